namespace Drusvelda.Content;

/// <summary>The backgrounds, all seamless loops: rain outside and heard from indoors, wind, the house's low drone.</summary>
public static class AmbienceSounds
{
    public const float RainLoop = 10f;
    public const float WindLoop = 12f;
    public const float DroneLoop = 12f;

    public static float[] RainOutdoor(SynthRandom rng)
    {
        int n = Dsp.Samples(RainLoop);
        // The hiss of a downpour: pink noise, the lows and the air's top cut away, breathing with the gusts.
        var bedStream = Dsp.PinkNoise(n + Dsp.Samples(1f), rng.Fork());
        var hp = Biquad.HighPass(380f, 0.7f);
        var lp = Biquad.LowPass(9000f, 0.7f);
        var presence = Biquad.Peak(2800f, 0.8f, 3f);
        for (int i = 0; i < bedStream.Length; i++)
        {
            float t = i * Dsp.Dt;
            float gust = 0.85f + 0.15f * Dsp.Wobble(t, 0.3f, 77);
            bedStream[i] = presence.Process(lp.Process(hp.Process(bedStream[i]))) * gust;
        }
        var loop = Dsp.LoopCrossfade(bedStream, n);
        Dsp.Scale(loop, 0.55f);
        // Drops on leaves, stones and puddles: thousands of ticks, and now and then a bubble's plop.
        var r = rng.Fork();
        var drop = new float[Dsp.Samples(0.02f)];
        for (int k = 0; k < 3200; k++)
        {
            Array.Clear(drop);
            float gain = 0.04f + 0.3f * MathF.Pow(r.NextFloat(), 3f);
            Dsp.AddNoiseBurst(drop, 0f, 0.0002f, r.Range(0.0005f, 0.0025f), r.Range(1500f, 8000f), 1.2f, gain, r);
            Dsp.MixWrapped(loop, drop, r.Range(0, n));
        }
        for (int k = 0; k < 90; k++)
        {
            Array.Clear(drop);
            Plop(drop, r.Range(900f, 3200f), r.Range(0.03f, 0.12f));
            Dsp.MixWrapped(loop, drop, r.Range(0, n));
        }
        return loop;
    }

    public static float[] RainIndoor(SynthRandom rng)
    {
        int n = Dsp.Samples(RainLoop);
        // Rain on the roof and the walls: a dull roar, everything above the lower mids soaked up by the house.
        var bedStream = Dsp.PinkNoise(n + Dsp.Samples(1f), rng.Fork());
        var brown = Dsp.BrownNoise(bedStream.Length, rng.Fork());
        var lp = Biquad.LowPass(900f, 0.6f);
        var lp2 = Biquad.LowPass(1400f, 0.6f);
        var hp = Biquad.HighPass(60f, 0.7f);
        for (int i = 0; i < bedStream.Length; i++)
        {
            float t = i * Dsp.Dt;
            float gust = 0.8f + 0.2f * Dsp.Wobble(t, 0.25f, 91);
            bedStream[i] = hp.Process(lp2.Process(lp.Process(bedStream[i] + brown[i] * 3f))) * gust;
        }
        var loop = Dsp.LoopCrossfade(bedStream, n);
        Dsp.Scale(loop, 1.6f);
        // The patter on the window pane, muffled.
        var r = rng.Fork();
        var patter = new float[n];
        var drop = new float[Dsp.Samples(0.03f)];
        for (int k = 0; k < 1600; k++)
        {
            Array.Clear(drop);
            Dsp.AddNoiseBurst(drop, 0f, 0.0003f, r.Range(0.001f, 0.004f), r.Range(700f, 2500f), 1.5f, 0.03f + 0.12f * MathF.Pow(r.NextFloat(), 3f), r);
            Dsp.MixWrapped(patter, drop, r.Range(0, n));
        }
        Dsp.FilterLoop(patter, Biquad.LowPass(3200f, 0.7f));
        Dsp.Scale(patter, 1.8f);
        for (int i = 0; i < n; i++) loop[i] += patter[i];
        // A leak somewhere in the room: a slow drip into a puddle, with the room's ring.
        var drips = new float[n + Dsp.Samples(1.5f)];
        float at = 0.7f;
        while (at < RainLoop - 0.2f)
        {
            Plop(drips, r.Range(1400f, 1900f), 0.4f, at);
            at += r.Range(1.3f, 2.1f);
        }
        new Reverb(0.6f, 0.7f, 0.5f).Apply(drips, 0.5f);
        var dripLoop = Dsp.Fold(drips, n);
        for (int i = 0; i < n; i++) loop[i] += dripLoop[i];
        return loop;
    }

