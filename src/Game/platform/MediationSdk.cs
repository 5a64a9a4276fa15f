namespace DollRunner.Game.Platform;

/// <summary>The ad mediation SDK stand-in: initialisation and the rewarded unit's loads. The full simulator
/// (formats, fill rate, overlays, callbacks) is built with the monetisation layer.</summary>
public static class MediationSdk
{
    public static bool IsInitialized { get; private set; }

    /// <summary>Raised once when the SDK has finished initialising.</summary>
    public static event Action? Initialized;

    public static void MarkInitialized()
    {
        if (IsInitialized) return;
        IsInitialized = true;
        Initialized?.Invoke();
    }

    /// <summary>Forget everything (a fresh run or test).</summary>
    public static void Reset()
    {
        IsInitialized = false;
        Initialized = null;
    }

    public static void LoadRewardedAd(string adUnitId) { }
}
