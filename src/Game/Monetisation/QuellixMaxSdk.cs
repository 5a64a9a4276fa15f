/*
 * Joins the mediation SDK to the game's analytics, ad cooldowns and reward handling. Initialize
 * connects the SDK's callbacks and makes this object the ad layer's provider; from then on a
 * try-show call stores the caller's hooks, ShowAd starts the ad, and the SDK's callbacks run the
 * hooks and report the events. The settings record and the two rewarded events are static and
 * shared, while hooks and first-load flags belong to the instance. Cooldown stamps are split
 * between this object and MAXAppOpenAdsController, and InterstitialPacingAllows reads both.
 */
using DollRunner.Engine.Core;
using DollRunner.Engine.Diagnostics;
using DollRunner.Engine.Timing;
using DollRunner.Game.Platform;
using DollRunner.Game.Flow;

namespace DollRunner.Game.Monetisation;

/// <summary>
/// ShowAd and IsAdReady choose their branch by this value; the analytics format is a separate enum,
/// PublisherAdFormat.
/// </summary>
public enum QuellixAdType { Banner = 0, Interstitial = 1, Rewarded = 2, CrossPromo = 3 }

/// <summary>
/// The game's module for the ad mediation SDK. It turns every callback of the ad layer's interstitial, rewarded
/// and banner units into a publisher analytics event and the ad timing stamps, and raises the two rewarded
/// notifications the game controller turns into rewards and failures. It also offers a direct load, show
/// (with its own interstitial pacing gate), readiness and hide interface, and backs the ad layer's try-show calls.
/// </summary>
public sealed class QuellixMaxSdk : IPublisherModule<QuellixMaxSdk.MaxAdSettings>, IAdLayerProvider
{
    /// <summary>The ad settings record (one per process).</summary>
    public sealed class MaxAdSettings
    {
        public string sdkKey = "";
        /// <summary>
        /// The three disabled flags default to false, so a fresh record has interstitials, rewarded
        /// ads and banners switched on.
        /// </summary>
        public bool rewardedAdsDisabled;
        public string rewardedAdUnitIdAndroid = "", rewardedAdUnitIdIos = "";
        public string amazonRewardedAdUnitAndroid = "", amazonRewardedAdUnitIos = "";
        public bool interstitialsDisabled;
        public string interstitialAdUnitIdAndroid = "", interstitialAdUnitIdIos = "";
        public string amazonInterstitialAdUnitIdAndroid = "", amazonInterstitialAdUnitIdIos = "";
        public float interstitialTimer, rvInterstitialTimer, interstitialStartTimer;
        public int interstitialStartLevel;
        public bool bannersDisabled;
        public string bannerAdUnitIdAndroid = "", bannerAdUnitIdIos = "";
        public string amazonBannerAdUnitIdAndroid = "", amazonBannerAdUnitIdIos = "";
        public string crossPromoAdUnitIdAndroid = "", crossPromoAdUnitIdIos = "";
        public string amazonAppIdAndroid = "", amazonAppIdIos = "";
    }

    /// <summary>
    /// Sent as the network of load events and of the banner and interstitial show events from
    /// ShowAd. Events from the display callbacks carry the network name given by the SDK.
    /// </summary>
    const string UnknownNetwork = "unknown";
    const string NoPlacement = "no_placement";

    /// <summary>
    /// This flag and the next start true and turn false at the first LoadAds that has the format
    /// switched on. They make the first load ask the secondary network for a bid; nothing in this
    /// class sets them back.
    /// </summary>
    public bool isFirstInterstitialRequest = true;
    public bool isFirstRewardedVideoRequest = true;
    /// <summary>
    /// The latest bid request of each format. LoadAds releases and replaces the banner one on each
    /// call, while the other two are created by the first load.
    /// </summary>
    public BidRequest? bannerAdRequest, interstitialAdRequest, rewardedVideoAdRequest;
    /// <summary>
    /// Static, so it outlives a replaced wrapper and is shared by the static Settings property. It
    /// is dropped on reset.
    /// </summary>
    static MaxAdSettings? _settings;
    readonly List<KeyValuePair<string, string>> _privacyLinks = new();
    /// <summary>Unscaled seconds at which the last rewarded ad closed or was shown through this wrapper.</summary>
    public float lastRvInterstitialShowTime;

