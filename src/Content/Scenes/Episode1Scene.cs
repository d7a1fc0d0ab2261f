using System.Numerics;
using Drusvelda.Game;
using Drusvelda.Platform;

namespace Drusvelda.Content;

/// <summary>
/// Episode 1: the house in the rain at night. The house and grounds are <see cref="Episode1Layout"/>'s; this class
/// places the player by the car, the doors, the story's things and triggers, the lights, fog and sounds, and wires
/// them. The floor plan and the order of the story are written at the top of Episode1Layout.cs.
/// </summary>
internal static class Episode1Scene
{
    public const string Name = GameScenes.Episode1;

    // Terms of the episode's own texts.
    public const string TermIntro = "ep1intro";
    public const string TermNoteHall = "ep1notehall";
    public const string TermNoteKitchen = "ep1notekitchen";
    public const string TermNoteTask = "ep1notetask";
    public const string TermNoteSlam = "ep1noteslam";
    public const string TermNoteEnd = "ep1noteend";
    public const string TermPainting = "painting";
    public const string TermNote = "note";

    // Declared before the field that starts from it: static fields are set in the order they are written.
    public static readonly Vector3 DefaultPlayerStart = new(33.8f, 0f, -164f);
    public const float DefaultPlayerStartYaw = -90f;

    /// <summary>Where the player stands when the episode starts: on the road by the car, looking at the gate.</summary>
    public static Vector3 PlayerStart = DefaultPlayerStart;

    public static float PlayerStartYaw = DefaultPlayerStartYaw;

    // Names a test or a later pass looks up.
    public const string MainDoorName = "Main Door";
    public const string BackDoorName = "Back Door";
    public const string LivingDoorName = "Living Room Door";
    public const string ChildDoorName = "Child's Room Door";
    public const string TaskDoorName = "Task Room Door";
    public const string GateName = "Gate";
    public const string BackDoorKeyName = "Back Door Key";
    public const string PathLanternName = "Path Lantern";

    public const string FootstepsScareName = "Footsteps Scare";
    public const string FootstepsFigurePointName = "Footsteps Figure Point";

    /// <summary>
    /// Where the path pieces may lie: on floors in every room of the house. None lies outside: the main door locks
    /// behind the player and the back door opens only with the key the last piece brings, so a piece on the veranda,
    /// in the front yard or in the back yard could never be found.
    /// </summary>
    private static readonly (string Room, float X, float Z)[] PieceSpotPlaces =
    [
        (Episode1Rooms.Hall, 0.4f, 3f),
        (Episode1Rooms.Mudroom, 4.4f, 2.9f),
        (Episode1Rooms.Kitchen, 2f, 3.6f),
        (Episode1Rooms.HiddenRoom, 0.7f, 3.9f),
        (Episode1Rooms.Hall, 2.6f, 0.6f),
        (Episode1Rooms.Corridor, 8.6f, 2.7f),
        (Episode1Rooms.Corridor, 4.1f, 0.5f),
        (Episode1Rooms.Corridor, 0.6f, 2.3f),
        (Episode1Rooms.LivingRoom, 0.6f, 0.5f),
        (Episode1Rooms.LivingRoom, 4.6f, 4.3f),
        (Episode1Rooms.LivingRoom, 4.3f, 0.6f),
        (Episode1Rooms.ChildRoom, 2.4f, 0.4f),
        (Episode1Rooms.ChildRoom, 3.6f, 4.4f),
        (Episode1Rooms.TaskRoom, 0.6f, 0.5f),
        (Episode1Rooms.TaskRoom, 3.1f, 4.1f),
        (Episode1Rooms.Mudroom, 0.6f, 7.1f),
        (Episode1Rooms.Mudroom, 5.1f, 0.6f),
        (Episode1Rooms.Bedroom, 7.1f, 7.2f),
        (Episode1Rooms.Bedroom, 1f, 5.2f),
        (Episode1Rooms.Bedroom, 5.1f, 0.5f),
        (Episode1Rooms.Kitchen, 0.7f, 7f),
        (Episode1Rooms.Kitchen, 8.7f, 6.8f),
        (Episode1Rooms.Kitchen, 5.7f, 0.8f),
    ];

    /// <summary>The piece spots in the rooms of <paramref name="rooms"/>, on their floors.</summary>
    public static Vector3[] PieceSpotsIn(RoomPlan rooms) =>
        PieceSpotPlaces.Select(p => rooms.At(p.Room, p.X, Episode1Layout.Floor, p.Z)).ToArray();

