namespace Drusvelda.Platform;

/// <summary>
/// Painting helpers for procedural textures: rectangles, lines, discs, gradients and seeded noise. Coordinates
/// are in texels from the top left. On a texture that repeats, shapes and noise wrap round its edges so the
/// result tiles without a seam; on a clamped one they are cut off at the edge.
/// </summary>
public static class TextureBuilder
{
    /// <summary>A filled rectangle, painted over by alpha when <paramref name="blend"/>.</summary>
    public static Texture FillRect(this Texture t, int x, int y, int width, int height, Color color, bool blend = false)
    {
        for (int j = 0; j < height; j++)
            for (int i = 0; i < width; i++)
                Paint(t, x + i, y + j, color, blend ? 1f : -1f);
        t.Touch();
        return t;
    }

    /// <summary>The outline of a rectangle, <paramref name="thickness"/> texels wide, inside its edges.</summary>
    public static Texture DrawRect(this Texture t, int x, int y, int width, int height, Color color, int thickness = 1)
    {
        thickness = Math.Clamp(thickness, 1, Math.Max(1, Math.Min(width, height) / 2));
        t.FillRect(x, y, width, thickness, color);
        t.FillRect(x, y + height - thickness, width, thickness, color);
        t.FillRect(x, y + thickness, thickness, height - 2 * thickness, color);
        t.FillRect(x + width - thickness, y + thickness, thickness, height - 2 * thickness, color);
        return t;
    }

    /// <summary>A smooth line from one point to another (texel centres are at +0.5), blended by coverage.</summary>
    public static Texture DrawLine(this Texture t, float x0, float y0, float x1, float y1, Color color, float thickness = 1f)
    {
        float half = MathF.Max(0.5f, thickness * 0.5f);
        int minX = (int)MathF.Floor(MathF.Min(x0, x1) - half - 1), maxX = (int)MathF.Ceiling(MathF.Max(x0, x1) + half + 1);
        int minY = (int)MathF.Floor(MathF.Min(y0, y1) - half - 1), maxY = (int)MathF.Ceiling(MathF.Max(y0, y1) + half + 1);
        float dx = x1 - x0, dy = y1 - y0;
        float len2 = dx * dx + dy * dy;
        for (int y = minY; y <= maxY; y++)
            for (int x = minX; x <= maxX; x++)
            {
                float px = x + 0.5f, py = y + 0.5f;
                float s = len2 > 0f ? Math.Clamp(((px - x0) * dx + (py - y0) * dy) / len2, 0f, 1f) : 0f;
                float ex = px - (x0 + s * dx), ey = py - (y0 + s * dy);
                float coverage = Math.Clamp(half + 0.5f - MathF.Sqrt(ex * ex + ey * ey), 0f, 1f);
                if (coverage > 0f) Paint(t, x, y, color, coverage);
            }
        t.Touch();
        return t;
    }

    /// <summary>A disc whose edge fades over <paramref name="softness"/> texels (a soft dot for smoke or a glow).</summary>
    public static Texture FillCircle(this Texture t, float cx, float cy, float radius, Color color, float softness = 1f)
    {
        softness = MathF.Max(softness, 1e-3f);
        int minX = (int)MathF.Floor(cx - radius - 1), maxX = (int)MathF.Ceiling(cx + radius + 1);
        int minY = (int)MathF.Floor(cy - radius - 1), maxY = (int)MathF.Ceiling(cy + radius + 1);
        for (int y = minY; y <= maxY; y++)
            for (int x = minX; x <= maxX; x++)
            {
                float ex = x + 0.5f - cx, ey = y + 0.5f - cy;
                float coverage = Math.Clamp((radius - MathF.Sqrt(ex * ex + ey * ey)) / softness, 0f, 1f);
                if (coverage > 0f) Paint(t, x, y, color, coverage);
            }
        t.Touch();
        return t;
    }

    /// <summary>Top-to-bottom blend between two colours.</summary>
    public static Texture VerticalGradient(this Texture t, Color top, Color bottom)
    {
        for (int y = 0; y < t.Height; y++)
        {
            var c = Color.Lerp(top, bottom, t.Height == 1 ? 0f : (float)y / (t.Height - 1));
            for (int x = 0; x < t.Width; x++) t.Write((y * t.Width + x) * 4, c);
        }
        t.Touch();
        return t;
    }

    /// <summary>
    /// Fractal noise between two colours, <paramref name="cells"/> noise cells across the width. It tiles on a
    /// repeating texture.
    /// </summary>
    public static Texture FillNoise(this Texture t, int seed, int cells, Color low, Color high, int octaves = 4, float gain = 0.5f)
    {
        ForEachNoise(t, seed, cells, octaves, gain, static (tex, offset, n, a, b) => tex.Write(offset, Color.Lerp(a, b, n)), low, high);
        return t;
    }

