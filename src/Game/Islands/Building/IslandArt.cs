using DollRunner.Engine.Core;
using DollRunner.Engine.Rendering;
using DollRunner.Game.Flow;
using DollRunner.Game.Runner;
using static DollRunner.Game.Islands.ArtShort;

namespace DollRunner.Game.Islands;

/// <summary>
/// The procedural islands: a round island in each theme's colours with its own scenery, the pieces that can be
/// bought for it (buildings, furniture, decorations, some with friends playing on them) and the places where the
/// player's dolls stand. Every piece is one merged, vertex-coloured mesh made once and shared.
/// </summary>
public static partial class IslandArt
{
    public const string House = "House", Beach = "Beach", Wedding = "Wedding", Garden = "Garden", Carnival = "Carnival", Winter = "Winter";

    /// <summary>The looks an island can be built in.</summary>
    public static readonly string[] Themes = { House, Beach, Wedding, Garden, Carnival, Winter };

    /// <summary>Radius of an island's walkable top.</summary>
    public const float TopRadius = 6.2f;
    /// <summary>The figures are a little larger than on the track, so they read from the island camera.</summary>
    public const float FigureScale = 1.7f;

    delegate void PieceBuilder(PieceKit kit);

    /// <param name="Card">A closer arrangement for the card's picture of a piece spread over the whole island (a fence
    /// round its back, lamps at its edges), which would look like specks on the card; else the piece itself.</param>
    sealed record Piece(string Name, Vector3 At, float Yaw, PieceBuilder Build, PieceBuilder? Card = null);

    /// <param name="CardGround">The ground under the pieces in their card pictures when the island's top is too pale
    /// for its white pieces (snow); else the top's colour.</param>
    sealed record Theme(string Name, Color Top, Color Rim, Color Earth, PieceBuilder Scenery, Piece[] Pieces, FigureSpot[] DollSpots,
        Color? CardGround = null);

    static readonly Lazy<Dictionary<string, Theme>> s_Themes = new(MakeThemes);
    static readonly Dictionary<string, (Mesh Mesh, FigureSpot[] Figures)> s_Meshes = new(StringComparer.Ordinal);
    static Material? s_Material;

    /// <summary>White, outlined material for the vertex-coloured pieces.</summary>
    public static Material PieceMaterial => s_Material ??= FeatureArt.VertexColoured("IslandPiece");

    static Dictionary<string, Theme> MakeThemes()
    {
        var all = new[] { HouseTheme(), BeachTheme(), WeddingTheme(), GardenTheme(), CarnivalTheme(), WinterTheme() };
        return all.ToDictionary(t => t.Name, StringComparer.Ordinal);
    }

    static Theme ThemeOf(string theme)
        => s_Themes.Value.TryGetValue(theme, out var t) ? t : throw new ArgumentException($"no island theme '{theme}'", nameof(theme));

    public static bool IsTheme(string theme) => s_Themes.Value.ContainsKey(theme);

    /// <summary>The pieces a theme can build, in the order the art lays them out.</summary>
    public static IReadOnlyList<string> PieceNames(string theme) => ThemeOf(theme).Pieces.Select(p => p.Name).ToList();

    public static bool HasPiece(string theme, string piece) => IsTheme(theme) && ThemeOf(theme).Pieces.Any(p => p.Name == piece);

    /// <summary>How many of the player's dolls the theme has room for.</summary>
    public static int DollSpotCount(string theme) => ThemeOf(theme).DollSpots.Length;

    /// <summary>The piece's baked mesh and the figures it lists, made on first use: a recipe only ever lays out the
    /// same shapes, so it runs once per key.</summary>
    static Mesh Cached(string key, PieceBuilder build, out IReadOnlyList<FigureSpot> figures)
    {
        if (!s_Meshes.TryGetValue(key, out var baked))
        {
            var kit = new PieceKit();
            build(kit);
            s_Meshes[key] = baked = (kit.Bake(key), kit.Figures.ToArray());
        }
        figures = baked.Figures;
        return baked.Mesh;
    }

