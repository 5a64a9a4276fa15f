/*
 * Tests the camera and scenery behaviour of a run: following the player, widening the view,
 * picking detail levels by distance, culling layers, choosing the sky, drawing a screenshot and
 * animating the child. Each test builds a TrackScene with started: false and sets component
 * fields; where the behaviour runs per frame, it then steps the scene and reads the result from
 * the camera, renderers or animator. Some results travel through static state: the sky is read
 * from RenderSettings, and the end stage is announced by a static call that the CameraController
 * reacts to.
 */
using DollRunner.Engine.Animation;
using DollRunner.Engine.Core;
using DollRunner.Engine.Rendering;
using DollRunner.Game.LevelEnd;
using DollRunner.Game.Runner;

using DollRunner.Game.Tests.Runner.Features;

namespace DollRunner.Game.Tests.Runner.Cameras;

/// <summary>
/// Deriving from EndGameRoot gives access to its RaiseEndTrigger; the call is static, so no
/// end-stage object has to be in the scene.
/// </summary>
sealed class EndStageReached : EndGameRoot
{
    public static void Reach() => RaiseEndTrigger();
}

public class FollowPlayerTests
{
    /// <summary>
    /// The base height is set before the step because the rig takes its lower follow limit from it.
    /// After the step, m_VectorDifference holds the camera position minus the player position.
    /// </summary>
    static (TrackScene s, FollowPlayer rig) Rig()
    {
        var s = new TrackScene(started: false);
        s.Controls.m_BaseYLevel = 0f;
        var rig = s.Cam.SceneObject.AddComponent<FollowPlayer>();
        s.Step();
        return (s, rig);
    }

    [Fact]
    public void The_rig_keeps_its_offset_forward_and_up_and_closes_a_tenth_of_the_sideways_gap_a_frame()
    {
        var (s, rig) = Rig();
        var offset = s.Cam.Transform.Position - s.Player.Transform.Position;
        Assert.Equal(offset, rig.m_VectorDifference);

        s.PlaceCharacter(new Vector3(1f, 0.5f, 10f));
        s.Step();
        var p = s.Cam.Transform.Position;
        Assert.Equal(10f + offset.Z, p.Z, 4);
        Assert.Equal(0.5f + offset.Y, p.Y, 4);
        // Sideways, a tenth of the remaining gap is closed per frame: the gap of 1 gives X = 0.1,
        // then the remaining 0.9 adds 0.09, making 0.19. Height and forward position are matched
        // in a single frame.
        Assert.Equal(0.1f * 1f, p.X, 4);
        s.Step();
        Assert.Equal(0.1f + 0.1f * 0.9f, s.Cam.Transform.Position.X, 4);
    }

    [Fact]
    public void Below_the_fallback_ground_height_the_rig_holds_its_height()
    {
        var (s, rig) = Rig();
        // Camera height for a player at height 0; the checks below add the player's own height to
        // it.
        float y0 = s.Cam.Transform.Position.Y;
        s.PlaceCharacter(new Vector3(0f, 1.2f, 5f));
        s.Step();
        Assert.Equal(y0 + 1.2f, s.Cam.Transform.Position.Y, 4);

        // A jump arc dipping under the base height: height held, forward still followed.
        s.PlaceCharacter(new Vector3(0f, -0.8f, 8f));
        s.Step();
        Assert.Equal(y0 + 1.2f, s.Cam.Transform.Position.Y, 4);
        Assert.Equal(8f + rig.m_VectorDifference.Z, s.Cam.Transform.Position.Z, 4);

        // Height 0 equals the base level and is followed again, so the limit itself is inside the
        // followed range: the camera drops from y0 + 1.2 to y0.
        s.PlaceCharacter(new Vector3(0f, 0f, 9f));
        s.Step();
        Assert.Equal(y0, s.Cam.Transform.Position.Y, 4);
        Assert.Equal(s.Controls.m_BaseYLevel, rig.m_YFollowMin);
    }

