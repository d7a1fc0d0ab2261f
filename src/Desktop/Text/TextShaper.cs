using System.Globalization;
using HarfBuzzSharp;
using Buffer = HarfBuzzSharp.Buffer;

namespace Drusvelda.Desktop;

/// <summary>
/// Shapes lines of text: the bidi algorithm gives each character its direction, each grapheme cluster takes the
/// first font of the chain that has all of it, and each stretch of one direction, script and font is shaped by
/// HarfBuzz with the whole line as context (so Arabic joins across a change of font). The runs are then put in
/// visual order (rule L2 of the bidi algorithm). Results are cached per string, face and direction for the
/// language the shaper was made for; a new language gets a new shaper.
/// </summary>
internal sealed class TextShaper : IDisposable
{
    private const int CacheLimit = 8192;

    private readonly IReadOnlyList<ShapingFont> fonts;
    private readonly Language language;
    private readonly Buffer buffer = new();
    private readonly UnicodeFunctions unicode = UnicodeFunctions.Default;
    private readonly Dictionary<string, ShapedLine>[] cache;
    private readonly Dictionary<string, ShapedLine>.AlternateLookup<ReadOnlySpan<char>>[] lookups;
    private byte[] levels = new byte[256];
    private int[] fontOf = new int[256];
    private uint[] scriptOf = new uint[256];

    public TextShaper(IReadOnlyList<ShapingFont> fonts, IReadOnlyList<FontChain> chains, string languageCode)
    {
        this.fonts = fonts;
        Chains = chains;
        LanguageCode = languageCode;
        language = new Language(HarfBuzzLanguage(languageCode));
        cache = new Dictionary<string, ShapedLine>[chains.Count * 2];
        lookups = new Dictionary<string, ShapedLine>.AlternateLookup<ReadOnlySpan<char>>[cache.Length];
        for (int i = 0; i < cache.Length; i++)
        {
            cache[i] = new Dictionary<string, ShapedLine>(StringComparer.Ordinal);
            lookups[i] = cache[i].GetAlternateLookup<ReadOnlySpan<char>>();
        }
    }

    public IReadOnlyList<ShapingFont> Fonts => fonts;

    public IReadOnlyList<FontChain> Chains { get; }

    public string LanguageCode { get; }

    /// <summary>Strings shaped so far (the cache's size).</summary>
    public int Shaped { get; private set; }

    /// <summary>The line <paramref name="text"/> in chain <paramref name="chain"/>, shaped once and kept.</summary>
    public ShapedLine Get(string text, bool rightToLeft, int chain)
    {
        if (text.Length == 0) return ShapedLine.Empty;
        var c = cache[chain * 2 + (rightToLeft ? 1 : 0)];
        if (c.TryGetValue(text, out var line)) return line;
        return Add(c, text, rightToLeft, chain);
    }

    /// <summary>As <see cref="Get(string, bool, int)"/> for a span: no string is made when it was shaped before.</summary>
    public ShapedLine Get(ReadOnlySpan<char> text, bool rightToLeft, int chain)
    {
        if (text.IsEmpty) return ShapedLine.Empty;
        int k = chain * 2 + (rightToLeft ? 1 : 0);
        if (lookups[k].TryGetValue(text, out var line)) return line;
        return Add(cache[k], text.ToString(), rightToLeft, chain);
    }

    private ShapedLine Add(Dictionary<string, ShapedLine> c, string text, bool rightToLeft, int chain)
    {
        if (c.Count >= CacheLimit) c.Clear();
        var line = Shape(text, rightToLeft, Chains[chain]);
        c[text] = line;
        Shaped++;
        return line;
    }

