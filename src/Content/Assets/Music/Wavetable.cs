using System.Runtime.CompilerServices;

namespace Drusvelda.Content;

/// <summary>
/// One cycle of a tone built from its harmonics, read with linear interpolation. A table is made for the note it
/// plays and keeps only the harmonics below <see cref="MaxHz"/>, so nothing the score plays can alias, however
/// high the note.
/// </summary>
internal sealed class Wavetable
{
    public const int Size = 2048;

    /// <summary>The highest partial any table holds: well under the mixer's Nyquist frequency.</summary>
    public const float MaxHz = 16000f;

    private readonly float[] _cycle = new float[Size + 1];

    /// <param name="fundamental">The highest pitch the table will be read at (vibrato and glides included).</param>
    /// <param name="amplitude">The amplitude of harmonic k (1 = the fundamental), 0 to leave it out.</param>
    public Wavetable(float fundamental, Func<int, float> amplitude)
    {
        int harmonics = Math.Max(1, (int)(MaxHz / Math.Max(1f, fundamental)));
        for (int k = 1; k <= Math.Min(harmonics, 64); k++)
        {
            float a = amplitude(k);
            if (a == 0f) continue;
            for (int i = 0; i < Size; i++) _cycle[i] += a * MathF.Sin(MathF.Tau * k * i / Size);
        }
        _cycle[Size] = _cycle[0];
    }

    /// <summary>The value at <paramref name="phase"/> cycles (any real number).</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public float At(double phase)
    {
        double p = (phase - Math.Floor(phase)) * Size;
        int i = (int)p;
        float f = (float)(p - i);
        return _cycle[i] + (_cycle[i + 1] - _cycle[i]) * f;
    }

    /// <summary>A reed organ's stops: 8', 4', a little 2 2/3' and 2', the highs falling away.</summary>
    public static Wavetable Organ(float hz) => new(hz, k => k switch
    {
        1 => 1f, 2 => 0.55f, 3 => 0.28f, 4 => 0.3f, 6 => 0.12f, 8 => 0.1f, _ => k < 12 ? 0.04f / k : 0f,
    });

    /// <summary>A bowed string, dark: a sawtooth's harmonics rolled off above the fifth.</summary>
    public static Wavetable String(float hz) => new(hz, k => 1f / k * (k > 5 ? MathF.Pow(5f / k, 1.6f) : 1f) * (hz * k > 4000f ? 0.25f : 1f));

    /// <summary>A soft, hollow flute-like tone: odd harmonics only, quickly falling.</summary>
    public static Wavetable Hollow(float hz) => new(hz, k => k % 2 == 1 ? 1f / (k * k) : 0f);
}
