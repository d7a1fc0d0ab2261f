namespace Drusvelda.Game;

/// <summary>How the game's window sits on the desktop.</summary>
public enum DisplayMode
{
    Windowed,
    Fullscreen,
    /// <summary>A window without a frame covering the monitor: no mode switch, instant alt-tab.</summary>
    Borderless,
}
