/*
 * Runs the rigid body simulation in a headless host and checks where bodies end up, how fast they
 * move and whether they fall asleep. A typical test builds a ground slab, places a collider at a
 * known height, gives it a Rigidbody through Drop and steps the host for some simulated seconds.
 * Positions are checked within small ranges, while poses that the solver must leave alone are
 * compared exactly.
 */
using DollRunner.Engine.Core;
using DollRunner.Engine.Hosting;
using DollRunner.Engine.Physics;

namespace DollRunner.Engine.Tests.Physics;

public class BodyTests
{
    readonly HeadlessHost host;

    /// <summary>
    /// xUnit makes a new instance for each test, so each one starts with a fresh engine.
    /// </summary>
    public BodyTests() => host = new HeadlessHost();

    /// <summary>Ground slab with its top face at y = 0.</summary>
    static SceneObject Ground(float width = 10f, float length = 40f, int layer = 0)
        => Make.Box("ground", new Vector3(0, -0.5f, 0), new Vector3(width, 1, length), layer: layer);

    static Rigidbody Drop(SceneObject o)
    {
        var rb = o.AddComponent<Rigidbody>();
        return rb;
    }

    /// <summary>
    /// The height is that of the centre at rest: half the shape's vertical extent, as the ground's
    /// top is at y = 0.
    /// </summary>
    public static TheoryData<string, float> Shapes => new()
    {
        { "box", 0.5f },      // unit box: rests with its centre half a unit up
        { "sphere", 0.3f },
        { "capsule", 1f },    // upright, 2 tall
        { "turned box", 0.5f },
    };

    [Theory]
    [MemberData(nameof(Shapes))]
    public void Dropped_body_falls_and_comes_to_rest_on_the_ground(string shape, float restHeight)
    {
        Ground();
        var o = new SceneObject(shape);
        o.Transform.Position = new Vector3(0.3f, 4f, 2f);
        switch (shape)
        {
            case "sphere": o.AddComponent<SphereCollider>().Radius = 0.3f; break;
            case "capsule": o.AddComponent<CapsuleCollider>(); break;
            // A turn about y leaves the vertical extent alone, so this box rests at 0.5 like the
            // straight one.
            case "turned box": o.AddComponent<BoxCollider>(); o.Transform.EulerAngles = new Vector3(0, 30, 0); break;
            default: o.AddComponent<BoxCollider>(); break;
        }
        var rb = Drop(o);

        // Free fall for 0.4 s covers about 0.5 × 9.81 × 0.16 = 0.78 units and reaches nearly 4
        // units per second, well past both limits.
        host.StepSeconds(0.4f);
        Assert.True(o.Transform.Position.Y < 3.5f, "it falls");
        Assert.True(rb.Velocity.Y < -1f);

        host.StepSeconds(3f);
        Assert.InRange(o.Transform.Position.Y, restHeight - 0.02f, restHeight + 0.02f);
        Assert.True(rb.IsSleeping);
        // Exactly zero, not just small: a sleeping body keeps no leftover speed.
        Assert.Equal(Vector3.Zero, rb.Velocity);
        Assert.InRange(o.Transform.Position.X, 0.29f, 0.31f); // straight down, no drift
        Assert.InRange(o.Transform.Position.Z, 1.99f, 2.01f);
    }

    [Fact]
    public void Sliding_body_is_stopped_by_friction()
    {
        Ground();
        var crate = Make.Box("crate", new Vector3(0, 0.5f, -10), Vector3.One);
        var rb = Drop(crate);
        rb.Velocity = new Vector3(0, 0, 4);
        // Friction needs about 4 / 5.9 = 0.7 s to stop the crate; the rest of the time lets it
        // fall asleep.
        host.StepSeconds(3f);
        float z = crate.Transform.Position.Z;
        // μ g = 0.6 × 9.81: about 1.36 units of sliding from 4 units per second
        Assert.InRange(z, -10f + 1.1f, -10f + 1.7f);
        Assert.True(rb.IsSleeping);
    }

