using System.Collections.ObjectModel;
using CsvHelper;

namespace Drusvelda.Platform;

/// <summary>
/// The localization table, read once from CSV: a header <c>Key,en,ru,...</c>, then one row a term and
/// one column a language. Cells may be quoted to hold commas, quotes and line breaks. A translation
/// is a dictionary hit and an array index, so looking one up every frame costs no allocation.
/// Language codes only ever select a column; they never name a file.
/// </summary>
public sealed class LocalizationTable : ILocalization
{
    public const string EnglishCode = "en";

    private readonly Dictionary<string, string[]> _terms;
    private readonly string[] _codes;
    private readonly ReadOnlyCollection<string> _codeList;
    private readonly int _fallbackColumn;
    private string _currentCode = EnglishCode;
    private int _currentColumn;

    /// <summary>Reads a table from CSV; problems in the text are logged and the readable rest is kept.</summary>
    public LocalizationTable(TextReader csv, ILog log, string languageCode = EnglishCode)
    {
        ArgumentNullException.ThrowIfNull(csv);
        ArgumentNullException.ThrowIfNull(log);
        (_codes, _terms) = ReadCsv(csv, log);
        _codeList = Array.AsReadOnly(_codes);
        _fallbackColumn = FallbackColumn(_codes);
        SetLanguage(languageCode, notify: false);
    }

    /// <summary>Reads a table from CSV text (the text itself, not a path).</summary>
    public LocalizationTable(string csvText, ILog log, string languageCode = EnglishCode)
        : this(new StringReader(csvText ?? throw new ArgumentNullException(nameof(csvText))), log, languageCode)
    {
    }

    private LocalizationTable(string[] codes, Dictionary<string, string[]> terms, string languageCode)
    {
        _codes = codes;
        _terms = terms;
        _codeList = Array.AsReadOnly(_codes);
        _fallbackColumn = FallbackColumn(_codes);
        SetLanguage(languageCode, notify: false);
    }

    public event Action? LanguageChanged;

    public IReadOnlyList<string> LanguageCodes => _codeList;

    /// <summary>The terms the table holds, in no particular order.</summary>
    public IEnumerable<string> Terms => _terms.Keys;

    public int TermCount => _terms.Count;

    public string CurrentLanguageCode
    {
        get => _currentCode;
        set => SetLanguage(value, notify: true);
    }

    /// <summary>Whether the current language has a column of its own (else English is shown).</summary>
    public bool CurrentLanguageKnown => _currentColumn >= 0;

    /// <summary>A table without terms: every translation is null.</summary>
    public static LocalizationTable Empty(string languageCode = EnglishCode) =>
        new([EnglishCode], new Dictionary<string, string[]>(StringComparer.Ordinal), languageCode);

    /// <summary>
    /// A table built in code, for tests: <paramref name="terms"/> maps a term to its texts in the
    /// order of <paramref name="languageCodes"/> (a short row leaves the rest empty).
    /// </summary>
    public static LocalizationTable FromTerms(
        IReadOnlyList<string> languageCodes,
        IReadOnlyDictionary<string, string[]> terms,
        string languageCode = EnglishCode)
    {
        ArgumentNullException.ThrowIfNull(languageCodes);
        ArgumentNullException.ThrowIfNull(terms);
        var codes = languageCodes.ToArray();
        var rows = new Dictionary<string, string[]>(terms.Count, StringComparer.Ordinal);
        foreach (var (term, texts) in terms)
        {
            var row = new string[codes.Length];
            for (var i = 0; i < row.Length; i++)
                row[i] = texts != null && i < texts.Length ? texts[i] ?? string.Empty : string.Empty;
            rows[term] = row;
        }
        return new LocalizationTable(codes, rows, languageCode);
    }

    public string? Translate(string term)
    {
        if (term == null || !_terms.TryGetValue(term, out var row))
            return null;
        if (_currentColumn >= 0)
        {
            var text = row[_currentColumn];
            if (text.Length > 0)
                return text;
        }
        return _fallbackColumn >= 0 ? row[_fallbackColumn] : string.Empty;
    }

