/*
 * Checks that Haptics.Play records a preset and raises Played while Haptics.Enabled is true, and
 * does neither once it is off. The switch, the counts and the last preset are static and return to
 * their defaults when a HeadlessHost is created, so the test makes one first.
 */
using DollRunner.Engine.Hosting;
using DollRunner.Engine.Platform;

namespace DollRunner.Engine.Tests.Platform;

public class HapticsTests
{
    [Fact]
    public void Played_presets_are_counted_and_announced_only_while_enabled()
    {
        new HeadlessHost();
        var played = new List<HapticPreset>();
        void OnPlayed(HapticPreset p) => played.Add(p);
        Haptics.Played += OnPlayed;
        try
        {
            Haptics.Play(HapticPreset.MediumImpact);
            Haptics.Play(HapticPreset.Success);
            Haptics.Play(HapticPreset.MediumImpact);
            Haptics.Enabled = false;
            // Ignored altogether: the list, the counts and LastPlayed keep what the third call
            // left.
            Haptics.Play(HapticPreset.HeavyImpact);

            Assert.Equal(new[] { HapticPreset.MediumImpact, HapticPreset.Success, HapticPreset.MediumImpact }, played);
            Assert.Equal(3, Haptics.PlayCount);
            Assert.Equal(2, Haptics.CountOf(HapticPreset.MediumImpact));
            Assert.Equal(0, Haptics.CountOf(HapticPreset.HeavyImpact));
            Assert.Equal(HapticPreset.MediumImpact, Haptics.LastPlayed);

            new HeadlessHost(); // a fresh engine: switch back on, counts cleared
            Assert.True(Haptics.Enabled);
            Assert.Equal(0, Haptics.PlayCount);
            Assert.Null(Haptics.LastPlayed);
        }
        finally { Haptics.Played -= OnPlayed; }
    }
}
