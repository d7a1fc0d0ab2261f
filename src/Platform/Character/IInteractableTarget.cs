namespace Drusvelda.Platform;

/// <summary>The target role: a component that an <see cref="Interactable"/> asks and uses on the character's behalf.</summary>
public interface IInteractableTarget
{
    /// <summary>Whether <paramref name="character"/> may use it now.</summary>
    bool CanInteract(GameObject character);

    /// <summary><paramref name="character"/> uses it.</summary>
    void Interact(GameObject character);
}
