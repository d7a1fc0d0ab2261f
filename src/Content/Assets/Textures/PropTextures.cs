using System.Runtime.CompilerServices;
using Drusvelda.Platform;

namespace Drusvelda.Content;

/// <summary>
/// Atlases for props, so the pieces of one prop share one material (and the renderer merges them): the bed's
/// bedding, and the path pieces' carved stone. Clamped pictures, each region described where it is painted.
/// </summary>
public static class PropTextures
{
    public const int Size = 512;

    /// <summary>
    /// The bed's cloth: striped ticking (top left), greyed linen (top right) and a dark wool blanket with a border
    /// along its hems (the bottom half); all of it stained by years of damp and a body that lay there.
    /// </summary>
    public static Texture Bedding(int seed)
    {
        var c = new Canvas(Size, Size, tiles: false);
        const int half = Size / 2;
        c.Fill([MethodImpl(MethodImplOptions.AggressiveOptimization)] (x, y) =>
        {
            float u = (float)x / Size, v = (float)y / Size;
            float weave = 0.5f + 0.5f * MathF.Sin(x * 1.9f) * MathF.Sin(y * 1.9f);
            if (y < half && x < half)
            {
                // Ticking: narrow blue-grey stripes along the mattress, a faint herringbone.
                float sx = x % 22;
                float stripe = sx < 3f ? 1f : sx > 8f && sx < 9.5f ? 0.6f : 0f;
                var col = TexNoise.Mix(TexNoise.Rgb(0.62f, 0.58f, 0.5f), TexNoise.Rgb(0.24f, 0.27f, 0.32f), stripe * 0.8f);
                col = TexNoise.Scale(col, 0.9f + 0.12f * weave);
                float stain = TexNoise.Fbm(u * 2f, v * 2f, 3, seed, 4);
                col = TexNoise.Mix(col, TexNoise.Rgb(0.4f, 0.3f, 0.16f), Dsp.Smooth((stain - 0.55f) * 6f) * 0.6f);
                // An old, dark stain where something soaked in and dried, towards the middle.
                float blot = TexNoise.Fbm(u * 2f, v * 2f, 5, seed + 1, 4) - 0.35f * MathF.Sqrt((u - 0.25f) * (u - 0.25f) * 16f + (v - 0.28f) * (v - 0.28f) * 10f);
                col = TexNoise.Mix(col, TexNoise.Rgb(0.2f, 0.1f, 0.07f), Dsp.Smooth((blot - 0.42f) * 8f) * 0.8f);
                return col;
            }
            if (y < half)
            {
                // Linen gone grey: a fine weave, creases, grime.
                var col = TexNoise.Scale(TexNoise.Rgb(0.66f, 0.64f, 0.58f), 0.92f + 0.1f * weave);
                float crease = TexNoise.Ridge(u * 2f, v * 2f, 6, seed + 2, 3);
                col = TexNoise.Scale(col, 1f - 0.25f * crease);
                float grime = TexNoise.Fbm(u * 2f, v * 2f, 4, seed + 3, 4);
                return TexNoise.Mix(col, TexNoise.Rgb(0.36f, 0.33f, 0.27f), Dsp.Smooth((grime - 0.5f) * 4f) * 0.5f);
            }
            {
                // Wool: a dark green-grey check, fuzzy, with a border along both hems (u at the ends).
                float cx = (x / 24) % 2, cy = (y / 24) % 2;
                var col = TexNoise.Mix(TexNoise.Rgb(0.16f, 0.18f, 0.14f), TexNoise.Rgb(0.22f, 0.2f, 0.16f), (cx + cy) % 2);
                float fuzz = TexNoise.Fbm(u, v, 96, seed + 4, 3);
                col = TexNoise.Scale(col, 0.75f + 0.5f * fuzz);
                bool border = u < 0.07f || u > 0.93f;
                if (border) col = TexNoise.Mix(col, TexNoise.Rgb(0.3f, 0.1f, 0.08f), 0.7f);
                float moth = TexNoise.Fbm(u, v, 30, seed + 5, 2);
                col = TexNoise.Scale(col, moth > 0.78f ? 0.4f : 1f);
                return TexNoise.Mix(col, TexNoise.Rgb(0.3f, 0.27f, 0.2f), 0.25f * TexNoise.Fbm(u, v, 4, seed + 6, 3));
            }
        });
        return c.ToTexture(TextureNames.Bedding);
    }

