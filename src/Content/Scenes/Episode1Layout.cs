using System.Numerics;
using Drusvelda.Platform;
using Opening = Drusvelda.Content.LevelKit.Opening;

namespace Drusvelda.Content;

/*
 * The house of episode 1 and its grounds. +X is east, +Z north; the floor of the house is 0.15 m above the yard.
 *
 *  z -146.5 +----------------------------+----------------+   north wall: kitchen windows look out at the rain
 *           |  KITCHEN                   |  HIDDEN ROOM   |   falling past them (the indoor rain at z = -146)
 *           |  back-door key (after the  |  (no window;   |
 *           |  13th piece), note 2       |  doorway from  |
 *  z -154.5 +---[door]-------+-----------+---[gap]--------+
 *           |  MUDROOM       |  BEDROOM                   |
 *  back     |  the back door |  wardrobe by the gap to    |
 *  door ->  [] z -158.25     |  the hidden room           [] window
 *  (west)   |                |                            |
 *  z -162.5 +---[door]-------+----------------[door]------+
 *           |  CORRIDOR (cry volume, footsteps, | HALL    [] main door (east), z -164
 *           |  doors lock behind the player)    | note 1  |
 *  z -166   +---[task door]---+---[locked]------+--[door]-+
 *           |  TASK ROOM      |  CHILD'S ROOM   | LIVING   |
 *           |  (Zadanie),     |  crying, the    | ROOM key,|
 *           |  floor cracks,  |  lever          | painting,|
 *           |  note 3         |  (Zadanie2)     | slam     |
 *  z -171.5 +-----------------+-----------------+----------+
 *         x -2               x 2             x 6.5        x 12
 *
 * Outside: a covered veranda runs the whole front (x 12 to 19.6, z -171.5 to -157.5: where the outdoor rain is held
 * at x = 24.6, so it falls just past the veranda's edge); the front yard, fenced along those two lines, reaches the
 * fence and the gate at x = 30; beyond it the road, where the player gets out of the car. Behind the house a roofed
 * back porch (x -6.9 to -2, where the rain is held at x = -11.9) opens onto the back yard, fenced on its three other
 * sides, where the episode ends. The fences keep the player from walking round the sides of the house, where the
 * rain following the player would fall through the roof.
 *
 * The story, in the order a player meets it: out of the car, through the gate, onto the veranda, in by the main door;
 * a note in the hall; into the corridor, where the main door locks behind (closeExit); the living room, whose door
 * slams once the player is inside and, opened again, brings the scare that teaches closing the eyes and leaves a
 * note; the painting there and its line; the key on the living-room table sets a child crying behind the locked
 * door; opening it stops the crying, and the lever inside opens the task room, whose floor cracks underfoot; the
 * footsteps in the corridor; the hidden room behind the bedroom; thirteen path pieces over all of it, the last of
 * which lays the back-door key on the kitchen table; out of the back door into the back yard, where it ends.
 */

/// <summary>
/// The geometry of the house and grounds of episode 1, built from the house kit: walls with their door and window
/// openings, floors, ceiling, roof, veranda and back porch, yard, road, fences, trees and the car. Doors, items,
/// lights and story objects are placed by <see cref="Episode1Scene"/> at the points this class names.
/// </summary>
internal static class Episode1Layout
{
    /// <summary>Top of the floors of the house, veranda and back porch.</summary>
    public const float Floor = 0.15f;

    public const float WallHeight = HouseKit.WallHeight;
    public const float Ceiling = Floor + WallHeight;
    private const float T = HouseKit.WallThickness;

    // The outer faces of the house.
    public const float WestX = -2f, EastX = 12f, SouthZ = -171.5f, NorthZ = -146.5f;

    // The lines the inner walls stand on.
    public const float CorridorSouthZ = -166f, CorridorNorthZ = -162.5f, KitchenSouthZ = -154.5f;
    public const float TaskChildX = 2f, ChildLivingX = 6.5f, MudroomBedroomX = 4f, KitchenHiddenX = 8f;
    public const float HallWestX = 8f;

    // Outside.
    public const float VerandaEastX = 19.6f, FrontFenceX = 30f, BackPorchWestX = -6.9f, BackFenceX = -16f;
    public const float RoadWestX = 33f, RoadEastX = 39f, OuterEastX = 44f;
    public const float BackPorchSouthZ = -161f, BackPorchNorthZ = -155.5f;

    /// <summary>The rain's reach either side of the point it is held at: half of the outdoor rain's square.</summary>
    public const float RainReach = RainPrefabs.OutdoorSpan / 2f;

