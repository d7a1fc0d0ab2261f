using Drusvelda.Platform;

namespace Drusvelda.Desktop.Tests;

/// <summary>The test moves the process's current directory for a moment, so nothing else runs beside it.</summary>
[CollectionDefinition(nameof(ProcessDirectory), DisableParallelization = true)]
public sealed class ProcessDirectory;

[Collection(nameof(ProcessDirectory))]
public class RaylibCaptureDirectoryTests
{
    [Fact]
    public void The_window_opens_from_the_game_s_scratch_directory_and_raylib_s_copies_are_removed()
    {
        using var home = new TempGameHome();
        var state = GamePaths.StateDir(home.Variable);
        var capture = new RaylibCaptureDirectory(state);
        string started = Environment.CurrentDirectory;
        string? openedIn = null;

        capture.OpenFrom(() =>
        {
            openedIn = Environment.CurrentDirectory;
            // What raylib leaves on F12, beside a file of the player's that must stay.
            File.WriteAllText("screenshot000.png", "raylib");
            File.WriteAllText("notes.txt", "kept");
        }, new MemoryLog());

        Assert.Equal(started, Environment.CurrentDirectory);
        Assert.NotNull(openedIn);
        Assert.StartsWith(Path.GetFullPath(state), Path.GetFullPath(openedIn!));
        Assert.False(File.Exists(Path.Combine(started, "screenshot000.png")));

        capture.Clear();
        Assert.Equal(["notes.txt"], Directory.GetFiles(openedIn!).Select(Path.GetFileName));
    }

    [Fact]
    public void A_scratch_directory_that_cannot_be_made_leaves_the_window_where_it_was()
    {
        using var home = new TempGameHome();
        // A file where the state directory should be: nothing can be made inside it.
        var blocked = Path.Combine(home.Root, "blocked");
        File.WriteAllText(blocked, "");
        var log = new MemoryLog();
        string started = Environment.CurrentDirectory;
        string? openedIn = null;

        new RaylibCaptureDirectory(blocked).OpenFrom(() => openedIn = Environment.CurrentDirectory, log);

        Assert.Equal(started, openedIn);
        Assert.Equal(started, Environment.CurrentDirectory);
        Assert.Contains(log.Warnings, w => w.Contains("screenshotNNN.png"));
    }
}
