using DollRunner.Engine.Storage;
using System.Text;
using System.Text.Json;
using DollRunner.Engine.Diagnostics;
using DollRunner.Engine.Timing;

namespace DollRunner.Game.Platform;

/// <summary>One analytics event as a service received it.</summary>
public sealed record AnalyticsEvent(double Time, string Service, string Event, IReadOnlyDictionary<string, object?> Params)
{
    /// <summary>A parameter as text ("" when absent), for quick comparisons.</summary>
    public string Param(string key) => Params.TryGetValue(key, out var v) ? Convert.ToString(v, System.Globalization.CultureInfo.InvariantCulture) ?? "" : "";
}

/// <summary>
/// Where every analytics stand-in writes: each event becomes one JSON line
/// {"time", "service", "event", "params"} appended to analytics.jsonl in the data folder, and is kept in
/// memory for tests and the debug panel. The file is opened once, on the first event after
/// <see cref="UseFolder"/>, and flushed after every line, so a crash loses nothing that was sent. At 2 MB the file
/// is renamed analytics.1.jsonl (replacing the one before) and a new one is started.
/// Without a folder events stay in memory only.
/// </summary>
public static class AnalyticsRecorder
{
    public const string FileName = "analytics.jsonl";
    /// <summary>The file before the current one: when the file reaches <see cref="RotateBytes"/> it becomes this
    /// one (replacing the older) and a new file starts, so the folder never holds more than two.</summary>
    public const string PreviousFileName = "analytics.1.jsonl";
    const int KeepInMemory = 5000;

    /// <summary>Size at which the file is set aside and a new one started; settable for tests.</summary>
    public static long RotateBytes { get; set; } = DefaultRotateBytes;
    public const long DefaultRotateBytes = 2L * 1024 * 1024;
    static long s_Written;

    static readonly List<AnalyticsEvent> s_Events = new();
    static string? s_Folder;
    static StreamWriter? s_Writer;
    static bool s_FileFailed;

    /// <summary>Raised for every event after it is recorded.</summary>
    public static event Action<AnalyticsEvent>? Recorded;

    /// <summary>Events since the start (or the last reset), oldest first; at most the latest few thousand.</summary>
    public static IReadOnlyList<AnalyticsEvent> Events => s_Events;

    /// <summary>The file events are appended to, or null while they stay in memory.</summary>
    public static string? FilePath => s_Folder == null ? null : Path.Combine(s_Folder, FileName);

    /// <summary>Append events to analytics.jsonl in <paramref name="folder"/> from now on.</summary>
    public static void UseFolder(string folder)
    {
        ArgumentException.ThrowIfNullOrEmpty(folder);
        string full = Path.GetFullPath(folder);
        if (s_Folder == full) return;
        CloseFile();
        s_Folder = full;
        s_FileFailed = false;
    }

    public static void Record(string service, string name, IReadOnlyDictionary<string, object?>? parameters = null)
    {
        var e = new AnalyticsEvent(Math.Round(Time.UnscaledTime, 3), service, name, parameters ?? EmptyParams);
        s_Events.Add(e);
        if (s_Events.Count > KeepInMemory) s_Events.RemoveRange(0, s_Events.Count - KeepInMemory);
        WriteLine(e);
        Recorded?.Invoke(e);
    }

    static readonly IReadOnlyDictionary<string, object?> EmptyParams = new Dictionary<string, object?>();

    /// <summary>The events of one service, in order.</summary>
    public static List<AnalyticsEvent> Of(string service) => s_Events.Where(e => e.Service == service).ToList();

    public static void ClearMemory() => s_Events.Clear();

    /// <summary>Close the file and forget everything (a fresh run or test).</summary>
    public static void Reset()
    {
        CloseFile();
        s_Folder = null;
        s_FileFailed = false;
        s_Events.Clear();
        RotateBytes = DefaultRotateBytes;
        Recorded = null;
    }

    public static void CloseFile()
    {
        s_Writer?.Dispose();
        s_Writer = null;
    }

    /// <summary>The current file becomes the previous one; the next event starts a new file.</summary>
    static void Rotate()
    {
        CloseFile();
        File.Move(Path.Combine(s_Folder!, FileName), Path.Combine(s_Folder!, PreviousFileName), overwrite: true);
        s_Written = 0;
    }

    static void WriteLine(AnalyticsEvent e)
    {
        if (s_Folder == null || s_FileFailed) return;
        try
        {
            if (s_Writer != null && s_Written >= RotateBytes) Rotate();
            if (s_Writer == null)
            {
                Directory.CreateDirectory(s_Folder);
                var stream = new FileStream(Path.Combine(s_Folder, FileName), FileMode.Append, FileAccess.Write, FileShare.ReadWrite);
                s_Written = stream.Length;
                s_Writer = new StreamWriter(stream, new UTF8Encoding(false)) { AutoFlush = true };
                if (s_Written >= RotateBytes) { Rotate(); WriteLine(e); return; }
            }
            string line = ToJson(e);
            s_Writer.WriteLine(line);
            s_Written += Encoding.UTF8.GetByteCount(line) + 1;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            // Analytics must never take the game down: report once, keep the events in memory.
            s_FileFailed = true;
            Log.Warning($"analytics file not writable, events stay in memory: {FileProblems.Describe(ex)}");
        }
    }

    /// <summary>The JSON line of one event.</summary>
    public static string ToJson(AnalyticsEvent e)
    {
        using var buffer = new MemoryStream();
        using (var w = new Utf8JsonWriter(buffer))
        {
            w.WriteStartObject();
            w.WriteNumber("time", e.Time);
            w.WriteString("service", e.Service);
            w.WriteString("event", e.Event);
            w.WriteStartObject("params");
            foreach (var (key, value) in e.Params)
            {
                switch (value)
                {
                    case null: w.WriteNull(key); break;
                    case bool b: w.WriteBoolean(key, b); break;
                    case int i: w.WriteNumber(key, i); break;
                    case long l: w.WriteNumber(key, l); break;
                    case float f: w.WriteNumber(key, Math.Round((double)f, 6)); break;
                    case double d: w.WriteNumber(key, d); break;
                    case IReadOnlyDictionary<string, object?> nested:
                        w.WriteStartObject(key);
                        foreach (var (k, v) in nested) w.WriteString(k, Convert.ToString(v, System.Globalization.CultureInfo.InvariantCulture));
                        w.WriteEndObject();
                        break;
                    default: w.WriteString(key, Convert.ToString(value, System.Globalization.CultureInfo.InvariantCulture)); break;
                }
            }
            w.WriteEndObject();
            w.WriteEndObject();
        }
        return Encoding.UTF8.GetString(buffer.ToArray());
    }
}

/// <summary>Builds parameter tables without ceremony: P.Of("level", 3, "attempt", 1).</summary>
internal static class P
{
    public static Dictionary<string, object?> Of(params object?[] pairs)
    {
        var d = new Dictionary<string, object?>(pairs.Length / 2);
        for (int i = 0; i + 1 < pairs.Length; i += 2) d[(string)pairs[i]!] = pairs[i + 1];
        return d;
    }
}
