namespace Drusvelda.Game.Tests;

/// <summary>
/// A floor, the player looking along +Z with the interact ability and a real keyboard, the HUD, and the story
/// objects' terms in two languages. Records each dialog line with the time it came. One physics step per frame.
/// </summary>
internal sealed class ItemRig : IDisposable
{
    public const float Frame = Time.FixedStep;
    public const float Eye = InteractionRig.Eye;

    public ItemRig(int seed = 1)
    {
        ResetStatics();
        Localization = LocalizationTable.FromTerms(["en", "ru"], new Dictionary<string, string[]>
        {
            ["key"] = ["Key", "Ключ"],
            ["piece"] = ["Path piece", "Часть пути"],
            ["textcry"] = ["Someone is crying...", "Кто-то плачет..."],
            ["crythought"] = ["Who is that? It's coming from the next room.", "Кто это? Это доносится из соседней комнаты"],
            ["doorzadanie"] = ["The door will not give.", "Дверь не поддаётся."],
            ["doorzadaniecomplite"] = ["Something clicked in the door.", "В двери что-то щёлкнуло."],
            ["dialognenrav"] = ["I do not like this book.", "Мне не нравится эта книга."],
            ["wellsuccess"] = ["Something fell into the chest.", "Что-то упало в сундук."],
            ["foundpath"] = ["Path found", "Найдено частей"],
            ["iz"] = ["of", "из"],
            ["endep11"] = ["Back to the kitchen.", "Назад на кухню."],
            ["endep12"] = ["Now find the kitchen.", "Теперь найди кухню."],
        }, "en");
        World = new World(new WorldServices(new MemorySettingsStore(), Localization, new MemoryAnalytics(), new MemoryApp(), new MemoryLog(), seed));
        PlayerRig.Floor(World);
        Rig = new PlayerRig(World, Vector3.Zero);
        Hud = Drusvelda.Game.Tests.Hud.HudRig.BuildHud(World);
        Frames(5); // settle onto the floor
    }

    public LocalizationTable Localization { get; }

    public World World { get; }

    public PlayerRig Rig { get; }

    public GameObject Player => Rig.Player;

    public MyInteract Interact => Rig.Interact;

    public HUDManager Hud { get; }

    public ScriptedKeys Keys => Rig.Keys;

    /// <summary>Each announcement of the interact ability: its prompt when it became able to start, null when it stopped.</summary>
    public List<string?> Prompts => Rig.Prompts;

    public string? CurrentPrompt => Rig.CurrentPrompt;

    /// <summary>Every dialog line shown, with the scaled time it came at.</summary>
    public List<(string Text, float At)> Lines { get; } = new();

    public float Now => World.Time.Elapsed;

    /// <summary>Called after each frame; tests watch for the moment something happens.</summary>
    public Action? EachFrame { get; set; }

    /// <summary>
    /// An object 0.6 m across in front of the player's eyes, with a collider, an audio source, a mesh renderer, the
    /// item and an interactable serving it. Built inactive, wired by <paramref name="wire"/>, then woken, as a level
    /// wakes.
    /// </summary>
    public T Place<T>(string name, Action<T>? wire = null, float distance = 1.2f, bool active = true) where T : ItemInfo, new()
    {
        var obj = Prop(name, new Vector3(0, Eye, distance));
        var item = obj.AddComponent<T>();
        obj.AddComponent<Interactable>().Targets.Add(item);
        wire?.Invoke(item);
        obj.SetActive(active);
        return item;
    }

    /// <summary>An inactive object with a collider, an audio source and a mesh renderer, for wiring.</summary>
    public GameObject Prop(string name, Vector3 position, GameObject? parent = null)
    {
        var obj = World.CreateObject(name, parent);
        obj.SetActive(false);
        obj.Transform.Position = position;
        obj.AddComponent<BoxCollider>().Size = new Vector3(0.6f, 0.6f, 0.6f);
        obj.AddComponent<AudioSource>();
        obj.AddComponent<MeshRenderer>();
        return obj;
    }

    public GameObject Inactive(string name)
    {
        var obj = World.CreateObject(name);
        obj.SetActive(false);
        return obj;
    }

    public void Frames(int count)
    {
        for (int i = 0; i < count; i++)
        {
            World.Step(Frame);
            // Take each line off the label as it comes, so a line shown twice is seen twice.
            if (Hud.textDialog.Text.Length > 0)
            {
                Lines.Add((Hud.textDialog.Text, Now));
                Hud.textDialog.Text = string.Empty;
            }
            EachFrame?.Invoke();
        }
    }

    public void Seconds(float seconds) => Frames((int)MathF.Round(seconds / Frame));

    /// <summary>Steps until <paramref name="done"/> holds; false if it did not within <paramref name="seconds"/>.</summary>
    public bool Until(Func<bool> done, float seconds = 30f)
    {
        for (float t = 0; t < seconds; t += Frame)
        {
            if (done()) return true;
            Frames(1);
        }
        return done();
    }

    /// <summary>Presses and releases E, then lets the interact ability run to its interact moment.</summary>
    public void Use()
    {
        Keys.Hold(InputKey.E);
        Frames(1);
        Keys.Release(InputKey.E);
        Seconds(0.3f);
    }

    /// <summary>The time of the first line with this text, or NaN.</summary>
    public float LineAt(string text)
    {
        foreach (var (t, at) in Lines)
            if (t == text) return at;
        return float.NaN;
    }

    public static void Near(float expected, float actual, float tolerance = 0.05f) =>
        Assert.True(MathF.Abs(expected - actual) <= tolerance, $"expected {expected} ± {tolerance}, got {actual}");

    private static void ResetStatics()
    {
        GlobalHUD.ResetForTests();
        rainAI.ResetForTests();
        IntPart.ResetForTests();
    }

    public void Dispose() => ResetStatics();
}
