namespace Drusvelda.Game.Tests.Flow;

/// <summary>
/// A play scene with a pause menu wired as a level wires it: the player on a floor, the HUD, a play timer, an ambient
/// sound, and the pause component with its panel, sliders, labels, counter toggle and pause sound. The store is filled
/// before the scene wakes, as a previous session would have left it.
/// </summary>
internal sealed class PauseRig
{
    public readonly FlowWorld Flow;
    public readonly HeldKeys Keys = new();
    public GameObject Player = null!;
    public Pause Pause = null!;
    public GameObject Panel = null!;
    public Label VolumeLabel = null!;
    public Label SensLabel = null!;
    public Slider Volume = null!;
    public Slider Sens = null!;
    public GameObject Counter = null!;
    public Toggle CounterToggle = null!;
    public AudioSource PauseSound = null!;
    public AudioSource Ambience = null!;
    public ElapsedTime Timer = null!;
    public HUDManager Hud = null!;

    /// <summary>Counter toggle changes the pause component was told of.</summary>
    public int ToggleCalls;

    public PauseRig(Action<MemorySettingsStore>? stored = null, bool toggleStartsOn = true, float sensSliderStart = 6f)
    {
        GlobalHUD.ResetForTests();
        ElapsedTime.Instance = null;
        var settings = new MemorySettingsStore();
        stored?.Invoke(settings);
        Flow = new FlowWorld(settings);
        Flow.Load("Episode_1", scene =>
        {
            var floor = scene.CreateObject("Floor");
            floor.Transform.Position = new Vector3(0, -0.5f, 0);
            floor.AddComponent<BoxCollider>().Size = new Vector3(40, 1, 40);
            Player = CharacterFactory.CreatePlayer(scene, Vector3.Zero);
            Player.GetComponent<PlayerInput>()!.Source = Keys;
            Timer = scene.CreateObject("PlayTimer").AddComponent<ElapsedTime>();

            Ambience = scene.CreateObject("Rain").AddComponent<AudioSource>();
            Ambience.Clip = AudioClip.Silent("rain", 30f);

            var canvas = scene.CreateCanvas("PauseCanvas", 30).GameObject;
            PauseSound = canvas.AddComponent<AudioSource>();
            PauseSound.Clip = AudioClip.Silent("pause", 0.5f);
            Pause = canvas.AddComponent<Pause>();

            Panel = canvas.CreateUIObject<Image>("PausePanel").GameObject;
            Panel.SetActive(false);
            VolumeLabel = Panel.CreateUIObject<Label>("TextVolume");
            Volume = Panel.CreateUIObject<Slider>("SliderVolume");
            Volume.MaxValue = 1f;
            Volume.Value = 1f;
            SensLabel = Panel.CreateUIObject<Label>("TextSens");
            Sens = Panel.CreateUIObject<Slider>("SliderSens");
            Sens.MaxValue = 15f;
            Sens.MinValue = 1f;
            Sens.WholeNumbers = true;
            Sens.Value = sensSliderStart;
            CounterToggle = Panel.CreateUIObject<Toggle>("ToggleFps");
            CounterToggle.IsOn = toggleStartsOn;
            Counter = canvas.CreateUIObject<Label>("Fps").GameObject;

            Pause.pauseParent = Panel;
            Pause.textSlVol = VolumeLabel;
            Pause.textSliderSens = SensLabel;
            Pause.sliderVolume = Volume;
            Pause.sliderSens = Sens;
            Pause.fpsGO = Counter;
            Pause.toggle = CounterToggle;
            Volume.OnValueChanged.AddListener(Pause.VolumeGame);
            Sens.OnValueChanged.AddListener(Pause.Sensitivity);
            CounterToggle.OnValueChanged.AddListener(_ =>
            {
                ToggleCalls++;
                Pause.ToggleFPS();
            });
        });
        Hud = Drusvelda.Game.Tests.Hud.HudRig.BuildHud(Flow.World);
        Flow.Frames(1);
    }

    public World World => Flow.World;

    public MemorySettingsStore Settings => Flow.Settings;

    public PlayerInput Input => Player.GetComponent<PlayerInput>()!;

    public CharacterLocomotion Locomotion => Player.GetComponent<CharacterLocomotion>()!;

    /// <summary>Presses and releases the pause key (Escape) over two frames.</summary>
    public void PressPauseKey()
    {
        Keys.Held = InputKey.Escape;
        Flow.Frames(1);
        Keys.Held = InputKey.None;
        Flow.Frames(1);
    }
}
