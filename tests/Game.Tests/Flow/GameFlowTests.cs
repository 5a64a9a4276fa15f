/*
 * Plays the basic flow from boot to the second level: the state of a fresh save, the start of a
 * run, and the win that moves the player on. Progress is read from GameManager and from the save
 * file, so a win that changed only memory would fail. After a scene change the manager is fetched
 * again through GameManager.Instance, as the earlier reference belongs to the scene that was left.
 */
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
        // The event is static, so the handler has to come off in the finally block or it would
        // outlive this test.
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
        // The default of 0 is what a missing key would give, so only a stored 2 passes.
        Assert.Equal(2, SaveFiles.Load("level", SaveLoadManager.GameDataFile, 0));

        gm.StartLevel();
        Assert.True(f.Host.StepUntil(() => SceneManager.ActiveScene.Name == "Level2", 30));
        Assert.Equal(2, GameManager.Instance!.m_Level);
    }
}
