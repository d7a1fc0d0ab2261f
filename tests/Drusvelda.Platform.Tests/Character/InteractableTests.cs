/*
 * Checks how an Interactable passes a question, a use and a request for a message on to its list
 * of targets. Rig puts labelled items on one object and gives them a shared journal, so the order
 * of calls can be compared as one string. A Lever, which offers no message, is added where a test
 * needs a second kind of target.
 */
namespace Drusvelda.Platform.Tests;

public class InteractableTests
{
    /// <summary>
    /// Makes one item per flag, labelled from A upwards. In the journal a question reads "A?" and a
    /// use reads "A".
    /// </summary>
    private static (Interactable Interactable, GameObject Player, List<string> Journal, Item[] Items) Rig(params bool[] allowed)
    {
        var w = World.InMemory();
        var player = w.CreateObject("Player");
        var obj = w.CreateObject("Chest");
        var journal = new List<string>();
        var interactable = obj.AddComponent<Interactable>();
        var items = new Item[allowed.Length];
        for (int i = 0; i < allowed.Length; i++)
        {
            items[i] = obj.AddComponent<Item>();
            items[i].Label = ((char)('A' + i)).ToString();
            items[i].Allowed = allowed[i];
            items[i].Journal = journal;
            interactable.Targets.Add(items[i]);
        }
        return (interactable, player, journal, items);
    }

    /// <summary>
    /// In the second case C would agree, yet it is missing from the journal because B has already
    /// refused.
    /// </summary>
    [Theory]
    [InlineData(new[] { true, true, true }, true, "A? B? C?")]
    [InlineData(new[] { true, false, true }, false, "A? B?")]
    [InlineData(new[] { false, true }, false, "A?")]
    public void Can_interact_asks_the_targets_in_order_and_stops_at_the_first_no(bool[] allowed, bool answer, string asked)
    {
        var (interactable, player, journal, _) = Rig(allowed);
        Assert.Equal(answer, interactable.CanInteract(player));
        Assert.Equal(asked, string.Join(" ", journal));
    }

    [Fact]
    public void Interact_uses_every_target_in_list_order_even_past_one_that_fails()
    {
        var (interactable, player, journal, items) = Rig(true, true, true);
        var lever = interactable.GameObject.AddComponent<Lever>();
        lever.Journal = journal;
        // The insertion shifts the list but not the array: items[1] is still B, now third among
        // the targets.
        interactable.Targets.Insert(1, lever);
        items[1].Throws = true;
        interactable.Interact(player);
        Assert.Equal("A lever B C", string.Join(" ", journal));
        // B's exception is caught and counted once, and C still has its turn.
        Assert.Equal(1, interactable.World.HookExceptionCount);
    }

    [Fact]
    public void The_message_is_the_first_message_targets_or_empty_when_none_gives_one()
    {
        var (interactable, _, _, items) = Rig(true, true);
        items[0].Message = "open";
        items[1].Message = "read";
        var lever = interactable.GameObject.AddComponent<Lever>();
        interactable.Targets.Insert(0, lever); // a target without a message is passed over
        Assert.Equal("open", interactable.AbilityMessage());

        interactable.Targets.Clear();
        interactable.Targets.Add(lever);
        Assert.Equal("", interactable.AbilityMessage());
        // A target list holding just the lever raises no objection, whoever asks.
        Assert.True(interactable.CanInteract(interactable.GameObject));
    }
}