    /// <summary>Shapes <paramref name="text"/> as one line of a paragraph of the given direction, without caching.</summary>
    public ShapedLine Shape(string text, bool rightToLeft, FontChain chain)
    {
        int n = text.Length;
        if (n == 0) return ShapedLine.Empty;
        if (chain.Fonts.Count == 0) return BuiltIn(text);
        if (levels.Length < n)
        {
            int size = Math.Max(n, levels.Length * 2);
            levels = new byte[size];
            fontOf = new int[size];
            scriptOf = new uint[size];
        }
        if (rightToLeft || NeedsBidi(text)) UnicodeText.Levels(text, rightToLeft, levels);
        else Array.Clear(levels, 0, n);
        AssignScripts(text);
        AssignFonts(text, chain);

        // Runs in logical order.
        var runs = new List<(int Start, int Length, byte Level)>();
        int start = 0;
        for (int i = 1; i <= n; i++)
        {
            if (i < n && char.IsLowSurrogate(text[i])) continue;
            if (i == n || levels[i] != levels[start] || fontOf[i] != fontOf[start] || scriptOf[i] != scriptOf[start])
            {
                runs.Add((start, i - start, levels[start]));
                start = i;
            }
        }
        var order = VisualOrder(runs);

        // Shape each run into one list, in visual order.
        var glyphs = new List<(int Font, uint Glyph, int Cluster, int Advance, int X, int Y)>(n);
        var shapedRuns = new ShapedRun[runs.Count];
        for (int r = 0; r < order.Length; r++)
        {
            var run = runs[order[r]];
            int font = fontOf[run.Start];
            var f = fonts[font];
            buffer.ClearContents();
            buffer.AddUtf16(text, run.Start, run.Length);
            bool rtl = (run.Level & 1) == 1;
            buffer.Direction = rtl ? Direction.RightToLeft : Direction.LeftToRight;
            var script = (Script)scriptOf[run.Start];
            if (script != Script.Common && script != Script.Inherited && script != Script.Unknown) buffer.Script = script;
            buffer.Language = language;
            buffer.GuessSegmentProperties();
            f.Font.Shape(buffer);
            var infos = buffer.GetGlyphInfoSpan();
            var positions = buffer.GetGlyphPositionSpan();
            shapedRuns[r] = new ShapedRun(run.Start, run.Length, rtl, font, buffer.Script.ToString(), glyphs.Count, infos.Length);
            for (int g = 0; g < infos.Length; g++)
                glyphs.Add((font, infos[g].Codepoint, (int)infos[g].Cluster, positions[g].XAdvance, positions[g].XOffset, positions[g].YOffset));
        }

        var line = new ShapedLine(glyphs.Count, shapedRuns);
        float pen = 0f;
        for (int g = 0; g < glyphs.Count; g++)
        {
            var (font, glyph, cluster, advance, x, y) = glyphs[g];
            float upem = fonts[font].UnitsPerEm;
            line.Fonts[g] = font;
            line.Glyphs[g] = glyph;
            line.Clusters[g] = cluster;
            line.XAdvance[g] = advance;
            line.XOffset[g] = x;
            line.YOffset[g] = y;
            line.X[g] = pen + x / upem;
            line.Y[g] = y / upem;
            pen += advance / upem;
        }
        line.Width = pen;
        return line;
    }

    /// <summary>No font at all: the built-in Latin font, letter by letter (its glyph slots stand for the glyphs, font -1).</summary>
    private static ShapedLine BuiltIn(string text)
    {
        int count = 0;
        for (int i = 0; i < text.Length; i++) if (!char.IsLowSurrogate(text[i])) count++;
        var line = new ShapedLine(count, []);
        float pen = 0f;
        int g = 0;
        for (int i = 0; i < text.Length; i++)
        {
            if (char.IsLowSurrogate(text[i])) continue;
            int slot = BuiltInFont.SlotOf(CodepointAt(text, i));
            float advance = BuiltInFont.Advance(slot);
            line.Fonts[g] = -1;
            line.Glyphs[g] = (uint)Math.Max(slot, 0);
            line.Clusters[g] = i;
            line.X[g] = pen;
            line.Slots[g] = slot;
            pen += advance;
            g++;
        }
        line.Width = pen;
        return line;
    }