    [Fact]
    public void Axes_can_be_left_alone_and_following_stopped()
    {
        var (s, rig) = Rig();
        var start = s.Cam.Transform.Position;
        // The flags stand for X, Y and Z in that order, so only the forward axis is followed here.
        rig.SetFollowCondition(false, false, true);
        s.PlaceCharacter(new Vector3(2f, 1f, 6f));
        s.Step();
        Assert.Equal(start.X, s.Cam.Transform.Position.X, 4);
        Assert.Equal(start.Y, s.Cam.Transform.Position.Y, 4);
        // After this the camera stays at the Z it reached for a player at 6, although the player
        // goes on to 20.
        rig.DisableFollow();
        s.PlaceCharacter(new Vector3(2f, 1f, 20f));
        s.Step();
        Assert.Equal(6f + rig.m_VectorDifference.Z, s.Cam.Transform.Position.Z, 4);
    }
}

public class CameraControllerTests
{
    [Fact]
    public void A_fever_widens_the_view_with_speed_winds_and_the_end_stage_brings_it_back()
    {
        var s = new TrackScene(started: false);
        var controller = s.Cam.GetComponent<CameraController>()!;
        // Starts inactive, so the later checks show that the fever switches the winds on and the
        // end stage switches them off.
        var winds = new SceneObject("Winds", s.Cam.Transform);
        winds.SetActive(false);
        controller.m_SpeedWinds = winds;
        // Must be set before the step, which records it as m_InitialFOV, the value the view
        // returns to.
        s.Cam.FieldOfView = 60f;
        s.Step();
        Assert.Equal(60f, controller.m_InitialFOV);

        new SceneObject("Fevers").AddComponent<DressCollectFeverManager>().ActivateGemFever();
        Assert.True(winds.ActiveSelf);
        s.StepSeconds(0.25f);
        // A quarter of a second in, the view is still on its way from 60 to 73, which shows a
        // gradual change and not a jump.
        Assert.InRange(s.Cam.FieldOfView, 61f, 72.9f);
        s.StepSeconds(0.3f);
        Assert.Equal(73f, s.Cam.FieldOfView, 3);

        // The winds stop at once, while the view needs further steps to get back to 60.
        EndStageReached.Reach();
        Assert.False(winds.ActiveSelf);
        s.StepSeconds(0.55f);
        Assert.Equal(60f, s.Cam.FieldOfView, 3);
    }

    [Fact]
    public void Equal_width_divides_the_orthographic_size_by_the_aspect()
    {
        var s = new TrackScene(started: false);
        var o = new SceneObject("Ortho");
        var cam = o.AddComponent<Camera>();
        cam.Orthographic = true;
        cam.OrthographicSize = 10f;
        cam.Aspect = 0.5f;
        var controller = o.AddComponent<CameraController>();
        controller.m_EqualWidth = true;
        s.Step();
        // 10 / 0.5 = 20. The visible width, 2 * size * aspect, is then 20 for whatever aspect the
        // camera has.
        Assert.Equal(20f, cam.OrthographicSize, 4);
    }
}

public class LODSystemTests
{
    /// <summary>
    /// The figure is inactive while its child renderers and the fade flag are set up, and is
    /// activated last, so LODSystem runs with all three levels present. With the camera at the
    /// origin, z is the distance ahead of it.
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

    /// <summary>
    /// One digit per level, nearest first: "011" means that levels 1 and 2 are both enabled.
    /// </summary>
    static string Shown(List<SkinnedMeshRenderer> levels) => string.Concat(levels.Select(r => r.Enabled ? "1" : "0"));

    /// <summary>
    /// A limit belongs to the farther level: 10 already gives level 1. From 50 on the index is 3,
    /// one past the last renderer, so nothing is drawn. A figure behind the camera (-4) gets the
    /// nearest level.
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
        // At 60 no level is shown, so the change at 49 has no old level to overlap and only one
        // renderer is on, even with fading enabled.
        var (s, lod, levels) = Figure(60f);
        s.Step(2);
        Assert.Equal("000", Shown(levels));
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
        // Lets the fade from the first appearance end, so the next change starts with level 2
        // alone.
        s.StepSeconds(0.4f);
        Assert.Equal("001", Shown(levels));

