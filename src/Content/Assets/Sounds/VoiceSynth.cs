using System.Runtime.CompilerServices;
namespace Drusvelda.Content;

/// <summary>
/// A source-filter voice: band-limited glottal pulses with jitter, vibrato, breath and rasp, through five
/// formant resonators that glide between vowels. It makes the screams and the child's crying.
/// </summary>
public static class VoiceSynth
{
    private const int ControlBlock = 32;

    /// <summary>Renders <paramref name="seconds"/> of voice, asking <paramref name="control"/> for a frame every block.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static float[] Render(float seconds, Func<float, VoiceFrame> control, SynthRandom rng)
    {
        var output = Dsp.Buffer(seconds);
        var formants = new Svf[5];
        var gains = new float[5];
        var tilt = new OnePole(3000f);
        var tilt2 = new OnePole(3000f);
        var breathTone = Biquad.HighPass(1200f, 0.7f);
        int jitterSeed = (int)rng.NextUInt();
        double phase = 0;
        float vibratoPhase = rng.NextFloat();
        int cycle = 0;
        float cycleGain = 1f, cycleStretch = 1f;
        VoiceFrame f = default;
        float amp = 0f, ampTarget = 0f;

        for (int i = 0; i < output.Length; i++)
        {
            float t = i * Dsp.Dt;
            if (i % ControlBlock == 0)
            {
                f = control(t);
                ampTarget = Math.Max(0f, f.Amp);
                float shift = f.FormantShift > 0f ? f.FormantShift : 1f;
                for (int k = 0; k < 5; k++)
                {
                    float hz = f.Vowel.Frequency(k) * shift;
                    float bw = MathF.Max(30f, f.Vowel.Bandwidth(k) * shift);
                    formants[k].Set(hz, hz / bw);
                    gains[k] = Dsp.DbToGain(f.Vowel.Level(k));
                }
                tilt.Set(f.Brightness > 0f ? f.Brightness : 3000f);
                tilt2.Set(f.Brightness > 0f ? f.Brightness * 1.5f : 4500f);
            }
            // Per-sample smoothing of loudness, so control blocks never step.
            amp += (ampTarget - amp) * 0.01f;

            vibratoPhase += f.VibratoRate * Dsp.Dt;
            float wander = Dsp.Wobble(t, 9f, jitterSeed) * 0.6f + Dsp.Wobble(t, 31f, jitterSeed + 1) * 0.4f;
            float hz0 = f.F0 * (1f + f.VibratoDepth * MathF.Sin(MathF.Tau * vibratoPhase) + f.Jitter * wander) * cycleStretch;
            float inc = MathF.Min(hz0 * Dsp.Dt, 0.45f);
            phase += inc;
            if (phase >= 1.0)
            {
                phase -= 1.0;
                cycle++;
                // Rasp: alternate cycles weaker and longer (period doubling), plus shimmer.
                float rough = Math.Clamp(f.Rough, 0f, 1f);
                bool odd = (cycle & 1) == 1;
                cycleGain = (odd ? 1f - 0.7f * rough : 1f) * (1f + rough * 0.3f * rng.Signed());
                cycleStretch = odd ? 1f + 0.25f * rough * rng.NextFloat() : 1f;
            }
            float p = (float)phase;
            // A falling ramp with a sharp return: rich in harmonics like the glottal flow's closing snap.
            float pulse = -Dsp.Saw(p, inc) * cycleGain;
            float source = tilt2.Process(tilt.Process(pulse)) * 2.2f;
            float breath = breathTone.Process(rng.Signed()) * f.Breath * (0.6f + 0.4f * (p < 0.5f ? 1f : 0.3f));
            float excitation = source * (1f - 0.7f * f.Breath) + breath * 1.6f;

            float sum = 0f;
            for (int k = 0; k < 5; k++) sum += formants[k].Process(excitation) * gains[k];
            // Roughness is heard as a fast, irregular flutter of loudness (50-90 Hz): the grating edge of a scream.
            float flutter = 1f - 0.5f * f.Rough * (0.5f + 0.5f * Dsp.Wobble(t, 70f, jitterSeed + 2));
            output[i] = sum * amp * flutter;
        }
        return output;
    }
}
