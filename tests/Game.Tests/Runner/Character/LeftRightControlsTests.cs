/*
 * Checks how a character is steered sideways by slide offsets, driven forward under a speed cap
 * and set on the ground by a probe. Most tests call the slide handlers and Step directly with a
 * chosen time step, while the last three feed pointer or key input through a SlideController,
 * whose static events reach the character. A slide is an offset from the position stored by
 * SlideController_OnInitialValue, so that call has to come before SlideController_OnSlide. Forward
 * motion also depends on the game state and the player's state, both of which must allow running.
 */
using DollRunner.Engine.Input;
using DollRunner.Engine.Timing;
using DollRunner.Game.Flow;
using DollRunner.Game.Monetisation;
using DollRunner.Game.Runner;

namespace DollRunner.Game.Tests.Runner.Character;

public class LeftRightControlsTests
{
    [Theory]
    // wall at +2, finger asks for +3: stops half the width (0.25) short of the wall
    [InlineData(2f, 3f, 1.75f)]
    // sliding away from the wall is not limited
    [InlineData(2f, -1.5f, -1.5f)]
    // the wall is further than the finger: the finger's offset stands
    [InlineData(2f, 1f, 1f)]
    public void Slides_stop_half_the_collider_width_short_of_a_wall(float wallX, float slide, float expectedX)
    {
        var f = new RunnerFixture();
        f.Wall(wallX + 0.1f); // the wall's near face at wallX
        // The lateral bound of 10 lies beyond all the rows, so only the wall can shorten a slide:
        // 2 − 0.25 = 1.75.
        var (_, c) = f.Runner(maxX: 10f);
        f.Host.Step(2);
        c.SlideController_OnInitialValue();
        c.SlideController_OnSlide(new Vector2(slide, 0f));
        Assert.Equal(expectedX, c.Transform.Position.X, 3);
    }

    /// <summary>
    /// No wall is added here, so the bound alone cuts the slide, equally on both sides: 5 becomes
    /// 2.5, −7 becomes −2.5, and 1 passes unchanged.
    /// </summary>
    [Theory]
    [InlineData(5f, 2.5f)]
    [InlineData(-7f, -2.5f)]
    [InlineData(1f, 1f)]
    public void X_stays_within_the_lateral_bound(float slide, float expectedX)
    {
        var f = new RunnerFixture();
        var (_, c) = f.Runner(maxX: 2.5f);
        c.SlideController_OnInitialValue();
        c.SlideController_OnSlide(new Vector2(slide, 0f));
        Assert.Equal(expectedX, c.Transform.Position.X, 4);
    }

    [Fact]
    public void Steering_is_positional_from_where_the_touch_began_and_leaves_y_and_z_alone()
    {
        var f = new RunnerFixture();
        var (_, c) = f.Runner();
        c.Transform.Position = new Vector3(1f, 0.3f, 7f);
        // This stores x = 1 as the start. Both slides count from it and not from each other: −0.5
        // ends at 0.5, whereas adding the two up would end at 1. The 9 in the slide's y must have
        // no effect.
        c.SlideController_OnInitialValue();
        c.SlideController_OnSlide(new Vector2(0.5f, 9f));
        c.SlideController_OnSlide(new Vector2(-0.5f, 9f));
        Assert.Equal(new Vector3(0.5f, 0.3f, 7f), c.Transform.Position);
    }

    [Fact]
    public void An_axis_taken_over_by_another_component_is_not_steered()
    {
        var f = new RunnerFixture();
        var (_, c) = f.Runner();
        // The flags stand for x, y and z in that order. A later call replaces the earlier flags,
        // which is how x becomes steerable again further down.
        c.MoveAxisInfluenced(true, false, false);
        c.SlideController_OnInitialValue();
        c.SlideController_OnSlide(new Vector2(2f, 0f));
        Assert.Equal(0f, c.Transform.Position.X);
        // a trampoline keeps sideways steering: it only takes height and forward
        c.MoveAxisInfluenced(false, true, true);
        c.SlideController_OnInitialValue();
        c.SlideController_OnSlide(new Vector2(2f, 0f));
        Assert.Equal(2f, c.Transform.Position.X);
        float z = c.Transform.Position.Z;
        // At speed 5 a step of 0.1 s would add at least 0.5 to z; with the forward axis taken over
        // it must add nothing.
        c.m_Speed = 5f;
        c.Step(0.1f);
        Assert.Equal(z, c.Transform.Position.Z);
    }

