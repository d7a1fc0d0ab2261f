using System.Numerics;
using Drusvelda.Platform;

namespace Drusvelda.Content;

/// <summary>
/// Her hair: long wet strands as cards, each grown from the scalp and let fall, kept off the skull and the body by
/// the sculpt's own fields, so they lie over her head, hang past her shoulders and fall across her face (more over
/// her right eye than her left). Each card has a face each side, so the hair is seen from behind as well.
/// <see cref="StrandPosition"/> of a vertex (0 at the root, 1 at the tip) is in its UV's V: the skin weights
/// hang on it.
/// </summary>
public static class FigureHair
{
    private static readonly Vector3 Crown = FigureSculpt.Neck + new Vector3(0f, 0.168f, -0.014f);

    public static Mesh Build(string name, int seed, FigureSculpt.Detail detail)
    {
        bool far = detail == FigureSculpt.Detail.Far;
        int strands = far ? 44 : 96;
        int segments = far ? 6 : 12;
        var rng = new SynthRandom(seed);
        var positions = new List<Vector3>();
        var normals = new List<Vector3>();
        var uvs = new List<Vector2>();
        var colors = new List<Color>();
        var indices = new List<int>();
        Span<Vector3> path = stackalloc Vector3[segments + 1];
        for (int s = 0; s < strands; s++)
        {
            // Roots spread over the scalp from a parting down the middle; a fifth of them fall forwards over the face.
            bool face = s % 5 == 0;
            float side = s % 2 == 0 ? 1f : -1f;
            float azimuth, polar;
            if (face)
            {
                // More over her right eye (+X) than her left: one eye looks out through the gap.
                azimuth = side > 0 ? rng.Range(0.12f, 0.9f) : -rng.Range(0.32f, 0.95f);
                polar = rng.Range(0.55f, 0.95f);
            }
            else
            {
                azimuth = side * rng.Range(0.55f, MathF.PI);
                polar = rng.Range(0.15f, 1.25f);
            }
            var outward = new Vector3(MathF.Sin(polar) * MathF.Sin(azimuth), MathF.Cos(polar), MathF.Sin(polar) * MathF.Cos(azimuth));
            var root = Crown + outward * new Vector3(0.07f, 0.088f, 0.093f);
            float length = face ? rng.Range(0.3f, 0.48f) : rng.Range(0.36f, 0.68f);
            float step = length / segments;
            float offset = face ? 0.004f : 0.006f;
            var dir = Vector3.Normalize(new Vector3(outward.X, -0.2f, outward.Z) * 0.5f + new Vector3(0f, -1f, 0f) * (face ? 0.2f : 0.6f));
            var p = root;
            path[0] = p;
            for (int i = 1; i <= segments; i++)
            {
                p += dir * step;
                p = Outside(p, offset + i * 0.0012f);
                path[i] = p;
                var wobble = new Vector3(rng.Range(-0.12f, 0.12f), 0f, rng.Range(-0.12f, 0.12f));
                dir = Vector3.Normalize(Vector3.Lerp(Vector3.Normalize(path[i] - path[i - 1]), -Vector3.UnitY, 0.35f) + wobble);
            }
            float width = (far ? 1.6f : 1f) * rng.Range(0.012f, 0.026f);
            float shade = rng.Range(0.02f, 0.065f);
            var colour = new Color(shade, shade * 0.97f, shade * 1.08f, 1f);
            int first = positions.Count;
            for (int i = 0; i <= segments; i++)
            {
                var along = i == 0 ? path[1] - path[0] : path[i] - path[i - 1];
                var from = path[i] - (path[i].Y > FigureSculpt.Neck.Y ? Crown : new Vector3(0f, path[i].Y, 0f));
                var across = Vector3.Cross(Vector3.Normalize(along), Vector3.Normalize(from));
                if (across.LengthSquared() < 1e-8f) across = Vector3.UnitX;
                across = Vector3.Normalize(across) * (width * (1f - 0.55f * i / segments) * 0.5f);
                var normal = Vector3.Normalize(Vector3.Cross(across, along));
                float v = (float)i / segments;
                foreach (float u in (ReadOnlySpan<float>)[0f, 1f])
                {
                    positions.Add(path[i] + across * (u * 2f - 1f));
                    normals.Add(normal);
                    uvs.Add(new Vector2(u, v));
                    colors.Add(colour);
                }
            }
            // The back face: the same corners, the other way round.
            int back = positions.Count;
            for (int i = first; i < back; i++)
            {
                positions.Add(positions[i]);
                normals.Add(-normals[i]);
                uvs.Add(uvs[i]);
                colors.Add(colors[i]);
            }
            for (int i = 0; i < segments; i++)
            {
                int a = first + i * 2, b = a + 1, c = a + 2, d = a + 3;
                // Front: wound so the cross product points along the normal.
                if (Vector3.Dot(Vector3.Cross(positions[b] - positions[a], positions[c] - positions[a]), normals[a]) >= 0f)
                {
                    indices.AddRange([a, b, c, b, d, c]);
                    int o = back - first;
                    indices.AddRange([a + o, c + o, b + o, b + o, c + o, d + o]);
                }
                else
                {
                    indices.AddRange([a, c, b, b, c, d]);
                    int o = back - first;
                    indices.AddRange([a + o, b + o, c + o, b + o, d + o, c + o]);
                }
            }
        }
        var mesh = new Mesh(name);
        mesh.Set(positions.ToArray(), normals.ToArray(), uvs.ToArray(), indices.ToArray(), colors.ToArray());
        return mesh;
    }

