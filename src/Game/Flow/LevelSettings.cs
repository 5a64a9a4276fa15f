using DollRunner.Engine.Core;
using DollRunner.Engine.UI;

namespace DollRunner.Game.Flow;

/// <summary>What kind of level a runner scene is and which scene name loads it. One per level scene and one
/// per premium upgrade scene; shared, read-only at run time except <see cref="m_LevelName"/> at load.</summary>
public sealed class LevelSettings
{
    /// <summary>How the end stage presents the result.</summary>
    public enum EndType { SingleDoll = 0, DollInSet = 1, ItemsInSet = 2 }

    /// <summary>How the character travels along the track.</summary>
    public enum TransportationType { OnFoot = 0, Car = 1, Surf = 2, JetSki = 3 }

    /// <summary>The settings object's own name; by default also the name of its scene.</summary>
    public string Name { get; }

    public bool m_IsIsland;
    public bool m_IsMarket;
    public bool m_ShowSetUnlockScreen = true;
    public bool m_IsDollLevel;
    /// <summary>The target toy box of the end stage (a template outside every scene).</summary>
    public SceneObject? m_ToyBox;
    public SceneObject? m_VIPToyBox;
    public string m_LevelName = "";
    public bool m_UseCustomName;
    public EndType m_EndType = EndType.DollInSet;
    public TransportationType m_TransportationType = TransportationType.OnFoot;
    public bool m_IsSurfing;
    public LevelSettings? m_VIPDollUpgradeScene;
    public LevelSettings? m_VIPLevelUpgradeScene;
    public bool m_IsGlitter = true;
    public Sprite? m_CompleteSetSprite;
    public Sprite? m_CompleteSetSpriteDark;
    public Sprite? m_CompleteSetSpriteUpdate;
    public Sprite? m_CompleteSetSpriteUpdateDark;
    public bool m_IsFakeVIP;
    public bool m_IsFakeVIPAlternative;
    public bool m_IsCustomDoll;
    public bool m_GoIslandAtEndOrder1;
    public bool m_GoIslandAtEndOrder2;

    public LevelSettings(string name)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        Name = name;
    }

    /// <summary>Runs when the catalogue is loaded: unless a custom name is kept, the scene name is the object's own name.</summary>
    public void OnLoaded()
    {
        if (!m_UseCustomName) m_LevelName = Name;
    }

    public override string ToString() => Name;
}
