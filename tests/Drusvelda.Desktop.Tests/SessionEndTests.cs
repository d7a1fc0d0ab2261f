/*
 * Starts the real game as a child process, waits for a log line that shows how far it has got,
 * then sends it a signal, runs a second copy beside it or takes its display away. What is left
 * behind is then judged: the exit code, standard error, the log and the settings file. Each test
 * has a home directory of its own, so two copies meet only where a test gives both the same home.
 * LegacySettings has to come before the start and AssertSaved after the exit, as the moved values
 * are written only at the end.
 */
using System.Diagnostics;
using Drusvelda.Platform;

namespace Drusvelda.Desktop.Tests;

/// <summary>A session ended from outside (signals, the X server gone) and two copies at once, in real processes.</summary>
[Collection(WindowProcessCollection.Name)]
[System.Runtime.Versioning.SupportedOSPlatform("linux")]
public sealed class SessionEndTests
{
    /// <summary>
    /// Two billion frames would take over two days even at 10,000 a second, so the run lasts until
    /// the test ends it.
    /// </summary>
    private static readonly string[] LongRun = ["--headless", "--scene", "Episode_1", "--frames", "2000000000", "--seed", "5"];

    /// <summary>
    /// Polls every 50 ms for up to 60 s. The condition is looked at before the exit, so a game that
    /// did what was awaited and then ended still counts; one that ended without it fails at once
    /// with its exit code.
    /// </summary>
    private static void WaitFor(Func<bool> condition, Process process, string what)
    {
        var clock = Stopwatch.StartNew();
        while (!condition())
        {
            if (process.HasExited) Assert.Fail($"the game exited ({process.ExitCode}) before {what}");
            Assert.True(clock.Elapsed < TimeSpan.FromSeconds(60), $"timed out waiting for {what}");
            Thread.Sleep(50);
        }
    }

    /// <summary>Window settings of an earlier version: moved into the options at start, saved only when the session ends.</summary>
    private static void LegacySettings(TempGameHome home)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(home.SettingsFile)!);
        File.WriteAllText(home.SettingsFile, """{"WindowWidth":1024,"WindowHeight":768}""");
    }

    /// <summary>
    /// Reads through a fresh store, so only what reached the disk counts. The old file has no
    /// opt.resolution: its 1024 and 768 become 1024x768 only if the move was saved.
    /// </summary>
    private static void AssertSaved(TempGameHome home) =>
        Assert.True(new JsonSettingsStore(home.SettingsFile, new MemoryLog()).GetString("opt.resolution") == "1024x768", File.ReadAllText(home.SettingsFile));

    /// <summary>
    /// Takes the signal's name without SIG, as in TERM, and waits for kill to finish, not for the
    /// game.
    /// </summary>
    private static void Send(Process process, string signal)
    {
        using var kill = Process.Start(SystemPrograms.Find("kill")!, ["-" + signal, process.Id.ToString(System.Globalization.CultureInfo.InvariantCulture)]);
        kill.WaitForExit();
    }

    /// <summary>
    /// The expected codes are 128 plus the signal's number: TERM is 15, HUP 1 and INT 2, which
    /// gives 143, 129 and 130.
    /// </summary>
    [Theory]
    [InlineData("TERM", 143)]
    [InlineData("HUP", 129)]
    [InlineData("INT", 130)]
    public void A_signal_saves_the_pending_settings_logs_the_end_and_exits_with_the_conventional_code(string signal, int code)
    {
        if (!OperatingSystem.IsLinux()) return;
        using var home = new TempGameHome();
        LegacySettings(home);

        var start = GameProcess.Start(home, LongRun);
        // Through env, which sets the signal's default handling and execs the game in its own place: a test host started
        // from a background job has SIGINT ignored, and the game would inherit that and rightly keep it.
        start.ArgumentList.Insert(0, "--default-signal=" + signal);
        // The program's name goes in second, for the order env, option, program, arguments; it has
        // to be read before FileName is overwritten.
        start.ArgumentList.Insert(1, start.FileName);
        start.FileName = SystemPrograms.Find("env")!;
        var result = GameProcess.Run(start, whileRunning: game =>
        {
            WaitFor(() => home.LogText.Contains("scene Episode_1", StringComparison.Ordinal), game, "the session to start");
            Thread.Sleep(500);
            Send(game, signal);
        });

        Assert.True(result.ExitCode == code, $"exit {result.ExitCode}: {result.Stderr}");
        Assert.Contains("Session ended after", home.LogText);
        AssertSaved(home);
    }

    [Fact]
    public void A_second_copy_on_the_same_files_says_so_and_exits_5_touching_nothing()
    {
        if (!OperatingSystem.IsLinux()) return;
        using var home = new TempGameHome();

        var first = Process.Start(GameProcess.Start(home, LongRun))!;
        try
        {
            // Both pipes are emptied in the background, as a game that nobody reads from would
            // block once a pipe was full.
            _ = first.StandardOutput.ReadToEndAsync();
            _ = first.StandardError.ReadToEndAsync();
            WaitFor(() => home.LogText.Contains("scene Episode_1", StringComparison.Ordinal), first, "the first copy to start");
            var log = home.LogText;

            var second = GameProcess.Run(GameProcess.Start(home, ["--headless", "--scene", "menu", "--frames", "10"]));

            Assert.Equal(ExitCodes.AlreadyRunning, second.ExitCode);
            Assert.Contains("another copy of the game is already running", Assert.Single(second.StderrLines));
            // A prefix and not equality: the first copy still runs and may add lines, but a second
            // copy that emptied or rewrote the log would break it.
            Assert.StartsWith(log, home.LogText);
            Assert.DoesNotContain("scene menu", home.LogText);
        }
        finally
        {
            // Done even when an assertion fails, as the long run would otherwise outlive the test.
            Send(first, "TERM");
            if (!first.WaitForExit(TimeSpan.FromSeconds(60))) GameProcess.Stop(first);
            first.Dispose();
        }
        // Once the first has gone, the game starts again.
        Assert.Equal(0, GameProcess.Run(GameProcess.Start(home, ["--headless", "--scene", "menu", "--frames", "10"])).ExitCode);
    }

    [WindowFact]
    public void The_X_server_going_away_saves_the_settings_logs_the_end_and_exits_1()
    {
        using var home = new TempGameHome();
        LegacySettings(home);
        // A display of its own, to kill.
        using var server = VirtualDisplay.Start();
        // No frame count is given, so it is the loss of the display that ends this run.
        var start = GameProcess.Start(home, ["--scene", "Episode_1", "--mute"]);
        start.Environment["DISPLAY"] = server.Name;
        var result = GameProcess.Run(start, whileRunning: game =>
        {
            WaitFor(() => home.LogText.Contains("First frame on screen", StringComparison.Ordinal), game, "the first frame");
            Thread.Sleep(500);
            server.Kill();
        });

        Assert.True(result.ExitCode == ExitCodes.Crashed, $"exit {result.ExitCode}: {result.Stderr}");
        Assert.Contains("the connection to the display was lost; settings saved", result.Stderr);
        Assert.Contains("(display lost)", home.LogText);
        AssertSaved(home);
    }
}
