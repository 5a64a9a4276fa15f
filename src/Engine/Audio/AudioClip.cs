namespace DollRunner.Engine.Audio;

/// <summary>A mono sound: samples in [-1, 1] at a sample rate. Clips are shared assets; sources play them.</summary>
public sealed class AudioClip
{
    static int s_NextId;

    public string Name { get; }
    /// <summary>The sound itself, one float per sample (mono). Treat as read-only once the clip is playing.</summary>
    public float[] Samples { get; }
    public int SampleRate { get; }
    /// <summary>A process-wide number, so backends can keep their own copy of the clip per id.</summary>
    public int Id { get; }

    public AudioClip(string name, float[] samples, int sampleRate)
    {
        ArgumentNullException.ThrowIfNull(name);
        ArgumentNullException.ThrowIfNull(samples);
        if (sampleRate <= 0) throw new ArgumentOutOfRangeException(nameof(sampleRate), sampleRate, "a sample rate is positive");
        Name = name;
        Samples = samples;
        SampleRate = sampleRate;
        Id = Interlocked.Increment(ref s_NextId);
    }

    /// <summary>Length in seconds.</summary>
    public float Length => Samples.Length / (float)SampleRate;

    /// <summary>The clip as a WAV file (16-bit PCM, mono), for backends that load sounds from memory.</summary>
    public byte[] ToWav()
    {
        int dataBytes = Samples.Length * 2;
        var wav = new byte[44 + dataBytes];
        void Text(int at, string s) { for (int i = 0; i < 4; i++) wav[at + i] = (byte)s[i]; }
        void U32(int at, uint v) => System.Buffers.Binary.BinaryPrimitives.WriteUInt32LittleEndian(wav.AsSpan(at), v);
        void U16(int at, ushort v) => System.Buffers.Binary.BinaryPrimitives.WriteUInt16LittleEndian(wav.AsSpan(at), v);
        Text(0, "RIFF"); U32(4, (uint)(36 + dataBytes)); Text(8, "WAVE");
        Text(12, "fmt "); U32(16, 16); U16(20, 1); U16(22, 1);
        U32(24, (uint)SampleRate); U32(28, (uint)(SampleRate * 2)); U16(32, 2); U16(34, 16);
        Text(36, "data"); U32(40, (uint)dataBytes);
        for (int i = 0; i < Samples.Length; i++)
        {
            float s = Samples[i];
            short v = float.IsNaN(s) ? (short)0 : (short)MathF.Round(Math.Clamp(s, -1f, 1f) * short.MaxValue);
            System.Buffers.Binary.BinaryPrimitives.WriteInt16LittleEndian(wav.AsSpan(44 + i * 2), v);
        }
        return wav;
    }

    public override string ToString() => $"{Name} ({Length:0.###} s)";
}
