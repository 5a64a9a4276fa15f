/*
 * Checks the trampoline's jump from trigger contact to landing: where and when the flight ends,
 * which poses it plays, and what it hands back to the steering. Trampoline builds the mat, the
 * targets and the trigger. Tests then either let the character run into the trigger or call
 * StartJumping directly, after running the pending starts. Watch steps the frames and collects
 * heights, event counts and animator states in a Flight for the assertions. The airborne and
 * landing events are static, so every subscription made here is removed in a finally block.
 */
using DollRunner.Engine.Animation;
using DollRunner.Engine.Core;
using DollRunner.Engine.Physics;
using DollRunner.Engine.Platform;
using DollRunner.Game.Flow;
using DollRunner.Game.Runner;

namespace DollRunner.Game.Tests.Runner.Features;

public class TrambolineTests
{
    /// <summary>
    /// What Watch saw of one jump: the height range while the flight controlled y, the number of
    /// take-off and landing events, and the order of the animator states.
    /// </summary>
    sealed class Flight
    {
        /// <summary>
        /// The extremes start reversed, so the first sample replaces both. With no flight frame at
        /// all they keep these values.
        /// </summary>
        public float MinY = float.MaxValue, MaxY = float.MinValue;
        public int Airborne, Landings;
        public readonly List<string> States = new();
    }

    /// <summary>A trampoline at z = 5 with a trigger in front of it; targets relative to the trampoline.</summary>
    static Tramboline Trampoline(TrackScene s, Vector3 preTarget, Vector3 jumpTarget, bool twoPhase)
    {
        var root = new SceneObject("Trampoline");
        root.Transform.Position = new Vector3(0f, 0f, 5f);
        var mat = new SceneObject("Mat", root.Transform);
        mat.Transform.LocalPosition = new Vector3(0f, 0.25f, 0f);
        var pre = new SceneObject("Pre", root.Transform);
        pre.Transform.LocalPosition = preTarget;
        var jump = new SceneObject("Jump", root.Transform);
        jump.Transform.LocalPosition = jumpTarget;
        var trigger = new SceneObject("Trigger", root.Transform);
        // With the root at z = 5 the trigger's centre is at z = 4.1, and its box covers z 3.85 to
        // 4.35 and y 0 to 1.2. A character starting at z = 2.5 therefore runs into it from the
        // front.
        trigger.Transform.LocalPosition = new Vector3(0f, 0.6f, -0.9f);
        var box = trigger.AddComponent<BoxCollider>();
        box.IsTrigger = true;
        box.Size = new Vector3(3f, 1.2f, 0.5f);
        var t = trigger.AddComponent<Tramboline>();
        t.m_PreJumpTarget = pre;
        t.m_JumpTarget = jump;
        t.m_TrampolineTop = mat;
        t.m_TwoPhaseJump = twoPhase;
        return t;
    }

    /// <summary>
    /// Steps frame by frame until the condition holds, testing it before each step. Running out of
    /// maxFrames is not reported, so the caller's assertions have to reveal a jump that never
    /// finished.
    /// </summary>
    static Flight Watch(TrackScene s, Func<bool> until, int maxFrames = 600)
    {
        var f = new Flight();
        void Air() => f.Airborne++;
        void Land() => f.Landings++;
        Tramboline.OnAirborne += Air;
        Tramboline.OnLanding += Land;
        try
        {
            for (int i = 0; i < maxFrames && !until(); i++)
            {
                s.Step();
                var y = s.Player.Transform.Position.Y;
                // Heights count only while the flight owns y, so the run-up and the frame in which
                // the flag drops stay out of the range.
                if (s.Controls.m_YMoveInfluenced)
                {
                    f.MinY = MathF.Min(f.MinY, y);
                    f.MaxY = MathF.Max(f.MaxY, y);
                }
                var state = s.Player.m_Animator?.CurrentState;
                // Only changes are recorded: Run, Run, Jump becomes Run, Jump. Without an animator
                // the list stays empty.
                if (state != null && (f.States.Count == 0 || f.States[^1] != state)) f.States.Add(state);
            }
        }
        finally
        {
            Tramboline.OnAirborne -= Air;
            Tramboline.OnLanding -= Land;
        }
        return f;
    }

