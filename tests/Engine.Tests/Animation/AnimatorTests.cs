/*
 * Checks the Animator on a small figure of scene objects: fades, state switches, the default
 * state, parameter transitions and copying. Poses are keyed so that joints turn about X only,
 * which lets a single angle stand for the result. Tests of timing mostly call Evaluate with chosen
 * seconds, while those about the frame loop step the headless host instead.
 */
using DollRunner.Engine.Animation;
using DollRunner.Engine.Core;
using DollRunner.Engine.Diagnostics;
using DollRunner.Engine.Hosting;

namespace DollRunner.Engine.Tests.Animation;

public class AnimatorTests
{
    readonly HeadlessHost host;

    /// <summary>
    /// xUnit creates the class anew for each test case, so each one starts with its own host.
    /// Log.Contains is still expected to find messages with Console set to null.
    /// </summary>
    public AnimatorTests()
    {
        host = new HeadlessHost();
        Log.Console = null;
    }

    /// <summary>A figure with a hip, a head below it and an arm; the animator sits on the root.</summary>
    static (Animator animator, Transform arm, Transform head) Figure()
    {
        var root = new SceneObject("Doll");
        var hip = new SceneObject("Hips", root.Transform);
        var head = new SceneObject("Head", hip.Transform);
        // The non-zero rest height lets a test tell a return to the rest pose (1) from a reset to
        // zero.
        head.Transform.LocalPosition = new Vector3(0, 1, 0);
        var arm = new SceneObject("Arm", hip.Transform);
        var animator = root.AddComponent<Animator>();
        return (animator, arm.Transform, head.Transform);
    }

    /// <summary>
    /// This is the unsigned angle from no rotation about whatever axis. It equals the keyed X angle
    /// only because the poses turn about X alone, by less than 180 degrees.
    /// </summary>
    static float AngleX(Transform t) => Rot.Angle(Quaternion.Identity, t.LocalRotation);

    /// <summary>
    /// With a single key the pose is the same at any time, so a measured change comes from the fade
    /// and not from playback.
    /// </summary>
    static KeyframePose Hold(string bone, Vector3 euler) => new KeyframePose(1f, loop: true).Key(0f, bone, euler);

    /// <summary>
    /// The fade lasts 1 s from 0 to 90 degrees, so 0.25 s must give a quarter, 22.5. The 1.5 s case
    /// runs past the end and must stay at 90 with the transition over.
    /// </summary>
    [Theory]
    [InlineData(0.0f, 0f)]
    [InlineData(0.25f, 22.5f)]
    [InlineData(0.5f, 45f)]
    [InlineData(0.75f, 67.5f)]
    [InlineData(1.0f, 90f)]
    [InlineData(1.5f, 90f)]
    public void Cross_fade_blends_linearly_over_its_seconds(float elapsed, float expectedDegrees)
    {
        var (animator, arm, _) = Figure();
        animator.AddState("Idle", Hold("Arm", Vector3.Zero)).AddState("Wave", Hold("Arm", new Vector3(90, 0, 0)));
        animator.Play("Idle");
        animator.Evaluate(0f);
        animator.CrossFade("Wave", 1f);
        animator.Evaluate(elapsed);
        Assert.Equal(expectedDegrees, AngleX(arm), 1);
        Assert.Equal(elapsed < 1f, animator.IsInTransition);
        Assert.True(animator.IsInState("Wave")); // the state faded to counts as current at once
    }

    [Fact]
    public void Bones_the_new_state_leaves_alone_ease_back_to_their_rest_pose()
    {
        var (animator, arm, head) = Figure();
        animator.AddState("Nod", Hold("Head", new Vector3(40, 0, 0)).KeyPosition(0f, "Head", new Vector3(0, 2, 0)))
                .AddState("Wave", Hold("Arm", new Vector3(90, 0, 0)));
        animator.Play("Nod");
        animator.Evaluate(0.1f);
        Assert.Equal(40f, AngleX(head), 1);
        Assert.Equal(2f, head.LocalPosition.Y, 3);

        animator.CrossFade("Wave", 0.5f);
        // Halfway through the 0.5 s fade the head must be midway to rest: 40 degrees falls to 20,
        // and height 2 falls to 1.5 because the rest height is 1. The next 0.3 s brings the total
        // to 0.55 s, past the end.
        animator.Evaluate(0.25f);
        Assert.Equal(20f, AngleX(head), 1);
        Assert.Equal(1.5f, head.LocalPosition.Y, 3);
        animator.Evaluate(0.3f);
        Assert.Equal(0f, AngleX(head), 1);
        Assert.Equal(1f, head.LocalPosition.Y, 3);
        Assert.Equal(90f, AngleX(arm), 1);
    }

