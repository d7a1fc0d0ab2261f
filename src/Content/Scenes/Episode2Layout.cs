using System.Numerics;
using Drusvelda.Game;
using Drusvelda.Platform;
using Opening = Drusvelda.Content.LevelKit.Opening;

namespace Drusvelda.Content;

/*
 * Episode 2: the churchyard beyond the forest, and the house that will not let go. +X is east, +Z north. The ground
 * lies at y = 1.85; the buildings' floors a step above it, at 2, which is where the small room lands.
 *
 *            z -97.5 +-----+                                   THE CHURCHYARD (ground 1.85), walled in stone
 *                    |BOOK |  the crypt's chamber: the altar,
 *            z -104  +-+ +-+  her at the back wall
 *                      | |    the crypt's corridor (her line, then the escape)
 *  z -112 +------------+-+-+-------+------+
 *         | MANOR      |   |CRYPT  |      |      the manor's door: a door that never opens, until the house
 *         | (boarded;  +---+ door  |      |      has changed; then the way out of it, shut for good behind
 *         | its hall   |           |      |      the player (the gate too), and the well wakes
 *  z -124 |  is shown  [] door  WELL  chest      |
 *         | by the     |                  |
 *         | swap)      |     +-----[]-----+--+   the chapel: its door, the padlocked exit door at its east
 *  z -135 +------------+     | CHAPEL     []VE|  end and the little vestibule behind it, where the smoke comes from
 *         x -9         x 6   +------------+--+
 *                   z -146 ---------[gate]---------  x 34
 *                                   | |
 *                                   |P|  the forest path from the back yard of episode 1's house; the start
 *                           z -175  +-+
 *
 * Upstairs (floor 18, reached only by the escape): the landing room where the player wakes facing the knocking
 * wardrobe, her room beside it, the corridor north past her door, and the gallery east to the door the chase ends at.
 *
 *  z -53            +------------------------+--+
 *                   | CANDLE HALL (room 3)   |SR|   the small room (room 4), at the candle hall's east end
 *  z -56  +---------+----------+  [red bed-  |  |   until the entry swap carries it to the manor
 *   x 1   | GALLERY   [door]   [DG] room 2]  |  |
 *  z -60  +-+-------------------+            +--+
 *         | |  x 3.2                      x 21   x 33
 *  z -68 +-+ | corridor: the line that lets her loose at z -66
 *  HER   [] |  her door at z -72, the third knock
 *  z -78 +-+ |
 *  LAND- [] |  the landing room's door at z -80
 *  ING     | |
 *  z -90 +-+-+ the second knock at the corridor's south end (z -92)
 *       x -6  x 1
 *
 * The story in the order a player meets it is written at the top of Episode2Scene.cs.
 */

/// <summary>
/// The geometry of episode 2, built from the house kit and <see cref="LevelKit"/>: the forest path, the walled
/// churchyard with its gravestones, the manor's shell, the crypt, the chapel and its vestibule; upstairs with the
/// rooms the swaps exchange; and the manor's hall, shown only once the house has changed. Doors, items, lights and
/// story objects are placed by <see cref="Episode2Scene"/> at the points this class names.
/// </summary>
internal static class Episode2Layout
{
    /// <summary>Top of the ground of the churchyard and the forest.</summary>
    public const float Ground = 1.85f;

    /// <summary>Top of the floors of the manor, the crypt and the chapel: where the moved room lands.</summary>
    public const float Floor = 2f;

    /// <summary>Top of the floor upstairs, where the escape lands.</summary>
    public const float Upper = 18f;

    public const float WallHeight = HouseKit.WallHeight;
    private const float T = HouseKit.WallThickness;

    // The forest path and the churchyard.
    public static readonly Vector3 PlayerStart = new(20f, Ground, -170f);
    public const float PathWestX = 16.6f, PathEastX = 23.4f, PathSouthZ = -175f;
    public const float YardWestX = 6f, YardEastX = 34f, YardSouthZ = -146f, YardNorthZ = -112f;
    public const float YardWallHeight = 2.2f, YardWallThickness = 0.5f;
    public static readonly Vector3 GateAt = new(20f, Ground, YardSouthZ);
    public const float GateYaw = 0f;
    public static readonly Vector3 WellAt = new(18f, Ground, -128f);
    public static readonly Vector3 ChestAt = new(19.7f, Ground, -126.6f);
    public const float ChestYaw = -125f;

    // The manor: its shell stands from the start; its hall is shown by the entry swap.
    public const float ManorWestX = -9f, ManorEastX = 6f, ManorSouthZ = -135f, ManorNorthZ = -112f;
    public const float ManorHallNorthZ = -119f;
    public static readonly Vector3 ManorDoorAt = new(ManorEastX - T / 2, Floor, -124f);

    /// <summary>Turned so that its leaf swings out into the churchyard, away from a player leaving the hall.</summary>
    public const float ManorDoorYaw = 90f;

    /// <summary>The line of the small room's door wall once it has landed, and the hall's wall that meets it.</summary>
    public static float SmallRoomDoorLineZ => TriggerMakeOut4.PlayerTarget.Z + SmallRoomHalfDepth;

