using System.Numerics;
using Drusvelda.Content;
using Drusvelda.Game;
using Drusvelda.Platform;
using static Drusvelda.Dev.TestRooms.RoomPieces;

namespace Drusvelda.Dev.TestRooms;

/// <summary>
/// A yard in the rain around a house standing where the level's does, for walking in and out of the rain by hand.
/// The player starts in the yard east of the house, looking west at the main door (east wall), under the roofed
/// front porch, where the rain keeps to the porch's outer edge. Inside, the hall and the back room lie along the
/// south, the kitchen and the parlour along the north, each with its rain volume; the back door (west wall) opens
/// onto a small roofed porch, west of which the rain keeps to one line. Windows in each room show the indoor rain.
/// Not part of the story.
/// </summary>
internal static class TestRainScene
{
    public const string Name = "test_rain";

    // The house: its walls stand on these lines.
    public const float WestX = -2f, EastX = 12f, SouthZ = -171.5f, NorthZ = -146.5f;
    public const float Height = 3.2f;
    public const float Wall = 0.2f;

    // The rooms split at these lines.
    public const float SplitX = 5f, SplitZ = -157f;

    public static readonly Vector3 MainDoorAt = new(EastX, 0f, -164f);
    public static readonly Vector3 BackDoorAt = new(WestX, 0f, -158.25f);
    public static readonly Vector3 Spawn = new(30f, 0f, -164f);

    public const string MainDoorName = "Main Door";
    public const string BackDoorName = "Back Door";

    private const float Opening = 1.4f; // between rooms
    private const float Window = 1.2f, Sill = 0.9f, WindowTop = 2.1f;

