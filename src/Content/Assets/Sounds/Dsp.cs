using System.Runtime.CompilerServices;
namespace Drusvelda.Content;

/// <summary>
/// Building blocks of the synthesised sounds: buffers in seconds, envelopes, oscillators, noise colours, struck
/// modes, mixing, seamless loops and the final clean-up every clip gets.
/// </summary>
public static class Dsp
{
    public const int Rate = 48000;
    public const float Dt = 1f / Rate;

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static int Samples(float seconds) => Math.Max(0, (int)MathF.Round(seconds * Rate));

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static float[] Buffer(float seconds) => new float[Samples(seconds)];

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static float Time(int sample) => sample * Dt;

    // ------------------------------------------------------------------ envelopes

    /// <summary>0 before <paramref name="start"/>, a linear rise over <paramref name="attack"/>, then e^(-t/tau).</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static float Strike(float t, float start, float attack, float tau)
    {
        float u = t - start;
        if (u < 0f) return 0f;
        if (u < attack) return u / attack;
        return MathF.Exp(-(u - attack) / tau);
    }

    /// <summary>A smooth 0-1-0 bump: rises over <paramref name="attack"/>, holds, falls over <paramref name="release"/> ending at <paramref name="end"/>.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static float Bump(float t, float start, float attack, float end, float release)
    {
        if (t <= start || t >= end) return 0f;
        float a = attack > 0f ? Math.Clamp((t - start) / attack, 0f, 1f) : 1f;
        float r = release > 0f ? Math.Clamp((end - t) / release, 0f, 1f) : 1f;
        return Smooth(MathF.Min(a, r));
    }

