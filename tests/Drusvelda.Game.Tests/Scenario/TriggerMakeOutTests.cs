/*
 * Checks a door that, used from inside a trigger volume, starts a room swap. The use moves the
 * door at once; a second later, if the player is still inside, the swap commits (One turns true),
 * the door is disabled and the chase stops. The sounds then fade, the pursuer disappears, and
 * three seconds later the rooms change and the door returns shut. SwapRig builds the scene, and an
 * optional callback alters the trigger's wiring for edge cases. Tests wait on One, the pursuer and
 * Room3 to step from phase to phase.
 */
namespace Drusvelda.Game.Tests.Scenario;

public class TriggerMakeOutTests
{
    [Fact]
    public void Using_the_door_from_inside_stops_the_chase_a_second_later_fades_the_sounds_and_swaps_the_rooms_three_seconds_after_the_pursuer_vanishes()
    {
        using var rig = SwapRig.BuildMakeOut();
        rig.Seconds(1f); // the pursuer is on its way
        var pursuerFrom = rig.Pursuer.Transform.Position;
        // The pursuer must have come at least half a unit forward of -8, so that the later halt is
        // that of a moving pursuer.
        Assert.True(rig.Pursuer.Transform.Position.Z > -8f + 0.5f);
        Assert.True(rig.MakeOut.InTrigger);
        Assert.True(rig.Door.useTriggerMakeOut);

        rig.UseDoor();
        Assert.True(rig.Door.Open); // the door moves at once, as on any use
        // One must still be false after 0.9 s and true within 0.2 s more, which places the commit
        // about one second after the use.
        rig.Seconds(0.9f);
        Assert.False(rig.MakeOut.One);
        Assert.True(rig.Chase.Enabled);

        rig.FramesUntil(() => rig.MakeOut.One, 0.2f);
        Assert.False(rig.Door.Enabled);
        Assert.False(rig.Chase.Enabled);
        Assert.True(rig.Agent.IsStopped);
        Assert.False(rig.ScareTrigger.ActiveSelf);
        Assert.True(rig.Pursuer.ActiveSelf); // still there while the sounds fade
        Assert.Equal(1f, rig.Drone.Volume);

        var stoppedAt = rig.Pursuer.Transform.Position;
        var drone = rig.VolumesUntil(rig.Drone, () => !rig.Pursuer.ActiveSelf);
        // Compared exactly, because a stopped agent must not drift during the whole fade.
        Assert.Equal(stoppedAt, rig.Pursuer.Transform.Position);
        Assert.NotEqual(pursuerFrom, stoppedAt);
        Assert.Equal(101, drone.Count);
        Assert.InRange(drone[^1], 1e-7f, 1e-5f); // never quite silent, and left so
        Assert.Equal(drone[^1], rig.Heartbeat.Volume);
        Assert.True(rig.Room2.ActiveSelf);
        Assert.False(rig.Room3.ActiveSelf);

        // At 2.9 s after the pursuer vanished nothing has changed yet; the swap must come in the
        // next 0.2 s.
        rig.Seconds(2.9f);
        Assert.True(rig.Room2.ActiveSelf);
        Assert.False(rig.Door.Enabled);
        rig.FramesUntil(() => rig.Room3.ActiveSelf, 0.2f);
        Assert.False(rig.Room2.ActiveSelf);
        Assert.True(rig.Room4.ActiveSelf);
        Assert.True(rig.Door.Enabled);
        Assert.False(rig.Door.Open); // it shut by itself
        Assert.False(rig.Door.animator!.GetBool("Open"));
        Assert.Equal(drone[^1], rig.Drone.Volume);
    }

    [Fact]
    public void Between_the_commit_and_the_swap_the_door_is_not_offered_and_pressing_use_does_nothing()
    {
        using var rig = SwapRig.BuildMakeOut();
        rig.UseDoor();
        rig.FramesUntil(() => rig.MakeOut.One);
        // The door is not offered while its sound plays, so the sound has to end first; after
        // that, only the commit can explain the missing offer.
        rig.FramesUntil(() => !rig.Door.audioSource!.IsPlaying);
        Assert.False(rig.DoorOffered);

        rig.PressUse();
        rig.Seconds(1f);
        // A use that got through would have toggled the door shut, so an open door means the press
        // was ignored.
        Assert.True(rig.Door.Open);
        Assert.True(rig.Door.animator!.GetBool("Open"));
    }

