/*
 * Checks how the player's body moves through a simple world: walking, walls, steps, slopes,
 * falling, teleporting, crouching and being frozen. Each test places boxes in a CharacterRig,
 * holds scripted keys for a stretch of stepped time and compares the position with plain geometry.
 * The numbers rest on a walking speed of 2.5 m/s, a capsule 1.8 m tall with a radius of 0.3 m, and
 * a floor at y = 0. Unless a test turns the player, W leads along +Z.
 */
using System.Numerics;

namespace Drusvelda.Platform.Tests;

public class LocomotionTests
{
    [Theory]
    [InlineData(false, 2.5f)]
    [InlineData(true, 4.5f)]
    public void The_player_walks_at_walking_speed_and_runs_with_the_run_key(bool run, float speed)
    {
        var rig = new CharacterRig();
        if (run) rig.Keys.Hold(InputKey.LeftShift);
        rig.Keys.Hold(InputKey.W);
        // Half a second to get up to speed keeps the start out of the measured second, so the
        // distance in metres equals the speed.
        rig.Seconds(0.5f);
        float start = rig.Position.Z;
        rig.Seconds(1f);
        CharacterRig.Near(speed, rig.Position.Z - start, 0.05f);
        CharacterRig.Near(0f, rig.Position.X, 1e-3f);
        Assert.True(rig.Locomotion.Grounded);
    }

    [Fact]
    public void The_player_cannot_walk_through_a_wall()
    {
        var rig = new CharacterRig();
        rig.Box("Wall", new Vector3(0, 1.5f, 3.1f), new Vector3(10, 3, 0.2f)); // face at z = 3
        rig.Walk(InputKey.W, 3f);
        // The capsule's centre stops one radius short of the face, at 3 - 0.3 = 2.7. The lower
        // bound proves that the player reached the wall, as 3 s would carry it 7.5 m.
        Assert.InRange(rig.Position.Z, 2.6f, 3f - 0.3f + 1e-3f);
    }

    [Fact]
    public void A_closed_door_blocks_the_way_and_an_open_one_lets_the_player_through()
    {
        var rig = new CharacterRig();
        // The walls end at x = -0.5 and x = 0.5, leaving a gap of one metre that the closed panel
        // fills.
        rig.Box("WallLeft", new Vector3(-3.5f, 1.5f, 3f), new Vector3(6, 3, 0.1f));
        rig.Box("WallRight", new Vector3(3.5f, 1.5f, 3f), new Vector3(6, 3, 0.1f));
        var hinge = rig.World.CreateObject("DoorHinge");
        hinge.Transform.Position = new Vector3(-0.5f, 0, 3f);
        hinge.AddComponent<KinematicBody>();
        // The center is relative to the hinge, so the panel's middle lies at x = 0 and its edge on
        // the hinge; turning the hinge swings the whole panel.
        rig.Box("DoorPanel", new Vector3(0.5f, 1.1f, 0), new Vector3(1f, 2.2f, 0.08f), parent: hinge);

        rig.Walk(InputKey.W, 2.5f);
        // The panel is 0.08 m thick, so its near face is at 2.96 and the player's centre stops at
        // 2.66.
        Assert.InRange(rig.Position.Z, 2.5f, 3f - 0.04f - 0.3f + 1e-3f);

        // The panel now points along +Z from x = -0.5, which leaves about 0.96 m for a body 0.6 m
        // wide.
        hinge.Transform.EulerAngles = new Vector3(0, -90, 0); // swung open, away from the player
        rig.Walk(InputKey.W, 2f);
        Assert.True(rig.Position.Z > 4f, $"went through to z = {rig.Position.Z}");
    }

