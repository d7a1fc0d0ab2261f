namespace Drusvelda.Content;

/// <summary>Small and strange sounds: keys, pages, sparks, the ultrasonic whine, the interface, the stings.</summary>
public static class MiscSounds
{
    public static float[] KeyPickup(SynthRandom rng)
    {
        var x = Dsp.Buffer(0.8f);
        var r = rng.Fork();
        // Two iron keys on a ring: small, bright, inharmonic.
        float[] hits = [0.005f, 0.05f, 0.11f, 0.19f, 0.3f, 0.36f];
        for (int k = 0; k < hits.Length; k++)
        {
            float g = MathF.Exp(-k * 0.35f) * r.Range(0.7f, 1f);
            float f = k % 2 == 0 ? 1f : 1.23f;
            Dsp.AddModes(x, hits[k], g,
            [
                (2680f * f, 0.09f, 1f), (4170f * f, 0.07f, 0.8f), (5930f * f, 0.05f, 0.6f),
                (7340f * f, 0.035f, 0.4f), (9420f * f, 0.025f, 0.25f), (1870f * f, 0.15f, 0.3f),
            ], r.Range(0f, 3f));
            Dsp.AddNoiseBurst(x, hits[k], 0.0002f, 0.002f, 6000f, 1f, 0.25f * g, r);
        }
        DoorSounds.Room(x, 0.4f, 0.18f);
        return x;
    }

    public static float[] PageTurn(SynthRandom rng)
    {
        var x = Dsp.Buffer(0.75f);
        var r = rng.Fork();
        AddRustle(x, 0.01f, 0.55f, 0.8f, r);
        // The page settles: a soft flap.
        Dsp.AddNoiseBurst(x, 0.52f, 0.004f, 0.025f, 900f, 0.7f, 0.35f, r);
        return x;
    }

    /// <summary>Paper moving: a band of noise sweeping up and back, broken into crackles.</summary>
    internal static void AddRustle(float[] x, float start, float length, float gain, SynthRandom r)
    {
        var band = new Svf(2000f, 0.8f);
        var crackle = Biquad.HighPass(3000f, 0.7f);
        int s0 = Dsp.Samples(start), n = Dsp.Samples(length);
        int seed = (int)r.NextUInt();
        for (int i = 0; i < n && s0 + i < x.Length; i++)
        {
            float t = i * Dsp.Dt, u = t / length;
            band.Set(1200f + 4200f * MathF.Sin(MathF.PI * u), 0.7f);
            float body = band.Process(r.Signed()) * (0.55f + 0.45f * Dsp.Wobble(t, 35f, seed));
            float grain = r.Chance(0.004f) ? r.Signed() * 3f : 0f;
            x[s0 + i] += (body + crackle.Process(grain) * 0.5f) * Dsp.Bump(t, 0f, length * 0.25f, length, length * 0.45f) * gain;
        }
    }

