/*
 * Checks a trigger that, one second after the player enters, disables the door, fades two sounds
 * and then, in a single frame, hides one room, moves another and carries the player into it under
 * a black flash. The door opens again after the flash and a further delay. Tests get a wired scene
 * from SwapRig, move the player between Inside4 and Outside4, and use visible changes as phase
 * markers: the door disabled means the fade has begun, Room3 hidden means the swap, Trig active
 * again means the end.
 */
namespace Drusvelda.Game.Tests.Scenario;

public class TriggerMakeOut4Tests
{
    /// <summary>
    /// Maps a heading above 180 to its negative equal, so 359.99 reads as about -0.01 and compares
    /// well with 0. A half turn can land on either side, 180 or about -179.99, which is why the
    /// caller takes the absolute value there.
    /// </summary>
    private static float Yaw(Transform t)
    {
        float y = t.EulerAngles.Y;
        return y > 180f ? y - 360f : y;
    }

    [Fact]
    public void Entering_shuts_the_door_fades_the_sounds_then_moves_the_room_and_carries_the_player_under_a_black_flash_and_opens_the_door_three_seconds_later()
    {
        using var rig = SwapRig.BuildMakeOut4();
        Assert.True(rig.Door.Open);
        rig.StandAt(SwapRig.Inside4);
        Assert.False(rig.Door.animator!.GetBool("Open")); // at once
        Assert.False(rig.Door.Open);
        // At 0.9 s the delay is still pending, and the next wait allows 0.2 s more, which pins the
        // start of the fade to about one second after entry.
        rig.Seconds(0.9f);
        Assert.True(rig.Door.Enabled);

        rig.FramesUntil(() => !rig.Door.Enabled, 0.2f);
        Assert.Equal(1f, rig.Drone.Volume);
        // Collects the volume until the swap: 101 readings whose last is tiny but above zero. That
        // last value is kept, because the sounds must still be at exactly this level at the end of
        // the test.
        var drone = rig.VolumesUntil(rig.Drone, () => !rig.Room3.ActiveSelf);
        Assert.Equal(101, drone.Count);
        Assert.InRange(drone[^1], 1e-7f, 1e-5f);
        Assert.Equal(drone[^1], rig.Heartbeat.Volume);

        // The frame of the swap.
        Assert.False(rig.Pursuer.ActiveSelf);
        Assert.True(rig.Scene.ActiveSelf);
        Assert.Equal(new Vector3(-64f, -15.82f, -280f), rig.Room4.Transform.LocalPosition);
        Assert.Equal(180f, MathF.Abs(Yaw(rig.Room4.Transform)), 0.01f);
        Assert.Equal(new Vector3(-2.485f, 2f, -131.9f), rig.Player.Transform.Position);
        Assert.Equal(0f, Yaw(rig.Player.Transform), 0.01f);
        Assert.True(rig.MakeOut4.aus!.IsPlaying);
        Assert.Same(rig.Boom, rig.MakeOut4.aus.Clip);
        Assert.Equal(1f, rig.BlackAlpha);
        Assert.False(rig.Trig.ActiveSelf);
        // The destroyed objects are checked one frame after the swap, while the changes above are
        // already visible in the swap frame itself.
        rig.Frames(1);
        Assert.True(rig.Docs5.IsDestroyed);
        Assert.True(rig.TrigGoToCar.IsDestroyed);

        // The screen is still fully black here and must be clear within the next 0.1 s, so the
        // flash lasts about half a second.
        rig.Seconds(0.46f);
        Assert.Equal(1f, rig.BlackAlpha);
        rig.FramesUntil(() => rig.BlackAlpha == 0f, 0.1f);

        // Standing in the moved room, the way it now faces.
        rig.Seconds(1f);
        Assert.Equal(2f, rig.Player.Transform.Position.Y, 0.05f);
        Assert.Equal(-131.9f, rig.Player.Transform.Position.Z, 0.05f);
        // With the second before it, 2.9 s have passed since the flash ended, and the door must
        // come back within the next 0.2 s. The three seconds therefore run from the end of the
        // flash, not from the swap.
        rig.Seconds(1.9f);
        Assert.False(rig.Door.Enabled);
        Assert.False(rig.Door.animator.GetBool("Open"));

        rig.FramesUntil(() => rig.Trig.ActiveSelf, 0.2f);
        Assert.True(rig.Door.animator.GetBool("Open"));
        Assert.True(rig.Door.Open);
        Assert.True(rig.Door.Enabled);
        Assert.Equal(drone[^1], rig.Drone.Volume); // nothing brings the sounds back
    }

