/*
 * Checks how the game boots and what GameApp reports while it runs. A test makes a GameFixture
 * with the options in question, boots to the first level and reads the GameManager it gets back.
 * The starting level, currency and islands can come from the authored boot settings, the level
 * option or files saved earlier, so these must be in place before the boot. The finished-level
 * count, the quit request and the last result are read through GameApp because they have to
 * outlast the scene in which they arose.
 */
using DollRunner.Engine.Core;
using DollRunner.Engine.Scenes;
using DollRunner.Engine.Storage;
using DollRunner.Game.Platform;
using DollRunner.Game.Content;
using DollRunner.Game.Flow;
using DollRunner.Game.Monetisation;
using DollRunner.Game.Runner;

namespace DollRunner.Game.Tests.Flow;

public class MainSceneTests
{
    [Fact]
    public void The_authored_boot_override_saves_the_level_and_currency_and_loads_that_position()
    {
        using var f = new GameFixture();
        f.Content.Boot.IsSetLevel = true;
        f.Content.Boot.SetLevel = 12;
        f.Content.Boot.SetCoin = 500;
        try
        {
            // The override is read during the boot, so it has to be set before this call. The
            // finally block switches it off even when an assertion fails, so the flag does not
            // outlast the test.
            var gm = f.BootToFirstLevel();
            Assert.Equal("Level12", SceneManager.ActiveScene.Name);
            Assert.Equal((12, 500), (gm.m_Level, gm.m_Coin));
            Assert.Equal(12, SaveFiles.Load("level", SaveLoadManager.GameDataFile, 0));
            Assert.Equal(500, SaveFiles.Load("coin", SaveLoadManager.GameDataFile, 0));
        }
        finally { f.Content.Boot.IsSetLevel = false; }
    }

    [Fact]
    public void The_level_option_forces_the_level_and_keeps_the_currency()
    {
        using var f = new GameFixture(level: 30);
        SaveFiles.Save("coin", 240, SaveLoadManager.GameDataFile);
        var gm = f.BootToFirstLevel();
        Assert.Equal(30, gm.m_Level);
        Assert.Equal(240, gm.m_Coin);
        // The expected position comes from the same looping rule the game uses, with 2 as the
        // position where the loop restarts, so the test still holds if the catalogue's highest
        // level changes.
        Assert.Equal(GameManager.LoopedPosition(30, f.Content.Parameters.m_MaxLevel, 2), gm.m_LoadLevel);
        Assert.Equal(0f, GameManager.Instance!.m_RetainedSimilarity);
    }

    [Fact]
    public void The_host_is_asked_to_quit_after_the_requested_number_of_finished_levels()
    {
        using var f = new GameFixture(levels: 2);
        var gm = f.BootToFirstLevel();
        // Both calls end the same level, so the count must read 1 and not 2. The limit of two is
        // reached only by the win in Level2, and the quit request then waits for the load of
        // Level3.
        gm.LowSimilarityFinish();
        gm.WinLevel(); // a loss repaired into a win is still one finished level
        Assert.Equal(1, GameApp.FinishedLevels);
        gm = f.Load("Level2");
        Assert.False(GameApp.QuitRequested);
        gm.WinLevel();
        Assert.False(GameApp.QuitRequested); // asked only once the finished level is left
        f.Load("Level3");
        Assert.True(GameApp.QuitRequested);
        Assert.Equal(2, GameApp.FinishedLevels);
    }

    [Fact]
    public void The_state_report_describes_the_running_level()
    {
        using var f = new GameFixture();
        var gm = f.BootToFirstLevel();
        // Gems earned during a level go to the level's own sum first: after earning 4 the report
        // shows a levelCoin of 4 and a coin of 0.
        gm.EarnMoney(4);
        var state = GameApp.DescribeState();
        Assert.Equal("Level1", state["scene"]);
        Assert.Equal(1, state["level"]);
        Assert.Equal(1, state["loadLevel"]);
        Assert.Equal(0, state["coin"]);
        Assert.Equal(4, state["levelCoin"]);
        Assert.Equal("PreStart", state["gameState"]);
        Assert.Equal(true, state["music"]);
        Assert.IsType<List<string>>(state["openPanels"]);
        // The report holds loosely typed values, so serialising it proves that they can all be
        // written as JSON.
        var json = System.Text.Json.JsonSerializer.Serialize(state);
        Assert.Contains("\"retainedSimilarity\"", json);
    }

