using DollRunner.Engine.Core;
using DollRunner.Engine.Rendering;
using DollRunner.Engine.Scenes;
using DollRunner.Game.Flow;
using DollRunner.Game.Market;
using DollRunner.Game.Islands;
using DollRunner.Game.Monetisation;
using DollRunner.Game.Runner;
using DollRunner.Game.Ui;

namespace DollRunner.Game.Content;

/// <summary>Registers the game's scenes by name and builds them from the content: "Boot", one scene per catalogue
/// level (and per premium upgrade level), "Island" and "Market".</summary>
public static class GameScenes
{
    public const string Boot = "Boot";

    public static void RegisterAll(GameContent content)
    {
        SceneManager.Register(Boot, () => BuildBoot(content));
        foreach (var settings in content.LevelSettingsByName.Values)
        {
            var s = settings;
            SceneManager.Register(s.m_LevelName, () => LevelSceneBuilder.Build(s, content.DescriptionOf(s), content));
        }
        SceneManager.Register(content.SceneDataBase.m_IslandSceneName, () => BuildIsland(content));
        SceneManager.Register(content.SceneDataBase.m_ShopSceneName, () => BuildMarket(content));
    }

    /// <summary>The scene's controller object with the shared authored objects, built before anything else.</summary>
    public static GameManager AddController(GameContent content, LevelSettings? settings)
    {
        var gm = SceneKit.AddController(content.SceneDataBase, content.Parameters, content.TextureData, content.MaterialData, settings);
        // The market items are loaded in every scene, so the chosen look reaches the levels.
        gm.SceneObject.AddComponent<MarketManager>();
        return gm;
    }

    static void BuildBoot(GameContent content)
    {
        // Creation order matters: the controller wakes first, so it exists when the boot component is enabled.
        AddController(content, null);
        CloudCurtainBuilder.Build(content.SceneDataBase);
        var sky = Color.FromHex("#ffc4e1");
        SceneKit.AddCamera("Main Camera", new Vector3(0f, 1f, -10f), Vector3.Zero, sky);
        MenuBuilder.BuildBoot(content);
        var main = new SceneObject("Main").AddComponent<MainScene>();
        main.m_SetLevel = content.Boot.SetLevel;
        main.m_SetCoin = content.Boot.SetCoin;
        main.m_IsSetLevel = content.Boot.IsSetLevel;
        if (GameApp.Options.Level is int forced)
        {
            // --level N forces the player's level at boot, as the tester's level jump does: the islands a player
            // has unlocked by then are unlocked.
            main.m_IsSetLevel = true;
            main.m_SetLevel = Math.Max(1, forced);
            main.KeepCurrency = !content.Boot.IsSetLevel;
            main.JumpAsDebug = true;
        }
    }

    /// <summary>The island scene: the controller first, then the islands with their screens (and the island bot).</summary>
    static void BuildIsland(GameContent content)
    {
        AddController(content, null);
        var islands = IslandSceneBuilder.Build(content.Islands, content.SceneDataBase, GameApp.Options.Autoplay != AutoplayMode.Off);
        // The player's dolls take the skin and face base chosen in the market, as the runner's doll does (their friends
        // keep their own). Each doll carries its skin check, so it runs whenever the doll is shown, after it has put on
        // the outfit saved for its level.
        foreach (var island in islands.m_Islands)
            foreach (var doll in island.m_DollsToPlace)
                DollSkinBuilder.Attach(doll.SceneObject, content.Market, wholeLook: false).Transform.SetParent(doll.Transform, false);
    }

    /// <summary>The market scene: the controller first, then the market (and its bot) and the floating messages.</summary>
    static void BuildMarket(GameContent content)
    {
        AddController(content, null);
        MarketSceneBuilder.Build(content.Market, GameRun.Options.Autoplay != AutoplayMode.Off);
        MenuBuilder.BuildGameLog();
    }
}
