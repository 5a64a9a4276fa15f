using DollRunner.Engine.Core;
using DollRunner.Engine.Timing;

namespace DollRunner.Engine.Rendering;

public enum ParticleSpace { World, Local }

/// <summary>One live particle.</summary>
public struct Particle
{
    public Vector3 Position;
    public Vector3 Velocity;
    public float Age;
    public float Lifetime;
    public float StartSize;
    public Color Color;

    /// <summary>0 at birth, 1 at death.</summary>
    public readonly float Progress => Lifetime <= 0 ? 1f : Age / Lifetime;
}

/// <summary>
/// Bursts of small coloured bits (sparkles, confetti, spray, splashes). <see cref="Play"/> fires
/// <see cref="BurstCount"/> particles at once and, for <see cref="Duration"/> seconds (forever when
/// <see cref="Loop"/>), <see cref="EmissionRate"/> more per second. Particles fly out along
/// <see cref="EmitDirection"/> within <see cref="Spread"/> degrees, fall with <see cref="GravityModifier"/>,
/// shrink and fade over their life. Simulated in game time after LateUpdate, deterministically from
/// <see cref="Seed"/>. With <see cref="PlayOnAwake"/> the effect plays each time its object is shown (at the end of that frame).
/// </summary>
public sealed class ParticleEffect : Component
{
    static readonly Registry<ParticleEffect> s_Active = new();

    public bool PlayOnAwake { get; set; } = true;
    public bool Loop { get; set; }
    /// <summary>Seconds of emission after <see cref="Play"/> (the burst is at the start).</summary>
    public float Duration { get; set; } = 1f;
    public int BurstCount { get; set; } = 20;
    /// <summary>Particles per second while emitting.</summary>
    public float EmissionRate { get; set; }
    public int MaxParticles { get; set; } = 256;
    public Color StartColor { get; set; } = Color.White;
    /// <summary>When set, each particle takes a colour from this palette instead (confetti).</summary>
    public Color[]? Palette { get; set; }
    public float StartSize { get; set; } = 0.15f;
    public float StartSpeed { get; set; } = 3f;
    public float Lifetime { get; set; } = 0.8f;
    /// <summary>0..1: how much size, speed and lifetime vary per particle.</summary>
    public float Variation { get; set; } = 0.3f;
    /// <summary>Multiplier of 9.81 m/s² downwards.</summary>
    public float GravityModifier { get; set; } = 0.5f;
    /// <summary>Fraction of velocity lost per second.</summary>
    public float Drag { get; set; }
    /// <summary>Local direction particles leave in.</summary>
    public Vector3 EmitDirection { get; set; } = Vec.Up;
    /// <summary>Half-angle of the emission cone in degrees (180 = every direction).</summary>
    public float Spread { get; set; } = 35f;
    /// <summary>Particles start within this radius of the object.</summary>
    public float ShapeRadius { get; set; }
    public ParticleSpace SimulationSpace { get; set; } = ParticleSpace.World;
    public bool ShrinkOverLifetime { get; set; } = true;
    public bool FadeOverLifetime { get; set; } = true;
    public int Seed { get; set; } = 1;
    /// <summary>Optional material: its texture (e.g. an emoji) is drawn on each particle, tinted by the particle colour.</summary>
    public Material? SharedMaterial { get; set; }

    [DontCopy] Particle[] m_Particles = Array.Empty<Particle>();
    [DontCopy] int m_Count;
    [DontCopy] bool m_Emitting;
    [DontCopy] float m_EmitTime, m_EmitAccumulator;
    [DontCopy] uint m_Rng;
    [DontCopy] bool m_Seeded;
    [DontCopy] bool m_PlayPending;

    public bool IsEmitting => m_Emitting;
    /// <summary>Emitting, or particles still alive.</summary>
    public bool IsPlaying => m_Emitting || m_Count > 0;
    public int ParticleCount => m_Count;
    public ReadOnlySpan<Particle> Particles => new(m_Particles, 0, m_Count);

    /// <summary>Start (or restart) emitting: a new burst each call, live particles carry on.
    /// Nothing happens on a hidden object or a template.</summary>
    public void Play()
    {
        if (SceneObject.Scene is not { IsLoaded: true } || !SceneObject.ActiveInHierarchy) return;
        m_Emitting = true;
        m_EmitTime = 0f;
        m_EmitAccumulator = 0f;
        Emit(BurstCount);
        s_Active.Add(this); // a disabled effect played by hand still runs until its object is hidden
    }

    /// <summary>Stop emitting; live particles finish their lives. With <paramref name="clear"/> they vanish too.</summary>
    public void Stop(bool clear = false)
    {
        m_Emitting = false;
        if (clear) Clear();
    }

    public void Clear() => m_Count = 0;

    /// <summary>Spawn particles now.</summary>
    public void Emit(int count)
    {
        if (count <= 0) return;
        if (!m_Seeded) { m_Rng = (uint)Seed * 2654435761u | 1u; m_Seeded = true; }
        int max = Math.Max(1, MaxParticles);
        if (m_Particles.Length < max) Array.Resize(ref m_Particles, max);
        var t = Transform;
        var rot = t.Rotation;
        var dirLocal = Vec.Normalized(EmitDirection);
        if (dirLocal == Vector3.Zero) dirLocal = Vec.Up;
        var originWorld = t.Position;
        for (int i = 0; i < count && m_Count < max; i++)
        {
            var dir = RandomInCone(dirLocal, Spread);
            var offset = ShapeRadius > 0 ? RandomInSphere() * ShapeRadius : Vector3.Zero;
            ref var p = ref m_Particles[m_Count++];
            float speed = StartSpeed * Vary();
            if (SimulationSpace == ParticleSpace.World)
            {
                p.Position = originWorld + Vector3.Transform(offset, rot);
                p.Velocity = Vector3.Transform(dir, rot) * speed;
            }
            else
            {
                p.Position = offset;
                p.Velocity = dir * speed;
            }
            p.Age = 0f;
            p.Lifetime = MathF.Max(0.01f, Lifetime * Vary());
            p.StartSize = StartSize * Vary();
            p.Color = Palette is { Length: > 0 } pal ? pal[(int)(Next01() * pal.Length) % pal.Length] : StartColor;
        }
    }

