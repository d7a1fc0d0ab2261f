using System.Numerics;
using Drusvelda.Platform;
using Raylib_cs;

namespace Drusvelda.Desktop;

/// <summary>
/// Draws lines of text glyph by glyph as HarfBuzz placed them: each glyph's image from the atlas at the line's
/// pixel size, at the pen position plus the glyph's own offset. A line is shaped once (the shaper keeps it) and its
/// atlas slots are looked up once per size, so a steady frame only reads arrays.
/// </summary>
internal sealed class TextRenderer
{
    private TextShaper shaper;
    private GlyphAtlas atlas;

    public TextRenderer(TextShaper shaper, GlyphAtlas atlas)
    {
        this.shaper = shaper;
        this.atlas = atlas;
    }

    public void Use(TextShaper newShaper, GlyphAtlas newAtlas)
    {
        shaper = newShaper;
        atlas = newAtlas;
    }

    public TextShaper Shaper => shaper;

    public GlyphAtlas Atlas => atlas;

    /// <summary>Draws <paramref name="text"/> with its line box's top-left at <paramref name="position"/>.</summary>
    public void DrawLine(string text, Vector2 position, float pixelSize, Raylib_cs.Color tint, bool bold = false, bool rightToLeft = false,
        TextFace face = TextFace.Interface)
    {
        if (string.IsNullOrEmpty(text) || pixelSize <= 0f || tint.A == 0) return;
        int chain = face == TextFace.Book && shaper.Chains.Count > 1 ? 1 : 0;
        var line = shaper.Get(text, rightToLeft, chain);
        if (line.Count == 0) return;
        // The glyphs' em box is one font size tall, centred in the taller line box the measurer reports; the
        // baseline sits where the chain's first font puts it in that box.
        float top = position.Y + pixelSize * (FontTextMeasurer.LineSpacing - 1f) * 0.5f;
        if (shaper.Chains[chain].Fonts.Count == 0)
        {
            DrawBuiltIn(line, position.X, top, pixelSize, tint);
            return;
        }
        var first = shaper.Fonts[shaper.Chains[chain].Fonts[0]];
        float baseline = top + pixelSize * first.Ascender / (first.Ascender + first.Descender);
        int size = Math.Clamp((int)MathF.Round(pixelSize), 4, 1024);
        Resolve(line, size);
        float scale = pixelSize / size;
        if (bold) Draw(line, position.X + pixelSize * FontTextMeasurer.BoldOffset, baseline, pixelSize, scale, tint);
        Draw(line, position.X, baseline, pixelSize, scale, tint);
    }

    private static void DrawBuiltIn(ShapedLine line, float x, float top, float em, Raylib_cs.Color tint)
    {
        if (!BuiltInFont.Loaded) return;
        float scale = em / BuiltInFont.BaseSize;
        var texture = BuiltInFont.Texture;
        for (int g = 0; g < line.Count; g++)
        {
            int slot = line.Slots[g];
            if (slot < 0) continue;
            ref readonly var r = ref BuiltInFont.Rec(slot);
            var dst = new Rectangle(MathF.Round(x + line.X[g] * em), MathF.Round(top), r.Width * scale, r.Height * scale);
            Raylib.DrawTexturePro(texture, r, dst, Vector2.Zero, 0f, tint);
        }
    }

    private void Resolve(ShapedLine line, int size)
    {
        if (line.SlotSize == size && line.SlotGeneration == atlas.Generation) return;
        // A glyph added here may fill the atlas, which then starts afresh: the line's earlier slots are gone, so
        // it is looked up once more.
        for (int attempt = 0; attempt < 2; attempt++)
        {
            int generation = atlas.Generation;
            for (int g = 0; g < line.Count; g++) line.Slots[g] = atlas.Get(line.Fonts[g], line.Glyphs[g], size);
            if (generation == atlas.Generation) break;
        }
        line.SlotSize = size;
        line.SlotGeneration = atlas.Generation;
    }

    private void Draw(ShapedLine line, float x, float baseline, float em, float scale, Raylib_cs.Color tint)
    {
        var pages = atlas.Pages;
        for (int g = 0; g < line.Count; g++)
        {
            ref readonly var e = ref atlas[line.Slots[g]];
            if (e.Page < 0) continue;
            float gx = MathF.Round(x + line.X[g] * em + e.Left * scale);
            float gy = MathF.Round(baseline - line.Y[g] * em + e.Top * scale);
            var dst = new Rectangle(gx, gy, e.Source.Width * scale, e.Source.Height * scale);
            Raylib.DrawTexturePro(pages[e.Page], e.Source, dst, Vector2.Zero, 0f, tint);
        }
    }
}
