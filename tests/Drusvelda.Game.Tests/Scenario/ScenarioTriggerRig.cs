namespace Drusvelda.Game.Tests.Scenario;

/// <summary>
/// A floor with the player out in the open at <see cref="Outside"/>, looking along +Z, keyboard scripted by the
/// test (E uses, Space closes the eyes); the HUD, the document reader, the scare manager with the eyes and their
/// control on the player, and the scenario's terms in the table. Builders place trigger volumes, clip-swung
/// doors, state-machine doors and gates. One physics step per frame.
/// </summary>
internal sealed class ScenarioTriggerRig : IDisposable
{
    public const float Frame = Time.FixedStep;
    public const float Eye = 1.65f;
    public const float SwingTime = 1f;
    public const float DoorClosedSeconds = 0.5f;

    public static readonly Vector3 Outside = new(10f, 0f, -10f);

    public static readonly Dictionary<string, string> Texts = new()
    {
        ["open"] = "Open",
        ["close"] = "Close",
        ["lockdoor"] = "It is locked.",
        ["gate"] = "Gate",
        ["closeeyesdialog"] = "I closed my eyes and she was gone.",
        ["textkartina"] = "Her eyes follow me.",
        ["drusveldainkor"] = "She is in the corridor!",
        ["returnback"] = "I have to go back another way.",
        ["mustreturn"] = "I must go back to the well.",
        ["dialogwhere"] = "Where am I?",
    };

    public ScenarioTriggerRig()
    {
        GlobalHUD.ResetForTests();
        DocManager.ResetForTests();
        rain.ResetForTests();
        var terms = Texts.ToDictionary(p => p.Key, p => new[] { p.Value });
        Log = new MemoryLog();
        World = new World(new WorldServices(new MemorySettingsStore(), LocalizationTable.FromTerms(["en"], terms, "en"),
            new MemoryAnalytics(), new MemoryApp(), Log, 1));

        PlayerRig.Floor(World, 60f);
        Rig = new PlayerRig(World, Outside);
        Camera = Player.GetComponentInChildren<Camera>(includeInactive: true)!;
        Hud = Drusvelda.Game.Tests.Hud.HudRig.BuildHud(World);

        var readerCanvas = World.CreateCanvas("Reader canvas");
        ReaderPanel = World.CreateUIObject("Reader", readerCanvas.GameObject);
        ReaderPanel.SetActive(false);
        var page = ReaderPanel.CreateUIObject<Label>("Page");
        var close = ReaderPanel.CreateUIObject<Button>("Close");
        var reader = World.CreateObject("DocManager").AddComponent<DocManager>();
        reader.crosshair = Hud.imageCrosshair.GameObject;
        reader.parentDoc = ReaderPanel;
        reader.textDoc = page;
        reader.buttonClose = close;

        Figure = World.CreateObject("Scare Figure");
        Figure.AddComponent<AudioSource>();
        Figure.SetActive(false);
        var lids = World.CreateCanvas("Eyelids", 30).GameObject;
        Player.SetActive(false);
        Manager = Player.AddComponent<ScreamerManager>();
        Eyes = Player.AddComponent<eyesClosed>();
        Player.AddComponent<CloseEyesControl>();
        Manager.screamerObject = Figure;
        Manager.eyesClosed = Eyes;
        Eyes.imageOne = lids.CreateUIObject<Image>("Top").GameObject;
        Eyes.imageTwo = lids.CreateUIObject<Image>("Bottom").GameObject;
        Eyes.screamerManager = Manager;
        Player.SetActive(true);
        Frames(3);
    }

    public MemoryLog Log { get; }

    public World World { get; }

    public PlayerRig Rig { get; }

    public ScriptedKeys Keys => Rig.Keys;

    public GameObject Player => Rig.Player;

    public CharacterLocomotion Locomotion => Rig.Locomotion;

    public Camera Camera { get; }

    public HUDManager Hud { get; }

    public GameObject ReaderPanel { get; }

    public GameObject Figure { get; }

    public ScreamerManager Manager { get; }

    public eyesClosed Eyes { get; }

    public bool InputOn => Locomotion.GameplayInputEnabled;

    public bool Scared => Figure.ActiveSelf;

    /// <summary>The dialog line's text while its panel is up, else null.</summary>
    public string? DialogLine =>
        Hud.textDialog.Transform.Parent!.GameObject.GetComponent<CanvasGroup>()!.Alpha > 0.5f ? Hud.textDialog.Text : null;

