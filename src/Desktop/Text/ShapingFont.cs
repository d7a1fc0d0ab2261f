using HarfBuzzSharp;
using HbFont = HarfBuzzSharp.Font;

namespace Drusvelda.Desktop;

/// <summary>
/// One font file (a face of it, for a collection) opened for HarfBuzz: shaped at its own units per em, so advances
/// and offsets come out exactly as <c>hb-shape</c> prints them, and drawn glyph by glyph from its outlines.
/// </summary>
internal sealed class ShapingFont : IDisposable
{
    private readonly Blob blob;
    private readonly Face face;
    private readonly Dictionary<int, bool> covers = new();

    private ShapingFont(string path, int index, Blob blob, Face face, HbFont font)
    {
        Path = path;
        FaceIndex = index;
        this.blob = blob;
        this.face = face;
        Font = font;
        UnitsPerEm = Math.Max(1, face.UnitsPerEm);
        if (font.TryGetHorizontalFontExtents(out var extents))
        {
            Ascender = extents.Ascender / (float)UnitsPerEm;
            Descender = -extents.Descender / (float)UnitsPerEm;
        }
        if (Ascender <= 0f) Ascender = 0.8f;
        if (Descender <= 0f) Descender = 0.2f;
    }

    public string Path { get; }

    public int FaceIndex { get; }

    public HbFont Font { get; }

    public int UnitsPerEm { get; }

    /// <summary>Above and below the baseline, in ems.</summary>
    public float Ascender { get; }
    public float Descender { get; }

    /// <summary>Opens <paramref name="path"/>; null (with the reason) when it is no font HarfBuzz can read.</summary>
    public static ShapingFont? Open(string path, int index, out string? error)
    {
        error = null;
        Blob? blob = null;
        try
        {
            if (!File.Exists(path))
            {
                error = "no such file";
                return null;
            }
            blob = Blob.FromFile(path);
            if (blob.Length == 0 || index >= Math.Max(1, blob.FaceCount))
            {
                error = "not a font file";
                blob.Dispose();
                return null;
            }
            var face = new Face(blob, index);
            if (face.GlyphCount == 0)
            {
                error = "a font without glyphs";
                face.Dispose();
                blob.Dispose();
                return null;
            }
            var font = new HbFont(face);
            font.SetFunctionsOpenType();
            font.SetScale(face.UnitsPerEm, face.UnitsPerEm);
            return new ShapingFont(path, index, blob, face, font);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or InvalidOperationException)
        {
            error = e.Message;
            blob?.Dispose();
            return null;
        }
    }

    /// <summary>Whether the font has a glyph of its own for <paramref name="codepoint"/>.</summary>
    public bool Covers(int codepoint)
    {
        if (covers.TryGetValue(codepoint, out var has)) return has;
        has = Font.TryGetNominalGlyph(codepoint, out var glyph) && glyph != 0;
        covers[codepoint] = has;
        return has;
    }

    public bool TryGetExtents(uint glyph, out GlyphExtents extents) => Font.TryGetGlyphExtents(glyph, out extents);

    public void Dispose()
    {
        Font.Dispose();
        face.Dispose();
        blob.Dispose();
    }
}
