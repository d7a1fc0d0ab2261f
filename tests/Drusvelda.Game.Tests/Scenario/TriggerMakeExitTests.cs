/*
 * Checks a one-shot trigger volume at the origin that seals the way back once the player walks in:
 * door and gate shut, the well is enabled, a line is spoken, and the figure is hidden with a
 * sound. The nested fixture builds the scene, opens the door (and the gate on request) and wakes
 * the trigger last. Tests then put the player or another body into the volume and step the rig,
 * reading delays from how long a condition takes to come true. Each test owns and disposes its own
 * fixture, so no scene is shared.
 */
namespace Drusvelda.Game.Tests.Scenario;

public class TriggerMakeExitTests
{
    /// <summary>The player by the well's yard: a gate right ahead, a door down the path, the well unusable, the figure standing.</summary>
    private sealed class Yard : IDisposable
    {
        public static readonly Vector3 ByTheGate = new(0f, 0f, -6f);

        public Yard(bool gateOpen)
        {
            Rig = new ScenarioTriggerRig();
            Rig.StandAt(ByTheGate);
            Gate = Rig.Gate(ByTheGate);
            if (gateOpen)
            {
                // The press acts on what the player is near, so this relies on the player already
                // standing at the gate.
                Rig.PressUse();
                Rig.Seconds(1.5f);
            }
            Door = Rig.AnimatedDoor(new Vector3(8f, 0f, 4f));
            // The call toggles, so on a shut door it opens it; the 1.2 seconds after it let the
            // movement and its sound finish before the trigger can act.
            Door.OpenClose();
            Rig.Seconds(1.2f);

            var wellObject = Rig.World.CreateObject("Well");
            Well = wellObject.AddComponent<TriggerKolodec>();
            // Off from the start, so that finding it enabled later proves the trigger did it.
            Well.Enabled = false;
            Figure = Rig.World.CreateObject("Drusvelda");

            var volume = Rig.Volume("Seal Exit", new Vector3(0f, 1f, 0f), new Vector3(3f, 2f, 3f));
            Source = volume.AddComponent<AudioSource>();
            Trigger = volume.AddComponent<TriggerMakeExit>();
            Trigger.door = Door.GameObject.GetComponent<Animator>();
            Trigger.brickF = Gate.GameObject.GetComponent<Animator>();
            Trigger.make = Figure;
            Trigger.clip = ScenarioTriggerRig.Sound("vanish", 1.5f);
            Trigger.kolodec = Well;
            // Woken after its references are assigned, so the trigger starts fully wired.
            Rig.Wake(Trigger);
        }

        public ScenarioTriggerRig Rig { get; }
        public FenceDoorOpen Gate { get; }
        public Door02 Door { get; }
        public TriggerKolodec Well { get; }
        public GameObject Figure { get; }
        public AudioSource Source { get; }
        public TriggerMakeExit Trigger { get; }

        public Animator DoorAnimator => Trigger.door!;
        public Animator GateAnimator => Trigger.brickF!;

        public void Dispose() => Rig.Dispose();
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Walking_in_shuts_the_door_and_the_gate_for_good_frees_the_well_and_the_figure_vanishes_with_a_sound(bool gateOpen)
    {
        using var yard = new Yard(gateOpen);
        var rig = yard.Rig;
        Assert.Equal(gateOpen, yard.GateAnimator.GetBool("Open"));
        Assert.True(yard.DoorAnimator.GetBool("Open"));

        rig.Locomotion.SetPosition(Vector3.Zero);
        rig.Frames(1);
        Assert.True(yard.Well.Enabled);
        Assert.False(yard.DoorAnimator.GetBool("Open"));
        Assert.False(yard.GateAnimator.GetBool("Open"));
        Assert.False(yard.Gate.Enabled);

        // Each wait starts where the previous one ended, so the three ranges are gaps: about 1 s
        // to the line, 0.5 s to the frozen door and 0.5 s to the vanishing, 2 s in all.
        float said = rig.Until(() => rig.Hud.textDialog.Text == ScenarioTriggerRig.Texts["returnback"], 1.5f);
        Assert.InRange(said, 0.98f, 1.04f);
        float frozen = rig.Until(() => !yard.DoorAnimator.Enabled, 1f);
        Assert.InRange(frozen, 0.48f, 0.54f);
        Assert.True(yard.Figure.ActiveSelf);
        float vanished = rig.Until(() => !yard.Figure.ActiveSelf, 1f);
        Assert.InRange(vanished, 0.48f, 0.54f);
        Assert.True(yard.Source.IsPlaying);
        Assert.Same(yard.Trigger.clip, yard.Source.Clip);

        // Back at the gate, the player cannot open it again.
        rig.StandAt(Yard.ByTheGate);
        rig.PressUse();
        rig.Seconds(1f);
        Assert.False(yard.GateAnimator.GetBool("Open"));
        Assert.False(yard.Gate.CanInteract(rig.Player));
        // And the door stays frozen whatever is asked of it.
        yard.Door.OpenClose();
        // Asking the door to move must not switch its animator back on, or the sealed leaf could
        // swing again.
        Assert.False(yard.DoorAnimator.Enabled);
    }

    [Fact]
    public void A_second_entry_does_nothing()
    {
        using var yard = new Yard(gateOpen: false);
        var rig = yard.Rig;
        rig.StandAt(Vector3.Zero);
        rig.Seconds(3f);
        // Puts back what the first run changed, so that a second run would leave a visible trace.
        yard.Figure.SetActive(true);
        yard.Well.Enabled = false;
        yard.Source.Stop();

        // The player has to leave first, otherwise standing at the origin again would not count as
        // a new entry.
        rig.StandAt(ScenarioTriggerRig.Outside);
        rig.StandAt(Vector3.Zero);
        rig.Seconds(3f);
        Assert.True(yard.Figure.ActiveSelf);
        Assert.False(yard.Well.Enabled);
        Assert.False(yard.Source.IsPlaying);
    }

    [Fact]
    public void Something_else_walking_in_does_not_seal_the_way_back()
    {
        using var yard = new Yard(gateOpen: false);
        var pursuer = yard.Rig.Mover("Pursuer", ScenarioTriggerRig.Outside).GetComponent<KinematicBody>()!;
        pursuer.MovePosition(new Vector3(0f, 0.5f, 0f));
        // Three seconds outlast the two-second sequence, so a delayed effect would show as well as
        // an immediate one.
        yard.Rig.Seconds(3f);
        Assert.False(yard.Trigger.da);
        Assert.False(yard.Well.Enabled);
        Assert.True(yard.Gate.Enabled);
    }
}
