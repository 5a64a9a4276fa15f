using DollRunner.Engine.Core;

namespace DollRunner.Engine.UI;

/// <summary>
/// Places screen elements. Each element's rectangle comes from its <see cref="RectTransform"/> against
/// the parent's rectangle; its scale (about the pivot), z rotation and local position (an extra offset in
/// canvas units, y up, so shakes and nudges of the plain transform show) form a 2D matrix chained
/// down the hierarchy. One walk per canvas and frame, no allocation.
/// </summary>
public static class UiLayout
{
    struct Inherited
    {
        public float Alpha;
        public bool Interactable, Blocks;
        public Color Tint;
        public bool HasClip;
        public Rect Clip;
    }

    internal static void LayoutCanvas(Canvas canvas)
    {
        canvas.DrawList.Clear();
        canvas.FocusList.Clear();
        var s = new Inherited { Alpha = 1f, Interactable = true, Blocks = true, Tint = Color.White };
        var rect = new Rect(0, 0, canvas.Size.X, canvas.Size.Y);
        Visit(canvas, canvas.SceneObject, rect, Matrix3x2.Identity, s);
    }

    static void Visit(Canvas canvas, SceneObject o, Rect rect, Matrix3x2 world, Inherited s)
    {
        var comps = o.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            switch (comps[i])
            {
                case FadeGroup fg when fg.IsActiveAndEnabled:
                    if (fg.IgnoreParentGroups) { s.Alpha = fg.Alpha; s.Interactable = fg.Interactable; s.Blocks = fg.BlocksInput; }
                    else { s.Alpha *= Mathf.Clamp01(fg.Alpha); s.Interactable &= fg.Interactable; s.Blocks &= fg.BlocksInput; }
                    break;
                case Selectable sel when sel.IsActiveAndEnabled:
                    canvas.FocusList.Add(new FocusNavigator.Placed(sel, rect, world, s.Alpha, s.Interactable && s.Blocks));
                    if (!sel.Interactable || !s.Interactable) s.Tint *= sel.DisabledTint;
                    else if (sel.IsPressed) s.Tint *= sel.PressedTint;
                    break;
                case LayoutGroup group when group.IsActiveAndEnabled:
                    group.Arrange(rect);
                    break;
                case RectMask mask when mask.IsActiveAndEnabled:
                    var bounds = Bounds(rect, world);
                    s.Clip = s.HasClip ? Intersect(s.Clip, bounds) : bounds;
                    s.HasClip = true;
                    break;
            }
        }
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is not Graphic g || !g.IsActiveAndEnabled) continue;
            g.LayoutRect = rect;
            g.CanvasMatrix = world;
            g.GroupAlpha = s.Alpha;
            g.GroupInteractable = s.Interactable;
            g.GroupBlocksInput = s.Blocks;
            g.Tint = s.Tint;
            g.HasClip = s.HasClip;
            g.ClipRect = s.Clip;
            g.Canvas = canvas;
            canvas.DrawList.Add(g);
        }
        var children = o.Transform.Children;
        for (int i = 0; i < children.Count; i++)
        {
            if (children[i] is not RectTransform crt || !crt.SceneObject.ActiveSelf) continue;
            var cr = crt.ComputeRect(rect);
            Visit(canvas, crt.SceneObject, cr, LocalMatrix(crt, cr) * world, s);
        }
    }

    /// <summary>The element's own placement: scale and rotation about its pivot, then the local-position offset.</summary>
    internal static Matrix3x2 LocalMatrix(RectTransform rt, Rect r)
    {
        var scale = rt.LocalScale;
        float sx = scale.X, sy = scale.Y;
        var press = rt.SceneObject.GetComponent<Selectable>();
        if (press != null && press.IsActiveAndEnabled) { sx *= press.VisualScale; sy *= press.VisualScale; }
        var q = rt.LocalRotation;
        var lp = rt.LocalPosition;
        bool rotated = !q.IsIdentity;
        if (sx == 1f && sy == 1f && !rotated)
            return lp.X == 0f && lp.Y == 0f ? Matrix3x2.Identity : Matrix3x2.CreateTranslation(lp.X, -lp.Y);
        var pivot = new Vector2(r.X + r.Width * rt.Pivot.X, r.Y + r.Height * (1f - rt.Pivot.Y));
        var m = Matrix3x2.CreateTranslation(-pivot) * Matrix3x2.CreateScale(sx, sy);
        if (rotated)
        {
            // z rotation, counter-clockwise on screen for positive angles (y points down here).
            var axis = Vector3.Transform(Vector3.UnitX, q);
            m *= Matrix3x2.CreateRotation(-MathF.Atan2(axis.Y, axis.X));
        }
        return m * Matrix3x2.CreateTranslation(pivot.X + lp.X, pivot.Y - lp.Y);
    }

    /// <summary>Axis-aligned bounds of a rectangle after a matrix.</summary>
    public static Rect Bounds(Rect r, Matrix3x2 m)
    {
        if (m.M12 == 0f && m.M21 == 0f)
        {
            float x0 = r.X * m.M11 + m.M31, x1 = r.XMax * m.M11 + m.M31;
            float y0 = r.Y * m.M22 + m.M32, y1 = r.YMax * m.M22 + m.M32;
            return FromMinMax(MathF.Min(x0, x1), MathF.Min(y0, y1), MathF.Max(x0, x1), MathF.Max(y0, y1));
        }
        var a = Vector2.Transform(new Vector2(r.X, r.Y), m);
        var b = Vector2.Transform(new Vector2(r.XMax, r.Y), m);
        var c = Vector2.Transform(new Vector2(r.XMax, r.YMax), m);
        var d = Vector2.Transform(new Vector2(r.X, r.YMax), m);
        return FromMinMax(MathF.Min(MathF.Min(a.X, b.X), MathF.Min(c.X, d.X)), MathF.Min(MathF.Min(a.Y, b.Y), MathF.Min(c.Y, d.Y)),
                          MathF.Max(MathF.Max(a.X, b.X), MathF.Max(c.X, d.X)), MathF.Max(MathF.Max(a.Y, b.Y), MathF.Max(c.Y, d.Y)));
    }

    static Rect FromMinMax(float x0, float y0, float x1, float y1) => new(x0, y0, x1 - x0, y1 - y0);

    public static Rect Intersect(Rect a, Rect b)
    {
        float x0 = MathF.Max(a.X, b.X), y0 = MathF.Max(a.Y, b.Y);
        float x1 = MathF.Min(a.XMax, b.XMax), y1 = MathF.Min(a.YMax, b.YMax);
        return new Rect(x0, y0, MathF.Max(0, x1 - x0), MathF.Max(0, y1 - y0));
    }

    /// <summary>The root canvas an element belongs to (null when it is not under an active canvas).</summary>
    public static Canvas? FindCanvas(Transform t)
    {
        Canvas? found = null;
        for (var p = t; p != null; p = p.Parent)
        {
            var c = p.SceneObject.GetComponent<Canvas>();
            if (c != null && c.Enabled) found = c;
        }
        return found;
    }

    /// <summary>Rectangle and matrix of any element, worked out now by walking up to its canvas.
    /// False when the element is not under a canvas.</summary>
    public static bool TryGetPlacement(RectTransform rt, out Rect rect, out Matrix3x2 matrix, out Canvas? canvas)
    {
        canvas = FindCanvas(rt);
        if (canvas == null) { rect = default; matrix = Matrix3x2.Identity; return false; }
        canvas.Layout(Input.Input.ScreenSize, layoutElements: false);
        Placement(rt, canvas, out rect, out matrix);
        return true;
    }

    static void Placement(Transform t, Canvas canvas, out Rect rect, out Matrix3x2 matrix)
    {
        if (t == canvas.Transform || t.Parent == null)
        {
            rect = new Rect(0, 0, canvas.Size.X, canvas.Size.Y);
            matrix = Matrix3x2.Identity;
            return;
        }
        Placement(t.Parent, canvas, out var pr, out var pm);
        if (t is not RectTransform rt) { rect = pr; matrix = pm; return; }
        rect = rt.ComputeRect(pr);
        matrix = LocalMatrix(rt, rect) * pm;
    }
}

