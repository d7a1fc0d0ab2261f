/*
 * Checks the escape from the crypt, which starts once when the player enters the volume at the
 * origin. The background stops and a first sound fades while the view closes in; a second sound
 * then marks a blackout without controls or input; five seconds later the player stands at the
 * landing with everything restored. The nested fixture builds and wires the scene, Enter starts
 * the sequence, and EnterAndRecordFade runs it up to the second sound. Tests use the change of
 * clip and the landing becoming active as phase markers.
 */
namespace Drusvelda.Game.Tests.Scenario;

public class TriggerPobegTests
{
    /// <summary>The crypt: the escape volume around the origin, the crypt door, the background sound, the controls and
    /// crosshair, the crypt's objects and the landing's objects (hidden), and the landing's dialog with its knocking.</summary>
    private sealed class Crypt : IDisposable
    {
        public Crypt()
        {
            Rig = new ScenarioTriggerRig();
            // Starts at the value the escape restores, so tests can tell an untouched or restored
            // view from a closed one.
            Rig.Camera.FarClip = TriggerPobeg.RestoredFarClip;
            Door = Rig.AnimatedDoor(new Vector3(4f, 0f, 4f));

            Background = Rig.World.CreateObject("Background").AddComponent<AudioSource>();
            Background.Clip = ScenarioTriggerRig.Sound("drone", 10f);
            // Looping keeps it from running out by itself, so silence means the trigger stopped
            // it.
            Background.Loop = true;
            Background.Play();
            Controls = Rig.World.CreateObject("Touch Controls");
            Crosshair = Rig.World.CreateObject("Crosshair");
            CryptObjects = Rig.World.CreateObject("Crypt Objects");
            Landing = Rig.World.CreateObject("Landing Objects");
            // Hidden at first, so its activation marks the moment of the teleport.
            Landing.SetActive(false);

            var knockObject = Rig.World.CreateObject("Knocking");
            Knocking = knockObject.AddComponent<Stuki>();
            Knocking.aus = knockObject.AddComponent<AudioSource>();
            Knocking.clip = ScenarioTriggerRig.Sound("knock", 0.5f);
            var dialObject = Rig.World.CreateObject("Landing Dialog");
            Dial = dialObject.AddComponent<MAKEYOURDial>();
            Dial.aus = dialObject.AddComponent<AudioSource>();
            Dial.ultraSound = ScenarioTriggerRig.Sound("ultrasound", 4f);
            Dial.st = Knocking;

            var volume = Rig.Volume("Escape", new Vector3(0f, 1f, 0f), new Vector3(3f, 2f, 3f));
            Source = volume.AddComponent<AudioSource>();
            Trigger = volume.AddComponent<TriggerPobeg>();
            Trigger.cam = Rig.Camera;
            Trigger.clip1 = ScenarioTriggerRig.Sound("heartbeat", 3f);
            Trigger.clip2 = ScenarioTriggerRig.Sound("boom", 2f);
            Trigger.sourceFon = Background;
            Trigger.canvasController = Controls;
            Trigger.GAMEOBJECTS = CryptObjects;
            Trigger.MAKEYOUR = Landing;
            Trigger.crosshair = Crosshair;
            Trigger.make = Dial;
            Trigger.doorCrypt = Door;
            // Comes last, after the references above are assigned.
            Rig.Wake(Trigger);
        }

        public ScenarioTriggerRig Rig { get; }
        public Door02 Door { get; }
        public AudioSource Background { get; }
        public GameObject Controls { get; }
        public GameObject Crosshair { get; }
        public GameObject CryptObjects { get; }
        public GameObject Landing { get; }
        public Stuki Knocking { get; }
        public MAKEYOURDial Dial { get; }
        public AudioSource Source { get; }
        public TriggerPobeg Trigger { get; }

        /// <summary>
        /// One source plays both sounds in turn, so its clip tells the fade from the blackout.
        /// </summary>
        public bool Blackout => Source.Clip == Trigger.clip2;

        public void Enter()
        {
            Rig.Locomotion.SetPosition(Vector3.Zero);
            // The entry is noticed while a frame runs, so moving the player alone would start
            // nothing.
            Rig.Frames(1);
        }

        /// <summary>The volume of the fade each frame it changes, from the entry to the second sound.</summary>
        public List<float> EnterAndRecordFade(out float seconds)
        {
            Enter();
            var levels = new List<float> { Source.Volume };
            // Starts at one because entering has already run a frame.
            int frames = 1;
            while (!Blackout)
            {
                // Stops a fade that never finishes from hanging the test run.
                Assert.True(frames < 1000, "the fade never ended");
                Rig.Frames(1);
                frames++;
                // Frames without a change are skipped, since a step may take longer than a frame.
                // The blackout check comes first because the volume returns to 1 for the second
                // sound and would otherwise be recorded as a level of the fade.
                if (!Blackout && Source.Volume != levels[^1]) levels.Add(Source.Volume);
            }
            seconds = frames * ScenarioTriggerRig.Frame;
            return levels;
        }

