using DollRunner.Engine.Core;
using DollRunner.Engine.Rendering;

namespace DollRunner.Game.Islands;

/// <summary>
/// Draws the pictures of the island screens: each upgrade's preview on its button and the dolls of a newly unlocked
/// island on the place-dolls prompt. Subjects wait hidden, far below the islands on their own layer; a few
/// cameras each take one subject a frame, frame it from the front and above and draw it once into its picture.
/// </summary>
public class IslandPreviewStudio : Behaviour
{
    /// <summary>The layer the subjects are drawn on; the island camera leaves it out.</summary>
    public const int Layer = 29;
    /// <summary>Where the subjects are put to be drawn, far from everything else.</summary>
    public static readonly Vector3 StageOrigin = new(0f, -400f, 0f);
    public const float SlotGap = 40f;

    public static IslandPreviewStudio? Instance { get; private set; }

    sealed class Job
    {
        public required SceneObject Subject;
        public required RenderTexture Target;
        public bool Dispose;
        public Vector3 View;
    }

    public List<Camera> m_Cameras = new();
    /// <summary>The camera's view direction onto a piece (from the front, a little to the side and above).</summary>
    public Vector3 m_ViewDirection = Vector3.Normalize(new Vector3(0.35f, -0.5f, 1f));
    /// <summary>The view onto a group of dolls: nearly level, so their faces show.</summary>
    public Vector3 m_DollsViewDirection = Vector3.Normalize(new Vector3(0f, -0.22f, 1f));

    readonly Queue<Job> m_Queue = new();
    int m_NextSlot;
    readonly List<Job> m_Showing = new();
    readonly List<Job> m_Waiting = new();

    /// <summary>Pictures waiting to be drawn (tests and tools).</summary>
    public int Pending => m_Queue.Count + m_Waiting.Count + m_Showing.Count;

    protected override void Awake() => Instance = this;

    protected override void OnDestroy()
    {
        if (Instance == this) Instance = null;
    }

    /// <summary>Draw <paramref name="subject"/> (kept hidden until then) into <paramref name="target"/> once; with
    /// <paramref name="dispose"/> the subject is destroyed afterwards.</summary>
    public void Request(SceneObject subject, RenderTexture target, bool dispose = false) => Enqueue(subject, target, dispose, m_ViewDirection);

    void Enqueue(SceneObject subject, RenderTexture target, bool dispose, Vector3 view)
    {
        SetLayer(subject.Transform, Layer);
        subject.SetActive(false);
        m_Queue.Enqueue(new Job { Subject = subject, Target = target, Dispose = dispose, View = view });
    }

    /// <summary>Draw the dolls of <paramref name="island"/>, dressed as saved, side by side into its place-dolls picture.</summary>
    public void RequestDolls(IslandController island)
    {
        if (island.m_DollsPlaceSprite == null || island.m_DollsToPlace.Count == 0) return;
        var group = new SceneObject($"Dolls_{island.m_IslandName}", Transform);
        group.SetActive(false);
        int n = island.m_DollsToPlace.Count;
        for (int i = 0; i < n; i++)
        {
            var doll = island.m_DollsToPlace[i];
            if (doll == null) continue;
            var copy = SceneObject.Instantiate(doll.SceneObject, group.Transform);
            copy.Transform.LocalPosition = new Vector3((i - (n - 1) * 0.5f) * 0.95f * IslandArt.FigureScale, 0f, 0f);
            copy.Transform.LocalEulerAngles = new Vector3(0f, 180f, 0f);
            copy.Transform.LocalScale = new Vector3(IslandArt.FigureScale);
            copy.SetActive(true);
        }
        Enqueue(group, island.m_DollsPlaceSprite, dispose: true, m_DollsViewDirection);
    }

    protected override void Update()
    {
        // Drawn last frame: hide (or drop) the subjects.
        foreach (var job in m_Showing)
        {
            if (!job.Subject.IsAlive()) continue;
            job.Subject.SetActive(false);
            if (job.Dispose) Destroy(job.Subject);
        }
        m_Showing.Clear();
        // Shown last frame (so their poses and clothes are in place): draw them now.
        for (int i = 0; i < m_Waiting.Count && i < m_Cameras.Count; i++)
        {
            var job = m_Waiting[i];
            if (!job.Subject.IsAlive()) continue;
            var cam = m_Cameras[i];
            Frame(cam, job.Subject, job.View, job.Target);
            cam.TargetTexture = job.Target;
            cam.Render();
            m_Showing.Add(job);
        }
        m_Waiting.Clear();
        while (m_Queue.Count > 0 && m_Waiting.Count < m_Cameras.Count)
        {
            var job = m_Queue.Dequeue();
            if (!job.Subject.IsAlive()) continue;
            // The subjects being drawn this frame are still out: take the slots after theirs, so no two share a place.
            int slot = m_NextSlot++ % (2 * Math.Max(1, m_Cameras.Count));
            job.Subject.Transform.Position = StageOrigin + new Vector3(SlotGap * slot, 0f, 0f);
            job.Subject.SetActive(true);
            m_Waiting.Add(job);
        }
    }

