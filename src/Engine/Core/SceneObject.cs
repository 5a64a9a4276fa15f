using DollRunner.Engine.Scenes;

namespace DollRunner.Engine.Core;

/// <summary>An object in a scene: a name (its identity for matching), tag, layer, active flag,
/// a transform, components, and children through the transform.</summary>
public sealed class SceneObject : EngineObject
{
    readonly List<Component> m_Components = new();
    bool m_ActiveSelf = true;
    int m_Layer;

    public string Name { get; set; }
    public string Tag { get; set; } = "Untagged";
    public Transform Transform { get; private set; }
    /// <summary>The scene this object lives in; null for templates that sit outside every scene.</summary>
    public Scene? Scene { get; internal set; }

    public int Layer
    {
        get => m_Layer;
        set
        {
            if (value is < 0 or > 31) throw new ArgumentOutOfRangeException(nameof(value), value, "layers are 0 to 31");
            m_Layer = value;
        }
    }

    /// <summary>A new object in the scene that is being built, or the active scene; under <paramref name="parent"/> if given.</summary>
    public SceneObject(string name = "SceneObject", Transform? parent = null) : this(name, parent, parent == null ? SceneManager.CreationScene : parent.SceneObject.Scene, rect: false) { }

    SceneObject(string name, Transform? parent, Scene? scene, bool rect)
    {
        Name = name;
        Transform = rect ? new RectTransform() : new Transform();
        Transform.SceneObject = this;
        m_Components.Add(Transform);
        Scene = scene;
        if (parent != null) Transform.SetParent(parent, worldPositionStays: false);
        else scene?.AddRoot(this);
    }

    /// <summary>A new screen element (with a <see cref="RectTransform"/>).</summary>
    public static SceneObject CreateUi(string name, Transform? parent = null)
        => new(name, parent, parent == null ? SceneManager.CreationScene : parent.SceneObject.Scene, rect: true);

    /// <summary>An object outside every scene: it never runs, and serves as a template for <see cref="Instantiate(SceneObject, Transform?, bool)"/>.</summary>
    public static SceneObject CreateTemplate(string name, bool ui = false) => new(name, null, null, ui);

    public RectTransform? RectTransform => this.Transform as RectTransform;
    public IReadOnlyList<Component> Components => m_Components;

    public bool ActiveSelf => m_ActiveSelf;
    public bool ActiveInHierarchy
    {
        get
        {
            for (var t = Transform; t != null; t = t.Parent) if (!t.SceneObject.m_ActiveSelf) return false;
            return true;
        }
    }

    public bool CompareTag(string tag) => Tag == tag;

    public void SetActive(bool value)
    {
        if (m_ActiveSelf == value) return;
        m_ActiveSelf = value;
        RectTransform.LayoutChanged();
        Lifecycle.RefreshHierarchy(this);
    }

    public T AddComponent<T>() where T : Component, new() => (T)AddComponent(new T());
    public Component AddComponent(Type type) => AddComponent((Component)(Activator.CreateInstance(type) ?? throw new ArgumentException($"cannot create {type}")));

    internal Component AddComponent(Component component, bool runLifecycle = true)
    {
        if (IsDestroyed) throw new InvalidOperationException($"'{Name}' is destroyed");
        if (component is DollRunner.Engine.Core.Transform t)
        {
            if (t is not DollRunner.Engine.Core.RectTransform) throw new InvalidOperationException("an object has exactly one Transform");
            if (this.Transform is DollRunner.Engine.Core.RectTransform) return this.Transform;
            // Turn the plain transform into a rect transform, keeping the hierarchy.
            t.SceneObject = this;
            t.AdoptHierarchyFrom(Transform);
            m_Components[0] = t;
            Transform = t;
            return t;
        }
        component.SceneObject = this;
        m_Components.Add(component);
        ComponentCensus.Added(component);
        if (runLifecycle) Lifecycle.Refresh(component);
        return component;
    }