    /// <summary>
    /// Each glyph's advance credited to the text it stands for: the advance of every UTF-16 unit of
    /// <paramref name="text"/> (zero for all but the first unit of a cluster), in ems. What line breaking sums.
    /// </summary>
    public void Advances(ShapedLine line, Span<float> perUnit)
    {
        perUnit.Clear();
        for (int g = 0; g < line.Count; g++)
        {
            int c = line.Clusters[g];
            if ((uint)c >= (uint)perUnit.Length) continue;
            perUnit[c] += line.Fonts[g] < 0
                ? (g + 1 < line.Count ? line.X[g + 1] : line.Width) - line.X[g]
                : line.XAdvance[g] / (float)fonts[line.Fonts[g]].UnitsPerEm;
        }
    }

    private static bool NeedsBidi(string text)
    {
        foreach (var c in text)
            if (c is >= '\u0590' and <= '\u08FF' or >= '\uFB1D' and <= '\uFDFF' or >= '\uFE70' and <= '\uFEFE' or >= '\u200E' and <= '\u200F' or >= '\u202A' and <= '\u202E' or >= '\u2066' and <= '\u2069' || char.IsHighSurrogate(c))
                return true;
        return false;
    }

    /// <summary>Each unit's script; common and inherited characters (spaces, digits, marks) take their neighbours'.</summary>
    private void AssignScripts(string text)
    {
        int n = text.Length;
        uint last = (uint)Script.Common;
        for (int i = 0; i < n; i++)
        {
            int cp = CodepointAt(text, i);
            var s = unicode.GetScript(cp);
            uint v = (uint)s;
            if (s == Script.Inherited) v = last;
            else if (s == Script.Common || s == Script.Unknown) v = (uint)Script.Common;
            scriptOf[i] = v;
            if (v != (uint)Script.Common) last = v;
            if (cp > 0xFFFF && i + 1 < n) scriptOf[++i] = v;
        }
        // Leading commons take the first real script; others the one before them.
        uint next = (uint)Script.Common;
        for (int i = n - 1; i >= 0; i--)
        {
            if (scriptOf[i] != (uint)Script.Common) next = scriptOf[i];
            else if (!HasScriptBefore(i)) scriptOf[i] = next;
        }
        last = (uint)Script.Common;
        for (int i = 0; i < n; i++)
        {
            if (scriptOf[i] == (uint)Script.Common) scriptOf[i] = last;
            else last = scriptOf[i];
        }

        bool HasScriptBefore(int i)
        {
            for (int j = i - 1; j >= 0; j--)
                if (scriptOf[j] != (uint)Script.Common) return true;
            return false;
        }
    }

    /// <summary>
    /// A font for each grapheme cluster: letters take the first font of the chain with all of the cluster (the
    /// language's own font first for its script); spaces, digits and punctuation then take the font of the letters
    /// before them, or after them at the start of a line, where that font has them, so a line is not cut into runs
    /// at every space and a quote looks the same wherever the line breaks.
    /// </summary>
    private void AssignFonts(string text, FontChain chain)
    {
        int n = text.Length;
        int previous = -1;
        for (int i = 0; i < n;)
        {
            int len = Math.Max(1, StringInfo.GetNextTextElementLength(text, i));
            var cluster = text.AsSpan(i, Math.Min(len, n - i));
            int font = IsCommon(cluster) ? -1 : PickFont(cluster, chain, -1);
            for (int k = i; k < i + len && k < n; k++) fontOf[k] = font;
            i += len;
        }
        for (int i = 0; i < n;)
        {
            int len = Math.Max(1, StringInfo.GetNextTextElementLength(text, i));
            var cluster = text.AsSpan(i, Math.Min(len, n - i));
            if (fontOf[i] >= 0)
            {
                previous = fontOf[i];
                i += len;
                continue;
            }
            int font = -1;
            if (previous >= 0 && CoversAll(previous, cluster)) font = previous;
            else if (previous < 0)
            {
                int next = -1;
                for (int k = i + len; k < n; k++) if (fontOf[k] >= 0) { next = fontOf[k]; break; }
                if (next >= 0 && CoversAll(next, cluster)) font = next;
            }
            if (font < 0) font = PickFont(cluster, chain, -1);
            for (int k = i; k < i + len && k < n; k++) fontOf[k] = font;
            previous = font;
            i += len;
        }
    }

