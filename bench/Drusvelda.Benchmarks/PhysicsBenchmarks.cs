using System.Numerics;
using BenchmarkDotNet.Attributes;
using Drusvelda.Platform;

namespace Drusvelda.Benchmarks;

/// <summary>
/// A house-sized field of 1,000 trigger volumes and 300 walls and crates, crossed by 100 moving
/// colliders on circles. One physics step moves the movers (a transform set each) and runs the
/// physics system: trigger contacts and their hooks. The ray op casts 10,000 rays of up to 30 m;
/// the walker op is one capsule move of a character walking round the field.
/// </summary>
[MemoryDiagnoser]
[MedianColumn]
public class PhysicsBenchmarks
{
    private const int Triggers = 1000;
    private const int Walls = 300;
    private const int Movers = 100;
    private const int Rays = 10_000;

    private sealed class Listener : Behaviour
    {
        public int Count;
        protected internal override void OnTriggerEnter(Collider other) => Count++;
        protected internal override void OnTriggerStay(Collider other) => Count++;
        protected internal override void OnTriggerExit(Collider other) => Count++;
    }

    private World _world = null!;
    private Physics _physics = null!;
    private readonly Transform[] _movers = new Transform[Movers];
    private readonly Vector3[] _rayOrigins = new Vector3[Rays];
    private readonly Vector3[] _rayDirections = new Vector3[Rays];
    private CapsuleMoveSettings _walker;
    private Vector3 _feet;
    private bool _grounded;
    private int _frame;

    [GlobalSetup]
    public void Setup()
    {
        _world = World.InMemory(seed: 7);
        _physics = _world.Physics;
        var rand = _world.Rand;
        Box("Floor", new Vector3(0, -0.5f, 0), new Vector3(160, 1, 100), 0f, false);
        for (int i = 0; i < Triggers; i++)
        {
            // 40 x 25 volumes 3 m apart, as rooms and corridors full of scripted zones.
            var zone = Box("Zone" + i, new Vector3(i % 40 * 3f - 60f, 1.25f, i / 40 * 3f - 37f), new Vector3(2, 2.5f, 2), 0f, true);
            zone.GameObject.AddComponent<Listener>();
        }
        for (int i = 0; i < Walls; i++)
        {
            var size = i % 3 == 0 ? new Vector3(rand.Range(2f, 6f), 3f, 0.2f) : new Vector3(0.8f, 0.8f, 0.8f);
            Box("Wall" + i, new Vector3(rand.Range(-70f, 70f), size.Y / 2, rand.Range(-45f, 45f)), size, rand.Range(0f, 360f), false);
        }
        for (int i = 0; i < Movers; i++)
        {
            var o = _world.CreateObject("Mover" + i);
            o.AddComponent<KinematicBody>();
            var capsule = o.AddComponent<CapsuleCollider>();
            capsule.Radius = 0.3f;
            capsule.Height = 1.8f;
            capsule.Center = new Vector3(0, 0.9f, 0);
            o.AddComponent<Listener>();
            _movers[i] = o.Transform;
        }
        for (int i = 0; i < Rays; i++)
        {
            _rayOrigins[i] = new Vector3(rand.Range(-65f, 65f), rand.Range(0.5f, 2.5f), rand.Range(-40f, 40f));
            float a = rand.Range(0f, MathF.Tau);
            _rayDirections[i] = Vector3.Normalize(new Vector3(MathF.Cos(a), rand.Range(-0.3f, 0.1f), MathF.Sin(a)));
        }
        _walker = new CapsuleMoveSettings(0.3f, 1.8f);
        _feet = new Vector3(0, 0.01f, -42f);
        _grounded = true;

        // Every mover once round its circle, so contacts, cells and pools have all been made.
        _world.Step(Time.FixedStep);
        for (int i = 0; i < 800; i++) PhysicsStep();
        for (int i = 0; i < 200; i++) MoveCapsule();
    }

    private BoxCollider Box(string name, Vector3 center, Vector3 size, float yaw, bool trigger)
    {
        var o = _world.CreateObject(name);
        o.Transform.Position = center;
        o.Transform.EulerAngles = new Vector3(0, yaw, 0);
        var b = o.AddComponent<BoxCollider>();
        b.Size = size;
        b.IsTrigger = trigger;
        return b;
    }

    [Benchmark(Description = "Physics step: 1,000 triggers, 100 moving colliders")]
    public void PhysicsStep()
    {
        _frame++;
        for (int i = 0; i < Movers; i++)
        {
            // Walking pace: 1.5 m/s round circles 5 to 40 m across.
            float radius = 5f + i % 36;
            float a = _frame * Time.FixedStep * 1.5f / radius + i;
            _movers[i].Position = new Vector3(MathF.Cos(a) * radius * 1.5f, 0f, MathF.Sin(a) * radius);
        }
        _physics.PhysicsStep(Time.FixedStep);
    }

    [Benchmark(Description = "10,000 ray casts of up to 30 m")]
    public int Raycasts()
    {
        int hits = 0;
        for (int i = 0; i < Rays; i++)
            if (_physics.Raycast(_rayOrigins[i], _rayDirections[i], 30f, out _)) hits++;
        return hits;
    }

    [Benchmark(Description = "One character capsule move (slide, steps, ground)")]
    public bool MoveCapsule()
    {
        _frame++;
        float a = _frame * 0.01f;
        var move = new Vector3(MathF.Cos(a) * 2.5f, -1f, MathF.Sin(a) * 2.5f) * Time.FixedStep;
        var r = _physics.MoveCapsule(_feet, move, _walker, _grounded);
        _feet = r.Position;
        _grounded = r.Grounded;
        return r.Grounded;
    }
}
