using System.Diagnostics;
using System.Globalization;
using Drusvelda.Platform;

namespace Drusvelda.Benchmarks;

/// <summary>
/// Steps a world frame by frame and keeps each frame's cost and the bytes it allocated on this thread. Its buffers
/// are made up front, so sampling adds no allocation of its own to what it measures.
/// </summary>
public sealed class FrameSampler
{
    private readonly long[] _ticks;
    private readonly long[] _bytes;

    public FrameSampler(int frames)
    {
        _ticks = new long[frames];
        _bytes = new long[frames];
    }

    public int Count { get; private set; }

    public void Step(World world, float delta = 1f / 60f)
    {
        long bytes = GC.GetAllocatedBytesForCurrentThread();
        long start = Stopwatch.GetTimestamp();
        world.Step(delta);
        long end = Stopwatch.GetTimestamp();
        _bytes[Count] = GC.GetAllocatedBytesForCurrentThread() - bytes;
        _ticks[Count++] = end - start;
    }

    public double Percentile(double fraction)
    {
        var sorted = _ticks.AsSpan(0, Count).ToArray();
        Array.Sort(sorted);
        int i = Math.Clamp((int)Math.Ceiling(fraction * Count) - 1, 0, Count - 1);
        return sorted[i] * 1000.0 / Stopwatch.Frequency;
    }

    public double Median => Percentile(0.5);

    public double P99 => Percentile(0.99);

    public double MaxMilliseconds => Count == 0 ? 0 : _ticks.AsSpan(0, Count).ToArray().Max() * 1000.0 / Stopwatch.Frequency;

    public long TotalBytes
    {
        get
        {
            long sum = 0;
            for (int i = 0; i < Count; i++) sum += _bytes[i];
            return sum;
        }
    }

    public int AllocatingFrames
    {
        get
        {
            int n = 0;
            for (int i = 0; i < Count; i++) if (_bytes[i] > 0) n++;
            return n;
        }
    }

    /// <summary>The frames that allocated the most, as "frame: bytes".</summary>
    public string WorstAllocations(int count)
    {
        var worst = Enumerable.Range(0, Count).Where(i => _bytes[i] > 0).OrderByDescending(i => _bytes[i]).Take(count)
            .Select(i => string.Create(CultureInfo.InvariantCulture, $"{i}: {_bytes[i]} B"));
        return string.Join(", ", worst);
    }

    /// <summary>The slowest frames, as "frame: ms".</summary>
    public string Slowest(int count)
    {
        var worst = Enumerable.Range(0, Count).OrderByDescending(i => _ticks[i]).Take(count)
            .Select(i => string.Create(CultureInfo.InvariantCulture, $"{i}: {_ticks[i] * 1000.0 / Stopwatch.Frequency:0.00} ms"));
        return string.Join(", ", worst);
    }

    public string Summary() => string.Create(CultureInfo.InvariantCulture,
        $"median {Median:0.000} ms, p99 {P99:0.000} ms, max {MaxMilliseconds:0.00} ms; allocated {TotalBytes} B in {AllocatingFrames} of {Count} frames " +
        $"({(double)TotalBytes / Math.Max(1, Count):0.0} B a frame)");
}
