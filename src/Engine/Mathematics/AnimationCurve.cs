namespace DollRunner.Engine.Mathematics;

/// <summary>A key of an <see cref="AnimationCurve"/>: a value at a time, with the slopes of the curve
/// arriving at it (<see cref="InTangent"/>) and leaving it (<see cref="OutTangent"/>) in value per second.</summary>
public readonly record struct Keyframe(float Time, float Value, float InTangent = 0f, float OutTangent = 0f);

/// <summary>How a curve continues before its first and after its last key.</summary>
public enum CurveWrap
{
    /// <summary>Hold the first / last value.</summary>
    Clamp,
    /// <summary>Repeat the key range.</summary>
    Loop,
    /// <summary>Repeat the key range back and forth.</summary>
    PingPong,
}

/// <summary>
/// An authored curve: keys joined by cubic Hermite segments (each segment uses the out-tangent of its
/// first key and the in-tangent of its second). Used for designer-made eases and value profiles.
/// Infinite tangents make a step (the segment holds its first value).
/// </summary>
public sealed class AnimationCurve
{
    readonly List<Keyframe> m_Keys = new();

    public CurveWrap PreWrap { get; set; } = CurveWrap.Clamp;
    public CurveWrap PostWrap { get; set; } = CurveWrap.Clamp;

    public AnimationCurve() { }

    public AnimationCurve(params Keyframe[] keys)
    {
        foreach (var k in keys) AddKey(k);
    }

    public IReadOnlyList<Keyframe> Keys => m_Keys;
    public int Length => m_Keys.Count;
    public Keyframe this[int index] => m_Keys[index];

    /// <summary>Add a key, keeping the keys ordered by time; a key at an existing time replaces it. Returns its index.</summary>
    public int AddKey(Keyframe key)
    {
        if (float.IsNaN(key.Time) || float.IsInfinity(key.Time)) throw new ArgumentOutOfRangeException(nameof(key), key.Time, "key times must be finite");
        int i = 0;
        while (i < m_Keys.Count && m_Keys[i].Time < key.Time) i++;
        if (i < m_Keys.Count && m_Keys[i].Time == key.Time) m_Keys[i] = key;
        else m_Keys.Insert(i, key);
        return i;
    }

    public int AddKey(float time, float value) => AddKey(new Keyframe(time, value));

    public void RemoveKey(int index) => m_Keys.RemoveAt(index);

    /// <summary>The value at <paramref name="time"/>; 0 for a curve without keys.</summary>
    public float Evaluate(float time)
    {
        int n = m_Keys.Count;
        if (n == 0) return 0f;
        if (n == 1) return m_Keys[0].Value;
        float t0 = m_Keys[0].Time, t1 = m_Keys[n - 1].Time;
        if (time < t0) time = Wrap(time, t0, t1, PreWrap);
        else if (time > t1) time = Wrap(time, t0, t1, PostWrap);
        if (time <= t0) return m_Keys[0].Value;
        if (time >= t1) return m_Keys[n - 1].Value;

        // Binary search for the segment [k, k + 1] holding the time.
        int lo = 0, hi = n - 1;
        while (hi - lo > 1)
        {
            int mid = (lo + hi) >> 1;
            if (m_Keys[mid].Time <= time) lo = mid; else hi = mid;
        }
        return Segment(m_Keys[lo], m_Keys[hi], time);
    }

    /// <summary>The value at progress <paramref name="t"/> (0..1) across the key range: how a curve serves as an ease.</summary>
    public float EvaluateNormalized(float t)
    {
        int n = m_Keys.Count;
        if (n == 0) return t;
        float t0 = m_Keys[0].Time, t1 = m_Keys[n - 1].Time;
        return Evaluate(t0 + (t1 - t0) * t);
    }

    static float Wrap(float time, float t0, float t1, CurveWrap wrap)
    {
        float len = t1 - t0;
        if (len <= 0f) return t0;
        return wrap switch
        {
            CurveWrap.Loop => t0 + Mathf.Repeat(time - t0, len),
            CurveWrap.PingPong => t0 + Mathf.PingPong(time - t0, len),
            _ => time,
        };
    }

    static float Segment(Keyframe a, Keyframe b, float time)
    {
        float dt = b.Time - a.Time;
        if (dt <= 0f) return b.Value;
        if (float.IsInfinity(a.OutTangent) || float.IsInfinity(b.InTangent)) return a.Value;
        float s = (time - a.Time) / dt;
        float s2 = s * s, s3 = s2 * s;
        float h00 = 2f * s3 - 3f * s2 + 1f;
        float h10 = s3 - 2f * s2 + s;
        float h01 = -2f * s3 + 3f * s2;
        float h11 = s3 - s2;
        return h00 * a.Value + h10 * dt * a.OutTangent + h01 * b.Value + h11 * dt * b.InTangent;
    }

    // ---- ready-made curves ----

    /// <summary>A straight line between two points.</summary>
    public static AnimationCurve Linear(float timeStart, float valueStart, float timeEnd, float valueEnd)
    {
        float slope = timeEnd == timeStart ? 0f : (valueEnd - valueStart) / (timeEnd - timeStart);
        return new AnimationCurve(new Keyframe(timeStart, valueStart, 0f, slope), new Keyframe(timeEnd, valueEnd, slope, 0f));
    }

    /// <summary>An S-curve between two points, flat at both ends.</summary>
    public static AnimationCurve EaseInOut(float timeStart, float valueStart, float timeEnd, float valueEnd)
        => new(new Keyframe(timeStart, valueStart), new Keyframe(timeEnd, valueEnd));

    public static AnimationCurve Constant(float timeStart, float timeEnd, float value)
        => new(new Keyframe(timeStart, value), new Keyframe(timeEnd, value));

    /// <summary>A curve through (time, value) points joined by straight lines.</summary>
    public static AnimationCurve FromLinearPoints(params Vector2[] points)
    {
        var curve = FromPoints(points);
        for (int i = 0; i < curve.m_Keys.Count; i++)
        {
            var k = curve.m_Keys[i];
            float inSlope = i > 0 ? Slope(curve.m_Keys[i - 1], k) : 0f;
            float outSlope = i < curve.m_Keys.Count - 1 ? Slope(k, curve.m_Keys[i + 1]) : 0f;
            curve.m_Keys[i] = k with { InTangent = inSlope, OutTangent = outSlope };
        }
        return curve;
    }

    /// <summary>A smooth curve through (time, value) points: each inner key takes the slope between its
    /// neighbours, the end keys the slope of their segment.</summary>
    public static AnimationCurve FromSmoothPoints(params Vector2[] points)
    {
        var curve = FromPoints(points);
        var keys = curve.m_Keys;
        for (int i = 0; i < keys.Count; i++)
        {
            float slope;
            if (keys.Count < 2) slope = 0f;
            else if (i == 0) slope = Slope(keys[0], keys[1]);
            else if (i == keys.Count - 1) slope = Slope(keys[i - 1], keys[i]);
            else slope = Slope(keys[i - 1], keys[i + 1]);
            keys[i] = keys[i] with { InTangent = slope, OutTangent = slope };
        }
        return curve;
    }

    static AnimationCurve FromPoints(Vector2[] points)
    {
        ArgumentNullException.ThrowIfNull(points);
        var curve = new AnimationCurve();
        foreach (var p in points) curve.AddKey(p.X, p.Y);
        return curve;
    }

    static float Slope(Keyframe a, Keyframe b) => b.Time == a.Time ? 0f : (b.Value - a.Value) / (b.Time - a.Time);
}
