/*
 * Turns market items into square textures by painting shapes from back to front. The public
 * methods pass the item's look object to Cached, which runs the matching drawing routine once and
 * hands back the same texture on later calls. Doll looks are read through Find and PartOf, which
 * search the look's part list, while part groups and default colours come from WardrobeBuilder.
 * Drawing runs inside the picture cache's lock and may take the average-colour lock within it, so
 * code under the second lock must not request a picture.
 */
using DollRunner.Engine.Rendering;
using DollRunner.Game.Flow;
using DollRunner.Game.Runner;

namespace DollRunner.Game.Market;

/// <summary>
/// The tile pictures, drawn from the looks themselves: a face look is a portrait with its skin, hair and expression,
/// a dress look the outfit laid flat in its colours and patterns, a shoe look the pair; emojis, kids and boxes as
/// they appear in the market. Pictures are made once per look and kept.
/// </summary>
public static class MarketPictures
{
    public const int Size = 112;
    static readonly Color Ink = Color.FromHex("#4a2a4a");
    /// <summary>
    /// Keys are compared by identity, so two look objects with equal contents get separate
    /// pictures, and editing a look after its picture was made does not change the picture.
    /// </summary>
    static readonly Dictionary<object, Texture> s_Cache = new(ReferenceEqualityComparer.Instance);

    static Vector2 V(float x, float y) => new(x, y);
    static Color Hex(string h) => Color.FromHex(h);

    /// <summary>
    /// The name is used only when the texture is created. A later call with the same key and
    /// another name gets the first texture, still under its first name. If drawing throws, nothing
    /// is stored and the next call starts over.
    /// </summary>
    static Texture Cached(object key, string name, Action<Painter> draw)
    {
        lock (s_Cache)
        {
            if (s_Cache.TryGetValue(key, out var t)) return t;
            var p = new Painter(Size, Size);
            draw(p);
            t = p.ToTexture(name);
            s_Cache[key] = t;
            return t;
        }
    }

    /// <summary>A part setting's colour and texture as the doll will wear them.</summary>
    readonly record struct Look(Color Color, Texture? Texture)
    {
        /// <summary>The average colour, for places too small for a pattern.</summary>
        public Color Flat => Texture == null ? Color : Average(Texture) * Color;
    }

    /// <summary>
    /// Averages are kept per texture object, so pixels changed after the first reading are not
    /// noticed.
    /// </summary>
    static readonly Dictionary<Texture, Color> s_Averages = new(ReferenceEqualityComparer.Instance);

    /// <summary>
    /// Samples a coarse grid instead of reading the whole texture. At 64 pixels the step is 8,
    /// giving 8 samples along that side; below 8 pixels the division gives 0, and Math.Max lifts
    /// the step to 1 so that the loop still advances. Alpha is ignored and the result is opaque.
    /// </summary>
    static Color Average(Texture t)
    {
        lock (s_Averages)
        {
            if (s_Averages.TryGetValue(t, out var c)) return c;
            float r = 0, g = 0, b = 0; int n = 0;
            for (int y = 0; y < t.Height; y += Math.Max(1, t.Height / 8))
                for (int x = 0; x < t.Width; x += Math.Max(1, t.Width / 8)) { var p = t.GetPixel(x, y); r += p.R; g += p.G; b += p.B; n++; }
            // The count is zero only for a texture without width or height; white then leaves the
            // tint in Flat unchanged.
            c = n == 0 ? Color.White : new Color(r / n, g / n, b / n, 1f);
            s_Averages[t] = c;
            return c;
        }
    }

    /// <summary>
    /// Returns the first part in list order that matches, or null if none does, so callers choose
    /// their own fallback. A part set to use its default gets the wardrobe colour and no texture,
    /// whatever its own colour and texture fields hold.
    /// </summary>
    static Look? Find(DollSkinMarketItems.DollMarketItemsList look, Func<string, bool> match)
    {
        foreach (var p in look.properties)
            if (match(p.name)) return new Look(p.useDefault ? DefaultColour(p.name) : p.color, p.useDefault ? null : p.texture);
        return null;
    }

    /// <summary>
    /// A part unknown to the wardrobe counts as white.
    /// </summary>
    static Color DefaultColour(string part) => WardrobeBuilder.Find(part)?.Color ?? Color.White;

    /// <summary>
    /// Gives the full name of the first part with the prefix: a list holding "Hair_Bob" and then
    /// "Hair_Long" gives "Hair_Bob".
    /// </summary>
    static string? PartOf(DollSkinMarketItems.DollMarketItemsList look, string prefix)
    {
        foreach (var p in look.properties) if (p.name.StartsWith(prefix, StringComparison.Ordinal)) return p.name;
        return null;
    }

    static Color Darker(Color c, float k = 0.62f) => Art.Shade(c, k);

    // ---- doll looks ----

    public static Texture Doll(DollSkinManager.SkinType type, DollSkinMarketItems.DollMarketItemsList look, int id) => type switch
    {
        DollSkinManager.SkinType.Face => Cached(look, $"Market_Face_{id}", p => DrawFace(p, look)),
        DollSkinManager.SkinType.Dress => Cached(look, $"Market_Dress_{id}", p => DrawDress(p, look)),
        _ => Cached(look, $"Market_Shoe_{id}", p => DrawShoes(p, look)),
    };

