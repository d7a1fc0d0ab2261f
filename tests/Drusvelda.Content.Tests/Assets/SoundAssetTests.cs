/*
 * Checks the game's sound clips against a table of expected lengths and loop flags. Three theories
 * run once per table row, each decoding the named clip to floats and measuring it: length, level
 * and offset, then content above 18 kHz, then how its ends meet. The facts cover what one row
 * can't show: that table and library name the same sounds, that the score fits its memory limit,
 * that variants differ and that the screams are bright. The clips come from one shared library,
 * which the tests only read.
 */
namespace Drusvelda.Content.Tests.Assets;

public class SoundAssetTests
{
    // Every sound with the length it is meant to have (seconds, inclusive range) and whether it loops.
    // A sound added to the library without a row here fails Every_sound_in_the_library_is_checked.
    public static readonly TheoryData<string, float, float, bool> Expected = new()
    {
        { SoundNames.DoorOpen, 1.2f, 2.5f, false },
        { SoundNames.DoorClose, 0.6f, 1.6f, false },
        { SoundNames.DoorSlam, 1f, 2.5f, false },
        { SoundNames.GateCreak, 1.8f, 3.5f, false },
        { SoundNames.LockRattle, 0.6f, 1.5f, false },
        { SoundNames.DoorOpenFinale, 2.5f, 5f, false },
        { SoundNames.KeyPickup, 0.3f, 1f, false },
        { SoundNames.PageTurn, 0.4f, 1f, false },
        { SoundNames.BookTaken, 0.5f, 1.5f, false },
        { SoundNames.Knocking, 1f, 2.5f, false },
        { SoundNames.ChildCrying, 5f, 12f, true },
        { SoundNames.ScreamScare, 1.2f, 3f, false },
        { SoundNames.DrusveldaStinger, 2f, 3f, false },
        { SoundNames.DrusveldaBreath, 3f, 6f, true },
        { SoundNames.DrusveldaDrag, 0.3f, 0.8f, false },
        { SoundNames.ScreamDeath, 2f, 5f, false },
        { SoundNames.ScreamFinale, 1.5f, 4f, false },
        { SoundNames.DeathSting, 2.5f, 5f, false },
        { SoundNames.Heartbeat, 2f, 8f, true },
        { SoundNames.Boom, 2f, 5f, false },
        { SoundNames.Thunder, 4f, 7.5f, false },
        { SoundNames.Well, 2.5f, 6f, false },
        { SoundNames.FloorCracking, 2f, 4.5f, false },
        { SoundNames.UltrasonicDrone, 7f, 9f, true },
        { SoundNames.PauseClick, 0.03f, 0.2f, false },
        { SoundNames.EndSound, 4f, 9f, false },
        { SoundNames.RainOutdoor, 6f, 20f, true },
        { SoundNames.RainIndoor, 6f, 20f, true },
        { SoundNames.Wind, 8f, 20f, true },
        { SoundNames.HouseDrone, 8f, 20f, true },
        { SoundNames.Vanish, 1f, 3f, false },
        { SoundNames.PiecePickup, 0.5f, 1.5f, false },
        { SoundNames.ElectricCrackle(0), 0.3f, 1f, false },
        { SoundNames.ElectricCrackle(1), 0.5f, 1.5f, false },
        { SoundNames.ElectricCrackle(2), 0.8f, 2f, false },
        { SoundNames.FootstepWood(0), 0.2f, 0.6f, false },
        { SoundNames.FootstepWood(1), 0.2f, 0.6f, false },
        { SoundNames.FootstepWood(2), 0.2f, 0.6f, false },
        { SoundNames.FootstepWood(3), 0.2f, 0.6f, false },
        { SoundNames.FootstepGround(0), 0.2f, 0.6f, false },
        { SoundNames.FootstepGround(1), 0.2f, 0.6f, false },
        { SoundNames.FootstepGround(2), 0.2f, 0.6f, false },
        { SoundNames.FootstepGround(3), 0.2f, 0.6f, false },
        { SoundNames.FootstepStone(0), 0.2f, 0.6f, false },
        { SoundNames.FootstepStone(1), 0.2f, 0.6f, false },
        { SoundNames.FootstepStone(2), 0.2f, 0.6f, false },
        { SoundNames.FootstepStone(3), 0.2f, 0.6f, false },
        { SoundNames.FootstepGrass(0), 0.2f, 0.6f, false },
        { SoundNames.FootstepGrass(1), 0.2f, 0.6f, false },
        { SoundNames.FootstepGrass(2), 0.2f, 0.6f, false },
        { SoundNames.FootstepGrass(3), 0.2f, 0.6f, false },
        { MusicNames.Left(MusicNames.House), 39.5f, 40.5f, true },
        { MusicNames.Right(MusicNames.House), 39.5f, 40.5f, true },
        { MusicNames.Left(MusicNames.Grounds), 35.5f, 36.5f, true },
        { MusicNames.Right(MusicNames.Grounds), 35.5f, 36.5f, true },
        { MusicNames.Left(MusicNames.Churchyard), 47.5f, 48.5f, true },
        { MusicNames.Right(MusicNames.Churchyard), 47.5f, 48.5f, true },
        { MusicNames.Left(MusicNames.Crypt), 39.5f, 40.5f, true },
        { MusicNames.Right(MusicNames.Crypt), 39.5f, 40.5f, true },
        { MusicNames.Left(MusicNames.Tension), 15.5f, 16.5f, true },
        { MusicNames.Right(MusicNames.Tension), 15.5f, 16.5f, true },
        { MusicNames.Left(MusicNames.Menu), 47.5f, 48.5f, true },
        { MusicNames.Right(MusicNames.Menu), 47.5f, 48.5f, true },
        { MusicNames.Left(MusicNames.End), 13.5f, 14.5f, false },
        { MusicNames.Right(MusicNames.End), 13.5f, 14.5f, false },
        { MusicNames.Left(MusicNames.Death), 8.5f, 9.5f, false },
        { MusicNames.Right(MusicNames.Death), 8.5f, 9.5f, false },
    };

