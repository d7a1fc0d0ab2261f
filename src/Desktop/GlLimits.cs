using System.Runtime.InteropServices;

namespace Drusvelda.Desktop;

/// <summary>
/// The largest pictures the driver draws: a render target or a window past them gives an incomplete framebuffer
/// (no 3D at all) or takes a software driver down. Asked of the system's GL library once the window's context is
/// current; until then, and where it cannot be asked, a conservative 8192.
/// </summary>
internal static unsafe class GlLimits
{
    /// <summary>What every OpenGL 3.3 driver gives at least.</summary>
    public const int Assumed = 8192;

    private const uint MaxTextureSize = 0x0D33, MaxViewportDims = 0x0D3A, MaxRenderbufferSize = 0x84E8;

    /// <summary>The longest side of a render target or window the driver takes.</summary>
    public static int MaxSide { get; private set; } = Assumed;

    /// <summary>Reads the limits of the current context.</summary>
    public static void Read()
    {
        foreach (var name in (string[])["libGL.so.1", "libOpenGL.so.0", "libGL.so"])
        {
            if (!NativeLibrary.TryLoad(name, out var library)) continue;
            try
            {
                if (!NativeLibrary.TryGetExport(library, "glGetIntegerv", out var export)) continue;
                var get = (delegate* unmanaged<uint, int*, void>)export;
                int texture = 0, renderbuffer = 0;
                int* viewport = stackalloc int[2];
                viewport[0] = viewport[1] = 0;
                get(MaxTextureSize, &texture);
                get(MaxRenderbufferSize, &renderbuffer);
                get(MaxViewportDims, viewport);
                int side = Math.Min(Math.Min(texture, renderbuffer), Math.Min(viewport[0], viewport[1]));
                if (side >= 1024) MaxSide = side;
                return;
            }
            finally
            {
                NativeLibrary.Free(library);
            }
        }
    }

    /// <summary><paramref name="width"/> by <paramref name="height"/> shrunk, keeping its shape, until neither side passes <paramref name="max"/>.</summary>
    public static (int Width, int Height) Fit(int width, int height, int max)
    {
        if (width <= max && height <= max) return (width, height);
        double k = (double)max / Math.Max(width, height);
        return (Math.Clamp((int)(width * k), 1, max), Math.Clamp((int)(height * k), 1, max));
    }
}
