/*
 * Builds a complete scare level in memory and gives tests the handles to drive and read it. The
 * constructor clears the static state, registers a scene callback that creates and wires the
 * objects, loads that scene and steps one frame. From then on time moves only when a test calls
 * Frames, Seconds or Until, which all step the world by the same fixed frame. Tests act through
 * the scripted keys and the manager, and read the outcome from the wired objects and the recorded
 * analytics.
 */
namespace Drusvelda.Game.Tests.Threat;

/// <summary>
/// A level with the scare wired as a play scene wires it: the player (keyboard scripted by the test) carries the
/// scare manager, the eyes and their control; a HUD with its interact button; the scare figure, overlay, volume and
/// eyelids; the game over with its screen, a death figure and a death sound of <see cref="DeathSoundSeconds"/>; and
/// the play timer, running from the start. The scene is "Episode_1".
/// </summary>
internal sealed class ThreatRig
{
    public const float Frame = 1f / 60f;
    public const float DeathSoundSeconds = 2f;
    public const string SceneName = "Episode_1";

    public ThreatRig(bool activatedTimerOnStart = false, float timerToGameOver = 3f, int seed = 1)
    {
        // These statics outlive a rig, and some tests build several in a loop, so they are cleared
        // before the new level's objects exist.
        GlobalHUD.ResetForTests();
        GameOver.Instance = null;
        ElapsedTime.Instance = null;
        World = World.InMemory(seed);
        // The callback runs inside LoadSceneNow below, and the object properties are null until
        // then.
        World.Scenes.Register(SceneName, scene =>
        {
            var floor = scene.CreateObject("Floor");
            // The box is 1 high and centred at -0.5, so its top lies at y = 0, where the player is
            // placed.
            floor.Transform.Position = new Vector3(0, -0.5f, 0);
            floor.AddComponent<BoxCollider>().Size = new Vector3(20, 1, 20);

            Player = CharacterFactory.CreatePlayer(scene, Vector3.Zero);
            Player.GetComponent<PlayerInput>()!.Source = Keys;
            Locomotion = Player.GetComponent<CharacterLocomotion>()!;

            Hud = Drusvelda.Game.Tests.Hud.HudRig.BuildHud(World);

            Figure = scene.CreateObject("Scare Figure");
            Figure.AddComponent<AudioSource>();
            Figure.SetActive(false);

            var overlayCanvas = scene.CreateCanvas("Scare Overlay", 20).GameObject;
            Overlay = scene.CreateUIObject("Overlay", overlayCanvas).AddComponent<CanvasGroup>();
            Overlay.GameObject.SetActive(false);
            Volume = scene.CreateObject("Volume").AddComponent<PostProcessVolume>();
            Hidden = scene.CreateObject("Hidden During Scares");

            var lids = scene.CreateCanvas("Eyelids", 30).GameObject;
            LidTop = lids.CreateUIObject<Image>("Top").GameObject;
            LidBottom = lids.CreateUIObject<Image>("Bottom").GameObject;

            // The manager and the eyes refer to each other, so both are added before either is
            // wired. All their fields are filled in here, before the first frame is stepped.
            Manager = Player.AddComponent<ScreamerManager>();
            Eyes = Player.AddComponent<eyesClosed>();
            Player.AddComponent<CloseEyesControl>();
            Manager.screamerObject = Figure;
            Manager.screamerSound = AudioClip.Silent("scream", 2f);
            Manager.timerToGameOver = timerToGameOver;
            Manager.activatedTimerOnStart = activatedTimerOnStart;
            Manager.disableObjectsOnScreamer.Add(Hidden);
            Manager.buttonInteract = Hud.buttonInteract;
            Manager.eyesClosed = Eyes;
            Manager.canvasGroupScreamer = Overlay;
            Manager.volume = Volume;
            Eyes.imageOne = LidTop;
            Eyes.imageTwo = LidBottom;
            Eyes.screamerManager = Manager;

            DeathFigure = scene.CreateObject("Death Figure");
            DeathAnimator = DeathFigure.AddComponent<Animator>();
            // The controller has the one bool parameter and a single idle state with no
            // transition, so setting the parameter can be observed without the figure changing
            // state.
            var controller = new AnimatorController("death").AddBool(GameOver.PlayBoolParameter);
            controller.AddState("Idle");
            DeathAnimator.Controller = controller;
            Screen = scene.CreateObject("Game Over Screen");
            Screen.SetActive(false);
            var gameOverObject = scene.CreateObject("GameOver");
            DeathVoice = gameOverObject.AddComponent<AudioSource>();
            GameOver = gameOverObject.AddComponent<GameOver>();
            GameOver.screamerAnimator = DeathAnimator;
            GameOver.canvasGameOver = Screen;
            GameOver.deathSound = AudioClip.Silent("death", DeathSoundSeconds);
            // The HUD and the eyelids are handed to the game over to switch off; the scare overlay
            // is not in this list.
            GameOver.disableObjectsOnGameOver.Add(Hud.GameObject);
            GameOver.disableObjectsOnGameOver.Add(lids);

            Timer = scene.CreateObject("Play Timer").AddComponent<ElapsedTime>();
        });
        World.Scenes.LoadSceneNow(SceneName);
        Frames(1);
        // A scare restores the button to the state it found, so it must be on beforehand for
        // hiding and restoring to be visible in a test.
        Hud.buttonInteract!.SetActive(true); // as if the crosshair were on something usable
        Timer.StartTime();
    }

