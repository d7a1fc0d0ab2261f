namespace Drusvelda.Platform;

/// <summary>
/// The one table from physical controls to the controller's inputs. Several controls may press one virtual
/// button; <see cref="Rebind"/> moves a control the way a remapping menu does, so that a key never does two
/// things at once. Mouse movement always turns the view; its speed lives in <see cref="PlayerInput"/>.
/// </summary>
public sealed class InputBindings
{
    private readonly List<InputBinding> _buttons = new();
    private readonly List<InputAxisBinding> _axes = new();

    /// <summary>An empty table.</summary>
    public InputBindings() { }

    public IReadOnlyList<InputBinding> Buttons => _buttons;

    public IReadOnlyList<InputAxisBinding> Axes => _axes;

    /// <summary>Changes with every edit of the table.</summary>
    public int Version { get; private set; }

    /// <summary>
    /// The desktop defaults: WASD or the arrows to walk, shift to run, E or left click to use, Space or the right
    /// mouse button (held) to close the eyes, C to crouch, Esc to pause; on a gamepad the left stick walks, the
    /// right stick looks, South uses, the left trigger or shoulder closes the eyes, East crouches, the left stick's
    /// click runs, Start pauses.
    /// </summary>
    public static InputBindings CreateDefault()
    {
        var b = new InputBindings();
        b.SetDefaults();
        return b;
    }

    /// <summary>Back to <see cref="CreateDefault"/>'s table.</summary>
    public void Reset()
    {
        _buttons.Clear();
        _axes.Clear();
        SetDefaults();
    }

    private void SetDefaults()
    {
        Bind(InputButton.MoveForward, InputControl.Key(InputKey.W));
        Bind(InputButton.MoveForward, InputControl.Key(InputKey.Up));
        Bind(InputButton.MoveForward, InputControl.Pad(PadButton.DPadUp));
        Bind(InputButton.MoveBack, InputControl.Key(InputKey.S));
        Bind(InputButton.MoveBack, InputControl.Key(InputKey.Down));
        Bind(InputButton.MoveBack, InputControl.Pad(PadButton.DPadDown));
        Bind(InputButton.MoveLeft, InputControl.Key(InputKey.A));
        Bind(InputButton.MoveLeft, InputControl.Key(InputKey.Left));
        Bind(InputButton.MoveLeft, InputControl.Pad(PadButton.DPadLeft));
        Bind(InputButton.MoveRight, InputControl.Key(InputKey.D));
        Bind(InputButton.MoveRight, InputControl.Key(InputKey.Right));
        Bind(InputButton.MoveRight, InputControl.Pad(PadButton.DPadRight));
        Bind(InputButton.Run, InputControl.Key(InputKey.LeftShift));
        Bind(InputButton.Run, InputControl.Key(InputKey.RightShift));
        Bind(InputButton.Run, InputControl.Pad(PadButton.LeftStick));
        Bind(InputButton.Action, InputControl.Key(InputKey.E));
        Bind(InputButton.Action, InputControl.Mouse(InputMouseButton.Left));
        Bind(InputButton.Action, InputControl.Pad(PadButton.South));
        Bind(InputButton.CloseEyes, InputControl.Key(InputKey.Space));
        Bind(InputButton.CloseEyes, InputControl.Mouse(InputMouseButton.Right));
        Bind(InputButton.CloseEyes, InputControl.Pad(PadAxis.LeftTrigger, 0.5f));
        Bind(InputButton.CloseEyes, InputControl.Pad(PadButton.LeftShoulder));
        Bind(InputButton.Crouch, InputControl.Key(InputKey.C));
        Bind(InputButton.Crouch, InputControl.Pad(PadButton.East));
        Bind(InputButton.Pause, InputControl.Key(InputKey.Escape));
        Bind(InputButton.Pause, InputControl.Pad(PadButton.Start));
        BindAxis(InputAxis.MoveX, PadAxis.LeftX);
        BindAxis(InputAxis.MoveY, PadAxis.LeftY);
        BindAxis(InputAxis.LookX, PadAxis.RightX);
        BindAxis(InputAxis.LookY, PadAxis.RightY);
    }

