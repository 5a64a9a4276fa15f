using DollRunner.Engine.Rendering;
using DollRunner.Engine.UI;

namespace DollRunner.Game.Islands;

/// <summary>The island screens' pictures, painted once from signed distances: the padlock of a locked island, the
/// home button's house, the play-an-ad badge and the cards of the upgrade buttons.</summary>
public static class IslandIcons
{
    static Texture? s_Lock, s_Home, s_Watch, s_Star;
    static Sprite? s_Can, s_Cannot, s_RV, s_GemSprite, s_WatchSprite;

    public static Texture Lock => s_Lock ??= DrawLock();
    public static Texture Home => s_Home ??= DrawHome();
    public static Texture Watch => s_Watch ??= DrawWatch();
    public static Texture Star => s_Star ??= DrawStar();

    /// <summary>Card of an upgrade the player can buy now.</summary>
    public static Sprite CanPurchase => s_Can ??= new Sprite(Textures.Gradient("IslandCard_Can", Color.FromHex("#ffffff"), Color.FromHex("#c2f5cc")), name: "IslandCard_Can");
    /// <summary>Card of an upgrade the player cannot afford yet.</summary>
    public static Sprite CannotPurchase => s_Cannot ??= new Sprite(Textures.Gradient("IslandCard_Cannot", Color.FromHex("#ddd6e6"), Color.FromHex("#b5aac6")), name: "IslandCard_Cannot");
    /// <summary>Card of an upgrade obtained by watching an ad.</summary>
    public static Sprite RVPurchase => s_RV ??= new Sprite(Textures.Gradient("IslandCard_RV", Color.FromHex("#fff6c9"), Color.FromHex("#ffd36e")), name: "IslandCard_RV");
    public static Sprite Gem => s_GemSprite ??= new Sprite(Ui.MenuArt.Gem, name: "IslandGem");
    public static Sprite WatchSprite => s_WatchSprite ??= new Sprite(Watch, name: "IslandWatch");

    // ---- painting ----

    sealed class Painter
    {
        readonly int m_S;
        readonly Color[] m_Px;
        public Painter(int size) { m_S = size; m_Px = new Color[size * size]; }

        public void Fill(Func<float, float, float> sdf, Color c)
        {
            for (int y = 0; y < m_S; y++)
                for (int x = 0; x < m_S; x++)
                {
                    float cover = Mathf.Clamp01(0.5f - sdf(x + 0.5f, y + 0.5f));
                    if (cover <= 0f) continue;
                    ref var dst = ref m_Px[y * m_S + x];
                    float a = c.A * cover, outA = a + dst.A * (1f - a);
                    if (outA <= 0f) continue;
                    dst = new Color((c.R * a + dst.R * dst.A * (1f - a)) / outA, (c.G * a + dst.G * dst.A * (1f - a)) / outA,
                        (c.B * a + dst.B * dst.A * (1f - a)) / outA, outA);
                }
        }

        /// <summary>The shape with a dark rim of <paramref name="rim"/> pixels around it.</summary>
        public void Outlined(Func<float, float, float> sdf, Color c, float rim = 5f)
        {
            Fill((x, y) => sdf(x, y) - rim, Ink);
            Fill(sdf, c);
        }

        public Texture ToTexture(string name)
        {
            var t = new Texture(name, m_S, m_S) { Wrap = TextureWrapMode.Clamp };
            for (int y = 0; y < m_S; y++) for (int x = 0; x < m_S; x++) t.SetPixel(x, y, m_Px[y * m_S + x]);
            return t;
        }
    }

    static readonly Color Ink = Color.FromHex("#5a2466");

    static Func<float, float, float> Circle(float cx, float cy, float r) => (x, y) => MathF.Sqrt((x - cx) * (x - cx) + (y - cy) * (y - cy)) - r;

