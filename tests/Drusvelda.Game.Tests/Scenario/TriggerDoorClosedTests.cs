/*
 * Checks the door lesson: walking into a volume slams the door and arms it, and opening it by hand
 * then starts a scare that leads to a spoken line and a note. SlamRoom builds the door, the hidden
 * note and the trigger on a ScenarioTriggerRig, and its WalkInAndOpen brings a test to the moment
 * the door opens. Later times are counted from that moment by adding up the waits. Each test
 * disposes its room, and with it the rig, at the end.
 */
namespace Drusvelda.Game.Tests.Scenario;

public class TriggerDoorClosedTests
{
    /// <summary>
    /// Together 2 s, so with the 1 s pause before them the scare is due 3 s after the door opens;
    /// the later times in the tests build on that.
    /// </summary>
    private const float FirstSeconds = 0.7f, SecondSeconds = 1.3f;

    /// <summary>The slam volume around the origin, the door 1.2 m ahead of it, a note placed out of sight.</summary>
    private sealed class SlamRoom : IDisposable
    {
        /// <summary>
        /// The default of 60 s keeps the manager's random scare out of the tests, the longest of
        /// which waits 30 s. One test shortens it on purpose.
        /// </summary>
        public SlamRoom(bool doorOpen, float randomScareSeconds = 60f)
        {
            Rig = new ScenarioTriggerRig();
            Door = Rig.ClipDoor(Vector3.Zero);
            if (doorOpen)
            {
                // The flag is set first and OpenCloseDoor then acts on it. The opening is played
                // out before the trigger exists.
                Door.open = true;
                Door.OpenCloseDoor();
                Rig.Seconds(1.2f);
            }
            var noteObject = Rig.World.CreateObject("Note");
            // Stays inactive, so the tests can take an active note as the sign that the lesson has
            // brought it out.
            noteObject.SetActive(false);
            noteObject.Transform.Position = new Vector3(-5f, 1f, 5f);
            noteObject.AddComponent<AudioSource>();
            Note = noteObject.AddComponent<Doc>();
            Note.textDoc = "closeeyesdialog";
            // Equal limits turn the random interval into a fixed one.
            Rig.Manager.timerMin = Rig.Manager.timerMax = randomScareSeconds;

            // Reaches from -1.5 to 1.5 in x and from -1 to 1 in z, so a player placed at the
            // origin stands well inside.
            var volume = Rig.Volume("Slam", new Vector3(0f, 1f, 0f), new Vector3(3f, 2f, 2f));
            volume.AddComponent<AudioSource>();
            Trigger = volume.AddComponent<TriggerDoorClosed>();
            Trigger.door = Door;
            Trigger.firstSound = ScenarioTriggerRig.Sound("whisper", FirstSeconds);
            Trigger.secondSound = ScenarioTriggerRig.Sound("footsteps", SecondSeconds);
            Trigger.doc = Note;
            Trigger.screamerManager = Rig.Manager;
            Trigger.eyesClosed = Rig.Eyes;
            // Comes last, when the trigger's references are all in place.
            Rig.Wake(Trigger);
        }

        public ScenarioTriggerRig Rig { get; }
        public Doors Door { get; }
        public Doc Note { get; }
        public TriggerDoorClosed Trigger { get; }

        public AudioSource DoorSource => Door.GameObject.GetComponent<AudioSource>()!;

        /// <summary>Walks in, waits out the slam, and opens the door by hand; returns when the door starts to open.</summary>
        public void WalkInAndOpen()
        {
            Rig.StandAt(Vector3.Zero);
            // The door starts out enabled, so its going off has to be seen first; waiting only for
            // it to be on would be met before the slam has locked it.
            Rig.Until(() => !Door.Enabled, 1f);
            Rig.Until(() => Door.Enabled, 2f);
            Rig.Keys.Hold(InputKey.E);
            Rig.Frames(1);
            Rig.Keys.Release(InputKey.E);
            Rig.Until(() => Door.open, 1f);
        }

