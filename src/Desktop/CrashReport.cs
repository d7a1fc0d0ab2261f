using System.Globalization;
using System.Runtime.InteropServices;
using System.Text;
using Drusvelda.Platform;

namespace Drusvelda.Desktop;

/// <summary>
/// What a crash of the host leaves behind for a bug report: one text file in the state directory
/// (<c>$XDG_STATE_HOME/drusvelda/crash-NNNNNN-YYYYMMDD-HHMMSS.txt</c>) with the version and commit, the scene and frame,
/// the system, display server, OpenGL driver, sound backend and fonts as far as the session knew them,
/// the exception with its stack, and the last lines of the log. The newest <see cref="KeptReports"/> are kept,
/// newest by the number, which counts up with each report: a clock set wrong (reports dated in the future) never
/// decides which go.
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
            SafeFiles.CreatePrivateDirectory(stateDirectory);
            var stamp = utcNow.ToString("yyyyMMdd'-'HHmmss", CultureInfo.InvariantCulture);
            var reports = Existing(stateDirectory);
            long number = reports.Count == 0 ? 1 : reports[^1].Number + 1;
            string path;
            FileStream file;
            while (true)
            {
                path = Path.Combine(stateDirectory, $"{Prefix}{number.ToString("D6", CultureInfo.InvariantCulture)}-{stamp}.txt");
                try
                {
                    // A new file only, never through a link planted under the name.
                    file = SafeFiles.OpenWrite(path, FileMode.CreateNew);
                    break;
                }
                catch (IOException) when (File.Exists(path) && number < reports.Count + 1000)
                {
                    number++;
                }
            }
            using (var writer = new StreamWriter(file, new UTF8Encoding(false)))
                writer.Write(Text(error, scene, frame, seed, lastLogLines, utcNow));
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

    /// <summary>The reports in the directory, oldest first: by their number; those of earlier versions (no number) before all, by name.</summary>
    internal static List<(long Number, string Path)> Existing(string stateDirectory)
    {
        var found = new List<(long Number, string Path)>();
        foreach (var path in Directory.GetFiles(stateDirectory, Prefix + "*.txt"))
        {
            var name = Path.GetFileName(path);
            var digits = name.AsSpan(Prefix.Length);
            int dash = digits.IndexOf('-');
            long number = dash == 6 && long.TryParse(digits[..dash], NumberStyles.None, CultureInfo.InvariantCulture, out var n) ? n : 0;
            found.Add((number, path));
        }
        found.Sort((a, b) => a.Number != b.Number ? a.Number.CompareTo(b.Number) : string.CompareOrdinal(a.Path, b.Path));
        return found;
    }

    private static void RemoveOld(string stateDirectory)
    {
        var reports = Existing(stateDirectory);
        if (reports.Count <= KeptReports)
            return;
        foreach (var (_, old) in reports.Take(reports.Count - KeptReports))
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