    /// <summary>How far along its strand (0 root, 1 tip) a hair vertex lies.</summary>
    public static float StrandPosition(Vector2 uv) => uv.Y;

    /// <summary>Pushes a point of a strand out of her head and body to <paramref name="offset"/> off the surface.</summary>
    private static Vector3 Outside(Vector3 p, float offset)
    {
        for (int k = 0; k < 3; k++)
        {
            float d = MathF.Min(FigureSculpt.Head(p, FigureSculpt.Detail.Far), FigureSculpt.Torso(p, FigureSculpt.Detail.Far));
            if (d >= offset) return p;
            const float e = 0.002f;
            var g = new Vector3(
                Field(p + new Vector3(e, 0, 0)) - Field(p - new Vector3(e, 0, 0)),
                Field(p + new Vector3(0, e, 0)) - Field(p - new Vector3(0, e, 0)),
                Field(p + new Vector3(0, 0, e)) - Field(p - new Vector3(0, 0, e)));
            if (g.LengthSquared() < 1e-12f) return p;
            p += Vector3.Normalize(g) * (offset - d);
        }
        return p;

        static float Field(Vector3 q) => MathF.Min(FigureSculpt.Head(q, FigureSculpt.Detail.Far), FigureSculpt.Torso(q, FigureSculpt.Detail.Far));
    }

    /// <summary>The eyes: a dark wet ball deep in each socket (sub-mesh 0) and a point of light on each (sub-mesh 1).</summary>
    public static Mesh Eyes(string name, float glint)
    {
        var b = new MeshBuilder { Uv = UvMapping.Unit };
        var head = FigureSculpt.Neck;
        var toLight = Vector3.Normalize(new Vector3(0.35f, 0.45f, 1f));
        foreach (float side in (ReadOnlySpan<float>)[1f, -1f])
            b.Sphere(FigureSculpt.EyeRadius, 12, 8).Translate(head + FigureSculpt.RightEye with { X = FigureSculpt.RightEye.X * side });
        b.NextSubMesh();
        foreach (float side in (ReadOnlySpan<float>)[1f, -1f])
        {
            var c = head + FigureSculpt.RightEye with { X = FigureSculpt.RightEye.X * side };
            b.Sphere(glint, 6, 4).Translate(c + toLight * (FigureSculpt.EyeRadius + glint * 0.2f));
        }
        return b.ToMesh(name);
    }

