namespace DollRunner.Engine.Rendering;

/// <summary>
/// Triangle geometry in the game's axes (+x right, +y up, +z forward, left-handed).
/// Front faces wind so that <c>Vector3.Cross(b - a, c - a)</c> points out of the surface.
/// The procedural shapes (<see cref="Box"/>, <see cref="Sphere"/>...) are built once and shared by every
/// renderer that uses them; they are read-only — <see cref="Clone"/> one to edit it.
/// </summary>
public sealed partial class Mesh
{
    Vector3[] m_Vertices = Array.Empty<Vector3>();
    Vector3[] m_Normals = Array.Empty<Vector3>();
    Vector2[] m_Uvs = Array.Empty<Vector2>();
    Color[]? m_Colors;
    int[] m_Indices = Array.Empty<int>();
    Bounds m_Bounds;

    public string Name { get; set; }
    /// <summary>Bumped on every change, so the drawer re-uploads and renderers refresh their bounds.</summary>
    public int Version { get; private set; }
    /// <summary>Shared procedural shapes are read-only.</summary>
    public bool IsReadOnly { get; private set; }

    public Mesh(string name = "Mesh") { Name = name; }

    public Mesh(string name, Vector3[] vertices, Vector3[] normals, Vector2[] uvs, int[] indices, Color[]? colors = null) : this(name)
        => SetData(vertices, normals, uvs, indices, colors);

    public IReadOnlyList<Vector3> Vertices => m_Vertices;
    public IReadOnlyList<Vector3> Normals => m_Normals;
    public IReadOnlyList<Vector2> Uvs => m_Uvs;
    /// <summary>Per-vertex colours multiplied into the material colour, or null (white).</summary>
    public IReadOnlyList<Color>? Colors => m_Colors;
    public IReadOnlyList<int> Indices => m_Indices;
    public int VertexCount => m_Vertices.Length;
    public int TriangleCount => m_Indices.Length / 3;
    /// <summary>Local-space box around all vertices.</summary>
    public Bounds Bounds => m_Bounds;

    /// <summary>Replace all geometry at once. Arrays are kept (not copied); normals and uvs may be empty
    /// (normals are then computed, uvs set to zero).</summary>
    public void SetData(Vector3[] vertices, Vector3[] normals, Vector2[] uvs, int[] indices, Color[]? colors = null)
    {
        ThrowIfReadOnly();
        ArgumentNullException.ThrowIfNull(vertices);
        ArgumentNullException.ThrowIfNull(indices);
        if (indices.Length % 3 != 0) throw new ArgumentException($"mesh '{Name}': index count {indices.Length} is not a multiple of 3");
        foreach (var i in indices)
            if ((uint)i >= (uint)vertices.Length) throw new ArgumentException($"mesh '{Name}': index {i} outside {vertices.Length} vertices");
        if (normals.Length != 0 && normals.Length != vertices.Length) throw new ArgumentException($"mesh '{Name}': {normals.Length} normals for {vertices.Length} vertices");
        if (uvs.Length != 0 && uvs.Length != vertices.Length) throw new ArgumentException($"mesh '{Name}': {uvs.Length} uvs for {vertices.Length} vertices");
        if (colors != null && colors.Length != vertices.Length) throw new ArgumentException($"mesh '{Name}': {colors.Length} colours for {vertices.Length} vertices");
        m_Vertices = vertices;
        m_Indices = indices;
        m_Uvs = uvs.Length == 0 ? new Vector2[vertices.Length] : uvs;
        m_Colors = colors;
        if (normals.Length == 0) { m_Normals = new Vector3[vertices.Length]; ComputeNormals(); }
        else m_Normals = normals;
        RecalculateBounds();
        Version++;
    }

    public void SetColors(Color[]? colors)
    {
        ThrowIfReadOnly();
        if (colors != null && colors.Length != m_Vertices.Length) throw new ArgumentException($"mesh '{Name}': {colors.Length} colours for {m_Vertices.Length} vertices");
        m_Colors = colors;
        Version++;
    }

    /// <summary>Smooth normals from the triangles (area weighted).</summary>
    public void RecalculateNormals()
    {
        ThrowIfReadOnly();
        ComputeNormals();
        Version++;
    }

