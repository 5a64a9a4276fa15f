/*
 * Simulates an ad mediation SDK: it keeps one Unit per format and ad unit id and moves it through
 * load, ready and shown, reporting each result through the AdCallbacks object of its format.
 * Delayed steps go through AdsEngineSystem.Schedule, while AdSimulator decides by its rolls
 * whether a load or display succeeds and takes over the full-screen ad. InitializeSdk, or
 * MarkInitialized without the delay, has to complete before loads can succeed or ads can show.
 * Full-screen ads are used up by one show and need a new load; a banner stays ready until it is
 * created again or destroyed.
 */
using DollRunner.Engine.Diagnostics;
using DollRunner.Game.Monetisation;

namespace DollRunner.Game.Platform;

/// <summary>
/// The callbacks of one ad format. Every callback names the ad unit it is about; interstitial callbacks fire
/// for every interstitial unit (the app-open unit included), so listeners filter by unit id.
/// A listener that throws is logged and the other listeners still run.
/// </summary>
public sealed class AdCallbacks
{
    /// <summary>
    /// The format is used to name the source in the log when a listener throws.
    /// </summary>
    public AdCallbacks(string format) => Format = format;

    public string Format { get; }

    public event Action<string, AdInfo>? Loaded;
    public event Action<string, AdError>? LoadFailed;
    public event Action<string, AdInfo>? Displayed;
    public event Action<string, AdError, AdInfo>? DisplayFailed;
    public event Action<string, AdInfo>? Clicked;
    public event Action<string, AdInfo>? Hidden;
    public event Action<string, AdReward, AdInfo>? RewardReceived;
    public event Action<string, AdInfo>? RevenuePaid;

    /// <summary>
    /// Each Raise method casts back to the delegate type of its own event, so the cast must match
    /// the event passed beside it; the compiler cannot check the pair because Each takes plain
    /// delegates.
    /// </summary>
    internal void RaiseLoaded(string unit, AdInfo info) => Each(Loaded, d => ((Action<string, AdInfo>)d)(unit, info), "loaded");
    internal void RaiseLoadFailed(string unit, AdError error) => Each(LoadFailed, d => ((Action<string, AdError>)d)(unit, error), "load failed");
    internal void RaiseDisplayed(string unit, AdInfo info) => Each(Displayed, d => ((Action<string, AdInfo>)d)(unit, info), "displayed");
    internal void RaiseDisplayFailed(string unit, AdError error, AdInfo info) => Each(DisplayFailed, d => ((Action<string, AdError, AdInfo>)d)(unit, error, info), "display failed");
    internal void RaiseClicked(string unit, AdInfo info) => Each(Clicked, d => ((Action<string, AdInfo>)d)(unit, info), "clicked");
    internal void RaiseHidden(string unit, AdInfo info) => Each(Hidden, d => ((Action<string, AdInfo>)d)(unit, info), "hidden");
    internal void RaiseRewardReceived(string unit, AdReward reward, AdInfo info) => Each(RewardReceived, d => ((Action<string, AdReward, AdInfo>)d)(unit, reward, info), "reward received");
    internal void RaiseRevenuePaid(string unit, AdInfo info) => Each(RevenuePaid, d => ((Action<string, AdInfo>)d)(unit, info), "revenue paid");

    /// <summary>
    /// Calls the listeners one at a time, since invoking the event directly would stop at the first
    /// exception. The invocation list is a snapshot, so listeners may subscribe or unsubscribe
    /// while it runs. With no listeners the event is null and nothing happens.
    /// </summary>
    void Each(Delegate? handlers, Action<Delegate> call, string what)
    {
        if (handlers == null) return;
        foreach (var d in handlers.GetInvocationList())
        {
            try { call(d); }
            catch (Exception e) { Log.Exception(e, $"{Format} {what} callback"); }
        }
    }

