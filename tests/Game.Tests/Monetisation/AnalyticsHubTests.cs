/*
 * Tests which analytics events leave the game, to which service, in what order and with which
 * names. AnalyticsHubTests calls SDKEventManager directly on an AdsFixture and compares the events
 * that During captures. AnalyticsInGameTests boots the whole game instead, to check start-up
 * order, remote settings and rewarded placements. Both read the static AnalyticsRecorder, which
 * keeps events in the order they were sent, so many checks pick an event by its position. Adding
 * or moving an event in the hub therefore shifts those indexes.
 */
using System.Text.Json;
using DollRunner.Engine.Core;
using DollRunner.Engine.Diagnostics;
using DollRunner.Game.Platform;
using DollRunner.Game.Content;
using DollRunner.Game.Flow;
using DollRunner.Game.Monetisation;

namespace DollRunner.Game.Tests.Monetisation;

public sealed class AnalyticsHubTests
{
    /// <summary>
    /// Builds the hub on a scene object of its own. The fixture has to exist first, because it sets
    /// up the engine and the services that the hub reports to.
    /// </summary>
    static SDKEventManager Hub() => new SceneObject("SDK").AddComponent<SDKEventManager>();

    /// <summary>
    /// Returns only the events recorded while the action ran, by skipping those already there: with
    /// 12 events before and 15 after, the last three come back. Events sent later, on another
    /// frame, are not included.
    /// </summary>
    static List<AnalyticsEvent> During(Action a)
    {
        int from = AnalyticsRecorder.Events.Count;
        a();
        return AnalyticsRecorder.Events.Skip(from).ToList();
    }

    [Fact]
    public void Level_ten_completing_reaches_every_service_in_order_with_its_own_token()
    {
        using var f = new AdsFixture();
        var hub = Hub();
        // Completing a level also brings the banner back. That event is dropped so the indexes
        // below count only the hub's own reports.
        var sent = During(() => hub.LevelCompleted(10, 57, 2)).Where(e => e.Event != "banner_show").ToList();
        // Attribution appears twice because level 10 has a token of its own besides the general
        // level_complete one.
        Assert.Equal(new[] { "design", "publisher", "custom", "attribution", "appevents", "attribution" }, sent.Select(e => e.Service));
        Assert.Equal(("Complete", "world01", "level10", "57"), (sent[0].Param("status"), sent[0].Param("world"), sent[0].Param("level"), sent[0].Param("score")));
        Assert.Equal(("level_complete", "10", "2", "57", "Level", "Level"),
            (sent[1].Event, sent[1].Param("level"), sent[1].Param("attempt"), sent[1].Param("score"), sent[1].Param("mission_type"), sent[1].Param("mission_name")));
        Assert.Equal(("Level_Complete", "completed", "Level10"), (sent[2].Event, sent[2].Param("status"), sent[2].Param("value")));
        Assert.Equal(f.Settings.Token("level_complete"), sent[3].Param("token"));
        Assert.Equal("level_complete_10", sent[4].Event);
        Assert.Equal(f.Settings.Token("level_10"), sent[5].Param("token"));
    }

    [Fact]
    public void Level_fifteen_sends_only_the_level_complete_token_and_level_301_sends_nothing()
    {
        using var f = new AdsFixture();
        var hub = Hub();
        var fifteen = During(() => hub.LevelCompleted(15, 3, 1));
        // Compares the whole list, so a second attribution event for level 15 would fail here, not
        // just a wrong token.
        Assert.Equal(new[] { f.Settings.Token("level_complete") },
            fifteen.Where(e => e.Service == AnalyticsServiceNames.Attribution).Select(e => e.Param("token")));
        Assert.DoesNotContain(fifteen, e => e.Service == AnalyticsServiceNames.AppEvents);
        Assert.Contains(fifteen, e => e.Event == "banner_show"); // ads are on: the banner comes back

        // Level 15 left the banner showing. Hiding it outside During keeps that call out of the
        // capture and lets a banner brought back by level 301 show up as an event.
        MediationSdk.HideBanner(AdLayer.BannerAdUnit);
        Assert.Empty(During(() =>
        {
            hub.LevelCompleted(301, 3, 1);
            hub.LevelStarted(301, 1);
            hub.GemThreeX(301);
        }));
    }

