namespace Drusvelda.Game;

/// <summary>When the HUD's on-screen buttons (use, close the eyes, crouch, pause) show.</summary>
public enum TouchButtonsMode
{
    /// <summary>Once a touch is seen, until a key, the mouse or a pad is used again.</summary>
    Auto = 0,
    Always = 1,
    Never = 2,
}
