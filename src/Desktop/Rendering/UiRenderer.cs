/*
 * Walks the UI system's graphics by index and paints each over the ones before it, so list order
 * decides what ends up on top. Images fetch their GPU texture from the TextureCache, which may
 * upload it during the draw; labels go to the TextRenderer given to Draw.
 */
using System.Numerics;
using Drusvelda.Platform;
using Raylib_cs;
using Image = Drusvelda.Platform.Image;

namespace Drusvelda.Desktop;

/// <summary>
/// Draws the UI's graphics in their draw order (canvases by sort order, then hierarchy): images and panels
/// with their control's state tint and canvas-group alpha, and labels line by line with the real fonts.
/// </summary>
internal sealed class UiRenderer
{
    private readonly TextureCache textures;

    public UiRenderer(TextureCache textures) => this.textures = textures;

    /// <summary>
    /// Reset by each Draw; counts graphics that passed the enabled and alpha checks, even an image
    /// that had no rectangles to draw.
    /// </summary>
    public int Drawn { get; private set; }

    public void Draw(UISystem ui, TextRenderer text)
    {
        var graphics = ui.Graphics;
        Drawn = 0;
        for (int i = 0; i < graphics.Count; i++)
        {
            var g = graphics[i];
            if (!g.IsActiveAndEnabled) continue;
            var color = g.DrawColor;
            if (color.A <= 0.002f) continue;
            var tint = SceneRenderer.ToRaylib(color);
            switch (g)
            {
                case Image image:
                    DrawImage(image, tint);
                    break;
                case Label label:
                    DrawLabel(label, text, tint);
                    break;
            }
            Drawn++;
        }
    }

    private void DrawImage(Image image, Raylib_cs.Color tint)
    {
        if (!image.GetDrawRects(out var screen, out var uv)) return;
        var dest = new Rectangle(screen.X, screen.Y, screen.Width, screen.Height);
        if (image.Texture is null)
        {
            Raylib.DrawRectangleRec(dest, tint);
            return;
        }
        var tex = textures.Get(image.Texture);
        // Raylib wants the source in texels, so the UV fractions are scaled by the size of the
        // texture returned: 0.25 across 256 texels starts at 64. A refused texture comes back as
        // the 1 x 1 white one, and the same sum still fits.
        var source = new Rectangle(uv.X * tex.Width, uv.Y * tex.Height, uv.Width * tex.Width, uv.Height * tex.Height);
        Raylib.DrawTexturePro(tex, source, dest, Vector2.Zero, 0f, tint);
    }

    private static void DrawLabel(Label label, TextRenderer text, Raylib_cs.Color tint)
    {
        var lines = label.Lines;
        int visible = label.VisibleLineCount;
        float size = label.PixelFontSize;
        for (int i = 0; i < visible && i < lines.Count; i++)
        {
            var line = lines[i];
            // An empty line draws nothing but still uses up its index, so later lines keep their
            // positions.
            if (line.Text.Length == 0) continue;
            text.DrawLine(line.Text, label.GetLineScreenPosition(i), size, tint, label.Bold, line.RightToLeft, label.Face);
        }
    }
}
