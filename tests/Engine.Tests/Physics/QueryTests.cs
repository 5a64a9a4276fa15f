/*
 * Checks the physics queries (rays, sphere and box overlaps) and the layer names that build their
 * masks. Most tests place colliders at known coordinates and compare the answer with distances
 * worked out by hand, either in the shared Track scene or in one of their own. Queries run
 * straight after the colliders are made, mostly without a simulation step, so they must see the
 * scene as it stands at the call.
 */
using DollRunner.Engine.Core;
using DollRunner.Engine.Hosting;
using DollRunner.Engine.Physics;

namespace DollRunner.Engine.Tests.Physics;

public class QueryTests
{
    const int Ground = 9, Wall = 10;

    /// <summary>
    /// The host isn't kept: making it gives each test a fresh engine, and the queries are static.
    /// </summary>
    public QueryTests() => _ = new HeadlessHost();

    static void Near(float expected, float actual) => Assert.InRange(actual, expected - 1e-3f, expected + 1e-3f);
    static void Near(Vector3 expected, Vector3 actual) => Assert.True(Vector3.Distance(expected, actual) < 1e-3f, $"expected {expected}, got {actual}");

    /// <summary>A ground slab (top at y = 0), a raised step on it (top at y = 0.5), a trigger above both and a wall at x = 3.</summary>
    static void Track()
    {
        // Extents the expected values rest on: floor x -3 to 3, step z 4 to 6, gate y 1.5 to 2.5
        // and z 4.5 to 5.5, wall x 3 to 4 with its top at y = 2.
        Make.Box("floor", new Vector3(0, -0.5f, 0), new Vector3(6, 1, 40), layer: Ground);
        Make.Box("step", new Vector3(0, 0.25f, 5), new Vector3(6, 0.5f, 2), layer: Ground);
        Make.Box("gate", new Vector3(0, 2, 5), new Vector3(6, 1, 1), trigger: true, layer: Ground);
        Make.Box("wall", new Vector3(3.5f, 1, 0), new Vector3(1, 2, 40), layer: Wall);
    }

    [Theory]
    // ground probe from 1 unit above the runner, as the steering does: hits the highest ground below
    [InlineData(0f, 1f, 0f, 1 << Ground, QueryTriggers.Ignore, "floor", 1f)]
    [InlineData(0f, 1.5f, 5f, 1 << Ground, QueryTriggers.Ignore, "step", 1f)]
    [InlineData(0f, 3f, 5f, 1 << Ground, QueryTriggers.Ignore, "step", 2.5f)]    // the trigger is not in the way
    [InlineData(0f, 3f, 5f, 1 << Ground, QueryTriggers.Collide, "gate", 0.5f)]   // unless asked for
    [InlineData(0f, 1f, 0f, 1 << Wall, QueryTriggers.Ignore, null, 0f)]          // wrong layer: nothing below
    [InlineData(3.5f, 9f, 0f, PhysicsWorld.AllLayers, QueryTriggers.Ignore, "wall", 7f)]
    [InlineData(0f, 12f, 0f, 1 << Ground, QueryTriggers.Ignore, null, 0f)]       // floor is 12 away, beyond 10
    public void Ray_down_finds_the_nearest_collider_on_the_mask(float x, float y, float z, int mask, QueryTriggers triggers, string? expected, float distance)
    {
        Track();
        // The distance is the start height minus the top of the collider hit: from y = 3 the
        // gate's top at 2.5 is 0.5 away, the step's top at 0.5 is 2.5 away.
        bool hit = PhysicsWorld.Raycast(new Ray(new Vector3(x, y, z), Vec.Down), out var h, 10f, mask, triggers);
        Assert.Equal(expected != null, hit);
        if (expected == null) return;
        Assert.Equal(expected, h.Collider.Name);
        Near(distance, h.Distance);
        Near(new Vector3(x, y - distance, z), h.Point);
        Near(Vec.Up, h.Normal);
        Assert.Same(h.Collider.Transform, h.Transform);
    }

