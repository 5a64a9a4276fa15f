using System.Text.Json;
using DollRunner.Engine.Storage;

namespace DollRunner.Game.Content;

/// <summary>Writes <see cref="GameApp.DescribeState"/> as JSON for --state-out. Each operation gives null when all
/// went well, or one line saying what went wrong; nothing is left behind when it fails.</summary>
public static class StateReport
{
    // A score that is not a number must not take the report down: it is written as "NaN".
    static readonly JsonSerializerOptions s_Json = new()
    {
        WriteIndented = true,
        NumberHandling = System.Text.Json.Serialization.JsonNumberHandling.AllowNamedFloatingPointLiterals,
    };

    public static string ToJson(Dictionary<string, object?> state) => JsonSerializer.Serialize(state, s_Json) + "\n";

    /// <summary>Replace <paramref name="path"/> with the report (its folder is made if need be).</summary>
    public static string? Write(string path, Dictionary<string, object?> state)
    {
        string json;
        try { json = ToJson(state); }
        catch (Exception e) when (e is NotSupportedException or JsonException or ArgumentException or InvalidOperationException)
        {
            return $"Could not describe the game's state for '{path}': {e.Message}";
        }
        string tmp = path + ".tmp";
        try
        {
            MakeFolderOf(path);
            File.WriteAllText(tmp, json);
            File.Move(tmp, path, overwrite: true);
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException)
        {
            TryDelete(tmp);
            return $"Could not write the state file '{path}': {FileProblems.Describe(e)}";
        }
    }

    /// <summary>Whether the report could be written to <paramref name="path"/>, tried at start so a bad place is
    /// found before the run rather than after it.</summary>
    public static string? CheckWritable(string path)
    {
        string tmp = path + ".tmp";
        try
        {
            if (Directory.Exists(path)) return $"--state-out needs a file name, but '{path}' is a folder";
            MakeFolderOf(path);
            using (new FileStream(tmp, FileMode.Create, FileAccess.Write)) { }
            File.Delete(tmp);
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException)
        {
            TryDelete(tmp);
            return $"--state-out '{path}' cannot be written ({FileProblems.Describe(e)})";
        }
    }

    static void MakeFolderOf(string path)
    {
        var dir = Path.GetDirectoryName(Path.GetFullPath(path));
        if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
    }

    static void TryDelete(string path)
    {
        try { if (File.Exists(path)) File.Delete(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
    }
}