    // The crypt.
    public const float CryptWestX = 25f, CryptEastX = 31f, CryptFrontZ = -120f, CryptBackZ = -97.5f, ChamberSouthZ = -104f;
    public const float CorridorWestX = 27f, CorridorEastX = 29f;
    public static readonly Vector3 CryptDoorAt = new(28f, Floor, CryptFrontZ + T / 2);
    public static readonly Vector3 AltarAt = new(28f, Floor, -100.2f);
    public static readonly Vector3 AltarSize = new(1.7f, 0.9f, 0.8f);

    // The chapel and the vestibule behind its exit door.
    public const float ChapelWestX = 22f, ChapelEastX = 31f, ChapelSouthZ = -143f, ChapelNorthZ = -133f;
    public const float VestibuleEastX = 33.5f, VestibuleSouthZ = -140f, VestibuleNorthZ = -136f;
    public static readonly Vector3 ChapelDoorAt = new(24f, Floor, ChapelNorthZ - T / 2);
    public const float ChapelDoorYaw = 180f;
    public static readonly Vector3 ExitDoorAt = new(ChapelEastX - T / 2, Floor, -138f);
    public const float ExitDoorYaw = 90f;

    // Upstairs.
    public const float LandingWestX = -6f, LandingEastX = 1f, LandingSouthZ = -90f, LandingNorthZ = -78f, LairNorthZ = -68f;
    public const float CorridorUpEastX = 3.2f, CorridorUpSouthZ = -92f;
    public const float GallerySouthZ = -60f, GalleryNorthZ = -56f, GalleryDoorX = 11f, SwapDoorX = 21f;
    public static readonly Vector3 LandingDoorAt = new(LandingEastX, Upper, -80f);
    public static readonly Vector3 LairDoorAt = new(LandingEastX, Upper, -72f);
    public static readonly Vector3 GalleryDoorAt = new(GalleryDoorX, Upper, -58f);
    public static readonly Vector3 SwapDoorAt = new(SwapDoorX, Upper, -58f);

    /// <summary>Doors in the corridor's west wall and across the gallery, turned to swing away from one walking east.</summary>
    public const float EastwardDoorYaw = 90f;

    public const float Room2EastX = 25f, Room2SouthZ = -61f, Room2NorthZ = -55f;
    public const float Room3EastX = 33f, Room3SouthZ = -63f, Room3NorthZ = -53f;

    // The small room (room 4): its origin is its floor's middle, its door in its local -Z wall.
    public const float SmallRoomHalfWidth = 1.5f, SmallRoomHalfDepth = 2f;
    public static readonly Vector3 SmallRoomBefore = new(Room3EastX + SmallRoomHalfDepth, Upper, -58f);
    public const float SmallRoomBeforeYaw = 90f;

    /// <summary>
    /// Everything the pursuer and the walk-through walk: the path, the churchyard and its buildings, and upstairs
    /// with the rooms the swaps show.
    /// </summary>
    public static readonly Bounds NavBounds = new(new Vector3(ManorWestX - 1f, Ground - 0.5f, PathSouthZ - 1f),
        new Vector3(SmallRoomBefore.X + 3f, Upper + WallHeight, Room3NorthZ + 1f));

    // The rooms' insides, from floor to ceiling; outside, the path and the churchyard from the ground up.
    public static readonly Bounds ForestPath = new(new Vector3(PathWestX, Ground, PathSouthZ), new Vector3(PathEastX, Ground + YardWallHeight, YardSouthZ));
    public static readonly Bounds Churchyard = new(new Vector3(YardWestX, Ground, YardSouthZ), new Vector3(YardEastX, Ground + YardWallHeight, YardNorthZ));
    public static readonly Bounds CryptCorridor = Room(Floor, CorridorWestX, CorridorEastX, CryptFrontZ + T, ChamberSouthZ);
    public static readonly Bounds CryptChamber = Room(Floor, CryptWestX + T, CryptEastX - T, ChamberSouthZ, CryptBackZ - T);
    public static readonly Bounds Chapel = Room(Floor, ChapelWestX + T, ChapelEastX - T, ChapelSouthZ + T, ChapelNorthZ - T);
    public static readonly Bounds Vestibule = Room(Floor, ChapelEastX, VestibuleEastX - T, VestibuleSouthZ, VestibuleNorthZ);
    public static readonly Bounds ManorHall = Room(Floor, ManorWestX + T, ManorEastX - T, SmallRoomDoorLineZ, ManorHallNorthZ);
    public static readonly Bounds Landing = Room(Upper, LandingWestX + T, LandingEastX - T / 2, LandingSouthZ + T, LandingNorthZ - T / 2);
    public static readonly Bounds Lair = Room(Upper, LandingWestX + T, LandingEastX - T / 2, LandingNorthZ + T / 2, LairNorthZ - T);
    public static readonly Bounds UpperCorridor = Room(Upper, LandingEastX + T / 2, CorridorUpEastX - T / 2, CorridorUpSouthZ + T, GallerySouthZ);
    public static readonly Bounds Gallery = Room(Upper, LandingEastX + T / 2, SwapDoorX - T / 2, GallerySouthZ + T / 2, GalleryNorthZ - T / 2);
    public static readonly Bounds RedBedroom = Room(Upper, SwapDoorX + T / 2, Room2EastX - T, Room2SouthZ + T, Room2NorthZ - T);
    public static readonly Bounds CandleHall = Room(Upper, SwapDoorX + T / 2, Room3EastX - T, Room3SouthZ + T, Room3NorthZ - T);

