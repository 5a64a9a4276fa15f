using System.Text.Encodings.Web;
using System.Text.Json;
using System.Text.Json.Nodes;
using DollRunner.Engine.Diagnostics;

namespace DollRunner.Engine.Storage;

/// <summary>How reading a stored document went.</summary>
internal enum ReadOutcome
{
    /// <summary>No file: reads as empty, may be written.</summary>
    Missing,
    /// <summary>Parsed.</summary>
    Loaded,
    /// <summary>The file is there but could not be read or moved aside: it reads as empty and must not be
    /// overwritten, so whatever is in it survives for inspection.</summary>
    Unreadable,
}

/// <summary>
/// Reading and writing whole JSON documents safely. Writes go to a temporary file next to the target, are
/// flushed to disk and then renamed over it, so the target is always either the old or the new document.
/// A document that fails to parse is renamed to "name.corrupt-TIMESTAMP" before anything else happens.
/// </summary>
internal static class JsonFileStore
{
    public const string TempSuffix = ".tmp";
    public const string CorruptInfix = ".corrupt-";

    static readonly JsonWriterOptions s_WriterOptions = new()
    {
        Indented = true,
        // Keep accents and emoji readable in the files; they are never embedded in HTML.
        Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
    };

    static readonly JsonDocumentOptions s_ReadOptions = new() { AllowTrailingCommas = false, CommentHandling = JsonCommentHandling.Disallow };

    /// <summary>Read the JSON object stored at <paramref name="path"/>. A damaged file is moved aside and
    /// reads as <see cref="ReadOutcome.Missing"/>.</summary>
    public static ReadOutcome Read(string path, string displayName, out JsonObject? document)
    {
        document = null;
        if (!File.Exists(path)) return ReadOutcome.Missing;
        byte[] bytes;
        try { bytes = File.ReadAllBytes(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"{displayName} could not be read ({e.Message}); it is left as it is and not overwritten");
            return ReadOutcome.Unreadable;
        }

        string problem;
        try
        {
            if (JsonNode.Parse(bytes, documentOptions: s_ReadOptions) is JsonObject obj)
            {
                _ = obj.Count; // materialise now so a duplicated key shows up here, not on a later look-up
                document = obj;
                return ReadOutcome.Loaded;
            }
            problem = "it does not hold a JSON object";
        }
        catch (Exception e) when (e is JsonException or ArgumentException or InvalidOperationException)
        {
            problem = e.Message;
        }

        string? aside = MoveAside(path);
        if (aside == null)
        {
            Log.Error($"{displayName} is damaged ({problem}) and could not be moved aside; it is left as it is and not overwritten");
            return ReadOutcome.Unreadable;
        }
        Log.Warning($"{displayName} is damaged ({problem}); kept as {Path.GetFileName(aside)} and read as missing");
        return ReadOutcome.Missing;
    }

    static string? MoveAside(string path)
    {
        string stamp = DateTime.UtcNow.ToString("yyyyMMdd'T'HHmmssfff'Z'", System.Globalization.CultureInfo.InvariantCulture);
        string target = path + CorruptInfix + stamp;
        for (int n = 2; File.Exists(target) || Directory.Exists(target); n++) target = $"{path}{CorruptInfix}{stamp}-{n}";
        try
        {
            File.Move(path, target, overwrite: false);
            return target;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"could not move {path} aside: {e.Message}");
            return null;
        }
    }

    /// <summary>Replace <paramref name="path"/> with <paramref name="document"/> atomically. On failure the old
    /// file is untouched, no temporary file is left behind, an error is logged and false returned.</summary>
    public static bool Write(string path, JsonNode document, string displayName)
    {
        string temp = path + TempSuffix;
        bool created = false;
        try
        {
            if (File.Exists(path) && (File.GetAttributes(path) & FileAttributes.ReadOnly) != 0)
                throw new UnauthorizedAccessException("the file is read-only");
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            using (var stream = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                created = true;
                using (var writer = new Utf8JsonWriter(stream, s_WriterOptions))
                {
                    document.WriteTo(writer);
                }
                stream.WriteByte((byte)'\n');
                stream.Flush(flushToDisk: true);
            }
            File.Move(temp, path, overwrite: true);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            if (created)
            {
                try { File.Delete(temp); }
                catch (Exception cleanup) when (cleanup is IOException or UnauthorizedAccessException) { Log.Warning($"could not remove {temp}: {cleanup.Message}"); }
            }
            Log.Error($"{displayName} could not be written ({e.Message}); the previous file is kept");
            return false;
        }
    }

    /// <summary>A fingerprint of the file on disk, to notice changes made behind our back.</summary>
    public static (DateTime stamp, long length)? Stat(string path)
    {
        var info = new FileInfo(path);
        return info.Exists ? (info.LastWriteTimeUtc, info.Length) : null;
    }
}