    // Doors: the bottom centre of each opening, on the floor. Yaw turns a door whose front faces -Z by default.
    public static readonly Vector3 MainDoorAt = new(EastX - T / 2, Floor, -164f);
    public const float MainDoorYaw = -90f;
    public static readonly Vector3 BackDoorAt = new(WestX + T / 2, Floor, -158.25f);
    public const float BackDoorYaw = -90f;
    public static readonly Vector3 TaskDoorAt = new(0f, Floor, CorridorSouthZ);
    public static readonly Vector3 ChildDoorAt = new(4.25f, Floor, CorridorSouthZ);
    public static readonly Vector3 LivingDoorAt = new(9.25f, Floor, CorridorSouthZ);
    public const float SouthDoorYaw = 180f;
    public static readonly Vector3 MudroomDoorAt = new(1f, Floor, CorridorNorthZ);
    public static readonly Vector3 BedroomDoorAt = new(10f, Floor, CorridorNorthZ);
    public static readonly Vector3 KitchenDoorAt = new(1f, Floor, KitchenSouthZ);
    public const float NorthDoorYaw = 0f;
    public static readonly Vector3 HiddenGapAt = new(10.5f, Floor, KitchenSouthZ);
    public static readonly Vector3 GateAt = new(FrontFenceX, 0f, -164f);
    public const float GateYaw = -90f;

    // The rooms' insides, from floor to ceiling.
    public static readonly Bounds TaskRoom = Room(WestX + T, TaskChildX - T / 2, SouthZ + T, CorridorSouthZ - T / 2);
    public static readonly Bounds ChildRoom = Room(TaskChildX + T / 2, ChildLivingX - T / 2, SouthZ + T, CorridorSouthZ - T / 2);
    public static readonly Bounds LivingRoom = Room(ChildLivingX + T / 2, EastX - T, SouthZ + T, CorridorSouthZ - T / 2);
    public static readonly Bounds Corridor = Room(WestX + T, HallWestX, CorridorSouthZ + T / 2, CorridorNorthZ - T / 2);
    public static readonly Bounds Hall = Room(HallWestX, EastX - T, CorridorSouthZ + T / 2, CorridorNorthZ - T / 2);
    public static readonly Bounds Mudroom = Room(WestX + T, MudroomBedroomX - T / 2, CorridorNorthZ + T / 2, KitchenSouthZ - T / 2);
    public static readonly Bounds Bedroom = Room(MudroomBedroomX + T / 2, EastX - T, CorridorNorthZ + T / 2, KitchenSouthZ - T / 2);
    public static readonly Bounds Kitchen = Room(WestX + T, KitchenHiddenX - T / 2, KitchenSouthZ + T / 2, NorthZ - T);
    public static readonly Bounds HiddenRoom = Room(KitchenHiddenX + T / 2, EastX - T, KitchenSouthZ + T / 2, NorthZ - T);

    /// <summary>The whole inside of the house (the rain zone's volume).</summary>
    public static readonly Bounds Inside = Room(WestX + T, EastX - T, SouthZ + T, NorthZ - T);

    public static readonly Bounds FrontYard = new(new Vector3(VerandaEastX, 0f, SouthZ), new Vector3(FrontFenceX, 3f, -157.5f));
    public static readonly Bounds BackYard = new(new Vector3(BackFenceX, 0f, SouthZ), new Vector3(WestX, 3f, NorthZ));

    /// <summary>Where the car stands on the road (its nose towards the house) and how it is turned.</summary>
    public static readonly Vector3 CarAt = new(36f, 0f, -167.2f);
    public const float CarYaw = -90f;

    /// <summary>Everything the navigation grid covers: house, yards, veranda, road.</summary>
    public static readonly Bounds NavBounds = new(new Vector3(BackFenceX - 1f, -0.5f, SouthZ - 1f), new Vector3(OuterEastX + 1f, 2.5f, NorthZ + 1f));

    private static Bounds Room(float x0, float x1, float z0, float z1) => new(new Vector3(x0, Floor, z0), new Vector3(x1, Ceiling, z1));

    private sealed class Kit
    {
        public required LevelKit L;
        public required Material Outer, Inner, Floorboards, Flagstones, Plaster, Roof, Stone, Grass, Mud, Road, FenceWood, Bark, Deck;
    }

