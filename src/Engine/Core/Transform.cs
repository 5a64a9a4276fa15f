namespace DollRunner.Engine.Core;

public enum Space { World, Self }

/// <summary>Position, rotation and scale of an object, and its place in the hierarchy.
/// World values are derived from the parent chain and cached until something above changes.</summary>
public class Transform : Component
{
    Vector3 m_LocalPosition;
    Quaternion m_LocalRotation = Quaternion.Identity;
    Vector3 m_LocalScale = Vector3.One;
    Transform? m_Parent;
    readonly List<Transform> m_Children = new();
    Matrix4x4 m_World = Matrix4x4.Identity;
    bool m_Dirty = true;
    /// <summary>A screen element: its changes move the screen layout (<see cref="RectTransform.LayoutVersion"/>).</summary>
    private protected bool m_IsRect;

    protected override bool CanBeDisabled => false;

    /// <summary>Bumped whenever this transform's world pose may have changed (renderers and colliders read it).</summary>
    public int Version { get; private set; }

    public Transform? Parent => m_Parent;
    /// <summary>The children in order. A struct view: <c>foreach</c> over it allocates nothing.</summary>
    public ListView<Transform> Children => new(m_Children);
    public int ChildCount => m_Children.Count;
    public Transform GetChild(int index) => m_Children[index];
    public Transform Root { get { var t = this; while (t.m_Parent != null) t = t.m_Parent; return t; } }

    // Setting the value a transform already has changes nothing: animations and scripts that write the same
    // pose every frame do not dirty the subtree below (world matrices are recomputed only when they change).
    public Vector3 LocalPosition { get => m_LocalPosition; set { if (value == m_LocalPosition) return; m_LocalPosition = value; MarkDirty(); LayoutTouched(); } }
    public Quaternion LocalRotation { get => m_LocalRotation; set { var q = Quaternion.Normalize(value); if (q == m_LocalRotation) return; m_LocalRotation = q; MarkDirty(); LayoutTouched(); } }
    public Vector3 LocalScale { get => m_LocalScale; set { if (value == m_LocalScale) return; m_LocalScale = value; MarkDirty(); LayoutTouched(); } }

    private protected void LayoutTouched() { if (m_IsRect) RectTransform.LayoutChanged(); }
    public Vector3 LocalEulerAngles { get => Rot.ToEuler(m_LocalRotation); set => LocalRotation = Rot.Euler(value); }

    public Matrix4x4 LocalMatrix =>
        Matrix4x4.CreateScale(m_LocalScale) * Matrix4x4.CreateFromQuaternion(m_LocalRotation) * Matrix4x4.CreateTranslation(m_LocalPosition);

    /// <summary>Local-to-world matrix (row-vector convention: p_world = p_local * M).</summary>
    public Matrix4x4 LocalToWorld
    {
        get
        {
            if (m_Dirty)
            {
                m_World = m_Parent == null ? LocalMatrix : LocalMatrix * m_Parent.LocalToWorld;
                m_Dirty = false;
            }
            return m_World;
        }
    }
    public Matrix4x4 WorldToLocal => Matrix4x4.Invert(LocalToWorld, out var inv) ? inv : Matrix4x4.Identity;

    public Vector3 Position
    {
        get => LocalToWorld.Translation;
        set => LocalPosition = m_Parent == null ? value : m_Parent.InverseTransformPoint(value);
    }

    public Quaternion Rotation
    {
        get => m_Parent == null ? m_LocalRotation : Quaternion.Normalize(m_Parent.Rotation * m_LocalRotation);
        set => LocalRotation = m_Parent == null ? value : Quaternion.Inverse(m_Parent.Rotation) * value;
    }

    public Vector3 EulerAngles { get => Rot.ToEuler(Rotation); set => Rotation = Rot.Euler(value); }

    public Vector3 LossyScale => m_Parent == null ? m_LocalScale : m_LocalScale * m_Parent.LossyScale;

    public Vector3 Forward { get => Vector3.Transform(Vec.Forward, Rotation); set => Rotation = Rot.LookRotation(value); }
    public Vector3 Right => Vector3.Transform(Vec.Right, Rotation);
    public Vector3 Up => Vector3.Transform(Vec.Up, Rotation);

    public Vector3 TransformPoint(Vector3 local) => Vector3.Transform(local, LocalToWorld);
    public Vector3 InverseTransformPoint(Vector3 world) => Vector3.Transform(world, WorldToLocal);
    public Vector3 TransformDirection(Vector3 local) => Vector3.Transform(local, Rotation);
    public Vector3 InverseTransformDirection(Vector3 world) => Vector3.Transform(world, Quaternion.Inverse(Rotation));
    public Vector3 TransformVector(Vector3 local) => Vector3.TransformNormal(local, LocalToWorld);

    public void SetPositionAndRotation(Vector3 position, Quaternion rotation) { Position = position; Rotation = rotation; }

