/*
 * Paints the market's icons and stretchable backgrounds in code and keeps the results for reuse. A
 * property names its picture and hands a drawing callback to Icon or Sliced, which run it on the
 * first request and return the kept object after that. Both caches are only ever added to, so a
 * picture stays until the process ends. Painting is layered, with later fills covering earlier
 * ones, so the order of calls inside a callback is part of the picture.
 */
using DollRunner.Engine.Rendering;
using DollRunner.Engine.UI;

namespace DollRunner.Game.Market;

/// <summary>The market's own icons and tile backgrounds.</summary>
public static class MarketArt
{
    public static readonly Color Pink = Color.FromHex("#ff4f9e");
    public static readonly Color PinkDark = Color.FromHex("#c8306f");
    public static readonly Color Plum = Color.FromHex("#5a2466");
    public static readonly Color Lilac = Color.FromHex("#f4eafb");
    public static readonly Color LilacDark = Color.FromHex("#d9c3ea");
    public static readonly Color Green = Color.FromHex("#4fd664");
    public static readonly Color GreenDark = Color.FromHex("#2e9e44");
    public static readonly Color Gold = Color.FromHex("#ffc93c");
    public static readonly Color GoldDark = Color.FromHex("#e0962a");
    public static readonly Color Grey = Color.FromHex("#c9bccf");
    public static readonly Color GreyDark = Color.FromHex("#9c8ea3");
    /// <summary>The edge of white labels on a grey face.</summary>
    public static readonly Color GreyInk = Color.FromHex("#6a5d72");

    /// <summary>
    /// Points are canvas pixels with y growing downwards, so the Gem's tip at (48, 88) is its
    /// lowest point. Boxes are given by centre and half sizes: Box(48, 48, 48, 48) covers a whole
    /// 96 pixel canvas.
    /// </summary>
    static Vector2 V(float x, float y) => new(x, y);

    /// <summary>
    /// The name is the whole key. Size and callback are not part of it, so two icons sharing a name
    /// would both get whichever was drawn first.
    /// </summary>
    static readonly Dictionary<string, Texture> s_Icons = new();
    static readonly Dictionary<string, Sprite> s_Sprites = new();

    static Texture Icon(string name, int size, Action<Painter> draw)
    {
        // The lock is held while painting, so two threads cannot both make the same icon.
        // EmojiIcon enters MarketPictures' cache lock from inside this one; drawing code there
        // must not ask for a MarketArt icon in turn, or two threads could wait on each other.
        lock (s_Icons)
        {
            if (s_Icons.TryGetValue(name, out var t)) return t;
            var p = new Painter(size, size);
            draw(p);
            t = p.ToTexture("MarketIcon_" + name);
            // Stored only after the texture is finished: if the callback throws, nothing is kept
            // and the next request tries again.
            s_Icons[name] = t;
            return t;
        }
    }

    static Sprite Sliced(string name, Func<Texture> make)
    {
        lock (s_Sprites)
        {
            if (s_Sprites.TryGetValue(name, out var s)) return s;
            // A 28 pixel border on each side of the 96 pixel texture leaves a 40 pixel middle to
            // stretch. The card's corners end at pixel 24 (2 + 22), inside that border, so they
            // keep their shape.
            s = new Sprite(make(), border: new Vector4(28, 28, 28, 28), name: name);
            s_Sprites[name] = s;
            return s;
        }
    }

    /// <summary>A tile at rest: white card with a soft lilac rim.</summary>
    public static Sprite TileDefault => Sliced("TileDefault", () => Card(Color.FromHex("#e8dcf2"), Color.White, Color.FromHex("#fbf6fe"), 4f));
    /// <summary>The chosen tile: a pink glow rim round a blush card.</summary>
    public static Sprite TilePicked => Sliced("TilePicked", () => Card(Pink, Color.FromHex("#fff0f7"), Color.FromHex("#ffe0ee"), 7f));
    /// <summary>The bright face of a pill button (active) and its grey twin (not affordable).</summary>
    public static Sprite ButtonActive => Sliced("BuyActive", () => Pill(Pink, PinkDark));
    public static Sprite ButtonInactive => Sliced("BuyInactive", () => Pill(Grey, GreyDark));

    static Texture Card(Color rim, Color top, Color bottom, float rimWidth)
    {
        const int S = 96;
        var p = new Painter(S, S);
        // The rim sits one pixel lower than the card, which makes it heavier below. With a rim
        // width of 4 the rim spans y 3 to 95 and the card 6 to 90, showing 3 pixels above and 5
        // below.
        p.Fill(Shape.Box(48, 49, 46, 46, 22), rim);
        p.Fill(Shape.Box(48, 48, 46 - rimWidth, 46 - rimWidth, 22 - rimWidth * 0.6f), (x, y) => Color.Lerp(top, bottom, y / S));
        return p.ToTexture("MarketCard");
    }

