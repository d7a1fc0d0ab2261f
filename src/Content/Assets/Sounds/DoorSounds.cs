/*
 * Renders door, gate and lock clips as mono sample arrays at the Dsp rate. A typical clip
 * allocates a fixed-length buffer, adds struck modes, thumps, noise and a Creak render at times
 * given in seconds, then passes the sum through Room. The order matters: whatever is added after
 * Room stays dry. The tables at the top are shared and feed two different consumers. Peak level is
 * not normalised here.
 */
namespace Drusvelda.Content;

/// <summary>Doors, the gate and the lock: creaking hinges, latches, the thud of a leaf against its frame.</summary>
public static class DoorSounds
{
    // An old panelled door: the panel's low modes and the stile's brighter ones.
    private static readonly (float, float, float)[] DoorBody =
        [(410f, 14f, 1f), (770f, 18f, 0.9f), (1240f, 22f, 0.7f), (1880f, 26f, 0.45f), (2870f, 30f, 0.25f), (3900f, 30f, 0.12f)];

    /// <summary>
    /// Creak.Render reads these tuples as Hz, Q and gain. The struck tables below have the same
    /// unnamed type but hold a decay time in the middle, so swapping the two kinds compiles and a Q
    /// of 12 would become a 12-second decay.
    /// </summary>
    private static readonly (float, float, float)[] HeavyDoorBody =
        [(240f, 12f, 1f), (470f, 16f, 0.9f), (830f, 20f, 0.7f), (1410f, 24f, 0.45f), (2250f, 28f, 0.25f)];

    private static readonly (float, float, float)[] IronHinge =
        [(1150f, 45f, 1f), (1790f, 55f, 0.8f), (2610f, 60f, 0.6f), (3560f, 60f, 0.4f), (4830f, 60f, 0.25f), (6400f, 50f, 0.12f)];

    /// <summary>
    /// Dsp.AddModes reads these as Hz, decay time in seconds and amplitude. It renders seven decay
    /// times, so the 0.012 s mode lasts 84 ms.
    /// </summary>
    private static readonly (float, float, float)[] LatchClick =
        [(2300f, 0.012f, 1f), (3450f, 0.009f, 0.8f), (5150f, 0.006f, 0.6f), (7300f, 0.004f, 0.4f)];

    private static readonly (float, float, float)[] WoodKnock =
        [(120f, 0.09f, 0.8f), (185f, 0.07f, 1f), (330f, 0.05f, 0.7f), (560f, 0.035f, 0.45f), (910f, 0.02f, 0.3f)];

    public static float[] DoorOpen(SynthRandom rng)
    {
        var x = Dsp.Buffer(1.7f);
        // The handle turns: the latch's two clicks.
        Dsp.AddModes(x, 0.01f, 0.25f, LatchClick);
        // The second click is 7% lower, taking 2300 Hz to 2139 Hz, so it does not sound like a
        // repeat of the first.
        Dsp.AddModes(x, 0.09f, 0.18f, Shifted(LatchClick, 0.93f));
        // The hinge: a slow start, a long rising groan, easing off as the leaf slows.
        var creak = Creak.Render(1.5f,
            t => Dsp.Curve(t, [0f, 25f, 0.25f, 70f, 0.7f, 150f, 1.05f, 115f, 1.4f, 45f]),
            t => Dsp.Bump(t, 0.05f, 0.25f, 1.45f, 0.45f) * (0.8f + 0.2f * Dsp.Wobble(t, 7f, 3)),
            DoorBody, 0.22f, rng.Fork());
        // Starting at 0.15 s, the 1.5 s creak ends at 1.65 s, inside the 1.7 s buffer; Mix would
        // drop any overhang.
        Dsp.Mix(x, creak, 0.15f, 0.9f);
        AddAir(x, 0.15f, 1.3f, 0.05f, rng.Fork());
        // Reverb works in place and an array cannot grow, so the tail has only the time left in
        // the buffer.
        Room(x, 0.6f, 0.22f);
        return x;
    }

