/*
 * Checks the table of translated terms that GameContent.LoadTerms returns, first the built-in one
 * alone and then with a table file laid over it. The built-in tests look at columns, the English
 * texts and non-Latin scripts. The file tests write a temporary CSV, load it, and look at both the
 * refused flag and the warnings in a MemoryLog, then delete the file in a finally block.
 */
using Drusvelda.Platform;

namespace Drusvelda.Content.Tests;

public class GameContentTests
{
    // Every code the language screen can store: the ones a system language maps to, and English.
    public static readonly TheoryData<string> LanguageScreenCodes = new()
    {
        "en", "ar", "ru", "zh-CN", "fr", "de", "el", "id", "ja", "ko", "pl", "pt", "sr", "es-ES", "th", "tr", "uk",
    };

    [Fact]
    public void The_built_in_table_reads_cleanly_with_English_as_its_first_language()
    {
        var log = new MemoryLog();

        var terms = GameContent.LoadTerms(log);

        Assert.Empty(log.Warnings);
        Assert.Empty(log.Errors);
        Assert.Equal("en", terms.LanguageCodes[0]);
        Assert.Equal("Loading...", terms.Translate("loading"));
    }

    [Theory]
    [MemberData(nameof(LanguageScreenCodes))]
    public void The_table_has_a_column_for_every_language_the_game_can_choose(string code)
    {
        var terms = GameContent.LoadTerms(new MemoryLog());

        Assert.True(terms.HasLanguage(code), $"no column for '{code}'");
    }

    [Fact]
    public void Every_term_has_English_text_to_fall_back_on()
    {
        // The cast gives access to Terms, the list of keys. No language is set, so Translate
        // answers in the initial one, English.
        var terms = (LocalizationTable)GameContent.LoadTerms(new MemoryLog());

        Assert.NotEmpty(terms.Terms);
        Assert.All(terms.Terms, term => Assert.False(string.IsNullOrWhiteSpace(terms.Translate(term)), term));
    }

    [Theory]
    [InlineData("ru", "volume", "Громкость")]
    [InlineData("zh-CN", "sens", "灵敏度")]
    [InlineData("ar", "loading", "جارٍ التحميل...")]
    public void Texts_in_other_scripts_survive_the_build_intact(string code, string term, string text)
    {
        var terms = GameContent.LoadTerms(new MemoryLog());

        terms.CurrentLanguageCode = code;

        Assert.Equal(text, terms.Translate(term));
    }

    public static TheoryData<string, byte[], string> BrokenTableFiles()
    {
        static byte[] Text(string csv) => System.Text.Encoding.UTF8.GetBytes(csv);
        return new()
        {
            { "a missing column", Text("Key,en,ru\nopen,Open,Открыть\nloading,Loading\n"), "line 3:" },
            { "a duplicate term", Text("Key,en,ru\nopen,Open,Открыть\nloading,Wait,Ждите\nopen,Open it,Открой\n"), "line 4:" },
            { "an unclosed quote", Text("Key,en,ru\nopen,Open,Открыть\nnote1,\"Dear friend,\ncome home,Друг\n"), "line 3:" },
            { "bytes that are not UTF-8", [.. Text("Key,en\nop"), 0xC3, 0x28, (byte)'\n'], "" },
        };
    }

    [Theory]
    [MemberData(nameof(BrokenTableFiles))]
    public void A_broken_table_file_is_refused_by_its_line_and_the_built_in_table_shows_in_English(string what, byte[] content, string line)
    {
        var path = Path.Combine(Path.GetTempPath(), "drusvelda-terms-" + Guid.NewGuid().ToString("N") + ".csv");
        File.WriteAllBytes(path, content);
        var log = new MemoryLog();
        // Loaded with a log of its own, so that the single warning expected below can come only
        // from the broken file.
        var builtIn = GameContent.LoadTerms(new MemoryLog());
        try
        {
            var terms = GameContent.LoadTerms(log, path, out var refused);

            Assert.True(refused, what);
            var warning = Assert.Single(log.Warnings);
            Assert.Contains(path, warning);
            Assert.Contains(line, warning);
            Assert.Equal("en", terms.CurrentLanguageCode);
            // Comparing each term shows that no part of a refused file is kept: the duplicate-term
            // file has a readable "loading" row saying "Wait", which must not appear.
            Assert.All(builtIn.Terms, term => Assert.Equal(builtIn.Translate(term), terms.Translate(term)));
        }
        finally
        {
            File.Delete(path);
        }
    }

    [Fact]
    public void A_missing_table_file_is_refused_and_a_good_one_lies_over_the_built_in_table()
    {
        var path = Path.Combine(Path.GetTempPath(), "drusvelda-terms-" + Guid.NewGuid().ToString("N") + ".csv");
        var log = new MemoryLog();

        // Must run before the file is written: the path does not exist yet, and this load puts the
        // first warning into the shared log.
        GameContent.LoadTerms(log, path, out var missing);

        File.WriteAllText(path, "Key,en,ru\nloading,Wait...,Ждите...\n");
        try
        {
            var terms = GameContent.LoadTerms(log, path, out var refused);
            terms.CurrentLanguageCode = "ru";

            Assert.True(missing);
            Assert.Contains("no such file", log.Warnings[0]);
            Assert.False(refused);
            // "loading" comes from the file. "volume" and the "ja" column are not in it, so they
            // show that the built-in table remains underneath.
            Assert.Equal("Ждите...", terms.Translate("loading"));
            Assert.Equal("Громкость", terms.Translate("volume"));
            Assert.True(terms.HasLanguage("ja"));
        }
        finally
        {
            File.Delete(path);
        }
    }
}