    /// <summary>A faulty lamp arcing: a mains buzz in fits and starts, crackling, with a snap. Variants differ in length and temper.</summary>
    public static float[] ElectricCrackle(SynthRandom rng, int variant)
    {
        float length = variant switch { 0 => 0.55f, 1 => 0.9f, _ => 1.3f };
        var x = Dsp.Buffer(length + 0.1f);
        var r = rng.Fork();
        int seed = (int)r.NextUInt();
        var crackleTone = Biquad.HighPass(1500f, 0.7f);
        var buzzTone = Biquad.LowPass(5000f, 0.7f);
        float mains = variant == 1 ? 60f : 50f;
        double phase = 0;
        int n = Dsp.Samples(length);
        for (int i = 0; i < n; i++)
        {
            float t = i * Dsp.Dt;
            // Fits of current: value noise above a threshold switches the arc on and off.
            float fit = Dsp.Wobble(t, 14f + 6f * variant, seed);
            float on = Dsp.Smooth((fit + 0.1f) * 6f) * Dsp.Bump(t, 0f, 0.005f, length, 0.08f);
            phase += mains * 2f * Dsp.Dt;
            float p = (float)(phase - Math.Floor(phase));
            float buzz = buzzTone.Process(Dsp.Pulse(p, mains * 2f * Dsp.Dt, 0.12f)) * 0.35f;
            // Sparks: sharp single ticks, a few hundred a second while it arcs, a few between fits.
            float spark = r.Chance(0.0008f + 0.006f * on) ? r.Signed() * (1.5f + 2f * on) : 0f;
            x[i] += buzz * on + crackleTone.Process(spark) * (0.3f + 0.7f * on) + r.Signed() * 0.012f * on;
        }
        // The snap where it catches.
        Dsp.AddNoiseBurst(x, 0.002f, 0.0002f, 0.006f, 2500f, 0.5f, 1.2f, r);
        Dsp.AddThump(x, 0.002f, 300f, 120f, 0.015f, 0.4f);
        if (variant == 2) Dsp.AddNoiseBurst(x, length * 0.6f, 0.0002f, 0.01f, 2000f, 0.5f, 1f, r);
        Dsp.Drive(x, 1.2f);
        return x;
    }

    /// <summary>
    /// A whine at the edge of hearing that never settles: two tones near 7 kHz beating against each other, their
    /// pitch wandering up and back, over a swelling rumble. Every wander and beat turns a whole number of times in
    /// the loop, so it plays round without a seam; nothing in it goes above 11 kHz.
    /// </summary>
    public static float[] UltrasonicDrone(SynthRandom rng)
    {
        const float length = 8f;
        // Rendered a quarter second past the loop, which is cross-faded into its start.
        var x = Dsp.Buffer(length + 0.25f);
        var r = rng.Fork();
        double pa = 0, pb = 0, pc = 0, pr = 0;
        var hissBand = new Svf(6000f, 4f);
        var rumble = Biquad.LowPass(80f, 0.8f);
        for (int i = 0; i < x.Length; i++)
        {
            float t = i * Dsp.Dt, u = t / length;
            // Up and back twice a loop, with a faster flutter on top: it seems always to be rising.
            float climb = 0.5f - 0.5f * MathF.Cos(MathF.Tau * 2f * u);
            float hz = 5200f * MathF.Pow(1.55f, climb) + 60f * MathF.Sin(MathF.Tau * 13f * u);
            float beat = 4f + 6f * climb;
            pa += hz * Dsp.Dt;
            pb += (hz + beat) * Dsp.Dt;
            pc += hz * 1.5f * Dsp.Dt;
            pr += 38f * Dsp.Dt;
            float tone = MathF.Sin((float)(pa % 1.0) * MathF.Tau) + MathF.Sin((float)(pb % 1.0) * MathF.Tau) * 0.8f;
            float fifth = hz * 1.5f < 11000f ? MathF.Sin((float)(pc % 1.0) * MathF.Tau) * 0.12f : 0f;
            hissBand.Set(hz, 6f);
            float hiss = hissBand.Process(r.Signed()) * 0.5f;
            float low = MathF.Sin((float)(pr % 1.0) * MathF.Tau) * 0.5f + rumble.Process(r.Signed()) * 2f;
            float swell = 0.75f + 0.25f * MathF.Sin(MathF.Tau * 3f * u);
            x[i] = (tone * 0.3f + fifth + hiss) * swell * (0.7f + 0.3f * climb) + low * (0.3f + 0.3f * climb) * 0.6f;
        }
        return Dsp.LoopCrossfade(x, Dsp.Samples(length));
    }

    public static float[] PauseClick(SynthRandom rng)
    {
        var x = Dsp.Buffer(0.09f);
        Dsp.AddModes(x, 0.001f, 1f, [(3100f, 0.004f, 1f), (5200f, 0.0025f, 0.6f), (1800f, 0.006f, 0.5f)]);
        Dsp.AddThump(x, 0.001f, 700f, 350f, 0.006f, 0.4f);
        Dsp.AddNoiseBurst(x, 0.001f, 0.0002f, 0.0015f, 4000f, 1f, 0.3f, rng.Fork());
        return x;
    }

