/*
 * Tests single tweens: easing, delays, loops, callbacks, pausing, killing, target lifetime, error
 * handling and allocation. A test creates a host, builds tweens from a getter, a setter, an end
 * value and a duration, and then steps frames of 1/60 s. Most results are exact numbers worked out
 * from the frame count. A small box with a setter counter is the usual target, and a list of
 * strings records the order of callbacks. The host, the tween registry, the time scale and the log
 * are shared static state, so the host is created before anything else.
 */
using DollRunner.Engine.Core;
using DollRunner.Engine.Diagnostics;
using DollRunner.Engine.Hosting;
using DollRunner.Engine.Timing;
using DollRunner.Engine.Tweening;

namespace DollRunner.Engine.Tests.Tweening;

public class TweenTests
{
    /// <summary>
    /// Lets durations be given in whole frames where a test cares about single updates.
    /// </summary>
    const float Frame = HeadlessHost.FrameSeconds;

    /// <summary>
    /// Clears the recent log after the host is built, so the checks for errors or messages look
    /// only at what the test logged.
    /// </summary>
    static HeadlessHost NewHost()
    {
        Log.Console = null;
        var host = new HeadlessHost();
        Log.ClearRecent();
        return host;
    }

    /// <summary>A float with a tween on it, counting setter calls.</summary>
    sealed class Box
    {
        public float Value;
        /// <summary>
        /// Some faults leave the value unchanged, such as writing the end value again after
        /// completion. Only a count of calls reveals those.
        /// </summary>
        public int Sets;
        public Tweener<float> To(float end, float duration) => Tweens.To(() => Value, v => { Value = v; Sets++; }, end, duration);
    }

    [Fact]
    public void Float_tween_follows_its_ease_and_lands_exactly_on_the_end_frame()
    {
        var host = NewHost();
        var box = new Box { Value = 2f };
        int completed = 0;
        var tween = box.To(4f, 1f).SetEase(Ease.Linear).OnComplete(() => completed++);

        host.Step(30);
        Assert.Equal(3f, box.Value, 4);
        Assert.True(tween.IsPlaying);
        Assert.Equal(0.5f, tween.Elapsed, 4);

        host.Step(30); // 60 frames of 1/60 s are one second
        Assert.Equal(4f, box.Value);
        Assert.True(tween.IsComplete);
        Assert.False(tween.IsActive); // killed automatically
        Assert.Equal(1, completed);

        // A finished tween must stop calling its setter, not just keep writing the same number.
        int sets = box.Sets;
        host.Step(5);
        Assert.Equal(sets, box.Sets);
        Assert.Equal(1, completed);
    }

    [Fact]
    public void Default_ease_is_applied_when_none_is_given()
    {
        var host = NewHost();
        var box = new Box();
        box.To(1f, 1f);
        host.Step(30);
        Assert.Equal(Easing.Evaluate(Tweens.DefaultEase, 0.5f), box.Value, 4);
        // Guards the check above: it would prove little if the default ease also gave one half
        // here. Changing the default to linear or to a symmetric ease makes this line fail.
        Assert.NotEqual(0.5f, box.Value, 2);
    }

    [Fact]
    public void Vector_colour_and_rotation_tweens_interpolate_their_values()
    {
        var host = NewHost();
        Vector2 v2 = Vector2.Zero;
        Vector3 v3 = new(1, 1, 1);
        Color c = Color.Black;
        Quaternion q = Quaternion.Identity;
        var target = Rot.Euler(0, 90, 0);
        Tweens.To(() => v2, v => v2 = v, new Vector2(10, -10), 1f).SetEase(Ease.Linear);
        Tweens.To(() => v3, v => v3 = v, new Vector3(3, 1, -1), 1f).SetEase(Ease.Linear);
        Tweens.To(() => c, v => c = v, new Color(1, 0.5f, 0, 0), 1f).SetEase(Ease.Linear);
        Tweens.To(() => q, v => q = v, target, 1f).SetEase(Ease.Linear);

        // Half-way in a linear tween, so each component is the mean of its start and end.
        host.Step(30);
        Assert.Equal(5f, v2.X, 3); Assert.Equal(-5f, v2.Y, 3);
        Assert.Equal(2f, v3.X, 3); Assert.Equal(0f, v3.Z, 3);
        Assert.Equal(0.5f, c.R, 3); Assert.Equal(0.25f, c.G, 3); Assert.Equal(0.5f, c.A, 3);
        Assert.Equal(45f, Rot.Angle(Quaternion.Identity, q), 1);
        // Together with the line above this places the rotation on the direct arc: 45 degrees from
        // the start and 45 from the target.
        Assert.Equal(45f, Rot.Angle(q, target), 1);

        host.Step(30);
        Assert.Equal(new Vector2(10, -10), v2);
        Assert.Equal(new Color(1, 0.5f, 0, 0), c);
        // Exact equality: the end value is assigned as given, not left to interpolation, which
        // could be off by rounding.
        Assert.Equal(target, q);
    }

