using Drusvelda.Platform;

namespace Drusvelda.Desktop;

/// <summary>The codepoints a language's texts need, to tell whether the installed fonts can show it.</summary>
internal static class TextCodepoints
{
    /// <summary>Printable ASCII, the typographic marks the texts use, and the replacement-free basics.</summary>
    private const string Always = "«»„“”‘’–—…·•°№×";

    public static SortedSet<int> Basic()
    {
        var set = new SortedSet<int>();
        for (int c = 32; c <= 126; c++) set.Add(c);
        foreach (var c in Always) set.Add(c);
        return set;
    }

    /// <summary>Adds every codepoint of <paramref name="text"/>.</summary>
    public static void AddText(SortedSet<int> set, string? text)
    {
        if (string.IsNullOrEmpty(text)) return;
        var span = text.AsSpan();
        for (int i = 0; i < span.Length; i++)
        {
            int cp = span[i];
            if (char.IsHighSurrogate(span[i]) && i + 1 < span.Length && char.IsLowSurrogate(span[i + 1]))
                cp = char.ConvertToUtf32(span[i], span[++i]);
            if (cp >= 32 && cp != 0xFEFF && !char.IsControl((char)Math.Min(cp, 0xFFFF))) set.Add(cp);
        }
    }

    /// <summary>Every text of the table in <paramref name="languageCode"/> and in English (its fallback).</summary>
    public static SortedSet<int> ForLanguage(LocalizationTable table, string languageCode)
    {
        var set = Basic();
        foreach (var code in new[] { LocalizationTable.EnglishCode, languageCode })
        {
            if (!table.HasLanguage(code)) continue;
            table.CurrentLanguageCode = code;
            foreach (var term in table.Terms) AddText(set, table.Translate(term));
        }
        return set;
    }

    /// <summary>Whether a missing codepoint would show as a gap in the language's words (not a mere joiner or mark).</summary>
    public static bool Matters(int cp) =>
        cp > 0xFFFF || char.IsLetterOrDigit((char)cp) || char.IsPunctuation((char)cp) && cp > 126;
}
