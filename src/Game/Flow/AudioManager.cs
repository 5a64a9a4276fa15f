using DollRunner.Engine.Audio;
using DollRunner.Engine.Core;

namespace DollRunner.Game.Flow;

/// <summary>
/// Plays the named sound effects of the table on one player and switches the music on the other, following
/// the player's settings. A new effect cuts off the one playing; asking for the music while it plays never
/// restarts it.
/// </summary>
public class AudioManager : Behaviour
{
    /// <summary>The sound players on this object: the first plays effects, the second the music.</summary>
    public List<AudioSource> m_Audios = new();
    public AudioSource? m_AudioSourceSound;
    public AudioSource? m_AudioSourceMusic;
    public AudioData? m_AudioData;

    public const float EffectsVolume = 0.9f, MusicVolume = 0.45f;

    /// <summary>The scene's sound: the manager with its effects and music players and the game's table.</summary>
    public static AudioManager AddTo(SceneObject obj)
    {
        obj.AddComponent<AudioSource>().Volume = EffectsVolume;
        var music = obj.AddComponent<AudioSource>();
        music.Clip = AudioData.Music;
        music.Loop = true;
        music.Volume = MusicVolume;
        var manager = obj.AddComponent<AudioManager>();
        manager.m_AudioData = AudioData.Default;
        return manager;
    }

    protected override void Awake() => CollectPlayers();

    void CollectPlayers()
    {
        m_Audios = SceneObject.GetComponents<AudioSource>();
        m_AudioSourceSound = m_Audios.Count > 0 ? m_Audios[0] : null;
        m_AudioSourceMusic = m_Audios.Count > 1 ? m_Audios[1] : null;
    }

    /// <summary>Play the effect named <paramref name="_AudioID"/> from its start; nothing when sounds are off
    /// or the id is not in the table.</summary>
    public void PlayAudio(string _AudioID)
    {
        var gm = GameManager.Instance;
        if (gm == null || !gm.m_Sounds) return;
        var entry = m_AudioData?.Find(_AudioID);
        if (entry?.audioClip == null || m_AudioSourceSound == null) return;
        m_AudioSourceSound.Clip = entry.audioClip;
        m_AudioSourceSound.Play();
    }

    /// <summary>Stop the music, or start it when the player's music setting is on and it is not playing yet.</summary>
    public void ActivateMusic(bool _IsActive)
    {
        if (m_AudioSourceMusic == null) CollectPlayers();
        var gm = GameManager.Instance;
        if (m_AudioSourceMusic == null || gm == null) return;
        if (!_IsActive)
        {
            m_AudioSourceMusic.Stop();
            return;
        }
        if (gm.m_Music && !m_AudioSourceMusic.IsPlaying) m_AudioSourceMusic.Play();
    }
}
