using System.Numerics;
using Drusvelda.Platform;

namespace Drusvelda.Content;

/// <summary>
/// Soft shapes the box and lathe cannot make: a closed outline carried along Z through slices that may each change
/// it (a mattress that sags, a blanket hanging in folds, a pillow pinched at its ends), capped at both ends, so the
/// result is a closed solid with smooth outward normals.
/// </summary>
public static class LoftShapes
{
    /// <summary>
    /// Lofts <paramref name="outlines"/> (one a slice, each with the same number of points, counter-clockwise in
    /// (x, y), no self-crossings) through the depths <paramref name="zs"/>, capping the first and last slices. UVs run
    /// round the outline (u, by length) and along the loft (v), both 0..1, mapped into <paramref name="uvRect"/>
    /// (u0, v0, u1, v1) of an atlas.
    /// </summary>
    public static MeshBuilder Loft(this MeshBuilder b, IReadOnlyList<Vector2[]> outlines, IReadOnlyList<float> zs, Vector4 uvRect)
    {
        int slices = outlines.Count, n = outlines[0].Length;
        if (slices < 2 || zs.Count != slices || n < 3) throw new ArgumentException("A loft needs two slices or more of three points or more, a depth for each.");
        foreach (var o in outlines)
            if (o.Length != n) throw new ArgumentException("Every slice of a loft has the same number of points.", nameof(outlines));
        var w = new PartWriter(b);
        Vector3 P(int k, int i) => new(outlines[k][(i % n + n) % n].X, outlines[k][(i % n + n) % n].Y, zs[k]);
        Vector2 Uv(float u, float v) => new(uvRect.X + (uvRect.Z - uvRect.X) * u, uvRect.Y + (uvRect.W - uvRect.Y) * v);

        // Length round each slice, for u.
        var around = new float[slices, n + 1];
        for (int k = 0; k < slices; k++)
        {
            for (int i = 0; i < n; i++) around[k, i + 1] = around[k, i] + Vector2.Distance(outlines[k][i], outlines[k][(i + 1) % n]);
            float total = MathF.Max(around[k, n], 1e-6f);
            for (int i = 0; i <= n; i++) around[k, i] /= total;
        }
        var index = new int[slices, n + 1];
        for (int k = 0; k < slices; k++)
        {
            int kb = Math.Max(0, k - 1), kf = Math.Min(slices - 1, k + 1);
            for (int i = 0; i <= n; i++)
            {
                var along = P(kf, i) - P(kb, i);
                var round = P(k, i + 1) - P(k, i - 1);
                var normal = Vector3.Cross(round, along);
                // Counter-clockwise: outward is to the right of the way round.
                var flat = new Vector3(round.Y, -round.X, 0f);
                if (Vector3.Dot(normal, flat) < 0f) normal = -normal;
                normal = normal.LengthSquared() > 1e-20f ? Vector3.Normalize(normal) : Vector3.Normalize(flat + new Vector3(0, 0, 1e-6f));
                index[k, i] = w.Vertex(P(k, i), normal, Uv(around[k, i], (float)k / (slices - 1)));
            }
        }
        for (int k = 0; k < slices - 1; k++)
            for (int i = 0; i < n; i++)
            {
                int a = index[k, i], c = index[k, i + 1], d = index[k + 1, i + 1], e = index[k + 1, i];
                var mid = (P(k, i) + P(k, i + 1) + P(k + 1, i) + P(k + 1, i + 1)) * 0.25f;
                var edge = P(k, i + 1) - P(k, i);
                var outward = new Vector3(edge.Y, -edge.X, 0f);
                if (outward.LengthSquared() < 1e-20f) outward = mid - Centre(outlines[k], zs[k]);
                w.Triangle(a, c, d, outward);
                w.Triangle(a, d, e, outward);
            }
        Cap(w, outlines[0], zs[0], -1f, uvRect);
        Cap(w, outlines[slices - 1], zs[slices - 1], 1f, uvRect);
        return b;
    }

