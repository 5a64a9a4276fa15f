/*
 * Follows the upgrade panel as an island is bought up: which cards are on offer, when they pop in,
 * how the panel fits around them and which cheapest price is saved. Each test writes progress with
 * IslandScene.Save, opens the scene and taps cards through the manager's panel. Upgrades are
 * offered in groups of three by index, and only the unbought ones of the current group show.
 * Purchases take effect at once, while pop-ins and resizing need stepped time, so the waits
 * between taps matter.
 */
using DollRunner.Engine.Core;
using DollRunner.Engine.Storage;
using DollRunner.Engine.UI;
using DollRunner.Game.Flow;
using DollRunner.Game.Islands;
using DollRunner.Game.Platform;

namespace DollRunner.Game.Tests.Islands;

public class IslandUpgradePanelTests
{
    /// <summary>
    /// Returns -1 when nothing is stored, which no real price can be confused with.
    /// </summary>
    static int StoredCheapest() => SaveFiles.Load("cheapestUpgrade", SaveLoadManager.IslandManagerFile, -1);

    [Fact]
    public void Buying_the_last_of_a_group_offers_the_next_three_and_the_ninth_completes_the_island_once()
    {
        using var f = new GameFixture();
        // Leaves 2 and 8 unbought, so two purchases cover both skipping a finished group and
        // completing the island.
        IslandScene.Save(level: 5, coin: 1000, unlocked: new[] { 0 }, claimed: new() { ["House"] = new[] { 0, 1, 3, 4, 5, 6, 7 } });
        var m = IslandScene.Open(f);
        Assert.Equal(new[] { 2 }, m.OfferedButtons());
        IslandScene.Tap(m.ButtonFor(2).SceneObject.RectTransform);
        Assert.Equal(new[] { 8 }, m.OfferedButtons()); // 3 to 5 were bought: straight on to the last group
        Assert.False(m.IslandUpgradePanel!.m_FullUpgradeText!.ActiveSelf);

        // Counts afresh on each call; the tests use the difference from a baseline, as the
        // recorder may already hold events.
        int Reports() => AnalyticsRecorder.Events.Count(e => e.Event == DollRunner.Game.Monetisation.SDKEventManager.key_event_house_updgrade_complete);
        int before = Reports();
        // A card that has just appeared is still near zero size and has to grow before it can be
        // tapped.
        f.Host.StepSeconds(0.4f); // it pops in
        IslandScene.Tap(m.ButtonFor(8).SceneObject.RectTransform);
        Assert.Empty(m.OfferedButtons());
        Assert.True(m.IslandUpgradePanel.m_FullUpgradeText.ActiveSelf);
        Assert.True(f.GM.m_HouseUpgradeComplete);
        // The number of reports is kept rather than fixed at one; what matters is that it doesn't
        // grow on the next visit.
        int reported = Reports() - before;
        Assert.True(reported > 0, "the completion was not reported");

        // Every later visit shows the island complete without reporting it again.
        m = IslandScene.Open(f);
        Assert.True(m.IslandUpgradePanel!.m_FullUpgradeText!.ActiveSelf);
        Assert.Equal(reported, Reports() - before);
        // Upgrade 2 costs 20 and upgrade 8 costs 110, which leaves 870, also after reopening the
        // scene.
        Assert.Equal(1000 - 20 - 110, f.GM.m_Coin);
    }

    [Fact]
    public void The_next_buttons_pop_in_only_when_none_was_showing()
    {
        using var f = new GameFixture();
        IslandScene.Save(level: 5, coin: 1000, unlocked: new[] { 0 }, claimed: new() { ["House"] = new[] { 0, 1 } });
        var m = IslandScene.Open(f);
        IslandScene.Tap(m.ButtonFor(2).SceneObject.RectTransform); // the last visible button goes
        // Checked before any frame is stepped, while the new cards are still at the start of their
        // pop-in.
        Assert.All(m.IslandUpgradePanel!.m_UpgradeButtons, b => Assert.True(b.Transform.LocalScale.X < 0.01f)); // popping in
        f.Host.StepSeconds(0.4f);
        IslandScene.Tap(m.ButtonFor(3).SceneObject.RectTransform); // two more were showing: they stay as they are
        Assert.Equal(new[] { 4, 5 }, m.OfferedButtons());
        // Full size with no step after the tap shows that the remaining cards did not restart
        // their pop-in.
        Assert.All(m.IslandUpgradePanel.m_UpgradeButtons.Where(b => b.SceneObject.ActiveSelf), b => Assert.Equal(1f, b.Transform.LocalScale.X, 3));
    }