    /// <summary>
    /// Drops all listeners but keeps the object, because the static fields of MediationSdk hold the
    /// same instances for the whole run.
    /// </summary>
    internal void Clear()
    {
        Loaded = null; LoadFailed = null; Displayed = null; DisplayFailed = null;
        Clicked = null; Hidden = null; RewardReceived = null; RevenuePaid = null;
    }
}

/// <summary>
/// The ad mediation SDK stand-in. It initialises after a short delay, loads each ad unit with the configured
/// fill rate and latency, reports readiness, shows full-screen ads on the <see cref="AdSimulator"/> overlay and a
/// banner strip at the bottom of the screen, and fires the per-format callbacks with ad-info records.
/// Everything runs on the main thread, driven by the frame loop; timings count real (unscaled) time.
/// </summary>
public static class MediationSdk
{
    public static readonly AdCallbacks Interstitial = new(AdFormats.Interstitial);
    public static readonly AdCallbacks Rewarded = new(AdFormats.Rewarded);
    public static readonly AdCallbacks RewardedInterstitial = new(AdFormats.RewardedInterstitial);
    public static readonly AdCallbacks Banner = new(AdFormats.Banner);
    public static readonly AdCallbacks MRec = new(AdFormats.MRec);

    /// <summary>
    /// MakeInfo hands these out in turn, one per successful load.
    /// </summary>
    static readonly string[] s_Networks = { "Pebble Exchange", "Kite Ads", "Lantern Media", "Bidding Partner" };

    internal sealed class Unit
    {
        public Unit(string id, string format) { Id = id; Format = format; }
        public readonly string Id;
        public readonly string Format;
        /// <summary>
        /// Non-null while a loaded ad is waiting. Show clears it when it uses the ad; for a banner
        /// it stays set while the banner is on screen.
        /// </summary>
        public AdInfo? Ready;
        /// <summary>
        /// Outlives Ready, so GetAdInfo and the failure callbacks of Show can still describe the ad
        /// after it was used.
        /// </summary>
        public AdInfo? LastInfo;
        /// <summary>
        /// True from Load until FinishLoad; it keeps a second request from being scheduled for the
        /// same unit.
        /// </summary>
        public bool Loading;
        public readonly Dictionary<string, object?> Extras = new();
        public readonly Dictionary<string, object?> LocalExtras = new();
        // Banner only.
        public bool Created, Visible, RevenueSentForLoad;
        public BannerPosition Position;
    }

    /// <summary>
    /// Keyed by format as well as id, so the same id used for two formats gives two independent
    /// units.
    /// </summary>
    static readonly Dictionary<(string Format, string Id), Unit> s_Units = new();
    /// <summary>
    /// True between InitializeSdk and CompleteInitialization, so a second start during the delay is
    /// ignored.
    /// </summary>
    static bool s_Initializing;
    static SdkConfiguration? s_Configuration;
    static int s_NetworkTurn;

    /// <summary>The stand-in's behaviour (fill rate, failures, latency...). Set by start-up or tests.</summary>
    public static AdSimulationSettings Simulation { get; private set; } = AdSimulationSettings.Default;

    public static bool IsInitialized { get; private set; }
    public static string SdkKey { get; private set; } = "";
    public static bool VerboseLogging { get; private set; }
    public static ConsentFlowType ConsentFlow { get; private set; } = ConsentFlowType.TermsAndPrivacyPolicy;
    public static string PrivacyPolicyUrl { get; private set; } = "";
    public static string TermsOfServiceUrl { get; private set; } = "";
    public static bool HasUserConsent { get; private set; } = true;

    /// <summary>Raised once when the SDK has finished initialising.</summary>
    public static event Action? Initialized;

    /// <summary>
    /// Runs before the first use of the class, so the engine system that carries out scheduled
    /// steps is registered by the time anything is scheduled.
    /// </summary>
    static MediationSdk() => AdsEngineSystem.EnsureRegistered();

    /// <summary>
    /// Null throws before anything changes. Latencies are read when a step is scheduled, so new
    /// settings affect later loads and leave those already waiting at their old delay.
    /// </summary>
    public static void Configure(AdSimulationSettings settings)
    {
        Simulation = settings ?? throw new ArgumentNullException(nameof(settings));
        AdSimulator.Reseed(settings.Seed);
    }

