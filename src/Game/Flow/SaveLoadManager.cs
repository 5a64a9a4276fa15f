using DollRunner.Engine.Core;
using DollRunner.Engine.Diagnostics;
using DollRunner.Engine.Platform;
using DollRunner.Engine.Rendering;
using DollRunner.Engine.Storage;
using DollRunner.Game.Runner;

namespace DollRunner.Game.Flow;

/// <summary>Reads and writes the save files, one per record kind, and keeps the doll a player built in a doll level.
/// Holds no progress: every call opens, reads or writes and closes. Loads create what is missing with first-run
/// values; a damaged file is moved aside by the save-file library and then reads as missing.</summary>
public sealed class SaveLoadManager : Behaviour
{
    public const string GameDataFile = "GameData.es3";
    public const string IslandManagerFile = "IslandManager.es3";
    public const string MarketDataFile = "MarketData.es3";

    public static string LevelDataFile(int position) => $"Levels/Level{position}.es3";
    public static string IslandDataFile(string title) => $"Islands/Island_{title}.es3";

    public RirizoCar? m_RirizoCar;
    public TextureData? m_TextureData;
    public MaterialData? m_MaterialData;

    protected override void OnEnable()
    {
        m_RirizoCar = FindObjectOfType<RirizoCar>(includeInactive: true);
        if (!SaveFiles.FileExists(IslandManagerFile)) SaveIslandManagerData(new IslandsManagerData { unlockedIslands = new List<int>() });
    }

    // ---- GameData ----

    public GameData LoadGameData()
    {
        const string f = GameDataFile;
        if (!SaveFiles.FileExists(f)) GameData.Table.Save(new GameData(), f);
        return GameData.Table.Load(f);
    }

    public void SaveGameData(GameData data) => GameData.Table.Save(data, GameDataFile);

    // ---- LevelData ----

    /// <summary>The doll retained at a catalogue position. No file: an empty record (pastes nothing, similarity 0), nothing written.</summary>
    public LevelData LoadLevelData(int position)
    {
        string f = LevelDataFile(position);
        if (!SaveFiles.FileExists(f)) return new LevelData();
        return LevelData.Table.Load(f);
    }

    /// <summary>Nothing happens in a scene without a character.</summary>
    public void SaveLevelData(int position, LevelData data)
    {
        if (GameManager.Instance == null || !GameManager.Instance.Player.IsAlive()) return;
        LevelData.Table.Save(data, LevelDataFile(position));
    }

    // ---- Islands ----

    public IslandsManagerData LoadIslandsManagerData()
    {
        const string f = IslandManagerFile;
        if (!SaveFiles.FileExists(f)) SaveIslandManagerData(new IslandsManagerData { unlockedIslands = new List<int>() });
        return IslandsManagerData.Table.Load(f);
    }

    public void SaveIslandManagerData(IslandsManagerData data) => IslandsManagerData.Table.Save(data, IslandManagerFile);

    public IslandData LoadIslandData(string title)
    {
        string f = IslandDataFile(title);
        if (!SaveFiles.FileExists(f)) IslandData.Table.Save(new IslandData { islandName = " ", claimedUpgradeIDs = new List<int>() }, f);
        return IslandData.Table.Load(f);
    }

    /// <summary>Written to the file named after the record's island name.</summary>
    public void SaveIslandData(IslandData data) => IslandData.Table.Save(data, IslandDataFile(data.islandName));

    // ---- Market ----

    public MarketData LoadMarketData()
    {
        const string f = MarketDataFile;
        if (!SaveFiles.FileExists(f)) SaveMarketData(new MarketData());
        return MarketData.Table.Load(f);
    }

    public void SaveMarketData(MarketData d) => MarketData.Table.Save(d, MarketDataFile);

    // ---- The retained doll ----

