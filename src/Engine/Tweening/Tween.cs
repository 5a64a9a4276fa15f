using DollRunner.Engine.Core;
using DollRunner.Engine.Diagnostics;

namespace DollRunner.Engine.Tweening;

/// <summary>What happens when a looping tween reaches its end.</summary>
public enum LoopType
{
    /// <summary>Jump back to the start and play forward again.</summary>
    Restart,
    /// <summary>Play backward to the start, then forward again (back and forth).</summary>
    Yoyo,
}

/// <summary>
/// A running animation: something that changes over <see cref="Duration"/> seconds after an optional
/// delay, possibly looping. Create tweens with <see cref="Tweens"/> or the transform helpers; chain the
/// settings (<c>SetEase</c>, <c>SetDelay</c>, <c>SetLoops</c>, <c>OnComplete</c>, ...) right after creating it.
///
/// Timing: a tween created before the tween phase of a frame (in Update or a routine) advances by that
/// frame's delta already; one created from a tween callback starts advancing the next frame.
/// A finished tween is killed unless <c>SetAutoKill(false)</c> was set; a killed handle stays
/// safe to call (everything becomes a no-op).
/// </summary>
public abstract class Tween
{
    // Settings.
    internal float m_Duration;
    internal float m_Delay;
    internal int m_Loops = 1;
    internal LoopType m_LoopType;
    internal Ease m_Ease;
    internal float m_Overshoot = Easing.DefaultOvershoot;
    internal AnimationCurve? m_Curve;
    internal Func<float, float>? m_EaseFunction;
    internal bool m_RealTime;
    internal bool m_AutoKill = true;
    internal object? m_Target;
    internal object? m_Id;

    // Callbacks.
    internal Action? m_OnStart, m_OnUpdate, m_OnComplete, m_OnKill, m_OnLoop;

    // Play state.
    float m_DelayElapsed;
    internal int m_CompletedLoops;
    internal float m_LoopTime;
    internal bool m_Started, m_Complete, m_Killed, m_Paused;
    /// <summary>The sequence that owns this tween (it drives it; the runner does not).</summary>
    internal Sequence? m_Parent;
    /// <summary>Bumped on every jump (complete, restart, kill) so a pass in progress notices and stops.</summary>
    internal int m_Jump;

    /// <summary>Times this close to a boundary count as on it, so summed frame steps (60 × 1/60 s) land
    /// exactly on a 1 s end instead of one frame late.</summary>
    internal const float TimeEpsilon = 1e-5f;

    private protected Tween(float duration, Ease ease)
    {
        if (float.IsNaN(duration) || duration < 0f) throw new ArgumentOutOfRangeException(nameof(duration), duration, "a tween's duration must be zero or more");
        m_Duration = duration;
        m_Ease = ease;
    }

    /// <summary>Seconds of one loop (without the delay).</summary>
    public float Duration => m_Duration;
    public float Delay => m_Delay;
    /// <summary>Number of loops; -1 plays for ever.</summary>
    public int Loops => m_Loops;
    public LoopType LoopType => m_LoopType;
    public Ease Ease => m_Ease;
    public bool IsRealTime => m_RealTime;
    public object? Target => m_Target;
    public object? Id => m_Id;
    /// <summary>Seconds played so far across all loops, not counting the delay.</summary>
    public float Elapsed => m_CompletedLoops * m_Duration + m_LoopTime;
    public int CompletedLoops => m_CompletedLoops;
    /// <summary>Delay plus all loops; infinite for endless loops.</summary>
    public float FullDuration => m_Loops < 0 ? float.PositiveInfinity : m_Delay + m_Duration * Math.Max(1, m_Loops);

    /// <summary>False once killed (by itself after completing, or by a Kill call).</summary>
    public bool IsActive => !m_Killed;
    /// <summary>Alive, not paused and not finished (the delay counts as playing).</summary>
    public bool IsPlaying => !m_Killed && !m_Paused && !m_Complete;
    public bool IsPaused => m_Paused;
    public bool IsComplete => m_Complete;
    /// <summary>True once the delay has passed and the tween has taken its start values.</summary>
    public bool HasStarted => m_Started;
    /// <summary>True when this tween is part of a sequence (the sequence controls it).</summary>
    public bool IsNested => m_Parent != null;

