namespace Drusvelda.Platform;

/// <summary>Which device an <see cref="InputControl"/> reads.</summary>
public enum InputControlKind
{
    Key,
    MouseButton,
    PadButton,
    /// <summary>A gamepad axis pushed past a threshold (a trigger pulled, a stick pushed one way).</summary>
    PadAxis,
}
