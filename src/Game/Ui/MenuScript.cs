using System.Collections;
using DollRunner.Engine.Core;
using DollRunner.Engine.Diagnostics;
using DollRunner.Engine.Platform;
using DollRunner.Engine.Routines;
using DollRunner.Engine.Tweening;
using DollRunner.Engine.UI;
using DollRunner.Game.Platform;
using DollRunner.Game.Flow;
using DollRunner.Game.Islands;
using DollRunner.Game.Monetisation;
using QRVG;

namespace DollRunner.Game.Ui;

/// <summary>Marker of the main menu's screen layer.</summary>
public sealed class MainMenuCanvas : Component { }

/// <summary>Marker of the screen layer that shows the target doll.</summary>
public sealed class DollGuideCanvas : Component { }

/// <summary>
/// The screen layer of every scene with a game controller: the idle menu of a runner level (level caption,
/// play button, gem counter, target picture, settings, side buttons), the settings panel with its three
/// toggles, the no-internet panel, the privacy button and the elements of the in-level and end-of-level
/// display that the level-end code fills in. It owns no progress: every change goes through the game
/// controller, which saves it.
/// </summary>
public class MenuScript : Behaviour
{
    public const float PopTime = 0.3f;
    public const float SideButtonTime = 0.45f;
    public const float RunnerMoveTime = 0.7f;

    public RectTransform? CanvasRect;
    public Canvas? m_MainMenuCanvas;
    public SceneObject? m_NoInternetPanel;
    public Image? m_SettingsImage;
    public Sprite? m_SettingsOpen, m_SettingsClose;
    public RectTransform? m_SettingsButton, m_SettingsMenu, m_SettingsBackground;
    public RectTransform? m_calendarButton;
    public RectTransform? m_FeverText;
    public RectTransform? m_GoalText;
    public RectTransform? m_GemsRunnerTarget, m_GuideRunnerTarget;
    public Text? m_LevelText;
    public RectTransform? m_PlayButton;
    public RectTransform? m_IslandButton, m_IslandNotification;
    public RectTransform? m_ShopButton;
    public RectTransform? m_PrivacyButton;
    public RectTransform? m_CrossPromo;
    public RectTransform? m_ToggleLever;
    public Image? m_ToggleBackground;
    public Color m_ActiveColor = Color.FromHex("#4cd964");
    public Color m_DeActiveColor = Color.FromHex("#c9c2d6");
    public RectTransform? m_ToggleLeverSound;
    public Image? m_ToggleBackgroundSound;
    public RectTransform? m_ToggleLeverMusic;
    public Image? m_ToggleBackgroundMusic;
    public RectTransform? m_Gem;
    public Text? m_GemText;
    public RectTransform? m_GemImageRect;
    public RectTransform? m_UnlockedToyMain, m_UnlockedToyButton, m_UnlockedAimedDoll;
    public RectTransform? m_AimedDoll;
    public RectTransform? m_FullSet, m_FocusToyImage, m_BackgroundToyImage, m_AllBoxImage, m_CustomDoll, m_DollTargeEndPos;
    public RectTransform? m_EndGameGroup, m_GiftBox;
    public Text? m_SimilarityPercentageText;
    public RectTransform? m_RewardedButton, m_NextButton, m_LoseItButton, m_CollectedGem;
    public Text? m_CollectedGemText;
    public RectTransform? m_CollectedGemMultiplier;
    public Text? m_MultipliedGemText;
    public RectTransform? m_RepairRVButton, m_RestartButton, m_ProgressionConsole;

    Routine? m_ConnectivityRoutine;
    bool m_SubscribedToSdk;

    static GameManager? GM => GameManager.Instance;

    // ---- start ----