    // The secondary network's app id and slots: fixed for the wrapper, taken from the deployment settings.
    readonly string m_AmazonAppId, m_AmazonInterstitialSlot, m_AmazonRewardedSlot, m_AmazonBannerSlot;

    // Hooks of the ad layer call in flight (one full-screen ad at a time).
    Action? m_PendingReward, m_PendingRewardedClose, m_PendingInterstitialClose;
    /// <summary>
    /// Keeps a second Initialize on this object from connecting the ad unit callbacks twice, which
    /// would double each analytics event.
    /// </summary>
    bool m_Subscribed;

    /// <summary>
    /// Static, so listeners can subscribe before a wrapper exists and stay subscribed when a new
    /// one is created. A reset clears both lists.
    /// </summary>
    static Action<AdInfo>? s_OnRewardReceived, s_OnDisplayFailed;

    /// <summary>Once for every reward callback of a rewarded ad.</summary>
    public static event Action<AdInfo>? OnRewardReceived
    {
        add => Swap(ref s_OnRewardReceived, value, add: true);
        remove => Swap(ref s_OnRewardReceived, value, add: false);
    }

    /// <summary>Once for every display failure of the rewarded unit.</summary>
    public static event Action<AdInfo>? OnDisplayFailed
    {
        add => Swap(ref s_OnDisplayFailed, value, add: true);
        remove => Swap(ref s_OnDisplayFailed, value, add: false);
    }

    // The handler list is replaced whole by a compare-and-swap loop, so subscribing from another thread is safe.
    static void Swap(ref Action<AdInfo>? field, Action<AdInfo>? value, bool add)
    {
        Action<AdInfo>? current, next;
        do
        {
            // Read again on each pass. If thread A adds a handler between this read and the
            // exchange below, the exchange fails for thread B, which then combines its handler
            // with the list that already holds A's.
            current = field;
            next = add ? (Action<AdInfo>?)Delegate.Combine(current, value) : (Action<AdInfo>?)Delegate.Remove(current, value);
        } while (Interlocked.CompareExchange(ref field, next, current) != current);
    }

    /// <summary>
    /// Registers one reset action before the type is first used. It clears the static state, so a
    /// later run in the same process inherits no settings, listeners or wrapper from the one
    /// before.
    /// </summary>
    static QuellixMaxSdk()
    {
        AdsEngineSystem.OnReset(() =>
        {
            _settings = null;
            s_OnRewardReceived = null;
            s_OnDisplayFailed = null;
            Instance = null;
        });
    }

    /// <summary>
    /// The link table is copied into this object's own list. The newest wrapper becomes Instance,
    /// and a null deployment throws before anything is changed.
    /// </summary>
    public QuellixMaxSdk(MonetisationSettings deployment)
    {
        ArgumentNullException.ThrowIfNull(deployment);
        _privacyLinks.AddRange(deployment.PrivacyLinks);
        m_AmazonAppId = deployment.SecondaryAppId;
        m_AmazonInterstitialSlot = deployment.SecondaryInterstitialSlot;
        m_AmazonRewardedSlot = deployment.SecondaryRewardedSlot;
        m_AmazonBannerSlot = deployment.SecondaryBannerSlot;
        Instance = this;
    }

    /// <summary>The wrapper of this run (created by the start-up of the publisher SDK).</summary>
    public static QuellixMaxSdk? Instance { get; private set; }

    // ---- module contract ----

    public string? Name { get; set; }
    public int Priority => 1;
    /// <summary>
    /// Reports the state of the mediation SDK, not whether Initialize of this module has run.
    /// </summary>
    public bool IsInitialized() => MediationSdk.IsInitialized;
    /// <summary>
    /// Gives the addresses without their keys, in table order, as a new array on each call.
    /// </summary>
    public string[] GetPrivacyLinks() => _privacyLinks.Select(l => l.Value).ToArray();
    /// <summary>The privacy table: network key to policy address, in its fixed order.</summary>
    public IReadOnlyList<KeyValuePair<string, string>> PrivacyLinks => _privacyLinks;
    public void OnPreInitialize(PublisherContext ctx) { }
    public void OnPostInitialize(PublisherContext ctx) { }
    /// <summary>
    /// Creates a default record on first use, so callers never get null. Until ApplySettings runs,
    /// the ids are empty and no format is disabled.
    /// </summary>
    public MaxAdSettings GetSettings() => _settings ??= new MaxAdSettings();
    /// <summary>
    /// Replaces the whole record; the show and load methods read it afresh on each call, so a new
    /// record takes effect with the next one.
    /// </summary>
    public void ApplySettings(MaxAdSettings newSettings) => _settings = newSettings;
    Type IPublisherModule.SettingsType => typeof(MaxAdSettings);
    /// <summary>
    /// The cast throws InvalidCastException if the record is of another type.
    /// </summary>
    void IPublisherModule.ApplySettingsRecord(object record) => ApplySettings((MaxAdSettings)record);

