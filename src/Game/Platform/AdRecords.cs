namespace DollRunner.Game.Platform;

/// <summary>What an ad callback says about the ad: placement, network, ad unit, format and revenue (USD).</summary>
public sealed record AdInfo(string Placement = "", string NetworkName = "", string AdUnitIdentifier = "", string AdFormat = "", double Revenue = 0);

/// <summary>Why a load or a display failed.</summary>
public sealed record AdError(int Code, string Message)
{
    public const int NoFill = 204;
    public const int NotInitialized = -5601;
    public const int NotReady = -24;
    public const int AlreadyShowing = -23;
    public const int DisplayFailed = -4205;
}

/// <summary>The reward a rewarded ad grants.</summary>
public sealed record AdReward(string Label = "coins", int Amount = 1);

/// <summary>The ad format texts the mediation SDK puts in <see cref="AdInfo.AdFormat"/>.</summary>
public static class AdFormats
{
    public const string Interstitial = "INTER";
    public const string Rewarded = "REWARDED";
    public const string RewardedInterstitial = "REWARDED_INTER";
    public const string Banner = "BANNER";
    public const string MRec = "MREC";
}

public enum ConsentDialogState { Unknown, Applies, DoesNotApply }

/// <summary>The consent flow the SDK runs before its first ads.</summary>
public enum ConsentFlowType { None, TermsAndPrivacyPolicy, UnifiedConsent }

/// <summary>What the mediation SDK knows about this run once it is initialised.</summary>
public sealed record SdkConfiguration(bool IsSuccessfullyInitialized, ConsentDialogState ConsentDialogState, ConsentFlowType ConsentFlowType, string CountryCode);

public enum BannerPosition { TopCenter, BottomCenter }