    static void DrawFace(Painter p, DollSkinMarketItems.DollMarketItemsList look)
    {
        // Skin is taken from the torso part, then from the face base, then from the wardrobe's
        // standard skin. The flat colour is used, so a patterned skin appears as its average.
        var skinLook = Find(look, n => n == DollSkinManager.TorsoName) ?? Find(look, n => n == DollSkinManager.FaceBaseName) ?? new Look(WardrobeBuilder.Skin, null);
        var skin = skinLook.Flat;
        // Without a hair part the name stays empty: nothing is drawn behind the head, but the
        // fringe below still appears in the fallback brown.
        string hair = PartOf(look, "Hair_") ?? "";
        var hairLook = Find(look, n => n == hair) ?? new Look(Hex("#8a4b2a"), null);
        var hc = hairLook.Flat;
        // The base head part does not count as an expression. "Face_Happy" stands in for it and
        // has no case of its own in DrawExpression, so it gets the default features.
        string face = PartOf(look, "Face_") is { } f && f != DollSkinManager.FaceBaseName ? f : "Face_Happy";
        // The head is centred across the 112 pixel canvas and spans y 30 to 90, leaving room above
        // for a bun and below for long hair. The shapes that follow are placed relative to this
        // centre.
        float cx = 56, cy = 60, r = 30;
        var outline = Darker(skin, 0.55f);
        var hairLine = Darker(hc, 0.6f);

        // Hair behind the head.
        switch (hair)
        {
            case "Hair_Long": p.Outlined(Shape.Box(cx, cy + 14, 34, 34, 18), hc, hairLine); break;
            case "Hair_Bob": p.Outlined(Shape.Box(cx, cy + 2, 36, 30, 16), hc, hairLine); break;
            case "Hair_Ponytail": p.Outlined(Shape.Ellipse(cx + 30, cy + 10, 11, 24), hc, hairLine); break;
            case "Hair_Pigtails":
                p.Outlined(Shape.Ellipse(cx - 36, cy + 8, 11, 19), hc, hairLine);
                p.Outlined(Shape.Ellipse(cx + 36, cy + 8, 11, 19), hc, hairLine);
                break;
            case "Hair_Bun": p.Outlined(Shape.Circle(cx, cy - 34, 14), hc, hairLine); break;
            case "Hair_Curly":
                for (int i = 0; i < 10; i++)
                {
                    // Ten curls run from 0.95 pi to 2.05 pi, or 171 to 369 degrees in steps of 22.
                    // With y pointing down that passes over the top of the head and ends just
                    // below its middle on both sides.
                    float a = MathF.PI * (0.95f + i * 1.1f / 9f);
                    p.Outlined(Shape.Circle(cx + MathF.Cos(a) * 31, cy + 4 + MathF.Sin(a) * 31, 12), hc, hairLine);
                }
                break;
        }

        // Head and ears.
        p.Outlined(Shape.Circle(cx - r, cy + 2, 7), skin, outline);
        p.Outlined(Shape.Circle(cx + r, cy + 2, 7), skin, outline);
        p.Outlined(Shape.Circle(cx, cy, r), skin, outline);

        // Fringe over the forehead.
        var cap = Shape.Clip(Shape.Circle(cx, cy - 2, r + 3), Shape.Box(cx, cy - 24, 40, 14));
        // Short hair gets a higher fringe: the clip box ends at y 46 here and at 50 for the other
        // styles.
        if (hair == "Hair_Short") cap = Shape.Clip(Shape.Circle(cx, cy - 2, r + 2), Shape.Box(cx, cy - 26, 40, 12));
        // The fringe is the one hair shape that receives the texture; the hair behind the head
        // uses the average colour.
        p.Outlined(cap, hc, hairLine, 2.5f, hairLook.Texture);
        if (hair is "Hair_Bob" or "Hair_Long")
            p.Fill(Shape.Minus(Shape.Clip(Shape.Circle(cx, cy, r + 3), Shape.Box(cx, cy - 8, 40, 10)), Shape.Ellipse(cx + 6, cy + 2, 26, 12)), hc);
        // One hair tie is drawn, not a pair: at (68, 30) beside the bun, or at (32, 42) for
        // pigtails.
        if (hair == "Hair_Pigtails" || hair == "Hair_Bun")
            p.Outlined(Shape.Circle(hair == "Hair_Bun" ? cx + 12 : cx - 24, hair == "Hair_Bun" ? cy - 30 : cy - 18, 5), Hex("#ff5fa2"), Hex("#c8306f"), 1.5f);

        // The features are centred 4 pixels below the middle of the head, clear of the fringe.
        DrawExpression(p, face, cx, cy + 4);
    }

    /// <summary>
    /// Positions are relative to the centre passed in. Arc angles are in degrees and run clockwise
    /// on screen, as y grows downwards: a range such as 25 to 155 hangs below its centre and reads
    /// as a smile, while 200 to 340 arches above it. Names without a case get the default smiling
    /// face with blush.
    /// </summary>
    static void DrawExpression(Painter p, string face, float cx, float cy)
    {
        var eye = face switch { "Face_Star" => Hex("#4a2a6a"), "Face_Surprised" => Hex("#2b3a6a"), "Face_Sweet" => Hex("#6a3a8a"), "Face_Cheeky" => Hex("#3a5a2a"), _ => Hex("#3a2a4a") };
        var mouth = Hex("#e0607e");
        var blush = Hex("#ff9eb0").WithAlpha(0.8f);
        // The size scales the eye and its highlight, but not the spacing: at 1.2 the radii become
        // 6 and 8.4 and the highlight rises to 8.4 above the centre, while the eyes stay 11 pixels
        // to each side.
        void OpenEyes(float size)
        {
            foreach (var x in new[] { cx - 11, cx + 11 })
            {
                p.Fill(Shape.Ellipse(x, cy - 4, 5 * size, 7 * size), eye);
                p.Fill(Shape.Circle(x + 1.5f, cy - 7 * size, 2 * size), Color.White);
            }
        }
        void Smile(float w) => p.Fill(Shape.Arc(cx, cy + 4, w, 25, 155, 1.8f), mouth);
        switch (face)
        {
            case "Face_Wink":
                p.Fill(Shape.Arc(cx - 11, cy - 2, 5, 200, 340, 1.8f), eye);
                p.Fill(Shape.Ellipse(cx + 11, cy - 4, 5, 7), eye);
                p.Fill(Shape.Circle(cx + 12.5f, cy - 7, 2), Color.White);
                p.Fill(Shape.Ellipse(cx, cy + 11, 4, 3.5f), mouth);
                break;
            case "Face_Sleepy":
                p.Fill(Shape.Arc(cx - 11, cy - 6, 5, 20, 160, 1.6f), eye);
                p.Fill(Shape.Arc(cx + 11, cy - 6, 5, 20, 160, 1.6f), eye);
                p.Fill(Shape.Ellipse(cx, cy + 10, 3, 2), mouth);
                p.Fill(Shape.Ellipse(cx - 18, cy + 5, 5, 3), blush);
                p.Fill(Shape.Ellipse(cx + 18, cy + 5, 5, 3), blush);
                break;
            case "Face_Surprised":
                OpenEyes(1.2f);
                // Subtracting the inner circle leaves a ring 2.1 pixels thick, with the skin
                // showing through as the open mouth.
                p.Fill(Shape.Minus(Shape.Circle(cx, cy + 12, 4.5f), Shape.Circle(cx, cy + 12, 2.4f)), Hex("#c2405e"));
                break;
            case "Face_Sweet":
                OpenEyes(1.1f);
                p.Fill(Shape.Segment(V(cx - 18, cy - 13), V(cx - 6, cy - 11), 1.2f), Hex("#2b2233"));
                p.Fill(Shape.Segment(V(cx + 6, cy - 11), V(cx + 18, cy - 13), 1.2f), Hex("#2b2233"));
                Smile(5);
                p.Fill(Shape.Ellipse(cx - 18, cy + 5, 5, 3), blush);
                p.Fill(Shape.Ellipse(cx + 18, cy + 5, 5, 3), blush);
                break;
            case "Face_Cheeky":
                OpenEyes(1f);
                Smile(7);
                p.Fill(Shape.Ellipse(cx + 1, cy + 13, 3.5f, 3f), Hex("#ff6f91"));
                break;
            case "Face_Star":
                OpenEyes(1f);
                Smile(6);
                p.Fill(Shape.Star(cx + 19, cy + 6, 5, 2.2f), Hex("#f6c945"));
                break;
            default:
                OpenEyes(1f);
                Smile(7);
                p.Fill(Shape.Ellipse(cx - 18, cy + 5, 5, 3), blush);
                p.Fill(Shape.Ellipse(cx + 18, cy + 5, 5, 3), blush);
                break;
        }
    }

