/*
 * Drives the game's screens (disclaimer, menu, page reader, end screen and others) in an in-memory
 * world and checks that their controls are wired, lead to the right place and fit the screen.
 * xUnit makes a new instance for each test, so the world and its settings, app and log start
 * fresh, while shared statics are reset before and after. A test usually prepares the settings,
 * loads a scene, presses or navigates, and steps some frames before it reads the outcome. The last
 * test repeats the layout checks for each language and several screen sizes.
 */
using Drusvelda.Dev.TestRooms;
using Drusvelda.Game;
using Drusvelda.Platform;

namespace Drusvelda.Content.Tests;

[Collection(SharedStatics.Collection)]
public sealed class ScreensTests : IDisposable
{
    private const float Frame = 1f / 60f;

    private readonly MemorySettingsStore _settings = new();
    private readonly MemoryApp _app = new();
    private readonly MemoryLog _log = new();
    private readonly World _world;

    public ScreensTests()
    {
        SharedStatics.Reset();
        // The world works on the same settings, app and log objects the test holds, so a test can
        // prepare a setting beforehand and read back what a screen stored or requested.
        _world = new World(new WorldServices(_settings, GameContent.LoadTerms(_log), new MemoryAnalytics(), _app, _log, 1));
        TestRooms.RegisterWithGame(_world.Scenes);
    }

    public void Dispose() => SharedStatics.Reset();

    private void Frames(int n)
    {
        for (int i = 0; i < n; i++) _world.Step(Frame);
    }

    private void Load(string scene)
    {
        _world.Scenes.LoadSceneNow(scene);
        // These frames let the scene's components start. They also carry through a scene change
        // requested at startup, so the active scene afterwards may be another than the one loaded.
        Frames(5);
    }

    /// <summary>
    /// Inactive objects are searched too. The result is declared non-null, so a missing component
    /// shows up as a null reference where the test uses it.
    /// </summary>
    private T Find<T>() where T : class => _world.FindObjectOfType<T>(includeInactive: true)!;

    private List<T> All<T>() where T : class
    {
        var list = new List<T>();
        _world.FindObjectsOfType(list, includeInactive: true);
        return list;
    }

    /// <summary>
    /// Fails both when the name is missing and when two buttons in the scene share it, hidden ones
    /// included.
    /// </summary>
    private Button ButtonNamed(string name) => All<Button>().Single(b => b.GameObject.Name == name);

    /// <summary>
    /// Only a title that is active in the hierarchy counts, and there must be exactly one.
    /// </summary>
    private string TitleText => All<Label>().Single(l => l.GameObject.Name == "Title" && l.GameObject.ActiveInHierarchy).Text;

    /// <summary>Someone who has played before: the brightness is set and the content note read.</summary>
    private void ReturningPlayer()
    {
        // The menu tests call this before Load, so that both flags are already stored when the
        // scene starts.
        _settings.SetBool(GameOptions.CalibratedKey, true);
        _settings.SetBool(GameOptions.ContentNoteKey, true);
    }

    /// <summary>
    /// Static because xUnit reads the data without a test instance, hence the world of its own. The
    /// names come from the registrations, so a newly registered scene is covered without a change
    /// here; sorting keeps the case order stable.
    /// </summary>
    public static TheoryData<string> AllScenes()
    {
        var world = World.InMemory();
        TestRooms.RegisterWithGame(world.Scenes);
        return new TheoryData<string>(world.Scenes.RegisteredNames.Order(StringComparer.Ordinal));
    }

    [Theory]
    [MemberData(nameof(AllScenes))]
    public void Every_button_slider_and_toggle_of_every_scene_does_something(string scene)
    {
        // The screen rooms bring their screen up (the reader with a page, whose close button it wires then).
        Load(scene);
        var controls = All<Selectable>();
        // A button passes with a click listener or an OnScreenButton on the same object; sliders
        // and toggles need a change listener. Another kind of Selectable falls to the last arm and
        // is reported, so a new kind needs an arm of its own.
        var unwired = controls.Where(c => c switch
        {
            Button b => b.OnClick.ListenerCount == 0 && b.GameObject.GetComponent<OnScreenButton>() is null,
            Slider s => s.OnValueChanged.ListenerCount == 0,
            Toggle t => t.OnValueChanged.ListenerCount == 0,
            _ => true,
        })
        // The HUD's weapon buttons are for presets this house never shows, and its cancel button gets its listener
        // when it is shown: hidden, they are excused; shown without a handler, they are not.
        .Where(c => !(c.GameObject.Name is "ButtonDrop" or "ButtonAttack" or "ButtonReload" or "ButtonZoom" or "ButtonCancel"
            && !c.GameObject.ActiveInHierarchy))
        .Select(c => $"{c.GameObject.Name} ({c.GetType().Name})").ToList();
        Assert.True(unwired.Count == 0, "unwired: " + string.Join(", ", unwired));
        Assert.Equal(0, _world.HookExceptionCount);
    }

