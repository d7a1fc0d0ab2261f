using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Drusvelda.Desktop;

/// <summary>
/// The ALSA library prints every failed probe of a card it cannot find straight to the terminal. The audio library
/// loads that same library when it tries ALSA, so a handler set here first turns the noise off; what matters
/// (whether a device opened, and which) the game logs itself.
/// </summary>
internal static unsafe class AlsaQuiet
{
    private static bool done;

    public static void Install()
    {
        if (done || !OperatingSystem.IsLinux()) return;
        done = true;
        if (!NativeLibrary.TryLoad("libasound.so.2", out var alsa)) return;
        if (!NativeLibrary.TryGetExport(alsa, "snd_lib_error_set_handler", out var set)) return;
        ((delegate* unmanaged[Cdecl]<delegate* unmanaged[Cdecl]<nint, int, nint, int, nint, void>, int>)set)(&Ignore);
        // The library stays loaded for the process: the audio library's own load of it finds this one.
    }

    // The real handler is variadic; the extra arguments are never read, which the C calling convention allows.
    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void Ignore(nint file, int line, nint function, int error, nint format)
    {
    }
}