/// <summary>Position queries on screen elements, for game code that aims things at elements
/// (flying coins towards the counter) or moves elements to screen positions.</summary>
public static class RectTransformExtensions
{
    /// <summary>The element's bounds in canvas units (origin top-left, y down); empty when not under a canvas.</summary>
    public static Rect GetCanvasRect(this RectTransform rt)
        => UiLayout.TryGetPlacement(rt, out var r, out var m, out _) ? UiLayout.Bounds(r, m) : default;

    /// <summary>The element's pivot in screen pixels (origin bottom-left, y up, like touches).</summary>
    public static Vector2 GetScreenPosition(this RectTransform rt)
    {
        if (!UiLayout.TryGetPlacement(rt, out var r, out var m, out var canvas)) return Vector2.Zero;
        var p = Vector2.Transform(PivotPoint(rt, r), m);
        return canvas!.CanvasToScreen(p);
    }

    /// <summary>The anchored position that puts the element's pivot on <paramref name="screen"/> (pixels, y up),
    /// with its current anchors and parent; the element's own scale and rotation do not move its pivot.</summary>
    public static Vector2 ScreenToAnchoredPosition(this RectTransform rt, Vector2 screen)
    {
        if (!UiLayout.TryGetPlacement(rt, out var r, out var m, out var canvas)) return rt.AnchoredPosition;
        var target = canvas!.ScreenToCanvas(screen);
        var current = Vector2.Transform(PivotPoint(rt, r), m);
        // The parent's matrix maps this element's layout space to the canvas; undo it for the delta.
        var parentMatrix = Matrix3x2.Invert(UiLayout.LocalMatrix(rt, r), out var invLocal) ? invLocal * m : m;
        if (!Matrix3x2.Invert(parentMatrix, out var toLayout)) return rt.AnchoredPosition;
        var delta = Vector2.Transform(target, toLayout) - Vector2.Transform(current, toLayout);
        return rt.AnchoredPosition + new Vector2(delta.X, -delta.Y);
    }

    /// <summary>Whether a screen point (pixels, y up) falls inside the element.</summary>
    public static bool ContainsScreenPoint(this RectTransform rt, Vector2 screen)
    {
        if (!UiLayout.TryGetPlacement(rt, out var r, out var m, out var canvas)) return false;
        if (!Matrix3x2.Invert(m, out var inv)) return false;
        return r.Contains(Vector2.Transform(canvas!.ScreenToCanvas(screen), inv));
    }

    static Vector2 PivotPoint(RectTransform rt, Rect r) => new(r.X + r.Width * rt.Pivot.X, r.Y + r.Height * (1f - rt.Pivot.Y));
}
