/*
 * Checks arm reaching in two ways: by calling TwoBoneIK.Solve directly on an arm's transforms, and
 * through the Animator, where HoldHandle sets hand goals during the IK pass. The figure has two
 * bones of 0.3, so its reach is 0.6, and the goals are chosen inside or outside that distance.
 */
using DollRunner.Engine.Animation;
using DollRunner.Engine.Core;
using DollRunner.Engine.Hosting;

namespace DollRunner.Engine.Tests.Animation;

public class IKTests
{
    readonly HeadlessHost host = new();

    /// <summary>A right arm hanging down from a shoulder at (0.5, 1.5, 0): upper 0.3, lower 0.3 long, slightly bent forward.</summary>
    static (Animator animator, Transform shoulder, Transform elbow, Transform hand) Arm()
    {
        var body = new SceneObject("Doll");
        var upper = new SceneObject("RightUpperArm", body.Transform);
        upper.Transform.LocalPosition = new Vector3(0.5f, 1.5f, 0);
        var lower = new SceneObject("RightLowerArm", upper.Transform);
        lower.Transform.LocalPosition = new Vector3(0, -0.3f, 0);
        // The bend keeps the arm from starting out straight, so the hand begins slightly less than
        // 0.6 from the shoulder.
        lower.Transform.LocalEulerAngles = new Vector3(-10, 0, 0);
        var hand = new SceneObject("RightHand", lower.Transform);
        hand.Transform.LocalPosition = new Vector3(0, -0.3f, 0);
        var animator = body.AddComponent<Animator>();
        return (animator, upper.Transform, lower.Transform, hand.Transform);
    }

    /// <summary>
    /// These goals lie about 0.41 to 0.47 from the shoulder, within the 0.6 reach. For example,
    /// (0.5, 1.5, 0.45) is 0.45 straight ahead of it.
    /// </summary>
    [Theory]
    [InlineData(0.7f, 1.3f, 0.3f)]
    [InlineData(0.5f, 1.5f, 0.45f)]
    [InlineData(0.2f, 1.2f, 0.2f)]
    [InlineData(0.5f, 1.1f, 0.1f)]
    public void A_reachable_goal_puts_the_hand_on_it_and_keeps_the_bones(float x, float y, float z)
    {
        var (_, shoulder, elbow, hand) = Arm();
        var goal = new Vector3(x, y, z);
        TwoBoneIK.Solve(shoulder, elbow, hand, goal, Vec.Back);
        Assert.True(Vector3.Distance(goal, hand.Position) < 1e-3f, $"hand at {hand.Position}, goal {goal}");
        // Both distances must stay at 0.3: the solver may only turn the bones, not reach the goal
        // by stretching them.
        Assert.Equal(0.3f, Vector3.Distance(shoulder.Position, elbow.Position), 4);
        Assert.Equal(0.3f, Vector3.Distance(elbow.Position, hand.Position), 4);
    }

    [Fact]
    public void An_unreachable_goal_stretches_the_arm_towards_it()
    {
        var (_, shoulder, elbow, hand) = Arm();
        // The goal is 3 ahead of the shoulder, five times the reach, so the hand can only stop at
        // 0.6 in that direction.
        var goal = new Vector3(0.5f, 1.5f, 3f);
        TwoBoneIK.Solve(shoulder, elbow, hand, goal, Vec.Back);
        var toHand = hand.Position - shoulder.Position;
        Assert.Equal(0.6f, toHand.Length(), 2);
        Assert.True(Vector3.Dot(Vector3.Normalize(toHand), Vec.Forward) > 0.999f, $"hand at {hand.Position}");
    }

    [Fact]
    public void Weight_blends_between_the_pose_and_the_goal()
    {
        var (_, shoulder, elbow, hand) = Arm();
        var start = hand.Position;
        var goal = new Vector3(0.5f, 1.3f, 0.35f);
        TwoBoneIK.Solve(shoulder, elbow, hand, goal, Vec.Back, weight: 0.5f);
        // Half weight must put the hand at the midpoint of the straight line from its posed
        // position to the goal.
        Assert.True(Vector3.Distance(Vector3.Lerp(start, goal, 0.5f), hand.Position) < 1e-3f);
    }

    /// <summary>
    /// Sets the goals afresh in each pass, so a moving target is followed. Without a target both
    /// weights become 0, which hands the arm back to the playing pose.
    /// </summary>
    sealed class HoldHandle : Behaviour, IAnimatorIK
    {
        public Transform? Target;
        public void OnAnimatorIK(int layerIndex)
        {
            var a = GetComponent<Animator>()!;
            a.SetIKPositionWeight(AvatarIKGoal.RightHand, Target != null ? 1f : 0f);
            a.SetIKRotationWeight(AvatarIKGoal.RightHand, Target != null ? 1f : 0f);
            if (Target != null) { a.SetIKPosition(AvatarIKGoal.RightHand, Target.Position); a.SetIKRotation(AvatarIKGoal.RightHand, Quaternion.Identity); }
        }
    }

    [Fact]
    public void Hand_goals_set_in_the_IK_pass_follow_a_moving_handle()
    {
        var (animator, _, _, hand) = Arm();
        // The upper arm swings between 20 and -20 degrees, so the hand would leave the handle if
        // the goal were not applied after the pose.
        animator.AddState("Run", new KeyframePose(1f).Key(0f, "RightUpperArm", new Vector3(20, 0, 0)).Key(0.5f, "RightUpperArm", new Vector3(-20, 0, 0)));
        var handle = new SceneObject("Handle");
        handle.Transform.Position = new Vector3(0.6f, 1.1f, 0.3f);
        var holder = animator.SceneObject.AddComponent<HoldHandle>(); // added after the animator: still found
        holder.Target = handle.Transform;

        for (int i = 0; i < 20; i++)
        {
            // Moves the handle before the step so that the pass sees its new place in the same
            // frame. After 20 moves it has gone 0.1 forward and is about 0.57 from the shoulder,
            // still within reach.
            handle.Transform.Position += new Vector3(0, 0, 0.005f);
            host.Step();
            Assert.True(Vector3.Distance(handle.Transform.Position, hand.Position) < 1e-3f, $"frame {i}: hand at {hand.Position}");
            Assert.True(Rot.Angle(Quaternion.Identity, hand.Rotation) < 0.1f);
        }

        holder.Target = null;          // let go: the swing takes the arm back
        host.Step(5);
        Assert.True(Vector3.Distance(handle.Transform.Position, hand.Position) > 0.05f);
    }
}
