/*
 * Checks the main menu around the idle state: what Play clears away, how settings are saved and
 * shown, and where the side buttons sit and lead. IdleMenu boots a level and waits for the menu,
 * and a test then clicks through UiInput or calls the menu directly and steps time for the
 * animations. A click returns true only if it reaches the button, so it also tests what lies on
 * top. The haptics, sound and music tests share one body, with Toggle picking the matching parts.
 * Event handlers and config values are static, so tests put them back.
 */
using DollRunner.Engine.Core;
using DollRunner.Engine.Scenes;
using DollRunner.Engine.UI;
using DollRunner.Game.Flow;
using DollRunner.Game.Monetisation;
using DollRunner.Game.Ui;
using QRVG;

namespace DollRunner.Game.Tests.Ui;

public class MenuScriptTests
{
    /// <summary>Boot at the given level (2 is not a reveal level) and wait for the idle menu to pop in.</summary>
    static (GameFixture f, GameManager gm, MenuScript menu) IdleMenu(int level = 2, Action<GameFixture>? beforeBoot = null)
    {
        var f = new GameFixture(level: level);
        // Runs after the fixture exists but before the game boots, so data saved here is what the
        // game loads.
        beforeBoot?.Invoke(f);
        var gm = f.BootToFirstLevel();
        f.Host.StepSeconds(1f);
        return (f, gm, gm.Menu!);
    }

    static Button ButtonOf(RectTransform rt) => rt.SceneObject.GetComponent<Button>()!;
    /// <summary>
    /// The lever is only the moving knob; the button that reacts to a tap is on its parent.
    /// </summary>
    static Button ToggleButton(RectTransform lever) => lever.Transform.Parent!.SceneObject.GetComponent<Button>()!;

    [Fact]
    public void Play_starts_the_run_and_clears_the_idle_menu()
    {
        var (f, gm, menu) = IdleMenu();
        using var _ = f;
        // The count shows that one click raises the event exactly once. The event is static, so
        // the handler comes off even when a check fails.
        int started = 0;
        void OnStart() => started++;
        GameManager.OnGameStart += OnStart;
        try
        {
            Assert.Equal("Level 2", menu.m_LevelText!.Value);
            // The connectivity loop belongs to the idle menu; the last check of this test wants it
            // stopped once the run is on.
            Assert.True(menu.IsConnectivityLoopRunning);
            Assert.True(UiInput.Click(ButtonOf(menu.m_PlayButton!)));
        }
        finally { GameManager.OnGameStart -= OnStart; }

        Assert.Equal(GameManager.GameState.Started, gm.m_GameState);
        Assert.Equal(1, started);
        // Play goes within the click itself, before any frame. The other buttons leave by
        // animation and are checked a second later.
        Assert.False(menu.m_PlayButton!.SceneObject.ActiveSelf);
        f.Host.StepSeconds(1f);
        Assert.False(menu.m_ShopButton!.SceneObject.ActiveSelf);
        Assert.False(menu.m_calendarButton!.SceneObject.ActiveSelf);
        Assert.Equal(Vector3.Zero, menu.m_SettingsButton!.LocalScale);
        Assert.True(menu.m_SettingsButton.SceneObject.ActiveSelf); // shrunk away, still shown
        // By now the doll's marker has to stand at the screen X of its runner target, to one
        // decimal.
        Assert.Equal(menu.m_GuideRunnerTarget!.GetScreenPosition().X, menu.m_AimedDoll!.GetScreenPosition().X, 1);
        Assert.False(menu.IsConnectivityLoopRunning);
    }

