/*
 * Tests the door that swings by animation clips: opening and closing, locking, messages to other
 * objects, fading rain and being disabled. DoorRig.ClipDoor builds each door, and its configure
 * callback sets fields before the door wakes. Interact on a free door either toggles it and plays
 * a clip and a sound, or, if the door is locked, plays a rattle followed by a line on the HUD.
 * While a clip or rattle runs a use is ignored, so the tests wait for the end before using the
 * door again.
 */
namespace Drusvelda.Game.Tests;

public class DoorsTests
{
    /// <summary>Hears the door's messages and notes what the door was doing at that moment.</summary>
    private sealed class Receiver : Behaviour
    {
        /// <summary>
        /// In order of arrival, so a test can compare the whole sequence and also catch messages
        /// that should not have come.
        /// </summary>
        public readonly List<string> Calls = new();
        /// <summary>
        /// Set after the door is built, because the door's configuration needs the receiver's
        /// object first. It must be set before the first use, since Note dereferences it.
        /// </summary>
        public Doors? Door;

        public void DoorWasOpened() => Note("opened");

        public void DoorWasClosed() => Note("closed");

        /// <summary>
        /// Reads the door's state while the message is being delivered. "opened sound:False
        /// moving:False" therefore proves that the message came before the sound and the swing.
        /// </summary>
        private void Note(string what) =>
            Calls.Add($"{what} sound:{Door!.aus!.IsPlaying} moving:{Door.LeafAnimation!.IsPlaying}");
    }

    /// <summary>
    /// Left as a float because it only serves as the middle of a range; the value need not be a
    /// whole number.
    /// </summary>
    private static float FrameCount(float seconds) => seconds / DoorRig.Frame;

    [Fact]
    public void A_door_placed_open_starts_closed_prompts_open_and_its_first_use_opens_it()
    {
        using var rig = new DoorRig();
        // Set before waking, so the assertion below shows that the door resets the flag to match
        // its closed leaf.
        var door = rig.ClipDoor(configure: d => d.open = true);

        Assert.False(door.open);
        Assert.Equal(DoorRig.OpenText, door.AbilityMessage());
        Assert.Equal(DoorRig.OpenText, rig.CurrentPrompt);

        rig.PressUse();
        rig.FramesUntil(() => door.open);
        Assert.True(door.LeafAnimation!.IsPlayingClip("DoorOpen"));
        Assert.Same(door.doorOpen, door.aus!.Clip);
        Assert.True(door.aus.IsPlaying);
        Assert.Equal(DoorRig.CloseText, door.AbilityMessage());
        // Longer than the 1 s swing, so the leaf is at rest when its yaw is read.
        rig.Seconds(1.5f);
        Assert.Equal(DoorRig.OpenYaw, DoorRig.Yaw(door.GameObject), 0.5f);
    }

    [Fact]
    public void A_moving_door_is_neither_offered_nor_moved_and_reverses_as_soon_as_its_clip_ends()
    {
        using var rig = new DoorRig();
        var door = rig.ClipDoor();
        door.Interact(rig.Player);
        Assert.True(door.open);
        // Puts the door in mid-swing. These ten frames are added back below to get the full length
        // of the swing.
        rig.Frames(10);

        Assert.False(door.CanInteract(rig.Player));
        door.Interact(rig.Player);
        Assert.True(door.open); // not reversed mid-swing
        Assert.True(door.LeafAnimation!.IsPlayingClip("DoorOpen"));

        // Frames waited here plus the ten already stepped. Two frames either way are allowed
        // around SwingTime.
        int frames = rig.FramesUntil(() => door.CanInteract(rig.Player)) + 10;
        Assert.InRange(frames, FrameCount(DoorRig.SwingTime) - 2, FrameCount(DoorRig.SwingTime) + 2);
        Assert.Equal(DoorRig.OpenYaw, DoorRig.Yaw(door.GameObject), 0.5f);

        door.Interact(rig.Player);
        Assert.False(door.open);
        Assert.True(door.LeafAnimation.IsPlayingClip("DoorClose"));
        Assert.Same(door.doorClosed, door.aus!.Clip);
        Assert.Equal(DoorRig.OpenText, door.AbilityMessage());
        rig.Seconds(1.5f);
        Assert.Equal(0f, DoorRig.Yaw(door.GameObject), 0.5f);
        Assert.True(door.CanInteract(rig.Player));
    }

