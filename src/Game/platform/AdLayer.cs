namespace DollRunner.Game.Platform;

/// <summary>The publisher SDK's ad layer: the facade the game asks for ads through.</summary>
public static class AdLayer
{
    public static string RewardedAdUnit { get; set; } = "";

    /// <summary>Show a rewarded ad under <paramref name="placement"/>. The reward reaches the game through the ad
    /// wrapper's notifications, not through the return value.</summary>
    public static bool TryShowRewarded(string? placement, Action? onReward, Action? onClose = null) => false;
}
