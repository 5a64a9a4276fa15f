/*
 * Pins down the easing functions as pure maths, with no host or tween involved. Exact end values
 * and known midpoints fix each formula, while the mirror and symmetry tests tie the In, Out and
 * InOut variants to each other over a range of samples. A change to one variant alone therefore
 * tends to fail in more than one test.
 */
using DollRunner.Engine.Tweening;

namespace DollRunner.Engine.Tests.Tweening;

public class EaseTests
{
    /// <summary>
    /// Reads the members from the enum itself, so a newly added ease is covered by the end-point
    /// test without editing a list.
    /// </summary>
    public static TheoryData<Ease> AllEases()
    {
        var data = new TheoryData<Ease>();
        foreach (var e in Enum.GetValues<Ease>()) data.Add(e);
        return data;
    }

    [Theory]
    [MemberData(nameof(AllEases))]
    public void Every_ease_starts_at_exactly_zero_and_ends_at_exactly_one(Ease ease)
    {
        Assert.Equal(0f, Easing.Evaluate(ease, 0f));
        Assert.Equal(1f, Easing.Evaluate(ease, 1f));
        // Out-of-range progress is clamped rather than extrapolated.
        Assert.Equal(0f, Easing.Evaluate(ease, -0.5f));
        // The end checks are exact, not within a tolerance, because tweens are expected to land
        // precisely on their end value.
        Assert.Equal(1f, Easing.Evaluate(ease, 1.5f));
        // Continuous near both ends (no jump just inside the range).
        Assert.InRange(Easing.Evaluate(ease, 1e-4f), -0.02f, 0.02f); // Circ is steep at one end
        // The bounds leave room for InCirc, which is still at about 0.986 this close to the end.
        Assert.InRange(Easing.Evaluate(ease, 1f - 1e-4f), 0.98f, 1.02f);
    }

    /// <summary>
    /// Expected values come from the usual closed forms. InBack at 0.5 is 2.70158 * 0.125 - 1.70158
    /// * 0.25 = -0.0876975, and InOutBounce at 0.25 is half of InBounce at 0.5.
    /// </summary>
    [Theory]
    [InlineData(Ease.Linear, 0.5f, 0.5f)]
    [InlineData(Ease.InSine, 0.5f, 0.2928932f)]
    [InlineData(Ease.OutSine, 0.5f, 0.7071068f)]
    [InlineData(Ease.InOutSine, 0.25f, 0.1464466f)]
    [InlineData(Ease.InQuad, 0.5f, 0.25f)]
    [InlineData(Ease.OutQuad, 0.5f, 0.75f)]
    [InlineData(Ease.InOutQuad, 0.25f, 0.125f)]
    [InlineData(Ease.InCubic, 0.5f, 0.125f)]
    [InlineData(Ease.OutCubic, 0.5f, 0.875f)]
    [InlineData(Ease.InOutCubic, 0.75f, 0.9375f)]
    [InlineData(Ease.InQuart, 0.5f, 0.0625f)]
    [InlineData(Ease.OutQuint, 0.5f, 0.96875f)]
    [InlineData(Ease.InExpo, 0.5f, 0.03125f)]
    [InlineData(Ease.OutExpo, 0.5f, 0.96875f)]
    [InlineData(Ease.InCirc, 0.5f, 0.1339746f)]
    [InlineData(Ease.InBack, 0.5f, -0.0876975f)]
    [InlineData(Ease.OutBack, 0.5f, 1.0876975f)]
    [InlineData(Ease.OutElastic, 0.5f, 1.015625f)]
    [InlineData(Ease.InOutElastic, 0.5f, 0.5f)]
    [InlineData(Ease.OutBounce, 0.5f, 0.765625f)]
    [InlineData(Ease.InBounce, 0.5f, 0.234375f)]
    [InlineData(Ease.InOutBounce, 0.25f, 0.1171875f)]
    public void Midpoints_follow_the_standard_formulas(Ease ease, float t, float expected)
        => Assert.Equal(expected, Easing.Evaluate(ease, t), 5);

    [Theory]
    [InlineData(Ease.InSine, Ease.OutSine)]
    [InlineData(Ease.InQuad, Ease.OutQuad)]
    [InlineData(Ease.InCubic, Ease.OutCubic)]
    [InlineData(Ease.InQuart, Ease.OutQuart)]
    [InlineData(Ease.InQuint, Ease.OutQuint)]
    [InlineData(Ease.InExpo, Ease.OutExpo)]
    [InlineData(Ease.InCirc, Ease.OutCirc)]
    [InlineData(Ease.InBack, Ease.OutBack)]
    [InlineData(Ease.InElastic, Ease.OutElastic)]
    [InlineData(Ease.InBounce, Ease.OutBounce)]
    public void Out_is_the_mirror_of_in(Ease @in, Ease @out)
    {
        // Starting at 0.05 keeps the samples off the exact ends, which are tested separately; the
        // tolerance absorbs the rounding that builds up in t.
        for (float t = 0.05f; t < 1f; t += 0.1f)
            Assert.Equal(1f - Easing.Evaluate(@in, 1f - t), Easing.Evaluate(@out, t), 4);
    }

    [Theory]
    [InlineData(Ease.InOutSine)]
    [InlineData(Ease.InOutQuad)]
    [InlineData(Ease.InOutCubic)]
    [InlineData(Ease.InOutQuart)]
    [InlineData(Ease.InOutQuint)]
    [InlineData(Ease.InOutExpo)]
    [InlineData(Ease.InOutCirc)]
    [InlineData(Ease.InOutBack)]
    [InlineData(Ease.InOutElastic)]
    [InlineData(Ease.InOutBounce)]
    public void In_out_eases_are_point_symmetric_about_the_middle(Ease ease)
    {
        // A symmetric ease must cross one half in the middle; the loop then needs to sample only
        // the first half, pairing each t with 1 - t.
        Assert.Equal(0.5f, Easing.Evaluate(ease, 0.5f), 4);
        for (float t = 0.05f; t < 0.5f; t += 0.1f)
            Assert.Equal(1f, Easing.Evaluate(ease, t) + Easing.Evaluate(ease, 1f - t), 4);
    }

    [Fact]
    public void Back_overshoot_is_adjustable_and_zero_overshoot_stays_in_range()
    {
        // The third argument is the overshoot. By the standard formula the value at 0.6 is 0.936 +
        // 0.096 * overshoot, so 0.5 gives 0.984 and 3 gives 1.224.
        float mild = Easing.Evaluate(Ease.OutBack, 0.6f, 0.5f);
        float strong = Easing.Evaluate(Ease.OutBack, 0.6f, 3f);
        Assert.True(strong > mild);
        // With no overshoot InBack reduces to a plain cubic, which cannot dip below 0.
        for (float t = 0f; t <= 1f; t += 0.05f)
            Assert.InRange(Easing.Evaluate(Ease.InBack, t, 0f), 0f, 1f);
    }
}