    [Fact]
    public void Resting_body_wakes_and_falls_when_its_ground_goes_away()
    {
        var ground = Ground();
        var crate = Make.Box("crate", new Vector3(0, 0.5f, 0), Vector3.One);
        var rb = Drop(crate);
        host.StepSeconds(1.5f);
        Assert.True(rb.IsSleeping);

        // Nothing touches the crate itself, so the loss of its support has to wake it. Half a
        // second of falling takes it from 0.5 to about -0.7.
        ground.SetActive(false);
        host.StepSeconds(0.5f);
        Assert.False(rb.IsSleeping);
        Assert.True(crate.Transform.Position.Y < -0.5f);
    }

    [Fact]
    public void Resting_body_follows_its_ground_when_the_ground_drops()
    {
        var ground = Ground();
        var crate = Make.Box("crate", new Vector3(0, 0.5f, 0), Vector3.One);
        var rb = Drop(crate);
        host.StepSeconds(1.5f);
        Assert.True(rb.IsSleeping);

        // The ground is moved through its transform, without a body. Its top goes from 0 to -2, so
        // the crate's centre has to settle at -1.5.
        ground.Transform.Position += new Vector3(0, -2f, 0);
        host.StepSeconds(2f);
        Assert.InRange(crate.Transform.Position.Y, -1.52f, -1.48f);
    }

    [Fact]
    public void Stacked_bodies_rest_on_each_other()
    {
        Ground();
        // Both boxes start with a gap beneath them and have to land. The top one is 0.2 off
        // centre, which still leaves its centre over the lower box, and three times as heavy as
        // its default would have to be to matter little.
        var bottom = Drop(Make.Box("bottom", new Vector3(0, 0.6f, 0), Vector3.One));
        var top = Drop(Make.Box("top", new Vector3(0.2f, 2f, 0), Vector3.One));
        top.Mass = 3f;
        host.StepSeconds(4f);
        Assert.InRange(bottom.Transform.Position.Y, 0.47f, 0.53f);
        Assert.InRange(top.Transform.Position.Y, 1.45f, 1.55f);
        Assert.True(top.IsSleeping && bottom.IsSleeping, $"top {top.Velocity} {top.IsSleeping}, bottom {bottom.Velocity} {bottom.IsSleeping}");
    }

    [Fact]
    public void Kinematic_bodies_ignore_gravity_follow_their_velocity_and_push_dynamic_ones()
    {
        Ground();
        var pusher = Make.Box("pusher", new Vector3(0, 0.5f, -3), Vector3.One);
        var kin = Drop(pusher);
        kin.IsKinematic = true;
        var crate = Drop(Make.Box("crate", new Vector3(0, 0.5f, 0), Vector3.One));
        host.StepSeconds(1.5f);
        Assert.True(crate.IsSleeping);
        // Compared exactly: gravity must not move a kinematic body even slightly in 1.5 s.
        Assert.Equal(new Vector3(0, 0.5f, -3), pusher.Transform.Position);

        // Two units per second for 3 s carry the pusher from z = -3 to 3. It meets the crate at z
        // = -1, and from then on the centres stay about one box length apart; 0.95 allows for a
        // slight overlap.
        kin.Velocity = new Vector3(0, 0, 2);
        host.StepSeconds(3f);
        Assert.InRange(pusher.Transform.Position.Z, 2.9f, 3.1f);
        Assert.InRange(pusher.Transform.Position.Y, 0.499f, 0.501f);
        Assert.True(crate.Transform.Position.Z >= pusher.Transform.Position.Z + 0.95f, "pushed ahead of the pusher");

        // Velocity is cleared first, so the end position comes from MovePosition alone.
        kin.Velocity = Vector3.Zero;
        kin.MovePosition(new Vector3(5, 0.5f, 0));
        Assert.Equal(3f, pusher.Transform.Position.Z, 0.1f); // applied by the next step, not at once
        host.Step(2);
        Assert.Equal(new Vector3(5, 0.5f, 0), pusher.Transform.Position);
    }

