/*
 * Watches the pursuer in the threat room, first held back and then let loose. The first test
 * leaves the player where the scene starts him and checks that nothing stirs. The second puts him
 * on the start line and steps until her touch brings up the scare, following the door's animator
 * on the way.
 */
using System.Numerics;
using Drusvelda.Dev.TestRooms;
using Drusvelda.Game;
using Drusvelda.Platform;

namespace Drusvelda.Content.Tests;

[Collection(SharedStatics.Collection)]
public sealed class TestThreatChaseTests() : GameSceneTest(TestThreatScene.Name)
{
    private ScreamerManager Manager => Player.GetComponent<ScreamerManager>()!;

    [Fact]
    public void She_waits_behind_the_shut_door_until_the_player_crosses_the_line()
    {
        // She is inactive while she waits, so a search that skips inactive objects would miss her.
        var pursuer = World.FindObjectOfType<ScrimAI>(includeInactive: true)!;
        var door = World.FindObjectOfType<Door02>()!;
        Seconds(3f);

        Assert.False(pursuer.GameObject.ActiveSelf);
        Assert.False(door.Open);
        Assert.True(pursuer.Transform.Position.Z > TestThreatChase.PartitionZ, "she waits in the alcove");
    }

    [Fact]
    public void Let_loose_she_flings_the_door_open_once_comes_through_and_her_touch_is_the_scare()
    {
        var pursuer = World.FindObjectOfType<ScrimAI>(includeInactive: true)!;
        var door = World.FindObjectOfType<Door02>()!;
        var animator = door.GetComponent<Animator>()!;
        var body = pursuer.GetComponent<DrusveldaMakeDead>()!.drusveldaRen!;
        Player.GetComponent<CharacterLocomotion>()!.SetPosition(new Vector3(TestThreatChase.StartLineX, 0f, TestThreatChase.StartLineZ));

        int opened = 0;
        bool last = false;
        // Ends as soon as the scare shows; 600 steps is the upper limit if she never arrives.
        for (int i = 0; i < 600 && !Manager.IsShowing; i++)
        {
            World.Step(Frame);
            bool now = animator.GetBool(Door02.OpenParameter);
            // Counts only changes from shut to open. For readings of false, true, true the count
            // is 1, however long the door then stays open.
            if (now && !last) opened++;
            Assert.False(last && !now, "the door is never shut again");
            last = now;
        }

        Assert.True(Manager.IsShowing, "her touch calls the scare");
        Assert.Equal(1, opened);
        // She started beyond the partition, so a smaller Z means that she came through the
        // doorway.
        Assert.True(pursuer.Transform.Position.Z < TestThreatChase.PartitionZ);
        Assert.False(body.Enabled);
    }
}
