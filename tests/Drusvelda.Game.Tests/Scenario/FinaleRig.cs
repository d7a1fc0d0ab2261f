/*
 * Builds a playable finale and drives it one frame at a time. The constructor clears static state,
 * registers Build as the scene's builder and loads the scene, which fills the properties; it then
 * sets the end door, lets the player settle and starts the timer. Tests usually go on with
 * TakeFinalKey, Use and the waiting methods. All of these advance through Frames, which logs
 * dialog and calls EachFrame, so stepping World directly bypasses both.
 */
namespace Drusvelda.Game.Tests.Scenario;

/// <summary>
/// The finale wired as a level wires it, in the scene "Episode_1": the player (scripted keyboard, interact ability)
/// with the play timer running, the HUD, a kinematic-object manager, the exit door (state machine "Open") with the
/// finale item in it, placed disabled and 1.2 m ahead of the eyes, the end door standing open or shut, Drusvelda
/// hidden with her body, arm joints, voice and "Golova", the smoke with its particles and waypoints, the end screen
/// with its text and two buttons, the scare overlay and a scare manager with its volume. One physics step a frame.
/// </summary>
internal sealed class FinaleRig
{
    public const float Frame = Time.FixedStep;
    public const string SceneName = "Episode_1";

    /// <summary>
    /// With the default waypoints the smoke's route runs 3 m along z and then 4 m along x, 7 m in
    /// all, ending 1.5 m above the point where Drusvelda is placed.
    /// </summary>
    public static readonly Vector3 SmokeStart = new(6f, 1.5f, 6f);

    public FinaleRig(bool endDoorOpen = true, Vector3[]? waypoints = null, int seed = 1)
    {
        // Both of these are static and would carry over from an earlier test, so they are cleared
        // before the new world exists.
        GlobalHUD.ResetForTests();
        ElapsedTime.Instance = null;
        // Each array follows the language order given first, so index 0 is English and index 1
        // Russian. The key "finale" must match the itemName that Build gives End.
        var localization = LocalizationTable.FromTerms(["en", "ru"], new Dictionary<string, string[]>
        {
            ["finale"] = ["Door handle", "Дверная ручка"],
            [TheEnd.TermDrusveldaText] = ["You will not leave.", "Ты не уйдёшь."],
            [TheEnd.TermToBeContinued] = ["To be continued...", "Продолжение следует..."],
            [TheEnd.TermThanks] = ["Thank you for playing", "Спасибо за игру"],
        }, "en");
        Settings = new MemorySettingsStore();
        World = new World(new WorldServices(Settings, localization, new MemoryAnalytics(), new MemoryApp(), new MemoryLog(), seed));
        // Only null gets the default route; an empty array is kept and gives a smoke without
        // waypoints.
        waypoints ??= [new Vector3(6f, 1.5f, 3f), new Vector3(2f, 1.5f, 3f)];
        World.Scenes.Register(SceneName, scene => Build(scene, waypoints));
        World.Scenes.LoadSceneNow(SceneName);
        // EndDoor exists only once the scene is loaded. Build leaves the door shut, and this call
        // comes before the settling frames.
        if (endDoorOpen) EndDoor.OpenClose();
        Frames(5); // settle onto the floor
        Timer.StartTime();
    }

