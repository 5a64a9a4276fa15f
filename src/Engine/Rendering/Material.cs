namespace DollRunner.Engine.Rendering;

/// <summary>
/// A shader name plus named colour, texture and float properties ("_BaseColor", "_BaseMap",
/// "_OutlineWidth", "_OutlineColor"...). Shared between renderers unless a renderer asks for its own
/// copy (<see cref="Renderer.Material"/>). The drawer reads:
/// "_BaseColor" × "_BaseMap" (× vertex colour) lit by the scene light, "_EmissionColor" added,
/// an outline of "_OutlineWidth" pixels (at the 960-pixel reference height) in "_OutlineColorVertex"
/// (or "_OutlineColor") when the width is above zero, the colour not fully transparent and "_UseOutline" not 0,
/// transparency from the base colour's alpha, and "_BaseMap_ST" (tiling xy, offset zw) for the texture.
/// Only the first material slot of a renderer is drawn.
/// </summary>
public sealed class Material
{
    public const string BaseColor = "_BaseColor";
    public const string BaseMap = "_BaseMap";
    public const string OutlineWidth = "_OutlineWidth";
    public const string OutlineColor = "_OutlineColor";
    public const string OutlineColorVertex = "_OutlineColorVertex";
    public const string UseOutline = "_UseOutline";
    public const string EmissionColor = "_EmissionColor";
    public const string EmissionMap = "_EmissionMap";
    /// <summary>Tiling (x, y) and offset (z, w) of "_BaseMap".</summary>
    public const string BaseMapTilingOffset = "_BaseMap_ST";

    readonly Dictionary<string, Color> m_Colors = new(StringComparer.Ordinal);
    readonly Dictionary<string, Texture?> m_Textures = new(StringComparer.Ordinal);
    readonly Dictionary<string, float> m_Floats = new(StringComparer.Ordinal);
    readonly Dictionary<string, Vector4> m_Vectors = new(StringComparer.Ordinal);
    string m_ShaderName;

    public string Name { get; set; }

    /// <summary>Bumped on every property change (the drawer may cache per version).</summary>
    public int Version { get; private set; }

    public string ShaderName
    {
        get => m_ShaderName;
        set { ArgumentException.ThrowIfNullOrEmpty(value); m_ShaderName = value; Version++; }
    }

    /// <summary>The registered shader of <see cref="ShaderName"/>; unknown names shade like the toon shader.</summary>
    public Shader Shader => Shader.Find(m_ShaderName) ?? Shader.Toon;

    public Material(string name = "Material", string shaderName = Shader.ToonName)
    {
        ArgumentException.ThrowIfNullOrEmpty(shaderName);
        Name = name;
        m_ShaderName = shaderName;
        m_Colors[BaseColor] = Color.White;
    }

    public Material(string name, Color color, Texture? texture = null, string shaderName = Shader.ToonName) : this(name, shaderName)
    {
        Color = color;
        if (texture != null) MainTexture = texture;
    }

    /// <summary>Same shader and properties, new identity ("Name (Instance)" style naming is left to callers).</summary>
    public Material Clone(string? name = null)
    {
        var m = new Material(name ?? Name, m_ShaderName);
        foreach (var kv in m_Colors) m.m_Colors[kv.Key] = kv.Value;
        foreach (var kv in m_Textures) m.m_Textures[kv.Key] = kv.Value;
        foreach (var kv in m_Floats) m.m_Floats[kv.Key] = kv.Value;
        foreach (var kv in m_Vectors) m.m_Vectors[kv.Key] = kv.Value;
        return m;
    }

    /// <summary>Copy every property of <paramref name="other"/> (and its shader) into this material.</summary>
    public void CopyPropertiesFrom(Material other)
    {
        m_ShaderName = other.m_ShaderName;
        m_Colors.Clear(); m_Textures.Clear(); m_Floats.Clear(); m_Vectors.Clear();
        foreach (var kv in other.m_Colors) m_Colors[kv.Key] = kv.Value;
        foreach (var kv in other.m_Textures) m_Textures[kv.Key] = kv.Value;
        foreach (var kv in other.m_Floats) m_Floats[kv.Key] = kv.Value;
        foreach (var kv in other.m_Vectors) m_Vectors[kv.Key] = kv.Value;
        Version++;
    }

