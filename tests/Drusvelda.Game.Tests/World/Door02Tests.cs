/*
 * Tests the animator-driven door on its own and together with a TriggerMakeOut volume. The door is
 * busy for as long as its sound plays, and the sound is started by an event in the swing
 * animation, so a frame must pass between a toggle and any check of the sound. For the swap tests
 * the helpers link door and volume and then move the volume onto or away from the player. Using
 * the door from inside the volume toggles it and starts a swap that commits one second later if
 * the player is still inside.
 */
namespace Drusvelda.Game.Tests;

public class Door02Tests
{
    [Fact]
    public void An_animated_door_is_busy_while_its_sound_plays_and_its_prompt_follows_open_whoever_moved_it()
    {
        using var rig = new DoorRig();
        var door = rig.AnimatedDoor(soundSeconds: 0.8f);
        Assert.False(door.Open);
        Assert.Equal(DoorRig.OpenText, rig.CurrentPrompt);

        rig.PressUse();
        // The interact ability reaches the door some frames after the key press, so the test waits
        // for the state to change.
        rig.FramesUntil(() => door.Open);
        Assert.True(door.animator!.GetBool("Open"));
        rig.Frames(1); // the opening animation's first frame plays its sound
        Assert.True(door.audioSource!.IsPlaying);
        Assert.Equal("creak", door.audioSource.Clip!.Name);
        Assert.False(door.CanInteract(rig.Player));

        // The escape shutting it, or a second use, while the sound plays: nothing.
        door.OpenClose();
        door.Interact(rig.Player);
        Assert.True(door.Open);
        Assert.True(door.animator.GetBool("Open"));

        // The end of the sound, not the end of the swing, makes the door usable again. Here the
        // sound lasts 0.8 s and the swing 1 s.
        rig.FramesUntil(() => !door.audioSource.IsPlaying);
        Assert.True(door.CanInteract(rig.Player));
        Assert.Equal(DoorRig.CloseText, door.AbilityMessage());
        // 0.8 s of sound plus this 0.5 s is more than the 1 s swing, so the leaf has come to rest.
        // The yaw check allows half a degree.
        rig.Seconds(0.5f);
        Assert.Equal(DoorRig.OpenYaw, DoorRig.Yaw(door.GameObject), 0.5f);

        door.OpenClose(); // as the escape sequence does
        Assert.False(door.Open);
        Assert.Equal(DoorRig.OpenText, door.AbilityMessage());
        // The state and prompt change at once, but the closing clip is set by the animation event,
        // which needs this frame.
        rig.Frames(1);
        Assert.Equal("thud", door.audioSource.Clip!.Name);
        rig.Seconds(1.5f);
        Assert.Equal(0f, DoorRig.Yaw(door.GameObject), 0.5f);
    }

    [Fact]
    public void A_disabled_animated_door_is_not_offered_but_still_moves_when_told()
    {
        using var rig = new DoorRig();
        var door = rig.AnimatedDoor();
        door.Enabled = false;
        rig.Frames(3);
        Assert.False(door.CanInteract(rig.Player));
        Assert.Null(rig.CurrentPrompt);

        door.OpenClose(); // the pursuer pushing it
        Assert.True(door.Open);
        rig.Frames(1);
        Assert.True(door.audioSource!.IsPlaying);
    }

    /// <summary>
    /// Links door and trigger in both directions, since each holds a reference to the other. The
    /// volume is left far from the player, so a test begins outside it.
    /// </summary>
    private static TriggerMakeOut SwapTrigger(DoorRig rig, Door02 door)
    {
        var volume = rig.World.CreateObject("Swap Volume");
        volume.Transform.Position = Away;
        var box = volume.AddComponent<BoxCollider>();
        box.IsTrigger = true;
        box.Size = new Vector3(3f, 3f, 3f);
        var trigger = volume.AddComponent<TriggerMakeOut>();
        trigger.door02 = door;
        door.triggerMakeOut = trigger;
        rig.Frames(2);
        return trigger;
    }