    static MaxAdSettings Settings => _settings ??= new MaxAdSettings();

    /// <summary>
    /// Does its work at once and returns a finished task, even while the mediation SDK is still
    /// starting. Callers that need the SDK itself must look at IsInitialized.
    /// </summary>
    public Task Initialize(PublisherContext ctx)
    {
        _ = ctx.GetSettings<MaxAdSettings>();
        var debug = ctx.DebugSettings;

        // The SDK may have come up before this module. In that case the handler is called
        // directly, because waiting for the event would miss a start that has already happened.
        if (MediationSdk.IsInitialized) OnSdkInitialized();
        else MediationSdk.Initialized += OnSdkInitialized;

        // Interstitial and rewarded units share handlers, and so do banner loads. Each handler
        // tells them apart by comparing the unit id, so a new unit needs a branch there as well as
        // a subscription here.
        if (!m_Subscribed)
        {
            m_Subscribed = true;
            MediationSdk.Banner.Loaded += OnAdLoadEvent;
            MediationSdk.Banner.LoadFailed += OnAdLoadFailedEvent;
            MediationSdk.Interstitial.Displayed += OnAdDisplayed;
            MediationSdk.Interstitial.DisplayFailed += OnAdFailToPlay;
            MediationSdk.Interstitial.LoadFailed += OnAdLoadFailedEvent;
            MediationSdk.Interstitial.Hidden += OnAdHideEvent;
            MediationSdk.Interstitial.Loaded += OnAdLoadEvent;
            MediationSdk.Rewarded.Displayed += OnAdDisplayed;
            MediationSdk.Rewarded.Clicked += OnAdClicked;
            MediationSdk.Rewarded.RewardReceived += OnReceivedReward;
            MediationSdk.Rewarded.DisplayFailed += OnAdFailToPlay;
            MediationSdk.Rewarded.Hidden += OnAdHideEvent;
            MediationSdk.Rewarded.LoadFailed += OnAdLoadFailedEvent;
            MediationSdk.Rewarded.Loaded += OnAdLoadEvent;
        }

        BidNetwork.Initialize(AmazonAppId);
        // Logging and testing of the bid network are turned on just for development builds;
        // otherwise neither call is made.
        if (debug.isDevelopmentBuild)
        {
            BidNetwork.EnableLogging(true);
            BidNetwork.EnableTesting(true);
        }
        else Log.Info("NOT DEBUG BUILD");
        BidNetwork.SetMediationPartner(BidNetwork.MediationPartner);
        // From here on the ad layer's try-show and banner calls reach the explicit interface
        // methods at the end of this class.
        AdLayer.Provider = this;
        return Task.CompletedTask;
    }

    /// <summary>
    /// Reached from the event or directly from Initialize. The state is tested again because the
    /// event alone does not tell this method whether the start succeeded. It only logs; no other
    /// step waits for it.
    /// </summary>
    void OnSdkInitialized()
    {
        if (!MediationSdk.IsInitialized)
        {
            Log.Error("mediation SDK failed to initialise");
            return;
        }
        Log.Info($"mediation SDK initialised, consent dialog: {MediationSdk.GetSdkConfiguration().ConsentDialogState}");
    }

    // ---- ad units ----

    public string InterstitialAdUnit => AdLayer.InterstitialAdUnit;
    /// <summary>
    /// Read from AdLayer at each use, not from the rewarded ids in MaxAdSettings. Loading, showing
    /// and the callback comparisons therefore all work with the same id.
    /// </summary>
    public string RewardedAdUnit => AdLayer.RewardedAdUnit;
    public string BannerAdUnit => AdLayer.BannerAdUnit;
    public string CrossPromoAdUnit => Settings.crossPromoAdUnitIdAndroid;
    public string AmazonAppId => m_AmazonAppId;
    public string AmazonInterstitialAdUnit => m_AmazonInterstitialSlot;
    public string AmazonRewardedAdUnit => m_AmazonRewardedSlot;
    public string AmazonBannerAdUnit => m_AmazonBannerSlot;