    void ComputeNormals()
    {
        Array.Clear(m_Normals);
        for (int t = 0; t < m_Indices.Length; t += 3)
        {
            int a = m_Indices[t], b = m_Indices[t + 1], c = m_Indices[t + 2];
            var n = Vector3.Cross(m_Vertices[b] - m_Vertices[a], m_Vertices[c] - m_Vertices[a]);
            m_Normals[a] += n; m_Normals[b] += n; m_Normals[c] += n;
        }
        for (int i = 0; i < m_Normals.Length; i++) m_Normals[i] = Vec.Normalized(m_Normals[i]);
    }

    public void RecalculateBounds()
    {
        if (m_Vertices.Length == 0) { m_Bounds = default; return; }
        Vector3 mn = m_Vertices[0], mx = m_Vertices[0];
        for (int i = 1; i < m_Vertices.Length; i++) { mn = Vector3.Min(mn, m_Vertices[i]); mx = Vector3.Max(mx, m_Vertices[i]); }
        m_Bounds = Bounds.FromMinMax(mn, mx);
    }

    /// <summary>A mutable copy (of a shared shape, say).</summary>
    public Mesh Clone(string? name = null)
        => new(name ?? Name, (Vector3[])m_Vertices.Clone(), (Vector3[])m_Normals.Clone(), (Vector2[])m_Uvs.Clone(),
               (int[])m_Indices.Clone(), (Color[]?)m_Colors?.Clone());

    void ThrowIfReadOnly()
    {
        if (IsReadOnly) throw new InvalidOperationException($"mesh '{Name}' is a shared shape; Clone() it before changing it");
    }

    internal Mesh Freeze() { IsReadOnly = true; return this; }

    public override string ToString() => $"{Name} ({VertexCount} vertices, {TriangleCount} triangles)";

    /// <summary>One part of a combined mesh: its shape, where it sits and the colour its vertices take.</summary>
    public readonly record struct Part(Mesh Mesh, Matrix4x4 Transform, Color Color);

    /// <summary>
    /// Bake several meshes into one (static scenery, props made of several primitives), each part moved by
    /// its matrix (row-vector, local → combined) and tinted by its colour as vertex colour (multiplied
    /// with any vertex colours the part already has). Mirroring matrices keep the faces turned outwards.
    /// </summary>
    public static Mesh Merge(IReadOnlyList<Part> parts, string name = "Merged")
    {
        int vCount = 0, iCount = 0;
        foreach (var p in parts) { vCount += p.Mesh.VertexCount; iCount += p.Mesh.m_Indices.Length; }
        var verts = new Vector3[vCount];
        var normals = new Vector3[vCount];
        var uvs = new Vector2[vCount];
        var colors = new Color[vCount];
        var indices = new int[iCount];
        int vo = 0, io = 0;
        foreach (var p in parts)
        {
            var m = p.Mesh;
            var normalMatrix = Matrix4x4.Invert(p.Transform, out var inv) ? Matrix4x4.Transpose(inv) : p.Transform;
            bool flip = p.Transform.GetDeterminant() < 0;
            for (int i = 0; i < m.VertexCount; i++)
            {
                verts[vo + i] = Vector3.Transform(m.m_Vertices[i], p.Transform);
                normals[vo + i] = Vec.Normalized(Vector3.TransformNormal(m.m_Normals[i], normalMatrix));
                uvs[vo + i] = m.m_Uvs[i];
                colors[vo + i] = m.m_Colors == null ? p.Color : m.m_Colors[i] * p.Color;
            }
            for (int t = 0; t < m.m_Indices.Length; t += 3)
            {
                indices[io + t] = m.m_Indices[t] + vo;
                indices[io + t + 1] = m.m_Indices[flip ? t + 2 : t + 1] + vo;
                indices[io + t + 2] = m.m_Indices[flip ? t + 1 : t + 2] + vo;
            }
            vo += m.VertexCount; io += m.m_Indices.Length;
        }
        return new Mesh(name, verts, normals, uvs, indices, colors);
    }

    public static Mesh Merge(IEnumerable<(Mesh mesh, Matrix4x4 transform, Color color)> parts, string name = "Merged")
    {
        var list = new List<Part>();
        foreach (var (mesh, transform, color) in parts) list.Add(new Part(mesh, transform, color));
        return Merge(list, name);
    }
}