    [Fact]
    public void Walking_into_a_wall_at_an_angle_slides_along_it()
    {
        var rig = new CharacterRig();
        rig.Box("Wall", new Vector3(0, 1.5f, 2.1f), new Vector3(30, 3, 0.2f)); // face at z = 2
        rig.Locomotion.SetRotation(Transform.FromEuler(new Vector3(0, 45, 0)));
        // 5 m at 45 degrees contain about 3.5 m along X, so a slide that keeps this share passes
        // the limit of 3 below.
        rig.Walk(InputKey.W, 2f);
        Assert.InRange(rig.Position.Z, 1.6f, 2f - 0.3f + 1e-3f);
        // Stopping at the wall would leave it near x = 1.7; sliding carries it on along the wall.
        Assert.True(rig.Position.X > 3f, $"slid to x = {rig.Position.X}");
    }

    [Theory]
    [InlineData(0.2f, true)]
    [InlineData(0.5f, false)]
    public void A_step_up_to_the_step_height_is_climbed_and_a_higher_one_blocks(float height, bool climbs)
    {
        var rig = new CharacterRig();
        // A centre at half the height puts the top of the step at exactly that height above the
        // floor.
        rig.Box("Step", new Vector3(0, height / 2, 11.5f), new Vector3(4, height, 20)); // front at z = 1.5
        rig.Walk(InputKey.W, 3f);
        if (climbs)
        {
            CharacterRig.Near(height, rig.Position.Y, 0.02f);
            Assert.True(rig.Position.Z > 3f);
        }
        else
        {
            CharacterRig.Near(0f, rig.Position.Y, 0.02f);
            // A blocked player stops near z = 1.2, the front of the step less the radius.
            Assert.InRange(rig.Position.Z, 1f, 1.5f - 0.3f + 1e-3f);
        }
    }

    [Theory]
    [InlineData(20f, true)]
    [InlineData(60f, false)]
    public void A_gentle_slope_is_walked_up_and_a_steep_one_is_not(float degrees, bool climbs)
    {
        var rig = new CharacterRig();
        float a = degrees * MathF.PI / 180f;
        // An 8 m ramp whose top surface meets the floor at z = 1 and rises towards +Z.
        var ramp = rig.Box("Ramp", new Vector3(0, 4 * MathF.Sin(a) - 0.1f * MathF.Cos(a), 1 + 0.1f * MathF.Sin(a) + 4 * MathF.Cos(a)), new Vector3(4, 0.2f, 8));
        // The minus sign lifts the +Z end. The centre above is worked out so that the lower edge
        // of the top face lands on y = 0, z = 1: the 4 m of half length and 0.1 m of half
        // thickness cancel out, and no lip is left to trip over.
        ramp.Transform.EulerAngles = new Vector3(-degrees, 0, 0);
        rig.Walk(InputKey.W, 3f);
        // The margins are wide on purpose: 20 degrees gains over a metre in 3 s, while on the
        // steep ramp half a metre at the foot is tolerated.
        if (climbs) Assert.True(rig.Position.Y > 1f, $"only rose to {rig.Position.Y}");
        else Assert.True(rig.Position.Y < 0.5f, $"climbed to {rig.Position.Y}");
    }