    protected override void Start()
    {
        CanvasRect = SceneObject.RectTransform;
        var gm = GM;
        if (gm != null)
        {
            if (!gm.m_Haptics && m_ToggleLever != null)
            {
                ShowToggle(m_ToggleLever, m_ToggleBackground, false);
                Haptics.Enabled = false;
            }
            if (!gm.m_Sounds && m_ToggleLeverSound != null) ShowToggle(m_ToggleLeverSound, m_ToggleBackgroundSound, false);
            if (!gm.m_Music && m_ToggleLeverMusic != null)
            {
                ShowToggle(m_ToggleLeverMusic, m_ToggleBackgroundMusic, false);
                gm.AudioManager?.ActivateMusic(false);
            }
        }
        IslandButtonNotificationCheck();
        Invoke(SetupPrivacyButton, 1f);
        if (!m_SubscribedToSdk)
        {
            MediationSdk.Initialized += SetupPrivacyButton;
            m_SubscribedToSdk = true;
        }
        m_ConnectivityRoutine = StartRoutine(ConnectivityLoop());
        var calendar = QRVGModule.Instance;
        if (calendar.IsCanShowDailyRewards()) calendar.OpenMonthSignIn();
    }

    protected override void OnDestroy()
    {
        if (m_SubscribedToSdk) MediationSdk.Initialized -= SetupPrivacyButton;
        m_SubscribedToSdk = false;
    }

    // ---- screen animations used across the game ----

    /// <summary>Show an element and grow it from nothing to full size (0.3 s, OutBack).</summary>
    public void ButtonInit(RectTransform? button)
    {
        if (button == null) return;
        button.SceneObject.SetActive(true);
        button.LocalScale = Vector3.Zero;
        button.TweenScale(1f, PopTime).SetEase(Ease.OutBack);
    }

    /// <summary>Show an element and grow it with an authored curve and duration.</summary>
    public void ButtonInitCustom(RectTransform? button, AnimationCurve? _Curve, float _Time)
    {
        if (button == null) return;
        button.SceneObject.SetActive(true);
        button.LocalScale = Vector3.Zero;
        var t = button.TweenScale(1f, _Time);
        if (_Curve != null) t.SetEase(_Curve); else t.SetEase(Ease.OutBack);
    }

    /// <summary>Shrink an element away (0.3 s, InBack); it stays shown at scale 0.</summary>
    public void ButtonDisable(RectTransform? button)
    {
        if (button == null) return;
        button.TweenScale(0f, PopTime).SetEase(Ease.InBack);
    }

    /// <summary>A finger went down on a button: hold its pulse, a firm tap of the haptics, press it in.</summary>
    public void ButtonPress(RectTransform? _Button)
    {
        if (_Button == null) return;
        _Button.SceneObject.GetComponent<UIPulseAnimation>()?.StopPulse();
        Haptics.Play(HapticPreset.RigidImpact);
        _Button.LocalScale = new Vector3(0.8f);
    }

    public void ButtonRelease(RectTransform? _Button)
    {
        if (_Button == null) return;
        _Button.LocalScale = Vector3.One;
        _Button.SceneObject.GetComponent<UIPulseAnimation>()?.ResumePulse();
    }

    public void ButtonCalendar(RectTransform? button)
    {
        if (button != null)
        {
            button.LocalScale = Vector3.Zero;
            button.TweenScale(1f, PopTime).SetEase(Ease.OutBack);
        }
        QRVGModule.Instance.OpenMonthSignIn();
        ReportInterfaceEvent("GoToCalendar", "Menu");
    }

    // ---- side buttons ----

    public void IslandButtonInit()
    {
        if (m_IslandButton == null) return;
        m_IslandButton.SceneObject.SetActive(true);
        SetAnchoredX(m_IslandButton, -300f);
        m_IslandButton.TweenScreenX(0f, SideButtonTime).SetEase(Ease.OutExpo);
    }

    public void ShopButtonInit()
    {
        if (m_ShopButton == null) return;
        m_ShopButton.SceneObject.SetActive(true);
        SetAnchoredX(m_ShopButton, 300f);
        m_ShopButton.TweenScreenX(ScreenWidth, SideButtonTime).SetEase(Ease.OutExpo);
    }

