/*
 * Plays the game with key and pad events alone, apart from a few direct calls that set up a state.
 * IdleMenu boots a level and waits on its menu, a test then puts input into the host and steps
 * frames so the game can react, and the checks read the focus, the pause state and the doll's
 * position. Focus, pause and the current GameManager are reached through statics, so a test
 * disposes its fixture when it ends. Loading another level replaces the GameManager, which is why
 * the tests look up the instance again after one.
 */
using DollRunner.Engine.Core;
using DollRunner.Engine.Input;
using DollRunner.Engine.UI;
using DollRunner.Game.Content;
using DollRunner.Game.Flow;
using DollRunner.Game.LevelEnd;
using DollRunner.Game.Tests.LevelEnd;
using DollRunner.Game.Ui;

namespace DollRunner.Game.Tests.Ui;

/// <summary>The menu, the run and the win panel driven through the keyboard and pad input alone.</summary>
public class KeyboardPlayTests
{
    /// <summary>
    /// Press and release each get a frame of their own, so the game sees both edges, and the
    /// release has been handled when this returns. Checks can follow at once.
    /// </summary>
    static void Tap(GameFixture f, Key key)
    {
        f.Host.Input.KeyDown(key); f.Host.Step();
        f.Host.Input.KeyUp(key); f.Host.Step();
    }

    static string? Focused => FocusNavigator.Focused?.SceneObject.Name;

    /// <summary>
    /// The caller owns the fixture and has to dispose it. The extra second lets the menu settle
    /// before any input arrives.
    /// </summary>
    static (GameFixture f, GameManager gm, MenuScript menu) IdleMenu(int level)
    {
        var f = new GameFixture(level: level);
        var gm = f.BootToFirstLevel();
        f.Host.StepSeconds(1f);
        return (f, gm, gm.Menu!);
    }

    [Fact]
    public void The_menu_focuses_play_the_arrows_reach_the_side_buttons_and_enter_starts_a_run_the_arrows_then_steer()
    {
        var (f, gm, menu) = IdleMenu(level: 2);
        using var _ = f;
        Assert.True(menu.m_ShopButton!.SceneObject.ActiveSelf);

        // With no focus shown yet, the first arrow only brings up the focus on Play and does not
        // move away from it.
        Tap(f, Key.Down);
        Assert.Equal("PlayButton", Focused);
        Assert.True(FocusNavigator.IsShowing);
        var visited = new List<string?>();
        // Only the last stop of this route is fixed. The shop and the calendar may be passed at
        // any point on the way.
        foreach (var key in new[] { Key.Up, Key.Right, Key.Up, Key.Left, Key.Left })
        {
            Tap(f, key);
            visited.Add(Focused);
        }
        Assert.Contains("ShopButton", visited);
        Assert.Contains("CalendarButton", visited);
        Assert.Equal("SettingsButton", visited[^1]);
        // Four Tabs at most, ending early once Play has the focus; the check below fails if the
        // cycle never gets there.
        for (int i = 0; i < 4 && Focused != "PlayButton"; i++) Tap(f, Key.Tab);
        Assert.Equal("PlayButton", Focused);

        Tap(f, Key.Enter);
        Assert.Equal(GameManager.GameState.Started, gm.m_GameState);
        Assert.False(FocusNavigator.IsShowing);

        // The arrows (and the pad's stick) steer now instead of moving a focus.
        f.Host.Step(20);
        // The starting X serves both halves: the key must gain more than 0.3, and the stick, held
        // left for the same half second, must bring the doll back past where it began.
        float x = gm.Player!.Transform.Position.X;
        f.Host.Input.KeyDown(Key.Right);
        f.Host.StepSeconds(0.5f);
        f.Host.Input.KeyUp(Key.Right);
        Assert.True(gm.Player.Transform.Position.X > x + 0.3f);
        f.Host.Input.Stick(new Vector2(-1f, 0f));
        f.Host.StepSeconds(0.5f);
        f.Host.Input.Stick(Vector2.Zero);
        f.Host.Step();
        Assert.True(gm.Player.Transform.Position.X < x);
    }

