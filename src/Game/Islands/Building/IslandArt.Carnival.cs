/*
 * Describes the carnival island as a Theme: a set of colours, a scenery callback, a list of pieces
 * and a list of figure spots. Drawing happens when a callback runs with a PieceKit and adds
 * coloured boxes, cones, balls and rods to it. A piece pairs a position and a turn in degrees with
 * a callback that draws around its own zero point, with y rising from the ground and the front
 * towards negative z. Bunting also has a Card callback, a smaller layout, and both of its layouts
 * go through BuntingPosts.
 */
using DollRunner.Engine.Core;
using static DollRunner.Game.Islands.ArtShort;
using Pose = DollRunner.Game.Islands.IslandElement.AnimationState;

namespace DollRunner.Game.Islands;

public static partial class IslandArt
{
    /// <summary>
    /// Most loops wrap their index with the array length, but the Stage lights index 0 to 4
    /// directly, so the palette must keep at least five entries.
    /// </summary>
    static readonly Color[] FairColours = { C("#ff5f8f"), C("#ffd36e"), C("#4fc3ff"), C("#7ee08a"), C("#b88cff") };

    /// <summary>A fairground: a striped tent, a carousel, a helter-skelter, a ferris wheel and a stage.</summary>
    static Theme CarnivalTheme() => new(Carnival, C("#d9c9f7"), C("#ffe9b5"), C("#a88fd0"),
        k =>
        {
            // Paving stones and a grassy edge.
            for (int i = 0; i < 10; i++)
            {
                // Ten steps of 0.63 radians make 6.3, just over a full turn of 6.28, so the stones
                // go once round the circle of radius 5.2.
                float a = i * 0.63f;
                k.Cyl(V(MathF.Sin(a) * 5.2f, 0.02f, MathF.Cos(a) * 5.2f), V(0.9f, 0.04f, 0.9f), C("#c7b5ea"), segments: 8);
            }
            Bush(k, V(-5.3f, 0f, -0.8f), 0.7f, Leaf);
            Flag(k, V(4.7f, 0f, -2.6f), 1.6f, C("#ff5f8f"));
            Flag(k, V(-4.4f, 0f, -2.9f), 1.6f, C("#4fc3ff"));
            Bush(k, V(5.4f, 0f, 1f), 0.7f, LeafDark);
        },
        new Piece[]
        {
            new("Tent", V(-0.2f, 0f, 3.6f), 0f, k =>
            {
                // Twelve panels stand 30 degrees apart. The even count keeps red and white
                // alternating where the last panel meets the first.
                for (int i = 0; i < 12; i++)
                    k.Box(V(MathF.Sin(i * MathF.PI / 6f) * 1.55f, 0.9f, MathF.Cos(i * MathF.PI / 6f) * 1.55f), V(0.85f, 1.8f, 0.1f),
                        i % 2 == 0 ? C("#ff5f5f") : White, V(0f, i * 30f + 90f, 0f));
                k.Cone(V(0f, 2.55f, 0f), V(3.8f, 1.5f, 3.8f), C("#ff5f5f"), segments: 12);
                // Each squashed cone crosses the whole roof and shows on both sides, so six of
                // them, 30 degrees apart over half a turn, give twelve stripes. They are 0.02
                // wider and 0.01 higher than the red cone, or they would be hidden inside it.
                for (int i = 0; i < 6; i++)
                    k.Cone(V(0f, 2.56f, 0f), V(3.82f, 1.5f, 0.35f), White, V(0f, i * 30f, 0f), 4);
                Flag(k, V(0f, 3.2f, 0f), 1.1f, C("#ffd36e"));
                k.Box(V(0f, 0.75f, -1.58f), V(0.9f, 1.5f, 0.05f), C("#5a2466"));
            }),
            new("CandyStand", V(3.6f, 0f, 2.6f), -25f, k =>
            {
                k.Box(V(0f, 0.55f, 0f), V(1.8f, 1.1f, 0.9f), C("#ffd3e6"));
                k.Box(V(0f, 1.12f, 0f), V(1.9f, 0.06f, 1f), White);
                foreach (float x in new[] { -0.85f, 0.85f }) k.Cyl(V(x, 1.7f, -0.35f), V(0.07f, 1.2f, 0.07f), White, segments: 4);
                // Five slats, 0.4 wide and 0.4 apart, join without gaps into an awning from x -1
                // to 1. The odd count puts blue at both ends.
                for (int i = 0; i < 5; i++) k.Box(V(-0.8f + i * 0.4f, 2.32f, -0.05f), V(0.4f, 0.1f, 1.2f), i % 2 == 0 ? C("#4fc3ff") : White);
                foreach (var (x, c) in new[] { (-0.5f, C("#ff9ec8")), (0f, C("#b8e6ff")), (0.5f, C("#ffe08a")) })
                {
                    k.Cyl(V(x, 1.35f, -0.1f), V(0.04f, 0.45f, 0.04f), White, segments: 4);
                    k.Ball(V(x, 1.75f, -0.1f), S(0.5f), c, segments: 8);
                }
                k.Cyl(V(0.6f, 1.25f, 0.25f), V(0.35f, 0.25f, 0.35f), C("#ff5f8f"), segments: 8);
            }),
            new("Bunting", V(0f, 0f, 0f), 0f,
                k => BuntingPosts(k, new[] { V(-5f, 0f, -1f), V(-3.4f, 0f, 3.8f), V(3.5f, 0f, 3.8f), V(5.1f, 0f, -1f) }, 9),
                Card: k => BuntingPosts(k, new[] { V(-2.4f, 0f, 0f), V(0f, 0f, 0.9f), V(2.4f, 0f, 0f) }, 5)),
            new("Carousel", V(-3f, 0f, 0.6f), 0f, k =>
            {
                k.Cyl(V(0f, 0.15f, 0f), V(3f, 0.3f, 3f), C("#ffd36e"), segments: 16);
                k.Cyl(V(0f, 0.32f, 0f), V(2.7f, 0.06f, 2.7f), C("#ff9ec8"), segments: 16);
                k.Cyl(V(0f, 1.4f, 0f), V(0.35f, 2.2f, 0.35f), C("#ffd3e6"), segments: 8);
                k.Cone(V(0f, 2.95f, 0f), V(3.3f, 0.9f, 3.3f), C("#ff5f8f"), segments: 16);
                // The same stripe method as on the tent: eight thin cones at 22.5 degree steps
                // cover half a turn and show as sixteen stripes.
                for (int i = 0; i < 8; i++)
                    k.Cone(V(0f, 2.96f, 0f), V(3.32f, 0.9f, 0.25f), White, V(0f, i * 22.5f, 0f), 4);
                k.Ball(V(0f, 3.5f, 0f), S(0.3f), C("#ffd36e"), segments: 6);
                for (int i = 0; i < 4; i++)
                {
                    // The four mounts stand a quarter turn apart, and the 0.4 radians turn the
                    // whole set off the axes.
                    float a = i * MathF.PI / 2f + 0.4f;
                    var p = V(MathF.Sin(a) * 1.05f, 0f, MathF.Cos(a) * 1.05f);
                    k.Cyl(p + V(0f, 1.4f, 0f), V(0.05f, 2.2f, 0.05f), Gold, segments: 4);
                    var c = FairColours[i % FairColours.Length];
                    // Odd mounts ride 0.25 higher, at 1.25 instead of 1. The body is long in z,
                    // and a yaw of a plus 90 degrees lays that length along the circle rather than
                    // across it.
                    k.Ball(p + V(0f, 1f + (i % 2) * 0.25f, 0f), V(0.3f, 0.35f, 0.7f), c, V(0f, a * Mathf.Rad2Deg + 90f, 0f), 8);
                    // The head moves 0.3 along (cos a, -sin a), the direction of travel round the
                    // circle, and repeats the body's height term. Change both lines together or
                    // the head comes away from the body.
                    k.Ball(p + V(0f, 1.35f + (i % 2) * 0.25f, 0f) + V(MathF.Cos(a) * 0.3f, 0f, -MathF.Sin(a) * 0.3f), S(0.24f), c, segments: 6);
                }
            }),
            new("BalloonStand", V(2.7f, 0f, -1.6f), 0f, k =>
            {
                k.Box(V(0f, 0.3f, 0f), V(0.8f, 0.6f, 0.6f), C("#ffd3e6"));
                for (int i = 0; i < 7; i++)
                {
                    // Seven steps of 0.9 radians make 6.3, about one full turn, so the balloons
                    // spread evenly round the stand.
                    float a = i * 0.9f;
                    // The remainder of i by 3 gives heights of 2.1, 2.4 and 2.7 in turn, and the
                    // smaller z radius flattens the bunch into an oval.
                    var top = V(MathF.Sin(a) * 0.55f, 2.1f + (i % 3) * 0.3f, MathF.Cos(a) * 0.35f);
                    // The string starts on the cart's top at 0.6 and ends 0.25 below the balloon's
                    // centre. The balloon reaches 0.3 down, so the end is hidden inside it.
                    k.Rod(V(0f, 0.6f, 0f), top - V(0f, 0.25f, 0f), 0.02f, White, 3);
                    k.Ball(top, V(0.5f, 0.6f, 0.5f), FairColours[i % FairColours.Length], segments: 8);
                }
            }),
            new("HelterSkelter", V(3.9f, 0f, 0.8f), 0f, k =>
            {
                k.Cyl(V(0f, 1.8f, 0f), V(1.2f, 3.6f, 1.2f), C("#ffe08a"), segments: 12);
                // The boxes run right through the tower and stick out 0.01 on either side, so
                // eight of them at 22.5 degree steps paint sixteen stripes.
                for (int i = 0; i < 8; i++)
                    k.Box(V(0f, 1.8f, 0f), V(1.22f, 3.6f, 0.2f), C("#ff5f5f"), V(0f, i * 22.5f, 0f));
                k.Cone(V(0f, 4.2f, 0f), V(1.8f, 1.2f, 1.8f), C("#4fc3ff"), segments: 12);
                Flag(k, V(0f, 4.7f, 0f), 0.8f, C("#ff5f8f"));
                // The slide winds round the tower and ends at the front.
                for (int i = 0; i < 20; i++)
                {
                    // Dividing by 20f keeps the fraction; an integer division would give 0 for
                    // each step. The slide makes 1.2 turns in all, 21.6 degrees for each piece,
                    // starting at 1.2 radians.
                    float a = i / 20f * MathF.Tau * 1.2f + 1.2f;
                    // The drop of 0.155 a piece takes the slide from 3.4, just under the tower's
                    // top at 3.6, to 0.455 at i = 19. A different number of pieces needs a new
                    // drop and a new divisor above.
                    float y = 3.4f - i * 0.155f;
                    k.Box(V(MathF.Sin(a) * 1f, y, MathF.Cos(a) * 1f), V(0.65f, 0.08f, 0.6f), C("#ffd3e6"), V(10f, a * Mathf.Rad2Deg + 90f, 0f));
                }
                k.Box(V(-0.1f, 0.2f, -1.35f), V(0.6f, 0.08f, 0.9f), C("#ffd3e6"), V(-18f, 0f, 0f));
                k.Figure(V(-0.1f, 0.26f, -1.1f), 180f, Pose.Slide, OutfitPlay);
            }),
            new("ClimbingWall", V(-4.4f, 0f, 3.2f), 35f, k =>
            {
                k.Box(V(0f, 1.6f, 0f), V(1.8f, 3.2f, 0.3f), C("#4fc3ff"));
                k.Box(V(0f, 3.25f, 0.2f), V(2f, 0.12f, 0.7f), White);
                // The remainder by 1.4 scatters the holds across x from -0.7 to 0.7 while they
                // climb 0.24 each time. For i = 3, 1.59 wraps to 0.19 and x is -0.51. The last
                // hold is at 2.99, below the wall's top at 3.2.
                for (int i = 0; i < 12; i++)
                    k.Ball(V(-0.7f + (i * 0.53f) % 1.4f, 0.35f + i * 0.24f, -0.17f), V(0.18f, 0.14f, 0.1f), FairColours[i % FairColours.Length], segments: 6);
                k.Figure(V(0.1f, 0.7f, -0.45f), 0f, Pose.Climb, OutfitSporty);
            }),
            new("FerrisWheel", V(1.4f, 0f, 4.5f), 0f, k =>
            {
                var hub = V(0f, 3.1f, 0f);
                // The value called x is used as depth here: it sets the z of the two leg frames,
                // one in front of the wheel and one behind.
                foreach (float x in new[] { -0.3f, 0.3f })
                {
                    k.Rod(V(-1.3f, 0f, x), hub + V(0f, 0f, x), 0.14f, White);
                    k.Rod(V(1.3f, 0f, x), hub + V(0f, 0f, x), 0.14f, White);
                }
                // A ring lies flat unless turned, as the 90 degrees about x do here to stand the
                // wheel up.
                k.Ring(hub, V(5.4f, 5.4f, 5.4f), C("#ff9ec8"), V(90f, 0f, 0f), 0.05f);
                k.Cyl(hub, V(0.5f, 0.7f, 0.5f), Gold, V(90f, 0f, 0f), 8);
                for (int i = 0; i < 8; i++)
                {
                    // Angle 0 is the top of the wheel, since sine feeds x and cosine feeds y; i =
                    // 2 is a quarter turn on, level with the hub.
                    float a = i * MathF.PI / 4f;
                    var rim = hub + V(MathF.Sin(a) * 2.55f, MathF.Cos(a) * 2.55f, 0f);
                    k.Rod(hub, rim, 0.06f, White, 4);
                    // The cabin is placed straight below its rim point and given no turn, so it
                    // hangs upright wherever it is on the wheel.
                    k.Box(rim - V(0f, 0.35f, 0f), V(0.55f, 0.45f, 0.5f), FairColours[i % FairColours.Length]);
                    k.Cone(rim - V(0f, 0.05f, 0f), V(0.65f, 0.2f, 0.6f), White, V(0f, 45f, 0f), 4);
                }
            }),
            new("Stage", V(0.5f, 0f, -3.6f), 0f, k =>
            {
                k.Box(V(0f, 0.25f, 0f), V(3f, 0.5f, 1.6f), C("#5a2466"));
                k.Box(V(0f, 0.52f, 0f), V(3f, 0.05f, 1.6f), C("#ffd36e"));
                foreach (float x in new[] { -1.4f, 1.4f })
                {
                    k.Cyl(V(x, 1.5f, 0.7f), V(0.12f, 2.1f, 0.12f), White, segments: 6);
                    k.Ball(V(x, 2.6f, 0.7f), S(0.32f), C("#fff3a8"), segments: 8);
                }
                k.Box(V(0f, 1.6f, 0.78f), V(2.7f, 2.2f, 0.05f), C("#ff5f8f"));
                // The index is used without wrapping, so this count must not exceed the length of
                // FairColours.
                for (int i = 0; i < 5; i++) k.Ball(V(-1.2f + i * 0.6f, 2.7f, 0.78f), S(0.2f), FairColours[i], segments: 6);
                k.Figure(V(0f, 0.55f, 0f), 180f, Pose.Cheer, OutfitParty);
            }),
        },
        new[]
        {
            new FigureSpot(V(-1.3f, 0f, -1.4f), 185f, Pose.Cheer, null),
            new FigureSpot(V(0.3f, 0f, -1.2f), 170f, Pose.ToyPose, null),
            new FigureSpot(V(-2.4f, 0f, -3.2f), 200f, Pose.Idle, null),
        });

    /// <summary>White posts with golden knobs and strings of little flags between them.</summary>
    static void BuntingPosts(PieceKit k, Vector3[] posts, int flags)
    {
        // Each point is the foot of a post: the 2.9 tall cylinder is centred 1.45 above it, and
        // the knob caps its top.
        foreach (var p in posts)
        {
            k.Cyl(p + V(0f, 1.45f, 0f), V(0.12f, 2.9f, 0.12f), White, segments: 6);
            k.Ball(p + V(0f, 2.95f, 0f), S(0.22f), C("#ffd36e"), segments: 6);
        }
        // Strings join neighbours only, so four posts get three strings and the line stays open; a
        // single post gets none. The flag count is passed on for each string, not divided over the
        // whole line.
        for (int i = 0; i < posts.Length - 1; i++)
            Bunting(k, posts[i] + V(0f, 2.75f, 0f), posts[i + 1] + V(0f, 2.75f, 0f), FairColours, flags);
    }
}