        public void Dispose() => Rig.Dispose();
    }

    [Fact]
    public void The_first_sound_fades_in_a_hundred_and_one_steps_of_a_hundredth_never_reaching_zero_while_the_view_closes_in()
    {
        using var crypt = new Crypt();
        var levels = crypt.EnterAndRecordFade(out float seconds);

        // The starting level and a hundred drops of 0.01 make 101 values. In floating point the
        // drops do not add up to exactly 1, so a small positive remainder is left.
        Assert.Equal(101, levels.Count);
        Assert.Equal(1f, levels[0]);
        for (int i = 1; i < levels.Count; i++)
            Assert.InRange(levels[i - 1] - levels[i], 0.0099f, 0.0101f);
        // float.Epsilon is the smallest positive float, so the lower bound means strictly above
        // zero.
        Assert.InRange(levels[^1], float.Epsilon, 0.001f);
        // 101 waits of 0.02 s, each a frame at least.
        Assert.True(seconds >= 2.02f - 1e-4f, $"the fade took {seconds} s");
        Assert.False(crypt.Background.IsPlaying);
        HudRigNear(TriggerPobeg.BlackoutFarClip, crypt.Rig.Camera.FarClip);
    }

    [Fact]
    public void After_the_fade_the_second_sound_strikes_the_controls_go_and_five_seconds_later_the_player_stands_at_the_landing()
    {
        using var crypt = new Crypt();
        var rig = crypt.Rig;
        crypt.EnterAndRecordFade(out _);

        Assert.True(crypt.Source.IsPlaying);
        Assert.Equal(1f, crypt.Source.Volume);
        Assert.False(crypt.Controls.ActiveSelf);
        Assert.False(crypt.Crosshair.ActiveSelf);
        Assert.False(rig.InputOn);
        // The crypt stays active through the blackout and is hidden only with the teleport.
        Assert.True(crypt.CryptObjects.ActiveSelf);

        rig.Seconds(4.8f);
        Assert.False(crypt.Landing.ActiveSelf);
        HudRigNear(TriggerPobeg.BlackoutFarClip, rig.Camera.FarClip);
        // Adds the 4.8 s already run to the rest, giving the whole blackout. The range below
        // allows for timing that falls on frame borders.
        float blackout = 4.8f + rig.Until(() => crypt.Landing.ActiveSelf, 1f);
        Assert.InRange(blackout, 5f - ScenarioTriggerRig.Frame, 5f + 2 * ScenarioTriggerRig.Frame);
        // One more frame runs before the player's place and the restored state are read.
        rig.Frames(1);
        Assert.Equal(new Vector3(-2.5f, 18f, -86f), rig.Player.Transform.Position, new Vector3Tolerance(0.05f));
        var forward = rig.Player.Transform.Forward;
        Assert.Equal(new Vector3(0f, 0f, -1f), forward, new Vector3Tolerance(1e-3f));
        Assert.True(rig.InputOn);
        Assert.False(crypt.CryptObjects.ActiveSelf);
        Assert.True(crypt.Controls.ActiveSelf);
        Assert.True(crypt.Crosshair.ActiveSelf);
        Assert.Equal(TriggerPobeg.RestoredFarClip, rig.Camera.FarClip);

        // The landing's dialog has begun.
        var dialSource = crypt.Dial.aus!;
        Assert.True(dialSource.IsPlaying);
        Assert.Same(crypt.Dial.ultraSound, dialSource.Clip);
    }

    [Fact]
    public void Time_standing_still_during_the_blackout_holds_the_teleport_until_it_runs_again()
    {
        using var crypt = new Crypt();
        var rig = crypt.Rig;
        crypt.EnterAndRecordFade(out _);
        // Uses two of the five seconds, so three must remain once time runs again, however many
        // frames pass in between.
        rig.Seconds(2f);
        rig.World.Time.TimeScale = 0f;
        rig.Seconds(20f);
        Assert.False(crypt.Landing.ActiveSelf);
        Assert.False(rig.InputOn);
        HudRigNear(TriggerPobeg.BlackoutFarClip, rig.Camera.FarClip);

        rig.World.Time.TimeScale = 1f;
        float rest = rig.Until(() => crypt.Landing.ActiveSelf, 4f);
        Assert.InRange(rest, 3f - 2 * ScenarioTriggerRig.Frame, 3f + 2 * ScenarioTriggerRig.Frame);
    }

