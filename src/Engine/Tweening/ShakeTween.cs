using DollRunner.Engine.Timing;

namespace DollRunner.Engine.Tweening;

/// <summary>
/// Moves a value through a path of offsets around its start and back to the start exactly: shakes
/// (random directions, each turned away from the last one) and punches (a damped swing along one
/// direction). The path is drawn from <see cref="GameRandom"/> when the tween is created, so a seeded
/// run shakes the same way every time. Between two points the motion eases in and out.
/// </summary>
public abstract class ShakeTween : Tween
{
    readonly Vector3[] m_Points;

    private protected ShakeTween(float duration, Vector3[] points) : base(duration, Ease.Linear) => m_Points = points;

    /// <summary>The offsets the value passes through (first and last are zero).</summary>
    public ReadOnlySpan<Vector3> Points => m_Points;

    private protected Vector3 OffsetAt(int loop, float loopTime)
    {
        float p = EasedProgress(loop, loopTime);
        int last = m_Points.Length - 1;
        if (p <= 0f) return m_Points[0];
        if (p >= 1f) return m_Points[last];
        float f = p * last;
        int k = Math.Min((int)f, last - 1);
        float s = f - k;
        s = (1f - MathF.Cos(MathF.PI * s)) * 0.5f;
        return Vector3.Lerp(m_Points[k], m_Points[k + 1], s);
    }

    /// <summary>Number of swings: <paramref name="vibrato"/> per second of the duration, at least two.</summary>
    static int Segments(float duration, int vibrato) => Math.Max(2, (int)MathF.Round(Math.Max(0, vibrato) * duration));

    /// <summary>The path of a shake: random directions scaled by <paramref name="strength"/> per axis; each
    /// direction is the reverse of the previous one turned by up to <paramref name="randomness"/> degrees.
    /// With a zero z strength the shake stays in the x/y plane.</summary>
    internal static Vector3[] ShakePath(float duration, Vector3 strength, int vibrato, float randomness, bool fadeOut)
    {
        int n = Segments(duration, vibrato);
        var points = new Vector3[n + 1];
        bool planar = strength.Z == 0f;
        randomness = Math.Clamp(randomness, 0f, 180f);
        Vector3 dir = RandomDirection(planar);
        for (int i = 1; i < n; i++)
        {
            if (i > 1) dir = Turn(-dir, GameRandom.Range(-randomness, randomness), planar);
            float fade = fadeOut ? (n - i) / (float)(n - 1) : 1f;
            points[i] = dir * strength * fade;
        }
        return points;
    }

    /// <summary>The path of a punch: out along <paramref name="punch"/>, back past the start by
    /// <paramref name="elasticity"/> of that (0 = never past it, 1 = as far), smaller each swing.</summary>
    internal static Vector3[] PunchPath(float duration, Vector3 punch, int vibrato, float elasticity)
    {
        int n = Segments(duration, vibrato);
        var points = new Vector3[n + 1];
        elasticity = Math.Clamp(elasticity, 0f, 1f);
        for (int i = 1; i < n; i++)
        {
            float fade = (n - i) / (float)(n - 1);
            points[i] = punch * fade * ((i & 1) == 1 ? 1f : -elasticity);
        }
        return points;
    }

    static Vector3 RandomDirection(bool planar)
    {
        while (true)
        {
            var v = planar ? new Vector3(GameRandom.InsideUnitCircle(), 0f) : GameRandom.InsideUnitSphere();
            float len = v.Length();
            if (len > 1e-3f) return v / len;
        }
    }

    static Vector3 Turn(Vector3 dir, float degrees, bool planar)
    {
        Vector3 axis;
        if (planar) axis = Vector3.UnitZ;
        else
        {
            // Any axis at right angles to the direction.
            do { axis = Vector3.Cross(dir, RandomDirection(false)); } while (axis.LengthSquared() < 1e-6f);
            axis = Vector3.Normalize(axis);
        }
        return Vector3.Normalize(Vector3.Transform(dir, Quaternion.CreateFromAxisAngle(axis, degrees * Mathf.Deg2Rad)));
    }
}

/// <summary>Shake or punch of a vector value (position, scale): start + offset.</summary>
sealed class VectorShakeTween(Func<Vector3> getter, Action<Vector3> setter, float duration, Vector3[] points)
    : ShakeTween(duration, points)
{
    Vector3 m_Start;
    private protected override void Startup() => m_Start = getter();
    private protected override void Render(int loop, float loopTime) => setter(m_Start + OffsetAt(loop, loopTime));
}

/// <summary>Shake or punch of a rotation: the offsets are Euler degrees about the start's own axes.</summary>
sealed class RotationShakeTween(Func<Quaternion> getter, Action<Quaternion> setter, float duration, Vector3[] points)
    : ShakeTween(duration, points)
{
    Quaternion m_Start;
    private protected override void Startup() => m_Start = getter();
    private protected override void Render(int loop, float loopTime)
    {
        var offset = OffsetAt(loop, loopTime);
        setter(offset == Vector3.Zero ? m_Start : Quaternion.Normalize(m_Start * Rot.Euler(offset)));
    }
}
