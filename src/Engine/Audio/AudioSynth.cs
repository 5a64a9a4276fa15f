namespace DollRunner.Engine.Audio;

/// <summary>
/// The game's sounds, made from oscillators and filtered noise. Every clip is deterministic: noise comes from a
/// seeded generator of the synthesiser's own, so the same call always gives the same samples and never touches
/// the game's random sequence. Short effects take a few milliseconds; make the music loop once and keep it.
/// </summary>
public static class AudioSynth
{
    /// <summary>Plenty for chimes and noise bursts, and light on memory.</summary>
    public const int SampleRate = 22050;
    const float EffectPeak = 0.85f;

    /// <summary>The frequency of a MIDI note number (69 = A4 = 440 Hz).</summary>
    public static float Note(int midi) => 440f * MathF.Pow(2f, (midi - 69) / 12f);

    public static AudioClip Tone(float frequency, float seconds, Envelope envelope, Waveform wave = Waveform.Sine, string name = "Tone")
    {
        Check(frequency, seconds);
        var b = new SynthBuffer(seconds, SampleRate);
        b.Tone(0, b.Seconds, frequency, frequency, wave, envelope, 1f);
        return b.ToClip(name, EffectPeak);
    }

    public static AudioClip Tone(float frequency, float seconds) => Tone(frequency, seconds, Envelope.Soft);

    /// <summary>Bell notes struck one after another (<paramref name="spacing"/> seconds apart), each ringing for
    /// <paramref name="ring"/> seconds. A rising set sounds like a reward, a falling one like a let-down.</summary>
    public static AudioClip Chime(float[] notes, float spacing = 0.08f, float ring = 0.4f, string name = "Chime")
    {
        ArgumentNullException.ThrowIfNull(notes);
        if (notes.Length == 0) throw new ArgumentException("a chime needs at least one note", nameof(notes));
        foreach (float n in notes) Check(n, ring);
        var b = new SynthBuffer(spacing * (notes.Length - 1) + ring, SampleRate);
        for (int i = 0; i < notes.Length; i++) b.Bell(i * spacing, ring, notes[i], 1f);
        return b.ToClip(name, EffectPeak);
    }

    public static AudioClip Chime(params float[] notes) => Chime(notes, 0.08f, 0.4f);

    /// <summary>A tone gliding from one pitch to another.</summary>
    public static AudioClip Sweep(float fromHz, float toHz, float seconds, Waveform wave = Waveform.Sine, string name = "Sweep")
    {
        Check(fromHz, seconds);
        Check(toHz, seconds);
        var b = new SynthBuffer(seconds, SampleRate);
        b.Tone(0, b.Seconds, fromHz, toHz, wave, new Envelope(0.01f, seconds * 0.3f, 0.6f, seconds * 0.3f), 1f);
        return b.ToClip(name, EffectPeak);
    }

    /// <summary>Air rushing past: noise through a band that rises and falls, swelling and fading.</summary>
    public static AudioClip Whoosh(float seconds = 0.4f, uint seed = 11, string name = "Whoosh")
    {
        Check(1f, seconds);
        var noise = new SynthNoise(seed);
        var b = new SynthBuffer(seconds, SampleRate);
        float half = b.Seconds * 0.5f;
        var swell = new Envelope(half, half * 0.2f, 0.8f, half * 0.9f);
        b.BandNoise(ref noise, 0, half, 350f, 2200f, swell with { Release = 0f, Decay = 0f, Sustain = 1f }, 1f, 0.5f);
        b.BandNoise(ref noise, half, b.Seconds - half, 2200f, 500f, new Envelope(0.001f, 0f, 1f, half * 0.95f), 1f, 0.5f);
        return b.ToClip(name, EffectPeak * 0.8f);
    }