    static void DrawDress(Painter p, DollSkinMarketItems.DollMarketItemsList look)
    {
        // Sorts the parts into three slots by wardrobe group. If two parts fall into the same slot
        // the later one wins; parts that the wardrobe does not know, or whose group is not listed,
        // are left out.
        string top = "", bottom = "", extra = "";
        foreach (var s in look.properties)
        {
            var recipe = WardrobeBuilder.Find(s.name);
            if (recipe == null) continue;
            switch (recipe.Group)
            {
                case DressChange.DressGroups.TShirt or DressChange.DressGroups.Hoodie or DressChange.DressGroups.Bikini or DressChange.DressGroups.SkirtBody: top = s.name; break;
                case DressChange.DressGroups.Shorts or DressChange.DressGroups.LongShorts or DressChange.DressGroups.Skirt or DressChange.DressGroups.LongSkirt: bottom = s.name; break;
                case DressChange.DressGroups.Accessories or DressChange.DressGroups.Other: extra = s.name; break;
            }
        }
        // The outfit sits left of the canvas centre at 56, which leaves the upper right corner for
        // the accessory badge.
        float cx = 52;
        // Bottom first, so the top overlaps its waist.
        if (bottom.Length > 0 && Find(look, n => n == bottom) is { } b)
        {
            var c = b.Color; var t = b.Texture; var line = Darker(b.Flat);
            // The waist rises to y 56 under a cropped or bikini top. At 62 it would leave a gap
            // below a crop top, which ends at 56; a plain tee ends at 66 and covers 4 pixels of
            // the waist.
            float y = top.StartsWith("Tee_Crop") || top.StartsWith("Bikini") ? 56 : 62;
            // The lookup cannot be null here, because the slot was filled only from parts whose
            // recipe was found.
            switch (WardrobeBuilder.Find(bottom)!.Group)
            {
                case DressChange.DressGroups.Shorts:
                case DressChange.DressGroups.LongShorts:
                {
                    float len = WardrobeBuilder.Find(bottom)!.Group == DressChange.DressGroups.Shorts ? 26 : 44;
                    // The two legs overlap by 2 pixels at the waist and stand 2 apart at the hem.
                    // The union with the waistband gives them one outline, and the line at the
                    // centre separates them again.
                    var legs = Shape.Union(
                        Shape.Polygon(V(cx - 22, y), V(cx + 1, y), V(cx - 1, y + len), V(cx - 25, y + len)),
                        Shape.Polygon(V(cx - 1, y), V(cx + 22, y), V(cx + 25, y + len), V(cx + 1, y + len)));
                    var shape = Shape.Union(legs, Shape.Box(cx, y + 5, 22, 5, 2));
                    p.Outlined(shape, c, line, 2.5f, t);
                    p.Fill(Shape.Segment(V(cx, y + 10), V(cx, y + len - 2), 1f), line);
                    break;
                }
                case DressChange.DressGroups.Skirt:
                    p.Outlined(Shape.Polygon(V(cx - 19, y), V(cx + 19, y), V(cx + 32, y + 28), V(cx - 32, y + 28)), c, line, 2.5f, t);
                    // The tutu gets a second, see-through layer that starts lower, flares 4 pixels
                    // wider on each side and hangs 2 pixels below the skirt.
                    if (bottom == "Skirt_Tutu") p.Fill(Shape.Polygon(V(cx - 26, y + 16), V(cx + 26, y + 16), V(cx + 36, y + 30), V(cx - 36, y + 30)), c.WithAlpha(0.55f));
                    break;
                default:
                    p.Outlined(Shape.Polygon(V(cx - 18, y), V(cx + 18, y), V(cx + 30, y + 44), V(cx - 30, y + 44)), c, line, 2.5f, t);
                    break;
            }
        }
        if (top.Length > 0 && Find(look, n => n == top) is { } tp)
        {
            var c = tp.Color; var t = tp.Texture; var line = Darker(tp.Flat);
            var group = WardrobeBuilder.Find(top)!.Group;
            if (group == DressChange.DressGroups.SkirtBody)
            {
                bool gown = top == "Dress_Gown";
                // Bodice and skirt are one shape, so the outline does not cross the waist. A
                // gown's hem is 76 pixels wide at y 104, that of other dresses 64 wide at y 90.
                p.Outlined(Shape.Union(Shape.Box(cx, 40, 15, 17, 5), Shape.Polygon(V(cx - 16, 52), V(cx + 16, 52), V(cx + (gown ? 38 : 32), gown ? 104 : 90), V(cx - (gown ? 38 : 32), gown ? 104 : 90))), c, line, 2.5f, t);
                p.Fill(Shape.Segment(V(cx - 10, 24), V(cx - 10, 17), 2.5f), line);
                p.Fill(Shape.Segment(V(cx + 10, 24), V(cx + 10, 17), 2.5f), line);
                p.Fill(Shape.Circle(cx, 50, 4), Color.White);
            }
            else if (group == DressChange.DressGroups.Bikini)
            {
                p.Outlined(Shape.Polygon(V(cx - 20, 34), V(cx - 2, 34), V(cx - 9, 48)), c, line, 2f, t);
                p.Outlined(Shape.Polygon(V(cx + 2, 34), V(cx + 20, 34), V(cx + 9, 48)), c, line, 2f, t);
                p.Fill(Shape.Segment(V(cx - 12, 34), V(cx - 6, 20), 1.5f), line);
                p.Fill(Shape.Segment(V(cx + 12, 34), V(cx + 6, 20), 1.5f), line);
            }
            else
            {
                bool hoodie = group == DressChange.DressGroups.Hoodie;
                bool crop = top == "Tee_Crop";
                // The shoulders are fixed at y 24 and only the hem moves. A tee ending at 66 gives
                // a box centred at 45 with half height 21, which spans exactly 24 to 66.
                float bodyBottom = crop ? 56 : hoodie ? 70 : 66;
                // This is the drop from the shoulder to the outer end of the cuff: a tee's cuff
                // runs from y 42 to 50, a hoodie's from 64 to 72.
                float sleeve = hoodie ? 40 : 18;
                var body = Shape.Box(cx, (24 + bodyBottom) / 2f, 20, (bodyBottom - 24) / 2f, 4);
                var left = Shape.Polygon(V(cx - 20, 24), V(cx - 12, 30), V(cx - 22, 24 + sleeve + 8), V(cx - 34, 24 + sleeve));
                var right = Shape.Polygon(V(cx + 20, 24), V(cx + 34, 24 + sleeve), V(cx + 22, 24 + sleeve + 8), V(cx + 12, 30));
                // The hood comes before the body, which covers its lower part and leaves the rest
                // standing up behind the neck. The pocket is painted last for the opposite reason.
                if (hoodie) p.Outlined(Shape.Ellipse(cx, 20, 14, 10), Darker(tp.Flat, 0.85f), line);
                p.Outlined(Shape.Union(Shape.Union(body, left), right), c, line, 2.5f, t);
                p.Fill(Shape.Arc(cx, 22, 7, 10, 170, 2f), line);
                if (top == "Tee_Heart") p.Fill(Shape.Heart(cx, 42, 16), Hex("#ff5f6d"));
                if (hoodie) p.Fill(Shape.Box(cx, bodyBottom - 10, 10, 5, 2), Darker(tp.Flat, 0.85f));
            }
        }
        // The accessory goes last so that its badge lies over any sleeve it meets. It receives the
        // flat colour, as a pattern would not read at this size.
        if (extra.Length > 0 && Find(look, n => n == extra) is { } e) DrawAccessory(p, extra, e.Flat, 92, 24);
    }

