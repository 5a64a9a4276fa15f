using DollRunner.Engine.Core;
using DollRunner.Engine.Diagnostics;

namespace QRVG;

/// <summary>
/// The framework's authored resources by path: the module object ("QRVGModule") and the configuration objects
/// ("QRVGConfig/" + type name). A resource is made by its maker when asked for; configuration objects are made
/// once and kept, objects are made anew for each <see cref="Instantiate"/>.
/// </summary>
public static class QRVGResources
{
    static readonly Dictionary<string, Func<object>> s_Makers = new(StringComparer.Ordinal);
    static readonly Dictionary<string, object> s_Loaded = new(StringComparer.Ordinal);

    static QRVGResources()
    {
        Register(QRVGModule.ResourceName, () => Building.QRVGModuleBuilder.Build());
        Register(QRVGConfigPath<QRVGAudioConfig>(), Building.QRVGContent.AudioConfig);
        Register(QRVGConfigPath<QRVGConstConfig>(), () => new QRVGConstConfig());
    }

    /// <summary>The path a configuration type is loaded from.</summary>
    public static string QRVGConfigPath<T>() => "QRVGConfig/" + typeof(T).Name;

    /// <summary>Name a resource (replacing an earlier one of that path; a kept object of it is dropped).</summary>
    public static void Register(string path, Func<object> maker)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        ArgumentNullException.ThrowIfNull(maker);
        s_Makers[path] = maker;
        s_Loaded.Remove(path);
    }

    public static bool Exists(string path) => s_Makers.ContainsKey(path);

    /// <summary>The kept object of <paramref name="path"/>, made on first request; null (logged) when there is
    /// no such resource or it is not a <typeparamref name="T"/>.</summary>
    public static T? Load<T>(string path) where T : class
    {
        if (!s_Loaded.TryGetValue(path, out var loaded))
        {
            if (!s_Makers.TryGetValue(path, out var maker))
            {
                Log.Warning($"QRV resource '{path}' not found");
                return null;
            }
            loaded = maker();
            s_Loaded[path] = loaded;
        }
        if (loaded is T t) return t;
        Log.Warning($"QRV resource '{path}' is a {loaded.GetType().Name}, not a {typeof(T).Name}");
        return null;
    }

    /// <summary>A new copy of the object resource at <paramref name="path"/> in the current scene; null (logged)
    /// when there is none.</summary>
    public static SceneObject? Instantiate(string path)
    {
        if (!s_Makers.TryGetValue(path, out var maker))
        {
            Log.Warning($"QRV resource '{path}' not found");
            return null;
        }
        if (maker() is SceneObject made) return made;
        Log.Warning($"QRV resource '{path}' is not an object");
        return null;
    }
}
