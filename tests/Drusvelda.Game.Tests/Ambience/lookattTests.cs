/*
 * Checks that lookatt turns its object towards the target on each frame, even at time scale 0, and
 * keeps the last facing once the target is gone. Each test places a target, steps the rig and
 * compares the watcher's axes or rotation.
 */
namespace Drusvelda.Game.Tests.Ambience;

public class lookattTests
{
    [Theory]
    [InlineData(1f)]
    [InlineData(0f)]
    public void An_object_turns_to_face_its_target_every_frame_with_world_up_kept_up(float timeScale)
    {
        var rig = new AmbienceRig();
        var target = rig.World.CreateObject("Player").Transform;
        var watcher = rig.Make("Portrait eyes", o =>
        {
            o.Transform.Position = new Vector3(1f, 2f, 3f);
            o.AddComponent<lookatt>().target = target;
        }).Transform;
        rig.Time.TimeScale = timeScale;

        // No position is straight above or below the watcher, where world up could not settle the
        // roll.
        foreach (var at in new[] { new Vector3(4f, 2f, 3f), new Vector3(-2f, 0.5f, 8f), new Vector3(1f, 1f, -5f), new Vector3(6f, 9f, 3.5f) })
        {
            target.Position = at;
            rig.Frames(1);
            var wanted = Vector3.Normalize(at - watcher.Position);
            Assert.True(Vector3.Distance(wanted, watcher.Forward) < 1e-4f, $"facing {watcher.Forward}, wanted {wanted}");
            Assert.True(MathF.Abs(watcher.Right.Y) < 1e-4f, "the object rolled");
            // Right is level for an upside-down object too, so the sign of Up must be checked as
            // well.
            Assert.True(watcher.Up.Y > 0f, "the object turned upside down");
        }
    }

    [Fact]
    public void Without_a_target_or_after_the_target_is_destroyed_the_object_keeps_its_last_facing()
    {
        var rig = new AmbienceRig();
        var target = rig.World.CreateObject("Player");
        target.Transform.Position = new Vector3(0f, 0f, -4f);
        var look = rig.Make("Watcher", o => o.AddComponent<lookatt>().target = target.Transform).GetComponent<lookatt>()!;
        rig.Frames(1);
        var facing = look.Transform.Rotation;

        // The field still refers to the destroyed object for three frames, then is null for three
        // more; both cases must be harmless.
        rig.World.Destroy(target);
        rig.Frames(3);
        look.target = null;
        rig.Frames(3);

        Assert.Equal(facing, look.Transform.Rotation);
        Assert.Equal(0, rig.World.HookExceptionCount);
    }
}
