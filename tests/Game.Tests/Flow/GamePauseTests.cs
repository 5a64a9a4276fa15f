using DollRunner.Engine.Core;
using DollRunner.Engine.Hosting;
using DollRunner.Engine.Timing;
using DollRunner.Engine.Tweening;
using DollRunner.Game.Flow;

namespace DollRunner.Game.Tests.Flow;

public class GamePauseTests
{
    readonly HeadlessHost host = new();

    [Fact]
    public void Game_time_stands_still_while_held_and_real_time_tweens_and_slow_motion_go_on()
    {
        var slow = new SceneObject("slow").AddComponent<SlowMotion>();
        var gameTimed = new SceneObject("game");
        var realTimed = new SceneObject("real");
        gameTimed.Transform.TweenMove(new Vector3(10f, 0f, 0f), 2f).SetEase(Ease.Linear);
        realTimed.Transform.TweenMove(new Vector3(10f, 0f, 0f), 2f).SetEase(Ease.Linear).SetRealTime();
        host.StepSeconds(0.5f);
        float gameX = gameTimed.Transform.Position.X, gameClock = Time.TimeSinceStart;

        GamePause.Hold(GamePause.Menu);
        slow.ActivateSlowMotion(0.5f, 0.25f);
        host.StepSeconds(1f);

        Assert.Equal(gameX, gameTimed.Transform.Position.X);
        Assert.Equal(gameClock, Time.TimeSinceStart);
        Assert.InRange(realTimed.Transform.Position.X, 7f, 8f);
        Assert.Equal(0.25f, Time.TimeScale); // the scale eased on real time and is kept for afterwards

        GamePause.Release(GamePause.Menu);
        host.StepSeconds(1f);
        Assert.InRange(gameTimed.Transform.Position.X - gameX, 1.1f, 1.4f); // a quarter of a second of game time
    }

    [Fact]
    public void The_game_runs_again_only_when_every_reason_has_let_go()
    {
        var changes = new List<bool>();
        void OnChange(bool p) => changes.Add(p);
        GamePause.Changed += OnChange;
        try
        {
            GamePause.Hold(GamePause.Menu);
            GamePause.Hold(GamePause.Background);
            GamePause.Hold(GamePause.Background);
            GamePause.Release(GamePause.Background);
            Assert.True(GamePause.IsPaused);
            Assert.True(Time.Paused);
            GamePause.Release(GamePause.Background);
            GamePause.Set(GamePause.Menu, false);
            Assert.False(Time.Paused);
            Assert.Equal(new[] { true, false }, changes);

            GamePause.Hold(GamePause.Menu);
            new HeadlessHost(); // a fresh engine starts unpaused
            Assert.False(GamePause.IsPaused);
            Assert.False(Time.Paused);
        }
        finally { GamePause.Changed -= OnChange; }
    }
}
