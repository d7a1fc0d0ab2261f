/*
 * Tries out the things that can be picked up or used in the test corridor: path pieces, key, well
 * and chest, lever, and book with its page. The tests find each item by its component type, then
 * use it either as a player would, with LookAt followed by Use, or by calling its method directly
 * where aiming is not the point. Most effects come after a sound or an animation, so waits are
 * taken from those lengths where they are available.
 */
using System.Numerics;
using Drusvelda.Dev.TestRooms;
using Drusvelda.Game;
using Drusvelda.Platform;

namespace Drusvelda.Content.Tests;

[Collection(SharedStatics.Collection)]
public sealed class TestWorldItemsTests() : GameSceneTest(TestWorldScene.Name)
{
    private HUDManager Hud => World.FindObjectOfType<HUDManager>()!;

    /// <summary>
    /// Fails unless the search finds exactly one object of the type, so it also serves as a check
    /// that an item is present and not doubled.
    /// </summary>
    private T Only<T>() where T : class
    {
        var list = new List<T>();
        World.FindObjectsOfType(list);
        return Assert.Single(list);
    }

    /// <summary>Stands the player at <paramref name="from"/>, looking straight at <paramref name="target"/>.</summary>
    private void LookAt(Vector3 target, Vector3 from)
    {
        var locomotion = Player.GetComponent<CharacterLocomotion>()!;
        var flat = new Vector3(target.X - from.X, 0f, target.Z - from.Z);
        // A target one unit to the right and one ahead gives Atan2(1, 1), a yaw of 45 degrees;
        // height plays no part.
        float yaw = MathF.Atan2(flat.X, flat.Z) * 180f / MathF.PI;
        locomotion.SetPositionAndRotation(from, Transform.FromEuler(new Vector3(0f, yaw, 0f)));
        Seconds(0.3f);
        var camera = Player.GetComponentInChildren<FirstPersonCamera>()!;
        // Read after the body has settled, because the eye moves with it and the pitch is worked
        // out from the eye, not the feet.
        var eye = camera.Transform.Position;
        var down = new Vector3(target.X - eye.X, target.Y - eye.Y, target.Z - eye.Z);
        // Looking down is positive: a target 1 lower at a level distance of 1 gives -(-45) = 45
        // degrees.
        float pitch = -MathF.Atan2(down.Y, new Vector2(down.X, down.Z).Length()) * 180f / MathF.PI;
        camera.Transform.LocalEulerAngles = new Vector3(pitch, 0f, 0f);
        Seconds(0.3f);
    }

    /// <summary>
    /// Acts on whatever the player is looking at, so LookAt has to come first.
    /// </summary>
    private void Use()
    {
        Player.GetComponent<PlayerInput>()!.Tap(InputButton.Action);
        Seconds(0.6f);
    }

    [Fact]
    public void The_corridor_wakes_with_its_items_the_pieces_scattered_and_the_counter_at_none()
    {
        Assert.Equal(0, World.HookExceptionCount);
        var pieces = new List<PickupParts>();
        World.FindObjectsOfType(pieces);
        Assert.Equal(TestWorldItems.PieceCount, pieces.Count);
        var spots = TestWorldItems.PieceSpots;
        var placed = pieces.ConvertAll(p => p.Transform.Position);
        // No two pieces may share a spot, and the next check requires each one to lie on a listed
        // spot, within a thousandth of a unit.
        Assert.Equal(placed.Count, placed.Distinct().Count());
        Assert.All(placed, p => Assert.Contains(spots, s => Vector3.Distance(s, p) < 1e-3f));

        var counter = Player.GetComponent<IntPart>()!;
        Assert.Equal("Path pieces found: 0 of 13", counter.textPart!.Text);
        Only<KeyPickup>();
        Only<TakeBook>();
        var well = Only<TriggerKolodec>();
        Assert.True(well.Enabled);
        Assert.False(well.key!.Enabled); // not offered before the well is used
    }

    [Fact]
    public void The_key_on_the_stool_unlocks_the_rattling_door_and_opening_it_ends_the_crying()
    {
        var key = Only<KeyPickup>();
        // The door is reached through the key's own reference, which also proves that the two are
        // linked in the scene.
        var door = key.doorScript!;
        Assert.True(door.locked);
        LookAt(key.Transform.Position, TestWorldItems.StoolAt + new Vector3(0.6f, 0f, -0.6f));
        Use();
        Assert.False(door.locked);
        Seconds(1.2f);
        var cry = key.cryGO!;
        Assert.True(cry.ActiveSelf);
        Assert.True(cry.GetComponent<AudioSource>()!.IsPlaying);
        // The line is checked later than the sound: 4.2 seconds after Use returned, against 1.2
        // for the crying.
        Seconds(3f);
        Assert.Equal("Someone is crying... behind the wall.", Hud.textDialog.Text);

        // The flag must be set before the call, which acts on its value. The crying is removed
        // only after a while, hence the wait.
        door.open = true;
        door.OpenCloseDoor();
        Seconds(1.3f);
        Assert.False(World.Exists(cry));
    }

