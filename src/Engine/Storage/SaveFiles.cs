using System.Text.Json;
using System.Text.Json.Nodes;
using DollRunner.Engine.Diagnostics;
using DollRunner.Engine.Platform;

namespace DollRunner.Engine.Storage;

/// <summary>
/// Typed values under keys in named files below the data folder, one readable JSON document per file.
/// Writes are atomic (temporary file, flush, rename), so a crash never leaves half a file. A file that fails
/// to parse is moved aside (kept for inspection), logged, and read as missing. File names that would leave the
/// data folder are refused.
/// </summary>
public static class SaveFiles
{
    static readonly JsonSerializerOptions s_Json = new() { WriteIndented = true, IncludeFields = true };

    public static void Save<T>(string key, T value, string file)
    {
        ArgumentNullException.ThrowIfNull(key);
        string path = PathOf(file);
        var doc = Read(path) ?? new JsonObject();
        doc[key] = JsonSerializer.SerializeToNode(ToStored(value), s_Json);
        Write(path, doc);
    }

    /// <summary>The stored value, or <paramref name="defaultValue"/> when the file or key is missing or holds another type.</summary>
    public static T Load<T>(string key, string file, T defaultValue)
    {
        var doc = Read(PathOf(file));
        if (doc == null || !doc.TryGetPropertyValue(key, out var node) || node == null) return defaultValue;
        try { return FromStored<T>(node); }
        catch (Exception e) when (e is JsonException or InvalidOperationException or FormatException or NotSupportedException)
        {
            Log.Warning($"save file {file}: key '{key}' does not hold a {typeof(T).Name}; using the default");
            return defaultValue;
        }
    }

    public static bool KeyExists(string key, string file) => Read(PathOf(file))?.ContainsKey(key) ?? false;
    public static bool FileExists(string file) => File.Exists(PathOf(file));

    public static void DeleteKey(string key, string file)
    {
        string path = PathOf(file);
        var doc = Read(path);
        if (doc == null || !doc.Remove(key)) return;
        Write(path, doc);
    }

    public static void DeleteFile(string file)
    {
        string path = PathOf(file);
        if (File.Exists(path)) File.Delete(path);
    }

    /// <summary>Delete every save file (all of the data folder's contents).</summary>
    public static void DeleteAll()
    {
        string root = Application.DataPath;
        if (!Directory.Exists(root)) return;
        foreach (var d in Directory.GetDirectories(root)) Directory.Delete(d, true);
        foreach (var f in Directory.GetFiles(root)) File.Delete(f);
    }

    // Colours are stored as "#RRGGBBAA" texts so the files stay readable.
    static object? ToStored<T>(T value) => value switch
    {
        Color c => Hex(c),
        IEnumerable<Color> list => list.Select(Hex).ToList(),
        _ => value,
    };

    static T FromStored<T>(JsonNode node)
    {
        if (typeof(T) == typeof(Color)) return (T)(object)Color.FromHex(node.GetValue<string>());
        if (typeof(T) == typeof(List<Color>)) return (T)(object)node.AsArray().Select(n => Color.FromHex(n!.GetValue<string>())).ToList();
        if (typeof(T) == typeof(Color[])) return (T)(object)node.AsArray().Select(n => Color.FromHex(n!.GetValue<string>())).ToArray();
        return node.Deserialize<T>(s_Json)!;
    }

    static string Hex(Color c)
    {
        var (r, g, b, a) = c.ToBytes();
        return $"#{r:X2}{g:X2}{b:X2}{a:X2}";
    }

    /// <summary>The full path of a save file; names that leave the data folder are refused.</summary>
    public static string PathOf(string file)
    {
        ArgumentException.ThrowIfNullOrEmpty(file);
        string root = Path.GetFullPath(Application.DataPath);
        string full = Path.GetFullPath(Path.Combine(root, file));
        string rootWithSep = root.EndsWith(Path.DirectorySeparatorChar) ? root : root + Path.DirectorySeparatorChar;
        if (Path.IsPathRooted(file) || !full.StartsWith(rootWithSep, StringComparison.Ordinal))
            throw new ArgumentException($"save file name '{file}' leaves the data folder", nameof(file));
        return full;
    }

    static JsonObject? Read(string path)
    {
        if (!File.Exists(path)) return null;
        string text;
        try { text = File.ReadAllText(path); }
        catch (IOException e) { Log.Error($"save file {path} could not be read: {e.Message}"); return null; }
        try
        {
            return JsonNode.Parse(text) as JsonObject ?? throw new JsonException("the file does not hold a JSON object");
        }
        catch (JsonException e)
        {
            string aside = $"{path}.corrupt-{DateTime.UtcNow:yyyyMMddHHmmssfff}";
            try { File.Move(path, aside); }
            catch (IOException move) { Log.Error($"save file {path} is damaged and could not be moved aside: {move.Message}"); throw; }
            Log.Error($"save file {path} is damaged ({e.Message}); moved to {Path.GetFileName(aside)} and read as missing");
            return null;
        }
    }

    static void Write(string path, JsonObject doc)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        string temp = path + ".tmp";
        using (var stream = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None))
        using (var writer = new Utf8JsonWriter(stream, new JsonWriterOptions { Indented = true }))
        {
            doc.WriteTo(writer);
            writer.Flush();
            stream.Flush(flushToDisk: true);
        }
        File.Move(temp, path, overwrite: true);
    }
}
