/*
 * Checks what an item does by itself: it finds the player when added and swaps its term for a
 * translation when it starts. CountingItem exposes the player and counts uses, and an
 * InteractionRig supplies the language table and the player. An empty name is still a valid
 * prompt, so the last test goes through the interact ability to show that the item stays usable.
 */
namespace Drusvelda.Game.Tests;

public class ItemInfoTests
{
    [Fact]
    public void An_item_finds_the_player_and_translates_its_name_once_when_it_starts()
    {
        using var rig = new InteractionRig();
        var door = rig.World.CreateObject("Door").AddComponent<CountingItem>();
        door.itemName = "door";
        Assert.Same(rig.Player, door.Player);
        Assert.Equal("door", door.AbilityMessage()); // still the term until it starts
        rig.Frames(1);
        Assert.Equal("Door", door.AbilityMessage());
        Assert.True(door.CanInteract(rig.Player));

        // Another language later: this item keeps its prompt, one that starts afterwards speaks the new language.
        rig.Localization.CurrentLanguageCode = "ru";
        // Hiding and showing does not start the item a second time, so "Door" stays although the
        // table now speaks Russian.
        door.GameObject.SetActive(false);
        rig.Frames(1);
        door.GameObject.SetActive(true);
        var late = rig.World.CreateObject("Late door").AddComponent<CountingItem>();
        late.itemName = "door";
        rig.Frames(1);
        Assert.Equal("Door", door.itemName);
        Assert.Equal("Дверь", late.itemName);
    }

    /// <summary>
    /// An empty term and an unknown one end alike: the prompt is empty, and the raw term is not
    /// shown.
    /// </summary>
    [Theory]
    [InlineData("", "")]
    [InlineData("no such term", "")]
    public void An_item_without_a_translatable_name_has_an_empty_prompt(string term, string prompt)
    {
        using var rig = new InteractionRig();
        var item = rig.World.CreateObject("Thing").AddComponent<CountingItem>();
        item.itemName = term;
        rig.Frames(1);
        Assert.Equal(prompt, item.AbilityMessage());
    }

    [Fact]
    public void An_item_with_an_empty_name_is_still_offered_with_an_empty_prompt()
    {
        using var rig = new InteractionRig();
        var box = rig.Solid("Box", new Vector3(0, InteractionRig.Eye, 1.2f));
        var item = box.AddComponent<CountingItem>();
        InteractionRig.AddInteractable(box, -1, item);
        rig.Frames(3);
        // A single announcement with an empty text. Null would mean that the ability could not
        // start.
        Assert.Equal([""], rig.Prompts);
        rig.PressUse();
        rig.Seconds(0.5f);
        Assert.Equal(1, item.Uses);
    }
}
