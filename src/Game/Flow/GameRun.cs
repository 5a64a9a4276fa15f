namespace DollRunner.Game.Flow;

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
    /// <summary>The page the connectivity check asks for; null = the built-in public page.</summary>
    public string? ProbeAddress { get; set; }
    public AutoplayMode Autoplay { get; set; }
    /// <summary>Stop after this many finished levels (the host polls <see cref="GameRun.QuitRequested"/>).</summary>
    public int? Levels { get; set; }
    public bool Headless { get; set; }
    /// <summary>Write the log to game.log in the data folder, opened first thing so it holds the whole start-up.</summary>
    public bool LogToFile { get; set; }
}

/// <summary>This run of the game: its start-up options and how many levels it has finished.</summary>
public static class GameRun
{
    public static GameOptions Options { get; private set; } = new();

    /// <summary>Levels won or finished since the run began.</summary>
    public static int FinishedLevels { get; private set; }

    /// <summary>Set by the game when it wants the host to close (e.g. after the requested number of levels).</summary>
    public static bool QuitRequested { get; set; }

    /// <summary>How the last finished level ended: "won", "lost", or null before any.</summary>
    public static string? LastResult { get; private set; }

    /// <summary>The similarity score (percent) of the last finished level, or null before any.</summary>
    public static float? LastSimilarity { get; private set; }

    public static void Begin(GameOptions options)
    {
        Options = options;
        QuitRequested = false;
        FinishedLevels = 0;
        LastResult = null;
        LastSimilarity = null;
        SaveHealth.Begin();
    }

    /// <summary>A level ended, won or lost, with this score (a repaired loss ends again as a win).</summary>
    public static void NoteResult(bool won, float? similarity)
    {
        LastResult = won ? "won" : "lost";
        LastSimilarity = similarity;
    }

    /// <summary>A level was won or finished (counted once per level played).</summary>
    public static void NoteLevelFinished() => FinishedLevels++;

    /// <summary>A finished level was left; after the requested number of them the host is asked to close,
    /// so the last level's gems are banked and the state report shows where the player goes next.</summary>
    public static void NoteLevelLeft()
    {
        if (Options.Levels is int wanted && FinishedLevels >= wanted) QuitRequested = true;
    }
}
