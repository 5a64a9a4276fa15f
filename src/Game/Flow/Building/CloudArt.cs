using DollRunner.Engine.Rendering;

namespace DollRunner.Game.Flow;

/// <summary>Procedural cloud pictures for the transition curtain: puffs of overlapping circles on a
/// flattened base, white on top with a faint cool shade underneath and a soft, anti-aliased rim.</summary>
public static class CloudArt
{
    public const int Width = 384, Height = 240;

    static Texture[]? s_Clouds;

    /// <summary>A few different cloud shapes, made once and shared.</summary>
    public static IReadOnlyList<Texture> Clouds => s_Clouds ??= new[]
    {
        Cloud("Cloud_A", new[] { (0.22f, 0.62f, 0.20f), (0.42f, 0.42f, 0.27f), (0.66f, 0.46f, 0.24f), (0.84f, 0.64f, 0.16f) }),
        Cloud("Cloud_B", new[] { (0.18f, 0.64f, 0.17f), (0.36f, 0.48f, 0.22f), (0.58f, 0.36f, 0.29f), (0.82f, 0.58f, 0.19f) }),
        Cloud("Cloud_C", new[] { (0.20f, 0.58f, 0.21f), (0.46f, 0.40f, 0.25f), (0.70f, 0.50f, 0.22f), (0.86f, 0.66f, 0.14f) }),
    };

    static readonly Color Top = Color.White;
    static readonly Color Under = Color.FromHex("#e3ecff");

    /// <summary>A cloud from puffs given as (centre x, centre y, radius) in shares of the picture's height
    /// (x in shares of its width); a rounded base joins them at the bottom.</summary>
    public static Texture Cloud(string name, (float x, float y, float r)[] puffs)
    {
        const float edge = 2.2f; // rim softness in pixels
        var tex = new Texture(name, Width, Height);
        float baseTop = Height * 0.55f, baseBottom = Height * 0.86f, baseLeft = Width * 0.12f, baseRight = Width * 0.88f;
        float baseRadius = (baseBottom - baseTop) * 0.5f;
        for (int y = 0; y < Height; y++)
        {
            for (int x = 0; x < Width; x++)
            {
                float px = x + 0.5f, py = y + 0.5f;
                // Signed distance to the union of the puffs and the base capsule (positive inside).
                float best = float.NegativeInfinity, shadeAt = 0f;
                foreach (var (cx, cy, r) in puffs)
                {
                    float ccx = cx * Width, ccy = cy * Height, rr = r * Height;
                    float d = rr - MathF.Sqrt((px - ccx) * (px - ccx) + (py - ccy) * (py - ccy));
                    if (d > best) { best = d; shadeAt = (py - ccy) / rr; }
                }
                float bx = Math.Clamp(px, baseLeft + baseRadius, baseRight - baseRadius);
                float by = (baseTop + baseBottom) * 0.5f;
                float bd = baseRadius - MathF.Sqrt((px - bx) * (px - bx) + (py - by) * (py - by));
                if (bd > best) { best = bd; shadeAt = 0.4f + (py - by) / baseRadius * 0.6f; }

                float alpha = Mathf.Clamp01((best + edge) / (2f * edge));
                if (alpha <= 0f) { tex.SetPixel(x, y, Color.Clear); continue; }
                // Lit from above: the lower part of each puff takes the cool shade, the rim a touch more.
                float shade = Mathf.Clamp01(shadeAt * 0.8f + 0.1f) * 0.85f + Mathf.Clamp01(1f - best / 10f) * 0.15f;
                var c = Color.Lerp(Top, Under, shade);
                tex.SetPixel(x, y, c.WithAlpha(alpha));
            }
        }
        tex.Wrap = TextureWrapMode.Clamp;
        return tex;
    }

    static Texture? s_Sky;

    /// <summary>The curtain's backdrop: a soft sky fading to pink.</summary>
    public static Texture Sky => s_Sky ??= SkyTexture();

    static Texture SkyTexture()
    {
        var t = Textures.Gradient("CurtainSky", Color.FromHex("#9fd8ff"), Color.FromHex("#ffd3ea"), 4, 128);
        t.Wrap = TextureWrapMode.Clamp;
        return t;
    }
}
