using DollRunner.Engine.Core;
using DollRunner.Engine.Rendering;

namespace DollRunner.Game.Runner;

/// <summary>One wearable part: on the doll it is shown or hidden by the wardrobe, on a pick-up it describes the
/// piece the doll will put on. Colour, texture and material live on the part's main renderer; the renderers below
/// it (detail copies, trims) mirror the main renderer's first <see cref="m_MaterialAmount"/> materials.</summary>
public class ClothesController : Behaviour
{
    public static readonly string OutlineWidth = Material.OutlineWidth;
    public static readonly string OutlineColor = Material.OutlineColorVertex;
    public static readonly string OutlineColorHybrid = Material.OutlineColor;
    public static readonly string BaseColor = Material.BaseColor;
    public static readonly string BaseMap = Material.BaseMap;
    public static readonly string EmissionMap = Material.EmissionMap;
    public static readonly string EmissionColor = Material.EmissionColor;
    public const string UseOutlineName = Material.UseOutline;

    public SkinnedMeshRenderer? m_SkinnedMeshRenderer;
    public List<SkinnedMeshRenderer> m_ChildrenRenderers = new();
    public List<DressChange.DressGroups> m_GroupsToDisable = new();
    public bool m_IsCollectable;
    public DressChange.DressGroups m_ClothType;
    public bool m_UseCustomMaterial;
    public bool m_UseEmission;
    public Color m_Color = Color.White;
    public Texture? m_Texture;
    public Material? m_Material;
    public int m_MaterialAmount = 1;

    protected override void Awake()
    {
        FindRenderers();
        if (m_IsCollectable) SetOutline(1f, Color.Black);
        if (m_UseCustomMaterial) ColorTextureChange(m_Color, m_Texture, m_Material);

        // Read the look back from what the renderer shows.
        if (m_SkinnedMeshRenderer != null)
        {
            var material = m_SkinnedMeshRenderer.Material;
            m_Material = material;
            m_Texture = material.GetTexture(BaseMap);
            m_Color = Quantise(material.GetColor(BaseColor));
        }
        SyncChildrenLOD();
    }

    void FindRenderers()
    {
        m_SkinnedMeshRenderer ??= GetComponent<SkinnedMeshRenderer>();
        var all = GetComponentsInChildren<SkinnedMeshRenderer>(includeInactive: true);
        m_ChildrenRenderers.Clear();
        // The first entry is the main renderer itself.
        for (int i = 1; i < all.Count; i++) m_ChildrenRenderers.Add(all[i]);
    }

    /// <summary>Take on a colour, texture (none allowed) and, when given, a material.</summary>
    public virtual void ColorTextureChange(Color _Color, Texture? _Texture, Material? _Material)
    {
        if (m_SkinnedMeshRenderer == null) FindRenderers();
        var r = m_SkinnedMeshRenderer;
        m_Color = _Color;
        m_Texture = _Texture;
        if (_Material != null) m_Material = _Material;
        if (r == null) return;

        int amount = Math.Max(1, m_MaterialAmount);
        var materials = r.Materials;
        if (materials.Length < amount) Array.Resize(ref materials, amount);
        for (int i = 0; i < amount; i++)
        {
            // A given material is copied into the part's own slot, so recolouring one part never recolours another.
            var m = _Material != null ? _Material.Clone($"{_Material.Name} (Instance)") : materials[i] ?? new Material($"{Name} (Instance)");
            m.SetColor(BaseColor, _Color);
            m.SetTexture(BaseMap, _Texture);
            if (m_UseEmission && m.HasTexture(EmissionMap))
            {
                m.SetTexture(EmissionMap, _Texture);
                m.SetColor(EmissionColor, Color.White);
            }
            materials[i] = m;
        }
        r.Materials = materials;
        SyncChildrenLOD();
    }

    /// <summary>Outline every part material (width in reference pixels; a transparent colour hides it).</summary>
    public void SetOutline(float _PixelSize, Color _Color)
    {
        if (m_SkinnedMeshRenderer == null) FindRenderers();
        var r = m_SkinnedMeshRenderer;
        if (r == null) return;
        if (r.MaterialCount == 0) _ = r.Material;
        var materials = r.Materials;
        int amount = Math.Min(Math.Max(1, m_MaterialAmount), materials.Length);
        for (int i = 0; i < amount; i++)
        {
            materials[i].SetFloat(UseOutlineName, 1f);
            materials[i].SetFloat(OutlineWidth, _PixelSize);
            materials[i].SetColor(OutlineColor, _Color);
            materials[i].SetColor(OutlineColorHybrid, _Color);
        }
        r.Materials = materials;
        SyncChildrenLOD();
    }

    /// <summary>Child renderers take the main renderer's leading materials.</summary>
    public void SyncChildrenLOD()
    {
        var r = m_SkinnedMeshRenderer;
        if (r == null || m_ChildrenRenderers.Count == 0) return;
        int amount = Math.Max(1, m_MaterialAmount);
        for (int c = 0; c < m_ChildrenRenderers.Count; c++)
        {
            var child = m_ChildrenRenderers[c];
            if (child == null) continue;
            var slots = child.SharedMaterials;
            if (slots.Length < amount) Array.Resize(ref slots, amount);
            for (int i = 0; i < amount; i++) slots[i] = r.GetDrawMaterial(i);
            child.SharedMaterials = slots;
        }
    }

    /// <summary>Colours are kept at 8 bits a channel, like the saved doll.</summary>
    public static Color Quantise(Color c)
    {
        var (r, g, b, a) = c.ToBytes();
        return Color.FromBytes(r, g, b, a);
    }
}
