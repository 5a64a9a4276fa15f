/*
 * Checks generated sounds by measuring their samples rather than comparing them with stored audio.
 * One table of named factories feeds two theories, for length, loudness, range and ending, and for
 * repeatability. The remaining tests cover noise seeds, the join of the music loop, pitch, refused
 * arguments and the WAV bytes. No host is needed, because synthesis and export are plain calls.
 */
using System.Buffers.Binary;
using System.Text;
using DollRunner.Engine.Audio;
using DollRunner.Engine.Hosting;
using DollRunner.Engine.Timing;

namespace DollRunner.Engine.Tests.Audio;

public class AudioSynthTests
{
    /// <summary>
    /// Each row holds a name for failure messages, a factory and the expected seconds. Factories
    /// rather than finished clips let a test seed the random sequence first and build the same
    /// sound twice. The chime's 0.7 is two gaps of 0.1 before the third note, plus its 0.5 length.
    /// </summary>
    public static TheoryData<string, Func<AudioClip>, float> Clips => new()
    {
        { "tone", () => AudioSynth.Tone(440f, 0.3f, Envelope.Pluck, Waveform.Triangle), 0.3f },
        { "chime", () => AudioSynth.Chime(new[] { 523f, 659f, 784f }, 0.1f, 0.5f), 0.7f },
        { "sweep", () => AudioSynth.Sweep(300f, 1200f, 0.25f), 0.25f },
        { "whoosh", () => AudioSynth.Whoosh(0.45f), 0.45f },
        { "pop", () => AudioSynth.Pop(), 0.09f },
        { "splash", () => AudioSynth.Splash(), 0.7f },
        { "spray", () => AudioSynth.Spray(1.2f), 1.2f },
        { "doors", () => AudioSynth.Doors(), 0.35f },
        { "fireworks", () => AudioSynth.Fireworks(2f), 2f },
        { "fanfare", () => AudioSynth.Fanfare(), 1.25f },
        { "meh", () => AudioSynth.Meh(), 0.55f },
        { "fail", () => AudioSynth.Fail(), 1.3f },
        { "music", () => AudioSynth.MusicLoop(8f, 120f), 8f },
    };

    static float Rms(ReadOnlySpan<float> s)
    {
        double sum = 0;
        foreach (float v in s) sum += v * v;
        // Dividing by at least 1 makes an empty span give 0 instead of NaN.
        return (float)Math.Sqrt(sum / Math.Max(1, s.Length));
    }

    [Theory]
    [MemberData(nameof(Clips))]
    public void Clips_have_their_length_are_audible_stay_in_range_and_end_quietly(string what, Func<AudioClip> make, float seconds)
    {
        var clip = make();
        Assert.Equal(AudioSynth.SampleRate, clip.SampleRate);
        Assert.Equal(seconds, clip.Length, 0.001f);
        Assert.True(Rms(clip.Samples) > 0.02f, $"{what} is nearly silent");
        Assert.All(clip.Samples, s => Assert.InRange(s, -1f, 1f));
        // The music is exempt because its last sample runs on into its first, so it need not fade
        // out.
        if (what != "music") Assert.True(MathF.Abs(clip.Samples[^1]) < 0.05f, $"{what} ends with a click");
    }

    [Theory]
    [MemberData(nameof(Clips))]
    public void Clips_are_the_same_every_time_and_leave_the_game_random_sequence_alone(string what, Func<AudioClip> make, float seconds)
    {
        // The shared rows supply a length that this test does not need.
        _ = seconds;
        GameRandom.Seed(99);
        float expected = GameRandom.Value;
        GameRandom.Seed(99);
        var first = make();
        // After reseeding, the next value must still be the first of the sequence; any draw made
        // inside the factory would have moved it on.
        Assert.Equal(expected, GameRandom.Value);
        Assert.True(first.Samples.AsSpan().SequenceEqual(make().Samples), $"{what} differs between two calls");
    }

    [Fact]
    public void Noise_sounds_follow_their_seed()
    {
        // Both clips have the same length, so only their sample values can make them differ.
        Assert.False(AudioSynth.Whoosh(0.3f, seed: 1).Samples.AsSpan().SequenceEqual(AudioSynth.Whoosh(0.3f, seed: 2).Samples));
    }

