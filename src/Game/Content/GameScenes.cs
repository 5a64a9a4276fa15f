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
            // --level N forces the player's level at boot, as the authored override does.
            main.m_IsSetLevel = true;
            main.m_SetLevel = Math.Max(1, forced);
            main.KeepCurrency = !content.Boot.IsSetLevel;
        }
    }

    /// <summary>The island scene: the controller first, then the islands with their screens (and the island bot).</summary>
    static void BuildIsland(GameContent content)
    {
        AddController(content, null);
        IslandSceneBuilder.Build(content.Islands, content.SceneDataBase, GameApp.Options.Autoplay != AutoplayMode.Off);
    }

    /// <summary>The market scene: the controller first, then the market (and its bot) and the floating messages.</summary>
    static void BuildMarket(GameContent content)
    {
        AddController(content, null);
        MarketSceneBuilder.Build(content.Market, GameRun.Options.Autoplay != AutoplayMode.Off);
        MenuBuilder.BuildGameLog();
    }

    public enum HubKind { Island, Market }

    static void BuildHub(GameContent content, HubKind kind)
    {
        AddController(content, null);
        var sky = Color.FromHex(kind == HubKind.Island ? "#9fe3ff" : "#ffd6f0");
        SceneKit.AddLight(sky);
        SceneKit.AddCamera("Main Camera", new Vector3(0f, 6f, -12f), new Vector3(22f, 0f, 0f), sky, 50f);
        var ground = Color.FromHex(kind == HubKind.Island ? "#ffe3a3" : "#f7b6d8");
        GameLayers.Register();
        GameLayers.MakeGround(Art.Shape("Ground", null, Mesh.Cylinder(24), ground, new Vector3(0f, -0.5f, 0f), new Vector3(14f, 1f, 14f)));
        if (kind == HubKind.Island)
        {
            Art.Shape("Sea", null, Mesh.Plane(), Color.FromHex("#4cc3f0"), new Vector3(0f, -0.6f, 0f), new Vector3(120f, 1f, 120f));
            Art.Shape("House", null, Mesh.Box(), Color.FromHex("#ff9ec8"), new Vector3(0f, 1.2f, 2f), new Vector3(3f, 2.4f, 2.5f));
            Art.Shape("Roof", null, Mesh.Cone(4), Color.FromHex("#e8467c"), new Vector3(0f, 3.1f, 2f), new Vector3(4.4f, 1.6f, 3.8f)).Transform.LocalEulerAngles = new Vector3(0f, 45f, 0f);
            Art.Shape("Door", null, Mesh.Box(), Color.FromHex("#b07a4f"), new Vector3(0f, 0.7f, 0.74f), new Vector3(0.8f, 1.4f, 0.05f));
            Art.Shape("Palm", null, Mesh.Cylinder(8), Color.FromHex("#b07a4f"), new Vector3(-4f, 1.5f, 1f), new Vector3(0.3f, 3f, 0.3f));
            Art.Shape("Palm_Top", null, Mesh.Sphere(10), Color.FromHex("#5bd18a"), new Vector3(-4f, 3.2f, 1f), new Vector3(2.2f, 0.9f, 2.2f));
        }
        else
        {
            Art.Shape("Counter", null, Mesh.Box(), Color.FromHex("#ffffff"), new Vector3(0f, 0.6f, 3f), new Vector3(6f, 1.2f, 1.2f));
            foreach (var x in new[] { -3.1f, 3.1f })
                Art.Shape("Post", null, Mesh.Cylinder(8), Color.White, new Vector3(x, 1.7f, 3.6f), new Vector3(0.16f, 1.7f, 0.16f));
            Art.Shape("Awning", null, Mesh.Box(), Color.FromHex("#ff7eb6"), new Vector3(0f, 3.4f, 3f), new Vector3(6.6f, 0.3f, 2f), Art.PatternTexture("Stripes", Color.FromHex("#ff7eb6")));
        }
        var dollAt = kind == HubKind.Island ? new Vector3(1.8f, 0f, -2.5f) : new Vector3(0f, 0f, 0f);
        DollBuilder.Build(null, dollAt, character: false).Transform.LocalEulerAngles = new Vector3(0f, 180f, 0f);
        MenuBuilder.BuildHub(content, kind);
    }
}
