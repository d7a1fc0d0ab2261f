namespace Drusvelda.Platform.Tests;

/// <summary>What goes wrong under the store or the sink, the way the system reports it.</summary>
public enum DiskFault
{
    None,

    /// <summary>A directory the game may not write: the file cannot even be made.</summary>
    ReadOnlyDirectory,

    /// <summary>The disk fills after a few hundred bytes of a write (ENOSPC from write).</summary>
    FullDuringWrite,

    /// <summary>Everything seems written until it is flushed to the disk (ENOSPC from fsync).</summary>
    FullAtFlush,

    /// <summary>A file system remounted read-only under the game: the rename is refused (EROFS).</summary>
    ReadOnlyFileSystem,
}

/// <summary>
/// The real files with a fault that can be switched on and off. Writes really happen up to the fault, so a
/// half-written file is really there for the code under test to clean up.
/// </summary>
internal sealed class FaultyFiles : GameFiles
{
    public const int BytesBeforeFull = 300;

    private DiskFault _fault;

    /// <summary>Bytes written since the fault was switched on: a full disk has room for so much, across all files.</summary>
    private long _writtenSinceFault;

    public DiskFault Fault
    {
        get => _fault;
        set
        {
            _fault = value;
            _writtenSinceFault = 0;
        }
    }

    public override void CreateDirectory(string path)
    {
        if (Fault == DiskFault.ReadOnlyDirectory && !Directory.Exists(path))
            throw new UnauthorizedAccessException($"Access to the path '{path}' is denied.");
        base.CreateDirectory(path);
    }

    public override Stream CreateNew(string path)
    {
        if (Fault == DiskFault.ReadOnlyDirectory)
            throw new UnauthorizedAccessException($"Access to the path '{path}' is denied.");
        return new FillingStream(base.CreateNew(path), this);
    }

    public override Stream OpenAppend(string path)
    {
        if (Fault == DiskFault.ReadOnlyDirectory && !File.Exists(path))
            throw new UnauthorizedAccessException($"Access to the path '{path}' is denied.");
        return new FillingStream(base.OpenAppend(path), this);
    }

    public override void FlushToDisk(Stream stream)
    {
        if (Fault == DiskFault.FullAtFlush)
            throw NoSpace();
        base.FlushToDisk(stream is FillingStream filling ? filling.Inner : stream);
    }

    public override void Replace(string from, string to)
    {
        if (Fault == DiskFault.ReadOnlyFileSystem)
            throw new IOException("Read-only file system", 30);
        base.Replace(from, to);
    }

    public static IOException NoSpace() => new("No space left on device", 28);

    /// <summary>A file stream that takes only so many bytes while the disk is "full", then fails as a full disk does.</summary>
    private sealed class FillingStream(Stream inner, FaultyFiles owner) : Stream
    {
        public Stream Inner => inner;

        public override bool CanRead => inner.CanRead;
        public override bool CanSeek => inner.CanSeek;
        public override bool CanWrite => inner.CanWrite;
        public override long Length => inner.Length;

        public override long Position
        {
            get => inner.Position;
            set => inner.Position = value;
        }

        public override void Write(byte[] buffer, int offset, int count) => Write(buffer.AsSpan(offset, count));

        public override void Write(ReadOnlySpan<byte> buffer)
        {
            if (owner.Fault == DiskFault.FullDuringWrite)
            {
                var room = (int)Math.Max(0, BytesBeforeFull - owner._writtenSinceFault);
                inner.Write(buffer[..Math.Min(room, buffer.Length)]);
                owner._writtenSinceFault += Math.Min(room, buffer.Length);
                if (buffer.Length > room)
                {
                    inner.Flush();
                    throw NoSpace();
                }
                return;
            }
            inner.Write(buffer);
        }

        public override void Flush()
        {
            if (owner.Fault == DiskFault.FullAtFlush)
                throw NoSpace();
            inner.Flush();
        }

        public override int Read(byte[] buffer, int offset, int count) => inner.Read(buffer, offset, count);
        public override long Seek(long offset, SeekOrigin origin) => inner.Seek(offset, origin);
        public override void SetLength(long value) => inner.SetLength(value);

        protected override void Dispose(bool disposing)
        {
            if (disposing)
                inner.Dispose();
            base.Dispose(disposing);
        }
    }
}
