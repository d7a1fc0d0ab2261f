/*
 * Builds four voice effects as raw sample arrays. Each one hands VoiceSynth.Render a function from
 * time to VoiceFrame, which the synth calls once per control block, and then processes the
 * rendered voice. The screams are laid in a longer buffer, normalised, driven and given reverb;
 * the cry looks its frames up in a table of phrases and is folded back into a loop. Each render
 * takes its own fork of the generator, and a fork uses up one draw, so changing the order or
 * number of forks changes the sounds that follow.
 */
namespace Drusvelda.Content;

/// <summary>Voices: Drusvelda's three screams and the child crying in the next room.</summary>
public static class VoiceSounds
{
    /// <summary>
    /// Curve takes flat pairs of time and value: here the pitch starts at 760 Hz, reaches 1240 Hz
    /// at 0.12 s and sinks to 600 Hz at 1.7 s.
    /// </summary>
    public static float[] ScreamScare(SynthRandom rng)
    {
        const float length = 1.7f;
        var voice = VoiceSynth.Render(length, t => new VoiceFrame
        {
            F0 = Dsp.Curve(t, [0f, 760f, 0.12f, 1240f, 0.5f, 1180f, 1.1f, 1020f, 1.45f, 720f, 1.7f, 600f]),
            Amp = Dsp.Bump(t, 0f, 0.02f, 1.6f, 0.35f),
            Vowel = Vowel.Lerp(Vowel.ScreamA, Vowel.ScreamI, Dsp.Smooth((t - 0.8f) / 0.8f) * 0.5f),
            FormantShift = 1.05f,
            Breath = 0.22f,
            Rough = Dsp.Curve(t, [0f, 0.5f, 0.3f, 0.25f, 1.2f, 0.45f, 1.6f, 0.8f]),
            VibratoDepth = 0.025f,
            VibratoRate = 6.5f,
            Jitter = 0.05f,
            Brightness = 6500f,
        }, rng.Fork());
        // A second throat a little sharp thickens it into something not quite one person.
        var second = VoiceSynth.Render(length, t => new VoiceFrame
        {
            F0 = Dsp.Curve(t, [0f, 800f, 0.14f, 1320f, 0.6f, 1240f, 1.2f, 1050f, 1.5f, 760f]),
            Amp = Dsp.Bump(t, 0.03f, 0.05f, 1.5f, 0.4f) * 0.5f,
            Vowel = Vowel.ScreamA,
            FormantShift = 1.12f,
            Breath = 0.3f,
            Rough = 0.4f,
            VibratoDepth = 0.03f,
            VibratoRate = 7.3f,
            Jitter = 0.06f,
            Brightness = 7000f,
        }, rng.Fork());
        // Longer than the 1.7 s voices, leaving 0.6 s for the reverb to ring out.
        var x = Dsp.Buffer(2.3f);
        Dsp.Mix(x, voice, 0f);
        Dsp.Mix(x, second, 0f);
        // Levelled before the drive, so the amount of distortion does not depend on how loudly the
        // two voices happen to add up.
        Dsp.Normalize(x, 1f);
        Dsp.Drive(x, 2.2f);
        // The jolt under the shriek: a hit felt as much as heard.
        Dsp.AddThump(x, 0f, 110f, 38f, 0.22f, 0.9f);
        Dsp.AddNoiseBurst(x, 0f, 0.001f, 0.08f, 2500f, 0.4f, 0.5f, rng.Fork());
        new Reverb(0.9f, 0.7f, 0.35f).Apply(x, 0.3f);
        return x;
    }

