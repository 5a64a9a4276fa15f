using DollRunner.Engine.Core;

namespace DollRunner.Engine.Rendering;

public enum CameraClearFlags { Skybox, Color, Depth, Nothing }

/// <summary>
/// A view into the scene. Looks along its transform's +z with +y up. Perspective (vertical
/// <see cref="FieldOfView"/> in degrees) or orthographic (<see cref="OrthographicSize"/> = half the view height).
/// Draws the layers in <see cref="CullingMask"/> to the screen, or into <see cref="TargetTexture"/>.
///
/// Conventions: viewport points run 0..1 from the bottom-left; screen points are pixels from the
/// bottom-left, y up; the z of a screen or viewport point is the distance in front of the camera
/// along its forward axis, in world units.
/// </summary>
public sealed class Camera : Component
{
    public const string MainCameraTag = "MainCamera";
    static readonly Registry<Camera> s_Active = new();
    static readonly List<Camera> s_Requests = new();

    float m_FieldOfView = 60f;
    float m_OrthographicSize = 5f;
    float m_Near = 0.3f, m_Far = 1000f;
    float? m_Aspect;
    float[] m_LayerCullDistances = new float[32];

    /// <summary>Vertical field of view in degrees (1 to 179).</summary>
    public float FieldOfView { get => m_FieldOfView; set => m_FieldOfView = Mathf.Clamp(value, 1e-2f, 179f); }
    public bool Orthographic { get; set; }
    /// <summary>Half the height of the view in world units, when orthographic.</summary>
    public float OrthographicSize { get => m_OrthographicSize; set => m_OrthographicSize = MathF.Max(1e-4f, value); }
    public float NearClip { get => m_Near; set => m_Near = MathF.Max(1e-4f, value); }
    public float FarClip { get => m_Far; set => m_Far = MathF.Max(m_Near + 1e-3f, value); }
    /// <summary>Bit i set: objects on layer i are drawn. Everything by default.</summary>
    public int CullingMask { get; set; } = -1;
    public CameraClearFlags ClearFlags { get; set; } = CameraClearFlags.Skybox;
    public Color BackgroundColor { get; set; } = new(0.49f, 0.78f, 0.95f);
    /// <summary>Same as <see cref="BackgroundColor"/>.</summary>
    public Color ClearColor { get => BackgroundColor; set => BackgroundColor = value; }
    /// <summary>Draw into this texture instead of the screen.</summary>
    public RenderTexture? TargetTexture { get; set; }
    /// <summary>Cameras draw in increasing depth order (a higher depth draws on top).</summary>
    public float Depth { get; set; }

    /// <summary>Per-layer maximum drawing distance (0 = up to the far clip). Setting copies the 32 values.</summary>
    public float[] LayerCullDistances
    {
        get => (float[])m_LayerCullDistances.Clone();
        set
        {
            ArgumentNullException.ThrowIfNull(value);
            var copy = new float[32];
            Array.Copy(value, copy, Math.Min(32, value.Length));
            m_LayerCullDistances = copy;
        }
    }
    /// <summary>Measure layer distances from the camera position (true) or along the view axis (false).</summary>
    public bool LayerCullSpherical { get; set; }

    /// <summary>Set by <see cref="Render"/>: the drawer renders this camera once even if it is disabled.</summary>
    public bool RenderRequested { get; internal set; }

    /// <summary>Width / height: set explicitly, or taken from the target texture or the screen.</summary>
    public float Aspect
    {
        get => m_Aspect ?? (PixelHeight > 0 ? PixelWidth / (float)PixelHeight : 1f);
        set => m_Aspect = value > 0 ? value : null;
    }
    public void ResetAspect() => m_Aspect = null;
    /// <summary>True when <see cref="Aspect"/> was set by hand rather than taken from the target.</summary>
    public bool HasCustomAspect => m_Aspect.HasValue;

    public int PixelWidth => TargetTexture?.Width ?? (int)Input.Input.ScreenSize.X;
    public int PixelHeight => TargetTexture?.Height ?? (int)Input.Input.ScreenSize.Y;

    /// <summary>Ask for one render into the target at the next draw (enabled or not).</summary>
    public void Render()
    {
        if (RenderRequested) return;
        RenderRequested = true;
        s_Requests.Add(this);
    }