    /// <summary>Record every active clothing part of the doll: its name, colour, texture and material positions.</summary>
    public LevelData ItemsCopyFromDoll(SceneObject? doll)
    {
        var data = new LevelData();
        if (doll == null) return data;
        data.namesOfParts = new List<string>();
        data.texturesOfParts = new List<int>();
        data.colorsOfParts = new List<Color>();
        data.materialsOfParts = new List<int>();
        foreach (var part in doll.GetComponentsInChildren<ClothesController>())
        {
            data.namesOfParts.Add(part.Name);
            data.texturesOfParts.Add(FindSameTextureIndex(part.m_Texture));
            data.colorsOfParts.Add(Quantise(part.m_Color));
            data.materialsOfParts.Add(FindSameMaterialIndex(part.m_Material));
        }
        return data;
    }

    /// <summary>Show the stored parts with their stored looks and hide every other part. An empty name list changes nothing.</summary>
    public void ItemsPasteToDoll(LevelData data, SceneObject? doll)
    {
        if (doll == null || data.namesOfParts == null) return;
        var names = data.namesOfParts;
        if (names.Count == 0) return;
        // Walking the stored names, every name before the part's own would hide it and its own name shows it:
        // so a stored part ends shown with its stored looks and any other part ends hidden.
        foreach (var part in doll.GetComponentsInChildren<ClothesController>(includeInactive: true))
        {
            int i = names.IndexOf(part.Name);
            if (i < 0)
            {
                part.SceneObject.SetActive(false);
                continue;
            }
            part.SceneObject.SetActive(true);
            part.ColorTextureChange(At(data.colorsOfParts, i, Color.White), TextureAt(At(data.texturesOfParts, i, 0)), MaterialAt(At(data.materialsOfParts, i, 0)));
        }
    }

    /// <summary>Position of the texture in the table, from 1 up; 0 (the fallback) when absent or not found.</summary>
    public int FindSameTextureIndex(Texture? texture)
    {
        if (texture == null || m_TextureData == null) return 0;
        var table = m_TextureData.m_ItemTexturesSave;
        for (int i = 1; i < table.Count; i++) if (ReferenceEquals(table[i], texture)) return i;
        return 0;
    }

    /// <summary>Position of the first table material (from 1 up) that uses the same shader; 0 when none does.</summary>
    public int FindSameMaterialIndex(Material? material)
    {
        if (material == null || m_MaterialData == null) return 0;
        var table = m_MaterialData.m_ItemMaterialsSave;
        for (int i = 1; i < table.Count; i++)
            if (table[i] != null && table[i].ShaderName == material.ShaderName) return i;
        return 0;
    }

    // A stored index outside its table (a table shortened since) falls back to entry 0 rather than failing.
    Texture? TextureAt(int index)
    {
        var table = m_TextureData?.m_ItemTexturesSave;
        if (table == null || table.Count == 0) return null;
        return index >= 0 && index < table.Count ? table[index] : table[0];
    }

    Material? MaterialAt(int index)
    {
        var table = m_MaterialData?.m_ItemMaterialsSave;
        if (table == null || table.Count == 0) return null;
        return index >= 0 && index < table.Count ? table[index] : table[0];
    }

    static T At<T>(List<T>? list, int i, T fallback) => list != null && i < list.Count ? list[i] : fallback;

    /// <summary>Colours are kept as four bytes.</summary>
    static Color Quantise(Color c)
    {
        var (r, g, b, a) = c.ToBytes();
        return Color.FromBytes(r, g, b, a);
    }

    // ---- Clearing ----

    /// <summary>Delete every folder (with its contents) and then every file directly inside the app's data folder.</summary>
    public void ClearData()
    {
        // The save library and the stored settings keep what they read in memory: empty those first, or the
        // next write would put the deleted values back.
        SaveFiles.DeleteAll();
        StoredSettings.DeleteAll();
        string root = Application.DataPath;
        if (!Directory.Exists(root)) return;
        foreach (var dir in Directory.GetDirectories(root))
        {
            try { Directory.Delete(dir, recursive: true); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { Log.Warning($"could not delete {dir}: {FileProblems.Describe(e)}"); }
        }
        foreach (var file in Directory.GetFiles(root))
        {
            try { File.Delete(file); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { Log.Warning($"could not delete {file}: {FileProblems.Describe(e)}"); }
        }
    }
}
