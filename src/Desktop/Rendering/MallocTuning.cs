using System.Runtime.InteropServices;

namespace Drusvelda.Desktop;

/// <summary>
/// The software rasterizer allocates and frees large working buffers on the drawing thread every frame (binned
/// commands, transformed vertices). Left as it is, glibc hands the freed top of its heap back to the system at each
/// free and the next frame faults every one of those pages in again: in a view of the forest that was a third of
/// the drawing thread's time, spent in the kernel. Keeping up to <see cref="KeepBytes"/> of freed heap costs a few
/// MiB of resident memory and gives those milliseconds back.
/// </summary>
internal static class MallocTuning
{
    private const int TrimThreshold = -1; // M_TRIM_THRESHOLD
    private const int KeepBytes = 256 * 1024 * 1024;

    [DllImport("libc", EntryPoint = "malloc_trim")]
    private static extern int MallocTrim(nuint pad);

    /// <summary>
    /// Hands the heap's free pages back to the system: the scratch of a load (shader compiles, uploads, mipmaps) that
    /// the kept heap would otherwise carry through the episode. Call it where a few milliseconds do not show (after a
    /// load has settled); the next frames fault back in only the working buffers they use. False where there is no glibc.
    /// </summary>
    public static bool Trim()
    {
        if (!OperatingSystem.IsLinux()) return false;
        try
        {
            return MallocTrim(0) == 1;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return false;
        }
    }

    [DllImport("libc", EntryPoint = "mallopt")]
    private static extern int Mallopt(int parameter, int value);

    /// <summary>Asks glibc to keep freed heap; true when it took it (false elsewhere, where nothing is changed).</summary>
    public static bool KeepFreedHeap()
    {
        if (!OperatingSystem.IsLinux()) return false;
        try
        {
            return Mallopt(TrimThreshold, KeepBytes) == 1;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return false; // not glibc (musl has no such knob): its allocator behaves differently anyway
        }
    }
}
