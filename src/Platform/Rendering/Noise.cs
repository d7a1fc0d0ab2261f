namespace Drusvelda.Platform;

/// <summary>
/// Deterministic noise from a seed, the same on every machine: lattice hashing, no random generator. Functions
/// that take a period repeat after that many lattice cells, which is what makes textures tile.
/// </summary>
public static class Noise
{
    /// <summary>32 well-mixed bits for a lattice point.</summary>
    public static uint Hash(int x, int y, int seed)
    {
        // One strong finaliser over distinct odd multipliers: plenty for lattice noise, and cheap.
        return Mix(((uint)seed * 0x9E3779B1u) ^ ((uint)x * 0x85EBCA6Bu) ^ ((uint)y * 0xC2B2AE35u) ^ 0x27D4EB2Fu);
    }

    /// <summary>A hash in [0, 1].</summary>
    public static float Hash01(int x, int y, int seed) => (Hash(x, y, seed) >> 8) / 16777215f;

    /// <summary>Smooth 1-D value noise in [0, 1] (a wavering flame, a drifting hum).</summary>
    public static float Value(float x, int seed)
    {
        int x0 = (int)MathF.Floor(x);
        float t = Fade(x - x0);
        return Lerp(Hash01(x0, 0, seed), Hash01(x0 + 1, 0, seed), t);
    }

    /// <summary>Smooth 2-D value noise in [0, 1].</summary>
    public static float Value(float x, float y, int seed, int periodX = 0, int periodY = 0)
    {
        int x0 = (int)MathF.Floor(x), y0 = (int)MathF.Floor(y);
        float tx = Fade(x - x0), ty = Fade(y - y0);
        int xa = Wrap(x0, periodX), xb = Wrap(x0 + 1, periodX);
        int ya = Wrap(y0, periodY), yb = Wrap(y0 + 1, periodY);
        float top = Lerp(Hash01(xa, ya, seed), Hash01(xb, ya, seed), tx);
        float bottom = Lerp(Hash01(xa, yb, seed), Hash01(xb, yb, seed), tx);
        return Lerp(top, bottom, ty);
    }

    /// <summary>2-D gradient (Perlin-style) noise, about -1 to 1, 0 on every lattice point.</summary>
    public static float Perlin(float x, float y, int seed, int periodX = 0, int periodY = 0)
    {
        int x0 = (int)MathF.Floor(x), y0 = (int)MathF.Floor(y);
        float fx = x - x0, fy = y - y0;
        int xa = Wrap(x0, periodX), xb = Wrap(x0 + 1, periodX);
        int ya = Wrap(y0, periodY), yb = Wrap(y0 + 1, periodY);
        float n00 = Gradient(Hash(xa, ya, seed), fx, fy);
        float n10 = Gradient(Hash(xb, ya, seed), fx - 1f, fy);
        float n01 = Gradient(Hash(xa, yb, seed), fx, fy - 1f);
        float n11 = Gradient(Hash(xb, yb, seed), fx - 1f, fy - 1f);
        float tx = Fade(fx), ty = Fade(fy);
        float v = Lerp(Lerp(n00, n10, tx), Lerp(n01, n11, tx), ty);
        return Math.Clamp(v * 1.4142135f, -1f, 1f);
    }

    /// <summary>
    /// Fractal noise in [0, 1]: <paramref name="octaves"/> layers of gradient noise, each <paramref name="lacunarity"/>
    /// times finer and <paramref name="gain"/> times weaker. With a period and a whole-number lacunarity it tiles.
    /// </summary>
    public static float Fbm(float x, float y, int seed, int octaves = 4, float lacunarity = 2f, float gain = 0.5f, int period = 0)
    {
        octaves = Math.Clamp(octaves, 1, 16);
        float sum = 0f, norm = 0f, amp = 1f, freq = 1f;
        for (int o = 0; o < octaves; o++)
        {
            int p = period > 0 ? (int)MathF.Round(period * freq) : 0;
            sum += Perlin(x * freq, y * freq, seed + o * 1013, p, p) * amp;
            norm += amp;
            amp *= gain;
            freq *= lacunarity;
        }
        return Math.Clamp(0.5f + 0.5f * sum / norm, 0f, 1f);
    }

    /// <summary>
    /// Cellular noise in [0, 1]: the distance to the nearest of one random point per lattice cell (stones,
    /// cracked mud, hammered metal).
    /// </summary>
    public static float Cellular(float x, float y, int seed, int periodX = 0, int periodY = 0)
    {
        int cx = (int)MathF.Floor(x), cy = (int)MathF.Floor(y);
        float best = float.MaxValue;
        for (int dy = -1; dy <= 1; dy++)
            for (int dx = -1; dx <= 1; dx++)
            {
                int gx = cx + dx, gy = cy + dy;
                int hx = Wrap(gx, periodX), hy = Wrap(gy, periodY);
                float px = gx + Hash01(hx, hy, seed), py = gy + Hash01(hx, hy, seed ^ 0x5bd1e995);
                float d = (px - x) * (px - x) + (py - y) * (py - y);
                if (d < best) best = d;
            }
        return Math.Clamp(MathF.Sqrt(best) / 1.4142135f, 0f, 1f);
    }

    // Eight unit gradients; looked up rather than switched on, since a random branch mispredicts half the time.
    private static readonly float[] GradX = [0.70710677f, 0.70710677f, -0.70710677f, -0.70710677f, 1f, -1f, 0f, 0f];
    private static readonly float[] GradY = [0.70710677f, -0.70710677f, 0.70710677f, -0.70710677f, 0f, 0f, 1f, -1f];

    private static float Gradient(uint hash, float x, float y)
    {
        int i = (int)(hash & 7);
        return GradX[i] * x + GradY[i] * y;
    }

    private static int Wrap(int i, int period)
    {
        if (period <= 0 || (uint)i < (uint)period) return i;
        i %= period;
        return i < 0 ? i + period : i;
    }

    private static float Fade(float t) => t * t * t * (t * (t * 6f - 15f) + 10f);

    private static float Lerp(float a, float b, float t) => a + (b - a) * t;

    private static uint Mix(uint h)
    {
        h ^= h >> 16;
        h *= 0x7FEB352Du;
        h ^= h >> 15;
        h *= 0x846CA68Bu;
        h ^= h >> 16;
        return h;
    }
}
