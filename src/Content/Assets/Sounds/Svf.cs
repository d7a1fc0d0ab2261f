using System.Runtime.CompilerServices;
namespace Drusvelda.Content;

/// <summary>
/// A state-variable filter (trapezoidal, zero-delay) whose cutoff and resonance may move every sample without
/// clicks: wind gusts, formant glides, sweeping whooshes. A mutable struct: keep it in a local or an array.
/// </summary>
public struct Svf
{
    private float _g, _k, _a1, _a2, _a3;
    private float _ic1, _ic2;

    public Svf(float hz, float q) : this() => Set(hz, q);

    /// <summary>Low-pass output of the last sample.</summary>
    public float Low { get; private set; }

    /// <summary>Band-pass output of the last sample (peak gain 1 at the centre).</summary>
    public float Band { get; private set; }

    /// <summary>High-pass output of the last sample.</summary>
    public float High { get; private set; }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void Set(float hz, float q)
    {
        hz = Math.Clamp(hz, 5f, Dsp.Rate * 0.45f);
        _g = MathF.Tan(MathF.PI * hz / Dsp.Rate);
        _k = 1f / MathF.Max(q, 0.05f);
        _a1 = 1f / (1f + _g * (_g + _k));
        _a2 = _g * _a1;
        _a3 = _g * _a2;
    }

    /// <summary>Runs one sample; read <see cref="Low"/>, <see cref="Band"/>, <see cref="High"/>. Returns the band-pass.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public float Process(float x)
    {
        float v3 = x - _ic2;
        float v1 = _a1 * _ic1 + _a2 * v3;
        float v2 = _ic2 + _a2 * _ic1 + _a3 * v3;
        _ic1 = 2f * v1 - _ic1;
        _ic2 = 2f * v2 - _ic2;
        Low = v2;
        Band = v1 * _k; // normalised so the centre passes at unit gain
        High = x - _k * v1 - v2;
        return Band;
    }
}
