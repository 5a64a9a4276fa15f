/*
 * Describes the wedding island as colours, drawing lambdas and doll positions, which the class's
 * Build methods turn into objects. Calling WeddingTheme draws nothing: each lambda runs only when
 * Cached has no mesh under its key, and the result is then shared. A piece's name is part of that
 * key and is what callers ask for, so it must be unique within the theme. Pieces draw around their
 * own origin and BuildPiece moves and turns them, while scenery and doll spots use island
 * coordinates directly.
 */
using DollRunner.Engine.Core;
using static DollRunner.Game.Islands.ArtShort;
using Pose = DollRunner.Game.Islands.IslandElement.AnimationState;

namespace DollRunner.Game.Islands;

public static partial class IslandArt
{
    /// <summary>
    /// MakeThemes runs behind a Lazy, so these fields are set before WeddingTheme reads them; an
    /// eager static table of themes could read them too early.
    /// </summary>
    static readonly Color Blush = C("#ffc2dc"), Rose = C("#ff6fa5"), Gold = C("#ffcf5a");

    /// <summary>A wedding garden: a flower arch over the aisle, a cake, a gazebo, a fountain and a little chapel.</summary>
    static Theme WeddingTheme() => new(Wedding, C("#b9efb0"), C("#fff1f6"), C("#c9a27a"),
        k =>
        {
            // Scenery is baked into the ground mesh, so it has to fit the top's radius of 6.2; the
            // furthest item, the first bush, is about 5.8 from the centre.
            foreach (var p in new[] { V(-5.1f, 0f, -1.6f), V(5.2f, 0f, -1.2f), V(-3.6f, 0f, -4.2f), V(3.9f, 0f, -4f), V(5f, 0f, 2.8f) })
                Flower(k, p, Blush, 1.1f);
            Bush(k, V(-5.3f, 0f, 2.4f), 0.8f, Leaf, White);
            Bush(k, V(5.2f, 0f, 1.2f), 0.7f, Leaf, C("#ff9ec8"));
        },
        new Piece[]
        {
            new("FlowerArch", V(0f, 0f, 0.2f), 0f, k =>
            {
                for (int i = 0; i <= 12; i++)
                {
                    // The blossoms follow a half ellipse: i = 0 gives (-1.4, 1.4), i = 6 the crown
                    // at (0, 2.6) and i = 12 gives (1.4, 1.4). The ends land on the tops of the
                    // posts below, so those 1.4 values must change together.
                    float a = MathF.PI * i / 12f;
                    var p = V(-MathF.Cos(a) * 1.4f, MathF.Sin(a) * 1.2f + 1.4f, 0f);
                    k.Ball(p, S(0.5f), i % 3 == 0 ? White : i % 3 == 1 ? Rose : Blush, segments: 8);
                    if (i % 2 == 0) k.Ball(p + V(0f, 0f, -0.2f), S(0.3f), Leaf, segments: 6);
                }
                foreach (float x in new[] { -1.4f, 1.4f })
                {
                    k.Cyl(V(x, 0.7f, 0f), V(0.16f, 1.4f, 0.16f), White, segments: 6);
                    for (int i = 0; i < 3; i++) k.Ball(V(x, 0.4f + i * 0.42f, -0.08f), S(0.34f), i % 2 == 0 ? Rose : White, segments: 6);
                }
            }),
            new("Aisle", V(0f, 0f, -1.9f), 0f, k =>
            {
                // The wide strip's top is at 0.04 and the narrow one's at 0.05; the 0.01 step
                // keeps the two surfaces from flickering through each other.
                k.Box(V(0f, 0.02f, 0f), V(1.1f, 0.04f, 3.8f), C("#ff9ec8"));
                k.Box(V(0f, 0.03f, 0f), V(0.8f, 0.04f, 3.8f), C("#ffe3ef"));
                // Chair has its back at local +z, so the 180° yaw puts the backs at -z and the
                // seats face the arch beyond the aisle's +z end.
                for (int row = 0; row < 2; row++)
                    foreach (float x in new[] { -1.5f, -2.2f, 1.5f, 2.2f })
                        Chair(k, V(x, 0f, -0.6f + row * 1.3f), 180f, White);
                for (int i = 0; i < 5; i++)
                {
                    k.Ball(V(-0.75f, 0.08f, -1.6f + i * 0.8f), S(0.2f), Rose, segments: 6);
                    k.Ball(V(0.75f, 0.08f, -1.6f + i * 0.8f), S(0.2f), Rose, segments: 6);
                }
            }),
            new("WeddingCake", V(-2.9f, 0f, 1.2f), 15f, k =>
            {
                k.Cyl(V(0f, 0.45f, 0f), V(1.4f, 0.9f, 1.4f), White, segments: 14);
                k.Cyl(V(0f, 0.92f, 0f), V(1.5f, 0.06f, 1.5f), Blush, segments: 14);
                for (int i = 0; i < 3; i++)
                {
                    // Widths go 1, 0.75, 0.5. Tiers are 0.36 high but 0.38 apart: the first spans
                    // y 0.97 to 1.33 and the next starts at 1.35.
                    float w = 1f - i * 0.25f;
                    k.Cyl(V(0f, 1.15f + i * 0.38f, 0f), V(w, 0.36f, w), Cream, segments: 14);
                    k.Ring(V(0f, 1.0f + i * 0.38f, 0f), V(w + 0.05f, 0.4f, w + 0.05f), Rose, tube: 0.08f);
                }
                k.Ball(V(0f, 2.32f, 0f), S(0.3f), Rose, segments: 8);
                k.Ball(V(0.12f, 2.45f, 0.08f), S(0.22f), White, segments: 6);
            }),
            new("Gazebo", V(3.1f, 0f, 2.6f), -15f, k =>
            {
                k.Cyl(V(0f, 0.12f, 0f), V(3.2f, 0.24f, 3.2f), White, segments: 8);
                for (int i = 0; i < 6; i++)
                {
                    float a = i * MathF.PI / 3f;
                    k.Cyl(V(MathF.Sin(a) * 1.35f, 1.2f, MathF.Cos(a) * 1.35f), V(0.14f, 2f, 0.14f), White, segments: 6);
                }
                k.Cone(V(0f, 2.75f, 0f), V(3.5f, 1.2f, 3.5f), Blush, segments: 6);
                k.Ball(V(0f, 3.4f, 0f), S(0.3f), Gold, segments: 6);
                k.Ring(V(0f, 2.15f, 0f), V(2.9f, 0.4f, 2.9f), Leaf, tube: 0.08f);
            }),
            new("Fountain", V(-3.3f, 0f, -2.2f), 0f, k =>
            {
                k.Cyl(V(0f, 0.25f, 0f), V(2f, 0.5f, 2f), Stone, segments: 14);
                // The water disc ends at y 0.51, just above the basin's top at 0.5, which would
                // otherwise cover it. The upper bowl repeats this with 1.45 over 1.42.
                k.Cyl(V(0f, 0.48f, 0f), V(1.75f, 0.06f, 1.75f), C("#7fdcff"), segments: 14);
                k.Cyl(V(0f, 0.9f, 0f), V(0.3f, 0.9f, 0.3f), Stone, segments: 8);
                k.Cyl(V(0f, 1.35f, 0f), V(1f, 0.14f, 1f), Stone, segments: 12);
                k.Cyl(V(0f, 1.43f, 0f), V(0.85f, 0.04f, 0.85f), C("#7fdcff"), segments: 12);
                k.Ball(V(0f, 1.75f, 0f), V(0.3f, 0.6f, 0.3f), C("#bff0ff"), segments: 8);
                k.Ball(V(0f, 2.05f, 0f), S(0.2f), C("#dff8ff"), segments: 6);
            }),
            new("HeartBalloons", V(2.9f, 0f, -1.4f), 0f, k =>
            {
                var colours = new[] { Rose, C("#ff4f6d"), Blush, White, C("#ff9ec8") };
                for (int i = 0; i < 5; i++)
                {
                    // Alternating heights and three depths keep neighbours apart. Colours are
                    // indexed by i without wrapping, so more balloons need more colours.
                    var top = V(-0.6f + i * 0.3f, 2.3f + (i % 2) * 0.45f, (i % 3) * 0.2f);
                    k.Rod(V(0f, 0.35f, 0f), top, 0.02f, White, 3);
                    // A heart: two balls and a point.
                    k.Ball(top + V(-0.16f, 0.12f, 0f), S(0.38f), colours[i], segments: 8);
                    k.Ball(top + V(0.16f, 0.12f, 0f), S(0.38f), colours[i], segments: 8);
                    // The negative height turns the cone over, so its point hangs down.
                    k.Cone(top + V(0f, -0.1f, 0f), V(0.55f, -0.4f, 0.3f), colours[i], segments: 6);
                }
                k.Box(V(0f, 0.18f, 0f), V(0.4f, 0.36f, 0.4f), Gold);
            }),
            new("DanceFloor", V(0.4f, 0f, -4f), 0f, k =>
            {
                for (int x = 0; x < 4; x++)
                    for (int z = 0; z < 3; z++)
                        k.Box(V(-1.2f + x * 0.8f, 0.05f, -0.8f + z * 0.8f), V(0.8f, 0.1f, 0.8f), (x + z) % 2 == 0 ? White : Blush);
                k.Ball(V(1.9f, 0.25f, 0.6f), V(0.5f, 0.5f, 0.5f), C("#5a4a6a"), segments: 8);
                k.Box(V(1.9f, 0.6f, 0.6f), V(0.45f, 0.25f, 0.1f), C("#5a4a6a"));
                k.Figure(V(-0.4f, 0.1f, -0.1f), 180f, Pose.Cheer, OutfitParty);
            }),
            new("Chapel", V(-0.3f, 0f, 3.9f), 0f, k =>
            {
                k.Box(V(0f, 1.2f, 0f), V(2.6f, 2.4f, 2f), White);
                // Opposite tilts raise the slabs' inner ends: 0.85 times cos 42° is 0.63, which
                // brings them within 0.05 of the middle, where their thickness closes the ridge.
                k.Box(V(-0.68f, 2.75f, 0f), V(1.7f, 0.16f, 2.3f), Rose, V(0f, 0f, 42f));
                k.Box(V(0.68f, 2.75f, 0f), V(1.7f, 0.16f, 2.3f), Rose, V(0f, 0f, -42f));
                k.Box(V(0f, 2.55f, -1.0f), V(1.85f, 1.85f, 0.05f), White, V(0f, 0f, 45f));
                k.Box(V(0f, 3.3f, -0.6f), V(0.7f, 1.4f, 0.7f), White);
                k.Cone(V(0f, 4.4f, -0.6f), V(0.95f, 1f, 0.95f), Rose, V(0f, 45f, 0f), 4);
                k.Box(V(0f, 5.05f, -0.6f), V(0.08f, 0.5f, 0.08f), Gold);
                k.Box(V(0f, 5.1f, -0.6f), V(0.32f, 0.08f, 0.08f), Gold);
                // Door and window sit further toward -z than the wall and the gable board, which
                // would otherwise cover them.
                k.Box(V(0f, 0.8f, -1.02f), V(0.8f, 1.6f, 0.05f), C("#b07a4f"));
                k.Ball(V(0f, 1.85f, -1.03f), V(0.7f, 0.7f, 0.05f), Window, segments: 10);
            }),
            new("FairyLights", V(0f, 0f, 0f), 0f,
                k => FairyLights(k, new[] { V(-5.2f, 0f, 0.4f), V(-3.4f, 0f, 4.6f), V(3.6f, 0f, 4.6f), V(5.2f, 0f, 0.4f) }),
                Card: k => FairyLights(k, new[] { V(-2.4f, 0f, 0f), V(0f, 0f, 0.9f), V(2.4f, 0f, 0f) })),
        },
        new[]
        {
            new FigureSpot(V(-0.9f, 0f, -0.6f), 180f, Pose.ToyPose, null),
            new FigureSpot(V(0.9f, 0f, -0.6f), 180f, Pose.Idle, null),
            new FigureSpot(V(-2.2f, 0f, -4.2f), 160f, Pose.Cheer, null),
        },
        // A deeper lawn than the island's pale one, so the white chairs and dance floor stand out on their cards.
        CardGround: C("#95dd93"));