    [Fact]
    public void Wall_ray_sideways_stops_at_the_wall_face_and_respects_max_distance()
    {
        Track();
        // Just above the floor and level with the wall, whose face is 3 units to the right: 20
        // reaches it, 2.9 stops 0.1 short, and there is no wall to the left.
        var origin = new Vector3(0, 0.1f, 0);
        Assert.True(PhysicsWorld.Raycast(new Ray(origin, Vec.Right), out var h, 20f, 1 << Wall));
        Near(3f, h.Point.X);
        Near(Vec.Left, h.Normal);
        Assert.False(PhysicsWorld.Raycast(new Ray(origin, Vec.Right), out _, 2.9f, 1 << Wall));
        Assert.False(PhysicsWorld.Raycast(new Ray(origin, Vec.Left), out _, 20f, 1 << Wall));
    }

    [Fact]
    public void Ray_starting_inside_a_collider_passes_through_it()
    {
        Track();
        // From inside the step, the ray leaves it and finds the floor beneath.
        Assert.True(PhysicsWorld.Raycast(new Ray(new Vector3(0, 0.25f, 5), Vec.Down), out var h, 10f, 1 << Ground));
        // The start is the step's centre, so a query that counted the collider around the origin
        // would name the step.
        Assert.Equal("floor", h.Collider.Name);
    }

    [Fact]
    public void Turned_and_scaled_boxes_are_hit_on_their_true_faces()
    {
        // A 2×2×2 box turned 45° about y: its corner points at the ray.
        var diamond = Make.Box("diamond", new Vector3(10, 0, 0), new Vector3(2, 2, 2));
        diamond.Transform.EulerAngles = new Vector3(0, 45, 0);
        Assert.True(PhysicsWorld.Raycast(new Ray(new Vector3(0, 0, 0), Vec.Right), out var h));
        // Half the diagonal of a 2 × 2 square is √2, so the corner is met at about 8.59 rather
        // than at 9, where a straight face would be.
        Near(10f - MathF.Sqrt(2f), h.Distance);

        // A unit box under a parent scaled 3× along x: 1.5 half-width.
        var parent = new SceneObject("parent");
        parent.Transform.LocalScale = new Vector3(3, 1, 1);
        parent.Transform.Position = new Vector3(0, 0, 20);
        // Placed at the parent's own centre, so turning the parent below tips the plank without
        // moving it.
        Make.Box("plank", new Vector3(0, 0, 20), Vector3.One, parent: parent.Transform);
        Assert.True(PhysicsWorld.Raycast(new Ray(new Vector3(-10, 0, 20), Vec.Right), out h));
        Near(8.5f, h.Distance);
        Near(Vec.Left, h.Normal);

        // Tipped 90° about z, the same plank stands upright: hit from above at 1.5 over its centre.
        parent.Transform.EulerAngles = new Vector3(0, 0, 90);
        Assert.True(PhysicsWorld.Raycast(new Ray(new Vector3(0, 10, 20), Vec.Down), out h));
        Near(8.5f, h.Distance);
    }

    [Fact]
    public void Spheres_scale_with_their_largest_axis_and_capsules_with_their_direction()
    {
        var ball = Make.Sphere("ball", new Vector3(0, 0, 10), 0.5f);
        // The radius takes the largest scale on all axes: 0.5 × 4 = 2, so the ray along z hits at
        // 10 - 2 = 8. Stretching along y alone would give 9.5.
        ball.Transform.LocalScale = new Vector3(1, 4, 1);
        Assert.True(PhysicsWorld.Raycast(new Ray(Vector3.Zero, Vec.Forward), out var h));
        Near(8f, h.Distance); // radius 2
        Near(Vec.Back, h.Normal);

        // A capsule lying along z: 4 long, radius 0.5.
        var pill = new SceneObject("pill");
        pill.Transform.Position = new Vector3(10, 0, 0);
        var cap = pill.AddComponent<CapsuleCollider>();
        // Height includes the round ends: the capsule reaches from z = -2 to 2, with a straight
        // part between -1.5 and 1.5.
        cap.Direction = 2; cap.Radius = 0.5f; cap.Height = 4f;

        // from the side onto the round middle
        Assert.True(PhysicsWorld.Raycast(new Ray(new Vector3(10, 5, 1), Vec.Down), out h));
        Near(4.5f, h.Distance);
        Near(Vec.Up, h.Normal);
        // along its axis onto the end cap
        Assert.True(PhysicsWorld.Raycast(new Ray(new Vector3(10, 0, -10), Vec.Forward), out h));
        // From z = -10 to the tip at -2. If the caps came on top of the height, this would be 7.5.
        Near(8f, h.Distance);
        // just past the end cap: a miss, though the ray crosses the capsule's bounding box corner
        Assert.False(PhysicsWorld.Raycast(new Ray(new Vector3(10.45f, 5, 2.45f), Vec.Down), out _));
        // slanted onto the cap's rim
        var dir = Vector3.Normalize(new Vector3(0, -1, 1));
        Assert.True(PhysicsWorld.Raycast(new Ray(new Vector3(10, 5, -3.5f), dir), out h));
        // The bounds are the nearest and farthest surface points from the centre, radius 0.5 and
        // half length 2, with a little slack. This ray meets the surface at y = 0.5, z = 1, about
        // 1.12 from the centre.
        Assert.InRange(Vector3.Distance(h.Point, pill.Transform.Position), 0.49f, 2.01f);
    }

