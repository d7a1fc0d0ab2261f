using System.Collections.Concurrent;
using System.Globalization;
using System.Runtime.InteropServices;

namespace Drusvelda.Desktop;

/// <summary>
/// What a bug report needs to know of the machine the session runs on: the system, the display server, the OpenGL
/// driver, the sound backend and the fonts chosen for each language. The host fills it in as each becomes known
/// (logging each as it does), and every crash report carries it, so a report from a player names the driver and
/// the display the game was drawing on.
/// </summary>
internal static class HostDiagnostics
{
    private static readonly string[] Order = ["display", "opengl", "sound", "fonts"];
    private static readonly ConcurrentDictionary<string, string> Entries = new(StringComparer.Ordinal);

    public static void Set(string key, string value) => Entries[key] = value;

    /// <summary>A new session starts with only what it learns itself.</summary>
    public static void Reset() => Entries.Clear();

    /// <summary>The entries known so far as "key: value" lines, in a fixed order (the system line is <see cref="System"/>).</summary>
    public static IReadOnlyList<string> Lines =>
        Order.Where(Entries.ContainsKey).Select(k => $"{k}: {Entries[k]}").ToArray();

    public static string System() => string.Create(CultureInfo.InvariantCulture,
        $"{RuntimeInformation.OSDescription}, {RuntimeInformation.OSArchitecture}, {Environment.ProcessorCount} cores, {RuntimeInformation.FrameworkDescription}");

    /// <summary>
    /// The display server the window is drawn through, from the session's variables: the window library speaks X11,
    /// so a Wayland session is drawn through XWayland.
    /// </summary>
    public static string DisplayServer(Func<string, string?> environment)
    {
        var x = environment("DISPLAY");
        var wayland = environment("WAYLAND_DISPLAY");
        var session = environment("XDG_SESSION_TYPE");
        bool onWayland = !string.IsNullOrEmpty(wayland) || string.Equals(session, "wayland", StringComparison.OrdinalIgnoreCase);
        if (!string.IsNullOrEmpty(x))
            return onWayland ? $"XWayland (DISPLAY={x} on the Wayland session {(string.IsNullOrEmpty(wayland) ? "of XDG_SESSION_TYPE" : wayland)})" : $"X11 (DISPLAY={x})";
        return onWayland ? $"Wayland ({wayland}) without XWayland" : "none";
    }

    private const uint GlVendor = 0x1F00, GlRenderer = 0x1F01, GlVersion = 0x1F02, GlShadingLanguageVersion = 0x8B8C;

    /// <summary>
    /// The OpenGL driver of the window's context, current on the calling thread: vendor, renderer, version and shading
    /// language. Asked of the system's GL library (the dispatcher the window library loaded), or null where it is not found.
    /// </summary>
    public static unsafe string? OpenGl()
    {
        foreach (var name in (string[])["libGL.so.1", "libOpenGL.so.0", "libGL.so"])
        {
            if (!NativeLibrary.TryLoad(name, out var library)) continue;
            try
            {
                if (!NativeLibrary.TryGetExport(library, "glGetString", out var export)) continue;
                var getString = (delegate* unmanaged<uint, byte*>)export;
                string? Read(uint what) => getString(what) is var p && p != null ? Marshal.PtrToStringUTF8((nint)p) : null;
                var version = Read(GlVersion);
                if (version is null) continue;
                return $"{Read(GlVendor) ?? "?"}, {Read(GlRenderer) ?? "?"}, OpenGL {version}, GLSL {Read(GlShadingLanguageVersion) ?? "?"}";
            }
            finally
            {
                NativeLibrary.Free(library);
            }
        }
        return null;
    }
}
