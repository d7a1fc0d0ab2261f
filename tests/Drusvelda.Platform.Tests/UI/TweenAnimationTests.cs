/*
 * Checks the tween component that animates position, fade or colour, and the tween shortcuts on UI
 * components. Time moves only through `_rig.Frames`, which steps the world by 1/60 s a frame, so
 * the frame counts are chosen to end before or after a given duration. The tests then compare the
 * animated property with its start or end value.
 */
using System.Numerics;

namespace Drusvelda.Platform.Tests.UI;

public class TweenAnimationTests
{
    private readonly UiRig _rig = new();

    [Fact]
    public void Played_forward_then_backwards_it_returns_to_its_start()
    {
        var canvas = _rig.Canvas();
        var button = _rig.World.CreateUIObject("Cancel", canvas.GameObject);
        var rect = button.GetRectTransform();
        var anim = button.AddComponent<TweenAnimation>();
        anim.AutoPlay = false;
        anim.SetMove(new Vector2(0, -200), new Vector2(0, 40));
        anim.Duration = 0.5f;

        anim.PlayForward();
        Assert.Equal(new Vector2(0, -200), rect.AnchoredPosition); // the start applies at once
        _rig.Frames(40);
        Assert.Equal(new Vector2(0, 40), rect.AnchoredPosition);
        Assert.False(anim.IsPlaying);

        anim.PlayBackwards();
        // About 0.17 s of the 0.5 s duration, so the element must be part of the way. The next 30
        // frames bring the total to 0.67 s and finish it.
        _rig.Frames(10);
        Assert.True(anim.IsPlaying);
        Assert.InRange(rect.AnchoredPosition.Y, -199, 39);
        _rig.Frames(30);
        Assert.Equal(new Vector2(0, -200), rect.AnchoredPosition);
        Assert.False(anim.IsPlaying);

        anim.PlayForward(); // kept: it plays again
        _rig.Frames(40);
        Assert.Equal(new Vector2(0, 40), rect.AnchoredPosition);
    }

    [Fact]
    public void It_plays_when_first_enabled_restarts_when_shown_again_and_survives_kill_all()
    {
        var canvas = _rig.Canvas();
        var panel = _rig.World.CreateUIObject("Panel", canvas.GameObject);
        var group = panel.AddComponent<CanvasGroup>();
        var anim = panel.AddComponent<TweenAnimation>();
        anim.SetFade(0, 1);
        anim.Duration = 0.25f;
        int completed = 0;
        anim.OnComplete.AddListener(() => completed++);
        // `AutoPlay` keeps its default here, so hiding and showing the panel is what starts the
        // fade again.
        panel.SetActive(false);
        panel.SetActive(true); // first enable happened at creation: this one restarts it
        // Checked before any frame has run: the restart applies the starting alpha at once.
        Assert.Equal(0, group.Alpha);
        _rig.Frames(20);
        Assert.Equal(1, group.Alpha);

        // The animation must still be able to play after its tween is killed, which the second
        // completion below confirms.
        _rig.World.Tweens.KillAll();
        panel.SetActive(false);
        panel.SetActive(true);
        _rig.Frames(20);

        Assert.Equal(1, group.Alpha);
        Assert.Equal(2, completed); // the first play was cut short by the restart
    }

    [Fact]
    public void An_unscaled_animation_runs_while_the_game_is_paused()
    {
        var image = _rig.World.CreateUIObject("Crosshair", _rig.Canvas().GameObject).AddComponent<Image>();
        var anim = image.GameObject.AddComponent<TweenAnimation>();
        anim.AutoPlay = false;
        anim.SetColor(Color.White, Color.Green);
        anim.Duration = 0.2f;
        anim.Unscaled = true;
        // At time scale 0 the 20 frames add no game time, so the 0.2 s animation can finish on
        // unscaled time alone.
        _rig.World.Time.TimeScale = 0;

        anim.PlayForward();
        _rig.Frames(20);

        Assert.Equal(Color.Green, image.Color);
    }

    [Fact]
    public void Ui_shortcuts_target_their_component_so_rewinding_it_stops_them()
    {
        var canvas = _rig.Canvas();
        var panel = _rig.World.CreateUIObject("Dialog", canvas.GameObject);
        var rect = panel.GetRectTransform();
        var group = panel.AddComponent<CanvasGroup>();
        rect.AnchoredPosition = new Vector2(12, -64);

        group.FadeTo(1, 0.3f).From(0);
        rect.AnchorYTo(0, 0.3f);
        // Still waiting out its delay when the rewind comes, yet counted in the 2 tweens found for
        // `rect`.
        rect.AnchorYTo(-64, 0.3f).SetDelay(7);
        _rig.Frames(10);

        Assert.Equal(2, _rig.World.Tweens.Rewind(rect));
        Assert.Equal(1, _rig.World.Tweens.Rewind(group));
        Assert.Equal(new Vector2(12, -64), rect.AnchoredPosition);
        Assert.Equal(0, group.Alpha);
        // Ten seconds, past the 7.3 s at which the delayed tween would have ended.
        _rig.Frames(600);
        Assert.Equal(new Vector2(12, -64), rect.AnchoredPosition); // the pending exit never happens
    }
}
