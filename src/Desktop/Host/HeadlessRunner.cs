/*
 * Runs the game to its end by stepping a HeadlessHost, while GameSession counts the frames and
 * decides when to stop. The engine and screen size are set before the session starts, because
 * starting it already loads the first scene.
 */
using DollRunner.Engine.Hosting;
using DollRunner.Engine.Platform;

namespace DollRunner.Desktop.Host;

/// <summary>The frame loop without a window or any native library: a fixed 1/60 s per frame.</summary>
public static class HeadlessRunner
{
    /// <summary>A bot that never finishes its levels must not hang a script forever.</summary>
    public const int MaxFramesPerLevel = 20_000;

    public static int Run(HostOptions options)
    {
        var host = new HeadlessHost(); // a fresh engine
        Application.SetScreenSize((int)host.ScreenSize.X, (int)host.ScreenSize.Y);
        var session = GameSession.Start(options, out int code);
        if (session == null) return code;

        // Three levels without a frame limit allow 3 × 20,000 = 60,000 frames. With a limit set,
        // FrameDone ends the run at that same number first, so only the derived cap can lead to
        // giving up.
        int cap = options.Frames ?? (options.Game.Levels ?? 1) * MaxFramesPerLevel;
        int exit = 0;
        var clock = System.Diagnostics.Stopwatch.StartNew();
        try
        {
            while (true)
            {
                host.Step();
                if (session.FrameDone()) break;
                if (session.Frames >= cap)
                {
                    Console.Error.WriteLine($"Gave up: {options.Game.Levels} level(s) were not finished within {cap} frames");
                    exit = 1;
                    break;
                }
            }
        }
        catch (Exception e)
        {
            // Frames counts finished frames only: a throw while stepping the fifth finds it at 4.
            GameSession.ReportFailure($"The game failed on frame {session.Frames + 1}", e);
            exit = 1;
        }
        double wall = clock.Elapsed.TotalSeconds, played = session.Frames * (double)HeadlessHost.FrameSeconds;
        Engine.Diagnostics.Log.Info($"headless: {session.Frames} frames ({played:0.0} s of play) in {wall:0.00} s, {(wall > 0 ? played / wall : 0):0}× real time");
        // The state is written even after a failed run.
        if (!session.WriteState() && exit == 0) exit = 1;
        return exit;
    }
}