    /// <summary>
    /// Ratio 1 multiplies the base by 1.2 and ratio 2 by 0.8, an unknown value such as 7 counts as
    /// 0, and the fever multiplies the result by 1.25. With ratio 1 and fever that is 10 × 1.2 ×
    /// 1.25 = 15.
    /// </summary>
    [Theory]
    // remote ratio, fever, expected cap for a base of 10
    [InlineData(0, false, 10f)]
    [InlineData(1, false, 12f)]
    [InlineData(2, false, 8f)]
    [InlineData(0, true, 12.5f)]
    [InlineData(1, true, 15f)]
    [InlineData(2, true, 10f)] // 10 × 0.8 × 1.25 is the base cap again
    [InlineData(7, false, 10f)]
    public void The_speed_cap_follows_the_remote_ratio_and_the_fever(int remote, bool fever, float expected)
    {
        var f = new RunnerFixture();
        var (_, c) = f.Runner(maxSpeed: 10f);
        RemoteConfigConditions.speedChangeRatio = remote;
        if (fever) c.FeverSpeed(true);
        Assert.Equal(expected, c.SpeedCap(), 4);
        // A speed far above the cap is pulled down to it within one step, so Step has to enforce
        // the same limit that SpeedCap returns.
        c.m_Speed = 100f;
        c.Step(0.02f);
        Assert.Equal(expected, c.m_Speed, 4);
    }

    [Fact]
    public void Either_fever_raises_the_cap_by_a_quarter_for_good()
    {
        var f = new RunnerFixture();
        var (_, c) = f.Runner(maxSpeed: 8f);
        c.FeverSpeed();
        Assert.Equal(0.25f, c.m_SpeedChangeRatio);
        // The second call neither stacks to 0.5 nor takes the raise back, even though it passes
        // false.
        c.FeverSpeed(false);
        Assert.Equal(0.25f, c.m_SpeedChangeRatio);
    }

    [Fact]
    public void Speed_builds_up_by_the_increase_per_second_and_moves_the_character_forward()
    {
        var f = new RunnerFixture();
        var (_, c) = f.Runner(maxSpeed: 8f);
        c.m_Speed = 2f;
        c.m_SpeedIncrease = 10f;
        // The speed is raised before the move: 2 + 10 × 0.1 = 3, then 3 × 0.1 = 0.3. Moving first
        // would give only 0.2.
        c.Step(0.1f);
        Assert.Equal(3f, c.m_Speed, 4);
        Assert.Equal(0.3f, c.Transform.Position.Z, 4);
    }

    [Fact]
    public void Nothing_moves_unless_the_game_runs_and_the_character_is_running()
    {
        var f = new RunnerFixture(started: false);
        var (p, c) = f.Runner();
        c.m_Speed = 5f;
        c.Step(0.1f);
        Assert.Equal(0f, c.Transform.Position.Z);
        // The two conditions are tried one at a time: first the game has not started, then it runs
        // but the character poses. Only when both hold does z change.
        f.GM.m_GameState = GameManager.GameState.Started;
        p.m_State = PlayerController.State.Pose;
        c.Step(0.1f);
        Assert.Equal(0f, c.Transform.Position.Z);
        p.m_State = PlayerController.State.Running;
        c.Step(0.1f);
        Assert.True(c.Transform.Position.Z > 0f);
        Assert.Equal(5f + c.m_SpeedIncrease * 0.1f, c.m_Speed, 4); // the speed kept its value through the pause
    }

    [Fact]
    public void The_ground_probe_follows_the_ground_and_falls_back_to_the_base_height_over_a_gap()
    {
        var f = new RunnerFixture();
        f.Ground(new Vector3(0f, 0.25f, 5f), new Vector3(6f, 0.5f, 10f)); // top at 0.5 for z 0..10
        var (_, c) = f.Runner();
        c.m_BaseYLevel = -0.2f;
        c.m_Speed = 10f;
        f.Host.Step(2);
        c.Step(0.1f);
        Assert.Equal(0.5f, c.Transform.Position.Y, 3);
        // The ground ends at z 10, so the probe finds nothing at 12 and the height drops to the
        // base level in a single step instead of falling gradually.
        c.Transform.Position = new Vector3(0f, 0.5f, 12f); // past the ground: a gap
        c.Step(0.1f);
        Assert.Equal(-0.2f, c.Transform.Position.Y, 3);
    }

