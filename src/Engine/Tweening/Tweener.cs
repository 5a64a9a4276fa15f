namespace DollRunner.Engine.Tweening;

/// <summary>A tween that moves one value from its start to an end through a getter/setter pair.
/// The start is read when the delay has passed (or given with <see cref="From"/>).</summary>
public abstract class Tweener<T> : Tween where T : struct
{
    readonly Func<T> m_Getter;
    readonly Action<T> m_Setter;
    T m_EndArgument;
    T m_Start, m_End;
    T m_From;
    bool m_HasFrom, m_Relative;

    private protected Tweener(Func<T> getter, Action<T> setter, T end, float duration) : base(duration, Tweens.DefaultEase)
    {
        m_Getter = getter ?? throw new ArgumentNullException(nameof(getter));
        m_Setter = setter ?? throw new ArgumentNullException(nameof(setter));
        m_EndArgument = end;
    }

    /// <summary>The value the tween started from (valid once it has started).</summary>
    public T StartValue => m_Start;
    /// <summary>The value the tween ends at (for a relative tween: known once it has started).</summary>
    public T EndValue => m_Started ? m_End : m_EndArgument;

    /// <summary>Start from <paramref name="start"/> instead of the current value; the value is set at once,
    /// so nothing shows the old value during a delay.</summary>
    public Tweener<T> From(T start)
    {
        if (m_Started || m_Killed) return this;
        m_HasFrom = true;
        m_From = start;
        m_Setter(start);
        return this;
    }

    /// <summary>Treat the end value as an offset from the start value.</summary>
    public Tweener<T> SetRelative(bool relative = true)
    {
        if (!m_Started) m_Relative = relative;
        return this;
    }

    /// <summary>A new end value; a running tween carries on from its current progress towards it.</summary>
    public Tweener<T> ChangeEndValue(T end)
    {
        m_EndArgument = end;
        if (m_Started) m_End = m_Relative ? Add(m_Start, end) : end;
        return this;
    }

    private protected sealed override void Startup()
    {
        m_Start = m_HasFrom ? m_From : m_Getter();
        m_End = m_Relative ? Add(m_Start, m_EndArgument) : m_EndArgument;
    }

    private protected sealed override void Render(int loop, float loopTime)
    {
        float e = EasedProgress(loop, loopTime);
        // The ends are set exactly, not as a product of the interpolation.
        m_Setter(e == 0f ? m_Start : e == 1f ? m_End : Lerp(m_Start, m_End, e));
    }

    /// <summary>Interpolate without clamping (Back and Elastic eases go past the ends).</summary>
    private protected abstract T Lerp(T a, T b, float t);
    private protected abstract T Add(T a, T b);
}

sealed class FloatTweener(Func<float> getter, Action<float> setter, float end, float duration)
    : Tweener<float>(getter, setter, end, duration)
{
    private protected override float Lerp(float a, float b, float t) => a + (b - a) * t;
    private protected override float Add(float a, float b) => a + b;
}

sealed class Vector2Tweener(Func<Vector2> getter, Action<Vector2> setter, Vector2 end, float duration)
    : Tweener<Vector2>(getter, setter, end, duration)
{
    private protected override Vector2 Lerp(Vector2 a, Vector2 b, float t) => a + (b - a) * t;
    private protected override Vector2 Add(Vector2 a, Vector2 b) => a + b;
}

sealed class Vector3Tweener(Func<Vector3> getter, Action<Vector3> setter, Vector3 end, float duration)
    : Tweener<Vector3>(getter, setter, end, duration)
{
    private protected override Vector3 Lerp(Vector3 a, Vector3 b, float t) => a + (b - a) * t;
    private protected override Vector3 Add(Vector3 a, Vector3 b) => a + b;
}

/// <summary>Rotations turn the shorter way (spherical interpolation). Relative ends turn about the start's own axes.</summary>
sealed class QuaternionTweener(Func<Quaternion> getter, Action<Quaternion> setter, Quaternion end, float duration)
    : Tweener<Quaternion>(getter, setter, end, duration)
{
    private protected override Quaternion Lerp(Quaternion a, Quaternion b, float t) => Quaternion.Normalize(Quaternion.Slerp(a, b, t));
    private protected override Quaternion Add(Quaternion a, Quaternion b) => Quaternion.Normalize(a * b);
}

sealed class ColorTweener(Func<Color> getter, Action<Color> setter, Color end, float duration)
    : Tweener<Color>(getter, setter, end, duration)
{
    private protected override Color Lerp(Color a, Color b, float t)
        => new(a.R + (b.R - a.R) * t, a.G + (b.G - a.G) * t, a.B + (b.B - a.B) * t, a.A + (b.A - a.A) * t);
    private protected override Color Add(Color a, Color b) => new(a.R + b.R, a.G + b.G, a.B + b.B, a.A + b.A);
}

/// <summary>An empty stretch of time: delayed calls and timers.</summary>
sealed class IntervalTween(float duration) : Tween(duration, Ease.Linear)
{
    private protected override void Startup() { }
    private protected override void Render(int loop, float loopTime) { }
}
