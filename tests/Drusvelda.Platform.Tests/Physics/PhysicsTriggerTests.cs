/*
 * Checks when trigger enter, stay and exit hooks are sent, to which objects and in what order.
 * Most tests build a Rig, whose TriggerJournal components all write into one list; they move or
 * switch off colliders, run frames, then compare the drained list with the expected lines. Because
 * the list is shared, it records the order across objects as well as within one. Small behaviours
 * defined beside the tests add faults, side effects or counting to the hooks. The last test leaves
 * the journal out and measures allocations over a crowded world.
 */
using System.Numerics;
using static Drusvelda.Platform.Tests.PhysicsRig;

namespace Drusvelda.Platform.Tests;

public class PhysicsTriggerTests
{
    /// <summary>
    /// A trigger zone of half-size 1 at the origin and a moving player that starts outside it at x
    /// = -5. The constructor runs one frame, so tests begin with both colliders known to the
    /// physics step and no contact open.
    /// </summary>
    private sealed class Rig
    {
        public readonly World World = World.InMemory();
        public readonly List<string> Journal = new();
        public readonly BoxCollider Zone;
        public readonly SphereCollider Player;

        public Rig()
        {
            Zone = Box(World, "Zone", Vector3.Zero, new Vector3(2, 2, 2), trigger: true);
            Listen(Zone.GameObject, "zone");
            Player = Mover(World, "Player", new Vector3(-5, 0, 0));
            Listen(Player.GameObject, "player");
            Frames(World, 1);
        }

        public TriggerJournal Listen(GameObject o, string label)
        {
            var j = o.AddComponent<TriggerJournal>();
            // Replaces the component's own list with the rig's, which is what puts the lines of
            // different objects into a single sequence.
            j.Journal = Journal;
            j.Label = label;
            return j;
        }

        /// <summary>
        /// Sets the position directly and then runs the frames; hooks arrive during those frames,
        /// so the first one reports the enter or exit and later ones report stays.
        /// </summary>
        public void MoveTo(Vector3 p, int frames = 1)
        {
            Player.Transform.Position = p;
            Frames(World, frames);
        }

        /// <summary>
        /// Copies before clearing, so the returned lines survive and the next call sees only what
        /// happened since this one.
        /// </summary>
        public string[] Take()
        {
            var copy = Journal.ToArray();
            Journal.Clear();
            return copy;
        }
    }

    [Fact]
    public void Enter_stay_and_exit_reach_both_objects_once_each_and_in_order()
    {
        var rig = new Rig();
        // A second journal on the zone, disabled at once: no line labelled "disabled" may appear
        // in the exact lists below.
        var sleeper = rig.Listen(rig.Zone.GameObject, "disabled");
        sleeper.Enabled = false;

        rig.MoveTo(Vector3.Zero);
        // The trigger's side is told first, then the object that touched it. Each line names the
        // other collider's object.
        Assert.Equal(new[] { "zone.Enter:Player", "player.Enter:Zone" }, rig.Take());
        Frames(rig.World, 2);
        Assert.Equal(new[] { "zone.Stay:Player", "player.Stay:Zone", "zone.Stay:Player", "player.Stay:Zone" }, rig.Take());
        rig.MoveTo(new Vector3(0.9f, 0, 0)); // still touching: no new enter
        Assert.Equal(new[] { "zone.Stay:Player", "player.Stay:Zone" }, rig.Take());
        // Three frames run after leaving, yet one exit per side is expected, so a closed contact
        // must not be reported again.
        rig.MoveTo(new Vector3(5, 0, 0), frames: 3);
        Assert.Equal(new[] { "zone.Exit:Player", "player.Exit:Zone" }, rig.Take());
        Assert.Equal(0, rig.World.Physics.TriggerContactCount);
    }

    [Fact]
    public void A_teleported_mover_exits_where_it_left_and_enters_where_it_lands_on_the_next_step()
    {
        var rig = new Rig();
        var far = Box(rig.World, "FarZone", new Vector3(100, 0, 0), new Vector3(2, 2, 2), trigger: true);
        rig.Listen(far.GameObject, "far");
        rig.MoveTo(Vector3.Zero, frames: 2);
        rig.Take();

        // The move only takes effect in the next step, so the journal stays empty until a frame
        // runs. In that step the exits from the old place come before the enters at the new one.
        rig.Player.GetComponent<KinematicBody>()!.MovePosition(new Vector3(100, 0, 0));
        Assert.Empty(rig.Take());
        Frames(rig.World, 1);
        Assert.Equal(new[] { "zone.Exit:Player", "player.Exit:Zone", "far.Enter:Player", "player.Enter:FarZone" }, rig.Take());
    }