    /// <summary>Darkens and lightens what is there by fractal noise: each texel's colour times a factor from <paramref name="min"/> to <paramref name="max"/>.</summary>
    public static Texture ModulateNoise(this Texture t, int seed, int cells, float min, float max, int octaves = 4, float gain = 0.5f)
    {
        ForEachNoise(t, seed, cells, octaves, gain, static (tex, offset, n, a, b) =>
        {
            float k = a.R + (b.R - a.R) * n;
            var c = tex.Read(offset);
            tex.Write(offset, new Color(c.R * k, c.G * k, c.B * k, c.A));
        }, new Color(min, 0, 0), new Color(max, 0, 0));
        return t;
    }

    /// <summary>Paints <paramref name="color"/> over the texture where cellular noise is below <paramref name="threshold"/> (spots, stones, cracks between cells when inverted).</summary>
    public static Texture CellularSpots(this Texture t, int seed, int cells, Color color, float threshold, bool invert = false)
    {
        cells = Math.Max(1, cells);
        int cellsY = Math.Max(1, (int)MathF.Round(cells * (float)t.Height / t.Width));
        bool tile = t.Wrap == TextureWrap.Repeat;
        for (int y = 0; y < t.Height; y++)
            for (int x = 0; x < t.Width; x++)
            {
                float n = Noise.Cellular((x + 0.5f) / t.Width * cells, (y + 0.5f) / t.Height * cellsY, seed, tile ? cells : 0, tile ? cellsY : 0);
                bool on = invert ? n > threshold : n < threshold;
                if (on) t.Blend((y * t.Width + x) * 4, color);
            }
        t.Touch();
        return t;
    }

    /// <summary>Multiplies every texel by <paramref name="tint"/>.</summary>
    public static Texture Tint(this Texture t, Color tint)
    {
        for (int i = 0; i < t.Raw.Length; i += 4) t.Write(i, t.Read(i) * tint);
        t.Touch();
        return t;
    }

    /// <summary>Replaces each texel by a function of its position and colour (anything the helpers above do not cover).</summary>
    public static Texture Map(this Texture t, Func<int, int, Color, Color> f)
    {
        ArgumentNullException.ThrowIfNull(f);
        for (int y = 0; y < t.Height; y++)
            for (int x = 0; x < t.Width; x++)
            {
                int o = (y * t.Width + x) * 4;
                t.Write(o, f(x, y, t.Read(o)));
            }
        t.Touch();
        return t;
    }

    private static void ForEachNoise(Texture t, int seed, int cells, int octaves, float gain, Action<Texture, int, float, Color, Color> write, Color a, Color b)
    {
        cells = Math.Max(1, cells);
        int cellsY = Math.Max(1, (int)MathF.Round(cells * (float)t.Height / t.Width));
        bool tile = t.Wrap == TextureWrap.Repeat;
        for (int y = 0; y < t.Height; y++)
            for (int x = 0; x < t.Width; x++)
            {
                float u = (x + 0.5f) / t.Width * cells, v = (y + 0.5f) / t.Height * cellsY;
                float n = tile ? TiledFbm(u, v, seed, octaves, gain, cells, cellsY) : Noise.Fbm(u, v, seed, octaves, 2f, gain);
                write(t, (y * t.Width + x) * 4, n, a, b);
            }
        t.Touch();
    }

    private static float TiledFbm(float x, float y, int seed, int octaves, float gain, int periodX, int periodY)
    {
        octaves = Math.Clamp(octaves, 1, 16);
        float sum = 0f, norm = 0f, amp = 1f;
        int freq = 1;
        for (int o = 0; o < octaves; o++)
        {
            sum += Noise.Perlin(x * freq, y * freq, seed + o * 1013, periodX * freq, periodY * freq) * amp;
            norm += amp;
            amp *= gain;
            freq *= 2;
        }
        return Math.Clamp(0.5f + 0.5f * sum / norm, 0f, 1f);
    }

    /// <summary>Writes or blends one texel, wrapping or clipping by the texture's wrap mode; coverage &lt; 0 overwrites.</summary>
    private static void Paint(Texture t, int x, int y, Color color, float coverage)
    {
        if (t.Wrap == TextureWrap.Repeat) t.Place(ref x, ref y);
        else if ((uint)x >= (uint)t.Width || (uint)y >= (uint)t.Height) return;
        int o = (y * t.Width + x) * 4;
        if (coverage < 0f) t.Write(o, color);
        else t.Blend(o, color.WithAlpha(color.A * coverage));
    }
}