    /// <summary>The piece spots where the layout has the rooms.</summary>
    public static readonly Vector3[] PieceSpots = PieceSpotsIn(Episode1Rooms.Laid());

    public const int PieceCount = 13;

    public static void Build(Scene scene) => Build(scene, Episode1Rooms.Laid());

    /// <summary>The episode with the rooms' story things placed where <paramref name="rooms"/> has the rooms.</summary>
    public static void Build(Scene scene, RoomPlan rooms)
    {
        var world = scene.World;
        var house = Episode1Layout.Build(scene);
        var story = scene.CreateObject("Episode 1 Story");

        var rig = PlayerPrefab.Create(scene, PlayerStart, PlayerStartYaw, TermIntro, countPathPieces: true, outdoorSteps: true);
        // No random scare before the door-slam lesson has taught the player to close the eyes.
        rig.Screamer.randomAfterLesson = true;

        var doors = PlaceDoors(scene, house, rooms);
        Weather(world);
        Rain(scene, story, rooms, rig.Player, doors.Main, doors.Back);
        Lights(scene, house, rooms);
        WindowsFlash(scene, story, house);
        Sounds(scene, story);
        Furniture(scene, house, rooms);
        Story(scene, story, rooms, rig, doors);
        ScorePrefab.ForEpisode1(scene);
        SurfaceStepsPrefab.ForEpisode1(rig.Player);

        // Through the doorways, shut or not: whoever walks a route opens the doors on it.
        world.Navigation.Bake(Episode1Layout.NavBounds, new NavBakeOptions { LayerMask = DoorPrefabs.NavigationLayers });
        LevelShading.Bake(scene);
    }

    /// <summary>
    /// The house in the rain without its story, for the main menu to look at: the layout, the weather, the lights and
    /// the sounds of the night, the outdoor rain hung at <paramref name="rainAt"/>. Nothing in it can be used.
    /// </summary>
    internal static void BuildView(Scene scene, Vector3 rainAt)
    {
        var house = Episode1Layout.Build(scene);
        Weather(scene.World);
        // Only what shows from the road: the moon, the car's lights and the porch lamps; a lighter rain.
        Lights(scene, house, Episode1Rooms.Laid(), indoors: false);
        Sounds(scene, house);
        var rain = RainPrefabs.CreateOutdoorRain(scene, out _, house, rate: 900f);
        rain.Transform.Position = rainAt;
        LevelShading.Bake(scene);
    }

    private sealed record HouseDoors(Doors Main, Doors Back, Doors Living, Doors Child, Doors Task, Doors Mudroom, Doors Bedroom, Doors Kitchen);

    private static HouseDoors PlaceDoors(Scene scene, GameObject house, RoomPlan rooms)
    {
        var main = DoorPrefabs.PlaceDoor(scene, rooms.Shift(Episode1Rooms.Hall, Episode1Layout.MainDoorAt), Episode1Layout.MainDoorYaw, house, MainDoorName);
        var back = DoorPrefabs.PlaceDoor(scene, rooms.Shift(Episode1Rooms.Mudroom, Episode1Layout.BackDoorAt), Episode1Layout.BackDoorYaw, house, BackDoorName);
        back.locked = true;
        var living = DoorPrefabs.PlaceDoor(scene, rooms.Shift(Episode1Rooms.LivingRoom, Episode1Layout.LivingDoorAt), Episode1Layout.SouthDoorYaw, house, LivingDoorName);
        var child = DoorPrefabs.PlaceDoor(scene, rooms.Shift(Episode1Rooms.ChildRoom, Episode1Layout.ChildDoorAt), Episode1Layout.SouthDoorYaw, house, ChildDoorName);
        child.locked = true;
        var task = DoorPrefabs.PlaceDoor(scene, rooms.Shift(Episode1Rooms.TaskRoom, Episode1Layout.TaskDoorAt), Episode1Layout.SouthDoorYaw, house, TaskDoorName);
        task.Enabled = false;
        var mudroom = DoorPrefabs.PlaceDoor(scene, rooms.Shift(Episode1Rooms.Mudroom, Episode1Layout.MudroomDoorAt), Episode1Layout.NorthDoorYaw, house, "Mudroom Door");
        var bedroom = DoorPrefabs.PlaceDoor(scene, rooms.Shift(Episode1Rooms.Bedroom, Episode1Layout.BedroomDoorAt), Episode1Layout.NorthDoorYaw, house, "Bedroom Door");
        var kitchen = DoorPrefabs.PlaceDoor(scene, rooms.Shift(Episode1Rooms.Kitchen, Episode1Layout.KitchenDoorAt), Episode1Layout.NorthDoorYaw, house, "Kitchen Door");
        DoorPrefabs.PlaceGate(scene, Episode1Layout.GateAt, Episode1Layout.GateYaw, house, DoorPrefabs.DefaultGateName, GateName);
        return new HouseDoors(main, back, living, child, task, mudroom, bedroom, kitchen);
    }

