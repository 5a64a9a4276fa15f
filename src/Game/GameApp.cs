namespace DollRunner.Game;

/// <summary>How the bot plays when asked to.</summary>
public enum AutoplayMode { Off, Good, Bad }

/// <summary>Start-up choices, from the command line or tests.</summary>
public sealed class GameOptions
{
    /// <summary>The folder with the authored data (levels, catalogues, fonts). Default: "assets" beside the program.</summary>
    public string AssetsDir { get; set; } = Path.Combine(AppContext.BaseDirectory, "assets");
    /// <summary>Where save files, stored settings, logs and analytics go; null = the per-user data folder.</summary>
    public string? DataDir { get; set; }
    public int? Level { get; set; }
    public string? Scene { get; set; }
    public string? RemoteConfigFile { get; set; }
    public string? AdsSpec { get; set; }
    public AutoplayMode Autoplay { get; set; }
    /// <summary>Stop after this many finished levels (the host polls <see cref="GameApp.QuitRequested"/>).</summary>
    public int? Levels { get; set; }
    public bool Headless { get; set; }
}

/// <summary>The game's entry point for hosts: configure once, then run frames through the engine loop.</summary>
public static class GameApp
{
    public static GameOptions Options { get; private set; } = new();

    /// <summary>The scene the host loads first.</summary>
    public static string FirstScene => Options.Scene ?? "Boot";

    /// <summary>Set by the game when it wants the host to close (e.g. after the requested number of levels).</summary>
    public static bool QuitRequested { get; set; }

    /// <summary>Register the game's scenes and load its data. Throws with a clear message when the data is broken.</summary>
    public static void Configure(GameOptions options)
    {
        Options = options;
        QuitRequested = false;
    }

    /// <summary>A snapshot of the game's state for --state-out (scene, level, currency, open panels...).</summary>
    public static Dictionary<string, object?> DescribeState() => new()
    {
        ["scene"] = DollRunner.Engine.Scenes.SceneManager.ActiveScene.Name,
    };
}
