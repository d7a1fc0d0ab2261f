using System.Numerics;
using Drusvelda.Platform;
using Raylib_cs;

namespace Drusvelda.Desktop;

/// <summary>
/// The window's keyboard, mouse and first gamepad as the player controller reads them. Mouse movement counts
/// only while the cursor is captured, so moving the pointer over a menu never turns the view.
/// </summary>
internal sealed class RaylibInputSource : IInputSource
{
    private const int Pad = 0;

    private readonly bool[] tapped = new bool[512];

    /// <summary>Whether the mouse is captured for looking (set by the host each frame).</summary>
    public bool Captured { get; set; }

    /// <summary>Set for one frame after the capture changed: the cursor's jump to the centre is not a look.</summary>
    public bool SkipMouseDelta { get; set; }

    /// <summary>
    /// Collects this frame's key presses from Raylib's queue (call once a frame, before the world steps). A key pressed
    /// and released between two frames never shows as held; from the queue it counts as held for this frame.
    /// </summary>
    public void CollectTaps()
    {
        Array.Clear(tapped);
        for (int key = Raylib.GetKeyPressed(); key != 0; key = Raylib.GetKeyPressed())
            if ((uint)key < (uint)tapped.Length) tapped[key] = true;
    }

    /// <summary>Went down since the last frame, however briefly.</summary>
    public bool WasTapped(KeyboardKey key) => (uint)key < (uint)tapped.Length && tapped[(int)key];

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

        bool pad = Raylib.IsGamepadAvailable(Pad);
        state.PadConnected = pad;
        if (!pad) return;
        for (var b = PadButton.South; b < PadButton.Count; b++)
            state.SetPadButton(b, Raylib.IsGamepadButtonDown(Pad, KeyMap.ToRaylib(b)));
        for (var a = PadAxis.LeftX; a < PadAxis.Count; a++)
            state.SetPadAxis(a, KeyMap.AxisValue(a, Raylib.GetGamepadAxisMovement(Pad, KeyMap.ToRaylib(a))));
    }
}