    [Fact]
    public void The_state_report_tells_how_the_last_finished_level_ended_and_its_score_after_the_next_scene_loads()
    {
        using var f = new GameFixture();
        var gm = f.BootToFirstLevel();
        Assert.Null(GameApp.DescribeState()["lastResult"]);
        Assert.Null(GameApp.DescribeState()["lastSimilarity"]);

        gm.LevelEndSequenceManager!.m_Similarity = 12.5f;
        gm.LowSimilarityFinish();
        // The report's values are plain objects, so they are cast to make both tuples the same
        // type before they are compared.
        Assert.Equal(("lost", 12.5f), ((string?)GameApp.DescribeState()["lastResult"], (float?)GameApp.DescribeState()["lastSimilarity"]));

        gm.LevelEndSequenceManager.m_Similarity = 100f; // repaired into a win
        gm.WinLevel();
        gm.StartLevel();
        // StartLevel does not switch scenes at once, so the host is stepped until Level2 is
        // active, for at most 120 steps. The result of Level1 must still be reported although
        // Level2 is only at PreStart.
        Assert.True(f.Host.StepUntil(() => SceneManager.ActiveScene.Name == "Level2", 120));
        var state = GameApp.DescribeState();
        Assert.Equal(("won", 100f), ((string?)state["lastResult"], (float?)state["lastSimilarity"]));
        Assert.Equal("PreStart", state["gameState"]);
    }

    [Fact]
    public void The_state_report_lists_the_panels_on_screen()
    {
        using var f = new GameFixture();
        var gm = f.BootToFirstLevel();
        var before = (List<string>)GameApp.DescribeState()["openPanels"]!;
        Assert.DoesNotContain(gm.Menu!.m_SettingsMenu!.Name, before);
        gm.Menu.OpenSettingsMenu();
        // The panel list follows what is on screen, so the host runs some frames after opening and
        // again after closing before the list is read.
        f.Host.Step(30);
        var open = (List<string>)GameApp.DescribeState()["openPanels"]!;
        Assert.Contains(gm.Menu.m_SettingsMenu.Name, open);
        gm.Menu.CloseSettingsMenu();
        f.Host.Step(60);
        Assert.DoesNotContain(gm.Menu.m_SettingsMenu.Name, (List<string>)GameApp.DescribeState()["openPanels"]!);
    }

    // Islands of the shipped catalogue: House holds levels 1-4, Beach 5-9, Wedding 10-13.
    [Theory]
    [InlineData(4, new int[0], false)]
    [InlineData(6, new[] { 0 }, true)]
    [InlineData(12, new[] { 0, 1 }, true)]
    public void A_chosen_level_unlocks_the_islands_a_player_has_reached_by_then_and_the_menu_offers_them(int level, int[] unlocked, bool islandButton)
    {
        // An island counts as unlocked once the chosen level lies beyond its last one. Level 4 is
        // still in House and gives none, level 6 is in Beach and gives index 0, and level 12 is in
        // Wedding and gives 0 and 1.
        using var f = new GameFixture(level: level);
        var gm = f.BootToFirstLevel();
        f.Host.StepSeconds(1.5f);
        Assert.Equal(level, gm.m_Level);
        Assert.Equal(unlocked, gm.SaveLoadManager!.LoadIslandsManagerData().unlockedIslands);
        Assert.True(gm.Menu!.m_PlayButton!.SceneObject.ActiveSelf); // the idle menu is up
        Assert.Equal(islandButton, gm.Menu.m_IslandButton!.SceneObject.ActiveSelf);
    }

    [Fact]
    public void A_chosen_early_level_locks_islands_again_as_the_testers_level_jump_does_and_keeps_the_gems()
    {
        // The fixture is left unconfigured so that the old progress can be written first;
        // Configure then applies level 6 on top of it.
        using var f = new GameFixture(configure: false);
        var saver = new SceneObject("saver").AddComponent<SaveLoadManager>();
        saver.SaveIslandManagerData(new IslandsManagerData { unlockedIslands = new() { 0, 1, 2, 3 }, cheapestUpgrade = 300 });
        saver.SaveGameData(new GameData { level = 20, coin = 1234 });
        DollRunner.Game.Content.GameApp.Configure(new GameOptions { AssetsDir = GameFixture.AssetsDir, DataDir = f.DataDir, Level = 6, Headless = true });
        var gm = f.BootToFirstLevel();
        Assert.Equal(6, gm.m_Level);
        Assert.Equal(1234, gm.m_Coin);
        var islands = gm.SaveLoadManager!.LoadIslandsManagerData();
        // Level 6 lies in the second island, so the stored list 0, 1, 2, 3 is cut back to 0, while
        // the coins and the cheapest price stay as saved.
        Assert.Equal(new[] { 0 }, islands.unlockedIslands);
        Assert.Equal(300, islands.cheapestUpgrade);
    }
}
