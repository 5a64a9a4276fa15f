using DollRunner.Engine.Core;
using DollRunner.Engine.Hosting;
using DollRunner.Engine.Rendering;
using DollRunner.Game.Content;
using DollRunner.Game.Runner;
using DollRunner.Game.Ui;

namespace DollRunner.Game.Tests.Ui;

/// <summary>A bare scene with one grab tutorial built the way levels build it: a camera looking down the track,
/// a stand-in character and a hair piece to grab at <c>itemZ</c>. No game controller: time is not slowed.</summary>
public sealed class TutorialScene
{
    public HeadlessHost Host { get; } = new();
    public TutorialManager Manager { get; }
    public GrabTutorial Marker { get; }
    public Transform Player { get; }
    public Camera Camera { get; }
    public CircleFocusTutorial Ring => Manager.m_CircleFocusTutorial!;

    public TutorialScene(float itemZ, float playerZ, float? range = null, string hand = "bot", float itemX = 0f)
    {
        var cam = new SceneObject("Main Camera") { Tag = Camera.MainCameraTag };
        cam.Transform.LocalPosition = new Vector3(0f, 0.8f, itemZ - 10f); // level with the item, where the ring centres
        Camera = cam.AddComponent<Camera>();
        var level = new LevelDescription
        {
            Name = "TutorialTest",
            Placements = { new PlacementDescription { Kind = PlacementKind.Dress, Name = "Hair_Test", Group = "Hair", Z = itemZ, X = itemX } },
            GrabTutorials = { new GrabTutorialDescription { Item = "Hair_Test", Range = range, Hand = hand } },
        };
        var controller = new SceneObject("GameManager");
        Manager = TutorialBuilder.Build(controller.Transform, level)!;
        Marker = SceneObject.FindObjectOfType<GrabTutorial>(true)!;
        var player = new SceneObject("Player");
        player.Transform.LocalPosition = new Vector3(0f, 0f, playerZ);
        Player = player.Transform;
        Host.RunPendingStarts();
        Manager.Initialize(Player);
    }

    public void MovePlayerTo(float z) => Player.LocalPosition = new Vector3(0f, 0f, z);
}
