using System.Numerics;
using Drusvelda.Game;
using Drusvelda.Platform;

namespace Drusvelda.Content;

/*
 * The story of episode 2, in the order a player meets it:
 *  1. The forest path that episode 1's last note pointed to, out of the dead forest to the churchyard's gate, which
 *     creaks open once. Inside: the well (not yet to be used), the chest at its foot, the crypt, the manor whose door
 *     never opens, and the chapel, its far door padlocked; a note on its lectern says where the key is.
 *  2. The crypt: a step inside, she shows at the far end of the corridor with her line (TriggerMake); the book on
 *     the altar before her (TakeBook): a page falls out of it, the remark, and the escape and the gate's line are armed.
 *  3. Back along the corridor, the escape (TriggerPobeg): the crypt door shuts, a heartbeat fades while the view closes
 *     into darkness, a boom, five seconds of black; the player wakes upstairs facing a knocking wardrobe
 *     (MAKEYOURDial). The crypt's figure and the manor's door that never opens are gone.
 *  4. The knocks, each answered: the wardrobe, the corridor's south end, her door (Stuki). Past her door she is let
 *     loose: she bursts out, and the chase runs north and east through the gallery's door to the door at its end.
 *     Used from beside it (TriggerMakeOut), she stops, her sounds fade, she is gone; the red bedroom behind the door
 *     becomes the candle hall, and the door shuts by itself.
 *  5. The candle hall, a note, her standing still by the small room at its end. Into the small room: the door shuts,
 *     a bang under a black flash, and the room stands in the manor, turned about (TriggerMakeOut4); the door opens
 *     onto the manor's hall, shown only now.
 *  6. Out of the manor's door into the churchyard (TriggerMakeExit): the door and the gate shut for good, she stands by
 *     the well and vanishes, and the well wakes. Towards the gate: "not that way" (TriggerOutKolodec).
 *  7. The well (TriggerKolodec): the chest opens and the key falls into it (KeyEnd); the key frees the chapel's padlocked
 *     door (TheEnd): the door behind slams, the smoke comes in from the vestibule, she comes out of it, the end screen.
 */

/// <summary>
/// Episode 2: the churchyard beyond the forest, the crypt, the house upstairs where she hunts the player, and the
/// finale in the chapel. The geometry is <see cref="Episode2Layout"/>'s; this class places the player, the doors, the
/// story's things and triggers, the lights, fog and sounds, and wires them.
/// </summary>
internal static class Episode2Scene
{
    public const string Name = GameScenes.Episode2;

    // Terms of the episode's own texts.
    public const string TermIntro = "ep2intro";
    public const string TermNoteChapel = "ep2notechapel";
    public const string TermBookPage = "ep2notebook";
    public const string TermNoteUpstairs = "ep2noteupstairs";
    public const string TermNoteHall = "ep2notehall";
    public const string TermNoteManor = "ep2notemanor";
    public const string TermManorDoor = "ep2manordoor";

    /// <summary>Faster than the player walks and slower than the player runs: the chase is outrun, not outwalked.</summary>
    public const float ChaseSpeed = 3.3f;

    // Names a test or the walk-through looks up.
    public const string GateName = "Churchyard Gate";
    public const string CryptDoorName = "Crypt Door";
    public const string ManorDoorName = "Manor Door";
    public const string StuckManorDoorName = "Manor Door (Locked)";
    public const string ChapelDoorName = "Chapel Door";
    public const string LandingDoorName = "Landing Door";
    public const string LairDoorName = "Her Door";
    public const string GalleryDoorName = "Gallery Door";
    public const string SwapDoorName = "Red Bedroom Door";
    public const string SmallRoomDoorName = "Small Room Door";
    public const string PursuerName = "Drusvelda";
    public const string CryptFigureName = "Drusvelda In The Crypt";
    public const string WatcherName = "Drusvelda In The Candle Hall";
    public const string WellFigureName = "Drusvelda By The Well";
    public const string BeforeEscapeName = "Before The Escape";
    public const string ChaseLineName = "Chase Line";

    /// <summary>Where she waits in her room, upstairs, when the rooms are where <paramref name="rooms"/> has them.</summary>
    public static Vector3 LairIn(RoomPlan rooms) => rooms.Shift(Episode2Rooms.Lair, -3.2f, Episode2Layout.Upper, -73f);

    /// <summary>Where she waits in her room, upstairs.</summary>
    public static readonly Vector3 Lair = LairIn(Episode2Rooms.Laid());

    /// <summary>The rooms' volumes that set the player's footsteps to what they walk on.</summary>
    public static Bounds[] WoodenFloors =>
    [
        new(new Vector3(Episode2Layout.LandingWestX, Episode2Layout.Upper - 0.5f, Episode2Layout.CorridorUpSouthZ),
            new Vector3(Episode2Layout.Room3EastX + 5f, Episode2Layout.Upper + 3f, Episode2Layout.Room3NorthZ)),
        new(new Vector3(Episode2Layout.ManorWestX, Episode2Layout.Floor - 0.5f, Episode2Layout.ManorSouthZ),
            new Vector3(Episode2Layout.ManorEastX - 0.2f, Episode2Layout.Floor + 3f, Episode2Layout.ManorNorthZ)),
    ];

    public static void Build(Scene scene) => Build(scene, Episode2Rooms.Laid());

    /// <summary>The episode with the rooms' story things placed where <paramref name="rooms"/> has the rooms.</summary>
    public static void Build(Scene scene, RoomPlan rooms)
    {
        var world = scene.World;
        var parts = Episode2Layout.Build(scene);
        var story = scene.CreateObject("Episode 2 Story");

        var rig = PlayerPrefab.Create(scene, rooms.Shift(Episode2Rooms.ForestPath, Episode2Layout.PlayerStart), 0f, TermIntro, outdoorSteps: true);
        // The random scares begin once she has first been seen, in the crypt.
        rig.Screamer.randomAfterLesson = true;

        Weather(world);
        var doors = PlaceDoors(scene, parts, story, rooms);
        Lights(scene, parts, rooms);
        var sounds = Sounds(scene, parts, story, rooms);
        Furniture(scene, parts, rooms);
        Story(scene, story, rig, parts, doors, sounds, rooms);
        ScorePrefab.ForEpisode2(scene);
        SurfaceStepsPrefab.ForEpisode2(rig.Player, WoodenFloors);

        // One grid for the pursuer and the walk-through alike, through the doorways; upstairs sleeps until the
        // escape, and the grid is baked again once it is there to walk.
        world.Navigation.Bake(Episode2Layout.NavBounds, new NavBakeOptions { LayerMask = DoorPrefabs.NavigationLayers });
        parts.Upstairs.AddComponent<RebakeOnArrival>();
        Shading(scene, parts);
    }

