/*
 * Builds a walkable door-testing corridor in code, with Build as the entry point that runs the
 * private helpers in order. The shell comes first, then the doors in the openings left for them,
 * the lights, the fog and ambient settings, and last the player, HUD and items, which need the
 * objects made before them. The door position fields drive the walls, closets, lamps and yard as
 * well as the doors, so moving a door there moves its opening too. Inside faces lie at x = -1 and
 * 1 and at z = -1 and 19, with the floor's top at y = 0.
 */
using System.Numerics;
using Drusvelda.Content;
using Drusvelda.Game;
using Drusvelda.Platform;
using static Drusvelda.Dev.TestRooms.RoomPieces;

namespace Drusvelda.Dev.TestRooms;

/// <summary>
/// A lit corridor for trying the world's doors by hand. The player starts at its south end looking north (+Z).
/// On the right (east) a locked door rattles and says a key is needed; on the left (west) an old door never
/// opens. Across the corridor stand, in turn, a clip-swung door that lights the lamp beyond it as it opens and
/// dims it as it closes, an animated door like the ones the pursuer pushes, and an iron gate that creaks
/// open once onto the yard at the end. Not part of the story.
/// </summary>
internal static class TestWorldScene
{
    public const string Name = "test_world";

    public const float Width = 2f;
    public const float Length = 20f;
    public const float Height = 3f;
    public const float Wall = 0.2f;

    // Where each door stands: the bottom centre of its opening.
    public static readonly Vector3 LockedDoorAt = new(Width / 2 + Wall / 2, 0f, 3f);
    /// <summary>
    /// Mirrors the locked door: x = -1 - 0.1 = -1.1 is the middle of the west wall's thickness, and
    /// the shared z of 3 puts the two side doors face to face.
    /// </summary>
    public static readonly Vector3 StuckDoorAt = new(-Width / 2 - Wall / 2, 0f, 3f);
    public static readonly Vector3 ClipDoorAt = new(0f, 0f, 6f);
    public static readonly Vector3 AnimatedDoorAt = new(0f, 0f, 10f);
    public static readonly Vector3 GateAt = new(0f, 0f, 14f);

    /// <summary>
    /// Two units in front of the south wall's inner face at z = -1 and two short of the side doors
    /// at z = 3.
    /// </summary>
    public static readonly Vector3 Spawn = new(0f, 0f, 1f);

    // Terms of the corridor's own names.
    public const string TermGate = "testgate";
    public const string TermStuckDoor = "teststuckdoor";

    public const string LockedDoorName = "Locked Door";
    public const string StuckDoorName = "Stuck Door";
    public const string ClipDoorName = "Clip Door";
    public const string AnimatedDoorName = "Animated Door";
    public const string GateName = "Gate";
    public const string LampBeyondName = "Lamp Beyond The Door";

