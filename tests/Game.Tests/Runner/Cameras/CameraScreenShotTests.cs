/*
 * Checks that a CameraScreenShot, given a render texture before the first step, makes the Camera
 * on its own object target that texture and request a render within that one step.
 */
using DollRunner.Engine.Core;
using DollRunner.Engine.Rendering;
using DollRunner.Game.Runner;
using DollRunner.Game.Tests.Runner.Features;

namespace DollRunner.Game.Tests.Runner.Cameras;

public class CameraScreenShotTests
{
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
}
