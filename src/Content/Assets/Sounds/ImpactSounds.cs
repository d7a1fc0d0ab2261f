namespace Drusvelda.Content;

/// <summary>Things that hit and break: knocks, footsteps, the cracking floor, the boom, the book, the heart, the well.</summary>
public static class ImpactSounds
{
    // A door's panel knocked with a knuckle: a hollow low body and a bright tap.
    private static readonly (float, float, float)[] PanelKnock =
        [(140f, 0.11f, 0.9f), (215f, 0.08f, 1f), (390f, 0.05f, 0.8f), (640f, 0.03f, 0.5f), (1130f, 0.015f, 0.35f), (2100f, 0.006f, 0.2f)];

    private static readonly (float, float, float)[] Floorboard =
        [(95f, 0.07f, 1f), (160f, 0.05f, 0.8f), (285f, 0.035f, 0.55f), (520f, 0.02f, 0.3f), (980f, 0.01f, 0.15f)];

    public static float[] Knocking(SynthRandom rng)
    {
        var x = Dsp.Buffer(1.6f);
        var r = rng.Fork();
        // Three slow knocks, the last a little harder: someone who knows you are there.
        float[] at = [0.02f, 0.36f, 0.72f];
        for (int k = 0; k < at.Length; k++)
        {
            float g = (k == 2 ? 1f : 0.82f) * r.Range(0.92f, 1.05f);
            Dsp.AddModes(x, at[k], g, DoorSounds.Shifted(PanelKnock, r.Range(0.97f, 1.03f)));
            Dsp.AddNoiseBurst(x, at[k], 0.0003f, 0.004f, 2600f, 1f, 0.5f * g, r);
            Dsp.AddThump(x, at[k], 130f, 90f, 0.05f, 0.35f * g);
        }
        DoorSounds.Room(x, 0.8f, 0.35f);
        return x;
    }

    /// <summary>A step on old boards: heel, then toe, sometimes a board answering with a short creak.</summary>
    public static float[] FootstepWood(SynthRandom rng, int variant)
    {
        var x = Dsp.Buffer(0.45f);
        var r = rng.Fork();
        float pitch = 0.9f + 0.07f * variant + r.Range(-0.03f, 0.03f);
        Dsp.AddModes(x, 0.005f, 1f, DoorSounds.Shifted(Floorboard, pitch));
        Dsp.AddThump(x, 0.005f, 110f * pitch, 60f, 0.05f, 0.6f);
        Dsp.AddNoiseBurst(x, 0.005f, 0.0005f, 0.01f, 1400f, 0.6f, 0.35f, r);
        float toe = 0.055f + 0.015f * r.NextFloat();
        Dsp.AddModes(x, toe, 0.45f, DoorSounds.Shifted(Floorboard, pitch * 1.35f));
        Dsp.AddNoiseBurst(x, toe, 0.0005f, 0.006f, 2400f, 0.8f, 0.2f, r);
        if (variant % 2 == 1)
        {
            var creak = Creak.Render(0.22f, t => 60f + 260f * t, t => Dsp.Bump(t, 0f, 0.05f, 0.22f, 0.1f) * 0.5f,
                [(330f * pitch, 16f, 1f), (610f * pitch, 20f, 0.7f), (1050f * pitch, 24f, 0.4f)], 0.25f, r);
            Dsp.Mix(x, creak, 0.08f, 0.35f);
        }
        DoorSounds.Room(x, 0.5f, 0.18f);
        return x;
    }

