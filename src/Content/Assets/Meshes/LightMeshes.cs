using System.Numerics;
using Drusvelda.Platform;

namespace Drusvelda.Content;

/// <summary>The lights of the house: a hanging bulb and its shade, a candle in its holder, and its flame.</summary>
public static class LightMeshes
{
    /// <summary>How far below the ceiling the bulb hangs (the lamp's origin is where its cord meets the ceiling).</summary>
    public const float BulbDrop = 0.72f;

    /// <summary>Where the shade's origin goes in the lamp's space: its top ring around the socket.</summary>
    public static readonly Vector3 ShadeOffset = new(0f, -BulbDrop + 0.09f, 0f);

    /// <summary>Where the flame's origin goes in the candle's space (the tip of the wick).</summary>
    public static readonly Vector3 FlameOffset = new(0f, 0.192f, 0f);

    /// <summary>
    /// A pendant lamp: ceiling rose, cord, socket and bulb, hanging down from its origin on the ceiling.
    /// Sub-meshes: 0 rose, cord and socket; 1 the bulb (give it an emissive material when lit).
    /// </summary>
    public static Mesh Lamp(int seed)
    {
        var b = PropMeshes.Props();
        b.Cylinder(0.06f, 0.025f, 16).Translate(0, -0.0125f, 0);
        b.Cylinder(0.004f, BulbDrop - 0.09f, 6).Translate(0, -0.025f - (BulbDrop - 0.115f) / 2, 0);
        b.Lathe([new(0, 0), new(0.018f, 0), new(0.02f, 0.05f), new(0.014f, 0.06f), new(0.006f, 0.07f), new(0, 0.07f)], 12, smooth: false)
            .Translate(0, -BulbDrop + 0.02f, 0);
        b.NextSubMesh();
        b.Lathe(
        [
            new(0, 0), new(0.018f, 0.004f), new(0.03f, 0.018f), new(0.033f, 0.035f), new(0.028f, 0.055f),
            new(0.016f, 0.068f), new(0.013f, 0.08f), new(0.013f, 0.09f), new(0, 0.09f),
        ], 16).Translate(0, -BulbDrop - 0.07f, 0);
        return b.ToMesh(MeshNames.Lamp);
    }

    /// <summary>
    /// A conical shade of thin enamelled metal, open top and bottom, its origin at the centre of its top ring;
    /// place it at <see cref="ShadeOffset"/>. One sub-mesh.
    /// </summary>
    public static Mesh LampShade(int seed)
    {
        var b = PropMeshes.Props();
        const float t = 0.004f;
        b.Sweep([new(0.035f, 0f), new(0.035f + t, 0f), new(0.23f + t, -0.17f), new(0.23f + t, -0.185f), new(0.23f, -0.185f), new(0.23f, -0.17f)], 32);
        return b.ToMesh(MeshNames.LampShade);
    }

