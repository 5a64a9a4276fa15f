/*
 * Checks that the Good bot closes the pause panel by itself, whether the pause came from Escape,
 * from Escape plus the settings page, or from lost window focus. BotInARun boots level 2 and waits
 * until the bot has started the run. The theory then pauses, notes the character's z, waits for
 * the panel to close and requires z to grow again.
 */
using DollRunner.Engine.Core;
using DollRunner.Engine.Input;
using DollRunner.Engine.Platform;
using DollRunner.Game.Content;
using DollRunner.Game.Flow;
using DollRunner.Game.Ui;

namespace DollRunner.Game.Tests.Ui;

public class AutoplayPauseTests
{
    static (GameFixture f, GameManager gm, PauseMenu pause) BotInARun()
    {
        var f = new GameFixture(configure: false);
        // The fixture is told not to configure the game, so that these options, with autoplay on,
        // are in place before the boot.
        GameApp.Configure(new GameOptions { AssetsDir = GameFixture.AssetsDir, DataDir = f.DataDir, Level = 2, Headless = true, Autoplay = AutoplayMode.Good });
        var gm = f.BootToFirstLevel();
        Assert.True(f.Host.StepUntil(() => gm.m_GameState == GameManager.GameState.Started, 600), "the bot did not start the run");
        f.Host.StepSeconds(0.5f);
        return (f, gm, SceneObject.FindObjectOfType<PauseMenu>()!);
    }

    [Theory]
    [InlineData("escape")]
    [InlineData("settings")]
    [InlineData("focus")]
    public void The_bot_resumes_a_paused_run_and_the_run_goes_on(string how)
    {
        var (f, gm, pause) = BotInARun();
        using var _ = f;
        if (how == "focus") Application.SetFocus(false);
        else
        {
            // Escape is down for one frame and up for the next, which makes a single press.
            f.Host.Input.KeyDown(Key.Escape); f.Host.Step();
            f.Host.Input.KeyUp(Key.Escape);
        }
        f.Host.Step();
        Assert.True(pause.IsOpen);
        if (how == "settings") pause.ShowSettingsPage();
        float z = gm.Player!.Transform.Position.Z;

        Assert.True(f.Host.StepUntil(() => !pause.IsOpen, 180), "the bot left the run on the pause panel");
        if (how == "focus")
        {
            // Resumed, but the game waits for the window to come back.
            f.Host.StepSeconds(1f);
            Assert.Equal(z, gm.Player.Transform.Position.Z);
            Application.SetFocus(true);
        }
        f.Host.StepSeconds(1f);
        Assert.True(gm.Player.Transform.Position.Z > z + 1f, "the run did not go on");
        Assert.False(GamePause.IsPaused);
    }
}