    [Fact]
    public void Rotation_tween_takes_the_shorter_way_round()
    {
        var host = NewHost();
        // 350 and 10 degrees lie 20 apart through 0, so the middle is the identity; the long way
        // would pass 180.
        Quaternion q = Rot.Euler(0, 350, 0);
        Tweens.To(() => q, v => q = v, Rot.Euler(0, 10, 0), 1f).SetEase(Ease.Linear);
        host.Step(30);
        Assert.Equal(0f, Rot.Angle(q, Quaternion.Identity), 1); // through 0, not through 180
    }

    [Fact]
    public void Delay_holds_the_start_and_the_start_value_is_read_when_the_delay_ends()
    {
        var host = NewHost();
        var box = new Box();
        var log = new List<string>();
        var tween = box.To(10f, 0.5f).SetEase(Ease.Linear).SetDelay(0.5f).OnStart(() => log.Add($"start {box.Value}"));
        // Half of the delay. The tween already counts as playing although it has not started, and
        // its setter must not have been called.
        host.Step(15);
        Assert.Equal(0, box.Sets);
        Assert.False(tween.HasStarted);
        Assert.True(tween.IsPlaying);
        box.Value = 6f; // someone moved it during the delay
        // The delay ends on this frame, and the start callback sees the value of 6 set meanwhile.
        // The tween then runs from 6 to 10, which gives 8 half-way.
        host.Step(15);
        Assert.Equal(new[] { "start 6" }, log);
        host.Step(15);
        Assert.Equal(8f, box.Value, 3);
        host.Step(15);
        Assert.Equal(10f, box.Value);
    }

    [Fact]
    public void From_sets_the_start_at_once_and_relative_ends_add_to_the_start()
    {
        var host = NewHost();
        var a = new Box { Value = 1f };
        var b = new Box { Value = 5f };
        // Unlike a normal start value, which is read when the delay ends, From writes its value
        // immediately.
        var from = a.To(1f, 0.5f).From(0f).SetDelay(1f);
        Assert.Equal(0f, a.Value); // no flash of the old value during the delay
        var rel = b.To(2f, 0.5f).SetRelative();
        // 90 frames cover the 1 s delay and the 0.5 s run of the first tween.
        host.Step(60 + 30);
        Assert.Equal(1f, a.Value);
        Assert.Equal(7f, b.Value);
        Assert.Equal(0f, from.StartValue);
        // The relative end is stored as an absolute value once the start is known: 5 + 2 = 7.
        Assert.Equal(7f, rel.EndValue);
    }