    /// <summary>Builds the house and its grounds under a root object named "Episode 1 House" and returns the root.</summary>
    public static GameObject Build(Scene scene)
    {
        var m = Assets.Materials(scene.World);
        var root = scene.CreateObject("Episode 1 House");
        var kit = new Kit
        {
            L = new LevelKit(scene, root, m.Get(MaterialNames.WindowFrame), m.Get(MaterialNames.DirtyGlass)),
            Outer = m.Get(MaterialNames.Clapboard),
            Inner = m.Get(MaterialNames.OldWallpaper),
            Floorboards = m.Get(MaterialNames.Floorboards),
            Flagstones = m.Get(MaterialNames.KitchenStone),
            Plaster = m.Get(MaterialNames.CeilingPlaster),
            Roof = m.Get(MaterialNames.RoofTiles),
            Stone = m.Get(MaterialNames.Foundation),
            Grass = m.Get(MaterialNames.WetGrass),
            Mud = m.Get(MaterialNames.Mud),
            Road = m.Get(MaterialNames.Road),
            FenceWood = m.Get(MaterialNames.FenceWood),
            Bark = m.Get(MaterialNames.DeadBark),
            Deck = m.Get(MaterialNames.VerandaBoards),
        };

        Walls(kit);
        Floors(kit);
        RoofAndCeiling(kit);
        Porches(kit);
        Grounds(kit);
        return root;
    }

    private static void Walls(Kit k)
    {
        const float half = T / 2;
        // Outer walls: the long ones run the full length, the short ones between them.
        k.L.RunZ(k.L.Root, "East Wall", Floor, EastX - half, SouthZ, NorthZ, k.Outer,
            new Opening(-169f, false), new Opening(MainDoorAt.Z, true), new Opening(-158.5f, false));
        // The living room's lamp shows in its window to the road; the bedroom beside the door stays dark.
        k.L.LitWindow(k.L.Root, new Vector3(EastX - half, Floor + HouseKit.WindowSill, -169f), Vector3.UnitX);
        k.L.RunZ(k.L.Root, "West Wall", Floor, WestX + half, SouthZ, NorthZ, k.Outer,
            new Opening(-168.75f, false), new Opening(-164.25f, false), new Opening(BackDoorAt.Z, true), new Opening(-150.5f, false));
        k.L.RunX(k.L.Root, "South Wall", Floor, SouthZ + half, WestX + T, EastX - T, k.Outer, new Opening(ChildDoorAt.X, false), new Opening(LivingDoorAt.X, false));
        k.L.RunX(k.L.Root, "North Wall", Floor, NorthZ - half, WestX + T, EastX - T, k.Outer, new Opening(1f, false), new Opening(5f, false));

        // Inner walls.
        k.L.RunX(k.L.Root, "Corridor South Wall", Floor, CorridorSouthZ, WestX + T, EastX - T, k.Inner,
            new Opening(TaskDoorAt.X, true), new Opening(ChildDoorAt.X, true), new Opening(LivingDoorAt.X, true));
        k.L.RunX(k.L.Root, "Corridor North Wall", Floor, CorridorNorthZ, WestX + T, EastX - T, k.Inner,
            new Opening(MudroomDoorAt.X, true), new Opening(BedroomDoorAt.X, true));
        k.L.RunX(k.L.Root, "Kitchen South Wall", Floor, KitchenSouthZ, WestX + T, EastX - T, k.Inner,
            new Opening(KitchenDoorAt.X, true), new Opening(HiddenGapAt.X, true));
        k.L.RunZ(k.L.Root, "Task Room Wall", Floor, TaskChildX, SouthZ + T, CorridorSouthZ - half, k.Inner);
        k.L.RunZ(k.L.Root, "Child's Room Wall", Floor, ChildLivingX, SouthZ + T, CorridorSouthZ - half, k.Inner);
        k.L.RunZ(k.L.Root, "Mudroom Wall", Floor, MudroomBedroomX, CorridorNorthZ + half, KitchenSouthZ - half, k.Inner);
        k.L.RunZ(k.L.Root, "Hidden Room Wall", Floor, KitchenHiddenX, KitchenSouthZ + half, NorthZ - T, k.Inner);
    }

    private static void Floors(Kit k)
    {
        var floors = k.L.Scene.CreateObject("Floors", k.L.Root);
        k.L.Tiles(floors, Floor, WestX, EastX, SouthZ, NorthZ, p => InPlan(Kitchen, p) ? k.Flagstones : k.Floorboards);
        // The stone footing the house stands on, seen from the yard under the walls.
        k.L.Solid(floors, "Foundation", new Vector3((WestX + EastX) / 2, -0.15f, (SouthZ + NorthZ) / 2),
            new Vector3(EastX - WestX + 0.1f, 0.5f, NorthZ - SouthZ + 0.1f), k.Stone);
    }

    private static bool InPlan(Bounds b, Vector3 p) => p.X > b.Min.X && p.X < b.Max.X && p.Z > b.Min.Z && p.Z < b.Max.Z;

