using DollRunner.Engine.Core;
using DollRunner.Engine.Rendering;

namespace DollRunner.Game.Runner;

/// <summary>The shapes and colours of the track features: gems, trampolines, the gem station, the pull ring and the
/// effects. Meshes made of several parts are merged once and shared.</summary>
public static class FeatureArt
{
    public static readonly Color GemColor = Color.FromHex("#4fd2ff");
    public static readonly Color GemLight = Color.FromHex("#b8f1ff");
    public static readonly Color Outline = Color.FromHex("#2a1d3a");

    static Mesh? s_Gem;
    static Material? s_GemMaterial;

    /// <summary>A cut gem: a shallow crown over a deep pointed base, in two tones.</summary>
    public static Mesh GemMesh => s_Gem ??= Mesh.Merge(new[]
    {
        new Mesh.Part(Mesh.Cylinder(6), Matrix4x4.CreateScale(0.62f, 0.08f, 0.62f) * Matrix4x4.CreateTranslation(0f, 0.3f, 0f), Color.White),
        new Mesh.Part(Mesh.Cylinder(6), Matrix4x4.CreateScale(1f, 0.22f, 1f) * Matrix4x4.CreateTranslation(0f, 0.15f, 0f), GemLight),
        new Mesh.Part(Mesh.Cone(6), Matrix4x4.CreateScale(1f, -0.8f, 1f) * Matrix4x4.CreateTranslation(0f, 0.04f, 0f), GemColor),
    }, "Gem");

    /// <summary>White material for vertex-coloured merged meshes, with the game's dark outline.</summary>
    public static Material VertexColoured(string name = "VertexColoured")
    {
        var m = new Material(name, Color.White);
        m.SetFloat(Material.OutlineWidth, 1.2f);
        m.SetColor(Material.OutlineColor, Outline);
        return m;
    }

    public static Material GemMaterial => s_GemMaterial ??= VertexColoured("GemMaterial");

    public static SceneObject Merged(string name, Transform? parent, Mesh mesh, Material material, Vector3 position, Vector3 scale)
    {
        var o = new SceneObject(name, parent);
        o.Transform.LocalPosition = position;
        o.Transform.LocalScale = scale;
        var r = o.AddComponent<MeshRenderer>();
        r.Mesh = mesh;
        r.SharedMaterial = material;
        return o;
    }

    static readonly Dictionary<(Color, string, float), Material> s_Outlined = new();
    static readonly Dictionary<(Color, Color, int), Texture> s_Stripes = new();

    /// <summary>An outlined material, made once per colour, texture and width and shared by every level.</summary>
    public static Material Outlined(Color color, Texture? texture = null, float width = 1.2f)
    {
        var key = (color, texture?.Name ?? "", width);
        if (s_Outlined.TryGetValue(key, out var m)) return m;
        m = new Material($"Outlined_{color.ToBytes()}_{texture?.Name}", color, texture);
        m.SetFloat(Material.OutlineWidth, width);
        m.SetColor(Material.OutlineColor, Outline);
        s_Outlined[key] = m;
        return m;
    }

    /// <summary>Horizontal stripes of two colours, made once per pair and stripe width.</summary>
    public static Texture Stripes(Color a, Color b, int stripe)
    {
        var key = (a, b, stripe);
        if (s_Stripes.TryGetValue(key, out var t)) return t;
        t = Textures.Stripes($"Stripes_{a.ToBytes()}_{b.ToBytes()}_{stripe}", a, b, 64, stripe);
        s_Stripes[key] = t;
        return t;
    }
}
