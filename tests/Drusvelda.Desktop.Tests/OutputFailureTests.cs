using System.Diagnostics;
using Drusvelda.Platform;

namespace Drusvelda.Desktop.Tests;

/// <summary>Standard streams closed or full, pictures that cannot be written, "@" arguments: one clear line, never a stack.</summary>
[Collection(SharedStatics.Collection)]
[System.Runtime.Versioning.SupportedOSPlatform("linux")]
public sealed class OutputFailureTests
{
    /// <summary>The game started through the shell, so its standard streams can be closed or sent to /dev/full.</summary>
    private static RunResult Shell(TempGameHome home, string arguments, string redirections)
    {
        var start = GameProcess.Start(home, []);
        start.ArgumentList.Clear();
        start.FileName = SystemPrograms.Find("sh")!;
        start.ArgumentList.Add("-c");
        // The real output goes to a file, so the closed or full stream is the only odd one.
        start.ArgumentList.Add($"exec '{GameProcess.Dotnet}' '{GameProcess.Dll}' {arguments} {redirections}");
        return GameProcess.Run(start);
    }

    [Theory]
    [InlineData("--list-scenes")]
    [InlineData("--help")]
    [InlineData("--version")]
    [InlineData("--headless --scene sandbox --frames 5 --timing")]
    public void A_full_standard_output_is_one_line_and_exit_4_with_no_crash_report(string arguments)
    {
        if (!OperatingSystem.IsLinux()) return;
        using var home = new TempGameHome();

        var result = Shell(home, arguments, ">/dev/full");

        Assert.True(result.ExitCode == ExitCodes.OutputFailed, $"exit {result.ExitCode}: {result.Stderr}");
        Assert.Contains("drusvelda: could not write to standard output: No space left on device", result.Stderr);
        Assert.DoesNotContain("   at ", result.Stderr);
        Assert.DoesNotContain(home.FilesWritten(), f => Path.GetFileName(f).StartsWith(CrashReport.Prefix, StringComparison.Ordinal));
    }

    [Theory]
    [InlineData("2>&-")]
    [InlineData("2>&- 1>&-")]
    [InlineData("2>/dev/full")]
    public void A_closed_or_full_standard_error_does_not_stop_the_game(string redirections)
    {
        if (!OperatingSystem.IsLinux()) return;
        using var home = new TempGameHome();

        var result = Shell(home, "--headless --scene sandbox --frames 30", redirections);

        Assert.True(result.ExitCode == 0, $"exit {result.ExitCode}: {result.Stdout} {result.Stderr}");
        // The log holds its own lines only: nothing meant for the terminal landed in it through a reused descriptor.
        Assert.Contains("Session ended after 30 frames", home.LogText);
        Assert.Equal(home.LogText.Split('\n').Length, home.LogText.Split('\n').Count(l => l.Length == 0 || l.StartsWith('[') || l.StartsWith("----", StringComparison.Ordinal)));
    }

    [Fact]
    public void An_argument_starting_with_an_at_sign_is_a_plain_value_never_a_file_to_read()
    {
        using var home = new TempGameHome();
        var responses = Path.Combine(home.Root, "args.rsp");
        File.WriteAllText(responses, "--version\n");

        // Read as a response file, this would print the version; as the plain word it is, it is an error.
        var word = home.Run("@" + responses);
        Assert.Equal(ExitCodes.Usage, word.ExitCode);
        Assert.DoesNotContain("drusvelda 0", word.Stdout);
        var zero = home.Run("@/dev/zero");
        Assert.Equal(ExitCodes.Usage, zero.ExitCode);

        // A table whose name starts with "@" can be given.
        var table = Path.Combine(home.Root, "@terms.csv");
        File.WriteAllText(table, "Key,en\nvolume,Loudness\n");
        var run = home.Run($"--headless --frames 3 --scene sandbox --terms {table}");
        Assert.Equal(0, run.ExitCode);
        Assert.DoesNotContain("refused", home.LogText);
    }
}

[Collection(WindowProcessCollection.Name)]
[System.Runtime.Versioning.SupportedOSPlatform("linux")]
public sealed class ScreenshotFailureTests
{
    [WindowFact]
    public void A_screenshot_that_cannot_be_written_is_one_line_and_exit_4()
    {
        using var home = new TempGameHome();

        var result = GameProcess.Run(GameProcess.Start(home, ["--scene", "sandbox", "--frames", "5", "--mute", "--screenshot", "/dev/null/shot.png"], window: true));

        Assert.True(result.ExitCode == ExitCodes.OutputFailed, $"exit {result.ExitCode}: {result.Stderr}");
        Assert.Contains("drusvelda: the screenshot could not be written to /dev/null/shot.png", result.Stderr);
    }
}
