using System.Numerics;
using Drusvelda.Platform;

namespace Drusvelda.Desktop.Tests;

/// <summary>
/// The occlusion picture, with the camera looking along +Z from the origin at eye height as the game's camera does,
/// and walls made of the engine's own box meshes.
/// </summary>
public class OcclusionBufferTests
{
    private static readonly Mesh Box = new MeshBuilder().Box(1f, 1f, 1f).ToMesh("box");
    private static readonly Mesh Quad = new MeshBuilder().Plane(1f, 1f).ToMesh("quad");

    private static OcclusionBuffer Picture(Vector3 eye, Vector3 target)
    {
        var world = World.InMemory();
        var camera = world.CreateObject("Camera").AddComponent<Camera>();
        camera.Transform.Position = eye;
        camera.Transform.LookAt(target);
        var buffer = new OcclusionBuffer();
        buffer.Begin(camera.ViewMatrix * camera.ProjectionMatrix(16f / 9f), 16f / 9f, camera.NearClip);
        return buffer;
    }

    private static void Wall(OcclusionBuffer b, Vector3 centre, Vector3 size, bool cullBack = true, Mesh? mesh = null, Quaternion? turn = null)
    {
        var m = mesh ?? Box;
        var model = Matrix4x4.CreateScale(size) * Matrix4x4.CreateFromQuaternion(turn ?? Quaternion.Identity) * Matrix4x4.CreateTranslation(centre);
        b.Add(m.Positions, m.Indices, 0, m.IndexCount, model, cullBack);
    }

    private static Bounds Crate(float x, float y, float z) => Bounds.FromCenter(new Vector3(x, y, z), new Vector3(0.4f));

    [Fact]
    public void A_wall_hides_what_is_wholly_behind_it_and_nothing_in_front_of_it_or_beside_it()
    {
        var b = Picture(new Vector3(0f, 1.6f, 0f), new Vector3(0f, 1.6f, 10f));
        Wall(b, new Vector3(0f, 1.5f, 5f), new Vector3(6f, 3f, 0.2f));

        Assert.True(b.Hides(Crate(0f, 1f, 8f)));
        Assert.True(b.Hides(Crate(2f, 0.5f, 30f)));
        Assert.False(b.Hides(Crate(0f, 1f, 3f)));        // in front
        Assert.False(b.Hides(Crate(6f, 1f, 8f)));        // beside it
        Assert.False(b.Hides(Crate(0f, 4.5f, 8f)));      // over its top
        Assert.False(b.Hides(Crate(0f, 1.5f, 5.2f)));    // just behind, inside the margin
        Assert.False(b.Hides(Crate(5.1f, 1f, 8.2f)));    // peeking past its end
    }

    [Fact]
    public void A_wall_drawn_in_after_a_question_counts_for_the_next()
    {
        // The renderer asks of each wall whether nearer ones hide it before drawing it in.
        var b = Picture(new Vector3(0f, 1.6f, 0f), new Vector3(0f, 1.6f, 10f));
        Assert.False(b.Hides(Crate(-2f, 1f, 8f)));
        Wall(b, new Vector3(-2f, 1.5f, 5f), new Vector3(3f, 3f, 0.2f));
        Assert.True(b.Hides(Crate(-2f, 1f, 8f)));
        Assert.False(b.Hides(Crate(2f, 1f, 8f)));
        Wall(b, new Vector3(2f, 1.5f, 5f), new Vector3(3f, 3f, 0.2f));
        Assert.True(b.Hides(Crate(2f, 1f, 8f)));
        // Between the two walls the gap still shows.
        Assert.False(b.Hides(Crate(0f, 1f, 8f)));
    }

    [Fact]
    public void What_shows_through_a_doorway_is_not_hidden()
    {
        var b = Picture(new Vector3(0f, 1.6f, 0f), new Vector3(0f, 1.6f, 10f));
        // A wall in three pieces round a doorway 1 m wide and 2.1 m high.
        Wall(b, new Vector3(-2.5f, 1.5f, 5f), new Vector3(4f, 3f, 0.2f));
        Wall(b, new Vector3(2.5f, 1.5f, 5f), new Vector3(4f, 3f, 0.2f));
        Wall(b, new Vector3(0f, 2.55f, 5f), new Vector3(1f, 0.9f, 0.2f));

        Assert.False(b.Hides(Crate(0f, 1f, 9f)));
        Assert.True(b.Hides(Crate(-2.5f, 1f, 9f)));
    }

    [Fact]
    public void A_one_sided_surface_hides_only_from_its_front()
    {
        // A floor quad (its front faces up) stood up to face the camera, or away from it.
        var facing = Quaternion.CreateFromAxisAngle(Vector3.UnitX, -MathF.PI / 2f);
        var turnedAway = Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2f);
        foreach (var (turn, sided, hides) in new[] { (facing, true, true), (turnedAway, true, false), (turnedAway, false, true) })
        {
            var b = Picture(new Vector3(0f, 1.6f, 0f), new Vector3(0f, 1.6f, 10f));
            Wall(b, new Vector3(0f, 1.5f, 5f), new Vector3(6f, 1f, 3f), cullBack: sided, mesh: Quad, turn: turn);
            Assert.True(b.Triangles > 0 || !hides);
            Assert.Equal(hides, b.Hides(Crate(0f, 1.5f, 8f)));
        }
    }

    [Fact]
    public void The_floor_under_the_camera_hides_the_cellar_and_a_box_at_the_eye_is_never_hidden()
    {
        var b = Picture(new Vector3(0f, 1.6f, 0f), new Vector3(0f, 0.5f, 10f));
        // The floor runs under and behind the camera: its near corners are cut at the near plane.
        Wall(b, new Vector3(0f, -0.1f, 0f), new Vector3(40f, 0.2f, 40f));

        Assert.True(b.Hides(Crate(0f, -2f, 6f)));
        Assert.False(b.Hides(Crate(0f, 1f, 6f)));
        Assert.False(b.Hides(Bounds.FromCenter(new Vector3(0f, 1.6f, 0.02f), new Vector3(0.2f))));
    }

    [Fact]
    public void Nothing_drawn_hides_nothing_and_a_box_off_the_picture_is_left_to_the_frustum()
    {
        var b = Picture(new Vector3(0f, 1.6f, 0f), new Vector3(0f, 1.6f, 10f));
        Assert.False(b.Hides(Crate(0f, 1f, 8f)));

        Wall(b, new Vector3(0f, 1.5f, 5f), new Vector3(60f, 30f, 0.2f));
        Assert.False(b.Hides(Crate(0f, 1f, -8f))); // behind the camera
    }

    [Fact]
    public void Solid_boxes_and_floors_fill_their_box_and_a_tree_of_thin_branches_hardly_does()
    {
        float Of(Mesh m) => MeshCache.Solidity(m.Positions, m.Indices, m.Bounds);
        var branches = new MeshBuilder();
        for (int i = 0; i < 6; i++)
        {
            var turn = Matrix4x4.CreateRotationZ(0.5f * i) * Matrix4x4.CreateRotationY(1.1f * i) * Matrix4x4.CreateTranslation(0f, 1f + 0.4f * i, 0f);
            branches.Add(new MeshBuilder().Cylinder(0.04f, 3f, 6).ToMesh("branch"), turn);
        }

        Assert.Equal(1f, Of(Box), 3);
        Assert.Equal(1f, Of(Quad), 3);
        Assert.InRange(Of(branches.ToMesh("tree")), 0f, 0.15f);
    }
}
