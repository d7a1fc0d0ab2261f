/*
 * Pins down when behaviour hooks run: on creation, activation, enabling, scene loading, frame
 * steps and destruction. Tests drive an in-memory world by hand with Step, and those that check
 * hook order attach a shared string journal to Recorder components and compare its exact contents.
 * Because an active object in a running world wakes its components as soon as they are added, a
 * test that needs the Create entry must attach the journal while the object is inactive or its
 * scene is still being built. Small private behaviours cover reference wiring, spawning during a
 * pass, throwing hooks and message delivery.
 */
namespace Drusvelda.Platform.Tests;

public class LifecycleTests
{
    private const float Frame = 1f / 60;

    /// <summary>
    /// Returns a journal connected to nothing; a test sees hook calls only after assigning it to a
    /// Recorder.
    /// </summary>
    private static (World world, List<string> journal) NewWorld()
    {
        var w = World.InMemory();
        return (w, new List<string>());
    }

    [Fact]
    public void Hooks_run_in_order_from_creation_through_first_frame_to_destruction()
    {
        var (world, journal) = NewWorld();
        var obj = world.CreateObject("A");
        var r = obj.AddComponent<Recorder>();
        // Awake at once in a woken scene, but the journal is attached only now: re-create to observe.
        world.Destroy(obj);
        world.Step(Frame);

        var obj2 = world.CreateObject("B");
        // Deactivating before AddComponent holds back Create and Enable until the journal and
        // label are set.
        obj2.SetActive(false);
        var r2 = obj2.AddComponent<Recorder>();
        r2.Journal = journal; r2.Label = "B";
        Assert.Empty(journal); // inactive object: nothing yet

        obj2.SetActive(true);
        Assert.Equal(new[] { "B.Create", "B.Enable" }, journal);

        // The earlier 1/60 s frame left about 0.017 s of physics time, so the total is about 0.037
        // s, still short of a second 0.02 s step.
        world.Step(0.02f); // exactly one physics step
        Assert.Equal(new[] { "B.Create", "B.Enable", "B.Start", "B.Physics", "B.Update", "B.Late" }, journal);

        journal.Clear();
        // Toggling Enabled calls the hooks at once, without a Step, and does not bring a second
        // Start later.
        r2.Enabled = false;
        r2.Enabled = true;
        world.Destroy(obj2);
        Assert.Equal(new[] { "B.Disable", "B.Enable" }, journal); // destruction waits for the end of the frame
        // Only about 0.018 s of physics time is now owed, which is why no B.Physics appears. The
        // doomed object still gets its Update and Late before Disable and Destroy.
        world.Step(0.001f);
        Assert.Equal(new[] { "B.Disable", "B.Enable", "B.Update", "B.Late", "B.Disable", "B.Destroy" }, journal);
        Assert.True(obj2.IsDestroyed);
        Assert.False(World.Exists(obj2));
        Assert.False(World.Exists(r2));
        Assert.True(r.IsDestroyed);
    }

    [Fact]
    public void A_disabled_behaviour_is_created_but_neither_enabled_nor_started_until_enabled()
    {
        var (world, journal) = NewWorld();
        world.Scenes.Register("s", scene =>
        {
            var o = scene.CreateObject("X");
            var r = o.AddComponent<Recorder>();
            r.Journal = journal; r.Label = "X";
            // Set while the scene is still asleep, so waking it runs Create but skips Enable and
            // Start.
            r.Enabled = false;
        });
        world.Scenes.LoadSceneNow("s");
        world.Step(Frame);
        Assert.Equal(new[] { "X.Create" }, journal);
        var rec = world.FindObjectOfType<Recorder>(includeInactive: true)!;
        // Enabling calls Enable immediately, but Start waits for the following Step.
        rec.Enabled = true;
        world.Step(Frame);
        // Two frames of 1/60 s owe the first physics step; the start still comes before it.
        Assert.Equal(new[] { "X.Create", "X.Enable", "X.Start", "X.Physics", "X.Update", "X.Late" }, journal);
    }

