/*
 * Checks how GamePaths derives the game's directories and files from environment variables. The
 * tests pass in a lookup function built by Env instead of reading the process environment, so the
 * machine's own HOME or XDG settings do not enter the lookups.
 */
namespace Drusvelda.Platform.Tests;

public sealed class GamePathsTests
{
    /// <summary>
    /// A name that is not listed reads as null, the same as one listed with null, so a test leaves
    /// out what should be unset.
    /// </summary>
    private static Func<string, string?> Env(params (string Name, string? Value)[] values)
    {
        var map = values.ToDictionary(v => v.Name, v => v.Value);
        return name => map.GetValueOrDefault(name);
    }

    [Fact]
    public void The_xdg_directories_are_used_when_set()
    {
        var env = Env(("HOME", "/home/ann"), ("XDG_CONFIG_HOME", "/cfg"), ("XDG_DATA_HOME", "/data"), ("XDG_STATE_HOME", "/state"));

        Assert.Equal("/cfg/drusvelda", GamePaths.ConfigDir(env));
        Assert.Equal("/data/drusvelda", GamePaths.DataDir(env));
        Assert.Equal("/state/drusvelda", GamePaths.StateDir(env));
        Assert.Equal("/cfg/drusvelda/settings.json", GamePaths.SettingsFile(env));
        Assert.Equal("/data/drusvelda/analytics.jsonl", GamePaths.AnalyticsFile(env));
        Assert.Equal("/state/drusvelda/log.txt", GamePaths.LogFile(env));
    }

    [Theory]
    [InlineData(null)]
    [InlineData("")]
    [InlineData("relative/dir")]
    public void Unset_empty_or_relative_xdg_values_fall_back_to_the_home_directories(string? xdg)
    {
        // One bad value goes into all three variables, so each path has to be rebuilt from HOME.
        var env = Env(("HOME", "/home/ann"), ("XDG_CONFIG_HOME", xdg), ("XDG_DATA_HOME", xdg), ("XDG_STATE_HOME", xdg));

        Assert.Equal("/home/ann/.config/drusvelda", GamePaths.ConfigDir(env));
        Assert.Equal("/home/ann/.local/share/drusvelda", GamePaths.DataDir(env));
        Assert.Equal("/home/ann/.local/state/drusvelda", GamePaths.StateDir(env));
    }

    [Fact]
    public void Without_a_home_the_paths_are_still_absolute()
    {
        // Env() without pairs leaves even HOME null. Only rootedness is checked.
        Assert.True(Path.IsPathRooted(GamePaths.ConfigDir(Env())));
    }
}
