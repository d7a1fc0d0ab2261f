using System.Numerics;
using Drusvelda.Content;
using Drusvelda.Game;
using Drusvelda.Platform;
using static Drusvelda.Dev.TestRooms.RoomPieces;

namespace Drusvelda.Dev.TestRooms;

/// <summary>
/// A dim hall for trying the endings by hand. In "test_finale" the final key lies on a table at the player's right
/// and the padlocked exit door stands ahead: take the key, use the door, and the finale plays out (the door behind
/// slams, the smoke drifts in from the far corner, she comes out of it). In "test_episode_end" a note lies on the
/// table instead: reading it ends episode 1 and unlocks episode 2; closing it brings up the end screen. Not part of
/// the story.
/// </summary>
internal static class TestFinaleScene
{
    public const string Name = "test_finale";
    public const string EpisodeEndName = "test_episode_end";

    public const string TermHint = "testfinalehint";
    public const string TermEpisodeEndHint = "testepisodeendhint";
    public const string TermNote = "note";
    public const string TermLastPage = "testlastpage";

    public const float Width = 6f;
    public const float Length = 10f;
    public const float Height = 3f;
    public const float Wall = 0.2f;
    private const float DoorGap = PropMeshes.DoorWidth + 0.1f;
    private const float DoorTop = PropMeshes.DoorHeight + 0.05f;

    public static readonly Vector3 Spawn = new(0f, 0f, 2f);
    public static readonly Vector3 ExitDoor = new(0f, 0f, Length / 2);
    public static readonly Vector3 BackDoor = new(0f, 0f, -Length / 2);
    public static readonly Vector3 Table = new(1.3f, 0f, 3.1f);
    public static readonly Vector3 DrusveldaAt = new(-0.4f, 0f, 0.2f);
    public static readonly Vector3 SmokeStart = new(2.3f, 1.6f, -4f);

    /// <summary>Round the far end of the hall and up the middle towards the player.</summary>
    public static readonly Vector3[] SmokePath =
    [
        new(1.6f, 1.7f, -2.2f),
        new(-1.8f, 1.5f, -1.8f),
        new(-1.2f, 1.6f, -0.2f),
        new(-0.4f, 1.4f, 0.4f),
    ];

    public static void Register(SceneManager scenes)
    {
        scenes.Register(Name, s => Build(s, episodeEnd: false));
        scenes.Register(EpisodeEndName, s => Build(s, episodeEnd: true));
    }

