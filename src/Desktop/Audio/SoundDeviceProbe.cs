namespace Drusvelda.Desktop;

/// <summary>
/// Whether a sound device could be there at all, checked before the audio library is started: with no sound
/// server and no sound card it would only fill the terminal with driver errors before giving up.
/// </summary>
internal static class SoundDeviceProbe
{
    /// <summary>Null when a server or a card may answer, otherwise why there is none.</summary>
    public static string? FindProblem(Func<string, string?> environment, Func<string, bool> exists, Func<string, string?> readFile)
    {
        if (!OperatingSystem.IsLinux()) return null;
        if (!string.IsNullOrEmpty(environment("PULSE_SERVER"))) return null;
        var runtime = environment("XDG_RUNTIME_DIR");
        if (!string.IsNullOrEmpty(runtime) &&
            (exists(Path.Combine(runtime, "pulse", "native")) || exists(Path.Combine(runtime, "pipewire-0"))))
            return null;
        var cards = readFile("/proc/asound/cards");
        if (cards is null) return "no sound server is running and the system lists no sound cards";
        return cards.Contains("no soundcards", StringComparison.OrdinalIgnoreCase) || cards.Trim().Length == 0
            ? "no sound server is running and the system has no sound card"
            : null;
    }

    public static string? FindProblem(Func<string, string?> environment) =>
        FindProblem(environment, path => File.Exists(path) || Directory.Exists(path), ReadOrNull);

    private static string? ReadOrNull(string path)
    {
        try
        {
            return File.Exists(path) ? File.ReadAllText(path) : null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }
}
