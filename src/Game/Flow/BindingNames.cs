/*
 * Turns an action or a bound control into the text a player reads. Action looks up the term built
 * from the enum member's name, while Control first sorts by the kind of control: keys go to Key,
 * pad buttons to Pad, and mouse buttons and axes are named on the spot. Wherever a caption holds a
 * translatable word, Word fetches it and supplies the English when there is no translation.
 * Nothing is stored between calls, so a caption follows whatever the localization passed in
 * returns at that moment.
 */
namespace Drusvelda.Game;

/// <summary>
/// What the controls page calls buttons and controls. Actions and the keys whose caps carry a word come from the
/// terms table; letters, digits, F-keys and the arrows are shown as printed on the key, and the gamepad's buttons by
/// the letters printed on the common pads (the d-pad by its word).
/// </summary>
public static class BindingNames
{
    /// <summary>The term naming an action on the controls page ("bind.action").</summary>
    public static string ActionTerm(InputButton button) => "bind." + button.ToString().ToLowerInvariant();

    /// <summary>
    /// The term comes from the enum member's own name, so renaming a member also changes the key it
    /// is looked up under. With no translation the bare member name is shown.
    /// </summary>
    public static string Action(ILocalization localization, InputButton button)
    {
        ArgumentNullException.ThrowIfNull(localization);
        return localization.Translate(ActionTerm(button)) ?? button.ToString();
    }

    public static string Control(ILocalization localization, InputControl control)
    {
        ArgumentNullException.ThrowIfNull(localization);
        // Code is only a number until Kind says which enum it belongs to, so Kind has to be tested
        // first. The last arm takes every remaining kind as an axis. Triggers ignore the
        // threshold; other axes show its sign, so 0.5 gives "+", while zero or less gives "-".
        return control.Kind switch
        {
            InputControlKind.Key => Key(localization, (InputKey)control.Code),
            InputControlKind.MouseButton => (InputMouseButton)control.Code switch
            {
                InputMouseButton.Left => Word(localization, "mouse.left", "Left mouse button"),
                InputMouseButton.Right => Word(localization, "mouse.right", "Right mouse button"),
                _ => Word(localization, "mouse.middle", "Middle mouse button"),
            },
            InputControlKind.PadButton => Pad(localization, (PadButton)control.Code),
            _ => (PadAxis)control.Code switch
            {
                PadAxis.LeftTrigger => "LT",
                PadAxis.RightTrigger => "RT",
                var axis => axis + (control.Threshold > 0 ? "+" : "-"),
            },
        };
    }

    /// <summary>
    /// The digit arms count from the first member of their range, so those enum members must stay
    /// consecutive and in order: Keypad7 is 7 past Keypad0, giving '7' and "Num 7". Without the
    /// cast to char the number 55 would be appended instead.
    /// </summary>
    private static string Key(ILocalization loc, InputKey key) => key switch
    {
        >= InputKey.A and <= InputKey.Z => key.ToString(),
        >= InputKey.Digit0 and <= InputKey.Digit9 => ((char)('0' + (key - InputKey.Digit0))).ToString(),
        >= InputKey.F1 and <= InputKey.F12 => key.ToString(),
        >= InputKey.Keypad0 and <= InputKey.Keypad9 => "Num " + (char)('0' + (key - InputKey.Keypad0)),
        InputKey.Space => Word(loc, "key.space", "Space"),
        InputKey.Enter => Word(loc, "key.enter", "Enter"),
        InputKey.KeypadEnter => "Num " + Word(loc, "key.enter", "Enter"),
        InputKey.Tab => Word(loc, "key.tab", "Tab"),
        InputKey.Backspace => Word(loc, "key.backspace", "Backspace"),
        InputKey.LeftShift => Word(loc, "key.lshift", "Left Shift"),
        InputKey.RightShift => Word(loc, "key.rshift", "Right Shift"),
        InputKey.LeftControl => Word(loc, "key.lctrl", "Left Ctrl"),
        InputKey.RightControl => Word(loc, "key.rctrl", "Right Ctrl"),
        InputKey.LeftAlt => Word(loc, "key.lalt", "Left Alt"),
        InputKey.RightAlt => Word(loc, "key.ralt", "Right Alt"),
        InputKey.Escape => "Esc",
        InputKey.Delete => "Del",
        InputKey.Insert => "Ins",
        InputKey.Home => "Home",
        InputKey.End => "End",
        InputKey.PageUp => "PgUp",
        InputKey.PageDown => "PgDn",
        InputKey.Up => "\u2191",
        InputKey.Down => "\u2193",
        InputKey.Left => "\u2190",
        InputKey.Right => "\u2192",
        InputKey.Minus => "-",
        InputKey.Equals => "=",
        InputKey.LeftBracket => "[",
        InputKey.RightBracket => "]",
        InputKey.Semicolon => ";",
        InputKey.Apostrophe => "'",
        InputKey.Comma => ",",
        InputKey.Period => ".",
        InputKey.Slash => "/",
        InputKey.Backslash => "\\",
        InputKey.Grave => "`",
        InputKey.KeypadPlus => "Num +",
        InputKey.KeypadMinus => "Num -",
        _ => key.ToString(),
    };

    /// <summary>
    /// The four d-pad directions share one term and add their arrow outside it, so a translation
    /// holds only the word.
    /// </summary>
    private static string Pad(ILocalization loc, PadButton button) => button switch
    {
        PadButton.South => "A",
        PadButton.East => "B",
        PadButton.West => "X",
        PadButton.North => "Y",
        PadButton.LeftShoulder => "LB",
        PadButton.RightShoulder => "RB",
        PadButton.LeftStick => "L3",
        PadButton.RightStick => "R3",
        PadButton.Start => "Start",
        PadButton.Back => "Back",
        PadButton.DPadUp => Word(loc, "pad.dpad", "D-pad") + " \u2191",
        PadButton.DPadDown => Word(loc, "pad.dpad", "D-pad") + " \u2193",
        PadButton.DPadLeft => Word(loc, "pad.dpad", "D-pad") + " \u2190",
        PadButton.DPadRight => Word(loc, "pad.dpad", "D-pad") + " \u2192",
        _ => button.ToString(),
    };

    /// <summary>
    /// Only a null translation brings in the English; an empty one is returned as it is.
    /// </summary>
    private static string Word(ILocalization loc, string term, string english) => loc.Translate(term) ?? english;
}
