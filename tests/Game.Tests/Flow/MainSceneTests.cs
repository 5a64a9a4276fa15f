using DollRunner.Engine.Core;
using DollRunner.Game.Flow;

namespace DollRunner.Game.Tests.Flow;

/// <summary>Starting the game at a chosen level (--level N).</summary>
public class MainSceneTests
{
    // Islands of the shipped catalogue: House holds levels 1-4, Beach 5-9, Wedding 10-13.
    [Theory]
    [InlineData(4, new int[0], false)]
    [InlineData(6, new[] { 0 }, true)]
    [InlineData(12, new[] { 0, 1 }, true)]
    public void A_chosen_level_unlocks_the_islands_a_player_has_reached_by_then_and_the_menu_offers_them(int level, int[] unlocked, bool islandButton)
    {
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
        using var f = new GameFixture(configure: false);
        var saver = new SceneObject("saver").AddComponent<SaveLoadManager>();
        saver.SaveIslandManagerData(new IslandsManagerData { unlockedIslands = new() { 0, 1, 2, 3 }, cheapestUpgrade = 300 });
        saver.SaveGameData(new GameData { level = 20, coin = 1234 });
        DollRunner.Game.Content.GameApp.Configure(new GameOptions { AssetsDir = GameFixture.AssetsDir, DataDir = f.DataDir, Level = 6, Headless = true });
        var gm = f.BootToFirstLevel();
        Assert.Equal(6, gm.m_Level);
        Assert.Equal(1234, gm.m_Coin);
        var islands = gm.SaveLoadManager!.LoadIslandsManagerData();
        Assert.Equal(new[] { 0 }, islands.unlockedIslands);
        Assert.Equal(300, islands.cheapestUpgrade);
    }
}
