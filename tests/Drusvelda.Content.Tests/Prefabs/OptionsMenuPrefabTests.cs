/*
 * Plays the options menu as a user would, in an in-memory world with its UI, settings store and
 * input, and checks captions, live systems and saved settings. The constructor only registers the
 * "menu" and "level" scenes; a test has to load one before it uses Options, and "level" before
 * _player, _pause or Input. Keys and pad buttons go from Devices through DeviceInput and are
 * noticed only when Frames steps the world, while clicks go straight to the UI. _settings belongs
 * to the test, so what one scene saves is there for the next. The static GlobalHUD is reset before
 * and after each test.
 */
using System.Numerics;
using Drusvelda.Game;
using Drusvelda.Platform;

namespace Drusvelda.Content.Tests;

[Collection(SharedStatics.Collection)]
public sealed class OptionsMenuPrefabTests : IDisposable
{
    private const float Frame = 1f / 60f;

    /// <summary>Keys, mouse buttons and pad buttons held until released, as the host's devices would report them.</summary>
    private sealed class Devices : IInputSource
    {
        private readonly HashSet<InputKey> _keys = new();
        private readonly HashSet<PadButton> _pads = new();
        public bool MiddleMouse;
        /// <summary>
        /// Null means no gamepad: Poll derives PadConnected from it, so a test unplugs the pad by
        /// clearing the name.
        /// </summary>
        public string? PadName = "8BitDo Pro 2";

        public void Hold(InputKey k) => _keys.Add(k);
        public void Release(InputKey k) => _keys.Remove(k);
        public void Hold(PadButton b) => _pads.Add(b);
        public void Release(PadButton b) => _pads.Remove(b);

        /// <summary>
        /// Reports the state of each key and pad button, held or not, so one that was released
        /// reads as up at the next poll. The keys start after None, the pad buttons at 0, and Count
        /// is the excluded end of both.
        /// </summary>
        public void Poll(InputState state)
        {
            for (var k = InputKey.None + 1; k < InputKey.Count; k++) state.SetKey(k, _keys.Contains(k));
            state.SetMouseButton(InputMouseButton.Middle, MiddleMouse);
            state.PadConnected = PadName is not null;
            state.PadName = PadName;
            for (var b = (PadButton)0; b < PadButton.Count; b++) state.SetPadButton(b, _pads.Contains(b));
        }
    }

    private readonly MemorySettingsStore _settings = new();
    private readonly MemoryLog _log = new();
    private readonly Devices _devices = new();
    private readonly World _world;
    private GameObject _player = null!;
    private Pause _pause = null!;

    public OptionsMenuPrefabTests()
    {
        GlobalHUD.ResetForTests();
        _world = new World(new WorldServices(_settings, GameContent.LoadTerms(_log), new MemoryAnalytics(), new MemoryApp(), _log, 1));
        _world.AddSystem(new DeviceInput(_devices));
        _world.Scenes.Register("menu", MenuScene.Build);
        _world.Scenes.Register("level", scene =>
        {
            var floor = scene.CreateObject("Floor");
            // The box is 1 high and centred at -0.5, which puts its top at y = 0, where the player
            // is placed.
            floor.Transform.Position = new Vector3(0, -0.5f, 0);
            floor.AddComponent<BoxCollider>().Size = new Vector3(20, 1, 20);
            _player = CharacterFactory.CreatePlayer(scene, Vector3.Zero);
            _player.AddComponent<PlayerOptions>();
            HudPrefab.Create(scene, _player);
            _pause = PauseMenuPrefab.Create(scene);
        });
    }

    public void Dispose() => GlobalHUD.ResetForTests();

    /// <summary>
    /// Looked up anew at each use, so it follows a scene load, and inactive objects are included
    /// because a closed menu must be found too.
    /// </summary>
    private OptionsMenu Options => _world.FindObjectOfType<OptionsMenu>(includeInactive: true)!;

    private PlayerInput Input => _player.GetComponent<PlayerInput>()!;

    private void Frames(int n)
    {
        for (int i = 0; i < n; i++) _world.Step(Frame);
    }

    private void Level()
    {
        _world.Scenes.LoadSceneNow("level");
        Frames(1);
    }