    public World World { get; }
    public MemorySettingsStore Settings { get; }
    public ScriptedKeys Keys { get; } = new();
    /// <summary>
    /// From here on, null! holds only until LoadSceneNow runs Build, which assigns these properties
    /// before the constructor goes on.
    /// </summary>
    public GameObject Player { get; private set; } = null!;
    public Transform Camera { get; private set; } = null!;
    public CharacterLocomotion Locomotion { get; private set; } = null!;
    public MyInteract Interact { get; private set; } = null!;
    public HUDManager Hud { get; private set; } = null!;
    public ElapsedTime Timer { get; private set; } = null!;
    public KinematicObjectManager Kinematics { get; private set; } = null!;
    public Animator ExitDoor { get; private set; } = null!;
    public TheEnd End { get; private set; } = null!;
    public AudioSource DoorVoice { get; private set; } = null!;
    public Animator EndDoorAnimator { get; private set; } = null!;
    public Door02 EndDoor { get; private set; } = null!;
    public GameObject Drusvelda { get; private set; } = null!;
    public Animator DrusveldaAnimator { get; private set; } = null!;
    public AudioSource DrusveldaVoice { get; private set; } = null!;
    public GameObject Body { get; private set; } = null!;
    public GameObject[] Joints { get; private set; } = null!;
    public GameObject Smoke { get; private set; } = null!;
    public ParticleSystem Particles { get; private set; } = null!;
    public SmokePos SmokePos { get; private set; } = null!;
    public GameObject Crosshair { get; private set; } = null!;
    public GameObject PauseButton { get; private set; } = null!;
    public GameObject Lock { get; private set; } = null!;
    public GameObject Controls { get; private set; } = null!;
    public AudioSource Background { get; private set; } = null!;
    public GameObject EndScreen { get; private set; } = null!;
    public CanvasGroup EndGroup { get; private set; } = null!;
    public Label EndText { get; private set; } = null!;
    public GameObject[] Buttons { get; private set; } = null!;
    public CanvasGroup ScareOverlay { get; private set; } = null!;
    public PostProcessVolume ScareVolume { get; private set; } = null!;
    public BoxCollider EndCollider { get; private set; } = null!;

    public AudioClip Beating { get; } = AudioClip.Silent("beating", 30f);
    public AudioClip DoorOpening { get; } = AudioClip.Silent("door opening", 1f);
    /// <summary>
    /// The two screams have the same length, so only the clip reference tells them apart.
    /// </summary>
    public AudioClip Scream { get; } = AudioClip.Silent("scream", 2f);
    public AudioClip SecondScream { get; } = AudioClip.Silent("second scream", 2f);

    /// <summary>
    /// The cast relies on the constructor passing a MemoryAnalytics to the world; another service
    /// there would make it throw.
    /// </summary>
    public MemoryAnalytics Analytics => (MemoryAnalytics)World.Analytics;

    public float Now => World.Time.Elapsed;

    /// <summary>Every dialog line shown, with the time it came.</summary>
    public List<(string Text, float At)> Lines { get; } = new();

    /// <summary>Called after each frame; tests watch for the moment something happens.</summary>
    public Action? EachFrame { get; set; }

