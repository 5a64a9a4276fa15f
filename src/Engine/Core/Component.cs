using DollRunner.Engine.Physics;

namespace DollRunner.Engine.Core;

/// <summary>
/// A piece of behaviour or data attached to a <see cref="SceneObject"/>.
///
/// Lifecycle (all hooks run on the main thread):
/// <list type="number">
/// <item><c>Awake</c> once, when the object is first active in a loaded scene. When a whole scene is
/// built, every object is created first and then all Awakes run, before any Start.</item>
/// <item><c>OnEnable</c> each time the component becomes active-and-enabled (right after Awake the first time).</item>
/// <item><c>Start</c> once, before the component's first Update/FixedUpdate (at the start of the next frame phase).</item>
/// <item>Per frame: <c>FixedUpdate</c> for each fixed step (then physics and trigger events), <c>Update</c>,
/// routines, delayed calls, tweens, <c>LateUpdate</c>, end-of-frame routines, then destruction.</item>
/// <item><c>OnDisable</c> each time it stops being active-and-enabled (also before destruction).</item>
/// <item><c>OnDestroy</c> once, at the end of the frame Destroy was called in (only if Awake had run).</item>
/// </list>
/// </summary>
public abstract class Component : EngineObject
{
    bool m_Enabled = true;
    internal bool m_Awoken, m_Started, m_Live;

    public SceneObject SceneObject { get; internal set; } = null!;
    public Transform Transform => SceneObject.Transform;
    /// <summary>The name of the object this component sits on.</summary>
    public string Name { get => SceneObject.Name; set => SceneObject.Name = value; }
    public string Tag => SceneObject.Tag;

    /// <summary>Disabled components get no Update calls and no trigger events.</summary>
    public bool Enabled
    {
        get => m_Enabled;
        set
        {
            if (m_Enabled == value || !CanBeDisabled) return;
            m_Enabled = value;
            SceneObject?.RefreshComponentState(this);
        }
    }

    internal void SetEnabledSilently(bool value) => m_Enabled = value;

    /// <summary>Transforms are always on.</summary>
    protected virtual bool CanBeDisabled => true;
    public bool IsActiveAndEnabled => m_Live;
    public bool HasStarted => m_Started;

    protected virtual void Awake() { }
    protected virtual void OnEnable() { }
    protected virtual void Start() { }
    protected virtual void Update() { }
    protected virtual void FixedUpdate() { }
    protected virtual void LateUpdate() { }
    protected virtual void OnDisable() { }
    protected virtual void OnDestroy() { }
    protected virtual void OnTriggerEnter(Collider other) { }

    /// <summary>Called on the copy after <see cref="SceneObject.Instantiate(SceneObject, Transform?, bool)"/> copied its fields.</summary>
    protected virtual void OnCloned(Component source) { }


    // The engine's own entry points to the hooks (the hooks stay protected to game code).
    internal void RunAwake() => Awake();
    internal void RunOnEnable() => OnEnable();
    internal void RunStart() => Start();
    internal void RunUpdate() => Update();
    internal void RunFixedUpdate() => FixedUpdate();
    internal void RunLateUpdate() => LateUpdate();
    internal void RunOnDisable() => OnDisable();
    internal void RunOnDestroy() => OnDestroy();
    internal void RunOnTriggerEnter(Collider other) => OnTriggerEnter(other);
    internal void RunOnCloned(Component source) => OnCloned(source);

    // Shorthands for game code, forwarding to the object functions.
    protected static void Destroy(EngineObject? target, float delay = 0f) => SceneObject.Destroy(target, delay);
    protected static SceneObject Instantiate(SceneObject template, Transform? parent = null, bool worldPositionStays = false)
        => SceneObject.Instantiate(template, parent, worldPositionStays);
    protected static SceneObject Instantiate(SceneObject template, Vector3 position, Quaternion rotation, Transform? parent = null)
        => SceneObject.Instantiate(template, position, rotation, parent);
    protected static T? FindObjectOfType<T>(bool includeInactive = false) where T : class => SceneObject.FindObjectOfType<T>(includeInactive);

    public T? GetComponent<T>() where T : class => SceneObject.GetComponent<T>();
    public bool TryGetComponent<T>(out T component) where T : class => SceneObject.TryGetComponent(out component);
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => SceneObject.GetComponentInChildren<T>(includeInactive);
    public List<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class => SceneObject.GetComponentsInChildren<T>(includeInactive);
    public T? GetComponentInParent<T>(bool includeInactive = false) where T : class => SceneObject.GetComponentInParent<T>(includeInactive);
    public List<T> GetComponents<T>() where T : class => SceneObject.GetComponents<T>();
    public bool CompareTag(string tag) => SceneObject.CompareTag(tag);

    public override string ToString() => $"{SceneObject?.Name ?? "?"} ({GetType().Name})";
}