    [Fact]
    public void Settings_open_and_close_through_their_buttons()
    {
        var (f, _, menu) = IdleMenu();
        using var __ = f;
        Assert.True(UiInput.Click(ButtonOf(menu.m_SettingsButton!)));
        Assert.True(menu.m_SettingsBackground!.SceneObject.ActiveSelf);
        Assert.False(menu.m_SettingsButton!.SceneObject.ActiveSelf);
        // Opening the settings raises this flag of the ad controller, and closing them has to drop
        // it again.
        Assert.True(MAXAppOpenAdsController.Instance!.OnPurchasePage);
        // Slightly longer than the growth animation, so the scale can be compared with exactly
        // one.
        f.Host.StepSeconds(0.35f);
        Assert.Equal(Vector3.One, menu.m_SettingsMenu!.LocalScale);

        // The play button is under the backdrop now: a press cannot reach it.
        Assert.False(UiInput.Click(ButtonOf(menu.m_PlayButton!)));

        var close = menu.m_SettingsMenu.Transform.Find("CloseButton")!.SceneObject.GetComponent<Button>()!;
        Assert.True(UiInput.Click(close));
        Assert.False(menu.m_SettingsBackground.SceneObject.ActiveSelf);
        Assert.True(menu.m_SettingsButton.SceneObject.ActiveSelf);
        Assert.False(MAXAppOpenAdsController.Instance!.OnPurchasePage);
        f.Host.StepSeconds(0.35f);
        // The backdrop went at once while the menu shrank over these frames. With both gone, the
        // same click on Play that failed above gets through.
        Assert.Equal(Vector3.Zero, menu.m_SettingsMenu.LocalScale);
        Assert.True(UiInput.Click(ButtonOf(menu.m_PlayButton!)));
    }

    /// <summary>
    /// Each name runs a theory once and is resolved by Toggle below.
    /// </summary>
    public static TheoryData<string> Toggles => new() { "haptics", "sounds", "music" };

    /// <summary>
    /// Setting and saved value come back as functions, so each check reads the present state and
    /// not a copy from before the tap. Any name other than the first two falls through to music, so
    /// a new toggle needs an arm of its own.
    /// </summary>
    static (RectTransform lever, Image background, Func<GameManager, bool> setting, Func<GameData, bool> saved) Toggle(MenuScript m, string which) => which switch
    {
        "haptics" => (m.m_ToggleLever!, m.m_ToggleBackground!, g => g.m_Haptics, d => d.haptics),
        "sounds" => (m.m_ToggleLeverSound!, m.m_ToggleBackgroundSound!, g => g.m_Sounds, d => d.sounds),
        _ => (m.m_ToggleLeverMusic!, m.m_ToggleBackgroundMusic!, g => g.m_Music, d => d.music),
    };

    [Theory]
    [MemberData(nameof(Toggles))]
    public void A_toggle_tapped_twice_saves_twice_and_returns_its_lever(string which)
    {
        var (f, gm, menu) = IdleMenu();
        using var _ = f;
        menu.OpenSettingsMenu();
        // Lets the settings menu grow to full size, so the taps land on its toggles.
        f.Host.StepSeconds(0.35f);
        var (lever, background, setting, saved) = Toggle(menu, which);
        // The on position lies right of centre, and off is its mirror image: a lever at +X moves
        // to -X.
        var start = lever.AnchoredPosition;
        Assert.True(start.X > 0f);

        Assert.True(UiInput.Click(ToggleButton(lever)));
        Assert.False(setting(gm));
        // The data is loaded again after each tap, which proves that the tap itself saved and not
        // only the running game changed.
        Assert.False(saved(gm.SaveLoadManager!.LoadGameData()));
        Assert.Equal(-start.X, lever.AnchoredPosition.X);
        Assert.Equal(menu.m_DeActiveColor, background.Color);

        Assert.True(UiInput.Click(ToggleButton(lever)));
        Assert.True(setting(gm));
        Assert.True(saved(gm.SaveLoadManager!.LoadGameData()));
        // The second tap must restore the whole position, so repeated taps cannot let the lever
        // wander.
        Assert.Equal(start, lever.AnchoredPosition);
        Assert.Equal(menu.m_ActiveColor, background.Color);
    }