    private static Bounds Room(float floor, float x0, float x1, float z0, float z1) => new(new Vector3(x0, floor, z0), new Vector3(x1, floor + WallHeight, z1));

    public const string UpstairsName = "Upstairs";
    public const string RedBedroomName = "Red Bedroom";
    public const string CandleHallName = "Candle Hall";
    public const string SmallRoomName = "Small Room";
    public const string ManorHallName = "Manor Hall";

    /// <summary>The objects the scene wires: the parts the story shows and hides.</summary>
    public sealed record Parts(
        GameObject Root,
        GameObject Upstairs,
        GameObject Room2,
        GameObject Room3,
        GameObject Room4,
        GameObject ChangedHouse);

    private sealed class Kit
    {
        public required LevelKit L;
        public required Material Clapboard, Paper, RedPaper, GreenPaper, Plaster, Boards, Flagstones, Stone, DarkStone, Grass, Mud,
            Bark, Roof, Wood, Earth, CryptWall, CryptFloor, CryptVault, Marble, ChapelWall, ChapelFloor;
    }

    /// <summary>Builds the level's geometry under a root named "Episode 2 Grounds" and returns the parts the story needs.</summary>
    public static Parts Build(Scene scene)
    {
        var m = Assets.Materials(scene.World);
        var root = scene.CreateObject("Episode 2 Grounds");
        var k = new Kit
        {
            L = new LevelKit(scene, root, m.Get(MaterialNames.DarkWindowFrame), m.Get(MaterialNames.DarkGlass)),
            Clapboard = m.Get(MaterialNames.GreyClapboard),
            Paper = m.Get(MaterialNames.FadedWallpaper),
            RedPaper = m.Get(MaterialNames.RedWallpaper),
            GreenPaper = m.Get(MaterialNames.GreenWallpaper),
            Plaster = m.Get(MaterialNames.OldCeilingPlaster),
            Boards = m.Get(MaterialNames.OldFloorboards),
            Flagstones = m.Get(MaterialNames.VestibuleFlagstones),
            Stone = m.Get(MaterialNames.ChurchyardStone),
            DarkStone = m.Get(MaterialNames.CryptStone),
            Grass = m.Get(MaterialNames.DeadGrass),
            Mud = m.Get(MaterialNames.PathMud),
            Bark = m.Get(MaterialNames.DeadBark),
            Roof = m.Get(MaterialNames.SlateRoofTiles),
            Wood = m.Get(MaterialNames.DarkBoards),
            Earth = m.Get(MaterialNames.MoundEarth),
            CryptWall = m.Get(MaterialNames.CryptWall),
            CryptFloor = m.Get(MaterialNames.CryptFloor),
            CryptVault = m.Get(MaterialNames.CryptVault),
            Marble = m.Get(MaterialNames.AltarMarble),
            ChapelWall = m.Get(MaterialNames.ChapelWall),
            ChapelFloor = m.Get(MaterialNames.ChapelFloor),
        };

        Grounds(k);
        ChurchyardWalls(k);
        Manor(k);
        Crypt(k);
        ChapelAndVestibule(k);
        var upstairs = Upstairs(k, out var room2, out var room3, out var room4);
        var changed = ChangedHouse(k);
        return new Parts(root, upstairs, room2, room3, room4, changed);
    }

    // --- Outside ---

    private static void Grounds(Kit k)
    {
        var g = k.L.Scene.CreateObject("Grounds", k.L.Root);
        k.L.Block(g, "Ground", new Vector3(13f, Ground - 0.1f, -135f), new Vector3(58f, 0.2f, 92f), k.Grass);
        k.L.Flat(g, "Forest Path", new Vector3(20f, Ground, (PathSouthZ + YardSouthZ) / 2), new Vector2(2.2f, YardSouthZ - PathSouthZ), k.Mud);
        k.L.Flat(g, "Churchyard Path", new Vector3(20f, Ground, -136f), new Vector2(1.8f, 19.5f), k.Mud);

        // The forest closes in on both sides of the path and behind the start.
        k.L.Thicket(g, new Vector3(PathWestX, Ground, PathSouthZ), new Vector3(PathWestX, Ground, YardSouthZ - 0.6f), k.Bark);
        k.L.Thicket(g, new Vector3(PathEastX, Ground, PathSouthZ), new Vector3(PathEastX, Ground, YardSouthZ - 0.6f), k.Bark);
        k.L.Thicket(g, new Vector3(PathWestX, Ground, PathSouthZ), new Vector3(PathEastX, Ground, PathSouthZ), k.Bark);

        (float X, float Z, float H)[] trees =
        [
            (14.5f, -172f, 8f), (13.8f, -164f, 9f), (15f, -156f, 7.5f), (14f, -149.5f, 8.5f),
            (25.5f, -171f, 7.5f), (26.3f, -162.5f, 9f), (25.2f, -154f, 8f), (26.5f, -148.8f, 7f),
            (10f, -160f, 9.5f), (30f, -158f, 9f), (20f, -179f, 8.5f), (7f, -150f, 8f), (33f, -150f, 8.5f),
            // In the churchyard, and beyond its walls.
            (11f, -142f, 6.5f), (31.5f, -116f, 7f), (9.5f, -115.5f, 7.5f),
            (2f, -106f, 9f), (16f, -104f, 8.5f), (38f, -120f, 9f), (38f, -140f, 8.5f), (-12f, -125f, 9f),
        ];
        int seed = 3;
        foreach (var (x, z, h) in trees) k.L.Tree(g, new Vector3(x, Ground, z), h, seed++, k.Bark);
        foreach (var (x, z) in (ReadOnlySpan<(float, float)>)[(18.3f, -166f), (21.8f, -158.5f), (18f, -151f), (8.5f, -144f)])
            k.L.Bush(g, new Vector3(x, Ground, z), seed++, k.Bark);
    }

