using System.Text;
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

    /// <summary>The largest file read. Save files are a few kilobytes; anything far bigger is not one of ours
    /// (or is a device or a link to one) and is treated as damaged rather than read into memory.</summary>
    public const long MaxFileBytes = 4L * 1024 * 1024;

    static readonly UTF8Encoding s_StrictUtf8 = new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: true);

    // Damaged files that could not be moved aside in this run, with what they looked like then: they are not
    // tried (nor copied, nor logged) again until they change.
    static readonly Dictionary<string, (DateTime, long)?> s_Unmovable = new(StringComparer.Ordinal);

    /// <summary>How a damaged file is moved aside and copied; tests stand in failing ones.</summary>
    internal static Action<string, string> MoveFile = static (from, to) => File.Move(from, to, overwrite: false);
    internal static Action<string, string> CopyFile = static (from, to) => File.Copy(from, to, overwrite: false);

    /// <summary>Forget the damaged files noted as unmovable (a new run).</summary>
    internal static void ForgetUnmovable() => s_Unmovable.Clear();

    /// <summary>Read the JSON object stored at <paramref name="path"/>. A damaged file is moved aside and
    /// reads as <see cref="ReadOutcome.Missing"/>. Only plain files of a sane size are read: an empty entry, a
    /// pipe, a device or an oversized file counts as damaged (so nothing blocks or fills the memory).</summary>
    public static ReadOutcome Read(string path, string displayName, out JsonObject? document)
    {
        document = null;
        if (!File.Exists(path)) return ReadOutcome.Missing;
        var stamp = Stat(path);
        if (s_Unmovable.TryGetValue(path, out var noted))
        {
            if (Nullable.Equals(noted, stamp)) return ReadOutcome.Unreadable;
            s_Unmovable.Remove(path);
        }

        string problem;
        long length = TargetLength(path);
        // Pipes, devices and most special files report no length, and opening a pipe waits for a writer:
        // they are never opened.
        if (length == 0) problem = "it is empty or not a plain file";
        else if (length > MaxFileBytes) problem = $"it is larger than {MaxFileBytes / (1024 * 1024)} MB";
        else
        {
            byte[]? bytes;
            try { bytes = ReadAtMost(path, MaxFileBytes); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Log.Error($"{displayName} could not be read ({FileProblems.Describe(e)}); it is left as it is and not overwritten in this run");
                s_Unmovable[path] = stamp;
                return ReadOutcome.Unreadable;
            }
            if (bytes == null) problem = $"it is larger than {MaxFileBytes / (1024 * 1024)} MB";
            else if (TryParse(bytes, out document, out problem)) return ReadOutcome.Loaded;
        }

        string? aside = MoveAside(path, out string? leftCopy);
        if (aside == null)
        {
            s_Unmovable[path] = Stat(path);
            string copy = leftCopy != null ? $"a copy is kept as {Path.GetFileName(leftCopy)}, " : "";
            Log.Error($"{displayName} is damaged ({problem}) and could not be moved aside; {copy}it is left as it is and not overwritten in this run");
            return ReadOutcome.Unreadable;
        }
        Log.Warning($"{displayName} is damaged ({problem}); kept as {Path.GetFileName(aside)} and read as missing");
        return ReadOutcome.Missing;
    }

    /// <summary>The length of what <paramref name="path"/> holds, following links to their final target; 0 for
    /// anything that is not a plain file with content.</summary>
    static long TargetLength(string path)
    {
        try
        {
            FileSystemInfo info = new FileInfo(path);
            if (info.LinkTarget != null) info = info.ResolveLinkTarget(returnFinalTarget: true) ?? info;
            return info is FileInfo { Exists: true } file ? file.Length : 0;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return 0; }
    }

    /// <summary>The file's bytes, or null when there are more than <paramref name="limit"/>.</summary>
    static byte[]? ReadAtMost(string path, long limit)
    {
        using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
        var buffer = new MemoryStream();
        var chunk = new byte[16 * 1024];
        int n;
        while ((n = stream.Read(chunk, 0, chunk.Length)) > 0)
        {
            buffer.Write(chunk, 0, n);
            if (buffer.Length > limit) return null;
        }
        return buffer.ToArray();
    }

    /// <summary>A whole JSON object in strict UTF-8 (a leading byte-order mark is allowed), every text in it
    /// readable. False with the reason otherwise.</summary>
    internal static bool TryParse(byte[] bytes, out JsonObject? document, out string problem)
    {
        document = null;
        try
        {
            var span = bytes.AsSpan();
            if (span.StartsWith(Utf8Bom)) span = span[Utf8Bom.Length..];
            string text = s_StrictUtf8.GetString(span);
            if (JsonNode.Parse(text, documentOptions: s_ReadOptions) is not JsonObject obj)
            {
                problem = "it does not hold a JSON object";
                return false;
            }
            // Read every name and text now, so a duplicated key or a broken escape shows up here and not on
            // some later look-up.
            Materialise(obj);
            document = obj;
            problem = "";
            return true;
        }
        catch (DecoderFallbackException)
        {
            problem = "it is not valid UTF-8 text";
        }
        catch (JsonException e)
        {
            problem = e.LineNumber is long line ? $"it is not valid JSON at line {line + 1}" : "it is not valid JSON";
        }
        catch (ArgumentException e) when (e.Message.Contains("same key", StringComparison.Ordinal))
        {
            problem = "it holds a key twice";
        }
        catch (Exception e) when (e is ArgumentException or InvalidOperationException or FormatException)
        {
            problem = "it holds text that cannot be read";
        }
        return false;
    }

    static ReadOnlySpan<byte> Utf8Bom => [0xEF, 0xBB, 0xBF];

    static void Materialise(JsonNode? node)
    {
        switch (node)
        {
            case JsonObject o:
                foreach (var pair in o) Materialise(pair.Value);
                break;
            case JsonArray a:
                foreach (var item in a) Materialise(item);
                break;
            case JsonValue v when v.GetValueKind() == JsonValueKind.String:
                _ = v.GetValue<string>();
                break;
        }
    }

    static string? MoveAside(string path, out string? leftCopy)
    {
        leftCopy = null;
        string target = FreeAsideName(path);
        try
        {
            MoveFile(path, target);
            return target;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // A move that falls back to copying can fail after the copy is made: that copy is the one kept.
            if (File.Exists(target)) leftCopy = target;
            Log.Debug($"could not move {path} aside: {e.Message}");
            return null;
        }
    }

    static string FreeAsideName(string path)
    {
        string stamp = DateTime.UtcNow.ToString("yyyyMMdd'T'HHmmssfff'Z'", System.Globalization.CultureInfo.InvariantCulture);
        string target = path + CorruptInfix + stamp;
        for (int n = 2; File.Exists(target) || Directory.Exists(target); n++) target = $"{path}{CorruptInfix}{stamp}-{n}";
        return target;
    }

    /// <summary>Copy the file as it is now to "name.corrupt-TIMESTAMP" (it stays in place). The copy's path, or
    /// null when it could not be made (logged).</summary>
    public static string? CopyAside(string path)
    {
        string target = FreeAsideName(path);
        try
        {
            CopyFile(path, target);
            return target;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"could not keep a copy of {path}: {FileProblems.Describe(e)}");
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
            Log.Error($"{displayName} could not be written ({FileProblems.Describe(e)}); the previous file is kept");
            FileProblems.ReportWriteFailed(path, e);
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
