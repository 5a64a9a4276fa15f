/*
 * Exercises sequences, which place tweens, intervals, callbacks and other sequences on one
 * timeline and move them with a single cursor. Each test creates a host, builds the sequence and
 * then steps whole frames of 1/60 s, so a time in seconds is the frame count divided by 60. Small
 * value holders serve as tween targets, and lists or counters record callbacks. The host has to
 * exist before the tweens are made, because the tween system and the log are reached through
 * static state.
 */
using DollRunner.Engine.Core;
using DollRunner.Engine.Diagnostics;
using DollRunner.Engine.Hosting;
using DollRunner.Engine.Tweening;

namespace DollRunner.Engine.Tests.Tweening;

public class SequenceTests
{
    /// <summary>
    /// The recent log is cleared after the host is built, so a later check for errors sees only
    /// what the test itself caused.
    /// </summary>
    static HeadlessHost NewHost()
    {
        Log.Console = null;
        var host = new HeadlessHost();
        Log.ClearRecent();
        return host;
    }

    /// <summary>
    /// A number to animate. The ease is fixed to linear so that expected values can be read
    /// straight from the elapsed fraction.
    /// </summary>
    sealed class Value
    {
        public float V;
        /// <summary>
        /// The getter is a closure over the field, so the start value is whatever the field holds
        /// when the tween reads it, not what it held when the tween was built.
        /// </summary>
        public Tweener<float> To(float end, float duration) => Tweens.To(() => V, v => V = v, end, duration).SetEase(Ease.Linear);
    }

    [Fact]
    public void Appended_tweens_play_one_after_another_and_each_starts_from_where_the_last_ended()
    {
        var host = NewHost();
        var x = new Value();
        // Both tweens are built while the value is 0. The second must read its start only when its
        // turn comes, so it runs from 1 to 3 and gives 2 at 1.5 s.
        var seq = Tweens.Sequence().Append(x.To(1f, 1f)).Append(x.To(3f, 1f));
        Assert.Equal(2f, seq.Duration);
        host.Step(30);
        Assert.Equal(0.5f, x.V, 3);
        host.Step(60);
        Assert.Equal(2f, x.V, 3);
        host.Step(30);
        Assert.Equal(3f, x.V);
        Assert.False(seq.IsActive);
    }

    [Fact]
    public void Join_runs_with_the_previous_item_and_insert_runs_at_its_time()
    {
        var host = NewHost();
        var a = new Value();
        var b = new Value();
        var c = new Value { V = 10f };
        // Join shares the start of the item before it, while Insert takes an absolute time. The
        // duration is the latest end, here 1.5 + 1 = 2.5 s, not the sum of the lengths.
        var seq = Tweens.Sequence()
            .Append(a.To(1f, 1f))
            .Join(b.To(2f, 0.5f))
            .Insert(1.5f, c.To(20f, 1f));
        Assert.Equal(2.5f, seq.Duration);
        // At 0.25 s the first tween is a quarter done, and the joined one, half as long, is
        // half-way to 2.
        host.Step(15);
        Assert.Equal(0.25f, a.V, 3);
        Assert.Equal(1f, b.V, 3);
        host.Step(60); // 1.25 s: the inserted tween has not begun and has not read its start yet
        Assert.Equal(2f, b.V);
        Assert.Equal(1f, a.V);
        // Changed before the inserted tween begins: a start read early, at 10, would later give 15
        // instead of 16.
        c.V = 12f;
        host.Step(45); // 2 s
        Assert.Equal(16f, c.V, 3); // half-way from 12 (read at 1.5 s) to 20
    }

    [Fact]
    public void Callbacks_fire_once_at_their_time_and_intervals_shift_the_timeline()
    {
        var host = NewHost();
        var x = new Value();
        var log = new List<(string what, int frame)>();
        int frame = 0;
        // The timeline is a gap to 0.25 s, the tween to 0.75 s and a gap to 1 s. The inserted
        // callback uses absolute time, so it fires at 0.5 s even though it is added last.
        var seq = Tweens.Sequence()
            .PrependInterval(0.25f)
            .AppendCallback(() => log.Add(("begin", frame)))
            .Append(x.To(1f, 0.5f))
            .AppendInterval(0.25f)
            .AppendCallback(() => log.Add(("end", frame)))
            .InsertCallback(0.5f, () => log.Add(("middle", frame)))
            .OnComplete(() => log.Add(("complete", frame)));
        Assert.Equal(1f, seq.Duration);
        // The callbacks capture this same loop variable, so they log the frame being stepped,
        // counted from 1. The 30 frames after the end would expose a callback that fires twice.
        for (frame = 1; frame <= 90; frame++) host.Step();
        // The last callback and the completion fall on the same frame, and the callback must come
        // first.
        Assert.Equal(new[] { ("begin", 15), ("middle", 30), ("end", 60), ("complete", 60) }, log);
        Assert.Equal(1f, x.V);
    }