    /// <summary>
    /// The wording is read by the test: the prefix decides whether a frame is needed and whether
    /// the change can be undone, and the ending "trigger" says that the zone's side left. A new
    /// entry must keep to this pattern.
    /// </summary>
    public static TheoryData<string> WaysToLeave => new()
    {
        "disable trigger", "disable mover", "deactivate trigger", "deactivate mover", "destroy trigger", "destroy mover", "destroy mover collider",
    };

    [Theory]
    [MemberData(nameof(WaysToLeave))]
    public void Leaving_the_physics_world_while_inside_sends_exit_once(string how)
    {
        var rig = new Rig();
        var moverRoot = rig.Player.GameObject;
        var zoneRoot = rig.Zone.GameObject;
        rig.MoveTo(Vector3.Zero, frames: 2);
        rig.Take();

        switch (how)
        {
            // Disabling or deactivating sends the exits straight away: for these cases the journal
            // is read without running a frame.
            case "disable trigger": rig.Zone.Enabled = false; break;
            case "disable mover": rig.Player.Enabled = false; break;
            case "deactivate trigger": zoneRoot.SetActive(false); break;
            case "deactivate mover": moverRoot.SetActive(false); break;
            case "destroy trigger": rig.World.Destroy(zoneRoot); break;
            case "destroy mover": rig.World.Destroy(moverRoot); break;
            case "destroy mover collider": rig.World.Destroy(rig.Player); break;
        }
        if (how.StartsWith("destroy")) Frames(rig.World, 1); // destruction lands at the end of the frame
        // Stays are dropped because the frame that carries out a destruction can still report the
        // open contact before it ends.
        var log = rig.Take().Where(l => !l.Contains("Stay")).ToArray();
        bool zoneLeft = how.EndsWith("trigger");
        // An exit is expected only on an object that can still hear it. Disabling a collider
        // leaves its object's journal running, so both sides report; deactivating or destroying
        // the zone's object silences the zone. Destroying just the player's collider leaves the
        // player's journal alive, so "destroy mover collider" expects two lines and "destroy
        // mover" one.
        bool zoneSideAlive = !zoneLeft || how.StartsWith("disable");
        bool playerSideAlive = zoneLeft || how is "disable mover" or "destroy mover collider";
        var expected = new List<string>();
        if (zoneSideAlive) expected.Add("zone.Exit:Player");
        if (playerSideAlive) expected.Add("player.Exit:Zone");
        Assert.Equal(expected, log);

        Frames(rig.World, 3);
        Assert.Empty(rig.Take());
        Assert.Equal(0, rig.World.Physics.TriggerContactCount);

        // The two never moved apart, so switching the collider back on must open a new contact and
        // send enter, not resume with stay.
        if (how.StartsWith("disable"))
        {
            (how == "disable trigger" ? (Collider)rig.Zone : rig.Player).Enabled = true;
            Frames(rig.World, 1);
            Assert.Equal(new[] { "zone.Enter:Player", "player.Enter:Zone" }, rig.Take());
        }
    }

    [Fact]
    public void A_static_collider_inside_a_trigger_never_fires_it()
    {
        var rig = new Rig();
        // The crate lies inside both zones, and the zones overlap each other, but none of the
        // three is moving. Changing a position from code does not make a collider a moving one, so
        // no contact may open.
        var crate = Box(rig.World, "Crate", Vector3.Zero, new Vector3(0.5f, 0.5f, 0.5f));
        rig.Listen(crate.GameObject, "crate");
        var other = Box(rig.World, "OtherZone", new Vector3(0.5f, 0, 0), new Vector3(2, 2, 2), trigger: true);
        rig.Listen(other.GameObject, "other");
        Frames(rig.World, 3);
        crate.Transform.Position = new Vector3(0.2f, 0.1f, 0); // moved by code, still static
        Frames(rig.World, 3);
        Assert.Empty(rig.Take());
        Assert.False(crate.IsMoving);
        Assert.Equal(0, rig.World.Physics.TriggerContactCount);
    }

