using DollRunner.Engine.Diagnostics;

namespace DollRunner.Engine.Audio;

/// <summary>Global audio switches and the backend slot.</summary>
public static class Audio
{
    static float s_MasterVolume = 1f;
    static bool s_Muted;

    /// <summary>The device (null = silent). Hosts set it once at start-up.</summary>
    public static IAudioBackend? Backend { get; set; }

    /// <summary>Scales every source, 0–1.</summary>
    public static float MasterVolume
    {
        get => s_MasterVolume;
        set
        {
            float v = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
            if (v == s_MasterVolume) return;
            s_MasterVolume = v;
            AudioSystem.Ensure();
            AudioSystem.RefreshVolumes();
        }
    }

    /// <summary>Silences everything while playback carries on (the clips keep their place).</summary>
    public static bool Muted
    {
        get => s_Muted;
        set
        {
            if (value == s_Muted) return;
            s_Muted = value;
            AudioSystem.Ensure();
            AudioSystem.RefreshVolumes();
        }
    }

    /// <summary>One-shots started since the engine was last reset (heard or not).</summary>
    public static int OneShotCount { get; internal set; }

    internal static void ResetState()
    {
        s_MasterVolume = 1f;
        s_Muted = false;
        OneShotCount = 0;
    }

    /// <summary>Run a backend call; a failing device is logged once per kind of call and never stops the game.</summary>
    internal static void Forward<TArg>(Action<IAudioBackend, TArg> call, TArg arg, string what)
    {
        var backend = Backend;
        if (backend == null) return;
        try { call(backend, arg); }
        catch (Exception e)
        {
            if (s_Reported.Add(what)) Log.Exception(e, $"audio backend {what}");
        }
    }

    static readonly HashSet<string> s_Reported = new();
}
