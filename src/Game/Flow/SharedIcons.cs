using DollRunner.Engine.Rendering;
using DollRunner.Engine.UI;
using static DollRunner.Game.Flow.Sdf;

namespace DollRunner.Game.Flow;

/// <summary>Pictures more than one screen shows: the cut gem of every gem counter and the soft shadow under cards.</summary>
public static class SharedIcons
{
    // Painted on first use, once, whichever thread asks first (see Prepare).
    static readonly Lazy<Texture> s_Gem = new(DrawGem);
    static readonly Lazy<Sprite> s_Shadow = new(() => new Sprite(DrawShadow(), border: new Vector4(30, 30, 30, 30), name: "SoftShadow"));

    public static Texture Gem => s_Gem.Value;

    /// <summary>A blurred rounded square, sliced so it stretches under any button or card.</summary>
    public static Sprite SoftShadow => s_Shadow.Value;

    /// <summary>Paint both now (start-up does this on a worker thread while the window opens).</summary>
    public static void Prepare()
    {
        _ = s_Gem.Value;
        _ = s_Shadow.Value;
    }

    static Texture DrawGem()
    {
        const int S = 128;
        var p = new SdfPainter(S, S);
        var outline = Polygon(V(30, 26), V(98, 26), V(122, 52), V(64, 118), V(6, 52));
        p.Fill((x, y) => outline(x, y) - 5f, Color.FromHex("#1f6fb8"));
        p.Fill(outline, Color.FromHex("#36c8ff"));
        p.Fill(Polygon(V(30, 26), V(98, 26), V(122, 52), V(6, 52)), Color.FromHex("#8ae6ff"));
        p.Fill(Polygon(V(30, 26), V(64, 26), V(46, 52)), Color.FromHex("#c9f5ff"));
        p.Fill(Polygon(V(6, 52), V(46, 52), V(64, 118)), Color.FromHex("#22a6e8"));
        p.Fill(Polygon(V(82, 52), V(122, 52), V(64, 118)), Color.FromHex("#52d4ff"));
        p.Fill(Polygon(V(46, 52), V(82, 52), V(64, 118)), Color.FromHex("#3bbdf5"));
        p.Fill(Circle(40, 38, 6f), Color.White.WithAlpha(0.9f));
        return p.ToTexture("GemIcon");
    }

    static Texture DrawShadow()
    {
        const int S = 96;
        var t = new Texture("SoftShadow", S, S) { Wrap = TextureWrapMode.Clamp };
        var box = Box(S / 2f, S / 2f, 18f, 18f, 12f);
        for (int y = 0; y < S; y++)
            for (int x = 0; x < S; x++)
            {
                float d = box(x + 0.5f, y + 0.5f);
                float a = Mathf.Clamp01(1f - Mathf.Clamp01(d / 26f)) ;
                a = a * a * (3f - 2f * a);
                t.SetPixel(x, y, new Color(0.18f, 0.05f, 0.22f, 0.3f * a));
            }
        return t;
    }
}
