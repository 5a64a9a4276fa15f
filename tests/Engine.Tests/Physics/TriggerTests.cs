/*
 * Checks when trigger-enter events are raised, which objects receive them and which collider they
 * are told about. The tests set up colliders, attach logs, then move or switch something, let
 * fixed steps run through Steps() and read the logs. A log keeps the colliders its own object met,
 * while the static TriggerLog.All gathers text entries in the form receiver<-other. Moves and
 * switches take effect on the logs when the world is stepped, so the logs are read after a Steps()
 * call.
 */
using DollRunner.Engine.Core;
using DollRunner.Engine.Diagnostics;
using DollRunner.Engine.Hosting;
using DollRunner.Engine.Physics;

namespace DollRunner.Engine.Tests.Physics;

public class TriggerTests
{
    readonly HeadlessHost host;

    public TriggerTests()
    {
        // The host gives a fresh engine. The log entries and TriggerLog.All are static, so they
        // are cleared too; leftovers from another test would upset the exact comparisons and the
        // Log.Contains checks.
        host = new HeadlessHost();
        Log.Console = null;
        Log.ClearRecent();
        TriggerLog.All.Clear();
    }

    // One frame of 1/60 s does not always hold a fixed step of 0.02 s; two frames always do.
    void Steps() => host.Step(2);

    [Fact]
    public void Enter_fires_once_per_overlap_and_again_after_leaving_and_coming_back()
    {
        // The ball covers z 9.5 to 10.5. At 9.6 the player's front face is at 10.1, and five moves
        // of 0.1 bring its centre to 10.1, so the overlap never breaks. At 20 it is clear, and the
        // return to 10 starts a second overlap.
        var gem = Make.Sphere("gem", new Vector3(0, 0, 10), 0.5f, trigger: true);
        var player = Make.Box("player", new Vector3(0, 0, 0), Vector3.One);
        var gemLog = Make.Log(gem);
        var playerLog = Make.Log(player);

        Steps();
        Assert.Empty(gemLog.Entered);

        player.Transform.Position = new Vector3(0, 0, 9.6f); // faces touch-deep into the ball
        Steps();
        // Sorted, so the test does not depend on which side is told first.
        Assert.Equal(new[] { "gem<-player", "player<-gem" }, TriggerLog.All.Order());

        // Staying inside and moving about inside is still the same overlap.
        for (int i = 0; i < 5; i++) { player.Transform.Position += new Vector3(0, 0, 0.1f); host.Step(); }
        Steps();
        Assert.Single(gemLog.Entered);

        player.Transform.Position = new Vector3(0, 0, 20);
        Steps();
        player.Transform.Position = new Vector3(0, 0, 10);
        Steps();
        Assert.Equal(2, gemLog.Entered.Count);
        Assert.Equal(2, playerLog.Entered.Count);
        Assert.All(gemLog.Entered, c => Assert.Same(player.GetComponent<Collider>(), c));
    }

    [Fact]
    public void Enter_reaches_both_objects_and_the_body_object_of_a_child_collider()
    {
        // The runner: a body on the root, its trigger volume on a child.
        var runner = new SceneObject("runner");
        runner.AddComponent<Rigidbody>().IsKinematic = true;
        // At z = 4.5 this volume covers 4 to 5 and meets the pick-up's 4.5 to 5.5. The root has no
        // collider; it hears the event through its body, while the pick-up is told of the child's
        // collider.
        var volume = Make.Box("volume", Vector3.Zero, Vector3.One, trigger: true, parent: runner.Transform);
        var pickup = Make.Box("pickup", new Vector3(0, 0, 5), Vector3.One, trigger: true);
        var runnerLog = Make.Log(runner);
        var volumeLog = Make.Log(volume);
        var pickupLog = Make.Log(pickup);

        runner.Transform.Position = new Vector3(0, 0, 4.5f);
        Steps();

        Assert.Same(pickup.GetComponent<Collider>(), Assert.Single(runnerLog.Entered)); // the body hears what its child met
        Assert.Same(volume.GetComponent<Collider>(), Assert.Single(pickupLog.Entered));
        Assert.Same(pickup.GetComponent<Collider>(), Assert.Single(volumeLog.Entered));
        Assert.Same(runner.GetComponent<Rigidbody>(), volume.GetComponent<Collider>()!.AttachedBody);
    }

    [Fact]
    public void Disabled_components_and_colliders_hear_nothing_and_reenabling_inside_counts_as_a_new_overlap()
    {
        var gate = Make.Box("gate", Vector3.Zero, new Vector3(4, 4, 1), trigger: true);
        var player = Make.Sphere("player", new Vector3(0, 0, -5), 0.5f);
        var gateLog = Make.Log(gate);
        // A second log on the same object: disabling it must silence that component alone, and
        // gateLog shows that the event was raised all the same.
        var muted = Make.Log(gate);
        muted.Enabled = false;
        var playerCollider = player.GetComponent<Collider>()!;
        playerCollider.Enabled = false;

        player.Transform.Position = Vector3.Zero;
        Steps();
        Assert.Empty(gateLog.Entered); // a disabled collider takes no part

        playerCollider.Enabled = true;
        Steps();
        Assert.Single(gateLog.Entered);
        Assert.Empty(muted.Entered);

        gate.SetActive(false);
        Steps();
        gate.SetActive(true); // back while the player is still inside
        Steps();
        Assert.Equal(2, gateLog.Entered.Count);
    }

