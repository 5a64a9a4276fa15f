namespace DollRunner.Game.LevelEnd;

/// <summary>A colour ramp over 0..1 through evenly or explicitly placed keys; outside the keys it holds the end colours.</summary>
public sealed class ColorGradient
{
    readonly (float Time, Color Color)[] m_Keys;

    public ColorGradient(params (float Time, Color Color)[] keys)
    {
        if (keys.Length == 0) throw new ArgumentException("a gradient needs at least one colour", nameof(keys));
        m_Keys = keys.OrderBy(k => k.Time).ToArray();
    }

    public Color Evaluate(float t)
    {
        if (float.IsNaN(t) || t <= m_Keys[0].Time) return m_Keys[0].Color;
        for (int i = 1; i < m_Keys.Length; i++)
        {
            var (t1, c1) = m_Keys[i];
            if (t <= t1)
            {
                var (t0, c0) = m_Keys[i - 1];
                float span = t1 - t0;
                return Color.Lerp(c0, c1, span <= 0f ? 1f : (t - t0) / span);
            }
        }
        return m_Keys[^1].Color;
    }

    /// <summary>Red through orange and yellow to green: how a result reads at a glance.</summary>
    public static ColorGradient Result() => new(
        (0f, Color.FromHex("#ff4d5e")),
        (0.25f, Color.FromHex("#ff8a3d")),
        (0.5f, Color.FromHex("#ffc93d")),
        (0.75f, Color.FromHex("#8ee04a")),
        (1f, Color.FromHex("#2fd37a")));
}