    [Fact]
    public void The_pursuer_keeps_coming_through_the_fade_and_goes_only_with_the_swap()
    {
        using var rig = SwapRig.BuildMakeOut4();
        rig.StandAt(SwapRig.Inside4);
        rig.FramesUntil(() => !rig.Door.Enabled);
        // Taken as the fade begins, so the distance measured a second later is ground covered
        // during the fade.
        var at = rig.Pursuer.Transform.Position;
        rig.Seconds(1f);
        Assert.True(rig.Chase.Enabled);
        Assert.False(rig.Agent.IsStopped);
        Assert.True(Vector3.Distance(at, rig.Pursuer.Transform.Position) > 0.5f);
        Assert.True(rig.Pursuer.ActiveSelf);
        rig.FramesUntil(() => !rig.Pursuer.ActiveSelf, 1.5f);
    }

    [Fact]
    public void Leaving_within_the_second_keeps_the_door_shut_and_changes_nothing_else_and_coming_back_starts_again()
    {
        using var rig = SwapRig.BuildMakeOut4();
        var room4At = rig.Room4.Transform.Position;
        rig.StandAt(SwapRig.Inside4);
        rig.Seconds(0.5f);
        rig.StandAt(SwapRig.Outside4);
        // Two seconds outlast the one-second delay, so the first entry has had its chance to
        // commit and must have been dropped.
        rig.Seconds(2f);

        Assert.False(rig.Door.animator!.GetBool("Open"));
        Assert.True(rig.Door.Enabled);
        Assert.False(rig.MakeOut4.one);
        Assert.Equal(1f, rig.Drone.Volume);
        Assert.True(rig.Room3.ActiveSelf);
        Assert.True(rig.Pursuer.ActiveSelf);
        Assert.False(rig.Scene.ActiveSelf);
        Assert.Equal(room4At, rig.Room4.Transform.Position);
        Assert.Equal(0f, rig.BlackAlpha);

        rig.StandAt(SwapRig.Inside4);
        // The new entry waits its own full second and then fades, so the limit has to cover both.
        rig.FramesUntil(() => !rig.Room3.ActiveSelf, 4f);
        // Exact equality works because the position is read in the frame of the swap, before the
        // player has moved or settled.
        Assert.Equal(TriggerMakeOut4.PlayerTarget, rig.Player.Transform.Position);
    }

    [Fact]
    public void Out_and_in_again_within_the_second_swaps_and_carries_the_player_once()
    {
        using var rig = SwapRig.BuildMakeOut4();
        rig.StandAt(SwapRig.Inside4);
        rig.Seconds(0.3f);
        // Leaves two entries inside one second, so a run still pending from the first could fire
        // next to the one from the second.
        rig.StandAt(SwapRig.Outside4);
        rig.StandAt(SwapRig.Inside4);

        // A second run would pull the sounds back up, flash again and snap the player back.
        int flashes = 0, rises = 0;
        // Counting starts from the present levels, and only a rise from one frame to the next
        // counts. The flash jumping from 0 to 1 is one rise, and a steadily falling fade gives
        // none.
        float alpha = rig.BlackAlpha, volume = rig.Drone.Volume;
        for (int i = 0; i < 400; i++)
        {
            rig.Frames(1);
            if (rig.BlackAlpha > alpha) flashes++;
            if (rig.Drone.Volume > volume) rises++;
            alpha = rig.BlackAlpha;
            volume = rig.Drone.Volume;
        }
        Assert.Equal(1, flashes);
        Assert.Equal(0, rises);
        // Shows that the sequence reached its end within the 400 frames, so the counts cover a
        // whole run.
        Assert.True(rig.Trig.ActiveSelf);
    }

