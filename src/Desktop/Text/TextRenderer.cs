using System.Numerics;
using Raylib_cs;

namespace Drusvelda.Desktop;

/// <summary>
/// Draws lines of text with the glyph atlas, glyph by glyph from its own table (Raylib's own lookup is a linear
/// search per glyph). Right-to-left lines are shaped once and kept while their text is in use.
/// </summary>
internal sealed class TextRenderer
{
    private const int ShapedCacheLimit = 4096;

    private readonly Dictionary<string, int[]> shaped = new(StringComparer.Ordinal);
    private GlyphAtlas atlas;

    public TextRenderer(GlyphAtlas atlas) => this.atlas = atlas;

    public GlyphAtlas Atlas
    {
        get => atlas;
        set
        {
            atlas = value;
            shaped.Clear();
        }
    }

    /// <summary>Draws <paramref name="text"/> with its line box's top-left at <paramref name="position"/>.</summary>
    public void DrawLine(string text, Vector2 position, float pixelSize, Raylib_cs.Color tint, bool bold = false)
    {
        if (string.IsNullOrEmpty(text) || pixelSize <= 0f || tint.A == 0) return;
        // The glyphs' own box is one font size tall; centre it in the taller line box the measurer reports.
        position.Y += pixelSize * (FontTextMeasurer.LineSpacing - 1f) * 0.5f;
        position.X = MathF.Round(position.X);
        position.Y = MathF.Round(position.Y);
        if (bold) Draw(text, position + new Vector2(pixelSize * FontTextMeasurer.BoldOffset, 0f), pixelSize, tint);
        Draw(text, position, pixelSize, tint);
    }

    private void Draw(string text, Vector2 pen, float size, Raylib_cs.Color tint)
    {
        var metrics = atlas.Metrics;
        float scale = size / metrics.BaseSize;
        if (ArabicShaper.NeedsShaping(text))
        {
            if (!shaped.TryGetValue(text, out var cps))
            {
                if (shaped.Count >= ShapedCacheLimit) shaped.Clear();
                cps = ArabicShaper.Shape(text);
                shaped[text] = cps;
            }
            foreach (var cp in cps) pen.X += Glyph(cp, pen, scale, tint);
            return;
        }
        for (int i = 0; i < text.Length; i++)
        {
            int cp = text[i];
            if (char.IsHighSurrogate(text[i]) && i + 1 < text.Length && char.IsLowSurrogate(text[i + 1]))
                cp = char.ConvertToUtf32(text[i], text[++i]);
            pen.X += Glyph(cp, pen, scale, tint);
        }
    }

    private float Glyph(int cp, Vector2 pen, float scale, Raylib_cs.Color tint)
    {
        var metrics = atlas.Metrics;
        int index = metrics.IndexOf(cp);
        if (index < 0) return metrics.MissingAdvance * scale;
        ref readonly var g = ref atlas.Glyph(index);
        if (cp != ' ' && cp != 0xA0 && g.Image.Width > 0)
        {
            ref readonly var r = ref atlas.Rec(index);
            float pad = atlas.Padding_;
            var src = new Rectangle(r.X - pad, r.Y - pad, r.Width + 2 * pad, r.Height + 2 * pad);
            var dst = new Rectangle(pen.X + (g.OffsetX - pad) * scale, pen.Y + (g.OffsetY - pad) * scale,
                (r.Width + 2 * pad) * scale, (r.Height + 2 * pad) * scale);
            Raylib.DrawTexturePro(atlas.Texture, src, dst, Vector2.Zero, 0f, tint);
        }
        return g.AdvanceX * scale;
    }
}