    /// <summary>
    /// Unscaled time keeps the cooldowns running when the game slows or pauses its own clock.
    /// </summary>
    static float Now => Time.UnscaledTime;
    /// <summary>
    /// Level 1 stands in while no game controller is alive, so the pacing check has a number to
    /// compare.
    /// </summary>
    static int CurrentLevel => GameManager.Instance.IsAlive() ? GameManager.Instance!.m_Level : 1;
    /// <summary>
    /// Without a live game controller ads count as enabled. Only the interstitial try-show asks
    /// this; rewarded ads are offered regardless.
    /// </summary>
    static bool AdsEnabled => !GameManager.Instance.IsAlive() || GameManager.Instance!.m_AdsEnabled;

    // Test doors: raise the notifications as the rewarded callbacks would.
    internal static void RaiseRewardReceived(AdInfo info) => Raise(s_OnRewardReceived, info, "reward received");
    internal static void RaiseDisplayFailed(AdInfo info) => Raise(s_OnDisplayFailed, info, "display failed");
    /// <summary>
    /// Null when no controller exists. Stamp writes are then skipped, and the pacing check takes 0
    /// for the missing times.
    /// </summary>
    static MAXAppOpenAdsController? Stamps => MAXAppOpenAdsController.Instance;

    // ---- callbacks ----

    void OnAdLoadEvent(string unit, AdInfo info)
    {
        // The first matching unit decides the format, and a unit that matches none of the three
        // sends nothing.
        if (unit == InterstitialAdUnit) PublisherAnalytics.Ad(PublisherAdFormat.Interstitial, PublisherAdAction.Load, info.Placement, UnknownNetwork);
        else if (unit == RewardedAdUnit) PublisherAnalytics.Ad(PublisherAdFormat.Rewarded, PublisherAdAction.Load, info.Placement, UnknownNetwork);
        else if (unit == BannerAdUnit) PublisherAnalytics.Ad(PublisherAdFormat.Banner, PublisherAdAction.Load, info.Placement, UnknownNetwork);
    }

    /// <summary>
    /// No AdInfo comes with a load failure, so the unit id is sent in the network position and the
    /// placement is a fixed text.
    /// </summary>
    void OnAdLoadFailedEvent(string unit, AdError error)
    {
        if (unit == InterstitialAdUnit) PublisherAnalytics.Ad(PublisherAdFormat.Interstitial, PublisherAdAction.LoadFail, "", unit, reason: PublisherAnalytics.UndefinedReason);
        else if (unit == RewardedAdUnit) PublisherAnalytics.Ad(PublisherAdFormat.Rewarded, PublisherAdAction.LoadFail, NoPlacement, unit);
        else if (unit == BannerAdUnit) PublisherAnalytics.Ad(PublisherAdFormat.Banner, PublisherAdAction.LoadFail, "", unit);
    }

    void OnAdDisplayed(string unit, AdInfo info)
    {
        if (string.IsNullOrEmpty(unit)) return;
        if (unit == InterstitialAdUnit)
        {
            // Stamped when the ad appears and again in OnAdHideEvent, so the cooldown finally
            // counts from the close. An ad shown at 100 s and closed at 130 s leaves 130.
            if (Stamps is { } s) s.AdsIntCooldownInterstitial = Now;
            PublisherAnalytics.Ad(PublisherAdFormat.Interstitial, PublisherAdAction.Start, info.Placement, info.NetworkName);
            PublisherAnalytics.Ad(PublisherAdFormat.Interstitial, PublisherAdAction.Show, info.Placement, info.NetworkName);
        }
        else if (unit == RewardedAdUnit)
        {
            if (Stamps is { } s) s.AdsIntCooldownReward = Now;
            PublisherAnalytics.Ad(PublisherAdFormat.Rewarded, PublisherAdAction.Start, info.Placement, info.NetworkName);
            PublisherAnalytics.Ad(PublisherAdFormat.Rewarded, PublisherAdAction.Show, info.Placement, info.NetworkName);
        }
    }

