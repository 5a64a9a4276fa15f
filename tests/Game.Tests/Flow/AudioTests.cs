/*
 * Drives the game's AudioManager in a loaded level and checks it from two sides: the state of its
 * audio sources, and the log of calls that reach a recording sound device. The recorder goes into
 * the process-wide Audio.Backend before the scene loads, so the log also holds what the level
 * starts by itself. Tests dispose the fixture when they end, and the class then clears the
 * backend. The last test leaves sound aside and checks how CoinManager passes its height on to
 * gems.
 */
using DollRunner.Engine.Audio;
using DollRunner.Engine.Core;
using DollRunner.Game.Flow;

namespace DollRunner.Game.Tests.Flow;

public class AudioTests : IDisposable
{
    // The sound device is process-wide: leave none behind for the next test.
    public void Dispose() => Audio.Backend = null;

    /// <summary>Remembers what the engine asked of the sound device.</summary>
    sealed class RecordingBackend : IAudioBackend
    {
        /// <summary>
        /// Holds entries in order of arrival, such as "play 7 Gem". The volume, pitch and loop
        /// setters add nothing, so tests may rely on which entries are neighbours.
        /// </summary>
        public readonly List<string> Calls = new();
        public void Play(int sourceId, AudioClip clip, float volume, float pitch, bool loop) => Calls.Add($"play {sourceId} {clip.Name}");
        public void Stop(int sourceId) => Calls.Add($"stop {sourceId}");
        public void Pause(int sourceId) => Calls.Add($"pause {sourceId}");
        public void Resume(int sourceId) => Calls.Add($"resume {sourceId}");
        public void SetVolume(int sourceId, float volume) { }
        public void SetPitch(int sourceId, float pitch) { }
        public void SetLoop(int sourceId, bool loop) { }
        public void PlayOneShot(AudioClip clip, float volume, float pitch) => Calls.Add($"oneshot {clip.Name}");
        /// <summary>
        /// The space before the clip name makes it match as a whole last word, and the "play "
        /// prefix leaves out one-shots.
        /// </summary>
        public int Plays(string clip) => Calls.Count(c => c.StartsWith("play ") && c.EndsWith(" " + clip));
    }

    /// <summary>
    /// The fixture is handed over undisposed, so the caller has to take it into a using
    /// declaration.
    /// </summary>
    static (GameFixture f, GameManager gm, AudioManager audio, RecordingBackend device) Level()
    {
        var f = new GameFixture(level: 2);
        var device = new RecordingBackend();
        Audio.Backend = device;
        var gm = f.Load("Level2");
        return (f, gm, gm.AudioManager!, device);
    }

    [Theory]
    [InlineData("Gem")]
    [InlineData("Item")]
    [InlineData("Win")]
    [InlineData("Meh")]
    [InlineData("Fail")]
    [InlineData("Fireworks")]
    [InlineData("Doors")]
    [InlineData("Water")]
    [InlineData("Spray")]
    public void Every_sound_the_game_asks_for_plays_its_own_clip(string id)
    {
        var (f, _, audio, _) = Level();
        using var _ = f;
        audio.PlayAudio(id);
        Assert.True(audio.m_AudioSourceSound!.IsPlaying);
        Assert.Equal(id, audio.m_AudioSourceSound.Clip!.Name);
        Assert.True(audio.m_AudioSourceSound.Clip.Length > 0.05f);
        // Effects and music need a source each, or an effect would take the place of the music's
        // clip.
        Assert.NotSame(audio.m_AudioSourceSound, audio.m_AudioSourceMusic);
    }

    /// <summary>
    /// Ids are matched with their case, so "gem" is unknown although "Gem" plays; empty and null
    /// must be passed over without an exception.
    /// </summary>
    [Theory]
    [InlineData("gem")]
    [InlineData("Coin")]
    [InlineData("")]
    [InlineData(null)]
    public void An_unknown_sound_plays_nothing(string? id)
    {
        var (f, _, audio, device) = Level();
        using var _ = f;
        // The level has already made calls of its own, so the test compares counts instead of
        // expecting an empty log.
        int before = device.Calls.Count;
        audio.PlayAudio(id!);
        Assert.False(audio.m_AudioSourceSound!.IsPlaying);
        Assert.Equal(before, device.Calls.Count);
    }