    /// <summary>
    /// The order matters: the options button belongs to the pause menu, and Click fails unless the
    /// button is the control under the pointer, so the game is paused and stepped first.
    /// </summary>
    private void PausedWithOptionsOpen()
    {
        Level();
        _pause.PauseOn();
        Frames(1);
        Click(Named<Button>("ButtonOptions"));
        Frames(1);
    }

    /// <summary>
    /// A name found once is returned even when its object is hidden, so callers can inspect closed
    /// pages. A name found several times must have exactly one active holder; Single throws
    /// otherwise, as it does for a name that is missing.
    /// </summary>
    private T Named<T>(string name) where T : Component
    {
        var list = new List<T>();
        _world.FindObjectsOfType(list, includeInactive: true);
        list.RemoveAll(c => c.GameObject.Name != name);
        // A name that two pages share (the reset buttons) means the one shown.
        return list.Count > 1 ? list.Single(c => c.GameObject.ActiveInHierarchy) : list.Single();
    }

    private static Vector2 Centre(Component c)
    {
        var r = c.GameObject.GetRectTransform().Rect;
        return new Vector2(r.X + r.Width / 2, r.Y + r.Height / 2);
    }

    /// <summary>A click where a player would click: it must land on the control.</summary>
    private void Click(Component c)
    {
        var p = Centre(c);
        Assert.Same(c, _world.UI.ControlAt(p));
        // Down and up follow without a frame between them, and many tests check the result
        // straight after, so a click has to take effect without a step.
        _world.UI.PointerDown(p);
        _world.UI.PointerUp(p);
    }

    /// <summary>
    /// One frame with the key down and one with it up, so the world sees both the press and the
    /// release and no key is left held for the next step of a test.
    /// </summary>
    private void Press(InputKey key)
    {
        _devices.Hold(key);
        Frames(1);
        _devices.Release(key);
        Frames(1);
    }

    private string Caption(string buttonName) => Named<Button>(buttonName).GetComponentInChildren<Label>()!.Text;

    [Fact]
    public void From_the_pause_menu_the_options_cover_it_the_pause_key_leaves_the_game_paused_and_backing_out_returns_to_it()
    {
        PausedWithOptionsOpen();
        Assert.True(Options.IsOpen);
        Assert.False(_pause.pauseParent.ActiveSelf);

        Input.Tap(InputButton.Pause);
        Frames(2);
        // A time scale of zero is the paused state; had the key toggled the pause behind the
        // options, this would no longer be zero.
        Assert.Equal(0f, _world.Time.TimeScale);
        Assert.True(Options.IsOpen);

        _world.UI.Cancel();
        Assert.False(Options.IsOpen);
        Assert.True(_pause.pauseParent.ActiveSelf);
        Assert.Equal(0f, _world.Time.TimeScale);
        // Focus goes back to the button that opened the options, so keyboard and pad users carry
        // on from where they were.
        Assert.Same(Named<Button>("ButtonOptions"), _world.UI.Focused);
        // The world keeps count of exceptions thrown in hooks, so the test has to ask for the
        // number to notice one.
        Assert.Equal(0, _world.HookExceptionCount);
    }

    [Fact]
    public void Every_control_sits_on_the_screen_where_the_pointer_reaches_it_at_16_9_and_4_3()
    {
        foreach (var size in new[] { new Vector2(1280, 720), new Vector2(1024, 768) })
        {
            // Set before the level is loaded, so the menus are built and laid out for this size.
            _world.UI.ScreenSize = size;
            PausedWithOptionsOpen();
            // The empty action stands for the main page, which is already open on the first pass;
            // Options.Open at the end of the pass leaves the page again before the next one is
            // opened.
            foreach (var page in new Action[] { () => { }, Options.OpenControls, Options.OpenCalibration })
            {
                page();
                Frames(1);
                // The HUD and the pause menu live in the same UI, so the list is narrowed to the
                // canvas of the options and to controls that can be used now.
                var shown = _world.UI.Elements.OfType<Selectable>()
                    .Where(s => s.IsInteractable() && ReferenceEquals(s.Canvas, Options.GetComponent<Platform.Canvas>())).ToList();
                // Without a minimum, a page that showed nothing would pass, because the loop below
                // would have nothing to check.
                Assert.True(shown.Count >= 2);
                foreach (var control in shown)
                {
                    var r = control.RectTransform.Rect;
                    Assert.True(r.X >= 0 && r.Y >= 0 && r.X + r.Width <= size.X && r.Y + r.Height <= size.Y, $"{control.Name} at {size}");
                    Assert.Same(control, _world.UI.ControlAt(Centre(control)));
                }
                Options.Open();
            }
            // Closes the options before the level is loaded again at the next size.
            _world.UI.Cancel();
        }
    }

