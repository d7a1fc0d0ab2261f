using System.Numerics;
using System.Runtime.CompilerServices;

namespace Drusvelda.Content;

/// <summary>
/// Signed distance primitives and blends for sculpting (negative inside, metres). The blends are the polynomial
/// smooth minimum, so parts grow into each other like flesh over bone rather than meeting in a crease.
/// </summary>
public static class Sdf
{
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static float Sphere(Vector3 p, Vector3 c, float r) => Vector3.Distance(p, c) - r;

    /// <summary>An ellipsoid's distance, close to exact near the surface (the usual bound of the scaled sphere).</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static float Ellipsoid(Vector3 p, Vector3 c, Vector3 r)
    {
        var q = p - c;
        float k0 = (q / r).Length();
        float k1 = (q / (r * r)).Length();
        return k1 < 1e-9f ? -MathF.Min(r.X, MathF.Min(r.Y, r.Z)) : k0 * (k0 - 1f) / k1;
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static float Capsule(Vector3 p, Vector3 a, Vector3 b, float r) => Segment(p, a, b) - r;

    /// <summary>A capsule whose radius runs from <paramref name="ra"/> at <paramref name="a"/> to <paramref name="rb"/> at <paramref name="b"/>.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static float Cone(Vector3 p, Vector3 a, Vector3 b, float ra, float rb)
    {
        var ab = b - a;
        float t = Math.Clamp(Vector3.Dot(p - a, ab) / Vector3.Dot(ab, ab), 0f, 1f);
        return Vector3.Distance(p, a + ab * t) - (ra + (rb - ra) * t);
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static float Segment(Vector3 p, Vector3 a, Vector3 b)
    {
        var ab = b - a;
        float t = Math.Clamp(Vector3.Dot(p - a, ab) / Vector3.Dot(ab, ab), 0f, 1f);
        return Vector3.Distance(p, a + ab * t);
    }

    /// <summary>Where along a..b (0..1) the point nearest <paramref name="p"/> lies.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static float Along(Vector3 p, Vector3 a, Vector3 b)
    {
        var ab = b - a;
        return Math.Clamp(Vector3.Dot(p - a, ab) / Vector3.Dot(ab, ab), 0f, 1f);
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static float Box(Vector3 p, Vector3 c, Vector3 half, float round = 0f)
    {
        var q = Vector3.Abs(p - c) - half + new Vector3(round);
        return Vector3.Max(q, Vector3.Zero).Length() + MathF.Min(MathF.Max(q.X, MathF.Max(q.Y, q.Z)), 0f) - round;
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static float Union(float a, float b, float k)
    {
        if (k <= 0f) return MathF.Min(a, b);
        float h = MathF.Max(k - MathF.Abs(a - b), 0f) / k;
        return MathF.Min(a, b) - h * h * k * 0.25f;
    }

    /// <summary>Carves <paramref name="b"/> out of <paramref name="a"/> with a rounded rim.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static float Subtract(float a, float b, float k) => -Union(-a, b, k);

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static float Intersect(float a, float b, float k) => -Union(-a, -b, k);

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static float Smooth(float e0, float e1, float x)
    {
        float t = Math.Clamp((x - e0) / (e1 - e0), 0f, 1f);
        return t * t * (3f - 2f * t);
    }

    /// <summary>Smooth 3-D value noise in [-1, 1], the same on every machine.</summary>
    public static float Noise(Vector3 p, int seed)
    {
        int x0 = (int)MathF.Floor(p.X), y0 = (int)MathF.Floor(p.Y), z0 = (int)MathF.Floor(p.Z);
        float fx = p.X - x0, fy = p.Y - y0, fz = p.Z - z0;
        fx = fx * fx * (3f - 2f * fx);
        fy = fy * fy * (3f - 2f * fy);
        fz = fz * fz * (3f - 2f * fz);
        float c000 = H(x0, y0, z0, seed), c100 = H(x0 + 1, y0, z0, seed), c010 = H(x0, y0 + 1, z0, seed), c110 = H(x0 + 1, y0 + 1, z0, seed);
        float c001 = H(x0, y0, z0 + 1, seed), c101 = H(x0 + 1, y0, z0 + 1, seed), c011 = H(x0, y0 + 1, z0 + 1, seed), c111 = H(x0 + 1, y0 + 1, z0 + 1, seed);
        float a = c000 + (c100 - c000) * fx, b = c010 + (c110 - c010) * fx;
        float c = c001 + (c101 - c001) * fx, d = c011 + (c111 - c011) * fx;
        float e = a + (b - a) * fy, f = c + (d - c) * fy;
        return (e + (f - e) * fz) * 2f - 1f;
    }

    /// <summary>Three octaves of <see cref="Noise"/>, in about [-1, 1].</summary>
    public static float Fbm(Vector3 p, int seed) => Noise(p, seed) * 0.57f + Noise(p * 2.03f, seed + 1) * 0.29f + Noise(p * 4.1f, seed + 2) * 0.14f;

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static float H(int x, int y, int z, int seed)
    {
        uint h = (uint)seed * 0x9E3779B1u ^ (uint)x * 0x85EBCA6Bu ^ (uint)y * 0xC2B2AE35u ^ (uint)z * 0x27D4EB2Fu;
        h ^= h >> 15;
        h *= 0x2C1B3C6Du;
        h ^= h >> 12;
        h *= 0x297A2D39u;
        h ^= h >> 15;
        return (h >> 8) * (1f / 16777215f);
    }
}
