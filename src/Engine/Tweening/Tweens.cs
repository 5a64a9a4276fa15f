namespace DollRunner.Engine.Tweening;

/// <summary>
/// Creates tweens. Every tween starts playing at once (after its delay) and is driven by the engine's
/// frame loop in game time unless <c>SetRealTime()</c> is set.
/// <code>
/// Tweens.To(() => m_Fov, v => m_Fov = v, 70f, 0.5f).SetEase(Ease.OutQuad);
/// button.Transform.TweenScale(1f, 0.3f).From(Vector3.Zero).SetEase(Ease.OutBack);
/// Tweens.Sequence().Append(a).Join(b).AppendInterval(0.2f).AppendCallback(Done);
/// </code>
/// </summary>
public static class Tweens
{
    internal const Ease StandardDefaultEase = Ease.OutQuad;

    /// <summary>The ease of value tweens that are not given one (sequences, shakes and delayed calls are linear).</summary>
    public static Ease DefaultEase { get; set; } = StandardDefaultEase;

    // ---- value tweens ----

    public static Tweener<float> To(Func<float> getter, Action<float> setter, float end, float duration)
        => Register(new FloatTweener(getter, setter, end, duration));

    public static Tweener<Vector2> To(Func<Vector2> getter, Action<Vector2> setter, Vector2 end, float duration)
        => Register(new Vector2Tweener(getter, setter, end, duration));

    public static Tweener<Vector3> To(Func<Vector3> getter, Action<Vector3> setter, Vector3 end, float duration)
        => Register(new Vector3Tweener(getter, setter, end, duration));

    /// <summary>Turns the shorter way from the current rotation to <paramref name="end"/>.</summary>
    public static Tweener<Quaternion> To(Func<Quaternion> getter, Action<Quaternion> setter, Quaternion end, float duration)
        => Register(new QuaternionTweener(getter, setter, end, duration));

    public static Tweener<Color> To(Func<Color> getter, Action<Color> setter, Color end, float duration)
        => Register(new ColorTweener(getter, setter, end, duration));

    /// <summary>A float that runs from <paramref name="from"/> to <paramref name="to"/>, handed to <paramref name="onValue"/> each frame (counters, custom effects).</summary>
    public static Tweener<float> Value(float from, float to, float duration, Action<float> onValue)
    {
        float current = from;
        return To(() => current, v => { current = v; onValue(v); }, to, duration);
    }

    // ---- timelines and timers ----

    /// <summary>An empty timeline; fill it with Append / Join / Insert and callbacks before it starts.</summary>
    public static Sequence Sequence() => Register(new Sequence());

    /// <summary>Call <paramref name="action"/> after <paramref name="seconds"/> of game time (or real time).
    /// Kill the returned handle to cancel it.</summary>
    public static Tween DelayedCall(float seconds, Action action, bool realTime = false)
    {
        ArgumentNullException.ThrowIfNull(action);
        var t = new IntervalTween(Math.Max(0f, seconds)) { m_RealTime = realTime };
        t.m_OnComplete = action;
        return Register(t);
    }

    // ---- shakes and punches ----

    /// <summary>Shake a vector value around its start: <paramref name="vibrato"/> swings per second,
    /// each turned up to <paramref name="randomness"/> degrees (0–180) from straight back; with
    /// <paramref name="fadeOut"/> the swings shrink towards the end. Ends exactly at the start.</summary>
    public static ShakeTween Shake(Func<Vector3> getter, Action<Vector3> setter, float duration, Vector3 strength,
        int vibrato = 10, float randomness = 90f, bool fadeOut = true)
        => Register(new VectorShakeTween(getter, setter, duration, ShakeTween.ShakePath(duration, strength, vibrato, randomness, fadeOut)));

    /// <summary>Shake a rotation; <paramref name="strength"/> is in degrees per axis.</summary>
    public static ShakeTween ShakeRotation(Func<Quaternion> getter, Action<Quaternion> setter, float duration, Vector3 strength,
        int vibrato = 10, float randomness = 90f, bool fadeOut = true)
        => Register(new RotationShakeTween(getter, setter, duration, ShakeTween.ShakePath(duration, strength, vibrato, randomness, fadeOut)));

    /// <summary>Punch a vector value: out by <paramref name="punch"/> and back, swinging
    /// <paramref name="vibrato"/> times per second; <paramref name="elasticity"/> (0–1) is how far it swings back past the start.</summary>
    public static ShakeTween Punch(Func<Vector3> getter, Action<Vector3> setter, Vector3 punch, float duration,
        int vibrato = 10, float elasticity = 1f)
        => Register(new VectorShakeTween(getter, setter, duration, ShakeTween.PunchPath(duration, punch, vibrato, elasticity)));

    /// <summary>Punch a rotation by <paramref name="punch"/> Euler degrees.</summary>
    public static ShakeTween PunchRotation(Func<Quaternion> getter, Action<Quaternion> setter, Vector3 punch, float duration,
        int vibrato = 10, float elasticity = 1f)
        => Register(new RotationShakeTween(getter, setter, duration, ShakeTween.PunchPath(duration, punch, vibrato, elasticity)));

    // ---- control by target or id ----

    /// <summary>Kill every tween whose target or id is <paramref name="targetOrId"/> (tweens inside
    /// sequences go with their sequence). Returns how many were killed.</summary>
    public static int Kill(object targetOrId, bool complete = false)
    {
        ArgumentNullException.ThrowIfNull(targetOrId);
        return TweenRunner.ForEachMatching(targetOrId, t => t.Kill(complete));
    }

    /// <summary>Jump every matching tween to its end.</summary>
    public static int Complete(object targetOrId)
    {
        ArgumentNullException.ThrowIfNull(targetOrId);
        return TweenRunner.ForEachMatching(targetOrId, static t => t.Complete());
    }

    public static int Pause(object targetOrId)
    {
        ArgumentNullException.ThrowIfNull(targetOrId);
        return TweenRunner.ForEachMatching(targetOrId, static t => t.Pause());
    }

    public static int Play(object targetOrId)
    {
        ArgumentNullException.ThrowIfNull(targetOrId);
        return TweenRunner.ForEachMatching(targetOrId, static t => t.Play());
    }

    /// <summary>True while an unfinished tween has this target or id (with <paramref name="playingOnly"/>: one that is not paused).</summary>
    public static bool IsTweening(object targetOrId, bool playingOnly = false)
        => targetOrId != null && TweenRunner.Any(targetOrId, playingOnly);

    /// <summary>Number of live tweens (not counting those inside sequences).</summary>
    public static int ActiveCount => TweenRunner.ActiveCount;

    static T Register<T>(T tween) where T : Tween
    {
        TweenRunner.Add(tween);
        return tween;
    }
}
