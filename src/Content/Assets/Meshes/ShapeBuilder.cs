using System.Numerics;
using Drusvelda.Platform;

namespace Drusvelda.Content;

/// <summary>
/// Shapes the engine's <see cref="MeshBuilder"/> lacks, built on its public vertex and triangle calls: solids of
/// revolution (whole or a sector), extruded outlines, rods between two points, a torus, and kit boxes whose
/// texture coordinates are the metres of the wall they belong to. Every shape is a closed solid with outward
/// normals, and starts a new part, so the builder's Translate/Rotate/Scale that follow apply to it alone.
/// </summary>
public static class ShapeBuilder
{
    /// <summary>
    /// A solid of revolution about Y from an outline in (radius, height) that starts and ends on the axis, bottom
    /// first. <paramref name="depthScale"/> squashes the round section front to back (a head, a dress).
    /// Texture coordinates: u around, v down the outline, both 0..1.
    /// </summary>
    public static MeshBuilder Lathe(this MeshBuilder b, ReadOnlySpan<Vector2> outline, int segments = 24, bool smooth = true,
        float widthScale = 1f, float depthScale = 1f)
    {
        if (outline.Length < 3 || outline[0].X > 1e-6f || outline[^1].X > 1e-6f)
            throw new ArgumentException("A lathe outline runs from the axis round to the axis, at least three points.", nameof(outline));
        return Revolve(b, outline, closedLoop: false, segments, 0f, MathF.Tau, smooth, widthScale, depthScale);
    }

    /// <summary>
    /// Sweeps a closed outline in (radius, height), such as a ring's or a shade's wall section, about Y from
    /// <paramref name="fromAngle"/> to <paramref name="toAngle"/> (radians, 0 along +X, turning towards +Z). A
    /// sector is capped at both ends, so the result is closed either way.
    /// </summary>
    public static MeshBuilder Sweep(this MeshBuilder b, ReadOnlySpan<Vector2> loop, int segments = 24, float fromAngle = 0f, float toAngle = MathF.Tau,
        bool smooth = false, float widthScale = 1f, float depthScale = 1f)
    {
        if (loop.Length < 3) throw new ArgumentException("A swept outline needs at least three points.", nameof(loop));
        return Revolve(b, loop, closedLoop: true, segments, fromAngle, toAngle, smooth, widthScale, depthScale);
    }

    private static MeshBuilder Revolve(MeshBuilder b, ReadOnlySpan<Vector2> outline, bool closedLoop, int segments, float from, float to,
        bool smooth, float sx, float sz)
    {
        segments = Math.Max(3, segments);
        var w = new PartWriter(b);
        var pts = outline.ToArray();
        // Loops are walked so that the solid lies to the left of each edge (counter-clockwise in (r, y)).
        if (closedLoop && SignedArea(pts) < 0f) Array.Reverse(pts);
        bool full = MathF.Abs(to - from - MathF.Tau) < 1e-4f;
        int edges = closedLoop ? pts.Length : pts.Length - 1;
        float total = 0f;
        for (int e = 0; e < edges; e++) total += Vector2.Distance(pts[e], pts[(e + 1) % pts.Length]);
        float along = 0f;

        for (int e = 0; e < edges; e++)
        {
            var p0 = pts[e];
            var p1 = pts[(e + 1) % pts.Length];
            float len = Vector2.Distance(p0, p1);
            if (len < 1e-7f) continue;
            var n0 = EdgeNormal(pts, e, closedLoop);
            var n1 = n0;
            if (smooth)
            {
                if (closedLoop || e > 0) n0 = Blend(EdgeNormal(pts, (e - 1 + edges) % edges, closedLoop), n0);
                if (closedLoop || e < edges - 1) n1 = Blend(n1, EdgeNormal(pts, (e + 1) % edges, closedLoop));
            }
            float v0 = along / total, v1 = (along + len) / total;
            along += len;
            int first = -1;
            for (int j = 0; j <= segments; j++)
            {
                float a = from + (to - from) * j / segments;
                if (full && j == segments) a = from;
                float c = MathF.Cos(a), s = MathF.Sin(a);
                int k = w.Vertex(new Vector3(p0.X * c * sx, p0.Y, p0.X * s * sz), RadialNormal(n0, c, s, sx, sz), new Vector2((float)j / segments, 1f - v0));
                w.Vertex(new Vector3(p1.X * c * sx, p1.Y, p1.X * s * sz), RadialNormal(n1, c, s, sx, sz), new Vector2((float)j / segments, 1f - v1));
                if (first < 0) first = k;
            }
            for (int j = 0; j < segments; j++)
            {
                int a0 = first + 2 * j, a1 = a0 + 1, b0 = a0 + 2, b1 = a0 + 3;
                float aMid = from + (to - from) * (j + 0.5f) / segments;
                var outward = RadialNormal(Vector2.Normalize(n0 + n1), MathF.Cos(aMid), MathF.Sin(aMid), sx, sz);
                w.Triangle(a0, b0, b1, outward);
                w.Triangle(a0, b1, a1, outward);
            }
        }
        if (!full && closedLoop)
        {
            Cap(w, pts, from, sx, sz, -1f);
            Cap(w, pts, to, sx, sz, 1f);
        }
        return b;
    }

