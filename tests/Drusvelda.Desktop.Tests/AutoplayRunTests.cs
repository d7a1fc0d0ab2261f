/*
 * Runs the walk-through bot headless through the command line and judges it by what it leaves
 * behind: exit code, printed goal lines, saved settings and log. One run plays the episode to its
 * end, the other is stopped by a frame limit on its first goal. Shared static state is reset
 * around each test.
 */
using System.Text.RegularExpressions;
using Drusvelda.Game;
using Drusvelda.Platform;

namespace Drusvelda.Desktop.Tests;

/// <summary>The walk-through bot from the command line. One class: the runs share the game's process-wide accessors.</summary>
[Collection(SharedStatics.Collection)]
public sealed class AutoplayRunTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test, so the reset here and the one in Dispose run
    /// before and after each of them.
    /// </summary>
    public AutoplayRunTests() => SharedStatics.Reset();

    public void Dispose() => SharedStatics.Reset();

    [Fact]
    public void A_headless_autoplay_plays_episode_1_to_its_end_a_line_a_goal_and_exits_0()
    {
        using var home = new TempGameHome();

        var result = home.Run("--headless --autoplay Episode_1 --seed 3");

        Assert.True(result.ExitCode == ExitCodes.Ok, result.Stderr);
        var lines = result.Stdout.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
        // The pattern allows only times below ten seconds, so the bot must get past the intro
        // quickly.
        Assert.Matches(new Regex(@"^\[00:0\d\.\d\] the intro offers its close button$"), lines[0]);
        Assert.Matches(new Regex(@"^\[00:0\d\.\d\] close the intro$"), lines[1]);
        Assert.Contains(lines, l => Regex.IsMatch(l, @"^\[\d\d:\d\d\.\d\] find the path pieces$"));
        Assert.Matches(new Regex(@"^\[\d\d:\d\d\.\d\] the end screen$"), lines[^2]);
        Assert.Matches(new Regex(@"^walk-through complete: \d+ goals in \d\d:\d\d\.\d of game time, \d+ m walked \(\d+ frames\)$"), lines[^1]);
        // Read from the settings file by a new store, which shows that finishing the episode was
        // saved to disk.
        Assert.Equal(1, new JsonSettingsStore(home.SettingsFile, new MemoryLog()).GetInt(Menu.Episode2Key));
        Assert.Contains("walk-through bot playing, headless", home.LogText);
        Assert.DoesNotContain("ERROR", home.LogText);
    }

    [Fact]
    public void An_autoplay_cut_short_by_frames_names_the_goal_it_was_on_and_exits_3()
    {
        using var home = new TempGameHome();

        var result = home.Run("--headless --autoplay Episode_1 --frames 60");

        Assert.Equal(ExitCodes.Stuck, result.ExitCode);
        // Finished goals go to standard output, so an empty one means that none was reached.
        Assert.Equal("", result.Stdout);
        var line = Assert.Single(result.StderrLines, l => l.StartsWith("drusvelda: ", StringComparison.Ordinal));
        // 60 frames are reported as 1.0 s of game time, so a headless frame counts as 1/60 s. The
        // total number of goals is left open.
        Assert.Matches(new Regex("^drusvelda: the walk-through stopped after 60 frames on goal 1 of \\d+, \"the intro offers its close button\" \\(at 00:01\\.0\\)$"), line);
    }
}