    private static SoundLibrary Sounds => SharedAssets.Library.Sounds;

    [Fact]
    public void Every_sound_in_the_library_is_checked()
    {
        // The first column of a row is the sound's name. The set folds a name listed twice into
        // one, so a repeated row does not upset the comparison.
        var listed = Expected.Select(row => (string)row[0]).ToHashSet();
        // Both sides are sorted because the assertion compares element by element. It works both
        // ways: a sound without a row fails, and so does a row whose sound has left the library.
        Assert.Equal(listed.Order(), Sounds.Names.Order());
    }

    [Theory]
    [MemberData(nameof(Expected))]
    public void A_sound_has_its_length_and_loudness_and_no_offset(string name, float minSeconds, float maxSeconds, bool loops)
    {
        var clip = Sounds.Get(name);
        var x = clip.ToFloats();

        // The dark beds of the score are kept at half the rate; everything else at the mixer's.
        bool darkBed = name.StartsWith("music_", StringComparison.Ordinal) && !name.StartsWith("music_menu", StringComparison.Ordinal)
            && !name.StartsWith("music_tension", StringComparison.Ordinal);
        // A new piece of music counts as a dark bed unless its name starts with one of the two
        // prefixes excluded above, so a full-rate piece under another name needs its own exclusion
        // here.
        Assert.Equal(darkBed ? 24000 : 48000, clip.SampleRate);
        Assert.InRange(clip.Length, minSeconds, maxSeconds);
        Assert.Equal(loops, Sounds.IsLoop(name));
        float peak = 0f;
        // The sums are doubles because a 48 s clip at 48 kHz adds up about 2.3 million samples,
        // where a float total would lose the small mean checked below.
        double sum = 0, squares = 0;
        foreach (float s in x)
        {
            // Checked before the sample is added, since a single NaN or infinity would spoil both
            // sums and hide which check really failed.
            Assert.True(float.IsFinite(s));
            peak = MathF.Max(peak, MathF.Abs(s));
            sum += s;
            squares += s * s;
        }
        // Below full scale with headroom, yet loud enough to be heard in the mix.
        Assert.InRange(peak, 0.3f, 0.9f);
        // This is the root mean square over the whole clip, so a short peak in a long near-silence
        // passes the peak check above and still fails here.
        Assert.True(Math.Sqrt(squares / x.Length) > 0.01, $"{name} is nearly silent");
        Assert.True(Math.Abs(sum / x.Length) < 1e-4, $"{name} has a DC offset of {sum / x.Length}");
    }

    [Theory]
    [MemberData(nameof(Expected))]
    public void A_sound_holds_nothing_above_18_kHz(string name, float minSeconds, float maxSeconds, bool loops)
    {
        // xUnit passes the whole row to each theory that shares the table, so the columns this
        // test has no use for are discarded.
        _ = (minSeconds, maxSeconds, loops);
        var clip = Sounds.Get(name);
        var x = clip.ToFloats();
        // Heard as the mixer plays it: a clip at half the rate is read between its samples (what it mirrors up counts).
        int factor = 48000 / clip.SampleRate;
        // The buffer is interleaved left and right at 48 kHz, so a half-rate clip of 1000 samples
        // needs 2 * 1000 * 2 = 4000 floats.
        var stereo = new float[2 * x.Length * factor];
        for (int i = 0; i < x.Length * factor; i++)
        {
            // With a factor of 2, output frame 5 gives at = 2 and t = 0.5, halfway between samples
            // 2 and 3. With a factor of 1, t stays 0 and the samples pass through unchanged.
            int at = i / factor;
            float t = i % factor / (float)factor;
            // The index wraps, so the last sample blends towards the first instead of reading past
            // the end.
            float s = x[at] + (x[(at + 1) % x.Length] - x[at]) * t;
            stereo[2 * i] = stereo[2 * i + 1] = s;
        }
        var meter = new Platform.LoudnessMeter();
        meter.Add(stereo);
        // On a decibel scale of energy, -45 is about one part in 32,000.
        Assert.True(meter.AirDb < -45, $"{name}: {meter.AirDb:0.0} dB of its energy is above 18 kHz");
    }

