/*
 * Checks how rain and rainAI work together on the house built by RainRig. The tests place the
 * player with StandAt, which steps two frames so that trigger volumes and updates take effect,
 * then read the rain objects, the shared audio source and the static flags. The house volume
 * decides whether the outdoor or the indoor rain is active and who holds the audio; the room
 * volumes place the indoor rain, and the two door rooms also move and fade the audio. Because
 * InHouse and inKitchen are static, a rig has to be disposed before its flags can affect another
 * test.
 */
namespace Drusvelda.Game.Tests.Scenario;

public class RainTests
{
    /// <summary>
    /// The expected x is 24.6 when the player's x is 12 to 24.6 and z is -171.5 to -157.5, edges
    /// included; it is -11.9 when x is below -2, and otherwise the player's own x. So the corner
    /// (12, -157.5) gives 24.6, while x = -2 stays at -2 because that limit is strict.
    /// </summary>
    [Theory]
    // Outside the covered front and east of the back wall: on the player.
    [InlineData(30f, -165f, 30f)]
    [InlineData(11.99f, -165f, 11.99f)]
    [InlineData(24.61f, -165f, 24.61f)]
    [InlineData(18f, -171.51f, 18f)]
    [InlineData(18f, -157.49f, 18f)]
    // Under the front, its four edges included: at its outer edge.
    [InlineData(24.6f, -171.5f, 24.6f)]
    [InlineData(12f, -157.5f, 24.6f)]
    [InlineData(18f, -171.5f, 24.6f)]
    [InlineData(18f, -165f, 24.6f)]
    // West of the back wall: on the one line.
    [InlineData(-2f, -160f, -2f)]
    [InlineData(-2.01f, -160f, -11.9f)]
    [InlineData(-30f, -120f, -11.9f)]
    public void The_rain_follows_the_player_except_under_the_front_and_west_of_the_back_wall(float x, float z, float rainX)
    {
        using var rig = new RainRig();
        rig.StandAt(new Vector3(x, 0f, z));

        // Height and depth are compared with the player's actual position, since the feet rest
        // slightly above the floor instead of at the requested y of 0.
        var player = rig.Player.Transform.Position;
        var at = rig.OutdoorRain.Transform.Position;
        Assert.Equal(rainX, at.X);
        Assert.Equal(player.Y, at.Y);
        Assert.Equal(player.Z, at.Z);
    }

    [Fact]
    public void The_rain_keeps_to_the_player_while_it_is_switched_off_indoors_so_it_comes_back_around_him()
    {
        // The follow rule runs on the house object, not on the rain it moves, so it keeps working
        // while the rain is inactive. Moving from one room to another shows this: the rain must
        // reach the kitchen without being switched on.
        using var rig = new RainRig();
        rig.StandAt(RainRig.FrontHall);
        Assert.False(rig.OutdoorRain.ActiveSelf);
        rig.StandAt(RainRig.Kitchen);
        Assert.Equal(rig.Player.Transform.Position, rig.OutdoorRain.Transform.Position);
    }

    [Fact]
    public void Going_in_swaps_the_rain_for_the_indoor_rain_and_frees_its_audio_where_it_stood_and_coming_out_swaps_them_back()
    {
        using var rig = new RainRig();
        rig.StandAt(new Vector3(14f, 0f, -150f)); // just outside the east wall, off the front
        var audioWasAt = rig.Audio.Transform.Position;
        Assert.Same(rig.OutdoorRain.Transform, rig.Audio.Transform.Parent);

        rig.StandAt(new Vector3(11f, 0f, -150f)); // the parlour: no audio placement there
        Assert.True(rain.InHouse);
        Assert.False(rig.OutdoorRain.ActiveSelf);
        Assert.True(rig.IndoorRain.ActiveSelf);
        // The audio has to leave its parent, because a child of the inactive rain object would be
        // inactive too and fall silent.
        Assert.Null(rig.Audio.Transform.Parent);
        Assert.Equal(audioWasAt, rig.Audio.Transform.Position);
        Assert.True(rig.Audio.IsActiveAndEnabled); // the sound goes on without the outdoor effect

        rig.StandAt(RainRig.Yard);
        Assert.False(rain.InHouse);
        Assert.True(rig.OutdoorRain.ActiveSelf);
        Assert.False(rig.IndoorRain.ActiveSelf);
        Assert.Same(rig.OutdoorRain.Transform, rig.Audio.Transform.Parent);
        Assert.Equal(Vector3.Zero, rig.Audio.Transform.LocalPosition);
    }