    [Fact]
    public void The_sliders_and_switches_apply_at_once_and_leave_the_pause_menus_own_three_settings_alone()
    {
        PausedWithOptionsOpen();
        // The three saved values are joined into one string, so a single comparison at the end
        // notices a change in any of them; the labels below get the same treatment.
        string volume = _settings.GetString(Pause.ToggleKey) + _settings.GetFloat(Pause.VolumeKey) + _settings.GetFloat(Pause.SensKey);
        string labels = _pause.textSlVol.Text + _pause.textSliderSens.Text;
        var camera = _player.GetComponentInChildren<Camera>()!;
        Assert.Equal(75f, camera.FieldOfView);
        Assert.Equal("Field of view: 75°", Options.textFov.Text);

        // Setting Value runs the slider's handler at once: camera, caption and saved setting are
        // checked with no frame in between.
        Options.sliderFov.Value = 90f;
        Assert.Equal(90f, camera.FieldOfView);
        Assert.Equal("Field of view: 90°", Options.textFov.Text);
        Assert.Equal(90f, _settings.GetFloat(GameOptions.FieldOfViewKey));

        Options.sliderGamma.Value = 1.5f;
        Assert.Equal(1.5f, _world.Rendering.Gamma);
        Assert.Equal("Brightness: 150%", Options.textGamma.Text);

        Options.toggleInvert.IsOn = true;
        Assert.True(Input.InvertLookY);
        Options.toggleHeadBob.IsOn = false;
        Assert.False(_player.GetComponentInChildren<FirstPersonCamera>()!.HeadBob);
        Options.toggleAnalytics.IsOn = false;
        Assert.False(_world.Analytics.Enabled);
        Click(Named<Button>("ButtonFrameCap"));
        Assert.Equal("Frame cap: 120", Options.textFrameCap.Text);
        // The caption alone could be right while nothing was applied, so the cap is also read from
        // the app.
        Assert.Equal(120, _world.App.TargetFrameRate);
        Click(Named<Button>("ButtonDisplay"));
        Assert.Equal("Display: Fullscreen", Options.textDisplay.Text);
        Click(Named<Button>("ButtonResolution"));
        Assert.Equal("Resolution: 1280 × 800", Options.textResolution.Text);
        // Auto, then the fixed scales, then back to auto; each kept the moment it is chosen.
        var scales = new List<string>();
        // Each pass reads first and clicks afterwards, so the five readings are Auto, 50%, 75%,
        // 100% and Auto again. The saved scale is appended only while the auto flag is off, and a
        // missing flag counts as on. The fifth click leaves the setting at 50%.
        for (int i = 0; i < 5; i++)
        {
            scales.Add(Options.textRenderScale!.Text + (_settings.GetBool(GameOptions.AutoRenderScaleKey, true) ? "" : "/" + _settings.GetFloat(GameOptions.RenderScaleKey)));
            Click(Named<Button>("ButtonRenderScale"));
        }
        Assert.Equal(["3D resolution: Auto", "3D resolution: 50%/0.5", "3D resolution: 75%/0.75", "3D resolution: 100%/1", "3D resolution: Auto"], scales);
        // Moves on from 50% to 75%, so the reset below has a fixed scale to turn back into Auto.
        Click(Named<Button>("ButtonRenderScale"));

        Click(Named<Button>("ButtonReset"));
        Assert.Equal(75f, camera.FieldOfView);
        Assert.Equal(1f, _world.Rendering.Gamma);
        Assert.False(Options.toggleInvert.IsOn);
        Assert.True(_world.Analytics.Enabled);
        Assert.Equal("Display: Windowed", Options.textDisplay.Text);
        Assert.Equal("3D resolution: Auto", Options.textRenderScale!.Text);

        // Compared after both the changes and the reset, so neither may touch the toggle, volume
        // or sensitivity that the pause menu keeps.
        Assert.Equal(volume, _settings.GetString(Pause.ToggleKey) + _settings.GetFloat(Pause.VolumeKey) + _settings.GetFloat(Pause.SensKey));
        Assert.Equal(labels, _pause.textSlVol.Text + _pause.textSliderSens.Text);
        Assert.Equal(1f, Input.LookSensitivityMultiplier);
    }

