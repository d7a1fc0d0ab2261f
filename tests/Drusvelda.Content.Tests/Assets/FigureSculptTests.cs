/*
 * Checks the figure's meshes on how their vertices are bound to bones and on whether each sculpted
 * part hangs together. The weight test runs on both the full and the far body through Details and
 * Body, the tooth test looks at the full body alone, and the last test takes single parts from the
 * shared library by name.
 */
using System.Numerics;
using Drusvelda.Platform;

namespace Drusvelda.Content.Tests.Assets;

public class FigureSculptTests
{
    public static TheoryData<bool> Details() => new(true, false);

    private static Mesh Body(bool full) => full ? FigureBody.Full : FigureBody.Far;

    [Theory]
    [MemberData(nameof(Details))]
    public void Every_vertex_of_her_body_is_bound_to_real_bones_with_weights_that_add_up_to_one(bool full)
    {
        var mesh = Body(full);
        Assert.Equal(mesh.VertexCount, mesh.BoneWeights.Length);
        int i = 0;
        foreach (var w in mesh.BoneWeights)
        {
            float sum = w.Weight0 + w.Weight1 + w.Weight2 + w.Weight3;
            Assert.True(MathF.Abs(sum - 1f) < 1e-4f, $"vertex {i} weighs {sum}");
            // A slot with no weight may hold any bone number, as it moves nothing; only a weighted
            // one must name a bone in range.
            foreach (var (bone, weight) in new[] { (w.Bone0, w.Weight0), (w.Bone1, w.Weight1), (w.Bone2, w.Weight2), (w.Bone3, w.Weight3) })
            {
                Assert.InRange(weight, 0f, 1f);
                if (weight > 0f) Assert.InRange(bone, 0, FigureBody.BoneCount - 1);
            }
            i++;
        }
        Assert.True(mesh.FitsShortIndices, $"{mesh.VertexCount} vertices");
    }

    [Fact]
    public void Every_tooth_moves_whole_with_one_bone_and_both_rows_are_there()
    {
        var mesh = FigureBody.Full;
        var range = mesh.SubMeshes[FigureBody.SubTeeth];
        var idx = mesh.Indices;
        var weights = mesh.BoneWeights;
        var bonesSeen = new HashSet<int>();
        // A triangle's corners share a piece: one bone over all three, or a tooth would stretch as the jaw drops.
        for (int t = range.Start; t < range.Start + range.Count; t += 3)
        {
            var w = weights[idx[t]];
            Assert.Equal(1f, w.Weight0);
            Assert.Equal(w.Bone0, weights[idx[t + 1]].Bone0);
            Assert.Equal(w.Bone0, weights[idx[t + 2]].Bone0);
            bonesSeen.Add(w.Bone0);
        }
        // Sets compare without regard to order: both bones must turn up and no third may.
        Assert.Equal(new HashSet<int> { FigureBody.BoneSkull, FigureBody.BoneJaw }, bonesSeen);
    }

    [Theory]
    [InlineData(MeshNames.FigureHead)]
    [InlineData(MeshNames.FigureHeadFar)]
    [InlineData(MeshNames.FigureArmRight)]
    [InlineData(MeshNames.FigureTorso)]
    public void A_sculpted_part_is_one_piece_with_no_loose_shards(string name)
    {
        var mesh = SharedAssets.Library.Meshes.Get(name);
        // Union-find over the triangles: one connected surface (closedness is the generic mesh test's).
        var parent = Enumerable.Range(0, mesh.VertexCount).ToArray();
        // Follows parents up to the root and shortens the path on the way: where 0 leads to 1 and
        // 1 to 2, Find(0) points 0 straight at 2.
        int Find(int x) { while (parent[x] != x) x = parent[x] = parent[parent[x]]; return x; }
        var idx = mesh.Indices;
        for (int t = 0; t < idx.Length; t += 3)
        {
            // Joining the first corner to the second and the second to the third puts the whole
            // triangle in one set. Corners join by index, not position, so vertices doubled along
            // a seam stay apart unless other triangles link them.
            parent[Find(idx[t])] = Find(idx[t + 1]);
            parent[Find(idx[t + 1])] = Find(idx[t + 2]);
        }
        // A vertex that no triangle uses stays its own root and counts as a piece too.
        int pieces = Enumerable.Range(0, mesh.VertexCount).Select(Find).Distinct().Count();
        Assert.Equal(1, pieces);
    }
}
