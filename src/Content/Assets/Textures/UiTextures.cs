using System.Runtime.CompilerServices;
using Drusvelda.Platform;

namespace Drusvelda.Content;

/// <summary>
/// Interface pictures, white or neutral where the HUD tints them: the crosshair, the two eyelids that close
/// over the screen, and the frames of panels and buttons (borders inside <see cref="FrameBorder"/> texels, for
/// nine-slice scaling).
/// </summary>
public static class UiTextures
{
    public const int CrosshairSize = 256;
    public const int EyelidSize = 512;
    public const int FrameSize = 256;

    /// <summary>How far the frames' borders reach in from each edge, in texels.</summary>
    public const int FrameBorder = 40;

    /// <summary>A white ring and dot with a soft dark rim, so it shows on any background; the HUD tints it.</summary>
    public static Texture Crosshair(int seed)
    {
        var c = new Canvas(CrosshairSize, CrosshairSize, tiles: false);
        c.Fill([MethodImpl(MethodImplOptions.AggressiveOptimization)] (_, _) => Color.Clear);
        const float mid = CrosshairSize * 0.5f;
        c.Map([MethodImpl(MethodImplOptions.AggressiveOptimization)] (x, y, _) =>
        {
            float d = MathF.Sqrt((x + 0.5f - mid) * (x + 0.5f - mid) + (y + 0.5f - mid) * (y + 0.5f - mid));
            float ring = TexNoise.Inside(MathF.Abs(d - 56f) - 5f, 2f);
            float dot = TexNoise.Inside(d - 11f, 2f);
            float white = MathF.Max(ring, dot);
            float rim = MathF.Max(TexNoise.Inside(MathF.Abs(d - 56f) - 10f, 5f), TexNoise.Inside(d - 17f, 5f));
            float alpha = MathF.Max(white, rim * 0.45f);
            float k = alpha > 0f ? white / alpha : 0f;
            return new Color(k, k, k, alpha);
        });
        return c.ToTexture(TextureNames.Crosshair, TextureFilter.Bilinear);
    }

    /// <summary>The upper eyelid: dark skin with the warm glow of light through it, its lashed edge curving low in the middle.</summary>
    public static Texture EyelidTop(int seed) => Eyelid(seed, top: true);

    /// <summary>The lower eyelid: the same, mirrored, with shorter lashes.</summary>
    public static Texture EyelidBottom(int seed) => Eyelid(seed, top: false);

    private static Texture Eyelid(int seed, bool top)
    {
        const int s = EyelidSize;
        var c = new Canvas(s, s, tiles: false);
        var rng = new SynthRandom(seed);
        // Rows measured from the far edge (the top of the screen for the upper lid) towards the lid's rim.
        float Rim(float x)
        {
            float a = x / s * 2f - 1f;
            return s * (top ? 0.8f + 0.16f * (1f - a * a) : 0.86f + 0.1f * (1f - a * a));
        }
        c.Fill([MethodImpl(MethodImplOptions.AggressiveOptimization)] (x, y) =>
        {
            int row = top ? y : s - 1 - y;
            float rim = Rim(x);
            float inside = TexNoise.Inside(row - rim, 3f);
            float depth = Math.Clamp((rim - row) / rim, 0f, 1f);
            float u = (float)x / s, v = (float)y / s;
            // Near the rim the lid is thin and glows red with the light behind it; deeper in it is black.
            float veins = TexNoise.Ridge(u, v, 6, seed + (top ? 0 : 1), 3);
            float glow = MathF.Exp(-depth * 9f);
            var col = TexNoise.Mix(TexNoise.Rgb(0.015f, 0.005f, 0.005f), TexNoise.Rgb(0.22f, 0.04f, 0.03f), glow);
            col = TexNoise.Mix(col, TexNoise.Rgb(0.35f, 0.05f, 0.04f), Dsp.Smooth((veins - 0.85f) * 10f) * glow * 0.6f);
            return col.WithAlpha(inside);
        });
        // Lashes: dark curved strokes from the rim outwards over the eye.
        int lashes = top ? 260 : 150;
        for (int k = 0; k < lashes; k++)
        {
            float x = rng.Range(10f, s - 10f);
            float a = x / s * 2f - 1f;
            float len = (top ? rng.Range(14f, 30f) : rng.Range(6f, 14f)) * (1f - 0.5f * a * a);
            float rim = Rim(x) - 1f;
            float y0 = top ? rim : s - 1 - rim;
            float dir = top ? 1f : -1f;
            float spread = a * 0.6f + rng.Range(-0.15f, 0.15f);
            float px = x, py = y0;
            for (int seg = 1; seg <= 6; seg++)
            {
                float f = seg / 6f;
                float nx = x + spread * len * f, ny = y0 + dir * len * (f - 0.35f * f * f);
                c.Line(px, py, nx, ny, TexNoise.Rgb(0.02f, 0.01f, 0.01f), 2.2f * (1f - 0.7f * f), 0.95f);
                px = nx;
                py = ny;
            }
        }
        return c.ToTexture(top ? TextureNames.EyelidTop : TextureNames.EyelidBottom, TextureFilter.Bilinear);
    }

