namespace Drusvelda.Desktop.Tests;

public class ArabicShaperTests
{
    private static string Shaped(string text) => string.Concat(ArabicShaper.Shape(text).Select(char.ConvertFromUtf32));

    [Theory]
    // "بيت" (house): beh initial, yeh medial, teh final; drawn right to left, so reversed.
    [InlineData("\u0628\u064A\u062A", "\uFE96\uFEF4\uFE91")]
    // Alef does not join forwards: "باب" is beh initial, alef final, then beh isolated.
    [InlineData("\u0628\u0627\u0628", "\uFE8F\uFE8E\uFE91")]
    // Lam + alef is one ligature: "لا" isolated, "سلام" has the final form of the ligature.
    [InlineData("\u0644\u0627", "\uFEFB")]
    [InlineData("\u0633\u0644\u0627\u0645", "\uFEE1\uFEFC\uFEB3")]
    // A lone letter is isolated; hamza never joins.
    [InlineData("\u0639", "\uFEC9")]
    [InlineData("\u0621\u0628", "\uFE8F\uFE80")]
    public void Arabic_letters_take_their_joined_forms_in_right_to_left_order(string logical, string visual)
    {
        Assert.Equal(visual, Shaped(logical));
    }

    [Fact]
    public void Digits_and_Latin_words_inside_Arabic_keep_their_own_order()
    {
        // "المستوى 12 OK" reads right to left, but "12" and "OK" stay as written.
        var shaped = Shaped("\u0639 12 OK");

        Assert.StartsWith("OK 12 ", shaped);
        Assert.EndsWith("\uFEC9", shaped);
    }

    [Fact]
    public void A_percent_sign_stays_after_its_number()
    {
        Assert.Equal("75% \uFEC9", Shaped("\u0639 75%"));
    }

    [Fact]
    public void A_diacritic_stays_after_the_letter_it_sits_on()
    {
        // beh + fatha + teh: the fatha must follow the beh's glyph even after the reversal.
        var shaped = ArabicShaper.Shape("\u0628\u064E\u062A");

        Assert.Equal([0xFE96, 0xFE91, 0x064E], shaped);
    }

    [Fact]
    public void Brackets_turn_round_in_right_to_left_text()
    {
        Assert.Equal("(\uFEC9)", Shaped("(\u0639)").Replace(" ", ""));
    }

    [Fact]
    public void Text_without_right_to_left_letters_is_left_as_it_is()
    {
        Assert.False(ArabicShaper.NeedsShaping("Загрузка... 加载中"));
        Assert.Equal("Загрузка 😀", Shaped("Загрузка 😀"));
    }
}
