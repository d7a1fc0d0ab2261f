/*
 * Checks how FontLocator turns fontconfig's answers into a chain of font files, and which
 * characters a language needs from them. The program runner is passed in as a function, so the
 * tests supply the output of fc-match and fc-list themselves and need no installed fonts. A null
 * answer means that the question could not be asked, which differs from an empty list.
 */
using Drusvelda.Platform;

namespace Drusvelda.Desktop.Tests;

public class FontLocatorTests
{
    [Fact]
    public void The_file_list_keeps_only_loadable_font_files_once_each()
    {
        var output = "/usr/share/fonts/truetype/wqy/wqy-microhei.ttc: \n/usr/share/fonts/X11/misc/6x13.pcf.gz: \n" +
            "/usr/share/fonts/truetype/dejavu/DejaVuSans.ttf: \n/usr/share/fonts/truetype/dejavu/DejaVuSans.ttf: \n\n";

        // The bitmap .pcf.gz and the second DejaVuSans are dropped, the colon after each path is
        // cut off, and the order is kept.
        Assert.Equal(["/usr/share/fonts/truetype/wqy/wqy-microhei.ttc", "/usr/share/fonts/truetype/dejavu/DejaVuSans.ttf"],
            FontLocator.ParseFileList(output));
    }

    [Fact]
    public void An_upright_regular_sans_is_picked_over_bold_italic_and_mono()
    {
        var files = new[]
        {
            "/f/NotoSansThai-Bold.ttf", "/f/NotoSerifThai-Regular.ttf", "/f/NotoSansMonoThai-Regular.ttf", "/f/NotoSansThai-Regular.ttf",
        };

        // Only the last name passes: the others are bold, serif or mono.
        Assert.Equal("/f/NotoSansThai-Regular.ttf", FontLocator.PickFont(files));
        Assert.Null(FontLocator.PickFont([]));
    }

    [Fact]
    public void The_chain_starts_with_DejaVu_and_adds_the_language_font()
    {
        var calls = new List<string>();
        string? Run(string program, string[] args)
        {
            calls.Add(program + " " + string.Join(' ', args));
            return program == "fc-match" ? "/d/DejaVuSans.ttf" : "/t/Loma.ttf:\n/t/Garuda-Bold.ttf:\n";
        }

        // The fc-match answer here is missing from the Thai list, so the language font is picked
        // from the list itself: Loma, since Garuda is bold.
        var chain = FontLocator.Chain("th", Run);

        Assert.Equal(["/d/DejaVuSans.ttf", "/t/Loma.ttf"], chain);
        Assert.Contains("fc-list :lang=th file", calls);
    }

    [Fact]
    public void Fontconfigs_own_sans_for_the_language_wins_when_it_covers_the_language()
    {
        string? Run(string program, string[] args) => (program, args[^1]) switch
        {
            ("fc-match", "sans-serif:lang=th") => "/t/Loma.ttf",
            ("fc-match", _) => "/d/DejaVuSans.ttf",
            _ => "/t/Purisa.ttf:\n/t/Loma.ttf:\n/t/NotoSansThai-Regular.ttf:\n",
        };
        // Loma is on the Thai list, so fontconfig's choice beats NotoSansThai-Regular, which wins
        // below when the default is not on the list.
        Assert.Equal(["/d/DejaVuSans.ttf", "/t/Loma.ttf"], FontLocator.Chain("th", Run));

        // A default that does not cover the language (DejaVu for Thai on a bare system) is not taken for it.
        string? Bare(string program, string[] args) => program == "fc-match" ? "/d/DejaVuSans.ttf" : "/t/Purisa.ttf:\n/t/NotoSansThai-Regular.ttf:\n";
        Assert.Equal(["/d/DejaVuSans.ttf", "/t/NotoSansThai-Regular.ttf"], FontLocator.Chain("th", Bare));
    }

    [Fact]
    public void Without_fontconfig_the_chain_is_empty_rather_than_failing()
    {
        Assert.Empty(FontLocator.Chain("ja", (_, _) => null));
    }

    [Fact]
    public void A_language_no_installed_font_claims_is_unsupported_but_an_unanswered_question_is_not()
    {
        // An answer without files means no support. Null leaves the matter open, and the language
        // stays available.
        Assert.False(FontLocator.SupportsLanguage("th", (_, _) => "\n"));
        Assert.True(FontLocator.SupportsLanguage("th", (_, _) => "/t/Loma.ttf:\n"));
        Assert.True(FontLocator.SupportsLanguage("th", (_, _) => null));
    }

    [Theory]
    [InlineData("es-ES", "es")]
    [InlineData("zh-CN", "zh-cn")]
    [InlineData("ru", "ru")]
    public void Table_codes_become_fontconfig_languages(string code, string lang)
    {
        // The region is dropped for es-ES but kept, in lower case, for zh-CN.
        Assert.Equal(lang, FontLocator.FontconfigLanguage(code));
    }

    [Fact]
    public void A_language_needs_its_own_texts_and_English_as_codepoints()
    {
        var table = new LocalizationTable("Key,en,ru\nhello,Hi,Привет\n", new MemoryLog());

        var set = TextCodepoints.ForLanguage(table, "ru");

        foreach (var c in "HiПривет") Assert.Contains(c, set);
        // Ж occurs in no text, so the set does not take in all Cyrillic. The tilde occurs in none
        // either, yet has to be there.
        Assert.DoesNotContain('Ж', set);
        Assert.Contains('~', set);
    }
}
