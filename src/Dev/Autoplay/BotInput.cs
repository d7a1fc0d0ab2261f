using System.Numerics;
using Drusvelda.Content;
using Drusvelda.Game;
using Drusvelda.Platform;

namespace Drusvelda.Dev.Autoplay;

/// <summary>
/// The bot's hands: a keyboard, a mouse and a pointer on the interface, worked by code. It plugs into the world as
/// its <see cref="DeviceInput"/>, so every <see cref="PlayerInput"/> reads it exactly as it reads the desktop's
/// devices, through the player's own bindings; the pointer goes to the interface the way the desktop host sends
/// the real mouse there. Nothing here touches the game: it only holds keys and moves the mouse.
/// <para>
/// Call <see cref="EndFrame"/> once per frame after deciding and before <see cref="World.Step"/>: it delivers this
/// frame's pointer movement and clicks. Mouse movement and taps are played out at the next poll.
/// </para>
/// </summary>
public sealed class BotInput : IInputSource
{
    /// <summary>Where the pointer rests when it is not wanted: off every control.</summary>
    public static readonly Vector2 Nowhere = new(-1e6f, -1e6f);

    /// <summary>How many frames a tapped key stays down: long enough for any reader of presses to see it.</summary>
    public const int TapFrames = 3;

    private readonly bool[] _keys = new bool[(int)InputKey.Count];
    private readonly int[] _tapFrames = new int[(int)InputKey.Count];
    private readonly bool[] _mouse = new bool[(int)InputMouseButton.Count];
    private Vector2 _mouseDelta;
    private Vector2 _pointer = Nowhere;
    private ClickPhase _click;

    private enum ClickPhase { None, Down, Up }

    /// <summary>Makes this the world's devices, for every player the world's scenes build.</summary>
    public void Attach(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        var devices = world.GetSystem<DeviceInput>() ?? world.AddSystem(new DeviceInput());
        devices.Source = this;
    }

    public bool IsKeyDown(InputKey key) => (uint)key < (uint)_keys.Length && _keys[(int)key];

    /// <summary>Holds or lets go of a key; letting go also cancels a tap under way.</summary>
    public void SetKey(InputKey key, bool down)
    {
        if ((uint)key >= (uint)_keys.Length || key == InputKey.None) return;
        _keys[(int)key] = down;
        _tapFrames[(int)key] = 0;
    }

    /// <summary>Presses a key for <see cref="TapFrames"/> polls, then lets it go. A key already down is left alone.</summary>
    public void TapKey(InputKey key)
    {
        if ((uint)key >= (uint)_keys.Length || key == InputKey.None || _keys[(int)key]) return;
        _keys[(int)key] = true;
        _tapFrames[(int)key] = TapFrames;
    }

    public bool IsMouseButtonDown(InputMouseButton button) => (uint)button < (uint)_mouse.Length && _mouse[(int)button];

    public void SetMouseButton(InputMouseButton button, bool down)
    {
        if ((uint)button < (uint)_mouse.Length) _mouse[(int)button] = down;
    }

    /// <summary>Moves the mouse by this many pixels before the next poll (+X right, +Y down).</summary>
    public void MoveMouse(Vector2 pixels)
    {
        if (float.IsFinite(pixels.X) && float.IsFinite(pixels.Y)) _mouseDelta += pixels;
    }

    /// <summary>Whether a click is still on its way to the interface.</summary>
    public bool Clicking => _click != ClickPhase.None;

    /// <summary>Clicks the interface at a window point: the button goes down this frame and up at the next.</summary>
    public void Click(Vector2 screenPoint)
    {
        _pointer = screenPoint;
        _click = ClickPhase.Down;
    }

    /// <summary>Lets go of everything: keys, mouse buttons, movement, and parks the pointer.</summary>
    public void ReleaseAll()
    {
        Array.Clear(_keys);
        Array.Clear(_tapFrames);
        Array.Clear(_mouse);
        _mouseDelta = Vector2.Zero;
        if (_click == ClickPhase.None) _pointer = Nowhere;
    }

    /// <summary>Delivers the pointer to the interface for this frame: a pending click goes down now and up next frame.</summary>
    public void EndFrame(UISystem ui)
    {
        ArgumentNullException.ThrowIfNull(ui);
        ui.PointerMove(_pointer);
        switch (_click)
        {
            case ClickPhase.Down:
                ui.PointerDown(_pointer);
                _click = ClickPhase.Up;
                break;
            case ClickPhase.Up:
                ui.PointerUp(_pointer);
                _click = ClickPhase.None;
                _pointer = Nowhere;
                break;
        }
    }

    public void Poll(InputState state)
    {
        ArgumentNullException.ThrowIfNull(state);
        for (int i = 1; i < _keys.Length; i++)
        {
            state.SetKey((InputKey)i, _keys[i]);
            if (_tapFrames[i] > 0 && --_tapFrames[i] == 0) _keys[i] = false;
        }
        for (int m = 0; m < _mouse.Length; m++) state.SetMouseButton((InputMouseButton)m, _mouse[m]);
        state.MouseDelta = _mouseDelta;
        state.MouseWheel = 0f;
        state.PadConnected = false;
        _mouseDelta = Vector2.Zero;
    }
}
