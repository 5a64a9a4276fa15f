/*
 * Turns the program's arguments into the settings for a game or benchmark run, or into an exit
 * code when there is nothing to run. Static option fields say how a value is read; BuildRoot
 * gathers them into one root command and attaches checks, some on a single option and some across
 * options. Parsers and checks report trouble by adding an error to the parse result, not by
 * throwing. Parse reads those errors first, then handles help and the like, and only then copies
 * the values over and applies the benchmark overrides.
 */
using System.CommandLine;
using DollRunner.Game;
using DollRunner.Game.Content;
using DollRunner.Game.Runner;
using DollRunner.Game.Flow;

namespace DollRunner.Desktop.Host;

/// <summary>Parses the command line into <see cref="HostOptions"/>. Usage errors print the problem and the
/// usage text to stderr and give exit code 2.</summary>
public static class CommandLine
{
    public const int UsageExitCode = 2;

    /// <summary>
    /// Exactly one of the two is non-null in what Parse returns, so a caller can test either one to
    /// decide between running and exiting.
    /// </summary>
    public readonly record struct Outcome(HostOptions? Options, int? ExitCode);

    static readonly Option<DirectoryInfo> s_DataDir = new("--data-dir")
    { Description = "Folder for save files, settings, logs and screenshots (default: the per-user data folder)", HelpName = "DIR" };
    static readonly Option<bool> s_Headless = new("--headless")
    { Description = "Run without a window: fixed 1/60 s frames, bot or scripted input only" };
    static readonly Option<int?> s_Frames = WholeNumber("--frames", "Quit after N frames", "N");
    static readonly Option<FileInfo> s_Screenshot = new("--screenshot")
    { Description = "Write a PNG of the last frame to FILE (window only)", HelpName = "FILE" };
    static readonly Option<FileInfo> s_StateOut = new("--state-out")
    { Description = "Write the game's state as JSON to FILE at exit", HelpName = "FILE" };
    /// <summary>What --level all parses to (only the benchmark takes it).</summary>
    const int AllLevels = 0;
    /// <summary>
    /// Null when --level is absent, AllLevels (0) for "all", otherwise a number from 1 up.
    /// </summary>
    static readonly Option<int?> s_Level = LevelNumber();
    static readonly Option<int?> s_Levels = WholeNumber("--levels", "Quit after K finished levels", "K");
    /// <summary>
    /// The value is optional: a bare --autoplay is valid and has no token, so code reading it must
    /// check the token count first.
    /// </summary>
    static readonly Option<string?> s_Autoplay = new("--autoplay")
    {
        Description = "Let the bot play: good (steers to the target's pick-ups, the default) or bad (steers away)",
        HelpName = "good|bad",
        Arity = ArgumentArity.ZeroOrOne,
    };
    static readonly Option<FileInfo> s_RemoteConfig = new("--remote-config")
    { Description = "Remote-value table (JSON) to use instead of the built-in defaults", HelpName = "FILE" };
    static readonly Option<string?> s_Ads = new("--ads")
    { Description = "Ad simulator settings, e.g. fill=0.9,fail=0.1", HelpName = "SETTINGS" };
    static readonly Option<string?> s_ProbeUrl = new("--probe-url")
    { Description = "Address the connectivity check asks for (default: a well-known public page)", HelpName = "URL" };
    static readonly Option<string?> s_Scene = new("--scene")
    { Description = "Start in scene NAME (e.g. Sandbox)", HelpName = "NAME" };
    static readonly Option<bool> s_Bench = new("--bench")
    { Description = "Measure the frame time of many drawn objects against a bare drawing loop; with --level N|all, play levels with the bot and print their frame times" };
    /// <summary>
    /// Stays null when absent; Parse fills in the default count.
    /// </summary>
    static readonly Option<int?> s_BenchCount = WholeNumber("--bench-count", $"Objects drawn by --bench (default {BenchDefaults.Count})", "N");
    static readonly Option<(int, int)?> s_Window = new("--window")
    {
        Description = "Open the window at this size in pixels, e.g. 720x1280 (instead of the remembered size)",
        HelpName = "WxH",
        CustomParser = r => ParseWindowSize(r.Tokens.Count > 0 ? r.Tokens[0].Value : "", out var size, out var error) ? size : Fail(r, error),
    };