    void OnAdClicked(string unit, AdInfo info)
    {
        // Clicks are reported for the rewarded unit alone; an empty id is dropped.
        if (string.IsNullOrEmpty(unit) || unit != RewardedAdUnit) return;
        PublisherAnalytics.Ad(PublisherAdFormat.Rewarded, PublisherAdAction.Click, info.Placement, info.NetworkName);
    }

    void OnReceivedReward(string unit, AdReward reward, AdInfo info)
    {
        if (string.IsNullOrEmpty(unit)) return;
        PublisherAnalytics.Ad(PublisherAdFormat.Rewarded, PublisherAdAction.Collect, info.Placement, null);
        // The hook is taken out before it runs, so a second reward callback for the same ad does
        // not run it again. The static event below is raised each time.
        Take(ref m_PendingReward)?.Invoke();
        Raise(s_OnRewardReceived, info, "reward received");
    }

    void OnAdFailToPlay(string unit, AdError error, AdInfo info)
    {
        // A failed show also ends the request, so the close hook runs here just as it does after a
        // normal close, and a waiting caller can go on.
        if (unit == InterstitialAdUnit)
        {
            PublisherAnalytics.Ad(PublisherAdFormat.Interstitial, PublisherAdAction.ShowFail, info.Placement, info.NetworkName);
            Take(ref m_PendingInterstitialClose)?.Invoke();
        }
        else if (unit == RewardedAdUnit)
        {
            PublisherAnalytics.Ad(PublisherAdFormat.Rewarded, PublisherAdAction.ShowFail, info.Placement, info.NetworkName, reason: PublisherAnalytics.UndefinedReason);
            // No reward can follow a failed show, so the hook is dropped before the close hook
            // runs. Otherwise it would stay and could be paid out by a later ad.
            m_PendingReward = null;
            Take(ref m_PendingRewardedClose)?.Invoke();
            Raise(s_OnDisplayFailed, info, "display failed");
        }
    }

    void OnAdHideEvent(string unit, AdInfo info)
    {
        if (unit == InterstitialAdUnit)
        {
            // Closing an interstitial restarts two cooldowns, the app-open one and its own, so
            // neither kind of ad follows straight after it.
            if (Stamps is { } s) { s.AdsIntCooldownAppOpen = Now; s.AdsIntCooldownInterstitial = Now; }
            PublisherAnalytics.Ad(PublisherAdFormat.Interstitial, PublisherAdAction.End, info.Placement, info.NetworkName);
            Take(ref m_PendingInterstitialClose)?.Invoke();
        }
        else if (unit == RewardedAdUnit)
        {
            lastRvInterstitialShowTime = Now;
            PublisherAnalytics.Ad(PublisherAdFormat.Rewarded, PublisherAdAction.End, info.Placement, info.NetworkName);
            if (Stamps is { } s) s.AdsIntCooldownReward = Now;
            // The reward hook lives only until the close. A reward callback arriving later still
            // raises OnRewardReceived but finds no hook to run.
            m_PendingReward = null;
            Take(ref m_PendingRewardedClose)?.Invoke();
        }
    }

    /// <summary>
    /// Empties the slot before the caller runs the hook. If a close hook starts the next ad, that
    /// ad stores its own hook in the slot, and clearing afterwards would erase it.
    /// </summary>
    static Action? Take(ref Action? slot)
    {
        var a = slot;
        slot = null;
        return a;
    }

    /// <summary>
    /// Calls the listeners one by one and logs what they throw, so a failing listener does not keep
    /// the later ones from hearing of the reward or failure.
    /// </summary>
    static void Raise(Action<AdInfo>? handlers, AdInfo info, string what)
    {
        if (handlers == null) return;
        foreach (var d in handlers.GetInvocationList())
        {
            try { ((Action<AdInfo>)d)(info); }
            catch (Exception e) { Log.Exception(e, $"rewarded {what} notification"); }
        }
    }

    // ---- direct interface ----