    [Fact]
    public void Released_pick_up_drops_onto_the_ground_through_ignored_layers()
    {
        const int Released = 12, PlayerLayer = 8;
        // Without this the toy would land on the player's box, whose top is at y = 1, and rest at
        // 1.25 instead of 0.25.
        PhysicsWorld.IgnoreLayerCollision(Released, PlayerLayer);
        Ground();
        var player = Make.Box("player", new Vector3(0, 0.5f, 0), new Vector3(1, 1, 1), layer: PlayerLayer);
        var playerLog = Make.Log(player);

        // On the track the item is a kinematic trigger floating above the player.
        var item = Make.Box("toy", new Vector3(0, 3f, 0), new Vector3(0.5f, 0.5f, 0.5f), trigger: true);
        item.Tag = "ToyItem";
        var rb = Drop(item);
        rb.IsKinematic = true;
        host.StepSeconds(0.5f);
        Assert.Equal(3f, item.Transform.Position.Y);

        // Release as a free body: solid, dynamic, on the released layer.
        item.GetComponent<Collider>()!.IsTrigger = false;
        rb.IsKinematic = false;
        item.Layer = Released;
        host.StepSeconds(2.5f);

        Assert.InRange(item.Transform.Position.Y, 0.23f, 0.27f); // fell through the player onto the ground
        Assert.Empty(playerLog.Entered);
    }

    [Theory]
    [InlineData(ForceMode.Impulse, 2f)]        // momentum 4 on mass 2
    [InlineData(ForceMode.VelocityChange, 4f)]
    [InlineData(ForceMode.Force, 0.04f)]       // 4 N on 2 kg for one 0.02 s step
    [InlineData(ForceMode.Acceleration, 0.08f)]
    public void Forces_change_velocity_by_their_mode(ForceMode mode, float expectedSpeed)
    {
        var o = Make.Sphere("ball", Vector3.Zero, 0.5f);
        var rb = Drop(o);
        rb.UseGravity = false;
        rb.Mass = 2f;
        // Mass divides the push for Impulse (4 / 2) and Force (4 / 2 × 0.02) but not for
        // VelocityChange (4) and Acceleration (4 × 0.02).
        rb.AddForce(new Vector3(4, 0, 0), mode);
        host.Step(2); // one fixed step
        Assert.Equal(expectedSpeed, rb.Velocity.X, 4);
        host.Step(3);
        Assert.Equal(expectedSpeed, rb.Velocity.X, 4); // applied once, not every step
    }

    [Fact]
    public void Simulation_is_repeatable()
    {
        // Builds and simulates the same pile in a fresh engine and folds the end positions into
        // one vector.
        Vector3 Run()
        {
            _ = new HeadlessHost();
            Ground();
            var rbs = new List<Rigidbody>();
            for (int i = 0; i < 6; i++)
            {
                // The boxes are 0.8 wide but only 0.3 apart in x, and drift at different speeds,
                // so they fall onto each other and the contact solving is part of what is
                // compared.
                var b = Drop(Make.Box($"b{i}", new Vector3(i * 0.3f - 0.8f, 1 + i * 1.1f, i * 0.2f), new Vector3(0.8f, 0.8f, 0.8f)));
                b.Velocity = new Vector3(0.5f - i * 0.2f, 0, 0.3f);
                rbs.Add(b);
            }
            // With reset: false this host steps the scene just built instead of clearing it.
            new HeadlessHost(reset: false).StepSeconds(2f);
            var sum = Vector3.Zero;
            // The height weight keeps opposite errors from cancelling: heights 1 and 3 give 2 + 12
            // = 14, heights 2 and 2 give 6 + 6 = 12, though both plain sums are 4.
            foreach (var b in rbs) sum += b.Transform.Position * (b.Transform.Position.Y + 1);
            return sum;
        }
        // No tolerance here: a difference in rounding between the runs is a failure too.
        Assert.Equal(Run(), Run());
    }
}
