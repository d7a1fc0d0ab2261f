using System.Numerics;

namespace Drusvelda.Platform.Tests.Tweening;

public class TweenManagerTests
{
    private readonly TweenTestRig _rig = new();
    private TweenManager Tweens => _rig.Tweens;

    [Fact]
    public void A_tween_eases_out_quadratically_by_default_and_lands_exactly_on_its_end()
    {
        var p = new Prop { Alpha = 0 };
        var t = p.FadeTo(Tweens, 1, 1);

        // Halfway through an ease-out quadratic the value is 1 - (1 - 0.5)² = 0.75.
        _rig.Step(0.5f);
        Assert.Equal(0.75f, p.Alpha, 5);
        // The total is now 1.25 s for a one-second tween, so the surplus must be clamped for the
        // value to be exactly 1.
        _rig.Step(0.75f);
        Assert.Equal(1f, p.Alpha);
        Assert.False(t.IsActive);
        Assert.Equal(0, Tweens.ActiveCount);
    }

    [Fact]
    public void Vector_and_colour_tweens_move_every_component()
    {
        var p = new Prop { Position = new Vector3(0, 0, 0), Tint = Color.Black };
        p.MoveTo(Tweens, new Vector3(2, 4, -8), 1).SetEase(Ease.Linear);
        Tweens.To(p, Prop.GetTint, Prop.SetTint, Color.White.WithAlpha(0), 1).SetEase(Ease.Linear);

        _rig.Step(0.25f);

        Assert.Equal(new Vector3(0.5f, 1, -2), p.Position);
        // The colour runs from opaque black to white with alpha 0, so after a quarter the channels
        // have risen to 0.25 while alpha has dropped from 1 to 0.75.
        Assert.Equal(new Color(0.25f, 0.25f, 0.25f, 0.75f), p.Tint);
    }

    [Fact]
    public void Closure_tweens_work_with_a_target_for_look_ups()
    {
        float volume = 1;
        var owner = new object();
        // The delegates never touch owner; it serves as the key by which IsTweening and Kill find
        // this tween.
        Tweens.To(() => volume, v => volume = v, 0f, 1, owner).SetEase(Ease.Linear);

        _rig.Step(0.5f);
        Assert.Equal(0.5f, volume);
        Assert.True(Tweens.IsTweening(owner));
        Assert.Equal(1, Tweens.Kill(owner));
        _rig.Step(0.5f);
        Assert.Equal(0.5f, volume);
    }

    /// <summary>
    /// The expected values follow from the formulas. InOutQuad gives 2 × 0.25² = 0.125 at a quarter
    /// and 1 - 2 × 0.25² = 0.875 at three quarters; OutSine at one third is sin(30°) = 0.5.
    /// </summary>
    [Theory]
    [InlineData(Ease.Linear, 0.5f, 0.5f)]
    [InlineData(Ease.InQuad, 0.5f, 0.25f)]
    [InlineData(Ease.OutQuad, 0.5f, 0.75f)]
    [InlineData(Ease.InOutQuad, 0.25f, 0.125f)]
    [InlineData(Ease.InOutQuad, 0.75f, 0.875f)]
    [InlineData(Ease.InCubic, 0.5f, 0.125f)]
    [InlineData(Ease.OutCubic, 0.5f, 0.875f)]
    [InlineData(Ease.InOutSine, 0.5f, 0.5f)]
    [InlineData(Ease.OutSine, 1f / 3, 0.5f)]
    public void Eases_follow_their_curves(Ease ease, float t, float expected)
    {
        Assert.Equal(expected, Easing.Evaluate(ease, t), 5);
    }

    [Fact]
    public void Every_ease_starts_at_zero_and_ends_at_one_and_the_back_eases_overshoot()
    {
        // Going through the enum's values means an ease added later is checked here as well.
        foreach (Ease ease in Enum.GetValues<Ease>())
        {
            Assert.Equal(0f, Easing.Evaluate(ease, 0), 5);
            Assert.Equal(1f, Easing.Evaluate(ease, 1), 5);
        }
        Assert.True(Easing.Evaluate(Ease.OutBack, 0.7f) > 1f);
        Assert.True(Easing.Evaluate(Ease.InBack, 0.2f) < 0f);
    }

