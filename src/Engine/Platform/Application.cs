using System.Globalization;
using System.Reflection;
using System.Runtime.InteropServices;
using DollRunner.Engine.Diagnostics;
using DollRunner.Engine.Hosting;
using DollRunner.Engine.Input;

namespace DollRunner.Engine.Platform;

/// <summary>Which kind of device the game runs on. The desktop build reports <see cref="Desktop"/>, so code
/// that branches on phones takes its "other platforms" path.</summary>
public enum RuntimePlatform { Desktop, Android, IPhone }

/// <summary>
/// The application's view of its device: data folder, platform, device model, locale, screen size, version,
/// focus and pause, the back key, opening web addresses and quitting. Hosts (the window, the headless runner,
/// tests) feed it through the Set/Raise methods; game code reads it and listens to its events.
/// </summary>
public static class Application
{
    static string? s_DataPath;
    static string? s_DeviceModel;
    static string? s_Version;
    static CultureInfo? s_Locale;

    static Application() => EngineLoop.AddSystem(new ApplicationSystem());

    // ---- data folder ----

    /// <summary>The per-user folder for save files, stored settings, logs and analytics. Defaults to
    /// LocalApplicationData/DollRunner; hosts and tests point it elsewhere with <see cref="SetDataPath"/>.</summary>
    public static string DataPath => s_DataPath ??= DefaultDataPath;

    public static string DefaultDataPath =>
        Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData, Environment.SpecialFolderOption.DoNotVerify), "DollRunner");

    /// <summary>Use <paramref name="folder"/> as the data folder (created if missing).</summary>
    public static void SetDataPath(string folder)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(folder);
        string full = Path.GetFullPath(folder);
        Directory.CreateDirectory(full);
        s_DataPath = full;
    }

    /// <summary>Append the log to "game.log" in the data folder (replacing the previous run's file).</summary>
    public static string OpenLogFile()
    {
        string path = Path.Combine(DataPath, "game.log");
        Log.OpenFile(path);
        return path;
    }

    // ---- device ----

    public static RuntimePlatform Platform { get; private set; } = RuntimePlatform.Desktop;
    public static void SetPlatform(RuntimePlatform platform) => Platform = platform;

    public static string DeviceModel => s_DeviceModel ??= $"Desktop ({RuntimeInformation.OSDescription.Trim()}, {RuntimeInformation.OSArchitecture})";
    public static void SetDeviceModel(string model) => s_DeviceModel = model;

    /// <summary>The player's language and region (the system's by default).</summary>
    public static CultureInfo Locale => s_Locale ?? CultureInfo.CurrentCulture;
    public static void SetLocale(CultureInfo? locale) => s_Locale = locale;

    public static string Version => s_Version ??=
        (Assembly.GetEntryAssembly() ?? typeof(Application).Assembly).GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion.Split('+')[0]
        ?? "1.0.0";
    public static void SetVersion(string version) => s_Version = version;

    /// <summary>The game screen in pixels (the same numbers <see cref="Input.ScreenSize"/> gives).</summary>
    public static int ScreenWidth => (int)Input.Input.ScreenSize.X;
    public static int ScreenHeight => (int)Input.Input.ScreenSize.Y;
    public static void SetScreenSize(int width, int height) => Input.Input.SetScreenSize(new Vector2(width, height));

    // ---- focus, pause, back ----

    public static bool IsFocused { get; private set; } = true;
    public static bool IsPaused { get; private set; }

    /// <summary>The application was sent to the background (true) or came back (false).</summary>
    public static event Action<bool>? Paused;
    public static event Action<bool>? FocusChanged;
    /// <summary>The back button: Escape or a game pad's east button on the desktop, raised by the engine when it
    /// goes down and no reachable close button on screen took it.</summary>
    public static event Action? BackPressed;
    /// <summary>An accepted address to show; the desktop host opens the browser with it.</summary>
    public static event Action<string>? UrlRequested;

    public static void SetFocus(bool focused)
    {
        if (focused == IsFocused) return;
        IsFocused = focused;
        FocusChanged?.Invoke(focused);
    }

    public static void SetPaused(bool paused)
    {
        if (paused == IsPaused) return;
        IsPaused = paused;
        Paused?.Invoke(paused);
    }

    public static void RaiseBackPressed() => BackPressed?.Invoke();

    /// <summary>Offered the back key before <see cref="BackPressed"/>: true when it took it (the screen elements
    /// press a reachable close button this way, so only an unanswered back reaches the game).</summary>
    internal static Func<bool>? BackHandler { get; set; }

    /// <summary>The back key went down: screen elements first, then the game.</summary>
    internal static void Back()
    {
        bool taken = false;
        try { taken = BackHandler?.Invoke() == true; }
        catch (Exception ex) { Log.Exception(ex, "back key"); }
        if (!taken) RaiseBackPressed();
    }

    // ---- addresses and quitting ----

    /// <summary>The last address accepted by <see cref="OpenUrl"/>.</summary>
    public static string? LastOpenedUrl { get; private set; }

    /// <summary>Ask the host to open a web address. Only absolute http and https addresses are accepted;
    /// anything else is logged and refused (false), so no text can become a command or a local file.</summary>
    public static bool OpenUrl(string? url)
    {
        if (!IsWebAddress(url, out var uri))
        {
            Log.Warning($"not opening '{url}': only absolute http and https addresses are opened");
            return false;
        }
        LastOpenedUrl = uri!.AbsoluteUri;
        Log.Info($"opening {LastOpenedUrl}");
        UrlRequested?.Invoke(LastOpenedUrl);
        return true;
    }

    public static bool IsWebAddress(string? url, out Uri? uri)
    {
        uri = null;
        if (string.IsNullOrWhiteSpace(url) || !Uri.TryCreate(url.Trim(), UriKind.Absolute, out var u)) return false;
        if (u.Scheme != Uri.UriSchemeHttp && u.Scheme != Uri.UriSchemeHttps) return false;
        if (string.IsNullOrEmpty(u.Host)) return false;
        uri = u;
        return true;
    }

    /// <summary>Set by <see cref="Quit"/>; the host closes after the current frame.</summary>
    public static bool QuitRequested { get; private set; }
    public static void Quit()
    {
        if (!QuitRequested) Log.Info("quit requested");
        QuitRequested = true;
    }

    /// <summary>Runtime state back to a fresh start (the device facts and data folder stay).</summary>
    internal static void ResetState()
    {
        IsFocused = true;
        IsPaused = false;
        LastOpenedUrl = null;
        QuitRequested = false;
    }

    sealed class ApplicationSystem : IEngineSystem
    {
        public void PreUpdate()
        {
            if (Input.Input.GetKeyDown(Key.Escape) || Input.Input.GetGamepadButtonDown(GamepadButton.East)) Back();
        }
        public void Reset() => ResetState();
    }
}
