/*
 * Fills the surroundings of a level with a floor, striped rails, ground stripes, roadside objects,
 * clouds and balloons, all under one "Scenery" root. Build is the entry point: it walks along z in
 * fixed steps and, for each side, hands a position to the land or sea placement, which uses hash
 * values to pick a kind, a colour and a distance. Repeated shapes are merged once per look and
 * kept in a static cache that outlives the level, so position and size belong on the transform,
 * not in the mesh. The layer and the tree distances have to agree with TrackCameraBuilder, and
 * FloatBob moves balloons and buoys each frame.
 */
using DollRunner.Engine.Core;
using DollRunner.Engine.Physics;
using DollRunner.Engine.Rendering;
using DollRunner.Engine.Timing;
using DollRunner.Game.Content;
using DollRunner.Game.Flow;
using DollRunner.Game.LevelEnd;

namespace DollRunner.Game.Runner;

/// <summary>
/// What surrounds a track: a lawn (or the open sea on water levels), candy rails on the walls, trees, bushes, houses,
/// palm islands, clouds and balloons. Placement is fixed per level (a hash of the position, not a random draw), so
/// a level always looks the same. Every piece is one merged, vertex-coloured mesh on the scenery layer, and trees
/// carry three detail levels.
/// </summary>
public static class TrackScenery
{
    /// <summary>
    /// TrackCameraBuilder gives this number to its distance culling, so a piece on this layer stops
    /// being drawn beyond SceneryDistance. Pieces that must stay visible farther away, such as the
    /// floor and the clouds, go on layer 0 instead.
    /// </summary>
    public const int Layer = 14;
    public const string LayerName = "Scenery";

    /// <summary>
    /// Merged meshes by look, shared between levels because the field is static. A key has to name
    /// everything that changes the mesh, or two different looks would get the same shape.
    /// </summary>
    static readonly Dictionary<string, Mesh> s_Meshes = new();
    static Material? s_Material;
    /// <summary>
    /// Created on first use and then shared by the outlined pieces. Colours come from the mesh
    /// vertices, so one material serves them all, and changing it changes every piece that uses it.
    /// </summary>
    static Material Mat => s_Material ??= FeatureArt.VertexColoured("Scenery");

    /// <summary>
    /// The palettes are indexed by (int)(hash * Length). Adding or removing an entry therefore
    /// reshuffles the colours of existing levels, not just of new pieces.
    /// </summary>
    static readonly Color[] Leaves = { Color.FromHex("#6fd38a"), Color.FromHex("#8be07a"), Color.FromHex("#5cc3a0"), Color.FromHex("#ffb3d9") };
    static readonly Color[] Walls = { Color.FromHex("#fff3c4"), Color.FromHex("#ffd6ec"), Color.FromHex("#c9f0ff"), Color.FromHex("#e3d4ff") };
    static readonly Color[] Roofs = { Color.FromHex("#ff6f9f"), Color.FromHex("#6f8cff"), Color.FromHex("#ff9d5c"), Color.FromHex("#b77cff") };
    static readonly Color[] BalloonColours = { Color.FromHex("#ff5f9e"), Color.FromHex("#ffd23f"), Color.FromHex("#52c7ff"), Color.FromHex("#8dff8a"), Color.FromHex("#c08bff") };
    static readonly Color Trunk = Color.FromHex("#b07a4f");

    public static void Register()
    {
        // The name is set only when it differs, so Build can call this for each level without
        // harm.
        if (LayerMask.LayerToName(Layer) != LayerName) LayerMask.SetLayerName(Layer, LayerName);
    }