    /// <summary>
    /// Each pass lasts 1 s and is linear, so the fraction of the time gives the value, or 1 minus
    /// it on a backward pass. Yoyo at 11.25 s is in its twelfth pass, going back, hence 0.75.
    /// </summary>
    [Theory]
    // Restart: 0 → 1 three times.
    [InlineData(LoopType.Restart, 3, 1.5f, 0.5f)]
    [InlineData(LoopType.Restart, 3, 2.25f, 0.25f)]
    [InlineData(LoopType.Restart, 3, 3.5f, 1f)]
    // Back and forth: forward, then backward, ending at the start after an even count.
    [InlineData(LoopType.Yoyo, 2, 0.75f, 0.75f)]
    [InlineData(LoopType.Yoyo, 2, 1.25f, 0.75f)]
    [InlineData(LoopType.Yoyo, 2, 2.5f, 0f)]
    [InlineData(LoopType.Yoyo, 3, 3.5f, 1f)]
    [InlineData(LoopType.Yoyo, -1, 10.25f, 0.25f)]
    [InlineData(LoopType.Yoyo, -1, 11.25f, 0.75f)]
    [InlineData(LoopType.Restart, -1, 20.5f, 0.5f)]
    public void Loops_give_known_values_at_known_times(LoopType type, int loops, float seconds, float expected)
    {
        var host = NewHost();
        var box = new Box();
        var tween = box.To(1f, 1f).SetEase(Ease.Linear).SetLoops(loops, type);
        // Rounded, not cut off, because the float division can fall just short of a whole frame
        // count and lose a frame.
        host.Step((int)MathF.Round(seconds / Frame));
        Assert.Equal(expected, box.Value, 3);
        // Endless tweens stay active; the others live until their loops, at 1 s each, are used up.
        Assert.Equal(loops < 0 || seconds < loops, tween.IsActive);
    }

    [Fact]
    public void Yoyo_plays_the_ease_backward_on_the_way_back()
    {
        var host = NewHost();
        var box = new Box();
        box.To(1f, 1f).SetEase(Ease.InQuad).SetLoops(2, LoopType.Yoyo);
        host.Step(15);
        float forward = box.Value; // 0.25 s into the forward pass
        // The return must mirror the way out and pass the same 0.0625. Easing the backward pass
        // afresh would give 1 - 0.5625 = 0.4375 instead.
        host.Step(90); // 1.75 s: 0.25 s before the end of the backward pass
        Assert.Equal(forward, box.Value, 1e-4f);
        Assert.Equal(0.0625f, forward, 4);
    }

    [Fact]
    public void Loop_callback_fires_between_loops_and_complete_after_the_last()
    {
        var host = NewHost();
        var box = new Box();
        var log = new List<string>();
        // Three loops have two boundaries between them, so the loop callback fires twice; the last
        // end is reported as completion only.
        box.To(1f, 0.5f).SetLoops(3).OnLoop(() => log.Add("loop")).OnComplete(() => log.Add("complete"));
        host.StepSeconds(2f);
        Assert.Equal(new[] { "loop", "loop", "complete" }, log);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(0.5f)]
    public void Real_time_tweens_ignore_the_time_scale_and_game_time_tweens_follow_it(float scale)
    {
        var host = NewHost();
        var game = new Box();
        var real = new Box();
        game.To(1f, 1f).SetEase(Ease.Linear);
        real.To(1f, 1f).SetEase(Ease.Linear).SetRealTime();
        Time.TimeScale = scale;
        host.Step(30);
        // At scale 0.5 the half second counts as a quarter for the game-time tween. At scale 0 it
        // does not move, while the real-time one runs on unaffected.
        Assert.Equal(0.5f * scale, game.Value, 3);
        Assert.Equal(0.5f, real.Value, 3);
        host.Step(30);
        Assert.Equal(1f, real.Value);
        Assert.Equal(scale, game.Value, 3);
    }

    [Fact]
    public void Callbacks_run_in_order_start_updates_complete_kill()
    {
        var host = NewHost();
        var box = new Box();
        var log = new List<string>();
        // Three frames long, so the log can list each update. The last frame still reports an
        // update before completing, and the two extra steps show that nothing follows the kill.
        box.To(1f, 3 * Frame)
            .OnStart(() => log.Add("start"))
            .OnUpdate(() => log.Add("update"))
            .OnComplete(() => log.Add("complete"))
            .OnKill(() => log.Add("kill"));
        host.Step(5);
        Assert.Equal(new[] { "start", "update", "update", "update", "complete", "kill" }, log);
    }

