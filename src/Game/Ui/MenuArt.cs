using DollRunner.Engine.Rendering;
using DollRunner.Engine.UI;
using DollRunner.Game.Flow;
using static DollRunner.Game.Flow.Sdf;

namespace DollRunner.Game.Ui;

/// <summary>Procedural pictures of the menu: the gem, the icons of the side buttons, the gift box, and a soft
/// shadow for buttons and cards. Shapes are drawn from distance functions, so every edge is smooth.</summary>
public static class MenuArt
{
    public static readonly Color Pink = Color.FromHex("#ff4f9e");
    public static readonly Color PinkDark = Color.FromHex("#c8306f");
    public static readonly Color Plum = Color.FromHex("#5a2466");
    public static readonly Color Green = Color.FromHex("#4fd664");
    public static readonly Color GreenDark = Color.FromHex("#2e9e44");
    public static readonly Color Gold = Color.FromHex("#ffc93c");
    public static readonly Color GoldDark = Color.FromHex("#e0962a");
    public static readonly Color Sky = Color.FromHex("#49c7ff");
    public static readonly Color SkyDark = Color.FromHex("#2a8fd6");
    public static readonly Color Lilac = Color.FromHex("#efe4fb");
    public static readonly Color LilacDark = Color.FromHex("#cdb8e6");

    /// <summary>Readability of one colour on another: the ratio of their relative luminances (1 to 21). Labels want
    /// 4.5 or more; large bold captions 3 or more.</summary>
    public static float Contrast(Color a, Color b)
    {
        float la = Luminance(a), lb = Luminance(b);
        return (MathF.Max(la, lb) + 0.05f) / (MathF.Min(la, lb) + 0.05f);
    }

    static float Luminance(Color c) => 0.2126f * Linear(c.R) + 0.7152f * Linear(c.G) + 0.0722f * Linear(c.B);
    static float Linear(float v) => v <= 0.03928f ? v / 12.92f : MathF.Pow((v + 0.055f) / 1.055f, 2.4f);

    /// <summary>White on a face dark enough for it, else the plum ink; <paramref name="large"/> captions (big bold
    /// letters) read at a lower contrast.</summary>
    public static Color InkOn(Color face, bool large = false) => Contrast(Color.White, face) >= (large ? 3f : 4.5f) ? Color.White : Plum;

    // Painted on first use, once, whichever thread asks first (see Prepare).
    static readonly Lazy<Texture> s_Gear = new(DrawGear), s_Island = new(DrawIsland), s_Bag = new(DrawBag),
        s_Calendar = new(DrawCalendar), s_Gift = new(DrawGift);

    public static Texture Gem => SharedIcons.Gem;
    public static Texture Gear => s_Gear.Value;
    public static Texture Island => s_Island.Value;
    public static Texture Bag => s_Bag.Value;
    public static Texture Calendar => s_Calendar.Value;
    public static Texture Gift => s_Gift.Value;

    /// <summary>Paint the menu's icons now (start-up does this on a worker thread while the window opens).</summary>
    public static void Prepare()
    {
        SharedIcons.Prepare();
        foreach (var icon in new[] { s_Gear, s_Island, s_Bag, s_Calendar, s_Gift }) _ = icon.Value;
    }

    /// <summary>A blurred rounded square, sliced so it stretches under any button or card.</summary>
    public static Sprite Shadow => SharedIcons.SoftShadow;

    // ---- pictures ----

    static Texture DrawGear()
    {
        const int S = 128;
        var p = new SdfPainter(S, S);
        Func<float, float, float> gear = (x, y) =>
        {
            float dx = x - 64, dy = y - 64;
            float r = MathF.Sqrt(dx * dx + dy * dy), a = MathF.Atan2(dy, dx);
            // Eight rounded teeth around a disc.
            float tooth = MathF.Pow(MathF.Max(0f, MathF.Cos(a * 8f)), 0.35f) * 14f;
            return r - (38f + tooth);
        };
        p.Fill(Minus(gear, Circle(64, 64, 17)), Color.White);
        return p.ToTexture("GearIcon");
    }

    static Texture DrawIsland()
    {
        const int S = 128;
        var p = new SdfPainter(S, S);
        p.Fill(Box(64, 104, 58, 14, 14), Color.FromHex("#4cc3f0"));
        p.Fill(Clip(Circle(64, 118, 46), (x, y) => y - 104f), Color.FromHex("#ffd98a"));
        p.Fill(Segment(V(60, 100), V(70, 46), 5f), Color.FromHex("#a8703f"));
        foreach (var (ex, ey) in new[] { (38f, 52f), (98f, 50f), (52f, 34f), (88f, 34f) })
            p.Fill(Segment(V(70, 44), V(ex, ey), 9f), Color.FromHex("#44c767"));
        p.Fill(Circle(70, 44, 9f), Color.FromHex("#2fa850"));
        return p.ToTexture("IslandIcon");
    }

    static Texture DrawBag()
    {
        const int S = 128;
        var p = new SdfPainter(S, S);
        p.Fill(Minus(Circle(64, 44, 24), Circle(64, 44, 15)), Color.FromHex("#b0306e"));
        p.Fill(Box(64, 80, 44, 36, 12), Pink);
        p.Fill(Box(64, 58, 44, 8, 6), Color.FromHex("#ff86bd"));
        p.Fill(Circle(64, 84, 10f), Color.White);
        return p.ToTexture("BagIcon");
    }

    static Texture DrawCalendar()
    {
        const int S = 128;
        var p = new SdfPainter(S, S);
        p.Fill(Box(64, 70, 48, 46, 14), Color.White);
        p.Fill(Clip(Box(64, 70, 48, 46, 14), (x, y) => y - 46f), Color.FromHex("#ff5a5a"));
        for (int r = 0; r < 2; r++)
            for (int c = 0; c < 3; c++)
                p.Fill(Box(40 + c * 24, 70 + r * 22, 7, 6, 3), r == 1 && c == 1 ? Pink : Color.FromHex("#d9cde6"));
        p.Fill(Segment(V(44, 18), V(44, 34), 5f), Plum);
        p.Fill(Segment(V(84, 18), V(84, 34), 5f), Plum);
        return p.ToTexture("CalendarIcon");
    }

    static Texture DrawGift()
    {
        const int S = 160;
        var p = new SdfPainter(S, S);
        p.Fill(Box(80, 104, 60, 46, 8), Color.FromHex("#ff6fae"));
        p.Fill(Box(80, 60, 68, 16, 8), Color.FromHex("#ff8fc2"));
        p.Fill(Box(80, 104, 12, 46), Gold);
        p.Fill(Box(80, 60, 12, 16), Gold);
        p.Fill(Minus(Circle(58, 34, 20), Circle(58, 34, 10)), GoldDark);
        p.Fill(Minus(Circle(102, 34, 20), Circle(102, 34, 10)), GoldDark);
        p.Fill(Circle(80, 44, 10), Gold);
        return p.ToTexture("GiftIcon");
    }

}
