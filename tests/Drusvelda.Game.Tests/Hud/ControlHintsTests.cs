/*
 * Tests how ControlHints fits the use prompt and the on-screen buttons to the device used last.
 * Each test starts from a HudRig aimed at its crate, plays key, pad or touch input through Tap,
 * then reads the centre text or the state of the button group.
 */
namespace Drusvelda.Game.Tests.Hud;

public class ControlHintsTests
{
    private static HudRig Aimed()
    {
        var rig = new HudRig(prompt: "Open", hints: true);
        rig.Frames(5);
        return rig;
    }

    private static void Tap(HudRig rig, Action press, Action release)
    {
        // Two frames down and two frames up let the game see both the press and the release.
        press();
        rig.Frames(2);
        release();
        rig.Frames(2);
    }

    [Fact]
    public void The_use_prompt_names_the_bound_key_then_the_pad_button_once_the_pad_is_used_and_follows_a_rebinding_at_once()
    {
        var rig = Aimed();
        Assert.Equal("[E]  Open", rig.Hud.textCenter.Text);

        var pad = rig.Mouse;
        pad.PadConnected = true;
        rig.Frames(2);
        Assert.Equal("[E]  Open", rig.Hud.textCenter.Text); // a pad merely plugged in is not a pad used
        // North is not the button the prompt names; the press only marks the pad as the device in
        // use.
        Tap(rig, () => pad.Pad.Add(PadButton.North), () => pad.Pad.Clear());
        Assert.Equal("[A]  Open", rig.Hud.textCenter.Text);

        var input = rig.Player.GetComponent<PlayerInput>()!;
        input.Bindings.Rebind(InputButton.Action, InputControl.Pad(PadButton.West));
        rig.Frames(1);
        Assert.Equal("[X]  Open", rig.Hud.textCenter.Text);

        // Back to the keyboard: the key again, rebound too.
        input.Bindings.Rebind(InputButton.Action, InputControl.Key(InputKey.F));
        // Q is not bound to the action here, so the label changes because of the device and not
        // because the action fired.
        Tap(rig, () => pad.Keys.Add(InputKey.Q), () => pad.Keys.Clear());
        Assert.Equal("[F]  Open", rig.Hud.textCenter.Text);
    }

    [Theory]
    [InlineData(TouchButtonsMode.Auto)]
    [InlineData(TouchButtonsMode.Always)]
    [InlineData(TouchButtonsMode.Never)]
    public void The_on_screen_buttons_show_only_where_they_help(TouchButtonsMode mode)
    {
        var rig = Aimed();
        GameOptions.Of(rig.World).TouchButtons = mode;
        var buttons = rig.Hud.GetComponent<ControlHints>()!.touchButtons!;
        var devices = rig.Mouse;
        // Visible alone is not enough: the group must also take touches.
        bool Shown() => buttons.Alpha > 0.5f && buttons.BlocksRaycasts;

        rig.Frames(2);
        Assert.Equal(mode == TouchButtonsMode.Always, Shown());

        Tap(rig, () => devices.Touches = 1, () => devices.Touches = 0);
        Assert.Equal(mode != TouchButtonsMode.Never, Shown());
        Assert.Equal("Open", rig.Hud.textCenter.Text); // on a touch screen the button is the prompt

        Tap(rig, () => devices.Keys.Add(InputKey.Q), () => devices.Keys.Clear());
        // Over the three checks Auto goes hidden, shown, hidden, while Always stays shown and
        // Never stays hidden.
        Assert.Equal(mode == TouchButtonsMode.Always, Shown());
        Assert.Equal("[E]  Open", rig.Hud.textCenter.Text);
    }
}