    /// <summary>Smallest and largest window side --window accepts.</summary>
    public const int MinWindowSide = 100, MaxWindowSide = 16384;

    /// <summary>"WxH" (or "W×H") with whole numbers from <see cref="MinWindowSide"/> to <see cref="MaxWindowSide"/>.</summary>
    public static bool ParseWindowSize(string text, out (int, int)? size, out string error)
    {
        // Both out values are set up front so that the early returns below need only return false.
        // The error text is therefore also filled on success and means something only when the
        // result is false.
        size = null;
        error = $"--window takes a size like 720x1280, not '{text}'";
        var parts = text.Trim().Split('x', 'X', '×');
        if (parts.Length != 2) return false;
        // NumberStyles.None allows digits only, so "-720x1280" and "720 x 1280" are refused as
        // malformed, while spaces around the whole text were already trimmed.
        var style = System.Globalization.NumberStyles.None;
        var inv = System.Globalization.CultureInfo.InvariantCulture;
        if (!int.TryParse(parts[0], style, inv, out int w) || !int.TryParse(parts[1], style, inv, out int h)) return false;
        // Both sides are whole numbers by now, so the message can be about the range: "50x1280"
        // ends here, "50x" failed above.
        if (w < MinWindowSide || h < MinWindowSide || w > MaxWindowSide || h > MaxWindowSide)
        {
            error = $"--window sides must be from {MinWindowSide} to {MaxWindowSide} pixels (got {w}x{h})";
            return false;
        }
        size = (w, h);
        return true;
    }

    /// <summary>
    /// Lets the --window parser report an error inside a conditional expression. The added error is
    /// what makes parsing fail; the null only fills the place of the value.
    /// </summary>
    static (int, int)? Fail(System.CommandLine.Parsing.ArgumentResult r, string error)
    {
        r.AddError(error);
        return null;
    }

    static readonly Option<string?> s_BenchCompare = new("--bench-compare")
    {
        Description = "With --bench --level: switch a drawing setting on and off in alternating blocks of frames and report both (" +
                      string.Join(", ", BenchDefaults.CompareSettings) + ")",
        HelpName = "SETTING",
    };

    /// <summary>
    /// Static fields are initialised in the order they are written, and BuildRoot reads the option
    /// fields. This line must stay below all of them, or an option declared later would still be
    /// null when it is added.
    /// </summary>
    static readonly RootCommand s_Root = BuildRoot();

