using DollRunner.Engine.Diagnostics;
using DollRunner.Engine.Platform;
using DollRunner.Engine.Timing;

namespace DollRunner.Game.Platform;

/// <summary>The full-screen ad on screen now.</summary>
public sealed class ShowingAd
{
    internal ShowingAd(string unit, string format, AdInfo info, double length)
    {
        AdUnitId = unit; Format = format; Info = info; Length = length;
    }

    public string AdUnitId { get; }
    /// <summary>One of <see cref="AdFormats"/>.</summary>
    public string Format { get; }
    public AdInfo Info { get; }
    /// <summary>Seconds the ad plays.</summary>
    public double Length { get; }
    /// <summary>Real seconds it has played.</summary>
    public double Elapsed { get; internal set; }
    public bool PaysReward => Format is AdFormats.Rewarded or AdFormats.RewardedInterstitial;
    /// <summary>It played to the end (a rewarded ad has paid).</summary>
    public bool Completed { get; internal set; }
    /// <summary>The close button is offered (shortly after the start; closing a rewarded ad early forfeits the reward).</summary>
    public bool CanClose => Completed || Elapsed >= Math.Min(Length, AdSimulator.CloseAfterSeconds);
    public int SecondsLeft => (int)Math.Ceiling(Math.Max(0, Length - Elapsed) - 1e-9);
}

/// <summary>
/// Plays the mediation stand-in's full-screen ads: one at a time, on the overlay above the game, for a set
/// length of real time while the game stands still. A rewarded ad pays only when it plays to the end.
/// Bots and tests finish an ad with <see cref="WatchToEnd"/> or cut it short with <see cref="Close"/>;
/// with <see cref="AutoWatch"/> ads play out and close by themselves so nothing waits for a tap.
/// Load and display outcomes come from the scripted queues first, then from the configured rates.
/// </summary>
public static class AdSimulator
{
    public const double CloseAfterSeconds = 2.0;

    static readonly Queue<bool> s_ScriptedLoads = new();
    static readonly Queue<bool> s_ScriptedDisplays = new();
    static Random s_Dice = new(AdSimulationSettings.Default.Seed);
    static bool? s_AutoWatch;
    static float s_TimeScaleToRestore = 1f;

    public static ShowingAd? Current { get; private set; }
    public static bool IsShowing => Current != null;

    /// <summary>Ads watch themselves to the end and close (default from the settings' auto flag).</summary>
    public static bool AutoWatch
    {
        get => s_AutoWatch ?? MediationSdk.Simulation.AutoWatch;
        set => s_AutoWatch = value;
    }

    /// <summary>Raised when a full-screen ad appears and when it goes away.</summary>
    public static event Action<ShowingAd>? Shown;
    public static event Action<ShowingAd>? Closed;

    /// <summary>The next loads fill (true) or fail (false), in order, before the fill rate is asked.</summary>
    public static void ScriptLoads(params bool[] fills) { foreach (var f in fills) s_ScriptedLoads.Enqueue(f); }

    /// <summary>The next shows of a ready ad display (true) or fail (false), in order, before the failure rate is asked.</summary>
    public static void ScriptDisplays(params bool[] displays) { foreach (var d in displays) s_ScriptedDisplays.Enqueue(d); }

    public static void ClearScript() { s_ScriptedLoads.Clear(); s_ScriptedDisplays.Clear(); }

    internal static void Reseed(int seed) => s_Dice = new Random(seed);

    internal static bool RollLoad()
    {
        if (s_ScriptedLoads.Count > 0) return s_ScriptedLoads.Dequeue();
        double fill = MediationSdk.Simulation.FillRate;
        return fill >= 1 || (fill > 0 && s_Dice.NextDouble() < fill);
    }

    /// <summary>Bids follow the fill rate only; the scripted queues are for the mediation units.</summary>
    internal static bool RollBid()
    {
        double fill = MediationSdk.Simulation.FillRate;
        return fill >= 1 || (fill > 0 && s_Dice.NextDouble() < fill);
    }

