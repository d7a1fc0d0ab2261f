/*
 * Measures the figure's sounds as numbers: for the stinger, loudness in decibels over slices of
 * time and over the band a filter leaves; for her breath and drag, the length and the share of
 * loud samples.
 */
using Drusvelda.Platform;

namespace Drusvelda.Content.Tests.Assets;

public class FigureSoundTests
{
    private static SoundLibrary Sounds => SharedAssets.Library.Sounds;

    /// <summary>
    /// Mean power in decibels: a steady 0.5 gives 0.25, about -6 dB. The small term keeps silence
    /// at -120 dB instead of minus infinity, and the Max keeps an empty span from dividing by zero.
    /// </summary>
    private static float Db(ReadOnlySpan<float> x)
    {
        double sum = 0;
        foreach (float v in x) sum += v * v;
        return 10f * MathF.Log10((float)(sum / Math.Max(1, x.Length)) + 1e-12f);
    }

    /// <summary>
    /// A filter carries state from sample to sample, so the samples go through in order and each
    /// call needs a new filter.
    /// </summary>
    private static float[] Band(ReadOnlySpan<float> x, Biquad f)
    {
        var y = new float[x.Length];
        for (int i = 0; i < x.Length; i++) y[i] = f.Process(x[i]);
        return y;
    }

    [Fact]
    public void The_stinger_swells_in_then_hits_with_a_transient_a_screech_and_a_sub_blow_and_never_clips()
    {
        ReadOnlySpan<float> x = Sounds.DrusveldaStinger.ToFloats();
        float peak = 0f;
        foreach (float v in x) peak = MathF.Max(peak, MathF.Abs(v));
        Assert.InRange(peak, 0.5f, 0.9f);

        int hit = Dsp.Samples(FigureSounds.StingerHit), ms = Dsp.Samples(0.001f);
        // Three windows: the first 50 ms, the 50 ms that end at the hit, and the 60 ms from it on.
        float early = Db(x.Slice(0, 50 * ms)), late = Db(x.Slice(hit - 50 * ms, 50 * ms)), after = Db(x.Slice(hit, 60 * ms));
        // 12 dB is about sixteen times the power, and the 6 dB asked of the hit about four times.
        Assert.True(late > early + 12f, $"the swell grows: {early:F1} dB, then {late:F1} dB");
        Assert.True(after > late + 6f, $"the hit lands: {late:F1} dB before, {after:F1} dB after");

        var body = x.Slice(hit, 400 * ms);
        float sub = Db(Band(body, Biquad.LowPass(90f)));
        float screech = Db(Band(body, Biquad.HighPass(1200f)));
        Assert.True(sub > -24f, $"sub layer {sub:F1} dB");
        Assert.True(screech > -24f, $"screech layer {screech:F1} dB");
    }

    [Fact]
    public void Her_breath_loops_and_her_drag_is_a_long_scrape_not_a_step()
    {
        var breath = Sounds.DrusveldaBreath;
        Assert.True(breath.Length > 3f);
        var drag = Sounds.DrusveldaDrag.ToFloats();
        // Loud for most of its length, where a step is a knock that dies at once.
        int loud = 0;
        foreach (float v in drag) if (MathF.Abs(v) > 0.05f) loud++;
        Assert.True(loud > drag.Length / 4, $"{loud} of {drag.Length} samples");
    }
}
