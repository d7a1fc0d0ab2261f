namespace Drusvelda.Platform;

/// <summary>
/// Breaks text into lines: at each new line, and when wrapping, greedily by words (Chinese and Japanese may break
/// between any two characters, never before closing punctuation; Korean, written with spaces, breaks between its
/// words like Latin; an opening bracket stays with what follows it). A word wider than the line is broken where it
/// overflows, never inside a character's cluster (a letter and its combining marks).
/// Spaces at the end of a line, and at the start of a line made by wrapping, take no room.
/// </summary>
public static class TextLayout
{
    /// <summary>Fills <paramref name="lines"/> with the lines of <paramref name="text"/>; no wrapping when <paramref name="maxWidth"/> is not positive.</summary>
    public static void Wrap(ITextMeasurer measurer, string? text, float fontSize, bool bold, float maxWidth, List<TextLine> lines)
    {
        ArgumentNullException.ThrowIfNull(measurer);
        ArgumentNullException.ThrowIfNull(lines);
        lines.Clear();
        if (string.IsNullOrEmpty(text)) return;
        bool wrap = maxWidth > 0 && float.IsFinite(maxWidth);
        int start = 0;
        while (true)
        {
            int nl = text.IndexOf('\n', start);
            int end = nl < 0 ? text.Length : nl;
            if (end > start && text[end - 1] == '\r') end--;
            if (wrap) WrapParagraph(measurer, text, start, end, fontSize, bold, maxWidth, lines);
            else Emit(measurer, text, start, end, fontSize, bold, lines);
            if (nl < 0) break;
            start = nl + 1;
        }
    }

    private static void WrapParagraph(ITextMeasurer m, string text, int start, int end, float size, bool bold, float max, List<TextLine> lines)
    {
        int lineStart = start;
        int contentEnd = start; // end of the last word on the line; trailing spaces excluded
        int pos = start;
        int before = lines.Count;
        while (pos < end)
        {
            int tokenEnd = NextTokenEnd(text, pos, end, out bool isSpace);
            if (isSpace)
            {
                pos = tokenEnd;
                continue;
            }
            float width = m.MeasureWidth(text.AsSpan(lineStart, tokenEnd - lineStart), size, bold);
            if (width <= max)
            {
                contentEnd = tokenEnd;
                pos = tokenEnd;
                continue;
            }
            if (contentEnd > lineStart)
            {
                // The word goes to the next line; the spaces before it vanish at the break.
                Emit(m, text, lineStart, contentEnd, size, bold, lines);
                lineStart = pos;
                contentEnd = pos;
                continue;
            }
            // Alone on its line and still too wide: break the word itself.
            int cut = pos + 1;
            while (cut < tokenEnd && !CanCutBefore(text, cut)) cut++;
            for (int k = cut + 1; k < tokenEnd; k++)
            {
                if (!CanCutBefore(text, k)) continue;
                if (m.MeasureWidth(text.AsSpan(lineStart, k - lineStart), size, bold) > max) break;
                cut = k;
            }
            Emit(m, text, lineStart, cut, size, bold, lines);
            lineStart = cut;
            contentEnd = cut;
            pos = cut;
        }
        if (contentEnd > lineStart || lines.Count == before)
            Emit(m, text, lineStart, contentEnd, size, bold, lines);
    }

    private static int NextTokenEnd(string text, int pos, int end, out bool isSpace)
    {
        char c = text[pos];
        if (c == ' ' || c == '\t')
        {
            isSpace = true;
            while (pos < end && (text[pos] == ' ' || text[pos] == '\t')) pos++;
            return pos;
        }
        isSpace = false;
        // An opening bracket never ends a line: it is one token with what follows it.
        while (pos + 1 < end && IsOpening(text[pos])) pos++;
        c = text[pos];
        if (BreaksAnywhere(c) || char.IsHighSurrogate(c))
        {
            pos += char.IsHighSurrogate(c) && pos + 1 < end ? 2 : 1;
            while (pos < end && IsMark(text[pos])) pos++;
        }
        else
        {
            while (pos < end)
            {
                char d = text[pos];
                if (d == ' ' || d == '\t' || BreaksAnywhere(d) || char.IsHighSurrogate(d)) break;
                pos++;
            }
        }
        while (pos < end && IsClosing(text[pos])) pos++;
        return pos;
    }

    /// <summary>Full-width text other than Hangul (its syllables and letters), which is a word's letters.</summary>
    private static bool BreaksAnywhere(char c) =>
        ApproximateTextMeasurer.IsFullWidth(c) && c is not ((>= '\u1100' and <= '\u11FF') or (>= '\u3130' and <= '\u318F') or (>= '\uAC00' and <= '\uD7A3'));

    /// <summary>Punctuation that must not begin a line.</summary>
    private static bool IsClosing(char c) => c switch
    {
        '、' or '。' or '，' or '．' or '！' or '？' or '：' or '；' or '）' or '」' or '』' or '】' or '〉' or '》' or '〕'
            or '｝' or '…' or 'ー' or '々' or 'ゝ' or 'ヽ' => true,
        _ => false,
    };

    /// <summary>Punctuation that must not end a line.</summary>
    private static bool IsOpening(char c) => c switch
    {
        '（' or '「' or '『' or '【' or '〈' or '《' or '〔' or '｛' or '［' or '〘' or '〖' or '“' or '‘' or '(' or '[' or '{' => true,
        _ => false,
    };

    private static bool IsMark(char c) => char.GetUnicodeCategory(c) is System.Globalization.UnicodeCategory.NonSpacingMark
        or System.Globalization.UnicodeCategory.SpacingCombiningMark or System.Globalization.UnicodeCategory.EnclosingMark;

    /// <summary>Whether a line may begin at <paramref name="k"/>: not inside a surrogate pair, nor before a combining mark.</summary>
    private static bool CanCutBefore(string text, int k) => !char.IsLowSurrogate(text[k]) && !IsMark(text[k]) && text[k] != '\u200D' && text[k - 1] != '\u200D';

    private static void Emit(ITextMeasurer m, string text, int start, int end, float size, bool bold, List<TextLine> lines)
    {
        var span = text.AsSpan(start, end - start);
        lines.Add(new TextLine(end - start == text.Length ? text : text.Substring(start, end - start), m.MeasureWidth(span, size, bold)));
    }
}
