namespace Drusvelda.Platform;

/// <summary>
/// Font-free text metrics, the same on every machine: about half an em for an ordinary glyph (narrower for
/// punctuation and thin letters, wider for capitals and broad letters), a full em for CJK, kana, Hangul and
/// full-width forms, lines 1.2 em apart, bold 5% wider. Close enough to lay out and wrap text in tests and
/// headless runs; the desktop host replaces it with its font's real metrics.
/// </summary>
public sealed class ApproximateTextMeasurer : ITextMeasurer
{
    public static readonly ApproximateTextMeasurer Instance = new();

    public float MeasureWidth(ReadOnlySpan<char> text, float fontSize, bool bold = false)
    {
        float em = 0;
        foreach (char c in text) em += GlyphWidth(c);
        return em * fontSize * (bold ? 1.05f : 1f);
    }

    public float LineHeight(float fontSize) => fontSize * 1.2f;

    /// <summary>The advance of one UTF-16 unit in ems (a surrogate pair counts once, as a full-width glyph).</summary>
    public static float GlyphWidth(char c)
    {
        if (c == ' ') return 0.28f;
        if (c == '\t') return 1.12f;
        if (c < ' ' || char.IsLowSurrogate(c)) return 0f;
        if (c is >= '\u200B' and <= '\u200F' or >= '\u202A' and <= '\u202E' or >= '\u2060' and <= '\u2069' or '\uFEFF') return 0f; // joiners and direction marks
        if (char.IsHighSurrogate(c)) return 1f;
        if (IsFullWidth(c)) return 1f;
        switch (c)
        {
            case 'i': case 'l': case 'j': case 'I': case '!': case '|': case '\'': case '.': case ',':
            case ':': case ';': case '`': case 'і': case 'ї':
                return 0.28f;
            case 'f': case 't': case 'r': case '1': case '(': case ')': case '[': case ']': case '-': case '"':
                return 0.36f;
            case 'm': case 'w': case 'M': case 'W': case '@': case '%':
            case 'ш': case 'щ': case 'ж': case 'ю': case 'м': case 'ы': case 'ф':
            case 'Ш': case 'Щ': case 'Ж': case 'Ю': case 'М': case 'Ы': case 'Ф':
                return 0.8f;
            case '—':
                return 1f;
        }
        return char.IsUpper(c) ? 0.64f : 0.5f;
    }

    /// <summary>CJK ideographs, kana, Hangul, CJK punctuation and full-width forms.</summary>
    public static bool IsFullWidth(char c) =>
        c is (>= '\u1100' and <= '\u115F') or (>= '\u2E80' and <= '\uA4CF') or (>= '\uAC00' and <= '\uD7A3')
            or (>= '\uF900' and <= '\uFAFF') or (>= '\uFE30' and <= '\uFE4F') or (>= '\uFF00' and <= '\uFF60')
            or (>= '\uFFE0' and <= '\uFFE6');
}