    public static void Build(Scene scene)
    {
        var world = scene.World;
        var corridor = scene.CreateObject("Test Corridor");
        // One mesh serves the walls, floors and ceiling: each piece passes its own centre and full
        // size, so a one-unit box makes those sizes read directly as dimensions.
        var cube = new MeshBuilder().Box(1f, 1f, 1f).ToMesh("unit box");
        var textures = Assets.Textures;
        // The tiling grows with the corridor, here 2 / 2 = 1 repeat across and 20 / 2 = 10 along,
        // so a change of size keeps the boards in proportion.
        var floor = new Material("floor", Color.White, textures.Floorboards) { Tiling = new Vector2(Width / 2, Length / 2) };
        var ceiling = new Material("ceiling", Color.White, textures.Plaster) { Tiling = new Vector2(Width / 2, Length / 2) };
        var walls = new Material("wall", Color.White, textures.Wallpaper) { Tiling = new Vector2(1.5f, Height / 1.5f) };
        var dark = new Material("closet", new Color(0.05f, 0.045f, 0.04f));
        var yard = new Material("yard", Color.White, textures.Grass) { Tiling = new Vector2(2f, 2f) };

        // Width plus both side walls, 2 + 0.4 = 2.4, so floor, ceiling and end walls reach the
        // side walls' outer faces and leave no slit at the corners.
        float outer = Width + 2 * Wall;
        Solid(scene, "Floor", corridor, new Vector3(0, -0.05f, Length / 2 - 1f), new Vector3(outer, 0.1f, Length), cube, floor);
        // Its top is at y = 0.01, just above the floor's 0, so the grass covers the boards instead
        // of sharing a plane with them. It runs from z = 14.2 to 18.8.
        Solid(scene, "Yard", corridor, new Vector3(0, -0.04f, GateAt.Z + 2.5f), new Vector3(Width, 0.1f, 4.6f), cube, yard);
        // Spans z = -1 to 14: centre 6.5, length 15. It ends at the gate, leaving the yard open to
        // the sky.
        Solid(scene, "Ceiling", corridor, new Vector3(0, Height + 0.05f, (GateAt.Z - 1f) / 2), new Vector3(outer, 0.1f, GateAt.Z + 1f), cube, ceiling);
        Solid(scene, "Wall South", corridor, new Vector3(0, Height / 2, -1f - Wall / 2), new Vector3(outer, Height, Wall), cube, walls);
        Solid(scene, "Wall North", corridor, new Vector3(0, Height / 2, Length - 1f + Wall / 2), new Vector3(outer, Height, Wall), cube, walls);

        // The side walls run the whole length, with one opening each for the side doors.
        float sideX = Width / 2 + Wall / 2;
        SideWall(scene, corridor, cube, walls, sideX, LockedDoorAt.Z);
        SideWall(scene, corridor, cube, walls, -sideX, StuckDoorAt.Z);
        Closet(scene, corridor, cube, dark, +1f, LockedDoorAt);
        Closet(scene, corridor, cube, dark, -1f, StuckDoorAt);
        CrossWall(scene, corridor, cube, walls, ClipDoorAt.Z);
        CrossWall(scene, corridor, cube, walls, AnimatedDoorAt.Z);

        // The side doors are turned a quarter either way because their walls run along z; the
        // doors across the corridor keep angle 0.
        var locked = DoorPrefabs.PlaceDoor(scene, LockedDoorAt, 90f, corridor, LockedDoorName);
        locked.locked = true;
        DoorPrefabs.PlaceStuckDoor(scene, StuckDoorAt, -90f, corridor, TermStuckDoor, StuckDoorName);

        // Dim until the door before it opens, so the call by name shows at once.
        var lampBeyond = Lamp(scene, corridor, new Vector3(0f, Height - 0.3f, (ClipDoorAt.Z + AnimatedDoorAt.Z) / 2), DoorLamp.OffIntensity);
        lampBeyond.GameObject.Name = LampBeyondName;
        lampBeyond.GameObject.AddComponent<DoorLamp>().Lamp = lampBeyond;
        var clipDoor = DoorPrefabs.PlaceDoor(scene, ClipDoorAt, 0f, corridor, ClipDoorName);
        // The door calls the lamp by method name, on opening and on closing. The names must match
        // methods of the DoorLamp on the receiving object, and nameof makes a rename there carry
        // over or fail to compile.
        clipDoor.useSendMessage = true;
        clipDoor.sendMessageType = Doors.SendMessageType.Both;
        clipDoor.sendMessageForOpen = nameof(DoorLamp.LampOn);
        clipDoor.sendMessageForClose = nameof(DoorLamp.LampOff);
        clipDoor.sendMessageGameObject = lampBeyond.GameObject;

        DoorPrefabs.PlaceAnimatedDoor(scene, AnimatedDoorAt, 0f, corridor, name: AnimatedDoorName);
        DoorPrefabs.PlaceGate(scene, GateAt, 0f, corridor, TermGate, GateName);

        Lamp(scene, corridor, new Vector3(0f, Height - 0.3f, 2.5f), 1.6f);
        Lamp(scene, corridor, new Vector3(0f, Height - 0.3f, (AnimatedDoorAt.Z + GateAt.Z) / 2), 1.3f);
        var moon = scene.CreateObject("Moonlight", corridor);
        moon.Transform.LocalPosition = new Vector3(0f, 4f, GateAt.Z + 3f);
        var moonLight = moon.AddComponent<Light>();
        moonLight.Color = new Color(0.5f, 0.6f, 0.9f);
        moonLight.Intensity = 1f;
        moonLight.Range = 8f;

        // These settings belong to the world, not to the corridor object, so they affect whatever
        // else is rendered in it.
        var settings = world.Rendering.Settings;
        settings.FogEnabled = true;
        settings.FogMode = FogMode.ExponentialSquared;
        settings.FogDensity = 0.07f;
        settings.FogColor = new Color(0.04f, 0.045f, 0.06f);
        settings.AmbientLight = new Color(0.11f, 0.1f, 0.11f);
        settings.SkyColor = new Color(0.02f, 0.02f, 0.03f);

        var player = CharacterFactory.CreatePlayer(scene, Spawn);
        // Relies on CreatePlayer having added a CharacterLocomotion; without one this line throws.
        player.GetComponent<CharacterLocomotion>()!.AddAbility<MyInteract>(a => a.AbilityMessageText = "{0}");
        var hud = HudPrefab.Create(scene, player);

        TestWorldItems.AddItems(scene, corridor, player, hud, locked);
    }

