namespace Drusvelda.Platform.Tests;

/// <summary>A fresh directory per test, removed afterwards.</summary>
public sealed class TempDirectory : IDisposable
{
    public TempDirectory()
    {
        Path = Directory.CreateTempSubdirectory("drusvelda-test-").FullName;
    }

    public string Path { get; }

    public string File(params string[] parts) => System.IO.Path.Combine([Path, .. parts]);

    /// <summary>
    /// A directory nobody can create, not even root: its would-be parent is a regular file.
    /// </summary>
    public string Unwritable()
    {
        var blocker = File("blocker");
        System.IO.File.WriteAllText(blocker, "not a directory");
        return System.IO.Path.Combine(blocker, "drusvelda");
    }

    public void Dispose()
    {
        try
        {
            Directory.Delete(Path, recursive: true);
        }
        catch (IOException)
        {
            // A leftover temp directory is not worth failing a test over.
        }
    }
}
