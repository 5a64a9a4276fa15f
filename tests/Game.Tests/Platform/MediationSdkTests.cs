/*
 * Checks the simulated mediation SDK: start-up, loads, displays, rewards, failures and banners.
 * Apart from the start-up test, each one attaches a Recorder to the callbacks of one ad format and
 * compares the ordered calls after stepping the host. Time passes by those steps, so delays and ad
 * lengths are bracketed by stepping to just before and just after them. A full-screen ad must be
 * loaded before it is shown, and one showing uses it up.
 */
using DollRunner.Engine.Timing;
using DollRunner.Engine.UI;
using DollRunner.Game.Platform;
using DollRunner.Game.Tests.Monetisation;
using DollRunner.Game.Monetisation;

namespace DollRunner.Game.Tests.Platform;

public sealed class MediationSdkTests
{
    /// <summary>
    /// Turns callbacks into short strings, so a test can compare their order and their repeats as
    /// one list. It has to be created before the load, or the "loaded" entry is missed.
    /// </summary>
    sealed class Recorder
    {
        public readonly List<string> Calls = new();
        /// <summary>Records the callbacks of <paramref name="unit"/> (every interstitial unit shares the callbacks).</summary>
        public Recorder(AdCallbacks c, string unit)
        {
            void Add(string u, string what) { if (u == unit) Calls.Add(what); }
            c.Loaded += (u, i) => Add(u, "loaded");
            c.LoadFailed += (u, e) => Add(u, "load failed " + e.Code);
            c.Displayed += (u, i) => Add(u, "displayed");
            c.DisplayFailed += (u, e, i) => Add(u, "display failed " + e.Code);
            c.Hidden += (u, i) => Add(u, "hidden");
            c.RewardReceived += (u, r, i) => Add(u, "reward");
            c.RevenuePaid += (u, i) => Add(u, "revenue");
            c.Clicked += (u, i) => Add(u, "clicked");
        }
    }

    [Fact]
    public void Initialises_after_the_configured_delay_and_tells_its_listeners_once()
    {
        using var f = new AdsFixture(new AdSimulationSettings { InitDelay = 1 }, initialise: false);
        int told = 0;
        MediationSdk.Initialized += () => told++;
        // 0.9 seconds and then 1.1 in total bracket the configured delay of 1 second.
        f.Host.StepSeconds(0.9f);
        Assert.False(MediationSdk.IsInitialized);
        f.Host.StepSeconds(0.2f);
        Assert.True(MediationSdk.IsInitialized);
        // Initialising again must not raise the event a second time. The two seconds that follow
        // are longer than the delay, so a restarted timer would have shown itself.
        MediationSdk.InitializeSdk();
        f.Host.StepSeconds(2);
        Assert.Equal(1, told);
        Assert.True(RemoteConfig.IsMediationInitialized());
    }

    [Fact]
    public void A_rewarded_ad_pays_only_when_watched_to_the_end()
    {
        using var f = new AdsFixture();
        var rec = new Recorder(MediationSdk.Rewarded, f.Rewarded);
        f.LoadAndWait(() => MediationSdk.LoadRewardedAd(f.Rewarded), () => MediationSdk.IsRewardedAdReady(f.Rewarded));

        // Closed early: shown, hidden, no reward.
        MediationSdk.ShowRewardedAd(f.Rewarded, "skip");
        Assert.True(AdSimulator.IsShowing);
        // Three of the ad's five seconds: long enough for closing to be allowed, too short for the
        // reward.
        f.Host.StepSeconds(3);
        Assert.True(AdSimulator.Current!.CanClose);
        Assert.True(AdSimulator.Close());
        // Revenue comes with the display, so an ad closed early still reports it.
        Assert.Equal(new[] { "loaded", "displayed", "revenue", "hidden" }, rec.Calls);
        Assert.False(MediationSdk.IsRewardedAdReady(f.Rewarded)); // an ad plays once

        // Played out: the reward comes at the end, before the close.
        rec.Calls.Clear();
        f.LoadAndWait(() => MediationSdk.LoadRewardedAd(f.Rewarded), () => MediationSdk.IsRewardedAdReady(f.Rewarded));
        MediationSdk.ShowRewardedAd(f.Rewarded, "skip");
        // 4.9 seconds and then 5.1 bracket the end of the ad, the moment the reward is due.
        f.Host.StepSeconds(4.9f);
        Assert.DoesNotContain("reward", rec.Calls);
        f.Host.StepSeconds(0.2f);
        Assert.Contains("reward", rec.Calls);
        Assert.True(AdSimulator.IsShowing); // waits for the close button
        AdSimulator.Close();
        Assert.Equal(new[] { "loaded", "displayed", "revenue", "reward", "hidden" }, rec.Calls);
    }

