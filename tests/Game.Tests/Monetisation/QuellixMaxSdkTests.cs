/*
 * Tests QuellixMaxSdk, the wrapper between the game's AdLayer and the simulated mediation network.
 * Requests enter through ShowAd, LoadAds or AdLayer.TryShowRewarded, and results come back as
 * mediation callbacks, which the wrapper turns into static notifications, cooldown stamps and
 * publisher analytics. The wrapper keeps the rewarded-close stamp itself and shares the
 * interstitial and app-open stamps with the app-open controller, so an ad of one kind can hold
 * back another. The tests load a unit before showing it, so that a refusal can be put down to
 * pacing and not to a missing ad.
 */
using DollRunner.Game.Platform;
using DollRunner.Game.Monetisation;

namespace DollRunner.Game.Tests.Monetisation;

public sealed class QuellixMaxSdkTests
{
    static List<string> Publisher() => AnalyticsRecorder.Of(AnalyticsServiceNames.Publisher).Select(e => e.Event).ToList();

    [Fact]
    public void The_module_starts_with_its_settings_privacy_table_and_the_secondary_network()
    {
        using var f = new AdsFixture();
        // The module hands out the very settings object it was given, not a copy, so Assert.Same
        // is used.
        Assert.Same(f.Settings.Mediation, f.Sdk.GetSettings());
        Assert.Equal(21, f.Sdk.GetPrivacyLinks().Length);
        // The links must come out in the order of the settings, as the sequences are compared
        // element by element.
        Assert.Equal(f.Settings.PrivacyLinks.Select(l => l.Value), f.Sdk.GetPrivacyLinks());
        Assert.All(f.Sdk.PrivacyLinks, l => Assert.Equal(l.Key.ToUpperInvariant(), l.Key));
        Assert.Null(f.Sdk.Name);
        Assert.Equal(1, f.Sdk.Priority);
        Assert.True(BidNetwork.IsInitialized);
        Assert.Equal(f.Settings.SecondaryAppId, BidNetwork.AppId);
        Assert.True(DollRunner.Engine.Diagnostics.Log.Contains("NOT DEBUG BUILD"));
        // After start-up the wrapper is the provider behind AdLayer, which is what lets game code
        // reach it without naming it.
        Assert.Same(f.Sdk, AdLayer.Provider);
    }

    /// <summary>
    /// Each pair of rows straddles one limit, 60, 30 or 15 seconds, while the other two waits stand
    /// at 100. A wait exactly equal to its limit is refused and half a second more is accepted. In
    /// the last row every wait has passed and the missing level alone blocks the ad.
    /// </summary>
    [Theory]
    // seconds since the app-open stamp, since the last rewarded close, since the last interstitial, level → shown?
    [InlineData(60.0f, 100f, 100f, 1, false)]
    [InlineData(60.5f, 100f, 100f, 1, true)]
    [InlineData(100f, 30.0f, 100f, 1, false)]
    [InlineData(100f, 30.5f, 100f, 1, true)]
    [InlineData(100f, 100f, 15.0f, 1, false)]
    [InlineData(100f, 100f, 15.5f, 1, true)]
    [InlineData(100f, 100f, 100f, null, false)]
    public void The_interstitial_pacing_gate_uses_strict_comparisons_and_needs_a_level(float sinceAppOpen, float sinceRv, float sinceInter, int? level, bool shown)
    {
        using var f = new AdsFixture();
        // The clock stands at 0: stamps in the past are negative.
        f.AppOpen.AdsIntCooldownAppOpen = -sinceAppOpen;
        f.Sdk.lastRvInterstitialShowTime = -sinceRv;
        f.AppOpen.AdsIntCooldownInterstitial = -sinceInter;
        Assert.Equal(shown, f.Sdk.InterstitialPacingAllows(level));
    }