    [Fact]
    public void The_start_value_is_read_when_the_delay_is_over_not_when_the_tween_is_made()
    {
        var p = new Prop { Alpha = 0 };
        p.FadeTo(Tweens, 10, 1).SetDelay(1).SetEase(Ease.Linear);

        _rig.Step(0.5f);
        Assert.Equal(0f, p.Alpha); // waiting: untouched
        p.Alpha = 6; // someone else moves it during the delay
        _rig.Step(0.5f); // delay over, start read as 6
        Assert.Equal(6f, p.Alpha);
        // Half of the way from 6 to 10 is 8; a start read when the tween was made would have given
        // 5.
        _rig.Step(0.5f);
        Assert.Equal(8f, p.Alpha);
    }

    [Fact]
    public void What_is_left_of_the_frame_that_ends_the_delay_moves_the_tween()
    {
        var p = new Prop { Alpha = 0 };
        p.FadeTo(Tweens, 1, 1).SetDelay(0.75f).SetEase(Ease.Linear);

        // The single one-second frame uses 0.75 s for the delay and must spend the remaining 0.25
        // s on the movement.
        _rig.Step(1f);

        Assert.Equal(0.25f, p.Alpha, 5);
    }

    [Fact]
    public void From_sets_the_start_value_at_once_and_holds_it_through_the_delay()
    {
        var p = new Prop { Alpha = 0.4f };
        p.FadeTo(Tweens, 1, 1).From(0).SetDelay(0.5f).SetEase(Ease.Linear);

        Assert.Equal(0f, p.Alpha);
        p.Alpha = 0.9f; // the start was given, so this is not re-read after the delay
        _rig.Step(0.5f);
        // The first step used up the delay, so this one covers half the way from 0. Had 0.9 been
        // read as the start, the result would be 0.95.
        _rig.Step(0.5f);
        Assert.Equal(0.5f, p.Alpha);
    }

    [Fact]
    public void From_with_a_value_of_another_type_is_refused()
    {
        var p = new Prop();
        var t = p.FadeTo(Tweens, 1, 1);
        Assert.Throws<InvalidOperationException>(() => t.From(Vector3.One));
    }

    [Fact]
    public void Rewinding_a_target_restores_its_start_values_and_its_tweens_never_act_again()
    {
        var panel = new Prop { Alpha = 0.2f, Position = new Vector3(0, -100, 0) };
        var other = new Prop { Alpha = 0 };
        var slide = panel.MoveTo(Tweens, Vector3.Zero, 1);
        var fade = panel.FadeTo(Tweens, 1, 1).From(0).SetDelay(2); // delay not over when rewound
        var otherFade = other.FadeTo(Tweens, 1, 1);
        bool completed = false;
        slide.OnComplete(() => completed = true);

        _rig.Step(0.5f);
        Assert.NotEqual(-100f, panel.Position.Y);
        // Written by hand so that the value is away from its start; finding 0 afterwards proves
        // that Rewind writes it back.
        panel.Alpha = 0.7f;

        // The count covers the two tweens on panel, the delayed one included, and leaves out the
        // one on other.
        Assert.Equal(2, Tweens.Rewind(panel));

        Assert.Equal(new Vector3(0, -100, 0), panel.Position);
        Assert.Equal(0f, panel.Alpha); // the From start, delay included
        Assert.False(slide.IsActive);
        Assert.False(fade.IsActive);
        Assert.True(otherFade.IsActive);

        // Four more seconds outlast the slide as well as the fade's delay and duration, so a tween
        // that had survived the rewind would show in the values or the flag.
        _rig.Step(0.5f, frames: 8);
        Assert.Equal(new Vector3(0, -100, 0), panel.Position);
        Assert.Equal(0f, panel.Alpha);
        Assert.False(completed);
        Assert.Equal(1f, other.Alpha);
    }

    [Fact]
    public void Rewinding_a_to_tween_still_in_its_delay_leaves_the_value_alone_and_cancels_it()
    {
        var p = new Prop { Alpha = 0.3f };
        var t = p.FadeTo(Tweens, 1, 1).SetDelay(1);
        _rig.Step(0.5f);

        // The start value is not read until the delay ends, so there is nothing to restore yet and
        // 0.3 stays.
        t.Rewind();
        _rig.Step(0.5f, frames: 6);

        Assert.Equal(0.3f, p.Alpha);
        Assert.Equal(0, Tweens.ActiveCount);
    }