    /// <summary>A bubbly pop for pick-ups and buttons.</summary>
    public static AudioClip Pop(float pitch = 1f, string name = "Pop")
    {
        var b = new SynthBuffer(0.09f, SampleRate);
        b.Tone(0, b.Seconds, 950f * pitch, 320f * pitch, Waveform.Sine, new Envelope(0.002f, 0.07f, 0f, 0.01f), 1f);
        b.Tone(0, 0.03f, 1900f * pitch, 1200f * pitch, Waveform.Triangle, Envelope.Pluck with { Decay = 0.025f }, 0.15f);
        return b.ToClip(name, EffectPeak);
    }

    /// <summary>Water: a broad wash that darkens as it settles, with a few droplets.</summary>
    public static AudioClip Splash(uint seed = 23, string name = "Splash")
    {
        var noise = new SynthNoise(seed);
        var b = new SynthBuffer(0.7f, SampleRate);
        b.FilteredNoise(ref noise, 0, 0.65f, 3500f, 350f, new Envelope(0.008f, 0.5f, 0f, 0.1f), 1f);
        for (int i = 0; i < 7; i++)
        {
            float at = noise.Range(0.04f, 0.45f);
            float f = noise.Range(900f, 2200f);
            b.Tone(at, 0.045f, f, f * 1.6f, Waveform.Sine, Envelope.Pluck with { Decay = 0.04f }, noise.Range(0.15f, 0.35f));
        }
        return b.ToClip(name, EffectPeak);
    }

    /// <summary>A steady hiss (spray paint, a dye shower).</summary>
    public static AudioClip Spray(float seconds = 0.8f, uint seed = 37, string name = "Spray")
    {
        Check(1f, seconds);
        var noise = new SynthNoise(seed);
        var b = new SynthBuffer(seconds, SampleRate);
        b.FilteredNoise(ref noise, 0, b.Seconds, 2600f, 2200f, new Envelope(0.05f, 0.1f, 0.75f, MathF.Min(0.15f, seconds * 0.3f)), 1f, highPass: true);
        return b.ToClip(name, EffectPeak * 0.6f);
    }

    /// <summary>Box doors closing: a low, soft thump with a short knock on top.</summary>
    public static AudioClip Doors(uint seed = 41, string name = "Doors")
    {
        var noise = new SynthNoise(seed);
        var b = new SynthBuffer(0.35f, SampleRate);
        b.Tone(0, 0.3f, 110f, 45f, Waveform.Sine, new Envelope(0.003f, 0.25f, 0f, 0.03f), 1f);
        b.FilteredNoise(ref noise, 0, 0.05f, 1800f, 500f, Envelope.Pluck with { Decay = 0.04f }, 0.5f);
        b.Tone(0.02f, 0.12f, 220f, 160f, Waveform.Triangle, Envelope.Pluck with { Decay = 0.1f }, 0.3f);
        return b.ToClip(name, EffectPeak);
    }

    /// <summary>Celebration: a soft boom, then crackling sparks scattered over the rest of the clip.</summary>
    public static AudioClip Fireworks(float seconds = 1.6f, uint seed = 53, string name = "Fireworks")
    {
        Check(1f, seconds);
        var noise = new SynthNoise(seed);
        var b = new SynthBuffer(seconds, SampleRate);
        float boom = MathF.Min(0.4f, b.Seconds * 0.5f);
        b.FilteredNoise(ref noise, 0, boom, 900f, 120f, new Envelope(0.005f, boom * 0.8f, 0f, boom * 0.2f), 1f);
        b.Tone(0, boom, 80f, 40f, Waveform.Sine, new Envelope(0.005f, boom * 0.8f, 0f, boom * 0.2f), 0.6f);
        int sparks = Math.Max(4, (int)(seconds * 30));
        for (int i = 0; i < sparks; i++)
        {
            float len = noise.Range(0.004f, 0.02f);
            float at = noise.Range(boom * 0.5f, MathF.Max(boom * 0.5f, b.Seconds - len));
            float fade = 1f - at / b.Seconds;
            b.FilteredNoise(ref noise, at, len, 6000f, 2500f, Envelope.Pluck with { Decay = len, Attack = 0.0005f }, noise.Range(0.3f, 0.9f) * fade, highPass: true);
        }
        return b.ToClip(name, EffectPeak);
    }

