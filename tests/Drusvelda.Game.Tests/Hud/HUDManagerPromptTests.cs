/*
 * Tests what HUDManager shows as the player aims at or away from a usable object, and how player
 * states write to its properties. A HudRig starts with its player facing the crate, so a test that
 * needs nothing in view first turns by 180 degrees. Waits of 0.4 s let the prompt and crosshair
 * settle before exact values are checked, while a few frames catch a fade midway.
 */
namespace Drusvelda.Game.Tests.Hud;

public class HUDManagerPromptTests
{
    private static readonly Color White = new(1, 1, 1, 1);
    private static readonly Color Green = new(0, 1, 0, 1);

    [Fact]
    public void A_fresh_HUD_shows_no_prompt_no_lines_and_no_buttons()
    {
        var rig = new HudRig();
        rig.Turn(180); // nothing usable in view
        // The rig has already run some frames facing the crate, so this also gives a prompt that
        // had begun to show time to fade out.
        rig.Seconds(0.5f);
        Assert.Equal(0f, rig.CenterGroup.Alpha);
        Assert.Equal(0f, rig.DialogGroup.Alpha);
        Assert.Equal(0f, rig.NotificationGroup.Alpha);
        Assert.Equal("", rig.Hud.textDialog.Text);
        // BuildHud does not hide these buttons itself, so their being inactive is the HUD's own
        // doing.
        Assert.False(rig.Hud.buttonInteract!.ActiveSelf);
        Assert.False(rig.Hud.buttonDrop!.ActiveSelf);
        Assert.False(rig.Hud.buttonZoom!.ActiveSelf);
        Assert.False(rig.Hud.buttonCancel!.GameObject.ActiveSelf);
    }

    [Fact]
    public void Aiming_at_a_usable_object_shows_its_prompt_turns_the_crosshair_green_and_shows_the_interact_button()
    {
        var rig = new HudRig(prompt: "Open");
        rig.Seconds(0.4f);

        Assert.Equal("Open", rig.Hud.textCenter.Text);
        Assert.Equal(1f, rig.CenterGroup.Alpha);
        Assert.Equal(Green, rig.Hud.imageCrosshair.Color);
        HudRig.Near(1.1f, rig.Hud.imageCrosshair.Transform.LocalScale.X);
        HudRig.Near(1.1f, rig.Hud.imageCrosshair.Transform.LocalScale.Y);
        Assert.True(rig.Hud.buttonInteract!.ActiveSelf);
    }

    [Fact]
    public void Looking_away_fades_the_prompt_keeps_its_text_and_returns_crosshair_and_button()
    {
        var rig = new HudRig(prompt: "Open");
        rig.Seconds(0.4f);
        rig.Turn(180);
        // With the two frames inside Turn, eight frames or about 0.13 s have passed since the
        // mouse moved. The button is already gone by then, as it does not wait for the fade.
        rig.Frames(6); // part way through the fade
        Assert.InRange(rig.CenterGroup.Alpha, 0.01f, 0.99f);
        Assert.False(rig.Hud.buttonInteract!.ActiveSelf);
        rig.Seconds(0.4f);

        Assert.Equal(0f, rig.CenterGroup.Alpha);
        // The text has to stay, because clearing it would blank the line while it is still fading.
        Assert.Equal("Open", rig.Hud.textCenter.Text);
        Assert.Equal(White, rig.Hud.imageCrosshair.Color);
        HudRig.Near(1f, rig.Hud.imageCrosshair.Transform.LocalScale.X);

        rig.Turn(-180);
        rig.Seconds(0.4f);
        Assert.Equal(1f, rig.CenterGroup.Alpha);
        Assert.Equal(Green, rig.Hud.imageCrosshair.Color);
        Assert.True(rig.Hud.buttonInteract.ActiveSelf);
    }

    [Fact]
    public void A_continuous_interaction_keeps_its_button_when_it_can_no_longer_start()
    {
        // With this state name, losing the target resets the prompt and crosshair as usual, but
        // the button stays so that the running interaction can still be controlled.
        var rig = new HudRig(stateName: HUDManager.InteractContinuousState);
        rig.Seconds(0.4f);
        rig.Turn(180);
        rig.Seconds(0.4f);

        Assert.Equal(0f, rig.CenterGroup.Alpha);
        Assert.Equal(White, rig.Hud.imageCrosshair.Color);
        HudRig.Near(1f, rig.Hud.imageCrosshair.Transform.LocalScale.X);
        Assert.True(rig.Hud.buttonInteract!.ActiveSelf);
    }

    [Theory]
    [InlineData("Interact")]
    [InlineData("interactContinuous")]
    public void Other_state_names_hide_the_button(string stateName)
    {
        var rig = new HudRig(stateName: stateName);
        rig.Seconds(0.4f);
        rig.Turn(180);
        Assert.False(rig.Hud.buttonInteract!.ActiveSelf);
    }

    [Fact]
    public void An_empty_prompt_turns_the_crosshair_green_and_shows_the_button_but_no_centre_line()
    {
        // The prompt text decides only whether the centre line shows; crosshair and button follow
        // the aim itself.
        var rig = new HudRig(prompt: "");
        rig.Seconds(0.4f);

        Assert.Equal(0f, rig.CenterGroup.Alpha);
        Assert.Equal(Green, rig.Hud.imageCrosshair.Color);
        Assert.True(rig.Hud.buttonInteract!.ActiveSelf);
    }

    [Fact]
    public void A_disabled_HUD_ignores_announcements()
    {
        var rig = new HudRig();
        // Looking away first brings the button and crosshair back to idle, so a change after the
        // HUD is disabled could only come from the new aim.
        rig.Turn(180);
        rig.Seconds(0.4f);
        rig.Hud.Enabled = false;
        rig.Turn(-180);
        rig.Seconds(0.4f);

        Assert.False(rig.Hud.buttonInteract!.ActiveSelf);
        Assert.Equal(White, rig.Hud.imageCrosshair.Color);
    }

    [Fact]
    public void The_player_states_write_the_crosshair_and_black_panel_while_the_HUD_is_linked()
    {
        var rig = new HudRig();
        var states = rig.Player.GetComponent<StateSystem>()!;
        var other = rig.World.CreateUIObject("Other").AddComponent<CanvasGroup>();
        // The preset addresses the HUD's members by type and name, although the state system sits
        // on the player. Setting the state writes the values and clearing it puts back the earlier
        // ones.
        states.AddState("Cutscene", new StatePreset()
            .Set<HUDManager>(nameof(HUDManager.VisibleCrosshair), false)
            .Set<HUDManager>(nameof(HUDManager.panelBlack), other));
        var black = rig.Hud.panelBlack;

        states.SetState("Cutscene", true);
        Assert.False(rig.Hud.VisibleCrosshair);
        Assert.False(rig.Hud.imageCrosshair.GameObject.ActiveSelf);
        Assert.Same(other, rig.Hud.panelBlack);

        states.SetState("Cutscene", false);
        Assert.True(rig.Hud.VisibleCrosshair);
        Assert.True(rig.Hud.imageCrosshair.GameObject.ActiveSelf);
        Assert.Same(black, rig.Hud.panelBlack);

        // VisibleCrosshair is true at this point, so it stays true only if the state's false does
        // not arrive.
        rig.Hud.Enabled = false; // unlinked: the state no longer reaches it
        states.SetState("Cutscene", true);
        Assert.True(rig.Hud.VisibleCrosshair);
    }
}
