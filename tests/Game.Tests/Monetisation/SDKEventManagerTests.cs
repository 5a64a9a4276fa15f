/*
 * Checks the analytics events an SDKEventManager sends, by calling its methods and reading what
 * AnalyticsRecorder collected. Each test builds an AdsFixture first and a manager on a new scene
 * object second. Most calls then run inside During, which cuts the shared event list down to what
 * that one call added. Revenue is tested through the mediation SDK's callbacks instead, and the
 * file format by reading the JSON lines back from the data folder.
 */
using System.Text.Json;
using DollRunner.Engine.Core;
using DollRunner.Engine.Diagnostics;
using DollRunner.Game.Platform;
using DollRunner.Game.Content;
using DollRunner.Game.Flow;
using DollRunner.Game.Monetisation;

namespace DollRunner.Game.Tests.Monetisation;

public sealed class SDKEventManagerTests
{
    static SDKEventManager Hub() => new SceneObject("SDK").AddComponent<SDKEventManager>();

    /// <summary>
    /// Notes the event count, runs the action and copies whatever comes after that position, so
    /// events recorded while the fixture or the manager was set up are left out. With 4 events
    /// before and 7 after, the last 3 are returned.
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
        // Completing a level also brings the banner back while ads are on; that event is dropped
        // here so the indexes below address only the level events.
        var sent = During(() => hub.LevelCompleted(10, 57, 2)).Where(e => e.Event != "banner_show").ToList();
        // Comparing the whole sequence checks number and order together. Attribution appears twice
        // because level 10 sends the general level_complete token and then a token of its own.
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
        // The complete token list is compared, so an additional token for level 15 fails the test
        // just as a missing one does.
        Assert.Equal(new[] { f.Settings.Token("level_complete") },
            fifteen.Where(e => e.Service == AnalyticsServiceNames.Attribution).Select(e => e.Param("token")));
        Assert.DoesNotContain(fifteen, e => e.Service == AnalyticsServiceNames.AppEvents);
        Assert.Contains(fifteen, e => e.Event == "banner_show"); // ads are on: the banner comes back

        // Hidden outside During, so the level 301 calls start without a visible banner and nothing
        // that hiding might record is counted. The empty check is unfiltered and therefore rules
        // out a banner_show as well.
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
        // Looks for the key itself, since an unlock carries no value at all, whereas the gem
        // payout below carries "1".
        Assert.False(unlock[0].Params.ContainsKey("value"));
        Assert.Equal(("In_Game_Market_Item_Unlock", "Emoji_3"), (unlock[1].Event, unlock[1].Param("value")));

        var gems = During(() => hub.GemRVMarket(7));
        Assert.Equal(("RV:Island_Bonus_Gem_RV:Market_RV_Level7", "1"), (gems[0].Param("name"), gems[0].Param("value")));
        Assert.Equal(("Island_Bonus_Gem_RV", "Market_RV_Level7"), (gems[1].Event, gems[1].Param("value")));
        var fail = During(() => hub.LevelFailed(4, 2));
        // Index 2 is the custom event, the same place it has in the level-complete sequence.
        Assert.Equal(("Level_Fail", "Level4"), (fail[2].Event, fail[2].Param("value")));
    }

    [Fact]
    public void Ad_revenue_goes_to_attribution_and_a_failure_while_sending_is_logged()
    {
        using var f = new AdsFixture();
        Hub();
        f.LoadAndWait(() => MediationSdk.LoadRewardedAd(f.Rewarded), () => MediationSdk.IsRewardedAdReady(f.Rewarded));
        MediationSdk.ShowRewardedAd(f.Rewarded, "skip");
        // Single fails on a second ad_revenue event too, so one showing must report its revenue
        // exactly once.
        var revenue = f.Events(AnalyticsServiceNames.Attribution).Single(e => e.Event == "ad_revenue");
        Assert.Equal(("USD", f.Rewarded, "skip"), (revenue.Param("currency"), revenue.Param("ad_unit"), revenue.Param("placement")));
        AdSimulator.Close();

        AttributionService.FailNextAdRevenue = new InvalidOperationException("service down");
        // Raising the callback directly needs no second loaded ad. The exception armed above has
        // to be caught on the way: if it escaped, this call would throw before the log is checked.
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
        // Compares with the full event list, not just the events of LevelStarted, so events
        // recorded earlier in the fixture must have reached the file too.
        Assert.Equal(AnalyticsRecorder.Events.Count, lines.Length);
        using var doc = JsonDocument.Parse(lines[^1]);
        var root = doc.RootElement;
        // EnumerateObject yields properties in document order, so this fixes the order of the
        // fields as well as their names.
        Assert.Equal(new[] { "time", "service", "event", "params" }, root.EnumerateObject().Select(p => p.Name));
        Assert.Equal("custom", root.GetProperty("service").GetString());
        Assert.Equal("Level_Start", root.GetProperty("event").GetString());
        Assert.Equal("Level3", root.GetProperty("params").GetProperty("value").GetString());
    }
}
