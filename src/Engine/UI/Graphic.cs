using DollRunner.Engine.Core;

namespace DollRunner.Engine.UI;

/// <summary>
/// Something drawn on a canvas: an image, raw image or text. Its placement, the alpha of the
/// fade groups above it and their input flags are filled in by the canvas layout each frame.
/// </summary>
public abstract class Graphic : Component
{
    public Color Color { get; set; } = Color.White;

    /// <summary>Whether touches stop on this element (and go to the handlers above it in the hierarchy).</summary>
    public bool RaycastTarget { get; set; } = true;

    /// <summary>Extra margin around the element for touches, in canvas units (positive grows the touch area).</summary>
    public float RaycastPadding { get; set; }

    // ---- filled in by the layout ----

    /// <summary>The canvas this graphic was last laid out on.</summary>
    public Canvas? Canvas { get; internal set; }
    /// <summary>The element's rectangle in its own layout space; <see cref="CanvasMatrix"/> maps it onto the canvas.</summary>
    public Rect LayoutRect { get; internal set; }
    public Matrix3x2 CanvasMatrix { get; internal set; } = Matrix3x2.Identity;
    /// <summary>Product of the fade-group alphas above (and on) this element.</summary>
    public float GroupAlpha { get; internal set; } = 1f;
    public bool GroupInteractable { get; internal set; } = true;
    public bool GroupBlocksInput { get; internal set; } = true;
    /// <summary>Colour multiplier from a disabled or pressed button above.</summary>
    public Color Tint { get; internal set; } = Color.White;
    public bool HasClip { get; internal set; }
    /// <summary>Clip rectangle in canvas units when <see cref="HasClip"/>.</summary>
    public Rect ClipRect { get; internal set; }

    /// <summary>The colour to draw with: own colour × button tint, alpha × fade groups.</summary>
    public Color DrawColor
    {
        get
        {
            var c = Color * Tint;
            return c.WithAlpha(c.A * GroupAlpha);
        }
    }

    /// <summary>Bounds in canvas units (origin top-left, y down).</summary>
    public Rect CanvasBounds => UiLayout.Bounds(LayoutRect, CanvasMatrix);

    /// <summary>True when the element is neither rotated nor mirrored: the drawer can use a plain rectangle.</summary>
    public bool IsAxisAligned => CanvasMatrix.M12 == 0f && CanvasMatrix.M21 == 0f && CanvasMatrix.M11 > 0f && CanvasMatrix.M22 > 0f;

    /// <summary>The four corners on the canvas: top-left, top-right, bottom-right, bottom-left.</summary>
    public void GetCanvasCorners(Span<Vector2> corners)
    {
        var r = LayoutRect; var m = CanvasMatrix;
        corners[0] = Vector2.Transform(new Vector2(r.X, r.Y), m);
        corners[1] = Vector2.Transform(new Vector2(r.XMax, r.Y), m);
        corners[2] = Vector2.Transform(new Vector2(r.XMax, r.YMax), m);
        corners[3] = Vector2.Transform(new Vector2(r.X, r.YMax), m);
    }

    /// <summary>Rotation of the element on the canvas in degrees, clockwise on screen (for drawers).</summary>
    public float CanvasRotationDegrees => MathF.Atan2(CanvasMatrix.M12, CanvasMatrix.M11) * Mathf.Rad2Deg;

    /// <summary>Whether a canvas point lies on the element (after rotation, scale and clipping).</summary>
    public virtual bool ContainsCanvasPoint(Vector2 p)
    {
        if (HasClip && !ClipRect.Contains(p)) return false;
        if (!Matrix3x2.Invert(CanvasMatrix, out var inv)) return false;
        var local = Vector2.Transform(p, inv);
        var r = LayoutRect;
        float pad = RaycastPadding;
        return local.X >= r.X - pad && local.X <= r.XMax + pad && local.Y >= r.Y - pad && local.Y <= r.YMax + pad;
    }

    /// <summary>Shortcut for the alpha of <see cref="Color"/>.</summary>
    public float Alpha { get => Color.A; set => Color = Color.WithAlpha(value); }

    public RectTransform RectTransform => (RectTransform)Transform;
}