    private bool IsCommon(ReadOnlySpan<char> cluster)
    {
        var s = unicode.GetScript(CodepointAt(cluster, 0));
        return s == Script.Common || s == Script.Inherited || s == Script.Unknown;
    }

    private int PickFont(ReadOnlySpan<char> cluster, FontChain chain, int previous)
    {
        int base0 = CodepointAt(cluster, 0);
        var script = unicode.GetScript(base0);
        bool common = script == Script.Common || script == Script.Inherited || script == Script.Unknown;
        if (common && previous >= 0 && CoversAll(previous, cluster)) return previous;
        if (!common && chain.Native >= 0 && !IsEuropean(script) && CoversAll(chain.Native, cluster)) return chain.Native;
        foreach (var f in chain.Fonts)
            if (CoversAll(f, cluster)) return f;
        foreach (var f in chain.Fonts)
            if (fonts[f].Covers(base0)) return f;
        return previous >= 0 ? previous : chain.Fonts[0];
    }

    private bool CoversAll(int font, ReadOnlySpan<char> cluster)
    {
        var f = fonts[font];
        for (int i = 0; i < cluster.Length; i++)
        {
            int cp = CodepointAt(cluster, i);
            if (cp > 0xFFFF) i++;
            if (IsDefaultIgnorable(cp)) continue;
            if (!f.Covers(cp)) return false;
        }
        return true;
    }

    private static bool IsEuropean(Script s) => s == Script.Latin || s == Script.Cyrillic || s == Script.Greek;

    /// <summary>Joiners, direction marks and variation selectors: HarfBuzz hides them, no font need have them.</summary>
    public static bool IsDefaultIgnorable(int cp) =>
        cp is 0x00AD or 0x034F or 0x061C or >= 0x200B and <= 0x200F or >= 0x202A and <= 0x202E or >= 0x2060 and <= 0x206F
            or >= 0xFE00 and <= 0xFE0F or 0xFEFF or >= 0xE0000 and <= 0xE0FFF;

    private static int CodepointAt(ReadOnlySpan<char> s, int i) =>
        char.IsHighSurrogate(s[i]) && i + 1 < s.Length && char.IsLowSurrogate(s[i + 1]) ? char.ConvertToUtf32(s[i], s[i + 1]) : s[i];

    private static int CodepointAt(string s, int i) => CodepointAt(s.AsSpan(), i);

    /// <summary>Rule L2: from the highest level down to the lowest odd one, reverse every stretch at that level or above.</summary>
    internal static int[] VisualOrder(List<(int Start, int Length, byte Level)> runs)
    {
        var order = new int[runs.Count];
        for (int i = 0; i < order.Length; i++) order[i] = i;
        if (runs.Count < 2) return order;
        int max = 0, minOdd = int.MaxValue;
        foreach (var r in runs)
        {
            max = Math.Max(max, r.Level);
            if ((r.Level & 1) == 1) minOdd = Math.Min(minOdd, r.Level);
        }
        for (int level = max; level >= minOdd && level > 0; level--)
        {
            for (int i = 0; i < order.Length;)
            {
                if (runs[order[i]].Level < level) { i++; continue; }
                int j = i;
                while (j < order.Length && runs[order[j]].Level >= level) j++;
                Array.Reverse(order, i, j - i);
                i = j;
            }
        }
        return order;
    }

    /// <summary>The table's language code as HarfBuzz (BCP 47) names it.</summary>
    public static string HarfBuzzLanguage(string code) => code.ToLowerInvariant() switch
    {
        "es-es" => "es",
        var c => c,
    };

    public void Dispose() => buffer.Dispose();
}