    [Fact]
    public void Handlers_may_destroy_or_switch_off_objects_while_events_are_delivered()
    {
        // Once moved, the player spans x -2 to 2 and reaches all three balls in the same step. The
        // balls are 0.2 apart, so they raise no events among themselves.
        var player = Make.Box("player", new Vector3(0, 0, -5), new Vector3(4, 1, 1), trigger: true);
        var a = Make.Sphere("a", new Vector3(-1.2f, 0, 0), 0.5f, trigger: true);
        var b = Make.Sphere("b", new Vector3(0, 0, 0), 0.5f, trigger: true);
        var c = Make.Sphere("c", new Vector3(1.2f, 0, 0), 0.5f, trigger: true);
        var playerLog = Make.Log(player);
        Make.Log(a).OnEnter = _ => SceneObject.Destroy(a);           // the usual: the pick-up goes away
        Make.Log(b).OnEnter = _ => SceneObject.DestroyImmediate(b);  // even at once
        Make.Log(c).OnEnter = _ => player.SetActive(false);          // or the collector is switched off

        player.Transform.Position = Vector3.Zero;
        Steps();

        // An exception in a handler turns up as a log entry naming OnTriggerEnter and does not
        // fail the test by itself, so the log has to be searched.
        Assert.False(Log.Contains("OnTriggerEnter"), "a handler threw");
        Assert.True(a.IsDestroyed);
        Assert.True(b.IsDestroyed);
        // The number of entries is left open; this rules out the same collider being reported
        // twice.
        Assert.Equal(playerLog.Entered.Distinct().Count(), playerLog.Entered.Count);
        Assert.Equal(1, PhysicsWorld.ColliderCount); // only c is left in the world
        Steps();
        Assert.False(Log.Contains("OnTriggerEnter"));
    }

    [Fact]
    public void An_earlier_handler_switching_off_a_collider_cancels_its_pending_enter()
    {
        var player = Make.Sphere("player", new Vector3(0, 0, -5), 0.5f);
        var first = Make.Sphere("first", Vector3.Zero, 0.5f, trigger: true);
        var second = Make.Sphere("second", new Vector3(0.1f, 0, 0), 0.5f, trigger: true);
        // No step runs before the move, so first and second, which overlap each other, are a new
        // pair in that step as well. The handler ignores its argument, so whichever event reaches
        // first switches second off.
        Make.Log(first).OnEnter = _ => second.SetActive(false);
        var secondLog = Make.Log(second);
        var playerLog = Make.Log(player);

        player.Transform.Position = Vector3.Zero;
        Steps();

        Assert.Empty(secondLog.Entered);
        Assert.Same(first.GetComponent<Collider>(), Assert.Single(playerLog.Entered));
    }

    [Fact]
    public void Pairs_need_a_trigger_and_two_objects_and_layers_that_meet()
    {
        // Three kinds of overlap that must stay silent: two solids, two triggers on one object,
        // and a trigger and a solid on layers told to ignore each other.
        var solidA = Make.Box("solidA", Vector3.Zero, Vector3.One);
        var solidB = Make.Box("solidB", new Vector3(0.5f, 0, 0), Vector3.One);
        var twoOnOne = Make.Sphere("twoOnOne", new Vector3(10, 0, 0), 1f, trigger: true);
        twoOnOne.AddComponent<BoxCollider>().IsTrigger = true;
        var ghost = Make.Box("ghost", new Vector3(20, 0, 0), Vector3.One, trigger: true, layer: 12);
        var player = Make.Box("player", new Vector3(20, 0, 0.5f), Vector3.One, layer: 8);
        PhysicsWorld.IgnoreLayerCollision(8, 12);
        var logs = new[] { Make.Log(solidA), Make.Log(solidB), Make.Log(twoOnOne), Make.Log(ghost), Make.Log(player) };

        Steps();
        Assert.All(logs, l => Assert.Empty(l.Entered));

        // These two overlapped all along, so lifting the layer rule is what lets the pair count;
        // the move of 0.01 keeps them overlapping.
        PhysicsWorld.IgnoreLayerCollision(8, 12, ignore: false);
        player.Transform.Position += new Vector3(0, 0, 0.01f);
        Steps();
        Assert.Equal(new[] { "ghost<-player", "player<-ghost" }, TriggerLog.All.Order());
    }

