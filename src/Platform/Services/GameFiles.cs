namespace Drusvelda.Platform;

/// <summary>
/// The few file operations the settings store and the analytics sink make, in one place so a test can
/// put a full disk or a read-only directory under them. The real one is plain System.IO.
/// </summary>
internal class GameFiles
{
    public static readonly GameFiles Real = new();

    public virtual void CreateDirectory(string path) => SafeFiles.CreatePrivateDirectory(path);

    /// <summary>A new file for writing, replacing any file of that name; a symbolic link there is refused, not followed.</summary>
    public virtual Stream CreateNew(string path) => SafeFiles.OpenWrite(path, FileMode.Create);

    /// <summary>
    /// A file opened for appending (and reading its last byte), made when missing. Unbuffered: the callers
    /// write whole records, and a write that failed must not linger in a buffer to be written later.
    /// </summary>
    public virtual Stream OpenAppend(string path) => SafeFiles.OpenWrite(path, FileMode.Append, readBack: true, bufferSize: 0);

    /// <summary>Writes what the stream holds through to the disk, not only to the system's cache.</summary>
    public virtual void FlushToDisk(Stream stream)
    {
        if (stream is FileStream file)
            file.Flush(flushToDisk: true);
        else
            stream.Flush();
    }

    /// <summary>Renames <paramref name="from"/> over <paramref name="to"/>: one step on the same file system.</summary>
    public virtual void Replace(string from, string to) => File.Move(from, to, overwrite: true);

    /// <summary>Renames, failing when <paramref name="to"/> exists.</summary>
    public virtual void Move(string from, string to) => File.Move(from, to, overwrite: false);

    public virtual void Delete(string path) => File.Delete(path);
}
