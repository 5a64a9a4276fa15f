/*
 * Describes the house island as a Theme with colours, background plants, pieces and figure spots,
 * where the callbacks build their shapes in the PieceKit passed to them. A piece's coordinates are
 * relative to its own position, so parts of different pieces line up only if those positions are
 * added in. PicketFence, FlowerBeds and LampPosts reach across the scene and therefore also give a
 * tighter Card layout. Fence and beds share the helpers PicketFence and FlowerBed between both
 * layouts, so a change to a helper shows in both.
 */
using DollRunner.Engine.Core;
using DollRunner.Engine.Rendering;
using static DollRunner.Game.Islands.ArtShort;
using Pose = DollRunner.Game.Islands.IslandElement.AnimationState;

namespace DollRunner.Game.Islands;

public static partial class IslandArt
{
    /// <summary>A cosy home: cottage, garden, swing and a paddling pool.</summary>
    static Theme HouseTheme() => new(House, C("#8fdc6a"), C("#ffe3a3"), C("#b98552"),
        k =>
        {
            Bush(k, V(-5.2f, 0f, 1.8f), 0.9f, Leaf);
            Bush(k, V(5.3f, 0f, 0.8f), 0.8f, LeafDark);
            Tree(k, V(4.2f, 0f, 3.9f), 0.7f, LeafDark);
            Flower(k, V(4.6f, 0f, -2.6f), C("#ff7eb6"));
            Flower(k, V(-4.4f, 0f, -3.3f), C("#ffe066"));
            Flower(k, V(-3.9f, 0f, -3.8f), C("#ff9ec8"));
        },
        new Piece[]
        {
            new("Cottage", V(0f, 0f, 3f), 0f, k =>
            {
                var wall = C("#ffb3d1");
                k.Box(V(0f, 1.25f, 0f), V(4.2f, 2.5f, 2.8f), wall);
                // The stone base is 0.2 wider and deeper than the walls, so a 0.1 ledge shows all
                // round.
                k.Box(V(0f, 0.1f, 0f), V(4.4f, 0.2f, 3f), Stone);
                // Roof of two slopes with a ridge.
                k.Box(V(-1.1f, 3.1f, 0f), V(2.6f, 0.22f, 3.3f), C("#e8467c"), V(0f, 0f, 38f));
                // This mirrors the first slope. At 38 degrees the inner edges nearly meet at a
                // height of about 3.9, and the outer edges come down to about 2.3 at x 2.1, below
                // the wall's top at 2.5, so no gap opens under the roof.
                k.Box(V(1.1f, 3.1f, 0f), V(2.6f, 0.22f, 3.3f), C("#e8467c"), V(0f, 0f, -38f));
                k.Box(V(0f, 2.95f, 1.38f), V(3.7f, 1.5f, 0.05f), wall, V(0f, 0f, 45f));
                k.Box(V(0f, 2.95f, -1.38f), V(2.1f, 2.1f, 0.05f), wall, V(0f, 0f, 45f));
                k.Box(V(1.3f, 3.6f, 0.5f), V(0.45f, 1.1f, 0.45f), C("#d9d2e6"));
                // Door with a step, windows with frames and boxes of flowers.
                k.Box(V(0f, 0.75f, -1.42f), V(0.9f, 1.5f, 0.06f), C("#b07a4f"));
                k.Ball(V(0.3f, 0.75f, -1.47f), S(0.1f), C("#ffd84d"), segments: 6);
                k.Box(V(0f, 0.06f, -1.7f), V(1.2f, 0.12f, 0.5f), Stone);
                foreach (float x in new[] { -1.35f, 1.35f })
                {
                    // The wall's front is at z -1.4, and the frame, pane and flower box step
                    // outwards from it. The smaller pane leaves 0.075 of white frame showing
                    // around it.
                    k.Box(V(x, 1.45f, -1.42f), V(0.9f, 0.8f, 0.05f), White);
                    k.Box(V(x, 1.45f, -1.45f), V(0.75f, 0.65f, 0.05f), Window);
                    k.Box(V(x, 0.98f, -1.55f), V(0.95f, 0.22f, 0.26f), WoodDark);
                    for (int i = 0; i < 3; i++) k.Ball(V(x - 0.3f + i * 0.3f, 1.15f, -1.58f), S(0.2f), i == 1 ? C("#ffe066") : C("#ff5f8f"), segments: 6);
                }
            }),
            new("PicketFence", V(0f, 0f, 0f), 0f, k =>
            {
                // A low white fence along the back half of the island.
                var posts = new Vector3[23];
                // Twenty-three posts have 22 gaps, which is the 22f in the angle below; change the
                // array size and the divisor together.
                for (int i = 0; i < posts.Length; i++)
                {
                    // The angles run from -100 to 100 degrees in steps of about 9.1. Angle 0, at i
                    // = 11, is straight back along positive z, so the front stays open.
                    float a = (-100f + i * 200f / 22f) * Mathf.Deg2Rad;
                    posts[i] = V(MathF.Sin(a) * 5.6f, 0f, MathF.Cos(a) * 5.6f);
                }
                PicketFence(k, posts);
            },
            // The same fence round a little lawn, close up.
            Card: k =>
            {
                var posts = new Vector3[9];
                for (int i = 0; i < posts.Length; i++)
                {
                    // Eight gaps of 25 degrees cover the same 200 degrees as the island's fence,
                    // now on a radius of 1.5 instead of 5.6.
                    float a = (-100f + i * 25f) * Mathf.Deg2Rad;
                    posts[i] = V(MathF.Sin(a) * 1.5f, 0f, MathF.Cos(a) * 1.5f);
                }
                PicketFence(k, posts);
            }),
            new("FlowerBeds", V(0f, 0f, 1.05f), 0f, k =>
            {
                // The beds are 1.6 wide, so centres at 1.9 either side leave a 2.2 gap in the
                // middle for the way to the door.
                FlowerBed(k, V(-1.9f, 0f, 0f));
                FlowerBed(k, V(1.9f, 0f, 0f));
            },
            Card: k =>
            {
                // So close together the beds overlap in x. The opposite z offsets keep them 0.2
                // apart, as each is 0.7 deep.
                FlowerBed(k, V(-0.55f, 0f, 0.45f));
                FlowerBed(k, V(0.55f, 0f, -0.45f));
            }),
            new("Swing", V(-3.3f, 0f, -0.4f), 25f, k =>
            {
                var frame = C("#ff9f43");
                foreach (float x in new[] { -1f, 1f })
                {
                    // The feet are 1.2 apart in z and the two legs meet at the top, leaning
                    // inwards to 0.9. The crossbar ends at 1, so it sticks out 0.1 past them.
                    k.Rod(V(x, 0f, -0.6f), V(x * 0.9f, 2.3f, 0f), 0.14f, frame);
                    k.Rod(V(x, 0f, 0.6f), V(x * 0.9f, 2.3f, 0f), 0.14f, frame);
                }
                k.Rod(V(-1f, 2.3f, 0f), V(1f, 2.3f, 0f), 0.14f, frame);
                // The ropes start at 0.64, the top of the seat, and end at the crossbar's height,
                // so moving either one means changing these numbers too.
                foreach (float x in new[] { -0.32f, 0.32f }) k.Rod(V(x, 0.64f, 0f), V(x, 2.3f, 0f), 0.03f, Metal, 4);
                k.Box(V(0f, 0.6f, 0f), V(0.8f, 0.08f, 0.42f), C("#ff5f8f"));
                k.Figure(V(0f, -0.08f, 0.1f), 180f, Pose.Sit, OutfitPlay);
            }),
            new("GardenTable", V(3.5f, 0f, 1.5f), -20f, k =>
            {
                k.Cyl(V(0f, 0.4f, 0f), V(0.16f, 0.8f, 0.16f), White, segments: 8);
                k.Cyl(V(0f, 0.82f, 0f), V(1.4f, 0.08f, 1.4f), White);
                k.Cone(V(0f, 2.05f, 0f), V(2.4f, 0.6f, 2.4f), C("#ff7eb6"), segments: 8);
                // The pole runs from 0.75 to 2.05, so its ends are hidden in the leg below the
                // tabletop and inside the parasol.
                k.Cyl(V(0f, 1.4f, 0f), V(0.06f, 1.3f, 0.06f), White, segments: 4);
                k.Cyl(V(0.25f, 0.92f, 0.1f), V(0.25f, 0.14f, 0.25f), C("#8fdcff"), segments: 8);
                k.Cyl(V(-0.3f, 0.9f, -0.1f), V(0.18f, 0.1f, 0.18f), White, segments: 8);
                Chair(k, V(-0.95f, 0f, 0.2f), 90f, C("#ffd3e6"));
                Chair(k, V(0.95f, 0f, 0.2f), -90f, C("#ffd3e6"));
            }),
            new("AppleTree", V(-4.2f, 0f, 2.6f), 0f, k => Tree(k, V(0f, 0f, 0f), 1.2f, Leaf, C("#ff4d4d"))),
            new("Path", V(0f, 0f, -1.6f), 0f, k =>
            {
                // The stones start at z 2.6, which is 1 on the island because the piece stands at
                // -1.6. That is right in front of the cottage's step at 3 - 1.7 = 1.3. The sine
                // makes the path wander by up to 0.25 either way.
                for (int i = 0; i < 5; i++)
                    k.Cyl(V(MathF.Sin(i * 0.9f) * 0.25f, 0.03f, 2.6f - i * 0.95f), V(0.8f, 0.06f, 0.6f), Stone, V(0f, i * 25f, 0f), 8);
                k.Cyl(V(1.3f, 0.55f, -1.4f), V(0.12f, 1.1f, 0.12f), WoodDark, segments: 6);
                k.Box(V(1.3f, 1.2f, -1.4f), V(0.35f, 0.35f, 0.6f), C("#4f9bff"));
                // A cylinder laid on its side and centred near the box's top is half sunk in it,
                // and the half that shows is the rounded lid. Its width and length match the box.
                k.Cyl(V(1.3f, 1.37f, -1.4f), V(0.35f, 0.6f, 0.35f), C("#4f9bff"), V(90f, 0f, 0f), 10);
                k.Box(V(1.5f, 1.5f, -1.3f), V(0.05f, 0.3f, 0.08f), C("#ff4d4d"));
            }),
            new("PaddlingPool", V(2.8f, 0f, -1.9f), 0f, k =>
            {
                k.Ring(V(0f, 0.25f, 0f), V(3.4f, 1.6f, 3.4f), C("#ffd84d"), tube: 0.1f);
                k.Cyl(V(0f, 0.12f, 0f), V(3.1f, 0.24f, 3.1f), C("#ffd84d"), segments: 16);
                // The water is 0.1 narrower than the basin and its top is 0.04 higher, so it
                // covers the yellow except for a thin edge.
                k.Cyl(V(0f, 0.26f, 0f), V(3f, 0.04f, 3f), C("#52d0ff"), segments: 16);
                k.Ring(V(0.2f, 0.33f, 0f), V(1.5f, 0.8f, 1.5f), C("#ff6fa5"), tube: 0.14f);
                k.Figure(V(0.15f, 0.2f, 0f), 90f, Pose.LayStraight, OutfitSwimDots);
            }),
            new("LampPosts", V(0f, 0f, 0f), 0f, k =>
            {
                // The first two lamps flank the path, and the other two stand near the island's
                // sides.
                foreach (var p in new[] { V(-0.95f, 0f, -0.4f), V(0.95f, 0f, -0.4f), V(-5f, 0f, 0.9f), V(5.1f, 0f, 0.4f) })
                    Lamp(k, p, C("#5a4a6a"), C("#fff3a8"));
            },
            Card: k =>
            {
                // The outer lamps are about ten units apart, too wide for a close view, so two
                // near the middle stand in for the set.
                foreach (var p in new[] { V(-0.9f, 0f, 0.3f), V(0.9f, 0f, -0.2f) })
                    Lamp(k, p, C("#5a4a6a"), C("#fff3a8"));
            }),
        },
        new[]
        {
            new FigureSpot(V(-1.5f, 0f, -3.3f), 190f, Pose.ToyPose, null),
            new FigureSpot(V(0.1f, 0f, -4.3f), 170f, Pose.Cheer, null),
            new FigureSpot(V(-3.2f, 0f, -2.6f), 205f, Pose.Idle, null),
        });

