/*
 * Checks which material SkyboxController.Initialize puts into the static RenderSettings.Skybox,
 * depending on the experiment flag, the custom gradient flag and the materials present. No step is
 * needed, since Initialize acts at once.
 */
using DollRunner.Engine.Core;
using DollRunner.Engine.Rendering;
using DollRunner.Game.Runner;
using DollRunner.Game.Tests.Runner.Features;

namespace DollRunner.Game.Tests.Runner.Cameras;

public class SkyboxControllerTests
{
    /// <summary>
    /// The custom gradient outranks the experiment: with both on, no skybox is set.
    /// </summary>
    [Theory]
    [InlineData(false, false, "Default")]
    [InlineData(true, false, "Test")]
    [InlineData(true, true, null)]
    public void The_skybox_experiment_picks_the_sky_unless_the_level_keeps_its_gradient(bool test, bool custom, string? expected)
    {
        _ = new TrackScene(started: false);
        var sky = new SceneObject("Sky").AddComponent<SkyboxController>();
        sky.m_DefaultSkybox = new Material("Default");
        sky.m_TestSkybox = new Material("Test");
        sky.m_CustomGradient = custom;
        sky.Initialize(test);
        Assert.Equal(expected, RenderSettings.Skybox?.Name);
    }

    [Fact]
    public void A_missing_test_sky_leaves_the_sky_as_it_is()
    {
        _ = new TrackScene(started: false);
        var sky = new SceneObject("Sky").AddComponent<SkyboxController>();
        sky.m_DefaultSkybox = new Material("Default");
        // With m_TestSkybox unset, the call changes nothing, although a default material is
        // available.
        sky.Initialize(true);
        Assert.Null(RenderSettings.Skybox);
    }
}
