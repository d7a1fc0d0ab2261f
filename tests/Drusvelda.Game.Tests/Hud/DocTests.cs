/*
 * Follows a note from the player's use of it to the closing of the page, through Doc, the shared
 * DocManager and the reader panel. Room wires these together and puts one note before the player;
 * the tests open it with the use key or by calling OpenDoc, and close it with the reader's button.
 * Opening stops time and input, and closing sets both going again. A note is destroyed a frame
 * after closing unless destroyDoc is off. The documents' own events are gathered in one list,
 * which shows their order.
 */
namespace Drusvelda.Game.Tests;

public class DocTests
{
    /// <summary>The player before a note on a stand, and a reader wired as a play scene wires it.</summary>
    private sealed class Room : IDisposable
    {
        public Room()
        {
            Rig = new InteractionRig();
            var canvas = Rig.World.CreateCanvas("Reader canvas");
            Crosshair = Rig.World.CreateUIObject("Crosshair", canvas.GameObject);
            Crosshair.AddComponent<Image>();
            Panel = Rig.World.CreateUIObject("Reader", canvas.GameObject);
            // Hidden before the reader is wired, so a test that finds the panel open knows that a
            // document opened it.
            Panel.SetActive(false);
            Page = Panel.CreateUIObject<Label>("Page");
            Close = Panel.CreateUIObject<Button>("Close");
            // The reader sits on an object of its own, so hiding the panel does not disable it.
            Reader = Rig.World.CreateObject("DocManager").AddComponent<DocManager>();
            Reader.crosshair = Crosshair;
            Reader.parentDoc = Panel;
            Reader.textDoc = Page;
            Reader.buttonClose = Close;
            // Placed at eye height, 1.2 ahead, so the player looks at it without turning.
            Note = MakeDoc("Note", "page1", new Vector3(0, InteractionRig.Eye, 1.2f));
            // The frames let the note become the current target, which the use key and the prompt
            // rely on.
            Rig.Frames(3);
        }

        public InteractionRig Rig { get; }
        public GameObject Crosshair { get; }
        public GameObject Panel { get; }
        public Label Page { get; }
        public Button Close { get; }
        public DocManager Reader { get; }
        public Doc Note { get; }
        public List<string> Events { get; } = new();
        /// <summary>
        /// At 3 s the clip outlasts the time the first test spends reading, so the sound can still
        /// be heard playing after a second of stopped time.
        /// </summary>
        public AudioClip Rustle { get; } = AudioClip.Silent("rustle", 3f);

        public Time Time => Rig.World.Time;

        public bool InputOn => Rig.Locomotion.GameplayInputEnabled;

        public bool Open => Panel.ActiveSelf;

        /// <summary>
        /// Builds a note that logs its name on opening and closing. The item name and the page are
        /// keys, not shown texts: page1 comes out as the sentence about the cellar key.
        /// </summary>
        public Doc MakeDoc(string name, string page, Vector3 position)
        {
            var obj = Rig.Solid(name, position);
            obj.AddComponent<AudioSource>();
            var doc = obj.AddComponent<Doc>();
            doc.itemName = "note";
            doc.textDoc = page;
            doc.pageSound = Rustle;
            doc.openEvent!.AddListener(() => Events.Add("open " + name));
            doc.closeEvent!.AddListener(() => Events.Add("close " + name));
            InteractionRig.AddInteractable(obj, -1, doc);
            return doc;
        }

        public void Dispose() => Rig.Dispose();
    }

    [Fact]
    public void Using_a_note_opens_the_reader_stops_time_and_input_and_closing_restores_them()
    {
        using var room = new Room();
        Assert.Equal("Note", room.Rig.CurrentPrompt);

        room.Rig.PressUse();
        room.Rig.Seconds(0.2f);
        Assert.True(room.Open);
        Assert.False(room.Crosshair.ActiveSelf);
        Assert.Equal("The cellar key is under the mat.", room.Page.Text);
        Assert.Equal(0f, room.Time.TimeScale);
        Assert.False(room.InputOn);
        Assert.Equal(["open Note"], room.Events);
        Assert.True(room.Note.GetComponent<AudioSource>()!.IsPlaying);

        // Time stands still: the ability waits out the read, and walking does nothing.
        room.Rig.Keys.Hold(InputKey.W);
        // These frames pass with the time scale at 0, so the key held down must not move the
        // player and the ability must not finish.
        room.Rig.Frames(60);
        room.Rig.Keys.Release(InputKey.W);
        Assert.True(room.Rig.Interact.IsActive);
        Assert.True(MathF.Abs(room.Rig.Player.Transform.Position.Z) < 0.01f);
        Assert.True(room.Note.GetComponent<AudioSource>()!.IsPlaying); // the page sound plays on

        room.Close.Press();
        Assert.False(room.Open);
        Assert.True(room.Crosshair.ActiveSelf);
        Assert.Equal(1f, room.Time.TimeScale);
        Assert.True(room.InputOn);
        Assert.Equal(["open Note", "close Note"], room.Events);
        // The note goes only with the next frame, so its existence is checked after one.
        room.Rig.Frames(1);
        Assert.False(World.Exists(room.Note.GameObject));
        // The ability ends only once time runs again, so it is given 0.3 s after the closing.
        room.Rig.Seconds(0.3f);
        Assert.False(room.Rig.Interact.IsActive);
    }