    [Theory]
    [MemberData(nameof(Toggles))]
    public void A_setting_saved_off_starts_with_its_lever_mirrored_and_the_off_colour(string which)
    {
        var (f, gm, menu) = IdleMenu(beforeBoot: fx =>
        {
            // Only the setting under test is saved as off and the other two stay on, so a mix-up
            // between them would show.
            var data = new GameData { level = 2, haptics = which != "haptics", sounds = which != "sounds", music = which != "music" };
            // The game has not booted yet, so a save manager is put up just to write the data.
            new SceneObject("saver").AddComponent<SaveLoadManager>().SaveGameData(data);
        });
        using var _ = f;
        var (lever, background, setting, _) = Toggle(menu, which);
        Assert.False(setting(gm));
        Assert.True(lever.AnchoredPosition.X < 0f);
        Assert.Equal(menu.m_DeActiveColor, background.Color);
        // Haptics also has a switch in the platform layer, which must follow the saved value from
        // the start.
        if (which == "haptics") Assert.False(DollRunner.Engine.Platform.Haptics.Enabled);
    }

    [Theory]
    [InlineData(1, false)]
    [InlineData(2, true)]
    public void The_calendar_button_slides_in_only_after_the_first_level(int level, bool shown)
    {
        var (f, _, menu) = IdleMenu(level);
        using var _ = f;
        // Asks for the slide-in directly; on level 1 the call has to leave the button hidden.
        menu.CalendarButtonInit();
        f.Host.StepSeconds(0.5f);
        Assert.Equal(shown, menu.m_calendarButton!.SceneObject.ActiveSelf);
        // Level 1 ends here, since a hidden button has no resting place to check.
        if (!shown) return;
        // The button's position is a point 40 inside the right edge, while its rectangle, checked
        // below, reaches the edge itself.
        Assert.Equal(f.Host.ScreenSize.X - 40f, menu.m_calendarButton.GetScreenPosition().X, 1);
        // It rests in one column with the market button below it, both flush with the right edge.
        menu.ShopButtonInit();
        f.Host.StepSeconds(0.6f);
        // Canvas rectangles are in canvas units, so the right edge is taken from the canvas and
        // not from the screen size.
        float canvasWidth = UiLayout.FindCanvas(menu.m_ShopButton!)!.Size.X;
        Assert.Equal(canvasWidth, menu.m_ShopButton!.GetCanvasRect().XMax, 1);
        Assert.Equal(canvasWidth, menu.m_calendarButton.GetCanvasRect().XMax, 1);
    }

    /// <summary>
    /// The two cases sit on either side of the limit: 4999 is one coin short, and exactly 5000 is
    /// already enough.
    /// </summary>
    [Theory]
    [InlineData(4999, false)]
    [InlineData(5000, true)]
    public void The_island_badge_shows_when_the_bank_covers_the_cheapest_upgrade(int coins, bool badge)
    {
        var (f, gm, menu) = IdleMenu();
        using var _ = f;
        // Setting the coins alone does not refresh the badge, so the check is called by hand.
        gm.m_Coin = coins;
        menu.IslandButtonNotificationCheck();
        Assert.Equal(badge, menu.m_IslandNotification!.SceneObject.ActiveSelf);
    }

    [Fact]
    public void The_calendar_button_opens_the_monthly_calendar_and_reports_it()
    {
        var (f, _, menu) = IdleMenu(level: 2);
        using var _ = f;
        var calendar = QRVGModule.Instance.UIMgr!.GetUI<QRVGMonthSignInView>()!;
        Assert.False(calendar.IsOpened); // already seen today (the fixture's stamp)
        Assert.True(UiInput.Click(ButtonOf(menu.m_calendarButton!)));
        Assert.True(calendar.IsOpened);
        Assert.True(QRVGModule.Instance.UIMgr!.IsUICovered);
        // The report is matched by its exact event and parameter strings, so renaming one in the
        // menu breaks this test.
        Assert.Contains(DollRunner.Game.Platform.AnalyticsRecorder.Of(DollRunner.Game.Platform.AnalyticsServiceNames.Publisher),
            e => e.Event == "ui_interaction" && e.Param("action") == "GoToCalendar" && e.Param("name") == "Menu");
    }

