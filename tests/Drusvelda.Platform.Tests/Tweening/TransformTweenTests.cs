using System.Numerics;

namespace Drusvelda.Platform.Tests.Tweening;

public class TransformTweenTests
{
    private readonly World _world = World.InMemory();

    private void Frames(int n, float dt = 0.0625f)
    {
        for (int i = 0; i < n; i++)
            _world.Step(dt);
    }

    [Fact]
    public void Single_axis_shortcuts_leave_the_other_axes_to_whoever_else_moves_them()
    {
        var glint = _world.CreateObject("Glint").Transform;
        glint.LocalPosition = new Vector3(-200, 5, 0);
        glint.LocalScale = Vector3.One;
        glint.MoveLocalXTo(200, 0.5f).SetEase(Ease.Linear);
        glint.ScaleYTo(2.3f, 0.5f).SetEase(Ease.Linear);

        Frames(4);
        // Another writer changes Y halfway through the slide. A shortcut that wrote back the whole
        // starting vector would return Y to 5.
        glint.LocalPosition = glint.LocalPosition with { Y = 9 };
        Frames(4);

        Assert.Equal(new Vector3(200, 9, 0), glint.LocalPosition);
        Assert.Equal(new Vector3(1, 2.3f, 1), glint.LocalScale);
    }

    [Fact]
    public void Position_and_scale_shortcuts_reach_their_ends_in_world_and_local_space()
    {
        var parent = _world.CreateObject("Parent").Transform;
        parent.Position = new Vector3(10, 0, 0);
        var child = _world.CreateObject("Child", parent.GameObject).Transform;
        var other = _world.CreateObject("Other", parent.GameObject).Transform;
        var crosshair = _world.CreateObject("Crosshair").Transform;

        child.MoveTo(new Vector3(0, 1, 0), 0.25f);
        other.MoveLocalTo(new Vector3(0, -1.26f, 0.7f), 0.25f);
        crosshair.ScaleTo(1.1f, 0.25f);
        Frames(5);

        // The parent stands at x = 10, so a world x of 0 means the tween did not treat its end as
        // a local position.
        AssertNear(new Vector3(0, 1, 0), child.Position);
        AssertNear(new Vector3(0, -1.26f, 0.7f), other.LocalPosition);
        Assert.Equal(new Vector3(1.1f), crosshair.LocalScale);
    }

    [Fact]
    public void Rotating_takes_the_short_way_round()
    {
        var door = _world.CreateObject("Door").Transform;
        door.EulerAngles = new Vector3(0, 350, 0);
        door.RotateTo(new Vector3(0, 10, 0), 1).SetEase(Ease.Linear);

        Frames(8); // half way: facing straight down +Z, not swung round through 180
        AssertNear(Vector3.UnitZ, door.Forward);
        // 17 frames in total make 1.0625 s, just past the one-second turn.
        Frames(9);
        AssertNear(Transform.FromEuler(new Vector3(0, 10, 0)), door.Rotation);
    }

    [Fact]
    public void Rewinding_a_transform_finds_the_shortcut_tweens_by_their_transform()
    {
        var panel = _world.CreateObject("Panel").Transform;
        panel.LocalPosition = new Vector3(0, -160, 0);
        panel.MoveLocalYTo(40, 1);
        Frames(4);

        Assert.Equal(1, _world.Tweens.Rewind(panel));
        // Stepping on after the rewind shows that the tween was cancelled too, not merely set back
        // to its start.
        Frames(4);

        Assert.Equal(new Vector3(0, -160, 0), panel.LocalPosition);
    }

    [Fact]
    public void Shortcut_tweens_freeze_at_time_scale_zero_unless_unscaled()
    {
        var scaled = _world.CreateObject("Scaled").Transform;
        var unscaled = _world.CreateObject("Unscaled").Transform;
        scaled.MoveLocalXTo(1, 0.5f);
        unscaled.MoveLocalXTo(1, 0.5f).SetUnscaled();
        _world.Time.TimeScale = 0;

        Frames(10);

        Assert.Equal(0f, scaled.LocalPosition.X);
        Assert.Equal(1f, unscaled.LocalPosition.X);
    }

    private static void AssertNear(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");

    /// <summary>
    /// A quaternion and its negation are the same rotation, so the sign of the dot product is
    /// dropped; a value near 1 means the orientations match.
    /// </summary>
    private static void AssertNear(Quaternion expected, Quaternion actual) =>
        Assert.True(MathF.Abs(Quaternion.Dot(expected, actual)) > 0.99999f, $"expected {expected}, got {actual}");
}
