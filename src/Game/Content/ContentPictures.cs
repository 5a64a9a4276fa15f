using DollRunner.Engine.Rendering;
using DollRunner.Engine.UI;
using DollRunner.Game.Flow;
using static DollRunner.Game.Ui.MenuArt;
using static DollRunner.Game.Flow.Sdf;

namespace DollRunner.Game.Content;

/// <summary>Pictures named by the content by their main colour: the islands' icons and the completed sets' pictures
/// on the toy shelf are drawn as small pictures in that colour, so a player recognises them at a glance.</summary>
public static class ContentPictures
{
    /// <summary>A round island in the sea: a beach around a hill of the island's colour with a little house on it.</summary>
    public static Sprite Island(string colourHex, string name)
    {
        var land = Color.FromHex(colourHex);
        const int S = 96;
        var p = new SdfPainter(S, S);
        p.Fill(Circle(48, 48, 45), Color.FromHex("#6fc9f5"));
        p.Fill(Circle(48, 48, 40), Color.FromHex("#9fe3ff"));
        p.Fill(Circle(48, 54, 33), Color.FromHex("#ffe7a6"));
        p.Fill(Circle(48, 50, 26), land);
        p.Fill(Circle(40, 42, 12), Art.Shade(land, 1.15f));
        p.Fill(Box(54, 52, 10, 8, 1.5f), Color.White);
        p.Fill(Polygon(V(41, 45), V(67, 45), V(54, 31)), Color.FromHex("#ff6f91"));
        p.Fill(Box(54, 56, 3, 4.5f, 1f), Color.FromHex("#8a4b2a"));
        p.Fill(Circle(30, 34, 3), Color.White.WithAlpha(0.8f));
        return new Sprite(p.ToTexture(name), name: name);
    }

    static readonly Dictionary<Color, Sprite> s_CompleteSets = new();

    /// <summary>The picture of a completed set for the shelf: a card of the set's colour showing a display box with a
    /// doll in it. Null without a colour. Sets of one colour share one picture (it is only ever shown), so the
    /// catalogue paints each colour once; <paramref name="name"/> names the first set of its colour.</summary>
    public static Sprite? CompleteSet(string? colourHex, string name)
    {
        if (colourHex == null) return null;
        var tint = Color.FromHex(colourHex);
        lock (s_CompleteSets)
            if (s_CompleteSets.TryGetValue(tint, out var known)) return known;
        // Painted outside the lock so several colours can be painted at once; the first one in is kept.
        var painted = PaintCompleteSet(tint, name);
        lock (s_CompleteSets)
            return s_CompleteSets.TryAdd(tint, painted) ? painted : s_CompleteSets[tint];
    }

    /// <summary>Paint the completed-set pictures of these colours side by side now, so the catalogue finds them made.
    /// Colours that do not parse are left for the catalogue's checks to report.</summary>
    public static void PrepareCompleteSets(IEnumerable<string?> colourHexes)
    {
        var distinct = colourHexes.Where(c => c != null).Distinct().ToArray();
        Parallel.ForEach(distinct, hex =>
        {
            try { CompleteSet(hex, $"CompleteSet_{hex}"); }
            catch (FormatException) { }
        });
    }

    static Sprite PaintCompleteSet(Color tint, string name)
    {
        const int W = 96, H = 120;
        var p = new SdfPainter(W, H);
        p.Fill(Box(48, 60, 45, 57, 12), Art.Shade(tint, 0.8f));
        p.Fill(Box(48, 60, 40, 52, 10), tint);
        // The box: header with its dots, window, base.
        p.Fill(Box(48, 68, 27, 38, 4), Color.White);
        p.Fill(Box(48, 36, 27, 7, 3), Art.Shade(tint, 0.75f));
        foreach (var (x, c) in new[] { (38f, "#ff5fa2"), (48f, "#ffc93d"), (58f, "#4fd2ff") }) p.Fill(Circle(x, 36, 2.6f), Color.FromHex(c));
        p.Fill(Box(48, 71, 21, 27, 3), Art.Shade(tint, 1.3f));
        // The doll inside.
        p.Fill(Circle(48, 56, 7), Color.FromHex("#ffd7bf"));
        p.Fill(Circle(48, 52, 7.5f), Color.FromHex("#8a4b2a"));
        p.Fill(Circle(48, 57, 5.5f), Color.FromHex("#ffd7bf"));
        p.Fill(Polygon(V(38, 90), V(58, 90), V(48, 64)), Art.Shade(tint, 0.7f));
        p.Fill(Box(48, 103, 27, 3, 1.5f), Art.Shade(tint, 0.75f));
        // A star for the finished set.
        p.Fill(Polygon(V(76, 12), V(79, 20), V(88, 20), V(81, 25), V(84, 34), V(76, 28), V(68, 34), V(71, 25), V(64, 20), V(73, 20)), Color.FromHex("#ffc93d"));
        return new Sprite(p.ToTexture(name), name: name);
    }
}
