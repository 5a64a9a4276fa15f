using DollRunner.Engine.Core;
using DollRunner.Engine.Rendering;
using DollRunner.Game.Monetisation;

namespace DollRunner.Game.Flow;

/// <summary>The pieces every scene starts with: the controller object, the sunlight and the main camera.</summary>
public static class SceneKit
{
    /// <summary>The scene's controller object, built first so the controller exists before anything else wakes.
    /// It carries the save manager, the analytics hub, the sound player and the time-scale easing of the scene.</summary>
    public static GameManager AddController(SceneDataBase catalogue, GameManagerParameters parameters,
        TextureData textures, MaterialData materials, LevelSettings? settings)
    {
        var root = new SceneObject("GameManager");
        var gm = root.AddComponent<GameManager>();
        gm.m_SceneDataBase = catalogue;
        gm.m_GameManagerParameters = parameters;
        gm.m_LevelSettings = settings;
        var save = root.AddComponent<SaveLoadManager>();
        save.m_TextureData = textures;
        save.m_MaterialData = materials;
        root.AddComponent<SDKEventManager>();
        AudioManager.AddTo(root);
        root.AddComponent<SlowMotion>();
        return gm;
    }

    /// <summary>A sunlit look: one directional light and soft ambient.</summary>
    public static void AddLight(Color sky)
    {
        var sun = new SceneObject("Sun");
        sun.Transform.LocalEulerAngles = new Vector3(50f, -30f, 0f);
        sun.AddComponent<Light>().Intensity = 1.05f;
        RenderSettings.AmbientColor = Color.Lerp(sky, Color.White, 0.55f) * 0.55f;
        RenderSettings.SkyTopColor = Art.Shade(sky, 0.85f);
        RenderSettings.SkyHorizonColor = Color.Lerp(sky, Color.White, 0.6f);
    }

    public static Camera AddCamera(string name, Vector3 position, Vector3 euler, Color background, float fov = 60f)
    {
        var o = new SceneObject(name) { Tag = Camera.MainCameraTag };
        o.Transform.LocalPosition = position;
        o.Transform.LocalEulerAngles = euler;
        var cam = o.AddComponent<Camera>();
        cam.FieldOfView = fov;
        cam.ClearFlags = CameraClearFlags.Color;
        cam.BackgroundColor = background;
        return cam;
    }
}