    /// <summary>
    /// Draws the accessory round (x, y) on a nearly opaque white disc of radius 16, which separates
    /// it from the clothes beneath. Names without a case get the rounded box at the end.
    /// </summary>
    static void DrawAccessory(Painter p, string name, Color c, float x, float y)
    {
        var line = Darker(c, 0.55f);
        p.Fill(Shape.Circle(x, y, 16), Color.White.WithAlpha(0.92f));
        switch (name)
        {
            case "Acc_Bow":
                p.Outlined(Shape.Polygon(V(x - 12, y - 8), V(x, y), V(x - 12, y + 8)), c, line, 1.5f);
                p.Outlined(Shape.Polygon(V(x + 12, y - 8), V(x + 12, y + 8), V(x, y)), c, line, 1.5f);
                // The knot follows the two loops to cover the point where their tips meet.
                p.Outlined(Shape.Circle(x, y, 3.5f), c, line, 1.5f);
                break;
            case "Acc_Crown":
                p.Outlined(Shape.Union(Shape.Box(x, y + 4, 11, 4.5f, 1),
                    Shape.Union(Shape.Polygon(V(x - 12, y - 7), V(x - 4, y), V(x - 11, y)),
                        Shape.Union(Shape.Polygon(V(x, y - 10), V(x + 5, y), V(x - 5, y)), Shape.Polygon(V(x + 12, y - 7), V(x + 11, y), V(x + 4, y))))), c, line, 1.5f);
                p.Fill(Shape.Circle(x, y + 3, 2.5f), Hex("#ff5f6d"));
                break;
            case "Acc_Sunglasses":
                p.Fill(Shape.Ellipse(x - 6, y + 1, 6, 5), c);
                p.Fill(Shape.Ellipse(x + 6, y + 1, 6, 5), c);
                p.Fill(Shape.Segment(V(x - 2, y - 1), V(x + 2, y - 1), 1.2f), Hex("#ff5fa2"));
                p.Fill(Shape.Circle(x - 8, y - 1, 1.5f), Color.White.WithAlpha(0.7f));
                break;
            case "Acc_Flower":
                for (int i = 0; i < 5; i++)
                {
                    // Five petals, 72 degrees apart, are centred 6 pixels out. With a radius of 5
                    // they overlap, and the yellow middle painted afterwards hides the join.
                    float a = MathF.Tau * i / 5f;
                    p.Outlined(Shape.Circle(x + MathF.Cos(a) * 6, y + MathF.Sin(a) * 6, 5), c, Hex("#d8c0d8"), 1.2f);
                }
                p.Fill(Shape.Circle(x, y, 3.5f), Hex("#ffe066"));
                break;
            case "Acc_Headband":
                p.Fill(Shape.Arc(x, y + 6, 11, 190, 350, 3f), c);
                break;
            case "Acc_Bag":
                p.Fill(Shape.Arc(x, y - 2, 6, 180, 360, 1.5f), Hex("#8a4b2a"));
                p.Outlined(Shape.Box(x, y + 4, 9, 7, 3), c, line, 1.5f);
                p.Fill(Shape.Circle(x, y + 2, 1.8f), Hex("#f6c945"));
                break;
            default:
                p.Outlined(Shape.Box(x, y, 9, 11, 5), c, line, 1.5f);
                p.Fill(Shape.Box(x, y + 4, 6, 3, 1.5f), Color.White);
                break;
        }
    }

