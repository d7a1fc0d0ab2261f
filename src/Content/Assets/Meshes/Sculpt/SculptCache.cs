using System.Runtime.InteropServices;
using System.Security.Cryptography;
using System.Text;
using Drusvelda.Platform;

namespace Drusvelda.Content;

/// <summary>
/// Her sculpted bodies kept on disk between runs: meshing the fields and weighing the bones takes seconds, reading
/// the result back a few milliseconds, so a second start never waits for her. A file is named by a hash of what made
/// it (the format, the mesh's name and seed, and the build of the code that sculpts her), so a changed sculpt is
/// simply a file not found. A file cut short, altered, stale or of another format is ignored with one warning and
/// the mesh made afresh replaces it; nothing here can stop the game.
/// </summary>
public static class SculptCache
{
    private const uint Magic = 0x42465244; // "DRFB"

    /// <summary>Raise whenever the layout below changes.</summary>
    public const int FormatVersion = 1;

    private const int HeaderBytes = 4 + 4 + 32 + 5 * 4;
    private const long MaxFileBytes = 64L << 20;

    /// <summary>Where the bodies are kept (the host's cache directory); null keeps nothing between runs.</summary>
    public static string? Directory { get; set; }

    /// <summary>The log that hears of a file ignored or not written.</summary>
    public static ILog? Log { get; set; }

    /// <summary>Which build of the sculpting code made a file: any change to it makes every older file stale.</summary>
    public static Guid CodeBuild { get; set; } = typeof(SculptCache).Assembly.ManifestModule.ModuleVersionId;

    public static byte[] Key(string name, int seed)
    {
        var text = string.Create(System.Globalization.CultureInfo.InvariantCulture, $"{FormatVersion}|{name}|{seed}|{CodeBuild:N}");
        return SHA256.HashData(Encoding.UTF8.GetBytes(text));
    }

    public static string PathOf(string directory, byte[] key) => Path.Combine(directory, "figure-" + Convert.ToHexStringLower(key.AsSpan(0, 12)) + ".bin");

    /// <summary>Whether a file for <paramref name="name"/> is there to be read (not whether it will prove sound).</summary>
    public static bool IsStored(string name, int seed) => Directory is { } d && File.Exists(PathOf(d, Key(name, seed)));

    /// <summary>The mesh <paramref name="name"/> from the cache when a sound file for it is there, else made by <paramref name="make"/> and stored.</summary>
    public static Mesh GetOrMake(string name, int seed, Func<Mesh> make) => GetOrMake(Directory, Log, name, seed, make);

    /// <summary>As above, kept in <paramref name="directory"/> (null: nowhere) and telling <paramref name="log"/>.</summary>
    public static Mesh GetOrMake(string? directory, ILog? log, string name, int seed, Func<Mesh> make)
    {
        ArgumentNullException.ThrowIfNull(make);
        if (directory is null) return make();
        var key = Key(name, seed);
        var path = PathOf(directory, key);
        if (TryRead(path, key, name, log) is { } cached) return cached;
        var mesh = make();
        Write(path, key, mesh, log);
        return mesh;
    }

    private static Mesh? TryRead(string path, byte[] key, string name, ILog? log)
    {
        if (!File.Exists(path)) return null;
        try
        {
            var bytes = SafeFiles.ReadAll(path, MaxFileBytes, out bool whole);
            if (whole && Parse(bytes, key, name) is { } mesh) return mesh;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log?.Warning($"Figure cache {path} could not be read ({e.Message}); sculpting her again.");
            return null;
        }
        log?.Warning($"Figure cache {path} is damaged or stale; sculpting her again.");
        return null;
    }