    /// <summary>
    /// Gives the character the named states with poses that do nothing, so CurrentState can be
    /// followed without real animation.
    /// </summary>
    static void GiveAnimator(TrackScene s)
    {
        var animator = s.Player.SceneObject.AddComponent<Animator>();
        foreach (var state in new[] { "Run", "Jump", "CrouchJump", "ToyPose", "Driving" }) animator.AddState(state, new ProceduralPose(1f, true, (_, _) => { }));
        s.Player.m_Animator = animator;
    }

    [Theory]
    [InlineData(-1.5f)] // down into a lower stretch
    [InlineData(0f)]
    [InlineData(1.5f)]  // up onto a stage
    public void The_long_jump_lands_on_the_target_and_hands_the_steering_back(float landHeight)
    {
        var s = new TrackScene();
        s.F.Ground(new Vector3(0f, -0.5f, 0f), new Vector3(10f, 1f, 12f));
        // The jump target is local to the root at z = 5, so the landing point is z = 5 + 12 = 17,
        // at the height under test.
        var t = Trampoline(s, new Vector3(0f, 0.3f, 0.2f), new Vector3(0.4f, landHeight, 12f), twoPhase: false);
        // The character's x of 0.5 differs from the target's 0.4, which lets the later check tell
        // whether the flight touched x.
        s.PlaceCharacter(new Vector3(0.5f, 0f, 2.5f));
        s.Step(2);

        // Both parts are needed: before the trigger is reached the flight does not own y yet, so
        // the second part alone would end the watch at once.
        var flight = Watch(s, () => t.m_StartJumping && !s.Controls.m_YMoveInfluenced);

        Assert.Equal(1, flight.Airborne);
        Assert.Equal(1, flight.Landings);
        var p = s.Player.Transform.Position;
        Assert.Equal(landHeight, p.Y, 3);
        Assert.InRange(p.Z, 17f, 17.5f); // on the target's z, then running on
        Assert.Equal(0.5f, p.X, 3);       // x belongs to the steering alone
        // The landing height also becomes the steering's base level, so the character keeps to the
        // new height once the flight lets go.
        Assert.Equal(landHeight, s.Controls.m_BaseYLevel, 3);
        Assert.False(s.Controls.m_ZMoveInfluenced);
        Assert.Equal(PlayerController.State.Running, s.Player.m_State);
        if (landHeight > 0f)
            Assert.True(flight.MaxY >= landHeight, "a higher target is only landed on once the arc has come up to it");
        else
            Assert.True(flight.MinY >= landHeight - 1e-4f, "the flight lands before going under a lower target");
    }

    /// <summary>
    /// Aims three units up and ten ahead, with no ground placed, so the height at the end can only
    /// come from the landing on the target. Ending the flight as soon as the character is below the
    /// target would stop it during the first rising steps.
    /// </summary>
    [Fact]
    public void A_higher_target_is_not_landed_on_while_the_arc_is_still_below_it()
    {
        var s = new TrackScene();
        var t = Trampoline(s, Vector3.Zero, new Vector3(0f, 3f, 10f), twoPhase: false);
        s.PlaceCharacter(new Vector3(0f, 0f, 4f));
        // StartJumping is called before any frame has run, so the pending starts have to be run by
        // hand first.
        s.F.Host.RunPendingStarts();
        t.StartJumping();

        // First physics steps: the character is below the target's height and rising; it must keep flying.
        s.Step(3);
        Assert.True(s.Controls.m_YMoveInfluenced);
        Assert.InRange(s.Player.Transform.Position.Y, 0.01f, 2.99f);
        s.F.Host.StepUntil(() => !s.Controls.m_YMoveInfluenced, 600);
        Assert.Equal(3f, s.Player.Transform.Position.Y, 3);
        // The target's z is 5 + 10 = 15, compared to one decimal.
        Assert.Equal(15f, s.Player.Transform.Position.Z, 1);
    }

