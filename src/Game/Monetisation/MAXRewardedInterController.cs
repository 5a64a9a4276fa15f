/*
 * Runs the offer of a rewarded interstitial from prompt to result. ShowRIPrompt checks
 * eligibility, opens the prompt, stops game time and starts a countdown, which ends in ShowRIAd
 * unless NoThanksButton stops it first. The mediation callbacks then report analytics events and
 * raise the static OnRICompleted and OnRIExited, which the level end listens to. LoadRIAd must
 * have run before a show, since it fills in the ad unit id. Create builds the whole prompt in code
 * and connects it to a controller.
 */
using System.Collections;
using System.Globalization;
using DollRunner.Engine.Core;
using DollRunner.Engine.Diagnostics;
using DollRunner.Engine.Routines;
using DollRunner.Engine.Timing;
using DollRunner.Engine.Tweening;
using DollRunner.Engine.UI;
using DollRunner.Game.Platform;
using DollRunner.Game.Content;
using DollRunner.Game.Flow;

namespace DollRunner.Game.Monetisation;

/// <summary>
/// Offers a rewarded interstitial at the end of a level: a full-screen prompt counts down five real seconds while
/// the game stands still, then the ad plays; a watched ad pays (the level end pays on <see cref="OnRICompleted"/>).
/// <see cref="OnRIExited"/> ends the offer in every other way: declined, closed, not eligible or not shown.
/// Survives scene changes; one instance per run.
/// </summary>
public sealed class MAXRewardedInterController : Behaviour
{
    public const int CountdownSeconds = 5;
    const string CountdownPrefix = "Video starting in ";

    static MAXRewardedInterController? instance;

    Routine? m_IRCountdown;
    /// <summary>
    /// Set from the format of the last loaded ad. IsAdIDReady needs it to be true, and Hidden
    /// reports an end event only when it is.
    /// </summary>
    public bool m_AdTypeIsRI;
    public string m_RewardedInterstitialAdID = "";
    public string m_Placement = "Rewarded Interstitial 100 gems";
    public SceneObject? m_RIPromptPanel;
    public SceneObject? m_DarkBackground;
    public Text? m_CountdownText;
    /// <summary>Scaled game seconds of the last show.</summary>
    public float lastInterstitialShowTime;
    /// <summary>
    /// True only for the instance that got through Awake, so a destroyed duplicate does not try to
    /// remove handlers it never added.
    /// </summary>
    bool m_Subscribed;
    Tween? m_PanelTween;

    public static event Action? OnRICompleted;
    public static event Action? OnRIExited;

    /// <summary>
    /// Statics outlive scenes, so the reset drops the instance and all listeners together;
    /// otherwise listeners from an earlier run would still be called.
    /// </summary>
    static MAXRewardedInterController() => AdsEngineSystem.OnReset(() => { instance = null; OnRICompleted = null; OnRIExited = null; });

    public static MAXRewardedInterController? Instance
    {
        // Searches the scene again whenever the cached instance is gone, so the result can still
        // be null.
        get
        {
            if (!instance.IsAlive()) instance = SceneObject.FindObjectOfType<MAXRewardedInterController>();
            return instance;
        }
    }

    /// <summary>Whether the prompt is on screen.</summary>
    public bool IsPromptOpen => m_RIPromptPanel != null && m_RIPromptPanel.ActiveSelf;

    static int Level => GameManager.Instance.IsAlive() ? GameManager.Instance!.m_Level : 1;

    protected override void Awake()
    {
        if (instance.IsAlive() && instance != this)
        {
            Destroy(SceneObject);
            return;
        }
        instance = this;
        SceneObject.DontDestroyOnLoad(SceneObject);
        var ri = MediationSdk.RewardedInterstitial;
        ri.RewardReceived += OnRewardReceived;
        ri.Clicked += OnClicked;
        ri.Displayed += OnDisplayed;
        ri.Hidden += Hidden;
        ri.Loaded += OnLoaded;
        ri.LoadFailed += OnLoadFailed;
        ri.DisplayFailed += OnDisplayFailed;
        ri.RevenuePaid += OnRevenuePaid;
        // Ordinary interstitials share the close handler, so closing one raises OnRIExited as
        // well.
        MediationSdk.Interstitial.Hidden += Hidden;
        m_Subscribed = true;
        m_RIPromptPanel?.SetActive(false);
        m_DarkBackground?.SetActive(false);
    }