    [Theory]
    [InlineData(0.3f, true)]
    [InlineData(1f, false)]
    public void Coming_out_fades_the_rain_audio_up_to_full_only_when_it_is_below(float volume, bool fades)
    {
        // The parlour neither places nor fades the audio, so the volume set there is still
        // unchanged when the player leaves.
        using var rig = new RainRig();
        rig.StandAt(RainRig.Parlour);
        rig.Audio.Volume = volume;

        rig.StandAt(RainRig.Yard);
        // Only two frames have passed since the player came out, so a fade that was started is
        // still running here; 1.1 s later it must have finished.
        Assert.Equal(fades, rig.World.Tweens.IsTweening(rig.Audio));
        rig.Seconds(1.1f);
        Assert.Equal(1f, rig.Audio.Volume, 1e-4f);
    }

    [Fact]
    public void Only_the_player_layer_crosses_the_house()
    {
        // The crate is a moving body that is not on the player's layer. It ends inside the house
        // volume while the player stays in the yard, so a change of flag or rain could only come
        // from the crate.
        using var rig = new RainRig();
        var crate = rig.World.CreateObject("Crate");
        crate.Transform.Position = RainRig.Yard + new Vector3(0f, 1f, 3f);
        crate.AddComponent<BoxCollider>().Size = Vector3.One;
        var body = crate.AddComponent<KinematicBody>();
        rig.Frames(2);

        body.MovePosition(RainRig.Parlour + new Vector3(0f, 1f, 0f));
        rig.Frames(3);
        Assert.False(rain.InHouse);
        Assert.True(rig.OutdoorRain.ActiveSelf);
        Assert.False(rig.IndoorRain.ActiveSelf);
    }

    /// <summary>
    /// The columns are the room, the expected inKitchen, the indoor rain's rotation in degrees, its
    /// position, and the audio's position, which is null for rooms that leave the audio alone.
    /// </summary>
    public static TheoryData<rainAI.Triggers, bool, Vector3, Vector3, Vector3?> Placements => new()
    {
        { rainAI.Triggers.trigger1, false, Vector3.Zero, new Vector3(24.6f, 6f, -165f), new Vector3(14.5f, 5f, -164f) },
        { rainAI.Triggers.trigger2, false, Vector3.Zero, new Vector3(-12.1f, 6f, -160f), new Vector3(-1.9f, 5f, -158.25f) },
        { rainAI.Triggers.trigger3, true, new Vector3(0f, 90f, 0f), new Vector3(5f, 6f, -146f), null },
        { rainAI.Triggers.trigger4, false, Vector3.Zero, new Vector3(24.6f, 8f, -165f), null },
    };

    [Theory]
    [MemberData(nameof(Placements))]
    public void Each_room_puts_the_indoor_rain_at_its_spot_and_the_door_rooms_hang_the_audio_at_their_door(
        rainAI.Triggers trig, bool kitchen, Vector3 euler, Vector3 rainAt, Vector3? audioAt)
    {
        using var rig = new RainRig();
        rig.IndoorRain.Transform.EulerAngles = new Vector3(0f, 45f, 0f); // so the unturned rooms show they turn it back
        rig.StandAt(RoomCentre(trig));
        rig.Frames(2);

        var indoor = rig.IndoorRain.Transform;
        AssertNear(rainAt, indoor.Position);
        var q = Transform.FromEuler(euler);
        // A quaternion and its negation describe the same rotation, so the absolute dot product is
        // compared with 1.
        Assert.True(MathF.Abs(Quaternion.Dot(q, indoor.Rotation)) > 0.99999f);
        Assert.Equal(kitchen, rainAI.inKitchen);
        // The audio had been freed where it stood (around the player) when he came in.
        if (audioAt is { } a) AssertNear(a, rig.Audio.Transform.Position);
        else AssertNear(RainRig.Yard, rig.Audio.Transform.Position, 0.05f); // the player's feet, a skin above the floor
    }

