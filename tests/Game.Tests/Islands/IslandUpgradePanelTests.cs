using DollRunner.Engine.Storage;
using DollRunner.Game.Flow;
using DollRunner.Game.Islands;
using DollRunner.Game.Platform;

namespace DollRunner.Game.Tests.Islands;

public class IslandUpgradePanelTests
{
    static int StoredCheapest() => SaveFiles.Load("cheapestUpgrade", SaveLoadManager.IslandManagerFile, -1);

    [Fact]
    public void Buying_the_last_of_a_group_offers_the_next_three_and_the_ninth_completes_the_island_once()
    {
        using var f = new GameFixture();
        IslandScene.Save(level: 5, coin: 1000, unlocked: new[] { 0 }, claimed: new() { ["House"] = new[] { 0, 1, 3, 4, 5, 6, 7 } });
        var m = IslandScene.Open(f);
        Assert.Equal(new[] { 2 }, m.OfferedButtons());
        IslandScene.Tap(m.ButtonFor(2).SceneObject.RectTransform);
        Assert.Equal(new[] { 8 }, m.OfferedButtons()); // 3 to 5 were bought: straight on to the last group
        Assert.False(m.IslandUpgradePanel!.m_FullUpgradeText!.ActiveSelf);

        int Reports() => AnalyticsRecorder.Events.Count(e => e.Event == DollRunner.Game.Monetisation.SDKEventManager.key_event_house_updgrade_complete);
        int before = Reports();
        f.Host.StepSeconds(0.4f); // it pops in
        IslandScene.Tap(m.ButtonFor(8).SceneObject.RectTransform);
        Assert.Empty(m.OfferedButtons());
        Assert.True(m.IslandUpgradePanel.m_FullUpgradeText.ActiveSelf);
        Assert.True(f.GM.m_HouseUpgradeComplete);
        int reported = Reports() - before;
        Assert.True(reported > 0, "the completion was not reported");

        // Every later visit shows the island complete without reporting it again.
        m = IslandScene.Open(f);
        Assert.True(m.IslandUpgradePanel!.m_FullUpgradeText!.ActiveSelf);
        Assert.Equal(reported, Reports() - before);
        Assert.Equal(1000 - 20 - 110, f.GM.m_Coin);
    }

    [Fact]
    public void The_next_buttons_pop_in_only_when_none_was_showing()
    {
        using var f = new GameFixture();
        IslandScene.Save(level: 5, coin: 1000, unlocked: new[] { 0 }, claimed: new() { ["House"] = new[] { 0, 1 } });
        var m = IslandScene.Open(f);
        IslandScene.Tap(m.ButtonFor(2).SceneObject.RectTransform); // the last visible button goes
        Assert.All(m.IslandUpgradePanel!.m_UpgradeButtons, b => Assert.True(b.Transform.LocalScale.X < 0.01f)); // popping in
        f.Host.StepSeconds(0.4f);
        IslandScene.Tap(m.ButtonFor(3).SceneObject.RectTransform); // two more were showing: they stay as they are
        Assert.Equal(new[] { 4, 5 }, m.OfferedButtons());
        Assert.All(m.IslandUpgradePanel.m_UpgradeButtons.Where(b => b.SceneObject.ActiveSelf), b => Assert.Equal(1f, b.Transform.LocalScale.X, 3));
    }

    [Fact]
    public void The_cheapest_price_on_offer_is_stored_after_a_purchase_only_when_it_is_lower()
    {
        using var f = new GameFixture();
        IslandScene.Save(level: 5, coin: 1000, unlocked: new[] { 0 });
        var m = IslandScene.Open(f);
        Assert.Equal(-1, StoredCheapest()); // nothing stored yet: the menu reads 5000
        Assert.Equal(5000, m.m_CheapestUpgrade);

        // The cottage (25) goes; the fence (15) comes before the dearer flower beds (20) and stays the cheapest.
        IslandScene.Tap(m.ButtonFor(0).SceneObject.RectTransform);
        Assert.Equal(15, StoredCheapest());
        IslandScene.Tap(m.ButtonFor(1).SceneObject.RectTransform);
        IslandScene.Tap(m.ButtonFor(2).SceneObject.RectTransform);
        Assert.Equal(15, StoredCheapest()); // the next group (45, an ad, 60) is dearer: kept as it was

        IslandScene.Save(level: 5, coin: 1000, unlocked: new[] { 0 }, claimed: new() { ["House"] = new int[0] }, cheapest: 10);
        m = IslandScene.Open(f);
        IslandScene.Tap(m.ButtonFor(0).SceneObject.RectTransform);
        Assert.Equal(10, StoredCheapest());
        Assert.Equal(new[] { 0 }, SaveFiles.Load("unlockedIslandsIndex", SaveLoadManager.IslandManagerFile, new List<int>()));
    }
}
