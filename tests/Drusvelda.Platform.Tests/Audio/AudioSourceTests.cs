/*
 * Checks when an AudioSource counts as playing and where it stands in its clip, using silent clips
 * because only the timing matters. Frames moves the world on in sixtieths of a second, and the
 * assertions then read IsPlaying, Time or the number of active voices. Most ends are bracketed:
 * one check a frame before a clip is due to finish and one a frame after it.
 */
namespace Drusvelda.Platform.Tests.Audio;

public class AudioSourceTests
{
    private const float Frame = 1f / 60;

    private readonly World _world = World.InMemory();

    private AudioSource NewSource(string name = "Speaker", float clipSeconds = 2f)
    {
        var s = _world.CreateObject(name).AddComponent<AudioSource>();
        s.Clip = AudioClip.Silent(name + "Clip", clipSeconds);
        return s;
    }

    private void Frames(int n, float dt = Frame)
    {
        for (int i = 0; i < n; i++) _world.Step(dt);
    }

    [Theory]
    [InlineData(1f, false, false, false)]
    [InlineData(0f, false, false, false)] // a frozen game does not freeze its sounds
    [InlineData(1f, true, false, true)]
    [InlineData(0f, true, false, true)]   // the pause menu: time scale 0 and the listener paused
    [InlineData(1f, true, true, false)]   // the pause sound itself
    public void A_two_second_clip_plays_for_two_seconds_of_unscaled_time_unless_the_listener_pause_holds_it(
        float timeScale, bool listenerPaused, bool ignoresPause, bool held)
    {
        var source = NewSource();
        source.IgnoreListenerPause = ignoresPause;
        _world.Time.TimeScale = timeScale;
        _world.Audio.Paused = listenerPaused;
        source.Play();

        // 119 frames are 1.98 s and 121 are 2.02 s, so the end at 2 s lies between the two checks,
        // clear of rounding.
        Frames(119);
        Assert.True(source.IsPlaying);
        Frames(2);
        Assert.Equal(held, source.IsPlaying);
        // In the other cases the clip has ended by now, and nothing is left to resume.
        if (!held) return;

        // Held where it was: unpausing plays the whole clip, no more and no less.
        Frames(60);
        Assert.Equal(0f, source.Time);
        _world.Audio.Paused = false;
        Frames(119);
        Assert.True(source.IsPlaying);
        Frames(2);
        Assert.False(source.IsPlaying);
    }

    [Fact]
    public void One_shots_count_as_playing_until_the_last_ends_and_stop_cuts_them()
    {
        var source = NewSource();
        // One-shots bring their own clip, so the source has to play them without having one
        // itself.
        source.Clip = null;
        var bang = AudioClip.Silent("Bang", 1f);

        source.PlayOneShot(bang);
        Frames(30);
        source.PlayOneShot(bang);
        // The first bang is now 70 frames old and the second 40, against the 60 that one lasts.
        Frames(40); // the first is over, the second still sounds
        Assert.True(source.IsPlaying);
        Frames(30);
        Assert.False(source.IsPlaying);
        Assert.Equal(0, _world.Audio.ActiveVoiceCount);

        source.Clip = AudioClip.Silent("Long", 5f);
        source.Play();
        source.PlayOneShot(bang);
        source.PlayOneShot(bang);
        // Stop ends the clip and both one-shots. IsPlaying is false at once, while the voice count
        // is read after the next frame.
        source.Stop();
        Assert.False(source.IsPlaying);
        Frames(1);
        Assert.Equal(0, _world.Audio.ActiveVoiceCount);
    }

    [Fact]
    public void A_looped_source_keeps_playing_and_ends_its_lap_once_the_loop_is_turned_off()
    {
        var rain = NewSource("Rain", clipSeconds: 0.5f);
        rain.Loop = true;
        rain.Play();

        Frames(200);
        Assert.True(rain.IsPlaying);
        Assert.InRange(rain.Time, 0f, 0.5f);

        rain.Loop = false;
        // A lap takes 30 frames, so 31 are enough to finish it from wherever the loop stood when
        // it was turned off.
        Frames(31);
        Assert.False(rain.IsPlaying);
    }