    /// <summary>
    /// A path piece's stone: a worn, pale slab face chisel-marked, mossy in its hollows, its broken edges darker. The
    /// whole picture is the top; its border strip is the broken sides. The spiral inlaid in it is geometry of its own.
    /// </summary>
    public static Texture PathStone(int seed)
    {
        var c = new Canvas(Size, Size, tiles: false);
        c.Fill([MethodImpl(MethodImplOptions.AggressiveOptimization)] (x, y) =>
        {
            float u = (float)x / Size, v = (float)y / Size;
            var col = TexNoise.Mix(TexNoise.Rgb(0.46f, 0.44f, 0.4f), TexNoise.Rgb(0.62f, 0.6f, 0.54f), TexNoise.Fbm(u, v, 6, seed, 4));
            col = TexNoise.Scale(col, 0.8f + 0.3f * TexNoise.Fbm(u, v, 70, seed + 1, 3));
            // Chisel marks across the worked face.
            col = TexNoise.Scale(col, 0.92f + 0.12f * TexNoise.FbmXY(u, v, 3, 60, seed + 3, 2));
            // Moss and dirt in the low places and towards the broken edge.
            float edge = MathF.Min(MathF.Min(u, 1f - u), MathF.Min(v, 1f - v));
            col = TexNoise.Scale(col, 0.6f + 0.4f * Dsp.Smooth(edge * 8f));
            float moss = TexNoise.Fbm(u, v, 8, seed + 2, 4);
            return TexNoise.Mix(col, TexNoise.Rgb(0.12f, 0.16f, 0.07f), Dsp.Smooth((moss - 0.6f) * 7f) * 0.6f);
        });
        return c.ToTexture(TextureNames.PathStone);
    }

    /// <summary>
    /// A window lit from within, seen from outside at night: the warm light of a lamp hung high in the room, falling
    /// off towards the sill, between two heavy curtains half drawn, their folds lit through. The smallest size: it is
    /// seen from afar.
    /// </summary>
    public static Texture LitWindow(int seed)
    {
        const int n = 256;
        var c = new Canvas(n, n, tiles: false);
        c.Fill([MethodImpl(MethodImplOptions.AggressiveOptimization)] (x, y) =>
        {
            float u = (x + 0.5f) / n, v = (y + 0.5f) / n;
            float du = (u - 0.56f) * 1.3f, dv = v - 0.3f;
            float glow = 0.3f + 0.7f * MathF.Exp(-(du * du + dv * dv) * 6f);
            float wave = (TexNoise.Fbm(u, v, 3, seed, 2) - 0.5f) * 0.05f;
            float left = 0.27f + wave + 0.05f * v, right = 0.76f + wave - 0.04f * v;
            float fold = 0.55f + 0.45f * MathF.Abs(MathF.Sin(u * 46f + TexNoise.Fbm(u, v, 4, seed + 1, 2) * 3f));
            float k = glow;
            if (u < left || u > right) k *= 0.32f * fold;
            else k *= 0.9f + 0.1f * TexNoise.Fbm(u, v, 24, seed + 2, 2);
            // The room's far wall and floor below the lamp take less of its light.
            k *= 1f - 0.35f * Dsp.Smooth((v - 0.6f) * 4f);
            return TexNoise.Rgb(k, k * 0.66f, k * 0.34f);
        });
        return c.ToTexture(TextureNames.LitWindow);
    }