    /// <summary>
    /// Thirty units behind the player; a box 3 wide placed here cannot touch the origin.
    /// </summary>
    private static readonly Vector3 Away = new(0f, 1.5f, -30f);

    private static void Enter(DoorRig rig, TriggerMakeOut trigger)
    {
        // The volume moves instead of the player, who thus stays within reach of the door. Centred
        // at y 1.5, the box spans y 0 to 3 around the player, and the two frames let the overlap
        // be noticed.
        trigger.Transform.Position = new Vector3(0f, 1.5f, 0f);
        rig.Frames(2);
    }

    private static void Leave(DoorRig rig, TriggerMakeOut trigger)
    {
        // Two frames again, so that the exit has cleared InTrigger and the door's gate before the
        // caller checks them.
        trigger.Transform.Position = Away;
        rig.Frames(2);
    }

    [Fact]
    public void Used_from_inside_the_swap_volume_the_door_moves_and_starts_the_swap_that_commits_a_second_later()
    {
        using var rig = new DoorRig();
        var door = rig.AnimatedDoor(soundSeconds: 0.5f);
        var trigger = SwapTrigger(rig, door);
        Enter(rig, trigger);
        Assert.True(trigger.InTrigger);
        Assert.True(door.useTriggerMakeOut);

        door.Interact(rig.Player);
        Assert.True(door.Open); // the swap begins with the door already moving
        // Checks at 0.9 s and 1.1 s bracket the one-second commit.
        rig.Seconds(0.9f);
        Assert.False(trigger.One);
        rig.Seconds(0.2f);
        Assert.True(trigger.One);

        // Taken over once: from now on the door is an ordinary door, also from inside (the swap
        // itself may have moved it again at its end, so compare with where it stands).
        rig.FramesUntil(() => door.CanInteract(rig.Player));
        bool was = door.Open;
        door.Interact(rig.Player);
        Assert.NotEqual(was, door.Open);
        Assert.True(door.useTriggerMakeOut);
    }

    [Fact]
    public void With_the_gate_on_and_the_player_outside_the_volume_the_door_does_not_move()
    {
        using var rig = new DoorRig();
        var door = rig.AnimatedDoor();
        var trigger = SwapTrigger(rig, door);
        // Set by hand, because normally entering the volume turns the gate on. This creates the
        // case of a gated door with the player outside.
        door.useTriggerMakeOut = true;

        door.Interact(rig.Player);
        rig.Seconds(1.5f);
        Assert.False(door.Open);
        Assert.False(door.animator!.GetBool("Open"));
        Assert.False(door.audioSource!.IsPlaying);
        Assert.False(trigger.One);
    }

    [Fact]
    public void Stepping_out_within_the_second_leaves_the_door_toggled_and_the_swap_armed_for_the_next_use_from_inside()
    {
        using var rig = new DoorRig();
        var door = rig.AnimatedDoor(soundSeconds: 0.5f);
        var trigger = SwapTrigger(rig, door);
        Enter(rig, trigger);
        door.Interact(rig.Player);
        rig.Seconds(0.4f);
        Leave(rig, trigger);
        Assert.False(trigger.InTrigger);
        Assert.False(door.useTriggerMakeOut);
        // About 1.4 s after the use, well past the moment at which the swap would have committed.
        rig.Seconds(1f);
        Assert.False(trigger.One);
        Assert.True(door.Open);

        door.Interact(rig.Player); // outside: only toggles
        Assert.False(door.Open);
        // Also long enough for the 0.5 s sound to end, so the next use from inside is not refused.
        rig.Seconds(1.5f);
        Assert.False(trigger.One);

        Enter(rig, trigger);
        door.Interact(rig.Player);
        rig.Seconds(1.1f);
        Assert.True(trigger.One);
    }
}