        public void Dispose() => Rig.Dispose();
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Walking_in_slams_an_open_door_and_wires_it_to_the_scare_and_the_door_is_out_of_reach_until_the_slam_is_heard_out(bool doorOpen)
    {
        using var room = new SlamRoom(doorOpen);
        room.Rig.StandAt(Vector3.Zero);

        Assert.True(room.Trigger.trig);
        Assert.False(room.Door.open);
        // Only a door that stood open slams; a shut one stays silent.
        Assert.Equal(doorOpen, room.DoorSource.IsPlaying && room.DoorSource.Clip == room.Door.doorClosed);
        // Entering only arms the door: on its next opening it sends ScrimerActivated to the
        // trigger's object, and that starts the scare.
        Assert.True(room.Door.useSendMessage);
        Assert.Equal(Doors.SendMessageType.Open, room.Door.sendMessageType);
        Assert.Same(room.Trigger.GameObject, room.Door.sendMessageGameObject);
        Assert.Equal("ScrimerActivated", room.Door.sendMessageForOpen);

        // Disabled 0.1 s in, back 0.5 s of thud + 0.4 s later.
        float off = room.Rig.Until(() => !room.Door.Enabled, 1f);
        float on = room.Rig.Until(() => room.Door.Enabled, 2f);
        // Counted from the return of StandAt, by which time the trigger has already fired, so less
        // than the full 0.1 s may be left. A shut door makes no thud but has to keep the same
        // times.
        Assert.InRange(off, 0.04f, 0.14f);
        Assert.InRange(on, 0.88f, 0.94f);
        Assert.False(room.Rig.Scared);
    }

    [Fact]
    public void Opening_the_wired_door_plays_the_scare_through_the_closing_eyes_to_the_line_and_the_opened_note_and_never_kills()
    {
        using var room = new SlamRoom(doorOpen: true, randomScareSeconds: 5f);
        room.WalkInAndOpen();
        // The first opening uses up the message, so later openings have nothing to send.
        Assert.False(room.Door.useSendMessage);
        var rig = room.Rig;

        // 1 s, then the two sounds back to back on the volume's own source: the scare shows.
        float t = rig.Until(() => room.Trigger.audioSource!.IsPlaying, 2f);
        Assert.InRange(t, 0.98f, 1.04f);
        t += rig.Until(() => rig.Scared, 5f);
        Assert.InRange(t, 1f + FirstSeconds + SecondSeconds - 0.02f, 1f + FirstSeconds + SecondSeconds + 0.1f);
        Assert.False(rig.InputOn);

        // The eyes close about 1.5 s after the scare shows. The scare may end only after that, so
        // the player does not see it vanish.
        t += rig.Until(() => !rig.Eyes.IsOpen, 3f);
        Assert.InRange(t, 4.5f, 4.6f);
        t += rig.Until(() => !rig.Scared, 1f);
        Assert.True(rig.InputOn);

        t += rig.Until(() => rig.Eyes.IsOpen, 3f);
        Assert.InRange(t, 6f, 6.1f);

        t += rig.Until(() => rig.DialogLine is not null, 2f);
        Assert.InRange(t, 7f, 7.1f);
        Assert.Equal(ScenarioTriggerRig.Texts["closeeyesdialog"], rig.DialogLine);
        Assert.True(room.Note.GameObject.ActiveSelf);
        Assert.False(rig.ReaderPanel.ActiveSelf);
        // Seconds returns no time, so its 7.6 s are added to t by hand below. The line is thus
        // known to last about 8 s, from 7 to 15.
        rig.Seconds(7.6f);
        Assert.NotNull(rig.DialogLine);
        t += 7.6f + rig.Until(() => rig.DialogLine is null, 1f);
        Assert.InRange(t, 15f, 15.4f);

        // The random scare armed at 3 s would have come at 8 s: the lesson stopped it.
        t += rig.Until(() => rig.ReaderPanel.ActiveSelf, 10f);
        Assert.InRange(t, 16f, 16.1f);
        Assert.False(rig.Scared);
        // One more frame lets the trigger's removal take effect.
        rig.Frames(1);
        Assert.True(room.Trigger.IsDestroyed);
        Assert.DoesNotContain(rig.Log.Lines, l => l.Contains("cannot kill"));
    }

