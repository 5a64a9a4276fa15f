/*
 * Switches its object off once, in Start, by the current level and two flags; nothing here
 * switches it on again.
 */
using DollRunner.Engine.Core;
using DollRunner.Game.Flow;
using DollRunner.Game.Monetisation;

namespace DollRunner.Game.Runner;

/// <summary>Hides an object from level 31 on, and on early levels by the level-order experiment.</summary>
public class ItemHide : Behaviour
{
    public bool m_HideInRCVersion1;
    public bool m_HideInRCVersion2;

    protected override void Start()
    {
        int level = GameManager.Instance?.m_Level ?? 1;
        if (ShouldHide(level, RemoteConfigConditions.initialLevelsTest, m_HideInRCVersion1, m_HideInRCVersion2)) SceneObject.SetActive(false);
    }

    public static bool ShouldHide(int level, bool initialLevelsTest, bool hideInVersion1, bool hideInVersion2)
    {
        // Level 31 hides whatever the flags say; level 30 still follows the flag that the
        // experiment picks.
        if (level > 30) return true;
        return initialLevelsTest ? hideInVersion2 : hideInVersion1;
    }
}