    [Fact]
    public void Kill_all_leaves_every_value_where_it_stands_and_runs_no_callbacks()
    {
        var a = new Prop { Alpha = 0 };
        var b = new Prop { Position = Vector3.Zero };
        bool called = false;
        a.FadeTo(Tweens, 1, 1).OnComplete(() => called = true);
        b.MoveTo(Tweens, Vector3.One, 1).SetLoops(-1, LoopType.Yoyo);
        _rig.Step(0.25f);
        float alpha = a.Alpha;
        var pos = b.Position;

        Tweens.KillAll();
        _rig.Step(0.25f, frames: 10);

        Assert.Equal(alpha, a.Alpha);
        Assert.Equal(pos, b.Position);
        Assert.False(called);
        Assert.Equal(0, Tweens.ActiveCount);
    }

    [Fact]
    public void A_two_loop_yoyo_goes_out_and_back_and_completes_once()
    {
        var p = new Prop { Alpha = 1 };
        int completions = 0;
        // Each yoyo leg counts as one loop: two loops go out to 1.075 and return to 1. The
        // callback belongs to the whole tween, not to a leg.
        p.FadeTo(Tweens, 1.075f, 0.5f).SetLoops(2, LoopType.Yoyo).SetEase(Ease.Linear).OnComplete(() => completions++);

        _rig.Step(0.25f);
        Assert.Equal(1.0375f, p.Alpha, 5);
        _rig.Step(0.25f);
        Assert.Equal(1.075f, p.Alpha, 5);
        _rig.Step(0.25f);
        Assert.Equal(1.0375f, p.Alpha, 5);
        _rig.Step(0.25f);
        Assert.Equal(1f, p.Alpha);
        _rig.Step(0.25f, frames: 4);
        Assert.Equal(1, completions);
    }

    [Fact]
    public void An_endless_yoyo_keeps_swinging_between_its_ends()
    {
        var p = new Prop { Alpha = 0 };
        var t = p.FadeTo(Tweens, 1, 1).SetLoops(-1, LoopType.Yoyo).SetEase(Ease.Linear);

        _rig.Step(0.25f, frames: 4001); // 1000.25 s: an even number of legs, then a quarter out
        Assert.Equal(0.25f, p.Alpha, 4);
        // At 1001.25 s the tween is a quarter into a returning leg, hence 1 - 0.25 = 0.75.
        _rig.Step(1f);
        Assert.Equal(0.75f, p.Alpha, 4); // on its way back
        Assert.True(t.IsActive);
    }

    [Fact]
    public void Restart_loops_jump_back_to_the_start_each_time()
    {
        var p = new Prop { Alpha = 0 };
        int completions = 0;
        p.FadeTo(Tweens, 1, 1).SetLoops(3).SetEase(Ease.Linear).OnComplete(() => completions++);

        // 1.5 s is the middle of the second loop and 2.5 s, checked next, the middle of the third.
        // Both read 0.5 because each loop starts again from 0.
        _rig.Step(0.5f, frames: 3);
        Assert.Equal(0.5f, p.Alpha);
        _rig.Step(0.5f, frames: 2);
        Assert.Equal(0.5f, p.Alpha);
        Assert.Equal(0, completions);
        _rig.Step(0.5f, frames: 3);
        Assert.Equal(1f, p.Alpha);
        Assert.Equal(1, completions);
    }

    [Fact]
    public void At_time_scale_zero_only_unscaled_tweens_move()
    {
        var pausePanel = new Prop { Alpha = 1 };
        var hudLine = new Prop { Alpha = 0 };
        pausePanel.FadeTo(Tweens, 0, 0.5f).SetUnscaled().SetEase(Ease.Linear);
        hudLine.FadeTo(Tweens, 1, 0.5f).SetDelay(0.1f);

        // Scaled time stands still here, which also freezes the delay of hudLine, so it remains
        // the one active tween after the panel has finished.
        Tweens.Update(0, 0.25f);
        Assert.Equal(0.5f, pausePanel.Alpha);
        Tweens.Update(0, 0.25f);
        Assert.Equal(0f, pausePanel.Alpha);
        Assert.Equal(0f, hudLine.Alpha);
        Assert.Equal(1, Tweens.ActiveCount);

        Tweens.Update(0.25f, 0.25f);
        Assert.True(hudLine.Alpha > 0);
    }

    [Fact]
    public void Playing_backwards_returns_to_the_start_over_the_time_played_and_does_not_complete()
    {
        var p = new Prop { Alpha = 0 };
        bool completed = false;
        var t = p.FadeTo(Tweens, 1, 1).SetEase(Ease.Linear).OnComplete(() => completed = true);
        _rig.Step(0.75f);

        t.PlayBackwards();
        // After 0.75 s forward the way back takes 0.75 s, not the full duration: this step reaches
        // 0.5 and the next two reach 0.
        _rig.Step(0.25f);
        Assert.Equal(0.5f, p.Alpha);
        Assert.True(t.IsPlaying);
        _rig.Step(0.25f, frames: 2);
        Assert.Equal(0f, p.Alpha);
        Assert.False(t.IsActive);
        Assert.False(completed);
    }