    /// <summary>
    /// A tallow candle burnt a third down in a brass holder: its top a melted crater with a lip, wax run down its
    /// side in drips that end in beads and pool on the drip tray, the wick bent and black. Sub-meshes: 0 wax, 1 brass,
    /// 2 wick. The flame goes at <see cref="FlameOffset"/>.
    /// </summary>
    public static Mesh Candle(int seed)
    {
        var b = PropMeshes.Props();
        const float r = 0.018f, baseY = 0.03f, top = 0.176f;
        // The body, a little uneven, and its crater: the rim stands proud of the pool round the wick.
        b.Lathe([new(0, baseY), new(r + 0.001f, baseY), new(r, 0.08f), new(r - 0.0006f, 0.14f), new(r - 0.0003f, top - 0.004f), new(r - 0.001f, top + 0.003f),
            new(r - 0.004f, top + 0.004f), new(r - 0.007f, top - 0.002f), new(0.004f, top - 0.004f), new(0, top - 0.004f)], 14);
        var rng = new SynthRandom(seed);
        // Drips: runs of wax from the rim down the side, thinning, each ending in a bead.
        for (int d = 0; d < 4; d++)
        {
            float a = d * 1.05f + rng.Range(-0.3f, 0.3f);
            float length = rng.Range(0.025f, d < 2 ? 0.13f : 0.07f);
            float thick = rng.Range(0.0028f, 0.0042f);
            var dir = new Vector3(MathF.Cos(a), 0, MathF.Sin(a));
            float y0 = top + 0.001f;
            var last = dir * (r - 0.0005f) + new Vector3(0, y0, 0);
            const int steps = 3;
            for (int s = 1; s <= steps; s++)
            {
                float t = s / (float)steps;
                float y = y0 - length * t;
                float bulge = r - 0.0012f + thick * 0.35f * (1f - t * 0.5f);
                var p = dir * bulge + new Vector3(0, y, 0);
                b.Rod(last, p, thick * (1f - 0.35f * t), 5);
                last = p;
            }
            b.Sphere(thick * 1.15f, 6, 4).Translate(last + dir * 0.0008f);
        }
        // What ran all the way down: a pool of wax on the tray round the foot.
        b.Lathe([new(0, 0.009f), new(0.03f, 0.009f), new(0.034f, 0.011f), new(0.03f, 0.014f), new(0.02f, 0.017f), new(0, 0.017f)], 12)
            .Translate(0.004f, 0, -0.003f);
        b.NextSubMesh();
        // The holder: a dished tray with a rolled rim, the socket, a ring handle.
        b.Lathe([new(0, 0), new(0.068f, 0), new(0.072f, 0.006f), new(0.074f, 0.014f), new(0.068f, 0.016f), new(0.064f, 0.01f), new(0.026f, 0.008f),
            new(0.025f, 0.034f), new(0.028f, 0.04f), new(0.024f, 0.045f), new(0, 0.045f)], 14, smooth: false);
        b.Torus(0.018f, 0.004f, 10, 5).Rotate(90, 0, 0).Translate(0.084f, 0.012f, 0);
        b.NextSubMesh();
        b.Rod(new Vector3(0, top - 0.004f, 0), new Vector3(0.0008f, top + 0.007f, 0), 0.0012f, 5);
        b.Rod(new Vector3(0.0008f, top + 0.007f, 0), new Vector3(0.003f, FlameOffset.Y + 0.002f, 0), 0.0011f, 5);
        return b.ToMesh(MeshNames.Candle);
    }

    /// <summary>
    /// A candle flame, 4 cm tall from its origin at the wick: a narrow teardrop that leans a little, round at its
    /// foot and drawn out to a wisp at its tip. One sub-mesh (emissive, unlit).
    /// </summary>
    public static Mesh CandleFlame(int seed)
    {
        var b = PropMeshes.Props();
        b.Lathe([new(0, 0), new(0.004f, 0.002f), new(0.0075f, 0.007f), new(0.0088f, 0.013f), new(0.008f, 0.02f), new(0.0055f, 0.028f),
            new(0.0025f, 0.035f), new(0, 0.043f)], 12, depthScale: 0.85f);
        return b.ToMesh(MeshNames.CandleFlame);
    }

    /// <summary>The lamp's bulb (its second sub-mesh) alone, centred on its origin, for a renderer of its own.</summary>
    public static Mesh BulbAlone(Mesh lamp)
    {
        var bulb = SubMeshAlone(lamp, 1, MeshNames.LampBulb);
        bulb.Transform(Matrix4x4.CreateTranslation(-bulb.Bounds.Center));
        return bulb;
    }

    /// <summary>One sub-mesh of <paramref name="mesh"/> as a mesh of its own, holding only the vertices it uses.</summary>
    public static Mesh SubMeshAlone(Mesh mesh, int subMesh, string name)
    {
        var range = mesh.SubMeshes[subMesh];
        var source = mesh.Indices.Slice(range.Start, range.Count);
        var remap = new Dictionary<int, int>();
        var positions = new List<Vector3>();
        var normals = new List<Vector3>();
        var uvs = new List<Vector2>();
        var colors = new List<Color>();
        var indices = new int[source.Length];
        for (int i = 0; i < source.Length; i++)
        {
            int v = source[i];
            if (!remap.TryGetValue(v, out int w))
            {
                w = positions.Count;
                remap.Add(v, w);
                positions.Add(mesh.Positions[v]);
                normals.Add(mesh.Normals[v]);
                uvs.Add(mesh.Uvs[v]);
                if (mesh.HasColors) colors.Add(mesh.Colors[v]);
            }
            indices[i] = w;
        }
        var part = new Mesh(name);
        part.Set(positions.ToArray(), normals.ToArray(), uvs.ToArray(), indices, colors.ToArray());
        return part;
    }
}
