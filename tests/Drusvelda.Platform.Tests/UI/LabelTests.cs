using System.Numerics;

namespace Drusvelda.Platform.Tests.UI;

public class LabelTests
{
    // Font 20 with the approximate measurer: "aaaa" is 40 units, a space 5.6, a line 24 high.
    // Two words fit a 100-unit line, three do not.
    [Theory]
    [InlineData("", 0)]
    [InlineData("aaaa", 24)]
    [InlineData("aaaa aaaa", 24)]
    [InlineData("aaaa aaaa aaaa", 48)]
    [InlineData("aaaa aaaa aaaa aaaa aaaa", 72)]
    [InlineData("aaaa\naaaa", 48)]
    [InlineData("aaaaaaaaaaaaaaaaaaaaaaaaa", 72)] // 250 units: broken into 10, 10 and 5 letters
    [InlineData("日本語のテキストです", 48)] // 20 units a character: five to a line
    public void Preferred_height_grows_with_the_wrapped_lines(string text, float height)
    {
        // The height is the line count times 24: five words wrap as 2 + 2 + 1, giving 72. That
        // exceeds the label's own height of 50, so the rectangle does not cap it.
        var label = MakeLabel(text, width: 100);
        Assert.Equal(height, label.PreferredHeight, 3);
    }

    [Fact]
    public void Korean_breaks_between_its_words_and_Japanese_between_any_two_characters()
    {
        // 20 units a character, 5.6 a space.
        Assert.Equal(["가나", "다라마바"], MakeLabel("가나 다라마바", width: 110).Lines.Select(l => l.Text));
        Assert.Equal(["日本語のテ", "キストです"], MakeLabel("日本語のテキストです", width: 100).Lines.Select(l => l.Text));
    }

    [Fact]
    public void Without_a_script_aware_measurer_an_opening_bracket_never_ends_a_line_nor_a_mark_starts_one()
    {
        // 20 units a character: five to a line, the bracket going down with the character it opens.
        Assert.Equal(["鍵を探せ", "「古い鍵」"], MakeLabel("鍵を探せ「古い鍵」", width: 100).Lines.Select(l => l.Text));
        // Thai without spaces: one word cut where it overflows, never before a vowel or tone mark.
        foreach (var width in new[] { 40f, 55f, 70f, 90f })
            Assert.All(MakeLabel("เลื่อนแถบจนมองไม่เห็น", width).Lines,
                l => Assert.NotEqual(System.Globalization.UnicodeCategory.NonSpacingMark, char.GetUnicodeCategory(l.Text[0])));
    }

    [Fact]
    public void Lines_break_between_words_and_drop_the_spaces_at_the_break()
    {
        var label = MakeLabel("aaaa aaaa   aaaa", width: 100);
        Assert.Equal(["aaaa aaaa", "aaaa"], label.Lines.Select(l => l.Text));
        // Two words and one space, 40 + 5.6 + 40: the spaces at the break add no width.
        Assert.Equal(85.6f, label.Lines[0].Width, 3);

        label.WordWrap = false;
        Assert.Single(label.Lines);
        Assert.Equal(24, label.PreferredHeight, 3);
    }

    [Fact]
    public void The_hosts_measurer_replaces_the_approximation_and_lays_the_text_out_again()
    {
        var label = MakeLabel("aaaa aaaa", width: 100);
        // Reading the lines here forces a layout with the old widths, so the checks below would
        // catch a stale result.
        Assert.Single(label.Lines);

        label.World.UI.TextMeasurer = new MonospaceMeasurer(); // one em a letter: 80 units a word
        Assert.Equal(2, label.Lines.Count);
        // Two lines of 20 * 1.25 = 25. The preferred width ignores wrapping: nine characters of 20
        // make 180, although the label is 100 wide.
        Assert.Equal(50, label.PreferredHeight, 3);
        Assert.Equal(180, label.PreferredWidth, 3);
    }

    [Fact]
    public void Lines_are_placed_by_the_alignment_in_window_pixels()
    {
        var label = MakeLabel("aaaa aaaa aaaa", width: 100);
        label.RectTransform.SizeDelta = new Vector2(100, 100); // centred at (960, 540)
        label.Alignment = TextAlignment.LowerRight;

        // Two lines of 24, flush with the rectangle's bottom-right corner at (1010, 590).
        AssertNear(new Vector2(1010 - 85.6f, 590 - 48), label.GetLineScreenPosition(0));
        AssertNear(new Vector2(1010 - 40, 590 - 24), label.GetLineScreenPosition(1));

        // A height of 30 holds one line of 24, while two would need 48.
        label.Overflow = TextOverflow.Truncate;
        label.RectTransform.SizeDelta = new Vector2(100, 30);
        Assert.Equal(1, label.VisibleLineCount);
    }

    private static void AssertNear(Vector2 expected, Vector2 actual)
    {
        Assert.Equal(expected.X, actual.X, 3);
        Assert.Equal(expected.Y, actual.Y, 3);
    }

    private static Label MakeLabel(string text, float width)
    {
        var rig = new UiRig();
        var canvas = rig.Canvas();
        var label = rig.World.CreateUIObject("Text", canvas.GameObject).AddComponent<Label>();
        label.RectTransform.SizeDelta = new Vector2(width, 50);
        label.FontSize = 20;
        label.Text = text;
        return label;
    }

    private sealed class MonospaceMeasurer : ITextMeasurer
    {
        public float MeasureWidth(ReadOnlySpan<char> text, float fontSize, bool bold = false) => text.Length * fontSize;

        public float LineHeight(float fontSize) => fontSize * 1.25f;
    }
}