    [Fact]
    public void Agreeing_shows_the_loading_cover_and_goes_to_the_menu_and_the_skip_box_is_remembered()
    {
        Load(GameScenes.Disclaimer);
        Assert.Equal("Before you enter", TitleText);
        var skip = All<Toggle>().Single();
        skip.IsOn = true;
        // Setting the toggle is enough to store the choice; agreeing is not needed for it.
        Assert.True(_settings.GetBool(Disclaimer.SkipKey));

        // Keyboard and pad: the first move lands on agreeing, and submitting agrees.
        _world.UI.Navigate(0f, -1f);
        Assert.Equal("ButtonAgree", _world.UI.Focused!.GameObject.Name);
        _world.UI.Submit();
        // Checked before a frame is stepped: the cover must be up as soon as the button is
        // submitted, and the scene changes in the frames after.
        Assert.True(Find<Disclaimer>().m_Loading!.ActiveSelf);
        Frames(2);
        Assert.Equal(GameScenes.Menu, _world.Scenes.ActiveScene.Name);

        // The next start passes straight through.
        Load(GameScenes.Disclaimer);
        // The stored skip flag sends the disclaimer on to the menu within the frames Load steps.
        Assert.Equal(GameScenes.Menu, _world.Scenes.ActiveScene.Name);
    }

    [Fact]
    public void Leaving_quits_and_a_first_start_waits_on_the_disclaimer()
    {
        Load(GameScenes.Disclaimer);
        // Half a second of frames, on top of Load's, with no skip flag in the fresh settings.
        Frames(30);
        Assert.Equal(GameScenes.Disclaimer, _world.Scenes.ActiveScene.Name);
        ButtonNamed("ButtonDisagree").Press();
        Assert.True(_app.QuitRequested);
    }

    /// <summary>
    /// The first row leaves the key unset, so its value is not used. Unset and a stored 0 must both
    /// lock the episode; a stored 1 opens it.
    /// </summary>
    [Theory]
    [InlineData(false, 0, false)]
    [InlineData(true, 0, false)]
    [InlineData(true, 1, true)]
    public void Episode_2_is_grey_padlocked_and_out_of_reach_until_episode_1_is_finished(bool stored, int value, bool open)
    {
        if (stored) _settings.SetInt(Menu.Episode2Key, value);
        ReturningPlayer();
        Load(GameScenes.Menu);
        var ep2 = ButtonNamed("ButtonEpisode2");
        Assert.Equal(open, ep2.Interactable);
        Assert.Equal(!open, ep2.Transform.Find("Lock")!.GameObject.ActiveSelf);
        Assert.Equal(!open, All<Label>().Single(l => l.GameObject.Name == "TextEpisode2Locked").GameObject.ActiveSelf);
        Assert.Equal(open ? 1f : 0.5f, Find<Menu>().textEp2!.Color.R);

        // Keyboard and pad: down from episode 1 skips a locked episode 2.
        ButtonNamed("ButtonPlay").Select();
        _world.UI.Navigate(0f, -1f);
        Assert.Equal(open ? "ButtonEpisode2" : "ButtonLanguage", _world.UI.Focused!.GameObject.Name);
    }

    [Fact]
    public void Play_turns_the_episode_button_into_the_load_progress()
    {
        // Puts an empty builder under episode 1's name, so that pressing play does not build the
        // real level.
        _world.Scenes.Register(GameScenes.Episode1, _ => { });
        ReturningPlayer();
        Load(GameScenes.Menu);
        var label = Find<Menu>().textPlay!;
        Assert.Equal("Episode 1", label.Text);
        ButtonNamed("ButtonPlay").Press();
        // A single frame, because the label is to be read while the load is still showing
        // progress; the pattern accepts whatever percentage that frame reaches.
        Frames(1);
        Assert.Matches(@"^Loading\.\.\. \d+%$", label.Text);
    }

