using Drusvelda.Platform;

namespace Drusvelda.Desktop;

/// <summary>
/// Raylib saves a picture of its own on every F12 press ("screenshotNNN.png", numbered from 0 each run) into the
/// directory the process stood in when the window opened: whatever folder the player started the game from, a
/// repository checkout among them, overwritten run after run. The game keeps its screenshots in its data directory,
/// so the window is opened from a scratch directory of the game's, and raylib's copy is removed after each press.
/// </summary>
internal sealed class RaylibCaptureDirectory
{
    private readonly string scratch;

    public RaylibCaptureDirectory(string stateDirectory) => scratch = Path.Combine(stateDirectory, "window");

    /// <summary>Runs <paramref name="openWindow"/> from the scratch directory, then stands the process back where it was.</summary>
    public void OpenFrom(Action openWindow, ILog log)
    {
        string? before = null;
        try
        {
            Directory.CreateDirectory(scratch);
            before = Environment.CurrentDirectory;
            Environment.CurrentDirectory = scratch;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            // Raylib's copies then go where they always went; the game plays on.
            log.Warning($"Could not open the window from {scratch} ({e.Message}); F12 also leaves raylib's own screenshotNNN.png in the current directory.");
            before = null;
        }
        try
        {
            openWindow();
        }
        finally
        {
            if (before is not null) Environment.CurrentDirectory = before;
        }
    }

    /// <summary>Removes the pictures raylib saved there (after a frame in which F12 was pressed).</summary>
    public void Clear()
    {
        try
        {
            if (!Directory.Exists(scratch)) return;
            foreach (var file in Directory.EnumerateFiles(scratch, "screenshot*.png")) File.Delete(file);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // A copy left behind in the game's own scratch directory harms nothing.
        }
    }

}
