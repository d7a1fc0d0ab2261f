/*
 * Lays texts out with the game's measurer and walks the resulting lines back over the source
 * string, turning each line end into an offset that can be looked up among ICU's boundaries or the
 * cluster bounds. Further tests pin single cases: Thai without spaces, opening brackets, and
 * layout with ICU switched off. Those that need a font or ICU write a note and return when it is
 * missing, which counts as a pass.
 */
using System.Globalization;
using Drusvelda.Platform;
using Icu;
using Xunit.Abstractions;

namespace Drusvelda.Desktop.Tests;

/// <summary>
/// The game's lines against ICU's own line breaks (asked here through its break iterator directly): at several
/// widths, every line of the table's Thai, Japanese, Chinese and Korean texts ends where ICU allows a break (or,
/// for a word wider than the line, between two clusters), no line could have taken the next word, and CJK lines
/// never end on an opening bracket.
/// </summary>
[Collection(TextFonts.Collection)]
public class LineBreakTests(ITestOutputHelper output)
{
    private static readonly float[] Widths = [260f, 420f, 700f, 1100f];

    [Theory]
    [InlineData("th")]
    [InlineData("ja")]
    [InlineData("zh-CN")]
    [InlineData("ko")]
    public void Lines_break_only_where_ICU_allows_and_as_late_as_they_fit(string language)
    {
        var shaper = TextFonts.Shaper(language);
        if (shaper is null || !UnicodeText.Available()) { output.WriteLine($"skipped: no font for '{language}' or no ICU"); return; }
        var measurer = new FontTextMeasurer(shaper, 0);
        var paragraphs = TextFonts.Paragraphs(language);
        int breaks = 0, legal = 0, midWord = 0, lines = 0;
        var laid = new List<TextLine>();
        foreach (var width in Widths)
        {
            foreach (var p in paragraphs)
            {
                // Both sets hold offsets into p, the same unit as the line ends computed below.
                var allowed = IcuBreaks(p, language);
                var clusters = ClusterBounds(p);
                measurer.Layout(p, 32f, false, width, laid);
                lines += laid.Count;
                // Spaces may be dropped where a line ends, so both sides are compared without
                // them; any other character lost, doubled or moved fails here.
                Assert.Equal(p.Replace(" ", "").Replace("\u3000", ""), string.Concat(laid.Select(l => l.Text)).Replace(" ", "").Replace("\u3000", ""));
                int at = 0;
                for (int i = 0; i < laid.Count; i++)
                {
                    var line = laid[i];
                    // Lines carry no offset of their own, so each is searched for from where the
                    // one before it began.
                    at = p.IndexOf(line.Text, at, StringComparison.Ordinal);
                    Assert.True(at >= 0, $"line '{line.Text}' is a piece of '{p}'");
                    int end = at + line.Text.Length;
                    // The last line ends with the text, not at a break.
                    if (i == laid.Count - 1) break;
                    // ICU puts the boundary after the spaces: in "ab cd" the line "ab" ends at 2,
                    // but the break to look up is 3.
                    int next = end;
                    while (next < p.Length && p[next] is ' ' or '\u3000') next++;
                    breaks++;
                    if (allowed.Contains(next)) legal++;
                    else
                    {
                        // Only a word wider than the whole line may be cut, and then between clusters.
                        Assert.True(clusters.Contains(next), $"'{line.Text}' | '{p[next..]}' cuts a cluster");
                        // A cut inside a word is accepted only on a line more than half full, for
                        // example over 130 at width 260.
                        Assert.True(line.Width > width * 0.5f, $"'{line.Text}' was cut though it is short");
                        midWord++;
                    }
                    // Half a unit is allowed for rounding, and a single character may be wider
                    // than the line because it cannot be divided further.
                    Assert.True(line.Width <= width + 0.5f || line.Text.Length == 1, $"'{line.Text}' ({line.Width}) is wider than {width}");
                    // Greedy: the next stretch up to ICU's next break would not have fitted on this line.
                    int following = allowed.FirstOrDefault(b => b > next, p.Length);
                    // Measures from this line's start through the next stretch, without the
                    // trailing spaces, which need no room at a line end.
                    float longer = measurer.MeasureWidth(p.AsSpan(at, following - at).TrimEnd(' '), 32f);
                    if (allowed.Contains(next)) Assert.True(longer > width - 0.5f, $"'{p[at..following]}' would have fitted in {width}");
                    if (language is "ja" or "zh-CN")
                        Assert.False(IsOpening(line.Text[^1]), $"'{line.Text}' ends on an opening bracket");
                    // A line starting with a combining mark would have torn it from its letter.
                    Assert.NotEqual(UnicodeCategory.NonSpacingMark, char.GetUnicodeCategory(p[next]));
                }
            }
        }
        output.WriteLine($"{language}: {paragraphs.Count} texts at {Widths.Length} widths, {lines} lines, {breaks} breaks: {legal} where ICU breaks, {midWord} inside a word too wide for the line");
        Assert.Equal(breaks, legal + midWord);
    }

