/*
 * Checks the sound that AudioMixer produces: gains, panning, resampling, looping, pausing,
 * limiting, ducking and fades. Place starts a voice in the test's world, Render pulls frames from
 * that world's mixer, and Settled or Peak reduces them to a number to compare. The clock moves
 * with World.Step and the mixer with each render call, so a test can let one run ahead of the
 * other. Two tests use RenderPublished to act as an audio device that goes on while the game
 * thread stands still.
 */
using System.Numerics;

namespace Drusvelda.Platform.Tests.Audio;

public class AudioMixerTests
{
    private const int Rate = AudioMixer.SampleRate;
    private const float Bus = AudioMixer.BusGain;

    /// <summary>
    /// xUnit builds a new instance of the class for each test, so no voices or mixer position carry
    /// over from one to the next.
    /// </summary>
    private readonly World _world = World.InMemory();

    private AudioMixer Mixer => _world.Audio.Mixer;

    /// <summary>
    /// A steady value lets a gain be read straight off the output: 0.5 in comes out as 0.5 times
    /// the gains applied to it.
    /// </summary>
    private static AudioClip Constant(float value, float seconds = 1f, int rate = Rate) =>
        new("Dc", Enumerable.Repeat(value, (int)(seconds * rate)).ToArray(), rate);

    private static AudioClip Sine(float hz, float seconds, int rate) =>
        new("Sine", Enumerable.Range(0, (int)(seconds * rate)).Select(i => 0.5f * MathF.Sin(2 * MathF.PI * hz * i / rate)).ToArray(), rate);

    private AudioSource Place(AudioClip clip, Vector3 position, float spatialBlend, bool loop = true)
    {
        var o = _world.CreateObject("Voice");
        o.Transform.Position = position;
        var s = o.AddComponent<AudioSource>();
        s.Clip = clip;
        s.Loop = loop;
        s.SpatialBlend = spatialBlend;
        s.Play();
        return s;
    }

    /// <summary>The next <paramref name="frames"/> of sound as they leave the mixer, its look-ahead's latency taken out.</summary>
    private float[] Render(int frames)
    {
        // Asks for LatencyFrames more than wanted and drops that many from the front, so a call
        // moves the mixer on by the sum of both. The mixer returns frames, which is half the
        // number of floats.
        var buffer = new float[(frames + AudioMixer.LatencyFrames) * 2];
        Assert.Equal(frames + AudioMixer.LatencyFrames, Mixer.Render(buffer));
        return buffer[(AudioMixer.LatencyFrames * 2)..];
    }

    private static float Peak(float[] buffer)
    {
        float peak = 0f;
        foreach (float v in buffer) peak = MathF.Max(peak, MathF.Abs(v));
        return peak;
    }

    /// <summary>Mean of one channel over the second half of a buffer, once the gain glides have settled.</summary>
    private static float Settled(float[] buffer, int channel)
    {
        // Meant for steady sounds, as the mean of a sine is close to zero. With an odd count the
        // second half is the larger one: of 5 frames it averages frames 2 to 4.
        int frames = buffer.Length / 2;
        double sum = 0;
        for (int f = frames / 2; f < frames; f++) sum += buffer[2 * f + channel];
        return (float)(sum / (frames - frames / 2));
    }

