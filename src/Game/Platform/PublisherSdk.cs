using DollRunner.Engine.Diagnostics;

namespace DollRunner.Game.Platform;

/// <summary>Debug switches of the publisher SDK.</summary>
public sealed class PublisherDebugSettings
{
    /// <summary>A development build: SDKs log more and use their test modes.</summary>
    public bool isDevelopmentBuild;
    public bool verboseLogs;
}

/// <summary>What the publisher SDK core hands its modules: their settings records and the debug settings.</summary>
public sealed class PublisherContext
{
    readonly Dictionary<Type, object> m_Settings = new();

    public PublisherDebugSettings DebugSettings { get; set; } = new();

    public PublisherContext WithSettings<T>(T record) where T : class
    {
        m_Settings[typeof(T)] = record ?? throw new ArgumentNullException(nameof(record));
        return this;
    }

    public T? GetSettings<T>() where T : class => m_Settings.TryGetValue(typeof(T), out var s) ? (T)s : null;
    internal object? GetSettings(Type t) => m_Settings.TryGetValue(t, out var s) ? s : null;
}

/// <summary>An SDK module the publisher SDK core drives through pre-initialise, initialise and post-initialise.</summary>
public interface IPublisherModule
{
    string? Name { get; }
    int Priority { get; }
    bool IsInitialized();
    string[] GetPrivacyLinks();
    void OnPreInitialize(PublisherContext ctx);
    Task Initialize(PublisherContext ctx);
    void OnPostInitialize(PublisherContext ctx);
    Type SettingsType { get; }
    void ApplySettingsRecord(object record);
}

/// <summary>A module with a typed settings record.</summary>
public interface IPublisherModule<TSettings> : IPublisherModule where TSettings : class
{
    TSettings GetSettings();
    void ApplySettings(TSettings newSettings);
}

/// <summary>
/// The publisher SDK core: the module host. At start-up it hands each module the settings record of its type
/// from the context, then drives all modules, lowest priority first, through pre-initialise, initialise and
/// post-initialise. A module that throws is logged and the others still start.
/// </summary>
public static class PublisherSdk
{
    static readonly List<IPublisherModule> s_Modules = new();

    public static IReadOnlyList<IPublisherModule> Modules => s_Modules;
    public static bool IsStarted { get; private set; }
    public static PublisherContext? Context { get; private set; }

    static PublisherSdk() => AdsEngineSystem.OnReset(Reset);

    public static T? GetModule<T>() where T : class, IPublisherModule
    {
        foreach (var m in s_Modules) if (m is T t) return t;
        return null;
    }

    public static void Start(PublisherContext ctx, params IPublisherModule[] modules)
    {
        ArgumentNullException.ThrowIfNull(ctx);
        if (IsStarted) { Log.Warning("publisher SDK already started"); return; }
        IsStarted = true;
        Context = ctx;
        s_Modules.Clear();
        s_Modules.AddRange(modules.OrderBy(m => m.Priority));
        foreach (var m in s_Modules)
            if (ctx.GetSettings(m.SettingsType) is { } record) Guard(m, "settings", () => m.ApplySettingsRecord(record));
        foreach (var m in s_Modules) Guard(m, "pre-initialise", () => m.OnPreInitialize(ctx));
        foreach (var m in s_Modules)
            Guard(m, "initialise", () =>
            {
                var task = m.Initialize(ctx);
                if (!task.IsCompleted) Log.Warning($"publisher module {m.Name ?? m.GetType().Name} is still initialising");
                else if (task.IsFaulted) Log.Exception(task.Exception!, $"publisher module {m.Name ?? m.GetType().Name} initialise");
            });
        foreach (var m in s_Modules) Guard(m, "post-initialise", () => m.OnPostInitialize(ctx));
    }

    /// <summary>Every module's privacy-policy addresses, in module order.</summary>
    public static string[] GetPrivacyLinks() => s_Modules.SelectMany(m => m.GetPrivacyLinks()).ToArray();

    static void Guard(IPublisherModule m, string step, Action a)
    {
        try { a(); }
        catch (Exception e) { Log.Exception(e, $"publisher module {m.Name ?? m.GetType().Name} {step}"); }
    }

    internal static void Reset()
    {
        s_Modules.Clear();
        IsStarted = false;
        Context = null;
    }
}
