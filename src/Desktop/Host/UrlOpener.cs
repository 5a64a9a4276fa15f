using System.Diagnostics;
using DollRunner.Engine.Diagnostics;
using DollRunner.Engine.Platform;

namespace DollRunner.Desktop.Host;

/// <summary>Opens web addresses in the user's browser. Only absolute http/https addresses are passed on, and
/// never through a shell: the address is one argument of the opener.</summary>
public static class UrlOpener
{
    public static void Open(string url)
    {
        if (!Application.IsWebAddress(url, out var uri))
        {
            Log.Warning($"not opening '{url}': only http and https addresses are opened");
            return;
        }
        var psi = new ProcessStartInfo
        {
            FileName = OperatingSystem.IsWindows() ? "explorer.exe" : OperatingSystem.IsMacOS() ? "open" : "xdg-open",
            UseShellExecute = false,
            RedirectStandardOutput = false,
            RedirectStandardError = false,
        };
        psi.ArgumentList.Add(uri!.AbsoluteUri);
        try
        {
            using var process = Process.Start(psi);
            Log.Info($"opened {uri.AbsoluteUri} in the browser");
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException or IOException)
        {
            Log.Warning($"could not open {uri.AbsoluteUri}: {e.Message}");
        }
    }
}
