using Drusvelda.Platform;
using Raylib_cs;
using TextureFilter = Raylib_cs.TextureFilter;

namespace Drusvelda.Desktop;

/// <summary>
/// Glyph images by font, glyph id and pixel size, rasterised from the font's outlines the first time a line needs
/// them and packed into grey-alpha pages in rows. A full set of pages is emptied and filled again from what is
/// drawn next (<see cref="Generation"/> tells the shaped lines their slots are stale).
/// </summary>
internal sealed unsafe class GlyphAtlas : IDisposable
{
    public const int PageSize = 2048;
    private const int MaxPages = 4;
    private const int Gap = 1;

    private readonly IReadOnlyList<ShapingFont> fonts;
    private readonly ILog log;
    private readonly Dictionary<long, int> index = new();
    private readonly List<Entry> entries = new();
    private readonly List<Texture2D> pages = new();
    private readonly GlyphRasterizer rasterizer = new();
    private byte[] pixels = new byte[128 * 128 * 2];
    private int rowX, rowY, rowHeight;
    private bool gpu;

    /// <summary>Whether the built-in font (drawn when no font is installed) has the codepoint.</summary>
    public static bool BuiltInHas(int codepoint) => BuiltInFont.Has(codepoint);

    /// <summary>What to install when no font could be used, as the player's system lacks it.</summary>
    public static string MissingPiece(IReadOnlyList<string> files) =>
        files.Count > 0 ? $"{files.Count} font file(s) found but none could be read; reinstall fonts-dejavu-core"
        : FontLocator.ToolsInstalled ? "fontconfig lists no font; install fonts-dejavu-core"
        : "fontconfig's fc-match is not installed; install fontconfig and fonts-dejavu-core";

    public GlyphAtlas(IReadOnlyList<ShapingFont> fonts, ILog log, bool gpu = true)
    {
        this.fonts = fonts;
        this.log = log;
        this.gpu = gpu;
    }

    /// <summary>Where one glyph's image is: its page, its rectangle there, and its top-left from the pen at the baseline.</summary>
    public readonly record struct Entry(int Page, Rectangle Source, float Left, float Top);

    public int Generation { get; private set; }

    public int Count => entries.Count;

    public IReadOnlyList<Texture2D> Pages => pages;

    public ref readonly Entry this[int slot] => ref System.Runtime.InteropServices.CollectionsMarshal.AsSpan(entries)[slot];

    /// <summary>The slot of the glyph, rasterised now if it is new.</summary>
    public int Get(int font, uint glyph, int size)
    {
        long key = ((long)font << 48) | ((long)size << 32) | glyph;
        if (index.TryGetValue(key, out var slot)) return slot;
        slot = Rasterise(font, glyph, size);
        index[key] = slot;
        return slot;
    }

    private int Rasterise(int font, uint glyph, int size)
    {
        var f = fonts[font];
        float scale = size / (float)f.UnitsPerEm;
        if (!f.TryGetExtents(glyph, out var e) || e.Width == 0 || e.Height == 0)
        {
            entries.Add(new Entry(-1, default, 0, 0));
            return entries.Count - 1;
        }
        // Extents are y up: the top is the bearing, the height negative.
        int left = (int)MathF.Floor(e.XBearing * scale) - 1;
        int top = (int)MathF.Floor(-e.YBearing * scale) - 1;
        int right = (int)MathF.Ceiling((e.XBearing + e.Width) * scale) + 1;
        int bottom = (int)MathF.Ceiling(-(e.YBearing + e.Height) * scale) + 1;
        int w = Math.Clamp(right - left, 1, PageSize - 2 * Gap), h = Math.Clamp(bottom - top, 1, PageSize - 2 * Gap);

        if (!Place(w, h, out int page, out int x, out int y))
        {
            // Every page is full: start again; the lines find their glyphs anew.
            Clear();
            Place(w, h, out page, out x, out y);
        }
        rasterizer.Begin(w, h, scale, -left, -top);
        HarfBuzzOutline.Draw(f.Font, glyph, rasterizer);
        int bytes = w * h * 2;
        if (pixels.Length < bytes) pixels = new byte[Math.Max(bytes, pixels.Length * 2)];
        rasterizer.Resolve(pixels.AsSpan(0, bytes));
        var rect = new Rectangle(x, y, w, h);
        if (gpu)
        {
            fixed (byte* p = pixels) Raylib.UpdateTextureRec(pages[page], rect, p);
        }
        entries.Add(new Entry(page, rect, left, top));
        return entries.Count - 1;
    }

    private bool Place(int w, int h, out int page, out int x, out int y)
    {
        page = pages.Count - 1;
        if (page < 0 || !FitsInPage(w, h))
        {
            if (page >= 0 && rowX + w + Gap > PageSize && rowY + rowHeight + h + 2 * Gap <= PageSize)
            {
                // A new row on this page.
                rowY += rowHeight + Gap;
                rowX = Gap;
                rowHeight = 0;
            }
            else
            {
                if (pages.Count >= MaxPages)
                {
                    x = y = 0;
                    return false;
                }
                NewPage();
                page = pages.Count - 1;
            }
        }
        x = rowX;
        y = rowY;
        rowX += w + Gap;
        rowHeight = Math.Max(rowHeight, h);
        return true;
    }

    private bool FitsInPage(int w, int h) => rowX + w + Gap <= PageSize && rowY + h + Gap <= PageSize;

    private void NewPage()
    {
        if (gpu)
        {
            // Filled here as grey-alpha: an RGBA image converted by the library passes through a float copy of
            // every texel, 80 MiB for a moment that was the whole run's peak of resident memory.
            const int bytes = PageSize * PageSize * 2;
            var blank = (ushort*)System.Runtime.InteropServices.NativeMemory.Alloc(bytes);
            Texture2D texture;
            try
            {
                // White with no coverage: grey 255 in the low byte, alpha 0 in the high one.
                new Span<ushort>(blank, PageSize * PageSize).Fill(0x00FF);
                texture = new Texture2D
                {
                    Id = Rlgl.LoadTexture(blank, PageSize, PageSize, PixelFormat.UncompressedGrayAlpha, 1),
                    Width = PageSize,
                    Height = PageSize,
                    Mipmaps = 1,
                    Format = PixelFormat.UncompressedGrayAlpha,
                };
            }
            finally
            {
                System.Runtime.InteropServices.NativeMemory.Free(blank);
            }
            Raylib.SetTextureFilter(texture, TextureFilter.Bilinear);
            pages.Add(texture);
        }
        else
        {
            pages.Add(default);
        }
        rowX = Gap;
        rowY = Gap;
        rowHeight = 0;
    }

    private void Clear()
    {
        log.Info($"Text: the glyph atlas is full ({entries.Count} glyphs); starting it afresh.");
        index.Clear();
        entries.Clear();
        if (gpu)
            foreach (var p in pages) Raylib.UnloadTexture(p);
        pages.Clear();
        Generation++;
    }

    public void Dispose()
    {
        if (gpu)
            foreach (var p in pages) Raylib.UnloadTexture(p);
        pages.Clear();
        gpu = false;
    }
}