    /// <summary>
    /// Her teeth, in the head's space round the mouth: a crowded, uneven row above hanging from a strip of dark gum,
    /// and one below standing on the jaw's, some long and sharp, some broken short, a few missing, yellowed to brown at
    /// the roots. Only the close-up shows them, when her jaw drops. Each tooth sits just behind where the face's
    /// surface is at its place along the mouth, so the row follows the sculpt. Sub-mesh 0 is the upper row, 1 the lower.
    /// </summary>
    public static Mesh Teeth(string name, int seed)
    {
        var b = new MeshBuilder { Uv = UvMapping.Unit };
        var rng = new Random(seed);
        var neck = FigureSculpt.Neck;
        var gum = new Color(0.2f, 0.05f, 0.055f);
        const int Count = 11;
        const float HalfWidth = 0.024f;
        foreach (bool upper in (ReadOnlySpan<bool>)[true, false])
        {
            // Each row a sub-mesh of its own: a long tooth reaches past the mouth's line, and must still go with its row.
            if (!upper) b.NextSubMesh();
            float gumY = FigureSculpt.MouthY + (upper ? 0.0052f : -0.0052f);
            for (int i = 0; i < Count; i++)
            {
                float u = (i + 0.5f) / Count * 2f - 1f;
                float x = u * HalfWidth + (float)(rng.NextDouble() - 0.5) * 0.0012f;
                float z = FaceZ(x, FigureSculpt.MouthY + (upper ? 0.011f : -0.011f)) - 0.0065f - MathF.Abs(u) * 0.004f;
                // The row turns back with the face: each tooth faces out along the arc.
                float yaw = -MathF.Atan(u * 1.1f) * 180f / MathF.PI;
                b.VertexColor = gum;
                b.Box(0.0062f, 0.004f, 0.0052f).Rotate(0f, yaw, 0f).Translate(neck + new Vector3(x, gumY + (upper ? 0.0012f : -0.0012f), z - 0.0008f));
                if (rng.NextDouble() < 0.12) continue; // a gap
                float length = 0.0038f + (float)rng.NextDouble() * 0.0032f;
                bool sharp = rng.NextDouble() < 0.45 || MathF.Abs(u) > 0.55f;
                if (rng.NextDouble() < 0.15) length *= 0.55f; // broken
                float root = 0.0021f + (float)rng.NextDouble() * 0.0006f;
                float tip = sharp ? 0.0003f : root * 0.75f;
                var tone = 0.62f + (float)rng.NextDouble() * 0.3f;
                b.VertexColor = new Color(tone, tone * 0.93f, tone * 0.74f);
                float lean = (float)(rng.NextDouble() - 0.5) * 26f, twist = (float)(rng.NextDouble() - 0.5) * 40f;
                // A cone's narrow end is its top: turned over, an upper tooth points down from the gum.
                b.Cone(root, tip, length, 6).Scale(new Vector3(1f, 1f, 0.6f)).Rotate(upper ? 180f : 0f, twist, lean).Rotate(0f, yaw, 0f)
                    .Translate(neck + new Vector3(x, gumY + (upper ? -length * 0.5f : length * 0.5f), z));
            }
        }
        b.VertexColor = null;
        return b.ToMesh(name);

        // Where the front of her face is, in the head's space, at (x, y): marched in from well in front of it.
        static float FaceZ(float x, float y)
        {
            var neck = FigureSculpt.Neck;
            for (float z = 0.16f; z > 0f; z -= 0.0005f)
                if (FigureSculpt.Head(neck + new Vector3(x, y, z), FigureSculpt.Detail.Full) < 0f) return z;
            return 0.08f;
        }
    }
}
