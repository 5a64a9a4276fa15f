using DollRunner.Engine.Core;
using DollRunner.Engine.Rendering;
using DollRunner.Game.Flow;

namespace DollRunner.Game.Islands;

/// <summary>
/// Collects the primitives of one island piece (positions in the piece's own space, y up, +z away from the
/// camera) and bakes them into a single vertex-coloured mesh, made once per piece and shared by every scene.
/// Figures that belong to the piece (friends on a swing, on a towel) are listed beside the shapes.
/// </summary>
internal sealed class PieceKit
{
    readonly List<Mesh.Part> m_Parts = new();
    public readonly List<FigureSpot> Figures = new();

    /// <summary>The shapes added so far.</summary>
    public int Count => m_Parts.Count;

    public void Add(Mesh mesh, Vector3 at, Vector3 size, Color colour, Vector3 euler = default)
    {
        var m = Matrix4x4.CreateScale(size);
        if (euler != Vector3.Zero) m *= Matrix4x4.CreateFromQuaternion(Rot.Euler(euler));
        m *= Matrix4x4.CreateTranslation(at);
        m_Parts.Add(new Mesh.Part(mesh, m, colour));
    }

    public void Box(Vector3 at, Vector3 size, Color c, Vector3 euler = default) => Add(Mesh.Box(), at, size, c, euler);
    public void Cyl(Vector3 at, Vector3 size, Color c, Vector3 euler = default, int segments = 12) => Add(Mesh.Cylinder(segments), at, size, c, euler);
    public void Ball(Vector3 at, Vector3 size, Color c, Vector3 euler = default, int segments = 10) => Add(Mesh.Sphere(segments), at, size, c, euler);
    public void Dome(Vector3 at, Vector3 size, Color c, Vector3 euler = default, int segments = 12) => Add(Mesh.Hemisphere(segments), at, size, c, euler);
    public void Cone(Vector3 at, Vector3 size, Color c, Vector3 euler = default, int segments = 12) => Add(Mesh.Cone(segments), at, size, c, euler);
    public void Ring(Vector3 at, Vector3 size, Color c, Vector3 euler = default, float tube = 0.12f) => Add(Mesh.Torus(tube, 16, 6), at, size, c, euler);

    /// <summary>A rod from <paramref name="a"/> to <paramref name="b"/>.</summary>
    public void Rod(Vector3 a, Vector3 b, float thickness, Color c, int segments = 6)
    {
        var d = b - a;
        float len = d.Length();
        if (len < 1e-4f) return;
        var dir = d / len;
        // Turn the cylinder's up axis onto the rod's direction.
        var axis = Vector3.Cross(Vector3.UnitY, dir);
        float angle = MathF.Acos(Math.Clamp(Vector3.Dot(Vector3.UnitY, dir), -1f, 1f));
        var rot = axis.LengthSquared() < 1e-8f
            ? (dir.Y < 0 ? Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI) : Quaternion.Identity)
            : Quaternion.CreateFromAxisAngle(Vector3.Normalize(axis), angle);
        var m = Matrix4x4.CreateScale(thickness, len, thickness) * Matrix4x4.CreateFromQuaternion(rot) * Matrix4x4.CreateTranslation((a + b) * 0.5f);
        m_Parts.Add(new Mesh.Part(Mesh.Cylinder(segments), m, c));
    }

    /// <summary>A friend (or a doll) in a pose, standing in the piece at <paramref name="at"/> and turned by <paramref name="yaw"/>.</summary>
    public void Figure(Vector3 at, float yaw, IslandElement.AnimationState pose, string[]? outfit = null)
        => Figures.Add(new FigureSpot(at, yaw, pose, outfit));

    public Mesh Bake(string name) => Mesh.Merge(m_Parts, name);
}

/// <summary>Where a figure stands in a piece (or on an island), how it is turned, its pose and clothes.</summary>
internal readonly record struct FigureSpot(Vector3 At, float Yaw, IslandElement.AnimationState Pose, string[]? Outfit);

/// <summary>Short-hands for the art files.</summary>
internal static class ArtShort
{
    public static Vector3 V(float x, float y, float z) => new(x, y, z);
    public static Vector3 S(float s) => new(s, s, s);
    public static Color C(string hex) => Color.FromHex(hex);
    public static Color Shade(Color c, float f) => Art.Shade(c, f);
}
