namespace Drusvelda.Platform;

/// <summary>Analog inputs fed by gamepad axes. <see cref="Count"/> is not an axis.</summary>
public enum InputAxis
{
    /// <summary>Strafe, +1 right.</summary>
    MoveX,
    /// <summary>Walk, +1 forward.</summary>
    MoveY,
    /// <summary>Turn, +1 right.</summary>
    LookX,
    /// <summary>Look up and down, +1 up.</summary>
    LookY,
    Count,
}