    static void DrawShoes(Painter p, DollSkinMarketItems.DollMarketItemsList look)
    {
        string shoe = PartOf(look, "Shoes_") ?? "Shoes_Sneaker_L";
        var l = Find(look, n => n == shoe) ?? new Look(Color.White, null);
        // Removes the side mark, so "Shoes_Boot_L" and "Shoes_Boot_R" both become "Shoes_Boot".
        // Replace acts anywhere in the text, so a style name must not contain "_L" or "_R" itself.
        string style = shoe.Replace("_L", "").Replace("_R", "");
        var sole = style switch { "Shoes_Boot" => Hex("#5a3a22"), "Shoes_Heel" => Color.White, "Shoes_Sandal" => Hex("#ffe066"), _ => Hex("#ff5fa2") };
        // The same shoe is drawn twice, facing the same way; the second is 40 pixels to the right
        // and 10 higher.
        foreach (var (x, y) in new[] { (34f, 66f), (74f, 56f) })
        {
            var line = Darker(l.Flat, 0.6f);
            switch (style)
            {
                case "Shoes_Boot":
                    // The shaft ends at y - 2 and the foot begins at y - 7, so they overlap and
                    // share one outline.
                    p.Outlined(Shape.Union(Shape.Box(x - 4, y - 18, 10, 16, 4), Shape.Box(x + 2, y + 2, 16, 9, 8)), l.Color, line, 2.5f, l.Texture);
                    p.Fill(Shape.Box(x + 2, y + 12, 17, 2.5f, 2), sole);
                    break;
                case "Shoes_Heel":
                    p.Outlined(Shape.Polygon(V(x - 16, y - 6), V(x + 4, y + 2), V(x + 20, y + 4), V(x + 18, y + 10), V(x - 16, y + 8)), l.Color, line, 2.5f, l.Texture);
                    p.Fill(Shape.Segment(V(x - 14, y + 9), V(x - 14, y + 20), 2.2f), sole);
                    p.Fill(Shape.Segment(V(x - 16, y + 9), V(x + 18, y + 10), 1.6f), sole);
                    break;
                case "Shoes_Sandal":
                    // For sandals the sole is the main shape and the item's own colour goes only
                    // on the two straps arched over it.
                    p.Outlined(Shape.Box(x, y + 8, 19, 4, 4), sole, Darker(sole, 0.7f), 2f);
                    p.Outlined(Shape.Arc(x - 4, y + 6, 9, 190, 350, 2.6f), l.Color, line, 1.5f, l.Texture);
                    p.Outlined(Shape.Arc(x + 8, y + 7, 7, 200, 340, 2.4f), l.Color, line, 1.5f, l.Texture);
                    break;
                default:
                    p.Outlined(Shape.Union(Shape.Ellipse(x + 2, y, 19, 10), Shape.Box(x - 8, y - 4, 9, 8, 5)), l.Color, line, 2.5f, l.Texture);
                    p.Fill(Shape.Box(x + 2, y + 9, 20, 2.8f, 2.5f), sole);
                    for (int i = 0; i < 3; i++) p.Fill(Shape.Segment(V(x - 4 + i * 5, y - 8), V(x - 1 + i * 5, y - 4), 1.1f), Color.White);
                    break;
            }
        }
    }

    // ---- emojis ----

    /// <summary>An emoji item: the good face large, the bad face small in the corner.</summary>
    public static Texture EmojiTile(EmojiLook look, int id) => Cached(look, $"Market_Emoji_{id}", p =>
    {
        DrawEmoji(p, look.Good, 50, 54, 38);
        DrawEmoji(p, look.Bad, 88, 88, 18);
    });

    /// <summary>One emoji face on its own, for the emoji particles and the board.</summary>
    public static Texture EmojiFace(EmojiFace face, string name) => Cached(face, name, p => DrawEmoji(p, face, Size / 2f, Size / 2f, Size / 2f - 6));

