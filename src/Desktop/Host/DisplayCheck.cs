namespace DollRunner.Desktop.Host;

/// <summary>Raylib's window creation takes the whole process down when there is no display to open,
/// so the host looks before it leaps.</summary>
public static class DisplayCheck
{
    public const string Message = "No display found: run with --headless or under a virtual X server";

    public static bool HasDisplay()
    {
        if (OperatingSystem.IsWindows() || OperatingSystem.IsMacOS()) return true;
        return !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))
            || !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"));
    }
}