    [Fact]
    public void A_slot_waits_for_the_next_key_and_the_new_key_works_in_play()
    {
        PausedWithOptionsOpen();
        Click(Named<Button>("ButtonControls"));
        Assert.Equal("E", Caption("KeyAction"));

        // Chosen with Enter: the Enter still held is not the answer.
        _devices.Hold(InputKey.Enter);
        // Pressed directly, not clicked, to act as a keyboard choice while Enter is down.
        Named<Button>("KeyAction").Press();
        Assert.True(_world.UI.ListeningForControl);
        // Two frames with Enter still down must leave the prompt waiting; only a key pressed
        // afterwards counts as the answer.
        Frames(2);
        Assert.StartsWith("Press a key or mouse button for “Use”", Named<Label>("TextMessage").Text);
        _devices.Release(InputKey.Enter);
        Press(InputKey.F);

        Assert.False(_world.UI.ListeningForControl);
        Assert.Equal("F", Caption("KeyAction"));
        // Only the keyboard part of the binding changes from E to F; the mouse button and the pad
        // button of the same action stay in the saved text.
        Assert.Equal("F MouseLeft PadSouth", _settings.GetString(GameOptions.BindingKey(InputButton.Action)));
        _devices.Hold(InputKey.F);
        Frames(1);
        Assert.True(Input.GetButton(InputButton.Action));
        _devices.Release(InputKey.F);
        // The old key must have stopped working, otherwise the slot would have gained a key
        // instead of exchanging it.
        _devices.Hold(InputKey.E);
        Frames(1);
        Assert.False(Input.GetButton(InputButton.Action));
        _devices.Release(InputKey.E);

        // A mouse button answers a keyboard-and-mouse slot too.
        Click(Named<Button>("KeyCrouch"));
        Frames(1);
        _devices.MiddleMouse = true;
        Frames(1);
        Assert.Equal("Middle mouse button", Caption("KeyCrouch"));
        // Looks the binding up from the control to the action, the opposite way to the caption, so
        // both sides of the change are checked.
        Assert.True(GameOptions.Of(_world).Bindings.TryGetButton(InputControl.Mouse(InputMouseButton.Middle), out var crouch));
        Assert.Equal(InputButton.Crouch, crouch);
    }

    [Fact]
    public void The_controls_page_names_the_connected_gamepad_and_nothing_once_it_is_gone()
    {
        PausedWithOptionsOpen();
        Click(Named<Button>("ButtonControls"));
        Frames(1);
        Assert.Equal("8BitDo Pro 2", Named<Label>("TextPadName").Text);

        // From the next poll the pad counts as disconnected, and the label must go empty instead
        // of keeping the last name.
        _devices.PadName = null;
        Frames(1);
        Assert.Equal("", Named<Label>("TextPadName").Text);
    }

