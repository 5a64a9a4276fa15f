using DollRunner.Engine.Diagnostics;
using DollRunner.Game.Platform;

namespace DollRunner.Game.Ui;

/// <summary>
/// The few answers the menu needs from the ad SDK stand-ins: the consent flow's type and its dialog,
/// whether a rewarded ad is ready, and the publisher's interface events. Kept in one place so the menu
/// reads the same whichever stand-in answers.
/// </summary>
public static class MenuSdkBridge
{
    public enum ConsentFlow { Unknown, Standard, Detailed }

    public sealed record ConsentError(string Message, int Code, string Description);

    /// <summary>The consent flow the SDK runs: unknown until it has initialised, then the standard
    /// (terms and privacy policy) or the detailed (unified consent) one.</summary>
    public static ConsentFlow FlowType
    {
        get
        {
            var config = MediationSdk.GetSdkConfiguration();
            if (!config.IsSuccessfullyInitialized) return ConsentFlow.Unknown;
            return config.ConsentFlowType switch
            {
                ConsentFlowType.TermsAndPrivacyPolicy => ConsentFlow.Standard,
                ConsentFlowType.UnifiedConsent => ConsentFlow.Detailed,
                _ => ConsentFlow.Unknown,
            };
        }
    }

    /// <summary>Open the consent dialog; <paramref name="completed"/> gets the error, or null. The stand-in
    /// SDK has no dialog of its own: it records the request and completes without error.</summary>
    public static void ShowConsentFlow(Action<ConsentError?> completed)
    {
        Log.Info($"consent flow shown ({MediationSdk.ConsentFlow})");
        completed(null);
    }

    public static bool IsRewardedAdReady(string adUnitId) => MediationSdk.IsRewardedAdReady(adUnitId);

    /// <summary>An interface event for the publisher's analytics: a name and where it happened, nothing else.</summary>
    public static void ReportInterfaceEvent(string name, string location) => PublisherAnalytics.UiInteraction(name, location);
}