    /// <summary>A step on wet ground: a soft thud, the squelch of mud and the crunch of grit and grass.</summary>
    public static float[] FootstepGround(SynthRandom rng, int variant)
    {
        var x = Dsp.Buffer(0.5f);
        var r = rng.Fork();
        Dsp.AddThump(x, 0.004f, 80f + 8f * variant, 50f, 0.045f, 0.7f);
        // Squelch: noise through a band that closes as the sole presses in.
        var band = new Svf(900f, 1.4f);
        int n = Dsp.Samples(0.2f);
        for (int i = 0; i < n; i++)
        {
            float t = i * Dsp.Dt;
            band.Set(1400f - 3000f * t + 300f * variant, 1.6f);
            x[i + Dsp.Samples(0.006f)] += band.Process(r.Signed()) * Dsp.Bump(t, 0f, 0.015f, 0.2f, 0.15f) * 0.45f;
        }
        // Crunch: a spray of tiny grains under the heel, then under the toe.
        int grains = 26 + 6 * variant;
        for (int g = 0; g < grains; g++)
        {
            float at = g < grains * 0.6f ? r.Range(0.004f, 0.09f) : r.Range(0.06f, 0.18f);
            Dsp.AddNoiseBurst(x, at, 0.0002f, r.Range(0.0008f, 0.003f), r.Range(1800f, 6000f), 1.5f, r.Range(0.15f, 0.45f), r);
        }
        return x;
    }

    /// <summary>A hard heel and toe on flagstones: a dry click with a little grit, the stone answering for a moment.</summary>
    public static float[] FootstepStone(SynthRandom rng, int variant)
    {
        var x = Dsp.Buffer(0.45f);
        var r = rng.Fork();
        float pitch = 0.92f + 0.05f * variant + r.Range(-0.03f, 0.03f);
        (float, float, float)[] slab = [(420f * pitch, 0.012f, 0.6f), (1350f * pitch, 0.008f, 0.8f), (2900f * pitch, 0.005f, 0.6f), (5100f * pitch, 0.003f, 0.3f)];
        Dsp.AddModes(x, 0.004f, 0.9f, slab);
        Dsp.AddThump(x, 0.004f, 140f * pitch, 70f, 0.025f, 0.5f);
        Dsp.AddNoiseBurst(x, 0.004f, 0.0002f, 0.004f, 3200f, 0.9f, 0.55f, r);
        float toe = 0.06f + 0.02f * r.NextFloat();
        Dsp.AddModes(x, toe, 0.5f, slab);
        Dsp.AddNoiseBurst(x, toe, 0.0002f, 0.003f, 4200f, 1f, 0.35f, r);
        // A scrape of grit under the sole on some steps.
        if (variant % 2 == 0) Dsp.AddNoiseBurst(x, toe + 0.01f, 0.01f, 0.03f, 5200f, 2.5f, 0.12f, r);
        DoorSounds.Room(x, 0.9f, 0.22f);
        return x;
    }

    /// <summary>A step in long wet grass: a soft thud under the swish of blades brushing the boots.</summary>
    public static float[] FootstepGrass(SynthRandom rng, int variant)
    {
        var x = Dsp.Buffer(0.5f);
        var r = rng.Fork();
        Dsp.AddThump(x, 0.006f, 70f + 6f * variant, 45f, 0.05f, 0.55f);
        var band = new Svf(3500f, 0.9f);
        int n = Dsp.Samples(0.3f), s0 = Dsp.Samples(0.003f);
        float sweep = 2600f + 400f * variant;
        for (int i = 0; i < n; i++)
        {
            float t = i * Dsp.Dt;
            band.Set(sweep + 2400f * MathF.Sin(MathF.PI * Math.Min(1f, t / 0.3f)), 0.9f);
            float brush = band.Process(r.Signed()) * Dsp.Bump(t, 0f, 0.04f, 0.3f, 0.2f);
            x[s0 + i] += brush * (0.25f + 0.2f * Dsp.Wobble(t, 60f, variant + 7)) * 0.6f;
        }
        // Blades snapping back, a few here and there.
        for (int g = 0; g < 6 + variant; g++)
            Dsp.AddNoiseBurst(x, r.Range(0.02f, 0.28f), 0.0005f, r.Range(0.002f, 0.006f), r.Range(3000f, 7000f), 2f, r.Range(0.05f, 0.15f), r);
        return x;
    }

