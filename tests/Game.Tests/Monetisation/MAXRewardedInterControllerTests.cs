/*
 * Tests the rewarded interstitial offer from its prompt and countdown to payment or exit. Most
 * tests start from Ready, which enables the experiment and waits for the unit to load, then count
 * the static OnRICompleted and OnRIExited events. The rule they protect is that an offer raises
 * OnRIExited however it ends, whether watched, declined, failed or not available, because the
 * level end waits for it. OnRICompleted stands for payment and comes only with a watched ad.
 */
using DollRunner.Engine.Platform;
using DollRunner.Engine.Timing;
using DollRunner.Game.Platform;
using DollRunner.Game.Monetisation;

namespace DollRunner.Game.Tests.Monetisation;

public sealed class MAXRewardedInterControllerTests
{
    const string Unit = "a1b2c3d4e5f60718";

    /// <summary>
    /// Both remote values must be written before LoadRIAd, which depends on them. The wait asserts
    /// success, so a unit that does not load fails here and not later in the test. The caller owns
    /// the returned fixture and disposes it.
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
    /// Pairs each event name with its value parameter in recorded order; the prefix filter drops
    /// unrelated custom events.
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
        // The game stands still during the offer, so the countdown has to run on unscaled time; on
        // scaled time it would stay at 5.
        Assert.Equal(0f, Time.TimeScale);
        Assert.Equal("Video starting in 5...", f.RI.m_CountdownText!.Value);
        f.Host.StepSeconds(1.02f);
        Assert.Equal("Video starting in 4...", f.RI.m_CountdownText.Value);
        // 1.02 + 3.9 = 4.92 seconds is still inside the countdown; the next 0.1 takes it to 5.02
        // and the ad starts.
        f.Host.StepSeconds(3.9f);
        Assert.False(AdSimulator.IsShowing);
        f.Host.StepSeconds(0.1f);
        Assert.True(AdSimulator.IsShowing);
        Assert.Equal(AdFormats.RewardedInterstitial, AdSimulator.Current!.Format);
        Assert.Equal("Rewarded Interstitial 100 gems", AdSimulator.Current.Info.Placement);
        AdSimulator.WatchToEnd();
        // Watching to the end raises both events, once each: completion for the payment and exit
        // for the waiting level end.
        Assert.Equal((1, 1), (completed, exited));
        Assert.Equal(1f, Time.TimeScale);
        // Take(6) limits the check to the first round, so records made after the end event do not
        // matter.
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
        // 2 + 6 = 8 seconds is well past the five-second countdown, so a countdown still running
        // after the refusal would have started the ad by now.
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
        f.LoadAndWait(() => MediationSdk.LoadInterstitial(f.Inter), () => MediationSdk.IsInterstitialReady(f.Inter));
        // No prompt was opened in this test: the close of an ordinary interstitial is enough to
        // raise OnRIExited.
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
        // Calls the show step directly, without prompt or countdown. The unit did load, since the
        // simulated failure concerns the display, and the step below lets that failure arrive.
        f.RI.ShowRIAd();
        f.Host.Step();
        Assert.Equal(1, exited);
        Assert.Contains(("Rewarded_Interstitial_ShowFail", "RI_ShowFail_1"), Custom());

        MediationSdk.Reset(); // not initialised any more
        f.RI.ShowRIAd();
        // Here the exit comes within the call itself, with no step in between; the total of 2
        // counts both failures.
        Assert.Equal(2, exited);
    }

    [Fact]
    public void Without_the_experiment_the_offer_ends_at_once_and_an_empty_unit_is_never_ready()
    {
        using var f = new AdsFixture();
        int exited = 0;
        MAXRewardedInterController.OnRIExited += () => exited++;
        f.RI.ShowRIPrompt();
        // The refusal is immediate: the exit event is raised inside ShowRIPrompt, before any frame
        // runs.
        Assert.Equal(1, exited);
        Assert.False(f.RI.IsPromptOpen);
        RemoteConfigConditions.rewardedInterEnabled = true;
        // The switch alone is not enough: without a unit id the load request leads to nothing,
        // even after a second.
        f.RI.LoadRIAd();
        f.Host.StepSeconds(1);
        Assert.False(f.RI.IsAdIDReady());
    }
}
