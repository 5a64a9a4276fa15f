/*
 * Drives the swipe, hold and angle controllers on a headless host and checks what they report.
 * Pointer and key states are set on the host's input, each step lets the components read them, and
 * the results show up through static events or the rotated object's transform. Those events and
 * Time.TimeScale outlive a test, so the tests that touch them put them back in a finally block.
 */
using DollRunner.Engine.Hosting;
using DollRunner.Engine.Core;
using DollRunner.Engine.Input;
using DollRunner.Engine.Timing;
using DollRunner.Game.Runner;

namespace DollRunner.Game.Tests.Runner.Character;

public class InputSourceTests
{
    /// <summary>
    /// Each row gives the two extents, the duration in seconds and the expected unit direction,
    /// where (0, 0) means that no swipe is recognised.
    /// </summary>
    [Theory]
    [InlineData(0.3f, 0.1f, 0.2f, 1f, 0f)]
    [InlineData(-0.3f, 0.1f, 0.2f, -1f, 0f)]
    [InlineData(0.1f, 0.3f, 0.2f, 0f, 1f)]
    [InlineData(0.1f, -0.3f, 0.2f, 0f, -1f)]
    [InlineData(0.2f, 0.2f, 0.2f, 0f, 1f)]    // equal extents count as vertical
    [InlineData(0.2f, -0.2f, 0.2f, 0f, -1f)]
    [InlineData(0.1f, 0.1f, 0.2f, 0f, 0f)]    // length 0.141 is below 0.17
    [InlineData(0.17f, 0f, 0.2f, 1f, 0f)]     // exactly the threshold counts
    [InlineData(0.5f, 0f, 0.51f, 0f, 0f)]     // too slow
    [InlineData(0.5f, 0f, 0.5f, 1f, 0f)]      // exactly the time limit counts
    public void Swipes_are_classified_by_their_larger_extent_distance_and_time(float dx, float dy, float seconds, float ex, float ey)
        => Assert.Equal(new Vector2(ex, ey), SwipeController.Classify(new Vector2(dx, dy), seconds));

    [Fact]
    public void Swipe_time_is_real_time_so_slow_motion_does_not_let_a_slow_swipe_through()
    {
        var host = new HeadlessHost();
        // With the arrow keys off, only the pointer can produce the swipes collected below.
        new SceneObject("Swipe").AddComponent<SwipeController>().m_DebugWithArrowKeys = false;
        var swipes = new List<Vector2>();
        void Add(Vector2 d) => swipes.Add(d);
        SwipeController.OnSwipe += Add;
        try
        {
            Time.TimeScale = 0.25f;
            host.Input.PointerDown(new Vector2(100f, 100f));
            host.Step();
            // The 0.6 s of real time is over the 0.5 s limit while 0.15 s would be within it, so a
            // swipe measured on the scaled clock would wrongly appear in the list.
            host.StepSeconds(0.6f); // only 0.15 s of game time
            host.Input.PointerMove(new Vector2(400f, 100f));
            host.Step();
            host.Input.PointerUp();
            host.Step();
            Assert.Empty(swipes);

            // The same 300 px drag in about 0.2 s of real time passes, which shows that the first
            // one was refused for its duration and not for its length.
            host.Input.PointerDown(new Vector2(100f, 100f));
            host.Step();
            host.StepSeconds(0.2f);
            host.Input.PointerMove(new Vector2(400f, 100f));
            host.Step();
            host.Input.PointerUp();
            host.Step();
            Assert.Equal(new[] { new Vector2(1f, 0f) }, swipes);
        }
        finally { SwipeController.OnSwipe -= Add; Time.TimeScale = 1f; }
    }

    [Fact]
    public void Arrow_keys_swipe_too_one_direction_per_frame_with_down_first()
    {
        var host = new HeadlessHost();
        new SceneObject("Swipe").AddComponent<SwipeController>();
        var swipes = new List<Vector2>();
        void Add(Vector2 d) => swipes.Add(d);
        SwipeController.OnSwipe += Add;
        try
        {
            // Both keys go down before the same frame and stay held for three: down wins, left is
            // not reported later, and holding does not repeat the swipe.
            host.Input.KeyDown(Key.Left).KeyDown(Key.Down);
            host.Step(3);
            Assert.Equal(new[] { new Vector2(0f, -1f) }, swipes);
        }
        finally { SwipeController.OnSwipe -= Add; }
    }

    [Fact]
    public void The_hold_controller_reports_the_press_start_in_real_time_then_every_held_frame()
    {
        var host = new HeadlessHost();
        new SceneObject("Hold").AddComponent<HoldController>();
        var starts = new List<float>();
        int continues = 0;
        void Start(float t) => starts.Add(t);
        void Continue() => continues++;
        HoldController.OnStartTouch += Start;
        HoldController.OnContinueTouch += Continue;
        try
        {
            // At half speed the scaled and unscaled clocks drift apart during the ten idle frames,
            // so the start time can match only one of them.
            Time.TimeScale = 0.5f;
            host.Step(10);
            host.Input.PointerDown(new Vector2(10f, 10f));
            host.Step();
            Assert.Single(starts);
            Assert.Equal(Time.UnscaledTime, starts[0], 4);
            // The pointer is held for five frames but only four continues are counted, because the
            // press frame raises the start alone.
            host.Step(4);
            Assert.Equal(4, continues);
            host.Input.PointerUp();
            host.Step(3);
            Assert.Equal(4, continues);
        }
        finally { HoldController.OnStartTouch -= Start; HoldController.OnContinueTouch -= Continue; Time.TimeScale = 1f; }
    }

    [Fact]
    public void The_angle_follows_the_slide_within_its_limits_and_eases_back_to_straight_after_the_touch()
    {
        var host = new HeadlessHost();
        var target = new SceneObject("Board");
        var mover = new SceneObject("Angle").AddComponent<MoveAngleController>();
        mover.m_ObjectToRotate = target;
        mover.m_AngleIncrease = 10f;
        host.Step();
        // The board turns 10 degrees per unit of slide: 2 gives 20, while 9 would give 90 and is
        // held at 45.
        mover.SlideController_OnSlide(new Vector2(2f, 0f));
        Assert.Equal(20f, target.Transform.EulerAngles.Y, 2);
        mover.SlideController_OnSlide(new Vector2(9f, 0f));
        Assert.Equal(45f, target.Transform.EulerAngles.Y, 2);
        // The wide range leaves the easing curve open; it only demands that the board is neither
        // still at 45 nor already straight after 0.25 s.
        mover.SlideController_OnFinishTouch();
        host.StepSeconds(0.25f);
        float mid = target.Transform.EulerAngles.Y;
        Assert.InRange(mid, 5f, 40f);
        host.StepSeconds(0.4f);
        Assert.Equal(Quaternion.Identity, target.Transform.Rotation);
    }
}
