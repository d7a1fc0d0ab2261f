namespace Drusvelda.Game.Tests.Threat;

/// <summary>
/// The scare level of <see cref="ThreatRig"/> with a wall across it at z = <see cref="WallZ"/>, one doorway in the
/// middle, and the pursuer builders: she starts beyond the wall, facing the player who stands at the origin.
/// </summary>
internal sealed class PursuerRig
{
    public const float WallZ = 3f;
    public const float Opening = 1.2f;
    public const float LeafWidth = 1f;
    public static readonly Vector3 PursuerStart = new(0f, 0f, 7f);

    public PursuerRig()
    {
        Vidno.ResetForTests();
        Threat = new ThreatRig();
        var world = Threat.World;
        float side = (20f - Opening) / 2f;
        foreach (float sign in (ReadOnlySpan<float>)[-1f, 1f])
        {
            var wall = world.CreateObject(sign < 0 ? "Wall West" : "Wall East");
            wall.Transform.Position = new Vector3(sign * (Opening / 2 + side / 2), 1.25f, WallZ);
            wall.AddComponent<BoxCollider>().Size = new Vector3(side, 2.5f, 0.2f);
        }
    }

    public ThreatRig Threat { get; }

    public World World => Threat.World;

    /// <summary>An animated door in the doorway, tagged for the pursuer, with door sounds of <paramref name="soundSeconds"/>.</summary>
    public Door02 AnimatedDoor(float soundSeconds = 0.8f)
    {
        var leaf = Leaf("Door02");
        leaf.Tag = ScrimAI.DoorTag;
        leaf.AddComponent<AudioSource>();
        leaf.AddComponent<DoorSound>();
        var sound = AudioClip.Silent("creak", soundSeconds);
        leaf.AddComponent<Animator>().Controller = DoorWiring.SwingController(sound, sound);
        var door = leaf.AddComponent<Door02>();
        leaf.SetActive(true);
        return door;
    }

    /// <summary>
    /// A key-locked hinged door in the doorway. Tagged like an animated door, so the pursuer's route runs through
    /// it and her probe meets it: only the kind of door keeps it shut.
    /// </summary>
    public Doors LockedDoor()
    {
        var leaf = Leaf("Locked Door");
        leaf.Tag = ScrimAI.DoorTag;
        leaf.AddComponent<AudioSource>();
        var door = leaf.AddComponent<Doors>();
        door.GO = leaf;
        door.locked = true;
        door.lockSound = AudioClip.Silent("rattle", 0.6f);
        leaf.SetActive(true);
        return door;
    }

    private GameObject Leaf(string name)
    {
        var leaf = World.CreateObject(name);
        leaf.SetActive(false);
        leaf.Transform.Position = new Vector3(-LeafWidth / 2, 0f, WallZ);
        var box = leaf.AddComponent<BoxCollider>();
        box.Size = new Vector3(LeafWidth, 2.1f, 0.05f);
        box.Center = new Vector3(LeafWidth / 2, 1.05f, 0f);
        return leaf;
    }

    /// <summary>
    /// The pursuer: agent, door probe at her chest, chase target the player, a trigger at her body with the contact
    /// kill wired to the scare, her body renderer and a looping footsteps source.
    /// </summary>
    public Pursuer AddPursuer(GameObject? target = null)
    {
        var obj = World.CreateObject("Drusvelda");
        obj.SetActive(false);
        obj.Transform.Position = PursuerStart;
        obj.Transform.Rotation = Transform.FromEuler(new Vector3(0f, 180f, 0f));
        var agent = obj.AddComponent<NavAgent>();
        agent.AngularSpeed = 360f;
        agent.Speed = 2.5f;
        var probe = World.CreateObject("ForHit", obj);
        probe.Transform.LocalPosition = new Vector3(0f, 1.2f, 0.2f);
        var ai = obj.AddComponent<ScrimAI>();
        ai.ForHit = probe;
        ai.player = target ?? Threat.Player;

        var touch = obj.AddComponent<CapsuleCollider>();
        touch.IsTrigger = true;
        touch.Radius = 0.35f;
        touch.Height = 1.8f;
        touch.Center = new Vector3(0f, 0.9f, 0f);
        var body = World.CreateObject("Body", obj).AddComponent<SkinnedMeshRenderer>();
        body.Mesh = new MeshBuilder().Box(0.4f, 1.8f, 0.3f).ToMesh("body");
        var steps = obj.AddComponent<AudioSource>();
        steps.Clip = AudioClip.Silent("steps", 1f);
        steps.Loop = true;
        var kill = obj.AddComponent<DrusveldaMakeDead>();
        kill.screamerManager = Threat.Manager;
        kill.drusveldaRen = body;
        kill.aus.Add(steps);
        obj.SetActive(true);
        steps.Play();
        return new Pursuer(obj, agent, ai, kill, body, steps);
    }

    /// <summary>Something that is not the player, walking its own way: a body on the default layer.</summary>
    public GameObject Stray(Vector3 at)
    {
        var obj = World.CreateObject("Stray");
        obj.Transform.Position = at;
        var body = obj.AddComponent<CapsuleCollider>();
        body.Radius = 0.3f;
        body.Height = 1.6f;
        body.Center = new Vector3(0f, 0.8f, 0f);
        obj.AddComponent<NavAgent>();
        return obj;
    }

    internal sealed record Pursuer(GameObject Object, NavAgent Agent, ScrimAI AI, DrusveldaMakeDead Kill, SkinnedMeshRenderer Body, AudioSource Steps)
    {
        public float Z => Object.Transform.Position.Z;
    }
}
