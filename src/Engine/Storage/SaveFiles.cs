using System.Text.Json.Nodes;
using DollRunner.Engine.Diagnostics;
using DollRunner.Engine.Platform;

namespace DollRunner.Engine.Storage;

/// <summary>
/// Typed values under string keys in named files below the data folder (<see cref="Application.DataPath"/>).
/// Each file is one readable JSON object mapping every key to <c>{"type": T, "value": V}</c>; see
/// <see cref="StoredValue"/> for the types. Supported value types: int, bool, float, long, string, and arrays
/// or lists of int, string and <see cref="Color"/>.
/// <list type="bullet">
/// <item>A missing file or key reads as the default. A compatible entry is read when its value fits (a whole
/// number stored as int64 read as int32, a number written as text, an untyped value). An entry that still
/// cannot be used reads as the default with a warning, and the file is copied to "name.corrupt-TIMESTAMP"
/// before it is next written, so the value is never lost without a copy.</item>
/// <item>Every write replaces the whole file atomically: a crash never leaves half a file, and a failed write
/// keeps the previous file (the failure is logged and <see cref="Save{T}"/> returns false).</item>
/// <item>A file that fails to parse (not a JSON object, not UTF-8, empty, oversized, or not a plain file) is
/// renamed to "name.corrupt-TIMESTAMP", logged, and reads as missing. If it cannot be moved aside it is never
/// overwritten: it is reported once, and saves to it fail for the rest of the run unless it changes.</item>
/// <item>Parsed files are cached, so many loads in a row read the file once; the cache notices files that
/// were changed or deleted behind the library's back.</item>
/// <item>Inside <see cref="Batch"/> saves are collected and each touched file is written once at the end.</item>
/// </list>
/// Main thread only.
/// </summary>
public static class SaveFiles
{
    /// <summary>The list of files this library wrote, kept in the data folder so <see cref="DeleteAll"/>
    /// removes exactly those and leaves logs, settings and other tools' files alone.</summary>
    public const string IndexFileName = ".savefiles-index.json";
    const int CacheLimit = 64;

    sealed class CachedFile
    {
        public JsonObject? Document;        // null: the file does not exist
        public (DateTime, long)? Stamp;     // what the file looked like when it was read or written
        public bool Unreadable;
        public bool PendingWrite;           // changed inside a batch, not yet on disk
    }

    static readonly Dictionary<string, CachedFile> s_Cache = new(StringComparer.Ordinal);
    // Files holding something that could not be used: copied aside before the next write replaces them.
    static readonly Dictionary<string, string> s_CopyBeforeWrite = new(StringComparer.Ordinal);
    // Unreadable files whose refused save has been reported in this run.
    static readonly HashSet<string> s_RefusalTold = new(StringComparer.Ordinal);
    static readonly List<string> s_Pending = new();
    static int s_BatchDepth;
    static string? s_IndexRoot;
    static readonly SortedSet<string> s_Index = new(StringComparer.Ordinal);

    /// <summary>Store <paramref name="value"/> under <paramref name="key"/> in <paramref name="file"/>, creating the
    /// file (and its folders) if needed. False when the file could not be written (the reason is logged).</summary>
    public static bool Save<T>(string key, T value, string file)
    {
        ArgumentNullException.ThrowIfNull(key);
        var entry = StoredValue.Encode(value);
        string path = PathOf(file);
        var cached = Get(path, file);
        if (cached.Unreadable)
        {
            // The error was told when the file was read (it says the file is not overwritten): only the debug
            // log hears of the refused saves, once per file and run.
            if (s_RefusalTold.Add(path)) Log.Debug($"save file {file}: not saved, the file could not be read and is not overwritten");
            return false;
        }
        var document = cached.Document?.DeepClone().AsObject() ?? new JsonObject();
        document[key] = entry;
        return Commit(path, file, document);
    }

    /// <summary>The value under <paramref name="key"/>, or <paramref name="defaultValue"/> when the file or key
    /// is missing or the key holds another type (logged as a warning). Lists come back as new lists.</summary>
    public static T Load<T>(string key, string file, T defaultValue)
    {
        ArgumentNullException.ThrowIfNull(key);
        StoredValue.TypeNameOf<T>();
        string path = PathOf(file);
        var document = Get(path, file).Document;
        if (document == null || !document.TryGetPropertyValue(key, out var entry)) return defaultValue;
        if (StoredValue.TryDecode(entry, out T value, out bool converted))
        {
            if (converted) Log.Info($"save file {file}: '{key}' read from {StoredValue.StoredTypeOf(entry) ?? "an untyped value"} as {StoredValue.TypeNameOf<T>()}");
            return value;
        }
        string stored = StoredValue.StoredTypeOf(entry) ?? "an unrecognised entry";
        string why = stored == StoredValue.TypeNameOf<T>()
            ? $"the value of '{key}' is not a valid {stored}"
            : $"'{key}' holds {stored}, not {StoredValue.TypeNameOf<T>()}";
        Log.Warning($"save file {file}: {why}; using the default");
        KeepCopy(path, why);
        return defaultValue;
    }

