/*
 * Checks which HUD buttons are visible after the presets, and how the cancel button slides in,
 * takes its listener and slides out. The presets are also called through HUDHelper, which finds
 * the HUD through the global accessor. The cancel button is moved by timed animations, so its
 * tests step the rig and read its position, 200 when out and 0 when in.
 */
namespace Drusvelda.Game.Tests.Hud;

public class HUDManagerButtonTests
{
    [Fact]
    public void The_helper_shows_the_presets_buttons_on_the_global_HUD_and_hides_them_again()
    {
        var rig = new HudRig();
        var helper = rig.World.CreateObject("Helper").AddComponent<HUDHelper>();
        var hud = rig.Hud;
        // Reads the buttons anew at each call, in the order drop, attack, reload, zoom, which the
        // expected lists follow.
        bool[] Shown() => [hud.buttonDrop!.ActiveSelf, hud.buttonAttack!.ActiveSelf, hud.buttonReload!.ActiveSelf, hud.buttonZoom!.ActiveSelf];

        helper.PresetItem();
        Assert.Equal([true, false, false, false], Shown());
        helper.PresetWeapon();
        Assert.Equal([true, true, true, false], Shown());
        helper.PresetWeaponWithZoom();
        Assert.Equal([true, true, true, true], Shown());
        helper.DisableAllButtons();
        Assert.Equal([false, false, false, false], Shown());
    }

    [Fact]
    public void Hiding_the_buttons_skips_those_not_set()
    {
        var rig = new HudRig();
        rig.Hud.buttonAttack = null;
        rig.Hud.buttonZoom = null;
        rig.Hud.PresetItem();
        rig.Hud.DisableAllButtons();
        Assert.False(rig.Hud.buttonDrop!.ActiveSelf);
    }

    [Fact]
    public void The_cancel_button_calls_only_its_latest_listener()
    {
        var rig = new HudRig();
        var calls = new List<string>();
        // Added straight to the button, so the test also shows that enabling drops listeners it
        // did not add itself.
        rig.Hud.buttonCancel!.OnClick.AddListener(() => calls.Add("designer"));
        rig.Hud.ButtonCancelEnable(() => calls.Add("first"));
        rig.Hud.ButtonCancelEnable(() => calls.Add("second"));
        Assert.True(rig.Hud.buttonCancel.GameObject.ActiveSelf);

        rig.Hud.buttonCancel.Press();
        Assert.Equal(["second"], calls);
    }

    [Fact]
    public void Disabling_the_cancel_button_plays_its_animation_back_then_hides_it()
    {
        var rig = new HudRig();
        var rect = rig.Hud.buttonCancel!.RectTransform;
        rig.Hud.ButtonCancelEnable(() => { });
        Assert.Equal(new Vector2(200, 0), rect.AnchoredPosition); // shown from the animation's start
        // Longer than the entry, so the button must be exactly at rest before the way back begins.
        rig.Seconds(0.6f);
        Assert.Equal(Vector2.Zero, rect.AnchoredPosition);

        rig.Hud.ButtonCancelDisable();
        rig.Seconds(0.3f);
        // Halfway back the button must still be active, or its exit could not be seen. It is
        // hidden only once it is out again.
        Assert.True(rig.Hud.buttonCancel.GameObject.ActiveSelf);
        Assert.InRange(rect.AnchoredPosition.X, 1f, 199f);
        rig.Seconds(0.3f);
        Assert.False(rig.Hud.buttonCancel.GameObject.ActiveSelf);
        Assert.Equal(new Vector2(200, 0), rect.AnchoredPosition);
    }

    [Fact]
    public void A_cancel_button_wanted_back_while_it_hides_stays_shown()
    {
        var rig = new HudRig();
        var rect = rig.Hud.buttonCancel!.RectTransform;
        rig.Hud.ButtonCancelEnable(() => { });
        rig.Seconds(0.6f);
        rig.Hud.ButtonCancelDisable();
        // Only 0.2 s into an exit that is unfinished even at 0.3 s, so the button is still on its
        // way out when it is enabled again.
        rig.Seconds(0.2f);

        int clicks = 0;
        rig.Hud.ButtonCancelEnable(() => clicks++);
        // Outlasts what was left of the exit, so a hide still pending from it would show up here.
        rig.Seconds(1f);
        Assert.True(rig.Hud.buttonCancel.GameObject.ActiveSelf);
        Assert.Equal(Vector2.Zero, rect.AnchoredPosition);
        rig.Hud.buttonCancel.Press();
        Assert.Equal(1, clicks);
    }
}
