using System.Numerics;
using Drusvelda.Content;
using Drusvelda.Game;
using Drusvelda.Platform;

namespace Drusvelda.Dev.TestRooms;

/// <summary>
/// A corridor and the rooms beyond it for trying the two room swaps by hand. The player starts in the corridor
/// looking north (+Z) at a door; crossing the worn board halfway lets Drusvelda loose behind him (her touch is the
/// scare: close your eyes in time). Using the door
/// from the last two metres before it stops her: her sounds fade, she vanishes, and three seconds later the red
/// bedroom behind the door has become a candle-lit hall with a small room at its far end, and the door has shut by
/// itself. Through the hall, opening the small room's door and walking in shuts it behind the player; under a black flash
/// and a bang the room and the player are carried to the fixed place of the level, turned about, and three seconds
/// later the door opens onto a different, moonlit passage whose lamp comes on. Not part of the story.
/// </summary>
internal static class TestSwapScene
{
    public const string Name = "test_swap";

    public const float Height = 3f;
    public const float Wall = 0.2f;

    public const float CorridorHalfWidth = 1.2f;
    public const float CorridorSouth = -172f;

    /// <summary>The wall between the corridor and the rooms, with the first door in its middle.</summary>
    public const float DoorWallZ = -156f;

    public static readonly Vector3 Spawn = new(0f, 0f, -168f);
    public static readonly Vector3 Lair = new(0f, 0f, -171f);
    public const float LetLooseZ = -164f;

    /// <summary>Slower than the player's walk, so the door can be reached with her behind.</summary>
    public const float ChaseSpeed = 1.8f;

    public static readonly Vector3 DoorSwapCenter = new(0f, 1.5f, DoorWallZ - 1.2f);
    public static readonly Vector3 DoorSwapSize = new(2f * CorridorHalfWidth, Height, 2.2f);

    // The hall shown by the first swap, and the small room at its north end before it is moved.
    public const float HallHalfWidth = 3f;
    public const float HallNorth = -148f;
    public const float SmallRoomHalfWidth = 1.5f;
    public const float SmallRoomHalfDepth = 2f;
    public static readonly Vector3 SmallRoomBefore = new(0f, 0f, HallNorth + SmallRoomHalfDepth);

    /// <summary>Where the small room's floor centre lands when it is moved: where the player is carried to.</summary>
    public static Vector3 SmallRoomAfter => TriggerMakeOut4.PlayerTarget;

    /// <summary>The entry volume, in the small room's space: most of the room past its doorway.</summary>
    public static readonly Vector3 EntrySwapCenter = new(0f, 1.5f, 0.5f);
    public static readonly Vector3 EntrySwapSize = new(2f * SmallRoomHalfWidth - 0.4f, Height, 2.4f);

    /// <summary>The moonlit passage beyond the small room's door once it is moved, and how far it runs north.</summary>
    public const float PassageLength = 14f;
    public const float PassageHalfWidth = 2f;

    public const string PursuerName = "Drusvelda";
    public const string WatcherName = "Drusvelda In The Hall";
    public const string FirstDoorName = "Bedroom Door";
    public const string SmallRoomDoorName = "Small Room Door";
    public const string Room2Name = "Red Bedroom";
    public const string Room3Name = "Candle Hall";
    public const string Room4Name = "Small Room";
    public const string PassageName = "Moonlit Passage";
    public const string PassageLampName = "Passage Lamp";
    public const string NoteName = "Note On The Table";
    public const string GoToCarName = "Go To Car";