    /// <summary>
    /// Layers the disc, a pale shine, the eyes, the mouth and then the extra, so an extra may cover
    /// the features. The three choices are independent, which lets any eyes go with any mouth.
    /// </summary>
    static void DrawEmoji(Painter p, EmojiFace f, float cx, float cy, float r)
    {
        // Sizes are written for a radius of 38 and multiplied by k. The large face of a tile has k
        // = 1, its small face about 0.47 and a face on its own about 1.32; line widths scale too,
        // so the proportions hold.
        float k = r / 38f;
        var ink = Hex("#4a2a2a");
        p.Outlined(Shape.Circle(cx, cy, r), f.Color, Darker(f.Color, 0.7f), 3f * k);
        p.Fill(Shape.Ellipse(cx - r * 0.35f, cy - r * 0.45f, r * 0.32f, r * 0.18f), Color.White.WithAlpha(0.35f));
        float ex = 13 * k, ey = cy - 8 * k;
        switch (f.Eyes)
        {
            case EmojiEyes.Happy:
                p.Fill(Shape.Arc(cx - ex, ey + 2 * k, 6 * k, 200, 340, 2.2f * k), ink);
                p.Fill(Shape.Arc(cx + ex, ey + 2 * k, 6 * k, 200, 340, 2.2f * k), ink);
                break;
            case EmojiEyes.Hearts:
                p.Fill(Shape.Heart(cx - ex, ey, 14 * k), Hex("#ff3d6e"));
                p.Fill(Shape.Heart(cx + ex, ey, 14 * k), Hex("#ff3d6e"));
                break;
            case EmojiEyes.Stars:
                p.Fill(Shape.Star(cx - ex, ey, 8 * k, 3.5f * k), Hex("#ff9f1c"));
                p.Fill(Shape.Star(cx + ex, ey, 8 * k, 3.5f * k), Hex("#ff9f1c"));
                break;
            case EmojiEyes.Wink:
                p.Fill(Shape.Arc(cx - ex, ey + 2 * k, 6 * k, 200, 340, 2.2f * k), ink);
                p.Fill(Shape.Ellipse(cx + ex, ey, 4 * k, 6 * k), ink);
                break;
            case EmojiEyes.Cool:
                p.Fill(Shape.Union(Shape.Box(cx - ex, ey, 10 * k, 6 * k, 4 * k), Shape.Box(cx + ex, ey, 10 * k, 6 * k, 4 * k)), Hex("#2b2233"));
                // The bar lies along the upper edge of both lenses and joins them into one pair of
                // glasses.
                p.Fill(Shape.Box(cx, ey - 3 * k, 20 * k, 1.6f * k), Hex("#2b2233"));
                p.Fill(Shape.Segment(V(cx - ex - 6 * k, ey - 2 * k), V(cx - ex - 2 * k, ey - 4 * k), 1.2f * k), Color.White.WithAlpha(0.7f));
                break;
            case EmojiEyes.Cross:
                foreach (var x in new[] { cx - ex, cx + ex })
                {
                    p.Fill(Shape.Segment(V(x - 5 * k, ey - 5 * k), V(x + 5 * k, ey + 5 * k), 1.8f * k), ink);
                    p.Fill(Shape.Segment(V(x + 5 * k, ey - 5 * k), V(x - 5 * k, ey + 5 * k), 1.8f * k), ink);
                }
                break;
            case EmojiEyes.Crying:
                p.Fill(Shape.Arc(cx - ex, ey - 2 * k, 6 * k, 20, 160, 2.2f * k), ink);
                p.Fill(Shape.Arc(cx + ex, ey - 2 * k, 6 * k, 20, 160, 2.2f * k), ink);
                // The tears run from 3k to 21k below the eye line, starting just under the closed
                // lids and reaching down beside the mouth.
                p.Fill(Shape.Box(cx - ex, ey + 12 * k, 3 * k, 9 * k, 3 * k), Hex("#6fc3ff"));
                p.Fill(Shape.Box(cx + ex, ey + 12 * k, 3 * k, 9 * k, 3 * k), Hex("#6fc3ff"));
                break;
            case EmojiEyes.Sleepy:
                p.Fill(Shape.Segment(V(cx - ex - 5 * k, ey + 1 * k), V(cx - ex + 5 * k, ey + 1 * k), 1.8f * k), ink);
                p.Fill(Shape.Segment(V(cx + ex - 5 * k, ey + 1 * k), V(cx + ex + 5 * k, ey + 1 * k), 1.8f * k), ink);
                break;
            case EmojiEyes.Wide:
                foreach (var x in new[] { cx - ex, cx + ex })
                {
                    p.Fill(Shape.Circle(x, ey, 7 * k), Color.White);
                    p.Fill(Shape.Circle(x, ey, 3 * k), ink);
                }
                break;
            case EmojiEyes.Angry:
                p.Fill(Shape.Ellipse(cx - ex, ey + 2 * k, 4 * k, 5 * k), ink);
                p.Fill(Shape.Ellipse(cx + ex, ey + 2 * k, 4 * k, 5 * k), ink);
                // The outer end of each brow is 5k higher than the inner one, so both slope down
                // towards the nose, which makes the look angry.
                p.Fill(Shape.Segment(V(cx - ex - 7 * k, ey - 8 * k), V(cx - ex + 5 * k, ey - 3 * k), 2f * k), ink);
                p.Fill(Shape.Segment(V(cx + ex + 7 * k, ey - 8 * k), V(cx + ex - 5 * k, ey - 3 * k), 2f * k), ink);
                break;
            case EmojiEyes.Spiral:
                foreach (var x in new[] { cx - ex, cx + ex })
                {
                    // Two arcs of different radius, each left open at a different place, suggest a
                    // spiral without drawing a real one.
                    p.Fill(Shape.Arc(x, ey, 6 * k, 0, 300, 1.5f * k), ink);
                    p.Fill(Shape.Arc(x, ey, 3 * k, 90, 330, 1.5f * k), ink);
                }
                break;
            default:
                p.Fill(Shape.Ellipse(cx - ex, ey, 4 * k, 6 * k), ink);
                p.Fill(Shape.Ellipse(cx + ex, ey, 4 * k, 6 * k), ink);
                break;
        }
        float my = cy + 12 * k;
        var mouth = Hex("#8a2a3a");
        switch (f.Mouth)
        {
            case EmojiMouth.Grin:
                // The circle clipped by a box gives a mouth with a flat top and a round bottom,
                // from my - 2k to my + 10k. The teeth are cut the same way from a smaller circle,
                // so a dark edge remains round them.
                p.Fill(Shape.Clip(Shape.Circle(cx, my - 4 * k, 14 * k), Shape.Box(cx, my + 6 * k, 16 * k, 8 * k)), mouth);
                p.Fill(Shape.Clip(Shape.Circle(cx, my - 4 * k, 12 * k), Shape.Box(cx, my + 1.5f * k, 14 * k, 3 * k)), Color.White);
                break;
            case EmojiMouth.Laugh:
                p.Fill(Shape.Clip(Shape.Circle(cx, my - 6 * k, 16 * k), Shape.Box(cx, my + 4 * k, 18 * k, 10 * k)), mouth);
                // The tongue is clipped to a circle 1k smaller than the mouth's, which keeps it
                // inside with a thin dark rim below.
                p.Fill(Shape.Clip(Shape.Circle(cx, my + 10 * k, 7 * k), Shape.Circle(cx, my - 6 * k, 15 * k)), Hex("#ff7a8a"));
                break;
            case EmojiMouth.Kiss:
                // An end of 450 is 90 degrees plus a full turn, so the sweep from 270 goes through
                // 0 and draws the right half of the circle.
                p.Fill(Shape.Arc(cx - 1 * k, my - 1 * k, 4 * k, 270, 450, 1.8f * k), mouth);
                p.Fill(Shape.Heart(cx + 16 * k, my - 4 * k, 9 * k), Hex("#ff3d6e"));
                break;
            case EmojiMouth.Tongue:
                p.Fill(Shape.Arc(cx, my - 4 * k, 10 * k, 30, 150, 2f * k), mouth);
                p.Fill(Shape.Ellipse(cx + 3 * k, my + 6 * k, 5 * k, 5 * k), Hex("#ff6f91"));
                break;
            case EmojiMouth.Frown:
                p.Fill(Shape.Arc(cx, my + 10 * k, 10 * k, 210, 330, 2f * k), mouth);
                break;
            case EmojiMouth.Flat:
                p.Fill(Shape.Segment(V(cx - 9 * k, my + 3 * k), V(cx + 9 * k, my + 3 * k), 2f * k), mouth);
                break;
            case EmojiMouth.Open:
                p.Fill(Shape.Ellipse(cx, my + 4 * k, 6 * k, 8 * k), mouth);
                break;
            case EmojiMouth.Wobbly:
                // The left arc bulges up and the right one down; their inner ends nearly meet at
                // the middle, at about my + 4k, and read as one wavy line.
                p.Fill(Shape.Arc(cx - 5 * k, my + 6 * k, 5 * k, 200, 340, 1.8f * k), mouth);
                p.Fill(Shape.Arc(cx + 5 * k, my + 2 * k, 5 * k, 20, 160, 1.8f * k), mouth);
                break;
            case EmojiMouth.Teeth:
                p.Fill(Shape.Box(cx, my + 4 * k, 12 * k, 6 * k, 3 * k), mouth);
                p.Fill(Shape.Box(cx, my + 4 * k, 10 * k, 4 * k, 1.5f * k), Color.White);
                p.Fill(Shape.Segment(V(cx, my), V(cx, my + 8 * k), 0.8f * k), Hex("#c0a0a0"));
                break;
            default:
                p.Fill(Shape.Arc(cx, my - 4 * k, 10 * k, 25, 155, 2f * k), mouth);
                break;
        }
        // There is no default here: a value without a case adds nothing to the face.
        switch (f.Extra)
        {
            case EmojiExtra.Blush:
                p.Fill(Shape.Ellipse(cx - 22 * k, cy + 6 * k, 6 * k, 3.5f * k), Hex("#ff7a9a").WithAlpha(0.7f));
                p.Fill(Shape.Ellipse(cx + 22 * k, cy + 6 * k, 6 * k, 3.5f * k), Hex("#ff7a9a").WithAlpha(0.7f));
                break;
            case EmojiExtra.Tear:
                // A drop is a circle joined to a triangle whose tip points up; Sweat uses the same
                // shape higher on the face.
                p.Fill(Shape.Union(Shape.Circle(cx + 20 * k, cy + 10 * k, 4 * k), Shape.Polygon(V(cx + 16.5f * k, cy + 8 * k), V(cx + 20 * k, cy + 1 * k), V(cx + 23.5f * k, cy + 8 * k))), Hex("#6fc3ff"));
                break;
            case EmojiExtra.Sweat:
                p.Fill(Shape.Union(Shape.Circle(cx + 24 * k, cy - 16 * k, 4 * k), Shape.Polygon(V(cx + 20.5f * k, cy - 18 * k), V(cx + 24 * k, cy - 25 * k), V(cx + 27.5f * k, cy - 18 * k))), Hex("#6fc3ff"));
                break;
            case EmojiExtra.Anger:
                p.Fill(Shape.Segment(V(cx + 18 * k, cy - 30 * k), V(cx + 28 * k, cy - 22 * k), 2.2f * k), Hex("#e0202e"));
                p.Fill(Shape.Segment(V(cx + 28 * k, cy - 30 * k), V(cx + 18 * k, cy - 22 * k), 2.2f * k), Hex("#e0202e"));
                break;
            case EmojiExtra.Sparkle:
                p.Fill(Shape.Star(cx + 28 * k, cy - 26 * k, 7 * k, 2.5f * k), Color.White);
                p.Fill(Shape.Star(cx - 30 * k, cy - 20 * k, 4 * k, 1.5f * k), Color.White);
                break;
            case EmojiExtra.Halo:
                // Subtracting the smaller ellipse leaves a flat ring, placed just above the top of
                // the disc.
                p.Fill(Shape.Minus(Shape.Ellipse(cx, cy - r - 2 * k, 18 * k, 5 * k), Shape.Ellipse(cx, cy - r - 2 * k, 13 * k, 2.5f * k)), Hex("#ffd43b"));
                break;
            case EmojiExtra.Horns:
                p.Fill(Shape.Polygon(V(cx - 26 * k, cy - 20 * k), V(cx - 30 * k, cy - 38 * k), V(cx - 14 * k, cy - 30 * k)), Hex("#7a3ad0"));
                p.Fill(Shape.Polygon(V(cx + 14 * k, cy - 30 * k), V(cx + 30 * k, cy - 38 * k), V(cx + 26 * k, cy - 20 * k)), Hex("#7a3ad0"));
                break;
            case EmojiExtra.Sleep:
                p.Fill(Shape.Polygon(V(cx + 20 * k, cy - 34 * k), V(cx + 30 * k, cy - 34 * k), V(cx + 30 * k, cy - 31 * k), V(cx + 20 * k, cy - 31 * k)), Hex("#5a7ad0"));
                p.Fill(Shape.Segment(V(cx + 29 * k, cy - 33 * k), V(cx + 21 * k, cy - 25 * k), 1.4f * k), Hex("#5a7ad0"));
                p.Fill(Shape.Segment(V(cx + 20 * k, cy - 25 * k), V(cx + 30 * k, cy - 25 * k), 1.4f * k), Hex("#5a7ad0"));
                break;
        }
    }