    [Fact]
    public void Kill_stops_where_it_is_and_kill_with_complete_jumps_to_the_end()
    {
        var host = NewHost();
        var a = new Box();
        var b = new Box();
        var log = new List<string>();
        var ta = a.To(1f, 1f).SetEase(Ease.Linear).OnComplete(() => log.Add("a complete")).OnKill(() => log.Add("a kill"));
        var tb = b.To(1f, 1f).SetEase(Ease.Linear).OnComplete(() => log.Add("b complete")).OnKill(() => log.Add("b kill"));
        host.Step(30);
        // A plain kill leaves the value where it is and skips the completion callback. With
        // complete set, the end value is written and completion is reported before the kill.
        ta.Kill();
        tb.Kill(complete: true);
        Assert.Equal(0.5f, a.Value, 3);
        Assert.Equal(1f, b.Value);
        Assert.Equal(new[] { "a kill", "b complete", "b kill" }, log);
        host.Step(30);
        Assert.Equal(0.5f, a.Value, 3);
        Assert.False(ta.IsActive || tb.IsActive);
        ta.Kill(); tb.Complete(); ta.Play(); // calls on dead handles are harmless
        Assert.Equal(3, log.Count);
    }

    [Fact]
    public void Complete_during_the_delay_still_reads_the_start_and_sets_the_end()
    {
        var host = NewHost();
        var box = new Box { Value = 3f };
        var log = new List<string>();
        // The delay is far from over, so completing has to go through the start first: it reads 3,
        // fires the start callback and only then writes the end.
        var t = box.To(1f, 1f).SetDelay(5f).OnStart(() => log.Add("start")).OnComplete(() => log.Add("complete"));
        host.Step();
        t.Complete();
        Assert.Equal(1f, box.Value);
        Assert.Equal(new[] { "start", "complete" }, log);
        Assert.Equal(3f, t.StartValue);
    }

    [Fact]
    public void Pause_freezes_the_tween_and_play_resumes_it()
    {
        var host = NewHost();
        var box = new Box();
        var t = box.To(1f, 1f).SetEase(Ease.Linear).SetId("door");
        host.Step(15);
        t.Pause();
        // Longer than the rest of the tween, so one that was still running would have finished.
        host.Step(60);
        Assert.Equal(0.25f, box.Value, 3);
        Assert.False(t.IsPlaying);
        Assert.True(Tweens.IsTweening("door"));
        // A paused tween still exists under its id; only the stricter query leaves it out.
        Assert.False(Tweens.IsTweening("door", playingOnly: true));
        t.Play();
        host.Step(15);
        Assert.Equal(0.5f, box.Value, 3);
    }

    [Fact]
    public void Endless_tween_completes_at_the_end_of_its_current_loop()
    {
        var host = NewHost();
        var box = new Box();
        var t = box.To(1f, 1f).SetEase(Ease.Linear).SetLoops(-1, LoopType.Yoyo);
        host.Step(90); // half-way back
        // An endless tween has no final value, so completing uses the end of the pass it is in.
        // After 1.5 s that is the backward one.
        t.Complete();
        Assert.Equal(0f, box.Value); // the backward pass ends at the start
        Assert.False(t.IsActive);
    }

    [Fact]
    public void Restart_replays_a_kept_tween_from_its_original_start()
    {
        var host = NewHost();
        var box = new Box();
        int completes = 0;
        // Without automatic killing the tween stays active after it completes, which is what lets
        // it be restarted.
        var t = box.To(1f, 0.5f).SetEase(Ease.Linear).SetAutoKill(false).OnComplete(() => completes++);
        host.Step(40);
        Assert.True(t.IsComplete && t.IsActive);
        t.Restart();
        // Restart writes the original start value at once, without waiting for the next frame.
        Assert.Equal(0f, box.Value);
        host.Step(15);
        Assert.Equal(0.5f, box.Value, 3);
        // 35 frames after the restart, past the 0.5 s length, so it has completed a second time.
        host.Step(20);
        Assert.Equal(2, completes);
    }

    [Fact]
    public void Kill_and_is_tweening_by_target_or_id()
    {
        var host = NewHost();
        var target = new object();
        var a = new Box();
        var b = new Box();
        var c = new Box();
        // One tween is found by target, one by id, and the third has neither, so it must survive
        // both kills.
        a.To(1f, 1f).SetTarget(target);
        b.To(1f, 1f).SetId("pulse");
        c.To(1f, 1f);
        Assert.True(Tweens.IsTweening(target));
        Assert.True(Tweens.IsTweening("pulse"));
        Assert.False(Tweens.IsTweening(new object()));
        host.Step(30);
        // Kill returns how many tweens it matched; the first stops where it is and the second
        // jumps to its end.
        Assert.Equal(1, Tweens.Kill(target));
        Assert.Equal(1, Tweens.Kill("pulse", complete: true));
        Assert.False(Tweens.IsTweening(target));
        Assert.Equal(1f, b.Value);
        float aAt = a.Value;
        host.Step(30);
        Assert.Equal(aAt, a.Value);
        Assert.Equal(1f, c.Value);
        // The two killed tweens and the one that finished by itself must all have left the
        // registry.
        Assert.Equal(0, Tweens.ActiveCount);
    }

