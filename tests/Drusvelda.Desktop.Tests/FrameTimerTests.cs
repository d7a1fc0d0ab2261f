using System.Diagnostics;

namespace Drusvelda.Desktop.Tests;

public class FrameTimerTests
{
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

        Assert.Equal(median, timer.MedianMilliseconds, 6);
        Assert.Equal(p99, timer.P99Milliseconds, 6);
    }

    [Fact]
    public void One_slow_frame_in_a_hundred_is_the_99th_percentile_and_two_move_it()
    {
        var timer = new FrameTimer(100);
        for (var i = 0; i < 99; i++)
            timer.Record(Ms(1));
        timer.Record(Ms(50));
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

        Assert.Equal(3, timer.Count);
        Assert.Equal(2, timer.MedianMilliseconds, 6);
        Assert.Equal(3, timer.P99Milliseconds, 6);
    }
}
