using Drusvelda.Platform;

namespace Drusvelda.Content;

/// <summary>The game's data that ships inside the Content assembly.</summary>
public static class GameContent
{
    public const string TermsResource = "Drusvelda.Content.terms.csv";

    /// <summary>A table file larger than this is not a localization table; it is refused unread.</summary>
    public const long MaxTermsFileBytes = 16 * 1024 * 1024;

    /// <summary>
    /// The localization table built into the game. The build's tests hold it to the strict rules; should a
    /// broken one ship all the same, its readable rows are kept with an error in the log, and a missing
    /// resource gives an empty table, so the game still starts rather than crashing.
    /// </summary>
    public static LocalizationTable LoadTerms(ILog log)
    {
        ArgumentNullException.ThrowIfNull(log);
        var text = BuiltInTermsText();
        if (text is null)
        {
            log.Error($"The localization table {TermsResource} is missing from the build; texts will be empty.");
            return LocalizationTable.Empty();
        }
        if (LocalizationTable.TryRead(new StringReader(text), out var table, out var error))
            return table!;
        log.Error($"The built-in localization table is malformed ({error}); reading what it can.");
        return new LocalizationTable(text, log);
    }

    /// <summary>
    /// A table from a file (a translator trying their work), laid over the built-in one so a term it lacks still
    /// shows. A file that cannot be read, or that breaks the table's rules, is refused with one line naming the
    /// file and the line at fault; the game then shows the built-in table in English, and
    /// <paramref name="refused"/> says so.
    /// </summary>
    public static LocalizationTable LoadTerms(ILog log, string path, out bool refused)
    {
        ArgumentNullException.ThrowIfNull(log);
        ArgumentNullException.ThrowIfNull(path);
        var builtIn = LoadTerms(log);
        string? problem;
        try
        {
            // Read through a cap whatever the file claims (/dev/zero claims nothing and never ends); a FIFO or a
            // device is refused unread.
            bool whole = false;
            var bytes = File.Exists(path) ? SafeFiles.ReadAll(path, MaxTermsFileBytes, out whole) : null;
            if (bytes is null)
                problem = "no such file";
            else if (!whole)
                problem = $"more than {MaxTermsFileBytes} bytes, far larger than any table";
            else if (Utf8Fault(bytes) is { } fault)
                problem = fault;
            else
            {
                using var reader = new StreamReader(new MemoryStream(bytes), new System.Text.UTF8Encoding(false, throwOnInvalidBytes: true),
                    detectEncodingFromByteOrderMarks: true);
                if (LocalizationTable.TryRead(reader, out var own, out var error))
                {
                    refused = false;
                    log.Info($"Localization table {SafeFiles.Printable(path)}: {own!.TermCount} term(s) in {string.Join(", ", own.LanguageCodes.Select(c => SafeFiles.Printable(c)))}, over the built-in table.");
                    return own.Over(builtIn);
                }
                problem = error;
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            problem = e.Message;
        }
        refused = true;
        log.Warning($"Localization table {path} refused ({problem}); showing the built-in table in English.");
        builtIn.CurrentLanguageCode = LocalizationTable.EnglishCode;
        return builtIn;
    }

    /// <summary>Where bytes that are not UTF-8 first occur, as "line N: ...", or null when all of it is.</summary>
    internal static string? Utf8Fault(ReadOnlySpan<byte> bytes)
    {
        int line = 1;
        for (int i = 0; i < bytes.Length;)
        {
            if (System.Text.Rune.DecodeFromUtf8(bytes[i..], out _, out var used) != System.Buffers.OperationStatus.Done)
                return $"line {line}: bytes that are not UTF-8 (0x{bytes[i]:X2} at byte {i + 1}); save the table as UTF-8";
            if (bytes[i] == (byte)'\n') line++;
            i += used;
        }
        return null;
    }

    private static string? BuiltInTermsText()
    {
        using var stream = typeof(GameContent).Assembly.GetManifestResourceStream(TermsResource);
        if (stream is null)
            return null;
        using var reader = new StreamReader(stream, System.Text.Encoding.UTF8, detectEncodingFromByteOrderMarks: true);
        return reader.ReadToEnd();
    }
}