    public static void SetSdkKey(string key) => SdkKey = key ?? "";
    public static void SetVerboseLogging(bool on) => VerboseLogging = on;
    public static void SetHasUserConsent(bool consent) => HasUserConsent = consent;

    /// <summary>The consent flow shown before the first ads, with the privacy policy (and terms) the player can open.</summary>
    public static void SetConsentFlow(ConsentFlowType type, string privacyPolicyUrl, string termsOfServiceUrl = "")
    {
        ConsentFlow = type;
        PrivacyPolicyUrl = privacyPolicyUrl ?? "";
        TermsOfServiceUrl = termsOfServiceUrl ?? "";
    }

    /// <summary>Start initialising; <see cref="Initialized"/> follows after the configured delay. Calling it again does nothing.</summary>
    public static void InitializeSdk()
    {
        AdsEngineSystem.EnsureRegistered();
        // A function and not a value, so RemoteConfig sees the state at the moment it asks; it
        // also turns false again after Reset.
        RemoteConfig.IsMediationInitialized = static () => IsInitialized;
        if (IsInitialized || s_Initializing) return;
        s_Initializing = true;
        // A missing key or policy address is only logged; initialisation goes on.
        if (SdkKey.Length == 0) Log.Warning("mediation SDK started without an SDK key");
        if (ConsentFlow != ConsentFlowType.None && PrivacyPolicyUrl.Length == 0) Log.Warning("consent flow without a privacy policy address");
        AdsEngineSystem.Schedule(Simulation.InitDelay, CompleteInitialization);
    }

    /// <summary>Finish initialising now, without the delay (boot shortcuts and tests).</summary>
    public static void MarkInitialized()
    {
        RemoteConfig.IsMediationInitialized = static () => IsInitialized;
        if (!IsInitialized) CompleteInitialization();
    }

    /// <summary>
    /// Reached from the scheduled step and from MarkInitialized. If MarkInitialized comes during
    /// the delay, the scheduled call arrives later and returns at the guard, so Initialized is
    /// raised once.
    /// </summary>
    static void CompleteInitialization()
    {
        if (IsInitialized) return;
        s_Initializing = false;
        // The flag and the configuration are set before the listeners run, so a listener can load
        // ads or read the configuration straight away.
        IsInitialized = true;
        s_Configuration = new SdkConfiguration(true, ConsentDialogState.DoesNotApply, ConsentFlow, "ZZ");
        if (VerboseLogging) Log.Info("mediation SDK initialised");
        var handlers = Initialized;
        if (handlers == null) return;
        foreach (var d in handlers.GetInvocationList())
        {
            // Each listener has its own try, so one that throws is logged and the rest still learn
            // that the SDK is ready.
            try { ((Action)d)(); }
            catch (Exception e) { Log.Exception(e, "mediation SDK initialised notification"); }
        }
    }

    /// <summary>The configuration after initialisation (an unsuccessful one before).</summary>
    public static SdkConfiguration GetSdkConfiguration()
        => s_Configuration ?? new SdkConfiguration(false, ConsentDialogState.Unknown, ConsentFlow, "");

    // ---- full-screen formats ----

    public static void LoadInterstitial(string adUnitId) => Load(AdFormats.Interstitial, adUnitId);
    public static bool IsInterstitialReady(string adUnitId) => IsReady(AdFormats.Interstitial, adUnitId);
    public static void ShowInterstitial(string adUnitId, string? placement = null) => Show(AdFormats.Interstitial, adUnitId, placement);
    /// <summary>
    /// The parameter setters create the unit when it does not exist yet, so they may be called
    /// before the first load.
    /// </summary>
    public static void SetInterstitialExtraParameter(string adUnitId, string key, string? value) => Get(AdFormats.Interstitial, adUnitId).Extras[key] = value;
    public static void SetInterstitialLocalExtraParameter(string adUnitId, string key, object? value) => Get(AdFormats.Interstitial, adUnitId).LocalExtras[key] = value;

