namespace Drusvelda.Game.Tests;

/// <summary>An item that records its uses (into a shared log, to see the order across items) and can refuse.</summary>
internal sealed class CountingItem : ItemInfo
{
    public bool Allow = true;
    public int Uses;
    public int Asked;
    public GameObject? LastCharacter;
    public List<string>? Order;

    public GameObject? Player => player;

    public override bool CanInteract(GameObject character)
    {
        Asked++;
        return Allow;
    }

    public override void Interact(GameObject character)
    {
        Uses++;
        LastCharacter = character;
        Order?.Add(GameObject.Name + ":" + itemName);
    }
}
