namespace Drusvelda.Platform;

/// <summary>Mouse buttons. <see cref="Count"/> is not a button.</summary>
public enum InputMouseButton
{
    Left,
    Right,
    Middle,
    Count,
}
