/*
 * Checks how a character's locomotion starts, blocks, stops and removes abilities. The tests add
 * abilities behind the crouch that the rig's player already has, then either call StartAbility
 * directly or press keys while the world steps. Order of adding matters, because it gives an
 * ability its index, and the index decides who gets a press first. Prompt changes are observed by
 * recording the AbilityMessageCanStart event, true for offered and false for withdrawn.
 */
using System.Numerics;

namespace Drusvelda.Platform.Tests;

public class AbilityTests
{
    /// <summary>
    /// The item is made usable by listing it as a target of an Interactable on the same object. At
    /// (0, 1.65, 1.5) the box is level with the eyes and its near face is 1.5 - 0.3 = 1.2 m ahead
    /// of a player at the origin.
    /// </summary>
    private static Item Usable(CharacterRig rig, Vector3 at)
    {
        var box = rig.Box("Thing", at, new Vector3(0.6f, 0.6f, 0.6f));
        var item = box.GameObject.AddComponent<Item>();
        box.GameObject.AddComponent<Interactable>().Targets.Add(item);
        return item;
    }

    [Fact]
    public void A_button_down_ability_starts_once_per_press_and_the_prompt_goes_while_it_runs()
    {
        var rig = new CharacterRig();
        var use = rig.Locomotion.AddAbility<UseAbility>();
        var heard = new List<bool>();
        rig.World.Events.Register<Ability, bool>(rig.Player, EventNames.AbilityMessageCanStart, (_, can) => heard.Add(can));
        Usable(rig, new Vector3(0, 1.65f, 1.5f));
        rig.Frames(2);

        rig.Keys.Hold(InputKey.E);
        rig.Frames(10);
        Assert.Equal(1, use.Starts);
        Assert.True(use.IsActive);
        // True came when the box was first noticed, false when the ability started.
        Assert.Equal([true, false], heard);

        Assert.True(use.StopAbility());
        rig.Frames(5); // still held: a held button is no new press
        Assert.Equal(1, use.Starts);
        Assert.Equal([true, false, true], heard);
        rig.Keys.Release(InputKey.E);
        // The world must step once with the key up, or the next press would look like the same
        // hold.
        rig.Frames(1);
        rig.Press(InputKey.E);
        Assert.Equal(2, use.Starts);
    }

    [Fact]
    public void One_press_starts_the_first_ability_that_can_use_it_in_priority_order()
    {
        var rig = new CharacterRig();
        var first = rig.Locomotion.AddAbility<UseAbility>();
        var second = rig.Locomotion.AddAbility<UseAbility>();
        Usable(rig, new Vector3(0, 1.65f, 1.5f));
        rig.Press(InputKey.E);
        Assert.Equal((1, 0), (first.Starts, second.Starts));
        Assert.Equal([1, 2], new[] { first.Index, second.Index }); // the crouch is 0
    }

    [Fact]
    public void An_active_ability_can_block_others_and_a_starting_one_can_stop_active_ones()
    {
        var rig = new CharacterRig();
        var crouch = rig.Locomotion.GetAbility<HeightChange>()!;
        // Indices run crouch 0, guard 1, late 2, stander 3, so this rule holds back late and
        // stander but lets the crouch through.
        var guard = rig.Locomotion.AddAbility(new RuleAbility { Blocks = a => a.Index > 1 });
        var late = rig.Locomotion.AddAbility<RuleAbility>();
        var stander = rig.Locomotion.AddAbility(new RuleAbility { Stops = a => a is HeightChange });

        Assert.True(guard.StartAbility());
        Assert.False(late.StartAbility());
        rig.Press(InputKey.C);
        Assert.True(crouch.IsActive); // index 0 is not blocked by this guard
        guard.StopAbility();
        Assert.True(late.StartAbility());

        // This can succeed only now that the guard has stopped, since stander's index 3 was
        // blocked as well. It ends the crouch and spares late, which is no HeightChange.
        Assert.True(stander.StartAbility());
        Assert.False(crouch.IsActive);
        Assert.True(late.IsActive);
    }

