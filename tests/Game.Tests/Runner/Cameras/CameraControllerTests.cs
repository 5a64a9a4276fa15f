/*
 * Checks two jobs of CameraController: widening the field of view during a fever until the end
 * stage begins, and adapting an orthographic camera to the screen's aspect. Each test sets up the
 * camera first, then steps the scene so the controller takes its starting values, and then checks
 * the result.
 */
using DollRunner.Engine.Animation;
using DollRunner.Engine.Core;
using DollRunner.Engine.Rendering;
using DollRunner.Game.LevelEnd;
using DollRunner.Game.Runner;

using DollRunner.Game.Tests.Runner.Features;

namespace DollRunner.Game.Tests.Runner.Cameras;

/// <summary>
/// Deriving from EndGameRoot gives access to its RaiseEndTrigger, so a test can announce the end
/// stage without building one.
/// </summary>
sealed class EndStageReached : EndGameRoot
{
    public static void Reach() => RaiseEndTrigger();
}

public class CameraControllerTests
{
    [Fact]
    public void A_fever_widens_the_view_with_speed_winds_and_the_end_stage_brings_it_back()
    {
        var s = new TrackScene(started: false);
        var controller = s.Cam.GetComponent<CameraController>()!;
        var winds = new SceneObject("Winds", s.Cam.Transform);
        winds.SetActive(false);
        controller.m_SpeedWinds = winds;
        s.Cam.FieldOfView = 60f;
        // The first step stores the current view, 60, as the value to return to, so the camera
        // must be set before it.
        s.Step();
        Assert.Equal(60f, controller.m_InitialFOV);

        new SceneObject("Fevers").AddComponent<DressCollectFeverManager>().ActivateGemFever();
        Assert.True(winds.ActiveSelf);
        s.StepSeconds(0.25f);
        // A quarter of a second in, the view must lie strictly between 60 and 73, which shows a
        // gradual change and not a jump.
        Assert.InRange(s.Cam.FieldOfView, 61f, 72.9f);
        s.StepSeconds(0.3f);
        Assert.Equal(73f, s.Cam.FieldOfView, 3);

        EndStageReached.Reach();
        Assert.False(winds.ActiveSelf);
        // The way back is given the same 0.55 seconds as the widening.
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
        // 10 / 0.5 = 20. The visible width is twice the size times the aspect, so it stays at 20,
        // what size 10 shows on a square screen.
        Assert.Equal(20f, cam.OrthographicSize, 4);
    }
}
