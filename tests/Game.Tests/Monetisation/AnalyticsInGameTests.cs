/*
 * Checks that advertising, remote configuration and analytics work together inside the running
 * game. Each test builds a GameFixture, boots to the first level, drives the GameManager or the
 * simulated ad network, and reads back what AnalyticsRecorder stored for each service. Two tests
 * pass configure: false and call GameApp.Configure themselves, because their remote table or ad
 * timing must be in place before the boot. Game time advances as the host is stepped, so the
 * number of seconds stepped decides what may have happened by each assertion.
 */
using System.Text.Json;
using DollRunner.Engine.Core;
using DollRunner.Engine.Diagnostics;
using DollRunner.Game.Platform;
using DollRunner.Game.Content;
using DollRunner.Game.Flow;
using DollRunner.Game.Monetisation;

namespace DollRunner.Game.Tests.Monetisation;

public sealed class AnalyticsInGameTests
{
    [Fact]
    public void A_remote_table_that_switches_the_rewarded_interstitial_on_loads_it_at_start_up_and_offers_it_at_the_level_end()
    {
        using var f = new GameFixture(configure: false);
        string table = f.PathOf("remote.json");
        File.WriteAllText(table, """
        [ { "key": "rewardedInterstitial", "type": "int", "default": 1 },
          { "key": "rewardedInterstitialAdID", "type": "string", "default": "a1b2c3d4e5f60718" } ]
        """);
        // The options must name the table before BootToFirstLevel, since the test expects the load
        // to be requested during start-up, without any call from here.
        GameApp.Configure(new GameOptions { AssetsDir = GameFixture.AssetsDir, DataDir = f.DataDir, Headless = true, RemoteConfigFile = table });
        var gm = f.BootToFirstLevel();
        Assert.True(f.Host.StepUntil(() => AnalyticsRecorder.Of(AnalyticsServiceNames.Custom).Any(e => e.Event == "Rewarded_Interstitial_Load"), 120),
            "the rewarded interstitial was never loaded");
        var ri = MAXRewardedInterController.Instance!;
        Assert.True(ri.IsAdIDReady());

        // With the remote switch on, the level-end call for an interstitial opens the rewarded
        // interstitial's prompt.
        gm.LevelEndSequenceManager!.TryShowInterstitial();
        Assert.True(ri.IsPromptOpen);
    }

    [Fact]
    public void Custom_events_sent_before_the_service_starts_wait_and_go_out_after_it_in_order()
    {
        using var f = new GameFixture(configure: false);
        // The setting init=60 holds the ad service back for 60 seconds, which gives the events of
        // the first level time to queue up.
        GameApp.Configure(new GameOptions { AssetsDir = GameFixture.AssetsDir, DataDir = f.DataDir, Headless = true, AdsSpec = "init=60" });
        var gm = f.BootToFirstLevel();
        gm.EnablePlay();
        f.Host.StepSeconds(5);
        Assert.Empty(AnalyticsRecorder.Of(AnalyticsServiceNames.Custom));
        Assert.True(CustomEventService.WaitingCount > 0);

        // 5 + 56 = 61 seconds, just past the delayed start, so the queue has been sent by now.
        f.Host.StepSeconds(56);
        var custom = AnalyticsRecorder.Of(AnalyticsServiceNames.Custom).Select(e => e.Event).ToList();
        Assert.Equal("initialize", custom[0]);
        Assert.Contains("Level_Start", custom);
        // The first record carries the time of sending; 59.9 leaves a tenth of a second for frame
        // rounding around 60.
        Assert.True(AnalyticsRecorder.Of(AnalyticsServiceNames.Custom)[0].Time >= 59.9);
        Assert.Equal(0, CustomEventService.WaitingCount);
    }

