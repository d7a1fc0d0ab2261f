/*
 * Checks the geometry that MeshBuilder produces and the rules Mesh enforces on its data. Tests
 * build shapes through chained calls, turn them into a Mesh with ToMesh, then inspect its
 * positions, normals, UVs and indices. The helpers at the end hold the shared geometric rules:
 * winding agrees with normals, textures aren't mirrored, and a closed surface has no open or
 * doubled edges. They take any Mesh, so they serve merged, transformed and re-smoothed meshes as
 * well as plain primitives.
 */
using System.Numerics;

namespace Drusvelda.Platform.Tests.Rendering;

public class MeshBuilderTests
{
    /// <summary>
    /// The flag says whether the surface encloses a volume, which IsClosed must confirm either way.
    /// Each name needs an arm in Build, or that case throws.
    /// </summary>
    public static TheoryData<string, bool> Primitives => new()
    {
        { "box", true },
        { "plane", false },
        { "quad", false },
        { "cylinder", true },
        { "tube", false },
        { "cone", true },
        { "shade", true },
        { "sphere", true },
        { "capsule", true },
    };

    /// <summary>
    /// The builder comes in ready configured, so a caller can set its UV mapping before geometry is
    /// added. The tube is a cylinder without caps, and the shade is a cone whose two radii are both
    /// above zero.
    /// </summary>
    private static MeshBuilder Build(string name, MeshBuilder b) => name switch
    {
        "box" => b.Box(1f, 2f, 0.5f),
        "plane" => b.Plane(3f, 2f, 4, 2),
        "quad" => b.Quad(1f, 1.5f),
        "cylinder" => b.Cylinder(0.3f, 1.2f, 12),
        "tube" => b.Cylinder(0.3f, 1.2f, 12, capped: false),
        "cone" => b.Cone(0.5f, 0f, 1f, 10),
        "shade" => b.Cone(0.4f, 0.15f, 0.3f, 20),
        "sphere" => b.Sphere(0.7f, 14, 9),
        "capsule" => b.Capsule(0.3f, 1.8f, 12, 5),
        _ => throw new ArgumentOutOfRangeException(nameof(name)),
    };

    [Theory]
    [MemberData(nameof(Primitives))]
    public void Primitives_have_valid_indices_unit_normals_unit_uvs_unmirrored_textures_and_faces_wound_along_their_normals(string name, bool closed)
    {
        // Unit mapping is what makes the 0..1 UV check below valid; mapping by size would run past
        // 1 on the larger shapes.
        var mesh = Build(name, new MeshBuilder { Uv = UvMapping.Unit }).ToMesh(name);

        // Must hold first: a mesh without triangles would pass the loops below and count as
        // closed.
        Assert.True(mesh.TriangleCount > 0);
        Assert.Equal(0, mesh.IndexCount % 3);
        foreach (int i in mesh.Indices) Assert.InRange(i, 0, mesh.VertexCount - 1);
        foreach (var n in mesh.Normals) Assert.InRange(n.Length(), 0.999f, 1.001f);
        foreach (var uv in mesh.Uvs)
        {
            Assert.InRange(uv.X, 0f, 1f);
            Assert.InRange(uv.Y, 0f, 1f);
        }
        AssertWoundAlongNormals(mesh);
        AssertTexturesNotMirrored(mesh);
        Assert.Equal(closed, IsClosed(mesh));
        if (closed)
        {
            // Centred and convex: every normal points away from the middle.
            var p = mesh.Positions;
            var n = mesh.Normals;
            for (int i = 0; i < p.Length; i++) Assert.True(Vector3.Dot(n[i], p[i]) > 0f, $"{name} normal {i} points inwards");
        }
    }

    [Fact]
    public void Box_uvs_span_its_size_in_metres_so_textures_keep_their_scale()
    {
        var mesh = new MeshBuilder { UvPerMetre = 2f }.Box(3f, 2.5f, 0.2f).ToMesh();
        // The largest UV comes from the 3 by 2.5 m face: 3 * 2 = 6 and 2.5 * 2 = 5. The bounds
        // reach half of each size because the box is centred.
        var max = Vector2.Zero;
        foreach (var uv in mesh.Uvs) max = Vector2.Max(max, uv);
        Assert.Equal(new Vector2(6f, 5f), max);
        Assert.Equal(new Vector3(1.5f, 1.25f, 0.1f), mesh.Bounds.Max);
    }

