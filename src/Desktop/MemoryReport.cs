using System.Globalization;
using System.Runtime.InteropServices;
using System.Text;
using Drusvelda.Content;
using Microsoft.Win32.SafeHandles;

namespace Drusvelda.Desktop;

/// <summary>
/// Where the process's memory is: resident memory split into the managed heap (and what the assets hold of it), the C
/// heap, compiled code, the textures and meshes handed to the driver (in main memory with a software driver) and the
/// mapped libraries. <see cref="Sample"/> watches resident memory for free once a second and writes the split down
/// whenever it climbs to a new high, so the end of a run can say what the peak was made of, not just how high it was.
/// </summary>
internal sealed class MemoryReport : IDisposable
{
    private const int SampleEveryFrames = 60;
    private const long NewHighStep = 8L << 20;

    private readonly SafeFileHandle? statm;
    private readonly byte[] buffer = new byte[128];
    private readonly long pageSize = Environment.SystemPageSize;
    private int frames;
    private int recordedFrame;
    private long high, recorded;

    public MemoryReport(bool trace = false)
    {
        Trace = trace;
        if (!OperatingSystem.IsLinux()) return;
        try
        {
            statm = File.OpenHandle("/proc/self/statm");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            statm = null;
        }
    }

    /// <summary>Whether every tenth second's split is logged too (<c>DRUSVELDA_MEMORY=1</c>), to see what grows when.</summary>
    public bool Trace { get; }

    /// <summary>Whether this frame is one a trace logs the split at.</summary>
    public bool TraceDue => Trace && frames % (10 * SampleEveryFrames) == 0;

    /// <summary>The split at the highest resident memory sampled, with where it was, or null before the first.</summary>
    public string? AtPeak { get; private set; }

    /// <summary>
    /// Called each frame; once a second reads resident memory (no allocation) and says whether the caller should write
    /// the split down (<see cref="Record"/>): at a new high <see cref="NewHighStep"/> over the last one written, or at
    /// any new high ten seconds after it, so the split is never far from the peak and is not taken at every page.
    /// </summary>
    public bool Sample()
    {
        if (++frames % SampleEveryFrames != 0 || statm is null) return false;
        long resident = Resident();
        if (resident <= high) return false;
        high = resident;
        if (resident < recorded + NewHighStep && frames - recordedFrame < 10 * SampleEveryFrames) return false;
        recorded = resident;
        recordedFrame = frames;
        return true;
    }

    public void Record(string where, string split) => AtPeak = $"{where}: {split}";

    private long Resident()
    {
        int n;
        try
        {
            n = RandomAccess.Read(statm!, buffer, 0);
        }
        catch (IOException)
        {
            return 0;
        }
        // "size resident shared ...", in pages.
        int i = 0;
        while (i < n && buffer[i] != ' ') i++;
        i++;
        long pages = 0;
        while (i < n && buffer[i] is >= (byte)'0' and <= (byte)'9') pages = pages * 10 + (buffer[i++] - '0');
        return pages * pageSize;
    }

    /// <summary>The split now, as one line.</summary>
    public static string Split(TextureCache? textures, MeshCache? meshes)
    {
        var status = ReadStatus();
        var maps = ReadMappings();
        var gc = GC.GetGCMemoryInfo();
        var assets = Assets.Library.Memory();
        var sb = new StringBuilder();
        var c = CultureInfo.InvariantCulture;
        sb.Append(c, $"resident {MiB(status.GetValueOrDefault("VmRSS"))} (peak {MiB(status.GetValueOrDefault("VmHWM"))}; ");
        sb.Append(c, $"anonymous {MiB(status.GetValueOrDefault("RssAnon"))}, files {MiB(status.GetValueOrDefault("RssFile"))}, shared {MiB(status.GetValueOrDefault("RssShmem"))}) = ");
        sb.Append(c, $"managed heap {MiB(gc.HeapSizeBytes)} ({MiB(gc.TotalCommittedBytes)} committed; assets {assets}); ");
        if (Malloc() is { } m)
            sb.Append(c, $"C heap {MiB((long)m.Uordblks + (long)m.Hblkhd)} in use, {MiB((long)m.Fordblks)} free kept ({MiB(maps.Heap)} resident in the main arena); ");
        if (textures is not null) sb.Append(c, $"driver textures {MiB(textures.GpuBytesHeld)} in {textures.Count}; ");
        if (meshes is not null) sb.Append(c, $"driver meshes {MiB(meshes.GpuBytesHeld)} in {meshes.Count}; ");
        sb.Append(c, $"compiled code {MiB(maps.Jit)}; ");
        sb.Append(c, $"mapped files: LLVM {MiB(maps.Llvm)}, GL driver {MiB(maps.Driver)}, .NET {MiB(maps.Runtime)}, others {MiB(maps.OtherFiles)}; ");
        sb.Append(c, $"other anonymous {MiB(maps.OtherAnonymous)} (collector's regions, thread arenas, the driver's buffers, stacks)");
        return sb.ToString();
    }

