/*
 * Measures that stepping a world with 1000 waiting sequences and 50 repeating calls allocates no
 * managed memory once it has warmed up.
 */
using System.Collections;

namespace Drusvelda.Platform.Tests;

public class AllocationTests
{
    private sealed class Busy : Behaviour
    {
        public int Frames;
        protected override void OnUpdate() => Frames++;
        protected override void OnLateUpdate() => Frames++;
        protected override void OnPhysicsStep() => Frames++;

        /// <summary>
        /// Alternates a timed wait with a one-frame wait, so both kinds of resume happen inside the
        /// measured frames.
        /// </summary>
        public IEnumerator Loop(float period)
        {
            while (true)
            {
                yield return Wait.Seconds(period);
                yield return null;
            }
        }
    }

    [Fact]
    public void A_steady_frame_with_waiting_sequences_and_repeating_calls_allocates_nothing()
    {
        var w = World.InMemory();
        for (int i = 0; i < 50; i++)
        {
            var b = w.CreateObject("B" + i).AddComponent<Busy>();
            for (int k = 0; k < 20; k++) b.StartSequence(b.Loop(0.01f * (k + 1)));
            b.Repeat(() => b.Frames++, 0f, 0.05f);
        }
        // Five simulated seconds let first-use allocations happen before the count is taken; the
        // longest wait is only 0.2 s.
        for (int i = 0; i < 300; i++) w.Step(1f / 60);

        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 600; i++) w.Step(1f / 60);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.Equal(0, allocated);
        // 50 objects times 20 sequences: proves the loops were still alive while measured.
        Assert.Equal(1000, w.LiveSequenceCount);
    }
}