    static Texture Pill(Color face, Color lip)
    {
        const int S = 96;
        var p = new Painter(S, S);
        // The lip is the same box as the face, 6 pixels lower: it reaches y 94 and the face stops
        // at 88, so a darker edge shows underneath. The face must be filled second.
        p.Fill(Shape.Box(48, 52, 46, 42, 34), lip);
        p.Fill(Shape.Box(48, 46, 46, 42, 34), face);
        p.Fill(Shape.Box(48, 24, 34, 12, 12), Color.White.WithAlpha(0.25f));
        return p.ToTexture("MarketPill");
    }

    public static Texture Gem => Icon("Gem", 96, p =>
    {
        var outline = Shape.Polygon(V(24, 20), V(72, 20), V(90, 40), V(48, 88), V(6, 40));
        // The grown silhouette goes first and stays visible as a 4 pixel dark rim; the facets then
        // reuse the outline's corners so that they meet its edge.
        p.Fill(outline.Grow(4), Color.FromHex("#1f6fb8"));
        p.Fill(outline, Color.FromHex("#36c8ff"));
        p.Fill(Shape.Polygon(V(24, 20), V(72, 20), V(90, 40), V(6, 40)), Color.FromHex("#8ae6ff"));
        p.Fill(Shape.Polygon(V(6, 40), V(34, 40), V(48, 88)), Color.FromHex("#22a6e8"));
        p.Fill(Shape.Polygon(V(62, 40), V(90, 40), V(48, 88)), Color.FromHex("#52d4ff"));
        p.Fill(Shape.Circle(32, 30, 5), Color.White.WithAlpha(0.9f));
    });

    public static Texture Back => Icon("Back", 96, p =>
    {
        var white = Color.White;
        p.Fill(Shape.Segment(V(30, 48), V(70, 48), 8), white);
        p.Fill(Shape.Segment(V(30, 48), V(50, 28), 8), white);
        p.Fill(Shape.Segment(V(30, 48), V(50, 68), 8), white);
    });

    public static Texture Padlock => Icon("Padlock", 64, p =>
    {
        var ink = Color.FromHex("#5a2466");
        // The half ring ends at x 20 and 44, where the two short segments carry it down to y 32.
        // The body starts at y 27 and is painted afterwards, hiding those ends.
        p.Fill(Shape.Arc(32, 26, 12, 180, 360, 4.5f), ink);
        p.Fill(Shape.Segment(V(20, 26), V(20, 32), 4.5f), ink);
        p.Fill(Shape.Segment(V(44, 26), V(44, 32), 4.5f), ink);
        p.Fill(Shape.Box(32, 42, 19, 15, 5).Grow(2.5f), Color.White);
        p.Fill(Shape.Box(32, 42, 19, 15, 5), Gold);
        p.Fill(Shape.Circle(32, 40, 4), ink);
        p.Fill(Shape.Segment(V(32, 41), V(32, 48), 2f), ink);
    });

    public static Texture Crown => Icon("Crown", 64, p =>
    {
        // The crown's zigzag top is not convex: a band with three points on it.
        var body = Shape.Union(Shape.Box(32, 42, 21, 9, 2),
            Shape.Union(Shape.Polygon(V(8, 20), V(24, 34), V(12, 34)),
                Shape.Union(Shape.Polygon(V(32, 10), V(42, 34), V(22, 34)), Shape.Polygon(V(56, 20), V(52, 34), V(40, 34)))));
        // Outlining the union draws one line round the whole crown, with none where the points
        // join the band.
        p.Outlined(body, Gold, GoldDark, 3f);
        p.Fill(Shape.Circle(32, 40, 4), Color.FromHex("#ff5f6d"));
        foreach (var (x, y) in new[] { (8f, 20f), (32f, 10f), (56f, 20f) }) p.Fill(Shape.Circle(x, y, 4.5f), Gold);
    });

    public static Texture Dice => Icon("Dice", 96, p =>
    {
        // The backing is 2 pixels lower than the white face and grown by 4, so it shows 2 pixels
        // above the face, 4 at the sides and 6 below.
        p.Fill(Shape.Box(48, 50, 34, 34, 12).Grow(4), PinkDark);
        p.Fill(Shape.Box(48, 48, 34, 34, 12), Color.White);
        foreach (var (x, y) in new[] { (30f, 30f), (66f, 30f), (48f, 48f), (30f, 66f), (66f, 66f) }) p.Fill(Shape.Circle(x, y, 7), Pink);
    });

    public static Texture Film => Icon("Film", 96, p =>
    {
        p.Fill(Shape.Box(48, 48, 40, 30, 10), Color.White);
        p.Fill(Shape.Polygon(V(38, 32), V(64, 48), V(38, 64)), GreenDark);
    });

    // ---- tab and side icons ----