    [Fact]
    public void No_interstitial_in_the_first_minute_and_none_within_thirty_seconds_of_a_rewarded_close()
    {
        using var f = new AdsFixture(new AdSimulationSettings { LoadLatency = 0.1 });
        // The unit is loaded first, so the refusal below comes from the first-minute rule.
        f.LoadAndWait(() => MediationSdk.LoadInterstitial(f.Inter), () => MediationSdk.IsInterstitialReady(f.Inter));
        f.Host.StepSeconds(59.5f);
        f.Sdk.ShowAd(QuellixAdType.Interstitial, "interstitial", 3);
        Assert.False(AdSimulator.IsShowing);

        // A rewarded ad closes at about 59.6 s.
        f.LoadAndWait(() => MediationSdk.LoadRewardedAd(f.Rewarded), () => MediationSdk.IsRewardedAdReady(f.Rewarded));
        f.Sdk.ShowAd(QuellixAdType.Rewarded, "TripleGemRV", 3);
        AdSimulator.WatchToEnd();
        float closed = AdsFixture.Now;
        // The close of a rewarded ad is stamped in two places, one read by the wrapper's pacing
        // and one by the app-open controller; both must hold the same moment.
        Assert.Equal(closed, f.Sdk.lastRvInterstitialShowTime);
        Assert.Equal(closed, f.AppOpen.AdsIntCooldownReward);

        // The clock now stands near 89 seconds, so the first minute is over and the rewarded
        // close, 29.5 seconds ago, is what still blocks. One more second makes 30.5 and the ad may
        // show.
        f.Host.StepSeconds(29.5f);
        f.Sdk.ShowAd(QuellixAdType.Interstitial, "interstitial", 3);
        Assert.False(AdSimulator.IsShowing);
        f.Host.StepSeconds(1f);
        f.Sdk.ShowAd(QuellixAdType.Interstitial, "interstitial", 3);
        Assert.True(AdSimulator.IsShowing);
        // Showing an interstitial also moves the app-open stamp, so the two kinds do not follow
        // each other closely.
        Assert.Equal(AdsFixture.Now, f.AppOpen.AdsIntCooldownAppOpen);
        AdSimulator.Close();
        // Three requests lead to a single start and a single end, while interstitial_show is
        // expected twice. Load events are left out because they do not belong to the display.
        Assert.Equal(new[] { "interstitial_start", "interstitial_show", "interstitial_show", "interstitial_end" },
            Publisher().Where(e => e.StartsWith("interstitial_") && e != "interstitial_load").ToArray());
    }

    [Fact]
    public void A_rewarded_request_through_the_ad_layer_shows_the_overlay_and_pays_through_the_notification()
    {
        using var f = new AdsFixture();
        var got = new List<string>();
        // The handlers are kept in variables because the notifications are static: the same
        // delegates have to be removed at the end, or they would go on receiving events from later
        // tests.
        Action<AdInfo> reward = i => got.Add("reward " + i.Placement);
        Action<AdInfo> failed = i => got.Add("failed " + i.Placement);
        QuellixMaxSdk.OnRewardReceived += reward;
        QuellixMaxSdk.OnDisplayFailed += failed;
        f.LoadAndWait(() => MediationSdk.LoadRewardedAd(f.Rewarded), () => MediationSdk.IsRewardedAdReady(f.Rewarded));

        Assert.True(AdLayer.TryShowRewarded("currency_multiplier", () => got.Add("hook reward"), () => got.Add("hook close")));
        Assert.True(AdOverlay.Existing!.FullScreenVisible);
        AdSimulator.WatchToEnd();
        // Order matters here: the caller's reward hook runs before the public notification, and
        // the close hook comes last.
        Assert.Equal(new[] { "hook reward", "reward currency_multiplier", "hook close" }, got);
        Assert.Equal(new[] { "rewarded_load", "rewarded_show", "rewarded_start", "rewarded_show", "rewarded_collect", "rewarded_end" },
            Publisher().Where(e => e.StartsWith("rewarded_")));

        // Nothing loaded now: the request fails cleanly, once.
        got.Clear();
        // The refusal is reported twice over, by the false result and by the failure notification.
        // Two steps are run so that a late or repeated notification would show up in the list.
        Assert.False(AdLayer.TryShowRewarded("skip", null));
        f.Host.Step(2);
        Assert.Equal(new[] { "failed skip" }, got);
        QuellixMaxSdk.OnRewardReceived -= reward;
        QuellixMaxSdk.OnDisplayFailed -= failed;
    }

    [Fact]
    public void With_every_display_failing_a_rewarded_request_reports_the_failure()
    {
        // Display failure is separate from loading: the unit still fills and becomes ready, and
        // the request fails only when the ad should appear.
        using var f = new AdsFixture(new AdSimulationSettings { DisplayFailRate = 1, LoadLatency = 0.1 });
        int failures = 0;
        Action<AdInfo> failed = _ => failures++;
        QuellixMaxSdk.OnDisplayFailed += failed;
        f.LoadAndWait(() => MediationSdk.LoadRewardedAd(f.Rewarded), () => MediationSdk.IsRewardedAdReady(f.Rewarded));
        AdLayer.TryShowRewarded("power_up", null);
        f.Host.Step();
        Assert.Equal(1, failures);
        Assert.False(AdSimulator.IsShowing);
        // Single throws unless there is exactly one such record, so a doubled report fails as
        // well.
        var fail = AnalyticsRecorder.Of(AnalyticsServiceNames.Publisher).Single(e => e.Event == "rewarded_show_fail");
        Assert.Equal("undefined", fail.Param("reason"));
        QuellixMaxSdk.OnDisplayFailed -= failed;
    }

