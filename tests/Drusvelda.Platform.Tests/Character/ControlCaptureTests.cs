/*
 * Checks how a control is picked up while a prompt waits for the player to choose one. Begin
 * selects keyboard and mouse or the pad, and each TryTake is then given the input state of one
 * frame; a control is taken when it goes from released to pressed between frames.
 */
namespace Drusvelda.Platform.Tests;

public class ControlCaptureTests
{
    /// <summary>
    /// Every call makes a fresh state, so nothing stays held from one frame to the next unless it
    /// is set again.
    /// </summary>
    private static InputState State(Action<InputState> set)
    {
        var s = new InputState { PadConnected = true };
        set(s);
        return s;
    }

    [Fact]
    public void What_is_held_when_listening_begins_counts_only_once_it_is_pressed_again()
    {
        var capture = new ControlCapture();
        capture.Begin(pad: false);
        var enterHeld = State(s => s.SetKey(InputKey.Enter, true));
        Assert.False(capture.TryTake(enterHeld, out _)); // the Enter that opened the prompt
        Assert.False(capture.TryTake(enterHeld, out _));
        Assert.False(capture.TryTake(State(_ => { }), out _));
        Assert.True(capture.TryTake(enterHeld, out var control));
        Assert.Equal(InputControl.Key(InputKey.Enter), control);
    }

    [Fact]
    public void The_keyboard_prompt_takes_keys_and_mouse_buttons_and_the_pad_prompt_pad_buttons_and_triggers_but_no_stick()
    {
        var keys = new ControlCapture();
        keys.Begin(pad: false);
        // An empty first frame shows that nothing is held, so what follows counts as newly
        // pressed.
        keys.TryTake(State(_ => { }), out _);
        Assert.False(keys.TryTake(State(s => s.SetPadButton(PadButton.South, true)), out _));
        Assert.True(keys.TryTake(State(s => s.SetMouseButton(InputMouseButton.Middle, true)), out var mouse));
        Assert.Equal(InputControl.Mouse(InputMouseButton.Middle), mouse);

        var pad = new ControlCapture();
        pad.Begin(pad: true);
        pad.TryTake(State(_ => { }), out _);
        // The stick is ignored even at full deflection, and a trigger at 0.3 is not pressed far
        // enough.
        Assert.False(pad.TryTake(State(s => { s.SetKey(InputKey.E, true); s.SetPadAxis(PadAxis.RightX, 1f); s.SetPadAxis(PadAxis.RightTrigger, 0.3f); }), out _));
        Assert.True(pad.TryTake(State(s => s.SetPadAxis(PadAxis.RightTrigger, 0.9f)), out var trigger));
        // The control is stored with the threshold 0.5, not with the 0.9 that was read.
        Assert.Equal(InputControl.Pad(PadAxis.RightTrigger, 0.5f), trigger);
        pad.Stop();
        Assert.False(pad.TryTake(State(s => s.SetPadButton(PadButton.North, true)), out _));
    }
}
