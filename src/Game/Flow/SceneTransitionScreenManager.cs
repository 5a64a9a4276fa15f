using System.Collections;
using DollRunner.Engine.Core;
using DollRunner.Engine.Diagnostics;
using DollRunner.Engine.Routines;
using DollRunner.Engine.Scenes;
using DollRunner.Engine.Timing;
using DollRunner.Engine.UI;
using DollRunner.Game.Content;

namespace DollRunner.Game.Flow;

/// <summary>
/// Loads the first level at boot and covers every change between the island scene and the levels with
/// the cloud curtain: the clouds slide in while the backdrop fades in, the next scene loads behind them,
/// then they slide out again. It lives in the boot scene and is kept across scene changes, so the
/// transition carries on through the change it started.
/// </summary>
public class SceneTransitionScreenManager : Behaviour
{
    /// <summary>Tell every cloud piece to slide out (the argument is the duration in seconds).</summary>
    public static event Action<float>? OnCloudOpen;
    /// <summary>Tell every cloud piece to slide in (the argument is the duration in seconds).</summary>
    public static event Action<float>? OnCloudClose;

    public SceneLoadOperation? m_LoadingOperation;
    /// <summary>Seconds the curtain takes to close, and again to open.</summary>
    public float m_CloudAnimationTime = 1f;
    /// <summary>The backdrop behind the clouds.</summary>
    public Image? m_CloudBackground;

    Routine? m_Transition;

    /// <summary>True from the moment a cloud transition starts until the curtain has opened again.</summary>
    public bool IsTransitioning => m_Transition is { IsRunning: true };

    protected override void Awake() => SceneObject.DontDestroyOnLoad(SceneObject);

    /// <summary>The catalogue to load from when no controller is alive (handed over by the builder).</summary>
    public SceneDataBase? m_SceneDataBase;

    SceneDataBase? Catalogue => GameManager.Instance?.m_SceneDataBase ?? m_SceneDataBase;

    /// <summary>Boot: start loading catalogue position <paramref name="_LoadLevel"/> in the background.
    /// The scene changes when the load completes; the progress is only watched, nothing is drawn from it.</summary>
    public void LoadFirstLevel(int _LoadLevel)
    {
        var db = Catalogue;
        if (db == null)
        {
            Log.Error("transition screen: no level catalogue to load the first level from");
            return;
        }
        m_LoadingOperation = db.StartAsyncLevel(_LoadLevel);
        StartRoutine(WatchLoadProgress(m_LoadingOperation));
    }

    static IEnumerator WatchLoadProgress(SceneLoadOperation op)
    {
        while (op.Progress < 0.9f) yield return WaitForEndOfFrame.Instance;
    }

    /// <summary>Cover the way to the island scene with the curtain.</summary>
    public void LoadIslandLevel() => m_Transition = StartRoutine(CloudTransition(null));

    /// <summary>Cover the way from the island scene back to catalogue position <paramref name="_LoadLevel"/>.</summary>
    public void LoadLevelFromIslandLevel(int _LoadLevel) => m_Transition = StartRoutine(CloudTransition(_LoadLevel));

    IEnumerator CloudTransition(int? level)
    {
        float duration = m_CloudAnimationTime;
        OnCloudClose?.Invoke(duration);
        yield return FadeLoadingScreen(1f, duration);

        m_LoadingOperation = StartLoad(level);
        if (m_LoadingOperation != null)
            while (!m_LoadingOperation.IsDone) yield return null;

        // Opens again even when the load could not start: a curtain left shut would lock the game.
        OnCloudOpen?.Invoke(duration);
        yield return FadeLoadingScreen(0f, duration);
    }

    SceneLoadOperation? StartLoad(int? level)
    {
        var db = Catalogue;
        try
        {
            if (db == null) throw new InvalidOperationException("no level catalogue");
            return level is int n ? db.StartAsyncLevel(n) : SceneManager.LoadSceneAsync(db.m_IslandSceneName);
        }
        catch (Exception e)
        {
            Log.Exception(e, level is int n ? $"transition to catalogue position {n}" : "transition to the island scene");
            return null;
        }
    }

    /// <summary>Move the backdrop's opacity linearly to <paramref name="targetValue"/> over <paramref name="duration"/>
    /// seconds of game time, keeping its colour. The backdrop catches touches while this runs.</summary>
    public IEnumerator FadeLoadingScreen(float targetValue, float duration)
    {
        var backdrop = m_CloudBackground;
        if (backdrop == null) yield break;
        backdrop.RaycastTarget = true;
        float start = backdrop.Color.A;
        float elapsed = 0f;
        while (true)
        {
            elapsed += Time.DeltaTime;
            if (duration <= 0f || elapsed >= duration) break;
            backdrop.Alpha = Mathf.Lerp(start, targetValue, elapsed / duration);
            yield return null;
        }
        backdrop.Alpha = targetValue;
        backdrop.RaycastTarget = false;
    }
}
