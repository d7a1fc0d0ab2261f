using System.Numerics;
using BenchmarkDotNet.Attributes;
using Drusvelda.Platform;

namespace Drusvelda.Benchmarks;

/// <summary>
/// The player walking laps of a 30 x 30 m room holding 500 colliders: the floor, four walls, 455 crates on a grid
/// and 40 trigger volumes, with a ring 1.2 m wide left clear for the walk, so crates stand within reach on both sides.
/// The player holds forward and turns a little each frame (a circle of 5 m radius), aims with a detecting ability and
/// sets off the triggers on the ring. <c>Frame</c> is a whole <c>World.Step</c> of one physics step (input, movement,
/// triggers, the ability's cast, view, footsteps); <c>Move</c> is the character's physics step alone.
/// </summary>
[MemoryDiagnoser]
[MedianColumn]
public class CharacterBenchmarks
{
    private const float Step = Time.FixedStep;

    private World _world = null!;
    private CharacterLocomotion _locomotion = null!;
    private Transform _body = null!;
    private static readonly Quaternion Turn = Transform.FromEuler(new Vector3(0, 0.5f * Step * (180f / MathF.PI), 0));

    /// <summary>Forward held, and the mouse turning the view along a 5 m circle at walking speed.</summary>
    private sealed class LapInput : IInputSource
    {
        public void Poll(InputState state)
        {
            state.SetKey(InputKey.W, true);
            // 2.5 m/s on a 5 m radius is 0.5 rad/s: 0.573 degrees a frame, at 0.1 degrees a pixel.
            state.MouseDelta = new Vector2(0.5f * Step * (180f / MathF.PI) / 0.1f, 0f);
        }
    }

    /// <summary>Looks for anything with an interactable under the crosshair, as the game's interact ability does.</summary>
    private sealed class Aim : DetectObjectAbilityBase
    {
        public Aim()
        {
            InputName = "Action";
            StartType = AbilityStartType.ButtonDown;
            AbilityMessageText = "{0}";
        }

        protected internal override bool ValidateObject(GameObject obj, RaycastHit? hit) =>
            base.ValidateObject(obj, hit) && obj.GetComponent<Interactable>() is not null;
    }

    private sealed class Zone : Behaviour
    {
        public int Count;
        protected internal override void OnTriggerEnter(Collider other) => Count++;
        protected internal override void OnTriggerExit(Collider other) => Count++;
    }

    [GlobalSetup]
    public void Setup()
    {
        _world = World.InMemory(seed: 3);
        int colliders = 0;
        Box("Floor", new Vector3(0, -0.5f, 0), new Vector3(30, 1, 30));
        Box("WallN", new Vector3(0, 1.5f, 15.1f), new Vector3(30, 3, 0.2f));
        Box("WallS", new Vector3(0, 1.5f, -15.1f), new Vector3(30, 3, 0.2f));
        Box("WallE", new Vector3(15.1f, 1.5f, 0), new Vector3(0.2f, 3, 30));
        Box("WallW", new Vector3(-15.1f, 1.5f, 0), new Vector3(0.2f, 3, 30));
        colliders += 5;

        // Crates on a 0.9 m grid, skipping the ring the player walks (radius 4.4 to 5.6).
        int crates = 0;
        for (int gx = -16; gx <= 16 && crates < 455; gx++)
        {
            for (int gz = -16; gz <= 16 && crates < 455; gz++)
            {
                var p = new Vector3(gx * 0.9f, 0.25f, gz * 0.9f);
                float r = new Vector2(p.X, p.Z).Length();
                if (r is > 4.1f and < 5.9f || r > 14f) continue;
                var crate = Box("Crate" + crates, p, new Vector3(0.5f, 0.5f, 0.5f));
                if (crates % 10 == 0) crate.GameObject.AddComponent<Interactable>();
                crates++;
            }
        }
        colliders += crates;
        for (int i = 0; i < 40; i++)
        {
            float a = i * MathF.Tau / 40f;
            var zone = Box("Zone" + i, new Vector3(MathF.Sin(a) * 5f, 1f, MathF.Cos(a) * 5f), new Vector3(0.6f, 2f, 0.6f), trigger: true);
            zone.GameObject.AddComponent<Zone>();
        }
        colliders += 40;
        if (colliders != 500) throw new InvalidOperationException($"The room has {colliders} colliders, not 500.");

        // On the ring, facing along it (clockwise seen from above: +X at the top of the circle).
        var player = CharacterFactory.CreatePlayer(_world, new Vector3(0, 0, 5f));
        _locomotion = player.GetComponent<CharacterLocomotion>()!;
        _locomotion.SetRotation(Transform.FromEuler(new Vector3(10, 90, 0)));
        player.GetComponent<PlayerInput>()!.Source = new LapInput();
        _locomotion.AddAbility<Aim>();
        player.GetComponent<CharacterFootEffects>()!.FootstepClips.Add(AudioClip.Silent("step", 0.1f));

        // Several laps, so every broad-phase cell on the way exists and every pool is warm.
        for (int i = 0; i < 3000; i++) _world.Step(Step);
        var at = player.Transform.Position;
        float radius = new Vector2(at.X, at.Z).Length();
        if (radius is < 4.4f or > 5.6f || MathF.Abs(at.Y) > 0.05f)
            throw new InvalidOperationException($"The player left the ring: at {at}, {radius:0.00} m from the centre.");
        _body = player.Transform;
    }

    private BoxCollider Box(string name, Vector3 center, Vector3 size, bool trigger = false)
    {
        var o = _world.CreateObject(name);
        o.Transform.Position = center;
        var b = o.AddComponent<BoxCollider>();
        b.Size = size;
        b.IsTrigger = trigger;
        return b;
    }

    [Benchmark(Description = "World.Step of the walking player (one physics step), 500 colliders")]
    public void Frame() => _world.Step(Step);

    [Benchmark(Description = "The character's physics step alone, 500 colliders")]
    public void Move()
    {
        _locomotion.Simulate(Step);
        _body.Rotation = Turn * _body.Rotation; // keep to the ring, as the mouse does in a frame
    }
}
