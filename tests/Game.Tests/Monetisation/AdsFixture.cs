using DollRunner.Engine.Diagnostics;
using DollRunner.Engine.Hosting;
using DollRunner.Engine.Timing;
using DollRunner.Game.Platform;
using DollRunner.Game.Monetisation;

namespace DollRunner.Game.Tests.Monetisation;

/// <summary>A fresh engine with the ad and analytics stand-ins started on the shipped settings, a temporary data
/// folder for analytics.jsonl, and the mediation SDK initialised at time 0 (so pacing stamps start at 0).</summary>
public sealed class AdsFixture : IDisposable
{
    public HeadlessHost Host { get; }
    public string DataDir { get; }
    public MonetisationSettings Settings { get; }

    public AdsFixture(AdSimulationSettings? simulation = null, bool initialise = true, RemoteConfigSettings? remote = null)
    {
        Log.Console = null;
        Host = new HeadlessHost();
        Log.ClearRecent();
        RemoteConfigConditions.ResetToDefaults();
        RemoteConfig.Reset();
        DataDir = Path.Combine(Path.GetTempPath(), "dollrunner-ads-tests", Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(DataDir);
        DollRunner.Engine.Platform.Application.SetDataPath(DataDir);
        Settings = MonetisationSettings.LoadFrom(Path.Combine(AppContext.BaseDirectory, "assets"));
        MonetisationStartup.Start(Settings, simulation ?? new AdSimulationSettings { LoadLatency = 0.25, InitDelay = 0.5 }, remote ?? new RemoteConfigSettings(), DataDir);
        if (!initialise) return;
        MediationSdk.MarkInitialized();
        CustomEventService.Initialize(); // as the game's start-up does once the SDK is up (there is no hub here)
    }

    public QuellixMaxSdk Sdk => QuellixMaxSdk.Instance!;
    public MAXAppOpenAdsController AppOpen => MAXAppOpenAdsController.Instance!;
    public MAXRewardedInterController RI => MAXRewardedInterController.Instance!;
    public string Inter => AdLayer.InterstitialAdUnit;
    public string Rewarded => AdLayer.RewardedAdUnit;
    public string AppOpenUnit => Settings.AppOpenAdUnitAndroid;
    public static float Now => Time.UnscaledTime;

    /// <summary>Load a full-screen unit and wait for its outcome.</summary>
    public void LoadAndWait(Action load, Func<bool> ready)
    {
        load();
        Assert.True(Host.StepUntil(ready, 120), "the ad did not load");
    }

    public List<AnalyticsEvent> Events(string service) => AnalyticsRecorder.Of(service);
    public List<string> Names(string service) => AnalyticsRecorder.Of(service).Select(e => e.Event).ToList();

    public void Dispose()
    {
        AnalyticsRecorder.Reset();
        RemoteConfig.IsMediationInitialized = static () => false;
        RemoteConfig.Reset();
        RemoteConfigConditions.ResetToDefaults();
        try { Directory.Delete(DataDir, recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }
}