    internal static bool RollDisplay()
    {
        if (s_ScriptedDisplays.Count > 0) return s_ScriptedDisplays.Dequeue();
        double fail = MediationSdk.Simulation.DisplayFailRate;
        return fail <= 0 || (fail < 1 && s_Dice.NextDouble() >= fail);
    }

    internal static void Begin(string unit, string format, AdInfo info)
    {
        Current = new ShowingAd(unit, format, info, MediationSdk.Simulation.AdSeconds);
        s_TimeScaleToRestore = Time.TimeScale;
        Time.TimeScale = 0f;
        Log.Info($"ad showing: {format} {unit} '{info.Placement}'");
        AdOverlay.Ensure().Open(Current);
        Raise(Shown, Current);
    }

    internal static void Tick(float realDelta)
    {
        var ad = Current;
        if (ad == null) return;
        // Like a video on a phone, the ad waits while the app is in the background (minimised or without focus).
        if (Application.IsPaused || !Application.IsFocused) return;
        ad.Elapsed += realDelta;
        if (!ad.Completed && ad.Elapsed >= ad.Length - 1e-6) Complete(ad);
        if (ad.Completed && AutoWatch && Current == ad) Close();
    }

    /// <summary>While an ad plays the game stands still, whatever the game set its time scale to meanwhile;
    /// the last value it asked for comes back when the ad closes.</summary>
    internal static void HoldGameFrozen()
    {
        if (Current == null || Time.TimeScale == 0f) return;
        s_TimeScaleToRestore = Time.TimeScale;
        Time.TimeScale = 0f;
    }

    static void Complete(ShowingAd ad)
    {
        ad.Completed = true;
        if (ad.PaysReward) MediationSdk.CallbacksOf(ad.Format).RaiseRewardReceived(ad.AdUnitId, new AdReward(), ad.Info);
    }

    /// <summary>Play the showing ad to its end (paying a rewarded ad) and close it.</summary>
    public static bool WatchToEnd()
    {
        var ad = Current;
        if (ad == null) return false;
        ad.Elapsed = Math.Max(ad.Elapsed, ad.Length);
        if (!ad.Completed) Complete(ad);
        if (Current == ad) Close();
        return true;
    }

    /// <summary>Close the showing ad now. Before its end a rewarded ad pays nothing.</summary>
    public static bool Close()
    {
        var ad = Current;
        if (ad == null) return false;
        Current = null;
        Time.TimeScale = s_TimeScaleToRestore;
        AdOverlay.Existing?.CloseFullScreen();
        Log.Info($"ad closed: {ad.Format} {ad.AdUnitId} after {ad.Elapsed:0.0}s{(ad.PaysReward && !ad.Completed ? " (no reward)" : "")}");
        MediationSdk.CallbacksOf(ad.Format).RaiseHidden(ad.AdUnitId, ad.Info);
        Raise(Closed, ad);
        return true;
    }

    /// <summary>A tap on the ad itself.</summary>
    public static bool Click()
    {
        var ad = Current;
        if (ad == null) return false;
        MediationSdk.CallbacksOf(ad.Format).RaiseClicked(ad.AdUnitId, ad.Info);
        return true;
    }

    static void Raise(Action<ShowingAd>? handlers, ShowingAd ad)
    {
        if (handlers == null) return;
        foreach (var d in handlers.GetInvocationList())
        {
            try { ((Action<ShowingAd>)d)(ad); }
            catch (Exception e) { Log.Exception(e, "ad overlay listener"); }
        }
    }

    internal static void Reset()
    {
        Current = null;
        s_AutoWatch = null;
        s_TimeScaleToRestore = 1f;
        ClearScript();
        s_Dice = new Random(AdSimulationSettings.Default.Seed);
        Shown = null;
        Closed = null;
    }
}
