/*
 * Builds a rotation from the dot and cross products of two unit vectors, treating nearly parallel
 * and nearly opposite pairs separately.
 */
namespace DollRunner.Game.Runner;

static class RunnerMath
{
    /// <summary>The shortest rotation carrying one unit vector onto another.</summary>
    public static Quaternion FromTo(Vector3 from, Vector3 to)
    {
        float d = Vector3.Dot(from, to);
        if (d > 0.99999f) return Quaternion.Identity;
        if (d < -0.99999f)
        {
            // Opposite vectors have no usable cross product, so a perpendicular axis is made from
            // Right, or from Up when from lies along Right.
            var axis = Vector3.Cross(Vec.Right, from);
            if (axis.LengthSquared() < 1e-6f) axis = Vector3.Cross(Vec.Up, from);
            return Quaternion.CreateFromAxisAngle(Vector3.Normalize(axis), MathF.PI);
        }
        var c = Vector3.Cross(from, to);
        // Normalising (cross, 1 + dot) yields the half-angle form: at 90 degrees, lengths 1 and 1
        // become 0.707 each.
        return Quaternion.Normalize(new Quaternion(c.X, c.Y, c.Z, 1f + d));
    }
}