    [Fact]
    public void Scene_start_reports_the_seven_buckets_in_order_and_the_last_one_stays()
    {
        using var f = new GameFixture();
        f.BootToFirstLevel();
        // TakeLast compares the final seven reports, so earlier values of the same dimension would
        // not disturb the check.
        var buckets = AnalyticsRecorder.Of(AnalyticsServiceNames.Design).Where(e => e.Event == "custom_dimension_01").Select(e => e.Param("value")).TakeLast(7);
        Assert.Equal(new[] { "prompt_0", "interDefault", "InitialLevelsControl", "skyboxControl", "setRevealControl", "failProofControl", "gemMagnetControl" }, buckets);
        Assert.Equal("gemMagnetControl", DesignEventService.CustomDimension01);
    }

    [Fact]
    public void The_first_doll_customisation_is_reported_once()
    {
        using var f = new GameFixture();
        var gm = f.BootToFirstLevel();
        gm.CustomizeDoll();
        gm.CustomizeDoll();
        Assert.Single(AnalyticsRecorder.Of(AnalyticsServiceNames.AppEvents), e => e.Event == "first_customization_doll");
        // Attribution events are recognised by their token, so the expected one is looked up in
        // the loaded settings. Assert.Single fails on zero matches as well as on two.
        Assert.Single(AnalyticsRecorder.Of(AnalyticsServiceNames.Attribution), e => e.Param("token") == MonetisationStartup.Settings!.Token("first_customization_doll"));
    }

    [Theory]
    [InlineData("VIPRV")]
    [InlineData("DollVIPRV")]
    [InlineData("TripleGemRV")]
    [InlineData("ItemUpgradeRV")]
    [InlineData("DollMonthSignInRV")]
    [InlineData("GainGemRV")]
    [InlineData("RepairRV")]
    [InlineData("GainGemRVMarket")]
    [InlineData("InGameGem")]
    public void With_every_display_failing_each_rewarded_placement_gets_its_failure_and_the_game_goes_on(string placement)
    {
        using var f = new GameFixture();
        var gm = f.BootToFirstLevel();
        // The failing network is set up after the boot, so it affects just the placement under
        // test. Loads take 0.1 seconds, and the one second below covers them.
        MediationSdk.Configure(new AdSimulationSettings { DisplayFailRate = 1, LoadLatency = 0.1, AutoWatch = true });
        MediationSdk.MarkInitialized();
        f.Host.StepSeconds(1);
        int failures = 0;
        Action<AdInfo> failed = _ => failures++;
        QuellixMaxSdk.OnDisplayFailed += failed;
        try
        {
            gm.ShowRewardedVideo(placement);
            f.Host.StepSeconds(0.5f);
            Assert.Equal(1, failures);
            Assert.False(AdSimulator.IsShowing);
            // A time scale of 1 shows that the failed ad did not leave the game frozen.
            Assert.Equal(1f, DollRunner.Engine.Timing.Time.TimeScale);
            // The placement is checked only while gm is still the current manager; if another has
            // replaced it, its field says nothing about the running game.
            if (GameManager.Instance == gm) Assert.Equal("", gm.m_CurrentPlacement);
        }
        finally { QuellixMaxSdk.OnDisplayFailed -= failed; }
    }

    [Fact]
    public void A_watched_rewarded_ad_in_the_game_pays_through_the_controller()
    {
        using var f = new GameFixture();
        var gm = f.BootToFirstLevel();
        MediationSdk.MarkInitialized();
        f.Host.StepSeconds(1.5f);
        Assert.True(MediationSdk.IsRewardedAdReady(AdLayer.RewardedAdUnit));
        int coin = gm.m_Coin;
        // The balance was read before these 10 were earned, so coin + 30 below means the 10 ended
        // up paid three times in total.
        gm.EarnMoney(10);
        gm.ShowRewardedVideo("TripleGemRV");
        Assert.True(AdSimulator.IsShowing);
        AdSimulator.WatchToEnd();
        Assert.Equal(coin + 30, gm.m_Coin);
    }
}