    [Fact]
    public void A_sound_to_the_listeners_right_is_louder_in_the_right_ear_and_fainter_further_off()
    {
        var camera = _world.CreateObject("Camera");
        camera.AddComponent<AudioListener>();
        camera.Transform.Position = new Vector3(5, 1, 5);
        var source = Place(Constant(0.5f), new Vector3(8, 1, 5), spatialBlend: 1f);

        var near = Render(2000);
        float nearL = Settled(near, 0), nearR = Settled(near, 1);
        Assert.True(nearR > 4 * nearL, $"right {nearR} vs left {nearL}");

        source.Transform.Position = new Vector3(15, 1, 5);
        var far = Render(2000);
        // Adding the squares of both ears takes the panning out of the comparison. The source went
        // from 3 to 10 away, which leaves 3 / 10.
        float farPower = Settled(far, 0) * Settled(far, 0) + Settled(far, 1) * Settled(far, 1);
        float nearPower = nearL * nearL + nearR * nearR;
        Assert.Equal(3f / 10f, MathF.Sqrt(farPower / nearPower), 3); // 1/distance beyond the minimum distance

        // Turned round, the same spot is on the left.
        camera.Transform.EulerAngles = new Vector3(0, 180, 0);
        var turned = Render(2000);
        Assert.True(Settled(turned, 0) > 4 * Settled(turned, 1));
    }

    [Theory]
    [InlineData(0f, 1f, 1f, 0.5f)]
    [InlineData(0f, 0.5f, 1f, 0.25f)]
    [InlineData(0f, 1f, 0.5f, 0.25f)]
    [InlineData(0f, 0.5f, 0.5f, 0.125f)]
    [InlineData(1f, 1f, 1f, 0.5f)]     // 3D, but within the minimum distance and dead ahead
    public void Source_and_master_volume_scale_a_centred_sound_evenly_in_both_ears(float blend, float volume, float master, float expected)
    {
        var s = Place(Constant(0.5f), new Vector3(0, 0, 0.5f), blend);
        s.Volume = volume;
        _world.Audio.Volume = master;

        // The first half of these frames is for the gains to glide to the volumes just set.
        // Settled reads only the rest, where 0.5 × 0.5 × 0.5 gives 0.125 in the fourth case.
        var buffer = Render(1000);

        Assert.Equal(expected * Bus, Settled(buffer, 0), 5);
        Assert.Equal(expected * Bus, Settled(buffer, 1), 5);
    }

    [Fact]
    public void A_clip_at_another_rate_is_resampled_to_keep_its_pitch_and_length()
    {
        Place(Sine(1000f, 0.5f, 22050), Vector3.Zero, 0f, loop: false);

        var buffer = Render(Rate); // one second; the clip lasts half
        int crossings = 0, lastSound = 0;
        for (int f = 1; f < Rate; f++)
        {
            // A sample of exactly 0 is not counted, only the nonzero one after it. So plus, zero,
            // minus makes one crossing, and the silence after the clip adds none.
            if (Math.Sign(buffer[2 * f]) != Math.Sign(buffer[2 * f - 2]) && buffer[2 * f] != 0f) crossings++;
            if (buffer[2 * f] != 0f) lastSound = f;
        }

        Assert.InRange(crossings, 995, 1005); // 1 kHz for half a second: about 1,000 sign changes
        Assert.InRange(lastSound, Rate / 2 - 5, Rate / 2 + 5);
    }

    [Fact]
    public void Rendering_in_device_sized_pieces_gives_the_same_sound_as_rendering_at_once()
    {
        Place(Sine(440f, 0.13f, 44100), new Vector3(2, 0, 3), 0.7f, loop: true);
        var whole = new float[2 * (Rate / 4)];
        Mixer.Render(whole);

        // Rendering moves a mixer on, so the comparison needs a second world whose voice is set up
        // the same way and starts from the beginning.
        var other = World.InMemory();
        var o = other.CreateObject("Voice");
        o.Transform.Position = new Vector3(2, 0, 3);
        var s = o.AddComponent<AudioSource>();
        s.Clip = Sine(440f, 0.13f, 44100);
        s.Loop = true;
        s.SpatialBlend = 0.7f;
        s.Play();
        var pieces = new float[whole.Length];
        // 333 frames do not divide the 12,000 evenly: there are 36 full pieces and a last one of
        // 12 frames, cut to size by Math.Min. The loop seam at 0.13 s falls inside a piece.
        for (int at = 0; at < pieces.Length; at += 2 * 333)
            other.Audio.Mixer.Render(pieces.AsSpan(at, Math.Min(2 * 333, pieces.Length - at)));

        for (int i = 0; i < whole.Length; i++) Assert.Equal(whole[i], pieces[i], 5);
    }

