using Drusvelda.Game.Tests.Hud;

namespace Drusvelda.Game.Tests.Scenario;

/// <summary>
/// A floor with the player (use ability, scripted keys), a HUD with its black panel, an animated door, two looping
/// sounds and the pursuer, plus the two swap set-ups: <see cref="BuildMakeOut"/> puts the door volume around the
/// player by the door, as during the chase; <see cref="BuildMakeOut4"/> lays the house out by the teleport target
/// with the moved room's parent placed so that the room lands under it. One physics step per frame.
/// </summary>
internal sealed class SwapRig : IDisposable
{
    public const float Frame = Time.FixedStep;
    public const float LeafWidth = 0.9f, LeafHeight = 2.08f;
    public const float DoorSoundSeconds = 0.5f;

    /// <summary>Where the moved room's own floor lies before the swap, off the ground.</summary>
    public static readonly Vector3 Room4Before = new(14f, 0f, -145f);

    // The moved room's parent: the room's new local position lands its floor's middle on the teleport target.
    public static readonly Vector3 Room4Parent = TriggerMakeOut4.PlayerTarget - TriggerMakeOut4.Room4LocalPosition;

    private SwapRig(Vector3 groundCenter, Vector3 groundSize, Vector3 playerAt)
    {
        GlobalHUD.ResetForTests();
        World = World.InMemory();
        var ground = World.CreateObject("Ground");
        ground.Transform.Position = groundCenter - new Vector3(0f, 0.5f, 0f);
        ground.AddComponent<BoxCollider>().Size = new Vector3(groundSize.X, 1f, groundSize.Z);
        // A coarse grid keeps the bake quick; the pursuer takes it as its own.
        World.Navigation.BakeFromScene(new NavBakeOptions { CellSize = 0.25f });

        Player = CharacterFactory.CreatePlayer(World, playerAt);
        Player.GetComponent<PlayerInput>()!.Source = Keys;
        Locomotion = Player.GetComponent<CharacterLocomotion>()!;
        Interact = Locomotion.AddAbility<MyInteract>(a => a.AbilityMessageText = "{0}");
        Hud = HudRig.BuildHud(World);
        Hud.panelBlack!.Alpha = 0f; // clear, as the level's HUD starts

        var loop = AudioClip.Silent("drone", 4f);
        Drone = Source("Drone", loop);
        Heartbeat = Source("Heartbeat", loop);
    }

    public World World { get; }

    public GameObject Player { get; }

    public CharacterLocomotion Locomotion { get; }

    public MyInteract Interact { get; }

    public HUDManager Hud { get; }

    public ScriptedKeys Keys { get; } = new();

    public AudioSource Drone { get; }

    public AudioSource Heartbeat { get; }

    public Door02 Door { get; private set; } = null!;

    public GameObject Pursuer { get; private set; } = null!;

    public ScrimAI Chase { get; private set; } = null!;

    public NavAgent Agent { get; private set; } = null!;

    public GameObject Room2 { get; private set; } = null!;

    public GameObject Room3 { get; private set; } = null!;

    public GameObject Room4 { get; private set; } = null!;

    public TriggerMakeOut MakeOut { get; private set; } = null!;

    public TriggerMakeOut4 MakeOut4 { get; private set; } = null!;

    public GameObject ScareTrigger { get; private set; } = null!;

    public GameObject Scene { get; private set; } = null!;

    public GameObject Trig { get; private set; } = null!;

    public GameObject TrigGoToCar { get; private set; } = null!;

    public GameObject Docs5 { get; private set; } = null!;

    public AudioClip Boom { get; } = AudioClip.Silent("boom", 1.5f);

    public float BlackAlpha => Hud.panelBlack!.Alpha;

    /// <summary>Whether the door is offered to the player as it stands now.</summary>
    public bool DoorOffered => Door.CanInteract(Player);