    [Fact]
    public void Market_unlocks_and_rewarded_payouts_use_the_exact_names()
    {
        using var f = new AdsFixture();
        var hub = Hub();
        var unlock = During(() => hub.MarketItemUnlocked("Emoji", 3));
        Assert.Equal("In_Game_Market:Item_Unlock:Emoji:Emoji_3", unlock[0].Param("name"));
        // An unlock carries no value at all, unlike the rewarded payout below, which sends 1.
        Assert.False(unlock[0].Params.ContainsKey("value"));
        Assert.Equal(("In_Game_Market_Item_Unlock", "Emoji_3"), (unlock[1].Event, unlock[1].Param("value")));

        var gems = During(() => hub.GemRVMarket(7));
        Assert.Equal(("RV:Island_Bonus_Gem_RV:Market_RV_Level7", "1"), (gems[0].Param("name"), gems[0].Param("value")));
        Assert.Equal(("Island_Bonus_Gem_RV", "Market_RV_Level7"), (gems[1].Event, gems[1].Param("value")));
        // The custom event is third here, as it is when a level is completed.
        var fail = During(() => hub.LevelFailed(4, 2));
        Assert.Equal(("Level_Fail", "Level4"), (fail[2].Event, fail[2].Param("value")));
    }

    [Fact]
    public void Ad_revenue_goes_to_attribution_and_a_failure_while_sending_is_logged()
    {
        using var f = new AdsFixture();
        Hub();
        f.LoadAndWait(() => MediationSdk.LoadRewardedAd(f.Rewarded), () => MediationSdk.IsRewardedAdReady(f.Rewarded));
        MediationSdk.ShowRewardedAd(f.Rewarded, "skip");
        // Single also fails on a second event, so revenue must be reported exactly once for each
        // ad shown.
        var revenue = f.Events(AnalyticsServiceNames.Attribution).Single(e => e.Event == "ad_revenue");
        Assert.Equal(("USD", f.Rewarded, "skip"), (revenue.Param("currency"), revenue.Param("ad_unit"), revenue.Param("placement")));
        AdSimulator.Close();

        AttributionService.FailNextAdRevenue = new InvalidOperationException("service down");
        // Raises the revenue event by hand, with no ad loaded or shown. The failure has to end up
        // in the log, with the exception's own message at the end.
        MediationSdk.Interstitial.RaiseRevenuePaid(f.Inter, new AdInfo("p", "n", f.Inter));
        Assert.True(Log.Contains("Failed to send ad revenue event, attribution service down"));
    }

    [Fact]
    public void Every_event_is_one_json_line_appended_to_the_data_folder()
    {
        using var f = new AdsFixture();
        var hub = Hub();
        hub.LevelStarted(3, 1);
        string[] lines = File.ReadAllLines(Path.Combine(f.DataDir, AnalyticsRecorder.FileName));
        // The data folder is new for each fixture, so the file holds this test's events alone and
        // its line count must match the recorder.
        Assert.Equal(AnalyticsRecorder.Events.Count, lines.Length);
        // The last line is the last event that LevelStarted sent, which is the one for the custom
        // service.
        using var doc = JsonDocument.Parse(lines[^1]);
        var root = doc.RootElement;
        Assert.Equal(new[] { "time", "service", "event", "params" }, root.EnumerateObject().Select(p => p.Name));
        Assert.Equal("custom", root.GetProperty("service").GetString());
        Assert.Equal("Level_Start", root.GetProperty("event").GetString());
        Assert.Equal("Level3", root.GetProperty("params").GetProperty("value").GetString());
    }
}

public sealed class AnalyticsInGameTests
{
    [Fact]
    public void A_remote_table_that_switches_the_rewarded_interstitial_on_loads_it_at_start_up_and_offers_it_at_the_level_end()
    {
        // The game is not configured yet, because the remote table has to be written to the
        // fixture's folder before GameApp.Configure is given its path.
        using var f = new GameFixture(configure: false);
        string table = f.PathOf("remote.json");
        File.WriteAllText(table, """
        [ { "key": "rewardedInterstitial", "type": "int", "default": 1 },
          { "key": "rewardedInterstitialAdID", "type": "string", "default": "a1b2c3d4e5f60718" } ]
        """);
        GameApp.Configure(new GameOptions { AssetsDir = GameFixture.AssetsDir, DataDir = f.DataDir, Headless = true, RemoteConfigFile = table });
        var gm = f.BootToFirstLevel();
        Assert.True(f.Host.StepUntil(() => AnalyticsRecorder.Of(AnalyticsServiceNames.Custom).Any(e => e.Event == "Rewarded_Interstitial_Load"), 120),
            "the rewarded interstitial was never loaded");
        var ri = MAXRewardedInterController.Instance!;
        Assert.True(ri.IsAdIDReady());

        // The level end asks for a plain interstitial, but with the experiment on and its ad ready
        // the offer opens instead.
        gm.LevelEndSequenceManager!.TryShowInterstitial();
        Assert.True(ri.IsPromptOpen);
    }