    /// <summary>
    /// A scream that gives out: from its peak of 940 Hz at 0.25 s the pitch falls to 210 Hz, while
    /// breath and roughness climb and the brightness drops.
    /// </summary>
    public static float[] ScreamDeath(SynthRandom rng)
    {
        const float length = 3.0f;
        // The vowel holds until 1.4 s and then glides towards O, arriving at 2.6 s; the blend
        // starts from 0 at the switch, so the vowel does not jump.
        var voice = VoiceSynth.Render(length, t => new VoiceFrame
        {
            F0 = Dsp.Curve(t, [0f, 620f, 0.25f, 940f, 0.9f, 860f, 1.6f, 600f, 2.2f, 340f, 2.8f, 210f]),
            Amp = Dsp.Bump(t, 0f, 0.12f, 2.9f, 1.3f),
            Vowel = t < 1.4f ? Vowel.ScreamA : Vowel.Lerp(Vowel.ScreamA, Vowel.O, Dsp.Smooth((t - 1.4f) / 1.2f)),
            FormantShift = 0.97f,
            Breath = Dsp.Curve(t, [0f, 0.2f, 1.8f, 0.3f, 2.8f, 0.75f]),
            Rough = Dsp.Curve(t, [0f, 0.3f, 1.2f, 0.45f, 2.2f, 0.85f, 3f, 0.95f]),
            VibratoDepth = 0.035f,
            VibratoRate = Dsp.Curve(t, [0f, 5f, 2.5f, 9f]),
            Jitter = Dsp.Curve(t, [0f, 0.04f, 2f, 0.1f]),
            Brightness = Dsp.Curve(t, [0f, 5500f, 2.5f, 2200f]),
        }, rng.Fork());
        // The voice lasts 3 s; the other 1.2 s hold the reverb tail.
        var x = Dsp.Buffer(4.2f);
        Dsp.Mix(x, voice, 0f);
        Dsp.Normalize(x, 1f);
        Dsp.Drive(x, 1.8f);
        new Reverb(1.2f, 0.8f, 0.4f).Apply(x, 0.38f);
        return x;
    }

    public static float[] ScreamFinale(SynthRandom rng)
    {
        const float length = 2.4f;
        var a = VoiceSynth.Render(length, t => Inhuman(t, 1f, 0f), rng.Fork());
        // The second voice is about a semitone higher (a factor of 1.059) and enters 0.05 s late,
        // so its 1520 Hz peak lies near 1610 Hz.
        var b = VoiceSynth.Render(length, t => Inhuman(t, 1.059f, 0.05f), rng.Fork());
        var x = Dsp.Buffer(3.6f);
        // Both renders have the same length, so one index serves both; the rest of x stays silent
        // for the reverb to fill.
        for (int i = 0; i < a.Length; i++)
        {
            float t = i * Dsp.Dt;
            // Part ring-modulated: a metallic edge no human throat has.
            float ring = MathF.Sin(MathF.Tau * 173f * t);
            // The ring term swings the gain between 0.65 - 0.35 = 0.3 and 0.65 + 0.35 = 1, so the
            // voice is never cut to silence.
            x[i] = (a[i] + b[i] * 0.8f) * (0.65f + 0.35f * ring);
        }
        Dsp.Normalize(x, 1f);
        Dsp.Drive(x, 3f);
        new Reverb(1.4f, 0.85f, 0.3f).Apply(x, 0.42f);
        return x;

        // The lag delays the pitch curve and the onset, but the fade-out and vowel glide keep to
        // the unshifted time, so both voices end together. Detune hardly moves the formants: 1.059
        // gives a shift of about 1.006.
        static VoiceFrame Inhuman(float t, float detune, float lag) => new()
        {
            F0 = detune * Dsp.Curve(t - lag, [0f, 980f, 0.2f, 1420f, 0.9f, 1520f, 1.6f, 1380f, 2.2f, 900f]),
            Amp = Dsp.Bump(t, lag, 0.06f, 2.35f, 0.5f),
            Vowel = Vowel.Lerp(Vowel.ScreamI, Vowel.ScreamA, Dsp.Smooth(t / 0.9f)),
            FormantShift = 0.9f + 0.1f * detune,
            Breath = 0.3f,
            Rough = 0.55f,
            VibratoDepth = 0.06f,
            VibratoRate = 8.5f,
            Jitter = 0.06f,
            Brightness = 7500f,
        };
    }

