/*
 * Checks how the physics moves a standing capsule against walls, steps, slopes and ceilings. Most
 * tests build a small world, push the capsule with Walk, which updates the feet position and
 * returns the last result, and compare the feet with distances worked out from the box faces.
 * Others call MoveCapsule, CapsuleCast or the overlap queries directly, to test a single move or a
 * single answer. Positions passed to moves are the feet, while casts and overlap queries take the
 * two ends of the capsule's core segment.
 */
using System.Numerics;
using static Drusvelda.Platform.Tests.PhysicsRig;

namespace Drusvelda.Platform.Tests;

public class PhysicsCapsuleMoveTests
{
    /// <summary>
    /// Radius 0.3 and height 1.8 are the basis of the expected numbers: a wall face at 2 stops the
    /// feet at 2 - 0.3 = 1.7, and the head is 1.8 above the feet.
    /// </summary>
    private static readonly CapsuleMoveSettings Player = new(0.3f, 1.8f);

    [Fact]
    public void A_capsule_walking_into_a_wall_at_an_angle_slides_along_it_and_stays_out()
    {
        var w = World.InMemory();
        Floor(w);
        Box(w, "Wall", new Vector3(0, 1.5f, 2.25f), new Vector3(20, 3, 0.5f), yaw: 0f); // face at z = 2
        var feet = new Vector3(0, 0.01f, 0);
        // Splits into about 1.12 m/s along the wall and 2.24 m/s towards it, so the wall is
        // reached in under a second and the rest of the walk is sliding.
        var velocity = Vector3.Normalize(new Vector3(1, 0, 2)) * 2.5f;
        var r = Walk(w.Physics, ref feet, velocity, 3f, Player);

        Assert.True(feet.Z <= 2f - 0.3f + 1e-3f, $"in the wall at {feet}");
        // The capsule may keep a small gap, but no more than 5 cm.
        Assert.True(feet.Z >= 2f - 0.3f - 0.05f, $"held off the wall too far at {feet}");
        // Sliding keeps the part of the walk along the wall: about 1.1 m/s of it for most of 3 s.
        Assert.True(feet.X > 2.5f, $"stuck at {feet}");
        Assert.True(r.Grounded);
        Assert.True(r.Flags.HasFlag(CollisionFlags.Sides));
        Near(0f, feet.Y, 0.02f);
    }

    [Fact]
    public void A_corner_stops_the_capsule_without_jitter_or_escape()
    {
        var w = World.InMemory();
        Floor(w);
        Box(w, "North", new Vector3(0, 1.5f, 2.25f), new Vector3(10, 3, 0.5f));
        Box(w, "East", new Vector3(2.25f, 1.5f, 0), new Vector3(0.5f, 3, 10));
        var feet = new Vector3(0, 0.01f, 0);
        Walk(w.Physics, ref feet, new Vector3(2, 0, 2), 2f, Player);
        // Both near faces are at 2, so either axis ends at 1.7.
        Near(1.7f, feet.X, 0.03f);
        Near(1.7f, feet.Z, 0.03f);
        var before = feet;
        // Pushes on into the corner for another half second; a shift of more than a millimetre
        // would mean jitter or a slow creep through a wall.
        Walk(w.Physics, ref feet, new Vector3(2, 0, 2), 0.5f, Player);
        Near(before, feet, 1e-3f);
    }

    [Theory]
    [InlineData(6f)]
    [InlineData(60f)]
    [InlineData(600f)]
    public void A_fast_capsule_does_not_pass_through_a_thin_wall(float stride)
    {
        var w = World.InMemory();
        // The floor is made large enough that even the 600 m stride stays above it.
        Floor(w, 3000f);
        Box(w, "Sheet", new Vector3(0, 1.5f, 5f), new Vector3(10, 3, 0.02f));
        // The character's own collider and a trigger in the way are both passed through.
        var self = w.CreateObject("Self");
        self.AddComponent<KinematicBody>();
        var own = self.AddComponent<CapsuleCollider>();
        own.Center = new Vector3(0, 0.9f, 0);
        Box(w, "Zone", new Vector3(0, 1, 2), new Vector3(4, 2, 1), trigger: true);
        var settings = Player;
        settings.Ignore = own;

        // The whole stride is one call. The sheet is only 2 cm thick, so testing just the end
        // position, or a few points on the way, would miss it.
        var r = w.Physics.MoveCapsule(new Vector3(0, 0.01f, 0), new Vector3(0, 0, stride), settings, wasGrounded: true);
        // The near face is at 5 - 0.01 = 4.99, so the feet stop at 4.69 or up to 3 cm short of it.
        Assert.InRange(r.Position.Z, 4.99f - 0.3f - 0.03f, 4.99f - 0.3f);
        Assert.True(r.Flags.HasFlag(CollisionFlags.Sides));

        // The segment ends lie one radius inside the capsule: 0.31 - 0.3 puts the lower end at
        // 0.01, just clear of the floor, and 1.5 + 0.3 puts the top at 1.8.
        Assert.True(w.Physics.CapsuleCast(new Vector3(0, 0.31f, 0), new Vector3(0, 1.5f, 0), 0.3f, Vector3.UnitZ, stride, out var hit, ignore: own));
        Assert.Equal("Sheet", hit.GameObject.Name);
        Near(4.99f - 0.3f, hit.Distance, 2e-3f);
        Near(-Vector3.UnitZ, hit.Normal);
        Near(4.99f, hit.Point.Z, 2e-3f);
        // The same cast without the ignored collider reports the character itself, which proves
        // that the argument, and not some other rule, let the first cast through.
        Assert.True(w.Physics.CapsuleCast(new Vector3(0, 0.31f, 0), new Vector3(0, 1.5f, 0), 0.3f, Vector3.UnitZ, stride, out hit));
        Assert.Equal("Self", hit.GameObject.Name);
    }