    /// <summary>The win: a rising major arpeggio into a held chord.</summary>
    public static AudioClip Fanfare(string name = "Fanfare")
    {
        var b = new SynthBuffer(1.25f, SampleRate);
        int[] run = { 60, 64, 67 };
        for (int i = 0; i < run.Length; i++) Brass(b, i * 0.13f, 0.16f, Note(run[i]), 0.8f);
        foreach (int m in new[] { 60, 64, 67, 72 }) Brass(b, 0.39f, 0.86f, Note(m), 0.45f);
        b.Bell(0.39f, 0.8f, Note(84), 0.25f);
        return b.ToClip(name, EffectPeak);
    }

    static void Brass(SynthBuffer b, float at, float len, float f, float amp)
    {
        var env = new Envelope(0.02f, 0.08f, 0.75f, MathF.Min(0.2f, len * 0.4f));
        b.Tone(at, len, f, f, Waveform.Square, env, amp * 0.5f, vibrato: len > 0.5f ? 0.12f : 0f);
        b.Tone(at, len, f, f, Waveform.Triangle, env, amp * 0.6f);
    }

    /// <summary>A middling result: two flat notes a step apart, neither happy nor sad.</summary>
    public static AudioClip Meh(string name = "Meh")
    {
        var b = new SynthBuffer(0.55f, SampleRate);
        var env = new Envelope(0.015f, 0.08f, 0.6f, 0.08f);
        b.Tone(0, 0.2f, Note(67), Note(67), Waveform.Triangle, env, 0.8f);
        b.Tone(0.22f, 0.33f, Note(65), Note(65) * 0.985f, Waveform.Triangle, env, 0.8f);
        return b.ToClip(name, EffectPeak * 0.8f);
    }

    /// <summary>The loss: descending notes, the last one drooping with a wobble.</summary>
    public static AudioClip Fail(string name = "Fail")
    {
        var b = new SynthBuffer(1.3f, SampleRate);
        int[] steps = { 67, 66, 65 };
        var env = new Envelope(0.02f, 0.1f, 0.7f, 0.06f);
        for (int i = 0; i < steps.Length; i++)
        {
            b.Tone(i * 0.25f, 0.24f, Note(steps[i]), Note(steps[i]), Waveform.Saw, env, 0.6f);
            b.Tone(i * 0.25f, 0.24f, Note(steps[i] - 12), Note(steps[i] - 12), Waveform.Triangle, env, 0.3f);
        }
        b.Tone(0.75f, 0.55f, Note(64), Note(62), Waveform.Saw, new Envelope(0.02f, 0.1f, 0.8f, 0.25f), 0.6f, vibrato: 0.35f);
        b.Tone(0.75f, 0.55f, Note(52), Note(50), Waveform.Triangle, new Envelope(0.02f, 0.1f, 0.8f, 0.25f), 0.3f);
        return b.ToClip(name, EffectPeak);
    }

