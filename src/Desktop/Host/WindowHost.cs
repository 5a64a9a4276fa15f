using DollRunner.Desktop.Audio;
using DollRunner.Desktop.Rendering;
using DollRunner.Desktop.Ui;
using DollRunner.Engine.Diagnostics;
using DollRunner.Engine.Hosting;
using DollRunner.Engine.Platform;
using System.Diagnostics;
using DollRunner.Game.Content;
using Raylib_cs;

namespace DollRunner.Desktop.Host;

/// <summary>The desktop window: reads input, runs the engine frame, draws the world and the screen elements.</summary>
public sealed class WindowHost : IDisposable
{
    public const int DefaultWidth = 540, DefaultHeight = 960;
    public const string Title = "Doll Runner";
    /// <summary>Longest step the game sees after a stall (dragging the window, a breakpoint): keeps physics sane.</summary>
    public const float MaxFrameSeconds = 0.1f;

    readonly HostOptions m_Options;
    readonly RaylibInput m_Input = new();
    readonly WorldRenderer m_World;
    readonly UiRenderer m_Ui;
    readonly WorldTextureSource m_Pictures;
    readonly HapticNudge m_Nudge = new();
    readonly RaylibAudioBackend? m_Audio;
    bool m_WasFocused = true, m_WasMinimized, m_FirstFrameShown, m_FirstMenuShown;
    string? m_PendingScreenshot;
    WindowKeeper? m_Keeper;
    FrameReport m_LastFrame;

    WindowHost(HostOptions options)
    {
        m_Options = options;
        m_World = new WorldRenderer(options.Game.AssetsDir);
        m_Ui = new UiRenderer(options.Game.AssetsDir);
        m_Pictures = new WorldTextureSource(m_World);
        Application.UrlRequested += UrlOpener.Open;
        m_Audio = RaylibAudioBackend.TryOpen(quiet: !GameSession.Debugging);
        DollRunner.Engine.Audio.Audio.Backend = m_Audio;
    }

    /// <summary>The 3D drawer (the benchmark borrows its meshes and shader).</summary>
    public WorldRenderer World => m_World;

    /// <summary>Where the time of the last <see cref="RunFrame"/> went, and what it drew.</summary>
    public FrameReport LastFrame => m_LastFrame;

    /// <summary>When set, every frame advances the game by this many seconds whatever the clock says
    /// (the benchmark plays the same frames on every run).</summary>
    public float? FixedStep { get; set; }

    /// <summary>Opens the window (at the --window size, else upright 540×960); null (with a message) when no
    /// window could be made. Hidden: it shows once <see cref="PlaceWindow"/> has put it where it belongs.</summary>
    public static WindowHost? Open(HostOptions options, bool hidden = false)
    {
        Raylib.SetTraceLogLevel(GameSession.Debugging ? TraceLogLevel.Info : TraceLogLevel.Warning);
        // High-DPI: drawn at the screen's full pixel density, laid out in its logical pixels.
        var common = ConfigFlags.ResizableWindow | ConfigFlags.HighDpiWindow | (hidden ? ConfigFlags.HiddenWindow : 0);
        var (width, height) = options.WindowSize ?? (DefaultWidth, DefaultHeight);
        Raylib.SetConfigFlags(common);
        Raylib.InitWindow(width, height, Title);
        if (Raylib.IsWindowReady() && !GlInfo.IsSoftwareRenderer())
        {
            // A graphics card smooths edges by multisampling for next to nothing: open the window again with it.
            // Software GL pays for it in every pixel (a third of the frame), so there the window goes without.
            Raylib.CloseWindow();
            Raylib.SetConfigFlags(common | ConfigFlags.Msaa4xHint);
            Raylib.InitWindow(width, height, Title);
            if (!Raylib.IsWindowReady())
            {
                // No multisampled surface on this display after all.
                Raylib.CloseWindow();
                Raylib.SetConfigFlags(common);
                Raylib.InitWindow(width, height, Title);
            }
        }
        if (!Raylib.IsWindowReady())
        {
            Console.Error.WriteLine("Could not open the game window (no usable OpenGL display)");
            return null;
        }
        Raylib.SetWindowMinSize(DefaultWidth / 3, DefaultHeight / 3);
        Raylib.SetExitKey(KeyboardKey.Null); // Escape belongs to the game (close a panel, pause)
        Raylib.SetTargetFPS(60);
        return new WindowHost(options);
    }

