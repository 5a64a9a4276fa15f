/*
 * Checks small track widgets in headless scenes: the two timing bars, the aiming line, the mover,
 * the height checkpoint and the self-hiding effect. Components that depend on settings are put on
 * an inactive object, configured, and then activated, so they start with their fields filled.
 * Tests step the host by frames or seconds and read the public fields. The bars report through
 * static events, so their handlers come off again in finally blocks.
 */
using DollRunner.Engine.Core;
using DollRunner.Engine.Physics;
using DollRunner.Engine.Rendering;
using DollRunner.Game.Runner;

namespace DollRunner.Game.Tests.Runner.Features;

public class TimingBarTests
{
    /// <summary>
    /// Builds the bar under the menu with its cursor at x = -200, and a HoldController to press
    /// with. The bar is activated last, when both the cursor and the hold exist.
    /// </summary>
    static (TrackScene s, TimingBarControllerHorizontal bar, HoldController hold) Horizontal()
    {
        var s = new TrackScene(started: false);
        var o = SceneObject.CreateUi("Bar", s.Menu.Transform);
        o.SetActive(false);
        var cursor = SceneObject.CreateUi("Cursor", o.Transform);
        cursor.RectTransform!.AnchoredPosition = new Vector2(-200f, 0f);
        var bar = o.AddComponent<TimingBarControllerHorizontal>();
        bar.m_CursorRect = cursor.RectTransform;
        var hold = new SceneObject("Hold").AddComponent<HoldController>();
        o.SetActive(true);
        return (s, bar, hold);
    }

    /// <summary>
    /// The expected values follow 1 - |2 * level - 1|: level 0.9 gives 1 - 0.8 = 0.2, and both ends
    /// give 0.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 1f)]
    [InlineData(0f, 0f)]
    [InlineData(1f, 0f)]
    [InlineData(0.25f, 0.5f)]
    [InlineData(0.9f, 0.2f)]
    public void The_horizontal_bar_is_worth_most_at_the_centre(float level, float value)
        => Assert.Equal(value, new TimingBarControllerHorizontal().ReportedValue(level), 4);

    [Fact]
    public void The_cursor_sweeps_across_and_back_until_the_first_press_which_reports_once_and_retires_the_bar()
    {
        var (s, bar, hold) = Horizontal();
        // The right end mirrors the cursor's starting x of -200.
        Assert.Equal(200f, bar.m_RightCursorPosX);
        s.StepSeconds(0.5f);
        // One crossing takes about a second, so half a second brings the cursor near the middle.
        // Over a path of 400 units, 0.05 of level equals the 20 units allowed below.
        Assert.InRange(bar.m_NormalizedBarLevel, 0.45f, 0.55f);
        Assert.InRange(bar.m_CursorRect!.AnchoredPosition.X, -20f, 20f);
        // Now 1.25 s in: the level has reached 1 and come back by a quarter, to about 0.75.
        s.StepSeconds(0.75f);
        Assert.InRange(bar.m_NormalizedBarLevel, 0.7f, 0.8f); // on the way back

        var reported = new List<float>();
        TimingBarControllerHorizontal.OnBarSet += reported.Add;
        try
        {
            float level = bar.m_NormalizedBarLevel;
            hold.TouchStarted(0f);
            // A second press right after the first must add no report.
            hold.TouchStarted(0f);
            Assert.Single(reported);
            Assert.Equal(bar.ReportedValue(level), reported[0], 4);
            s.StepSeconds(0.3f);
            Assert.Equal(level, bar.m_NormalizedBarLevel); // the sweep stopped
            // The bar is still up for the check 0.3 s after the press and has to be gone by 0.9 s.
            s.StepSeconds(0.6f);
            Assert.False(bar.SceneObject.ActiveSelf);
        }
        finally { TimingBarControllerHorizontal.OnBarSet -= reported.Add; }
    }

