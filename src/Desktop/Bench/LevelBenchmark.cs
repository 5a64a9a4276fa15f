using DollRunner.Desktop.Host;
using DollRunner.Engine.Scenes;
using DollRunner.Game.Content;
using Raylib_cs;

namespace DollRunner.Desktop.Bench;

/// <summary>
/// --bench --level N|all: the bot plays each level in the window with the frame cap off, and one line per level
/// tells where the frames' time went:
/// <c>level N fps=F p95=P logic=L world=W ui=U end=E draws=D tris=T alloc=A</c>
/// (fps from the median frame, p95 of the whole frame's work, the parts as medians in ms, draw calls, triangles and
/// bytes allocated in a median frame). Every frame advances the game by a fixed 1/60 s, so each run plays the same
/// frames however fast the machine is. Measuring starts a second into the level's scene (past loading) and stops
/// when the level is left. A measurement for people to read, never a pass/fail check.
/// </summary>
public static class LevelBenchmark
{
    /// <summary>Frames of a fresh level scene left out of the figures (uploads, first-use compilation).</summary>
    public const int SettleFrames = 60;
    /// <summary>A level the bot cannot leave is given up after this many frames.</summary>
    public const int MaxFramesPerLevel = 20_000;

    public static int Run(HostOptions options)
    {
        // A save of its own, so measuring never touches the player's progress.
        string? scratch = null;
        if (options.Game.DataDir == null)
        {
            scratch = Path.Combine(Path.GetTempPath(), $"dollrunner-bench-{Environment.ProcessId}");
            options.Game.DataDir = scratch;
        }
        try { return RunLevels(options); }
        finally
        {
            if (scratch != null)
                try { Directory.Delete(scratch, recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
        }
    }

    static int RunLevels(HostOptions options)
    {
        using var host = WindowHost.Open(options);
        if (host == null) return 1;
        int first = options.Game.Level ?? 1;
        var session = GameSession.Start(options, out int code);
        if (session == null) return code;
        int count = GameApp.Content?.SceneDataBase.GetLevelsOrderedList().Count ?? 1;
        int last = options.BenchAllLevels ? Math.Max(first, count) : first;

        Raylib.SetTargetFPS(0); // measure the work, not the frame cap
        host.FixedStep = Engine.Hosting.HeadlessHost.FrameSeconds;
        Console.WriteLine($"Level benchmark: window {Raylib.GetScreenWidth()}×{Raylib.GetScreenHeight()}, the bot playing, " +
                          $"fixed 1/60 s steps, frame cap off; times in ms, alloc in bytes per frame");

        var samples = new Samples(MaxFramesPerLevel);
        var other = options.BenchCompare != null ? new Samples(MaxFramesPerLevel) : null;
        string compare = options.BenchCompare ?? "";
        int exit = 0;
        for (int level = first; level <= last && !Raylib.WindowShouldClose(); level++)
        {
            if (level != first)
            {
                GameApp.Options.Level = level;
                SceneManager.LoadScene(GameScenes.Boot);
            }
            var result = PlayLevel(host, samples, other, compare);
            if (other != null) host.SetDrawingSetting(compare, true);
            if (result == Outcome.Closed) break;
            string gaveUp = result == Outcome.GaveUp ? " (gave up: the level did not end)" : "";
            if (other == null) Console.WriteLine(Line(level, samples) + gaveUp);
            else
            {
                Console.WriteLine(Line(level, samples) + $" {compare}=on" + gaveUp);
                Console.WriteLine(Line(level, other) + $" {compare}=off" + gaveUp);
            }
            if (result == Outcome.GaveUp) exit = 1;
        }
        return exit;
    }

    static string Line(int level, Samples samples)
        => samples.Count == 0 ? $"level {level} no frames measured" : $"level {level} {samples.Summary()}";

    /// <summary>Frames per block when a setting is compared: short, so both sides see the same load and the same part of the level.</summary>
    public const int CompareBlockFrames = 30;

    enum Outcome { Left, GaveUp, Closed }

    /// <summary>Runs frames until a level scene has come and gone, measuring the ones in between. With
    /// <paramref name="off"/>, the <paramref name="setting"/> is on and off in alternating blocks, each side measured apart.</summary>
    static Outcome PlayLevel(WindowHost host, Samples samples, Samples? off, string setting)
    {
        samples.Clear();
        off?.Clear();
        bool on = true;
        if (off != null) host.SetDrawingSetting(setting, on);
        Scene? level = null;
        int inLevel = 0;
        for (int frame = 0; frame < MaxFramesPerLevel * 2; frame++)
        {
            if (Raylib.WindowShouldClose()) return Outcome.Closed;
            host.RunFrame();
            var active = SceneManager.ActiveScene;
            if (level == null)
            {
                if (active.Name != GameScenes.Boot && !SceneManager.IsLoading) level = active;
                continue;
            }
            if (!ReferenceEquals(active, level)) return Outcome.Left;
            if (++inLevel <= SettleFrames) continue;
            (on ? samples : off!).Add(host.LastFrame);
            if (samples.Count + (off?.Count ?? 0) >= MaxFramesPerLevel) return Outcome.GaveUp;
            if (off != null && (inLevel - SettleFrames) % CompareBlockFrames == 0)
            {
                on = !on;
                host.SetDrawingSetting(setting, on);
            }
        }
        return Outcome.GaveUp;
    }

    /// <summary>Per-frame figures of one level, kept in preallocated arrays.</summary>
    sealed class Samples(int capacity)
    {
        readonly double[] m_Total = new double[capacity], m_Logic = new double[capacity], m_World = new double[capacity],
                          m_Ui = new double[capacity], m_End = new double[capacity];
        readonly double[] m_Draws = new double[capacity], m_Tris = new double[capacity], m_Alloc = new double[capacity];
        public int Count { get; private set; }

        public void Clear() => Count = 0;

        public void Add(in FrameReport f)
        {
            int i = Count++;
            m_Total[i] = f.TotalMs; m_Logic[i] = f.LogicMs; m_World[i] = f.WorldMs; m_Ui[i] = f.UiMs; m_End[i] = f.EndMs;
            m_Draws[i] = f.Draws; m_Tris[i] = f.Triangles; m_Alloc[i] = f.AllocatedBytes;
        }

        public string Summary()
        {
            double median = Quantile(m_Total, 0.5);
            return string.Create(System.Globalization.CultureInfo.InvariantCulture,
                $"fps={1000.0 / median:0.0} p95={Quantile(m_Total, 0.95):0.00} logic={Quantile(m_Logic, 0.5):0.00} world={Quantile(m_World, 0.5):0.00}" +
                $" ui={Quantile(m_Ui, 0.5):0.00} end={Quantile(m_End, 0.5):0.00} draws={Quantile(m_Draws, 0.5):0} tris={Quantile(m_Tris, 0.5):0}" +
                $" alloc={Quantile(m_Alloc, 0.5):0}");
        }

        double Quantile(double[] values, double q)
        {
            var sorted = values.AsSpan(0, Count).ToArray();
            Array.Sort(sorted);
            return sorted[Math.Clamp((int)Math.Ceiling(q * sorted.Length) - 1, 0, sorted.Length - 1)];
        }
    }
}
