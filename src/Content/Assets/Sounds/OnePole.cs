using System.Runtime.CompilerServices;
namespace Drusvelda.Content;

/// <summary>A one-pole low-pass: smoothing control signals, gentle tone darkening. Mutable struct.</summary>
public struct OnePole
{
    private float _a, _y;

    public OnePole(float hz) : this() => Set(hz);

    public void Set(float hz) => _a = 1f - MathF.Exp(-MathF.Tau * Math.Clamp(hz, 0.01f, Dsp.Rate * 0.49f) / Dsp.Rate);

    public float Value => _y;

    public void Reset(float value) => _y = value;

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public float Process(float x) => _y += _a * (x - _y);
}