    [Fact]
    public void A_locked_door_rattles_and_only_when_the_rattle_ends_says_a_key_is_needed_for_five_seconds()
    {
        using var rig = new DoorRig();
        var door = rig.ClipDoor(configure: d => d.locked = true);
        // A locked door still offers "Open"; the player learns of the lock by trying.
        Assert.Equal(DoorRig.OpenText, rig.CurrentPrompt);

        rig.PressUse();
        rig.FramesUntil(() => door.aus!.IsPlaying);
        Assert.Same(door.lockSound, door.aus!.Clip);
        Assert.False(door.CanInteract(rig.Player));
        Assert.False(door.open);
        Assert.False(door.LeafAnimation!.IsPlaying);

        // Used again during the rattle: no prompt, the button does nothing, and a direct use changes nothing.
        rig.Seconds(0.3f);
        Assert.False(rig.Interact.IsActive);
        Assert.Null(rig.CurrentPrompt);
        rig.PressUse();
        Assert.False(rig.Interact.IsActive);
        // Playback position before the direct use. If the rattle were restarted, the time would
        // fall below this value.
        float into = door.aus.Time;
        door.Interact(rig.Player);
        Assert.True(door.aus.Time >= into); // not restarted
        Assert.NotEqual(DoorRig.LockedText, rig.Hud.textDialog.Text);

        int frames = rig.FramesUntil(() => rig.Hud.textDialog.Text == DoorRig.LockedText);
        Assert.False(door.aus.IsPlaying);
        // The rattle lasts 0.6 s, of which 0.3 s were stepped above and about 0.02 s by the key
        // press. About 0.28 s should remain, and the measured wait may differ from that by 0.05 s.
        Assert.InRange(door.lockSound!.Length - 0.3f - 0.02f - frames * DoorRig.Frame, -0.05f, 0.05f);
        Assert.True(door.CanInteract(rig.Player));
        rig.Frames(3);
        Assert.Equal(DoorRig.OpenText, rig.CurrentPrompt);

        var panel = rig.Hud.textDialog.Transform.Parent!.GameObject.GetComponent<CanvasGroup>()!;
        // Under five seconds after the line appeared, so it must still be fully visible. After the
        // next 0.6 s the time and the fade are both over.
        rig.Seconds(4.8f);
        Assert.Equal(1f, panel.Alpha);
        rig.Seconds(0.6f);
        Assert.Equal(0f, panel.Alpha);
    }

    [Fact]
    public void Using_a_locked_door_again_while_its_line_shows_starts_a_new_rattle()
    {
        using var rig = new DoorRig();
        var door = rig.ClipDoor(configure: d => d.locked = true);
        door.Interact(rig.Player);
        rig.FramesUntil(() => rig.Hud.textDialog.Text == DoorRig.LockedText);
        // One second into the five for which the line is shown, so the new use falls while it is
        // still up.
        rig.Seconds(1f);

        door.Interact(rig.Player);
        // The busy flag is set within the call itself, while the sound is checked a frame later.
        // The flag must be clear again once the door can be used.
        Assert.True(door.proverka);
        Assert.False(door.CanInteract(rig.Player));
        rig.Frames(1);
        Assert.True(door.aus!.IsPlaying);
        rig.FramesUntil(() => door.CanInteract(rig.Player));
        Assert.False(door.proverka);
    }

    [Fact]
    public void A_door_locked_while_open_stays_open_and_only_rattles()
    {
        using var rig = new DoorRig();
        var door = rig.ClipDoor();
        door.Interact(rig.Player);
        rig.Seconds(1.5f);
        // Locked while standing open. The lock is looked at on each use, so it blocks closing as
        // well as opening.
        door.locked = true;

        door.Interact(rig.Player);
        Assert.True(door.open);
        Assert.Same(door.lockSound, door.aus!.Clip);
        // Longer than the rattle and than a full swing, so a leaf wrongly set moving would show in
        // the yaw below.
        rig.Seconds(1.5f);
        Assert.Equal(DoorRig.OpenYaw, DoorRig.Yaw(door.GameObject), 0.5f);

        door.locked = false; // a key: usable at once
        door.Interact(rig.Player);
        Assert.False(door.open);
    }