    /// <summary>A menu panel: dark, slightly translucent, with a tarnished double border and corner diamonds.</summary>
    public static Texture Panel(int seed) => Frame(seed, TextureNames.UiPanel, fillAlpha: 0.88f, corner: 18f, button: false);

    /// <summary>A button: the panel's border drawn lighter, with a little vertical shading.</summary>
    public static Texture Button(int seed) => Frame(seed, TextureNames.UiButton, fillAlpha: 0.92f, corner: 28f, button: true);

    private static Texture Frame(int seed, string name, float fillAlpha, float corner, bool button)
    {
        const int s = FrameSize;
        var c = new Canvas(s, s, tiles: false);
        var metal = button ? TexNoise.Rgb(0.72f, 0.62f, 0.45f) : TexNoise.Rgb(0.55f, 0.46f, 0.32f);
        c.Fill([MethodImpl(MethodImplOptions.AggressiveOptimization)] (x, y) =>
        {
            float px = x + 0.5f, py = y + 0.5f;
            // Distance inside a rounded rectangle with its outer edge 4 texels in.
            float qx = MathF.Max(MathF.Abs(px - s * 0.5f) - (s * 0.5f - 4f - corner), 0f);
            float qy = MathF.Max(MathF.Abs(py - s * 0.5f) - (s * 0.5f - 4f - corner), 0f);
            float outside = MathF.Sqrt(qx * qx + qy * qy) - corner;
            float inset = -outside;
            float u = px / s, v = py / s;
            float tarnish = 0.75f + 0.35f * TexNoise.Fbm(u, v, 16, seed, 3);
            var fill = button
                ? TexNoise.Mix(TexNoise.Rgb(0.13f, 0.1f, 0.09f), TexNoise.Rgb(0.05f, 0.04f, 0.04f), v)
                : TexNoise.Rgb(0.04f, 0.035f, 0.035f);
            fill = TexNoise.Scale(fill, 0.9f + 0.2f * TexNoise.Fbm(u, v, 8, seed + 1, 3));
            var col = fill.WithAlpha(fillAlpha);
            float outerLine = TexNoise.Inside(MathF.Abs(inset - 2.5f) - 2.2f, 1f);
            float innerLine = TexNoise.Inside(MathF.Abs(inset - 12f) - 1f, 1f);
            float line = MathF.Max(outerLine, innerLine * 0.85f);
            col = TexNoise.Mix(col, TexNoise.Scale(metal, tarnish).WithAlpha(1f), line);
            // Corner diamonds between the two lines.
            float cx = px < s * 0.5f ? 4f + 22f : s - 4f - 22f, cy = py < s * 0.5f ? 4f + 22f : s - 4f - 22f;
            float diamond = MathF.Abs(px - cx) + MathF.Abs(py - cy) - 9f;
            col = TexNoise.Mix(col, TexNoise.Scale(metal, tarnish * 1.1f).WithAlpha(1f), TexNoise.Inside(diamond, 1f));
            // Nothing outside the rounded edge.
            float alpha = col.A * TexNoise.Inside(outside, 1f);
            return col.WithAlpha(alpha);
        });
        return c.ToTexture(name, TextureFilter.Bilinear);
    }

    /// <summary>
    /// Darkens the view for the menu over it: deep at the edges and down the middle column where the buttons stand,
    /// lighter to either side, so the house shows round the buttons.
    /// </summary>
    public static Texture MenuShade(int seed) => DistanceGlyphs.Paint(TextureNames.MenuShade, 256, (p, _) =>
    {
        float fromMiddle = MathF.Abs(p.X - 0.5f) * 2f;
        float column = Math.Clamp(1f - (fromMiddle - 0.2f) / 0.3f, 0f, 1f);
        float edge = MathF.Max(MathF.Abs(p.X - 0.5f), MathF.Abs(p.Y - 0.5f)) * 2f;
        float vignette = Math.Clamp((edge - 0.6f) / 0.4f, 0f, 1f);
        float a = MathF.Min(0.94f, 0.2f + 0.5f * column + 0.45f * vignette);
        return new Color(0.01f, 0.008f, 0.012f, a);
    });
}