    /// <summary>
    /// A cheerful loop of <paramref name="seconds"/>: a I–V–vi–IV progression with a plucked accompaniment, bass,
    /// a light beat and a melody picked from the chord tones. The tempo is nudged so a whole number of bars fills
    /// the clip exactly, and notes running past the end continue at the start, so it loops without a seam.
    /// </summary>
    public static AudioClip MusicLoop(float seconds = 16f, float tempo = 112f, uint seed = 7, string name = "Music")
    {
        Check(1f, seconds);
        if (!(tempo > 0f)) throw new ArgumentOutOfRangeException(nameof(tempo), tempo, "the tempo is in beats per minute, above 0");
        var noise = new SynthNoise(seed);
        var b = new SynthBuffer(seconds, SampleRate, wrap: true);
        int bars = Math.Max(1, (int)MathF.Round(b.Seconds * tempo / 240f));
        float bar = b.Seconds / bars, beat = bar / 4f, eighth = beat / 2f;

        // C, G, Am, F — root and the two notes above it, around middle C.
        int[][] chords = { new[] { 60, 64, 67 }, new[] { 59, 62, 67 }, new[] { 60, 64, 69 }, new[] { 60, 65, 69 } };
        int[] roots = { 48, 43, 45, 41 };
        int[] scale = { 0, 2, 4, 7, 9 }; // major pentatonic: nothing can clash

        for (int i = 0; i < bars; i++)
        {
            float at = i * bar;
            int[] chord = chords[i % 4];
            int root = roots[i % 4];

            foreach (int m in chord) b.Tone(at, bar, Note(m), Note(m), Waveform.Triangle, new Envelope(0.08f, 0.2f, 0.55f, 0.15f), 0.07f);
            for (int e = 1; e < 8; e += 2)
                foreach (int m in chord) b.Tone(at + e * eighth, eighth * 0.9f, Note(m + 12), Note(m + 12), Waveform.Sine, Envelope.Pluck with { Decay = eighth * 0.8f }, 0.05f);

            b.Tone(at, beat * 1.4f, Note(root), Note(root), Waveform.Triangle, Envelope.Pluck with { Decay = beat * 1.2f, Sustain = 0.2f }, 0.35f);
            b.Tone(at + 2 * beat, beat * 0.9f, Note(root), Note(root), Waveform.Triangle, Envelope.Pluck with { Decay = beat * 0.8f, Sustain = 0.2f }, 0.3f);
            b.Tone(at + 3.5f * beat, beat * 0.45f, Note(root + 7), Note(root + 7), Waveform.Triangle, Envelope.Pluck with { Decay = beat * 0.4f }, 0.25f);

            for (int k = 0; k < 4; k += 2) b.Tone(at + k * beat, 0.12f, 140f, 48f, Waveform.Sine, new Envelope(0.002f, 0.1f, 0f, 0.02f), 0.45f);
            for (int e = 0; e < 8; e++)
                b.FilteredNoise(ref noise, at + e * eighth, 0.03f, 5000f, 5000f, Envelope.Pluck with { Decay = 0.025f, Attack = 0.001f }, e % 2 == 1 ? 0.12f : 0.06f, highPass: true);

            // Melody: eighth notes from the pentatonic scale, leaning on chord tones at the start of each beat.
            int e8 = 0;
            while (e8 < 8)
            {
                int len = noise.Next01() < 0.3f ? 2 : 1;
                if (e8 + len > 8) len = 8 - e8;
                if (noise.Next01() >= 0.2f)
                {
                    int m = e8 % 2 == 0 ? chord[noise.Range(0, 3)] + 12 : 72 + scale[noise.Range(0, scale.Length)];
                    float f = Note(m);
                    b.Tone(at + e8 * eighth, len * eighth * 0.95f, f, f, Waveform.Sine, new Envelope(0.006f, 0.12f, 0.45f, 0.05f), 0.22f);
                    b.Tone(at + e8 * eighth, len * eighth * 0.95f, f * 2f, f * 2f, Waveform.Sine, Envelope.Pluck with { Decay = 0.08f }, 0.05f);
                }
                e8 += len;
            }
        }
        return b.ToClip(name, 0.7f);
    }

    static void Check(float frequency, float seconds)
    {
        if (!(frequency > 0f) || float.IsInfinity(frequency)) throw new ArgumentOutOfRangeException(nameof(frequency), frequency, "a frequency is above 0 Hz");
        if (!(seconds > 0f) || seconds > 600f) throw new ArgumentOutOfRangeException(nameof(seconds), seconds, "a clip lasts more than 0 and at most 600 seconds");
    }
}
