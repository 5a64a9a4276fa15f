namespace DollRunner.Engine.Audio;

/// <summary>The basic tone shapes of the synthesiser. Square and saw are softened so high notes stay pleasant
/// at a low sample rate.</summary>
public enum Waveform { Sine, Triangle, Square, Saw }

/// <summary>
/// Loudness over a note's life, in seconds: rise to full over <see cref="Attack"/>, fall to <see cref="Sustain"/>
/// (0–1) over <see cref="Decay"/>, hold, and fade to silence over the last <see cref="Release"/> seconds of the
/// note, so every note ends on zero and never clicks.
/// </summary>
public readonly record struct Envelope(float Attack, float Decay, float Sustain, float Release)
{
    /// <summary>A plucked string or a tap: instant, then dies away.</summary>
    public static readonly Envelope Pluck = new(0.004f, 0.18f, 0f, 0.02f);
    /// <summary>A struck bell: instant with a long ring.</summary>
    public static readonly Envelope Bell = new(0.002f, 0.45f, 0f, 0.03f);
    /// <summary>A held, gentle note.</summary>
    public static readonly Envelope Soft = new(0.03f, 0.12f, 0.7f, 0.08f);
    /// <summary>Full loudness throughout, with short fades at both ends.</summary>
    public static readonly Envelope Flat = new(0.005f, 0f, 1f, 0.01f);

    /// <summary>The gain at <paramref name="t"/> seconds into a note lasting <paramref name="duration"/>.</summary>
    public float At(float t, float duration)
    {
        if (t < 0f || t >= duration) return 0f;
        float g;
        if (t < Attack) g = t / Attack;
        else if (t < Attack + Decay)
        {
            float d = 1f - (t - Attack) / Decay;
            g = Sustain + (1f - Sustain) * d * d;
        }
        else g = Sustain;
        float untilEnd = duration - t;
        if (untilEnd < Release) g *= untilEnd / Release;
        return g;
    }
}

/// <summary>A small seeded noise source (xorshift), private to the synthesiser so making sounds never moves
/// the game's own random sequence.</summary>
internal struct SynthNoise
{
    uint m_State;

    public SynthNoise(uint seed) => m_State = seed == 0 ? 0x9E3779B9u : seed;

    public uint NextUInt()
    {
        uint x = m_State;
        x ^= x << 13; x ^= x >> 17; x ^= x << 5;
        return m_State = x;
    }

    /// <summary>Uniform in [0, 1).</summary>
    public float Next01() => (NextUInt() >> 8) * (1f / 16777216f);
    /// <summary>Uniform in [-1, 1).</summary>
    public float NextSigned() => Next01() * 2f - 1f;
    public float Range(float min, float max) => min + Next01() * (max - min);
    public int Range(int min, int maxExclusive) => maxExclusive <= min ? min : min + (int)(NextUInt() % (uint)(maxExclusive - min));
}