    public static void LoadRewardedAd(string adUnitId) => Load(AdFormats.Rewarded, adUnitId);
    public static bool IsRewardedAdReady(string adUnitId) => IsReady(AdFormats.Rewarded, adUnitId);
    public static void ShowRewardedAd(string adUnitId, string? placement = null) => Show(AdFormats.Rewarded, adUnitId, placement);
    public static void SetRewardedAdLocalExtraParameter(string adUnitId, string key, object? value) => Get(AdFormats.Rewarded, adUnitId).LocalExtras[key] = value;

    public static void LoadRewardedInterstitialAd(string adUnitId) => Load(AdFormats.RewardedInterstitial, adUnitId);
    public static bool IsRewardedInterstitialAdReady(string adUnitId) => IsReady(AdFormats.RewardedInterstitial, adUnitId);
    public static void ShowRewardedInterstitialAd(string adUnitId, string? placement = null) => Show(AdFormats.RewardedInterstitial, adUnitId, placement);

    /// <summary>A local extra parameter set on a unit (e.g. a bid response), or null.</summary>
    public static object? GetLocalExtraParameter(string format, string adUnitId, string key)
        => s_Units.TryGetValue((format, adUnitId ?? ""), out var u) && u.LocalExtras.TryGetValue(key, out var v) ? v : null;

    /// <summary>The ad info of the unit's current (or last shown) ad, or null when it never loaded.</summary>
    public static AdInfo? GetAdInfo(string adUnitId)
    {
        AdInfo? found = null;
        // Ids are compared across all formats, and the waiting ad is preferred to the last one
        // shown. If several formats share the id, the last match in the loop wins.
        foreach (var u in s_Units.Values)
            if (u.Id == adUnitId && (u.Ready ?? u.LastInfo) is { } info) found = info;
        return found;
    }

    // ---- banner ----

    /// <summary>Create the banner of <paramref name="adUnitId"/> (hidden until shown) and load it.</summary>
    public static void CreateBanner(string adUnitId, BannerPosition position)
    {
        var u = Get(AdFormats.Banner, adUnitId);
        u.Created = true;
        u.Position = position;
        // The previous ad is dropped, so the banner is not visible until the new load finishes. If
        // a load is already running, Load below does nothing and that load fills the banner.
        u.Ready = null;
        u.RevenueSentForLoad = false;
        Load(AdFormats.Banner, adUnitId);
    }

    public static void SetBannerLocalExtraParameter(string adUnitId, string key, object? value) => Get(AdFormats.Banner, adUnitId).LocalExtras[key] = value;

    public static void ShowBanner(string adUnitId)
    {
        var u = Get(AdFormats.Banner, adUnitId);
        if (!u.Created) { Log.Info($"banner {adUnitId} shown before it was created"); return; }
        // Allowed before the load has finished: the banner then appears, and its revenue is paid,
        // when FinishLoad sets Ready.
        u.Visible = true;
        PayBannerRevenue(u);
    }

    public static void HideBanner(string adUnitId)
    {
        // The loaded ad is kept, so ShowBanner brings it back without a new load and without
        // paying its revenue again.
        if (s_Units.TryGetValue((AdFormats.Banner, adUnitId ?? ""), out var u)) u.Visible = false;
    }

    public static void DestroyBanner(string adUnitId)
    {
        // A load still running is not cancelled; FinishLoad sees that Created is false and drops
        // its result. LastInfo stays, so GetAdInfo still answers.
        if (s_Units.TryGetValue((AdFormats.Banner, adUnitId ?? ""), out var u)) { u.Created = u.Visible = false; u.Ready = null; }
    }

