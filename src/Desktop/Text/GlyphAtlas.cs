using System.Runtime.InteropServices;
using Drusvelda.Platform;
using Raylib_cs;

namespace Drusvelda.Desktop;

/// <summary>
/// One Raylib font built from a chain of font files: each codepoint comes from the first file that has it, and
/// all of them are packed into a single atlas (Raylib has no fallback between fonts, and looks glyphs up one by
/// one, so the set is kept to what the texts need).
/// </summary>
internal sealed unsafe class GlyphAtlas : IDisposable
{
    public const int BaseSize = 64;
    private const int Padding = 4;

    private Font font;
    private readonly Rectangle[] recs;
    private readonly GlyphInfo[] glyphs;
    private readonly bool owned;

    private GlyphAtlas(Font font, GlyphMetrics metrics, HashSet<int> uncovered, bool owned = true, int spare = 0)
    {
        this.font = font;
        this.owned = owned;
        Metrics = metrics;
        Uncovered = uncovered;
        recs = new Rectangle[font.GlyphCount + spare];
        glyphs = new GlyphInfo[font.GlyphCount + spare];
        for (int i = 0; i < font.GlyphCount; i++)
        {
            recs[i] = font.Recs[i];
            glyphs[i] = font.Glyphs[i];
        }
    }

    public GlyphMetrics Metrics { get; }

    /// <summary>Codepoints asked for that none of the fonts has.</summary>
    public HashSet<int> Uncovered { get; }

    public Texture2D Texture => font.Texture;

    public int Padding_ => font.GlyphPadding;

    public ref readonly Rectangle Rec(int index) => ref recs[index];

    public ref readonly GlyphInfo Glyph(int index) => ref glyphs[index];

    public static GlyphAtlas Build(IReadOnlyList<string> files, IReadOnlyCollection<int> codepoints, ILog log)
    {
        var wanted = new List<int>(codepoints);
        var taken = new List<GlyphInfo>(wanted.Count);
        (int Ascent, int Descent, int UnitsPerEm)? reference = null;
        foreach (var file in files)
        {
            if (wanted.Count == 0) break;
            byte[] data;
            try
            {
                data = FontFile.Read(file);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidDataException or OverflowException or ArgumentOutOfRangeException)
            {
                log.Warning($"Font {file} could not be read ({e.Message}); skipping it.");
                continue;
            }
            var ask = wanted.ToArray();
            // The rasteriser fits a font's whole line (ascender to descender) into the size asked for, and CJK fonts
            // have tall lines: asked for the same size, their letters come out a fifth smaller than the first font's.
            // So each further font is sized to the first one's em, and its glyphs are moved onto the first's baseline.
            var vertical = FontFile.VerticalMetrics(data);
            reference ??= vertical;
            var (size, shift) = SizeToMatch(reference, vertical);
            GlyphInfo* loaded;
            fixed (byte* d = data)
            fixed (int* cps = ask)
                loaded = Raylib.LoadFontData(d, data.Length, size, cps, ask.Length, FontType.Default);
            if (loaded is null)
            {
                log.Warning($"Font {file} could not be loaded; skipping it.");
                continue;
            }
            wanted.Clear();
            for (int i = 0; i < ask.Length; i++)
            {
                var g = loaded[i];
                bool has = g.Image.Data is not null || g.AdvanceX > 0;
                if (has)
                {
                    g.OffsetY += shift;
                    taken.Add(g);
                }
                else
                {
                    if (g.Image.Data is not null) Raylib.UnloadImage(g.Image);
                    wanted.Add(ask[i]);
                }
            }
            // The images now belong to the merged list; only the array goes.
            Raylib.MemFree(loaded);
        }

        var uncovered = new HashSet<int>(wanted);
        if (taken.Count == 0)
        {
            log.Warning($"No usable font was found ({MissingPiece(files)}); the interface is drawn in the built-in Latin font.");
            return BuiltIn(codepoints);
        }

        int count = taken.Count;
        var merged = (GlyphInfo*)Raylib.MemAlloc((uint)(count * sizeof(GlyphInfo)));
        for (int i = 0; i < taken.Count; i++) merged[i] = taken[i];
        Rectangle* rects = null;
        var atlas = Raylib.GenImageFontAtlas(merged, &rects, count, BaseSize, Padding, 0);
        var f = new Font
        {
            BaseSize = BaseSize,
            GlyphCount = count,
            GlyphPadding = Padding,
            Texture = Raylib.LoadTextureFromImage(atlas),
            Recs = rects,
            Glyphs = merged,
        };
        Raylib.UnloadImage(atlas);
        Raylib.GenTextureMipmaps(ref f.Texture);
        Raylib.SetTextureFilter(f.Texture, Raylib_cs.TextureFilter.Trilinear);

        var metrics = new GlyphMetrics(BaseSize);
        for (int i = 0; i < count; i++)
        {
            var g = merged[i];
            metrics.Add(g.Value, g.AdvanceX);
        }
        return new GlyphAtlas(f, metrics, uncovered);
    }

