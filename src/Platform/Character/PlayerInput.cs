using System.Collections.Frozen;
using System.Numerics;

namespace Drusvelda.Platform;

/// <summary>
/// The one place where keyboard, mouse, gamepad and the on-screen controls become the controller's inputs: a move
/// vector, a look delta and the virtual buttons of <see cref="InputButton"/>. The devices are read once a frame,
/// at the first use of any input (the physics steps come before the frame's updates, so that is usually the first
/// step), from <see cref="Source"/>; everything asked during the frame sees that one snapshot.
/// <para>
/// Button-down is true in the frame a button goes down; <see cref="ConsumeButtonDown(InputButton)"/> takes it so
/// that one press starts one thing. A mouse button pressed while the pointer is over the interface belongs to the
/// interface until it is released, so clicking an on-screen control never also counts as a click in the world.
/// </para>
/// This component only reads devices; whether the character may move and look is the locomotion's
/// gameplay input switch, so the eyes can still close and the game can still pause while movement is off.
/// </summary>
public sealed class PlayerInput : Behaviour
{
    private const int ButtonCount = (int)InputButton.Count;
    private const int MouseButtons = (int)InputMouseButton.Count;

    private static readonly FrozenDictionary<string, InputButton> ButtonNames = BuildNames();

    private readonly bool[] _held = new bool[ButtonCount];
    private readonly bool[] _wasHeld = new bool[ButtonCount];
    private readonly bool[] _consumed = new bool[ButtonCount];
    private readonly int[] _taps = new int[ButtonCount];
    private readonly bool[] _tappedLast = new bool[ButtonCount];
    private readonly bool[] _mouseWasDown = new bool[MouseButtons];
    private readonly bool[] _mouseCaptured = new bool[MouseButtons];
    private readonly float[] _axes = new float[(int)InputAxis.Count];
    private readonly List<OnScreenButton> _onScreen = new();
    private InputBindings _bindings = InputBindings.CreateDefault();
    private float _sensitivity = 1f;
    private int _sampledFrame = -1;
    private Vector2 _move;
    private Vector2 _look;
    private DeviceInput? _devices;

    /// <summary>
    /// A source of this player's own (scripted keys in a test); when not set, the devices the host gave the world's
    /// <see cref="DeviceInput"/>. With neither there is no device input (on-screen controls and taps still work).
    /// </summary>
    public IInputSource? Source { get; set; }

    /// <summary>The table of controls; replace or edit it to remap.</summary>
    public InputBindings Bindings
    {
        get => _bindings;
        set => _bindings = value ?? throw new ArgumentNullException(nameof(value));
    }

    /// <summary>The devices as last read.</summary>
    public InputState Devices { get; } = new();

    /// <summary>Scales every look input (the pause menu's sensitivity setting); 1 by default, never negative.</summary>
    public float LookSensitivityMultiplier
    {
        get => _sensitivity;
        set => _sensitivity = float.IsFinite(value) && value > 0f ? value : 0f;
    }

    /// <summary>Degrees of turn per pixel of mouse movement, before the sensitivity multiplier.</summary>
    public float MouseDegreesPerPixel { get; set; } = 0.1f;

    /// <summary>Degrees per second of turn with a stick pushed fully, before the sensitivity multiplier.</summary>
    public float PadLookDegreesPerSecond { get; set; } = 150f;

    /// <summary>Stick deflection below which a stick reads as centred.</summary>
    public float PadDeadZone { get; set; } = 0.2f;

    /// <summary>Pushing forward (or the mouse away) looks down instead of up.</summary>
    public bool InvertLookY { get; set; }

    /// <summary>This frame's walking input: +X right, +Y forward, length at most 1.</summary>
    public Vector2 Move
    {
        get { EnsureSampled(); return _move; }
    }

    /// <summary>This frame's turn in degrees: X is yaw (+ right), Y is pitch (+ down), sensitivity applied.</summary>
    public Vector2 LookDelta
    {
        get { EnsureSampled(); return _look; }
    }

