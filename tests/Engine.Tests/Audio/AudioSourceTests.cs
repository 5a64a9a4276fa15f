/*
 * Plays sources on a headless host and checks both their own state and the calls that reach the
 * device. The engine keeps playback time itself: the device interface returns nothing, so a clip
 * ends only because the host is stepped. The backend is a static shared by the whole engine, so
 * the constructor installs a recording one and Dispose clears it, while two tests swap in none or
 * a throwing one.
 */
using DollRunner.Engine.Audio;
using DollRunner.Engine.Core;
using DollRunner.Engine.Diagnostics;
using DollRunner.Engine.Hosting;
using DollRunner.Engine.Timing;

namespace DollRunner.Engine.Tests.Audio;

public class AudioSourceTests : IDisposable
{
    /// <summary>Writes down what the engine tells the device.</summary>
    sealed class RecordingBackend : IAudioBackend
    {
        public readonly List<string> Calls = new();
        /// <summary>
        /// Numbers are rounded to two decimals so that products such as 0.8 * 0.5 compare cleanly
        /// as text. The id is left out, since the tests that read this list use one source.
        /// </summary>
        public void Play(int id, AudioClip clip, float volume, float pitch, bool loop) => Calls.Add($"Play {clip.Name} v={volume:0.##} p={pitch:0.##} loop={loop}");
        public void Stop(int id) => Calls.Add("Stop");
        public void Pause(int id) => Calls.Add("Pause");
        public void Resume(int id) => Calls.Add("Resume");
        public void SetVolume(int id, float volume) => Calls.Add($"Volume {volume:0.##}");
        public void SetPitch(int id, float pitch) => Calls.Add($"Pitch {pitch:0.##}");
        public void SetLoop(int id, bool loop) => Calls.Add($"Loop {loop}");
        public void PlayOneShot(AudioClip clip, float volume, float pitch) => Calls.Add($"OneShot {clip.Name} v={volume:0.##}");
    }

    readonly HeadlessHost host;
    readonly RecordingBackend backend = new();

    public AudioSourceTests()
    {
        Log.Console = null;
        host = new HeadlessHost();
        // Set after the host, whose constructor tears down the previous test's objects, so that
        // teardown is not recorded here.
        DollRunner.Engine.Audio.Audio.Backend = backend;
    }

    /// <summary>
    /// xUnit builds a new instance for each test and disposes it afterwards, so the static backend
    /// does not leak into the next test.
    /// </summary>
    public void Dispose() => DollRunner.Engine.Audio.Audio.Backend = null;

    /// <summary>
    /// At 1000 samples a second, 0.5 seconds becomes 500 silent samples; only the length matters
    /// here.
    /// </summary>
    static AudioClip Clip(float seconds, string name = "clip") => new(name, new float[(int)(seconds * 1000)], 1000);

    static AudioSource NewSource(AudioClip? clip = null)
    {
        var source = new SceneObject("Speaker").AddComponent<AudioSource>();
        source.Clip = clip;
        return source;
    }

    [Fact]
    public void A_clip_ends_after_its_length_in_real_time_even_in_slow_motion()
    {
        var source = NewSource(Clip(0.5f));
        host.Step();
        Time.TimeScale = 0.1f;
        source.Play();
        host.StepSeconds(0.4f);
        Assert.True(source.IsPlaying);
        // At a time scale of 0.1, game time has moved just 0.04 seconds, so a value near 0.4 shows
        // that the source follows real time.
        Assert.InRange(source.Time, 0.38f, 0.42f);
        // 0.4 + 0.15 passes the 0.5 second end, which also rewinds the source and takes it off the
        // active list.
        host.StepSeconds(0.15f);
        Assert.False(source.IsPlaying);
        Assert.Equal(0f, source.Time);
        Assert.Equal(0, AudioSystem.ActiveCount);
    }

    [Fact]
    public void A_looping_clip_wraps_and_keeps_playing()
    {
        var source = NewSource(Clip(0.5f));
        source.Loop = true;
        source.Play();
        host.StepSeconds(1.3f);
        Assert.True(source.IsPlaying);
        // 1.3 seconds is two full passes of 0.5 plus 0.3; the range allows for whole frames.
        Assert.InRange(source.Time, 0.28f, 0.32f);
        source.Loop = false; // the current pass still finishes
        // 0.3 + 0.15 = 0.45 is still inside the pass, and the next 0.1 takes it over the end.
        host.StepSeconds(0.15f);
        Assert.True(source.IsPlaying);
        host.StepSeconds(0.1f);
        Assert.False(source.IsPlaying);
    }

    [Fact]
    public void Pitch_changes_how_fast_the_clip_runs_and_pause_holds_its_place()
    {
        var source = NewSource(Clip(1f));
        source.Pitch = 2f;
        source.Play();
        host.StepSeconds(0.25f);
        // At double pitch, 0.25 real seconds cover 0.5 seconds of the clip.
        Assert.InRange(source.Time, 0.48f, 0.52f);
        source.Pause();
        host.StepSeconds(1f);
        Assert.False(source.IsPlaying);
        Assert.True(source.IsPaused);
        Assert.InRange(source.Time, 0.48f, 0.52f);
        source.UnPause();
        // Resumes from 0.5 and adds 0.3 * 2 = 0.6, which runs past the one-second end; had the
        // pause lost its place, the clip would still be playing.
        host.StepSeconds(0.3f);
        Assert.False(source.IsPlaying);
    }

