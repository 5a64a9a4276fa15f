using DollRunner.Game;
using DollRunner.Game.Content;
using DollRunner.Game.Flow;

namespace DollRunner.Desktop.Host;

/// <summary>Everything the command line asked for: the game's own options plus what only the host uses.</summary>
public sealed class HostOptions
{
    public GameOptions Game { get; } = new();
    public bool Headless { get; set; }
    /// <summary>Quit after this many frames; null = run until the window closes or the game quits.</summary>
    public int? Frames { get; set; }
    /// <summary>PNG of the last frame, written at exit.</summary>
    public string? ScreenshotFile { get; set; }
    /// <summary>JSON description of the game's state, written at exit.</summary>
    public string? StateOutFile { get; set; }
    public bool Bench { get; set; }
    /// <summary>--window WxH: this run's window size (the stored placement is neither used nor changed).</summary>
    public (int Width, int Height)? WindowSize { get; set; }
    public int BenchCount { get; set; } = BenchDefaults.Count;
    /// <summary>--bench --level N: play level N with the bot and report its frames.</summary>
    public bool BenchLevels { get; set; }
    /// <summary>--bench --level all: every level of the catalogue in turn.</summary>
    public bool BenchAllLevels { get; set; }
    /// <summary>--bench-compare: the drawing setting switched on and off in alternating blocks.</summary>
    public string? BenchCompare { get; set; }
}

public static class BenchDefaults
{
    public const int Count = 2000;
    /// <summary>Settings --bench-compare can switch: outline hulls, labels kept as pictures.</summary>
    public static readonly string[] CompareSettings = ["outlines", "labels"];
}
