/*
 * Tests the paid random draw in the market. A MarketFixture starts the game with chosen coins and
 * claims, a test starts a draw through the buy button or InitiateRandomUnlock, and the host is
 * stepped until the draw lands. Only then are the claims, the selected tile and the economy event
 * read back, because a draw is spread over many frames. Haptics are counted against a value taken
 * before the draw. The last two tests cover the rewarded button that gives coins in the same
 * window.
 */
using DollRunner.Engine.Platform;
using DollRunner.Engine.UI;
using DollRunner.Game.Flow;
using DollRunner.Game.LevelEnd;
using DollRunner.Game.Market;
using DollRunner.Game.Monetisation;
using DollRunner.Game.Platform;

namespace DollRunner.Game.Tests.Market;

public class RandomItemPickerTests
{
    /// <summary>
    /// Claims the ids 0 to 15 except those given: AllDressesOwnedBut(6) saves 15 dresses and leaves
    /// tile 6 as the only possible result, which makes a random draw predictable.
    /// </summary>
    static MarketData AllDressesOwnedBut(params int[] locked)
        => new() { claimedDressIDs = Enumerable.Range(0, 16).Where(i => !locked.Contains(i)).ToList() };

    /// <summary>
    /// Takes the newest match, so after two draws this is the second one's event; null means none
    /// was sent.
    /// </summary>
    static AnalyticsEvent? Economy() => AnalyticsRecorder.Events.LastOrDefault(e => e.Service == AnalyticsServiceNames.Publisher && e.Event == "economy");

    [Fact]
    public void With_one_locked_tile_the_draw_takes_it_without_any_highlighting()
    {
        using var m = new MarketFixture(coins: 800, saved: AllDressesOwnedBut(6));
        var dress = m.Window<DollDressWindow>();
        var picker = MarketFixture.Picker(dress);
        var target = MarketFixture.Tile(dress, 6);
        int highlights = 0;
        int haptics = Haptics.PlayCount;
        Assert.True(picker.CheckAffordability());

        Assert.True(UiInput.Click(picker.m_BuyButton!.GetComponent<Button>()!));
        Assert.True(picker.IsDrawing);
        Assert.False(UiInput.Enabled);
        // The price is taken when the draw starts, not when it lands: 800 - 500 = 300 before any
        // frame has run.
        Assert.Equal(300, m.GM.m_Coin);
        Assert.Same(MarketArt.TileDefault, MarketFixture.Tile(dress, 0).m_ItemBackground!.Sprite); // the picked tile let go
        for (int i = 0; i < 50 && picker.IsDrawing; i++)
        {
            m.F.Host.Step();
            // The win itself may show the picked sprite, so only frames where the tile is lit but
            // still locked count as highlighting.
            if (target.m_ItemBackground!.Sprite == MarketArt.TilePicked && !target.m_IsUnlocked) highlights++;
        }
        m.F.Host.Step(20);

        Assert.False(picker.IsDrawing);
        Assert.Equal(0, highlights);
        Assert.Equal(haptics, Haptics.PlayCount);
        Assert.True(UiInput.Enabled);
        Assert.True(target.m_IsUnlocked);
        Assert.Equal(6, m.Market.m_CurrentSelectionDress);
        Assert.Contains(6, m.Market.m_ClaimedDressIDs);
        // Loads the save again, so the selection has to be stored and not just held in memory.
        Assert.Equal(6, m.GM.SaveLoadManager!.LoadMarketData().currentSelectionDress);
        var economy = Economy();
        Assert.NotNull(economy);
        Assert.Equal(("Economy", "coin", "soft", "500", "doll", "General"),
            (economy!.Param("name"), economy.Param("spent_currency"), economy.Param("spent_type"), economy.Param("spent_amount"), economy.Param("received_item"), economy.Param("location")));
        // Nothing is left to draw.
        Assert.False(picker.CheckAffordability());
        Assert.False(picker.m_BuyButton.GetComponent<Button>()!.Interactable);
    }

