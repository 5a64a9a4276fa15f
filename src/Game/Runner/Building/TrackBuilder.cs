/*
 * Turns a level description into a tree of scene objects under one root named "Track".
 * TrackBuilder.Build lays ground and walls segment by segment, asking SurfaceAt which surface each
 * segment gets, then adds scenery and water, then the placements, and last the end stage past the
 * track's end. A placement goes to FeatureBuilder, then CarrierBuilder, and falls back to
 * BuildPlacement, which takes the mesh for dress pieces and toys from PlacementShapes. The builder
 * keeps no state between calls, so building twice gives two separate trees.
 */
using DollRunner.Engine.Core;
using DollRunner.Engine.Physics;
using DollRunner.Engine.Rendering;
using DollRunner.Game.Content;
using DollRunner.Game.Flow;
using DollRunner.Game.LevelEnd;

namespace DollRunner.Game.Runner;

/// <summary>The shape each kind of placement shows as.</summary>
public static class PlacementShapes
{
    /// <summary>
    /// The group matters only for Dress and is matched exactly, so "hair" in lower case, an unknown
    /// group or null gives the capsule. Kinds without an arm of their own get a box, so a new kind
    /// still shows something.
    /// </summary>
    public static Mesh MeshFor(PlacementKind kind, string? group) => kind switch
    {
        PlacementKind.Dress => group switch
        {
            "Hair" => Mesh.Hemisphere(10),
            "Shoes" => Mesh.Sphere(8),
            "Dress" or "Top" or "Skirt" => Mesh.Cone(10),
            _ => Mesh.Capsule(8),
        },
        PlacementKind.Toy => Mesh.Box(),
        PlacementKind.Gem or PlacementKind.GemRow => Mesh.Sphere(6),
        _ => Mesh.Box(),
    };
}

/// <summary>Builds a level's track from its description: ground (on the "Ground" layer), water and road stretches,
/// side walls, everything placed along it, and the end stage with the target box. Each placement is an object
/// named after the placement, under "Track/Placements"; the runner gameplay gives them their behaviour.</summary>
public static class TrackBuilder
{
    /// <summary>
    /// Also the grain at which water and road stretches show, since a segment has one surface over
    /// its whole length.
    /// </summary>
    public const float SegmentLength = 10f;
    /// <summary>Height of the end stage's podium above the track.</summary>
    public const float PodiumStep = 0.06f;

