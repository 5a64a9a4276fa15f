/*
 * Isolates tests that touch the engine's static state. The constructor builds a host, points the
 * data path at a GUID-named folder and drops cached saves and settings; Dispose drops them again
 * before deleting the folder, so nothing cached reaches the next test.
 */
using DollRunner.Engine.Diagnostics;
using DollRunner.Engine.Hosting;
using DollRunner.Engine.Platform;
using DollRunner.Engine.Storage;

namespace DollRunner.Engine.Tests.Storage;

/// <summary>A fresh engine with the data folder pointed at a new temporary folder, removed afterwards.</summary>
public sealed class TempDataFolder : IDisposable
{
    public string Root { get; }
    public HeadlessHost Host { get; }

    public TempDataFolder()
    {
        Log.Console = null;
        Host = new HeadlessHost();
        Root = Path.Combine(Path.GetTempPath(), "dollrunner-tests", Guid.NewGuid().ToString("N"));
        Application.SetDataPath(Root);
        SaveFiles.ClearCache();
        StoredSettings.Unload();
        // Comes last so that messages logged during setup cannot satisfy a test's log assertions.
        Log.ClearRecent();
    }

    public string PathOf(string name) => Path.Combine(Root, name.Replace('/', Path.DirectorySeparatorChar));

    public void Dispose()
    {
        SaveFiles.ClearCache();
        StoredSettings.Unload();
        if (!Directory.Exists(Root)) return;
        // On Windows a read-only file would make the recursive delete throw.
        foreach (var f in Directory.GetFiles(Root, "*", SearchOption.AllDirectories)) File.SetAttributes(f, FileAttributes.Normal);
        Directory.Delete(Root, recursive: true);
    }
}