    /// <summary>
    /// The contact shading of what stands still: the grounds as the level starts, then upstairs, asleep until the
    /// escape, as it will first stand (the red bedroom behind the swap door), then the candle hall the door swap
    /// brings in its place, each against what stands round it then. The scene is still asleep, so showing and
    /// hiding them here wakes nothing.
    /// </summary>
    private static void Shading(Scene scene, Episode2Layout.Parts parts)
    {
        LevelShading.Bake(scene);
        parts.Upstairs.SetActive(true);
        LevelShading.Bake(scene, parts.Upstairs);
        parts.Room2.SetActive(false);
        parts.Room3.SetActive(true);
        LevelShading.Bake(scene, parts.Room3);
        parts.Room3.SetActive(false);
        parts.Room2.SetActive(true);
        parts.Upstairs.SetActive(false);
    }

    private sealed record LevelDoors(FenceDoorOpen Gate, Door02 Crypt, noOpen StuckManor, Door02 Manor, Door02 Chapel,
        Door02 Landing, Door02 Lair, Door02 Gallery, Door02 Swap, Door02 SmallRoom, GameObject BeforeEscape);

    private static LevelDoors PlaceDoors(Scene scene, Episode2Layout.Parts parts, GameObject story, RoomPlan rooms)
    {
        var root = parts.Root;
        var gate = DoorPrefabs.PlaceGate(scene, rooms.Shift(Episode2Rooms.Churchyard, Episode2Layout.GateAt), Episode2Layout.GateYaw, root, DoorPrefabs.DefaultGateName, GateName);
        var crypt = DoorPrefabs.PlaceAnimatedDoor(scene, rooms.Shift(Episode2Rooms.CryptCorridor, Episode2Layout.CryptDoorAt), 0f, root, pursuerPushes: false, name: CryptDoorName);
        var chapel = DoorPrefabs.PlaceAnimatedDoor(scene, rooms.Shift(Episode2Rooms.Chapel, Episode2Layout.ChapelDoorAt), Episode2Layout.ChapelDoorYaw, root, pursuerPushes: false, name: ChapelDoorName);

        // The manor's door: locked for good while the house is as it was; once it has changed, the way out of its hall.
        var before = scene.CreateObject(BeforeEscapeName, story);
        var manorDoor = rooms.Shift(Episode2Rooms.ManorHall, Episode2Layout.ManorDoorAt);
        var stuck = DoorPrefabs.PlaceStuckDoor(scene, manorDoor, Episode2Layout.ManorDoorYaw + 180f, before, TermManorDoor, StuckManorDoorName);
        var manor = DoorPrefabs.PlaceAnimatedDoor(scene, manorDoor, Episode2Layout.ManorDoorYaw, parts.ChangedHouse, pursuerPushes: false, name: ManorDoorName);

        var up = parts.Upstairs;
        const float east = Episode2Layout.EastwardDoorYaw;
        var landing = DoorPrefabs.PlaceAnimatedDoor(scene, rooms.Shift(Episode2Rooms.Landing, Episode2Layout.LandingDoorAt), east, up, name: LandingDoorName);
        // Her door is hers: it is not offered to the player, but she throws it open (the door works for her unoffered).
        var lair = DoorPrefabs.PlaceAnimatedDoor(scene, rooms.Shift(Episode2Rooms.Lair, Episode2Layout.LairDoorAt), east, up, name: LairDoorName);
        lair.Enabled = false;
        var gallery = DoorPrefabs.PlaceAnimatedDoor(scene, rooms.Shift(Episode2Rooms.Gallery, Episode2Layout.GalleryDoorAt), east, up, name: GalleryDoorName);
        var swap = DoorPrefabs.PlaceAnimatedDoor(scene, rooms.Shift(Episode2Rooms.Gallery, Episode2Layout.SwapDoorAt), east, up, name: SwapDoorName);
        var small = DoorPrefabs.PlaceAnimatedDoor(scene, new Vector3(0f, 0f, -Episode2Layout.SmallRoomHalfDepth), 0f, parts.Room4,
            pursuerPushes: false, name: SmallRoomDoorName);
        return new LevelDoors(gate, crypt, stuck, manor, chapel, landing, lair, gallery, swap, small, before);
    }

    private static void Weather(World world)
    {
        var settings = world.Rendering.Settings;
        settings.FogEnabled = true;
        settings.FogMode = FogMode.ExponentialSquared;
        settings.FogDensity = 0.045f;
        settings.FogColor = new Color(0.058f, 0.064f, 0.078f);
        settings.AmbientLight = new Color(0.105f, 0.105f, 0.122f);
        settings.SkyColor = new Color(0.012f, 0.014f, 0.02f);
        const float f = Episode2Layout.Floor, top = Episode2Layout.Floor + Episode2Layout.WallHeight + 0.3f;
        const float u = Episode2Layout.Upper;
        var rooms = settings.Interiors;
        rooms.Add(new Bounds(new Vector3(Episode2Layout.ManorWestX, f - 0.6f, Episode2Layout.ManorSouthZ), new Vector3(Episode2Layout.ManorEastX, top, Episode2Layout.ManorNorthZ)));
        rooms.Add(new Bounds(new Vector3(Episode2Layout.CryptWestX, f - 0.6f, Episode2Layout.CryptFrontZ), new Vector3(Episode2Layout.CryptEastX, top, Episode2Layout.CryptBackZ)));
        rooms.Add(new Bounds(new Vector3(Episode2Layout.ChapelWestX, f - 0.6f, Episode2Layout.ChapelSouthZ), new Vector3(Episode2Layout.ChapelEastX, top, Episode2Layout.ChapelNorthZ)));
        rooms.Add(new Bounds(new Vector3(Episode2Layout.ChapelEastX, f - 0.6f, Episode2Layout.VestibuleSouthZ), new Vector3(Episode2Layout.VestibuleEastX, top, Episode2Layout.VestibuleNorthZ)));
        // The whole upper storey stands apart from the grounds.
        rooms.Add(new Bounds(new Vector3(Episode2Layout.LandingWestX - 1f, u - 0.6f, Episode2Layout.CorridorUpSouthZ - 1f),
            new Vector3(Episode2Layout.SmallRoomBefore.X + 3f, u + Episode2Layout.WallHeight + 0.3f, Episode2Layout.GalleryNorthZ + 4f)));
        settings.InteriorAmbient = new Color(0.05f, 0.05f, 0.058f);
        // Ahead of the path, over the churchyard: the chapel and the crypt stand against the lit clouds.
        settings.Sky.Enabled = true;
        settings.Sky.MoonDirection = new Vector3(0.25f, 0.38f, 0.9f);
    }

