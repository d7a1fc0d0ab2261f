namespace Drusvelda.Platform;

/// <summary>
/// Where the game keeps its files, after the XDG base directory rules: an XDG variable counts only
/// when it holds an absolute path, otherwise the standard directory under <c>$HOME</c> is used.
/// The environment is passed in so tests can point everything at a temporary directory.
/// </summary>
public static class GamePaths
{
    public const string GameFolder = "drusvelda";

    /// <summary><c>$XDG_CONFIG_HOME/drusvelda</c>, else <c>$HOME/.config/drusvelda</c>.</summary>
    public static string ConfigDir(Func<string, string?>? env = null) =>
        Resolve(env, "XDG_CONFIG_HOME", ".config");

    /// <summary><c>$XDG_DATA_HOME/drusvelda</c>, else <c>$HOME/.local/share/drusvelda</c>.</summary>
    public static string DataDir(Func<string, string?>? env = null) =>
        Resolve(env, "XDG_DATA_HOME", Path.Combine(".local", "share"));

    /// <summary><c>$XDG_STATE_HOME/drusvelda</c>, else <c>$HOME/.local/state/drusvelda</c>.</summary>
    public static string StateDir(Func<string, string?>? env = null) =>
        Resolve(env, "XDG_STATE_HOME", Path.Combine(".local", "state"));

    /// <summary><c>$XDG_CACHE_HOME/drusvelda</c>, else <c>$HOME/.cache/drusvelda</c>: what can be made again if lost.</summary>
    public static string CacheDir(Func<string, string?>? env = null) =>
        Resolve(env, "XDG_CACHE_HOME", ".cache");

    public static string SettingsFile(Func<string, string?>? env = null) => Path.Combine(ConfigDir(env), "settings.json");

    public static string AnalyticsFile(Func<string, string?>? env = null) => Path.Combine(DataDir(env), "analytics.jsonl");

    public static string LogFile(Func<string, string?>? env = null) => Path.Combine(StateDir(env), "log.txt");

    private static string Resolve(Func<string, string?>? env, string variable, string homeRelative)
    {
        env ??= Environment.GetEnvironmentVariable;
        var xdg = env(variable);
        if (!string.IsNullOrEmpty(xdg) && Path.IsPathRooted(xdg))
            return Path.Combine(xdg, GameFolder);
        return Path.Combine(Home(env), homeRelative, GameFolder);
    }

    private static string Home(Func<string, string?> env) =>
        Home(env, Environment.GetFolderPath(Environment.SpecialFolder.UserProfile));

    /// <summary>
    /// Where the game's files go without a usable HOME (a stripped service environment): the account's own home
    /// when it is a real, private directory; else the session's runtime directory (<c>$XDG_RUNTIME_DIR</c>, the
    /// user's own by definition); else a fresh directory only this user can enter, for this run only. Never a
    /// shared fixed path such as /tmp, where another user could plant a link where the game writes.
    /// </summary>
    internal static string Home(Func<string, string?> env, string? profile)
    {
        var home = env("HOME");
        if (!string.IsNullOrEmpty(home) && Path.IsPathRooted(home))
            return home;
        if (IsPrivateDirectory(profile, requireOwnerOnly: false))
            return profile!;
        var runtime = env("XDG_RUNTIME_DIR");
        if (IsPrivateDirectory(runtime, requireOwnerOnly: true))
            return runtime!;
        lock (FallbackGate)
        {
            if (_fallbackHome is null || !Directory.Exists(_fallbackHome))
            {
                // CreateTempSubdirectory makes the directory readable by its owner only.
                _fallbackHome = Directory.CreateTempSubdirectory("drusvelda-" + Environment.UserName + "-").FullName;
                NoHomeNotice = $"No home directory: the game's files go to {_fallbackHome} for this run only (set HOME to keep them).";
            }
            return _fallbackHome;
        }
    }

    /// <summary>Set when the files went to a directory of this run only: the host says so once in the log.</summary>
    public static string? NoHomeNotice { get; private set; }

    private static readonly object FallbackGate = new();
    private static string? _fallbackHome;

    private static bool IsPrivateDirectory(string? path, bool requireOwnerOnly)
    {
        if (string.IsNullOrEmpty(path) || !Path.IsPathRooted(path) || path == "/" || !Directory.Exists(path))
            return false;
        if (OperatingSystem.IsWindows())
            return true;
        try
        {
            var mode = File.GetUnixFileMode(path);
            const UnixFileMode others = UnixFileMode.GroupWrite | UnixFileMode.OtherWrite;
            const UnixFileMode anyoneElse = UnixFileMode.GroupRead | UnixFileMode.GroupWrite | UnixFileMode.GroupExecute
                | UnixFileMode.OtherRead | UnixFileMode.OtherWrite | UnixFileMode.OtherExecute;
            return (mode & (requireOwnerOnly ? anyoneElse : others)) == 0;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return false;
        }
    }
}