    [Fact]
    public void Using_the_well_lifts_the_chest_lid_and_the_final_key_inside_can_then_be_taken()
    {
        var well = Only<TriggerKolodec>();
        var chest = Only<OpenChest>();
        var lid = chest.Transform.Find(ItemPrefabs.ChestLidName)!;
        var finalKey = well.key!;
        // Turns a point at the lid's front edge into world space and returns its height. It is
        // worked out anew on each call, so it follows the lid as it swings.
        float lidFront() => lid.TransformPoint(new Vector3(0f, 0.1f, -PropMeshes.ChestDepth)).Y;
        // Must be measured before the well is used, as it is the height that the rise is compared
        // with.
        float closed = lidFront();

        // Calls the well directly, so the player need not stand near it.
        well.Interact(Player);
        Seconds(ItemPrefabs.ChestOpenDuration + 0.2f);
        Assert.True(lidFront() > closed + 0.35f, $"the lid's front rose from {closed} to {lidFront()}");
        Assert.True(finalKey.Enabled);

        LookAt(finalKey.Transform.Position, TestWorldItems.ChestAt + new Vector3(0.75f, 0f, 0f));
        Use();
        Assert.False(World.Exists(finalKey.GameObject));
        // The cast throws if the key's end reference is not a Light, so it checks the wiring as
        // well as the light.
        Assert.True(((Light)finalKey.end!).Enabled);
    }

    [Fact]
    public void The_lever_in_the_yard_opens_the_task_door_and_clears_its_hint()
    {
        var lever = Only<Zadanie2>();
        var hint = Only<Zadanie>();
        var door = lever.scriptDoor!;
        Assert.False(door.Enabled);
        lever.Interact(Player);
        // The door is enabled and both objects are removed once the lever's sound has run its
        // length, so the wait is that length plus a margin.
        Seconds(lever.doorLocked!.Length + 0.2f);
        Assert.True(door.Enabled);
        Assert.False(World.Exists(hint.GameObject));
        Assert.False(World.Exists(lever.GameObject));
    }

    [Fact]
    public void A_piece_on_the_floor_is_counted_when_taken()
    {
        var pieces = new List<PickupParts>();
        World.FindObjectsOfType(pieces);
        // Takes the piece with the lowest Z, so that none lies between it and the player, who
        // comes from the lower side.
        var piece = pieces.OrderBy(p => p.Transform.Position.Z).First();
        var at = piece.Transform.Position;
        // Stands on the corridor's centre line, 1.1 short of the piece, and aims slightly above
        // its origin.
        LookAt(at + new Vector3(0f, 0.05f, 0f), new Vector3(0f, 0f, at.Z - 1.1f));
        Use();
        Assert.Equal("Path pieces found: 1 of 13", Player.GetComponent<IntPart>()!.textPart!.Text);
        // The count changes at once, but the object stays until its pickup sound has ended.
        Seconds(Content.Assets.Sounds.Get(SoundNames.PiecePickup).Length + 0.1f);
        Assert.False(World.Exists(piece.GameObject));
    }

    [Fact]
    public void The_book_brings_out_its_page_and_reading_the_page_sets_the_wall_knocking()
    {
        var book = Only<TakeBook>();
        var page = book.PageDoc5!;
        LookAt(book.Transform.Position, TestWorldItems.TableAt + new Vector3(-0.8f, 0f, -0.5f));
        Use();
        Assert.False(World.Exists(book.GameObject));
        Assert.True(page.ActiveSelf);

        var spots = new List<Stuki>();
        World.FindObjectsOfType(spots);
        // Exactly one knocking spot may be marked for use at the start; Single throws otherwise.
        var first = spots.Single(s => s.useStuki);
        // Raises the page's open event directly, without going through the reader, so game time
        // keeps running for the knock that follows.
        page.GetComponent<Doc>()!.openEvent!.Invoke();
        Seconds(1.1f);
        Assert.True(first.aus!.IsPlaying);
        Assert.Equal(SoundNames.Knocking, first.aus.Clip!.Name);
    }
}
