/*
 * Drives the controller past the end of the level catalogue: winning level 25 makes position 2 the
 * next one to load, the island scene comes in between, and starting from there loads Level2 while
 * the level number stays at 26.
 */
using DollRunner.Engine.Scenes;
using DollRunner.Engine.Storage;
using DollRunner.Game.Flow;
using DollRunner.Game.Platform;
using DollRunner.Game.Runner;

namespace DollRunner.Game.Tests.Flow;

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
        // gm came from the scene just left, so the controller now in charge is fetched through
        // Instance.
        GameManager.Instance!.StartLevelFromIslandScene();
        Assert.True(f.Host.StepUntil(() => SceneManager.ActiveScene.Name == "Level2" && GameManager.Instance!.HasStarted, 300));
        Assert.Equal(26, GameManager.Instance!.m_Level);
    }
}
