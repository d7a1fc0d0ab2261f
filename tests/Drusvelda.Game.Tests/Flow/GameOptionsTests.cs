/*
 * Checks the player's options from the settings store to the running game. Some tests load
 * `GameOptions` straight from a store, to see what is written, read back or replaced by a default.
 * Others start a `Level` or a `FlowWorld` over a store and look at the camera, input, analytics
 * and frame pacing that result. A store filled before the world is made stands for an earlier
 * session. Changes made during play go through `GameOptions.Of(world)` and, where the test needs
 * it, an apply call.
 */
namespace Drusvelda.Game.Tests.Flow;

public class GameOptionsTests
{
    /// <summary>A device source that holds one key and moves the mouse by a fixed amount every reading.</summary>
    private sealed class MouseAndKey : IInputSource
    {
        /// <summary>
        /// Tests change this between frames; the next poll presses the new key and releases the old
        /// one.
        /// </summary>
        public InputKey Held = InputKey.None;
        public Vector2 MouseDelta;

        public void Poll(InputState state)
        {
            // Writes the state of each key from 1 up to `Count`, not just the held one, so that a
            // key held in the last reading is let go.
            for (var k = (InputKey)1; k < InputKey.Count; k++) state.SetKey(k, k == Held);
            state.MouseDelta = MouseDelta;
        }
    }

    /// <summary>A level with the player as the prefab makes it (options applied when it wakes) on a floor.</summary>
    private sealed class Level
    {
        /// <summary>
        /// Its store is the one given to the constructor, so a test can write options before the
        /// level exists or read what play has stored.
        /// </summary>
        public readonly FlowWorld Flow;
        public readonly MouseAndKey Devices = new();
        public GameObject Player = null!;

        /// <summary>
        /// Loads the scene and runs one frame, so the options are applied and the fake devices are
        /// in place when a test starts to look.
        /// </summary>
        public Level(MemorySettingsStore settings)
        {
            Flow = new FlowWorld(settings);
            Flow.Load("Episode_1", scene =>
            {
                var floor = scene.CreateObject("Floor");
                floor.Transform.Position = new Vector3(0, -0.5f, 0);
                floor.AddComponent<BoxCollider>().Size = new Vector3(20, 1, 20);
                Player = CharacterFactory.CreatePlayer(scene, Vector3.Zero);
                Player.AddComponent<PlayerOptions>();
                // Set while the scene is being built, so the level's first frame already reads the
                // fake devices.
                Player.GetComponent<PlayerInput>()!.Source = Devices;
            });
            Flow.Frames(1);
        }

        /// <summary>
        /// These lookups run on each access and assume that the component exists; a missing one
        /// shows up as a null reference in the test.
        /// </summary>
        public PlayerInput Input => Player.GetComponent<PlayerInput>()!;
        public Camera Camera => Player.GetComponentInChildren<Camera>()!;
        public FirstPersonCamera Eye => Player.GetComponentInChildren<FirstPersonCamera>()!;
        public GameOptions Options => GameOptions.Of(Flow.World);
    }

