using DollRunner.Engine.Core;

namespace DollRunner.Engine.Physics;

/// <summary>How <see cref="Rigidbody.AddForce"/> applies its vector.</summary>
public enum ForceMode
{
    /// <summary>A force in newtons, applied over the next step (divided by mass).</summary>
    Force,
    /// <summary>An acceleration, applied over the next step (mass ignored).</summary>
    Acceleration,
    /// <summary>An instant change of momentum (divided by mass).</summary>
    Impulse,
    /// <summary>An instant change of velocity (mass ignored).</summary>
    VelocityChange,
}

/// <summary>
/// Moves its object (and the colliders on it and its children) by physics.
/// A dynamic body falls with <see cref="PhysicsWorld.Gravity"/>, takes forces and is pushed out of the
/// non-trigger colliders it runs into; it only translates (no spin). A kinematic body is moved by game code
/// (its transform, <see cref="MovePosition"/>) or by its <see cref="Velocity"/>, feels no gravity or pushes,
/// and pushes dynamic bodies out of its way. A body that has rested for a moment falls asleep until
/// something touches it, it is moved, or the ground under it goes away.
/// </summary>
public sealed class Rigidbody : Component
{
    bool m_IsKinematic;
    internal Vector3 m_Velocity;
    float m_Mass = 1f;

    [DontCopy] internal int m_Index = -1;
    [DontCopy] internal readonly List<Collider> m_Colliders = new();
    [DontCopy] internal Vector3 m_Acceleration, m_VelocityChange;
    [DontCopy] internal Vector3? m_MoveTarget;
    [DontCopy] internal bool m_Sleeping;
    [DontCopy] internal float m_StillTime;
    [DontCopy] internal bool m_Grounded;
    [DontCopy] internal Collider? m_Support;
    [DontCopy] internal int m_SupportSerial, m_SupportVersion, m_SleepVersion;

    public bool IsKinematic
    {
        get => m_IsKinematic;
        set { if (m_IsKinematic == value) return; m_IsKinematic = value; WakeUp(); }
    }

    public bool UseGravity { get; set; } = true;

    /// <summary>Metres per second. Setting a non-zero velocity wakes the body.</summary>
    public Vector3 Velocity
    {
        get => m_Velocity;
        set { m_Velocity = value; if (value != Vector3.Zero) WakeUp(); }
    }

    /// <summary>Kilograms; at least 0.0001. Decides how two dynamic bodies share a push.</summary>
    public float Mass { get => m_Mass; set => m_Mass = MathF.Max(1e-4f, value); }

    /// <summary>Linear damping per second (0 = none): velocity shrinks by 1 / (1 + Drag × dt) each step.</summary>
    public float Drag { get; set; }

    /// <summary>Kept for authored bodies; bodies here never spin, so rotation stays where game code puts it.</summary>
    public bool FreezeRotation { get; set; } = true;

    public bool IsSleeping => m_Sleeping;

    /// <summary>The body's world position (its transform's).</summary>
    public Vector3 Position { get => Transform.Position; set { Transform.Position = value; WakeUp(); } }

    public void AddForce(Vector3 force, ForceMode mode = ForceMode.Force)
    {
        if (m_IsKinematic) return;
        switch (mode)
        {
            case ForceMode.Force: m_Acceleration += force / m_Mass; break;
            case ForceMode.Acceleration: m_Acceleration += force; break;
            case ForceMode.Impulse: m_VelocityChange += force / m_Mass; break;
            case ForceMode.VelocityChange: m_VelocityChange += force; break;
        }
        WakeUp();
    }

    /// <summary>Move to <paramref name="position"/> at the next physics step (the usual way to drive a kinematic body).</summary>
    public void MovePosition(Vector3 position) { m_MoveTarget = position; WakeUp(); }

    /// <summary>Stop and rest until woken.</summary>
    public void Sleep()
    {
        m_Velocity = Vector3.Zero;
        m_Acceleration = m_VelocityChange = Vector3.Zero;
        m_Sleeping = true;
        m_Support = null;
        m_SleepVersion = Transform.Version;
    }

    public void WakeUp() { m_Sleeping = false; m_StillTime = 0f; }

    protected override void OnEnable()
    {
        base.OnEnable();
        PhysicsWorld.RegisterBody(this);
    }

    protected override void OnDisable()
    {
        PhysicsWorld.UnregisterBody(this);
        base.OnDisable();
    }
}
