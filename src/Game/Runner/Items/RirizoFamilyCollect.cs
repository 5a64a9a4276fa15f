/*
 * Moves collected figures by position alone, without reparenting them: Attach starts the run
 * animation and the scaling, and FixedUpdate pulls each live figure toward its slot's anchor until
 * packaging clears m_CanFollow.
 */
using DollRunner.Engine.Core;
using DollRunner.Game.LevelEnd;

namespace DollRunner.Game.Runner;

/// <summary>The family that runs behind the doll: each collected figure trails its own spot.</summary>
public class RirizoFamilyCollect : ToyCollector
{
    public bool m_CanFollow = true;
    public float m_LerpTime = 0.5f;

    protected override void OnEnable() => EndGameRoot.OnPackageSetup += EndGameSet_OnPackageSetup;
    protected override void OnDisable() => EndGameRoot.OnPackageSetup -= EndGameSet_OnPackageSetup;

    protected override void Release(ToyItem item) => item.ReleaseInPlace();

    protected override void Attach(ToyItem item, int slot)
    {
        item.SetAnimation("Run");
        item.Transform.Rotation = Quaternion.Identity;
        ScaleIn(item.Transform, 0.25f);
    }

    protected override void FixedUpdate()
    {
        if (!m_CanFollow) return;
        float k = Mathf.Clamp01(m_LerpTime);
        int n = Math.Min(m_ToyItems.Count, m_ItemPositions.Count);
        for (int i = 0; i < n; i++)
        {
            var item = m_ToyItems[i];
            var anchor = m_ItemPositions[i];
            if (!item.IsAlive() || anchor == null) continue;
            var t = item.Transform;
            // At 0.5 each step halves the remaining distance, so figures lag behind a moving
            // anchor.
            t.Position = Vector3.Lerp(t.Position, anchor.Position, k);
        }
    }

    /// <summary>
    /// Following has to stop here, or the next step would pull the figures off the places ToyBox
    /// gives them.
    /// </summary>
    public void EndGameSet_OnPackageSetup() => m_CanFollow = false;
}
