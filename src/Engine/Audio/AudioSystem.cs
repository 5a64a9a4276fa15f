using DollRunner.Engine.Hosting;

namespace DollRunner.Engine.Audio;

/// <summary>Advances every playing source once a frame (after LateUpdate, by unscaled time) and ends the
/// non-looping ones. Joins the frame loop the first time anything plays.</summary>
internal sealed class AudioSystem : IEngineSystem
{
    static AudioSystem? s_Instance;
    readonly List<AudioSource> m_Active = new();
    readonly List<AudioSource> m_Step = new();

    /// <summary>Join the frame loop (so resets reach the audio state too).</summary>
    public static void Ensure() => _ = Instance;

    static AudioSystem Instance
    {
        get
        {
            if (s_Instance != null) return s_Instance;
            s_Instance = new AudioSystem();
            EngineLoop.AddSystem(s_Instance);
            return s_Instance;
        }
    }

    /// <summary>Sources currently playing or paused.</summary>
    public static int ActiveCount => s_Instance?.m_Active.Count ?? 0;

    public static void Track(AudioSource source)
    {
        var list = Instance.m_Active;
        if (!list.Contains(source)) list.Add(source);
    }

    public static void Untrack(AudioSource source) => s_Instance?.m_Active.Remove(source);

    public static void RefreshVolumes()
    {
        if (s_Instance == null) return;
        foreach (var s in s_Instance.m_Active) s.RefreshVolume();
    }

    public void PostLateUpdate()
    {
        if (m_Active.Count == 0) return;
        float dt = Timing.Time.UnscaledDeltaTime;
        m_Step.Clear();
        m_Step.AddRange(m_Active); // sources may end (and leave the list) while stepping
        for (int i = 0; i < m_Step.Count; i++) m_Step[i].Advance(dt);
        m_Step.Clear();
    }

    public void Reset()
    {
        foreach (var s in m_Active) s.Forget();
        m_Active.Clear();
        Audio.ResetState();
    }
}
