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
}
