using DollRunner.Engine.Rendering;
using DollRunner.Engine.UI;
using DollRunner.Game.Flow;
using static DollRunner.Game.Flow.Sdf;

namespace QRVG.Building;

/// <summary>Procedural pictures of the calendar window: the gem, the chests (closed and opened), the tick of a
/// signed day, the paging arrow, the selection frame, the ad badge and the pop-up's rays. Shapes come from
/// distance functions, so every edge is smooth.</summary>
internal static class CalendarArt
{
    public static readonly Color Pink = Color.FromHex("#ff4f9e");
    public static readonly Color PinkDark = Color.FromHex("#c8306f");
    public static readonly Color Plum = Color.FromHex("#5a2466");
    public static readonly Color Ink = Color.FromHex("#2a1338");
    public static readonly Color Green = Color.FromHex("#4fd664");
    public static readonly Color GreenDark = Color.FromHex("#2e9e44");
    public static readonly Color Gold = Color.FromHex("#ffc93c");
    public static readonly Color GoldDark = Color.FromHex("#e0962a");
    public static readonly Color Sky = Color.FromHex("#49c7ff");
    public static readonly Color SkyDark = Color.FromHex("#2a8fd6");
    public static readonly Color Lilac = Color.FromHex("#efe4fb");
    public static readonly Color LilacDeep = Color.FromHex("#cbb6e6");
    public static readonly Color Red = Color.FromHex("#ff5a6e");
    public static readonly Color RedDark = Color.FromHex("#c93149");

    static Texture? s_Chest, s_ChestOpen, s_TickBadge, s_Arrow, s_Rays, s_Play, s_Frame;
    static Sprite? s_FrameSprite;

    public static Texture Gem => SharedIcons.Gem;
    public static Texture Chest => s_Chest ??= DrawChest(open: false);
    public static Texture ChestOpen => s_ChestOpen ??= DrawChest(open: true);
    /// <summary>A green tick on a white disc with a green rim: the mark of a signed day, worn on the cell's corner.</summary>
    public static Texture TickBadge => s_TickBadge ??= DrawTickBadge();
    /// <summary>A chevron pointing right (mirror it for left).</summary>
    public static Texture Arrow => s_Arrow ??= DrawArrow();
    public static Texture Rays => s_Rays ??= DrawRays();
    public static Texture Play => s_Play ??= DrawPlay();

    /// <summary>A blurred rounded square, sliced so it stretches under any card.</summary>
    public static Sprite Shadow => SharedIcons.SoftShadow;

    /// <summary>A rounded outline, sliced to frame a day cell of any size.</summary>
    public static Sprite Frame => s_FrameSprite ??= new Sprite(s_Frame ??= DrawFrame(), border: new Vector4(22, 22, 22, 22), name: "CalendarFrame");

    // ---- pictures ----

