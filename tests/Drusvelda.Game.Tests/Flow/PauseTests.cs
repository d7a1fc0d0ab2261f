/*
 * Checks the pause menu: opening and closing it, its volume, sensitivity and counter controls, and
 * the ways out to a replay, the menu or the desktop. Most tests make a `PauseRig`, which fills the
 * store, builds a level and runs one frame, so the constructor already covers what the menu does
 * at start. Afterwards they move the controls, whose listeners call the pause component, or call
 * its methods directly. Frames go on being stepped while the game is paused, so a test can tell
 * what stands still from what runs on. A few tests build smaller scenes to see the menu without
 * its usual neighbours, or the frame rate component alone.
 */
namespace Drusvelda.Game.Tests.Flow;

public class PauseTests
{
    [Fact]
    public void An_empty_store_hides_the_counter_stores_off_and_starts_at_full_volume_and_step_6()
    {
        var rig = new PauseRig();
        Assert.False(rig.Counter.ActiveSelf);
        Assert.False(rig.CounterToggle.IsOn);
        // The rig's toggle starts on while an empty store means off. Switching it off raises its
        // listener once, and a second call would flip the counter back.
        Assert.Equal(1, rig.ToggleCalls); // the control switched off, as the scene wires it
        Assert.True(rig.Pause.CounterHiddenState);
        Assert.Equal("off", rig.Settings.GetString("toggle"));

        Assert.Equal(1f, rig.Volume.Value);
        Assert.Equal(1f, rig.World.Audio.Volume);
        Assert.Equal("Volume: 100%", rig.VolumeLabel.Text);

        Assert.Equal(6f, rig.Sens.Value);
        // Sensitivity is kept as a step and not as the multiplier: step 6 stands for a multiplier
        // of 1.
        Assert.Equal(1f, rig.Input.LookSensitivityMultiplier);
        // Looks for the key as well as the number, so a default returned for a missing key could
        // not pass as a stored one.
        Assert.True(rig.Settings.HasKey("sens"));
        Assert.Equal(6f, rig.Settings.GetFloat("sens"));
        Assert.Equal("Sensitivity: 1×", rig.SensLabel.Text);
    }

    [Fact]
    public void A_stored_on_shows_the_counter_and_each_switch_of_the_toggle_flips_it_and_stores_the_state_shown()
    {
        var rig = new PauseRig(s => s.SetString("toggle", "on"));
        Assert.True(rig.Counter.ActiveSelf);
        Assert.True(rig.CounterToggle.IsOn);
        // The toggle already stands at on, so nothing changes and its listener must not run.
        Assert.Equal(0, rig.ToggleCalls);
        Assert.False(rig.Pause.CounterHiddenState);

        // Setting `IsOn` raises the listener, which calls `ToggleFPS` just as a click by the
        // player would.
        rig.CounterToggle.IsOn = false;
        Assert.False(rig.Counter.ActiveSelf);
        Assert.True(rig.Pause.CounterHiddenState);
        Assert.Equal("off", rig.Settings.GetString("toggle"));

        rig.CounterToggle.IsOn = true;
        Assert.True(rig.Counter.ActiveSelf);
        Assert.Equal("on", rig.Settings.GetString("toggle"));
    }

