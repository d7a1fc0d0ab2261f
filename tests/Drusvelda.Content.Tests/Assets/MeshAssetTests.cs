/*
 * Checks the generated meshes by their geometry. Two theories go over every mesh name in the
 * shared library, for sound surfaces and for texture coordinates; the other tests pin down sizes,
 * hinges, openings and shapes of single pieces. Several shape questions are answered by casting a
 * line: Crosses asks whether a segment meets a triangle of the mesh, HighestHit how high a
 * downward one lands, and both leave the triangle test to Along.
 */
using System.Numerics;
using Drusvelda.Platform;

namespace Drusvelda.Content.Tests.Assets;

public class MeshAssetTests
{
    /// <summary>
    /// Feeds the theories. Inside this class the plain name MeshNames means this method, so the
    /// constants are reached by their full name.
    /// </summary>
    public static TheoryData<string> MeshNames() => new(SharedAssets.Library.Meshes.Names);

    private static MeshLibrary Meshes => SharedAssets.Library.Meshes;

    [Theory]
    [MemberData(nameof(MeshNames))]
    public void A_mesh_is_a_closed_solid_with_unit_normals_valid_indices_and_faces_wound_outwards(string name)
    {
        var mesh = Meshes.Get(name);
        var p = mesh.Positions;
        var n = mesh.Normals;
        var idx = mesh.Indices;

        Assert.True(mesh.TriangleCount > 0);
        Assert.Equal(0, idx.Length % 3);
        foreach (int i in idx) Assert.InRange(i, 0, mesh.VertexCount - 1);
        foreach (var normal in n) Assert.InRange(normal.Length(), 0.999f, 1.001f);

        // A pane has open edges by nature, so it is held to flatness instead and leaves before the
        // closed-surface check.
        if (Meshes.IsOneSided(name))
        {
            // A pane: flat, every vertex facing the same way, so it shows from one side only.
            foreach (var normal in n) Assert.True(Vector3.Dot(normal, n[0]) > 0.999f, $"{name} is not one flat pane");
            return;
        }

        // Closed: after welding equal positions every edge a->b is matched by an edge b->a.
        var weld = new Dictionary<(long, long, long), int>();
        // Gives equal positions one number, counting from 0 in order of first sight. Coordinates
        // are rounded to a ten-thousandth, so an x of 0.12341 and one of 0.12344 both key as 1234;
        // vertices doubled for hard edges or texture seams join again this way.
        int Id(Vector3 v)
        {
            var key = ((long)MathF.Round(v.X * 1e4f), (long)MathF.Round(v.Y * 1e4f), (long)MathF.Round(v.Z * 1e4f));
            if (!weld.TryGetValue(key, out int id)) weld[key] = id = weld.Count;
            return id;
        }
        // Counts each edge with its direction. Triangles (0,1,2) and (2,1,3) share an edge: one
        // walks it from 1 to 2, the other from 2 to 1, so the two match.
        var edges = new Dictionary<(int, int), int>();
        int facingIn = 0;
        for (int t = 0; t < idx.Length; t += 3)
        {
            int a = Id(p[idx[t]]), b = Id(p[idx[t + 1]]), c = Id(p[idx[t + 2]]);
            foreach (var (from, to) in new[] { (a, b), (b, c), (c, a) })
                edges[(from, to)] = edges.GetValueOrDefault((from, to)) + 1;
            // The cross product points to the side from which the corners run anticlockwise, so a
            // negative dot with the summed normals means the face is wound backwards. A triangle
            // with no area gives 0 and is not counted.
            var face = Vector3.Cross(p[idx[t + 1]] - p[idx[t]], p[idx[t + 2]] - p[idx[t]]);
            if (Vector3.Dot(face, n[idx[t]] + n[idx[t + 1]] + n[idx[t + 2]]) < 0f) facingIn++;
        }
        // Counts are compared, not mere presence: an edge walked twice one way needs two walks the
        // other way. A missing reverse reads as 0, so a lone edge is listed.
        var open = edges.Where(e => e.Value != edges.GetValueOrDefault((e.Key.Item2, e.Key.Item1))).ToList();
        Assert.True(open.Count == 0, $"{name} has {open.Count} unmatched edges");
        Assert.True(facingIn == 0, $"{name} has {facingIn} triangles wound against their normals");
    }

