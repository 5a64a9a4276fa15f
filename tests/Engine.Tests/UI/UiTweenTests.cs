/*
 * Checks that UI tweens reach their end values as the host steps time forward, that they stop when
 * their element is destroyed, and that a counting text passes through whole numbers to its target.
 */
using DollRunner.Engine.Core;
using DollRunner.Engine.Tweening;
using DollRunner.Engine.UI;

namespace DollRunner.Engine.Tests.UI;

public class UiTweenTests
{
    [Fact]
    public void Fades_and_fills_reach_their_end_and_stop_with_the_element()
    {
        var f = new UiFixture();
        var canvas = f.Canvas();
        var group = canvas.SceneObject.AddComponent<FadeGroup>();
        var bar = UiFixture.ImageBox(canvas, "bar", 0, 0, 100, 10);
        bar.FillAmount = 0f;
        group.TweenAlpha(0f, 0.5f).SetEase(Ease.Linear);
        bar.TweenFillAmount(2f, 0.5f); // the fill clamps at full
        bar.TweenColor(Color.Red.WithAlpha(0.5f), 0.5f);

        f.Host.StepSeconds(0.25f);
        // Halfway through a linear fade alpha is near 0.5; the range allows for the length of a
        // step.
        Assert.InRange(group.Alpha, 0.4f, 0.6f);
        f.Host.StepSeconds(0.3f);
        Assert.Equal(0f, group.Alpha);
        Assert.Equal(1f, bar.FillAmount);
        Assert.Equal(Color.Red.WithAlpha(0.5f), bar.Color);

        var fading = UiFixture.ImageBox(canvas, "fading", 0, 0, 10, 10);
        var tween = fading.TweenAlpha(0f, 1f);
        SceneObject.Destroy(fading.SceneObject);
        f.Host.StepSeconds(0.2f);
        // The tween had most of its second left, so only the destroyed element can have ended it.
        Assert.False(tween.IsActive);
    }

    [Fact]
    public void Counting_text_shows_whole_numbers_and_ends_on_the_target()
    {
        var f = new UiFixture();
        var text = SceneObject.CreateUi("percent").AddComponent<Text>();
        var seen = new List<string>();
        // Records a value only when it differs from the last one, so a duplicate in the list would
        // mean that the count had gone back.
        text.TweenNumber(0, 87, 1f, n => $"{n}%").OnUpdate(() => { if (seen.Count == 0 || seen[^1] != text.Value) seen.Add(text.Value); });
        Assert.Equal("0%", text.Value);
        f.Host.StepSeconds(1.1f);
        Assert.Equal("87%", text.Value);
        Assert.True(seen.Count > 10);
        Assert.Equal(seen.Count, seen.Distinct().Count());
    }
}
