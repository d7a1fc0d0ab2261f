using Xunit.Abstractions;

namespace Drusvelda.Desktop.Tests;

/// <summary>
/// The game's shaped glyphs against HarfBuzz's own <c>hb-shape</c> on the font the game picked for each run: glyph
/// ids, clusters, advances and offsets, for every Arabic and Thai text of the table and for the hard cases.
/// </summary>
[Collection(TextFonts.Collection)]
public class ShapingTests(ITestOutputHelper output)
{
    public static TheoryData<string, string> HardCases => new()
    {
        { "ar", "\u0644\u064E\u0627" },                        // lam, fatha, alef: the lam-alef ligature with the mark on it
        { "ar", "\u0644\u0651\u064E\u0627 \u0623\u064E\u0628\u064B\u0651\u0627" }, // lam-alef under shadda and fatha; shadda with tanween
        { "ar", "\u0645\u064F\u062D\u064E\u0645\u0651\u064E\u062F\u064C" }, // shadda over a fatha, dammatan at the end
        { "th", "\u0E01\u0E35\u0E49" },                        // ko kai, sara ii, mai tho: two marks stacked above
        { "th", "\u0E1B\u0E31\u0E49\u0E19 \u0E1B\u0E34\u0E48\u0E19" }, // under the tall stem of po pla, marks move left
        { "th", "\u0E0D\u0E39\u0E48 \u0E24\u0E32\u0E29\u0E35" }, // yo ying and a mark below: the tail is cut
        { "ar", "\u0627\u0644\u062D\u0644\u0642\u0629 Episode 2 \u0631\u0642\u0645 15 (\u0661\u0662)" }, // mixed directions with numbers
        { "ar", "\u0623\u0643\u0645\u0644 \u0627\u0644\u062D\u0644\u0642\u0629 1 \u0644\u0641\u062A\u062D \u0627\u0644\u062D\u0644\u0642\u0629 2." },
    };

    [Theory]
    [MemberData(nameof(HardCases))]
    public void Hard_cases_shape_glyph_for_glyph_as_HarfBuzz_does(string language, string text)
    {
        if (Skip(language) is { } reason) { output.WriteLine("skipped: " + reason); return; }
        var (runs, matched, _) = Compare(language, [text]);
        Assert.Equal(runs, matched);
    }

    [Theory]
    [InlineData("ar")]
    [InlineData("th")]
    public void Every_text_of_the_table_shapes_as_HarfBuzz_shapes_it(string language)
    {
        if (Skip(language) is { } reason) { output.WriteLine("skipped: " + reason); return; }
        var paragraphs = TextFonts.Paragraphs(language);
        var (runs, matched, figures) = Compare(language, paragraphs);
        output.WriteLine($"{language}: {paragraphs.Count} texts, {runs} runs, {matched} glyph for glyph as hb-shape; {figures}");
        Assert.Equal(runs, matched);
    }

    [Theory]
    [InlineData("ar", "\u0628\u064E", 1, 0)]       // fatha over beh
    [InlineData("ar", "\u0644\u064E\u0627", 1, 0)] // fatha over the lam of lam-alef
    [InlineData("th", "\u0E01\u0E35\u0E49", 2, 1)] // mai tho over sara ii over ko kai
    public void A_mark_is_drawn_over_the_glyph_it_belongs_to(string language, string text, int markChar, int baseChar)
    {
        if (Skip(language) is { } reason) { output.WriteLine("skipped: " + reason); return; }
        var shaper = TextFonts.Shaper(language)!;
        var line = shaper.Shape(text, UnicodeText.IsRightToLeft(text), shaper.Chains[0]);
        var mark = Ink(shaper, line, Glyph(line, text, markChar));
        var under = Ink(shaper, line, Glyph(line, text, baseChar));
        output.WriteLine($"mark {mark}, under it {under}");
        Assert.True(mark.Bottom >= under.Top - 0.02f, $"the mark ({mark}) sits above what it belongs to ({under})");
        float centre = (mark.Left + mark.Right) / 2;
        Assert.InRange(centre, under.Left - 0.05f, under.Right + 0.05f);
    }

    [Fact]
    public void A_Thai_tone_mark_moves_left_of_a_tall_consonants_stem()
    {
        if (Skip("th") is { } reason) { output.WriteLine("skipped: " + reason); return; }
        var shaper = TextFonts.Shaper("th")!;
        float Overhang(string text)
        {
            var line = shaper.Shape(text, false, shaper.Chains[0]);
            var mark = Ink(shaper, line, Glyph(line, text, 1));
            var consonant = Ink(shaper, line, Glyph(line, text, 0));
            return mark.Right - consonant.Right;
        }
        float short0 = Overhang("\u0E01\u0E49"), tall = Overhang("\u0E1B\u0E49"); // ko kai, po pla with mai tho
        output.WriteLine($"mark's right edge from the consonant's: {short0} em over ko kai, {tall} em over po pla");
        Assert.True(tall < short0 - 0.02f, "over po pla the mark is shifted left, clear of the stem");
    }

