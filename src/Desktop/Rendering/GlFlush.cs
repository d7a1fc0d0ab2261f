using System.Runtime.InteropServices;

namespace Drusvelda.Desktop;

/// <summary>
/// glFlush, which Raylib does not expose. A software rasterizer bins a frame's triangles on the drawing thread and
/// shades them on its own threads only when the frame is handed over; flushing part-way lets those threads shade
/// the first part while this one bins the rest. Where OpenGL's library cannot be found it does nothing.
/// </summary>
internal static unsafe class GlFlush
{
    private static readonly delegate* unmanaged<void> Flush = Find();

    private static delegate* unmanaged<void> Find()
    {
        string[] names = OperatingSystem.IsWindows() ? ["opengl32.dll"]
            : OperatingSystem.IsMacOS() ? ["/System/Library/Frameworks/OpenGL.framework/OpenGL"]
            : ["libGL.so.1", "libGL.so", "libOpenGL.so.0"];
        foreach (var name in names)
            if (NativeLibrary.TryLoad(name, out var lib) && NativeLibrary.TryGetExport(lib, "glFlush", out var f))
                return (delegate* unmanaged<void>)f;
        return null;
    }

    public static void Now()
    {
        if (Flush != null) Flush();
    }
}
