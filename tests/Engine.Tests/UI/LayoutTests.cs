/*
 * Checks the geometry of the UI: canvas scale, anchored rectangles, transforms passed down the
 * hierarchy, screen conversion, drawing order and group alpha. The tests build a screen with
 * UiFixture, set properties, usually call Canvas.LayoutAll and then read the computed results.
 * Canvas rectangles count y downwards from the top, while anchored positions and screen pixels
 * count it upwards, so expected values often flip the sign or subtract from the height.
 */
using DollRunner.Engine.Core;
using DollRunner.Engine.UI;

namespace DollRunner.Engine.Tests.UI;

public class LayoutTests
{
    /// <summary>
    /// Width and height ratios are taken against 540×960. The blend case tells a geometric mean
    /// from a plain average, which would give 1.5625 and not 1.5.
    /// </summary>
    [Theory]
    // screen, match, expected scale
    [InlineData(540, 960, 0.5f, 1f)]
    [InlineData(1080, 1920, 0.5f, 2f)]
    [InlineData(1080, 960, 0f, 2f)]   // fit width
    [InlineData(1080, 960, 1f, 1f)]   // fit height
    [InlineData(1080, 1080, 0.5f, 1.5f)] // blend: sqrt(2 × 1.125)
    public void Canvas_scales_reference_layout_to_screen(int w, int h, float match, float expected)
    {
        var f = new UiFixture(w, h);
        var canvas = f.Canvas();
        canvas.MatchWidthOrHeight = match;
        Canvas.LayoutAll();
        Assert.Equal(expected, canvas.ScaleFactor, 3);
        // The canvas size is the screen divided by the scale: 1080×960 fitted by width gives
        // 540×480 units, so the canvas need not keep the reference shape.
        Assert.Equal(w / expected, canvas.Size.X, 2);
        Assert.Equal(h / expected, canvas.Size.Y, 2);
    }

    /// <summary>
    /// Second case: the anchor is the top-right corner, so the pivot lands at x = 540 - 10 = 530
    /// and 20 below the top. With the pivot at the element's own top-right, its left edge is 530 -
    /// 100 = 430. Where the anchors are apart, the size delta is added to the span between them:
    /// 540 - 40 = 500.
    /// </summary>
    public static TheoryData<Vector2, Vector2, Vector2, Vector2, Vector2, Rect> AnchorCases => new()
    {
        // anchorMin, anchorMax, pivot, anchoredPosition (y up), sizeDelta → canvas rect (y down) on a 540×960 canvas
        { new(0.5f, 0.5f), new(0.5f, 0.5f), new(0.5f, 0.5f), new(0, 0), new(100, 50), new Rect(220, 455, 100, 50) },
        { new(1, 1), new(1, 1), new(1, 1), new(-10, -20), new(100, 50), new Rect(430, 20, 100, 50) },
        { new(0, 0), new(0, 0), new(0, 0), new(5, 15), new(40, 30), new Rect(5, 915, 40, 30) },
        { new(0, 0), new(1, 1), new(0.5f, 0.5f), new(0, 0), new(-40, -40), new Rect(20, 20, 500, 920) },
        { new(0, 1), new(1, 1), new(0.5f, 1), new(0, -100), new(0, 80), new Rect(0, 100, 540, 80) }, // top bar
    };

    [Theory, MemberData(nameof(AnchorCases))]
    public void Element_rectangles_follow_anchors_and_pivot_under_a_scaled_canvas(Vector2 aMin, Vector2 aMax, Vector2 pivot, Vector2 pos, Vector2 size, Rect expected)
    {
        // A 2× screen: canvas units stay those of the 540×960 layout.
        var f = new UiFixture(1080, 1920);
        var canvas = f.Canvas();
        var o = SceneObject.CreateUi("e", canvas.Transform);
        var rt = o.RectTransform!;
        rt.SetAnchors(aMin, aMax); rt.Pivot = pivot; rt.AnchoredPosition = pos; rt.SizeDelta = size;
        var img = o.AddComponent<Image>();
        Canvas.LayoutAll();

        AssertRect(expected, img.CanvasBounds);
        // Screen pixels: twice the canvas units, y up from the bottom.
        var screenCentre = canvas.CanvasToScreen(expected.Center);
        Assert.Equal(expected.Center.X * 2, screenCentre.X, 2);
        Assert.Equal(1920 - expected.Center.Y * 2, screenCentre.Y, 2);
        // Uses the size delta as if it were the full size. That holds because the stretched axes
        // in the table have a pivot of 0.5, which makes their offset zero; a stretched case with
        // another pivot would need the real size here.
        var pivotOnScreen = screenCentre + (pivot - new Vector2(0.5f)) * size * 2;
        Assert.Equal(pivotOnScreen.X, rt.GetScreenPosition().X, 2);
        Assert.Equal(pivotOnScreen.Y, rt.GetScreenPosition().Y, 2);
    }