    static SceneObject MeshObject(string name, Transform parent, Mesh mesh)
    {
        var o = new SceneObject(name, parent);
        var r = o.AddComponent<MeshRenderer>();
        r.Mesh = mesh;
        r.SharedMaterial = PieceMaterial;
        return o;
    }

    /// <summary>The island itself: its ground in the theme's colours and the scenery that is always there.</summary>
    public static SceneObject BuildBase(string theme, Transform parent)
    {
        var t = ThemeOf(theme);
        var mesh = Cached($"Island_{t.Name}", kit =>
        {
            // Shallow water around the shore, the sandy shore, the island's top.
            kit.Cyl(V(0f, -0.27f, 0f), V(16.6f, 0.04f, 16.6f), C("#8fe6f2"), segments: 28);
            kit.Cyl(V(0f, -0.45f, 0f), V(14.2f, 0.5f, 14.2f), t.Rim, segments: 28);
            kit.Cyl(V(0f, -0.6f, 0f), V(14.6f, 0.6f, 14.6f), Shade(t.Rim, 0.85f), segments: 28);
            kit.Cyl(V(0f, -0.25f, 0f), V(TopRadius * 2f, 0.5f, TopRadius * 2f), t.Top, segments: 28);
            kit.Cyl(V(0f, -0.42f, 0f), V(TopRadius * 2f + 0.25f, 0.3f, TopRadius * 2f + 0.25f), t.Earth, segments: 28);
            // A few rocks along the shore.
            for (int i = 0; i < 5; i++)
            {
                float a = 0.7f + i * 1.31f;
                float r = 6.85f + (i % 2) * 0.25f;
                kit.Ball(V(MathF.Sin(a) * r, -0.18f, MathF.Cos(a) * r), V(0.7f + i % 3 * 0.2f, 0.45f, 0.6f), C("#b9b2c4"), V(0, i * 40f, 0), 8);
            }
            t.Scenery(kit);
        }, out _);
        var o = MeshObject("Ground", parent, mesh);
        return o;
    }

    /// <summary>An upgrade's piece under <paramref name="parent"/>, at its place on the island; with
    /// <paramref name="figures"/> its friends are added too.</summary>
    public static SceneObject BuildPiece(string theme, string piece, Transform parent, bool figures)
    {
        var t = ThemeOf(theme);
        var recipe = t.Pieces.FirstOrDefault(p => p.Name == piece) ?? throw new ArgumentException($"theme '{theme}' has no piece '{piece}'", nameof(piece));
        var root = new SceneObject(piece, parent);
        root.Transform.LocalPosition = recipe.At;
        root.Transform.LocalEulerAngles = V(0f, recipe.Yaw, 0f);
        var mesh = Cached($"{t.Name}_{piece}", recipe.Build, out var spots);
        MeshObject("Shape", root.Transform, mesh);
        if (figures)
            for (int i = 0; i < spots.Count; i++)
                BuildFigure($"Friend_{i}", root.Transform, spots[i], friend: true);
        return root;
    }