    [Fact]
    public void A_sound_the_mixer_has_played_out_renders_silence_while_the_clock_still_plays_it_until_it_loops()
    {
        var s = Place(Constant(0.5f, 0.1f), Vector3.Zero, 0f, loop: false);

        var first = Render(Rate / 5); // the device asked for 0.2 s in one go
        // Frame 2,400 lies inside the 4,800-frame clip, and frame 4,810 just past its end.
        Assert.Equal(0.5f * Bus, first[2 * (Rate / 20)]);
        Assert.Equal(0f, first[2 * (Rate / 10 + 10)]);
        Assert.True(s.IsPlaying); // no frame has passed: the clock decides, not the device

        Assert.All(Render(100), v => Assert.Equal(0f, v));
        s.Loop = true; // looped after all: it goes round again
        Assert.Equal(0.5f * Bus, Render(100)[50]);
    }

    [Fact]
    public void A_device_that_stalled_picks_up_where_the_clock_is()
    {
        // On a ramp the value tells the position. After 60 steps the clock stands at 1 s of 2 s,
        // where the sample is 0.5; starting from the beginning would give about 0.
        var ramp = new AudioClip("Ramp", Enumerable.Range(0, 2 * Rate).Select(i => i / (2f * Rate)).ToArray());
        Place(ramp, Vector3.Zero, 0f, loop: false);

        for (int i = 0; i < 60; i++) _world.Step(1f / 60); // a second with nobody pulling sound
        var buffer = Render(10);

        Assert.Equal(0.5f * Bus, buffer[0], 2);
    }

    [Fact]
    public void The_listener_pause_silences_every_source_but_those_that_ignore_it()
    {
        var music = Place(Constant(0.25f), Vector3.Zero, 0f);
        var pauseSound = Place(Constant(0.5f), Vector3.Zero, 0f);
        pauseSound.IgnoreListenerPause = true;
        _world.Audio.Paused = true;

        Assert.Equal(0.5f * Bus, Settled(Render(1000), 0), 5);

        _world.Audio.Paused = false;
        // Both sources add up to 0.25 + 0.5 = 0.75. Under the pause, and again with the music
        // muted, only the 0.5 is left.
        Assert.Equal(0.75f * Bus, Settled(Render(1000), 0), 5);
        music.Mute = true;
        Assert.Equal(0.5f * Bus, Settled(Render(1000), 0), 5);
    }

    [Fact]
    public void Many_loud_sounds_are_limited_below_minus_one_dbfs_instead_of_wrapping()
    {
        for (int i = 0; i < 12; i++) Place(Constant(0.9f), Vector3.Zero, 0f);

        var buffer = Render(4800);

        // -1 dBFS is 10^(-1/20), about 0.8913, while the voices add up to 12 × 0.9 = 10.8 before
        // the bus gain. The lower bound makes sure that the limiter holds the mix near its ceiling
        // and does not push it far below.
        Assert.All(buffer, v => Assert.InRange(v, 0.85f, 0.8913f));
    }

    [Fact]
    public void A_sound_stopped_while_it_sounds_glides_out_in_5_ms_instead_of_breaking_off()
    {
        var s = Place(Constant(0.5f), Vector3.Zero, 0f);
        Render(1000);
        s.Stop();
        _world.Step(1f / 60);
        var tail = Render(480);

        // At 48,000 frames a second the 5 ms fade takes 240 frames. Frame 120 is its middle, and
        // frame 300 is past its end and must be exactly zero.
        Assert.InRange(tail[0], 0.4f * Bus, 0.5f * Bus);         // still sounding as the fade begins
        Assert.InRange(tail[2 * 120], 0.2f * Bus, 0.3f * Bus);   // half-way down 2.5 ms later
        Assert.Equal(0f, tail[2 * 300]);
    }

