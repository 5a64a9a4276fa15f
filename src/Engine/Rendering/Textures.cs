namespace DollRunner.Engine.Rendering;

/// <summary>Procedural pictures for clothes, toys and scenery. Each call makes a new texture
/// (keep and share the result); <see cref="Pixel"/> and <see cref="White"/> are shared singletons.</summary>
public static class Textures
{
    static Texture? s_Pixel, s_White;

    /// <summary>The plain white texture named "Pixel": "no particular pattern" (it matches any target pattern).</summary>
    public static Texture Pixel => s_Pixel ??= Solid("Pixel", Color.White, 4);

    /// <summary>Plain white, what an untextured material draws with.</summary>
    public static Texture White => s_White ??= Solid("White", Color.White, 4);

    public static Texture Solid(string name, Color color, int size = 4)
    {
        var t = new Texture(name, size, size);
        t.Fill(color);
        return t;
    }

    /// <summary>Stripes of <paramref name="a"/> and <paramref name="b"/>, each <paramref name="stripe"/> pixels wide;
    /// vertical stripes change along x, diagonal ones along x + y.</summary>
    public static Texture Stripes(string name, Color a, Color b, int size = 64, int stripe = 8, StripeDirection direction = StripeDirection.Horizontal)
    {
        stripe = Math.Max(1, stripe);
        return Generate(name, size, size, (x, y) =>
        {
            int k = direction switch { StripeDirection.Vertical => x, StripeDirection.Diagonal => x + y, _ => y };
            return (k / stripe) % 2 == 0 ? a : b;
        });
    }

    /// <summary>Round dots of <paramref name="dot"/> on <paramref name="background"/>, on a staggered grid.</summary>
    public static Texture Dots(string name, Color background, Color dot, int size = 64, int spacing = 16, float radius = 4f)
    {
        spacing = Math.Max(2, spacing);
        float r2 = radius * radius;
        return Generate(name, size, size, (x, y) =>
        {
            int row = y / spacing;
            float ox = (row % 2) * spacing * 0.5f;
            float cx = MathF.Floor((x - ox) / spacing) * spacing + ox + spacing * 0.5f;
            float cy = row * spacing + spacing * 0.5f;
            float dx = x + 0.5f - cx, dy = y + 0.5f - cy;
            return dx * dx + dy * dy <= r2 ? dot : background;
        });
    }

    /// <summary>Chequerboard with squares of <paramref name="cell"/> pixels.</summary>
    public static Texture Checks(string name, Color a, Color b, int size = 64, int cell = 8)
    {
        cell = Math.Max(1, cell);
        return Generate(name, size, size, (x, y) => ((x / cell) + (y / cell)) % 2 == 0 ? a : b);
    }

    /// <summary>Sparkles: <paramref name="baseColor"/> with scattered bright specks (same seed → same picture).</summary>
    public static Texture Glitter(string name, Color baseColor, Color sparkle, int size = 64, float density = 0.12f, int seed = 7)
    {
        var rng = new Hash(seed);
        return Generate(name, size, size, (x, y) =>
        {
            float h = rng.At(x, y);
            if (h < density) return Color.Lerp(baseColor, sparkle, 0.6f + 0.4f * (h / Math.Max(density, 1e-5f)));
            return Color.Lerp(baseColor, Color.Black, 0.08f * rng.At(x + 101, y + 37));
        });
    }

    /// <summary>Vertical gradient from <paramref name="top"/> (row 0) to <paramref name="bottom"/>.</summary>
    public static Texture Gradient(string name, Color top, Color bottom, int width = 4, int height = 64)
        => Generate(name, width, height, (x, y) => Color.Lerp(top, bottom, height == 1 ? 0 : y / (float)(height - 1)));

    /// <summary>Soft value noise between <paramref name="a"/> and <paramref name="b"/> (same seed → same picture); tiles seamlessly.</summary>
    public static Texture Noise(string name, Color a, Color b, int size = 64, int cell = 8, int seed = 1)
    {
        var rng = new Hash(seed);
        cell = Math.Max(1, cell);
        int cells = Math.Max(1, size / cell);
        return Generate(name, size, size, (x, y) =>
        {
            float fx = (float)x / cell, fy = (float)y / cell;
            int x0 = (int)fx, y0 = (int)fy;
            float tx = Smooth(fx - x0), ty = Smooth(fy - y0);
            float v00 = rng.At(x0 % cells, y0 % cells), v10 = rng.At((x0 + 1) % cells, y0 % cells);
            float v01 = rng.At(x0 % cells, (y0 + 1) % cells), v11 = rng.At((x0 + 1) % cells, (y0 + 1) % cells);
            float v = Mathf.LerpUnclamped(Mathf.LerpUnclamped(v00, v10, tx), Mathf.LerpUnclamped(v01, v11, tx), ty);
            return Color.Lerp(a, b, v);
        });
    }

    /// <summary>The doll's skin tones, light to dark.</summary>
    public static readonly Color[] SkinTones =
    {
        Color.FromHex("#FFE0CC"), Color.FromHex("#F6C9A8"), Color.FromHex("#E0A97E"),
        Color.FromHex("#B87B52"), Color.FromHex("#8A5434"), Color.FromHex("#5E3621"),
    };

    /// <summary>A skin texture: the tone with a faint blush so it does not look like plastic.</summary>
    public static Texture Skin(string name, Color tone, int size = 32)
    {
        var blush = Color.Lerp(tone, Color.FromHex("#FF8C8C"), 0.18f);
        return Generate(name, size, size, (x, y) =>
        {
            float dy = (y + 0.5f) / size - 0.5f;
            return Color.Lerp(tone, blush, Mathf.Clamp01(0.3f - dy * dy * 4f));
        });
    }

    /// <summary>Any picture from a function of the pixel (x right, y down from the top).</summary>
    public static Texture Generate(string name, int width, int height, Func<int, int, Color> pixel)
    {
        var t = new Texture(name, width, height);
        for (int y = 0; y < height; y++)
            for (int x = 0; x < width; x++) t.SetPixel(x, y, pixel(x, y));
        return t;
    }

    static float Smooth(float t) => t * t * (3 - 2 * t);

    /// <summary>Stable per-cell pseudo random value in [0, 1): pictures must not depend on the game's random stream.</summary>
    readonly struct Hash(int seed)
    {
        public float At(int x, int y)
        {
            uint h = (uint)seed * 0x9E3779B9u ^ (uint)x * 0x85EBCA6Bu ^ (uint)y * 0xC2B2AE35u;
            h ^= h >> 16; h *= 0x7FEB352Du; h ^= h >> 15; h *= 0x846CA68Bu; h ^= h >> 16;
            return (h & 0xFFFFFF) / (float)0x1000000;
        }
    }
}

public enum StripeDirection { Horizontal, Vertical, Diagonal }
