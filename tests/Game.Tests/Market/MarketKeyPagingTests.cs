/*
 * Walks the market with the arrow keys and leaves it with Escape, starting from a full boot at
 * level 3 so that there is a level to go back to.
 */
using DollRunner.Engine.Core;
using DollRunner.Engine.Input;
using DollRunner.Game.Flow;
using DollRunner.Game.Market;

namespace DollRunner.Game.Tests.Market;

public class MarketKeyPagingTests
{
    static void Tap(GameFixture f, Key key)
    {
        f.Host.Input.KeyDown(key); f.Host.Step();
        f.Host.Input.KeyUp(key); f.Host.Step();
    }

    [Fact]
    public void Right_past_the_last_button_turns_the_shown_windows_tile_page_and_the_back_key_leaves_the_market()
    {
        using var f = new GameFixture(level: 3);
        f.BootToFirstLevel();
        f.Load("Market");
        f.Host.StepSeconds(2f);
        // Picks the open window that has more than one page, since only there can a page turn be
        // seen.
        MarketWindowController? shown = null;
        foreach (var w in SceneObject.FindObjectsOfType<MarketWindowController>())
            if (w.IsActiveAndEnabled && w.m_Pages.Count > 1) shown = w;
        Assert.NotNull(shown);
        Assert.Equal(1, shown!.m_CurrentPage);

        Tap(f, Key.Right); // shows the focus
        // Stops as soon as the page turns; the limit of 12 presses keeps a failure from looping
        // forever.
        for (int i = 0; i < 12 && shown.m_CurrentPage == 1; i++) Tap(f, Key.Right);
        Assert.Equal(2, shown.m_CurrentPage);
        f.Host.StepSeconds(1f);
        for (int i = 0; i < 12 && shown.m_CurrentPage == 2; i++) Tap(f, Key.Left);
        Assert.Equal(1, shown.m_CurrentPage);

        // Kept to tell the old scene's manager from the next one, which must also have level
        // settings.
        var market = GameManager.Instance;
        Tap(f, Key.Escape); // the back arrow
        Assert.True(f.Host.StepUntil(() => GameManager.Instance != market && GameManager.Instance?.m_LevelSettings != null, 600), "the back key did not leave the market");
    }
}
