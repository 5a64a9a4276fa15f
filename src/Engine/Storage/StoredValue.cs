using System.Globalization;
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

    /// <summary>Decode an entry as <typeparamref name="T"/>. False when the entry cannot give a value of that type
    /// (an entry edited by hand into nonsense, or a number that does not fit).
    /// Besides entries of the asked type, compatible ones are read too, as long as the value fits: a whole number
    /// stored as int32, int64 or float; a number written as text ("7"); and an untyped value (<c>"level": 7</c>)
    /// whose JSON form matches the type. <paramref name="converted"/> tells that such a compatible entry was used.</summary>
    public static bool TryDecode<T>(JsonNode? entry, out T value) => TryDecode(entry, out value, out _);

    public static bool TryDecode<T>(JsonNode? entry, out T value, out bool converted)
    {
        value = default!;
        converted = false;
        string expected = TypeNameOf<T>();
        string? stored = StoredTypeOf(entry);
        JsonNode? node;
        if (stored == null)
        {
            // No type tag: a bare value, as a hand-written or older file would hold it.
            if (entry is JsonObject) return false;
            node = entry;
            converted = true;
        }
        else if (!((JsonObject)entry!).TryGetPropertyValue("value", out node)) return false;
        // A null saved on purpose (an absent list or text) comes back as null.
        if (node == null && stored == expected && !typeof(T).IsValueType) return true;
        try
        {
            object? decoded = null;
            if (stored == expected || stored == null) decoded = TryDecodeExact(typeof(T), expected, node);
            if (decoded == null && IsScalar(expected) && (stored == null || IsScalar(stored)))
            {
                decoded = Convert(expected, node);
                converted = decoded != null;
            }
            if (decoded == null) return false;
            value = (T)decoded;
            return true;
        }
        catch (Exception e) when (e is FormatException or InvalidOperationException or InvalidCastException or OverflowException or JsonException)
        {
            return false;
        }
    }

    static bool IsScalar(string type) => type is Int32 or Int64 or Float or Text;

    static object? TryDecodeExact(Type t, string type, JsonNode? node)
    {
        try { return Decode(t, type, node); }
        catch (Exception e) when (e is FormatException or InvalidOperationException or InvalidCastException or OverflowException or JsonException)
        {
            return null;
        }
    }

    /// <summary>A number in another numeric form, or written as text, read as <paramref name="type"/> when it fits;
    /// null otherwise. Text is only ever read from text.</summary>
    static object? Convert(string type, JsonNode? node)
    {
        if (node is not JsonValue v || type == Text) return null;
        long? whole = null;
        double real;
        switch (v.GetValueKind())
        {
            case JsonValueKind.Number:
            {
                // The number's own text, the same whether it was read from disk or set in memory.
                string raw = v.ToJsonString();
                if (long.TryParse(raw, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out long l)) whole = l;
                if (!double.TryParse(raw, NumberStyles.Float, CultureInfo.InvariantCulture, out real)) return null;
                break;
            }
            case JsonValueKind.String:
            {
                string s = v.GetValue<string>().Trim();
                if (long.TryParse(s, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out long parsed)) whole = parsed;
                if (!double.TryParse(s, NumberStyles.Float, CultureInfo.InvariantCulture, out real))
                {
                    if (type != Float) return null;
                    return s switch { "NaN" => float.NaN, "Infinity" => float.PositiveInfinity, "-Infinity" => float.NegativeInfinity, _ => null };
                }
                break;
            }
            default:
                return null;
        }
        switch (type)
        {
            case Int32:
                if (whole is long w32) return w32 is >= int.MinValue and <= int.MaxValue ? (int)w32 : null;
                return double.IsFinite(real) && Math.Floor(real) == real && real is >= int.MinValue and <= int.MaxValue ? (int)real : null;
            case Int64:
                if (whole is long w64) return w64;
                // Doubles at the very edge of the range round to 2^63, which a long cannot hold.
                return double.IsFinite(real) && Math.Floor(real) == real && real >= long.MinValue && real < 9.2233720368547758e18 ? (long)real : null;
            case Float:
                return whole is long wf ? (float)wf : (float)real;
        }
        return null;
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
