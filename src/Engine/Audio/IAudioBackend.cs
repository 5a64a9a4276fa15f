namespace DollRunner.Engine.Audio;

/// <summary>
/// Where sound actually comes out (the desktop plugs in its audio device). The engine keeps all playback state
/// itself and only tells the backend what changed, per source id. Volumes are final: source volume × master
/// volume, and 0 while muted. A backend may be slow to start or missing; with none, the game runs silently.
/// </summary>
public interface IAudioBackend
{
    void Play(int sourceId, AudioClip clip, float volume, float pitch, bool loop);
    void Stop(int sourceId);
    void Pause(int sourceId);
    void Resume(int sourceId);
    void SetVolume(int sourceId, float volume);
    void SetPitch(int sourceId, float pitch);
    void SetLoop(int sourceId, bool loop);
    /// <summary>Fire and forget: plays over whatever else is playing.</summary>
    void PlayOneShot(AudioClip clip, float volume, float pitch);
}