    /// <summary>Loops counted by a sequence slot: endless loops play once there.</summary>
    internal int LoopsInSlot => Math.Max(1, m_Loops);
    /// <summary>Length of this tween's slot on a sequence timeline.</summary>
    internal float SlotDuration => m_Delay + m_Duration * LoopsInSlot;

    /// <summary>True when the tween's target is an engine object that has been destroyed.</summary>
    internal bool TargetIsDead => m_Target is EngineObject e && e.IsDestroyed;

    // ---- control ----

    public void Pause()
    {
        if (!m_Killed && m_Parent == null) m_Paused = true;
    }

    public void Play()
    {
        if (!m_Killed && m_Parent == null) m_Paused = false;
    }

    public void TogglePause()
    {
        if (m_Paused) Play(); else Pause();
    }

    /// <summary>Stop for good. With <paramref name="complete"/> the tween first jumps to its end
    /// (setting the end value and firing OnComplete).</summary>
    public void Kill(bool complete = false)
    {
        if (m_Killed) return;
        if (complete && m_Parent == null && !m_Complete) CompleteNow();
        if (!m_Killed) KillInternal(notify: true);
    }

    /// <summary>Jump to the end: the end value is set and OnComplete fires (then the tween is killed
    /// unless auto-kill is off). An endless loop ends at the end of the loop it is in.</summary>
    public void Complete()
    {
        if (m_Killed || m_Complete || m_Parent != null) return;
        CompleteNow();
    }

    /// <summary>Back to the start values and play again from the beginning (the start values taken
    /// the first time are kept). Useful with <c>SetAutoKill(false)</c>.</summary>
    public void Restart(bool includeDelay = true)
    {
        if (m_Killed || m_Parent != null) return;
        m_Jump++;
        if (m_Started)
        {
            m_CompletedLoops = 0;
            m_LoopTime = 0f;
            RewindToStart();
        }
        m_Complete = false;
        m_Paused = false;
        m_DelayElapsed = includeDelay ? 0f : m_Delay;
    }

    public override string ToString() => m_Target != null ? $"{GetType().Name} on {m_Target}" : GetType().Name;

    // ---- what each kind of tween provides ----

    /// <summary>Take the start values (once, when the delay has passed).</summary>
    private protected abstract void Startup();

    /// <summary>Show the state at <paramref name="loopTime"/> seconds into loop number <paramref name="loop"/>.</summary>
    private protected abstract void Render(int loop, float loopTime);

    /// <summary>Show the very start again (restart, or a sequence rewinding its children).</summary>
    private protected virtual void RewindToStart() => Render(0, 0f);

    /// <summary>Called once when the tween is killed.</summary>
    private protected virtual void OnKilled(bool notify) { }

    /// <summary>A sequence parent rewound this tween to its start.</summary>
    private protected virtual void OnRewound() { }

    /// <summary>Eased progress 0..1 (Back and Elastic leave that range in between) of a point in a loop,
    /// played backward on the odd loops of a back-and-forth tween.</summary>
    private protected float EasedProgress(int loop, float loopTime)
    {
        float p = m_Duration > 0f ? Math.Clamp(loopTime / m_Duration, 0f, 1f) : 1f;
        if (m_LoopType == LoopType.Yoyo && (loop & 1) == 1) p = 1f - p;
        if (p <= 0f) return 0f;
        if (m_Curve != null) return m_Curve.EvaluateNormalized(p);
        if (m_EaseFunction != null) return m_EaseFunction(p);
        return Easing.Evaluate(m_Ease, p, m_Overshoot);
    }

    // ---- driving (runner and sequences) ----