    [Fact]
    public void Child_callbacks_fire_when_their_slot_is_reached_and_finished()
    {
        var host = NewHost();
        var door1 = new Value();
        var door2 = new Value();
        var log = new List<string>();
        // The slots overlap, 0 to 0.5 s and 0.25 to 0.75 s. After 20 frames (0.33 s) both have
        // started and neither has finished.
        Tweens.Sequence()
            .Insert(0f, door1.To(1f, 0.5f).OnStart(() => log.Add("door1 start")).OnComplete(() => log.Add("door1 done")))
            .Insert(0.25f, door2.To(1f, 0.5f).OnStart(() => log.Add("door2 start")).OnComplete(() => log.Add("door2 done")))
            .OnComplete(() => log.Add("sequence done"));
        host.Step(20);
        Assert.Equal(new[] { "door1 start", "door2 start" }, log);
        host.Step(40);
        Assert.Equal(new[] { "door1 start", "door2 start", "door1 done", "door2 done", "sequence done" }, log);
    }

    [Fact]
    public void Tweens_in_a_sequence_are_driven_only_by_it()
    {
        var host = NewHost();
        var x = new Value();
        var child = x.To(1f, 1f);
        var seq = Tweens.Sequence().AppendInterval(1f).Append(child);
        // Paused before the first frame, so any movement in the next second could only come from
        // the child being updated on its own.
        seq.Pause();
        host.Step(60);
        Assert.Equal(0f, x.V); // neither the paused sequence nor the runner moved it
        Assert.True(child.IsNested);
        Assert.Equal(1, Tweens.ActiveCount); // only the sequence itself
        seq.Play();
        // 90 frames are the 1 s interval plus half of the child.
        host.Step(90);
        Assert.Equal(0.5f, x.V, 3);
    }

    [Fact]
    public void Yoyo_sequence_loops_back_and_forth_for_ever_and_can_be_paused()
    {
        var host = NewHost();
        var scale = new Value { V = 1f };
        // A loop count of -1 means endless. InOutSine is at one half in its middle, so both the
        // rise and the fall pass 1.075 half-way.
        var pulse = Tweens.Sequence().Append(scale.To(1.15f, 1f).SetEase(Ease.InOutSine)).SetLoops(-1, LoopType.Yoyo);
        host.Step(30);
        Assert.Equal(1.075f, scale.V, 3);
        host.Step(60); // 1.5 s: half-way back
        Assert.Equal(1.075f, scale.V, 3);
        host.Step(30); // 2 s: back at the start
        Assert.Equal(1f, scale.V, 3);
        host.Step(60 * 10 + 60); // 13 s: odd second → at the top
        Assert.Equal(1.15f, scale.V, 3);
        // The pause falls exactly at the turning point. After resuming, 30 frames must lead back
        // down, which shows that the direction of the pass was kept.
        pulse.Pause();
        host.Step(20);
        Assert.Equal(1.15f, scale.V, 3);
        pulse.Play();
        host.Step(30);
        Assert.Equal(1.075f, scale.V, 3);
    }

    [Fact]
    public void Restart_loops_rewind_the_children_and_fire_callbacks_every_loop()
    {
        var host = NewHost();
        var x = new Value();
        int begins = 0, ends = 0;
        var seq = Tweens.Sequence()
            .AppendCallback(() => begins++)
            .Append(x.To(1f, 0.5f))
            .Append(x.To(2f, 0.5f))
            .AppendCallback(() => ends++)
            .SetLoops(3);
        // Reaching 0.5 here means the first tween was rewound to its start of 0; without that it
        // would begin the second loop from 2.
        host.Step(75); // 1.25 s: a quarter into the second loop
        Assert.Equal(0.5f, x.V, 3);
        Assert.Equal(2, begins);
        Assert.Equal(1, ends);
        // 180 frames in total are exactly three loops. The end callback sits on the loop boundary
        // and must still fire once for each loop.
        host.Step(105);
        Assert.Equal(2f, x.V);
        Assert.Equal(3, begins);
        Assert.Equal(3, ends);
        Assert.False(seq.IsActive);
    }

    [Fact]
    public void Yoyo_sequence_plays_stacked_tweens_backward_in_reverse()
    {
        var host = NewHost();
        var x = new Value();
        int marks = 0;
        // Both tweens write the same value, so on the way back the later one has to be undone
        // first: 3 to 1, then 1 to 0. In the other order the value would jump.
        Tweens.Sequence().Append(x.To(1f, 0.5f)).AppendCallback(() => marks++).Append(x.To(3f, 0.5f)).SetLoops(2, LoopType.Yoyo);
        host.Step(60);
        Assert.Equal(3f, x.V);
        host.Step(15); // 0.25 s into the return
        Assert.Equal(2f, x.V, 3);
        host.Step(30);
        Assert.Equal(0.5f, x.V, 3);
        host.Step(15);
        Assert.Equal(0f, x.V);
        Assert.Equal(1, marks); // callbacks fire going forward only
    }