    // ---- kids and boxes ----

    public static Texture Kid(KidLook kid, int id) => Cached(kid, $"Market_Kid_{id}", p =>
    {
        float cx = 56, cy = 50;
        var shirtLine = Darker(kid.Shirt);
        var shirtTexture = kid.ShirtPattern == null ? null : Art.PatternTexture(kid.ShirtPattern, kid.Shirt);
        // The shirt box spans y 78 to 118 and the canvas ends at 112, so its lower edge is cut off
        // and the kid appears as a bust.
        p.Outlined(Shape.Box(cx, 98, 30, 20, 14), Color.White, shirtLine, 2.5f, shirtTexture);
        var skinLine = Darker(kid.Skin, 0.55f);
        var hairLine = Darker(kid.HairColor, 0.6f);
        // Hair that belongs behind the head has to be painted before the ears and head. At most
        // one of these tests holds, as a kid has a single hair value; styles that match none have
        // nothing behind.
        if (kid.Hair == KidHair.Bob) p.Outlined(Shape.Box(cx, cy + 2, 30, 26, 14), kid.HairColor, hairLine);
        if (kid.Hair == KidHair.Pigtails)
        {
            p.Outlined(Shape.Circle(cx - 30, cy - 4, 10), kid.HairColor, hairLine);
            p.Outlined(Shape.Circle(cx + 30, cy - 4, 10), kid.HairColor, hairLine);
        }
        if (kid.Hair == KidHair.Ponytail) p.Outlined(Shape.Ellipse(cx + 26, cy + 6, 9, 18), kid.HairColor, hairLine);
        if (kid.Hair == KidHair.Bun) p.Outlined(Shape.Circle(cx, cy - 28, 11), kid.HairColor, hairLine);
        if (kid.Hair == KidHair.Curly)
            for (int i = 0; i < 9; i++)
            {
                // Nine curls cover the same 171 to 369 degrees as the doll's curly hair, in steps
                // of 24.75 degrees and on a smaller radius to suit the smaller head.
                float a = MathF.PI * (0.95f + i * 1.1f / 8f);
                p.Outlined(Shape.Circle(cx + MathF.Cos(a) * 25, cy + 2 + MathF.Sin(a) * 25, 10), kid.HairColor, hairLine);
            }
        p.Outlined(Shape.Circle(cx - 24, cy + 2, 6), kid.Skin, skinLine);
        p.Outlined(Shape.Circle(cx + 24, cy + 2, 6), kid.Skin, skinLine);
        p.Outlined(Shape.Circle(cx, cy, 25), kid.Skin, skinLine);
        switch (kid.Hair)
        {
            case KidHair.Spiky:
                for (int i = 0; i < 5; i++)
                {
                    float x = cx - 20 + i * 10;
                    // Five spikes stand 10 pixels apart, from x 36 to 76. The remainder of i
                    // lowers the second and fourth tips by 5, to y 21 instead of 16, for an uneven
                    // crest.
                    p.Outlined(Shape.Polygon(V(x - 7, cy - 12), V(x + 1, cy - 34 + (i % 2) * 5), V(x + 8, cy - 12)), kid.HairColor, hairLine, 1.5f);
                }
                // This fill has no outline and comes after the spikes, so it hides the lines
                // between them and merges their lower parts into one head of hair.
                p.Fill(Shape.Clip(Shape.Circle(cx, cy, 26), Shape.Box(cx, cy - 20, 30, 8)), kid.HairColor);
                break;
            case KidHair.Cap:
                // The cap takes the hair colour. Its peak reaches to the right only, from x 56 to
                // 88, as if turned to the side.
                p.Outlined(Shape.Clip(Shape.Circle(cx, cy - 2, 27), Shape.Box(cx, cy - 20, 32, 12)), kid.HairColor, hairLine);
                p.Outlined(Shape.Box(cx + 16, cy - 10, 16, 3.5f, 3), kid.HairColor, hairLine, 1.5f);
                break;
            default:
                // Styles that already drew hair behind the head also come here for their fringe.
                p.Outlined(Shape.Clip(Shape.Circle(cx, cy - 2, 27), Shape.Box(cx, cy - 21, 32, 11)), kid.HairColor, hairLine);
                break;
        }
        var eye = Hex("#3a2a4a");
        p.Fill(Shape.Ellipse(cx - 9, cy + 2, 3.5f, 5), eye);
        p.Fill(Shape.Ellipse(cx + 9, cy + 2, 3.5f, 5), eye);
        // Both highlights sit 1 pixel right of their eye's centre, as if lit from the same side.
        p.Fill(Shape.Circle(cx - 8, cy, 1.3f), Color.White);
        p.Fill(Shape.Circle(cx + 10, cy, 1.3f), Color.White);
        p.Fill(Shape.Arc(cx, cy + 7, 6, 25, 155, 1.6f), Hex("#e0607e"));
        p.Fill(Shape.Ellipse(cx - 15, cy + 9, 4, 2.5f), Hex("#ff9eb0").WithAlpha(0.75f));
        p.Fill(Shape.Ellipse(cx + 15, cy + 9, 4, 2.5f), Hex("#ff9eb0").WithAlpha(0.75f));
    });

