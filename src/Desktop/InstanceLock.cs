namespace Drusvelda.Desktop;

/// <summary>
/// One copy of the game at a time per state directory: two copies would each write their own table over the
/// settings, and the one that exits last would undo the other's progress. The lock is the system's own lock on
/// an open file (<c>drusvelda.lock</c> in the state directory), so it goes with the process however it ends, even
/// killed; the file itself holds the holder's process id, for a person to read.
/// </summary>
internal sealed class InstanceLock : IDisposable
{
    public const string FileName = "drusvelda.lock";

    private readonly FileStream stream;

    private InstanceLock(FileStream stream) => this.stream = stream;

    /// <summary>The lock, or null with <paramref name="problem"/> saying why another copy (or nothing) holds it.</summary>
    public static InstanceLock? TryTake(string stateDirectory, out string? problem, out bool heldByAnother)
    {
        var path = Path.Combine(stateDirectory, FileName);
        heldByAnother = false;
        try
        {
            Platform.SafeFiles.CreatePrivateDirectory(stateDirectory);
            if (new FileInfo(path).LinkTarget is not null)
            {
                problem = $"{path} is a symbolic link";
                return null;
            }
            // FileShare.None is an exclusive lock of the open file on Linux (flock): a second open fails at once.
            var stream = new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None);
            stream.SetLength(0);
            var pid = System.Text.Encoding.ASCII.GetBytes(Environment.ProcessId.ToString(System.Globalization.CultureInfo.InvariantCulture) + "\n");
            stream.Write(pid);
            stream.Flush();
            problem = null;
            return new InstanceLock(stream);
        }
        catch (IOException e) when (File.Exists(path) && e is not FileNotFoundException and not DirectoryNotFoundException)
        {
            heldByAnother = true;
            problem = $"another copy of the game is already running (it holds {path})";
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            problem = e.Message;
            return null;
        }
    }

    public void Dispose() => stream.Dispose();
}