    /// <summary>An upgrade's piece as its card shows it: unturned, without its friends, standing on a patch of the
    /// island's ground cut to its footprint, so pale pieces (a white fence, white chairs) stand out from the white card
    /// and pieces spread over the island show how they lie on it.</summary>
    public static SceneObject BuildCardPiece(string theme, string piece, Transform parent)
    {
        var t = ThemeOf(theme);
        var recipe = t.Pieces.FirstOrDefault(p => p.Name == piece) ?? throw new ArgumentException($"theme '{theme}' has no piece '{piece}'", nameof(piece));
        var root = new SceneObject(piece, parent);
        var shape = recipe.Card is { } card ? Cached($"{t.Name}_{piece}_Card", card, out _) : Cached($"{t.Name}_{piece}", recipe.Build, out _);
        MeshObject("Shape", root.Transform, shape);
        var mesh = Cached($"{t.Name}_{piece}_CardGround", kit =>
        {
            var b = shape.Bounds;
            float w = 2f * (b.Extents.X * 1.1f + 0.45f), d = 2f * (b.Extents.Z * 1.1f + 0.45f);
            var at = V(b.Center.X, 0f, b.Center.Z);
            var ground = t.CardGround ?? t.Top;
            // A little island: the top just below the piece's feet over a band of earth.
            kit.Cyl(at + V(0f, -0.16f, 0f), V(w, 0.3f, d), ground, segments: 32);
            kit.Cyl(at + V(0f, -0.3f, 0f), V(w + 0.25f, 0.3f, d + 0.25f), t.Earth, segments: 32);
        }, out _);
        MeshObject("CardGround", root.Transform, mesh);
        return root;
    }

    /// <summary>The places where the player's dolls stand on a theme's island, with their poses.</summary>
    internal static IReadOnlyList<FigureSpot> DollSpots(string theme) => ThemeOf(theme).DollSpots;

    /// <summary>A figure with its island element: a doll of the player (dressed from its level later) or a friend.</summary>
    internal static IslandElement BuildFigure(string name, Transform parent, FigureSpot spot, bool friend)
    {
        var figure = DollBuilder.BuildFigure(name, parent, spot.At, spot.Outfit);
        figure.Root.Transform.LocalEulerAngles = V(0f, spot.Yaw, 0f);
        figure.Root.Transform.LocalScale = S(FigureScale);
        var element = figure.Root.AddComponent<IslandElement>();
        element.m_Animator = figure.Animator;
        element.m_AnimationState = spot.Pose;
        element.m_IsFriend = friend;
        element.m_IsDoll = !friend;
        figure.Animator.DefaultState = IslandElement.StateName(spot.Pose);
        return element;
    }

    // ---- shared little things ----

    static readonly Color Wood = C("#b47a4c"), WoodDark = C("#8a5a36"), Leaf = C("#5ccf6a"), LeafDark = C("#3fae57"),
        White = C("#ffffff"), Cream = C("#fff4dc"), Window = C("#9fe4ff"), Stone = C("#d7d0de"), Metal = C("#c3c9d6");

    /// <summary>A round tree: a trunk and a few leafy balls; fruit when a colour is given.</summary>
    static void Tree(PieceKit k, Vector3 at, float size, Color leaf, Color? fruit = null)
    {
        k.Cyl(at + V(0f, 0.7f * size, 0f), V(0.32f * size, 1.4f * size, 0.32f * size), Wood, segments: 8);
        k.Ball(at + V(0f, 1.9f * size, 0f), S(1.7f * size), leaf);
        k.Ball(at + V(0.55f * size, 1.6f * size, 0.2f * size), S(1.1f * size), Shade(leaf, 1.08f));
        k.Ball(at + V(-0.5f * size, 1.65f * size, -0.1f * size), S(1.05f * size), Shade(leaf, 0.92f));
        if (fruit is { } f)
            foreach (var d in new[] { V(0.5f, 1.9f, -0.55f), V(-0.45f, 1.5f, -0.5f), V(0.1f, 2.3f, -0.7f), V(0.8f, 1.35f, -0.2f), V(-0.75f, 2.0f, -0.1f) })
                k.Ball(at + d * size, S(0.22f * size), f, segments: 6);
    }