    [Fact]
    public void The_slide_controller_drives_the_character_from_a_mouse_drag_divided_by_the_screen_width()
    {
        var f = new RunnerFixture();
        var (_, c) = f.Runner(maxX: 10f);
        var slide = new Engine.Core.SceneObject("Slide").AddComponent<SlideController>();
        slide.m_TouchMultiplier = 10f;
        f.Host.Input.PointerDown(new Vector2(270f, 300f));
        f.Host.Step();
        // The multiplier turns 0.1 screen widths into 1 world unit. The 600 px of vertical
        // movement must not show up in x.
        f.Host.Input.PointerMove(new Vector2(324f, 900f)); // 54 px = 0.1 screen widths
        f.Host.Step();
        Assert.Equal(1f, c.Transform.Position.X, 3);
        f.Host.Input.PointerUp();
        f.Host.Step();
    }

    [Fact]
    public void A_touch_begun_before_the_start_slides_from_the_last_recorded_start_once_the_game_runs()
    {
        var f = new RunnerFixture(started: false);
        var (_, c) = f.Runner(maxX: 10f);
        var slide = new Engine.Core.SceneObject("Slide").AddComponent<SlideController>();
        slide.m_TouchMultiplier = 10f;
        int slides = 0;
        void Count(Vector2 _) => slides++;
        SlideController.OnSlide += Count;
        try
        {
            f.Host.Input.PointerDown(new Vector2(100f, 100f));
            f.Host.Step();
            f.Host.Input.PointerMove(new Vector2(154f, 100f));
            f.Host.Step();
            Assert.Equal(0, slides);
            Assert.Equal(Vector2.Zero, slide.m_InitialTouchPosition);
            // The pointer is still down and no new press follows, so the slide begins merely
            // because the state now allows it. With the start left at zero, x becomes 154 / 540 ×
            // 10, about 2.85.
            f.GM.m_GameState = GameManager.GameState.Started;
            f.Host.Step();
            Assert.True(slides > 0);
            Assert.Equal(154f / 540f * 10f, c.Transform.Position.X, 3); // measured from (0, 0), the last start
        }
        finally { SlideController.OnSlide -= Count; }
    }

    [Fact]
    public void A_held_arrow_key_drags_like_a_steady_finger_and_releasing_it_ends_the_touch()
    {
        var f = new RunnerFixture();
        var (_, c) = f.Runner(maxX: 10f);
        var slide = new Engine.Core.SceneObject("Slide").AddComponent<SlideController>();
        slide.m_TouchMultiplier = 10f;
        slide.m_KeyDragSpeed = 0.5f;
        Engine.UI.FocusNavigator.Enabled = false; // a run: the keys steer instead of moving a focus
        int finishes = 0;
        void Finish() => finishes++;
        SlideController.OnFinishTouch += Finish;
        try
        {
            f.Host.Input.KeyDown(Key.Right);
            f.Host.StepSeconds(0.5f);
            float x = c.Transform.Position.X;
            Assert.InRange(x, 2.3f, 2.7f); // 0.5 widths/s × 0.5 s × 10
            f.Host.Input.KeyUp(Key.Right);
            f.Host.Step();
            Assert.Equal(1, finishes);
            // Left pulls back by about 0.5 × 0.2 × 10 = 1 unit, from roughly 2.5 to 1.5. A drag
            // that started from the centre instead would end near −1 and fail the second check.
            f.Host.Input.KeyDown(Key.Left);
            f.Host.StepSeconds(0.2f);
            Assert.True(c.Transform.Position.X < x); // a new drag starts from where the character is
            Assert.True(c.Transform.Position.X > 0f);
        }
        finally { SlideController.OnFinishTouch -= Finish; f.Host.Input.Clear(); }
    }
}
