/*
 * Checks a volume that is used up by the first body to cross it: the player gets a seven-second
 * line, anything else silently removes the volume. Both tests build the same volume at the origin
 * and differ in who crosses first.
 */
namespace Drusvelda.Game.Tests.Scenario;

public class TriggerOutKolodecTests
{
    private static TriggerOutKolodec Build(ScenarioTriggerRig rig) =>
        rig.Wake(rig.Volume("Leaving the Well", new Vector3(0f, 1f, 0f), new Vector3(3f, 2f, 3f)).AddComponent<TriggerOutKolodec>());

    [Fact]
    public void The_player_crossing_it_hears_he_must_go_back_for_seven_seconds_and_the_volume_goes()
    {
        using var rig = new ScenarioTriggerRig();
        var trigger = Build(rig);
        rig.StandAt(Vector3.Zero);
        Assert.True(trigger.IsDestroyed);
        rig.Seconds(0.3f);
        Assert.Equal(ScenarioTriggerRig.Texts["mustreturn"], rig.DialogLine);
        // Brings the total to 6.8 s, with the line still up; 0.8 s more makes 7.6 s, and it must
        // be gone.
        rig.Seconds(6.5f);
        Assert.NotNull(rig.DialogLine);
        rig.Seconds(0.8f);
        Assert.Null(rig.DialogLine);
    }

    [Fact]
    public void Something_else_crossing_it_first_takes_it_away_without_a_word_so_the_player_never_hears_it()
    {
        using var rig = new ScenarioTriggerRig();
        var trigger = Build(rig);
        var pursuer = rig.Mover("Pursuer", ScenarioTriggerRig.Outside).GetComponent<KinematicBody>()!;
        pursuer.MovePosition(new Vector3(0f, 0.5f, 0f));
        rig.Frames(2);
        Assert.True(trigger.IsDestroyed);
        Assert.False(trigger.odin);

        // The volume no longer exists, so the player's own crossing finds nothing to set off.
        rig.StandAt(Vector3.Zero);
        rig.Seconds(1f);
        Assert.Null(rig.DialogLine);
    }
}
