/*
 * Checks when routines resume: on game or real time, on the next frame, after another routine, on
 * a condition, or in a set phase of the frame. Each test makes a host, starts a routine on a
 * component and steps frames, then reads a flag or list the routine wrote. StartRoutine runs the
 * body up to its first yield at once; everything later happens inside a step. Routines belong to
 * their component and end with it.
 */
using System.Collections;
using DollRunner.Engine.Core;
using DollRunner.Engine.Hosting;
using DollRunner.Engine.Routines;
using DollRunner.Engine.Timing;

namespace DollRunner.Engine.Tests.Core;

public class RoutineTests
{
    /// <summary>
    /// Has no hooks of its own; it exists because a routine needs a component to own it.
    /// </summary>
    sealed class Runner : Behaviour { }

    static Runner NewRunner() => new SceneObject("r").AddComponent<Runner>();

    /// <summary>
    /// The action runs when the routine resumes, so its effect marks the moment the wait was over.
    /// </summary>
    static IEnumerator After(Wait wait, Action done) { yield return wait; done(); }

    [Theory]
    [InlineData(1f, 1f, true)]     // game wait at normal speed
    [InlineData(0.5f, 1f, false)]  // half speed: 1 real second is only 0.5 game seconds
    [InlineData(0.5f, 2.05f, true)]
    [InlineData(0f, 5f, false)]    // frozen game never finishes a game wait
    public void Game_time_wait_follows_time_scale(float scale, float realSeconds, bool expectDone)
    {
        var host = new HeadlessHost();
        var r = NewRunner();
        bool done = false;
        r.StartRoutine(After(new WaitForSeconds(1f), () => done = true));
        // The scale changes after the wait has begun, so the wait must add up scaled time frame by
        // frame. In the third row, 2.05 * 0.5 = 1.025 game seconds is just enough.
        Time.TimeScale = scale;
        host.StepSeconds(realSeconds);
        Assert.Equal(expectDone, done);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(0.5f)]
    public void Real_time_wait_ignores_time_scale(float scale)
    {
        var host = new HeadlessHost();
        var r = NewRunner();
        bool done = false;
        Time.TimeScale = scale;
        r.StartRoutine(After(new WaitForSecondsRealtime(1f), () => done = true));
        // 0.95 and then 1.05 seconds bracket the one-second wait, leaving room for frame rounding.
        host.StepSeconds(0.95f);
        Assert.False(done);
        host.StepSeconds(0.1f);
        Assert.True(done);
    }

    [Fact]
    public void First_step_runs_at_once_and_null_waits_one_frame()
    {
        var host = new HeadlessHost();
        var r = NewRunner();
        var frames = new List<int>();
        IEnumerator Body() { frames.Add(Time.FrameCount); yield return null; frames.Add(Time.FrameCount); yield return null; frames.Add(Time.FrameCount); }
        r.StartRoutine(Body());
        // Frame 0 is recorded before any step, which shows that the body started inside
        // StartRoutine.
        Assert.Equal(new[] { 0 }, frames);
        host.Step(3);
        // Each null costs one frame. The body has ended after its third entry, so the third step
        // adds nothing.
        Assert.Equal(new[] { 0, 1, 2 }, frames.Take(3));
    }

    [Fact]
    public void Nested_routines_wait_for_each_other_and_conditions_hold()
    {
        var host = new HeadlessHost();
        var r = NewRunner();
        var log = new List<string>();
        bool gate = false;
        IEnumerator Inner() { log.Add("inner start"); yield return new WaitForSeconds(0.5f); log.Add("inner end"); }
        IEnumerator Outer()
        {
            // Yielding an enumerator runs it as part of this routine, whereas the child below is
            // started on its own and then waited for; both hold the outer one until they end.
            yield return Inner();
            log.Add("after inner");
            var child = r.StartRoutine(Inner());
            yield return child;
            log.Add("after child");
            yield return new WaitUntil(() => gate);
            log.Add("gate");
        }
        r.StartRoutine(Outer());
        // Two waits of 0.5 take 1.0 second plus a few frames, so by 1.2 the routine is held only
        // by the closed gate.
        host.StepSeconds(1.2f);
        Assert.Equal(new[] { "inner start", "inner end", "after inner", "inner start", "inner end", "after child" }, log);
        gate = true;
        host.Step();
        Assert.Equal("gate", log[^1]);
    }

    [Fact]
    public void Routines_stop_when_component_is_disabled_or_object_destroyed()
    {
        var host = new HeadlessHost();
        var r = NewRunner();
        int ticks = 0;
        IEnumerator Forever() { while (true) { ticks++; yield return null; } }
        var routine = r.StartRoutine(Forever())!;
        host.Step(2);
        r.Enabled = false;
        int at = ticks;
        host.Step(2);
        Assert.Equal(at, ticks);
        // Disabling ends the routine for good rather than pausing it, so enabling the component
        // again needs a new StartRoutine.
        Assert.False(routine.IsRunning);
        r.Enabled = true;
        r.StartRoutine(Forever());
        SceneObject.Destroy(r.SceneObject);
        host.Step(3);
        // The destroy happens at the end of the first of these frames and must leave no routine
        // behind.
        Assert.Equal(0, RoutineRunner.Count);
        Assert.Null(r.StartRoutine(Forever())); // a dead component does not start routines
    }

    [Fact]
    public void Delayed_calls_count_game_or_real_time()
    {
        var host = new HeadlessHost();
        var r = NewRunner();
        var log = new List<string>();
        Time.TimeScale = 0f;
        r.Invoke(() => log.Add("game"), 0.5f);
        r.InvokeRealtime(() => log.Add("real"), 0.5f);
        // With the scale at 0, only the real-time call can become due.
        host.StepSeconds(0.6f);
        Assert.Equal(new[] { "real" }, log);
        Time.TimeScale = 1f;
        // The game delay starts to count only now, and 0.6 passes its 0.5.
        host.StepSeconds(0.6f);
        Assert.Equal(new[] { "real", "game" }, log);
    }

    [Fact]
    public void End_of_frame_and_fixed_step_waits_resume_in_their_phase()
    {
        var host = new HeadlessHost();
        var probe = new SceneObject("p").AddComponent<LateProbe>();
        // The routine writes to the probe's own list, so its entries fall in true order among the
        // late updates.
        var log = probe.Log;
        IEnumerator Body()
        {
            yield return WaitForEndOfFrame.Instance;
            log.Add(Time.InFixedStep ? "eof-in-fixed" : "eof");
            yield return WaitForFixedUpdate.Instance;
            log.Add(Time.InFixedStep ? "fixed" : "not-fixed");
        }
        host.Step(); // the probe starts and has its first late update
        probe.StartRoutine(Body());
        host.Step(2);
        // The first late comes from the step before the routine began. The next frame gives late
        // and then eof, as end of frame follows LateUpdate; the frame after gives fixed before its
        // late.
        Assert.Equal(new[] { "late", "late", "eof", "fixed", "late" }, log.Where(s => s != "update").Take(5));
    }

    sealed class LateProbe : Behaviour
    {
        public readonly List<string> Log = new();
        protected override void LateUpdate() => Log.Add("late");
    }
}