    [Fact]
    public void Stepping_out_within_the_second_changes_nothing_but_the_door_and_a_later_use_from_inside_commits()
    {
        using var rig = SwapRig.BuildMakeOut();
        rig.UseDoor();
        rig.Seconds(0.4f);
        rig.StandAt(SwapRig.OutsideMakeOut);
        Assert.False(rig.MakeOut.InTrigger);
        // Together with the 0.4 s before, 1.9 s have passed since the use, well beyond the
        // one-second delay.
        rig.Seconds(1.5f);

        Assert.False(rig.MakeOut.One);
        Assert.True(rig.Door.Open);
        Assert.True(rig.Door.Enabled);
        Assert.True(rig.Chase.Enabled);
        Assert.False(rig.Agent.IsStopped);
        Assert.True(rig.ScareTrigger.ActiveSelf);
        Assert.Equal(1f, rig.Drone.Volume);
        Assert.True(rig.Room2.ActiveSelf);

        // From outside the use is only a use. (The open leaf stands aside of the view: used as the ability would.)
        rig.Door.Interact(rig.Player);
        Assert.False(rig.Door.Open);
        // Long enough for a commit to have happened, had this use started one.
        rig.Seconds(1.5f);
        Assert.False(rig.MakeOut.One);

        rig.StandAt(Vector3.Zero);
        // The door must fall quiet before it can be used again.
        rig.FramesUntil(() => rig.DoorOffered);
        rig.UseDoor();
        rig.Seconds(1.1f);
        Assert.True(rig.MakeOut.One);
        Assert.False(rig.Chase.Enabled);
    }

    [Fact]
    public void Once_swapped_the_door_is_an_ordinary_door_even_from_inside_the_volume()
    {
        using var rig = SwapRig.BuildMakeOut();
        rig.UseDoor();
        rig.FramesUntil(() => rig.Room3.ActiveSelf);
        rig.FramesUntil(() => rig.DoorOffered);
        // The player is still inside the volume, so it is the finished swap, not the player's
        // absence, that makes the next use ordinary.
        Assert.True(rig.MakeOut.InTrigger);

        rig.UseDoor();
        Assert.True(rig.Door.Open);
        // A new run would disable the door a second after the use, and by its end would have shut
        // it. Checking both Enabled and Open therefore catches a run still going as well as one
        // already over.
        rig.Seconds(6f);
        Assert.True(rig.Door.Enabled);
        Assert.True(rig.Door.Open);
        Assert.False(rig.Room2.ActiveSelf);
    }

    [Fact]
    public void A_second_use_within_the_pending_second_does_not_run_the_swap_twice()
    {
        using var rig = SwapRig.BuildMakeOut();
        rig.UseDoor();
        rig.FramesUntil(() => rig.DoorOffered); // the door's sound is shorter than the second
        Assert.False(rig.MakeOut.One);
        // The second use still works the door and shuts it while the first use's delay is running.
        rig.UseDoor();
        Assert.False(rig.Door.Open);

        rig.FramesUntil(() => rig.MakeOut.One);
        var volumes = rig.VolumesUntil(rig.Drone, () => !rig.Pursuer.ActiveSelf);
        Assert.Equal(101, volumes.Count);
        // Leaves time for a run started by the second use to show itself by raising the volume.
        rig.Seconds(1f);
        Assert.Equal(volumes[^1], rig.Drone.Volume); // not pulled back up by a second fade
    }

    [Fact]
    public void With_no_sounds_listed_the_fade_still_takes_its_hundred_and_one_waits_before_the_pursuer_goes()
    {
        using var rig = SwapRig.BuildMakeOut(t => t.sources.Clear());
        rig.UseDoor();
        rig.FramesUntil(() => rig.MakeOut.One);
        int frames = rig.FramesUntil(() => !rig.Pursuer.ActiveSelf);
        // One wait takes one frame here, so 101 waits are 101 frames even with nothing to fade.
        // The pursuer's exit thus does not depend on the list.
        Assert.Equal(101, frames);
        Assert.Equal(1f, rig.Drone.Volume);
    }

