/*
 * Checks the French texts twice: first the strings themselves, for ordinary spaces next to high
 * punctuation and guillemets, then their laid out lines at several widths. The second half needs a
 * font and ICU and is left out without them.
 */
using Drusvelda.Platform;

namespace Drusvelda.Desktop.Tests;

[Collection(TextFonts.Collection)]
public class FrenchSpacingTests
{
    [Fact]
    public void French_puts_no_break_spaces_before_high_punctuation_and_inside_guillemets_so_no_line_starts_with_them()
    {
        var texts = TextFonts.Paragraphs("fr");
        foreach (var t in texts)
        {
            foreach (var mark in new[] { " :", " ;", " ?", " !", " »", "« " })
                Assert.False(t.Contains(mark, StringComparison.Ordinal), $"'{t}' has an ordinary space in '{mark}'");
        }
        var shaper = TextFonts.Shaper("fr");
        if (shaper is null || !UnicodeText.Available()) return;
        var measurer = new FontTextMeasurer(shaper, 0);
        var lines = new List<TextLine>();
        foreach (var t in texts)
        {
            // Six widths, 200 to 600 in steps of 80.
            for (float width = 200f; width <= 600f; width += 80f)
            {
                measurer.Layout(t, 32f, false, width, lines);
                foreach (var l in lines)
                {
                    // The length test guards the whole list, since the alternatives belong to one
                    // pattern.
                    Assert.False(l.Text.Length > 0 && l.Text[0] is ':' or ';' or '?' or '!' or '»' or '\u00A0', $"'{l.Text}' starts a line of '{t}'");
                    Assert.False(l.Text.EndsWith('«'), $"'{l.Text}' ends on a guillemet");
                }
            }
        }
    }
}