    [Fact]
    public void Eased_sequence_moves_its_cursor_through_the_ease()
    {
        var host = NewHost();
        var x = new Value();
        // The ease bends the sequence's time rather than the child's: half of the time squared is
        // 0.25, so the cursor stands at 0.25 s and the linear child at 0.25.
        Tweens.Sequence().Append(x.To(1f, 1f)).SetEase(Ease.InQuad);
        host.Step(30);
        Assert.Equal(0.25f, x.V, 3);
    }

    [Fact]
    public void Nested_sequences_play_inside_their_parent()
    {
        var host = NewHost();
        var a = new Value();
        var b = new Value();
        var log = new List<string>();
        // The inner callback sits at the end of the inner sequence, which is also the time of the
        // outer callback. The child's own events have to come before the parent's next item.
        var inner = Tweens.Sequence().Append(b.To(1f, 0.5f)).AppendCallback(() => log.Add("inner end"));
        Tweens.Sequence().Append(a.To(1f, 0.5f)).Append(inner).AppendCallback(() => log.Add("outer end"));
        host.Step(45);
        Assert.Equal(1f, a.V);
        Assert.Equal(0.5f, b.V, 3);
        host.Step(15);
        Assert.Equal(new[] { "inner end", "outer end" }, log);
        Assert.False(inner.IsActive);
    }

    [Fact]
    public void Kill_takes_the_children_along_and_complete_finishes_everything_once()
    {
        var host = NewHost();
        var a = new Value();
        var b = new Value();
        var calls = 0;
        var child = a.To(1f, 1f);
        var killed = Tweens.Sequence().Append(child);
        // The callback stands between two tweens, so completing half-way through the first must
        // pass over the callback and fire it, not just jump to the final values.
        var completed = Tweens.Sequence().Append(b.To(1f, 1f)).AppendCallback(() => calls++).Append(new Value().To(1f, 1f));
        host.Step(30);
        killed.Kill();
        Assert.False(child.IsActive);
        completed.Complete();
        Assert.Equal(1f, b.V);
        Assert.Equal(1, calls);
        // Long enough for both sequences to have ended by themselves, so a surviving child would
        // move the value or a repeated callback would raise the count.
        host.Step(120);
        Assert.Equal(0.5f, a.V, 3);
        Assert.Equal(1, calls);
    }

    [Fact]
    public void Callback_that_kills_its_own_sequence_stops_it_cleanly()
    {
        var host = NewHost();
        var x = new Value();
        // Declared before it is assigned because the callback captures it; by the time the
        // callback runs, the variable is set.
        Sequence? seq = null;
        int after = 0;
        // The second callback lies at the same time as the kill, so the sequence has to notice its
        // own death between two items of a single update.
        seq = Tweens.Sequence().AppendInterval(0.2f).AppendCallback(() => seq!.Kill()).AppendCallback(() => after++).Append(x.To(1f, 1f));
        host.Step(60);
        Assert.False(seq.IsActive);
        Assert.Equal(0, after);
        Assert.Equal(0f, x.V);
    }

    [Fact]
    public void Destroyed_target_inside_a_sequence_drops_only_that_tween()
    {
        var host = NewHost();
        var obj = new SceneObject("prop");
        var other = new Value();
        bool done = false;
        // The move belongs to the object that is destroyed; the joined tween does not. The
        // sequence must keep its length, finish the joined tween and still report completion.
        var seq = Tweens.Sequence()
            .Append(obj.Transform.TweenMove(new Vector3(0, 0, 10), 1f))
            .Join(other.To(1f, 1f))
            .OnComplete(() => done = true);
        host.Step(10);
        SceneObject.DestroyImmediate(obj);
        host.Step(60);
        Assert.True(done);
        Assert.Equal(1f, other.V);
        Assert.DoesNotContain(Log.Recent, l => l.Level == LogLevel.Error);
    }

    [Fact]
    public void A_sequence_refuses_changes_after_it_started_and_tweens_that_already_run()
    {
        var host = NewHost();
        var x = new Value();
        // A single step starts both of these, which makes the tween unfit to be nested and closes
        // the sequence to changes.
        var running = x.To(1f, 1f);
        var seq = Tweens.Sequence();
        host.Step();
        Assert.Throws<ArgumentException>(() => Tweens.Sequence().Append(running));
        Assert.Throws<InvalidOperationException>(() => seq.Append(new Value().To(1f, 1f)));
        // This tween never ran, but it already has a parent, and a second parent would drive it
        // twice.
        var inOne = new Value().To(1f, 1f);
        Tweens.Sequence().Append(inOne);
        Assert.Throws<ArgumentException>(() => Tweens.Sequence().Append(inOne));
    }

    [Fact]
    public void Empty_and_callback_only_sequences_finish_on_their_first_update()
    {
        var host = NewHost();
        int calls = 0;
        // Everything lies at time 0 and the length is 0, so the first update must fire both
        // callbacks and finish, with no division by the duration going wrong.
        var seq = Tweens.Sequence().AppendCallback(() => calls++).InsertCallback(0f, () => calls++);
        var empty = Tweens.Sequence();
        host.Step();
        Assert.Equal(2, calls);
        Assert.False(seq.IsActive);
        Assert.False(empty.IsActive);
    }
}