    // --- Lights: every way on has a light ahead of it ---

    private static void Lights(Scene scene, Episode2Layout.Parts parts, RoomPlan rooms)
    {
        const float g = Episode2Layout.Ground, f = Episode2Layout.Floor, u = Episode2Layout.Upper;
        float c = f + Episode2Layout.WallHeight, cu = u + Episode2Layout.WallHeight;
        var outside = scene.CreateObject("Lights", parts.Root);

        // A low, cold moon: shapes in the fog, no more.
        var moon = scene.CreateObject("Moonlight", outside);
        moon.Transform.LocalRotation = Transform.FromEuler(new Vector3(35f, 150f, 0f));
        var moonLight = moon.AddComponent<Light>();
        moonLight.Type = LightType.Directional;
        moonLight.Color = new Color(0.45f, 0.55f, 0.8f);
        moonLight.Intensity = 0.46f;

        // Lanterns: two left burning on the forest path, one on the gate's pier, one at each door of the churchyard,
        // and the lamp post by the well. Each shows from the last one.
        AmbiencePrefabs.Lantern(scene, "Path Lantern", rooms.Shift(Episode2Rooms.ForestPath, 21.3f, g, -166.8f), 1.1f, 6.5f, outside);
        AmbiencePrefabs.Lantern(scene, "Path Lantern", rooms.Shift(Episode2Rooms.ForestPath, 18.9f, g, -156.5f), 1.1f, 6.5f, outside);
        AmbiencePrefabs.Lantern(scene, "Gate Lantern", rooms.Shift(Episode2Rooms.Churchyard, Episode2Layout.GateAt) + new Vector3(0.78f, 1.92f, -0.1f), 1.6f, 10f, outside);
        AmbiencePrefabs.Lantern(scene, "Crypt Lantern", rooms.Shift(Episode2Rooms.CryptCorridor, Episode2Layout.CryptDoorAt) + new Vector3(1.25f, 2.05f, -0.72f), 1.4f, 8f, outside);
        AmbiencePrefabs.Lantern(scene, "Manor Lantern", rooms.Shift(Episode2Rooms.ManorHall, Episode2Layout.ManorEastX + 0.35f, g, Episode2Layout.ManorDoorAt.Z - 1.1f), 1.1f, 7f, outside);
        AmbiencePrefabs.Lantern(scene, "Chapel Lantern", rooms.Shift(Episode2Rooms.Chapel, Episode2Layout.ChapelDoorAt) + new Vector3(-1.1f, g - f, 0.75f), 1.3f, 8f, outside);
        LampPost(scene, outside, rooms.Shift(Episode2Rooms.Churchyard, Episode2Layout.WellAt) + new Vector3(-1.6f, 0f, -1.7f));

        // The crypt: candles on ledges down the corridor, on the altar, and her own cold light.
        var crypt = scene.CreateObject("Crypt Lights", parts.Root);
        for (int i = 0; i < 4; i++)
        {
            float z = Episode2Layout.CryptFrontZ + 3f + i * 4f;
            float x = i % 2 == 0 ? Episode2Layout.CorridorWestX + 0.12f : Episode2Layout.CorridorEastX - 0.12f;
            Ledge(scene, crypt, rooms.Shift(Episode2Rooms.CryptCorridor, x, f + 1.2f, z));
        }
        var altarTop = Episode2Layout.AltarAt.Y + Episode2Layout.AltarSize.Y;
        AmbiencePrefabs.Candle(scene, rooms.Shift(Episode2Rooms.CryptChamber, Episode2Layout.AltarAt.X - 0.7f, altarTop, Episode2Layout.AltarAt.Z - 0.25f), crypt);
        AmbiencePrefabs.Candle(scene, rooms.Shift(Episode2Rooms.CryptChamber, Episode2Layout.AltarAt.X + 0.7f, altarTop, Episode2Layout.AltarAt.Z - 0.25f), crypt);
        AmbiencePrefabs.Candle(scene, rooms.Shift(Episode2Rooms.CryptChamber, Episode2Layout.AltarAt.X + 0.55f, altarTop, Episode2Layout.AltarAt.Z + 0.25f), crypt);

        // The chapel: candles at its far end by the padlocked door, and a dim lamp over the pews.
        var chapel = scene.CreateObject("Chapel Lights", parts.Root);
        AmbiencePrefabs.SteadyLamp(scene, rooms.Shift(Episode2Rooms.Chapel, 26.5f, c, -138f), 0.45f, chapel);
        AmbiencePrefabs.Candle(scene, rooms.Shift(Episode2Rooms.Chapel, 30.55f, f + 0.76f, -140.3f), chapel);
        AmbiencePrefabs.Candle(scene, rooms.Shift(Episode2Rooms.Chapel, 30.2f, f + 0.76f, -140.7f), chapel);
        AmbiencePrefabs.Candle(scene, rooms.Shift(Episode2Rooms.Chapel, 30.5f, f + 0.76f, -135.5f), chapel);
        // A lamp over the padlocked door: the lock shows from the pews.
        AmbiencePrefabs.Bulb(scene, "Exit Lamp", rooms.Shift(Episode2Rooms.Chapel, Episode2Layout.ExitDoorAt) + new Vector3(-0.3f, 2.45f, 0.8f), 0.7f, 3.5f, chapel);

        // Upstairs: a candle by the bed, bulbs that cut out down the corridor with steady ones between, so the way on
        // always shows; the gallery's end lit, where the chase goes.
        var up = scene.CreateObject("Upstairs Lights", parts.Upstairs);
        AmbiencePrefabs.SteadyLamp(scene, rooms.Shift(Episode2Rooms.Landing, -2.5f, cu, -85.5f), 0.5f, up);
        // A candle beside the wardrobe that knocks: the first thing the player sees there.
        AmbiencePrefabs.Candle(scene, rooms.Shift(Episode2Rooms.Landing, -3.75f, u + 0.61f, Episode2Layout.LandingSouthZ + 0.55f), up);
        AmbiencePrefabs.FlickeringLamp(scene, rooms.Shift(Episode2Rooms.UpperCorridor, 2.15f, cu, -87f), up);
        AmbiencePrefabs.SteadyLamp(scene, rooms.Shift(Episode2Rooms.UpperCorridor, 2.15f, cu, -79f), 0.35f, up);
        AmbiencePrefabs.FlickeringLamp(scene, rooms.Shift(Episode2Rooms.UpperCorridor, 2.15f, cu, -71f), up);
        AmbiencePrefabs.SteadyLamp(scene, rooms.Shift(Episode2Rooms.UpperCorridor, 2.15f, cu, -62.5f), 0.4f, up);
        AmbiencePrefabs.FlickeringLamp(scene, rooms.Shift(Episode2Rooms.Gallery, 6.5f, cu, -58f), up);
        AmbiencePrefabs.SteadyLamp(scene, rooms.Shift(Episode2Rooms.Gallery, 15.5f, cu, -58f), 0.5f, up);
        AmbiencePrefabs.SteadyLamp(scene, rooms.Shift(Episode2Rooms.Gallery, 19.8f, cu, -58f), 0.55f, up);
        AmbiencePrefabs.SteadyLamp(scene, rooms.Shift(Episode2Rooms.Lair, -3f, cu, -73f), 0.2f, up);
        var red = AmbiencePrefabs.Bulb(scene, "Red Lamp", rooms.Shift(Episode2Rooms.RedBedroom, 23f, cu - 0.35f, -58f), 1.1f, 5f, parts.Room2);
        red.Color = new Color(1f, 0.25f, 0.2f);

        // The candle hall: its candles and a lamp by the small room; the small room's own bulb.
        var hall = parts.Room3;
        AmbiencePrefabs.SteadyLamp(scene, rooms.Shift(Episode2Rooms.CandleHall, 30f, cu, -58f), 0.45f, hall);
        AmbiencePrefabs.FlickeringLamp(scene, new Vector3(0f, Episode2Layout.WallHeight, 0.3f), parts.Room4);

        // The manor's hall: a lamp over the table, one by the door out, and the fire's last embers.
        var manor = parts.ChangedHouse;
        AmbiencePrefabs.SteadyLamp(scene, rooms.Shift(Episode2Rooms.ManorHall, -2f, c, -124.5f), 0.5f, manor);
        AmbiencePrefabs.FlickeringLamp(scene, rooms.Shift(Episode2Rooms.ManorHall, 3.8f, c, -124f), manor);
        AmbiencePrefabs.SteadyLamp(scene, rooms.Shift(Episode2Rooms.ManorHall, -6.5f, c, -126.5f), 0.3f, manor);
    }