    [Fact]
    public void The_win_panel_focuses_next_and_the_pad_presses_it()
    {
        var (f, gm, menu) = IdleMenu(level: 2);
        using var _ = f;
        gm.m_RVLoaded = false;
        // Read now, because the manager that holds it is replaced when the next level loads.
        int level = gm.m_Level;
        menu.StartLevel(); // the run began (and the idle menu went away) as a player would have it
        f.Host.Step();
        var seq = SceneObject.FindObjectOfType<LevelEndSequenceManager>(true)!;
        // The sequence gets a check with a set result of 80 before it starts, so the ending does
        // not hang on how the run went.
        var check = gm.LevelManager!.SceneObject.AddComponent<FixedCheck>();
        check.Result = 80f;
        seq.m_FinalCheck = check;
        seq.StartEndSequenceInterAlternative(LevelEndSequenceManager.EndSequence.DollWin);
        // Time for the win sequence to play through to the point where the Next button is up.
        f.Host.StepSeconds(8f);
        Assert.True(gm.Menu!.m_NextButton!.SceneObject.ActiveInHierarchy);

        // The focus is read while the button is still down. The release gets its frame from the
        // wait below, which goes on stepping.
        f.Host.Input.PadDown(GamepadButton.South); f.Host.Step();
        Assert.Equal("NextButton", Focused);
        f.Host.Input.PadUp(GamepadButton.South);
        // A different manager instance is the sign that the next level has loaded; 600 frames is
        // the limit.
        Assert.True(f.Host.StepUntil(() => GameManager.Instance != gm, 600), "Next did not move on to the next level");
        Assert.Equal(level + 1, GameManager.Instance!.m_Level);
    }

    static PauseMenu Pause() => SceneObject.FindObjectOfType<PauseMenu>()!;

    [Fact]
    public void Escape_in_a_run_freezes_the_game_on_the_pause_panel_and_resume_lets_it_run_on()
    {
        var (f, gm, menu) = IdleMenu(level: 2);
        using var _ = f;
        Assert.True(UiInput.Click(menu.m_PlayButton!.SceneObject.GetComponent<Button>()!));
        f.Host.StepSeconds(1f);
        var pause = Pause();

        Tap(f, Key.Escape);
        // Taken after the pause has set in, so the values can be compared exactly: two seconds
        // with a steering key held may not change position or clock at all.
        float z = gm.Player!.Transform.Position.Z, x = gm.Player.Transform.Position.X, clock = DollRunner.Engine.Timing.Time.TimeSinceStart;
        Assert.True(pause.IsOpen);
        Assert.True(GamePause.IsPaused);
        Assert.Contains("PausePanel", GameApp.DescribeState()["openPanels"] as List<string> ?? new());
        f.Host.Input.KeyDown(Key.Left); // steering keys move the focus now, not the doll
        f.Host.StepSeconds(2f);
        f.Host.Input.KeyUp(Key.Left);
        Assert.Equal(z, gm.Player.Transform.Position.Z);
        Assert.Equal(x, gm.Player.Transform.Position.X);
        Assert.Equal(clock, DollRunner.Engine.Timing.Time.TimeSinceStart);
        Assert.Equal(GameManager.GameState.Started, gm.m_GameState);
        // Left found nothing to move to, so Resume still has the focus and the Enter below presses
        // it.
        Assert.Equal("ResumeButton", Focused);

        Tap(f, Key.Enter);
        Assert.False(pause.IsOpen);
        Assert.False(GamePause.IsPaused);
        f.Host.StepSeconds(0.5f);
        Assert.True(gm.Player.Transform.Position.Z > z + 1f);

        // The pad's Start pauses and resumes; so does the window losing focus, and Escape closes the panel.
        f.Host.Input.PadDown(GamepadButton.Start); f.Host.Step();
        f.Host.Input.PadUp(GamepadButton.Start); f.Host.Step();
        Assert.True(pause.IsOpen);
        f.Host.Input.PadDown(GamepadButton.Start); f.Host.Step();
        f.Host.Input.PadUp(GamepadButton.Start); f.Host.Step();
        Assert.False(pause.IsOpen);
        // No frame is stepped before the check: losing the window's focus has to open the panel
        // within this call.
        DollRunner.Engine.Platform.Application.SetFocus(false);
        Assert.True(pause.IsOpen);
        DollRunner.Engine.Platform.Application.SetFocus(true);
        f.Host.Step(5);
        Assert.True(pause.IsOpen); // the player's pause outlives the window coming back
        Tap(f, Key.Escape);
        Assert.False(pause.IsOpen);
        Assert.False(GamePause.IsPaused);
    }

