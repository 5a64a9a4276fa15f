using System.Runtime.InteropServices;

namespace DollRunner.Desktop.Rendering;

/// <summary>What the OpenGL driver says about itself (Raylib does not pass the renderer's name on).</summary>
internal static unsafe class GlInfo
{
    const uint GL_RENDERER = 0x1F01;

    /// <summary>The renderer's name, or "" when it cannot be asked. Needs a current GL context (an open window).</summary>
    public static string Renderer()
    {
        foreach (var name in new[] { "libGL.so.1", "libGL.so", "opengl32.dll", "/System/Library/Frameworks/OpenGL.framework/OpenGL" })
        {
            if (!NativeLibrary.TryLoad(name, out var lib) || !NativeLibrary.TryGetExport(lib, "glGetString", out var fn)) continue;
            var text = ((delegate* unmanaged<uint, byte*>)fn)(GL_RENDERER);
            return text == null ? "" : Marshal.PtrToStringUTF8((nint)text) ?? "";
        }
        return "";
    }

    /// <summary>True for the CPU rasterisers (Mesa's llvmpipe, softpipe and swrast, SwiftShader, Windows' generic GDI one).</summary>
    public static bool IsSoftwareRenderer() => IsSoftware(Renderer());

    public static bool IsSoftware(string renderer)
    {
        foreach (var marker in new[] { "llvmpipe", "softpipe", "swrast", "software", "swiftshader", "gdi generic", "basic render" })
            if (renderer.Contains(marker, StringComparison.OrdinalIgnoreCase)) return true;
        return false;
    }
}