    public static void Build(Scene scene)
    {
        var world = scene.World;
        var root = scene.CreateObject("Test Rain Yard");
        var cube = new MeshBuilder().Box(1f, 1f, 1f).ToMesh("unit box");
        var textures = Assets.Textures;
        var grass = new Material("yard", new Color(0.55f, 0.6f, 0.5f), textures.Grass) { Tiling = new Vector2(30f, 30f) };
        var floor = new Material("floor", Color.White, textures.Floorboards) { Tiling = new Vector2(7f, 12f) };
        var walls = new Material("wall", Color.White, textures.Wallpaper) { Tiling = new Vector2(2f, 2f) };
        var outside = new Material("clapboard", new Color(0.5f, 0.47f, 0.44f), textures.WoodPlanks) { Tiling = new Vector2(4f, 2f) };
        var roof = new Material("roof", new Color(0.3f, 0.28f, 0.27f), textures.WoodPlanks) { Tiling = new Vector2(6f, 6f) };

        Solid(scene, "Yard", root, new Vector3(7.5f, -0.05f, -158f), new Vector3(70f, 0.1f, 70f), cube, grass);
        Solid(scene, "House Floor", root, new Vector3((WestX + EastX) / 2, 0.01f, (SouthZ + NorthZ) / 2),
            new Vector3(EastX - WestX, 0.02f, NorthZ - SouthZ), cube, floor).GetComponent<BoxCollider>()!.Enabled = false;
        Solid(scene, "House Roof", root, new Vector3((WestX + EastX) / 2, Height + 0.1f, (SouthZ + NorthZ) / 2),
            new Vector3(EastX - WestX + 0.6f, 0.2f, NorthZ - SouthZ + 0.6f), cube, roof);

        // Outer walls, with the doors and a window in each room.
        WallAlongZ(scene, root, cube, outside, EastX, SouthZ, NorthZ, (MainDoorAt.Z, HouseKit.DoorOpeningWidth, 0f, HouseKit.DoorOpeningHeight),
            (-168.5f, Window, Sill, WindowTop), (-151.5f, Window, Sill, WindowTop));
        WallAlongZ(scene, root, cube, outside, WestX, SouthZ, NorthZ, (BackDoorAt.Z, HouseKit.DoorOpeningWidth, 0f, HouseKit.DoorOpeningHeight),
            (-166f, Window, Sill, WindowTop), (-151.5f, Window, Sill, WindowTop));
        WallAlongX(scene, root, cube, outside, SouthZ, WestX, EastX, (1.5f, Window, Sill, WindowTop), (8.5f, Window, Sill, WindowTop));
        WallAlongX(scene, root, cube, outside, NorthZ, WestX, EastX, (1.5f, Window, Sill, WindowTop), (8.5f, Window, Sill, WindowTop));
        // Inner walls between the four rooms, an open doorway through each.
        WallAlongZ(scene, root, cube, walls, SplitX, SouthZ, NorthZ, (-164f, Opening, 0f, HouseKit.DoorOpeningHeight), (-152f, Opening, 0f, HouseKit.DoorOpeningHeight));
        WallAlongX(scene, root, cube, walls, SplitZ, WestX, EastX, (1.5f, Opening, 0f, HouseKit.DoorOpeningHeight), (8.5f, Opening, 0f, HouseKit.DoorOpeningHeight));

        // The porches: the front one is the covered ground where the rain keeps to its outer edge.
        // Each roof ends where the rain held at its line begins.
        Porch(scene, root, cube, roof, new Vector3(EastX, 0f, rain.FrontMinZ), new Vector3(rain.FrontMaxX - RainPrefabs.OutdoorSpan / 2, 0f, rain.FrontMaxZ));
        Porch(scene, root, cube, roof, new Vector3(rain.BackPinnedX + RainPrefabs.OutdoorSpan / 2, 0f, -163f), new Vector3(WestX, 0f, -154f));

        var mainDoor = DoorPrefabs.PlaceDoor(scene, MainDoorAt, -90f, root, MainDoorName);
        var backDoor = DoorPrefabs.PlaceDoor(scene, BackDoorAt, 90f, root, BackDoorName);

        var player = CharacterFactory.CreatePlayer(scene, Spawn);
        player.Transform.Rotation = Transform.FromEuler(new Vector3(0f, -90f, 0f));
        player.GetComponent<CharacterLocomotion>()!.AddAbility<MyInteract>(a => a.AbilityMessageText = "{0}");
        HudPrefab.Create(scene, player);

        var outdoor = RainPrefabs.CreateOutdoorRain(scene, out var rainAudio, root);
        outdoor.Transform.Position = Spawn;
        var indoor = RainPrefabs.CreateIndoorRain(scene, root);
        // Both doors fade the rain audio as they swing while the player is inside.
        mainDoor.useRainSound = backDoor.useRainSound = true;
        mainDoor.audioSourceRain = backDoor.audioSourceRain = rainAudio;

        var inner = new Vector3(EastX - WestX - Wall, Height, NorthZ - SouthZ - Wall);
        RainPrefabs.PlaceHouseVolume(scene, new Vector3((WestX + EastX) / 2, Height / 2, (SouthZ + NorthZ) / 2), inner,
            player.Transform, outdoor, rainAudio, indoor, root);
        Room(rainAI.Triggers.trigger1, SplitX, EastX, SouthZ, SplitZ);  // the hall by the main door
        Room(rainAI.Triggers.trigger2, WestX, SplitX, SouthZ, SplitZ);  // the back room by the back door
        Room(rainAI.Triggers.trigger3, WestX, SplitX, SplitZ, NorthZ);  // the kitchen
        Room(rainAI.Triggers.trigger4, SplitX, EastX, SplitZ, NorthZ);  // the parlour

        Lamp(scene, root, new Vector3(8.5f, Height - 0.4f, -164f), 1.2f);
        Lamp(scene, root, new Vector3(1.5f, Height - 0.4f, -164f), 0.9f);
        Lamp(scene, root, new Vector3(1.5f, Height - 0.4f, -152f), 1.1f);
        Lamp(scene, root, new Vector3(8.5f, Height - 0.4f, -152f), 0.9f);
        Lamp(scene, root, new Vector3(EastX + 1.2f, 2.5f, MainDoorAt.Z + 1.2f), 1.4f);

        var moon = scene.CreateObject("Moonlight", root);
        moon.Transform.EulerAngles = new Vector3(55f, -120f, 0f);
        var moonLight = moon.AddComponent<Light>();
        moonLight.Type = LightType.Directional;
        moonLight.Color = new Color(0.45f, 0.52f, 0.7f);
        moonLight.Intensity = 0.35f;

        var settings = world.Rendering.Settings;
        settings.FogEnabled = true;
        settings.FogMode = FogMode.ExponentialSquared;
        settings.FogDensity = 0.045f;
        settings.FogColor = new Color(0.05f, 0.055f, 0.07f);
        settings.AmbientLight = new Color(0.1f, 0.1f, 0.12f);
        settings.SkyColor = new Color(0.03f, 0.035f, 0.045f);

        void Room(rainAI.Triggers trig, float x0, float x1, float z0, float z1) =>
            RainPrefabs.PlaceRoomVolume(scene, trig, new Vector3((x0 + x1) / 2, Height / 2, (z0 + z1) / 2),
                new Vector3(x1 - x0 - Wall, Height, z1 - z0 - Wall), indoor, rainAudio, mainDoor, backDoor, root);
    }

