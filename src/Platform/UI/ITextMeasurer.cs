using System.Numerics;

namespace Drusvelda.Platform;

/// <summary>
/// Measures text for layout. Sizes are in the units of the font size given (a label passes its font size in
/// canvas units and gets canvas units back). The host installs one that measures its real font
/// (<see cref="UISystem.TextMeasurer"/>); until then a deterministic approximation is used.
/// </summary>
public interface ITextMeasurer
{
    /// <summary>The advance width of a run of text on one line.</summary>
    float MeasureWidth(ReadOnlySpan<char> text, float fontSize, bool bold = false);

    /// <summary>The distance from one line's top to the next line's top at line spacing 1.</summary>
    float LineHeight(float fontSize);

    /// <summary>
    /// Fills <paramref name="lines"/> with the lines of <paramref name="text"/>, wrapped to <paramref name="maxWidth"/>
    /// (not at all when it is not positive). A measurer that knows the script's rules (bidi, dictionary breaking)
    /// overrides it; the default breaks greedily by words.
    /// </summary>
    void Layout(string? text, float fontSize, bool bold, float maxWidth, List<TextLine> lines) =>
        TextLayout.Wrap(this, text, fontSize, bold, maxWidth, lines);

    /// <summary>The unwrapped size of <paramref name="text"/>: its widest line by its number of lines.</summary>
    Vector2 Measure(string text, float fontSize)
    {
        if (string.IsNullOrEmpty(text)) return Vector2.Zero;
        float widest = 0;
        int lines = 0;
        var rest = text.AsSpan();
        while (true)
        {
            int nl = rest.IndexOf('\n');
            var line = nl < 0 ? rest : rest[..nl];
            if (line.Length > 0 && line[^1] == '\r') line = line[..^1];
            widest = MathF.Max(widest, MeasureWidth(line, fontSize));
            lines++;
            if (nl < 0) break;
            rest = rest[(nl + 1)..];
        }
        return new Vector2(widest, lines * LineHeight(fontSize));
    }
}
