using System.Runtime.InteropServices;
using DollRunner.Engine.Rendering;
using Raylib_cs;
using Camera = DollRunner.Engine.Rendering.Camera;
using EngineColor = DollRunner.Engine.Mathematics.Color;
using EngineMaterial = DollRunner.Engine.Rendering.Material;
using EngineMesh = DollRunner.Engine.Rendering.Mesh;
using EngineTexture = DollRunner.Engine.Rendering.Texture;
using DollRunner.Game.LevelEnd;

namespace DollRunner.Desktop.Rendering;

/// <summary>
/// Draws the 3D world of every enabled camera: render-target cameras into their textures (call
/// <see cref="RenderOffscreenCameras"/> before BeginDrawing), screen cameras by depth into the current
/// framebuffer (<see cref="RenderScreenCameras"/>, between BeginDrawing and the screen elements).
/// Per camera: clear (sky gradient, colour, depth or nothing), cull by layer mask, per-layer distance and
/// view volume, draw opaque objects grouped by material state, then outlines (inverted hulls), then
/// transparent objects back to front, then lines, trails and particles.
/// </summary>
public sealed unsafe class WorldRenderer : IDisposable
{
    /// <summary>What one visible object needs for drawing, gathered once per camera.</summary>
    struct DrawItem
    {
        public EngineMesh Mesh;
        public uint Vao;
        public uint Texture;
        public bool Unlit;
        public Vector3 Emission;
        public Vector4 Uv;
        public Matrix4x4 Model;       // Raylib space
        public Vector4 Color;
        public float Outline;
        public Vector4 OutlineColor;
        public bool Mirrored;         // negative scale: faces wind the other way
    }

    /// <summary>A sorted list of item indices drawn in runs of equal state, one instanced call per run.</summary>
    sealed class Pass
    {
        public long[] Keys = new long[256];
        public int[] Items = new int[256];
        public int Count;
        public void Clear() => Count = 0;
        public void Add(long key, int item)
        {
            if (Count == Keys.Length) { Array.Resize(ref Keys, Count * 2); Array.Resize(ref Items, Count * 2); }
            Keys[Count] = key; Items[Count] = item; Count++;
        }
        public void Sort() => Array.Sort(Keys, Items, 0, Count);
    }

    sealed class ByDepth : IComparer<Camera> { public int Compare(Camera? a, Camera? b) => a!.Depth.CompareTo(b!.Depth); }
    static readonly ByDepth s_ByDepth = new();

    readonly GpuResources m_Gpu = new();
    readonly ToonShader m_Shader;
    readonly List<Camera> m_Cameras = new();
    readonly List<Camera> m_Requests = new();
    readonly List<MeshRenderer> m_Visible = new();
    DrawItem[] m_Items = new DrawItem[256];
    int m_ItemCount;
    readonly Pass m_Opaque = new(), m_Transparent = new(), m_Outlined = new();
    int[] m_RunStart = new int[64], m_RunLength = new int[64], m_RunItem = new int[64];
    int m_RunCount;
    readonly uint m_WhiteTexture;
    bool m_Disposed;

    /// <summary>Objects drawn by the screen cameras in the last <see cref="RenderScreenCameras"/> (outline passes not counted).</summary>
    public int LastDrawnObjects { get; private set; }

    /// <summary>Draw calls and triangles sent for the 3D world since the start of the frame's <see cref="RenderOffscreenCameras"/>.</summary>
    public int LastDrawCalls { get; private set; }
    public int LastTriangles { get; private set; }

    /// <summary>Outline hulls drawn (on by default; off only to measure what they cost).</summary>
    public bool OutlinesEnabled { get; set; } = true;

    /// <summary>World offset added to every screen camera's position (the haptic nudge).</summary>
    public Vector3 CameraNudge { get; set; }

    /// <summary>The lit shader's Raylib material (for drawing the same meshes outside this renderer).</summary>
    public Raylib_cs.Material LitMaterial => m_Shader.Material;

