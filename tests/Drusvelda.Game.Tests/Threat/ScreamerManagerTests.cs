/*
 * Plays scares through a real level stepped frame by frame and checks how each one starts, is
 * survived or ends the game. Each test builds a fresh ThreatRig, starts a scare by calling the
 * manager or waiting for its random timer, holds or releases the eye key, then steps time and
 * reads the result. The order matters: a key change or a timer shows its effect only in a later
 * step, so assertions follow Frames, Seconds or Until. The expected times rest on the rig's
 * sixtieth-of-a-second frame, which is why ranges carry a small margin.
 */
namespace Drusvelda.Game.Tests.Threat;

public class ScreamerManagerTests
{
    [Fact]
    public void Without_the_start_timer_no_scare_ever_comes_until_a_script_calls_one_and_then_the_random_loop_runs()
    {
        // The long wait uses coarse 0.1 s steps, since nothing is expected to happen in it and no
        // exact moment is measured.
        var rig = new ThreatRig(activatedTimerOnStart: false);
        for (int i = 0; i < 3000; i++) rig.World.Step(0.1f); // five minutes
        Assert.False(rig.Showing);
        Assert.Equal(0, rig.LevelEnds);
        Assert.True(rig.InputOn);

        rig.Manager.ScreamerEnable();
        rig.HoldEyesShut();
        rig.Seconds(0.5f);
        Assert.False(rig.Showing);

        // The scripted scare armed the first random timer: the next scare comes 50 to 70 s after it.
        float next = rig.Until(() => rig.Showing, 75f) + 0.5f;
        // The 0.5 s stepped before Until began is added back, so the range counts from the
        // scripted scare itself.
        Assert.InRange(next, 50f, 70.1f);
    }

    [Fact]
    public void With_the_start_timer_the_first_scare_comes_between_fifty_and_seventy_seconds_and_the_next_as_long_after()
    {
        // One first delay per seed is kept, because a fixed delay inside the range would pass
        // every other assertion here.
        var seen = new List<float>();
        foreach (int seed in new[] { 1, 2, 3 })
        {
            var rig = new ThreatRig(activatedTimerOnStart: true, seed: seed);
            float first = rig.Until(() => rig.Showing, 75f);
            // The lower bound is a little under 50 because the rig steps one frame in its
            // constructor, before Until starts counting.
            Assert.InRange(first, 49.9f, 70.1f);
            seen.Add(first);

            rig.HoldEyesShut();
            rig.Until(() => !rig.Showing, 1f);
            rig.LetEyesOpen();
            float second = rig.Until(() => rig.Showing, 75f);
            // This wait is counted from the dismissal, a fraction of a second after the scare that
            // armed the timer, so it can come out slightly below 50 s.
            Assert.InRange(second, 49.5f, 70.1f);
        }
        Assert.True(seen.Distinct().Count() > 1, "the timer is drawn at random");
    }

    [Fact]
    public void A_scare_shows_the_figure_overlay_and_swell_hides_the_interact_button_and_takes_the_controls()
    {
        var rig = new ThreatRig();
        rig.Manager.ScreamerEnable();
        rig.Frames(1);

        Assert.True(rig.Showing);
        Assert.True(rig.Figure.GetComponent<AudioSource>()!.IsPlaying);
        Assert.False(rig.Hidden.ActiveSelf);
        Assert.False(rig.Hud.buttonInteract!.ActiveSelf);
        Assert.True(rig.Overlay.GameObject.ActiveSelf);
        // One frame in, overlay and volume must have left zero without jumping to full: the swell
        // is gradual. After 1.6 s both have reached 1.
        Assert.InRange(rig.Overlay.Alpha, 0.001f, 0.1f);
        Assert.InRange(rig.Volume.Weight, 0.001f, 0.1f);
        Assert.False(rig.InputOn);

        rig.Seconds(1.6f);
        Assert.Equal(1f, rig.Overlay.Alpha, 3);
        Assert.Equal(1f, rig.Volume.Weight, 3);
        Assert.True(rig.Showing);
    }

