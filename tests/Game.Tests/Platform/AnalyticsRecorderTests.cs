/*
 * Checks how the analytics file is set aside by size: past RotateBytes it takes the previous
 * file's name and a new current file begins. One test crosses the limit through many events, the
 * other starts with an oversized file on disk. Both lower the limit to 4000 bytes after building
 * the fixture and then read the files directly.
 */
using DollRunner.Game.Platform;
using DollRunner.Game.Tests.Monetisation;

namespace DollRunner.Game.Tests.Platform;

public sealed class AnalyticsRecorderTests
{
    [Fact]
    public void The_file_is_set_aside_when_it_grows_too_big_and_only_one_earlier_file_is_kept()
    {
        using var f = new AdsFixture();
        AnalyticsRecorder.RotateBytes = 4000;
        string current = Path.Combine(f.DataDir, AnalyticsRecorder.FileName);
        string previous = Path.Combine(f.DataDir, AnalyticsRecorder.PreviousFileName);
        // The running number marks each line, so a lost event shows as a gap. 400 events pass the
        // limit more than once.
        for (int i = 0; i < 400; i++) CustomEventService.CustomEvent("Level_Fail", "Level" + i);

        Assert.InRange(new FileInfo(current).Length, 1, 4000 + 200);
        // The earlier file must have reached the limit before it was set aside; the 200 bytes
        // leave room for the event that crossed it.
        Assert.InRange(new FileInfo(previous).Length, 4000, 4000 + 200);
        Assert.Equal(2, Directory.GetFiles(f.DataDir, "analytics*").Length);
        // Nothing in between is lost: the last line of the earlier file is followed by the first of the current one.
        string lastBefore = File.ReadLines(previous).Last();
        string firstNow = File.ReadLines(current).First();
        // The event name holds "Level" as well, so the last piece of the split is taken: 37"}} is
        // trimmed to 37.
        int a = int.Parse(lastBefore.Split("Level")[^1].TrimEnd('"', '}'));
        int b = int.Parse(firstNow.Split("Level")[^1].TrimEnd('"', '}'));
        Assert.Equal(a + 1, b);
        Assert.EndsWith("Level399\"}}", File.ReadLines(current).Last());
    }

    [Fact]
    public void A_file_already_too_big_from_an_earlier_run_is_set_aside_at_the_first_event()
    {
        using var f = new AdsFixture();
        // Closed first so that the file can be replaced on disk, and so that the next event opens
        // it afresh and meets its size.
        AnalyticsRecorder.CloseFile();
        string current = Path.Combine(f.DataDir, AnalyticsRecorder.FileName);
        File.WriteAllText(current, new string('x', 5000) + "\n");
        AnalyticsRecorder.RotateBytes = 4000;
        CustomEventService.CustomEvent("Level_Fail", "Level1");
        // Only the new event may be here; the 5001 bytes written above must have moved to the
        // previous file.
        Assert.Single(File.ReadAllLines(current));
        Assert.StartsWith("xxxx", File.ReadAllText(Path.Combine(f.DataDir, AnalyticsRecorder.PreviousFileName)));
    }
}