    public static SceneObject Build(LevelDescription level)
    {
        var track = level.Track;
        var look = level.Look;
        var ground = Color.FromHex(look.Ground);
        var walls = Color.FromHex(look.Walls);
        var water = Color.FromHex(look.Water);
        var accent = Color.FromHex(look.Accent);
        GameLayers.Register();
        var root = new SceneObject("Track");

        // Ground in segments (so distance culling can drop what is far away), alternating shades for a sense of speed.
        var surfaces = new SceneObject("Surfaces", root.Transform);
        // Two spare segments: one lies behind the start, the other carries ground past the end,
        // under the end stage's centre at Length + 6. For a length of 95 this gives 10 + 2 = 12
        // segments, covering z from -10 to 110.
        int segments = (int)MathF.Ceiling(track.Length / SegmentLength) + 2;
        for (int i = 0; i < segments; i++)
        {
            float z0 = i * SegmentLength - SegmentLength;
            float mid = z0 + SegmentLength / 2f;
            // The midpoint decides for the whole segment. A section from 12 to 24 colours only the
            // piece from 10 to 20 (midpoint 15), because the next midpoint, 25, is outside it; a
            // section that contains no midpoint does not show in the ground pieces.
            var surface = SurfaceAt(track, mid);
            var colour = surface switch
            {
                TrackSurface.Water => water,
                TrackSurface.Road => Color.FromHex("#6d6a7a"),
                _ => i % 2 == 0 ? ground : Art.Shade(ground, 0.9f),
            };
            var piece = Art.Shape($"Ground_{i}", surfaces.Transform, Mesh.Box(), colour, new Vector3(0f, -0.25f, mid), new Vector3(track.Width, 0.5f, SegmentLength));
            GameLayers.MakeGround(piece);
            // The stripe is a child of the scaled ground piece, so its numbers are fractions of
            // that piece: height 0.51 of 0.5 puts it just above the top face, and length 0.4 of 10
            // makes a 4 unit dash.
            if (surface == TrackSurface.Road)
                Art.Shape($"Lane_{i}", piece.Transform, Mesh.Box(), Color.White, new Vector3(0f, 0.51f, 0f), new Vector3(0.03f, 0.02f, 0.4f));

            // Walls on both sides, with a rounded cap every other segment.
            foreach (var side in new[] { -1f, 1f })
            {
                // Half the wall's 0.4 thickness is added, so its inner face meets the ground's
                // edge: a track 6 wide puts the wall centre at 3.2 and the face at 3.
                float x = side * (track.Width / 2f + 0.2f);
                Art.Shape($"Wall_{(side < 0 ? "L" : "R")}_{i}", surfaces.Transform, Mesh.Box(), i % 2 == 0 ? walls : Art.Shade(walls, 1.08f),
                    new Vector3(x, 0.25f, mid), new Vector3(0.4f, 1f, SegmentLength)).MakeWall();
                if (i % 2 == 0)
                    Art.Shape($"Post_{(side < 0 ? "L" : "R")}_{i}", surfaces.Transform, Mesh.Sphere(8), accent, new Vector3(x, 0.85f, z0), new Vector3(0.5f));
            }
        }
        if (track.Sections.Any(s => s.Surface == TrackSurface.Water))
            Art.Shape("Sea", surfaces.Transform, Mesh.Plane(), Art.Shade(water, 0.9f), new Vector3(0f, -0.4f, track.Length / 2f), new Vector3(track.Width * 12f, 1f, track.Length + 80f));

        TrackScenery.Build(level, root.Transform);
        if (track.Sections.Any(s => s.Surface == TrackSurface.Water)) WaterBuilder.BuildSurface(level, root.Transform);

        var placements = new SceneObject("Placements", root.Transform);
        foreach (var p in level.Placements)
        {
            // The order matters: a kind FeatureBuilder claims never reaches CarrierBuilder, and
            // the plain shape is built only when TryBuildPickup returns false, so a placement is
            // not built twice.
            if (FeatureBuilder.Builds(p.Kind)) FeatureBuilder.Build(p, placements.Transform, track);
            else if (!CarrierBuilder.TryBuildPickup(p, placements.Transform, level)) BuildPlacement(p, placements.Transform, track);
        }

        BuildEndStage(level, root.Transform);
        return root;
    }

    /// <summary>
    /// The start is inside a section and the end is not, so with 20 to 40 and 40 to 60, z = 40
    /// belongs to the second. Where sections overlap, the first in the list wins; gaps count as
    /// plain ground.
    /// </summary>
    static TrackSurface SurfaceAt(TrackDescription track, float z)
    {
        foreach (var s in track.Sections) if (z >= s.From && z < s.To) return s.Surface;
        return TrackSurface.Ground;
    }