    [Fact]
    public void Every_option_is_kept_under_its_own_key_and_read_back_by_the_next_session()
    {
        // Both loads share this store, so what the second one reads can only come from what the
        // setters of the first wrote. The values differ from the defaults, or a lost write could
        // pass unnoticed.
        var store = new MemorySettingsStore();
        var log = new MemoryLog();
        var first = GameOptions.Load(store, log);
        first.FieldOfView = 90f;
        first.Gamma = 1.35f;
        first.PadSensitivity = 2.5f;
        first.InvertLook = true;
        first.HeadBob = false;
        first.VSync = true;
        first.Analytics = false;
        first.DisplayMode = DisplayMode.Borderless;
        first.Resolution = (1600, 900);
        first.FrameCap = 144;
        first.RenderScale = 0.6f;
        first.AutoRenderScale = false;
        first.Calibrated = true;
        first.ContentNoteSeen = true;
        // Crouch moves from C to left Ctrl. The second session must find it on the new key and
        // must also find C free.
        Assert.True(first.TryRebind(InputButton.Crouch, InputControl.Key(InputKey.LeftControl), out _));

        var next = GameOptions.Load(store, log);
        Assert.Equal((90f, 1.35f, 2.5f), (next.FieldOfView, next.Gamma, next.PadSensitivity));
        Assert.Equal((true, false, true, false), (next.InvertLook, next.HeadBob, next.VSync, next.Analytics));
        Assert.Equal((DisplayMode.Borderless, (1600, 900), 144), (next.DisplayMode, next.Resolution, next.FrameCap));
        Assert.Equal((0.6f, false), (next.RenderScale, next.AutoRenderScale));
        Assert.True(next.Calibrated && next.ContentNoteSeen);
        Assert.True(next.Bindings.TryGetButton(InputControl.Key(InputKey.LeftControl), out var crouch));
        Assert.Equal(InputButton.Crouch, crouch);
        Assert.False(next.Bindings.TryGetButton(InputControl.Key(InputKey.C), out _));
        // Values the options wrote themselves must read back without a fallback, which would log a
        // warning.
        Assert.Empty(log.Warnings);

        string[] keys =
        [
            GameOptions.FieldOfViewKey, GameOptions.GammaKey, GameOptions.PadSensitivityKey, GameOptions.InvertLookKey,
            GameOptions.HeadBobKey, GameOptions.VSyncKey, GameOptions.AnalyticsKey, GameOptions.DisplayModeKey,
            GameOptions.ResolutionKey, GameOptions.FrameCapKey, GameOptions.CalibratedKey, GameOptions.ContentNoteKey,
            GameOptions.RenderScaleKey, GameOptions.AutoRenderScaleKey, GameOptions.BindingKey(InputButton.Crouch),
        ];
        // Two options sharing a key would overwrite each other, so the list may hold no
        // duplicates.
        Assert.Equal(keys.Length, keys.Distinct().Count());
        // The key is also passed as the failure message, so a failing run names the option that
        // was not stored.
        Assert.All(keys, k => Assert.True(store.HasKey(k), k));
        // The pause menu's three are its own.
        Assert.False(store.HasKey(Pause.VolumeKey) || store.HasKey(Pause.SensKey) || store.HasKey(Pause.ToggleKey));
    }