    private static Mesh? Parse(byte[] bytes, byte[] key, string name)
    {
        if (bytes.Length < HeaderBytes + 32) return null;
        var span = bytes.AsSpan();
        if (BitConverter.ToUInt32(span) != Magic || BitConverter.ToInt32(span[4..]) != FormatVersion) return null;
        if (!span.Slice(8, 32).SequenceEqual(key)) return null;
        int vertices = BitConverter.ToInt32(span[40..]), indices = BitConverter.ToInt32(span[44..]), subs = BitConverter.ToInt32(span[48..]);
        int colors = BitConverter.ToInt32(span[52..]), weights = BitConverter.ToInt32(span[56..]);
        if (vertices < 0 || indices < 0 || subs < 0 || colors != 0 && colors != vertices || weights != 0 && weights != vertices) return null;
        long payload = (long)vertices * (12 + 12 + 8) + (long)colors * 16 + (long)weights * 32 + (long)indices * 4 + (long)subs * 8;
        if (bytes.Length != HeaderBytes + payload + 32) return null;
        var body = span.Slice(HeaderBytes, (int)payload);
        if (!SHA256.HashData(body).AsSpan().SequenceEqual(span.Slice(HeaderBytes + (int)payload, 32))) return null;

        var positions = Take<System.Numerics.Vector3>(ref body, vertices);
        var normals = Take<System.Numerics.Vector3>(ref body, vertices);
        var uvs = Take<System.Numerics.Vector2>(ref body, vertices);
        var cols = Take<Color>(ref body, colors);
        var bones = Take<BoneWeight>(ref body, weights);
        var idx = Take<int>(ref body, indices);
        var ranges = Take<SubMesh>(ref body, subs);
        foreach (int i in idx)
            if ((uint)i >= (uint)vertices) return null;
        foreach (var r in ranges)
            if (r.Start < 0 || r.Count < 0 || (long)r.Start + r.Count > indices) return null;
        var mesh = new Mesh(name);
        mesh.Set(positions, normals, uvs, idx, cols, ranges, bones);
        return mesh;
    }

    private static T[] Take<T>(ref Span<byte> body, int count) where T : unmanaged
    {
        int bytes = count * System.Runtime.CompilerServices.Unsafe.SizeOf<T>();
        var values = MemoryMarshal.Cast<byte, T>(body[..bytes]).ToArray();
        body = body[bytes..];
        return values;
    }

    private static void Write(string path, byte[] key, Mesh mesh, ILog? log)
    {
        var temp = path + "." + Environment.ProcessId.ToString(System.Globalization.CultureInfo.InvariantCulture) + ".tmp";
        try
        {
            SafeFiles.CreatePrivateDirectory(Path.GetDirectoryName(path)!);
            using var hash = IncrementalHash.CreateHash(HashAlgorithmName.SHA256);
            using (var stream = SafeFiles.OpenWrite(temp, FileMode.Create, bufferSize: 1 << 16))
            {
                Span<byte> header = stackalloc byte[HeaderBytes];
                BitConverter.TryWriteBytes(header, Magic);
                BitConverter.TryWriteBytes(header[4..], FormatVersion);
                key.AsSpan(0, 32).CopyTo(header[8..]);
                BitConverter.TryWriteBytes(header[40..], mesh.VertexCount);
                BitConverter.TryWriteBytes(header[44..], mesh.IndexCount);
                BitConverter.TryWriteBytes(header[48..], mesh.SubMeshCount);
                BitConverter.TryWriteBytes(header[52..], mesh.Colors.Length);
                BitConverter.TryWriteBytes(header[56..], mesh.BoneWeights.Length);
                stream.Write(header);
                Put(stream, hash, mesh.Positions);
                Put(stream, hash, mesh.Normals);
                Put(stream, hash, mesh.Uvs);
                Put(stream, hash, mesh.Colors);
                Put(stream, hash, mesh.BoneWeights);
                Put(stream, hash, mesh.Indices);
                Put(stream, hash, mesh.SubMeshes);
                stream.Write(hash.GetHashAndReset());
                stream.Flush(flushToDisk: true);
            }
            File.Move(temp, path, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log?.Warning($"Figure cache {path} could not be written ({e.Message}); she is sculpted again next time.");
            try { File.Delete(temp); } catch (Exception) { /* nothing was left, or nothing can be done */ }
        }
    }

    private static void Put<T>(Stream stream, IncrementalHash hash, ReadOnlySpan<T> values) where T : unmanaged
    {
        var bytes = MemoryMarshal.AsBytes(values);
        hash.AppendData(bytes);
        stream.Write(bytes);
    }
}
