/*
 * Converts between interleaved float samples and RIFF WAVE files. Write validates its arguments,
 * works out each size up front and then emits header and samples in one forward pass, so nothing
 * is patched afterwards. Read loads the whole file into memory; Parse walks its chunks as far as
 * the first data chunk and hands those bytes to Decode, which scales them to floats. ReadClip
 * builds on Read and mixes the channels down to mono. The class keeps no state between calls.
 */
using System.Buffers.Binary;

namespace Drusvelda.Platform;

/// <summary>
/// Reads and writes RIFF WAVE files: the mixer's debug export, and clips brought in from outside. Reads integer PCM
/// of 8, 16, 24 and 32 bits and 32- or 64-bit float, plain or in the extensible header.
/// </summary>
public static class WavFile
{
    private const ushort FormatPcm = 1;
    private const ushort FormatFloat = 3;
    private const ushort FormatExtensible = 0xFFFE;

    /// <summary>Writes <paramref name="interleaved"/> samples (clamped to -1..1 for 16-bit) to <paramref name="path"/>.</summary>
    public static void Write(string path, ReadOnlySpan<float> interleaved, int channels, int sampleRate, WavSampleFormat format = WavSampleFormat.Pcm16)
    {
        ArgumentNullException.ThrowIfNull(path);
        if (channels is < 1 or > 8) throw new ArgumentOutOfRangeException(nameof(channels), channels, "A WAV file has 1 to 8 channels.");
        if (sampleRate is < 1 or > 768000) throw new ArgumentOutOfRangeException(nameof(sampleRate), sampleRate, "Sample rate out of range.");
        // An empty span passes and gives a file with headers and no sound.
        if (interleaved.Length % channels != 0)
            throw new ArgumentException($"{interleaved.Length} samples do not make whole frames of {channels} channels.", nameof(interleaved));

        bool isFloat = format == WavSampleFormat.Float32;
        int bytesPerSample = isFloat ? 4 : 2;
        long dataBytes = (long)interleaved.Length * bytesPerSample;
        // The margin of 64 covers the headers, at most 49 bytes with padding, so the RIFF size
        // below still fits in 32 bits.
        if (dataBytes > uint.MaxValue - 64) throw new ArgumentException("Too much sound for one WAV file.", nameof(interleaved));
        int frames = interleaved.Length / channels;
        int factChunk = isFloat ? 12 : 0;

        // FileMode.Create empties an existing file, so the argument checks must stay above this
        // line; otherwise a bad call would destroy the old recording.
        using var stream = new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.None, 1 << 16);
        using var w = new BinaryWriter(stream);
        w.Write("RIFF"u8);
        // The RIFF size counts everything after itself: "WAVE", the fmt chunk, the optional fact
        // chunk, the data header and the data. Two stereo 16-bit frames hold 8 data bytes, so it
        // is 4 + 24 + 0 + 8 + 8 = 44 and the file is 52 bytes long.
        w.Write((uint)(4 + 8 + 16 + factChunk + 8 + dataBytes + (dataBytes & 1)));
        w.Write("WAVE"u8);
        w.Write("fmt "u8);
        w.Write(16u);
        w.Write(isFloat ? FormatFloat : FormatPcm);
        w.Write((ushort)channels);
        w.Write((uint)sampleRate);
        w.Write((uint)(sampleRate * channels * bytesPerSample));
        w.Write((ushort)(channels * bytesPerSample));
        w.Write((ushort)(bytesPerSample * 8));
        if (isFloat)
        {
            w.Write("fact"u8);
            w.Write(4u);
            w.Write((uint)frames);
        }
        w.Write("data"u8);
        w.Write((uint)dataBytes);
        foreach (float s in interleaved)
        {
            // Float samples keep values beyond -1..1; only NaN and infinities become silence.
            if (isFloat) w.Write(float.IsFinite(s) ? s : 0f);
            else w.Write(ToPcm16(s));
        }
        if ((dataBytes & 1) != 0) w.Write((byte)0);
    }

    /// <summary>Reads a WAV file. A file that is not one, or uses an encoding we do not read, throws <see cref="InvalidDataException"/>.</summary>
    public static WavData Read(string path)
    {
        ArgumentNullException.ThrowIfNull(path);
        byte[] bytes = File.ReadAllBytes(path);
        try
        {
            return Parse(bytes);
        }
        catch (InvalidDataException e)
        {
            // Parse and Decode word their messages as fragments ("it has no sound data.") that
            // read properly only behind the path. Errors from opening the file pass through
            // unchanged.
            throw new InvalidDataException($"{path}: {e.Message}", e);
        }
    }

    /// <summary>Reads a WAV file as a mono clip (channels averaged), named after the file unless a name is given.</summary>
    public static AudioClip ReadClip(string path, string? name = null)
    {
        var wav = Read(path);
        int ch = wav.Channels;
        var mono = new float[wav.FrameCount];
        for (int f = 0; f < mono.Length; f++)
        {
            float sum = 0f;
            for (int c = 0; c < ch; c++) sum += wav.Samples[f * ch + c];
            mono[f] = sum / ch;
        }
        // Read accepts 1 to 768000 Hz, so this narrower range for clips needs its own check.
        if (wav.SampleRate is < 1000 or > 384000)
            throw new InvalidDataException($"{path}: a sample rate of {wav.SampleRate} Hz cannot be played.");
        return new AudioClip(name ?? Path.GetFileNameWithoutExtension(path), mono, wav.SampleRate);
    }

    /// <summary>
    /// Scales by 32768 and clamps, since the positive side is one step shorter: 0.5 becomes 16384,
    /// -1 becomes -32768, and 1 would be 32768 but is stored as 32767.
    /// </summary>
    private static short ToPcm16(float s)
    {
        if (!float.IsFinite(s)) return 0;
        // The same scale as reading, so a round trip moves no sample by more than half a step.
        return (short)Math.Clamp(Math.Round(s * 32768.0), short.MinValue, short.MaxValue);
    }

    private static WavData Parse(ReadOnlySpan<byte> b)
    {
        if (b.Length < 12 || !b[..4].SequenceEqual("RIFF"u8) || !b.Slice(8, 4).SequenceEqual("WAVE"u8))
            throw new InvalidDataException("not a RIFF WAVE file.");

        ushort format = 0, channels = 0, bits = 0, blockAlign = 0;
        uint sampleRate = 0;
        bool haveFormat = false;
        int pos = 12;
        while (pos + 8 <= b.Length)
        {
            var id = b.Slice(pos, 4);
            uint size = BinaryPrimitives.ReadUInt32LittleEndian(b.Slice(pos + 4, 4));
            int body = pos + 8;
            if (id.SequenceEqual("fmt "u8))
            {
                // Sixteen bytes are the fields common to all format chunks; longer chunks are
                // accepted and the extra bytes skipped.
                if (size < 16 || body + 16 > b.Length) throw new InvalidDataException("its format chunk is cut short.");
                format = BinaryPrimitives.ReadUInt16LittleEndian(b.Slice(body, 2));
                channels = BinaryPrimitives.ReadUInt16LittleEndian(b.Slice(body + 2, 2));
                sampleRate = BinaryPrimitives.ReadUInt32LittleEndian(b.Slice(body + 4, 4));
                blockAlign = BinaryPrimitives.ReadUInt16LittleEndian(b.Slice(body + 12, 2));
                bits = BinaryPrimitives.ReadUInt16LittleEndian(b.Slice(body + 14, 2));
                if (format == FormatExtensible)
                {
                    // The real format is the first two bytes of the sub-format GUID.
                    if (size < 40 || body + 26 > b.Length) throw new InvalidDataException("its extensible format chunk is cut short.");
                    format = BinaryPrimitives.ReadUInt16LittleEndian(b.Slice(body + 24, 2));
                }
                haveFormat = true;
            }
            else if (id.SequenceEqual("data"u8))
            {
                // Decoding starts at the first data chunk and returns, so the format must already
                // be known and later chunks are not looked at.
                if (!haveFormat) throw new InvalidDataException("its sound data comes before its format.");
                // A file cut off while being written keeps the whole frames it has.
                long available = Math.Min(size, (long)(b.Length - body));
                return Decode(b.Slice(body, (int)available), format, channels, sampleRate, bits, blockAlign);
            }
            // Chunk bodies are padded to an even length and the stored size leaves the pad byte
            // out: a 5-byte body moves the position by 6.
            pos = body + (int)Math.Min(size + (size & 1), int.MaxValue - body);
        }
        throw new InvalidDataException(haveFormat ? "it has no sound data." : "it has no format chunk.");
    }

    private static WavData Decode(ReadOnlySpan<byte> data, ushort format, ushort channels, uint sampleRate, ushort bits, ushort blockAlign)
    {
        if (channels == 0) throw new InvalidDataException("it has no channels.");
        if (sampleRate == 0 || sampleRate > 768000) throw new InvalidDataException($"its sample rate ({sampleRate} Hz) is not usable.");
        // The switch in the loop relies on this check: its catch-all arms can then only mean
        // 32-bit PCM and 64-bit float.
        bool ok = (format == FormatPcm && bits is 8 or 16 or 24 or 32) || (format == FormatFloat && bits is 32 or 64);
        if (!ok) throw new InvalidDataException($"its encoding (format {format}, {bits} bits) is not read here; use 16-bit PCM or 32-bit float.");
        int bytesPerSample = bits / 8;
        // A declared frame size larger than the samples need is used as the stride, and the extra
        // bytes are skipped. A smaller one, or zero, is replaced by the packed size: two 24-bit
        // channels with a block align of 0 give 6 bytes.
        int frameBytes = blockAlign >= channels * bytesPerSample ? blockAlign : channels * bytesPerSample;
        // Whole-number division drops an incomplete last frame: 10 bytes in 4-byte frames give 2
        // frames.
        int frames = data.Length / frameBytes;
        var samples = new float[frames * channels];
        for (int f = 0; f < frames; f++)
        {
            var frame = data.Slice(f * frameBytes, frameBytes);
            for (int c = 0; c < channels; c++)
            {
                var s = frame.Slice(c * bytesPerSample, bytesPerSample);
                // 8-bit samples are unsigned around 128, so 0 gives -1 and 128 gives 0. The 24-bit
                // case builds the value in the top three bytes, then shifts right by 8 to carry
                // the sign down: bytes 00 00 80 become -8388608, which is -1. Float samples are
                // taken as stored, without clamping.
                float v = (format, bits) switch
                {
                    (FormatPcm, 8) => (s[0] - 128) / 128f,
                    (FormatPcm, 16) => BinaryPrimitives.ReadInt16LittleEndian(s) / 32768f,
                    (FormatPcm, 24) => (((s[2] << 24) | (s[1] << 16) | (s[0] << 8)) >> 8) / 8388608f,
                    (FormatPcm, _) => BinaryPrimitives.ReadInt32LittleEndian(s) / 2147483648f,
                    (_, 32) => BinaryPrimitives.ReadSingleLittleEndian(s),
                    _ => (float)BinaryPrimitives.ReadDoubleLittleEndian(s),
                };
                // Also catches a 64-bit value too large for a float, which the cast turns into
                // infinity.
                samples[f * channels + c] = float.IsFinite(v) ? v : 0f;
            }
        }
        return new WavData(samples, channels, (int)sampleRate);
    }
}