    /// <summary>
    /// The chase at the door: the player at the origin looking along +Z at the door 1 ahead, inside the volume
    /// (z -1 to 0.5); the pursuer coming from 8 behind; room2 beyond the door, room3 a strip of floor east of the
    /// ground, room4 a box, both asleep.
    /// </summary>
    public static SwapRig BuildMakeOut(Action<TriggerMakeOut>? configure = null)
    {
        var rig = new SwapRig(Vector3.Zero, new Vector3(20f, 1f, 20f), Vector3.Zero);
        rig.Door = rig.AnimatedDoor(new Vector3(-LeafWidth / 2, 0f, 1f));
        rig.AddPursuer(new Vector3(0f, 0f, -8f));

        rig.Room2 = rig.World.CreateObject("Room 2");
        rig.Room2.Transform.Position = new Vector3(0f, 1f, 6f);
        rig.Room2.AddComponent<BoxCollider>().Size = new Vector3(2f, 2f, 2f);
        rig.Room3 = rig.Floor("Room 3", new Vector3(13f, 0f, 0f), new Vector3(4f, 0f, 4f));
        rig.Room3.SetActive(false);
        rig.Room4 = rig.World.CreateObject("Room 4");
        rig.Room4.Transform.Position = new Vector3(-4f, 1f, 6f);
        rig.Room4.SetActive(false);

        var volume = rig.Volume("Swap Volume", new Vector3(0f, 1.5f, -0.25f), new Vector3(3f, 3f, 1.5f));
        var trigger = volume.AddComponent<TriggerMakeOut>();
        trigger.sources.Add(rig.Drone);
        trigger.sources.Add(rig.Heartbeat);
        trigger.door02 = rig.Door;
        trigger.scrimer = rig.Pursuer;
        trigger.scrimerTrigger = rig.ScareTrigger;
        trigger.room2 = rig.Room2;
        trigger.room3 = rig.Room3;
        trigger.room4 = rig.Room4;
        rig.Door.triggerMakeOut = trigger;
        configure?.Invoke(trigger);
        rig.MakeOut = trigger;
        volume.SetActive(true);
        rig.Frames(3);
        return rig;
    }

    /// <summary>Where the player stands just outside the door volume, the door still within reach.</summary>
    public static readonly Vector3 OutsideMakeOut = new(0f, 0f, -1.35f);

    /// <summary>
    /// The swap by the house: the ground runs x -12 to 8, z -152 to -138; the player starts at its south end, the
    /// volume stands around <see cref="Inside4"/> with the door (open) 1.5 ahead of it; room3 a box, room4 its own
    /// floor at <see cref="Room4Before"/> under a parent at <see cref="Room4Parent"/>; the pursuer at the west end.
    /// </summary>
    public static SwapRig BuildMakeOut4(Action<TriggerMakeOut4>? configure = null)
    {
        var rig = new SwapRig(new Vector3(-2f, 0f, -145f), new Vector3(20f, 1f, 14f), Outside4);
        rig.Door = rig.AnimatedDoor(new Vector3(-2.5f - LeafWidth / 2, 0f, -140.5f));
        rig.Door.OpenClose();
        rig.FramesUntil(() => !rig.Door.audioSource!.IsPlaying);
        rig.AddPursuer(new Vector3(-11f, 0f, -150f));

        rig.Room3 = rig.World.CreateObject("Room 3");
        rig.Room3.Transform.Position = new Vector3(4f, 1f, -148f);
        rig.Room3.AddComponent<BoxCollider>().Size = new Vector3(2f, 2f, 2f);
        var parent = rig.World.CreateObject("House");
        parent.Transform.Position = Room4Parent;
        rig.Room4 = rig.Floor("Room 4", Room4Before, new Vector3(4f, 0f, 4f), parent);
        rig.Scene = rig.World.CreateObject("Changed House");
        rig.Scene.SetActive(false);
        rig.Trig = rig.World.CreateObject("Next Trigger");
        rig.Trig.SetActive(false);
        rig.TrigGoToCar = rig.World.CreateObject("Go To Car");
        rig.Docs5 = rig.World.CreateObject("Note 5");

        var volume = rig.Volume("Swap Volume 4", Inside4 + new Vector3(0f, 1.5f, 0f), new Vector3(3f, 3f, 2f));
        volume.AddComponent<AudioSource>();
        var trigger = volume.AddComponent<TriggerMakeOut4>();
        trigger.sources.Add(rig.Drone);
        trigger.sources.Add(rig.Heartbeat);
        trigger.door = rig.Door.animator;
        trigger.door02 = rig.Door;
        trigger.scrimer = rig.Pursuer;
        trigger.room3 = rig.Room3;
        trigger.room4 = rig.Room4;
        trigger.boom = rig.Boom;
        trigger.scene = rig.Scene;
        trigger.trig = rig.Trig;
        trigger.trigGoToCar = rig.TrigGoToCar;
        trigger.docs5 = rig.Docs5;
        configure?.Invoke(trigger);
        rig.MakeOut4 = trigger;
        volume.SetActive(true);
        rig.Frames(3);
        return rig;
    }

    public static readonly Vector3 Outside4 = new(-2.5f, 0f, -148f);
    public static readonly Vector3 Inside4 = new(-2.5f, 0f, -142f);

    /// <summary>Puts the player at <paramref name="position"/> and lets the physics and a frame see it.</summary>
    public void StandAt(Vector3 position)
    {
        Locomotion.SetPosition(position);
        Frames(2);
    }

