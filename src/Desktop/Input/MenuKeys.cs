using Drusvelda.Platform;

namespace Drusvelda.Desktop;

/// <summary>
/// The keyboard's share of driving a menu, from one frame's keys: Enter presses the focused control, Escape backs out
/// of a menu that has no player in it. Enter with Alt, Ctrl or Super held is one of the host's shortcuts (Alt+Enter
/// switches to fullscreen) and never reaches a control.
/// </summary>
internal static class MenuKeys
{
    public static void Route(UISystem ui, bool enterTapped, bool escapeTapped, bool modifierHeld, bool playing)
    {
        if (enterTapped && !modifierHeld) ui.Submit();
        // In play, Escape is the player's pause button.
        if (!playing && escapeTapped) ui.Cancel();
    }
}