    /// <summary>White posts with strings of coloured bulbs hanging between them.</summary>
    static void FairyLights(PieceKit k, Vector3[] posts)
    {
        // Strings hang from y 2.5 and join neighbours in list order without closing the loop, so
        // four posts get three spans and a single post gets none.
        foreach (var p in posts) k.Cyl(p + V(0f, 1.3f, 0f), V(0.12f, 2.6f, 0.12f), White, segments: 6);
        var bulbs = new[] { Gold, Rose, C("#9fe4ff"), White };
        for (int s = 0; s < posts.Length - 1; s++)
        {
            var a = posts[s] + V(0f, 2.5f, 0f);
            var b = posts[s + 1] + V(0f, 2.5f, 0f);
            for (int i = 0; i <= 8; i++)
            {
                float u = i / 8f;
                // A sine dip makes the sag: zero at both posts and 0.45 in the middle, so i = 4
                // hangs at y 2.05. The rod repeats the formula for the next bulb, so both must
                // change together.
                var p = Vector3.Lerp(a, b, u) - V(0f, MathF.Sin(u * MathF.PI) * 0.45f, 0f);
                k.Ball(p, S(0.18f), bulbs[(i + s) % bulbs.Length], segments: 6);
                if (i < 8)
                {
                    float u2 = (i + 1) / 8f;
                    k.Rod(p, Vector3.Lerp(a, b, u2) - V(0f, MathF.Sin(u2 * MathF.PI) * 0.45f, 0f), 0.025f, C("#5a4a6a"), 3);
                }
            }
        }
    }
}
