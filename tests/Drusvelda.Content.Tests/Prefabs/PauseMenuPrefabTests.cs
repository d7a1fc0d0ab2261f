/*
 * Builds a small level with a floor, a player, a HUD and a pause menu in an in-memory world, then
 * drives it with key taps and pointer presses and checks the panel, settings, time scale, audio
 * and scenes. Tests that need a level make their own Level, whose constructor loads the scene and
 * runs one frame. The panel starts hidden, so OpenWithPauseKey comes before work on the controls.
 * Clicks go to World.UI at points computed from the controls' rectangles, so layout and hit
 * testing are tested along with the handlers.
 */
using System.Numerics;
using Drusvelda.Game;
using Drusvelda.Platform;

namespace Drusvelda.Content.Tests;

[Collection(SharedStatics.Collection)]
public class PauseMenuPrefabTests
{
    private const float Frame = 1f / 60f;

    private sealed class Level
    {
        public readonly World World;
        public readonly MemorySettingsStore Settings = new();
        public readonly MemoryApp App = new();
        /// <summary>
        /// Filled in by the "level" scene callback, so loading that scene again replaces Player,
        /// Hud and Pause, and later calls on this Level reach the new objects.
        /// </summary>
        public GameObject Player = null!;
        public HUDManager Hud = null!;
        public Pause Pause = null!;

        public Level(string language = "en")
        {
            // Static HUD state outlives a world, so it is cleared before this one is built.
            GlobalHUD.ResetForTests();
            var log = new MemoryLog();
            var terms = GameContent.LoadTerms(log);
            terms.CurrentLanguageCode = language;
            World = new World(new WorldServices(Settings, terms, new MemoryAnalytics(), App, log, 1));
            World.Scenes.Register("menu", scene => scene.CreateObject("Menu"));
            World.Scenes.Register("level", scene =>
            {
                var floor = scene.CreateObject("Floor");
                floor.Transform.Position = new Vector3(0, -0.5f, 0);
                // The box is 1 high and centred at y = -0.5, which puts its top at y = 0, where
                // the player is placed.
                floor.AddComponent<BoxCollider>().Size = new Vector3(20, 1, 20);
                Player = CharacterFactory.CreatePlayer(scene, Vector3.Zero);
                Hud = HudPrefab.Create(scene, Player);
                Pause = PauseMenuPrefab.Create(scene);
            });
            World.Scenes.LoadSceneNow("level");
            World.Step(Frame);
        }

        /// <summary>
        /// Searches under the current Pause on each call, so it still finds the right button after
        /// a replay. A wrong name ends in a null reference.
        /// </summary>
        public Button Button(string name) => Pause.pauseParent.Transform.FindDeep(name)!.GameObject.GetComponent<Button>()!;

        public void Seconds(float seconds)
        {
            // Rounds before the cast because the division may land just under a whole number: 1.1
            // s must give 66 frames, not 65.
            for (int i = 0; i < (int)MathF.Round(seconds / Frame); i++) World.Step(Frame);
        }

        public void Click(Component c)
        {
            // Computed once, so that press and release hit the same point even if the press
            // changes the layout.
            var p = Centre(c);
            World.UI.PointerDown(p);
            World.UI.PointerUp(p);
        }

        public void OpenWithPauseKey()
        {
            // The tap is acted on by the frames that follow, so the panel can be expected open
            // only once this method returns.
            Player.GetComponent<PlayerInput>()!.Tap(InputButton.Pause);
            World.Step(Frame);
            World.Step(Frame);
        }
    }

    private static Vector2 Centre(Component c)
    {
        var r = c.GameObject.GetRectTransform().Rect;
        return new Vector2(r.X + r.Width / 2, r.Y + r.Height / 2);
    }

    /// <summary>
    /// German labels differ from the English ones, so a caption left untranslated would show. The
    /// settings store starts empty: 100%, 1× and the stored "off" all come from waking the menu.
    /// </summary>
    [Fact]
    public void The_menu_wakes_hidden_with_the_counter_off_and_the_labels_in_the_players_language()
    {
        var level = new Level("de");
        Assert.False(level.Pause.pauseParent.ActiveSelf);
        Assert.False(level.Pause.fpsGO.ActiveSelf);
        Assert.False(level.Pause.toggle.IsOn);
        Assert.Equal("off", level.Settings.GetString("toggle"));
        Assert.Equal("Lautstärke: 100%", level.Pause.textSlVol.Text);
        Assert.Equal("Empfindlichkeit: 1×", level.Pause.textSliderSens.Text);
        Assert.Equal(1f, level.Player.GetComponent<PlayerInput>()!.LookSensitivityMultiplier);
        Assert.Equal(0, level.World.HookExceptionCount);
    }

    [Fact]
    public void The_pause_key_opens_a_panel_whose_controls_all_sit_on_its_plate_above_the_hud()
    {
        var level = new Level();
        level.OpenWithPauseKey();
        Assert.True(level.Pause.pauseParent.ActiveSelf);
        Assert.Equal(0f, level.World.Time.TimeScale);

        var plate = level.Pause.pauseParent.Transform.Find("Plate")!.GameObject.GetRectTransform().Rect;
        var controls = new Selectable[]
        {
            level.Pause.sliderVolume, level.Pause.sliderSens, level.Pause.toggle,
            level.Button("ButtonResume"), level.Button("ButtonReplay"), level.Button("ButtonMenu"), level.Button("ButtonExit"),
        };
        // The whole rectangle must fit the plate, edges included, and a hit test at its centre
        // must return the control itself, so anything lying over it fails the test.
        foreach (var control in controls)
        {
            var r = control.RectTransform.Rect;
            Assert.True(r.X >= plate.X && r.Y >= plate.Y && r.X + r.Width <= plate.X + plate.Width && r.Y + r.Height <= plate.Y + plate.Height, control.Name);
            Assert.Same(control, level.World.UI.ControlAt(Centre(control)));
        }
        // The HUD's own pause button, outside the plate, is under the dark screen and takes no click now.
        var hudPause = level.Hud.GameObject.Transform.FindDeep("ButtonPause")!.GameObject.GetComponent<Button>()!;
        Assert.Null(level.World.UI.ControlAt(Centre(hudPause)));
    }