    /// <summary>A value in [0, 1) fixed by the inputs.</summary>
    public static float Hash01(int a, int b)
    {
        // The products are meant to wrap around. Callers also pass side = -1, which becomes a
        // large uint here and would throw in a checked build.
        unchecked
        {
            uint h = (uint)a * 73856093u ^ (uint)b * 19349663u ^ 0x9E3779B9u;
            // The shifts and multiplications spread each input bit over the whole word, so
            // neighbouring indexes give values that look unrelated. Changing any constant moves
            // and recolours the scenery of every level.
            h ^= h >> 16; h *= 0x7feb352d; h ^= h >> 15; h *= 0x846ca68b; h ^= h >> 16;
            // Keeps 24 bits, which a float holds exactly. The largest result is 16777215 /
            // 16777216, just under 1, so multiplying by a palette length of 4 or 5 and truncating
            // cannot reach one past the last entry.
            return (h & 0xFFFFFF) / (float)0x1000000;
        }
    }

    /// <summary>
    /// Adds a new root under the parent and does not look for an earlier one, so a second call for
    /// the same parent would double the scenery.
    /// </summary>
    public static void Build(LevelDescription level, Transform parent)
    {
        Register();
        var track = level.Track;
        // One water section anywhere turns the surroundings of the whole level into sea. The lane
        // stripes still decide their surface segment by segment.
        bool sea = track.Sections.Any(s => s.Surface == TrackSurface.Water);
        var root = new SceneObject("Scenery", parent);
        float half = track.Width / 2f;
        // Roadside pieces run 40 units past the finish so that the view beyond it is not bare.
        float end = track.Length + 40f;

        // The land (or the sea) all around, below the track.
        var groundColour = sea ? Color.FromHex(level.Look.Water) : LawnFor(Color.FromHex(level.Look.Ground));
        // The floor lies at y = -0.55, slightly below the -0.5 on which trees and houses stand, so
        // their bases do not hang above it.
        var floor = Art.Shape(sea ? "OpenSea" : "Lawn", root.Transform, Mesh.Plane(), sea ? Art.Shade(groundColour, 0.92f) : groundColour,
            new Vector3(0f, -0.55f, end / 2f - 10f), new Vector3(220f, 1f, end + 140f));
        // Layer 0 keeps the floor out of the scenery culling. On the scenery layer the ground
        // itself would be subject to the 70-unit limit.
        floor.Layer = 0;

        BuildRails(level, root.Transform);

        int index = 0;
        // z and index advance together, and index is what feeds the hashes. For a track of length
        // 100, end is 140 and the loop makes 27 steps, from z = -8 to z = 135. Changing the step
        // gives each index another z but leaves its kind and colour alone.
        for (float z = -8f; z < end; z += 5.5f, index++)
        {
            foreach (var side in new[] { -1, 1 })
            {
                // This value picks the kind of piece on land only; SeaSide draws its own.
                float h = Hash01(index, side);
                // Lies between 2.2 and 4.7 units outside the track edge. Adding 7 to the second
                // hash input keeps this distance from repeating the value of h.
                float near = half + 2.2f + Hash01(index, side + 7) * 2.5f;
                if (sea) SeaSide(root.Transform, index, side, z, near);
                else LandSide(root.Transform, index, side, z, near, h);
            }
        }

        // One cloud per 16 units, moved forward by up to 8 so the row looks uneven. Clouds keep 10
        // to 32 units to the side and 11 to 18 units up, clear of the space above the track.
        for (int i = 0; i * 16f < end + 40f; i++)
        {
            float z = i * 16f + Hash01(i, 31) * 8f;
            float side = Hash01(i, 32) < 0.5f ? -1f : 1f;
            Cloud(root.Transform, new Vector3(side * (10f + Hash01(i, 33) * 22f), 11f + Hash01(i, 34) * 7f, z + 20f), 1.4f + Hash01(i, 35) * 1.4f);
        }

        // Balloons alternate left and right every 22 units. A track of length 100 gets five, at z
        // = 12, 34, 56, 78 and 100.
        for (int i = 0; i * 22f < track.Length; i++)
        {
            float z = 12f + i * 22f;
            float side = i % 2 == 0 ? -1f : 1f;
            var colour = BalloonColours[(int)(Hash01(i, 41) * BalloonColours.Length)];
            var b = Balloon(root.Transform, new Vector3(side * (half + 1.3f), 3.2f + Hash01(i, 42) * 1.5f, z), colour, 0.9f);
            // A different phase for each balloon keeps neighbours from rising and falling in step.
            b.AddComponent<FloatBob>().m_Phase = i * 1.7f;
        }
    }