    [Fact]
    public void A_key_that_does_something_else_is_refused_with_a_message_and_Esc_and_Back_give_up()
    {
        PausedWithOptionsOpen();
        Options.OpenControls();
        Click(Named<Button>("KeyAction"));
        Frames(1);
        Press(InputKey.C);
        Assert.Equal("C is already used for “Crouch”; nothing was changed.", Named<Label>("TextMessage").Text);
        Assert.Equal("E", Caption("KeyAction"));
        Assert.Equal("C", Caption("KeyCrouch"));
        // A refusal writes nothing: the key is still absent, so the action remains on its default
        // and not on a saved copy of it.
        Assert.False(_settings.HasKey(GameOptions.BindingKey(InputButton.Action)));

        Click(Named<Button>("KeyRun"));
        Frames(1);
        Press(InputKey.Escape);
        Assert.False(_world.UI.ListeningForControl);
        Assert.Equal("Left Shift", Caption("KeyRun"));
        Assert.True(Options.IsOpen); // Esc gave up the prompt, nothing more

        Click(Named<Button>("PadCrouch"));
        Frames(1);
        // Back on the pad gives up the prompt as Esc does on the keyboard, so the slot keeps B.
        _devices.Hold(PadButton.Back);
        Frames(1);
        _devices.Release(PadButton.Back);
        Frames(1);
        Assert.Equal("B", Caption("PadCrouch"));

        Click(Named<Button>("PadCrouch"));
        Frames(1);
        _devices.Hold(PadButton.Start);
        Frames(1);
        _devices.Release(PadButton.Start);
        Assert.Equal("Start is already used for “Pause”; nothing was changed.", Named<Label>("TextMessage").Text);

        Click(Named<Button>("PadCrouch"));
        Frames(1);
        // The right shoulder button is not taken by another action, so this time the slot accepts
        // it, which gives the reset below something to undo.
        _devices.Hold(PadButton.RightShoulder);
        Frames(1);
        Assert.Equal("RB", Caption("PadCrouch"));
        // Other pages have a reset button of the same name; Named picks the one on the page now
        // shown, so this resets the controls.
        Click(Named<Button>("ButtonReset"));
        Assert.Equal("B", Caption("PadCrouch"));
        Assert.Equal("Every control is back to its default.", Named<Label>("TextMessage").Text);
    }

    [Fact]
    public void A_first_start_opens_the_menu_on_the_brightness_picture_once()
    {
        // The store is still empty here, and the missing calibrated flag is what makes this a
        // first start.
        _world.Scenes.LoadSceneNow("menu");
        Frames(2);
        var calibration = _world.FindObjectOfType<BrightnessCalibration>(includeInactive: true)!;
        Assert.True(calibration.page.ActiveInHierarchy);
        Assert.Same(calibration.slider, _world.UI.Focused);
        // Taken before the slider moves, so the figure's shade can be compared across the step.
        float before = calibration.figures[1].Color.R;

        _world.UI.Navigate(1f, 0f); // the slider takes a step right: brighter
        Assert.True(_world.Rendering.Gamma > 1f);
        Assert.True(calibration.figures[1].Color.R > before);
        // The figure must show its base shade passed through the same Displayed formula at the
        // gamma now in force, equal to four decimals, not merely something brighter.
        Assert.Equal(BrightnessCalibration.Displayed(OptionsMenuPrefab.CalibrationShades[1], _world.Rendering.Gamma), calibration.figures[1].Color.R, 4);

        Click(Named<Button>("ButtonDone"));
        Assert.False(Options.IsOpen);
        Assert.True(_settings.GetBool(GameOptions.CalibratedKey));
        Assert.True(_settings.GetFloat(GameOptions.GammaKey) > 1f);

        // Same settings store, new scene: the flag saved by Done must keep the brightness page
        // from opening again.
        _world.Scenes.LoadSceneNow("menu");
        Frames(2);
        Assert.False(Options.IsOpen);
        Click(Named<Button>("ButtonOptions"));
        Assert.True(Options.mainPage.ActiveInHierarchy);
        _world.UI.Cancel();
        Assert.False(Options.IsOpen);
    }

    [Fact]
    public void The_content_note_comes_before_the_first_play_only_and_backing_out_keeps_it_for_next_time()
    {
        // Marks the calibration as done, so the brightness page does not open over the menu and
        // take the clicks meant for Play.
        _settings.SetBool(GameOptions.CalibratedKey, true);
        // An empty scene is enough: the test only needs Play to have something to load.
        _world.Scenes.Register(GameScenes.Episode1, _ => { });
        _world.Scenes.LoadSceneNow("menu");
        Frames(2);
        var note = _world.FindObjectOfType<ContentNote>(includeInactive: true)!;
        var menu = _world.FindObjectOfType<Menu>()!;

        Click(Named<Button>("ButtonPlay"));
        Frames(1);
        Assert.True(note.IsShown);
        Assert.Equal("Episode 1", menu.textPlay!.Text);
        _world.UI.Cancel();
        Assert.False(note.IsShown);
        // Backing out must not save the flag, or the second click on Play would go straight to
        // loading without showing the note.
        Assert.False(_settings.HasKey(GameOptions.ContentNoteKey));

        Click(Named<Button>("ButtonPlay"));
        Click(Named<Button>("ButtonAcknowledge"));
        Frames(1);
        Assert.True(_settings.GetBool(GameOptions.ContentNoteKey));
        Assert.StartsWith("Loading", menu.textPlay.Text);
    }