    [Fact]
    public void With_sounds_off_nothing_plays()
    {
        var (f, gm, audio, device) = Level();
        using var _ = f;
        gm.m_Sounds = false;
        audio.PlayAudio("Gem");
        Assert.False(audio.m_AudioSourceSound!.IsPlaying);
        Assert.Equal(0, device.Plays("Gem"));
    }

    [Fact]
    public void Two_effects_in_one_frame_leave_only_the_second_playing()
    {
        var (f, _, audio, device) = Level();
        using var _ = f;
        audio.PlayAudio("Gem");
        audio.PlayAudio("Win");
        f.Host.Step();
        var fx = audio.m_AudioSourceSound!;
        Assert.Equal("Win", fx.Clip!.Name);
        Assert.True(fx.IsPlaying);
        // With source id 7 the log must read "play 7 Gem", "stop 7", "play 7 Win" with nothing
        // between. A missing first entry gives -1 and fails the next check before the index is
        // used.
        int gemAt = device.Calls.LastIndexOf($"play {fx.Id} Gem");
        Assert.True(gemAt >= 0);
        Assert.Equal($"stop {fx.Id}", device.Calls[gemAt + 1]);
        Assert.Equal($"play {fx.Id} Win", device.Calls[gemAt + 2]);
    }

    [Fact]
    public void Asking_for_the_music_again_never_restarts_it_and_false_stops_it()
    {
        var (f, _, audio, device) = Level();
        using var _ = f;
        var music = audio.m_AudioSourceMusic!;
        f.Host.StepSeconds(1f); // the level starts its music by itself
        Assert.True(music.IsPlaying);
        float playedFor = music.Time;
        Assert.True(playedFor > 0.5f);

        audio.ActivateMusic(true);
        audio.ActivateMusic(true);
        // A restart would put Time back near 0. No frame is stepped since playedFor was read, so
        // an equal value is right too.
        Assert.True(music.Time >= playedFor);
        Assert.Equal(1, device.Plays("Music"));

        audio.ActivateMusic(false);
        Assert.False(music.IsPlaying);
    }

    [Fact]
    public void With_music_off_in_the_settings_asking_for_it_keeps_silence()
    {
        var (f, gm, audio, device) = Level();
        using var _ = f;
        gm.m_Music = false;
        audio.ActivateMusic(false); // stops what the level started
        audio.ActivateMusic(true);
        // The second of stepping gives a start that comes later than the call a chance to show.
        f.Host.StepSeconds(1f);
        Assert.False(audio.m_AudioSourceMusic!.IsPlaying);
    }

    [Fact]
    public void Music_saved_off_stays_silent_from_the_first_frame()
    {
        using var f = new GameFixture(level: 2);
        // Saved before the load, so that the manager finds the music already off when it starts.
        new SceneObject("saver").AddComponent<SaveLoadManager>().SaveGameData(new GameData { level = 2, music = false });
        var device = new RecordingBackend();
        Audio.Backend = device;
        var gm = f.Load("Level2", frames: 90);
        Assert.False(gm.AudioManager!.m_AudioSourceMusic!.IsPlaying);
        Assert.Equal(0, device.Plays("Music"));
    }

    [Fact]
    public void A_gem_group_hands_its_height_to_every_gem_below_it()
    {
        using var f = new GameFixture(configure: false);
        var group = new SceneObject("Gems");
        var manager = group.AddComponent<CoinManager>();
        manager.m_UpPosition = 3.5f;
        var near = new SceneObject("Gem_0", group.Transform).AddComponent<TestGem>();
        // This gem sits one level deeper and is switched off before the first step, so the manager
        // has to search all descendants, inactive ones included.
        var hidden = new SceneObject("Gem_1", new SceneObject("Row", group.Transform).Transform);
        var far = hidden.AddComponent<TestGem>();
        hidden.SetActive(false);
        f.Host.Step();
        Assert.Equal(2, manager.m_Gems.Count);
        Assert.Equal(3.5f, near.UpPosition);
        Assert.Equal(3.5f, far.UpPosition);
    }

    sealed class TestGem : Behaviour, ICoinPickup
    {
        public float UpPosition { get; set; }
    }
}