    /// <summary>
    /// The last case is the tightest. Eyes that shut at 2.9 s leave the figure up for ten more
    /// frames, to about 3.07 s, past the 3 s limit. So the closing itself has to stop the
    /// countdown; the later dismissal would come too late.
    /// </summary>
    [Fact]
    public void Closing_the_eyes_before_three_seconds_survives_and_the_scare_goes_while_they_are_still_shut()
    {
        foreach (float closeAt in new[] { 0.1f, 1.5f, 2.9f })
        {
            var rig = new ThreatRig();
            rig.Manager.ScreamerEnable();
            rig.Seconds(closeAt);
            rig.HoldEyesShut();
            rig.Frames(1);
            Assert.False(rig.Eyes.IsOpen);

            // Still up just short of closeTime, gone by it; the lids are shut and the player has control again.
            rig.Seconds(0.15f);
            Assert.True(rig.Showing);
            Assert.False(rig.InputOn);
            // Counting the single frame above, the figure is still up 10 frames after the press
            // (0.167 s) and gone after 13 (0.217 s), which brackets the closing time.
            rig.Seconds(0.05f);
            Assert.False(rig.Showing);
            Assert.False(rig.Eyes.IsOpen);
            Assert.True(rig.LidTop.Transform.LocalScale.Y > 2.2f);
            Assert.True(rig.InputOn);
            Assert.True(rig.Hidden.ActiveSelf);
            Assert.True(rig.Hud.buttonInteract!.ActiveSelf);
            Assert.False(rig.Overlay.GameObject.ActiveSelf);
            Assert.Equal(0f, rig.Volume.Weight);

            // Runs well past the 3 s limit to show the countdown was stopped and not merely
            // outrun.
            rig.Seconds(5f);
            Assert.Equal(0, rig.LevelEnds);
            Assert.False(rig.Screen.ActiveSelf);
            Assert.Equal(1f, rig.World.Time.TimeScale);

            rig.LetEyesOpen();
            rig.Seconds(0.3f);
            Assert.True(rig.Eyes.IsOpen);
            Assert.Equal(Vector3.One, rig.LidTop.Transform.LocalScale);
            Assert.Equal(Vector3.One, rig.LidBottom.Transform.LocalScale);
        }
    }

    [Fact]
    public void Opening_the_eyes_within_close_time_dismisses_the_scare_at_once()
    {
        var rig = new ThreatRig();
        rig.Manager.ScreamerEnable();
        rig.Seconds(1f);
        // The eyes are shut for one frame and open in the next, far less than the closing time, so
        // the scare must go on the opening and not on the scheduled dismissal.
        rig.HoldEyesShut();
        rig.Frames(1);
        rig.LetEyesOpen();
        rig.Frames(1);

        Assert.False(rig.Showing);
        Assert.True(rig.Eyes.IsOpen);
        Assert.True(rig.InputOn);
        // The lids blink back open from beyond their resting place.
        Assert.True(rig.LidTop.Transform.LocalScale.Y > 2f);
        rig.Seconds(0.3f);
        Assert.Equal(1f, rig.LidTop.Transform.LocalScale.Y, 4);
        rig.Seconds(5f);
        Assert.Equal(0, rig.LevelEnds);
    }

    [Fact]
    public void Eyes_shut_before_the_scare_are_forced_open_and_must_close_again_to_survive()
    {
        var rig = new ThreatRig();
        rig.HoldEyesShut();
        rig.Seconds(0.5f);
        Assert.False(rig.Eyes.IsOpen);
        Assert.False(rig.Showing); // closing with no scare dismissed nothing and broke nothing
        Assert.True(rig.InputOn);

        rig.Manager.ScreamerEnable();
        rig.Frames(1);
        Assert.True(rig.Eyes.IsOpen);
        Assert.True(rig.LidTop.Transform.LocalScale.Y > 2f); // opening from 2.55

        // Keeping the button down does not count: still showing a second later.
        rig.Seconds(1f);
        Assert.True(rig.Eyes.IsOpen);
        Assert.True(rig.Showing);

        // The key has to be up for a stepped frame, so that the next hold counts as a new press.
        rig.LetEyesOpen();
        rig.Frames(1);
        rig.HoldEyesShut();
        rig.Seconds(0.3f);
        Assert.False(rig.Showing);
        rig.Seconds(5f);
        Assert.Equal(0, rig.LevelEnds);
    }

