using DollRunner.Engine.Core;
using DollRunner.Engine.Diagnostics;

namespace DollRunner.Game.Market;

/// <summary>The companion figure: the chosen kid is a copy of its template, standing at this object.</summary>
public class KidSkinManager : Behaviour
{
    public SceneObject? m_CurrentKid;
    /// <summary>Companion templates; position = kid identifier.</summary>
    public List<SceneObject> m_KidTemplates = new();
    public bool m_ForceKidPullAtStart;

    protected override void OnEnable()
    {
        if (m_ForceKidPullAtStart) SetNewKid(MarketManager.Instance?.m_CurrentSelectionKid ?? 0);
    }

    public void SetNewKid(int _KidIndex)
    {
        if (_KidIndex < 0 || _KidIndex >= m_KidTemplates.Count || !m_KidTemplates[_KidIndex].IsAlive())
        {
            Log.Warning($"KidSkinManager: no companion template for kid {_KidIndex}");
            return;
        }
        var kid = Instantiate(m_KidTemplates[_KidIndex], Transform.Position, Transform.Rotation, Transform);
        kid.SetActive(true);
        if (m_CurrentKid.IsAlive()) Destroy(m_CurrentKid);
        m_CurrentKid = kid;
    }
}
