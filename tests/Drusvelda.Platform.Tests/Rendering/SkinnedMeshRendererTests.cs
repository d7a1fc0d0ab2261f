using System.Numerics;

namespace Drusvelda.Platform.Tests.Rendering;

public class SkinnedMeshRendererTests
{
    /// <summary>A 2 m tall column: the lower half follows the hip bone, the upper half the waist bone at 1 m.</summary>
    private static (World, SkinnedMeshRenderer, Transform Hip, Transform Waist) Figure()
    {
        var w = World.InMemory();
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
        _ = r.SkinnedPositions; // as the host reads it to draw
        int version = r.SkinVersion;
        w.Step(1f / 60);
        _ = r.SkinnedPositions;
        Assert.Equal(version, r.SkinVersion); // nothing moved, nothing skinned

        waist.LocalEulerAngles = new Vector3(0, 0, 90); // the upper half folds over sideways
        w.Step(1f / 60);
        var skinned = r.SkinnedPositions;
        Assert.NotEqual(version, r.SkinVersion);
        var mesh = r.Mesh!.Positions;
        for (int i = 0; i < mesh.Length; i++)
        {
            if (mesh[i].Y <= 1f && i < 24) MeshBuilderTests.AssertClose(mesh[i] + new Vector3(4, 0, 0), skinned[i]);
            else Assert.True(skinned[i].Y <= 1.2f + 1e-4f, $"vertex {i} still stands up at {skinned[i]}");
        }
        Assert.True(r.WorldBounds.Max.Y < 1.3f, $"bounds {r.WorldBounds}");
        Assert.True(r.WorldBounds.Size.X > 1.1f); // the folded half reaches a metre out to the side
    }

    [Fact]
    public void A_figure_no_camera_can_see_is_not_skinned_as_she_moves_and_shows_her_pose_once_seen()
    {
        var (w, r, hip, waist) = Figure();
        var camera = w.CreateObject("Camera");
        camera.AddComponent<Camera>();
        camera.Transform.Position = new Vector3(4, 1, 10); // looking along +Z, away from her
        w.Step(1f / 60);
        int version = r.SkinVersion;
        for (int i = 0; i < 30; i++)
        {
            waist.LocalEulerAngles = new Vector3(0, 0, 3 * i);
            w.Step(1f / 60);
        }
        Assert.False(r.IsVisible);
        Assert.Equal(version, r.SkinVersion);

        // She walks round in front of the camera, bent over: seen, and skinned as she stands now.
        hip.Position = new Vector3(4, 0, 16);
        w.Step(1f / 60);
        Assert.True(r.IsVisible);
        Assert.NotEqual(version, r.SkinVersion);
        Assert.True(r.WorldBounds.Min.Z > 15f && r.WorldBounds.Size.X > 1.1f, $"bounds {r.WorldBounds}");
    }

    [Theory]
    [InlineData(0f, 0f, 1f, 0f)]
    [InlineData(0f, 90f, 1f, 0f)]
    [InlineData(45f, -120f, 1f, 0f)]
    [InlineData(30f, 60f, 2.5f, 0f)]
    [InlineData(10f, 170f, 0.5f, 3f)]
    public void The_box_of_her_bones_reach_holds_the_skinned_mesh_in_any_pose(float hipYaw, float waistRoll, float scale, float stretch)
    {
        var (w, r, hip, waist) = Figure();
        hip.LocalEulerAngles = new Vector3(0, hipYaw, 0);
        hip.LocalScale = new Vector3(scale, scale * 0.8f, scale);
        waist.LocalEulerAngles = new Vector3(20, 0, waistRoll);
        waist.LocalPosition = new Vector3(stretch, 1, 0);
        w.Step(1f / 60);

        Assert.True(r.TryReachBounds(out var reach));
        foreach (var p in r.SkinnedPositions)
            Assert.True(reach.Contains(p), $"{p} is outside {reach}");
        // Not so loose that culling by it is worthless: within a few times the mesh's own box.
        Assert.True(reach.Size.Length() < 4f * r.WorldBounds.Size.Length() + 1f, $"reach {reach} against {r.WorldBounds}");
    }
}
