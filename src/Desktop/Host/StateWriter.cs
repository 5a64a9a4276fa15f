/*
 * Serialises a state dictionary to indented JSON and moves it into place through a temporary file,
 * turning the expected file and serialisation errors into a false result.
 */
using System.Text.Json;
using DollRunner.Game;

namespace DollRunner.Desktop.Host;

/// <summary>Writes <see cref="GameApp.DescribeState"/> as JSON for --state-out.</summary>
public static class StateWriter
{
    static readonly JsonSerializerOptions s_Json = new() { WriteIndented = true };

    /// <summary>False (with the reason on stderr) when the file could not be written.</summary>
    public static bool TryWrite(string path, Dictionary<string, object?> state)
    {
        try
        {
            // The full path gives even a bare file name a folder, the current one.
            var dir = Path.GetDirectoryName(Path.GetFullPath(path));
            if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
            // Writing beside the target first means a failure halfway leaves any earlier state
            // file whole.
            var tmp = path + ".tmp";
            File.WriteAllText(tmp, JsonSerializer.Serialize(state, s_Json) + "\n");
            File.Move(tmp, path, overwrite: true);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException or JsonException)
        {
            Console.Error.WriteLine($"Could not write the state file '{path}': {e.Message}");
            return false;
        }
    }
}