    /// <summary>One placement as a plain shape; the runner gameplay replaces these with its pick-ups and features.</summary>
    public static void BuildPlacement(PlacementDescription p, Transform parent, TrackDescription track)
    {
        var colour = p.Color != null ? Color.FromHex(p.Color) : DefaultColour(p.Kind);
        var texture = Art.PatternTexture(p.Texture, colour);
        switch (p.Kind)
        {
            case PlacementKind.GemRow:
                var row = new SceneObject(p.Name, parent);
                row.Transform.LocalPosition = new Vector3(p.X, 0f, p.Z);
                // The row starts at the placement's Z and runs forward: Z 20, Count 3 and Spacing
                // 1.5 give gems at 20, 21.5 and 23. A Count of zero leaves an empty row object.
                for (int i = 0; i < p.Count; i++)
                    Art.Shape("Gem", row.Transform, Mesh.Sphere(6), colour, new Vector3(0f, 0.6f + p.Y, i * p.Spacing), new Vector3(0.35f, 0.45f, 0.35f));
                break;
            case PlacementKind.DyeGate:
            case PlacementKind.Spray:
                var gate = new SceneObject(p.Name, parent);
                gate.Transform.LocalPosition = new Vector3(p.X, 0f, p.Z);
                // Half the distance between the posts. A dye gate gets a pool 2.4 wide and a bar
                // of 2.6, a spray 1 and 1.2.
                float half = p.Kind == PlacementKind.DyeGate ? 1.2f : 0.5f;
                Art.Shape("Pool", gate.Transform, Mesh.Box(), colour.WithAlpha(0.75f), new Vector3(0f, 0.02f, 0f), new Vector3(half * 2f, 0.05f, 1.2f), texture);
                Art.Shape("Post_L", gate.Transform, Mesh.Cylinder(8), Color.White, new Vector3(-half, 1f, 0f), new Vector3(0.12f, 1f, 0.12f));
                Art.Shape("Post_R", gate.Transform, Mesh.Cylinder(8), Color.White, new Vector3(half, 1f, 0f), new Vector3(0.12f, 1f, 0.12f));
                Art.Shape("Bar", gate.Transform, Mesh.Box(), colour, new Vector3(0f, 2f, 0f), new Vector3(half * 2f + 0.2f, 0.25f, 0.2f), texture);
                break;
            case PlacementKind.Trampoline:
                var tramp = new SceneObject(p.Name, parent);
                tramp.Transform.LocalPosition = new Vector3(p.X, 0f, p.Z);
                Art.Shape("Frame", tramp.Transform, Mesh.Cylinder(12), Color.FromHex("#3d6be0"), new Vector3(0f, 0.1f, 0f), new Vector3(1.6f, 0.1f, 1.6f));
                Art.Shape("Mat", tramp.Transform, Mesh.Cylinder(12), colour, new Vector3(0f, 0.16f, 0f), new Vector3(1.4f, 0.04f, 1.4f));
                break;
            case PlacementKind.GemStation:
                var station = new SceneObject(p.Name, parent);
                station.Transform.LocalPosition = new Vector3(p.X, 0f, p.Z);
                Art.Shape("Body", station.Transform, Mesh.Box(), Color.FromHex("#5bd1a0"), new Vector3(0f, 0.9f, 0f), new Vector3(1f, 1.8f, 0.7f));
                // Centred just beyond the body's face at -0.35, on the side towards the track's
                // start. The station's colours are fixed, so the placement's own colour has no
                // effect here.
                Art.Shape("Screen", station.Transform, Mesh.Box(), Color.FromHex("#fff4b8"), new Vector3(0f, 1.3f, -0.36f), new Vector3(0.7f, 0.45f, 0.02f));
                Art.Shape("Gem", station.Transform, Mesh.Sphere(6), Color.FromHex("#4fd2ff"), new Vector3(0f, 2.1f, 0f), new Vector3(0.4f));
                break;
            case PlacementKind.Gem:
                Art.Shape(p.Name, parent, Mesh.Sphere(6), colour, new Vector3(p.X, 0.6f + p.Y, p.Z), new Vector3(0.35f, 0.45f, 0.35f));
                break;
            // Also catches kinds without a case above. The parent object stays at track height and
            // p.Y lifts only the shape, so the pad remains on the ground.
            default: // Dress pieces and toys float above the track on a little pad.
                var item = new SceneObject(p.Name, parent);
                item.Transform.LocalPosition = new Vector3(p.X, 0f, p.Z);
                Art.Shape("Pad", item.Transform, Mesh.Cylinder(10), Color.White.WithAlpha(0.85f), new Vector3(0f, 0.03f, 0f), new Vector3(0.9f, 0.03f, 0.9f));
                Art.Shape("Shape", item.Transform, PlacementShapes.MeshFor(p.Kind, p.Group), colour, new Vector3(0f, 0.75f + p.Y, 0f), new Vector3(0.55f), texture);
                break;
        }
    }

    static Color DefaultColour(PlacementKind kind) => kind switch
    {
        PlacementKind.Gem or PlacementKind.GemRow => Color.FromHex("#4fd2ff"),
        PlacementKind.Trampoline => Color.FromHex("#ffe066"),
        _ => Color.FromHex("#ff9ec8"),
    };

    /// <summary>A podium after the track with the target box standing on it.</summary>
    static void BuildEndStage(LevelDescription level, Transform parent)
    {
        float z = level.Track.Length + 6f;
        var stage = new SceneObject("EndStage", parent);
        stage.Transform.LocalPosition = new Vector3(0f, 0f, z);
        // The podium stands a step above the ground (two surfaces at one height flicker), the carpet on top of it.
        var floor = Art.Shape("Podium", stage.Transform, Mesh.Cylinder(16), Color.FromHex(level.Look.Accent), new Vector3(0f, -0.2f + PodiumStep, 0f), new Vector3(level.Track.Width + 2f, 0.4f, 8f));
        floor.Layer = GameLayers.Ground;
        floor.AddComponent<BoxCollider>();
        // Its underside is at PodiumStep + 0.005, a small gap that keeps the two surfaces apart.
        // It runs from 4 units before the stage's centre up to the centre.
        Art.Shape("Carpet", stage.Transform, Mesh.Box(), Color.FromHex(level.Look.Walls), new Vector3(0f, PodiumStep + 0.015f, -2f), new Vector3(1.6f, 0.02f, 4f));
    }
}