    public float GetAxis(InputAxis axis)
    {
        EnsureSampled();
        return (uint)axis < (uint)_axes.Length ? _axes[(int)axis] : 0f;
    }

    /// <summary>Held this frame.</summary>
    public bool GetButton(InputButton button)
    {
        EnsureSampled();
        return (uint)button < ButtonCount && _held[(int)button];
    }

    /// <summary>Went down this frame (whether or not something took the press).</summary>
    public bool GetButtonDown(InputButton button)
    {
        EnsureSampled();
        return (uint)button < ButtonCount && _held[(int)button] && !_wasHeld[(int)button];
    }

    /// <summary>Went up this frame.</summary>
    public bool GetButtonUp(InputButton button)
    {
        EnsureSampled();
        return (uint)button < ButtonCount && !_held[(int)button] && _wasHeld[(int)button];
    }

    /// <summary>Went down this frame and nothing has taken the press yet: true once per press.</summary>
    public bool IsButtonDownUnconsumed(InputButton button) =>
        GetButtonDown(button) && !_consumed[(int)button];

    /// <summary>Takes this frame's press of the button: true for the first caller only.</summary>
    public bool ConsumeButtonDown(InputButton button)
    {
        if (!IsButtonDownUnconsumed(button)) return false;
        _consumed[(int)button] = true;
        return true;
    }

    /// <summary>The virtual button an ability's input name means ("Action", "Crouch" ...); false for an unknown name.</summary>
    public static bool TryGetButton(string? name, out InputButton button)
    {
        if (name is not null && ButtonNames.TryGetValue(name, out button)) return true;
        button = InputButton.Count;
        return false;
    }

    public bool GetButton(string name) => TryGetButton(name, out var b) && GetButton(b);

    public bool GetButtonDown(string name) => TryGetButton(name, out var b) && GetButtonDown(b);

    public bool GetButtonUp(string name) => TryGetButton(name, out var b) && GetButtonUp(b);

    /// <summary>
    /// A press and release from code or a tapped control: the button reads down at the next reading of the
    /// devices and up at the one after. Taps made faster than frames are kept and played out one a frame.
    /// </summary>
    public void Tap(InputButton button)
    {
        if ((uint)button >= ButtonCount) throw new ArgumentOutOfRangeException(nameof(button), button, "Not a virtual button.");
        _taps[(int)button]++;
    }

    internal void AddOnScreen(OnScreenButton control)
    {
        if (!_onScreen.Contains(control)) _onScreen.Add(control);
    }

    internal void RemoveOnScreen(OnScreenButton control) => _onScreen.Remove(control);

    protected override void OnEnable()
    {
        _devices ??= DeviceInput.Of(World);
        _devices.Join(this);
    }

    protected override void OnDisable() => _devices?.Leave(this);

    protected override void OnUpdate() => EnsureSampled(); // keeps press edges honest in frames nobody asks

    private void EnsureSampled()
    {
        if (IsDestroyed) return;
        int frame = World.Time.FrameCount;
        if (frame == _sampledFrame) return;
        _sampledFrame = frame;
        Sample();
    }