    /// <summary>The child sobbing in the next room: eight seconds that go round without a seam.</summary>
    public static float[] ChildCrying(SynthRandom rng)
    {
        // Must lie beyond the end of the last phrase, 7.55 s. With the first phrase starting at
        // 0.25 s, the voice pauses for 0.7 s across the join.
        const float loop = 8f;
        var wail = Vowel.A;
        var sob = Vowel.Lerp(Vowel.A, Vowel.O, 0.5f);
        // Phrases must not overlap, because CryFrame uses the first one that contains the time.
        // The gaps between them are the silences.
        CryPhrase[] phrases =
        [
            new(0.25f, 1.65f, 470f, 590f, 420f, wail, Vowel.O, 0.18f),
            new(1.8f, 2.0f, 620f, 760f, 800f, Vowel.I, Vowel.I, 0.92f, 0f, 0.35f),
            new(2.05f, 2.28f, 650f, 780f, 820f, Vowel.I, Vowel.I, 0.92f, 0f, 0.3f),
            new(2.45f, 3.15f, 450f, 500f, 430f, sob, wail, 0.25f, 5.5f),
            new(3.3f, 5.05f, 500f, 640f, 440f, wail, Vowel.U, 0.2f),
            new(5.2f, 5.36f, 640f, 760f, 780f, Vowel.I, Vowel.I, 0.95f, 0f, 0.3f),
            new(5.45f, 5.6f, 650f, 770f, 790f, Vowel.I, Vowel.I, 0.95f, 0f, 0.28f),
            new(5.8f, 6.85f, 430f, 470f, 400f, sob, Vowel.U, 0.3f, 6.5f, 0.8f),
            new(7.05f, 7.55f, 600f, 700f, 760f, Vowel.I, Vowel.E, 0.95f, 0f, 0.4f),
        ];
        var voice = VoiceSynth.Render(loop, t => CryFrame(t, phrases), rng.Fork());
        // From behind a wall: a room's ring, the highs softened.
        var stream = new float[voice.Length + Dsp.Samples(1.5f)];
        // The spare 1.5 s after the voice catch the reverb's ring past the loop point, which Fold
        // then brings back into the 8 s loop.
        voice.CopyTo(stream, 0);
        var wall = Biquad.LowPass(4500f, 0.6f);
        Dsp.Filter(stream, wall);
        new Reverb(0.7f, 0.7f, 0.5f).Apply(stream, 0.35f);
        return Dsp.Fold(stream, Dsp.Samples(loop));
    }

    /// <summary>
    /// Finds the phrase sounding at time t and shapes its pitch, loudness and vowel; between
    /// phrases it falls through to a silent frame.
    /// </summary>
    private static VoiceFrame CryFrame(float t, CryPhrase[] phrases)
    {
        foreach (var p in phrases)
        {
            if (t < p.Start || t > p.End) continue;
            float u = (t - p.Start) / p.Duration;
            // Pitch rises over the first 30% of the phrase and falls over the other 70%: u = 0.15
            // is halfway up in time and u = 0.65 halfway down. Both halves meet at F0Peak.
            float f0 = u < 0.3f ? Dsp.Lerp(p.F0Start, p.F0Peak, Dsp.Smooth(u / 0.3f)) : Dsp.Lerp(p.F0Peak, p.F0End, Dsp.Smooth((u - 0.3f) / 0.7f));
            // Fade times are capped by the phrase's length, so a short gasp still has room for
            // both: 0.2 s gives 0.06 s in and 0.08 s out. Together they take at most 70% of the
            // phrase.
            float amp = Dsp.Bump(t, p.Start, MathF.Min(0.08f, p.Duration * 0.3f), p.End, MathF.Min(0.3f, p.Duration * 0.4f)) * p.Loudness;
            // A sob's pulsing: the gain starts at 1, as the cosine does, and dips to 0.35.
            // Squaring narrows the peaks, so a quarter of the way through a pulse the gain is
            // about 0.51.
            if (p.StutterHz > 0f) amp *= 0.35f + 0.65f * MathF.Pow(0.5f + 0.5f * MathF.Cos(MathF.Tau * p.StutterHz * (t - p.Start)), 2f);
            return new VoiceFrame
            {
                F0 = f0,
                Amp = amp,
                Vowel = Vowel.Lerp(p.From, p.To, Dsp.Smooth(u)),
                FormantShift = 1.28f,
                Breath = p.Breath,
                Rough = p.Breath > 0.8f ? 0f : 0.22f,
                VibratoDepth = 0.025f,
                VibratoRate = 5.5f,
                Jitter = 0.035f,
                Brightness = 4200f,
            };
        }
        // Only the loudness is zero. Pitch and formants stay at usable values because the synth
        // keeps running its pulses and filters through the silence, and a default Vowel would set
        // every formant to 0 Hz.
        return new VoiceFrame { F0 = 450f, Amp = 0f, Vowel = Vowel.A, FormantShift = 1.28f, Brightness = 4200f };
    }
}
