/*
 * Describes the garden island as a Theme made of colours, a scenery callback, pieces and figure
 * spots. The callbacks add simple solids to the PieceKit they receive, and a piece's callback
 * works around its own zero point, with y as height and negative z as the front. Sizes are full
 * widths and positions are centres, so a part resting on the ground sits at half its height.
 * TopiaryHedges draws through Topiaries twice over: once for the spread-out island layout and once
 * for its closer Card layout.
 */
using DollRunner.Engine.Core;
using static DollRunner.Game.Islands.ArtShort;
using Pose = DollRunner.Game.Islands.IslandElement.AnimationState;

namespace DollRunner.Game.Islands;

public static partial class IslandArt
{
    /// <summary>A garden to grow things in: a greenhouse, vegetables, a pond with a bridge, a windmill and a playground.</summary>
    static Theme GardenTheme() => new(Garden, C("#74d45e"), C("#ffe6ad"), C("#a8743e"),
        k =>
        {
            // Each entry pairs a foot position with a cap colour, so another toadstool needs only
            // one more entry.
            foreach (var (p, c) in new[] { (V(-5.2f, 0f, -1.2f), C("#ff5f5f")), (V(5.3f, 0f, -1.8f), C("#ff9f43")) })
            {
                // Toadstools.
                k.Cyl(p + V(0f, 0.18f, 0f), V(0.18f, 0.36f, 0.18f), Cream, segments: 6);
                // The cap starts at 0.34, slightly below the stalk's top at 0.36, so no gap shows
                // between them.
                k.Dome(p + V(0f, 0.34f, 0f), V(0.55f, 0.35f, 0.55f), c, segments: 10);
            }
            Bush(k, V(-4.6f, 0f, -3.4f), 0.7f, LeafDark, C("#fff26b"));
            Bush(k, V(5f, 0f, 2.2f), 0.8f, Leaf);
        },
        new Piece[]
        {
            new("Greenhouse", V(-2.6f, 0f, 3.3f), 10f, k =>
            {
                var glass = C("#c9f4ff");
                k.Box(V(0f, 0.15f, 0f), V(3f, 0.3f, 2.1f), WoodDark);
                // The glass runs from 0.3, the top of the wooden base, up to 1.8, where the roof
                // panes start.
                k.Box(V(0f, 1.05f, 0f), V(2.8f, 1.5f, 1.9f), glass);
                k.Box(V(-0.72f, 2.15f, 0f), V(1.6f, 0.06f, 2f), glass, V(0f, 0f, 35f));
                // This mirrors the pane above. At 35 degrees the two inner edges come within 0.07
                // of the middle at a height of about 2.6, where the white ridge bar covers the
                // join. A new angle means moving the panes and the bar as well.
                k.Box(V(0.72f, 2.15f, 0f), V(1.6f, 0.06f, 2f), glass, V(0f, 0f, -35f));
                // The front glass ends at z -0.95. Bars centred at -0.96 and 0.05 thick stand out
                // from it and so stay visible.
                foreach (float x in new[] { -1.4f, -0.47f, 0.47f, 1.4f })
                    k.Box(V(x, 1.05f, -0.96f), V(0.07f, 1.55f, 0.05f), White);
                k.Box(V(0f, 1.8f, -0.96f), V(2.85f, 0.07f, 0.05f), White);
                k.Box(V(0f, 2.6f, 0f), V(0.1f, 0.08f, 2f), White);
                for (int i = 0; i < 4; i++) k.Ball(V(-1f + i * 0.65f, 0.75f, 0.2f), V(0.55f, 0.7f, 0.55f), i % 2 == 0 ? Leaf : C("#ff8fb8"), segments: 8);
            }),
            new("VegetablePatch", V(2.2f, 0f, 2.5f), -10f, k =>
            {
                // The row number does two jobs: it places the bed at z -0.8, 0 or 0.8, and it
                // chooses the crop in the switch below.
                for (int row = 0; row < 3; row++)
                {
                    k.Box(V(0f, 0.1f, -0.8f + row * 0.8f), V(2.6f, 0.2f, 0.5f), C("#7a5230"));
                    for (int i = 0; i < 4; i++)
                    {
                        // The y of 0.2 is the top of the earth, so the crops below give their
                        // heights from the soil and not from the ground. The four plants run from
                        // x -0.95 to 0.94.
                        var p = V(-0.95f + i * 0.63f, 0.2f, -0.8f + row * 0.8f);
                        switch (row)
                        {
                            case 0: // carrots
                                // The negative height turns the cone over so its tip points down.
                                // It reaches from 0.45 to 0.15, which puts the tip just under the
                                // soil at 0.2.
                                k.Cone(p + V(0f, 0.1f, 0f), V(0.16f, -0.3f, 0.16f), C("#ff9f43"), segments: 6);
                                k.Cone(p + V(0f, 0.3f, 0f), V(0.3f, 0.35f, 0.3f), Leaf, segments: 5);
                                break;
                            case 1: // cabbages
                                k.Ball(p + V(0f, 0.15f, 0f), V(0.45f, 0.35f, 0.45f), C("#a6e07a"), segments: 8);
                                break;
                            // Row 2 lands here, and so would any further row if the loop were made
                            // longer.
                            default: // tomatoes on canes
                                k.Cyl(p + V(0f, 0.4f, 0f), V(0.04f, 0.8f, 0.04f), Wood, segments: 4);
                                k.Ball(p + V(0f, 0.45f, 0f), V(0.35f, 0.5f, 0.35f), LeafDark, segments: 6);
                                // The fruit is moved towards negative z so that it shows at the
                                // front of the bush instead of being buried in it.
                                k.Ball(p + V(0.1f, 0.4f, -0.15f), S(0.16f), C("#ff4d4d"), segments: 6);
                                k.Ball(p + V(-0.1f, 0.6f, -0.12f), S(0.14f), C("#ff4d4d"), segments: 6);
                                break;
                        }
                    }
                }
            }),
            new("Pond", V(2.6f, 0f, -1.3f), 0f, k =>
            {
                k.Cyl(V(0f, 0.03f, 0f), V(3.2f, 0.06f, 2.4f), Stone, segments: 16);
                // The water is 0.3 smaller than the stone in both directions, which leaves a 0.15
                // border. Its top is at 0.08 against 0.06 for the stone, so the two surfaces do
                // not coincide.
                k.Cyl(V(0f, 0.05f, 0f), V(2.9f, 0.06f, 2.1f), C("#52c8f0"), segments: 16);
                // The pads are centred at 0.09 and 0.03 thick, so they lie partly in the water and
                // show just above its surface.
                foreach (var p in new[] { V(-0.7f, 0.09f, 0.3f), V(0.6f, 0.09f, -0.4f), V(0.9f, 0.09f, 0.5f) })
                {
                    k.Cyl(p, V(0.5f, 0.03f, 0.5f), C("#5ccf6a"), segments: 8);
                    k.Ball(p + V(0.05f, 0.06f, 0f), S(0.16f), C("#ff9ec8"), segments: 6);
                }
                // A little arched bridge across.
                for (int i = 0; i < 7; i++)
                {
                    // This runs from 0 at the first plank to 1 at the seventh, so the divisor must
                    // stay one less than the plank count.
                    float u = i / 6f;
                    // The sine lifts the planks from 0.12 at the ends to 0.57 at i = 3, while the
                    // cosine tilts them from -30 degrees through level to 30, following the curve.
                    k.Box(V(-0.1f, 0.12f + MathF.Sin(u * MathF.PI) * 0.45f, -1.3f + u * 2.6f), V(0.9f, 0.08f, 0.42f), Wood, V(-MathF.Cos(u * MathF.PI) * 30f, 0f, 0f));
                }
                // The rails sit 0.03 inside the edges of planks 0.9 wide centred at x -0.1, so
                // they must move with the bridge. This line draws the rising halves, and the next
                // draws the falling halves from the same top point at 0.85.
                foreach (float x in new[] { -0.52f, 0.32f }) k.Rod(V(x, 0.35f, -1.2f), V(x, 0.85f, 0f), 0.05f, WoodDark, 4);
                foreach (float x in new[] { -0.52f, 0.32f }) k.Rod(V(x, 0.85f, 0f), V(x, 0.35f, 1.2f), 0.05f, WoodDark, 4);
            }),
            new("PicnicBlanket", V(-1.8f, 0f, -1.3f), 10f, k =>
            {
                // Sixteen squares of 0.4 make a blanket 1.6 wide. The parity of x + z changes
                // between neighbours both ways, which gives the chequered pattern.
                for (int x = 0; x < 4; x++)
                    for (int z = 0; z < 4; z++)
                        k.Box(V(-0.6f + x * 0.4f, 0.02f, -0.6f + z * 0.4f), V(0.4f, 0.03f, 0.4f), (x + z) % 2 == 0 ? C("#ff5f5f") : White);
                k.Box(V(0.9f, 0.2f, 0.6f), V(0.6f, 0.4f, 0.4f), Wood);
                k.Rod(V(0.7f, 0.4f, 0.6f), V(1.1f, 0.4f, 0.6f), 0.04f, WoodDark, 4);
                k.Ball(V(0.55f, 0.1f, -0.7f), S(0.22f), C("#ff4d4d"), segments: 6);
                k.Cyl(V(0.85f, 0.12f, -0.5f), V(0.16f, 0.24f, 0.16f), C("#9fe4ff"), segments: 6);
                k.Figure(V(-0.1f, 0.03f, 0f), 90f, Pose.LayReverse, OutfitGarden);
            }),
            new("Windmill", V(-4.3f, 0f, 0.6f), 30f, k =>
            {
                k.Cyl(V(0f, 1.5f, 0f), V(1.5f, 3f, 1.5f), Cream, segments: 10);
                k.Cone(V(0f, 3.5f, 0f), V(1.9f, 1.1f, 1.9f), C("#ff6f6f"), segments: 10);
                // The tower's radius is 0.75 and the door's front face is at 0.77, so the door
                // shows on the outside.
                k.Box(V(0f, 0.55f, -0.74f), V(0.5f, 1.1f, 0.06f), C("#b07a4f"));
                k.Box(V(0f, 2f, -0.74f), V(0.4f, 0.4f, 0.06f), Window);
                // The 90 degrees about x point the axle forwards. It reaches from z -0.7, inside
                // the tower, to -1, the plane of the sails.
                k.Cyl(V(0f, 3f, -0.85f), V(0.3f, 0.3f, 0.3f), WoodDark, V(90f, 0f, 0f), 8);
                for (int i = 0; i < 4; i++)
                    k.Box(V(0f, 3f, -1f), V(0.4f, 2.8f, 0.05f), i % 2 == 0 ? White : C("#ffd3e6"), V(0f, 0f, i * 90f + 20f));
            }),
            new("Beehive", V(4.6f, 0f, 0.4f), -30f, k =>
            {
                k.Cyl(V(0f, 0.35f, 0f), V(0.2f, 0.7f, 0.2f), WoodDark, segments: 6);
                // The balls narrow from 0.95 to 0.41 as they rise. Steps of 0.28 are less than
                // their height of 0.35, so neighbours overlap and the hive has no gaps.
                for (int i = 0; i < 4; i++)
                    k.Ball(V(0f, 0.85f + i * 0.28f, 0f), V(0.95f - i * 0.18f, 0.35f, 0.95f - i * 0.18f), Gold, segments: 10);
                k.Ball(V(0f, 0.95f, -0.42f), V(0.2f, 0.15f, 0.1f), C("#5a4a6a"), segments: 6);
                foreach (var p in new[] { V(0.6f, 1.5f, -0.3f), V(-0.5f, 1.7f, -0.2f), V(0.3f, 2f, -0.5f) })
                {
                    k.Ball(p, V(0.16f, 0.12f, 0.12f), C("#ffd84d"), segments: 6);
                    k.Ball(p + V(0f, 0.08f, 0f), V(0.14f, 0.06f, 0.1f), White, segments: 6);
                }
                for (int i = 0; i < 3; i++) Flower(k, V(-0.8f + i * 0.5f, 0f, -0.7f), C("#b88cff"));
            }),
            new("Playground", V(0.7f, 0f, 0.9f), 0f, k =>
            {
                var frame = C("#4fc3ff");
                // A ladder up to a platform and a slide down to the front.
                k.Box(V(0f, 1.6f, 0.8f), V(1f, 0.1f, 1f), C("#ffd36e"));
                // The legs stand 0.05 inside the platform's edges, which run from z 0.3 to 1.3,
                // and reach up to its middle at 1.6.
                foreach (var (x, z) in new[] { (-0.45f, 0.35f), (0.45f, 0.35f), (-0.45f, 1.25f), (0.45f, 1.25f) })
                    k.Cyl(V(x, 0.8f, z), V(0.1f, 1.6f, 0.1f), frame, segments: 6);
                // The rungs start at 1 because 0 would lie on the ground, and stop at 1.28, one
                // step below the platform. They join the two back legs.
                for (int i = 1; i < 5; i++) k.Rod(V(-0.45f, i * 0.32f, 1.25f), V(0.45f, i * 0.32f, 1.25f), 0.05f, frame, 4);
                // Tilted by 40 degrees, the slide climbs from about 0.14 at z -1.5 to 1.56 at z
                // 0.19, just short of the platform. The two side walls below repeat its tilt,
                // length and z, so change the three together.
                k.Box(V(0f, 0.85f, -0.65f), V(0.8f, 0.08f, 2.2f), C("#ff5f8f"), V(-40f, 0f, 0f));
                k.Box(V(-0.42f, 0.95f, -0.65f), V(0.06f, 0.2f, 2.2f), C("#ff5f8f"), V(-40f, 0f, 0f));
                k.Box(V(0.42f, 0.95f, -0.65f), V(0.06f, 0.2f, 2.2f), C("#ff5f8f"), V(-40f, 0f, 0f));
                k.Cone(V(0f, 2.2f, 0.8f), V(1.4f, 0.8f, 1.4f), C("#ff9f43"), V(0f, 45f, 0f), 4);
                foreach (var (x, z) in new[] { (-0.45f, 0.35f), (0.45f, 0.35f) }) k.Cyl(V(x, 1.9f, z), V(0.07f, 0.6f, 0.07f), frame, segments: 4);
                k.Figure(V(0f, 0.9f, -0.3f), 180f, Pose.Slide, OutfitPlay);
            }),
            new("Birdhouse", V(-4.6f, 0f, -2.6f), 20f, k =>
            {
                k.Cyl(V(0f, 0.9f, 0f), V(0.12f, 1.8f, 0.12f), WoodDark, segments: 6);
                k.Box(V(0f, 2f, 0f), V(0.7f, 0.6f, 0.6f), C("#ffb3d1"));
                k.Box(V(-0.2f, 2.42f, 0f), V(0.55f, 0.07f, 0.75f), C("#4fc3ff"), V(0f, 0f, 40f));
                k.Box(V(0.2f, 2.42f, 0f), V(0.55f, 0.07f, 0.75f), C("#4fc3ff"), V(0f, 0f, -40f));
                // The cylinder is turned to face forwards as a thin disc. The house front is at
                // -0.3 and the disc is centred at -0.31, so it lies on the wall as the entrance
                // hole.
                k.Cyl(V(0f, 2.05f, -0.31f), V(0.22f, 0.02f, 0.22f), C("#5a4a6a"), V(90f, 0f, 0f), 8);
                k.Ball(V(0.1f, 2.45f, -0.2f), V(0.22f, 0.2f, 0.26f), C("#ffd84d"), segments: 6);
                // An unturned cone points up; -90 degrees about x tips it towards the front as the
                // bird's beak.
                k.Cone(V(0.1f, 2.45f, -0.36f), V(0.07f, 0.1f, 0.07f), C("#ff9f43"), V(-90f, 0f, 0f), 4);
            }),
            new("TopiaryHedges", V(0f, 0f, 0f), 0f,
                k => Topiaries(k, new[] { (V(-1.8f, 0f, -4.6f), 1f), (V(1.9f, 0f, -4.6f), 1f), (V(4.2f, 0f, -3.4f), 0.85f), (V(-0.2f, 0f, 4.9f), 0.9f) }),
                Card: k => Topiaries(k, new[] { (V(-0.95f, 0f, 0f), 1f), (V(0.95f, 0f, 0f), 1f), (V(0f, 0f, 1f), 0.9f) })),
        },
        new[]
        {
            new FigureSpot(V(-0.4f, 0f, -3.4f), 180f, Pose.ToyPose, null),
            new FigureSpot(V(1.2f, 0f, -3.6f), 200f, Pose.Cheer, null),
            new FigureSpot(V(-2.8f, 0f, -3.4f), 170f, Pose.Idle, null),
        });

    /// <summary>Potted topiaries of three stacked balls, each of its size.</summary>
    static void Topiaries(PieceKit k, (Vector3 At, float Size)[] pots)
    {
        // The size scales the balls and their heights but not the pot. The lowest ball ends at
        // 0.325 times the size, 0.325 for 1 and about 0.28 for 0.85, so it sits below the rim at
        // 0.4. Above a size of about 1.23 it would float over the pot.
        foreach (var (p, s) in pots)
        {
            k.Cyl(p + V(0f, 0.2f, 0f), V(0.7f, 0.4f, 0.7f), C("#d98a5a"), segments: 8);
            k.Ball(p + V(0f, 0.75f * s, 0f), S(0.85f * s), LeafDark);
            k.Ball(p + V(0f, 1.45f * s, 0f), S(0.6f * s), Leaf);
            k.Ball(p + V(0f, 1.95f * s, 0f), S(0.38f * s), LeafDark, segments: 8);
        }
    }
}
