/*
 * Checks GameManager's rules for progress, currency, islands, retained dolls, reports and remote
 * flags. Most tests write progress to the save file, load a scene so that the manager picks it up
 * as it starts, call the manager's methods, and then compare its fields with the stored values.
 * Some use a recording scene, which logs SDK, reveal and bucket calls to the static Calls.List;
 * they clear that list just before the part they check. Tests that replace remote settings put
 * them back in a finally block. The last ones cover level numbers at the loop and at int.MaxValue.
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

public class GameManagerTests
{
    /// <summary>
    /// Saves the player's level before the load, because the manager reads it on start. The level
    /// number and the scene's level are independent, which lets a test pair player level 30 with
    /// Level19.
    /// </summary>
    static GameManager Recording(GameFixture f, string level = "Level1", int playerLevel = 1)
    {
        SaveFiles.Save("level", playerLevel, SaveLoadManager.GameDataFile);
        RecordingScene.Register(f.Content, level);
        var gm = f.Load(RecordingScene.Name);
        return gm;
    }

    [Fact]
    public void The_rewarded_offers_follow_whether_the_ad_layer_has_a_rewarded_ad_loaded_unless_the_scene_says()
    {
        using var f = new GameFixture();
        var gm = f.Load("Level2");
        Assert.False(MediationSdk.IsRewardedAdReady(AdLayer.RewardedAdUnit));
        Assert.False(gm.m_RVLoaded); // nothing loaded: the win panel offers NEXT, a failed repair is free

        MediationSdk.MarkInitialized();
        MediationSdk.LoadRewardedAd(AdLayer.RewardedAdUnit);
        Assert.True(f.Host.StepUntil(() => MediationSdk.IsRewardedAdReady(AdLayer.RewardedAdUnit), 1200), "no rewarded ad loaded");
        // Nothing has assigned m_RVLoaded up to here, so it turned true by following the ad layer.
        // Once a value is assigned, that value wins even though the ad is still ready.
        Assert.True(gm.m_RVLoaded);

        gm.m_RVLoaded = false; // a scene's own value holds whatever the ads do
        Assert.False(gm.m_RVLoaded);
    }

    [Fact]
    public void Failing_works_only_from_a_running_level_and_reports_after_the_delay()
    {
        using var f = new GameFixture();
        var gm = Recording(f);
        Calls.List.Clear();
        // The level has not been started yet, so this call must leave the state at PreStart.
        gm.FailLevel();
        Assert.Equal(GameManager.GameState.PreStart, gm.m_GameState);
        gm.EnablePlay();
        gm.FailLevel();
        Assert.Equal(GameManager.GameState.Fail, gm.m_GameState);
        // The report is due between 1.4 and 1.6 seconds after the failure: the check at 1.4 must
        // find nothing, and 0.2 later it must be there.
        f.Host.StepSeconds(1.4f);
        Assert.DoesNotContain(Calls.List, c => c.StartsWith("sdk.LevelFailed"));
        f.Host.StepSeconds(0.2f);
        Assert.Contains("sdk.LevelFailed:1:1", Calls.List);
        // The state is forced to Win by hand to show that a finished level cannot be turned into a
        // failed one.
        gm.m_GameState = GameManager.GameState.Win;
        gm.FailLevel();
        Assert.Equal(GameManager.GameState.Win, gm.m_GameState);
    }

    [Fact]
    public void The_first_frame_reports_the_seven_experiment_buckets_in_order()
    {
        using var f = new GameFixture();
        // The flags have to be set before the scene loads, since the buckets are reported on its
        // first frame.
        RemoteConfigConditions.initialLevelsTest = true;
        RemoteConfigConditions.testOrderNewVIP = true;
        RemoteConfigConditions.failProof = true;
        Calls.List.Clear();
        Recording(f);
        // Comparing the whole filtered sequence makes an extra, missing or swapped bucket fail;
        // other calls in the log don't matter.
        Assert.Equal(new[] { "bucket:prompt_0", "bucket:interDefault", "bucket:InitialLevelsTestVIP", "bucket:skyboxControl",
            "bucket:setRevealControl", "bucket:failProofTest", "bucket:gemMagnetControl" }, Calls.List.Where(c => c.StartsWith("bucket:")));
    }

    /// <summary>
    /// Each row gives the saved player level, the level the scene presents, and the one reveal call
    /// expected. "menu" means that no reveal call may appear: for 30 with Level19 the log holds
    /// none and the menu label must read "Level 30".
    /// </summary>
    [Theory]
    [InlineData(3, "Level19", "Reveal.Regular")]      // doll level below 30 with the reveal screen
    [InlineData(30, "Level19", "menu")]               // level 30 always shows the menu
    [InlineData(1, "Level1", "menu")]                 // a doll level without the reveal screen
    [InlineData(31, "Level1", "Reveal.Regular")]      // above 30 the reveal is shown whatever the flag
    [InlineData(4, "Level3", "Reveal.VIPDoll:True")]  // a doll level with a premium doll upgrade
    [InlineData(4, "Level11", "Reveal.VIPDoll:False")]
    [InlineData(1, "Level5", "menu")]                 // presented as premium: nothing at level 1, then the menu is not opened either
    [InlineData(6, "Level5", "Reveal.FakeVIP")]
    [InlineData(6, "Level13", "Reveal.Custom")]
    [InlineData(2, "Level2", "menu")]                 // not a doll level
    public void The_first_frame_opens_the_menu_or_the_reveal_screen(int playerLevel, string level, string expected)
    {
        using var f = new GameFixture();
        Calls.List.Clear();
        var gm = Recording(f, level, playerLevel);
        // The idle menu comes up after half a second, so at 0.6 a menu that is not there was not
        // opened, rather than merely late.
        f.Host.StepSeconds(0.6f);
        var reveal = Calls.List.Where(c => c.StartsWith("Reveal.")).ToList();
        // The menu writes this label when it opens, so the text tells whether it came up.
        bool menu = gm.Menu!.m_LevelText!.Value == $"Level {playerLevel}";
        if (expected == "menu")
        {
            Assert.Empty(reveal);
            // Level5 at player level 1 opens neither screen, so for that row only the absence of a
            // reveal is checked.
            if (!(level == "Level5" && playerLevel == 1)) Assert.True(menu, "the idle menu should be up");
        }
        else
        {
            Assert.Equal(new[] { expected }, reveal);
            Assert.False(menu);
        }
    }

    [Fact]
    public void A_doll_level_played_with_the_dark_skin_is_listed_and_dropped_again_when_played_light()
    {
        using var f = new GameFixture();
        SaveFiles.Save("level", 3, SaveLoadManager.GameDataFile);
        RecordingScene.Register(f.Content, "Level3", darkSkin: true);
        f.Load(RecordingScene.Name);
        Assert.Equal(new[] { 3 }, SaveFiles.Load("darkAlternativeLevels", SaveLoadManager.GameDataFile, new List<int>()));
        // The same level is loaded again in a light version on top of the same save, so the
        // manager has to take 3 off the stored list.
        RecordingScene.Register(f.Content, "Level3", darkSkin: false);
        f.Load(RecordingScene.Name);
        // The default holds -1, so a missing key would fail here: an empty list must really have
        // been saved.
        Assert.Empty(SaveFiles.Load("darkAlternativeLevels", SaveLoadManager.GameDataFile, new List<int> { -1 }));
    }

    [Fact]
    public void One_time_reports_are_sent_once_and_saved()
    {
        using var f = new GameFixture();
        var gm = Recording(f);
        Calls.List.Clear();
        // The second round must add nothing, as each report has been sent by then. "Garden" has no
        // report of its own, so the twenty-odd calls here come down to six entries.
        for (int i = 0; i < 2; i++)
        {
            gm.CustomizeDoll(); gm.CustomizeEmoji(); gm.CustomizeKid();
            gm.IslandUpgradeComplete("House"); gm.IslandUpgradeComplete("Beach"); gm.IslandUpgradeComplete("Wedding");
            gm.IslandUpgradeComplete("Garden");
        }
        Assert.Equal(new[] { "sdk.CustomizeDoll", "sdk.CustomizeEmoji", "sdk.CustomizeKid", "sdk.House", "sdk.Beach", "sdk.Wedding" }, Calls.List);
        // Read back through a separate SaveLoadManager, so the flags come from storage and not
        // from the manager's fields.
        var stored = new SceneObject("s").AddComponent<SaveLoadManager>().LoadGameData();
        Assert.True(stored.customizeDoll && stored.customizeEmoji && stored.customizeKid);
        Assert.True(stored.houseUpgradeComplete && stored.beachUpgradeComplete && stored.weddingUpgradeComplete);
    }

    [Fact]
    public void Currency_is_banked_spent_and_saved()
    {
        using var f = new GameFixture();
        var gm = f.BootToFirstLevel();
        // EarnMoney only raises the amount shown. SetCollectedMoney(2) then banks 15 x 2 = 30,
        // EarnMoneyInstantly makes it 230, and spending 100 leaves 130 in memory, on the label and
        // in the file.
        gm.EarnMoney(15);
        Assert.Equal("15", gm.Menu!.m_GemText!.Value);
        Assert.Equal(0, SaveFiles.Load("coin", SaveLoadManager.GameDataFile, -1)); // picked up, not yet banked
        gm.SetCollectedMoney(2);
        Assert.Equal(30, gm.m_Coin);
        gm.EarnMoneyInstantly(200);
        gm.SpendMoney(100);
        Assert.Equal(130, gm.m_Coin);
        Assert.Equal("130", gm.Menu.m_GemText.Value);
        Assert.Equal(130, SaveFiles.Load("coin", SaveLoadManager.GameDataFile, -1));
    }

    [Fact]
    public void A_custom_level_unlocks_the_islands_before_its_own_and_keeps_the_stored_price()
    {
        using var f = new GameFixture();
        var gm = Recording(f);
        var saves = gm.SaveLoadManager!;
        // Starts with four islands unlocked and a price of 1500, to show that the jump shortens
        // the list without touching the price saved beside it.
        saves.SaveIslandManagerData(new IslandsManagerData { unlockedIslands = new() { 0, 1, 2, 3 }, cheapestUpgrade = 1500 });
        gm.SetCustomLevel(10); // position 10 lies on the third island
        Assert.Equal(10, SaveFiles.Load("level", SaveLoadManager.GameDataFile, 0));
        var islands = saves.LoadIslandsManagerData();
        Assert.Equal(new[] { 0, 1 }, islands.unlockedIslands);
        Assert.Equal(1500, islands.cheapestUpgrade);
        // Position 2 lies on the first island, which has none before it, so the list must become
        // empty.
        gm.SetCustomLevel(2);
        Assert.Empty(saves.LoadIslandsManagerData().unlockedIslands!);
    }

    [Fact]
    public void Unlocking_all_islands_clears_their_bought_upgrades()
    {
        using var f = new GameFixture();
        var gm = Recording(f);
        var saves = gm.SaveLoadManager!;
        saves.SaveIslandData(new IslandData { islandName = "Beach", claimedUpgradeIDs = new() { 0, 1 } });
        gm.UnlockAllIslands();
        int count = f.Content.SceneDataBase.m_ScenesOrder.Count;
        // Islands are stored as indexes from 0, so the list must run from 0 to count - 1 in order.
        Assert.Equal(Enumerable.Range(0, count), saves.LoadIslandsManagerData().unlockedIslands!);
        Assert.Empty(saves.LoadIslandData("Beach").claimedUpgradeIDs!);
        // The island's record stays under its name; only the claimed ids are emptied.
        Assert.Equal("Beach", saves.LoadIslandData("Beach").islandName);
    }

    [Fact]
    public void Winning_a_doll_level_keeps_its_doll_for_the_next_level()
    {
        using var f = new GameFixture();
        var gm = f.BootToFirstLevel();
        // The part has to hang below the player, where WinLevel finds the parts to store.
        var part = new SceneObject("Hair_Blonde", gm.Player!.Transform).AddComponent<ClothesController>();
        part.m_Color = Color.FromHex("#ffd86b");
        gm.m_RetainedSimilarity = 0.8f;
        gm.WinLevel();
        // The doll is stored under 1, the level just won, although WinLevel has moved the player
        // on to 2.
        var stored = gm.SaveLoadManager!.LoadLevelData(1);
        Assert.Contains("Hair_Blonde", stored.namesOfParts!); // with the parts the doll wears from the start
        Assert.Equal(0.8f, stored.retainedSimilarity, 3);

        var next = f.Load("Level2");
        // Only a level that is not a doll level takes the retained doll, so this is checked first:
        // a change in the content then shows here and not as a lost similarity.
        Assert.False(next.m_LevelSettings!.m_IsDollLevel);
        Assert.Equal(0.8f, next.m_RetainedSimilarity, 3);
        var doll = f.Load("Level3");  // a doll level does not take a retained doll
        Assert.Equal(1f, doll.m_RetainedSimilarity);
    }

    [Fact]
    public void Leaving_the_last_level_of_an_island_goes_to_the_island_scene()
    {
        using var f = new GameFixture();
        SaveFiles.Save("level", 4, SaveLoadManager.GameDataFile);
        var gm = f.Load("Level4");
        Assert.True(gm.m_LevelSettings!.m_GoIslandAtEndOrder1);
        gm.StartLevel();
        Assert.True(f.Host.StepUntil(() => SceneManager.ActiveScene.Name == "Island", 60));

        // Level 4 was never won, so the saved number is still 4 and the island's own manager leads
        // back to Level4.
        GameManager.Instance!.StartLevelFromIslandScene();
        Assert.True(f.Host.StepUntil(() => SceneManager.ActiveScene.Name == "Level4", 60));
    }

    [Fact]
    public void The_island_after_each_episode_follows_the_last_level_just_left()
    {
        using var f = new GameFixture();
        RemoteConfigConditions.islandAtEpisodeComplete = true;
        SaveFiles.Save("level", 10, SaveLoadManager.GameDataFile); // position 9 (the Beach's last) was just left
        var gm = f.Load("Level10");
        gm.StartLevel();
        Assert.True(f.Host.StepUntil(() => SceneManager.ActiveScene.Name == "Island", 60));
        // On the first level there is no level before it: no island, and no failure.
        SaveFiles.Save("level", 1, SaveLoadManager.GameDataFile);
        f.Load("Level1").StartLevel();
        Assert.True(f.Host.StepUntil(() => SceneManager.ActiveScene.Name == "Level1" && GameManager.Instance!.HasStarted, 60));
    }

    [Theory]
    [InlineData("1", true)]
    [InlineData("0", false)]
    public void The_connectivity_prompt_follows_the_remote_flag_once_the_ad_layer_is_ready_and_is_saved(string prompt, bool enabled)
    {
        using var f = new GameFixture();
        RemoteConfig.IsMediationInitialized = static () => true;
        RemoteConfig.Settings.remoteValArray[0] = new RemoteConfigValuesClass("prompt", myEnum.Int_, prompt);
        try
        {
            // The opposite value is saved first, so that the flag has to change in both rows: with
            // prompt "1" the game boots with false and must end with true.
            SaveFiles.Save("promptEnabled", !enabled, SaveLoadManager.GameDataFile);
            var gm = f.BootToFirstLevel();
            Assert.Equal(!enabled, gm.m_PromptEnabled);
            // The remote value takes effect at this call and not during boot, which is why the
            // field is checked on both sides of it.
            MediationSdk.MarkInitialized();
            Assert.Equal(enabled, gm.m_PromptEnabled);
            // The default is the opposite of what is expected, so a missing key cannot pass.
            Assert.Equal(enabled, SaveFiles.Load("promptEnabled", SaveLoadManager.GameDataFile, !enabled));
        }
        finally
        {
            RemoteConfig.Reset();
            RemoteConfig.IsMediationInitialized = static () => false;
        }
    }

    [Fact]
    public void The_alternative_ordering_is_switched_on_when_the_ad_layer_is_ready_and_the_test_says_so()
    {
        using var f = new GameFixture();
        var db = f.Content.SceneDataBase;
        // Index 1 is position 2, the one the player is on, so a different level here means the
        // running scene is out of date.
        string firstDefault = db.GetLevelsOrderedList()[1].Name;
        RemoteConfig.IsMediationInitialized = static () => true;
        RemoteConfig.Settings.remoteValArray[0] = new RemoteConfigValuesClass("initialLevelsAlternative", myEnum.Int_, "1");
        try
        {
            SaveFiles.Save("level", 2, SaveLoadManager.GameDataFile);
            var gm = f.BootToFirstLevel(); // the transition screen from the boot scene stays
            Assert.Equal("Level2", SceneManager.ActiveScene.Name);
            MediationSdk.MarkInitialized();
            Assert.True(RemoteConfigConditions.initialLevelsTest);
            Assert.NotEqual(firstDefault, db.GetLevelsOrderedList()[1].Name);
            // The maximum level is what level numbers loop over, so it has to keep step with the
            // length of the list in use.
            Assert.Equal(db.GetLevelsOrderedList().Count, f.Content.Parameters.m_MaxLevel);
            // The test asks for no scene: the manager itself must replace Level2 with the level
            // that now holds position 2.
            Assert.True(f.Host.StepUntil(() => SceneManager.ActiveScene.Name == db.GetLevelsOrderedList()[1].m_LevelName, 60));
        }
        finally
        {
            RemoteConfig.Reset();
            RemoteConfig.IsMediationInitialized = static () => false;
        }
    }

    [Fact]
    public void A_won_level_banks_its_gems_in_the_same_save_as_the_level_up_and_the_panel_pays_only_its_extra()
    {
        using var f = new GameFixture();
        var gm = f.BootToFirstLevel();
        // The 100 goes straight into the balance, while the 20 waits as the level's own pickings
        // until WinLevel banks it, giving 120.
        gm.EarnMoneyInstantly(100);
        gm.EarnMoney(20);
        gm.WinLevel();
        // Were the game to stop now, the next start would find the level's gems with the new level.
        Assert.Equal((2, 120), (SaveFiles.Load("level", SaveLoadManager.GameDataFile, 0), SaveFiles.Load("coin", SaveLoadManager.GameDataFile, 0)));

        gm.SetCollectedMoney(3); // the tripled offer: 60 in all, 20 of them already banked
        // The offer is worth 20 x 3 = 60, of which 20 went in with the win, so 40 is added to 120.
        Assert.Equal(160, gm.m_Coin);
        Assert.Equal(160, SaveFiles.Load("coin", SaveLoadManager.GameDataFile, 0));
    }

    [Fact]
    public void The_plain_collect_after_a_win_adds_nothing_more_and_a_lost_level_banks_nothing()
    {
        using var f = new GameFixture();
        var gm = f.BootToFirstLevel();
        gm.EarnMoney(20);
        gm.WinLevel();
        // A factor of 1 is worth the same 20 that the win has banked, so the remainder to pay is
        // 0.
        gm.SetCollectedMoney(1);
        Assert.Equal(20, gm.m_Coin);

        var next = f.Load("Level2");
        next.EarnMoney(35);
        // This ending does not bank the level's pickings, so the 35 is dropped and the file keeps
        // the 20 from before.
        next.LowSimilarityFinish();
        Assert.Equal(20, SaveFiles.Load("coin", SaveLoadManager.GameDataFile, 0));
    }

    /// <summary>
    /// With 15 levels looping from 2, the loop is 14 long and int.MaxValue falls on position 15, so
    /// position 2 comes next. One more does not fit in an int; 14 less than that is int.MaxValue -
    /// 13, which also maps to 2.
    /// </summary>
    [Theory]
    [InlineData(5, 15, 2, 6)]
    [InlineData(int.MaxValue - 1, 15, 2, int.MaxValue)]
    [InlineData(int.MaxValue, 15, 2, int.MaxValue - 13)]  // one loop of 14 back: the same next position
    [InlineData(int.MaxValue, 1, 1, int.MaxValue)]        // a loop of one level
    public void The_level_number_never_overflows(int level, int max, int loopStart, int expected)
    {
        int next = GameManager.NextLevelNumber(level, max, loopStart);
        Assert.Equal(expected, next);
        int position = GameManager.LoopedPosition(level, max, loopStart);
        // Works out the following position without NextLevelNumber: after the last one comes the
        // loop start, held within 1 to max, and otherwise the next in line.
        int following = position == max ? Math.Clamp(loopStart, 1, max) : position + 1;
        Assert.Equal(following, GameManager.LoopedPosition(next, max, loopStart));
    }

    [Fact]
    public void Winning_at_the_largest_level_number_goes_on_to_the_next_position()
    {
        using var f = new GameFixture();
        var gm = f.BootToFirstLevel();
        gm.SetCustomLevel(int.MaxValue);
        // Read before the win, because WinLevel replaces m_LoadLevel with the next position.
        int position = gm.m_LoadLevel;
        int max = gm.m_GameManagerParameters!.m_MaxLevel;
        gm.WinLevel();
        // A number that wrapped round would be negative and fail here.
        Assert.True(gm.m_Level > 0);
        Assert.Equal(position == max ? gm.m_GameManagerParameters.m_RandomStartLevel : position + 1, gm.m_LoadLevel);
        Assert.Equal(gm.m_Level, SaveFiles.Load("level", SaveLoadManager.GameDataFile, 0));
    }

    [Fact]
    public void After_the_loop_comes_round_the_next_level_takes_the_doll_of_the_last_position()
    {
        using var f = new GameFixture();
        var boot = f.BootToFirstLevel();
        var saves = boot.SaveLoadManager!;
        int max = boot.m_GameManagerParameters!.m_MaxLevel;
        int start = boot.m_GameManagerParameters.m_RandomStartLevel;
        // The two dolls differ in similarity, 0.6 for the last position and 0.3 for the one before
        // the loop start, so the loaded value tells which was taken.
        saves.SaveLevelData(max, new LevelData { namesOfParts = new() { "Hair_Blonde" }, retainedSimilarity = 0.6f });
        saves.SaveLevelData(start - 1, new LevelData { namesOfParts = new() { "Hair_Brown" }, retainedSimilarity = 0.3f });
        // The list counts from 0, so position start is at index start - 1.
        string scene = f.Content.SceneDataBase.GetLevelsOrderedList()[start - 1].m_LevelName;

        SaveFiles.Save("level", max + 1, SaveLoadManager.GameDataFile); // the first level after the loop came round
        var gm = f.Load(scene);
        Assert.Equal(start, gm.m_LoadLevel);
        Assert.Equal(max, gm.m_PreviousLoadLevel);
        Assert.Equal(0.6f, gm.m_RetainedSimilarity, 3);

        // Scene and position are the same as before; only the saved number differs, and with it
        // the previous position, now start - 1.
        SaveFiles.Save("level", start, SaveLoadManager.GameDataFile); // the first time round
        gm = f.Load(scene);
        Assert.Equal(0.3f, gm.m_RetainedSimilarity, 3);
    }
}