    /// <summary>An iron post with a lantern at its top.</summary>
    private static void LampPost(Scene scene, GameObject parent, Vector3 at)
    {
        var post = scene.CreateObject("Lamp Post", parent);
        post.Transform.LocalPosition = at;
        var r = post.AddComponent<MeshRenderer>();
        r.Mesh = Assets.Meshes.Get(MeshNames.LampPost);
        r.Material = Assets.Materials(scene.World).Get(MaterialNames.PostIron);
        LevelKit.Box(post, new Vector3(0f, 1.2f, 0f), new Vector3(0.12f, 2.4f, 0.12f));
        AmbiencePrefabs.Lantern(scene, "Well Lamp", at + new Vector3(0f, 2.345f, 0f), 1.5f, 10f, parent);
    }

    /// <summary>A stone ledge on the crypt's wall with a candle on it.</summary>
    private static void Ledge(Scene scene, GameObject parent, Vector3 at)
    {
        var ledge = scene.CreateObject("Ledge", parent);
        ledge.Transform.LocalPosition = at + new Vector3(0f, -0.03f, 0f);
        ledge.Transform.LocalScale = new Vector3(0.24f, 0.06f, 0.3f);
        var r = ledge.AddComponent<MeshRenderer>();
        r.Mesh = LevelKit.Cube;
        r.Material = Assets.Materials(scene.World).Get(MaterialNames.LedgeStone);
        ledge.AddComponent<BoxCollider>();
        // Against bare stone with no moon through the door, the ledge candles are the corridor's only light: each
        // reaches the floor below it and the next one's pool, so the way down reads from pool to pool.
        AmbiencePrefabs.Candle(scene, at, parent).svecha!.Range = LedgeCandleRange;
    }

    private const float LedgeCandleRange = 3.6f;

    // --- Sounds ---

    private sealed record LevelSounds(AudioSource CryptDrone, AudioSource HallDrone, AudioSource HouseDrone);