        lod.Transform.Position = new Vector3(0f, 0f, 15f);
        s.Step();
        Assert.Equal("011", Shown(levels)); // both while fading
        s.StepSeconds(0.1f);
        // Only 0.1 s into the change from level 2 to level 1, so that fade is still running; level
        // 1 now becomes the outgoing level beside level 0.
        lod.Transform.Position = new Vector3(0f, 0f, 5f);
        s.Step();
        Assert.Equal("110", Shown(levels)); // the first fade is cut: level 2 is gone at once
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
        // At distance 100 nothing would be drawn by the distance rule, so seeing level 1 proves
        // that the override decides.
        lod.m_OverrideLOD = true;
        lod.m_OverrideLODIndex = 1;
        lod.m_UseFade = false;
        o.SetActive(true);
        s.Step(3);
        Assert.Equal("010", Shown(levels));
    }
}

public class LayerCullingTests
{
    [Fact]
    public void The_listed_layers_stop_being_drawn_past_the_far_distance()
    {
        var s = new TrackScene(started: false);
        var culling = s.Cam.SceneObject.AddComponent<LayerCulling>();
        culling.m_Layers = new[] { 14, 3 };
        // Layer 5 is not listed in m_Layers, so it keeps this distance, while 14 and 3 take the
        // far distance of 50 and the unlisted layer 0 stays at 0.
        culling.m_Distances[5] = 20f;
        s.Step();
        var d = s.Cam.LayerCullDistances;
        Assert.Equal(50f, d[14]);
        Assert.Equal(50f, d[3]);
        Assert.Equal(20f, d[5]);
        Assert.Equal(0f, d[0]);

        // Changed after the first step and still applied, so the distances are not fixed once at
        // the start.
        culling.m_FarDistance = 70f;
        s.Step();
        Assert.Equal(70f, s.Cam.LayerCullDistances[14]);
    }
}

public class SkyAndPictureTests
{
    [Theory]
    [InlineData(false, false, "Default")]
    [InlineData(true, false, "Test")]
    [InlineData(true, true, null)]
    public void The_skybox_experiment_picks_the_sky_unless_the_level_keeps_its_gradient(bool test, bool custom, string? expected)
    {
        // The null cases need RenderSettings.Skybox, which is static, to be unset at this point.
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
        // The experiment is on but has no material; the default sky is not used in its place.
        sky.Initialize(true);
        Assert.Null(RenderSettings.Skybox);
    }

    [Fact]
    public void The_screenshot_camera_draws_into_its_texture_once_requested()
    {
        var s = new TrackScene(started: false);
        var o = new SceneObject("ShotCamera");
        var cam = o.AddComponent<Camera>();
        var shot = o.AddComponent<CameraScreenShot>();
        shot.m_RenderTexture = new RenderTexture(64, 64);
        s.Step();
        Assert.Same(shot.m_RenderTexture, cam.TargetTexture);
        Assert.True(cam.RenderRequested);
    }

    /// <summary>
    /// Both limits belong to the lower band: 25 is still Sad and 75 still Smile. Tears go with Sad
    /// alone.
    /// </summary>
    [Theory]
    [InlineData(0f, "Sad", true)]
    [InlineData(25f, "Sad", true)]
    [InlineData(25.01f, "Smile", false)]
    [InlineData(75f, "Smile", false)]
    [InlineData(75.01f, "Happy", false)]
    public void The_child_reacts_to_the_similarity(float percent, string state, bool tears)
    {
        var s = new TrackScene(started: false);
        var o = new SceneObject("Child");
        var animator = o.AddComponent<Animator>();
        // The poses do nothing; only the state names matter. Starting in Idle means that an
        // expected state can only come from the reaction.
        foreach (var name in new[] { "Idle", "Sad", "Smile", "Happy" }) animator.AddState(name, new ProceduralPose(1f, true, (_, _) => { }));
        animator.Play("Idle");
        var tearsObject = new SceneObject("Tears", o.Transform);
        var child = o.AddComponent<ChildAnimationManager>();
        child.m_Tears = tearsObject;
        s.Step();
        child.SetAnimationByToySimilarity(percent);
        Assert.Equal(state, animator.CurrentState);
        Assert.Equal(tears, tearsObject.ActiveSelf);
    }
}
