using System.Collections;
using DollRunner.Engine.Core;
using DollRunner.Engine.Diagnostics;
using DollRunner.Engine.Routines;
using DollRunner.Engine.Timing;
using DollRunner.Engine.Scenes;
using DollRunner.Game.Flow;
using DollRunner.Game.Platform;

namespace DollRunner.Game.Ui;

/// <summary>
/// Asks the store's in-app review service for a rating prompt, once, when a level is started after the game
/// has run for long enough. Created with the boot scene and kept for the whole run; the store (here the rating
/// card of its stand-in) decides what the player sees, and its answer and failures are not examined.
/// </summary>
public class ReviewPromt : Behaviour
{
    public static ReviewPromt? Instance { get; protected set; }

    public bool m_ShownInSession;
    /// <summary>Seconds of game time since start-up before a prompt may be asked for.</summary>
    public float m_MinShowTime = 20f;

    static Routine? s_RequestRoutine;
    static StoreReviewClient? s_ReviewManager;
    static ReviewInfo? s_PlayReviewInfo;

    /// <summary>Real seconds the screen stays clear of other windows before the rating card may open (a window
    /// that opens by itself with the menu has shown by then).</summary>
    public const float QuietTime = 0.75f;

    /// <summary>Whether a review request is running now.</summary>
    public static bool IsRequesting => s_RequestRoutine is { IsRunning: true };

    protected override void Awake()
    {
        // One prompt per run of the game: a newer component replaces an older one but keeps its answer to
        // "asked already?", so a second boot scene cannot ask a second time.
        var existing = Instance;
        if (existing.IsAlive() && existing != this)
        {
            m_ShownInSession |= existing!.m_ShownInSession;
            Destroy(existing.SceneObject);
        }
        Instance = this;
        if (Transform.Parent == null) SceneObject.DontDestroyOnLoad(SceneObject);
    }

    protected override void OnDestroy()
    {
        if (Instance == this) Instance = null;
    }

    /// <summary>Ask for the store's review prompt, unless asked before or too early in the run.</summary>
    public virtual void ShowReview()
    {
        if (m_ShownInSession) return;
        if (Time.TimeSinceStart < m_MinShowTime) return;
        if (!IsActiveAndEnabled) return;
        m_ShownInSession = true;
        StopRoutine(s_RequestRoutine);
        s_ReviewManager ??= new StoreReviewClient();
        s_RequestRoutine = StartRoutine(RequestReview(s_ReviewManager));
    }

    static IEnumerator RequestReview(StoreReviewClient store)
    {
        var request = store.RequestReviewFlow();
        while (!request.IsDone) yield return null;
        s_PlayReviewInfo = request.Result;
        // The rating card is a window of its own: it waits until the next scene is up and no other window
        // stands on screen (the calendar that opens by itself on the menu, a reveal, an ad, the pause panel),
        // and not in the middle of a run.
        float quietSince = -1f;
        while (true)
        {
            if (!ScreenIsQuiet()) quietSince = -1f;
            else if (quietSince < 0f) quietSince = Time.UnscaledTime;
            else if (Time.UnscaledTime - quietSince >= QuietTime) break;
            yield return null;
        }
        var flow = store.LaunchReviewFlow(s_PlayReviewInfo);
        while (!flow.IsDone) yield return null;
        if (flow.Error != null) Log.Info($"review flow ended: {flow.Error}");
        s_PlayReviewInfo = null;
    }

    /// <summary>No scene is loading, no curtain or panel is up and no run is going on.</summary>
    public static bool ScreenIsQuiet()
    {
        if (SceneManager.IsLoading || GamePause.IsPaused) return false;
        var gm = GameManager.Instance;
        if (gm.IsAlive())
        {
            if (gm!.SceneTransitionScreenManager.IsAlive() && gm.SceneTransitionScreenManager!.IsTransitioning) return false;
            if (gm.m_LevelSettings != null && gm.m_GameState != GameManager.GameState.PreStart) return false;
        }
        return !ScreenPanel.AnyShowing();
    }
}