    private static LevelSounds Sounds(Scene scene, Episode2Layout.Parts parts, GameObject story, RoomPlan rooms)
    {
        var wind = scene.CreateObject("Wind", story).AddComponent<AudioSource>();
        wind.Clip = Assets.Sounds.Wind;
        wind.Loop = true;
        wind.PlayOnEnable = true;
        wind.SpatialBlend = 0f;
        wind.Volume = 0.28f;

        // The crypt hums from its chamber; the escape stops it.
        var crypt = Drone(scene, story, "Crypt Drone", rooms.Shift(Episode2Rooms.CryptChamber, 28f, 3.5f, -101f), Assets.Sounds.HouseDrone, 0.7f, 4f, 18f);
        // Upstairs the house drones everywhere; the candle hall has its own, which the small room fades.
        var house = Drone(scene, parts.Upstairs, "House Drone", rooms.Shift(Episode2Rooms.UpperCorridor, 6f, 19.5f, -70f), Assets.Sounds.HouseDrone, 0.5f, 12f, 40f);
        var hall = Drone(scene, parts.Room3, "Hall Drone", rooms.Shift(Episode2Rooms.CandleHall, 27f, 19.5f, -58f), Assets.Sounds.UltrasonicDrone, 0.35f, 6f, 16f);
        Drone(scene, parts.ChangedHouse, "Manor Drone", rooms.Shift(Episode2Rooms.ManorHall, -1f, 3.5f, -124f), Assets.Sounds.HouseDrone, 0.45f, 6f, 22f);
        return new LevelSounds(crypt, hall, house);
    }

    private static AudioSource Drone(Scene scene, GameObject parent, string name, Vector3 at, AudioClip clip, float volume, float near, float far)
    {
        var obj = scene.CreateObject(name, parent);
        obj.Transform.LocalPosition = at;
        var source = obj.AddComponent<AudioSource>();
        source.Clip = clip;
        source.Loop = true;
        source.PlayOnEnable = true;
        source.SpatialBlend = 1f;
        source.MinDistance = near;
        source.MaxDistance = far;
        source.Volume = volume;
        return source;
    }

    // --- Furniture ---

    private static void Furniture(Scene scene, Episode2Layout.Parts parts, RoomPlan rooms)
    {
        var m = Assets.Meshes;
        var materials = Assets.Materials(scene.World);
        var wood = materials.Get(MaterialNames.ManorFurnitureWood);
        var dark = materials.Get(MaterialNames.ManorDarkWood);
        var metal = materials.Get(MaterialNames.FurnitureMetal);
        var cloth = materials.Get(MaterialNames.Bedding);
        var books = materials.Get(MaterialNames.Books);
        var brick = materials.Get(MaterialNames.FireplaceBrick);
        var stone = materials.Get(MaterialNames.MantelStone);
        var soot = materials.Get(MaterialNames.Soot);
        const float f = Episode2Layout.Floor, u = Episode2Layout.Upper;

        // The chapel: pews facing the altar end, the altar table, the lectern with its note.
        var chapel = scene.CreateObject("Chapel Furniture", parts.Root);
        for (int row = 0; row < 3; row++)
        foreach (float z in (ReadOnlySpan<float>)[-135.2f, -140.6f])
            Pew(scene, chapel, rooms.Shift(Episode2Rooms.Chapel, 25.3f + row * 1.55f, f, z), dark);
        LevelKit.Furniture(scene, chapel, "Altar Table", m.Table, rooms.Shift(Episode2Rooms.Chapel, 30.45f, f, -140.5f), 90f, new Vector3(0.8f, 1f, 0.9f), wood);
        LevelKit.Furniture(scene, chapel, "Side Table", m.Table, rooms.Shift(Episode2Rooms.Chapel, 30.45f, f, -135.4f), 90f, new Vector3(0.45f, 1f, 0.6f), wood);

        // Upstairs: the landing room's bed and table, the wardrobe that knocks; her room's wardrobe and chair.
        var up = scene.CreateObject("Upstairs Furniture", parts.Upstairs);
        LevelKit.Furniture(scene, up, "Bed", m.Bed, rooms.Shift(Episode2Rooms.Landing, -5.2f, u, -85f), 0f, Vector3.One, wood, cloth);
        LevelKit.Furniture(scene, up, "Knocking Wardrobe", m.Wardrobe, rooms.Shift(Episode2Rooms.Landing, -2.5f, u, KnockingWardrobeZ), 180f, Vector3.One, dark, metal);
        LevelKit.Furniture(scene, up, "Wardrobe Table", m.Table, rooms.Shift(Episode2Rooms.Landing, -3.75f, u, Episode2Layout.LandingSouthZ + 0.5f), 0f, new Vector3(0.35f, 0.8f, 0.45f), wood);
        LevelKit.Furniture(scene, up, "Bedside Table", m.Table, rooms.Shift(Episode2Rooms.Landing, -5.2f, u, -87.7f), 90f, new Vector3(0.35f, 0.8f, 0.45f), wood);
        LevelKit.Furniture(scene, up, "Landing Shelves", m.Shelves, rooms.Shift(Episode2Rooms.Landing, 0.72f, u, -84f), 90f, Vector3.One, dark, books);
        LevelKit.Furniture(scene, up, "Her Wardrobe", m.Wardrobe, rooms.Shift(Episode2Rooms.Lair, -5.55f, u, -75f), -90f, Vector3.One, dark, metal);
        LevelKit.Furniture(scene, up, "Her Chair", m.Chair, rooms.Shift(Episode2Rooms.Lair, -4.6f, u, -70f), 120f, Vector3.One, wood);
        LevelKit.Furniture(scene, up, "Gallery Bench", m.Table, rooms.Shift(Episode2Rooms.Gallery, 16f, u, -59.55f), 0f, new Vector3(0.9f, 0.6f, 0.35f), dark);
        BoardedDoor(scene, up, rooms.Shift(Episode2Rooms.UpperCorridor, 2.15f, u, Episode2Layout.CorridorUpSouthZ + 0.1f), wood);
        foreach (var (x, z, yaw) in (ReadOnlySpan<(float, float, float)>)[(5f, -56.1f, 0f), (8.5f, -56.1f, 0f), (13.5f, -59.9f, 180f), (18f, -56.1f, 0f)])
            Portrait(scene, up, rooms.Shift(Episode2Rooms.Gallery, x, u + 1.7f, z), yaw);
        Portrait(scene, up, rooms.Shift(Episode2Rooms.Landing, 0.88f, u + 1.7f, -87.5f), 90f, MaterialNames.ScaryPortraitCanvas);
        LevelKit.Furniture(scene, parts.Room2, "Red Bed", m.Bed, rooms.Shift(Episode2Rooms.RedBedroom, 23.75f, u, -58f), 90f, Vector3.One, wood, cloth);
        LevelKit.Furniture(scene, parts.Room2, "Red Wardrobe", m.Wardrobe, rooms.Shift(Episode2Rooms.RedBedroom, 22.4f, u, -60.48f), 180f, Vector3.One, dark, metal);

        // The candle hall: a long table, its chairs.
        var hall = parts.Room3;
        LevelKit.Furniture(scene, hall, "Long Table", m.Table, rooms.Shift(Episode2Rooms.CandleHall, 27f, u, -60f), 0f, new Vector3(2f, 1f, 1.2f), wood);
        LevelKit.Furniture(scene, hall, "Chair", m.Chair, rooms.Shift(Episode2Rooms.CandleHall, 25.5f, u, -61.1f), 0f, Vector3.One, wood);
        LevelKit.Furniture(scene, hall, "Chair", m.Chair, rooms.Shift(Episode2Rooms.CandleHall, 28.3f, u, -61.1f), 10f, Vector3.One, wood);
        LevelKit.Furniture(scene, hall, "Chair", m.Chair, rooms.Shift(Episode2Rooms.CandleHall, 27f, u, -58.9f), 180f, Vector3.One, wood);
        LevelKit.Furniture(scene, parts.Room4, "Chair", m.Chair, new Vector3(-0.9f, 0f, 1.2f), 200f, Vector3.One, wood);
        Portrait(scene, parts.Room4, new Vector3(0f, 1.6f, 1.98f), 0f);

        // The manor's hall: the fireplace, a table with chairs, shelves.
        var manor = parts.ChangedHouse;
        LevelKit.Furniture(scene, manor, "Fireplace", m.Fireplace, rooms.Shift(Episode2Rooms.ManorHall, -2f, f, Episode2Layout.ManorHallNorthZ - 0.45f), 0f, Vector3.One, brick, stone, soot);
        LevelKit.Furniture(scene, manor, "Hall Table", m.Table, rooms.Shift(Episode2Rooms.ManorHall, -2f, f, -124.5f), 90f, Vector3.One, wood);
        LevelKit.Furniture(scene, manor, "Chair", m.Chair, rooms.Shift(Episode2Rooms.ManorHall, -2.9f, f, -124.5f), 90f, Vector3.One, wood);
        LevelKit.Furniture(scene, manor, "Chair", m.Chair, rooms.Shift(Episode2Rooms.ManorHall, -1.1f, f, -125f), -100f, Vector3.One, wood);
        LevelKit.Furniture(scene, manor, "Hall Shelves", m.Shelves, rooms.Shift(Episode2Rooms.ManorHall, -8.5f, f, -123f), -90f, Vector3.One, dark, books);
        LevelKit.Furniture(scene, manor, "Hall Wardrobe", m.Wardrobe, rooms.Shift(Episode2Rooms.ManorHall, -8.38f, f, -127.5f), -90f, Vector3.One, dark, metal);
        Portrait(scene, manor, rooms.Shift(Episode2Rooms.ManorHall, 2.5f, f + 1.7f, Episode2Layout.ManorHallNorthZ - 0.12f), 0f);
    }