    public void CalendarButtonInit()
    {
        if (m_calendarButton == null || GM == null || GM.m_Level <= 1) return;
        m_calendarButton.SceneObject.SetActive(true);
        PivotInsetFromRight(m_calendarButton, CalendarRestInset);
        m_calendarButton.AnchoredPosition = new Vector2(-100f, 200f);
        m_calendarButton.TweenScreenX(ScreenWidth - CalendarRestInset, SideButtonTime).SetEase(Ease.OutExpo);
    }

    /// <summary>Screen pixels in from the right edge where the calendar button's slide ends.</summary>
    public const float CalendarRestInset = 40f;

    /// <summary>Put an element's pivot <paramref name="screenPixels"/> in from its right side, so an element that comes
    /// to rest that far in from the screen's right edge ends flush with it, in one column with the market button.</summary>
    static void PivotInsetFromRight(RectTransform rt, float screenPixels)
    {
        var canvas = UiLayout.FindCanvas(rt);
        float scale = canvas?.ComputeScaleFactor(DollRunner.Engine.Input.Input.ScreenSize) ?? 1f;
        float width = rt.SizeDelta.X, inset = screenPixels / (scale > 0f ? scale : 1f);
        if (width > inset) rt.Pivot = new Vector2(1f - inset / width, rt.Pivot.Y);
    }

    public void SideButtonsClose()
    {
        m_IslandButton?.TweenScreenX(-300f, SideButtonTime).SetEase(Ease.InExpo).OnComplete(IslandDeactivate);
        m_ShopButton?.TweenScreenX(ScreenWidth + 300f, SideButtonTime).SetEase(Ease.InExpo).OnComplete(ShopDeactivate);
        m_calendarButton?.TweenScreenX(ScreenWidth + 400f, SideButtonTime).SetEase(Ease.InExpo).OnComplete(CalendarDeactivate);
    }

    public void IslandDeactivate() => m_IslandButton?.SceneObject.SetActive(false);
    public void ShopDeactivate() => m_ShopButton?.SceneObject.SetActive(false);
    public void CalendarDeactivate() => m_calendarButton?.SceneObject.SetActive(false);

    static float ScreenWidth => Application.ScreenWidth;

    static void SetAnchoredX(RectTransform rt, float x) => rt.AnchoredPosition = new Vector2(x, rt.AnchoredPosition.Y);

    // ---- buttons of the game flow ----

    /// <summary>The play button: the run starts and the idle menu makes way for the in-run display.</summary>
    public void StartLevel()
    {
        GM?.EnablePlay();
        m_PlayButton?.SceneObject.SetActive(false);
        SideButtonsClose();
        ButtonDisable(m_SettingsButton);
        ButtonDisable(m_GoalText);
        MoveTo(m_Gem, m_GemsRunnerTarget);
        MoveTo(m_AimedDoll, m_GuideRunnerTarget);
    }

    static void MoveTo(RectTransform? element, RectTransform? target)
    {
        if (element == null || target == null) return;
        element.TweenScreenPosition(target.GetScreenPosition(), RunnerMoveTime).SetEase(Ease.InOutSine);
    }

    public void StartNextLevel()
    {
        GM?.StartLevel();
        SetPurchasePage(false);
    }

    public void RestartLevel() => GM?.RestartLevel();
    public void StartNextLevelFromIsland() => GM?.StartLevelFromIslandScene();

    public void CollectGem()
    {
        if (RemoteConfigConditions.interTest == 1) return;
        InterPassed();
    }

    public void InterPassed()
    {
        GM?.SetCollectedMoney(1);
        StartNextLevel();
    }

    public void TryShowInterstitial() { }

    public void PassNewBox() => GM?.NewBoxUninitilize();

    public void RepairToy() => GM?.ShowRewardedVideo("RepairRV");
    public void RewardedNewBox() => GM?.ShowRewardedVideo("VIPRV");
    public void RewardedDollUpgrade() => GM?.ShowRewardedVideo("DollVIPRV");

    /// <summary>Triple the level's gems with an ad; does nothing while no rewarded ad is ready.</summary>
    public void RewardedGem()
    {
        if (!IsRewardedAdReady()) return;
        GM?.ShowRewardedVideo("TripleGemRV");
    }