    public void LoadAds()
    {
        // Tells the game controller which unit is the rewarded one, whether or not rewarded ads
        // are switched off.
        if (GameManager.Instance.IsAlive()) GameManager.Instance!.rvUnit = RewardedAdUnit;
        var s = Settings;
        if (!s.interstitialsDisabled)
        {
            if (isFirstInterstitialRequest)
            {
                // Cleared before the request goes out, so another LoadAds before the bid answers
                // loads the unit directly and sends no second bid.
                isFirstInterstitialRequest = false;
                interstitialAdRequest = new BidRequest(AmazonInterstitialAdUnit, 0, 0);
                // Both outcomes end in a load: a bid is attached to the unit as a response, a
                // failure as an error. Without the load in the error branch, a failed bid would
                // leave the unit empty. The parameter is set first so the load can use it.
                interstitialAdRequest.LoadAd(
                    response => { MediationSdk.SetInterstitialLocalExtraParameter(InterstitialAdUnit, "amazon_ad_response", response); MediationSdk.LoadInterstitial(InterstitialAdUnit); },
                    error => { MediationSdk.SetInterstitialLocalExtraParameter(InterstitialAdUnit, "amazon_ad_error", error); MediationSdk.LoadInterstitial(InterstitialAdUnit); });
            }
            else MediationSdk.LoadInterstitial(InterstitialAdUnit);
        }
        if (!s.rewardedAdsDisabled)
        {
            if (isFirstRewardedVideoRequest)
            {
                isFirstRewardedVideoRequest = false;
                // Follows the interstitial pattern, but asks for a 320 by 480 video bid.
                rewardedVideoAdRequest = new BidRequest(AmazonRewardedAdUnit, 320, 480, video: true);
                rewardedVideoAdRequest.LoadAd(
                    response => { MediationSdk.SetRewardedAdLocalExtraParameter(RewardedAdUnit, "amazon_ad_response", response); MediationSdk.LoadRewardedAd(RewardedAdUnit); },
                    error => { MediationSdk.SetRewardedAdLocalExtraParameter(RewardedAdUnit, "amazon_ad_error", error); MediationSdk.LoadRewardedAd(RewardedAdUnit); });
            }
            else MediationSdk.LoadRewardedAd(RewardedAdUnit);
        }
        if (!s.bannersDisabled)
        {
            // Banners have no first-load flag: each call releases the previous request and asks
            // for a new bid, and either answer creates the banner at the bottom centre.
            bannerAdRequest?.Release();
            bannerAdRequest = new BidRequest(AmazonBannerAdUnit, 320, 50);
            bannerAdRequest.LoadAd(
                response => { MediationSdk.SetBannerLocalExtraParameter(BannerAdUnit, "amazon_ad_response", response); MediationSdk.CreateBanner(BannerAdUnit, BannerPosition.BottomCenter); },
                error => { MediationSdk.SetBannerLocalExtraParameter(BannerAdUnit, "amazon_ad_error", error); MediationSdk.CreateBanner(BannerAdUnit, BannerPosition.BottomCenter); });
        }
    }

    /// <summary>Whether the interstitial pacing lets one show now at <paramref name="level"/> (all time tests strict).</summary>
    public bool InterstitialPacingAllows(int? level)
    {
        // A missing level refuses the ad, as does one below intMinLevel; a level equal to it
        // passes.
        if (Settings.interstitialsDisabled || !level.HasValue || level.Value < SatoriSDK.intMinLevel) return false;
        var stamps = Stamps;
        // With no controller both stamps are 0, so the time since start is what gets compared with
        // the cooldowns.
        float appOpen = stamps?.AdsIntCooldownAppOpen ?? 0f;
        float inter = stamps?.AdsIntCooldownInterstitial ?? 0f;
        float now = Now;
        // All three gaps must be longer than their limits. If intCoolDownInt were 30 and the last
        // interstitial stamp 100, a request at 130 would be refused and one at 130.5 allowed,
        // provided the other two gaps also pass.
        return now - appOpen > SatoriSDK.interOpenCooldowmInters
            && now - lastRvInterstitialShowTime > SatoriSDK.intCoolDownRv
            && now - inter > SatoriSDK.intCoolDownInt;
    }

