/*
 * Drives the island pages with the keyboard alone: arrows move the focus, turn the page once it
 * can go no further, and Escape returns to the first island. Time is stepped after each turn so
 * that the camera glide ends before the next key.
 */
using DollRunner.Engine.Core;
using DollRunner.Engine.Input;
using DollRunner.Engine.UI;
using DollRunner.Game.Runner;

namespace DollRunner.Game.Tests.Islands;

public class IslandKeyPagingTests
{
    /// <summary>
    /// Press and release each get a frame of their own, so the game sees two separate events.
    /// </summary>
    static void Tap(GameFixture f, Key key)
    {
        f.Host.Input.KeyDown(key); f.Host.Step();
        f.Host.Input.KeyUp(key); f.Host.Step();
    }

    [Fact]
    public void Left_and_right_past_the_last_button_turn_the_island_pages_and_escape_goes_home()
    {
        using var f = new GameFixture();
        f.Load("Island");
        f.Host.StepSeconds(3f);
        var swipe = SceneObject.FindObjectOfType<CameraSwipe>()!;
        Assert.Equal(0, swipe.currentPage);

        Tap(f, Key.Left); // shows the focus
        Assert.NotNull(FocusNavigator.Focused);
        // The number of buttons to pass is left open, up to six presses; the loop stops at the
        // first page turn so that it cannot cause a second.
        for (int i = 0; i < 6 && swipe.currentPage == 0; i++) Tap(f, Key.Right);
        Assert.Equal(1, swipe.currentPage);
        f.Host.StepSeconds(1.5f); // the page turn runs
        Tap(f, Key.Right);
        Assert.Equal(2, swipe.currentPage);
        f.Host.StepSeconds(1.5f);

        Tap(f, Key.Escape); // the home button of a far island
        f.Host.StepSeconds(1.5f);
        Assert.Equal(0, swipe.currentPage);
        Tap(f, Key.Left);
        Tap(f, Key.Left);
        Tap(f, Key.Left);
        Tap(f, Key.Left);
        Assert.Equal(0, swipe.currentPage); // no page before the first
    }
}