    /// <summary>
    /// Each row sets either a step or a slope and leaves the other at 0, which picks the obstacle
    /// built below.
    /// </summary>
    [Theory]
    // The standard limits: 0.3 m steps, 45 degree slopes (a 48 degree ramp, walkable under the 50 degrees the
    // capsule mover once defaulted to, is not).
    [InlineData(0.25f, 0f, 0.3f, 45f, true)]
    [InlineData(0.4f, 0f, 0.3f, 45f, false)]
    [InlineData(0f, 40f, 0.3f, 45f, true)]
    [InlineData(0f, 48f, 0.3f, 45f, false)]
    // Limits of its own: the body goes by them, not by the standard ones.
    [InlineData(0.4f, 0f, 0.5f, 45f, true)]
    [InlineData(0.25f, 0f, 0.2f, 45f, false)]
    [InlineData(0f, 48f, 0.3f, 55f, true)]
    [InlineData(0f, 40f, 0.3f, 35f, false)]
    public void The_body_climbs_the_steps_and_slopes_its_walk_limits_allow_and_no_others(float step, float slope, float stepHeight, float slopeLimit, bool climbs)
    {
        var rig = new CharacterRig();
        // Pins the defaults first, since the rows that use 0.3 and 45 count on them being the
        // standard limits.
        Assert.Equal(new WalkLimits(0.3f, 45f, 0.01f), rig.Locomotion.Limits);
        // Replaces two of the limits and keeps the third as it was.
        rig.Locomotion.Limits = rig.Locomotion.Limits with { StepHeight = stepHeight, SlopeLimit = slopeLimit };
        if (step > 0f) rig.Box("Step", new Vector3(0, step / 2, 11.5f), new Vector3(4, step, 20)); // front at z = 1.5
        else
        {
            float a = slope * MathF.PI / 180f;
            var ramp = rig.Box("Ramp", new Vector3(0, 4 * MathF.Sin(a) - 0.1f * MathF.Cos(a), 1 + 0.1f * MathF.Sin(a) + 4 * MathF.Cos(a)), new Vector3(4, 0.2f, 8));
            ramp.Transform.EulerAngles = new Vector3(-slope, 0, 0);
        }

        rig.Walk(InputKey.W, 3f);

        float rose = rig.Position.Y;
        // A climbed step must lift the player to within 2 cm of its top, and a ramp by more than a
        // metre. A refused step may lift it by less than 0.1 m and a refused ramp by less than 0.5
        // m.
        if (climbs) Assert.True(rose > (step > 0f ? step - 0.02f : 1f), $"only rose to {rose}");
        else Assert.True(rose < (step > 0f ? 0.1f : 0.5f), $"climbed to {rose}");
    }

    [Fact]
    public void A_player_in_the_air_falls_under_gravity_and_lands()
    {
        var rig = new CharacterRig(new Vector3(0, 3, 0));
        Assert.False(rig.Locomotion.Grounded);
        // The rig has already stepped its settling frames, so the fall has begun before the first
        // assert.
        Assert.True(rig.Position.Y < 3f && rig.Locomotion.Velocity.Y < 0f);
        rig.Seconds(1.5f);
        Assert.True(rig.Locomotion.Grounded);
        CharacterRig.Near(0f, rig.Position.Y, 0.02f);
    }

    [Fact]
    public void A_player_who_walks_off_the_edge_of_the_world_is_put_back_where_they_last_stood()
    {
        var rig = new CharacterRig(floor: false);
        // The ledge reaches to z = 2 and there is nothing beneath it. Two seconds of walking cover
        // up to 5 m, well past the edge.
        rig.Box("Ledge", new Vector3(0, -0.5f, 0), new Vector3(4, 1, 4));
        // The player needs ground under its feet first, as the rescue returns it to where it last
        // stood.
        rig.Seconds(0.5f);

        rig.Walk(InputKey.W, 2f);
        Assert.True(rig.Position.Y < -1f, "walked off the ledge");
        // The key is released by now, so once put back the player does not walk off again.
        rig.Seconds(4f);

        Assert.InRange(rig.Position.Y, -0.1f, 0.1f);
        Assert.InRange(rig.Position.Z, 1f, 2.1f);
        rig.Seconds(1f);
        Assert.True(rig.Locomotion.Grounded);
        Assert.Contains(((MemoryLog)rig.World.Log).Warnings, w => w.Contains("fell out of the world"));
    }

    [Fact]
    public void A_long_fall_onto_ground_far_below_is_left_alone()
    {
        var rig = new CharacterRig();
        // The counterpart to the ledge test: the fall is far longer, but there is a floor below,
        // so neither a rescue nor a warning may come.
        rig.Locomotion.SetPosition(new Vector3(0, 200, 0));

        rig.Seconds(12f);

        Assert.InRange(rig.Position.Y, -0.1f, 0.1f);
        Assert.True(rig.Locomotion.Grounded);
        Assert.Empty(((MemoryLog)rig.World.Log).Warnings);
    }

