/*
 * Plays the whole room-swap sequence in one go with real key presses: chase, bedroom replaced by a
 * hall, small room, and the player carried to a passage. Each stage waits for a condition with a
 * time limit, because the triggers work on timers and later stages need the state left by earlier
 * ones. The helpers stop the test with a message as soon as one stage fails to arrive, so the
 * stages cannot be reordered or run alone.
 */
using System.Numerics;
using Drusvelda.Dev.TestRooms;
using Drusvelda.Game;
using Drusvelda.Platform;

namespace Drusvelda.Content.Tests;

[Collection(SharedStatics.Collection)]
public sealed class TestSwapSceneTests() : GameSceneTest(TestSwapScene.Name, scriptedKeys: true)
{
    private Vector3 At => Player.Transform.Position;

    /// <summary>
    /// Throws with the name when nothing is found, where Find returns null; use Find when absence
    /// is the expected result.
    /// </summary>
    private GameObject Named(string name) => Find(name) ?? throw new Xunit.Sdk.XunitException($"no {name}");

    /// <summary>
    /// Inactive objects are included, because the rooms being swapped are hidden for part of the
    /// sequence. The first match wins.
    /// </summary>
    private GameObject? Find(string name)
    {
        var all = new List<Transform>();
        World.FindObjectsOfType(all, includeInactive: true);
        return all.Find(t => t.GameObject.Name == name)?.GameObject;
    }

    private Door02 DoorOf(string frameName) => Named(frameName).GetComponentInChildren<Door02>(includeInactive: true)!;

    /// <summary>
    /// The limit becomes a whole number of frames. The condition is tested before each step and
    /// again in the assertion, so a change made by the last step still counts.
    /// </summary>
    private void Until(Func<bool> condition, float limitSeconds, string what)
    {
        for (int i = 0; i < (int)(limitSeconds / Frame) && !condition(); i++) World.Step(Frame);
        Assert.True(condition(), what);
    }

    /// <summary>
    /// Walks straight ahead without turning the player, then lets the key go and waits 0.3 seconds
    /// for the movement to end.
    /// </summary>
    private void WalkUntil(Func<bool> condition, float limitSeconds, string what)
    {
        Keys.Hold(InputKey.W);
        Until(condition, limitSeconds, what);
        Keys.Release(InputKey.W);
        Seconds(0.3f);
    }

    /// <summary>
    /// The key is held for one whole step, so the press is seen by that step, and then released.
    /// </summary>
    private void Use()
    {
        Keys.Hold(InputKey.E);
        World.Step(Frame);
        Keys.Release(InputKey.E);
        Seconds(0.5f);
    }

    [Fact]
    public void Walked_through_with_the_keys_the_chase_stops_at_the_door_the_hall_replaces_the_bedroom_and_the_small_room_carries_the_player_to_the_passage()
    {
        var first = DoorOf(TestSwapScene.FirstDoorName);
        var pursuer = Named(TestSwapScene.PursuerName);
        var swap = Named(RoomSwapPrefabs.DoorSwapName).GetComponent<TriggerMakeOut>()!;

        // Both parts are needed: the player must be inside the trigger and also within 1.1 of the
        // door's wall, close enough to use the door.
        WalkUntil(() => swap.InTrigger && At.Z > TestSwapScene.DoorWallZ - 1.1f, 6f, "the door's volume is reached");
        Assert.True(pursuer.ActiveSelf, "crossing the worn board lets her loose");
        Use();
        Assert.True(first.Open);
        Until(() => swap.One, 1f, "the chase stops a second after the use");
        Assert.True(pursuer.GetComponent<NavAgent>()!.IsStopped);
        Assert.True(Vector3.Distance(pursuer.Transform.Position, At) > 1.5f, "she stopped short of the player");
        Until(() => !pursuer.ActiveSelf, 2.5f, "she vanishes after the fade");
        Until(() => Named(TestSwapScene.Room3Name).ActiveSelf, 3.2f, "the hall shows three seconds later");
        Assert.False(Named(TestSwapScene.Room2Name).ActiveSelf);
        Assert.False(first.Open);
        Assert.False(Player.GetComponent<ScreamerManager>()!.IsShowing, "she never reached the player");

        // Through the shut door, across the hall, into the small room.
        Until(() => first.CanInteract(Player), 2f, "the door is offered again");
        Use();
        Assert.True(first.Open);
        // Gives the door time to swing clear before the player walks through it.
        Seconds(0.8f);
        WalkUntil(() => At.Z > TestSwapScene.HallNorth - 1.4f, 8f, "the hall's far end is reached");
        var second = DoorOf(TestSwapScene.SmallRoomDoorName);
        var entry = Named(RoomSwapPrefabs.EntrySwapName).GetComponent<TriggerMakeOut4>()!;
        Use();
        Assert.True(second.Open);
        Seconds(0.8f);
        WalkUntil(() => entry.prov, 4f, "the small room's volume is reached");
        Assert.False(second.Open); // shut behind the player at once

        // Compares the position exactly, so it catches the step on which the player has been put
        // at the target.
        Until(() => entry.one && At == TriggerMakeOut4.PlayerTarget, 4f, "the player is carried off");
        Seconds(1f);
        // A height still near 2 after a second shows that the player stands on a floor and has not
        // fallen through it.
        Assert.Equal(2f, At.Y, 0.05f); // standing on the moved room's floor
        Until(() => second.Open, 3.5f, "the door opens onto the passage");
        Assert.True(Named(TestSwapScene.PassageLampName).ActiveSelf);
        Seconds(1f);

        WalkUntil(() => At.Z > TriggerMakeOut4.PlayerTarget.Z + 4f, 4f, "the passage is walked into");
        Assert.Equal(2f, At.Y, 0.05f);
        Assert.True(Named(TestSwapScene.PassageName).ActiveSelf);
        // Find also sees inactive objects, so null means that these two are gone from the world
        // and not merely hidden.
        Assert.Null(Find(TestSwapScene.NoteName));
        Assert.Null(Find(TestSwapScene.GoToCarName));
        Assert.Equal(0, World.HookExceptionCount);
    }

}