    public static void Build(Scene scene)
    {
        var world = scene.World;
        var root = scene.CreateObject("Swap Test");
        var kit = new Kit();

        var player = CharacterFactory.CreatePlayer(scene, Spawn);
        player.GetComponent<CharacterLocomotion>()!.AddAbility<MyInteract>(a => a.AbilityMessageText = "{0}");
        player.GetComponent<CharacterFootEffects>()!.FootstepClips.AddRange(Assets.Sounds.FootstepsWood);
        var hud = HudPrefab.Create(scene, player);
        var screamer = ThreatPrefabs.AddScare(player, hud);
        ThreatPrefabs.CreateGameOver(scene, screamer, hud);
        PauseMenuPrefab.Create(scene);
        var timer = scene.CreateObject("Play Timer");
        timer.AddComponent<ElapsedTime>();
        timer.AddComponent<TimerStart>();

        var letLoose = Corridor(scene, root, kit);
        var firstDoor = DoorPrefabs.PlaceAnimatedDoor(scene, new Vector3(0f, 0f, DoorWallZ), 0f, root, name: FirstDoorName);
        var goToCar = scene.CreateObject(GoToCarName, root);
        goToCar.Transform.LocalPosition = new Vector3(0f, 1f, -160f);
        var goToCarBox = goToCar.AddComponent<BoxCollider>();
        goToCarBox.IsTrigger = true;
        goToCarBox.Size = new Vector3(2f * CorridorHalfWidth, 2f, 0.5f);

        var (pursuer, touch, chaseSounds) = FigurePrefab.CreateChase(scene, Lair, 0f, player, screamer, ChaseSpeed, root, PursuerName);
        letLoose.AddComponent<LetLoose>().pursuer = pursuer;

        var room2 = Bedroom(scene, root, kit);
        var room3 = Hall(scene, root, kit, out var note, out var watcher, out var hallDrone);
        var anchor = scene.CreateObject("Small Room Anchor", root);
        anchor.Transform.LocalPosition = RoomSwapPrefabs.ParentFor(SmallRoomAfter);
        var room4 = SmallRoom(scene, anchor, kit, out var smallRoomDoor);
        var (passage, passageLamp) = Passage(scene, root, kit);

        RoomSwapPrefabs.PlaceDoorSwap(scene, DoorSwapCenter, DoorSwapSize, firstDoor, pursuer, touch, room2, room3, room4,
            chaseSounds, root);
        RoomSwapPrefabs.PlaceEntrySwap(scene, EntrySwapCenter, EntrySwapSize, smallRoomDoor, watcher, room3, room4, passage,
            trig: passageLamp, trigGoToCar: goToCar, docs5: note, sources: [hallDrone], parent: room4);

        var settings = world.Rendering.Settings;
        settings.FogEnabled = true;
        settings.FogMode = FogMode.ExponentialSquared;
        settings.FogDensity = 0.08f;
        settings.FogColor = new Color(0.03f, 0.03f, 0.04f);
        settings.AmbientLight = new Color(0.1f, 0.09f, 0.1f);
        settings.SkyColor = new Color(0.01f, 0.01f, 0.015f);
    }

    /// <summary>The corridor with the first door's wall; returns the volume over the worn board.</summary>
    private static GameObject Corridor(Scene scene, GameObject root, Kit kit)
    {
        float length = DoorWallZ - CorridorSouth, mid = (DoorWallZ + CorridorSouth) / 2, w = CorridorHalfWidth;
        kit.Floor(scene, root, "Corridor Floor", new Vector3(0f, 0f, mid), new Vector2(2f * w + 2f * Wall, length), kit.Boards);
        kit.Ceiling(scene, root, "Corridor Ceiling", new Vector3(0f, Height, mid), new Vector2(2f * w + 2f * Wall, length));
        kit.Solid(scene, root, "Corridor West", new Vector3(-w - Wall / 2, Height / 2, mid), new Vector3(Wall, Height, length), kit.LongPaper);
        kit.Solid(scene, root, "Corridor East", new Vector3(w + Wall / 2, Height / 2, mid), new Vector3(Wall, Height, length), kit.LongPaper);
        kit.Solid(scene, root, "Corridor South", new Vector3(0f, Height / 2, CorridorSouth - Wall / 2), new Vector3(2f * w + 2f * Wall, Height, Wall), kit.Paper);
        // Wide enough to close the south side of the bedroom and of the hall that replaces it.
        kit.DoorWall(scene, root, "Door Wall", new Vector3(0f, 0f, DoorWallZ), HallHalfWidth + Wall, kit.Paper);

        var board = scene.CreateObject("Worn Board", root);
        board.Transform.LocalPosition = new Vector3(0f, 0.002f, LetLooseZ);
        var r = board.AddComponent<MeshRenderer>();
        r.Mesh = kit.Cube;
        r.Material = kit.WornBoard;
        board.Transform.LocalScale = new Vector3(2f * w, 0.004f, 0.3f);
        var line = scene.CreateObject("Let Loose", root);
        line.Transform.LocalPosition = new Vector3(0f, 1f, LetLooseZ);
        var volume = line.AddComponent<BoxCollider>();
        volume.IsTrigger = true;
        volume.Size = new Vector3(2f * w, 2f, 0.4f);

        AmbiencePrefabs.FlickeringLamp(scene, new Vector3(0f, Height, -166f), root);
        AmbiencePrefabs.FlickeringLamp(scene, new Vector3(0f, Height, -159f), root);
        return line;
    }

