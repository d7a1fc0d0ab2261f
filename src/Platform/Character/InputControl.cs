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

    /// <summary>Keyboard and mouse form one family, the gamepad the other: a remap replaces within a family.</summary>
    public bool IsPad => Kind is InputControlKind.PadButton or InputControlKind.PadAxis;

    /// <summary>The threshold a pad axis read as a button is stored with: half way.</summary>
    public const float StoredAxisThreshold = 0.5f;

    /// <summary>
    /// Reads what <see cref="ToString"/> wrote ("E", "MouseLeft", "PadSouth", "PadLeftTrigger+"); an axis comes back
    /// with the threshold <see cref="StoredAxisThreshold"/> on its side. Anything else, numbers included, is refused.
    /// </summary>
    public static bool TryParse(string? text, out InputControl control)
    {
        control = default;
        if (string.IsNullOrEmpty(text) || !char.IsAsciiLetterUpper(text[0])) return false;
        if (text.StartsWith("Mouse", StringComparison.Ordinal))
        {
            if (!TryName<InputMouseButton>(text.AsSpan(5), out var m)) return false;
            control = Mouse(m);
            return true;
        }
        if (text.StartsWith("Pad", StringComparison.Ordinal))
        {
            var rest = text.AsSpan(3);
            if (rest.Length > 1 && rest[^1] is '+' or '-')
            {
                if (!TryName<PadAxis>(rest[..^1], out var axis)) return false;
                control = Pad(axis, rest[^1] == '+' ? StoredAxisThreshold : -StoredAxisThreshold);
                return true;
            }
            if (!TryName<PadButton>(rest, out var b)) return false;
            control = Pad(b);
            return true;
        }
        if (!TryName<InputKey>(text, out var key) || key == InputKey.None) return false;
        control = Key(key);
        return true;
    }

    private static bool TryName<T>(ReadOnlySpan<char> name, out T value) where T : struct, Enum
    {
        value = default;
        // Names only: Enum.TryParse would also take "3" or "A, B".
        if (name.IsEmpty || !char.IsAsciiLetterUpper(name[0])) return false;
        foreach (var c in name)
            if (!char.IsAsciiLetterOrDigit(c)) return false;
        return Enum.TryParse(name, ignoreCase: false, out value) && Enum.IsDefined(value) && value.ToString() != "Count";
    }

    public override string ToString() => Kind switch
    {
        InputControlKind.Key => ((InputKey)Code).ToString(),
        InputControlKind.MouseButton => "Mouse" + (InputMouseButton)Code,
        InputControlKind.PadButton => "Pad" + (PadButton)Code,
        _ => $"Pad{(PadAxis)Code}{(Threshold > 0 ? "+" : "-")}",
    };
}
