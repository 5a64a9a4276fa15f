using DollRunner.Engine.Rendering;

namespace DollRunner.Game.Flow;

/// <summary>A small picture painter for the procedural screen art: shapes given as signed distances (pixels,
/// negative inside) are laid over the canvas, anti-aliased across the edge, then turned into a texture.</summary>
public sealed class SdfPainter
{
    readonly int m_W, m_H;
    readonly Color[] m_Px;

    public SdfPainter(int w, int h) { m_W = w; m_H = h; m_Px = new Color[w * h]; }

    public int Width => m_W;
    public int Height => m_H;

    /// <summary>Paint where <paramref name="sdf"/> is inside, anti-aliased over <paramref name="soft"/> pixels.</summary>
    public void Fill(Func<float, float, float> sdf, Color c, float soft = 1f)
    {
        for (int y = 0; y < m_H; y++)
            for (int x = 0; x < m_W; x++)
            {
                float cover = Mathf.Clamp01(0.5f - sdf(x + 0.5f, y + 0.5f) / soft);
                if (cover > 0f) Over(ref m_Px[y * m_W + x], c, cover);
            }
    }

    /// <summary>Paint a shape that stays within the box (<paramref name="x0"/>, <paramref name="y0"/>) to
    /// (<paramref name="x1"/>, <paramref name="y1"/>), its colour picked per pixel; only the box is visited.</summary>
    public void Fill(Func<float, float, float> sdf, Func<float, float, Color> colour, float x0, float y0, float x1, float y1)
    {
        int ix0 = Math.Max(0, (int)MathF.Floor(x0) - 2), iy0 = Math.Max(0, (int)MathF.Floor(y0) - 2);
        int ix1 = Math.Min(m_W - 1, (int)MathF.Ceiling(x1) + 2), iy1 = Math.Min(m_H - 1, (int)MathF.Ceiling(y1) + 2);
        for (int y = iy0; y <= iy1; y++)
            for (int x = ix0; x <= ix1; x++)
            {
                float px = x + 0.5f, py = y + 0.5f;
                float cover = Mathf.Clamp01(0.5f - sdf(px, py));
                if (cover > 0f) Over(ref m_Px[y * m_W + x], colour(px, py), cover);
            }
    }

    /// <summary>Lay <paramref name="c"/>, covering the pixel by <paramref name="cover"/>, over what is there.</summary>
    static void Over(ref Color dst, Color c, float cover)
    {
        float a = c.A * cover;
        float outA = a + dst.A * (1f - a);
        if (outA <= 0f) return;
        dst = new Color(
            (c.R * a + dst.R * dst.A * (1f - a)) / outA,
            (c.G * a + dst.G * dst.A * (1f - a)) / outA,
            (c.B * a + dst.B * dst.A * (1f - a)) / outA, outA);
    }

    public Texture ToTexture(string name)
    {
        var t = new Texture(name, m_W, m_H) { Wrap = TextureWrapMode.Clamp };
        for (int y = 0; y < m_H; y++)
            for (int x = 0; x < m_W; x++) t.SetPixel(x, y, m_Px[y * m_W + x]);
        return t;
    }
}

/// <summary>Signed distances (pixels, negative inside, y down) of the shapes the screen art is made of.</summary>
public static class Sdf
{
    public static Func<float, float, float> Circle(float cx, float cy, float r) => (x, y) => MathF.Sqrt((x - cx) * (x - cx) + (y - cy) * (y - cy)) - r;

    /// <summary>A box of half size <paramref name="hw"/> × <paramref name="hh"/>, corners rounded by <paramref name="r"/>.</summary>
    public static Func<float, float, float> Box(float cx, float cy, float hw, float hh, float r = 0f) => (x, y) =>
    {
        float qx = MathF.Abs(x - cx) - hw + r, qy = MathF.Abs(y - cy) - hh + r;
        float ox = MathF.Max(qx, 0f), oy = MathF.Max(qy, 0f);
        return MathF.Sqrt(ox * ox + oy * oy) + MathF.Min(MathF.Max(qx, qy), 0f) - r;
    };

    /// <summary>A convex polygon given clockwise on screen (y down).</summary>
    public static Func<float, float, float> Polygon(params Vector2[] p)
    {
        var normals = new Vector2[p.Length];
        for (int i = 0; i < p.Length; i++)
        {
            var e = Vector2.Normalize(p[(i + 1) % p.Length] - p[i]);
            normals[i] = new Vector2(e.Y, -e.X); // outward for clockwise order on a y-down screen
        }
        return (x, y) =>
        {
            float d = float.NegativeInfinity;
            for (int i = 0; i < p.Length; i++) d = MathF.Max(d, Vector2.Dot(new Vector2(x, y) - p[i], normals[i]));
            return d;
        };
    }

    /// <summary>A rounded stroke of radius <paramref name="r"/> from a to b.</summary>
    public static Func<float, float, float> Segment(Vector2 a, Vector2 b, float r) => (x, y) =>
    {
        var p = new Vector2(x, y); var ab = b - a;
        float t = Mathf.Clamp01(Vector2.Dot(p - a, ab) / MathF.Max(Vector2.Dot(ab, ab), 1e-6f));
        return Vector2.Distance(p, a + ab * t) - r;
    };

    public static Func<float, float, float> Union(Func<float, float, float> a, Func<float, float, float> b) => (x, y) => MathF.Min(a(x, y), b(x, y));
    public static Func<float, float, float> Minus(Func<float, float, float> a, Func<float, float, float> b) => (x, y) => MathF.Max(a(x, y), -b(x, y));
    public static Func<float, float, float> Clip(Func<float, float, float> a, Func<float, float, float> b) => (x, y) => MathF.Max(a(x, y), b(x, y));

    public static Vector2 V(float x, float y) => new(x, y);
}
