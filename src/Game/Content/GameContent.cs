using DollRunner.Game.Flow;
using DollRunner.Game.Market;
using DollRunner.Game.Islands;

namespace DollRunner.Game.Content;

/// <summary>The game's authored objects, loaded once at start-up and shared by every scene.</summary>
public sealed class GameContent
{
    /// <summary>What the running game uses; set by <see cref="GameApp.Configure"/> (or a test).</summary>
    public static GameContent? Current { get; set; }

    public string AssetsDir { get; }
    public SceneDataBase SceneDataBase { get; }
    public GameManagerParameters Parameters { get; }
    public BootDescription Boot { get; }
    public IReadOnlyDictionary<string, LevelDescription> Levels { get; }
    public IReadOnlyDictionary<string, LevelSettings> LevelSettingsByName { get; }
    /// <summary>Settings objects marking the island and market scenes (their controllers run without level settings).</summary>
    public LevelSettings IslandSceneSettings { get; }
    public LevelSettings MarketSceneSettings { get; }
    /// <summary>The index tables a retained doll refers to.</summary>
    public TextureData TextureData { get; }
    public MaterialData MaterialData { get; }
    /// <summary>What the market sells (assets/market/).</summary>
    public MarketCatalogue Market { get; init; } = new();
    /// <summary>The islands in catalogue order with their looks and upgrades.</summary>
    public IReadOnlyList<IslandPlan> Islands { get; init; } = Array.Empty<IslandPlan>();

    public GameContent(string assetsDir, SceneDataBase sceneDataBase, GameManagerParameters parameters, BootDescription boot,
        IReadOnlyDictionary<string, LevelDescription> levels, IReadOnlyDictionary<string, LevelSettings> settings,
        TextureData textureData, MaterialData materialData)
    {
        AssetsDir = assetsDir;
        SceneDataBase = sceneDataBase;
        Parameters = parameters;
        Boot = boot;
        Levels = levels;
        LevelSettingsByName = settings;
        IslandSceneSettings = new LevelSettings(sceneDataBase.m_IslandSceneName) { m_IsIsland = true };
        MarketSceneSettings = new LevelSettings(sceneDataBase.m_ShopSceneName) { m_IsMarket = true };
        IslandSceneSettings.OnLoaded();
        MarketSceneSettings.OnLoaded();
        TextureData = textureData;
        MaterialData = materialData;
    }

    /// <summary>The description of a level by its settings object.</summary>
    public LevelDescription DescriptionOf(LevelSettings settings) => Levels[settings.Name];
}