    [Fact]
    public void A_source_that_is_gone_or_a_room_left_unwired_is_skipped_and_the_door_comes_back()
    {
        using var rig = SwapRig.BuildMakeOut(t =>
        {
            // Placed at the front, so the fade has to step over the empty entry to reach the
            // sources behind it.
            t.sources.Insert(0, null);
            t.room4 = null;
            t.scrimerTrigger = null;
        });
        rig.UseDoor();
        rig.Seconds(0.5f);
        // Destroyed during the pending second, so the list already holds a dead source when the
        // fade begins.
        rig.World.Destroy(rig.Drone.GameObject);
        rig.FramesUntil(() => rig.MakeOut.One);
        var heartbeat = rig.VolumesUntil(rig.Heartbeat, () => !rig.Pursuer.ActiveSelf);
        // The surviving source still gets the full fade, despite the null and the destroyed entry
        // beside it.
        Assert.Equal(101, heartbeat.Count);

        rig.FramesUntil(() => rig.Room3.ActiveSelf);
        Assert.False(rig.Room2.ActiveSelf);
        Assert.True(rig.Door.Enabled);
        Assert.Equal(0, rig.World.HookExceptionCount);
    }

    [Fact]
    public void A_time_scale_of_zero_holds_the_fade_and_the_swap_where_they_stand()
    {
        using var rig = SwapRig.BuildMakeOut();
        rig.UseDoor();
        rig.FramesUntil(() => rig.MakeOut.One);
        rig.Frames(30);
        float held = rig.Drone.Volume;
        rig.World.Time.TimeScale = 0f;
        // About 70 of the 101 steps are left and 200 frames would exhaust them, so an unchanged
        // volume proves that the fade follows game time.
        rig.Frames(200);
        Assert.Equal(held, rig.Drone.Volume);
        Assert.True(rig.Pursuer.ActiveSelf);

        rig.World.Time.TimeScale = 1f;
        rig.FramesUntil(() => !rig.Pursuer.ActiveSelf);
        rig.Seconds(1f);
        rig.World.Time.TimeScale = 0f;
        // One of the three seconds has passed when time stops, and these frames must not use up
        // the remaining two.
        rig.Frames(300);
        Assert.True(rig.Room2.ActiveSelf);

        rig.World.Time.TimeScale = 1f;
        // With the second spent before the pause this makes 3.1 s of game time, just past the
        // three-second delay.
        rig.Seconds(2.1f);
        Assert.True(rig.Room3.ActiveSelf);
    }

    [Fact]
    public void The_swapped_rooms_are_walkable_at_once()
    {
        using var rig = SwapRig.BuildMakeOut();
        // Both spots start out blocked: the first while Room3 is hidden, the second while Room2 is
        // active. One swap has to free them both.
        var room3Floor = new Vector3(13f, 0f, 0f);
        var room2Spot = new Vector3(0f, 0f, 6f);
        Assert.False(rig.World.Navigation.DefaultGrid.IsWalkable(room3Floor));
        Assert.False(rig.World.Navigation.DefaultGrid.IsWalkable(room2Spot));

        rig.UseDoor();
        rig.FramesUntil(() => rig.Room3.ActiveSelf);
        Assert.True(rig.World.Navigation.DefaultGrid.IsWalkable(room3Floor));
        Assert.True(rig.World.Navigation.DefaultGrid.IsWalkable(room2Spot));
    }

    [Fact]
    public void A_frame_of_the_fade_allocates_nothing()
    {
        using var rig = SwapRig.BuildMakeOut();
        rig.UseDoor();
        rig.FramesUntil(() => rig.MakeOut.One);
        // Lets the first steps pass before measuring. These 10 frames and at most 3 windows of 25
        // make 85, which stays inside the 101 frames of the fade.
        rig.Frames(10);
        // A one-off event of the runtime (optimised code swapped in while the machine is busy) can land in a window
        // and allocate once; a frame of the fade that allocates does so in every window, so the quietest of three counts.
        long allocated = long.MaxValue;
        for (int window = 0; window < 3 && allocated != 0; window++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            rig.Frames(25);
            // Keeps the smallest window, and the loop ends early once one window shows zero.
            allocated = Math.Min(allocated, GC.GetAllocatedBytesForCurrentThread() - before);
        }

        // If the pursuer were gone, the windows would have measured frames after the fade and the
        // zero would prove nothing.
        Assert.True(rig.Pursuer.ActiveSelf, "still fading");
        Assert.Equal(0, allocated);
    }
}
