namespace Drusvelda.Platform;

/// <summary>The combined effect of the canvas groups on an object and its ancestors.</summary>
public readonly record struct CanvasGroupState(float Alpha, bool Interactable, bool BlocksRaycasts)
{
    public static readonly CanvasGroupState None = new(1f, true, true);
}
