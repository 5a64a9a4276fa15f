/*
 * Lays out a grid of spinning shapes and a camera framing it, so one number sets the benchmark's
 * load. Build empties the shared renderer list, places the camera from the grid's size, then adds
 * the shapes in index order and records their renderers. From then on a Spinner on each shape
 * turns it every frame.
 */
using DollRunner.Engine.Core;
using DollRunner.Engine.Rendering;
using DollRunner.Engine.Timing;

namespace DollRunner.Desktop.Sandbox;

/// <summary>The benchmark's stage: a field of many small spinning shapes, all in view of one camera.</summary>
public static class BenchField
{
    /// <summary>The shapes, in creation order; the benchmark's bare loop draws exactly these.</summary>
    public static readonly List<MeshRenderer> Renderers = new();

    public static void Build(int count)
    {
        Renderers.Clear();
        // Count must be at least 1: zero columns would make the rows division throw. 1000 shapes
        // give ceil(sqrt(600)) = 25 columns and 1024 / 25 = 40 rows.
        int columns = (int)MathF.Ceiling(MathF.Sqrt(count * 0.6f));
        int rows = (count + columns - 1) / columns;
        const float spacing = 1.1f;
        float width = (columns - 1) * spacing, depth = (rows - 1) * spacing;

        var cam = new SceneObject("Main Camera") { Tag = Camera.MainCameraTag };
        var camera = cam.AddComponent<Camera>();
        camera.FieldOfView = 60f;
        camera.FarClip = 400f;
        // Far enough back and high enough that the whole field is in the (portrait) view.
        float distance = MathF.Max(width * 1.9f, depth * 1.1f);
        cam.Transform.Position = new Vector3(0f, distance * 0.9f, -distance * 0.35f);
        // Columns are centred on x = 0 but rows start at z = 0, so the field's middle lies at half
        // its depth.
        cam.Transform.Rotation = Rot.LookRotation(new Vector3(0f, 0f, depth * 0.5f) - cam.Transform.Position);

        var meshes = new[] { Mesh.Box(), Mesh.Sphere(10), Mesh.Cylinder(10), Mesh.Cone(10) };
        var colors = new[] { SandboxScene.Bubblegum, SandboxScene.Lemon, SandboxScene.Lilac, SandboxScene.Mint, SandboxScene.Tangerine, SandboxScene.Sky };
        var materials = new Material[colors.Length];
        for (int i = 0; i < colors.Length; i++) materials[i] = new Material($"Bench {i}", colors[i]);

        var root = new SceneObject("Bench Field");
        for (int i = 0; i < count; i++)
        {
            int col = i % columns, row = i / columns;
            var go = new SceneObject($"Shape {i}", root.Transform);
            go.Transform.LocalPosition = new Vector3(col * spacing - width * 0.5f, 0.5f, row * spacing);
            go.Transform.LocalScale = new Vector3(0.8f);
            var r = go.AddComponent<MeshRenderer>();
            r.Mesh = meshes[i % meshes.Length];
            // Sharing a few meshes and materials lets the renderer merge shapes into instanced
            // runs. With 25 columns, shape 30 is in row 1 and gets material (7 + 1) % 6 = 2.
            r.SharedMaterial = materials[(i / meshes.Length + row) % materials.Length];
            go.AddComponent<Spinner>().DegreesPerSecond = 40f + (i % 7) * 12f;
            Renderers.Add(r);
        }
    }
}

/// <summary>Turns its object about the vertical axis.</summary>
internal sealed class Spinner : Behaviour
{
    public float DegreesPerSecond = 45f;
    float m_Angle;

    protected override void Update()
    {
        // Wrapping at 360 keeps the angle small, so float steps stay precise over a long run.
        m_Angle = (m_Angle + DegreesPerSecond * Time.DeltaTime) % 360f;
        Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, m_Angle * Mathf.Deg2Rad);
    }
}
