namespace Drusvelda.Platform;

/// <summary>
/// Gamepad axes. Sticks run -1 to 1 with +X right and +Y up (pushed away from the player); triggers run 0
/// (released) to 1 (pulled). <see cref="Count"/> is not an axis.
/// </summary>
public enum PadAxis
{
    LeftX,
    LeftY,
    RightX,
    RightY,
    LeftTrigger,
    RightTrigger,
    Count,
}
