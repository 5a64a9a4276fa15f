using DollRunner.Engine.Core;

namespace DollRunner.Engine.Audio;

/// <summary>
/// Plays clips from a scene object. The engine keeps the playback position itself, advancing it by unscaled
/// time (slow motion does not slow sounds) times <see cref="Pitch"/>; a non-looping clip ends after its length,
/// a looping one wraps. Works the same with or without an audio device. Stopped when the object is disabled
/// or destroyed; with <see cref="PlayOnAwake"/> it starts each time it becomes enabled.
/// </summary>
public sealed class AudioSource : Component
{
    static int s_NextId;

    AudioClip? m_Clip;
    float m_Volume = 1f;
    float m_Pitch = 1f;
    bool m_Loop;
    bool m_Mute;
    public bool PlayOnAwake;

    [DontCopy] int m_Id;
    [DontCopy] bool m_Playing;
    [DontCopy] bool m_Paused;
    [DontCopy] float m_Time;

    /// <summary>Identifies this source to the backend.</summary>
    public int Id => m_Id != 0 ? m_Id : m_Id = Interlocked.Increment(ref s_NextId);

    /// <summary>The clip to play. Changing it stops what is playing.</summary>
    public AudioClip? Clip
    {
        get => m_Clip;
        set
        {
            if (ReferenceEquals(value, m_Clip)) return;
            if (m_Playing || m_Paused) Stop();
            m_Clip = value;
        }
    }

    /// <summary>0–1.</summary>
    public float Volume
    {
        get => m_Volume;
        set
        {
            float v = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
            if (v == m_Volume) return;
            m_Volume = v;
            if (m_Playing || m_Paused) Audio.Forward(static (b, s) => b.SetVolume(s.Id, s.EffectiveVolume), this, "SetVolume");
        }
    }

    /// <summary>Playback speed and pitch together, 0–3 (0 holds the sound still).</summary>
    public float Pitch
    {
        get => m_Pitch;
        set
        {
            float p = float.IsNaN(value) ? 1f : Math.Clamp(value, 0f, 3f);
            if (p == m_Pitch) return;
            m_Pitch = p;
            if (m_Playing || m_Paused) Audio.Forward(static (b, s) => b.SetPitch(s.Id, s.m_Pitch), this, "SetPitch");
        }
    }

    public bool Loop
    {
        get => m_Loop;
        set
        {
            if (value == m_Loop) return;
            m_Loop = value;
            if (m_Playing || m_Paused) Audio.Forward(static (b, s) => b.SetLoop(s.Id, s.m_Loop), this, "SetLoop");
        }
    }

    /// <summary>Silent but still playing (keeps its place, like the music when switched off mid-tune).</summary>
    public bool Mute
    {
        get => m_Mute;
        set
        {
            if (value == m_Mute) return;
            m_Mute = value;
            if (m_Playing || m_Paused) Audio.Forward(static (b, s) => b.SetVolume(s.Id, s.EffectiveVolume), this, "SetVolume");
        }
    }

    public bool IsPlaying => m_Playing;
    public bool IsPaused => m_Paused;
    /// <summary>Seconds into the clip.</summary>
    public float Time => m_Time;

    /// <summary>What the listener hears: volume × master volume, or 0 when muted here or globally.</summary>
    public float EffectiveVolume => m_Mute || Audio.Muted ? 0f : m_Volume * Audio.MasterVolume;

    /// <summary>Start the clip from its beginning (restarting it if it was playing).</summary>
    public void Play()
    {
        if (m_Clip == null) return;
        if (m_Playing || m_Paused) Audio.Forward(static (b, id) => b.Stop(id), Id, "Stop");
        m_Playing = true;
        m_Paused = false;
        m_Time = 0f;
        AudioSystem.Track(this);
        Audio.Forward(static (b, s) => b.Play(s.Id, s.m_Clip!, s.EffectiveVolume, s.m_Pitch, s.m_Loop), this, "Play");
    }

    public void Stop()
    {
        if (!m_Playing && !m_Paused) return;
        m_Playing = false;
        m_Paused = false;
        m_Time = 0f;
        AudioSystem.Untrack(this);
        Audio.Forward(static (b, id) => b.Stop(id), Id, "Stop");
    }

    public void Pause()
    {
        if (!m_Playing) return;
        m_Playing = false;
        m_Paused = true;
        Audio.Forward(static (b, id) => b.Pause(id), Id, "Pause");
    }

    public void UnPause()
    {
        if (!m_Paused) return;
        m_Paused = false;
        m_Playing = true;
        Audio.Forward(static (b, id) => b.Resume(id), Id, "Resume");
    }

    /// <summary>Play <paramref name="clip"/> once over whatever this source is doing, at this source's volume
    /// × <paramref name="volumeScale"/> and pitch. It cannot be stopped and does not change <see cref="IsPlaying"/>.</summary>
    public void PlayOneShot(AudioClip? clip, float volumeScale = 1f)
    {
        if (clip == null) return;
        Audio.OneShotCount++;
        float volume = EffectiveVolume * (float.IsNaN(volumeScale) ? 0f : Math.Max(0f, volumeScale));
        Audio.Forward(static (b, a) => b.PlayOneShot(a.clip, a.volume, a.pitch), (clip, volume, pitch: m_Pitch), "PlayOneShot");
    }

    /// <summary>Called by the audio system once a frame while playing.</summary>
    internal void Advance(float unscaledDelta)
    {
        if (!m_Playing || m_Clip == null) return;
        float length = m_Clip.Length;
        m_Time += unscaledDelta * m_Pitch;
        if (m_Time < length) return;
        if (m_Loop && length > 0f) m_Time %= length;
        else
        {
            // The device ends the clip on its own; only the engine's view needs to follow.
            m_Playing = false;
            m_Time = 0f;
            AudioSystem.Untrack(this);
        }
    }

    internal void RefreshVolume()
    {
        if (m_Playing || m_Paused) Audio.Forward(static (b, s) => b.SetVolume(s.Id, s.EffectiveVolume), this, "SetVolume");
    }

    /// <summary>Forget playback without telling the backend (the engine is being reset).</summary>
    internal void Forget()
    {
        m_Playing = false;
        m_Paused = false;
        m_Time = 0f;
    }

    protected override void OnEnable()
    {
        if (PlayOnAwake) Play();
    }

    protected override void OnDisable() => Stop();
    protected override void OnDestroy() => Stop();
}
