/*
 * Encodes a pixel buffer, top row first, to a stream that is only ever written forwards. The path
 * overload opens the file and hands over to the stream overload, which checks the sizes, then
 * filters and compresses the rows into memory. They are gathered there because WriteChunk puts a
 * chunk's length before its data, and the compressed length is known only at the end.
 */
using System.Buffers.Binary;
using System.IO.Compression;

namespace Drusvelda.Desktop;

/// <summary>
/// Writes 8-bit RGBA images as PNG files: signature, IHDR, one zlib-compressed IDAT, IEND, each chunk with its
/// CRC-32. Rows are filtered with the "up" filter, which suits the smooth procedural textures.
/// </summary>
internal static class PngWriter
{
    private static readonly byte[] Signature = [0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A];
    private static readonly uint[] CrcTable = MakeCrcTable();

    public static void Write(string path, int width, int height, ReadOnlySpan<byte> rgba)
    {
        using var file = new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.None, 1 << 16);
        Write(file, width, height, rgba);
    }

    public static void Write(Stream output, int width, int height, ReadOnlySpan<byte> rgba)
    {
        if (width < 1 || height < 1) throw new ArgumentOutOfRangeException(nameof(width), "An image is at least one pixel a side.");
        // Rows must be tightly packed, with no padding: a 2 x 3 image takes exactly 24 bytes.
        if (rgba.Length != width * height * 4) throw new ArgumentException($"{rgba.Length} bytes for a {width} x {height} RGBA image.", nameof(rgba));

        output.Write(Signature);
        Span<byte> header = stackalloc byte[13];
        BinaryPrimitives.WriteInt32BigEndian(header, width);
        BinaryPrimitives.WriteInt32BigEndian(header[4..], height);
        header[8] = 8;  // bits per channel
        header[9] = 6;  // colour type: RGBA
        header[10] = 0; // deflate
        header[11] = 0; // adaptive filtering
        header[12] = 0; // no interlace
        WriteChunk(output, "IHDR"u8, header);

        using var compressed = new MemoryStream();
        // Disposing the zlib stream writes its last block and checksum, so it must close before
        // the buffer is read; leaveOpen keeps the buffer usable afterwards.
        using (var z = new ZLibStream(compressed, CompressionLevel.Fastest, leaveOpen: true))
        {
            int stride = width * 4;
            var row = new byte[stride + 1];
            for (int y = 0; y < height; y++)
            {
                var current = rgba.Slice(y * stride, stride);
                if (y == 0)
                {
                    row[0] = 0; // none
                    current.CopyTo(row.AsSpan(1));
                }
                else
                {
                    row[0] = 2; // up
                    var above = rgba.Slice((y - 1) * stride, stride);
                    // The difference wraps modulo 256 and a decoder undoes it by adding: 10 below
                    // 250 is stored as 16, and 250 + 16 wraps back to 10.
                    for (int i = 0; i < stride; i++) row[i + 1] = (byte)(current[i] - above[i]);
                }
                z.Write(row);
            }
        }
        // GetBuffer exposes the whole backing array, which can be longer than what was written, so
        // it is cut to Length.
        WriteChunk(output, "IDAT"u8, compressed.GetBuffer().AsSpan(0, (int)compressed.Length));
        WriteChunk(output, "IEND"u8, ReadOnlySpan<byte>.Empty);
    }

    /// <summary>The PNG (and zlib, gzip) CRC-32 of <paramref name="data"/>.</summary>
    public static uint Crc32(ReadOnlySpan<byte> data, uint crc = 0xFFFFFFFFu)
    {
        // The result is the running register, not yet inverted, so it can seed another call; the
        // last caller must invert it.
        foreach (byte b in data) crc = CrcTable[(crc ^ b) & 0xFF] ^ (crc >> 8);
        return crc;
    }

    private static void WriteChunk(Stream output, ReadOnlySpan<byte> type, ReadOnlySpan<byte> data)
    {
        Span<byte> word = stackalloc byte[4];
        BinaryPrimitives.WriteInt32BigEndian(word, data.Length);
        output.Write(word);
        output.Write(type);
        output.Write(data);
        // The checksum covers the type and then the data, but not the length; for the empty IEND
        // it is the type's alone.
        uint crc = Crc32(data, Crc32(type)) ^ 0xFFFFFFFFu;
        BinaryPrimitives.WriteUInt32BigEndian(word, crc);
        output.Write(word);
    }

    private static uint[] MakeCrcTable()
    {
        var table = new uint[256];
        for (uint n = 0; n < 256; n++)
        {
            uint c = n;
            // One step per bit of the index: 128 shifts down to 1 in seven steps, and the eighth
            // yields 0xEDB88320.
            for (int k = 0; k < 8; k++) c = (c & 1) != 0 ? 0xEDB88320u ^ (c >> 1) : c >> 1;
            table[n] = c;
        }
        return table;
    }
}