    [Fact]
    public void The_music_loop_has_no_seam_and_fits_whole_bars()
    {
        // At 100 beats a minute, 10 seconds hold about 16.7 beats, so the request does not divide
        // evenly, yet the clip must keep the length asked for.
        var clip = AudioSynth.MusicLoop(10f, 100f);
        var s = clip.Samples;
        Assert.Equal(10f, clip.Length, 0.001f);

        // The jump from the last sample back to the first is no bigger than the steps inside the clip.
        float largestStep = 0f;
        for (int i = 1; i < s.Length; i++) largestStep = MathF.Max(largestStep, MathF.Abs(s[i] - s[i - 1]));
        // The limit is half the largest inner step, since a seam as big as the sharpest note
        // attack could still be heard.
        Assert.True(MathF.Abs(s[0] - s[^1]) <= largestStep * 0.5f, $"seam {MathF.Abs(s[0] - s[^1])} vs largest step {largestStep}");

        // Both ends are as busy as the middle: notes running past the end carry on at the start.
        int window = clip.SampleRate / 10;
        float head = Rms(s.AsSpan(0, window)), middle = Rms(s.AsSpan(s.Length / 2, window));
        Assert.True(head > middle * 0.3f, $"head {head} vs middle {middle}");
    }

    [Fact]
    public void A_tone_has_the_pitch_it_was_asked_for()
    {
        var clip = AudioSynth.Tone(441f, 1f, Envelope.Flat);
        int crossings = 0;
        // Counts upward zero crossings, one per cycle. 441 Hz for one second gives about 441, and
        // the range allows for a cycle cut off at either end.
        for (int i = 1; i < clip.Samples.Length; i++) if (clip.Samples[i - 1] < 0f && clip.Samples[i] >= 0f) crossings++;
        Assert.InRange(crossings, 439, 442);
    }

    [Theory]
    [InlineData(0f, 1f)]
    [InlineData(-5f, 1f)]
    [InlineData(float.NaN, 1f)]
    [InlineData(440f, 0f)]
    [InlineData(440f, float.NaN)]
    [InlineData(440f, 10_000f)]
    public void Nonsense_requests_are_refused(float frequency, float seconds)
    {
        // NaN compares false with every number, so it needs its own rows: a plain test for zero or
        // less would let it through.
        Assert.Throws<ArgumentOutOfRangeException>(() => AudioSynth.Tone(frequency, seconds));
    }

    [Fact]
    public void Wav_export_is_mono_16_bit_pcm_with_clipped_samples()
    {
        var clip = new AudioClip("t", new[] { 0f, 1f, -1f, 2f, -0.5f, float.NaN }, 8000);
        byte[] wav = clip.ToWav();
        string Tag(int at) => Encoding.ASCII.GetString(wav, at, 4);
        Assert.Equal(("RIFF", "WAVE", "fmt ", "data"), (Tag(0), Tag(8), Tag(12), Tag(36)));
        // The RIFF size field leaves out the first eight bytes, which are the tag and the field
        // itself.
        Assert.Equal(wav.Length - 8, BinaryPrimitives.ReadInt32LittleEndian(wav.AsSpan(4)));
        Assert.Equal(1, BinaryPrimitives.ReadInt16LittleEndian(wav.AsSpan(20)));     // PCM
        Assert.Equal(1, BinaryPrimitives.ReadInt16LittleEndian(wav.AsSpan(22)));     // mono
        Assert.Equal(8000, BinaryPrimitives.ReadInt32LittleEndian(wav.AsSpan(24)));
        // 8000 samples of 2 bytes on one channel.
        Assert.Equal(16000, BinaryPrimitives.ReadInt32LittleEndian(wav.AsSpan(28)));  // bytes per second
        Assert.Equal(16, BinaryPrimitives.ReadInt16LittleEndian(wav.AsSpan(34)));
        // Six samples of 2 bytes each; the header before them takes 44.
        Assert.Equal(12, BinaryPrimitives.ReadInt32LittleEndian(wav.AsSpan(40)));
        var samples = Enumerable.Range(0, 6).Select(i => BinaryPrimitives.ReadInt16LittleEndian(wav.AsSpan(44 + 2 * i))).ToArray();
        // Full scale is 32767 both ways, so -1 gives -32767. The 2 is clipped to 1, -0.5 gives
        // -16383.5 and rounds to -16384, and NaN becomes silence.
        Assert.Equal(new short[] { 0, 32767, -32767, 32767, -16384, 0 }, samples);
    }
}
