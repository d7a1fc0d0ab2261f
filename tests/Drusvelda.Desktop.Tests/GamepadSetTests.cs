using Drusvelda.Platform;
using Raylib_cs;

namespace Drusvelda.Desktop.Tests;

public class GamepadSetTests
{
    /// <summary>Pad slots as a test sets them: connected pads with their names, held and just-pressed buttons, axes.</summary>
    private sealed class FakePads : IGamepads
    {
        public readonly string?[] Names = new string?[GamepadSet.Slots];
        public readonly HashSet<(int, GamepadButton)> Held = [], JustPressed = [];
        public readonly Dictionary<(int, GamepadAxis), float> Axes = [];

        public bool Available(int pad) => Names[pad] is not null;
        public string? Name(int pad) => Names[pad];
        public bool Down(int pad, GamepadButton button) => Held.Contains((pad, button));
        public bool Pressed(int pad, GamepadButton button) => JustPressed.Contains((pad, button));

        public float Axis(int pad, GamepadAxis axis) =>
            Axes.TryGetValue((pad, axis), out var v) ? v : axis is GamepadAxis.LeftTrigger or GamepadAxis.RightTrigger ? -1f : 0f;
    }

    [Fact]
    public void Every_connected_pad_drives_the_player_and_the_pad_last_touched_is_named()
    {
        var pads = new FakePads();
        pads.Names[0] = "Xbox Wireless Controller";
        pads.Names[2] = "8BitDo Pro 2";
        var set = new GamepadSet(pads);
        var state = new InputState();

        set.Update();
        set.Write(state);
        Assert.True(state.PadConnected);
        Assert.Equal("Xbox Wireless Controller", state.PadName);

        // The second pad, not the first, is picked up: its press and its stick drive the player.
        pads.Held.Add((2, GamepadButton.RightFaceDown));
        pads.JustPressed.Add((2, GamepadButton.RightFaceDown));
        pads.Axes[(0, GamepadAxis.LeftX)] = 0.1f;
        pads.Axes[(2, GamepadAxis.LeftX)] = -0.8f;
        pads.Axes[(2, GamepadAxis.LeftTrigger)] = 0.5f;
        set.Update();
        set.Write(state);
        Assert.True(state.IsPadButtonDown(PadButton.South));
        Assert.Equal(-0.8f, state.GetPadAxis(PadAxis.LeftX), 3);
        Assert.Equal(0.75f, state.GetPadAxis(PadAxis.LeftTrigger), 3);
        Assert.Equal("8BitDo Pro 2", state.PadName);
        Assert.True(set.Pressed(GamepadButton.RightFaceDown));

        // Unplugged: the other pad is named, and with none left no pad is read at all.
        pads.Names[2] = null;
        set.Update();
        set.Write(state);
        Assert.Equal("Xbox Wireless Controller", state.PadName);
        Assert.False(state.IsPadButtonDown(PadButton.South));
        pads.Names[0] = null;
        set.Update();
        set.Write(state);
        Assert.False(state.PadConnected);
        Assert.Null(state.PadName);
    }
}
