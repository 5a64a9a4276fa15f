using DollRunner.Engine.Core;

namespace DollRunner.Game.Islands;

/// <summary>The island scene's manager. This is the surface the swipe camera reads (the islands by index, the page
/// count, the island on screen and the gap between islands); setting the islands up, unlocking and the screens come
/// with the islands.</summary>
public class IslandManager : Behaviour
{
    public static IslandManager? Instance { get; protected set; }

    public List<IslandController?> m_OrderedIslands = new();
    public int m_TotalIslands = 6;
    public int m_CurrentIslandIndex;
    public float m_IslandGap = 30f;

    protected override void Awake() => Instance = this;

    protected override void OnDestroy()
    {
        if (Instance == this) Instance = null;
    }
}

/// <summary>One island of the island scene. Its upgrades come with the islands.</summary>
public class IslandController : Behaviour
{
}