    private static string MiB(long bytes) => (bytes / (1024.0 * 1024.0)).ToString("0", CultureInfo.InvariantCulture) + " MiB";

    private static Dictionary<string, long> ReadStatus()
    {
        var result = new Dictionary<string, long>(StringComparer.Ordinal);
        if (!OperatingSystem.IsLinux()) return result;
        try
        {
            foreach (var line in File.ReadLines("/proc/self/status"))
            {
                int colon = line.IndexOf(':');
                if (colon < 0 || !line.EndsWith(" kB", StringComparison.Ordinal)) continue;
                if (long.TryParse(line.AsSpan(colon + 1, line.Length - colon - 4).Trim(), NumberStyles.Integer, CultureInfo.InvariantCulture, out long kb))
                    result[line[..colon]] = kb * 1024;
            }
        }
        catch (IOException)
        {
            // No split then; the run goes on.
        }
        return result;
    }

    private readonly record struct Mappings(long Heap, long Jit, long Llvm, long Driver, long Runtime, long OtherFiles, long OtherAnonymous);

    /// <summary>Resident memory of each kind of mapping, from /proc/self/smaps (a few milliseconds; only at a new high).</summary>
    private static Mappings ReadMappings()
    {
        long heap = 0, jit = 0, llvm = 0, driver = 0, runtime = 0, files = 0, anon = 0;
        if (!OperatingSystem.IsLinux()) return default;
        try
        {
            string name = "";
            foreach (var line in File.ReadLines("/proc/self/smaps"))
            {
                if (line.Length > 0 && char.IsAsciiHexDigit(line[0]) && line.Contains('-'))
                {
                    var parts = line.Split(' ', 6, StringSplitOptions.RemoveEmptyEntries);
                    name = parts.Length >= 6 ? parts[5].Trim() : "";
                    continue;
                }
                if (!line.StartsWith("Rss:", StringComparison.Ordinal)) continue;
                if (!long.TryParse(line.AsSpan(4, line.Length - 7).Trim(), NumberStyles.Integer, CultureInfo.InvariantCulture, out long kb)) continue;
                long bytes = kb * 1024;
                if (name == "[heap]") heap += bytes;
                else if (name.StartsWith("/memfd:doublemapper", StringComparison.Ordinal)) jit += bytes;
                else if (name.Contains("libLLVM", StringComparison.Ordinal)) llvm += bytes;
                else if (name.Contains("/dri/", StringComparison.Ordinal) || name.Contains("libgallium", StringComparison.Ordinal)) driver += bytes;
                else if (name.Contains("/dotnet/", StringComparison.Ordinal) || name.EndsWith(".dll", StringComparison.Ordinal)) runtime += bytes;
                else if (name.StartsWith('/')) files += bytes;
                else anon += bytes;
            }
        }
        catch (IOException)
        {
            return default;
        }
        return new Mappings(heap, jit, llvm, driver, runtime, files, anon);
    }

    [StructLayout(LayoutKind.Sequential)]
    private struct MallInfo2
    {
        public nuint Arena, Ordblks, Smblks, Hblks, Hblkhd, Usmblks, Fsmblks, Uordblks, Fordblks, Keepcost;
    }

    [DllImport("libc", EntryPoint = "mallinfo2")]
    private static extern MallInfo2 MallInfo();

    private static MallInfo2? Malloc()
    {
        if (!OperatingSystem.IsLinux()) return null;
        try
        {
            return MallInfo();
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return null; // not glibc 2.33 or later
        }
    }

    public void Dispose() => statm?.Dispose();
}
