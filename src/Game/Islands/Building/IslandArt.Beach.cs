/*
 * Describes the beach island as data and builds the sea decoration between islands. BeachTheme
 * draws nothing itself: it returns a Theme holding a ground builder, a list of pieces and three
 * figure spots, and the shapes appear when a builder lambda is run with a mesh builder k. A piece
 * carries a position and a turn in degrees, and its lambda works in coordinates local to that
 * piece, with -z as the front for doors, ladder and windows. BuildSeaDecor is separate: it gets a
 * mesh through Cached, wraps it in an object under the parent and places it by index.
 */
using DollRunner.Engine.Core;
using DollRunner.Engine.Rendering;
using static DollRunner.Game.Islands.ArtShort;
using Pose = DollRunner.Game.Islands.IslandElement.AnimationState;

namespace DollRunner.Game.Islands;

public static partial class IslandArt
{
    /// <summary>A sunny beach: a hut, umbrellas and towels, loungers, a lifeguard tower and an ice-cream cart.</summary>
    static Theme BeachTheme() => new(Beach, C("#ffe6a8"), C("#fff3cf"), C("#e2b973"),
        k =>
        {
            // Shells and starfish in the sand.
            foreach (var (p, c) in new[] { (V(-4.8f, 0f, -2.4f), C("#ff9e7a")), (V(4.2f, 0f, -3.6f), C("#ffb3d1")), (V(-1.6f, 0f, -4.9f), C("#ffd36e")) })
            {
                // Five segments turn the flat cylinder into a pentagon. Its centre sits at half
                // its 0.06 height, so the underside rests on the sand.
                k.Cyl(p + V(0f, 0.03f, 0f), V(0.5f, 0.06f, 0.5f), c, segments: 5);
                k.Ball(p + V(0f, 0.06f, 0f), V(0.22f, 0.08f, 0.22f), Shade(c, 1.1f), segments: 6);
            }
            k.Dome(V(4.9f, 0f, 2.4f), V(1.2f, 0.5f, 1f), C("#ffdf9a"));
            k.Dome(V(-5f, 0f, 0.6f), V(1f, 0.4f, 1.3f), C("#ffdf9a"));
            PalmTree(k, V(5.1f, 0f, -1.6f), 0.6f, -0.8f);
            PalmTree(k, V(-1.2f, 0f, 5.3f), 0.55f, 0.6f);
        },
        new Piece[]
        {
            new("BeachHut", V(0.6f, 0f, 3.4f), -8f, k =>
            {
                // Six planks 0.5 wide, centred from -1.25 to 1.25, meet edge to edge and form a
                // body 3 units wide. Changing the width means changing the step with it, or gaps
                // or overlaps appear.
                var stripes = new[] { C("#4fc3ff"), White };
                for (int i = 0; i < 6; i++)
                    k.Box(V(-1.25f + i * 0.5f, 1.15f, 0f), V(0.5f, 2.1f, 2.2f), stripes[i % 2]);
                k.Box(V(0f, 0.05f, -0.3f), V(3.4f, 0.1f, 3f), Wood);
                for (int i = 0; i < 4; i++) k.Cyl(V(-1.5f + i, -0.1f, -1.6f), V(0.14f, 0.6f, 0.14f), WoodDark, segments: 6);
                // The two slabs tilt 30 degrees in opposite directions. Half a slab reaches 1.05 *
                // cos 30 = 0.91 sideways from x = 0.8, so both cross the middle by about 0.1 and
                // close the ridge.
                k.Box(V(-0.8f, 2.55f, 0f), V(2.1f, 0.16f, 2.6f), C("#ff6f6f"), V(0f, 0f, 30f));
                k.Box(V(0.8f, 2.55f, 0f), V(2.1f, 0.16f, 2.6f), C("#ff6f6f"), V(0f, 0f, -30f));
                // The wall's front face is at z = -1.1. A centre at -1.11 with depth 0.05 lets the
                // door stand 0.035 proud of it, so the two surfaces don't flicker through each
                // other.
                k.Box(V(0f, 0.85f, -1.11f), V(0.85f, 1.5f, 0.05f), C("#ffd36e"));
                k.Box(V(0.95f, 1.35f, -1.11f), V(0.55f, 0.5f, 0.05f), Window);
                k.Ring(V(-0.95f, 1.45f, -1.16f), V(0.6f, 0.6f, 0.6f), C("#ff5f5f"), V(90f, 0f, 0f), 0.14f);
            }),
            new("PalmTrees", V(0f, 0f, 0f), 0f, k =>
            {
                PalmTree(k, V(-4.4f, 0f, 2.8f), 1.1f, 1.2f);
                PalmTree(k, V(4.3f, 0f, 1.2f), 1f, -1f);
                PalmTree(k, V(-2.6f, 0f, 4.3f), 0.85f, -0.6f);
            },
            Card: k =>
            {
                // The island trees stand up to 8.7 units apart, so Card has its own builder with
                // two trees 1.9 units apart around the local origin.
                PalmTree(k, V(0.9f, 0f, 0.3f), 1.1f, 1.2f);
                PalmTree(k, V(-1f, 0f, -0.1f), 0.9f, -1f);
            }),
            new("SunUmbrella", V(-2.9f, 0f, -1.6f), 12f, k =>
            {
                // The pole leans, ending at x = 0.5, z = 0.75. The canopy parts below repeat those
                // two numbers and must move with the pole's top.
                k.Rod(V(0.4f, 0f, 0.6f), V(0.5f, 2.3f, 0.75f), 0.08f, White);
                k.Cone(V(0.5f, 2.35f, 0.75f), V(2.6f, 0.6f, 2.6f), C("#ff5f8f"), segments: 8);
                k.Cone(V(0.5f, 2.52f, 0.75f), V(1.3f, 0.3f, 1.3f), White, segments: 8);
                k.Ring(V(0.5f, 2.06f, 0.75f), V(2.6f, 0.5f, 2.6f), White, tube: 0.05f);
                k.Ball(V(0.5f, 2.7f, 0.75f), S(0.18f), C("#ff5f8f"), segments: 6);
                k.Box(V(0f, 0.03f, 0f), V(1.1f, 0.05f, 2.1f), C("#52d0ff"));
                // Lies 0.005 higher than the blue towel and 0.2 smaller both ways, which leaves a
                // blue border 0.1 wide.
                k.Box(V(0f, 0.035f, 0f), V(0.9f, 0.05f, 1.9f), C("#ffe066"));
                k.Figure(V(0.05f, -0.06f, 0.1f), 90f, Pose.LaySexy, OutfitSwim);
            }),
            new("Lounger", V(2.9f, 0f, -1.5f), -15f, k =>
            {
                k.Box(V(0f, 0.3f, 0.2f), V(0.9f, 0.08f, 1.6f), C("#ff9f43"));
                k.Box(V(0f, 0.62f, -0.75f), V(0.9f, 0.08f, 0.8f), C("#ff9f43"), V(-50f, 0f, 0f));
                // Legs 0.26 high centred at 0.13 run from the sand to the underside of the seat,
                // 0.3 - 0.04 = 0.26.
                foreach (var (x, z) in new[] { (-0.38f, 0.9f), (0.38f, 0.9f), (-0.38f, -0.5f), (0.38f, -0.5f) })
                    k.Cyl(V(x, 0.13f, z), V(0.07f, 0.26f, 0.07f), White, segments: 4);
                k.Cyl(V(1f, 0.35f, 0.6f), V(0.45f, 0.7f, 0.45f), C("#52d0ff"), segments: 8);
                k.Cyl(V(1f, 0.75f, 0.6f), V(0.08f, 0.4f, 0.08f), C("#ff5f8f"), V(20f, 0f, 0f), 4);
                k.Figure(V(0f, 0.22f, 0.15f), 0f, Pose.LaySide, OutfitSwimDots);
            }),
            new("Sandcastle", V(-0.4f, 0f, -3.9f), 0f, k =>
            {
                var sand = C("#f2c879");
                k.Box(V(0f, 0.3f, 0f), V(1.4f, 0.6f, 1.1f), sand);
                // The towers stand on the corners of the 1.4 by 1.1 base, so these offsets are
                // half its size.
                foreach (var (x, z) in new[] { (-0.7f, -0.55f), (0.7f, -0.55f), (-0.7f, 0.55f), (0.7f, 0.55f) })
                {
                    k.Cyl(V(x, 0.5f, z), V(0.5f, 1f, 0.5f), Shade(sand, 1.05f), segments: 8);
                    // Centred at 1.2 with height 0.4, the roof starts at 1.0, exactly where the
                    // tower ends.
                    k.Cone(V(x, 1.2f, z), V(0.55f, 0.4f, 0.55f), Shade(sand, 0.95f), segments: 8);
                }
                k.Cyl(V(0f, 0.9f, 0f), V(0.6f, 0.6f, 0.6f), sand, segments: 8);
                Flag(k, V(0f, 1.2f, 0f), 0.9f, C("#ff5f8f"));
                k.Box(V(0f, 0.2f, -0.56f), V(0.4f, 0.4f, 0.05f), Shade(sand, 0.75f));
                k.Cyl(V(1.2f, 0.2f, -0.3f), V(0.4f, 0.4f, 0.4f), C("#ff5f5f"), segments: 8);
                k.Rod(V(1.3f, 0.1f, -0.5f), V(1.6f, 0.7f, -0.6f), 0.06f, C("#4fc3ff"), 4);
            }),
            new("SurfBoards", V(4.3f, 0f, 3.1f), -20f, k =>
            {
                var colours = new[] { C("#ff5f8f"), C("#4fc3ff"), C("#ffd36e") };
                for (int i = 0; i < 3; i++)
                {
                    // The tilt runs -8, 0, 8 degrees, so the outer boards lean their tops towards
                    // the middle one. The stripe needs the same x and tilt to stay on its board.
                    k.Ball(V(-0.65f + i * 0.65f, 1.1f, 0f), V(0.5f, 2.3f, 0.12f), colours[i], V(0f, 0f, (i - 1) * 8f));
                    k.Box(V(-0.65f + i * 0.65f, 1.1f, -0.06f), V(0.08f, 1.8f, 0.02f), White, V(0f, 0f, (i - 1) * 8f));
                }
            }),
            new("LifeguardTower", V(-4.1f, 0f, 1f), 25f, k =>
            {
                var red = C("#ff5f5f");
                foreach (var (x, z) in new[] { (-0.6f, -0.6f), (0.6f, -0.6f), (-0.6f, 0.6f), (0.6f, 0.6f) })
                    k.Rod(V(x, 0f, z), V(x * 0.7f, 2.1f, z * 0.7f), 0.14f, White);
                k.Box(V(0f, 2.15f, 0f), V(1.4f, 0.12f, 1.4f), Wood);
                // Walls close the back and both sides; the front stays open for the ladder.
                k.Box(V(0f, 2.55f, 0.62f), V(1.4f, 0.7f, 0.1f), red);
                k.Box(V(-0.65f, 2.55f, 0f), V(0.1f, 0.7f, 1.3f), red);
                k.Box(V(0.65f, 2.55f, 0f), V(0.1f, 0.7f, 1.3f), red);
                k.Cone(V(0f, 3.55f, 0f), V(1.9f, 0.7f, 1.9f), White, V(0f, 45f, 0f), 4);
                k.Cyl(V(0f, 3.05f, 0f), V(0.06f, 0.9f, 0.06f), White, segments: 4);
                k.Box(V(0f, 2.7f, -0.7f), V(0.7f, 0.3f, 0.06f), White);
                // The ladder at the front, with a friend on her way up.
                foreach (float x in new[] { -0.35f, 0.35f }) k.Rod(V(x, 0f, -1.5f), V(x, 2.15f, -0.7f), 0.07f, Wood, 4);
                // Rungs sit at sixths of the rails' line, leaving out both ends. For i = 3, u is
                // 0.5 and the rung is at y = 1.075, z = -1.1. The 2.15 rise and 0.8 run must match
                // the rails above.
                for (int i = 1; i < 6; i++)
                {
                    float u = i / 6f;
                    k.Rod(V(-0.35f, 2.15f * u, -1.5f + 0.8f * u), V(0.35f, 2.15f * u, -1.5f + 0.8f * u), 0.05f, Wood, 4);
                }
                k.Figure(V(0f, 0.55f, -1.45f), 0f, Pose.Climb, OutfitSporty);
            }),
            new("IceCreamCart", V(3.9f, 0f, 0.9f), -35f, k =>
            {
                k.Box(V(0f, 0.75f, 0f), V(1.6f, 0.9f, 0.9f), C("#ffd3e6"));
                k.Box(V(0f, 1.22f, 0f), V(1.7f, 0.06f, 1f), White);
                foreach (float x in new[] { -0.55f, 0.55f }) k.Cyl(V(x, 0.3f, -0.5f), V(0.5f, 0.1f, 0.5f), C("#5a4a6a"), V(90f, 0f, 0f), 10);
                k.Rod(V(-0.7f, 1.2f, 0.3f), V(-0.7f, 2.3f, 0.3f), 0.06f, White, 4);
                k.Rod(V(0.7f, 1.2f, 0.3f), V(0.7f, 2.3f, 0.3f), 0.06f, White, 4);
                for (int i = 0; i < 4; i++) k.Box(V(-0.6f + i * 0.4f, 2.35f, 0.1f), V(0.4f, 0.12f, 1.1f), i % 2 == 0 ? C("#ff5f8f") : White);
                foreach (var (x, c) in new[] { (-0.45f, C("#ff8fb8")), (0f, C("#fff1b8")), (0.45f, C("#8a5a36")) })
                {
                    // The negative height turns the cone tip down. It spans 1.25 to 1.65, standing
                    // on the counter top at 1.25 and overlapping the scoop, whose underside is at
                    // 1.55.
                    k.Cone(V(x, 1.45f, 0.15f), V(0.22f, -0.4f, 0.22f), C("#e6a860"), segments: 6);
                    k.Ball(V(x, 1.7f, 0.15f), S(0.3f), c, segments: 8);
                }
            }),
            new("VolleyballNet", V(-0.2f, 0f, 0.9f), 0f, k =>
            {
                foreach (float x in new[] { -1.9f, 1.9f }) k.Cyl(V(x, 0.9f, 0f), V(0.1f, 1.8f, 0.1f), White, segments: 6);
                k.Box(V(0f, 1.45f, 0f), V(3.8f, 0.6f, 0.03f), C("#5a4a6a"));
                k.Box(V(0f, 1.73f, 0f), V(3.85f, 0.08f, 0.06f), White);
                k.Ball(V(0.8f, 0.22f, -0.9f), S(0.44f), White);
                // A flattened ball 0.01 wider than the white one, so just its rim shows, as a
                // tilted band.
                k.Ball(V(0.8f, 0.22f, -0.9f), V(0.45f, 0.14f, 0.45f), C("#ffd36e"), V(60f, 0f, 0f));
            }),
        },
        new[]
        {
            new FigureSpot(V(-0.9f, 0f, -0.9f), 170f, Pose.Cheer, null),
            new FigureSpot(V(1.2f, 0f, -3.3f), 200f, Pose.ToyPose, null),
            new FigureSpot(V(-2.3f, 0f, -3.9f), 160f, Pose.Idle, null),
        });

