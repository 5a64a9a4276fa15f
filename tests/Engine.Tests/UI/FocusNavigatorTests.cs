/*
 * Checks how FocusNavigator picks, moves, shows and hides the focus for keys, pad and stick, and
 * how the focused button is pressed. Each test lays out boxes through the shared fixture, steps
 * the host once, then feeds input and steps again, because an input event only takes effect when a
 * frame runs. The expected names follow from the box positions, so moving a box can change which
 * neighbour is nearest. The navigator's state is static and is read back through its static
 * properties, while xUnit builds a new instance of the class, and so a new fixture, for each test
 * case.
 */
using DollRunner.Engine.Core;
using DollRunner.Engine.Input;
using DollRunner.Engine.Platform;
using DollRunner.Engine.UI;

namespace DollRunner.Engine.Tests.UI;

public class FocusNavigatorTests
{
    readonly UiFixture f = new();

    /// <summary>Hold a key for one frame, then let go for one.</summary>
    void Tap(Key key)
    {
        // Down and up get a frame each, so the navigator sees a press in one step and a release in
        // the next; a Tap therefore advances the host by two frames.
        f.Host.Input.KeyDown(key); f.Host.Step();
        f.Host.Input.KeyUp(key); f.Host.Step();
    }

    void Tap(GamepadButton b)
    {
        f.Host.Input.PadDown(b); f.Host.Step();
        f.Host.Input.PadUp(b); f.Host.Step();
    }

    /// <summary>
    /// Null when nothing is focused, so a missing focus shows up as a failed comparison instead of
    /// an exception.
    /// </summary>
    static string? FocusedName => FocusNavigator.Focused?.SceneObject.Name;

    /// <summary>
    ///   settings                 (top-left, small)
    ///   left    play    right    (a row; play is the main button)
    ///           shop             (below play, a little to the right)
    /// </summary>
    (Canvas canvas, Button play) Menu()
    {
        var canvas = f.Canvas();
        UiFixture.ButtonBox(canvas, "settings", 20, 20, 60, 60);
        UiFixture.ButtonBox(canvas, "left", 20, 400, 120, 100);
        var play = UiFixture.ButtonBox(canvas, "play", 200, 400, 140, 100);
        // Marks play as the starting point. It is also the largest box here, 140 by 100 against
        // 120 by 100 for the next ones.
        play.FocusFirst = true;
        UiFixture.ButtonBox(canvas, "right", 400, 400, 120, 100);
        UiFixture.ButtonBox(canvas, "shop", 230, 700, 120, 100);
        return (canvas, play);
    }

    [Fact]
    public void Arrows_move_to_the_nearest_element_that_way_starting_on_the_main_button_and_tab_reads_in_order()
    {
        Menu();
        f.Host.Step();
        Assert.False(FocusNavigator.IsShowing); // nobody used a key yet

        Tap(Key.Down); // the first key only shows the focus
        Assert.True(FocusNavigator.IsShowing);
        Assert.Equal("play", FocusedName);

        // The focus starts on play. The second Left finds nothing further left and stays put. Shop
        // has no neighbour in its own row, so Right goes diagonally up to "right", and Up from
        // there reaches "settings" although that lies far to the left.
        var moves = new (Key key, string expected)[]
        {
            (Key.Left, "left"), (Key.Left, "left"), (Key.Up, "settings"), (Key.Down, "left"), (Key.Right, "play"),
            (Key.Down, "shop"), (Key.Right, "right"), (Key.Up, "settings"),
        };
        foreach (var (key, expected) in moves)
        {
            Tap(key);
            // The key is put into both strings so that a failure tells which move went wrong.
            Assert.Equal($"{key}:{expected}", $"{key}:{FocusedName}");
        }

        // Tab: top to bottom, rows left to right, wrapping; with shift the other way.
        var order = new List<string>();
        // The moves above ended on "settings", the first in reading order, so the first Tab gives
        // "left", the fifth wraps from "shop" to "settings" and the sixth starts the round again.
        for (int i = 0; i < 6; i++) { Tap(Key.Tab); order.Add(FocusedName!); }
        Assert.Equal(new[] { "left", "play", "right", "shop", "settings", "left" }, order);
        // Shift stays down during the whole Tab tap, which takes the focus from "left" back to
        // "settings".
        f.Host.Input.KeyDown(Key.Shift);
        Tap(Key.Tab);
        Assert.Equal("settings", FocusedName);
    }

