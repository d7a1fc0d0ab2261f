/*
 * Checks how the pursuer chases a target and deals with a door in the doorway between them.
 * `PursuerRig` builds the wall, the door and the pursuer, whose probe meets the leaf as she comes
 * near. An animated door is opened once, and only when its sound has ended, while a key-locked one
 * is left alone. The door has to be in place before `AddPursuer`, as she sets off as soon as the
 * clock runs.
 */
namespace Drusvelda.Game.Tests.Threat;

public sealed class ScrimAITests
{
    [Fact]
    public void The_pursuer_opens_a_closed_animated_door_in_her_way_once_and_comes_through()
    {
        var rig = new PursuerRig();
        var door = rig.AnimatedDoor();
        var animator = door.GetComponent<Animator>()!;
        // Far from the player, so the chase ends at her before the scare would matter.
        rig.Threat.Player.GetComponent<CharacterLocomotion>()!.SetPosition(new Vector3(0f, 0f, -4f));
        var she = rig.AddPursuer();

        int flips = 0;
        bool last = animator.GetBool(Door02.OpenParameter);
        // The condition also does the counting: it compares the parameter with its last value at
        // each check, so a door opened and shut again would give 2 flips.
        rig.Threat.Until(() =>
        {
            bool now = animator.GetBool(Door02.OpenParameter);
            if (now != last) flips++;
            last = now;
            return she.Z < PursuerRig.WallZ - 1.5f;
        }, 10f);
        rig.Threat.Seconds(1f);

        Assert.Equal(1, flips);
        Assert.True(door.Open);
        Assert.True(animator.GetBool(Door02.OpenParameter));
    }

    [Fact]
    public void A_door_still_sounding_is_left_alone_and_pushed_open_as_soon_as_its_sound_ends()
    {
        var rig = new PursuerRig();
        var door = rig.AnimatedDoor();
        var source = door.GetComponent<AudioSource>()!;
        // This sound lasts 4 s: it is still playing at the 3 s check and ends within the further
        // 1.5 s allowed for the door to open.
        source.Clip = AudioClip.Silent("slam", 4f);
        source.Play();
        // She runs to a spot just short of the leaf and stands there, her probe on it.
        var spot = rig.World.CreateObject("Spot");
        spot.Transform.Position = new Vector3(0f, 0f, PursuerRig.WallZ + 0.45f);
        var she = rig.AddPursuer(spot);

        rig.Threat.Seconds(3f);
        Assert.True(she.Z < PursuerRig.WallZ + 0.8f, "she stands at the door");
        Assert.True(source.IsPlaying);
        Assert.False(door.Open);

        rig.Threat.Until(() => door.Open, 1.5f);
        // She still stands with her probe on the door, so these two seconds would reveal a second
        // push that shuts it again.
        rig.Threat.Seconds(2f);
        Assert.True(door.Open);
        Assert.True(door.GetComponent<Animator>()!.GetBool(Door02.OpenParameter));
    }

    [Fact]
    public void A_key_locked_door_in_her_way_stays_shut_and_silent()
    {
        var rig = new PursuerRig();
        var door = rig.LockedDoor();
        var source = door.GetComponent<AudioSource>()!;
        rig.Threat.Player.GetComponent<CharacterLocomotion>()!.SetPosition(new Vector3(0f, 0f, -4f));
        var she = rig.AddPursuer();

        // Waits until she is a metre beyond the wall, so the checks cover her whole approach and
        // passage.
        rig.Threat.Until(() => she.Z < PursuerRig.WallZ - 1f, 10f);

        Assert.False(door.open);
        Assert.False(source.IsPlaying);
        Assert.Equal(0f, door.Transform.EulerAngles.Y, 3);
    }

    [Fact]
    public void The_chase_follows_the_player_wherever_she_goes()
    {
        var rig = new PursuerRig();
        rig.AnimatedDoor();
        var she = rig.AddPursuer();
        var locomotion = rig.Threat.Player.GetComponent<CharacterLocomotion>()!;

        rig.Threat.Seconds(0.5f);
        locomotion.SetPosition(new Vector3(6f, 0f, -6f));
        rig.Threat.Seconds(0.5f);

        // The player was moved after the chase had begun, so the destination matches only if it is
        // renewed on the way.
        Assert.Equal(6f, she.Agent.Destination.X, 3);
        Assert.Equal(-6f, she.Agent.Destination.Z, 3);
    }
}