    [Theory]
    [InlineData(false, false, false)] // shut: left alone, not opened
    [InlineData(true, true, false)]   // open and quiet: shut on entry
    [InlineData(true, false, true)]   // open and still sounding: it ignores the call and stays open
    public void The_crypt_door_is_shut_on_entry_if_it_stands_open_and_the_escape_goes_on_regardless(bool open, bool quiet, bool openAfter)
    {
        using var crypt = new Crypt();
        if (open)
        {
            crypt.Door.OpenClose();
            // After 1.2 s the door has fallen quiet and accepts a call; after 0.1 s it is still
            // sounding and ignores one.
            crypt.Rig.Seconds(quiet ? 1.2f : 0.1f);
        }
        crypt.Enter();
        Assert.Equal(openAfter, crypt.Door.Open);
        // The door's own flag and its animator are checked together, so the two cannot disagree
        // unnoticed.
        Assert.Equal(openAfter, crypt.Door.GameObject.GetComponent<Animator>()!.GetBool("Open"));
        Assert.True(crypt.Trigger.trig);
        // The fade takes about 2 s and the blackout 5 s, so a limit of 8 s leaves some room.
        crypt.Rig.Until(() => crypt.Landing.ActiveSelf, 8f);
    }

    [Fact]
    public void A_second_entry_does_nothing()
    {
        using var crypt = new Crypt();
        var rig = crypt.Rig;
        crypt.EnterAndRecordFade(out _);
        rig.Until(() => crypt.Landing.ActiveSelf, 6f);
        // The first entry stopped this sound. Playing it again gives a second run something to
        // stop, which would betray it.
        crypt.Background.Play();

        rig.StandAt(ScenarioTriggerRig.Outside);
        rig.StandAt(Vector3.Zero);
        // Longer than the seven or so seconds of a full escape, so a repeat would have shown
        // itself by now.
        rig.Seconds(8f);
        Assert.True(crypt.Background.IsPlaying);
        Assert.Same(crypt.Trigger.clip2, crypt.Source.Clip);
        Assert.True(rig.InputOn);
        Assert.True(crypt.Controls.ActiveSelf);
        Assert.Equal(TriggerPobeg.RestoredFarClip, rig.Camera.FarClip);
    }

    [Fact]
    public void Something_else_moving_through_the_crypt_does_not_start_the_escape()
    {
        using var crypt = new Crypt();
        var pursuer = crypt.Rig.Mover("Pursuer", ScenarioTriggerRig.Outside).GetComponent<KinematicBody>()!;
        pursuer.MovePosition(new Vector3(0f, 0.5f, 0f));
        crypt.Rig.Seconds(3f);
        Assert.False(crypt.Trigger.trig);
        Assert.True(crypt.Background.IsPlaying);
        Assert.Equal(TriggerPobeg.RestoredFarClip, crypt.Rig.Camera.FarClip);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void No_random_scare_comes_in_the_blackout_and_the_timer_is_armed_again_at_the_landing(bool armed)
    {
        using var crypt = new Crypt();
        var rig = crypt.Rig;
        var scares = rig.World.CreateObject("Scares").AddComponent<ScreamerManager>();
        scares.screamerObject = rig.World.CreateObject("Scare Figure");
        scares.screamerObject.SetActive(false);
        // Due a second after the entry: in the middle of the fade.
        scares.timerMin = scares.timerMax = 1f;
        // Wired after the trigger was woken, which works because the entry comes later.
        crypt.Trigger.screamerManager = scares;
        if (armed) scares.StartTimer();
        Assert.Equal(armed, scares.TimerArmed);

        crypt.Enter();
        // Entering disarms a running timer; in the other case it simply stays unarmed.
        Assert.False(scares.TimerArmed);
        float untilLanding = rig.Until(() => crypt.Landing.ActiveSelf, 10f);
        // The fade of 101 waits of 0.02 s takes at least 2.02 s, and the blackout 5 s, so the
        // landing comes at about 7.02 s.
        Assert.InRange(untilLanding, 6.9f, 7.5f);
        Assert.False(scares.IsShowing);
        rig.Frames(1);
        Assert.True(rig.InputOn);

        // From the landing the scares come as before, and only if they were coming.
        Assert.Equal(armed, scares.TimerArmed);
        // The timer is set to exactly one second, so 1.2 s after the landing a rearmed scare must
        // be showing, and one that was never armed must not.
        rig.Seconds(1.2f);
        Assert.Equal(armed, scares.IsShowing);
    }

    /// <summary>
    /// Compares distances of view with the tolerance that the HUD tests' rig already defines.
    /// </summary>
    private static void HudRigNear(float expected, float actual) => Hud.HudRig.Near(expected, actual);

    /// <summary>
    /// Treats two points as equal when the straight distance between them is within the tolerance,
    /// rather than comparing axis by axis.
    /// </summary>
    private sealed class Vector3Tolerance(float tolerance) : IEqualityComparer<Vector3>
    {
        public bool Equals(Vector3 a, Vector3 b) => Vector3.Distance(a, b) <= tolerance;

        /// <summary>
        /// Values that count as equal must share a hash code. Nearby vectors differ in their bits,
        /// so one constant for every vector is the simple way to keep that rule.
        /// </summary>
        public int GetHashCode(Vector3 v) => 0;
    }
}
