/*
 * Tests the checks made on command-line values before the game starts. Each OptionChecks method
 * returns null when the value is usable and otherwise a sentence for the user that names the
 * option. The file and folder tests work on real paths in a temporary folder that is made and
 * deleted around each test.
 */
using DollRunner.Game.Content;

namespace DollRunner.Game.Tests.Content;

public sealed class OptionChecksTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test case, so the random name gives each
    /// case a folder of its own.
    /// </summary>
    readonly string m_Dir = Path.Combine(Path.GetTempPath(), "dollrunner-tests", Guid.NewGuid().ToString("N"));

    public OptionChecksTests() => Directory.CreateDirectory(m_Dir);
    public void Dispose() => Directory.Delete(m_Dir, recursive: true);

    string In(string name) => Path.Combine(m_Dir, name);

    /// <summary>
    /// Each value breaks one rule. In "fill=0.5,fill=0.6" both numbers are within range, so only
    /// the repeated key can be refused.
    /// </summary>
    [Theory]
    [InlineData("fill=2", "fill must be a number from 0 to 1")]
    [InlineData("bogus", "'bogus' is not key=value")]
    [InlineData("fill=0.5,fill=0.6", "'fill' is given twice")]
    [InlineData("speed=3", "unknown key 'speed'")]
    [InlineData("latency=-1", "latency must be seconds")]
    public void A_malformed_ads_value_is_refused_before_the_game_starts(string value, string said)
    {
        var problem = OptionChecks.Ads(value);
        Assert.NotNull(problem);
        Assert.Contains(said, problem);
        Assert.StartsWith("--ads", problem);
    }

    /// <summary>
    /// Null passes as well as a well-formed list.
    /// </summary>
    [Theory]
    [InlineData(null)]
    [InlineData("fill=0.9,fail=0.1,latency=30")]
    public void Good_ads_values_pass(string? value) => Assert.Null(OptionChecks.Ads(value));

    [Fact]
    public void Files_and_folders_in_the_wrong_place_are_named_plainly()
    {
        File.WriteAllText(In("table.json"), "[]");
        Assert.Null(OptionChecks.RemoteConfig(In("table.json")));
        Assert.Equal($"--remote-config needs a file, but '{m_Dir}' is a folder", OptionChecks.RemoteConfig(m_Dir));
        Assert.Equal($"--remote-config: there is no file '{In("none.json")}'", OptionChecks.RemoteConfig(In("none.json")));

        // A data folder that does not exist yet is accepted and created, parents included.
        Assert.Null(OptionChecks.DataDir(In("data/deeper")));
        Assert.True(Directory.Exists(In("data/deeper")));
        Assert.Equal($"--data-dir needs a folder, but '{In("table.json")}' is a file", OptionChecks.DataDir(In("table.json")));
        // This path runs through a file, so no folder can be made there.
        var below = OptionChecks.DataDir(Path.Combine(In("table.json"), "x"));
        Assert.Equal($"--data-dir: '{Path.Combine(In("table.json"), "x")}' cannot be used as the data folder (that place does not exist or cannot hold files)", below);
    }

    [Fact]
    public void A_state_file_that_cannot_be_written_is_found_at_start_and_leaves_nothing_behind()
    {
        Assert.Equal($"--state-out needs a file name, but '{m_Dir}' is a folder", OptionChecks.StateOut(m_Dir));
        File.WriteAllText(In("blocker"), "");
        string inside = Path.Combine(In("blocker"), "state.json");
        Assert.Equal($"--state-out '{inside}' cannot be written (a file is in the way)", OptionChecks.StateOut(inside));

        // Checking the path creates the missing folder "out" but leaves no file in it, neither the
        // state file nor a trial one.
        Assert.Null(OptionChecks.StateOut(In("out/state.json")));
        Assert.Empty(Directory.GetFiles(In("out")));
        // Apart from that folder, only the test's own blocker may remain.
        Assert.Equal(new[] { "blocker" }, Directory.GetFileSystemEntries(m_Dir).Select(Path.GetFileName).Where(n => n != "out"));
    }
}
