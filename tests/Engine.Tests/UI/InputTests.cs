/*
 * Checks which element receives touches, drags and clicks, and when a press turns into a click.
 * Each test builds its own fixture, places boxes in canvas units, turns canvas points into screen
 * points with f.Screen, and steps a frame after each pointer event so that UiInput can act on it.
 * Counter records what a Button reports, and Pad records the raw pointer callbacks of an element
 * without a Button. The switches on UiInput and Input are static, so a test that turns one off
 * turns it on again before it ends.
 */
using DollRunner.Engine.Core;
using DollRunner.Engine.UI;

namespace DollRunner.Engine.Tests.UI;

public class InputTests
{
    /// <summary>
    /// Subscribes in its constructor, so it must be created before the first touch it should count.
    /// </summary>
    sealed class Counter
    {
        public int Clicks, Presses, Releases;
        public Counter(Button b) { b.Clicked += () => Clicks++; b.Pressed += () => Presses++; b.Released += () => Releases++; }
    }

    [Fact]
    public void Touch_goes_to_the_topmost_element_across_canvases_and_siblings()
    {
        var f = new UiFixture();
        var low = f.Canvas("low", order: 0);
        var high = f.Canvas("high", order: 10);
        var under = UiFixture.ButtonBox(low, "under", 0, 0, 300, 300);
        var over = UiFixture.ButtonBox(high, "over", 100, 100, 100, 100);
        var first = UiFixture.ButtonBox(low, "first", 0, 400, 200, 200);
        var second = UiFixture.ButtonBox(low, "second", 100, 400, 200, 200); // later sibling: on top
        var (cu, co, c1, c2) = (new Counter(under), new Counter(over), new Counter(first), new Counter(second));

        // (150, 150) lies in both "under" and "over", and the higher canvas wins. (50, 50) is only
        // in "under". (150, 500) lies where the siblings overlap and goes to the later one, while
        // (50, 500) is only in "first". Each button thus gets exactly one click.
        f.Tap(150, 150);
        f.Tap(50, 50);
        f.Tap(150, 500);
        f.Tap(50, 500);

        Assert.Equal((1, 1, 1, 1), (cu.Clicks, co.Clicks, c1.Clicks, c2.Clicks));
        // The raycast returns the graphic that was hit, not the button, hence the comparison with
        // the Image on the same object.
        Assert.Same(over.GetComponent<Image>(), UiInput.RaycastUi(f.Screen(150, 150)));

        // Raising the lower canvas puts it on top.
        low.SortingOrder = 20;
        // Order 20 now beats 10, so the same point clicks "under" a second time and "over" stays
        // at one.
        f.Tap(150, 150);
        Assert.Equal((2, 1), (cu.Clicks, co.Clicks));
    }

    [Fact]
    public void Press_on_a_child_graphic_goes_to_the_button_above_it_and_labels_let_touches_through()
    {
        var f = new UiFixture();
        var canvas = f.Canvas();
        var button = UiFixture.ButtonBox(canvas, "play", 100, 100, 200, 100);
        UiFixture.ImageBox(button, "icon", 10, 10, 50, 50);
        var backdrop = UiFixture.ButtonBox(canvas, "backdrop", 0, 300, 540, 200);
        // The label has the same box as the backdrop and comes after it, so it would swallow the
        // touch if texts caught touches.
        var label = UiFixture.Box(canvas, "label", 0, 300, 540, 200).AddComponent<Text>();
        label.Value = "Level 3";
        var (cb, cbd) = (new Counter(button), new Counter(backdrop));

        // The icon covers 110 to 160 on both axes, so this touch hits the icon. It has no button
        // of its own, and the press passes up to its parent.
        f.Tap(120, 120);
        f.Tap(270, 400);
        Assert.Equal(1, cb.Clicks);
        Assert.Equal(1, cbd.Clicks);
    }

    /// <summary>
    /// The switch in the test turns each value into one change to the scene; None leaves the button
    /// reachable.
    /// </summary>
    public enum Blocker { None, Inactive, GroupNotInteractable, ButtonNotInteractable, CoveredByPanel, PanelPassesTouches }

