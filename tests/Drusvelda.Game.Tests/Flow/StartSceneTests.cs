/*
 * Tests the level's intro panel: while it is up the player cannot walk and the play timer does not
 * count, and pressing its button removes the panel, gives control and reports one analytics event.
 * A Level loads the scene "Episode_1" into an in-memory world, and the tests advance it in steps
 * of 1/60 s through Seconds and Walk. HeldKeys supplies the player's input from one settable key.
 * The play timer is reached through the static ElapsedTime.Instance, so Level clears that before
 * it loads the scene.
 */
namespace Drusvelda.Game.Tests.Flow;

public class StartSceneTests
{
    private const float Frame = 1f / 60f;

    /// <summary>A level as the game loads it: floor, player, play timer, intro panel, something else animating.</summary>
    private sealed class Level
    {
        public readonly World World = World.InMemory();
        public readonly HeldKeys Keys = new();
        public GameObject Player = null!;
        public StartScene Intro = null!;
        public CanvasGroup Text = null!;
        public CanvasGroup ButtonGroup = null!;
        public Button Button = null!;
        public CanvasGroup Elsewhere = null!;

        public Level(bool withTimer = true)
        {
            // The instance is static and outlives a world, so a timer from an earlier test could
            // otherwise be found when withTimer is false.
            ElapsedTime.Instance = null;
            World.Scenes.Register("Episode_1", scene =>
            {
                var floor = scene.CreateObject("Floor");
                floor.Transform.Position = new Vector3(0, -0.5f, 0);
                floor.AddComponent<BoxCollider>().Size = new Vector3(40, 1, 40);
                Player = CharacterFactory.CreatePlayer(scene, Vector3.Zero);
                Player.GetComponent<PlayerInput>()!.Source = Keys;
                if (withTimer) scene.CreateObject("PlayTimer").AddComponent<ElapsedTime>();

                var panel = scene.CreateCanvas("IntroPanel", 20).GameObject;
                Text = panel.CreateUIObject<CanvasGroup>("Text");
                Text.GameObject.AddComponent<Label>().Text = "Long ago, in this house...";
                ButtonGroup = panel.CreateUIObject<CanvasGroup>("Close");
                Button = ButtonGroup.GameObject.AddComponent<Button>();
                ButtonGroup.GameObject.AddComponent<Image>();
                Intro = panel.AddComponent<StartScene>();
                Intro.textStartCanvasGroup = Text;
                Intro.buttonCloseCanvasGroup = ButtonGroup;
                Button.OnClick.AddListener(Intro.ButtonClose);

                // Created outside the panel, so it survives the closing and shows whether tweens
                // that do not belong to the intro stop too.
                Elsewhere = scene.CreateUIObject("Elsewhere").AddComponent<CanvasGroup>();
            });
            World.Scenes.LoadSceneNow("Episode_1");
            // Ten seconds is longer than any test here runs, so this fade is still under way when
            // the button is pressed.
            Elsewhere.Alpha = 0f;
            Elsewhere.FadeTo(1f, 10f);
        }

        public MemoryAnalytics Analytics => (MemoryAnalytics)World.Analytics;

        public Vector3 Position => Player.Transform.Position;

        public void Seconds(float seconds)
        {
            // Rounds because the float division can land just under a whole number, which a plain
            // cast would cut to one frame less; 0.3 s gives 18 frames.
            int frames = (int)MathF.Round(seconds / Frame);
            for (int i = 0; i < frames; i++) World.Step(Frame);
        }

        /// <summary>
        /// Returns the straight line between start and end, not the length of the path. The key is
        /// let go afterwards, so later steps do not go on walking.
        /// </summary>
        public float Walk(float seconds)
        {
            var before = Position;
            Keys.Held = InputKey.W;
            Seconds(seconds);
            Keys.Held = InputKey.None;
            return Vector3.Distance(before, Position);
        }
    }

