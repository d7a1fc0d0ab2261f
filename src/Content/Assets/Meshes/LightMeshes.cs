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
    /// A tallow candle burnt down a little, in a brass holder with a drip tray and a ring handle. Sub-meshes:
    /// 0 wax, 1 brass, 2 wick. The flame goes at <see cref="FlameOffset"/>.
    /// </summary>
    public static Mesh Candle(int seed)
    {
        var b = PropMeshes.Props();
        // The wax: its top hollowed where it has melted round the wick, a drip frozen on one side.
        b.Lathe([new(0, 0.03f), new(0.019f, 0.03f), new(0.018f, 0.175f), new(0.016f, 0.182f), new(0.01f, 0.176f), new(0.003f, 0.174f), new(0, 0.174f)], 16);
        b.Capsule(0.004f, 0.05f, 6, 3).Translate(0.018f, 0.14f, 0);
        b.NextSubMesh();
        b.Lathe([new(0, 0), new(0.07f, 0), new(0.072f, 0.012f), new(0.066f, 0.014f), new(0.025f, 0.008f), new(0.024f, 0.04f), new(0.02f, 0.045f), new(0, 0.045f)], 24, smooth: false);
        b.Torus(0.018f, 0.004f, 14, 6).Rotate(90, 0, 0).Translate(0.082f, 0.01f, 0);
        b.NextSubMesh();
        b.Cylinder(0.0012f, 0.02f, 5).Rotate(0, 0, 8).Translate(0, 0.182f, 0);
        return b.ToMesh(MeshNames.Candle);
    }

    /// <summary>A candle flame: a small teardrop, 3 cm tall from its origin at the wick. One sub-mesh (emissive, unlit).</summary>
    public static Mesh CandleFlame(int seed)
    {
        var b = PropMeshes.Props();
        b.Lathe([new(0, 0), new(0.004f, 0.003f), new(0.0065f, 0.009f), new(0.006f, 0.016f), new(0.0035f, 0.024f), new(0, 0.032f)], 12);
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
