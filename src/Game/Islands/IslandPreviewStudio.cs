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
            Frame(cam, job.Subject, job.View);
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

    /// <summary>Point the camera at the subject from the studio's view direction so it fills the picture.</summary>
    static void Frame(Camera cam, SceneObject subject, Vector3 view)
    {
        bool any = false;
        Vector3 min = default, max = default;
        foreach (var r in subject.GetComponentsInChildren<Renderer>())
        {
            var b = r.WorldBounds;
            min = any ? Vector3.Min(min, b.Min) : b.Min;
            max = any ? Vector3.Max(max, b.Max) : b.Max;
            any = true;
        }
        var centre = any ? (min + max) * 0.5f : subject.Transform.Position;
        float radius = any ? MathF.Max(0.5f, (max - min).Length() * 0.5f) : 1f;
        float distance = radius / MathF.Sin(cam.FieldOfView * 0.5f * Mathf.Deg2Rad) * 0.92f;
        cam.Transform.Position = centre - view * distance;
        cam.Transform.Rotation = Rot.LookRotation(view);
        cam.NearClip = MathF.Max(0.05f, distance - radius * 2f);
        cam.FarClip = distance + radius * 2f;
    }

    static void SetLayer(Transform t, int layer)
    {
        t.SceneObject.Layer = layer;
        foreach (var child in t.Children) SetLayer(child, layer);
    }
}
