using Raylib_cs;

namespace Drusvelda.Desktop;

/// <summary>
/// The window library's own font (Latin only, pixel glyphs), so the buttons still have words when the system has no
/// font at all: lines are then laid out letter by letter in it, unshaped. It stays Raylib's and is never unloaded.
/// </summary>
internal static class BuiltInFont
{
    /// <summary>Typographic marks the texts use, drawn in the built-in font with the ASCII mark they stand for.</summary>
    private static readonly (int Mark, char Stand)[] StandIns =
    [
        (0x2018, '\''), (0x2019, '\''), (0x201A, ','), (0x201C, '"'), (0x201D, '"'), (0x201E, '"'),
        (0x2013, '-'), (0x2014, '-'), (0x2026, '.'), (0x2022, '.'), (0x2116, 'N'), (0x00A0, ' '), (0x202F, ' '),
    ];

    private static readonly Dictionary<int, int> Index = new();
    private static Font font;
    private static Rectangle[] recs = [];
    private static float[] advances = [];

    public static bool Loaded { get; private set; }

    public static int GlyphCount => advances.Length;

    /// <summary>The codepoints of Raylib's built-in font (Basic Latin, the Latin-1 supplement) and the marks it stands in for.</summary>
    public static bool Has(int codepoint) =>
        codepoint is >= 32 and <= 126 or >= 161 and <= 255 || Array.Exists(StandIns, s => s.Mark == codepoint);

    /// <summary>Takes the font from the window library (after the window is open).</summary>
    public static unsafe void Load()
    {
        if (Loaded) return;
        font = Raylib.GetFontDefault();
        recs = new Rectangle[font.GlyphCount];
        advances = new float[font.GlyphCount];
        float size = Math.Max(1, font.BaseSize);
        for (int i = 0; i < font.GlyphCount; i++)
        {
            recs[i] = font.Recs[i];
            var g = font.Glyphs[i];
            // The built-in glyphs carry no advance: Raylib steps by the glyph's width and one pixel of spacing.
            advances[i] = (g.AdvanceX > 0 ? g.AdvanceX : recs[i].Width + 1) / size;
            Index[g.Value] = i;
        }
        Loaded = true;
    }

    /// <summary>The glyph slot for a codepoint (its stand-in for a typographic mark), or -1.</summary>
    public static int SlotOf(int codepoint)
    {
        foreach (var (mark, stand) in StandIns)
            if (mark == codepoint) { codepoint = stand; break; }
        return Index.TryGetValue(codepoint, out var i) ? i : -1;
    }

    /// <summary>A glyph's advance in ems; unknown letters take half an em, as a gap.</summary>
    public static float Advance(int slot) => slot >= 0 && slot < advances.Length ? advances[slot] : 0.5f;

    public static Texture2D Texture => font.Texture;

    public static ref readonly Rectangle Rec(int slot) => ref recs[slot];

    public static float BaseSize => Math.Max(1, font.BaseSize);
}