    /// <summary>A fresh green lawn, deeper when the track itself is green so the two stay apart.</summary>
    public static Color LawnFor(Color track)
    {
        var lawn = Color.FromHex("#9fe08c");
        // Sums the differences of the three channels, on a scale of 0 to 1. A track of #8be07a
        // differs by about 0.15, which is under 0.45, so the lawn turns darker; a white track
        // differs by about 0.95 and keeps the light one.
        float d = MathF.Abs(track.R - lawn.R) + MathF.Abs(track.G - lawn.G) + MathF.Abs(track.B - lawn.B);
        return d < 0.45f ? Color.FromHex("#5fbf6a") : lawn;
    }

    // ---- rails ----

    /// <summary>Candy-striped blocks along the top of both walls, one merged piece per track segment.</summary>
    static void BuildRails(LevelDescription level, Transform parent)
    {
        var track = level.Track;
        var a = Color.FromHex(level.Look.Walls);
        var b = Color.White;
        // Puts the blocks 0.2 outside the track edge, over the walls.
        float x = track.Width / 2f + 0.2f;
        // Rounds up and adds two because the loop starts one segment before the track. A track 2.5
        // segments long gives 3 + 2 = 5 pieces, starting at -1, 0, 1, 2 and 3 segment lengths.
        int segments = (int)MathF.Ceiling(track.Length / TrackBuilder.SegmentLength) + 2;
        for (int i = 0; i < segments; i++)
        {
            float z0 = i * TrackBuilder.SegmentLength - TrackBuilder.SegmentLength;
            var parts = new List<Mesh.Part>();
            // The blocks are centred at 0.5 to 9.5, so a piece covers 10 units of z. It meets the
            // next one without a gap or an overlap only while SegmentLength is 10.
            for (int k = 0; k < 10; k++)
            {
                // An even number of blocks ends on white, so the next piece starts on the wall
                // colour and the stripes carry on across the join.
                var c = k % 2 == 0 ? a : b;
                foreach (var side in new[] { -1f, 1f })
                    parts.Add(new Mesh.Part(Mesh.Box(), Matrix4x4.CreateScale(0.46f, 0.22f, 1f) * Matrix4x4.CreateTranslation(side * x, 0.86f, k + 0.5f), c));
            }
            // Wall colour and width are the values that change the mesh, so all segments of a
            // level share one and differ only in z0. The block height or count is not in the key,
            // because both are constant.
            var rail = FeatureArt.Merged($"Rail_{i}", parent, Cached($"Rail_{a.ToBytes()}_{track.Width}", () => Mesh.Merge(parts, "Rail")), Mat, new Vector3(0f, 0f, z0), Vector3.One);
            rail.Layer = Layer;
        }
        BuildCandyLanes(level, parent, segments);
    }

