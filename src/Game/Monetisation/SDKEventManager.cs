/*
 * Forwards game events to several analytics services and starts ads and ad-revenue reporting for
 * the run. Each hub finds or adds its sibling components in Awake; the event methods then reach
 * the design-event component through Design and the other services through static calls. Start-up
 * and revenue tracking belong to the run, not to one hub, so their guards are static and cleared
 * by the AdsEngineSystem reset. Both wait for the mediation SDK: they go ahead at once if it is
 * ready, otherwise on its Initialized notification.
 */
using System.Globalization;
using DollRunner.Engine.Core;
using DollRunner.Engine.Diagnostics;
using DollRunner.Game.Platform;
using DollRunner.Game.Flow;

namespace DollRunner.Game.Monetisation;

/// <summary>
/// The analytics hub of a scene: one operation per game event, each fanning out to the services that event needs,
/// in the order design-event, publisher, custom-event, attribution, app-event. Level-tagged events above level 300
/// send nothing at all.
/// </summary>
public class SDKEventManager : Behaviour
{
    /// <summary>
    /// Inclusive: level 300 is still reported, 301 is not.
    /// </summary>
    public const int LevelLimit = 300;
    const string World = "world01";

    /// <summary>
    /// A format string filled with the level: 20 gives level_complete_20.
    /// </summary>
    public const string key_event_level_complete = "level_complete_{0}";
    public const string key_event_beach_updgrade_complete = "beach_updgrade_complete";
    public const string key_event_house_updgrade_complete = "house_updgrade_complete";
    public const string key_event_wedding_updgrade_complete = "wedding_updgrade_complete";
    public const string key_event_first_customization_doll = "first_customization_doll";
    public const string key_event_first_customization_emoji = "first_customization_emoji";
    public const string key_event_first_customization_kid = "first_customization_kid";

    public AdsManager? AdsManager;
    public FacebookEvents? FacebookEvents;
    public GameAnalyticsEvents? GameAnalyticsEvents;

    static bool s_GameStarted;
    static Action? s_InitializedHandler;
    /// <summary>
    /// Lets SubscribeAdRevenue attach its handlers a single time, however many hubs queued it
    /// before the SDK was ready; a second attachment would report each payment twice.
    /// </summary>
    static bool s_RevenueSubscribed;
    static Action? s_RevenueHook;

    static SDKEventManager() => AdsEngineSystem.OnReset(() => { s_GameStarted = false; s_InitializedHandler = null; s_RevenueSubscribed = false; s_RevenueHook = null; });

    /// <summary>Attribution tokens by name (from the deployment settings).</summary>
    public static MonetisationSettings? Deployment { get; set; }

    static string Token(string name) => Deployment?.Token(name) ?? "";

    protected override void Awake()
    {
        // The hub's siblings; a scene that did not author them gets them here.
        AdsManager = GetComponent<AdsManager>() ?? SceneObject.AddComponent<AdsManager>();
        FacebookEvents = GetComponent<FacebookEvents>() ?? SceneObject.AddComponent<FacebookEvents>();
        GameAnalyticsEvents = GetComponent<GameAnalyticsEvents>() ?? SceneObject.AddComponent<GameAnalyticsEvents>();
        if (GetComponent<AdjustInitilization>() == null) SceneObject.AddComponent<AdjustInitilization>();

        // Comes before OnGameStart so that, with the SDK already up, the payment handlers are
        // attached before the first ads are requested.
        if (MediationSdk.IsInitialized) SubscribeAdRevenue();
        else MediationSdk.Initialized += s_RevenueHook ??= SubscribeAdRevenue;

        // Nothing else starts the custom-event service and the first ad loads, so the first hub of the run does.
        if (!s_GameStarted) { s_GameStarted = true; OnGameStart(); }
    }

    static int CurrentLevel => GameManager.Instance.IsAlive() ? GameManager.Instance!.m_Level : 1;
    /// <summary>
    /// Without a live GameManager, ads count as enabled.
    /// </summary>
    static bool AdsEnabled => !GameManager.Instance.IsAlive() || GameManager.Instance!.m_AdsEnabled;
    /// <summary>
    /// Invariant formatting keeps event names independent of the player's locale.
    /// </summary>
    static string N(int level) => level.ToString(CultureInfo.InvariantCulture);

    /// <summary>
    /// Looks the component up when the field is still null, so an event sent before Awake finds or
    /// creates one.
    /// </summary>
    GameAnalyticsEvents Design => GameAnalyticsEvents ??= GetComponent<GameAnalyticsEvents>() ?? SceneObject.AddComponent<GameAnalyticsEvents>();

    // ---- levels ----

    public virtual void LevelStarted(int _Level, int _AttemptNumber)
    {
        if (_Level > LevelLimit) return;
        Design.LogLevelStartedEvent(_Level);
        PublisherAnalytics.LevelStarted(_Level, _AttemptNumber);
        CustomEventService.ProgressionEvent(CustomProgressionStatus.Started, "Level_Start", "Level" + N(_Level));
    }

