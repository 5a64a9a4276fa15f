/*
 * Tests when full-screen ads may appear and how an offer ends, on simulated ads and a clock that
 * the tests step by hand. The first class sends the app to the background and back, and checks the
 * app-open ad against time away, cooldown stamps and the settings panel, as well as its load
 * retries. The second class follows the rewarded interstitial from prompt to payout and checks
 * that OnRIExited is raised however the offer ends. Waits are chosen just below or above a limit,
 * so changing a delay in the game means changing the matching numbers here.
 */
using DollRunner.Engine.Platform;
using DollRunner.Engine.Timing;
using DollRunner.Game.Platform;
using DollRunner.Game.Monetisation;

namespace DollRunner.Game.Tests.Monetisation;

public sealed class AppOpenAdsTests
{
    /// <summary>
    /// The step after the focus change gives the game a frame in which to react to it.
    /// </summary>
    static void Background(AdsFixture f) { Application.SetFocus(false); f.Host.Step(); }
    static void Resume(AdsFixture f) { Application.SetFocus(true); f.Host.Step(); }

    [Fact]
    public void A_resume_within_ninety_seconds_of_going_away_shows_nothing_even_with_the_unit_loaded()
    {
        using var f = new AdsFixture();
        // Moves the clock well past the stamps that start at 0, so the short absence of 80 seconds
        // is what holds the ad back.
        f.Host.StepSeconds(200);
        Assert.True(f.AppOpen.AdReady());
        Background(f);
        f.Host.StepSeconds(80);
        Resume(f);
        Assert.False(f.AppOpen.AdMayShowPanel!.ActiveSelf);
        // Longer than the two-second delay before an app-open ad, so a late one would be caught
        // too.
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
        // Stamps are times in seconds: these make the last interstitial 61 seconds old and the
        // last rewarded ad 31, both just past their cooldowns.
        f.AppOpen.AdsIntCooldownInterstitial = AdsFixture.Now - 61;
        f.AppOpen.AdsIntCooldownReward = AdsFixture.Now - 31;
        Resume(f);
        Assert.True(f.AppOpen.AdMayShowPanel!.ActiveSelf);
        // 1.9 and then 0.2 seconds close in on the two-second delay from both sides.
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
        // Puts both stamps far in the past, so that only the open panel can be what stops the ad.
        f.AppOpen.AdsIntCooldownInterstitial = f.AppOpen.AdsIntCooldownReward = -1000;
        Resume(f);
        f.Host.StepSeconds(3);
        Assert.False(AdSimulator.IsShowing);
    }

    [Fact]
    public void Failed_loads_of_the_app_open_unit_retry_after_2_4_8_16_32_64_and_64_seconds()
    {
        // No load is ever filled and each fails without delay, so the gaps between failures are
        // the retry waits alone.
        using var f = new AdsFixture(new AdSimulationSettings { FillRate = 0, LoadLatency = 0 });
        var failedAt = new List<float>();
        // Other interstitial units report through the same event, so their failures are left out.
        MediationSdk.Interstitial.LoadFailed += (unit, _) => { if (unit == f.AppOpenUnit) failedAt.Add(Time.UnscaledTime); };
        // The waits add up to 190 seconds and one more leaves room for the last retry: the first
        // failure plus seven retries makes eight.
        f.Host.StepSeconds(2 + 4 + 8 + 16 + 32 + 64 + 64 + 1);
        Assert.Equal(8, failedAt.Count);
        var gaps = failedAt.Zip(failedAt.Skip(1), (a, b) => b - a).ToArray();
        float[] expected = { 2, 4, 8, 16, 32, 64, 64 };
        // A retry can only run on a frame, so it may come slightly late but never early.
        for (int i = 0; i < expected.Length; i++) Assert.InRange(gaps[i], expected[i], expected[i] + 0.05f);
        Assert.Equal(8, f.AppOpen.interstitialRetryAttempt);
        Assert.Equal(8, f.Events(AnalyticsServiceNames.Publisher).Count(e => e.Event == "error"));
    }
}

public sealed class RewardedInterstitialTests
{
    const string Unit = "a1b2c3d4e5f60718";

    /// <summary>
    /// Switches the offer on, sets its unit and waits until an ad is loaded. Both remote values
    /// must be set before LoadRIAd, which needs them to load anything.
    /// </summary>
    static AdsFixture Ready(AdSimulationSettings? sim = null)
    {
        var f = new AdsFixture(sim);
        RemoteConfigConditions.rewardedInterEnabled = true;
        RemoteConfigConditions.rewardedInterAdID = Unit;
        f.RI.LoadRIAd();
        Assert.True(f.Host.StepUntil(() => f.RI.IsAdIDReady(), 60));
        return f;
    }

    /// <summary>
    /// Keeps just the rewarded interstitial's own events, in the order they were recorded, as pairs
    /// that can be compared directly.
    /// </summary>
    static List<(string Event, string Value)> Custom() => AnalyticsRecorder.Of(AnalyticsServiceNames.Custom)
        .Where(e => e.Event.StartsWith("Rewarded_Interstitial_")).Select(e => (e.Event, e.Param("value"))).ToList();