    static void PineTree(PieceKit k, Vector3 at, float size, Color needles, bool snow)
    {
        k.Cyl(at + V(0f, 0.3f * size, 0f), V(0.3f * size, 0.6f * size, 0.3f * size), WoodDark, segments: 8);
        for (int i = 0; i < 3; i++)
        {
            float y = (0.75f + i * 0.65f) * size, w = (1.7f - i * 0.42f) * size;
            k.Cone(at + V(0f, y, 0f), V(w, 1.1f * size, w), Shade(needles, 1f + i * 0.06f), segments: 10);
            if (snow) k.Cone(at + V(0f, y + 0.3f * size, 0f), V(w * 0.55f, 0.5f * size, w * 0.55f), White, segments: 10);
        }
    }

    static void PalmTree(PieceKit k, Vector3 at, float size, float lean)
    {
        var top = at;
        for (int i = 0; i < 5; i++)
        {
            var a = at + V(lean * i * i * 0.03f * size, i * 0.55f * size, 0f);
            var b = at + V(lean * (i + 1) * (i + 1) * 0.03f * size, (i + 1) * 0.55f * size, 0f);
            k.Rod(a, b, (0.34f - i * 0.03f) * size, i % 2 == 0 ? C("#c8935a") : C("#b07a4c"), 8);
            top = b;
        }
        for (int i = 0; i < 6; i++)
        {
            float yaw = i * 60f + 15f;
            k.Ball(top + V(MathF.Sin(yaw * Mathf.Deg2Rad) * 0.8f * size, -0.15f * size, MathF.Cos(yaw * Mathf.Deg2Rad) * 0.8f * size),
                V(0.55f * size, 0.14f * size, 1.9f * size), i % 2 == 0 ? Leaf : LeafDark, V(22f, yaw, 0f), 8);
        }
        k.Ball(top + V(0.12f, -0.3f, -0.1f) * size, S(0.28f * size), C("#7a5230"), segments: 6);
        k.Ball(top + V(-0.15f, -0.32f, 0.05f) * size, S(0.28f * size), C("#7a5230"), segments: 6);
    }

    static void Bush(PieceKit k, Vector3 at, float size, Color leaf, Color? flower = null)
    {
        k.Ball(at + V(0f, 0.35f, 0f) * size, V(1.2f, 0.85f, 1f) * size, leaf);
        k.Ball(at + V(0.45f, 0.3f, 0.1f) * size, V(0.8f, 0.65f, 0.8f) * size, Shade(leaf, 1.1f), segments: 8);
        if (flower is { } f)
            foreach (var d in new[] { V(0.1f, 0.75f, -0.35f), V(0.55f, 0.6f, -0.3f), V(-0.35f, 0.6f, -0.25f) })
                k.Ball(at + d * size, S(0.2f * size), f, segments: 6);
    }

    static void Flower(PieceKit k, Vector3 at, Color petals, float size = 1f)
    {
        k.Cyl(at + V(0f, 0.18f, 0f) * size, V(0.05f, 0.36f, 0.05f) * size, LeafDark, segments: 4);
        k.Ball(at + V(0f, 0.4f, 0f) * size, V(0.3f, 0.14f, 0.3f) * size, petals, segments: 6);
        k.Ball(at + V(0f, 0.44f, 0f) * size, S(0.11f * size), C("#ffd84d"), segments: 6);
    }

    static void Lamp(PieceKit k, Vector3 at, Color pole, Color light, float height = 2.2f)
    {
        k.Cyl(at + V(0f, 0.08f, 0f), V(0.4f, 0.16f, 0.4f), pole, segments: 8);
        k.Cyl(at + V(0f, height * 0.5f, 0f), V(0.1f, height, 0.1f), pole, segments: 6);
        k.Ball(at + V(0f, height + 0.12f, 0f), S(0.42f), light);
        k.Cone(at + V(0f, height + 0.42f, 0f), V(0.5f, 0.25f, 0.5f), pole, segments: 8);
    }

    static void Flag(PieceKit k, Vector3 at, float height, Color flag)
    {
        k.Cyl(at + V(0f, height * 0.5f, 0f), V(0.07f, height, 0.07f), White, segments: 6);
        k.Box(at + V(0.3f, height - 0.22f, 0f), V(0.55f, 0.38f, 0.04f), flag);
    }