    [Fact]
    public void Play_restarts_the_clip_and_a_new_clip_stops_the_old_one()
    {
        var door = NewSource("Door");
        door.Play();
        Frames(60);
        // Play on a source that is already sounding starts over from 0. Without the restart the
        // clip would end at 2 s, before the check at 2.5 s.
        door.Play();
        Assert.Equal(0f, door.Time);
        Frames(90); // 2.5 s after the first play: playing only because it restarted
        Assert.True(door.IsPlaying);

        door.Clip = AudioClip.Silent("Creak", 2f);
        Assert.False(door.IsPlaying);
    }

    [Fact]
    public void Pause_holds_the_source_in_place_and_unpause_goes_on_from_there()
    {
        var source = NewSource();
        source.Play();
        Frames(30);
        source.Pause();
        Frames(200);
        Assert.False(source.IsPlaying);
        // 30 frames were played before the pause, and the 200 paused ones must not count. Another
        // 89 then make 119, still short of the end, and two more pass it.
        Assert.Equal(0.5f, source.Time, 3);

        source.UnPause();
        Frames(89);
        Assert.True(source.IsPlaying);
        Frames(2);
        Assert.False(source.IsPlaying);
    }

    /// <summary>
    /// The ways in which a source can go away, one for each case of the test below.
    /// </summary>
    public enum Removal { Deactivate, DeactivateParent, Disable, Destroy }

    [Theory]
    [InlineData(Removal.Deactivate)]
    [InlineData(Removal.DeactivateParent)]
    [InlineData(Removal.Disable)]
    [InlineData(Removal.Destroy)]
    public void A_source_whose_object_goes_away_stops_with_its_one_shots(Removal removal)
    {
        var parent = _world.CreateObject("Room");
        var source = _world.CreateObject("Crackle", parent).AddComponent<AudioSource>();
        source.Clip = AudioClip.Silent("Hum", 5f);
        // The hum loops and the zap lasts 5 s, so within these two frames neither can end by
        // itself and only the removal can silence them.
        source.Loop = true;
        source.Play();
        source.PlayOneShot(AudioClip.Silent("Zap", 5f));
        Frames(1);

        switch (removal)
        {
            case Removal.Deactivate: source.GameObject.SetActive(false); break;
            case Removal.DeactivateParent: parent.SetActive(false); break;
            case Removal.Disable: source.Enabled = false; break;
            case Removal.Destroy: _world.Destroy(source.GameObject); break;
        }
        Frames(1);

        Assert.False(source.IsPlaying);
        Assert.Equal(0, _world.Audio.ActiveVoiceCount);
    }

    [Fact]
    public void A_source_that_plays_on_enable_starts_whenever_it_comes_back_and_an_inactive_one_refuses_to_play()
    {
        var log = (MemoryLog)_world.Log;
        var lamp = _world.CreateObject("Lamp");
        // The object is inactive before the source is added, so PlayOnEnable has its first chance
        // when the lamp is switched on.
        lamp.SetActive(false);
        var source = lamp.AddComponent<AudioSource>();
        source.Clip = AudioClip.Silent("Buzz", 1f);
        source.PlayOnEnable = true;

        source.Play();
        Assert.False(source.IsPlaying);
        Assert.Contains(log.Warnings, w => w.Contains("Lamp", StringComparison.Ordinal));

        lamp.SetActive(true);
        Assert.True(source.IsPlaying);
        // 1.5 s is longer than the 1 s clip, so it has ended by itself and the next activation has
        // to start it afresh.
        Frames(90);
        Assert.False(source.IsPlaying);
        lamp.SetActive(false);
        lamp.SetActive(true);
        Assert.True(source.IsPlaying);
    }

    [Fact]
    public void Volume_to_fades_the_source_on_scaled_time()
    {
        var rain = NewSource("Rain");
        rain.Loop = true;
        rain.Play();

        // Linear easing makes the volume follow time directly: 0.5 after 30 of 60 frames. The 61st
        // frame is past the end, where the volume must be exactly 0.
        rain.VolumeTo(0f, 1f).SetEase(Ease.Linear);
        Frames(30);
        Assert.Equal(0.5f, rain.Volume, 2);
        Frames(31);
        Assert.Equal(0f, rain.Volume);
        Assert.True(rain.IsPlaying); // faded out is not stopped
    }
}
