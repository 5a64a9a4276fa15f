/*
 * Checks that LayerCulling writes the far distance to the camera for its listed layers and leaves
 * other entries as set.
 */
using DollRunner.Engine.Animation;
using DollRunner.Engine.Core;
using DollRunner.Engine.Rendering;
using DollRunner.Game.LevelEnd;
using DollRunner.Game.Runner;

using DollRunner.Game.Tests.Runner.Features;

namespace DollRunner.Game.Tests.Runner.Cameras;

public class LayerCullingTests
{
    [Fact]
    public void The_listed_layers_stop_being_drawn_past_the_far_distance()
    {
        var s = new TrackScene(started: false);
        var culling = s.Cam.SceneObject.AddComponent<LayerCulling>();
        culling.m_Layers = new[] { 14, 3 };
        // An entry outside m_Layers passes through unchanged: 20 for layer 5.
        culling.m_Distances[5] = 20f;
        s.Step();
        var d = s.Cam.LayerCullDistances;
        Assert.Equal(50f, d[14]);
        Assert.Equal(50f, d[3]);
        Assert.Equal(20f, d[5]);
        Assert.Equal(0f, d[0]);

        culling.m_FarDistance = 70f;
        // A further step carries the new far distance to the camera.
        s.Step();
        Assert.Equal(70f, s.Cam.LayerCullDistances[14]);
    }
}
