/*
 * Checks where LayoutGroup puts the children of a 300×100 box, as rows, columns and grids. The one
 * theory builds the box afresh for each case, lays out the screen and compares the top-left
 * corners of the visible children with the table.
 */
using DollRunner.Engine.Core;
using DollRunner.Engine.UI;

namespace DollRunner.Engine.Tests.UI;

public class LayoutGroupTests
{
    /// <summary>
    /// Row centred: 40 + 60 + 40 plus two gaps is 160, the padded width is 290, so x starts at 5 +
    /// 65 = 70.
    /// </summary>
    public static TheoryData<LayoutGroup.Direction, TextAlignment, float[]> Cases => new()
    {
        // three children 40, 60 and 40 wide (all 20 tall) in a 300×100 box with 10 spacing and 5 padding: x and y of each top-left
        { LayoutGroup.Direction.Horizontal, TextAlignment.MiddleCenter, new float[] { 70, 40, 120, 40, 190, 40 } },
        { LayoutGroup.Direction.Horizontal, TextAlignment.UpperLeft, new float[] { 5, 5, 55, 5, 125, 5 } },
        { LayoutGroup.Direction.Vertical, TextAlignment.LowerRight, new float[] { 255, 15, 235, 45, 255, 75 } },
        // grid of 50×30 cells, two per row
        { LayoutGroup.Direction.Grid, TextAlignment.UpperLeft, new float[] { 5, 5, 65, 5, 5, 45 } },
    };

    [Theory, MemberData(nameof(Cases))]
    public void Children_line_up_in_rows_columns_and_grids(LayoutGroup.Direction axis, TextAlignment align, float[] expected)
    {
        var f = new UiFixture();
        var canvas = f.Canvas();
        var box = UiFixture.Box(canvas, "row", 0, 0, 300, 100);
        var group = box.AddComponent<LayoutGroup>();
        group.Axis = axis; group.ChildAlignment = align; group.Spacing = 10; group.RowSpacing = 10;
        group.Padding = new Vector4(5, 5, 5, 5);
        group.CellSize = new Vector2(50, 30); group.Columns = 2;
        var parent = box.GetComponent<DollRunner.Engine.Core.Transform>()!;
        // The order of creation is the order of the slots, and expected lists a, b, c in that
        // order.
        var a = UiFixture.ImageBox(parent, "a", 0, 0, 40, 20);
        var hidden = UiFixture.ImageBox(parent, "hidden", 0, 0, 500, 20);
        hidden.SceneObject.SetActive(false); // skipped
        var b = UiFixture.ImageBox(parent, "b", 0, 0, 60, 20);
        b.RectTransform.Pivot = new Vector2(0.5f, 0.5f); // pivots are kept
        var c = UiFixture.ImageBox(parent, "c", 0, 0, 40, 20);
        Canvas.LayoutAll();

        // Flattened to x, y pairs to match the table; the grid's third child wraps to y = 5 + 30 +
        // 10 = 45.
        var got = new[] { a, b, c }.SelectMany(i => new[] { i.CanvasBounds.X, i.CanvasBounds.Y }).ToArray();
        Assert.Equal(expected, got);
        Assert.Equal(new Vector2(0.5f, 0.5f), b.RectTransform.Pivot);
    }
}
