using DollRunner.Engine.Audio;
using DollRunner.Engine.Diagnostics;
using Raylib_cs;

namespace DollRunner.Desktop.Audio;

/// <summary>
/// Sound through Raylib's audio device. Each clip is uploaded once; every playing source and every
/// overlapping one-shot gets its own alias of that sound (shared samples, own volume and pitch). Raylib
/// sounds do not loop by themselves, so looping sources are restarted when they run out.
/// Main thread only, like the rest of the engine.
/// </summary>
public sealed class RaylibAudioBackend : IAudioBackend, IDisposable
{
    /// <summary>Copies of one clip that may sound at once as one-shots (the oldest is cut off after that).</summary>
    public const int OneShotVoicesPerClip = 4;
    /// <summary>Uploaded clips kept once nothing plays them (older ones are unloaded first).</summary>
    public const int CachedClips = 96;

    sealed class ClipEntry
    {
        public Sound Sound;
        public readonly List<Sound> OneShots = new();
        public int NextOneShot;
        public int Voices;
        public long LastUsed;
    }

    sealed class Voice
    {
        public Sound Sound;
        public required AudioClip Clip;
        public bool Loop, Paused;
    }

    readonly Dictionary<AudioClip, ClipEntry> m_Clips = new(ReferenceEqualityComparer.Instance);
    readonly Dictionary<int, Voice> m_Voices = new();
    readonly List<int> m_Finished = new();
    long m_Clock;
    bool m_Disposed;

    RaylibAudioBackend() { }

    /// <summary>Opens the audio device; null when there is none (the game then runs silently).</summary>
    public static RaylibAudioBackend? TryOpen(bool quiet = true)
    {
        if (quiet) QuietAlsaErrors();
        Raylib.InitAudioDevice();
        if (!Raylib.IsAudioDeviceReady())
        {
            Log.Info("no audio device: the game runs silently");
            return null;
        }
        return new RaylibAudioBackend();
    }

    /// <summary>On a machine without a sound card ALSA prints a page of errors while the device is probed;
    /// the outcome is reported in one line instead.</summary>
    static unsafe void QuietAlsaErrors()
    {
        if (!OperatingSystem.IsLinux()) return;
        if (!System.Runtime.InteropServices.NativeLibrary.TryLoad("libasound.so.2", out var lib)) return;
        if (!System.Runtime.InteropServices.NativeLibrary.TryGetExport(lib, "snd_lib_error_set_handler", out var setHandler)) return;
        delegate* unmanaged[Cdecl]<nint, int, nint, int, nint, void> handler = &IgnoreAlsaError;
        ((delegate* unmanaged[Cdecl]<nint, int>)setHandler)((nint)handler);
    }

    [System.Runtime.InteropServices.UnmanagedCallersOnly(CallConvs = new[] { typeof(System.Runtime.CompilerServices.CallConvCdecl) })]
    static void IgnoreAlsaError(nint file, int line, nint function, int error, nint format) { }

    public int CachedClipCount => m_Clips.Count;
    public int VoiceCount => m_Voices.Count;

    public void Play(int sourceId, AudioClip clip, float volume, float pitch, bool loop)
    {
        if (m_Voices.TryGetValue(sourceId, out var voice) && !ReferenceEquals(voice.Clip, clip))
        {
            Release(sourceId, voice);
            voice = null;
        }
        if (voice == null)
        {
            var entry = Upload(clip);
            if (entry == null) return;
            voice = new Voice { Sound = Raylib.LoadSoundAlias(entry.Sound), Clip = clip };
            entry.Voices++;
            m_Voices[sourceId] = voice;
        }
        voice.Loop = loop;
        voice.Paused = false;
        Raylib.SetSoundVolume(voice.Sound, volume);
        Raylib.SetSoundPitch(voice.Sound, SafePitch(pitch));
        Raylib.PlaySound(voice.Sound); // restarts it when it is already playing
    }

    public void Stop(int sourceId)
    {
        if (m_Voices.TryGetValue(sourceId, out var voice)) Release(sourceId, voice);
    }

    public void Pause(int sourceId)
    {
        if (!m_Voices.TryGetValue(sourceId, out var voice)) return;
        voice.Paused = true;
        Raylib.PauseSound(voice.Sound);
    }

    public void Resume(int sourceId)
    {
        if (!m_Voices.TryGetValue(sourceId, out var voice) || !voice.Paused) return;
        voice.Paused = false;
        Raylib.ResumeSound(voice.Sound);
    }

    public void SetVolume(int sourceId, float volume)
    {
        if (m_Voices.TryGetValue(sourceId, out var voice)) Raylib.SetSoundVolume(voice.Sound, volume);
    }

