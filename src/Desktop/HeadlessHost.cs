using System.Diagnostics;
using Drusvelda.Platform;

namespace Drusvelda.Desktop;

/// <summary>
/// The game loop with no window and no sound device: <see cref="World.Step"/> at a fixed 1/60 s, as fast
/// as it goes (tests, the walk-through bot and benchmarks), or paced to real time. Stops after the
/// asked number of frames, when the game asks to quit, or when cancelled.
/// </summary>
internal sealed class HeadlessHost
{
    public const float FixedDelta = 1f / 60;
    public const int DefaultFrameRate = 60;

    /// <summary>How many frames an open-ended run keeps for its timing figures (a bot's run keeps all of its frames).</summary>
    public const int OpenEndedTimingFrames = 60 * 60;

    /// <summary>The most frames whose cost is kept (8 MiB); a longer run reports its latest ones.</summary>
    public const int MaxTimedFrames = 1 << 20;

    private readonly World world;

    public HeadlessHost(World world)
    {
        this.world = world ?? throw new ArgumentNullException(nameof(world));
    }

    public int FramesRun { get; private set; }

    /// <summary>The cost of each <see cref="World.Step"/> of the last run.</summary>
    public FrameTimer? Timer { get; private set; }

    /// <summary>
    /// Runs up to <paramref name="frames"/> frames (no limit when null). With <paramref name="realTime"/>
    /// each frame is given the real time since the previous one and the loop sleeps to the app's
    /// target frame rate; otherwise every frame is exactly 1/60 s and none waits. <paramref name="beforeFrame"/>, when
    /// given, runs before each step (the walk-through bot) and ends the run by returning false; <paramref name="afterFrame"/>
    /// after each step with the frame's time (the recording of the mix).
    /// </summary>
    /// <remarks><paramref name="timedFrames"/>, when given, is how many of the latest frames the timing keeps.</remarks>
    public void Run(int? frames, bool realTime, CancellationToken cancel = default, Func<bool>? beforeFrame = null, Action<float>? afterFrame = null,
        int? timedFrames = null)
    {
        if (frames is < 1)
            throw new ArgumentOutOfRangeException(nameof(frames), frames, "at least one frame");
        var timer = new FrameTimer(Math.Min(timedFrames ?? frames ?? (beforeFrame is not null ? MaxTimedFrames : OpenEndedTimingFrames), MaxTimedFrames));
        Timer = timer;
        FramesRun = 0;

        var app = world.App;
        var previous = Stopwatch.GetTimestamp();
        while ((frames is null || FramesRun < frames) && !app.QuitRequested && !cancel.IsCancellationRequested)
        {
            var delta = FixedDelta;
            if (realTime)
            {
                var now = Stopwatch.GetTimestamp();
                // The world clamps a long frame itself; a zero delta on the first frame is not wanted.
                delta = FramesRun == 0 ? FixedDelta : (float)Stopwatch.GetElapsedTime(previous, now).TotalSeconds;
                previous = now;
            }

            if (beforeFrame is not null && !beforeFrame()) break;
            long allocated = GC.GetAllocatedBytesForCurrentThread();
            var start = Stopwatch.GetTimestamp();
            world.Step(delta);
            long end = Stopwatch.GetTimestamp();
            timer.Record(end - start, GC.GetAllocatedBytesForCurrentThread() - allocated);
            FramesRun++;
            afterFrame?.Invoke(delta);

            if (realTime)
                WaitForNextFrame(previous, app.TargetFrameRate, cancel);
        }
    }

    private static void WaitForNextFrame(long frameStart, int targetFrameRate, CancellationToken cancel)
    {
        var rate = targetFrameRate > 0 ? targetFrameRate : DefaultFrameRate;
        var remaining = TimeSpan.FromSeconds(1.0 / rate) - Stopwatch.GetElapsedTime(frameStart);
        if (remaining > TimeSpan.Zero)
            cancel.WaitHandle.WaitOne(remaining);
    }
}
