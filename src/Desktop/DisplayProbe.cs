using System.Runtime.InteropServices;

namespace Drusvelda.Desktop;

/// <summary>
/// Whether a window could be opened here. Raylib crashes the whole process when it cannot reach
/// a display, so the host asks X11 itself first: open the display named by <c>DISPLAY</c>, close it.
/// </summary>
internal static partial class DisplayProbe
{
    private const string X11 = "libX11.so.6";

    /// <summary>Null when a display answered, otherwise why none can be used.</summary>
    public static string? FindProblem(Func<string, string?> environment)
    {
        var display = environment("DISPLAY");
        var wayland = environment("WAYLAND_DISPLAY");
        if (string.IsNullOrEmpty(display) && string.IsNullOrEmpty(wayland))
            return "neither DISPLAY nor WAYLAND_DISPLAY is set";
        // The window goes through X11 (XWayland on a Wayland desktop), so a Wayland socket alone is not enough.
        if (string.IsNullOrEmpty(display))
            return "WAYLAND_DISPLAY is set but DISPLAY is not (XWayland is needed)";
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD())
            return null;

        try
        {
            var handle = XOpenDisplay(display);
            if (handle == IntPtr.Zero)
                return $"the X display '{display}' did not answer";
            _ = XCloseDisplay(handle);
            return null;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException or BadImageFormatException)
        {
            return $"{X11} could not be loaded to open '{display}' ({e.GetType().Name})";
        }
    }

    [LibraryImport(X11, StringMarshalling = StringMarshalling.Utf8)]
    private static partial IntPtr XOpenDisplay(string? displayName);

    [LibraryImport(X11)]
    private static partial int XCloseDisplay(IntPtr display);
}
