/*
 * Checks how look input turns the player. Mouse counts and stick deflection are fed in through the
 * rig's scripted input, and stepping the world turns them into yaw on the body and pitch on the
 * camera. The remaining tests read the camera's own transform, for the head bob and for a view
 * that a script has turned while gameplay input was off.
 */
using System.Numerics;

namespace Drusvelda.Platform.Tests;

public class CameraTests
{
    [Fact]
    public void The_mouse_turns_the_body_and_pitches_the_view_no_further_than_85_degrees()
    {
        var rig = new CharacterRig();
        rig.Keys.MoveMouse(100, 200);
        rig.Frames(1);
        // The mouse turns 0.1 degrees per count, so 100 counts make 10 and 200 make 20.
        CharacterRig.Near(10f, rig.Locomotion.Yaw, 1e-3f);
        CharacterRig.Near(20f, rig.Camera.Pitch, 1e-3f); // mouse down looks down
        Assert.Equal(0f, rig.Camera.Transform.LocalEulerAngles.Y, 3); // yaw lives on the body

        // 5000 counts would be 500 degrees; the pitch has to stop at the limit instead of wrapping
        // round.
        rig.Keys.MoveMouse(0, 5000);
        rig.Frames(1);
        CharacterRig.Near(85f, rig.Camera.Pitch, 1e-3f);
        rig.Keys.MoveMouse(0, -50000);
        rig.Frames(1);
        CharacterRig.Near(-85f, rig.Camera.Pitch, 1e-3f);
        // At 85 degrees the upward part of the view is sin 85, about 0.996. Negative pitch looks
        // up.
        Assert.True(rig.Camera.Transform.Forward.Y > 0.99f);
    }

    [Theory]
    [InlineData(1f, 10f)]
    [InlineData(0.01f, 0.1f)]
    [InlineData(10f, 100f)]
    public void Look_speed_is_scaled_by_the_sensitivity_multiplier(float multiplier, float degrees)
    {
        var rig = new CharacterRig();
        rig.Input.LookSensitivityMultiplier = multiplier;
        rig.Keys.MoveMouse(100, 0);
        rig.Frames(1);
        CharacterRig.Near(degrees, rig.Locomotion.Yaw, 1e-3f);
    }

    [Fact]
    public void A_gamepad_stick_turns_at_its_rate_per_second()
    {
        var rig = new CharacterRig();
        rig.Keys.PadConnected = true;
        rig.Keys.SetAxis(PadAxis.RightX, 1f);
        rig.Seconds(0.5f);
        // A full deflection turns 150 degrees per second, so half a second gives 75.
        CharacterRig.Near(75f, rig.Locomotion.Yaw, 0.5f);
        rig.Keys.SetAxis(PadAxis.RightX, 0.1f); // inside the dead zone
        rig.Seconds(0.5f);
        CharacterRig.Near(75f, rig.Locomotion.Yaw, 0.5f);
    }

    [Fact]
    public void The_head_bobs_while_walking_and_stays_level_when_the_bob_is_off_or_the_player_stands()
    {
        var rig = new CharacterRig();
        float eye = rig.Camera.EyeHeight;
        rig.Keys.Hold(InputKey.W);
        var heights = new List<float>();
        for (int i = 0; i < 100; i++)
        {
            rig.Frames(1);
            heights.Add(rig.Camera.Transform.LocalPosition.Y);
        }
        Assert.True(heights.Max() - heights.Min() > 0.04f, $"bob range {heights.Max() - heights.Min()}");
        // The bob swings about the eye height, by less than 5 cm either way.
        Assert.True(heights.Max() < eye + 0.05f && heights.Min() > eye - 0.05f);

        // W is still held, so the level view comes from the switch and not from standing still; it
        // must hold from the very next frame.
        rig.Camera.HeadBob = false;
        heights.Clear();
        for (int i = 0; i < 30; i++)
        {
            rig.Frames(1);
            heights.Add(rig.Camera.Transform.LocalPosition.Y);
        }
        Assert.All(heights, h => Assert.Equal(eye, h, 4));

        rig.Camera.HeadBob = true;
        rig.Keys.Release(InputKey.W);
        rig.Seconds(1f);
        CharacterRig.Near(eye, rig.Camera.Transform.LocalPosition.Y, 1e-3f);
    }

    [Fact]
    public void A_view_turned_by_a_script_stays_put_until_the_player_looks_again_and_then_carries_on_from_there()
    {
        var rig = new CharacterRig();
        rig.InputSwitch(false);
        // Looks along +X and down, which is a yaw of 90 degrees for a body that still faces +Z.
        rig.Camera.Transform.LookAt(rig.Camera.Transform.Position + new Vector3(1, -0.5f, 0));
        var scripted = rig.Camera.Transform.Forward;
        rig.Frames(10);
        Assert.True(Vector3.Distance(scripted, rig.Camera.Transform.Forward) < 1e-4f);

        rig.InputSwitch(true);
        rig.Keys.MoveMouse(1, 0);
        rig.Frames(1);
        // Still looking where the script left it (turned 0.1 degrees more), and the sideways turn is now the body's.
        Assert.True(Vector3.Dot(scripted, rig.Camera.Transform.Forward) > 0.9999f);
        // The script's 90 degrees plus one mouse count of 0.1. The camera's own yaw returns to
        // zero as the body takes it over, so the view does not jump.
        CharacterRig.Near(90.1f, rig.Locomotion.Yaw, 0.05f);
        Assert.Equal(0f, rig.Camera.Transform.LocalEulerAngles.Y, 2);
    }
}