    /// <param name="assetsDir">Folder with the game's assets; "shaders/world.vs" and "shaders/world.fs" there replace the built-in shader.</param>
    public WorldRenderer(string assetsDir)
    {
        string? vs = null, fs = null;
        var vsPath = Path.Combine(assetsDir, "shaders", "world.vs");
        var fsPath = Path.Combine(assetsDir, "shaders", "world.fs");
        if (File.Exists(vsPath) && File.Exists(fsPath)) { vs = File.ReadAllText(vsPath); fs = File.ReadAllText(fsPath); }
        m_Shader = new ToonShader(vs, fs);
        m_WhiteTexture = Rlgl.GetTextureIdDefault();
    }

    // ---- the host's entry points ----

    public void RenderOffscreenCameras()
    {
        LastDrawCalls = 0;
        LastTriangles = 0;
        m_Cameras.Clear();
        var all = Camera.AllCameras;
        for (int i = 0; i < all.Count; i++) if (all[i].TargetTexture != null) m_Cameras.Add(all[i]);
        m_Cameras.Sort(s_ByDepth);
        foreach (var c in m_Cameras) { RenderToTarget(c); c.ClearRenderRequest(); }

        // One-off renders asked for by disabled cameras.
        m_Requests.Clear();
        var requests = Camera.RenderRequests;
        for (int i = 0; i < requests.Count; i++) m_Requests.Add(requests[i]);
        foreach (var c in m_Requests)
        {
            c.ClearRenderRequest();
            if (c.IsDestroyed || c.TargetTexture == null) continue;
            RenderToTarget(c);
        }
    }

    public void RenderScreenCameras(int width, int height)
    {
        m_Gpu.NextFrame();
        m_Cameras.Clear();
        var all = Camera.AllCameras;
        for (int i = 0; i < all.Count; i++) if (all[i].TargetTexture == null) m_Cameras.Add(all[i]);
        m_Cameras.Sort(s_ByDepth);
        int drawn = 0;
        foreach (var c in m_Cameras) drawn += RenderCamera(c, width, height, CameraNudge);
        LastDrawnObjects = drawn;
    }

    public Texture2D GetGpuTexture(EngineTexture tex) => m_Gpu.GetTexture(tex);

    /// <summary>The picture a camera drew into <paramref name="rt"/>; false before the first render.
    /// Render textures come out upside down: draw them with a negative source height.</summary>
    public bool TryGetRenderTarget(DollRunner.Engine.Rendering.RenderTexture rt, out Texture2D texture)
    {
        if (m_Gpu.TryGetTarget(rt, out var target) && rt.RenderedVersion > 0) { texture = target.Texture; return true; }
        texture = default;
        return false;
    }

    /// <summary>The uploaded mesh (mirrored into Raylib's axes); kept for as long as this renderer lives.</summary>
    public Raylib_cs.Mesh GetGpuMesh(EngineMesh mesh) => m_Gpu.GetMesh(mesh, pin: true);

    /// <summary>Raylib's model matrix for an engine local-to-world matrix (for use with <see cref="LitMaterial"/>).</summary>
    public static Matrix4x4 ToRaylibModel(Matrix4x4 localToWorld) => Handedness.ToRaylib(Handedness.Mirror(localToWorld));

    // ---- one camera ----

    void RenderToTarget(Camera cam)
    {
        var rt = cam.TargetTexture!;
        var target = m_Gpu.GetTarget(rt);
        Raylib.BeginTextureMode(target);
        RenderCamera(cam, rt.Width, rt.Height, Vector3.Zero);
        Raylib.EndTextureMode();
        rt.MarkRendered();
    }

    int RenderCamera(Camera cam, int width, int height, Vector3 nudge)
    {
        var camPos = BeginCameraPass(cam, width, height, nudge, cull: true);
        int drawn = DrawOpaque();
        DrawOutlines();
        drawn += DrawTransparent();
        m_Shader.EndPass();
        LastDrawCalls += EffectsDrawer.Draw(cam, camPos, m_Gpu, m_WhiteTexture);
        EndCameraPass();
        return drawn;
    }

