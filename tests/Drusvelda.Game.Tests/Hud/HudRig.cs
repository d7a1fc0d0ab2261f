/*
 * Builds the world that the HUD tests share and drives it frame by frame. The HudRig constructor
 * sets up the player, the crate and a PromptAbility, then calls BuildHud, which tests also call
 * directly for further HUDs. Tests change the MouseLook source, and its Poll passes those changes
 * to the game when Frames, Seconds or Turn steps the world. PromptAbility accepts only the crate,
 * so the direction of view decides whether a prompt is offered.
 */
namespace Drusvelda.Game.Tests.Hud;

/// <summary>
/// A lit-less room for the HUD: a floor, the player facing a crate 1.5 m ahead, a prompt ability that sees the
/// crate, mouse input for looking, and a HUD wired as a play scene wires it.
/// </summary>
internal sealed class HudRig
{
    public const float Frame = 1f / 60f;

    public HudRig(string prompt = "Open", string? stateName = null, bool hints = false)
    {
        // A HUD found in an earlier test would otherwise still be held by the static reference.
        GlobalHUD.ResetForTests();
        World = World.InMemory();
        var floor = World.CreateObject("Floor");
        // A box 1 high centred at -0.5 has its top at y = 0, where the player is placed.
        floor.Transform.Position = new Vector3(0, -0.5f, 0);
        floor.AddComponent<BoxCollider>().Size = new Vector3(20, 1, 20);

        Crate = World.CreateObject("Crate");
        // Spans 1.3 to 1.9 in height with its near face 1.2 ahead of the player's origin, so it is
        // met by a level look from the start position.
        Crate.Transform.Position = new Vector3(0, 1.6f, 1.5f);
        Crate.AddComponent<BoxCollider>().Size = new Vector3(0.6f, 0.6f, 0.6f);

        Player = CharacterFactory.CreatePlayer(World, Vector3.Zero);
        // Mouse is set by its property initializer, which C# runs before the constructor body, so
        // it is not null here.
        Player.GetComponent<PlayerInput>()!.Source = Mouse;
        Ability = Player.GetComponent<CharacterLocomotion>()!.AddAbility<PromptAbility>(a =>
        {
            // The bare placeholder makes the shown text exactly the message; PromptAbility fills
            // it in on each read.
            a.AbilityMessageText = "{0}";
            a.Message = prompt;
            a.StateName = stateName;
            a.Accepts = Crate;
        });

        Hud = BuildHud(World, hints: hints);
        // Gives the HUD and the ability a few frames to pick up the crate before a test takes
        // over.
        Frames(3);
    }

    public World World { get; }

    public GameObject Player { get; }

    public GameObject Crate { get; }

    public PromptAbility Ability { get; }

    public HUDManager Hud { get; }

    public MouseLook Mouse { get; } = new();

    /// <summary>
    /// Relies on Panel placing the label directly under its panel; the centre label has no such
    /// parent and carries its own CanvasGroup.
    /// </summary>
    public RectTransform DialogPanel => Hud.textDialog.Transform.Parent!.GameObject.GetComponent<RectTransform>()!;

    public CanvasGroup DialogGroup => DialogPanel.GameObject.GetComponent<CanvasGroup>()!;

    public RectTransform NotificationPanel => Hud.textNotification.Transform.Parent!.GameObject.GetComponent<RectTransform>()!;

    public CanvasGroup NotificationGroup => NotificationPanel.GameObject.GetComponent<CanvasGroup>()!;

    public CanvasGroup CenterGroup => Hud.textCenter.GameObject.GetComponent<CanvasGroup>()!;

    public void Frames(int count)
    {
        for (int i = 0; i < count; i++) World.Step(Frame);
    }

    /// <summary>
    /// Rounds to whole frames: 0.4 s becomes 24.
    /// </summary>
    public void Seconds(float seconds) => Frames((int)MathF.Round(seconds / Frame));

    /// <summary>Turns the player by mouse: 0.1 degree a pixel.</summary>
    public void Turn(float degrees)
    {
        // At 0.1 degree a pixel, 180 degrees become 1800 pixels. The first of the two frames reads
        // the motion and the second leaves time for its effects to show.
        Mouse.Pending += new Vector2(degrees / 0.1f, 0f);
        Frames(2);
    }