    [Fact]
    public void The_pad_moves_with_the_dpad_and_a_held_stick_repeats_after_a_pause()
    {
        var canvas = f.Canvas();
        // The rows start at y 20, 170, 320, 470 and 620, in one column, so Down has just one
        // nearest candidate each time.
        for (int i = 0; i < 5; i++) UiFixture.ButtonBox(canvas, $"row{i}", 20, 20 + i * 150, 200, 100);
        f.Host.Step();
        Tap(GamepadButton.DpadDown);
        Assert.Equal("row0", FocusedName); // all the same size: the first in reading order
        Tap(GamepadButton.DpadDown);
        Assert.Equal("row1", FocusedName);

        // A negative Y on the stick means down the screen, and the small sideways part is
        // outweighed. The first move comes in the very next frame, with no delay.
        f.Host.Input.Stick(new Vector2(0.1f, -0.9f));
        f.Host.Step();
        Assert.Equal("row2", FocusedName);
        // After the first move nothing happens for 0.3 s, the second move has come by about 0.45
        // s, and another 0.15 s brings exactly one more. The first pause is thus longer than the
        // later ones, and changing either time in the navigator can break these steps.
        f.Host.StepSeconds(0.3f);
        Assert.Equal("row2", FocusedName); // still waiting to repeat
        f.Host.StepSeconds(0.15f);
        Assert.Equal("row3", FocusedName);
        f.Host.StepSeconds(0.15f);
        Assert.Equal("row4", FocusedName);
        // Directional moves stop at the last row, whereas Tab wraps round.
        f.Host.StepSeconds(0.5f);
        Assert.Equal("row4", FocusedName); // nothing further down
        f.Host.Input.Stick(new Vector2(0.2f, 0.2f)); // inside the dead zone: let go
        f.Host.Step();
        // The shoulder button steps back by one, from row4 to row3. The stick was let go first so
        // that its repeat cannot pull the focus down again.
        f.Host.Input.PadDown(GamepadButton.LeftShoulder); f.Host.Step();
        Assert.Equal("row3", FocusedName);
    }

    /// <summary>
    /// Each value is one way to make the middle button unreachable; the switch in the test applies
    /// it.
    /// </summary>
    public enum Hidden { Inactive, NotInteractable, GroupNotInteractable, FadedOut, ShrunkAway, CoveredByBackdrop, OffScreen, NotFocusable }

    [Theory]
    [InlineData(Hidden.Inactive)]
    [InlineData(Hidden.NotInteractable)]
    [InlineData(Hidden.GroupNotInteractable)]
    [InlineData(Hidden.FadedOut)]
    [InlineData(Hidden.ShrunkAway)]
    [InlineData(Hidden.CoveredByBackdrop)]
    [InlineData(Hidden.OffScreen)]
    [InlineData(Hidden.NotFocusable)]
    public void Only_elements_a_finger_could_press_now_take_the_focus(Hidden how)
    {
        var canvas = f.Canvas();
        var top = UiFixture.ButtonBox(canvas, "top", 100, 100, 200, 100);
        var group = UiFixture.Box(canvas, "group", 0, 300, 540, 300);
        var fade = group.AddComponent<FadeGroup>();
        // Sits between "top" and "bottom" in the same column, so a navigator that failed to leave
        // it out would stop here on the second Down.
        var middle = UiFixture.ButtonBox(group.Transform, "middle", 100, 0, 200, 100);
        var bottom = UiFixture.ButtonBox(canvas, "bottom", 100, 700, 200, 100);
        var clicks = 0;
        middle.Clicked += () => clicks++;
        switch (how)
        {
            case Hidden.Inactive: middle.SceneObject.SetActive(false); break;
            case Hidden.NotInteractable: middle.Interactable = false; break;
            case Hidden.GroupNotInteractable: fade.Interactable = false; break;
            case Hidden.FadedOut: fade.Alpha = 0f; break;
            case Hidden.ShrunkAway: middle.Transform.LocalScale = Vector3.Zero; break;
            // Covers y 250 to 650, which hides the middle button but leaves "top" and "bottom"
            // free. A fully transparent image covers just as well as a visible one.
            case Hidden.CoveredByBackdrop: UiFixture.ImageBox(canvas, "backdrop", 0, 250, 540, 400).Color = Color.Clear; break;
            // An offset of 900 pushes the button past the right edge of the 540 wide canvas while
            // it stays active and interactable.
            case Hidden.OffScreen: middle.SceneObject.RectTransform!.AnchoredPosition = new Vector2(900f, 0f); break;
            case Hidden.NotFocusable: middle.Focusable = false; break;
        }
        f.Host.Step();
        Tap(Key.Down);
        Assert.Equal("top", FocusedName);
        Tap(Key.Down);
        Assert.Equal("bottom", FocusedName);
        // Presses "bottom", whose clicks are not counted; the counter belongs to the middle button
        // and must stay at zero.
        Tap(Key.Enter);
        Assert.Equal(0, clicks);
    }

