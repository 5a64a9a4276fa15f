namespace DollRunner.Engine.Rendering;

/// <summary>The shared procedural shapes. Each fits a unit box centred on the origin unless noted,
/// so a transform's scale is its size in world units.</summary>
public sealed partial class Mesh
{
    static readonly Dictionary<string, Mesh> s_Shapes = new();

    static Mesh Shared(string key, Func<Mesh> build)
    {
        lock (s_Shapes)
        {
            if (!s_Shapes.TryGetValue(key, out var m)) s_Shapes[key] = m = build().Freeze();
            return m;
        }
    }

    // Builders ask for the same few shapes tens of thousands of times per session: each kind keeps its shapes in a
    // slot per segment count, read without a lock or a key once made.
    const int MaxSegments = 64;
    static readonly Mesh?[] s_Spheres = new Mesh?[MaxSegments + 1], s_Hemispheres = new Mesh?[MaxSegments + 1],
        s_Cylinders = new Mesh?[MaxSegments + 1], s_Cones = new Mesh?[MaxSegments + 1], s_Capsules = new Mesh?[MaxSegments + 1],
        s_Planes = new Mesh?[MaxSegments + 1];
    static Mesh? s_Box, s_Quad;

    static Mesh Slot(ref Mesh? slot, string key, Func<Mesh> build)
    {
        var m = Shared(key, build);
        Volatile.Write(ref slot, m);
        return m;
    }

    static Mesh Slot(Mesh?[] slots, int n, string kind, Func<int, Mesh> build)
        => Slot(ref slots[n], kind + n.ToString(System.Globalization.CultureInfo.InvariantCulture), () => build(n));

    static int Segs(int segments) => Math.Clamp(segments, 3, MaxSegments);

    /// <summary>1×1×1 cube with a flat normal and full 0..1 uvs on each face.</summary>
    public static Mesh Box() => Volatile.Read(ref s_Box) ?? Slot(ref s_Box, "Box", BuildBox);

    /// <summary>Sphere of diameter 1.</summary>
    public static Mesh Sphere(int segments = 12)
    {
        int n = Segs(segments);
        return Volatile.Read(ref s_Spheres[n]) ?? Slot(s_Spheres, n, "Sphere", static n => BuildSphere(n, hemisphere: false));
    }

    /// <summary>Dome of radius 0.5 standing on the y = 0 plane (top at y = 0.5), closed underneath.</summary>
    public static Mesh Hemisphere(int segments = 12)
    {
        int n = Segs(segments);
        return Volatile.Read(ref s_Hemispheres[n]) ?? Slot(s_Hemispheres, n, "Hemisphere", static n => BuildSphere(n, hemisphere: true));
    }

    /// <summary>Cylinder along y: radius 0.5, height 1, capped.</summary>
    public static Mesh Cylinder(int segments = 12)
    {
        int n = Segs(segments);
        return Volatile.Read(ref s_Cylinders[n]) ?? Slot(s_Cylinders, n, "Cylinder", static n => BuildCylinder(n, 0.5f, 0.5f, "Cylinder"));
    }

    /// <summary>Cone along y: base radius 0.5 at y = -0.5, tip at y = 0.5.</summary>
    public static Mesh Cone(int segments = 12)
    {
        int n = Segs(segments);
        return Volatile.Read(ref s_Cones[n]) ?? Slot(s_Cones, n, "Cone", static n => BuildCylinder(n, 0.5f, 0f, "Cone"));
    }

    /// <summary>Capsule along y: radius 0.5, total height 2 (like a standing figure's collider).</summary>
    public static Mesh Capsule(int segments = 12)
    {
        int n = Segs(segments);
        return Volatile.Read(ref s_Capsules[n]) ?? Slot(s_Capsules, n, "Capsule", static n => BuildCapsule(n));
    }

    /// <summary>1×1 square on the y = 0 plane facing up, split into <paramref name="subdivisions"/>² cells.</summary>
    public static Mesh Plane(int subdivisions = 1)
    {
        int n = Math.Clamp(subdivisions, 1, MaxSegments);
        return Volatile.Read(ref s_Planes[n]) ?? Slot(s_Planes, n, "Plane", static n => BuildPlane(n));
    }

    /// <summary>1×1 square on the z = 0 plane facing −z (towards a camera that looks along +z).</summary>
    public static Mesh Quad() => Volatile.Read(ref s_Quad) ?? Slot(ref s_Quad, "Quad", BuildQuad);

    /// <summary>Ring lying on the y = 0 plane, outer radius 0.5, tube radius <paramref name="tubeRadius"/>.</summary>
    public static Mesh Torus(float tubeRadius = 0.125f, int segments = 12, int sides = 8)
    {
        tubeRadius = Math.Clamp(tubeRadius, 0.01f, 0.25f);
        var exact = (tubeRadius, Segs(segments), Segs(sides));
        lock (s_Tori)
            if (s_Tori.TryGetValue(exact, out var known)) return known;
        // Radii that print alike share a ring: the first one asked for makes it.
        var m = Shared($"Torus{tubeRadius:0.###}_{Segs(segments)}_{Segs(sides)}", () => BuildTorus(exact.tubeRadius, exact.Item2, exact.Item3));
        lock (s_Tori) s_Tori[exact] = m;
        return m;
    }

