using System.Numerics;

namespace Drusvelda.Platform.Tests.Rendering;

public class SkinnedMeshRendererTests
{
    /// <summary>A 2 m tall column: the lower half follows the hip bone, the upper half the waist bone at 1 m.</summary>
    private static (World, SkinnedMeshRenderer, Transform Hip, Transform Waist) Figure()
    {
        var w = World.ForTests();
        var body = w.CreateObject("Figure");
        body.Transform.Position = new Vector3(4, 0, 0);
        var hip = w.CreateObject("Hip", body).Transform;
        var waist = w.CreateObject("Waist", hip.GameObject).Transform;
        waist.LocalPosition = new Vector3(0, 1, 0);

        var b = new MeshBuilder();
        b.Bone = BoneWeight.One(0);
        b.Box(0.4f, 1f, 0.4f).Translate(0, 0.5f, 0);
        b.Bone = BoneWeight.One(1);
        b.Box(0.4f, 1f, 0.4f).Translate(0, 1.5f, 0);
        var r = body.AddComponent<SkinnedMeshRenderer>();
        r.Mesh = b.ToMesh("figure");
        r.Material = new Material("skin");
        r.SetBones(hip, waist);
        return (w, r, hip, waist);
    }

    [Fact]
    public void In_the_bind_pose_the_mesh_sits_where_its_object_is()
    {
        var (w, r, _, _) = Figure();
        w.Step(1f / 60);
        Assert.True(r.IsSkinned);
        Assert.Equal(Matrix4x4.Identity, r.DrawMatrix);
        var skinned = r.SkinnedPositions;
        var mesh = r.Mesh!.Positions;
        for (int i = 0; i < mesh.Length; i++)
            MeshBuilderTests.AssertClose(mesh[i] + new Vector3(4, 0, 0), skinned[i]);
    }

    [Fact]
    public void Bending_a_bone_moves_only_its_vertices_and_the_bounds_follow()
    {
        var (w, r, _, waist) = Figure();
        w.Step(1f / 60);
        int version = r.SkinVersion;
        w.Step(1f / 60);
        Assert.Equal(version, r.SkinVersion); // nothing moved, nothing skinned

        waist.LocalEulerAngles = new Vector3(0, 0, 90); // the upper half folds over sideways
        w.Step(1f / 60);
        Assert.NotEqual(version, r.SkinVersion);
        var skinned = r.SkinnedPositions;
        var mesh = r.Mesh!.Positions;
        for (int i = 0; i < mesh.Length; i++)
        {
            if (mesh[i].Y <= 1f && i < 24) MeshBuilderTests.AssertClose(mesh[i] + new Vector3(4, 0, 0), skinned[i]);
            else Assert.True(skinned[i].Y <= 1.2f + 1e-4f, $"vertex {i} still stands up at {skinned[i]}");
        }
        Assert.True(r.WorldBounds.Max.Y < 1.3f, $"bounds {r.WorldBounds}");
        Assert.True(r.WorldBounds.Size.X > 1.1f); // the folded half reaches a metre out to the side
    }
}