    [Fact]
    public void A_higher_canvas_with_buttons_keeps_the_focus_and_the_focus_returns_when_it_closes()
    {
        var (canvas, _) = Menu();
        var popup = f.Canvas("popup", order: 5);
        UiFixture.ButtonBox(popup, "claim", 150, 500, 240, 100);
        UiFixture.ButtonBox(popup, "later", 150, 650, 240, 60);
        // Hidden before the first frame, so the focus begins in the menu and there is a place to
        // return to.
        popup.SceneObject.SetActive(false);
        f.Host.Step();
        // Tab only shows the focus on play; Right then moves it to "right", which is not the
        // default choice, so the later return proves that the position was remembered.
        Tap(Key.Tab);
        Tap(Key.Right);
        Assert.Equal("right", FocusedName);

        popup.SceneObject.SetActive(true); // does not cover "right", yet only its buttons can be reached
        f.Host.Step();
        Assert.Equal("claim", FocusedName); // the bigger one
        Assert.Same(popup, FocusNavigator.Scope);
        // Four Tabs go twice round the two popup buttons, enough to leave the popup if the menu
        // below were still part of the round.
        for (int i = 0; i < 4; i++) Tap(Key.Tab);
        Assert.Contains(FocusedName, new[] { "claim", "later" });

        popup.SceneObject.SetActive(false);
        f.Host.Step();
        Assert.Equal("right", FocusedName); // back where the player was
        Assert.Same(canvas, FocusNavigator.Scope);
    }

