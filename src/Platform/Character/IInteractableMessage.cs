namespace Drusvelda.Platform;

/// <summary>The message role: a component that gives an <see cref="Interactable"/> its prompt text.</summary>
public interface IInteractableMessage
{
    string AbilityMessage();
}
