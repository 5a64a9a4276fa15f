using DollRunner.Engine.Core;
using DollRunner.Engine.Rendering;

namespace DollRunner.Game.Flow;

/// <summary>Small helpers for the procedural art: shared materials per colour and primitive shapes.</summary>
public static class Art
{
    static readonly Dictionary<(Color, string, bool), Material> s_Materials = new();
    static readonly Dictionary<(string, Color), Texture?> s_Patterns = new();

    /// <summary>One shared material per colour (and texture), so repeated shapes batch.</summary>
    public static Material MaterialFor(Color color, Texture? texture = null, bool unlit = false)
    {
        var key = (color, texture?.Name ?? "", unlit);
        if (s_Materials.TryGetValue(key, out var m)) return m;
        m = new Material($"Mat_{color.ToBytes()}_{texture?.Name}", color, texture, unlit ? Shader.UnlitName : Shader.ToonName);
        s_Materials[key] = m;
        return m;
    }

    public static Color Hex(string hex) => Color.FromHex(hex);

    /// <summary>A primitive under <paramref name="parent"/> at a local position and scale.</summary>
    public static SceneObject Shape(string name, Transform? parent, Mesh mesh, Color color, Vector3 position, Vector3 scale, Texture? texture = null)
    {
        var o = new SceneObject(name, parent);
        o.Transform.LocalPosition = position;
        o.Transform.LocalScale = scale;
        var r = o.AddComponent<MeshRenderer>();
        r.Mesh = mesh;
        r.SharedMaterial = MaterialFor(color, texture);
        return o;
    }

    /// <summary>A lighter or darker shade of a colour.</summary>
    public static Color Shade(Color c, float factor) => new(Mathf.Clamp01(c.R * factor), Mathf.Clamp01(c.G * factor), Mathf.Clamp01(c.B * factor), c.A);

    /// <summary>A named generated texture for placements ("Stripes", "Dots", "Checks", "Glitter", "Pixel"); null for none.</summary>
    public static Texture? PatternTexture(string? name, Color color)
    {
        if (name == null) return null;
        if (s_Patterns.TryGetValue((name, color), out var cached)) return cached;
        var light = Shade(color, 1.35f);
        var texture = name switch
        {
            "Stripes" => Textures.Stripes($"Stripes_{color.ToBytes()}", color, light),
            "Dots" => Textures.Dots($"Dots_{color.ToBytes()}", color, Color.White),
            "Checks" => Textures.Checks($"Checks_{color.ToBytes()}", color, light),
            "Glitter" => Textures.Glitter($"Glitter_{color.ToBytes()}", color, Color.White),
            "Pixel" => Textures.Pixel,
            _ => null,
        };
        s_Patterns[(name, color)] = texture;
        return texture;
    }
}
