/*
 * Checks the keyframe curve by evaluating it at chosen times, from single keys and ready-made
 * shapes to point lists, steps and wrap modes. Most cases need only the curve itself and compare
 * plain numbers. The last one also drives a tween through a headless host, because there the
 * tween's progress has to be mapped onto the curve's own time range.
 */
using DollRunner.Engine.Diagnostics;
using DollRunner.Engine.Hosting;
using DollRunner.Engine.Tweening;

namespace DollRunner.Engine.Tests.Tweening;

public class AnimationCurveTests
{
    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(0.25f, 0.25f)]
    [InlineData(1f, 1f)]
    [InlineData(-3f, 0f)] // held before the first key
    [InlineData(7f, 1f)]  // and after the last
    public void Linear_curve_is_a_straight_line_held_at_its_ends(float t, float expected)
        => Assert.Equal(expected, AnimationCurve.Linear(0f, 0f, 1f, 1f).Evaluate(t), 5);

    [Fact]
    public void Ease_in_out_curve_is_flat_at_both_ends_and_symmetric()
    {
        // With flat ends the curve is a cubic, so at 0.02 of 2 s it has risen only to about 0.003.
        var c = AnimationCurve.EaseInOut(0f, 0f, 2f, 10f);
        Assert.Equal(5f, c.Evaluate(1f), 4);
        Assert.Equal(10f, c.Evaluate(2f));
        Assert.True(c.Evaluate(0.02f) < 0.01f); // a linear ramp would be at 0.1
        Assert.Equal(10f, c.Evaluate(0.5f) + c.Evaluate(1.5f), 4);
    }

    [Fact]
    public void Keys_stay_ordered_and_a_key_at_an_existing_time_replaces_it()
    {
        // Keys go in out of order and 0.5 goes in twice, so four adds must leave three sorted
        // keys, with the later value kept.
        var c = new AnimationCurve();
        c.AddKey(1f, 3f);
        c.AddKey(0f, 1f);
        c.AddKey(0.5f, 9f);
        c.AddKey(0.5f, 2f);
        Assert.Equal(new[] { 0f, 0.5f, 1f }, c.Keys.Select(k => k.Time));
        Assert.Equal(2f, c.Evaluate(0.5f));
        // An empty curve gives 0, and a single key gives its value at times before it as well.
        Assert.Equal(0f, new AnimationCurve().Evaluate(0.3f));
        Assert.Equal(4f, new AnimationCurve(new Keyframe(2f, 4f)).Evaluate(-1f));
    }

    [Fact]
    public void Point_curves_pass_through_every_point()
    {
        var pts = new[] { new Vector2(0, 0), new Vector2(1, 2), new Vector2(3, 0) };
        var linear = AnimationCurve.FromLinearPoints(pts);
        var smooth = AnimationCurve.FromSmoothPoints(pts);
        foreach (var p in pts)
        {
            Assert.Equal(p.Y, linear.Evaluate(p.X), 5);
            Assert.Equal(p.Y, smooth.Evaluate(p.X), 5);
        }
        Assert.Equal(1f, linear.Evaluate(0.5f), 5);
        Assert.Equal(1f, linear.Evaluate(2f), 5);
        // Straight segments would give 1.8 here, since the line falls from 2 at time 1 to 0 at
        // time 3.
        Assert.True(smooth.Evaluate(1.2f) > 1.9f); // rounded over the top, not a sharp corner
    }

    [Fact]
    public void Infinite_tangent_makes_a_step()
    {
        // The infinite tangent leaves the first key, so its value holds right up to the next key's
        // time instead of blending.
        var c = new AnimationCurve(new Keyframe(0f, 0f, 0f, float.PositiveInfinity), new Keyframe(1f, 1f));
        Assert.Equal(0f, c.Evaluate(0.99f));
        Assert.Equal(1f, c.Evaluate(1f));
    }

    /// <summary>
    /// PingPong folds time over two key ranges: 1.25 reads at 2 - 1.25 = 0.75, and 2.25 is already
    /// going forward again at 0.25.
    /// </summary>
    [Theory]
    [InlineData(CurveWrap.Loop, 1.25f, 0.25f)]
    [InlineData(CurveWrap.Loop, 2.5f, 0.5f)]
    [InlineData(CurveWrap.PingPong, 1.25f, 0.75f)]
    [InlineData(CurveWrap.PingPong, 2.25f, 0.25f)]
    [InlineData(CurveWrap.Clamp, 1.25f, 1f)]
    public void Wrap_modes_continue_the_curve_past_its_last_key(CurveWrap wrap, float t, float expected)
    {
        var c = AnimationCurve.Linear(0f, 0f, 1f, 1f);
        c.PostWrap = wrap;
        Assert.Equal(expected, c.Evaluate(t), 4);
    }

    [Fact]
    public void Curve_eases_a_tween_over_its_key_range()
    {
        Log.Console = null;
        var host = new HeadlessHost();
        // Keys from 0 to 2 s: the tween maps its own time onto that range.
        var curve = AnimationCurve.FromLinearPoints(new Vector2(0f, 0f), new Vector2(1f, 0.8f), new Vector2(2f, 1f));
        float x = 0f;
        Tweens.To(() => x, v => x = v, 10f, 1f).SetEase(curve);
        // 30 frames are half of the 1 s tween, which is curve time 1 of 2; the key there is 0.8,
        // giving 8 out of 10.
        host.Step(30);
        Assert.Equal(8f, x, 3);
        host.Step(30);
        Assert.Equal(10f, x);
    }
}