    public void SetPitch(int sourceId, float pitch)
    {
        if (m_Voices.TryGetValue(sourceId, out var voice)) Raylib.SetSoundPitch(voice.Sound, SafePitch(pitch));
    }

    public void SetLoop(int sourceId, bool loop)
    {
        if (m_Voices.TryGetValue(sourceId, out var voice)) voice.Loop = loop;
    }

    public void PlayOneShot(AudioClip clip, float volume, float pitch)
    {
        var entry = Upload(clip);
        if (entry == null) return;
        // A free copy if there is one, else cut off the oldest.
        Sound sound = default;
        bool found = false;
        foreach (var s in entry.OneShots)
            if (!Raylib.IsSoundPlaying(s)) { sound = s; found = true; break; }
        if (!found)
        {
            if (entry.OneShots.Count < OneShotVoicesPerClip) entry.OneShots.Add(sound = Raylib.LoadSoundAlias(entry.Sound));
            else { sound = entry.OneShots[entry.NextOneShot]; entry.NextOneShot = (entry.NextOneShot + 1) % entry.OneShots.Count; }
        }
        Raylib.SetSoundVolume(sound, volume);
        Raylib.SetSoundPitch(sound, SafePitch(pitch));
        Raylib.PlaySound(sound);
    }

    /// <summary>Once per frame: restart looping sources that ran out, let finished ones go.</summary>
    public void Update()
    {
        m_Clock++;
        m_Finished.Clear();
        foreach (var (id, voice) in m_Voices)
        {
            if (voice.Paused || Raylib.IsSoundPlaying(voice.Sound)) continue;
            if (voice.Loop) Raylib.PlaySound(voice.Sound);
            else m_Finished.Add(id);
        }
        foreach (var id in m_Finished) Release(id, m_Voices[id]);
    }

    static float SafePitch(float pitch) => float.IsFinite(pitch) ? Math.Clamp(pitch, 0.05f, 4f) : 1f;

    ClipEntry? Upload(AudioClip clip)
    {
        if (m_Disposed) return null;
        if (!m_Clips.TryGetValue(clip, out var entry))
        {
            if (clip.Samples.Length == 0 || clip.SampleRate <= 0) return null;
            var wav = Raylib.LoadWaveFromMemory(".wav", clip.ToWav());
            if (!Raylib.IsWaveValid(wav))
            {
                Log.Warning($"could not decode the sound '{clip.Name}'");
                return null;
            }
            var sound = Raylib.LoadSoundFromWave(wav);
            Raylib.UnloadWave(wav);
            if (!Raylib.IsSoundValid(sound))
            {
                Log.Warning($"could not load the sound '{clip.Name}' into the audio device");
                return null;
            }
            entry = new ClipEntry { Sound = sound };
            m_Clips[clip] = entry;
            if (m_Clips.Count > CachedClips) EvictIdleClips();
        }
        entry.LastUsed = ++m_Clock;
        return entry;
    }

    /// <summary>Unload the longest-unused clips that nothing is playing, down to the cache size.</summary>
    void EvictIdleClips()
    {
        var idle = new List<(AudioClip clip, ClipEntry entry)>();
        foreach (var (clip, e) in m_Clips)
        {
            if (e.Voices > 0) continue;
            bool sounding = false;
            foreach (var s in e.OneShots) if (Raylib.IsSoundPlaying(s)) { sounding = true; break; }
            if (!sounding) idle.Add((clip, e));
        }
        idle.Sort(static (a, b) => a.entry.LastUsed.CompareTo(b.entry.LastUsed));
        for (int i = 0; i < idle.Count && m_Clips.Count > CachedClips; i++)
        {
            Unload(idle[i].entry);
            m_Clips.Remove(idle[i].clip);
        }
    }

    void Release(int sourceId, Voice voice)
    {
        Raylib.StopSound(voice.Sound);
        Raylib.UnloadSoundAlias(voice.Sound);
        m_Voices.Remove(sourceId);
        if (m_Clips.TryGetValue(voice.Clip, out var entry)) entry.Voices--;
    }

    static void Unload(ClipEntry entry)
    {
        foreach (var s in entry.OneShots) { Raylib.StopSound(s); Raylib.UnloadSoundAlias(s); }
        entry.OneShots.Clear();
        Raylib.StopSound(entry.Sound);
        Raylib.UnloadSound(entry.Sound);
    }

    public void Dispose()
    {
        if (m_Disposed) return;
        m_Disposed = true;
        foreach (var (_, voice) in m_Voices) { Raylib.StopSound(voice.Sound); Raylib.UnloadSoundAlias(voice.Sound); }
        m_Voices.Clear();
        foreach (var (_, entry) in m_Clips) Unload(entry);
        m_Clips.Clear();
        Raylib.CloseAudioDevice();
    }
}
