/*
 * Checks a volume that ignores other bodies, shows a hidden figure in the frame the player enters,
 * puts up a line a second later and then destroys itself. The test sends another body through
 * first, then the player.
 */
namespace Drusvelda.Game.Tests.Scenario;

public class TriggerMakeTests
{
    [Fact]
    public void The_player_walking_in_shows_the_figure_at_once_and_her_line_a_second_later_and_the_volume_goes()
    {
        using var rig = new ScenarioTriggerRig();
        var figure = rig.World.CreateObject("Drusvelda");
        figure.SetActive(false);
        var trigger = rig.Volume("Corridor", new Vector3(0f, 1f, 0f), new Vector3(3f, 2f, 3f)).AddComponent<TriggerMake>();
        trigger.scrimer = figure;
        rig.Wake(trigger);

        // Something else moving through is ignored.
        var rat = rig.Mover("Rat", ScenarioTriggerRig.Outside).GetComponent<KinematicBody>()!;
        rat.MovePosition(new Vector3(0f, 0.5f, 0f));
        // Longer than the one-second delay, so a late reaction to the other body would show too.
        rig.Seconds(2f);
        Assert.False(figure.ActiveSelf);
        Assert.False(trigger.IsDestroyed);

        rig.Locomotion.SetPosition(Vector3.Zero);
        rig.Frames(1);
        Assert.True(figure.ActiveSelf);
        float said = rig.Until(() => rig.Hud.textDialog.Text == ScenarioTriggerRig.Texts["drusveldainkor"], 1.5f);
        Assert.InRange(said, 0.98f, 1.04f);
        rig.Frames(1);
        Assert.True(trigger.IsDestroyed);
        // The line is still up after nine seconds and gone 1.2 s later, so it lasts about ten and
        // outlives the trigger that showed it.
        rig.Seconds(9f);
        Assert.Equal(ScenarioTriggerRig.Texts["drusveldainkor"], rig.DialogLine);
        rig.Seconds(1.2f);
        Assert.Null(rig.DialogLine);
    }
}
