/*
 * Places the two kinds of room swap in small in-memory scenes and checks how they come out wired
 * to doors, pursuer, sound and parent objects. The objects are built inside the scene callbacks,
 * which run during LoadSceneNow, so the locals they fill can be read only after that call.
 */
using System.Numerics;
using Drusvelda.Game;
using Drusvelda.Platform;

namespace Drusvelda.Content.Tests;

public class RoomSwapPrefabsTests
{
    [Fact]
    public void Each_swap_wakes_wired_the_door_swap_linked_both_ways_and_the_entry_swap_with_the_doors_state_machine_and_a_flat_bang()
    {
        var world = World.InMemory(seed: 2);
        TriggerMakeOut doorSwap = null!;
        TriggerMakeOut4 entrySwap = null!;
        Door02 first = null!, second = null!;
        GameObject room4 = null!;
        world.Scenes.Register("swaps", scene =>
        {
            CharacterFactory.CreatePlayer(scene, Vector3.Zero);
            var house = scene.CreateObject("House");
            house.Transform.Position = new Vector3(0f, 0f, 20f);
            first = DoorPrefabs.PlaceAnimatedDoor(scene, new Vector3(0f, 0f, 3f), 0f, house);
            second = DoorPrefabs.PlaceAnimatedDoor(scene, new Vector3(0f, 0f, 9f), 0f, house);
            var pursuer = scene.CreateObject("Pursuer");
            pursuer.AddComponent<NavAgent>();
            pursuer.AddComponent<ScrimAI>();
            var drone = pursuer.AddComponent<AudioSource>();
            room4 = scene.CreateObject("Room 4", house);
            doorSwap = RoomSwapPrefabs.PlaceDoorSwap(scene, new Vector3(0f, 1.5f, 2f), new Vector3(2f, 3f, 2f), first, pursuer, null,
                null, null, room4, [drone], house);
            entrySwap = RoomSwapPrefabs.PlaceEntrySwap(scene, new Vector3(0f, 1.5f, 8f), new Vector3(2f, 3f, 2f), second, null, null,
                room4, null, parent: room4);
        });
        world.Scenes.LoadSceneNow("swaps");
        world.Step(1f / 60f);

        // The link must hold both ways: the door knows its swap and the swap knows its door.
        Assert.Same(doorSwap, first.triggerMakeOut);
        Assert.Same(first, doorSwap.door02);
        // Only the pursuer object was handed over, so its ScrimAI and NavAgent must have been
        // found from it.
        Assert.NotNull(doorSwap.scrimAI);
        Assert.NotNull(doorSwap.agent);
        Assert.Single(doorSwap.sources);
        // The place is given relative to the house, which stands at z = 20, so local z = 2 becomes
        // 22 in the world.
        Assert.Equal(new Vector3(0f, 1.5f, 22f), doorSwap.Transform.Position);
        Assert.True(doorSwap.GetComponent<BoxCollider>()!.IsTrigger);

        Assert.Same(second.GameObject.GetComponent<Animator>(), entrySwap.door);
        Assert.Same(second, entrySwap.door02);
        Assert.Same(Content.Assets.Sounds.Boom, entrySwap.boom);
        // A blend of 0 plays the bang flat, with no regard to where the swap stands.
        Assert.Equal(0f, entrySwap.aus!.SpatialBlend);
        Assert.NotNull(entrySwap.fpc);
        Assert.Same(room4.Transform, entrySwap.Transform.Parent);
        Assert.True(entrySwap.IsActiveAndEnabled);
    }

    [Fact]
    public void The_entry_swap_refuses_a_place_under_what_it_hides_and_the_parent_helper_lands_the_room_where_asked()
    {
        var world = World.InMemory(seed: 2);
        world.Scenes.Register("bad", scene =>
        {
            var door = DoorPrefabs.PlaceAnimatedDoor(scene, Vector3.Zero);
            var room3 = scene.CreateObject("Room 3");
            var corner = scene.CreateObject("Corner", room3);
            // The corner is a child of Room 3, the room to be hidden. A swap placed there would be
            // switched off along with it, so the call must throw.
            Assert.Throws<ArgumentException>(() =>
                RoomSwapPrefabs.PlaceEntrySwap(scene, Vector3.Zero, Vector3.One, door, null, room3, null, null, parent: corner));
        });
        world.Scenes.LoadSceneNow("bad");

        var target = new Vector3(5f, 1f, -7f);
        // ParentFor works backwards from the wanted spot: a child at Room4LocalPosition under the
        // returned point lands exactly on the target.
        Assert.Equal(target, RoomSwapPrefabs.ParentFor(target) + TriggerMakeOut4.Room4LocalPosition);
    }
}