    public void FreeRewardedGem() => GM?.FreeTripleGemRV();

    public void RewardedItemUpgrade(IslandUpgradeButton? _UpgradeButton) => GM?.ShowRewardedVideo("ItemUpgradeRV", _UpgradeButton);

    public void GoToIslandScene()
    {
        GM?.StartIslandScene();
        ReportInterfaceEvent("GoToIsland", "Menu");
    }

    public void GoToShopScene()
    {
        GM?.StartShopScene();
        ReportInterfaceEvent("GoToShop", "Menu");
    }

    /// <summary>Looks the cross-promotion element up and leaves it as it is.</summary>
    public void ActivateCrossPromo(bool _IsActive) => _ = m_CrossPromo;

    // ---- windows and panels ----

    public void OpenSettingsMenu()
    {
        ButtonInit(m_SettingsMenu);
        m_SettingsBackground?.SceneObject.SetActive(true);
        m_SettingsButton?.SceneObject.SetActive(false);
        SetPurchasePage(true);
    }

    public void CloseSettingsMenu()
    {
        ButtonDisable(m_SettingsMenu);
        m_SettingsBackground?.SceneObject.SetActive(false);
        m_SettingsButton?.SceneObject.SetActive(true);
        SetPurchasePage(false);
    }

    /// <summary>The end screen's percentage: "<paramref name="_Value"/>%", scaled and coloured.</summary>
    public void SetSimilarityText(string _Value, float _Size, Color _Color)
    {
        if (m_SimilarityPercentageText == null) return;
        m_SimilarityPercentageText.Value = _Value + "%";
        m_SimilarityPercentageText.Transform.LocalScale = new Vector3(_Size);
        m_SimilarityPercentageText.Color = _Color;
    }

    /// <summary>Open the privacy (consent) flow of the ad SDK; its errors are only logged.</summary>
    public void ShowGDPR()
    {
        MenuSdkBridge.ShowConsentFlow(error =>
        {
            if (error == null) return;
            Log.Info("QRVLog ErrorMsg:" + error.Message + " ErrorCode: " + error.Code + "detail:" + error.Description);
            Log.Info(error.Message + " ERROR CODE: " + error.Code);
        });
    }

    /// <summary>Show the privacy button for the detailed consent flow or while the flow is not known yet.</summary>
    public void SetupPrivacyButton()
    {
        if (!this.IsAlive()) return;
        var type = MenuSdkBridge.FlowType;
        m_PrivacyButton?.SceneObject.SetActive(type != MenuSdkBridge.ConsentFlow.Standard);
        Log.Info("CFSERVICE TYPE IS " + type);
    }

    public void OpenURL(string url) => Application.OpenUrl(url);

    public void RetryConnection() => ConnectivityCheck(true);

    /// <summary>The island button's badge: shown while the bank covers the cheapest island upgrade.</summary>
    public void IslandButtonNotificationCheck()
    {
        var gm = GM;
        if (m_IslandNotification == null || gm?.SaveLoadManager == null) return;
        int cheapest = gm.SaveLoadManager.LoadIslandsManagerData().cheapestUpgrade;
        m_IslandNotification.SceneObject.SetActive(gm.m_Coin >= cheapest);
    }

    // ---- connectivity ----

    IEnumerator ConnectivityLoop()
    {
        while (GM != null && GM.m_GameState == GameManager.GameState.PreStart)
        {
            ConnectivityCheck(false);
            yield return new WaitForSeconds(1f);
        }
        m_ConnectivityRoutine = null;
    }

    /// <summary>Whether the once-a-second connectivity check is still running (it ends when the run starts).</summary>
    public bool IsConnectivityLoopRunning => m_ConnectivityRoutine is { IsRunning: true };

