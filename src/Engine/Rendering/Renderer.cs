using DollRunner.Engine.Core;

namespace DollRunner.Engine.Rendering;

/// <summary>
/// Something drawn with materials. <see cref="SharedMaterials"/> are the authored materials (shared with
/// every other user); <see cref="Material"/> / <see cref="Materials"/> hand out this renderer's own copies,
/// made on first access, so recolouring one toy does not recolour all toys. A copy of the object
/// (Instantiate) starts sharing the same materials again and makes its own copies when asked.
/// </summary>
public abstract class Renderer : Component
{
    Material?[] m_Materials = Array.Empty<Material?>();
    [DontCopy] bool[] m_Owned = Array.Empty<bool>();
    [DontCopy] Bounds m_WorldBounds;
    [DontCopy] int m_BoundsTransformVersion = -1;
    [DontCopy] long m_BoundsContentVersion = -1;
    [DontCopy] Transform? m_BoundsTransform;

    /// <summary>The first authored material (null when none).</summary>
    public Material? SharedMaterial
    {
        get => m_Materials.Length > 0 ? m_Materials[0] : null;
        set
        {
            if (m_Materials.Length == 0) m_Materials = new Material?[1];
            SyncOwned();
            m_Materials[0] = value; m_Owned[0] = false;
        }
    }

    /// <summary>All material slots. Setting copies the array and forgets this renderer's own copies.</summary>
    public Material?[] SharedMaterials
    {
        get => (Material?[])m_Materials.Clone();
        set
        {
            m_Materials = value == null ? Array.Empty<Material?>() : (Material?[])value.Clone();
            m_Owned = new bool[m_Materials.Length];
        }
    }

    public int MaterialCount => m_Materials.Length;

    /// <summary>This renderer's own copy of the first material (made on first access; a plain toon
    /// material when the slot is empty). Setting it makes that material this renderer's own.</summary>
    public Material Material
    {
        get => OwnedAt(0);
        set
        {
            if (m_Materials.Length == 0) m_Materials = new Material?[1];
            SyncOwned();
            m_Materials[0] = value; m_Owned[0] = true;
        }
    }

    /// <summary>Own copies of every slot (a new array each call; write back with the setter).</summary>
    public Material[] Materials
    {
        get
        {
            var list = new Material[m_Materials.Length];
            for (int i = 0; i < list.Length; i++) list[i] = OwnedAt(i);
            return list;
        }
        set
        {
            m_Materials = value == null ? Array.Empty<Material?>() : (Material?[])value.Clone();
            m_Owned = new bool[m_Materials.Length];
            Array.Fill(m_Owned, true);
        }
    }

    // A copy of the object starts with no own copies (the flags are not copied).
    void SyncOwned() { if (m_Owned.Length != m_Materials.Length) Array.Resize(ref m_Owned, m_Materials.Length); }

    Material OwnedAt(int index)
    {
        SyncOwned();
        if (index >= m_Materials.Length)
        {
            Array.Resize(ref m_Materials, index + 1);
            Array.Resize(ref m_Owned, index + 1);
        }
        if (!m_Owned[index] || m_Materials[index] == null)
        {
            var source = m_Materials[index];
            m_Materials[index] = source == null ? new Material($"{SceneObject?.Name ?? "Renderer"} (Instance)") : source.Clone($"{source.Name} (Instance)");
            m_Owned[index] = true;
        }
        return m_Materials[index]!;
    }

    /// <summary>The material in a slot as the drawer sees it (own copy if made, else shared); null when empty.</summary>
    public Material? GetDrawMaterial(int index = 0) => index < m_Materials.Length ? m_Materials[index] : null;

    /// <summary>Local-space box of what is drawn.</summary>
    public abstract Bounds LocalBounds { get; }

    /// <summary>Changes when the drawn content changes (mesh edits), so world bounds are refreshed.</summary>
    protected virtual long ContentVersion => 0;

    /// <summary>World-space box around what is drawn; cached until the transform or content changes.</summary>
    public virtual Bounds WorldBounds
    {
        get
        {
            var t = Transform;
            long cv = ContentVersion;
            if (t != m_BoundsTransform || t.Version != m_BoundsTransformVersion || cv != m_BoundsContentVersion)
            {
                m_WorldBounds = LocalBounds.Transformed(t.LocalToWorld);
                m_BoundsTransform = t;
                m_BoundsTransformVersion = t.Version;
                m_BoundsContentVersion = cv;
            }
            return m_WorldBounds;
        }
    }

    /// <summary>The object's layer (what cameras filter by).</summary>
    public int Layer => SceneObject.Layer;
}

/// <summary>An unordered set of live items with O(1) add and remove (the drawer walks it every frame).</summary>
internal sealed class Registry<T> where T : class
{
    readonly List<T> m_Items = new();
    readonly Dictionary<T, int> m_Index = new(ReferenceEqualityComparer.Instance);

    public IReadOnlyList<T> Items => m_Items;

    public void Add(T item)
    {
        if (m_Index.ContainsKey(item)) return;
        m_Index[item] = m_Items.Count;
        m_Items.Add(item);
        RenderingSystem.EnsureRegistered();
    }

    public void Remove(T item)
    {
        if (!m_Index.Remove(item, out int i)) return;
        int last = m_Items.Count - 1;
        if (i != last)
        {
            var moved = m_Items[last];
            m_Items[i] = moved;
            m_Index[moved] = i;
        }
        m_Items.RemoveAt(last);
    }

    public void Clear() { m_Items.Clear(); m_Index.Clear(); }
}
