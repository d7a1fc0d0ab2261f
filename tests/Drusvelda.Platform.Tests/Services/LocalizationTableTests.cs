namespace Drusvelda.Platform.Tests;

public sealed class LocalizationTableTests
{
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
        table.CurrentLanguageCode = "ru";

        Assert.Equal("Открыть", table.Translate("open"));
        Assert.Equal(1, changes);
        Assert.Equal(["en", "ru", "de"], table.LanguageCodes);
        Assert.Empty(_log.Lines);
    }

    [Fact]
    public void Quoted_cells_keep_their_commas_quotes_and_line_breaks()
    {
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
        Assert.Equal(code, table.CurrentLanguageCode);
    }

    [Fact]
    public void An_unknown_language_code_is_kept_as_given_while_english_is_shown()
    {
        var table = new LocalizationTable(Csv, _log);

        table.CurrentLanguageCode = "../../etc/passwd";

        Assert.Equal("../../etc/passwd", table.CurrentLanguageCode);
        Assert.False(table.HasLanguage("../../etc/passwd"));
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
        var table = new LocalizationTable("Key,en,ru\nopen,Open\nbad,\"never closed\nclose,Close\n", _log, "ru");

        Assert.Equal("Open", table.Translate("open")); // a short row leaves the rest empty
        Assert.NotNull(table.Translate("bad"));
        Assert.Contains(_log.Warnings, w => w.Contains("quoting"));
    }

    [Fact]
    public void An_empty_text_gives_an_empty_table_with_a_warning()
    {
        var table = new LocalizationTable("", _log);

        Assert.Null(table.Translate("open"));
        Assert.Single(_log.Warnings);
    }

    [Fact]
    public void A_table_built_in_code_follows_the_same_fallbacks()
    {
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
        table.Translate("lockdoor");

        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 1000; i++)
        {
            table.Translate("open");
            table.Translate("lockdoor");
            table.Translate("missing");
        }

        Assert.Equal(before, GC.GetAllocatedBytesForCurrentThread());
    }
}