    /// <summary>
    /// Each row holds the key, a write that puts a bad value there, a way to read the option, and
    /// the value expected instead. The read results are compared as objects, so the expected value
    /// must have the exact type: 75f for a float, not 75. For bindings the reader returns a bool
    /// that tells whether the default keys still stand, as with "E Banana", where E must still be
    /// bound.
    /// </summary>
    public static TheoryData<string, Action<MemorySettingsStore>, Func<GameOptions, object>, object> Unreadable => new()
    {
        { GameOptions.FieldOfViewKey, s => s.SetFloat(GameOptions.FieldOfViewKey, 150f), o => o.FieldOfView, 75f },
        { GameOptions.FieldOfViewKey, s => s.SetString(GameOptions.FieldOfViewKey, "wide"), o => o.FieldOfView, 75f },
        { GameOptions.GammaKey, s => s.SetFloat(GameOptions.GammaKey, float.NaN), o => o.Gamma, 1f },
        { GameOptions.PadSensitivityKey, s => s.SetFloat(GameOptions.PadSensitivityKey, -1f), o => o.PadSensitivity, 1f },
        { GameOptions.InvertLookKey, s => s.SetString(GameOptions.InvertLookKey, "yes"), o => o.InvertLook, false },
        { GameOptions.HeadBobKey, s => s.SetInt(GameOptions.HeadBobKey, 0), o => o.HeadBob, true },
        // A value there is a choice made: statistics stay off unless it clearly says on.
        { GameOptions.AnalyticsKey, s => s.SetFloat(GameOptions.AnalyticsKey, 0.5f), o => o.Analytics, false },
        { GameOptions.DisplayModeKey, s => s.SetString(GameOptions.DisplayModeKey, "1"), o => o.DisplayMode, DisplayMode.Windowed },
        { GameOptions.DisplayModeKey, s => s.SetString(GameOptions.DisplayModeKey, "borderless"), o => o.DisplayMode, DisplayMode.Windowed },
        { GameOptions.ResolutionKey, s => s.SetString(GameOptions.ResolutionKey, "1280x-720"), o => o.Resolution, (1280, 720) },
        { GameOptions.ResolutionKey, s => s.SetInt(GameOptions.ResolutionKey, 1080), o => o.Resolution, (1280, 720) },
        { GameOptions.FrameCapKey, s => s.SetInt(GameOptions.FrameCapKey, 75), o => o.FrameCap, 60 },
        { GameOptions.RenderScaleKey, s => s.SetFloat(GameOptions.RenderScaleKey, 9f), o => o.RenderScale, 0.75f },
        { GameOptions.AutoRenderScaleKey, s => s.SetString(GameOptions.AutoRenderScaleKey, "sometimes"), o => o.AutoRenderScale, true },
        { "opt.bind.action", s => s.SetString("opt.bind.action", "E Banana"), o => o.Bindings.TryGetButton(InputControl.Key(InputKey.E), out _), true },
        { "opt.bind.run", s => s.SetString("opt.bind.run", ""), o => o.Bindings.TryGetButton(InputControl.Key(InputKey.LeftShift), out _), true },
        // The controls page refuses these, so the file may not give them either: Esc stays the pause key.
        { "opt.bind.action", s => s.SetString("opt.bind.action", "Escape"), o => o.Bindings.TryGetButton(InputControl.Key(InputKey.Escape), out var b) && b == InputButton.Pause, true },
        { "opt.bind.crouch", s => s.SetString("opt.bind.crouch", "F11"), o => o.Bindings.TryGetButton(InputControl.Key(InputKey.C), out var b) && b == InputButton.Crouch, true },
        { "opt.bind.closeeyes", s => s.SetString("opt.bind.closeeyes", "F12 MouseRight"), o => o.Bindings.TryGetButton(InputControl.Key(InputKey.F12), out _), false },
    };

    /// <summary>
    /// Text is accepted with other casing and with spaces around it, so " False " counts as off.
    /// Analytics is more lenient than head bob here: a stored integer 0 switches analytics off, but
    /// is unreadable for head bob.
    /// </summary>
    [Theory]
    [InlineData("false", false)]
    [InlineData(" False ", false)]
    [InlineData("off", false)]
    [InlineData("no", false)]
    [InlineData("0", false)]
    [InlineData("true", true)]
    [InlineData("on", true)]
    public void The_statistics_switch_is_honoured_in_whatever_form_it_was_written(string written, bool on)
    {
        var settings = new MemorySettingsStore();
        settings.SetString(GameOptions.AnalyticsKey, written);
        Assert.Equal(on, GameOptions.Load(settings, new MemoryLog()).Analytics);
        // Replaces the text under the same key with an integer and then with a bool, so both other
        // kinds of stored value are checked in each case.
        settings.SetInt(GameOptions.AnalyticsKey, 0);
        Assert.False(GameOptions.Load(settings, new MemoryLog()).Analytics);
        settings.SetBool(GameOptions.AnalyticsKey, false);
        Assert.False(GameOptions.Load(settings, new MemoryLog()).Analytics);
    }

