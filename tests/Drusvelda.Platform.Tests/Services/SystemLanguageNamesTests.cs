/*
 * Checks how locale names turn into engine language names and which environment variable supplies
 * the locale. The first theory hands names straight to FromLocale. The second serves three
 * variables through a lookup delegate, so the machine's own environment plays no part, and expects
 * the same answer from SystemLanguageNames and from a DesktopApp given that lookup.
 */
namespace Drusvelda.Platform.Tests;

public sealed class SystemLanguageNamesTests
{
    /// <summary>
    /// Underscore and hyphen both separate the parts, and the encoding suffix does not change the
    /// result. Chinese also depends on region or script: CN, SG and Hans give the simplified name,
    /// TW and HK the traditional one. An unmatched or empty name gives "Unknown" instead of
    /// throwing.
    /// </summary>
    [Theory]
    [InlineData("ru_RU.UTF-8", "Russian")]
    [InlineData("be_BY.UTF-8", "Belarusian")]
    [InlineData("en_US.UTF-8", "English")]
    [InlineData("en_GB", "English")]
    [InlineData("it_IT.UTF-8", "Italian")]
    [InlineData("de_AT", "German")]
    [InlineData("fr_CA.UTF-8", "French")]
    [InlineData("pt_BR", "Portuguese")]
    [InlineData("pt-PT", "Portuguese")]
    [InlineData("es_MX.UTF-8", "Spanish")]
    [InlineData("zh_CN.UTF-8", "ChineseSimplified")]
    [InlineData("zh_SG", "ChineseSimplified")]
    [InlineData("zh-Hans", "ChineseSimplified")]
    [InlineData("zh_TW.UTF-8", "ChineseTraditional")]
    [InlineData("zh_HK", "ChineseTraditional")]
    [InlineData("zh", "Chinese")]
    [InlineData("sr_RS@latin", "SerboCroatian")]
    [InlineData("hr_HR.UTF-8", "SerboCroatian")]
    [InlineData("bs_BA", "SerboCroatian")]
    [InlineData("uk_UA.UTF-8", "Ukrainian")]
    [InlineData("ar_EG.UTF-8", "Arabic")]
    [InlineData("el_GR", "Greek")]
    [InlineData("id_ID", "Indonesian")]
    [InlineData("ja_JP.UTF-8", "Japanese")]
    [InlineData("ko_KR.EUC-KR", "Korean")]
    [InlineData("pl_PL", "Polish")]
    [InlineData("th_TH", "Thai")]
    [InlineData("tr_TR.UTF-8", "Turkish")]
    [InlineData("nl_NL", "Dutch")]
    [InlineData("nb_NO.UTF-8", "Norwegian")]
    [InlineData("he_IL", "Hebrew")]
    [InlineData("tlh_XX", "Unknown")]
    [InlineData("", "Unknown")]
    [InlineData("_", "Unknown")]
    public void A_locale_name_maps_to_the_engine_language_name(string locale, string expected)
    {
        Assert.Equal(expected, SystemLanguageNames.FromLocale(locale));
    }

    /// <summary>
    /// LC_ALL goes before LC_MESSAGES, and that before LANG. Null, empty, C and POSIX values name
    /// no language and are passed over, so C, POSIX, fr_FR.UTF-8 ends in French.
    /// </summary>
    [Theory]
    [InlineData("ru_RU.UTF-8", "en_US.UTF-8", "de_DE.UTF-8", "Russian")]
    [InlineData(null, "pl_PL.UTF-8", "de_DE.UTF-8", "Polish")]
    [InlineData("", "", "uk_UA.UTF-8", "Ukrainian")]
    [InlineData("C", "POSIX", "fr_FR.UTF-8", "French")]
    [InlineData("C.UTF-8", null, "ja_JP.UTF-8", "Japanese")]
    [InlineData(null, null, "C", "Unknown")]
    [InlineData(null, null, null, "Unknown")]
    public void The_first_meaningful_locale_variable_decides(string? lcAll, string? lcMessages, string? lang, string expected)
    {
        var env = new Dictionary<string, string?> { ["LC_ALL"] = lcAll, ["LC_MESSAGES"] = lcMessages, ["LANG"] = lang };

        Assert.Equal(expected, SystemLanguageNames.FromEnvironment(name => env.GetValueOrDefault(name)));
        Assert.Equal(expected, new DesktopApp(new MemoryLog(), name => env.GetValueOrDefault(name), "").SystemLanguage);
    }
}
