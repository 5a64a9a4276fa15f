/*
 * Drives a Rigidbody by setting its velocity in each physics step. Awake derives the forward speed
 * and the reach of one sideways step, Update stores the pointer and player x when the button goes
 * down, and FixedUpdate steers from those two values while it is held. Outside a started game with
 * a running player the body is stopped.
 */
using DollRunner.Engine.Core;
using DollRunner.Engine.Input;
using DollRunner.Engine.Physics;
using DollRunner.Engine.Rendering;
using DollRunner.Engine.Timing;
using DollRunner.Game.Flow;

namespace DollRunner.Game.Runner;

/// <summary>A physics-body runner: constant forward speed (or one platform per set time) and pointer steering
/// towards the pointer's offset on the ground plane.</summary>
public class LeftRightControlsWithVelocity : Behaviour
{
    public float m_InitialTouchPosition;
    public float m_InitialPlayerPosition;
    public Rigidbody? m_Rigidbody;
    public float m_VelocityDistance;
    public bool m_UseTime;
    public float m_TimePerPlatform = 1f;
    public float m_PlatformLength = 10f;
    public float m_Speed = 8f;
    public float m_XSpeed = 10f;
    public float m_BorderX = 2.5f;

    PlayerController? m_Player;

    protected override void Awake()
    {
        m_Rigidbody ??= GetComponent<Rigidbody>();
        m_Player = GetComponent<PlayerController>() ?? GameManager.Instance?.Player;
        // The distance covered sideways in one physics step at full side speed; SteerVelocity uses
        // it as its "close" limit.
        m_VelocityDistance = m_XSpeed * Time.FixedDeltaTime;
        // Speed and time per platform are two views of one value: length 10 in 1 second gives
        // speed 10, while speed 8 gives 1.25 seconds. The zero checks avoid a division by zero.
        if (m_UseTime) m_Speed = m_TimePerPlatform > 0f ? m_PlatformLength / m_TimePerPlatform : m_Speed;
        else if (m_Speed != 0f) m_TimePerPlatform = m_PlatformLength / m_Speed;
    }

    bool Running()
    {
        var player = m_Player ?? GameManager.Instance?.Player;
        return GameManager.Instance is { m_GameState: GameManager.GameState.Started } && player is { m_State: PlayerController.State.Running };
    }

    /// <summary>Where the main camera's ray through the pointer meets the ground plane y = 0 (0 when it misses).</summary>
    public static float PointerWorldX()
    {
        var cam = Camera.Main;
        if (cam == null) return 0f;
        var ray = cam.ScreenPointToRay(Input.MousePosition);
        if (MathF.Abs(ray.Direction.Y) < 1e-6f) return 0f;
        // Solves origin.Y + t * direction.Y = 0: from height 5 with direction.Y -0.5, t is 10. A
        // negative t means the plane lies behind the ray.
        float t = -ray.Origin.Y / ray.Direction.Y;
        return t < 0f ? 0f : ray.Origin.X + ray.Direction.X * t;
    }

    protected override void Update()
    {
        if (!Running() || !Input.GetMouseButtonDown(MouseButton.Left)) return;
        m_InitialTouchPosition = PointerWorldX();
        m_InitialPlayerPosition = Transform.Position.X;
    }

    protected override void FixedUpdate()
    {
        if (m_Rigidbody == null) return;
        if (!Running()) { m_Rigidbody.Velocity = Vector3.Zero; return; }
        m_Rigidbody.Velocity = new Vector3(0f, 0f, m_Speed);
        if (!Input.GetMouseButton(MouseButton.Left)) return;
        m_Rigidbody.Velocity = new Vector3(SteerVelocity(PointerWorldX()), 0f, m_Rigidbody.Velocity.Z);
    }

    /// <summary>The lateral velocity towards the pointer's target: exact when close, else the full side speed.</summary>
    public float SteerVelocity(float pointerWorldX)
    {
        // Pressed at 0.5 with the player at 1, a pointer now at 3 asks for 3.5, which the border
        // cuts to 2.5.
        float target = Mathf.Clamp(m_InitialPlayerPosition + pointerWorldX - m_InitialTouchPosition, -m_BorderX, m_BorderX);
        float gap = target - Transform.Position.X;
        // Full speed would overshoot a gap this small and swing back and forth, so the speed is
        // chosen to close it in one step.
        if (MathF.Abs(gap) < m_VelocityDistance) return gap / Time.FixedDeltaTime;
        return MathF.Sign(gap) * m_XSpeed;
    }
}
