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

    internal static void Reset()
    {
        s_Settings = new AdLayerSettings();
        Provider = null;
    }
}