    [Fact]
    public void Custom_events_sent_before_the_service_starts_wait_and_go_out_after_it_in_order()
    {
        using var f = new GameFixture(configure: false);
        // Holds back the ad SDK's start for 60 seconds. The custom service starts only after it,
        // so events sent earlier have to queue.
        GameApp.Configure(new GameOptions { AssetsDir = GameFixture.AssetsDir, DataDir = f.DataDir, Headless = true, AdsSpec = "init=60" });
        var gm = f.BootToFirstLevel();
        gm.EnablePlay();
        f.Host.StepSeconds(5);
        Assert.Empty(AnalyticsRecorder.Of(AnalyticsServiceNames.Custom));
        Assert.True(CustomEventService.WaitingCount > 0);

        // 5 + 56 = 61 seconds since the first level, just past the 60-second start.
        f.Host.StepSeconds(56);
        var custom = AnalyticsRecorder.Of(AnalyticsServiceNames.Custom).Select(e => e.Event).ToList();
        Assert.Equal("initialize", custom[0]);
        Assert.Contains("Level_Start", custom);
        // The margin of 0.1 second allows for rounding in the stepped clock.
        Assert.True(AnalyticsRecorder.Of(AnalyticsServiceNames.Custom)[0].Time >= 59.9);
        Assert.Equal(0, CustomEventService.WaitingCount);
    }

    [Fact]
    public void Scene_start_reports_the_seven_buckets_in_order_and_the_last_one_stays()
    {
        using var f = new GameFixture();
        f.BootToFirstLevel();
        // Looks at the last seven only, so dimensions reported earlier don't matter. Each call
        // replaces the one before, so the order decides which bucket stays.
        var buckets = AnalyticsRecorder.Of(AnalyticsServiceNames.Design).Where(e => e.Event == "custom_dimension_01").Select(e => e.Param("value")).TakeLast(7);
        Assert.Equal(new[] { "prompt_0", "interDefault", "InitialLevelsControl", "skyboxControl", "setRevealControl", "failProofControl", "gemMagnetControl" }, buckets);
        Assert.Equal("gemMagnetControl", DesignEventService.CustomDimension01);
    }

    [Fact]
    public void The_first_doll_customisation_is_reported_once()
    {
        using var f = new GameFixture();
        var gm = f.BootToFirstLevel();
        // The second call is the point of the test: Single below fails if it reports again.
        gm.CustomizeDoll();
        gm.CustomizeDoll();
        Assert.Single(AnalyticsRecorder.Of(AnalyticsServiceNames.AppEvents), e => e.Event == "first_customization_doll");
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
        // Replaces the ad settings after the boot, so the game starts normally and only the
        // displays from here on fail.
        MediationSdk.Configure(new AdSimulationSettings { DisplayFailRate = 1, LoadLatency = 0.1, AutoWatch = true });
        MediationSdk.MarkInitialized();
        // Leaves time for the ad to load at 0.1 second latency; the test needs a display that
        // fails, not a missing ad.
        f.Host.StepSeconds(1);
        int failures = 0;
        // Kept in a variable so that the finally block removes the same delegate. The event is
        // static and would otherwise go on calling this handler in later tests.
        Action<AdInfo> failed = _ => failures++;
        QuellixMaxSdk.OnDisplayFailed += failed;
        try
        {
            gm.ShowRewardedVideo(placement);
            f.Host.StepSeconds(0.5f);
            Assert.Equal(1, failures);
            Assert.False(AdSimulator.IsShowing);
            Assert.Equal(1f, DollRunner.Engine.Timing.Time.TimeScale);
            // Some placements may lead to a new GameManager; the old one's placement is then no
            // longer worth checking.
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
        // Read before EarnMoney, so the 30 below is the 10 earned plus the 20 that the ad adds to
        // triple it.
        int coin = gm.m_Coin;
        gm.EarnMoney(10);
        gm.ShowRewardedVideo("TripleGemRV");
        Assert.True(AdSimulator.IsShowing);
        AdSimulator.WatchToEnd();
        Assert.Equal(coin + 30, gm.m_Coin);
    }
}