    /// <summary>Two low bells a fifth apart tolling into a dark hall, and a cold pad beneath: it is over, for now.</summary>
    public static float[] EndSound(SynthRandom rng)
    {
        var x = Dsp.Buffer(7f);
        var r = rng.Fork();
        // Church-bell partials relative to the nominal: hum, prime, minor third, fifth, octave and above.
        (float Ratio, float Tau, float Amp)[] bell = [(0.5f, 3.2f, 0.8f), (1f, 2.4f, 1f), (1.19f, 1.9f, 0.7f), (1.5f, 1.5f, 0.45f), (2f, 1.2f, 0.6f), (2.52f, 0.8f, 0.3f), (2.66f, 0.7f, 0.25f), (3.01f, 0.5f, 0.2f), (4.17f, 0.35f, 0.12f)];
        Toll(x, 0.02f, 196f, 1f, bell);
        Toll(x, 1.6f, 146.8f, 0.85f, bell);
        Toll(x, 3.2f, 196f * 0.944f, 0.6f, bell);
        // The pad: detuned saws, heavily darkened, swelling under the bells.
        var pad = Dsp.Buffer(7f);
        float[] notes = [49f, 49.3f, 73.4f, 73.9f, 98.2f];
        foreach (float hz in notes)
        {
            double ph = r.NextFloat();
            for (int i = 0; i < pad.Length; i++)
            {
                ph += hz * Dsp.Dt;
                float p = (float)(ph - Math.Floor(ph));
                pad[i] += Dsp.Saw(p, hz * Dsp.Dt) * 0.12f;
            }
        }
        Dsp.Filter(pad, Biquad.LowPass(380f, 0.6f));
        for (int i = 0; i < pad.Length; i++) x[i] += pad[i] * Dsp.Bump(i * Dsp.Dt, 0.3f, 2.5f, 7f, 2.5f);
        new Reverb(1.6f, 0.88f, 0.5f).Apply(x, 0.45f);
        return x;
    }

    private static void Toll(float[] x, float at, float nominal, float gain, ReadOnlySpan<(float Ratio, float Tau, float Amp)> bell)
    {
        var modes = new (float, float, float)[bell.Length * 2];
        for (int k = 0; k < bell.Length; k++)
        {
            // Each partial is a close pair: the slow beating that makes a bell sound cast, not synthesised.
            modes[2 * k] = (nominal * bell[k].Ratio, bell[k].Tau, bell[k].Amp);
            modes[2 * k + 1] = (nominal * bell[k].Ratio * 1.0025f, bell[k].Tau * 0.9f, bell[k].Amp * 0.6f);
        }
        Dsp.AddModes(x, at, gain * 0.25f, modes);
        Dsp.AddNoiseBurst(x, at, 0.0005f, 0.01f, 2500f, 0.7f, 0.15f * gain, new SynthRandom((int)nominal));
    }

