namespace Drusvelda.Platform;

/// <summary>The visual state of a control, for its tint.</summary>
public enum SelectionState
{
    Normal,
    Highlighted,
    Pressed,
    Selected,
    Disabled,
}
