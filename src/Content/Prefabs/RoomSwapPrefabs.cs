using System.Numerics;
using Drusvelda.Game;
using Drusvelda.Platform;

namespace Drusvelda.Content;

/// <summary>
/// The two room swaps, each a trigger volume placed and wired with one call. The door swap takes over an animated
/// door while the player stands by it in the chase; the entry swap starts as the player walks in, and carries the
/// bang on a flat source of its own, heard the same wherever the player lands. Rooms, sounds and the antagonist
/// are the level's: pass what the swap changes. A volume's <c>center</c> is local to its <c>parent</c> when given.
/// </summary>
public static class RoomSwapPrefabs
{
    public const string DoorSwapName = "Room Swap At Door";
    public const string EntrySwapName = "Room Swap On Entry";

    /// <summary>
    /// The door swap: a box of <paramref name="size"/> around <paramref name="center"/> by <paramref name="door"/>,
    /// linked both ways with it. The pursuer <paramref name="scrimer"/> must carry its <see cref="ScrimAI"/> and
    /// navigation agent by the time the scene wakes.
    /// </summary>
    public static TriggerMakeOut PlaceDoorSwap(Scene scene, Vector3 center, Vector3 size, Door02 door,
        GameObject? scrimer, GameObject? scrimerTrigger, GameObject? room2, GameObject? room3, GameObject? room4,
        IEnumerable<AudioSource?>? sources = null, GameObject? parent = null, string name = DoorSwapName)
    {
        ArgumentNullException.ThrowIfNull(door);
        var swap = TriggerBox.Create(scene, name, center, size, parent, asleep: true).AddComponent<TriggerMakeOut>();
        if (sources is not null) swap.sources.AddRange(sources);
        swap.door02 = door;
        swap.scrimer = scrimer;
        swap.scrimerTrigger = scrimerTrigger;
        swap.room2 = room2;
        swap.room3 = room3;
        swap.room4 = room4;
        door.triggerMakeOut = swap;
        return Wake(swap);
    }

    /// <summary>
    /// The entry swap: a box of <paramref name="size"/> around <paramref name="center"/>, shutting
    /// <paramref name="door"/> (its state machine and its component both) as the player walks in. The moved room
    /// <paramref name="room4"/> ends at the fixed place in its parent's space, so its parent decides where that is
    /// in the world; the player is carried to <see cref="TriggerMakeOut4.PlayerTarget"/>. The bang is
    /// <paramref name="boom"/>, or the game's own. The volume runs the swap itself, so it must not sit under
    /// anything the swap hides (<paramref name="room3"/>, <paramref name="scrimer"/>): hidden with it, the swap would
    /// stop under the black flash.
    /// </summary>
    public static TriggerMakeOut4 PlaceEntrySwap(Scene scene, Vector3 center, Vector3 size, Door02 door,
        GameObject? scrimer, GameObject? room3, GameObject? room4, GameObject? changedHouse,
        GameObject? trig = null, GameObject? trigGoToCar = null, GameObject? docs5 = null,
        IEnumerable<AudioSource?>? sources = null, AudioClip? boom = null, GameObject? parent = null, string name = EntrySwapName)
    {
        ArgumentNullException.ThrowIfNull(door);
        if (Within(parent, room3) || Within(parent, scrimer))
            throw new ArgumentException($"{name} must not be placed under an object that the swap hides.", nameof(parent));
        var volume = TriggerBox.Create(scene, name, center, size, parent, asleep: true);
        var bang = volume.AddComponent<AudioSource>();
        bang.SpatialBlend = 0f;
        bang.Volume = 1f;
        var swap = volume.AddComponent<TriggerMakeOut4>();
        if (sources is not null) swap.sources.AddRange(sources);
        swap.door = door.GameObject.GetComponent<Animator>();
        swap.door02 = door;
        swap.scrimer = scrimer;
        swap.room3 = room3;
        swap.room4 = room4;
        swap.boom = boom ?? Assets.Sounds.Boom;
        swap.scene = changedHouse;
        swap.trig = trig;
        swap.trigGoToCar = trigGoToCar;
        swap.docs5 = docs5;
        return Wake(swap);
    }

    /// <summary>
    /// The parent position that lands the moved room's origin on <paramref name="roomOrigin"/> in the world, for a
    /// parent that is neither turned nor scaled.
    /// </summary>
    public static Vector3 ParentFor(Vector3 roomOrigin) => roomOrigin - TriggerMakeOut4.Room4LocalPosition;

    private static bool Within(GameObject? obj, GameObject? ancestor)
    {
        if (obj is null || ancestor is null) return false;
        for (var t = obj.Transform; t is not null; t = t.Parent)
            if (t.GameObject == ancestor) return true;
        return false;
    }

    private static T Wake<T>(T swap) where T : Behaviour
    {
        swap.GameObject.SetActive(true);
        return swap;
    }
}
