using System.Globalization;
using Drusvelda.Platform;

namespace Drusvelda.Desktop;

/// <summary>
/// Measures and lays out text as it will be drawn: widths are the advances HarfBuzz gives the shaped line in the
/// face's font chain, and paragraphs break where the Unicode line-breaking rules allow (ICU, with its dictionaries
/// for Thai), filled greedily by those widths. Without ICU, lines break as <see cref="TextLayout"/> does.
/// </summary>
internal sealed class FontTextMeasurer : ITextMeasurer
{
    /// <summary>Line to line, as a multiple of the font size: room for accents above and descenders below.</summary>
    public const float LineSpacing = 1.25f;

    /// <summary>Fake bold draws the glyphs twice, this fraction of the size apart.</summary>
    public const float BoldOffset = 0.04f;

    private readonly TextShaper shaper;
    private readonly int chain;
    private float[] advances = new float[256];

    public FontTextMeasurer(TextShaper shaper, int chain)
    {
        this.shaper = shaper ?? throw new ArgumentNullException(nameof(shaper));
        this.chain = chain;
    }

    public TextShaper Shaper => shaper;

    public float MeasureWidth(ReadOnlySpan<char> text, float fontSize, bool bold = false)
    {
        if (text.IsEmpty || !(fontSize > 0)) return 0f;
        var line = shaper.Get(text, UnicodeText.IsRightToLeft(text), chain);
        float width = line.Width * fontSize;
        return bold ? width + fontSize * BoldOffset : width;
    }

    public float LineHeight(float fontSize) => fontSize * LineSpacing;

    public void Layout(string? text, float fontSize, bool bold, float maxWidth, List<TextLine> lines)
    {
        ArgumentNullException.ThrowIfNull(lines);
        lines.Clear();
        if (string.IsNullOrEmpty(text)) return;
        bool wrap = maxWidth > 0 && float.IsFinite(maxWidth);
        if (!UnicodeText.Available())
        {
            TextLayout.Wrap(this, text, fontSize, bold, maxWidth, lines);
            for (int i = 0; i < lines.Count; i++)
                lines[i] = lines[i] with { RightToLeft = UnicodeText.IsRightToLeft(lines[i].Text) };
            return;
        }
        int start = 0;
        while (true)
        {
            int nl = text.IndexOf('\n', start);
            int end = nl < 0 ? text.Length : nl;
            if (end > start && text[end - 1] == '\r') end--;
            var paragraph = start == 0 && end == text.Length ? text : text.Substring(start, end - start);
            bool rtl = UnicodeText.IsRightToLeft(paragraph);
            if (wrap && paragraph.Length > 0) WrapParagraph(paragraph, rtl, fontSize, bold, maxWidth, lines);
            else Emit(paragraph, 0, paragraph.Length, rtl, fontSize, bold, lines);
            if (nl < 0) break;
            start = nl + 1;
        }
    }

    private void WrapParagraph(string p, bool rtl, float size, bool bold, float max, List<TextLine> lines)
    {
        var breaks = UnicodeText.LineBreaks(p, shaper.LanguageCode);
        if (breaks is null)
        {
            Emit(p, 0, p.Length, rtl, size, bold, lines);
            return;
        }
        // Each unit's share of the shaped paragraph's advance, summed from the start: where a word wider than the line
        // must be cut, a stretch's width is a difference.
        var shaped = shaper.Get(p, rtl, chain);
        if (advances.Length < p.Length + 1) advances = new float[Math.Max(p.Length + 1, advances.Length * 2)];
        var per = advances.AsSpan(0, p.Length + 1);
        shaper.Advances(shaped, per[..p.Length]);
        float sum = 0f;
        for (int i = 0; i < p.Length; i++)
        {
            float a = per[i];
            per[i] = sum;
            sum += a;
        }
        per[p.Length] = sum;
        float extra = bold ? BoldOffset : 0f;
        float limit = max / size - extra;

        int lineStart = 0;
        int fit = -1; // the last break so far whose line fits
        for (int b = 0; b < breaks.Count;)
        {
            int at = breaks[b];
            if (at <= lineStart) { b++; continue; }
            int content = TrimEnd(p, lineStart, at);
            // Measured as the line will be drawn: shaped on its own, since a line's first spaces and quotes take
            // their font from the letters next to them on that line.
            if (content <= lineStart || LineWidth(p, lineStart, content, rtl) <= limit + 1e-4f)
            {
                fit = at;
                b++;
                continue;
            }
            if (fit > lineStart)
            {
                Emit(p, lineStart, TrimEnd(p, lineStart, fit), rtl, size, bold, lines);
                lineStart = fit;
                continue; // the same break, measured from the new line's start
            }
            // One unbreakable stretch wider than the line: cut it between clusters (letters with their marks).
            int cut = lineStart + Math.Max(1, StringInfo.GetNextTextElementLength(p, lineStart));
            while (cut < content)
            {
                int next = cut + Math.Max(1, StringInfo.GetNextTextElementLength(p, cut));
                if (per[next] - per[lineStart] > limit) break;
                cut = next;
            }
            if (cut >= content)
            {
                fit = at;
                b++;
                continue;
            }
            Emit(p, lineStart, cut, rtl, size, bold, lines);
            lineStart = cut;
        }
        if (lineStart < p.Length)
        {
            int content = TrimEnd(p, lineStart, p.Length);
            if (content > lineStart) Emit(p, lineStart, content, rtl, size, bold, lines);
        }
    }

    private float LineWidth(string p, int start, int end, bool rtl) =>
        shaper.Shape(p.Substring(start, end - start), rtl, shaper.Chains[chain]).Width;

    /// <summary>The end of the line's content: spaces at a break take no room.</summary>
    private static int TrimEnd(string p, int start, int end)
    {
        while (end > start && p[end - 1] is ' ' or '\t' or '\u3000') end--;
        return end;
    }

    private void Emit(string p, int start, int end, bool rtl, float size, bool bold, List<TextLine> lines)
    {
        var text = start == 0 && end == p.Length ? p : p.Substring(start, end - start);
        float width = text.Length == 0 ? 0f : shaper.Get(text, rtl, chain).Width * size + (bold ? size * BoldOffset : 0f);
        lines.Add(new TextLine(text, width, rtl));
    }
}