    /// <summary>Everything a camera's pass sets up before the first draw (clear, matrices, depth and culling state,
    /// the shader and its light, fog and outline scale); the benchmark's bare loop draws under exactly this.</summary>
    internal Vector3 BeginCameraPass(Camera cam, int width, int height, Vector3 nudge, bool cull)
    {
        Rlgl.DrawRenderBatchActive();
        Clear(cam, width, height);

        float aspect = cam.HasCustomAspect ? cam.Aspect : width / (float)Math.Max(1, height);
        var camPos = cam.Transform.Position + nudge;
        var camToWorld = Matrix4x4.CreateFromQuaternion(cam.Transform.Rotation) * Matrix4x4.CreateTranslation(camPos);
        Matrix4x4.Invert(camToWorld, out var view);
        var proj = cam.GetProjectionMatrix(aspect);

        var viewGl = Handedness.Mirror(view);
        var projGl = Handedness.MirrorProjection(proj);
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.PushMatrix();
        Rlgl.SetMatrixProjection(Handedness.ToRaylib(projGl));
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.SetMatrixModelView(Handedness.ToRaylib(viewGl));
        Rlgl.EnableDepthTest();
        Rlgl.EnableBackfaceCulling();

        if (cull) Cull(cam, camPos);
        m_Shader.BeginPass(viewGl, projGl);
        SetSceneUniforms(camPos, width, height);
        return camPos;
    }

    /// <summary>Closes what <see cref="BeginCameraPass"/> opened (call after the shader's pass has ended).</summary>
    internal static void EndCameraPass()
    {
        Raylib.EndMode3D(); // flushes, restores the 2D projection, switches depth testing off
        Rlgl.EnableBackfaceCulling();
    }

    /// <summary>The world shader, for the benchmark's bare loop.</summary>
    internal ToonShader Shader => m_Shader;

    /// <summary>The plain white texture untextured surfaces sample.</summary>
    internal uint WhiteTexture => m_WhiteTexture;

    void Clear(Camera cam, int width, int height)
    {
        switch (cam.ClearFlags)
        {
            case CameraClearFlags.Skybox:
            {
                var (top, horizon) = RenderSettings.SkyColors;
                Raylib.ClearBackground(Handedness.ToRaylib(horizon));
                Raylib.DrawRectangleGradientV(0, 0, width, height, Handedness.ToRaylib(top), Handedness.ToRaylib(horizon));
                Rlgl.DrawRenderBatchActive();
                break;
            }
            case CameraClearFlags.Color:
                Raylib.ClearBackground(Handedness.ToRaylib(cam.BackgroundColor));
                break;
            case CameraClearFlags.Depth:
                DepthClear.Run();
                break;
            case CameraClearFlags.Nothing:
                break;
        }
    }

    void SetSceneUniforms(Vector3 camPos, int width, int height)
    {
        var light = Light.Main;
        Vector3 dir; EngineColor lc;
        if (light != null) { dir = light.Direction; lc = light.Color * light.Intensity; }
        else { dir = RenderSettings.DefaultLightDirection; lc = RenderSettings.DefaultLightColor; }
        var amb = RenderSettings.AmbientColor;
        var rim = RenderSettings.RimColor;
        var fog = RenderSettings.FogColor;
        m_Shader.SetScene(
            Handedness.Mirror(Vec.Normalized(dir)), new Vector3(lc.R, lc.G, lc.B), new Vector3(amb.R, amb.G, amb.B),
            Handedness.Mirror(camPos), new Vector4(rim.R, rim.G, rim.B, RenderSettings.RimStrength),
            new Vector4(fog.R, fog.G, fog.B, RenderSettings.FogEnabled ? 1f : 0f),
            new Vector2(RenderSettings.FogStart, RenderSettings.FogEnd), width, height);
    }