    /// <summary>Old calf leather for a book's boards: dark, scuffed pale at the edges, a blind-tooled double border and a cross in the middle.</summary>
    public static Texture Leather(int seed)
    {
        var c = new Canvas(Size, Size, tiles: false);
        c.Fill([MethodImpl(MethodImplOptions.AggressiveOptimization)] (x, y) =>
        {
            float u = (float)x / Size, v = (float)y / Size;
            var col = TexNoise.Mix(TexNoise.Rgb(0.2f, 0.07f, 0.05f), TexNoise.Rgb(0.32f, 0.12f, 0.08f), TexNoise.Fbm(u, v, 8, seed, 4));
            // Grain: fine creases.
            col = TexNoise.Scale(col, 0.85f + 0.25f * TexNoise.Ridge(u, v, 40, seed + 1, 2));
            float edge = MathF.Min(MathF.Min(u, 1f - u), MathF.Min(v, 1f - v));
            // Worn pale where hands have held it.
            col = TexNoise.Mix(col, TexNoise.Rgb(0.45f, 0.3f, 0.22f), (1f - Dsp.Smooth(edge * 14f)) * 0.6f * TexNoise.Fbm(u, v, 20, seed + 2, 3));
            // Tooling: two lines round a panel and a cross, pressed dark with a trace of gilt.
            float line = MathF.Min(MathF.Abs(edge - 0.08f), MathF.Abs(edge - 0.1f));
            float cx = MathF.Abs(u - 0.5f), cy = MathF.Abs(v - 0.46f);
            float cross = (cx < 0.018f && cy < 0.2f) || (MathF.Abs(v - 0.36f) < 0.018f && cx < 0.12f) ? 1f : 0f;
            float tool = MathF.Max(line < 0.004f ? 1f : 0f, cross);
            col = TexNoise.Mix(col, TexNoise.Rgb(0.1f, 0.04f, 0.03f), tool * 0.7f);
            return TexNoise.Mix(col, TexNoise.Rgb(0.5f, 0.38f, 0.16f), tool * 0.35f * TexNoise.Fbm(u, v, 30, seed + 3, 2));
        });
        return c.ToTexture(TextureNames.Leather);
    }

    /// <summary>
    /// Joinery wood for doors and their frames: close straight grain running up the picture with no board joints (each
    /// stile, rail and panel is one piece), old dark varnish worn through at the edges, scratches and a grubby band where
    /// hands push.
    /// </summary>
    public static Texture DoorWood(int seed)
    {
        var c = new Canvas(Size, Size, tiles: true);
        c.Fill([MethodImpl(MethodImplOptions.AggressiveOptimization)] (x, y) =>
        {
            float u = (float)x / Size, v = (float)y / Size;
            float warp = TexNoise.FbmXY(u, v, 4, 2, seed, 3);
            float ring = 0.5f + 0.5f * MathF.Cos((u * 18f + warp * 2.2f) * MathF.Tau);
            float streak = TexNoise.FbmXY(u, v, 90, 3, seed + 1, 3);
            var col = TexNoise.Mix(TexNoise.Rgb(0.2f, 0.12f, 0.07f), TexNoise.Rgb(0.36f, 0.23f, 0.13f), 0.35f + 0.5f * streak);
            col = TexNoise.Scale(col, 1f - 0.22f * MathF.Pow(ring, 5f));
            // The varnish gone dull and patchy.
            float dull = TexNoise.Fbm(u, v, 5, seed + 2, 4);
            col = TexNoise.Mix(col, TexNoise.Rgb(0.3f, 0.24f, 0.18f), Dsp.Smooth((dull - 0.55f) * 5f) * 0.35f);
            return col;
        });
        var rng = new SynthRandom(seed);
        for (int k = 0; k < 40; k++)
        {
            float x = rng.Range(0f, Size), y = rng.Range(0f, Size), a = rng.Range(-0.5f, 0.5f), len = rng.Range(10f, 60f);
            c.Line(x, y, x + MathF.Cos(a) * len, y + MathF.Sin(a) * len, TexNoise.Rgb(0.42f, 0.32f, 0.22f), rng.Range(0.6f, 1.2f), rng.Range(0.2f, 0.5f));
        }
        return c.ToTexture(TextureNames.DoorWood);
    }
}