    /// <summary>
    /// A component with a plain field, giving a tween a target whose life depends on a scene
    /// object.
    /// </summary>
    sealed class Lamp : Behaviour { public float Glow; }

    [Fact]
    public void Destroyed_target_ends_its_tween_without_calling_the_setter_or_callbacks()
    {
        var host = NewHost();
        var lamp = new SceneObject("lamp").AddComponent<Lamp>();
        int setsAfterDestroy = 0;
        bool destroyed = false;
        var calls = new List<string>();
        // SetTarget ties the tween to the lamp, since the two closures alone do not tell the tween
        // system what they touch. The setter counts only once the flag is up, so writes made
        // before the teardown do not matter.
        var t = Tweens.To(() => lamp.Glow, v => { lamp.Glow = v; if (destroyed) setsAfterDestroy++; }, 1f, 1f)
            .SetTarget(lamp).OnComplete(() => calls.Add("complete")).OnKill(() => calls.Add("kill"));
        var move = lamp.Transform.TweenMove(new Vector3(0, 5, 0), 1f);
        host.Step(10);
        // Destruction waits until the end of the frame, so the tween may still write during the
        // next step. That is why the flag is raised only after it.
        SceneObject.Destroy(lamp.SceneObject);
        host.Step(); // torn down at the end of this frame
        destroyed = true;
        host.Step(60);
        Assert.Equal(0, setsAfterDestroy);
        // Death of the target is silent: neither the completion nor the kill callback may run, as
        // they might touch what is gone.
        Assert.Empty(calls);
        Assert.False(t.IsActive);
        Assert.False(move.IsActive);
        Assert.DoesNotContain(Log.Recent, l => l.Level == LogLevel.Error);
    }

    [Fact]
    public void Tweens_on_a_scene_that_gets_replaced_die_quietly()
    {
        var host = NewHost();
        // The tween loops for ever, so replacing the scene is the only thing here that can end it.
        Scenes.SceneManager.Register("A", () => new SceneObject("thing").Transform.TweenScale(2f, 1f).SetLoops(-1, LoopType.Yoyo));
        Scenes.SceneManager.Register("B", () => { });
        Scenes.SceneManager.LoadSceneImmediate("A");
        host.Step(10);
        Assert.Equal(1, Tweens.ActiveCount);
        Scenes.SceneManager.LoadSceneImmediate("B");
        host.Step(2);
        Assert.Equal(0, Tweens.ActiveCount);
        Assert.DoesNotContain(Log.Recent, l => l.Level == LogLevel.Error);
    }

    [Fact]
    public void Tween_created_in_a_callback_starts_next_frame()
    {
        var host = NewHost();
        var first = new Box();
        var second = new Box();
        Tweener<float>? next = null;
        // The second tween is added to the registry while the registry is being updated. It must
        // not be advanced in that same pass, and exactly 30 later frames then bring it to one
        // half.
        first.To(1f, 2 * Frame).OnComplete(() => next = second.To(1f, 1f).SetEase(Ease.Linear));
        host.Step(2);
        Assert.NotNull(next);
        Assert.Equal(0, second.Sets);
        host.Step(30);
        Assert.Equal(0.5f, second.Value, 3);
    }

    [Fact]
    public void Throwing_setter_is_logged_and_kills_only_that_tween()
    {
        var host = NewHost();
        var good = new Box();
        // Created before the good tween, so the exception comes up while the good one may still be
        // waiting for its update in the same frame.
        var bad = Tweens.To(() => 0f, _ => throw new InvalidOperationException("boom"), 1f, 1f);
        good.To(1f, 1f).SetEase(Ease.Linear);
        host.Step(30);
        Assert.False(bad.IsActive);
        Assert.Equal(0.5f, good.Value, 3);
        Assert.Contains(Log.Recent, l => l.Level == LogLevel.Error && l.Message.Contains("boom"));
    }