    void Cull(Camera cam, Vector3 camPos)
    {
        cam.CollectVisible(MeshRenderer.ActiveRenderers, m_Visible);
        m_ItemCount = 0;
        m_Opaque.Clear(); m_Transparent.Clear(); m_Outlined.Clear();
        var fwd = cam.Transform.Forward;
        float hullLimit = RenderSettings.FogEnabled && RenderSettings.FogEnd > RenderSettings.FogStart ? RenderSettings.FogEnd : 0f;
        foreach (var r in m_Visible)
        {
            var mat = r.GetDrawMaterial()!;
            var color = mat.Color;
            if (color.A <= 0.002f) continue;
            var mesh = r.Mesh!;
            if (mesh.TriangleCount == 0) continue;
            if (m_ItemCount == m_Items.Length) Array.Resize(ref m_Items, m_Items.Length * 2);
            int index = m_ItemCount++;
            ref var it = ref m_Items[index];
            it.Mesh = mesh;
            it.Vao = m_Gpu.GetMesh(mesh).VaoId;
            var tex = mat.MainTexture;
            it.Texture = tex != null ? m_Gpu.GetTexture(tex).Id : m_WhiteTexture;
            it.Unlit = mat.Shader.Model == ShadingModel.Unlit;
            // A plain emission colour glows; one that tints an emission map is left out (maps are not sampled).
            var e = !mat.HasTexture(EngineMaterial.EmissionMap) && mat.TryGetColor(EngineMaterial.EmissionColor, out var ec) ? ec : EngineColor.Black;
            it.Emission = new Vector3(e.R, e.G, e.B) * e.A;
            var scale = mat.MainTextureScale; var offset = mat.MainTextureOffset;
            it.Uv = new Vector4(scale.X, scale.Y, offset.X, offset.Y);
            it.Model = Handedness.Mirror(r.Transform.LocalToWorld);
            it.Mirrored = it.Model.GetDeterminant() < 0; // conjugating by the z mirror keeps the sign
            it.Color = ToVector(color);
            it.Outline = mat.EffectiveOutlineWidth;
            // Past the end of the fog a hull takes the fog's colour like the object it rings: nothing to see, so none is drawn.
            if (it.Outline > 0f && hullLimit > 0f && Vector3.DistanceSquared(Vector3.Clamp(camPos, r.WorldBounds.Min, r.WorldBounds.Max), camPos) > hullLimit * hullLimit)
                it.Outline = 0f;
            if (it.Outline > 0f)
            {
                var oc = mat.EffectiveOutlineColor;
                if (mat.IsTransparent) oc = oc.WithAlpha(oc.A * color.A);
                it.OutlineColor = ToVector(oc);
                m_Outlined.Add(((it.Mirrored ? 1L : 0L) << 40) | it.Vao, index);
            }

            if (mat.IsTransparent)
            {
                float distance = Vector3.Dot(r.WorldBounds.Center - camPos, fwd);
                m_Transparent.Add(-(long)(distance * 1024f), index); // far ones first
            }
            else
            {
                // Runs of equal shading, texture and mesh become single instanced draws.
                long state = it.Emission == Vector3.Zero && it.Uv == new Vector4(1, 1, 0, 0) ? 0 : (HashCode.Combine(it.Emission, it.Uv) & 0xFFFFF) | 1;
                long key = ((it.Unlit ? 1L : 0L) << 62) | ((it.Mirrored ? 1L : 0L) << 61) | ((long)(it.Texture & 0xFFFFF) << 40) | ((long)(it.Vao & 0xFFFFF) << 20) | state;
                m_Opaque.Add(key, index);
            }
        }
        m_Opaque.Sort();
        m_Transparent.Sort();
        m_Outlined.Sort();
    }

