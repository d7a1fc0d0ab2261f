using System.Runtime.CompilerServices;
using Drusvelda.Platform;

namespace Drusvelda.Content;

/// <summary>
/// Drusvelda's painted surfaces. The colours are near white where the figure's vertex colours paint the tones, so the
/// textures add only what is too fine for the mesh: the veins and blotches under dead skin, the weave, water and
/// dirt of the nightgown, the strands of her hair (an alpha cut-out, clear at the edges and the tips).
/// </summary>
public static class FigureTextures
{
    private const int Size = 256;

    public static Texture Skin(int seed)
    {
        var c = new Canvas(Size, Size, tiles: true);
        c.Fill([MethodImpl(MethodImplOptions.AggressiveOptimization)] (x, y) =>
        {
            float u = (float)x / Size, v = (float)y / Size;
            float blotch = TexNoise.Fbm(u, v, 5, seed, 4);
            float pores = TexNoise.Fbm(u, v, 64, seed + 1, 2);
            // Veins: thin ridges, blue-violet, branching (two scales), stronger where the blotches are thin.
            float veins = MathF.Pow(TexNoise.Ridge(u, v, 3, seed + 2, 3), 9f) * 0.8f + MathF.Pow(TexNoise.Ridge(u, v, 7, seed + 3, 2), 12f) * 0.5f;
            var col = TexNoise.Mix(TexNoise.Rgb(0.93f, 0.93f, 0.9f), TexNoise.Rgb(0.8f, 0.82f, 0.8f), blotch);
            col = TexNoise.Scale(col, 0.93f + 0.1f * pores);
            col = TexNoise.Mix(col, TexNoise.Rgb(0.45f, 0.5f, 0.68f), Math.Clamp(veins, 0f, 0.7f));
            float grime = TexNoise.Fbm(u, v, 12, seed + 4, 3);
            col = TexNoise.Mix(col, TexNoise.Rgb(0.55f, 0.5f, 0.44f), Math.Clamp((grime - 0.62f) * 3f, 0f, 0.6f));
            return col;
        });
        return c.ToTexture(TextureNames.FigureSkin);
    }

    public static Texture Gown(int seed)
    {
        var c = new Canvas(Size, Size, tiles: true);
        c.Fill([MethodImpl(MethodImplOptions.AggressiveOptimization)] (x, y) =>
        {
            float u = (float)x / Size, v = (float)y / Size;
            // A plain weave, and water running down it in darker streaks.
            float weave = 0.94f + 0.06f * ((x + (y & 1)) % 2);
            float streak = TexNoise.FbmXY(u, v, 24, 3, seed, 3);
            float wet = TexNoise.Fbm(u, v, 4, seed + 1, 4);
            float stain = TexNoise.Fbm(u, v, 8, seed + 2, 4);
            var col = TexNoise.Rgb(0.95f, 0.94f, 0.9f);
            col = TexNoise.Scale(col, weave * (0.86f + 0.16f * streak));
            col = TexNoise.Mix(col, TexNoise.Rgb(0.62f, 0.63f, 0.62f), Math.Clamp((wet - 0.45f) * 2.5f, 0f, 0.7f));
            col = TexNoise.Mix(col, TexNoise.Rgb(0.5f, 0.42f, 0.34f), Math.Clamp((stain - 0.66f) * 4f, 0f, 0.8f));
            return col;
        });
        return c.ToTexture(TextureNames.FigureGown);
    }

    /// <summary>Strands along V, clumped and wet; alpha falls to nothing at the card's sides and at its tip.</summary>
    public static Texture Hair(int seed)
    {
        const int W = 256, H = 256;
        var c = new Canvas(W, H, tiles: false);
        var rng = new SynthRandom(seed);
        var strands = new (float X, float Width, float End, float Drift)[26];
        for (int i = 0; i < strands.Length; i++)
            strands[i] = (rng.Range(0.1f, 0.9f), rng.Range(0.05f, 0.11f), rng.Range(0.7f, 1f), rng.Range(-0.1f, 0.1f));
        c.Fill((x, y) =>
        {
            float u = (x + 0.5f) / W, v = (y + 0.5f) / H;
            float a = 0f;
            foreach (var s in strands)
            {
                if (v > s.End) continue;
                // Strands draw together towards the tip, as wet hair clumps.
                float centre = 0.5f + (s.X - 0.5f) * (1f - 0.6f * v) + s.Drift * v * v;
                float d = MathF.Abs(u - centre) / (s.Width * (1f - 0.5f * v / s.End));
                a = MathF.Max(a, Math.Clamp(1.2f - d, 0f, 1f) * Math.Clamp((s.End - v) * 12f, 0f, 1f));
            }
            float shine = 0.85f + 0.3f * TexNoise.Fbm(u * 0.25f, v, 8, seed, 2);
            return new Color(shine, shine, shine * 1.05f, a);
        });
        return c.ToTexture(TextureNames.FigureHair, TextureFilter.Bilinear);
    }
}
