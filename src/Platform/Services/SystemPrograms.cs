namespace Drusvelda.Platform;

/// <summary>
/// Finds the system's helper programs (fontconfig's tools, the desktop's opener) as absolute paths. Starting a
/// program by bare name makes .NET look in the current directory and beside the executable first, so a file of
/// that name in the folder the game was started from (an unpacked download) would run. Only the PATH entries that
/// are absolute, and are not the current directory, are searched.
/// </summary>
public static class SystemPrograms
{
    /// <summary>The absolute path of the executable <paramref name="name"/> on the PATH, or null.</summary>
    public static string? Find(string name, Func<string, string?>? env = null, string? currentDirectory = null)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        if (name.Contains('/') || name.Contains('\0')) return null;
        env ??= Environment.GetEnvironmentVariable;
        var path = env("PATH");
        if (string.IsNullOrEmpty(path)) return null;
        string cwd;
        try
        {
            cwd = Path.TrimEndingDirectorySeparator(Path.GetFullPath(currentDirectory ?? Environment.CurrentDirectory));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            cwd = string.Empty;
        }
        foreach (var entry in path.Split(Path.PathSeparator))
        {
            // An empty entry and "." mean the current directory; every relative one depends on it.
            if (entry.Length == 0 || !Path.IsPathFullyQualified(entry)) continue;
            var directory = Path.TrimEndingDirectorySeparator(Path.GetFullPath(entry));
            if (string.Equals(directory, cwd, StringComparison.Ordinal)) continue;
            var candidate = Path.Combine(directory, name);
            if (IsExecutableFile(candidate)) return candidate;
        }
        return null;
    }

    private static bool IsExecutableFile(string path)
    {
        try
        {
            var info = new FileInfo(path);
            if (!info.Exists) return false;
            if (OperatingSystem.IsWindows()) return true;
            const UnixFileMode anyExecute = UnixFileMode.UserExecute | UnixFileMode.GroupExecute | UnixFileMode.OtherExecute;
            return (info.UnixFileMode & anyExecute) != 0;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException)
        {
            return false;
        }
    }
}