    /// <summary>"_BaseColor".</summary>
    public Color Color { get => GetColor(BaseColor); set => SetColor(BaseColor, value); }

    /// <summary>"_BaseMap" (null = plain).</summary>
    public Texture? MainTexture { get => GetTexture(BaseMap); set => SetTexture(BaseMap, value); }

    /// <summary>How often "_BaseMap" repeats across the surface (1, 1 = once).</summary>
    public Vector2 MainTextureScale
    {
        get { var st = m_Vectors.TryGetValue(BaseMapTilingOffset, out var v) ? v : new Vector4(1, 1, 0, 0); return new Vector2(st.X, st.Y); }
        set { var o = MainTextureOffset; SetVector(BaseMapTilingOffset, new Vector4(value.X, value.Y, o.X, o.Y)); }
    }

    /// <summary>Shift of "_BaseMap" in texture widths (scroll it for moving water or a conveyor).</summary>
    public Vector2 MainTextureOffset
    {
        get { var st = m_Vectors.TryGetValue(BaseMapTilingOffset, out var v) ? v : new Vector4(1, 1, 0, 0); return new Vector2(st.Z, st.W); }
        set { var sc = MainTextureScale; SetVector(BaseMapTilingOffset, new Vector4(sc.X, sc.Y, value.X, value.Y)); }
    }

    public void SetColor(string property, Color value) { m_Colors[property] = value; Version++; }
    /// <summary>The colour, or clear black when it was never set (like an engine's unset property).</summary>
    public Color GetColor(string property) => m_Colors.TryGetValue(property, out var c) ? c : Color.Clear;
    public bool TryGetColor(string property, out Color value) => m_Colors.TryGetValue(property, out value);

    public void SetTexture(string property, Texture? value) { m_Textures[property] = value; Version++; }
    public Texture? GetTexture(string property) => m_Textures.TryGetValue(property, out var t) ? t : null;

    public void SetFloat(string property, float value) { m_Floats[property] = value; Version++; }
    public float GetFloat(string property) => m_Floats.TryGetValue(property, out var f) ? f : 0f;
    public bool TryGetFloat(string property, out float value) => m_Floats.TryGetValue(property, out value);

    public void SetInt(string property, int value) => SetFloat(property, value);
    public int GetInt(string property) => (int)GetFloat(property);

    public void SetVector(string property, Vector4 value) { m_Vectors[property] = value; Version++; }
    public Vector4 GetVector(string property) => m_Vectors.TryGetValue(property, out var v) ? v : Vector4.Zero;

    /// <summary>True when the shader offers the property or it has been given a value on this material.</summary>
    public bool HasProperty(string property)
        => m_Colors.ContainsKey(property) || m_Textures.ContainsKey(property) || m_Floats.ContainsKey(property)
           || m_Vectors.ContainsKey(property) || Shader.HasProperty(property);

    /// <summary>True when the property holds a texture (a set "_EmissionMap", for instance).</summary>
    public bool HasTexture(string property) => m_Textures.TryGetValue(property, out var t) && t != null;

    // ---- what the drawer needs, gathered in one place ----

    /// <summary>The outline width in reference pixels, 0 when no outline should be drawn.</summary>
    public float EffectiveOutlineWidth
    {
        get
        {
            if (m_Floats.TryGetValue(UseOutline, out var use) && use == 0f) return 0f;
            if (!m_Floats.TryGetValue(OutlineWidth, out var w) || w <= 0f) return 0f;
            return EffectiveOutlineColor.A <= 0.004f ? 0f : w; // a fully transparent outline is no outline
        }
    }

    /// <summary>"_OutlineColorVertex" (what toys and clothes write), falling back to "_OutlineColor", then black.</summary>
    public Color EffectiveOutlineColor
        => m_Colors.TryGetValue(OutlineColorVertex, out var v) ? v : m_Colors.TryGetValue(OutlineColor, out var c) ? c : Color.Black;

    /// <summary>Drawn after the opaque objects with blending (base colour alpha below 1).</summary>
    public bool IsTransparent => GetColor(BaseColor).A < 0.995f;

    public override string ToString() => $"{Name} ({m_ShaderName})";
}
