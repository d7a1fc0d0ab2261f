namespace Drusvelda.Platform;

/// <summary>
/// Gamepad buttons by position, so any pad maps the same way: <see cref="South"/> is A on an Xbox pad and
/// cross on a PlayStation one. <see cref="Count"/> is not a button.
/// </summary>
public enum PadButton
{
    South,
    East,
    West,
    North,
    LeftShoulder,
    RightShoulder,
    LeftStick,
    RightStick,
    Start,
    Back,
    DPadUp,
    DPadDown,
    DPadLeft,
    DPadRight,
    Count,
}
