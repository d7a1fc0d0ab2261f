using System.Security.Cryptography;

namespace Drusvelda.Platform;

/// <summary>
/// Baked ambient occlusion kept by the content it was baked from (a hash of the geometry): in memory for the
/// process's life, and as one small file a bake in <see cref="Directory"/> when the host gives one, so the second
/// start of a level skips the bake. A file that is cut short, altered or of another format is ignored, and the
/// bake made afresh replaces it.
/// </summary>
public sealed class OcclusionCache
{
    private const uint Magic = 0x4F415244; // "DRAO"
    private const int FormatVersion = 1;
    private const int HeaderBytes = 4 + 4 + 32 + 4;
    private const int MaxEntries = 8;

    // Shared by every world of the process, as the asset library's meshes are: a bake depends on nothing but its
    // key, and a second world building the same level (a replay, a test) must not bake it again.
    private static readonly Store ProcessWide = new();

    private readonly Store _store;

    /// <param name="shared">Whether its memory is the one the whole process shares (a test may want its own).</param>
    public OcclusionCache(bool shared = true) => _store = shared ? ProcessWide : new Store();

    private sealed class Store
    {
        public readonly Dictionary<string, byte[]> Memory = new();
        public readonly Queue<string> Age = new();
        public readonly Lock Gate = new();
    }

    /// <summary>Where bakes are kept between runs (the host's cache directory); null keeps them in memory only.</summary>
    public string? Directory { get; set; }

    /// <summary>The log that hears of a file ignored or not written.</summary>
    public ILog? Log { get; set; }

    public static string FileName(ReadOnlySpan<byte> key) => "ao-" + Convert.ToHexStringLower(key[..16]) + ".bin";

    /// <summary>The bake of <paramref name="key"/> with <paramref name="count"/> values, from memory or disk; null when there is none.</summary>
    public byte[]? TryGet(byte[] key, int count, out bool fromDisk)
    {
        fromDisk = false;
        var name = Convert.ToHexStringLower(key);
        lock (_store.Gate)
            if (_store.Memory.TryGetValue(name, out var hit) && hit.Length == count) return hit;
        if (Directory is null) return null;
        var path = Path.Combine(Directory, FileName(key));
        if (!File.Exists(path)) return null;
        try
        {
            var bytes = SafeFiles.ReadAll(path, HeaderBytes + (long)count + 32, out bool whole);
            var values = Parse(bytes, key, count);
            if (!whole || values is null)
            {
                Log?.Warning($"Occlusion cache {path} is damaged or stale; baking again.");
                return null;
            }
            Remember(name, values);
            fromDisk = true;
            return values;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log?.Warning($"Occlusion cache {path} could not be read ({e.Message}); baking again.");
            return null;
        }
    }

    public void Put(byte[] key, byte[] values)
    {
        Remember(Convert.ToHexStringLower(key), values);
        if (Directory is null) return;
        var path = Path.Combine(Directory, FileName(key));
        var temp = path + "." + Environment.ProcessId.ToString(System.Globalization.CultureInfo.InvariantCulture) + ".tmp";
        try
        {
            SafeFiles.CreatePrivateDirectory(Directory);
            using (var stream = SafeFiles.OpenWrite(temp, FileMode.Create))
            {
                Span<byte> header = stackalloc byte[HeaderBytes];
                BitConverter.TryWriteBytes(header, Magic);
                BitConverter.TryWriteBytes(header[4..], FormatVersion);
                key.AsSpan(0, 32).CopyTo(header[8..]);
                BitConverter.TryWriteBytes(header[40..], values.Length);
                stream.Write(header);
                stream.Write(values);
                stream.Write(SHA256.HashData(values));
                stream.Flush(flushToDisk: true);
            }
            File.Move(temp, path, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log?.Warning($"Occlusion cache {path} could not be written ({e.Message}); the bake is kept for this run only.");
            try { File.Delete(temp); } catch (Exception) { /* nothing was left, or nothing can be done */ }
        }
    }

    private void Remember(string name, byte[] values)
    {
        var s = _store;
        lock (s.Gate)
        {
            if (s.Memory.ContainsKey(name)) return;
            // Bakes of levels long left are let go: the menu's view and the two episodes fit.
            if (s.Memory.Count >= MaxEntries) s.Memory.Remove(s.Age.Dequeue());
            s.Memory.Add(name, values);
            s.Age.Enqueue(name);
        }
    }

    private static byte[]? Parse(byte[] bytes, byte[] key, int count)
    {
        if (bytes.Length != HeaderBytes + count + 32) return null;
        if (BitConverter.ToUInt32(bytes, 0) != Magic || BitConverter.ToInt32(bytes, 4) != FormatVersion) return null;
        if (!bytes.AsSpan(8, 32).SequenceEqual(key.AsSpan(0, 32)) || BitConverter.ToInt32(bytes, 40) != count) return null;
        var values = bytes.AsSpan(HeaderBytes, count).ToArray();
        return SHA256.HashData(values).AsSpan().SequenceEqual(bytes.AsSpan(HeaderBytes + count, 32)) ? values : null;
    }
}
