namespace Drusvelda.Desktop;

/// <summary>
/// A single-writer, single-reader ring of samples between the audio thread (which writes what it sent to the
/// device) and the main thread (which saves it): no locks, no allocation. A writer that finds it full drops the
/// overflow and counts it, so a recording never holds the device up.
/// </summary>
internal sealed class AudioRing
{
    private readonly float[] _samples;
    private long _written;
    private long _read;
    private long _dropped;

    public AudioRing(int capacity) => _samples = new float[capacity];

    /// <summary>Samples the writer could not fit.</summary>
    public long Dropped => Interlocked.Read(ref _dropped);

    public void Write(ReadOnlySpan<float> data)
    {
        long written = _written;
        long free = _samples.Length - (written - Volatile.Read(ref _read));
        if (data.Length > free)
        {
            Interlocked.Add(ref _dropped, data.Length - free);
            data = data[..(int)free];
        }
        int at = (int)(written % _samples.Length);
        int first = Math.Min(data.Length, _samples.Length - at);
        data[..first].CopyTo(_samples.AsSpan(at));
        data[first..].CopyTo(_samples);
        Volatile.Write(ref _written, written + data.Length);
    }

    /// <summary>Takes up to <paramref name="into"/>'s length of what was written; returns how many.</summary>
    public int Read(Span<float> into)
    {
        long read = _read;
        int n = (int)Math.Min(into.Length, Volatile.Read(ref _written) - read);
        int at = (int)(read % _samples.Length);
        int first = Math.Min(n, _samples.Length - at);
        _samples.AsSpan(at, first).CopyTo(into);
        _samples.AsSpan(0, n - first).CopyTo(into[first..]);
        Volatile.Write(ref _read, read + n);
        return n;
    }
}
