/*
 * Setup fills one in-memory world with endless wait loops, and each measured call steps that same
 * world one frame further.
 */
using System.Collections;
using BenchmarkDotNet.Attributes;
using Drusvelda.Platform;

namespace Drusvelda.Benchmarks;

/// <summary>One frame of a world holding 10,000 sequences that wait (most of them not yet due).</summary>
[MemoryDiagnoser]
public class SequenceBenchmarks
{
    private World _world = null!;

    private sealed class Waiter : Behaviour
    {
        /// <summary>
        /// Never ends, so the number of live sequences holds steady while measuring.
        /// </summary>
        public IEnumerator Loop(float period)
        {
            while (true) yield return Wait.Seconds(period);
        }
    }

    [GlobalSetup]
    public void Setup()
    {
        _world = World.InMemory();
        var owner = _world.CreateObject("Owners");
        for (int i = 0; i < 100; i++)
        {
            var w = _world.CreateObject("W" + i, owner).AddComponent<Waiter>();
            // Periods run from 0.5 to 2.3 s, so wake-ups spread over frames: i = 1, k = 0 gives
            // 100 % 37 = 26, hence 1.8 s.
            for (int k = 0; k < 100; k++) w.StartSequence(w.Loop(0.5f + (i * 100 + k) % 37 * 0.05f));
        }
        // Ten simulated seconds, longer than the longest period.
        for (int i = 0; i < 600; i++) _world.Step(1f / 60); // warm the pools
    }

    [Benchmark(Description = "World.Step with 10,000 waiting sequences")]
    public void Step() => _world.Step(1f / 60);
}
