namespace Drusvelda.Desktop.Tests;

/// <summary>
/// The 3D scale against a fake clock: each frame's work comes from a cost model of the scale (a fixed part and a
/// part that grows with the pixels), the clock moves by the work or the capped frame's period, whichever is longer.
/// </summary>
public class AdaptiveScaleTests
{
    private const long Hz = 1_000_000;
    private const double Budget = 1 / 60.0;

    private sealed class Machine(float start, bool vSync = false)
    {
        public readonly AdaptiveScale Scale = new(start, Hz);
        public long Now;
        public readonly List<(double Seconds, float Scale)> Changes = [];

        /// <summary>Plays <paramref name="seconds"/> of frames whose work at scale s is <paramref name="cost"/>(s, frame).</summary>
        public void Play(double seconds, Func<float, int, double> cost)
        {
            long end = Now + (long)(seconds * Hz);
            for (int frame = 0; Now < end; frame++)
            {
                double work = cost(Scale.Scale, frame);
                double period = vSync ? Math.Ceiling(work / Budget - 1e-9) * Budget : Math.Max(work, Budget);
                Now += (long)(period * Hz);
                // Under vertical sync the swap waits for the display: the frame's measured work is its whole period.
                if (Scale.Record(Now, (long)((vSync ? period : work) * Hz), Budget, vSync)) Changes.Add((Now / (double)Hz, Scale.Scale));
            }
        }
    }

    /// <summary>A machine whose frame costs <paramref name="fixedMs"/> plus <paramref name="pixelMs"/> at full scale, times the scale squared.</summary>
    private static Func<float, int, double> Cost(double fixedMs, double pixelMs) => (s, _) => (fixedMs + pixelMs * s * s) / 1000;

    [Fact]
    public void Slow_frames_step_down_to_the_floor_and_no_further_and_room_brings_it_back_up()
    {
        var m = new Machine(0.75f);
        m.Play(20, Cost(30, 40));
        Assert.Equal(AdaptiveScale.Floor, m.Scale.Scale);
        Assert.Equal(2, m.Changes.Count);
        // One step a second at most: each change waits for a second measured at the new scale.
        Assert.True(m.Changes[1].Seconds - m.Changes[0].Seconds >= 0.99);

        // The load goes: back up to full scale once the bar on the scales it left has run out.
        m.Play(60, Cost(2, 6));
        Assert.Equal(AdaptiveScale.Ceiling, m.Scale.Scale);
    }

    [Fact]
    public void A_machine_on_the_edge_settles_instead_of_hunting()
    {
        // 0.75 costs 13.8 ms, 0.875 costs 16.8 ms: over the 16.7 ms budget.
        var m = new Machine(0.5f);
        m.Play(600, Cost(5.5, 14.7));
        Assert.Equal(0.75f, m.Scale.Scale);
        // Up to 0.75, then the predicted cost of 0.875 is never within the margin: two changes in ten minutes.
        Assert.Equal(2, m.Changes.Count);

        // A step up that the prediction allows but the machine cannot hold (its cost is not all pixels) is tried
        // rarely, ever more rarely: each failure bars that scale twice as long as the last.
        var edge = new Machine(0.75f);
        edge.Play(600, (s, _) => (s > 0.8f ? 17.5 : 11.0) / 1000);
        Assert.Equal(0.75f, edge.Scale.Scale);
        var downs = edge.Changes.Where(c => c.Scale == 0.75f).Select(c => c.Seconds).ToList();
        Assert.InRange(downs.Count, 3, 6);
        for (int i = 2; i < downs.Count; i++)
            Assert.True(downs[i] - downs[i - 1] > 1.8 * (downs[i - 1] - downs[i - 2]) - 2, $"failures at {string.Join(", ", downs)} s");
    }

    [Fact]
    public void A_hitch_now_and_then_moves_nothing_but_a_run_of_slow_frames_does()
    {
        var m = new Machine(0.75f);
        // A 200 ms loading frame every second, 15 ms frames otherwise (no room to step up).
        m.Play(30, (_, frame) => frame % 60 == 0 ? 0.2 : 0.015);
        Assert.Equal(0.75f, m.Scale.Scale);

        // Other programs take the processor for a few seconds: a tenth of the frames late.
        m.Play(3, (_, frame) => frame % 10 == 0 ? 0.025 : 0.015);
        Assert.True(m.Scale.Scale < 0.75f);
    }

    [Fact]
    public void Under_vertical_sync_a_missed_display_steps_down_and_a_step_up_waits_for_a_long_hold()
    {
        var m = new Machine(0.75f, vSync: true);
        m.Play(3, Cost(8, 20));
        Assert.True(m.Scale.Scale < 0.75f);

        var held = new Machine(0.75f, vSync: true);
        held.Play(AdaptiveScale.FirstBarSeconds - 1, Cost(2, 4));
        Assert.Equal(0.75f, held.Scale.Scale);
        held.Play(2, Cost(2, 4));
        Assert.Equal(0.875f, held.Scale.Scale);
    }
}
