/*
 * Stores a ribbon's points and answers per-point queries for position, width and colour, plus
 * bounds padded by the ribbon's width. Points enter either by sizing the list through
 * PositionCount and then calling SetPosition, or all at once through SetPositions; each route
 * raises the version reported by ContentVersion. Enabled lines sit in a shared static registry,
 * which ActiveLines exposes.
 */
namespace DollRunner.Engine.Rendering;

/// <summary>A ribbon through a list of points (ropes, aiming lines). Points are world positions when
/// <see cref="UseWorldSpace"/> is set, else local to the transform. Colour = start/end colour × material colour.</summary>
public sealed class LineRenderer : Renderer
{
    static readonly Registry<LineRenderer> s_Active = new();

    List<Vector3> m_Positions = new();
    [DollRunner.Engine.Core.DontCopy] int m_Version;

    public bool UseWorldSpace { get; set; } = true;
    public bool Loop { get; set; }
    public float StartWidth { get; set; } = 0.1f;
    public float EndWidth { get; set; } = 0.1f;
    public float WidthMultiplier { get; set; } = 1f;
    public Color StartColor { get; set; } = Color.White;
    public Color EndColor { get; set; } = Color.White;

    /// <summary>Both ends' colour at once (reads the start colour).</summary>
    public Color Color { get => StartColor; set { StartColor = value; EndColor = value; } }

    public int PositionCount
    {
        get => m_Positions.Count;
        set
        {
            if (value < 0) throw new ArgumentOutOfRangeException(nameof(value), value, "a line cannot have a negative number of points");
            // Shrinking drops points from the end; growing repeats the last point, so going from 2
            // to 4 adds two copies of point 1 and no stretch towards the origin.
            if (value < m_Positions.Count) m_Positions.RemoveRange(value, m_Positions.Count - value);
            while (m_Positions.Count < value) m_Positions.Add(m_Positions.Count > 0 ? m_Positions[^1] : Vector3.Zero);
            m_Version++;
        }
    }

    public void SetPosition(int index, Vector3 position)
    {
        // The unsigned cast turns a negative index into a huge value, so one comparison rejects
        // both ends of the range.
        if ((uint)index >= (uint)m_Positions.Count)
            throw new ArgumentOutOfRangeException(nameof(index), index, $"line '{Name}' has {m_Positions.Count} points");
        m_Positions[index] = position;
        m_Version++;
    }

    public Vector3 GetPosition(int index) => m_Positions[index];

    public void SetPositions(ReadOnlySpan<Vector3> positions)
    {
        m_Positions.Clear();
        foreach (var p in positions) m_Positions.Add(p);
        m_Version++;
    }

    /// <summary>Point <paramref name="index"/> in world space.</summary>
    public Vector3 GetWorldPosition(int index) => UseWorldSpace ? m_Positions[index] : Transform.TransformPoint(m_Positions[index]);

    /// <summary>Width at a point, interpolated from start to end.</summary>
    public float WidthAt(int index)
    {
        // Goes by index, not distance along the line: point 2 of 5 gives 2 / 4 = 0.5. A lone point
        // takes the start width, which also avoids dividing by zero.
        float t = m_Positions.Count <= 1 ? 0f : index / (float)(m_Positions.Count - 1);
        return Mathf.LerpUnclamped(StartWidth, EndWidth, t) * WidthMultiplier;
    }

    public Color ColorAt(int index)
    {
        float t = m_Positions.Count <= 1 ? 0f : index / (float)(m_Positions.Count - 1);
        return Color.Lerp(StartColor, EndColor, t);
    }

    public override Bounds LocalBounds
    {
        get
        {
            if (m_Positions.Count == 0) return default;
            Vector3 mn = m_Positions[0], mx = m_Positions[0];
            foreach (var p in m_Positions) { mn = Vector3.Min(mn, p); mx = Vector3.Max(mx, p); }
            // Half the wider end, added on every axis: widths 0.1 and 0.3 with multiplier 2 pad by
            // 0.3.
            float w = MathF.Max(StartWidth, EndWidth) * WidthMultiplier * 0.5f;
            return Bounds.FromMinMax(mn - new Vector3(w), mx + new Vector3(w));
        }
    }

    protected override long ContentVersion => m_Version;

    /// <summary>
    /// World-space points are already placed, so applying the transform would move them twice.
    /// </summary>
    public override Bounds WorldBounds => UseWorldSpace ? LocalBounds : base.WorldBounds;

    public static IReadOnlyList<LineRenderer> ActiveLines => s_Active.Items;

    protected override void OnEnable() { base.OnEnable(); s_Active.Add(this); }
    protected override void OnDisable() { s_Active.Remove(this); base.OnDisable(); }
    internal static void ResetRegistry() => s_Active.Clear();
}
