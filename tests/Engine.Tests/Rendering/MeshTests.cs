/*
 * Checks the built-in mesh shapes, the constructor's refusals and merging. Shapes are compared
 * with their expected bounds, and their triangles are tested by cross and dot products to face
 * outwards. Shapes asked for with the same arguments are one cached, read-only instance, so the
 * sharing tests compare references and edits go through a clone. AssertNear is the common
 * comparison for vectors and is used by the material tests as well.
 */
using DollRunner.Engine.Rendering;

namespace DollRunner.Engine.Tests.Rendering;

public class MeshTests
{
    /// <summary>
    /// The size is the full extent, not the half extent: a hemisphere sits on y = 0 and is 0.5
    /// high, so its centre lies at y = 0.25. Flat shapes have a zero on the axis they lack.
    /// </summary>
    public static TheoryData<string, Vector3, Vector3> Shapes => new()
    {
        // name, expected bounds centre, expected bounds size
        { "Box", Vector3.Zero, Vector3.One },
        { "Sphere", Vector3.Zero, Vector3.One },
        { "Hemisphere", new Vector3(0, 0.25f, 0), new Vector3(1, 0.5f, 1) },
        { "Cylinder", Vector3.Zero, Vector3.One },
        { "Cone", Vector3.Zero, Vector3.One },
        { "Capsule", Vector3.Zero, new Vector3(1, 2, 1) },
        { "Plane", Vector3.Zero, new Vector3(1, 0, 1) },
        { "Quad", Vector3.Zero, new Vector3(1, 1, 0) },
        { "Torus", Vector3.Zero, new Vector3(1, 0.25f, 1) },
    };

    /// <summary>
    /// Maps a row's name to the shape with its default arguments, so the theory data holds only
    /// names and vectors. A name without an arm throws and fails its row.
    /// </summary>
    static Mesh Shape(string name) => name switch
    {
        "Box" => Mesh.Box(), "Sphere" => Mesh.Sphere(), "Hemisphere" => Mesh.Hemisphere(), "Cylinder" => Mesh.Cylinder(),
        "Cone" => Mesh.Cone(), "Capsule" => Mesh.Capsule(), "Plane" => Mesh.Plane(), "Quad" => Mesh.Quad(), "Torus" => Mesh.Torus(),
        _ => throw new ArgumentException(name),
    };

    [Theory, MemberData(nameof(Shapes))]
    public void Shapes_have_their_documented_size_and_outward_faces(string name, Vector3 centre, Vector3 size)
    {
        var m = Shape(name);
        AssertNear(centre, m.Bounds.Center, 0.02f);
        // Round shapes with 12 segments touch their unit box only at some angles.
        AssertNear(size, m.Bounds.Size, 0.04f);
        Assert.True(m.TriangleCount > 0);
        // Lighting needs unit normals; a thousandth either way allows for rounding.
        foreach (var n in m.Normals) Assert.InRange(n.Length(), 0.999f, 1.001f);

        // Every face turns outwards: its winding agrees with its vertices' normals, and for closed
        // convex-ish shapes the normal points away from the centre.
        for (int t = 0; t < m.Indices.Count; t += 3)
        {
            int a = m.Indices[t], b = m.Indices[t + 1], c = m.Indices[t + 2];
            // The cross product of two edges points to the side from which a, b, c run
            // counter-clockwise. A triangle without area gives a zero vector, which fails the
            // strict comparison below as well.
            var face = Vector3.Cross(m.Vertices[b] - m.Vertices[a], m.Vertices[c] - m.Vertices[a]);
            // The sum is not normalised, because only the sign of the dot product matters.
            var vn = m.Normals[a] + m.Normals[b] + m.Normals[c];
            Assert.True(Vector3.Dot(face, vn) > 0, $"{name}: triangle {t / 3} faces inwards");
            // Flat shapes would give a dot product of zero here, and the inner wall of a torus
            // rightly faces its centre, so the test is limited to shapes where it holds.
            if (name is "Box" or "Sphere" or "Capsule" or "Cylinder" or "Cone")
            {
                var mid = (m.Vertices[a] + m.Vertices[b] + m.Vertices[c]) / 3f - m.Bounds.Center;
                Assert.True(Vector3.Dot(face, mid) > 0, $"{name}: triangle {t / 3} points at the centre");
            }
        }
    }

