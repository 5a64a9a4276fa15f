using DollRunner.Engine.Core;
using DollRunner.Engine.Diagnostics;

namespace DollRunner.Engine.Scenes;

/// <summary>Scenes by name. A scene is made by its registered builder, which creates the scene's objects;
/// they wake only after the whole scene is built. One scene is active at a time, plus the persistent scene
/// holding the objects kept across loads.</summary>
public static class SceneManager
{
    const int BackgroundLoadFrames = 3;

    static readonly Dictionary<string, Action> s_Builders = new(StringComparer.Ordinal);
    static readonly List<SceneLoadOperation> s_Loading = new();
    static Scene? s_Active;
    static Scene? s_Building;
    static Scene s_Persistent = NewPersistent();
    static string? s_Pending;

    public static event Action<Scene>? SceneLoaded;
    public static event Action<Scene>? SceneUnloaded;

    /// <summary>The scene shown now. Before any load, a blank loaded scene named "Untitled".</summary>
    public static Scene ActiveScene => s_Active ??= new Scene("Untitled") { IsLoaded = true };
    public static Scene PersistentScene => s_Persistent;
    public static IEnumerable<Scene> LoadedScenes { get { yield return ActiveScene; yield return s_Persistent; } }
    public static IReadOnlyCollection<string> SceneNames => s_Builders.Keys;
    public static bool IsLoading => s_Pending != null || s_Loading.Count > 0;

    /// <summary>Where new objects go: the scene being built, else the active scene.</summary>
    internal static Scene CreationScene => s_Building ?? ActiveScene;

    static Scene NewPersistent() => new("DontDestroyOnLoad") { IsLoaded = true };

    public static void Register(string name, Action builder)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        s_Builders[name] = builder;
    }
    public static bool IsRegistered(string name) => s_Builders.ContainsKey(name);

    /// <summary>Replace the active scene with <paramref name="name"/> at the end of this frame.</summary>
    public static void LoadScene(string name)
    {
        Require(name);
        s_Pending = name;
    }

    /// <summary>Replace the active scene right now (boot and tests).</summary>
    public static Scene LoadSceneImmediate(string name)
    {
        Require(name);
        var staged = Build(name);
        Activate(staged);
        return staged;
    }

    /// <summary>Build <paramref name="name"/> over the next frames and switch to it when done and allowed.</summary>
    public static SceneLoadOperation LoadSceneAsync(string name)
    {
        Require(name);
        var op = new SceneLoadOperation(name, BackgroundLoadFrames);
        s_Loading.Add(op);
        return op;
    }

    static void Require(string name)
    {
        if (!s_Builders.ContainsKey(name))
            throw new ArgumentException($"no scene named '{name}' (known: {string.Join(", ", s_Builders.Keys)})", nameof(name));
    }

    /// <summary>Called by the frame loop after destruction: performs pending loads.</summary>
    internal static void EndOfFrame()
    {
        for (int i = 0; i < s_Loading.Count; i++)
        {
            var op = s_Loading[i];
            if (op.m_Staged == null)
            {
                op.m_FramesLeft--;
                op.Progress = 0.9f * (1f - Math.Max(op.m_FramesLeft, 0) / (float)BackgroundLoadFrames);
                if (op.m_FramesLeft <= 0) { op.m_Staged = Build(op.SceneName); op.Progress = 0.9f; }
            }
            if (op.m_Staged != null && op.AllowSceneActivation)
            {
                s_Loading.RemoveAt(i--);
                Activate(op.m_Staged);
                op.Progress = 1f; op.IsDone = true;
                op.RaiseCompleted();
            }
        }
        if (s_Pending != null)
        {
            var name = s_Pending; s_Pending = null;
            Activate(Build(name));
        }
    }

    static Scene Build(string name)
    {
        var scene = new Scene(name);
        var previous = s_Building;
        s_Building = scene;
        try { s_Builders[name](); }
        catch (Exception e) { Log.Exception(e, $"building scene '{name}'"); throw; }
        finally { s_Building = previous; }
        return scene;
    }

    static void Activate(Scene scene)
    {
        var old = s_Active;
        if (old != null)
        {
            foreach (var root in old.RootObjects.ToArray()) Lifecycle.DestroyNow(root);
            old.IsLoaded = false;
            SceneUnloaded?.Invoke(old);
        }
        s_Active = scene;
        scene.IsLoaded = true;
        // All objects exist now; wake them in hierarchy order. Starts run before the first update.
        foreach (var root in scene.RootObjects.ToArray()) Lifecycle.RefreshHierarchy(root);
        Log.Info($"scene '{scene.Name}' loaded");
        SceneLoaded?.Invoke(scene);
    }

    internal static void Reset()
    {
        s_Builders.Clear(); s_Loading.Clear();
        s_Active = null; s_Building = null; s_Pending = null;
        s_Persistent = NewPersistent();
        SceneLoaded = null; SceneUnloaded = null;
    }
}