    /// <summary>How much the roof's kit slopes are enlarged to span the house's 14 m with their overhang.</summary>
    internal static float RoofScale => (EastX - WestX + 0.8f) / HouseKit.RoofSpan;

    private static void RoofAndCeiling(Kit k)
    {
        var roof = k.L.Scene.CreateObject("Roof", k.L.Root);
        k.L.Solid(roof, "Ceiling", new Vector3((WestX + EastX) / 2, Ceiling + 0.05f, (SouthZ + NorthZ) / 2),
            new Vector3(EastX - WestX, 0.1f, NorthZ - SouthZ), k.Plaster);
        k.L.RoofAlongZ(roof, WestX, EastX, SouthZ, NorthZ, Ceiling + 0.1f, k.Roof, k.Outer);
    }

    private static void Porches(Kit k)
    {
        var porch = k.L.Scene.CreateObject("Veranda", k.L.Root);
        k.L.Tiles(porch, Floor, EastX, VerandaEastX, SouthZ, -157.5f, _ => k.Deck);
        k.L.Solid(porch, "Veranda Footing", new Vector3((EastX + VerandaEastX) / 2, -0.15f, -164.5f), new Vector3(VerandaEastX - EastX, 0.5f, 14f), k.Stone);
        k.L.Solid(porch, "Veranda Roof", new Vector3((EastX + VerandaEastX) / 2 + 0.1f, Ceiling + 0.05f, -164.5f), new Vector3(VerandaEastX - EastX + 0.2f, 0.12f, 14.2f), k.Deck);
        foreach (float z in (ReadOnlySpan<float>)[-171.3f, -167.7f, -160.3f, -157.7f])
            k.L.Solid(porch, "Veranda Post", new Vector3(VerandaEastX - 0.15f, Floor + WallHeight / 2, z), new Vector3(0.16f, WallHeight, 0.16f), k.FenceWood);
        // Rails along the veranda's ends, so its ends are no way round the house.
        k.L.Fence(porch, new Vector3(EastX, Floor, SouthZ + 0.1f), new Vector3(VerandaEastX, Floor, SouthZ + 0.1f), k.FenceWood);
        k.L.Fence(porch, new Vector3(EastX, Floor, -157.6f), new Vector3(VerandaEastX, Floor, -157.6f), k.FenceWood);

        var back = k.L.Scene.CreateObject("Back Porch", k.L.Root);
        k.L.Tiles(back, Floor, BackPorchWestX, WestX, BackPorchSouthZ, BackPorchNorthZ, _ => k.Deck);
        k.L.Solid(back, "Back Porch Footing", new Vector3((BackPorchWestX + WestX) / 2, -0.15f, (BackPorchSouthZ + BackPorchNorthZ) / 2),
            new Vector3(WestX - BackPorchWestX, 0.5f, BackPorchNorthZ - BackPorchSouthZ), k.Stone);
        k.L.Solid(back, "Back Porch Roof", new Vector3((BackPorchWestX + WestX) / 2 - 0.1f, Ceiling - 0.2f, (BackPorchSouthZ + BackPorchNorthZ) / 2),
            new Vector3(WestX - BackPorchWestX + 0.2f, 0.12f, BackPorchNorthZ - BackPorchSouthZ + 0.2f), k.Deck);
        foreach (float z in (ReadOnlySpan<float>)[BackPorchSouthZ + 0.15f, BackPorchNorthZ - 0.15f])
            k.L.Solid(back, "Back Porch Post", new Vector3(BackPorchWestX + 0.15f, Floor + (WallHeight - 0.35f) / 2, z), new Vector3(0.16f, WallHeight - 0.35f, 0.16f), k.FenceWood);
    }

