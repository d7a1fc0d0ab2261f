/*
 * Pins down the timing and lifetime of sequences, repeating calls, scheduled calls and tweens as
 * the world is stepped. A sequence runs to its first yield inside StartSequence and then advances
 * during Step. It belongs to the behaviour that started it and ends when that behaviour's object
 * is deactivated or destroyed, whereas a plain scheduled call has no such owner. Host writes its
 * progress into Steps, so tests compare text and frame numbers rather than internal state.
 */
using System.Collections;

namespace Drusvelda.Platform.Tests;

public class SequenceTests
{
    private const float Frame = 1f / 60;

    private sealed class Host : Behaviour
    {
        public readonly List<string> Steps = new();
        public int Updates;
        /// <summary>
        /// Starts at a value no frame delta can have, so a later 0 proves an Update saw a zero
        /// delta.
        /// </summary>
        public float LastDelta = -1;

        protected override void OnUpdate() { Updates++; LastDelta = Time.DeltaTime; }

        public IEnumerator Waits(float seconds)
        {
            Steps.Add($"begin@{Time.FrameCount}");
            yield return Wait.Seconds(seconds);
            Steps.Add($"end@{Time.FrameCount}");
        }

        public IEnumerator Forever()
        {
            while (true)
            {
                Steps.Add("tick");
                yield return null;
            }
        }

        public IEnumerator Outer()
        {
            Steps.Add("outer");
            yield return Inner();
            Steps.Add("after-inner");
        }

        private IEnumerator Inner()
        {
            Steps.Add("inner");
            yield return Wait.Seconds(0.05f);
            Steps.Add("inner-done");
        }
    }

    /// <summary>
    /// Steps once before returning, so the host has been through a full frame before a test starts
    /// its sequences.
    /// </summary>
    private static (World, Host) Make()
    {
        var w = World.InMemory();
        var h = w.CreateObject("Host").AddComponent<Host>();
        w.Step(Frame);
        return (w, h);
    }

    [Theory]
    [InlineData(0f, 1)]            // even a zero wait lasts one frame
    [InlineData(1f / 60, 1)]
    [InlineData(0.02f, 2)]        // 1.2 frames' worth: the second frame is the first with enough time
    [InlineData(0.1f, 6)]
    public void A_wait_ends_at_the_first_frame_with_enough_scaled_time_never_in_its_own_frame(float seconds, int frames)
    {
        var (w, h) = Make();
        h.StartSequence(h.Waits(seconds));
        int began = w.Time.FrameCount;
        int steps = 0;
        // Stops once the end entry appears; the limit of 100 keeps a wait that never ends from
        // looping forever.
        while (h.Steps.Count < 2 && steps < 100) { w.Step(Frame); steps++; }
        Assert.Equal($"begin@{began}", h.Steps[0]);
        Assert.Equal($"end@{began + frames}", h.Steps[1]);
    }

    [Fact]
    public void A_sequence_survives_its_owner_being_disabled_but_stops_when_its_object_is_deactivated()
    {
        var (w, h) = Make();
        h.StartSequence(h.Forever());
        h.Enabled = false;
        w.Step(Frame);
        // One tick came from StartSequence itself and one from the Step taken while disabled.
        Assert.Equal(2, h.Steps.Count);
        h.GameObject.SetActive(false);
        w.Step(Frame);
        // Reactivating the object does not revive the sequence; deactivation removed it for good,
        // as the live count of zero confirms.
        h.GameObject.SetActive(true);
        w.Step(Frame);
        Assert.Equal(2, h.Steps.Count);
        Assert.Equal(0, w.LiveSequenceCount);
    }

    [Fact]
    public void A_sequence_stops_when_its_owners_object_is_destroyed()
    {
        var (w, h) = Make();
        var seq = h.StartSequence(h.Forever());
        w.Destroy(h.GameObject);
        w.Step(Frame); // ticks once more: destruction is at the end of the frame
        // Counted after the frame that destroys the object, so its last permitted tick is not
        // mistaken for a leak.
        int after = h.Steps.Count;
        w.Step(Frame);
        Assert.Equal(after, h.Steps.Count);
        Assert.False(seq.IsRunning);
    }

    [Fact]
    public void A_sequence_runs_on_the_behaviour_that_started_it_not_on_the_one_that_wrote_it()
    {
        var (w, writer) = Make();
        var runner = w.CreateObject("Runner").AddComponent<Host>();
        // The iterator's own fields are still the writer's, but its lifetime follows the runner
        // that called StartSequence.
        var seq = runner.StartSequence(writer.Forever());
        Assert.Same(runner, seq.Owner);
        writer.GameObject.SetActive(false); // the writer's object going away does not matter
        w.Step(Frame);
        Assert.True(seq.IsRunning);
        runner.StopAllSequences();
        Assert.False(seq.IsRunning);
    }