    /// <summary>Two soft lane stripes down the ground stretches and a scatter of sprinkles, one merged piece per segment.</summary>
    static void BuildCandyLanes(LevelDescription level, Transform parent, int segments)
    {
        var track = level.Track;
        var lane = Art.Shade(Color.FromHex(level.Look.Walls), 1.02f).WithAlpha(1f);
        var sprinkles = new[] { Color.FromHex("#ff5f9e"), Color.FromHex("#ffd23f"), Color.FromHex("#52c7ff"), Color.FromHex("#8dff8a"), Color.White };
        // A sixth of the width to each side of the centre divides the track into three equal
        // lanes.
        float laneX = track.Width / 6f;
        for (int i = 0; i < segments; i++)
        {
            float z0 = i * TrackBuilder.SegmentLength - TrackBuilder.SegmentLength;
            // The surface at the middle decides for the whole segment, so a segment that is partly
            // water gets either all of its stripes or none.
            float mid = z0 + TrackBuilder.SegmentLength / 2f;
            if (SurfaceAt(track, mid) != TrackSurface.Ground) continue;
            var parts = new List<Mesh.Part>();
            // Three dashes of 2.2 per lane line, centred at 1.7, 5.0 and 8.3, which leaves gaps of
            // 1.1 between them. These numbers also assume a segment of 10 units.
            foreach (var x in new[] { -laneX, laneX })
                for (int k = 0; k < 3; k++)
                    parts.Add(new Mesh.Part(Mesh.Box(), Matrix4x4.CreateScale(0.12f, 0.02f, 2.2f) * Matrix4x4.CreateTranslation(x, 0.005f, 1.7f + k * 3.3f), lane));
            // Multiplying the segment number by 16 leaves room for the nine values of k, so no two
            // segments read the same hash inputs.
            for (int k = 0; k < 9; k++)
            {
                // Stays 0.4 inside each track edge, so sprinkles do not run into the walls.
                float sx = (Hash01(i * 16 + k, 71) - 0.5f) * (track.Width - 0.8f);
                float sz = Hash01(i * 16 + k, 72) * TrackBuilder.SegmentLength;
                float turn = Hash01(i * 16 + k, 73) * MathF.PI;
                var c = sprinkles[(int)(Hash01(i * 16 + k, 74) * sprinkles.Length)];
                // The matrices apply from left to right: stretch, turn, then move. Turning after
                // the move would swing the sprinkle around the segment origin. Height 0.01 keeps
                // it above the dashes at 0.005.
                parts.Add(new Mesh.Part(Mesh.Capsule(4), Matrix4x4.CreateScale(0.07f, 0.03f, 0.2f) * Matrix4x4.CreateRotationY(turn) * Matrix4x4.CreateTranslation(sx, 0.01f, sz), c));
            }
            // Not cached, since the sprinkles differ from segment to segment.
            var o = FeatureArt.Merged($"Candy_{i}", parent, Mesh.Merge(parts, "CandyLanes"), PlainMat, new Vector3(0f, 0f, z0), Vector3.One);
            o.Layer = Layer;
        }
    }

    static TrackSurface SurfaceAt(TrackDescription track, float z)
    {
        // A section includes its start but not its end, so a border belongs to the later section;
        // if sections overlap, the first listed wins. Places that no section covers, such as the
        // run-up before the start, count as ground.
        foreach (var s in track.Sections) if (z >= s.From && z < s.To) return s.Surface;
        return TrackSurface.Ground;
    }

    static Material? s_Plain;
    /// <summary>Vertex colours without outlines (flat details on the ground).</summary>
    static Material PlainMat => s_Plain ??= new Material("SceneryFlat", Color.White);

    // ---- land ----

    static void LandSide(Transform parent, int index, int side, float z, float near, float h)
    {
        // Of the range of h, 55% gives a tree, 20% a bush and 25% a house. Houses move 2.2 farther
        // out because they are wider and would otherwise crowd the wall.
        var p = new Vector3(side * near, -0.5f, z);
        if (h < 0.55f) Tree(parent, p, index, side);
        else if (h < 0.75f) Bush(parent, p, index, side);
        else House(parent, p + new Vector3(side * 2.2f, 0f, 0f), index, side);

        // A second, farther row: big trees and houses.
        float far = near + 7f + Hash01(index, side + 11) * 6f;
        // The far row stands 7 to 13 units behind the near one and half a step along, so it shows
        // in the gaps. Passing index + 100 gives it colours that the near row repeats only 100
        // steps later.
        var q = new Vector3(side * far, -0.5f, z + 2.5f);
        if (Hash01(index, side + 13) < 0.6f) Tree(parent, q, index + 100, side, 1.6f);
        else House(parent, q, index + 100, side, 1.3f);
    }