    [Fact]
    public void A_full_screen_backdrop_button_is_passed_over_unless_it_is_all_there_is()
    {
        var canvas = f.Canvas();
        var backdrop = UiFixture.ButtonBox(canvas, "backdrop", 0, 0, 540, 960);
        var card = UiFixture.ButtonBox(canvas, "toggle", 150, 400, 120, 60);
        f.Host.Step();
        Tap(Key.Down);
        Assert.Equal("toggle", FocusedName);
        // With the backdrop passed over, the toggle is the only stop, so every Tab comes back to
        // it.
        for (int i = 0; i < 3; i++) Tap(Key.Tab);
        Assert.Equal("toggle", FocusedName);

        card.SceneObject.SetActive(false); // "tap anywhere to go on"
        int clicks = 0;
        backdrop.Clicked += () => clicks++;
        f.Host.Step();
        // With the toggle gone the backdrop is the one button left, so it takes the focus and
        // Enter clicks it.
        Tap(Key.Enter);
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void A_main_button_that_appears_takes_the_focus()
    {
        var canvas = f.Canvas();
        UiFixture.ButtonBox(canvas, "no thanks", 100, 700, 300, 60);
        var next = UiFixture.ButtonBox(canvas, "next", 100, 500, 200, 100);
        next.FocusFirst = true;
        next.SceneObject.SetActive(false);
        f.Host.Step();
        Tap(Key.Down);
        Assert.Equal("no thanks", FocusedName);

        next.SceneObject.SetActive(true);
        // At 5% the button measures just 10 by 5, yet it counts as reachable; only a scale of zero
        // rules a button out in the test of hidden elements.
        next.Transform.LocalScale = new Vector3(0.05f); // popping in
        f.Host.Step();
        Assert.Equal("next", FocusedName);
        Tap(Key.Down);
        Assert.Equal("no thanks", FocusedName); // the player may still move away from it
        // Three idle frames show that the main button takes the focus once, when it appears, and
        // not again on each frame.
        f.Host.Step(3);
        Assert.Equal("no thanks", FocusedName);
    }

    [Fact]
    public void Enter_space_and_the_south_button_press_on_down_and_click_on_release_like_a_finger()
    {
        var (_, play) = Menu();
        int presses = 0, releases = 0, clicks = 0;
        play.Pressed += () => presses++;
        play.Released += () => releases++;
        play.Clicked += () => clicks++;
        f.Host.Step();

        f.Host.Input.KeyDown(Key.Enter); f.Host.Step(); // the first key both shows and presses
        Assert.True(play.IsPressed);
        Assert.Equal((1, 0, 0), (presses, releases, clicks));
        // Holding the key over several frames must not press again; the counts below would show
        // it.
        f.Host.Step(5);
        f.Host.Input.KeyUp(Key.Enter); f.Host.Step();
        Assert.Equal((1, 1, 1), (presses, releases, clicks));

        Tap(Key.Space);
        Tap(GamepadButton.South);
        Assert.Equal(3, clicks);

        // Moving the focus while holding lets go without a click.
        f.Host.Input.KeyDown(Key.Space); f.Host.Step();
        // Three full presses came before, so Space makes it four. Moving to "left" releases play
        // at once without a click, and the later key release finds nothing held: (4, 4, 3).
        Tap(Key.Left);
        f.Host.Input.KeyUp(Key.Space); f.Host.Step();
        Assert.Equal((4, 4, 3), (presses, releases, clicks));
        Assert.Equal("left", FocusedName);
    }

    [Fact]
    public void The_mouse_hides_the_focus_and_a_switched_off_navigator_ignores_keys()
    {
        var (_, play) = Menu();
        int clicks = 0;
        play.Clicked += () => clicks++;
        f.Host.Step();
        // The first key only shows the focus on play, so Right does not move it yet.
        Tap(Key.Right);
        Assert.True(FocusNavigator.IsShowing);

        f.Host.Input.PointerMove(new Vector2(300, 300)); f.Host.Step();
        Assert.False(FocusNavigator.IsShowing);
        Tap(Key.Right); // shows it again where it was, without moving
        Assert.Equal("play", FocusedName);

        FocusNavigator.Enabled = false; // the arrows steer now
        Tap(Key.Right);
        // Enter is ignored as well, while the focused element is still remembered as play.
        Tap(Key.Enter);
        Assert.False(FocusNavigator.IsShowing);
        Assert.Equal("play", FocusedName);
        Assert.Equal(0, clicks);
        // A key held while switched off does not press when it comes back on.
        f.Host.Input.KeyDown(Key.Enter); f.Host.Step();
        // Enter is already down when the navigator comes back. That must not count as a new press,
        // so the release that follows has nothing to click.
        FocusNavigator.Enabled = true;
        f.Host.Step();
        f.Host.Input.KeyUp(Key.Enter); f.Host.Step();
        Assert.Equal(0, clicks);
    }

    /// <summary>
    /// The first three names are recognised by their last word, and "Resume" only through its flag.
    /// "Background" and "Closet" contain "Back" and "Close" but must not match, so a plain
    /// substring test would be too loose.
    /// </summary>
    [Theory]
    [InlineData("CloseButton", false, true)]
    [InlineData("WindowClose", false, true)]
    [InlineData("BackButton", false, true)]
    [InlineData("Resume", true, true)]
    [InlineData("Background", false, false)]
    [InlineData("Closet", false, false)]
    public void The_back_key_presses_a_reachable_close_button_else_the_game_hears_it(string name, bool flagged, bool pressed)
    {
        var canvas = f.Canvas();
        UiFixture.ButtonBox(canvas, "ok", 100, 500, 200, 100);
        var close = UiFixture.ButtonBox(canvas, name, 400, 40, 80, 80);
        close.IsBackButton = flagged;
        int clicks = 0, backs = 0;
        close.Clicked += () => clicks++;
        void OnBack() => backs++;
        // The event is static, so the handler is a named local function that the finally block can
        // take off again; otherwise it would go on counting in later tests.
        Application.BackPressed += OnBack;
        try
        {
            f.Host.Step();
            Tap(Key.Escape);
            // Exactly one side hears the key: the close button (1, 0) or the game (0, 1), never
            // both.
            Assert.Equal(pressed ? (1, 0) : (0, 1), (clicks, backs));

            close.SceneObject.SetActive(false);
            f.Host.Step();
            Tap(GamepadButton.East);
            // With the close button gone the game gets the pad's back button in every case. The
            // counts add up over both taps, giving (1, 1) or (0, 2).
            Assert.Equal(pressed ? (1, 1) : (0, 2), (clicks, backs));
        }
        finally { Application.BackPressed -= OnBack; }
    }
}