    [Fact]
    public void The_two_phase_jump_crouches_on_the_mat_before_the_long_jump_and_a_single_jump_does_not()
    {
        // Each pass builds a new scene, so the moved mat and the started jump of the first pass
        // cannot affect the second.
        foreach (bool twoPhase in new[] { true, false })
        {
            var s = new TrackScene();
            GiveAnimator(s);
            s.F.Ground(new Vector3(0f, -0.5f, 0f), new Vector3(10f, 1f, 60f));
            var t = Trampoline(s, new Vector3(0f, 0.3f, 0.2f), new Vector3(0f, 0f, 10f), twoPhase);
            s.PlaceCharacter(new Vector3(0f, 0f, 2.5f));
            // Read before the flight, because the two-phase jump moves the mat. It starts at 0.25
            // and is expected at 0.5 afterwards, or still at 0.25 for the single jump.
            float matY = t.m_TrampolineTop!.Transform.LocalPosition.Y;

            var flight = Watch(s, () => t.m_StartJumping && !s.Controls.m_YMoveInfluenced);

            Assert.Equal(twoPhase, flight.States.Contains("CrouchJump"));
            Assert.Contains("Jump", flight.States);
            Assert.Equal(1, flight.Airborne);
            Assert.Equal(1, flight.Landings);
            // The mat bounces up a quarter unit only when the character lands on it.
            Assert.Equal(twoPhase ? matY + 0.25f : matY, t.m_TrampolineTop.Transform.LocalPosition.Y, 3);
        }
    }

    [Fact]
    public void A_jet_ski_flies_without_the_jump_pose_and_a_trampoline_throws_only_once()
    {
        var s = new TrackScene(settings: TrackScene.SetLevel(LevelSettings.TransportationType.JetSki));
        GiveAnimator(s);
        s.Player.m_Animator!.Play("Driving");
        var t = Trampoline(s, new Vector3(0f, 0.3f, 0.2f), new Vector3(0f, 0f, 8f), twoPhase: true);
        s.PlaceCharacter(new Vector3(0f, 0f, 3f));
        s.F.Host.RunPendingStarts();
        // Counts from before the first StartJumping call, since Watch subscribes its own counter
        // only after both calls.
        int airborne = 0;
        void Air() => airborne++;
        Tramboline.OnAirborne += Air;
        try
        {
            t.StartJumping();
            // The second call comes while the first jump is under way and must not raise a second
            // take-off.
            t.StartJumping();
            // The jump has already been started, so waiting for the flight to give up y is enough
            // here.
            var flight = Watch(s, () => !s.Controls.m_YMoveInfluenced);
            Assert.DoesNotContain("Jump", flight.States);
            Assert.Equal(1, airborne);
        }
        finally { Tramboline.OnAirborne -= Air; }
    }

    [Fact]
    public void Flight_velocity_takes_the_time_from_the_full_distance_and_a_target_on_the_spot_has_no_arc()
    {
        var s = new TrackScene(maxSpeed: 8f);
        var t = Trampoline(s, Vector3.Zero, Vector3.Zero, false);
        s.F.Host.RunPendingStarts();

        // 6 up and 8 ahead: 10 units at 8 per second, so 1.25 s in the air.
        var v = t.CalculateProjectileVelocity(new Vector3(0f, 0f, 0f), new Vector3(0f, 6f, 8f), 1f);
        Assert.Equal(1.25f, t.m_PassTime, 4);
        Assert.Equal(0f, v.X);
        // Height over time plus half of gravity (10) times time: 4.8 + 6.25 = 11.05 upwards. The
        // forward part has no gravity term: 8 / 1.25 = 6.4.
        Assert.Equal(6f / 1.25f + 0.5f * 10f * 1.25f, v.Y, 3);
        Assert.Equal(8f / 1.25f, v.Z, 3);

        // Start and target coincide, so distance and time are both zero, and a plain division
        // would give 0 / 0 = NaN. The result has to be the zero vector, and the pass time must
        // stay a number.
        var none = t.CalculateProjectileVelocity(new Vector3(1f, 2f, 3f), new Vector3(1f, 2f, 3f), 1f);
        Assert.Equal(Vector3.Zero, none);
        Assert.False(float.IsNaN(t.m_PassTime));
    }

    [Fact]
    public void The_landing_haptics_play_once_per_jump()
    {
        var s = new TrackScene();
        var t = Trampoline(s, Vector3.Zero, new Vector3(0f, 0f, 6f), false);
        s.PlaceCharacter(new Vector3(0f, 0f, 4f));
        s.F.Host.RunPendingStarts();
        // The haptics counter is static and may already hold counts from other jumps, so the test
        // compares with the reading taken here.
        int success = Haptics.CountOf(HapticPreset.Success);
        t.StartJumping();
        s.F.Host.StepUntil(() => !s.Controls.m_YMoveInfluenced, 600);
        Assert.Equal(success + 1, Haptics.CountOf(HapticPreset.Success));
    }
}
