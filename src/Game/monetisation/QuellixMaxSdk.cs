using DollRunner.Game.Platform;

namespace DollRunner.Game;

/// <summary>The game's module for the ad mediation SDK. The rewarded notifications are what the game controller
/// listens to; the callback handling and the direct ad interface are built with the monetisation layer.</summary>
public sealed class QuellixMaxSdk
{
    /// <summary>Once for every reward of a rewarded ad.</summary>
    public static event Action<AdInfo>? OnRewardReceived;
    /// <summary>Once for every display failure of the rewarded unit.</summary>
    public static event Action<AdInfo>? OnDisplayFailed;

    internal static void RaiseRewardReceived(AdInfo info) => OnRewardReceived?.Invoke(info);
    internal static void RaiseDisplayFailed(AdInfo info) => OnDisplayFailed?.Invoke(info);
}