    public static float[] DoorClose(SynthRandom rng)
    {
        var x = Dsp.Buffer(1.2f);
        var creak = Creak.Render(0.5f,
            t => Dsp.Curve(t, [0f, 120f, 0.25f, 90f, 0.45f, 50f]),
            t => Dsp.Bump(t, 0f, 0.08f, 0.45f, 0.2f),
            DoorBody, 0.2f, rng.Fork());
        // The creak's envelope reaches zero at 0.45 s, the moment of impact below. Move the two
        // together.
        Dsp.Mix(x, creak, 0f, 0.6f);
        // The leaf meets the frame, then the latch drops into the strike plate.
        Dsp.AddThump(x, 0.45f, 120f, 70f, 0.08f, 0.7f);
        Dsp.AddModes(x, 0.45f, 0.8f, WoodKnock);
        Dsp.AddNoiseBurst(x, 0.45f, 0.001f, 0.012f, 1800f, 0.8f, 0.5f, rng.Fork());
        Dsp.AddModes(x, 0.47f, 0.35f, LatchClick);
        Dsp.AddModes(x, 0.52f, 0.2f, Shifted(LatchClick, 1.07f));
        Room(x, 0.6f, 0.25f);
        return x;
    }

    public static float[] DoorSlam(SynthRandom rng)
    {
        var x = Dsp.Buffer(2.0f);
        // The rush of air runs to 0.14 s, overlapping the impact at 0.12 s so that no gap opens
        // before the blow.
        AddAir(x, 0f, 0.14f, 0.35f, rng.Fork());
        const float hit = 0.12f;
        Dsp.AddThump(x, hit, 95f, 42f, 0.28f, 1.2f);
        Dsp.AddModes(x, hit, 1.6f, WoodKnock);
        // A second, brighter layer of the same knock: 120 Hz becomes 228 Hz while the decay times
        // stay as they are.
        Dsp.AddModes(x, hit, 0.8f, Shifted(WoodKnock, 1.9f));
        Dsp.AddNoiseBurst(x, hit, 0.0005f, 0.035f, 900f, 0.5f, 1.4f, rng.Fork());
        Dsp.AddNoiseBurst(x, hit, 0.0005f, 0.012f, 3500f, 0.7f, 0.6f, rng.Fork());
        // The frame and the latch rattle after the blow.
        var r = rng.Fork();
        // The spacing is redrawn per step and multiplied by k, so rattles fall unevenly and may
        // even swap order. The first lands at 0.15 s, the last no later than about 0.4 s, with its
        // gain down from 0.3 to about 0.03.
        for (int k = 0; k < 6; k++)
            Dsp.AddModes(x, hit + 0.03f + k * r.Range(0.025f, 0.05f), 0.3f * MathF.Exp(-k * 0.45f), Shifted(LatchClick, r.Range(0.85f, 1.2f)));
        // Saturating before Room keeps the distortion on the dry blow and off the reverb tail. At
        // 1.6 a sample of 1 stays at 1, while quiet ones rise about 1.74 times.
        Dsp.Drive(x, 1.6f);
        Room(x, 1.1f, 0.5f, decay: 0.75f);
        return x;
    }

    public static float[] GateCreak(SynthRandom rng)
    {
        var x = Dsp.Buffer(2.8f);
        // Rusted iron: two pushes, the second longer, then the gate swings against its stop.
        var creak = Creak.Render(2.4f,
            t => Dsp.Curve(t, [0f, 180f, 0.3f, 420f, 0.6f, 310f, 0.8f, 150f, 1.0f, 260f, 1.5f, 620f, 1.9f, 480f, 2.3f, 220f]),
            t => Dsp.Bump(t, 0f, 0.12f, 0.75f, 0.15f) * 0.8f + Dsp.Bump(t, 0.85f, 0.2f, 2.3f, 0.4f),
            IronHinge, 0.06f, rng.Fork(), grit: 0.03f);
        // Both pushes are in this one render, with the envelope at zero between 0.75 s and 0.85 s.
        // Shifted by 0.02 s, the second ends at 2.32 s, just before the stop is struck at 2.35 s.
        Dsp.Mix(x, creak, 0.02f, 1f);
        Dsp.AddModes(x, 2.35f, 0.5f, [(310f, 0.35f, 1f), (860f, 0.3f, 0.7f), (1470f, 0.25f, 0.5f), (2330f, 0.2f, 0.35f), (3410f, 0.15f, 0.2f)]);
        Dsp.AddNoiseBurst(x, 2.35f, 0.0005f, 0.01f, 2500f, 0.6f, 0.3f, rng.Fork());
        Room(x, 1.4f, 0.12f, decay: 0.6f, damp: 0.6f);
        return x;
    }