    private static void Weather(World world)
    {
        var settings = world.Rendering.Settings;
        settings.FogEnabled = true;
        settings.FogMode = FogMode.ExponentialSquared;
        settings.FogDensity = 0.055f;
        // Mist the moon lights from behind the clouds: the far yard and the trees fade into it, not into black.
        settings.FogColor = new Color(0.06f, 0.066f, 0.08f);
        settings.AmbientLight = new Color(0.1f, 0.097f, 0.112f);
        settings.SkyColor = new Color(0.015f, 0.017f, 0.025f);
        // Inside, the rooms fall dark between the lamps.
        settings.Interiors.Add(new Bounds(new Vector3(Episode1Layout.WestX, -0.5f, Episode1Layout.SouthZ),
            new Vector3(Episode1Layout.EastX, Episode1Layout.Ceiling + 0.3f, Episode1Layout.NorthZ)));
        settings.InteriorAmbient = new Color(0.026f, 0.025f, 0.03f);
        // The moon stands behind the house as seen from the road, so its roof and chimneys cut the lit clouds.
        settings.Sky.Enabled = true;
        settings.Sky.MoonDirection = new Vector3(-0.85f, 0.42f, 0.15f);
    }

    /// <summary>
    /// The rain outside, the sheet seen past the windows from inside, the house's volume that swaps them and the four
    /// rooms' volumes that place the sheet and the rain's sound by the door or window of the room.
    /// </summary>
    private static void Rain(Scene scene, GameObject parent, RoomPlan rooms, GameObject player, Doors mainDoor, Doors backDoor)
    {
        var outdoor = RainPrefabs.CreateOutdoorRain(scene, out var audio, parent);
        outdoor.Transform.Position = player.Transform.Position;
        var indoor = RainPrefabs.CreateIndoorRain(scene, parent);
        var inside = Episode1Layout.Inside;
        RainPrefabs.PlaceHouseVolume(scene, inside.Center, inside.Size, player.Transform, outdoor, audio, indoor, parent);
        RoomVolume(scene, rainAI.Triggers.trigger1, rooms[Episode1Rooms.Hall], indoor, audio, mainDoor, backDoor, parent);
        RoomVolume(scene, rainAI.Triggers.trigger2, rooms[Episode1Rooms.Mudroom], indoor, audio, mainDoor, backDoor, parent);
        RoomVolume(scene, rainAI.Triggers.trigger3, rooms[Episode1Rooms.Kitchen], indoor, audio, mainDoor, backDoor, parent);
        RoomVolume(scene, rainAI.Triggers.trigger4, rooms[Episode1Rooms.LivingRoom], indoor, audio, mainDoor, backDoor, parent);
        foreach (var door in (ReadOnlySpan<Doors>)[mainDoor, backDoor])
        {
            door.useRainSound = true;
            door.audioSourceRain = audio;
        }

        // The storm the rain comes from: lightning now and then, thunder after it.
        var storm = scene.CreateObject("Storm", parent);
        var thunder = storm.AddComponent<AudioSource>();
        thunder.SpatialBlend = 0f;
        var lightning = storm.AddComponent<Lightning>();
        lightning.thunder = thunder;
        lightning.thunderClip = Assets.Sounds.Thunder;
    }

    /// <summary>The house's window glass lights up with the lightning, seen from inside.</summary>
    private static void WindowsFlash(Scene scene, GameObject parent, GameObject house)
    {
        Material? glass = null;
        var renderers = new List<MeshRenderer>();
        house.GetComponentsInChildren(renderers);
        foreach (var r in renderers)
            if (ReferenceEquals(r.Mesh, Assets.Meshes.Window) && r.Materials.Count > 1)
            {
                glass = r.GetMaterial(1);
                break;
            }
        if (glass is null) return;
        parent.AddComponent<WindowFlash>().glass = glass;
    }