    private void Sample()
    {
        Array.Copy(_held, _wasHeld, ButtonCount);
        Array.Clear(_held);
        Array.Clear(_consumed);
        Array.Clear(_axes);

        Devices.MouseDelta = Vector2.Zero;
        Devices.MouseWheel = 0f;
        var source = Source;
        if (source is null)
        {
            _devices ??= DeviceInput.Of(World);
            source = _devices.Source;
        }
        if (source is not null)
        {
            try { source.Poll(Devices); }
            catch (Exception e)
            {
                Devices.Clear(); // nothing stays held on a device that could not be read
                World.ReportHookException(e, this, "input source");
            }
        }

        bool overUI = World.UI.IsPointerOverUI;
        for (int m = 0; m < MouseButtons; m++)
        {
            bool down = Devices.IsMouseButtonDown((InputMouseButton)m);
            if (down && !_mouseWasDown[m]) _mouseCaptured[m] = overUI;
            else if (!down) _mouseCaptured[m] = false;
            _mouseWasDown[m] = down;
        }

        var rows = _bindings.Buttons;
        for (int i = 0; i < rows.Count; i++)
        {
            var row = rows[i];
            if (_held[(int)row.Button]) continue;
            var c = row.Control;
            if (c.Kind == InputControlKind.MouseButton && (uint)c.Code < MouseButtons && _mouseCaptured[c.Code]) continue;
            if (c.IsPressed(Devices)) _held[(int)row.Button] = true;
        }

        for (int i = 0; i < _onScreen.Count; i++)
        {
            var b = _onScreen[i];
            if (b.SampleHeld() && (uint)b.Target < ButtonCount) _held[(int)b.Target] = true;
        }

        for (int i = 0; i < ButtonCount; i++)
        {
            // A tap reads down for one reading and up for the next, so two taps make two presses.
            if (_tappedLast[i]) { _tappedLast[i] = false; continue; }
            if (_taps[i] == 0) continue;
            if (_held[i]) { _taps[i]--; continue; } // held by a device: the tap adds nothing
            if (_wasHeld[i]) continue; // released just now: the tap becomes a fresh press at the next reading
            _taps[i]--;
            _held[i] = true;
            _tappedLast[i] = true;
        }

        var axisRows = _bindings.Axes;
        for (int i = 0; i < axisRows.Count; i++)
        {
            var r = axisRows[i];
            _axes[(int)r.Axis] += Devices.GetPadAxis(r.Source) * r.Scale;
        }
        var stickMove = DeadZone(new Vector2(_axes[(int)InputAxis.MoveX], _axes[(int)InputAxis.MoveY]));
        var stickLook = DeadZone(new Vector2(_axes[(int)InputAxis.LookX], _axes[(int)InputAxis.LookY]));
        _axes[(int)InputAxis.MoveX] = stickMove.X;
        _axes[(int)InputAxis.MoveY] = stickMove.Y;
        _axes[(int)InputAxis.LookX] = stickLook.X;
        _axes[(int)InputAxis.LookY] = stickLook.Y;

        var keys = new Vector2(
            (_held[(int)InputButton.MoveRight] ? 1f : 0f) - (_held[(int)InputButton.MoveLeft] ? 1f : 0f),
            (_held[(int)InputButton.MoveForward] ? 1f : 0f) - (_held[(int)InputButton.MoveBack] ? 1f : 0f));
        var move = keys + stickMove;
        float len = move.Length();
        _move = len > 1f ? move / len : move;

        var mouse = Devices.MouseDelta;
        if (!float.IsFinite(mouse.X) || !float.IsFinite(mouse.Y)) mouse = Vector2.Zero;
        float perPixel = float.IsFinite(MouseDegreesPerPixel) ? MouseDegreesPerPixel : 0f;
        float perSecond = float.IsFinite(PadLookDegreesPerSecond) ? PadLookDegreesPerSecond : 0f;
        float dt = World.Time.UnscaledDeltaTime;
        // Mouse y runs down the screen (down looks down); a stick pushed up looks up.
        var look = new Vector2(mouse.X * perPixel + stickLook.X * perSecond * dt, mouse.Y * perPixel - stickLook.Y * perSecond * dt);
        if (InvertLookY) look.Y = -look.Y;
        _look = look * _sensitivity;
    }

    private Vector2 DeadZone(Vector2 stick)
    {
        float dz = Math.Clamp(float.IsFinite(PadDeadZone) ? PadDeadZone : 0f, 0f, 0.95f);
        float len = stick.Length();
        if (len <= dz || !(len > 0f)) return Vector2.Zero;
        float scaled = MathF.Min(1f, (len - dz) / (1f - dz));
        return stick / len * scaled;
    }

    private static FrozenDictionary<string, InputButton> BuildNames()
    {
        var d = new Dictionary<string, InputButton>(StringComparer.Ordinal);
        for (var b = (InputButton)0; b < InputButton.Count; b++) d[b.ToString()] = b;
        return d.ToFrozenDictionary(StringComparer.Ordinal);
    }
}
