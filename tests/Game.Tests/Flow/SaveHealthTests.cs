/*
 * Checks that a failure to save is noticed, kept in SaveHealth.Problem and told to the player
 * without being repeated. The failures are staged by creating a folder where a file has to be
 * written. They are found at a save or at the start-up check in Configure, and the message is
 * shown at once or by the first scene able to show it.
 */
using DollRunner.Engine.Diagnostics;
using DollRunner.Engine.Storage;
using DollRunner.Game.Flow;

namespace DollRunner.Game.Tests.Flow;

public sealed class SaveHealthTests
{
    [Fact]
    public void The_player_is_told_once_in_the_log_and_in_the_window_that_progress_cannot_be_saved_and_where()
    {
        using var f = new GameFixture();
        var gm = f.BootToFirstLevel();
        Assert.Null(SaveHealth.Problem);
        // Empties the log so that the single entry counted below can only come from this test.
        Log.ClearRecent();
        // Something in the way of every save of the progress file.
        Directory.CreateDirectory(f.PathOf("GameData.es3.tmp"));
        // The texts are appended, so a second notification would double the string and fail the
        // comparison.
        string told = "";
        SaveHealth.ProblemFound += s => told += s;

        // Each call saves at once, so the same failure occurs twice and must be told once.
        gm.EarnMoneyInstantly(10);
        gm.EarnMoneyInstantly(10);
        string expected = $"Progress cannot be saved in {f.DataDir} (permission denied)";
        Assert.Equal(expected, SaveHealth.Problem);
        Assert.Equal(expected, told);
        Assert.Single(Log.Recent, e => e.Message.StartsWith("Progress cannot be saved"));
        Assert.Equal(expected, gm.InGameLogManager!.LastMessage);
        // Remembered to show further down that the later failed save adds no message to the first
        // scene's log.
        int shown = gm.InGameLogManager.ShownCount;

        var next = f.Load("Level2"); // and not again in the next scene
        next.EarnMoneyInstantly(1);
        Assert.NotEqual(expected, next.InGameLogManager!.LastMessage);
        Assert.Single(Log.Recent, e => e.Message.StartsWith("Progress cannot be saved"));
        Assert.Equal(shown, gm.InGameLogManager.ShownCount);
    }

    [Fact]
    public void A_problem_found_before_any_scene_has_messages_is_shown_in_the_first_one()
    {
        using var f = new GameFixture();
        Directory.CreateDirectory(f.PathOf("Levels"));
        File.WriteAllText(f.PathOf("Levels/x"), "");
        Directory.CreateDirectory(f.PathOf("GameData.es3.tmp"));
        // No scene exists yet to show a message, so the problem has to wait in SaveHealth until
        // the boot below.
        SaveFiles.Save("level", 3, SaveLoadManager.GameDataFile); // before any scene
        Assert.NotNull(SaveHealth.Problem);
        var gm = f.BootToFirstLevel();
        Assert.Equal(SaveHealth.Problem, gm.InGameLogManager!.LastMessage);
    }

    [Fact]
    public void A_data_folder_that_cannot_take_files_is_told_at_start_before_any_save()
    {
        using var f = new GameFixture(configure: false);
        // Something in the way of the start-up check's file, as a folder that refuses new files would be.
        Directory.CreateDirectory(Path.Combine(f.DataDir, $".write-check-{Environment.ProcessId}"));
        DollRunner.Game.Content.GameApp.Configure(new GameOptions { AssetsDir = GameFixture.AssetsDir, DataDir = f.DataDir, Headless = true });
        // Only the text up to the bracket is compared, which leaves the reason open.
        Assert.StartsWith($"Progress cannot be saved in {f.DataDir} (", SaveHealth.Problem);
        var gm = f.BootToFirstLevel();
        Assert.Equal(SaveHealth.Problem, gm.InGameLogManager!.LastMessage);
    }
}
