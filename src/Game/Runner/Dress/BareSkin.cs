using DollRunner.Engine.Core;
using DollRunner.Engine.Rendering;

namespace DollRunner.Game.Runner;

/// <summary>The doll's bare arms, legs, neck and head wear the skin of the torso it shows, so a new skin tone
/// (a market look, the dark skin of a target) covers the whole body.</summary>
public class BareSkin : Behaviour
{
    public DressChange? m_Wardrobe;
    public List<Renderer> m_Skin = new();

    readonly List<ClothesController> m_Torsos = new();
    Material? m_Applied;

    protected override void Awake()
    {
        if (m_Wardrobe == null) return;
        foreach (var t in new[] { m_Wardrobe.m_TorsoFull, m_Wardrobe.m_TorsoBikini, m_Wardrobe.m_TorsoHoodie, m_Wardrobe.m_TorsoHoodieLongshort,
                                  m_Wardrobe.m_TorsoSkirt, m_Wardrobe.m_TorsoLongskirt, m_Wardrobe.m_TorsoTshirt, m_Wardrobe.m_TorsoTshirtLongshort })
            if (t != null && t.GetComponent<ClothesController>() is { } part) m_Torsos.Add(part);
    }

    protected override void LateUpdate()
    {
        for (int i = 0; i < m_Torsos.Count; i++)
        {
            var torso = m_Torsos[i];
            if (!torso.IsAlive() || !torso.SceneObject.ActiveInHierarchy) continue;
            var skin = torso.m_SkinnedMeshRenderer?.GetDrawMaterial(0);
            if (skin == null || ReferenceEquals(skin, m_Applied)) return;
            m_Applied = skin;
            for (int r = 0; r < m_Skin.Count; r++) if (m_Skin[r].IsAlive()) m_Skin[r].SharedMaterial = skin;
            return;
        }
    }
}
