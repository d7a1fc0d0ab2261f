using System.Runtime.CompilerServices;
namespace Drusvelda.Content;

/// <summary>
/// The asset generators' random numbers: xoshiro128** seeded through SplitMix, so a seed gives the same
/// sounds, pictures and shapes on every machine and every .NET version (System.Random promises neither).
/// </summary>
public sealed class SynthRandom
{
    private uint _s0, _s1, _s2, _s3;

    public SynthRandom(int seed)
    {
        ulong x = (ulong)(uint)seed * 0x9E3779B97F4A7C15UL + 0x632BE59BD9B4E019UL;
        _s0 = (uint)SplitMix(ref x);
        _s1 = (uint)SplitMix(ref x);
        _s2 = (uint)SplitMix(ref x);
        _s3 = (uint)SplitMix(ref x);
        if ((_s0 | _s1 | _s2 | _s3) == 0) _s0 = 1;
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public uint NextUInt()
    {
        uint result = RotateLeft(_s1 * 5, 7) * 9;
        uint t = _s1 << 9;
        _s2 ^= _s0;
        _s3 ^= _s1;
        _s1 ^= _s2;
        _s0 ^= _s3;
        _s2 ^= t;
        _s3 = RotateLeft(_s3, 11);
        return result;
    }

    /// <summary>A float in [0, 1).</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public float NextFloat() => (NextUInt() >> 8) * (1f / 16777216f);

    /// <summary>A float in [-1, 1).</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public float Signed() => NextFloat() * 2f - 1f;

    /// <summary>A float in [min, max).</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public float Range(float min, float max) => min + (max - min) * NextFloat();

    /// <summary>An int in [min, max).</summary>
    public int Range(int min, int max) => max <= min ? min : min + (int)(NextUInt() % (uint)(max - min));

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public bool Chance(float probability) => NextFloat() < probability;

    /// <summary>Normally distributed, mean 0 and deviation 1 (Box-Muller).</summary>
    public float Gaussian()
    {
        float u = MathF.Max(NextFloat(), 1e-7f), v = NextFloat();
        return MathF.Sqrt(-2f * MathF.Log(u)) * MathF.Cos(MathF.Tau * v);
    }

    /// <summary>An independent generator for one part of an asset, so adding draws elsewhere leaves it unchanged.</summary>
    public SynthRandom Fork() => new((int)NextUInt());

    private static uint RotateLeft(uint x, int k) => (x << k) | (x >> (32 - k));

    private static ulong SplitMix(ref ulong x)
    {
        ulong z = x += 0x9E3779B97F4A7C15UL;
        z = (z ^ (z >> 30)) * 0xBF58476D1CE4E5B9UL;
        z = (z ^ (z >> 27)) * 0x94D049BB133111EBUL;
        return z ^ (z >> 31);
    }
}