    [Theory]
    [MemberData(nameof(MeshNames))]
    public void A_prop_has_uvs_within_its_texture_and_a_kit_piece_has_uvs_in_metres(string name)
    {
        var mesh = Meshes.Get(name);
        // Scenery is asked first and needs only finite numbers; tiling pieces come next, and what
        // is left must stay inside the 0 to 1 square.
        if (Meshes.IsScenery(name))
        {
            foreach (var uv in mesh.Uvs) Assert.True(float.IsFinite(uv.X) && float.IsFinite(uv.Y), $"{name}: a UV of {uv}");
            return;
        }
        if (Meshes.Tiles(name))
        {
            // Metres: along every edge the texture moves exactly as far as the surface does.
            var p = mesh.Positions;
            var uv = mesh.Uvs;
            var idx = mesh.Indices;
            for (int t = 0; t < idx.Length; t += 3)
                for (int k = 0; k < 3; k++)
                {
                    // The remainder closes the triangle: a k of 2 gives the edge from the last
                    // corner back to the first.
                    int a = idx[t + k], b = idx[t + (k + 1) % 3];
                    float metres = Vector3.Distance(p[a], p[b]), texture = Vector2.Distance(uv[a], uv[b]);
                    // The slack is 1 mm plus a hundredth of the edge, so a 2 m edge may be off by
                    // 21 mm.
                    Assert.True(MathF.Abs(metres - texture) < 1e-3f + 0.01f * metres, $"{name}: an edge of {metres} m spans {texture} in UV");
                }
            return;
        }
        foreach (var uv in mesh.Uvs)
        {
            Assert.InRange(uv.X, -1e-4f, 1.0001f);
            Assert.InRange(uv.Y, -1e-4f, 1.0001f);
        }
    }

    [Fact]
    public void Doors_the_gate_and_the_chest_lid_turn_about_their_hinge_at_the_origin()
    {
        // The hinge is the line x = 0: the leaf must start there and reach out to its full width,
        // or turning it would swing it about the wrong line.
        var leaf = Meshes.DoorLeaf.Bounds;
        Assert.Equal(0f, leaf.Min.X, 3);
        Assert.Equal(PropMeshes.DoorWidth, leaf.Max.X, 2);
        Assert.Equal(0f, leaf.Min.Y, 3);
        Assert.InRange(leaf.Max.Y, 2f, 2.1f);

        var gate = Meshes.Gate.Bounds;
        Assert.Equal(0f, gate.Min.X, 3);
        Assert.InRange(gate.Max.X, 1f, 1.2f);

        var lid = Meshes.ChestLid.Bounds;
        // The lid may reach at most 15 mm behind its hinge and, further down, 7 cm below it.
        Assert.InRange(lid.Max.Z, 0f, 0.015f);
        Assert.True(lid.Min.Z < -0.4f, "the lid reaches forwards from its hinge");
        Assert.InRange(lid.Min.Y, -0.07f, 0f);
    }

    [Theory]
    [InlineData("wall", 2f, 3f, 0.2f)]
    [InlineData("wall_door", 2f, 3f, 0.2f)]
    [InlineData("wall_window", 2f, 3f, 0.2f)]
    [InlineData("floor_tile", 2f, 0.1f, 2f)]
    [InlineData("stairs", 1f, 3f, 4.42f)]
    [InlineData("ramp", 2f, 1f, 4f)]
    [InlineData("table", 1.4f, 0.76f, 0.8f)]
    [InlineData("car", 1.75f, 1.49f, 4.78f)]
    public void Pieces_have_their_real_sizes_in_metres(string name, float x, float y, float z)
    {
        var size = Meshes.Get(name).Bounds.Max - Meshes.Get(name).Bounds.Min;
        // Both sides are rounded to one decimal, so the car's length of 4.78 is compared as 4.8.
        Assert.Equal(x, size.X, 1);
        Assert.Equal(y, size.Y, 1);
        Assert.Equal(z, size.Z, 1);
    }

