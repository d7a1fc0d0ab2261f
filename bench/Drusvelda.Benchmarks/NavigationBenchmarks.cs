using System.Numerics;
using BenchmarkDotNet.Attributes;
using Drusvelda.Platform;

namespace Drusvelda.Benchmarks;

/// <summary>
/// Navigation on a house-sized level built from real colliders: a 40 x 30 m floor cut into 5 m rooms
/// by walls with a doorway in each (half of them holding a "Door"-tagged panel). Bake of the whole
/// grid, one search from corner to corner, and whole frames with chasing agents.
/// </summary>
[MemoryDiagnoser]
[MedianColumn]
public class NavigationBenchmarks
{
    private const float Frame = 1f / 60;
    private static readonly Bounds Area = new(new Vector3(-0.5f, -1f, -0.5f), new Vector3(40.5f, 4f, 30.5f));

    [Params(8)]
    public int Agents;

    private World _world = null!;
    private NavGrid _grid = null!;
    private readonly NavPath _path = new();
    private Transform _target = null!;
    private int _frame;

    [GlobalSetup]
    public void Setup()
    {
        _world = World.InMemory();
        BuildHouse(_world);
        _grid = _world.Navigation.GetGrid(0.3f, 1.8f);
        _target = _world.CreateObject("Player").Transform;
        _target.Position = new Vector3(37, 0, 27);
        for (int i = 0; i < Agents; i++)
        {
            var o = _world.CreateObject("Pursuer" + i);
            o.Transform.Position = new Vector3(2.5f + 5 * (i % 4), 0, 2.5f + 5 * (i / 4));
            var agent = o.AddComponent<NavAgent>();
            o.AddComponent<Follower>().Agent = agent;
            o.GetComponent<Follower>()!.Target = _target;
        }
        for (int f = 0; f < 120; f++) ChaseFrame();
        _grid.CalculatePath(new Vector3(1, 0, 1), new Vector3(39, 0, 29), _path);
    }

    private static void BuildHouse(World world)
    {
        void Box(Vector3 center, Vector3 size, string? tag = null)
        {
            var o = world.CreateObject("Box");
            if (tag is not null) o.Tag = tag;
            o.Transform.Position = center;
            o.AddComponent<BoxCollider>().Size = size;
        }

        Box(new Vector3(20, -0.1f, 15), new Vector3(40, 0.2f, 30));
        int door = 0;
        // Walls along z at x = 5, 10, ... 35, each room-long piece with a doorway in its middle.
        for (int x = 5; x < 40; x += 5)
            for (int z = 0; z < 30; z += 5)
            {
                Box(new Vector3(x, 1.5f, z + 1.0f), new Vector3(0.2f, 3, 2f));
                Box(new Vector3(x, 1.5f, z + 4.0f), new Vector3(0.2f, 3, 2f));
                if (door++ % 2 == 0) Box(new Vector3(x, 1.05f, z + 2.5f), new Vector3(0.05f, 2.1f, 1f), "Door");
            }
        for (int z = 5; z < 30; z += 5)
            for (int x = 0; x < 40; x += 5)
            {
                Box(new Vector3(x + 1.0f, 1.5f, z), new Vector3(2f, 3, 0.2f));
                Box(new Vector3(x + 4.0f, 1.5f, z), new Vector3(2f, 3, 0.2f));
            }
        world.Navigation.Bake(Area);
    }

    private void ChaseFrame()
    {
        // The player strolls round the far room at 1.2 m/s.
        float t = _frame++ * Frame * 1.2f / 2f;
        _target.Position = new Vector3(37 + MathF.Cos(t), 0, 27 + MathF.Sin(t));
        _world.Step(Frame);
    }

    [Benchmark(Description = "Bake 40 x 30 m house from colliders (0.2 m cells)")]
    public NavGrid BakeHouse() => NavGrid.Bake(new PhysicsNavBakeSource(_world, new NavBakeOptions()), Area);

    [Benchmark(Description = "A* + smoothing, corner to corner through doorways")]
    public int SearchAcross()
    {
        _grid.CalculatePath(new Vector3(1, 0, 1), new Vector3(39, 0, 29), _path);
        return _path.CornerCount;
    }

    [Benchmark(Description = "World frame, agents chasing a moving target")]
    public void ChasingFrame() => ChaseFrame();

    private sealed class Follower : Behaviour
    {
        public NavAgent? Agent;
        public Transform? Target;
        protected override void OnUpdate() => Agent!.SetDestination(Target!.Position);
    }
}
