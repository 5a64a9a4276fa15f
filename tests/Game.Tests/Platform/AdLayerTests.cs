/*
 * Checks that ads get loaded again without the caller asking: after an ad closes, after a display
 * fails, and after a load fails. A test makes the first load or banner call through MediationSdk,
 * scripts outcomes on AdSimulator, and steps the host until the ad is there. Scripted load
 * outcomes go to whichever unit loads next, so the tests that script them start from Settled.
 */
using DollRunner.Game.Platform;
using DollRunner.Game.Tests.Monetisation;

namespace DollRunner.Game.Tests.Platform;

public sealed class AdLayerTests
{
    static bool InterReady(AdsFixture f) => MediationSdk.IsInterstitialReady(f.Inter);

    /// <summary>The start-up loads (the app-open unit's) have had their outcome, so scripted outcomes go to the
    /// loads the test makes.</summary>
    static AdsFixture Settled(AdSimulationSettings settings)
    {
        var f = new AdsFixture(settings);
        f.Host.StepSeconds(1);
        return f;
    }

    [Fact]
    public void A_new_interstitial_is_loaded_after_each_one_closes_or_fails_to_display()
    {
        using var f = new AdsFixture(new AdSimulationSettings { LoadLatency = 0.25 });
        f.LoadAndWait(() => MediationSdk.LoadInterstitial(f.Inter), () => InterReady(f));

        MediationSdk.ShowInterstitial(f.Inter, "interstitial");
        // Showing uses up the loaded ad, so the readiness awaited below can only come from a new
        // load.
        Assert.False(InterReady(f));
        f.Host.StepSeconds(3);
        AdSimulator.Close();
        Assert.True(f.Host.StepUntil(() => InterReady(f), 60), "no new interstitial after the first closed");

        AdSimulator.ScriptDisplays(false);
        MediationSdk.ShowInterstitial(f.Inter, "interstitial");
        // A failed display is reported on the next frame, so one step is needed before looking at
        // the result.
        f.Host.Step();
        Assert.False(AdSimulator.IsShowing);
        Assert.True(f.Host.StepUntil(() => InterReady(f), 60), "no new interstitial after a failed display");
    }

    [Fact]
    public void Failed_loads_are_tried_again_later_and_later_until_one_fills()
    {
        using var f = Settled(new AdSimulationSettings { LoadLatency = 0 });
        var tries = new List<double>();
        // Interstitial units share these callbacks, so failures of other units are filtered out.
        MediationSdk.Interstitial.LoadFailed += (u, e) => { if (u == f.Inter) tries.Add(AdsFixture.Now); };
        // Seven failures, then a fill. The waits between them are 2, 4, 8, 16, 32, 64 and 64
        // seconds, 190 in all.
        AdSimulator.ScriptLoads(false, false, false, false, false, false, false, true);
        double start = AdsFixture.Now;
        MediationSdk.LoadInterstitial(f.Inter);
        Assert.True(f.Host.StepUntil(() => InterReady(f), 60 * 300), "the interstitial never loaded");
        Assert.Equal(7, tries.Count);
        // Pairs each failure with the next, so 7 tries give 6 gaps; rounding removes the fraction
        // of a second that frame steps add.
        var gaps = tries.Zip(tries.Skip(1), (a, b) => Math.Round(b - a)).ToArray();
        Assert.Equal(new double[] { 2, 4, 8, 16, 32, 64 }, gaps);
        // The seventh wait ends in a fill, not a failure, so it is measured separately. Staying
        // near 64 instead of doubling to 128 shows that the wait has an upper limit.
        Assert.InRange(AdsFixture.Now - tries[^1], 63.9, 64.2);

        // A load that fills starts the count again.
        MediationSdk.ShowInterstitial(f.Inter);
        // Scripted before the ad is watched to its end, because closing it is what starts the next
        // load.
        AdSimulator.ScriptLoads(false, true);
        tries.Clear();
        AdSimulator.WatchToEnd();
        Assert.True(f.Host.StepUntil(() => InterReady(f), 60 * 10));
        Assert.Single(tries);
        // The wait is back to about 2 seconds, not the 64 reached above.
        Assert.InRange(AdsFixture.Now - tries[0], 1.9, 2.2);
    }

    [Fact]
    public void A_banner_whose_first_load_fails_shows_once_a_later_try_fills()
    {
        using var f = Settled(new AdSimulationSettings { LoadLatency = 0.1 });
        AdSimulator.ScriptLoads(false, false);
        MediationSdk.CreateBanner(AdLayer.BannerAdUnit, BannerPosition.BottomCenter);
        // Called once, while nothing is loaded. The request to show has to outlast both failed
        // loads, as the test never repeats it.
        MediationSdk.ShowBanner(AdLayer.BannerAdUnit);
        f.Host.StepSeconds(1);
        Assert.Null(MediationSdk.VisibleBanner);
        Assert.True(f.Host.StepUntil(() => MediationSdk.VisibleBanner == AdLayer.BannerAdUnit, 60 * 10), "the banner never came");
    }

    [Fact]
    public void A_rewarded_unit_whose_load_fails_is_tried_again()
    {
        using var f = Settled(new AdSimulationSettings { LoadLatency = 0.1 });
        AdSimulator.ScriptLoads(false);
        MediationSdk.LoadRewardedAd(f.Rewarded);
        // Half a second is past the 0.1 second latency but too short for the retry, so the unit
        // must still be empty.
        f.Host.StepSeconds(0.5f);
        Assert.False(MediationSdk.IsRewardedAdReady(f.Rewarded));
        Assert.True(f.Host.StepUntil(() => MediationSdk.IsRewardedAdReady(f.Rewarded), 60 * 5));
    }
}