    [Theory]
    [InlineData(1f, 0f)]
    [InlineData(-1f, 0f)]
    [InlineData(0f, 1f)]
    [InlineData(0f, -1f)]
    [InlineData(0.6f, 0.8f)]
    [InlineData(-0.8f, 0.6f)]
    [InlineData(-0.6f, -0.8f)]
    [InlineData(0.28f, -0.96f)]
    public void Long_rays_in_any_direction_find_the_first_collider_across_grid_cells(float dx, float dz)
    {
        // Decoys beside the line, the target 30 units out and a second one behind it; around negative coordinates.
        var origin = new Vector3(-13, 0.5f, -7);
        var dir = new Vector3(dx, 0, dz);
        // Perpendicular to the ray. The directions have length 1, so decoys 1.5 to the side with
        // radius 0.5 clear the line by a full unit.
        var side = new Vector3(-dz, 0, dx);
        for (int i = 1; i < 8; i++) Make.Sphere($"decoy{i}", origin + dir * (i * 4f) + side * 1.5f, 0.5f);
        Make.Sphere("target", origin + dir * 30f, 0.5f);
        Make.Sphere("behind", origin + dir * 34f, 0.5f);
        Assert.True(PhysicsWorld.Raycast(new Ray(origin, dir), out var h));
        Assert.Equal("target", h.Collider.Name);
        // The target's centre is 30 away and its radius 0.5. The ray of 29 below ends half a unit
        // before it.
        Near(29.5f, h.Distance);
        Assert.False(PhysicsWorld.Raycast(new Ray(origin, dir), out _, 29f));
    }

    [Fact]
    public void Raycast_all_lists_every_hit_nearest_first()
    {
        // Made from far to near, so the expected order can't come from the order of creation. The
        // near face of crate i is at 2.5 + 3i.
        for (int i = 4; i >= 0; i--) Make.Box($"crate{i}", new Vector3(0, 0, 3 + i * 3), Vector3.One, trigger: i == 2);
        var hits = PhysicsWorld.RaycastAll(new Ray(Vector3.Zero, Vec.Forward), 100f, PhysicsWorld.AllLayers, QueryTriggers.Collide);
        Assert.Equal(new[] { "crate0", "crate1", "crate2", "crate3", "crate4" }, hits.Select(x => x.Collider.Name));
        Assert.Equal(hits.Select(x => x.Distance).Order(), hits.Select(x => x.Distance));

        var solid = PhysicsWorld.RaycastAll(new Ray(Vector3.Zero, Vec.Forward), 10f);
        // Crate2 at 8.5 is within the 10 units, so only the trigger setting keeps it out.
        Assert.Equal(new[] { "crate0", "crate1" }, solid.Select(x => x.Collider.Name)); // the trigger is skipped, crate3 starts at 11.5
    }

