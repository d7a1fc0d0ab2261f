namespace Drusvelda.Content;

/// <summary>The storm over episode 1: thunder from a strike some way off.</summary>
public static class WeatherSounds
{
    /// <summary>
    /// Distant thunder: a dull crack the air has taken the edge off, then the rumble rolling on as the sound comes in
    /// from further along the bolt and back from the hills, each roll lower and later, dying into the rain.
    /// </summary>
    public static float[] Thunder(SynthRandom rng)
    {
        var x = Dsp.Buffer(7f);
        var r = rng.Fork();
        var noise = Dsp.BrownNoise(x.Length, r);
        // Rolls: when each arrives, how long it swells and how strong it is.
        Span<(float At, float Rise, float Tau, float Gain)> rolls = stackalloc (float, float, float, float)[6];
        rolls[0] = (0f, 0.03f, 0.5f, 1f);
        for (int k = 1; k < rolls.Length; k++)
            rolls[k] = (r.Range(0.3f, 4f), r.Range(0.15f, 0.5f), r.Range(0.5f, 1.4f), r.Range(0.35f, 0.8f));
        var body = new Svf(400f, 0.7f);
        for (int i = 0; i < x.Length; i++)
        {
            float t = i * Dsp.Dt;
            float env = 0f;
            foreach (var roll in rolls) env += Dsp.Strike(t, roll.At, roll.Rise, roll.Tau) * roll.Gain;
            // The farther the part of the bolt, the lower it comes: the cutoff falls through the rumble.
            body.Set(90f + 700f * MathF.Exp(-t / 0.4f), 0.7f);
            x[i] = body.Process(noise[i] * 8f) * env;
        }
        Dsp.AddThump(x, 0f, 70f, 32f, 0.9f, 0.5f);
        Dsp.Drive(x, 1.3f);
        new Reverb(2.6f, 0.9f, 0.5f).Apply(x, 0.4f);
        return x;
    }
}