    /// <summary>
    /// Does nothing until the mediation SDK is up, and returns no result, so a caller that must
    /// know whether an ad can show has to check first, as TryShowInterstitial does. Readiness is
    /// not tested here.
    /// </summary>
    public void ShowAd(QuellixAdType adType, string placement, int? level = null, Dictionary<string, object?>? additionalData = null)
    {
        if (!MediationSdk.IsInitialized) return;
        var s = Settings;
        switch (adType)
        {
            case QuellixAdType.Banner:
                if (s.bannersDisabled) return;
                MediationSdk.ShowBanner(BannerAdUnit);
                PublisherAnalytics.Ad(PublisherAdFormat.Banner, PublisherAdAction.Show, BannerAdUnit, UnknownNetwork);
                break;
            case QuellixAdType.Interstitial:
                if (!InterstitialPacingAllows(level)) return;
                MediationSdk.ShowInterstitial(InterstitialAdUnit, placement);
                // Stamped at the request, without waiting for the display callback, so a second
                // request right behind this one fails the pacing check.
                if (Stamps is { } st) { st.AdsIntCooldownAppOpen = Now; st.AdsIntCooldownInterstitial = Now; }
                PublisherAnalytics.Ad(PublisherAdFormat.Interstitial, PublisherAdAction.Show, placement, UnknownNetwork);
                break;
            case QuellixAdType.Rewarded:
                if (s.rewardedAdsDisabled) return;
                PublisherAnalytics.Ad(PublisherAdFormat.Rewarded, PublisherAdAction.Show, placement, null, level, additionalData);
                MediationSdk.ShowRewardedAd(RewardedAdUnit, placement);
                // Starts the intCoolDownRv gap at the request; OnAdHideEvent moves it on to the
                // moment of closing.
                lastRvInterstitialShowTime = Now;
                break;
        }
    }

    /// <summary>
    /// Only the two full-screen formats ask the SDK. Banner and cross-promo count as ready at any
    /// time, and a value outside the enum as not ready.
    /// </summary>
    public bool IsAdReady(QuellixAdType adType) => adType switch
    {
        QuellixAdType.Banner or QuellixAdType.CrossPromo => true,
        QuellixAdType.Interstitial => MediationSdk.IsInterstitialReady(InterstitialAdUnit),
        QuellixAdType.Rewarded => MediationSdk.IsRewardedAdReady(RewardedAdUnit),
        _ => false,
    };

    public void HideAd(QuellixAdType adType, string placement = "", int? level = null, Dictionary<string, object?>? additionalData = null)
    {
        PublisherAnalytics.Ad(PublisherAdFormat.Banner, PublisherAdAction.Hide, BannerAdUnit, UnknownNetwork);
        MediationSdk.HideBanner(BannerAdUnit);
    }

    // ---- the ad layer's try-show operations ----

    bool IAdLayerProvider.TryShowInterstitial(string placement, Action? onComplete)
    {
        // A false return means no hook was stored and onComplete will not be called for this
        // request, so the caller must carry on by itself.
        if (!MediationSdk.IsInitialized || !AdsEnabled) return false;
        int level = CurrentLevel;
        // Checked first so a request that cannot show moves no pacing stamp.
        if (!IsAdReady(QuellixAdType.Interstitial) || !InterstitialPacingAllows(level) || AdSimulator.IsShowing) return false;
        // Stored before the show call, so a callback raised from inside it already finds the hook.
        m_PendingInterstitialClose = onComplete;
        ShowAd(QuellixAdType.Interstitial, placement, level);
        return true;
    }

    /// <summary>
    /// Unlike the interstitial version, this passes an unready ad on to the SDK, so the failure
    /// comes back through OnAdFailToPlay. The close hook can therefore run even though the result
    /// is false. Only the switched-off case returns without storing the hooks.
    /// </summary>
    bool IAdLayerProvider.TryShowRewarded(string? placement, Action? onReward, Action? onClose)
    {
        if (Settings.rewardedAdsDisabled)
        {
            Log.Info("rewarded ads are switched off");
            return false;
        }
        // Taken before the show call, because showing may use up the loaded ad and a later check
        // would then describe the next one.
        bool ready = MediationSdk.IsInitialized && IsAdReady(QuellixAdType.Rewarded);
        m_PendingReward = onReward;
        m_PendingRewardedClose = onClose;
        if (!MediationSdk.IsInitialized)
        {
            // Not started yet: report the failure like the SDK would, so the request never hangs.
            MediationSdk.ShowRewardedAd(RewardedAdUnit, placement);
            return false;
        }
        // The pacing gate does not apply to rewarded ads; the level is passed along just for the
        // analytics event.
        ShowAd(QuellixAdType.Rewarded, placement ?? "", CurrentLevel);
        return ready;
    }

    void IAdLayerProvider.ShowBanner() => ShowAd(QuellixAdType.Banner, BannerAdUnit);
    void IAdLayerProvider.HideBanner() => HideAd(QuellixAdType.Banner);
}
