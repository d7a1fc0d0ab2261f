using System.Collections.Concurrent;

namespace Drusvelda.Desktop;

/// <summary>
/// Encodes and writes screenshots off the game's thread: the frame only copies the picture, so a screenshot costs
/// no hitch (encoding a 1080p PNG takes longer than several frames). Each picture goes to a temporary file beside
/// its path first, so a game that is killed meanwhile leaves no half-written PNG under the name. The outcomes come
/// back on the game's thread through <see cref="Drain"/>, in the order they finish.
/// </summary>
internal sealed class ScreenshotWriter
{
    /// <summary>What became of one picture: the full path written, or why it could not be.</summary>
    public readonly record struct Outcome(string Path, string FullPath, string? Error);

    private const int KeptBuffers = 2;

    private readonly ConcurrentQueue<Outcome> done = new();
    // The pictures' buffers are used again: at 1080p each is 8 MB of the large-object heap.
    private readonly ConcurrentBag<byte[]> spare = new();
    private readonly List<Task> pending = [];
    private readonly Action<string, int, int, byte[]> encode;

    public ScreenshotWriter(Action<string, int, int, byte[]>? encode = null)
    {
        this.encode = encode ?? ((path, w, h, rgba) => PngWriter.Write(path, w, h, rgba));
    }

    /// <summary>Pictures handed over and not yet reported.</summary>
    public int Pending { get; private set; }

    /// <summary>A buffer of <paramref name="bytes"/> for the next picture's copy: one handed back, or a new one.</summary>
    public byte[] Rent(int bytes)
    {
        while (spare.TryTake(out var buffer))
            if (buffer.Length == bytes) return buffer;
        return new byte[bytes];
    }

    /// <summary>Takes over <paramref name="rgba"/> (the caller's copy of the picture, from <see cref="Rent"/> or its own) and writes it to <paramref name="path"/>.</summary>
    public void Write(string path, int width, int height, byte[] rgba)
    {
        Pending++;
        pending.RemoveAll(t => t.IsCompleted);
        pending.Add(Task.Run(() =>
        {
            var outcome = Save(path, width, height, rgba);
            if (spare.Count < KeptBuffers) spare.Add(rgba);
            done.Enqueue(outcome);
        }));
    }

    /// <summary>Reports every picture finished since the last call.</summary>
    public void Drain(Action<Outcome> report)
    {
        while (done.TryDequeue(out var outcome))
        {
            Pending--;
            report(outcome);
        }
    }

    /// <summary>Waits for every picture handed over (at the end of a run, so the last one is on disk), then reports them.</summary>
    public void Finish(Action<Outcome> report, TimeSpan timeout)
    {
        Task.WaitAll(pending.ToArray(), timeout);
        Drain(report);
    }

    private Outcome Save(string path, int width, int height, byte[] rgba)
    {
        string full = path;
        string? temp = null;
        try
        {
            full = Path.GetFullPath(path);
            var dir = Path.GetDirectoryName(full);
            if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
            temp = full + ".part";
            encode(temp, width, height, rgba);
            File.Move(temp, full, overwrite: true);
            return new Outcome(path, full, null);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            if (temp is not null)
            {
                try { File.Delete(temp); }
                catch (Exception gone) when (gone is IOException or UnauthorizedAccessException) { }
            }
            return new Outcome(path, full, e.Message);
        }
    }
}
