/*
 * Loads each level, the island and the market once and requires 40 frames without a logged error.
 */
using DollRunner.Engine.Diagnostics;
using DollRunner.Engine.Scenes;
using DollRunner.Game.Flow;

namespace DollRunner.Game.Tests.Content;

public class SceneBuildTests
{
    /// <summary>
    /// Names come from the loaded content, so a new level is covered without a change here. They
    /// are the m_LevelName values, under which scenes are registered.
    /// </summary>
    public static IEnumerable<object[]> SceneNames()
    {
        using var f = new GameFixture();
        foreach (var s in f.Content.LevelSettingsByName.Values) yield return new object[] { s.m_LevelName };
        yield return new object[] { "Island" };
        yield return new object[] { "Market" };
    }

    [Theory]
    [MemberData(nameof(SceneNames))]
    public void Every_scene_builds_and_runs_without_errors(string scene)
    {
        using var f = new GameFixture();
        // Must come before the load, or errors logged earlier would count against this scene.
        Log.ClearRecent();
        var gm = f.Load(scene, frames: 40);
        Assert.Equal(scene, SceneManager.ActiveScene.Name);
        Assert.NotNull(gm.SaveLoadManager);
        var errors = Log.Recent.Where(e => e.Level >= LogLevel.Error).Select(e => e.Message).ToList();
        Assert.Empty(errors);
        if (scene is "Island" or "Market") Assert.Null(gm.m_LevelSettings);
        else
        {
            // A level must have its main objects ready and still be waiting to start.
            Assert.NotNull(gm.m_LevelSettings);
            Assert.NotNull(gm.LevelManager);
            Assert.NotNull(gm.Player);
            Assert.NotNull(gm.Menu);
            Assert.Equal(GameManager.GameState.PreStart, gm.m_GameState);
        }
    }
}
