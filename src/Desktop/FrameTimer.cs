using System.Diagnostics;
using System.Globalization;

namespace Drusvelda.Desktop;

/// <summary>
/// Keeps the cost of the most recent frames and reports their median and 99th percentile.
/// The buffer is allocated once; recording a frame allocates nothing.
/// </summary>
internal sealed class FrameTimer
{
    private readonly long[] ticks;
    private int count;
    private int next;

    public FrameTimer(int capacity)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(capacity, 1);
        ticks = new long[capacity];
    }

    /// <summary>How many frames the figures cover (at most the capacity: the latest ones).</summary>
    public int Count => count;

    public void Record(long elapsedTicks)
    {
        ticks[next] = elapsedTicks;
        next = (next + 1) % ticks.Length;
        if (count < ticks.Length)
            count++;
    }

    public double MedianMilliseconds => Percentile(0.5);

    public double P99Milliseconds => Percentile(0.99);

    /// <summary>Nearest-rank percentile (the median of an even count is the mean of the middle two).</summary>
    public double Percentile(double fraction)
    {
        if (count == 0)
            return 0;
        var sorted = ticks.AsSpan(0, count).ToArray();
        Array.Sort(sorted);
        double value;
        if (fraction == 0.5 && count % 2 == 0)
            value = (sorted[count / 2 - 1] + sorted[count / 2]) / 2.0;
        else
            value = sorted[Math.Clamp((int)Math.Ceiling(fraction * count) - 1, 0, count - 1)];
        return value * 1000.0 / Stopwatch.Frequency;
    }

    public string Summary(string what) => string.Create(CultureInfo.InvariantCulture,
        $"timing: {count} frames, {what} median {MedianMilliseconds:0.000} ms, p99 {P99Milliseconds:0.000} ms");
}
