using System.Runtime.InteropServices;

namespace Drusvelda.Desktop;

/// <summary>
/// The ways a session is ended from outside: Ctrl+C, SIGTERM (a shutdown, <c>kill</c>), SIGHUP (the terminal
/// closed), and the X server going away. Each ends it as quitting does: pending settings saved, "Session ended"
/// in the log, then the conventional exit code (128 + the signal's number; 1 for a lost display, as Xlib's own).
/// </summary>
internal static unsafe partial class SessionEnd
{
    private static int signal;
    private static Action? displayLost;

    /// <summary>The signal that ended the run (2, 15, 1), or 0.</summary>
    public static int Signal => Volatile.Read(ref signal);

    /// <summary>Turns SIGINT, SIGTERM and SIGHUP into <paramref name="cancel"/>, remembering which came first.</summary>
    public static IDisposable[] HandleSignals(CancellationTokenSource cancel)
    {
        PosixSignalRegistration Handle(PosixSignal posix, int number) => PosixSignalRegistration.Create(posix, context =>
        {
            context.Cancel = true;
            Interlocked.CompareExchange(ref signal, number, 0);
            try
            {
                cancel.Cancel();
            }
            catch (ObjectDisposedException)
            {
                // The run is over already.
            }
        });
        if (OperatingSystem.IsWindows())
            return [Handle(PosixSignal.SIGINT, 2), Handle(PosixSignal.SIGTERM, 15)];
        return [Handle(PosixSignal.SIGINT, 2), Handle(PosixSignal.SIGTERM, 15), Handle(PosixSignal.SIGHUP, 1)];
    }

    /// <summary>The exit code of a run that <see cref="Signal"/> ended, else <paramref name="code"/>.</summary>
    public static int ExitCode(int code) => Signal > 0 && code == ExitCodes.Ok ? 128 + Signal : code;

    /// <summary>
    /// Asks Xlib to call <paramref name="onLost"/> when the connection to the X server breaks (the server stopped,
    /// the session ended). Xlib ends the process as soon as its handler returns, so the handler saves, logs and
    /// exits itself.
    /// </summary>
    public static void WatchDisplay(Action onLost)
    {
        displayLost = onLost;
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD()) return;
        try
        {
            _ = XSetIOErrorHandler(&OnIOError);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            // No Xlib: no X connection to lose.
        }
    }

    [UnmanagedCallersOnly]
    private static int OnIOError(IntPtr display)
    {
        try
        {
            Interlocked.Exchange(ref displayLost, null)?.Invoke();
        }
        finally
        {
            Environment.Exit(ExitCodes.Crashed);
        }
        return 0;
    }

    [LibraryImport("libX11.so.6")]
    private static partial IntPtr XSetIOErrorHandler(delegate* unmanaged<IntPtr, int> handler);
}
