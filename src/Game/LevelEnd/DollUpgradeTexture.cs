/*
 * Copies the upgrade level's toy box under this object, adapts its skin to the player's, and lets
 * a dedicated camera draw it for a single frame. Start does the setup and then hands over to a
 * routine that switches the camera on and off. Without an upgrade level or toy box nothing is
 * copied and the camera stays off.
 */
using System.Collections;
using DollRunner.Engine.Core;
using DollRunner.Engine.Rendering;
using DollRunner.Engine.Routines;
using DollRunner.Game.Flow;

namespace DollRunner.Game.LevelEnd;

/// <summary>The picture of the premium doll upgrade on levels that offer one: the upgrade level's target doll is drawn
/// once into its render target.</summary>
public class DollUpgradeTexture : Behaviour
{
    public Camera? m_CameraDollUpgrade;
    public int m_LayerFull = TargetToyTexture.LayerFull + 1;
    [DontCopy] SceneObject? m_Copy;

    protected override void Start()
    {
        if (m_CameraDollUpgrade != null) m_CameraDollUpgrade.Enabled = false;
        var upgrade = GameManager.Instance?.m_LevelSettings?.m_VIPDollUpgradeScene;
        if (upgrade?.m_ToyBox == null) return;
        var copy = m_Copy = TargetCopies.InertCopy(upgrade.m_ToyBox, Transform, Vector3.Zero);
        copy.Name = "DollUpgradeCopy";
        var doll = copy.GetComponentInChildren<Doll>(true);
        if (doll != null && TargetCopies.PlayerIsDarkSkinned())
            TargetCopies.ApplyDarkSkin(doll.SceneObject, GameManager.Instance?.SaveLoadManager?.m_TextureData);
        // The whole copy, inactive children included, moves to the layer one above the target
        // toy's.
        foreach (var t in copy.Transform.GetComponentsInChildren<Transform>(includeInactive: true)) t.SceneObject.Layer = m_LayerFull;
        StartRoutine(RenderOnce());
    }

    IEnumerator RenderOnce()
    {
        // The camera is enabled at the end of one frame and disabled at the end of the next, so it
        // is on for just one frame's rendering.
        yield return WaitForEndOfFrame.Instance;
        if (m_CameraDollUpgrade != null) m_CameraDollUpgrade.Enabled = true;
        yield return WaitForEndOfFrame.Instance;
        if (m_CameraDollUpgrade != null) m_CameraDollUpgrade.Enabled = false;
        TargetCopies.HoldPose(m_Copy);
    }
}