    public static Texture DressIcon => Icon("Dress", 96, p =>
    {
        var c = Color.FromHex("#ff7eb6"); var line = PinkDark;
        // The bodice reaches y 44 and the skirt begins at 40, an overlap that joins them into one
        // silhouette.
        p.Outlined(Shape.Union(Shape.Box(48, 30, 14, 14, 4), Shape.Polygon(V(32, 40), V(64, 40), V(82, 84), V(14, 84))), c, line, 3f);
        p.Fill(Shape.Circle(48, 42, 5), Color.White);
        p.Fill(Shape.Segment(V(38, 16), V(38, 10), 2.5f), line);
        p.Fill(Shape.Segment(V(58, 16), V(58, 10), 2.5f), line);
    });

    public static Texture FaceIcon => Icon("Face", 96, p =>
    {
        var skin = Color.FromHex("#ffd7bf"); var hair = Color.FromHex("#8a4b2a");
        p.Outlined(Shape.Circle(48, 52, 32), skin, Color.FromHex("#c8907a"), 3f);
        // Clipping a circle slightly larger than the head to a box keeps only its top, from y 15
        // to 40, as a cap of hair.
        p.Outlined(Shape.Clip(Shape.Circle(48, 50, 35), Shape.Box(48, 26, 40, 14)), hair, Color.FromHex("#5a2e18"), 3f);
        p.Fill(Shape.Ellipse(36, 54, 5, 7), Plum);
        p.Fill(Shape.Ellipse(60, 54, 5, 7), Plum);
        p.Fill(Shape.Arc(48, 62, 9, 25, 155, 2.5f), Color.FromHex("#e0607e"));
    });

    public static Texture ShoeIcon => Icon("Shoe", 96, p =>
    {
        var c = Color.FromHex("#4fb3ff");
        p.Outlined(Shape.Union(Shape.Ellipse(52, 56, 34, 16), Shape.Box(32, 48, 16, 14, 8)), c, Color.FromHex("#2a6fb0"), 3f);
        p.Fill(Shape.Box(52, 72, 36, 5, 4), Color.FromHex("#ff5fa2"));
        for (int i = 0; i < 3; i++) p.Fill(Shape.Segment(V(40 + i * 9, 42), V(45 + i * 9, 50), 2f), Color.White);
    });

    public static Texture BoxIcon => Icon("Box", 96, p =>
    {
        var c = Color.FromHex("#ffb347"); var line = GoldDark;
        p.Outlined(Shape.Box(48, 58, 32, 26, 5), c, line, 3f);
        p.Outlined(Shape.Box(48, 30, 36, 8, 4), Color.FromHex("#ffc768"), line, 3f);
        p.Fill(Shape.Box(48, 58, 6, 26), Pink);
        p.Fill(Shape.Box(48, 30, 6, 8), Pink);
        p.Outlined(Shape.Ellipse(38, 18, 9, 6), Pink, PinkDark, 2f);
        p.Outlined(Shape.Ellipse(58, 18, 9, 6), Pink, PinkDark, 2f);
    });

    public static Texture EmojiIcon => Icon("Emoji", 96, p =>
    {
        // This face object serves as a key in MarketPictures' cache, which compares by identity.
        // Creating it here adds a single entry, because Icon does not run the callback again once
        // the icon is stored.
        var face = new EmojiFace { Color = Color.FromHex("#ffd43b"), Eyes = EmojiEyes.Hearts, Mouth = EmojiMouth.Grin, Extra = EmojiExtra.Blush };
        var pic = MarketPictures.EmojiFace(face, "MarketIcon_EmojiFace");
        // Dividing by 96 turns pixels into 0 to 1 positions, which scales the larger
        // MarketPictures texture down to this canvas.
        p.Fill(Shape.Box(48, 48, 48, 48), (x, y) => pic.Sample(x / 96f, y / 96f));
    });

    public static Texture KidIcon => Icon("Kid", 96, p =>
    {
        var skin = Color.FromHex("#f6c9a8"); var hair = Color.FromHex("#ffd86b");
        // Shirt and side bunches come before the head so that it overlaps them; the fringe and
        // features go on top.
        p.Outlined(Shape.Box(48, 86, 26, 14, 10), Color.FromHex("#7fe0c2"), Color.FromHex("#3aa886"), 3f);
        p.Outlined(Shape.Circle(24, 40, 10), hair, Color.FromHex("#c8a040"), 2.5f);
        p.Outlined(Shape.Circle(72, 40, 10), hair, Color.FromHex("#c8a040"), 2.5f);
        p.Outlined(Shape.Circle(48, 46, 24), skin, Color.FromHex("#c8907a"), 3f);
        p.Outlined(Shape.Clip(Shape.Circle(48, 44, 26), Shape.Box(48, 26, 30, 10)), hair, Color.FromHex("#c8a040"), 3f);
        p.Fill(Shape.Ellipse(40, 48, 3.5f, 5), Plum);
        p.Fill(Shape.Ellipse(56, 48, 3.5f, 5), Plum);
        p.Fill(Shape.Arc(48, 54, 6, 25, 155, 2f), Color.FromHex("#e0607e"));
    });
}