    /// <summary>Rings by the exact values asked for, so a repeated request skips printing its key.</summary>
    static readonly Dictionary<(float tubeRadius, int, int), Mesh> s_Tori = new();

    /// <summary>Collects vertices and triangles; every triangle is turned so it faces along its vertices' normals.</summary>
    sealed class Builder
    {
        readonly List<Vector3> m_V = new();
        readonly List<Vector3> m_N = new();
        readonly List<Vector2> m_Uv = new();
        readonly List<int> m_I = new();

        public int Add(Vector3 v, Vector3 n, Vector2 uv) { m_V.Add(v); m_N.Add(Vec.Normalized(n)); m_Uv.Add(uv); return m_V.Count - 1; }

        public void Tri(int a, int b, int c)
        {
            var face = Vector3.Cross(m_V[b] - m_V[a], m_V[c] - m_V[a]);
            if (face.LengthSquared() < 1e-14f) return; // degenerate (a pole's collapsed corner)
            var outward = m_N[a] + m_N[b] + m_N[c];
            if (Vector3.Dot(face, outward) < 0) (b, c) = (c, b);
            m_I.Add(a); m_I.Add(b); m_I.Add(c);
        }

        public void QuadFace(int a, int b, int c, int d) { Tri(a, b, c); Tri(a, c, d); }

        public Mesh Build(string name) => new(name, m_V.ToArray(), m_N.ToArray(), m_Uv.ToArray(), m_I.ToArray());
    }

    static Mesh BuildBox()
    {
        var b = new Builder();
        Span<Vector3> axes = stackalloc Vector3[] { Vec.Right, Vec.Left, Vec.Up, Vec.Down, Vec.Forward, Vec.Back };
        foreach (var n in axes)
        {
            // Two axes spanning the face.
            var u = MathF.Abs(n.Y) > 0.5f ? Vec.Right : Vector3.Cross(Vec.Up, n);
            var v = Vector3.Cross(n, u);
            var c = n * 0.5f;
            int i0 = b.Add(c - u * 0.5f - v * 0.5f, n, new Vector2(0, 1));
            int i1 = b.Add(c + u * 0.5f - v * 0.5f, n, new Vector2(1, 1));
            int i2 = b.Add(c + u * 0.5f + v * 0.5f, n, new Vector2(1, 0));
            int i3 = b.Add(c - u * 0.5f + v * 0.5f, n, new Vector2(0, 0));
            b.QuadFace(i0, i1, i2, i3);
        }
        return b.Build("Box");
    }

    static Mesh BuildSphere(int segments, bool hemisphere)
    {
        var b = new Builder();
        // Bands of latitude from the top pole: down to the other pole, or to the equator for a dome.
        int bands = hemisphere ? Math.Max(2, segments / 4 + 1) : Math.Max(3, segments / 2 + 1);
        float latEnd = hemisphere ? MathF.PI * 0.5f : MathF.PI;
        for (int r = 0; r <= bands; r++)
        {
            float lat = latEnd * r / bands;
            float y = MathF.Cos(lat) * 0.5f, rad = MathF.Sin(lat) * 0.5f;
            for (int s = 0; s <= segments; s++)
            {
                float lon = 2 * MathF.PI * s / segments;
                var p = new Vector3(MathF.Cos(lon) * rad, y, MathF.Sin(lon) * rad);
                b.Add(p, p, new Vector2((float)s / segments, (float)r / bands));
            }
        }
        int row = segments + 1;
        for (int r = 0; r < bands; r++)
            for (int s = 0; s < segments; s++)
            {
                int a = r * row + s, c = a + row;
                b.QuadFace(a, a + 1, c + 1, c);
            }
        if (!hemisphere) return b.Build("Sphere");
        Cap(b, segments, 0f, 0.5f, Vec.Down);
        return b.Build("Hemisphere");
    }

    static Mesh BuildCylinder(int segments, float bottomRadius, float topRadius, string name)
    {
        var b = new Builder();
        float slope = (bottomRadius - topRadius); // over a height of 1
        for (int s = 0; s <= segments; s++)
        {
            float lon = 2 * MathF.PI * s / segments;
            var dir = new Vector3(MathF.Cos(lon), 0, MathF.Sin(lon));
            var n = dir + Vec.Up * slope;
            float u = (float)s / segments;
            b.Add(dir * bottomRadius + Vec.Down * 0.5f, n, new Vector2(u, 1));
            b.Add(dir * topRadius + Vec.Up * 0.5f, n, new Vector2(u, 0));
        }
        for (int s = 0; s < segments; s++)
        {
            int i = s * 2;
            if (topRadius > 0) b.QuadFace(i, i + 2, i + 3, i + 1);
            else b.Tri(i, i + 2, i + 1);
        }
        Cap(b, segments, -0.5f, bottomRadius, Vec.Down);
        if (topRadius > 0) Cap(b, segments, 0.5f, topRadius, Vec.Up);
        return b.Build(name);
    }