    [Fact]
    public void Merge_keeps_every_vertex_and_triangle_and_places_each_part()
    {
        var leg = new MeshBuilder().Box(0.1f, 1f, 0.1f).ToMesh("leg");
        var top = new MeshBuilder().Box(1f, 0.1f, 1f).ToMesh("top");
        // The top spans 1.0 to 1.1 m in height and the legs 0 to 1.0 m. Leg centres at 0.45 plus
        // half a thickness of 0.05 give the outer 0.5. The quarter turn leaves the square leg's
        // bounds unchanged.
        var table = MeshBuilder.Merge("table",
            MeshPart.At(top, new Vector3(0, 1.05f, 0)),
            MeshPart.At(leg, new Vector3(-0.45f, 0.5f, -0.45f)),
            MeshPart.At(leg, new Vector3(0.45f, 0.5f, 0.45f), new Vector3(0, 90, 0)));

        Assert.Equal(top.VertexCount + 2 * leg.VertexCount, table.VertexCount);
        Assert.Equal(top.TriangleCount + 2 * leg.TriangleCount, table.TriangleCount);
        AssertClose(new Vector3(-0.5f, 0f, -0.5f), table.Bounds.Min);
        AssertClose(new Vector3(0.5f, 1.1f, 0.5f), table.Bounds.Max);
        Assert.True(IsClosed(table)); // three closed shells
        AssertWoundAlongNormals(table);
    }

    [Fact]
    public void A_part_turned_scaled_and_mirrored_keeps_its_faces_facing_out()
    {
        // The negative X scale mirrors the box, which reverses its winding unless the index order
        // is swapped too. Uneven scaling followed by rotation also tests that normals are
        // transformed properly and not just copied.
        var mesh = new MeshBuilder()
            .Box(1f, 1f, 1f)
            .Scale(new Vector3(-2f, 1f, 0.5f))
            .Rotate(0, 30, 10)
            .Translate(5, 0, 0)
            .ToMesh();

        AssertWoundAlongNormals(mesh);
        Assert.True(IsClosed(mesh));
        var p = mesh.Positions;
        var n = mesh.Normals;
        var centre = new Vector3(5, 0, 0);
        for (int i = 0; i < p.Length; i++) Assert.True(Vector3.Dot(n[i], p[i] - centre) > 0f);
    }

    [Fact]
    public void Later_parts_leave_earlier_parts_where_they_were()
    {
        // Each Translate may move only the part added just before it. If the second one moved
        // everything, the box would return to the origin and the maximum X would be 0.5.
        var mesh = new MeshBuilder()
            .Box(1f, 1f, 1f).Translate(10, 0, 0)
            .Sphere(0.5f).Translate(-10, 0, 0)
            .ToMesh();
        AssertClose(new Vector3(-10.5f, -0.5f, -0.5f), mesh.Bounds.Min);
        AssertClose(new Vector3(10.5f, 0.5f, 0.5f), mesh.Bounds.Max);
    }

    [Fact]
    public void Smooth_normals_round_a_box_and_flat_normals_facet_a_sphere()
    {
        var box = new MeshBuilder().Box(1f, 1f, 1f).ToMesh();
        int v = box.Version;
        // At 180 degrees all faces meeting at a corner are blended, so each normal runs along the
        // corner's diagonal, which for a centred cube is its normalised position.
        box.RecalculateNormals(180f);
        Assert.NotEqual(v, box.Version);
        for (int i = 0; i < box.VertexCount; i++)
            AssertClose(Vector3.Normalize(box.Positions[i]), box.Normals[i], 1e-4f);

        var sphere = new MeshBuilder().Sphere(1f, 8, 6).ToMesh();
        int smoothVertices = sphere.VertexCount;
        sphere.RecalculateNormals(0f);
        // With no smoothing, a vertex shared by differing facets must be duplicated. The upper
        // limit is one vertex for every index.
        Assert.InRange(sphere.VertexCount, smoothVertices + 1, sphere.IndexCount); // split where facets meet
        AssertWoundAlongNormals(sphere);
        var idx = sphere.Indices;
        for (int t = 0; t < sphere.TriangleCount; t++)
        {
            var a = sphere.Positions[idx[3 * t]];
            // The normalised cross product of two edges is the facet's own normal. A zero-area
            // triangle would give NaN here and fail the comparison.
            var face = Vector3.Normalize(Vector3.Cross(sphere.Positions[idx[3 * t + 1]] - a, sphere.Positions[idx[3 * t + 2]] - a));
            AssertClose(face, sphere.Normals[idx[3 * t]], 1e-4f);
        }
        // Splitting doesn't open the surface, because IsClosed welds by position.
        Assert.True(IsClosed(sphere));
    }