    [Fact]
    public void In_the_front_hall_the_rain_audio_dies_away_while_the_main_door_is_shut_and_swells_again_once_it_opens()
    {
        using var rig = new RainRig();
        rig.Audio.Volume = 1f;
        rig.StandAt(RainRig.FrontHall);

        float last = rig.Audio.Volume;
        // The volume must drop in all ten steps of 0.3 s, the last included. It therefore has to
        // be above zero after 2.7 s and at most 0.02 after 3 s, which a fade that ended early
        // would fail.
        for (int i = 0; i < 10; i++)
        {
            rig.Seconds(0.3f);
            Assert.True(rig.Audio.Volume < last);
            last = rig.Audio.Volume;
        }
        Assert.InRange(rig.Audio.Volume, 0f, 0.02f);

        // Only the field is written and no door method is called, so the room has to notice the
        // change by itself while the player stands still.
        rig.MainDoor.open = true;
        rig.Seconds(3f);
        Assert.InRange(rig.Audio.Volume, 0.98f, 1f);

        // The back door is not this room's: shutting it changes nothing here.
        rig.BackDoor.open = false;
        rig.Seconds(1f);
        Assert.InRange(rig.Audio.Volume, 0.98f, 1f);
    }

    [Fact]
    public void In_the_back_room_the_back_door_decides()
    {
        using var rig = new RainRig();
        // The main door is open and the back door shut, so a room that followed the wrong door
        // would keep the volume at 1 and fail the first range check.
        rig.MainDoor.open = true;
        rig.Audio.Volume = 1f;
        rig.StandAt(RainRig.BackRoom);
        rig.Seconds(3f);
        Assert.InRange(rig.Audio.Volume, 0f, 0.02f);
        rig.BackDoor.open = true;
        rig.Seconds(3f);
        Assert.InRange(rig.Audio.Volume, 0.98f, 1f);
    }

    [Theory]
    [InlineData(rainAI.Triggers.trigger1)]
    [InlineData(rainAI.Triggers.trigger2)]
    public void A_door_room_the_player_stands_in_while_counted_outdoors_places_the_audio_but_fades_nothing(rainAI.Triggers trig)
    {
        // Without the house volume nothing sets InHouse, which separates the two jobs of a door
        // room: placing the audio happens regardless, fading needs the player to be counted
        // indoors.
        using var rig = new RainRig(withHouseVolume: false);
        // A value between silent and full, so a fade in either direction would show.
        rig.Audio.Volume = 0.6f;
        rig.StandAt(RoomCentre(trig));
        rig.Seconds(1f);

        Assert.False(rain.InHouse);
        Assert.False(rig.World.Tweens.IsTweening(rig.Audio));
        Assert.Equal(0.6f, rig.Audio.Volume);
        AssertNear(trig == rainAI.Triggers.trigger1 ? rainAI.FrontAudioAt : rainAI.BackAudioAt, rig.Audio.Transform.Position);
    }

    [Fact]
    public void The_door_rooms_keep_one_fade_alive_while_the_player_stands_and_allocate_nothing()
    {
        using var rig = new RainRig();
        rig.StandAt(RainRig.FrontHall);
        // Lets the work done on entering settle first, so the measured span covers only standing
        // still.
        rig.Seconds(2f);
        int tweens = rig.World.Tweens.ActiveCount;
        Assert.InRange(tweens, 1, 2);

        // The counter belongs to the current thread, which is also the one stepping the world. Ten
        // seconds of keeping the fade going must add no bytes and leave the tween count as it was.
        long before = GC.GetAllocatedBytesForCurrentThread();
        rig.Seconds(10f);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(tweens, rig.World.Tweens.ActiveCount);
        Assert.Equal(0, allocated);
    }

