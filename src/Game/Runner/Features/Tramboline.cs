using System.Collections;
using DollRunner.Engine.Core;
using DollRunner.Engine.Physics;
using DollRunner.Engine.Platform;
using DollRunner.Engine.Routines;
using DollRunner.Engine.Timing;
using DollRunner.Engine.Tweening;
using DollRunner.Game.Flow;

namespace DollRunner.Game.Runner;

/// <summary>
/// A trampoline: the first touch of the character throws it along a ballistic arc to a landing point. The two-phase
/// jump hops onto the mat first (a short arc to <see cref="m_PreJumpTarget"/>, a crouch), then takes the long jump to
/// <see cref="m_JumpTarget"/>. While it flies the trampoline owns the height and the forward motion; the player still
/// steers sideways. One use per trampoline.
/// </summary>
public class Tramboline : Behaviour
{
    public LeftRightControls? m_LeftRightControls;
    public bool m_StartJumping;
    public float m_PassTime;
    public Vector3 m_ProjectileVelocity;
    public float m_Gravity = 10f;
    public SceneObject? m_PreJumpTarget;
    public SceneObject? m_JumpTarget;
    public SceneObject? m_TrampolineTop;
    public float m_PreSpeedMultiplier = 1f;
    public float m_SpeedMultiplier = 1f;
    public bool m_TwoPhaseJump = true;

    /// <summary>How long the character crouches on the mat before the long jump.</summary>
    public const float MatPause = 0.1f;

    public static event Action? OnAirborne;
    public static event Action? OnLanding;

    protected override void Start()
    {
        m_LeftRightControls ??= RunnerFeedback.Player?.GetComponent<LeftRightControls>();
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (m_StartJumping || !other.CompareTag("Player")) return;
        StartJumping();
    }

    Transform? Character => m_LeftRightControls.IsAlive() ? m_LeftRightControls!.Transform : null;

    public void StartJumping()
    {
        var character = Character;
        if (character == null || m_StartJumping) return;
        OnAirborne?.Invoke();
        m_StartJumping = true;
        if (RunnerFeedback.Settings?.m_TransportationType != LevelSettings.TransportationType.JetSki)
            RunnerFeedback.Player?.SetAnimation("Jump");
        m_LeftRightControls!.MoveAxisInfluenced(false, true, true);

        if (!m_TwoPhaseJump || m_PreJumpTarget == null)
        {
            LongJump();
            return;
        }
        CalculateProjectileVelocity(character.Position, m_PreJumpTarget.Transform.Position, m_PreSpeedMultiplier);
        StartRoutine(MoveProjectile(true, m_PreJumpTarget));
    }

    void LongJump()
    {
        var character = Character;
        if (character == null) return;
        RunnerFeedback.Haptic(HapticPreset.RigidImpact);
        var target = m_JumpTarget ?? m_PreJumpTarget;
        if (target == null)
        {
            // Nothing to fly to: hand the steering back where the character stands.
            Landed(character.Position.Y);
            return;
        }
        CalculateProjectileVelocity(character.Position, target.Transform.Position, m_SpeedMultiplier);
        StartRoutine(MoveProjectile(false, target));
    }

    /// <summary>The velocity that reaches <paramref name="_FinalPos"/> in the time the character needs for the full 3D
    /// distance at its top speed times the factor. Only height and forward move; sideways stays with the steering.</summary>
    public Vector3 CalculateProjectileVelocity(Vector3 _InitialPos, Vector3 _FinalPos, float _SpeedMultiplier)
    {
        float speed = (m_LeftRightControls.IsAlive() ? m_LeftRightControls!.m_MaxSpeed : 0f) * _SpeedMultiplier;
        float distance = Vector3.Distance(_InitialPos, _FinalPos);
        float t = speed > 0f ? distance / speed : 0f;
        m_PassTime = t;
        // A target on the take-off point (or no speed at all) has no arc: the flight lands at once.
        m_ProjectileVelocity = t > 1e-5f
            ? new Vector3(0f, (_FinalPos.Y - _InitialPos.Y) / t + 0.5f * m_Gravity * t, (_FinalPos.Z - _InitialPos.Z) / t)
            : Vector3.Zero;
        return m_ProjectileVelocity;
    }

    /// <summary>The flight, one physics step at a time, until the arc comes down to the target's height (once it has
    /// been at or above it) or reaches the target's z.</summary>
    IEnumerator MoveProjectile(bool _IsPreJump, SceneObject _Target)
    {
        var character = Character;
        if (character == null) yield break;
        var target = _Target.Transform.Position;
        bool lowerTarget = character.Position.Y >= target.Y;
        bool flying = m_ProjectileVelocity != Vector3.Zero;

        while (flying && character.IsAlive())
        {
            float dt = Time.FixedDeltaTime;
            var current = character.Position;
            if (current.Y >= target.Y) lowerTarget = true;
            m_ProjectileVelocity.Y -= m_Gravity * dt;
            var next = new Vector3(current.X, current.Y + m_ProjectileVelocity.Y * dt, current.Z + m_ProjectileVelocity.Z * dt);
            if (next.Z >= target.Z) break;
            if (lowerTarget && next.Y <= target.Y) break;
            character.Position = next;
            yield return WaitForFixedUpdate.Instance;
        }
        if (!character.IsAlive()) yield break;

        character.Position = new Vector3(character.Position.X, target.Y, target.Z);
        if (_IsPreJump)
        {
            RunnerFeedback.Player?.SetAnimation("CrouchJump");
            if (m_TrampolineTop != null)
            {
                var top = m_TrampolineTop.Transform;
                top.TweenLocalMoveY(top.LocalPosition.Y + 0.25f, 0.2f).SetEase(Ease.InOutBounce);
            }
            yield return new WaitForSeconds(MatPause);
            LongJump();
        }
        else Landed(target.Y);
    }

    void Landed(float baseY)
    {
        RunnerFeedback.Player?.SetState(PlayerController.State.Running);
        if (m_LeftRightControls.IsAlive())
        {
            m_LeftRightControls!.MoveAxisInfluenced(false, false, false);
            m_LeftRightControls.m_BaseYLevel = baseY;
        }
        OnLanding?.Invoke();
        RunnerFeedback.Haptic(HapticPreset.Success);
    }
}
