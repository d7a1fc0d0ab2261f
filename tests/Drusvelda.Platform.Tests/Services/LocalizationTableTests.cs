/*
 * Tests LocalizationTable, which reads CSV text with a key column and one column per language. The
 * constructor is lenient: it logs faults as warnings and keeps what it can. TryRead is strict: it
 * refuses the table and names the line of the first fault. Lookups try the current language, then
 * English, then give null, and several tests walk this chain, also across two tables stacked with
 * Over. The last tests build a table from code and measure that lookups allocate no memory.
 */
namespace Drusvelda.Platform.Tests;

public sealed class LocalizationTableTests
{
    /// <summary>
    /// The rows cover the awkward cases: lockdoor and note1 have an empty German cell, and note1
    /// holds commas, doubled quotes and a line break inside quotes.
    /// </summary>
    private const string Csv = """
        Key,en,ru,de
        open,Open,Открыть,Öffnen
        lockdoor,The door is locked,Дверь заперта,
        note1,"Dear friend, come home.
        ""Now"", she said.","Друг, вернись.",
        loading,Loading,Загрузка,Laden
        """;

    private readonly MemoryLog _log = new();

    [Fact]
    public void A_term_reads_in_the_current_language_and_switching_raises_the_change_once()
    {
        var table = new LocalizationTable(Csv, _log);
        var changes = 0;
        table.LanguageChanged += () => changes++;

        Assert.Equal("Open", table.Translate("open"));
        table.CurrentLanguageCode = "ru";
        // Setting the code already in use raises no event, so the count stays at 1.
        table.CurrentLanguageCode = "ru";

        Assert.Equal("Открыть", table.Translate("open"));
        Assert.Equal(1, changes);
        Assert.Equal(["en", "ru", "de"], table.LanguageCodes);
        Assert.Empty(_log.Lines);
    }

    [Fact]
    public void Quoted_cells_keep_their_commas_quotes_and_line_breaks()
    {
        // With CRLF line ends, the break inside the quoted cell must still come back as a single
        // \n, and no \r may stick to the last cell of a row.
        var table = new LocalizationTable(new StringReader(Csv.Replace("\n", "\r\n")), _log, "en");

        Assert.Equal("Dear friend, come home.\n\"Now\", she said.", table.Translate("note1"));
        table.CurrentLanguageCode = "ru";
        Assert.Equal("Друг, вернись.", table.Translate("note1"));
        Assert.Equal("Загрузка", table.Translate("loading"));
    }

    [Theory]
    [InlineData("de", "lockdoor", "The door is locked")] // empty cell
    [InlineData("it", "open", "Open")]                   // language not in the table
    [InlineData("", "open", "Open")]
    [InlineData("RU", "open", "Открыть")]                // codes match regardless of case
    public void Missing_texts_fall_back_to_english(string code, string term, string expected)
    {
        var table = new LocalizationTable(Csv, _log, code);

        Assert.Equal(expected, table.Translate(term));
        // The code reads back exactly as given: "RU" finds the ru column but is not rewritten to
        // "ru".
        Assert.Equal(code, table.CurrentLanguageCode);
    }

    [Fact]
    public void An_unknown_language_code_is_kept_as_given_while_english_is_shown()
    {
        var table = new LocalizationTable(Csv, _log);

        table.CurrentLanguageCode = "../../etc/passwd";

        Assert.Equal("../../etc/passwd", table.CurrentLanguageCode);
        Assert.False(table.HasLanguage("../../etc/passwd"));
        // The getter returns even a code without a column, so this flag is how a caller learns
        // that English is standing in for it.
        Assert.False(table.CurrentLanguageKnown);
        Assert.Equal("Loading", table.Translate("loading"));
    }

    [Fact]
    public void An_unknown_term_translates_to_null()
    {
        var table = new LocalizationTable(Csv, _log, "ru");

        Assert.Null(table.Translate("no-such-term"));
        Assert.Null(table.Translate(""));
        Assert.Null(LocalizationTable.Empty().Translate("open"));
    }

    [Fact]
    public void A_duplicate_term_takes_the_last_row_and_is_logged_once()
    {
        // Two terms are duplicated, yet there is one warning naming both: duplicates are gathered
        // for the whole table.
        var table = new LocalizationTable("Key,en\nopen,Open\nopen,Open it\nclose,Close\nclose,Shut\n", _log);

        Assert.Equal("Open it", table.Translate("open"));
        Assert.Equal("Shut", table.Translate("close"));
        var line = Assert.Single(_log.Warnings);
        Assert.Contains("open", line);
        Assert.Contains("close", line);
    }

    [Fact]
    public void Broken_csv_is_logged_and_the_rows_before_it_are_kept()
    {
        // The quote opened in the "bad" row never ends, so the "close" line after it is read as
        // part of that cell. The term itself must still exist.
        var table = new LocalizationTable("Key,en,ru\nopen,Open\nbad,\"never closed\nclose,Close\n", _log, "ru");

        // The row has no ru cell, so the lookup falls through to English.
        Assert.Equal("Open", table.Translate("open")); // a short row leaves the rest empty
        Assert.NotNull(table.Translate("bad"));
        Assert.Contains(_log.Warnings, w => w.Contains("quoting"));
    }

