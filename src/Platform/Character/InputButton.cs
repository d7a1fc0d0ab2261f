namespace Drusvelda.Platform;

/// <summary>
/// The controller's virtual buttons. Devices and on-screen controls press them through the bindings; abilities
/// name them by their enum name (an ability's input name "Action" is <see cref="Action"/>).
/// <see cref="Count"/> is not a button.
/// </summary>
public enum InputButton
{
    MoveForward,
    MoveBack,
    MoveLeft,
    MoveRight,
    /// <summary>Use the object under the crosshair.</summary>
    Action,
    Run,
    Crouch,
    /// <summary>Held while the eyes are to stay shut.</summary>
    CloseEyes,
    Pause,
    Count,
}