    /// <summary>Where the knocking wardrobe stands against the landing room's south wall, its doors to the room.</summary>
    public const float KnockingWardrobeZ = Episode2Layout.LandingSouthZ + 0.45f;

    private static void Pew(Scene scene, GameObject parent, Vector3 at, Material wood)
    {
        var pew = scene.CreateObject("Pew", parent);
        pew.Transform.LocalPosition = at;
        var r = pew.AddComponent<MeshRenderer>();
        r.Mesh = Assets.Meshes.Get(MeshNames.Pew);
        r.Material = wood;
        LevelKit.Box(pew, new Vector3(0f, 0.5f, 0f), new Vector3(0.55f, 1f, 3.2f));
    }

    /// <summary>A door frame nailed shut with boards across it, on a wall whose face is at <paramref name="at"/>.</summary>
    private static void BoardedDoor(Scene scene, GameObject parent, Vector3 at, Material wood)
    {
        var frame = scene.CreateObject("Boarded Door", parent);
        frame.Transform.LocalPosition = at;
        var r = frame.AddComponent<MeshRenderer>();
        r.Mesh = Assets.Meshes.DoorFrame;
        r.Material = wood;
        for (int i = 0; i < 4; i++)
        {
            var board = scene.CreateObject("Board", frame);
            board.Transform.LocalPosition = new Vector3(0f, 0.45f + i * 0.5f, 0.06f);
            board.Transform.LocalRotation = Transform.FromEuler(new Vector3(0f, 0f, i % 2 == 0 ? 8f : -6f));
            board.Transform.LocalScale = new Vector3(1.05f, 0.16f, 0.03f);
            var br = board.AddComponent<MeshRenderer>();
            br.Mesh = LevelKit.Cube;
            br.Material = wood;
        }
    }

    private static void Portrait(Scene scene, GameObject parent, Vector3 at, float yaw, string canvas = MaterialNames.PortraitCanvas)
    {
        var obj = scene.CreateObject("Portrait", parent);
        obj.Transform.LocalPosition = at;
        obj.Transform.LocalRotation = Transform.FromEuler(new Vector3(0f, yaw, 0f));
        var r = obj.AddComponent<MeshRenderer>();
        r.Mesh = Assets.Meshes.Painting;
        var materials = Assets.Materials(scene.World);
        r.SetMaterials(materials.Get(canvas), materials.Get(MaterialNames.PortraitFrame));
    }

    // --- The story ---