    [Fact]
    public void After_the_swap_entries_do_nothing_and_the_door_stays_open()
    {
        using var rig = SwapRig.BuildMakeOut4();
        rig.StandAt(SwapRig.Inside4);
        rig.FramesUntil(() => rig.Trig.ActiveSelf);

        rig.StandAt(SwapRig.Outside4);
        rig.StandAt(SwapRig.Inside4);
        // Another run would shut the door at once and later carry the player to PlayerTarget, so
        // an open door and an unchanged Z rule it out.
        rig.Seconds(6f);
        Assert.True(rig.Door.animator!.GetBool("Open"));
        Assert.Equal(SwapRig.Inside4.Z, rig.Player.Transform.Position.Z, 0.05f);
        Assert.Equal(0f, rig.BlackAlpha);
    }

    [Fact]
    public void Notes_and_triggers_already_gone_or_a_room_left_unwired_do_not_stop_the_swap()
    {
        using var rig = SwapRig.BuildMakeOut4(t => t.room3 = null);
        rig.World.Destroy(rig.Docs5);
        rig.World.Destroy(rig.TrigGoToCar);
        rig.World.Destroy(rig.Heartbeat.GameObject);
        // Gives the destruction a frame to take effect before the trigger runs.
        rig.Frames(1);

        rig.StandAt(SwapRig.Inside4);
        // Room3 cannot mark the swap here because it is not wired, so the test waits for Scene to
        // appear instead.
        rig.FramesUntil(() => rig.Scene.ActiveSelf);
        Assert.Equal(TriggerMakeOut4.PlayerTarget, rig.Player.Transform.Position);
        rig.FramesUntil(() => rig.Trig.ActiveSelf);
        Assert.True(rig.Door.Enabled);
        Assert.Equal(0, rig.World.HookExceptionCount);
    }

    [Fact]
    public void A_time_scale_of_zero_holds_the_black_flash()
    {
        using var rig = SwapRig.BuildMakeOut4();
        rig.StandAt(SwapRig.Inside4);
        rig.FramesUntil(() => rig.BlackAlpha == 1f);
        rig.World.Time.TimeScale = 0f;
        // Frames keep running while game time stands still, so a flash timed in frames or real
        // time would end here.
        rig.Frames(300);
        Assert.Equal(1f, rig.BlackAlpha);

        rig.World.Time.TimeScale = 1f;
        // Slightly more than the half second of the flash, enough even if none of it had passed
        // before time stopped.
        rig.Seconds(0.6f);
        Assert.Equal(0f, rig.BlackAlpha);
    }

    [Fact]
    public void The_moved_room_is_walked_where_it_now_stands()
    {
        using var rig = SwapRig.BuildMakeOut4();
        // Fetched anew on each call, so a grid replaced by the swap is still the one being
        // checked.
        var grid = () => rig.World.Navigation.DefaultGrid;
        Assert.True(grid().IsWalkable(SwapRig.Room4Before));
        Assert.False(grid().IsWalkable(TriggerMakeOut4.PlayerTarget));

        rig.StandAt(SwapRig.Inside4);
        rig.FramesUntil(() => !rig.Room3.ActiveSelf);
        // Read in the very frame the old room goes: the new place must already be walkable and the
        // old one must no longer be.
        Assert.True(grid().IsWalkable(TriggerMakeOut4.PlayerTarget));
        Assert.False(grid().IsWalkable(SwapRig.Room4Before));
    }
}
