namespace DollRunner.Engine.Diagnostics;

public enum LogLevel { Debug, Info, Warning, Error }

/// <summary>The engine log: every line goes to the console sink and, once opened, to a log file.
/// Recent lines are kept in memory so tests and the debug panel can read them.</summary>
public static class Log
{
    const int KeepLines = 2000;
    static readonly Queue<LogEntry> s_Recent = new();
    static StreamWriter? s_File;
    static readonly object s_Gate = new();

    public readonly record struct LogEntry(LogLevel Level, string Message, double Time);

    /// <summary>Lines below this level are dropped.</summary>
    public static LogLevel MinimumLevel { get; set; } = LogLevel.Info;
    /// <summary>Where console output goes; null keeps the log quiet (tests).</summary>
    public static TextWriter? Console { get; set; } = System.Console.Error;
    public static event Action<LogEntry>? LineWritten;

    public static void Debug(string message) => Write(LogLevel.Debug, message);
    public static void Info(string message) => Write(LogLevel.Info, message);
    public static void Warning(string message) => Write(LogLevel.Warning, message);
    public static void Error(string message) => Write(LogLevel.Error, message);
    public static void Exception(Exception e, string context) => Write(LogLevel.Error, $"{context}: {e}");

    public static void Write(LogLevel level, string message)
    {
        if (level < MinimumLevel) return;
        var entry = new LogEntry(level, message, Timing.Time.RealtimeSinceStartup);
        lock (s_Gate)
        {
            s_Recent.Enqueue(entry);
            while (s_Recent.Count > KeepLines) s_Recent.Dequeue();
            string line = $"[{level.ToString().ToUpperInvariant()[0]}] {message}";
            Console?.WriteLine(line);
            s_File?.WriteLine(line);
        }
        LineWritten?.Invoke(entry);
    }

    /// <summary>Also append every line to <paramref name="path"/> (the previous file is replaced).</summary>
    public static void OpenFile(string path)
    {
        lock (s_Gate)
        {
            s_File?.Dispose();
            Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
            s_File = new StreamWriter(path, append: false) { AutoFlush = true };
        }
    }

    public static void CloseFile() { lock (s_Gate) { s_File?.Dispose(); s_File = null; } }

    public static IReadOnlyList<LogEntry> Recent { get { lock (s_Gate) return s_Recent.ToArray(); } }
    public static bool Contains(string fragment) { lock (s_Gate) return s_Recent.Any(e => e.Message.Contains(fragment, StringComparison.Ordinal)); }
    public static void ClearRecent() { lock (s_Gate) s_Recent.Clear(); }
}