    /// <summary>A wooden box of earth with a row of flowers.</summary>
    static void FlowerBed(PieceKit k, Vector3 at)
    {
        k.Box(at + V(0f, 0.12f, 0f), V(1.6f, 0.24f, 0.7f), WoodDark);
        // The earth is narrower than the box but rises to 0.3 against 0.24, so it shows inside a
        // wooden edge.
        k.Box(at + V(0f, 0.2f, 0f), V(1.45f, 0.2f, 0.55f), C("#7a5230"));
        // The flowers start at 0.2, which is 0.1 below the surface of the earth, so their stems
        // look rooted. The parity of i moves them 0.07 forwards or back in turn and switches the
        // colour.
        for (int i = 0; i < 4; i++)
            Flower(k, at + V(-0.55f + i * 0.37f, 0.2f, (i % 2) * 0.14f - 0.07f), i % 2 == 0 ? C("#ff5f8f") : C("#b88cff"), 1.1f);
    }

    /// <summary>White pickets at the given points, joined by two cream rails.</summary>
    static void PicketFence(PieceKit k, Vector3[] posts)
    {
        // The direction at a picket is taken from the neighbours on both sides, and the clamped
        // indexes make the end pickets use their single neighbour. With one post the direction is
        // zero, which still gives a valid yaw of 90.
        for (int i = 0; i < posts.Length; i++)
        {
            // Each picket faces out along the line of the fence.
            var along = posts[Math.Min(i + 1, posts.Length - 1)] - posts[Math.Max(i - 1, 0)];
            // The arctangent gives the heading of the fence, and 90 degrees more lays the picket's
            // wide x side along it. A fence running along x has heading 90 and yaw 180, so the
            // width lies along x.
            float yaw = MathF.Atan2(along.X, along.Z) * Mathf.Rad2Deg + 90f;
            k.Box(posts[i] + V(0f, 0.4f, 0f), V(0.16f, 0.8f, 0.08f), White, V(0f, yaw, 0f));
            k.Cone(posts[i] + V(0f, 0.88f, 0f), V(0.16f, 0.16f, 0.08f), White, V(0f, yaw, 0f), 4);
        }
        // The rails join each post to the next and not the last to the first, so the fence stays
        // open. With fewer than two posts no rail is drawn.
        for (int i = 0; i + 1 < posts.Length; i++)
        {
            k.Rod(posts[i] + V(0f, 0.3f, 0f), posts[i + 1] + V(0f, 0.3f, 0f), 0.06f, Cream, 4);
            k.Rod(posts[i] + V(0f, 0.6f, 0f), posts[i + 1] + V(0f, 0.6f, 0f), 0.06f, Cream, 4);
        }
    }
}
