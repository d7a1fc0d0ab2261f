using System.Runtime.CompilerServices;

namespace Drusvelda.Content;

/// <summary>
/// The score's instruments and its finishing. Notes are written into a stream a little longer than the piece;
/// <see cref="FinishLoop"/> folds what rings past the end back onto the start and runs the room over the loop
/// twice, keeping the second lap, so a loop joins without a seam however long its tails. Every tone comes from a
/// <see cref="Wavetable"/> or from sines under 16 kHz: band-limited by construction.
/// </summary>
internal static class MusicSynth
{
    public static float Hz(int midi) => 440f * MathF.Pow(2f, (midi - 69) / 12f);

    /// <summary>Room for the tails of the last notes of a piece before they are folded round.</summary>
    public const float TailSeconds = 12f;

    public static float[] Stream(float seconds) => Dsp.Buffer(seconds + TailSeconds);

    /// <summary>
    /// A held note: slow attack, a release after <paramref name="length"/>, a player's vibrato and a little
    /// detuning of its own; <paramref name="glide"/> semitones of slide over its length; <paramref name="tremoloHz"/>
    /// for bowed tremolo.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static void Note(float[] stream, Func<float, Wavetable> timbre, int midi, float start, float length, float attack, float release,
        float gain, SynthRandom r, float vibratoHz = 4.5f, float vibratoCents = 5f, float glide = 0f, float tremoloHz = 0f, float tremoloDepth = 0f)
    {
        float hz = Hz(midi) * MathF.Pow(2f, r.Range(-4f, 4f) / 1200f);
        var table = timbre(hz * MathF.Pow(2f, Math.Max(0f, glide) / 12f) * 1.01f);
        double phase = r.NextFloat();
        float vibPhase = r.NextFloat() * MathF.Tau;
        float wander = r.Range(0.05f, 0.12f);
        int s0 = Dsp.Samples(start), n = Dsp.Samples(length + release);
        for (int i = 0; i < n && s0 + i < stream.Length; i++)
        {
            float t = i * Dsp.Dt;
            float env = Dsp.Smooth(t / attack) * (t < length ? 1f : Dsp.Smooth(1f - (t - length) / release));
            if (env <= 0f) continue;
            float cents = vibratoCents * MathF.Sin(MathF.Tau * vibratoHz * t + vibPhase) * Dsp.Smooth(t / (attack + 1f))
                + 3f * MathF.Sin(MathF.Tau * wander * t + vibPhase);
            float f = hz * MathF.Pow(2f, (cents / 100f + glide * Math.Min(1f, t / Math.Max(0.01f, length))) / 12f);
            phase += f * Dsp.Dt;
            float trem = tremoloHz > 0f ? 1f - tremoloDepth * (0.5f + 0.5f * MathF.Sin(MathF.Tau * tremoloHz * t)) : 1f;
            stream[s0 + i] += table.At(phase) * env * trem * gain;
        }
    }

    /// <summary>
    /// A church bell heard from afar: the hum, prime, minor third, fifth and nominal of a bell's partials, the low
    /// ones ringing longest, the highs already lost over the distance.
    /// </summary>
    public static void Bell(float[] stream, int midi, float start, float gain, SynthRandom r, float distance = 1f)
    {
        float hz = Hz(midi);
        float highs = 1f / (1f + distance);
        Dsp.AddModes(stream, start, gain,
        [
            (hz * 0.5f, 9f, 0.5f), (hz * 1.0f, 6.5f, 1f), (hz * 1.19f, 4.5f, 0.55f), (hz * 1.5f, 3.5f, 0.35f),
            (hz * 2.0f, 3f, 0.5f * highs), (hz * 2.51f, 1.8f, 0.25f * highs), (hz * 3.01f, 1.2f, 0.15f * highs), (hz * 4.1f, 0.7f, 0.08f * highs),
        ], r.Range(0f, 3f));
        // The clapper's strike, soft at this distance.
        Dsp.AddNoiseBurst(stream, start, 0.001f, 0.03f, hz * 3f, 1.2f, gain * 0.06f * highs, r);
    }

    /// <summary>A music box's comb: a clear tooth with its high, quickly fading overtones.</summary>
    public static void MusicBox(float[] stream, int midi, float start, float gain, SynthRandom r)
    {
        float hz = Hz(midi);
        Dsp.AddModes(stream, start, gain,
        [
            (hz, 1.6f, 1f), (hz * 2.001f, 0.7f, 0.22f), (hz * 3.02f, 0.35f, 0.08f), (hz * 5.43f, 0.12f, 0.06f), (hz * 0.5f, 0.5f, 0.04f),
        ], r.Range(0f, 3f));
    }

    /// <summary>A felt-wrapped low drum: the slow heart under the tension.</summary>
    public static void Thump(float[] stream, float start, float gain) => Dsp.AddThump(stream, start, 70f, 38f, 0.18f, gain);

    /// <summary>
    /// Folds <paramref name="stream"/> into a loop of <paramref name="seconds"/>, rolls the highs off above
    /// <paramref name="brightness"/> Hz and lays the room over it as if it had always been playing.
    /// </summary>
    public static float[] FinishLoop(float[] stream, float seconds, int side, float room, float wet, float brightness = 6000f)
    {
        var loop = Dsp.Fold(stream, Dsp.Samples(seconds));
        Dsp.FilterLoop(loop, Biquad.LowPass(brightness, 0.6f));
        // The two sides ring in slightly different rooms, so the pair sounds wide.
        var reverb = new Reverb(room * (side == 0 ? 1f : 1.07f), 0.88f, 0.45f);
        for (int i = 0; i < loop.Length; i++) reverb.Process(loop[i]);
        for (int i = 0; i < loop.Length; i++) loop[i] = loop[i] * (1f - wet * 0.5f) + reverb.Process(loop[i]) * wet;
        return loop;
    }

    /// <summary>The end of a one-shot piece: the highs rolled off, the room, and silence at both ends.</summary>
    public static float[] FinishOnce(float[] stream, int side, float room, float wet, float brightness = 6000f)
    {
        Dsp.Filter(stream, Biquad.LowPass(brightness, 0.6f));
        new Reverb(room * (side == 0 ? 1f : 1.07f), 0.85f, 0.45f).Apply(stream, wet, 1f - wet * 0.5f);
        return stream;
    }
}
