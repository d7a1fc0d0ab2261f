/*
 * Checks the ray and overlap queries of the physics world against hand-computed geometry. Each
 * test builds its own in-memory world, places colliders through the helpers imported from
 * PhysicsRig, queries w.Physics and compares names, distances and normals with values worked out
 * from positions and sizes. No state passes between tests, but order matters inside one: after a
 * static collider is moved, a frame or SyncTransforms has to come before the next query, while
 * moving colliders need neither. Names identify the colliders, so a wrong hit shows up as a wrong
 * name.
 */
using System.Numerics;
using static Drusvelda.Platform.Tests.PhysicsRig;

namespace Drusvelda.Platform.Tests;

public class PhysicsRaycastTests
{
    [Fact]
    public void A_ray_stops_at_the_first_wall_it_may_see_and_passes_triggers_and_masked_layers()
    {
        var w = World.InMemory();
        var wallSize = new Vector3(4, 4, 0.5f);
        Box(w, "Trigger", new Vector3(0, 0, 3), wallSize, trigger: true);
        Box(w, "Unseen", new Vector3(0, 0, 5), wallSize, layer: Physics.IgnoreRaycastLayer);
        Box(w, "Glass", new Vector3(0, 0, 8), wallSize, layer: 5);
        Box(w, "Wall", new Vector3(0, 0, 12), wallSize);

        // The default mask skips the layer of Unseen, and triggers are left out by default, so
        // Glass is the first candidate. Its front face is at 8 - 0.5 / 2 = 7.75, and the normal
        // points back towards the ray's start.
        Assert.True(w.Physics.Raycast(Vector3.Zero, Vector3.UnitZ, 100f, out var hit));
        Assert.Equal("Glass", hit.GameObject.Name);
        Near(7.75f, hit.Distance);
        Near(new Vector3(0, 0, 7.75f), hit.Point);
        Near(-Vector3.UnitZ, hit.Normal);

        // Clearing bit 5 removes Glass, which sits on layer 5, so the ray carries on to Wall. The
        // direction has length 3 here, so a query must also work with one that is not normalised.
        Assert.True(w.Physics.Raycast(Vector3.Zero, Vector3.UnitZ * 3f, 100f, out hit, layerMask: Physics.DefaultRaycastLayers & ~(1 << 5)));
        Assert.Equal("Wall", hit.GameObject.Name);
        // AllLayers brings Unseen back with its face at 4.75, yet Trigger at z = 3 is still
        // skipped: the layer mask and the trigger choice are separate filters.
        Assert.True(w.Physics.Raycast(Vector3.Zero, Vector3.UnitZ, 100f, out hit, Physics.AllLayers));
        Assert.Equal("Unseen", hit.GameObject.Name);

        // The length limit is just short of the face at 7.75.
        Assert.False(w.Physics.Raycast(Vector3.Zero, Vector3.UnitZ, 7.7f, out _), "the wall is beyond the ray's length");
        Assert.False(w.Physics.Raycast(Vector3.Zero, -Vector3.UnitZ, 100f, out _));
        Assert.False(w.Physics.Raycast(new Vector3(0, 0, 12), Vector3.UnitZ, 100f, out _), "a ray from inside a wall does not hit it");
        // A zero direction counts as a miss rather than an error.
        Assert.False(w.Physics.Raycast(Vector3.Zero, Vector3.Zero, 100f, out _));
    }

    [Fact]
    public void A_turned_box_is_hit_on_its_turned_face_and_a_scaled_one_with_its_scaled_size()
    {
        var w = World.InMemory();
        // A 2 x 2 square turned 45 degrees: a diamond with |x| + |z| <= sqrt 2.
        Box(w, "Diamond", Vector3.Zero, new Vector3(2, 2, 2), yaw: 45f);
        // At z = 0.5 the diamond's edge lies at x = -(1.414 - 0.5) = -0.914, so the ray from x =
        // -10 travels about 9.086. An unturned box would be hit at 9, with a normal along X.
        Assert.True(w.Physics.Raycast(new Vector3(-10, 0, 0.5f), Vector3.UnitX, 100f, out var hit));
        Near(10f - (MathF.Sqrt(2f) - 0.5f), hit.Distance);
        Near(Vector3.Normalize(new Vector3(-1, 0, 1)), hit.Normal);

        // Stretched four times along its own X by its parent, then turned so that X points along world Z.
        var parent = w.CreateObject("Rack");
        parent.Transform.Position = new Vector3(20, 0, 0);
        parent.Transform.LocalScale = new Vector3(4, 1, 1);
        var child = w.CreateObject("Plank", parent);
        child.AddComponent<BoxCollider>();
        parent.Transform.EulerAngles = new Vector3(0, 90, 0);
        Frames(w, 1); // a static collider moved by code is re-read at the next step or frame end
        // The plank is 4 long and lies along world Z, so it reaches z = 2: a ray at 1.9 hits and
        // one at 2.1 misses. Its top is at y = 0.5, which gives 10 - 0.5 = 9.5. Across world X it
        // is only 1 wide, so x = 20.6 is past its edge at 20.5.
        Assert.True(w.Physics.Raycast(new Vector3(20, 10, 1.9f), -Vector3.UnitY, 100f, out hit));
        Assert.Equal("Plank", hit.GameObject.Name);
        Near(9.5f, hit.Distance);
        Assert.False(w.Physics.Raycast(new Vector3(20, 10, 2.1f), -Vector3.UnitY, 100f, out _));
        Assert.False(w.Physics.Raycast(new Vector3(20.6f, 10, 0), -Vector3.UnitY, 100f, out _));
    }

