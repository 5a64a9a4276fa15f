namespace DollRunner.Engine.Timing;

/// <summary>Frame timing. The host advances it once per frame; fixed steps run inside the frame.</summary>
public static class Time
{
    static readonly System.Diagnostics.Stopwatch s_Clock = System.Diagnostics.Stopwatch.StartNew();
    static float s_TimeScale = 1f;

    /// <summary>Game seconds of this frame (scaled; the fixed step inside FixedUpdate).</summary>
    public static float DeltaTime => InFixedStep ? FixedDeltaTime : FrameDelta;
    /// <summary>Real seconds of this frame, ignoring the time scale.</summary>
    public static float UnscaledDeltaTime { get; private set; }
    /// <summary>Game seconds since start (scaled).</summary>
    public static float TimeSinceStart { get; private set; }
    /// <summary>Real seconds since start as advanced by the host (deterministic when headless).</summary>
    public static float UnscaledTime { get; private set; }
    /// <summary>Game time at the current fixed step.</summary>
    public static float FixedTime { get; private set; }
    public static float FixedDeltaTime { get; set; } = 0.02f;
    /// <summary>A frame's game delta never exceeds this (a long hitch does not tunnel objects).</summary>
    public static float MaximumDeltaTime { get; set; } = 1f / 3f;
    public static int FrameCount { get; private set; }
    /// <summary>Frames per second the host aims for; -1 = as fast as it can.</summary>
    public static int TargetFrameRate { get; set; } = 60;
    public static bool InFixedStep { get; internal set; }
    /// <summary>Wall-clock seconds since the process started (not deterministic; for logs and profiling).</summary>
    public static double RealtimeSinceStartup => s_Clock.Elapsed.TotalSeconds;

    public static float TimeScale
    {
        get => s_TimeScale;
        set
        {
            if (float.IsNaN(value) || value < 0) throw new ArgumentOutOfRangeException(nameof(value), value, "time scale must be zero or more");
            s_TimeScale = value;
        }
    }

    /// <summary>
    /// While set, game time stands still whatever the time scale: the scaled delta is zero, no fixed step
    /// runs, and game-time routines, tweens and delayed calls wait. Real time goes on, so screen animations
    /// on real time and real-time waits still run. <see cref="TimeScale"/> keeps its value (slow motion
    /// picks up where it was), so pausing never fights code that eases the scale.
    /// </summary>
    public static bool Paused { get; set; }

    static float FrameDelta { get; set; }

    internal static void BeginFrame(float realDelta)
    {
        realDelta = MathF.Max(0f, realDelta);
        UnscaledDeltaTime = realDelta;
        UnscaledTime += realDelta;
        FrameDelta = Paused ? 0f : MathF.Min(realDelta, MaximumDeltaTime) * s_TimeScale;
        TimeSinceStart += FrameDelta;
    }

    internal static void AdvanceFixed() => FixedTime += FixedDeltaTime;
    internal static float FrameDeltaScaled => FrameDelta;
    internal static void EndFrame() => FrameCount++;

    internal static void Reset()
    {
        s_TimeScale = 1f; UnscaledDeltaTime = 0; TimeSinceStart = 0; UnscaledTime = 0; FixedTime = 0;
        FixedDeltaTime = 0.02f; MaximumDeltaTime = 1f / 3f; FrameCount = 0; TargetFrameRate = 60; FrameDelta = 0; InFixedStep = false;
        Paused = false;
    }
}