    [Fact]
    public void The_intro_holds_the_player_and_its_button_appears_only_after_a_second_and_a_half()
    {
        var level = new Level();
        level.Seconds(0.1f);
        Assert.False(level.Player.GetComponent<CharacterLocomotion>()!.GameplayInputEnabled);
        Assert.False(level.ButtonGroup.GameObject.ActiveSelf);
        Assert.InRange(level.Text.Alpha, 0.01f, 0.2f);

        // Runs up to 1.3 s in total, still short of the 1.5 s at which the button appears.
        Assert.True(level.Walk(1.2f) < 0.05f);
        level.Button.Press(); // cannot be pressed: its object is inactive
        Assert.Empty(level.Analytics.Events);
        Assert.False(level.ButtonGroup.GameObject.ActiveSelf);

        level.Seconds(0.3f); // 1.6 s
        Assert.True(level.ButtonGroup.GameObject.ActiveSelf);
        // The button's fade began at about 1.5 s, so roughly 0.1 s of it has run: above zero but
        // far from full.
        Assert.InRange(level.ButtonGroup.Alpha, 0.01f, 0.5f);

        level.Seconds(1.5f); // 3.1 s: both fully shown
        Assert.Equal(1f, level.Text.Alpha);
        Assert.Equal(1f, level.ButtonGroup.Alpha);
        Assert.False(ElapsedTime.Instance!.allowElapsedTime);
    }

    [Fact]
    public void Closing_freezes_every_tween_gives_control_starts_the_timer_and_reports_the_level_start()
    {
        var level = new Level();
        level.Seconds(2f);
        // Read before the press as the reference for the frozen values. The range checks below
        // make sure that neither intro fade has finished, since a finished fade would hold its
        // value even if closing froze nothing.
        float text = level.Text.Alpha, button = level.ButtonGroup.Alpha, elsewhere = level.Elsewhere.Alpha;
        Assert.InRange(text, 0.05f, 0.95f);
        Assert.InRange(button, 0.05f, 0.95f);

        level.Button.Press();
        level.Button.Press(); // a double click: the panel is already closing
        // A tween that was still running would move its alpha clearly within this second.
        level.Seconds(1f);

        Assert.False(Exists(level.Intro.GameObject)); // the panel is gone, its values frozen where they were
        Assert.Equal(text, level.Text.Alpha);
        Assert.Equal(button, level.ButtonGroup.Alpha);
        Assert.Equal(elsewhere, level.Elsewhere.Alpha);

        // Exactly one event also proves that the second press did not report the start again.
        var started = Assert.Single(level.Analytics.Events);
        Assert.Equal("level_start", started.Name);
        var parameter = Assert.Single(started.Parameters);
        Assert.Equal(("level_name", "Episode_1"), (parameter.Name, parameter.Value));

        Assert.True(ElapsedTime.Instance!.allowElapsedTime);
        Assert.Contains("Play timer started at 00:00:00", ((MemoryLog)level.World.Log).Lines);
        Assert.True(level.Walk(1f) > 1f);
        // One second from Seconds and one from Walk have passed since the press; the 2 s before it
        // are not counted. The tolerance of 0.05 s is three frames.
        Assert.InRange(ElapsedTime.Instance.elapsedTime, 2.0 - 0.05, 2.0 + 0.05);
    }

    [Fact]
    public void A_level_without_a_play_timer_still_lets_the_player_go_and_says_why_nothing_is_counted()
    {
        var level = new Level(withTimer: false);
        level.Seconds(2f);
        level.Button.Press();
        level.Seconds(0.1f);

        // The missing timer must not cut the closing short: the event, the removal of the panel
        // and the return of control are checked as well as the logged error.
        Assert.Single(level.Analytics.Events);
        Assert.False(Exists(level.Intro));
        Assert.True(level.Walk(1f) > 1f);
        Assert.Contains(((MemoryLog)level.World.Log).Errors, e => e.Contains("ElapsedTime"));
    }

    /// <summary>
    /// A destroyed object's C# reference stays non-null, so a null check could not tell that it is
    /// gone; the world has to be asked.
    /// </summary>
    private static bool Exists(object o) => World.Exists(o);
}

/// <summary>One key held at a time, as a keyboard would report it.</summary>
internal sealed class HeldKeys : IInputSource
{
    public InputKey Held = InputKey.None;

    public void Poll(InputState state)
    {
        // Writes every key on each poll, so a key that is no longer Held is reported as up. Count
        // is the exclusive end of the range.
        for (var k = (InputKey)1; k < InputKey.Count; k++) state.SetKey(k, k == Held);
    }
}
