/*
 * Exercises Scheduler alone, without a world, by feeding it time through Update and PhysicsStep.
 * The two clocks are separate: ordinary calls advance only with Update and fixed ones only with
 * PhysicsStep. Callbacks append names to a shared list, so a test can assert both which calls ran
 * and in what order. xUnit builds a new instance of the class for each test, so the scheduler,
 * list and log start empty.
 */
namespace Drusvelda.Platform.Tests.Scheduling;

public class SchedulerTests
{
    private readonly MemoryLog _log = new();
    private readonly Scheduler _scheduler;
    private readonly List<string> _calls = new();

    public SchedulerTests()
    {
        _scheduler = new Scheduler(_log);
    }

    /// <summary>
    /// Builds the callback without running it; the name is added when the scheduler invokes it.
    /// </summary>
    private Action Record(string name) => () => _calls.Add(name);

    [Fact]
    public void A_zero_delay_call_runs_at_the_next_update_even_when_time_stands_still()
    {
        var e = _scheduler.Schedule(0, Record("now"));
        Assert.Empty(_calls);
        Assert.True(e.Active);

        // Zero elapsed time is enough because the call is already due, yet Schedule itself never
        // runs it.
        _scheduler.Update(0);

        Assert.Equal(new[] { "now" }, _calls);
        Assert.False(e.Active);
        Assert.Equal(0, _scheduler.ActiveCount);
    }

    [Fact]
    public void A_delayed_call_runs_at_the_first_update_that_reaches_its_delay_and_never_at_time_scale_zero()
    {
        _scheduler.Schedule(0.2f, Record("dialog"));
        // However many zero updates pass, none counts towards the delay; the two updates of 0.1
        // then add up to 0.2.
        for (int i = 0; i < 100; i++)
            _scheduler.Update(0);
        _scheduler.Update(0.1f);
        Assert.Empty(_calls);

        _scheduler.Update(0.1f);
        Assert.Equal(new[] { "dialog" }, _calls);
        _scheduler.Update(1);
        Assert.Single(_calls);
    }

    [Fact]
    public void Calls_due_in_the_same_update_run_in_the_order_they_come_due()
    {
        _scheduler.Schedule(0.3f, Record("late"));
        _scheduler.Schedule(0.1f, Record("early"));
        _scheduler.Schedule(0.1f, Record("early too"));
        _scheduler.Schedule(0.2f, Record("middle"));

        // One large update makes the four calls due together. They run by due time, and the two at
        // 0.1 keep the order in which they were scheduled.
        _scheduler.Update(0.5f);

        Assert.Equal(new[] { "early", "early too", "middle", "late" }, _calls);
    }

    [Fact]
    public void A_cancelled_call_never_runs()
    {
        var e = _scheduler.Schedule(0.1f, Record("cancelled"));
        _scheduler.Schedule(0.1f, Record("kept"));

        _scheduler.Cancel(e);
        // Cancelling twice or cancelling null does nothing, and the active count drops only once.
        _scheduler.Cancel(e);
        _scheduler.Cancel(null);
        Assert.False(e.Active);
        Assert.Equal(1, _scheduler.ActiveCount);
        _scheduler.Update(1);

        Assert.Equal(new[] { "kept" }, _calls);
    }

    [Fact]
    public void Execute_runs_a_call_at_once_and_never_again()
    {
        var e = _scheduler.Schedule(5, Record("game over"));

        _scheduler.Execute(e);
        Assert.Equal(new[] { "game over" }, _calls);
        Assert.False(e.Active);

        // An event already executed is spent: neither another Execute nor passing its original 5 s
        // delay runs it again.
        _scheduler.Execute(e);
        _scheduler.Update(10);
        _scheduler.Execute(null);
        Assert.Single(_calls);
    }

    [Fact]
    public void Fixed_calls_run_on_physics_steps_only()
    {
        var e = _scheduler.ScheduleFixed(0.03f, Record("fixed"));
        Assert.True(e.IsFixed);
        // A full second of ordinary time leaves the fixed delay untouched; the steps then give
        // 0.02, too little, and 0.04, enough.
        _scheduler.Update(1);
        _scheduler.PhysicsStep(0.02f);
        Assert.Empty(_calls);

        _scheduler.PhysicsStep(0.02f);
        Assert.Equal(new[] { "fixed" }, _calls);
    }

    [Fact]
    public void Calls_scheduled_by_a_running_call_wait_for_the_next_pass()
    {
        ScheduledEvent? later = null;
        _scheduler.Schedule(0, () =>
        {
            _calls.Add("first");
            _scheduler.Schedule(0, Record("chained"));
            later = _scheduler.Schedule(0.1f, Record("later"));
        });
        // Scheduled second with the same delay, so it runs after the first callback has assigned
        // later and cancels it within the same pass.
        _scheduler.Schedule(0, () => _scheduler.Cancel(later));

        _scheduler.Update(0.5f);
        // Neither new call runs here, although one has zero delay and the other's 0.1 is less than
        // the 0.5 just elapsed.
        Assert.Equal(new[] { "first" }, _calls);

        _scheduler.Update(0);
        Assert.Equal(new[] { "first", "chained" }, _calls);
        // Well past the delay of the later call, so its absence shows that the cancellation held.
        _scheduler.Update(1);
        Assert.Equal(new[] { "first", "chained" }, _calls);
    }

    [Fact]
    public void A_call_cancelled_by_an_earlier_call_of_the_same_pass_does_not_run()
    {
        // The lambda captures the variable, not its value, so it sees the event assigned below by
        // the time Update runs.
        ScheduledEvent second = null!;
        _scheduler.Schedule(0.1f, () => { _calls.Add("first"); _scheduler.Cancel(second); });
        second = _scheduler.Schedule(0.1f, Record("second"));

        // Both calls are due in this pass; the second must be checked for cancellation just before
        // it runs, not only when the pass begins.
        _scheduler.Update(0.1f);

        Assert.Equal(new[] { "first" }, _calls);
        Assert.Equal(0, _scheduler.ActiveCount);
    }

    [Fact]
    public void A_throwing_call_is_logged_and_the_calls_after_it_still_run()
    {
        _scheduler.Schedule(0.5f, () => throw new InvalidOperationException("broken"));
        _scheduler.Schedule(0.5f, Record("after"));

        _scheduler.Update(0.5f);

        Assert.Equal(new[] { "after" }, _calls);
        // Exactly one error is logged and the exception does not escape Update.
        Assert.Contains("broken", Assert.Single(_log.Errors));
    }
}