    /// <summary>
    /// Captures what Other held at the moment OnCreate ran; "missing" would mean the hook came
    /// before the wiring.
    /// </summary>
    private sealed class Wired : Behaviour
    {
        public Wired? Other;
        public string Seen = "";
        protected override void OnCreate() => Seen = Other is null ? "missing" : Other.Name;
    }

    [Fact]
    public void A_scenes_references_are_wired_before_any_OnCreate_and_hooks_follow_creation_order()
    {
        var (world, journal) = NewWorld();
        Wired? first = null, second = null;
        world.Scenes.Register("level", scene =>
        {
            var a = scene.CreateObject("A");
            var b = scene.CreateObject("B");
            first = a.AddComponent<Wired>();
            second = b.AddComponent<Wired>();
            first.Other = second; // wired after both exist, like a designer in an editor
            second.Other = first;
            var ra = a.AddComponent<Recorder>(); ra.Journal = journal; ra.Label = "A";
            var rb = b.AddComponent<Recorder>(); rb.Journal = journal; rb.Label = "B";
            Assert.Empty(journal); // asleep while building
        });
        world.Scenes.LoadScene("level");
        world.Step(Frame); // switch happens at the end of the frame
        Assert.Equal("level", world.Scenes.ActiveScene.Name);
        Assert.Equal("B", first!.Seen);
        Assert.Equal("A", second!.Seen);
        // Hooks are grouped by component, Create then Enable, rather than running every Create
        // first. No Start appears because the switch came after this frame's passes.
        Assert.Equal(new[] { "A.Create", "A.Enable", "B.Create", "B.Enable" }, journal);
    }

    /// <summary>
    /// Adds a Recorder from inside the Update pass, to show how a behaviour born in mid-frame joins
    /// the loop.
    /// </summary>
    private sealed class Spawner : Behaviour
    {
        public List<string>? Journal;
        protected override void OnUpdate()
        {
            // The journal doubles as the spawn-once flag. After the test clears it, new.Start and
            // new.Physics are written before this Update runs, so the count is above zero again
            // and no second object appears.
            if (Journal is null || Journal.Count > 0) return;
            var o = World.CreateObject("Spawned");
            // Inactive until the journal is attached, otherwise new.Create and new.Enable would go
            // unrecorded.
            o.SetActive(false);
            var r = o.AddComponent<Recorder>();
            r.Journal = Journal; r.Label = "new";
            o.SetActive(true);
        }
    }

    [Fact]
    public void A_behaviour_added_during_a_pass_joins_from_the_next_frame_and_starts_first()
    {
        var (world, journal) = NewWorld();
        var o = world.CreateObject("S");
        o.AddComponent<Spawner>().Journal = journal;
        world.Step(Frame);
        // Created at once, but no Update nor Late this frame: it has not started yet.
        Assert.Equal(new[] { "new.Create", "new.Enable" }, journal);
        journal.Clear();
        world.Step(Frame);
        // The second 1/60 s frame brings physics time to about 0.033 s, enough for one step, and
        // Start still precedes it.
        Assert.Equal(new[] { "new.Start", "new.Physics", "new.Update", "new.Late" }, journal);
    }

    /// <summary>
    /// Counts before throwing, so Updates shows whether the hook is called again after a failure.
    /// </summary>
    private sealed class Thrower : Behaviour
    {
        public int Updates;
        protected override void OnUpdate()
        {
            Updates++;
            throw new InvalidOperationException("boom");
        }
    }

    [Fact]
    public void A_hook_that_throws_is_logged_with_names_and_the_frame_goes_on()
    {
        var (world, journal) = NewWorld();
        var bad = world.CreateObject("Lamp").AddComponent<Thrower>();
        var good = world.CreateObject("Good").AddComponent<Recorder>();
        good.Journal = journal; good.Label = "G";
        world.Step(Frame);
        world.Step(Frame);
        // A throwing behaviour is not switched off: it runs and fails again on the second frame,
        // giving two exceptions.
        Assert.Equal(2, bad.Updates);
        Assert.Equal(2, journal.Count(j => j == "G.Update"));
        Assert.Equal(2, world.HookExceptionCount);
        var log = (MemoryLog)world.Log;
        // The log names the object, the type and the hook without its On prefix.
        Assert.Contains(log.Lines, l => l.Contains("Lamp/Thrower.Update") && l.Contains("boom"));
    }