    /// <summary>Between the islands: a sailing boat, a buoy or a rock in the water.</summary>
    internal static void BuildSeaDecor(Transform parent, Vector3 at, int index)
    {
        // Indices 0, 3 and 6 share one key, so the builder may depend on index % 3 and nothing
        // else about the index. A fourth kind needs the divisor changed in both the key and the
        // switch.
        var mesh = Cached($"SeaDecor_{index % 3}", k =>
        {
            switch (index % 3)
            {
                case 0:
                    k.Box(V(0f, 0f, 0f), V(2.4f, 0.5f, 0.9f), White);
                    k.Box(V(0f, 0.27f, 0f), V(2.5f, 0.06f, 1f), C("#ff5f5f"));
                    k.Cyl(V(0f, 1.3f, 0f), V(0.08f, 2.4f, 0.08f), Wood, segments: 4);
                    // Three segments squashed to a depth of 0.05 give a thin triangular sail
                    // beside the mast.
                    k.Cone(V(0.5f, 1.4f, 0f), V(1f, 2f, 0.05f), C("#fff4dc"), segments: 3);
                    break;
                case 1:
                    k.Cyl(V(0f, 0.1f, 0f), V(0.7f, 0.6f, 0.7f), C("#ff5f5f"), segments: 10);
                    k.Cyl(V(0f, 0.45f, 0f), V(0.72f, 0.15f, 0.72f), White, segments: 10);
                    k.Cone(V(0f, 0.75f, 0f), V(0.4f, 0.5f, 0.4f), C("#ff5f5f"), segments: 8);
                    break;
                // Takes remainder 2, and also the negative remainders C# gives for a negative
                // index.
                default:
                    k.Ball(V(0f, -0.1f, 0f), V(1.6f, 0.9f, 1.3f), C("#b9b2c4"), segments: 8);
                    k.Ball(V(0.7f, -0.2f, 0.3f), V(0.9f, 0.6f, 0.8f), C("#a59dae"), segments: 8);
                    break;
            }
        }, out _);
        var o = MeshObject($"SeaDecor_{index}", parent, mesh);
        // Right between two islands: the camera resting on either leaves it out of sight, a swipe sails past it.
        o.Transform.LocalPosition = at + V(0f, -0.1f, index % 2 == 0 ? 6f : 12f);
        // Neighbours of the same kind are three indices apart and so differ by 141 degrees, which
        // keeps the shared mesh from looking repeated.
        o.Transform.LocalEulerAngles = V(0f, index * 47f, 0f);
    }
}