    /// <summary>The unit of the banner on screen (created, loaded and shown), or null.</summary>
    public static string? VisibleBanner
    {
        get
        {
            // With several visible banners, the first one found is reported and receives the
            // clicks.
            foreach (var u in s_Units.Values)
                if (u.Format == AdFormats.Banner && u.Created && u.Visible && u.Ready != null) return u.Id;
            return null;
        }
    }

    public static bool IsBannerVisible(string adUnitId)
        => s_Units.TryGetValue((AdFormats.Banner, adUnitId ?? ""), out var u) && u.Created && u.Visible && u.Ready != null;

    /// <summary>A tap on the banner strip.</summary>
    public static void ClickBanner()
    {
        // Ready cannot be null here, because VisibleBanner only returns a unit that has it.
        if (VisibleBanner is { } id && s_Units.TryGetValue((AdFormats.Banner, id), out var u)) Banner.RaiseClicked(id, u.Ready!);
    }

    /// <summary>
    /// Called both when a banner is shown and when it finishes loading, as either can come last. It
    /// pays once per load, when the banner is loaded and visible; hiding and showing it again pays
    /// nothing.
    /// </summary>
    static void PayBannerRevenue(Unit u)
    {
        if (u.Ready == null || !u.Visible || u.RevenueSentForLoad) return;
        // Set before the callback, so a listener that calls ShowBanner does not cause a second
        // payment.
        u.RevenueSentForLoad = true;
        Banner.RaiseRevenuePaid(u.Id, u.Ready);
    }

    // ---- the machinery ----

    public static AdCallbacks CallbacksOf(string format) => format switch
    {
        AdFormats.Interstitial => Interstitial,
        AdFormats.Rewarded => Rewarded,
        AdFormats.RewardedInterstitial => RewardedInterstitial,
        AdFormats.Banner => Banner,
        _ => MRec,
    };

    /// <summary>
    /// Finds the unit or creates it; a null id is treated as "". Pure queries such as IsReady use
    /// TryGetValue instead, so asking about a unit does not create it.
    /// </summary>
    static Unit Get(string format, string? id)
    {
        id ??= "";
        if (!s_Units.TryGetValue((format, id), out var u)) s_Units[(format, id)] = u = new Unit(id, format);
        return u;
    }

    static bool IsReady(string format, string adUnitId)
        => IsInitialized && s_Units.TryGetValue((format, adUnitId ?? ""), out var u) && u.Ready != null;

    static void Load(string format, string? adUnitId)
    {
        var u = Get(format, adUnitId);
        // A request made while a load is running or a full-screen ad is waiting is dropped without
        // a callback. Banners pass the second test, since they may be refreshed while one is
        // ready.
        if (u.Loading || (u.Ready != null && format != AdFormats.Banner)) return;
        if (u.Id.Length == 0)
        {
            Log.Warning($"{format} load without an ad unit id ignored");
            return;
        }
        u.Loading = true;
        AdsEngineSystem.Schedule(Simulation.LoadLatency, () => FinishLoad(u));
    }

    /// <summary>
    /// Ends a load with at most one of LoadFailed and Loaded. Initialisation is checked here and
    /// not in Load, so a load requested early succeeds if the SDK becomes ready before the latency
    /// has passed.
    /// </summary>
    static void FinishLoad(Unit u)
    {
        // Cleared before any callback, so a listener can call Load again from inside LoadFailed to
        // retry.
        u.Loading = false;
        var callbacks = CallbacksOf(u.Format);
        if (!IsInitialized)
        {
            callbacks.RaiseLoadFailed(u.Id, new AdError(AdError.NotInitialized, "The mediation SDK is not initialised yet"));
            return;
        }
        if (u.Format == AdFormats.Banner && !u.Created) return; // destroyed while loading
        if (!AdSimulator.RollLoad())
        {
            callbacks.RaiseLoadFailed(u.Id, new AdError(AdError.NoFill, "No fill"));
            return;
        }
        // Ready and the revenue flag are set before Loaded is raised, so a listener can show the
        // ad from within the callback.
        u.Ready = u.LastInfo = MakeInfo(u);
        u.RevenueSentForLoad = false;
        callbacks.RaiseLoaded(u.Id, u.Ready);
        // Comes after the Loaded listeners and checks the state anew: a banner hidden or destroyed
        // by one of them pays nothing.
        if (u.Format == AdFormats.Banner) PayBannerRevenue(u);
    }

