using System.Diagnostics;
using System.Text.Json;
using Drusvelda.Content;
using Drusvelda.Platform;

namespace Drusvelda.Desktop.Tests;

/// <summary>
/// The installed fonts as the game finds them for a language, opened for shaping, and <c>hb-shape</c> (the
/// reference) when it is installed. Shared by the shaping and the line-breaking tests.
/// </summary>
internal static class TextFonts
{
    /// <summary>
    /// The tests that use the shared shapers: a shaper keeps one HarfBuzz buffer, scratch arrays and a cache, as the game
    /// uses it from one thread, so two test classes shaping at once corrupt each other's lines.
    /// </summary>
    public const string Collection = "the shared text shapers";

    private static readonly Dictionary<string, TextShaper?> Shapers = new(StringComparer.OrdinalIgnoreCase);
    private static readonly Dictionary<string, ShapingFont> Opened = new(StringComparer.Ordinal);
    private static readonly object Gate = new();

    public static LocalizationTable Table { get; } = GameContent.LoadTerms(new MemoryLog());

    /// <summary>The game's shaper for the language (interface chain 0, book chain 1); null when no font covers it.</summary>
    public static TextShaper? Shaper(string code)
    {
        lock (Gate)
        {
            if (Shapers.TryGetValue(code, out var s)) return s;
            var fonts = new List<ShapingFont>();
            FontChain ChainOf(IEnumerable<string> files)
            {
                var list = new List<int>();
                foreach (var f in files)
                {
                    if (!Opened.TryGetValue(f, out var font))
                    {
                        font = ShapingFont.Open(f, 0, out _);
                        if (font is null) continue;
                        Opened[f] = font;
                    }
                    int i = fonts.IndexOf(font);
                    if (i < 0) { fonts.Add(font); i = fonts.Count - 1; }
                    if (!list.Contains(i)) list.Add(i);
                }
                return new FontChain(list, -1);
            }
            var ui = FontLocator.Chain(code, FontLocator.Run);
            var book = FontLocator.BookChain(code, FontLocator.Run).Concat(ui);
            var uiChain = ChainOf(ui);
            var bookChain = ChainOf(book);
            s = uiChain.Fonts.Count == 0 || !FontLocator.SupportsLanguage(code, FontLocator.Run)
                ? null
                : new TextShaper(fonts, [WithNative(uiChain, fonts, code), WithNative(bookChain, fonts, code)], code);
            Shapers[code] = s;
            return s;
        }
    }

    private static FontChain WithNative(FontChain chain, List<ShapingFont> fonts, string code)
    {
        int sample = code switch { "ar" => 0x0627, "th" => 0x0E01, "ja" => 0x3042, "ko" => 0xAC00, "zh-CN" => 0x4E2D, _ => 0 };
        int native = sample == 0 ? -1 : chain.Fonts.FirstOrDefault(i => fonts[i].Covers(sample), -1);
        return new FontChain(chain.Fonts, native);
    }

    /// <summary>Every text of the table in <paramref name="code"/>, one paragraph an entry.</summary>
    public static List<string> Paragraphs(string code)
    {
        var list = new List<string>();
        lock (Gate)
        {
            Table.CurrentLanguageCode = code;
            foreach (var term in Table.Terms)
            {
                var t = Table.Translate(term);
                if (string.IsNullOrWhiteSpace(t)) continue;
                foreach (var p in t.Split('\n')) if (p.Trim().Length > 0) list.Add(p.TrimEnd('\r'));
            }
        }
        return list.Distinct().ToList();
    }

    public static string? HbShapeMissing =>
        SystemPrograms.Find("hb-shape") is null ? "hb-shape is not installed (Debian: libharfbuzz-bin)" : null;

    /// <summary>One glyph as <c>hb-shape</c> prints it.</summary>
    public readonly record struct HbGlyph(uint Glyph, int Cluster, int Advance, int X, int Y);

    /// <summary>
    /// Shapes each of <paramref name="texts"/> with <c>hb-shape</c> on one font, direction, script and language (one
    /// process for them all: one text a line).
    /// </summary>
    public static List<HbGlyph[]> HbShape(ShapingFont font, bool rtl, string script, string language, IReadOnlyList<string> texts)
    {
        var file = Path.GetTempFileName();
        try
        {
            File.WriteAllLines(file, texts);
            var start = new ProcessStartInfo(SystemPrograms.Find("hb-shape")!)
            {
                RedirectStandardOutput = true,
                RedirectStandardError = true,
                UseShellExecute = false,
            };
            foreach (var a in new[] { "--font-file=" + font.Path, "--face-index=" + font.FaceIndex, "--text-file=" + file,
                         "--output-format=json", "--no-glyph-names", "--direction=" + (rtl ? "rtl" : "ltr"), "--script=" + script,
                         "--language=" + language })
                start.ArgumentList.Add(a);
            using var p = Process.Start(start)!;
            var output = p.StandardOutput.ReadToEndAsync();
            _ = p.StandardError.ReadToEndAsync();
            if (!p.WaitForExit(120_000))
            {
                p.Kill(entireProcessTree: true);
                Assert.Fail("hb-shape did not finish");
            }
            var result = new List<HbGlyph[]>();
            foreach (var line in output.Result.Split('\n'))
            {
                if (line.Trim().Length == 0) continue;
                using var json = JsonDocument.Parse(line);
                result.Add(json.RootElement.EnumerateArray().Select(g => new HbGlyph(
                    g.GetProperty("g").GetUInt32(), g.GetProperty("cl").GetInt32(), g.GetProperty("ax").GetInt32(),
                    g.GetProperty("dx").GetInt32(), g.GetProperty("dy").GetInt32())).ToArray());
            }
            return result;
        }
        finally
        {
            File.Delete(file);
        }
    }

    /// <summary>The glyphs of one run of a shaped line, clusters counted from the run's start as hb-shape counts them.</summary>
    public static HbGlyph[] RunGlyphs(ShapedLine line, ShapedRun run)
    {
        var glyphs = new HbGlyph[run.GlyphCount];
        for (int k = 0; k < run.GlyphCount; k++)
        {
            int g = run.FirstGlyph + k;
            glyphs[k] = new HbGlyph(line.Glyphs[g], line.Clusters[g] - run.Start, line.XAdvance[g], line.XOffset[g], line.YOffset[g]);
        }
        return glyphs;
    }
}