    [Fact]
    public void The_sliders_follow_the_pointer_and_the_settings_follow_the_sliders()
    {
        var level = new Level();
        level.OpenWithPauseKey();
        var volume = level.Pause.sliderVolume.RectTransform.Rect;
        // Pressing a quarter of the way along must give 0.25. No frame is stepped before the
        // checks, so the slider has to pass its value on at once.
        level.World.UI.PointerDown(new Vector2(volume.X + volume.Width * 0.25f, volume.Y + volume.Height / 2));
        level.World.UI.PointerUp(new Vector2(volume.X + volume.Width * 0.25f, volume.Y + volume.Height / 2));
        Assert.Equal(0.25f, level.World.Audio.Volume, 2);
        Assert.Equal("Volume: 25%", level.Pause.textSlVol.Text);

        var sens = level.Pause.sliderSens.RectTransform.Rect;
        // One unit inside the right edge still hits the slider and must give its full value.
        // Setting and multiplier use different scales: 15 is stored, while the player gets 10 and
        // the label shows 10.
        level.World.UI.PointerDown(new Vector2(sens.X + sens.Width - 1f, sens.Y + sens.Height / 2));
        level.World.UI.PointerUp(new Vector2(sens.X + sens.Width - 1f, sens.Y + sens.Height / 2));
        Assert.Equal(15f, level.Settings.GetFloat("sens"));
        Assert.Equal(10f, level.Player.GetComponent<PlayerInput>()!.LookSensitivityMultiplier);
        Assert.Equal("Sensitivity: 10×", level.Pause.textSliderSens.Text);
        // The handle sits where the value is.
        var handle = level.Pause.sliderSens.HandleRect!.Rect;
        Assert.Equal(sens.X + sens.Width, handle.X + handle.Width / 2, 1);
    }

    [Fact]
    public void The_toggle_shows_a_counter_that_counts_real_frames_while_paused()
    {
        var level = new Level();
        level.OpenWithPauseKey();
        level.Click(level.Pause.toggle);
        Assert.True(level.Pause.fpsGO.ActiveSelf);
        Assert.Equal("on", level.Settings.GetString("toggle"));
        // This is 66 frames of 1/60 s with the time scale at 0, so a counter fed by scaled time
        // could not arrive at 60.
        level.Seconds(1.1f);
        Assert.Equal("60 FPS", level.Pause.fpsGO.GetComponentInChildren<Label>()!.Text);
    }

    [Fact]
    public void Resume_replay_menu_and_exit_do_what_they_say()
    {
        var level = new Level();
        level.OpenWithPauseKey();
        level.Click(level.Button("ButtonResume"));
        Assert.False(level.Pause.pauseParent.ActiveSelf);
        Assert.Equal(1f, level.World.Time.TimeScale);

        level.OpenWithPauseKey();
        // The reloaded scene has the same name, so only the object's identity shows that it was
        // really loaded anew.
        var scene = level.World.Scenes.ActiveScene;
        level.Click(level.Button("ButtonReplay"));
        level.World.Step(Frame);
        Assert.NotSame(scene, level.World.Scenes.ActiveScene);
        Assert.Equal("level", level.World.Scenes.ActiveScene.Name);
        Assert.Equal(1f, level.World.Time.TimeScale);

        level.World.Step(Frame);
        level.OpenWithPauseKey();
        // Exit only raises a count in MemoryApp and leaves the level running, so the menu button
        // can still be clicked afterwards.
        level.Click(level.Button("ButtonExit"));
        Assert.Equal(1, level.App.QuitCount);
        level.Click(level.Button("ButtonMenu"));
        level.World.Step(Frame);
        Assert.Equal("menu", level.World.Scenes.ActiveScene.Name);
        Assert.False(level.World.Audio.Paused);
    }

    [Fact]
    public void Every_button_shows_its_glyph_and_the_words_the_table_has()
    {
        var level = new Level();
        foreach (var (name, term) in new[] { ("ButtonResume", "resume"), ("ButtonReplay", "replay"), ("ButtonMenu", "mainmenu"), ("ButtonExit", "exit") })
        {
            var button = level.Button(name);
            Assert.NotNull(button.Transform.Find("Icon")!.GameObject.GetComponent<Image>()!.Texture);
            var caption = button.Transform.Find("Caption")?.GameObject.GetComponent<Label>();
            // A term without a translation and a button without a caption both become "", so such
            // a button passes on its icon alone.
            Assert.Equal(level.World.Localization.Translate(term) ?? "", caption?.Text ?? "");
        }
    }

    [Fact]
    public void The_frame_counter_texts_are_made_once()
    {
        // The same string instance must come back, so showing a rate again needs no new text.
        // Rates are held to 0 to 999: -5 reads as 0 and 5000 as 999.
        Assert.Same(FrameRateCounter.TextFor(60), FrameRateCounter.TextFor(60));
        Assert.Equal("0 FPS", FrameRateCounter.TextFor(-5));
        Assert.Equal("999 FPS", FrameRateCounter.TextFor(5000));
    }
}
