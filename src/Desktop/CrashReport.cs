using System.Globalization;
using System.Runtime.InteropServices;
using System.Text;
using Drusvelda.Platform;

namespace Drusvelda.Desktop;

/// <summary>
/// What a crash of the host leaves behind for a bug report: one text file in the state directory
/// (<c>$XDG_STATE_HOME/drusvelda/crash-YYYYMMDD-HHMMSS.txt</c>) with the version and commit, the scene and frame,
/// the system, display server, OpenGL driver, sound backend and fonts as far as the session knew them,
/// the exception with its stack, and the last lines of the log. The newest <see cref="KeptReports"/> are kept.
/// </summary>
internal static class CrashReport
{
    public const int KeptReports = 10;
    public const string Prefix = "crash-";

    /// <summary>Writes the report; returns its path, or null with <paramref name="problem"/> when it could not be written.</summary>
    public static string? Write(string stateDirectory, Exception error, string scene, int frame, int seed,
        IReadOnlyList<string> lastLogLines, DateTime utcNow, out string? problem)
    {
        ArgumentNullException.ThrowIfNull(error);
        try
        {
            Directory.CreateDirectory(stateDirectory);
            var stamp = utcNow.ToString("yyyyMMdd'-'HHmmss", CultureInfo.InvariantCulture);
            var path = Path.Combine(stateDirectory, Prefix + stamp + ".txt");
            for (var n = 2; File.Exists(path); n++)
                path = Path.Combine(stateDirectory, Prefix + stamp + "-" + n.ToString(CultureInfo.InvariantCulture) + ".txt");
            File.WriteAllText(path, Text(error, scene, frame, seed, lastLogLines, utcNow), new UTF8Encoding(false));
            RemoveOld(stateDirectory);
            problem = null;
            return path;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            problem = e.Message;
            return null;
        }
    }

    internal static string Text(Exception error, string scene, int frame, int seed, IReadOnlyList<string> lastLogLines, DateTime utcNow)
    {
        var text = new StringBuilder(4096);
        text.AppendLine("Drusvelda crash report");
        text.AppendLine(CultureInfo.InvariantCulture, $"version: {CommandLineOptions.VersionText}");
        text.AppendLine(CultureInfo.InvariantCulture, $"time: {utcNow:yyyy-MM-dd'T'HH:mm:ss'Z'}");
        text.AppendLine(CultureInfo.InvariantCulture, $"scene: {scene}");
        text.AppendLine(CultureInfo.InvariantCulture, $"frame: {frame}");
        text.AppendLine(CultureInfo.InvariantCulture, $"seed: {seed} (replay with --seed {seed})");
        text.AppendLine(CultureInfo.InvariantCulture, $"system: {HostDiagnostics.System()}");
        foreach (var line in HostDiagnostics.Lines)
            text.AppendLine(line);
        text.AppendLine();
        text.AppendLine("exception:");
        text.AppendLine(error.ToString());
        text.AppendLine();
        text.AppendLine(CultureInfo.InvariantCulture, $"last {lastLogLines.Count} log line(s):");
        foreach (var line in lastLogLines)
            text.AppendLine(line);
        return text.ToString();
    }

    private static void RemoveOld(string stateDirectory)
    {
        var reports = Directory.GetFiles(stateDirectory, Prefix + "*.txt");
        if (reports.Length <= KeptReports)
            return;
        var oldestFirst = reports.OrderBy(File.GetLastWriteTimeUtc).ThenBy(r => r.Length).ThenBy(r => r, StringComparer.Ordinal).ToArray();
        foreach (var old in oldestFirst.AsSpan(0, reports.Length - KeptReports))
        {
            try
            {
                File.Delete(old);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                // An old report that stays is harmless.
            }
        }
    }
}