    /// <summary>Advance by <paramref name="dt"/> seconds (the frame loop does this; tests may call it).</summary>
    public void Simulate(float dt)
    {
        if (dt <= 0f) return;
        if (m_Emitting)
        {
            m_EmitTime += dt;
            if (EmissionRate > 0f)
            {
                m_EmitAccumulator += EmissionRate * dt;
                int n = (int)m_EmitAccumulator;
                m_EmitAccumulator -= n;
                Emit(n);
            }
            if (!Loop && m_EmitTime >= Duration) m_Emitting = false;
        }
        var gravity = new Vector3(0, -9.81f * GravityModifier, 0);
        if (SimulationSpace == ParticleSpace.Local) gravity = Vector3.Transform(gravity, Quaternion.Inverse(Transform.Rotation));
        float keep = Drag > 0 ? MathF.Max(0f, 1f - Drag * dt) : 1f;
        for (int i = 0; i < m_Count; i++)
        {
            ref var p = ref m_Particles[i];
            p.Age += dt;
            if (p.Age >= p.Lifetime)
            {
                m_Particles[i] = m_Particles[--m_Count];
                i--;
                continue;
            }
            p.Velocity = (p.Velocity + gravity * dt) * keep;
            p.Position += p.Velocity * dt;
        }
    }

    /// <summary>A particle's size now (after shrinking).</summary>
    public float SizeOf(in Particle p) => ShrinkOverLifetime ? p.StartSize * (1f - p.Progress * p.Progress) : p.StartSize;

    /// <summary>A particle's colour now (after fading).</summary>
    public Color ColorOf(in Particle p) => FadeOverLifetime ? p.Color.WithAlpha(p.Color.A * (1f - p.Progress)) : p.Color;

    /// <summary>A particle's position in world space.</summary>
    public Vector3 WorldPositionOf(in Particle p) => SimulationSpace == ParticleSpace.World ? p.Position : Transform.TransformPoint(p.Position);

    public static IReadOnlyList<ParticleEffect> ActiveEffects => s_Active.Items;

    protected override void OnEnable()
    {
        base.OnEnable();
        s_Active.Add(this);
        // Played at the next step, so settings made right after AddComponent apply to the first burst.
        m_PlayPending = true;
    }

    protected override void OnDisable()
    {
        Stop(clear: true);
        m_PlayPending = false;
        s_Active.Remove(this);
        base.OnDisable();
    }

    internal static void StepAll()
    {
        float dt = Time.DeltaTime;
        var list = s_Active.Items;
        for (int i = list.Count - 1; i >= 0; i--)
        {
            var e = list[i];
            if (e.IsDestroyed) { s_Active.Remove(e); continue; }
            if (!e.SceneObject.ActiveInHierarchy) { e.Stop(clear: true); s_Active.Remove(e); continue; }
            if (e.m_PlayPending)
            {
                e.m_PlayPending = false;
                if (e.PlayOnAwake) { e.Play(); continue; } // fresh burst: first moves next frame
            }
            e.Simulate(dt);
        }
    }

    internal static void ResetRegistry() => s_Active.Clear();

    // ---- deterministic random (xorshift32) ----

    float Next01()
    {
        uint x = m_Rng;
        x ^= x << 13; x ^= x >> 17; x ^= x << 5;
        m_Rng = x;
        return (x >> 8) / (float)(1 << 24);
    }

    float Vary() => 1f + (Next01() * 2f - 1f) * Mathf.Clamp01(Variation);

    Vector3 RandomInSphere()
    {
        for (int k = 0; k < 16; k++)
        {
            var v = new Vector3(Next01() * 2 - 1, Next01() * 2 - 1, Next01() * 2 - 1);
            if (v.LengthSquared() <= 1f) return v;
        }
        return Vector3.Zero;
    }

    Vector3 RandomInCone(Vector3 axis, float halfAngleDeg)
    {
        float half = Mathf.Clamp(halfAngleDeg, 0f, 180f) * Mathf.Deg2Rad;
        // Uniform over the spherical cap around +y, then turned onto the axis.
        float cosMin = MathF.Cos(half);
        float cz = 1f - Next01() * (1f - cosMin);
        float sz = MathF.Sqrt(MathF.Max(0f, 1f - cz * cz));
        float phi = Next01() * 2f * MathF.PI;
        var local = new Vector3(MathF.Cos(phi) * sz, cz, MathF.Sin(phi) * sz);
        return Vector3.Transform(local, FromTo(Vec.Up, axis));
    }

    static Quaternion FromTo(Vector3 from, Vector3 to)
    {
        float d = Vector3.Dot(from, to);
        if (d > 0.99999f) return Quaternion.Identity;
        if (d < -0.99999f) return Quaternion.CreateFromAxisAngle(Vec.Right, MathF.PI);
        var axis = Vector3.Normalize(Vector3.Cross(from, to));
        return Quaternion.CreateFromAxisAngle(axis, MathF.Acos(d));
    }
}