    [Fact]
    public void Everything_runs_without_a_device()
    {
        DollRunner.Engine.Audio.Audio.Backend = null;
        var source = NewSource(Clip(0.2f));
        source.Play();
        source.Volume = 0.5f;
        source.PlayOneShot(Clip(0.1f));
        host.StepSeconds(0.3f);
        Assert.False(source.IsPlaying);
        // One-shots are counted even when no device plays them, and the ordinary Play is not among
        // them.
        Assert.Equal(1, DollRunner.Engine.Audio.Audio.OneShotCount);
    }

    [Fact]
    public void The_device_hears_what_changes_with_final_volumes()
    {
        var source = NewSource(Clip(2f, "music"));
        source.Volume = 0.8f;
        source.Loop = true;
        source.Play();
        DollRunner.Engine.Audio.Audio.MasterVolume = 0.5f;
        source.Mute = true;
        source.Mute = false;
        DollRunner.Engine.Audio.Audio.Muted = true;
        // A muted one-shot is still sent, at volume 0. Unmuted, the same call gives 0.5 * 0.8
        // (source) * 0.5 (master) = 0.2.
        source.PlayOneShot(Clip(0.1f, "pop"), 0.5f);
        DollRunner.Engine.Audio.Audio.Muted = false;
        source.PlayOneShot(Clip(0.1f, "pop"), 0.5f);
        source.Pitch = 1.5f;
        source.Pause();
        source.UnPause();
        source.Stop();
        source.Stop(); // already stopped: nothing more to say

        // The whole list is compared, so an extra or reordered call fails too. The first Volume
        // 0.4 is 0.8 * 0.5 from the master change, and each mute sends 0 and each unmute 0.4
        // again.
        Assert.Equal(new[]
        {
            "Play music v=0.8 p=1 loop=True", "Volume 0.4", "Volume 0", "Volume 0.4", "Volume 0",
            "OneShot pop v=0", "Volume 0.4", "OneShot pop v=0.2", "Pitch 1.5", "Pause", "Resume", "Stop",
        }, backend.Calls);
    }

    [Fact]
    public void Disabling_or_destroying_the_object_stops_it_and_play_on_awake_starts_on_enable()
    {
        var source = NewSource(Clip(5f));
        source.Play();
        source.SceneObject.SetActive(false);
        Assert.False(source.IsPlaying);

        var template = SceneObject.CreateTemplate("Jingle");
        var auto = template.AddComponent<AudioSource>();
        auto.Clip = Clip(5f);
        auto.PlayOnAwake = true;
        // Templates never run, so PlayOnAwake acts only in the copy. The copy needs its own id
        // because the device tells sources apart by id alone.
        var copy = SceneObject.Instantiate(template).GetComponent<AudioSource>()!;
        Assert.True(copy.IsPlaying);
        Assert.False(auto.IsPlaying);
        Assert.NotEqual(auto.Id, copy.Id);

        SceneObject.Destroy(copy.SceneObject);
        // Destroy takes effect when the frame ends, so one step is needed before the source stops.
        host.Step();
        Assert.False(copy.IsPlaying);
        Assert.Equal(0, AudioSystem.ActiveCount);
    }

    [Fact]
    public void Changing_the_clip_stops_the_old_one_and_play_without_a_clip_does_nothing()
    {
        var source = NewSource(Clip(5f));
        source.Play();
        source.Clip = Clip(1f);
        Assert.False(source.IsPlaying);
        source.Clip = null;
        source.Play();
        Assert.False(source.IsPlaying);
    }

    [Fact]
    public void A_failing_device_is_logged_and_does_not_stop_the_game()
    {
        DollRunner.Engine.Audio.Audio.Backend = new ThrowingBackend();
        var source = NewSource(Clip(0.2f));
        source.Play();
        // Play fails twice but must be logged once, which is what Assert.Single checks below.
        source.Play();
        host.StepSeconds(0.3f);
        Assert.False(source.IsPlaying);
        Assert.Single(Log.Recent, e => e.Message.Contains("audio backend Play"));
    }

    /// <summary>
    /// Throws from Play alone, so the source's own clock must still bring the clip to its end.
    /// </summary>
    sealed class ThrowingBackend : IAudioBackend
    {
        public void Play(int id, AudioClip clip, float volume, float pitch, bool loop) => throw new InvalidOperationException("no device");
        public void Stop(int id) { }
        public void Pause(int id) { }
        public void Resume(int id) { }
        public void SetVolume(int id, float volume) { }
        public void SetPitch(int id, float pitch) { }
        public void SetLoop(int id, bool loop) { }
        public void PlayOneShot(AudioClip clip, float volume, float pitch) { }
    }
}
