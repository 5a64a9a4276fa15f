using DollRunner.Engine.Core;
using DollRunner.Engine.Rendering;

namespace DollRunner.Engine.UI;

/// <summary>Shows a texture or what a camera rendered into a <see cref="RenderTexture"/> (the target-doll picture).</summary>
public sealed class RawImage : Graphic
{
    Texture? m_Texture;
    RenderTexture? m_RenderTexture;

    /// <summary>A plain texture (clears <see cref="RenderTexture"/>).</summary>
    public Texture? Texture
    {
        get => m_Texture;
        set { m_Texture = value; if (value != null) m_RenderTexture = null; }
    }

    /// <summary>A camera's render target (clears <see cref="Texture"/>).</summary>
    public RenderTexture? RenderTexture
    {
        get => m_RenderTexture;
        set { m_RenderTexture = value; if (value != null) m_Texture = null; }
    }

    /// <summary>The part of the picture shown, in 0..1 (origin top-left): zoom and pan.</summary>
    public Rect UvRect { get; set; } = new(0, 0, 1, 1);

    public bool HasPicture => m_Texture != null || m_RenderTexture != null;
}
