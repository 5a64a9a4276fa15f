using DollRunner.Engine.Scenes;

namespace DollRunner.Game.Flow;

/// <summary>The level catalogue: islands in order, each with its levels in play order. Flattening the groups
/// gives the ordered level list whose 1-based positions are the catalogue positions used everywhere.
/// One object for the whole game, shared by every scene.</summary>
public sealed class SceneDataBase
{
    /// <summary>One island and its levels in play order.</summary>
    public sealed class IslandGroup
    {
        public IslandSettings island;
        public List<LevelSettings> levels;

        public IslandGroup(IslandSettings island, List<LevelSettings> levels)
        {
            this.island = island;
            this.levels = levels;
        }

        public IslandGroup Copy() => new(island, new List<LevelSettings>(levels));
    }

    /// <summary>The ordering in force.</summary>
    public List<IslandGroup> m_OrderUsed = new();
    public string m_IslandSceneName = "Island";
    public string m_ShopSceneName = "Market";
    public List<IslandGroup> m_ScenesOrder = new();
    public List<IslandGroup> m_AlternativeScenesOrder = new();

    /// <summary>Runs when the catalogue is loaded: the default ordering is in force, scene names are settled.</summary>
    public void OnLoaded()
    {
        m_OrderUsed = CopyOf(m_ScenesOrder);
        foreach (var group in m_ScenesOrder.Concat(m_AlternativeScenesOrder))
            foreach (var level in group.levels) level.OnLoaded();
    }

    static List<IslandGroup> CopyOf(List<IslandGroup> groups) => groups.Select(g => g.Copy()).ToList();

    public List<LevelSettings> GetLevelsOrderedList()
    {
        var list = new List<LevelSettings>();
        foreach (var group in m_OrderUsed) list.AddRange(group.levels);
        return list;
    }

    public List<IslandSettings> GetIslandOrderedList()
    {
        var list = new List<IslandSettings>(m_OrderUsed.Count);
        foreach (var group in m_OrderUsed) list.Add(group.island);
        return list;
    }

    /// <summary>0-based index in the ordered list, -1 when the settings are not in it.</summary>
    public int GetLevelIndexByLevelSettings(LevelSettings? _LevelSettings)
    {
        if (_LevelSettings == null) return -1;
        var list = GetLevelsOrderedList();
        for (int i = 0; i < list.Count; i++) if (ReferenceEquals(list[i], _LevelSettings)) return i;
        return -1;
    }

    /// <summary>0-based island of a catalogue position; a position past the end belongs to the last island,
    /// a position of 0 or less gives -1.</summary>
    public int GetIslandIndexByLevel(int _LoadLevel)
    {
        int total = 0;
        for (int i = 0; i < m_OrderUsed.Count; i++)
        {
            if (_LoadLevel - 1 < total) return i - 1;
            total += m_OrderUsed[i].levels.Count;
        }
        return m_OrderUsed.Count - 1;
    }

    /// <summary>Whether the position is the last level of its island.</summary>
    public bool LastLevelCheck(int _LoadLevel)
    {
        int island = GetIslandIndexByLevel(_LoadLevel);
        var list = GetLevelsOrderedList();
        if (island < 0 || _LoadLevel < 1 || _LoadLevel > list.Count) return false;
        var levels = m_OrderUsed[island].levels;
        return levels.Count > 0 && ReferenceEquals(list[_LoadLevel - 1], levels[^1]);
    }

    /// <summary>0-based indices of the levels presented as premium boxes in the chosen ordering's flag.</summary>
    public List<int> GetVIPIndexList(bool _IsAlternative)
    {
        var result = new List<int>();
        var list = GetLevelsOrderedList();
        for (int i = 0; i < list.Count; i++)
            if (_IsAlternative ? list[i].m_IsFakeVIPAlternative : list[i].m_IsFakeVIP) result.Add(i);
        return result;
    }

    public void OverrideScenesWithAlternative() => m_OrderUsed = CopyOf(m_AlternativeScenesOrder);

    /// <summary>Begin loading the level at a catalogue position in the background; it replaces the current scene when done.</summary>
    public SceneLoadOperation StartAsyncLevel(int _LoadLevelNumber)
        => SceneManager.LoadSceneAsync(LevelAt(_LoadLevelNumber).m_LevelName);

    /// <summary>Load the scene named like the level's settings object (not its scene name) at the end of this frame.</summary>
    public void StartLevel(int _LoadLevelNumber) => SceneManager.LoadScene(LevelAt(_LoadLevelNumber).Name);

    public void StartDollUpgradeLevel(LevelSettings _LevelSettings) => SceneManager.LoadScene(_LevelSettings.m_LevelName);
    public void StartLevelUpgradeLevel(LevelSettings _LevelSettings) => SceneManager.LoadScene(_LevelSettings.m_LevelName);
    public void StartIslandScene() => SceneManager.LoadScene(m_IslandSceneName);
    public void StartShopScene() => SceneManager.LoadScene(m_ShopSceneName);

    LevelSettings LevelAt(int position)
    {
        var list = GetLevelsOrderedList();
        if (position < 1 || position > list.Count)
            throw new ArgumentOutOfRangeException(nameof(position), position, $"catalogue positions run from 1 to {list.Count}");
        return list[position - 1];
    }
}
