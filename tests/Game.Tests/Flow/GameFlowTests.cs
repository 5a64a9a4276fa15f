using DollRunner.Engine.Scenes;
using DollRunner.Engine.Storage;
using DollRunner.Game.Flow;
using DollRunner.Game.Platform;
using DollRunner.Game.Runner;

namespace DollRunner.Game.Tests.Flow;

public class GameFlowTests
{
    [Fact]
    public void A_fresh_run_boots_into_level_one_with_no_gems_and_play_starts_the_run()
    {
        using var f = new GameFixture();
        int starts = 0;
        void Count() => starts++;
        GameManager.OnGameStart += Count;
        try
        {
            var gm = f.BootToFirstLevel();
            Assert.Equal("Level1", SceneManager.ActiveScene.Name);
            Assert.Equal(1, gm.m_Level);
            Assert.Equal(1, gm.m_LoadLevel);
            Assert.Equal(0, gm.m_Coin);
            Assert.True(gm.m_Haptics && gm.m_Sounds && gm.m_Music && gm.m_AdsEnabled);
            Assert.Equal("0", gm.Menu!.m_GemText!.Value);
            f.Host.StepSeconds(0.6f); // the idle menu comes up after 0.5 s
            Assert.Equal("Level 1", gm.Menu.m_LevelText!.Value);
            Assert.True(SaveFiles.FileExists(SaveLoadManager.GameDataFile));

            Assert.Equal(GameManager.GameState.PreStart, gm.m_GameState);
            gm.EnablePlay();
            Assert.Equal(GameManager.GameState.Started, gm.m_GameState);
            Assert.Equal(PlayerController.State.Running, gm.Player!.m_State);
            Assert.Equal(1, starts);
            Assert.Equal(1, gm.m_LevelAttemptNumber);
        }
        finally { GameManager.OnGameStart -= Count; }
    }

    [Fact]
    public void Winning_advances_the_level_saves_it_and_the_next_start_loads_the_next_position()
    {
        using var f = new GameFixture();
        var gm = f.BootToFirstLevel();
        gm.EnablePlay();
        gm.WinLevel();
        Assert.Equal(GameManager.GameState.Win, gm.m_GameState);
        Assert.Equal(2, gm.m_Level);
        Assert.Equal(2, gm.m_LoadLevel);
        Assert.Equal(0, gm.m_LevelAttemptNumber);
        Assert.Equal(2, SaveFiles.Load("level", SaveLoadManager.GameDataFile, 0));

        gm.StartLevel();
        Assert.True(f.Host.StepUntil(() => SceneManager.ActiveScene.Name == "Level2", 30));
        Assert.Equal(2, GameManager.Instance!.m_Level);
    }
}

public class RewardedEndToEndTests
{
    [Fact]
    public void A_triple_gem_ad_shown_by_the_ad_stand_in_pays_through_the_controller()
    {
        using var f = new GameFixture();
        var gm = f.BootToFirstLevel();
        Assert.True(f.Host.StepUntil(() => DollRunner.Game.Platform.MediationSdk.IsInitialized, 600), "the ad layer never became ready");
        Assert.True(f.Host.StepUntil(() => DollRunner.Game.Platform.MediationSdk.IsRewardedAdReady(DollRunner.Game.Platform.AdLayer.RewardedAdUnit), 600), "no rewarded ad was loaded");
        gm.EarnMoney(10);
        gm.ShowRewardedVideo("TripleGemRV");
        Assert.True(f.Host.StepUntil(() => gm.m_RewardedToNextLevel, 1200), "the reward never arrived");
        Assert.Equal(30, gm.m_Coin);
        Assert.Equal(30, DollRunner.Engine.Storage.SaveFiles.Load("coin", SaveLoadManager.GameDataFile, 0));
    }
}

public class LoopAcrossScenesTests
{
    [Fact]
    public void After_the_last_level_the_island_follows_and_then_the_loop_starts_again_at_position_two()
    {
        using var f = new GameFixture(level: 25);
        var gm = f.BootToFirstLevel();
        Assert.Equal("Level25", SceneManager.ActiveScene.Name);
        gm.EnablePlay();
        gm.WinLevel();
        Assert.Equal((26, 2), (gm.m_Level, gm.m_LoadLevel));
        gm.StartLevel(); // the last level of its island: the island scene comes next
        Assert.True(f.Host.StepUntil(() => SceneManager.ActiveScene.Name == "Island", 300));
        GameManager.Instance!.StartLevelFromIslandScene();
        Assert.True(f.Host.StepUntil(() => SceneManager.ActiveScene.Name == "Level2" && GameManager.Instance!.HasStarted, 300));
        Assert.Equal(26, GameManager.Instance!.m_Level);
    }
}
