using System.Diagnostics;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace Drusvelda.Desktop;

/// <summary>
/// Times ways of drawing one picture against each other on a shared, drifting machine: short blocks of frames of
/// each in turn, round after round, so a change of load falls on all alike. A frame is timed whole (the 3D target,
/// the post pass, the swap) on the wall clock and in the process's processor time, which counts the software
/// rasterizer's threads too and moves far less with what else the machine runs.
/// </summary>
internal sealed class DrawTiming
{
    private readonly Process process = Process.GetCurrentProcess();

    public sealed class Path(string name, Action draw, PostPass post, float scale)
    {
        public string Name { get; } = name;
        public Action Draw { get; } = draw;
        public PostPass Post { get; } = post;
        public float Scale { get; } = scale;

        /// <summary>Every timed frame's wall-clock milliseconds.</summary>
        public List<double> Wall { get; } = new();

        /// <summary>Each block's processor milliseconds a frame.</summary>
        public List<double> Cpu { get; } = new();

        /// <summary>Each block's milliseconds a frame of processor time on the drawing thread alone (its share that no other thread can take).</summary>
        public List<double> MainThread { get; } = new();

        /// <summary>Each round's median wall-clock milliseconds.</summary>
        public List<double> RoundMedians { get; } = new();
    }

    /// <summary>Draws <paramref name="frames"/> frames of <paramref name="path"/> (the first <paramref name="warmup"/> untimed).</summary>
    public void Block(Path path, int width, int height, int warmup, int frames)
    {
        for (int f = 0; f < warmup; f++) Frame(path, width, height);
        process.Refresh();
        var cpu = process.TotalProcessorTime;
        double thread = ThreadMilliseconds();
        int first = path.Wall.Count;
        for (int f = 0; f < frames; f++)
        {
            long start = Stopwatch.GetTimestamp();
            Frame(path, width, height);
            path.Wall.Add(Stopwatch.GetElapsedTime(start).TotalMilliseconds);
        }
        process.Refresh();
        if (frames > 0)
        {
            path.Cpu.Add((process.TotalProcessorTime - cpu).TotalMilliseconds / frames);
            path.MainThread.Add((ThreadMilliseconds() - thread) / frames);
            path.RoundMedians.Add(Median(path.Wall.GetRange(first, frames)));
        }
    }

    /// <summary>Round after round, a block of each path in turn.</summary>
    public void Alternate(IReadOnlyList<Path> paths, int width, int height, int rounds, int frames)
    {
        foreach (var p in paths) Block(p, width, height, 30, 0);
        for (int r = 0; r < rounds; r++)
            foreach (var p in paths) Block(p, width, height, 1, frames);
    }

    [StructLayout(LayoutKind.Sequential)]
    private struct TimeSpec
    {
        public long Seconds;
        public long Nanoseconds;
    }

    [DllImport("libc", EntryPoint = "clock_gettime")]
    private static extern int ClockGetTime(int clock, out TimeSpec time);

    private const int ThreadCpuClock = 3; // CLOCK_THREAD_CPUTIME_ID

    /// <summary>This thread's processor time in milliseconds; NaN where the clock is not to be had.</summary>
    private static double ThreadMilliseconds()
    {
        try
        {
            return OperatingSystem.IsLinux() && ClockGetTime(ThreadCpuClock, out var t) == 0 ? t.Seconds * 1e3 + t.Nanoseconds / 1e6 : double.NaN;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return double.NaN;
        }
    }

    private static void Frame(Path path, int width, int height)
    {
        Compose(path, width, height);
        Raylib.EndDrawing();
    }

    /// <summary>Draws a frame of <paramref name="path"/> through its post pass onto the window, short of ending the frame.</summary>
    public static void Compose(Path path, int width, int height)
    {
        var post = path.Post;
        post.Fit(width, height, path.Scale);
        post.Begin();
        path.Draw();
        post.End();
        Raylib.BeginDrawing();
        post.Present(width, height, 0f, 0f);
    }

    /// <summary>The median of the rounds' ratios of <paramref name="a"/> to <paramref name="b"/> (each round's medians).</summary>
    public static double Ratio(Path a, Path b)
    {
        int n = Math.Min(a.RoundMedians.Count, b.RoundMedians.Count);
        var ratios = new List<double>(n);
        for (int i = 0; i < n; i++) ratios.Add(a.RoundMedians[i] / b.RoundMedians[i]);
        return Median(ratios);
    }

    public static double Median(List<double> values)
    {
        if (values.Count == 0) return double.NaN;
        var sorted = values.ToArray();
        Array.Sort(sorted);
        int n = sorted.Length;
        return n % 2 == 1 ? sorted[n / 2] : (sorted[n / 2 - 1] + sorted[n / 2]) * 0.5;
    }
}
