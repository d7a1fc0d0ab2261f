/*
 * Checks when a renderer counts as seen by a camera and how its object's behaviours hear of a
 * change. A test places a unit cube before or behind a camera at the origin, steps the world so
 * visibility is worked out, and then reads IsVisible and the hook counts of a Watcher. Hooks
 * report changes, not states, so the counts must stay put over further frames with the same view.
 * The last test covers the choice of the main camera, which needs no step.
 */
using System.Numerics;

namespace Drusvelda.Platform.Tests.Rendering;

public class VisibilityTests
{
    /// <summary>Counts the visibility hooks its object receives.</summary>
    private sealed class Watcher : Behaviour
    {
        public int Visible;
        public int Invisible;
        public bool Throw;

        protected internal override void OnBecameVisible()
        {
            // Counted before the throw, so a failing hook still shows that it was called.
            Visible++;
            if (Throw) throw new InvalidOperationException("faulty prop");
        }

        protected internal override void OnBecameInvisible() => Invisible++;
    }

    /// <summary>
    /// One mesh serves every prop, as the tests change transforms, layers and switches but not the
    /// geometry.
    /// </summary>
    private static readonly Mesh Cube = new MeshBuilder().Box(1f, 1f, 1f).ToMesh("cube");

    private static (World World, Camera Camera) WorldWithCamera()
    {
        var w = World.InMemory();
        // Left unrotated at the origin, the camera looks along +Z, so a prop with positive z is in
        // front and one with negative z behind.
        var cam = w.CreateObject("Camera").AddComponent<Camera>();
        return (w, cam);
    }

    private static (MeshRenderer Renderer, Watcher Watcher) Prop(World w, Vector3 at)
    {
        var o = w.CreateObject("Prop");
        o.Transform.Position = at;
        var r = o.AddComponent<MeshRenderer>();
        r.Mesh = Cube;
        r.Material = new Material("grey");
        return (r, o.AddComponent<Watcher>());
    }

    [Fact]
    public void A_renderer_behind_the_camera_is_invisible_until_the_camera_turns_to_it_and_each_change_is_sent_once()
    {
        var (w, cam) = WorldWithCamera();
        var (r, watch) = Prop(w, new Vector3(0, 0, -5));

        for (int i = 0; i < 5; i++) w.Step(1f / 60);
        Assert.False(r.IsVisible);
        // A renderer starts out as not seen, so being out of view from the first frame is no
        // change and sends nothing.
        Assert.Equal((0, 0), (watch.Visible, watch.Invisible));

        cam.Transform.EulerAngles = new Vector3(0, 180, 0);
        for (int i = 0; i < 5; i++) w.Step(1f / 60);
        Assert.True(r.IsVisible);
        Assert.Equal((1, 0), (watch.Visible, watch.Invisible));

        cam.Transform.EulerAngles = new Vector3(0, 90, 0);
        for (int i = 0; i < 5; i++) w.Step(1f / 60);
        Assert.False(r.IsVisible);
        Assert.Equal((1, 1), (watch.Visible, watch.Invisible));
    }

    /// <summary>
    /// The cube reaches 0.5 each way, so its edges decide. At z = 0.3 it spans -0.2 to 0.8. With a
    /// 60-degree vertical view, half the height at its far face, z = 10.5, is 10.5 x 0.577 = 6.06:
    /// a cube at y = 7 starts at 6.5 and is outside, while one at x = 9.5 starts at 9 and is inside
    /// the half width of 6.06 x 16 / 9 = 10.8.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 50f, true)]       // straight ahead
    [InlineData(0f, 0f, 150f, false)]     // past the far clip
    [InlineData(0f, 0f, 0.3f, true)]      // just in front, the box reaches the near plane
    [InlineData(30f, 0f, 10f, false)]     // far to the right of a 60-degree view
    [InlineData(9.5f, 0f, 10f, true)]     // inside the wider horizontal view of a 16:9 image
    [InlineData(0f, 7f, 10f, false)]      // above the vertical field of view
    public void Visibility_follows_the_cameras_view_volume(float x, float y, float z, bool expected)
    {
        var (w, _) = WorldWithCamera();
        var (r, _) = Prop(w, new Vector3(x, y, z));
        w.Step(1f / 60);
        Assert.Equal(expected, r.IsVisible);
    }

    [Fact]
    public void Disabling_a_seen_renderer_or_losing_every_camera_sends_invisible()
    {
        var (w, cam) = WorldWithCamera();
        var (r, watch) = Prop(w, new Vector3(0, 0, 5));
        w.Step(1f / 60);
        Assert.Equal(1, watch.Visible);

        r.Enabled = false;
        Assert.Equal(1, watch.Invisible); // at once, not a frame later
        Assert.Empty(w.Rendering.Renderers);
        w.Step(1f / 60);
        // The step after disabling must not send a second notice for the same change.
        Assert.Equal((1, 1), (watch.Visible, watch.Invisible));

        r.Enabled = true;
        w.Step(1f / 60);
        Assert.Equal(2, watch.Visible);

        // With no active camera left, nothing can be seen. Unlike disabling the renderer, this is
        // checked after the next step.
        cam.GameObject.SetActive(false);
        w.Step(1f / 60);
        Assert.Equal(2, watch.Invisible);
        Assert.Null(w.Rendering.MainCamera);
    }

