using DollRunner.Engine.Storage;
using DollRunner.Game.Platform;

namespace DollRunner.Game.Content;

/// <summary>What is wrong with a start-up value, in the game's own words, or null when it can be used. The host
/// turns a problem into a usage error (exit code 2) before anything runs.</summary>
public static class OptionChecks
{
    public static string? Ads(string? text)
    {
        if (string.IsNullOrWhiteSpace(text)) return null;
        try
        {
            AdSimulationSettings.Parse(text);
            return null;
        }
        catch (FormatException e) { return e.Message; }
    }

    public static string? RemoteConfig(string path)
    {
        if (Directory.Exists(path)) return $"--remote-config needs a file, but '{path}' is a folder";
        if (!File.Exists(path)) return $"--remote-config: there is no file '{path}'";
        return null;
    }

    /// <summary>The folder is made if it is missing, as the game would.</summary>
    public static string? DataDir(string path)
    {
        if (File.Exists(path)) return $"--data-dir needs a folder, but '{path}' is a file";
        try
        {
            Directory.CreateDirectory(path);
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException)
        {
            return $"--data-dir: '{path}' cannot be used as the data folder ({FileProblems.Describe(e)})";
        }
    }

    public static string? StateOut(string path) => StateReport.CheckWritable(path);
}