    /// <summary>The room behind the first door until the swap: a narrow bedroom under a red lamp.</summary>
    private static GameObject Bedroom(Scene scene, GameObject root, Kit kit)
    {
        var room = scene.CreateObject(Room2Name, root);
        const float halfWidth = 2f, north = -150f;
        float mid = (DoorWallZ + north) / 2, length = north - DoorWallZ;
        kit.Floor(scene, room, "Floor", new Vector3(0f, 0f, mid), new Vector2(2f * halfWidth, length), kit.Boards);
        kit.Ceiling(scene, room, "Ceiling", new Vector3(0f, Height, mid), new Vector2(2f * halfWidth, length));
        kit.Solid(scene, room, "West", new Vector3(-halfWidth - Wall / 2, Height / 2, mid), new Vector3(Wall, Height, length), kit.RedPaper);
        kit.Solid(scene, room, "East", new Vector3(halfWidth + Wall / 2, Height / 2, mid), new Vector3(Wall, Height, length), kit.RedPaper);
        kit.Solid(scene, room, "North", new Vector3(0f, Height / 2, north + Wall / 2), new Vector3(2f * halfWidth + 2f * Wall, Height, Wall), kit.RedPaper);
        kit.Solid(scene, room, "Bed", new Vector3(1.1f, 0.25f, -151.8f), new Vector3(1.3f, 0.5f, 2.1f), kit.Wood);
        kit.Solid(scene, room, "Sheet", new Vector3(1.1f, 0.53f, -151.9f), new Vector3(1.2f, 0.06f, 1.8f), kit.Sheet, collider: false);
        kit.Solid(scene, room, "Wardrobe", new Vector3(-1.45f, 1f, -151f), new Vector3(0.9f, 2f, 0.6f), kit.Wood);
        kit.Lamp(scene, room, new Vector3(0f, Height - 0.3f, mid), new Color(1f, 0.25f, 0.2f), 1.2f, 5f);
        return room;
    }