    private static void ChurchyardWalls(Kit k)
    {
        var yard = k.L.Scene.CreateObject("Churchyard", k.L.Root);
        const float gap = PropMeshes.GateWidth / 2 + 0.45f;
        YardWall(k, yard, new Vector3(YardWestX, Ground, YardSouthZ), new Vector3(GateAt.X - gap, Ground, YardSouthZ));
        YardWall(k, yard, new Vector3(GateAt.X + gap, Ground, YardSouthZ), new Vector3(YardEastX, Ground, YardSouthZ));
        YardWall(k, yard, new Vector3(YardEastX, Ground, YardSouthZ), new Vector3(YardEastX, Ground, YardNorthZ));
        YardWall(k, yard, new Vector3(YardWestX, Ground, YardNorthZ), new Vector3(CryptWestX, Ground, YardNorthZ));
        YardWall(k, yard, new Vector3(CryptEastX, Ground, YardNorthZ), new Vector3(YardEastX, Ground, YardNorthZ));
        YardWall(k, yard, new Vector3(YardWestX, Ground, YardSouthZ), new Vector3(YardWestX, Ground, ManorSouthZ));

        // The graves: rows of leaning stones and a few crosses, clear of the paths to the buildings.
        var stones = k.L.Scene.CreateObject("Graves", yard);
        int i = 0;
        for (float x = 9f; x <= 16f; x += 2.3f)
        for (float z = -143f; z <= -131f; z += 3f)
            Grave(k, stones, new Vector3(x, Ground, z), i++);
        foreach (float x in (ReadOnlySpan<float>)[31f, 32.9f])
        for (float z = -130f; z <= -118f; z += 3f)
            Grave(k, stones, new Vector3(x, Ground, z), i++);
        for (float x = 9f; x <= 15f; x += 2.6f)
            Grave(k, stones, new Vector3(x, Ground, -116.5f), i++);
        for (float x = 16f; x <= 23f; x += 2.5f)
            Grave(k, stones, new Vector3(x, Ground, -115f), i++);
    }

    /// <summary>A stretch of the churchyard's stone wall between two points on the ground, with its coping.</summary>
    private static void YardWall(Kit k, GameObject parent, Vector3 a, Vector3 b)
    {
        var d = b - a;
        float length = d.Length() + YardWallThickness;
        float yaw = MathF.Atan2(d.X, d.Z) * 180f / MathF.PI;
        var mid = (a + b) / 2;
        k.L.Block(parent, "Churchyard Wall", mid + new Vector3(0f, YardWallHeight / 2, 0f), new Vector3(YardWallThickness, YardWallHeight, length), k.Stone, yaw);
        k.L.Block(parent, "Coping", mid + new Vector3(0f, YardWallHeight + 0.06f, 0f), new Vector3(YardWallThickness + 0.12f, 0.12f, length), k.DarkStone, yaw, solid: false);
    }

    /// <summary>One grave: a headstone, square or a cross, leaning a little, with a low mound before it.</summary>
    private static void Grave(Kit k, GameObject parent, Vector3 at, int n)
    {
        float lean = (n * 37 % 11 - 5) * 1.6f, yaw = (n * 53 % 9 - 4) * 3f;
        var grave = k.L.Scene.CreateObject("Grave", parent);
        grave.Transform.LocalPosition = at;
        grave.Transform.LocalRotation = Transform.FromEuler(new Vector3(0f, yaw, 0f));
        var stone = k.L.Scene.CreateObject("Headstone", grave);
        stone.Transform.LocalRotation = Transform.FromEuler(new Vector3(lean, 0f, 0f));
        var r = stone.AddComponent<MeshRenderer>();
        r.Mesh = Assets.Meshes.Get(n % 4 == 3 ? MeshNames.GraveCross : MeshNames.Headstone);
        r.Material = k.DarkStone;
        LevelKit.Box(stone, new Vector3(0f, 0.5f, 0f), new Vector3(0.6f, 1f, 0.16f));
        k.L.Block(grave, "Grave Mound", new Vector3(0f, 0.07f, -0.95f), new Vector3(0.8f, 0.14f, 1.6f), k.Earth, solid: false);
    }

