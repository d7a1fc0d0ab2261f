/*
 * Moves vertices by a matrix, reverses triangle winding and rebuilds smooth normals from triangle
 * geometry. The static methods hold no state: the span methods write in place, while the normal
 * rebuild only reads its mesh and hands back new arrays. That rebuild first records a unit normal
 * per triangle and an angle per corner, then sums them corner by corner, splitting a vertex
 * wherever its corners end up with different normals.
 */
using System.Numerics;

namespace Drusvelda.Platform;

/// <summary>Vertex work shared by <see cref="Mesh"/> and <see cref="MeshBuilder"/>.</summary>
internal static class MeshMath
{
    /// <summary>The matrix that carries normals with <paramref name="m"/>: the inverse transpose.</summary>
    public static Matrix4x4 NormalMatrix(in Matrix4x4 m) =>
        Matrix4x4.Invert(m, out var inv) ? Matrix4x4.Transpose(inv) : m;

    /// <summary>
    /// Index order is not touched here, so a mirroring matrix also needs FlipWinding to keep faces
    /// pointing the same way.
    /// </summary>
    public static void TransformVertices(Span<Vector3> positions, Span<Vector3> normals, in Matrix4x4 m)
    {
        var nm = NormalMatrix(m);
        for (int i = 0; i < positions.Length; i++) positions[i] = Vector3.Transform(positions[i], m);
        for (int i = 0; i < normals.Length; i++) normals[i] = SafeNormalize(Vector3.TransformNormal(normals[i], nm), normals[i]);
    }

    /// <summary>
    /// Swapping the last two corners reverses a triangle and keeps its first: (0, 1, 2) becomes (0,
    /// 2, 1).
    /// </summary>
    public static void FlipWinding(Span<int> indices)
    {
        for (int i = 0; i + 2 < indices.Length; i += 3)
            (indices[i + 1], indices[i + 2]) = (indices[i + 2], indices[i + 1]);
    }

    /// <summary>
    /// Returns the fallback as given when the length is near zero, infinite or NaN, so it should
    /// already be a usable value.
    /// </summary>
    public static Vector3 SafeNormalize(Vector3 v, Vector3 fallback)
    {
        float l = v.Length();
        return l > 1e-12f && float.IsFinite(l) ? v / l : fallback;
    }

    public static void RecalculateNormals(Mesh mesh, float smoothingAngle, out Vector3[] positions, out Vector3[] normals,
        out Vector2[] uvs, out Color[] colors, out BoneWeight[] weights, out int[] indices)
    {
        var pos = mesh.Positions;
        var idx = mesh.Indices;
        int tris = idx.Length / 3;
        // Angle-weighted: a face counts by the angle it makes at the vertex, so how it was split into
        // triangles does not tilt the normal.
        var unit = new Vector3[tris];
        var angle = new float[idx.Length];
        // Keyed by exact position, not vertex index, so vertices duplicated along a texture seam
        // still smooth together.
        var cornersAt = new Dictionary<Vector3, List<int>>();
        for (int t = 0; t < tris; t++)
        {
            var a = pos[idx[3 * t]];
            var b = pos[idx[3 * t + 1]];
            var c = pos[idx[3 * t + 2]];
            unit[t] = SafeNormalize(Vector3.Cross(b - a, c - a), Vector3.Zero);
            angle[3 * t] = Angle(b - a, c - a);
            angle[3 * t + 1] = Angle(c - b, a - b);
            angle[3 * t + 2] = Angle(a - c, b - c);
            for (int k = 0; k < 3; k++)
            {
                var p = pos[idx[3 * t + k]];
                if (!cornersAt.TryGetValue(p, out var list)) cornersAt[p] = list = new List<int>(6);
                list.Add(3 * t + k);
            }
        }

        // Compared with the dot product of unit normals: 60 degrees gives about 0.4999, the small
        // slack absorbing rounding. From 180 up, -2 lies below any such product, so all faces at
        // the point blend.
        float limit = smoothingAngle >= 180f ? -2f : MathF.Cos(Math.Clamp(smoothingAngle, 0f, 180f) * MathF.PI / 180f) - 1e-4f;
        bool hasColors = mesh.HasColors, hasWeights = mesh.HasBoneWeights;
        var srcN = mesh.Normals;
        var srcUv = mesh.Uvs;
        var srcC = mesh.Colors;
        var srcW = mesh.BoneWeights;
        var newPos = new List<Vector3>(mesh.VertexCount);
        var newN = new List<Vector3>(mesh.VertexCount);
        var newUv = new List<Vector2>(mesh.VertexCount);
        var newC = new List<Color>(hasColors ? mesh.VertexCount : 0);
        var newW = new List<BoneWeight>(hasWeights ? mesh.VertexCount : 0);
        // The source vertex is part of the key, so its UV, colour and weights carry over unmixed.
        // A cube of 8 shared vertices smoothed at 60 degrees yields 24; vertices no triangle uses
        // are dropped.
        var made = new Dictionary<(int, int, int, int), int>();
        indices = new int[idx.Length];

        for (int corner = 0; corner < idx.Length; corner++)
        {
            int v = idx[corner];
            int t = corner / 3;
            var sum = Vector3.Zero;
            foreach (int other in cornersAt[pos[v]])
            {
                int g = other / 3;
                if (Vector3.Dot(unit[t], unit[g]) >= limit) sum += unit[g] * angle[other];
            }
            // A triangle without area has a zero normal and may gather nothing, so the source
            // normal stands in.
            var n = SafeNormalize(sum, unit[t] != Vector3.Zero ? unit[t] : SafeNormalize(srcN[v], Vector3.UnitY));
            var key = (v, Q(n.X), Q(n.Y), Q(n.Z));
            if (!made.TryGetValue(key, out int id))
            {
                id = newPos.Count;
                made[key] = id;
                newPos.Add(pos[v]);
                newN.Add(n);
                newUv.Add(srcUv[v]);
                if (hasColors) newC.Add(srcC[v]);
                if (hasWeights) newW.Add(srcW[v]);
            }
            indices[corner] = id;
        }

        positions = newPos.ToArray();
        normals = newN.ToArray();
        uvs = newUv.ToArray();
        colors = newC.ToArray();
        weights = newW.ToArray();

        // Normals equal to four decimals share a vertex: 0.70710677 becomes 7071.
        static int Q(float x) => (int)MathF.Round(x * 10000f);

        static float Angle(Vector3 u, Vector3 w)
        {
            float d = u.Length() * w.Length();
            return d > 1e-20f ? MathF.Acos(Math.Clamp(Vector3.Dot(u, w) / d, -1f, 1f)) : 0f;
        }
    }
}
