/*
 * Runs particle effects on a headless host whose simulated time moves only when a test steps it.
 * Effect builds a small burst that starts only on Play, and Snapshot copies positions so that
 * flights can be compared. The tests cover repeatable seeds, ageing, looping, stopping, hiding,
 * play on awake and palettes. Settings have to be made before Play, because the burst is emitted
 * in that call.
 */
using DollRunner.Engine.Core;
using DollRunner.Engine.Hosting;
using DollRunner.Engine.Rendering;

namespace DollRunner.Engine.Tests.Rendering;

public class ParticleTests
{
    /// <summary>
    /// Created with the test instance, hence before the test body adds scene objects to it.
    /// </summary>
    readonly HeadlessHost host = new();

    /// <summary>
    /// Starts at y = 1 so a fall shows as y below 1, and switches PlayOnAwake off so that stepping
    /// the host does not start the effect by itself.
    /// </summary>
    static ParticleEffect Effect(int seed = 1, bool loop = false)
    {
        var o = new SceneObject("Sparkles");
        o.Transform.Position = new Vector3(0, 1, 0);
        var e = o.AddComponent<ParticleEffect>();
        e.PlayOnAwake = false;
        e.Seed = seed;
        e.Loop = loop;
        e.BurstCount = 12;
        e.Lifetime = 0.5f;
        return e;
    }

    /// <summary>
    /// Keeps the order of the particles, so comparing two snapshots also compares which particle
    /// went where.
    /// </summary>
    static Vector3[] Snapshot(ParticleEffect e)
    {
        var list = new List<Vector3>();
        foreach (var p in e.Particles) list.Add(p.Position);
        return list.ToArray();
    }

    [Fact]
    public void Same_seed_same_flight_and_a_burst_dies_out()
    {
        var a = Effect(seed: 5);
        var b = Effect(seed: 5);
        var c = Effect(seed: 6);
        a.Play(); b.Play(); c.Play();
        // No step has run yet: the full burst is there as soon as Play returns.
        Assert.Equal(12, a.ParticleCount);
        host.Step(10);
        Assert.Equal(Snapshot(a), Snapshot(b));
        Assert.NotEqual(Snapshot(a), Snapshot(c));
        Assert.True(a.IsPlaying);

        // The longest life is 0.5 x 1.3 = 0.65 s, so 1.2 s outlasts both the particles and the
        // emission.
        host.StepSeconds(1.2f); // lifetime 0.5 ± 30 %, emission 1 s
        Assert.Equal(0, a.ParticleCount);
        Assert.False(a.IsPlaying);
    }

    [Fact]
    public void Particles_fall_with_gravity_and_fade()
    {
        var e = Effect();
        // With no starting speed and no variation, gravity alone can move the particles, so the
        // test does not depend on random directions.
        e.StartSpeed = 0f;
        e.GravityModifier = 1f;
        e.Variation = 0f;
        e.Play();
        host.Step(15);
        foreach (var p in e.Particles)
        {
            Assert.True(p.Position.Y < 1f, $"particle at {p.Position} did not fall");
            Assert.True(e.ColorOf(p).A < 1f);
            Assert.True(e.SizeOf(p) < e.StartSize);
        }
    }

    [Fact]
    public void Looping_keeps_emitting_until_stopped_and_hiding_clears()
    {
        var e = Effect(loop: true);
        e.EmissionRate = 30f;
        e.Play();
        host.StepSeconds(3f);
        Assert.True(e.IsEmitting);
        // A rate of 30 per second and a life of 0.5 s settle near 15; the wide range leaves room
        // for variation and for the burst.
        Assert.InRange(e.ParticleCount, 5, 40); // steady state ≈ rate × lifetime

        e.Stop();
        Assert.False(e.IsEmitting);
        Assert.True(e.ParticleCount > 0);        // live ones finish their flight
        // One second is longer than the longest life of 0.65 s, so the remaining particles have
        // expired.
        host.StepSeconds(1f);
        Assert.Equal(0, e.ParticleCount);

        e.Play();
        // Unlike Stop, hiding removes live particles at once; no step is run before the check.
        e.SceneObject.SetActive(false);
        Assert.Equal(0, e.ParticleCount);
        Assert.False(e.IsPlaying);
    }

    [Fact]
    public void Play_on_awake_bursts_when_shown_and_templates_never_play()
    {
        var o = new SceneObject("Confetti");
        // Hidden before the component is added, so the effect does not start with its default
        // burst before BurstCount is set to 8.
        o.SetActive(false);
        var e = o.AddComponent<ParticleEffect>();
        e.BurstCount = 8;
        Assert.Equal(0, e.ParticleCount);
        o.SetActive(true);
        // Showing the object only arranges the start; the test takes one step before it counts the
        // burst.
        host.Step();
        Assert.Equal(8, e.ParticleCount);
        host.StepSeconds(2f);
        Assert.Equal(0, e.ParticleCount);
        o.SetActive(false);
        o.SetActive(true);
        host.Step();
        Assert.Equal(8, e.ParticleCount);  // each showing plays again

        var template = SceneObject.CreateTemplate("GemParticle").AddComponent<ParticleEffect>();
        template.Play();
        Assert.False(template.IsPlaying);
    }

    [Fact]
    public void Palette_colours_every_particle_from_the_palette()
    {
        var e = Effect();
        e.Palette = new[] { Color.Red, Color.Blue };
        // Forty particles and two colours leave practically no chance that one is missing, and the
        // fixed seed gives the same draw on each run.
        e.BurstCount = 40;
        e.Play();
        var seen = new HashSet<Color>();
        foreach (var p in e.Particles) seen.Add(p.Color);
        Assert.Equal(new HashSet<Color> { Color.Red, Color.Blue }, seen);
    }
}