    // --- The buildings ---

    private static void Manor(Kit k)
    {
        var manor = k.L.Scene.CreateObject("Manor", k.L.Root);
        const float half = T / 2;
        k.L.RunZ(manor, "Manor East Wall", Floor, ManorEastX - half, ManorSouthZ, ManorNorthZ, k.Clapboard,
            new Opening(-130f, false), new Opening(ManorDoorAt.Z, true), new Opening(-117f, false));
        k.L.RunZ(manor, "Manor West Wall", Floor, ManorWestX + half, ManorSouthZ, ManorNorthZ, k.Clapboard);
        k.L.RunX(manor, "Manor South Wall", Floor, ManorSouthZ + half, ManorWestX + T, ManorEastX - T, k.Clapboard);
        k.L.RunX(manor, "Manor North Wall", Floor, ManorNorthZ - half, ManorWestX + T, ManorEastX - T, k.Clapboard);
        // Boards nailed across its windows from outside: nothing of the inside shows.
        foreach (float z in (ReadOnlySpan<float>)[-130f, -117f])
        for (int b = 0; b < 4; b++)
            k.L.Block(manor, "Window Board", new Vector3(ManorEastX + 0.04f, Floor + HouseKit.WindowSill + 0.15f + b * 0.32f, z),
                new Vector3(0.05f, 0.22f, 1.25f), k.Wood, yaw: (b % 2 == 0 ? 4f : -5f), solid: false);
        k.L.Block(manor, "Manor Footing", new Vector3((ManorWestX + ManorEastX) / 2, Ground - 0.1f, (ManorSouthZ + ManorNorthZ) / 2),
            new Vector3(ManorEastX - ManorWestX + 0.1f, 0.4f, ManorNorthZ - ManorSouthZ + 0.1f), k.Stone);
        k.L.Block(manor, "Doorstep", new Vector3(ManorEastX + 0.45f, (Ground + Floor) / 2, ManorDoorAt.Z), new Vector3(0.9f, Floor - Ground, 1.6f), k.Stone);
        k.L.Block(manor, "Manor Ceiling", new Vector3((ManorWestX + ManorEastX) / 2, Floor + WallHeight + 0.05f, (ManorSouthZ + ManorNorthZ) / 2),
            new Vector3(ManorEastX - ManorWestX, 0.1f, ManorNorthZ - ManorSouthZ), k.Plaster);
        k.L.RoofAlongZ(k.L.Scene.CreateObject("Roof", manor), ManorWestX, ManorEastX, ManorSouthZ, ManorNorthZ, Floor + WallHeight + 0.1f, k.Roof, k.Clapboard);
    }

    private static void Crypt(Kit k)
    {
        var crypt = k.L.Scene.CreateObject("Crypt", k.L.Root);
        const float half = T / 2;
        k.L.RunX(crypt, "Crypt Front", Floor, CryptFrontZ + half, CryptWestX, CryptEastX, k.CryptWall, new Opening(CryptDoorAt.X, true));
        k.L.RunX(crypt, "Crypt Back", Floor, CryptBackZ - half, CryptWestX, CryptEastX, k.CryptWall);
        k.L.RunZ(crypt, "Crypt West", Floor, CryptWestX + half, CryptFrontZ + T, CryptBackZ - T, k.CryptWall);
        k.L.RunZ(crypt, "Crypt East", Floor, CryptEastX - half, CryptFrontZ + T, CryptBackZ - T, k.CryptWall);
        k.L.RunZ(crypt, "Corridor West", Floor, CorridorWestX - half, CryptFrontZ + T, ChamberSouthZ, k.CryptWall);
        k.L.RunZ(crypt, "Corridor East", Floor, CorridorEastX + half, CryptFrontZ + T, ChamberSouthZ, k.CryptWall);
        k.L.RunX(crypt, "Chamber South West", Floor, ChamberSouthZ + half, CryptWestX + T, CorridorWestX - T, k.CryptWall);
        k.L.RunX(crypt, "Chamber South East", Floor, ChamberSouthZ + half, CorridorEastX + T, CryptEastX - T, k.CryptWall);
        k.L.Tiles(crypt, Floor, CryptWestX, CryptEastX, CryptFrontZ, CryptBackZ, k.CryptFloor);
        float midX = (CryptWestX + CryptEastX) / 2, midZ = (CryptFrontZ + CryptBackZ) / 2, length = CryptBackZ - CryptFrontZ;
        k.L.Block(crypt, "Crypt Vault", new Vector3(midX, Floor + WallHeight + 0.05f, midZ), new Vector3(CryptEastX - CryptWestX, 0.1f, length), k.CryptVault);
        k.L.Block(crypt, "Crypt Roof", new Vector3(midX, Floor + WallHeight + 0.3f, midZ), new Vector3(CryptEastX - CryptWestX + 0.4f, 0.4f, length + 0.4f), k.Stone, solid: false);
        k.L.Block(crypt, "Crypt Footing", new Vector3(midX, Ground - 0.1f, midZ), new Vector3(CryptEastX - CryptWestX + 0.1f, 0.4f, length + 0.1f), k.Stone);
        // Beyond the churchyard's wall the crypt runs on under a mound of earth.
        k.L.Block(crypt, "Crypt Mound", new Vector3(midX, Floor + WallHeight + 0.9f, (YardNorthZ + CryptBackZ) / 2 + 0.5f),
            new Vector3(CryptEastX - CryptWestX + 3f, 1.2f, CryptBackZ - YardNorthZ + 2f), k.Earth, solid: false);
        // The mausoleum's front: two pillars and a pediment over the door.
        foreach (float x in (ReadOnlySpan<float>)[CryptDoorAt.X - 1.25f, CryptDoorAt.X + 1.25f])
            k.L.Block(crypt, "Pillar", new Vector3(x, Floor + WallHeight / 2, CryptFrontZ - 0.2f), new Vector3(0.4f, WallHeight, 0.4f), k.Stone);
        k.L.Block(crypt, "Pediment", new Vector3(CryptDoorAt.X, Floor + WallHeight + 0.25f, CryptFrontZ - 0.2f), new Vector3(3.4f, 0.5f, 0.6f), k.Stone, solid: false);
        k.L.Block(crypt, "Crypt Step", new Vector3(CryptDoorAt.X, (Ground + Floor) / 2, CryptFrontZ - 0.5f), new Vector3(3f, Floor - Ground, 1f), k.Stone);
        k.L.Block(crypt, "Altar", AltarAt + new Vector3(0f, AltarSize.Y / 2, 0f), AltarSize, k.Marble);
        // Its mensa overhangs the block and it stands on a step of the same stone: drawn only, the block is what is solid.
        k.L.Block(crypt, "Altar Top", AltarAt + new Vector3(0f, AltarSize.Y - 0.04f, 0f), AltarSize + new Vector3(0.12f, -AltarSize.Y + 0.09f, 0.12f), k.Marble, solid: false);
        k.L.Block(crypt, "Altar Step", AltarAt + new Vector3(0f, 0.05f, 0f), AltarSize + new Vector3(0.3f, -AltarSize.Y + 0.1f, 0.3f), k.Marble, solid: false);
    }