    /// <summary>A string of little flags between two points, hanging in a shallow curve.</summary>
    static void Bunting(PieceKit k, Vector3 a, Vector3 b, Color[] colours, int flags = 7)
    {
        for (int i = 0; i < flags; i++)
        {
            float u = (i + 0.5f) / flags;
            var p = Vector3.Lerp(a, b, u) - V(0f, MathF.Sin(u * MathF.PI) * 0.35f, 0f);
            var d = b - a;
            float yaw = MathF.Atan2(d.X, d.Z) * Mathf.Rad2Deg;
            k.Cone(p - V(0f, 0.12f, 0f), V(0.3f, -0.3f, 0.06f), colours[i % colours.Length], V(0f, yaw + 90f, 0f), 3);
        }
        k.Rod(a, Vector3.Lerp(a, b, 0.5f) - V(0f, 0.35f, 0f), 0.03f, White, 4);
        k.Rod(Vector3.Lerp(a, b, 0.5f) - V(0f, 0.35f, 0f), b, 0.03f, White, 4);
    }

    /// <summary>A simple figure-free seat: legs, seat and back.</summary>
    static void Chair(PieceKit k, Vector3 at, float yaw, Color colour)
    {
        var rot = Matrix4x4.CreateRotationY(yaw * Mathf.Deg2Rad);
        Vector3 P(float x, float y, float z) => at + Vector3.Transform(V(x, y, z), rot);
        foreach (var (x, z) in new[] { (-0.22f, -0.22f), (0.22f, -0.22f), (-0.22f, 0.22f), (0.22f, 0.22f) })
            k.Cyl(P(x, 0.22f, z), V(0.07f, 0.44f, 0.07f), Shade(colour, 0.85f), segments: 4);
        k.Box(P(0f, 0.47f, 0f), V(0.56f, 0.08f, 0.56f), colour, V(0f, yaw, 0f));
        k.Box(P(0f, 0.8f, 0.25f), V(0.56f, 0.6f, 0.07f), colour, V(0f, yaw, 0f));
    }

    // Outfits of the friends on the islands.
    static readonly string[] OutfitSwim = { "Hair_Long", "Face_Happy", "Bikini_Sun", "Torso_Bikini", "Acc_Sunglasses", "Shoes_Sandal_L", "Shoes_Sandal_R" };
    static readonly string[] OutfitSwimDots = { "Hair_Pigtails", "Face_Wink", "Bikini_Dots", "Torso_Bikini", "Shoes_Sandal_L", "Shoes_Sandal_R" };
    static readonly string[] OutfitPlay = { "Hair_Pigtails", "Face_Happy", "Tee_Heart", "Shorts_Sport", "Torso_Tshirt", "Shoes_Sneaker_L", "Shoes_Sneaker_R" };
    static readonly string[] OutfitSporty = { "Hair_Ponytail", "Face_Star", "Hoodie_Sporty", "Shorts_Sport", "Torso_Hoodie", "Acc_Headband", "Shoes_Sneaker_L", "Shoes_Sneaker_R" };
    static readonly string[] OutfitParty = { "Hair_Bun", "Face_Star", "Tee_Crop", "Skirt_Tutu", "Torso_Skirt", "Acc_Crown", "Shoes_Heel_L", "Shoes_Heel_R" };
    static readonly string[] OutfitGarden = { "Hair_Bob", "Face_Happy", "Tee_Basic", "LongSkirt_Boho", "Torso_Longskirt", "Acc_Flower", "Shoes_Sandal_L", "Shoes_Sandal_R" };
    static readonly string[] OutfitWinter = { "Hair_Curly", "Face_Happy", "Hoodie_Cosy", "Pants_Jeans", "Torso_HoodieLongshort", "Shoes_Boot_L", "Shoes_Boot_R" };
}
