using System.Runtime.CompilerServices;
using Drusvelda.Platform;

namespace Drusvelda.Content;

/// <summary>
/// Noise for textures, in texture space: coordinates 0..1 across the image and a whole number of cells, so
/// everything repeats exactly at the image's edge. The lattice noise is our own, compiled fully optimised from
/// the first call: a cold start paints every texture within the loading budget.
/// </summary>
public static class TexNoise
{
    private static readonly float[] GradX = [1f, -1f, 1f, -1f, 1.4142135f, -1.4142135f, 0f, 0f];
    private static readonly float[] GradY = [1f, 1f, -1f, -1f, 0f, 0f, 1.4142135f, -1.4142135f];

    /// <summary>Gradient noise, about -1..1, repeating every <paramref name="periodX"/> x <paramref name="periodY"/> cells.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static float Perlin(float x, float y, int seed, int periodX, int periodY)
    {
        int x0 = (int)MathF.Floor(x), y0 = (int)MathF.Floor(y);
        float fx = x - x0, fy = y - y0;
        int xa = Mod(x0, periodX), xb = xa + 1 == periodX ? 0 : xa + 1;
        int ya = Mod(y0, periodY), yb = ya + 1 == periodY ? 0 : ya + 1;
        uint h00 = Lattice(xa, ya, seed) & 7, h10 = Lattice(xb, ya, seed) & 7, h01 = Lattice(xa, yb, seed) & 7, h11 = Lattice(xb, yb, seed) & 7;
        float n00 = (GradX[h00] * fx + GradY[h00] * fy) * 0.70710677f;
        float n10 = (GradX[h10] * (fx - 1f) + GradY[h10] * fy) * 0.70710677f;
        float n01 = (GradX[h01] * fx + GradY[h01] * (fy - 1f)) * 0.70710677f;
        float n11 = (GradX[h11] * (fx - 1f) + GradY[h11] * (fy - 1f)) * 0.70710677f;
        float tx = fx * fx * fx * (fx * (fx * 6f - 15f) + 10f), ty = fy * fy * fy * (fy * (fy * 6f - 15f) + 10f);
        float top = n00 + (n10 - n00) * tx, bottom = n01 + (n11 - n01) * tx;
        return Math.Clamp((top + (bottom - top) * ty) * 1.4142135f, -1f, 1f);
    }

    /// <summary>Well-mixed bits for a lattice point.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static uint Lattice(int x, int y, int seed)
    {
        uint h = (uint)seed * 0x9E3779B1u ^ (uint)x * 0x85EBCA6Bu ^ (uint)y * 0xC2B2AE35u;
        h ^= h >> 15;
        h *= 0x2C1B3C6Du;
        h ^= h >> 12;
        h *= 0x297A2D39u;
        h ^= h >> 15;
        return h;
    }

    /// <summary>A lattice hash in [0, 1].</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static float Hash01(int x, int y, int seed) => (Lattice(x, y, seed) >> 8) * (1f / 16777215f);
    /// <summary>Tiling fractal noise in [0, 1]; <paramref name="cellsX"/>, <paramref name="cellsY"/> cells across the image.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static float FbmXY(float u, float v, int cellsX, int cellsY, int seed, int octaves = 4, float gain = 0.5f)
    {
        float sum = 0f, norm = 0f, amp = 1f;
        int freq = 1;
        for (int o = 0; o < octaves; o++)
        {
            sum += Perlin(u * cellsX * freq, v * cellsY * freq, seed + o * 1013, cellsX * freq, cellsY * freq) * amp;
            norm += amp;
            amp *= gain;
            freq *= 2;
        }
        return Math.Clamp(0.5f + 0.5f * sum / norm, 0f, 1f);
    }

    public static float Fbm(float u, float v, int cells, int seed, int octaves = 4, float gain = 0.5f) =>
        FbmXY(u, v, cells, cells, seed, octaves, gain);

    /// <summary>Ridged noise in [0, 1]: thin bright ridges where the noise crosses zero (veins, cracks, grain lines).</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static float Ridge(float u, float v, int cells, int seed, int octaves = 3)
    {
        float sum = 0f, norm = 0f, amp = 1f;
        int freq = 1;
        for (int o = 0; o < octaves; o++)
        {
            float n = 1f - MathF.Abs(Perlin(u * cells * freq, v * cells * freq, seed + o * 7919, cells * freq, cells * freq));
            sum += n * n * amp;
            norm += amp;
            amp *= 0.5f;
            freq *= 2;
        }
        return sum / norm;
    }

    /// <summary>
    /// Tiling Voronoi: the distances to the nearest and second-nearest feature points (in cells) and the nearest
    /// cell's id. F2 - F1 is small along the borders between cells (mortar between stones).
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static (float F1, float F2, int Id) Voronoi(float u, float v, int cells, int seed, float jitter = 0.85f)
    {
        float x = u * cells, y = v * cells;
        int cx = (int)MathF.Floor(x), cy = (int)MathF.Floor(y);
        float f1 = float.MaxValue, f2 = float.MaxValue;
        int id = 0;
        // With the points kept inside their cells (jitter below 1) the 3 x 3 neighbourhood holds the nearest two.
        for (int dy = -1; dy <= 1; dy++)
            for (int dx = -1; dx <= 1; dx++)
            {
                int gx = cx + dx, gy = cy + dy;
                int hx = Mod(gx, cells), hy = Mod(gy, cells);
                float px = gx + 0.5f + (Hash01(hx, hy, seed) - 0.5f) * jitter;
                float py = gy + 0.5f + (Hash01(hx, hy, seed ^ 0x5bd1e995) - 0.5f) * jitter;
                float d = MathF.Sqrt((px - x) * (px - x) + (py - y) * (py - y));
                if (d < f1)
                {
                    f2 = f1;
                    f1 = d;
                    id = hy * cells + hx;
                }
                else if (d < f2) f2 = d;
            }
        return (f1, f2, id);
    }

    /// <summary>A hash in [0, 1] for an integer id (a plank, a brick, a stone).</summary>
    public static float Hash(int id, int seed) => Hash01(id, 0x3c6ef372, seed);

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static int Mod(int i, int n)
    {
        i %= n;
        return i < 0 ? i + n : i;
    }

    public static Color Rgb(float r, float g, float b) => new(r, g, b, 1f);

    public static Color Mix(Color a, Color b, float t) => Color.Lerp(a, b, Math.Clamp(t, 0f, 1f));

    public static Color Scale(Color c, float k) => new(c.R * k, c.G * k, c.B * k, c.A);

    /// <summary>Coverage of a signed distance (negative inside) with an edge <paramref name="soft"/> wide.</summary>
    public static float Inside(float distance, float soft) => Math.Clamp(0.5f - distance / MathF.Max(soft, 1e-5f), 0f, 1f);

    /// <summary>An approximate signed distance to an axis-aligned ellipse, in the units of its radii.</summary>
    public static float Ellipse(float x, float y, float cx, float cy, float rx, float ry)
    {
        float dx = (x - cx) / rx, dy = (y - cy) / ry;
        float k = MathF.Sqrt(dx * dx + dy * dy);
        return (k - 1f) * MathF.Min(rx, ry);
    }
}
