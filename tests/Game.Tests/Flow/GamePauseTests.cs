/*
 * Checks that GamePause stops the game clock while some reason holds it, and what goes on in the
 * meantime. The first two tests drive it directly on a bare engine host, the third through the
 * booted game, and the last two with simulated ads. Going away is played with
 * Application.SetPaused or SetFocus, after which the host is stepped to let real time pass.
 */
using DollRunner.Engine.Core;
using DollRunner.Engine.Hosting;
using DollRunner.Engine.Platform;
using DollRunner.Engine.Timing;
using DollRunner.Engine.Tweening;
using DollRunner.Game.Flow;
using DollRunner.Game.Platform;
using DollRunner.Game.Tests.Monetisation;

namespace DollRunner.Game.Tests.Flow;

public class GamePauseTests
{
    /// <summary>
    /// A new host starts the engine unpaused, and xUnit builds this class afresh for each test, so
    /// no hold carries over from one to the next.
    /// </summary>
    readonly HeadlessHost host = new();

    [Fact]
    public void Game_time_stands_still_while_held_and_real_time_tweens_and_slow_motion_go_on()
    {
        var slow = new SceneObject("slow").AddComponent<SlowMotion>();
        var gameTimed = new SceneObject("game");
        var realTimed = new SceneObject("real");
        gameTimed.Transform.TweenMove(new Vector3(10f, 0f, 0f), 2f).SetEase(Ease.Linear);
        // Both tweens cover 10 units in 2 seconds, 5 a second. The real-time one runs for 0.5 + 1
        // seconds and should stand at about 7.5.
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
        // One second at a scale of 0.25 gives 0.25 seconds of game time, and at 5 units a second a
        // move of about 1.25.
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
            // Menu is still held, so letting go of Background must not start the clock.
            Assert.True(GamePause.IsPaused);
            Assert.True(Time.Paused);
            GamePause.Release(GamePause.Background);
            GamePause.Set(GamePause.Menu, false);
            Assert.False(Time.Paused);
            // Changed reports only the turn of the overall state: true at the first hold, false
            // when the last reason goes, and nothing for the holds and releases between.
            Assert.Equal(new[] { true, false }, changes);

            GamePause.Hold(GamePause.Menu);
            new HeadlessHost(); // a fresh engine starts unpaused
            Assert.False(GamePause.IsPaused);
            Assert.False(Time.Paused);
        }
        finally { GamePause.Changed -= OnChange; }
    }

    [Fact]
    public void In_the_game_the_clock_stands_still_while_the_app_is_away_and_runs_again_when_it_is_back()
    {
        using var f = new GameFixture();
        var gm = f.BootToFirstLevel(); // the boot scene switched the background pause on
        float clock = Time.TimeSinceStart;

        Application.SetPaused(true); // minimised
        f.Host.StepSeconds(3);
        Assert.True(GamePause.IsHeld(GamePause.Background));
        Assert.Equal(clock, Time.TimeSinceStart);
        Application.SetPaused(false);
        f.Host.StepSeconds(1);
        Assert.False(GamePause.IsPaused);
        // Only the second after the return counts; had the three seconds away been included, the
        // difference would be about 4.
        Assert.InRange(Time.TimeSinceStart - clock, 0.9f, 1.1f);

        Application.SetFocus(false); // another window in front
        f.Host.StepSeconds(2);
        Assert.True(Time.Paused);
        Application.SetFocus(true);
        // No frame is stepped after the focus returns, so the release has to take effect within
        // the call itself.
        Assert.False(Time.Paused);
        Assert.Equal(GameManager.GameState.PreStart, gm.m_GameState);
    }

    [Fact]
    public void The_app_open_ad_still_follows_a_long_absence_two_seconds_after_the_return()
    {
        using var f = new AdsFixture();
        // This test does not boot the game, so it switches on the background pause itself.
        GamePause.StopInBackground();
        f.Host.StepSeconds(200);
        Assert.True(f.AppOpen.AdReady());
        Application.SetPaused(true);
        // Game time stands still for these 95 seconds, so the length of the absence cannot be
        // taken from the game clock.
        f.Host.StepSeconds(95);
        Assert.True(Time.Paused);
        Application.SetPaused(false);
        // The checks at 1.9 and 2.1 seconds after the return close in on the two-second delay.
        f.Host.StepSeconds(1.9f);
        Assert.False(AdSimulator.IsShowing);
        f.Host.StepSeconds(0.2f);
        Assert.True(AdSimulator.IsShowing);
        Assert.Equal(f.AppOpenUnit, AdSimulator.Current!.AdUnitId);
    }

    [Fact]
    public void A_full_screen_ad_waits_while_the_app_is_away()
    {
        using var f = new AdsFixture(new AdSimulationSettings { AdSeconds = 5 });
        f.LoadAndWait(() => MediationSdk.LoadRewardedAd(f.Rewarded), () => MediationSdk.IsRewardedAdReady(f.Rewarded));
        int rewards = 0;
        MediationSdk.Rewarded.RewardReceived += (u, r, i) => rewards++;
        MediationSdk.ShowRewardedAd(f.Rewarded, "skip");
        f.Host.StepSeconds(2);
        Application.SetFocus(false);
        f.Host.StepSeconds(10);
        Assert.Equal(0, rewards);
        // The ad had run for 2 seconds when focus was lost, and the 10 seconds away must not
        // count. Another 3.1 bring it to 5.1, past its 5 seconds, and the reward comes once.
        Assert.InRange(AdSimulator.Current!.Elapsed, 1.9, 2.1);
        Application.SetFocus(true);
        f.Host.StepSeconds(3.1f);
        Assert.Equal(1, rewards);
    }
}