    private static void Build(Scene scene, bool episodeEnd)
    {
        var world = scene.World;
        var room = scene.CreateObject("Finale Hall");
        var cube = new MeshBuilder().Box(1f, 1f, 1f).ToMesh("unit box");
        var textures = Assets.Textures;
        var floor = new Material("floor", Color.White, textures.Floorboards) { Tiling = new Vector2(Width / 2, Length / 2) };
        var ceiling = new Material("ceiling", Color.White, textures.Plaster) { Tiling = new Vector2(Width / 2, Length / 2) };
        var walls = new Material("wall", new Color(0.72f, 0.7f, 0.68f), textures.Wallpaper) { Tiling = new Vector2(4f, 2f) };
        var wood = new Material("table", new Color(0.45f, 0.33f, 0.24f), textures.WoodPlanks);

        Solid(scene, "Floor", room, new Vector3(0, -0.05f, 0), new Vector3(Width + 2 * Wall, 0.1f, Length + 6f), cube, floor);
        Solid(scene, "Ceiling", room, new Vector3(0, Height + 0.05f, 0), new Vector3(Width + 2 * Wall, 0.1f, Length + 6f), cube, ceiling);
        float y = Height / 2;
        Solid(scene, "Wall East", room, new Vector3(Width / 2 + Wall / 2, y, 0), new Vector3(Wall, Height, Length + 6f), cube, walls);
        Solid(scene, "Wall West", room, new Vector3(-Width / 2 - Wall / 2, y, 0), new Vector3(Wall, Height, Length + 6f), cube, walls);
        WallWithDoorway(scene, room, "North", Length / 2, cube, walls);
        WallWithDoorway(scene, room, "South", -Length / 2, cube, walls);
        // Closets beyond both doors, so an open door shows a dark room and not the void.
        Solid(scene, "Closet North", room, new Vector3(0, y, Length / 2 + 3f), new Vector3(Width, Height, Wall), cube, walls);
        Solid(scene, "Closet South", room, new Vector3(0, y, -Length / 2 - 3f), new Vector3(Width, Height, Wall), cube, walls);

        Solid(scene, "Table", room, Table + new Vector3(0f, 0.38f, 0f), new Vector3(0.9f, 0.76f, 0.6f), cube, wood);

        AmbiencePrefabs.FlickeringLamp(scene, new Vector3(0f, Height, 1.5f), room);
        AmbiencePrefabs.Candle(scene, Table + new Vector3(-0.3f, 0.76f, 0.15f), room);

        var settings = world.Rendering.Settings;
        settings.FogEnabled = true;
        settings.FogMode = FogMode.ExponentialSquared;
        settings.FogDensity = 0.09f;
        settings.FogColor = new Color(0.03f, 0.03f, 0.04f);
        settings.AmbientLight = new Color(0.07f, 0.065f, 0.075f);
        settings.SkyColor = new Color(0.01f, 0.01f, 0.015f);

        // The player came in through the south door and faces the exit.
        var rig = PlayerPrefab.Create(scene, Spawn, 0f, episodeEnd ? TermEpisodeEndHint : TermHint);
        var back = DoorPrefabs.PlaceAnimatedDoor(scene, BackDoor, 180f, room, pursuerPushes: false, name: "Back Door");
        var tabletop = Table + new Vector3(0f, 0.77f, 0f);

        if (episodeEnd)
        {
            DoorPrefabs.PlaceStuckDoor(scene, ExitDoor, 0f, room);
            var note = Note(scene, room, tabletop);
            FinalePrefabs.PlaceEpisodeEnd(scene, note, room);
            return;
        }

        var end = FinalePrefabs.PlaceFinale(scene, rig, ExitDoor, 0f, back, DrusveldaAt, 180f, SmokeStart, SmokePath, parent: room);
        var key = ItemPrefabs.FinalKey(scene, tabletop + new Vector3(0.1f, 0f, -0.05f), end, room, yaw: 30f);
        // No well in this hall: the key lies ready to take.
        key.Enabled = true;
        scene.CreateObject("Back Door Ajar", room).AddComponent<DoorAjar>().Door = back;
    }

    private static void WallWithDoorway(Scene scene, GameObject room, string side, float z, Mesh cube, Material material)
    {
        float piece = (Width - DoorGap) / 2f + Wall;
        float x = DoorGap / 2f + piece / 2f;
        Solid(scene, $"Wall {side} Left", room, new Vector3(-x, Height / 2, z), new Vector3(piece, Height, Wall), cube, material);
        Solid(scene, $"Wall {side} Right", room, new Vector3(x, Height / 2, z), new Vector3(piece, Height, Wall), cube, material);
        Solid(scene, $"Wall {side} Lintel", room, new Vector3(0f, (Height + DoorTop) / 2f, z), new Vector3(DoorGap, Height - DoorTop, Wall), cube, material);
    }

    private static Doc Note(Scene scene, GameObject room, Vector3 at)
    {
        var obj = scene.CreateObject("Last Page", room);
        obj.SetActive(false);
        obj.Transform.LocalPosition = at + new Vector3(0f, 0.003f, 0f);
        obj.Transform.LocalRotation = Transform.FromEuler(new Vector3(0f, 20f, 0f));
        var page = scene.CreateObject("Paper", obj);
        page.Transform.LocalScale = new Vector3(0.21f, 0.004f, 0.29f);
        var renderer = page.AddComponent<MeshRenderer>();
        renderer.Mesh = new MeshBuilder().Box(1f, 1f, 1f).ToMesh("page");
        renderer.Material = new Material("page", Color.White, Assets.Textures.Paper);
        var box = obj.AddComponent<BoxCollider>();
        box.Size = new Vector3(0.3f, 0.05f, 0.36f);
        obj.AddComponent<AudioSource>().SpatialBlend = 0f;
        var doc = obj.AddComponent<Doc>();
        doc.itemName = TermNote;
        doc.textDoc = TermLastPage;
        doc.pageSound = Assets.Sounds.PageTurn;
        obj.AddComponent<Interactable>().Targets.Add(doc);
        obj.SetActive(true);
        return doc;
    }
}
