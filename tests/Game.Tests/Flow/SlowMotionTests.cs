/*
 * Checks how SlowMotion and TimeScaleController ease the global time scale. Each test adds the
 * component to a scene object, asks for a target scale and a duration, then steps a headless host
 * and reads Time.TimeScale. That value is static, so a component that goes away has to leave it at
 * 1 for whatever runs next.
 */
using DollRunner.Engine.Core;
using DollRunner.Engine.Hosting;
using DollRunner.Engine.Timing;
using DollRunner.Game;
using DollRunner.Game.Flow;

namespace DollRunner.Game.Tests.Flow;

public class SlowMotionTests
{
    /// <summary>
    /// xUnit creates the class anew for each test case, so each one gets its own host.
    /// </summary>
    readonly HeadlessHost host = new();

    [Fact]
    public void Easing_to_zero_freezes_after_the_duration_in_real_time_and_reset_at_once_restores()
    {
        var slow = new SceneObject("slow").AddComponent<SlowMotion>();
        Assert.Same(slow, SlowMotion.Instance);
        slow.ActivateSlowMotion(0.5f, 0f);
        host.StepSeconds(0.25f);
        Assert.InRange(Time.TimeScale, 0.3f, 0.7f); // smoothstep midpoint is 0.5
        // That makes 0.55 s of a 0.5 s easing. The easing has to count unscaled time, because
        // scaled time would slow down along with it and hold it back from zero.
        host.StepSeconds(0.3f);
        Assert.Equal(0f, Time.TimeScale);
        // A duration of 0 applies the scale within the call; no step is needed before the check.
        slow.DeactivateSlowMotion(0f);
        Assert.Equal(1f, Time.TimeScale);
    }

    [Fact]
    public void A_second_request_starts_from_the_scale_reached_so_far()
    {
        var slow = new SceneObject("slow").AddComponent<SlowMotion>();
        slow.ActivateSlowMotion(1f, 0f);
        host.StepSeconds(0.5f);
        float reached = Time.TimeScale;
        Assert.InRange(reached, 0.3f, 0.7f);
        slow.DeactivateSlowMotion(1f);
        host.Step();
        // The scale reached is at most 0.7, so a restart from 0 or a jump to 1 would both fall
        // outside this window.
        Assert.InRange(Time.TimeScale, reached - 0.01f, reached + 0.05f); // continues from there, no jump
        host.StepSeconds(1.1f);
        Assert.Equal(1f, Time.TimeScale);
    }

    [Theory]
    [InlineData(0.6f)]
    [InlineData(0f)]
    public void A_scene_left_while_slowed_hands_the_next_one_normal_time(float scale)
    {
        var slow = new SceneObject("slow").AddComponent<SlowMotion>();
        slow.ActivateSlowMotion(0.4f, scale);
        host.StepSeconds(0.2f);
        // Destroyed halfway through the 0.4 s easing, with the scale somewhere between 1 and the
        // target.
        SceneObject.Destroy(slow.SceneObject);
        host.Step();
        Assert.Equal(1f, Time.TimeScale);
        host.StepSeconds(0.5f);
        Assert.Equal(1f, Time.TimeScale); // the easing stopped with it
    }

    [Fact]
    public void Newest_instance_replaces_an_older_live_one()
    {
        var first = new SceneObject("a").AddComponent<SlowMotion>();
        var second = new SceneObject("b").AddComponent<SlowMotion>();
        // The newer component is the instance at once, before a frame has run; the older one is
        // checked for destruction after a step.
        Assert.Same(second, SlowMotion.Instance);
        host.Step();
        Assert.True(first.IsDestroyed);
        Assert.Same(second, SlowMotion.Instance);
    }

    [Fact]
    public void Time_scale_controller_eases_with_smoothstep_and_cancels_on_same_target()
    {
        var c = new SceneObject("c").AddComponent<TimeScaleController>();
        host.Step();
        c.ChangeTimeScale(0.5f, 1f);
        host.StepSeconds(0.5f);
        // Halfway through, smoothstep gives 0.5, so the scale is about 1 - 0.5 * 0.5 = 0.75.
        Assert.InRange(Time.TimeScale, 0.7f, 0.8f);
        host.StepSeconds(0.6f);
        Assert.Equal(0.5f, Time.TimeScale);
        Assert.False(c.IsChanging);
        c.ChangeTimeScale(1f, 1f);
        host.Step();
        // One frame into the way back to 1, asking for the current scale stops the easing there.
        // Without the cancel, the scale would keep rising during the next half second.
        c.ChangeTimeScale(Time.TimeScale, 1f); // same as now: the change is cancelled
        float held = Time.TimeScale;
        host.StepSeconds(0.5f);
        Assert.Equal(held, Time.TimeScale);
    }
}
