using System.Numerics;
using Drusvelda.Platform;
using Raylib_cs;

namespace Drusvelda.Desktop;

/// <summary>
/// The window's keyboard, mouse and gamepads as the player controller reads them. Mouse movement counts only while
/// the cursor is captured, so moving the pointer over a menu never turns the view. Every connected pad drives the
/// player, not only the first: a button is down when it is down on any pad, and a stick or trigger reads the pad that
/// pushes it furthest; the pad last touched is the one named on the controls page.
/// </summary>
internal sealed class RaylibInputSource : IInputSource
{
    /// <summary>The window library's pad slots.</summary>
    public const int PadSlots = 4;

    private const float TouchedThreshold = 0.35f;

    private readonly bool[] tapped = new bool[512];
    private readonly bool[] connected = new bool[PadSlots];
    private readonly string?[] names = new string?[PadSlots];
    private int lastPad = -1;

    /// <summary>Whether the mouse is captured for looking (set by the host each frame).</summary>
    public bool Captured { get; set; }

    /// <summary>Set for one frame after the capture changed: the cursor's jump to the centre is not a look.</summary>
    public bool SkipMouseDelta { get; set; }

    /// <summary>The name of the pad last touched (or the first connected), null with none.</summary>
    public string? PadName => lastPad >= 0 ? names[lastPad] : null;

    /// <summary>Whether any pad is connected (as of the last <see cref="CollectTaps"/>).</summary>
    public bool AnyPad => lastPad >= 0;

    /// <summary>
    /// Collects this frame's key presses from Raylib's queue (call once a frame, before the world steps). A key pressed
    /// and released between two frames never shows as held; from the queue it counts as held for this frame.
    /// Also notes which pads are connected and which was last touched.
    /// </summary>
    public void CollectTaps()
    {
        Array.Clear(tapped);
        for (int key = Raylib.GetKeyPressed(); key != 0; key = Raylib.GetKeyPressed())
            if ((uint)key < (uint)tapped.Length) tapped[key] = true;
        for (int pad = 0; pad < PadSlots; pad++)
        {
            bool now = Raylib.IsGamepadAvailable(pad);
            if (now != connected[pad])
            {
                connected[pad] = now;
                // The name is read once a connection, not every frame: it is a fresh string each time.
                names[pad] = now ? Raylib.GetGamepadName_(pad) is { Length: > 0 } n ? n : "Gamepad" : null;
            }
            if (now && (lastPad < 0 || !connected[lastPad] || Touched(pad))) lastPad = pad;
        }
        if (lastPad >= 0 && !connected[lastPad]) lastPad = -1;
    }

    private static bool Touched(int pad)
    {
        for (var b = GamepadButton.LeftFaceUp; b <= GamepadButton.RightThumb; b++)
            if (Raylib.IsGamepadButtonPressed(pad, b)) return true;
        for (var a = GamepadAxis.LeftX; a <= GamepadAxis.RightY; a++)
            if (MathF.Abs(Raylib.GetGamepadAxisMovement(pad, a)) > TouchedThreshold) return true;
        return false;
    }

    /// <summary>Went down since the last frame, however briefly.</summary>
    public bool WasTapped(KeyboardKey key) => (uint)key < (uint)tapped.Length && tapped[(int)key];

    /// <summary>Pressed this frame on any connected pad.</summary>
    public bool PadPressed(GamepadButton button)
    {
        for (int pad = 0; pad < PadSlots; pad++)
            if (connected[pad] && Raylib.IsGamepadButtonPressed(pad, button)) return true;
        return false;
    }

    /// <summary>The reading of the pad that pushes this axis furthest, in Raylib's terms.</summary>
    public float PadAxis(GamepadAxis axis)
    {
        float best = 0f;
        for (int pad = 0; pad < PadSlots; pad++)
        {
            if (!connected[pad]) continue;
            float v = Raylib.GetGamepadAxisMovement(pad, axis);
            if (MathF.Abs(v) > MathF.Abs(best)) best = v;
        }
        return best;
    }

    public void Poll(InputState state)
    {
        for (var k = InputKey.A; k < InputKey.Count; k++)
        {
            var key = KeyMap.ToRaylib(k);
            if (key != KeyboardKey.Null) state.SetKey(k, Raylib.IsKeyDown(key) || tapped[(int)key]);
        }
        state.SetMouseButton(InputMouseButton.Left, Raylib.IsMouseButtonDown(MouseButton.Left));
        state.SetMouseButton(InputMouseButton.Right, Raylib.IsMouseButtonDown(MouseButton.Right));
        state.SetMouseButton(InputMouseButton.Middle, Raylib.IsMouseButtonDown(MouseButton.Middle));
        state.MouseDelta = Captured && !SkipMouseDelta ? Raylib.GetMouseDelta() : Vector2.Zero;
        state.MouseWheel = Raylib.GetMouseWheelMove();

        state.PadConnected = AnyPad;
        state.PadName = PadName;
        if (!AnyPad) return;
        for (var b = PadButton.South; b < PadButton.Count; b++)
        {
            var button = KeyMap.ToRaylib(b);
            bool down = false;
            for (int pad = 0; pad < PadSlots && !down; pad++)
                down = connected[pad] && Raylib.IsGamepadButtonDown(pad, button);
            state.SetPadButton(b, down);
        }
        for (var a = Platform.PadAxis.LeftX; a < Platform.PadAxis.Count; a++)
        {
            var axis = KeyMap.ToRaylib(a);
            // Triggers rest at -1 in Raylib's terms, so the furthest is the one pulled most.
            float value = a is Platform.PadAxis.LeftTrigger or Platform.PadAxis.RightTrigger ? Trigger(axis) : PadAxis(axis);
            state.SetPadAxis(a, KeyMap.AxisValue(a, value));
        }
    }

    private float Trigger(GamepadAxis axis)
    {
        float best = -1f;
        for (int pad = 0; pad < PadSlots; pad++)
            if (connected[pad]) best = MathF.Max(best, Raylib.GetGamepadAxisMovement(pad, axis));
        return best;
    }
}