    static AdInfo MakeInfo(Unit u)
    {
        // The turn advances with each successful load, whatever the unit. With four names, turns 0
        // to 3 take each name once and turn 4 starts again at the first; failed loads do not use
        // up a turn.
        string network = s_Networks[s_NetworkTurn++ % s_Networks.Length];
        double revenue = u.Format switch
        {
            AdFormats.Banner => 0.0004,
            AdFormats.Interstitial => 0.006,
            _ => 0.012,
        };
        // The placement is empty because it is known only when the ad is shown; Show fills it in
        // on a copy.
        return new AdInfo("", network, u.Id, u.Format, revenue);
    }

    /// <summary>
    /// Tests initialisation, readiness and a running ad in that order, and the first that fails
    /// decides the error. Failures go through the scheduler with delay 0, whereas success raises
    /// Displayed and RevenuePaid before this method returns.
    /// </summary>
    static void Show(string format, string? adUnitId, string? placement)
    {
        var u = Get(format, adUnitId);
        var callbacks = CallbacksOf(format);
        // Gives the failure callbacks an info record even when the unit never loaded. The with
        // expression makes a copy, so the record in Ready keeps its own placement.
        var info = (u.Ready ?? u.LastInfo ?? new AdInfo("", "", u.Id, format)) with { Placement = placement ?? "" };
        if (!IsInitialized)
        {
            AdsEngineSystem.Schedule(0, () => callbacks.RaiseDisplayFailed(u.Id, new AdError(AdError.NotInitialized, "The mediation SDK is not initialised yet"), info));
            return;
        }
        if (u.Ready == null)
        {
            AdsEngineSystem.Schedule(0, () => callbacks.RaiseDisplayFailed(u.Id, new AdError(AdError.NotReady, "Ad not ready"), info));
            return;
        }
        // Returns before Ready is cleared, so the refused ad stays loaded and can be shown later.
        if (AdSimulator.IsShowing)
        {
            AdsEngineSystem.Schedule(0, () => callbacks.RaiseDisplayFailed(u.Id, new AdError(AdError.AlreadyShowing, "Another ad is showing"), info));
            return;
        }
        // Also applies when the display roll below fails: the ad is gone and the unit needs a new
        // load.
        u.Ready = null; // an ad plays once
        u.LastInfo = info;
        if (!AdSimulator.RollDisplay())
        {
            AdsEngineSystem.Schedule(0, () => callbacks.RaiseDisplayFailed(u.Id, new AdError(AdError.DisplayFailed, "The ad failed to display"), info));
            return;
        }
        // The overlay starts before the listeners run, so they already find the ad showing;
        // Displayed comes before RevenuePaid.
        AdSimulator.Begin(u.Id, format, info);
        callbacks.RaiseDisplayed(u.Id, info);
        callbacks.RaiseRevenuePaid(u.Id, info);
    }

    /// <summary>Forget every unit, listener and setting (a fresh run or test).</summary>
    public static void Reset()
    {
        s_Units.Clear();
        s_Initializing = false;
        s_Configuration = null;
        s_NetworkTurn = 0;
        IsInitialized = false;
        SdkKey = "";
        VerboseLogging = false;
        ConsentFlow = ConsentFlowType.TermsAndPrivacyPolicy;
        PrivacyPolicyUrl = TermsOfServiceUrl = "";
        HasUserConsent = true;
        Initialized = null;
        // The callback objects are emptied and not replaced, so references to them stay valid, but
        // listeners must subscribe again.
        Interstitial.Clear(); Rewarded.Clear(); RewardedInterstitial.Clear(); Banner.Clear(); MRec.Clear();
        Simulation = AdSimulationSettings.Default;
    }
}
