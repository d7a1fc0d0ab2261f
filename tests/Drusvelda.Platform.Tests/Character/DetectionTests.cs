/*
 * Checks how an ability finds the object it can be used on, and when the player is told about it.
 * The helpers add a UseAbility with a chosen detection mode and place boxes carrying an Item and
 * an Interactable. Stepping the world refreshes DetectedObject, and the tests compare it by
 * casting, by trigger volume and through the AbilityMessageCanStart event. Distances are measured
 * from the eyes, 1.65 m above the floor.
 */
using System.Numerics;

namespace Drusvelda.Platform.Tests;

public class DetectionTests
{
    private static (CharacterRig Rig, UseAbility Use) Rig(ObjectDetectionMode mode = ObjectDetectionMode.Raycast)
    {
        var rig = new CharacterRig();
        var use = rig.Locomotion.AddAbility<UseAbility>(a => a.ObjectDetection = mode);
        return (rig, use);
    }

    /// <summary>
    /// The box reaches 0.3 m to either side of its center, which the distances in the tests allow
    /// for. Label and Message are set before the item is made a target.
    /// </summary>
    private static Item Usable(CharacterRig rig, string name, Vector3 at, string message = "", bool trigger = false)
    {
        var box = rig.Box(name, at, new Vector3(0.6f, 0.6f, 0.6f), trigger);
        var item = box.GameObject.AddComponent<Item>();
        item.Label = name;
        item.Message = message;
        box.GameObject.AddComponent<Interactable>().Targets.Add(item);
        return item;
    }

    [Fact]
    public void The_cast_finds_the_object_under_the_crosshair_and_not_one_behind_a_wall()
    {
        var (rig, use) = Rig();
        var eye = 1.65f;
        var chest = Usable(rig, "Chest", new Vector3(0, eye, 2f));
        Usable(rig, "Aside", new Vector3(1.2f, eye, 1f));
        rig.Frames(1);
        Assert.Same(chest.GameObject, use.DetectedObject);
        // Measured to the near face: 2 - 0.3 = 1.7.
        Assert.Equal(1.7f, use.DetectedHit!.Value.Distance, 3);

        // Stands between the eyes and the chest. It has no Interactable, so the cast ends on it
        // and finds nothing usable.
        var wall = rig.Box("Wall", new Vector3(0, 1.5f, 1.2f), new Vector3(3, 3, 0.1f));
        rig.Frames(1);
        Assert.Null(use.DetectedObject);
        Assert.False(use.CanStartAbility());

        // With the wall out of the way, only the view, now 50 degrees up, keeps the chest from
        // being found.
        wall.Enabled = false;
        rig.Keys.MoveMouse(0, -500); // look up: nothing under the crosshair
        rig.Frames(1);
        Assert.Null(use.DetectedObject);
    }

    [Theory]
    [InlineData(2.4f, true)]
    [InlineData(2.8f, false)]
    public void The_cast_reaches_two_and_a_half_metres(float surface, bool found)
    {
        var (rig, use) = Rig();
        // Adding half the box puts its near face exactly at the given distance, one on either side
        // of the limit.
        Usable(rig, "Far", new Vector3(0, 1.65f, surface + 0.3f));
        rig.Frames(1);
        Assert.Equal(found, use.DetectedObject is not null);
    }

    [Fact]
    public void A_thin_sphere_cast_forgives_a_near_miss_that_a_ray_does_not()
    {
        var (rig, use) = Rig(ObjectDetectionMode.Spherecast);
        // Wider than the 0.1 m gap, so the sphere touches the edge that the ray passes by.
        use.SpherecastRadius = 0.15f;
        Usable(rig, "Key", new Vector3(0.4f, 1.65f, 2f)); // its edge 0.1 m beside the line of sight
        rig.Frames(1);
        Assert.NotNull(use.DetectedObject);
        use.ObjectDetection = ObjectDetectionMode.Raycast;
        rig.Frames(1);
        Assert.Null(use.DetectedObject);
    }

    [Fact]
    public void A_trigger_volume_detects_while_the_player_stands_in_it()
    {
        var (rig, use) = Rig(ObjectDetectionMode.Trigger);
        var well = Usable(rig, "Well", new Vector3(0, 1, 3f), trigger: true);
        rig.Frames(1);
        Assert.Equal(0, use.DetectedTriggerObjectsCount);

        // A second of walking is up to 2.5 m; with the body's radius of 0.3 m the player then
        // reaches into the volume, which begins at 2.7 m. Two seconds more carry the player out at
        // the far side.
        rig.Walk(InputKey.W, 1f);
        Assert.Same(well.GameObject, use.DetectedObject);
        Assert.Equal(1, use.DetectedTriggerObjectsCount);
        Assert.True(use.CanStartAbility());

        rig.Walk(InputKey.W, 2f);
        Assert.Null(use.DetectedObject);
        Assert.Equal(0, use.DetectedTriggerObjectsCount);
    }

    [Fact]
    public void Ability_can_start_is_announced_true_once_when_an_object_becomes_usable_and_false_once_when_it_stops()
    {
        var (rig, use) = Rig();
        var heard = new List<(Ability Ability, bool CanStart, string Text)>();
        rig.World.Events.Register<Ability, bool>(rig.Player, EventNames.AbilityMessageCanStart, (a, can) => heard.Add((a, can, a.AbilityMessageText)));
        var door = Usable(rig, "Door", new Vector3(0, 1.65f, 2f), message: "open");
        // 900 counts are 90 degrees.
        rig.Keys.MoveMouse(900, 0); // looking away from it
        rig.Frames(5);
        Assert.Empty(heard);

        rig.Keys.MoveMouse(-900, 0);
        rig.Frames(5);
        // Five frames gave one event. The text joins the ability's own wording with the item's
        // message.
        Assert.Equal([(use, true, "Use open")], heard);

        // The door is still under the crosshair; a refusal by the item alone withdraws the prompt.
        door.Allowed = false; // the door is locked now
        rig.Frames(5);
        Assert.Equal(2, heard.Count);
        Assert.False(heard[1].CanStart);

        door.Allowed = true;
        rig.Frames(3);
        rig.Keys.MoveMouse(900, 0);
        rig.Frames(3);
        // The last pair comes from unlocking the door and then looking away.
        Assert.Equal([true, false, true, false], heard.Select(h => h.CanStart));
        Assert.All(heard, h => Assert.Same(use, h.Ability));
    }

    [Fact]
    public void Input_off_withdraws_the_prompt_and_input_on_offers_it_again()
    {
        var (rig, use) = Rig();
        var heard = new List<bool>();
        rig.World.Events.Register<Ability, bool>(rig.Player, EventNames.AbilityMessageCanStart, (_, can) => heard.Add(can));
        Usable(rig, "Note", new Vector3(0, 1.65f, 1.5f));
        rig.Frames(2);
        rig.InputSwitch(false);
        // The box is still in reach, so only the switch keeps this press from starting the
        // ability.
        rig.Press(InputKey.E);
        Assert.Equal(0, use.Starts);
        rig.InputSwitch(true);
        rig.Frames(2);
        Assert.Equal([true, false, true], heard);
    }
}