    [Fact]
    public void The_language_button_moves_to_the_next_language_and_shows_the_menu_in_it()
    {
        ReturningPlayer();
        Load(GameScenes.Menu);
        Assert.Equal("DRUSVELDA", TitleText);
        ButtonNamed("ButtonLanguage").Press();
        Frames(3);
        // The choice has to reach the settings store as well as the labels, so both are checked.
        Assert.Equal("ru", _settings.GetString(Lang.LanguageCodeKey));
        Assert.Equal("ДРУСВЕЛЬДА", TitleText);
        Assert.Equal("Язык: Русский", ButtonNamed("ButtonLanguage").GetComponentInChildren<Label>()!.Text);
    }

    [Fact]
    public void A_long_page_scrolls_within_the_sheet_and_a_short_one_does_not()
    {
        Load(TestScreensScene.ReaderName);
        var scroller = Find<PageScroller>();
        var page = scroller.page!;
        // The scrolling checks below mean something only if the page overflows the sheet.
        Assert.True(scroller.LineCount > scroller.LinesShown, "the long page has more lines than the sheet");
        // The label holds just the lines in view, not the whole page, which is why its text
        // changes with each scroll.
        Assert.Equal(scroller.LinesShown, page.Lines.Count);
        Assert.True(page.PreferredHeight <= page.RectTransform.RectSize.Y + 0.01f, "what is shown fits the sheet");
        Assert.False(scroller.up!.Interactable);

        string top = page.Text;
        scroller.down!.Press();
        Assert.Equal(PageScroller.LinesPerStep, scroller.FirstLine);
        Assert.NotEqual(top, page.Text);
        // A step far past the end stops at the last full sheet: with 30 lines of which 12 fit, the
        // first line shown would be 18, and only scrolling up remains possible.
        scroller.ScrollBy(1000);
        Assert.Equal(scroller.LineCount - scroller.LinesShown, scroller.FirstLine);
        Assert.False(scroller.down.Interactable);
        Assert.True(scroller.up.Interactable);

        // Text set on the label from outside is taken as a new page by the next frame. It fits, so
        // the scroll button is hidden and the text stays whole.
        page.Text = "A short note.";
        Frames(1);
        Assert.False(scroller.up.GameObject.ActiveSelf);
        Assert.Equal("A short note.", page.Text);
    }

    [Fact]
    public void The_player_rig_builds_a_wired_player_and_every_screen_of_a_level()
    {
        Load(TestScreensScene.EndName);
        var player = _world.FindWithTag(CharacterFactory.PlayerTag)!;
        Assert.Equal(CharacterFactory.PlayerLayer, player.Layer);
        Assert.NotNull(player.GetComponent<CharacterLocomotion>()!.GetAbility<MyInteract>());
        Assert.NotEmpty(player.GetComponent<CharacterFootEffects>()!.FootstepClips);
        Assert.NotNull(player.GetComponent<IntPart>());
        Assert.NotNull(player.GetComponent<ScreamerManager>()!.eyesClosed);
        Assert.NotNull(GlobalHUD.HUDManager);
        Assert.NotNull(DocManager.Instance);
        Assert.NotNull(GameOver.Instance);
        Assert.NotNull(Find<Pause>().pauseParent);

        // The end screen's buttons lead on: back to the menu with time running.
        _world.Time.TimeScale = 0f;
        // Pressed with time stopped: the press and the scene change have to work at a time scale
        // of 0, and the scale must be back at 1 in the menu.
        Find<ScreenShowcase>().End!.Buttons[0].GetComponent<Button>()!.Press();
        Frames(2);
        Assert.Equal(GameScenes.Menu, _world.Scenes.ActiveScene.Name);
        Assert.Equal(1f, _world.Time.TimeScale);
    }

    public static TheoryData<string, int, int> ScreensAndSizes()
    {
        // Six scenes at three sizes give 18 cases: a 16:9 screen, a narrower 4:3 one and a very
        // wide one.
        var data = new TheoryData<string, int, int>();
        foreach (var scene in new[] { GameScenes.Disclaimer, GameScenes.Menu, TestScreensScene.PauseName, TestScreensScene.ReaderName,
                     TestScreensScene.GameOverName, TestScreensScene.EndName })
            foreach (var (w, h) in new[] { (1280, 720), (1024, 768), (2560, 1080) })
                data.Add(scene, w, h);
        return data;
    }

