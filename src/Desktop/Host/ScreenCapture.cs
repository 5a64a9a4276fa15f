using DollRunner.Engine.Storage;
using Raylib_cs;

namespace DollRunner.Desktop.Host;

/// <summary>Saves what is on screen as a PNG. Call between drawing and EndDrawing, while the back buffer
/// still holds the frame. (Raylib's own screenshot call strips folders from the path.)</summary>
public static unsafe class ScreenCapture
{
    /// <summary>False, with the reason on stderr, when the file could not be written.</summary>
    public static bool SavePng(string path)
    {
        var image = Raylib.LoadImageFromScreen();
        try
        {
            int size = 0;
            byte* data;
            fixed (byte* type = ".png\0"u8) data = Raylib.ExportImageToMemory(image, (sbyte*)type, &size);
            if (data == null || size <= 0)
            {
                Console.Error.WriteLine($"Could not encode the screenshot for '{path}'");
                return false;
            }
            try
            {
                var dir = Path.GetDirectoryName(Path.GetFullPath(path));
                if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
                using var file = new FileStream(path, FileMode.Create, FileAccess.Write);
                file.Write(new ReadOnlySpan<byte>(data, size));
                return true;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
            {
                Console.Error.WriteLine($"Could not write the screenshot '{path}': {FileProblems.Describe(e)}");
                return false;
            }
            finally { Raylib.MemFree(data); }
        }
        finally { Raylib.UnloadImage(image); }
    }

    /// <summary>A fresh file name in <paramref name="folder"/> for an F12 screenshot.</summary>
    public static string NextScreenshotPath(string folder)
    {
        var stamp = DateTime.Now.ToString("yyyyMMdd-HHmmss");
        var path = Path.Combine(folder, "Screenshots", $"screenshot-{stamp}.png");
        for (int i = 2; File.Exists(path); i++)
            path = Path.Combine(folder, "Screenshots", $"screenshot-{stamp}-{i}.png");
        return path;
    }
}