    public bool HasLanguage(string code) => ColumnOf(code) >= 0;

    private void SetLanguage(string? code, bool notify)
    {
        code ??= EnglishCode;
        var changed = !string.Equals(code, _currentCode, StringComparison.Ordinal);
        _currentCode = code;
        _currentColumn = ColumnOf(code);
        if (changed && notify)
            LanguageChanged?.Invoke();
    }

    private int ColumnOf(string? code)
    {
        if (string.IsNullOrEmpty(code))
            return -1;
        for (var i = 0; i < _codes.Length; i++)
        {
            if (string.Equals(_codes[i], code, StringComparison.OrdinalIgnoreCase))
                return i;
        }
        return -1;
    }

    private static int FallbackColumn(string[] codes)
    {
        for (var i = 0; i < codes.Length; i++)
        {
            if (string.Equals(codes[i], EnglishCode, StringComparison.OrdinalIgnoreCase))
                return i;
        }
        // A table without English falls back to its first language rather than to nothing.
        return codes.Length > 0 ? 0 : -1;
    }

    private static (string[] Codes, Dictionary<string, string[]> Terms) ReadCsv(TextReader csv, ILog log)
    {
        var terms = new Dictionary<string, string[]>(StringComparer.Ordinal);
        var codes = new List<string>();
        var duplicates = new List<string>();
        var malformed = 0;
        long firstMalformedLine = 0;
        var options = new CsvReaderOptions
        {
            Separator = ',',
            HasHeader = true,
            TrimWhitespace = false,
            TrackLineNumbers = true,
            OnMalformedRecord = record =>
            {
                if (malformed++ == 0)
                    firstMalformedLine = record.LineNumber;
            },
        };

        try
        {
            using var reader = CsvReader.Create(csv, options, leaveOpen: true);
            var header = reader.Headers;
            if (header.Count == 0)
            {
                log.Warning("Localization table is empty: no header row; every text will be missing.");
                return ([EnglishCode], terms);
            }

            // columnLanguage[c] is the language index of CSV column c, or -1 for the key column and
            // for columns without a usable code.
            var columnLanguage = new int[header.Count];
            columnLanguage[0] = -1;
            for (var c = 1; c < header.Count; c++)
            {
                var code = header[c].Trim();
                if (code.Length == 0 || codes.Contains(code, StringComparer.OrdinalIgnoreCase))
                {
                    if (code.Length > 0)
                        log.Warning($"Localization table: language column '{code}' appears twice; the first one is used.");
                    columnLanguage[c] = -1;
                    continue;
                }
                columnLanguage[c] = codes.Count;
                codes.Add(code);
            }

            while (reader.Read())
            {
                var key = reader.GetString(0).Trim();
                if (key.Length == 0)
                    continue;
                var row = new string[codes.Count];
                Array.Fill(row, string.Empty);
                var fields = Math.Min(reader.FieldCount, header.Count);
                for (var c = 1; c < fields; c++)
                {
                    if (columnLanguage[c] >= 0)
                        row[columnLanguage[c]] = NormalizeLineBreaks(reader.GetString(c));
                }
                if (terms.ContainsKey(key))
                    duplicates.Add(key);
                terms[key] = row;
            }
        }
        catch (Exception e) when (e is CsvFormatException or IOException or ArgumentException)
        {
            log.Warning($"Localization table could not be read to the end ({e.Message}); {terms.Count} term(s) kept.");
        }

        if (duplicates.Count > 0)
            log.Warning($"Localization table: {duplicates.Count} duplicate term(s), the last row wins: {string.Join(", ", duplicates.Distinct().Take(10))}.");
        if (malformed > 0)
            log.Warning($"Localization table: {malformed} row(s) with broken quoting, first at line {firstMalformedLine}; read as best as possible.");
        return (codes.ToArray(), terms);
    }

    private static string NormalizeLineBreaks(string text) =>
        text.Contains('\r') ? text.Replace("\r\n", "\n").Replace('\r', '\n') : text;
}