    // What a player would call unfinished: a control off the screen or over another, a caption that runs out of
    // its plate or a text out of its box, in any language of the table. Lengths are the approximate measurer's,
    // which errs wide.
    [Theory]
    [MemberData(nameof(ScreensAndSizes))]
    public void In_every_language_each_control_is_on_screen_clear_of_the_others_and_each_text_fits_its_box(string scene, int width, int height)
    {
        ReturningPlayer();
        // Set before the scene loads, so that the screens are laid out at this size.
        _world.UI.ScreenSize = new System.Numerics.Vector2(width, height);
        // Faults are collected over all languages and reported together at the end, so one run
        // lists them all instead of stopping at the first.
        var faults = new List<string>();
        foreach (var code in _world.Localization.LanguageCodes)
        {
            // The code goes into both the settings and the localization, so a scene finds the same
            // language whichever of the two it reads while loading.
            _settings.SetString(Lang.LanguageCodeKey, code);
            _world.Localization.CurrentLanguageCode = code;
            Load(scene);
            Frames(60); // the screen rooms bring their screen up after a moment

            var shown = All<Selectable>().Where(c => c.GameObject.ActiveInHierarchy).ToList();
            foreach (var c in shown)
            {
                var r = c.RectTransform.Rect;
                if (r.X < 0 || r.Y < 0 || r.Right > width || r.Bottom > height) faults.Add($"{code}: {c.GameObject.Name} off the screen");
            }
            // Starting j after i compares each pair once and no control with itself.
            for (int i = 0; i < shown.Count; i++)
                for (int j = i + 1; j < shown.Count; j++)
                {
                    var (a, b) = (shown[i], shown[j]);
                    // Controls on different canvases may lie over one another and are not
                    // compared.
                    if (a.GameObject.GetComponentInParent<Drusvelda.Platform.Canvas>() != b.GameObject.GetComponentInParent<Drusvelda.Platform.Canvas>()) continue;
                    // A control nested in another overlaps it by design.
                    if (Within(a.Transform, b.Transform) || Within(b.Transform, a.Transform)) continue;
                    var (ra, rb) = (a.RectTransform.Rect, b.RectTransform.Rect);
                    // The comparisons are strict, so touching edges are allowed: one control
                    // ending at 200 and the next starting at 200 do not overlap.
                    if (ra.X < rb.Right && rb.X < ra.Right && ra.Y < rb.Bottom && rb.Y < ra.Bottom)
                        faults.Add($"{code}: {a.GameObject.Name} over {b.GameObject.Name}");
                }
            foreach (var label in All<Label>().Where(l => l.GameObject.ActiveInHierarchy && l.Text.Length > 0))
            {
                // Unwrapped text can only run out sideways, so a button's caption is held to the
                // plate's width less 16: on a plate 200 wide it may take 184. Wrapped text grows
                // downwards and is held to its own box's height, with one unit to spare. An
                // unwrapped label whose parent is not a button is not measured.
                var box = label.RectTransform.RectSize;
                // A button's caption may use the plate's inner margin; past the plate's edge it runs over the next control.
                if (!label.WordWrap && label.Transform.Parent?.GameObject.GetComponent<Button>() is { } plate
                    && label.PreferredWidth > plate.RectTransform.RectSize.X - 16f)
                    faults.Add($"{code}: \"{label.Text}\" wider than {plate.GameObject.Name}");
                if (label.WordWrap && label.PreferredHeight > box.Y + 1f) faults.Add($"{code}: \"{label.Text}\" taller than {label.GameObject.Name}");
            }
        }
        // The same fault can be found more than once, for instance with two controls of one name,
        // so repeats are dropped from the message.
        Assert.True(faults.Count == 0, string.Join("\n", faults.Distinct()));
    }

    /// <summary>
    /// Walks up from the parent, so a transform does not count as within itself, and gives false
    /// once the root is passed.
    /// </summary>
    private static bool Within(Transform t, Transform ancestor)
    {
        for (var p = t.Parent; p is not null; p = p.Parent)
            if (p == ancestor) return true;
        return false;
    }
}
