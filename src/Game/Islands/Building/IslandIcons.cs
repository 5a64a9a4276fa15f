using DollRunner.Engine.Rendering;
using DollRunner.Engine.UI;
using DollRunner.Game.Flow;
using static DollRunner.Game.Flow.Sdf;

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

    /// <summary>The shape with a dark rim of <paramref name="rim"/> pixels around it.</summary>
    static void Outlined(this SdfPainter p, Func<float, float, float> sdf, Color c, float rim = 5f)
    {
        p.Fill((x, y) => sdf(x, y) - rim, Ink);
        p.Fill(sdf, c);
    }

    static readonly Color Ink = Color.FromHex("#5a2466");

    static Func<float, float, float> Arc(float cx, float cy, float r, float thickness, float maxY) => (x, y) =>
    {
        float ring = MathF.Abs(MathF.Sqrt((x - cx) * (x - cx) + (y - cy) * (y - cy)) - r) - thickness;
        return MathF.Max(ring, y - maxY);
    };

    static Texture DrawLock()
    {
        var p = new SdfPainter(128, 128);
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
        var p = new SdfPainter(128, 128);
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
        var p = new SdfPainter(128, 128);
        p.Outlined(Box(56, 64, 42, 32, 12), Color.FromHex("#ff4f9e"));
        p.Outlined(Polygon(V(96, 64), V(122, 40), V(122, 88)), Color.FromHex("#ff4f9e"));
        p.Fill(Polygon(V(44, 46), V(76, 64), V(44, 82)), Color.White);
        return p.ToTexture("IslandWatch");
    }

    static Texture DrawStar()
    {
        var p = new SdfPainter(128, 128);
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
