using DollRunner.Engine.Core;
using DollRunner.Engine.Rendering;

namespace DollRunner.Game;

/// <summary>One wearable part of the doll with its colour, texture and material. The retained doll is copied from
/// and pasted onto these; outlines and level-of-detail syncing come with the dressing gameplay.</summary>
public class ClothesController : Behaviour
{
    public Color m_Color = Color.White;
    public Texture? m_Texture;
    public Material? m_Material;

    /// <summary>Take on a colour, texture and (when given) material.</summary>
    public virtual void ColorTextureChange(Color _Color, Texture? _Texture, Material? _Material)
    {
        m_Color = _Color;
        m_Texture = _Texture;
        if (_Material != null) m_Material = _Material;
    }
}
