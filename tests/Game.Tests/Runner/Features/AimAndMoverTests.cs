/*
 * Tests four small track helpers: the aiming arc of DrawProjectile, the mover MoveAtoB, the
 * BaseYCheckpoint and the self-hiding DisableInTime. Each test uses a TrackScene that is not
 * started, so the run itself does not interfere, and steps it by hand. Components that read their
 * settings on activation are configured on an inactive object first and switched on afterwards.
 */
using DollRunner.Engine.Core;
using DollRunner.Engine.Physics;
using DollRunner.Engine.Rendering;
using DollRunner.Game.Runner;

namespace DollRunner.Game.Tests.Runner.Features;

public class AimAndMoverTests
{
    [Fact]
    public void The_aiming_arc_bends_under_gravity_and_marks_what_the_ray_meets()
    {
        var s = new TrackScene(started: false);
        var wall = new SceneObject("Target");
        wall.Transform.Position = new Vector3(0f, 1f, 6f);
        wall.AddComponent<BoxCollider>().Size = new Vector3(4f, 4f, 0.2f);
        var o = new SceneObject("Aim");
        o.AddComponent<LineRenderer>();
        var aim = o.AddComponent<DrawProjectile>();
        s.Step();

        // With gravity −10 the drop is 5u². For point 3 that is 45 below the start height of 1, so
        // y is −44 at z 3.
        aim.DrawLine(Vec.Forward, new Vector3(0f, -10f, 0f), new Vector3(0f, 1f, 0f));
        Assert.Equal(10, aim.m_Line!.PositionCount);
        // Point i: u = 10 i / 10 along +z, down by 5 u².
        Assert.Equal(new Vector3(0f, 1f - 5f * 9f, 3f), aim.m_Line.GetPosition(3));
        Assert.NotNull(aim.m_Indicator);
        Assert.True(aim.m_Indicator!.ActiveSelf);
        // The mark sits on the near face of the wall: centre 6 less half its depth of 0.2 gives
        // 5.9.
        Assert.Equal(5.9f, aim.m_Indicator.Transform.Position.Z, 3);

        var indicator = aim.m_Indicator;
        // Straight up the ray misses the wall, so the mark must be both forgotten by the component
        // and hidden in the scene. That is why the old object is held in a local first.
        aim.DrawLine(Vec.Up, Vector3.Zero, new Vector3(0f, 1f, 0f));
        Assert.Null(aim.m_Indicator);
        Assert.False(indicator.ActiveSelf);

        aim.m_RopeHit = true;
        aim.DrawLine(Vec.Forward, Vector3.Zero, new Vector3(0f, 1f, 0f));
        var kept = aim.m_Indicator;
        aim.DrawLine(Vec.Up, Vector3.Zero, new Vector3(0f, 1f, 0f));
        Assert.Same(kept, aim.m_Indicator); // a rope hit keeps the mark

        // ResetLine drops the mark even while m_RopeHit is still set, unlike a missed ray, and
        // leaves the line's point count alone.
        aim.ResetLine();
        Assert.Null(aim.m_Indicator);
        Assert.Equal(10, aim.m_Line.PositionCount);
    }

    [Theory]
    [InlineData(false, true)]
    [InlineData(false, false)]
    [InlineData(true, true)]
    public void The_mover_reaches_its_target_and_stops(bool useTime, bool body)
    {
        var s = new TrackScene(started: false);
        var target = new SceneObject("B");
        target.Transform.Position = new Vector3(3f, 0f, 4f);
        var o = new SceneObject("A");
        o.SetActive(false);
        if (body) o.AddComponent<Rigidbody>().UseGravity = false;
        var mover = o.AddComponent<MoveAtoB>();
        mover.m_MoveTarget = target;
        mover.m_UseRigidbody = body;
        mover.m_UseTime = useTime;
        mover.m_MoveTime = 1f;
        mover.m_Speed = 2.5f;
        mover.m_StartMoving = true;
        o.SetActive(true);
        s.Step();
        // The target is (3, 0, 4) away, a distance of 5, and start-up derives the missing quantity
        // from it. With time given, 5 / 1 s makes the speed 5; with speed given, 5 / 2.5 makes the
        // time 2 s.
        Assert.Equal(useTime ? 5f : 2.5f, mover.m_Speed, 3);
        Assert.Equal(useTime ? 1f : 2f, mover.m_MoveTime, 3);

        Assert.True(s.Steps.Until(() => !mover.m_StartMoving, 400), "the mover never stopped");
        Assert.True(Vector3.Distance(o.Transform.Position, target.Transform.Position) < 0.06f);
        // Stopping must also end any remaining velocity, so the resting place is compared again
        // ten steps later; this matters most with a Rigidbody.
        var rest = o.Transform.Position;
        s.Step(10);
        Assert.True(Vector3.Distance(rest, o.Transform.Position) < 1e-3f, "it moved on after stopping");
    }

    [Fact]
    public void A_height_checkpoint_sets_the_fallback_ground_height_once_passed()
    {
        var s = new TrackScene(started: false);
        var o = new SceneObject("Checkpoint");
        o.Transform.Position = new Vector3(0f, 0f, 10f);
        var level = new SceneObject("BaseY", o.Transform);
        level.Transform.LocalPosition = new Vector3(0f, 1.5f, 0f);
        var checkpoint = o.AddComponent<BaseYCheckpoint>();
        checkpoint.m_BaseY = level;
        s.PlaceCharacter(new Vector3(0f, 0f, 10f));
        s.Step(3);
        // Standing exactly at the checkpoint's z is not yet past it; the comparison is strict, so
        // 10 leaves the level at 0 and 10.01 sets it to 1.5, the height of the child object.
        Assert.Equal(0f, s.Controls.m_BaseYLevel);
        s.PlaceCharacter(new Vector3(0f, 0f, 10.01f));
        s.Step(3);
        Assert.Equal(1.5f, s.Controls.m_BaseYLevel);
        s.Controls.m_BaseYLevel = 0f;
        s.Step(3);
        Assert.Equal(0f, s.Controls.m_BaseYLevel); // fires once
    }

    [Fact]
    public void An_effect_hides_itself_a_while_after_each_showing()
    {
        var s = new TrackScene(started: false);
        var o = new SceneObject("Effect");
        o.SetActive(false);
        o.AddComponent<DisableInTime>().disableTime = 0.5f;
        o.SetActive(true);
        s.StepSeconds(0.3f);
        Assert.True(o.ActiveSelf);
        // Together 0.6 s, which is past the 0.5 s limit.
        s.StepSeconds(0.3f);
        Assert.False(o.ActiveSelf);
        // The second showing must count from zero again: it is still visible after 0.3 s and gone
        // after 0.6 s, just like the first.
        o.SetActive(true);
        s.StepSeconds(0.3f);
        Assert.True(o.ActiveSelf);
        s.StepSeconds(0.3f);
        Assert.False(o.ActiveSelf);
    }
}
