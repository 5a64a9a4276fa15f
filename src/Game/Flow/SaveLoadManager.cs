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
        var first = new GameData();
        if (!SaveFiles.FileExists(f)) WriteGameData(first, f);
        return new GameData
        {
            level = SaveFiles.Load("level", f, first.level),
            coin = SaveFiles.Load("coin", f, first.coin),
            haptics = SaveFiles.Load("haptics", f, first.haptics),
            sounds = SaveFiles.Load("sounds", f, first.sounds),
            music = SaveFiles.Load("music", f, first.music),
            adsEnabled = SaveFiles.Load("adsEnabled", f, first.adsEnabled),
            darkAlternativeLevels = SaveFiles.Load("darkAlternativeLevels", f, new List<int>()) ?? new List<int>(),
            updateLevels = SaveFiles.Load("updateLevels", f, new List<int>()) ?? new List<int>(),
            isDarkSkin = SaveFiles.Load("isDarkSkin", f, first.isDarkSkin),
            attemptNumber = SaveFiles.Load("attemptNumber", f, first.attemptNumber),
            promptEnabled = SaveFiles.Load("promptEnabled", f, first.promptEnabled),
            lastAppOpenResumeInterstitialTime = SaveFiles.Load("lastAppOpenResumeInterstitialTime", f, first.lastAppOpenResumeInterstitialTime),
            lastAppOpenColdInterstitialTime = SaveFiles.Load("lastAppOpenColdInterstitialTime", f, first.lastAppOpenColdInterstitialTime),
            alternativeInterstitial = SaveFiles.Load("alternativeInterstitial", f, first.alternativeInterstitial),
            customizeDoll = SaveFiles.Load("customizeDoll", f, first.customizeDoll),
            customizeEmoji = SaveFiles.Load("customizeEmoji", f, first.customizeEmoji),
            customizeKid = SaveFiles.Load("customizeKid", f, first.customizeKid),
            houseUpgradeComplete = SaveFiles.Load("houseUpgradeComplete", f, first.houseUpgradeComplete),
            beachUpgradeComplete = SaveFiles.Load("beachUpgradeComplete", f, first.beachUpgradeComplete),
            weddingUpgradeComplete = SaveFiles.Load("weddingUpgradeComplete", f, first.weddingUpgradeComplete),
        };
    }

    public void SaveGameData(GameData data) => WriteGameData(data, GameDataFile);

    /// <summary>All 20 keys: "coin", "level", then the rest in declaration order.</summary>
    static void WriteGameData(GameData d, string f)
    {
        using var batch = SaveFiles.Batch(); // one write of the file for all twenty keys
        SaveFiles.Save("coin", d.coin, f);
        SaveFiles.Save("level", d.level, f);
        SaveFiles.Save("haptics", d.haptics, f);
        SaveFiles.Save("sounds", d.sounds, f);
        SaveFiles.Save("music", d.music, f);
        SaveFiles.Save("adsEnabled", d.adsEnabled, f);
        SaveFiles.Save("darkAlternativeLevels", d.darkAlternativeLevels ?? new List<int>(), f);
        SaveFiles.Save("updateLevels", d.updateLevels ?? new List<int>(), f);
        SaveFiles.Save("isDarkSkin", d.isDarkSkin, f);
        SaveFiles.Save("attemptNumber", d.attemptNumber, f);
        SaveFiles.Save("promptEnabled", d.promptEnabled, f);
        SaveFiles.Save("lastAppOpenResumeInterstitialTime", d.lastAppOpenResumeInterstitialTime, f);
        SaveFiles.Save("lastAppOpenColdInterstitialTime", d.lastAppOpenColdInterstitialTime, f);
        SaveFiles.Save("alternativeInterstitial", d.alternativeInterstitial, f);
        SaveFiles.Save("customizeDoll", d.customizeDoll, f);
        SaveFiles.Save("customizeEmoji", d.customizeEmoji, f);
        SaveFiles.Save("customizeKid", d.customizeKid, f);
        SaveFiles.Save("houseUpgradeComplete", d.houseUpgradeComplete, f);
        SaveFiles.Save("beachUpgradeComplete", d.beachUpgradeComplete, f);
        SaveFiles.Save("weddingUpgradeComplete", d.weddingUpgradeComplete, f);
    }

    // ---- LevelData ----

    /// <summary>The doll retained at a catalogue position. No file: an empty record (pastes nothing, similarity 0), nothing written.</summary>
    public LevelData LoadLevelData(int position)
    {
        string f = LevelDataFile(position);
        if (!SaveFiles.FileExists(f)) return new LevelData();
        return new LevelData
        {
            isConnectedInitial = SaveFiles.Load("isConnectedInitial", f, true),
            namesOfParts = SaveFiles.Load("retainedRirizoName", f, new List<string>()) ?? new List<string>(),
            colorsOfParts = SaveFiles.Load("retainedColor", f, new List<Color>()) ?? new List<Color>(),
            texturesOfParts = SaveFiles.Load("retainedRirizoTexture", f, new List<int>()) ?? new List<int>(),
            materialsOfParts = SaveFiles.Load("retainedRirizoMaterial", f, new List<int>()) ?? new List<int>(),
            retainedSimilarity = SaveFiles.Load("retainedSimilarity", f, 1f),
        };
    }

    /// <summary>Nothing happens in a scene without a character.</summary>
    public void SaveLevelData(int position, LevelData data)
    {
        if (GameManager.Instance == null || !GameManager.Instance.Player.IsAlive()) return;
        string f = LevelDataFile(position);
        using var batch = SaveFiles.Batch();
        SaveFiles.Save("isConnectedInitial", data.isConnectedInitial, f);
        SaveFiles.Save("retainedSimilarity", data.retainedSimilarity, f);
        if (data.namesOfParts != null) SaveFiles.Save("retainedRirizoName", data.namesOfParts, f);
        if (data.colorsOfParts != null) SaveFiles.Save("retainedColor", data.colorsOfParts, f);
        if (data.texturesOfParts != null) SaveFiles.Save("retainedRirizoTexture", data.texturesOfParts, f);
        if (data.materialsOfParts != null) SaveFiles.Save("retainedRirizoMaterial", data.materialsOfParts, f);
    }

    // ---- Islands ----

    public IslandsManagerData LoadIslandsManagerData()
    {
        const string f = IslandManagerFile;
        if (!SaveFiles.FileExists(f)) SaveFiles.Save("unlockedIslandsIndex", new List<int>(), f);
        return new IslandsManagerData
        {
            unlockedIslands = SaveFiles.Load("unlockedIslandsIndex", f, new List<int>()) ?? new List<int>(),
            cheapestUpgrade = SaveFiles.Load("cheapestUpgrade", f, 5000),
        };
    }

    public void SaveIslandManagerData(IslandsManagerData data)
    {
        const string f = IslandManagerFile;
        using var batch = SaveFiles.Batch();
        if (data.unlockedIslands != null) SaveFiles.Save("unlockedIslandsIndex", data.unlockedIslands, f);
        if (data.cheapestUpgrade != 0) SaveFiles.Save("cheapestUpgrade", data.cheapestUpgrade, f);
    }

    public IslandData LoadIslandData(string title)
    {
        string f = IslandDataFile(title);
        if (!SaveFiles.FileExists(f))
        {
            using var batch = SaveFiles.Batch();
            SaveFiles.Save("islandName", " ", f);
            SaveFiles.Save("claimedUpgradeIDs", new List<int>(), f);
        }
        return new IslandData
        {
            islandName = SaveFiles.KeyExists("islandName", f) ? SaveFiles.Load("islandName", f, "empty") ?? "empty" : "empty",
            claimedUpgradeIDs = SaveFiles.Load("claimedUpgradeIDs", f, new List<int>()) ?? new List<int>(),
        };
    }

    /// <summary>Written to the file named after the record's island name.</summary>
    public void SaveIslandData(IslandData data)
    {
        string f = IslandDataFile(data.islandName);
        using var batch = SaveFiles.Batch();
        SaveFiles.Save("islandName", data.islandName, f);
        if (data.claimedUpgradeIDs != null) SaveFiles.Save("claimedUpgradeIDs", data.claimedUpgradeIDs, f);
    }

    // ---- Market ----

    public MarketData LoadMarketData()
    {
        const string f = MarketDataFile;
        if (!SaveFiles.FileExists(f)) SaveMarketData(new MarketData());
        return new MarketData
        {
            currentSelectionFace = SaveFiles.Load("currentSelectionFace", f, 0),
            currentSelectionDress = SaveFiles.Load("currentSelectionDress", f, 0),
            currentSelectionShoe = SaveFiles.Load("currentSelectionShoe", f, 0),
            currentSelectionBox = SaveFiles.Load("currentSelectionBox", f, 0),
            currentSelectionEmoji = SaveFiles.Load("currentSelectionEmoji", f, 0),
            currentSelectionKid = SaveFiles.Load("currentSelectionKid", f, 0),
            claimedFaceIDs = SaveFiles.Load("claimedFaceIDs", f, new List<int> { 0 }),
            claimedDressIDs = SaveFiles.Load("claimedDressIDs", f, new List<int> { 0 }),
            claimedShoeIDs = SaveFiles.Load("claimedShoeIDs", f, new List<int> { 0 }),
            claimedBoxIDs = SaveFiles.Load("claimedBoxIDs", f, new List<int> { 0 }),
            claimedEmojiIDs = SaveFiles.Load("claimedEmojiIDs", f, new List<int> { 0 }),
            claimedKidIDs = SaveFiles.Load("claimedKidIDs", f, new List<int> { 0 }),
        };
    }

    public void SaveMarketData(MarketData d)
    {
        const string f = MarketDataFile;
        using var batch = SaveFiles.Batch();
        SaveFiles.Save("currentSelectionFace", d.currentSelectionFace, f);
        SaveFiles.Save("currentSelectionDress", d.currentSelectionDress, f);
        SaveFiles.Save("currentSelectionShoe", d.currentSelectionShoe, f);
        SaveFiles.Save("currentSelectionBox", d.currentSelectionBox, f);
        SaveFiles.Save("currentSelectionEmoji", d.currentSelectionEmoji, f);
        SaveFiles.Save("currentSelectionKid", d.currentSelectionKid, f);
        if (d.claimedFaceIDs != null) SaveFiles.Save("claimedFaceIDs", d.claimedFaceIDs, f);
        if (d.claimedDressIDs != null) SaveFiles.Save("claimedDressIDs", d.claimedDressIDs, f);
        if (d.claimedShoeIDs != null) SaveFiles.Save("claimedShoeIDs", d.claimedShoeIDs, f);
        if (d.claimedBoxIDs != null) SaveFiles.Save("claimedBoxIDs", d.claimedBoxIDs, f);
        if (d.claimedEmojiIDs != null) SaveFiles.Save("claimedEmojiIDs", d.claimedEmojiIDs, f);
        if (d.claimedKidIDs != null) SaveFiles.Save("claimedKidIDs", d.claimedKidIDs, f);
    }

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
        string root = Application.DataPath;
        if (!Directory.Exists(root)) return;
        foreach (var dir in Directory.GetDirectories(root))
        {
            try { Directory.Delete(dir, recursive: true); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { Log.Warning($"could not delete {dir}: {e.Message}"); }
        }
        foreach (var file in Directory.GetFiles(root))
        {
            try { File.Delete(file); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { Log.Warning($"could not delete {file}: {e.Message}"); }
        }
    }
}
