/*
 * Small behaviours and abilities that the character tests put into a world. Item and Lever are
 * interactable targets that log their calls in a journal supplied by the test. UseAbility chooses
 * a detected object that carries an Interactable and takes its permission and message from it, and
 * RuleAbility lets a test switch its rules while it runs.
 */
namespace Drusvelda.Platform.Tests;

/// <summary>A target and message for interactables that records what it was asked.</summary>
internal sealed class Item : Behaviour, IInteractableTarget, IInteractableMessage
{
    public string Label = "item";
    public bool Allowed = true;
    public bool Throws;
    public string Message = "";
    public List<string>? Journal;

    public bool CanInteract(GameObject character)
    {
        // The question mark tells being asked from being used, and a refusal is recorded too
        // because the entry comes before the answer.
        Journal?.Add(Label + "?");
        return Allowed;
    }

    public void Interact(GameObject character)
    {
        // Written before the throw, so the journal shows that a failing target was reached.
        Journal?.Add(Label);
        if (Throws) throw new InvalidOperationException("broken prop");
    }

    public string AbilityMessage() => Message;
}

/// <summary>Only the target role.</summary>
internal sealed class Lever : Behaviour, IInteractableTarget
{
    public List<string>? Journal;

    public bool CanInteract(GameObject character) => true;

    public void Interact(GameObject character) => Journal?.Add("lever");
}

/// <summary>Uses what it detects when the object carries an interactable: the shape of the game's interact ability.</summary>
internal sealed class UseAbility : DetectObjectAbilityBase
{
    /// <summary>
    /// Set by ValidateObject and cleared when the base refuses a start.
    /// </summary>
    public Interactable? Chosen;
    public int Starts;
    public int Stops;
    public MoveTowardsLocation[]? Places;

    public UseAbility()
    {
        InputName = "Action";
        StartType = AbilityStartType.ButtonDown;
        AbilityMessageText = "Use {0}";
    }

    public override bool AllowMultipleInstances => true;

    public override string AbilityMessageText
    {
        // With a chosen object whose message is "open", "Use {0}" becomes "Use open". With none,
        // the raw text comes back, placeholder included.
        get => Chosen is null ? base.AbilityMessageText : string.Format(base.AbilityMessageText, Chosen.AbilityMessage());
        set => base.AbilityMessageText = value;
    }

    protected internal override bool ValidateObject(GameObject obj, RaycastHit? hit)
    {
        if (!base.ValidateObject(obj, hit)) return false;
        var interactable = obj.GetComponent<Interactable>();
        // Rejecting an object leaves an earlier choice in place. Only CanStartAbility clears it.
        if (interactable is null) return false;
        Chosen = interactable;
        return true;
    }

    public override bool CanStartAbility()
    {
        // The base is asked first, so a choice made through ValidateObject during that call is
        // seen here. When the interactable itself says no, Chosen is kept, and the message can
        // still name it.
        if (base.CanStartAbility() && Chosen is not null) return Chosen.CanInteract(Character);
        Chosen = null;
        return false;
    }

    public override MoveTowardsLocation[]? GetMoveTowardsLocations() => Places;

    protected internal override void AbilityStarted()
    {
        base.AbilityStarted();
        Starts++;
    }

    protected internal override void AbilityStopped(bool force)
    {
        base.AbilityStopped(force);
        Stops++;
    }
}

/// <summary>A manual ability with switchable rules, for the blocking tests.</summary>
internal sealed class RuleAbility : Ability
{
    /// <summary>
    /// By default the ability blocks and stops nothing. A test swaps these delegates to set up a
    /// conflict between two abilities.
    /// </summary>
    public Func<Ability, bool> Blocks = _ => false;
    public Func<Ability, bool> Stops = _ => false;
    public bool CanStart = true;
    public bool ThrowOnStart;

    public override bool AllowMultipleInstances => true;

    public override bool CanStartAbility() => CanStart;

    public override bool ShouldBlockAbilityStart(Ability startingAbility) => Blocks(startingAbility);

    public override bool ShouldStopActiveAbility(Ability activeAbility) => Stops(activeAbility);

    protected internal override void AbilityStarted()
    {
        base.AbilityStarted();
        // Thrown after the base has run, so the failure comes in the middle of a start.
        if (ThrowOnStart) throw new InvalidOperationException("faulty ability");
    }
}