    private static void Story(Scene scene, GameObject story, PlayerRig rig, Episode2Layout.Parts parts, LevelDoors doors, LevelSounds sounds, RoomPlan rooms)
    {
        const float f = Episode2Layout.Floor, u = Episode2Layout.Upper, g = Episode2Layout.Ground;
        var player = rig.Player;
        var before = doors.BeforeEscape;
        var controls = rig.Hud.buttonInteract?.Transform.Parent?.GameObject;

        // The chapel's note on its lectern: where the key is, and why the well keeps it.
        Lectern(scene, story, rooms.Shift(Episode2Rooms.Chapel, 23.2f, f, -140.4f));
        ItemPrefabs.Note(scene, story, rooms.Shift(Episode2Rooms.Chapel, 23.22f, f + LecternTop, -140.4f), 80f, TermNoteChapel);

        // The crypt: her line as she shows at the corridor's end, where she stands behind the altar.
        var cryptFigure = StillFigure(scene, before, rooms.Shift(Episode2Rooms.CryptChamber, 28f, f, -98.35f), 180f, CryptFigureName, player);
        var faceLight = scene.CreateObject("Her Cold Light", cryptFigure);
        faceLight.Transform.LocalPosition = new Vector3(0f, 1.9f, 0.7f);
        var cold = faceLight.AddComponent<Light>();
        cold.Color = new Color(0.55f, 0.65f, 0.9f);
        cold.Intensity = 1.6f;
        cold.Range = 3.6f;
        cryptFigure.SetActive(false);
        var firstSight = ScenarioPrefabs.PlaceCorridorFigure(scene, rooms.Shift(Episode2Rooms.CryptCorridor, 28f, f + 1.2f, Episode2Layout.CryptFrontZ + 2.4f), new Vector3(2f, 2.4f, 2f), cryptFigure, story);
        firstSight.GameObject.AddComponent<RandomScaresFromHere>().screamerManager = rig.Screamer;

        // Upstairs: the knocks, last first, so each can name the next.
        var lairLeaf = doors.Lair.GameObject;
        var knock3 = ItemPrefabs.KnockingSpot(scene, new Vector3(PropMeshes.DoorWidth / 2, 1.3f, PropMeshes.DoorThickness / 2 + 0.035f), 0f,
            new Vector3(0.8f, 0.8f, 0.06f), parent: lairLeaf);
        // On her door, it swings with the leaf; to her path it is the door.
        knock3.GameObject.Tag = DoorPrefabs.PursuerDoorTag;
        var knock2 = ItemPrefabs.KnockingSpot(scene, rooms.Shift(Episode2Rooms.UpperCorridor, 2.15f, u + 1.3f, Episode2Layout.CorridorUpSouthZ + 0.25f), 0f,
            new Vector3(0.9f, 0.9f, 0.06f), knock3, parts.Upstairs);
        var knock1 = ItemPrefabs.KnockingSpot(scene, rooms.Shift(Episode2Rooms.Landing, -2.5f, u + 1.2f, KnockingWardrobeZ + 0.34f), 0f,
            new Vector3(1f, 1.6f, 0.06f), knock2, parts.Upstairs);
        var landing = ScenarioPrefabs.PlaceLandingDialog(scene, TriggerPobeg.LandingPosition + new Vector3(0f, 1.6f, 0f), knock1, story);
        ItemPrefabs.Note(scene, parts.Upstairs, rooms.Shift(Episode2Rooms.Landing, -5.2f, u + 0.61f, -87.6f), 70f, TermNoteUpstairs);
        Doll(scene, parts.Upstairs, rooms.Shift(Episode2Rooms.Landing, -5.25f, u + 0.48f, -84.6f), 100f);

        // The escape, back along the corridor once the book is taken; the gate's line, armed with it.
        var escape = ScenarioPrefabs.PlaceEscape(scene, rooms.Shift(Episode2Rooms.CryptCorridor, 28f, f + 1.2f, -110f), new Vector3(2f, 2.4f, 3f), rig,
            sounds.CryptDrone, controls, before, parts.Upstairs, landing, doors.Crypt, active: false, parent: story, scares: rig.Screamer);
        var leaveWell = ScenarioPrefabs.PlaceLeaveWellLine(scene, rooms.Shift(Episode2Rooms.Churchyard, Episode2Layout.GateAt.X, g + 1.2f, Episode2Layout.YardSouthZ + 1.6f),
            new Vector3(4f, 2.4f, 2.2f), parent: story);
        var altarTop = rooms.Shift(Episode2Rooms.CryptChamber, Episode2Layout.AltarAt + new Vector3(0f, Episode2Layout.AltarSize.Y, 0f));
        var page = ItemPrefabs.Note(scene, story, altarTop + new Vector3(0.05f, 0f, 0.05f), -12f, TermBookPage);
        page.GameObject.SetActive(false);
        ItemPrefabs.Book(scene, altarTop + new Vector3(0f, 0f, -0.05f), page.GameObject, escape.GameObject, leaveWell.GameObject, story, yaw: 8f);

        // The chase: past her door she is let loose, and the door at the gallery's end is where it ends.
        var (pursuer, touch, chaseSounds) = FigurePrefab.CreateChase(scene, LairIn(rooms), 90f, player, rig.Screamer, ChaseSpeed, parts.Upstairs, PursuerName);
        var line = scene.CreateObject(ChaseLineName, parts.Upstairs);
        line.Transform.LocalPosition = rooms.Shift(Episode2Rooms.UpperCorridor, 2.15f, u + 1f, Episode2Layout.LairDoorAt.Z + 6f);
        var lineBox = line.AddComponent<BoxCollider>();
        lineBox.IsTrigger = true;
        lineBox.Size = new Vector3(2.2f, 2f, 0.6f);
        line.AddComponent<LetLoose>().pursuer = pursuer;

        var hall = parts.Room3;
        var watcher = StillFigure(scene, hall, rooms.Shift(Episode2Rooms.CandleHall, 32.2f, u, -61.8f), -45f, WatcherName, player);
        var hallNote = ItemPrefabs.Note(scene, hall, rooms.Shift(Episode2Rooms.CandleHall, 26.3f, u + 0.76f, -59.9f), 15f, TermNoteHall);
        AmbiencePrefabs.Candle(scene, rooms.Shift(Episode2Rooms.CandleHall, 27.6f, u + 0.76f, -60.2f), hall);
        AmbiencePrefabs.Candle(scene, rooms.Shift(Episode2Rooms.CandleHall, 28.1f, u + 0.76f, -59.8f), hall);
        AmbiencePrefabs.Candle(scene, rooms.Shift(Episode2Rooms.CandleHall, 25.9f, u + 0.76f, -60.15f), hall);
        RoomSwapPrefabs.PlaceDoorSwap(scene, rooms.Shift(Episode2Rooms.Gallery, Episode2Layout.SwapDoorX - 0.4f, u + 1.5f, Episode2Layout.SwapDoorAt.Z), new Vector3(3.6f, 3f, 3.6f),
            doors.Swap, pursuer, touch, parts.Room2, hall, parts.Room4, chaseSounds, parts.Upstairs);

        // The manor, once the house has changed: its note, her by the well, and the door out sealing the way back.
        var manor = parts.ChangedHouse;
        ItemPrefabs.Note(scene, manor, rooms.Shift(Episode2Rooms.ManorHall, -2.25f, f + 0.76f, -124.2f), -25f, TermNoteManor);
        AmbiencePrefabs.Candle(scene, rooms.Shift(Episode2Rooms.ManorHall, -1.8f, f + 0.76f, -124.9f), manor);
        var wellFigure = StillFigure(scene, manor, rooms.Shift(Episode2Rooms.Churchyard, Episode2Layout.WellAt) + new Vector3(-2.2f, 0f, 1.4f), -90f, WellFigureName, player);

        var chestAt = rooms.Shift(Episode2Rooms.Churchyard, Episode2Layout.ChestAt);
        var chest = ItemPrefabs.Chest(scene, chestAt, Episode2Layout.ChestYaw, story);
        // She waits in the vestibule; the smoke drifts across it and back to her, in sight through the doorway of a
        // player at the door.
        var herAt = rooms.Shift(Episode2Rooms.Vestibule, 32.15f, f, -138.05f);
        Vector3[] smokePath = [rooms.Shift(Episode2Rooms.Vestibule, 32.75f, f + 1.7f, -137f), herAt + new Vector3(0f, 1.55f, 0f)];
        var end = FinalePrefabs.PlaceFinale(scene, rig, rooms.Shift(Episode2Rooms.Chapel, Episode2Layout.ExitDoorAt), Episode2Layout.ExitDoorYaw, doors.Chapel,
            herAt, -90f, rooms.Shift(Episode2Rooms.Vestibule, 33.15f, f + 1.45f, -138.3f), smokePath, parent: story);
        end.zamok!.AddComponent<FinaleQuiet>().screamerManager = rig.Screamer;
        var key = ItemPrefabs.FinalKey(scene, chestAt + new Vector3(0f, 0.075f, 0f), end, story, yaw: Episode2Layout.ChestYaw + 15f);
        var well = ItemPrefabs.Well(scene, rooms.Shift(Episode2Rooms.Churchyard, Episode2Layout.WellAt), key, chest, escape.GameObject, parent: story);

        var seal = ScenarioPrefabs.PlaceSealExit(scene, rooms.Shift(Episode2Rooms.ManorHall, Episode2Layout.ManorEastX + 2.3f, g + 1.2f, Episode2Layout.ManorDoorAt.Z),
            new Vector3(2.6f, 2.4f, 4f), doors.Manor, doors.Gate, wellFigure, well, story);
        // Set out by the small room's arrival in the manor, not before: the door out must first exist.
        seal.GameObject.SetActive(false);

        // The room the entry swap takes the player from is all of upstairs: once down in the manor, nothing of it is
        // left hanging in the churchyard's sky.
        RoomSwapPrefabs.PlaceEntrySwap(scene, new Vector3(0f, 1.5f, 0.5f), new Vector3(2.6f, Episode2Layout.WallHeight, 2.4f), doors.SmallRoom,
            watcher, parts.Upstairs, parts.Room4, manor, trig: seal.GameObject, docs5: hallNote.GameObject,
            sources: [sounds.HallDrone, sounds.HouseDrone], parent: parts.Room4);
    }

