namespace DollRunner.Engine.Physics;

/// <summary>
/// A set of layers as a bit mask (bit n = layer n), usable wherever a mask is an int. The static part keeps
/// the table of layer names: the defaults "Default" (0), "TransparentFX" (1), "Ignore Raycast" (2),
/// "Water" (4) and "UI" (5); the game names its own with <see cref="SetLayerName"/> at boot
/// (a full engine reset, as every headless host does, returns to the defaults).
/// </summary>
public struct LayerMask : IEquatable<LayerMask>
{
    public const int LayerCount = 32;
    /// <summary>Every layer.</summary>
    public const int AllLayers = ~0;
    public const int Nothing = 0;

    static readonly string[] s_Names = new string[LayerCount];

    static LayerMask() => ResetNames();

    public int Value;

    public LayerMask(int value) { Value = value; }

    public static implicit operator int(LayerMask mask) => mask.Value;
    public static implicit operator LayerMask(int value) => new(value);

    public readonly bool Contains(int layer) => layer is >= 0 and < LayerCount && (Value & (1 << layer)) != 0;
    public readonly bool Equals(LayerMask other) => Value == other.Value;
    public override readonly bool Equals(object? obj) => obj is LayerMask m && Equals(m);
    public override readonly int GetHashCode() => Value;
    public override readonly string ToString() => $"LayerMask(0x{Value:X8})";

    /// <summary>The mask holding just <paramref name="layer"/>.</summary>
    public static int FromLayer(int layer)
    {
        if (layer is < 0 or >= LayerCount) throw new ArgumentOutOfRangeException(nameof(layer), layer, "layers are 0 to 31");
        return 1 << layer;
    }

    /// <summary>Name a layer (an empty or null name clears it). A name may only be used by one layer.</summary>
    public static void SetLayerName(int layer, string? name)
    {
        if (layer is < 0 or >= LayerCount) throw new ArgumentOutOfRangeException(nameof(layer), layer, "layers are 0 to 31");
        name = string.IsNullOrEmpty(name) ? "" : name;
        if (name.Length > 0)
            for (int i = 0; i < LayerCount; i++)
                if (i != layer && s_Names[i] == name)
                    throw new ArgumentException($"layer name \"{name}\" is already used by layer {i}", nameof(name));
        s_Names[layer] = name;
    }

    /// <summary>The layer's name, or "" when it has none.</summary>
    public static string LayerToName(int layer) => layer is >= 0 and < LayerCount ? s_Names[layer] : "";

    /// <summary>The layer of that exact name, or -1.</summary>
    public static int NameToLayer(string name)
    {
        if (string.IsNullOrEmpty(name)) return -1;
        for (int i = 0; i < LayerCount; i++) if (s_Names[i] == name) return i;
        return -1;
    }

    /// <summary>The mask of the named layers; names that no layer bears add nothing.</summary>
    public static int GetMask(params string[] names)
    {
        int mask = 0;
        foreach (var n in names)
        {
            int layer = NameToLayer(n);
            if (layer >= 0) mask |= 1 << layer;
        }
        return mask;
    }

    /// <summary>Back to the default names only (part of a full engine reset).</summary>
    internal static void ResetNames()
    {
        Array.Fill(s_Names, "");
        s_Names[0] = "Default";
        s_Names[1] = "TransparentFX";
        s_Names[2] = "Ignore Raycast";
        s_Names[4] = "Water";
        s_Names[5] = "UI";
    }
}
