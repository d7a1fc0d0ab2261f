using System.Runtime.InteropServices;
using System.Text;

namespace Drusvelda.Desktop;

/// <summary>
/// Standard input, output and error as a game started from anywhere may find them: closed (<c>2&gt;&amp;-</c>, a
/// launcher), full (<c>&gt;/dev/full</c>) or a pipe whose reader has gone.
/// </summary>
internal static partial class StandardStreams
{
    /// <summary>
    /// Puts /dev/null on each of the three standard descriptors that is closed. Otherwise the next file the game
    /// opens takes that number, and lines meant for the terminal would be written into the log or the settings.
    /// </summary>
    public static void EnsureOpen()
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD() && !OperatingSystem.IsMacOS()) return;
        try
        {
            for (int fd = 0; fd <= 2; fd++)
            {
                if (Fcntl(fd, FGetFd) != -1) continue;
                int opened = Open("/dev/null", fd == 0 ? ORdOnly : OWrOnly);
                if (opened < 0) continue;
                if (opened != fd)
                {
                    _ = Dup2(opened, fd);
                    _ = Close(opened);
                }
            }
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            // No C library to ask: the writers below still keep a closed stream from stopping the game.
        }
    }

    private const int FGetFd = 1;
    private const int ORdOnly = 0;
    private const int OWrOnly = 1;

    [LibraryImport("libc", EntryPoint = "fcntl", SetLastError = true)]
    private static partial int Fcntl(int fd, int command);

    [LibraryImport("libc", EntryPoint = "open", StringMarshalling = StringMarshalling.Utf8, SetLastError = true)]
    private static partial int Open(string path, int flags);

    [LibraryImport("libc", EntryPoint = "dup2", SetLastError = true)]
    private static partial int Dup2(int from, int to);

    [LibraryImport("libc", EntryPoint = "close", SetLastError = true)]
    private static partial int Close(int fd);
}

/// <summary>
/// A writer that never throws: a failed write (a full disk, a closed pipe, a closed descriptor) is remembered and
/// later writes are dropped, so the caller can say once, at the end, that the output is incomplete.
/// </summary>
internal sealed class GuardedWriter(TextWriter inner) : TextWriter
{
    private readonly object gate = new();

    /// <summary>Why the first write failed, or null while every write has gone through.</summary>
    public string? Failure { get; private set; }

    public override Encoding Encoding => inner.Encoding;

    public override void Write(char value) => Guard(() => inner.Write(value));

    public override void Write(string? value) => Guard(() => inner.Write(value));

    public override void Write(char[] buffer, int index, int count) => Guard(() => inner.Write(buffer, index, count));

    public override void WriteLine(string? value) => Guard(() => inner.WriteLine(value));

    public override void Flush() => Guard(inner.Flush);

    private void Guard(Action write)
    {
        lock (gate)
        {
            if (Failure is not null) return;
            try
            {
                write();
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or ObjectDisposedException)
            {
                Failure = (e.InnerException ?? e).Message;
            }
        }
    }
}
