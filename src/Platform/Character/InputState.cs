using System.Numerics;

namespace Drusvelda.Platform;

/// <summary>
/// The raw state of the player's devices for one frame, as the host read it: keys and mouse buttons held,
/// the mouse's movement since the last frame, and the gamepads (read as one). <see cref="PlayerInput"/> turns it into the
/// controller's inputs through its bindings.
/// </summary>
public sealed class InputState
{
    private readonly bool[] _keys = new bool[(int)InputKey.Count];
    private readonly bool[] _mouse = new bool[(int)InputMouseButton.Count];
    private readonly bool[] _pad = new bool[(int)PadButton.Count];
    private readonly float[] _axes = new float[(int)PadAxis.Count];

    /// <summary>Mouse movement this frame in window pixels, +X right, +Y down.</summary>
    public Vector2 MouseDelta { get; set; }

    /// <summary>Wheel notches this frame, positive away from the player.</summary>
    public float MouseWheel { get; set; }

    /// <summary>Whether a gamepad is plugged in; its buttons and axes read as released while it is not.</summary>
    public bool PadConnected { get; set; }

    /// <summary>The name of the pad in use (the one last touched), as the system names it; null with none.</summary>
    public string? PadName { get; set; }

    /// <summary>Fingers on a touch screen this frame (0 where the host cannot tell a touch from the mouse).</summary>
    public int TouchCount { get; set; }

    public bool IsKeyDown(InputKey key) => (uint)key < (uint)_keys.Length && _keys[(int)key];

    public void SetKey(InputKey key, bool down)
    {
        if ((uint)key < (uint)_keys.Length && key != InputKey.None) _keys[(int)key] = down;
    }

    public bool IsMouseButtonDown(InputMouseButton button) => (uint)button < (uint)_mouse.Length && _mouse[(int)button];

    public void SetMouseButton(InputMouseButton button, bool down)
    {
        if ((uint)button < (uint)_mouse.Length) _mouse[(int)button] = down;
    }

    public bool IsPadButtonDown(PadButton button) => PadConnected && (uint)button < (uint)_pad.Length && _pad[(int)button];

    public void SetPadButton(PadButton button, bool down)
    {
        if ((uint)button < (uint)_pad.Length) _pad[(int)button] = down;
    }

    public float GetPadAxis(PadAxis axis) => PadConnected && (uint)axis < (uint)_axes.Length ? _axes[(int)axis] : 0f;

    /// <summary>Sets an axis, clamped to its range (a stick -1 to 1, a trigger 0 to 1); not-a-number reads as 0.</summary>
    public void SetPadAxis(PadAxis axis, float value)
    {
        if ((uint)axis >= (uint)_axes.Length) return;
        float min = axis is PadAxis.LeftTrigger or PadAxis.RightTrigger ? 0f : -1f;
        _axes[(int)axis] = float.IsNaN(value) ? 0f : Math.Clamp(value, min, 1f);
    }

    /// <summary>Everything released, no movement, no pad.</summary>
    public void Clear()
    {
        Array.Clear(_keys);
        Array.Clear(_mouse);
        Array.Clear(_pad);
        Array.Clear(_axes);
        MouseDelta = Vector2.Zero;
        MouseWheel = 0f;
        PadConnected = false;
        PadName = null;
        TouchCount = 0;
    }

    public void CopyFrom(InputState other)
    {
        ArgumentNullException.ThrowIfNull(other);
        Array.Copy(other._keys, _keys, _keys.Length);
        Array.Copy(other._mouse, _mouse, _mouse.Length);
        Array.Copy(other._pad, _pad, _pad.Length);
        Array.Copy(other._axes, _axes, _axes.Length);
        MouseDelta = other.MouseDelta;
        MouseWheel = other.MouseWheel;
        PadConnected = other.PadConnected;
        PadName = other.PadName;
        TouchCount = other.TouchCount;
    }
}
