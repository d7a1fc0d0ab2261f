/*
 * Sorts its keys by time once, into parallel arrays that are not changed afterwards; Evaluate
 * scans them for the two keys around a time and blends their values.
 */
namespace Drusvelda.Platform;

/// <summary>A value over a particle's life (0 at birth to 1 at death), straight lines between keys; held flat past the ends.</summary>
public sealed class LifetimeCurve
{
    private readonly float[] _times;
    private readonly float[] _values;

    public LifetimeCurve(params (float Time, float Value)[] keys)
    {
        ArgumentNullException.ThrowIfNull(keys);
        if (keys.Length == 0) throw new ArgumentException("A curve needs at least one key.", nameof(keys));
        // Sorting a copy leaves the caller's array in its own order.
        var sorted = ((float Time, float Value)[])keys.Clone();
        Array.Sort(sorted, static (a, b) => a.Time.CompareTo(b.Time));
        _times = new float[sorted.Length];
        _values = new float[sorted.Length];
        for (int i = 0; i < sorted.Length; i++)
        {
            _times[i] = sorted[i].Time;
            _values[i] = sorted[i].Value;
        }
    }

    public static LifetimeCurve Constant(float value) => new((0f, value));

    public static LifetimeCurve Linear(float start, float end) => new((0f, start), (1f, end));

    public float Evaluate(float t)
    {
        if (t <= _times[0]) return _values[0];
        int last = _times.Length - 1;
        if (t >= _times[last]) return _values[last];
        // With t strictly between the first and last times, the scan stops at the last key at the
        // latest.
        int i = 1;
        while (_times[i] < t) i++;
        float span = _times[i] - _times[i - 1];
        // Keys (0, 2) and (0.5, 6) at t = 0.125 give k = 0.25 and the value 3.
        float k = span > 0f ? (t - _times[i - 1]) / span : 1f;
        return _values[i - 1] + (_values[i] - _values[i - 1]) * k;
    }
}