    [Fact]
    public void While_an_ability_forbids_movement_and_look_the_player_neither_walks_nor_turns()
    {
        var rig = new CharacterRig();
        var still = rig.Locomotion.AddAbility(new RuleAbility { AllowPositionalInput = false, AllowRotationalInput = false });
        still.StartAbility();
        rig.Keys.MoveMouse(200, 0);
        rig.Walk(InputKey.W, 0.5f);
        CharacterRig.Near(0f, rig.Position.Z, 0.02f);
        Assert.Equal(0f, rig.Locomotion.Yaw, 3);

        still.StopAbility();
        // The same 200 counts again, worth 20 degrees. A final yaw of 20 and not 40 shows that the
        // movement made while look was forbidden was dropped, not saved up.
        rig.Keys.MoveMouse(200, 0);
        rig.Walk(InputKey.W, 0.5f);
        // Measured as a length because the walk now heads 20 degrees away from the Z axis.
        Assert.True(rig.Position.Length() > 0.5f);
        CharacterRig.Near(20f, rig.Locomotion.Yaw, 1e-3f);
    }

    [Fact]
    public void An_ability_that_throws_is_reported_and_the_character_goes_on()
    {
        var rig = new CharacterRig();
        var faulty = rig.Locomotion.AddAbility(new RuleAbility { ThrowOnStart = true });
        // The exception does not reach this caller; it is counted by the world and written to its
        // log.
        faulty.StartAbility();
        rig.Walk(InputKey.W, 0.5f);
        Assert.True(rig.World.HookExceptionCount >= 1);
        Assert.True(rig.Position.Z > 0.5f);
        Assert.Contains(((MemoryLog)rig.World.Log).Lines, l => l.Contains("faulty ability", StringComparison.Ordinal));
    }

    [Fact]
    public void A_second_ability_of_a_kind_that_allows_one_is_refused()
    {
        var rig = new CharacterRig();
        Assert.Throws<InvalidOperationException>(() => rig.Locomotion.AddAbility<HeightChange>());
        rig.Locomotion.AddAbility<UseAbility>();
        rig.Locomotion.AddAbility<UseAbility>();
        // The crouch and two uses: the refused ability left no entry behind.
        Assert.Equal(3, rig.Locomotion.Abilities.Count);
    }

    [Fact]
    public void Removing_an_ability_stops_it_withdraws_its_prompt_and_renumbers_the_rest()
    {
        var rig = new CharacterRig();
        var use = rig.Locomotion.AddAbility<UseAbility>();
        var after = rig.Locomotion.AddAbility<RuleAbility>();
        var heard = new List<bool>();
        rig.World.Events.Register<Ability, bool>(rig.Player, EventNames.AbilityMessageCanStart, (_, can) => heard.Add(can));
        Usable(rig, new Vector3(0, 1.65f, 1.5f));
        rig.Frames(2);
        Assert.True(rig.Locomotion.RemoveAbility(use));
        // No frame is stepped after the removal, so the false must come from RemoveAbility itself.
        Assert.Equal([true, false], heard);
        // It had index 2 behind the crouch and the removed ability.
        Assert.Equal(1, after.Index);
        Assert.Null(use.CharacterLocomotion);
    }

    [Fact]
    public void An_ability_with_a_place_to_stand_walks_the_player_there_before_it_starts()
    {
        var rig = new CharacterRig();
        var use = rig.Locomotion.AddAbility<UseAbility>();
        var item = Usable(rig, new Vector3(0, 1.65f, 1.8f));
        var place = item.GameObject.AddComponent<MoveTowardsLocation>();
        // Added to the item's position this gives x = 1.5 and z = 1.8 - 0.8 = 1, about 1.8 m from
        // where the player starts.
        place.Offset = new Vector3(1.5f, 0, -0.8f); // in front of it, to its right
        place.YawOffset = 0f;
        use.Places = [place];
        rig.Frames(2);

        rig.Press(InputKey.E);
        // The press is accepted, but the start waits until the walk is over.
        Assert.Equal(0, use.Starts);
        Assert.Same(use, rig.Locomotion.MovingTowardsFor);
        rig.Seconds(2f);
        Assert.Equal(1, use.Starts);
        Assert.Null(rig.Locomotion.MovingTowardsFor);
        // Height is left out: the offset is counted from the item at 1.65 m, while the player
        // stands on the floor.
        Assert.True(Vector2.Distance(new Vector2(1.5f, 1f), new Vector2(rig.Position.X, rig.Position.Z)) <= place.Distance);
    }

    [Fact]
    public void A_stored_input_ability_remembers_the_presses_made_while_it_runs()
    {
        var rig = new CharacterRig();
        var combo = rig.Locomotion.AddAbility<Combo>();
        combo.StartAbility();
        rig.Press(InputKey.E);
        rig.Press(InputKey.Escape);
        Assert.Equal([InputButton.Action, InputButton.Pause], combo.StoredInputs);
        combo.StopAbility();
        Assert.Empty(combo.StoredInputs);
    }

    private sealed class Combo : StoredInputAbility
    {
    }
}
