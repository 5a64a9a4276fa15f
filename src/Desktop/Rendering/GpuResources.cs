using Raylib_cs;
using EngineMesh = DollRunner.Engine.Rendering.Mesh;
using EngineTexture = DollRunner.Engine.Rendering.Texture;
using EngineRenderTexture = DollRunner.Engine.Rendering.RenderTexture;

namespace DollRunner.Desktop.Rendering;

/// <summary>
/// Graphics-card copies of the engine's meshes, textures and render targets. Each is uploaded on first
/// use and again when its version changes; copies unused for a while are released, so loading level
/// after level does not pile up memory.
/// </summary>
internal sealed unsafe class GpuResources : IDisposable
{
    const int EvictAfterFrames = 600;
    const int SweepEveryFrames = 120;

    sealed class MeshEntry { public Raylib_cs.Mesh Gpu; public int Version; public int LastUsed; public bool Pinned; }
    sealed class TextureEntry { public Texture2D Gpu; public int Version; public int LastUsed; }
    sealed class TargetEntry { public RenderTexture2D Gpu; public int LastUsed; }

    readonly Dictionary<EngineMesh, MeshEntry> m_Meshes = new(ReferenceEqualityComparer.Instance);
    readonly Dictionary<EngineTexture, TextureEntry> m_Textures = new(ReferenceEqualityComparer.Instance);
    readonly Dictionary<EngineRenderTexture, TargetEntry> m_Targets = new(ReferenceEqualityComparer.Instance);
    readonly List<object> m_Stale = new();
    int m_Frame;

    public int MeshCount => m_Meshes.Count;
    public int TextureCount => m_Textures.Count;

    /// <summary>Call once per drawn frame: ages entries and now and then releases stale ones.</summary>
    public void NextFrame()
    {
        m_Frame++;
        if (m_Frame % SweepEveryFrames != 0) return;
        m_Stale.Clear();
        foreach (var (k, e) in m_Meshes) if (!e.Pinned && m_Frame - e.LastUsed > EvictAfterFrames) m_Stale.Add(k);
        foreach (var (k, e) in m_Textures) if (m_Frame - e.LastUsed > EvictAfterFrames) m_Stale.Add(k);
        foreach (var (k, e) in m_Targets) if (m_Frame - e.LastUsed > EvictAfterFrames) m_Stale.Add(k);
        foreach (var k in m_Stale)
        {
            switch (k)
            {
                case EngineMesh m: Raylib.UnloadMesh(m_Meshes[m].Gpu); m_Meshes.Remove(m); break;
                case EngineTexture t: Raylib.UnloadTexture(m_Textures[t].Gpu); m_Textures.Remove(t); break;
                case EngineRenderTexture r: Raylib.UnloadRenderTexture(m_Targets[r].Gpu); m_Targets.Remove(r); break;
            }
        }
        m_Stale.Clear();
    }

    /// <summary>The uploaded mesh. <paramref name="pin"/> keeps it for good (callers that hold on to the handle).</summary>
    public Raylib_cs.Mesh GetMesh(EngineMesh mesh, bool pin = false)
    {
        if (m_Meshes.TryGetValue(mesh, out var e))
        {
            e.LastUsed = m_Frame;
            e.Pinned |= pin;
            if (e.Version == mesh.Version) return e.Gpu;
            Raylib.UnloadMesh(e.Gpu);
            e.Gpu = Upload(mesh);
            e.Version = mesh.Version;
            return e.Gpu;
        }
        e = new MeshEntry { Gpu = Upload(mesh), Version = mesh.Version, LastUsed = m_Frame, Pinned = pin };
        m_Meshes[mesh] = e;
        return e.Gpu;
    }

    /// <summary>Copy a mesh into Raylib's buffers: z mirrored, winding reversed, plus smoothed normals
    /// (in the tangent slot) so the outline hull has no cracks at hard edges.</summary>
    static Raylib_cs.Mesh Upload(EngineMesh src)
    {
        var verts = src.Vertices; var normals = src.Normals; var uvs = src.Uvs; var colors = src.Colors; var idx = src.Indices;
        var smooth = SmoothNormals(verts, normals);
        bool indexed = verts.Count <= ushort.MaxValue;
        int n = indexed ? verts.Count : idx.Count;
        var m = new Raylib_cs.Mesh { VertexCount = n, TriangleCount = idx.Count / 3 };
        m.Vertices = (float*)Raylib.MemAlloc((uint)(n * 3 * sizeof(float)));
        m.Normals = (float*)Raylib.MemAlloc((uint)(n * 3 * sizeof(float)));
        m.TexCoords = (float*)Raylib.MemAlloc((uint)(n * 2 * sizeof(float)));
        m.Tangents = (float*)Raylib.MemAlloc((uint)(n * 4 * sizeof(float)));
        // Always send colours (white when the mesh has none): no reliance on a default attribute value.
        m.Colors = (byte*)Raylib.MemAlloc((uint)(n * 4));

        void Put(int dst, int v)
        {
            var p = verts[v]; var nn = normals[v]; var uv = uvs[v]; var s = smooth[v];
            m.Vertices[dst * 3] = p.X; m.Vertices[dst * 3 + 1] = p.Y; m.Vertices[dst * 3 + 2] = -p.Z;
            m.Normals[dst * 3] = nn.X; m.Normals[dst * 3 + 1] = nn.Y; m.Normals[dst * 3 + 2] = -nn.Z;
            m.TexCoords[dst * 2] = uv.X; m.TexCoords[dst * 2 + 1] = uv.Y;
            m.Tangents[dst * 4] = s.X; m.Tangents[dst * 4 + 1] = s.Y; m.Tangents[dst * 4 + 2] = -s.Z; m.Tangents[dst * 4 + 3] = 1f;
            var (r, g, b, a) = colors != null ? colors[v].ToBytes() : ((byte)255, (byte)255, (byte)255, (byte)255);
            m.Colors[dst * 4] = r; m.Colors[dst * 4 + 1] = g; m.Colors[dst * 4 + 2] = b; m.Colors[dst * 4 + 3] = a;
        }

        if (indexed)
        {
            for (int v = 0; v < verts.Count; v++) Put(v, v);
            m.Indices = (ushort*)Raylib.MemAlloc((uint)(idx.Count * sizeof(ushort)));
            for (int t = 0; t < idx.Count; t += 3)
            {
                // Mirroring turns the faces inside out; swapping two corners turns them back.
                m.Indices[t] = (ushort)idx[t];
                m.Indices[t + 1] = (ushort)idx[t + 2];
                m.Indices[t + 2] = (ushort)idx[t + 1];
            }
        }
        else
        {
            // Too many vertices for 16-bit indices: draw as a plain triangle list.
            for (int t = 0; t < idx.Count; t += 3)
            {
                Put(t, idx[t]); Put(t + 1, idx[t + 2]); Put(t + 2, idx[t + 1]);
            }
        }
        Raylib.UploadMesh(ref m, false);
        return m;
    }

