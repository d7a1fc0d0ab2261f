/*
 * Checks how PlayerInput turns raw keys, mouse, stick, on-screen buttons and taps from code into
 * virtual buttons and a move vector. A test changes a ScriptedInput, steps the world once so that
 * the source is polled, and then reads the player's state for that frame. A player reads its own
 * Source if it has one and otherwise the world's DeviceInput, which lists the enabled players.
 * Down and up last for a single frame, so the number of steps between asserts matters.
 */
using System.Numerics;

namespace Drusvelda.Platform.Tests;

public class PlayerInputTests
{
    /// <summary>
    /// Gives the player a source of its own, so these tests do not depend on the world's
    /// DeviceInput.
    /// </summary>
    private static (World World, PlayerInput Input, ScriptedInput Keys) Rig()
    {
        var w = World.InMemory();
        var input = w.CreateObject("Player").AddComponent<PlayerInput>();
        var keys = new ScriptedInput();
        input.Source = keys;
        return (w, input, keys);
    }

    [Fact]
    public void Players_read_the_one_source_the_host_gives_the_world_and_join_it_only_while_enabled()
    {
        var w = World.InMemory();
        var first = w.CreateObject("Player").AddComponent<PlayerInput>();
        var devices = DeviceInput.Of(w);
        var keys = new ScriptedInput();
        devices.Source = keys;
        // A player made after the source was given reads it too, with nothing handed to it.
        var second = w.CreateObject("Second").AddComponent<PlayerInput>();
        keys.Hold(InputKey.E);
        w.Step(0.02f);

        Assert.True(first.GetButton(InputButton.Action));
        Assert.True(second.GetButton(InputButton.Action));
        // The buttons above came from the world's source; the player's own Source stays null and
        // is not filled in.
        Assert.Null(first.Source);
        Assert.Equal([first, second], devices.Players);
        Assert.Same(devices, w.GetSystem<DeviceInput>());

        second.Enabled = false;
        // Switching off the whole object must remove the player from the list just as disabling
        // the component does.
        first.GameObject.SetActive(false);
        Assert.Empty(devices.Players);
        first.GameObject.SetActive(true);
        Assert.Equal([first], devices.Players);
    }

    [Fact]
    public void The_action_button_is_down_for_one_frame_and_its_press_is_taken_once()
    {
        var (w, input, keys) = Rig();
        keys.Hold(InputKey.E);
        w.Step(0.02f);
        Assert.True(input.GetButtonDown(InputButton.Action));
        Assert.True(input.ConsumeButtonDown(InputButton.Action));
        // Consuming takes the press, so two abilities cannot both act on it. The button still
        // counts as held afterwards.
        Assert.False(input.ConsumeButtonDown(InputButton.Action));
        Assert.True(input.GetButton(InputButton.Action));
        w.Step(0.02f);
        Assert.False(input.GetButtonDown(InputButton.Action)); // still held: no new press
        Assert.True(input.GetButton("Action"));
        keys.Release(InputKey.E);
        w.Step(0.02f);
        Assert.True(input.GetButtonUp(InputButton.Action));
        // Three steps, three polls, although the buttons were queried many times in between.
        Assert.Equal(3, keys.Polls); // read once a frame however often asked
    }

    /// <summary>
    /// Opposite keys cancel out. Two keys at right angles would give a length of 1.414, so each
    /// part is scaled to 0.7071 to keep diagonal walking from being faster.
    /// </summary>
    [Theory]
    [InlineData(new[] { InputKey.W }, 0f, 1f)]
    [InlineData(new[] { InputKey.W, InputKey.S }, 0f, 0f)]
    [InlineData(new[] { InputKey.Down, InputKey.Left }, -0.7071f, -0.7071f)]
    [InlineData(new[] { InputKey.W, InputKey.D }, 0.7071f, 0.7071f)]
    public void Held_keys_make_a_move_vector_no_longer_than_one(InputKey[] held, float x, float y)
    {
        var (w, input, keys) = Rig();
        foreach (var k in held) keys.Hold(k);
        w.Step(0.02f);
        Assert.Equal(x, input.Move.X, 3);
        Assert.Equal(y, input.Move.Y, 3);
    }

    [Fact]
    public void The_left_stick_walks_outside_its_dead_zone_and_adds_to_the_keys()
    {
        var (w, input, keys) = Rig();
        keys.PadConnected = true;
        // 0.15 lies inside the dead zone and must read as exactly zero, or a worn stick would make
        // the player creep.
        keys.SetAxis(PadAxis.LeftY, 0.15f);
        w.Step(0.02f);
        Assert.Equal(Vector2.Zero, input.Move);
        keys.SetAxis(PadAxis.LeftY, 1f);
        w.Step(0.02f);
        Assert.Equal(new Vector2(0, 1), input.Move);
        keys.SetAxis(PadAxis.LeftY, 0.6f);
        keys.Hold(InputKey.W);
        w.Step(0.02f);
        // Key and stick together would add up to 1.6, and the sum is cut back to 1.
        Assert.Equal(1f, input.Move.Length(), 4);
        keys.PadConnected = false; // unplugged: its stale axes read as centred
        keys.Release(InputKey.W);
        w.Step(0.02f);
        Assert.Equal(Vector2.Zero, input.Move);
    }