    /// <summary>The drawer calls this once it has honoured <see cref="Render"/>.</summary>
    public void ClearRenderRequest()
    {
        if (!RenderRequested) return;
        RenderRequested = false;
        s_Requests.Remove(this);
    }

    /// <summary>Cameras waiting for a one-off render (<see cref="Render"/>), in request order.</summary>
    public static IReadOnlyList<Camera> RenderRequests => s_Requests;

    // ---- registry and the main camera ----

    public static IReadOnlyList<Camera> AllCameras => s_Active.Items;

    /// <summary>The enabled camera tagged "MainCamera", else the first enabled camera that draws to the screen; null if none.</summary>
    public static Camera? Main
    {
        get
        {
            Camera? firstScreen = null;
            var all = s_Active.Items;
            for (int i = 0; i < all.Count; i++)
            {
                var c = all[i];
                if (c.CompareTag(MainCameraTag)) return c;
                if (firstScreen == null && c.TargetTexture == null) firstScreen = c;
            }
            return firstScreen;
        }
    }

    protected override void OnEnable() { base.OnEnable(); s_Active.Add(this); }
    protected override void OnDisable() { s_Active.Remove(this); base.OnDisable(); }
    protected override void OnDestroy() { ClearRenderRequest(); base.OnDestroy(); }
    internal static void ResetRegistry() { s_Active.Clear(); s_Requests.Clear(); }

    // ---- matrices (engine space, row vectors: clip = world * ViewMatrix * ProjectionMatrix) ----

    /// <summary>Camera pose without scale.</summary>
    public Matrix4x4 CameraToWorld => Matrix4x4.CreateFromQuaternion(Transform.Rotation) * Matrix4x4.CreateTranslation(Transform.Position);

    /// <summary>World → view space (+x right, +y up, +z forward).</summary>
    public Matrix4x4 ViewMatrix => Matrix4x4.Invert(CameraToWorld, out var v) ? v : Matrix4x4.Identity;

    /// <summary>View → clip space; after the divide x, y and z run from -1 to 1 (z: near to far).</summary>
    public Matrix4x4 ProjectionMatrix => GetProjectionMatrix(Aspect);

    /// <summary>The projection for a given width / height (the drawer passes the size it draws at).</summary>
    public Matrix4x4 GetProjectionMatrix(float aspect)
    {
        {
            float n = m_Near, f = m_Far, a = aspect > 0 ? aspect : 1f;
            if (Orthographic)
            {
                float h = m_OrthographicSize, w = h * a;
                return new Matrix4x4(
                    1 / w, 0, 0, 0,
                    0, 1 / h, 0, 0,
                    0, 0, 2 / (f - n), 0,
                    0, 0, -(f + n) / (f - n), 1);
            }
            float ys = 1f / MathF.Tan(m_FieldOfView * Mathf.Deg2Rad * 0.5f), xs = ys / a;
            return new Matrix4x4(
                xs, 0, 0, 0,
                0, ys, 0, 0,
                0, 0, (f + n) / (f - n), 1,
                0, 0, -2 * f * n / (f - n), 0);
        }
    }

    public Matrix4x4 WorldToClip => ViewMatrix * ProjectionMatrix;

    // ---- conversions ----

    public Vector3 WorldToViewportPoint(Vector3 world)
    {
        var v = Vector3.Transform(world, ViewMatrix);
        var p = ProjectionMatrix;
        float x = v.X * p.M11, y = v.Y * p.M22;
        if (!Orthographic)
        {
            // Points behind the camera come out mirrored through the centre; callers check z.
            float w = MathF.Abs(v.Z) < 1e-6f ? 1e-6f : v.Z;
            x /= w; y /= w;
        }
        return new Vector3(x * 0.5f + 0.5f, y * 0.5f + 0.5f, v.Z);
    }

    public Vector3 ViewportToWorldPoint(Vector3 viewport)
    {
        float nx = viewport.X * 2 - 1, ny = viewport.Y * 2 - 1, z = viewport.Z;
        var p = ProjectionMatrix;
        Vector3 view = Orthographic
            ? new Vector3(nx / p.M11, ny / p.M22, z)
            : new Vector3(nx / p.M11 * z, ny / p.M22 * z, z);
        return Vector3.Transform(view, CameraToWorld);
    }

    public Vector3 WorldToScreenPoint(Vector3 world)
    {
        var vp = WorldToViewportPoint(world);
        return new Vector3(vp.X * PixelWidth, vp.Y * PixelHeight, vp.Z);
    }

