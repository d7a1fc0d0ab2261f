namespace Drusvelda.Platform;

/// <summary>A push button: a click, or submit while focused, invokes <see cref="OnClick"/> while it is interactable.</summary>
public sealed class Button : Selectable
{
    public Button() => OnClick = new UiEvent(this, "OnClick");

    public UiEvent OnClick { get; }

    /// <summary>Clicks the button as the pointer would (nothing happens when it is not interactable).</summary>
    public void Press()
    {
        if (IsInteractable()) OnClick.Invoke();
    }

    internal override void OnPointerClick() => Press();

    internal override void OnSubmit() => Press();
}