    static RootCommand BuildRoot()
    {
        var root = new RootCommand("Doll Runner: steer the doll, collect the set, fill the box.");
        // An option is recognised on the command line only if it is in this list; declaring its
        // field is not enough.
        foreach (var o in new Option[] { s_DataDir, s_Headless, s_Frames, s_Screenshot, s_StateOut, s_Level, s_Levels,
                                         s_Autoplay, s_RemoteConfig, s_Ads, s_ProbeUrl, s_Scene, s_Bench, s_BenchCount, s_BenchCompare, s_Window })
            root.Options.Add(o);

        s_Autoplay.Validators.Add(r =>
        {
            // No token means a bare --autoplay, which passes here and becomes the good bot in
            // Parse.
            var v = r.Tokens.Count > 0 ? r.Tokens[0].Value : null;
            if (v != null && !v.Equals("good", StringComparison.OrdinalIgnoreCase) && !v.Equals("bad", StringComparison.OrdinalIgnoreCase))
                r.AddError($"--autoplay takes 'good' or 'bad', not '{v}'");
        });
        NotBlank(s_Scene); NotBlank(s_Ads); NotBlank(s_ProbeUrl);
        s_BenchCompare.Validators.Add(r =>
        {
            var v = r.Tokens.Count > 0 ? r.Tokens[0].Value : "";
            // The match is exact, including case, unlike the one for --autoplay.
            if (Array.IndexOf(BenchDefaults.CompareSettings, v) < 0)
                r.AddError($"--bench-compare takes one of {string.Join(", ", BenchDefaults.CompareSettings)}, not '{v}'");
        });
        Check(s_Ads, OptionChecks.Ads);
        Check(s_RemoteConfig, OptionChecks.RemoteConfig);
        Check(s_DataDir, OptionChecks.DataDir);
        Check(s_StateOut, OptionChecks.StateOut);
        // Rules that involve more than one option live on the root command, where the other
        // options' results can be looked up. GetResult tells whether an option was given, GetValue
        // what it holds.
        root.Validators.Add(r =>
        {
            bool headless = r.GetValue(s_Headless);
            if (headless && r.GetResult(s_Screenshot) != null)
                r.AddError("--screenshot needs the window: it cannot be combined with --headless");
            // Either limit is enough on its own.
            if (headless && r.GetResult(s_Frames) == null && r.GetResult(s_Levels) == null)
                r.AddError("--headless needs --frames N or --levels K to know when to stop");
            if (headless && r.GetValue(s_Bench))
                r.AddError("--bench measures drawing: it cannot be combined with --headless");
            if (headless && r.GetResult(s_Window) != null)
                r.AddError("--window sizes the window: it cannot be combined with --headless");
            if (r.GetResult(s_BenchCount) != null && !r.GetValue(s_Bench))
                r.AddError("--bench-count only applies with --bench");
            if (r.GetResult(s_BenchCount) != null && r.GetResult(s_Level) != null)
                r.AddError("--bench-count is for the shape benchmark, not for --bench --level");
            if (r.GetResult(s_BenchCompare) != null && (!r.GetValue(s_Bench) || r.GetResult(s_Level) == null))
                r.AddError("--bench-compare only applies with --bench --level");
            // With --level absent the value is null, and null == 0 is false, so only a real "all"
            // is caught.
            if (r.GetValue(s_Level) == AllLevels && !r.GetValue(s_Bench))
                r.AddError("--level all only applies with --bench");
        });
        return root;
    }

    /// <summary>An option taking a whole number of at least 1, with plain error messages.</summary>
    static Option<int?> WholeNumber(string name, string description, string helpName) => new(name)
    {
        Description = description,
        HelpName = helpName,
        CustomParser = r =>
        {
            var text = r.Tokens.Count > 0 ? r.Tokens[0].Value : "";
            // NumberStyles.Integer accepts a leading sign, so "-3" parses and gets the "at least
            // 1" message below. "2.5" and numbers too big for an int, such as 3000000000, fail
            // here instead.
            if (!int.TryParse(text, System.Globalization.NumberStyles.Integer, System.Globalization.CultureInfo.InvariantCulture, out int n))
            { r.AddError($"{name} takes a whole number, not '{text}'"); return null; }
            if (n < 1) { r.AddError($"{name} must be at least 1 (got {n})"); return null; }
            return n;
        },
    };

    /// <summary>--level N (at least 1), or --level all for the benchmark.</summary>
    static Option<int?> LevelNumber() => new("--level")
    {
        Description = "Start at level N (with --bench: measure level N, or every level with 'all')",
        HelpName = "N",
        CustomParser = r =>
        {
            var text = r.Tokens.Count > 0 ? r.Tokens[0].Value : "";
            // Must come before the number parsing, which would refuse the word.
            if (text.Equals("all", StringComparison.OrdinalIgnoreCase)) return AllLevels;
            if (!int.TryParse(text, System.Globalization.NumberStyles.Integer, System.Globalization.CultureInfo.InvariantCulture, out int n))
            { r.AddError($"--level takes a whole number (or 'all' with --bench), not '{text}'"); return null; }
            // Refusing a typed 0 keeps AllLevels unambiguous: 0 can only come from "all".
            if (n < 1) { r.AddError($"--level must be at least 1 (got {n})"); return null; }
            return n;
        },
    };

