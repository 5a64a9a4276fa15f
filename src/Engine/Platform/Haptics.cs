using DollRunner.Engine.Diagnostics;
using DollRunner.Engine.Hosting;

namespace DollRunner.Engine.Platform;

/// <summary>The vibration patterns the game asks for.</summary>
public enum HapticPreset { Selection, Success, Warning, Failure, LightImpact, MediumImpact, HeavyImpact, RigidImpact, SoftImpact }

/// <summary>
/// Vibration. There is no motor on the desktop: a played preset is counted, raised as <see cref="Played"/>
/// (the desktop host nudges the camera) and logged at debug level. With <see cref="Enabled"/> off nothing
/// happens at all.
/// </summary>
public static class Haptics
{
    static readonly int[] s_Counts = new int[Enum.GetValues<HapticPreset>().Length];

    static Haptics() => EngineLoop.AddSystem(new HapticsSystem());

    /// <summary>The player's vibration switch (on by default).</summary>
    public static bool Enabled { get; set; } = true;

    public static event Action<HapticPreset>? Played;

    /// <summary>Presets played since the engine was last reset.</summary>
    public static int PlayCount { get; private set; }
    public static HapticPreset? LastPlayed { get; private set; }
    public static int CountOf(HapticPreset preset) => s_Counts[(int)preset];

    public static void Play(HapticPreset preset)
    {
        if (!Enabled) return;
        PlayCount++;
        s_Counts[(int)preset]++;
        LastPlayed = preset;
        Log.Debug($"haptic {preset}");
        Played?.Invoke(preset);
    }

    internal static void ResetState()
    {
        Enabled = true;
        PlayCount = 0;
        LastPlayed = null;
        Array.Clear(s_Counts);
    }

    sealed class HapticsSystem : IEngineSystem
    {
        public void Reset() => ResetState();
    }
}
