/*
 * Assembles the demo stage from code in one call to Build, which sets the global sky and ambient
 * light, adds a sun and then either hands over to the benchmark field or lays out the showroom.
 * Nearly all solid shapes here go through Shape, which gives each its own object and material. The
 * props and the screen layer are built by sibling classes, and Build passes them what they share:
 * the audio source, the trigger's text and the canvas root. The palette is shared with those
 * classes too.
 */
using DollRunner.Engine.Core;
using DollRunner.Engine.Rendering;
using DollRunner.Engine.UI;

namespace DollRunner.Desktop.Sandbox;

/// <summary>A small showroom of what the engine can draw: lit outlined shapes on a lawn, a bouncing and
/// spinning gem, a second camera shown on a screen panel, texts, a button and a trigger. Also the stage
/// for --bench, which fills the lawn with many shapes.</summary>
public static class SandboxScene
{
    public const string Name = "Sandbox";

    // A sweet-shop palette.
    internal static readonly Color Bubblegum = Color.FromHex("#FF7EB6");
    internal static readonly Color Lemon = Color.FromHex("#FFD93D");
    internal static readonly Color Lilac = Color.FromHex("#B69CFF");
    internal static readonly Color Mint = Color.FromHex("#5FD9B0");
    internal static readonly Color Tangerine = Color.FromHex("#FF9F45");
    internal static readonly Color Sky = Color.FromHex("#5EC8FF");
    internal static readonly Color Lawn = Color.FromHex("#7ED487");
    internal static readonly Color LawnLight = Color.FromHex("#A3E2A0");
    /// <summary>
    /// Serves both as the outline of shapes made by Shape and as the dark text and outline colour
    /// of the screen layer, so a change here shows in both.
    /// </summary>
    internal static readonly Color Ink = Color.FromHex("#3B2150");
    internal static readonly Color Cream = Color.FromHex("#FFF6EC");

    /// <summary>Builds the scene; <paramref name="benchObjects"/> &gt; 0 builds the benchmark field instead.</summary>
    public static void Build(int benchObjects)
    {
        // Sky, ambient light and sun come before the benchmark branch, so both scenes are lit
        // alike.
        RenderSettings.SkyTopColor = Color.FromHex("#7FD3FF");
        RenderSettings.SkyHorizonColor = Color.FromHex("#FFE3F1");
        RenderSettings.AmbientColor = new Color(0.62f, 0.6f, 0.7f);

        var sun = new SceneObject("Sun");
        sun.AddComponent<Light>().Intensity = 1.05f;
        sun.Transform.Rotation = Rot.Euler(50f, -30f, 0f);

        // The benchmark gets no camera, ground or screen layer from this method; zero or a
        // negative count builds the showroom.
        if (benchObjects > 0) { BenchField.Build(benchObjects); return; }

        var cam = new SceneObject("Main Camera") { Tag = Camera.MainCameraTag };
        var camera = cam.AddComponent<Camera>();
        camera.FieldOfView = 55f;
        cam.Transform.Position = new Vector3(0f, 7.2f, -6.5f);
        // Aims at the middle of the stage: target minus position is (0, -6.8, 9.7), about 35
        // degrees downward. It reads the position back, so the position has to be set first.
        cam.Transform.Rotation = Rot.LookRotation(new Vector3(0f, 0.4f, 3.2f) - cam.Transform.Position);

        Ground();
        Showcase();
        SandboxProps.Gem(new Vector3(0.5f, 1.1f, 8.2f));
        var sounds = new SceneObject("Sandbox Sounds").AddComponent<DollRunner.Engine.Audio.AudioSource>();
        // The order matters from here: the screen layer needs the audio source, and the trigger
        // box and second view need the text and root that it returns.
        var canvas = SandboxUi.Build(sounds, out var triggerChip);
        SandboxProps.TriggerBox(new Vector3(-2.0f, 0.65f, 9.6f), triggerChip, sounds);
        SandboxProps.SecondView(new Vector3(0f, 0.6f, 3.2f), canvas);
    }

    static void Ground()
    {
        var lawn = Shape("Lawn", Mesh.Plane(), new Vector3(0f, 0f, 3f), new Vector3(16f, 1f, 24f), Lawn, outline: 0f);
        var floor = lawn.AddComponent<DollRunner.Engine.Physics.BoxCollider>();
        // Half a unit down with a height of one puts the collider's top face at y = 0, level with
        // the visible lawn.
        floor.Center = new Vector3(0f, -0.5f, 0f);
        floor.Size = new Vector3(1f, 1f, 1f);
        // Mowing stripes, two metres wide.
        lawn.GetComponent<MeshRenderer>()!.SharedMaterial!.MainTexture =
            Textures.Stripes("Lawn Stripes", Color.White, new Color(0.9f, 0.95f, 0.9f), 64, 8, StripeDirection.Vertical);
        // A low stage under the shapes so they read as a set.
        Shape("Stage", Mesh.Cylinder(24), new Vector3(0f, 0.05f, 3.2f), new Vector3(6.6f, 0.1f, 6.6f), Cream, outline: 2f);
    }

    static void Showcase()
    {
        // Two rows of three stand around the stage centre at z 3.2: the front row at z 1.5 to 1.8,
        // the back row at z 4.3 to 4.6.
        Shape("Box", Mesh.Box(), new Vector3(-1.7f, 0.6f, 1.8f), new Vector3(1f, 1f, 1f), Bubblegum, rotation: Rot.Euler(0f, 25f, 0f));
        Shape("Ball", Mesh.Sphere(16), new Vector3(0f, 0.6f, 1.5f), new Vector3(1.1f, 1.1f, 1.1f), Lemon);
        Shape("Drum", Mesh.Cylinder(16), new Vector3(1.7f, 0.6f, 1.8f), new Vector3(0.9f, 1f, 0.9f), Lilac);
        Shape("Pill", Mesh.Capsule(12), new Vector3(-1.8f, 0.75f, 4.3f), new Vector3(0.7f, 1.4f, 0.7f), Mint);
        Shape("Cone", Mesh.Cone(16), new Vector3(0f, 0.7f, 4.6f), new Vector3(1f, 1.3f, 1f), Tangerine);
        Shape("Ring", Mesh.Torus(0.16f, 20, 10), new Vector3(1.8f, 0.75f, 4.3f), new Vector3(1.2f, 1.2f, 1.2f), Sky,
              rotation: Rot.Euler(70f, 0f, 0f));
    }

    /// <summary>A lit, outlined shape with its own material.</summary>
    internal static SceneObject Shape(string name, Mesh mesh, Vector3 position, Vector3 scale, Color color,
                                      float outline = 3f, Quaternion? rotation = null, Transform? parent = null)
    {
        var go = new SceneObject(name, parent);
        // Position, scale and rotation are local, so they are relative to the parent when one is
        // given.
        go.Transform.LocalPosition = position;
        go.Transform.LocalScale = scale;
        if (rotation is { } r) go.Transform.LocalRotation = r;
        var renderer = go.AddComponent<MeshRenderer>();
        renderer.Mesh = mesh;
        // A new material per call lets a caller alter one shape alone, as Ground does when it puts
        // stripes on the lawn.
        var material = new Material(name, color);
        // With zero or less the outline settings stay as the new material has them.
        if (outline > 0f)
        {
            material.SetFloat(Material.OutlineWidth, outline);
            material.SetColor(Material.OutlineColor, Ink);
        }
        renderer.SharedMaterial = material;
        return go;
    }
}