    [Fact]
    public void With_no_remote_values_the_offer_counts_down_five_real_seconds_frozen_then_plays_and_pays()
    {
        using var f = Ready();
        int completed = 0, exited = 0;
        MAXRewardedInterController.OnRICompleted += () => completed++;
        MAXRewardedInterController.OnRIExited += () => exited++;
        f.RI.ShowRIPrompt();
        Assert.True(f.RI.IsPromptOpen);
        Assert.Equal(0f, Time.TimeScale);
        Assert.Equal("Video starting in 5...", f.RI.m_CountdownText!.Value);
        // The countdown has to run on unscaled time, as the game's time scale is 0 while the
        // prompt is open.
        f.Host.StepSeconds(1.02f);
        Assert.Equal("Video starting in 4...", f.RI.m_CountdownText.Value);
        // 1.02 + 3.9 = 4.92 seconds, just short of the five; the next 0.1 takes it to 5.02 and the
        // ad starts.
        f.Host.StepSeconds(3.9f);
        Assert.False(AdSimulator.IsShowing);
        f.Host.StepSeconds(0.1f);
        Assert.True(AdSimulator.IsShowing);
        Assert.Equal(AdFormats.RewardedInterstitial, AdSimulator.Current!.Format);
        Assert.Equal("Rewarded Interstitial 100 gems", AdSimulator.Current.Info.Placement);
        AdSimulator.WatchToEnd();
        Assert.Equal((1, 1), (completed, exited));
        Assert.Equal(1f, Time.TimeScale);
        // The order is part of the check: the reward is collected before the end is reported.
        // Events after the sixth are ignored.
        Assert.Equal(new[]
        {
            ("Rewarded_Interstitial_Load", "RI_Load_1"), ("Rewarded_Interstitial_Show", "RI_Show_1"),
            ("Rewarded_Interstitial_Start", "RI_Start_1"), ("Rewarded_Interstitial_RevenuePaid", "RI_RevenuePaid_1"),
            ("Rewarded_Interstitial_Collect", "RI_Collect_1"), ("Rewarded_Interstitial_End", "RI_End_1"),
        }, Custom().Take(6));
    }

    [Fact]
    public void Declining_restores_time_at_once_and_ends_the_offer_without_payment()
    {
        using var f = Ready();
        int completed = 0, exited = 0;
        MAXRewardedInterController.OnRICompleted += () => completed++;
        MAXRewardedInterController.OnRIExited += () => exited++;
        f.RI.ShowRIPrompt();
        f.Host.StepSeconds(2);
        f.RI.NoThanksButton();
        Assert.Equal(1f, Time.TimeScale);
        Assert.Equal(1, exited);
        // Three seconds of the countdown were left, so six would show a countdown that was still
        // running after the refusal.
        f.Host.StepSeconds(6);
        Assert.False(AdSimulator.IsShowing);
        Assert.False(f.RI.IsPromptOpen);
        Assert.Equal(0, completed);
    }

    [Fact]
    public void A_plain_interstitial_closing_also_ends_the_offer()
    {
        using var f = Ready();
        int exited = 0;
        MAXRewardedInterController.OnRIExited += () => exited++;
        // The offer's own ad is never shown here; closing an ordinary interstitial must raise the
        // exit event by itself.
        f.LoadAndWait(() => MediationSdk.LoadInterstitial(f.Inter), () => MediationSdk.IsInterstitialReady(f.Inter));
        MediationSdk.ShowInterstitial(f.Inter, "interstitial");
        AdSimulator.Close();
        Assert.Equal(1, exited);
    }

    [Fact]
    public void A_failed_show_or_a_missing_sdk_ends_the_offer_instead_of_leaving_the_level_end_waiting()
    {
        using var f = Ready(new AdSimulationSettings { DisplayFailRate = 1, LoadLatency = 0.1 });
        int exited = 0;
        MAXRewardedInterController.OnRIExited += () => exited++;
        // Goes straight to the ad without the prompt, and every display fails.
        f.RI.ShowRIAd();
        f.Host.Step();
        Assert.Equal(1, exited);
        Assert.Contains(("Rewarded_Interstitial_ShowFail", "RI_ShowFail_1"), Custom());

        MediationSdk.Reset(); // not initialised any more
        f.RI.ShowRIAd();
        // No step in between: without the SDK the exit is raised inside the call itself.
        Assert.Equal(2, exited);
    }

    [Fact]
    public void Without_the_experiment_the_offer_ends_at_once_and_an_empty_unit_is_never_ready()
    {
        using var f = new AdsFixture();
        int exited = 0;
        MAXRewardedInterController.OnRIExited += () => exited++;
        f.RI.ShowRIPrompt();
        Assert.Equal(1, exited);
        Assert.False(f.RI.IsPromptOpen);
        // The offer is now on but no unit id has been set, so loading must not make it ready.
        RemoteConfigConditions.rewardedInterEnabled = true;
        f.RI.LoadRIAd();
        f.Host.StepSeconds(1);
        Assert.False(f.RI.IsAdIDReady());
    }
}