    [Fact]
    public void Spheres_and_capsules_grow_with_their_scale_and_turn_with_their_object()
    {
        var w = World.InMemory();
        var ball = w.CreateObject("Ball");
        // The sphere stays round and takes its size from the largest axis scale: 0.5 * 3 = 1.5, so
        // the hit is at 10 - 1.5 = 8.5. The ray runs along X, where the scale is 1; an ellipsoid
        // would be hit at 9.5.
        ball.Transform.LocalScale = new Vector3(1, 3, 1);
        ball.AddComponent<SphereCollider>().Radius = 0.5f;
        Assert.True(w.Physics.Raycast(new Vector3(-10, 0, 0), Vector3.UnitX, 100f, out var hit));
        Near(8.5f, hit.Distance);
        Near(-Vector3.UnitX, hit.Normal);

        var pipe = w.CreateObject("Pipe");
        pipe.Transform.Position = new Vector3(10, 0, 0);
        pipe.Transform.EulerAngles = new Vector3(0, 90, 0);
        var capsule = pipe.AddComponent<CapsuleCollider>();
        // Direction 0 lays the capsule along its local X, which the 90 degree yaw turns onto world
        // Z. Height includes both rounded ends, so the straight part runs only from z = -1.5 to
        // 1.5.
        capsule.Direction = 0;
        capsule.Height = 4f;
        capsule.Radius = 0.5f;
        capsule.Center = new Vector3(0, 1, 0);
        // Lying along world Z from z = -2 to 2, raised by its centre.
        Assert.True(w.Physics.Raycast(new Vector3(10, 10, 1.4f), -Vector3.UnitY, 100f, out hit));
        Near(8.5f, hit.Distance);
        Near(Vector3.UnitY, hit.Normal);
        // At z = 1.7 the ray is 0.2 past the end sphere's centre, so the surface is at 1 +
        // sqrt(0.25 - 0.04), about 1.458, and the distance about 8.54.
        Assert.True(w.Physics.Raycast(new Vector3(10, 10, 1.7f), -Vector3.UnitY, 100f, out hit), "the rounded end");
        Assert.InRange(hit.Distance, 8.5f, 9.0f);
        Assert.False(w.Physics.Raycast(new Vector3(10, 10, 2.1f), -Vector3.UnitY, 100f, out _));
        Near(new Vector3(9.5f, 0.5f, -2f), capsule.Bounds.Min);
    }

    [Fact]
    public void A_wall_moved_by_code_is_hit_at_its_new_place_and_a_moving_one_at_once()
    {
        var w = World.InMemory();
        var wall = Box(w, "Wall", new Vector3(0, 0, 5), new Vector3(4, 4, 0.5f));
        Frames(w, 1);
        wall.Transform.Position = new Vector3(0, 0, 30);
        // No frame runs between the move and the query, so this call is what makes the static
        // wall's new position visible. Its face is then at 29.75, 9.75 from a ray starting at z =
        // 20.
        w.Physics.SyncTransforms();
        // Rays that never pass the old place: the wall must have been re-filed in the grid.
        Assert.True(w.Physics.Raycast(new Vector3(0, 0, 20), Vector3.UnitZ, 100f, out var hit));
        Near(9.75f, hit.Distance);
        Assert.False(w.Physics.Raycast(Vector3.Zero, Vector3.UnitZ, 10f, out _));

        // Moving colliders are read before every query, even in the middle of a frame.
        var cart = Mover(w, "Cart", new Vector3(0, 0, 50), 1f);
        Assert.True(w.Physics.Raycast(new Vector3(0, 0, 40), Vector3.UnitZ, 100f, out hit));
        Assert.Equal("Cart", hit.GameObject.Name);
        // No sync or frame follows this move. The cart has radius 1, so a ray from z = 8 meets it
        // at z = 9; the last ray covers 40 to 60 and must find nothing at the old place.
        cart.Transform.Position = new Vector3(0, 0, 10);
        Assert.True(w.Physics.Raycast(new Vector3(0, 0, 8), Vector3.UnitZ, 5f, out hit));
        Assert.Equal("Cart", hit.GameObject.Name);
        Near(1f, hit.Distance);
        Assert.False(w.Physics.Raycast(new Vector3(0, 0, 40), Vector3.UnitZ, 20f, out _));

        cart.Enabled = false;
        Assert.True(w.Physics.Raycast(Vector3.Zero, Vector3.UnitZ, 100f, out hit));
        Assert.Equal("Wall", hit.GameObject.Name);
    }

