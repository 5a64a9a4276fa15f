/*
 * Tests when returning to the game may show an app-open ad, and how its unit recovers from failed
 * loads. The tests send the application to the background and back through its focus flag, let
 * simulated seconds pass in between, and then look at the notice panel and at AdSimulator. The
 * cooldown stamps on the controller are points on the game clock, so a test can age them by
 * writing an earlier time.
 */
using DollRunner.Engine.Platform;
using DollRunner.Engine.Timing;
using DollRunner.Game.Platform;
using DollRunner.Game.Monetisation;

namespace DollRunner.Game.Tests.Monetisation;

public sealed class MAXAppOpenAdsControllerTests
{
    /// <summary>
    /// The focus change is followed by one step so that the host runs a frame in the new state
    /// before the test goes on.
    /// </summary>
    static void Background(AdsFixture f) { Application.SetFocus(false); f.Host.Step(); }
    static void Resume(AdsFixture f) { Application.SetFocus(true); f.Host.Step(); }

    [Fact]
    public void A_resume_within_ninety_seconds_of_going_away_shows_nothing_even_with_the_unit_loaded()
    {
        using var f = new AdsFixture();
        f.Host.StepSeconds(200);
        Assert.True(f.AppOpen.AdReady());
        Background(f);
        // 80 seconds away is under the limit of 90, although the game had already run for 200
        // seconds and the unit was loaded.
        f.Host.StepSeconds(80);
        Resume(f);
        Assert.False(f.AppOpen.AdMayShowPanel!.ActiveSelf);
        f.Host.StepSeconds(3);
        Assert.False(AdSimulator.IsShowing);
        Assert.Contains("game_end", f.Names(AnalyticsServiceNames.Publisher));
    }

    [Fact]
    public void A_resume_past_every_cooldown_hides_the_banner_and_shows_the_app_open_ad_two_seconds_later()
    {
        using var f = new AdsFixture();
        f.Sdk.LoadAds();
        f.Host.StepSeconds(1);
        f.Sdk.ShowAd(QuellixAdType.Banner, "");
        Background(f);
        f.Host.StepSeconds(91);
        // With 91 seconds spent away, stamps 61 and 31 seconds old mean that each of the waits has
        // run out at the moment of return.
        f.AppOpen.AdsIntCooldownInterstitial = AdsFixture.Now - 61;
        f.AppOpen.AdsIntCooldownReward = AdsFixture.Now - 31;
        Resume(f);
        Assert.True(f.AppOpen.AdMayShowPanel!.ActiveSelf);
        // 1.9 and then 0.2 more seconds bracket the two-second delay: nothing at 1.9, the ad at
        // 2.1.
        f.Host.StepSeconds(1.9f);
        Assert.False(AdSimulator.IsShowing);
        f.Host.StepSeconds(0.2f);
        Assert.True(AdSimulator.IsShowing);
        Assert.Equal(f.AppOpenUnit, AdSimulator.Current!.AdUnitId);
        Assert.False(MediationSdk.IsBannerVisible(AdLayer.BannerAdUnit));
        Assert.False(f.AppOpen.AdMayShowPanel.ActiveSelf);

        // Closing it moves both stamps, so a direct interstitial waits another minute.
        AdSimulator.Close();
        Assert.Equal(AdsFixture.Now, f.AppOpen.AdsIntCooldownAppOpen);
        Assert.Equal(AdsFixture.Now, f.AppOpen.AdsIntCooldownInterstitial);
        Assert.False(f.Sdk.InterstitialPacingAllows(5));
    }

    [Fact]
    public void A_resume_while_the_settings_panel_is_open_never_shows_an_app_open_ad()
    {
        using var f = new AdsFixture();
        f.AppOpen.OnPurchasePage = true;
        Background(f);
        f.Host.StepSeconds(100);
        // Very old stamps and 100 seconds away rule out the cooldowns, which leaves OnPurchasePage
        // as the reason for showing nothing.
        f.AppOpen.AdsIntCooldownInterstitial = f.AppOpen.AdsIntCooldownReward = -1000;
        Resume(f);
        f.Host.StepSeconds(3);
        Assert.False(AdSimulator.IsShowing);
    }

    [Fact]
    public void Failed_loads_of_the_app_open_unit_retry_after_2_4_8_16_32_64_and_64_seconds()
    {
        using var f = new AdsFixture(new AdSimulationSettings { FillRate = 0, LoadLatency = 0 });
        var failedAt = new List<float>();
        // The event also reports other interstitial units, so the handler keeps the app-open
        // unit's failures alone.
        MediationSdk.Interstitial.LoadFailed += (unit, _) => { if (unit == f.AppOpenUnit) failedAt.Add(Time.UnscaledTime); };
        // The waits add up to 190 seconds, plus one spare. Failures fall near 0, 2, 6, 14, 30, 62,
        // 126 and 190 seconds: eight failures with seven gaps between them.
        f.Host.StepSeconds(2 + 4 + 8 + 16 + 32 + 64 + 64 + 1);
        Assert.Equal(8, failedAt.Count);
        var gaps = failedAt.Zip(failedAt.Skip(1), (a, b) => b - a).ToArray();
        float[] expected = { 2, 4, 8, 16, 32, 64, 64 };
        // A retry runs on a frame at or after its due time, so a gap may be slightly longer than
        // the wait but not shorter.
        for (int i = 0; i < expected.Length; i++) Assert.InRange(gaps[i], expected[i], expected[i] + 0.05f);
        Assert.Equal(8, f.AppOpen.interstitialRetryAttempt);
        Assert.Equal(8, f.Events(AnalyticsServiceNames.Publisher).Count(e => e.Event == "error"));
    }
}