    static void Tree(Transform parent, Vector3 position, int index, int side, float scale = 1f)
    {
        var leaves = Leaves[(int)(Hash01(index, side + 3) * Leaves.Length)];
        // Leaf colour is the one thing that varies inside a tree mesh. Size is left to the root
        // transform, so four colours need just twelve meshes.
        string key = "Tree_" + leaves.ToBytes();
        var root = new SceneObject("Tree", parent) { Layer = Layer };
        root.Transform.LocalPosition = position;
        // Gives 0.85 to 1.25 times the requested scale; a far tree at 1.6 ends up between 1.36 and
        // 2.
        root.Transform.LocalScale = new Vector3(scale * (0.85f + Hash01(index, side + 5) * 0.4f));

        // Three detail levels, finest first; the detail system shows the one that fits the distance.
        Level(root, Cached(key + "_0", () => Mesh.Merge(new[]
        {
            new Mesh.Part(Mesh.Cylinder(8), Matrix4x4.CreateScale(0.28f, 1.4f, 0.28f) * Matrix4x4.CreateTranslation(0f, 0.7f, 0f), Trunk),
            new Mesh.Part(Mesh.Sphere(10), Matrix4x4.CreateScale(1.7f) * Matrix4x4.CreateTranslation(0f, 2.0f, 0f), leaves),
            new Mesh.Part(Mesh.Sphere(10), Matrix4x4.CreateScale(1.2f) * Matrix4x4.CreateTranslation(0.55f, 2.5f, 0.2f), Art.Shade(leaves, 1.1f)),
            new Mesh.Part(Mesh.Sphere(10), Matrix4x4.CreateScale(1.1f) * Matrix4x4.CreateTranslation(-0.5f, 2.45f, -0.2f), Art.Shade(leaves, 0.92f)),
        }, "Tree0")));
        // The middle level replaces the three overlapping crown balls with a single larger one, so
        // the outline stays close while the triangle count falls.
        Level(root, Cached(key + "_1", () => Mesh.Merge(new[]
        {
            new Mesh.Part(Mesh.Cylinder(6), Matrix4x4.CreateScale(0.28f, 1.4f, 0.28f) * Matrix4x4.CreateTranslation(0f, 0.7f, 0f), Trunk),
            new Mesh.Part(Mesh.Sphere(8), Matrix4x4.CreateScale(2.0f) * Matrix4x4.CreateTranslation(0f, 2.2f, 0f), leaves),
        }, "Tree1")));
        // The coarsest level keeps the same crown size and position as the middle one, which makes
        // the switch between them hard to see.
        Level(root, Cached(key + "_2", () => Mesh.Merge(new[]
        {
            new Mesh.Part(Mesh.Cylinder(4), Matrix4x4.CreateScale(0.3f, 1.4f, 0.3f) * Matrix4x4.CreateTranslation(0f, 0.7f, 0f), Trunk),
            new Mesh.Part(Mesh.Sphere(5), Matrix4x4.CreateScale(2.0f) * Matrix4x4.CreateTranslation(0f, 2.2f, 0f), leaves),
        }, "Tree2")));
        var lod = root.AddComponent<LODSystem>();
        // One limit per level, in the order the levels were added: 22, 45 and then the culling
        // distance. A new level needs its own entry, and the last limit should follow
        // SceneryDistance.
        lod.m_ZUpperDistancesFromCamera = new List<float> { 22f, 45f, TrackCameraBuilder.SceneryDistance };
    }

    /// <summary>
    /// Adds one child per call, so the order of the calls sets the order of the detail levels.
    /// </summary>
    static void Level(SceneObject root, Mesh mesh)
    {
        var o = new SceneObject("LOD", root.Transform) { Layer = Layer };
        var r = o.AddComponent<SkinnedMeshRenderer>();
        r.Mesh = mesh;
        r.SharedMaterial = Mat;
    }