    [Fact]
    public void Long_rays_cross_the_grid_to_far_walls_and_huge_floors()
    {
        var w = World.InMemory();
        Floor(w, 400f);
        Box(w, "Far", new Vector3(150, 1, 0), new Vector3(1, 2, 1));
        Box(w, "Pillar", new Vector3(-3, 1, -3), new Vector3(1, 2, 1));
        // An endless ray must still finish its walk through the grid. The face of Far is at 149.5,
        // hence 299.5; Pillar spans z from -3.5 to -2.5, so this ray passes it.
        Assert.True(w.Physics.Raycast(new Vector3(-150, 1, 0), Vector3.UnitX, float.PositiveInfinity, out var hit));
        Assert.Equal("Far", hit.GameObject.Name);
        Near(299.5f, hit.Distance);
        Assert.True(w.Physics.Raycast(new Vector3(120, 50, 7), -Vector3.UnitY, 100f, out hit));
        Assert.Equal("Floor", hit.GameObject.Name);
        Near(50f, hit.Distance);
        // Diagonal from far outside every collider, into the pillar.
        Assert.True(w.Physics.Raycast(new Vector3(-503, 1, -503), Vector3.Normalize(new Vector3(1, 0, 1)), 1000f, out hit));
        Assert.Equal("Pillar", hit.GameObject.Name);
    }

    [Fact]
    public void RaycastNonAlloc_lists_every_hit_nearest_first_up_to_the_buffer()
    {
        var w = World.InMemory();
        var size = new Vector3(4, 4, 0.5f);
        // The boxes are created out of distance order, so the expected lists can only come from
        // sorting by distance. C comes first here but is the farthest: the two-slot buffer below
        // must keep A and B instead.
        Box(w, "C", new Vector3(0, 0, 9), size);
        Box(w, "A", new Vector3(0, 0, 3), size);
        Box(w, "T", new Vector3(0, 0, 5), size, trigger: true);
        Box(w, "B", new Vector3(0, 0, 6), size);
        var results = new RaycastHit[8];
        int n = w.Physics.RaycastNonAlloc(Vector3.Zero, Vector3.UnitZ, results, 100f);
        Assert.Equal(new[] { "A", "B", "C" }, results.Take(n).Select(h => h.GameObject.Name));
        n = w.Physics.RaycastNonAlloc(Vector3.Zero, Vector3.UnitZ, results, 100f, includeTriggers: true);
        Assert.Equal(new[] { "A", "T", "B", "C" }, results.Take(n).Select(h => h.GameObject.Name));
        var two = new RaycastHit[2];
        Assert.Equal(2, w.Physics.RaycastNonAlloc(Vector3.Zero, Vector3.UnitZ, two, 100f));
        Assert.Equal(new[] { "A", "B" }, two.Select(h => h.GameObject.Name));
    }

    [Fact]
    public void Overlap_queries_find_what_touches_the_shape_and_nothing_else()
    {
        var w = World.InMemory();
        Box(w, "Crate", new Vector3(2, 0, 0), new Vector3(1, 1, 1), yaw: 45f); // corner reaches x = 2 - 0.707
        Box(w, "Zone", new Vector3(0, 0, 3), new Vector3(2, 2, 2), trigger: true);
        Box(w, "Hidden", new Vector3(-1.5f, 0, 0), new Vector3(1, 1, 1), layer: 9);
        // The list starts with a stale null entry, so the query has to clear it before filling:
        // otherwise reading the names would fail.
        var results = new List<Collider> { null! };

        Assert.Equal(3, w.Physics.OverlapSphere(Vector3.Zero, 2.1f, results));
        Assert.Equal(new[] { "Crate", "Hidden", "Zone" }, results.Select(c => c.Name).Order());
        // The turned corner is at 1.293, within 1.35, whereas an unturned face at 1.5 would be out
        // of reach. Hidden starts at distance 1 and is kept out by the mask alone.
        Assert.Equal(1, w.Physics.OverlapSphere(Vector3.Zero, 1.35f, results, ~(1 << 9), includeTriggers: false));
        Assert.Equal("Crate", results[0].Name);
        Assert.Equal(0, w.Physics.OverlapSphere(Vector3.Zero, 0.9f, results, ~(1 << 9)));

        // A ceiling check: a standing capsule under a low beam.
        Box(w, "Beam", new Vector3(10, 1.6f, 0), new Vector3(2, 0.2f, 2));
        // The two points are the centres of the end spheres, so the capsule's top is 1.5 + 0.3 =
        // 1.8, above the beam's underside at 1.5. The lower one tops out at 1.2 and is clear.
        // Unlike OverlapSphere, the Check calls leave triggers out by default.
        Assert.True(w.Physics.CheckCapsule(new Vector3(10, 0.3f, 0), new Vector3(10, 1.5f, 0), 0.3f));
        Assert.False(w.Physics.CheckCapsule(new Vector3(10, 0.3f, 0), new Vector3(10, 0.9f, 0), 0.3f));
        Assert.False(w.Physics.CheckSphere(new Vector3(0, 0, 3), 0.5f), "triggers are left out unless asked for");
        Assert.True(w.Physics.CheckSphere(new Vector3(0, 0, 3), 0.5f, includeTriggers: true));
    }
}