    [Theory]
    [InlineData(Blocker.None, 1)]
    [InlineData(Blocker.Inactive, 0)]
    [InlineData(Blocker.GroupNotInteractable, 0)]
    [InlineData(Blocker.ButtonNotInteractable, 0)]
    [InlineData(Blocker.CoveredByPanel, 0)]
    [InlineData(Blocker.PanelPassesTouches, 1)]
    public void Clicks_honour_activity_interactable_flags_and_blocking_panels(Blocker blocker, int expectedClicks)
    {
        var f = new UiFixture();
        var canvas = f.Canvas();
        var menu = UiFixture.Box(canvas, "menu", 0, 0, 540, 960);
        var group = menu.AddComponent<FadeGroup>();
        var button = UiFixture.ButtonBox(menu.GetComponent<Transform>()!, "next", 100, 100, 200, 100);
        var counter = new Counter(button);
        // A later sibling of the menu and as large as the whole canvas, so once active it lies
        // over the button.
        var panel = UiFixture.Box(canvas, "panel", 0, 0, 540, 960);
        var panelGroup = panel.AddComponent<FadeGroup>();
        panel.AddComponent<Image>().Color = Color.Clear; // invisible, still catches touches
        // Off by default, so that the cases about the button and its group are not blocked by the
        // panel too.
        panel.SetActive(false);

        switch (blocker)
        {
            case Blocker.Inactive: button.SceneObject.SetActive(false); break;
            case Blocker.GroupNotInteractable: group.Interactable = false; break;
            case Blocker.ButtonNotInteractable: button.Interactable = false; break;
            case Blocker.CoveredByPanel: panel.SetActive(true); break;
            // The panel is active and on top here as well; only the flag on its group lets the
            // touch through to the button.
            case Blocker.PanelPassesTouches: panel.SetActive(true); panelGroup.BlocksInput = false; break;
        }

        f.Tap(150, 150);
        Assert.Equal(expectedClicks, counter.Clicks);
        // A blocked button must not even show a press, so presses are checked apart from clicks.
        Assert.Equal(expectedClicks, counter.Presses);
        // The bot's click goes through the same checks.
        Assert.Equal(expectedClicks == 1, UiInput.Click(button));
        // The tap and the direct click each add one when allowed, giving 2, and nothing when
        // blocked, giving 0.
        Assert.Equal(expectedClicks * 2, counter.Clicks);
    }

    [Fact]
    public void Click_needs_press_and_release_on_the_same_button()
    {
        var f = new UiFixture();
        var canvas = f.Canvas();
        var a = UiFixture.ButtonBox(canvas, "a", 0, 0, 100, 100);
        var b = UiFixture.ButtonBox(canvas, "b", 200, 0, 100, 100);
        var (ca, cb) = (new Counter(a), new Counter(b));

        // Press on a, slide to b, release: a is released without a click, b gets nothing.
        f.Host.Input.PointerDown(f.Screen(50, 50)); f.Host.Step();
        // The press is reported on touching down, before it is known whether a click will follow.
        Assert.True(a.IsPressed);
        f.Host.Input.PointerMove(f.Screen(250, 50)); f.Host.Step();
        f.Host.Input.PointerUp(); f.Host.Step();
        Assert.Equal((1, 1, 0), (ca.Presses, ca.Releases, ca.Clicks));
        Assert.Equal((0, 0, 0), (cb.Presses, cb.Releases, cb.Clicks));

        // Press in empty space and release over b: no click either.
        f.Host.Input.PointerDown(f.Screen(400, 500)); f.Host.Step();
        // The finger is over b when it lifts, but the press began on no button, so b has nothing
        // to complete.
        f.Host.Input.PointerMove(f.Screen(250, 50)); f.Host.Step();
        f.Host.Input.PointerUp(); f.Host.Step();
        Assert.Equal(0, cb.Clicks);

        // Slide off and back on before releasing still counts.
        f.Host.Input.PointerDown(f.Screen(50, 50)); f.Host.Step();
        f.Host.Input.PointerMove(f.Screen(400, 500)); f.Host.Step();
        f.Host.Input.PointerMove(f.Screen(60, 60)); f.Host.Step();
        f.Host.Input.PointerUp(); f.Host.Step();
        // The count covers the whole test: the first slide gave no click, so the single one comes
        // from sliding back.
        Assert.Equal(1, ca.Clicks);
    }