    [Fact]
    public void Turning_gameplay_input_off_stops_walking_and_looking_at_once_and_turning_it_on_restores_them()
    {
        var rig = new CharacterRig();
        rig.Keys.Hold(InputKey.W);
        rig.Seconds(0.5f);

        rig.InputSwitch(false);
        var stoppedAt = rig.Position;
        float yaw = rig.Locomotion.Yaw;
        // W is still held and the mouse moves as well, so the frame below would both walk and turn
        // if the switch were ignored.
        rig.Keys.MoveMouse(300, 100);
        rig.Frames(1);
        Assert.Equal(stoppedAt, rig.Position);
        Assert.Equal(yaw, rig.Locomotion.Yaw);
        Assert.Equal(0f, rig.Camera.Pitch);
        Assert.False(rig.Locomotion.GameplayInputEnabled);

        // Gravity still acts while input is off.
        rig.Locomotion.SetPosition(new Vector3(0, 2, 0));
        rig.Seconds(1f);
        CharacterRig.Near(0f, rig.Position.Y, 0.02f);
        Assert.Equal(0f, rig.Position.X);

        rig.InputSwitch(true);
        float z = rig.Position.Z;
        rig.Keys.MoveMouse(100, 0);
        rig.Seconds(0.5f);
        Assert.True(rig.Position.Z > z + 0.5f);
        // 100 counts turn 10 degrees. The 300 counts moved while input was off must be lost, or
        // the yaw would be larger.
        CharacterRig.Near(10f, rig.Locomotion.Yaw, 0.01f);
    }

    [Fact]
    public void A_teleport_moves_the_player_in_one_frame_and_fires_the_trigger_at_the_target()
    {
        var rig = new CharacterRig();
        var here = rig.Box("Here", new Vector3(0, 1, 0), new Vector3(2, 2, 2), trigger: true).GameObject.AddComponent<TriggerLog>();
        var there = rig.Box("There", new Vector3(20, 1, -15), new Vector3(2, 2, 2), trigger: true).GameObject.AddComponent<TriggerLog>();
        // Lies halfway along the straight line from the start to the target, where a swept move
        // would touch it.
        var between = rig.Box("Between", new Vector3(10, 1, -7.5f), new Vector3(2, 2, 2), trigger: true).GameObject.AddComponent<TriggerLog>();
        rig.Frames(1);
        Assert.Equal(["enter Player"], here.Lines);

        rig.Locomotion.SetPosition(new Vector3(20, 0, -15));
        // The position is compared before a frame is stepped, so SetPosition has to act at once;
        // the triggers answer in the next frame.
        Assert.Equal(new Vector3(20, 0, -15), rig.Position);
        rig.Frames(1);
        Assert.Equal(["enter Player"], there.Lines);
        Assert.Equal(["enter Player", "exit Player"], here.Lines);
        Assert.Empty(between.Lines); // no sweep: nothing on the way is touched
        CharacterRig.Near(20f, rig.Position.X, 1e-4f);
    }

    [Fact]
    public void SetRotation_turns_the_body_to_the_heading_and_the_view_to_the_pitch()
    {
        var rig = new CharacterRig();
        rig.Locomotion.SetRotation(Transform.FromEuler(new Vector3(30, -90, 0)));
        CharacterRig.Near(-90f, rig.Locomotion.Yaw, 0.01f);
        CharacterRig.Near(30f, rig.Camera.Pitch, 0.01f);
        // The pitch goes to the camera alone, since tilting the body would tip the capsule over.
        Assert.Equal(0f, rig.Player.Transform.EulerAngles.X, 3);
        rig.Locomotion.SetRotation(Quaternion.Identity);
        CharacterRig.Near(0f, rig.Locomotion.Yaw, 0.01f);
        CharacterRig.Near(0f, rig.Camera.Pitch, 0.01f);
    }

