using DollRunner.Engine.Diagnostics;
using DollRunner.Engine.Hosting;
using DollRunner.Engine.Scenes;
using DollRunner.Engine.Storage;
using DollRunner.Game;
using DollRunner.Game.Platform;
using DollRunner.Game.Content;
using DollRunner.Game.Flow;
using DollRunner.Game.Monetisation;

namespace DollRunner.Game.Tests;

/// <summary>A fresh engine, a temporary data folder and the game configured on the shipped assets.
/// Dispose removes the folder.</summary>
public sealed class GameFixture : IDisposable
{
    public HeadlessHost Host { get; }
    /// <summary>The network the connectivity probe sees (offline at first).</summary>
    public ScriptedNetwork Network { get; set; }
    public string DataDir { get; }
    public static string AssetsDir => Path.Combine(AppContext.BaseDirectory, "assets");

    /// <param name="calendarSeenToday">Stamp the monthly calendar as opened just now, so it does not open by
    /// itself over the menu of a level past the first (tests of the calendar turn this off).</param>
    /// <param name="screenWidth">The screen's size in pixels (an upright 540×960 by default).</param>
    public GameFixture(bool configure = true, int? level = null, int? levels = null, bool calendarSeenToday = true,
        int screenWidth = 540, int screenHeight = 960)
    {
        Log.Console = null;
        Host = new HeadlessHost(screenWidth, screenHeight);
        RemoteConfigConditions.ResetToDefaults();
        MediationSdk.Reset();
        // Tests never reach the real network: the device starts offline unless a test scripts it otherwise.
        Network = ScriptedNetwork.Offline();
        Reachability.Probe = Network;
        DataDir = Path.Combine(Path.GetTempPath(), "dollrunner-tests", Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(DataDir);
        DollRunner.Engine.Platform.Application.SetDataPath(DataDir);
        if (calendarSeenToday) StoredSettings.SetInt(QRVG.QRVGModule.LastClaimTimeKey, (int)QRVG.QRVGClock.UnixSeconds);
        if (configure) GameApp.Configure(new GameOptions { AssetsDir = AssetsDir, DataDir = DataDir, Level = level, Levels = levels, Headless = true });
    }

    public GameContent Content => GameApp.Content!;
    public GameManager GM => GameManager.Instance!;

    /// <summary>Boot and step until a runner level is on screen.</summary>
    public GameManager BootToFirstLevel()
    {
        SceneManager.LoadSceneImmediate(GameApp.FirstScene);
        Assert.True(Host.StepUntil(() => GameManager.Instance?.m_LevelSettings != null, 120), "no level was loaded after boot");
        Host.Step(2);
        return GM;
    }

    /// <summary>Load a scene by name right now and run its first frames.</summary>
    public GameManager Load(string scene, int frames = 2)
    {
        SceneManager.LoadSceneImmediate(scene);
        Host.Step(frames);
        return GM;
    }

    public string PathOf(string file) => Path.Combine(DataDir, file);

    public void Dispose()
    {
        try { Directory.Delete(DataDir, recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }
}
