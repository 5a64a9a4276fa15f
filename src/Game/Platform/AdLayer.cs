using DollRunner.Engine.Diagnostics;

namespace DollRunner.Game.Platform;

/// <summary>The ad layer's settings record: the ad units the game shows.</summary>
public sealed class AdLayerSettings
{
    public string interstitialAdUnit = "";
    public string rewardedAdUnit = "";
    public string bannerAdUnit = "";
}

/// <summary>The ads module behind the ad layer (the game's mediation module registers itself).</summary>
public interface IAdLayerProvider
{
    bool TryShowInterstitial(string placement, Action? onComplete);
    bool TryShowRewarded(string? placement, Action? onReward, Action? onClose);
    void ShowBanner();
    void HideBanner();
}

/// <summary>
/// The publisher SDK's ad layer: the facade the game asks for ads through. Show requests go to the ads module
/// that registered as <see cref="Provider"/>; without one nothing is shown and the calls say so.
/// </summary>
public static class AdLayer
{
    static AdLayerSettings s_Settings = new();

    static AdLayer() => AdsEngineSystem.OnReset(Reset);

    public static AdLayerSettings Settings => s_Settings;
    public static void ApplySettings(AdLayerSettings settings) => s_Settings = settings ?? throw new ArgumentNullException(nameof(settings));

    public static string InterstitialAdUnit => s_Settings.interstitialAdUnit;
    public static string RewardedAdUnit => s_Settings.rewardedAdUnit;
    public static string BannerAdUnit => s_Settings.bannerAdUnit;

    public static IAdLayerProvider? Provider { get; set; }

    /// <summary>Show an interstitial when one is ready (and its pacing allows). Returns at once; false when nothing is shown.
    /// <paramref name="onComplete"/> runs when the shown ad closes or fails.</summary>
    public static bool TryShowInterstitial(string placement, Action? onComplete = null)
    {
        if (Provider == null) { Log.Info("ad layer: no ads module, interstitial skipped"); return false; }
        return Provider.TryShowInterstitial(placement ?? "", onComplete);
    }

    /// <summary>Show the rewarded unit under <paramref name="placement"/>. The reward reaches the game through the
    /// mediation module's notifications; <paramref name="onReward"/> and <paramref name="onClose"/> are extra hooks.
    /// False when no ad was ready (a display failure follows through the notifications).</summary>
    public static bool TryShowRewarded(string? placement, Action? onReward, Action? onClose = null)
    {
        if (Provider == null) { Log.Info("ad layer: no ads module, rewarded ad skipped"); return false; }
        return Provider.TryShowRewarded(placement, onReward, onClose);
    }

    public static void ShowBanner() => Provider?.ShowBanner();
    public static void HideBanner() => Provider?.HideBanner();

    // ---- keeping the units loaded ----

    /// <summary>Longest wait between two tries of a unit whose loads keep failing, in real seconds.</summary>
    public const double MaxRetrySeconds = 64;

    static bool s_KeepingLoaded;
    static readonly Dictionary<string, int> s_Failures = new();

    /// <summary>
    /// From now on keep the interstitial, rewarded and banner units loaded, as a real ad layer does: a new
    /// interstitial is loaded when one closes or fails to display, and a failed load of any of the three is
    /// tried again after 2, 4, 8 ... up to <see cref="MaxRetrySeconds"/> seconds (the count starts again after a load
    /// that fills). The rewarded unit is loaded again by the game after each outcome; only its failed loads are
    /// retried here. Calling it again does nothing.
    /// </summary>
    public static void KeepUnitsLoaded()
    {
        if (s_KeepingLoaded) return;
        s_KeepingLoaded = true;
        MediationSdk.Interstitial.Loaded += OnLoaded;
        MediationSdk.Interstitial.LoadFailed += OnInterstitialLoadFailed;
        MediationSdk.Interstitial.Hidden += OnInterstitialDone;
        MediationSdk.Interstitial.DisplayFailed += OnInterstitialDisplayFailed;
        MediationSdk.Rewarded.Loaded += OnLoaded;
        MediationSdk.Rewarded.LoadFailed += OnRewardedLoadFailed;
        MediationSdk.Banner.Loaded += OnLoaded;
        MediationSdk.Banner.LoadFailed += OnBannerLoadFailed;
    }

    /// <summary>Seconds before the next try of a unit that has failed <paramref name="failures"/> loads in a row.</summary>
    public static double RetryDelay(int failures) => Math.Min(MaxRetrySeconds, Math.Pow(2, Math.Clamp(failures, 1, 6)));

    static void OnLoaded(string unit, AdInfo info) => s_Failures.Remove(unit);

    static void OnInterstitialDone(string unit, AdInfo info)
    {
        if (unit.Length > 0 && unit == InterstitialAdUnit) MediationSdk.LoadInterstitial(unit);
    }

    static void OnInterstitialDisplayFailed(string unit, AdError error, AdInfo info) => OnInterstitialDone(unit, info);

    static void OnInterstitialLoadFailed(string unit, AdError error)
    {
        if (unit.Length > 0 && unit == InterstitialAdUnit) Retry(unit, () => MediationSdk.LoadInterstitial(unit));
    }

    static void OnRewardedLoadFailed(string unit, AdError error)
    {
        if (unit.Length > 0 && unit == RewardedAdUnit) Retry(unit, () => MediationSdk.LoadRewardedAd(unit));
    }

    static void OnBannerLoadFailed(string unit, AdError error)
    {
        if (unit.Length > 0 && unit == BannerAdUnit) Retry(unit, () => MediationSdk.CreateBanner(unit, BannerPosition.BottomCenter));
    }

    static void Retry(string unit, Action load)
    {
        int failures = s_Failures.TryGetValue(unit, out int n) ? n + 1 : 1;
        s_Failures[unit] = failures;
        double delay = RetryDelay(failures);
        Log.Info($"ad layer: loading {unit} failed ({failures} in a row), trying again in {delay:0}s");
        AdsEngineSystem.Schedule(delay, () => { if (s_KeepingLoaded) load(); });
    }

    internal static void Reset()
    {
        s_Settings = new AdLayerSettings();
        Provider = null;
        s_KeepingLoaded = false;
        s_Failures.Clear();
    }
}
