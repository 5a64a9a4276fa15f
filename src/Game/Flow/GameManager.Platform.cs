using DollRunner.Game.Platform;

namespace DollRunner.Game.Flow;

// The controller's calls into the ad and analytics SDK stand-ins.
public sealed partial class GameManager
{
    void SubscribeToMediationInitialised() => MediationSdk.Initialized += OnMediationInitialised;

    // Not in the original order of things, but a controller whose scene is gone must not act on the notification.
    void UnsubscribeFromMediationInitialised() => MediationSdk.Initialized -= OnMediationInitialised;

    void ShowRewardedThroughAdLayer(string? placement) => AdLayer.TryShowRewarded(placement, OnRewarded);

    void LoadNextRewarded() => MediationSdk.LoadRewardedAd(AdLayer.RewardedAdUnit);

    void ReportGameStartToPublisher() => PublisherAnalytics.GameStarted();
}