    /// <summary>
    /// Has no behaviour of its own; carrying IMovingBody is enough to make colliders on its object
    /// and children count as moving.
    /// </summary>
    private sealed class Walker : Behaviour, IMovingBody;

    [Fact]
    public void A_collider_on_a_child_of_a_moving_body_triggers_and_the_body_hears_it_too()
    {
        var rig = new Rig();
        var npc = rig.World.CreateObject("Npc");
        npc.Transform.Position = new Vector3(0, 0, 20);
        var body = rig.World.CreateObject("Body", npc);
        body.AddComponent<CapsuleCollider>();
        npc.AddComponent<Walker>(); // added after its collider: found at the next step
        rig.Listen(npc, "npc");
        Frames(rig.World, 1);
        Assert.True(body.GetComponent<CapsuleCollider>()!.IsMoving);

        npc.Transform.Position = Vector3.Zero;
        Frames(rig.World, 1);
        // The collider is on the child, so the zone names Body, while the journal that hears the
        // enter sits on the parent with the Walker.
        Assert.Equal(new[] { "zone.Enter:Body", "npc.Enter:Zone" }, rig.Take());

        // A moving trigger touching another moving collider (the pursuer's reach and the player): one contact.
        npc.Transform.Position = new Vector3(0, 0, 20);
        Frames(rig.World, 1);
        var reachOfNpc = rig.World.CreateObject("NpcReach", npc).AddComponent<SphereCollider>();
        reachOfNpc.IsTrigger = true;
        reachOfNpc.Radius = 1f;
        // Discards the exits caused by moving the npc out of the zone.
        rig.Take();
        // The player's centre is 1.2 from the reach's centre, outside its radius of 1, so they
        // touch only because the player has a size too. Both colliders move, and a pair found from
        // both sides would show up here as doubled lines.
        rig.MoveTo(new Vector3(1.2f, 0, 20), frames: 2);
        Assert.Equal(new[] { "npc.Enter:Player", "player.Enter:NpcReach", "npc.Stay:Player", "player.Stay:NpcReach" }, rig.Take());
        rig.MoveTo(new Vector3(-5, 0, 0));
        Assert.Equal(new[] { "npc.Exit:Player", "player.Exit:NpcReach" }, rig.Take());

        // A moving trigger (a detection volume on the player) sees plain static colliders.
        var reach = rig.World.CreateObject("Reach", rig.Player.GameObject).AddComponent<SphereCollider>();
        reach.IsTrigger = true;
        var shelf = Box(rig.World, "Shelf", new Vector3(-5, 0, 0.8f), new Vector3(1, 1, 1));
        // The position is unchanged; the call is there to run the frame in which the new reach
        // meets the shelf, whose near face is 0.3 away.
        rig.MoveTo(new Vector3(-5, 0, 0));
        Assert.Contains("player.Enter:Shelf", rig.Take());
        Assert.NotNull(shelf);
    }

    private sealed class Faulty : Behaviour
    {
        protected internal override void OnTriggerEnter(Collider other) => throw new InvalidOperationException("broken prop");
    }

    [Fact]
    public void A_throwing_trigger_hook_is_reported_and_the_rest_still_hear_it()
    {
        var rig = new Rig();
        var zone = rig.Zone.GameObject;
        var listener = zone.GetComponent<TriggerJournal>()!;
        zone.AddComponent<Faulty>();
        rig.Listen(zone, "late"); // after the faulty one on the same object
        rig.MoveTo(Vector3.Zero, frames: 2);
        // Two frames run but the hook throws only on enter, so one exception is counted. The log
        // line names the object, the behaviour and the hook, and the contact goes on to send stays
        // as usual.
        Assert.Equal(1, rig.World.HookExceptionCount);
        Assert.Contains(((MemoryLog)rig.World.Log).Lines, l => l.Contains("Zone/Faulty.OnTriggerEnter"));
        Assert.Equal(new[] { "zone.Enter:Player", "late.Enter:Player", "player.Enter:Zone", "zone.Stay:Player", "late.Stay:Player", "player.Stay:Zone" }, rig.Take());
        Assert.NotNull(listener);
    }

    private sealed class Toggler : Behaviour
    {
        /// <summary>
        /// Null means the enter hook does nothing.
        /// </summary>
        public Collider? DisableOnEnter;
        protected internal override void OnTriggerEnter(Collider other)
        {
            if (DisableOnEnter is not null) DisableOnEnter.Enabled = false;
        }
    }

