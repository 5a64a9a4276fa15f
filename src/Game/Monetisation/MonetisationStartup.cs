using DollRunner.Engine.Core;
using DollRunner.Engine.Diagnostics;
using DollRunner.Engine.Platform;
using DollRunner.Game.Platform;
using DollRunner.Game.Content;
using DollRunner.Game.Runner;
using DollRunner.Game.Flow;

namespace DollRunner.Game.Monetisation;

/// <summary>Hands the remote-value table to the remote-value lookup as the publisher SDK's settings record.</summary>
public sealed class RemoteConfigModule : IPublisherModule<RemoteConfigSettings>
{
    readonly RemoteConfig m_Config = new();
    public string? Name => m_Config.Name;
    public int Priority => 0;
    public bool IsInitialized() => true;
    public string[] GetPrivacyLinks() => Array.Empty<string>();
    public void OnPreInitialize(PublisherContext ctx) { }
    public Task Initialize(PublisherContext ctx) => Task.CompletedTask;
    public void OnPostInitialize(PublisherContext ctx) { }
    public RemoteConfigSettings GetSettings() => m_Config.GetSettings();
    public void ApplySettings(RemoteConfigSettings newSettings) => m_Config.ApplySettings(newSettings);
    Type IPublisherModule.SettingsType => typeof(RemoteConfigSettings);
    void IPublisherModule.ApplySettingsRecord(object record) => ApplySettings((RemoteConfigSettings)record);
}

/// <summary>
/// Start-up of ads and analytics: reads the --ads behaviour and the deployment settings, points analytics at the
/// data folder, starts the mediation SDK and the publisher SDK core with its modules, and creates the two
/// persistent ad controllers. Throws <see cref="FormatException"/> with a clear message on bad input.
/// </summary>
public static class MonetisationStartup
{
    public static MonetisationSettings? Settings { get; private set; }

    public static void Configure(GameOptions options)
    {
        var simulation = AdSimulationSettings.Parse(options.AdsSpec);
        // Nothing waits for a tap in runs without a player.
        if (!simulation.AutoWatchGiven && (options.Headless || options.Autoplay != AutoplayMode.Off))
            simulation = simulation with { AutoWatch = true };
        var settings = MonetisationSettings.LoadFrom(options.AssetsDir);
        var remote = options.RemoteConfigFile != null ? RemoteConfig.LoadTable(options.RemoteConfigFile) : new RemoteConfigSettings();
        Start(settings, simulation, remote, Application.DataPath);
    }

    /// <summary>Start everything from already-read values (tests call this with their own folder and behaviour).</summary>
    public static void Start(MonetisationSettings settings, AdSimulationSettings simulation, RemoteConfigSettings remote, string? dataFolder)
    {
        Settings = settings;
        SDKEventManager.Deployment = settings;
        if (dataFolder != null) AnalyticsRecorder.UseFolder(dataFolder);

        MediationSdk.Configure(simulation);
        MediationSdk.SetSdkKey(settings.Mediation.sdkKey);
        MediationSdk.SetVerboseLogging(settings.DevelopmentBuild);
        MediationSdk.SetConsentFlow(ConsentFlowType.TermsAndPrivacyPolicy, settings.PrivacyPolicyUrl, settings.TermsOfServiceUrl);
        AdLayer.ApplySettings(settings.AdLayer);
        AdLayer.KeepUnitsLoaded();
        DesignEventService.Initialize();

        // Controllers first: the app-open controller's stamps start now and it loads its unit once the SDK is up.
        if (!MAXAppOpenAdsController.Instance.IsAlive())
        {
            var appOpen = new SceneObject("AppOpenAds");
            SceneObject.DontDestroyOnLoad(appOpen);
            var notice = BuildNoticePanel();
            notice.Transform.SetParent(appOpen.Transform, false);
            var c = appOpen.AddComponent<MAXAppOpenAdsController>();
            c.m_AppOpenInterstitialAdID_Android = settings.AppOpenAdUnitAndroid;
            c.m_AppOpenInterstitialAdID_iOS = settings.AppOpenAdUnitIos;
            c.AdMayShowPanel = notice;
            notice.SetActive(false);
        }
        if (!MAXRewardedInterController.Instance.IsAlive()) MAXRewardedInterController.Create();
        AdOverlay.Ensure();

        MediationSdk.InitializeSdk();
        var ctx = new PublisherContext { DebugSettings = new PublisherDebugSettings { isDevelopmentBuild = settings.DevelopmentBuild } }
            .WithSettings(settings.Mediation)
            .WithSettings(remote);
        PublisherSdk.Start(ctx, new RemoteConfigModule(), new QuellixMaxSdk(settings));
        Log.Info($"ads: fill {simulation.FillRate:0.##}, display failures {simulation.DisplayFailRate:0.##}, latency {simulation.LoadLatency:0.##}s, " +
                 $"start-up {simulation.InitDelay:0.##}s{(simulation.AutoWatch ? ", ads watch themselves" : "")}");
    }

    static SceneObject BuildNoticePanel()
    {
        var root = SceneObject.CreateUi("AdMayShowPanel");
        var canvas = root.AddComponent<DollRunner.Engine.UI.Canvas>();
        canvas.SortingOrder = AdOverlay.SortingOrder - 20;
        var rt = root.RectTransform!;
        rt.SetAnchors(Vector2.Zero, Vector2.One);
        rt.SizeDelta = Vector2.Zero;
        root.AddComponent<DollRunner.Engine.UI.Image>().Color = new Color(0.06f, 0.04f, 0.1f, 0.85f);
        var label = SceneObject.CreateUi("Notice", root.Transform);
        label.RectTransform!.SizeDelta = new Vector2(460, 120);
        var text = label.AddComponent<DollRunner.Engine.UI.Text>();
        text.Value = "Welcome back!\nAn ad may play in a moment";
        text.FontSize = 30;
        text.Wrap = true;
        text.Color = Color.White;
        return root;
    }
}