    [Fact]
    public void A_far_clip_closed_in_hides_everything_beyond_it()
    {
        var (w, cam) = WorldWithCamera();
        var (r, watch) = Prop(w, new Vector3(0, 0, 5));
        w.Step(1f / 60);
        Assert.True(r.IsVisible);

        cam.FarClipTo(0.1f, 1.5f);
        // 100 frames are 1.67 s, enough for the 1.5 s tween to finish. The far plane passes the
        // cube's near face at z = 4.5 on the way, and that must give a single notice.
        for (int i = 0; i < 100; i++) w.Step(1f / 60);
        Assert.Equal(0.1f, cam.FarClip, 5);
        Assert.False(r.IsVisible);
        Assert.Equal(1, watch.Invisible);
    }

    [Fact]
    public void A_second_camera_that_sees_the_renderer_keeps_it_visible()
    {
        var (w, cam) = WorldWithCamera();
        var (r, watch) = Prop(w, new Vector3(0, 0, 5));
        var other = w.CreateObject("Security camera").AddComponent<Camera>();
        // From z = 10 and turned back towards -Z, this camera has the cube 5 m in front of it, so
        // it still sees it when the first camera turns away.
        other.Transform.Position = new Vector3(0, 0, 10);
        other.Transform.EulerAngles = new Vector3(0, 180, 0);
        w.Step(1f / 60);

        cam.Transform.EulerAngles = new Vector3(0, 180, 0);
        w.Step(1f / 60);
        Assert.True(r.IsVisible);
        Assert.Equal((1, 0), (watch.Visible, watch.Invisible));
    }

    [Fact]
    public void A_camera_does_not_see_layers_outside_its_culling_mask()
    {
        var (w, cam) = WorldWithCamera();
        var (r, _) = Prop(w, new Vector3(0, 0, 5));
        r.GameObject.Layer = 5;
        // All bits but the fifth are set. The cube stands straight ahead, so the mask is the one
        // thing that can hide it.
        cam.CullingMask = ~(1 << 5);
        w.Step(1f / 60);
        Assert.False(r.IsVisible);
    }

    [Fact]
    public void A_moved_renderer_is_tested_at_its_new_place()
    {
        var (w, _) = WorldWithCamera();
        var (r, watch) = Prop(w, new Vector3(0, 0, -5));
        w.Step(1f / 60);
        Assert.False(r.IsVisible);

        // Moves the prop and leaves the camera alone, so bounds kept from the first frame would
        // still put it behind the view.
        r.Transform.Position = new Vector3(0, 0, 5);
        w.Step(1f / 60);
        Assert.True(r.IsVisible);
        Assert.Equal(new Vector3(0, 0, 5), r.WorldBounds.Center);
    }

    [Fact]
    public void A_throwing_visibility_hook_is_reported_and_the_other_behaviours_still_hear_it()
    {
        var (w, _) = WorldWithCamera();
        var (r, first) = Prop(w, new Vector3(0, 0, 5));
        // Set before the first step, because the hook runs inside it. The second watcher is added
        // after the throwing one, so it hears the change only if the exception does not end the
        // round of calls.
        first.Throw = true;
        var second = r.GameObject.AddComponent<Watcher>();
        w.Step(1f / 60);

        Assert.Equal(1, first.Visible);
        Assert.Equal(1, second.Visible);
        Assert.Equal(1, w.HookExceptionCount);
        // The log names the object, the behaviour and the hook, which is enough to find the faulty
        // prop.
        Assert.Contains(((MemoryLog)w.Log).Lines, l => l.Contains("Prop/Watcher.OnBecameVisible"));
        w.Step(1f / 60);
        Assert.Equal(1, first.Visible); // still visible: nothing more to say
    }

    [Fact]
    public void Destroying_a_seen_object_says_it_went_invisible_before_it_goes()
    {
        var (w, _) = WorldWithCamera();
        var (r, watch) = Prop(w, new Vector3(0, 0, 5));
        w.Step(1f / 60);
        w.Destroy(r.GameObject);
        w.Step(1f / 60);
        // Exactly one notice of each kind: the destroyed object is told it went out of view, and
        // the step that follows does not tell it again.
        Assert.Equal((1, 1), (watch.Visible, watch.Invisible));
        Assert.Empty(w.Rendering.Renderers);
    }

    [Fact]
    public void The_main_camera_is_the_tagged_one_else_the_first_enabled()
    {
        var (w, first) = WorldWithCamera();
        var second = w.CreateObject("Player camera").AddComponent<Camera>();
        Assert.Same(first, w.Rendering.MainCamera);
        Assert.True(first.IsMain);

        // The tag outranks the order of creation and takes effect at once, without a step.
        second.Tag = Camera.MainCameraTag;
        Assert.Same(second, w.Rendering.MainCamera);
        Assert.False(first.IsMain);

        // A tagged camera that is disabled does not count, so the choice falls back to the first
        // enabled one.
        second.Enabled = false;
        Assert.Same(first, w.Rendering.MainCamera);
    }
}