    [Fact]
    public void Throwing_callback_is_logged_and_the_tween_carries_on()
    {
        var host = NewHost();
        var box = new Box();
        // Throws on each update. Unlike a failing setter, a failing callback does not make the
        // value unusable, so the tween is kept and reaches its end.
        box.To(1f, 1f).SetEase(Ease.Linear).OnUpdate(() => throw new InvalidOperationException("bad handler"));
        host.Step(60);
        Assert.Equal(1f, box.Value);
        Assert.Contains(Log.Recent, l => l.Message.Contains("bad handler"));
    }

    [Fact]
    public void Delayed_call_runs_once_after_game_or_real_time_and_can_be_cancelled()
    {
        var host = NewHost();
        var log = new List<string>();
        Tweens.DelayedCall(0.5f, () => log.Add("game"));
        Tweens.DelayedCall(0.5f, () => log.Add("real"), realTime: true);
        var cancelled = Tweens.DelayedCall(0.25f, () => log.Add("cancelled"));
        cancelled.Kill();
        // With game time frozen, 40 frames exceed the real-time delay of 0.5 s but add nothing to
        // the game-time one.
        Time.TimeScale = 0f;
        host.Step(40);
        Assert.Equal(new[] { "real" }, log);
        Time.TimeScale = 1f;
        // One frame short of 0.5 s of game time, which also proves that the frozen frames were not
        // counted.
        host.Step(29);
        Assert.Equal(new[] { "real" }, log);
        host.Step(1); // 30 frames of game time = 0.5 s
        Assert.Equal(new[] { "real", "game" }, log);
        host.Step(60);
        Assert.Equal(2, log.Count);
    }

    [Fact]
    public void Invalid_settings_are_refused()
    {
        NewHost();
        var box = new Box();
        // Bad values are refused when they are set, not later during an update. NaN needs its own
        // care, because it compares false with any bound.
        Assert.Throws<ArgumentOutOfRangeException>(() => box.To(1f, -1f));
        var t = box.To(1f, 1f);
        Assert.Throws<ArgumentOutOfRangeException>(() => t.SetLoops(0));
        Assert.Throws<ArgumentOutOfRangeException>(() => t.SetDelay(float.NaN));
    }

    [Fact]
    public void Zero_length_tween_sets_the_end_on_the_next_update_even_when_frozen()
    {
        var host = NewHost();
        var box = new Box();
        int completes = 0;
        // A zero length combined with endless loops could spin for ever within one update; it must
        // instead write the end and complete once.
        box.To(5f, 0f).SetLoops(-1).OnComplete(() => completes++);
        Time.TimeScale = 0f;
        host.Step();
        Assert.Equal(5f, box.Value);
        Assert.Equal(1, completes);
    }

    [Fact]
    public void Steady_state_update_allocates_nothing()
    {
        NewHost();
        // Every third tween runs on real time, so the measured updates go through both clocks.
        var boxes = new Box[2000];
        for (int i = 0; i < boxes.Length; i++)
        {
            boxes[i] = new Box();
            var t = boxes[i].To(1f, 100f).SetLoops(-1, LoopType.Yoyo);
            if (i % 3 == 0) t.SetRealTime();
        }
        var seq = Tweens.Sequence();
        // The sequence is 2 s long and the 105 updates cover 1.75 s, so children start, finish and
        // fire callbacks while allocation is measured.
        for (int i = 0; i < 20; i++) seq.Append(new Box().To(1f, 0.1f)).AppendCallback(() => { });
        seq.SetLoops(-1);
        // The first updates may allocate once, for instance while code is compiled or buffers
        // grow, so they run before the measurement.
        for (int i = 0; i < 5; i++) TweenRunner.Update(Frame, Frame); // warm up

        // Counts this thread only, so work on other threads does not disturb the result. The
        // runner is called directly, which keeps the host's own work out of it.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 100; i++) TweenRunner.Update(Frame, Frame);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.Equal(0, allocated);
    }
}
