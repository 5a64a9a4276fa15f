using DollRunner.Engine.Rendering;
using DollRunner.Game.Flow;
using static DollRunner.Game.Ui.MenuArt;
using static DollRunner.Game.Flow.Sdf;

namespace DollRunner.Game.Ui;

/// <summary>Procedural pictures of the grab tutorial: the closing ring and its dashed guide, the pointing hand, and
/// one highlight picture per kind of pick-up ("Hair", "Dress", "Shoes", "Toy"), each a glowing bubble.</summary>
public static class TutorialArt
{
    /// <summary>Names of the highlight pictures, as level data refers to them.</summary>
    public static readonly string[] HighlightNames = { "Hair", "Dress", "Shoes", "Toy" };

    // Painted on first use, once, whichever thread asks first (see Prepare).
    static readonly Lazy<Texture> s_Ring = new(DrawRing), s_Guide = new(DrawGuide), s_Hand = new(DrawHand);
    static readonly Lazy<IReadOnlyList<Texture>> s_Highlights = new(() => HighlightNames.Select(DrawHighlight).ToList());

    public static Texture Ring => s_Ring.Value;
    public static Texture Guide => s_Guide.Value;
    public static Texture Hand => s_Hand.Value;

    /// <summary>The highlight pictures, named after <see cref="HighlightNames"/>.</summary>
    public static IReadOnlyList<Texture> Highlights => s_Highlights.Value;

    /// <summary>Paint every tutorial picture now (start-up does this on a worker thread while the window opens, so
    /// the first level does not wait for them).</summary>
    public static void Prepare()
    {
        _ = s_Ring.Value; _ = s_Guide.Value; _ = s_Hand.Value; _ = s_Highlights.Value;
    }

    static Func<float, float, float> Union(Func<float, float, float> a, Func<float, float, float> b) => (x, y) => MathF.Min(a(x, y), b(x, y));
    static Func<float, float, float> Grow(Func<float, float, float> a, float by) => (x, y) => a(x, y) - by;

    /// <summary>A white band with a pink rim and a soft glow outside it.</summary>
    static Texture DrawRing()
    {
        const int S = 256;
        var p = new SdfPainter(S, S);
        var ring = (Func<float, float, float>)((x, y) => MathF.Abs(MathF.Sqrt((x - 128) * (x - 128) + (y - 128) * (y - 128)) - 110f));
        p.Fill((x, y) => ring(x, y) - 16f, Color.FromHex("#ff4f9e").WithAlpha(0.22f), soft: 10f);
        p.Fill((x, y) => ring(x, y) - 9f, PinkDark);
        p.Fill((x, y) => ring(x, y) - 6f, Color.White);
        return p.ToTexture("TutorialRing");
    }

    /// <summary>A dashed golden circle, the ring's resting companion.</summary>
    static Texture DrawGuide()
    {
        const int S = 256;
        var p = new SdfPainter(S, S);
        Func<float, float, float> dashes = (x, y) =>
        {
            float dx = x - 128, dy = y - 128;
            float band = MathF.Abs(MathF.Sqrt(dx * dx + dy * dy) - 118f) - 4f;
            // Sixteen dashes: cut the band where the angle falls in a gap.
            float a = (MathF.Atan2(dy, dx) / (2f * MathF.PI) * 16f) % 1f;
            if (a < 0f) a += 1f;
            float gap = (MathF.Abs(a - 0.5f) - 0.3f) * 46f;
            return MathF.Max(band, gap);
        };
        p.Fill(Grow(dashes, 2f), GoldDark);
        p.Fill(dashes, Gold);
        return p.ToTexture("TutorialGuide");
    }

    /// <summary>A cartoon hand pointing up: index finger out, the other fingers folded, a plum outline.</summary>
    static Texture DrawHand()
    {
        const int S = 160;
        var p = new SdfPainter(S, S);
        var palm = Box(84, 112, 34, 30, 20);
        var finger = Segment(V(74, 96), V(74, 24), 13f);
        var thumb = Segment(V(54, 112), V(36, 88), 11f);
        var knuckles = Union(Union(Circle(92, 82, 12), Circle(110, 88, 11)), Circle(118, 104, 10));
        var hand = Union(Union(palm, finger), Union(thumb, knuckles));
        p.Fill(Grow(hand, 6f), Plum);
        p.Fill(hand, Color.White);
        p.Fill(Segment(V(84, 84), V(84, 100), 1.6f), Color.FromHex("#d9c6e8"));
        p.Fill(Segment(V(101, 92), V(101, 104), 1.6f), Color.FromHex("#d9c6e8"));
        p.Fill(Box(74, 28, 7, 6, 5), Color.FromHex("#ffe0ec"));
        return p.ToTexture("TutorialHand");
    }

    /// <summary>A round bubble with a golden glow and the picture of what to grab.</summary>
    static Texture DrawHighlight(string name)
    {
        const int S = 192;
        var p = new SdfPainter(S, S);
        p.Fill(Circle(96, 96, 86), Gold.WithAlpha(0.35f), soft: 18f);
        p.Fill(Circle(96, 96, 70), GoldDark);
        p.Fill(Circle(96, 96, 64), Color.White);
        p.Fill(Circle(96, 96, 56), Color.FromHex("#fff1f8"));
        switch (name)
        {
            case "Hair":
                var cap = Clip(Circle(96, 96, 40), (x, y) => y - 100f);
                var locks = Union(Box(62, 112, 10, 26, 9), Box(130, 112, 10, 26, 9));
                var hair = Union(cap, locks);
                p.Fill(Grow(hair, 4f), Color.FromHex("#b8860b"));
                p.Fill(hair, Color.FromHex("#ffd86b"));
                p.Fill(Circle(96, 112, 22), Color.FromHex("#ffe2cf"));
                p.Fill(Circle(80, 60, 7), Color.White.WithAlpha(0.8f));
                break;
            case "Dress":
                var skirt = Polygon(V(76, 92), V(116, 92), V(140, 138), V(52, 138));
                var bodice = Box(96, 76, 18, 18, 6);
                var dress = Union(skirt, bodice);
                p.Fill(Grow(dress, 4f), PinkDark);
                p.Fill(dress, Pink);
                p.Fill(Box(96, 94, 22, 4, 2), Color.White);
                break;
            case "Shoes":
                var heel = Union(Union(Box(104, 118, 30, 12, 10), Segment(V(78, 92), V(104, 116), 12f)), Box(74, 124, 5, 16, 2));
                p.Fill(Grow(heel, 4f), Color.FromHex("#b0306e"));
                p.Fill(heel, Color.FromHex("#ff5fa2"));
                p.Fill(Circle(120, 112, 5), Color.White);
                break;
            default: // a teddy bear for the toys
                var bear = Union(Union(Circle(96, 104, 30), Circle(70, 70, 13)), Circle(122, 70, 13));
                p.Fill(Grow(bear, 4f), Color.FromHex("#7a4a22"));
                p.Fill(bear, Color.FromHex("#c98a4b"));
                p.Fill(Circle(96, 114, 12), Color.FromHex("#f2d1a8"));
                p.Fill(Circle(84, 98, 4), Plum);
                p.Fill(Circle(108, 98, 4), Plum);
                break;
        }
        return p.ToTexture(name);
    }
}