    public virtual void LevelCompleted(int _Level, int _Score, int _AttemptNumber)
    {
        // This return also skips the banner at the end of the method.
        if (_Level > LevelLimit) return;
        Design.LogLevelCompleteEvent(_Level, _Score);
        // The publisher call takes the attempt before the score, the reverse of this method's own
        // parameters; all are ints, so the compiler would not catch a swap.
        PublisherAnalytics.LevelCompleted(_Level, _AttemptNumber, _Score);
        CustomEventService.ProgressionEvent(CustomProgressionStatus.Completed, "Level_Complete", "Level" + N(_Level));
        AttributionService.TrackEvent(new AttributionEvent(Token("level_complete")));
        // Level 20 sends the level_complete token, then the app event level_complete_20 and the
        // token level_20; level 25 sends only the first of these.
        bool milestone = _Level is 10 or 20 or 30 or 40 or 50 or 60;
        if (milestone)
        {
            AppEventService.LogEvent(string.Format(CultureInfo.InvariantCulture, key_event_level_complete, _Level));
            AttributionService.TrackEvent(new AttributionEvent(Token("level_" + N(_Level))));
        }
        if (AdsEnabled) AdLayer.ShowBanner();
    }

    public virtual void LevelFailed(int _Level, int _AttemptNumber)
    {
        if (_Level > LevelLimit) return;
        Design.LogLevelFailedEvent(_Level);
        PublisherAnalytics.LevelFailed(_Level, _AttemptNumber);
        // A failure goes out as a custom event, whereas start and completion are progression
        // events with a status.
        CustomEventService.CustomEvent("Level_Fail", "Level" + N(_Level));
    }

    // ---- rewarded payouts and scenes (design event, then custom event) ----

    public virtual void GemThreeX(int _Level) => Pair(_Level, Design.GemThreeX, "3X_Claimed", "3X_Level");
    public virtual void FakeVIPUpgrade(int _Level) => Pair(_Level, Design.FakeVIPUpgrade, "VIP_Fake_Claimed", "VIP_Fake_Level");
    public virtual void VIPUpgradeLevelFive(int _Level) => Pair(_Level, Design.VIPUpgradeLevelFive, "VIP_Level5_Claimed", "VIP_Level");
    public virtual void DollVIPUpgrade(int _Level) => Pair(_Level, Design.DollVIPUpgrade, "VIP_Doll_Claimed", "VIP_Doll_Level");
    public virtual void DollRepairRV(int _Level) => Pair(_Level, Design.DollRepairRV, "Doll_Repair_RV_Claimed", "Doll_Repair_Level");
    public virtual void InLevelRVStation(int _Level) => Pair(_Level, Design.InLevelRVStation, "In_Level_RV_Claimed", "In_Level_RV_Level");
    public virtual void GemRV(int _Level) => Pair(_Level, Design.GemRV, "Island_Bonus_Gem_RV", "Island_RV_Level");
    /// <summary>
    /// Shares its custom-event name with GemRV; within that event only the value tells them apart,
    /// Market_RV_Level12 against Island_RV_Level12.
    /// </summary>
    public virtual void GemRVMarket(int _Level) => Pair(_Level, Design.GemRVMarket, "Island_Bonus_Gem_RV", "Market_RV_Level");

    /// <summary>
    /// Enter and exit use the same custom-event name, so the direction is in the value:
    /// Islands_Level12_Enter or Islands_Level12_Exit.
    /// </summary>
    public virtual void IslandSceneEnter(int _Level)
    {
        if (_Level > LevelLimit) return;
        Design.IslandSceneEnter(_Level);
        CustomEventService.CustomEvent("Islands", "Islands_Level" + N(_Level) + "_Enter");
    }

    public virtual void IslandSceneExit(int _Level)
    {
        if (_Level > LevelLimit) return;
        Design.IslandSceneExit(_Level);
        CustomEventService.CustomEvent("Islands", "Islands_Level" + N(_Level) + "_Exit");
    }

    public virtual void EnterMarket(int _Level)
    {
        if (_Level > LevelLimit) return;
        Design.EnterMarket(_Level);
        CustomEventService.CustomEvent("In_Game_Market_Enter", "Market_Enter_" + N(_Level));
    }

    /// <summary>
    /// Carries an amount, not a level, so LevelLimit does not apply.
    /// </summary>
    public virtual void MarketItemUnlocked(string _ItemCategory, int _UnlockedAmount)
    {
        Design.MarketItemUnlocked(_ItemCategory, _UnlockedAmount);
        CustomEventService.CustomEvent("In_Game_Market_Item_Unlock", _ItemCategory + "_" + N(_UnlockedAmount));
    }

