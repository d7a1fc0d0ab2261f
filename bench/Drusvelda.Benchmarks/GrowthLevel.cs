using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Drusvelda.Content;
using Drusvelda.Platform;

namespace Drusvelda.Benchmarks;

/// <summary>
/// A generated level of <c>n</c> copies of one furnished room on a square grid: floor, four walls with a doorway,
/// ceiling, a table with chairs, shelves, a bed, a wardrobe, a door of the house, a flickering ceiling lamp, a candle
/// on the table and a trigger volume that counts the player in and out. The player walks laps of the first room
/// while every room stays active, so each copy adds its lamp, candle, door and colliders to every frame.
/// </summary>
public static class GrowthLevel
{
    public const float RoomSize = 6f;
    private const float Frame = 1f / 60f;

    /// <summary>Counts the player's visits, so the volume is a live trigger with a behaviour, as the game's are.</summary>
    public sealed class Visits : Behaviour
    {
        public int Count;
        protected internal override void OnTriggerEnter(Collider other) => Count++;
        protected internal override void OnTriggerExit(Collider other) => Count++;
    }

    /// <summary>Forward held, turning along a circle of about 1.6 m radius in the middle of the first room.</summary>
    private sealed class Laps : IInputSource
    {
        public void Poll(InputState state)
        {
            state.SetKey(InputKey.W, true);
            state.MouseDelta = new Vector2(12f, 0f);
        }
    }

    public static World Build(int rooms, int seed = 1)
    {
        var world = World.InMemory(seed);
        world.Scenes.Register("growth", scene =>
        {
            int side = (int)MathF.Ceiling(MathF.Sqrt(rooms));
            var wood = new Material("furniture wood", new Color(0.45f, 0.34f, 0.25f), Assets.Textures.WoodPlanks);
            var dark = new Material("dark wood", new Color(0.3f, 0.22f, 0.17f), Assets.Textures.WoodPlanks);
            var cloth = new Material("grey linen", new Color(0.55f, 0.53f, 0.5f));
            var books = new Material("books", Color.White);
            var wall = new Material("wallpaper", Color.White, Assets.Textures.Wallpaper);
            var floor = new Material("floorboards", Color.White, Assets.Textures.WoodPlanks);
            for (int i = 0; i < rooms; i++)
            {
                var origin = new Vector3(i % side * RoomSize, 0f, i / side * RoomSize);
                Room(scene, $"Room {i}", origin, wood, dark, cloth, books, wall, floor);
            }
            var player = CharacterFactory.CreatePlayer(scene, new Vector3(RoomSize / 2 + 1.6f, 0.05f, RoomSize / 2));
            player.GetComponent<PlayerInput>()!.Source = new Laps();
            player.GetComponent<CharacterFootEffects>()!.FootstepClips.AddRange(Assets.Sounds.FootstepsWood);
        });
        world.Scenes.LoadSceneNow("growth");
        return world;
    }

    private static void Room(Scene scene, string name, Vector3 origin, Material wood, Material dark, Material cloth, Material books,
        Material wallMaterial, Material floorMaterial)
    {
        var m = Assets.Meshes;
        var room = scene.CreateObject(name);
        room.Transform.Position = origin;
        const float h = 2.6f, t = 0.1f, s = RoomSize;
        Solid(scene, room, "Floor", new Vector3(s / 2, -0.05f, s / 2), new Vector3(s, 0.1f, s), floorMaterial);
        Solid(scene, room, "Ceiling", new Vector3(s / 2, h + 0.05f, s / 2), new Vector3(s, 0.1f, s), wallMaterial);
        Solid(scene, room, "Wall West", new Vector3(t / 2, h / 2, s / 2), new Vector3(t, h, s), wallMaterial);
        Solid(scene, room, "Wall North", new Vector3(s / 2, h / 2, s - t / 2), new Vector3(s, h, t), wallMaterial);
        Solid(scene, room, "Wall East", new Vector3(s - t / 2, h / 2, s / 2), new Vector3(t, h, s), wallMaterial);
        // The south wall leaves a doorway for the door.
        Solid(scene, room, "Wall South A", new Vector3(1.25f, h / 2, t / 2), new Vector3(2.5f, h, t), wallMaterial);
        Solid(scene, room, "Wall South B", new Vector3(s - 1.75f, h / 2, t / 2), new Vector3(3.5f, h, t), wallMaterial);
        DoorPrefabs.PlaceDoor(scene, origin + new Vector3(3f, 0f, t / 2), 0f, null, name + " Door");

        Item(scene, room, "Table", m.Table, new Vector3(1.3f, 0f, 4.6f), 0f, wood);
        Item(scene, room, "Chair", m.Chair, new Vector3(1.3f, 0f, 3.8f), 0f, wood);
        Item(scene, room, "Chair", m.Chair, new Vector3(2.1f, 0f, 4.7f), -90f, wood);
        Item(scene, room, "Shelves", m.Shelves, new Vector3(5.6f, 0f, 4.5f), -90f, dark, books);
        Item(scene, room, "Bed", m.Bed, new Vector3(4.8f, 0f, 1.3f), 90f, wood, cloth);
        Item(scene, room, "Wardrobe", m.Wardrobe, new Vector3(0.4f, 0f, 1.2f), 90f, dark, wood);
        AmbiencePrefabs.FlickeringLamp(scene, new Vector3(s / 2, h, s / 2), room);
        AmbiencePrefabs.Candle(scene, new Vector3(1.3f, 0.78f, 4.6f), room);

        var volume = scene.CreateObject("Volume", room);
        volume.Transform.LocalPosition = new Vector3(s / 2, 1f, s / 2);
        var box = volume.AddComponent<BoxCollider>();
        box.IsTrigger = true;
        box.Size = new Vector3(1.5f, 2f, 1.5f);
        volume.AddComponent<Visits>();
    }

