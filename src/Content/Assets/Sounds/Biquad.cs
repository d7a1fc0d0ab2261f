/*
 * Computes filter coefficients from a frequency, Q and gain, then applies them sample by sample.
 * The factories pass through Make, which returns a filter with zeroed state. Process then advances
 * that state, so samples must arrive in order and separate signals need separate copies. Copying
 * the struct also copies its state, and the copies drift apart from there.
 */
using System.Runtime.CompilerServices;
namespace Drusvelda.Content;

/// <summary>
/// A second-order filter with fixed coefficients (the audio cookbook's formulas), transposed direct form II.
/// A mutable struct: keep it in a local or an array element and call it there.
/// </summary>
public struct Biquad
{
    /// <summary>
    /// Stored already divided by a0, which is why Process has no division and no a0 term.
    /// </summary>
    private float _b0, _b1, _b2, _a1, _a2;
    /// <summary>
    /// Carries the filter's memory between samples; zero means silence came before.
    /// </summary>
    private float _z1, _z2;

    public static Biquad LowPass(float hz, float q = 0.7071f) => Make(Kind.LowPass, hz, q, 0f);

    public static Biquad HighPass(float hz, float q = 0.7071f) => Make(Kind.HighPass, hz, q, 0f);

    /// <summary>Band-pass with a gain of 1 at the centre.</summary>
    public static Biquad BandPass(float hz, float q) => Make(Kind.BandPass, hz, q, 0f);

    public static Biquad Peak(float hz, float q, float gainDb) => Make(Kind.Peak, hz, q, gainDb);

    public static Biquad LowShelf(float hz, float gainDb) => Make(Kind.LowShelf, hz, 0.7071f, gainDb);

    public static Biquad HighShelf(float hz, float gainDb) => Make(Kind.HighShelf, hz, 0.7071f, gainDb);

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public float Process(float x)
    {
        float y = _b0 * x + _z1;
        // Uses the old _z2, so it must run before the next line overwrites it; both need the y
        // just computed.
        _z1 = _b1 * x - _a1 * y + _z2;
        _z2 = _b2 * x - _a2 * y;
        return y;
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void Process(Span<float> samples)
    {
        for (int i = 0; i < samples.Length; i++) samples[i] = Process(samples[i]);
    }

    private enum Kind { LowPass, HighPass, BandPass, Peak, LowShelf, HighShelf }

    private static Biquad Make(Kind kind, float hz, float q, float gainDb)
    {
        // Clamping holds the frequency between 1 Hz and 23520 Hz at the 48000 Hz rate, which keeps
        // w strictly between 0 and pi and sin above zero.
        double w = 2 * Math.PI * Math.Clamp(hz, 1f, Dsp.Rate * 0.49f) / Dsp.Rate;
        double cos = Math.Cos(w), sin = Math.Sin(w);
        // The floor on q prevents a division by zero.
        double alpha = sin / (2 * Math.Max(q, 1e-3f));
        // Dividing by 40 gives the square root of the linear gain, because the peak and shelf
        // formulas reach a squared. For 6 dB, a is about 1.41 and the full boost about 2.
        double a = Math.Pow(10, gainDb / 40.0);
        double b0, b1, b2, a0, a1, a2;
        switch (kind)
        {
            case Kind.LowPass:
                b0 = (1 - cos) / 2; b1 = 1 - cos; b2 = b0; a0 = 1 + alpha; a1 = -2 * cos; a2 = 1 - alpha;
                break;
            case Kind.HighPass:
                b0 = (1 + cos) / 2; b1 = -(1 + cos); b2 = b0; a0 = 1 + alpha; a1 = -2 * cos; a2 = 1 - alpha;
                break;
            case Kind.BandPass:
                b0 = alpha; b1 = 0; b2 = -alpha; a0 = 1 + alpha; a1 = -2 * cos; a2 = 1 - alpha;
                break;
            case Kind.Peak:
                b0 = 1 + alpha * a; b1 = -2 * cos; b2 = 1 - alpha * a; a0 = 1 + alpha / a; a1 = -2 * cos; a2 = 1 - alpha / a;
                break;
            case Kind.LowShelf:
            {
                double s = 2 * Math.Sqrt(a) * alpha;
                b0 = a * ((a + 1) - (a - 1) * cos + s); b1 = 2 * a * ((a - 1) - (a + 1) * cos); b2 = a * ((a + 1) - (a - 1) * cos - s);
                a0 = (a + 1) + (a - 1) * cos + s; a1 = -2 * ((a - 1) + (a + 1) * cos); a2 = (a + 1) + (a - 1) * cos - s;
                break;
            }
            // Handles HighShelf; a new Kind without its own case would also land here.
            default:
            {
                double s = 2 * Math.Sqrt(a) * alpha;
                b0 = a * ((a + 1) + (a - 1) * cos + s); b1 = -2 * a * ((a - 1) + (a + 1) * cos); b2 = a * ((a + 1) + (a - 1) * cos - s);
                a0 = (a + 1) - (a - 1) * cos + s; a1 = 2 * ((a - 1) - (a + 1) * cos); a2 = (a + 1) - (a - 1) * cos - s;
                break;
            }
        }
        return new Biquad
        {
            _b0 = (float)(b0 / a0), _b1 = (float)(b1 / a0), _b2 = (float)(b2 / a0),
            _a1 = (float)(a1 / a0), _a2 = (float)(a2 / a0),
        };
    }
}
