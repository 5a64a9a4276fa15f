namespace DollRunner.Desktop.Rendering;

/// <summary>
/// The one place where the game's left-handed axes (+z forward) meet Raylib's right-handed ones:
/// everything is mirrored in z. Meshes are uploaded with z negated and their winding reversed, and
/// every matrix is conjugated by the mirror, so the picture, the handedness and face culling all come out right.
/// Matrices here are row-vector (System.Numerics) until <see cref="ToRaylib"/> turns them into Raylib's layout.
/// </summary>
internal static class Handedness
{
    /// <summary>The mirror S·M·S of a row-vector matrix (S = scale z by −1).</summary>
    public static Matrix4x4 Mirror(in Matrix4x4 m)
    {
        var r = m;
        r.M13 = -r.M13; r.M23 = -r.M23; r.M43 = -r.M43;
        r.M31 = -r.M31; r.M32 = -r.M32; r.M34 = -r.M34;
        return r;
    }

    /// <summary>S·P: a left-handed projection (looking along +z) turned into one looking along −z.</summary>
    public static Matrix4x4 MirrorProjection(in Matrix4x4 p)
    {
        var r = p;
        r.M31 = -r.M31; r.M32 = -r.M32; r.M33 = -r.M33; r.M34 = -r.M34;
        return r;
    }

    public static Vector3 Mirror(Vector3 v) => new(v.X, v.Y, -v.Z);

    /// <summary>Raylib's matrix layout is the transpose of a row-vector System.Numerics matrix.</summary>
    public static Matrix4x4 ToRaylib(in Matrix4x4 rowVector) => Matrix4x4.Transpose(rowVector);

    public static Raylib_cs.Color ToRaylib(DollRunner.Engine.Mathematics.Color c)
    {
        var (r, g, b, a) = c.ToBytes();
        return new Raylib_cs.Color(r, g, b, a);
    }
}
