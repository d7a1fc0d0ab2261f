using Drusvelda.Platform;
using Icu;

namespace Drusvelda.Desktop;

/// <summary>
/// The Unicode algorithms the text needs from ICU (the libicu that .NET itself uses on Linux, through icu.net): the
/// bidi algorithm's embedding levels and paragraph direction, and the line-breaking rules with ICU's dictionaries
/// for Thai, Lao, Khmer and Burmese. Where ICU cannot be loaded the game says so once and falls back to a plain
/// bidi of strong letters and to breaking at spaces (<see cref="TextLayout"/>).
/// </summary>
internal static class UnicodeText
{
    private const byte DefaultLeftToRight = 0xFE; // UBIDI_DEFAULT_LTR: the first strong letter decides

    private static readonly object Gate = new();
    private static bool? available;
    private static string? version;
    private static readonly Dictionary<string, BreakIterator> LineBreakers = new(StringComparer.OrdinalIgnoreCase);
    private static BiDi? bidi;

    /// <summary>Whether ICU is in use; the first call tries to load it and logs the outcome once.</summary>
    public static bool Available(ILog? log = null)
    {
        lock (Gate)
        {
            if (available is { } known) return known;
            try
            {
                Wrapper.Init();
                version = Wrapper.IcuVersion;
                using var probe = BreakIterator.CreateLineInstance(new Locale("en"));
                available = true;
                log?.Info($"Text: ICU {version} for bidi and line breaking.");
            }
            catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException or TypeInitializationException
                                          or InvalidOperationException or FileNotFoundException or NotSupportedException or BadImageFormatException)
            {
                available = false;
                log?.Warning($"Text: ICU could not be loaded ({e.GetType().Name}: {e.Message}); right-to-left text is ordered by a " +
                    "simple rule and lines break at spaces only (Thai words may be split). Install libicu to fix it.");
            }
            return available.Value;
        }
    }

    /// <summary>Forces the fallback (tests of the behaviour without ICU).</summary>
    internal static IDisposable WithoutIcuForTests()
    {
        lock (Gate)
        {
            var before = available;
            available = false;
            return new Restore(() => { lock (Gate) available = before; });
        }
    }

    private sealed class Restore(Action undo) : IDisposable
    {
        public void Dispose() => undo();
    }

    /// <summary>Whether the paragraph reads right to left: its first strong letter is Arabic, Hebrew and the like.</summary>
    public static bool IsRightToLeft(ReadOnlySpan<char> paragraph)
    {
        foreach (var c in paragraph)
        {
            var d = StrongDirection(c);
            if (d != 0) return d < 0;
        }
        return false;
    }

    /// <summary>
    /// The bidi embedding level of each UTF-16 unit of <paramref name="text"/> (even: left to right, odd: right to
    /// left) in a paragraph of the given direction.
    /// </summary>
    public static void Levels(string text, bool rightToLeft, byte[] levels)
    {
        if (text.Length == 0) return;
        if (Available())
        {
            lock (Gate)
            {
                try
                {
                    bidi ??= new BiDi();
                    bidi.SetPara(text, rightToLeft ? (byte)1 : (byte)0, null);
                    var resolved = bidi.GetLevels().ToArray();
                    Array.Copy(resolved, levels, Math.Min(resolved.Length, text.Length));
                    return;
                }
                catch (Exception e) when (e is InvalidOperationException or ArgumentException or OverflowException)
                {
                    // An ICU error for this one text: the simple rule below is better than no text.
                }
            }
        }
        SimpleLevels(text, rightToLeft, levels);
    }

    /// <summary>
    /// The positions (UTF-16 offsets, ascending, the last being the end) after which a line may end, by the Unicode
    /// line-breaking rules for <paramref name="locale"/>; null without ICU.
    /// </summary>
    public static List<int>? LineBreaks(string paragraph, string locale)
    {
        if (!Available()) return null;
        lock (Gate)
        {
            try
            {
                if (!LineBreakers.TryGetValue(locale, out var breaker))
                {
                    breaker = BreakIterator.CreateLineInstance(new Locale(IcuLocale(locale)));
                    LineBreakers[locale] = breaker;
                }
                breaker.SetText(paragraph);
                var breaks = new List<int>();
                breaker.MoveFirst();
                int b;
                while ((b = breaker.MoveNext()) != BreakIterator.DONE) breaks.Add(b);
                if (breaks.Count == 0 || breaks[^1] != paragraph.Length) breaks.Add(paragraph.Length);
                return breaks;
            }
            catch (Exception e) when (e is InvalidOperationException or ArgumentException)
            {
                return null;
            }
        }
    }

    /// <summary>The table's language code as ICU names a locale ("zh-CN" is "zh_CN").</summary>
    public static string IcuLocale(string code) => code.Replace('-', '_');

    /// <summary>-1 for a strong right-to-left letter, 1 for a strong left-to-right one, 0 for anything else.</summary>
    private static int StrongDirection(char c)
    {
        if (c is '\u200F' or >= '\u0590' and <= '\u08FF' or >= '\uFB1D' and <= '\uFDFF' or >= '\uFE70' and <= '\uFEFE')
        {
            // Arabic digits and marks are not strong letters.
            if (c is >= '\u0660' and <= '\u0669' or >= '\u06F0' and <= '\u06F9' or >= '\u064B' and <= '\u065F' or '\u0670') return 0;
            return -1;
        }
        if (c == '\u200E') return 1;
        return char.IsLetter(c) || char.IsSurrogate(c) ? 1 : 0;
    }

    /// <summary>
    /// Without ICU: letters take their own direction, digits read left to right, and what lies between two runs of
    /// one direction takes that direction (else the paragraph's).
    /// </summary>
    internal static void SimpleLevels(string text, bool rightToLeft, byte[] levels)
    {
        int n = text.Length;
        var dir = new int[n];
        for (int i = 0; i < n; i++)
            dir[i] = StrongDirection(text[i]) is var d && d != 0 ? d : char.IsDigit(text[i]) ? 2 : 0;
        int para = rightToLeft ? -1 : 1;
        for (int i = 0; i < n; i++)
        {
            if (dir[i] == 2) dir[i] = 1;
            if (dir[i] != 0) continue;
            int prev = para, next = para;
            for (int j = i - 1; j >= 0; j--) if (dir[j] != 0) { prev = dir[j] == 2 ? 1 : dir[j]; break; }
            for (int j = i + 1; j < n; j++) if (dir[j] != 0) { next = dir[j] == 2 ? 1 : dir[j]; break; }
            levels[i] = (byte)(prev == next ? (prev < 0 ? 1 : rightToLeft ? 2 : 0) : rightToLeft ? 1 : 0);
        }
        for (int i = 0; i < n; i++)
        {
            if (dir[i] == 0) continue;
            levels[i] = (byte)(dir[i] < 0 ? 1 : rightToLeft ? 2 : 0);
        }
    }
}
