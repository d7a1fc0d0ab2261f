namespace Drusvelda.Game;

/// <summary>How much a subtitle line matters: a line of higher priority takes the screen from a lower one at once.</summary>
public enum SubtitlePriority
{
    /// <summary>A caption of a sound ("[a door slams]"): waits its turn, and is dropped when it waits too long to still fit.</summary>
    Caption = 0,

    /// <summary>The player's thoughts and the story's lines: what <see cref="HUDManager.TextDialog(string?, float)"/> shows.</summary>
    Dialog = 1,

    /// <summary>What the player must read now to survive (the close-eyes lesson).</summary>
    Urgent = 2,
}
