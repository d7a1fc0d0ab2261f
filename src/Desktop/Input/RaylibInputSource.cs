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
internal sealed class RaylibInputSource(IGamepads? gamepads = null) : IInputSource
{
    private readonly bool[] tapped = new bool[512];

    /// <summary>Every connected pad, read as one.</summary>
    public GamepadSet Pads { get; } = new(gamepads ?? new RaylibGamepads());

    /// <summary>Whether the mouse is captured for looking (set by the host each frame).</summary>
    public bool Captured { get; set; }

    /// <summary>Set for one frame after the capture changed: the cursor's jump to the centre is not a look.</summary>
    public bool SkipMouseDelta { get; set; }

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
        Pads.Update();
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
        Pads.Write(state);
    }
}
