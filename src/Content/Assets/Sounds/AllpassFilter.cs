/*
 * Runs samples through a ring buffer that feeds back on itself; that state outlives a call, so
 * separate signals need separate instances.
 */
using System.Runtime.CompilerServices;
namespace Drusvelda.Content;

/// <summary>A Schroeder all-pass: smears echoes into a dense tail without colouring the tone.</summary>
public sealed class AllpassFilter
{
    private readonly float[] _buffer;
    private int _index;

    public AllpassFilter(int delaySamples, float gain = 0.5f)
    {
        _buffer = new float[Math.Max(1, delaySamples)];
        Gain = gain;
    }

    public float Gain { get; set; }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public float Process(float x)
    {
        float b = _buffer[_index];
        // With a gain of 0.5, an impulse of 1 yields -0.5, then 1, 0.5 per buffer lap.
        float y = b - x * Gain;
        _buffer[_index] = x + b * Gain;
        if (++_index == _buffer.Length) _index = 0;
        return y;
    }
}