    [Fact]
    public void The_cheapest_price_on_offer_is_stored_after_a_purchase_only_when_it_is_lower()
    {
        using var f = new GameFixture();
        IslandScene.Save(level: 5, coin: 1000, unlocked: new[] { 0 });
        var m = IslandScene.Open(f);
        Assert.Equal(-1, StoredCheapest()); // nothing stored yet: the menu reads 5000
        // With nothing saved, the manager falls back to 5000, and opening the scene alone stores
        // no price.
        Assert.Equal(5000, m.m_CheapestUpgrade);

        // The cottage (25) goes; the fence (15) comes before the dearer flower beds (20) and stays the cheapest.
        IslandScene.Tap(m.ButtonFor(0).SceneObject.RectTransform);
        // The cards left cost 15 and 20, and the lower one is stored.
        Assert.Equal(15, StoredCheapest());
        IslandScene.Tap(m.ButtonFor(1).SceneObject.RectTransform);
        IslandScene.Tap(m.ButtonFor(2).SceneObject.RectTransform);
        // After the fence goes, only 20 is left on offer, which isn't below 15 and so isn't stored
        // either.
        Assert.Equal(15, StoredCheapest()); // the next group (45, an ad, 60) is dearer: kept as it was

        // The empty claim list is needed: Save leaves an island's file alone when it isn't named,
        // and the purchases above would still count. A stored 10 is below every price in the
        // group.
        IslandScene.Save(level: 5, coin: 1000, unlocked: new[] { 0 }, claimed: new() { ["House"] = new int[0] }, cheapest: 10);
        m = IslandScene.Open(f);
        IslandScene.Tap(m.ButtonFor(0).SceneObject.RectTransform);
        Assert.Equal(10, StoredCheapest());
        // The cheapest price shares a file with the unlocked islands, so storing one must leave
        // the other intact.
        Assert.Equal(new[] { 0 }, SaveFiles.Load("unlockedIslandsIndex", SaveLoadManager.IslandManagerFile, new List<int>()));
    }

    /// <summary>The panel's backdrop (the grey box) and the cards on it, in canvas units.</summary>
    static (Rect back, List<Rect> cards) PanelLayout(IslandManager m)
    {
        var panel = m.IslandUpgradePanel!;
        // Single fails the test if the panel has no child called Back, or more than one.
        var back = panel.Transform.Children.Single(c => c.SceneObject.Name == "Back").SceneObject.RectTransform!.GetCanvasRect();
        var cards = panel.m_UpgradeButtons.Where(b => b.SceneObject.ActiveSelf).Select(b => b.SceneObject.RectTransform!.GetCanvasRect()).ToList();
        return (back, cards);
    }

    /// <summary>The cards sit in a row in the middle of the backdrop, evenly spaced, with no room for a missing card.</summary>
    static void AssertSnug(Rect back, List<Rect> cards)
    {
        // Without cards there is no margin to measure, so the finished panel can't be checked with
        // this method.
        Assert.NotEmpty(cards);
        // Sorted by position, so the check doesn't depend on the order of the button list.
        var sorted = cards.OrderBy(c => c.X).ToList();
        float left = sorted[0].X - back.X, right = back.XMax - sorted[^1].XMax;
        Assert.True(left > 0f && right > 0f, $"a card sticks out of the panel ({left:0.#}, {right:0.#})");
        // Equal margins mean the row is centred. On a backdrop from 0 to 300, cards at 20-100,
        // 110-190 and 200-280 leave 20 on both sides.
        Assert.Equal(left, right, 1);
        Assert.True(left < sorted[0].Width * 0.5f, $"{left:0.#} units of empty panel beside the cards");
        // Compares each gap with the first one; with one or two cards there is nothing to tell
        // apart.
        for (int i = 1; i < sorted.Count; i++)
            Assert.Equal(sorted[1].X - sorted[0].XMax, sorted[i].X - sorted[i - 1].XMax, 1);
        // Even spacing alone would accept two cards around an empty slot, so a gap must also stay
        // under half a card's width.
        Assert.True(sorted.Count < 2 || sorted[1].X - sorted[0].XMax < sorted[0].Width * 0.5f, "a card-sized gap between cards");
    }