    public static float[] FloorCracking(SynthRandom rng)
    {
        var x = Dsp.Buffer(3.4f);
        var r = rng.Fork();
        // Boards groaning under weight, louder and lower...
        var groan = Creak.Render(2.8f,
            t => Dsp.Curve(t, [0f, 20f, 0.8f, 45f, 1.6f, 30f, 2.2f, 70f, 2.8f, 35f]),
            t => Dsp.Bump(t, 0f, 1.2f, 2.8f, 0.3f),
            [(180f, 10f, 1f), (340f, 14f, 0.9f), (610f, 18f, 0.6f), (1020f, 22f, 0.35f), (1700f, 24f, 0.2f)], 0.35f, r.Fork());
        Dsp.Mix(x, groan, 0f, 0.7f);
        // ...fibres snapping, faster and faster...
        float at = 0.3f;
        while (at < 2.6f)
        {
            float g = 0.25f + 0.5f * at / 2.6f;
            Splinter(x, at, g, r);
            at += r.Range(0.05f, 0.45f) * (1.2f - at / 2.8f);
        }
        // ...and the board gives.
        Splinter(x, 2.75f, 1.6f, r);
        Dsp.AddThump(x, 2.75f, 90f, 40f, 0.25f, 1f);
        Dsp.AddModes(x, 2.75f, 1.2f, DoorSounds.Shifted(Floorboard, 0.8f));
        for (int k = 0; k < 5; k++) Splinter(x, 2.8f + r.Range(0f, 0.3f), 0.4f, r);
        DoorSounds.Room(x, 0.9f, 0.3f);
        return x;
    }

    private static void Splinter(float[] x, float at, float gain, SynthRandom r)
    {
        Dsp.AddNoiseBurst(x, at, 0.0003f, r.Range(0.004f, 0.015f), r.Range(1500f, 4500f), 0.7f, gain, r);
        Dsp.AddModes(x, at, gain * 0.6f, DoorSounds.Shifted(Floorboard, r.Range(1.5f, 3f)));
    }

    public static float[] Boom(SynthRandom rng)
    {
        var x = Dsp.Buffer(4f);
        var r = rng.Fork();
        Dsp.AddThump(x, 0f, 120f, 28f, 0.7f, 1.4f);
        Dsp.AddThump(x, 0f, 65f, 34f, 1.1f, 0.8f);
        // A body of low, rolling noise that thins out.
        var lp = new Svf(1200f, 0.8f);
        var noise = Dsp.BrownNoise(x.Length, r);
        for (int i = 0; i < x.Length; i++)
        {
            float t = i * Dsp.Dt;
            lp.Set(150f + 2500f * MathF.Exp(-t / 0.12f), 0.8f);
            lp.Process(noise[i] * 6f + r.Signed() * 0.3f * MathF.Exp(-t / 0.05f));
            x[i] += lp.Low * Dsp.Strike(t, 0f, 0.003f, 0.9f) * 1.2f;
        }
        Dsp.Drive(x, 1.5f);
        new Reverb(1.8f, 0.85f, 0.6f).Apply(x, 0.35f);
        return x;
    }

    public static float[] BookTaken(SynthRandom rng)
    {
        var x = Dsp.Buffer(1f);
        var r = rng.Fork();
        // The book slides out against its neighbours...
        var slide = new Svf(2500f, 0.9f);
        int n = Dsp.Samples(0.3f);
        for (int i = 0; i < n; i++)
        {
            float t = i * Dsp.Dt;
            slide.Set(1800f + 1500f * t, 0.9f);
            x[i] += slide.Process(r.Signed()) * Dsp.Bump(t, 0f, 0.05f, 0.3f, 0.1f) * (0.5f + 0.5f * Dsp.Wobble(t, 40f, 5)) * 0.25f;
        }
        // ...its weight lands in the hand, the cover flaps and the pages stir.
        Dsp.AddThump(x, 0.33f, 150f, 90f, 0.05f, 0.7f);
        Dsp.AddModes(x, 0.33f, 0.4f, [(230f, 0.04f, 1f), (420f, 0.03f, 0.6f), (760f, 0.02f, 0.4f)]);
        Dsp.AddNoiseBurst(x, 0.33f, 0.001f, 0.02f, 1500f, 0.7f, 0.35f, r);
        MiscSounds.AddRustle(x, 0.4f, 0.45f, 0.25f, r);
        DoorSounds.Room(x, 0.5f, 0.15f);
        return x;
    }

