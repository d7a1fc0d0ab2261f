/*
 * Runs the asset export and compares the files on disk with the assets in the library: sounds by
 * rate and length, textures by pixel, meshes by vertex and face counts. ReadPng is a small
 * independent decoder, helped by Crc, and AppIconTests uses it as well. Another test starts the
 * export as a separate process, kills it at several stages and checks that files under their final
 * extensions are complete.
 */
using System.Buffers.Binary;
using System.IO.Compression;
using Drusvelda.Content;
using Drusvelda.Platform;

namespace Drusvelda.Desktop.Tests;

[Collection(SharedStatics.Collection)]
public class AssetExportTests
{
    [Fact]
    public void Export_writes_every_sound_as_wav_every_texture_as_png_and_every_mesh_as_obj()
    {
        using var home = new TempGameHome();
        var dir = Path.Combine(home.Root, "assets");

        var result = home.Run($"--export-assets {dir}");

        Assert.Equal(ExitCodes.Ok, result.ExitCode);
        Assert.Contains("Generated", result.Stdout);
        foreach (var asset in Assets.All)
        {
            // The asset's runtime type picks the directory, extension and check; an asset of
            // another type passes through unchecked.
            switch (Assets.Library.Get(asset))
            {
                case AudioClip clip:
                {
                    var wav = WavFile.Read(Path.Combine(dir, "sounds", asset.Name + ".wav"));
                    Assert.Equal(1, wav.Channels);
                    Assert.Equal(clip.SampleRate, wav.SampleRate);
                    // Frames can be compared directly with samples because the file has one
                    // channel.
                    Assert.Equal(clip.SampleCount, wav.FrameCount);
                    break;
                }
                case Texture texture:
                {
                    var (w, h, rgba) = ReadPng(Path.Combine(dir, "textures", asset.Name + ".png"));
                    Assert.Equal(texture.Width, w);
                    Assert.Equal(texture.Height, h);
                    Assert.True(rgba.AsSpan().SequenceEqual(texture.Pixels), $"{asset.Name}.png does not hold the texture's pixels");
                    break;
                }
                case Mesh mesh:
                {
                    var lines = File.ReadAllLines(Path.Combine(dir, "meshes", asset.Name + ".obj"));
                    // The space after the letter keeps other records that start with v, such as vt
                    // and vn, out of the count.
                    Assert.Equal(mesh.VertexCount, lines.Count(l => l.StartsWith("v ", StringComparison.Ordinal)));
                    Assert.Equal(mesh.TriangleCount, lines.Count(l => l.StartsWith("f ", StringComparison.Ordinal)));
                    break;
                }
            }
        }
    }

    [Fact]
    public void Export_to_a_place_that_cannot_be_a_directory_says_so_and_exits_2()
    {
        using var home = new TempGameHome();
        var file = Path.Combine(home.Root, "not-a-dir");
        // The target itself exists as a plain file, so it cannot become the export directory.
        File.WriteAllText(file, "x");

        var result = home.Run($"--export-assets {file}");

        Assert.Equal(ExitCodes.Usage, result.ExitCode);
        Assert.StartsWith("drusvelda: cannot write assets to", result.StderrLines[0]);
    }

    /// <summary>A strict reader for what the exporter writes: checks every chunk's CRC and undoes the row filters.</summary>
    internal static (int Width, int Height, byte[] Rgba) ReadPng(string path)
    {
        var b = File.ReadAllBytes(path);
        Assert.True(b.AsSpan(0, 8).SequenceEqual(new byte[] { 0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A }));
        int pos = 8, width = 0, height = 0;
        using var idat = new MemoryStream();
        // A chunk is a 4-byte length, a 4-byte type, the data and a 4-byte CRC, hence the step of
        // 12 + len. The walk stops at IEND.
        while (pos < b.Length)
        {
            int len = BinaryPrimitives.ReadInt32BigEndian(b.AsSpan(pos));
            var type = System.Text.Encoding.ASCII.GetString(b, pos + 4, 4);
            var data = b.AsSpan(pos + 8, len);
            uint crc = BinaryPrimitives.ReadUInt32BigEndian(b.AsSpan(pos + 8 + len));
            // The CRC covers the type and the data but not the length, so the span starts at pos +
            // 4 and is len + 4 long.
            Assert.Equal(Crc(b.AsSpan(pos + 4, len + 4)), crc);
            if (type == "IHDR")
            {
                width = BinaryPrimitives.ReadInt32BigEndian(data);
                height = BinaryPrimitives.ReadInt32BigEndian(data[4..]);
                // Only 8 bits a channel with colour type 6 (RGBA) is accepted, which is what makes
                // the stride below four bytes a pixel.
                Assert.Equal(8, data[8]);
                Assert.Equal(6, data[9]);
            }
            else if (type == "IDAT") idat.Write(data);
            else if (type == "IEND") break;
            pos += 12 + len;
        }
        // The data of the IDAT chunks forms a single zlib stream, so it is gathered first, then
        // rewound and unpacked in one go.
        idat.Position = 0;
        using var z = new ZLibStream(idat, CompressionMode.Decompress);
        using var raw = new MemoryStream();
        z.CopyTo(raw);
        var rows = raw.ToArray();
        int stride = width * 4;
        // Each row has one filter byte in front: a 16 by 16 picture unpacks to (64 + 1) * 16 =
        // 1040 bytes.
        Assert.Equal((stride + 1) * height, rows.Length);
        var rgba = new byte[stride * height];
        for (int y = 0; y < height; y++)
        {
            byte filter = rows[y * (stride + 1)];
            for (int i = 0; i < stride; i++)
            {
                byte v = rows[y * (stride + 1) + 1 + i];
                // Filter 0 stores the byte as it is; filter 2 stores the difference from the byte
                // above, so rows must be undone from the top down. The cast wraps at 256: 250
                // above plus a stored 10 gives 4. The first row has nothing above and adds 0.
                rgba[y * stride + i] = filter switch
                {
                    0 => v,
                    2 => (byte)(v + (y > 0 ? rgba[(y - 1) * stride + i] : 0)),
                    _ => throw new InvalidDataException($"unexpected filter {filter}"),
                };
            }
        }
        return (width, height, rgba);
    }