    protected override void OnDestroy()
    {
        if (m_Subscribed)
        {
            var ri = MediationSdk.RewardedInterstitial;
            ri.RewardReceived -= OnRewardReceived;
            ri.Clicked -= OnClicked;
            ri.Displayed -= OnDisplayed;
            ri.Hidden -= Hidden;
            ri.Loaded -= OnLoaded;
            ri.LoadFailed -= OnLoadFailed;
            ri.DisplayFailed -= OnDisplayFailed;
            ri.RevenuePaid -= OnRevenuePaid;
            MediationSdk.Interstitial.Hidden -= Hidden;
        }
        if (instance == this) instance = null;
    }

    public bool IsInitialized() => MediationSdk.IsInitialized;

    /// <summary>
    /// Reads the unit id from the remote settings on each load, so a changed id takes effect with
    /// the next one. When the feature is disabled the old id stays and nothing is requested.
    /// </summary>
    public void LoadRIAd()
    {
        if (!RemoteConfigConditions.rewardedInterEnabled) return;
        m_RewardedInterstitialAdID = RemoteConfigConditions.rewardedInterAdID ?? "";
        MediationSdk.LoadRewardedInterstitialAd(m_RewardedInterstitialAdID);
    }

    public bool IsAdIDReady()
        => !string.IsNullOrEmpty(m_RewardedInterstitialAdID) && MediationSdk.IsRewardedInterstitialAdReady(m_RewardedInterstitialAdID) && m_AdTypeIsRI;

    /// <summary>
    /// Needs the feature switched on, the start level reached and the interval passed, both limits
    /// inclusive. With an interval of 60 and a last show at 100, 159 is too early and 160 passes.
    /// The stamp starts at 0, so the first offer also waits one interval from the start of the
    /// clock.
    /// </summary>
    bool Eligible()
    {
        int interval = RemoteConfig.LoadRemoteData<int>("rvInterstitialTimer");
        int startLevel = RemoteConfig.LoadRemoteData<int>("interstitialStartLevel");
        return RemoteConfigConditions.rewardedInterEnabled && Level >= startLevel
            && Time.TimeSinceStart - lastInterstitialShowTime >= interval;
    }

    public void ShowRIPrompt()
    {
        if (Eligible())
        {
            OpenPrompt();
            SlowMotion.Instance?.ActivateSlowMotion(0.5f, 0f);
            // Without a live SlowMotion the time scale is set directly; RestoreTime makes the same
            // choice when undoing it.
            if (!SlowMotion.Instance.IsAlive()) Time.TimeScale = 0f;
            // Stops a countdown left from an earlier prompt, so two cannot run together and show
            // two ads.
            StopRoutine(m_IRCountdown);
            m_IRCountdown = StartRoutine(Countdown());
        }
        else RaiseExited();
    }

    /// <summary>
    /// Writes six texts, 5 down to 0, with five waits between them, so the ad follows right after
    /// the 0 appears. The waits use real time because scaled time may be standing still.
    /// </summary>
    IEnumerator Countdown()
    {
        for (int left = CountdownSeconds; left >= 0; left--)
        {
            if (m_CountdownText != null) m_CountdownText.Value = CountdownPrefix + left.ToString(CultureInfo.InvariantCulture) + "...";
            if (left > 0) yield return new WaitForSecondsRealtime(1f);
        }
        m_IRCountdown = null;
        ClosePrompt();
        // Runs before time is restored, so if ShowRIAd ends the offer at once, the OnRIExited
        // listeners are called while the game is still stopped. NoThanksButton restores time
        // first.
        ShowRIAd();
        RestoreTime();
    }