    [Fact]
    public void A_contact_closed_by_an_earlier_hook_of_the_same_step_is_neither_entered_nor_exited()
    {
        var rig = new Rig();
        var second = Box(rig.World, "Second", Vector3.Zero, new Vector3(2, 2, 2), trigger: true);
        rig.Listen(second.GameObject, "second");
        // Whichever of the two zones is entered first switches the other one off before its enter is sent.
        rig.Zone.GameObject.AddComponent<Toggler>().DisableOnEnter = second;
        second.GameObject.AddComponent<Toggler>().DisableOnEnter = rig.Zone;
        rig.MoveTo(Vector3.Zero, frames: 3);
        var log = rig.Take();
        int enters = log.Count(l => l.Contains("Enter"));
        // One zone and the player report the single surviving contact. Four enters would mean the
        // switched-off zone was entered as well. Which zone wins is left open, so only the count
        // is checked.
        Assert.Equal(2, enters);
        Assert.DoesNotContain(log, l => l.Contains("Exit"));
        Assert.Equal(1, rig.World.Physics.TriggerContactCount);
    }

    /// <summary>
    /// Counts hooks without building strings, which the journal does for each line and which would
    /// spoil the allocation measurement.
    /// </summary>
    private sealed class Counter : Behaviour
    {
        public int Count;
        protected internal override void OnTriggerEnter(Collider other) => Count++;
        protected internal override void OnTriggerStay(Collider other) => Count++;
        protected internal override void OnTriggerExit(Collider other) => Count++;
    }

    [Fact]
    public void A_busy_physics_step_with_queries_and_a_walking_capsule_allocates_nothing_in_steady_state()
    {
        var w = World.InMemory();
        Floor(w, 200f);
        var counter = w.CreateObject("Counter").AddComponent<Counter>();
        for (int i = 0; i < 300; i++)
        {
            // Lays the zones out 20 to a row, 4 apart, using integer division for the row: i = 25
            // gives x = 5 * 4 - 40 = -20 and z = 1 * 4 - 30 = -26.
            var zone = Box(w, "Zone" + i, new Vector3(i % 20 * 4 - 40, 1, i / 20 * 4 - 30), new Vector3(2, 2, 2), trigger: true);
            zone.GameObject.AddComponent<Counter>();
        }
        var movers = new List<SphereCollider>();
        for (int i = 0; i < 30; i++) movers.Add(Mover(w, "Mover" + i, Vector3.Zero));
        var settings = new CapsuleMoveSettings(0.3f, 1.8f);
        var feet = new Vector3(0, 0.01f, 0);
        bool grounded = true;
        int frame = 0;
        void Frame()
        {
            frame++;
            for (int i = 0; i < movers.Count; i++)
            {
                // Each mover starts at its own angle and circles at radius 10 + i. A full turn
                // takes 2 * pi / 0.01, about 628 frames, which the 700 warm-up frames cover.
                float a = frame * 0.01f + i;
                movers[i].Transform.Position = new Vector3(MathF.Cos(a) * (10 + i), 1, MathF.Sin(a) * (10 + i));
            }
            w.Physics.Raycast(new Vector3(0, 1, 0), new Vector3(MathF.Cos(frame), 0, MathF.Sin(frame)), 50f, out _);
            var r = w.Physics.MoveCapsule(feet, new Vector3(MathF.Cos(frame * 0.05f), -1f, MathF.Sin(frame * 0.05f)) * Step, settings, grounded);
            // The result feeds the next call, so the capsule walks on across the floor instead of
            // repeating one move.
            feet = r.Position;
            grounded = r.Grounded;
            w.Step(Step);
        }
        for (int i = 0; i < 700; i++) Frame(); // every mover has been round its circle once

        // Read after the warm-up, so buffers that grow during the first round are not counted. The
        // counter covers this thread only.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 300; i++) Frame();
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.Equal(0, allocated);
        int hooks = 0;
        var all = new List<Counter>();
        w.FindObjectsOfType(all);
        foreach (var c in all) hooks += c.Count;
        // Guards against an empty success: zero allocation would prove little if the movers
        // touched no zones. The total includes the warm-up frames.
        Assert.True(hooks > 1000, $"only {hooks} trigger hooks: the movers should keep crossing zones");
        Assert.True(grounded);
    }
}
