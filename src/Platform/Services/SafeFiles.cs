using System.Runtime.InteropServices;
using Microsoft.Win32.SafeHandles;

namespace Drusvelda.Platform;

/// <summary>
/// How the game opens the files it reads and makes. Reads stop at a cap whatever the file claims and refuse
/// anything but a regular file (a FIFO would hang, <c>/dev/zero</c> never ends); files the game creates are opened
/// without following a symbolic link, so a link planted where the game writes cannot aim its writes elsewhere.
/// On Linux through the C library's <c>open</c> (.NET has no flag for either); elsewhere plain .NET streams.
/// </summary>
public static class SafeFiles
{
    /// <summary>A file opened for reading that stops after <paramref name="cap"/> bytes; <see cref="IOException"/> for a non-regular file.</summary>
    public static BoundedStream OpenRead(string path, long cap)
    {
        ArgumentNullException.ThrowIfNull(path);
        if (!OperatingSystem.IsLinux())
            return new BoundedStream(new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite), cap);
        // Non-blocking, so a FIFO opens at once (and is then refused) instead of waiting for a writer.
        var handle = Open(path, ORdOnly | ONonBlock | OCloExec, 0);
        try
        {
            if (FileType(handle) is { } kind && kind != "a regular file")
                throw new IOException($"{path} is {kind}, not a regular file");
            return new BoundedStream(new FileStream(handle, FileAccess.Read, bufferSize: 0), cap);
        }
        catch
        {
            handle.Dispose();
            throw;
        }
    }

    /// <summary>All of a file up to <paramref name="cap"/> bytes; <paramref name="whole"/> is false when it held more.</summary>
    public static byte[] ReadAll(string path, long cap, out bool whole)
    {
        using var stream = OpenRead(path, cap + 1);
        using var buffer = new MemoryStream();
        stream.CopyTo(buffer);
        whole = buffer.Length <= cap;
        var bytes = buffer.ToArray();
        return whole ? bytes : bytes[..(int)cap];
    }

    /// <summary>
    /// A file the game makes, for writing: <paramref name="mode"/> is <see cref="FileMode.CreateNew"/> (never an
    /// existing file), <see cref="FileMode.Create"/> (truncating one) or <see cref="FileMode.Append"/>. A symbolic
    /// link at <paramref name="path"/> is refused, not followed; a new file is readable by its owner only.
    /// </summary>
    public static FileStream OpenWrite(string path, FileMode mode, bool readBack = false, int bufferSize = 4096)
    {
        ArgumentNullException.ThrowIfNull(path);
        var access = readBack ? FileAccess.ReadWrite : FileAccess.Write;
        if (!OperatingSystem.IsLinux())
            return new FileStream(path, mode == FileMode.Append && readBack ? FileMode.OpenOrCreate : mode, access, FileShare.Read, bufferSize);
        int flags = (readBack ? ORdWr : OWrOnly) | OCreat | OCloExec | ONoFollow | mode switch
        {
            FileMode.CreateNew => OExcl,
            FileMode.Create => OTrunc,
            FileMode.Append => readBack ? 0 : OAppend,
            _ => throw new ArgumentOutOfRangeException(nameof(mode)),
        };
        var handle = Open(path, flags, 0x180 /* 0600 */);
        try
        {
            if (FileType(handle) is { } kind && kind != "a regular file")
                throw new IOException($"{path} is {kind}, not a regular file");
            var stream = new FileStream(handle, access, bufferSize);
            if (mode == FileMode.Append && readBack) stream.Seek(0, SeekOrigin.End);
            return stream;
        }
        catch
        {
            handle.Dispose();
            throw;
        }
    }

    /// <summary>Makes a directory the game owns, readable by its owner only when it is new.</summary>
    public static void CreatePrivateDirectory(string path)
    {
        if (Directory.Exists(path)) return;
        if (OperatingSystem.IsWindows()) Directory.CreateDirectory(path);
        else Directory.CreateDirectory(path, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
    }

    /// <summary>Text from a file, made printable for one log line: control characters shown as escapes, and cut short.</summary>
    public static string Printable(string? text, int max = 200)
    {
        if (text is null) return "(null)";
        var shown = text.Length > max ? text[..max] : text;
        var sb = new System.Text.StringBuilder(shown.Length + 8);
        foreach (var c in shown)
        {
            if (c == '\n') sb.Append("\\n");
            else if (c == '\r') sb.Append("\\r");
            else if (c == '\t') sb.Append("\\t");
            else if (char.IsControl(c) || c is '\u2028' or '\u2029' or '\u202E' or '\u202D' or '\u2066' or '\u2067' or '\u2068' or '\u2069')
                sb.Append("\\u").Append(((int)c).ToString("x4", System.Globalization.CultureInfo.InvariantCulture));
            else sb.Append(c);
        }
        if (text.Length > max) sb.Append("...");
        return sb.ToString();
    }

    private const int ORdOnly = 0, OWrOnly = 1, ORdWr = 2, OCreat = 0x40, OExcl = 0x80, OTrunc = 0x200, OAppend = 0x400,
        ONonBlock = 0x800, OCloExec = 0x80000;

    // The one flag whose value differs between the architectures the game ships for.
    private static int ONoFollow => RuntimeInformation.ProcessArchitecture is Architecture.Arm64 or Architecture.Arm ? 0x8000 : 0x20000;

    private static SafeFileHandle Open(string path, int flags, int mode)
    {
        int fd = OpenNative(path, flags, mode);
        if (fd < 0)
        {
            int errno = Marshal.GetLastPInvokeError();
            const int ELOOP = 40, ENOENT = 2, EACCES = 13, EEXIST = 17, ENXIO = 6;
            var why = errno switch
            {
                ELOOP => "a symbolic link, which the game does not follow",
                ENOENT => "no such file or directory",
                EEXIST => "a file of that name exists already",
                _ => Marshal.GetPInvokeErrorMessage(errno),
            };
            var message = $"{path}: {why}";
            if (errno == ENOENT) throw new FileNotFoundException(message, path);
            if (errno == EACCES) throw new UnauthorizedAccessException(message);
            if (errno == ENXIO) throw new IOException($"{path} is a FIFO or a socket, not a regular file");
            throw new IOException(message);
        }
        return new SafeFileHandle(fd, ownsHandle: true);
    }

    /// <summary>What the open file is ("a regular file", "a FIFO" ...), or null when the system cannot say.</summary>
    private static string? FileType(SafeFileHandle handle)
    {
        var buffer = new byte[256];
        try
        {
            const int AtEmptyPath = 0x1000, StatxType = 1;
            if (Statx((int)handle.DangerousGetHandle(), "", AtEmptyPath, StatxType, buffer) != 0) return null;
        }
        catch (Exception e) when (e is EntryPointNotFoundException or DllNotFoundException)
        {
            return null;
        }
        // statx's layout is the same on every architecture: the mode is the 16 bits at byte 28.
        int type = BitConverter.ToUInt16(buffer, 28) & 0xF000;
        return type switch
        {
            0x8000 => "a regular file",
            0x4000 => "a directory",
            0x1000 => "a FIFO",
            0x2000 => "a character device",
            0x6000 => "a block device",
            0xC000 => "a socket",
            _ => "not a regular file",
        };
    }

    // Plain imports: the engine layer stays free of unsafe code, so no generated marshalling.
#pragma warning disable SYSLIB1054
    [DllImport("libc", EntryPoint = "open", SetLastError = true)]
    private static extern int OpenNative([MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags, int mode);

    [DllImport("libc", EntryPoint = "statx", SetLastError = true)]
    private static extern int Statx(int dirfd, [MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags, int mask, [Out] byte[] buffer);
#pragma warning restore SYSLIB1054
}

/// <summary>A read-only stream that ends after a set number of bytes, whatever the file underneath holds.</summary>
public sealed class BoundedStream(Stream inner, long cap) : Stream
{
    private long _read;

    /// <summary>Whether reading stopped at the cap with more to come.</summary>
    public bool ReachedCap => _read >= cap;

    public override bool CanRead => true;
    public override bool CanSeek => false;
    public override bool CanWrite => false;
    public override long Length => throw new NotSupportedException();
    public override long Position { get => _read; set => throw new NotSupportedException(); }

    public override int Read(byte[] buffer, int offset, int count) => Read(buffer.AsSpan(offset, count));

    public override int Read(Span<byte> buffer)
    {
        long left = cap - _read;
        if (left <= 0 || buffer.Length == 0) return 0;
        int n = inner.Read(buffer[..(int)Math.Min(buffer.Length, left)]);
        _read += n;
        return n;
    }

    public override void Flush() { }
    public override long Seek(long offset, SeekOrigin origin) => throw new NotSupportedException();
    public override void SetLength(long value) => throw new NotSupportedException();
    public override void Write(byte[] buffer, int offset, int count) => throw new NotSupportedException();

    protected override void Dispose(bool disposing)
    {
        if (disposing) inner.Dispose();
        base.Dispose(disposing);
    }
}
