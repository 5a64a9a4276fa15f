using DollRunner.Engine.Storage;
using DollRunner.Engine.Diagnostics;
using DollRunner.Engine.Core;
using DollRunner.Engine.Platform;
using DollRunner.Engine.Scenes;
using DollRunner.Game.Flow;
using DollRunner.Game.Monetisation;
using DollRunner.Game.Runner;
using DollRunner.Game.Ui;
using DollRunner.Engine.Timing;

namespace DollRunner.Game.Content;

/// <summary>The game's entry point for hosts: configure once, then run frames through the engine loop.</summary>
public static class GameApp
{
    public static GameOptions Options => GameRun.Options;

    /// <summary>The authored content in use.</summary>
    public static GameContent? Content { get; private set; }

    /// <summary>Levels won or finished since <see cref="Configure"/>.</summary>
    public static int FinishedLevels => GameRun.FinishedLevels;

    /// <summary>The scene the host loads first.</summary>
    public static string FirstScene => Options.Scene ?? GameScenes.Boot;

    /// <summary>Set by the game when it wants the host to close (e.g. after the requested number of levels).</summary>
    public static bool QuitRequested => GameRun.QuitRequested;

    /// <summary>Register the game's scenes and load its data. Throws <see cref="ContentException"/> with a message
    /// naming the file and the entry when the data is broken.</summary>
    /// <param name="content">The authored content when the host has read it already (the window reads it while it opens).</param>
    /// <summary>Make what the first scenes would otherwise stop to make (the sounds, the menu's icons, the tutorial's
    /// pictures) on worker threads, for a host to start while it opens its window. Each piece is made once, by
    /// whichever thread asks first.</summary>
    public static Task PrepareInBackground() => Task.WhenAll(
        Task.Run(AudioData.Prepare),
        Task.Run(MenuArt.Prepare),
        Task.Run(TutorialArt.Prepare));

    public static void Configure(GameOptions options, GameContent? content = null)
    {
        GameRun.Begin(options);
        if (options.DataDir != null) Application.SetDataPath(options.DataDir);
        if (options.LogToFile) OpenLog();
        SaveHealth.CheckFolder();
        Content = content ?? CatalogueLoader.Load(options.AssetsDir);
        GameContent.Current = Content;
        GameScenes.RegisterAll(Content);
        MonetisationStartup.Configure(options);
    }

    static void OpenLog()
    {
        try { Application.OpenLogFile(); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"no log file in {Application.DataPath}: {FileProblems.Describe(e)}");
        }
        Log.Info($"Doll Runner {Application.Version}, data folder {Application.DataPath}");
    }

    /// <summary>A snapshot of the game's state for --state-out (JSON-friendly values).</summary>
    public static Dictionary<string, object?> DescribeState()
    {
        var gm = GameManager.Instance;
        var alive = gm.IsAlive() ? gm : null;
        return new Dictionary<string, object?>
        {
            ["scene"] = SceneManager.ActiveScene.Name,
            ["level"] = alive?.m_Level,
            ["loadLevel"] = alive?.m_LoadLevel,
            ["coin"] = alive?.m_Coin,
            ["levelCoin"] = alive?.m_LevelCoin,
            ["gameState"] = alive?.m_GameState.ToString(),
            ["retainedSimilarity"] = alive?.m_RetainedSimilarity,
            ["haptics"] = alive?.m_Haptics,
            ["sounds"] = alive?.m_Sounds,
            ["music"] = alive?.m_Music,
            ["adsEnabled"] = alive?.m_AdsEnabled,
            ["finishedLevels"] = FinishedLevels,
            ["lastResult"] = GameRun.LastResult,
            ["lastSimilarity"] = GameRun.LastSimilarity,
            ["openPanels"] = OpenPanels(),
            ["timeScale"] = Time.TimeScale,
            ["tutorialsPlayed"] = TutorialManager.SequencesFinished,
        };
    }

    /// <summary>Names of the panels on screen now: every active panel that is not shrunk away
    /// (panels closed with the pop-out stay active at scale 0).</summary>
    static List<string> OpenPanels()
    {
        var list = new List<string>();
        foreach (var panel in SceneObject.FindObjectsOfType<ScreenPanel>())
            if (panel.IsShowing) list.Add(panel.Name);
        return list;
    }
}