    /// <summary>
    /// Runs inside LoadSceneNow, so no frame is stepped until everything is wired. Order matters: a
    /// part must be created before another takes a reference to it, as SmokePos does with End.
    /// </summary>
    private void Build(Scene scene, Vector3[] waypoints)
    {
        var floor = scene.CreateObject("Floor");
        // A box 1 m high centred at -0.5 has its top at y = 0, the height at which the player is
        // created.
        floor.Transform.Position = new Vector3(0, -0.5f, 0);
        floor.AddComponent<BoxCollider>().Size = new Vector3(40, 1, 40);

        Kinematics = scene.CreateObject("Kinematic Objects").AddComponent<KinematicObjectManager>();
        Player = CharacterFactory.CreatePlayer(scene, Vector3.Zero);
        Player.GetComponent<PlayerInput>()!.Source = Keys;
        Locomotion = Player.GetComponent<CharacterLocomotion>()!;
        Camera = Player.Transform.Find(CharacterFactory.CameraName)!;
        Interact = Locomotion.AddAbility<MyInteract>(a => a.AbilityMessageText = "{0}");
        // The global:: prefix is needed because inside this class Drusvelda names the GameObject
        // property, which hides the namespace.
        Hud = global::Drusvelda.Game.Tests.Hud.HudRig.BuildHud(World);
        Timer = scene.CreateObject("Play Timer").AddComponent<ElapsedTime>();

        // The exit door, with the finale's handle in it right ahead of the eyes.
        var exit = scene.CreateObject("Exit Door");
        // Kept inactive until the last line of Build, so the handle's components do not go live
        // while End's fields are still unset.
        exit.SetActive(false);
        exit.Transform.Position = new Vector3(0f, 0f, 1.2f);
        ExitDoor = exit.AddComponent<Animator>();
        ExitDoor.Controller = DoorController();
        var handle = scene.CreateObject("Handle", exit);
        // Just below the top of the player: for a height of 1.8 m the centre is at 1.65 m. The 0.6
        // m box then has its near face at z = 0.9.
        handle.Transform.LocalPosition = new Vector3(0f, Locomotion.Height - 0.15f, 0f);
        handle.AddComponent<BoxCollider>().Size = new Vector3(0.6f, 0.6f, 0.6f);
        DoorVoice = handle.AddComponent<AudioSource>();
        End = handle.AddComponent<TheEnd>();
        handle.AddComponent<Interactable>().Targets.Add(End);

        var endDoor = scene.CreateObject("End Door");
        endDoor.Transform.Position = new Vector3(-5f, 0f, -3f);
        EndDoorAnimator = endDoor.AddComponent<Animator>();
        EndDoorAnimator.Controller = DoorController();
        endDoor.AddComponent<AudioSource>();
        EndDoor = endDoor.AddComponent<Door02>();

        Drusvelda = scene.CreateObject("Drusvelda");
        Drusvelda.Transform.Position = new Vector3(2f, 0f, 3f);
        DrusveldaAnimator = Drusvelda.AddComponent<Animator>();
        var figure = new AnimatorController("drusvelda").AddBool(TheEnd.HeadParameter);
        figure.AddState("Idle");
        DrusveldaAnimator.Controller = figure;
        DrusveldaVoice = Drusvelda.AddComponent<AudioSource>();
        Body = scene.CreateObject("Body", Drusvelda);
        Joints = new GameObject[4];
        string[] names = ["LeftShoulder", "LeftElbow", "RightShoulder", "RightElbow"];
        // Even indices hang from the body and odd ones from the joint before, so each elbow is a
        // child of its shoulder and moves with it. The shoulder must already exist when its elbow
        // is made.
        for (int i = 0; i < 4; i++) Joints[i] = scene.CreateObject(names[i], i % 2 == 0 ? Body : Joints[i - 1]);
        Drusvelda.SetActive(false);

        Smoke = scene.CreateObject("Smoke");
        Smoke.Transform.Position = SmokeStart;
        Particles = Smoke.AddComponent<ParticleSystem>();
        SmokePos = Smoke.AddComponent<SmokePos>();
        // The list keeps the array's order.
        foreach (var p in waypoints)
        {
            var point = scene.CreateObject("Waypoint");
            point.Transform.Position = p;
            SmokePos.pos.Add(point.Transform);
        }
        SmokePos.theEnd = End;
        Smoke.SetActive(false);

        Crosshair = scene.CreateObject("Crosshair");
        PauseButton = scene.CreateObject("Pause Button");
        Lock = scene.CreateObject("Lock");
        Controls = scene.CreateObject("Touch Controls");
        Background = scene.CreateObject("Background").AddComponent<AudioSource>();

        var screen = scene.CreateCanvas("End Screen", 50).GameObject;
        EndScreen = screen;
        EndGroup = screen.AddComponent<CanvasGroup>();
        EndText = screen.CreateUIObject<Label>("Text");
        Buttons = [screen.CreateUIObject<Button>("Menu").GameObject, screen.CreateUIObject<Button>("Links").GameObject];
        // Hidden one by one as well as through the screen, so activating the screen alone does not
        // reveal them.
        foreach (var b in Buttons) b.SetActive(false);
        screen.SetActive(false);

        var overlay = scene.CreateCanvas("Scare Overlay", 20).GameObject;
        ScareOverlay = overlay.CreateUIObject<CanvasGroup>("Overlay");
        // The overlay stays active and is invisible only through its alpha, unlike the end screen,
        // which is deactivated.
        ScareOverlay.Alpha = 0f;
        var manager = scene.CreateObject("Scares");
        ScareVolume = manager.AddComponent<PostProcessVolume>();
        var screamer = manager.AddComponent<ScreamerManager>();
        screamer.volume = ScareVolume;

        var blocker = scene.CreateObject("End Collider");
        EndCollider = blocker.AddComponent<BoxCollider>();
        // Only the collider is disabled; its object stays active.
        EndCollider.Enabled = false;

        End.itemName = "finale";
        End.drusvelda = Drusvelda.Transform;
        End.doorEnd = endDoor;
        End.drusveldaBody = Body;
        End.kinematicObjectManager = Kinematics;
        End.playerCamera = Camera;
        End.mainPlayer = Player;
        End.crosshair = Crosshair;
        End.smoke = Smoke.Transform;
        End.buttonPause = PauseButton;
        End.clipScrim = Scream;
        End.clipScrimDead = SecondScream;
        End.openDoor = DoorOpening;
        End.bienie = Beating;
        End.canvasTheEnd = screen;
        End.canvasController = Controls;
        End.buttons.AddRange(Buttons);
        End.textEnd = EndText;
        End.zamok = Lock;
        // The indices follow the names array above: 0 and 1 are the left shoulder and elbow, 2 and
        // 3 the right. Reordering that array would swap the joints here.
        End.леваяРукаПлечо = Joints[0];
        End.леваяРукаЛокоть = Joints[1];
        End.праваяРукаПлечо = Joints[2];
        End.праваяРукаЛокоть = Joints[3];
        End.ausFon = Background;
        End.canvasGroupScrim = ScareOverlay;
        End.screamerManager = screamer;
        End.endCollider = EndCollider;
        // Only the component is off, so the handle and its collider are present from the start;
        // TakeFinalKey turns it on.
        End.Enabled = false;
        exit.SetActive(true);
    }