    /// <summary>Advance a top-level tween by <paramref name="dt"/> seconds.</summary>
    internal void Advance(float dt)
    {
        if (m_Killed || m_Paused || m_Complete) return;
        int jump = m_Jump;
        if (m_DelayElapsed < m_Delay)
        {
            m_DelayElapsed += dt;
            if (m_DelayElapsed < m_Delay - TimeEpsilon) return;
            dt = MathF.Max(0f, m_DelayElapsed - m_Delay);
            m_DelayElapsed = m_Delay;
        }
        if (!m_Started)
        {
            BeginPlay();
            if (jump != m_Jump) return;
        }

        m_LoopTime += dt;
        while (m_LoopTime >= m_Duration - TimeEpsilon)
        {
            bool lastLoop = m_Loops >= 0 ? m_CompletedLoops + 1 >= m_Loops : m_Duration <= TimeEpsilon; // an endless zero-length loop just ends
            if (lastLoop)
            {
                m_LoopTime = m_Duration;
                RenderAndNotify();
                if (jump != m_Jump) return;
                Finish();
                return;
            }
            // Show the end of this loop (a sequence passes its last callbacks), then wrap.
            float carry = MathF.Max(0f, m_LoopTime - m_Duration);
            m_LoopTime = m_Duration;
            Render(m_CompletedLoops, m_Duration);
            if (jump != m_Jump) return;
            m_CompletedLoops++;
            m_LoopTime = carry;
            if (m_Loops < 0 && carry > m_Duration * 2f)
            {
                // A huge step through a short endless loop: skip whole loops (keeping the direction).
                int skip = (int)(carry / m_Duration) - 1;
                if (m_LoopType == LoopType.Yoyo) skip &= ~1;
                m_CompletedLoops += skip;
                m_LoopTime -= skip * m_Duration;
            }
            Invoke(m_OnLoop, "OnLoop");
            if (jump != m_Jump) return;
        }
        RenderAndNotify();
    }

    /// <summary>Show the state <paramref name="time"/> seconds into this tween's sequence slot
    /// (delay included). Fires OnStart, OnUpdate and OnComplete as the slot is entered and finished.</summary>
    internal void GotoLocal(float time)
    {
        if (m_Killed) return;
        float active = time - m_Delay;
        if (active < 0f)
        {
            if (!m_Started) return;
            active = 0f;
        }
        if (!m_Started)
        {
            BeginPlay();
            if (m_Killed) return;
        }
        int loops = LoopsInSlot;
        bool atEnd = active >= m_Duration * loops - TimeEpsilon;
        int loop;
        float loopTime;
        if (atEnd) { loop = loops - 1; loopTime = m_Duration; }
        else
        {
            loop = m_Duration > 0f ? Math.Min((int)(active / m_Duration), loops - 1) : 0;
            loopTime = active - loop * m_Duration;
        }
        m_CompletedLoops = loop;
        m_LoopTime = loopTime;
        RenderAndNotify();
        if (m_Killed) return;
        if (!atEnd) m_Complete = false;
        else if (!m_Complete)
        {
            m_Complete = true;
            Invoke(m_OnComplete, "OnComplete");
        }
    }

    /// <summary>A sequence rewinds this child to the start of its slot.</summary>
    internal void RewindNested()
    {
        if (m_Killed || !m_Started) return;
        GotoLocal(0f);
        m_Complete = false;
        OnRewound();
    }

    /// <summary>Kill without calling anything (dead target, engine reset).</summary>
    internal void KillSilently()
    {
        if (!m_Killed) KillInternal(notify: false);
    }

    void BeginPlay()
    {
        m_Started = true;
        Startup();
        Invoke(m_OnStart, "OnStart");
    }

    void RenderAndNotify()
    {
        int jump = m_Jump;
        Render(m_CompletedLoops, m_LoopTime);
        if (jump == m_Jump && !m_Killed) Invoke(m_OnUpdate, "OnUpdate");
    }

    void CompleteNow()
    {
        m_Jump++;
        int jump = m_Jump;
        m_DelayElapsed = m_Delay;
        if (!m_Started)
        {
            BeginPlay();
            if (jump != m_Jump) return;
        }
        if (m_Loops >= 0) m_CompletedLoops = Math.Max(0, m_Loops - 1);
        m_LoopTime = m_Duration;
        RenderAndNotify();
        if (jump != m_Jump) return;
        Finish();
    }

    void Finish()
    {
        int jump = m_Jump;
        m_Complete = true;
        Invoke(m_OnComplete, "OnComplete");
        if (jump != m_Jump || m_Killed) return; // restarted or killed from the callback
        if (m_AutoKill) KillInternal(notify: true);
    }

    void KillInternal(bool notify)
    {
        m_Killed = true;
        m_Jump++;
        OnKilled(notify);
        if (notify) Invoke(m_OnKill, "OnKill");
    }

    /// <summary>Run a callback; a throwing callback is logged and does not stop the animation.</summary>
    private protected void Invoke(Action? callback, string what)
    {
        if (callback == null) return;
        try { callback(); }
        catch (Exception e) { Log.Exception(e, $"{what} of {this}"); }
    }
}
