/*
 * Translates the engine's input enums into Raylib's, so that RaylibInputSource.Poll can loop over
 * the engine's own values and query the device for each. Keys go through a table filled once by
 * the static initializer and only read afterwards; buttons and axes go through switches. An axis
 * takes two steps, ToRaylib to pick what to read and AxisValue to correct the reading's sign or
 * range, and both need the same PadAxis.
 */
using Drusvelda.Platform;
using Raylib_cs;

namespace Drusvelda.Desktop;

/// <summary>The engine's keys, mouse buttons and pad controls as Raylib names them.</summary>
internal static class KeyMap
{
    /// <summary>
    /// Indexed by the InputKey value; a slot that Build leaves unset holds 0, which is
    /// KeyboardKey.Null, and Poll skips such a key.
    /// </summary>
    private static readonly KeyboardKey[] Keys = Build();

    /// <summary>
    /// The cast to uint turns a negative value into a huge one, so one comparison rejects both ends
    /// of the range. Poll indexes its 512 tap flags with a non-null result unchecked, so mapped
    /// codes must stay below 512.
    /// </summary>
    public static KeyboardKey ToRaylib(InputKey key) => (uint)key < (uint)Keys.Length ? Keys[(int)key] : KeyboardKey.Null;

    private static KeyboardKey[] Build()
    {
        // Count sizes the table, so it must stay above the value of every key mapped below; a
        // larger one would throw during static initialization.
        var map = new KeyboardKey[(int)InputKey.Count];
        // These four loops map runs by offset: InputKey.C is 2 past A, so it gets KeyboardKey.A +
        // 2, which is C. That holds only while both enums keep each run unbroken and in the same
        // order.
        for (var k = InputKey.A; k <= InputKey.Z; k++) map[(int)k] = KeyboardKey.A + (k - InputKey.A);
        for (var k = InputKey.Digit0; k <= InputKey.Digit9; k++) map[(int)k] = KeyboardKey.Zero + (k - InputKey.Digit0);
        for (var k = InputKey.F1; k <= InputKey.F12; k++) map[(int)k] = KeyboardKey.F1 + (k - InputKey.F1);
        for (var k = InputKey.Keypad0; k <= InputKey.Keypad9; k++) map[(int)k] = KeyboardKey.Kp0 + (k - InputKey.Keypad0);
        // From here keys are paired one by one, in any order; a new InputKey outside the runs
        // above needs its own line to be polled.
        map[(int)InputKey.Space] = KeyboardKey.Space;
        map[(int)InputKey.Enter] = KeyboardKey.Enter;
        map[(int)InputKey.Escape] = KeyboardKey.Escape;
        map[(int)InputKey.Tab] = KeyboardKey.Tab;
        map[(int)InputKey.Backspace] = KeyboardKey.Backspace;
        map[(int)InputKey.Delete] = KeyboardKey.Delete;
        map[(int)InputKey.Insert] = KeyboardKey.Insert;
        map[(int)InputKey.Home] = KeyboardKey.Home;
        map[(int)InputKey.End] = KeyboardKey.End;
        map[(int)InputKey.PageUp] = KeyboardKey.PageUp;
        map[(int)InputKey.PageDown] = KeyboardKey.PageDown;
        map[(int)InputKey.Up] = KeyboardKey.Up;
        map[(int)InputKey.Down] = KeyboardKey.Down;
        map[(int)InputKey.Left] = KeyboardKey.Left;
        map[(int)InputKey.Right] = KeyboardKey.Right;
        map[(int)InputKey.LeftShift] = KeyboardKey.LeftShift;
        map[(int)InputKey.RightShift] = KeyboardKey.RightShift;
        map[(int)InputKey.LeftControl] = KeyboardKey.LeftControl;
        map[(int)InputKey.RightControl] = KeyboardKey.RightControl;
        map[(int)InputKey.LeftAlt] = KeyboardKey.LeftAlt;
        map[(int)InputKey.RightAlt] = KeyboardKey.RightAlt;
        map[(int)InputKey.Minus] = KeyboardKey.Minus;
        map[(int)InputKey.Equals] = KeyboardKey.Equal;
        map[(int)InputKey.LeftBracket] = KeyboardKey.LeftBracket;
        map[(int)InputKey.RightBracket] = KeyboardKey.RightBracket;
        map[(int)InputKey.Semicolon] = KeyboardKey.Semicolon;
        map[(int)InputKey.Apostrophe] = KeyboardKey.Apostrophe;
        map[(int)InputKey.Comma] = KeyboardKey.Comma;
        map[(int)InputKey.Period] = KeyboardKey.Period;
        map[(int)InputKey.Slash] = KeyboardKey.Slash;
        map[(int)InputKey.Backslash] = KeyboardKey.Backslash;
        map[(int)InputKey.Grave] = KeyboardKey.Grave;
        map[(int)InputKey.KeypadEnter] = KeyboardKey.KpEnter;
        map[(int)InputKey.KeypadPlus] = KeyboardKey.KpAdd;
        map[(int)InputKey.KeypadMinus] = KeyboardKey.KpSubtract;
        return map;
    }

    /// <summary>Raylib's pad buttons by position, for each of the engine's.</summary>
    public static GamepadButton ToRaylib(PadButton button) => button switch
    {
        PadButton.South => GamepadButton.RightFaceDown,
        PadButton.East => GamepadButton.RightFaceRight,
        PadButton.West => GamepadButton.RightFaceLeft,
        PadButton.North => GamepadButton.RightFaceUp,
        PadButton.LeftShoulder => GamepadButton.LeftTrigger1,
        PadButton.RightShoulder => GamepadButton.RightTrigger1,
        PadButton.LeftStick => GamepadButton.LeftThumb,
        PadButton.RightStick => GamepadButton.RightThumb,
        PadButton.Start => GamepadButton.MiddleRight,
        PadButton.Back => GamepadButton.MiddleLeft,
        PadButton.DPadUp => GamepadButton.LeftFaceUp,
        PadButton.DPadDown => GamepadButton.LeftFaceDown,
        PadButton.DPadLeft => GamepadButton.LeftFaceLeft,
        PadButton.DPadRight => GamepadButton.LeftFaceRight,
        _ => GamepadButton.Unknown,
    };

    /// <summary>
    /// A Raylib axis reading as the engine wants it: sticks with +Y pushed away (Raylib's Y runs down), triggers
    /// from 0 released to 1 pulled (Raylib gives -1 to 1).
    /// </summary>
    public static float AxisValue(PadAxis axis, float raylibValue) => axis switch
    {
        PadAxis.LeftY or PadAxis.RightY => -raylibValue,
        PadAxis.LeftTrigger or PadAxis.RightTrigger => Math.Clamp((raylibValue + 1f) * 0.5f, 0f, 1f),
        _ => raylibValue,
    };

    /// <summary>
    /// The default arm serves RightTrigger and also any unlisted value, so a new PadAxis without
    /// its own arm would read the right trigger rather than fail.
    /// </summary>
    public static GamepadAxis ToRaylib(PadAxis axis) => axis switch
    {
        PadAxis.LeftX => GamepadAxis.LeftX,
        PadAxis.LeftY => GamepadAxis.LeftY,
        PadAxis.RightX => GamepadAxis.RightX,
        PadAxis.RightY => GamepadAxis.RightY,
        PadAxis.LeftTrigger => GamepadAxis.LeftTrigger,
        _ => GamepadAxis.RightTrigger,
    };
}
