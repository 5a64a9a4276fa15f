namespace DollRunner.Engine.Audio;

/// <summary>A mono mix bus that voices add into. In wrapping mode anything running past the end continues at
/// the start, which is what makes a loop seamless.</summary>
internal sealed class SynthBuffer
{
    public readonly float[] Samples;
    public readonly int Rate;
    readonly bool m_Wrap;

    public SynthBuffer(float seconds, int rate, bool wrap = false)
    {
        Rate = rate;
        Samples = new float[Math.Max(1, (int)MathF.Round(seconds * rate))];
        m_Wrap = wrap;
    }

    public float Seconds => Samples.Length / (float)Rate;

    void Put(int index, float value)
    {
        if (m_Wrap) index %= Samples.Length;
        else if ((uint)index >= (uint)Samples.Length) return;
        Samples[index] += value;
    }

    public static float Wave(Waveform wave, float phase)
    {
        // phase in cycles
        float p = phase - MathF.Floor(phase);
        switch (wave)
        {
            case Waveform.Triangle: return p < 0.5f ? 4f * p - 1f : 3f - 4f * p;
            case Waveform.Square: return Math.Clamp(MathF.Sin(p * MathF.Tau) * 2.5f, -1f, 1f);
            case Waveform.Saw:
            {
                float a = p * MathF.Tau;
                return 0.6f * (MathF.Sin(a) - MathF.Sin(2 * a) / 2 + MathF.Sin(3 * a) / 3 - MathF.Sin(4 * a) / 4);
            }
            default: return MathF.Sin(p * MathF.Tau);
        }
    }

    /// <summary>A note gliding exponentially from <paramref name="freq"/> to <paramref name="freqEnd"/>, with
    /// optional vibrato (depth in semitones at 5.5 Hz).</summary>
    public void Tone(float start, float duration, float freq, float freqEnd, Waveform wave, Envelope env, float amp, float vibrato = 0f)
    {
        int first = (int)MathF.Round(start * Rate);
        int count = (int)MathF.Round(duration * Rate);
        double phase = 0;
        float ratio = freqEnd / freq;
        for (int i = 0; i < count; i++)
        {
            float t = i / (float)Rate;
            float f = ratio == 1f ? freq : freq * MathF.Pow(ratio, t / duration);
            if (vibrato > 0f) f *= MathF.Pow(2f, vibrato * MathF.Sin(t * 5.5f * MathF.Tau) / 12f);
            phase += f / Rate;
            Put(first + i, Wave(wave, (float)phase) * env.At(t, duration) * amp);
        }
    }

    /// <summary>A bell-like note: a sine with two inharmonic partials that die away faster.</summary>
    public void Bell(float start, float duration, float freq, float amp)
    {
        Tone(start, duration, freq, freq, Waveform.Sine, Envelope.Bell, amp);
        Tone(start, duration * 0.6f, freq * 2.76f, freq * 2.76f, Waveform.Sine, Envelope.Bell with { Decay = 0.25f }, amp * 0.25f);
        Tone(start, duration * 0.35f, freq * 5.4f, freq * 5.4f, Waveform.Sine, Envelope.Bell with { Decay = 0.12f }, amp * 0.1f);
    }

    /// <summary>Noise through a band-pass whose centre moves from <paramref name="fromHz"/> to <paramref name="toHz"/>
    /// (<paramref name="resonance"/> 0.1 = narrow and whistly, 1.5 = broad).</summary>
    public void BandNoise(ref SynthNoise noise, float start, float duration, float fromHz, float toHz, Envelope env, float amp, float resonance = 0.7f)
    {
        int first = (int)MathF.Round(start * Rate);
        int count = (int)MathF.Round(duration * Rate);
        float low = 0, band = 0;
        float maxCentre = Rate / 6f; // keeps the filter stable
        for (int i = 0; i < count; i++)
        {
            float t = i / (float)Rate;
            float centre = MathF.Min(maxCentre, fromHz * MathF.Pow(toHz / fromHz, t / duration));
            float f = 2f * MathF.Sin(MathF.PI * centre / Rate);
            float x = noise.NextSigned();
            low += f * band;
            float high = x - low - resonance * band;
            band += f * high;
            Put(first + i, band * env.At(t, duration) * amp);
        }
    }

    /// <summary>Noise through a one-pole low-pass (cutoff moving) or, with <paramref name="highPass"/>, what
    /// the low-pass takes away (a hiss).</summary>
    public void FilteredNoise(ref SynthNoise noise, float start, float duration, float fromHz, float toHz, Envelope env, float amp, bool highPass = false)
    {
        int first = (int)MathF.Round(start * Rate);
        int count = (int)MathF.Round(duration * Rate);
        float y = 0;
        for (int i = 0; i < count; i++)
        {
            float t = i / (float)Rate;
            float cutoff = fromHz * MathF.Pow(toHz / fromHz, t / duration);
            float a = 1f - MathF.Exp(-MathF.Tau * cutoff / Rate);
            float x = noise.NextSigned();
            y += a * (x - y);
            Put(first + i, (highPass ? x - y : y) * env.At(t, duration) * amp);
        }
    }

    /// <summary>Scale so the loudest sample sits at <paramref name="peak"/>, and wrap it up as a clip.</summary>
    public AudioClip ToClip(string name, float peak)
    {
        float max = 0f;
        foreach (float s in Samples) max = MathF.Max(max, MathF.Abs(s));
        if (max > 0f)
        {
            float k = peak / max;
            for (int i = 0; i < Samples.Length; i++) Samples[i] *= k;
        }
        return new AudioClip(name, Samples, Rate);
    }
}
