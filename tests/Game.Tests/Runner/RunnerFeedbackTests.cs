/*
 * Checks that collecting a gem, a toy and a clothing part each plays exactly one haptic, with the
 * preset chosen by platform. Each case builds the three pick-ups in an unstarted track scene,
 * collects them in turn and reads the shared Haptics record after every one.
 */
using DollRunner.Engine.Core;
using DollRunner.Engine.Platform;
using DollRunner.Game.Runner;
using DollRunner.Game.Tests.Runner.Features;

namespace DollRunner.Game.Tests.Runner;

public class RunnerFeedbackTests
{
    // Every pick-up taps the same way: a medium impact on Android, a rigid impact on every other platform (iPhone too).
    [Theory]
    [InlineData(RuntimePlatform.Android, HapticPreset.MediumImpact)]
    [InlineData(RuntimePlatform.IPhone, HapticPreset.RigidImpact)]
    [InlineData(RuntimePlatform.Desktop, HapticPreset.RigidImpact)]
    public void Gems_toys_and_clothes_tap_with_the_platform_preset(RuntimePlatform platform, HapticPreset expected)
    {
        var s = new TrackScene(started: false);
        // The platform is global state, so the finally block puts Desktop back even when an
        // assertion fails.
        Application.SetPlatform(platform);
        try
        {
            var gem = SceneObject.Instantiate(FeatureBuilder.BuildGem("Gem", null, Vector3.Zero).SceneObject).GetComponent<GemMagnet>()!;
            var toy = new SceneObject("Teddy").AddComponent<ToyItem>();
            var doll = DollBuilder.Build(null, Vector3.Zero, character: false).AddComponent<DressChange>();
            s.Step();

            // Haptics keeps its counts statically and earlier cases may have added to them, so
            // only the difference of 3 is checked.
            int before = Haptics.CountOf(expected);
            gem.m_CoinScript!.Collected();
            Assert.Equal(expected, Haptics.LastPlayed);
            toy.Collected();
            Assert.Equal(expected, Haptics.LastPlayed);
            doll.CollectPart(Array.Empty<ClothesController>(), new List<DressChange.DressGroups>());
            Assert.Equal(expected, Haptics.LastPlayed);
            Assert.Equal(before + 3, Haptics.CountOf(expected));
        }
        finally { Application.SetPlatform(RuntimePlatform.Desktop); }
    }
}
