using Drusvelda.Game.Tests.Hud;

namespace Drusvelda.Game.Tests;

/// <summary>
/// A floor, the player looking along +Z with the interact ability and a HUD, the door terms in the table, and
/// builders for each kind of door placed in front of the player. One physics step per frame.
/// </summary>
internal sealed class DoorRig : IDisposable
{
    public const float Frame = Time.FixedStep;
    public const float Eye = 1.65f;
    public const float LeafWidth = DoorWiring.LeafWidth, LeafHeight = DoorWiring.LeafHeight;
    public const float SwingTime = DoorWiring.SwingTime;
    public const float OpenYaw = DoorWiring.OpenYaw;

    public const string OpenText = "Open";
    public const string CloseText = "Close";
    public const string LockedText = "It is locked. I need a key.";
    public const string CellarText = "Cellar door";

    public DoorRig()
    {
        GlobalHUD.ResetForTests();
        rain.InHouse = false;
        Localization = LocalizationTable.FromTerms(["en"], new Dictionary<string, string[]>
        {
            ["open"] = [OpenText],
            ["close"] = [CloseText],
            ["lockdoor"] = [LockedText],
            ["cellardoor"] = [CellarText],
            ["gate"] = ["Gate"],
            ["door"] = ["Door"],
        }, "en");
        Log = new MemoryLog();
        World = new World(new WorldServices(new MemorySettingsStore(), Localization, new MemoryAnalytics(), new MemoryApp(), Log, 1));
        PlayerRig.Floor(World);
        Rig = new PlayerRig(World, Vector3.Zero);
        Hud = HudRig.BuildHud(World);
        Frames(5);
    }

    public LocalizationTable Localization { get; }

    public MemoryLog Log { get; }

    public World World { get; }

    public PlayerRig Rig { get; }

    public GameObject Player => Rig.Player;

    public MyInteract Interact => Rig.Interact;

    public HUDManager Hud { get; }

    public ScriptedKeys Keys => Rig.Keys;

    public List<string?> Prompts => Rig.Prompts;

    public string? CurrentPrompt => Rig.CurrentPrompt;

    /// <summary>The dialog line's text while its panel is up, else null.</summary>
    public string? DialogLine =>
        Hud.textDialog.Transform.Parent!.GameObject.GetComponent<CanvasGroup>()!.Alpha > 0.5f ? Hud.textDialog.Text : null;

    public static AudioClip Sound(string name, float seconds) => AudioClip.Silent(name, seconds);

    /// <summary>
    /// A clip-swung door, its leaf on the hinge <paramref name="distance"/> ahead: the leaf carries the collider,
    /// the interactable, the door, its source and the clips "DoorOpen" and "DoorClose". Woken once wired.
    /// </summary>
    public Doors ClipDoor(float distance = 1.2f, Action<Doors>? configure = null)
    {
        var door = DoorWiring.ClipDoor(World, new Vector3(-LeafWidth / 2, 0f, distance));
        configure?.Invoke(door);
        door.GameObject.SetActive(true);
        Frames(2);
        return door;
    }

    /// <summary>
    /// A state-machine door like the level's: "Open" drives 1 s swings whose first frame sends "DoorOpen" or
    /// "DoorClose" with a clip of <paramref name="soundSeconds"/> to its <see cref="DoorSound"/>.
    /// </summary>
    public Door02 AnimatedDoor(float distance = 1.2f, float soundSeconds = 0.8f)
    {
        var leaf = World.CreateObject("Door02");
        leaf.SetActive(false);
        leaf.Tag = "Door";
        leaf.Transform.Position = new Vector3(-LeafWidth / 2, 0f, distance);
        var box = leaf.AddComponent<BoxCollider>();
        box.Size = new Vector3(LeafWidth, LeafHeight, 0.05f);
        box.Center = new Vector3(LeafWidth / 2, LeafHeight / 2, 0f);
        leaf.AddComponent<AudioSource>();
        leaf.AddComponent<DoorSound>();
        // Both directions get a sound of the same length, and that length decides how long the
        // door stays busy after each movement.
        leaf.AddComponent<Animator>().Controller = SwingController(Sound("creak", soundSeconds), Sound("thud", soundSeconds));
        var door = leaf.AddComponent<Door02>();
        leaf.AddComponent<Interactable>().Targets.Add(door);
        leaf.SetActive(true);
        Frames(2);
        return door;
    }

    public FenceDoorOpen Gate(float distance = 1.2f)
    {
        var leaf = World.CreateObject("Gate");
        leaf.SetActive(false);
        leaf.Transform.Position = new Vector3(-0.55f, 0f, distance);
        // Hinged at x -0.55 with a width of 1.1, so centred when shut. The box spans y 0.4 to 2.0,
        // which includes the player's eye height of 1.65.
        var box = leaf.AddComponent<BoxCollider>();
        box.Size = new Vector3(1.1f, 1.6f, 0.05f);
        box.Center = new Vector3(0.55f, 1.2f, 0f);
        leaf.AddComponent<AudioSource>();
        // No sound events here: the gate plays audioCreak from its own field.
        leaf.AddComponent<Animator>().Controller = SwingController(null, null);
        var gate = leaf.AddComponent<FenceDoorOpen>();
        gate.itemName = "gate";
        gate.audioCreak = Sound("gate creak", 1.5f);
        leaf.AddComponent<Interactable>().Targets.Add(gate);
        leaf.SetActive(true);
        Frames(2);
        return gate;
    }

    public noOpen StuckDoor(float distance = 1.2f)
    {
        var leaf = World.CreateObject("Cellar Door");
        leaf.SetActive(false);
        // Placed at eye height with a centred collider, unlike the hinged doors, because this door
        // does not swing and has no animator.
        leaf.Transform.Position = new Vector3(0f, Eye, distance);
        leaf.AddComponent<BoxCollider>().Size = new Vector3(0.9f, 2f, 0.05f);
        leaf.AddComponent<AudioSource>();
        var door = leaf.AddComponent<noOpen>();
        door.itemName = "cellardoor";
        door.lockSound = Sound("rattle", 0.6f);
        leaf.AddComponent<Interactable>().Targets.Add(door);
        leaf.SetActive(true);
        Frames(2);
        return door;
    }

    public static AnimatorController SwingController(AudioClip? openSound, AudioClip? closeSound)
        => DoorWiring.SwingController(openSound, closeSound);

    public static float Yaw(GameObject obj)
    {
        // Euler angles may come back as 0 to 360. Anything above 180 is shifted down, so 265
        // becomes -95 and compares directly with OpenYaw.
        float y = obj.Transform.LocalEulerAngles.Y;
        return y > 180f ? y - 360f : y;
    }

    public void Frames(int count) => World.Frames(count);

    public void Seconds(float seconds) => World.Seconds(seconds);

    /// <summary>Steps until <paramref name="condition"/> holds; the number of frames it took, or fails past the limit.</summary>
    public int FramesUntil(Func<bool> condition, float limitSeconds = 10f) => World.FramesUntil(condition, limitSeconds);

    /// <summary>Presses and releases E: the interact ability starts in the frame of the press and uses the target 0.2 s later.</summary>
    public void PressUse() => Rig.PressUse();

    public void Dispose()
    {
        // Resets the same static state as the constructor, so later tests that do not use this rig
        // start clean too.
        GlobalHUD.ResetForTests();
        rain.InHouse = false;
    }
}
