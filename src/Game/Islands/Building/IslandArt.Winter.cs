/*
 * Supplies the winter island's colours, scenery, pieces and doll spots in one Theme record.
 * MakeThemes files it under its name; afterwards BuildBase bakes the scenery lambda into the
 * ground, BuildPiece bakes a piece and places it by its position and yaw, and BuildCardPiece
 * prefers a Card lambda and ignores position and yaw. Lambdas run once per cached mesh, so they
 * must not depend on anything that changes between calls. Figures stay out of the mesh and become
 * friends only when BuildPiece is asked for them.
 */
using DollRunner.Engine.Core;
using static DollRunner.Game.Islands.ArtShort;
using Pose = DollRunner.Game.Islands.IslandElement.AnimationState;

namespace DollRunner.Game.Islands;

public static partial class IslandArt
{
    static readonly Color Snow = C("#f6faff"), Ice = C("#bfe6ff"), Pine = C("#3f9e6a");

    /// <summary>A snowy island: a log cabin, a snowman, an ice rink, an igloo, a sled hill and a glowing tree.</summary>
    static Theme WinterTheme() => new(Winter, Snow, C("#e3f0fb"), C("#9fc3dd"),
        k =>
        {
            foreach (var (p, s) in new[] { (V(-5f, 0f, -2f), 1f), (V(5.1f, 0f, -2.6f), 0.8f), (V(4.6f, 0f, 3.2f), 1.2f) })
                k.Dome(p, V(1.4f * s, 0.5f * s, 1.1f * s), C("#eaf3ff"));
            k.Ball(V(-3.8f, 0.1f, -4.4f), V(0.5f, 0.3f, 0.5f), Ice, segments: 6);
            PineTree(k, V(5.3f, 0f, 0.9f), 0.55f, Pine, snow: true);
            PineTree(k, V(-1.6f, 0f, 5.4f), 0.6f, Shade(Pine, 0.9f), snow: true);
        },
        new Piece[]
        {
            new("Cabin", V(0.2f, 0f, 3.4f), 0f, k =>
            {
                // Courses are 0.38 apart and the logs 0.4 thick, so they overlap and leave no
                // gaps. Side logs start 0.2 higher, about half a course, which interlocks the
                // corners. Turning 90° about Z lays a log along x, about X along z.
                for (int i = 0; i < 6; i++)
                {
                    k.Cyl(V(0f, 0.2f + i * 0.38f, -1.1f), V(0.4f, 3.6f, 0.4f), i % 2 == 0 ? Wood : WoodDark, V(0f, 0f, 90f), 8);
                    k.Cyl(V(0f, 0.2f + i * 0.38f, 1.1f), V(0.4f, 3.6f, 0.4f), i % 2 == 0 ? Wood : WoodDark, V(0f, 0f, 90f), 8);
                    k.Cyl(V(-1.7f, 0.4f + i * 0.38f, 0f), V(0.4f, 2.6f, 0.4f), i % 2 == 1 ? Wood : WoodDark, V(90f, 0f, 0f), 8);
                    k.Cyl(V(1.7f, 0.4f + i * 0.38f, 0f), V(0.4f, 2.6f, 0.4f), i % 2 == 1 ? Wood : WoodDark, V(90f, 0f, 0f), 8);
                }
                k.Box(V(0f, 1.1f, 0f), V(3.3f, 2.2f, 2.1f), WoodDark);
                k.Box(V(-0.95f, 2.95f, 0f), V(2.3f, 0.3f, 2.9f), Snow, V(0f, 0f, 35f));
                k.Box(V(0.95f, 2.95f, 0f), V(2.3f, 0.3f, 2.9f), Snow, V(0f, 0f, -35f));
                k.Box(V(0f, 2.75f, -1.15f), V(2.3f, 2.3f, 0.05f), Wood, V(0f, 0f, 45f));
                // The chimney starts at y 2.9, inside the roof slab even at its downhill edge,
                // where the snow's top is at about 2.94; raising it would open a gap.
                k.Box(V(1f, 3.4f, 0.5f), V(0.45f, 1f, 0.45f), Stone);
                k.Box(V(1f, 3.95f, 0.5f), V(0.55f, 0.15f, 0.55f), Snow);
                // The logs reach out to z -1.3, so the door and windows are centred at -1.32 to
                // show in front of them.
                k.Box(V(0f, 0.75f, -1.32f), V(0.8f, 1.4f, 0.06f), C("#ff5f5f"));
                k.Box(V(-1.05f, 1.35f, -1.32f), V(0.7f, 0.6f, 0.06f), C("#fff3a8"));
                k.Box(V(1.05f, 1.35f, -1.32f), V(0.7f, 0.6f, 0.06f), C("#fff3a8"));
                // Rings lie flat unless turned; 90° about X stands this one upright against the
                // front.
                k.Ring(V(0f, 1.75f, -1.38f), V(0.45f, 0.45f, 0.45f), Pine, V(90f, 0f, 0f), 0.18f);
            }),
            new("Snowman", V(-2.2f, 0f, -2.2f), -10f, k =>
            {
                k.Ball(V(0f, 0.55f, 0f), S(1.15f), Snow);
                k.Ball(V(0f, 1.35f, 0f), S(0.85f), Snow);
                k.Ball(V(0f, 1.98f, 0f), S(0.6f), Snow);
                // A pitch of -90° turns the cone's point from +y to -z, the side the eyes and
                // buttons are on.
                k.Cone(V(0f, 1.98f, -0.42f), V(0.12f, 0.35f, 0.12f), C("#ff9f43"), V(-90f, 0f, 0f), 6);
                foreach (float x in new[] { -0.12f, 0.12f }) k.Ball(V(x, 2.08f, -0.26f), S(0.08f), C("#2a1d3a"), segments: 4);
                for (int i = 0; i < 3; i++) k.Ball(V(0f, 1.2f + i * 0.17f, -0.4f), S(0.09f), C("#2a1d3a"), segments: 4);
                k.Cyl(V(0f, 2.3f, 0f), V(0.55f, 0.06f, 0.55f), C("#2a1d3a"), segments: 10);
                k.Cyl(V(0f, 2.5f, 0f), V(0.36f, 0.4f, 0.36f), C("#2a1d3a"), segments: 10);
                k.Ring(V(0f, 1.68f, 0f), V(0.72f, 0.5f, 0.72f), C("#ff5f5f"), tube: 0.16f);
                k.Rod(V(0.35f, 1.4f, 0f), V(0.95f, 1.85f, 0f), 0.05f, WoodDark, 4);
                k.Rod(V(-0.35f, 1.4f, 0f), V(-0.95f, 1.75f, 0.1f), 0.05f, WoodDark, 4);
            }),
            new("PineTrees", V(0f, 0f, 0f), 0f, k =>
            {
                // This piece has no offset, so these are island coordinates, almost 9 from end to
                // end. The Card layout repeats the same trees at the same sizes within about 2, so
                // a change to a tree belongs in both.
                PineTree(k, V(-4.5f, 0f, 2.4f), 1.3f, Pine, snow: true);
                PineTree(k, V(-3f, 0f, 4.4f), 1f, Shade(Pine, 0.9f), snow: true);
                PineTree(k, V(4.2f, 0f, 0.4f), 1.15f, Pine, snow: true);
            },
            Card: k =>
            {
                PineTree(k, V(-0.95f, 0f, 0.3f), 1.3f, Pine, snow: true);
                PineTree(k, V(0.15f, 0f, 1.2f), 1f, Shade(Pine, 0.9f), snow: true);
                PineTree(k, V(1.1f, 0f, -0.1f), 1.15f, Pine, snow: true);
            }),
            new("IceRink", V(2.4f, 0f, -1.6f), 0f, k =>
            {
                k.Cyl(V(0f, 0.04f, 0f), V(3.4f, 0.08f, 2.6f), C("#d6f1ff"), segments: 18);
                k.Cyl(V(0f, 0.06f, 0f), V(3.1f, 0.08f, 2.3f), Ice, segments: 18);
                // The boards follow the oval between the ice's edge (1.55 by 1.15) and the rim's
                // (1.7 by 1.3). An even count keeps the colours alternating where the loop closes.
                for (int i = 0; i < 14; i++)
                {
                    float a = i / 14f * MathF.Tau;
                    k.Box(V(MathF.Sin(a) * 1.65f, 0.2f, MathF.Cos(a) * 1.25f), V(0.5f, 0.3f, 0.08f), i % 2 == 0 ? C("#ff5f5f") : White, V(0f, a * Mathf.Rad2Deg + 90f, 0f));
                }
                k.Figure(V(-0.2f, 0.08f, 0f), 200f, Pose.Rollerskate, OutfitWinter);
            }),
            new("Igloo", V(-3.6f, 0f, 0.6f), 30f, k =>
            {
                k.Dome(V(0f, 0f, 0f), V(2.5f, 1.8f, 2.5f), Snow, segments: 14);
                // Rows of snow blocks.
                for (int row = 0; row < 3; row++)
                    for (int i = 0; i < 10; i++)
                    {
                        // Each row turns by half a block, 18°, so the joints are staggered like
                        // bricks. The radius shrinks with the square of the row, 1.22, 1.11 then
                        // 0.78, closing in faster toward the top as a dome does.
                        float a = (i + row * 0.5f) / 10f * MathF.Tau, y = 0.25f + row * 0.42f, r = 1.22f - row * row * 0.11f;
                        k.Box(V(MathF.Sin(a) * r, y, MathF.Cos(a) * r), V(0.06f, 0.05f, 0.5f), C("#d7e6f5"), V(0f, a * Mathf.Rad2Deg + 90f, 0f));
                    }
                k.Dome(V(0f, 0f, -1.05f), V(1.1f, 1.3f, 1.1f), Snow, segments: 10);
                k.Dome(V(0f, 0f, -1.45f), V(0.7f, 0.95f, 0.3f), C("#7f9cc0"), segments: 10);
            }),
            new("CocoaStand", V(3.9f, 0f, 2.4f), -30f, k =>
            {
                k.Box(V(0f, 0.6f, 0f), V(1.7f, 1.2f, 0.9f), C("#ff9f6f"));
                k.Box(V(0f, 1.22f, 0f), V(1.8f, 0.06f, 1f), Snow);
                foreach (float x in new[] { -0.8f, 0.8f }) k.Cyl(V(x, 1.75f, -0.35f), V(0.07f, 1.1f, 0.07f), White, segments: 4);
                k.Box(V(-0.5f, 2.4f, -0.05f), V(1.1f, 0.2f, 1.2f), C("#ff5f5f"), V(0f, 0f, 18f));
                k.Box(V(0.5f, 2.4f, -0.05f), V(1.1f, 0.2f, 1.2f), C("#ff5f5f"), V(0f, 0f, -18f));
                // The snow strip covers the ridge where the awning halves cross, and is 0.02
                // deeper than they are so their ends do not show through.
                k.Box(V(0f, 2.55f, -0.05f), V(0.3f, 0.22f, 1.22f), Snow);
                foreach (float x in new[] { -0.45f, 0f, 0.45f })
                {
                    k.Cyl(V(x, 1.38f, -0.1f), V(0.25f, 0.28f, 0.25f), White, segments: 8);
                    k.Cyl(V(x, 1.5f, -0.1f), V(0.2f, 0.04f, 0.2f), C("#8a5a36"), segments: 8);
                    k.Ball(V(x, 1.58f, -0.1f), V(0.2f, 0.1f, 0.2f), White, segments: 6);
                }
            }),
            new("SledHill", V(-0.4f, 0f, 0.9f), 0f, k =>
            {
                k.Dome(V(0f, 0f, 0.9f), V(3.2f, 2.2f, 3f), C("#eef5ff"), segments: 14);
                // A negative pitch lifts the +z end: half of 2.4 times sin 28° is 0.56, so the run
                // drops from about y 1.26 to 0.14 toward -z.
                k.Box(V(0f, 0.7f, -0.35f), V(1f, 0.05f, 2.4f), C("#d6f1ff"), V(-28f, 0f, 0f));
                k.Box(V(0f, 0.28f, -1.05f), V(0.8f, 0.1f, 1.1f), C("#ff5f5f"), V(-20f, 0f, 0f));
                foreach (float x in new[] { -0.38f, 0.38f }) k.Box(V(x, 0.15f, -1.05f), V(0.06f, 0.08f, 1.2f), Gold, V(-20f, 0f, 0f));
                k.Figure(V(0f, 0.22f, -1.05f), 180f, Pose.Slide, OutfitPlay);
            }),
            new("GlowingTree", V(1.6f, 0f, 1.6f), 0f, k =>
            {
                PineTree(k, V(0f, 0f, 0f), 1.45f, Pine, snow: false);
                var bulbs = new[] { Gold, C("#ff5f8f"), C("#4fc3ff"), White, C("#ff5f5f") };
                for (int i = 0; i < 18; i++)
                {
                    // Each bulb turns 2.4 radians, about 137.5°, past the last, so neighbours land
                    // on different sides. The radius narrows from 1.15 to 0.215 as y climbs to
                    // 3.79, and would turn negative from i = 21, so more bulbs need a smaller
                    // step.
                    float a = i * 2.4f, y = 0.9f + i * 0.17f, r = 1.15f - i * 0.055f;
                    k.Ball(V(MathF.Sin(a) * r, y, MathF.Cos(a) * r), S(0.2f), bulbs[i % bulbs.Length], segments: 6);
                }
                k.Cone(V(0f, 4.35f, 0f), V(0.5f, 0.5f, 0.2f), Gold, segments: 5);
                foreach (var (x, z, c) in new[] { (-0.7f, -0.6f, C("#ff5f8f")), (0.6f, -0.7f, C("#4fc3ff")) })
                {
                    k.Box(V(x, 0.25f, z), S(0.5f), c);
                    // The ribbon is 0.02 larger than the box, so it stands 0.01 proud of the faces
                    // it crosses.
                    k.Box(V(x, 0.25f, z), V(0.52f, 0.52f, 0.12f), Gold);
                }
            }),
            new("Sleigh", V(-0.3f, 0f, -3.9f), 10f, k =>
            {
                k.Box(V(0f, 0.55f, 0f), V(1.2f, 0.6f, 1.8f), C("#ff5f5f"));
                k.Box(V(0f, 1.0f, 0.75f), V(1.2f, 0.6f, 0.3f), C("#ff5f5f"));
                k.Box(V(0f, 0.85f, -0.2f), V(1f, 0.12f, 1f), Gold);
                foreach (float x in new[] { -0.5f, 0.5f })
                {
                    k.Box(V(x, 0.1f, 0f), V(0.08f, 0.08f, 2.2f), Gold);
                    // Turned about Z rather than X, the ring stands in line with the runner and
                    // makes the curl at its front end.
                    k.Ring(V(x, 0.3f, -1.05f), V(0.45f, 0.45f, 0.45f), Gold, V(0f, 0f, 90f), 0.12f);
                    // The struts run from inside the runner to y 0.3, above the body's underside
                    // at 0.25, so both joints are hidden.
                    k.Rod(V(x, 0.1f, 0.5f), V(x, 0.3f, 0.5f), 0.05f, Gold, 4);
                    k.Rod(V(x, 0.1f, -0.5f), V(x, 0.3f, -0.5f), 0.05f, Gold, 4);
                }
                k.Box(V(0.2f, 1.05f, 0.1f), V(0.5f, 0.5f, 0.5f), C("#4fc3ff"));
                k.Box(V(-0.25f, 0.95f, -0.35f), V(0.4f, 0.3f, 0.4f), C("#7ee08a"));
            }),
        },
        new[]
        {
            new FigureSpot(V(0.2f, 0f, -2f), 180f, Pose.Cheer, null),
            new FigureSpot(V(-4.2f, 0f, -2.8f), 160f, Pose.ToyPose, null),
            new FigureSpot(V(1.9f, 0f, -4f), 200f, Pose.Idle, null),
        },
        // Ice rather than snow under the cards' white pieces.
        CardGround: C("#94c4e8"));
}
