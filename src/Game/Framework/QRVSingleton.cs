using DollRunner.Engine.Core;

namespace Vantre;

/// <summary>
/// A component that exists once: the first one found in the loaded scenes, or, when there is none, a new
/// persistent object named after the type carrying it. <see cref="OnInstanceCreate"/> runs when it is created.
/// (This engine's hierarchy has no hidden objects, so the made object is listed like any other.)
/// </summary>
public abstract class QRVSingleton<T> : Behaviour where T : QRVSingleton<T>, new()
{
    static T? s_Instance;

    public static T Instance
    {
        get
        {
            if (s_Instance.IsAlive()) return s_Instance!;
            var found = SceneObject.FindObjectOfType<T>(includeInactive: true);
            if (found != null)
            {
                s_Instance = found;
                return found;
            }
            var holder = new SceneObject(typeof(T).Name);
            SceneObject.DontDestroyOnLoad(holder);
            var made = holder.AddComponent<T>();
            s_Instance = made;
            return made;
        }
    }

    /// <summary>The instance if one is alive, without looking or making one.</summary>
    public static T? Existing => s_Instance.IsAlive() ? s_Instance : null;

    protected sealed override void Awake()
    {
        if (!s_Instance.IsAlive()) s_Instance = (T)this;
        OnInstanceCreate();
    }

    protected virtual void OnInstanceCreate() { }
}
