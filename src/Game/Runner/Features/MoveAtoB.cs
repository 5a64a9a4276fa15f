using DollRunner.Engine.Core;
using DollRunner.Engine.Physics;
using DollRunner.Engine.Timing;

namespace DollRunner.Game.Runner;

/// <summary>Moves its object in a straight line to a target, either at a set speed or in a set time, through its
/// physics body or by moving the transform. It moves only while <see cref="m_StartMoving"/> is set.</summary>
public class MoveAtoB : Behaviour
{
    public const float ArriveDistance = 0.01f;

    public Rigidbody? m_Rigidbody;
    public float m_VelocityDistance;
    public Vector3 m_Velocity;
    public bool m_UseTime;
    public float m_MoveTime = 1f;
    public SceneObject? m_MoveTarget;
    public float m_Speed = 1f;
    public bool m_StartMoving;
    public bool m_UseRigidbody = true;

    protected override void Start()
    {
        if (m_UseRigidbody) m_Rigidbody = GetComponent<Rigidbody>();
        if (m_MoveTarget == null) return;
        var offset = m_MoveTarget.Transform.Position - Transform.Position;
        float distance = offset.Length();
        m_Velocity = distance > 0f ? offset / distance : Vector3.Zero;
        if (m_UseTime) m_Speed = m_MoveTime > 0f ? distance / m_MoveTime : 0f;
        else m_MoveTime = m_Speed > 0f ? distance / m_Speed : 0f;
        m_VelocityDistance = m_Speed * Time.FixedDeltaTime;
    }

    protected override void FixedUpdate()
    {
        if (!m_StartMoving || m_MoveTarget == null) return;
        float dt = Time.FixedDeltaTime;
        var offset = m_MoveTarget.Transform.Position - Transform.Position;
        float remaining = offset.Length();

        if (m_Rigidbody != null)
        {
            if (remaining > ArriveDistance)
            {
                // The last step slows down so it stops on the target instead of passing it.
                if (remaining < m_VelocityDistance) m_Speed = remaining / dt;
                m_Rigidbody.Velocity = m_Velocity * m_Speed;
            }
            else
            {
                m_Rigidbody.Velocity = Vector3.Zero;
                m_StartMoving = false;
            }
            return;
        }

        var direction = remaining > 0f ? offset / remaining : Vector3.Zero;
        if (Vector3.DistanceSquared(direction, m_Velocity) > 1e-10f || remaining <= 0f)
        {
            // Reached or passed: the direction to the target has turned.
            m_StartMoving = false;
            return;
        }
        Transform.Position += m_Velocity * m_Speed * dt;
    }
}
