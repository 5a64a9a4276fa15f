/*
 * Tests how LODSystem enables one of three child renderers by the figure's distance ahead of the
 * camera, and how it overlaps two of them while fading. Figure builds the scene and Shown turns
 * the renderers' enabled flags into a string to compare. Tests move the figure, step a frame so
 * that the level is picked again, and step further time when a fade has to end.
 */
using DollRunner.Engine.Animation;
using DollRunner.Engine.Core;
using DollRunner.Engine.Rendering;
using DollRunner.Game.LevelEnd;
using DollRunner.Game.Runner;

using DollRunner.Game.Tests.Runner.Features;

namespace DollRunner.Game.Tests.Runner.Cameras;

public class LODSystemTests
{
    /// <summary>
    /// Activation comes last, after the levels and m_UseFade are set, so the component does not run
    /// on a half-built figure.
    /// </summary>
    static (TrackScene s, LODSystem lod, List<SkinnedMeshRenderer> levels) Figure(float z, bool fade = true)
    {
        var s = new TrackScene(started: false);
        s.Cam.Transform.Position = Vector3.Zero;
        var o = new SceneObject("Figure");
        o.SetActive(false);
        o.Transform.Position = new Vector3(0f, 0f, z);
        var levels = new List<SkinnedMeshRenderer>();
        for (int i = 0; i < 3; i++) levels.Add(new SceneObject($"LOD{i}", o.Transform).AddComponent<SkinnedMeshRenderer>());
        var lod = o.AddComponent<LODSystem>();
        lod.m_UseFade = fade;
        o.SetActive(true);
        return (s, lod, levels);
    }

    static string Shown(List<SkinnedMeshRenderer> levels) => string.Concat(levels.Select(r => r.Enabled ? "1" : "0"));

    /// <summary>
    /// Levels change at the limit itself: 10 is level 1 while 5 is level 0, and 50 gives index 3,
    /// for which there is no renderer. Negative distances count as near.
    /// </summary>
    [Theory]
    [InlineData(5f, 0, "100")]
    [InlineData(10f, 1, "010")]
    [InlineData(19.9f, 1, "010")]
    [InlineData(35f, 2, "001")]
    [InlineData(50f, 3, "000")]
    [InlineData(80f, 3, "000")]
    [InlineData(-4f, 0, "100")]
    public void The_distance_ahead_of_the_camera_picks_the_level(float z, int index, string shown)
    {
        var (s, lod, levels) = Figure(z, fade: false);
        s.Step(2);
        Assert.Equal(index, lod.m_currentIndex);
        Assert.Equal(shown, Shown(levels));
    }

    [Fact]
    public void A_figure_coming_within_fifty_fades_in_at_the_third_level()
    {
        var (s, lod, levels) = Figure(60f);
        s.Step(2);
        Assert.Equal("000", Shown(levels));
        // Just inside 50, the figure goes from no level to level 2; with nothing to fade out, one
        // renderer is on.
        lod.Transform.Position = new Vector3(0f, 0f, 49f);
        s.Step();
        Assert.Equal(2, lod.m_currentIndex);
        Assert.Equal("001", Shown(levels));
    }

    [Fact]
    public void A_change_overlaps_the_old_level_for_the_fade_time_and_a_new_change_cuts_the_fade_short()
    {
        var (s, lod, levels) = Figure(30f);
        s.Step(2);
        s.StepSeconds(0.4f);
        Assert.Equal("001", Shown(levels));

        lod.Transform.Position = new Vector3(0f, 0f, 15f);
        s.Step();
        Assert.Equal("011", Shown(levels)); // both while fading
        // Shorter than the fade, so the next move meets levels 1 and 2 both still enabled.
        s.StepSeconds(0.1f);
        lod.Transform.Position = new Vector3(0f, 0f, 5f);
        s.Step();
        Assert.Equal("110", Shown(levels)); // the first fade is cut: level 2 is gone at once
        // After this time the outgoing level 1 is off too and level 0 remains.
        s.StepSeconds(0.4f);
        Assert.Equal("100", Shown(levels));
    }

    [Fact]
    public void An_override_fixes_the_level_whatever_the_distance()
    {
        var s = new TrackScene(started: false);
        var o = new SceneObject("Figure");
        o.SetActive(false);
        o.Transform.Position = new Vector3(0f, 0f, 100f);
        var levels = Enumerable.Range(0, 3).Select(i => new SceneObject($"LOD{i}", o.Transform).AddComponent<SkinnedMeshRenderer>()).ToList();
        var lod = o.AddComponent<LODSystem>();
        lod.m_OverrideLOD = true;
        // The index counts from 0, so 1 is the middle renderer, shown here at a distance of 100.
        lod.m_OverrideLODIndex = 1;
        lod.m_UseFade = false;
        o.SetActive(true);
        s.Step(3);
        Assert.Equal("010", Shown(levels));
    }
}