    /// <summary>A usage error when <paramref name="problem"/> finds something wrong with the value.</summary>
    static void Check(Option option, Func<string, string?> problem) => option.Validators.Add(r =>
    {
        // Blank values are skipped so the check functions receive real text; NotBlank reports them
        // for the options it is attached to.
        if (r.Tokens.Count == 0 || string.IsNullOrWhiteSpace(r.Tokens[0].Value)) return;
        // The check returns null when the value is fine, otherwise the message to show.
        if (problem(r.Tokens[0].Value) is { } why) r.AddError(why);
    });

    static void NotBlank(Option<string?> option) => option.Validators.Add(r =>
    {
        // Looks only at a value that was given but is blank, such as --scene ""; a missing value
        // is left to the library's own argument count check.
        if (r.Tokens.Count > 0 && string.IsNullOrWhiteSpace(r.Tokens[0].Value))
            r.AddError($"{option.Name} needs a value");
    });

    /// <summary>Either options to run with, or an exit code (help shown: 0; usage error: 2).</summary>
    public static Outcome Parse(string[] args)
    {
        var root = s_Root;
        var result = root.Parse(args);
        // Tested before Action, so a usage error ends with exit code 2 whatever action the library
        // has chosen.
        if (result.Errors.Count > 0)
        {
            foreach (var e in result.Errors) Console.Error.WriteLine($"error: {e.Message}");
            Console.Error.WriteLine();
            // Gets the usage text by parsing --help with the same root command and sending its
            // output to stderr, so it matches the real options and leaves stdout alone.
            root.Parse(["--help"]).Invoke(new InvocationConfiguration { Output = Console.Error });
            return new Outcome(null, UsageExitCode);
        }
        // The root command is given no action of its own, so an ordinary run has none and
        // continues below.
        if (result.Action != null) // --help, --version or a directive: let the library do its thing
            return new Outcome(null, result.Invoke());

        // Options that were not given stay null or false, except the count. FullName makes
        // relative file names absolute.
        var o = new HostOptions
        {
            Headless = result.GetValue(s_Headless),
            Frames = result.GetValue(s_Frames),
            ScreenshotFile = result.GetValue(s_Screenshot)?.FullName,
            StateOutFile = result.GetValue(s_StateOut)?.FullName,
            Bench = result.GetValue(s_Bench),
            BenchCount = result.GetValue(s_BenchCount) ?? BenchDefaults.Count,
            WindowSize = result.GetValue(s_Window),
            BenchCompare = result.GetValue(s_BenchCompare),
        };
        var g = o.Game;
        g.DataDir = result.GetValue(s_DataDir)?.FullName;
        g.Headless = o.Headless;
        g.Level = result.GetValue(s_Level);
        // Splits the marker into a flag and a real starting level: "--level all" becomes
        // BenchAllLevels with level 1. The level benchmark starts counting at Game.Level, so the 0
        // must not get past this point.
        if (g.Level == AllLevels) { o.BenchAllLevels = true; g.Level = 1; }
        o.BenchLevels = o.Bench && g.Level != null;
        g.Levels = result.GetValue(s_Levels);
        g.Scene = result.GetValue(s_Scene);
        g.RemoteConfigFile = result.GetValue(s_RemoteConfig)?.FullName;
        g.AdsSpec = result.GetValue(s_Ads);
        g.ProbeAddress = result.GetValue(s_ProbeUrl);
        // Autoplay is left untouched when the option is absent. The validator has already refused
        // other words, so anything but "bad" means good.
        if (result.GetResult(s_Autoplay) is { } autoplay)
            g.Autoplay = autoplay.Tokens.Count > 0 && autoplay.Tokens[0].Value.Equals("bad", StringComparison.OrdinalIgnoreCase)
                ? AutoplayMode.Bad : AutoplayMode.Good;
        // Runs last so that it overrides what was asked for: "--bench --level 3 --autoplay bad"
        // still plays with the good bot, and --bench without a level replaces any --scene with the
        // sandbox.
        if (o.BenchLevels) g.Autoplay = AutoplayMode.Good;
        else if (o.Bench) g.Scene = Sandbox.SandboxScene.Name;
        return new Outcome(o, null);
    }
}