    public void Translate(Vector3 delta, Space space = Space.Self)
        => Position += space == Space.Self ? TransformDirection(delta) : delta;

    public void Rotate(Vector3 eulerDegrees, Space space = Space.Self)
    {
        var q = Rot.Euler(eulerDegrees);
        if (space == Space.Self) LocalRotation = m_LocalRotation * q;
        else Rotation = q * Rotation;
    }

    public void LookAt(Vector3 worldTarget) => LookAt(worldTarget, Vec.Up);
    public void LookAt(Vector3 worldTarget, Vector3 up)
    {
        var dir = worldTarget - Position;
        if (dir.LengthSquared() > 1e-10f) Rotation = Rot.LookRotation(dir, up);
    }

    /// <summary>Reparent. With <paramref name="worldPositionStays"/> the world pose is kept, otherwise the local values are.</summary>
    public void SetParent(Transform? parent, bool worldPositionStays = true)
    {
        if (parent == m_Parent) return;
        if (parent != null && (parent == this || parent.IsChildOf(this)))
            throw new InvalidOperationException($"cannot parent '{Name}' under its own descendant '{parent.Name}'");
        Vector3 pos = Position; Quaternion rot = Rotation; Vector3 scale = LossyScale;
        var oldParent = m_Parent;
        oldParent?.m_Children.Remove(this);
        m_Parent = parent;
        parent?.m_Children.Add(this);
        if (worldPositionStays)
        {
            m_LocalPosition = parent == null ? pos : parent.InverseTransformPoint(pos);
            m_LocalRotation = parent == null ? rot : Quaternion.Normalize(Quaternion.Inverse(parent.Rotation) * rot);
            var ps = parent?.LossyScale ?? Vector3.One;
            m_LocalScale = new Vector3(Div(scale.X, ps.X), Div(scale.Y, ps.Y), Div(scale.Z, ps.Z));
        }
        MarkDirty();
        if (m_IsRect || (oldParent?.m_IsRect ?? false) || (parent?.m_IsRect ?? false)) RectTransform.LayoutChanged();
        SceneObject.OnParentChanged(oldParent, parent);
    }

    static float Div(float a, float b) => MathF.Abs(b) < 1e-8f ? a : a / b;

    public bool IsChildOf(Transform other)
    {
        for (var t = this; t != null; t = t.m_Parent) if (t == other) return true;
        return false;
    }

    public int GetSiblingIndex() => m_Parent?.m_Children.IndexOf(this) ?? SceneObject.Scene?.RootIndexOf(SceneObject) ?? 0;
    public void SetSiblingIndex(int index)
    {
        if (m_Parent == null) { SceneObject.Scene?.SetRootIndex(SceneObject, index); return; }
        m_Parent.m_Children.Remove(this);
        m_Parent.m_Children.Insert(Math.Clamp(index, 0, m_Parent.m_Children.Count), this);
        LayoutTouched();
    }
    public void SetAsFirstSibling() => SetSiblingIndex(0);
    public void SetAsLastSibling() => SetSiblingIndex(int.MaxValue);

    /// <summary>Direct child by name, or a '/'-separated path of names.</summary>
    public Transform? Find(string path)
    {
        var t = this;
        foreach (var part in path.Split('/'))
        {
            Transform? next = null;
            foreach (var c in t.m_Children) if (c.Name == part) { next = c; break; }
            if (next == null) return null;
            t = next;
        }
        return t;
    }

    /// <summary>Depth-first search below this transform (not including itself).</summary>
    public Transform? FindDeep(string name)
    {
        foreach (var c in m_Children)
        {
            if (c.Name == name) return c;
            var d = c.FindDeep(name);
            if (d != null) return d;
        }
        return null;
    }

    internal void CopyLocalPose(Transform from)
    {
        m_LocalPosition = from.m_LocalPosition; m_LocalRotation = from.m_LocalRotation; m_LocalScale = from.m_LocalScale;
        MarkDirty();
        LayoutTouched();
    }

    internal void AdoptHierarchyFrom(Transform old)
    {
        m_LocalPosition = old.m_LocalPosition; m_LocalRotation = old.m_LocalRotation; m_LocalScale = old.m_LocalScale;
        m_Parent = old.m_Parent;
        if (m_Parent != null) m_Parent.m_Children[m_Parent.m_Children.IndexOf(old)] = this;
        foreach (var c in old.m_Children) { c.m_Parent = this; m_Children.Add(c); }
        old.m_Children.Clear(); old.m_Parent = null;
        MarkDirty();
        RectTransform.LayoutChanged();
    }

    internal void SetParentForClone(Transform parent)
    {
        m_Parent = parent;
        parent.m_Children.Add(this);
        MarkDirty();
        LayoutTouched();
    }

    internal void DetachFromParentForDestroy()
    {
        LayoutTouched();
        m_Parent?.m_Children.Remove(this);
        m_Parent = null;
    }