    private static void SideWall(Scene scene, GameObject parent, Mesh cube, Material walls, float x, float doorZ)
    {
        // The opening's size comes from HouseKit; it must stay lower than Height, or the lintel's
        // height drops to zero or below.
        const float half = HouseKit.DoorOpeningWidth / 2, top = HouseKit.DoorOpeningHeight;
        float start = -1f, end = Length - 1f;
        // What remains of the wall on either side of the opening. For a door at z = 3 that is 4 -
        // half to the south and 16 - half to the north, which with the opening adds up to the full
        // 20.
        float southLength = doorZ - half - start, northLength = end - (doorZ + half);
        Solid(scene, "Side Wall", parent, new Vector3(x, Height / 2, start + southLength / 2), new Vector3(Wall, Height, southLength), cube, walls);
        Solid(scene, "Side Wall", parent, new Vector3(x, Height / 2, doorZ + half + northLength / 2), new Vector3(Wall, Height, northLength), cube, walls);
        Solid(scene, "Side Lintel", parent, new Vector3(x, (top + Height) / 2, doorZ), new Vector3(Wall, Height - top, 2 * half), cube, walls);
    }

    private static void CrossWall(Scene scene, GameObject parent, Mesh cube, Material walls, float z)
    {
        const float half = HouseKit.DoorOpeningWidth / 2, top = HouseKit.DoorOpeningHeight;
        // Each side piece fills from the opening's edge to the side wall's inner face, 1 - half
        // wide, so the opening must be narrower than the corridor.
        float side = Width / 2 - half;
        Solid(scene, "Cross Wall Left", parent, new Vector3(-half - side / 2, Height / 2, z), new Vector3(side, Height, Wall), cube, walls);
        Solid(scene, "Cross Wall Right", parent, new Vector3(half + side / 2, Height / 2, z), new Vector3(side, Height, Wall), cube, walls);
        Solid(scene, "Cross Lintel", parent, new Vector3(0f, (top + Height) / 2, z), new Vector3(2 * half, Height - top, Wall), cube, walls);
    }

    /// <summary>A shallow unlit closet behind a side door, so an open door shows only darkness.</summary>
    private static void Closet(Scene scene, GameObject parent, Mesh cube, Material dark, float sign, Vector3 door)
    {
        // The closet's middle, 0.6 beyond the wall's outer face; sign points away from the
        // corridor. For the east door, 1.1 + 0.7 = 1.8, so the side pieces run from x = 1.2 to
        // 2.4.
        float x = door.X + sign * (Wall / 2 + 0.6f);
        Solid(scene, "Closet Back", parent, new Vector3(x + sign * 0.6f, Height / 2, door.Z), new Vector3(Wall, Height, 1.4f), cube, dark);
        Solid(scene, "Closet Side", parent, new Vector3(x, Height / 2, door.Z - 0.7f), new Vector3(1.2f, Height, Wall), cube, dark);
        Solid(scene, "Closet Side", parent, new Vector3(x, Height / 2, door.Z + 0.7f), new Vector3(1.2f, Height, Wall), cube, dark);
    }

    private static Light Lamp(Scene scene, GameObject parent, Vector3 at, float intensity)
    {
        // The shade is unlit and emissive, so its own look does not depend on the intensity given
        // to the light below.
        var bulb = Visual(scene, "Lamp", parent, at, new Vector3(0.25f, 0.25f, 0.25f), LampMesh,
            new Material("lamp shade", new Color(1f, 0.85f, 0.6f)) { Emission = new Color(1f, 0.78f, 0.45f), Unlit = true });
        var light = bulb.AddComponent<Light>();
        light.Color = new Color(1f, 0.8f, 0.55f);
        light.Intensity = intensity;
        light.Range = 6f;
        return light;
    }

    /// <summary>
    /// Built once and shared by the lamps, each shrinking it to a quarter through its own scale.
    /// </summary>
    private static readonly Mesh LampMesh = new MeshBuilder().Sphere(0.5f, 16, 10).ToMesh("bulb");
}
