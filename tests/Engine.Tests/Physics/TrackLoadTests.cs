/*
 * Builds an 800-unit track with 2,000 colliders, drives a trigger box down its middle for two
 * identical laps, and checks what physics found and what it allocated. The first lap brings the
 * engine's buffers to size, so the allocation check covers the second lap alone. A fixed random
 * seed gives repeated runs the same layout. Both laps add to the same trigger count and ground-hit
 * total, which are not reset in between, so the final checks expect doubled values.
 */
using System.Diagnostics;
using DollRunner.Engine.Core;
using DollRunner.Engine.Hosting;
using DollRunner.Engine.Physics;
using Xunit.Abstractions;

namespace DollRunner.Engine.Tests.Physics;

/// <summary>A full-size track: 2,000 colliders, a runner crossing it with ground and wall probes every step.</summary>
public class TrackLoadTests
{
    readonly ITestOutputHelper output;
    public TrackLoadTests(ITestOutputHelper output) { this.output = output; _ = new HeadlessHost(); }

    sealed class Counter : Behaviour
    {
        public int Count;
        protected override void OnTriggerEnter(Collider other) => Count++;
    }

    const int GroundLayer = 9, WallLayer = 10;
    const float Length = 800f;
    /// <summary>
    /// 800 / 0.4 gives 2,000 steps; one is taken off so that the last position is 1,999 × 0.4 =
    /// 799.6, still above the ground, which ends at 800.
    /// </summary>
    const int Steps = (int)(Length / 0.4f) - 1;

    [Fact]
    public void Stepping_a_full_track_finds_every_pick_up_and_allocates_nothing_once_run_in()
    {
        var spinners = new List<Transform>();
        int colliders = 0;
        for (float z = 0; z < Length; z += 20f) { Make.Box("ground", new Vector3(0, -0.5f, z + 10), new Vector3(8, 1, 20), layer: GroundLayer); colliders++; }
        Make.Box("wallL", new Vector3(-4.5f, 1, Length / 2), new Vector3(1, 2, Length), layer: WallLayer);
        Make.Box("wallR", new Vector3(4.5f, 1, Length / 2), new Vector3(1, 2, Length), layer: WallLayer);
        colliders += 2;
        int onPath = 0;
        var rnd = new Random(7);
        while (colliders < 2000)
        {
            // z stays between 5 and 795, so no item touches the runner at either end of a lap (0
            // and 799.6), and the second lap enters them afresh.
            float z = 5f + (float)rnd.NextDouble() * (Length - 10f);
            float x = (float)Math.Round(rnd.NextDouble() * 6 - 3);
            switch (colliders % 4)
            {
                case 0: // toy item: kinematic trigger
                    var toy = Make.Box("toy", new Vector3(x, 0.5f, z), new Vector3(0.6f, 0.6f, 0.6f), trigger: true);
                    toy.AddComponent<Rigidbody>().IsKinematic = true;
                    break;
                case 1: // spinning gem
                    spinners.Add(Make.Sphere("gem", new Vector3(x, 0.5f, z), 0.3f, trigger: true).Transform);
                    break;
                case 2: // dropped toy resting on the ground
                    Make.Box("dropped", new Vector3(x, 0.2f, z), new Vector3(0.4f, 0.4f, 0.4f), layer: 12).AddComponent<Rigidbody>();
                    break;
                default: // gate
                    Make.Box("gate", new Vector3(x, 1f, z), new Vector3(1f, 2f, 0.3f), trigger: true);
                    break;
            }
            // The runner is 0.5 wide and stays at x = 0, so it is bound to meet these. Dropped
            // toys are left out, which makes the count a lower bound.
            if (x == 0f && colliders % 4 != 2) onPath++;
            colliders++;
        }
        var runner = Make.Box("runner", new Vector3(0, 0.5f, 0), new Vector3(0.5f, 1f, 0.5f), trigger: true);
        var counter = runner.AddComponent<Counter>();
        Assert.Equal(2001, PhysicsWorld.ColliderCount);

        int groundHits = 0;
        void Lap()
        {
            runner.Transform.Position = new Vector3(0, 0.5f, 0);
            for (int step = 0; step < Steps; step++) // 20 units per second, up to the end of the ground
            {
                // The runner is 0.5 deep and moves 0.4, so successive positions overlap by 0.1 and
                // even a thin gate cannot be jumped over.
                var p = runner.Transform.Position + new Vector3(0, 0, 0.4f);
                if (PhysicsWorld.Raycast(new Ray(p + Vec.Up, Vec.Down), out var ground, 10f, 1 << GroundLayer)) { p.Y = ground.Point.Y + 0.5f; groundHits++; }
                PhysicsWorld.Raycast(new Ray(p + new Vector3(0, 0.1f, 0), Vec.Right), out _, 20f, 1 << WallLayer);
                PhysicsWorld.Raycast(new Ray(p + new Vector3(0, 0.1f, 0), Vec.Left), out _, 20f, 1 << WallLayer);
                runner.Transform.Position = p;
                // The loop above makes 489 gems, which share no factor with 7, so these are 100
                // different gems in each step.
                for (int i = 0; i < 100; i++) spinners[(step + i * 7) % spinners.Count].Rotation = Rot.Euler(0, step * 3f, 0);
                PhysicsWorld.Step(0.02f);
            }
        }

        Lap(); // runs in: cells and lists reach their working sizes
        int firstLap = counter.Count;
        Assert.True(firstLap >= onPath, $"met {firstLap} of {onPath} pick-ups on the runner's line");

        var sw = new Stopwatch();
        // Covers the current thread. The stopwatch is created before this reading and the report
        // text after the second one, so neither is counted.
        long before = GC.GetAllocatedBytesForCurrentThread();
        sw.Start();
        Lap();
        sw.Stop();
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        double perStepMs = sw.Elapsed.TotalMilliseconds / Steps;
        // Timing is for the benchmark, not for a test: this only reports it.
        output.WriteLine($"{PhysicsWorld.ColliderCount} colliders: {perStepMs * 1000:F1} µs per step with three rays, {allocated} bytes allocated in a lap");

        Assert.Equal(2 * firstLap, counter.Count); // the second lap meets the same pick-ups again
        Assert.Equal(2 * Steps, groundHits);
        Assert.Equal(0, allocated);
    }
}
