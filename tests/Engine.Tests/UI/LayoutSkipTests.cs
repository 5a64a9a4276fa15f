/*
 * Changes one thing on a laid-out screen, calls the layout again and checks that the result
 * follows. Most kinds of change sit in one table, which a single theory walks by name; the button
 * animation, the screen size and the skip check itself have tests of their own. Each test builds
 * its own Scene, whose constructor ends with a layout, so what follows starts from an up-to-date
 * screen.
 */
using DollRunner.Engine.Core;
using DollRunner.Engine.UI;

namespace DollRunner.Engine.Tests.UI;

/// <summary>
/// The screen is laid out again only when something it reads has changed. Every test here runs with the check of
/// skipped layouts on (as all tests do): had a change not been recorded, the skipped layout would differ from a fresh
/// one and the layout call would throw.
/// </summary>
public class LayoutSkipTests
{
    /// <summary>
    /// Holds an element for each kind of change: nested images under a fade group, a button, and a
    /// row with two children. The closing layout matters, since without it the first reading would
    /// come from a screen not yet placed.
    /// </summary>
    sealed class Scene
    {
        public readonly UiFixture F = new();
        public readonly Canvas Canvas;
        public readonly Image Panel, Icon, Other;
        public readonly FadeGroup Group;
        public readonly Button Button;
        public readonly LayoutGroup Row;

        public Scene()
        {
            Canvas = F.Canvas();
            Panel = UiFixture.ImageBox(Canvas, "Panel", 20, 20, 300, 200);
            Group = Panel.SceneObject.AddComponent<FadeGroup>();
            Icon = UiFixture.ImageBox(Panel, "Icon", 10, 10, 50, 50);
            Other = UiFixture.ImageBox(Panel, "Other", 70, 10, 50, 50);
            Button = UiFixture.ButtonBox(Canvas, "Button", 20, 300, 120, 60);
            var row = UiFixture.Box(Canvas, "Row", 0, 500, 540, 80);
            Row = row.AddComponent<LayoutGroup>();
            UiFixture.ImageBox(Row, "A", 0, 0, 40, 40);
            UiFixture.ImageBox(Row, "B", 0, 0, 40, 40);
            Canvas.LayoutAll();
        }
    }

    /// <summary>
    /// Pairs a change with a reading that must differ after it. A new entry needs a reading the
    /// change really moves: halving the panel's scale takes the icon's bounds from 50 to 25 wide,
    /// while the count of graphics would stay the same.
    /// </summary>
    static readonly Dictionary<string, (Action<Scene> change, Func<Scene, object> observe)> s_Changes = new()
    {
        { "anchored position", (s => s.Icon.RectTransform().AnchoredPosition += new Vector2(15, 0), s => s.Icon.CanvasBounds) },
        { "size", (s => s.Icon.RectTransform().SizeDelta = new Vector2(80, 20), s => s.Icon.CanvasBounds) },
        { "pivot", (s => s.Icon.RectTransform().Pivot = new Vector2(0.5f, 0.5f), s => s.Icon.CanvasBounds) },
        { "anchors", (s => s.Icon.RectTransform().SetAnchor(new Vector2(1, 0)), s => s.Icon.CanvasBounds) },
        { "parent's scale", (s => s.Panel.Transform.LocalScale = new Vector3(0.5f, 0.5f, 1f), s => s.Icon.CanvasBounds) },
        { "rotation", (s => s.Panel.Transform.LocalEulerAngles = new Vector3(0, 0, 30), s => s.Icon.CanvasMatrix) },
        { "hidden branch", (s => s.Panel.SceneObject.SetActive(false), s => s.Canvas.Graphics.Count) },
        { "disabled graphic", (s => s.Other.Enabled = false, s => s.Canvas.Graphics.Count) },
        { "destroyed element", (s => { SceneObject.Destroy(s.Other.SceneObject); s.F.Host.Step(); }, s => s.Canvas.Graphics.Count) },
        { "new element", (s => UiFixture.ImageBox(s.Panel, "New", 0, 0, 5, 5), s => s.Canvas.Graphics.Count) },
        { "drawing order", (s => s.Icon.Transform.SetAsLastSibling(), s => DrawIndex(s.Canvas, s.Icon)) },
        { "moved to another parent", (s => s.Icon.Transform.SetParent(s.Button.Transform, false), s => s.Icon.CanvasBounds) },
        { "group alpha", (s => s.Group.Alpha = 0.25f, s => s.Icon.GroupAlpha) },
        { "group input", (s => s.Group.BlocksInput = false, s => s.Icon.GroupBlocksInput) },
        { "button switched off", (s => s.Button.Interactable = false, s => s.Button.GetComponent<Image>()!.Tint) },
        { "layout group spacing", (s => s.Row.Spacing = 30f, s => s.Row.Transform.GetChild(1).GetComponent<Image>()!.CanvasBounds) },
        { "canvas reference size", (s => s.Canvas.ReferenceResolution = new Vector2(1080, 1920), s => s.Canvas.ScaleFactor) },
    };