    [Theory]
    [InlineData(0.2f, true)]
    [InlineData(0.29f, true)]
    [InlineData(0.5f, false)]
    public void Steps_up_to_the_step_height_are_climbed_and_higher_ones_block(float height, bool climbs)
    {
        var w = World.InMemory();
        Floor(w);
        Box(w, "Step", new Vector3(0, height / 2, 3f), new Vector3(4, height, 2)); // from z = 2 to 4
        var feet = new Vector3(0, 0.01f, 0);
        // At 2.5 m/s, 1.6 s is at most 4 m, the far edge of the step, so a capsule that climbed is
        // still on top when its height is checked. The step height is left at its default, which
        // the cases place between 0.29 and 0.5.
        var r = Walk(w.Physics, ref feet, new Vector3(0, 0, 2.5f), 1.6f, Player);
        if (climbs)
        {
            Assert.True(feet.Z > 3f, $"did not get onto the step: {feet}");
            Near(height, feet.Y, 0.02f);
            Assert.True(r.Grounded);
        }
        else
        {
            Assert.True(feet.Z <= 2f - 0.3f + 1e-3f, $"went through or over: {feet}");
            Near(0f, feet.Y, 0.02f);
        }
    }

    [Fact]
    public void Walking_up_a_gentle_ramp_and_down_stairs_keeps_the_ground_and_a_steep_slope_is_a_wall()
    {
        var w = World.InMemory();
        Floor(w);
        // A 20 degree ramp rising towards +Z, starting at z = 2.
        var ramp = w.CreateObject("Ramp");
        // The middle of the 5 m ramp is 2.5 m up the slope from its lower end, which puts that end
        // at y = 0 and z = 2.
        ramp.Transform.Position = new Vector3(0, 2.5f * MathF.Sin(20f * MathF.PI / 180f), 2 + 2.5f * MathF.Cos(20f * MathF.PI / 180f));
        ramp.Transform.EulerAngles = new Vector3(-20, 0, 0);
        ramp.AddComponent<BoxCollider>().Size = new Vector3(3, 0.01f, 5);
        var feet = new Vector3(0, 0.01f, 0);
        bool grounded = true;
        for (int i = 0; i < 100; i++)
        {
            // Walks one step at a time and hands the last grounded state back in, so that the
            // ground contact can be checked on each step and not only at the end.
            var r = Walk(w.Physics, ref feet, new Vector3(0, 0, 2.5f), Step, Player, grounded);
            grounded = r.Grounded;
            // The range leaves out the foot of the ramp at z = 2 and its upper end near z = 6.7,
            // where the surface changes.
            if (feet.Z > 2.5f && feet.Z < 5f) Assert.True(r.Grounded, $"lost the ground on the ramp at {feet}");
        }
        Assert.True(feet.Y > 0.5f, $"did not climb the ramp: {feet}");

        // Stairs down: 0.2 m treads, walked without leaving the ground.
        var w2 = World.InMemory();
        // Each block is 1 m high, so its top is at 0.8 - 0.2 * k: 0.8, 0.6, 0.4 and 0.2 over one
        // metre of z each, down to the landing's top at 0 from z = 4.
        for (int k = 0; k < 4; k++) Box(w2, "Tread" + k, new Vector3(0, 0.8f - 0.2f * k - 0.5f, 0.5f + k), new Vector3(3, 1, 1));
        Box(w2, "Landing", new Vector3(0, -0.5f, 8), new Vector3(3, 1, 8));
        feet = new Vector3(0, 0.81f, 0.2f);
        grounded = true;
        for (int i = 0; i < 125; i++)
        {
            var r = Walk(w2.Physics, ref feet, new Vector3(0, 0, 2f), Step, Player, grounded);
            grounded = r.Grounded;
            // Has to hold at the edges too, where the ground drops by 0.2 m: the capsule must
            // follow it down instead of starting to fall.
            Assert.True(r.Grounded, $"left the ground on the stairs at {feet}");
        }
        Assert.True(feet.Z > 4.5f && feet.Y < 0.05f, $"{feet}");

        // A 70 degree slope: walked into, it holds the capsule like a wall.
        var w3 = World.InMemory();
        Floor(w3);
        var cliff = w3.CreateObject("Cliff");
        cliff.Transform.Position = new Vector3(0, 0, 3);
        cliff.Transform.EulerAngles = new Vector3(-70, 0, 0);
        cliff.AddComponent<BoxCollider>().Size = new Vector3(3, 0.2f, 8);
        feet = new Vector3(0, 0.01f, 0);
        Walk(w3.Physics, ref feet, new Vector3(0, 0, 2.5f), 2f, Player);
        // Five metres of walking would carry a climber far higher; the 0.35 m only leaves room for
        // a small lift at the foot.
        Assert.True(feet.Y < 0.35f, $"climbed a cliff: {feet}");
    }