    [Fact]
    public void A_reward_with_an_empty_unit_raises_and_sends_nothing_and_foreign_units_change_nothing()
    {
        using var f = new AdsFixture();
        int rewards = 0;
        Action<AdInfo> reward = _ => rewards++;
        QuellixMaxSdk.OnRewardReceived += reward;
        // Clearing the records drops what the start-up wrote, so the empty check below concerns
        // just the raised callback.
        AnalyticsRecorder.ClearMemory();
        // Raises the callback directly, without a simulated ad, to reach the case of an empty unit
        // id.
        MediationSdk.Rewarded.RaiseRewardReceived("", new AdReward(), new AdInfo("p"));
        Assert.Equal(0, rewards);
        Assert.Empty(Publisher());

        // The app-open unit's interstitial callbacks move no stamp of the wrapper.
        float appOpen = f.AppOpen.AdsIntCooldownAppOpen, inter = f.AppOpen.AdsIntCooldownInterstitial;
        // The clock must move on before the callbacks: a stamp written now would differ from the
        // saved values, whereas without the step it could equal them unnoticed.
        f.Host.StepSeconds(1);
        MediationSdk.Interstitial.RaiseDisplayed(f.AppOpenUnit, new AdInfo("", "n", f.AppOpenUnit));
        // This unit is none of the fixture's own, so its close must leave the rewarded stamp at 0
        // and send no end event.
        MediationSdk.Rewarded.RaiseHidden("0123456789abcdef", new AdInfo());
        Assert.Equal(inter, f.AppOpen.AdsIntCooldownInterstitial);
        Assert.Equal(appOpen, f.AppOpen.AdsIntCooldownAppOpen);
        Assert.Equal(0f, f.Sdk.lastRvInterstitialShowTime);
        Assert.DoesNotContain("rewarded_end", Publisher());
        QuellixMaxSdk.OnRewardReceived -= reward;
    }

    [Theory]
    [InlineData(QuellixAdType.Banner)]
    [InlineData(QuellixAdType.Interstitial)]
    [InlineData(QuellixAdType.Rewarded)]
    public void HideAd_hides_the_banner_whatever_type_it_is_given(QuellixAdType type)
    {
        using var f = new AdsFixture();
        f.Sdk.LoadAds();
        f.Host.StepSeconds(1);
        f.Sdk.ShowAd(QuellixAdType.Banner, "");
        Assert.True(MediationSdk.IsBannerVisible(AdLayer.BannerAdUnit));
        // The type argument has no influence: even Interstitial or Rewarded hides the banner and
        // records banner_hide.
        f.Sdk.HideAd(type);
        Assert.False(MediationSdk.IsBannerVisible(AdLayer.BannerAdUnit));
        Assert.Equal("banner_hide", Publisher()[^1]);
    }

    [Fact]
    public void LoadAds_bids_once_per_full_screen_format_and_attaches_the_bid_to_the_unit()
    {
        using var f = new AdsFixture();
        f.Sdk.LoadAds();
        // Both flags are down after the first call, which is why the second LoadAds below asks for
        // no new full-screen bids.
        Assert.False(f.Sdk.isFirstInterstitialRequest || f.Sdk.isFirstRewardedVideoRequest);
        Assert.Equal((320, 480, true), (f.Sdk.rewardedVideoAdRequest!.Width, f.Sdk.rewardedVideoAdRequest.Height, f.Sdk.rewardedVideoAdRequest.IsVideo));
        f.Host.StepSeconds(1);
        Assert.True(f.Sdk.IsAdReady(QuellixAdType.Interstitial) && f.Sdk.IsAdReady(QuellixAdType.Rewarded));
        // The bid travels to the network as an extra parameter of the unit, so finding it there
        // shows that the response was attached.
        Assert.IsType<BidResponse>(MediationSdk.GetLocalExtraParameter(AdFormats.Rewarded, f.Rewarded, "amazon_ad_response"));
        // Keeps the first request, because the second LoadAds replaces the field; the old object
        // must then be released.
        var firstBanner = f.Sdk.bannerAdRequest;
        int bids = BidNetwork.RequestCount;
        f.Sdk.LoadAds();
        Assert.Equal(bids + 1, BidNetwork.RequestCount); // only the banner bids again
        Assert.True(firstBanner!.IsReleased);
    }

    [Fact]
    public void A_failed_bid_still_loads_the_unit_with_the_error_attached()
    {
        // A fill rate of 0 makes bids and loads fail alike. The script below overrides the next
        // three loads in the order they are requested, so changing that order would hand the
        // successes to other units.
        using var f = new AdsFixture(new AdSimulationSettings { FillRate = 0, LoadLatency = 0.1 });
        AdSimulator.ScriptLoads(true, true, true); // app-open, interstitial, rewarded fill; the bids do not
        f.Sdk.LoadAds();
        f.Host.StepSeconds(1);
        Assert.True(f.Sdk.IsAdReady(QuellixAdType.Rewarded));
        // A failed bid is stored under a different key from a successful one, and the load goes
        // ahead regardless.
        Assert.IsType<BidError>(MediationSdk.GetLocalExtraParameter(AdFormats.Rewarded, f.Rewarded, "amazon_ad_error"));
    }
}
