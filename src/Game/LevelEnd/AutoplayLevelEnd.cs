using DollRunner.Engine.Core;
using DollRunner.Engine.Diagnostics;
using DollRunner.Engine.Scenes;
using DollRunner.Engine.Timing;
using DollRunner.Engine.UI;
using DollRunner.Game.Platform;
using DollRunner.Game.Content;
using DollRunner.Game.Flow;
using DollRunner.Game.Monetisation;
using DollRunner.Game.Ui;

namespace DollRunner.Game.LevelEnd;

/// <summary>
/// The bot's hands after the run: it closes ads when they let it, passes the reveal panels, takes the triple reward
/// on every other level when an ad is loaded (else the next button or the plain collect) on the win panel, presses restart (or, when told, repair) on the lose
/// panel, and presses the island scene's play button. One for the whole session; it presses through the screen
/// elements like a finger would, so a covered or hidden button is not pressed.
/// </summary>
public sealed class AutoplayLevelEnd : Behaviour
{
    /// <summary>Seconds of unscaled time between two presses, so each screen is seen before it is left.</summary>
    public const float PressGap = 0.6f;
    /// <summary>Seconds a button is on screen before the bot presses it.</summary>
    public const float SeeTime = 1f;

    public AutoplayMode m_Mode = AutoplayMode.Good;
    /// <summary>The bad bot asks for the repair instead of restarting, once per level.</summary>
    public bool m_RepairOnLose;

    static AutoplayLevelEnd? s_Instance;
    float m_LastPress = -10f;
    int m_RepairAskedAtLevel = -1;
    string m_Scene = "";
    readonly Dictionary<RectTransform, float> m_SeenSince = new();
    float m_SceneSince;

    /// <summary>Presses made so far, by button name (for tests and the log).</summary>
    public readonly List<string> m_Presses = new();

    /// <summary>The session's bot for the level end, made on first use.</summary>
    public static AutoplayLevelEnd Ensure(AutoplayMode mode)
    {
        if (s_Instance.IsAlive())
        {
            s_Instance!.m_Mode = mode;
            return s_Instance;
        }
        var o = new SceneObject("AutoplayLevelEnd");
        SceneObject.DontDestroyOnLoad(o);
        s_Instance = o.AddComponent<AutoplayLevelEnd>();
        s_Instance.m_Mode = mode;
        return s_Instance;
    }

    protected override void OnDestroy()
    {
        if (s_Instance == this) s_Instance = null;
    }

    protected override void Update()
    {
        string scene = SceneManager.ActiveScene.Name;
        if (scene != m_Scene)
        {
            m_Scene = scene;
            m_SceneSince = Time.UnscaledTime;
            m_SeenSince.Clear();
        }
        if (Time.UnscaledTime - m_LastPress < PressGap || GameRun.QuitRequested) return;

        if (CloseAd()) return;
        var ri = MAXRewardedInterController.Instance;
        if (ri != null && ri.IsPromptOpen)
        {
            ri.NoThanksButton();
            Pressed("NoThanks");
            return;
        }
        var gm = GameManager.Instance;
        if (gm == null) return;
        if (gm.m_LevelSettings == null)
        {
            // The island (or market) scene: on to the next level once it has been shown a moment.
            if (Time.UnscaledTime - m_SceneSince > 1.5f) PressNamed("NextLevelButton");
            return;
        }
        if (PassReveal(gm)) return;
        var menu = gm.Menu;
        if (menu == null) return;
        if (gm.m_GameState == GameManager.GameState.Win) WinPanel(menu);
        else if (gm.m_GameState is GameManager.GameState.Endgame or GameManager.GameState.Fail) LosePanel(gm, menu);
    }

    bool CloseAd()
    {
        var overlay = AdOverlay.Existing;
        if (overlay == null || !overlay.FullScreenVisible) return false;
        // A rewarded ad is watched to the end: closing it early gives no reward.
        var ad = AdSimulator.Current;
        if (ad != null && ad.PaysReward && !ad.Completed) return true;
        var close = overlay.CloseButton;
        if (close.IsActiveAndEnabled && UiInput.Click(close)) Pressed("AdClose");
        return true;
    }

    bool PassReveal(GameManager gm)
    {
        var showing = RevealCanvasBase.Showing;
        for (int i = 0; i < showing.Count; i++)
        {
            var canvas = showing[i];
            if (!canvas.IsActiveAndEnabled || canvas.m_PassButton == null) continue;
            return Press(canvas.m_PassButton);
        }
        var menu = gm.Menu;
        return menu != null && Shown(menu.m_UnlockedToyButton) && Press(menu.m_UnlockedToyButton);
    }

    void WinPanel(MenuScript menu)
    {
        bool adReady = MediationSdk.IsRewardedAdReady(AdLayer.RewardedAdUnit);
        // Like most players, not every time: on every other level it collects the plain amount, which also lets
        // the interstitial pacing (it waits 30 s after any rewarded ad) come round.
        bool triple = m_Mode == AutoplayMode.Good && adReady && GameManager.Instance.IsAlive() && GameManager.Instance!.m_Level % 2 == 0;
        if (triple && Shown(menu.m_RewardedButton) && Press(menu.m_RewardedButton)) return;
        if (Shown(menu.m_NextButton) && Press(menu.m_NextButton)) return;
        if (Shown(menu.m_LoseItButton)) Press(menu.m_LoseItButton);
    }

    void LosePanel(GameManager gm, MenuScript menu)
    {
        if (m_RepairOnLose && m_RepairAskedAtLevel != gm.m_Level && Shown(menu.m_RepairRVButton))
        {
            m_RepairAskedAtLevel = gm.m_Level;
            Press(menu.m_RepairRVButton);
            return;
        }
        if (Shown(menu.m_RestartButton)) Press(menu.m_RestartButton);
    }

    /// <summary>On screen at full size (popped in, not shrunk away) for a moment, so a player would have seen it.</summary>
    bool Shown(RectTransform? rt, float seeTime = SeeTime)
    {
        bool shown = rt != null && rt.SceneObject.ActiveInHierarchy && rt.LocalScale.X > 0.95f;
        if (!shown)
        {
            if (rt != null) m_SeenSince.Remove(rt);
            return false;
        }
        if (!m_SeenSince.TryGetValue(rt!, out var since)) m_SeenSince[rt!] = since = Time.UnscaledTime;
        return Time.UnscaledTime - since >= seeTime;
    }

    bool Press(RectTransform? rt)
    {
        var button = rt?.SceneObject.GetComponent<Button>();
        if (button == null || !UiInput.Click(button)) return false;
        Pressed(rt!.SceneObject.Name);
        return true;
    }

    readonly List<Button> m_Buttons = new();
    float m_ButtonsSearchedAt = float.NegativeInfinity;

    void PressNamed(string name)
    {
        // A search of the whole screen: a few times a second is plenty for a bot that waits a moment anyway.
        if (Time.UnscaledTime - m_ButtonsSearchedAt < 0.25f && Time.UnscaledTime >= m_ButtonsSearchedAt) return;
        m_ButtonsSearchedAt = Time.UnscaledTime;
        SceneObject.FindObjectsOfType(m_Buttons);
        foreach (var button in m_Buttons)
            if (button.Name == name && button.IsActiveAndEnabled && UiInput.Click(button))
            {
                Pressed(name);
                break;
            }
        m_Buttons.Clear(); // hold no buttons of a scene that may be unloaded next
    }

    void Pressed(string name)
    {
        m_LastPress = Time.UnscaledTime;
        m_Presses.Add(name);
        Log.Info($"Autoplay: pressed {name}");
    }
}