    [Fact]
    public void The_vertical_bar_fills_its_mask_and_reports_the_level()
    {
        var s = new TrackScene(started: false);
        var o = SceneObject.CreateUi("Bar", s.Menu.Transform);
        o.SetActive(false);
        var mask = SceneObject.CreateUi("Mask", o.Transform);
        // The height set here counts as full. The bar then scales it by the level, so level 0.5
        // would show 150 of 300.
        mask.RectTransform!.SizeDelta = new Vector2(40f, 300f);
        var bar = o.AddComponent<TimingBarControllerVertical>();
        bar.m_BarMask = mask.RectTransform;
        // With auto-disable off the bar has to stay active after the press, which the last check
        // confirms a second later.
        bar.m_EnableAutoDisable = false;
        var hold = new SceneObject("Hold").AddComponent<HoldController>();
        o.SetActive(true);
        s.StepSeconds(0.25f);
        Assert.Equal(300f * bar.m_NormalizedBarLevel, mask.RectTransform.SizeDelta.Y, 2);
        // Nullable, so a missing report cannot be mistaken for a reported level of zero.
        float? reported = null;
        void Got(float v) => reported = v;
        TimingBarControllerVertical.OnBarSet += Got;
        try
        {
            float level = bar.m_NormalizedBarLevel;
            hold.TouchStarted(0f);
            // The vertical bar reports the level as it stands, without the horizontal bar's
            // weighting towards the centre.
            Assert.Equal(level, reported);
            s.StepSeconds(1f);
            Assert.True(o.ActiveSelf);
        }
        finally { TimingBarControllerVertical.OnBarSet -= Got; }
    }
}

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

        aim.DrawLine(Vec.Forward, new Vector3(0f, -10f, 0f), new Vector3(0f, 1f, 0f));
        Assert.Equal(10, aim.m_Line!.PositionCount);
        // Point i: u = 10 i / 10 along +z, down by 5 u².
        Assert.Equal(new Vector3(0f, 1f - 5f * 9f, 3f), aim.m_Line.GetPosition(3));
        Assert.NotNull(aim.m_Indicator);
        Assert.True(aim.m_Indicator!.ActiveSelf);
        // The wall's centre is at z = 6 and it is 0.2 deep, so its near face is at 5.9. The mark
        // lies on the straight ray, since the drawn arc has dropped far below the wall by then.
        Assert.Equal(5.9f, aim.m_Indicator.Transform.Position.Z, 3);

        // Kept in a local because a miss clears the field, and the old mark must still be checked
        // for being hidden.
        var indicator = aim.m_Indicator;
        aim.DrawLine(Vec.Up, Vector3.Zero, new Vector3(0f, 1f, 0f));
        Assert.Null(aim.m_Indicator);
        Assert.False(indicator.ActiveSelf);

        aim.m_RopeHit = true;
        aim.DrawLine(Vec.Forward, Vector3.Zero, new Vector3(0f, 1f, 0f));
        var kept = aim.m_Indicator;
        aim.DrawLine(Vec.Up, Vector3.Zero, new Vector3(0f, 1f, 0f));
        Assert.Same(kept, aim.m_Indicator); // a rope hit keeps the mark

        // The reset drops the mark even though the test has set m_RopeHit, while the line keeps
        // its ten points.
        aim.ResetLine();
        Assert.Null(aim.m_Indicator);
        Assert.Equal(10, aim.m_Line.PositionCount);
    }

    /// <summary>
    /// The target lies 5 units away (3, 0, 4). With useTime the speed is derived as 5 / 1 = 5;
    /// otherwise the time is derived as 5 / 2.5 = 2.
    /// </summary>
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
        // Inactive while it is set up, because speed and time are worked out from these fields
        // once the mover runs.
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
        Assert.Equal(useTime ? 5f : 2.5f, mover.m_Speed, 3);
        Assert.Equal(useTime ? 1f : 2f, mover.m_MoveTime, 3);

        Assert.True(s.Steps.Until(() => !mover.m_StartMoving, 400), "the mover never stopped");
        Assert.True(Vector3.Distance(o.Transform.Position, target.Transform.Position) < 0.06f);
        // Ten more frames from here would show any drift left over after the stop, such as a
        // velocity remaining on the rigidbody.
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
        // Standing exactly on the checkpoint's z does not count as passing it; 0.01 further on
        // does.
        s.PlaceCharacter(new Vector3(0f, 0f, 10f));
        s.Step(3);
        Assert.Equal(0f, s.Controls.m_BaseYLevel);
        s.PlaceCharacter(new Vector3(0f, 0f, 10.01f));
        s.Step(3);
        Assert.Equal(1.5f, s.Controls.m_BaseYLevel);
        // Put back to zero by hand while the character is still past the checkpoint, so a second
        // firing would show up as 1.5.
        s.Controls.m_BaseYLevel = 0f;
        s.Step(3);
        Assert.Equal(0f, s.Controls.m_BaseYLevel); // fires once
    }

    /// <summary>
    /// With a delay of 0.5 s the effect is visible at 0.3 s and hidden at 0.6 s. Showing it again
    /// starts a full new delay, so the same pattern repeats.
    /// </summary>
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
        s.StepSeconds(0.3f);
        Assert.False(o.ActiveSelf);
        o.SetActive(true);
        s.StepSeconds(0.3f);
        Assert.True(o.ActiveSelf);
        s.StepSeconds(0.3f);
        Assert.False(o.ActiveSelf);
    }
}