    static void Cap(Builder b, int segments, float y, float radius, Vector3 n)
    {
        int centre = b.Add(new Vector3(0, y, 0), n, new Vector2(0.5f, 0.5f));
        int rim = centre + 1;
        for (int s = 0; s <= segments; s++)
        {
            float lon = 2 * MathF.PI * s / segments;
            float cx = MathF.Cos(lon), cz = MathF.Sin(lon);
            b.Add(new Vector3(cx * radius, y, cz * radius), n, new Vector2(0.5f + cx * 0.5f, 0.5f + cz * 0.5f));
        }
        for (int s = 0; s < segments; s++) b.Tri(centre, rim + s, rim + s + 1);
    }

    static Mesh BuildCapsule(int segments)
    {
        var b = new Builder();
        int half = Math.Max(2, segments / 4);      // rings per hemisphere
        int rows = 0;
        // Rings from the top pole down: upper dome centred at y = +0.5, lower dome at y = -0.5.
        for (int dome = 0; dome < 2; dome++)
            for (int r = 0; r <= half; r++)
            {
                float lat = MathF.PI * 0.5f * (dome == 0 ? r : half + r) / half; // 0 .. pi
                float y = MathF.Cos(lat) * 0.5f + (dome == 0 ? 0.5f : -0.5f);
                float rad = MathF.Sin(lat) * 0.5f;
                var ny = MathF.Cos(lat);
                for (int s = 0; s <= segments; s++)
                {
                    float lon = 2 * MathF.PI * s / segments;
                    var n = new Vector3(MathF.Cos(lon) * MathF.Sin(lat), ny, MathF.Sin(lon) * MathF.Sin(lat));
                    b.Add(new Vector3(MathF.Cos(lon) * rad, y, MathF.Sin(lon) * rad), n, new Vector2((float)s / segments, (1f - y) / 2f));
                }
                rows++;
            }
        int row = segments + 1;
        for (int r = 0; r < rows - 1; r++)
            for (int s = 0; s < segments; s++)
            {
                int a = r * row + s, c = a + row;
                b.QuadFace(a, a + 1, c + 1, c);
            }
        return b.Build("Capsule");
    }

    static Mesh BuildPlane(int cells)
    {
        var b = new Builder();
        for (int z = 0; z <= cells; z++)
            for (int x = 0; x <= cells; x++)
            {
                float fx = (float)x / cells, fz = (float)z / cells;
                b.Add(new Vector3(fx - 0.5f, 0, fz - 0.5f), Vec.Up, new Vector2(fx, 1 - fz));
            }
        int row = cells + 1;
        for (int z = 0; z < cells; z++)
            for (int x = 0; x < cells; x++)
            {
                int a = z * row + x;
                b.QuadFace(a, a + row, a + row + 1, a + 1);
            }
        return b.Build("Plane");
    }

    static Mesh BuildQuad()
    {
        var b = new Builder();
        int i0 = b.Add(new Vector3(-0.5f, -0.5f, 0), Vec.Back, new Vector2(0, 1));
        int i1 = b.Add(new Vector3(0.5f, -0.5f, 0), Vec.Back, new Vector2(1, 1));
        int i2 = b.Add(new Vector3(0.5f, 0.5f, 0), Vec.Back, new Vector2(1, 0));
        int i3 = b.Add(new Vector3(-0.5f, 0.5f, 0), Vec.Back, new Vector2(0, 0));
        b.QuadFace(i0, i1, i2, i3);
        return b.Build("Quad");
    }

    static Mesh BuildTorus(float tube, int segments, int sides)
    {
        var b = new Builder();
        float major = 0.5f - tube;
        for (int s = 0; s <= segments; s++)
        {
            float lon = 2 * MathF.PI * s / segments;
            var dir = new Vector3(MathF.Cos(lon), 0, MathF.Sin(lon));
            for (int k = 0; k <= sides; k++)
            {
                float a = 2 * MathF.PI * k / sides;
                var n = dir * MathF.Cos(a) + Vec.Up * MathF.Sin(a);
                b.Add(dir * major + n * tube, n, new Vector2((float)s / segments, (float)k / sides));
            }
        }
        int row = sides + 1;
        for (int s = 0; s < segments; s++)
            for (int k = 0; k < sides; k++)
            {
                int a = s * row + k, c = a + row;
                b.QuadFace(a, a + 1, c + 1, c);
            }
        return b.Build("Torus");
    }
}