    /// <summary>The flat end of a swept sector: the outline itself, triangulated, facing along the sweep.</summary>
    private static void Cap(PartWriter w, Vector2[] loop, float angle, float sx, float sz, float side)
    {
        float c = MathF.Cos(angle), s = MathF.Sin(angle);
        // The direction of increasing angle at this end; the start cap faces back along it.
        var tangent = Vector3.Normalize(new Vector3(-s * sx, 0f, c * sz)) * side;
        var tris = Triangulate(loop);
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        foreach (var p in loop) { min = Vector2.Min(min, p); max = Vector2.Max(max, p); }
        var size = Vector2.Max(max - min, new Vector2(1e-6f));
        int first = -1;
        foreach (var p in loop)
        {
            var uv = (p - min) / size;
            int k = w.Vertex(new Vector3(p.X * c * sx, p.Y, p.X * s * sz), tangent, new Vector2(uv.X, 1f - uv.Y));
            if (first < 0) first = k;
        }
        for (int i = 0; i < tris.Count; i += 3) w.Triangle(first + tris[i], first + tris[i + 1], first + tris[i + 2], tangent);
    }

    /// <summary>
    /// An outline in the XY plane (any winding, no self-crossings) extruded along Z through
    /// <paramref name="depth"/>, centred on z = 0. With <paramref name="metres"/> the UVs are metres (for kit
    /// pieces that tile); otherwise each face spans 0..1.
    /// </summary>
    public static MeshBuilder Prism(this MeshBuilder b, ReadOnlySpan<Vector2> outline, float depth, bool metres = false)
    {
        if (outline.Length < 3) throw new ArgumentException("An outline needs at least three points.", nameof(outline));
        var w = new PartWriter(b);
        var pts = outline.ToArray();
        if (SignedArea(pts) < 0f) Array.Reverse(pts);
        float hz = depth * 0.5f;
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        foreach (var p in pts) { min = Vector2.Min(min, p); max = Vector2.Max(max, p); }
        var size = Vector2.Max(max - min, new Vector2(1e-6f));
        var tris = Triangulate(pts);
        foreach (float side in (ReadOnlySpan<float>)[-1f, 1f])
        {
            var n = new Vector3(0, 0, side);
            int first = -1;
            foreach (var p in pts)
            {
                // Seen from its own side, u runs to the viewer's right.
                float x = side < 0f ? p.X : -p.X;
                var uv = metres ? new Vector2(x, -p.Y) : new Vector2(side < 0f ? (p.X - min.X) / size.X : (max.X - p.X) / size.X, 1f - (p.Y - min.Y) / size.Y);
                int k = w.Vertex(new Vector3(p.X, p.Y, side * hz), n, uv);
                if (first < 0) first = k;
            }
            for (int i = 0; i < tris.Count; i += 3) w.Triangle(first + tris[i], first + tris[i + 1], first + tris[i + 2], n);
        }
        float perimeter = 0f;
        for (int i = 0; i < pts.Length; i++) perimeter += Vector2.Distance(pts[i], pts[(i + 1) % pts.Length]);
        float run = 0f;
        for (int i = 0; i < pts.Length; i++)
        {
            var p0 = pts[i];
            var p1 = pts[(i + 1) % pts.Length];
            float len = Vector2.Distance(p0, p1);
            if (len < 1e-7f) continue;
            var d = (p1 - p0) / len;
            var n = new Vector3(d.Y, -d.X, 0f); // counter-clockwise outline: outward is to the right of each edge
            float u0 = metres ? run : run / perimeter, u1 = metres ? run + len : (run + len) / perimeter;
            float v0 = metres ? -hz : 0f, v1 = metres ? hz : 1f;
            run += len;
            int a = w.Vertex(new Vector3(p0.X, p0.Y, -hz), n, new Vector2(u0, v0));
            int c = w.Vertex(new Vector3(p1.X, p1.Y, -hz), n, new Vector2(u1, v0));
            int e = w.Vertex(new Vector3(p1.X, p1.Y, hz), n, new Vector2(u1, v1));
            int f = w.Vertex(new Vector3(p0.X, p0.Y, hz), n, new Vector2(u0, v1));
            w.Triangle(a, c, e, n);
            w.Triangle(a, e, f, n);
        }
        return b;
    }

