using DollRunner.Engine.Core;
using DollRunner.Engine.Diagnostics;
using DollRunner.Engine.Input;
using DollRunner.Engine.Platform;
using DollRunner.Engine.Tweening;
using DollRunner.Engine.UI;
using DollRunner.Game.Flow;
using DollRunner.Game.Platform;

namespace DollRunner.Game.Ui;

/// <summary>
/// The pause panel of a runner level. During a run, Escape (the back key), a game pad's Start button or the
/// window losing focus freezes the game (<see cref="GamePause"/>) and shows the panel: Resume, Settings
/// (vibration, sound and music, the same switches as the menu's settings), Restart level and Quit. Resume,
/// the back key or Start again let the run go on from where it stood. It also keeps the keyboard focus out of
/// the way while the arrows steer: the focus is off during a run unless the panel is open.
/// </summary>
public sealed class PauseMenu : Behaviour
{
    public const float PopTime = 0.25f;

    public MenuScript? Menu;
    public SceneObject? m_Panel;
    public RectTransform? m_Card;
    public SceneObject? m_MainPage, m_SettingsPage;
    public Button? m_ResumeButton, m_SettingsButton, m_RestartButton, m_QuitButton, m_SettingsBackButton;
    public Button? m_VibrationButton, m_SoundButton, m_MusicButton;
    public Text? m_VibrationState, m_SoundState, m_MusicState;
    public Image? m_VibrationPill, m_SoundPill, m_MusicPill;

    bool m_Holding;

    public bool IsOpen => m_Panel != null && m_Panel.ActiveSelf;
    public bool IsOnSettings => IsOpen && m_SettingsPage != null && m_SettingsPage.ActiveSelf;

    static GameManager? GM => GameManager.Instance;

    /// <summary>A run is on: the character runs and the arrows steer.</summary>
    public static bool InRun => GM is { m_GameState: GameManager.GameState.Started };

    /// <summary>Whether the panel may open now: in a run, not already open, no ad on screen.</summary>
    public bool CanPause => InRun && !IsOpen && !AdSimulator.IsShowing;

    protected override void OnEnable()
    {
        Application.BackPressed += OnBack;
        Application.FocusChanged += OnFocusChanged;
        Application.Paused += OnApplicationPaused;
    }

    protected override void OnDisable()
    {
        Application.BackPressed -= OnBack;
        Application.FocusChanged -= OnFocusChanged;
        Application.Paused -= OnApplicationPaused;
        LetGo();
    }

    protected override void OnDestroy() => LetGo();

    /// <summary>The level is going away (or the panel with it): never leave the game frozen or the keys off.</summary>
    void LetGo()
    {
        if (m_Holding) GamePause.Release(GamePause.Menu);
        m_Holding = false;
        FocusNavigator.Enabled = true;
    }

    protected override void Update()
    {
        if (Input.GetGamepadButtonDown(GamepadButton.Start))
        {
            if (IsOpen) Resume();
            else Pause();
        }
        // The arrows steer while the run is on; everywhere else they move the focus.
        FocusNavigator.Enabled = !(InRun && !IsOpen);
    }

    void OnBack()
    {
        if (IsOnSettings) ShowMainPage();
        else if (IsOpen) Resume();
        else Pause();
    }

    void OnFocusChanged(bool focused)
    {
        if (!focused) Pause();
    }

    void OnApplicationPaused(bool paused)
    {
        if (paused) Pause();
    }

    // ---- the panel's buttons ----

    /// <summary>Freeze the run and show the panel (does nothing outside a run or over an ad).</summary>
    public void Pause()
    {
        if (!CanPause || m_Panel == null) return;
        GamePause.Hold(GamePause.Menu);
        m_Holding = true;
        m_Panel.SetActive(true);
        ShowMainPage();
        if (m_Card != null)
        {
            m_Card.LocalScale = new Vector3(0.7f);
            m_Card.TweenScale(1f, PopTime).SetEase(Ease.OutBack).SetRealTime();
        }
        FocusNavigator.Enabled = true;
        Log.Info("run paused");
    }

    /// <summary>Hide the panel; the run goes on from where it stood.</summary>
    public void Resume()
    {
        if (!IsOpen) return;
        m_Panel!.SetActive(false);
        if (m_Holding) GamePause.Release(GamePause.Menu);
        m_Holding = false;
        Log.Info("run resumed");
    }

    public void RestartLevel()
    {
        Resume();
        GM?.RestartLevel();
    }

    /// <summary>Close the game (progress is saved after every change, so nothing is lost but this run).</summary>
    public void Quit()
    {
        Log.Info("quit from the pause panel");
        Application.Quit();
    }

    public void ShowSettingsPage()
    {
        m_MainPage?.SetActive(false);
        m_SettingsPage?.SetActive(true);
        RefreshSettings();
    }

    public void ShowMainPage()
    {
        m_SettingsPage?.SetActive(false);
        m_MainPage?.SetActive(true);
    }

    // ---- settings: the menu's switches, so both stay in step ----

    public void ToggleVibration()
    {
        if (Menu != null) Menu.SetVibration();
        RefreshSettings();
    }

    public void ToggleSound()
    {
        if (Menu != null) Menu.SetSound();
        RefreshSettings();
    }

    public void ToggleMusic()
    {
        if (Menu != null) Menu.SetMusic();
        RefreshSettings();
    }

    void RefreshSettings()
    {
        var gm = GM;
        if (gm == null) return;
        Show(m_VibrationState, m_VibrationPill, gm.m_Haptics);
        Show(m_SoundState, m_SoundPill, gm.m_Sounds);
        Show(m_MusicState, m_MusicPill, gm.m_Music);
    }

    void Show(Text? state, Image? pill, bool on)
    {
        if (state != null) state.Value = on ? "ON" : "OFF";
        if (pill != null && Menu != null) pill.Color = on ? Menu.m_ActiveColor : Menu.m_DeActiveColor;
    }
}
