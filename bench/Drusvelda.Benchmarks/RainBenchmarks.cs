using System.Numerics;
using BenchmarkDotNet.Attributes;
using Drusvelda.Content;
using Drusvelda.Dev.TestRooms;
using Drusvelda.Platform;

namespace Drusvelda.Benchmarks;

/// <summary>
/// The player standing in the hall by the main door (the first rain room) of the rain yard: each
/// physics step the room places the rain and starts its door fade. One op = 3,000 physics steps (60 s).
/// </summary>
[MemoryDiagnoser]
public class RainBenchmarks
{
    private World _world = null!;

    [GlobalSetup]
    public void Setup()
    {
        _world = World.InMemory();
        TestRooms.RegisterWithGame(_world.Scenes);
        _world.Scenes.LoadSceneNow(TestRainScene.Name);
        _world.Step(Time.FixedStep);
        var player = _world.FindWithTag("Player")!.GetComponent<CharacterLocomotion>()!;
        player.SetPosition(new Vector3(8.5f, 0.05f, -164f)); // inside the house, in the hall
        for (int i = 0; i < 3000; i++) _world.Step(Time.FixedStep); // warm the pools and the broad phase
        if (!Drusvelda.Game.rain.InHouse) throw new InvalidOperationException("The player is not in the house.");
    }

    [Benchmark(Description = "60 s standing in the hall (3,000 physics steps)", OperationsPerInvoke = 3000)]
    public void StandInHall()
    {
        for (int i = 0; i < 3000; i++) _world.Step(Time.FixedStep);
    }
}
