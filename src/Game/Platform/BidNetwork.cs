using DollRunner.Engine.Diagnostics;

namespace DollRunner.Game.Platform;

/// <summary>A bid the secondary network returned for a slot.</summary>
public sealed record BidResponse(string SlotId, double PriceUsd, string Token);

public sealed record BidError(int Code, string Message);

/// <summary>
/// The secondary header-bidding network stand-in: initialised with its app id, told which mediation SDK it
/// bids through, and answering bid requests for its slots (with the mediation stand-in's fill rate and latency).
/// </summary>
public static class BidNetwork
{
    public const string MediationPartner = "mediation_sdk";

    public static bool IsInitialized { get; private set; }
    public static string AppId { get; private set; } = "";
    public static bool Logging { get; private set; }
    public static bool TestMode { get; private set; }
    public static string Partner { get; private set; } = "";
    /// <summary>Bid requests made since the start (tests).</summary>
    public static int RequestCount { get; internal set; }

    public static void Initialize(string appId)
    {
        AppId = appId ?? "";
        IsInitialized = true;
        if (!IsGuid(AppId)) Log.Warning("secondary ad network app id is not in the 8-4-4-4-12 form");
    }

    public static void EnableLogging(bool on) => Logging = on;
    public static void EnableTesting(bool on) => TestMode = on;
    public static void SetMediationPartner(string partner) => Partner = partner ?? "";

    public static bool IsGuid(string? id) => id is { Length: 36 } && Guid.TryParseExact(id, "D", out _);

    internal static void Reset()
    {
        IsInitialized = false; AppId = ""; Logging = TestMode = false; Partner = ""; RequestCount = 0;
    }
}

/// <summary>One bid request of the secondary network: a slot with its size (video or display).</summary>
public sealed class BidRequest
{
    bool m_Released;

    public BidRequest(string slotId, int width, int height, bool video = false)
    {
        SlotId = slotId ?? ""; Width = width; Height = height; IsVideo = video;
    }

    public string SlotId { get; }
    public int Width { get; }
    public int Height { get; }
    public bool IsVideo { get; }
    public bool IsReleased => m_Released;

    /// <summary>Ask for a bid; exactly one of the two callbacks follows after the load latency, unless released first.</summary>
    public void LoadAd(Action<BidResponse> onSuccess, Action<BidError> onFailure)
    {
        BidNetwork.RequestCount++;
        AdsEngineSystem.Schedule(MediationSdk.Simulation.LoadLatency, () =>
        {
            if (m_Released) return;
            if (!BidNetwork.IsInitialized) { onFailure(new BidError(-1, "secondary network not initialised")); return; }
            if (!AdSimulator.RollBid()) { onFailure(new BidError(204, "no bid")); return; }
            onSuccess(new BidResponse(SlotId, IsVideo ? 0.010 : 0.002, "bid-" + BidNetwork.RequestCount));
        });
    }

    /// <summary>Release the fetcher: a pending answer is dropped.</summary>
    public void Release() => m_Released = true;
}