    [Fact]
    public void Play_switches_states_reports_entries_and_ignores_unknown_names()
    {
        var (animator, arm, _) = Figure();
        animator.AddState("Run", new KeyframePose(0.5f).Key(0f, "Arm", Vector3.Zero).Key(0.25f, "Arm", new Vector3(60, 0, 0)))
                .AddState("Jump", new KeyframePose(1f, loop: false).Key(0f, "Arm", Vector3.Zero).Key(1f, "Arm", new Vector3(80, 0, 0)));
        var entered = new List<string>();
        animator.StateEntered += entered.Add;

        animator.Play("Run");
        animator.Evaluate(0.4f);
        // Run lasts 0.5 s, so 0.4 s is 0.8 of it. The same value after the second Play proves that
        // the state was not restarted.
        Assert.Equal(0.8f, animator.NormalizedTime, 3);
        animator.Play("Run"); // already running: keeps going
        Assert.Equal(0.8f, animator.NormalizedTime, 3);

        animator.Play("Jump");
        animator.Evaluate(3f);  // a one-shot holds its last moment
        Assert.Equal(80f, AngleX(arm), 1);
        // Normalized time keeps counting past 1 for a one-shot: 3 s of a 1 s pose reads 3,
        // although the arm holds its last key.
        Assert.Equal(3f, animator.NormalizedTime, 3);

        // An unknown name is logged and leaves the current state alone. The entry list below must
        // also show nothing for it, nor for the repeated Run.
        animator.Play("Fly");
        Assert.Equal("Jump", animator.CurrentState);
        Assert.True(Log.Contains("no state 'Fly'"));
        Assert.Equal(new[] { "Run", "Jump" }, entered);
    }

    [Fact]
    public void The_default_state_starts_by_itself_and_runs_with_the_frame_loop()
    {
        var (animator, arm, _) = Figure();
        animator.AddState("ToyPose", Hold("Arm", new Vector3(30, 0, 0)));
        // Adding a state does not start it; the first frame does.
        Assert.Null(animator.CurrentState);
        host.Step();
        Assert.Equal("ToyPose", animator.CurrentState);
        Assert.Equal(30f, AngleX(arm), 1);

        animator.AddState("Run", new KeyframePose(1f).Key(0f, "Arm", Vector3.Zero).Key(0.5f, "Arm", new Vector3(90, 0, 0)));
        animator.CrossFade("Run", 0.5f);
        host.StepSeconds(0.5f);
        Assert.False(animator.IsInTransition);
        // Run is 1 s long and has played for about 0.5 s since the fade began. The range leaves
        // room for whole frames not adding up to exactly that.
        Assert.InRange(animator.NormalizedTime, 0.49f, 0.52f);

        animator.Enabled = false;   // a ragdoll switches its animator off: the pose stays as it is
        var before = arm.LocalRotation;
        host.Step(10);
        Assert.Equal(before, arm.LocalRotation);
    }

    [Fact]
    public void Transitions_fire_on_parameters_and_consume_triggers()
    {
        var (animator, _, _) = Figure();
        animator.AddState("Run", Hold("Arm", Vector3.Zero))
                .AddState("Jump", new KeyframePose(0.5f, loop: false).Key(0f, "Arm", new Vector3(45, 0, 0)))
                .AddState("Happy", Hold("Arm", new Vector3(90, 0, 0)))
                .AddTransition("Run", "Jump", 0.1f, new AnimatorCondition("Jump", AnimatorConditionMode.If))
                .AddTransition("Jump", "Run", 0.1f, exitTime: 1f)
                .AddTransition(Animator.AnyState, "Happy", 0.2f, new AnimatorCondition("Score", AnimatorConditionMode.Greater, 75f));
        animator.Play("Run");
        animator.Evaluate(0.1f);

        animator.SetTrigger("Jump");
        animator.Evaluate(0.02f);
        Assert.Equal("Jump", animator.CurrentState);
        // The trigger must be used up by the transition; if it stayed set, Jump would be due again
        // as soon as Run returned.
        Assert.False(animator.IsTriggerSet("Jump"));

        // Jump lasts 0.5 s. At this point it has played for at most 0.32 s, and the next 0.3 s
        // takes it past its exit time of 1.
        animator.Evaluate(0.3f);
        Assert.Equal("Jump", animator.CurrentState);    // not played through yet
        animator.Evaluate(0.3f);
        Assert.Equal("Run", animator.CurrentState);     // exit time reached

        animator.SetFloat("Score", 50f);
        animator.Evaluate(0.5f);
        Assert.Equal("Run", animator.CurrentState);
        animator.SetFloat("Score", 80f);
        animator.Evaluate(0.05f);
        Assert.Equal("Happy", animator.CurrentState);
        // Score is still 80, so the any-state condition still holds. After 0.5 s the 0.2 s fade
        // must have finished, which repeated restarts would prevent.
        animator.Evaluate(0.5f);
        Assert.Equal("Happy", animator.CurrentState);   // any-state does not keep restarting it
        Assert.False(animator.IsInTransition);
    }

    [Fact]
    public void A_copied_figure_animates_on_its_own()
    {
        var template = SceneObject.CreateTemplate("Kid");
        new SceneObject("Arm", template.Transform);
        var ta = template.AddComponent<Animator>();
        ta.AddState("Idle", Hold("Arm", Vector3.Zero)).AddState("Cheer", Hold("Arm", new Vector3(90, 0, 0)));

        var a = SceneObject.Instantiate(template).GetComponent<Animator>()!;
        var b = SceneObject.Instantiate(template).GetComponent<Animator>()!;
        // Added to one copy only, after both were made, to show that neither the other copy nor
        // the template shares its state table.
        b.AddState("Extra", Hold("Arm", Vector3.Zero));
        // Lets both copies enter their default Idle first, so that playing Cheer on one is the
        // only difference between them.
        host.Step();
        a.Play("Cheer");
        host.Step();

        Assert.Equal(90f, AngleX(a.Transform.Find("Arm")!), 1);
        Assert.Equal(0f, AngleX(b.Transform.Find("Arm")!), 1);
        Assert.False(a.HasState("Extra"));
        Assert.False(ta.HasState("Extra"));
    }
}