    /// <summary>
    /// A negative height marks the piece that must block: the plain wall is probed at 1 m and has
    /// to be hit, while the other two must let the line by.
    /// </summary>
    [Theory]
    [InlineData("wall_door", 1.0f)]
    [InlineData("wall_window", 1.5f)]
    [InlineData("wall", -1f)]
    public void Openings_let_a_line_through_the_wall_where_they_are(string name, float height)
    {
        bool blocked = Crosses(Meshes.Get(name), new Vector3(0, MathF.Abs(height), -1), new Vector3(0, MathF.Abs(height), 1));
        Assert.Equal(height < 0f, blocked);
    }

    [Fact]
    public void The_figure_is_gaunt_and_tall_her_arms_hang_past_her_hips_and_mirror_each_other()
    {
        var head = Meshes.FigureHead.Bounds;
        var torso = Meshes.FigureTorso.Bounds;
        var right = Meshes.Get(Drusvelda.Content.MeshNames.FigureArmRight).Bounds;
        var left = Meshes.Get(Drusvelda.Content.MeshNames.FigureArmLeft).Bounds;
        Assert.InRange(head.Max.Y, 1.8f, 1.86f);
        Assert.InRange(torso.Min.Y, 0f, 0.05f);
        // Narrower than a living woman across the hips.
        Assert.InRange(torso.Max.X - torso.Min.X, 0.36f, 0.48f);
        // The fingertips hang almost to her knees.
        Assert.InRange(right.Min.Y, 0.5f, 0.62f);
        // Mirrored across x = 0, the right arm's least x is the left arm's greatest with the sign
        // turned.
        Assert.Equal(right.Min.X, -left.Max.X, 4);
        Assert.Equal(right.Min.Y, left.Min.Y, 4);
    }

    [Fact]
    public void The_bed_keeps_the_size_its_collider_was_made_for_and_its_mattress_sags_in_the_middle()
    {
        // The levels make furniture solid as its mesh's box: a bigger bed would move what the player walks into.
        var bounds = Meshes.Bed.Bounds;
        // Both corners are checked, so a bed of the right size in the wrong place fails too.
        Assert.True(Vector3.Distance(new Vector3(-0.5f, 0f, -1f), bounds.Min) < 0.003f, $"the bed's box starts at {bounds.Min}");
        Assert.True(Vector3.Distance(new Vector3(0.5f, 1.1f, 1f), bounds.Max) < 0.003f, $"the bed's box ends at {bounds.Max}");

        // Straight down through the bedding: the top is lower at the middle than near the edge.
        float TopAt(float x, float z) => HighestHit(Meshes.Bed, 1, new Vector3(x, 1.5f, z));
        // Both probes share z = -0.1, so only the distance from the middle differs; the sag must
        // be more than 2 cm.
        Assert.True(TopAt(0f, -0.1f) < TopAt(0.38f, -0.1f) - 0.02f, $"the middle at {TopAt(0f, -0.1f):0.000}, the edge at {TopAt(0.38f, -0.1f):0.000}");
    }

