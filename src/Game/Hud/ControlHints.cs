using System.Globalization;

namespace Drusvelda.Game;

/// <summary>
/// Which device the player used last, and what the prompts call a control on it: "[E]" on the keyboard, "[A]" on a
/// pad, nothing on a touch screen (the on-screen button is the prompt there). It also shows or hides the HUD's
/// on-screen buttons as the touch-buttons option says. A change of device or of the bindings bumps
/// <see cref="Version"/>, so a prompt rewrites its text only then.
/// </summary>
public class ControlHints : Behaviour
{
    private const float StickThreshold = 0.35f;
    private const float MouseThreshold = 2f;

    /// <summary>The player's input; the one on the object tagged "Player" when left empty.</summary>
    public PlayerInput? input;

    /// <summary>The on-screen buttons' group, hidden (and unclickable) while they are not wanted.</summary>
    public CanvasGroup? touchButtons;

    private readonly string?[] _glyphs = new string?[(int)InputButton.Count];
    private int _bindingsVersion = -1;
    private InputBindings? _bindings;
    private TouchButtonsMode _mode = (TouchButtonsMode)(-1);
    private bool _buttonsShown = true;
    private GameOptions? _options;

    /// <summary>The device the player used last; the keyboard and mouse until something else is touched.</summary>
    public InputDevice LastDevice { get; private set; }

    /// <summary>Changes whenever what <see cref="Glyph"/> returns may have changed.</summary>
    public int Version
    {
        get
        {
            CheckBindings(); // a rebinding counts at once, whoever asks first in the frame
            return _version;
        }
    }

    private int _version;

    /// <summary>Whether the on-screen buttons show now.</summary>
    public bool TouchButtonsShown => _buttonsShown;

    protected override void OnCreate()
    {
        input ??= FindWithTag("Player")?.GetComponent<PlayerInput>();
        if (input is null) Log.Warning($"{this}: no PlayerInput found; prompts name the default controls.");
    }

    protected override void OnStart() => UpdateButtons(force: true);

    protected override void OnUpdate()
    {
        if (input is { IsDestroyed: false } p)
        {
            _ = p.Move; // reads the devices for this frame, if nothing has yet
            var seen = Seen(p.Devices);
            if (seen is { } device && device != LastDevice)
            {
                LastDevice = device;
                Bump();
            }
            CheckBindings();
        }
        UpdateButtons(force: false);
    }

    private void CheckBindings()
    {
        if (input is not { IsDestroyed: false } p) return;
        if (ReferenceEquals(p.Bindings, _bindings) && p.Bindings.Version == _bindingsVersion) return;
        _bindings = p.Bindings;
        _bindingsVersion = p.Bindings.Version;
        Bump();
    }

    /// <summary>
    /// The control of <paramref name="button"/> on the device used last, in brackets ("[E]", "[A]", "[Space]"), or
    /// empty on a touch screen and for a button with no control on that device.
    /// </summary>
    public string Glyph(InputButton button)
    {
        if ((uint)button >= (uint)_glyphs.Length) return string.Empty;
        CheckBindings();
        return _glyphs[(int)button] ??= MakeGlyph(button);
    }

    /// <summary>The action of <paramref name="button"/> with its control in front: "[E] Open".</summary>
    public string Prompt(InputButton button, string? action)
    {
        string glyph = Glyph(button);
        if (string.IsNullOrEmpty(action)) return glyph;
        return glyph.Length == 0 ? action : glyph + "  " + action;
    }

    private string MakeGlyph(InputButton button)
    {
        if (LastDevice == InputDevice.Touch) return string.Empty;
        var bindings = input?.Bindings ?? _bindings;
        if (bindings is null) return string.Empty;
        bool pad = LastDevice == InputDevice.Gamepad;
        if (!bindings.TryGetFirst(button, pad, out var control) && !bindings.TryGetFirst(button, !pad, out control)) return string.Empty;
        var name = control.Kind == InputControlKind.MouseButton ? MouseName((InputMouseButton)control.Code) : BindingNames.Control(Localization, control);
        return string.Create(CultureInfo.InvariantCulture, $"[{name}]");
    }

    // Short, as on a key cap; the controls page spells them out.
    private static string MouseName(InputMouseButton button) => button switch
    {
        InputMouseButton.Left => "LMB",
        InputMouseButton.Right => "RMB",
        _ => "MMB",
    };

    private void Bump()
    {
        Array.Clear(_glyphs);
        _version++;
    }

    private static InputDevice? Seen(InputState d)
    {
        if (d.TouchCount > 0) return InputDevice.Touch;
        if (d.PadConnected)
        {
            for (var b = PadButton.South; b < PadButton.Count; b++)
                if (d.IsPadButtonDown(b)) return InputDevice.Gamepad;
            for (var a = PadAxis.LeftX; a < PadAxis.Count; a++)
                if (MathF.Abs(d.GetPadAxis(a)) > StickThreshold) return InputDevice.Gamepad;
        }
        for (var k = InputKey.None + 1; k < InputKey.Count; k++)
            if (d.IsKeyDown(k)) return InputDevice.KeyboardMouse;
        for (var m = (InputMouseButton)0; m < InputMouseButton.Count; m++)
            if (d.IsMouseButtonDown(m)) return InputDevice.KeyboardMouse;
        if (d.MouseDelta.LengthSquared() > MouseThreshold * MouseThreshold) return InputDevice.KeyboardMouse;
        return null;
    }

    private void UpdateButtons(bool force)
    {
        var mode = (_options ??= GameOptions.Of(World)).TouchButtons;
        bool show = mode switch
        {
            TouchButtonsMode.Always => true,
            TouchButtonsMode.Never => false,
            _ => LastDevice == InputDevice.Touch,
        };
        if (!force && show == _buttonsShown && mode == _mode) return;
        _mode = mode;
        _buttonsShown = show;
        if (touchButtons is not { IsDestroyed: false } group) return;
        group.Alpha = show ? 1f : 0f;
        group.BlocksRaycasts = show;
        group.Interactable = show;
    }
}