    /// <summary>Per vertex, the average normal of every vertex at the same place.</summary>
    static Vector3[] SmoothNormals(IReadOnlyList<Vector3> verts, IReadOnlyList<Vector3> normals)
    {
        var sums = new Dictionary<(int, int, int), Vector3>();
        static (int, int, int) Key(Vector3 p) => ((int)MathF.Round(p.X * 1e4f), (int)MathF.Round(p.Y * 1e4f), (int)MathF.Round(p.Z * 1e4f));
        for (int i = 0; i < verts.Count; i++)
        {
            var k = Key(verts[i]);
            sums[k] = sums.TryGetValue(k, out var s) ? s + normals[i] : normals[i];
        }
        var result = new Vector3[verts.Count];
        for (int i = 0; i < verts.Count; i++)
        {
            var s = sums[Key(verts[i])];
            result[i] = s.LengthSquared() > 1e-10f ? Vector3.Normalize(s) : normals[i];
        }
        return result;
    }

    public Texture2D GetTexture(EngineTexture tex)
    {
        if (m_Textures.TryGetValue(tex, out var e))
        {
            e.LastUsed = m_Frame;
            if (e.Version == tex.Version && e.Gpu.Width == tex.Width && e.Gpu.Height == tex.Height) return e.Gpu;
            if (e.Gpu.Width == tex.Width && e.Gpu.Height == tex.Height)
            {
                fixed (byte* p = tex.Pixels) Raylib.UpdateTexture(e.Gpu, p);
            }
            else
            {
                Raylib.UnloadTexture(e.Gpu);
                e.Gpu = UploadTexture(tex);
            }
            ApplySampling(e.Gpu, tex);
            e.Version = tex.Version;
            return e.Gpu;
        }
        e = new TextureEntry { Gpu = UploadTexture(tex), Version = tex.Version, LastUsed = m_Frame };
        ApplySampling(e.Gpu, tex);
        m_Textures[tex] = e;
        return e.Gpu;
    }

    static Texture2D UploadTexture(EngineTexture tex)
    {
        fixed (byte* p = tex.Pixels)
        {
            var image = new Image { Data = p, Width = tex.Width, Height = tex.Height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            return Raylib.LoadTextureFromImage(image);
        }
    }

    static void ApplySampling(Texture2D gpu, EngineTexture tex)
    {
        Raylib.SetTextureFilter(gpu, tex.Filter == DollRunner.Engine.Rendering.FilterMode.Point ? TextureFilter.Point : TextureFilter.Bilinear);
        Raylib.SetTextureWrap(gpu, tex.Wrap == DollRunner.Engine.Rendering.TextureWrapMode.Clamp ? TextureWrap.Clamp : TextureWrap.Repeat);
    }

    /// <summary>The Raylib target for a render texture, made on first use.</summary>
    public RenderTexture2D GetTarget(EngineRenderTexture rt)
    {
        if (!m_Targets.TryGetValue(rt, out var e))
        {
            e = new TargetEntry { Gpu = Raylib.LoadRenderTexture(rt.Width, rt.Height) };
            Raylib.SetTextureFilter(e.Gpu.Texture, TextureFilter.Bilinear);
            m_Targets[rt] = e;
        }
        e.LastUsed = m_Frame;
        return e.Gpu;
    }

    /// <summary>An existing target (one that a camera has drawn into); keeps it alive while shown.</summary>
    public bool TryGetTarget(EngineRenderTexture rt, out RenderTexture2D target)
    {
        if (m_Targets.TryGetValue(rt, out var e)) { e.LastUsed = m_Frame; target = e.Gpu; return true; }
        target = default;
        return false;
    }

    public void Dispose()
    {
        foreach (var e in m_Meshes.Values) Raylib.UnloadMesh(e.Gpu);
        foreach (var e in m_Textures.Values) Raylib.UnloadTexture(e.Gpu);
        foreach (var e in m_Targets.Values) Raylib.UnloadRenderTexture(e.Gpu);
        m_Meshes.Clear(); m_Textures.Clear(); m_Targets.Clear();
    }
}