    /// <summary>
    /// Each row gives the message type, whether messages are on, and the note expected for opening
    /// and for closing; null means that nothing should be heard. The last row shows that the switch
    /// overrides the type.
    /// </summary>
    [Theory]
    [InlineData(Doors.SendMessageType.Open, true, "opened", null)]
    [InlineData(Doors.SendMessageType.Close, true, null, "closed")]
    [InlineData(Doors.SendMessageType.Both, true, "opened", "closed")]
    [InlineData(Doors.SendMessageType.Both, false, null, null)]
    public void The_receiver_hears_the_movements_its_type_names_before_the_door_sounds_or_moves(
        Doors.SendMessageType type, bool use, string? onOpen, string? onClose)
    {
        using var rig = new DoorRig();
        var target = rig.World.CreateObject("Receiver");
        var first = target.AddComponent<Receiver>();
        // A second component on the same object, to show that the message reaches both and does
        // not stop at the first.
        var second = target.AddComponent<Receiver>();
        var door = rig.ClipDoor(configure: d =>
        {
            d.useSendMessage = use;
            d.sendMessageType = type;
            d.sendMessageForOpen = nameof(Receiver.DoorWasOpened);
            d.sendMessageForClose = nameof(Receiver.DoorWasClosed);
            d.sendMessageGameObject = target;
        });
        first.Door = second.Door = door;

        door.Interact(rig.Player);
        // The opening must finish first, or the second use would be ignored and no closing message
        // sent.
        rig.Seconds(1.5f);
        door.Interact(rig.Player);
        rig.Seconds(1.5f);

        var expected = new List<string>();
        if (onOpen is not null) expected.Add(onOpen + " sound:False moving:False");
        if (onClose is not null) expected.Add(onClose + " sound:False moving:False");
        Assert.Equal(expected, first.Calls);
        Assert.Equal(expected, second.Calls); // every component of the receiver
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_door_fades_the_rain_in_as_it_opens_and_out_as_it_closes_only_while_the_player_is_in_the_house(bool inHouse)
    {
        using var rig = new DoorRig();
        var rainAudio = rig.World.CreateObject("Rain").AddComponent<AudioSource>();
        // Different from both fade targets, 1 and 0, so an untouched volume can be told from a
        // finished fade.
        rainAudio.Volume = 0.4f;
        var door = rig.ClipDoor(configure: d =>
        {
            d.useRainSound = true;
            d.audioSourceRain = rainAudio;
        });
        // Set after the rig is built, because its constructor resets this static flag to false.
        rain.InHouse = inHouse;

        door.Interact(rig.Player);
        // Halfway through a fade of about a second. A linear one from 0.4 to 1 would be at 0.7,
        // inside the range checked below.
        rig.Seconds(0.5f);
        if (inHouse) Assert.InRange(rainAudio.Volume, 0.5f, 0.95f); // on its way
        rig.Seconds(0.6f);
        Assert.Equal(inHouse ? 1f : 0.4f, rainAudio.Volume, 1e-3f);

        // Makes 1.6 s in all since the use, so the swing is over and the door accepts the next
        // one.
        rig.Seconds(0.5f);
        door.Interact(rig.Player);
        rig.Seconds(1.1f);
        Assert.Equal(inHouse ? 0f : 0.4f, rainAudio.Volume, 1e-3f);
    }

    [Fact]
    public void Forcing_a_closed_door_shut_replays_the_closing_sound_and_clip()
    {
        using var rig = new DoorRig();
        var door = rig.ClipDoor();
        // OpenCloseDoor moves the door to whatever open says and does not toggle it. With open
        // false on a closed door it plays the closing once more.
        door.open = false;
        door.OpenCloseDoor();
        Assert.False(door.open);
        Assert.True(door.LeafAnimation!.IsPlayingClip("DoorClose"));
        Assert.Same(door.doorClosed, door.aus!.Clip);
        Assert.True(door.aus.IsPlaying);
        rig.Seconds(1.5f);
        Assert.Equal(0f, DoorRig.Yaw(door.GameObject), 0.5f);
    }

    [Fact]
    public void A_disabled_door_is_not_offered_nor_moved_until_it_is_enabled()
    {
        using var rig = new DoorRig();
        // Disabled before waking, so the door has never been enabled when it is first checked.
        var door = rig.ClipDoor(configure: d => d.Enabled = false);
        rig.Frames(3);
        Assert.False(door.CanInteract(rig.Player));
        Assert.Null(rig.CurrentPrompt);
        door.Interact(rig.Player);
        Assert.False(door.open);

        // No other call is needed: the prompt appears within a few frames and the door can be used
        // normally.
        door.Enabled = true;
        rig.Frames(3);
        Assert.Equal(DoorRig.OpenText, rig.CurrentPrompt);
        door.Interact(rig.Player);
        Assert.True(door.open);
    }

    [Fact]
    public void A_door_naming_another_term_shows_that_line_when_locked()
    {
        using var rig = new DoorRig();
        var door = rig.ClipDoor(configure: d =>
        {
            d.locked = true;
            d.needKeyTextTranslation = "cellardoor";
        });
        // The default term, read from a door that belongs to no object, to show that the value set
        // above really differs from it.
        Assert.Equal("lockdoor", new Doors().needKeyTextTranslation);
        door.Interact(rig.Player);
        // This wait is the test's assertion: it throws if the other term's text does not appear
        // within ten seconds.
        rig.FramesUntil(() => rig.Hud.textDialog.Text == DoorRig.CellarText);
    }
}
