namespace Drusvelda.Platform;

/// <summary>
/// "Press a key": watches the devices for the first control of one family (keyboard and mouse, or gamepad) that goes
/// down after listening began. What was already held when it began (the Enter or the pad button that opened the
/// prompt) does not count until it has been let go and pressed again. Sticks never count: they walk and look, and a
/// resting stick drifts. Reads nothing itself; the caller hands it each frame's device state.
/// </summary>
public sealed class ControlCapture
{
    /// <summary>How far a trigger must be pulled to count as pressed.</summary>
    public const float TriggerThreshold = InputControl.StoredAxisThreshold;

    private readonly InputState _previous = new();
    private bool _primed;

    /// <summary>Whether it is listening.</summary>
    public bool Listening { get; private set; }

    /// <summary>Listening for the pad (true) or for the keyboard and mouse.</summary>
    public bool Pad { get; private set; }

    public void Begin(bool pad)
    {
        Pad = pad;
        Listening = true;
        _primed = false;
    }

    public void Stop() => Listening = false;

    /// <summary>
    /// Looks at this frame's state: true with the control that went down since the last look. The first look after
    /// <see cref="Begin"/> only takes note of what is held.
    /// </summary>
    public bool TryTake(InputState now, out InputControl control)
    {
        ArgumentNullException.ThrowIfNull(now);
        control = default;
        if (!Listening) return false;
        bool found = _primed && (Pad ? TryPad(now, out control) : TryKeyboard(now, out control));
        _previous.CopyFrom(now);
        _primed = true;
        return found;
    }

    private bool TryKeyboard(InputState now, out InputControl control)
    {
        for (var k = InputKey.None + 1; k < InputKey.Count; k++)
        {
            if (!now.IsKeyDown(k) || _previous.IsKeyDown(k)) continue;
            control = InputControl.Key(k);
            return true;
        }
        for (var m = (InputMouseButton)0; m < InputMouseButton.Count; m++)
        {
            if (!now.IsMouseButtonDown(m) || _previous.IsMouseButtonDown(m)) continue;
            control = InputControl.Mouse(m);
            return true;
        }
        control = default;
        return false;
    }

    private bool TryPad(InputState now, out InputControl control)
    {
        for (var b = (PadButton)0; b < PadButton.Count; b++)
        {
            if (!now.IsPadButtonDown(b) || _previous.IsPadButtonDown(b)) continue;
            control = InputControl.Pad(b);
            return true;
        }
        foreach (var axis in (ReadOnlySpan<PadAxis>)[PadAxis.LeftTrigger, PadAxis.RightTrigger])
        {
            if (now.GetPadAxis(axis) < TriggerThreshold || _previous.GetPadAxis(axis) >= TriggerThreshold) continue;
            control = InputControl.Pad(axis, TriggerThreshold);
            return true;
        }
        control = default;
        return false;
    }
}