    public World World { get; }
    public ScriptedKeys Keys { get; } = new();
    /// <summary>
    /// The setters are private and the values come from the scene callback, which finishes before
    /// the constructor returns, so the null! initial values never reach a test.
    /// </summary>
    public GameObject Player { get; private set; } = null!;
    public CharacterLocomotion Locomotion { get; private set; } = null!;
    public HUDManager Hud { get; private set; } = null!;
    public GameObject Figure { get; private set; } = null!;
    public CanvasGroup Overlay { get; private set; } = null!;
    public PostProcessVolume Volume { get; private set; } = null!;
    public GameObject Hidden { get; private set; } = null!;
    public GameObject LidTop { get; private set; } = null!;
    public GameObject LidBottom { get; private set; } = null!;
    public ScreamerManager Manager { get; private set; } = null!;
    public eyesClosed Eyes { get; private set; } = null!;
    public GameObject DeathFigure { get; private set; } = null!;
    public Animator DeathAnimator { get; private set; } = null!;
    public GameObject Screen { get; private set; } = null!;
    public AudioSource DeathVoice { get; private set; } = null!;
    public GameOver GameOver { get; private set; } = null!;
    public ElapsedTime Timer { get; private set; } = null!;

    /// <summary>
    /// The cast relies on World.InMemory supplying the in-memory analytics, which keeps its events
    /// in a list that can be counted.
    /// </summary>
    public MemoryAnalytics Analytics => (MemoryAnalytics)World.Analytics;

    public bool Showing => Figure.ActiveSelf;

    public bool InputOn => Locomotion.GameplayInputEnabled;

    /// <summary>
    /// Counts events instead of giving a yes or no, so a game over that runs twice shows up as 2.
    /// </summary>
    public int LevelEnds => Analytics.Events.Count(e => e.Name == Platform.Analytics.EventLevelEnd);

    public void Frames(int count)
    {
        for (int i = 0; i < count; i++) World.Step(Frame);
    }

    /// <summary>
    /// Rounds to the nearest whole frame: 0.15 s gives 9 frames, 0.02 s gives 1, and anything under
    /// half a frame steps nothing.
    /// </summary>
    public void Seconds(float seconds) => Frames((int)MathF.Round(seconds / Frame));

    /// <summary>Steps frames until <paramref name="condition"/> holds; returns the seconds it took, or fails after <paramref name="limit"/>.</summary>
    public float Until(Func<bool> condition, float limit)
    {
        // The condition is tested before the first step, so one that already holds returns 0 and
        // leaves the world untouched. Time is counted in whole frames, which avoids adding up
        // rounding errors.
        int frames = 0;
        while (!condition())
        {
            Assert.True(frames * Frame < limit, $"still waiting after {limit} s");
            World.Step(Frame);
            frames++;
        }
        return frames * Frame;
    }

    /// <summary>Records every gameplay input switch sent on the player from now on.</summary>
    public void Events(out List<bool> switches)
    {
        // The caller gets this same list, so it goes on filling as later frames send switches;
        // what was sent before the call is not in it.
        var list = new List<bool>();
        World.Events.Register(Player, EventNames.EnableGameplayInput, (bool on) => list.Add(on));
        switches = list;
    }

    /// <summary>
    /// The key stays down over any number of frames until LetEyesOpen releases it. Neither call
    /// steps the world, so a press and release with no frame between them would go unseen.
    /// </summary>
    public void HoldEyesShut() => Keys.Hold(InputKey.Space);

    public void LetEyesOpen() => Keys.Release(InputKey.Space);
}