    [Fact]
    public void Shared_shapes_are_built_once_and_refuse_edits_until_cloned()
    {
        // The segment count is part of what identifies a shared shape: equal counts give the same
        // instance, different counts do not.
        Assert.Same(Mesh.Sphere(10), Mesh.Sphere(10));
        Assert.NotSame(Mesh.Sphere(10), Mesh.Sphere(8));
        var shared = Mesh.Box();
        // The array has the right length, so it is the shared state of the mesh that causes the
        // refusal and not the data.
        Assert.Throws<InvalidOperationException>(() => shared.SetColors(new Color[shared.VertexCount]));

        var copy = shared.Clone("MyBox");
        int v = copy.Version;
        copy.SetColors(new Color[copy.VertexCount]);
        // Each edit has to raise Version, which is how a holder of the mesh can tell that its data
        // changed. The source still has no colours, so the clone does not write through to it.
        Assert.True(copy.Version > v);
        Assert.Null(shared.Colors);
    }

    /// <summary>
    /// Each row carries a function from segment count to mesh, so one test body can try many counts
    /// on each kind of shape.
    /// </summary>
    public static TheoryData<string, Func<int, Mesh>> SegmentedShapes => new()
    {
        { "Sphere", n => Mesh.Sphere(n) },
        { "Hemisphere", n => Mesh.Hemisphere(n) },
        { "Cylinder", n => Mesh.Cylinder(n) },
        { "Cone", n => Mesh.Cone(n) },
        { "Capsule", n => Mesh.Capsule(n) },
    };

    [Theory, MemberData(nameof(SegmentedShapes))]
    public void Each_segment_count_has_one_shared_shape_and_counts_out_of_range_take_the_nearest(string name, Func<int, Mesh> shape)
    {
        Assert.Same(shape(12), shape(12));
        Assert.NotSame(shape(12), shape(13));
        Assert.True(shape(13).VertexCount > shape(12).VertexCount);
        // Counts are clamped to 3 to 64 before the look-up: 2 and -5 both give the shape for 3,
        // and 500 gives the one for 64.
        Assert.Same(shape(3), shape(2));
        Assert.Same(shape(3), shape(-5));
        Assert.Same(shape(64), shape(500));
        Assert.True(shape(7).IsReadOnly);
        Assert.StartsWith(name, shape(7).Name);
        // Every kind is its own shape, however many segments.
        var others = SegmentedShapes.Select(row => (string)row[0]).Where(n => n != name);
        // Compares whole names, so it fails if this shape bears exactly the bare name of another
        // kind.
        Assert.DoesNotContain(shape(9).Name, others);
    }

    [Fact]
    public void Planes_keep_one_shape_per_subdivision()
    {
        Assert.Same(Mesh.Plane(4), Mesh.Plane(4));
        Assert.NotSame(Mesh.Plane(4), Mesh.Plane(5));
        // Subdivisions are clamped to 1 to 64, so 0 and 65 land on the nearest end.
        Assert.Same(Mesh.Plane(1), Mesh.Plane(0));
        Assert.Same(Mesh.Plane(64), Mesh.Plane(65));
        // Four subdivisions make 4 x 4 cells of two triangles each, 32 in total.
        Assert.Equal(2 * 4 * 4, Mesh.Plane(4).TriangleCount);
        Assert.Same(Mesh.Quad(), Mesh.Quad());
        // Both are flat unit squares, but the quad stands upright in x and y while the plane lies
        // in x and z, so they must not share an instance.
        Assert.NotSame(Mesh.Quad(), Mesh.Plane(1));
    }