    [Fact]
    public void Crouching_lowers_the_body_and_it_stands_up_only_where_there_is_room()
    {
        var rig = new CharacterRig();
        var collider = rig.Locomotion.Collider!;
        float standingEye = rig.Camera.Transform.LocalPosition.Y;
        rig.Box("LowCeiling", new Vector3(0, 1.5f, 5f), new Vector3(4, 0.4f, 4)); // underside at 1.3 m, z 3..7

        // Crouching comes first, because 1.1 m fits beneath the 1.3 m underside and the standing
        // 1.8 m does not.
        rig.Press(InputKey.C);
        rig.Seconds(0.5f);
        CharacterRig.Near(1.1f, rig.Locomotion.CurrentHeight, 1e-3f);
        CharacterRig.Near(1.1f, collider.Height, 1e-3f);
        Assert.True(rig.Camera.Transform.LocalPosition.Y < standingEye - 0.6f);

        float z = rig.Position.Z;
        rig.Walk(InputKey.W, 1f);
        CharacterRig.Near(1.25f, rig.Position.Z - z, 0.1f); // half speed
        // Another 2 s at 1.25 m/s bring the total to about 3.75 m, inside the ceiling's 3 to 7.
        rig.Walk(InputKey.W, 2f); // now under the ceiling
        Assert.InRange(rig.Position.Z, 3.5f, 6.5f);
        rig.Press(InputKey.C);
        rig.Seconds(0.5f);
        // The key press is refused rather than stored, so the player has to press again once in
        // the open.
        Assert.True(rig.Locomotion.GetAbility<HeightChange>()!.IsActive);
        CharacterRig.Near(1.1f, rig.Locomotion.CurrentHeight, 1e-3f);

        rig.Walk(InputKey.W, 3f); // out from under it
        // The ceiling ends at z = 7, and one radius more brings the whole capsule clear of it.
        Assert.True(rig.Position.Z > 7.3f);
        rig.Press(InputKey.C);
        rig.Seconds(0.5f);
        Assert.False(rig.Locomotion.GetAbility<HeightChange>()!.IsActive);
        CharacterRig.Near(1.8f, rig.Locomotion.CurrentHeight, 1e-3f);
    }

    [Fact]
    public void A_crouch_forced_off_under_a_ceiling_rises_only_as_far_as_the_ceiling_allows()
    {
        var rig = new CharacterRig();
        rig.Press(InputKey.C);
        rig.Seconds(0.5f);
        // The ceiling is added after the crouch, because a standing player would already be inside
        // it.
        rig.Box("LowCeiling", new Vector3(0, 1.6f, 0), new Vector3(4, 0.2f, 4)); // underside at 1.5 m
        var crouch = rig.Locomotion.GetAbility<HeightChange>()!;
        // A polite stop is refused for lack of room; a forced one ends the ability but still may
        // not push the body into the ceiling.
        Assert.False(crouch.StopAbility());
        Assert.True(crouch.StopAbility(force: true));
        rig.Seconds(0.5f);
        Assert.InRange(rig.Locomotion.CurrentHeight, 1.45f, 1.5f);
        // The body grows upwards from its feet, so they must stay on the floor.
        CharacterRig.Near(0f, rig.Position.Y, 0.02f);
    }

    [Fact]
    public void A_disabled_kinematic_object_manager_freezes_the_character_and_enabling_it_lets_it_move()
    {
        var rig = new CharacterRig();
        var manager = rig.World.CreateObject("KinematicObjectManager").AddComponent<KinematicObjectManager>();
        Assert.Same(manager, rig.Locomotion.KinematicObjectManager);

        rig.Locomotion.SetPosition(new Vector3(0, 2, 0));
        manager.Enabled = false;
        rig.Keys.Hold(InputKey.W);
        rig.Seconds(0.5f);
        // Exact equality shows that gravity is held as well as walking, since the player hangs 2 m
        // up with W pressed.
        Assert.Equal(new Vector3(0, 2, 0), rig.Position);
        Assert.True(rig.Locomotion.IsFrozen);

        manager.Enabled = true;
        // W was never released, so walking resumes together with the fall.
        rig.Seconds(1f);
        CharacterRig.Near(0f, rig.Position.Y, 0.02f);
        Assert.True(rig.Position.Z > 1f);
    }
}