    [Fact]
    public void A_fence_panel_has_gaps_between_its_pickets_and_a_candle_has_drips_standing_proud_of_its_side()
    {
        for (int v = 0; v < SmallProps.FenceVariants; v++)
        {
            var panel = Meshes.Get(Drusvelda.Content.MeshNames.FencePanel(v));
            // The two lines cross the panel at the same height and differ only in z: this one must
            // meet a picket, the next must pass between two.
            Assert.True(Crosses(panel, new Vector3(-1f, 0.8f, -0.875f), new Vector3(1f, 0.8f, -0.875f)), $"panel {v}: a picket at z -0.875");
            Assert.False(Crosses(panel, new Vector3(-1f, 0.8f, -0.75f), new Vector3(1f, 0.8f, -0.75f)), $"panel {v}: a gap at z -0.75");
        }
        // Wax reaches out beyond the candle's round body somewhere below its rim.
        var candle = Meshes.Candle;
        var range = candle.SubMeshes[0];
        float widest = 0f;
        for (int i = range.Start; i < range.Start + range.Count; i++)
        {
            var p = candle.Positions[candle.Indices[i]];
            // Only vertices between 6 and 17 cm up count, which keeps wax at the rim and near the
            // base out of the measure; the distance is taken from the y axis.
            if (p.Y > 0.06f && p.Y < 0.17f) widest = MathF.Max(widest, new Vector2(p.X, p.Z).Length());
        }
        Assert.True(widest > 0.0195f, $"the wax reaches {widest:0.0000} m from the axis");
    }

    /// <summary>The highest point where a line straight down from <paramref name="from"/> meets sub-mesh <paramref name="subMesh"/>.</summary>
    private static float HighestHit(Mesh mesh, int subMesh, Vector3 from)
    {
        var p = mesh.Positions;
        var range = mesh.SubMeshes[subMesh];
        var idx = mesh.Indices;
        float best = float.NegativeInfinity;
        // The segment is 2 long, so from a height of 1.5 it reaches down to -0.5, and a hit at k =
        // 0.5 lies at 0.5. If nothing is hit, the result stays negative infinity.
        var dir = new Vector3(0f, -2f, 0f);
        for (int t = range.Start; t < range.Start + range.Count; t += 3)
            if (Along(p[idx[t]], p[idx[t + 1]], p[idx[t + 2]], from, dir, 1e-12f) is { } k)
                best = MathF.Max(best, from.Y + dir.Y * k);
        return best;
    }

    /// <summary>
    /// Stops at the first triangle met in index order, which need not be the nearest, as only a yes
    /// or no is wanted.
    /// </summary>
    private static bool Crosses(Mesh mesh, Vector3 a, Vector3 b)
    {
        var p = mesh.Positions;
        var idx = mesh.Indices;
        var dir = b - a;
        for (int t = 0; t < idx.Length; t += 3)
            if (Along(p[idx[t]], p[idx[t + 1]], p[idx[t + 2]], a, dir, 1e-9f) is not null) return true;
        return false;
    }

    /// <summary>
    /// How far along the segment from <paramref name="from"/> by <paramref name="dir"/> (0 to 1) it meets the triangle,
    /// if it does (Möller-Trumbore); a triangle edge-on to it, within <paramref name="flat"/>, is missed.
    /// </summary>
    private static float? Along(Vector3 v0, Vector3 v1, Vector3 v2, Vector3 from, Vector3 dir, float flat)
    {
        Vector3 e1 = v1 - v0, e2 = v2 - v0;
        var h = Vector3.Cross(dir, e2);
        // This grows with the triangle's area and the length of dir as well as with the angle
        // between them, so the limit also drops triangles with next to no area. Its sign tells
        // which side is met, and Abs lets both through.
        float det = Vector3.Dot(e1, h);
        if (MathF.Abs(det) < flat) return null;
        var s = from - v0;
        // u and v place the hit as shares of e1 and e2: neither may be negative, and together they
        // may not pass 1. A point right on an edge counts as a hit.
        float u = Vector3.Dot(s, h) / det;
        if (u < 0f || u > 1f) return null;
        var q = Vector3.Cross(s, e1);
        float v = Vector3.Dot(dir, q) / det;
        if (v < 0f || u + v > 1f) return null;
        // The segment itself spans 0 to 1, so a triangle on the same line but beyond either end is
        // no hit.
        float k = Vector3.Dot(e2, q) / det;
        return k >= 0f && k <= 1f ? k : null;
    }
}
