using DollRunner.Engine.Timing;

namespace DollRunner.Engine.Rendering;

/// <summary>A fading ribbon behind a moving object (speed lines, a surf board's wake).
/// Keeps the points the object passed through in the last <see cref="Time"/> seconds.</summary>
public sealed class TrailEffect : DollRunner.Engine.Core.Component
{
    static readonly Registry<TrailEffect> s_Active = new();
    const int Capacity = 64;

    public float Time { get; set; } = 0.4f;
    public float StartWidth { get; set; } = 0.2f;
    public float EndWidth { get; set; }
    public Color StartColor { get; set; } = Color.White.WithAlpha(0.8f);
    public Color EndColor { get; set; } = Color.White.WithAlpha(0f);
    /// <summary>A new point is recorded after moving this far.</summary>
    public float MinVertexDistance { get; set; } = 0.1f;
    public bool Emitting { get; set; } = true;

    [DollRunner.Engine.Core.DontCopy] readonly Vector3[] m_Points = new Vector3[Capacity];
    [DollRunner.Engine.Core.DontCopy] readonly float[] m_Times = new float[Capacity];
    [DollRunner.Engine.Core.DontCopy] int m_Start, m_Count;

    /// <summary>Recorded points, oldest first.</summary>
    public int PointCount => m_Count;
    public Vector3 GetPoint(int i) => m_Points[(m_Start + i) % Capacity];
    /// <summary>0 for a fresh point, 1 for one about to vanish.</summary>
    public float GetAge01(int i) => Time <= 0 ? 1f : Mathf.Clamp01((DollRunner.Engine.Timing.Time.TimeSinceStart - m_Times[(m_Start + i) % Capacity]) / Time);

    public void Clear() { m_Start = 0; m_Count = 0; }

    public static IReadOnlyList<TrailEffect> ActiveTrails => s_Active.Items;

    protected override void OnEnable() { base.OnEnable(); Clear(); s_Active.Add(this); }
    protected override void OnDisable() { s_Active.Remove(this); Clear(); base.OnDisable(); }
    internal static void ResetRegistry() => s_Active.Clear();

    internal void Step(float now)
    {
        while (m_Count > 0 && now - m_Times[m_Start] > Time) { m_Start = (m_Start + 1) % Capacity; m_Count--; }
        if (!Emitting) return;
        var p = Transform.Position;
        if (m_Count > 0 && Vector3.DistanceSquared(p, GetPoint(m_Count - 1)) < MinVertexDistance * MinVertexDistance) return;
        if (m_Count == Capacity) { m_Start = (m_Start + 1) % Capacity; m_Count--; }
        int idx = (m_Start + m_Count) % Capacity;
        m_Points[idx] = p; m_Times[idx] = now;
        m_Count++;
    }

    internal static void StepAll()
    {
        float now = DollRunner.Engine.Timing.Time.TimeSinceStart;
        var list = s_Active.Items;
        for (int i = 0; i < list.Count; i++) list[i].Step(now);
    }
}