    [Fact]
    public void A_draw_hops_across_the_locked_tiles_slower_and_slower_and_lands_on_one()
    {
        using var m = new MarketFixture(coins: 500);
        var dress = m.Window<DollDressWindow>();
        var picker = MarketFixture.Picker(dress);
        var locked = picker.m_MarketItems.Where(i => !i.m_IsUnlocked).ToList();
        int haptics = Haptics.PlayCount;
        var hopFrames = new List<int>();
        MarketItem? lit = null;

        picker.InitiateRandomUnlock();
        // The frame limit stops the test from hanging on a draw that never ends.
        for (int frame = 1; frame <= 90 && picker.IsDrawing; frame++)
        {
            m.F.Host.Step();
            var now = locked.Where(i => i.m_ItemBackground!.Sprite == MarketArt.TilePicked).ToList();
            Assert.True(now.Count <= 1, "one tile is lit at a time");
            // A frame is noted only when a different tile lights up. A hop that lit the same tile
            // again would be missed here, which is why the number of hops is checked through the
            // haptics instead.
            if (now.Count == 1 && now[0] != lit) { hopFrames.Add(frame); lit = now[0]; }
        }

        // Switches at 0.05 s, then each 1.5 times later: eight within the second.
        Assert.Equal(8, Haptics.PlayCount - haptics);
        Assert.Equal(HapticPreset.RigidImpact, Haptics.LastPlayed);
        // Switch times grow as 0.05, 0.075, 0.113, 0.169, 0.253, 0.380, 0.570 and 0.854 s; the
        // ninth would fall at 1.281 s, past the second.
        var gaps = hopFrames.Zip(hopFrames.Skip(1), (a, b) => b - a).ToList();
        Assert.True(gaps.Last() > gaps.First(), "the hops slow down");
        var won = locked.Single(i => i.m_IsUnlocked);
        Assert.Equal(won.m_IndexID, m.Market.m_CurrentSelectionDress);
        Assert.Equal(2, m.Market.m_ClaimedDressIDs.Count);
        Assert.Equal(0, m.GM.m_Coin);
        Assert.True(UiInput.Enabled);
        // The window shows the page of the won tile.
        Assert.Equal(won.m_IndexID < 8 ? 1 : 2, dress.m_CurrentPage);
    }

    [Theory]
    [InlineData(0, 500)]
    [InlineData(1, 200)]
    [InlineData(2, 700)]
    public void The_price_follows_the_remote_value_but_the_economy_event_says_500(int marketPrice, int price)
    {
        // 699 coins are one short of the highest price: draws at 500 and 200 leave 199 and 499,
        // while 700 must be refused.
        using var m = new MarketFixture(coins: 699, marketPrice: marketPrice);
        var picker = MarketFixture.Picker(m.Window<DollDressWindow>());
        Assert.Equal(price, picker.m_ItemPrice);
        Assert.Equal(price.ToString(), picker.m_BuyText!.Value);
        Assert.Equal(price <= 699, picker.CheckAffordability());
        Assert.Same(price <= 699 ? MarketArt.ButtonActive : MarketArt.ButtonInactive, picker.m_BuyButton!.Sprite);

        // Called directly rather than through the button, so the picker itself has to refuse a
        // draw that can't be paid.
        picker.InitiateRandomUnlock();
        m.F.Host.StepSeconds(1.5f);
        if (price > 699)
        {
            Assert.Equal(699, m.GM.m_Coin);
            Assert.Null(Economy());
            return;
        }
        Assert.Equal(699 - price, m.GM.m_Coin);
        Assert.Equal("500", Economy()!.Param("spent_amount"));
    }

    [Fact]
    public void The_economy_event_names_the_open_window()
    {
        // Enough for two draws at 500, one in each window.
        using var m = new MarketFixture(coins: 1000);
        m.Open(MarketUIActivationManager.Window.Emoji);
        Assert.Equal(1, m.GM.currentWindow);
        MarketFixture.Picker(m.Window<EmojiWindow>()).InitiateRandomUnlock();
        m.F.Host.StepSeconds(1.5f);
        Assert.Equal("emoji", Economy()!.Param("received_item"));
        Assert.Equal(2, m.Market.m_ClaimedEmojiIDs.Count);
        Assert.True(m.GM.m_CustomizeEmoji);

        m.Open(MarketUIActivationManager.Window.Kid);
        MarketFixture.Picker(m.Window<KidWindow>()).InitiateRandomUnlock();
        m.F.Host.StepSeconds(1.5f);
        Assert.Equal("kid", Economy()!.Param("received_item"));
        Assert.Equal(2, m.Market.m_ClaimedKidIDs.Count);
    }

    [Fact]
    public void The_rewarded_button_pays_the_universal_reward_and_says_so()
    {
        using var m = new MarketFixture(coins: 100);
        var picker = MarketFixture.Picker(m.Window<DollDressWindow>());
        Assert.False(picker.CheckAffordability());
        int toasts = m.GM.InGameLogManager!.ShownCount;

        picker.RVWatched();
        Assert.Equal(100 + m.F.Content.Parameters.m_UniversalRVCoin, m.GM.m_Coin);
        Assert.Equal(m.GM.m_Coin, m.GM.SaveLoadManager!.LoadGameData().coin);
        Assert.Equal(toasts + 1, m.GM.InGameLogManager.ShownCount);
        // The reward is written here as 200, so a change to m_UniversalRVCoin needs this line
        // changed too. With a price of 500, the 300 coins still don't pay for a draw.
        Assert.Equal(100 + 200 >= picker.m_ItemPrice, picker.CheckAffordability());
    }

    [Fact]
    public void The_rewarded_button_shows_only_while_a_rewarded_ad_may_be_offered()
    {
        using var m = new MarketFixture();
        var dress = m.Window<DollDressWindow>();
        m.GM.m_RVLoaded = false;
        // The button follows the flag when a frame runs, so each change needs a step before it can
        // be seen.
        m.F.Host.Step();
        Assert.False(dress.m_RVGainButton!.ActiveSelf);
        m.GM.m_RVLoaded = true;
        m.F.Host.Step();
        Assert.True(dress.m_RVGainButton.ActiveSelf);
    }
}