    [Fact]
    public void Destroy_with_a_delay_waits_for_scaled_time_and_destroys_children_too()
    {
        var (world, _) = NewWorld();
        var parent = world.CreateObject("P");
        var child = world.CreateObject("C", parent);
        world.Destroy(parent, 0.5f);
        // 29 frames come to about 0.483 s, just short of the 0.5 s delay.
        for (int i = 0; i < 29; i++) world.Step(Frame);
        Assert.True(World.Exists(parent));
        world.Time.TimeScale = 0;
        // 100 frames at scale zero would be well past the delay in real time, so surviving them
        // proves the countdown uses scaled time.
        for (int i = 0; i < 100; i++) world.Step(Frame);
        Assert.True(World.Exists(parent));
        world.Time.TimeScale = 1;
        // The 30th scaled frame reaches 0.5 s only nominally; the next takes it to about 0.517 s,
        // clear of float rounding.
        world.Step(Frame);
        world.Step(Frame);
        Assert.False(World.Exists(parent));
        Assert.False(World.Exists(child));
    }

    /// <summary>
    /// Has a private method and two overloads of Take, so the calls show that visibility does not
    /// matter and that the presence of an argument picks the overload.
    /// </summary>
    private sealed class Receiver : Behaviour
    {
        public readonly List<string> Calls = new();
        private void Ping() => Calls.Add("Ping");
        public void Take(string s) => Calls.Add("Take:" + s);
        public void Take() => Calls.Add("Take()");
    }

    private sealed class OtherReceiver : Behaviour
    {
        public int Pings;
        public void Ping() => Pings++;
    }

    [Fact]
    public void SendMessage_reaches_every_component_with_the_method_with_or_without_argument()
    {
        var (world, _) = NewWorld();
        var o = world.CreateObject("R");
        var a = o.AddComponent<Receiver>();
        var b = o.AddComponent<OtherReceiver>();
        b.Enabled = false; // disabled components still receive messages
        o.SendMessage("Ping");
        o.SendMessage("Take", "x");
        o.SendMessage("Take");
        // A name that no component implements is ignored without an exception.
        o.SendMessage("Nothing");
        Assert.Equal(new[] { "Ping", "Take:x", "Take()" }, a.Calls);
        Assert.Equal(1, b.Pings);
    }

    [Fact]
    public void FindWithTag_and_FindObjectOfType_see_only_active_objects()
    {
        var (world, _) = NewWorld();
        var p = world.CreateObject("Player");
        p.Tag = "Player";
        var r = p.AddComponent<Receiver>();
        Assert.Same(p, world.FindWithTag("Player"));
        Assert.Same(r, world.FindObjectOfType<Receiver>());
        // Deactivation hides the object from both lookups at once, with no Step between; only
        // includeInactive still finds it.
        p.SetActive(false);
        Assert.Null(world.FindWithTag("Player"));
        Assert.Null(world.FindObjectOfType<Receiver>());
        Assert.Same(r, world.FindObjectOfType<Receiver>(includeInactive: true));
    }

    [Fact]
    public void Deactivating_a_parent_disables_the_subtree_and_reactivating_restores_it()
    {
        var (world, journal) = NewWorld();
        var parent = world.CreateObject("P");
        var child = world.CreateObject("C", parent);
        var rc = child.AddComponent<Recorder>();
        rc.Journal = journal; rc.Label = "C";
        // The child is switched off by its own flag first, which records C.Disable. Switching the
        // parent off then adds nothing, since the child was already inactive.
        child.SetActive(false);
        parent.SetActive(false);
        // Sets only the child's own flag. With the parent inactive the child stays inactive in the
        // hierarchy and no Enable runs until the parent returns.
        child.SetActive(true);
        Assert.False(child.ActiveInHierarchy);
        parent.SetActive(true);
        Assert.True(child.ActiveInHierarchy);
        Assert.Equal(new[] { "C.Disable", "C.Enable" }, journal);
    }
}
