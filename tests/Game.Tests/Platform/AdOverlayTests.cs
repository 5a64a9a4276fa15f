/*
 * Checks the close button of a rewarded ad as it is laid out on the overlay. The test loads and
 * shows an ad, steps until the button becomes active, forces a layout, and measures the button
 * against the canvas and against its own label.
 */
using DollRunner.Engine.UI;
using DollRunner.Game.Platform;
using DollRunner.Game.Tests.Monetisation;

namespace DollRunner.Game.Tests.Platform;

public class AdOverlayTests
{
    [Fact]
    public void The_skip_pill_of_a_rewarded_ad_stands_whole_inside_the_screen_with_its_word()
    {
        using var f = new AdsFixture();
        f.LoadAndWait(() => MediationSdk.LoadRewardedAd(f.Rewarded), () => MediationSdk.IsRewardedAdReady(f.Rewarded));
        MediationSdk.ShowRewardedAd(f.Rewarded, "skip");
        var overlay = AdOverlay.Existing!;
        Assert.True(f.Host.StepUntil(() => overlay.CloseButton.SceneObject.ActiveSelf, 600), "the ad never offered a way out");
        // The button has only just become active, so the layout is brought up to date before its
        // bounds are read.
        Canvas.LayoutAll();

        var pill = overlay.CloseButton.GetComponent<Image>()!;
        var label = overlay.CloseButton.SceneObject.GetComponentInChildren<Text>()!;
        Assert.Equal("Skip", label.Value);
        var canvas = pill.Canvas!.Size;
        var b = pill.CanvasBounds;
        Assert.True(b.X >= 0f && b.Y >= 0f && b.XMax <= canvas.X && b.YMax <= canvas.Y, $"the pill {b} leaves the {canvas} screen");
        // Checks the gap to the right edge and to the edge where Y is 0; the half unit allows for
        // rounding in the layout.
        Assert.True(canvas.X - b.XMax >= AdOverlay.ScreenMargin - 0.5f && b.Y >= AdOverlay.ScreenMargin - 0.5f, $"the pill {b} hugs the corner");
        Assert.True(label.PreferredWidth <= b.Width, "the word does not fit the pill");
        AdSimulator.Close();
    }
}
