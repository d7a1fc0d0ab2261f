/*
 * Streams interleaved float samples into a WAV file whose size need not be known beforehand. The
 * constructor creates the file and writes a full header with a data length of zero; Write then
 * converts samples through one reused byte buffer and appends them, keeping a running count.
 * Dispose turns that count into byte lengths and seeks back to patch them into the header, so the
 * lengths are right only after it has run.
 */
using System.Buffers.Binary;

namespace Drusvelda.Platform;

/// <summary>
/// Writes interleaved float samples to a 32-bit float WAV file as they come, the lengths in its header filled in
/// when it is closed: a whole episode's mix goes to disk without being held in memory. Writing allocates nothing.
/// </summary>
public sealed class WavStreamWriter : IDisposable
{
    /// <summary>
    /// RIFF and WAVE take 12 bytes, the format chunk 8 + 18, and the data chunk's own header 8: 46
    /// in all.
    /// </summary>
    private const int HeaderBytes = 46;

    private readonly FileStream _stream;
    private readonly byte[] _bytes = new byte[16384];
    private readonly int _channels;
    /// <summary>
    /// Counts single samples, not frames: 100 stereo frames add 200.
    /// </summary>
    private long _samples;
    private bool _closed;

    public WavStreamWriter(string path, int channels, int sampleRate)
    {
        ArgumentNullException.ThrowIfNull(path);
        if (channels is < 1 or > 8) throw new ArgumentOutOfRangeException(nameof(channels), channels, "A WAV file has 1 to 8 channels.");
        _channels = channels;
        var dir = Path.GetDirectoryName(Path.GetFullPath(path));
        if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
        _stream = new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.Read, 1 << 16);
        Span<byte> h = stackalloc byte[HeaderBytes];
        "RIFF"u8.CopyTo(h);
        // A RIFF length leaves out its own first 8 bytes, so it is 38 while there is no data.
        BinaryPrimitives.WriteUInt32LittleEndian(h[4..], HeaderBytes - 8);
        "WAVEfmt "u8.CopyTo(h[8..]);
        BinaryPrimitives.WriteUInt32LittleEndian(h[16..], 18);
        BinaryPrimitives.WriteUInt16LittleEndian(h[20..], 3); // IEEE float
        BinaryPrimitives.WriteUInt16LittleEndian(h[22..], (ushort)channels);
        BinaryPrimitives.WriteUInt32LittleEndian(h[24..], (uint)sampleRate);
        BinaryPrimitives.WriteUInt32LittleEndian(h[28..], (uint)(sampleRate * channels * 4));
        BinaryPrimitives.WriteUInt16LittleEndian(h[32..], (ushort)(channels * 4));
        BinaryPrimitives.WriteUInt16LittleEndian(h[34..], 32);
        BinaryPrimitives.WriteUInt16LittleEndian(h[36..], 0); // no extension: plain float
        "data"u8.CopyTo(h[38..]);
        BinaryPrimitives.WriteUInt32LittleEndian(h[42..], 0);
        _stream.Write(h);
    }

    /// <summary>Frames written so far.</summary>
    public long Frames => _samples / _channels;

    public void Write(ReadOnlySpan<float> interleaved)
    {
        ObjectDisposedException.ThrowIf(_closed, this);
        while (!interleaved.IsEmpty)
        {
            // One pass takes up to 4096 samples (16384 / 4). It may end inside a frame, which the
            // next pass completes.
            int n = Math.Min(interleaved.Length, _bytes.Length / 4);
            for (int i = 0; i < n; i++)
            {
                float s = interleaved[i];
                // NaN and infinities become silence; finite values outside -1..1 are stored
                // unclamped.
                BinaryPrimitives.WriteSingleLittleEndian(_bytes.AsSpan(4 * i), float.IsFinite(s) ? s : 0f);
            }
            _stream.Write(_bytes, 0, n * 4);
            _samples += n;
            interleaved = interleaved[n..];
        }
    }

    public void Dispose()
    {
        if (_closed) return;
        _closed = true;
        // The cap keeps both 32-bit length fields from wrapping when the data outgrows them.
        long dataBytes = Math.Min(_samples * 4, uint.MaxValue - HeaderBytes);
        Span<byte> v = stackalloc byte[4];
        _stream.Position = 4;
        BinaryPrimitives.WriteUInt32LittleEndian(v, (uint)(HeaderBytes - 8 + dataBytes));
        _stream.Write(v);
        _stream.Position = HeaderBytes - 4;
        BinaryPrimitives.WriteUInt32LittleEndian(v, (uint)dataBytes);
        _stream.Write(v);
        _stream.Dispose();
    }
}
