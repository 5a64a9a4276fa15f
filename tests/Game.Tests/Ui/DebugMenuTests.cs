/*
 * Tests the debug panel against a fully booted game, calling its actions and checking their effect
 * in memory, in the save files and on screen. Level boots the game at a chosen level and returns
 * the panel found in that scene. Actions that change level swap the scene some frames later, so
 * those tests poll ReachedLevel before they look at the new state.
 */
using DollRunner.Engine.Scenes;
using DollRunner.Engine.Storage;
using DollRunner.Engine.UI;
using DollRunner.Game.Content;
using DollRunner.Game.Flow;
using DollRunner.Game.Platform;
using DollRunner.Game.Ui;

namespace DollRunner.Game.Tests.Ui;

public class DebugMenuTests
{
    static (GameFixture f, GameManager gm, DebugMenu debug) Level(int level)
    {
        var f = new GameFixture(level: level);
        var gm = f.BootToFirstLevel();
        // Gives the freshly loaded level a second to settle before the panel is looked up.
        f.Host.StepSeconds(1f);
        var debug = DollRunner.Engine.Core.SceneObject.FindObjectOfType<DebugMenu>()!;
        return (f, gm, debug);
    }

    /// <summary>
    /// The level number changes before the scene does, so the number alone proves nothing: the
    /// active scene's name must match and the manager must have its level settings too.
    /// </summary>
    static bool ReachedLevel(int level) => GameManager.Instance is { } gm && gm.m_LevelSettings != null
        && SceneManager.ActiveScene.Name == $"Level{level}" && gm.m_Level == level;

    [Fact]
    public void Every_label_of_the_panel_reads_on_its_button_and_fits_inside_it()
    {
        var (f, _, debug) = Level(2);
        using var _ = f;
        Assert.True(DebugMenu.Toggle());
        f.Host.Step();
        Assert.Empty(PanelLabels.Unreadable(debug.m_DebugMenu!));
        Assert.Empty(PanelLabels.Cramped(debug.m_DebugMenu!, 10f));
    }

    [Fact]
    public void F1_opens_and_closes_the_panel_of_the_current_scene()
    {
        var (f, _, debug) = Level(2);
        using var _ = f;
        Assert.False(debug.IsOpen);
        Assert.True(DebugMenu.Toggle());
        Assert.True(debug.IsOpen);
        Assert.Contains("DebugPanel", GameApp.DescribeState()["openPanels"] as List<string> ?? new());
        // The consent text is filled in only after this delay, so it cannot be checked right after
        // opening.
        f.Host.StepSeconds(DebugMenu.CrossPromoDelay + 0.1f);
        Assert.StartsWith(DebugMenu.ConsentTypePrefix + "TermsAndPrivacyPolicy", debug.m_GDPRCanShowGDPR!.Value);
        Assert.True(DebugMenu.Toggle());
        Assert.False(debug.IsOpen);
    }

    [Fact]
    public void Launch_level_with_the_first_choice_starts_level_1()
    {
        var (f, gm, debug) = Level(5);
        using var _ = f;
        debug.EnableDebugMenu(true);
        var list = debug.m_LevelDropDown!;
        // Choices count from zero, so level 5 is choice 4 and level 1 is choice 0.
        Assert.Equal(4, list.value); // the list opens on the level being played
        Assert.Equal(f.Content.SceneDataBase.GetLevelsOrderedList().Count, list.m_Options.Count);
        // The chip is a child of the button, so the click goes to its parent. UiInput.Click must
        // report that the button took it.
        Assert.True(UiInput.Click(list.m_Chips[0].SceneObject.Transform.Parent!.SceneObject.GetComponent<Button>()!));
        Assert.Equal(0, list.value);
        debug.LaunchLevel();
        // The level number is set at once, while the scene follows within the 600 steps allowed
        // below.
        Assert.Equal(1, GameManager.Instance!.m_Level);
        Assert.True(f.Host.StepUntil(() => ReachedLevel(1), 600), $"still in {SceneManager.ActiveScene.Name}");
        Assert.Equal(1, SaveFiles.Load("level", SaveLoadManager.GameDataFile, 0));
    }

    [Fact]
    public void Reset_deletes_every_save_and_setting_and_the_game_starts_over_from_memory_too()
    {
        var (f, gm, debug) = Level(7);
        using var _ = f;
        // The reset has to clear several stores, so each is changed first: coins, the haptics
        // switch, a stored setting and the unlocked islands.
        gm.EarnMoneyInstantly(900);
        gm.m_Haptics = false;
        gm.Save();
        StoredSettings.SetInt("signed_2024_5_1", 1);
        gm.UnlockAllIslands();
        // Shows that there is an island file to delete; without it the emptiness checked after the
        // reset would prove nothing.
        Assert.True(File.Exists(f.PathOf(SaveLoadManager.IslandManagerFile)));

        debug.ResetGame();
        // Nothing of the old progress is left, on disk or in memory, and the fresh start is what got saved.
        Assert.Equal(0, gm.m_Coin);
        Assert.Equal(1, gm.m_Level);
        Assert.True(gm.m_Haptics);
        Assert.False(StoredSettings.HasKey("signed_2024_5_1"));
        Assert.False(File.Exists(f.PathOf(StoredSettings.FileName)));
        Assert.Empty(gm.SaveLoadManager!.LoadIslandsManagerData().unlockedIslands ?? new());
        // The fallback of -1 differs from the expected 0, so a missing entry fails instead of
        // passing as a fresh save. The level check below works the same way.
        Assert.Equal(0, SaveFiles.Load("coin", SaveLoadManager.GameDataFile, -1));
        Assert.Equal(1, SaveFiles.Load("level", SaveLoadManager.GameDataFile, -1));
        Assert.True(f.Host.StepUntil(() => ReachedLevel(1), 600));
        // Instance is read again because the level has been loaded anew since gm was taken.
        Assert.Equal(0, GameManager.Instance!.m_Coin);
    }

    [Fact]
    public void Gems_islands_ads_and_the_menu_switch_from_the_panel_and_are_saved()
    {
        var (f, gm, debug) = Level(2);
        using var _ = f;
        int coins = gm.m_Coin;
        debug.IncreaseGem();
        Assert.Equal(coins + DebugMenu.IncreaseGemAmount, gm.m_Coin);
        Assert.Equal(coins + DebugMenu.IncreaseGemAmount, SaveFiles.Load("coin", SaveLoadManager.GameDataFile, -1));

        debug.UnlockAllIslands();
        var unlocked = gm.SaveLoadManager!.LoadIslandsManagerData().unlockedIslands;
        Assert.Equal(f.Content.SceneDataBase.m_ScenesOrder.Count, unlocked!.Count);

        debug.EnableAds(false);
        Assert.False(gm.m_AdsEnabled);
        // The fallback is true, so this passes only if false was really written.
        Assert.False(SaveFiles.Load("adsEnabled", SaveLoadManager.GameDataFile, true));
        // Turning ads off must also take down a banner that is already showing.
        Assert.Null(MediationSdk.VisibleBanner);
        Assert.Equal("Ads: OFF", debug.m_AdsLabel!.Value);

        debug.EnableUI(false);
        Assert.False(gm.Menu!.m_PlayButton!.SceneObject.ActiveSelf);
        Assert.False(gm.Menu.m_Gem!.SceneObject.ActiveSelf);
        debug.EnableUI(true);
        Assert.True(gm.Menu.m_PlayButton.SceneObject.ActiveSelf);
    }
}