    [Fact]
    public void The_overlay_counts_real_time_while_the_game_stands_still_and_its_close_button_closes_it()
    {
        using var f = new AdsFixture();
        var rec = new Recorder(MediationSdk.Interstitial, f.Inter);
        f.LoadAndWait(() => MediationSdk.LoadInterstitial(f.Inter), () => MediationSdk.IsInterstitialReady(f.Inter));
        // A scale other than 1 lets the last checks tell restoring the earlier value from
        // resetting to the default.
        Time.TimeScale = 0.8f;
        MediationSdk.ShowInterstitial(f.Inter, "interstitial");
        var overlay = AdOverlay.Existing!;
        f.Host.Step();
        Assert.True(overlay.FullScreenVisible);
        // The countdown rounds up: just under 5 seconds left reads 5, and after 2.5 more seconds
        // just under 2.5 left reads 3.
        Assert.Equal("Ad ends in 5", overlay.CountdownText.Value);
        Assert.False(overlay.CloseButton.SceneObject.ActiveSelf);
        float gameTime = Time.TimeSinceStart;
        f.Host.StepSeconds(2.5f);
        // Game time must not move at all while the countdown does, which shows that the overlay
        // runs on real time.
        Assert.Equal(gameTime, Time.TimeSinceStart);
        Assert.Equal("Ad ends in 3", overlay.CountdownText.Value);
        Assert.True(overlay.CloseButton.SceneObject.ActiveSelf);

        // Tap the close button through the screen input.
        Canvas.LayoutAll();
        var centre = overlay.CloseButton.SceneObject.RectTransform!.GetScreenPosition();
        // Press and release get a frame each, so the input system sees both before the result is
        // checked.
        f.Host.Input.PointerDown(centre);
        f.Host.Step();
        f.Host.Input.PointerUp();
        f.Host.Step();
        Assert.False(AdSimulator.IsShowing);
        Assert.False(overlay.FullScreenVisible);
        Assert.Equal(0.8f, Time.TimeScale);
        Assert.Equal("hidden", rec.Calls[^1]);
    }

    [Fact]
    public void Auto_watch_plays_ads_out_and_closes_them()
    {
        using var f = new AdsFixture(new AdSimulationSettings { AutoWatch = true, AdSeconds = 2, LoadLatency = 0.1 });
        var rec = new Recorder(MediationSdk.Rewarded, f.Rewarded);
        f.LoadAndWait(() => MediationSdk.LoadRewardedAd(f.Rewarded), () => MediationSdk.IsRewardedAdReady(f.Rewarded));
        MediationSdk.ShowRewardedAd(f.Rewarded, "p");
        // Nothing in the test closes the ad. The limit of 200 steps only keeps a stuck ad from
        // hanging the test.
        Assert.True(f.Host.StepUntil(() => !AdSimulator.IsShowing, 200));
        Assert.Equal(new[] { "loaded", "displayed", "revenue", "reward", "hidden" }, rec.Calls);
        Assert.Equal(1f, Time.TimeScale);
    }

    [Fact]
    public void Scripted_outcomes_come_first_then_the_rates()
    {
        // With a fill rate of 0 an unscripted load fails, so any ad that does load owes it to the
        // script.
        using var f = new AdsFixture(new AdSimulationSettings { FillRate = 0, LoadLatency = 0.1 });
        var rec = new Recorder(MediationSdk.Interstitial, f.Inter);
        AdSimulator.ScriptLoads(true, true); // the app-open unit loads first, when the SDK is up
        AdSimulator.ScriptDisplays(false);
        f.LoadAndWait(() => MediationSdk.LoadInterstitial(f.Inter), () => MediationSdk.IsInterstitialReady(f.Inter));
        MediationSdk.ShowInterstitial(f.Inter, "p");
        f.Host.Step();
        Assert.False(AdSimulator.IsShowing);
        MediationSdk.LoadInterstitial(f.Inter); // fill rate 0 now
        // 0.3 seconds is past the load latency of 0.1 but short of the 2 second wait before a
        // retry, so one load failure is recorded and no more.
        f.Host.StepSeconds(0.3f);
        Assert.Equal(new[] { "loaded", $"display failed {AdError.DisplayFailed}", $"load failed {AdError.NoFill}" }, rec.Calls);
    }

    [Fact]
    public void Showing_an_ad_that_is_not_ready_or_before_start_up_fails_on_the_next_frame()
    {
        // A 5 second delay keeps the SDK uninitialised during the first attempt to show.
        using var f = new AdsFixture(initialise: false, simulation: new AdSimulationSettings { InitDelay = 5 });
        var rec = new Recorder(MediationSdk.Rewarded, f.Rewarded);
        MediationSdk.ShowRewardedAd(f.Rewarded, "early");
        // The failure must not arrive inside ShowRewardedAd itself; the caller gets control back
        // before its callback runs.
        Assert.Empty(rec.Calls);
        f.Host.Step();
        Assert.Equal(new[] { $"display failed {AdError.NotInitialized}" }, rec.Calls);
        // Ends start-up without waiting out the delay, so the next failure is about the missing ad
        // and no longer about initialisation.
        MediationSdk.MarkInitialized();
        MediationSdk.ShowRewardedAd(f.Rewarded, "unloaded");
        f.Host.Step();
        Assert.Equal($"display failed {AdError.NotReady}", rec.Calls[^1]);
        Assert.False(AdSimulator.IsShowing);
    }

    [Fact]
    public void A_banner_strip_shows_only_while_the_banner_is_shown_and_loaded()
    {
        using var f = new AdsFixture();
        var rec = new Recorder(MediationSdk.Banner, AdLayer.BannerAdUnit);
        string unit = AdLayer.BannerAdUnit;
        MediationSdk.CreateBanner(unit, BannerPosition.BottomCenter);
        MediationSdk.ShowBanner(unit);
        f.Host.Step();
        Assert.False(AdOverlay.Existing!.BannerVisible); // still loading
        f.Host.StepSeconds(0.3f);
        Assert.True(AdOverlay.Existing!.BannerVisible);
        MediationSdk.HideBanner(unit);
        f.Host.Step();
        Assert.False(AdOverlay.Existing!.BannerVisible);
        MediationSdk.ShowBanner(unit);
        // Hiding the banner and showing it again adds neither a load nor a second revenue entry.
        Assert.Equal(new[] { "loaded", "revenue" }, rec.Calls); // revenue once per loaded banner
    }
}