    [Fact]
    public void Rings_are_shared_by_size_and_radii_that_print_alike_share_the_first_ring()
    {
        Assert.Same(Mesh.Torus(0.2f), Mesh.Torus(0.2f));
        Assert.NotSame(Mesh.Torus(0.2f), Mesh.Torus(0.21f));
        // The two segment counts belong to the identity of a ring along with its thickness.
        Assert.NotSame(Mesh.Torus(0.2f, 12, 8), Mesh.Torus(0.2f, 16, 8));
        Assert.Same(Mesh.Torus(0.25f), Mesh.Torus(0.9f)); // clamped to the thickest ring
        // 0.1231 and 0.12311 are different floats but count as the same ring. Whichever is asked
        // for first decides the geometry, and the later request must not replace it.
        var first = Mesh.Torus(0.1231f, 10, 6);
        Assert.Same(first, Mesh.Torus(0.12311f, 10, 6));
        Assert.Same(first, Mesh.Torus(0.1231f, 10, 6));
        Assert.True(first.IsReadOnly);
    }

    [Fact]
    public void Bad_geometry_is_refused_with_the_mesh_name()
    {
        // Three vertices allow the indices 0 to 2, so index 3 points past the end.
        var e = Assert.Throws<ArgumentException>(() =>
            new Mesh("Broken", new[] { Vector3.Zero, Vector3.One, Vector3.UnitX }, Array.Empty<Vector3>(), Array.Empty<Vector2>(), new[] { 0, 1, 3 }));
        Assert.Contains("Broken", e.Message);
        // Indices are read in threes, so two of them do not make a triangle.
        Assert.Throws<ArgumentException>(() =>
            new Mesh("Short", new[] { Vector3.Zero, Vector3.One, Vector3.UnitX }, Array.Empty<Vector3>(), Array.Empty<Vector2>(), new[] { 0, 1 }));
    }

    [Fact]
    public void Merge_moves_tints_and_keeps_mirrored_parts_facing_out()
    {
        var box = Mesh.Box();
        // Row vectors apply the left matrix first: the second box is mirrored about its own centre
        // and then moved. A mirror reverses the winding, so the merge has to turn those triangles
        // round again.
        var merged = Mesh.Merge(new[]
        {
            (box, Matrix4x4.CreateTranslation(10, 0, 0), Color.Red),
            (box, Matrix4x4.CreateScale(-1, 1, 1) * Matrix4x4.CreateTranslation(-10, 0, 0), Color.Blue),
        });
        Assert.Equal(box.VertexCount * 2, merged.VertexCount);
        AssertNear(new Vector3(0, 0, 0), merged.Bounds.Center, 1e-4f);
        // The boxes reach from -10.5 to 10.5 in x, which gives a width of 21.
        AssertNear(new Vector3(21, 1, 1), merged.Bounds.Size, 1e-4f);
        Assert.Equal(Color.Red, merged.Colors![0]);
        // Parts are appended in order, so the second part's vertices begin right after the first
        // part's.
        Assert.Equal(Color.Blue, merged.Colors![box.VertexCount]);
        for (int t = 0; t < merged.Indices.Count; t += 3)
        {
            int a = merged.Indices[t], b = merged.Indices[t + 1], c = merged.Indices[t + 2];
            var face = Vector3.Cross(merged.Vertices[b] - merged.Vertices[a], merged.Vertices[c] - merged.Vertices[a]);
            // The boxes lie around x = 10 and x = -10 with a half width of 0.5, so the sign of x
            // tells which box a triangle belongs to.
            var centre = merged.Vertices[a].X > 0 ? new Vector3(10, 0, 0) : new Vector3(-10, 0, 0);
            var mid = (merged.Vertices[a] + merged.Vertices[b] + merged.Vertices[c]) / 3f - centre;
            Assert.True(Vector3.Dot(face, mid) > 0, $"triangle {t / 3} faces inwards");
            Assert.True(Vector3.Dot(merged.Normals[a], mid) > 0, $"normal of triangle {t / 3} points inwards");
        }
    }

    /// <summary>
    /// Measures the distance between the two points, not each component apart, so the tolerance
    /// covers the combined error of x, y and z.
    /// </summary>
    internal static void AssertNear(Vector3 expected, Vector3 actual, float tolerance)
        => Assert.True(Vector3.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");
}