    /// <summary>Room left around a subject, as a share of the picture's half-size.</summary>
    public const float FrameMargin = 0.07f;

    readonly List<Vector3> m_Points = new();

    /// <summary>Point the camera at the subject from the given view direction and bring it as close as lets the whole
    /// subject fit the picture, centred, with a small margin: wide, low pieces fill it as well as tall ones.</summary>
    void Frame(Camera cam, SceneObject subject, Vector3 view, RenderTexture target)
    {
        cam.Aspect = target.Width / (float)Math.Max(1, target.Height);
        cam.Transform.Rotation = Rot.LookRotation(view);
        var renderers = subject.GetComponentsInChildren<Renderer>();
        m_Points.Clear();
        bool any = false;
        Vector3 min = default, max = default;
        foreach (var r in renderers)
        {
            var b = r.WorldBounds;
            min = any ? Vector3.Min(min, b.Min) : b.Min;
            max = any ? Vector3.Max(max, b.Max) : b.Max;
            any = true;
            if (r is MeshRenderer { Mesh: { } mesh })
            {
                var m = r.Transform.LocalToWorld;
                var vertices = mesh.Vertices;
                for (int i = 0; i < vertices.Count; i++) m_Points.Add(Vector3.Transform(vertices[i], m));
            }
            else
                for (int i = 0; i < 8; i++)
                    m_Points.Add(new Vector3((i & 1) == 0 ? b.Min.X : b.Max.X, (i & 2) == 0 ? b.Min.Y : b.Max.Y, (i & 4) == 0 ? b.Min.Z : b.Max.Z));
        }
        var centre = any ? (min + max) * 0.5f : subject.Transform.Position;
        float radius = any ? MathF.Max(0.5f, (max - min).Length() * 0.5f) : 1f;
        float tanY = MathF.Tan(cam.FieldOfView * 0.5f * Mathf.Deg2Rad), tanX = tanY * cam.Aspect;
        // Start from the bounding sphere, then tighten: measure how wide and high the subject looks from here, slide
        // sideways to centre it and along the view to make it just fit.
        var pos = centre - view * (radius / MathF.Sin(cam.FieldOfView * 0.5f * Mathf.Deg2Rad));
        var right = cam.Transform.Right;
        var up = cam.Transform.Up;
        float near = 0f, far = 0f;
        for (int pass = 0; pass < 5 && m_Points.Count > 0; pass++)
        {
            float x0 = float.MaxValue, x1 = float.MinValue, y0 = float.MaxValue, y1 = float.MinValue;
            near = float.MaxValue; far = 0f;
            foreach (var p in m_Points)
            {
                var q = p - pos;
                float z = MathF.Max(1e-3f, Vector3.Dot(q, view));
                float x = Vector3.Dot(q, right) / z, y = Vector3.Dot(q, up) / z;
                if (x < x0) x0 = x;
                if (x > x1) x1 = x;
                if (y < y0) y0 = y;
                if (y > y1) y1 = y;
                near = MathF.Min(near, z);
                far = MathF.Max(far, z);
            }
            if (pass == 4) break;
            float depth = Vector3.Dot(centre - pos, view);
            float grow = MathF.Max((x1 - x0) / (2f * tanX), (y1 - y0) / (2f * tanY)) / (1f - FrameMargin);
            pos += right * ((x0 + x1) * 0.5f * depth) + up * ((y0 + y1) * 0.5f * depth);
            float newDepth = MathF.Max(depth * grow, radius * 1.05f);
            pos -= view * (newDepth - depth);
        }
        cam.Transform.Position = pos;
        cam.NearClip = m_Points.Count > 0 ? MathF.Max(0.05f, near * 0.9f) : MathF.Max(0.05f, Vector3.Dot(centre - pos, view) - radius * 2f);
        cam.FarClip = m_Points.Count > 0 ? far * 1.1f + 0.1f : Vector3.Dot(centre - pos, view) + radius * 2f;
    }

    static void SetLayer(Transform t, int layer)
    {
        t.SceneObject.Layer = layer;
        foreach (var child in t.Children) SetLayer(child, layer);
    }
}