    [Fact]
    public void Scale_rotation_and_local_offset_chain_down_the_hierarchy()
    {
        var f = new UiFixture();
        var canvas = f.Canvas();
        var parent = UiFixture.Box(canvas, "parent", 100, 100, 200, 200); // pivot top-left at (100,100)
        parent.Transform.LocalScale = new Vector3(0.5f, 0.5f, 1);
        var child = UiFixture.ImageBox(parent.GetComponent<Transform>()!, "child", 100, 100, 100, 100);
        Canvas.LayoutAll();
        // The parent's scale works about its top-left pivot, so the child's offset of 100 shrinks
        // to 50 as well as its size: 100 + 50 = 150.
        AssertRect(new Rect(150, 150, 50, 50), child.CanvasBounds);

        // A quarter turn of a wide bar about its centre makes it tall, and touches follow the turned shape.
        parent.Transform.LocalScale = Vector3.One;
        var bar = UiFixture.ImageBox(canvas, "bar", 200, 400, 200, 20);
        bar.RectTransform.Pivot = new Vector2(0.5f, 0.5f);
        // Moving the pivot to the centre would shift the bar, so the position is set again to the
        // centre of the same rectangle, 200 + 100 and 400 + 10.
        bar.RectTransform.AnchoredPosition = new Vector2(300, -410);
        bar.Transform.LocalEulerAngles = new Vector3(0, 0, 90);
        bar.Transform.LocalPosition = new Vector3(10, 0, 0); // nudges count, in canvas units (y up)
        Canvas.LayoutAll();
        // The centre is nudged from (300, 410) to (310, 410); half of 20 across and half of 200 up
        // give the corner (300, 310).
        AssertRect(new Rect(300, 310, 20, 200), bar.CanvasBounds);
        Assert.True(bar.ContainsCanvasPoint(new Vector2(310, 320)));
        // Inside the bar had it not been turned, so a hit test that ignored rotation would fail
        // here.
        Assert.False(bar.ContainsCanvasPoint(new Vector2(220, 410)));
    }

    [Fact]
    public void Anchored_position_for_a_screen_point_lands_the_pivot_there()
    {
        var f = new UiFixture(1080, 1920);
        var canvas = f.Canvas();
        var group = UiFixture.Box(canvas, "group", 50, 50, 400, 400);
        group.Transform.LocalScale = new Vector3(2, 2, 1);
        var icon = UiFixture.Box(group.GetComponent<Transform>()!, "icon", 10, 10, 40, 40).RectTransform!;
        var target = new Vector2(700, 300);
        // Both scales have to be undone. The target is canvas point (350, 810), which is (300,
        // 760) from the group's corner; halved by the group's scale, that gives an anchored
        // position of (150, -380).
        icon.AnchoredPosition = icon.ScreenToAnchoredPosition(target);
        var reached = icon.GetScreenPosition();
        Assert.Equal(target.X, reached.X, 2);
        Assert.Equal(target.Y, reached.Y, 2);
    }

    [Fact]
    public void Drawing_order_and_sorting_follow_hierarchy_and_canvas_order()
    {
        var f = new UiFixture();
        // The higher order is created first, so a list kept in order of creation would fail.
        var top = f.Canvas("top", order: 5);
        var bottom = f.Canvas("bottom", order: -1);
        var a = UiFixture.ImageBox(bottom, "a", 0, 0, 10, 10);
        var b = UiFixture.ImageBox(bottom, "b", 0, 0, 10, 10);
        var inner = UiFixture.ImageBox(a, "a.inner", 0, 0, 5, 5);
        var hidden = UiFixture.ImageBox(bottom, "hidden", 0, 0, 10, 10);
        hidden.SceneObject.SetActive(false);
        Canvas.LayoutAll();

        Assert.Equal(new[] { bottom, top }, Canvas.Active);
        // A parent is drawn before its children, and a whole branch before the next sibling;
        // inactive elements are left out.
        Assert.Equal(new Graphic[] { a, inner, b }, bottom.Graphics);

        // Active is read again with no layout call between, so it has to follow a new order or a
        // hidden canvas at once.
        top.SortingOrder = -10;
        Assert.Equal(new[] { top, bottom }, Canvas.Active);
        top.SceneObject.SetActive(false);
        Assert.Equal(new[] { bottom }, Canvas.Active);
    }

    [Fact]
    public void Fade_groups_multiply_alpha_down_the_branch()
    {
        var f = new UiFixture();
        var canvas = f.Canvas();
        var panel = UiFixture.ImageBox(canvas, "panel", 0, 0, 100, 100);
        panel.SceneObject.AddComponent<FadeGroup>().Alpha = 0.5f;
        var inner = UiFixture.Box(panel, "inner", 0, 0, 50, 50);
        inner.AddComponent<FadeGroup>().Alpha = 0.5f;
        var label = inner.AddComponent<Image>();
        label.Color = new Color(1, 1, 1, 0.8f);
        var free = UiFixture.Box(inner.GetComponent<Transform>()!, "free", 0, 0, 10, 10);
        var reset = free.AddComponent<FadeGroup>();
        reset.IgnoreParentGroups = true; reset.Alpha = 0.9f;
        var freeImg = free.AddComponent<Image>();
        Canvas.LayoutAll();

        // A group also fades the graphic on its own object. The label gets 0.5 × 0.5 × 0.8 = 0.2,
        // and the group that ignores its parents starts afresh at 0.9.
        Assert.Equal(0.5f, panel.DrawColor.A, 4);
        Assert.Equal(0.2f, label.DrawColor.A, 4);
        Assert.Equal(0.9f, freeImg.DrawColor.A, 4);
    }

    /// <summary>
    /// Compares to two decimals, because scaling and rotation leave small rounding errors.
    /// </summary>
    static void AssertRect(Rect expected, Rect actual)
    {
        Assert.Equal(expected.X, actual.X, 2);
        Assert.Equal(expected.Y, actual.Y, 2);
        Assert.Equal(expected.Width, actual.Width, 2);
        Assert.Equal(expected.Height, actual.Height, 2);
    }
}