    private static Vector3 Centre(Vector2[] outline, float z)
    {
        var c = Vector2.Zero;
        foreach (var p in outline) c += p;
        c /= outline.Length;
        return new Vector3(c, z);
    }

    private static void Cap(PartWriter w, Vector2[] outline, float z, float side, Vector4 uvRect)
    {
        var normal = new Vector3(0, 0, side);
        var tris = ShapeBuilder.Triangulate(outline);
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        foreach (var p in outline) { min = Vector2.Min(min, p); max = Vector2.Max(max, p); }
        var size = Vector2.Max(max - min, new Vector2(1e-6f));
        int first = -1;
        foreach (var p in outline)
        {
            var t = (p - min) / size;
            int k = w.Vertex(new Vector3(p, z), normal, new Vector2(uvRect.X + (uvRect.Z - uvRect.X) * t.X, uvRect.Y + (uvRect.W - uvRect.Y) * (1f - t.Y)));
            if (first < 0) first = k;
        }
        for (int i = 0; i < tris.Count; i += 3) w.Triangle(first + tris[i], first + tris[i + 1], first + tris[i + 2], normal);
    }

    /// <summary>
    /// A rounded rectangle from <paramref name="x0"/> to <paramref name="x1"/> whose bottom is at <paramref name="bottom"/>
    /// and whose top follows <paramref name="top"/>(x), corners rounded by <paramref name="radius"/>; counter-clockwise,
    /// <paramref name="across"/> points on the top and bottom and three on each rounded corner.
    /// </summary>
    public static Vector2[] Cushion(float x0, float x1, float bottom, Func<float, float> top, float radius, int across, Func<float, float>? bulge = null)
    {
        var pts = new List<Vector2>();
        float r = radius;
        // Bottom, left to right.
        for (int i = 0; i <= across; i++)
        {
            float x = x0 + r + (x1 - x0 - 2 * r) * i / across;
            pts.Add(new Vector2(x, bottom));
        }
        // Right side, rounding into the top.
        float side = bulge?.Invoke(0.5f) ?? 0f;
        for (int i = 1; i <= 3; i++)
        {
            float a = -MathF.PI / 2 + MathF.PI / 2 * i / 4f;
            pts.Add(new Vector2(x1 - r + MathF.Cos(a) * r + side * MathF.Cos(a), bottom + r + MathF.Sin(a) * r));
        }
        float topRight = top(x1 - r);
        pts.Add(new Vector2(x1 + side, (bottom + r + topRight - r) * 0.5f));
        for (int i = 1; i <= 3; i++)
        {
            float a = MathF.PI / 2 * i / 4f;
            pts.Add(new Vector2(x1 - r + MathF.Cos(a) * r + side * MathF.Cos(a), topRight - r + MathF.Sin(a) * r));
        }
        // Top, right to left.
        for (int i = 0; i <= across; i++)
        {
            float x = x1 - r - (x1 - x0 - 2 * r) * i / across;
            pts.Add(new Vector2(x, top(x)));
        }
        float topLeft = top(x0 + r);
        for (int i = 1; i <= 3; i++)
        {
            float a = MathF.PI / 2 + MathF.PI / 2 * i / 4f;
            pts.Add(new Vector2(x0 + r + MathF.Cos(a) * r + side * MathF.Cos(a), topLeft - r + MathF.Sin(a) * r));
        }
        pts.Add(new Vector2(x0 - side, (bottom + r + topLeft - r) * 0.5f));
        for (int i = 1; i <= 3; i++)
        {
            float a = MathF.PI + MathF.PI / 2 * i / 4f;
            pts.Add(new Vector2(x0 + r + MathF.Cos(a) * r + side * MathF.Cos(a), bottom + r + MathF.Sin(a) * r));
        }
        return pts.ToArray();
    }
}
