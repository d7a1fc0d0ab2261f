/*
 * Stands in for real devices in tests: the test sets what is held, and Poll copies all of it into
 * the InputState at the next reading. Held controls stay until released, while mouse motion is
 * used up by one reading.
 */
using System.Numerics;

namespace Drusvelda.Platform.Tests;

/// <summary>A keyboard, mouse and pad driven by the test: held controls stay held, mouse motion lasts one reading.</summary>
internal sealed class ScriptedInput : IInputSource
{
    /// <summary>
    /// Each array has one slot per enum value below Count, and the value itself is the index.
    /// </summary>
    private readonly bool[] _keys = new bool[(int)InputKey.Count];
    private readonly bool[] _mouse = new bool[(int)InputMouseButton.Count];
    private readonly bool[] _pad = new bool[(int)PadButton.Count];
    private readonly float[] _axes = new float[(int)PadAxis.Count];
    private Vector2 _mouseDelta;

    public int Polls { get; private set; }

    public bool PadConnected { get; set; }

    public void Hold(InputKey key) => _keys[(int)key] = true;

    public void Release(InputKey key) => _keys[(int)key] = false;

    public void Hold(InputMouseButton b) => _mouse[(int)b] = true;

    public void Release(InputMouseButton b) => _mouse[(int)b] = false;

    public void Hold(PadButton b) => _pad[(int)b] = true;

    public void Release(PadButton b) => _pad[(int)b] = false;

    public void SetAxis(PadAxis axis, float value) => _axes[(int)axis] = value;

    /// <summary>Mouse motion in pixels for the next reading only.</summary>
    public void MoveMouse(float dx, float dy) => _mouseDelta += new Vector2(dx, dy);

    /// <summary>
    /// Lets go of held controls and centres the axes. PadConnected, the poll count and mouse motion
    /// not yet read are left as they are.
    /// </summary>
    public void ReleaseAll()
    {
        Array.Clear(_keys);
        Array.Clear(_mouse);
        Array.Clear(_pad);
        Array.Clear(_axes);
    }

    public void Poll(InputState state)
    {
        Polls++;
        // Keys start at 1, so the slot for value 0 is never passed on. The other controls start at
        // 0.
        for (int i = 1; i < _keys.Length; i++) state.SetKey((InputKey)i, _keys[i]);
        for (int i = 0; i < _mouse.Length; i++) state.SetMouseButton((InputMouseButton)i, _mouse[i]);
        // Axes and pad buttons are copied even while this is false, so ignoring stale values is up
        // to the reader.
        state.PadConnected = PadConnected;
        for (int i = 0; i < _pad.Length; i++) state.SetPadButton((PadButton)i, _pad[i]);
        for (int i = 0; i < _axes.Length; i++) state.SetPadAxis((PadAxis)i, _axes[i]);
        state.MouseDelta = _mouseDelta;
        // Moves made since the last reading were summed. Without this reset the view would keep
        // turning on each later one.
        _mouseDelta = Vector2.Zero;
    }
}
