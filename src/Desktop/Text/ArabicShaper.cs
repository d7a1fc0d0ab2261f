namespace Drusvelda.Desktop;

/// <summary>
/// Turns logical text into the codepoints to draw left to right: Arabic letters take their contextual
/// presentation forms (isolated, final, initial, medial; lam with alef as one ligature), and a line that holds
/// right-to-left text is put in visual order, with runs of Latin letters and digits kept left to right inside it.
/// Raylib draws glyphs one after another and knows nothing of either.
/// </summary>
internal static class ArabicShaper
{
    private const int Lam = 0x0644;

    // Presentation forms B for U+0621..U+064A: isolated, final, initial, medial (0 = the letter has no such form).
    private static readonly ushort[,] Forms =
    {
        { 0xFE80, 0, 0, 0 },                   // 0621 hamza
        { 0xFE81, 0xFE82, 0, 0 },              // 0622 alef with madda
        { 0xFE83, 0xFE84, 0, 0 },              // 0623 alef with hamza above
        { 0xFE85, 0xFE86, 0, 0 },              // 0624 waw with hamza
        { 0xFE87, 0xFE88, 0, 0 },              // 0625 alef with hamza below
        { 0xFE89, 0xFE8A, 0xFE8B, 0xFE8C },    // 0626 yeh with hamza
        { 0xFE8D, 0xFE8E, 0, 0 },              // 0627 alef
        { 0xFE8F, 0xFE90, 0xFE91, 0xFE92 },    // 0628 beh
        { 0xFE93, 0xFE94, 0, 0 },              // 0629 teh marbuta
        { 0xFE95, 0xFE96, 0xFE97, 0xFE98 },    // 062A teh
        { 0xFE99, 0xFE9A, 0xFE9B, 0xFE9C },    // 062B theh
        { 0xFE9D, 0xFE9E, 0xFE9F, 0xFEA0 },    // 062C jeem
        { 0xFEA1, 0xFEA2, 0xFEA3, 0xFEA4 },    // 062D hah
        { 0xFEA5, 0xFEA6, 0xFEA7, 0xFEA8 },    // 062E khah
        { 0xFEA9, 0xFEAA, 0, 0 },              // 062F dal
        { 0xFEAB, 0xFEAC, 0, 0 },              // 0630 thal
        { 0xFEAD, 0xFEAE, 0, 0 },              // 0631 reh
        { 0xFEAF, 0xFEB0, 0, 0 },              // 0632 zain
        { 0xFEB1, 0xFEB2, 0xFEB3, 0xFEB4 },    // 0633 seen
        { 0xFEB5, 0xFEB6, 0xFEB7, 0xFEB8 },    // 0634 sheen
        { 0xFEB9, 0xFEBA, 0xFEBB, 0xFEBC },    // 0635 sad
        { 0xFEBD, 0xFEBE, 0xFEBF, 0xFEC0 },    // 0636 dad
        { 0xFEC1, 0xFEC2, 0xFEC3, 0xFEC4 },    // 0637 tah
        { 0xFEC5, 0xFEC6, 0xFEC7, 0xFEC8 },    // 0638 zah
        { 0xFEC9, 0xFECA, 0xFECB, 0xFECC },    // 0639 ain
        { 0xFECD, 0xFECE, 0xFECF, 0xFED0 },    // 063A ghain
        { 0, 0, 0, 0 }, { 0, 0, 0, 0 }, { 0, 0, 0, 0 }, { 0, 0, 0, 0 }, { 0, 0, 0, 0 }, // 063B..063F
        { 0, 0, 0, 0 },                        // 0640 tatweel: joins both ways, keeps its shape
        { 0xFED1, 0xFED2, 0xFED3, 0xFED4 },    // 0641 feh
        { 0xFED5, 0xFED6, 0xFED7, 0xFED8 },    // 0642 qaf
        { 0xFED9, 0xFEDA, 0xFEDB, 0xFEDC },    // 0643 kaf
        { 0xFEDD, 0xFEDE, 0xFEDF, 0xFEE0 },    // 0644 lam
        { 0xFEE1, 0xFEE2, 0xFEE3, 0xFEE4 },    // 0645 meem
        { 0xFEE5, 0xFEE6, 0xFEE7, 0xFEE8 },    // 0646 noon
        { 0xFEE9, 0xFEEA, 0xFEEB, 0xFEEC },    // 0647 heh
        { 0xFEED, 0xFEEE, 0, 0 },              // 0648 waw
        { 0xFEEF, 0xFEF0, 0, 0 },              // 0649 alef maksura
        { 0xFEF1, 0xFEF2, 0xFEF3, 0xFEF4 },    // 064A yeh
    };

    /// <summary>Whether the text needs this shaper at all (anything right to left in it).</summary>
    public static bool NeedsShaping(ReadOnlySpan<char> text)
    {
        foreach (var c in text)
            if (IsRightToLeft(c)) return true;
        return false;
    }

    public static bool IsRightToLeft(int c) => c is >= 0x0590 and <= 0x08FF or >= 0xFB1D and <= 0xFDFF or >= 0xFE70 and <= 0xFEFF;

    /// <summary>Diacritics (harakat) sit on the letter before them and take no part in joining.</summary>
    public static bool IsMark(int c) => c is >= 0x064B and <= 0x065F or 0x0670 or >= 0x06D6 and <= 0x06ED;