    public void ShowRIAd()
    {
        if (!MediationSdk.IsInitialized)
        {
            // Nothing can show, so the offer is over: the level end must not wait for an ad that never comes.
            RaiseExited();
            return;
        }
        // Checked again because the method is public and can be called without the prompt.
        if (Eligible())
        {
            CustomEventService.CustomEvent("Rewarded_Interstitial_Show", "RI_Show_" + Level.ToString(CultureInfo.InvariantCulture));
            MediationSdk.ShowRewardedInterstitialAd(m_RewardedInterstitialAdID, m_Placement);
            // Stamped when the show is requested, not when the ad appears, so a show that fails
            // also starts a new interval. The next ad is requested straight afterwards.
            lastInterstitialShowTime = Time.TimeSinceStart;
            LoadRIAd();
        }
        else RaiseExited();
    }

    public void NoThanksButton()
    {
        StopRoutine(m_IRCountdown);
        m_IRCountdown = null;
        ClosePrompt();
        RestoreTime();
        RaiseExited();
    }

    static void RestoreTime()
    {
        if (SlowMotion.Instance.IsAlive()) SlowMotion.Instance!.DeactivateSlowMotion(0f);
        else Time.TimeScale = 1f;
    }

    void OpenPrompt()
    {
        m_DarkBackground?.SetActive(true);
        if (m_RIPromptPanel == null) return;
        m_RIPromptPanel.SetActive(true);
        // Ends a closing animation that may still be running; its completion step would otherwise
        // hide the panel that was just reopened.
        m_PanelTween?.Kill();
        m_RIPromptPanel.Transform.LocalScale = Vector3.Zero;
        // Real time is needed here, as the prompt opens just before game time is stopped and a
        // scaled tween would freeze at size zero.
        m_PanelTween = m_RIPromptPanel.Transform.TweenScale(1f, 0.3f).SetEase(Ease.OutBack).SetRealTime();
    }

    /// <summary>
    /// The panel stays active for the 0.3 seconds it takes to shrink, so IsPromptOpen remains true
    /// until the tween completes. With no panel the dark background goes at once.
    /// </summary>
    void ClosePrompt()
    {
        if (m_RIPromptPanel == null) { m_DarkBackground?.SetActive(false); return; }
        m_PanelTween?.Kill();
        var panel = m_RIPromptPanel;
        var dark = m_DarkBackground;
        m_PanelTween = panel.Transform.TweenScale(0f, 0.3f).SetEase(Ease.InBack).SetRealTime()
            .OnComplete(() => { panel.SetActive(false); dark?.SetActive(false); });
    }

    static void RaiseExited() => Raise(OnRIExited, "exited");

    /// <summary>
    /// Calls each listener in its own try block, so one that throws is logged and the rest are
    /// still told. A plain invocation would stop at the first exception and could leave the level
    /// end waiting.
    /// </summary>
    static void Raise(Action? handlers, string what)
    {
        if (handlers == null) return;
        foreach (var d in handlers.GetInvocationList())
        {
            try { ((Action)d)(); }
            catch (Exception e) { Log.Exception(e, $"rewarded interstitial {what} notification"); }
        }
    }

    /// <summary>
    /// Sends the prefix with the level appended: "RI_Load_" at level 7 becomes "RI_Load_7".
    /// </summary>
    static void Report(string eventName, string prefix)
    {
        string value = prefix + Level.ToString(CultureInfo.InvariantCulture);
        CustomEventService.CustomEvent(eventName, value);
        Log.Info($"QRVLog {eventName} {value}");
    }

    void OnLoaded(string unit, AdInfo info)
    {
        m_AdTypeIsRI = info.AdFormat == AdFormats.RewardedInterstitial;
        Report("Rewarded_Interstitial_Load", "RI_Load_");
    }

    void OnLoadFailed(string unit, AdError error) => Report("Rewarded_Interstitial_LoadFail", "RI_LoadFail_");
    void OnDisplayed(string unit, AdInfo info) => Report("Rewarded_Interstitial_Start", "RI_Start_");
    void OnClicked(string unit, AdInfo info) => Report("Rewarded_Interstitial_Click", "RI_Click_");
    void OnRevenuePaid(string unit, AdInfo info) => Report("Rewarded_Interstitial_RevenuePaid", "RI_RevenuePaid_");

    /// <summary>
    /// A watched ad raises OnRICompleted here, and its close then raises OnRIExited through Hidden,
    /// so listeners must cope with receiving both.
    /// </summary>
    void OnRewardReceived(string unit, AdReward reward, AdInfo info)
    {
        Report("Rewarded_Interstitial_Collect", "RI_Collect_");
        Raise(OnRICompleted, "completed");
    }