    void MarkDirty()
    {
        Version++;
        // A dirty transform's descendants are dirty already (reading a child's world pose cleans its parents
        // first), and their versions moved when they became so: no need to walk them again. Animations set
        // many bones of a hierarchy each frame; this keeps that linear.
        if (m_Dirty) return;
        m_Dirty = true;
        for (int i = 0; i < m_Children.Count; i++) m_Children[i].MarkDirty();
    }
}

/// <summary>Screen-element placement: anchored position (pixels from the anchor), size, pivot and anchors in the parent rectangle.</summary>
public class RectTransform : Transform
{
    Vector2 m_AnchorMin = new(0.5f, 0.5f), m_AnchorMax = new(0.5f, 0.5f), m_Pivot = new(0.5f, 0.5f);
    Vector2 m_AnchoredPosition, m_SizeDelta = new(100, 100);

    public RectTransform() => m_IsRect = true;

    /// <summary>Bumped whenever anything the screen layout reads may have changed (a placement, the hierarchy or
    /// activity of screen elements, a group's alpha, a button's state): an unchanged number means last frame's
    /// layout still holds.</summary>
    public static int LayoutVersion { get; private set; }
    public static void LayoutChanged() => LayoutVersion++;

    /// <summary>Set a field the screen layout reads, recording a change only when the value is a new one.</summary>
    internal static void SetLayoutField<T>(ref T field, T value)
    {
        if (EqualityComparer<T>.Default.Equals(field, value)) return;
        field = value;
        LayoutChanged();
    }

    public Vector2 AnchorMin { get => m_AnchorMin; set => SetLayoutField(ref m_AnchorMin, value); }
    public Vector2 AnchorMax { get => m_AnchorMax; set => SetLayoutField(ref m_AnchorMax, value); }
    public Vector2 Pivot { get => m_Pivot; set => SetLayoutField(ref m_Pivot, value); }
    /// <summary>Offset of the pivot from the anchor reference point, in canvas pixels.</summary>
    public Vector2 AnchoredPosition { get => m_AnchoredPosition; set => SetLayoutField(ref m_AnchoredPosition, value); }
    /// <summary>Size beyond the anchors' span (equals the size when both anchors coincide).</summary>
    public Vector2 SizeDelta { get => m_SizeDelta; set => SetLayoutField(ref m_SizeDelta, value); }

    public void SetAnchors(Vector2 min, Vector2 max) { AnchorMin = min; AnchorMax = max; }
    public void SetAnchor(Vector2 both) { AnchorMin = both; AnchorMax = both; }

    /// <summary>The rectangle of this element in canvas pixels (y down from the canvas top-left),
    /// for a parent rectangle given the same way. Scale and rotation of the transform are applied by the drawer.</summary>
    public Rect ComputeRect(Rect parent)
    {
        float minX = parent.X + parent.Width * AnchorMin.X, maxX = parent.X + parent.Width * AnchorMax.X;
        float minY = parent.Y + parent.Height * (1 - AnchorMax.Y), maxY = parent.Y + parent.Height * (1 - AnchorMin.Y);
        float w = maxX - minX + SizeDelta.X, h = maxY - minY + SizeDelta.Y;
        float refX = minX + (maxX - minX) * Pivot.X + AnchoredPosition.X;
        float refY = maxY - (maxY - minY) * Pivot.Y - AnchoredPosition.Y;
        return new Rect(refX - w * Pivot.X, refY - h * (1 - Pivot.Y), w, h);
    }

    internal void CopyRectFrom(RectTransform other)
    {
        AnchorMin = other.AnchorMin; AnchorMax = other.AnchorMax; Pivot = other.Pivot;
        AnchoredPosition = other.AnchoredPosition; SizeDelta = other.SizeDelta;
    }
}

/// <summary>Axis-aligned rectangle; on screen y grows downwards.</summary>
public readonly record struct Rect(float X, float Y, float Width, float Height)
{
    public float XMax => X + Width;
    public float YMax => Y + Height;
    public Vector2 Center => new(X + Width / 2, Y + Height / 2);
    public bool Contains(Vector2 p) => p.X >= X && p.X <= XMax && p.Y >= Y && p.Y <= YMax;
}

/// <summary>A read-only view of a list whose <c>foreach</c> allocates nothing (frame code walks hierarchies a lot;
/// through <see cref="IReadOnlyList{T}"/> every walk would box an enumerator).</summary>
public readonly struct ListView<T> : IReadOnlyList<T>
{
    readonly List<T> m_List;

    internal ListView(List<T> list) => m_List = list;

    public int Count => m_List.Count;
    public T this[int index] => m_List[index];
    public List<T>.Enumerator GetEnumerator() => m_List.GetEnumerator();
    IEnumerator<T> IEnumerable<T>.GetEnumerator() => m_List.GetEnumerator();
    System.Collections.IEnumerator System.Collections.IEnumerable.GetEnumerator() => m_List.GetEnumerator();
}
