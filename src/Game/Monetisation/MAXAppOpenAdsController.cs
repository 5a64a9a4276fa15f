using System.Collections;
using DollRunner.Engine.Core;
using DollRunner.Engine.Diagnostics;
using DollRunner.Engine.Platform;
using DollRunner.Engine.Routines;
using DollRunner.Engine.Timing;
using DollRunner.Game.Platform;
using DollRunner.Game.Flow;

namespace DollRunner.Game.Monetisation;

/// <summary>
/// Shows an interstitial from the dedicated app-open unit when the player comes back to the game, if enough time
/// has passed since the last interstitial, the last rewarded ad and the moment the game went to the background.
/// Owns the three ad timing stamps (unscaled seconds) that the mediation module writes and the pacing reads.
/// Survives scene changes; one instance per run. On the desktop, losing window focus counts as going to the
/// background and regaining it as coming back.
/// </summary>
public sealed class MAXAppOpenAdsController : Behaviour
{
    static MAXAppOpenAdsController? instance;

    public string m_AppOpenInterstitialAdID_Android = "";
    public string m_AppOpenInterstitialAdID_iOS = "";
    public int interstitialRetryAttempt;
    /// <summary>Last moment the game went to the background or an interstitial closed or was shown.</summary>
    public float AdsIntCooldownAppOpen;
    /// <summary>Last interstitial.</summary>
    public float AdsIntCooldownInterstitial;
    /// <summary>Last rewarded ad.</summary>
    public float AdsIntCooldownReward;
    /// <summary>True while the settings panel is open (set by the menu).</summary>
    public bool OnPurchasePage;
    /// <summary>Full-screen notice shown while an app-open ad may follow.</summary>
    public SceneObject? AdMayShowPanel;

    bool m_InBackground;
    bool m_Subscribed;

    static MAXAppOpenAdsController() => AdsEngineSystem.OnReset(() => instance = null);

    public static MAXAppOpenAdsController? Instance
    {
        get
        {
            if (!instance.IsAlive()) instance = SceneObject.FindObjectOfType<MAXAppOpenAdsController>();
            return instance;
        }
    }

    static float Now => Time.UnscaledTime;

    protected override void Awake()
    {
        if (instance.IsAlive() && instance != this)
        {
            // One per run: a copy that arrives with a later scene goes away.
            Destroy(SceneObject);
            return;
        }
        instance = this;
        SceneObject.DontDestroyOnLoad(SceneObject);
        MediationSdk.Interstitial.LoadFailed += OnInterstitialLoadFailed;
        MediationSdk.Interstitial.Displayed += OnInterstitialDisplayed;
        MediationSdk.Interstitial.DisplayFailed += OnInterstitialDisplayFailed;
        MediationSdk.Interstitial.Hidden += OnInterstitialHidden;
        MediationSdk.Interstitial.Clicked += OnInterstitialClicked;
        MediationSdk.Interstitial.Loaded += OnInterstitialLoaded;
        MediationSdk.Initialized += LoadInter;
        m_Subscribed = true;
        AdsIntCooldownAppOpen = Now;
        AdsIntCooldownInterstitial = Now;
        AdMayShowPanel?.SetActive(false);
    }

    protected override void OnEnable()
    {
        Application.Paused += OnPauseChanged;
        Application.FocusChanged += OnFocusChanged;
    }

    protected override void OnDisable()
    {
        Application.Paused -= OnPauseChanged;
        Application.FocusChanged -= OnFocusChanged;
    }

    protected override void OnDestroy()
    {
        if (m_Subscribed)
        {
            MediationSdk.Interstitial.LoadFailed -= OnInterstitialLoadFailed;
            MediationSdk.Interstitial.Displayed -= OnInterstitialDisplayed;
            MediationSdk.Interstitial.DisplayFailed -= OnInterstitialDisplayFailed;
            MediationSdk.Interstitial.Hidden -= OnInterstitialHidden;
            MediationSdk.Interstitial.Clicked -= OnInterstitialClicked;
            MediationSdk.Interstitial.Loaded -= OnInterstitialLoaded;
            MediationSdk.Initialized -= LoadInter;
        }
        if (instance == this) instance = null;
    }

    // The window reports focus and pause separately; either one counts, and each change is reported once.
    void OnPauseChanged(bool paused) => SetBackground(paused || !Application.IsFocused);
    void OnFocusChanged(bool focused) => SetBackground(!focused || Application.IsPaused);

    void SetBackground(bool background)
    {
        if (background == m_InBackground) return;
        m_InBackground = background;
        OnApplicationPause(background);
    }

    /// <summary>The game went to the background (true) or came back (false).</summary>
    public void OnApplicationPause(bool paused)
    {
        if (paused)
        {
            AdsIntCooldownAppOpen = Now;
            PublisherAnalytics.GameEnded();
        }
        else ShowPanel();
    }

    public void ShowPanel()
    {
        if (CanShowAppOpenPanel()) StartRoutine(ResumeRoutine());
    }

    public bool CanShowAppOpenPanel()
    {
        var gm = GameManager.Instance;
        bool adsEnabled = !gm.IsAlive() || gm!.m_AdsEnabled;
        return adsEnabled && MediationSdk.IsInitialized && !OnPurchasePage;
    }