    private static void Solid(Scene scene, GameObject parent, string name, Vector3 centre, Vector3 size, Material material)
    {
        var o = scene.CreateObject(name, parent);
        o.Transform.LocalPosition = centre;
        var r = o.AddComponent<MeshRenderer>();
        r.Mesh = UnitBox.Value;
        r.Material = material;
        o.Transform.LocalScale = size;
        o.AddComponent<BoxCollider>().Size = Vector3.One;
    }

    private static readonly Lazy<Mesh> UnitBox = new(() => new MeshBuilder().Box(1f, 1f, 1f).ToMesh("growth box"));

    private static void Item(Scene scene, GameObject parent, string name, Mesh mesh, Vector3 at, float yaw, params Material[] materials)
    {
        var o = scene.CreateObject(name, parent);
        o.Transform.LocalPosition = at;
        o.Transform.LocalRotation = Transform.FromEuler(new Vector3(0f, yaw, 0f));
        var r = o.AddComponent<MeshRenderer>();
        r.Mesh = mesh;
        r.SetMaterials(materials);
        var box = o.AddComponent<BoxCollider>();
        box.Center = mesh.Bounds.Center;
        box.Size = mesh.Bounds.Size;
    }

    /// <summary>The table of frame cost, physics and the broad phase's work for each size.</summary>
    public static void Report(IReadOnlyList<int> sizes, int frames)
    {
        Console.WriteLine("growth: rooms | objects | updating behaviours | colliders | collider pairs | pairs tested a step | frame median (ms) | p99 | frame per object (us) | physics step median (ms)");
        foreach (int n in sizes)
        {
            var world = Build(n);
            for (int i = 0; i < 600; i++) world.Step(Frame);
            GC.Collect();
            var sampler = new FrameSampler(frames);
            long tested = world.Physics.PairsTested;
            for (int i = 0; i < frames; i++) sampler.Step(world);
            long pairsPerStep = (world.Physics.PairsTested - tested) / Math.Max(1, world.Physics.StepCount);

            // The physics system's own step, timed apart from the frame around it.
            var physics = new long[frames];
            for (int i = 0; i < frames; i++)
            {
                long start = Stopwatch.GetTimestamp();
                world.Physics.PhysicsStep(Time.FixedStep);
                physics[i] = Stopwatch.GetTimestamp() - start;
            }
            Array.Sort(physics);

            int objects = CountObjects(world), behaviours = world.UpdatingBehaviourCount, colliders = world.Physics.ColliderCount;
            long pairs = (long)colliders * (colliders - 1) / 2;
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"growth: {n,5} | {objects,7} | {behaviours,5} | {colliders,6} | {pairs,10} | {pairsPerStep,5} | {sampler.Median,7:0.000} | {sampler.P99,7:0.000} | " +
                $"{sampler.Median * 1000 / objects,6:0.000} | {physics[frames / 2] * 1000.0 / Stopwatch.Frequency,7:0.0000}; " +
                $"allocated {sampler.TotalBytes} B in {sampler.AllocatingFrames} frames"));
        }
    }

    private static int CountObjects(World world)
    {
        var all = new List<Transform>();
        world.FindObjectsOfType(all, includeInactive: true);
        return all.Count;
    }
}