    [Fact]
    public void Nested_routines_run_inside_and_the_outer_one_resumes_after()
    {
        var (w, h) = Make();
        h.StartSequence(h.Outer());
        // Both routines reach their first real wait before StartSequence returns, with no Step
        // needed.
        Assert.Equal(new[] { "outer", "inner" }, h.Steps);
        // The inner wait of 0.05 s is three frames; the fourth leaves room for rounding and for
        // the outer routine to resume.
        for (int i = 0; i < 4; i++) w.Step(Frame);
        Assert.Equal(new[] { "outer", "inner", "inner-done", "after-inner" }, h.Steps);
    }

    private sealed class Counter : Behaviour
    {
        public int Calls;
        /// <summary>
        /// An ordinary method the test must call itself; nothing repeats until then.
        /// </summary>
        public void Start(float delay, float period) => Repeat(() => Calls++, delay, period);
    }

    [Fact]
    public void Time_scale_zero_freezes_waits_tweens_calls_and_physics_while_updates_run_with_zero_delta()
    {
        var (w, h) = Make();
        h.StartSequence(h.Waits(0.05f));
        var counter = w.CreateObject("C").AddComponent<Counter>();
        counter.Start(0.3f, 0.01f);
        int scheduled = 0;
        w.Scheduler.Schedule(0.3f, () => scheduled++);
        float scaled = 0, unscaled = 0;
        w.Tweens.To(() => scaled, v => scaled = v, 1f, 1f);
        w.Tweens.To(() => unscaled, v => unscaled = v, 1f, 1f).SetUnscaled();
        var phys = w.CreateObject("P").AddComponent<Recorder>();
        var journal = new List<string>();
        phys.Journal = journal; phys.Label = "P";
        w.Step(Frame);

        w.Time.TimeScale = 0;
        int updates = h.Updates;
        float tweenBefore = scaled, unscaledBefore = unscaled;
        journal.Clear();
        // 120 frames are 2 s of unscaled time, longer than any wait, delay or tween set up above,
        // so whatever follows scaled time would have shown itself.
        for (int i = 0; i < 120; i++) w.Step(Frame);

        Assert.Single(h.Steps);                    // the wait has not ended
        Assert.Equal(0, counter.Calls);
        Assert.Equal(0, scheduled);
        Assert.Equal(tweenBefore, scaled);
        Assert.True(unscaled > unscaledBefore + 0.5f); // unscaled tweens run on
        Assert.DoesNotContain("P.Physics", journal);
        Assert.Equal(120, journal.Count(j => j == "P.Update"));
        Assert.Equal(updates + 120, h.Updates);
        Assert.Equal(0f, h.LastDelta);

        w.Time.TimeScale = 1;
        // Half a second of scaled time passes the 0.05 s wait and both 0.3 s delays, showing that
        // they were paused and not dropped.
        for (int i = 0; i < 30; i++) w.Step(Frame);
        Assert.Equal(2, h.Steps.Count);
        Assert.True(counter.Calls > 0);
        Assert.Equal(1, scheduled);
        Assert.True(scaled > tweenBefore);
    }

    [Fact]
    public void A_scheduled_call_still_runs_after_its_targets_object_is_destroyed()
    {
        var (w, h) = Make();
        // The callback touches only a managed list, which stays usable after its behaviour is
        // destroyed.
        w.Scheduler.Schedule(0.1f, () => h.Steps.Add("late call"));
        w.Destroy(h.GameObject);
        for (int i = 0; i < 10; i++) w.Step(Frame);
        Assert.Contains("late call", h.Steps);
    }

    [Fact]
    public void A_repeating_call_fires_after_its_delay_then_each_period_and_stops_with_its_object()
    {
        var w = World.InMemory();
        var c = w.CreateObject("C").AddComponent<Counter>();
        c.Start(0.1f, 0.05f);
        for (int i = 0; i < 5; i++) w.Step(0.02f);  // 0.10 s
        Assert.Equal(1, c.Calls);
        for (int i = 0; i < 10; i++) w.Step(0.02f); // 0.30 s: calls at 0.15, 0.20, 0.25, 0.30
        Assert.Equal(5, c.Calls);
        c.GameObject.SetActive(false);
        // Another 0.2 s would owe four more calls had the repetition survived deactivation.
        for (int i = 0; i < 10; i++) w.Step(0.02f);
        Assert.Equal(5, c.Calls);
        Assert.Equal(0, w.LiveRepeatingCallCount);
    }
}