    static void Bush(Transform parent, Vector3 position, int index, int side)
    {
        var leaves = Leaves[(int)(Hash01(index, side + 9) * Leaves.Length)];
        var flower = BalloonColours[(int)(Hash01(index, side + 10) * BalloonColours.Length)];
        // Both colours are part of the mesh, so both are in the key; four leaf and five flower
        // colours allow at most 20 bushes.
        var mesh = Cached($"Bush_{leaves.ToBytes()}_{flower.ToBytes()}", () => Mesh.Merge(new[]
        {
            new Mesh.Part(Mesh.Sphere(8), Matrix4x4.CreateScale(1.3f, 0.9f, 1.1f) * Matrix4x4.CreateTranslation(0f, 0.4f, 0f), leaves),
            new Mesh.Part(Mesh.Sphere(8), Matrix4x4.CreateScale(0.9f, 0.7f, 0.9f) * Matrix4x4.CreateTranslation(0.6f, 0.35f, 0.2f), Art.Shade(leaves, 1.1f)),
            new Mesh.Part(Mesh.Sphere(6), Matrix4x4.CreateScale(0.22f) * Matrix4x4.CreateTranslation(0.1f, 0.85f, -0.3f), flower),
            new Mesh.Part(Mesh.Sphere(6), Matrix4x4.CreateScale(0.22f) * Matrix4x4.CreateTranslation(0.6f, 0.72f, 0.4f), flower),
            new Mesh.Part(Mesh.Sphere(6), Matrix4x4.CreateScale(0.22f) * Matrix4x4.CreateTranslation(-0.4f, 0.7f, 0.3f), flower),
        }, "Bush"));
        FeatureArt.Merged("Bush", parent, mesh, Mat, position, Vector3.One).Layer = Layer;
    }

    static void House(Transform parent, Vector3 position, int index, int side, float scale = 1f)
    {
        var wall = Walls[(int)(Hash01(index, side + 21) * Walls.Length)];
        var roof = Roofs[(int)(Hash01(index, side + 22) * Roofs.Length)];
        var window = Color.FromHex("#8fdcff");
        var door = Color.FromHex("#b07a4f");
        // The front faces the track: windows and door on the side towards x = 0.
        float f = -side * 1.01f;
        // The side is in the key because f mirrors the door and windows, which makes left and
        // right houses different meshes. At 1.01 the panels stand just proud of the wall, whose
        // face is at 1.0. Scale stays on the transform and needs no key.
        var mesh = Cached($"House_{wall.ToBytes()}_{roof.ToBytes()}_{side}", () => Mesh.Merge(new[]
        {
            new Mesh.Part(Mesh.Box(), Matrix4x4.CreateScale(2.0f, 1.8f, 2.4f) * Matrix4x4.CreateTranslation(0f, 0.9f, 0f), wall),
            new Mesh.Part(Mesh.Cone(4), Matrix4x4.CreateScale(3.3f, 1.4f, 3.7f) * Matrix4x4.CreateRotationY(MathF.PI / 4f) * Matrix4x4.CreateTranslation(0f, 2.5f, 0f), roof),
            new Mesh.Part(Mesh.Box(), Matrix4x4.CreateScale(0.05f, 0.8f, 0.5f) * Matrix4x4.CreateTranslation(f, 0.4f, 0f), door),
            new Mesh.Part(Mesh.Box(), Matrix4x4.CreateScale(0.05f, 0.45f, 0.45f) * Matrix4x4.CreateTranslation(f, 1.2f, 0.75f), window),
            new Mesh.Part(Mesh.Box(), Matrix4x4.CreateScale(0.05f, 0.45f, 0.45f) * Matrix4x4.CreateTranslation(f, 1.2f, -0.75f), window),
            new Mesh.Part(Mesh.Box(), Matrix4x4.CreateScale(0.3f, 0.8f, 0.3f) * Matrix4x4.CreateTranslation(0.4f, 2.7f, 0.6f), Color.FromHex("#d9d2e6")),
        }, "House"));
        FeatureArt.Merged("House", parent, mesh, Mat, position, new Vector3(scale)).Layer = Layer;
    }

    // ---- sea ----

