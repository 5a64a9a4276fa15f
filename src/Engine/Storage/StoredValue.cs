using System.Text.Json;
using System.Text.Json.Nodes;

namespace DollRunner.Engine.Storage;

/// <summary>
/// The on-disk form of one typed value: <c>{"type": T, "value": V}</c> with T one of "int32", "bool", "float",
/// "int64", "text", "int32[]", "text[]", "color[]". A colour is [r, g, b, a] in bytes 0–255. Floats that JSON
/// cannot hold as numbers (NaN, ±infinity) are written as the texts "NaN", "Infinity", "-Infinity".
/// </summary>
internal static class StoredValue
{
    public const string Int32 = "int32", Bool = "bool", Float = "float", Int64 = "int64", Text = "text",
        Int32List = "int32[]", TextList = "text[]", ColorList = "color[]";

    /// <summary>The stored type name for <typeparamref name="T"/>; anything unsupported is refused by name.</summary>
    public static string TypeNameOf<T>()
    {
        var t = typeof(T);
        if (t == typeof(int)) return Int32;
        if (t == typeof(bool)) return Bool;
        if (t == typeof(float)) return Float;
        if (t == typeof(long)) return Int64;
        if (t == typeof(string)) return Text;
        if (t == typeof(int[]) || t == typeof(List<int>)) return Int32List;
        if (t == typeof(string[]) || t == typeof(List<string>)) return TextList;
        if (t == typeof(Color[]) || t == typeof(List<Color>)) return ColorList;
        throw new ArgumentException($"values of type {t} cannot be stored; use int, bool, float, long, string, " +
                                    "or an array or list of int, string or Color", nameof(T));
    }

    public static JsonObject Encode<T>(T value)
    {
        string type = TypeNameOf<T>();
        JsonNode? node = value switch
        {
            null => null,
            int i => JsonValue.Create(i),
            bool b => JsonValue.Create(b),
            float f => EncodeFloat(f),
            long l => JsonValue.Create(l),
            string s => JsonValue.Create(s),
            IEnumerable<int> ints => new JsonArray(ints.Select(i => (JsonNode?)JsonValue.Create(i)).ToArray()),
            IEnumerable<string?> texts => new JsonArray(texts.Select(s => (JsonNode?)(s == null ? null : JsonValue.Create(s))).ToArray()),
            IEnumerable<Color> colors => new JsonArray(colors.Select(EncodeColor).ToArray()),
            _ => throw new ArgumentException($"values of type {typeof(T)} cannot be stored"),
        };
        return new JsonObject { ["type"] = type, ["value"] = node };
    }

    static JsonNode EncodeFloat(float f)
    {
        if (float.IsNaN(f)) return JsonValue.Create("NaN");
        if (float.IsPositiveInfinity(f)) return JsonValue.Create("Infinity");
        if (float.IsNegativeInfinity(f)) return JsonValue.Create("-Infinity");
        return JsonValue.Create(f);
    }

    static JsonNode? EncodeColor(Color c)
    {
        var (r, g, b, a) = c.ToBytes();
        return new JsonArray(JsonValue.Create((int)r), JsonValue.Create((int)g), JsonValue.Create((int)b), JsonValue.Create((int)a));
    }

    /// <summary>The type name an entry was stored with, or null when the entry is not a typed value.</summary>
    public static string? StoredTypeOf(JsonNode? entry) =>
        entry is JsonObject o && o.TryGetPropertyValue("type", out var t) && t is JsonValue v && v.TryGetValue(out string? s) ? s : null;

    /// <summary>Decode an entry as <typeparamref name="T"/>. False when it was stored as another type or its
    /// value does not fit the type (an entry edited by hand, or written by a newer version).</summary>
    public static bool TryDecode<T>(JsonNode? entry, out T value)
    {
        value = default!;
        string expected = TypeNameOf<T>();
        if (StoredTypeOf(entry) != expected) return false;
        if (!((JsonObject)entry!).TryGetPropertyValue("value", out var node)) return false;
        try
        {
            object? decoded = Decode(typeof(T), expected, node);
            if (decoded == null && typeof(T).IsValueType) return false;
            value = (T)decoded!;
            return true;
        }
        catch (Exception e) when (e is FormatException or InvalidOperationException or InvalidCastException or OverflowException or JsonException)
        {
            return false;
        }
    }

    static object? Decode(Type t, string type, JsonNode? node)
    {
        if (node == null) return null;
        switch (type)
        {
            case Int32: return node.GetValue<int>();
            case Bool: return node.GetValue<bool>();
            case Int64: return node.GetValue<long>();
            case Float: return DecodeFloat(node);
            case Text: return node.GetValue<string>();
            case Int32List:
            {
                var list = node.AsArray().Select(n => n is null ? throw new FormatException("null in a list of int32") : n.GetValue<int>()).ToList();
                return t == typeof(int[]) ? list.ToArray() : list;
            }
            case TextList:
            {
                var list = node.AsArray().Select(n => n?.GetValue<string>()).ToList();
                return t == typeof(string[]) ? list.ToArray() : list;
            }
            case ColorList:
            {
                var list = node.AsArray().Select(DecodeColor).ToList();
                return t == typeof(Color[]) ? list.ToArray() : list;
            }
        }
        throw new FormatException($"unknown stored type {type}");
    }

    static float DecodeFloat(JsonNode node)
    {
        if (node is JsonValue v && v.TryGetValue(out string? s))
            return s switch
            {
                "NaN" => float.NaN,
                "Infinity" => float.PositiveInfinity,
                "-Infinity" => float.NegativeInfinity,
                _ => throw new FormatException($"'{s}' is not a float"),
            };
        return node.GetValue<float>();
    }

    static Color DecodeColor(JsonNode? node)
    {
        var parts = node?.AsArray() ?? throw new FormatException("null colour");
        if (parts.Count != 4) throw new FormatException("a colour has four components");
        byte B(int i)
        {
            int v = parts[i]?.GetValue<int>() ?? throw new FormatException("null colour component");
            if (v is < 0 or > 255) throw new FormatException($"colour component {v} is outside 0–255");
            return (byte)v;
        }
        return Color.FromBytes(B(0), B(1), B(2), B(3));
    }
}