    /// <summary>
    /// The hall the first swap shows: wider than the bedroom, a table with a candle and a note, Drusvelda standing
    /// still in the far corner, a low drone. Its north wall leaves the middle to the small room's door.
    /// </summary>
    private static GameObject Hall(Scene scene, GameObject root, Kit kit, out GameObject note, out GameObject watcher, out AudioSource drone)
    {
        var room = scene.CreateObject(Room3Name, root);
        room.SetActive(false);
        float mid = (DoorWallZ + HallNorth) / 2, length = HallNorth - DoorWallZ, w = HallHalfWidth;
        kit.Floor(scene, room, "Floor", new Vector3(0f, 0f, mid), new Vector2(2f * w, length), kit.Boards);
        kit.Ceiling(scene, room, "Ceiling", new Vector3(0f, Height, mid), new Vector2(2f * w, length));
        kit.Solid(scene, room, "West", new Vector3(-w - Wall / 2, Height / 2, mid), new Vector3(Wall, Height, length), kit.Paper);
        kit.Solid(scene, room, "East", new Vector3(w + Wall / 2, Height / 2, mid), new Vector3(Wall, Height, length), kit.Paper);
        float side = w + Wall - SmallRoomHalfWidth - Wall;
        float sideMid = SmallRoomHalfWidth + Wall + side / 2;
        kit.Solid(scene, room, "North West", new Vector3(-sideMid, Height / 2, HallNorth), new Vector3(side, Height, Wall), kit.Paper);
        kit.Solid(scene, room, "North East", new Vector3(sideMid, Height / 2, HallNorth), new Vector3(side, Height, Wall), kit.Paper);

        var table = new Vector3(-1.9f, 0f, -151.5f);
        kit.Solid(scene, room, "Table", table + new Vector3(0f, 0.38f, 0f), new Vector3(1.2f, 0.76f, 0.7f), kit.Wood);
        AmbiencePrefabs.Candle(scene, table + new Vector3(0.35f, 0.76f, 0.1f), room);
        note = kit.Solid(scene, room, NoteName, table + new Vector3(-0.2f, 0.765f, -0.05f), new Vector3(0.21f, 0.004f, 0.29f), kit.Note, collider: false);
        kit.Lamp(scene, room, new Vector3(1.5f, Height - 0.3f, -153f), new Color(1f, 0.75f, 0.5f), 1.3f, 7f);

        watcher = FigurePrefab.CreateStill(scene, new Vector3(2.3f, 0f, HallNorth - 0.6f), 215f, room, WatcherName);

        var humObject = scene.CreateObject("Hall Drone", room);
        drone = humObject.AddComponent<AudioSource>();
        drone.Clip = Assets.Sounds.HouseDrone;
        drone.Loop = true;
        drone.PlayOnEnable = true;
        drone.SpatialBlend = 0f;
        drone.Volume = 0.7f;
        return room;
    }

    /// <summary>
    /// The small room at the hall's end, asleep until the first swap: its door in its south wall (local -Z), a lamp,
    /// a picture on the north wall, and the entry volume. Its origin is its floor's middle, so moved it stands where
    /// the player is carried to.
    /// </summary>
    private static GameObject SmallRoom(Scene scene, GameObject anchor, Kit kit, out Door02 door)
    {
        var room = scene.CreateObject(Room4Name, anchor);
        room.SetActive(false);
        room.Transform.LocalPosition = SmallRoomBefore - anchor.Transform.LocalPosition;
        float w = SmallRoomHalfWidth, d = SmallRoomHalfDepth;
        kit.Floor(scene, room, "Floor", Vector3.Zero, new Vector2(2f * w + 2f * Wall, 2f * d), kit.Boards);
        kit.Ceiling(scene, room, "Ceiling", new Vector3(0f, Height, 0f), new Vector2(2f * w + 2f * Wall, 2f * d + 2f * Wall));
        kit.Solid(scene, room, "West", new Vector3(-w - Wall / 2, Height / 2, 0f), new Vector3(Wall, Height, 2f * d), kit.GreenPaper);
        kit.Solid(scene, room, "East", new Vector3(w + Wall / 2, Height / 2, 0f), new Vector3(Wall, Height, 2f * d), kit.GreenPaper);
        kit.Solid(scene, room, "North", new Vector3(0f, Height / 2, d + Wall / 2), new Vector3(2f * w + 2f * Wall, Height, Wall), kit.GreenPaper);
        kit.DoorWall(scene, room, "South", new Vector3(0f, 0f, -d), w + Wall, kit.GreenPaper);
        door = DoorPrefabs.PlaceAnimatedDoor(scene, new Vector3(0f, 0f, -d), 0f, room, pursuerPushes: false, name: SmallRoomDoorName);

        kit.Solid(scene, room, "Picture", new Vector3(0f, 1.6f, d - 0.03f), new Vector3(0.7f, 0.9f, 0.04f), kit.Picture, collider: false);
        kit.Solid(scene, room, "Chair", new Vector3(-0.9f, 0.25f, 1.2f), new Vector3(0.45f, 0.5f, 0.45f), kit.Wood);
        AmbiencePrefabs.FlickeringLamp(scene, new Vector3(0f, Height, 0.3f), room);
        return room;
    }

