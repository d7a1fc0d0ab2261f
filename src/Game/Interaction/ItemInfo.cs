namespace Drusvelda.Game;

/// <summary>
/// Base of every world object the player can use. The object carries the controller's <see cref="Interactable"/>,
/// which lists one or more items as its targets and speaks for them: the interact ability never calls an item
/// directly. An item is always usable and prompts with its translated name unless a subclass says otherwise.
/// </summary>
public abstract class ItemInfo : Behaviour, IInteractableTarget, IInteractableMessage
{
    /// <summary>Term of the item's name; holds the translated name once the item has started.</summary>
    public string itemName = string.Empty;

    /// <summary>The player character, found at creation unless already set.</summary>
    protected GameObject? player;

    protected override void OnCreate()
    {
        if (player is null) player = FindWithTag("Player");
    }

    protected override void OnStart()
    {
        // Translated once: a language change later shows in items that start afterwards, not in this one.
        // A term the table lacks leaves no prompt rather than a raw key.
        if (!string.IsNullOrEmpty(itemName)) itemName = Localization.Translate(itemName) ?? string.Empty;
    }

    public virtual bool CanInteract(GameObject character) => true;

    public abstract void Interact(GameObject character);

    public virtual string AbilityMessage() => itemName;
}
