using System.Numerics;

namespace Drusvelda.Platform;

/// <summary>
/// The world's random numbers: xoshiro128** seeded through SplitMix64, the same sequence for the
/// same seed on every machine and runtime, so a test or a replay sees the same lamp flicker.
/// </summary>
public sealed class Rand
{
    private const float UnitSteps = 16777215f; // 2^24 - 1: every float step in [0, 1] with both ends reachable

    private uint _s0;
    private uint _s1;
    private uint _s2;
    private uint _s3;

    public Rand(int seed)
    {
        Seed = seed;
        var x = (ulong)(uint)seed;
        var a = SplitMix64(ref x);
        var b = SplitMix64(ref x);
        _s0 = (uint)a;
        _s1 = (uint)(a >> 32);
        _s2 = (uint)b;
        _s3 = (uint)(b >> 32);
        if ((_s0 | _s1 | _s2 | _s3) == 0)
            _s0 = 1; // the one state xoshiro cannot leave
    }

    public int Seed { get; }

    /// <summary>A uniform float in [0, 1], both ends included.</summary>
    public float Value => UnitFromBits(NextUInt());

    /// <summary>A uniform float between <paramref name="min"/> and <paramref name="max"/>, both ends included.</summary>
    public float Range(float min, float max) => Lerp(min, max, Value);

    /// <summary>
    /// A uniform integer in [<paramref name="min"/>, <paramref name="max"/>), the upper end excluded;
    /// <paramref name="min"/> when <paramref name="max"/> is not above it.
    /// </summary>
    public int Range(int min, int max)
    {
        if (max <= min)
            return min;
        var span = (uint)((long)max - min);
        // Lemire's multiply-shift with rejection: unbiased for every span, usually one draw.
        var product = (ulong)NextUInt() * span;
        var low = (uint)product;
        if (low < span)
        {
            var threshold = unchecked(0u - span) % span;
            while (low < threshold)
            {
                product = (ulong)NextUInt() * span;
                low = (uint)product;
            }
        }
        return (int)(min + (long)(product >> 32));
    }

    /// <summary>32 uniformly random bits.</summary>
    public uint NextUInt()
    {
        var result = BitOperations.RotateLeft(_s1 * 5, 7) * 9;
        var t = _s1 << 9;
        _s2 ^= _s0;
        _s3 ^= _s1;
        _s1 ^= _s2;
        _s0 ^= _s3;
        _s2 ^= t;
        _s3 = BitOperations.RotateLeft(_s3, 11);
        return result;
    }

    internal static float UnitFromBits(uint bits) => (bits >> 8) / UnitSteps;

    /// <summary>Exact at both ends, and kept inside the interval when rounding would step out of it.</summary>
    internal static float Lerp(float min, float max, float t)
    {
        if (t <= 0f)
            return min;
        if (t >= 1f)
            return max;
        var value = min * (1f - t) + max * t;
        var low = MathF.Min(min, max);
        var high = MathF.Max(min, max);
        return value < low ? low : value > high ? high : value;
    }

    private static ulong SplitMix64(ref ulong x)
    {
        x += 0x9E3779B97F4A7C15UL;
        var z = x;
        z = (z ^ (z >> 30)) * 0xBF58476D1CE4E5B9UL;
        z = (z ^ (z >> 27)) * 0x94D049BB133111EBUL;
        return z ^ (z >> 31);
    }
}
