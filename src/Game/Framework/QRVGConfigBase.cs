using DollRunner.Engine.Diagnostics;

namespace QRVG;

/// <summary>An authored configuration object, loaded from the resource "QRVGConfig/" + the type's name on
/// first access and kept. Without such a resource the defaults of a new object are used (logged).</summary>
public abstract class QRVGConfigBase<T> where T : QRVGConfigBase<T>, new()
{
    static T? s_Instance;

    public static T Instance
    {
        get
        {
            if (s_Instance != null) return s_Instance;
            var loaded = QRVGResources.Load<T>(QRVGResources.QRVGConfigPath<T>());
            if (loaded == null) Log.Warning($"QRV config {typeof(T).Name} missing; using its defaults");
            return s_Instance = loaded ?? new T();
        }
    }

    /// <summary>Forget the kept object so the next access loads it again (tests).</summary>
    internal static void Unload() => s_Instance = null;
}

/// <summary>Framework-wide switches.</summary>
public sealed class QRVGConstConfig : QRVGConfigBase<QRVGConstConfig>
{
    /// <summary>The framework's sounds play only when this is on.</summary>
    public bool IsSoundOn = true;
}
