using System.Diagnostics;
using System.Globalization;

namespace Drusvelda.Desktop;

/// <summary>
/// Keeps the cost and the allocation of the most recent frames and reports their median, 99th percentile and
/// maximum. The buffers grow by doubling up to the capacity (a short run never pays for a long one's), so a
/// frame allocates only at the few frames where they grow; recording is otherwise free.
/// </summary>
internal sealed class FrameTimer
{
    private const int InitialSize = 4096;

    private readonly int capacity;
    private long[] ticks;
    private long[] bytes;
    private int count;
    private int next;

    public FrameTimer(int capacity)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(capacity, 1);
        this.capacity = capacity;
        ticks = new long[Math.Min(capacity, InitialSize)];
        bytes = new long[ticks.Length];
    }

    /// <summary>How many frames the figures cover (at most the capacity: the latest ones).</summary>
    public int Count => count;

    /// <summary>Records a frame's cost in stopwatch ticks and the bytes allocated on the game's thread during it.</summary>
    public void Record(long elapsedTicks, long allocatedBytes = 0)
    {
        if (next == ticks.Length && ticks.Length < capacity)
        {
            int size = (int)Math.Min(capacity, 2L * ticks.Length);
            Array.Resize(ref ticks, size);
            Array.Resize(ref bytes, size);
        }
        if (next == ticks.Length) next = 0;
        ticks[next] = elapsedTicks;
        bytes[next] = allocatedBytes;
        next++;
        if (count < ticks.Length)
            count++;
    }

    public double MedianMilliseconds => Percentile(0.5);

    public double P99Milliseconds => Percentile(0.99);

    public double MaxMilliseconds
    {
        get
        {
            long max = 0;
            for (int i = 0; i < count; i++) max = Math.Max(max, ticks[i]);
            return max * 1000.0 / Stopwatch.Frequency;
        }
    }

    /// <summary>Bytes allocated over the frames kept.</summary>
    public long AllocatedBytes
    {
        get
        {
            long sum = 0;
            for (int i = 0; i < count; i++) sum += bytes[i];
            return sum;
        }
    }

    /// <summary>How many of the frames kept allocated anything.</summary>
    public int AllocatingFrames
    {
        get
        {
            int n = 0;
            for (int i = 0; i < count; i++) if (bytes[i] > 0) n++;
            return n;
        }
    }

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

    /// <summary>How many of the frames kept took longer than <paramref name="milliseconds"/>.</summary>
    public int Over(double milliseconds)
    {
        long limit = (long)(milliseconds * Stopwatch.Frequency / 1000);
        int n = 0;
        for (int i = 0; i < count; i++) if (ticks[i] > limit) n++;
        return n;
    }

    /// <summary>The spread of the frames against a frame's budget, for a window run's report.</summary>
    public string Distribution(double budgetMilliseconds) => string.Create(CultureInfo.InvariantCulture,
        $"timing: frames p50 {Percentile(0.5):0.0} ms, p95 {Percentile(0.95):0.0} ms, p99 {Percentile(0.99):0.0} ms, worst {MaxMilliseconds:0.0} ms; " +
        $"{Over(budgetMilliseconds)} over {budgetMilliseconds:0.0} ms ({100.0 * Over(budgetMilliseconds) / Math.Max(1, count):0.0} %)");

    public string Summary(string what) => string.Create(CultureInfo.InvariantCulture,
        $"timing: {count} frames, {what} median {MedianMilliseconds:0.000} ms, p99 {P99Milliseconds:0.000} ms, max {MaxMilliseconds:0.00} ms; " +
        $"allocated {AllocatedBytes} B in {AllocatingFrames} frames ({(double)AllocatedBytes / Math.Max(1, count):0.0} B a frame)");
}
