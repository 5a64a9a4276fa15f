using DollRunner.Engine.Core;

namespace DollRunner.Engine.UI;

/// <summary>
/// Lines up the active children of an element in a row, a column or a grid, each at its own size
/// (grid cells at <see cref="CellSize"/>), as the canvas is laid out. It sets the children's anchors
/// (top-left) and anchored positions and keeps their pivots, so scale pop-ins still grow from the
/// pivot. Anchored-position tweens on children are overridden while the group is on.
/// </summary>
public sealed class LayoutGroup : Component
{
    public enum Direction { Horizontal, Vertical, Grid }

    Direction m_Axis = Direction.Horizontal;
    public Direction Axis { get => m_Axis; set => RectTransform.SetLayoutField(ref m_Axis, value); }
    float m_Spacing;
    public float Spacing { get => m_Spacing; set => RectTransform.SetLayoutField(ref m_Spacing, value); }
    /// <summary>Grid only: space between rows (columns use <see cref="Spacing"/>).</summary>
    float m_RowSpacing;
    public float RowSpacing { get => m_RowSpacing; set => RectTransform.SetLayoutField(ref m_RowSpacing, value); }
    /// <summary>Inner margins: X left, Y top, Z right, W bottom.</summary>
    Vector4 m_Padding;
    public Vector4 Padding { get => m_Padding; set => RectTransform.SetLayoutField(ref m_Padding, value); }
    /// <summary>Where the block of children sits inside the padded rectangle.</summary>
    TextAlignment m_ChildAlignment = TextAlignment.MiddleCenter;
    public TextAlignment ChildAlignment { get => m_ChildAlignment; set => RectTransform.SetLayoutField(ref m_ChildAlignment, value); }
    /// <summary>Grid only: every child's size.</summary>
    Vector2 m_CellSize = new(100, 100);
    public Vector2 CellSize { get => m_CellSize; set => RectTransform.SetLayoutField(ref m_CellSize, value); }
    /// <summary>Grid only: cells per row; 0 fits as many as the width allows.</summary>
    int m_Columns;
    public int Columns { get => m_Columns; set => RectTransform.SetLayoutField(ref m_Columns, value); }

    /// <summary>Place the children inside <paramref name="rect"/> (this element's rectangle).</summary>
    public void Arrange(Rect rect)
    {
        var children = Transform.Children;
        float innerW = rect.Width - Padding.X - Padding.Z, innerH = rect.Height - Padding.Y - Padding.W;
        float ha = (int)ChildAlignment % 3 * 0.5f, va = (int)ChildAlignment / 3 * 0.5f;

        int count = 0;
        float along = 0f, across = 0f;
        for (int i = 0; i < children.Count; i++)
        {
            if (children[i] is not RectTransform c || !c.SceneObject.ActiveSelf) continue;
            var size = Axis == Direction.Grid ? CellSize : c.SizeDelta;
            if (Axis == Direction.Horizontal) { along += size.X; across = MathF.Max(across, size.Y); }
            else if (Axis == Direction.Vertical) { along += size.Y; across = MathF.Max(across, size.X); }
            count++;
        }
        if (count == 0) return;

        if (Axis == Direction.Grid)
        {
            int cols = Columns > 0 ? Columns : Math.Max(1, (int)MathF.Floor((innerW + Spacing) / MathF.Max(1f, CellSize.X + Spacing)));
            cols = Math.Min(cols, count);
            int rows = (count + cols - 1) / cols;
            float blockW = cols * CellSize.X + (cols - 1) * Spacing, blockH = rows * CellSize.Y + (rows - 1) * RowSpacing;
            float x0 = Padding.X + (innerW - blockW) * ha, y0 = Padding.Y + (innerH - blockH) * va;
            int k = 0;
            for (int i = 0; i < children.Count; i++)
            {
                if (children[i] is not RectTransform c || !c.SceneObject.ActiveSelf) continue;
                c.SizeDelta = CellSize;
                Place(c, x0 + k % cols * (CellSize.X + Spacing), y0 + k / cols * (CellSize.Y + RowSpacing), CellSize);
                k++;
            }
            return;
        }

        bool horizontal = Axis == Direction.Horizontal;
        along += (count - 1) * Spacing;
        float pos = horizontal ? Padding.X + (innerW - along) * ha : Padding.Y + (innerH - along) * va;
        for (int i = 0; i < children.Count; i++)
        {
            if (children[i] is not RectTransform c || !c.SceneObject.ActiveSelf) continue;
            var size = c.SizeDelta;
            if (horizontal)
            {
                Place(c, pos, Padding.Y + (innerH - size.Y) * va, size);
                pos += size.X + Spacing;
            }
            else
            {
                Place(c, Padding.X + (innerW - size.X) * ha, pos, size);
                pos += size.Y + Spacing;
            }
        }
    }

    /// <summary>Put the child's top-left corner at (x, y) from the parent's top-left (y down), keeping its pivot.</summary>
    static void Place(RectTransform c, float x, float y, Vector2 size)
    {
        c.AnchorMin = c.AnchorMax = new Vector2(0, 1);
        c.AnchoredPosition = new Vector2(x + size.X * c.Pivot.X, -(y + size.Y * (1f - c.Pivot.Y)));
    }
}