    private static void RoomVolume(Scene scene, rainAI.Triggers trig, Bounds room, GameObject indoor, AudioSource audio, Doors main, Doors back, GameObject parent) =>
        RainPrefabs.PlaceRoomVolume(scene, trig, room.Center, room.Size, indoor, audio, main, back, parent);

    private static void Lights(Scene scene, GameObject house, RoomPlan rooms, bool indoors = true)
    {
        const float c = Episode1Layout.Ceiling;
        var lights = scene.CreateObject("Lights", house);

        // Cold moonlight from high in the east, faint, so the yard reads as shapes in the fog. It lights no room (the
        // renderer keeps it out of the interiors), so it can be strong enough to show the grass underfoot.
        var moon = scene.CreateObject("Moonlight", lights);
        moon.Transform.LocalRotation = Transform.FromEuler(new Vector3(50f, -120f, 0f));
        var moonLight = moon.AddComponent<Light>();
        moonLight.Type = LightType.Directional;
        moonLight.Color = new Color(0.45f, 0.55f, 0.8f);
        moonLight.Intensity = 0.7f;

        // The car's headlights fall on the gate; a lamp by the main door shows the way in.
        var headlights = scene.CreateObject("Headlights", lights);
        headlights.Transform.LocalPosition = Episode1Layout.CarAt + new Vector3(-2.4f, 0.7f, 0f);
        headlights.Transform.LocalRotation = Transform.FromEuler(new Vector3(4f, -70f, 0f));
        var beam = headlights.AddComponent<Light>();
        beam.Type = LightType.Spot;
        beam.Color = new Color(1f, 0.93f, 0.75f);
        beam.Intensity = 1.6f;
        beam.Range = 22f;
        beam.SpotAngle = 50f;
        AmbiencePrefabs.Bulb(scene, "Porch Lamp", rooms.Shift(Episode1Rooms.Hall, Episode1Layout.MainDoorAt) + new Vector3(0.45f, 2.35f, 0.8f), 1.1f, 6f, lights);
        AmbiencePrefabs.Bulb(scene, "Back Porch Lamp", rooms.Shift(Episode1Rooms.Mudroom, Episode1Layout.BackDoorAt) + new Vector3(-0.5f, 2.3f, -0.8f), 0.5f, 4f, lights);

        if (!indoors) return;

        // Inside: flickering bulbs in the hall, corridor and kitchen, steady dim ones elsewhere, candles.
        AmbiencePrefabs.FlickeringLamp(scene, rooms.At(Episode1Rooms.Hall, 2f, c, 1.7f), lights);
        AmbiencePrefabs.FlickeringLamp(scene, rooms.At(Episode1Rooms.Corridor, 4.8f, c, 1.7f), lights);
        AmbiencePrefabs.FlickeringLamp(scene, rooms.At(Episode1Rooms.Kitchen, 5.3f, c, 3.9f), lights);
        AmbiencePrefabs.SteadyLamp(scene, rooms.At(Episode1Rooms.LivingRoom, 2.6f, c, 2.6f), 0.75f, lights);
        AmbiencePrefabs.SteadyLamp(scene, rooms.At(Episode1Rooms.Corridor, 1.2f, c, 1.7f), 0.3f, lights); // the corridor's far end, when its bulb is out
        AmbiencePrefabs.SteadyLamp(scene, rooms.At(Episode1Rooms.Mudroom, 2.7f, c, 3.9f), 0.45f, lights);
        AmbiencePrefabs.SteadyLamp(scene, rooms.At(Episode1Rooms.Bedroom, 3.9f, c, 3.9f), 0.5f, lights);
        AmbiencePrefabs.SteadyLamp(scene, rooms.At(Episode1Rooms.ChildRoom, 2.15f, c, 2.4f), 0.3f, lights); // the child's room: enough to find the lever by

        const float f = Episode1Layout.Floor;
        AmbiencePrefabs.Candle(scene, rooms.At(Episode1Rooms.Hall, 3.45f, f + 0.76f, 2.85f), lights);
        AmbiencePrefabs.Candle(scene, rooms.At(Episode1Rooms.LivingRoom, 3.15f, f + 0.76f, 1.35f), lights); // living-room table
        AmbiencePrefabs.Candle(scene, rooms.At(Episode1Rooms.ChildRoom, 3.5f, f + 0.61f, 0.8f), lights); // child's table
        AmbiencePrefabs.Candle(scene, rooms.At(Episode1Rooms.TaskRoom, 0.45f, f + 0.02f, 0.5f), lights);
        AmbiencePrefabs.Candle(scene, rooms.At(Episode1Rooms.HiddenRoom, 2.4f, f + 0.02f, 7.1f), lights);
        AmbiencePrefabs.Candle(scene, rooms.At(Episode1Rooms.Bedroom, 7.1f, f + 0.6f, 0.7f), lights);
        AmbiencePrefabs.Candle(scene, rooms.At(Episode1Rooms.Kitchen, 4.7f, f + 0.76f, 3.6f), lights); // kitchen table
    }

