namespace Drusvelda.Game;

/// <summary>The kind of device the player used last, which the prompts name.</summary>
public enum InputDevice
{
    KeyboardMouse = 0,
    Gamepad = 1,
    Touch = 2,
}