    /// <summary>
    /// The comparison is exact: "ON" in capitals is off as well. The store is then rewritten as
    /// "off", so the odd value does not last.
    /// </summary>
    [Theory]
    [InlineData("off")]
    [InlineData("ON")]
    [InlineData("yes")]
    [InlineData("")]
    public void Any_stored_counter_value_but_on_counts_as_off(string stored)
    {
        var rig = new PauseRig(s => s.SetString("toggle", stored));
        Assert.False(rig.Counter.ActiveSelf);
        Assert.True(rig.Pause.CounterHiddenState);
        Assert.Equal("off", rig.Settings.GetString("toggle"));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_toggle_that_starts_off_in_the_scene_still_keeps_the_counter_state_and_the_store_in_step(bool storedOn)
    {
        // With nothing stored the toggle is already off and no change event comes, so the hidden
        // state and the stored "off" must be set without one. With "on" stored the toggle has to
        // be switched on, and that event must not leave the counter flipped the wrong way.
        var rig = new PauseRig(s => { if (storedOn) s.SetString("toggle", "on"); }, toggleStartsOn: false);
        Assert.Equal(storedOn, rig.Counter.ActiveSelf);
        Assert.Equal(storedOn, rig.CounterToggle.IsOn);
        Assert.Equal(!storedOn, rig.Pause.CounterHiddenState);
        Assert.Equal(storedOn ? "on" : "off", rig.Settings.GetString("toggle"));

        // One more switch tells whether the component's own state was right: had it started out
        // reversed, the counter would now go the wrong way.
        rig.CounterToggle.IsOn = !storedOn;
        Assert.Equal(!storedOn, rig.Counter.ActiveSelf);
        Assert.Equal(storedOn ? "off" : "on", rig.Settings.GetString("toggle"));
    }

    /// <summary>
    /// 0.125 is 12.5%, which rounds to the even 12 at start but to 13 when it comes from the
    /// slider; 0.625 gives 62 and 63. 0.3 has no half percent, so both ways give 30.
    /// </summary>
    [Theory]
    [InlineData(0.125f, "12", "13")]
    [InlineData(0.625f, "62", "63")]
    [InlineData(0.3f, "30", "30")]
    public void A_stored_volume_on_a_half_percent_is_labelled_to_even_at_start_and_away_from_zero_from_the_slider(
        float stored, string atStart, string fromSlider)
    {
        var rig = new PauseRig(s => s.SetFloat("volume", stored));
        Assert.Equal(stored, rig.Volume.Value);
        Assert.Equal(stored, rig.World.Audio.Volume);
        Assert.Equal($"Volume: {atStart}%", rig.VolumeLabel.Text);

        // Moves the slider away first, so that going back to the stored value is a change and
        // raises its listener.
        rig.Volume.Value = 0.5f;
        Assert.Equal("Volume: 50%", rig.VolumeLabel.Text);
        Assert.Equal(0.5f, rig.World.Audio.Volume);
        rig.Volume.Value = stored;
        Assert.Equal($"Volume: {fromSlider}%", rig.VolumeLabel.Text);
        Assert.Equal(stored, rig.Settings.GetFloat("volume"));
    }

    [Fact]
    public void A_replayed_level_brings_back_the_stored_volume_even_when_its_slider_already_shows_it()
    {
        var rig = new PauseRig(s => s.SetFloat("volume", 1f));
        rig.World.Audio.Volume = 0.2f; // an ending that faded the whole mix out
        rig.Pause.Replay();
        // The reload runs the rig's scene builder again, which refills the rig's fields, so the
        // slider and label read below belong to the new scene. That slider is built at 1, the
        // stored volume, so the menu cannot rely on a change event to restore the mix.
        rig.Flow.Frames(2);
        Assert.Equal(1f, rig.Volume.Value);
        Assert.Equal(1f, rig.World.Audio.Volume);
        Assert.Equal("Volume: 100%", rig.VolumeLabel.Text);
    }

    [Theory]
    [InlineData(4f)]
    [InlineData(-5f)]
    public void A_stored_volume_outside_0_to_1_plays_at_full_volume_and_stays_in_the_file_as_written(float stored)
    {
        // -5 clamped would be silence: a hand-edited value out of range is not a choice of mute.
        var rig = new PauseRig(s => s.SetFloat("volume", stored));
        Assert.Equal(1f, rig.World.Audio.Volume);
        Assert.Equal("Volume: 100%", rig.VolumeLabel.Text);
        Assert.Contains(rig.Flow.Log.Warnings, line => line.Contains("volume"));
        // Falling back to full volume must not write 1 over the player's entry.
        Assert.Equal(stored, rig.Settings.GetFloat("volume"));
    }

    [Fact]
    public void A_stored_volume_of_the_wrong_kind_plays_at_full_volume_and_stays_as_written()
    {
        var rig = new PauseRig(s => s.SetString("volume", "loud"));
        Assert.Equal(1f, rig.World.Audio.Volume);
        // Text under a number's key must neither stop the menu from starting nor be replaced by
        // the default.
        Assert.Equal("loud", rig.Settings.GetString("volume"));
    }

    [Fact]
    public void Every_sensitivity_step_sets_its_multiplier_from_the_table_is_stored_and_shows_that_multiplier()
    {
        // The steps are uneven: 1 to 5 slow the look down, 6 is normal and 7 to 15 give 2 to 10.
        // Step n is found at index n - 1.
        float[] table = [0.01f, 0.05f, 0.1f, 0.25f, 0.5f, 1f, 2f, 3f, 4f, 5f, 6f, 7f, 8f, 9f, 10f];
        string[] shown = ["0.01", "0.05", "0.1", "0.25", "0.5", "1", "2", "3", "4", "5", "6", "7", "8", "9", "10"];
        var rig = new PauseRig();
        for (int step = 1; step <= 15; step++)
        {
            rig.Sens.Value = step;
            Assert.Equal(table[step - 1], rig.Input.LookSensitivityMultiplier);
            // The step goes into the store, not the multiplier, so step 4 is saved as 4 while the
            // look uses 0.25.
            Assert.Equal(step, rig.Settings.GetFloat("sens"));
            Assert.Equal($"Sensitivity: {shown[step - 1]}×", rig.SensLabel.Text);
        }
    }

    [Theory]
    [InlineData(2.5f, "2.5")]
    [InlineData(0f, "0")]
    [InlineData(16f, "16")]
    public void A_sensitivity_that_is_not_a_whole_step_from_1_to_15_is_stored_and_shown_but_not_applied(float value, string shown)
    {
        var rig = new PauseRig(s => s.SetFloat("sens", 3f));
        // Step 3 gives 0.1, a value other than the default of 1, so a later reset to the default
        // would be noticed.
        Assert.Equal(0.1f, rig.Input.LookSensitivityMultiplier);
        Assert.Equal(3f, rig.Sens.Value);

        // Called directly, because the rig's slider is limited to whole numbers from 1 to 15. With
        // no multiplier to show, the label gives the raw value without the × sign.
        rig.Pause.Sensitivity(value);
        Assert.Equal(0.1f, rig.Input.LookSensitivityMultiplier);
        Assert.Equal(value, rig.Settings.GetFloat("sens"));
        Assert.Equal($"Sensitivity: {shown}", rig.SensLabel.Text);
    }

    [Fact]
    public void A_stored_sensitivity_out_of_range_plays_at_the_default_and_stays_in_the_file_as_written()
    {
        var rig = new PauseRig(s => s.SetFloat("sens", 40f));
        // The slider shows the default step while the store still holds 40, so putting the slider
        // there must not be saved as if the player had moved it.
        Assert.Equal(6f, rig.Sens.Value);
        Assert.Equal(1f, rig.Input.LookSensitivityMultiplier);
        Assert.Equal(40f, rig.Settings.GetFloat("sens"));
        Assert.Contains(rig.Flow.Log.Warnings, line => line.Contains("sensitivity"));
        // Moved by the player, it is the player's value again.
        rig.Sens.Value = 9f;
        Assert.Equal(9f, rig.Settings.GetFloat("sens"));
    }

    [Fact]
    public void Pausing_freezes_play_time_sequences_and_sounds_while_the_pause_sound_plays()
    {
        var rig = new PauseRig();
        rig.Timer.StartTime();
        int ticks = 0;
        // The sequence counts a tick every 0.1 seconds, about ten in the first second; asking for
        // nine leaves room for frame timing.
        rig.Timer.StartSequence(Tick());
        rig.Ambience.Loop = true;
        rig.Ambience.Play();
        rig.Flow.Seconds(1f);
        string playTime = rig.Timer.GetElapsedTime;
        int ticksBefore = ticks;
        float rainAt = rig.Ambience.Time;
        Assert.True(ticksBefore >= 9);

        rig.Pause.PauseOn();
        Assert.True(rig.Panel.ActiveSelf);
        Assert.Equal(0f, rig.World.Time.TimeScale);
        Assert.True(rig.World.Audio.Paused);
        Assert.False(rig.Locomotion.GameplayInputEnabled);
        // The clip is half a second long, so after 0.3 seconds it must still be playing, although
        // the listener is paused and time is frozen.
        rig.Flow.Seconds(0.3f);
        Assert.True(rig.PauseSound.IsPlaying);
        Assert.InRange(rig.PauseSound.Time, 0.25f, 0.35f);
        rig.Flow.Seconds(3f);
        Assert.Equal(ticksBefore, ticks);
        Assert.Equal(rainAt, rig.Ambience.Time);
        // Compares to two decimals: 3.3 seconds of paused frames may add nothing to the one second
        // played.
        Assert.Equal(1.0, rig.Timer.elapsedTime, 2);

        rig.Pause.PauseOff();
        Assert.False(rig.Panel.ActiveSelf);
        Assert.Equal(1f, rig.World.Time.TimeScale);
        Assert.False(rig.World.Audio.Paused);
        Assert.True(rig.Locomotion.GameplayInputEnabled);
        Assert.False(rig.PauseSound.IsPlaying); // the pause sound ended; resuming plays none
        rig.Flow.Seconds(1f);
        // The sequence goes on from where it stood, so one more second brings about ten more
        // ticks.
        Assert.True(ticks >= ticksBefore + 9);
        Assert.True(rig.Ambience.Time > rainAt + 0.9f);
        Assert.NotEqual(playTime, rig.Timer.GetElapsedTime);

        // The loop has no end of its own. It shares `ticks` with the test, which compares the
        // count before, during and after the pause.
        IEnumerator Tick()
        {
            while (true)
            {
                yield return Wait.Seconds(0.1f);
                ticks++;
            }
        }
    }

    [Fact]
    public void Resuming_always_gives_normal_time_even_after_a_game_over_froze_it()
    {
        var rig = new PauseRig();
        // Time is already frozen when the menu opens, so a menu that put back the scale it had
        // found would leave the game stuck at 0.
        rig.World.Time.TimeScale = 0f;
        rig.Pause.PauseOn();
        rig.Pause.PauseOff();
        Assert.Equal(1f, rig.World.Time.TimeScale);
    }

    [Fact]
    public void The_pause_sound_can_be_played_again_from_its_start()
    {
        var rig = new PauseRig();
        rig.Pause.PauseOn();
        rig.Flow.Seconds(0.3f);
        rig.Pause.PlayPauseSound();
        // The sound was 0.3 seconds into its half second, so a position of 0 shows a restart and
        // not just a sound still running.
        Assert.Equal(0f, rig.PauseSound.Time);
        Assert.True(rig.PauseSound.IsPlaying);
    }

    [Fact]
    public void Replaying_reloads_the_level_with_time_and_sound_running()
    {
        var rig = new PauseRig();
        // Kept for comparison, because the reloaded level has the same name and only the scene
        // object tells them apart.
        var level = rig.World.Scenes.ActiveScene;
        rig.World.Time.TimeScale = 0f; // the game-over screen
        rig.Pause.PauseOn();
        rig.Pause.Replay();
        // Time has to run again as soon as Replay returns, before the frame that changes the
        // scene.
        Assert.Equal(1f, rig.World.Time.TimeScale);
        rig.Flow.Frames(1);
        Assert.Equal("Episode_1", rig.Flow.SceneName);
        Assert.NotSame(level, rig.World.Scenes.ActiveScene);
        Assert.False(rig.World.Audio.Paused); // the old menu let go of the listener as its scene went
        // The builder has put the new scene's panel into the rig, so this looks at the fresh menu
        // and not at the one that was open.
        Assert.False(rig.Panel.ActiveSelf);
    }

    [Fact]
    public void The_menu_button_stops_every_tween_where_it_is_and_goes_to_the_menu_with_time_running()
    {
        var rig = new PauseRig();
        var group = rig.Panel.AddComponent<CanvasGroup>();
        group.Alpha = 0f;
        // A two-second fade, stopped after half a second, is still under way when the menu button
        // is pressed.
        group.FadeTo(1f, 2f);
        rig.Flow.Seconds(0.5f);
        rig.Pause.PauseOn();
        float alpha = group.Alpha;

        rig.Pause.MainMenu();
        Assert.Equal(0, rig.World.Tweens.ActiveCount);
        // The tween is dropped where it stands; finishing it would have set the alpha to 1.
        Assert.Equal(alpha, group.Alpha);
        Assert.Equal(1f, rig.World.Time.TimeScale);
        rig.Flow.Frames(1);
        Assert.Equal("menu", rig.Flow.SceneName);
        Assert.False(rig.World.Audio.Paused);
    }

    [Fact]
    public void Exit_quits_and_the_settings_reach_the_disk_when_the_panel_closes()
    {
        var rig = new PauseRig();
        rig.Pause.PauseOn();
        // Taken after the menu has opened, so saves made during start do not count.
        int saves = rig.Settings.SaveCount;
        rig.Volume.Value = 0.2f;
        rig.Volume.Value = 0.3f;
        Assert.Equal(saves, rig.Settings.SaveCount); // not on every step of a drag
        rig.Pause.PauseOff();
        // Two slider steps lead to a single save, made as the panel closes.
        Assert.Equal(saves + 1, rig.Settings.SaveCount);

        rig.Pause.Exit();
        Assert.Equal(1, rig.Flow.App.QuitCount);
    }

    [Fact]
    public void The_pause_key_opens_the_menu_in_play_and_closes_it_again()
    {
        var rig = new PauseRig();
        rig.PressPauseKey();
        Assert.True(rig.Panel.ActiveSelf);
        Assert.Equal(0f, rig.World.Time.TimeScale);

        // The helper also releases Escape for a frame, so this counts as a new press and not as
        // the first one still held.
        rig.PressPauseKey();
        Assert.False(rig.Panel.ActiveSelf);
        Assert.Equal(1f, rig.World.Time.TimeScale);
        Assert.True(rig.Locomotion.GameplayInputEnabled);
    }

    /// <summary>
    /// Tries both ways the game can be held: a time scale of 0, and gameplay input switched off
    /// through the event. In either case the key must leave the state as it found it.
    /// </summary>
    [Fact]
    public void The_pause_key_does_nothing_while_a_document_or_a_cut_scene_holds_the_game()
    {
        var rig = new PauseRig();
        rig.World.Time.TimeScale = 0f; // a document open
        rig.PressPauseKey();
        Assert.False(rig.Panel.ActiveSelf);
        Assert.Equal(0f, rig.World.Time.TimeScale);

        rig.World.Time.TimeScale = 1f;
        rig.World.Events.Execute(rig.Player, EventNames.EnableGameplayInput, false); // the intro or a scare
        rig.PressPauseKey();
        Assert.False(rig.Panel.ActiveSelf);
        Assert.False(rig.Locomotion.GameplayInputEnabled);
    }

    [Fact]
    public void The_black_panel_of_the_hud_fades_out_in_half_a_second_while_paused()
    {
        var rig = new PauseRig();
        var black = rig.Hud.panelBlack!;
        rig.Pause.PauseOn();
        rig.Pause.StartPanelBlack();
        Assert.Equal(1f, black.Alpha);
        // Time scale is 0 here, so the fade moves only if it runs on unscaled time. Halfway, a
        // wide range is enough to show it is neither untouched nor done.
        rig.Flow.Seconds(0.25f);
        Assert.InRange(black.Alpha, 0.05f, 0.95f);
        // Makes 0.55 seconds in all, just past the half second the fade takes.
        rig.Flow.Seconds(0.3f);
        Assert.Equal(0f, black.Alpha);
    }

    [Fact]
    public void A_scene_without_a_player_or_a_pause_sound_still_pauses_and_says_what_is_missing()
    {
        var flow = new FlowWorld();
        Pause pause = null!;
        GameObject panel = null!;
        flow.Load("Episode_1", scene =>
        {
            // The canvas gets no `AudioSource` and the scene no player, but the panel, labels,
            // sliders and toggle are wired, so only those two absences are tested.
            var canvas = scene.CreateCanvas("PauseCanvas").GameObject;
            pause = canvas.AddComponent<Pause>();
            panel = scene.CreateUIObject("PausePanel", canvas);
            panel.SetActive(false);
            pause.pauseParent = panel;
            pause.textSlVol = panel.CreateUIObject<Label>("TextVolume");
            pause.textSliderSens = panel.CreateUIObject<Label>("TextSens");
            pause.sliderVolume = panel.CreateUIObject<Slider>("SliderVolume");
            pause.sliderSens = panel.CreateUIObject<Slider>("SliderSens");
            pause.toggle = panel.CreateUIObject<Toggle>("Toggle");
            pause.fpsGO = scene.CreateUIObject("Fps", canvas);
        });
        flow.Frames(1);
        pause.PauseOn();
        flow.Frames(1);
        Assert.True(panel.ActiveSelf);
        Assert.Equal(0f, flow.World.Time.TimeScale);
        // The world counts exceptions thrown in component hooks, so a missing part that made one
        // fail would show here even though the test itself went on.
        Assert.Equal(0, flow.World.HookExceptionCount);
        Assert.Contains(flow.Log.Warnings, l => l.Contains("audio source"));
        Assert.Contains(flow.Log.Warnings, l => l.Contains("player"));
    }

    [Theory]
    [InlineData(60)]
    [InlineData(30)]
    public void The_frame_rate_is_fixed_at_creation_with_vertical_sync_off(int fps)
    {
        var flow = new FlowWorld();
        // The app starts with sync on, so the 0 checked at the end is the component's doing.
        Assert.Equal(1, flow.App.VSyncCount);
        flow.Load("menu", scene =>
        {
            var cap = scene.CreateObject("FrameRate").AddComponent<RestrictFPS>();
            // Leaves the field alone for 60, so that case checks the component's default. No frame
            // is stepped afterwards, so the rate must be set by the load itself.
            if (fps != 60) cap.targetFrameRate = fps;
        });
        Assert.Equal(fps, flow.App.TargetFrameRate);
        Assert.Equal(0, flow.App.VSyncCount);
    }

    [Fact]
    public void Leaving_the_window_pauses_and_silences_the_game_and_only_the_player_resumes_it()
    {
        var rig = new PauseRig();
        rig.Ambience.Play();
        // The loss of focus is noticed in the frame that follows, and has the same effects as
        // opening the menu by hand.
        rig.World.App.HasFocus = false;
        rig.Flow.Frames(1);
        Assert.True(rig.Panel.ActiveSelf);
        Assert.Equal(0f, rig.World.Time.TimeScale);
        Assert.True(rig.World.Audio.Paused);
        Assert.False(rig.Locomotion.GameplayInputEnabled);

        // Coming back changes nothing by itself: the player finds the menu, and the game where they left it.
        rig.World.App.HasFocus = true;
        // Thirty frames are half a second, enough to catch a resume that comes a little after the
        // focus returns.
        rig.Flow.Frames(30);
        Assert.True(rig.Panel.ActiveSelf);
        Assert.Equal(0f, rig.World.Time.TimeScale);

        rig.PressPauseKey();
        Assert.False(rig.Panel.ActiveSelf);
        Assert.Equal(1f, rig.World.Time.TimeScale);
        Assert.False(rig.World.Audio.Paused);

        // Leaving while a note holds the game stops nothing more: there is no play to pause.
        rig.World.Time.TimeScale = 0f;
        // Time is already frozen, so losing the focus must not open the panel over what the player
        // was reading.
        rig.World.App.HasFocus = false;
        rig.Flow.Frames(1);
        Assert.False(rig.Panel.ActiveSelf);
    }
}
