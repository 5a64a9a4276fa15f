using DollRunner.Engine.Core;
using DollRunner.Engine.Rendering;

namespace DollRunner.Game.Islands;

/// <summary>
/// The grey-out effect of a locked island (the pooled "PostProcessingVolume"): while shown, every island within its
/// radius is drawn in washed-out grey tones. Grey materials and meshes are made once per original and shared; the
/// originals come back when the effect is hidden.
/// </summary>
public class IslandGreyOut : Behaviour
{
    /// <summary>How far from the effect an island's centre may be to be greyed.</summary>
    public float m_Radius = 12f;
    /// <summary>0 keeps the colours, 1 is plain grey.</summary>
    public const float Desaturation = 0.9f;

    readonly List<(MeshRenderer renderer, Material?[] materials, Mesh? mesh)> m_Greyed = new();

    static readonly Dictionary<Material, Material> s_GreyMaterials = new(ReferenceEqualityComparer.Instance);
    static readonly Dictionary<Mesh, Mesh> s_GreyMeshes = new(ReferenceEqualityComparer.Instance);
    static readonly HashSet<Material> s_IsGrey = new(ReferenceEqualityComparer.Instance);
    static readonly HashSet<Mesh> s_IsGreyMesh = new(ReferenceEqualityComparer.Instance);

    /// <summary>Whether this effect is greying anything now.</summary>
    public bool IsGreying => m_Greyed.Count > 0;

    protected override void OnEnable()
    {
        var centre = Transform.Position;
        // The manager lists the scene's islands; a search of the whole scene is only for an effect shown without one.
        IReadOnlyList<IslandController> islands = IslandManager.Instance is { m_Islands.Count: > 0 } manager
            ? manager.m_Islands
            : SceneObject.FindObjectsOfType<IslandController>(includeInactive: true);
        foreach (var island in islands)
        {
            var p = island.Transform.Position;
            float dx = p.X - centre.X, dz = p.Z - centre.Z;
            if (dx * dx + dz * dz > m_Radius * m_Radius) continue;
            GreyTree(island.SceneObject);
        }
    }

    /// <summary>Grey the plain renderers of <paramref name="o"/> and everything below it, shown or not. Figures keep
    /// their own looks (they only stand on unlocked islands), so a doll's or friend's subtree is passed over whole.</summary>
    void GreyTree(SceneObject o)
    {
        var components = o.Components;
        for (int i = 0; i < components.Count; i++)
            if (components[i] is IslandElement { IsDestroyed: false } e && (e.m_IsDoll || e.m_IsFriend)) return;
        for (int i = 0; i < components.Count; i++)
            if (components[i] is MeshRenderer { IsDestroyed: false } r and not SkinnedMeshRenderer) Grey(r);
        var children = o.Transform.Children;
        for (int i = 0; i < children.Count; i++) GreyTree(children[i].SceneObject);
    }

    protected override void OnDisable()
    {
        foreach (var (renderer, materials, mesh) in m_Greyed)
        {
            if (!renderer.IsAlive()) continue;
            renderer.SharedMaterials = materials;
            if (mesh != null) renderer.Mesh = mesh;
        }
        m_Greyed.Clear();
    }

    void Grey(MeshRenderer r)
    {
        var materials = r.SharedMaterials;
        if (materials.Length > 0 && materials[0] != null && s_IsGrey.Contains(materials[0]!)) return; // already grey
        var original = (Material?[])materials.Clone();
        var grey = new Material?[materials.Length];
        for (int i = 0; i < materials.Length; i++) grey[i] = materials[i] == null ? null : GreyOf(materials[i]!);
        Mesh? originalMesh = null;
        if (r.Mesh is { Colors: not null } mesh && !s_IsGreyMesh.Contains(mesh))
        {
            originalMesh = mesh;
            r.Mesh = GreyOf(mesh);
        }
        r.SharedMaterials = grey;
        m_Greyed.Add((r, original, originalMesh));
    }

    static Material GreyOf(Material m)
    {
        if (s_GreyMaterials.TryGetValue(m, out var g)) return g;
        g = m.Clone(m.Name + "_Grey");
        g.Color = Desaturate(m.Color);
        if (m.TryGetColor(Material.OutlineColor, out var outline)) g.SetColor(Material.OutlineColor, Desaturate(outline));
        // A pattern would keep its colours: the grey version is plain.
        if (g.MainTexture != null && g.MainTexture.Name != Textures.Pixel.Name) g.MainTexture = null;
        s_GreyMaterials[m] = g;
        s_IsGrey.Add(g);
        return g;
    }

    static Mesh GreyOf(Mesh mesh)
    {
        if (s_GreyMeshes.TryGetValue(mesh, out var g)) return g;
        g = mesh.Clone(mesh.Name + "_Grey");
        var colours = new Color[mesh.VertexCount];
        var source = mesh.Colors!;
        for (int i = 0; i < colours.Length; i++) colours[i] = Desaturate(source[i]);
        g.SetColors(colours);
        s_GreyMeshes[mesh] = g;
        s_IsGreyMesh.Add(g);
        return g;
    }

    /// <summary>Towards a cool stone grey of the colour's own brightness, a little darker, so a locked island reads as
    /// out of reach against the sea.</summary>
    public static Color Desaturate(Color c)
    {
        float lum = 0.3f * c.R + 0.59f * c.G + 0.11f * c.B;
        var grey = new Color(lum * 0.7f + 0.12f, lum * 0.72f + 0.13f, lum * 0.78f + 0.16f, c.A);
        return Color.Lerp(c, grey, Desaturation);
    }
}