    /// <summary>
    /// Returns a new controller on each call, so the two doors share no controller. It has a single
    /// state and no transitions: whether a door is open shows in the bool parameter, not in the
    /// state.
    /// </summary>
    private static AnimatorController DoorController()
    {
        var controller = new AnimatorController("door").AddBool(TheEnd.DoorOpenParameter);
        controller.AddState("Closed");
        return controller;
    }

    public void Frames(int count)
    {
        for (int i = 0; i < count; i++)
        {
            World.Step(Frame);
            // Clearing the text after logging makes a line that stays on screen count once, and
            // lets the same words be logged again if they are shown later.
            if (Hud.textDialog.Text.Length > 0)
            {
                Lines.Add((Hud.textDialog.Text, Now));
                Hud.textDialog.Text = string.Empty;
            }
            // Runs after the dialog check, so a callback already finds this frame's line in Lines.
            EachFrame?.Invoke();
        }
    }

    /// <summary>
    /// Rounds to whole frames: with a 0.02 s step, 0.3 s is 15 frames, and anything under half a
    /// step advances nothing.
    /// </summary>
    public void Seconds(float seconds) => Frames((int)MathF.Round(seconds / Frame));

    /// <summary>Steps until <paramref name="done"/> holds and returns the time it took; fails after <paramref name="limit"/>.</summary>
    public float Until(Func<bool> done, float limit = 60f)
    {
        float start = Now;
        // The condition is tested before the first step, so one that already holds returns 0.
        // Otherwise the result is a whole number of frames and can run up to one frame late.
        while (!done())
        {
            Assert.True(Now - start < limit, $"still waiting after {limit} s");
            Frames(1);
        }
        return Now - start;
    }

    /// <summary>Presses and releases E, then lets the interact ability run to its interact moment.</summary>
    public void Use()
    {
        // The key is down for exactly one frame and released before the wait, so the next call is
        // seen as a fresh press.
        Keys.Hold(InputKey.E);
        Frames(1);
        Keys.Release(InputKey.E);
        Seconds(0.3f);
    }

    /// <summary>The final key taken: the finale is offered from the next frame.</summary>
    public void TakeFinalKey()
    {
        // Build leaves End disabled and nothing else in the rig enables it, so call this before
        // Use when a test wants the finale.
        End.Enabled = true;
        Frames(2);
    }

    /// <summary>
    /// Counted afresh at each read over all events since the world was made. Platform is spelled
    /// out because Analytics alone is the property of this class.
    /// </summary>
    public int LevelEnds => Analytics.Events.Count(e => e.Name == Platform.Analytics.EventLevelEnd);

    /// <summary>
    /// The bound is inclusive, and NaN fails because its comparison is false. With a 0.02 s step
    /// the default allows two and a half frames.
    /// </summary>
    public static void Near(float expected, float actual, float tolerance = 0.05f) =>
        Assert.True(MathF.Abs(expected - actual) <= tolerance, $"expected {expected} ± {tolerance}, got {actual}");

    /// <summary>
    /// Compares the straight-line distance, not each axis, so small errors on several axes add up
    /// against the one tolerance.
    /// </summary>
    public static void Near(Vector3 expected, Vector3 actual, float tolerance = 1e-3f) =>
        Assert.True(Vector3.Distance(expected, actual) <= tolerance, $"expected {expected} ± {tolerance}, got {actual}");
}