    [Fact]
    public void A_kept_tween_can_be_played_forward_and_back_again_and_again()
    {
        var button = new Prop { Position = Vector3.Zero };
        int shown = 0;
        // With auto-kill off the finished tween stays with the manager and its handle stays valid,
        // so it can be played again until Kill releases it.
        var show = button.MoveTo(Tweens, new Vector3(0, 100, 0), 0.5f).SetEase(Ease.Linear).SetAutoKill(false).OnComplete(() => shown++);

        for (int round = 0; round < 3; round++)
        {
            // Three steps are 0.75 s against a duration of 0.5 s, so each direction runs past its
            // end and has to stop there.
            _rig.Step(0.25f, frames: 3);
            Assert.Equal(100f, button.Position.Y);
            Assert.True(show.IsActive);
            Assert.False(show.IsPlaying);

            show.PlayBackwards();
            _rig.Step(0.25f, frames: 3);
            Assert.Equal(0f, button.Position.Y);
            show.PlayForward();
        }
        Assert.Equal(3, shown);

        show.PlayForward(); // already at the start, playing: a second forward call changes nothing
        show.Kill();
        Assert.Equal(0, Tweens.ActiveCount);
    }

    [Fact]
    public void Kill_with_complete_jumps_to_the_end_and_runs_the_callback()
    {
        var p = new Prop { Alpha = 0 };
        bool completed = false;
        var t = p.FadeTo(Tweens, 1, 1).SetDelay(5).OnComplete(() => completed = true);

        // No update runs in this test: the end value and the callback must come from Kill itself,
        // despite the 5 s delay still to wait.
        t.Kill(complete: true);

        Assert.Equal(1f, p.Alpha);
        Assert.True(completed);
        Assert.False(t.IsActive);
    }

    [Fact]
    public void A_stale_handle_does_nothing_to_the_tween_that_reuses_its_slot()
    {
        var a = new Prop { Alpha = 0 };
        var b = new Prop { Alpha = 0 };
        var old = a.FadeTo(Tweens, 1, 0.25f);
        _rig.Step(0.25f, frames: 2); // finished and back in the pool

        var fresh = b.FadeTo(Tweens, 1, 1).SetEase(Ease.Linear);
        // Each call through the old handle must be ignored. If the delay reached the new tween,
        // for example, b would still be at 0 after the half-second step instead of 0.5.
        old.SetDelay(10).SetLoops(-1).From(0.9f).OnComplete(() => throw new Exception("must not run"));
        old.Kill(complete: true);
        old.Rewind();
        old.PlayBackwards();
        // A default handle belongs to no tween, and calling it must do nothing rather than throw.
        default(Tween).Kill();

        Assert.False(old.IsActive);
        Assert.Null(old.Target);
        Assert.True(fresh.IsActive);
        Assert.NotEqual(old, fresh);
        _rig.Step(0.5f);
        Assert.Equal(0.5f, b.Alpha);
        Assert.Equal(1f, a.Alpha);
    }

    [Fact]
    public void A_completion_callback_may_start_and_kill_tweens_during_the_update()
    {
        var first = new Prop { Alpha = 0 };
        var victim = new Prop { Alpha = 0 };
        var next = new Prop { Alpha = 0 };
        first.FadeTo(Tweens, 1, 0.25f).OnComplete(() =>
        {
            Tweens.Kill(victim);
            next.FadeTo(Tweens, 1, 1).SetEase(Ease.Linear);
        });
        victim.FadeTo(Tweens, 1, 1).SetEase(Ease.Linear);

        _rig.Step(0.25f);
        Assert.Equal(0f, victim.Alpha); // killed before its turn in the same pass
        Assert.Equal(0f, next.Alpha); // joins from the next frame
        // The first tween has finished and the victim was killed, so the count is just the tween
        // started in the callback.
        Assert.Equal(1, Tweens.ActiveCount);

        _rig.Step(0.25f);
        Assert.Equal(0.25f, next.Alpha);
        Assert.Equal(0f, victim.Alpha);
    }