    /// <summary>
    /// Shared body of the level-tagged payouts. The prefix joins the number with no separator:
    /// DollRepairRV(7) sends Doll_Repair_RV_Claimed with Doll_Repair_Level7. The design argument is
    /// bound before the limit is tested, so Design may create its component even when nothing is
    /// sent.
    /// </summary>
    void Pair(int level, Action<int> design, string customName, string valuePrefix)
    {
        if (level > LevelLimit) return;
        design(level);
        CustomEventService.CustomEvent(customName, valuePrefix + N(level));
    }

    // ---- one-time events (attribution, then app-event) ----

    public virtual void HouseUpgradeComplete() => Once("house_upgrade_complete", key_event_house_updgrade_complete);
    public virtual void BeachUpgradeComplete() => Once("beach_upgrade_complete", key_event_beach_updgrade_complete);
    public virtual void WeddingUpgradeComplete() => Once("wedding_upgrade_complete", key_event_wedding_updgrade_complete);
    public virtual void CustomizeDoll() => Once("first_customization_doll", key_event_first_customization_doll);
    public virtual void CustomizeEmoji() => Once("first_customization_emoji", key_event_first_customization_emoji);
    public virtual void CustomizeKid() => Once("first_customization_kid", key_event_first_customization_kid);

    /// <summary>
    /// Keeps no record of what was sent, so each call sends again; the caller decides when the
    /// event is due. The token name and the app-event name are separate identifiers that can differ
    /// in spelling, so one cannot stand in for the other.
    /// </summary>
    static void Once(string tokenName, string appEvent)
    {
        AttributionService.TrackEvent(new AttributionEvent(Token(tokenName)));
        AppEventService.LogEvent(appEvent);
    }

    // ---- experiments and banner ----

    public virtual void SetExperimentBucket1(string _BucketName) => Design.SetExperimentBucket1(_BucketName);

    /// <summary>
    /// Does not look at AdsEnabled, unlike the banner call in LevelCompleted.
    /// </summary>
    public virtual void ShowBanner()
    {
        Log.Info("SHOWING BANNER");
        AdLayer.ShowBanner();
    }

    public virtual void HideBanner() => AdLayer.HideBanner();

    // ---- ad revenue ----

    static void SubscribeAdRevenue()
    {
        if (s_RevenueSubscribed) return;
        s_RevenueSubscribed = true;
        MediationSdk.Rewarded.RevenuePaid += OnAdRevenuePaidEvent;
        MediationSdk.Interstitial.RevenuePaid += OnAdRevenuePaidEvent;
        MediationSdk.Banner.RevenuePaid += OnAdRevenuePaidEvent;
        MediationSdk.MRec.RevenuePaid += OnAdRevenuePaidEvent;
    }

    static void OnAdRevenuePaidEvent(string adUnitId, AdInfo adInfo)
    {
        // A failure is logged and goes no further, so a reporting error does not reach the code
        // that raised the event.
        try
        {
            // Prefers the SDK's own record for the ad unit and falls back on the one that came
            // with the event.
            var info = MediationSdk.GetAdInfo(adUnitId) ?? adInfo;
            var record = new AttributionAdRevenue(AttributionAdRevenue.SourceMediation);
            record.SetRevenue(info.Revenue, "USD");
            record.AdRevenueNetwork = info.NetworkName;
            record.AdRevenueUnit = info.AdUnitIdentifier;
            record.AdRevenuePlacement = info.Placement;
            AttributionService.TrackAdRevenueChecked(record);
        }
        catch (Exception e)
        {
            Log.Error("Failed to send ad revenue event, " + AnalyticsServiceNames.Attribution + " " + e.Message);
        }
    }

    // ---- start-up ----

    static void OnGameStart()
    {
        MediationSdk.SetVerboseLogging(true);
        // Whichever comes first, the hub or the SDK, InitializeSDK waits until the SDK is ready,
        // which the remote lookups inside it depend on.
        if (MediationSdk.IsInitialized) InitializeSDK();
        else MediationSdk.Initialized += s_InitializedHandler ??= InitializeSDK;
    }

    static void InitializeSDK()
    {
        // The rewarded-interstitial switch below is a remote value: make sure it is in place, whichever listener of
        // the initialised notification runs first (the controller fetches the values on the same notification).
        if (!RemoteConfigManager.HasFetched) RemoteConfigManager.FetchRemoteConfigValues();
        CustomEventService.Initialize();
        _ = MediationSdk.GetSdkConfiguration();
        // With an instance present, loading is left to it; otherwise the hub requests the
        // interstitial, the rewarded ad and the banner itself.
        if (QuellixMaxSdk.Instance is { } sdk) sdk.LoadAds();
        else
        {
            MediationSdk.LoadInterstitial(AdLayer.InterstitialAdUnit);
            MediationSdk.LoadRewardedAd(AdLayer.RewardedAdUnit);
            MediationSdk.CreateBanner(AdLayer.BannerAdUnit, BannerPosition.BottomCenter);
        }
        // Reads a flag set by the fetch at the top of this method, so it must stay after it. With
        // no controller instance the load is skipped.
        if (RemoteConfigConditions.rewardedInterEnabled) MAXRewardedInterController.Instance?.LoadRIAd();
    }
}
