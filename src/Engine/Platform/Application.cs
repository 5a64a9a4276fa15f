namespace DollRunner.Engine.Platform;

/// <summary>Application services. This holds the per-user data folder for now; the other services
/// (platform, device, screen, focus events, opening addresses) join it with the platform layer.</summary>
public static class Application
{
    static string? s_DataPath;

    /// <summary>The folder for save files, stored settings, logs and analytics.</summary>
    public static string DataPath => s_DataPath ??= Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData), "DollRunner");

    /// <summary>Use another data folder (the --data-dir option, tests).</summary>
    public static void SetDataPath(string path)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        s_DataPath = Path.GetFullPath(path);
    }
}
