using DollRunner.Engine.Core;
using DollRunner.Game.Flow;
using DollRunner.Game.LevelEnd;
using DollRunner.Game.Market;
using DollRunner.Game.Runner;
using DollRunner.Game.Ui;

namespace DollRunner.Game.Content;

/// <summary>Builds a runner level's scene from its description: the controller with the level's settings, the
/// level manager, light and sky, the track with its placements and end stage, the doll, the camera behind it,
/// the menu and the level's grab tutorials.</summary>
public static class LevelSceneBuilder
{
    public static void Build(LevelSettings settings, LevelDescription level, GameContent content)
    {
        var gm = GameScenes.AddController(content, settings);
        new SceneObject("Skybox", gm.Transform).AddComponent<SkyboxController>();
        new SceneObject("LevelManager").AddComponent<LevelManager>();
        var sky = Color.FromHex(level.Look.Sky);
        SceneKit.AddLight(sky);
        var track = TrackBuilder.Build(level);

        var player = CarrierBuilder.BuildRunner(level, settings, new Vector3(0f, 0f, 2f)).SceneObject;
        DollSkinBuilder.Attach(player, content.Market, wholeLook: false);
        if (GameApp.Options.Autoplay != AutoplayMode.Off) Autoplay.Attach(level, GameApp.Options.Autoplay);
        if (GameApp.Options.Autoplay != AutoplayMode.Off) Vantre.MonthSignInAutoplay.Ensure();
        var cam = SceneKit.AddCamera("Main Camera", new Vector3(0f, 4.2f, -4.5f), new Vector3(24f, 0f, 0f), sky);
        cam.FarClip = 160f;
        cam.SceneObject.AddComponent<CameraController>().Cam = cam;

        var menu = MenuBuilder.BuildLevel(content, settings, level);
        FeatureBuilder.AddLevelSystems(level, cam, menu);
        EndStageBuilder.Build(settings, level, track.Transform.FindDeep("EndStage")!, menu);
        TutorialBuilder.Build(gm.Transform, level);
    }
}
