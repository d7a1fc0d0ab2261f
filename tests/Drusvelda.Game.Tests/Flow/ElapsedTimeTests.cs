/*
 * Checks the play timer: how it formats its seconds, when it counts, and which timer is registered
 * in the static `ElapsedTime.Instance`. The tests get a world and one timer from `Timer()`, then
 * advance time in fixed steps of a sixtieth of a second. The static registration outlives a world,
 * so the helper clears it first.
 */
namespace Drusvelda.Game.Tests.Flow;

public class ElapsedTimeTests
{
    private const float Frame = 1f / 60f;

    private static (World World, ElapsedTime Timer) Timer()
    {
        // Without this, a timer left registered by an earlier test could keep the new one from
        // registering.
        ElapsedTime.Instance = null;
        var world = World.InMemory();
        var timer = world.CreateObject("PlayTimer").AddComponent<ElapsedTime>();
        world.Step(Frame);
        return (world, timer);
    }

    private static void Seconds(World world, float seconds)
    {
        // Rounds instead of truncating, as the float division may land just under a whole number:
        // 3.5 seconds must give 210 frames, not 209.
        int frames = (int)MathF.Round(seconds / Frame);
        for (int i = 0; i < frames; i++) world.Step(Frame);
    }

    /// <summary>
    /// The time is rounded to milliseconds before it is split: 59.9996 becomes 60.000 and carries
    /// into the minute, 59.9994 becomes 59.999 and does not. 100 hours are 4 days and 4 hours,
    /// which leaves 04.
    /// </summary>
    [Theory]
    [InlineData(0.0, "00:00:00")]
    [InlineData(4 * 60 + 31.4, "00:04:31")]
    [InlineData(59.9996, "00:01:00")] // less than half a millisecond short of a minute
    [InlineData(59.9994, "00:00:59")]
    [InlineData(59.0005, "00:00:59")] // a half millisecond rounds up, the milliseconds are then dropped
    [InlineData(86400 + 3600 + 60 + 1, "01:01:01")]
    [InlineData(86400, "00:00:00")] // whole days are dropped
    [InlineData(2 * 86400 + 23 * 3600 + 59 * 60 + 59.9, "23:59:59")]
    [InlineData(100 * 3600 + 5, "04:00:05")]
    public void The_play_time_text_is_hours_of_the_day_minutes_and_seconds(double seconds, string expected)
    {
        var (_, timer) = Timer();
        timer.elapsedTime = seconds;
        Assert.Equal(expected, timer.GetElapsedTime);
    }

    [Fact]
    public void Only_running_unpaused_time_counts()
    {
        var (world, timer) = Timer();
        Seconds(world, 1f);
        Assert.Equal("00:00:00", timer.GetElapsedTime);

        timer.StartTime();
        Seconds(world, 2f);
        world.Time.TimeScale = 0f; // the pause menu or a document
        Seconds(world, 5f);
        world.Time.TimeScale = 0.5f;
        Seconds(world, 2f);
        world.Time.TimeScale = 1f;

        // 2 seconds at full speed, none while frozen and 2 at half speed make 3. The tolerance is
        // a little more than one frame of about 0.017.
        Assert.InRange(timer.elapsedTime, 3.0 - 0.02, 3.0 + 0.02);
    }

    [Fact]
    public void Stopping_keeps_the_time_and_starting_again_resumes_from_it()
    {
        var (world, timer) = Timer();
        var log = (MemoryLog)world.Log;
        timer.StartTime();
        // Ending on a half second keeps the text clear of a rounding edge: 3.5 reads as 3, and one
        // second more, 4.5, reads as 4.
        Seconds(world, 3.5f);
        timer.StopTime();
        Seconds(world, 10f);
        Assert.Equal("00:00:03", timer.GetElapsedTime);

        timer.StartTime();
        Seconds(world, 1f);
        Assert.Equal("00:00:04", timer.GetElapsedTime);

        Assert.Contains("Play timer started at 00:00:00", log.Lines);
        Assert.Contains("Play timer stopped at 00:00:03", log.Lines);
        Assert.Contains("Play timer started at 00:00:03", log.Lines);
    }

    [Fact]
    public void An_hour_of_frames_reads_as_an_hour()
    {
        var (world, timer) = Timer();
        timer.StartTime();
        // Runs 216,000 frames. The text drops fractions, so a sum that drifted a millisecond short
        // would read 00:59:59.
        for (int i = 0; i < 60 * 60 * 60; i++) world.Step(Frame);
        Assert.Equal("01:00:00", timer.GetElapsedTime);
    }

    [Fact]
    public void The_first_enabled_timer_registers_and_any_disabled_timer_clears_the_registration()
    {
        var (world, first) = Timer();
        Assert.Same(first, ElapsedTime.Instance);
        var second = world.CreateObject("Second").AddComponent<ElapsedTime>();
        Assert.Same(first, ElapsedTime.Instance);

        // The second timer was never registered, yet disabling it clears the first one's
        // registration.
        second.Enabled = false;
        Assert.Null(ElapsedTime.Instance);
        second.Enabled = true;
        Assert.Same(second, ElapsedTime.Instance);

        first.Enabled = false; // whichever was registered
        Assert.Null(ElapsedTime.Instance);
    }

    [Fact]
    public void A_destroyed_registration_is_replaced_by_the_next_timer_enabled()
    {
        var (world, first) = Timer();
        var stale = first;
        world.Destroy(first.GameObject);
        world.Step(Frame);
        // The reference is not null but its object is destroyed, so the next timer must see past
        // it to register.
        ElapsedTime.Instance = stale; // left over, as from an unloaded scene
        var next = world.CreateObject("Next").AddComponent<ElapsedTime>();
        Assert.Same(next, ElapsedTime.Instance);
    }
}
