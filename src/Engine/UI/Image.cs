using DollRunner.Engine.Core;
using DollRunner.Engine.Rendering;

namespace DollRunner.Engine.UI;

/// <summary>A coloured (optionally rounded) rectangle or picture; it can also be drawn partially as a fill bar or ring.</summary>
public sealed class Image : Graphic
{
    public enum ImageType { Simple, Sliced, Filled }
    public enum FillMethod { Horizontal, Vertical, Radial360 }

    /// <summary>Where a fill starts. Horizontal: Left/Right. Vertical: Bottom/Top. Radial: Top, Right, Bottom, Left.</summary>
    public enum FillOrigin { Left = 0, Right = 1, Bottom = 2, Top = 3 }

    float m_FillAmount = 1f;
    float m_CornerRadius;
    Sprite? m_Sprite;
    Texture? m_Texture;

    /// <summary>The picture, with its area and nine-slice borders. Setting it replaces <see cref="Texture"/>.</summary>
    public Sprite? Sprite
    {
        get => m_Sprite;
        set { m_Sprite = value; m_Texture = value?.Texture; }
    }

    /// <summary>A whole texture as the picture (clears <see cref="Sprite"/>). Null: a plain coloured shape.</summary>
    public Texture? Texture
    {
        get => m_Texture;
        set { m_Texture = value; if (m_Sprite != null && m_Sprite.Texture != value) m_Sprite = null; }
    }

    /// <summary>Width over height of the picture, or 0 without one.</summary>
    public float PictureAspect => m_Sprite != null ? m_Sprite.Aspect : m_Texture != null ? (float)m_Texture.Width / m_Texture.Height : 0f;

    /// <summary>Size the element to the picture's pixel size (one pixel per canvas unit).</summary>
    public void SetNativeSize()
    {
        if (SceneObject.RectTransform is not { } rt) return;
        if (m_Sprite != null) rt.SizeDelta = new Vector2(m_Sprite.Source.Width, m_Sprite.Source.Height);
        else if (m_Texture != null) rt.SizeDelta = new Vector2(m_Texture.Width, m_Texture.Height);
    }

    public ImageType Type { get; set; } = ImageType.Simple;
    public FillMethod Method { get; set; } = FillMethod.Horizontal;
    public FillOrigin Origin { get; set; } = FillOrigin.Left;
    /// <summary>Radial fills turn clockwise on screen by default.</summary>
    public bool FillClockwise { get; set; } = true;

    /// <summary>Drawn part when <see cref="Type"/> is Filled, 0..1 (values outside are clamped; NaN counts as empty).</summary>
    public float FillAmount
    {
        get => m_FillAmount;
        set => m_FillAmount = float.IsNaN(value) ? 0f : Mathf.Clamp01(value);
    }

    /// <summary>Rounded corners in canvas units (0 = square); drawers limit it to half the shorter side.</summary>
    public float CornerRadius
    {
        get => m_CornerRadius;
        set => m_CornerRadius = float.IsNaN(value) ? 0f : MathF.Max(0f, value);
    }

    /// <summary>Keep the picture's aspect inside the rectangle (letter-boxed, centred).</summary>
    public bool PreserveAspect { get; set; }

    /// <summary>Draw the picture in grey tones (locked or unavailable items).</summary>
    public bool Grayscale { get; set; }

    /// <summary>A material to draw the picture with instead of the plain one (null: plain). Drawers honour its
    /// shader's shading model: a <see cref="ShadingModel.Grayscale"/> shader draws the picture in grey tones.</summary>
    public Material? Material { get; set; }

    /// <summary>Whether the picture comes out in grey tones, by the flag or by its material.</summary>
    public bool DrawsGray => Grayscale || Material?.Shader.Model == ShadingModel.Grayscale;

    /// <summary>
    /// The visible part of a Horizontal or Vertical fill, in the element's layout space.
    /// For Simple and Sliced images this is the whole rectangle.
    /// </summary>
    public Rect FilledRect(Rect r)
    {
        if (Type != ImageType.Filled) return r;
        float f = m_FillAmount;
        return Method switch
        {
            FillMethod.Horizontal => Origin == FillOrigin.Right
                ? new Rect(r.XMax - r.Width * f, r.Y, r.Width * f, r.Height)
                : new Rect(r.X, r.Y, r.Width * f, r.Height),
            FillMethod.Vertical => Origin == FillOrigin.Top
                ? new Rect(r.X, r.Y, r.Width, r.Height * f)
                : new Rect(r.X, r.YMax - r.Height * f, r.Width, r.Height * f),
            _ => r,
        };
    }

    /// <summary>Start angle of a radial fill in degrees, clockwise from "up" on screen.</summary>
    public float RadialStartDegrees => Origin switch
    {
        FillOrigin.Top => 0f,
        FillOrigin.Right => 90f,
        FillOrigin.Bottom => 180f,
        _ => 270f,
    };

    /// <summary>The element's rectangle with the picture's aspect kept, when asked to (a width/height ratio ≤ 0 means none).</summary>
    public Rect FitAspect(Rect r, float pictureAspect)
    {
        if (!PreserveAspect || pictureAspect <= 0f || r.Width <= 0f || r.Height <= 0f) return r;
        float rectAspect = r.Width / r.Height;
        if (rectAspect > pictureAspect)
        {
            float w = r.Height * pictureAspect;
            return new Rect(r.X + (r.Width - w) * 0.5f, r.Y, w, r.Height);
        }
        float h = r.Width / pictureAspect;
        return new Rect(r.X, r.Y + (r.Height - h) * 0.5f, r.Width, h);
    }
}
