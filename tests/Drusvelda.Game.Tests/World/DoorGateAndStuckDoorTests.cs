/*
 * Tests two simpler doors built by DoorRig: a gate that opens once and stays open, and a cellar
 * door that rattles and reports that it is locked. Each is used through the key press, to cover
 * prompt and ability, and disabled ones are called directly. Disabling takes away the gate's
 * prompt but not the cellar door's, so the two must not be made to behave alike.
 */
namespace Drusvelda.Game.Tests;

public class DoorGateAndStuckDoorTests
{
    [Fact]
    public void A_gate_is_offered_until_its_first_use_then_creaks_open_for_good()
    {
        using var rig = new DoorRig();
        var gate = rig.Gate();
        Assert.Equal("Gate", rig.CurrentPrompt);

        rig.PressUse();
        rig.FramesUntil(() => gate.open);
        Assert.True(gate.animator!.GetBool("Open"));
        Assert.True(gate.audioSource!.IsPlaying);
        Assert.Same(gate.audioCreak, gate.audioSource.Clip);
        Assert.False(gate.CanInteract(rig.Player));

        rig.Seconds(0.5f);
        float into = gate.audioSource.Time;
        // Called directly, past the ability that would refuse it. A restarted creak would put the
        // playback time back near zero, below the value just read.
        gate.Interact(rig.Player); // no second creak, no closing
        Assert.True(gate.audioSource.Time >= into);
        // Longer than both the 1 s swing and the 1.5 s creak, so the gate is refusing use because
        // it is open and not because it is busy.
        rig.Seconds(3f);
        Assert.True(gate.animator.GetBool("Open"));
        Assert.Equal(DoorRig.OpenYaw, DoorRig.Yaw(gate.GameObject), 0.5f);
        Assert.False(gate.CanInteract(rig.Player));
        Assert.False(rig.Interact.IsActive);
    }

    [Fact]
    public void A_disabled_gate_is_not_offered_and_stays_shut()
    {
        using var rig = new DoorRig();
        var gate = rig.Gate();
        gate.Enabled = false;
        Assert.False(gate.CanInteract(rig.Player));
        gate.Interact(rig.Player);
        Assert.False(gate.open);
        Assert.False(gate.animator!.GetBool("Open"));
    }

    [Fact]
    public void A_door_that_never_opens_rattles_then_says_it_is_locked_for_five_seconds_and_is_offered_again_at_once()
    {
        using var rig = new DoorRig();
        var door = rig.StuckDoor();
        Assert.Equal(DoorRig.CellarText, rig.CurrentPrompt);

        rig.PressUse();
        rig.FramesUntil(() => door.aus!.IsPlaying);
        Assert.False(door.CanInteract(rig.Player));
        // Halfway through the 0.6 s rattle, which gives the ability time to finish and the prompt
        // to be withdrawn.
        rig.Seconds(0.3f);
        Assert.Null(rig.CurrentPrompt);
        rig.PressUse(); // a second use during the rattle is impossible
        Assert.False(rig.Interact.IsActive);

        rig.FramesUntil(() => rig.Hud.textDialog.Text == DoorRig.LockedText);
        Assert.False(door.aus!.IsPlaying);
        Assert.True(door.CanInteract(rig.Player));
        rig.Frames(3);
        Assert.Equal(DoorRig.CellarText, rig.CurrentPrompt);

        var panel = rig.Hud.textDialog.Transform.Parent!.GameObject.GetComponent<CanvasGroup>()!;
        // Still under five seconds since the line appeared, so the panel is fully shown. The
        // further 0.6 s go past five seconds and include its fade.
        rig.Seconds(4.8f);
        Assert.Equal(1f, panel.Alpha);
        rig.Seconds(0.6f);
        Assert.Equal(0f, panel.Alpha);
    }

    [Fact]
    public void A_disabled_door_that_never_opens_is_still_offered_but_does_nothing()
    {
        using var rig = new DoorRig();
        var door = rig.StuckDoor();
        door.Enabled = false;
        Assert.True(door.CanInteract(rig.Player));
        door.Interact(rig.Player);
        rig.Frames(1);
        // The frame before this gives a rattle time to start, so silence here means the use was
        // ignored and not merely delayed.
        Assert.False(door.aus!.IsPlaying);
        Assert.True(door.canInteract);
    }
}