    [Fact]
    public void Rebinding_moves_a_control_from_one_button_to_another()
    {
        var (w, input, keys) = Rig();
        // A control serves one button at a time here: C leaves Crouch, and the key that Action had
        // before gives way to it.
        input.Bindings.Rebind(InputButton.Action, InputControl.Key(InputKey.C)); // C was crouch
        keys.Hold(InputKey.C);
        w.Step(0.02f);
        Assert.True(input.GetButton(InputButton.Action));
        Assert.False(input.GetButton(InputButton.Crouch));
        keys.Release(InputKey.C);
        keys.Hold(InputKey.E);
        w.Step(0.02f);
        Assert.False(input.GetButton(InputButton.Action)); // C took E's place
        keys.Hold(InputMouseButton.Left);
        w.Step(0.02f);
        Assert.True(input.GetButton(InputButton.Action)); // other controls stay

        input.Bindings.Reset();
        w.Step(0.02f);
        Assert.True(input.GetButton(InputButton.Action));
    }

    [Fact]
    public void Taps_from_code_press_once_each_even_when_two_come_in_one_frame()
    {
        var (w, input, _) = Rig();
        // Both taps arrive before a frame is stepped, so they have to queue instead of merging
        // into one press.
        input.Tap(InputButton.Pause);
        input.Tap(InputButton.Pause);
        int presses = 0;
        // Presses are counted over six frames, which leaves open in which frames they fall.
        for (int i = 0; i < 6; i++)
        {
            w.Step(0.02f);
            if (input.GetButtonDown(InputButton.Pause)) presses++;
        }
        Assert.Equal(2, presses);
    }

    [Fact]
    public void On_screen_buttons_hold_their_virtual_button_while_pressed_and_a_click_on_them_is_no_click_in_the_world()
    {
        var (w, input, keys) = Rig();
        input.GameObject.Tag = "Player";
        var canvas = w.CreateCanvas("Controls");
        var obj = w.CreateUIObject("CloseEyes", canvas.GameObject);
        obj.GetRectTransform().Place(Vector2.Zero, new Vector2(200, 200), new Vector2(100, 100)); // 100..300 from bottom-left
        obj.AddComponent<Image>();
        var button = obj.AddComponent<Button>();
        var control = obj.AddComponent<OnScreenButton>();
        control.Target = InputButton.CloseEyes;
        w.Step(0.02f);

        // The pointer measures Y from the top while the button was placed from the bottom, hence
        // the subtraction; the point is the button's centre.
        var p = new Vector2(200, w.UI.ScreenSize.Y - 200);
        w.UI.PointerDown(p);
        keys.Hold(InputMouseButton.Left); // the same click, as the mouse reports it
        w.Step(0.02f);
        Assert.True(input.GetButtonDown(InputButton.CloseEyes));
        // The left mouse button is also bound to Action, so without this rule closing the eyes
        // would use whatever the player is looking at.
        Assert.False(input.GetButton(InputButton.Action));
        w.Step(0.02f);
        Assert.True(input.GetButton(InputButton.CloseEyes)); // held as long as the pointer holds it

        // Pointer and mouse button are released in the same frame, as they would be for a real
        // click.
        w.UI.PointerUp(p);
        keys.Release(InputMouseButton.Left);
        w.Step(0.02f);
        Assert.True(input.GetButtonUp(InputButton.CloseEyes));
        w.Step(0.02f);
        Assert.False(input.GetButton(InputButton.CloseEyes)); // the click at release was not a second press

        button.Press(); // a click with no pointer held (keyboard submit): a tap
        w.Step(0.02f);
        Assert.True(input.GetButtonDown(InputButton.CloseEyes));
        w.Step(0.02f);
        Assert.False(input.GetButton(InputButton.CloseEyes));

        // The same mouse button must reach Action again once the pointer is off the controls.
        w.UI.PointerMove(new Vector2(1500, 300)); // away from the controls: a click in the world
        keys.Hold(InputMouseButton.Left);
        w.Step(0.02f);
        Assert.True(input.GetButtonDown(InputButton.Action));
    }

    /// <summary>
    /// Fails on every poll, to show that an exception from a source does not stop the frame.
    /// </summary>
    private sealed class BrokenSource : IInputSource
    {
        public void Poll(InputState state) => throw new IOException("pad unplugged mid-read");
    }

    [Fact]
    public void Players_without_a_source_of_their_own_read_the_worlds_devices_and_a_failing_source_is_reported()
    {
        var w = World.InMemory();
        var keys = new ScriptedInput();
        // Registered before the player exists, so CreatePlayer has nothing to hand over and the
        // player finds the source through the world.
        w.AddSystem(new DeviceInput(keys));
        var input = CharacterFactory.CreatePlayer(w, default).GetComponent<PlayerInput>()!;
        keys.Hold(InputKey.W);
        w.Step(0.02f);
        Assert.Equal(new Vector2(0, 1), input.Move);

        // The player's own source now takes precedence. W is still held on the world's keys, so a
        // zero move shows that there is no falling back to them.
        input.Source = new BrokenSource();
        // Taps do not come from the source, so this one must get through although the poll throws.
        input.Tap(InputButton.Pause);
        w.Step(0.02f);
        Assert.True(input.GetButtonDown(InputButton.Pause)); // the frame goes on
        Assert.Equal(Vector2.Zero, input.Move); // and nothing stays held
        Assert.Equal(1, w.HookExceptionCount);
    }
}
