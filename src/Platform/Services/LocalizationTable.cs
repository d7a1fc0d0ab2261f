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
        (_codes, _terms, _) = ReadCsv(csv, log);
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

    /// <summary>
    /// Reads a table that must be whole: a header with a key column and language columns named once each,
    /// then rows of exactly as many cells, each term once, every quote closed. The first fault refuses the
    /// table, with a message that names its line (<c>"line 12: ..."</c>); nothing of a refused table is used.
    /// </summary>
    public static bool TryRead(TextReader csv, out LocalizationTable? table, out string error, string languageCode = EnglishCode)
    {
        ArgumentNullException.ThrowIfNull(csv);
        var (codes, terms, fault) = ReadCsv(csv, log: null);
        if (fault != null)
        {
            table = null;
            error = fault;
            return false;
        }
        table = new LocalizationTable(codes, terms, languageCode);
        error = string.Empty;
        return true;
    }

    /// <summary>
    /// This table with <paramref name="under"/> beneath it: a term or a cell this table lacks shows the other
    /// table's text, so a partial table never leaves a text blank. Languages of both are offered.
    /// </summary>
    public LocalizationTable Over(LocalizationTable under)
    {
        ArgumentNullException.ThrowIfNull(under);
        var codes = _codes.Union(under._codes, StringComparer.OrdinalIgnoreCase).ToArray();
        var terms = new Dictionary<string, string[]>(_terms.Count + under._terms.Count, StringComparer.Ordinal);
        foreach (var term in _terms.Keys.Union(under._terms.Keys))
        {
            var row = new string[codes.Length];
            for (var i = 0; i < codes.Length; i++)
            {
                var text = Cell(term, codes[i]);
                row[i] = text.Length > 0 ? text : under.Cell(term, codes[i]);
            }
            terms[term] = row;
        }
        return new LocalizationTable(codes, terms, _currentCode);
    }

    private string Cell(string term, string code)
    {
        var column = ColumnOf(code);
        return column >= 0 && _terms.TryGetValue(term, out var row) ? row[column] : string.Empty;
    }

    /// <summary>
    /// The one reader of both kinds. With a <paramref name="log"/> it reads leniently: problems are logged and
    /// the readable rest is kept. Without one it stops at the first problem and returns it as the fault.
    /// </summary>
    private static (string[] Codes, Dictionary<string, string[]> Terms, string? Fault) ReadCsv(TextReader csv, ILog? log)
    {
        var strict = log == null;
        var terms = new Dictionary<string, string[]>(StringComparer.Ordinal);
        var firstLines = strict ? new Dictionary<string, long>(StringComparer.Ordinal) : null;
        var codes = new List<string>();
        var duplicates = new List<string>();
        var malformed = 0;
        long firstMalformedLine = 0;
        var firstMalformedReason = CsvMalformedReason.UnterminatedQuote;
        var options = new CsvReaderOptions
        {
            Separator = ',',
            HasHeader = true,
            TrimWhitespace = false,
            TrackLineNumbers = true,
            OnMalformedRecord = record =>
            {
                if (malformed++ == 0)
                {
                    firstMalformedLine = record.LineNumber;
                    firstMalformedReason = record.Reason;
                }
            },
        };

        try
        {
            using var reader = CsvReader.Create(csv, options, leaveOpen: true);
            var header = reader.Headers;
            if (malformed > 0 && strict)
                return Refused(Malformed(firstMalformedLine, firstMalformedReason));
            if (header.Count == 0)
            {
                if (strict)
                    return Refused("line 1: no header row (Key,en,...)");
                log!.Warning("Localization table is empty: no header row; every text will be missing.");
                return ([EnglishCode], terms, null);
            }
            if (strict && header.Count < 2)
                return Refused("line 1: the header names no language column");

            // columnLanguage[c] is the language index of CSV column c, or -1 for the key column and
            // for columns without a usable code.
            var columnLanguage = new int[header.Count];
            columnLanguage[0] = -1;
            for (var c = 1; c < header.Count; c++)
            {
                var code = header[c].Trim();
                if (code.Length == 0 || codes.Contains(code, StringComparer.OrdinalIgnoreCase))
                {
                    if (strict)
                        return Refused(code.Length == 0
                            ? $"line 1: column {c + 1} of the header has no language code"
                            : $"line 1: language column '{code}' appears twice");
                    if (code.Length > 0)
                        log!.Warning($"Localization table: language column '{code}' appears twice; the first one is used.");
                    columnLanguage[c] = -1;
                    continue;
                }
                columnLanguage[c] = codes.Count;
                codes.Add(code);
            }

            while (reader.Read())
            {
                var line = reader.LineNumber;
                if (strict && malformed > 0)
                    return Refused(Malformed(firstMalformedLine, firstMalformedReason));
                var key = reader.GetString(0).Trim();
                if (strict)
                {
                    if (reader.FieldCount != header.Count)
                        return Refused(reader.FieldCount < header.Count
                            ? $"line {line}: {reader.FieldCount} cell(s) where the header has {header.Count}: a column is missing"
                            : $"line {line}: {reader.FieldCount} cells where the header has {header.Count}: a stray comma or an extra column");
                    if (key.Length == 0)
                        return Refused($"line {line}: a row without a term in its first cell");
                    if (firstLines!.TryGetValue(key, out var first))
                        return Refused($"line {line}: term '{key}' appears again (first on line {first})");
                    firstLines[key] = line;
                }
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
            if (strict && malformed > 0)
                return Refused(Malformed(firstMalformedLine, firstMalformedReason));
        }
        catch (Exception e) when (e is CsvFormatException or IOException or ArgumentException or System.Text.DecoderFallbackException)
        {
            if (strict)
                return Refused(e is CsvFormatException { LineNumber: > 0 } csvError ? $"line {csvError.LineNumber}: {e.Message}" : e.Message);
            log!.Warning($"Localization table could not be read to the end ({e.Message}); {terms.Count} term(s) kept.");
        }

        if (duplicates.Count > 0)
            log!.Warning($"Localization table: {duplicates.Count} duplicate term(s), the last row wins: {string.Join(", ", duplicates.Distinct().Take(10))}.");
        if (malformed > 0)
            log!.Warning($"Localization table: {malformed} row(s) with broken quoting, first at line {firstMalformedLine}; read as best as possible.");
        return (codes.ToArray(), terms, null);

        static (string[], Dictionary<string, string[]>, string?) Refused(string fault) => ([], new(), fault);
    }

    private static string Malformed(long line, CsvMalformedReason reason) => reason switch
    {
        CsvMalformedReason.UnterminatedQuote => $"line {line}: a quoted cell is never closed",
        CsvMalformedReason.StrayQuote => $"line {line}: a quote inside a cell that is not quoted (write it as \"\" inside quotes)",
        CsvMalformedReason.TextAfterClosingQuote => $"line {line}: text after the closing quote of a cell",
        _ => $"line {line}: broken quoting ({reason})",
    };

    private static string NormalizeLineBreaks(string text) =>
        text.Contains('\r') ? text.Replace("\r\n", "\n").Replace('\r', '\n') : text;
}