    private static void Sounds(Scene scene, GameObject parent)
    {
        // The house hums to itself; heard from the veranda, loud inside.
        var drone = scene.CreateObject("House Drone", parent);
        drone.Transform.LocalPosition = Episode1Layout.Inside.Center with { Y = 1.5f };
        var hum = drone.AddComponent<AudioSource>();
        hum.Clip = Assets.Sounds.HouseDrone;
        hum.Loop = true;
        hum.PlayOnEnable = true;
        hum.SpatialBlend = 1f;
        hum.MinDistance = 9f;
        hum.MaxDistance = 30f;
        hum.Volume = 0.55f;

        var wind = scene.CreateObject("Wind", parent).AddComponent<AudioSource>();
        wind.Clip = Assets.Sounds.Wind;
        wind.Loop = true;
        wind.PlayOnEnable = true;
        wind.SpatialBlend = 0f;
        wind.Volume = 0.3f;
    }

    private static void Furniture(Scene scene, GameObject house, RoomPlan rooms)
    {
        var materials = Assets.Materials(scene.World);
        var wood = materials.Get(MaterialNames.FurnitureWood);
        var dark = materials.Get(MaterialNames.DarkWood);
        var metal = materials.Get(MaterialNames.FurnitureMetal);
        var cloth = materials.Get(MaterialNames.Bedding);
        var brick = materials.Get(MaterialNames.FireplaceBrick);
        var stone = materials.Get(MaterialNames.MantelStone);
        var soot = materials.Get(MaterialNames.Soot);
        var books = materials.Get(MaterialNames.Books);
        var m = Assets.Meshes;
        var room = scene.CreateObject("Furniture", house);
        const float f = Episode1Layout.Floor;

        // Hall: a narrow table by the bedroom door with the first note and a candle.
        LevelKit.Furniture(scene, room, "Hall Table", m.Table, rooms.At(Episode1Rooms.Hall, 3.3f, f, 2.9f), 0f, new Vector3(0.5f, 1f, 0.5f), wood);
        // Living room: the table with the key, chairs, the fireplace, shelves.
        LevelKit.Furniture(scene, room, "Living Room Table", m.Table, rooms.At(Episode1Rooms.LivingRoom, 2.9f, f, 1.7f), 90f, Vector3.One, wood);
        LevelKit.Furniture(scene, room, "Chair", m.Chair, rooms.At(Episode1Rooms.LivingRoom, 2f, f, 1.7f), 90f, Vector3.One, wood);
        LevelKit.Furniture(scene, room, "Chair", m.Chair, rooms.At(Episode1Rooms.LivingRoom, 3.9f, f, 1.1f), -100f, Vector3.One, wood);
        LevelKit.Furniture(scene, room, "Fireplace", m.Fireplace, rooms.At(Episode1Rooms.LivingRoom, 0.45f, f, 2.6f), -90f, Vector3.One, brick, stone, soot);
        LevelKit.Furniture(scene, room, "Shelves", m.Shelves, rooms.At(Episode1Rooms.LivingRoom, 5f, f, 4.1f), -90f, Vector3.One, dark, books);
        // Child's room: the bed, a small table with a candle, the wardrobe.
        LevelKit.Furniture(scene, room, "Child's Bed", m.Bed, rooms.At(Episode1Rooms.ChildRoom, 0.9f, f, 1.3f), 180f, new Vector3(0.9f), wood, cloth);
        LevelKit.Furniture(scene, room, "Child's Table", m.Table, rooms.At(Episode1Rooms.ChildRoom, 3.5f, f, 0.9f), 90f, new Vector3(0.45f, 0.8f, 0.45f), wood);
        LevelKit.Furniture(scene, room, "Child's Wardrobe", m.Wardrobe, rooms.At(Episode1Rooms.ChildRoom, 4f, f, 3.8f), -90f, new Vector3(0.8f), dark, metal);
        // Task room: shelves, an old chest of drawers.
        LevelKit.Furniture(scene, room, "Task Room Shelves", m.Shelves, rooms.At(Episode1Rooms.TaskRoom, 2f, f, 0.3f), 180f, Vector3.One, dark, books);
        // Kitchen: the table with chairs, shelves by the wall.
        LevelKit.Furniture(scene, room, "Kitchen Table", m.Table, rooms.At(Episode1Rooms.Kitchen, 5.3f, f, 3.9f), 0f, Vector3.One, wood);
        LevelKit.Furniture(scene, room, "Chair", m.Chair, rooms.At(Episode1Rooms.Kitchen, 5.3f, f, 3f), 0f, Vector3.One, wood);
        LevelKit.Furniture(scene, room, "Chair", m.Chair, rooms.At(Episode1Rooms.Kitchen, 6.2f, f, 4.7f), 200f, Vector3.One, wood);
        LevelKit.Furniture(scene, room, "Kitchen Shelves", m.Shelves, rooms.At(Episode1Rooms.Kitchen, 9.4f, f, 2.9f), -90f, Vector3.One, dark, books);
        // Mudroom: a wardrobe for coats.
        LevelKit.Furniture(scene, room, "Coat Wardrobe", m.Wardrobe, rooms.At(Episode1Rooms.Mudroom, 5.3f, f, 5.4f), -90f, Vector3.One, dark, metal);
        // Bedroom: the bed, a bedside table with a candle, the wardrobe half across the gap to the hidden room.
        LevelKit.Furniture(scene, room, "Bed", m.Bed, rooms.At(Episode1Rooms.Bedroom, 7.1f, f, 2.2f), 90f, Vector3.One, wood, cloth);
        LevelKit.Furniture(scene, room, "Bedside Table", m.Table, rooms.At(Episode1Rooms.Bedroom, 7.1f, f, 0.7f), 0f, new Vector3(0.35f, 0.78f, 0.45f), wood);
        LevelKit.Furniture(scene, room, "Bedroom Wardrobe", m.Wardrobe, rooms.At(Episode1Rooms.Bedroom, 5.2f, f, 7.35f), 0f, Vector3.One, dark, metal);
    }