    [Fact]
    public void The_pause_settings_flip_the_menus_switches_and_restart_reloads_the_level_running_again()
    {
        var (f, gm, menu) = IdleMenu(level: 2);
        using var _ = f;
        Assert.True(UiInput.Click(menu.m_PlayButton!.SceneObject.GetComponent<Button>()!));
        f.Host.StepSeconds(0.5f);
        var pause = Pause();
        // Opened by a direct call, as the keys that pause are covered by the test above.
        pause.Pause();

        Tap(f, Key.Down); // the first key shows the focus on Resume
        Assert.Equal("ResumeButton", Focused);
        Tap(f, Key.Down);
        Assert.Equal("SettingsButton", Focused);
        Tap(f, Key.Space);
        Assert.True(pause.IsOnSettings);
        Assert.Equal("VibrationButton", Focused);
        Tap(f, Key.Down);
        Tap(f, Key.Enter); // sound off
        Assert.False(gm.m_Sounds);
        // One switch shows in three places that have to agree: the manager's setting, this label
        // and the lever in the main menu.
        Assert.Equal("OFF", pause.m_SoundState!.Value);
        Assert.True(menu.m_ToggleLeverSound!.AnchoredPosition.X < 0f); // the menu's lever moved with it
        Tap(f, Key.Escape); // back to the main page, still paused
        Assert.True(pause.IsOpen);
        Assert.False(pause.IsOnSettings);
        // Coming back puts the focus on the button that opened the page, so a single Down reaches
        // Restart.
        Assert.Equal("SettingsButton", Focused);

        Tap(f, Key.Down);
        Assert.Equal("RestartButton", Focused);
        Tap(f, Key.Enter);
        Assert.False(GamePause.IsPaused);
        // The instance can be null between two levels, and null also differs from gm, so both
        // conditions are needed to wait for the new manager.
        Assert.True(f.Host.StepUntil(() => GameManager.Instance != gm && GameManager.Instance != null, 600), "the level was not reloaded");
        Assert.Equal(GameManager.GameState.PreStart, GameManager.Instance!.m_GameState);
        // The new manager starts with the sound off, so the switch made in the pause panel
        // outlives the reload.
        Assert.False(GameManager.Instance.m_Sounds);
    }

    [Fact]
    public void The_pause_panel_never_opens_outside_a_run()
    {
        // The level stays at its idle menu here, where neither Escape nor a lost window focus may
        // pause.
        var (f, gm, _) = IdleMenu(level: 2);
        using var __ = f;
        var pause = Pause();
        Tap(f, Key.Escape);
        DollRunner.Engine.Platform.Application.SetFocus(false);
        DollRunner.Engine.Platform.Application.SetFocus(true);
        Assert.False(pause.IsOpen);
        Assert.False(GamePause.IsPaused);
        Assert.Equal(GameManager.GameState.PreStart, gm.m_GameState);
    }
}
