/*
 * Lets the good bot play one level and checks that the game then asks to quit. The options are set
 * after the fixture is built and before the scene loads, with Levels at 1. Both the RunFinished
 * event and GameApp's own counter must come to one.
 */
using DollRunner.Engine.Diagnostics;
using DollRunner.Engine.Hosting;
using DollRunner.Engine.Scenes;
using G = DollRunner.Game.Runner.DressChange.DressGroups;
using DollRunner.Game.Content;
using DollRunner.Game.Flow;
using DollRunner.Game.LevelEnd;
using DollRunner.Game.Platform;
using DollRunner.Game.Runner;

namespace DollRunner.Game.Tests.Runner;

public class AutoplayLoopTests
{
    [Fact]
    public void A_bot_run_ends_its_level_and_the_game_asks_to_close_after_the_requested_count()
    {
        using var f = new GameFixture();
        GameApp.Configure(new GameOptions { AssetsDir = GameFixture.AssetsDir, DataDir = f.DataDir, Headless = true, Autoplay = AutoplayMode.Good, Levels = 1 });
        int finished = 0;
        // A named function, so that the finally block can remove this very handler; the event is
        // static and would otherwise go on calling it after the test.
        void Count(LevelDescription? _) => finished++;
        Autoplay.RunFinished += Count;
        try
        {
            SceneManager.LoadSceneImmediate("Level1");
            Assert.True(f.Host.StepUntil(() => GameApp.QuitRequested, 6000), "the bot never finished the level");
            Assert.Equal(1, finished);
            Assert.Equal(1, GameApp.FinishedLevels);
        }
        finally { Autoplay.RunFinished -= Count; }
    }
}