    void OnDisplayFailed(string unit, AdError error, AdInfo info)
    {
        Report("Rewarded_Interstitial_ShowFail", "RI_ShowFail_");
        // No close follows a failed show, so the offer ends here; otherwise the level end would wait forever.
        RaiseExited();
    }

    void Hidden(string unit, AdInfo info)
    {
        if (m_AdTypeIsRI) Report("Rewarded_Interstitial_End", "RI_End_");
        RaiseExited();
    }

    /// <summary>The prompt's look: dimmed screen, a card with the offer, the countdown and a decline button.</summary>
    public static MAXRewardedInterController Create(Transform? parent = null)
    {
        var root = SceneObject.CreateUi("RewardedInterstitial", parent);
        var canvas = root.AddComponent<Canvas>();
        // Ten below the ad overlay, so an ad covers the prompt while it is still shrinking away.
        canvas.SortingOrder = AdOverlay.SortingOrder - 10;
        Stretch(root.RectTransform!);

        var dark = SceneObject.CreateUi("DarkBackground", root.Transform);
        Stretch(dark.RectTransform!);
        dark.AddComponent<Image>().Color = new Color(0.05f, 0.03f, 0.1f, 0.72f);

        var panel = SceneObject.CreateUi("RIPromptPanel", root.Transform);
        panel.AddComponent<ScreenPanel>();
        var prt = panel.RectTransform!;
        prt.SizeDelta = new Vector2(440, 420);
        var card = panel.AddComponent<Image>();
        card.Color = Color.FromHex("#FFF4FA");
        card.CornerRadius = 36;

        var title = Label(panel.Transform, "Title", "Free gems!", 44, Color.FromHex("#E2407E"), new Vector2(0, 130), new Vector2(400, 60));
        title.OutlineWidth = 0;
        Label(panel.Transform, "Offer", "Watch a short video and get 100 gems", 26, Color.FromHex("#5B3A70"), new Vector2(0, 50), new Vector2(380, 80)).Wrap = true;
        // Starts with the same text as the first countdown step, so the label does not change when
        // the countdown begins.
        var countdown = Label(panel.Transform, "Countdown", CountdownPrefix + CountdownSeconds + "...", 28, Color.FromHex("#2B2340"), new Vector2(0, -40), new Vector2(400, 44));

        var no = SceneObject.CreateUi("NoThanks", panel.Transform);
        var nrt = no.RectTransform!;
        nrt.AnchoredPosition = new Vector2(0, -140);
        nrt.SizeDelta = new Vector2(220, 64);
        var noImage = no.AddComponent<Image>();
        noImage.Color = Color.FromHex("#B9A8E0");
        noImage.CornerRadius = 32;
        var button = no.AddComponent<Button>();
        Label(no.Transform, "Label", "No thanks", 26, Color.White, Vector2.Zero, new Vector2(220, 64));

        var controller = root.AddComponent<MAXRewardedInterController>();
        controller.m_RIPromptPanel = panel;
        controller.m_DarkBackground = dark;
        controller.m_CountdownText = countdown;
        button.Clicked += controller.NoThanksButton;
        button.IsBackButton = true;
        // Hidden explicitly, since the controller's fields are assigned only after AddComponent
        // and Awake may have run while they were still null.
        panel.SetActive(false);
        dark.SetActive(false);
        return controller;
    }

    static Text Label(Transform parent, string name, string value, float size, Color color, Vector2 pos, Vector2 box)
    {
        var o = SceneObject.CreateUi(name, parent);
        o.RectTransform!.AnchoredPosition = pos;
        o.RectTransform!.SizeDelta = box;
        var t = o.AddComponent<Text>();
        t.Value = value;
        t.FontSize = size;
        t.Color = color;
        return t;
    }

    /// <summary>
    /// Anchors at opposite corners with no extra size make the rectangle fill its parent and follow
    /// it when the screen size changes.
    /// </summary>
    static void Stretch(RectTransform rt)
    {
        rt.SetAnchors(Vector2.Zero, Vector2.One);
        rt.SizeDelta = Vector2.Zero;
        rt.AnchoredPosition = Vector2.Zero;
    }
}
