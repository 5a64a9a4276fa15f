/*
 * Provides a ray and an axis-aligned box for containment, overlap and ray-hit tests. The box
 * stores centre and half extents, and its corners are recomputed on each use, so there is nothing
 * to keep in sync. Growing a box goes through its corners and FromMinMax. IntersectRay measures
 * distance in world units because Ray normalizes its direction.
 */
namespace DollRunner.Engine.Mathematics;

/// <summary>A half-line from <see cref="Origin"/> along the unit <see cref="Direction"/>.</summary>
public readonly struct Ray
{
    public Vector3 Origin { get; }
    public Vector3 Direction { get; }
    /// <summary>
    /// A direction too short to normalize becomes zero, and GetPoint then returns the origin for
    /// finite distances.
    /// </summary>
    public Ray(Vector3 origin, Vector3 direction) { Origin = origin; Direction = Vec.Normalized(direction); }
    public Vector3 GetPoint(float distance) => Origin + Direction * distance;
    public override string ToString() => $"Ray({Origin} -> {Direction})";
}

/// <summary>Axis-aligned box given by centre and half extents.</summary>
public struct Bounds
{
    public Vector3 Center;
    public Vector3 Extents;

    public Bounds(Vector3 center, Vector3 size) { Center = center; Extents = size * 0.5f; }
    public Vector3 Size => Extents * 2f;
    public Vector3 Min => Center - Extents;
    public Vector3 Max => Center + Extents;

    public static Bounds FromMinMax(Vector3 min, Vector3 max) => new((min + max) * 0.5f, max - min);

    /// <summary>
    /// Faces count as inside. A box with a negative extent contains nothing, since its Min exceeds
    /// its Max on that axis.
    /// </summary>
    public bool Contains(Vector3 p) => p.X >= Min.X && p.X <= Max.X && p.Y >= Min.Y && p.Y <= Max.Y && p.Z >= Min.Z && p.Z <= Max.Z;
    public bool Intersects(Bounds o)
        => Min.X <= o.Max.X && Max.X >= o.Min.X && Min.Y <= o.Max.Y && Max.Y >= o.Min.Y && Min.Z <= o.Max.Z && Max.Z >= o.Min.Z;

    /// <summary>
    /// Replaces this struct in place, so call it on a variable; on a copy the growth is lost. A
    /// default box already contains the origin point.
    /// </summary>
    public void Encapsulate(Vector3 p) { var mn = Vector3.Min(Min, p); var mx = Vector3.Max(Max, p); this = FromMinMax(mn, mx); }
    public void Encapsulate(Bounds b) { Encapsulate(b.Min); Encapsulate(b.Max); }

    /// <summary>Distance along the ray to the first hit of the box, or null (slab test).</summary>
    public float? IntersectRay(Ray ray)
    {
        // Starting at 0 rejects boxes behind the ray and makes a ray starting inside return 0.
        float tMin = 0f, tMax = float.MaxValue;
        Span<float> o = stackalloc float[] { ray.Origin.X, ray.Origin.Y, ray.Origin.Z };
        Span<float> d = stackalloc float[] { ray.Direction.X, ray.Direction.Y, ray.Direction.Z };
        Span<float> mn = stackalloc float[] { Min.X, Min.Y, Min.Z };
        Span<float> mx = stackalloc float[] { Max.X, Max.Y, Max.Z };
        for (int i = 0; i < 3; i++)
        {
            // A ray parallel to this slab never crosses its faces, so only the origin's position
            // matters; dividing could yield NaN.
            if (MathF.Abs(d[i]) < 1e-9f)
            {
                if (o[i] < mn[i] || o[i] > mx[i]) return null;
                continue;
            }
            float inv = 1f / d[i];
            float t1 = (mn[i] - o[i]) * inv, t2 = (mx[i] - o[i]) * inv;
            if (t1 > t2) (t1, t2) = (t2, t1);
            // The box is hit only while the three slab intervals overlap. From z = -5 towards +z,
            // faces at -1 and 1 give the interval 4 to 6, so the result is 4.
            tMin = MathF.Max(tMin, t1); tMax = MathF.Min(tMax, t2);
            if (tMin > tMax) return null;
        }
        return tMin;
    }

    /// <summary>World-space box around this local box after <paramref name="m"/> (row-vector matrix).</summary>
    public Bounds Transformed(Matrix4x4 m)
    {
        var c = Vector3.Transform(Center, m);
        // Absolute values add up each axis's worst-case reach, so the box still encloses its
        // rotated self. A quarter turn about y swaps the X and Z extents.
        var e = new Vector3(
            MathF.Abs(m.M11) * Extents.X + MathF.Abs(m.M21) * Extents.Y + MathF.Abs(m.M31) * Extents.Z,
            MathF.Abs(m.M12) * Extents.X + MathF.Abs(m.M22) * Extents.Y + MathF.Abs(m.M32) * Extents.Z,
            MathF.Abs(m.M13) * Extents.X + MathF.Abs(m.M23) * Extents.Y + MathF.Abs(m.M33) * Extents.Z);
        return new Bounds { Center = c, Extents = e };
    }
}