    private static void Grounds(Kit k)
    {
        var g = k.L.Scene.CreateObject("Grounds", k.L.Root);
        k.L.Solid(g, "Ground", new Vector3(14f, -0.1f, -159f), new Vector3(90f, 0.2f, 60f), k.Grass);
        k.L.Flat(g, "Path", new Vector3((VerandaEastX + FrontFenceX) / 2, 0f, -164f), new Vector2(FrontFenceX - VerandaEastX + 0.6f, 1.6f), k.Mud);
        k.L.Flat(g, "Road", new Vector3((RoadWestX + RoadEastX) / 2, 0f, -159f), new Vector2(RoadEastX - RoadWestX, 60f), k.Road);
        k.L.Flat(g, "Verge", new Vector3((FrontFenceX + RoadWestX) / 2, 0f, -164f), new Vector2(RoadWestX - FrontFenceX + 0.2f, 1.4f), k.Mud);
        k.L.Flat(g, "Back Yard Mud", new Vector3(-10f, 0f, -158.6f), new Vector2(6.2f, 4.2f), k.Mud);
        k.L.Flat(g, "Front Yard Mud", new Vector3(24.5f, 0f, -168.4f), new Vector2(4.5f, 3f), k.Mud);

        // Fences: the front yard's sides and front with the gate's gap, the back yard's three sides.
        const float gateHalf = 1f;
        k.L.Fence(g, new Vector3(VerandaEastX, 0f, SouthZ + 0.1f), new Vector3(FrontFenceX, 0f, SouthZ + 0.1f), k.FenceWood);
        k.L.Fence(g, new Vector3(VerandaEastX, 0f, -157.6f), new Vector3(FrontFenceX, 0f, -157.6f), k.FenceWood);
        k.L.Fence(g, new Vector3(FrontFenceX, 0f, SouthZ + 0.1f), new Vector3(FrontFenceX, 0f, GateAt.Z - gateHalf), k.FenceWood);
        k.L.Fence(g, new Vector3(FrontFenceX, 0f, GateAt.Z + gateHalf), new Vector3(FrontFenceX, 0f, -157.6f), k.FenceWood);
        k.L.Fence(g, new Vector3(BackFenceX, 0f, SouthZ + 0.1f), new Vector3(WestX, 0f, SouthZ + 0.1f), k.FenceWood);
        k.L.Fence(g, new Vector3(BackFenceX, 0f, NorthZ - 0.1f), new Vector3(WestX, 0f, NorthZ - 0.1f), k.FenceWood);
        k.L.Fence(g, new Vector3(BackFenceX, 0f, SouthZ + 0.1f), new Vector3(BackFenceX, 0f, NorthZ - 0.1f), k.FenceWood);

        // The road runs on into the dark both ways, but thickets of dead brush close the stretch by the house.
        k.L.Thicket(g, new Vector3(FrontFenceX, 0f, SouthZ - 0.3f), new Vector3(OuterEastX, 0f, SouthZ - 0.3f), k.Bark);
        k.L.Thicket(g, new Vector3(FrontFenceX, 0f, -157.3f), new Vector3(OuterEastX, 0f, -157.3f), k.Bark);
        k.L.Thicket(g, new Vector3(OuterEastX, 0f, SouthZ - 0.3f), new Vector3(OuterEastX, 0f, -157.3f), k.Bark);

        // Dead trees: in the yards, by the road, and a ring of them in the fog all round.
        (float X, float Z, float H)[] trees =
        [
            (26f, -169.6f, 6.5f), (27.5f, -159.4f, 7.5f), (22.2f, -158.6f, 5f), (41.5f, -170f, 8f), (42.2f, -160.5f, 7f),
            (-13.5f, -168f, 7f), (-9f, -149f, 8.5f), (-14f, -152.5f, 6f), (-12.5f, -163.5f, 5.5f),
            (16f, -150f, 9f), (20f, -143f, 8f), (6f, -140f, 9.5f), (-4f, -141f, 8f), (-20f, -150f, 9f), (-21f, -166f, 8f),
            (-8f, -178f, 9f), (5f, -177f, 8.5f), (17f, -176f, 9f), (28f, -177f, 7.5f), (47f, -150f, 9f), (48f, -172f, 8f),
        ];
        int seed = 0;
        foreach (var (x, z, h) in trees) k.L.Tree(g, new Vector3(x, 0f, z), h, seed++, k.Bark);
        foreach (var (x, z) in (ReadOnlySpan<(float, float)>)[(23.5f, -170.2f), (28.7f, -165.8f), (21f, -162.2f), (-5f, -169.8f), (-15f, -159f), (-8.5f, -147.6f), (-3.8f, -152f)])
            k.L.Bush(g, new Vector3(x, 0f, z), seed++, k.Bark);
        Car(k, g);
    }


    private static void Car(Kit k, GameObject parent)
    {
        var m = Assets.Materials(k.L.Scene.World);
        var car = k.L.Piece(parent, "Car", CarAt, CarYaw, Assets.Meshes.Car, m.Get(MaterialNames.CarPaint));
        car.GetComponent<MeshRenderer>()!.SetMaterials(m.Get(MaterialNames.CarPaint), m.Get(MaterialNames.CarGlass), m.Get(MaterialNames.Tyres), m.Get(MaterialNames.Chrome));
        LevelKit.Box(car, new Vector3(0f, 0.75f, 0f), new Vector3(1.8f, 1.5f, 4.6f));
    }

}