    private static void ChapelAndVestibule(Kit k)
    {
        var chapel = k.L.Scene.CreateObject("Chapel", k.L.Root);
        const float half = T / 2;
        k.L.RunX(chapel, "Chapel North Wall", Floor, ChapelNorthZ - half, ChapelWestX, ChapelEastX, k.ChapelWall,
            new Opening(ChapelDoorAt.X, true), new Opening(27f, false), new Opening(29.4f, false));
        // The chapel's lamp and candles show in its windows across the churchyard.
        k.L.LitWindow(chapel, new Vector3(27f, Floor + HouseKit.WindowSill, ChapelNorthZ - half), Vector3.UnitZ);
        k.L.LitWindow(chapel, new Vector3(29.4f, Floor + HouseKit.WindowSill, ChapelNorthZ - half), Vector3.UnitZ);
        k.L.RunX(chapel, "Chapel South Wall", Floor, ChapelSouthZ + half, ChapelWestX, ChapelEastX, k.ChapelWall,
            new Opening(25f, false), new Opening(28.5f, false));
        // Its back wall's window, lit, is what the churchyard sees of it.
        k.L.RunZ(chapel, "Chapel West Wall", Floor, ChapelWestX + half, ChapelSouthZ + T, ChapelNorthZ - T, k.ChapelWall, new Opening(-138f, false));
        k.L.LitWindow(chapel, new Vector3(ChapelWestX + half, Floor + HouseKit.WindowSill, -138f), -Vector3.UnitX);
        k.L.RunZ(chapel, "Chapel East Wall", Floor, ChapelEastX - half, ChapelSouthZ + T, ChapelNorthZ - T, k.ChapelWall,
            new Opening(ExitDoorAt.Z, true));
        k.L.Tiles(chapel, Floor, ChapelWestX, ChapelEastX, ChapelSouthZ, ChapelNorthZ, k.ChapelFloor);
        float midX = (ChapelWestX + ChapelEastX) / 2, midZ = (ChapelSouthZ + ChapelNorthZ) / 2;
        k.L.Block(chapel, "Chapel Ceiling", new Vector3(midX, Floor + WallHeight + 0.05f, midZ), new Vector3(ChapelEastX - ChapelWestX, 0.1f, ChapelNorthZ - ChapelSouthZ), k.Plaster);
        k.L.Block(chapel, "Chapel Footing", new Vector3(midX, Ground - 0.1f, midZ),
            new Vector3(ChapelEastX - ChapelWestX + 0.1f, 0.4f, ChapelNorthZ - ChapelSouthZ + 0.1f), k.Stone);
        k.L.Block(chapel, "Chapel Step", new Vector3(ChapelDoorAt.X, (Ground + Floor) / 2, ChapelNorthZ + 0.5f), new Vector3(1.8f, Floor - Ground, 1f), k.Stone);
        k.L.RoofAlongX(k.L.Scene.CreateObject("Roof", chapel), ChapelWestX, ChapelEastX, ChapelSouthZ, ChapelNorthZ, Floor + WallHeight + 0.1f, k.Roof, k.Stone);

        // The vestibule behind the exit door: a dark stone box the smoke waits in.
        var vestibule = k.L.Scene.CreateObject("Vestibule", chapel);
        k.L.RunX(vestibule, "Vestibule North", Floor, VestibuleNorthZ + half, ChapelEastX, VestibuleEastX, k.DarkStone);
        k.L.RunX(vestibule, "Vestibule South", Floor, VestibuleSouthZ - half, ChapelEastX, VestibuleEastX, k.DarkStone);
        k.L.RunZ(vestibule, "Vestibule East", Floor, VestibuleEastX - half, VestibuleSouthZ, VestibuleNorthZ, k.DarkStone);
        k.L.Tiles(vestibule, Floor, ChapelEastX, VestibuleEastX, VestibuleSouthZ, VestibuleNorthZ, k.Flagstones);
        float vx = (ChapelEastX + VestibuleEastX) / 2, vz = (VestibuleSouthZ + VestibuleNorthZ) / 2;
        k.L.Block(vestibule, "Vestibule Ceiling", new Vector3(vx, Floor + WallHeight + 0.05f, vz), new Vector3(VestibuleEastX - ChapelEastX, 0.1f, VestibuleNorthZ - VestibuleSouthZ), k.DarkStone);
        k.L.Block(vestibule, "Vestibule Footing", new Vector3(vx, Ground - 0.1f, vz), new Vector3(VestibuleEastX - ChapelEastX, 0.4f, VestibuleNorthZ - VestibuleSouthZ), k.Stone);
    }

