/*
 * Checks that a game asked for a window stops early, with one clear line, when no X display can be
 * reached. The first test goes through a whole run, the second asks DisplayProbe directly through
 * a variable lookup.
 */
namespace Drusvelda.Desktop.Tests;

[Collection(SharedStatics.Collection)]
public class DisplayTests
{
    [Theory]
    [InlineData(null, null)]
    [InlineData("", "")]
    [InlineData(null, "wayland-0")]
    public void Without_a_display_and_without_headless_the_game_says_so_and_exits_2(string? display, string? wayland)
    {
        using var home = new TempGameHome();
        // Null leaves the variable unset. The wayland-0 case shows that a Wayland display alone
        // does not count.
        if (display is not null)
            home.Set("DISPLAY", display);
        if (wayland is not null)
            home.Set("WAYLAND_DISPLAY", wayland);

        var result = home.Run("--scene sandbox --frames 3");

        Assert.Equal(ExitCodes.Usage, result.ExitCode);
        var line = Assert.Single(result.StderrLines);
        Assert.StartsWith($"drusvelda: {Program.NoDisplayMessage} (", line);
        // The refusal comes before any log or settings file is written.
        Assert.Empty(home.FilesWritten());
    }

    [Fact]
    public void An_X_display_that_does_not_answer_counts_as_no_display()
    {
        // A display number nothing listens on: the probe must fail cleanly, never crash.
        var problem = DisplayProbe.FindProblem(name => name == "DISPLAY" ? ":987" : null);

        Assert.NotNull(problem);
        Assert.Contains(":987", problem);
    }
}