    public Vector3 ScreenToWorldPoint(Vector3 screen)
        => ViewportToWorldPoint(new Vector3(screen.X / Math.Max(1, PixelWidth), screen.Y / Math.Max(1, PixelHeight), screen.Z));

    public Vector3 ScreenToViewportPoint(Vector3 screen) => new(screen.X / Math.Max(1, PixelWidth), screen.Y / Math.Max(1, PixelHeight), screen.Z);
    public Vector3 ViewportToScreenPoint(Vector3 viewport) => new(viewport.X * PixelWidth, viewport.Y * PixelHeight, viewport.Z);

    /// <summary>Ray from the near plane through a viewport point (straight ahead when orthographic).</summary>
    public Ray ViewportPointToRay(Vector3 viewport)
    {
        var near = ViewportToWorldPoint(new Vector3(viewport.X, viewport.Y, m_Near));
        if (Orthographic) return new Ray(near, Transform.Forward);
        return new Ray(near, near - Transform.Position);
    }

    public Ray ScreenPointToRay(Vector3 screen) => ViewportPointToRay(ScreenToViewportPoint(screen));
    public Ray ScreenPointToRay(Vector2 screen) => ScreenPointToRay(new Vector3(screen, 0));

    // ---- culling ----

    /// <summary>True when objects on <paramref name="layer"/> pass the culling mask.</summary>
    public bool SeesLayer(int layer) => (uint)layer < 32 && (CullingMask & (1 << layer)) != 0;

    /// <summary>
    /// Fill <paramref name="into"/> (cleared first) with the renderers this camera draws: enabled, with a
    /// mesh and a material, on a layer in the mask, inside the view volume and within the layer's
    /// cull distance. Allocation-free.
    /// </summary>
    public void CollectVisible(IReadOnlyList<MeshRenderer> candidates, List<MeshRenderer> into)
    {
        into.Clear();
        var planes = new Frustum(WorldToClip);
        var camPos = Transform.Position;
        var fwd = Transform.Forward;
        for (int i = 0; i < candidates.Count; i++)
        {
            var r = candidates[i];
            if (r.Mesh == null || r.GetDrawMaterial() == null || !SeesLayer(r.Layer)) continue;
            var b = r.WorldBounds;
            float limit = m_LayerCullDistances[r.Layer];
            if (limit > 0f)
            {
                float d = LayerCullSpherical ? Vector3.Distance(camPos, b.Center) : Vector3.Dot(b.Center - camPos, fwd);
                if (d > limit) continue;
            }
            if (!planes.Intersects(b)) continue;
            into.Add(r);
        }
    }

    /// <summary>True when the box is at least partly inside the view volume.</summary>
    public bool IsVisible(Bounds worldBounds) => new Frustum(WorldToClip).Intersects(worldBounds);
}

/// <summary>The six planes of a view volume taken from a world → clip matrix (row vectors).</summary>
public readonly struct Frustum
{
    readonly Vector4 m_L, m_R, m_B, m_T, m_N, m_F;

    public Frustum(Matrix4x4 m)
    {
        var c1 = new Vector4(m.M11, m.M21, m.M31, m.M41);
        var c2 = new Vector4(m.M12, m.M22, m.M32, m.M42);
        var c3 = new Vector4(m.M13, m.M23, m.M33, m.M43);
        var c4 = new Vector4(m.M14, m.M24, m.M34, m.M44);
        m_L = c4 + c1; m_R = c4 - c1; m_B = c4 + c2; m_T = c4 - c2; m_N = c4 + c3; m_F = c4 - c3;
    }

    public bool Intersects(Bounds b)
        => Outside(m_L, b) == false && Outside(m_R, b) == false && Outside(m_B, b) == false
           && Outside(m_T, b) == false && Outside(m_N, b) == false && Outside(m_F, b) == false;

    /// <summary>The whole box lies on the negative side of the plane.</summary>
    static bool Outside(Vector4 p, Bounds b)
    {
        var c = b.Center; var e = b.Extents;
        float dist = p.X * c.X + p.Y * c.Y + p.Z * c.Z + p.W;
        float reach = MathF.Abs(p.X) * e.X + MathF.Abs(p.Y) * e.Y + MathF.Abs(p.Z) * e.Z;
        return dist + reach < 0;
    }
}
