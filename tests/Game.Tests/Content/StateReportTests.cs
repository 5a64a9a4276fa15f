/*
 * Tests StateReport.Write, which returns null on success and a readable sentence on failure, in a
 * temporary folder deleted after each test.
 */
using DollRunner.Game.Content;

namespace DollRunner.Game.Tests.Content;

public sealed class StateReportTests : IDisposable
{
    readonly string m_Dir = Path.Combine(Path.GetTempPath(), "dollrunner-tests", Guid.NewGuid().ToString("N"));

    public StateReportTests() => Directory.CreateDirectory(m_Dir);
    public void Dispose() => Directory.Delete(m_Dir, recursive: true);

    [Fact]
    public void A_score_that_is_not_a_number_is_written_rather_than_failing()
    {
        string path = Path.Combine(m_Dir, "state.json");
        // JSON has no number for NaN or infinity, and System.Text.Json refuses them by default, so
        // the report must carry them as strings.
        var state = new Dictionary<string, object?> { ["retainedSimilarity"] = float.NaN, ["lastSimilarity"] = float.PositiveInfinity, ["level"] = 3 };
        Assert.Null(StateReport.Write(path, state));
        string json = File.ReadAllText(path);
        Assert.Contains("\"retainedSimilarity\": \"NaN\"", json);
        Assert.Contains("\"lastSimilarity\": \"Infinity\"", json);
    }

    [Fact]
    public void A_write_that_fails_says_why_in_plain_words_and_leaves_no_temporary_file()
    {
        Directory.CreateDirectory(Path.Combine(m_Dir, "state.json")); // a folder where the file should go
        var problem = StateReport.Write(Path.Combine(m_Dir, "state.json"), new Dictionary<string, object?> { ["level"] = 1 });
        Assert.NotNull(problem);
        Assert.StartsWith($"Could not write the state file '{Path.Combine(m_Dir, "state.json")}': ", problem);
        // This is how .NET words such an error, and it must not be passed on to the user as it is.
        Assert.DoesNotContain("Access to the path", problem);
        // The temporary name must be gone after a failed write too.
        Assert.False(File.Exists(Path.Combine(m_Dir, "state.json.tmp")));
    }
}
