/*
 * Checks the trigger that shuts and locks a list of doors once the player enters its volume. Each
 * test takes the same scene from `Build`, one door swung open and one left shut, then moves the
 * player or another body in and watches `locked` and `open`. The locks fall one simulated second
 * apart, so the tests advance the rig's clock to reach them. `Build` hands the rig over to the
 * test, which disposes it.
 */
namespace Drusvelda.Game.Tests.Scenario;

public class closeExitTests
{
    private static readonly Vector3 Inside = Vector3.Zero;

    private static (ScenarioTriggerRig rig, closeExit trigger, Doors open, Doors shut) Build()
    {
        var rig = new ScenarioTriggerRig();
        var open = rig.ClipDoor(new Vector3(-6f, 0f, 5f), "Open Door");
        open.open = true;
        open.OpenCloseDoor();
        var shut = rig.ClipDoor(new Vector3(6f, 0f, 5f), "Shut Door");
        rig.Seconds(1.2f);
        var trigger = rig.Volume("Lock Behind", new Vector3(0f, 1f, 0f), new Vector3(3f, 2f, 3f)).AddComponent<closeExit>();
        trigger.doors.Add(open);
        trigger.doors.Add(shut);
        // The trigger wakes only once its list is filled. The open door is first in it, so it
        // locks about 1 s after an entry and the shut one at about 2 s.
        rig.Wake(trigger);
        return (rig, trigger, open, shut);
    }

    [Fact]
    public void The_doors_shut_and_lock_one_a_second_in_list_order_and_a_shut_one_is_only_locked_silently()
    {
        var (rig, _, open, shut) = Build();
        using var _r = rig;
        var shutSource = shut.GameObject.GetComponent<AudioSource>()!;
        rig.Locomotion.SetPosition(Inside);
        rig.Frames(1);

        float first = rig.Until(() => open.locked, 1.2f);
        Assert.InRange(first, 0.98f, 1.04f);
        Assert.False(open.open);
        var openSource = open.GameObject.GetComponent<AudioSource>()!;
        Assert.True(openSource.IsPlaying);
        Assert.Same(open.doorClosed, openSource.Clip);
        Assert.False(shut.locked);

        float second = rig.Until(() => shut.locked, 1.2f);
        Assert.InRange(second, 0.98f, 1.04f);
        Assert.False(shutSource.IsPlaying);
        Assert.False(shut.open);
    }

    [Fact]
    public void Every_entry_runs_the_locks_again_so_a_door_opened_by_hand_meanwhile_is_shut_once_more()
    {
        var (rig, _, open, _) = Build();
        using var _r = rig;
        rig.StandAt(Inside);
        // Covers both locks, at about 1 s and 2 s, so none is left over from this visit to explain
        // the next one.
        rig.Seconds(2.5f);
        rig.StandAt(ScenarioTriggerRig.Outside);
        // The first visit's lock has to be cleared, or the wait for `locked` below would end at
        // once.
        open.locked = false;
        open.open = true;
        open.OpenCloseDoor();
        rig.Seconds(1.2f);

        rig.StandAt(Inside);
        rig.Until(() => open.locked, 1.2f);
        Assert.False(open.open);
    }

    [Fact]
    public void Only_the_player_sets_the_locks_going_and_an_empty_list_does_nothing()
    {
        var (rig, trigger, open, _) = Build();
        using var _r = rig;
        var mover = rig.Mover("Pursuer", ScenarioTriggerRig.Outside);
        mover.GetComponent<KinematicBody>()!.MovePosition(new Vector3(0f, 0.5f, 0f));
        rig.Seconds(3f);
        Assert.False(open.locked);
        Assert.True(open.open);

        trigger.doors.Clear();
        rig.StandAt(Inside);
        rig.Seconds(3f);
        Assert.False(open.locked);
        Assert.Equal(0, rig.World.HookExceptionCount);
    }
}