    [Fact]
    public void Side_buttons_lead_to_the_island_and_the_market()
    {
        var (f, _, menu) = IdleMenu();
        // Going to the island leaves the menu's scene, so the market needs a second boot. The
        // first fixture is disposed before that one starts.
        using (f)
        {
            menu.IslandButtonInit();
            f.Host.StepSeconds(0.5f);
            Assert.Equal(0f, menu.m_IslandButton!.GetScreenPosition().X, 1);
            Assert.True(UiInput.Click(ButtonOf(menu.m_IslandButton!)));
            // The island may take up to 300 frames to become the active scene; the market below
            // has to be there after two.
            Assert.True(f.Host.StepUntil(() => SceneManager.ActiveScene.Name == "Island", 300));
        }
        var (g, _, menu2) = IdleMenu();
        using (g)
        {
            Assert.Equal(g.Host.ScreenSize.X, menu2.m_ShopButton!.GetScreenPosition().X, 1);
            Assert.True(UiInput.Click(ButtonOf(menu2.m_ShopButton!)));
            g.Host.Step(2);
            Assert.Equal("Market", SceneManager.ActiveScene.Name);
        }
    }

    [Fact]
    public void Collecting_waits_for_the_interstitial_while_the_inter_test_is_on()
    {
        var (f, gm, menu) = IdleMenu();
        using var _ = f;
        // Forty coins are earned but not banked. With the test on, collecting leaves the bank at
        // 0; with it off, the same call pays out all 40.
        gm.m_LevelCoin = 40;
        RemoteConfigConditions.interTest = 1;
        menu.CollectGem();
        Assert.Equal(0, gm.m_Coin);
        RemoteConfigConditions.interTest = 0;
        menu.CollectGem();
        Assert.Equal(40, gm.m_Coin);
    }

    [Fact]
    public void Pop_in_grows_from_nothing_and_pop_out_shrinks_but_keeps_it_shown()
    {
        var (f, _, menu) = IdleMenu();
        using var _ = f;
        var fever = menu.m_FeverText!;
        menu.ButtonInit(fever);
        Assert.True(fever.SceneObject.ActiveSelf);
        // Showing and shrinking to nothing happen in the call itself, so the text does not flash
        // at full size before it grows.
        Assert.Equal(Vector3.Zero, fever.LocalScale);
        f.Host.StepSeconds(0.15f);
        // The upper bound is above one because the growth may overshoot before it settles.
        Assert.InRange(fever.LocalScale.X, 0.3f, 1.2f);
        f.Host.StepSeconds(0.2f);
        // After 0.35 s in all the animation is over and the scale is exactly one.
        Assert.Equal(Vector3.One, fever.LocalScale);
        menu.ButtonDisable(fever);
        f.Host.StepSeconds(0.35f);
        Assert.Equal(Vector3.Zero, fever.LocalScale);
        Assert.True(fever.SceneObject.ActiveSelf);
    }

    [Fact]
    public void The_no_internet_panel_follows_the_probe_only_while_the_menu_is_idle()
    {
        var (f, gm, menu) = IdleMenu();
        using var _ = f;
        gm.m_PromptEnabled = true;
        // Long enough for the connectivity loop to come round and find no network, which is how
        // the fixture starts.
        f.Host.StepSeconds(1.1f);
        Assert.True(menu.m_NoInternetPanel!.ActiveSelf);
        // The network has to be present and its requests have to succeed before a retry counts as
        // connected. The panel then closes within the call.
        f.Network.IsNetworkAvailable = f.Network.Succeeds = true;
        menu.RetryConnection();
        Assert.False(menu.m_NoInternetPanel.ActiveSelf);

        gm.EnablePlay();
        f.Host.StepSeconds(1.1f);
        // The connection drops during the run. Neither the two seconds that follow nor an explicit
        // retry may bring the panel up over the game.
        f.Network.IsNetworkAvailable = false;
        f.Host.StepSeconds(2f);
        menu.RetryConnection();
        Assert.False(menu.m_NoInternetPanel.ActiveSelf);
    }
}
