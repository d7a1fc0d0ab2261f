using System.Runtime.CompilerServices;
namespace Drusvelda.Content;

/// <summary>A feedback comb with a damped (low-passed) loop: one of the reverb's parallel echo lines.</summary>
public sealed class CombFilter
{
    private readonly float[] _buffer;
    private int _index;
    private float _store;

    public CombFilter(int delaySamples, float feedback, float damp)
    {
        _buffer = new float[Math.Max(1, delaySamples)];
        Feedback = feedback;
        Damp = damp;
    }

    public float Feedback { get; set; }

    /// <summary>0 keeps the highs ringing, towards 1 they die first (soft walls, heavy curtains).</summary>
    public float Damp { get; set; }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public float Process(float x)
    {
        float y = _buffer[_index];
        _store = y * (1f - Damp) + _store * Damp;
        _buffer[_index] = x + _store * Feedback;
        if (++_index == _buffer.Length) _index = 0;
        return y;
    }
}
