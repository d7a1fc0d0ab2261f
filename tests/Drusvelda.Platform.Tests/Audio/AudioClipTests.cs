/*
 * Checks how AudioClip keeps float samples in 16 bits: rounding, clipping at full scale, and NaN
 * or infinity turned to silence.
 */
namespace Drusvelda.Platform.Tests.Audio;

public class AudioClipTests
{
    [Fact]
    public void A_clip_keeps_16_bit_samples_within_half_a_step_clipped_to_full_scale_and_bad_values_silent()
    {
        float[] made = [0f, 0.25f, -0.5f, 1e-5f, 0.99999f, -1f, 1.7f, -3f, float.NaN, float.PositiveInfinity];
        var clip = new AudioClip("test", made);

        float[] expected = [0f, 0.25f, -0.5f, 0f, 1f, -1f, 1f, -1f, 0f, 0f];
        const float step = 1f / 32768f;
        var kept = clip.ToFloats();
        // The highest 16-bit value is 32767 / 32768, one step short of 1, so entries 4 and 6 get
        // the wider tolerance.
        for (int i = 0; i < made.Length; i++) Assert.Equal(expected[i], kept[i], i is 4 or 6 ? step : step / 2);
        Assert.Equal(made.Length * 2L, clip.HeldBytes);
        Assert.Equal(kept[2], clip[2]);
    }
}