    /// <summary>
    /// Plain bit-by-bit CRC-32 as PNG defines it, with the register inverted at the start and the
    /// end. It needs no table and shares no code with the exporter.
    /// </summary>
    private static uint Crc(ReadOnlySpan<byte> data)
    {
        uint c = 0xFFFFFFFFu;
        foreach (byte x in data)
        {
            c ^= x;
            for (int k = 0; k < 8; k++) c = (c & 1) != 0 ? 0xEDB88320u ^ (c >> 1) : c >> 1;
        }
        return c ^ 0xFFFFFFFFu;
    }

    [Fact]
    public void An_export_killed_half_way_leaves_only_whole_files_under_the_assets_names()
    {
        // On other systems the test returns at once and counts as passed.
        if (!OperatingSystem.IsLinux()) return;
        using var home = new TempGameHome();
        // These are numbers of files, not times: the kill comes once more than 5 + delay files
        // exist, so after at least 6, 12, 24 and 36 files.
        foreach (var delay in new[] { 0, 7, 19, 31 })
        {
            var dir = Path.Combine(home.Root, "assets-" + delay);
            using var export = System.Diagnostics.Process.Start(GameProcess.Start(home, ["--export-assets", dir]))!;
            // Both pipes are drained in the background; otherwise a full pipe could block the
            // export and the file count would stop growing.
            _ = export.StandardOutput.ReadToEndAsync();
            _ = export.StandardError.ReadToEndAsync();
            // Killed (as kill -9 does) once it has been writing for a moment.
            var clock = System.Diagnostics.Stopwatch.StartNew();
            // Ends when enough files exist, when the export finishes by itself, or after 60
            // seconds, so a stuck export cannot hang the test.
            while (!export.HasExited && clock.Elapsed < TimeSpan.FromSeconds(60)
                   && (!Directory.Exists(dir) || Directory.GetFiles(dir, "*", SearchOption.AllDirectories).Length <= 5 + delay))
                Thread.Sleep(1);
            if (!export.HasExited) export.Kill();
            export.WaitForExit();

            foreach (var file in Directory.GetFiles(dir, "*", SearchOption.AllDirectories))
            {
                var bytes = File.ReadAllBytes(file);
                switch (Path.GetExtension(file))
                {
                    case ".wav":
                        // The size field at byte 4 counts what follows the first 8 bytes, so a
                        // whole file of 1044 bytes holds 1036 there.
                        Assert.True(bytes.Length >= 8 && BinaryPrimitives.ReadInt32LittleEndian(bytes.AsSpan(4)) + 8 == bytes.Length, $"{file} is cut short");
                        break;
                    case ".png":
                        // A whole PNG ends with the type and CRC of its closing IEND chunk.
                        Assert.True(bytes.AsSpan().EndsWith("IEND"u8.ToArray().Concat(new byte[] { 0xAE, 0x42, 0x60, 0x82 }).ToArray()), $"{file} is cut short");
                        break;
                    case ".obj":
                        Assert.True(bytes.Length > 0 && bytes[^1] == (byte)'\n', $"{file} is cut short");
                        break;
                    case ".tmp":
                        // Unfinished data may be left behind under this extension, so its content
                        // is not checked.
                        break;
                    default:
                        Assert.Fail($"unexpected file {file}");
                        break;
                }
            }
        }
    }
}
