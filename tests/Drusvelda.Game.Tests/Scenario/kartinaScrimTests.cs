/*
 * Checks that a painting's trigger shows its dialog line once, for the player only, by walking a
 * rat and then the player into the volume and reading the line on show.
 */
namespace Drusvelda.Game.Tests.Scenario;

public class kartinaScrimTests
{
    [Fact]
    public void The_painting_speaks_for_ten_seconds_the_first_time_the_player_walks_up_and_never_again()
    {
        using var rig = new ScenarioTriggerRig();
        var trigger = rig.Wake(rig.Volume("Painting", new Vector3(0f, 1f, 0f), new Vector3(3f, 2f, 3f)).AddComponent<kartinaScrim>());

        // A rat running through first does not use it up.
        var rat = rig.Mover("Rat", ScenarioTriggerRig.Outside).GetComponent<KinematicBody>()!;
        rat.MovePosition(new Vector3(0f, 0.5f, 0f));
        rig.Frames(2);
        Assert.False(trigger.InTrigger);
        Assert.Null(rig.DialogLine);

        rig.StandAt(Vector3.Zero);
        Assert.True(trigger.InTrigger);
        rig.Seconds(0.3f); // the panel fades in
        Assert.Equal(ScenarioTriggerRig.Texts["textkartina"], rig.DialogLine);
        // At 0.3 + 9.2 = 9.5 s the line is still up; one second more, at 10.5 s, is past the ten.
        rig.Seconds(9.2f);
        Assert.NotNull(rig.DialogLine);
        rig.Seconds(1f);
        Assert.Null(rig.DialogLine);

        rig.StandAt(ScenarioTriggerRig.Outside);
        rig.StandAt(Vector3.Zero);
        rig.Seconds(0.5f);
        Assert.Null(rig.DialogLine);
        // The trigger still exists, so the silence on the second visit is not due to its removal.
        Assert.False(trigger.IsDestroyed);
    }
}
