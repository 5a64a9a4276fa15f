using System.Globalization;

namespace DollRunner.Game.Platform;

/// <summary>
/// How the ad stand-in behaves: fill rate, display-failure rate, load latency, initialisation delay,
/// length of a full-screen ad, whether ads watch themselves (headless runs), and the seed of its dice.
/// Written on the command line as <c>fill=0.9,fail=0.1,latency=0.5,init=1</c>.
/// </summary>
public sealed record AdSimulationSettings
{
    /// <summary>Share of loads that fill, 0 to 1.</summary>
    public double FillRate { get; init; } = 1;
    /// <summary>Share of shows of a ready ad that fail to display, 0 to 1.</summary>
    public double DisplayFailRate { get; init; } = 0;
    /// <summary>Seconds (real time) from a load request to its outcome.</summary>
    public double LoadLatency { get; init; } = 0.3;
    /// <summary>Seconds (real time) from start-up to the initialised notification.</summary>
    public double InitDelay { get; init; } = 0.5;
    /// <summary>Seconds a full-screen ad plays before it may be closed (and a rewarded ad pays).</summary>
    public double AdSeconds { get; init; } = 5;
    /// <summary>Full-screen ads play to the end and close themselves (headless runs and bots).</summary>
    public bool AutoWatch { get; init; }
    /// <summary>Whether <see cref="AutoWatch"/> was set explicitly (an explicit "auto=0" wins over headless defaults).</summary>
    public bool AutoWatchGiven { get; init; }
    public int Seed { get; init; } = 7;

    public static readonly AdSimulationSettings Default = new();

    const string Help = "expected comma-separated key=value pairs with keys fill, fail, latency, init, length, auto, seed (e.g. fill=0.9,fail=0.1,latency=0.5,init=1)";

    /// <summary>Parse an --ads value. Null or blank gives the defaults. Throws <see cref="FormatException"/> with a clear message.</summary>
    public static AdSimulationSettings Parse(string? text)
    {
        var s = new AdSimulationSettings();
        if (string.IsNullOrWhiteSpace(text)) return s;
        var seen = new HashSet<string>(StringComparer.Ordinal);
        foreach (var rawPart in text.Split(','))
        {
            string part = rawPart.Trim();
            if (part.Length == 0) throw new FormatException($"--ads '{text}': empty entry; {Help}");
            int eq = part.IndexOf('=');
            if (eq <= 0 || eq == part.Length - 1) throw new FormatException($"--ads '{text}': '{part}' is not key=value; {Help}");
            string key = part[..eq].Trim().ToLowerInvariant();
            string value = part[(eq + 1)..].Trim();
            if (!seen.Add(key)) throw new FormatException($"--ads '{text}': '{key}' is given twice");
            s = key switch
            {
                "fill" => s with { FillRate = Rate(text, key, value) },
                "fail" => s with { DisplayFailRate = Rate(text, key, value) },
                "latency" => s with { LoadLatency = Seconds(text, key, value) },
                "init" => s with { InitDelay = Seconds(text, key, value) },
                "length" => s with { AdSeconds = Seconds(text, key, value) },
                "auto" => s with { AutoWatch = Flag(text, key, value), AutoWatchGiven = true },
                "seed" => s with { Seed = int.TryParse(value, NumberStyles.Integer, CultureInfo.InvariantCulture, out var seed) ? seed : throw Bad(text, key, value, "a whole number") },
                _ => throw new FormatException($"--ads '{text}': unknown key '{key}'; {Help}"),
            };
        }
        return s;
    }

    static double Number(string text, string key, string value, string what)
    {
        if (!double.TryParse(value, NumberStyles.Float, CultureInfo.InvariantCulture, out var d) || !double.IsFinite(d))
            throw Bad(text, key, value, what);
        return d;
    }

    static double Rate(string text, string key, string value)
    {
        double d = Number(text, key, value, "a number from 0 to 1");
        if (d < 0 || d > 1) throw Bad(text, key, value, "a number from 0 to 1");
        return d;
    }

    static double Seconds(string text, string key, string value)
    {
        double d = Number(text, key, value, "seconds, 0 or more");
        if (d < 0 || d > 3600) throw Bad(text, key, value, "seconds from 0 to 3600");
        return d;
    }

    static bool Flag(string text, string key, string value) => value.ToLowerInvariant() switch
    {
        "1" or "true" or "on" or "yes" => true,
        "0" or "false" or "off" or "no" => false,
        _ => throw Bad(text, key, value, "1 or 0"),
    };

    static FormatException Bad(string text, string key, string value, string what)
        => new($"--ads '{text}': {key}={value} is not valid, {key} must be {what}");
}
