namespace DollRunner.Game.Platform;

/// <summary>What an ad callback says about the ad: placement, network, ad unit, format and revenue.</summary>
public sealed record AdInfo(string Placement = "", string NetworkName = "", string AdUnitIdentifier = "", string AdFormat = "", double Revenue = 0);