    public static TheoryData<string, string, string> MalformedTables() => new()
    {
        { "a missing column", "Key,en,ru\nopen,Open,Открыть\nclose,Close\n", "line 3: 2 cell(s) where the header has 3: a column is missing" },
        { "an extra column", "Key,en,ru\nopen,Open,Открыть,Öffnen\n", "line 2: 4 cells where the header has 3" },
        { "a duplicate term", "Key,en,ru\nopen,Open,Открыть\nclose,Close,Закрыть\nopen,Open it,Открой\n", "line 4: term 'open' appears again (first on line 2)" },
        { "an unclosed quote", "Key,en,ru\nopen,Open,Открыть\nnote,\"Dear friend,\ncome home.,Друг\nclose,Close,Закрыть\n", "line 3: a quoted cell is never closed" },
        // Lines inside a quoted cell count: the fault is where an editor shows it.
        { "a fault after a cell of three lines", "Key,en,ru\nnote,\"one\ntwo\nthree\",\"раз\"\nclose,Close\n", "line 5: 2 cell(s)" },
        { "a stray quote", "Key,en,ru\nopen,Open \"it\",Открыть\n", "line 2: a quote inside a cell" },
        { "text after a closing quote", "Key,en,ru\nopen,\"Open\" it,Открыть\n", "line 2: text after the closing quote" },
        { "a language column twice", "Key,en,ru,en\nopen,Open,Открыть,Open\n", "line 1: language column 'en' appears twice" },
        { "a header without languages", "Key\nopen\n", "line 1: the header names no language column" },
        { "no text at all", "", "line 1: no header row" },
        { "a row without its term", "Key,en,ru\n,Open,Открыть\n", "line 2: a row without a term" },
    };

    [Theory]
    [MemberData(nameof(MalformedTables))]
    public void A_malformed_table_is_refused_with_the_line_of_its_first_fault(string what, string csv, string expected)
    {
        Assert.False(LocalizationTable.TryRead(new StringReader(csv), out var table, out var error), what);

        Assert.Null(table);
        // Only the beginning is compared, so a message may carry on with more detail.
        Assert.StartsWith(expected, error);
    }

    [Fact]
    public void A_whole_table_reads_the_same_strictly_as_leniently()
    {
        // The strict read gets CRLF and the lenient one the text as written, so equal results also
        // show that line ends make no difference.
        Assert.True(LocalizationTable.TryRead(new StringReader(Csv.Replace("\n", "\r\n")), out var strict, out var error, "de"), error);
        var lenient = new LocalizationTable(Csv, _log, "de");

        Assert.Equal(lenient.LanguageCodes, strict!.LanguageCodes);
        // With "de" current, this compares the English fallback of lockdoor and note1 as well as
        // the direct hits.
        Assert.All(lenient.Terms, term => Assert.Equal(lenient.Translate(term), strict.Translate(term)));
        // The loop above visits only the lenient table's terms; the count catches an extra term in
        // the strict one.
        Assert.Equal(lenient.TermCount, strict.TermCount);
        Assert.Equal("Dear friend, come home.\n\"Now\", she said.", strict.Translate("note1"));
    }

    [Fact]
    public void A_partial_table_over_another_shows_the_other_where_it_has_no_text()
    {
        var builtIn = new LocalizationTable(Csv, _log);
        // The upper table adds a language, uk, and a term, ghost, that the built-in one lacks. Its
        // lockdoor row is empty in both columns.
        Assert.True(LocalizationTable.TryRead(new StringReader("Key,en,uk\nopen,Open up,Відкрити\nlockdoor,,\nghost,Boo,Бу\n"), out var own, out _));

        var table = own!.Over(builtIn);
        table.CurrentLanguageCode = "uk";

        Assert.Equal("Відкрити", table.Translate("open"));
        // The upper table has neither uk nor en text here and the built-in table has no uk column,
        // so the built-in English is shown.
        Assert.Equal("The door is locked", table.Translate("lockdoor"));
        Assert.Equal("Loading", table.Translate("loading"));
        Assert.Equal("Бу", table.Translate("ghost"));
        table.CurrentLanguageCode = "ru";
        // The upper table offers only the English "Open up" for ru. Text in the current language
        // from the table below comes before English from the table above.
        Assert.Equal("Открыть", table.Translate("open"));
        // The upper table's languages come first in their own order, followed by those that only
        // the lower one has.
        Assert.Equal(["en", "uk", "ru", "de"], table.LanguageCodes);
    }

    [Fact]
    public void An_empty_text_gives_an_empty_table_with_a_warning()
    {
        // The lenient constructor accepts what TryRead refuses with "no header row".
        var table = new LocalizationTable("", _log);

        Assert.Null(table.Translate("open"));
        Assert.Single(_log.Warnings);
    }

    [Fact]
    public void A_table_built_in_code_follows_the_same_fallbacks()
    {
        // The texts in each array follow the order of the language codes. The array for "close"
        // stops after English, so its ru text is missing and "Close" is shown.
        var table = LocalizationTable.FromTerms(
            ["en", "ru"],
            new Dictionary<string, string[]> { ["open"] = ["Open", "Открыть"], ["close"] = ["Close"] },
            "ru");

        Assert.Equal("Открыть", table.Translate("open"));
        Assert.Equal("Close", table.Translate("close"));
        Assert.True(table.HasLanguage("ru"));
    }

    [Fact]
    public void A_lookup_allocates_nothing()
    {
        var table = new LocalizationTable(Csv, _log, "de");
        // One lookup before measuring lets anything allocated on first use happen outside the
        // count.
        table.Translate("lockdoor");

        // The counter belongs to the current thread, so tests running in parallel do not disturb
        // it.
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 1000; i++)
        {
            // The three lookups take different ways: a direct hit, an empty cell with English
            // fallback, and an unknown term.
            table.Translate("open");
            table.Translate("lockdoor");
            table.Translate("missing");
        }

        Assert.Equal(before, GC.GetAllocatedBytesForCurrentThread());
    }
}
