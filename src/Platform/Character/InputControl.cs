namespace Drusvelda.Platform;

/// <summary>One physical control that can press a virtual button: a key, a mouse button, a pad button, or a pad axis past a threshold.</summary>
public readonly record struct InputControl
{
    private InputControl(InputControlKind kind, int code, float threshold)
    {
        Kind = kind;
        Code = code;
        Threshold = threshold;
    }

    public InputControlKind Kind { get; }

    /// <summary>The key, button or axis, as the integer value of its enum.</summary>
    public int Code { get; }

    /// <summary>For an axis: pressed when the value reaches this (negative: when it falls to it).</summary>
    public float Threshold { get; }

    public static InputControl Key(InputKey key) => new(InputControlKind.Key, (int)key, 0f);

    public static InputControl Mouse(InputMouseButton button) => new(InputControlKind.MouseButton, (int)button, 0f);

    public static InputControl Pad(PadButton button) => new(InputControlKind.PadButton, (int)button, 0f);

    /// <summary>A pad axis as a button: pressed at or beyond <paramref name="threshold"/> (use a negative one for the minus side of a stick).</summary>
    public static InputControl Pad(PadAxis axis, float threshold)
    {
        if (!float.IsFinite(threshold) || threshold == 0f || MathF.Abs(threshold) > 1f)
            throw new ArgumentOutOfRangeException(nameof(threshold), threshold, "An axis threshold lies in [-1, 1] and is not 0.");
        return new InputControl(InputControlKind.PadAxis, (int)axis, threshold);
    }

    public bool IsPressed(InputState state) => Kind switch
    {
        InputControlKind.Key => state.IsKeyDown((InputKey)Code),
        InputControlKind.MouseButton => state.IsMouseButtonDown((InputMouseButton)Code),
        InputControlKind.PadButton => state.IsPadButtonDown((PadButton)Code),
        _ => Threshold > 0f ? state.GetPadAxis((PadAxis)Code) >= Threshold : state.GetPadAxis((PadAxis)Code) <= Threshold,
    };

    public override string ToString() => Kind switch
    {
        InputControlKind.Key => ((InputKey)Code).ToString(),
        InputControlKind.MouseButton => "Mouse" + (InputMouseButton)Code,
        InputControlKind.PadButton => "Pad" + (PadButton)Code,
        _ => $"Pad{(PadAxis)Code}{(Threshold > 0 ? "+" : "-")}",
    };
}
