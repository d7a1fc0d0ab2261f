using System.Diagnostics;

namespace Drusvelda.Desktop;

/// <summary>
/// Finds the system's font files through fontconfig: DejaVu Sans (or the default sans) for Latin, Cyrillic,
/// Greek and Arabic, then a font for the language's own script where the first lacks it (CJK, Thai ...).
/// </summary>
internal static class FontLocator
{
    private static readonly TimeSpan CommandTimeout = TimeSpan.FromSeconds(5);

    /// <summary>The table's language code as fontconfig names it.</summary>
    public static string FontconfigLanguage(string code) => code.ToLowerInvariant() switch
    {
        "es-es" => "es",
        "zh-cn" => "zh-cn",
        "sr" => "sr",
        var c => c.Split('-')[0],
    };

    /// <summary>Font files to try, in order, for <paramref name="languageCode"/>; empty when fontconfig is missing.</summary>
    public static List<string> Chain(string languageCode, Func<string, string[], string?> run)
    {
        var chain = new List<string>();
        var primary = run("fc-match", ["-f", "%{file}", "DejaVu Sans:style=Book"])?.Trim();
        if (!string.IsNullOrEmpty(primary) && IsLoadable(primary)) chain.Add(primary);

        var lang = FontconfigLanguage(languageCode);
        var listed = run("fc-list", [":lang=" + lang, "file"]);
        if (listed is not null)
        {
            // fontconfig's own sans for the language where it is one of the fonts that cover it (it knows Loma from
            // Purisa, a handwriting face, which a file name does not tell); the best-named of them otherwise.
            var covering = ParseFileList(listed);
            var preferred = run("fc-match", ["-f", "%{file}", "sans-serif:lang=" + lang])?.Trim();
            var best = preferred is not null && covering.Contains(preferred) ? preferred : PickFont(covering);
            if (best is not null && !chain.Contains(best)) chain.Add(best);
        }
        if (chain.Count == 0)
        {
            var fallback = run("fc-match", ["-f", "%{file}", "sans-serif"])?.Trim();
            if (!string.IsNullOrEmpty(fallback) && IsLoadable(fallback)) chain.Add(fallback);
        }
        return chain;
    }

    /// <summary>
    /// The book face for the notes and the title, for <paramref name="languageCode"/>: EB Garamond (an old book serif)
    /// where it is installed, then a serif of the language's own script where fontconfig has one that covers it
    /// (Noto Naskh for Arabic, a Thai serif); empty when none is installed, and the interface's fonts follow it in
    /// any case for what it lacks.
    /// </summary>
    public static List<string> BookChain(string languageCode, Func<string, string[], string?> run)
    {
        var chain = new List<string>();
        foreach (var family in BookFamilies)
        {
            var listed = run("fc-list", [family + ":style=Regular", "file"]);
            if (listed is null) continue;
            var files = ParseFileList(listed);
            // EB Garamond comes in optical sizes; the 12 is cut for reading.
            var pick = files.FirstOrDefault(f => Path.GetFileName(f).Contains("12-Regular", StringComparison.OrdinalIgnoreCase))
                ?? files.FirstOrDefault();
            if (pick is not null)
            {
                chain.Add(pick);
                break;
            }
        }
        var lang = FontconfigLanguage(languageCode);
        if (NativeSerif(lang) is { } native)
        {
            var listed = run("fc-list", [native + ":style=Regular", "file"]);
            var files = listed is null ? [] : ParseFileList(listed);
            if (files.Count > 0 && !chain.Contains(files[0])) chain.Add(files[0]);
        }
        return chain;
    }

    /// <summary>The book faces, best first: a serif with the look of an old printed book.</summary>
    private static readonly string[] BookFamilies = ["EB Garamond", "EB Garamond 12", "Cormorant Garamond"];

    /// <summary>A serif of the language's own script where its sans would look out of place on the notes.</summary>
    private static string? NativeSerif(string fontconfigLanguage) => fontconfigLanguage switch
    {
        "ar" => "Noto Naskh Arabic",
        "th" => "Noto Serif Thai",
        _ => null,
    };

    /// <summary>Whether fontconfig knows any installed font that covers <paramref name="languageCode"/>; true when it cannot tell.</summary>
    public static bool SupportsLanguage(string languageCode, Func<string, string[], string?> run)
    {
        var listed = run("fc-list", [":lang=" + FontconfigLanguage(languageCode), "file"]);
        return listed is null || ParseFileList(listed).Count > 0;
    }