    private static void Story(Scene scene, GameObject story, RoomPlan rooms, PlayerRig rig, HouseDoors doors)
    {
        const float f = Episode1Layout.Floor;
        var hud = rig.Hud;

        // Hall: the first note on the table.
        ItemPrefabs.Note(scene, story, rooms.At(Episode1Rooms.Hall, 3.15f, f + 0.76f, 2.9f), 20f, TermNoteHall);

        // The main door locks behind the player once they are well into the corridor.
        var exit = TriggerBox.Create(scene, "Close Exit", rooms.At(Episode1Rooms.Corridor, 8.3f, 1.2f, 1.65f), new Vector3(0.8f, 2.4f, 3.2f), story);
        exit.AddComponent<closeExit>().doors.Add(doors.Main);

        // Living room: the door slams once the player is in; opened again it brings the scare and leaves a note.
        var slamNote = ItemPrefabs.Note(scene, story, rooms.At(Episode1Rooms.LivingRoom, 3f, f + 0.005f, 4.1f), 70f, TermNoteSlam);
        slamNote.GameObject.SetActive(false);
        var slam = TriggerBox.Create(scene, "Door Slam Scare", rooms.At(Episode1Rooms.LivingRoom, 2.65f, 1.2f, 3.1f), new Vector3(2.6f, 2.4f, 1.6f), story);
        slam.AddComponent<AudioSource>().SpatialBlend = 0f;
        var scare = slam.AddComponent<TriggerDoorClosed>();
        scare.door = doors.Living;
        scare.firstSound = Assets.Sounds.Knocking;
        scare.secondSound = Assets.Sounds.Heartbeat;
        scare.doc = slamNote;
        scare.screamerManager = rig.Screamer;
        scare.eyesClosed = rig.Screamer.eyesClosed;
        // The lesson ends when its note has been read: from then on scares come at random.
        slamNote.closeEvent!.AddListener(rig.Screamer.BeginRandomScares);

        // The painting over the fireplace's side of the room, and the line when the player first stands before it.
        var paintingLine = TriggerBox.Create(scene, "Painting Line", rooms.At(Episode1Rooms.LivingRoom, 1.6f, 1.2f, 3.7f), new Vector3(2.4f, 2.4f, 2.2f), story);
        paintingLine.AddComponent<kartinaScrim>();
        var painting = FigurePrefab.PlacePainting(scene, rooms.At(Episode1Rooms.LivingRoom, 1.1f, f + 1.7f, 5.2f), 0f, null, paintingLine, story, TermPainting);
        painting.GameObject.AddComponent<PlayTimerLink>().painting = painting;

        // The key on the living-room table; taking it sets the child crying behind the locked door.
        var crying = ItemPrefabs.Cry(scene, rooms.At(Episode1Rooms.ChildRoom, 1.8f, 1f, 2.3f), parent: story);
        ItemPrefabs.Key(scene, rooms.At(Episode1Rooms.LivingRoom, 2.8f, f + 0.76f, 2f), doors.Child, crying, story, yaw: 35f);
        doors.Child.useSendMessage = true;
        doors.Child.sendMessageType = Doors.SendMessageType.Open;
        doors.Child.sendMessageForOpen = nameof(ZadanieCry1.CryDestroy);
        doors.Child.sendMessageGameObject = crying.Stop.GameObject;
        ItemPrefabs.CryVolume(scene, rooms.At(Episode1Rooms.Corridor, ChildCryX, 1.2f, 1.65f), new Vector3(1.6f, 2.4f, 3.2f), crying, story);

        // The task room: its door says it is locked from the other side; the lever in the child's room opens it
        // and arms the cracking floor beyond.
        var cracking = scene.CreateObject("Floor Cracking Sound", story);
        cracking.Transform.LocalPosition = rooms.At(Episode1Rooms.TaskRoom, 1.8f, 0.3f, 2.7f);
        var crack = cracking.AddComponent<AudioSource>();
        crack.Clip = Assets.Sounds.FloorCracking;
        crack.PlayOnEnable = true;
        crack.SpatialBlend = 1f;
        crack.MaxDistance = 15f;
        cracking.SetActive(false);
        var crackTrigger = TriggerBox.Create(scene, "Floor Cracking", rooms.At(Episode1Rooms.TaskRoom, 1.8f, 1.2f, 3.1f), new Vector3(3.4f, 2.4f, 1.2f), story);
        crackTrigger.AddComponent<floorcrackingAudio>().floorCrackingAudio = cracking;
        crackTrigger.SetActive(false);
        var hint = ItemPrefabs.TaskHint(scene, doors.Task);
        ItemPrefabs.TaskLever(scene, rooms.At(Episode1Rooms.ChildRoom, 0.11f, f + 1.25f, 2.7f), -90f, doors.Task, hint.GameObject,
            floorCracking: crackTrigger, parent: story);
        ItemPrefabs.Note(scene, story, rooms.At(Episode1Rooms.TaskRoom, 0.9f, f + 0.005f, 1.4f), -15f, TermNoteTask);

        // Kitchen: a note on the table; the back-door key appears beside it with the thirteenth piece.
        ItemPrefabs.Note(scene, story, rooms.At(Episode1Rooms.Kitchen, 4.9f, f + 0.76f, 4.1f), 10f, TermNoteKitchen);
        var backKey = ItemPrefabs.Key(scene, rooms.At(Episode1Rooms.Kitchen, 5.7f, f + 0.76f, 3.8f), doors.Back, parent: story, yaw: -20f);
        backKey.keyGOParent!.Name = BackDoorKeyName;
        backKey.keyGOParent.SetActive(false);

        // The path pieces over the spots, and the lantern that lights the back door when the last is found.
        var lantern = scene.CreateObject(PathLanternName, story);
        lantern.Transform.LocalPosition = rooms.Shift(Episode1Rooms.Mudroom, Episode1Layout.BackDoorAt) + new Vector3(0.6f, 2.2f, 0f);
        var lanternLight = lantern.AddComponent<Light>();
        lanternLight.Color = new Color(1f, 0.72f, 0.42f);
        lanternLight.Intensity = 1.2f;
        lanternLight.Range = 6f;
        lantern.SetActive(false);
        var pieceSpots = PieceSpotsIn(rooms);
        var pieces = new List<PickupParts>(PieceCount);
        for (int i = 0; i < PieceCount; i++)
            pieces.Add(ItemPrefabs.PathPiece(scene, pieceSpots[i], story, yaw: i * 37f));
        var spots = new List<Transform>(pieceSpots.Length);
        foreach (var at in pieceSpots)
        {
            var spot = scene.CreateObject("Piece Spot", story);
            spot.Transform.LocalPosition = at;
            spots.Add(spot.Transform);
        }
        ItemPrefabs.Scatter(scene, pieces, spots);
        rig.PathCounter.GO = [backKey.keyGOParent, lantern];

        // The hidden room: the figure stands in the corner; the player's entry brings her line, her vanishing and
        // a scare. The blocker keeps the player from walking into her.
        var hidden = rooms[Episode1Rooms.HiddenRoom];
        var figure = FigurePrefab.CreateStill(scene, rooms.At(Episode1Rooms.HiddenRoom, 2.9f, f, 6.8f), 200f, story, "Hidden Room Figure");
        var blocker = scene.CreateObject("Hidden Room Blocker", story);
        blocker.Transform.LocalPosition = rooms.At(Episode1Rooms.HiddenRoom, 2.5f, 1f, 6f);
        blocker.AddComponent<BoxCollider>().Size = new Vector3(2.4f, 2f, 0.3f);
        blocker.SetActive(false);
        var hum = scene.CreateObject("Hidden Room Hum", story);
        hum.Transform.LocalPosition = hidden.Center;
        var fon = hum.AddComponent<AudioSource>();
        fon.Clip = Assets.Sounds.UltrasonicDrone;
        fon.Loop = true;
        fon.PlayOnEnable = true;
        fon.SpatialBlend = 1f;
        fon.MaxDistance = 8f;
        fon.Volume = 0.5f;
        var egg = TriggerBox.Create(scene, "Hidden Room Trigger", rooms.At(Episode1Rooms.HiddenRoom, 1.9f, 1.2f, 2.2f), new Vector3(3.4f, 2.4f, 2.6f), story);
        egg.AddComponent<AudioSource>().SpatialBlend = 0.5f;
        var pashalka = egg.AddComponent<TriggerPashalka>();
        pashalka.scrimer = figure;
        pashalka.clipIschezanie = Assets.Sounds.Vanish;
        pashalka.fon = fon;
        pashalka.myCollider = blocker;
        pashalka.screamerManager = rig.Screamer;

        // The footsteps scare in the corridor: a scream as the player passes on westwards, and 5 s later she stands
        // at the hall's end of the corridor, behind them, waiting to be seen.
        var steps = TriggerBox.Create(scene, FootstepsScareName, rooms.At(Episode1Rooms.Corridor, 4f, 1.2f, 1.65f), new Vector3(0.8f, 2.4f, 3.2f), story);
        var standing = scene.CreateObject(FootstepsFigurePointName, story);
        standing.Transform.LocalPosition = rooms.At(Episode1Rooms.Hall, 0.4f, f, 1.65f);
        standing.Transform.LocalRotation = Transform.FromEuler(new Vector3(0f, -90f, 0f));
        FigurePrefab.AddFootstepsScare(scene, steps, standing, rig.Player);

        // The end: a last note on the back-yard path; opening it ends the episode, closing it shows the end screen.
        var end = EndScreenPrefabs.Create(scene, offerEpisode2: true, buttonsShown: true);
        ScreenStyle.Translate(end.TextEnd, TheEnd.TermToBeContinued);
        var endObj = scene.CreateObject("Episode End", story);
        endObj.AddComponent<AudioSource>().SpatialBlend = 0f;
        var ending = endObj.AddComponent<EndEP1>();
        ending.endSound = Assets.Sounds.EndSound;
        ending.canvasEnd = end.Canvas;
        var lastNote = ItemPrefabs.Note(scene, story, rooms.At(Episode1Rooms.BackYard, 5.5f, 0.01f, 13.25f), 80f, TermNoteEnd);
        lastNote.destroyDoc = true;
        lastNote.openEvent!.AddListener(ending.EndOpenEvent);
        lastNote.closeEvent!.AddListener(ending.EndCloseEvent);
    }

    /// <summary>Where the crying is first heard: in the corridor just past the child's door, from the corridor's west end.</summary>
    private const float ChildCryX = 7.2f;
}