    [Fact]
    public void A_slide_that_rewinds_itself_from_its_own_callback_cycles_forever()
    {
        // A glint that slides, jumps back to where it began and slides again: the finished tween is still found
        // by its target while its callback runs.
        var glint = new Prop { Alpha = -200 };
        int cycles = 0;
        void StartEffect()
        {
            cycles++;
            // On the first call there is nothing to rewind. Later this puts the value back to -200
            // before the new tween reads its start; without it the next slide would run from 200
            // to 200.
            Tweens.Rewind(glint);
            glint.FadeTo(Tweens, 200, 0.5f).SetDelay(0.25f).SetEase(Ease.Linear).OnComplete(StartEffect);
        }
        StartEffect();

        _rig.Step(0.25f, frames: 3);
        Assert.Equal(-200f, glint.Alpha); // the cycle ended: back to the start, waiting its delay
        Assert.Equal(2, cycles);
        _rig.Step(0.25f, frames: 2);
        Assert.Equal(0f, glint.Alpha);
        // A cycle is 0.25 s of delay plus 0.5 s of slide, or three frames. Two frames of the
        // second cycle have passed, so 300 more complete 100 further cycles: 2 + 100 = 102.
        _rig.Step(0.25f, frames: 300);
        Assert.Equal(102, cycles);
        Assert.Equal(1, Tweens.ActiveCount);
    }

    [Fact]
    public void A_throwing_setter_or_callback_is_logged_kills_only_its_tween_and_the_frame_goes_on()
    {
        var good = new Prop { Alpha = 0 };
        Tweens.To(() => 0f, _ => throw new InvalidOperationException("broken setter"), 1f, 1);
        var failingCallback = Tweens.To(() => 0f, _ => { }, 1f, 0.25f).OnComplete(() => throw new InvalidOperationException("broken callback"));
        good.FadeTo(Tweens, 1, 1).SetEase(Ease.Linear);

        _rig.Step(0.25f);
        // The second step would log the setter error again if that tween were still alive, so two
        // errors in total show that it was killed after the first.
        _rig.Step(0.25f);

        Assert.Equal(0.5f, good.Alpha);
        Assert.Equal(2, _rig.Log.Errors.Count);
        Assert.Contains("broken setter", _rig.Log.Errors[0]);
        Assert.Contains("broken callback", _rig.Log.Errors[1]);
        Assert.False(failingCallback.IsActive);
        Assert.Equal(1, Tweens.ActiveCount);
    }

    [Fact]
    public void A_zero_duration_tween_lands_on_its_end_at_the_next_update()
    {
        var p = new Prop { Alpha = 0 };
        bool completed = false;
        p.FadeTo(Tweens, 1, 0).OnComplete(() => completed = true);
        Assert.Equal(0f, p.Alpha);

        // Even an update in which no time passes is enough to finish a tween of zero length.
        Tweens.Update(0, 0);

        Assert.Equal(1f, p.Alpha);
        Assert.True(completed);
    }

    [Fact]
    public void Starting_and_running_tweens_allocates_nothing_once_warm()
    {
        var props = new Prop[200];
        for (int i = 0; i < props.Length; i++)
            props[i] = new Prop();
        float shared = 0;
        Func<float> getter = () => shared;
        Action<float> setter = v => shared = v;

        void Round()
        {
            for (int i = 0; i < props.Length; i++)
            {
                props[i].FadeTo(Tweens, 1, 0.5f).SetDelay(0.1f).SetEase(Ease.InOutSine);
                props[i].MoveTo(Tweens, Vector3.One, 0.5f).SetLoops(2, LoopType.Yoyo);
            }
            Tweens.To(getter, setter, 1f, 0.5f).From(0f);
            for (int f = 0; f < 70; f++)
                Tweens.Update(1f / 60, 1f / 60);
            Tweens.Rewind(props[0]);
            Tweens.Kill(props[1]);
        }

        for (int r = 0; r < 3; r++)
            Round();
        // The least of three spans of five rounds: a leak shows in every span, while a one-off allocation of the
        // runtime's own on this thread (seen once, 4 KB, on a loaded machine) does not fail the test.
        long allocated = long.MaxValue;
        for (int attempt = 0; attempt < 3 && allocated != 0; attempt++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            for (int r = 0; r < 5; r++)
                Round();
            allocated = Math.Min(allocated, GC.GetAllocatedBytesForCurrentThread() - before);
        }

        Assert.Equal(0, allocated);
        Assert.Equal(0, Tweens.ActiveCount);
    }
}