    /// <summary>Typographic marks the texts use, drawn in the built-in font with the ASCII mark they stand for.</summary>
    private static readonly (int Mark, char Stand)[] BuiltInStandIns =
    [
        (0x2018, '\''), (0x2019, '\''), (0x201A, ','), (0x201C, '"'), (0x201D, '"'), (0x201E, '"'),
        (0x2013, '-'), (0x2014, '-'), (0x2026, '.'), (0x2022, '.'), (0x2116, 'N'),
    ];

    /// <summary>The codepoints of Raylib's built-in font (Basic Latin, the Latin-1 supplement) and the marks it stands in for.</summary>
    public static bool BuiltInHas(int codepoint) =>
        codepoint is >= 32 and <= 126 or >= 161 and <= 255 || Array.Exists(BuiltInStandIns, s => s.Mark == codepoint);

    /// <summary>What to install when no font could be used, as the player's system lacks it.</summary>
    public static string MissingPiece(IReadOnlyList<string> files) =>
        files.Count > 0 ? $"{files.Count} font file(s) found but none could be read; reinstall fonts-dejavu-core"
        : FontLocator.ToolsInstalled ? "fontconfig lists no font; install fonts-dejavu-core"
        : "fontconfig's fc-match is not installed; install fontconfig and fonts-dejavu-core";

    /// <summary>
    /// The window library's own font (Latin only, pixel glyphs), so the buttons still have words when the system
    /// has no font: it stays Raylib's and is not unloaded with the atlas.
    /// </summary>
    private static GlyphAtlas BuiltIn(IReadOnlyCollection<int> codepoints)
    {
        var f = Raylib.GetFontDefault();
        var metrics = new GlyphMetrics(Math.Max(1, f.BaseSize));
        var atlas = new GlyphAtlas(f, metrics, [], owned: false, spare: BuiltInStandIns.Length);
        for (int i = 0; i < f.GlyphCount; i++)
        {
            ref var g = ref atlas.glyphs[i];
            // The built-in glyphs carry no advance: Raylib steps by the glyph's width and one pixel of spacing.
            if (g.AdvanceX == 0) g.AdvanceX = (int)atlas.recs[i].Width + 1;
            metrics.Add(g.Value, g.AdvanceX);
        }
        int slot = f.GlyphCount;
        foreach (var (mark, stand) in BuiltInStandIns)
        {
            int from = metrics.IndexOf(stand);
            if (from < 0 || metrics.Contains(mark)) continue;
            atlas.glyphs[slot] = atlas.glyphs[from] with { Value = mark };
            atlas.recs[slot] = atlas.recs[from];
            metrics.Add(mark, atlas.glyphs[slot].AdvanceX);
            slot++;
        }
        foreach (var cp in codepoints)
            if (!metrics.Contains(cp)) atlas.Uncovered.Add(cp);
        return atlas;
    }

    /// <summary>
    /// The pixel size to load a font at so that its em matches the reference font's at <see cref="BaseSize"/>, and
    /// how far down to move its glyphs so the two baselines meet. Either font without metrics: as asked, unmoved.
    /// </summary>
    public static (int Size, int Shift) SizeToMatch((int Ascent, int Descent, int UnitsPerEm)? reference, (int Ascent, int Descent, int UnitsPerEm)? font)
    {
        if (reference is not { } r || font is not { } f) return (BaseSize, 0);
        float em = BaseSize * (float)r.UnitsPerEm / (r.Ascent - r.Descent);
        int size = Math.Clamp((int)MathF.Round(em * (f.Ascent - f.Descent) / f.UnitsPerEm), BaseSize / 2, BaseSize * 2);
        float referenceBaseline = BaseSize * (float)r.Ascent / (r.Ascent - r.Descent);
        float baseline = size * (float)f.Ascent / (f.Ascent - f.Descent);
        return (size, (int)MathF.Round(referenceBaseline - baseline));
    }

    public void Dispose()
    {
        if (font.GlyphCount == 0) return;
        if (owned) Raylib.UnloadFont(font);
        font = default;
    }
}
