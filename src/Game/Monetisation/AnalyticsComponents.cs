/*
 * Turns game moments into calls on three separate services: design events, app activation and
 * attribution. GameAnalyticsEvents holds no state and only builds event ids from a level, category
 * or amount. FacebookEvents follows the application's pause event while enabled, and
 * AdjustInitilization starts its service from a scene object that outlives the scene. The
 * components do not call each other.
 */
using System.Globalization;
using DollRunner.Engine.Core;
using DollRunner.Engine.Platform;
using DollRunner.Game.Platform;

namespace DollRunner.Game.Monetisation;

/// <summary>Formats the design-event service's events: progression of the levels and colon-separated design events.</summary>
public class GameAnalyticsEvents : Behaviour
{
    const string World = "world01";
    /// <summary>
    /// Invariant culture keeps the ids the same whatever the device's language settings. Numbers
    /// are not padded, so level 7 becomes "level7" and not "level07".
    /// </summary>
    static string N(int level) => level.ToString(CultureInfo.InvariantCulture);

    public void LogLevelStartedEvent(int _Level) => DesignEventService.NewProgressionEvent(ProgressionStatus.Start, World, "level" + N(_Level));
    /// <summary>
    /// Only completion carries a score; start and fail send the status, world and level alone.
    /// </summary>
    public void LogLevelCompleteEvent(int _Level, int _Score) => DesignEventService.NewProgressionEvent(ProgressionStatus.Complete, World, "level" + N(_Level), _Score);
    public void LogLevelFailedEvent(int _Level) => DesignEventService.NewProgressionEvent(ProgressionStatus.Fail, World, "level" + N(_Level));

    /// <summary>
    /// Level 12 gives "RV:3X_Claimed:3X_Level12" with the value 1. The colons split the id into its
    /// parts, so changing any piece of the text starts a different event in the reports.
    /// </summary>
    public void GemThreeX(int _Level) => DesignEventService.NewDesignEvent("RV:3X_Claimed:3X_Level" + N(_Level), 1);
    public void FakeVIPUpgrade(int _Level) => DesignEventService.NewDesignEvent("RV:VIP_Fake_Claimed:VIP_Fake_Level" + N(_Level), 1);
    public void VIPUpgradeLevelFive(int _Level) => DesignEventService.NewDesignEvent("RV:VIP_Level5_Claimed:VIP_Level" + N(_Level), 1);
    public void DollVIPUpgrade(int _Level) => DesignEventService.NewDesignEvent("RV:VIP_Doll_Claimed:VIP_Doll_Level" + N(_Level), 1);
    public void DollRepairRV(int _Level) => DesignEventService.NewDesignEvent("RV:Doll_Repair_RV_Claimed:Doll_Repair_Level" + N(_Level), 1);
    public void InLevelRVStation(int _Level) => DesignEventService.NewDesignEvent("RV:In_Level_RV_Claimed:In_Level_RV_Level" + N(_Level), 1);
    /// <summary>
    /// Shares its first two parts with GemRVMarket, so both count under one heading and only the
    /// last part tells island from market.
    /// </summary>
    public void GemRV(int _Level) => DesignEventService.NewDesignEvent("RV:Island_Bonus_Gem_RV:Island_RV_Level" + N(_Level), 1);
    public void GemRVMarket(int _Level) => DesignEventService.NewDesignEvent("RV:Island_Bonus_Gem_RV:Market_RV_Level" + N(_Level), 1);
    /// <summary>
    /// The level sits inside the last part here: level 3 gives "Islands:Islands_Level3_Enter".
    /// </summary>
    public void IslandSceneEnter(int _Level) => DesignEventService.NewDesignEvent("Islands:Islands_Level" + N(_Level) + "_Enter", 1);
    public void IslandSceneExit(int _Level) => DesignEventService.NewDesignEvent("Islands:Islands_Level" + N(_Level) + "_Exit", 1);
    public void EnterMarket(int _Level) => DesignEventService.NewDesignEvent("In_Game_Market:Market_Enter:Market_Enter_" + N(_Level));
    /// <summary>
    /// The category appears twice, as a part of its own and as a prefix of the amount: "Kid" with 3
    /// gives "In_Game_Market:Item_Unlock:Kid:Kid_3". A category containing a colon would add a
    /// part.
    /// </summary>
    public void MarketItemUnlocked(string _ItemCategory, int _UnlockedAmount)
        => DesignEventService.NewDesignEvent("In_Game_Market:Item_Unlock:" + _ItemCategory + ":" + _ItemCategory + "_" + N(_UnlockedAmount));

    /// <summary>Custom dimension 1 carries the experiment bucket.</summary>
    public void SetExperimentBucket1(string _BucketName) => DesignEventService.SetCustomDimension01(_BucketName);
}

/// <summary>Reports app activation to the social service whenever the game is (back) in the foreground.</summary>
public class FacebookEvents : Behaviour
{
    protected override void OnEnable() => Application.Paused += OnApplicationPause;
    protected override void OnDisable() => Application.Paused -= OnApplicationPause;

    /// <summary>
    /// Passes the current pause state through the same handler, so a launch in the foreground is
    /// reported without waiting for a Paused event.
    /// </summary>
    protected override void Start() => OnApplicationPause(Application.IsPaused);

    public void OnApplicationPause(bool pauseStatus)
    {
        if (pauseStatus) return;
        // Before initialisation the activation is handed to Init as its callback instead of being
        // called directly.
        if (AppActivationService.IsInitialized) AppActivationService.ActivateApp();
        else AppActivationService.Init(AppActivationService.ActivateApp);
    }
}

/// <summary>Starts the attribution service at scene start (once per run).</summary>
public class AdjustInitilization : Behaviour
{
    /// <summary>Use the attribution service's test environment.</summary>
    public bool m_IsDebugBuild;

    protected override void Start()
    {
        // Checked before anything is created, so a later scene with this component adds no second
        // holder object and does not start the service again.
        if (AttributionService.IsStarted) return;
        string token = SDKEventManager.Deployment?.AttributionAppToken ?? "";
        var config = new AttributionConfig(token, m_IsDebugBuild ? AttributionEnvironment.Sandbox : AttributionEnvironment.Production)
        {
            LogLevel = "info",
            SendInBackground = true,
        };
        var holder = new SceneObject("Attribution");
        // Keeps the host object alive when the scene that started the service is unloaded.
        SceneObject.DontDestroyOnLoad(holder);
        holder.AddComponent<AttributionServiceHost>();
        AttributionService.Start(config);
    }
}

/// <summary>The scene object that carries the attribution service.</summary>
public sealed class AttributionServiceHost : Behaviour { }

/// <summary>Declares the rewarded notifications of the scene's ad manager; rewarded results flow through the mediation module.</summary>
public class AdsManager : Behaviour
{
#pragma warning disable CS0067 // declared for listeners; nothing raises them
    /// <summary>
    /// Static, so a listener stays subscribed across scene changes until it removes itself.
    /// </summary>
    public static event Action? OnRewardedWatched;
    public static event Action? OnRewardedFailed;
#pragma warning restore CS0067
}
