/*
 * Checks how sound clips are looked up in a table and played by a singleton player, and when
 * nothing may sound. The constructor starts a fresh headless engine, notes the one-shot count and
 * unloads both configs; each test then registers the configs it needs before touching an
 * `Instance`. Registrations are shared static state, so `Dispose` registers the shipped table and
 * a default const config again. Playback is judged by the rise in `Audio.OneShotCount` and by the
 * loop player a call returns.
 */
using DollRunner.Engine.Audio;
using DollRunner.Engine.Hosting;
using QRVG;

namespace DollRunner.Game.Tests.Framework;

public class QRVGAudioManagerTests : IDisposable
{
    static readonly AudioClip First = AudioSynth.Pop(1f, "First"), Second = AudioSynth.Pop(2f, "Second");

    /// <summary>
    /// Tests compare against this count instead of zero, so they hold whatever the counter reads
    /// after the engine starts.
    /// </summary>
    readonly int m_ShotsBefore;

    public QRVGAudioManagerTests()
    {
        new HeadlessHost();
        m_ShotsBefore = Audio.OneShotCount;
        QRVGAudioConfig.Unload();
        QRVGConstConfig.Unload();
    }

    public void Dispose()
    {
        // Register before unloading, so the next access to `Instance` builds from the restored
        // factories.
        QRVGResources.Register(QRVGResources.QRVGConfigPath<QRVGAudioConfig>(), QRVG.Building.QRVGContent.AudioConfig);
        QRVGResources.Register(QRVGResources.QRVGConfigPath<QRVGConstConfig>(), () => new QRVGConstConfig());
        QRVGAudioConfig.Unload();
        QRVGConstConfig.Unload();
    }

    /// <summary>
    /// The audio factory hands out one object already filled with the packs, in the order given.
    /// Call this before the first use of either config in a test.
    /// </summary>
    static void Config(bool soundOn, params QRVGAudioPack[] packs)
    {
        var audio = new QRVGAudioConfig();
        audio.AudioPacks.AddRange(packs);
        QRVGResources.Register(QRVGResources.QRVGConfigPath<QRVGAudioConfig>(), () => audio);
        QRVGResources.Register(QRVGResources.QRVGConfigPath<QRVGConstConfig>(), () => new QRVGConstConfig { IsSoundOn = soundOn });
    }

    [Fact]
    public void The_shipped_table_clicks()
    {
        QRVGResources.Register(QRVGResources.QRVGConfigPath<QRVGAudioConfig>(), QRVG.Building.QRVGContent.AudioConfig);
        Assert.NotNull(QRVGAudioConfig.Instance.GetClip(QRVGAudioClipType.Click));
        QRVGAudioManager.Instance.PlaySound(QRVGAudioClipType.Click);
        Assert.Equal(m_ShotsBefore + 1, Audio.OneShotCount);
        Assert.Equal(QRVGMonoSingleton<QRVGAudioManager>.ObjectNamePrefix + nameof(QRVGAudioManager), QRVGAudioManager.Instance.Name);
    }

    [Fact]
    public void A_later_pack_of_the_same_kind_wins_in_the_player_while_the_table_answers_with_the_first()
    {
        Config(true, new QRVGAudioPack(QRVGAudioClipType.Click, First), new QRVGAudioPack(QRVGAudioClipType.Click, Second));
        Assert.Same(First, QRVGAudioConfig.Instance.GetClip(QRVGAudioClipType.Click));
        var loop = QRVGAudioManager.Instance.PlaySoundLoop(QRVGAudioClipType.Click)!;
        Assert.Same(Second, loop.Clip);
        Assert.True(loop.Loop && loop.IsPlaying);
        Assert.Equal(QRVGAudioManager.Instance.Volume, loop.Volume);
        QRVGAudioManager.Instance.StopSoundLoop(loop);
        Assert.False(loop.IsPlaying);
        // Stopping silences the loop at once, but its destruction is checked after a step. `reset:
        // false` keeps the current scene so the step acts on it.
        new HeadlessHost(reset: false).Step();
        Assert.True(loop.IsDestroyed);
        Assert.NotNull(QRVGAudioManager.Instance.SoundPlayer); // the one-shot player stays
    }

    [Fact]
    public void Missing_clips_play_nothing_and_the_table_remembers_the_miss()
    {
        Config(true);
        Assert.Null(QRVGAudioConfig.Instance.GetClip(QRVGAudioClipType.Click));
        // The first lookup found nothing and that answer is kept, so a pack added afterwards does
        // not change it.
        QRVGAudioConfig.Instance.AudioPacks.Add(new QRVGAudioPack(QRVGAudioClipType.Click, First));
        Assert.Null(QRVGAudioConfig.Instance.GetClip(QRVGAudioClipType.Click));
        QRVGAudioManager.Instance.PlaySound(QRVGAudioClipType.None);
        QRVGAudioManager.Instance.PlaySound((AudioClip?)null);
        Assert.Null(QRVGAudioManager.Instance.PlaySoundLoop((AudioClip?)null));
        Assert.Equal(m_ShotsBefore, Audio.OneShotCount);
    }

    [Fact]
    public void With_sound_off_nothing_plays()
    {
        Config(false, new QRVGAudioPack(QRVGAudioClipType.Click, First));
        QRVGAudioManager.Instance.PlaySound(QRVGAudioClipType.Click);
        // The clip is passed directly, so the null comes from the sound switch and not from a
        // failed lookup.
        Assert.Null(QRVGAudioManager.Instance.PlaySoundLoop(First));
        Assert.Equal(m_ShotsBefore, Audio.OneShotCount);
        Assert.False(QRVGAudioManager.Instance.SoundPlayer!.Enabled);
    }

    [Fact]
    public void The_calendar_stays_quiet_when_the_player_switched_the_sounds_off()
    {
        using var c = new CalendarFixture(new DateTime(2026, 12, 25), level: 2);
        // Read after the fixture is up, so the click alone accounts for the difference.
        int before = Audio.OneShotCount;
        c.Click(c.View.leftBtn);
        Assert.Equal(before + 1, Audio.OneShotCount);
        c.GM!.m_Sounds = false;
        c.Click(c.View.rightBtn);
        Assert.Equal(before + 1, Audio.OneShotCount);
        Assert.Equal(12, c.View.monthNumTemp); // the press itself went through
    }
}