    /// <summary>Fill the instance list in pass order, note the runs, upload, then draw run by run.</summary>
    void DrawPass(Pass pass, bool outline)
    {
        if (pass.Count == 0) return;
        m_Shader.ClearInstances();
        m_RunCount = 0;
        for (int k = 0; k < pass.Count; k++)
        {
            int i = pass.Items[k];
            ref var it = ref m_Items[i];
            if (outline) m_Shader.AddInstance(it.Model, it.OutlineColor, it.Outline);
            else m_Shader.AddInstance(it.Model, it.Color, 0f);
            if (m_RunCount > 0 && SameState(ref m_Items[m_RunItem[m_RunCount - 1]], ref it, outline)) { m_RunLength[m_RunCount - 1]++; continue; }
            if (m_RunCount == m_RunStart.Length)
            {
                Array.Resize(ref m_RunStart, m_RunCount * 2); Array.Resize(ref m_RunLength, m_RunCount * 2); Array.Resize(ref m_RunItem, m_RunCount * 2);
            }
            m_RunStart[m_RunCount] = k; m_RunLength[m_RunCount] = 1; m_RunItem[m_RunCount] = i;
            m_RunCount++;
        }
        m_Shader.UploadInstances();
        for (int r = 0; r < m_RunCount; r++)
        {
            ref var it = ref m_Items[m_RunItem[r]];
            if (outline)
            {
                m_Shader.SetTexture(m_WhiteTexture);
                m_Shader.SetUnlit(true);
                m_Shader.SetEmission(Vector3.Zero);
                m_Shader.SetUv(new Vector4(1, 1, 0, 0));
            }
            else
            {
                m_Shader.SetTexture(it.Texture);
                m_Shader.SetUnlit(it.Unlit);
                m_Shader.SetEmission(it.Emission);
                m_Shader.SetUv(it.Uv);
            }
            // Surfaces cull back faces, hulls front faces; mirrored objects the other way round.
            Rlgl.SetCullFace(outline != it.Mirrored ? 0 : 1);
            var gpuMesh = m_Gpu.GetMesh(it.Mesh);
            m_Shader.DrawInstances(gpuMesh, m_RunStart[r], m_RunLength[r]);
            LastDrawCalls++;
            LastTriangles += gpuMesh.TriangleCount * m_RunLength[r];
        }
    }

    static bool SameState(ref DrawItem a, ref DrawItem b, bool outline)
        => a.Vao == b.Vao && a.Mirrored == b.Mirrored && (outline || (a.Texture == b.Texture && a.Unlit == b.Unlit && a.Emission == b.Emission && a.Uv == b.Uv));

    int DrawOpaque()
    {
        DrawPass(m_Opaque, outline: false);
        Rlgl.SetCullFace(1);
        return m_Opaque.Count;
    }

    void DrawOutlines()
    {
        if (m_Outlined.Count == 0 || !OutlinesEnabled) return;
        DrawPass(m_Outlined, outline: true); // front faces culled: only the enlarged back of the hull shows round the edge
        Rlgl.SetCullFace(1);
    }

    int DrawTransparent()
    {
        if (m_Transparent.Count == 0) return 0;
        Rlgl.DisableDepthMask();
        DrawPass(m_Transparent, outline: false);
        Rlgl.SetCullFace(1);
        Rlgl.EnableDepthMask();
        return m_Transparent.Count;
    }

    static Vector4 ToVector(EngineColor c) => new(Mathf.Clamp01(c.R), Mathf.Clamp01(c.G), Mathf.Clamp01(c.B), Mathf.Clamp01(c.A));

    public void Dispose()
    {
        if (m_Disposed) return;
        m_Disposed = true;
        m_Gpu.Dispose();
        m_Shader.Dispose();
    }

    /// <summary>Clearing only the depth buffer needs one GL call that Raylib does not expose.</summary>
    static class DepthClear
    {
        const uint GL_DEPTH_BUFFER_BIT = 0x00000100;
        static readonly delegate* unmanaged<uint, void> s_Clear = Load();

        static delegate* unmanaged<uint, void> Load()
        {
            foreach (var name in new[] { "libGL.so.1", "libGL.so", "opengl32.dll", "/System/Library/Frameworks/OpenGL.framework/OpenGL" })
                if (NativeLibrary.TryLoad(name, out var lib) && NativeLibrary.TryGetExport(lib, "glClear", out var fn))
                    return (delegate* unmanaged<uint, void>)fn;
            return null;
        }

        public static void Run()
        {
            Rlgl.DrawRenderBatchActive();
            if (s_Clear != null) s_Clear(GL_DEPTH_BUFFER_BIT);
        }
    }
}
