using DollRunner.Engine.Core;
using DollRunner.Engine.Rendering;

namespace DollRunner.Game.Runner;

/// <summary>The parent of a dye pool: it authors the dye and hands it to the collider below it.</summary>
public class PaintPoolRemote : Behaviour
{
    public PartDyeCollider? m_PartDyeCollider;
    public List<DressChange.DressGroups> m_GroupsToDye = new();
    public Color m_DyeColor = Color.White;
    public Texture? m_DyeTexture;

    protected override void Start()
    {
        m_PartDyeCollider = GetComponentInChildren<PartDyeCollider>(includeInactive: true);
        if (m_PartDyeCollider == null) return;
        m_PartDyeCollider.m_GroupsToDye = m_GroupsToDye; // the same list object
        m_PartDyeCollider.m_DyeColor = m_DyeColor;
        m_PartDyeCollider.m_DyeTexture = m_DyeTexture;
    }
}