    [Theory]
    [InlineData("en")]
    [InlineData("ru")]
    [InlineData("de")]
    [InlineData("el")]
    [InlineData("fr")]
    [InlineData("ja")]
    public void Every_caption_of_the_options_fits_its_place(string language)
    {
        // Chosen before the level is loaded, so the menus are built with this language already
        // current.
        _world.Localization.CurrentLanguageCode = language;
        PausedWithOptionsOpen();
        var labels = new List<Label>();
        Options.Refresh();
        foreach (var page in new Action[] { () => { }, Options.OpenControls, Options.OpenCalibration })
        {
            page();
            Frames(1);
            labels.AddRange(_world.UI.Elements.OfType<Label>().Where(l => ReferenceEquals(l.Canvas, Options.GetComponent<Platform.Canvas>()) && l.Text.Length > 0));
            Options.Open();
        }
        // Guards the check below, which would pass on an empty or nearly empty list.
        Assert.True(labels.Count > 40, labels.Count.ToString());
        // A wrapping label grows downward, so its height is compared; any other grows sideways, so
        // its width is. Half a unit is allowed for rounding. Distinct drops a caption that was
        // collected on more than one page, and the rest are listed in the failure message.
        var misfits = labels.Where(l => l.WordWrap
                ? l.PreferredHeight > l.RectTransform.RectSize.Y + 0.5f
                : l.PreferredWidth > l.RectTransform.RectSize.X + 0.5f)
            .Select(l => $"{l.GameObject.Name}: {l.Text}").Distinct().ToList();
        Assert.True(misfits.Count == 0, string.Join("\n", misfits));
    }

    [Fact]
    public void The_sound_page_sets_the_master_music_and_effects_volumes_and_the_pause_menu_shows_the_same_master()
    {
        PausedWithOptionsOpen();
        Click(Named<Button>("ButtonSound"));
        Frames(1);
        Assert.True(Named<Slider>("SliderMaster").GameObject.ActiveInHierarchy);
        Assert.False(Named<Slider>("SliderFov").GameObject.ActiveInHierarchy); // one page at a time, nothing behind it

        Named<Slider>("SliderMaster").Value = 0.4f;
        Named<Slider>("SliderMusic").Value = 0.25f;
        Named<Slider>("SliderEffects").Value = 0.7f;
        Assert.Equal(0.4f, _world.Audio.Volume, 3);
        Assert.Equal(0.25f, _world.Audio.MusicVolume, 3);
        Assert.Equal(0.7f, _world.Audio.EffectsVolume, 3);
        // The master volume is saved under the pause menu's own key, which is how both menus come
        // to show one value; music and effects have keys of their own.
        Assert.Equal(0.4f, _settings.GetFloat(Pause.VolumeKey), 3);
        Assert.Equal(0.25f, _settings.GetFloat(GameOptions.MusicVolumeKey), 3);
        Assert.Equal(0.7f, _settings.GetFloat(GameOptions.EffectsVolumeKey), 3);
        Assert.Equal("Music: 25%", Named<Label>("TextMusic").Text);

        _world.UI.Cancel(); // back to the main page
        _world.UI.Cancel(); // and out to the pause menu
        Assert.True(_pause.pauseParent.ActiveSelf);
        // The pause menu's slider and label must have picked up the 0.4 set on the sound page,
        // although neither was touched here.
        Assert.Equal(0.4f, _pause.sliderVolume.Value, 3);
        Assert.Equal("Volume: 40%", _pause.textSlVol.Text);
    }
}
