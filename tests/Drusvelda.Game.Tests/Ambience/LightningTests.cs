/*
 * Checks Lightning against the scares of a ThreatRig, and the timing of its thunder and the curve
 * of its flash. Storm() builds the rig and the storm together; the tests then step the rig's world
 * frame by frame and read the storm's last flash time, the sky's flash and the thunder source. The
 * seed goes to the rig, so a run can be repeated exactly.
 */
using Drusvelda.Game.Tests.Threat;

namespace Drusvelda.Game.Tests.Ambience;

public class LightningTests
{
    /// <summary>A storm over the threat rig, striking every one to three seconds so it meets the scares often.</summary>
    private static (ThreatRig Rig, Lightning Storm, AudioSource Thunder) Storm(bool timedScares, int seed)
    {
        var rig = new ThreatRig(activatedTimerOnStart: timedScares, seed: seed);
        var o = rig.World.CreateObject("Storm");
        var thunder = o.AddComponent<AudioSource>();
        var storm = o.AddComponent<Lightning>();
        storm.minInterval = 1f;
        storm.maxInterval = 3f;
        storm.thunder = thunder;
        storm.thunderClip = new AudioClip("thunder", new float[48000], 48000);
        rig.World.Rendering.Settings.Sky.Enabled = true;
        return (rig, storm, thunder);
    }

    [Theory]
    [InlineData(true, 1)]
    [InlineData(true, 2)]
    [InlineData(false, 3)]
    public void Lightning_never_flashes_within_a_second_of_a_scare_timed_or_scripted_and_never_on_a_scares_frame(bool timedScares, int seed)
    {
        var (rig, storm, _) = Storm(timedScares, seed);
        var flashes = new List<float>();
        var scares = new List<float>();
        var random = new Random(seed);
        bool wasShowing = false;
        float lastFlash = float.NegativeInfinity;
        // Four minutes: a timed scare every 50 to 70 s, or scripted ones at random moments.
        for (int frame = 0; frame < 60 * 240; frame++)
        {
            // For scripted scares, a chance of 1 in 1200 per frame while none is showing gives one
            // about every 20 seconds of waiting.
            if (!timedScares && !rig.Showing && random.NextDouble() < 1.0 / (60 * 20)) rig.Manager.ScreamerEnable();
            rig.World.Step(ThreatRig.Frame);
            float now = rig.World.Time.Elapsed;
            if (rig.Showing && !wasShowing) scares.Add(now);
            // A flash is counted when its start time changes, so one that lasts several frames is
            // counted once.
            if (storm.LastFlashAt != lastFlash) flashes.Add(lastFlash = storm.LastFlashAt);
            Assert.False(rig.Showing && rig.World.Rendering.Settings.Sky.Flash > 0f, $"a flash lit the scare at {now:0.00} s");
            // Shut the eyes on each scare so it is dismissed and the game goes on.
            if (rig.Showing) rig.HoldEyesShut();
            else rig.LetEyesOpen();
            wasShowing = rig.Showing;
        }

        Assert.True(scares.Count >= 2, $"only {scares.Count} scares came");
        // Strikes at most 3 s apart would make 80 in 240 s; half of that leaves room for flashes
        // held back around scares.
        Assert.True(flashes.Count >= 40, $"only {flashes.Count} flashes");
        foreach (float s in scares)
        {
            // A scripted scare cannot be foreseen: it only puts out a flash already lit (checked each frame above).
            var tooNear = flashes.Where(f => timedScares ? MathF.Abs(f - s) < Lightning.ScareMargin : f > s && f - s < Lightning.ScareMargin);
            Assert.Empty(tooNear);
        }
    }

    [Fact]
    public void Thunder_follows_each_flash_after_the_time_sound_takes_from_a_strike_some_kilometres_off_and_a_seed_repeats_the_storm()
    {
        // Returns the delay from the first flash to the first thunder, then the time of the latest
        // flash when the loop ended.
        float[] Run(int seed)
        {
            var (rig, storm, thunder) = Storm(timedScares: false, seed);
            var times = new List<float>();
            float flashAt = float.NaN;
            for (int frame = 0; frame < 60 * 30; frame++)
            {
                rig.World.Step(ThreatRig.Frame);
                // Only the first flash is kept, as the storm may strike again before its thunder
                // arrives.
                if (float.IsNaN(flashAt) && float.IsFinite(storm.LastFlashAt)) flashAt = storm.LastFlashAt;
                if (thunder.IsPlaying && !float.IsNaN(flashAt))
                {
                    times.Add(rig.World.Time.Elapsed - flashAt);
                    break;
                }
            }
            times.Add(storm.LastFlashAt);
            return times.ToArray();
        }

        var first = Run(5);
        // The slack of 0.02 s covers one frame of about 0.017 s, since both events are seen only
        // at steps.
        Assert.InRange(first[0], 700f / Lightning.SpeedOfSound - 0.02f, 3400f / Lightning.SpeedOfSound + 0.02f);
        Assert.Equal(first, Run(5));
    }

    [Theory]
    [InlineData(0f, 1f)]
    [InlineData(0.07f, 0.12f)]
    [InlineData(0.12f, 0.6f)]
    [InlineData(Lightning.FlashSeconds, 0f)]
    [InlineData(-0.01f, 0f)]
    public void A_stroke_flashes_bright_dips_flashes_again_weaker_and_fades(float t, float light)
    {
        // The second argument is the strength of the second peak: 0.6 is what comes back at 0.12
        // s, after the dip to 0.12 at 0.07 s. Times before the stroke and at its end give no
        // light.
        Assert.Equal(light, Lightning.Shape(t, 0.6f), 3);
    }
}