    /// <summary>
    /// What the small room's door opens onto once it is moved: a passage running north from it, damp and moonlit,
    /// with a lamp that the end of the swap switches on.
    /// </summary>
    private static (GameObject Passage, GameObject Lamp) Passage(Scene scene, GameObject root, Kit kit)
    {
        var passage = scene.CreateObject(PassageName, root);
        passage.SetActive(false);
        // The moved room is turned about: its door faces +Z.
        var origin = SmallRoomAfter + new Vector3(0f, 0f, SmallRoomHalfDepth);
        passage.Transform.LocalPosition = origin;
        float w = PassageHalfWidth, mid = PassageLength / 2;
        kit.Floor(scene, passage, "Floor", new Vector3(0f, 0f, mid), new Vector2(2f * w, PassageLength), kit.Stone);
        kit.Ceiling(scene, passage, "Ceiling", new Vector3(0f, Height, mid), new Vector2(2f * w, PassageLength));
        kit.Solid(scene, passage, "West", new Vector3(-w - Wall / 2, Height / 2, mid), new Vector3(Wall, Height, PassageLength), kit.DampPlaster);
        kit.Solid(scene, passage, "East", new Vector3(w + Wall / 2, Height / 2, mid), new Vector3(Wall, Height, PassageLength), kit.DampPlaster);
        kit.Solid(scene, passage, "North", new Vector3(0f, Height / 2, PassageLength + Wall / 2), new Vector3(2f * w + 2f * Wall, Height, Wall), kit.DampPlaster);
        float side = w - SmallRoomHalfWidth - Wall;
        kit.Solid(scene, passage, "South West", new Vector3(-(SmallRoomHalfWidth + Wall + side / 2), Height / 2, -Wall / 2), new Vector3(side, Height, Wall), kit.DampPlaster);
        kit.Solid(scene, passage, "South East", new Vector3(SmallRoomHalfWidth + Wall + side / 2, Height / 2, -Wall / 2), new Vector3(side, Height, Wall), kit.DampPlaster);
        kit.Solid(scene, passage, "Window", new Vector3(0f, 1.7f, PassageLength - 0.02f), new Vector3(1f, 1.2f, 0.03f), kit.Moon, collider: false);
        kit.Lamp(scene, passage, new Vector3(0f, 1.8f, PassageLength - 0.6f), new Color(0.55f, 0.65f, 1f), 1.1f, 9f);

        var lamp = scene.CreateObject(PassageLampName, passage);
        lamp.SetActive(false);
        AmbiencePrefabs.FlickeringLamp(scene, new Vector3(0f, Height, 4f), lamp);
        return (passage, lamp);
    }

    /// <summary>Meshes and materials of the test rooms, made once per build.</summary>
    private sealed class Kit
    {
        public readonly Mesh Cube = new MeshBuilder().Box(1f, 1f, 1f).ToMesh("unit box");
        private readonly Mesh _bulb = new MeshBuilder().Sphere(0.5f, 16, 10).ToMesh("bulb");

