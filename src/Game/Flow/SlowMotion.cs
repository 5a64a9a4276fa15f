using System.Collections;
using DollRunner.Engine.Core;
using DollRunner.Engine.Routines;
using DollRunner.Engine.Timing;

namespace DollRunner.Game.Flow;

/// <summary>Eases the game's time scale to a target and back, counting real time so a frozen game still eases back.</summary>
public sealed class SlowMotion : Behaviour
{
    public static SlowMotion? Instance { get; private set; }

    Routine? m_Easing;
    float m_LastTarget = 1f;

    protected override void Awake()
    {
        // The newest one wins: an older live instance (left over from a previous scene) is removed.
        if (Instance.IsAlive() && Instance != this) Destroy(Instance!);
        Instance = this;
    }

    protected override void OnDestroy()
    {
        if (Instance == this) Instance = null;
        // A scene left while slowed (a tutorial or the frozen ad offer still on) must not carry its slowness into
        // the next scene, which has no one to ease it back.
        if (m_LastTarget != 1f)
        {
            StopRoutine(m_Easing);
            m_LastTarget = 1f;
            Time.TimeScale = 1f;
        }
    }

    public void ActivateSlowMotion(float _SlowMotionDuration, float _TargetTimeScale) => EaseTo(_TargetTimeScale, _SlowMotionDuration);

    public void DeactivateSlowMotion(float _ResetDuration) => EaseTo(1f, _ResetDuration);

    void EaseTo(float target, float duration)
    {
        StopRoutine(m_Easing);
        m_Easing = null;
        m_LastTarget = target;
        if (duration <= 0f || !IsActiveAndEnabled)
        {
            Time.TimeScale = target;
            return;
        }
        m_Easing = StartRoutine(Ease(Time.TimeScale, target, duration));
    }

    static IEnumerator Ease(float start, float target, float duration)
    {
        float begin = Time.UnscaledTime;
        while (true)
        {
            float t = (Time.UnscaledTime - begin) / duration;
            if (t >= 1f) break;
            Time.TimeScale = Mathf.LerpUnclamped(start, target, t * t * (3f - 2f * t));
            yield return null;
        }
        Time.TimeScale = target;
    }
}

/// <summary>The older time-scale easer: same smoothstep easing, driven from Update in real time.</summary>
public sealed class TimeScaleController : Behaviour
{
    bool m_StartTimeScaleChange;
    float m_InitialTimeScale;
    float m_TargetScale;
    float m_StartTime;
    float m_Duration;

    public bool IsChanging => m_StartTimeScaleChange;

    public void ChangeTimeScale(float target, float duration)
    {
        if (target == Time.TimeScale)
        {
            m_StartTimeScaleChange = false;
            return;
        }
        m_InitialTimeScale = Time.TimeScale;
        m_TargetScale = target;
        m_StartTime = Time.UnscaledTime;
        m_Duration = duration;
        m_StartTimeScaleChange = true;
        if (duration <= 0f) Finish();
    }

    protected override void Update()
    {
        if (!m_StartTimeScaleChange) return;
        float t = (Time.UnscaledTime - m_StartTime) / m_Duration;
        if (t > 1f) { Finish(); return; }
        Time.TimeScale = Mathf.LerpUnclamped(m_InitialTimeScale, m_TargetScale, t * t * (3f - 2f * t));
    }

    void Finish()
    {
        Time.TimeScale = m_TargetScale;
        m_StartTimeScaleChange = false;
    }
}
