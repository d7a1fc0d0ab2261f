using System.Runtime.CompilerServices;
namespace Drusvelda.Content;

/// <summary>
/// Stick-slip friction, the sound of hinges and old boards: a train of irregular slips whose rate glides, each
/// one ringing the resonances of the body it shakes (a door panel, an iron gate, a floor).
/// </summary>
public static class Creak
{
    /// <summary>
    /// Renders a creak. <paramref name="rate"/> gives slips per second over time, <paramref name="amp"/> their
    /// strength; <paramref name="modes"/> are the body's resonances (Hz, Q, gain); <paramref name="irregularity"/>
    /// is the period's random spread (wood about 0.2, a dry iron hinge about 0.05).
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static float[] Render(float seconds, Func<float, float> rate, Func<float, float> amp,
        ReadOnlySpan<(float Hz, float Q, float Gain)> modes, float irregularity, SynthRandom rng, float grit = 0.02f)
    {
        var x = Dsp.Buffer(seconds);
        var resonators = new Biquad[modes.Length];
        var gains = new float[modes.Length];
        for (int k = 0; k < modes.Length; k++)
        {
            resonators[k] = Biquad.BandPass(modes[k].Hz, modes[k].Q);
            gains[k] = modes[k].Gain;
        }
        var gritFilter = Biquad.HighPass(2500f, 0.7f);
        double phase = 0;
        float period = 1f, currentRate = rate(0f), currentAmp = amp(0f);
        for (int i = 0; i < x.Length; i++)
        {
            float t = i * Dsp.Dt;
            if ((i & 63) == 0)
            {
                currentRate = MathF.Max(0f, rate(t));
                currentAmp = MathF.Max(0f, amp(t));
            }
            phase += currentRate * Dsp.Dt / period;
            float impulse = 0f;
            if (phase >= 1.0)
            {
                phase -= 1.0;
                period = MathF.Max(0.3f, 1f + irregularity * rng.Gaussian());
                // A slip: mostly strong, sometimes a half-hearted one, as a real hinge does.
                impulse = currentAmp * (rng.Chance(0.15f) ? rng.Range(0.2f, 0.5f) : rng.Range(0.8f, 1.2f));
            }
            float excite = impulse + currentAmp * 0.015f * rng.Signed();
            float sum = 0f;
            for (int k = 0; k < resonators.Length; k++) sum += resonators[k].Process(excite) * gains[k];
            x[i] = sum + gritFilter.Process(impulse) * grit;
        }
        return x;
    }
}
