/*
 * Opens a premium offer before level 3 or 5 and checks what its ad leaves on screen. OpenOffer
 * boots the game, loads a rewarded ad and waits for the canvas; the tests then press claim or pass
 * through real button clicks and script the ad with AdSimulator. The result is read from two
 * places: whether the canvas is still enabled and whether MenuShown finds the play button.
 */
using DollRunner.Engine.Core;
using DollRunner.Engine.UI;
using DollRunner.Game.Flow;
using DollRunner.Game.LevelEnd;
using DollRunner.Game.Platform;

namespace DollRunner.Game.Tests.LevelEnd;

/// <summary>The premium offers shown before a level: what is left on screen after their ad pays, fails or is skipped.</summary>
public class SetUIRevealTests
{
    /// <summary>
    /// Initialises the SDK before asking for the ad, then steps until it is ready, for at most 1200
    /// steps.
    /// </summary>
    static void LoadRewarded(GameFixture f)
    {
        MediationSdk.MarkInitialized();
        MediationSdk.LoadRewardedAd(AdLayer.RewardedAdUnit);
        Assert.True(f.Host.StepUntil(() => MediationSdk.IsRewardedAdReady(AdLayer.RewardedAdUnit), 1200), "no rewarded ad loaded");
    }

    /// <summary>
    /// The fixture must have been created with the same level, which the first assertion confirms.
    /// The half second after the canvas opens lets it settle before a test clicks on it.
    /// </summary>
    static RevealCanvasBase OpenOffer(GameFixture f, int level)
    {
        var gm = f.BootToFirstLevel();
        Assert.Equal(level, gm.m_Level);
        LoadRewarded(f);
        var reveal = SceneObject.FindObjectOfType<SetUIReveal>(true)!;
        RevealCanvasBase? canvas = level == 3 ? reveal.m_DollVIPRevealCanvas : reveal.m_FakeVIPRevealCanvas;
        Assert.True(f.Host.StepUntil(() => canvas!.IsActiveAndEnabled, 120), "the offer did not open");
        f.Host.StepSeconds(0.5f);
        return canvas!;
    }

    static bool Click(RectTransform? rt) => UiInput.Click(rt!.SceneObject.GetComponent<Button>()!);

    /// <summary>
    /// Being active is not enough: the play button must also have grown past 0.9 of its size, so a
    /// menu still scaled down counts as not shown.
    /// </summary>
    static bool MenuShown(GameManager gm) => gm.Menu!.m_PlayButton!.SceneObject.ActiveInHierarchy && gm.Menu.m_PlayButton.LocalScale.X > 0.9f;

    // Level 3 offers the glitter upgrade ("DollVIPRV"), level 5 a premium box ("VIPRV").
    [Theory]
    [InlineData(3, "skip")]
    [InlineData(3, "fail")]
    [InlineData(5, "skip")]
    public void A_skipped_or_failed_ad_leaves_the_offer_up_and_no_thanks_still_leads_to_the_menu(int level, string outcome)
    {
        using var f = new GameFixture(level: level);
        var canvas = OpenOffer(f, level);
        var gm = f.GM;

        // The display result is scripted before the click, because the claim button is what starts
        // the ad.
        if (outcome == "fail") AdSimulator.ScriptDisplays(false);
        Assert.True(Click(canvas.m_ClaimButton));
        if (outcome == "skip")
        {
            // Waits for the moment the ad may be closed, then closes it instead of watching to the
            // end, so no reward is earned.
            Assert.True(f.Host.StepUntil(() => AdSimulator.Current is { CanClose: true }, 600), "the ad did not show");
            Assert.True(AdSimulator.Close());
        }
        f.Host.StepSeconds(1f);

        Assert.Same(gm, GameManager.Instance); // no level was loaded
        Assert.True(canvas.IsActiveAndEnabled, "the offer went away without a way on");
        Assert.True(canvas.m_ClaimButton!.SceneObject.ActiveInHierarchy);
        Assert.False(MenuShown(gm));
        if (outcome == "fail") Assert.Equal("Not available.", gm.InGameLogManager!.LastMessage);

        Assert.True(Click(canvas.m_PassButton));
        f.Host.StepSeconds(1f);
        Assert.False(canvas.IsActiveAndEnabled);
        Assert.True(MenuShown(gm));
    }

    [Fact]
    public void A_premium_box_watched_to_the_end_takes_the_offer_down_for_the_menu()
    {
        using var f = new GameFixture(level: 5);
        var canvas = OpenOffer(f, 5);
        var gm = f.GM;
        Assert.True(Click(canvas.m_ClaimButton));
        Assert.True(f.Host.StepUntil(() => AdSimulator.IsShowing, 600), "the ad did not show");
        Assert.True(AdSimulator.WatchToEnd());
        f.Host.StepSeconds(1f);
        Assert.False(canvas.IsActiveAndEnabled);
        Assert.True(MenuShown(gm));
    }
}
