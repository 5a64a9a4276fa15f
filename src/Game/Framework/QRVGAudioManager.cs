using DollRunner.Engine.Audio;
using DollRunner.Engine.Core;
using DollRunner.Game.Flow;

namespace QRVG;

/// <summary>
/// Plays the framework's sounds: one-shots through a single sound source, and loops on sources of their own.
/// Its table is the authored <see cref="QRVGAudioConfig"/>, copied at creation (a later pack of the same kind
/// wins). Nothing plays while <see cref="QRVGConstConfig.IsSoundOn"/> is off, nor while the player has switched
/// the game's sounds off in the settings.
/// </summary>
public sealed class QRVGAudioManager : QRVGMonoSingleton<QRVGAudioManager>
{
    public float Volume = 1f;

    AudioSource? mSoundPlayer;
    readonly Dictionary<QRVGAudioClipType, AudioClip?> mAudioDic = new();

    /// <summary>The one-shot source (null until prepared).</summary>
    public AudioSource? SoundPlayer => mSoundPlayer;

    protected override void Initialize()
    {
        foreach (var pack in QRVGAudioConfig.Instance.AudioPacks)
            if (pack != null) mAudioDic[pack.myType] = pack.myClip;
        PreparePlayer();
    }

    void PreparePlayer()
    {
        if (!mSoundPlayer.IsAlive()) mSoundPlayer = SceneObject.GetComponent<AudioSource>() ?? SceneObject.AddComponent<AudioSource>();
        mSoundPlayer!.Enabled = QRVGConstConfig.Instance.IsSoundOn;
    }

    public void PlaySound(QRVGAudioClipType type)
    {
        mAudioDic.TryGetValue(type, out var clip);
        PlaySound(clip);
    }

    public void PlaySound(AudioClip? clip)
    {
        PreparePlayer();
        if (clip == null || !mSoundPlayer!.Enabled || !PlayerWantsSounds) return;
        mSoundPlayer.PlayOneShot(clip, Volume);
    }

    public AudioSource? PlaySoundLoop(QRVGAudioClipType type)
    {
        mAudioDic.TryGetValue(type, out var clip);
        return PlaySoundLoop(clip);
    }

    /// <summary>Start <paramref name="clip"/> looping on a new source and return it; nothing for a missing clip or
    /// while sound is off.</summary>
    public AudioSource? PlaySoundLoop(AudioClip? clip)
    {
        PreparePlayer();
        if (clip == null || !mSoundPlayer!.Enabled || !PlayerWantsSounds) return null;
        var source = SceneObject.AddComponent<AudioSource>();
        source.Clip = clip;
        source.Loop = true;
        source.Volume = Volume;
        source.Play();
        return source;
    }

    /// <summary>The settings' sound switch (on when there is no game controller to ask).</summary>
    static bool PlayerWantsSounds
    {
        get
        {
            var gm = GameManager.Instance;
            return !gm.IsAlive() || gm!.m_Sounds;
        }
    }

    public void StopSoundLoop(AudioSource? source)
    {
        if (!source.IsAlive()) return;
        source!.Stop();
        if (source != mSoundPlayer) Destroy(source);
    }
}
