using Drusvelda.Platform;

namespace Drusvelda.Desktop;

/// <summary>
/// Measures text exactly as <see cref="TextRenderer"/> draws it: the same glyph advances, the same shaping of
/// right-to-left lines and the same line height, so a label's preferred height is what shows. Codepoints that no
/// loaded font has are collected in <see cref="Missing"/>, for the host to load on the next frame.
/// </summary>
internal sealed class FontTextMeasurer : ITextMeasurer
{
    /// <summary>Line to line, as a multiple of the font size: room for accents above and descenders below.</summary>
    public const float LineSpacing = 1.25f;

    /// <summary>Fake bold draws the glyphs twice, this fraction of the size apart.</summary>
    public const float BoldOffset = 0.04f;

    private readonly GlyphMetrics metrics;

    public FontTextMeasurer(GlyphMetrics metrics) => this.metrics = metrics ?? throw new ArgumentNullException(nameof(metrics));

    public GlyphMetrics Metrics => metrics;

    public HashSet<int> Missing { get; } = new();

    public float MeasureWidth(ReadOnlySpan<char> text, float fontSize, bool bold = false)
    {
        if (text.IsEmpty || !(fontSize > 0)) return 0f;
        float sum = 0f;
        if (ArabicShaper.NeedsShaping(text))
        {
            foreach (var cp in ArabicShaper.Shape(text)) sum += AdvanceOf(cp);
        }
        else
        {
            for (int i = 0; i < text.Length; i++)
            {
                int cp = text[i];
                if (char.IsHighSurrogate(text[i]) && i + 1 < text.Length && char.IsLowSurrogate(text[i + 1]))
                    cp = char.ConvertToUtf32(text[i], text[++i]);
                sum += AdvanceOf(cp);
            }
        }
        float width = sum * fontSize / metrics.BaseSize;
        return bold ? width + fontSize * BoldOffset : width;
    }

    public float LineHeight(float fontSize) => fontSize * LineSpacing;

    private float AdvanceOf(int cp)
    {
        if (cp is '\r' or '\n') return 0f;
        if (!metrics.Contains(cp))
        {
            Missing.Add(cp);
            return metrics.MissingAdvance;
        }
        return metrics.Advance(cp);
    }
}
