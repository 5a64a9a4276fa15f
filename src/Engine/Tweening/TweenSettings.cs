namespace DollRunner.Engine.Tweening;

/// <summary>Chainable settings for every kind of tween; each returns the tween itself with its own type,
/// so <c>Tweens.To(...).SetEase(Ease.OutBack).SetDelay(0.2f).OnComplete(Done)</c> reads naturally.
/// Set delay and loops before a tween goes into a sequence: the sequence plans its timeline with them.</summary>
public static class TweenSettings
{
    /// <summary>The ease; <paramref name="overshoot"/> sets how far the Back eases swing past their ends.</summary>
    public static T SetEase<T>(this T tween, Ease ease, float overshoot = Easing.DefaultOvershoot) where T : Tween
    {
        tween.m_Ease = ease;
        tween.m_Overshoot = overshoot;
        tween.m_Curve = null;
        tween.m_EaseFunction = null;
        return tween;
    }

    /// <summary>Ease by an authored curve: its key range is mapped onto the tween's time.</summary>
    public static T SetEase<T>(this T tween, AnimationCurve curve) where T : Tween
    {
        ArgumentNullException.ThrowIfNull(curve);
        tween.m_Curve = curve;
        tween.m_EaseFunction = null;
        return tween;
    }

    /// <summary>Ease by any function of progress 0..1.</summary>
    public static T SetEase<T>(this T tween, Func<float, float> ease) where T : Tween
    {
        ArgumentNullException.ThrowIfNull(ease);
        tween.m_EaseFunction = ease;
        tween.m_Curve = null;
        return tween;
    }

    /// <summary>Wait <paramref name="seconds"/> before starting (ignored once the tween has started).</summary>
    public static T SetDelay<T>(this T tween, float seconds) where T : Tween
    {
        if (float.IsNaN(seconds) || seconds < 0f) throw new ArgumentOutOfRangeException(nameof(seconds), seconds, "a delay is zero or more seconds");
        if (!tween.m_Started) tween.m_Delay = seconds;
        return tween;
    }

    /// <summary>Play <paramref name="loops"/> times (-1 = for ever), restarting or going back and forth.</summary>
    public static T SetLoops<T>(this T tween, int loops, LoopType loopType = LoopType.Restart) where T : Tween
    {
        if (loops == 0 || loops < -1) throw new ArgumentOutOfRangeException(nameof(loops), loops, "loops are 1 or more, or -1 for endless");
        tween.m_Loops = loops;
        tween.m_LoopType = loopType;
        return tween;
    }

    /// <summary>Count real (unscaled) time: keeps running while the game is slowed or frozen.</summary>
    public static T SetRealTime<T>(this T tween, bool realTime = true) where T : Tween
    {
        tween.m_RealTime = realTime;
        return tween;
    }

    /// <summary>With false, a finished tween stays alive (it can be restarted) until killed.</summary>
    public static T SetAutoKill<T>(this T tween, bool autoKill = true) where T : Tween
    {
        tween.m_AutoKill = autoKill;
        return tween;
    }

    /// <summary>A key for <see cref="Tweens.Kill"/> and <see cref="Tweens.IsTweening"/>.</summary>
    public static T SetId<T>(this T tween, object? id) where T : Tween
    {
        tween.m_Id = id;
        return tween;
    }

    /// <summary>The object this tween animates. An engine object that gets destroyed kills the tween
    /// quietly (no setter, no callbacks).</summary>
    public static T SetTarget<T>(this T tween, object? target) where T : Tween
    {
        tween.m_Target = target;
        return tween;
    }

    /// <summary>Adds a handler for when the delay has passed and the tween takes its start values.</summary>
    public static T OnStart<T>(this T tween, Action action) where T : Tween { tween.m_OnStart += action; return tween; }

    /// <summary>Adds a handler called after every change of the value.</summary>
    public static T OnUpdate<T>(this T tween, Action action) where T : Tween { tween.m_OnUpdate += action; return tween; }

    /// <summary>Adds a handler for when the tween reaches its end (after the last loop).</summary>
    public static T OnComplete<T>(this T tween, Action action) where T : Tween { tween.m_OnComplete += action; return tween; }

    /// <summary>Adds a handler for when the tween is killed (also right after it completes).</summary>
    public static T OnKill<T>(this T tween, Action action) where T : Tween { tween.m_OnKill += action; return tween; }

    /// <summary>Adds a handler called each time one loop ends and the next begins.</summary>
    public static T OnLoop<T>(this T tween, Action action) where T : Tween { tween.m_OnLoop += action; return tween; }
}
