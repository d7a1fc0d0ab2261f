namespace Drusvelda.Desktop;

/// <summary>
/// A single-writer, single-reader ring of samples between the audio thread (which writes what it sent to the
/// device) and the main thread (which saves it): no locks, no allocation. A writer that finds it full drops the
/// overflow and counts it, so a recording never holds the device up.
/// </summary>
internal sealed class AudioRing
{
    private readonly float[] samples;
    private long writtenTotal;
    private long readTotal;
    private long dropped;

    public AudioRing(int capacity) => samples = new float[capacity];

    /// <summary>Samples the writer could not fit.</summary>
    public long Dropped => Interlocked.Read(ref dropped);

    public void Write(ReadOnlySpan<float> data)
    {
        long written = writtenTotal;
        long free = samples.Length - (written - Volatile.Read(ref readTotal));
        if (data.Length > free)
        {
            Interlocked.Add(ref dropped, data.Length - free);
            data = data[..(int)free];
        }
        int at = (int)(written % samples.Length);
        int first = Math.Min(data.Length, samples.Length - at);
        data[..first].CopyTo(samples.AsSpan(at));
        data[first..].CopyTo(samples);
        Volatile.Write(ref writtenTotal, written + data.Length);
    }

    /// <summary>Takes up to <paramref name="into"/>'s length of what was written; returns how many.</summary>
    public int Read(Span<float> into)
    {
        long read = readTotal;
        int n = (int)Math.Min(into.Length, Volatile.Read(ref writtenTotal) - read);
        int at = (int)(read % samples.Length);
        int first = Math.Min(n, samples.Length - at);
        samples.AsSpan(at, first).CopyTo(into);
        samples.AsSpan(0, n - first).CopyTo(into[first..]);
        Volatile.Write(ref readTotal, read + n);
        return n;
    }
}
