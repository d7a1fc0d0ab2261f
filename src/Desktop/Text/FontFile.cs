using System.Buffers.Binary;

namespace Drusvelda.Desktop;

/// <summary>
/// Reads a font file for the rasteriser. A TrueType collection (.ttc, such as WenQuanYi Micro Hei or Noto CJK)
/// is turned into a stand-alone font of its first face: Raylib hands the rasteriser offset 0, which in a
/// collection is the collection's header, not a font.
/// </summary>
internal static class FontFile
{
    private const uint CollectionTag = 0x74746366; // "ttcf"

    public static byte[] Read(string path) => Standalone(File.ReadAllBytes(path));

    /// <summary>The font itself, or the first face of a collection rebuilt as a single font.</summary>
    public static byte[] Standalone(byte[] data)
    {
        if (data.Length < 16 || BinaryPrimitives.ReadUInt32BigEndian(data) != CollectionTag) return data;
        uint faces = BinaryPrimitives.ReadUInt32BigEndian(data.AsSpan(8));
        if (faces == 0) throw new InvalidDataException("The font collection has no faces.");
        int face = checked((int)BinaryPrimitives.ReadUInt32BigEndian(data.AsSpan(12)));
        int tables = BinaryPrimitives.ReadUInt16BigEndian(data.AsSpan(face + 4));
        int header = 12 + 16 * tables;

        int size = header;
        for (int i = 0; i < tables; i++)
        {
            int length = checked((int)BinaryPrimitives.ReadUInt32BigEndian(data.AsSpan(face + 12 + 16 * i + 12)));
            size += (length + 3) & ~3;
        }
        var font = new byte[size];
        data.AsSpan(face, 12).CopyTo(font);
        int at = header;
        for (int i = 0; i < tables; i++)
        {
            int record = face + 12 + 16 * i;
            int offset = checked((int)BinaryPrimitives.ReadUInt32BigEndian(data.AsSpan(record + 8)));
            int length = checked((int)BinaryPrimitives.ReadUInt32BigEndian(data.AsSpan(record + 12)));
            if (offset < 0 || length < 0 || offset + length > data.Length) throw new InvalidDataException("A table lies outside the font file.");
            var outRecord = font.AsSpan(12 + 16 * i, 16);
            data.AsSpan(record, 8).CopyTo(outRecord); // tag and checksum
            BinaryPrimitives.WriteUInt32BigEndian(outRecord[8..], (uint)at);
            BinaryPrimitives.WriteUInt32BigEndian(outRecord[12..], (uint)length);
            data.AsSpan(offset, length).CopyTo(font.AsSpan(at));
            at += (length + 3) & ~3;
        }
        return font;
    }

    /// <summary>
    /// The line metrics the rasteriser sizes a font by (hhea ascender and descender, in font units) and the units
    /// per em (head); null for a font without those tables.
    /// </summary>
    public static (int Ascent, int Descent, int UnitsPerEm)? VerticalMetrics(ReadOnlySpan<byte> font)
    {
        if (font.Length < 12) return null;
        int tables = BinaryPrimitives.ReadUInt16BigEndian(font[4..]);
        int hhea = -1, head = -1;
        for (int i = 0; i < tables && 12 + 16 * i + 16 <= font.Length; i++)
        {
            var record = font.Slice(12 + 16 * i, 16);
            uint tag = BinaryPrimitives.ReadUInt32BigEndian(record);
            uint offset = BinaryPrimitives.ReadUInt32BigEndian(record[8..]);
            if (offset > int.MaxValue) continue;
            if (tag == 0x68686561) hhea = (int)offset; // "hhea"
            else if (tag == 0x68656164) head = (int)offset; // "head"
        }
        if (hhea < 0 || head < 0 || hhea + 8 > font.Length || head + 20 > font.Length) return null;
        int ascent = BinaryPrimitives.ReadInt16BigEndian(font[(hhea + 4)..]);
        int descent = BinaryPrimitives.ReadInt16BigEndian(font[(hhea + 6)..]);
        int upem = BinaryPrimitives.ReadUInt16BigEndian(font[(head + 18)..]);
        if (upem == 0 || ascent - descent <= 0) return null;
        return (ascent, descent, upem);
    }
}