    /// <summary>Keep a "name.corrupt-TIMESTAMP" copy of <paramref name="file"/> as it is on disk before it is next
    /// written, because something in it could not be used as it stands (a value out of its range, say) and the
    /// next save would lose it. Nothing happens when the file does not exist.</summary>
    public static void KeepCopyBeforeNextWrite(string file, string reason)
    {
        ArgumentNullException.ThrowIfNull(reason);
        KeepCopy(PathOf(file), reason);
    }

    static void KeepCopy(string path, string reason)
    {
        if (!s_CopyBeforeWrite.ContainsKey(path)) s_CopyBeforeWrite[path] = reason;
    }

    public static bool KeyExists(string key, string file)
    {
        ArgumentNullException.ThrowIfNull(key);
        return Get(PathOf(file), file).Document?.ContainsKey(key) ?? false;
    }

    public static bool FileExists(string file) => Get(PathOf(file), file).Document != null;

    /// <summary>The keys in <paramref name="file"/> in stored order; empty when it does not exist.</summary>
    public static string[] GetKeys(string file)
    {
        var document = Get(PathOf(file), file).Document;
        return document == null ? Array.Empty<string>() : document.Select(p => p.Key).ToArray();
    }

    /// <summary>Remove one key; nothing happens when the file or key is missing.</summary>
    public static bool DeleteKey(string key, string file)
    {
        ArgumentNullException.ThrowIfNull(key);
        string path = PathOf(file);
        var cached = Get(path, file);
        if (cached.Document == null || !cached.Document.ContainsKey(key)) return true;
        var document = cached.Document.DeepClone().AsObject();
        document.Remove(key);
        return Commit(path, file, document);
    }

    /// <summary>Delete one save file; nothing happens when it does not exist.</summary>
    public static bool DeleteFile(string file)
    {
        string path = PathOf(file);
        s_Cache.Remove(path);
        s_CopyBeforeWrite.Remove(path);
        s_Pending.Remove(path);
        return DeletePath(path);
    }

    /// <summary>Delete every file this library wrote under the data folder, and the folders that leaves empty.
    /// Other files there (the log, stored settings, damaged files kept for inspection) stay.</summary>
    public static void DeleteAll()
    {
        string root = Root;
        LoadIndex(root);
        foreach (string name in s_Index.ToArray())
        {
            string path;
            try { path = SaveFileNames.Resolve(root, name); }
            catch (ArgumentException) { continue; } // a hand-edited index: never delete outside the folder
            DeletePath(path);
            DeletePath(path + JsonFileStore.TempSuffix);
            RemoveEmptyFolders(Path.GetDirectoryName(path)!, root);
        }
        s_Cache.Clear();
        s_Pending.Clear();
        s_Index.Clear();
        DeletePath(Path.Combine(root, IndexFileName));
    }

    /// <summary>The full path of a save file. Names that would leave the data folder are refused.</summary>
    public static string PathOf(string file) => SaveFileNames.Resolve(Root, file);

    /// <summary>Collect the saves made until the returned handle is disposed and write each touched file once.
    /// Loads inside the batch see the pending values. Batches nest; the outermost one writes.</summary>
    public static IDisposable Batch()
    {
        s_BatchDepth++;
        return new BatchScope();
    }

    sealed class BatchScope : IDisposable
    {
        bool m_Done;
        public void Dispose()
        {
            if (m_Done) return;
            m_Done = true;
            if (--s_BatchDepth == 0) FlushPending();
        }
    }

    /// <summary>Forget every parsed file (they are read again on next use).</summary>
    public static void ClearCache()
    {
        FlushPending();
        s_Cache.Clear();
        s_CopyBeforeWrite.Clear();
        s_RefusalTold.Clear();
        JsonFileStore.ForgetUnmovable();
        s_IndexRoot = null;
        s_Index.Clear();
    }

    static string Root => Application.DataPath;