    [Fact]
    public void A_capsule_placed_slightly_inside_a_wall_is_pushed_out()
    {
        var w = World.InMemory();
        Floor(w);
        var wall = Box(w, "Wall", new Vector3(0, 1.5f, 2.25f), new Vector3(10, 3, 0.5f));
        var p0 = new Vector3(0, 0.31f, 1.8f);
        var p1 = new Vector3(0, 1.5f, 1.8f); // 0.1 m into the wall's face at z = 2
        Assert.True(w.Physics.ComputePenetration(p0, p1, 0.3f, wall, out var dir, out float depth));
        Near(-Vector3.UnitZ, dir);
        Near(0.1f, depth);
        // Moved back by 0.2 m, the capsule reaches z = 1.9 and is 0.1 m clear of the face.
        Assert.False(w.Physics.ComputePenetration(p0 - new Vector3(0, 0, 0.2f), p1 - new Vector3(0, 0, 0.2f), 0.3f, wall, out _, out _));

        var offset = w.Physics.ResolveCapsuleOverlaps(p0, p1, 0.3f);
        // The push must cover the full depth of 0.1 m and may add at most 1 cm of clearance.
        Assert.InRange(offset.Z, -0.11f, -0.1f);
        // The radius is 1 mm smaller so that merely touching the wall does not count as an
        // overlap.
        Assert.False(w.Physics.CheckCapsule(p0 + offset, p1 + offset, 0.3f - 1e-3f));

        // Deep inside (the core segment in the box): out through the nearest face.
        var r = w.Physics.MoveCapsule(new Vector3(0, 0.01f, 2.4f), Vector3.Zero, Player, wasGrounded: true);
        Assert.True(r.Position.Z >= 2.5f + 0.3f - 1e-3f, $"{r.Position}");
        Assert.True(r.Grounded);
    }

    [Fact]
    public void Falling_lands_on_the_floor_grounded_and_a_low_ceiling_stops_a_rise()
    {
        var w = World.InMemory();
        Floor(w);
        Box(w, "Ceiling", new Vector3(5, 2.5f, 0), new Vector3(3, 0.2f, 3));
        var feet = new Vector3(0, 2f, 0);
        // Too short a time to land from 2 m, so the first result must still be in the air; the
        // second call goes on from the updated feet.
        var r = Walk(w.Physics, ref feet, Vector3.Zero, 0.2f, Player, grounded: false);
        Assert.False(r.Grounded);
        Assert.True(feet.Y > 1f);
        r = Walk(w.Physics, ref feet, Vector3.Zero, 1f, Player, grounded: false);
        Assert.True(r.Grounded);
        Near(Vector3.UnitY, r.GroundNormal);
        Assert.Equal("Floor", r.Ground!.Name);
        // The feet rest about 1 cm above the floor rather than on it, which is also why other
        // tests start them at 0.01.
        Near(0.01f, feet.Y, 0.005f);

        // The head starts at 1.81, so a full rise of 1 m would take it to 2.81, through the
        // ceiling.
        var up = w.Physics.MoveCapsule(new Vector3(5, 0.01f, 0), new Vector3(0, 1f, 0), Player, wasGrounded: true);
        Assert.True(up.Flags.HasFlag(CollisionFlags.Above));
        Assert.InRange(up.Position.Y + 1.8f, 2.35f, 2.4f); // the head stops under the ceiling's underside at 2.4
    }
}