    /// <summary>A wall on the line x = <paramref name="x"/> from <paramref name="z0"/> to <paramref name="z1"/>, with openings (centre z, width, bottom, top).</summary>
    private static void WallAlongZ(Scene scene, GameObject parent, Mesh cube, Material material, float x, float z0, float z1,
        params (float At, float Width, float Bottom, float Top)[] openings) =>
        WallPieces(scene, parent, cube, material, z0, z1, openings, (from, to, bottom, top) =>
            new(new Vector3(x, (bottom + top) / 2, (from + to) / 2), new Vector3(Wall, top - bottom, to - from)));

    private static void WallAlongX(Scene scene, GameObject parent, Mesh cube, Material material, float z, float x0, float x1,
        params (float At, float Width, float Bottom, float Top)[] openings) =>
        WallPieces(scene, parent, cube, material, x0, x1, openings, (from, to, bottom, top) =>
            new(new Vector3((from + to) / 2, (bottom + top) / 2, z), new Vector3(to - from, top - bottom, Wall)));

    private static void WallPieces(Scene scene, GameObject parent, Mesh cube, Material material, float start, float end,
        (float At, float Width, float Bottom, float Top)[] openings, Func<float, float, float, float, (Vector3 Center, Vector3 Size)> piece)
    {
        Array.Sort(openings, (a, b) => a.At.CompareTo(b.At));
        float at = start;
        foreach (var o in openings)
        {
            float from = o.At - o.Width / 2, to = o.At + o.Width / 2;
            Add(at, from, 0f, Height);
            Add(from, to, 0f, o.Bottom);
            Add(from, to, o.Top, Height);
            at = to;
        }
        Add(at, end, 0f, Height);

        void Add(float from, float to, float bottom, float top)
        {
            if (to - from < 0.01f || top - bottom < 0.01f) return;
            var (center, size) = piece(from, to, bottom, top);
            Solid(scene, "Wall", parent, center, size, cube, material);
        }
    }

    /// <summary>A flat roof on four posts over the ground between two corners.</summary>
    private static void Porch(Scene scene, GameObject parent, Mesh cube, Material roof, Vector3 a, Vector3 b)
    {
        var min = Vector3.Min(a, b);
        var max = Vector3.Max(a, b);
        const float top = 2.8f;
        Solid(scene, "Porch Roof", parent, new Vector3((min.X + max.X) / 2, top, (min.Z + max.Z) / 2),
            new Vector3(max.X - min.X, 0.12f, max.Z - min.Z), cube, roof);
        foreach (var x in (ReadOnlySpan<float>)[min.X + 0.15f, max.X - 0.15f])
        foreach (var z in (ReadOnlySpan<float>)[min.Z + 0.15f, max.Z - 0.15f])
            Solid(scene, "Porch Post", parent, new Vector3(x, top / 2, z), new Vector3(0.15f, top, 0.15f), cube, roof);
    }

    private static void Lamp(Scene scene, GameObject parent, Vector3 at, float intensity)
    {
        var bulb = scene.CreateObject("Lamp", parent);
        bulb.Transform.LocalPosition = at;
        bulb.Transform.LocalScale = new Vector3(0.22f, 0.22f, 0.22f);
        var r = bulb.AddComponent<MeshRenderer>();
        r.Mesh = LampMesh;
        r.Material = new Material("lamp shade", new Color(1f, 0.85f, 0.6f)) { Emission = new Color(1f, 0.78f, 0.45f), Unlit = true };
        var light = bulb.AddComponent<Light>();
        light.Color = new Color(1f, 0.8f, 0.55f);
        light.Intensity = intensity;
        light.Range = 7f;
    }

    private static readonly Mesh LampMesh = new MeshBuilder().Sphere(0.5f, 16, 10).ToMesh("bulb");
}