    /// <summary>
    /// The font that shows each language's letters: <paramref name="primary"/> where it covers the language, the
    /// best-named of the fonts that do otherwise; null where fontconfig knows none (the language is shown in English),
    /// "?" where it cannot tell.
    /// </summary>
    public static (string Code, string? File)[] LanguageFonts(IReadOnlyList<string> codes, string? primary, Func<string, string[], string?> run)
    {
        var fonts = new (string, string?)[codes.Count];
        for (int i = 0; i < codes.Count; i++)
        {
            var listed = run("fc-list", [":lang=" + FontconfigLanguage(codes[i]), "file"]);
            var covering = listed is null ? null : ParseFileList(listed);
            fonts[i] = (codes[i], covering is null ? "?" : primary is not null && covering.Contains(primary) ? primary : PickFont(covering));
        }
        return fonts;
    }

    /// <summary>"DejaVuSans.ttf for en, ru; wqy-microhei.ttc for ja; none for th": which font each language is drawn with.</summary>
    public static string DescribeLanguageFonts(IEnumerable<(string Code, string? File)> fonts) => string.Join("; ",
        fonts.GroupBy(f => f.File is null ? "none" : Path.GetFileName(f.File), StringComparer.Ordinal)
            .Select(g => $"{g.Key} for {string.Join(", ", g.Select(f => f.Code))}"));

    /// <summary>The file paths in the output of <c>fc-list ... file</c> ("path: " a line).</summary>
    public static List<string> ParseFileList(string output)
    {
        var files = new List<string>();
        foreach (var raw in output.Split('\n'))
        {
            var line = raw.Trim();
            if (line.EndsWith(':')) line = line[..^1];
            if (line.Length > 0 && IsLoadable(line) && !files.Contains(line)) files.Add(line);
        }
        return files;
    }

    /// <summary>An upright, regular-weight sans font if there is one, else the first usable file.</summary>
    public static string? PickFont(IReadOnlyList<string> files)
    {
        string? best = null;
        int bestScore = int.MinValue;
        foreach (var file in files)
        {
            var name = Path.GetFileName(file).ToLowerInvariant();
            int score = 0;
            foreach (var bad in new[] { "bold", "italic", "oblique", "light", "thin", "black", "heavy", "mono", "condensed", "extralight", "semibold", "medium" })
                if (name.Contains(bad, StringComparison.Ordinal)) score -= 10;
            if (name.Contains("sans", StringComparison.Ordinal) || name.Contains("hei", StringComparison.Ordinal) || name.Contains("gothic", StringComparison.Ordinal)) score += 3;
            if (name.Contains("regular", StringComparison.Ordinal) || name.Contains("book", StringComparison.Ordinal)) score += 2;
            if (name.EndsWith(".ttf", StringComparison.Ordinal)) score += 1;
            // Smaller families load faster; the UI fonts come first in the lists anyway.
            if (score > bestScore)
            {
                best = file;
                bestScore = score;
            }
        }
        return best;
    }

    private static bool IsLoadable(string path) =>
        (path.EndsWith(".ttf", StringComparison.OrdinalIgnoreCase) || path.EndsWith(".otf", StringComparison.OrdinalIgnoreCase) ||
         path.EndsWith(".ttc", StringComparison.OrdinalIgnoreCase)) && Path.IsPathRooted(path);

    /// <summary>Whether fontconfig's tools are on the PATH at all: without them no font can be found.</summary>
    public static bool ToolsInstalled => Drusvelda.Platform.SystemPrograms.Find("fc-match") is not null;

    /// <summary>Runs a fontconfig tool, found on the PATH only; null when it is not installed, fails or hangs.</summary>
    public static string? Run(string program, string[] arguments)
    {
        if (Drusvelda.Platform.SystemPrograms.Find(program) is not { } executable) return null;
        try
        {
            var start = new ProcessStartInfo(executable)
            {
                RedirectStandardOutput = true,
                RedirectStandardError = true,
                UseShellExecute = false,
                CreateNoWindow = true,
            };
            foreach (var a in arguments) start.ArgumentList.Add(a);
            using var process = Process.Start(start);
            if (process is null) return null;
            var output = process.StandardOutput.ReadToEndAsync();
            _ = process.StandardError.ReadToEndAsync();
            if (!process.WaitForExit(CommandTimeout))
            {
                try { process.Kill(); } catch (InvalidOperationException) { }
                return null;
            }
            return process.ExitCode == 0 ? output.Result : null;
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException or IOException)
        {
            return null;
        }
    }
}
