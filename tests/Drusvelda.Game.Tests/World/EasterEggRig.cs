/*
 * Builds a small world for easter egg tests and steps it by hand, one sixtieth of a second per
 * frame. The constructor clears static state, wires the player, HUD and scare manager, runs one
 * frame and only then starts the play timer, so play time counts from the end of construction.
 * Tests advance with Frames or Seconds and read the outcome through the analytics and dialog
 * properties.
 */
using Drusvelda.Game.Tests.Hud;

namespace Drusvelda.Game.Tests;

/// <summary>
/// A floor, the player at the origin on the player layer with a scare manager (its figure inactive until a scare),
/// a HUD, the "pashalka" line in the table and the play timer running from the start.
/// </summary>
internal sealed class EasterEggRig
{
    public const float Frame = 1f / 60f;
    public const string PashalkaText = "Something was watching you here.";

    public EasterEggRig()
    {
        // These statics outlive a world, so they are cleared before anything is built that might
        // pick up what an earlier rig left.
        GlobalHUD.ResetForTests();
        ElapsedTime.Instance = null;
        var table = LocalizationTable.FromTerms(["en"], new Dictionary<string, string[]> { ["pashalka"] = [PashalkaText] }, "en");
        World = new World(new WorldServices(new MemorySettingsStore(), table, new MemoryAnalytics(), new MemoryApp(), new MemoryLog(), 1));
        var floor = World.CreateObject("Floor");
        floor.Transform.Position = new Vector3(0, -0.5f, 0);
        floor.AddComponent<BoxCollider>().Size = new Vector3(20, 1, 20);
        Player = CharacterFactory.CreatePlayer(World, Vector3.Zero);
        Player.GetComponent<PlayerInput>()!.Source = new ScriptedKeys();
        Hud = HudRig.BuildHud(World);

        // The player sleeps while the manager is added, so the manager wakes with its figure
        // already set.
        Player.SetActive(false);
        Figure = World.CreateObject("Scare Figure");
        Figure.AddComponent<AudioSource>();
        Figure.SetActive(false);
        Manager = Player.AddComponent<ScreamerManager>();
        Manager.screamerObject = Figure;
        Player.SetActive(true);

        Timer = World.CreateObject("Play Timer").AddComponent<ElapsedTime>();
        Frames(1);
        Timer.StartTime();
    }

    public World World { get; }
    public GameObject Player { get; }
    public HUDManager Hud { get; }
    public GameObject Figure { get; }
    public ScreamerManager Manager { get; }
    public ElapsedTime Timer { get; }

    public MemoryAnalytics Analytics => (MemoryAnalytics)World.Analytics;

    public List<AnalyticsEvent> EasterEggs => Analytics.Events.Where(e => e.Name == AnalyticsEvents.EasterEgg).ToList();

    public CharacterLocomotion Locomotion => Player.GetComponent<CharacterLocomotion>()!;

    /// <summary>
    /// Text left in a faded label does not count: the parent's canvas group must be more than half
    /// opaque.
    /// </summary>
    public string? DialogLine =>
        Hud.textDialog.Transform.Parent!.GameObject.GetComponent<CanvasGroup>()!.Alpha > 0.5f ? Hud.textDialog.Text : null;

    public void Frames(int count)
    {
        for (int i = 0; i < count; i++) World.Step(Frame);
    }

    /// <summary>
    /// Rounds to whole frames: 0.55 s becomes 33 steps.
    /// </summary>
    public void Seconds(float seconds) => Frames((int)MathF.Round(seconds / Frame));
}
