namespace DollRunner.Engine.Rendering;

/// <summary>How the drawer shades a material.</summary>
public enum ShadingModel
{
    /// <summary>Ambient + the directional light + a soft rim, with optional outline.</summary>
    Toon,
    /// <summary>Flat colour × texture, no lighting (effects, screens, sky cards).</summary>
    Unlit,
    /// <summary>Colour × texture turned into grey tones, no lighting: screen pictures of locked or spent things.</summary>
    Grayscale,
}

/// <summary>
/// A named shading recipe and the properties it offers. Materials refer to shaders by name; two materials
/// "use the same shader" when their shader names are equal. Unknown names can be registered by content.
/// </summary>
public sealed class Shader
{
    static readonly Dictionary<string, Shader> s_Shaders = new(StringComparer.Ordinal);

    public const string ToonName = "DollRunner/Toon";
    public const string UnlitName = "DollRunner/Unlit";

    /// <summary>The properties every built-in shader offers.</summary>
    public static readonly string[] StandardProperties =
    {
        "_BaseColor", "_BaseMap", "_OutlineWidth", "_OutlineColor", "_OutlineColorVertex", "_UseOutline",
        "_EmissionColor", "_EmissionMap", "_Smoothness", "_Tiling",
    };

    readonly HashSet<string> m_Properties;

    public string Name { get; }
    public ShadingModel Model { get; }
    public IReadOnlyCollection<string> Properties => m_Properties;

    Shader(string name, ShadingModel model, IEnumerable<string> properties)
    {
        Name = name; Model = model;
        m_Properties = new HashSet<string>(properties, StringComparer.Ordinal);
    }

    public bool HasProperty(string property) => m_Properties.Contains(property);

    static Shader()
    {
        Register(ToonName, ShadingModel.Toon);
        Register(UnlitName, ShadingModel.Unlit);
    }

    public static Shader Toon => Find(ToonName)!;
    public static Shader Unlit => Find(UnlitName)!;

    /// <summary>Declare a shader (content may name its own families, e.g. "Toys/Glitter"); re-registering a name replaces it.</summary>
    public static Shader Register(string name, ShadingModel model, IEnumerable<string>? properties = null)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        var s = new Shader(name, model, properties ?? StandardProperties);
        lock (s_Shaders) s_Shaders[name] = s;
        return s;
    }

    /// <summary>The shader of that name, or null when none is registered.</summary>
    public static Shader? Find(string name)
    {
        lock (s_Shaders) return s_Shaders.TryGetValue(name, out var s) ? s : null;
    }

    public override string ToString() => Name;
}