    static Func<float, float, float> Box(float cx, float cy, float hw, float hh, float r = 0f) => (x, y) =>
    {
        float qx = MathF.Abs(x - cx) - hw + r, qy = MathF.Abs(y - cy) - hh + r;
        float ox = MathF.Max(qx, 0f), oy = MathF.Max(qy, 0f);
        return MathF.Sqrt(ox * ox + oy * oy) + MathF.Min(MathF.Max(qx, qy), 0f) - r;
    };

    /// <summary>A convex polygon given clockwise on screen (y down).</summary>
    static Func<float, float, float> Polygon(params Vector2[] p) => (x, y) =>
    {
        float d = float.NegativeInfinity;
        for (int i = 0; i < p.Length; i++)
        {
            var a = p[i];
            var e = Vector2.Normalize(p[(i + 1) % p.Length] - a);
            d = MathF.Max(d, Vector2.Dot(new Vector2(x, y) - a, new Vector2(e.Y, -e.X)));
        }
        return d;
    };

    static Func<float, float, float> Arc(float cx, float cy, float r, float thickness, float maxY) => (x, y) =>
    {
        float ring = MathF.Abs(MathF.Sqrt((x - cx) * (x - cx) + (y - cy) * (y - cy)) - r) - thickness;
        return MathF.Max(ring, y - maxY);
    };

    static Func<float, float, float> Union(Func<float, float, float> a, Func<float, float, float> b) => (x, y) => MathF.Min(a(x, y), b(x, y));

    static Vector2 V(float x, float y) => new(x, y);

    static Texture DrawLock()
    {
        var p = new Painter(128);
        var shackle = Union(Arc(64, 52, 28, 8, 58), Union(Box(36, 60, 8, 10), Box(92, 60, 8, 10)));
        p.Outlined(shackle, Color.FromHex("#c9c2d6"));
        var body = Box(64, 86, 44, 34, 12);
        p.Outlined(body, Color.FromHex("#ffc93c"));
        p.Fill(Box(64, 70, 38, 6, 4), Color.FromHex("#ffe08a"));
        p.Fill(Circle(64, 84, 9), Ink);
        p.Fill(Box(64, 98, 4, 12, 3), Ink);
        return p.ToTexture("IslandLock");
    }

    static Texture DrawHome()
    {
        var p = new Painter(128);
        var roof = Polygon(V(64, 14), V(118, 62), V(10, 62));
        var walls = Box(64, 84, 38, 30, 6);
        p.Fill((x, y) => MathF.Min(roof(x, y), walls(x, y)) - 5f, Ink);
        p.Fill(walls, Color.White);
        p.Fill(roof, Color.FromHex("#ff4f9e"));
        p.Fill(Box(64, 96, 11, 18, 4), Color.FromHex("#49c7ff"));
        return p.ToTexture("IslandHome");
    }

    static Texture DrawWatch()
    {
        var p = new Painter(128);
        p.Outlined(Box(56, 64, 42, 32, 12), Color.FromHex("#ff4f9e"));
        p.Outlined(Polygon(V(96, 64), V(122, 40), V(122, 88)), Color.FromHex("#ff4f9e"));
        p.Fill(Polygon(V(44, 46), V(76, 64), V(44, 82)), Color.White);
        return p.ToTexture("IslandWatch");
    }

    static Texture DrawStar()
    {
        var p = new Painter(128);
        var pts = new Vector2[10];
        for (int i = 0; i < 10; i++)
        {
            float a = -MathF.PI / 2f + i * MathF.PI / 5f, r = i % 2 == 0 ? 58f : 25f;
            pts[i] = V(64 + MathF.Cos(a) * r, 68 + MathF.Sin(a) * r);
        }
        // A star is not convex: paint it as five triangles around the centre.
        Func<float, float, float> star = (x, y) => float.PositiveInfinity;
        for (int i = 0; i < 10; i += 2)
        {
            var tri = Polygon(pts[(i + 9) % 10], pts[i], pts[(i + 1) % 10], V(64, 68));
            var prev = star;
            star = (x, y) => MathF.Min(prev(x, y), tri(x, y));
        }
        p.Outlined(star, Color.FromHex("#ffc93c"));
        return p.ToTexture("IslandStar");
    }
}