    /// <summary>A pink treasure chest with gold bands; opened, its lid stands up over a heap of gems.</summary>
    static Texture DrawChest(bool open)
    {
        const int S = 128;
        var p = new SdfPainter(S, S);
        var body = Box(64, 88, 50, 28, 10);
        var bodyEdge = Box(64, 88, 54, 32, 13);
        p.Fill(bodyEdge, Color.FromHex("#8a2352"));
        if (open)
        {
            // The lid tilted back behind the body, the gems heaped in the opening.
            var lidBack = Box(64, 34, 46, 16, 10);
            p.Fill((x, y) => lidBack(x, y) - 4f, Color.FromHex("#8a2352"));
            p.Fill(lidBack, Color.FromHex("#e23d86"));
            p.Fill(Box(64, 34, 8, 16, 3), Gold);
            foreach (var (gx, gy, r, c) in new[] { (44f, 60f, 13f, "#36c8ff"), (64f, 54f, 15f, "#8ae6ff"), (84f, 60f, 13f, "#52d4ff"), (54f, 64f, 10f, "#ffe36e"), (76f, 64f, 10f, "#ffe36e") })
                p.Fill(Circle(gx, gy, r), Color.FromHex(c));
            p.Fill(Circle(60, 50, 4f), Color.White.WithAlpha(0.9f));
        }
        p.Fill(body, Pink);
        p.Fill(Clip(body, (x, y) => 72f - y), Color.FromHex("#ff79b5"));
        p.Fill(Box(30, 88, 7, 28), Gold);
        p.Fill(Box(98, 88, 7, 28), Gold);
        if (!open)
        {
            // The closed lid: a rounded top with its own bands.
            var lid = Box(64, 52, 54, 20, 16);
            p.Fill((x, y) => lid(x, y) - 4f, Color.FromHex("#8a2352"));
            p.Fill(lid, Color.FromHex("#ff6aa9"));
            p.Fill(Clip(lid, (x, y) => 46f - y), Color.FromHex("#ff9cc8"));
            p.Fill(Clip(Box(30, 52, 7, 20), lid), Gold);
            p.Fill(Clip(Box(98, 52, 7, 20), lid), Gold);
            p.Fill(Box(64, 74, 60, 5, 2), GoldDark);
        }
        p.Fill(Box(64, 80, 12, 13, 4), GoldDark);
        p.Fill(Box(64, 79, 9, 10, 3), Gold);
        p.Fill(Circle(64, 77, 3f), Color.FromHex("#8a2352"));
        return p.ToTexture(open ? "ChestOpen" : "Chest");
    }

    static Texture DrawTickBadge()
    {
        const int S = 64;
        var p = new SdfPainter(S, S);
        p.Fill(Circle(32, 32, 31f), GreenDark);
        p.Fill(Circle(32, 32, 25f), Color.White);
        p.Fill(Segment(V(19, 33), V(28, 42), 5.5f), GreenDark);
        p.Fill(Segment(V(28, 42), V(45, 23), 5.5f), GreenDark);
        return p.ToTexture("CalendarTickBadge");
    }

    static Texture DrawArrow()
    {
        const int S = 64;
        var p = new SdfPainter(S, S);
        p.Fill(Segment(V(24, 14), V(42, 32), 7f), Color.White);
        p.Fill(Segment(V(42, 32), V(24, 50), 7f), Color.White);
        return p.ToTexture("CalendarArrow");
    }

    static Texture DrawPlay()
    {
        const int S = 64;
        var p = new SdfPainter(S, S);
        p.Fill(Box(32, 32, 28, 20, 8), Color.White);
        p.Fill(Polygon(V(26, 21), V(44, 32), V(26, 43)), SkyDark);
        return p.ToTexture("CalendarAdBadge");
    }

    static Texture DrawRays()
    {
        const int S = 256;
        var p = new SdfPainter(S, S);
        const int rays = 12;
        Func<float, float, float> sunburst = (x, y) =>
        {
            float dx = x - S / 2f, dy = y - S / 2f;
            float r = MathF.Sqrt(dx * dx + dy * dy), a = MathF.Atan2(dy, dx);
            float wedge = MathF.Abs(MathF.IEEERemainder(a * rays / (2f * MathF.PI), 1f)); // 0 at a ray's middle, 0.5 between
            float inside = (wedge - 0.22f) * r * 2f;
            return MathF.Max(inside, r - S * 0.48f);
        };
        p.Fill(sunburst, Color.FromHex("#fff2a8").WithAlpha(0.85f), 2f);
        p.Fill(Circle(S / 2f, S / 2f, S * 0.2f), Color.FromHex("#fff7d1").WithAlpha(0.9f), 30f);
        return p.ToTexture("CalendarRays");
    }

    static Texture DrawFrame()
    {
        const int S = 64;
        var p = new SdfPainter(S, S);
        var outer = Box(32, 32, 31, 31, 16);
        p.Fill(Minus(outer, Box(32, 32, 26, 26, 12)), Color.White);
        return p.ToTexture("CalendarFrame");
    }
}
