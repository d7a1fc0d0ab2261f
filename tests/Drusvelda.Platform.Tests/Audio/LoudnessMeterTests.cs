namespace Drusvelda.Platform.Tests.Audio;

public class LoudnessMeterTests
{
    private static float[] Stereo(float seconds, Func<double, float> left, Func<double, float> right)
    {
        int frames = (int)(seconds * AudioMixer.SampleRate);
        var x = new float[frames * 2];
        for (int f = 0; f < frames; f++)
        {
            double t = f / (double)AudioMixer.SampleRate;
            x[2 * f] = left(t);
            x[2 * f + 1] = right(t);
        }
        return x;
    }

    [Theory]
    [InlineData(0.1f, true, -20.0)]    // a 1 kHz tone at -20 dBFS in both channels reads -20 LUFS
    [InlineData(1f, false, -3.01)]     // full scale in one channel: -3.01 LUFS, the standard's own check
    public void A_1_kHz_tone_reads_the_loudness_the_standard_gives_it(float amplitude, bool both, double lufs)
    {
        var meter = new LoudnessMeter();
        meter.Add(Stereo(5f, t => amplitude * MathF.Sin((float)(2 * Math.PI * 1000 * t)), t => both ? amplitude * MathF.Sin((float)(2 * Math.PI * 1000 * t)) : 0f));

        Assert.Equal(lufs, meter.IntegratedLufs, 1);
        Assert.Equal(amplitude, meter.Peak, 3);
        Assert.True(meter.AirDb < -60, $"air {meter.AirDb:0.0} dB");
    }

    [Fact]
    public void Silence_is_gated_out_of_the_integrated_loudness_but_counts_in_a_stretch_and_a_whine_at_19_kHz_is_air()
    {
        var meter = new LoudnessMeter();
        meter.Add(Stereo(3f, t => 0.1f * MathF.Sin((float)(2 * Math.PI * 1000 * t)), _ => 0f));
        meter.Add(new float[2 * 3 * AudioMixer.SampleRate]);
        meter.Add(Stereo(1f, t => 0.1f * MathF.Sin((float)(2 * Math.PI * 19000 * t)), _ => 0f));

        Assert.Equal(-23.0, meter.LufsBetween(0, 3), 1);
        Assert.InRange(meter.IntegratedLufs, -23.0, -21.5);            // the silent three seconds do not drag it down
        Assert.True(meter.LufsBetween(3.5, 5.5) < -100);
        Assert.True(meter.AirDb > -15, $"air {meter.AirDb:0.0} dB");    // a fifth of the energy is up there
        Assert.Equal(7.0, meter.Seconds, 1);
    }
}