    // --- Upstairs ---

    private static GameObject Upstairs(Kit k, out GameObject room2, out GameObject room3, out GameObject room4)
    {
        var up = k.L.Scene.CreateObject(UpstairsName, k.L.Root);
        // Asleep until the escape lands the player here.
        up.SetActive(false);
        const float half = T / 2;
        float y = Upper;

        // The landing room and her room beside it, west of the corridor.
        k.L.RunZ(up, "Landing West Wall", y, LandingWestX + half, LandingSouthZ, LairNorthZ, k.Paper);
        k.L.RunX(up, "Landing South Wall", y, LandingSouthZ + half, LandingWestX, LandingEastX, k.Paper);
        k.L.RunX(up, "Landing North Wall", y, LandingNorthZ, LandingWestX + T, LandingEastX - half, k.Paper);
        k.L.RunX(up, "Lair North Wall", y, LairNorthZ - half, LandingWestX, LandingEastX, k.Paper);
        k.L.Tiles(up, y, LandingWestX, LandingEastX, LandingSouthZ, LairNorthZ, k.Boards);
        Ceiling(k, up, LandingWestX, LandingEastX, LandingSouthZ, LairNorthZ);

        // The corridor north, and the gallery east to the door where the chase ends.
        k.L.RunZ(up, "Corridor West Wall", y, LandingEastX, CorridorUpSouthZ, GalleryNorthZ, k.Paper,
            new Opening(LandingDoorAt.Z, true), new Opening(LairDoorAt.Z, true));
        k.L.RunZ(up, "Corridor East Wall", y, CorridorUpEastX, CorridorUpSouthZ, GallerySouthZ, k.Paper);
        k.L.RunX(up, "Corridor South Wall", y, CorridorUpSouthZ + half, LandingEastX, CorridorUpEastX, k.Paper);
        k.L.RunX(up, "Gallery North Wall", y, GalleryNorthZ, LandingEastX, SwapDoorX, k.Paper);
        k.L.RunX(up, "Gallery South Wall", y, GallerySouthZ, CorridorUpEastX, SwapDoorX, k.Paper);
        k.L.RunZ(up, "Gallery Door Wall", y, GalleryDoorX, GallerySouthZ + half, GalleryNorthZ - half, k.Paper, new Opening(GalleryDoorAt.Z, true));
        k.L.RunZ(up, "Swap Door Wall", y, SwapDoorX, Room3SouthZ, Room3NorthZ, k.Paper, new Opening(SwapDoorAt.Z, true));
        k.L.Tiles(up, y, LandingEastX, CorridorUpEastX, CorridorUpSouthZ, GalleryNorthZ, k.Boards);
        k.L.Tiles(up, y, CorridorUpEastX, SwapDoorX, GallerySouthZ, GalleryNorthZ, k.Boards);
        Ceiling(k, up, LandingEastX, CorridorUpEastX, CorridorUpSouthZ, GallerySouthZ);
        Ceiling(k, up, LandingEastX, SwapDoorX, GallerySouthZ, GalleryNorthZ);

        // Behind the door: the red bedroom, a dead end, until the door swap gives the candle hall and the small room.
        room2 = k.L.Scene.CreateObject(RedBedroomName, up);
        k.L.RunX(room2, "North", y, Room2NorthZ - half, SwapDoorX, Room2EastX, k.RedPaper);
        k.L.RunX(room2, "South", y, Room2SouthZ + half, SwapDoorX, Room2EastX, k.RedPaper);
        k.L.RunZ(room2, "East", y, Room2EastX - half, Room2SouthZ + T, Room2NorthZ - T, k.RedPaper);
        k.L.Tiles(room2, y, SwapDoorX, Room2EastX, Room2SouthZ, Room2NorthZ, k.Boards);
        Ceiling(k, room2, SwapDoorX, Room2EastX, Room2SouthZ, Room2NorthZ);

        room3 = k.L.Scene.CreateObject(CandleHallName, up);
        room3.SetActive(false);
        float doorSide = SmallRoomBefore.Z - SmallRoomHalfWidth - T;
        k.L.RunX(room3, "North", y, Room3NorthZ - half, SwapDoorX, Room3EastX, k.Paper);
        k.L.RunX(room3, "South", y, Room3SouthZ + half, SwapDoorX, Room3EastX, k.Paper);
        k.L.RunZ(room3, "East South", y, Room3EastX - half, Room3SouthZ + T, doorSide, k.Paper);
        k.L.RunZ(room3, "East North", y, Room3EastX - half, SmallRoomBefore.Z + SmallRoomHalfWidth + T, Room3NorthZ - T, k.Paper);
        k.L.Tiles(room3, y, SwapDoorX, Room3EastX, Room3SouthZ, Room3NorthZ, k.Boards);
        Ceiling(k, room3, SwapDoorX, Room3EastX, Room3SouthZ, Room3NorthZ);

        // Not under upstairs: the room is carried down to the manor, and upstairs is put away behind it.
        var anchor = k.L.Scene.CreateObject("Small Room Anchor", k.L.Root);
        anchor.Transform.LocalPosition = RoomSwapPrefabs.ParentFor(TriggerMakeOut4.PlayerTarget);
        room4 = SmallRoom(k, anchor);
        return up;
    }

