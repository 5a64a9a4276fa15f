/*
 * Checks AdSimulationSettings.Parse, which turns comma-separated key=value text into settings.
 * Missing or blank text gives the defaults, and malformed text throws a FormatException that names
 * the problem.
 */
using DollRunner.Game.Platform;

namespace DollRunner.Game.Tests.Platform;

public sealed class AdSimulationSettingsTests
{
    [Fact]
    public void Defaults_fill_everything_and_fail_nothing()
    {
        var s = AdSimulationSettings.Parse(null);
        Assert.Equal(1, s.FillRate);
        Assert.Equal(0, s.DisplayFailRate);
        Assert.False(s.AutoWatch);
        // Relies on settings comparing by value, since the two calls need not return the same
        // object.
        Assert.Equal(s, AdSimulationSettings.Parse("  "));
    }

    [Fact]
    public void A_full_spec_sets_every_value()
    {
        // The space before "fail" is deliberate input: blanks around an entry must not become part
        // of its key.
        var s = AdSimulationSettings.Parse("fill=0.9, fail=0.1,latency=0.5,init=1,length=3,auto=1,seed=42");
        Assert.Equal(0.9, s.FillRate);
        Assert.Equal(0.1, s.DisplayFailRate);
        Assert.Equal(0.5, s.LoadLatency);
        Assert.Equal(1, s.InitDelay);
        Assert.Equal(3, s.AdSeconds);
        // AutoWatch alone cannot tell auto=0 from no entry, as both leave it false, so the flag
        // for a given key is checked too.
        Assert.True(s.AutoWatch && s.AutoWatchGiven);
        Assert.Equal(42, s.Seed);
    }

    [Theory]
    [InlineData("fill=1.5", "fill must be a number from 0 to 1")]
    [InlineData("fail=-0.1", "fail must be a number from 0 to 1")]
    [InlineData("fill=lots", "fill must be a number from 0 to 1")]
    [InlineData("latency=-1", "latency must be seconds")]
    [InlineData("init=NaN", "init must be seconds")]
    [InlineData("speed=2", "unknown key 'speed'")]
    [InlineData("fill", "'fill' is not key=value")]
    [InlineData("fill=", "'fill=' is not key=value")]
    [InlineData("fill=1,,fail=0", "empty entry")]
    [InlineData("fill=1,fill=0", "'fill' is given twice")]
    [InlineData("auto=maybe", "auto must be 1 or 0")]
    public void Bad_settings_fail_with_a_message_naming_the_problem(string text, string expected)
    {
        var e = Assert.Throws<FormatException>(() => AdSimulationSettings.Parse(text));
        Assert.Contains(expected, e.Message);
        // The message must also quote the whole input, not only the entry at fault.
        Assert.Contains(text, e.Message);
    }
}