    [Theory]
    [MemberData(nameof(Expected))]
    public void A_one_shot_starts_and_ends_in_silence_and_a_loop_joins_without_a_click(string name, float minSeconds, float maxSeconds, bool loops)
    {
        _ = (minSeconds, maxSeconds);
        var x = Sounds.Get(name).ToFloats();
        if (!loops)
        {
            // A one-shot begins from and returns to nothing, so a first or last sample away from
            // zero would be heard as a click. The seam checks below apply to loops only.
            Assert.True(MathF.Abs(x[0]) < 1e-3f && MathF.Abs(x[^1]) < 1e-3f, $"{name} starts at {x[0]} and ends at {x[^1]}");
            return;
        }
        // The step from the last sample to the first is no bigger than the sound's own steps inside it...
        var steps = new float[x.Length - 1];
        for (int i = 0; i < steps.Length; i++) steps[i] = MathF.Abs(x[i + 1] - x[i]);
        Array.Sort(steps);
        // The 99.9th percentile is used rather than the maximum, so a few sharp transients can't
        // excuse a bad joint. A 2 s loop at 48 kHz has 95,999 steps; index 95,903 is taken and the
        // 95 larger ones are ignored.
        float typical = steps[(int)(steps.Length * 0.999)];
        float joint = MathF.Abs(x[0] - x[^1]);
        Assert.True(joint <= typical, $"{name}: the joint steps by {joint}, the sound's 99.9th percentile step is {typical}");
        // ...and the level carries on across it: the quarter before the joint and the quarter after it match.
        int window = x.Length / 4;
        // The end of the clip is heard just before its start when it loops, hence the last quarter
        // over the first. A ratio from 0.4 to 2.5 allows about 8 dB either way.
        double end = Rms(x[^window..]), start = Rms(x[..window]);
        Assert.InRange(end / start, 1 / 2.5, 2.5);
    }

    [Fact]
    public void The_score_holds_under_60_MiB()
    {
        // All of it stays in memory for the session: at the full rate it was 92 MiB.
        long bytes = MusicNames.Pieces.Sum(p => (long)(Sounds.Get(MusicNames.Left(p)).SampleCount + Sounds.Get(MusicNames.Right(p)).SampleCount) * sizeof(float));
        // At the table's nominal lengths, 187 s at 24 kHz and 64 s at 48 kHz make 7.56 million
        // samples a side. Two sides of 4-byte floats come to about 57.7 MiB, so there is little
        // room for another piece. The shift binds before the comparison.
        Assert.True(bytes < 60L << 20, $"the score holds {bytes / 1048576.0:0.0} MiB");
    }

    [Fact]
    public void The_variant_lists_hold_distinct_sounds()
    {
        Assert.Equal(4, Sounds.FootstepsWood.Count);
        Assert.Equal(4, Sounds.FootstepsGround.Count);
        Assert.Equal(4, Sounds.FootstepsStone.Count);
        Assert.Equal(4, Sounds.FootstepsGrass.Count);
        Assert.Equal(3, Sounds.ElectricCrackles.Count);
        // The five lists are pooled, 19 clips in all, so a clip reused between two surfaces fails
        // just as one repeated within a list does.
        var all = Sounds.FootstepsWood.Concat(Sounds.FootstepsGround).Concat(Sounds.FootstepsStone).Concat(Sounds.FootstepsGrass).Concat(Sounds.ElectricCrackles).ToList();
        Assert.Equal(all.Count, all.Select(SharedAssets.Fingerprint).Distinct().Count());
    }

    [Fact]
    public void The_three_screams_are_different_sounds_with_most_energy_where_a_voice_shrieks()
    {
        string[] screams = [SoundNames.ScreamScare, SoundNames.ScreamDeath, SoundNames.ScreamFinale];
        foreach (var name in screams)
        {
            var x = Sounds.Get(name).ToFloats();
            // Energy above 600 Hz against everything: a scream is bright, not a rumble.
            double all = 0, high = 0, low = 0;
            for (int i = 0; i < x.Length; i++)
            {
                // A one-pole low-pass: the running value moves 8% of the way to each sample, which
                // at 48 kHz puts the corner near 600 Hz. It must be updated before the line that
                // subtracts it, as what remains is the energy counted as high.
                low += 0.08 * (x[i] - low);
                all += x[i] * x[i];
                high += (x[i] - low) * (x[i] - low);
            }
            Assert.True(high / all > 0.5, $"{name}: only {high / all:P0} of its energy is above the lows");
        }
        // The screams are told apart by sample count alone, so a replacement must also keep a
        // length of its own.
        Assert.Equal(3, screams.Select(n => Sounds.Get(n).SampleCount).Distinct().Count());
    }

    /// <summary>
    /// Squares are summed in double and divided by the count, so an empty span gives NaN, not zero.
    /// </summary>
    private static double Rms(ReadOnlySpan<float> x)
    {
        double s = 0;
        foreach (float v in x) s += v * v;
        return Math.Sqrt(s / x.Length);
    }
}