    static CachedFile Get(string path, string file)
    {
        var stamp = JsonFileStore.Stat(path);
        if (s_Cache.TryGetValue(path, out var cached))
        {
            if (cached.PendingWrite) return cached;
            if (!cached.Unreadable && Nullable.Equals(cached.Stamp, stamp) && (cached.Document != null) == stamp.HasValue) return cached;
        }
        if (s_Cache.Count >= CacheLimit) s_Cache.Clear();
        var outcome = JsonFileStore.Read(path, $"save file {file}", out var document);
        cached = new CachedFile
        {
            Document = document,
            Stamp = outcome == ReadOutcome.Loaded ? stamp : null,
            Unreadable = outcome == ReadOutcome.Unreadable,
        };
        s_Cache[path] = cached;
        return cached;
    }

    static bool Commit(string path, string file, JsonObject document)
    {
        if (s_BatchDepth > 0)
        {
            s_Cache[path] = new CachedFile { Document = document, PendingWrite = true };
            if (!s_Pending.Contains(path)) s_Pending.Add(path);
            return true;
        }
        return WriteNow(path, file, document);
    }

    static bool WriteNow(string path, string file, JsonObject document)
    {
        if (s_CopyBeforeWrite.TryGetValue(path, out string? reason))
        {
            if (File.Exists(path))
            {
                string? copy = JsonFileStore.CopyAside(path);
                // Without the copy the write would lose what could not be read: keep the file as it is.
                if (copy == null)
                {
                    Log.Error($"save file {file} not written: {reason}, and no copy of it could be kept");
                    s_Cache.Remove(path);
                    return false;
                }
                Log.Warning($"save file {file}: {reason}; the file as it was is kept as {Path.GetFileName(copy)}");
            }
            s_CopyBeforeWrite.Remove(path);
        }
        Remember(file);
        if (!JsonFileStore.Write(path, document, $"save file {file}"))
        {
            s_Cache.Remove(path); // the disk still holds the old content: read it again next time
            return false;
        }
        s_Cache[path] = new CachedFile { Document = document, Stamp = JsonFileStore.Stat(path) };
        return true;
    }

    static void FlushPending()
    {
        if (s_Pending.Count == 0) return;
        string root = Path.TrimEndingDirectorySeparator(Path.GetFullPath(Root));
        foreach (string path in s_Pending.ToArray())
        {
            if (!s_Cache.TryGetValue(path, out var cached) || cached.Document == null) continue;
            string file = Path.GetRelativePath(root, path).Replace('\\', '/');
            WriteNow(path, file, cached.Document);
        }
        s_Pending.Clear();
    }

    // ---- the index of written files ----

    static void Remember(string file)
    {
        string root = Root;
        LoadIndex(root);
        string name = file.Replace('\\', '/');
        if (!s_Index.Add(name)) return;
        // Written before the save file itself, so a file on disk is always listed.
        var list = new JsonArray(s_Index.Select(n => (JsonNode?)JsonValue.Create(n)).ToArray());
        JsonFileStore.Write(Path.Combine(root, IndexFileName), list, "save file index");
    }

    static void LoadIndex(string root)
    {
        if (s_IndexRoot == root) return;
        s_IndexRoot = root;
        s_Index.Clear();
        string path = Path.Combine(root, IndexFileName);
        if (!File.Exists(path)) return;
        try
        {
            if (JsonNode.Parse(File.ReadAllText(path)) is JsonArray names)
                foreach (var n in names)
                    if (n is JsonValue v && v.TryGetValue(out string? s) && s != null) s_Index.Add(s);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or System.Text.Json.JsonException or InvalidOperationException)
        {
            Log.Warning($"the save file index could not be read ({e.Message}); it is rebuilt from new saves");
        }
    }

    static bool DeletePath(string path)
    {
        try
        {
            if (File.Exists(path)) File.Delete(path);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"could not delete {path}: {FileProblems.Describe(e)}");
            return false;
        }
    }

    static void RemoveEmptyFolders(string folder, string root)
    {
        string fullRoot = Path.TrimEndingDirectorySeparator(Path.GetFullPath(root));
        while (folder.Length > fullRoot.Length && folder.StartsWith(fullRoot, StringComparison.Ordinal))
        {
            try
            {
                if (!Directory.Exists(folder) || Directory.EnumerateFileSystemEntries(folder).Any()) return;
                Directory.Delete(folder);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return; }
            folder = Path.GetDirectoryName(folder)!;
        }
    }
}
