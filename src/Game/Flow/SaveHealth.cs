using DollRunner.Engine.Core;
using DollRunner.Engine.Diagnostics;
using DollRunner.Engine.Platform;
using DollRunner.Engine.Storage;

namespace DollRunner.Game.Flow;

/// <summary>
/// Tells the player, once per run, that progress cannot be saved and where: one line in the log (and so on the
/// console) as soon as a save fails, and a message in the window in the scene where it happened or, failing
/// that, the next one.
/// </summary>
public static class SaveHealth
{
    public const float MessageSeconds = 6f;

    static bool s_Watching, s_ShownInWindow;

    /// <summary>The sentence the player was told, or null while every save has gone through.</summary>
    public static string? Problem { get; private set; }

    /// <summary>Raised once, with <see cref="Problem"/>, when the first save of the run fails.</summary>
    public static event Action<string>? ProblemFound;

    /// <summary>Start watching the saves of a new run.</summary>
    public static void Begin()
    {
        Problem = null;
        s_ShownInWindow = false;
        if (s_Watching) return;
        s_Watching = true;
        FileProblems.WriteFailed += OnWriteFailed;
    }

    /// <summary>Try writing in the data folder now, so a folder that cannot take saves is told at start rather
    /// than at the first save.</summary>
    public static void CheckFolder()
    {
        string probe = Path.Combine(Application.DataPath, $".write-check-{Environment.ProcessId}");
        try
        {
            Directory.CreateDirectory(Application.DataPath);
            File.WriteAllText(probe, "");
            File.Delete(probe);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            OnWriteFailed(probe, e);
        }
    }

    static void OnWriteFailed(string path, Exception e)
    {
        if (Problem != null) return;
        Problem = $"Progress cannot be saved in {Application.DataPath} ({FileProblems.Describe(e)})";
        Log.Error(Problem);
        ProblemFound?.Invoke(Problem);
        ShowInWindow();
    }

    /// <summary>Show the problem in the current scene's floating messages if it has not been shown yet.</summary>
    public static void ShowInWindow()
    {
        if (Problem == null || s_ShownInWindow) return;
        var gm = GameManager.Instance;
        var messages = gm.IsAlive() ? gm!.InGameLogManager : null;
        if (!messages.IsAlive()) return;
        messages!.ShowSimpleGameLog(Problem, MessageSeconds);
        s_ShownInWindow = true;
    }
}
