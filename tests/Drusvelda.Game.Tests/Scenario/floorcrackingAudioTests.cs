/*
 * Checks a trigger that switches a sound object on when something enters and destroys itself about
 * five seconds later. The test runs once with the player and once with another moving body. The
 * local `Enter` and `Leave` hide that difference, so the same steps serve both.
 */
namespace Drusvelda.Game.Tests.Scenario;

public class floorcrackingAudioTests
{
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Anything_moving_in_sets_the_floor_cracking_once_and_the_volume_goes_five_seconds_later(bool player)
    {
        using var rig = new ScenarioTriggerRig();
        var sound = rig.World.CreateObject("Floor Cracking");
        var source = sound.AddComponent<AudioSource>();
        source.Clip = ScenarioTriggerRig.Sound("cracking", 3f);
        source.PlayOnEnable = true;
        // The source plays on enable, so it has to start inactive for its playing to prove that
        // the trigger switched it on.
        sound.SetActive(false);
        var trigger = rig.Volume("Cracking Floor", new Vector3(0f, 1f, 0f), new Vector3(3f, 2f, 3f)).AddComponent<floorcrackingAudio>();
        trigger.floorCrackingAudio = sound;
        rig.Wake(trigger);

        var mover = rig.Mover("Pursuer", ScenarioTriggerRig.Outside).GetComponent<KinematicBody>()!;
        void Enter()
        {
            if (player) rig.StandAt(Vector3.Zero);
            else { mover.MovePosition(new Vector3(0f, 0.5f, 0f)); rig.Frames(2); }
        }
        void Leave()
        {
            if (player) rig.StandAt(ScenarioTriggerRig.Outside);
            else { mover.MovePosition(ScenarioTriggerRig.Outside); rig.Frames(2); }
        }

        Enter();
        Assert.True(sound.ActiveSelf);
        Assert.True(source.IsPlaying);

        // A second entry before it goes does not set it off again.
        sound.SetActive(false);
        Leave();
        Enter();
        Assert.False(sound.ActiveSelf);

        float gone = rig.Until(() => trigger.IsDestroyed, 6f);
        // The delay runs from the first entry, and leaving and entering again spent some frames
        // before the measuring began, so the lower bound lies under 5.
        Assert.InRange(gone, 4.8f - 8 * ScenarioTriggerRig.Frame, 5f);
    }
}