    [Fact]
    public void After_the_first_dismissal_the_time_to_game_over_is_three_seconds_whatever_the_scene_set()
    {
        // A limit of 6 s differs from the 3 s that the dismissal writes, so the test can tell
        // which of the two values a scare used.
        var rig = new ThreatRig(timerToGameOver: 6f);
        rig.Manager.ScreamerEnable();
        rig.Seconds(4.5f); // beyond 3 s: the scene's own 6 s holds for the first scare
        Assert.Equal(0, rig.LevelEnds);
        rig.HoldEyesShut();
        rig.Seconds(0.3f);
        Assert.False(rig.Showing);
        Assert.Equal(3f, rig.Manager.timerToGameOver);

        rig.LetEyesOpen();
        rig.Seconds(0.5f);
        rig.Manager.ScreamerEnable();
        float death = rig.Until(() => rig.LevelEnds > 0, 5f);
        Assert.InRange(death, 2.95f, 3.05f);
    }

    [Fact]
    public void Closing_the_eyes_on_a_scare_over_a_scare_stops_both_timers()
    {
        var rig = new ThreatRig();
        rig.Manager.ScreamerEnable();
        rig.Seconds(1f);
        rig.Manager.ScreamerEnable();
        // Read before any frame is stepped, so the second call itself must put the overlay back to
        // exactly 0.
        Assert.Equal(0f, rig.Overlay.Alpha); // the fade starts over
        Assert.False(rig.Hud.buttonInteract!.ActiveSelf);
        rig.Seconds(0.5f);

        // The player shuts the eyes on the scare that shows, so neither scare's timer may end the game.
        rig.HoldEyesShut();
        rig.Seconds(0.3f);
        Assert.False(rig.Showing);
        // The button was already hidden when the second scare looked, and the dismissal puts back what it saw.
        Assert.False(rig.Hud.buttonInteract!.ActiveSelf);
        rig.LetEyesOpen();
        // The scares began at 0 and 1 s and would end the game at 3 and 4 s. This wait runs from
        // about 1.8 to 6.8 s and so covers both.
        rig.Seconds(5f);
        Assert.Equal(0, rig.LevelEnds);
        Assert.NotEqual(0f, rig.World.Time.TimeScale);
    }

    [Fact]
    public void Surviving_a_scare_over_a_scare_leaves_no_effect_behind()
    {
        var rig = new ThreatRig();
        rig.Manager.ScreamerEnable();
        rig.Seconds(0.3f);
        rig.Manager.ScreamerEnable();
        rig.Seconds(0.1f);
        rig.HoldEyesShut();
        rig.Seconds(0.25f);
        Assert.False(rig.Showing);
        // The second scare began at 0.3 s and a swell is full within 1.6 s, so it would be over by
        // 1.9 s; this wait ends at about 2.15 s. A swell left running would have raised the weight
        // again.
        rig.Seconds(1.5f); // past the end of both swells
        Assert.Equal(0f, rig.Volume.Weight);
    }

    [Fact]
    public void Two_scares_without_the_eyes_end_in_one_game_over_three_seconds_after_the_first()
    {
        var rig = new ThreatRig();
        rig.Manager.ScreamerEnable();
        rig.Seconds(1f);
        rig.Manager.ScreamerEnable();
        // The wait starts 1 s after the first scare, so that second is added back. Were the second
        // scare to restart the countdown, the sum would be about 4 s.
        float death = rig.Until(() => rig.LevelEnds > 0, 3f) + 1f;
        Assert.InRange(death, 2.95f, 3.05f);
        // The second scare's own limit falls about 1 s after the death, inside this wait, so a
        // second level end would be counted.
        rig.Seconds(3f);
        Assert.Equal(1, rig.LevelEnds);
    }