    static void SeaSide(Transform parent, int index, int side, float z, float near)
    {
        float h = Hash01(index, side + 51);
        // Buoys take 35% of the places. Islands need a hash from 0.35 to 0.55 and an even index,
        // so two on the same side are at least 11 units apart. The other places stay open water.
        if (h < 0.35f) Buoy(parent, new Vector3(side * (near - 0.8f), -0.45f, z), index, side);
        else if (h < 0.55f && index % 2 == 0) PalmIsland(parent, new Vector3(side * (near + 8f + Hash01(index, side + 52) * 10f), -0.55f, z), index, side);
    }

    static void Buoy(Transform parent, Vector3 position, int index, int side)
    {
        var colour = index % 2 == 0 ? Color.FromHex("#ff5f6d") : Color.FromHex("#ffd23f");
        var mesh = Cached("Buoy_" + colour.ToBytes(), () => Mesh.Merge(new[]
        {
            new Mesh.Part(Mesh.Sphere(8), Matrix4x4.CreateScale(0.7f, 0.55f, 0.7f), colour),
            new Mesh.Part(Mesh.Cylinder(8), Matrix4x4.CreateScale(0.72f, 0.12f, 0.72f) * Matrix4x4.CreateTranslation(0f, 0.05f, 0f), Color.White),
            new Mesh.Part(Mesh.Cone(8), Matrix4x4.CreateScale(0.3f, 0.5f, 0.3f) * Matrix4x4.CreateTranslation(0f, 0.45f, 0f), colour),
        }, "Buoy"));
        var o = FeatureArt.Merged("Buoy", parent, mesh, Mat, position, Vector3.One);
        o.Layer = Layer;
        // The side is part of the phase, so two buoys facing each other do not bob together.
        o.AddComponent<FloatBob>().m_Phase = index * 0.9f + side;
    }

    static void PalmIsland(Transform parent, Vector3 position, int index, int side)
    {
        var sand = Color.FromHex("#ffe3a3");
        var palm = Color.FromHex("#5bd18a");
        // Nothing varies between islands, so a fixed key is enough and they all share one mesh.
        var mesh = Cached("PalmIsland", () =>
        {
            var parts = new List<Mesh.Part>
            {
                new(Mesh.Sphere(12), Matrix4x4.CreateScale(6f, 1.2f, 5f), sand),
                new(Mesh.Cylinder(6), Matrix4x4.CreateScale(0.3f, 3f, 0.3f) * Matrix4x4.CreateRotationZ(0.15f) * Matrix4x4.CreateTranslation(0.2f, 1.8f, 0f), Trunk),
            };
            for (int k = 0; k < 5; k++)
            {
                float a = k * MathF.Tau / 5f;
                // Turning by a points the frond's long axis at (cos a, -sin a) in x and z. The
                // offset uses the same direction, minus sign included, so each frond reaches
                // outward from the trunk top.
                parts.Add(new(Mesh.Sphere(6), Matrix4x4.CreateScale(1.8f, 0.25f, 0.6f) * Matrix4x4.CreateRotationY(a) *
                    Matrix4x4.CreateTranslation(0f + MathF.Cos(a) * 0.8f, 3.3f, -MathF.Sin(a) * 0.8f), palm));
            }
            return Mesh.Merge(parts, "PalmIsland");
        });
        FeatureArt.Merged("PalmIsland", parent, mesh, Mat, position, Vector3.One).Layer = Layer;
    }

    // ---- sky ----

    static void Cloud(Transform parent, Vector3 position, float scale)
    {
        var white = Color.White;
        var shade = Color.FromHex("#eef4ff");
        var mesh = Cached("Cloud", () => Mesh.Merge(new[]
        {
            new Mesh.Part(Mesh.Sphere(10), Matrix4x4.CreateScale(2.2f, 1.6f, 1.6f), white),
            new Mesh.Part(Mesh.Sphere(10), Matrix4x4.CreateScale(1.6f, 1.3f, 1.3f) * Matrix4x4.CreateTranslation(1.5f, -0.2f, 0.1f), shade),
            new Mesh.Part(Mesh.Sphere(10), Matrix4x4.CreateScale(1.5f, 1.2f, 1.2f) * Matrix4x4.CreateTranslation(-1.5f, -0.25f, -0.1f), shade),
            new Mesh.Part(Mesh.Sphere(10), Matrix4x4.CreateScale(1.3f, 1.1f, 1.1f) * Matrix4x4.CreateTranslation(0.4f, 0.7f, 0f), white),
        }, "Cloud"));
        var o = FeatureArt.Merged("Cloud", parent, mesh, CloudMaterial, position, new Vector3(scale));
        // Clouds start 20 units ahead and are meant to be seen from afar, so they stay off the
        // culled scenery layer.
        o.Layer = 0;
    }