    /// <summary>
    /// The kitchen itself, trigger3, is left out because it is the room that sets the flag.
    /// </summary>
    [Theory]
    [InlineData(rainAI.Triggers.trigger1)]
    [InlineData(rainAI.Triggers.trigger2)]
    [InlineData(rainAI.Triggers.trigger4)]
    public void The_kitchen_is_remembered_until_the_player_stands_in_another_room(rainAI.Triggers next)
    {
        using var rig = new RainRig();
        rig.StandAt(RainRig.Kitchen);
        Assert.True(rainAI.inKitchen);
        rig.StandAt(RainRig.Yard); // leaving the house forgets nothing
        Assert.True(rainAI.inKitchen);
        rig.StandAt(RoomCentre(next));
        Assert.False(rainAI.inKitchen);
    }

    [Fact]
    public void Each_flag_is_cleared_by_its_owner_when_it_first_becomes_active_and_not_again()
    {
        using var rig = new RainRig();
        // The rig's own zone and rooms have already been active for some frames, so a flag cleared
        // from here on is the work of the newly added component.
        rain.InHouse = true;
        rainAI.inKitchen = true;
        var zone = rig.World.CreateObject("Second Zone").AddComponent<rain>();
        rig.Frames(1);
        Assert.False(rain.InHouse);
        Assert.True(rainAI.inKitchen); // not the zone's to clear

        var room = rig.World.CreateObject("Second Room").AddComponent<rainAI>();
        rig.Frames(1);
        Assert.False(rainAI.inKitchen);

        rain.InHouse = true;
        rainAI.inKitchen = true;
        // Switching the objects off and on again is not a first activation, so both flags must
        // survive it.
        zone.GameObject.SetActive(false);
        room.GameObject.SetActive(false);
        zone.GameObject.SetActive(true);
        room.GameObject.SetActive(true);
        rig.Frames(2);
        Assert.True(rain.InHouse);
        Assert.True(rainAI.inKitchen);
    }

    [Fact]
    public void An_unwired_zone_and_room_do_nothing_but_their_own_flags()
    {
        using var rig = new RainRig();
        var zone = rig.World.CreateObject("Bare Zone");
        // The zone covers z -122 to -118 and the bare room z -112 to -108, so standing in the room
        // also means having left the zone. Both lie on the rig's floor and outside the house.
        zone.Transform.Position = new Vector3(40f, 2f, -120f);
        zone.AddComponent<BoxCollider>().IsTrigger = true;
        zone.GetComponent<BoxCollider>()!.Size = new Vector3(4f, 4f, 4f);
        zone.AddComponent<rain>();
        var room = rig.World.CreateObject("Bare Room");
        room.Transform.Position = new Vector3(40f, 2f, -110f);
        room.AddComponent<BoxCollider>().IsTrigger = true;
        room.GetComponent<BoxCollider>()!.Size = new Vector3(4f, 4f, 4f);
        // A door room is used because it is the kind that deals with a door and the audio, and
        // here both are left null.
        room.AddComponent<rainAI>().myTrig = rainAI.Triggers.trigger1;
        rig.Frames(2);

        rig.StandAt(new Vector3(40f, 0f, -120f));
        Assert.True(rain.InHouse);
        rig.StandAt(new Vector3(40f, 0f, -110f));
        Assert.False(rain.InHouse);
        rig.Frames(5);
        Assert.Equal(0, rig.World.HookExceptionCount);
    }

    /// <summary>
    /// Gives a standing point inside the room, not its exact middle: the front hall's is (9, -165)
    /// in x and z, while its volume is centred on (8.5, -164.25).
    /// </summary>
    private static Vector3 RoomCentre(rainAI.Triggers trig) => trig switch
    {
        rainAI.Triggers.trigger1 => RainRig.FrontHall,
        rainAI.Triggers.trigger2 => RainRig.BackRoom,
        rainAI.Triggers.trigger3 => RainRig.Kitchen,
        _ => RainRig.Parlour,
    };

    /// <summary>
    /// The tolerance applies to each axis separately, so with 0.05 the points may lie up to about
    /// 0.087 apart.
    /// </summary>
    private static void AssertNear(Vector3 expected, Vector3 actual, float tolerance = 1e-4f)
    {
        Assert.Equal(expected.X, actual.X, tolerance);
        Assert.Equal(expected.Y, actual.Y, tolerance);
        Assert.Equal(expected.Z, actual.Z, tolerance);
    }
}