    [Fact]
    public void A_smoothing_angle_keeps_the_edges_of_a_box_hard_and_the_sides_of_a_cylinder_soft()
    {
        var box = new MeshBuilder().Box(1f, 1f, 1f).ToMesh();
        // Box faces meet at 90 degrees, above the limit of 60, so six faces keep four corners
        // each: 24 vertices. Their normals stay on an axis, so the largest component is 1.
        box.RecalculateNormals(60f);
        Assert.Equal(24, box.VertexCount);
        foreach (var n in box.Normals) Assert.Equal(1f, MathF.Max(MathF.Abs(n.X), MathF.Max(MathF.Abs(n.Y), MathF.Abs(n.Z))), 4);

        // Neighbouring sides of 24 differ by 360 / 24 = 15 degrees and are smoothed, while the
        // caps meet them at 90 degrees and stay separate.
        var cyl = new MeshBuilder().Cylinder(1f, 1f, 24).ToMesh();
        cyl.RecalculateNormals(60f);
        // Side normals stay horizontal (smooth round the side, hard against the caps).
        for (int i = 0; i < cyl.VertexCount; i++)
        {
            var n = cyl.Normals[i];
            Assert.True(MathF.Abs(n.Y) < 1e-4f || MathF.Abs(MathF.Abs(n.Y) - 1f) < 1e-4f, $"normal {n}");
        }
    }

    [Fact]
    public void Sub_meshes_split_the_index_list_for_separate_materials()
    {
        var mesh = new MeshBuilder()
            .Cone(0.3f, 0.1f, 0.2f, 12, capped: false)
            .NextSubMesh()
            .Sphere(0.05f)
            .ToMesh("lamp");
        Assert.Equal(2, mesh.SubMeshCount);
        // The two ranges must follow each other without a gap and together cover the whole index
        // list.
        var s = mesh.SubMeshes;
        Assert.Equal(0, s[0].Start);
        Assert.Equal(s[0].Count, s[1].Start);
        Assert.Equal(mesh.IndexCount, s[0].Count + s[1].Count);
    }

    [Fact]
    public void Bad_mesh_data_is_refused_with_a_clear_reason()
    {
        var mesh = new Mesh("bad");
        var p = new[] { Vector3.Zero, Vector3.UnitX, Vector3.UnitY };
        var n = new[] { Vector3.UnitZ, Vector3.UnitZ, Vector3.UnitZ };
        var uv = new Vector2[3];
        // Each call breaks one rule for three vertices: index 3 is past the last valid one, 2; two
        // indices don't make a triangle; two normals don't match three positions.
        Assert.Contains("outside", Assert.Throws<ArgumentException>(() => mesh.Set(p, n, uv, [0, 1, 3])).Message);
        Assert.Contains("triangles", Assert.Throws<ArgumentException>(() => mesh.Set(p, n, uv, [0, 1])).Message);
        Assert.Contains("normals", Assert.Throws<ArgumentException>(() => mesh.Set(p, n[..2], uv, [0, 1, 2])).Message);
        Assert.Throws<ArgumentOutOfRangeException>(() => new MeshBuilder().Box(-1f, 1f, 1f));
        // Refused calls must not count as changes, so the version stays at 1.
        Assert.Equal(1, mesh.Version);
    }

