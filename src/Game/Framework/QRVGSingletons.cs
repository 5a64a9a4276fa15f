using DollRunner.Engine.Core;

namespace QRVG;

/// <summary>
/// A component that exists once for the whole run. The first access makes a persistent object named
/// "QRVGSingleton:" and the type's name (at the origin, unrotated, unit scale) and adds the component to it.
/// <see cref="Initialize"/> runs when it is created, <see cref="Dispose"/> when it is destroyed.
/// </summary>
public abstract class QRVGMonoSingleton<T> : Behaviour where T : QRVGMonoSingleton<T>, new()
{
    public const string ObjectNamePrefix = "QRVGSingleton:";

    static T? s_Instance;

    public static T Instance
    {
        get
        {
            if (s_Instance.IsAlive()) return s_Instance!;
            var holder = new SceneObject(ObjectNamePrefix + typeof(T).Name);
            holder.Transform.LocalPosition = Vector3.Zero;
            holder.Transform.LocalRotation = Quaternion.Identity;
            holder.Transform.LocalScale = Vector3.One;
            SceneObject.DontDestroyOnLoad(holder);
            var made = holder.AddComponent<T>();
            s_Instance = made;
            return made;
        }
    }

    /// <summary>The instance if one is alive, without making one.</summary>
    public static T? Existing => s_Instance.IsAlive() ? s_Instance : null;

    protected sealed override void Awake()
    {
        if (!s_Instance.IsAlive()) s_Instance = (T)this;
        Initialize();
    }

    protected sealed override void OnDestroy()
    {
        if (s_Instance == this) s_Instance = null;
        Dispose();
    }

    protected virtual void Initialize() { }
    protected virtual void Dispose() { }
}

/// <summary>A plain object that exists once: made with its default constructor on first access.</summary>
public abstract class MMONormalSingleton<T> where T : MMONormalSingleton<T>, new()
{
    static T? s_Instance;

    public static T Instance => s_Instance ??= new T();
}