    /// <summary>The death sting: a dissonant orchestral stab, a blow in the chest and a string screech that won't stop.</summary>
    public static float[] DeathSting(SynthRandom rng)
    {
        var x = Dsp.Buffer(4.2f);
        var r = rng.Fork();
        var cluster = Dsp.Buffer(4.2f);
        float[] chord = [65.4f, 69.3f, 92.5f, 98f, 138.6f, 185f];
        foreach (float root in chord)
            for (int v = 0; v < 3; v++)
            {
                float hz = root * (1f + (v - 1) * 0.006f);
                double ph = r.NextFloat();
                for (int i = 0; i < cluster.Length; i++)
                {
                    ph += hz * Dsp.Dt;
                    cluster[i] += Dsp.Saw((float)(ph - Math.Floor(ph)), hz * Dsp.Dt) * 0.1f;
                }
            }
        var sweep = new Svf(4000f, 1.2f);
        for (int i = 0; i < cluster.Length; i++)
        {
            float t = i * Dsp.Dt;
            sweep.Set(300f + 5000f * MathF.Exp(-t / 0.35f), 1.3f);
            sweep.Process(cluster[i]);
            x[i] += sweep.Low * Dsp.Strike(t, 0f, 0.004f, 1.1f);
        }
        Dsp.AddThump(x, 0f, 100f, 32f, 0.5f, 1.2f);
        Dsp.AddNoiseBurst(x, 0f, 0.001f, 0.25f, 3000f, 0.35f, 0.5f, r);
        // The screech: a high bowed note, bent flat, trembling.
        double sp = 0;
        var bow = new Svf(3000f, 2f);
        for (int i = 0; i < x.Length; i++)
        {
            float t = i * Dsp.Dt;
            float hz = 1760f * (1f - 0.06f * Dsp.Smooth(t / 3f)) * (1f + 0.012f * MathF.Sin(MathF.Tau * 6.5f * t));
            sp += hz * Dsp.Dt;
            float s = Dsp.Saw((float)(sp - Math.Floor(sp)), hz * Dsp.Dt) + r.Signed() * 0.2f;
            bow.Set(hz * 2f, 1.5f);
            bow.Process(s);
            x[i] += bow.Low * 0.22f * Dsp.Bump(t, 0.05f, 0.4f, 4.1f, 1.6f);
        }
        Dsp.Drive(x, 1.4f);
        new Reverb(1.5f, 0.85f, 0.45f).Apply(x, 0.4f);
        return x;
    }

    /// <summary>The figure dissolving: air drawn in as if backwards, then a cold glitter that scatters.</summary>
    public static float[] Vanish(SynthRandom rng)
    {
        var x = Dsp.Buffer(2.2f);
        var r = rng.Fork();
        var band = new Svf(500f, 2f);
        for (int i = 0; i < x.Length; i++)
        {
            float t = i * Dsp.Dt;
            float swell = t < 1.1f ? MathF.Pow(t / 1.1f, 3f) : MathF.Exp(-(t - 1.1f) / 0.12f);
            band.Set(400f + 3600f * Dsp.Smooth(t / 1.1f), 2.5f);
            x[i] += band.Process(r.Signed()) * swell * 0.8f;
        }
        for (int g = 0; g < 40; g++)
        {
            float at = 1.1f + r.Range(0f, 0.9f) * r.NextFloat();
            float hz = r.Range(2500f, 7500f);
            Dsp.AddModes(x, at, 0.12f * MathF.Exp(-(at - 1.1f) * 2.5f), [(hz, 0.04f, 1f), (hz * 1.51f, 0.025f, 0.5f)], r.Range(0f, 3f));
        }
        new Reverb(1.2f, 0.8f, 0.3f).Apply(x, 0.4f);
        return x;
    }

    /// <summary>Picking up a piece of the path: a small, cold two-note chime.</summary>
    public static float[] PiecePickup(SynthRandom rng)
    {
        var x = Dsp.Buffer(1.2f);
        Dsp.AddModes(x, 0.005f, 0.6f, [(1318.5f, 0.35f, 1f), (1318.5f * 2.76f, 0.12f, 0.3f), (1318.5f * 5.4f, 0.05f, 0.12f)]);
        Dsp.AddModes(x, 0.11f, 0.5f, [(1975.5f, 0.4f, 1f), (1975.5f * 2.76f, 0.12f, 0.25f)]);
        Dsp.AddNoiseBurst(x, 0.005f, 0.0003f, 0.002f, 7000f, 1f, 0.1f, rng.Fork());
        new Reverb(0.9f, 0.75f, 0.4f).Apply(x, 0.35f);
        return x;
    }
}
