using Drusvelda.Platform;
using Raylib_cs;

namespace Drusvelda.Desktop;

/// <summary>What the window library tells of its pad slots.</summary>
internal interface IGamepads
{
    bool Available(int pad);

    string? Name(int pad);

    bool Down(int pad, GamepadButton button);

    bool Pressed(int pad, GamepadButton button);

    float Axis(int pad, GamepadAxis axis);
}

/// <summary>The pads as Raylib reads them.</summary>
internal sealed class RaylibGamepads : IGamepads
{
    public bool Available(int pad) => Raylib.IsGamepadAvailable(pad);

    public string? Name(int pad) => Raylib.GetGamepadName_(pad);

    public bool Down(int pad, GamepadButton button) => Raylib.IsGamepadButtonDown(pad, button);

    public bool Pressed(int pad, GamepadButton button) => Raylib.IsGamepadButtonPressed(pad, button);

    public float Axis(int pad, GamepadAxis axis) => Raylib.GetGamepadAxisMovement(pad, axis);
}

/// <summary>
/// Every connected pad read as one: a button is down when it is down on any pad, a stick reads the pad that pushes it
/// furthest and a trigger the one pulled most, so whichever pad the player picks up drives the game. The pad last
/// touched (a button pressed, a stick pushed) is the one whose name is shown.
/// </summary>
internal sealed class GamepadSet(IGamepads devices)
{
    /// <summary>The window library's pad slots.</summary>
    public const int Slots = 4;

    private const float TouchedThreshold = 0.35f;

    private readonly bool[] connected = new bool[Slots];
    private readonly string?[] names = new string?[Slots];
    private int lastPad = -1;

    public bool AnyConnected => lastPad >= 0;

    /// <summary>The name of the pad last touched (or the first connected), null with none.</summary>
    public string? Name => lastPad >= 0 ? names[lastPad] : null;

    /// <summary>Notes which pads are connected and which was touched last; once a frame.</summary>
    public void Update()
    {
        for (int pad = 0; pad < Slots; pad++)
        {
            bool now = devices.Available(pad);
            if (now != connected[pad])
            {
                connected[pad] = now;
                // The name is read once a connection, not every frame: it is a fresh string each time.
                names[pad] = now ? devices.Name(pad) is { Length: > 0 } n ? n : "Gamepad" : null;
            }
        }
        if (lastPad >= 0 && !connected[lastPad]) lastPad = -1;
        for (int pad = 0; pad < Slots; pad++)
            if (connected[pad] && (lastPad < 0 || (pad != lastPad && Touched(pad)))) lastPad = pad;
    }

    private bool Touched(int pad)
    {
        for (var b = GamepadButton.LeftFaceUp; b <= GamepadButton.RightThumb; b++)
            if (devices.Pressed(pad, b)) return true;
        for (var a = GamepadAxis.LeftX; a <= GamepadAxis.RightY; a++)
            if (MathF.Abs(devices.Axis(pad, a)) > TouchedThreshold) return true;
        return false;
    }

    /// <summary>Pressed this frame on any connected pad.</summary>
    public bool Pressed(GamepadButton button)
    {
        for (int pad = 0; pad < Slots; pad++)
            if (connected[pad] && devices.Pressed(pad, button)) return true;
        return false;
    }

    /// <summary>The stick reading of the pad that pushes this axis furthest, in Raylib's terms.</summary>
    public float Axis(GamepadAxis axis)
    {
        float best = 0f;
        for (int pad = 0; pad < Slots; pad++)
        {
            if (!connected[pad]) continue;
            float v = devices.Axis(pad, axis);
            if (MathF.Abs(v) > MathF.Abs(best)) best = v;
        }
        return best;
    }

    /// <summary>Writes the pads, as one, into <paramref name="state"/>.</summary>
    public void Write(InputState state)
    {
        state.PadConnected = AnyConnected;
        state.PadName = Name;
        if (!AnyConnected) return;
        for (var b = PadButton.South; b < PadButton.Count; b++)
        {
            var button = KeyMap.ToRaylib(b);
            bool down = false;
            for (int pad = 0; pad < Slots && !down; pad++)
                down = connected[pad] && devices.Down(pad, button);
            state.SetPadButton(b, down);
        }
        for (var a = PadAxis.LeftX; a < PadAxis.Count; a++)
        {
            var axis = KeyMap.ToRaylib(a);
            float value = a is PadAxis.LeftTrigger or PadAxis.RightTrigger ? Trigger(axis) : Axis(axis);
            state.SetPadAxis(a, KeyMap.AxisValue(a, value));
        }
    }

    /// <summary>Triggers rest at -1 in Raylib's terms: the one pulled most.</summary>
    private float Trigger(GamepadAxis axis)
    {
        float best = -1f;
        for (int pad = 0; pad < Slots; pad++)
            if (connected[pad]) best = MathF.Max(best, devices.Axis(pad, axis));
        return best;
    }
}
