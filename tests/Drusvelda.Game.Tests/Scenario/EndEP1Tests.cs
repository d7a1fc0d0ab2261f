/*
 * Checks the component that ends an episode, in a small world of its own. Rig registers a scene
 * builder, loads the scene, steps one frame and starts the play timer, so a test begins with time
 * running and the end canvas hidden. One test opens the end and reads the analytics, settings and
 * timer. The other closes it and steps frame by frame, measuring when the canvas appears and when
 * the object is destroyed.
 */
namespace Drusvelda.Game.Tests.Scenario;

public class EndEP1Tests
{
    private const float Frame = Time.FixedStep;

    private sealed class Rig
    {
        public Rig()
        {
            // The instance is static and outlives a test, so a timer left by an earlier world is
            // dropped before this one is built.
            ElapsedTime.Instance = null;
            World = new World(new WorldServices(Settings, LocalizationTable.Empty("en"), new MemoryAnalytics(), new MemoryApp(), new MemoryLog(), 1));
            World.Scenes.Register(FinaleRig.SceneName, scene =>
            {
                Timer = scene.CreateObject("Play Timer").AddComponent<ElapsedTime>();
                Canvas = scene.CreateCanvas("End Canvas").GameObject;
                Canvas.SetActive(false);
                var obj = scene.CreateObject("Episode End");
                Source = obj.AddComponent<AudioSource>();
                End = obj.AddComponent<EndEP1>();
                End.endSound = Sound;
                End.canvasEnd = Canvas;
            });
            World.Scenes.LoadSceneNow(FinaleRig.SceneName);
            World.Step(Frame);
            Timer.StartTime();
        }

        public MemorySettingsStore Settings { get; } = new();
        public World World { get; }
        public ElapsedTime Timer { get; private set; } = null!;
        public GameObject Canvas { get; private set; } = null!;
        public AudioSource Source { get; private set; } = null!;
        public EndEP1 End { get; private set; } = null!;
        public AudioClip Sound { get; } = AudioClip.Silent("end", 3f);
        public MemoryAnalytics Analytics => (MemoryAnalytics)World.Analytics;

        public void Seconds(float seconds)
        {
            // Rounds rather than truncates, because the float quotient can land just under a whole
            // number and lose a frame.
            for (int i = 0, n = (int)MathF.Round(seconds / Frame); i < n; i++) World.Step(Frame);
        }

        public float Until(Func<bool> done, float limit = 20f)
        {
            float start = World.Time.Elapsed;
            while (!done())
            {
                Assert.True(World.Time.Elapsed - start < limit, $"still waiting after {limit} s");
                World.Step(Frame);
            }
            return World.Time.Elapsed - start;
        }
    }

    [Fact]
    public void Opening_the_end_reports_the_episode_complete_with_the_play_time_and_unlocks_episode_two_each_time()
    {
        var rig = new Rig();
        Assert.Equal(0, rig.Settings.GetInt(Menu.Episode2Key));
        rig.Seconds(65f);
        rig.End.EndOpenEvent();

        var end = Assert.Single(rig.Analytics.Events);
        Assert.Equal(Analytics.EventLevelEnd, end.Name);
        Assert.Equal(FinaleRig.SceneName, Assert.Single(end.Parameters).Name);
        // 65 s of play is 1 min 5 s, hence 00:01:05.
        Assert.Equal("Episode_Complete_(00:01:05)", end.ValueOf(FinaleRig.SceneName));
        Assert.Equal(1, rig.Settings.GetInt(Menu.Episode2Key));
        Assert.Equal(1, rig.Settings.SaveCount);
        // Three more seconds leave the reading unchanged, so opening the end stopped the timer;
        // the second report below can therefore equal the first.
        rig.Seconds(3f);
        Assert.Equal("00:01:05", rig.Timer.GetElapsedTime);

        // Again: reported again, saved again (the player may have cleared it meanwhile).
        rig.Settings.SetInt(Menu.Episode2Key, 0);
        rig.End.EndOpenEvent();
        Assert.Equal(2, rig.Analytics.Events.Count);
        Assert.Equal(rig.Analytics.Events[0].ToString(), rig.Analytics.Events[1].ToString());
        Assert.Equal(1, rig.Settings.GetInt(Menu.Episode2Key));
        Assert.Equal(2, rig.Settings.SaveCount);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Closing_the_end_restarts_time_shows_the_canvas_after_two_seconds_and_goes_after_the_sound(bool sourceBusy)
    {
        var rig = new Rig();
        // At 30 s this clip outlasts the whole test, roughly 2 s plus 3 s, so a busy source is
        // still playing at each check.
        var busy = AudioClip.Silent("still playing", 30f);
        if (sourceBusy)
        {
            rig.Source.Clip = busy;
            rig.Source.Play();
        }
        rig.World.Time.TimeScale = 0f; // a document was open
        rig.End.EndCloseEvent();
        Assert.Equal(1f, rig.World.Time.TimeScale);

        float shown = rig.Until(() => rig.Canvas.ActiveSelf);
        FinaleRig.Near(EndEP1.CanvasDelay, shown, 2 * Frame);
        // A busy source keeps what it plays, and the timing stays the same.
        Assert.Same(sourceBusy ? busy : rig.Sound, rig.Source.Clip);
        Assert.True(rig.Source.IsPlaying);

        var obj = rig.End.GameObject;
        // Counting restarts when the canvas appears, so the object goes about 3 s after that, not
        // after the close. The busy case expects the same 3 s: the wait follows endSound, not the
        // clip in the source.
        float gone = rig.Until(() => !World.Exists(obj));
        FinaleRig.Near(rig.Sound.Length, gone, 2 * Frame);
        Assert.True(rig.Canvas.ActiveSelf);
    }
}