    [Theory]
    [MemberData(nameof(Unreadable))]
    public void An_unreadable_value_falls_back_to_its_default_with_one_log_line_and_stays_in_the_store(
        string key, Action<MemorySettingsStore> store, Func<GameOptions, object> read, object expected)
    {
        var settings = new MemorySettingsStore();
        store(settings);
        var log = new MemoryLog();

        var options = GameOptions.Load(settings, log);

        Assert.Equal(expected, read(options));
        // `Assert.Single` returns the one warning, so this demands exactly one line and that the
        // line names the key.
        Assert.Contains(key, Assert.Single(log.Warnings));
        // The key must survive loading, so the player's entry is not thrown away along with the
        // fallback.
        Assert.True(settings.HasKey(key));
    }

    [Fact]
    public void A_level_starts_with_the_players_field_of_view_look_head_bob_and_brightness()
    {
        var settings = new MemorySettingsStore();
        // Used only to fill the store through the real setters; the level below loads its own
        // options from it.
        var stored = GameOptions.Load(settings, new MemoryLog());
        stored.FieldOfView = 95f;
        stored.InvertLook = true;
        stored.PadSensitivity = 2f;
        stored.HeadBob = false;
        stored.Gamma = 1.5f;

        // Nothing is applied by hand in this test: waking the player has to be enough.
        var level = new Level(settings);

        Assert.Equal(95f, level.Camera.FieldOfView);
        Assert.False(level.Eye.HeadBob);
        Assert.Equal(1.5f, level.Flow.World.Rendering.Gamma);
        // The stored sensitivity is a factor on the base speed, so 2 doubles the degrees per
        // second.
        Assert.Equal(GameOptions.BasePadLookDegreesPerSecond * 2f, level.Input.PadLookDegreesPerSecond);
        // Moving the mouse away from the player (up the screen) looks down when inverted.
        level.Devices.MouseDelta = new Vector2(0f, -10f);
        // The mouse movement reaches `LookDelta` only when a frame polls the devices.
        level.Flow.Frames(1);
        Assert.True(level.Input.LookDelta.Y > 0f);
    }

    [Fact]
    public void Changing_an_option_in_play_takes_effect_at_once()
    {
        // An empty store gives the defaults, which makes the first look the plain, not inverted
        // one.
        var level = new Level(new MemorySettingsStore());
        Assert.Equal(GameOptions.DefaultFieldOfView, level.Camera.FieldOfView);
        level.Devices.MouseDelta = new Vector2(0f, -10f);
        level.Flow.Frames(1);
        Assert.True(level.Input.LookDelta.Y < 0f);

        level.Options.FieldOfView = 62f;
        level.Options.InvertLook = true;
        level.Options.Gamma = 0.7f;
        // Hands the changed values to the camera, input and rendering of the running world.
        level.Options.Apply(level.Flow.World);
        // The fake mouse still reports -10, so the changed sign of the look can only come from the
        // inversion.
        level.Flow.Frames(1);

        Assert.Equal(62f, level.Camera.FieldOfView);
        Assert.True(level.Input.LookDelta.Y > 0f);
        Assert.Equal(0.7f, level.Flow.World.Rendering.Gamma);
    }