    /// <summary>A still figure of her that turns to face <paramref name="player"/> wherever the player goes.</summary>
    private static GameObject StillFigure(Scene scene, GameObject parent, Vector3 at, float yaw, string name, GameObject player)
    {
        var figure = FigurePrefab.CreateStill(scene, at, yaw, parent, name);
        figure.AddComponent<lookatt>().target = player.Transform;
        return figure;
    }

    private const float LecternTop = SceneryMeshes.LecternTop;

    private static void Lectern(Scene scene, GameObject parent, Vector3 at)
    {
        var obj = scene.CreateObject("Lectern", parent);
        obj.Transform.LocalPosition = at;
        var r = obj.AddComponent<MeshRenderer>();
        r.Mesh = Assets.Meshes.Get(MeshNames.Lectern);
        r.Material = Assets.Materials(scene.World).Get(MaterialNames.LecternWood);
        LevelKit.Box(obj, new Vector3(0f, 0.52f, 0f), new Vector3(0.5f, 1.04f, 0.5f));
    }

    /// <summary>A rag doll sitting on the bed whose head will not keep still (<see cref="heafRandom"/>).</summary>
    private static void Doll(Scene scene, GameObject parent, Vector3 at, float yaw)
    {
        var doll = scene.CreateObject("Doll", parent);
        doll.Transform.LocalPosition = at;
        doll.Transform.LocalRotation = Transform.FromEuler(new Vector3(0f, yaw, 0f));
        var body = doll.AddComponent<MeshRenderer>();
        body.Mesh = Assets.Meshes.Get(MeshNames.DollBody);
        var materials = Assets.Materials(scene.World);
        body.Material = materials.Get(MaterialNames.DollDress);
        var head = scene.CreateObject("Doll Head", doll);
        head.Transform.LocalPosition = new Vector3(0f, 0.2f, 0f);
        // Its face is built looking up the head's Y, so the twitch's pitch of about 90 degrees holds it upright.
        head.Transform.LocalEulerAngles = new Vector3(90f, 0f, 0f);
        var face = head.AddComponent<MeshRenderer>();
        face.Mesh = Assets.Meshes.Get(MeshNames.DollHead);
        face.SetMaterials(materials.Get(MaterialNames.DollPorcelain), materials.Get(MaterialNames.DollEyes));
        doll.AddComponent<heafRandom>().Head = head;
    }
}