    /// <summary>A closed round rod from one point to another: a rope, an iron bar, a slanted leg.</summary>
    public static MeshBuilder Rod(this MeshBuilder b, Vector3 from, Vector3 to, float radius, int segments = 8)
    {
        var axis = to - from;
        float length = axis.Length();
        b.Cylinder(radius, MathF.Max(length, 1e-5f), segments);
        var dir = length > 1e-6f ? axis / length : Vector3.UnitY;
        var rotation = FromTo(Vector3.UnitY, dir);
        return b.Rotate(rotation).Translate((from + to) * 0.5f);
    }

    /// <summary>A ring about the Y axis: <paramref name="radius"/> to the tube's centre, <paramref name="tube"/> thick.</summary>
    public static MeshBuilder Torus(this MeshBuilder b, float radius, float tube, int segments = 24, int sides = 10)
    {
        var loop = new Vector2[sides];
        for (int i = 0; i < sides; i++)
        {
            float a = MathF.Tau * i / sides;
            loop[i] = new Vector2(radius + MathF.Cos(a) * tube, MathF.Sin(a) * tube);
        }
        return b.Sweep(loop, segments, smooth: true);
    }

    /// <summary>
    /// A box between two corners whose UVs are the metres of its position (u along the wall, v down it), so
    /// kit pieces set side by side continue one texture without a seam.
    /// </summary>
    public static MeshBuilder KitBox(this MeshBuilder b, Vector3 min, Vector3 max)
    {
        var w = new PartWriter(b);
        // Each face: normal, then its four corners; UVs come from the corner's world position.
        Face(w, -Vector3.UnitZ, new(min.X, min.Y, min.Z), new(max.X, min.Y, min.Z), new(max.X, max.Y, min.Z), new(min.X, max.Y, min.Z), p => new Vector2(p.X, -p.Y));
        Face(w, Vector3.UnitZ, new(max.X, min.Y, max.Z), new(min.X, min.Y, max.Z), new(min.X, max.Y, max.Z), new(max.X, max.Y, max.Z), p => new Vector2(-p.X, -p.Y));
        Face(w, -Vector3.UnitX, new(min.X, min.Y, max.Z), new(min.X, min.Y, min.Z), new(min.X, max.Y, min.Z), new(min.X, max.Y, max.Z), p => new Vector2(-p.Z, -p.Y));
        Face(w, Vector3.UnitX, new(max.X, min.Y, min.Z), new(max.X, min.Y, max.Z), new(max.X, max.Y, max.Z), new(max.X, max.Y, min.Z), p => new Vector2(p.Z, -p.Y));
        Face(w, Vector3.UnitY, new(min.X, max.Y, min.Z), new(max.X, max.Y, min.Z), new(max.X, max.Y, max.Z), new(min.X, max.Y, max.Z), p => new Vector2(p.X, p.Z));
        Face(w, -Vector3.UnitY, new(min.X, min.Y, max.Z), new(max.X, min.Y, max.Z), new(max.X, min.Y, min.Z), new(min.X, min.Y, min.Z), p => new Vector2(p.X, -p.Z));
        return b;
    }

    /// <summary>A box between two corners with each face's UVs spanning 0..1 (props).</summary>
    public static MeshBuilder BoxAt(this MeshBuilder b, Vector3 min, Vector3 max)
    {
        var keep = b.Uv;
        b.Uv = UvMapping.Unit;
        b.Box(max - min).Translate((min + max) * 0.5f);
        b.Uv = keep;
        return b;
    }

    /// <summary>A single face from four corners in order round it, facing <paramref name="normal"/>, UVs 0..1 from the first corner.</summary>
    public static MeshBuilder Panel(this MeshBuilder b, Vector3 normal, Vector3 p0, Vector3 p1, Vector3 p2, Vector3 p3)
    {
        var w = new PartWriter(b);
        int a = w.Vertex(p0, normal, new Vector2(0, 1));
        int c = w.Vertex(p1, normal, new Vector2(1, 1));
        int d = w.Vertex(p2, normal, new Vector2(1, 0));
        int e = w.Vertex(p3, normal, new Vector2(0, 0));
        w.Triangle(a, c, d, normal);
        w.Triangle(a, d, e, normal);
        return b;
    }