    /// <summary>The codepoints of <paramref name="text"/> in drawing order, letters in their joined forms.</summary>
    public static int[] Shape(ReadOnlySpan<char> text)
    {
        var logical = new List<int>(text.Length);
        for (int i = 0; i < text.Length; i++)
        {
            if (char.IsHighSurrogate(text[i]) && i + 1 < text.Length && char.IsLowSurrogate(text[i + 1]))
            {
                logical.Add(char.ConvertToUtf32(text[i], text[i + 1]));
                i++;
            }
            else
            {
                logical.Add(text[i]);
            }
        }
        var joined = Join(logical);
        return NeedsShaping(text) ? VisualOrder(joined) : joined.ToArray();
    }

    private static List<int> Join(List<int> s)
    {
        var result = new List<int>(s.Count);
        for (int i = 0; i < s.Count; i++)
        {
            int c = s[i];
            if (!IsLetter(c))
            {
                result.Add(c);
                continue;
            }
            bool joinsBefore = CanJoinToPrevious(c) && JoinsForward(Previous(s, i));
            int next = Next(s, i);
            if (c == Lam && next is 0x0622 or 0x0623 or 0x0625 or 0x0627)
            {
                int lig = next switch { 0x0622 => 0xFEF5, 0x0623 => 0xFEF7, 0x0625 => 0xFEF9, _ => 0xFEFB };
                result.Add(joinsBefore ? lig + 1 : lig);
                // Keep marks that sat on the lam, then skip the alef.
                int j = i + 1;
                while (j < s.Count && IsMark(s[j])) result.Add(s[j++]);
                i = j;
                continue;
            }
            bool joinsAfter = JoinsForward(c) && next != 0 && CanJoinToPrevious(next);
            int form = (joinsBefore, joinsAfter) switch
            {
                (true, true) => 3,
                (false, true) => 2,
                (true, false) => 1,
                _ => 0,
            };
            result.Add(FormOf(c, form));
        }
        return result;
    }

    private static bool IsLetter(int c) => c is >= 0x0621 and <= 0x064A;

    /// <summary>Dual-joining letters (and tatweel) join to the letter after them.</summary>
    private static bool JoinsForward(int c) => c == 0x0640 || IsLetter(c) && Forms[c - 0x0621, 3] != 0;

    private static bool CanJoinToPrevious(int c) => c == 0x0640 || IsLetter(c) && Forms[c - 0x0621, 1] != 0;

    private static int FormOf(int c, int form)
    {
        if (c == 0x0640) return c;
        int f = Forms[c - 0x0621, form];
        if (f == 0) f = Forms[c - 0x0621, form == 3 ? 1 : 0];
        return f == 0 ? c : f;
    }

    private static int Previous(List<int> s, int i)
    {
        for (int j = i - 1; j >= 0; j--)
            if (!IsMark(s[j])) return s[j];
        return 0;
    }

    private static int Next(List<int> s, int i)
    {
        for (int j = i + 1; j < s.Count; j++)
            if (!IsMark(s[j])) return s[j];
        return 0;
    }

    /// <summary>
    /// A right-to-left line: runs of left-to-right characters (Latin letters, digits and what joins them) keep their
    /// order; everything else reads right to left, and paired brackets turn round. Marks stay after their letter.
    /// </summary>
    private static int[] VisualOrder(List<int> s)
    {
        var output = new int[s.Count];
        int o = 0;
        int i = s.Count;
        // Walk from the logical end: the last cluster is drawn first (leftmost).
        while (i > 0)
        {
            int end = i;
            // A percent or degree sign after a number belongs to it ("75%").
            bool terminated = end >= 2 && s[end - 1] is ('%' or '°' or '\u066A') && IsDigit(s[end - 2]);
            if (IsStrongLeftToRight(s[end - 1]) || IsDigit(s[end - 1]) || terminated)
            {
                // Gather the whole left-to-right run and copy it forwards. Letters and digits that touch form one
                // run ("A4"); punctuation joins a run only between two of a kind ("3.5", "e-mail"), while a space
                // between a number and a word leaves them two runs, laid out right to left.
                int start = terminated ? end - 2 : end - 1;
                while (start > 0)
                {
                    int before = s[start - 1];
                    if (IsStrongLeftToRight(before) || IsDigit(before)) { start--; continue; }
                    if (IsRunNeutral(before) && start - 1 > 0 && SameKind(s[start - 2], s[start])) { start--; continue; }
                    break;
                }
                for (int k = start; k < end; k++) output[o++] = s[k];
                i = start;
                continue;
            }
            // One cluster: a character and the marks after it.
            int clusterStart = end - 1;
            while (clusterStart > 0 && IsMark(s[clusterStart])) clusterStart--;
            output[o++] = Mirror(s[clusterStart]);
            for (int k = clusterStart + 1; k < end; k++) output[o++] = s[k];
            i = clusterStart;
        }
        return output;
    }

    private static bool SameKind(int a, int b) =>
        IsStrongLeftToRight(a) && IsStrongLeftToRight(b) || IsDigit(a) && IsDigit(b);

    private static bool IsDigit(int c) => c is >= '0' and <= '9' or >= 0x0660 and <= 0x0669 or >= 0x06F0 and <= 0x06F9;

    private static bool IsStrongLeftToRight(int c) =>
        !IsRightToLeft(c) && c < 0x10000 && char.IsLetter((char)c) || c >= 0x10000;

    /// <summary>Punctuation that stays inside a left-to-right run when letters or digits stand on both sides ("3.5", "e-mail").</summary>
    private static bool IsRunNeutral(int c) => c is '.' or ',' or ':' or '-' or '/' or '+' or '%' or ' ';

    private static int Mirror(int c) => c switch
    {
        '(' => ')', ')' => '(', '[' => ']', ']' => '[', '{' => '}', '}' => '{', '<' => '>', '>' => '<',
        '«' => '»', '»' => '«',
        _ => c,
    };
}
