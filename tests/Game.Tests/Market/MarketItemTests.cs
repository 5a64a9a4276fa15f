/*
 * Checks where keyboard focus starts among the market's tiles, which tiles it may rest on and how
 * it follows a choice. Tap presses and lifts one key with a frame after each, so the host sees
 * them as separate events. Both tests load a saved record and use the dress window, which is the
 * one open at the start.
 */
using DollRunner.Engine.Input;
using DollRunner.Engine.UI;
using DollRunner.Game.Flow;
using DollRunner.Game.Market;

namespace DollRunner.Game.Tests.Market;

public class MarketItemTests
{
    static void Tap(MarketFixture m, Key key)
    {
        m.F.Host.Input.KeyDown(key); m.F.Host.Step();
        m.F.Host.Input.KeyUp(key); m.F.Host.Step();
    }

    /// <summary>
    /// Null both when nothing has the focus and when it is on a button that isn't a tile.
    /// </summary>
    static MarketItem? FocusedTile() => FocusNavigator.Focused?.GetComponent<MarketItem>();

    [Fact]
    public void The_keys_start_on_the_chosen_tile_pass_over_locked_ones_and_the_main_mark_follows_a_new_choice()
    {
        using var m = new MarketFixture(saved: new MarketData { claimedDressIDs = [0, 1, 5], currentSelectionDress = 0 });
        var dress = m.Window<DollDressWindow>();
        Tap(m, Key.Tab); // the first key shows where the focus is
        Assert.Same(MarketFixture.Tile(dress, 0), FocusedTile());

        // Wander the tiles: the focus only ever lands on owned ones.
        var seen = new HashSet<int>();
        // The walk may leave the tiles for other buttons; such steps are passed over, and only
        // tiles that receive the focus are checked.
        foreach (var key in new[] { Key.Right, Key.Down, Key.Left, Key.Up, Key.Right, Key.Right, Key.Down })
        {
            Tap(m, key);
            if (FocusedTile() is { } tile)
            {
                Assert.True(tile.m_IsUnlocked, $"the focus rests on locked tile {tile.m_IndexID}");
                seen.Add(tile.m_IndexID);
            }
        }
        // Guards the loop above, which would also pass if the focus never reached another tile.
        Assert.Contains(1, seen);

        // Choose tile 1 with the keys: it becomes the window's main button, the old one stops being it.
        FocusNavigator.Focus(MarketFixture.Tile(dress, 1).m_Button);
        Tap(m, Key.Enter);
        Assert.Equal(1, m.Market.m_CurrentSelectionDress);
        // FocusFirst marks the button where the keys start, so it has to move with the choice: on
        // for tile 1, off for tile 0.
        Assert.True(MarketFixture.Tile(dress, 1).m_Button!.FocusFirst);
        Assert.False(MarketFixture.Tile(dress, 0).m_Button!.FocusFirst);
        Assert.Same(MarketFixture.Tile(dress, 1), FocusedTile());
    }

    [Fact]
    public void Away_from_the_chosen_tiles_page_the_keys_start_on_the_random_unlock()
    {
        // Look 9 is on page 2, so the window opens there and the drag below brings in a page
        // without the chosen tile.
        using var m = new MarketFixture(coins: 800, saved: new MarketData { claimedDressIDs = [0, 9], currentSelectionDress = 9 });
        var dress = m.Window<DollDressWindow>();
        Assert.Equal(2, dress.m_CurrentPage);
        m.Drag(dress, 300f); // a finger pulls page 1 in
        // Gives the page turn time to finish before the keys are used.
        m.F.Host.StepSeconds(0.5f);
        Assert.Equal(1, dress.m_CurrentPage);

        // The chosen tile is on the page that isn't shown, so the first key puts the focus on the
        // random unlock button instead.
        Tap(m, Key.Tab);
        var random = MarketFixture.Picker(dress).m_BuyButton!.GetComponent<Button>();
        Assert.Same(random, FocusNavigator.Focused);
        Tap(m, Key.Enter);
        Assert.True(MarketFixture.Picker(dress).IsDrawing);
    }
}
