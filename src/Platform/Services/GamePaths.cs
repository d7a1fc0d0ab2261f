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

    private static string Home(Func<string, string?> env)
    {
        var home = env("HOME");
        if (!string.IsNullOrEmpty(home) && Path.IsPathRooted(home))
            return home;
        // No usable HOME (a stripped service environment): the account's profile, then the temp dir,
        // so the game still runs and saves somewhere it may write.
        var profile = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        return string.IsNullOrEmpty(profile) ? Path.GetTempPath() : profile;
    }
}