    public static int Run(HostOptions options)
    {
        // The authored files are read, and the sounds and first pictures made, while the window opens: none waits
        // for the others.
        var content = Task.Run(() => CatalogueLoader.Load(options.Game.AssetsDir));
        _ = GameApp.PrepareInBackground();
        UiFont.Prepare(options.Game.AssetsDir);
        using var host = Open(options, hidden: true);
        if (host == null) return 1;
        var session = GameSession.Start(options, out int code, content);
        if (session == null) return code;
        host.PlaceWindow();
        return host.Loop(session);
    }

    /// <summary>Put the window where the player left it (the data folder is known now) and show it.</summary>
    public void PlaceWindow()
    {
        m_Keeper = WindowKeeper.Restore(m_Options.WindowSize, DefaultWidth / 3, DefaultHeight / 3);
        if (Raylib.IsWindowState(ConfigFlags.HiddenWindow)) Raylib.ClearWindowState(ConfigFlags.HiddenWindow);
    }

    int Loop(GameSession session)
    {
        int exit = 0;
        try
        {
            while (!Raylib.WindowShouldClose())
            {
                RunFrame();
                if (session.FrameDone()) break;
            }
            if (m_Options.ScreenshotFile != null && !CaptureCurrentFrame(m_Options.ScreenshotFile)) exit = 1;
        }
        catch (Exception e)
        {
            GameSession.ReportFailure($"The game failed on frame {session.Frames + 1}", e);
            exit = 1;
        }
        if (!session.WriteState() && exit == 0) exit = 1;
        return exit;
    }

    /// <summary>One whole frame: input, game logic, drawing.</summary>
    public void RunFrame()
    {
        long bytes0 = GC.GetAllocatedBytesForCurrentThread();
        long t0 = Stopwatch.GetTimestamp();
        float dt = Raylib.GetFrameTime();
        if (!(dt > 0f)) dt = HeadlessHost.FrameSeconds; // the very first frame reports zero
        dt = MathF.Min(dt, MaxFrameSeconds);
        if (FixedStep is float step) dt = step;

        HandleWindowKeys();
        m_Keeper?.Track();
        TrackFocus();
        int w = Raylib.GetScreenWidth(), h = Raylib.GetScreenHeight();
        Application.SetScreenSize(w, h);

        EngineLoop.RunFrame(dt, m_Input.Read());
        m_World.CameraNudge = m_Nudge.Step(dt);
        m_Audio?.Update();
        long t1 = Stopwatch.GetTimestamp();
        Draw(w, h, m_PendingScreenshot);
        m_PendingScreenshot = null;
        long t4 = Stopwatch.GetTimestamp();
        m_LastFrame.LogicMs = Ms(t0, t1);
        m_LastFrame.TotalMs = Ms(t0, t4);
        m_LastFrame.Draws = m_World.LastDrawCalls + m_Ui.LastDrawCalls;
        m_LastFrame.Triangles = m_World.LastTriangles;
        m_LastFrame.AllocatedBytes = GC.GetAllocatedBytesForCurrentThread() - bytes0;
        if (!m_FirstFrameShown)
        {
            m_FirstFrameShown = true;
            Log.Info($"first frame {SecondsSinceStart():0.00} s after start");
        }
        if (!m_FirstMenuShown && Engine.Scenes.SceneManager.ActiveScene.Name != DollRunner.Game.Content.GameScenes.Boot)
        {
            m_FirstMenuShown = true;
            Log.Info($"first menu frame {SecondsSinceStart():0.00} s after start");
        }
    }