    /// <summary>
    /// The first seven cases are all the ways to have part of the first group, or none of it,
    /// bought. The last has a hole in the middle of the second group.
    /// </summary>
    [Theory]
    [InlineData(new int[0], new[] { 0, 1, 2 })]
    [InlineData(new[] { 0 }, new[] { 1, 2 })]
    [InlineData(new[] { 1 }, new[] { 0, 2 })]
    [InlineData(new[] { 2 }, new[] { 0, 1 })]
    [InlineData(new[] { 0, 1 }, new[] { 2 })]
    [InlineData(new[] { 0, 2 }, new[] { 1 })]
    [InlineData(new[] { 1, 2 }, new[] { 0 })]
    [InlineData(new[] { 0, 1, 2, 4 }, new[] { 3, 5 })]
    public void The_cards_left_on_offer_sit_together_in_the_middle_of_a_panel_that_fits_them(int[] bought, int[] offered)
    {
        using var f = new GameFixture();
        IslandScene.Save(level: 5, coin: 1000, unlocked: new[] { 0 }, claimed: new() { ["House"] = bought });
        var m = IslandScene.Open(f);
        Assert.Equal(offered, m.OfferedButtons());
        var (back, cards) = PanelLayout(m);
        AssertSnug(back, cards);
        // In buying order from left to right.
        var xs = m.IslandUpgradePanel!.m_UpgradeButtons.Where(b => b.SceneObject.ActiveSelf).Select(b => b.SceneObject.RectTransform!.GetCanvasRect().X).ToList();
        // The list is in upgrade order, as the offered ids above confirm, so rising positions mean
        // that order runs from left to right.
        Assert.Equal(xs.OrderBy(x => x), xs);
    }

    [Fact]
    public void After_a_purchase_the_cards_close_ranks_and_the_panel_shrinks_then_widens_for_the_last_message()
    {
        using var f = new GameFixture();
        // The whole last group is on offer, so the width measured next is that of a panel with
        // three cards.
        IslandScene.Save(level: 5, coin: 1000, unlocked: new[] { 0 }, claimed: new() { ["House"] = new[] { 0, 1, 2, 3, 4, 5 } });
        var m = IslandScene.Open(f);
        float full = PanelLayout(m).back.Width;

        IslandScene.Tap(m.ButtonFor(6).SceneObject.RectTransform); // the leftmost card goes
        // Gives the cards and the backdrop time to reach their new places before they are
        // measured.
        f.Host.StepSeconds(0.5f);
        var (back, cards) = PanelLayout(m);
        Assert.Equal(2, cards.Count);
        AssertSnug(back, cards);
        Assert.True(back.Width < full, "the panel kept its room for three cards");

        // Upgrade 7 is left alone, so a single card must be centred too.
        IslandScene.Tap(m.ButtonFor(8).SceneObject.RectTransform); // now the rightmost
        f.Host.StepSeconds(0.5f);
        (back, cards) = PanelLayout(m);
        AssertSnug(back, cards);

        IslandScene.Tap(m.ButtonFor(7).SceneObject.RectTransform);
        f.Host.StepSeconds(0.5f);
        Assert.True(m.IslandUpgradePanel!.m_FullUpgradeText!.ActiveSelf);
        var text = m.IslandUpgradePanel.m_FullUpgradeText.RectTransform!.GetCanvasRect();
        back = PanelLayout(m).back;
        // With no cards left, the backdrop returns to its three-card width to hold the message.
        Assert.Equal(full, back.Width, 1);
        Assert.True(back.X <= text.X && text.XMax <= back.XMax, "the all-built message sticks out of the panel");
    }
}