    [Fact]
    public void Switching_input_off_blocks_touches_and_ends_a_press_without_a_click()
    {
        var f = new UiFixture();
        var canvas = f.Canvas();
        var button = UiFixture.ButtonBox(canvas, "b", 0, 0, 100, 100);
        var c = new Counter(button);

        f.Host.Input.PointerDown(f.Screen(50, 50)); f.Host.Step();
        UiInput.Enabled = false;
        // No frame runs between the switch and this check: turning the input off ends the press at
        // once.
        Assert.False(button.IsPressed);
        // The finger lifts after the press has already ended, so this adds neither a second
        // release nor a click.
        f.Host.Input.PointerUp(); f.Host.Step();
        Assert.Equal((1, 1, 0), (c.Presses, c.Releases, c.Clicks));

        f.Tap(50, 50);
        // A click made from code obeys the same switch and returns false when it is refused.
        Assert.False(UiInput.Click(button));
        Assert.Equal(1, c.Presses);

        UiInput.Enabled = true;
        f.Tap(50, 50);
        Assert.Equal(1, c.Clicks);
    }

    [Fact]
    public void A_finger_lost_mid_press_releases_without_clicking()
    {
        var f = new UiFixture();
        var canvas = f.Canvas();
        var button = UiFixture.ButtonBox(canvas, "b", 0, 0, 100, 100);
        var c = new Counter(button);

        f.Host.Input.PointerDown(f.Screen(50, 50)); f.Host.Step();
        // Written with its full name because in this namespace the bare word Input means the
        // DollRunner.Engine.Input namespace, not the class.
        DollRunner.Engine.Input.Input.Enabled = false; // a blocking screen took the input
        // This frame is needed: the UI sees here that the pointer is gone and releases the button.
        // The input is back on before the finger lifts, so the late release is shown not to click.
        f.Host.Step();
        DollRunner.Engine.Input.Input.Enabled = true;
        f.Host.Input.PointerUp(); f.Host.Step();
        Assert.Equal((1, 1, 0), (c.Presses, c.Releases, c.Clicks));
    }

    [Fact]
    public void Pointer_over_ui_reports_hover_and_presses_that_began_on_an_element()
    {
        var f = new UiFixture();
        var canvas = f.Canvas();
        UiFixture.ButtonBox(canvas, "b", 0, 0, 100, 100);
        UiFixture.Box(canvas, "caption", 0, 200, 540, 100).AddComponent<Text>().Value = "Collect the toys";

        // No button is held here, so this is plain hover, judged by what lies under the pointer.
        f.Host.Input.PointerMove(f.Screen(50, 50)); f.Host.Step();
        Assert.True(UiInput.IsPointerOverUi);
        f.Host.Input.PointerMove(f.Screen(300, 250)); f.Host.Step();
        Assert.False(UiInput.IsPointerOverUi); // texts do not catch touches

        // A drag that began on the button stays "on the UI" even once the finger leaves it.
        f.Host.Input.PointerDown(f.Screen(50, 50)); f.Host.Step();
        f.Host.Input.PointerMove(f.Screen(300, 600)); f.Host.Step();
        Assert.True(UiInput.IsPointerOverUi);
        // Where the press began is remembered until release, so game code can ignore a drag that
        // started on a button.
        Assert.True(UiInput.PressStartedOnUi());
        f.Host.Input.PointerUp(); f.Host.Step();

        // A drag that began on the 3D view is not.
        f.Host.Input.PointerDown(f.Screen(300, 600)); f.Host.Step();
        // The same point as the end of the drag before, now with the opposite answer, because only
        // the start of the press differs.
        Assert.False(UiInput.IsPointerOverUi);
        Assert.False(UiInput.PressStartedOnUi());
    }

    /// <summary>
    /// Implements the pointer interfaces directly and sums the deltas, so Dragged ends up as the
    /// whole distance moved. It serves both as a UI element and as an object in the world.
    /// </summary>
    sealed class Pad : Component, IPointerDownHandler, IDragHandler, IPointerUpHandler
    {
        public Vector2 Dragged; public int Downs, Ups;
        public void OnPointerDown(PointerEventData e) => Downs++;
        public void OnDrag(PointerEventData e) => Dragged += e.Delta;
        public void OnPointerUp(PointerEventData e) => Ups++;
    }