    /// <summary>Adds a control to a button (nothing happens if it is bound to it already).</summary>
    public void Bind(InputButton button, InputControl control)
    {
        CheckButton(button);
        var row = new InputBinding(button, control);
        if (_buttons.Contains(row)) return;
        _buttons.Add(row);
        Version++;
    }

    /// <summary>Removes a control from a button; false when it was not bound to it.</summary>
    public bool Unbind(InputButton button, InputControl control)
    {
        if (!_buttons.Remove(new InputBinding(button, control))) return false;
        Version++;
        return true;
    }

    /// <summary>Removes every control of a button.</summary>
    public void ClearButton(InputButton button)
    {
        if (_buttons.RemoveAll(r => r.Button == button) > 0) Version++;
    }

    /// <summary>
    /// Remaps: <paramref name="control"/> leaves whatever button it pressed and takes the place of the button's
    /// first control of the same device family (keyboard and mouse, or gamepad), or joins its controls if it has none.
    /// </summary>
    public void Rebind(InputButton button, InputControl control)
    {
        CheckButton(button);
        _buttons.RemoveAll(r => r.Control == control);
        bool pad = control.IsPad;
        int at = _buttons.FindIndex(r => r.Button == button && r.Control.IsPad == pad);
        if (at >= 0) _buttons[at] = new InputBinding(button, control);
        else _buttons.Add(new InputBinding(button, control));
        Version++;
    }

    /// <summary>The controls that press <paramref name="button"/>, appended to <paramref name="results"/>.</summary>
    public void GetControls(InputButton button, List<InputControl> results)
    {
        ArgumentNullException.ThrowIfNull(results);
        foreach (var r in _buttons)
            if (r.Button == button) results.Add(r.Control);
    }

    /// <summary>Feeds an analog input from a pad axis (replacing the axis's earlier source of that pad axis).</summary>
    public void BindAxis(InputAxis axis, PadAxis source, float scale = 1f)
    {
        if ((uint)axis >= (uint)InputAxis.Count) throw new ArgumentOutOfRangeException(nameof(axis), axis, "Not an input axis.");
        if ((uint)source >= (uint)PadAxis.Count) throw new ArgumentOutOfRangeException(nameof(source), source, "Not a pad axis.");
        if (!float.IsFinite(scale)) throw new ArgumentOutOfRangeException(nameof(scale), scale, "The scale must be finite.");
        _axes.RemoveAll(r => r.Axis == axis && r.Source == source);
        _axes.Add(new InputAxisBinding(axis, source, scale));
        Version++;
    }

    public void ClearAxis(InputAxis axis)
    {
        if (_axes.RemoveAll(r => r.Axis == axis) > 0) Version++;
    }

    /// <summary>The button <paramref name="control"/> presses, if any (the first one, should a table bind it twice).</summary>
    public bool TryGetButton(InputControl control, out InputButton button)
    {
        foreach (var r in _buttons)
        {
            if (r.Control != control) continue;
            button = r.Button;
            return true;
        }
        button = InputButton.Count;
        return false;
    }

    /// <summary>The button's first control of the family (keyboard and mouse, or gamepad); false when it has none.</summary>
    public bool TryGetFirst(InputButton button, bool pad, out InputControl control)
    {
        foreach (var r in _buttons)
        {
            if (r.Button != button || r.Control.IsPad != pad) continue;
            control = r.Control;
            return true;
        }
        control = default;
        return false;
    }

    private static void CheckButton(InputButton button)
    {
        if ((uint)button >= (uint)InputButton.Count) throw new ArgumentOutOfRangeException(nameof(button), button, "Not a virtual button.");
    }
}