    public T? GetComponent<T>() where T : class
    {
        foreach (var c in m_Components) if (c is T t && !c.IsDestroyed) return t;
        return null;
    }
    public Component? GetComponent(Type type)
    {
        foreach (var c in m_Components) if (type.IsInstanceOfType(c) && !c.IsDestroyed) return c;
        return null;
    }
    public bool TryGetComponent<T>(out T component) where T : class
    {
        component = GetComponent<T>()!;
        return component != null;
    }
    public List<T> GetComponents<T>() where T : class
    {
        var list = new List<T>();
        foreach (var c in m_Components) if (c is T t && !c.IsDestroyed) list.Add(t);
        return list;
    }

    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy) return null;
        return FindInChildren<T>(this, includeInactive);
    }

    static T? FindInChildren<T>(SceneObject o, bool includeInactive) where T : class
    {
        if (!includeInactive && !o.m_ActiveSelf) return null;
        var own = o.GetComponent<T>();
        if (own != null) return own;
        foreach (var child in o.Transform.Children)
        {
            var found = FindInChildren<T>(child.SceneObject, includeInactive);
            if (found != null) return found;
        }
        return null;
    }

    public List<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        if (includeInactive || ActiveInHierarchy) CollectInChildren(this, includeInactive, list);
        return list;
    }

    internal static void CollectInChildren<T>(SceneObject o, bool includeInactive, List<T> into) where T : class
    {
        if (!includeInactive && !o.m_ActiveSelf) return;
        foreach (var c in o.m_Components) if (c is T t && !c.IsDestroyed) into.Add(t);
        foreach (var child in o.Transform.Children) CollectInChildren(child.SceneObject, includeInactive, into);
    }

    public T? GetComponentInParent<T>(bool includeInactive = false) where T : class
    {
        for (var t = Transform; t != null; t = t.Parent)
        {
            var o = t.SceneObject;
            if (!includeInactive && !o.ActiveInHierarchy) continue;
            var c = o.GetComponent<T>();
            if (c != null) return c;
        }
        return null;
    }

    internal void RemoveComponent(Component c) => m_Components.Remove(c);

    /// <summary>Set the flag without running hooks (copies are assembled before they wake).</summary>
    internal void SetActiveSilently(bool value) => m_ActiveSelf = value;

    internal void RefreshComponentState(Component c) => Lifecycle.Refresh(c);

    internal void OnParentChanged(Transform? oldParent, Transform? newParent)
    {
        var newScene = newParent != null ? newParent.SceneObject.Scene : Scene;
        if (oldParent == null) Scene?.RemoveRoot(this);
        if (newScene != Scene) SetSceneRecursive(this, newScene);
        if (newParent == null) Scene?.AddRoot(this);
        Lifecycle.RefreshHierarchy(this);
    }

    internal static void SetSceneRecursive(SceneObject o, Scene? scene)
    {
        o.Scene = scene;
        foreach (var c in o.Transform.Children) SetSceneRecursive(c.SceneObject, scene);
    }

    // ---- static helpers in the spirit of "the engine's object functions" ----

    /// <summary>Copy <paramref name="template"/> with all its components, children and field values.
    /// References to objects inside the template point to their copies; outside references stay.</summary>
    public static SceneObject Instantiate(SceneObject template, Transform? parent = null, bool worldPositionStays = false)
        => Cloner.Clone(template, parent, worldPositionStays, null, null);

    public static SceneObject Instantiate(SceneObject template, Vector3 position, Quaternion rotation, Transform? parent = null)
        => Cloner.Clone(template, parent, false, position, rotation);

    /// <summary>Clone the object of <paramref name="component"/> and return the copy's matching component.</summary>
    public static T Instantiate<T>(T component, Transform? parent = null) where T : Component
    {
        var copy = Cloner.Clone(component.SceneObject, parent, false, null, null, out var map);
        _ = copy;
        return (T)map[component];
    }

    /// <summary>Destroy an object (with its children) or a component at the end of this frame, or after <paramref name="delay"/> game seconds.</summary>
    public static void Destroy(EngineObject? target, float delay = 0f)
    {
        if (target == null || target.IsDestroyed) return;
        if (target is Transform) throw new InvalidOperationException("destroy the object, not its transform");
        Lifecycle.QueueDestroy(target, delay);
    }

    /// <summary>Destroy now (tests and scene teardown); prefer <see cref="Destroy"/> in game code.</summary>
    public static void DestroyImmediate(EngineObject? target)
    {
        if (target == null || target.IsDestroyed) return;
        Lifecycle.DestroyNow(target);
    }

    /// <summary>Keep a root object (and its children) alive across scene changes.</summary>
    public static void DontDestroyOnLoad(SceneObject obj)
    {
        var root = obj.Transform.Root.SceneObject;
        if (root.Scene == SceneManager.PersistentScene) return;
        root.Scene?.RemoveRoot(root);
        SetSceneRecursive(root, SceneManager.PersistentScene);
        SceneManager.PersistentScene.AddRoot(root);
        Lifecycle.RefreshHierarchy(root);
    }

    /// <summary>First component of type T in the loaded scenes (active objects only unless asked).</summary>
    public static T? FindObjectOfType<T>(bool includeInactive = false) where T : class
    {
        if (ComponentCensus.TryAnswer<T>(includeInactive, out var only) >= 0) return only;
        for (int s = 0; s < 2; s++)
            foreach (var root in LoadedScene(s).RootList)
            {
                var found = includeInactive ? FindInChildren<T>(root, true) : root.GetComponentInChildren<T>();
                if (found != null) return found;
            }
        return null;
    }

    public static List<T> FindObjectsOfType<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        FindObjectsOfType(list, includeInactive);
        return list;
    }

    /// <summary>Every component of type T in the loaded scenes, into <paramref name="into"/> (cleared first): no allocation
    /// once the list has grown, for code that looks every frame.</summary>
    public static void FindObjectsOfType<T>(List<T> into, bool includeInactive = false) where T : class
    {
        into.Clear();
        int known = ComponentCensus.TryAnswer<T>(includeInactive, out var only);
        if (known >= 0)
        {
            if (known == 1) into.Add(only!);
            return;
        }
        for (int s = 0; s < 2; s++)
            foreach (var root in LoadedScene(s).RootList)
                CollectInChildren(root, includeInactive, into);
    }

    /// <summary>The loaded scenes without an iterator: 0 the active one, 1 the one that survives scene changes.</summary>
    static Scene LoadedScene(int index) => index == 0 ? SceneManager.ActiveScene : SceneManager.PersistentScene;

    /// <summary>An active object by name anywhere in the loaded scenes.</summary>
    public static SceneObject? Find(string name)
    {
        for (int s = 0; s < 2; s++)
            foreach (var root in LoadedScene(s).RootList)
            {
                if (!root.ActiveSelf) continue;
                if (root.Name == name) return root;
                var t = FindActiveDeep(root.Transform, name);
                if (t != null) return t.SceneObject;
            }
        return null;
    }

    static Transform? FindActiveDeep(Transform t, string name)
    {
        foreach (var c in t.Children)
        {
            if (!c.SceneObject.ActiveSelf) continue;
            if (c.Name == name) return c;
            var d = FindActiveDeep(c, name);
            if (d != null) return d;
        }
        return null;
    }

    public override string ToString() => Name;
}