    [Fact]
    public void Dismissing_with_no_scare_and_taking_away_an_effect_never_made_change_nothing_but_the_weight()
    {
        var rig = new ThreatRig();
        rig.Events(out var inputSwitches);
        rig.Volume.Weight = 0.4f;
        rig.Manager.PostEffects(false);
        Assert.Equal(0f, rig.Volume.Weight);

        // These values are picked so that a real dismissal would show: it would turn the hidden
        // object back on, set the limit to 3 and send an input switch.
        rig.Hidden.SetActive(false);
        rig.Manager.timerToGameOver = 7f;
        rig.Manager.ScreamerDisable();
        Assert.False(rig.Hidden.ActiveSelf);
        Assert.Equal(7f, rig.Manager.timerToGameOver);
        Assert.Empty(inputSwitches);
    }

    [Fact]
    public void Stopping_the_timers_stops_a_death_in_progress_where_it_stands()
    {
        var rig = new ThreatRig();
        rig.Manager.ScreamerEnable();
        // The level end is recorded when the death begins, not when it finishes, which leaves time
        // to interrupt it.
        rig.Until(() => rig.LevelEnds > 0, 3.1f);
        rig.Seconds(0.5f);
        rig.Manager.StopTimer();
        // Five seconds outlast the 2 s death sound, so a death still running would have had time
        // to bring up its screen.
        rig.Seconds(5f);
        Assert.False(rig.Screen.ActiveSelf);
        Assert.Equal(1f, rig.World.Time.TimeScale);
    }

    [Fact]
    public void Eyes_shut_just_before_a_scare_leave_it_showing_whole_and_closing_them_again_survives_it()
    {
        // With the extra frame below, the scare starts 2, 7 or 12 frames after the key goes down,
        // from the beginning of the closing to about its end.
        foreach (float before in new[] { 0.02f, 0.1f, 0.18f })
        {
            var rig = new ThreatRig();
            rig.HoldEyesShut();
            rig.Frames(1);
            rig.Seconds(before);
            rig.Manager.ScreamerEnable();
            rig.Frames(1);

            // The dismissal the closing had scheduled belonged to no scare: the figure stays with its overlay.
            rig.Seconds(0.3f);
            Assert.True(rig.Showing, $"figure gone {before} s after closing");
            Assert.True(rig.Overlay.GameObject.ActiveSelf);
            Assert.False(rig.InputOn);

            rig.LetEyesOpen();
            rig.Frames(1);
            rig.HoldEyesShut();
            rig.Seconds(0.3f);
            Assert.False(rig.Showing);
            Assert.False(rig.Overlay.GameObject.ActiveSelf);
            Assert.True(rig.InputOn);
            rig.Seconds(4f);
            Assert.Equal(0, rig.LevelEnds);
        }
    }

    /// <summary>
    /// With randomAfterLesson set, a scripted scare must not arm the random timer; only
    /// BeginRandomScares starts the loop.
    /// </summary>
    [Fact]
    public void Held_back_for_the_lesson_no_scare_arms_a_random_one_until_the_lesson_is_over()
    {
        var rig = new ThreatRig();
        rig.Manager.randomAfterLesson = true;
        rig.Manager.ScreamerEnable();
        rig.HoldEyesShut();
        rig.Seconds(0.5f);
        rig.LetEyesOpen();
        // These steps add up to 150 s, more than twice the longest random delay, so an armed timer
        // would have fired.
        for (int i = 0; i < 1500; i++) rig.World.Step(0.1f);
        Assert.False(rig.Showing);

        rig.Manager.BeginRandomScares();
        rig.Manager.BeginRandomScares(); // twice arms one timer
        float first = rig.Until(() => rig.Showing, 75f);
        Assert.InRange(first, 49.9f, 70.1f);
        rig.HoldEyesShut();
        rig.Seconds(0.5f);
        rig.LetEyesOpen();
        rig.Seconds(0.5f);
        // Once started, the loop must arm itself again after each scare; reading the flag saves
        // waiting up to 70 s more.
        Assert.True(rig.Manager.TimerArmed);
    }
}