    /// <summary>
    /// The small room, asleep until the door swap: its door wall at its local -Z, a floor and a ceiling of its own.
    /// Its origin is its floor's middle, so moved it stands where the player is carried to.
    /// </summary>
    private static GameObject SmallRoom(Kit k, GameObject anchor)
    {
        var room = k.L.Scene.CreateObject(SmallRoomName, anchor);
        room.SetActive(false);
        room.Transform.LocalPosition = SmallRoomBefore - anchor.Transform.LocalPosition;
        room.Transform.LocalRotation = Transform.FromEuler(new Vector3(0f, SmallRoomBeforeYaw, 0f));
        const float w = SmallRoomHalfWidth, d = SmallRoomHalfDepth, half = T / 2;
        k.L.RunX(room, "Door Wall", 0f, -d, -w - T, w + T, k.GreenPaper, new Opening(0f, true));
        k.L.RunX(room, "Back Wall", 0f, d + half, -w - T, w + T, k.GreenPaper);
        k.L.RunZ(room, "West Wall", 0f, -w - half, -d + half, d, k.GreenPaper);
        k.L.RunZ(room, "East Wall", 0f, w + half, -d + half, d, k.GreenPaper);
        k.L.Tiles(room, 0f, -w - T, w + T, -d - half, d + T, k.Boards);
        k.L.Block(room, "Ceiling", new Vector3(0f, WallHeight + 0.05f, 0f), new Vector3(2f * (w + T), 0.1f, 2f * d + 3f * T), k.Plaster);
        return room;
    }

    private static void Ceiling(Kit k, GameObject parent, float x0, float x1, float z0, float z1) =>
        k.L.Block(parent, "Ceiling", new Vector3((x0 + x1) / 2, Upper + WallHeight + 0.05f, (z0 + z1) / 2), new Vector3(x1 - x0, 0.1f, z1 - z0), k.Plaster);

    // --- The manor's hall, once the house has changed ---

    private static GameObject ChangedHouse(Kit k)
    {
        var hall = k.L.Scene.CreateObject(ManorHallName, k.L.Root);
        hall.SetActive(false);
        const float half = T / 2;
        float line = SmallRoomDoorLineZ, room = SmallRoomHalfWidth + T;
        float x = TriggerMakeOut4.PlayerTarget.X;
        // The hall's south wall meets the small room's door wall on either side: the room is set into it.
        k.L.RunX(hall, "Hall South West", Floor, line, ManorWestX + T, x - room, k.Paper);
        k.L.RunX(hall, "Hall South East", Floor, line, x + room, ManorEastX - T, k.Paper);
        k.L.RunX(hall, "Hall North Wall", Floor, ManorHallNorthZ + half, ManorWestX + T, ManorEastX - T, k.Paper);
        k.L.Tiles(hall, Floor, ManorWestX + T, ManorEastX - T, line - half, ManorHallNorthZ, k.Boards);
        // Papered on the inside: the shell's clapboard shows only from the churchyard.
        k.L.RunZ(hall, "Hall East Lining", Floor, ManorEastX - T - 0.02f, line + half, ManorHallNorthZ, k.Paper, new Opening(ManorDoorAt.Z, true));
        k.L.RunZ(hall, "Hall West Lining", Floor, ManorWestX + T + 0.02f, line + half, ManorHallNorthZ, k.Paper);
        return hall;
    }
}
