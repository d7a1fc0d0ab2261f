/*
 * Plays the finale on a newly built FinaleRig and checks what the player can see, hear and do at
 * its stages. A test either takes the final key and uses the end item, or calls StartDostig to go
 * straight to the closing. It then steps the rig until a visible state changes and compares the
 * time between two such changes with the expected wait. The waits must stay in story order,
 * because some states return to an earlier value and a condition that already holds would mark the
 * wrong moment.
 */
namespace Drusvelda.Game.Tests.Scenario;

public class TheEndTests
{
    [Fact]
    public void The_finale_is_offered_only_after_the_final_key_and_using_it_ends_the_level_and_shuts_the_player_in()
    {
        var rig = new FinaleRig();
        // These three seconds are the play time expected in the level end event, 00:00:03. The
        // uses and the key below add a little more, so they must stay short enough not to carry
        // the clock to another second.
        rig.Seconds(3f);
        rig.Use();
        Assert.Equal(0, rig.LevelEnds);

        rig.TakeFinalKey();
        Assert.Equal("Door handle", rig.End.AbilityMessage());
        rig.Use();

        // Single fails on a repeated event as well as on a missing one.
        var end = Assert.Single(rig.Analytics.Events, e => e.Name == Analytics.EventLevelEnd);
        Assert.Equal("Episode_Complete_(00:00:03)", end.ValueOf(FinaleRig.SceneName));
        // The play time stands still from the use on.
        string playTime = rig.Timer.GetElapsedTime;
        // Two seconds are enough for a running clock to show another text, so equal texts mean
        // that it stopped.
        rig.Seconds(2f);
        Assert.Equal(playTime, rig.Timer.GetElapsedTime);

        Assert.True(rig.EndCollider.Enabled);
        Assert.False(rig.EndDoorAnimator.GetBool(TheEnd.DoorOpenParameter));
        Assert.False(rig.EndDoor.Enabled);
        Assert.False(rig.EndDoor.CanInteract(rig.Player));
        Assert.False(rig.PauseButton.ActiveSelf);
        Assert.False(rig.Crosshair.ActiveSelf);
        Assert.False(rig.Lock.ActiveSelf);
        Assert.Same(rig.Beating, rig.Background.Clip);
        Assert.True(rig.Background.IsPlaying);
        // Two doors move in opposite ways here: the end door's open parameter is cleared, while
        // the exit door's is set.
        Assert.True(rig.ExitDoor.GetBool(TheEnd.DoorOpenParameter));
        Assert.Same(rig.DoorOpening, rig.DoorVoice.Clip);

        // A second use does nothing: the item is no longer offered, and a direct call changes nothing.
        Assert.False(rig.End.CanInteract(rig.Player));
        rig.Use();
        rig.End.Interact(rig.Player);
        // Runs past the four seconds after which the use freezes the player, so a level end sent
        // late by the second use would be counted too.
        rig.Seconds(5f);
        Assert.Equal(1, rig.LevelEnds);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_end_door_ends_shut_and_unusable_whether_it_stood_open_or_not(bool open)
    {
        var rig = new FinaleRig(endDoorOpen: open);
        // Confirms the starting state. From open, the use has to change the parameter; from shut,
        // it must leave it alone, which a plain toggle would not do.
        Assert.Equal(open, rig.EndDoorAnimator.GetBool(TheEnd.DoorOpenParameter));
        rig.TakeFinalKey();
        rig.Use();
        Assert.False(rig.EndDoorAnimator.GetBool(TheEnd.DoorOpenParameter));
        Assert.False(rig.EndDoor.Enabled);
        Assert.False(rig.EndDoor.CanInteract(rig.Player));
    }

    [Fact]
    public void Four_seconds_after_the_use_the_player_freezes_with_the_camera_on_the_smoke_and_hears_her_line()
    {
        var rig = new FinaleRig();
        rig.TakeFinalKey();
        var switches = new List<bool>();
        // Registered before the use so that no switch is missed. The list keeps the values in
        // order, so a lone false below also rules out input being handed back in between.
        rig.World.Events.Register(rig.Player, EventNames.EnableGameplayInput, (bool on) => switches.Add(on));
        float used = float.NaN;
        // NaN stands for not yet used. The hook notes the first frame in which the level end
        // shows, so the delay is measured from there and not from the return of Use.
        rig.EachFrame = () => { if (float.IsNaN(used) && rig.LevelEnds > 0) used = rig.Now; };
        rig.Use();

        rig.Until(() => rig.Smoke.ActiveSelf);
        // Both moments are seen only at whole frames, hence the allowance of two frames.
        FinaleRig.Near(TheEnd.CameraTurnDelay, rig.Now - used, 2 * FinaleRig.Frame);
        Assert.Equal([false], switches);
        Assert.False(rig.Locomotion.GameplayInputEnabled);
        Assert.False(rig.Player.GetComponent<CharacterFootEffects>()!.Enabled);
        Assert.False(rig.Kinematics.Enabled);
        Assert.False(rig.Controls.ActiveSelf);
        rig.Frames(1);
        Assert.Equal("You will not leave.", Assert.Single(rig.Lines).Text);

        // The camera follows the smoke every frame, wherever it drifts, and the player does not move.
        var standing = rig.Player.Transform.Position;
        // Without a held movement key, an unchanged position would prove nothing about the freeze.
        rig.Keys.Hold(InputKey.W);
        for (int i = 0; i < 60; i++)
        {
            rig.Frames(1);
            var toSmoke = Vector3.Normalize(rig.Smoke.Transform.Position - rig.Camera.Position);
            // A dot product of 0.9999 allows the view to be about 0.8 degrees off the smoke.
            Assert.True(Vector3.Dot(rig.Camera.Forward, toSmoke) > 0.9999f, $"frame {i}: looking {rig.Camera.Forward}, smoke at {toSmoke}");
        }
        FinaleRig.Near(standing, rig.Player.Transform.Position);
        Assert.True(rig.End.CameraOnSmoke);

        // The line holds its ten seconds.
        var dialog = rig.Hud.textDialog.Transform.Parent!.GameObject.GetComponent<CanvasGroup>()!;
        float shown = rig.Lines[0].At;
        // Steps to 9.5 s after the line appeared, less the time already spent following the smoke.
        // The line must still be full there and gone one second later, which brackets its ten
        // seconds.
        rig.Seconds(shown + 9.5f - rig.Now);
        Assert.Equal(1f, dialog.Alpha);
        rig.Seconds(1f);
        Assert.Equal(0f, dialog.Alpha);
    }

    [Fact]
    public void The_smoke_reaching_its_last_waypoint_brings_her_onto_the_camera_and_the_end_screen_in_order()
    {
        var rig = new FinaleRig();
        rig.TakeFinalKey();
        rig.Use();
        // The arrival is the zero point for the first wait; each later stage is timed from the
        // change before it.
        rig.Until(() => rig.SmokePos.Waypoint == 2);
        float arrived = rig.Now;

        // She steps out of the dying smoke, turned to the player, head moving.
        Assert.False(rig.Particles.IsPlaying);
        Assert.True(rig.Drusvelda.ActiveSelf);
        var toCamera = Vector3.Normalize(rig.Camera.Position - rig.Drusvelda.Transform.Position);
        Assert.True(Vector3.Dot(rig.Drusvelda.Transform.Forward, toCamera) > 0.999f);
        Assert.True(rig.DrusveldaAnimator.GetBool(TheEnd.HeadParameter));

        // 2.5 s: on the camera, arms out, screaming in the player's ears; the overlay and the effect swell.
        rig.Until(() => !rig.DrusveldaAnimator.GetBool(TheEnd.HeadParameter));
        FinaleRig.Near(2.5f, rig.Now - arrived, 2 * FinaleRig.Frame);
        float lunge = rig.Now;
        Assert.Same(rig.Camera, rig.Drusvelda.Transform.Parent);
        // Measured under the camera as parent, half a turn about Y makes her look back along the
        // view, towards the player.
        FinaleRig.Near(new Vector3(0f, 180f, 0f), rig.Drusvelda.Transform.LocalEulerAngles, 0.01f);
        Assert.Equal(TheEnd.BodyLayer, rig.Body.Layer);
        FinaleRig.Near(new Vector3(-0.209f, 0.155f, 1.564f), rig.Joints[0].Transform.LocalPosition, 1e-5f);
        FinaleRig.Near(new Vector3(-0.0007534633f, 0.3589318f, 0.004016561f), rig.Joints[1].Transform.LocalPosition, 1e-6f);
        FinaleRig.Near(new Vector3(0.217f, 0.193f, 1.576f), rig.Joints[2].Transform.LocalPosition, 1e-5f);
        FinaleRig.Near(new Vector3(-0.0001367495f, 0.3626984f, -0.0001526766f), rig.Joints[3].Transform.LocalPosition, 1e-6f);
        var elbow = Transform.FromEuler(new Vector3(12.656f, -65.31001f, -34.391f));
        // A quaternion and its negative are the same rotation, so the sign of the dot product is
        // dropped.
        Assert.True(MathF.Abs(Quaternion.Dot(elbow, rig.Joints[3].Transform.LocalRotation)) > 0.99999f);
        Assert.Same(rig.Scream, rig.DoorVoice.Clip);
        Assert.Equal(0f, rig.DoorVoice.SpatialBlend);
        Assert.True(rig.DoorVoice.IsPlaying);
        rig.Seconds(0.35f);
        FinaleRig.Near(TheEnd.FaceOffset, rig.Drusvelda.Transform.LocalPosition);
        Assert.True(rig.ScareVolume.Weight > 0f);
        // The overlay is caught partway here; it has to reach 1 by the time the end screen
        // appears.
        Assert.InRange(rig.ScareOverlay.Alpha, 0.1f, 0.3f);

        // 1.5 s later her head again, and the second scream from her own voice.
        rig.Until(() => rig.DrusveldaAnimator.GetBool(TheEnd.HeadParameter));
        FinaleRig.Near(1.5f, rig.Now - lunge, 2 * FinaleRig.Frame);
        Assert.Same(rig.SecondScream, rig.DrusveldaVoice.Clip);
        Assert.True(rig.DrusveldaVoice.IsPlaying);
        float head = rig.Now;

        // 1.7 s later the end screen fades in; then the texts, then the buttons.
        rig.Until(() => rig.EndScreen.ActiveSelf);
        FinaleRig.Near(1.7f, rig.Now - head, 2 * FinaleRig.Frame);
        Assert.Equal(1f, rig.ScareOverlay.Alpha);
        // The first text marks the end of the fade. The 3, 4.5 and 6 s below all count from this
        // moment, so the gaps between them are 3, 1.5 and 1.5 s.
        rig.Until(() => rig.EndText.Text.Length > 0);
        float fadeEnd = rig.Now;
        Assert.Equal("To be continued...", rig.EndText.Text);
        Assert.Equal(0f, rig.ScareVolume.Weight);
        Assert.All(rig.Buttons, b => Assert.False(b.ActiveSelf));
        // Waits for any change of text, not for the expected one, so a wrong text fails at the
        // comparison below and shows what it was.
        rig.Until(() => rig.EndText.Text != "To be continued...");
        FinaleRig.Near(3f, rig.Now - fadeEnd, 2 * FinaleRig.Frame);
        Assert.Equal("Thank you for playing", rig.EndText.Text);
        rig.Until(() => rig.EndText.Text != "Thank you for playing");
        FinaleRig.Near(4.5f, rig.Now - fadeEnd, 2 * FinaleRig.Frame);
        Assert.Equal(TheEnd.StudioName, rig.EndText.Text);
        rig.Until(() => rig.Buttons[0].ActiveSelf);
        FinaleRig.Near(6f, rig.Now - fadeEnd, 2 * FinaleRig.Frame);
        Assert.False(rig.EndText.GameObject.ActiveSelf);
        Assert.All(rig.Buttons, b => Assert.True(b.ActiveSelf));

        // Nothing hands the player back: the level ends here.
        rig.Seconds(3f);
        Assert.False(rig.Locomotion.GameplayInputEnabled);
        Assert.True(rig.End.CameraOnSmoke);
    }

    [Theory]
    [InlineData(60)]
    [InlineData(50)]
    [InlineData(144)]
    public void The_end_screen_fades_through_fifty_one_alpha_values_up_to_just_under_one(int fps)
    {
        var rig = new FinaleRig();
        var alphas = new List<float>();
        bool fading = false;
        // Started directly, since only the fade matters here and the key, the use and the smoke's
        // path would add nothing.
        rig.End.StartDostig();
        float frame = 1f / fps;
        // Steps with the frame length under test, not the rig's own. The first text ends the loop;
        // 12 s bounds it if the text never comes.
        for (float t = 0f; t < 12f && rig.EndText.Text.Length == 0; t += frame)
        {
            rig.World.Step(frame);
            if (rig.EndScreen.ActiveSelf) fading = true;
            // Collects nothing before the screen is active and drops repeats, so an alpha held
            // over several frames counts once at a high frame rate.
            if (fading && (alphas.Count == 0 || alphas[^1] != rig.EndGroup.Alpha)) alphas.Add(rig.EndGroup.Alpha);
        }
        Assert.Equal(51, alphas.Count);
        Assert.Equal(0f, alphas[0]);
        // 0.99999994 is the largest float below 1. The last of the 51 values is 0 plus fifty steps
        // of 0.02, and the sum has to stop just short of full.
        Assert.InRange(alphas[^1], 0.99f, 0.99999994f);
        for (int i = 1; i < alphas.Count; i++) FinaleRig.Near(0.02f * i, alphas[i], 1e-5f);
    }

    [Fact]
    public void Started_by_scene_wiring_with_her_voice_busy_the_closing_keeps_its_timing_and_skips_the_second_scream()
    {
        // An undisturbed run gives the time to compare with, so the test does not rest on the
        // computed sum alone.
        var plain = new FinaleRig();
        plain.End.StartDostig();
        float plainButtons = plain.Until(() => plain.Buttons[0].ActiveSelf, 20f);

        var rig = new FinaleRig();
        // Longer than the 20 s limit of the wait below, so her voice is still busy when the second
        // scream falls due.
        var busy = AudioClip.Silent("still screaming", 30f);
        rig.End.StartDostig();
        rig.Frames(1);
        // Out of the smoke, she is already making a sound of her own.
        rig.DrusveldaVoice.Clip = busy;
        rig.DrusveldaVoice.Play();
        // Adds the frame stepped before her voice was taken, so that both times count from
        // StartDostig.
        float buttons = FinaleRig.Frame + rig.Until(() => rig.Buttons[0].ActiveSelf, 20f);

        Assert.Same(busy, rig.DrusveldaVoice.Clip);
        // Less than one frame of difference is allowed: skipping the scream must not move the
        // buttons by even a frame.
        FinaleRig.Near(plainButtons, buttons, FinaleRig.Frame / 2);
        Assert.Equal(TheEnd.StudioName, rig.EndText.Text);
        Assert.Same(rig.Camera, rig.Drusvelda.Transform.Parent);
        // 2.5 + 1.5 + 1.7 + 51 fade frames + 3 + 1.5 + 1.5 s.
        FinaleRig.Near(11.7f + 51 * FinaleRig.Frame, buttons, 4 * FinaleRig.Frame);
    }
}
