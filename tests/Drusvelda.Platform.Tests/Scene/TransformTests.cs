/*
 * Checks the rotation conventions, parenting and change tracking of Transform. The expected
 * vectors fix a frame in which an unrotated object faces +Z with +X on its right and +Y up.
 * Positions and directions are compared within a tolerance, and rotations by the absolute dot
 * product of their quaternions.
 */
using System.Numerics;

namespace Drusvelda.Platform.Tests;

public class TransformTests
{
    private static void Near(Vector3 expected, Vector3 actual, float tol = 1e-3f) =>
        Assert.True(Vector3.Distance(expected, actual) < tol, $"expected {expected}, got {actual}");

    [Fact]
    public void Positive_yaw_turns_forward_to_the_right_and_positive_pitch_looks_down()
    {
        var w = World.InMemory();
        var t = w.CreateObject("T").Transform;
        t.EulerAngles = new Vector3(0, 90, 0);
        Near(Vector3.UnitX, t.Forward);
        t.EulerAngles = new Vector3(30, 0, 0);
        // Pitching down 30 degrees gives a Y of -sin 30, or -0.5, so -0.4 leaves a margin while
        // still catching a flipped sign.
        Assert.True(t.Forward.Y < -0.4f);
    }

    [Theory]
    [InlineData(10, 20, 30)]
    [InlineData(-45, 170, 5)]
    [InlineData(80, 300, 200)]
    [InlineData(0, 0, 0)]
    public void Euler_angles_round_trip_to_the_same_rotation(float x, float y, float z)
    {
        var q = Transform.FromEuler(new Vector3(x, y, z));
        var e = Transform.ToEuler(q);
        var q2 = Transform.FromEuler(e);
        // q and -q describe the same rotation, hence the absolute value; near 1 means equal.
        // Comparing angles directly would fail, as -45 cannot come back as given when results lie
        // in 0 to 360.
        Assert.True(MathF.Abs(Quaternion.Dot(q, q2)) > 0.9999f, $"{e}");
        Assert.All(new[] { e.X, e.Y, e.Z }, a => Assert.InRange(a, 0f, 360f));
    }

    [Fact]
    public void Reparenting_keeps_the_world_transform_unless_told_otherwise()
    {
        var w = World.InMemory();
        var parent = w.CreateObject("P").Transform;
        parent.Position = new Vector3(10, 0, 0);
        parent.EulerAngles = new Vector3(0, 90, 0);
        parent.LocalScale = new Vector3(2, 2, 2);
        var child = w.CreateObject("C").Transform;
        child.Position = new Vector3(1, 2, 3);
        child.EulerAngles = new Vector3(0, 45, 0);

        // Keeping the world pose means recomputing the local one: under a parent scaled by 2, the
        // child's local scale must become 0.5 for its world scale to stay 1.
        child.SetParent(parent);
        Near(new Vector3(1, 2, 3), child.Position);
        Assert.True(MathF.Abs(Quaternion.Dot(Transform.FromEuler(new Vector3(0, 45, 0)), child.Rotation)) > 0.9999f);
        Near(Vector3.One, child.LossyScale);

        parent.Position += new Vector3(0, 5, 0);
        // Moving the parent shifts the child by the same world offset, whatever the parent's
        // rotation and scale.
        Near(new Vector3(1, 7, 3), child.Position);

        var other = w.CreateObject("O").Transform;
        other.SetParent(parent, worldPositionStays: false);
        // With the local values kept instead, a local position of zero lands exactly on the
        // parent.
        Near(parent.Position, other.Position);
        // The child is already below the parent, so this would close a loop in the hierarchy.
        Assert.Throws<InvalidOperationException>(() => parent.SetParent(child));
    }

    [Fact]
    public void LookAt_points_forward_at_the_target_with_up_kept_upright()
    {
        var w = World.InMemory();
        var t = w.CreateObject("T").Transform;
        t.Position = new Vector3(1, 1, 1);
        t.LookAt(new Vector3(1, 1, -9), Vector3.UnitY);
        Near(-Vector3.UnitZ, t.Forward);
        Near(Vector3.UnitY, t.Up);
        // Turning to face -Z swaps right to -X while up stays, which rules out a roll or a
        // mirrored basis.
        Near(-Vector3.UnitX, t.Right);
    }

    [Fact]
    public void Moving_a_parent_changes_the_version_of_every_descendant()
    {
        var w = World.InMemory();
        var a = w.CreateObject("A").Transform;
        var b = w.CreateObject("B", a.GameObject).Transform;
        var c = w.CreateObject("C", b.GameObject).Transform;
        // Reading the position first brings any cached world values up to date, so the first move
        // is tested from a settled state.
        _ = c.Position;
        int v = c.Version;
        a.LocalPosition = new Vector3(0, 1, 0);
        Assert.NotEqual(v, c.Version);
        v = c.Version;
        a.LocalPosition = new Vector3(0, 2, 0); // a second move before anyone read a position
        // The version must change even if the descendants were already marked stale by the first
        // move; skipping them then would hide the second move from anyone comparing versions.
        Assert.NotEqual(v, c.Version);
        Near(new Vector3(0, 2, 0), c.Position);
    }
}