    [Fact]
    public void Closing_sets_time_running_and_input_on_whatever_they_were_before()
    {
        using var room = new Room();
        // Half speed and disabled input are set on purpose to differ from the result: closing
        // writes 1 and on, and does not bring back the earlier values.
        room.Time.TimeScale = 0.5f;
        room.Rig.World.Events.Execute(room.Rig.Player, EventNames.EnableGameplayInput, false);
        room.Note.OpenDoc();
        room.Close.Press();
        Assert.Equal(1f, room.Time.TimeScale);
        Assert.True(room.InputOn);
    }

    [Fact]
    public void A_kept_document_can_be_read_again_with_its_events_and_sound_each_time()
    {
        using var room = new Room();
        room.Note.destroyDoc = false;
        var source = room.Note.GetComponent<AudioSource>()!;
        for (int reading = 0; reading < 3; reading++)
        {
            room.Note.OpenDoc();
            Assert.True(source.IsPlaying);
            // One listener at each reading shows that they do not pile up; three left over would
            // run the close event several times.
            Assert.Equal(1, room.Close.OnClick.ListenerCount);
            room.Close.Press();
            // Silenced here, so that the sound found playing in the next round must have been
            // started by that opening.
            source.Stop();
            room.Rig.Frames(2);
            Assert.True(World.Exists(room.Note.GameObject));
        }
        Assert.Equal(["open Note", "close Note", "open Note", "close Note", "open Note", "close Note"], room.Events);
    }

    [Fact]
    public void A_second_document_opened_over_the_first_is_the_only_one_closed()
    {
        using var room = new Room();
        var letter = room.MakeDoc("Letter", "page2", new Vector3(3, InteractionRig.Eye, 3));
        room.Rig.Frames(1);
        room.Note.OpenDoc();
        letter.OpenDoc(); // a scripted event
        Assert.Equal("Do not go upstairs.", room.Page.Text);
        // Opening the letter replaces the note's listener, so the button now closes the letter
        // alone.
        Assert.Equal(1, room.Close.OnClick.ListenerCount);

        room.Close.Press();
        room.Rig.Frames(1);
        // The note gets no close event and is not destroyed either, since its destruction belongs
        // to its own closing.
        Assert.Equal(["open Note", "open Letter", "close Letter"], room.Events);
        Assert.False(World.Exists(letter.GameObject));
        Assert.True(World.Exists(room.Note.GameObject));
        Assert.False(room.Open);
        Assert.Equal(1f, room.Time.TimeScale);
    }

    [Fact]
    public void The_page_is_translated_when_it_is_opened()
    {
        using var room = new Room();
        room.Note.destroyDoc = false;
        room.Note.OpenDoc();
        room.Close.Press();
        room.Rig.Localization.CurrentLanguageCode = "ru";
        room.Note.OpenDoc();
        // The page text is looked up at each opening, so it follows the language chosen since the
        // last one.
        Assert.Equal("Ключ от подвала под ковриком.", room.Page.Text);
        Assert.Equal("Note", room.Note.AbilityMessage()); // the prompt was translated once, at start
    }

    [Fact]
    public void The_close_button_takes_the_focus_so_a_keyboard_closes_the_page()
    {
        using var room = new Room();
        room.Note.OpenDoc();
        // Submit presses whatever has the focus, and the test never sets the focus itself.
        Assert.True(room.Rig.World.UI.Submit());
        Assert.False(room.Open);
    }

    [Fact]
    public void The_first_enabled_reader_stays_registered_until_it_is_destroyed()
    {
        using var room = new Room();
        Assert.Same(room.Reader, DocManager.Instance);
        var second = room.Rig.World.CreateObject("Second reader").AddComponent<DocManager>();
        Assert.Same(room.Reader, DocManager.Instance);

        room.Reader.Enabled = false;
        Assert.Same(room.Reader, DocManager.Instance); // disabling does not give it up
        room.Rig.World.Destroy(room.Reader.GameObject);
        room.Rig.Frames(1);
        second.Enabled = false;
        // Switched off and on so that its enabling runs again, now that the first reader no longer
        // exists.
        second.Enabled = true;
        Assert.Same(second, DocManager.Instance);
    }

    [Fact]
    public void Opening_a_document_without_a_reader_logs_the_fault_and_leaves_the_game_running()
    {
        using var rig = new InteractionRig();
        var obj = rig.World.CreateObject("Stray note");
        var doc = obj.AddComponent<Doc>();
        rig.Frames(1);
        doc.OpenDoc();
        // Time still runs: without a reader there would be no close button to start it again.
        Assert.Equal(1f, rig.World.Time.TimeScale);
        Assert.Contains(rig.Log.Lines, l => l.Contains("no document reader"));
    }
}
