namespace Drusvelda.Desktop;

/// <summary>
/// One line of text as HarfBuzz shaped it, in visual order (left to right on screen): each glyph's font, id, the
/// UTF-16 offset of the text it stands for, HarfBuzz's own advance and offsets (font units) and where it lands on
/// the line (ems from the line's start, y up). Made once per string and language; drawing only reads it.
/// </summary>
internal sealed class ShapedLine
{
    public static readonly ShapedLine Empty = new(0, []);

    public ShapedLine(int count, ShapedRun[] runs)
    {
        Count = count;
        Fonts = new int[count];
        Glyphs = new uint[count];
        Clusters = new int[count];
        XAdvance = new int[count];
        XOffset = new int[count];
        YOffset = new int[count];
        X = new float[count];
        Y = new float[count];
        Slots = new int[count];
        Runs = runs;
    }

    public int Count { get; }
    public int[] Fonts { get; }
    public uint[] Glyphs { get; }
    public int[] Clusters { get; }
    public int[] XAdvance { get; }
    public int[] XOffset { get; }
    public int[] YOffset { get; }
    public float[] X { get; }
    public float[] Y { get; }

    /// <summary>The runs in visual order: a stretch of one font, one script and one direction, shaped as one.</summary>
    public ShapedRun[] Runs { get; }

    /// <summary>The advance of the whole line, in ems.</summary>
    public float Width { get; set; }

    /// <summary>The atlas slot of each glyph at <see cref="SlotSize"/> pixels, valid while the atlas is at <see cref="SlotGeneration"/>.</summary>
    public int[] Slots { get; }
    public int SlotSize { get; set; } = -1;
    public int SlotGeneration { get; set; } = -1;
}

/// <summary>A stretch of a shaped line: <see cref="Length"/> UTF-16 units from <see cref="Start"/>, shaped as glyphs <see cref="FirstGlyph"/> on.</summary>
internal readonly record struct ShapedRun(int Start, int Length, bool RightToLeft, int Font, string Script, int FirstGlyph, int GlyphCount);
