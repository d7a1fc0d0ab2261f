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
    public static readonly Vector3[] PieceSpots =
    [
        new(8.4f, 0.15f, -162.9f), new(2.6f, 0.15f, -159.5f), new(0.2f, 0.15f, -150.8f), new(8.8f, 0.15f, -150.5f),
        new(10.6f, 0.15f, -165.3f), new(6.8f, 0.15f, -163.2f), new(2.3f, 0.15f, -165.4f), new(-1.2f, 0.15f, -163.6f),
        new(7.2f, 0.15f, -170.8f), new(11.2f, 0.15f, -167f), new(10.9f, 0.15f, -170.7f),
        new(4.5f, 0.15f, -170.9f), new(5.7f, 0.15f, -166.9f),
        new(-1.2f, 0.15f, -170.8f), new(1.3f, 0.15f, -167.2f),
        new(-1.2f, 0.15f, -155.3f), new(3.3f, 0.15f, -161.8f),
        new(11.2f, 0.15f, -155.2f), new(5.1f, 0.15f, -157.2f), new(9.2f, 0.15f, -161.9f),
        new(-1.1f, 0.15f, -147.4f), new(6.9f, 0.15f, -147.6f), new(3.9f, 0.15f, -153.6f),
    ];

    public const int PieceCount = 13;

    public static void Build(Scene scene)
    {
        var world = scene.World;
        var house = Episode1Layout.Build(scene);
        var story = scene.CreateObject("Episode 1 Story");

        var rig = PlayerPrefab.Create(scene, PlayerStart, PlayerStartYaw, TermIntro, countPathPieces: true, outdoorSteps: true);
        // No random scare before the door-slam lesson has taught the player to close the eyes.
        rig.Screamer.randomAfterLesson = true;

        var doors = PlaceDoors(scene, house);
        Weather(world);
        Rain(scene, story, rig.Player, doors.Main, doors.Back);
        Lights(scene, house);
        Sounds(scene, story);
        Furniture(scene, house);
        Story(scene, story, rig, doors);
        ScorePrefab.ForEpisode1(scene);

        // Through the doorways, shut or not: whoever walks a route opens the doors on it.
        world.Navigation.Bake(Episode1Layout.NavBounds, new NavBakeOptions { LayerMask = DoorPrefabs.NavigationLayers });
    }

    private sealed record HouseDoors(Doors Main, Doors Back, Doors Living, Doors Child, Doors Task, Doors Mudroom, Doors Bedroom, Doors Kitchen);

    private static HouseDoors PlaceDoors(Scene scene, GameObject house)
    {
        var main = DoorPrefabs.PlaceDoor(scene, Episode1Layout.MainDoorAt, Episode1Layout.MainDoorYaw, house, MainDoorName);
        var back = DoorPrefabs.PlaceDoor(scene, Episode1Layout.BackDoorAt, Episode1Layout.BackDoorYaw, house, BackDoorName);
        back.locked = true;
        var living = DoorPrefabs.PlaceDoor(scene, Episode1Layout.LivingDoorAt, Episode1Layout.SouthDoorYaw, house, LivingDoorName);
        var child = DoorPrefabs.PlaceDoor(scene, Episode1Layout.ChildDoorAt, Episode1Layout.SouthDoorYaw, house, ChildDoorName);
        child.locked = true;
        var task = DoorPrefabs.PlaceDoor(scene, Episode1Layout.TaskDoorAt, Episode1Layout.SouthDoorYaw, house, TaskDoorName);
        task.Enabled = false;
        var mudroom = DoorPrefabs.PlaceDoor(scene, Episode1Layout.MudroomDoorAt, Episode1Layout.NorthDoorYaw, house, "Mudroom Door");
        var bedroom = DoorPrefabs.PlaceDoor(scene, Episode1Layout.BedroomDoorAt, Episode1Layout.NorthDoorYaw, house, "Bedroom Door");
        var kitchen = DoorPrefabs.PlaceDoor(scene, Episode1Layout.KitchenDoorAt, Episode1Layout.NorthDoorYaw, house, "Kitchen Door");
        DoorPrefabs.PlaceGate(scene, Episode1Layout.GateAt, Episode1Layout.GateYaw, house, DoorPrefabs.DefaultGateName, GateName);
        return new HouseDoors(main, back, living, child, task, mudroom, bedroom, kitchen);
    }

    private static void Weather(World world)
    {
        var settings = world.Rendering.Settings;
        settings.FogEnabled = true;
        settings.FogMode = FogMode.ExponentialSquared;
        settings.FogDensity = 0.055f;
        settings.FogColor = new Color(0.035f, 0.04f, 0.05f);
        settings.AmbientLight = new Color(0.085f, 0.082f, 0.095f);
        settings.SkyColor = new Color(0.015f, 0.017f, 0.025f);
    }

    /// <summary>
    /// The rain outside, the sheet seen past the windows from inside, the house's volume that swaps them and the four
    /// rooms' volumes that place the sheet and the rain's sound by the door or window of the room.
    /// </summary>
    private static void Rain(Scene scene, GameObject parent, GameObject player, Doors mainDoor, Doors backDoor)
    {
        var outdoor = RainPrefabs.CreateOutdoorRain(scene, out var audio, parent);
        outdoor.Transform.Position = player.Transform.Position;
        var indoor = RainPrefabs.CreateIndoorRain(scene, parent);
        var inside = Episode1Layout.Inside;
        RainPrefabs.PlaceHouseVolume(scene, inside.Center, inside.Size, player.Transform, outdoor, audio, indoor, parent);
        RoomVolume(scene, rainAI.Triggers.trigger1, Episode1Layout.Hall, indoor, audio, mainDoor, backDoor, parent);
        RoomVolume(scene, rainAI.Triggers.trigger2, Episode1Layout.Mudroom, indoor, audio, mainDoor, backDoor, parent);
        RoomVolume(scene, rainAI.Triggers.trigger3, Episode1Layout.Kitchen, indoor, audio, mainDoor, backDoor, parent);
        RoomVolume(scene, rainAI.Triggers.trigger4, Episode1Layout.LivingRoom, indoor, audio, mainDoor, backDoor, parent);
        foreach (var door in (ReadOnlySpan<Doors>)[mainDoor, backDoor])
        {
            door.useRainSound = true;
            door.audioSourceRain = audio;
        }
    }

    private static void RoomVolume(Scene scene, rainAI.Triggers trig, Bounds room, GameObject indoor, AudioSource audio, Doors main, Doors back, GameObject parent) =>
        RainPrefabs.PlaceRoomVolume(scene, trig, room.Center, room.Size, indoor, audio, main, back, parent);

    private static void Lights(Scene scene, GameObject house)
    {
        const float c = Episode1Layout.Ceiling;
        var lights = scene.CreateObject("Lights", house);

        // Cold moonlight from high in the east, faint, so the yard reads as shapes in the fog.
        var moon = scene.CreateObject("Moonlight", lights);
        moon.Transform.LocalRotation = Transform.FromEuler(new Vector3(50f, -120f, 0f));
        var moonLight = moon.AddComponent<Light>();
        moonLight.Type = LightType.Directional;
        moonLight.Color = new Color(0.45f, 0.55f, 0.8f);
        moonLight.Intensity = 0.22f;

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
        AmbiencePrefabs.Bulb(scene, "Porch Lamp", Episode1Layout.MainDoorAt + new Vector3(0.45f, 2.35f, 0.8f), 1.1f, 6f, lights);
        AmbiencePrefabs.Bulb(scene, "Back Porch Lamp", Episode1Layout.BackDoorAt + new Vector3(-0.5f, 2.3f, -0.8f), 0.5f, 4f, lights);

        // Inside: flickering bulbs in the hall, corridor and kitchen, steady dim ones elsewhere, candles.
        AmbiencePrefabs.FlickeringLamp(scene, new Vector3(10f, c, -164.2f), lights);
        AmbiencePrefabs.FlickeringLamp(scene, new Vector3(3f, c, -164.2f), lights);
        AmbiencePrefabs.FlickeringLamp(scene, new Vector3(3.5f, c, -150.5f), lights);
        AmbiencePrefabs.SteadyLamp(scene, new Vector3(9.2f, c, -168.7f), 0.75f, lights);
        AmbiencePrefabs.SteadyLamp(scene, new Vector3(-0.6f, c, -164.2f), 0.3f, lights); // the corridor's far end, when its bulb is out
        AmbiencePrefabs.SteadyLamp(scene, new Vector3(0.9f, c, -158.5f), 0.45f, lights);
        AmbiencePrefabs.SteadyLamp(scene, new Vector3(8f, c, -158.5f), 0.5f, lights);
        AmbiencePrefabs.SteadyLamp(scene, new Vector3(4.25f, c, -168.9f), 0.3f, lights); // the child's room: enough to find the lever by

        const float f = Episode1Layout.Floor;
        AmbiencePrefabs.Candle(scene, new Vector3(11.45f, f + 0.76f, -163.05f), lights);
        AmbiencePrefabs.Candle(scene, new Vector3(9.75f, f + 0.76f, -169.95f), lights); // living-room table
        AmbiencePrefabs.Candle(scene, new Vector3(5.6f, f + 0.61f, -170.5f), lights); // child's table
        AmbiencePrefabs.Candle(scene, new Vector3(-1.35f, f + 0.02f, -170.8f), lights);
        AmbiencePrefabs.Candle(scene, new Vector3(10.5f, f + 0.02f, -147.3f), lights);
        AmbiencePrefabs.Candle(scene, new Vector3(11.2f, f + 0.6f, -161.7f), lights);
        AmbiencePrefabs.Candle(scene, new Vector3(2.9f, f + 0.76f, -150.8f), lights); // kitchen table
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

    private static void Furniture(Scene scene, GameObject house)
    {
        var wood = new Material("furniture wood", new Color(0.45f, 0.34f, 0.25f), Assets.Textures.WoodPlanks);
        var dark = new Material("dark wood", new Color(0.3f, 0.22f, 0.17f), Assets.Textures.WoodPlanks);
        var metal = new Material("furniture metal", new Color(0.5f, 0.45f, 0.35f));
        var cloth = new Material("grey linen", new Color(0.55f, 0.53f, 0.5f));
        var brick = new Material("fireplace brick", Color.White, Assets.Textures.Brick);
        var stone = new Material("mantel stone", new Color(0.7f, 0.68f, 0.65f), Assets.Textures.Stone);
        var soot = new Material("soot", new Color(0.03f, 0.03f, 0.03f));
        var books = new Material("books", Color.White);
        var m = Assets.Meshes;
        var room = scene.CreateObject("Furniture", house);
        const float f = Episode1Layout.Floor;

        // Hall: a narrow table by the bedroom door with the first note and a candle.
        LevelKit.Furniture(scene, room, "Hall Table", m.Table, new Vector3(11.3f, f, -163f), 0f, new Vector3(0.5f, 1f, 0.5f), wood);
        // Living room: the table with the key, chairs, the fireplace, shelves.
        LevelKit.Furniture(scene, room, "Living Room Table", m.Table, new Vector3(9.5f, f, -169.6f), 90f, Vector3.One, wood);
        LevelKit.Furniture(scene, room, "Chair", m.Chair, new Vector3(8.6f, f, -169.6f), 90f, Vector3.One, wood);
        LevelKit.Furniture(scene, room, "Chair", m.Chair, new Vector3(10.5f, f, -170.2f), -100f, Vector3.One, wood);
        LevelKit.Furniture(scene, room, "Fireplace", m.Fireplace, new Vector3(7.05f, f, -168.7f), -90f, Vector3.One, brick, stone, soot);
        LevelKit.Furniture(scene, room, "Shelves", m.Shelves, new Vector3(11.6f, f, -167.2f), -90f, Vector3.One, dark, books);
        // Child's room: the bed, a small table with a candle, the wardrobe.
        LevelKit.Furniture(scene, room, "Child's Bed", m.Bed, new Vector3(3f, f, -170f), 180f, new Vector3(0.9f), wood, cloth);
        LevelKit.Furniture(scene, room, "Child's Table", m.Table, new Vector3(5.6f, f, -170.4f), 90f, new Vector3(0.45f, 0.8f, 0.45f), wood);
        LevelKit.Furniture(scene, room, "Child's Wardrobe", m.Wardrobe, new Vector3(6.1f, f, -167.5f), -90f, new Vector3(0.8f), dark, metal);
        // Task room: shelves, an old chest of drawers.
        LevelKit.Furniture(scene, room, "Task Room Shelves", m.Shelves, new Vector3(0.2f, f, -171f), 180f, Vector3.One, dark, books);
        // Kitchen: the table with chairs, shelves by the wall.
        LevelKit.Furniture(scene, room, "Kitchen Table", m.Table, new Vector3(3.5f, f, -150.5f), 0f, Vector3.One, wood);
        LevelKit.Furniture(scene, room, "Chair", m.Chair, new Vector3(3.5f, f, -151.4f), 0f, Vector3.One, wood);
        LevelKit.Furniture(scene, room, "Chair", m.Chair, new Vector3(4.4f, f, -149.7f), 200f, Vector3.One, wood);
        LevelKit.Furniture(scene, room, "Kitchen Shelves", m.Shelves, new Vector3(7.6f, f, -151.5f), -90f, Vector3.One, dark, books);
        // Mudroom: a wardrobe for coats.
        LevelKit.Furniture(scene, room, "Coat Wardrobe", m.Wardrobe, new Vector3(3.5f, f, -157f), -90f, Vector3.One, dark, metal);
        // Bedroom: the bed, a bedside table with a candle, the wardrobe half across the gap to the hidden room.
        LevelKit.Furniture(scene, room, "Bed", m.Bed, new Vector3(11.2f, f, -160.2f), 90f, Vector3.One, wood, cloth);
        LevelKit.Furniture(scene, room, "Bedside Table", m.Table, new Vector3(11.2f, f, -161.7f), 0f, new Vector3(0.35f, 0.78f, 0.45f), wood);
        LevelKit.Furniture(scene, room, "Bedroom Wardrobe", m.Wardrobe, new Vector3(9.3f, f, -155.05f), 0f, Vector3.One, dark, metal);
    }

    private static void Story(Scene scene, GameObject story, PlayerRig rig, HouseDoors doors)
    {
        const float f = Episode1Layout.Floor;
        var hud = rig.Hud;

        // Hall: the first note on the table.
        ItemPrefabs.Note(scene, story, new Vector3(11.15f, f + 0.76f, -163f), 20f, TermNoteHall);

        // The main door locks behind the player once they are well into the corridor.
        var exit = TriggerBox.Create(scene, "Close Exit", new Vector3(6.5f, 1.2f, -164.25f), new Vector3(0.8f, 2.4f, 3.2f), story);
        exit.AddComponent<closeExit>().doors.Add(doors.Main);

        // Living room: the door slams once the player is in; opened again it brings the scare and leaves a note.
        var slamNote = ItemPrefabs.Note(scene, story, new Vector3(9.6f, f + 0.005f, -167.2f), 70f, TermNoteSlam);
        slamNote.GameObject.SetActive(false);
        var slam = TriggerBox.Create(scene, "Door Slam Scare", new Vector3(9.25f, 1.2f, -168.2f), new Vector3(2.6f, 2.4f, 1.6f), story);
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
        var paintingLine = TriggerBox.Create(scene, "Painting Line", new Vector3(8.2f, 1.2f, -167.6f), new Vector3(2.4f, 2.4f, 2.2f), story);
        paintingLine.AddComponent<kartinaScrim>();
        var painting = FigurePrefab.PlacePainting(scene, new Vector3(7.7f, f + 1.7f, -166.1f), 0f, null, paintingLine, story, TermPainting);
        painting.GameObject.AddComponent<PlayTimerLink>().painting = painting;

        // The key on the living-room table; taking it sets the child crying behind the locked door.
        var crying = ItemPrefabs.Cry(scene, new Vector3(3.9f, 1f, -169f), parent: story);
        ItemPrefabs.Key(scene, new Vector3(9.4f, f + 0.76f, -169.3f), doors.Child, crying, story, yaw: 35f);
        doors.Child.useSendMessage = true;
        doors.Child.sendMessageType = Doors.SendMessageType.Open;
        doors.Child.sendMessageForOpen = nameof(ZadanieCry1.CryDestroy);
        doors.Child.sendMessageGameObject = crying.Stop.GameObject;
        ItemPrefabs.CryVolume(scene, new Vector3(ChildCryX, 1.2f, -164.25f), new Vector3(1.6f, 2.4f, 3.2f), crying, story);

        // The task room: its door says it is locked from the other side; the lever in the child's room opens it
        // and arms the cracking floor beyond.
        var cracking = scene.CreateObject("Floor Cracking Sound", story);
        cracking.Transform.LocalPosition = new Vector3(0f, 0.3f, -168.6f);
        var crack = cracking.AddComponent<AudioSource>();
        crack.Clip = Assets.Sounds.FloorCracking;
        crack.PlayOnEnable = true;
        crack.SpatialBlend = 1f;
        crack.MaxDistance = 15f;
        cracking.SetActive(false);
        var crackTrigger = TriggerBox.Create(scene, "Floor Cracking", new Vector3(0f, 1.2f, -168.2f), new Vector3(3.4f, 2.4f, 1.2f), story);
        crackTrigger.AddComponent<floorcrackingAudio>().floorCrackingAudio = cracking;
        crackTrigger.SetActive(false);
        var hint = ItemPrefabs.TaskHint(scene, doors.Task);
        ItemPrefabs.TaskLever(scene, new Vector3(2.21f, f + 1.25f, -168.6f), -90f, doors.Task, hint.GameObject,
            floorCracking: crackTrigger, parent: story);
        ItemPrefabs.Note(scene, story, new Vector3(-0.9f, f + 0.005f, -169.9f), -15f, TermNoteTask);

        // Kitchen: a note on the table; the back-door key appears beside it with the thirteenth piece.
        ItemPrefabs.Note(scene, story, new Vector3(3.1f, f + 0.76f, -150.3f), 10f, TermNoteKitchen);
        var backKey = ItemPrefabs.Key(scene, new Vector3(3.9f, f + 0.76f, -150.6f), doors.Back, parent: story, yaw: -20f);
        backKey.keyGOParent!.Name = BackDoorKeyName;
        backKey.keyGOParent.SetActive(false);

        // The path pieces over the spots, and the lantern that lights the back door when the last is found.
        var lantern = scene.CreateObject(PathLanternName, story);
        lantern.Transform.LocalPosition = Episode1Layout.BackDoorAt + new Vector3(0.6f, 2.2f, 0f);
        var lanternLight = lantern.AddComponent<Light>();
        lanternLight.Color = new Color(1f, 0.72f, 0.42f);
        lanternLight.Intensity = 1.2f;
        lanternLight.Range = 6f;
        lantern.SetActive(false);
        var pieces = new List<PickupParts>(PieceCount);
        for (int i = 0; i < PieceCount; i++)
            pieces.Add(ItemPrefabs.PathPiece(scene, PieceSpots[i], story, yaw: i * 37f));
        var spots = new List<Transform>(PieceSpots.Length);
        foreach (var at in PieceSpots)
        {
            var spot = scene.CreateObject("Piece Spot", story);
            spot.Transform.LocalPosition = at;
            spots.Add(spot.Transform);
        }
        ItemPrefabs.Scatter(scene, pieces, spots);
        rig.PathCounter.GO = [backKey.keyGOParent, lantern];

        // The hidden room: the figure stands in the corner; the player's entry brings her line, her vanishing and
        // a scare. The blocker keeps the player from walking into her.
        var hidden = Episode1Layout.HiddenRoom;
        var figure = FigurePrefab.CreateStill(scene, new Vector3(11f, f, -147.6f), 200f, story, "Hidden Room Figure");
        var blocker = scene.CreateObject("Hidden Room Blocker", story);
        blocker.Transform.LocalPosition = new Vector3(10.6f, 1f, -148.4f);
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
        var egg = TriggerBox.Create(scene, "Hidden Room Trigger", new Vector3(10f, 1.2f, -152.2f), new Vector3(3.4f, 2.4f, 2.6f), story);
        egg.AddComponent<AudioSource>().SpatialBlend = 0.5f;
        var pashalka = egg.AddComponent<TriggerPashalka>();
        pashalka.scrimer = figure;
        pashalka.clipIschezanie = Assets.Sounds.Vanish;
        pashalka.fon = fon;
        pashalka.myCollider = blocker;
        pashalka.screamerManager = rig.Screamer;

        // The footsteps scare in the corridor: a scream as the player passes on westwards, and 5 s later she stands
        // at the hall's end of the corridor, behind them, waiting to be seen.
        var steps = TriggerBox.Create(scene, FootstepsScareName, new Vector3(2.2f, 1.2f, -164.25f), new Vector3(0.8f, 2.4f, 3.2f), story);
        var standing = scene.CreateObject(FootstepsFigurePointName, story);
        standing.Transform.LocalPosition = new Vector3(8.4f, f, -164.25f);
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
        var lastNote = ItemPrefabs.Note(scene, story, new Vector3(-10.5f, 0.01f, -158.25f), 80f, TermNoteEnd);
        lastNote.destroyDoc = true;
        lastNote.openEvent!.AddListener(ending.EndOpenEvent);
        lastNote.closeEvent!.AddListener(ending.EndCloseEvent);
    }

    /// <summary>Where the crying is first heard: in the corridor just past the child's door.</summary>
    private const float ChildCryX = 5.4f;
}