    public static float[] Wind(SynthRandom rng)
    {
        int n = Dsp.Samples(WindLoop);
        var r = rng.Fork();
        var stream = new float[n + Dsp.Samples(1.5f)];
        var noise = Dsp.PinkNoise(stream.Length, r);
        var body = new Svf(400f, 1.5f);
        var whistle = new Svf(900f, 25f);
        var rumble = Biquad.LowPass(140f, 0.7f);
        int seed = (int)r.NextUInt();
        float phaseA = r.Range(0f, MathF.Tau), phaseB = r.Range(0f, MathF.Tau), phaseC = r.Range(0f, MathF.Tau);
        for (int i = 0; i < stream.Length; i++)
        {
            float t = i * Dsp.Dt;
            // Gusts: slow swells that repeat with the loop (two, three and five a loop), and a faster flutter.
            float cycle = MathF.Tau * t / WindLoop;
            float gust = Dsp.Smooth(0.5f + 0.3f * MathF.Sin(2f * cycle + phaseA) + 0.2f * MathF.Sin(3f * cycle + phaseB) + 0.12f * MathF.Sin(5f * cycle + phaseC));
            float flutter = 0.85f + 0.15f * Dsp.Wobble(t, 2.3f, seed + 1);
            if ((i & 31) == 0)
            {
                body.Set(220f + 700f * gust, 1.2f + 2.5f * gust);
                whistle.Set(650f + 650f * gust + 80f * Dsp.Wobble(t, 0.9f, seed + 2), 30f);
            }
            float w = noise[i];
            float b = body.Process(w);
            float s = whistle.Process(w) * gust * gust;
            float low = rumble.Process(w * 2f);
            stream[i] = (b * (0.12f + 0.88f * gust) * flutter * 1.6f + s * 2.2f + low * (0.15f + 0.25f * gust)) * 0.8f;
        }
        return Dsp.LoopCrossfade(stream, n);
    }

    public static float[] HouseDrone(SynthRandom rng)
    {
        int n = Dsp.Samples(DroneLoop);
        var loop = new float[n];
        // Every tone is a whole number of cycles per loop, so the loop is exactly periodic.
        (float Cycles, float Amp)[] tones = [(492f, 0.5f), (495f, 0.45f), (738f, 0.25f), (985f, 0.12f), (1323f, 0.05f), (330f, 0.3f)];
        var r = rng.Fork();
        foreach (var (cycles, amp) in tones)
        {
            // A rotating phasor: exact to well below hearing over a loop, and no sine per sample.
            double phase0 = r.NextFloat() * Math.Tau, w = Math.Tau * cycles / n;
            double c = Math.Cos(w), s = Math.Sin(w), re = Math.Cos(phase0), im = Math.Sin(phase0);
            for (int i = 0; i < n; i++)
            {
                loop[i] += (float)im * amp;
                (re, im) = (re * c - im * s, re * s + im * c);
            }
        }
        // Slow breathing, three breaths a loop.
        for (int i = 0; i < n; i++) loop[i] *= 0.75f + 0.25f * MathF.Sin(MathF.Tau * 3f * i / n);
        var airStream = Dsp.BrownNoise(n + Dsp.Samples(1.5f), r);
        Dsp.Filter(airStream, Biquad.LowPass(240f, 0.7f));
        var air = Dsp.LoopCrossfade(airStream, n);
        for (int i = 0; i < n; i++) loop[i] += air[i] * 5f;
        // Far away in the house, a beam settles; once, twice.
        var creaks = new float[n + Dsp.Samples(2f)];
        var groan = Creak.Render(1.2f, t => 18f + 25f * t, t => Dsp.Bump(t, 0f, 0.4f, 1.2f, 0.5f) * 0.3f,
            [(150f, 10f, 1f), (290f, 14f, 0.7f), (520f, 18f, 0.4f)], 0.35f, r.Fork());
        Dsp.Mix(creaks, groan, 3.1f);
        Dsp.Mix(creaks, groan, 8.7f, 0.6f);
        new Reverb(1.5f, 0.85f, 0.6f).Apply(creaks, 0.6f, 0.5f);
        var creakLoop = Dsp.Fold(creaks, n);
        Dsp.FilterLoop(creakLoop, Biquad.LowPass(900f, 0.7f));
        for (int i = 0; i < n; i++) loop[i] += creakLoop[i] * 0.8f;
        return loop;
    }

    /// <summary>A drop hitting water: a damped sine whose pitch rises as the bubble rings (Minnaert's resonance).</summary>
    private static void Plop(float[] x, float hz, float gain, float at = 0f)
    {
        int s0 = Dsp.Samples(at), len = Math.Min(x.Length - s0, Dsp.Samples(0.02f));
        double phase = 0;
        for (int i = 0; i < len; i++)
        {
            float t = i * Dsp.Dt;
            phase += hz * (1f + 40f * t) * Dsp.Dt;
            x[s0 + i] += MathF.Sin((float)(phase * Math.Tau)) * Dsp.Strike(t, 0f, 0.0005f, 0.004f) * gain;
        }
    }
}