    /// <summary>A HUD canvas with every reference the manager expects: built asleep, then woken in one go.</summary>
    public static HUDManager BuildHud(World world, string name = "HUD", bool subtitles = false, bool hints = false)
    {
        var root = world.CreateCanvas(name).GameObject;
        // The manager must not wake before the references below are set, so the root stays
        // inactive until the wiring is complete.
        root.SetActive(false);
        var hud = root.AddComponent<HUDManager>();
        if (subtitles) root.AddComponent<Subtitles>();
        if (hints) root.AddComponent<ControlHints>().touchButtons = root.CreateUIObject<CanvasGroup>("Buttons");

        hud.imageCrosshair = root.CreateUIObject<Image>("Crosshair");

        var center = root.CreateUIObject<Label>("TextCenter");
        center.RectTransform.Place(new Vector2(0.5f), new Vector2(800, 50));
        center.GameObject.AddComponent<CanvasGroup>();
        hud.textCenter = center;

        hud.textDialog = Panel(root, "Dialog", new Vector2(0.5f, 0f));
        hud.textNotification = Panel(root, "Notification", new Vector2(0.5f, 1f));

        hud.buttonInteract = root.CreateUIObject<Button>("Interact").GameObject;
        hud.buttonDrop = root.CreateUIObject<Button>("Drop").GameObject;
        hud.buttonAttack = root.CreateUIObject<Button>("Attack").GameObject;
        hud.buttonReload = root.CreateUIObject<Button>("Reload").GameObject;
        hud.buttonZoom = root.CreateUIObject<Button>("Zoom").GameObject;

        var cancel = root.CreateUIObject<Button>("Cancel");
        var slide = cancel.GameObject.AddComponent<TweenAnimation>();
        slide.SetMove(new Vector2(200, 0), Vector2.Zero);
        slide.Duration = 0.5f;
        hud.buttonCancel = cancel;

        hud.panelBlack = root.CreateUIObject<CanvasGroup>("Black");
        root.SetActive(true);
        return hud;
    }

    /// <summary>
    /// Returns the label, since that is what the HUD refers to; the panel and its CanvasGroup are
    /// reached through the label's parent.
    /// </summary>
    private static Label Panel(GameObject root, string name, Vector2 edge)
    {
        var panel = root.CreateUIObject<Image>(name);
        panel.RectTransform.Place(edge, new Vector2(1000, 60), new Vector2(25, 0));
        panel.GameObject.AddComponent<CanvasGroup>();
        var label = panel.GameObject.CreateUIObject<Label>("Text");
        label.RectTransform.Stretch();
        label.FontSize = 30;
        return label;
    }

    /// <summary>
    /// The tolerance is inclusive, and a NaN fails because comparing it gives false.
    /// </summary>
    public static void Near(float expected, float actual, float tolerance = 1e-3f) =>
        Assert.True(MathF.Abs(expected - actual) <= tolerance, $"expected {expected} ± {tolerance}, got {actual}");
}

/// <summary>Mouse motion for the next reading of the devices, and keys, a pad and fingers held until let go.</summary>
internal sealed class MouseLook : IInputSource
{
    public Vector2 Pending;
    public readonly HashSet<InputKey> Keys = new();
    public readonly HashSet<PadButton> Pad = new();
    public bool PadConnected;
    public int Touches;

    public void Poll(InputState state)
    {
        state.MouseDelta = Pending;
        // Motion is used up by one poll; left in place, it would turn the player again on each
        // frame.
        Pending = Vector2.Zero;
        // Reports keys that are up as well as down, so clearing the set releases them on the next
        // poll.
        for (var k = InputKey.None + 1; k < InputKey.Count; k++) state.SetKey(k, Keys.Contains(k));
        state.PadConnected = PadConnected;
        for (var b = PadButton.South; b < PadButton.Count; b++) state.SetPadButton(b, Pad.Contains(b));
        state.TouchCount = Touches;
    }
}

/// <summary>An ability with a prompt that can start while the crosshair is on one object.</summary>
internal sealed class PromptAbility : DetectObjectAbilityBase
{
    public string Message = "";

    public GameObject? Accepts;

    public override string AbilityMessageText
    {
        // The base text serves as a format string, so a stray brace in it would throw, while
        // braces in Message are harmless. The setter stores the text unformatted.
        get => string.Format(base.AbilityMessageText, Message);
        set => base.AbilityMessageText = value;
    }

    /// <summary>
    /// The base class's own checks still apply; the crate is an added condition, so other objects
    /// in view, such as the floor, offer no prompt.
    /// </summary>
    protected override bool ValidateObject(GameObject obj, RaycastHit? hit) =>
        base.ValidateObject(obj, hit) && obj == Accepts;
}