    /// <summary>Draws the current state again (no logic) and saves it.</summary>
    public bool CaptureCurrentFrame(string path)
    {
        bool ok = false;
        Draw(Raylib.GetScreenWidth(), Raylib.GetScreenHeight(), null, () => ok = ScreenCapture.SavePng(path));
        if (ok) Log.Info($"screenshot written to {path}");
        return ok;
    }

    void Draw(int w, int h, string? screenshot, Action? beforePresent = null)
    {
        long t1 = Stopwatch.GetTimestamp();
        m_World.RenderOffscreenCameras();
        long t2a = Stopwatch.GetTimestamp();
        m_Ui.PrepareLabels(w, h); // off-screen, like the cameras with targets
        long t2b = Stopwatch.GetTimestamp();
        Raylib.BeginDrawing();
        Raylib.ClearBackground(Backdrop);
        m_World.RenderScreenCameras(w, h);
        long t2 = Stopwatch.GetTimestamp();
        m_Ui.Draw(w, h, m_Pictures);
        long t3 = Stopwatch.GetTimestamp();
        if (screenshot != null && ScreenCapture.SavePng(screenshot)) Log.Info($"screenshot saved to {screenshot}");
        beforePresent?.Invoke();
        Raylib.EndDrawing();
        long t4 = Stopwatch.GetTimestamp();
        m_LastFrame.WorldMs = Ms(t1, t2a) + Ms(t2b, t2);
        m_LastFrame.UiMs = Ms(t2a, t2b) + Ms(t2, t3);
        m_LastFrame.EndMs = Ms(t3, t4);
    }

    static readonly Raylib_cs.Color Backdrop = new(250, 214, 229, 255);

    /// <summary>Switch one of the drawing settings the benchmark compares (<see cref="BenchDefaults.CompareSettings"/>);
    /// all are on by default.</summary>
    public void SetDrawingSetting(string name, bool on)
    {
        switch (name)
        {
            case "outlines": m_World.OutlinesEnabled = on; break;
            case "labels": m_Ui.CacheLabels = on; break;
            default: throw new ArgumentException($"no drawing setting '{name}'", nameof(name));
        }
    }

    static double SecondsSinceStart() => (DateTime.Now - Process.GetCurrentProcess().StartTime).TotalSeconds;

    static double Ms(long from, long to) => (to - from) * 1000.0 / Stopwatch.Frequency;

    void HandleWindowKeys()
    {
        if (Raylib.IsKeyPressed(KeyboardKey.F11)) Raylib.ToggleBorderlessWindowed();
        if (Raylib.IsKeyPressed(KeyboardKey.F12)) m_PendingScreenshot = ScreenCapture.NextScreenshotPath(DataFolder);
        if (Raylib.IsKeyPressed(KeyboardKey.F1)) DollRunner.Game.Ui.DebugMenu.Toggle();
    }

    /// <summary>Focus and minimising become the game's focus and pause events.</summary>
    void TrackFocus()
    {
        bool focused = Raylib.IsWindowFocused();
        if (focused != m_WasFocused)
        {
            m_WasFocused = focused;
            Log.Info(focused ? "window focused" : "window lost focus");
            Application.SetFocus(focused);
        }
        bool minimized = Raylib.IsWindowMinimized();
        if (minimized != m_WasMinimized)
        {
            m_WasMinimized = minimized;
            Application.SetPaused(minimized);
        }
    }

    static string DataFolder => Application.DataPath;

    public void Dispose()
    {
        Application.UrlRequested -= UrlOpener.Open;
        m_Nudge.Dispose();
        if (m_Audio != null)
        {
            DollRunner.Engine.Audio.Audio.Backend = null;
            m_Audio.Dispose();
        }
        m_Keeper?.Flush();
        m_Ui.Dispose();
        m_World.Dispose();
        if (Raylib.IsWindowReady()) Raylib.CloseWindow();
    }
}

/// <summary>One frame's cost in milliseconds (logic, 3D drawing, screen elements, presenting; their total),
/// the draw calls and triangles it sent, and the bytes it allocated.</summary>
public struct FrameReport
{
    public double LogicMs, WorldMs, UiMs, EndMs, TotalMs;
    public int Draws, Triangles;
    public long AllocatedBytes;
}