    public static AudioClip Sound(string name, float seconds) => AudioClip.Silent(name, seconds);

    /// <summary>An inactive trigger box; the caller adds its component, wires it and wakes it with <see cref="Wake"/>.</summary>
    public GameObject Volume(string name, Vector3 center, Vector3 size)
    {
        var obj = World.CreateObject(name);
        obj.SetActive(false);
        obj.Transform.Position = center;
        var box = obj.AddComponent<BoxCollider>();
        box.Size = size;
        box.IsTrigger = true;
        return obj;
    }

    public T Wake<T>(T component) where T : Behaviour
    {
        component.GameObject.SetActive(true);
        Frames(2);
        return component;
    }

    /// <summary>
    /// A clip-swung door 1.2 m ahead of <paramref name="standingAt"/>, facing it: leaf, collider, interactable, its
    /// source and clips of <see cref="SwingTime"/>, a closing thud of <see cref="DoorClosedSeconds"/>.
    /// </summary>
    public Doors ClipDoor(Vector3 standingAt, string name = "Door")
    {
        var door = DoorWiring.ClipDoor(World, standingAt + new Vector3(-DoorWiring.LeafWidth / 2, 0f, 1.2f), name, DoorClosedSeconds);
        door.GameObject.SetActive(true);
        Frames(2);
        return door;
    }

    /// <summary>A door driven by a state machine with "Open", its own source for the swing sound.</summary>
    public Door02 AnimatedDoor(Vector3 at)
    {
        var leaf = World.CreateObject("Crypt Door");
        leaf.SetActive(false);
        leaf.Transform.Position = at;
        leaf.AddComponent<BoxCollider>().Size = new Vector3(0.9f, 2f, 0.05f);
        leaf.AddComponent<AudioSource>();
        leaf.AddComponent<DoorSound>();
        leaf.AddComponent<Animator>().Controller = DoorWiring.SwingController(Sound("door open", 0.8f), Sound("door close", 0.8f));
        var door = leaf.AddComponent<Door02>();
        leaf.AddComponent<Interactable>().Targets.Add(door);
        leaf.SetActive(true);
        Frames(2);
        return door;
    }

    /// <summary>A gate (state machine with "Open" and its <see cref="FenceDoorOpen"/>) 1.2 m ahead of <paramref name="standingAt"/>.</summary>
    public FenceDoorOpen Gate(Vector3 standingAt)
    {
        var leaf = World.CreateObject("Gate");
        leaf.SetActive(false);
        leaf.Transform.Position = standingAt + new Vector3(-0.55f, 0f, 1.2f);
        var box = leaf.AddComponent<BoxCollider>();
        box.Size = new Vector3(1.1f, 1.6f, 0.05f);
        box.Center = new Vector3(0.55f, 1.2f, 0f);
        leaf.AddComponent<AudioSource>();
        leaf.AddComponent<Animator>().Controller = DoorWiring.SwingController(null, null);
        var gate = leaf.AddComponent<FenceDoorOpen>();
        gate.itemName = "gate";
        gate.audioCreak = Sound("gate creak", 1.5f);
        leaf.AddComponent<Interactable>().Targets.Add(gate);
        leaf.SetActive(true);
        Frames(2);
        return gate;
    }

    /// <summary>Something that is not the player but moves through volumes: a body on the default layer.</summary>
    public GameObject Mover(string name, Vector3 at)
    {
        var obj = World.CreateObject(name);
        obj.Transform.Position = at;
        obj.AddComponent<SphereCollider>().Radius = 0.3f;
        obj.AddComponent<KinematicBody>();
        return obj;
    }

    /// <summary>Puts the player at <paramref name="position"/> and lets the physics and a frame see it.</summary>
    public void StandAt(Vector3 position) => Rig.StandAt(position);

    /// <summary>Presses and releases E; the interact ability uses the target 0.2 s later.</summary>
    public void PressUse()
    {
        Rig.PressUse();
        Seconds(0.5f);
    }

    public void Frames(int count) => World.Frames(count);

    public void Seconds(float seconds) => World.Seconds(seconds);

    /// <summary>Steps until <paramref name="condition"/> holds; the seconds it took, or fails past the limit.</summary>
    public float Until(Func<bool> condition, float limitSeconds) => World.FramesUntil(condition, limitSeconds) * Frame;

    public void Dispose()
    {
        GlobalHUD.ResetForTests();
        DocManager.ResetForTests();
        rain.ResetForTests();
    }
}