    /// <summary>Presses and releases E: the use reaches the door 0.2 s later.</summary>
    public void PressUse()
    {
        Keys.Hold(InputKey.E);
        Frames(1);
        Keys.Release(InputKey.E);
    }

    /// <summary>Presses E and steps until the door has been used (it starts moving).</summary>
    public void UseDoor()
    {
        bool was = Door.Open;
        PressUse();
        FramesUntil(() => Door.Open != was, 1f);
    }

    public void Frames(int count)
    {
        for (int i = 0; i < count; i++) World.Step(Frame);
    }

    public void Seconds(float seconds) => Frames((int)MathF.Round(seconds / Frame));

    /// <summary>Steps until <paramref name="condition"/> holds; the number of frames it took, or fails past the limit.</summary>
    public int FramesUntil(Func<bool> condition, float limitSeconds = 10f)
    {
        int limit = (int)(limitSeconds / Frame);
        for (int i = 0; i < limit; i++)
        {
            if (condition()) return i;
            World.Step(Frame);
        }
        throw new Xunit.Sdk.XunitException($"not reached within {limitSeconds} s");
    }

    /// <summary>The distinct volumes a source passes through, frame by frame, until <paramref name="done"/> holds.</summary>
    public List<float> VolumesUntil(AudioSource source, Func<bool> done, float limitSeconds = 10f)
    {
        var seen = new List<float> { source.Volume };
        int limit = (int)(limitSeconds / Frame);
        for (int i = 0; i < limit && !done(); i++)
        {
            World.Step(Frame);
            if (source.Volume != seen[^1]) seen.Add(source.Volume);
        }
        Assert.True(done(), "not reached in time");
        return seen;
    }

    public void Dispose() => GlobalHUD.ResetForTests();

    private AudioSource Source(string name, AudioClip clip)
    {
        var source = World.CreateObject(name).AddComponent<AudioSource>();
        source.Clip = clip;
        source.Loop = true;
        source.Play();
        return source;
    }

    private GameObject Volume(string name, Vector3 center, Vector3 size)
    {
        var obj = World.CreateObject(name);
        obj.SetActive(false);
        obj.Transform.Position = center;
        var box = obj.AddComponent<BoxCollider>();
        box.IsTrigger = true;
        box.Size = size;
        return obj;
    }

    /// <summary>A slab whose top lies at the object's origin, so the object stands where its floor is.</summary>
    private GameObject Floor(string name, Vector3 at, Vector3 size, GameObject? parent = null)
    {
        var room = World.CreateObject(name, parent);
        room.Transform.Position = at;
        var slab = World.CreateObject(name + " Floor", room);
        slab.Transform.LocalPosition = new Vector3(0f, -0.05f, 0f);
        slab.AddComponent<BoxCollider>().Size = new Vector3(size.X, 0.1f, size.Z);
        return room;
    }

    private Door02 AnimatedDoor(Vector3 hinge)
    {
        var leaf = World.CreateObject("Door02");
        leaf.SetActive(false);
        leaf.Tag = ScrimAI.DoorTag;
        leaf.Transform.Position = hinge;
        var box = leaf.AddComponent<BoxCollider>();
        box.Size = new Vector3(LeafWidth, LeafHeight, 0.05f);
        box.Center = new Vector3(LeafWidth / 2, LeafHeight / 2, 0f);
        leaf.AddComponent<AudioSource>();
        leaf.AddComponent<DoorSound>();
        leaf.AddComponent<Animator>().Controller = DoorWiring.SwingController(
            AudioClip.Silent("creak", DoorSoundSeconds), AudioClip.Silent("thud", DoorSoundSeconds));
        var door = leaf.AddComponent<Door02>();
        leaf.AddComponent<Interactable>().Targets.Add(door);
        leaf.SetActive(true);
        Frames(2);
        return door;
    }

    private void AddPursuer(Vector3 at)
    {
        Pursuer = World.CreateObject("Drusvelda");
        Pursuer.SetActive(false);
        Pursuer.Transform.Position = at;
        Agent = Pursuer.AddComponent<NavAgent>();
        Agent.Speed = 1f;
        Chase = Pursuer.AddComponent<ScrimAI>();
        Chase.player = Player;
        var chest = World.CreateObject("For Hit", Pursuer);
        chest.Transform.LocalPosition = new Vector3(0f, 1.2f, 0.3f);
        Chase.ForHit = chest;
        ScareTrigger = World.CreateObject("Scare Trigger", Pursuer);
        ScareTrigger.Transform.LocalPosition = new Vector3(0f, 1f, 0f);
        var touch = ScareTrigger.AddComponent<BoxCollider>();
        touch.IsTrigger = true;
        touch.Size = new Vector3(0.8f, 2f, 0.8f);
        Pursuer.SetActive(true);
    }
}
