/*
 * Feeds FrameTimer made-up frame times and checks the figures it derives from them. Record takes
 * stopwatch ticks and, if given, the bytes allocated in that frame; the properties and report
 * lines then cover the frames still held, up to the capacity passed to the constructor.
 */
using System.Diagnostics;

namespace Drusvelda.Desktop.Tests;

public class FrameTimerTests
{
    /// <summary>
    /// The cast drops part of a tick, so comparisons are made to six decimals.
    /// </summary>
    private static long Ms(double ms) => (long)(ms * Stopwatch.Frequency / 1000);

    [Theory]
    [InlineData(new double[] { 5 }, 5, 5)]
    [InlineData(new double[] { 3, 1, 2 }, 2, 3)]
    [InlineData(new double[] { 4, 1, 3, 2 }, 2.5, 4)]
    public void Median_and_99th_percentile_follow_the_nearest_rank(double[] frames, double median, double p99)
    {
        var timer = new FrameTimer(16);
        foreach (var ms in frames)
            timer.Record(Ms(ms));

        // An even count averages the middle two: 1, 2, 3, 4 gives 2.5. The 99th percentile takes
        // rank ceil(0.99 × 4) = 4, the largest.
        Assert.Equal(median, timer.MedianMilliseconds, 6);
        Assert.Equal(p99, timer.P99Milliseconds, 6);
    }

    [Fact]
    public void The_spread_counts_the_frames_over_the_budget_and_names_the_95th_percentile()
    {
        var timer = new FrameTimer(100);
        for (var i = 0; i < 94; i++) timer.Record(Ms(10));
        timer.Record(Ms(16.6)); // on time, just
        for (var i = 0; i < 5; i++) timer.Record(Ms(20 + i));
        // Of 100 sorted frames, the 95th is 16.6, the 99th is 23 and the last is 24. The budget is
        // 16.667 ms, so 16.6 is not over it.
        Assert.Equal(5, timer.Over(1000.0 / 60));
        Assert.Equal("timing: frames p50 10.0 ms, p95 16.6 ms, p99 23.0 ms, worst 24.0 ms; 5 over 16.7 ms (5.0 %)", timer.Distribution(1000.0 / 60));
    }

    [Fact]
    public void One_slow_frame_in_a_hundred_is_the_99th_percentile_and_two_move_it()
    {
        var timer = new FrameTimer(100);
        for (var i = 0; i < 99; i++)
            timer.Record(Ms(1));
        timer.Record(Ms(50));
        // Rank 99 of 100 is still a 1 ms frame. With two slow frames it becomes the faster of
        // them, 50.
        Assert.Equal(1, timer.P99Milliseconds, 6);

        var two = new FrameTimer(100);
        for (var i = 0; i < 98; i++)
            two.Record(Ms(1));
        two.Record(Ms(50));
        two.Record(Ms(60));
        Assert.Equal(50, two.P99Milliseconds, 6);
    }

    [Fact]
    public void A_full_timer_keeps_only_the_latest_frames()
    {
        var timer = new FrameTimer(3);
        foreach (var ms in new double[] { 100, 100, 1, 2, 3 })
            timer.Record(Ms(ms));

        // The two 100 ms frames were pushed out, leaving 1, 2 and 3.
        Assert.Equal(3, timer.Count);
        Assert.Equal(2, timer.MedianMilliseconds, 6);
        Assert.Equal(3, timer.P99Milliseconds, 6);
    }

    [Fact]
    public void A_long_run_is_kept_whole_up_to_the_capacity_with_its_slowest_frame_and_its_allocation()
    {
        var timer = new FrameTimer(20_000);
        for (var i = 0; i < 12_000; i++)
            timer.Record(Ms(i == 7 ? 9 : 0.1), i % 1000 == 0 ? 64 : 0);

        Assert.Equal(12_000, timer.Count);
        Assert.Equal(9, timer.MaxMilliseconds, 6);
        Assert.Equal(0.1, timer.MedianMilliseconds, 6);
        Assert.Equal(12 * 64, timer.AllocatedBytes);
        Assert.Equal(12, timer.AllocatingFrames);
        // 12 × 64 = 768 bytes over 12,000 frames is 0.064 a frame, printed as 0.1.
        Assert.Contains("max 9.00 ms; allocated 768 B in 12 frames (0.1 B a frame)", timer.Summary("World.Step"));
    }
}