    [Fact]
    public void The_limiter_is_already_turning_down_as_a_sudden_peak_arrives_and_never_lets_it_over_minus_1_dbfs()
    {
        Place(Constant(0.5f), Vector3.Zero, 0f);
        var before = new float[2 * 2000];
        // Calls the mixer directly, because the Render helper would cut off the look-ahead stretch
        // that this test inspects.
        Mixer.Render(before);
        // A clip is full scale at most: two of them together make the peak.
        Place(Constant(0.75f, 0.05f), Vector3.Zero, 0f, loop: false);
        Place(Constant(0.75f, 0.05f), Vector3.Zero, 0f, loop: false);
        var raw = new float[2 * 2000];
        Mixer.Render(raw);

        float bed = 0.5f * Bus;
        Assert.Equal(bed, before[^2], 4);
        // The last millisecond of the bed, still on its way out, is already turned down for what comes after it.
        Assert.InRange(raw[2 * (AudioMixer.LatencyFrames - 2)], 0.3f * bed, 0.8f * bed);
        Assert.All(raw, v => Assert.True(MathF.Abs(v) <= 0.8913f));
        // The two clips last 2,400 frames, so the peak of 0.5 + 2 × 0.75 = 2 before the bus gain
        // is still on at frame 1,000.
        Assert.Equal(0.8913f, raw[2 * 1000], 2);
    }

    [Fact]
    public void A_stinger_pushes_the_rest_of_the_mix_back_for_its_first_seconds_and_lets_it_return_after()
    {
        var bed = Place(Constant(0.2f), Vector3.Zero, 0f);
        // The stinger plays zeros, so it adds nothing to the sum and a change in level can only
        // come from the ducking. It is stopped before the open level is measured.
        var scare = Place(Constant(0f, 5f), Vector3.Zero, 0f, loop: false);
        scare.Stop();
        scare.DucksOthers = true;
        _world.Step(1f / 60);
        float open = Settled(Render(800), 0);

        scare.PlayOneShot(Constant(0f, 5f));
        for (int i = 0; i < 30; i++) _world.Step(1f / 60);
        float ducked = Settled(Render(800), 0);
        // With the half second before, 5.5 s have passed since the one-shot began. It lasts 5 s,
        // so the bed must be back at its open level.
        for (int i = 0; i < 60 * 5; i++) _world.Step(1f / 60);
        float after = Settled(Render(800), 0);

        Assert.Equal(0.2f * Bus, open, 4);
        Assert.Equal(0.2f * Bus * AudioMixer.DuckGain, ducked, 4);
        Assert.Equal(open, after, 4);
        Assert.True(bed.IsPlaying);
    }

    [Fact]
    public void A_stalled_game_thread_leaves_the_last_snapshot_playing_loops_round_and_sounds_to_their_end()
    {
        Place(Sine(220f, 0.05f, Rate), Vector3.Zero, 0f, loop: true);     // a short loop goes round many times
        Place(Constant(0.25f, 0.4f), new Vector3(0, 0, 3), 1f, loop: false); // outlasts the stall
        // This step publishes both voices. The calls below have only that snapshot to go on.
        _world.Step(1f / 60);

        // The device asks every 10 ms for 250 ms while nothing publishes.
        var piece = new float[2 * (Rate / 100)];
        for (int i = 0; i < 25; i++)
        {
            Mixer.RenderPublished(piece);
            // A 10 ms piece holds 2.2 periods of the 220 Hz tone, so no piece can miss its peak
            // merely by where it starts.
            float peak = Peak(piece);
            Assert.True(peak > 0.2f, $"piece {i} peaked at {peak}");
        }
    }