    [Fact]
    public void Thai_breaks_between_words_that_have_no_spaces()
    {
        var shaper = TextFonts.Shaper("th");
        if (shaper is null || !UnicodeText.Available()) { output.WriteLine("skipped: no Thai font or no ICU"); return; }
        var measurer = new FontTextMeasurer(shaper, 0);
        const string text = "ประตูล็อกอยู่ต้องหากุญแจ"; // the door is locked, find the key: five words, no space
        var lines = new List<TextLine>();
        // Sixty percent of the text's full width forces at least two lines.
        float full = measurer.MeasureWidth(text, 32f);
        measurer.Layout(text, 32f, false, full * 0.6f, lines);
        Assert.True(lines.Count >= 2);
        var words = IcuBreaks(text, "th");
        int at = 0;
        // The last line is left out because its end is the end of the text.
        foreach (var line in lines.Take(lines.Count - 1))
        {
            // With no spaces to drop, the summed line lengths are offsets into the text.
            at += line.Text.Length;
            Assert.Contains(at, words);
        }
    }

    [Theory]
    [InlineData("ja", "扉には鍵がかかっている「古い鍵」を探せ")]
    [InlineData("zh-CN", "门锁着（找到钥匙）才能离开这里")]
    public void An_opening_bracket_goes_down_with_what_it_opens(string language, string text)
    {
        var shaper = TextFonts.Shaper(language);
        if (shaper is null || !UnicodeText.Available()) { output.WriteLine("skipped: no font or no ICU"); return; }
        var measurer = new FontTextMeasurer(shaper, 0);
        // The bracket is at index 11 in the Japanese text and 3 in the Chinese one, so the width
        // is that of the first 12 or 4 characters plus one unit of slack.
        int bracket = text.IndexOfAny(['「', '（']);
        // A width that ends the line just after the bracket, were it allowed to.
        float width = measurer.MeasureWidth(text.AsSpan(0, bracket + 1), 32f) + 1f;
        var lines = new List<TextLine>();
        measurer.Layout(text, 32f, false, width, lines);
        Assert.All(lines, l => Assert.False(IsOpening(l.Text[^1]), $"'{l.Text}' ends on an opening bracket"));
        // The bracket must also open a line, which shows that a break really fell in front of it.
        Assert.Contains(lines, l => l.Text[0] == text[bracket]);
    }

    [Fact]
    public void Without_ICU_the_game_breaks_at_spaces_and_still_keeps_marks_on_their_letters()
    {
        var shaper = TextFonts.Shaper("th");
        if (shaper is null) { output.WriteLine("skipped: no Thai font"); return; }
        var measurer = new FontTextMeasurer(shaper, 0);
        // ICU is off only inside this block, so availability is not asked for here, just the font.
        using (UnicodeText.WithoutIcuForTests())
        {
            const string text = "เลื่อนแถบจนมองไม่เห็นใบหน้าทางซ้ายเลย";
            var lines = new List<TextLine>();
            // Nine widths, 80 to 376. The text has no spaces to break at, so the narrow ones force
            // cuts inside it.
            for (float width = 80f; width < 400f; width += 37f)
            {
                measurer.Layout(text, 32f, false, width, lines);
                // Nothing may be dropped, so the joined lines must equal the text exactly.
                Assert.Equal(text, string.Concat(lines.Select(l => l.Text)));
                Assert.All(lines, l => Assert.NotEqual(UnicodeCategory.NonSpacingMark, char.GetUnicodeCategory(l.Text[0])));
            }
        }
    }

    /// <summary>
    /// Opening forms only, full-width and ASCII; a closing bracket may end a line.
    /// </summary>
    private static bool IsOpening(char c) => c is '「' or '『' or '（' or '【' or '〈' or '《' or '〔' or '［' or '｛' or '“' or '‘' or '(' or '[';

    /// <summary>ICU's line break positions, from its own break iterator.</summary>
    private static HashSet<int> IcuBreaks(string text, string language) =>
        BreakIterator.GetBoundaries(BreakIterator.UBreakIteratorType.LINE, new Locale(UnicodeText.IcuLocale(language)), text)
            .Select(b => b.End).ToHashSet();

    /// <summary>
    /// Offsets where a text element starts, plus the text's end, taken from .NET and not from the
    /// game's code. A Thai consonant with two marks is three chars but one element, giving 0 and 3.
    /// </summary>
    private static HashSet<int> ClusterBounds(string text)
    {
        var set = new HashSet<int>();
        // The step is at least 1, so the loop moves on whatever length is returned.
        for (int i = 0; i < text.Length; i += Math.Max(1, StringInfo.GetNextTextElementLength(text, i))) set.Add(i);
        set.Add(text.Length);
        return set;
    }
}