    /// <summary>
    /// Position in the drawing list, or -1 when the graphic is not in it. The icon starts at 1,
    /// after its panel, and goes to 2 once it is the last sibling.
    /// </summary>
    static int DrawIndex(Canvas canvas, Graphic g)
    {
        for (int i = 0; i < canvas.Graphics.Count; i++) if (canvas.Graphics[i] == g) return i;
        return -1;
    }

    /// <summary>
    /// Only the names go to the theory; the test looks the delegates up again by key.
    /// </summary>
    public static TheoryData<string> Changes => new(s_Changes.Keys);

    [Theory, MemberData(nameof(Changes))]
    public void Each_kind_of_change_is_laid_out_on_the_next_call(string what)
    {
        var (change, observe) = s_Changes[what];
        var s = new Scene();
        // Read before the change and compared by value afterwards, so an observer must return a
        // value or a count, not a live object that would change along with the screen.
        var before = observe(s);
        change(s);
        Canvas.LayoutAll();
        Assert.True(!Equals(before, observe(s)), $"{what}: the layout did not move");
    }

    [Fact]
    public void A_pressed_button_dips_and_comes_back_through_skipped_layouts()
    {
        var s = new Scene();
        var image = s.Button.GetComponent<Image>()!;
        var rest = image.CanvasBounds;
        // Canvas point (80, 330) is the middle of the button, which spans 20 to 140 across and 300
        // to 360 down.
        s.F.Host.Input.PointerDown(s.F.Screen(80, 330));
        // No layout call here: the host's steps have to bring the bounds up to date themselves.
        for (int i = 0; i < 10; i++) s.F.Host.Step();
        Assert.True(image.CanvasBounds.Width < rest.Width);
        s.F.Host.Input.PointerUp();
        for (int i = 0; i < 10; i++) s.F.Host.Step();
        // Compared exactly, so the button must return fully to its resting size within the ten
        // steps.
        Assert.Equal(rest, image.CanvasBounds);
    }

    [Fact]
    public void A_screen_of_another_size_is_laid_out_although_nothing_else_changed()
    {
        var s = new Scene();
        // The size is passed in and the host's own screen stays at 540×960; doubling both sides
        // doubles the scale, and the second call must bring it back.
        Canvas.LayoutAll(new Vector2(1080, 1920));
        Assert.Equal(2f, s.Canvas.ScaleFactor, 3);
        Canvas.LayoutAll(new Vector2(540, 960));
        Assert.Equal(1f, s.Canvas.ScaleFactor, 3);
    }

    [Fact]
    public void The_check_catches_a_placement_changed_behind_the_layouts_back()
    {
        var s = new Scene();
        s.Icon.LayoutRect = new Rect(0, 0, 1, 1); // only the layout writes this: nothing records the change
        // The message has to name the element that differs, so that a failing check points to its
        // cause.
        var e = Assert.Throws<InvalidOperationException>(() => Canvas.LayoutAll());
        Assert.Contains("Icon", e.Message);
    }
}

static class LayoutSkipTestsExtensions
{
    public static RectTransform RectTransform(this Component c) => c.SceneObject.RectTransform!;
}
