/*
 * DrawLine recomputes the whole arc, passes it to the line renderer, then casts a ray that places
 * or hides the hit marker. The marker stays in m_Indicator between hits, so successive hits move
 * one object instead of drawing more from the pool. A miss or ResetLine hides and releases it.
 */
using DollRunner.Engine.Core;
using DollRunner.Engine.Physics;
using DollRunner.Engine.Rendering;

namespace DollRunner.Game.Runner;

/// <summary>An aiming arc: a line that bends under gravity from a start point along a direction, and a pooled
/// "HitIndicator" where a straight ray along that direction meets something on the indicator layers.</summary>
public class DrawProjectile : Behaviour
{
    public const string IndicatorName = "HitIndicator";

    public SceneObject? m_Indicator;
    public LineRenderer? m_Line;
    public int m_LineSegment = 10;
    public float m_Distance = 10f;
    /// <summary>
    /// While set, a ray that misses leaves the marker at its last hit point.
    /// </summary>
    public bool m_RopeHit;
    public LayerMask m_IndicatorMask = -1;

    [DontCopy] Vector3[] m_Points = Array.Empty<Vector3>();

    protected override void Awake() => m_Line ??= GetComponent<LineRenderer>();

    public void DrawLine(Vector3 _Direction, Vector3 _Gravity, Vector3 _StartPos)
    {
        int n = Math.Max(0, m_LineSegment);
        if (m_Points.Length != n) m_Points = new Vector3[n];
        // Only gravity's strength counts; the bend is along world -Y whichever way the vector
        // points.
        float g = _Gravity.Length();
        for (int i = 0; i < n; i++)
        {
            // Stops one step short of m_Distance: 10 segments over 10 units end at u = 9, where a
            // gravity of length 2 lowers the point by 81.
            float u = m_Distance * i / n;
            m_Points[i] = _StartPos + _Direction * u - new Vector3(0f, 0.5f * g * u * u, 0f);
        }
        if (m_Line != null)
        {
            m_Line.PositionCount = n;
            m_Line.SetPositions(m_Points);
        }

        if (PhysicsWorld.Raycast(_StartPos, _Direction, out var hit, m_Distance, m_IndicatorMask, QueryTriggers.Ignore))
            IndicatorActivate(hit.Point);
        else if (!m_RopeHit)
            IndicatorDeactivate();
    }

    public void ResetLine()
    {
        if (m_Line != null)
        {
            m_Line.PositionCount = 0;
            m_Line.PositionCount = Math.Max(0, m_LineSegment);
        }
        IndicatorDeactivate();
    }

    public void IndicatorActivate(Vector3 _Position)
    {
        if (m_Indicator == null || !m_Indicator.IsAlive())
        {
            m_Indicator = RunnerFeedback.Pooled(IndicatorName);
            if (m_Indicator == null) return;
            m_Indicator.SetActive(true);
        }
        m_Indicator.Transform.Position = _Position;
    }

    public void IndicatorDeactivate()
    {
        if (m_Indicator != null && m_Indicator.IsAlive()) m_Indicator.SetActive(false);
        // With the reference dropped, the next hit asks the pool again and activates what it gets.
        m_Indicator = null;
    }
}