    public static float[] LockRattle(SynthRandom rng)
    {
        var x = Dsp.Buffer(1.2f);
        var r = rng.Fork();
        float[] pulls = [0f, 0.27f, 0.5f, 0.8f];
        foreach (float at in pulls)
        {
            // One strength per pull scales its clicks, knock and rattle together, so a weak pull
            // is weak throughout.
            float g = r.Range(0.75f, 1f);
            // The handle turns against the locked latch, the bolt knocks in the strike, the rose rattles.
            Dsp.AddModes(x, at + 0.005f, 0.4f * g, Shifted(LatchClick, r.Range(0.9f, 1.1f)));
            // Raising the knock about twofold turns the door's 120 Hz mode into roughly 216 to 276
            // Hz, a smaller, harder body.
            Dsp.AddModes(x, at + 0.06f, 0.7f * g, Shifted(WoodKnock, r.Range(1.8f, 2.3f)));
            Dsp.AddNoiseBurst(x, at + 0.06f, 0.0005f, 0.008f, 2000f, 0.9f, 0.35f * g, r);
            for (int k = 0; k < 4; k++)
                Dsp.AddModes(x, at + 0.07f + k * r.Range(0.012f, 0.03f), 0.18f * g * MathF.Exp(-k * 0.5f), Shifted(LatchClick, r.Range(1.1f, 1.5f)));
        }
        Room(x, 0.5f, 0.2f);
        return x;
    }

    public static float[] DoorOpenFinale(SynthRandom rng)
    {
        var x = Dsp.Buffer(4.2f);
        Dsp.AddModes(x, 0.02f, 0.3f, Shifted(LatchClick, 0.8f));
        var creak = Creak.Render(3.3f,
            t => Dsp.Curve(t, [0f, 12f, 0.6f, 30f, 1.4f, 55f, 2.0f, 38f, 2.6f, 70f, 3.2f, 20f]),
            t => Dsp.Bump(t, 0.1f, 0.6f, 3.25f, 0.7f) * (0.75f + 0.25f * Dsp.Wobble(t, 3f, 11)),
            HeavyDoorBody, 0.3f, rng.Fork(), grit: 0.02f);
        // The creak's envelope ends at 3.25 s, which this offset makes 3.45 s, leaving a short
        // pause before the leaf lands at 3.5 s.
        Dsp.Mix(x, creak, 0.2f, 1f);
        // The leaf comes to rest against the wall.
        Dsp.AddThump(x, 3.5f, 90f, 60f, 0.1f, 0.35f);
        // The longest knock mode runs 0.63 s and so ends at 4.13 s, within the 4.2 s buffer.
        Dsp.AddModes(x, 3.5f, 0.4f, WoodKnock);
        Room(x, 1.5f, 0.5f, decay: 0.85f);
        return x;
    }

    /// <summary>The air a moving door pushes: low, soft noise under a bump.</summary>
    internal static void AddAir(float[] x, float start, float length, float gain, SynthRandom rng)
    {
        var lp = new Svf(300f, 0.7f);
        int s0 = Dsp.Samples(start), n = Dsp.Samples(length);
        // The second condition cuts the air off at the buffer's end; s0 cannot be negative because
        // Samples clamps at zero.
        for (int i = 0; i < n && s0 + i < x.Length; i++)
        {
            float t = i * Dsp.Dt;
            // The cut-off climbs from 200 Hz to 800 Hz at the midpoint and falls back. It is set
            // before Process so that the sample is filtered with the current value.
            lp.Set(200f + 600f * Dsp.Bump(t, 0f, length * 0.5f, length, length * 0.5f), 0.7f);
            lp.Process(rng.Signed());
            // The loudness is full from 40% to 50% of the length, then fades to zero.
            x[s0 + i] += lp.Low * gain * Dsp.Bump(t, 0f, length * 0.4f, length, length * 0.5f);
        }
    }

    /// <summary>
    /// A new Reverb per call keeps one clip's echoes out of the next.
    /// </summary>
    internal static void Room(float[] x, float size, float wet, float decay = 0.7f, float damp = 0.45f) =>
        new Reverb(size, decay, damp).Apply(x, wet);

    internal static (float, float, float)[] Shifted(ReadOnlySpan<(float Hz, float Tau, float Amp)> modes, float factor)
    {
        // Copies into a new array, leaving the shared tables untouched; an empty input gives an
        // empty result.
        var result = new (float, float, float)[modes.Length];
        for (int i = 0; i < modes.Length; i++) result[i] = (modes[i].Hz * factor, modes[i].Tau, modes[i].Amp);
        return result;
    }
}
