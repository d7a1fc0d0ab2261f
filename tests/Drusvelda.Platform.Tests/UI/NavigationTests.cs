/*
 * Checks moving the focus by direction, as a keyboard or gamepad would, and what submit and cancel
 * do. The tests lay out controls in canvas units, call `Navigate` with a step in which negative y
 * means down, and follow `Focused`. Buttons made by the rig add their name to `_clicks`, so a
 * submit shows which control it reached.
 */
using System.Numerics;

namespace Drusvelda.Platform.Tests.UI;

public class NavigationTests
{
    private readonly UiRig _rig = new();
    private readonly List<string> _clicks = new();

    [Fact]
    public void Focus_moves_right_and_left_between_buttons_and_submit_clicks_the_focused_one()
    {
        var canvas = _rig.Canvas();
        var replay = _rig.Button(canvas.GameObject, "Replay", new(600, 540), new(200, 80), _clicks);
        var menu = _rig.Button(canvas.GameObject, "Menu", new(960, 540), new(200, 80), _clicks);
        var quit = _rig.Button(canvas.GameObject, "Quit", new(1320, 540), new(200, 80), _clicks);
        // Lower on the screen, since canvas y grows upwards, and straight under "Menu", so the
        // downward step below lands on it.
        _rig.Button(canvas.GameObject, "Below", new(960, 200), new(200, 80), _clicks);
        var ui = _rig.UI;

        Assert.True(ui.Navigate(1, 0)); // nothing focused yet: the first control takes it
        Assert.Same(replay, ui.Focused);
        ui.Navigate(1, 0);
        Assert.Same(menu, ui.Focused);
        ui.Navigate(1, 0);
        Assert.Same(quit, ui.Focused);
        // A move that finds no target returns false and leaves the focus where it was.
        Assert.False(ui.Navigate(1, 0)); // nothing further right
        Assert.Same(quit, ui.Focused);
        ui.Navigate(-1, 0);
        Assert.Same(menu, ui.Focused);
        Assert.Equal(SelectionState.Selected, menu.SelectionState);

        Assert.True(ui.Submit());
        Assert.Equal(["Menu"], _clicks);

        ui.Navigate(0, -1);
        ui.Submit();
        Assert.Equal(["Menu", "Below"], _clicks);
    }

    [Fact]
    public void Focus_skips_controls_hidden_under_a_panel_and_a_focused_slider_steps_sideways()
    {
        var hud = _rig.Canvas("HUD");
        _rig.Button(hud.GameObject, "HudButton", new(300, 700), new(200, 80), _clicks);
        var pause = _rig.Canvas("Pause", sortOrder: 1);
        var shade = _rig.World.CreateUIObject("Shade", pause.GameObject);
        // Covers x from 0 to 700 over the full height, on a canvas sorted above the HUD. It
        // therefore hides "HudButton", which spans 200 to 400, but not "Resume".
        shade.GetRectTransform().Place(Vector2.Zero, new Vector2(700, 1080));
        shade.AddComponent<Image>();
        var resume = _rig.Button(pause.GameObject, "Resume", new(960, 700), new(200, 80), _clicks);
        var sens = _rig.Add<Slider>(pause.GameObject, "Sensitivity", new(960, 540), new(400, 40));
        sens.MinValue = 1;
        sens.MaxValue = 15;
        sens.WholeNumbers = true;
        sens.Value = 6;
        var ui = _rig.UI;
        resume.Select();

        Assert.False(ui.Navigate(-1, 0)); // the HUD button to the left is under the shade
        Assert.Same(resume, ui.Focused);

        ui.Navigate(0, -1);
        Assert.Same(sens, ui.Focused);
        // Sideways moves go to the slider's value while it has the focus: 6, 5, 4, then back to 5
        // on the move right.
        ui.Navigate(-1, 0);
        ui.Navigate(-1, 0);
        Assert.Same(sens, ui.Focused);
        Assert.Equal(4, sens.Value);
        ui.Navigate(1, 0);
        Assert.Equal(5, sens.Value);
    }

    [Fact]
    public void Cancel_raises_the_cancel_event()
    {
        int cancels = 0;
        _rig.UI.OnCancel.AddListener(() => cancels++);
        _rig.UI.Cancel();
        Assert.Equal(1, cancels);
    }
}