    public static Texture Box(BoxLook box, int id) => Cached(box, $"Market_Box_{id}", p =>
    {
        var line = Darker(box.Color, 0.6f);
        var pattern = box.Pattern == null ? null : Art.PatternTexture(box.Pattern, box.Color);
        // The colour reaches the box through the texture, as the fill itself is white: either the
        // pattern made with the box colour, or a solid texture when no pattern is set. The id
        // keeps the solid textures' names apart.
        p.Outlined(Shape.Box(56, 70, 34, 28, 5), Color.White, line, 2.5f, pattern ?? Textures.Solid($"BoxPicture_{id}", box.Color));
        // The lid follows the body and covers its top edge: the body starts at y 42 and the lid
        // reaches down to 49. Its slightly darker shade sets it off.
        p.Outlined(Shape.Box(56, 40, 39, 9, 4), Darker(box.Color, 0.9f), line);
        // The ribbon is painted in two pieces, after both body and lid, so that it runs unbroken
        // across the lid's outline.
        p.Fill(Shape.Box(56, 70, 6, 28), box.Ribbon);
        p.Fill(Shape.Box(56, 40, 6, 9), box.Ribbon);
        p.Outlined(Shape.Ellipse(45, 28, 10, 6), box.Ribbon, Darker(box.Ribbon, 0.75f), 1.5f);
        p.Outlined(Shape.Ellipse(67, 28, 10, 6), box.Ribbon, Darker(box.Ribbon, 0.75f), 1.5f);
        p.Outlined(Shape.Circle(56, 30, 5), box.Ribbon, Darker(box.Ribbon, 0.75f), 1.5f);
        // This panel goes over the ribbon, and at 35 percent opacity it lightens the ribbon and
        // pattern without hiding them.
        p.Fill(Shape.Box(56, 70, 20, 14, 6), Color.White.WithAlpha(0.35f));
    });
}