    [Fact]
    public void Trigger_added_around_a_collider_that_is_already_there_reports_it()
    {
        // A gem grows a magnet trigger while the runner is already within its reach.
        var runner = Make.Box("runner", new Vector3(0, 0, 1.5f), Vector3.One, trigger: true);
        var gem = new SceneObject("gem");
        var gemLog = Make.Log(gem);
        Steps();

        // The runner covers z 1 to 2, so a radius of 2 around the origin reaches it. The settings
        // are made before the next step, so physics meets the finished collider.
        var magnet = gem.AddComponent<SphereCollider>();
        magnet.IsTrigger = true;
        magnet.Radius = 2f;
        Steps();

        Assert.Same(runner.GetComponent<Collider>(), Assert.Single(gemLog.Entered));
    }

    [Fact]
    public void Child_of_the_runner_still_meets_the_runner_volume()
    {
        // A magnetised gem is parented to the runner and slides to its centre; its own trigger then touches the runner.
        var runner = Make.Box("runner", Vector3.Zero, Vector3.One, trigger: true);
        var gem = Make.Sphere("gem", new Vector3(0, 0, 3), 0.3f, trigger: true);
        var gemLog = Make.Log(gem);
        Steps();
        // Parenting does not merge the two: colliders on different objects still count as a pair
        // when one object is the other's parent.
        gem.Transform.SetParent(runner.Transform);
        gem.Transform.LocalPosition = Vector3.Zero;
        Steps();
        Assert.Same(runner.GetComponent<Collider>(), Assert.Single(gemLog.Entered));
    }

    [Theory]
    [InlineData(0f, 400f)]   // a far jump in one step, across many grid cells
    [InlineData(-3f, 950f)]  // beside the track, still inside the long trigger
    public void Overlaps_are_found_for_fast_movers_and_huge_colliders(float x, float z)
    {
        var endZone = Make.Box("endZone", new Vector3(0, 0, 500), new Vector3(10, 4, 1000), trigger: true); // covers many cells
        var bonus = Make.Sphere("bonus", new Vector3(0, 0, 400), 0.5f, trigger: true);
        var player = Make.Box("player", new Vector3(0, 0, -50), Vector3.One);
        var playerLog = Make.Log(player);
        Steps();
        Assert.Empty(playerLog.Entered);

        player.Transform.Position = new Vector3(x, 0, z);
        Steps();

        Assert.Contains(endZone.GetComponent<Collider>(), playerLog.Entered);
        // The bonus reaches 0.5 around z = 400, so the first case alone touches it; at z = 950 the
        // player is inside endZone, which runs from 0 to 1000.
        Assert.Equal(z == 400f, playerLog.Entered.Contains(bonus.GetComponent<Collider>()!));
    }

    [Fact]
    public void Shapes_decide_overlap_not_their_bounds()
    {
        // The ball's bounds reach into the turned box's bounds, but the shapes stay apart.
        var diamond = Make.Box("diamond", Vector3.Zero, new Vector3(2, 2, 2), trigger: true);
        // Turned by 45°, the box has a flat face across the diagonal, 1 from its centre, while its
        // bounds grow to 1.41. The ball at (1.2, 1.2) is 1.70 away, a gap of 0.70 against a radius
        // of 0.4. At (0.9, 0.9) it is 1.27 away, and the gap of 0.27 is within the radius.
        diamond.Transform.EulerAngles = new Vector3(0, 45, 0);
        var ball = Make.Sphere("ball", new Vector3(1.2f, 0, 1.2f), 0.4f);
        var log = Make.Log(diamond);
        Steps();
        Assert.Empty(log.Entered);

        ball.Transform.Position = new Vector3(0.9f, 0, 0.9f);
        Steps();
        Assert.Single(log.Entered);
    }

    [Fact]
    public void Copies_of_a_template_join_the_world_with_their_own_shape_and_body()
    {
        var template = SceneObject.CreateTemplate("toy");
        var box = template.AddComponent<BoxCollider>();
        box.Size = new Vector3(2, 2, 2);
        box.IsTrigger = true;
        template.AddComponent<Rigidbody>().IsKinematic = true;
        Assert.Equal(0, PhysicsWorld.ColliderCount); // templates never take part

        var first = SceneObject.Instantiate(template, new Vector3(0, 0, 10), Quaternion.Identity);
        var second = SceneObject.Instantiate(template, new Vector3(0, 0, 20), Quaternion.Identity);
        // The first copy covers z 9 to 11 and this ball 10.7 to 11.7, so they overlap by 0.3; the
        // second copy starts at 19.
        var player = Make.Sphere("player", new Vector3(0, 0, 11.2f), 0.5f);
        var log = Make.Log(player);
        Steps();

        Assert.Equal(3, PhysicsWorld.ColliderCount);
        var firstBox = first.GetComponent<BoxCollider>()!;
        Assert.Same(firstBox, Assert.Single(log.Entered));
        Assert.True(firstBox.IsTrigger);
        Assert.Same(first.GetComponent<Rigidbody>(), firstBox.AttachedBody);
        // A copy's collider must be tied to the body on that same copy, not to the template's or
        // the other copy's.
        Assert.Same(second.GetComponent<Rigidbody>(), second.GetComponent<Collider>()!.AttachedBody);
        Assert.Equal(new Vector3(2, 2, 2), second.GetComponent<Collider>()!.WorldBounds.Size);
    }
}