    [Fact]
    public void Short_indices_copy_out_for_the_host()
    {
        var mesh = new MeshBuilder().Box(1, 1, 1).ToMesh();
        Assert.True(mesh.FitsShortIndices);
        var shorts = new ushort[mesh.IndexCount];
        mesh.CopyIndices(shorts);
        for (int i = 0; i < shorts.Length; i++) Assert.Equal(mesh.Indices[i], shorts[i]);
    }

    // ------------------------------------------------------------------ helpers

    internal static void AssertWoundAlongNormals(Mesh mesh)
    {
        var p = mesh.Positions;
        var n = mesh.Normals;
        var idx = mesh.Indices;
        for (int t = 0; t < idx.Length; t += 3)
        {
            int a = idx[t], b = idx[t + 1], c = idx[t + 2];
            // Only the sign matters, so neither vector is normalised. Summing the three corner
            // normals makes the test work for smooth and flat shading alike, and the strict
            // comparison also rejects triangles without area.
            var face = Vector3.Cross(p[b] - p[a], p[c] - p[a]);
            Assert.True(Vector3.Dot(face, n[a] + n[b] + n[c]) > 0f, $"triangle {t / 3} of {mesh.Name} faces against its normals");
        }
    }

    /// <summary>
    /// Seen from the front a face winds clockwise and its texture runs right and down, so each triangle's UV
    /// area (u right, v down) comes out positive; a mirrored face would show writing back to front.
    /// </summary>
    internal static void AssertTexturesNotMirrored(Mesh mesh)
    {
        var uv = mesh.Uvs;
        var idx = mesh.Indices;
        for (int t = 0; t < idx.Length; t += 3)
        {
            var a = uv[idx[t]];
            var ab = uv[idx[t + 1]] - a;
            var ac = uv[idx[t + 2]] - a;
            // For UVs (0,0), (1,0), (1,1) this gives 1 * 1 - 0 * 1 = 1; swapping the last two
            // gives -1. The small negative limit lets rounding and triangles with no UV area
            // through.
            float area = ab.X * ac.Y - ab.Y * ac.X;
            Assert.True(area > -1e-7f, $"triangle {t / 3} of {mesh.Name} has a mirrored texture");
        }
    }

    /// <summary>Every edge, after welding equal positions, is shared by exactly two triangles running opposite ways.</summary>
    internal static bool IsClosed(Mesh mesh)
    {
        var weld = new Dictionary<(int, int, int), int>();
        var id = new int[mesh.VertexCount];
        for (int i = 0; i < mesh.VertexCount; i++)
        {
            // Rounds to a grid of 1/10000 unit, so vertices duplicated for their normals or UVs
            // share one id.
            var q = mesh.Positions[i] * 1e4f;
            var key = ((int)MathF.Round(q.X), (int)MathF.Round(q.Y), (int)MathF.Round(q.Z));
            // The count is read before the new key is inserted, so ids run 0, 1, 2 and so on.
            if (!weld.TryGetValue(key, out id[i])) weld[key] = id[i] = weld.Count;
        }
        var edges = new Dictionary<(int, int), int>();
        var idx = mesh.Indices;
        for (int t = 0; t < idx.Length; t += 3)
            for (int k = 0; k < 3; k++)
            {
                // Edges keep their direction: ids 0, 1, 2 give (0,1), (1,2) and (2,0), the modulo
                // wrapping the last corner to the first.
                var e = (id[idx[t + k]], id[idx[t + (k + 1) % 3]]);
                edges[e] = edges.GetValueOrDefault(e) + 1;
            }
        // A border edge has no reverse partner, and a flipped neighbour makes the same direction
        // count 2; both return false.
        foreach (var (e, count) in edges)
            if (count != 1 || edges.GetValueOrDefault((e.Item2, e.Item1)) != 1) return false;
        return true;
    }

    /// <summary>
    /// Measures straight-line distance, not each axis apart; a NaN component fails, since the
    /// comparison is then false.
    /// </summary>
    internal static void AssertClose(Vector3 expected, Vector3 actual, float tolerance = 1e-4f) =>
        Assert.True(Vector3.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");
}
