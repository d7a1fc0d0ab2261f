namespace Drusvelda.Content;

/// <summary>
/// Drusvelda's own sounds. The stinger is built in layers, so it hits rather than wails: a reversed swell that
/// sucks in before her face arrives, then at once a sharp transient, a screech of detuned voices bending down and a
/// sub-bass blow under it all. In the chase her breath (a wet, ragged rasp) and her steps, a heavy fall and then
/// a foot dragged over the boards, come from where she is.
/// </summary>
public static class FigureSounds
{
    /// <summary>How far into the stinger the hit lands, seconds: the swell before it.</summary>
    public const float StingerHit = 0.13f;

    public static float[] Stinger(SynthRandom rng)
    {
        const float length = 2.6f;
        var x = Dsp.Buffer(length);
        var noise = Dsp.WhiteNoise(x.Length, rng);
        int hit = Dsp.Samples(StingerHit);

        // The swell: noise and a rising cluster, growing as a reverb tail played backwards, cut dead at the hit.
        var swellFilter = Biquad.BandPass(900f, 0.9f);
        for (int i = 0; i < hit; i++)
        {
            float u = (float)i / hit;
            float env = MathF.Pow(u, 3.2f);
            float tone = MathF.Sin(2f * MathF.PI * (180f + 260f * u) * i * Dsp.Dt) + MathF.Sin(2f * MathF.PI * (186f + 270f * u) * i * Dsp.Dt);
            x[i] = (swellFilter.Process(noise[i]) * 1.6f + tone * 0.18f) * env * 0.5f;
        }

        // The transient: a crack of bright noise and a struck, inharmonic clang.
        Dsp.AddNoiseBurst(x, StingerHit, 0.0008f, 0.018f, 3800f, 0.7f, 1.3f, rng);
        Dsp.AddModes(x, StingerHit, 0.45f, [(1130f, 0.05f, 1f), (2473f, 0.035f, 0.7f), (3911f, 0.025f, 0.5f)]);

        // The screech: five detuned voices, a rough buzz each, bending down with a shaking vibrato.
        float[] detune = [1f, 1.013f, 0.987f, 1.031f, 0.972f];
        var phases = new float[detune.Length];
        var screechHigh = Biquad.HighPass(700f);
        var screechPeak = Biquad.Peak(2600f, 1.4f, 7f);
        for (int i = hit; i < x.Length; i++)
        {
            float t = (i - hit) * Dsp.Dt;
            // Full for most of a second, then dying away: the scare's first second is all hers.
            float env = MathF.Min(1f, t / 0.012f) * (t < 0.85f ? 1f : MathF.Exp(-(t - 0.85f) / 0.45f));
            float pitch = 1650f * (1f - 0.32f * (1f - MathF.Exp(-t / 0.6f))) * (1f + 0.02f * MathF.Sin(2f * MathF.PI * 7.5f * t));
            float s = 0f;
            for (int v = 0; v < detune.Length; v++)
            {
                float inc = pitch * detune[v] * Dsp.Dt;
                phases[v] = (phases[v] + inc) % 1f;
                s += Dsp.Saw(phases[v], inc) * (v == 0 ? 1f : 0.7f);
            }
            s = screechPeak.Process(screechHigh.Process(s * 0.3f + noise[i] * 0.25f));
            x[i] += Dsp.SoftClip(s * 2.2f) * env * 0.55f;
        }

        // The sub blow: a falling sine felt more than heard.
        Dsp.AddThump(x, StingerHit, 72f, 34f, 0.6f, 0.4f);
        // Pressed hard together, as a mix bus would: loud for all of its first second, its peaks held under full scale.
        for (int i = 0; i < x.Length; i++) x[i] = i < hit ? x[i] : Dsp.SoftClip(x[i] * 7f);
        Dsp.FinishOneShot(x, 0.89f);
        return x;
    }

    /// <summary>A loop of ragged breaths: a long wet in-breath, a catch, a rattling out-breath.</summary>
    public static float[] Breath(SynthRandom rng)
    {
        const float length = 4.6f;
        var x = Dsp.Buffer(length);
        var noise = Dsp.PinkNoise(x.Length, rng);
        var inF = Biquad.BandPass(1500f, 1.1f);
        var outF = Biquad.BandPass(700f, 0.9f);
        for (int i = 0; i < x.Length; i++)
        {
            float t = i * Dsp.Dt;
            float inhale = Dsp.Bump(t, 0.1f, 0.8f, 1.5f, 0.2f) + Dsp.Bump(t, 2.55f, 0.6f, 3.3f, 0.15f) * 0.8f;
            float exhale = Dsp.Bump(t, 1.62f, 0.05f, 2.45f, 0.6f) + Dsp.Bump(t, 3.4f, 0.04f, 4.4f, 0.7f) * 0.9f;
            // The rattle in her throat: the out-breath chopped at about 28 Hz.
            float rattle = 0.55f + 0.45f * MathF.Sin(2f * MathF.PI * (27f + 4f * Dsp.Wobble(t, 0.7f, 3)) * t);
            x[i] = inF.Process(noise[i]) * inhale * 0.9f + outF.Process(noise[i]) * exhale * rattle * 1.2f;
        }
        Dsp.FinishLoop(x, 0.8f);
        return x;
    }

    /// <summary>One foot dragged over floorboards: a scrape that rises, grates and stops.</summary>
    public static float[] Drag(SynthRandom rng)
    {
        const float length = 0.55f;
        var x = Dsp.Buffer(length);
        var noise = Dsp.BrownNoise(x.Length, rng);
        var grit = Dsp.WhiteNoise(x.Length, rng);
        var f = Biquad.BandPass(420f, 0.8f);
        var g = Biquad.BandPass(2300f, 2f);
        for (int i = 0; i < x.Length; i++)
        {
            float t = i * Dsp.Dt;
            float env = Dsp.Bump(t, 0.0f, 0.12f, 0.52f, 0.2f);
            // Catches in the grain of the wood.
            float catches = 0.6f + 0.4f * MathF.Abs(MathF.Sin(2f * MathF.PI * 23f * t + 3f * Dsp.Wobble(t, 9f, 5)));
            x[i] = (f.Process(noise[i]) * 2.2f + g.Process(grit[i]) * 0.35f * catches) * env;
        }
        Dsp.FinishOneShot(x, 0.7f);
        return x;
    }
}