    /// <summary>The heart, "lub-dub" at 80 beats a minute: six beats that go round without a seam.</summary>
    public static float[] Heartbeat(SynthRandom rng)
    {
        const float beat = 60f / 80f;
        const int beats = 6;
        var stream = Dsp.Buffer(beat * beats + 1f);
        var r = rng.Fork();
        for (int k = 0; k < beats; k++)
        {
            float at = k * beat + 0.01f;
            float g = r.Range(0.93f, 1.03f);
            Dsp.AddThump(stream, at, 70f, 42f, 0.09f, 1f * g);
            Dsp.AddThump(stream, at, 140f, 80f, 0.02f, 0.25f * g);
            Dsp.AddThump(stream, at + 0.27f, 85f, 50f, 0.07f, 0.7f * g);
            Dsp.AddThump(stream, at + 0.27f, 170f, 90f, 0.015f, 0.2f * g);
        }
        // Heard from inside: the chest muffles everything above a few hundred hertz.
        Dsp.Filter(stream, Biquad.LowPass(420f, 0.7f));
        Dsp.Drive(stream, 1.3f);
        return Dsp.Fold(stream, Dsp.Samples(beat * beats));
    }

    /// <summary>A stone dropped down the well: the knock on the rim, the long fall, the splash far below, the shaft's echo.</summary>
    public static float[] Well(SynthRandom rng)
    {
        var x = Dsp.Buffer(4.5f);
        var r = rng.Fork();
        Dsp.AddModes(x, 0.01f, 0.5f, [(1900f, 0.02f, 1f), (3100f, 0.015f, 0.7f), (4700f, 0.01f, 0.4f)]);
        Dsp.AddNoiseBurst(x, 0.01f, 0.0003f, 0.006f, 3000f, 0.8f, 0.3f, r);
        const float splash = 1.35f;
        var dry = Dsp.Buffer(4.5f);
        Dsp.AddNoiseBurst(dry, splash, 0.002f, 0.06f, 1200f, 0.6f, 1.2f, r);
        Dsp.AddNoiseBurst(dry, splash, 0.001f, 0.025f, 3500f, 0.8f, 0.5f, r);
        Dsp.AddThump(dry, splash, 180f, 90f, 0.04f, 0.6f);
        // Bubbles: small rising chirps as the water closes over the stone.
        for (int b = 0; b < 7; b++) Bubble(dry, splash + 0.03f + r.Range(0f, 0.35f), r.Range(500f, 1400f), r.Range(0.15f, 0.45f));
        // The shaft: a pipe's resonance (short combs) and slow echoes from the water to the top and back.
        var pipeA = new CombFilter(Dsp.Samples(0.0091f), 0.82f, 0.35f);
        var pipeB = new CombFilter(Dsp.Samples(0.0134f), 0.78f, 0.35f);
        for (int i = 0; i < dry.Length; i++) dry[i] += (pipeA.Process(dry[i]) + pipeB.Process(dry[i])) * 0.35f;
        var echo = new CombFilter(Dsp.Samples(0.21f), 0.55f, 0.5f);
        for (int i = 0; i < dry.Length; i++) dry[i] += echo.Process(dry[i]) * 0.7f;
        new Reverb(2.2f, 0.88f, 0.55f).Apply(dry, 0.5f);
        Dsp.Filter(dry, Biquad.LowPass(3200f, 0.7f));
        for (int i = 0; i < x.Length; i++) x[i] += dry[i];
        return x;
    }

    private static void Bubble(float[] x, float at, float hz, float gain)
    {
        int s0 = Dsp.Samples(at), n = Dsp.Samples(0.05f);
        double phase = 0;
        for (int i = 0; i < n && s0 + i < x.Length; i++)
        {
            float t = i * Dsp.Dt;
            phase += hz * (1f + 12f * t) * Dsp.Dt;
            x[s0 + i] += MathF.Sin((float)(phase * Math.Tau)) * Dsp.Strike(t, 0f, 0.001f, 0.012f) * gain;
        }
    }
}
