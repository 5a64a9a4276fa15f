using DollRunner.Engine.Core;
using DollRunner.Engine.Diagnostics;
using DollRunner.Engine.UI;
using DollRunner.Game.Flow;
using DollRunner.Game.Platform;

namespace DollRunner.Game.Ui;

/// <summary>A choice among named options, shown as a grid of chips; the chosen one is lit. Stands where a phone
/// build would have a drop-down list.</summary>
public class LevelChoiceList : Behaviour
{
    public List<string> m_Options = new();
    public List<Image> m_Chips = new();
    public Color m_ChosenColor = MenuArt.PinkDark, m_OtherColor = MenuArt.Lilac;
    public List<Text> m_Labels = new();

    int m_Value;

    /// <summary>The 0-based choice.</summary>
    public int value
    {
        get => m_Value;
        set
        {
            m_Value = m_Options.Count == 0 ? 0 : Math.Clamp(value, 0, m_Options.Count - 1);
            Paint();
        }
    }

    public void Paint()
    {
        for (int i = 0; i < m_Chips.Count; i++) m_Chips[i].Color = i == m_Value ? m_ChosenColor : m_OtherColor;
        for (int i = 0; i < m_Labels.Count; i++) m_Labels[i].Color = i == m_Value ? Color.White : MenuArt.Plum;
    }
}

/// <summary>
/// The tester's panel, opened and closed with F1 in the window: jump to any level, play the level again, reset
/// the game to a first start, unlock every island, add 500 gems, switch ads off and on, hide the menu, and look
/// at or open the ad SDK's privacy-consent flow.
/// </summary>
public class DebugMenu : Behaviour
{
    public const int IncreaseGemAmount = 500;
    /// <summary>Game seconds after opening or closing before the menu's cross-promotion is switched.</summary>
    public const float CrossPromoDelay = 0.75f;
    public const string ConsentTypePrefix = "ConsentFlow Type to be shown ";

    public bool m_Enabled;
    public bool m_EnableDebugMenuAtStart = true;
    public bool m_OverrideDevepmentBuild;
    public int m_LevelToLaunch = 1;
    public SceneObject? m_DebugMenu;
    public RectTransform? m_VibrationButton, m_StartAnim, m_TapText, m_LevelText, m_CoinText;
    public LevelChoiceList? m_LevelDropDown;
    public Text? m_GDPRStatus, m_GDPRCanShowGDPR, m_GDPRCompleted;
    /// <summary>The labels of the two switches, so they read their state, and a line with the level and gems.</summary>
    public Text? m_AdsLabel, m_UiLabel, m_InfoText;

    bool m_UiShown = true;

    static GameManager? GM => GameManager.Instance.IsAlive() ? GameManager.Instance : null;

    /// <summary>Whether the panel is on screen.</summary>
    public bool IsOpen => m_DebugMenu != null && m_DebugMenu.ActiveSelf;

    /// <summary>Open or close the panel of the current scene (the window's F1). False when the scene has none.</summary>
    public static bool Toggle()
    {
        var menu = SceneObject.FindObjectOfType<DebugMenu>(true);
        if (menu == null || !menu.IsActiveAndEnabled) return false;
        menu.EnableDebugMenu(!menu.IsOpen);
        return true;
    }

    protected override void Start() => RefreshLabels();

    public void EnableDebugMenu(bool on)
    {
        if (m_DebugMenu == null) return;
        m_DebugMenu.SetActive(on);
        if (on)
        {
            m_Enabled = true;
            if (m_LevelDropDown != null && GM is { } gm) m_LevelDropDown.value = gm.m_Level - 1;
            RefreshLabels();
            Invoke(() =>
            {
                GM?.Menu?.ActivateCrossPromo(false);
                SetGDPRTexts();
            }, CrossPromoDelay);
        }
        else if (m_Enabled && GM?.m_LevelSettings != null)
        {
            Invoke(() => GM?.Menu?.ActivateCrossPromo(true), CrossPromoDelay);
        }
    }

    public void SetGDPRTexts()
    {
        if (m_GDPRCanShowGDPR != null) m_GDPRCanShowGDPR.Value = ConsentTypePrefix + MediationSdk.ConsentFlow;
    }

    /// <summary>Delete every save and setting, start again from level 1.</summary>
    public void ResetGame()
    {
        var gm = GM;
        if (gm == null) return;
        Log.Info("debug: reset game");
        gm.RemoveSavedData();
        gm.SetCustomLevel(1);
        gm.StartLevelAppLaunch();
    }

    public void ResetLevel() => GM?.StartLevelAppLaunch();

    public void UnlockAllIslands()
    {
        GM?.UnlockAllIslands();
        InGame("All islands unlocked");
    }

    public void IncreaseGem()
    {
        GM?.EarnMoneyInstantly(IncreaseGemAmount);
        RefreshLabels();
    }

    /// <summary>Show or hide the menu's own elements (for clean screenshots).</summary>
    public void EnableUI(bool on)
    {
        m_UiShown = on;
        foreach (var element in new[] { m_VibrationButton, m_StartAnim, m_LevelText, m_CoinText, m_TapText })
            element?.SceneObject.SetActive(on);
        RefreshLabels();
    }

    public void ToggleUI() => EnableUI(!m_UiShown);

    /// <summary>Start the level chosen in the list (choice 0 is level 1).</summary>
    public void LaunchLevel()
    {
        var gm = GM;
        if (gm == null) return;
        int choice = m_LevelDropDown != null ? m_LevelDropDown.value : m_LevelToLaunch - 1;
        Log.Info($"debug: launch level {choice + 1}");
        gm.SetCustomLevel(choice + 1);
        gm.StartLevelAppLaunch();
    }

    public void EnableAds(bool on)
    {
        var gm = GM;
        if (gm == null) return;
        gm.m_AdsEnabled = on;
        if (on) gm.SDKEventManager?.ShowBanner();
        else gm.SDKEventManager?.HideBanner();
        gm.Save();
        RefreshLabels();
    }

    public void ToggleAds() => EnableAds(!(GM?.m_AdsEnabled ?? true));

    public void ShowGDPR()
    {
        MenuSdkBridge.ShowConsentFlow(_ => { });
        SetGDPRTexts();
    }

    public void HideGDPRBanner() => SetGDPRTexts();

    void RefreshLabels()
    {
        var gm = GM;
        if (m_AdsLabel != null) m_AdsLabel.Value = (gm?.m_AdsEnabled ?? true) ? "Ads: ON" : "Ads: OFF";
        if (m_UiLabel != null) m_UiLabel.Value = m_UiShown ? "Menu: SHOWN" : "Menu: HIDDEN";
        if (m_InfoText != null) m_InfoText.Value = gm == null ? "" : $"Level {gm.m_Level}  ·  {gm.m_Coin} gems";
    }

    static void InGame(string text) => (GM?.InGameLogManager)?.ShowSimpleGameLog(text, 2f);
}