    public void ConnectivityCheck(bool _ShowLog)
    {
        var gm = GM;
        if (gm == null || !gm.m_PromptEnabled || gm.m_GameState != GameManager.GameState.PreStart) return;
        var probe = SceneObject.FindObjectOfType<InternetConnectivityCheck>();
        if (probe == null) return;
        probe.CheckInternetConnection(connected =>
        {
            if (!this.IsAlive()) return;
            var log = GameManager.Instance?.InGameLogManager;
            if (connected)
            {
                if (m_NoInternetPanel != null && m_NoInternetPanel.ActiveSelf)
                {
                    log?.ShowSimpleGameLog("Connected!", 2f);
                    m_NoInternetPanel.SetActive(false);
                }
                return;
            }
            m_NoInternetPanel?.SetActive(true);
            if (_ShowLog) log?.ShowSimpleGameLog("No connection", 2f);
        });
    }

    // ---- settings toggles ----

    public void SetVibration()
    {
        if (m_ToggleLever == null) return;
        if (m_ToggleLever.AnchoredPosition.X > 0f) { TurnHapticsOff(); ShowToggle(m_ToggleLever, m_ToggleBackground, false); }
        else { TurnHapticsOn(); ShowToggle(m_ToggleLever, m_ToggleBackground, true); }
    }

    public void SetSound()
    {
        if (m_ToggleLeverSound == null) return;
        if (m_ToggleLeverSound.AnchoredPosition.X > 0f) { TurnSoundsOff(); ShowToggle(m_ToggleLeverSound, m_ToggleBackgroundSound, false); }
        else { TurnSoundsOn(); ShowToggle(m_ToggleLeverSound, m_ToggleBackgroundSound, true); }
    }

    public void SetMusic()
    {
        if (m_ToggleLeverMusic == null) return;
        if (m_ToggleLeverMusic.AnchoredPosition.X > 0f) { TurnMusicOff(); ShowToggle(m_ToggleLeverMusic, m_ToggleBackgroundMusic, false); }
        else { TurnMusicOn(); ShowToggle(m_ToggleLeverMusic, m_ToggleBackgroundMusic, true); }
    }

    /// <summary>Paint the toggle's background for its new state and mirror its lever to the other side.</summary>
    void ShowToggle(RectTransform lever, Image? background, bool on)
    {
        if (background != null) background.Color = on ? m_ActiveColor : m_DeActiveColor;
        lever.AnchoredPosition = new Vector2(-lever.AnchoredPosition.X, lever.AnchoredPosition.Y);
    }

    public void TurnHapticsOff()
    {
        if (GM is not { } gm) return;
        gm.m_Haptics = false;
        gm.Save();
        Haptics.Play(HapticPreset.Warning);
        Haptics.Enabled = false;
    }

    public void TurnHapticsOn()
    {
        if (GM is not { } gm) return;
        gm.m_Haptics = true;
        gm.Save();
        Haptics.Enabled = true;
        Haptics.Play(HapticPreset.Success);
    }

    public void TurnSoundsOff()
    {
        if (GM is not { } gm) return;
        gm.m_Sounds = false;
        gm.Save();
        Haptics.Play(HapticPreset.Warning);
    }

    public void TurnSoundsOn()
    {
        if (GM is not { } gm) return;
        gm.m_Sounds = true;
        gm.Save();
        Haptics.Play(HapticPreset.Success);
    }

    public void TurnMusicOff()
    {
        if (GM is not { } gm) return;
        gm.m_Music = false;
        gm.Save();
        gm.AudioManager?.ActivateMusic(false);
        Haptics.Play(HapticPreset.Warning);
    }

    public void TurnMusicOn()
    {
        if (GM is not { } gm) return;
        gm.m_Music = true;
        gm.Save();
        gm.AudioManager?.ActivateMusic(true);
        Haptics.Play(HapticPreset.Success);
    }

    // ---- the ad SDK's answers the menu needs ----

    static void SetPurchasePage(bool on)
    {
        if (MAXAppOpenAdsController.Instance is { } appOpen) appOpen.OnPurchasePage = on;
    }

    static bool IsRewardedAdReady() => MenuSdkBridge.IsRewardedAdReady(AdLayer.RewardedAdUnit);

    static void ReportInterfaceEvent(string name, string location) => MenuSdkBridge.ReportInterfaceEvent(name, location);
}