    [Fact]
    public void A_rebound_key_moves_the_player_at_once_and_a_key_that_does_something_else_is_refused()
    {
        var level = new Level(new MemorySettingsStore());
        var options = level.Options;

        // C belongs to Crouch by default, so the rebind must fail, name Crouch as the holder and
        // leave E on Action.
        Assert.False(options.TryRebind(InputButton.Action, InputControl.Key(InputKey.C), out var takenBy));
        Assert.Equal(InputButton.Crouch, takenBy);
        Assert.True(options.Bindings.TryGetFirst(InputButton.Action, pad: false, out var still));
        Assert.Equal(InputControl.Key(InputKey.E), still);

        // Only the keyboard key is replaced. The mouse and pad controls keep their places, so "E
        // MouseLeft PadSouth" becomes "F MouseLeft PadSouth" in the store.
        Assert.True(options.TryRebind(InputButton.Action, InputControl.Key(InputKey.F), out _));
        level.Devices.Held = InputKey.F;
        level.Flow.Frames(1);
        Assert.True(level.Input.GetButton(InputButton.Action));
        // With E now held instead of F, the button must be up, which shows that the old key was
        // really released.
        level.Devices.Held = InputKey.E;
        level.Flow.Frames(1);
        Assert.False(level.Input.GetButton(InputButton.Action));
        Assert.Equal("F MouseLeft PadSouth", level.Flow.Settings.GetString(GameOptions.BindingKey(InputButton.Action)));

        // E is still held from the step above, so Action comes down on the next frame only if the
        // reset gave E back.
        options.ResetBindings();
        level.Flow.Frames(1);
        Assert.True(level.Input.GetButton(InputButton.Action));
        Assert.Equal("E MouseLeft PadSouth", level.Flow.Settings.GetString(GameOptions.BindingKey(InputButton.Action)));
    }

    [Fact]
    public void The_pause_key_cannot_be_rebound()
    {
        var options = GameOptions.Load(new MemorySettingsStore(), new MemoryLog());
        // Asking for Pause is an error of the caller and throws, whereas a key that is already
        // taken only returns false.
        Assert.Throws<ArgumentOutOfRangeException>(() => options.TryRebind(InputButton.Pause, InputControl.Key(InputKey.P), out _));
    }

    [Fact]
    public void With_analytics_off_a_link_press_still_opens_the_page_but_nothing_is_recorded()
    {
        var settings = new MemorySettingsStore();
        // Writes the choice into the store; the world made below has options of its own that read
        // it from there.
        GameOptions.Load(settings, new MemoryLog()).Analytics = false;
        var flow = new FlowWorld(settings);
        GameOptions.Of(flow.World); // as the host does before the first scene
        Menu menu = null!;
        flow.Load("menu", scene => menu = scene.CreateObject("Menu").AddComponent<Menu>());
        flow.Frames(1);

        menu.OpenURLVK();
        Assert.Single(flow.App.OpenedUrls);
        // The page has opened, so an empty event list shows that only the recording was held back.
        Assert.Empty(flow.Analytics.Events);

        GameOptions.Of(flow.World).Analytics = true;
        // Applies the new choice to the running world before the same link is pressed again.
        GameOptions.Of(flow.World).ApplyToWorld(flow.World);
        menu.OpenURLVK();
        Assert.Single(flow.Analytics.Events);
    }

    /// <summary>
    /// The columns are the chosen cap, the chosen sync, and the target rate and sync count expected
    /// from the app. Null leaves the cap unset, so the default of 60 applies.
    /// </summary>
    [Theory]
    [InlineData(null, false, 60, 0)]
    [InlineData(144, true, 144, 1)]
    [InlineData(0, false, -1, 0)] // unlimited: no target of the game's own
    public void The_frame_cap_and_vertical_sync_the_player_chose_stand_over_the_scenes_own(int? cap, bool vsync, int rate, int sync)
    {
        var settings = new MemorySettingsStore();
        var stored = GameOptions.Load(settings, new MemoryLog());
        // Only null skips the write. A cap of 0 is a real choice and has to be stored, or the
        // default of 60 would be used.
        if (cap is { } c) stored.FrameCap = c;
        stored.VSync = vsync;
        var flow = new FlowWorld(settings);
        // `RestrictFPS` sets a rate and a sync count when the scene is made, so this is where the
        // player's choice could be overridden.
        flow.Load("menu", scene => scene.CreateObject("FrameRate").AddComponent<RestrictFPS>());
        Assert.Equal((rate, sync), (flow.App.TargetFrameRate, flow.App.VSyncCount));
        // The option keeps the player's 0 although the app is given -1, so the translation happens
        // only on the way to the app.
        Assert.Equal(cap ?? 60, GameOptions.Of(flow.World).FrameCap);
    }
}