    /// <summary>
    /// The glyph that stands for character <paramref name="index"/>: for a letter, the first glyph of its cluster
    /// that advances; for a mark, the n-th glyph of no advance in its cluster, n counting the marks before it.
    /// </summary>
    private static int Glyph(ShapedLine line, string text, int index)
    {
        int cluster = -1;
        for (int g = 0; g < line.Count; g++)
            if (line.Clusters[g] <= index && line.Clusters[g] > cluster) cluster = line.Clusters[g];
        bool mark = char.GetUnicodeCategory(text[index]) == System.Globalization.UnicodeCategory.NonSpacingMark;
        int nth = 0;
        for (int i = index - 1; mark && i >= 0 && char.GetUnicodeCategory(text[i]) == System.Globalization.UnicodeCategory.NonSpacingMark; i--) nth++;
        int seen = 0;
        for (int g = 0; g < line.Count; g++)
        {
            if (line.Clusters[g] != cluster) continue;
            if (!mark && line.XAdvance[g] != 0) return g;
            if (mark && line.XAdvance[g] == 0 && seen++ == nth) return g;
        }
        throw new InvalidOperationException($"no glyph for character {index}");
    }

    private readonly record struct Box(float Left, float Right, float Bottom, float Top);

    private static Box Ink(TextShaper shaper, ShapedLine line, int g)
    {
        var font = shaper.Fonts[line.Fonts[g]];
        Assert.True(font.TryGetExtents(line.Glyphs[g], out var e));
        float u = font.UnitsPerEm;
        return new Box(line.X[g] + e.XBearing / u, line.X[g] + (e.XBearing + e.Width) / u, line.Y[g] + (e.YBearing + e.Height) / u, line.Y[g] + e.YBearing / u);
    }

    private static string? Skip(string language) =>
        TextFonts.HbShapeMissing ?? (TextFonts.Shaper(language) is null ? $"no font for '{language}' is installed" : null);

    /// <summary>Shapes each text as the game does, then each of its runs with hb-shape on the run's font; counts the runs that match.</summary>
    private (int Runs, int Matched, string Figures) Compare(string language, IReadOnlyList<string> texts)
    {
        var shaper = TextFonts.Shaper(language)!;
        var groups = new Dictionary<(int Font, bool Rtl, string Script), List<(ShapedLine Line, ShapedRun Run, string Text)>>();
        int words = 0, wordsMatched = 0, marks = 0, marksMoved = 0;
        var lines = new List<(string Text, ShapedLine Line)>();
        foreach (var text in texts)
        {
            bool rtl = UnicodeText.IsRightToLeft(text);
            var line = shaper.Shape(text, rtl, shaper.Chains[0]);
            lines.Add((text, line));
            foreach (var run in line.Runs)
            {
                var key = (run.Font, run.RightToLeft, run.Script);
                if (!groups.TryGetValue(key, out var list)) groups[key] = list = new();
                list.Add((line, run, text.Substring(run.Start, run.Length)));
            }
        }
        int runs = 0, matched = 0;
        var mismatchedRuns = new HashSet<(ShapedLine, int)>();
        foreach (var ((font, rtl, script), list) in groups)
        {
            var reference = TextFonts.HbShape(shaper.Fonts[font], rtl, script, shaper.LanguageCode, list.Select(l => l.Text).ToList());
            Assert.Equal(list.Count, reference.Count);
            for (int i = 0; i < list.Count; i++)
            {
                runs++;
                var ours = TextFonts.RunGlyphs(list[i].Line, list[i].Run);
                if (ours.SequenceEqual(reference[i])) matched++;
                else
                {
                    mismatchedRuns.Add((list[i].Line, list[i].Run.Start));
                    output.WriteLine($"differs: '{list[i].Text}'\n  game: {string.Join(" ", ours)}\n  hb-shape: {string.Join(" ", reference[i])}");
                }
            }
        }
        foreach (var (text, line) in lines)
        {
            // Words: what stands between spaces; a word matches when every run it touches matched.
            int at = 0;
            foreach (var word in text.Split(' '))
            {
                if (word.Length > 0)
                {
                    words++;
                    bool ok = line.Runs.Where(r => r.Start < at + word.Length && r.Start + r.Length > at).All(r => !mismatchedRuns.Contains((line, r.Start)));
                    if (ok) wordsMatched++;
                }
                at += word.Length + 1;
            }
            for (int g = 0; g < line.Count; g++)
            {
                if (line.XAdvance[g] != 0) continue;
                marks++;
                if (line.XOffset[g] != 0 || line.YOffset[g] != 0) marksMoved++;
            }
        }
        return (runs, matched, $"{wordsMatched} of {words} words match; {marksMoved} of {marks} marks (glyphs of no advance) placed off the pen by the font");
    }
}