        public readonly Material Boards = new("floor", Color.White, Assets.Textures.Floorboards) { Tiling = new Vector2(2f, 4f) };
        public readonly Material Stone = new("stone floor", new Color(0.75f, 0.78f, 0.82f), Assets.Textures.Stone) { Tiling = new Vector2(2f, 7f) };
        public readonly Material CeilingPlaster = new("ceiling", Color.White, Assets.Textures.Plaster) { Tiling = new Vector2(2f, 4f) };
        public readonly Material Paper = new("wallpaper", Color.White, Assets.Textures.Wallpaper) { Tiling = new Vector2(3f, 1.5f) };
        public readonly Material LongPaper = new("corridor wallpaper", Color.White, Assets.Textures.Wallpaper) { Tiling = new Vector2(8f, 1.5f) };
        public readonly Material RedPaper = new("red wallpaper", new Color(0.75f, 0.35f, 0.32f), Assets.Textures.Wallpaper) { Tiling = new Vector2(3f, 1.5f) };
        public readonly Material GreenPaper = new("green wallpaper", new Color(0.55f, 0.7f, 0.55f), Assets.Textures.Wallpaper) { Tiling = new Vector2(2f, 1.5f) };
        public readonly Material DampPlaster = new("damp plaster", new Color(0.6f, 0.65f, 0.72f), Assets.Textures.Plaster) { Tiling = new Vector2(4f, 1f) };
        public readonly Material Wood = new("furniture", new Color(0.55f, 0.42f, 0.32f), Assets.Textures.WoodPlanks);
        public readonly Material Sheet = new("sheet", new Color(0.8f, 0.78f, 0.74f));
        public readonly Material Note = new("note", Color.White, Assets.Textures.Paper);
        public readonly Material Picture = new("picture", Color.White, Assets.Textures.Painting);
        public readonly Material WornBoard = new("worn board", new Color(0.3f, 0.27f, 0.24f));
        public readonly Material Moon = new("moonlit window", new Color(0.45f, 0.55f, 0.8f)) { Emission = new Color(0.3f, 0.38f, 0.6f), Unlit = true };

        public GameObject Solid(Scene scene, GameObject parent, string name, Vector3 at, Vector3 size, Material material, bool collider = true)
        {
            var obj = scene.CreateObject(name, parent);
            obj.Transform.LocalPosition = at;
            obj.Transform.LocalScale = size;
            var r = obj.AddComponent<MeshRenderer>();
            r.Mesh = Cube;
            r.Material = material;
            if (collider) obj.AddComponent<BoxCollider>();
            return obj;
        }

        /// <summary>A floor slab whose top lies at <paramref name="top"/>.</summary>
        public void Floor(Scene scene, GameObject parent, string name, Vector3 top, Vector2 size, Material material) =>
            Solid(scene, parent, name, top - new Vector3(0f, 0.05f, 0f), new Vector3(size.X, 0.1f, size.Y), material);

        public void Ceiling(Scene scene, GameObject parent, string name, Vector3 bottom, Vector2 size) =>
            Solid(scene, parent, name, bottom + new Vector3(0f, 0.05f, 0f), new Vector3(size.X, 0.1f, size.Y), CeilingPlaster);

        /// <summary>A wall across X at <paramref name="at"/> (its bottom middle) reaching <paramref name="halfWidth"/> each way, with a doorway in its middle.</summary>
        public void DoorWall(Scene scene, GameObject parent, string name, Vector3 at, float halfWidth, Material material)
        {
            const float half = HouseKit.DoorOpeningWidth / 2, top = HouseKit.DoorOpeningHeight;
            float side = halfWidth - half;
            Solid(scene, parent, name + " West", at + new Vector3(-half - side / 2, Height / 2, 0f), new Vector3(side, Height, Wall), material);
            Solid(scene, parent, name + " East", at + new Vector3(half + side / 2, Height / 2, 0f), new Vector3(side, Height, Wall), material);
            Solid(scene, parent, name + " Lintel", at + new Vector3(0f, (top + Height) / 2, 0f), new Vector3(2f * half, Height - top, Wall), material);
        }

        public void Lamp(Scene scene, GameObject parent, Vector3 at, Color color, float intensity, float range)
        {
            var bulb = scene.CreateObject("Lamp", parent);
            bulb.Transform.LocalPosition = at;
            bulb.Transform.LocalScale = new Vector3(0.16f);
            var r = bulb.AddComponent<MeshRenderer>();
            r.Mesh = _bulb;
            r.Material = new Material("bulb", color) { Emission = color, Unlit = true };
            var light = bulb.AddComponent<Light>();
            light.Color = color;
            light.Intensity = intensity;
            light.Range = range;
        }
    }
}