    /// <summary>A board from one point to another, <paramref name="width"/> across (along X when the board lies in a YZ plane) and <paramref name="thickness"/> thick.</summary>
    public static MeshBuilder Slab(this MeshBuilder b, Vector3 from, Vector3 to, float width, float thickness)
    {
        var axis = to - from;
        float length = axis.Length();
        var keep = b.Uv;
        b.Uv = UvMapping.Unit;
        b.Box(width, thickness, MathF.Max(length, 1e-5f));
        b.Uv = keep;
        return b.Rotate(FromTo(Vector3.UnitZ, length > 1e-6f ? axis / length : Vector3.UnitZ)).Translate((from + to) * 0.5f);
    }

    /// <summary>One quad, its corners in order round it; it is wound by its normal.</summary>
    private static void Face(PartWriter w, Vector3 normal, Vector3 p0, Vector3 p1, Vector3 p2, Vector3 p3, Func<Vector3, Vector2> uv)
    {
        int a = w.Vertex(p0, normal, uv(p0));
        int c = w.Vertex(p1, normal, uv(p1));
        int d = w.Vertex(p2, normal, uv(p2));
        int e = w.Vertex(p3, normal, uv(p3));
        w.Triangle(a, c, d, normal);
        w.Triangle(a, d, e, normal);
    }

    /// <summary>Ear-clipping triangulation of a simple polygon; indices into it, three a triangle.</summary>
    public static List<int> Triangulate(ReadOnlySpan<Vector2> polygon)
    {
        var pts = polygon.ToArray();
        var idx = Enumerable.Range(0, pts.Length).ToList();
        if (SignedArea(pts) < 0f) idx.Reverse();
        var result = new List<int>((pts.Length - 2) * 3);
        int guard = 0;
        while (idx.Count > 3 && guard++ < pts.Length * pts.Length)
        {
            bool clipped = false;
            for (int i = 0; i < idx.Count; i++)
            {
                int a = idx[(i - 1 + idx.Count) % idx.Count], c = idx[i], d = idx[(i + 1) % idx.Count];
                if (Cross(pts[c] - pts[a], pts[d] - pts[c]) <= 1e-12f) continue; // reflex or flat
                bool empty = true;
                foreach (int k in idx)
                    if (k != a && k != c && k != d && InTriangle(pts[k], pts[a], pts[c], pts[d])) { empty = false; break; }
                if (!empty) continue;
                result.Add(a);
                result.Add(c);
                result.Add(d);
                idx.RemoveAt(i);
                clipped = true;
                break;
            }
            if (!clipped)
            {
                // Only collinear points are left: drop the middle one.
                idx.RemoveAt(1);
            }
        }
        if (idx.Count == 3) result.AddRange(idx);
        return result;
    }

    public static Quaternion FromTo(Vector3 from, Vector3 to)
    {
        float d = Vector3.Dot(from, to);
        if (d > 0.99999f) return Quaternion.Identity;
        if (d < -0.99999f) return Quaternion.CreateFromAxisAngle(MathF.Abs(from.X) < 0.9f ? Vector3.UnitX : Vector3.UnitZ, MathF.PI);
        var axis = Vector3.Normalize(Vector3.Cross(from, to));
        return Quaternion.CreateFromAxisAngle(axis, MathF.Acos(Math.Clamp(d, -1f, 1f)));
    }

    private static float SignedArea(ReadOnlySpan<Vector2> p)
    {
        float a = 0f;
        for (int i = 0; i < p.Length; i++) a += Cross(p[i], p[(i + 1) % p.Length]);
        return a * 0.5f;
    }

    private static float Cross(Vector2 a, Vector2 b) => a.X * b.Y - a.Y * b.X;

    private static bool InTriangle(Vector2 p, Vector2 a, Vector2 b, Vector2 c) =>
        Cross(b - a, p - a) >= 0f && Cross(c - b, p - b) >= 0f && Cross(a - c, p - c) >= 0f;

    /// <summary>The outward normal of an outline edge in (r, y).</summary>
    private static Vector2 EdgeNormal(Vector2[] pts, int e, bool loop)
    {
        var d = pts[(e + 1) % pts.Length] - pts[e];
        // A lathe outline goes up the outside from the axis; a loop is counter-clockwise: outward is to the right.
        var n = new Vector2(d.Y, -d.X);
        return n.LengthSquared() > 1e-20f ? Vector2.Normalize(n) : Vector2.UnitX;
    }

    /// <summary>Smooths across a joint unless it is a corner sharper than about 50 degrees.</summary>
    private static Vector2 Blend(Vector2 a, Vector2 b) => Vector2.Dot(a, b) > 0.64f ? Vector2.Normalize(a + b) : b;

    private static Vector3 RadialNormal(Vector2 n, float c, float s, float sx, float sz)
    {
        var v = new Vector3(n.X * c / sx, n.Y, n.X * s / sz);
        return v.LengthSquared() > 1e-20f ? Vector3.Normalize(v) : Vector3.UnitY;
    }
}