    [Fact]
    public void Queries_see_colliders_moved_since_the_last_step_and_not_disabled_ones()
    {
        var crate = Make.Box("crate", new Vector3(0, 0, 100), Vector3.One);
        // Steps the existing scene with the crate still at z = 100, so that a query relying on the
        // position from that step would miss it at 5.
        new HeadlessHost(reset: false).Step(2);
        crate.Transform.Position = new Vector3(0, 0, 5); // no step in between
        Assert.True(PhysicsWorld.Raycast(new Ray(Vector3.Zero, Vec.Forward), out var h));
        Near(4.5f, h.Distance);
        // The sphere reaches back to z = 5.4 and the moved crate ends at 5.5.
        Assert.True(PhysicsWorld.CheckSphere(new Vector3(0, 0, 5.9f), 0.5f));

        // Disabling has to count at once as well, again without a step.
        crate.GetComponent<BoxCollider>()!.Enabled = false;
        Assert.False(PhysicsWorld.Raycast(new Ray(Vector3.Zero, Vec.Forward), out _));
        Assert.False(PhysicsWorld.CheckSphere(new Vector3(0, 0, 5f), 1f));
    }

    [Fact]
    public void Overlap_queries_filter_by_mask_and_trigger_setting()
    {
        Track();
        // Sorted by name, so the tests don't depend on the order in which overlaps are returned.
        string[] Names(Collider[] cs) => cs.Select(c => c.Name).Order().ToArray();
        Assert.Equal(new[] { "floor", "step" }, Names(PhysicsWorld.OverlapSphere(new Vector3(0, 0, 4), 0.5f)));
        // Centre at y = 1 with radius 1.2: the floor is 1 away, the step's top and the gate's
        // underside 0.5 each.
        Assert.Equal(new[] { "floor", "gate", "step" }, Names(PhysicsWorld.OverlapSphere(new Vector3(0, 1, 4.5f), 1.2f, triggers: QueryTriggers.Collide)));
        Assert.Equal(new[] { "wall" }, Names(PhysicsWorld.OverlapSphere(new Vector3(2.6f, 1, 0), 0.5f, 1 << Wall)));
        Assert.False(PhysicsWorld.CheckSphere(new Vector3(0, 1, 0), 0.5f));
        // The size argument holds half extents: centre 0.5 minus 0.5 puts the underside exactly at
        // the floor's top, and contact counts as overlap.
        Assert.True(PhysicsWorld.CheckBox(new Vector3(0, 0.5f, 0), new Vector3(0.5f, 0.5f, 0.5f), Quaternion.Identity));     // touching the floor
        Assert.False(PhysicsWorld.CheckBox(new Vector3(0, 0.51f, 0), new Vector3(0.5f, 0.5f, 0.5f), Quaternion.Identity));
        // Turned 45° about x, the box reaches 0.71 below its centre instead of 0.5, so its lower
        // edge lies at about -0.2.
        Assert.True(PhysicsWorld.CheckBox(new Vector3(0, 0.51f, 0), new Vector3(0.5f, 0.5f, 0.5f), Rot.Euler(45, 0, 0))); // turned, a corner dips in
        // The small box lies wholly inside the gate: overlap doesn't need the surfaces to cross.
        Assert.Equal(new[] { "gate" }, Names(PhysicsWorld.OverlapBox(new Vector3(0, 2, 5), new Vector3(0.1f, 0.1f, 0.1f), triggers: QueryTriggers.Collide)));
    }

    [Fact]
    public void Layer_names_have_defaults_and_take_the_game_names()
    {
        Assert.Equal(0, LayerMask.NameToLayer("Default"));
        Assert.Equal("Ignore Raycast", LayerMask.LayerToName(2));
        Assert.Equal(-1, LayerMask.NameToLayer("Elevation"));
        LayerMask.SetLayerName(9, "Elevation");
        LayerMask.SetLayerName(10, "Wall");
        // Water is bit 4 without having been set here, and the unknown name adds no bit instead of
        // failing the call.
        Assert.Equal((1 << 9) | (1 << 10) | (1 << 4), LayerMask.GetMask("Elevation", "Wall", "Water", "NoSuchLayer"));
        Assert.Equal("", LayerMask.LayerToName(31));
        // A name belongs to one layer: "Wall" is already taken by layer 10.
        Assert.Throws<ArgumentException>(() => LayerMask.SetLayerName(11, "Wall"));
        LayerMask mask = LayerMask.GetMask("Wall");
        Assert.True(mask.Contains(10));
        Assert.False(mask.Contains(9));

        _ = new HeadlessHost(); // a fresh engine has only the defaults again
        Assert.Equal(-1, LayerMask.NameToLayer("Elevation"));
    }
}
