using DollRunner.Engine.Core;

namespace DollRunner.Engine.Scenes;

/// <summary>A set of root objects shown together. Built by name from a registered builder.</summary>
public sealed class Scene
{
    readonly List<SceneObject> m_Roots = new();

    public string Name { get; }
    /// <summary>Objects of a scene only run once it is loaded (built and activated).</summary>
    public bool IsLoaded { get; internal set; }
    public IReadOnlyList<SceneObject> RootObjects => m_Roots;
    /// <summary>The same list, for engine walks that must not box an enumerator every frame.</summary>
    internal List<SceneObject> RootList => m_Roots;

    internal Scene(string name) => Name = name;

    internal void AddRoot(SceneObject o) { if (!m_Roots.Contains(o)) m_Roots.Add(o); }
    internal void RemoveRoot(SceneObject o) => m_Roots.Remove(o);
    internal int RootIndexOf(SceneObject o) => m_Roots.IndexOf(o);
    internal void SetRootIndex(SceneObject o, int index)
    {
        m_Roots.Remove(o);
        m_Roots.Insert(Math.Clamp(index, 0, m_Roots.Count), o);
    }

    public override string ToString() => Name;
}

/// <summary>A background scene load: progress runs to 0.9 while building, then to 1 once activated.</summary>
public sealed class SceneLoadOperation
{
    internal int m_FramesLeft;
    internal Scene? m_Staged;

    public string SceneName { get; }
    public float Progress { get; internal set; }
    public bool IsDone { get; internal set; }
    /// <summary>While false, a load that reached 0.9 holds and does not replace the current scene.</summary>
    public bool AllowSceneActivation { get; set; } = true;
    public event Action<SceneLoadOperation>? Completed;

    internal SceneLoadOperation(string name, int frames) { SceneName = name; m_FramesLeft = frames; }
    internal void RaiseCompleted() => Completed?.Invoke(this);
}
