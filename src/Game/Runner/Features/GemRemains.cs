using DollRunner.Engine.Core;
using DollRunner.Engine.Tweening;

namespace DollRunner.Game.Runner;

/// <summary>A pile of gems left where a pick-up was when a fever started: its gems spring out to their spots and
/// are magnetic straight away.</summary>
public class GemRemains : Behaviour
{
    public List<Transform> m_GemTargets = new();
    public List<GemMagnet> m_Gems = new();
    public float m_DistributeTime = 0.5f;

    public virtual void SetGems()
    {
        int n = Math.Min(m_GemTargets.Count, m_Gems.Count);
        for (int i = 0; i < n; i++)
        {
            var gem = m_Gems[i];
            var target = m_GemTargets[i];
            if (gem == null || target == null) continue;
            gem.ResetGem(Transform);
            gem.Transform.TweenMove(target.Position, m_DistributeTime).SetEase(Ease.OutExpo);
            gem.ActivateGemMagnet();
        }
    }
}
