using DollRunner.Desktop.Sandbox;
using DollRunner.Engine.Diagnostics;
using DollRunner.Engine.Platform;
using DollRunner.Engine.Scenes;
using DollRunner.Engine.Storage;
using DollRunner.Game;
using DollRunner.Game.Content;

namespace DollRunner.Desktop.Host;

/// <summary>Start-up shared by the window and the headless host: configure the game, pick the first scene,
/// and decide when the run is over.</summary>
public sealed class GameSession
{
    public const int ConfigErrorExitCode = 1;

    readonly HostOptions m_Options;
    int m_Frames;

    GameSession(HostOptions options) => m_Options = options;

    /// <summary>Frames run so far.</summary>
    public int Frames => m_Frames;

    /// <summary>Configures the game and loads its first scene. On failure prints one line and returns an exit code.</summary>
    /// <param name="content">The authored content being read on another thread (started before the window opened), if any.</param>
    public static GameSession? Start(HostOptions options, out int exitCode, Task<GameContent>? content = null)
    {
        exitCode = 0;
        try
        {
            // The log is opened as soon as the data folder is known, so it holds every line of the start-up.
            options.Game.LogToFile = true;
            GameApp.Configure(options.Game, content?.GetAwaiter().GetResult());
        }
        catch (Exception e)
        {
            ReportFailure("Could not start", e);
            exitCode = ConfigErrorExitCode;
            return null;
        }

        if (!SceneManager.IsRegistered(SandboxScene.Name))
            SceneManager.Register(SandboxScene.Name, () => SandboxScene.Build(options.Bench && !options.BenchLevels ? options.BenchCount : 0));

        string first = GameApp.FirstScene;
        if (!SceneManager.IsRegistered(first))
        {
            if (options.Game.Scene != null)
            {
                Console.Error.WriteLine($"error: there is no scene named '{first}' (known: {string.Join(", ", SceneManager.SceneNames.Order())})");
                exitCode = CommandLine.UsageExitCode;
                return null;
            }
            Log.Info($"the game has no '{first}' scene yet; showing the {SandboxScene.Name} instead");
            first = SandboxScene.Name;
        }

        try
        {
            SceneManager.LoadSceneImmediate(first);
        }
        catch (Exception e)
        {
            ReportFailure($"Could not build the scene '{first}'", e);
            exitCode = ConfigErrorExitCode;
            return null;
        }
        return new GameSession(options);
    }

    /// <summary>Count a finished frame; true when the run should end (frame limit reached or the game asked to quit).</summary>
    public bool FrameDone()
    {
        m_Frames++;
        if (m_Options.Frames is int limit && m_Frames >= limit) return true;
        return GameApp.QuitRequested || Application.QuitRequested;
    }

    /// <summary>Write --state-out if asked. False when that failed.</summary>
    public bool WriteState()
    {
        if (m_Options.StateOutFile == null) return true;
        Dictionary<string, object?> state;
        try { state = GameApp.DescribeState(); }
        catch (Exception e) { ReportFailure("Could not describe the game's state", e); return false; }
        if (StateReport.Write(m_Options.StateOutFile, state) is not { } problem) return true;
        Console.Error.WriteLine(problem);
        return false;
    }

    /// <summary>One clear line for the player; the whole exception only when debugging.</summary>
    public static void ReportFailure(string what, Exception e)
    {
        var inner = e;
        while (inner is System.Reflection.TargetInvocationException or AggregateException && inner.InnerException != null)
            inner = inner.InnerException;
        Console.Error.WriteLine($"{what}: {FileProblems.Describe(inner)}");
        if (Debugging) Console.Error.WriteLine(e);
    }

    /// <summary>Set DOLLRUNNER_DEBUG=1 (or attach a debugger) to see stack traces.</summary>
    public static bool Debugging =>
        System.Diagnostics.Debugger.IsAttached || Environment.GetEnvironmentVariable("DOLLRUNNER_DEBUG") is "1" or "true";
}