    /// <summary>Smoothstep of a 0..1 value.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static float Smooth(float x)
    {
        x = Math.Clamp(x, 0f, 1f);
        return x * x * (3f - 2f * x);
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static float Lerp(float a, float b, float t) => a + (b - a) * t;

    /// <summary>Piecewise-linear curve through (time, value) pairs given flat: t0, v0, t1, v1, ...</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static float Curve(float t, ReadOnlySpan<float> points)
    {
        if (t <= points[0]) return points[1];
        for (int i = 2; i < points.Length; i += 2)
            if (t <= points[i])
            {
                float t0 = points[i - 2], t1 = points[i];
                return Lerp(points[i - 1], points[i + 1], t1 > t0 ? (t - t0) / (t1 - t0) : 1f);
            }
        return points[^1];
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static float DbToGain(float db) => MathF.Pow(10f, db / 20f);

    // ------------------------------------------------------------------ oscillators and noise

    /// <summary>A band-limited sawtooth step (polyBLEP): call with the phase in [0, 1) and its increment.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static float Saw(float phase, float increment)
    {
        float v = 2f * phase - 1f;
        return v - PolyBlep(phase, increment);
    }

    /// <summary>A band-limited pulse of width <paramref name="width"/>.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static float Pulse(float phase, float increment, float width)
    {
        float v = phase < width ? 1f : -1f;
        v += PolyBlep(phase, increment);
        float shifted = phase - width;
        if (shifted < 0f) shifted += 1f;
        v -= PolyBlep(shifted, increment);
        return v;
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static float PolyBlep(float t, float dt)
    {
        if (dt <= 0f) return 0f;
        if (t < dt)
        {
            t /= dt;
            return t + t - t * t - 1f;
        }
        if (t > 1f - dt)
        {
            t = (t - 1f) / dt;
            return t * t + t + t + 1f;
        }
        return 0f;
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static float[] WhiteNoise(int count, SynthRandom rng)
    {
        var x = new float[count];
        for (int i = 0; i < count; i++) x[i] = rng.Signed();
        return x;
    }

    /// <summary>Pink noise (-3 dB an octave), about unit peak: rain beds, distant wind.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static float[] PinkNoise(int count, SynthRandom rng)
    {
        var x = new float[count];
        float b0 = 0, b1 = 0, b2 = 0, b3 = 0, b4 = 0, b5 = 0, b6 = 0;
        for (int i = 0; i < count; i++)
        {
            float w = rng.Signed();
            b0 = 0.99886f * b0 + w * 0.0555179f;
            b1 = 0.99332f * b1 + w * 0.0750759f;
            b2 = 0.96900f * b2 + w * 0.1538520f;
            b3 = 0.86650f * b3 + w * 0.3104856f;
            b4 = 0.55000f * b4 + w * 0.5329522f;
            b5 = -0.7616f * b5 - w * 0.0168980f;
            x[i] = (b0 + b1 + b2 + b3 + b4 + b5 + b6 + w * 0.5362f) * 0.2f;
            b6 = w * 0.115926f;
        }
        return x;
    }

    /// <summary>Brown noise (-6 dB an octave), leaky so it never wanders off: rumble, the house's breath.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static float[] BrownNoise(int count, SynthRandom rng)
    {
        var x = new float[count];
        float y = 0f;
        for (int i = 0; i < count; i++)
        {
            y = y * 0.998f + rng.Signed() * 0.04f;
            x[i] = y;
        }
        return x;
    }

    /// <summary>Smooth random motion in about -1..1, changing <paramref name="hz"/> times a second (value noise).</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static float Wobble(float t, float hz, int seed)
    {
        float x = t * hz;
        int i = (int)MathF.Floor(x);
        float f = x - i;
        f = f * f * (3f - 2f * f);
        float a = TexNoise.Hash01(i, 0x2545F491, seed), b = TexNoise.Hash01(i + 1, 0x2545F491, seed);
        return (a + (b - a) * f) * 2f - 1f;
    }

    // ------------------------------------------------------------------ struck things

    /// <summary>
    /// Adds decaying sines at <paramref name="start"/>: the modes of a struck body (wood, metal, glass).
    /// Each mode is (frequency Hz, decay time constant s, amplitude).
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static void AddModes(float[] dst, float start, float gain, ReadOnlySpan<(float Hz, float Tau, float Amp)> modes, float phase = 0f)
    {
        int s0 = Samples(start);
        foreach (var (hz, tau, amp) in modes)
        {
            if (hz >= Rate * 0.48f || amp == 0f) continue;
            int len = Math.Min(dst.Length - s0, Samples(tau * 7f));
            double w = 2 * Math.PI * hz / Rate;
            // Recursive sine: two multiplies a sample, no trigonometry in the loop.
            double c = 2 * Math.Cos(w), y1 = Math.Sin(phase - w), y2 = Math.Sin(phase - 2 * w);
            float decay = MathF.Exp(-Dt / tau), env = gain * amp;
            for (int i = 0; i < len; i++)
            {
                double y = c * y1 - y2;
                y2 = y1;
                y1 = y;
                if (s0 + i >= 0) dst[s0 + i] += (float)y * env;
                env *= decay;
            }
        }
    }

    /// <summary>Adds a burst of noise shaped by a band-pass and an exponential decay: a scrape, a click, a splash.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static void AddNoiseBurst(float[] dst, float start, float attack, float tau, float hz, float q, float gain, SynthRandom rng)
    {
        int s0 = Samples(start);
        int len = Math.Min(dst.Length - s0, Samples(attack + tau * 7f));
        var f = Biquad.BandPass(hz, q);
        for (int i = 0; i < len; i++)
        {
            float t = i * Dt;
            float env = t < attack ? t / MathF.Max(attack, Dt) : MathF.Exp(-(t - attack) / tau);
            if (s0 + i >= 0) dst[s0 + i] += f.Process(rng.Signed()) * env * gain;
        }
    }

    /// <summary>A low thump: a sine gliding down from <paramref name="fromHz"/> to <paramref name="toHz"/> as it dies away.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static void AddThump(float[] dst, float start, float fromHz, float toHz, float tau, float gain)
    {
        int s0 = Samples(start);
        int len = Math.Min(dst.Length - s0, Samples(tau * 7f));
        double phase = 0;
        for (int i = 0; i < len; i++)
        {
            float t = i * Dt;
            float hz = toHz + (fromHz - toHz) * MathF.Exp(-t / (tau * 0.35f));
            phase += hz * Dt;
            float env = MathF.Min(1f, t / 0.002f) * MathF.Exp(-t / tau);
            if (s0 + i >= 0) dst[s0 + i] += MathF.Sin((float)(phase * Math.Tau)) * env * gain;
        }
    }

    // ------------------------------------------------------------------ mixing

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static void Mix(float[] dst, ReadOnlySpan<float> src, float start, float gain = 1f)
    {
        int s0 = Samples(start);
        for (int i = 0; i < src.Length; i++)
        {
            int j = s0 + i;
            if (j >= dst.Length) break;
            if (j >= 0) dst[j] += src[i] * gain;
        }
    }

    /// <summary>Adds <paramref name="src"/> into a loop, wrapping what runs past its end round to its start.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static void MixWrapped(float[] loop, ReadOnlySpan<float> src, int start, float gain = 1f)
    {
        int n = loop.Length;
        int j = ((start % n) + n) % n;
        for (int i = 0; i < src.Length; i++)
        {
            loop[j] += src[i] * gain;
            if (++j == n) j = 0;
        }
    }

    /// <summary>
    /// Folds a rendered stream into a loop of <paramref name="length"/> samples: what rings past the end is added
    /// back at the start, as it would be when the loop plays round. Events that start inside the loop then join
    /// seamlessly, tails included.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static float[] Fold(ReadOnlySpan<float> stream, int length)
    {
        var loop = new float[length];
        for (int i = 0; i < stream.Length; i++) loop[i % length] += stream[i];
        return loop;
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static void Scale(Span<float> x, float gain)
    {
        for (int i = 0; i < x.Length; i++) x[i] *= gain;
    }

    /// <summary>Soft saturation, for grit in screams and booms.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static float SoftClip(float x) => MathF.Tanh(x);

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static void Drive(Span<float> x, float drive)
    {
        float norm = 1f / MathF.Tanh(drive);
        for (int i = 0; i < x.Length; i++) x[i] = MathF.Tanh(x[i] * drive) * norm;
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static void Filter(Span<float> x, Biquad f)
    {
        for (int i = 0; i < x.Length; i++) x[i] = f.Process(x[i]);
    }

    /// <summary>
    /// Filters a loop as if it had always been playing: a first pass settles the filter's state, the second is
    /// kept, so the filtered loop still joins without a click.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static void FilterLoop(float[] loop, Biquad f)
    {
        for (int i = 0; i < loop.Length; i++) f.Process(loop[i]);
        for (int i = 0; i < loop.Length; i++) loop[i] = f.Process(loop[i]);
    }

    /// <summary>
    /// A seamless loop of <paramref name="length"/> samples cut from a longer stream: the stream's last
    /// <c>source.Length - length</c> samples are cross-faded (equal power) into its first ones, so the sample
    /// after the loop's end is the natural continuation of its last.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static float[] LoopCrossfade(ReadOnlySpan<float> source, int length)
    {
        int fade = source.Length - length;
        if (fade <= 0 || fade > length) throw new ArgumentException("The stream must be longer than the loop by at most the loop's length.");
        var loop = source[..length].ToArray();
        for (int i = 0; i < fade; i++)
        {
            float t = (i + 0.5f) / fade;
            float fadeIn = MathF.Sin(t * MathF.PI * 0.5f), fadeOut = MathF.Cos(t * MathF.PI * 0.5f);
            loop[i] = source[i] * fadeIn + source[length + i] * fadeOut;
        }
        return loop;
    }

    // ------------------------------------------------------------------ clean-up

    /// <summary>
    /// What every one-shot gets last: a high-pass below hearing, short fades at both ends, the mean taken out
    /// under the fade window (so the ends stay at zero and there is no DC), and the peak set to <paramref name="peak"/>.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static void FinishOneShot(float[] x, float peak, float fadeIn = 0.002f, float fadeOut = 0.02f)
    {
        var hp = Biquad.HighPass(22f, 0.6f);
        for (int i = 0; i < x.Length; i++) x[i] = hp.Process(x[i]);
        int fi = Math.Min(x.Length / 2, Samples(fadeIn)), fo = Math.Min(x.Length / 2, Samples(fadeOut));
        var window = new float[x.Length];
        for (int i = 0; i < x.Length; i++)
        {
            float w = 1f;
            if (i < fi) w = Smooth((i + 0.5f) / fi);
            int fromEnd = x.Length - 1 - i;
            if (fromEnd < fo) w = MathF.Min(w, Smooth((fromEnd + 0.5f) / fo));
            window[i] = w;
            x[i] *= w;
        }
        double sum = 0, weight = 0;
        for (int i = 0; i < x.Length; i++) { sum += x[i]; weight += window[i]; }
        float dc = weight > 0 ? (float)(sum / weight) : 0f;
        for (int i = 0; i < x.Length; i++) x[i] -= dc * window[i];
        Normalize(x, peak);
    }

    /// <summary>What every loop gets last: a circular high-pass, the mean taken out and the peak set.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static void FinishLoop(float[] x, float peak)
    {
        FilterLoop(x, Biquad.HighPass(22f, 0.6f));
        double sum = 0;
        for (int i = 0; i < x.Length; i++) sum += x[i];
        float dc = x.Length > 0 ? (float)(sum / x.Length) : 0f;
        for (int i = 0; i < x.Length; i++) x[i] -= dc;
        Normalize(x, peak);
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static float Peak(ReadOnlySpan<float> x)
    {
        float p = 0f;
        foreach (float v in x) p = MathF.Max(p, MathF.Abs(v));
        return p;
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static void Normalize(Span<float> x, float peak)
    {
        float p = Peak(x);
        if (p > 1e-9f) Scale(x, peak / p);
    }
}
