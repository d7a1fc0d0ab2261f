/*
 * Checks the camera's conversions between world, viewport and clip space, and its default and
 * out-of-range settings. Each test gets a camera in a fresh in-memory world from MakeCamera and
 * compares results with values derived by trigonometry or by a round trip. Viewport points run
 * from 0 to 1 across the view, with 0.5 at the centre, and carry the depth in Z.
 */
using System.Numerics;

namespace Drusvelda.Platform.Tests.Rendering;

public class CameraTests
{
    private static Camera MakeCamera(Vector3 position, Vector3 euler)
    {
        var w = World.InMemory();
        var cam = w.CreateObject("Camera").AddComponent<Camera>();
        cam.Transform.Position = position;
        cam.Transform.EulerAngles = euler;
        return cam;
    }

    [Fact]
    public void A_point_straight_ahead_projects_to_the_viewport_centre_at_its_distance()
    {
        // Pitch and yaw are both non-zero, so the centre is found only if the view follows the
        // rotation.
        var cam = MakeCamera(new Vector3(3, 1.6f, -2), new Vector3(10, 40, 0));
        var ahead = cam.Transform.Position + cam.Transform.Forward * 7f;
        var vp = cam.WorldToViewportPoint(ahead);
        Assert.Equal(0.5f, vp.X, 4);
        Assert.Equal(0.5f, vp.Y, 4);
        Assert.Equal(7f, vp.Z, 4);
    }

    [Fact]
    public void Right_and_up_land_right_and_up_and_the_edge_of_the_view_lands_on_the_viewport_edge()
    {
        var cam = MakeCamera(Vector3.Zero, Vector3.Zero);
        // The top edge of a 60-degree view, 10 m ahead, is 10 * tan(30) up.
        float top = 10f * MathF.Tan(MathF.PI / 6f);
        // Half the view's height at 10 m is about 5.77; multiplying by the aspect gives half its
        // width, so the point is the top right corner (1, 1).
        var vp = cam.WorldToViewportPoint(new Vector3(top * cam.Aspect, top, 10f));
        Assert.Equal(1f, vp.X, 4);
        Assert.Equal(1f, vp.Y, 4);
        var left = cam.WorldToViewportPoint(new Vector3(-1f, -0.5f, 10f));
        Assert.True(left.X < 0.5f && left.Y < 0.5f);
        // Points behind the camera are still converted and are recognised by a negative Z.
        Assert.True(cam.WorldToViewportPoint(new Vector3(0, 0, -3f)).Z < 0f);
    }

    [Fact]
    public void Viewport_points_go_back_to_the_world_points_they_came_from()
    {
        var cam = MakeCamera(new Vector3(-1, 2, 5), new Vector3(-20, 200, 5));
        var p = new Vector3(0.5f, 1.2f, 1f);
        var vp = cam.WorldToViewportPoint(p);
        // The way back works because Z keeps the depth; X and Y alone would only give a direction.
        // The camera also has some roll, so all three angles take part.
        var back = cam.ViewportToWorldPoint(vp);
        Assert.True(Vector3.Distance(p, back) < 1e-3f, $"{p} came back as {back}");
    }

    [Fact]
    public void The_projection_maps_near_and_far_to_the_ends_of_the_depth_range()
    {
        var cam = MakeCamera(Vector3.Zero, Vector3.Zero);
        var proj = cam.ProjectionMatrix(16f / 9f);
        var near = Vector4.Transform(new Vector4(0, 0, cam.NearClip, 1), proj);
        var far = Vector4.Transform(new Vector4(0, 0, cam.FarClip, 1), proj);
        // Dividing by W turns clip coordinates into depth, which runs from -1 at the near plane to
        // 1 at the far plane.
        Assert.Equal(-1f, near.Z / near.W, 4);
        Assert.Equal(1f, far.Z / far.W, 3);

        var view = cam.ViewMatrix;
        // The matrix was read before the move, so a cached one would be returned again if the
        // change went unnoticed. At the new position the camera's own location must map to the
        // origin.
        cam.Transform.Position = new Vector3(0, 0, 1);
        Assert.NotEqual(view, cam.ViewMatrix); // the cache follows the transform
        Assert.Equal(Vector3.Zero, Vector3.Transform(new Vector3(0, 0, 1), cam.ViewMatrix));
    }

    [Fact]
    public void Defaults_are_a_sixty_degree_view_from_five_centimetres_to_a_hundred_metres()
    {
        var cam = MakeCamera(Vector3.Zero, Vector3.Zero);
        Assert.Equal((60f, 0.05f, 100f), (cam.FieldOfView, cam.NearClip, cam.FarClip));
        // NaN must not stick: the field of view still reads 60. A far clip of -4 lies behind the
        // near plane, and EffectiveFarClip has to stay beyond NearClip even then, so the depth
        // range never collapses.
        cam.FieldOfView = float.NaN;
        cam.FarClip = -4f;
        Assert.Equal(60f, cam.FieldOfView);
        Assert.True(cam.EffectiveFarClip > cam.NearClip);
    }
}