    public bool AdReady() => MediationSdk.IsInterstitialReady(m_AppOpenInterstitialAdID_Android);

    public void ShowAppopenAd() => MediationSdk.ShowInterstitial(m_AppOpenInterstitialAdID_Android);

    public void LoadInter() => MediationSdk.LoadInterstitial(m_AppOpenInterstitialAdID_Android);

    /// <summary>Load the app-open unit after <paramref name="time_wait"/> seconds of game time.</summary>
    public void WaitLoadInter(float time_wait)
    {
        if (IsActiveAndEnabled) Invoke(LoadInter, time_wait);
        else Delayed.Call(time_wait, LoadInter);
    }

    IEnumerator ResumeRoutine()
    {
        float appOpenElapsed = Now - AdsIntCooldownAppOpen;
        float interElapsed = Now - AdsIntCooldownInterstitial;
        float rewardElapsed = Now - AdsIntCooldownReward;
        bool appOpenTimeInterval = appOpenElapsed > SatoriSDK.interOpenCooldowm;
        if (appOpenTimeInterval) AdMayShowPanel?.SetActive(true);
        bool interstitialTimeInterval = interElapsed > SatoriSDK.interOpenCooldowmInters;
        bool rewardTimeInterval = rewardElapsed > SatoriSDK.intCoolDownRv;
        Log.Info($"app-open check: since background {appOpenElapsed:0.0}s > {SatoriSDK.interOpenCooldowm}s = {appOpenTimeInterval}; " +
                 $"since interstitial {interElapsed:0.0}s > {SatoriSDK.interOpenCooldowmInters}s = {interstitialTimeInterval}; " +
                 $"since rewarded {rewardElapsed:0.0}s > {SatoriSDK.intCoolDownRv}s = {rewardTimeInterval}");

        yield return new WaitForSeconds(SatoriSDK.interOpenDelay);

        if (rewardTimeInterval && SatoriSDK.interOpenAppResume == 1 && appOpenTimeInterval && interstitialTimeInterval && AdReady())
        {
            AdLayer.HideBanner();
            ShowAppopenAd();
            AdMayShowPanel?.SetActive(false);
        }
        else LoadInter();
        AdMayShowPanel?.SetActive(false);
    }

    // ---- app-open unit callbacks (the interstitial callbacks fire for every interstitial unit) ----

    bool IsMine(string unit) => unit == m_AppOpenInterstitialAdID_Android;

    void OnInterstitialLoadFailed(string unit, AdError error)
    {
        PublisherAnalytics.Error(PublisherErrorType.Error, error.Message);
        if (!IsMine(unit)) return;
        interstitialRetryAttempt++;
        WaitLoadInter(RetryDelay(interstitialRetryAttempt));
        PublisherAnalytics.Ad(PublisherAdFormat.Interstitial, PublisherAdAction.LoadFail, "", "no_network", reason: PublisherAnalytics.UndefinedReason);
    }

    /// <summary>Seconds before the next load after <paramref name="attempt"/> failures in a row: 2, 4, 8, 16, 32, 64, 64...</summary>
    public static float RetryDelay(int attempt) => MathF.Pow(2, Math.Min(6, attempt));

    void OnInterstitialLoaded(string unit, AdInfo info)
    {
        if (!IsMine(unit)) return;
        interstitialRetryAttempt = 0;
        PublisherAnalytics.Ad(PublisherAdFormat.Interstitial, PublisherAdAction.Load, info.Placement, info.NetworkName);
    }

    void OnInterstitialDisplayed(string unit, AdInfo info)
    {
        if (!IsMine(unit)) return;
        PublisherAnalytics.Ad(PublisherAdFormat.Interstitial, PublisherAdAction.Show, info.Placement, info.NetworkName);
        PublisherAnalytics.Ad(PublisherAdFormat.Interstitial, PublisherAdAction.Start, info.Placement, info.NetworkName);
    }

    void OnInterstitialDisplayFailed(string unit, AdError error, AdInfo info)
    {
        PublisherAnalytics.Error(PublisherErrorType.Error, error.Message);
        if (!IsMine(unit)) return;
        LoadInter();
        PublisherAnalytics.Ad(PublisherAdFormat.Interstitial, PublisherAdAction.ShowFail, info.Placement, info.NetworkName);
    }

    void OnInterstitialClicked(string unit, AdInfo info)
    {
        if (!IsMine(unit)) return;
        PublisherAnalytics.Ad(PublisherAdFormat.Interstitial, PublisherAdAction.Click, unit, info.NetworkName);
    }

    void OnInterstitialHidden(string unit, AdInfo info)
    {
        if (!IsMine(unit)) return;
        LoadInter();
        PublisherAnalytics.Ad(PublisherAdFormat.Interstitial, PublisherAdAction.End, unit, info.NetworkName);
        AdsIntCooldownAppOpen = Now;
        AdsIntCooldownInterstitial = Now;
        AdLayer.ShowBanner();
        AdLayer.HideBanner();
    }
}