    [Fact]
    public void A_note_read_before_the_lesson_ends_is_not_opened_again()
    {
        using var room = new SlamRoom(doorOpen: true);
        room.WalkInAndOpen();
        var rig = room.Rig;
        rig.Until(() => room.Note.GameObject.ActiveSelf, 10f);

        // The player picks the note up at once, reads it and puts it away.
        room.Note.Interact(rig.Player);
        Assert.True(rig.ReaderPanel.ActiveSelf);
        DocManager.Instance!.CloseDoc();
        rig.Frames(1);
        Assert.True(room.Note.IsDestroyed);

        // The note appears at about 7 s and would be opened at about 16 s, so ten more seconds
        // cover the moment when a second opening would come.
        rig.Seconds(10f);
        Assert.False(rig.ReaderPanel.ActiveSelf);
        // A normal time scale shows that the game was not left paused by the reader.
        Assert.Equal(1f, rig.World.Time.TimeScale);
        Assert.True(room.Trigger.IsDestroyed);
    }

    [Fact]
    public void Opening_the_door_again_starts_no_second_scare()
    {
        using var room = new SlamRoom(doorOpen: true);
        room.WalkInAndOpen();
        var rig = room.Rig;
        int scares = 0;
        bool was = false;
        // Fifteen seconds leave room for several reopenings, both during the scare and after it.
        for (int i = 0; i < (int)(15f / ScenarioTriggerRig.Frame); i++)
        {
            // Shut and reopen the door every other second while the scare plays.
            if (i % 100 == 60 && room.Door.Enabled)
            {
                room.Door.open = !room.Door.open;
                room.Door.OpenCloseDoor();
            }
            rig.Frames(1);
            // Counts only the change from hidden to shown; a scare that stays up over many frames
            // is one scare.
            if (rig.Scared && !was) scares++;
            was = rig.Scared;
        }
        // Exactly one: the first scare must still come despite the moving door.
        Assert.Equal(1, scares);
        Assert.False(room.Door.useSendMessage);
    }

    [Fact]
    public void A_player_who_never_opens_the_door_never_sees_the_scare()
    {
        using var room = new SlamRoom(doorOpen: true);
        room.Rig.StandAt(Vector3.Zero);
        // Well past the 16 s the whole lesson would take, yet short of the random scare at 60 s.
        room.Rig.Seconds(30f);
        Assert.False(room.Rig.Scared);
        Assert.False(room.Note.GameObject.ActiveSelf);
        Assert.False(room.Trigger.IsDestroyed);
        Assert.True(room.Rig.Eyes.IsOpen);
    }

    [Fact]
    public void Eyes_the_player_shut_himself_during_the_scare_are_still_opened_by_the_lesson_and_it_goes_on_to_the_note()
    {
        using var room = new SlamRoom(doorOpen: false);
        room.WalkInAndOpen();
        var rig = room.Rig;
        rig.Until(() => rig.Scared, 5f);
        rig.Seconds(0.5f);
        rig.Keys.Hold(InputKey.Space);
        rig.Until(() => !rig.Eyes.IsOpen, 0.2f);
        rig.Until(() => !rig.Scared, 0.5f);

        // Still held when the lesson opens them.
        float t = rig.Until(() => rig.Eyes.IsOpen, 3f);
        // The lesson keeps its own schedule. The scare came at 3 s, the key went down at 3.5 s and
        // the scare ended shortly after; the eyes open at about 6 s as usual, which leaves some
        // 2.3 s.
        Assert.InRange(t, 2.2f, 2.5f);
        rig.Keys.Release(InputKey.Space);
        rig.Until(() => rig.ReaderPanel.ActiveSelf, 12f);
        Assert.False(rig.Scared);
        Assert.DoesNotContain(rig.Log.Lines, l => l.Contains("cannot kill"));
    }

    [Fact]
    public void Anything_but_the_player_walking_in_leaves_the_door_alone()
    {
        using var room = new SlamRoom(doorOpen: true);
        var mover = room.Rig.Mover("Rat", ScenarioTriggerRig.Outside);
        // Moves the body from outside to a point inside the volume, half a metre up, so only its
        // not being the player can keep the door from slamming.
        mover.GetComponent<KinematicBody>()!.MovePosition(new Vector3(0f, 0.5f, 0f));
        room.Rig.Frames(3);
        Assert.False(room.Trigger.trig);
        Assert.True(room.Door.open);
        Assert.False(room.Door.useSendMessage);
    }
}
