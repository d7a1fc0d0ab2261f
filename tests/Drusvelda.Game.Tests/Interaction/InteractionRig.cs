namespace Drusvelda.Game.Tests;

/// <summary>
/// A floor, the player looking along +Z with the interact ability, and helpers to put usable things in front of
/// them. One physics step per frame, so delays count in whole frames.
/// </summary>
internal sealed class InteractionRig : IDisposable
{
    public const float Frame = Time.FixedStep;

    /// <summary>Eye height of the factory player standing on the floor.</summary>
    public const float Eye = PlayerRig.Eye;

    public InteractionRig(Action<MyInteract>? configure = null, string language = "en")
    {
        GlobalHUD.ResetForTests();
        DocManager.ResetForTests();
        Localization = LocalizationTable.FromTerms(["en", "ru"], new Dictionary<string, string[]>
        {
            ["door"] = ["Door", "Дверь"],
            ["note"] = ["Note", "Записка"],
            ["page1"] = ["The cellar key is under the mat.", "Ключ от подвала под ковриком."],
            ["page2"] = ["Do not go upstairs.", "Не ходи наверх."],
        }, language);
        Log = new MemoryLog();
        World = new World(new WorldServices(new MemorySettingsStore(), Localization, new MemoryAnalytics(), new MemoryApp(), Log, 1));
        PlayerRig.Floor(World);
        Rig = new PlayerRig(World, Vector3.Zero, configure);
        IK = Player.GetComponent<CharacterIK>()!;
        Frames(5); // settle onto the floor
    }

    public LocalizationTable Localization { get; }

    public MemoryLog Log { get; }

    public World World { get; }

    public PlayerRig Rig { get; }

    public GameObject Player => Rig.Player;

    public CharacterLocomotion Locomotion => Rig.Locomotion;

    public PlayerInput Input => Rig.Input;

    public CharacterIK IK { get; }

    public MyInteract Interact => Rig.Interact;

    public ScriptedKeys Keys => Rig.Keys;

    /// <summary>Each announcement of the interact ability: its prompt when it became able to start, null when it stopped being able.</summary>
    public List<string?> Prompts => Rig.Prompts;

    /// <summary>The prompt on screen now, by the announcements: null when there is none.</summary>
    public string? CurrentPrompt => Rig.CurrentPrompt;

    /// <summary>A 0.6 m box in front of the player's eyes at <paramref name="distance"/>, with an interactable serving <paramref name="items"/>.</summary>
    public Interactable Usable(string name, float distance = 1.2f, int id = -1, params ItemInfo[] items)
    {
        var obj = Solid(name, new Vector3(0, Eye, distance));
        return AddInteractable(obj, id, items);
    }

    public GameObject Solid(string name, Vector3 position, GameObject? parent = null)
    {
        var obj = World.CreateObject(name, parent);
        if (parent is null) obj.Transform.Position = position;
        else obj.Transform.LocalPosition = position;
        obj.AddComponent<BoxCollider>().Size = new Vector3(0.6f, 0.6f, 0.6f);
        return obj;
    }

    public static Interactable AddInteractable(GameObject obj, int id, params ItemInfo[] items)
    {
        var interactable = obj.AddComponent<Interactable>();
        interactable.ID = id;
        interactable.Targets.AddRange(items);
        return interactable;
    }

    public void Frames(int count)
    {
        for (int i = 0; i < count; i++) World.Step(Frame);
    }

    public void Seconds(float seconds) => Frames((int)MathF.Round(seconds / Frame));

    /// <summary>Presses and releases E: the interact ability starts in the frame of the press.</summary>
    public void PressUse()
    {
        Keys.Hold(InputKey.E);
        Frames(1);
        Keys.Release(InputKey.E);
    }

    public void Dispose()
    {
        GlobalHUD.ResetForTests();
        DocManager.ResetForTests();
    }
}
