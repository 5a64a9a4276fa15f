using DollRunner.Engine.Core;
using DollRunner.Engine.Rendering;
using DollRunner.Game.Content;

namespace DollRunner.Game.Runner;

/// <summary>Turns the level camera into the runner rig: it trails the character, widens in a fever with speed winds
/// streaming past, and leaves the far scenery undrawn.</summary>
public static class TrackCameraBuilder
{
    /// <summary>Scenery farther than this is not drawn (the fog has swallowed it by then).</summary>
    public const float SceneryDistance = 70f;

    public static void Build(Camera cam, LevelDescription level)
    {
        var o = cam.SceneObject;
        var controller = o.GetComponent<CameraController>() ?? o.AddComponent<CameraController>();
        controller.Cam = cam;

        if (o.GetComponent<FollowPlayer>() == null)
        {
            var follow = o.AddComponent<FollowPlayer>();
            follow.SetFollowCondition(true, true, true);
            follow.m_LerpTime = 0.1f;
        }

        var winds = new SceneObject("SpeedWinds", o.Transform);
        winds.Transform.LocalPosition = new Vector3(0f, -1f, 9f);
        var fx = winds.AddComponent<ParticleEffect>();
        fx.Loop = true;
        fx.BurstCount = 0;
        fx.EmissionRate = 45f;
        fx.ShapeRadius = 3.2f;
        fx.EmitDirection = -Vec.Forward;
        fx.Spread = 4f;
        fx.StartSpeed = 22f;
        fx.Lifetime = 0.35f;
        fx.GravityModifier = 0f;
        fx.StartSize = 0.05f;
        fx.StartColor = Color.White.WithAlpha(0.8f);
        fx.SimulationSpace = ParticleSpace.Local;
        winds.SetActive(false);
        controller.m_SpeedWinds = winds;

        var culling = o.AddComponent<LayerCulling>();
        culling.m_Camera = cam;
        culling.m_FarDistance = SceneryDistance;
        culling.m_Layers = new[] { TrackScenery.Layer };
        _ = level;
    }
}