    [Fact]
    public void Drag_goes_to_the_element_pressed_and_misses_go_to_the_world_picker()
    {
        var f = new UiFixture();
        var canvas = f.Canvas();
        var padObj = UiFixture.Box(canvas, "pad", 0, 0, 200, 200);
        padObj.AddComponent<Image>();
        var pad = padObj.AddComponent<Pad>();
        var world = new SceneObject("toy");
        var toy = world.AddComponent<Pad>();
        // Stands in for a 3D pick: it gets a screen point and reports the toy where Y is below
        // 300, and null, a miss, elsewhere. The tap at canvas (300, 800) falls into that strip.
        UiInput.WorldPicker = p => p.Y < 300 ? new UiInput.WorldHit(world, new Vector3(1, 2, 3)) : null;

        f.Host.Input.PointerDown(f.Screen(100, 100)); f.Host.Step();
        f.Host.Input.PointerMove(f.Screen(130, 90)); f.Host.Step();
        f.Host.Input.PointerMove(f.Screen(400, 90)); f.Host.Step(); // off the pad: still its drag
        f.Host.Input.PointerUp(); f.Host.Step();
        // From canvas (100, 100) to (400, 90): 30 + 270 = 300 across, and 10 up the canvas counts
        // as +10, so the delta's Y grows upward.
        Assert.Equal(new Vector2(300, 10), pad.Dragged);
        Assert.Equal((1, 1), (pad.Downs, pad.Ups));

        f.Tap(300, 800);
        Assert.Equal((1, 1), (toy.Downs, toy.Ups));
        f.Tap(100, 100); // on the pad: the world never sees it
        Assert.Equal(1, toy.Downs);
    }

    [Fact]
    public void Press_feedback_dips_and_recovers_without_touching_the_transform()
    {
        var f = new UiFixture();
        var canvas = f.Canvas();
        var button = UiFixture.ButtonBox(canvas, "b", 100, 100, 100, 100);
        var img = button.GetComponent<Image>()!;

        // Ten frames give the animated dip time to reach its full depth before it is compared.
        f.Host.Input.PointerDown(f.Screen(150, 150)); f.Host.Step(10);
        Assert.Equal(button.PressedScale, button.VisualScale, 3);
        Assert.Equal(Vector3.One, button.Transform.LocalScale);
        // Bounds are computed by layout, so it has to run before the new size can be read. The
        // width shrinks although LocalScale stays at one.
        Canvas.LayoutAll();
        Assert.Equal(100 * button.PressedScale, img.CanvasBounds.Width, 2);
        Assert.Equal(100, img.CanvasBounds.X, 2); // about the pivot (top-left here)

        f.Host.Input.PointerUp(); f.Host.Step(10);
        // Compared without tolerance: the recovery has to end on exactly 1, not just close to it.
        Assert.Equal(1f, button.VisualScale);

        button.Interactable = false;
        Canvas.LayoutAll();
        Assert.True(img.DrawColor.R < 1f && img.DrawColor.A < 1f); // dimmed look
    }

    [Fact]
    public void Toggle_flips_on_click_and_reports_the_new_state()
    {
        var f = new UiFixture();
        var canvas = f.Canvas();
        var box = UiFixture.ImageBox(canvas, "haptics", 0, 0, 100, 50);
        var toggle = box.SceneObject.AddComponent<Toggle>();
        // Covers the left half of the box, including the tapped point, so once the toggle is on,
        // the second tap lands on the checkmark and must still reach the toggle above it.
        var check = UiFixture.ImageBox(box, "lever", 0, 0, 50, 50);
        toggle.Checkmark = check;
        var seen = new List<bool>();
        toggle.Changed += seen.Add;

        f.Tap(25, 25);
        f.Tap(25, 25);
        // The toggle starts off, so two taps report true and then false, and the checkmark is
        // hidden again.
        Assert.Equal(new[] { true, false }, seen);
        Assert.False(check.SceneObject.ActiveSelf);
        // Changes the state and the checkmark but raises no event, so the count stays at 2.
        toggle.SetIsOnWithoutNotify(true);
        Assert.Equal(2, seen.Count);
        Assert.True(check.SceneObject.ActiveSelf);
    }

    [Fact]
    public void A_failing_listener_is_logged_and_the_others_still_run()
    {
        var f = new UiFixture();
        var canvas = f.Canvas();
        var button = UiFixture.ButtonBox(canvas, "b", 0, 0, 100, 100);
        int after = 0;
        // Has to be added before the counting listener: an exception in an ordinary event call
        // would keep later handlers from running, and that is what is tested here.
        button.Clicked += () => throw new InvalidOperationException("boom");
        button.Clicked += () => after++;
        f.Tap(50, 50);
        Assert.Equal(1, after);
        Assert.True(DollRunner.Engine.Diagnostics.Log.Contains("boom"));
    }
}
