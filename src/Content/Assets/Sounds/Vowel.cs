namespace Drusvelda.Content;

/// <summary>
/// The first five formants of a vowel (centre Hz, bandwidth Hz, level dB), for a woman's voice; a child's
/// voice is the same shape shifted up. Screams and crying are glottal pulses shaped by these.
/// </summary>
public readonly record struct Vowel(
    float F1, float F2, float F3, float F4, float F5,
    float B1, float B2, float B3, float B4, float B5,
    float A1, float A2, float A3, float A4, float A5)
{
    public static readonly Vowel A = new(800, 1150, 2900, 3900, 4950, 80, 90, 120, 130, 140, 0, -6, -32, -20, -50);
    public static readonly Vowel E = new(350, 2000, 2800, 3600, 4950, 60, 100, 120, 150, 200, 0, -20, -15, -40, -56);
    public static readonly Vowel I = new(270, 2140, 2950, 3900, 4950, 60, 90, 100, 120, 120, 0, -12, -26, -26, -44);
    public static readonly Vowel O = new(450, 800, 2830, 3800, 4950, 70, 80, 100, 130, 135, 0, -11, -22, -22, -50);
    public static readonly Vowel U = new(325, 700, 2700, 3800, 4950, 50, 60, 170, 180, 200, 0, -16, -35, -40, -60);

    /// <summary>A screamed "a": the mouth wide open raises F1, and the strained throat lifts the upper formants.</summary>
    public static readonly Vowel ScreamA = new(1000, 1500, 3000, 3900, 4800, 160, 200, 220, 260, 300, 0, -4, -10, -12, -24);

    /// <summary>A screamed "i", thin and piercing.</summary>
    public static readonly Vowel ScreamI = new(500, 2400, 3200, 4100, 5000, 140, 200, 220, 260, 300, 0, -6, -8, -12, -24);

    public static Vowel Lerp(Vowel a, Vowel b, float t) => new(
        Dsp.Lerp(a.F1, b.F1, t), Dsp.Lerp(a.F2, b.F2, t), Dsp.Lerp(a.F3, b.F3, t), Dsp.Lerp(a.F4, b.F4, t), Dsp.Lerp(a.F5, b.F5, t),
        Dsp.Lerp(a.B1, b.B1, t), Dsp.Lerp(a.B2, b.B2, t), Dsp.Lerp(a.B3, b.B3, t), Dsp.Lerp(a.B4, b.B4, t), Dsp.Lerp(a.B5, b.B5, t),
        Dsp.Lerp(a.A1, b.A1, t), Dsp.Lerp(a.A2, b.A2, t), Dsp.Lerp(a.A3, b.A3, t), Dsp.Lerp(a.A4, b.A4, t), Dsp.Lerp(a.A5, b.A5, t));

    public float Frequency(int i) => i switch { 0 => F1, 1 => F2, 2 => F3, 3 => F4, _ => F5 };

    public float Bandwidth(int i) => i switch { 0 => B1, 1 => B2, 2 => B3, 3 => B4, _ => B5 };

    public float Level(int i) => i switch { 0 => A1, 1 => A2, 2 => A3, 3 => A4, _ => A5 };
}
