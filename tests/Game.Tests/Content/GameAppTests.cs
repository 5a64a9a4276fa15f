/*
 * Checks that GameApp.Configure opens the log file before it reports anything, by reading game.log
 * back and expecting the title as its first line.
 */
using DollRunner.Engine.Diagnostics;
using DollRunner.Game.Content;
using DollRunner.Game.Flow;

namespace DollRunner.Game.Tests.Content;

public sealed class GameAppTests
{
    [Fact]
    public void The_log_file_is_opened_first_so_it_holds_the_whole_start_up()
    {
        using var f = new GameFixture(configure: false);
        try
        {
            GameApp.Configure(new GameOptions { AssetsDir = GameFixture.AssetsDir, DataDir = f.DataDir, Headless = true, AdsSpec = "fill=0.5", LogToFile = true });
            // Closing the log releases the file before it is read; the finally block closes it
            // again in case Configure throws.
            Log.CloseFile();
            var lines = File.ReadAllLines(f.PathOf("game.log"));
            Assert.StartsWith("[I] Doll Runner ", lines[0]);
            Assert.Contains(lines, l => l == "[I] NOT DEBUG BUILD");
            Assert.Contains(lines, l => l.StartsWith("[I] ads: fill 0.5, display failures 0"));
        }
        finally { Log.CloseFile(); }
    }
}
