/*
 * Copies the look of the first visible torso onto one material shared by the doll's bare-skin
 * renderers. Awake gathers the torso parts once from the wardrobe, LateUpdate finds the first one
 * active in the hierarchy, and Apply writes its colour and texture. The last applied look is
 * cached, so a frame without a change ends after a comparison.
 */
using DollRunner.Engine.Core;
using DollRunner.Engine.Rendering;

namespace DollRunner.Game.Runner;

/// <summary>The doll's bare arms, legs, neck and head take the colour and texture of the torso it shows, so a new
/// skin tone (a market look, the dark skin of a target) covers the whole body.</summary>
public class BareSkin : Behaviour
{
    public DressChange? m_Wardrobe;
    public List<Renderer> m_Skin = new();

    readonly List<ClothesController> m_Torsos = new();
    Material? m_Material;
    Color m_Colour;
    Texture? m_Texture;
    bool m_Applied;

    protected override void Awake()
    {
        if (m_Wardrobe == null) return;
        foreach (var t in new[] { m_Wardrobe.m_TorsoFull, m_Wardrobe.m_TorsoBikini, m_Wardrobe.m_TorsoHoodie, m_Wardrobe.m_TorsoHoodieLongshort,
                                  m_Wardrobe.m_TorsoSkirt, m_Wardrobe.m_TorsoLongskirt, m_Wardrobe.m_TorsoTshirt, m_Wardrobe.m_TorsoTshirtLongshort })
            if (t != null && t.GetComponent<ClothesController>() is { } part) m_Torsos.Add(part);
    }

    protected override void LateUpdate()
    {
        // With no torso shown the loop falls through and the skin keeps its last look.
        for (int i = 0; i < m_Torsos.Count; i++)
        {
            var torso = m_Torsos[i];
            if (!torso.IsAlive() || !torso.SceneObject.ActiveInHierarchy) continue;
            // m_Applied forces the first pass even if the torso's look equals the fields'
            // defaults. Textures compare by reference, so new pixels inside the same texture go
            // unnoticed.
            if (m_Applied && torso.m_Color == m_Colour && ReferenceEquals(torso.m_Texture, m_Texture)) return;
            Apply(torso.m_Color, torso.m_Texture);
            return;
        }
    }

    void Apply(Color colour, Texture? texture)
    {
        m_Applied = true;
        m_Colour = colour;
        m_Texture = texture;
        // Built once on first use; renderers added to m_Skin afterwards do not receive it.
        if (m_Material == null)
        {
            var source = m_Skin.Count > 0 && m_Skin[0].IsAlive() ? m_Skin[0].SharedMaterial : null;
            m_Material = source != null ? source.Clone("BareSkin (Instance)") : new Material("BareSkin (Instance)");
            for (int r = 0; r < m_Skin.Count; r++) if (m_Skin[r].IsAlive()) m_Skin[r].SharedMaterial = m_Material;
        }
        m_Material.SetColor(Material.BaseColor, colour);
        m_Material.SetTexture(Material.BaseMap, texture);
    }
}