    [Fact]
    public void The_audio_thread_mixes_without_gaps_or_allocation_while_the_game_thread_stalls_for_a_quarter_second()
    {
        Place(Sine(330f, 0.1f, 44100), new Vector3(1, 0, 2), 0.5f, loop: true);
        _world.Step(1f / 60);
        int silentPieces = 0, pieces = 0;
        // Starts at -1, so the check for 0 at the end fails unless the thread got as far as
        // measuring.
        long allocated = -1;
        using var stop = new ManualResetEventSlim();
        var device = new Thread(() =>
        {
            var piece = new float[2 * 480];
            for (int i = 0; i < 20; i++) Mixer.RenderPublished(piece); // warm: the first pieces compile the mixer
            // The counter covers the calling thread only, so it has to be read here and not on the
            // test's thread.
            long before = GC.GetAllocatedBytesForCurrentThread();
            while (!stop.IsSet)
            {
                Mixer.RenderPublished(piece);
                // At 330 Hz a 10 ms piece holds more than three periods, so a peak this low means
                // a gap and not a quiet moment of the wave.
                if (Peak(piece) < 0.05f) silentPieces++;
                Interlocked.Increment(ref pieces);
                Thread.Sleep(2);
            }
            allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        });
        device.Start();
        for (int f = 0; f < 10; f++) { _world.Step(1f / 60); Thread.Sleep(5); }
        // The stall: a quarter second at least, and on until the device has mixed 40 pieces with nothing published, however
        // seldom a loaded machine runs its thread; a mixer that waited on the game thread never gets there.
        int atStall = Volatile.Read(ref pieces);
        var stall = System.Diagnostics.Stopwatch.StartNew();
        while ((stall.Elapsed < TimeSpan.FromMilliseconds(250) || Volatile.Read(ref pieces) - atStall < 40) && stall.Elapsed < TimeSpan.FromSeconds(60))
            Thread.Sleep(5);
        int duringStall = Volatile.Read(ref pieces) - atStall;
        var stalled = stall.Elapsed;
        for (int f = 0; f < 10; f++) { _world.Step(1f / 60); Thread.Sleep(5); }
        // The device thread leaves its loop only once this is set. Join then makes its plain
        // writes to silentPieces and allocated visible to the assertions.
        stop.Set();
        device.Join();

        Assert.True(duringStall >= 40, $"{duringStall} pieces mixed in a stall of {stalled.TotalSeconds:0.0} s");
        Assert.Equal(0, silentPieces);
        Assert.Equal(0, allocated);
    }

    [Fact]
    public void Steady_mixing_with_moving_voices_and_one_shots_allocates_nothing()
    {
        var camera = _world.CreateObject("Camera");
        camera.AddComponent<AudioListener>();
        var sources = new List<AudioSource>();
        // Covers different paths at once: even voices have the mixer's rate, odd ones need
        // resampling from 44,100, and the spatial blend runs through 0, 0.5 and 1.
        for (int i = 0; i < 16; i++)
            sources.Add(Place(Sine(200 + 30 * i, 0.3f, i % 2 == 0 ? Rate : 44100), new Vector3(i - 8, 0, 4), i % 3 / 2f));
        var blip = Sine(900, 0.05f, 22050);
        var buffer = new float[2 * 800];

        // One game frame with its 1/60 s of sound, which is 800 frames. Step and Render run on the
        // same thread, so the allocation counter covers both.
        void Frame(int f)
        {
            sources[f % 16].Transform.Position += new Vector3(0.01f, 0, 0);
            if (f % 7 == 0) sources[f % 16].PlayOneShot(blip, 0.5f);
            if (f % 50 == 0) sources[(f / 50) % 16].Play();
            camera.Transform.EulerAngles = new Vector3(0, f, 0);
            _world.Step(1f / 60);
            Mixer.Render(buffer);
        }

        // These frames pass through the one-shot and restart branches before counting starts, so
        // first-time costs such as compiling stay out of the measurement.
        for (int f = 0; f < 300; f++) Frame(f);
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int f = 300; f < 900; f++) Frame(f);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.True(_world.Audio.ActiveVoiceCount >= 16);
    }
}