    static Material? s_Cloud;
    /// <summary>
    /// The unlit shader keeps clouds equally bright from all sides, with no dark underside.
    /// </summary>
    static Material CloudMaterial => s_Cloud ??= new Material("Cloud", Color.White, null, Shader.UnlitName);

    /// <summary>A balloon on a string (shared by the scenery and the moving decorations).</summary>
    public static SceneObject Balloon(Transform parent, Vector3 position, Color colour, float scale)
    {
        // The cone's negative height turns it upside down to form the knot under the balloon.
        // Scale is applied to the object, so balloons of one colour share a mesh at any size.
        var mesh = Cached("Balloon_" + colour.ToBytes(), () => Mesh.Merge(new[]
        {
            new Mesh.Part(Mesh.Sphere(10), Matrix4x4.CreateScale(0.7f, 0.85f, 0.7f), colour),
            new Mesh.Part(Mesh.Cone(6), Matrix4x4.CreateScale(0.16f, -0.14f, 0.16f) * Matrix4x4.CreateTranslation(0f, -0.42f, 0f), Art.Shade(colour, 0.85f)),
            new Mesh.Part(Mesh.Sphere(6), Matrix4x4.CreateScale(0.16f, 0.22f, 0.1f) * Matrix4x4.CreateTranslation(-0.17f, 0.2f, -0.3f), Color.White),
            new Mesh.Part(Mesh.Cylinder(4), Matrix4x4.CreateScale(0.02f, 1.4f, 0.02f) * Matrix4x4.CreateTranslation(0f, -1.2f, 0f), Color.FromHex("#f4f0ff")),
        }, "Balloon"));
        var o = FeatureArt.Merged("Balloon", parent, mesh, Mat, position, new Vector3(scale));
        o.Layer = Layer;
        return o;
    }

    static Mesh Cached(string key, Func<Mesh> make)
    {
        // Runs make only when the key is new. Anything the delegate captures is ignored on later
        // calls, which is why varying values must appear in the key.
        if (!s_Meshes.TryGetValue(key, out var mesh)) s_Meshes[key] = mesh = make();
        return mesh;
    }
}

/// <summary>A slow up-and-down float (balloons, buoys).</summary>
public class FloatBob : Behaviour
{
    /// <summary>
    /// Distance to each side of the rest height, so the full travel is 0.3.
    /// </summary>
    public float m_Amplitude = 0.15f;
    /// <summary>
    /// Radians per unit of time; at 1.6 a full rise and fall takes 2π / 1.6, about 3.9.
    /// </summary>
    public float m_Speed = 1.6f;
    /// <summary>
    /// Radians added to the shared clock. Update reads it every frame, so it can be set after the
    /// component is added.
    /// </summary>
    public float m_Phase;

    /// <summary>
    /// Belongs to this object's own placement, and Start fills it in.
    /// </summary>
    [DontCopy] float m_BaseY;

    /// <summary>
    /// The rest height is read once, so the object has to be in place before Start runs; a height
    /// set later is overwritten by the next Update.
    /// </summary>
    protected override void Start() => m_BaseY = Transform.LocalPosition.Y;

    protected override void Update()
    {
        var p = Transform.LocalPosition;
        // Works from the stored height instead of adding to the current one, so the motion cannot
        // drift. X and Z pass through untouched and may be moved by other code.
        Transform.LocalPosition = p with { Y = m_BaseY + MathF.Sin(Time.TimeSinceStart * m_Speed + m_Phase) * m_Amplitude };
    }
}
