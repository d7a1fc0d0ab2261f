using System.Numerics;
using Drusvelda.Content;
using Drusvelda.Game;
using Drusvelda.Platform;
using static Drusvelda.Dev.TestRooms.RoomPieces;

namespace Drusvelda.Dev.TestRooms;

/// <summary>
/// A small lit room for trying the interaction by hand: the player stands within reach of a door in the north wall
/// (+Z), looking at it; the door swings open onto a dark closet. A notice pinned to a board on the player's right
/// can be read any number of times; a note on the table further left is gone once read. The HUD and the document
/// reader are in place. Not part of the story.
/// </summary>
internal static class TestInteractionScene
{
    public const string Name = "test_interaction";

    public const float Size = 7f;
    public const float Height = 3f;
    public const float Wall = 0.2f;
    public const float DoorWidth = 1f;
    public const float DoorHeight = 2.1f;

    // Terms of the room's own texts.
    public const string TermNote = "note";
    public const string TermOpen = "open";
    public const string TermClose = "close";
    public const string TermTableNote = "testnote1";
    public const string TermWallNotice = "testnote2";
    public const string TermDoorLine = "testdoorline";

    // Close enough to the door that its prompt shows from the first frame.
    public static readonly Vector3 Spawn = new(0f, 0f, 1.3f);

    public static void Build(Scene scene)
    {
        var world = scene.World;
        var room = scene.CreateObject("Test Room");
        var cube = new MeshBuilder().Box(1f, 1f, 1f).ToMesh("unit box");
        var textures = Assets.Textures;

        var floor = new Material("floor", Color.White, textures.Floorboards) { Tiling = new Vector2(Size / 2, Size / 2) };
        var ceiling = new Material("ceiling", Color.White, textures.Plaster) { Tiling = new Vector2(Size / 2, Size / 2) };
        var walls = new Material("wall", Color.White, textures.Wallpaper);
        var wood = new Material("wood", new Color(0.62f, 0.48f, 0.36f), textures.WoodPlanks);
        var paper = new Material("paper", Color.White, textures.Paper);
        var dark = new Material("closet", new Color(0.05f, 0.045f, 0.04f));

        Solid(scene, "Floor", room, new Vector3(0, -0.05f, 0), new Vector3(Size + 2 * Wall, 0.1f, Size + 3f), cube, floor);
        Solid(scene, "Ceiling", room, new Vector3(0, Height + 0.05f, 0), new Vector3(Size + 2 * Wall, 0.1f, Size + 3f), cube, ceiling);

        float half = Size / 2 + Wall / 2;
        float y = Height / 2;
        var alongZ = new Vector3(Wall, Height, Size);
        WallPiece(scene, "Wall South", room, new Vector3(0, y, -half), new Vector3(Size + 2 * Wall, Height, Wall), cube, walls);
        WallPiece(scene, "Wall East", room, new Vector3(half, y, 0), alongZ, cube, walls);
        WallPiece(scene, "Wall West", room, new Vector3(-half, y, 0), alongZ, cube, walls);

        // The north wall leaves a doorway in its middle.
        float side = (Size + 2 * Wall - DoorWidth) / 2;
        float sideX = DoorWidth / 2 + side / 2;
        WallPiece(scene, "Wall North Left", room, new Vector3(-sideX, y, half), new Vector3(side, Height, Wall), cube, walls);
        WallPiece(scene, "Wall North Right", room, new Vector3(sideX, y, half), new Vector3(side, Height, Wall), cube, walls);
        WallPiece(scene, "Lintel", room, new Vector3(0, (DoorHeight + Height) / 2, half), new Vector3(DoorWidth, Height - DoorHeight, Wall), cube, walls);

        // A shallow closet behind the door, unlit, so the open door shows only darkness.
        float closetZ = half + Wall / 2 + 0.6f;
        Solid(scene, "Closet Back", room, new Vector3(0, y, closetZ + 0.6f), new Vector3(DoorWidth + 0.4f, Height, Wall), cube, dark);
        Solid(scene, "Closet Left", room, new Vector3(-DoorWidth / 2 - 0.3f, y, closetZ), new Vector3(Wall, Height, 1.2f), cube, dark);
        Solid(scene, "Closet Right", room, new Vector3(DoorWidth / 2 + 0.3f, y, closetZ), new Vector3(Wall, Height, 1.2f), cube, dark);

        BuildDoor(scene, room, cube, wood, new Vector3(-DoorWidth / 2, 0f, half));

        var table = Solid(scene, "Table", room, new Vector3(-2f, 0.4f, 0.6f), new Vector3(1.2f, 0.8f, 0.7f), cube, wood);
        var tableNote = Note(scene, "Note On Table", room, new Vector3(-2f, 0.805f, 0.55f), new Vector3(0.28f, 0.01f, 0.38f), cube, paper, TermTableNote);
        tableNote.Transform.LocalRotation = Transform.FromEuler(new Vector3(0f, 12f, 0f));
        _ = table;

        // A board on two legs to the player's right, the notice pinned to the side that faces them.
        var board = new Vector3(1.9f, 0f, Spawn.Z);
        Solid(scene, "Notice Board", room, board + new Vector3(0f, 1.45f, 0f), new Vector3(0.06f, 0.9f, 0.8f), cube, wood);
        Solid(scene, "Board Leg Front", room, board + new Vector3(0f, 0.5f, -0.35f), new Vector3(0.05f, 1f, 0.05f), cube, wood);
        Solid(scene, "Board Leg Back", room, board + new Vector3(0f, 0.5f, 0.35f), new Vector3(0.05f, 1f, 0.05f), cube, wood);
        var notice = Note(scene, "Notice", room, board + new Vector3(-0.036f, 1.5f, 0f), new Vector3(0.01f, 0.42f, 0.32f), cube, paper, TermWallNotice);
        notice.destroyDoc = false;

        // A warm lamp in the middle of the ceiling.
        var bulb = new MeshBuilder().Sphere(0.5f, 16, 10).ToMesh("bulb");
        var lamp = Visual(scene, "Lamp", room, new Vector3(0, Height - 0.3f, 0), new Vector3(0.3f, 0.3f, 0.3f), bulb,
            new Material("lamp shade", new Color(1f, 0.85f, 0.6f)) { Emission = new Color(1f, 0.78f, 0.45f), Unlit = true });
        var light = lamp.AddComponent<Light>();
        light.Color = new Color(1f, 0.8f, 0.55f);
        light.Intensity = 1.7f;
        light.Range = 8f;

        var settings = world.Rendering.Settings;
        settings.FogEnabled = true;
        settings.FogMode = FogMode.ExponentialSquared;
        settings.FogDensity = 0.08f;
        settings.FogColor = new Color(0.04f, 0.045f, 0.06f);
        settings.AmbientLight = new Color(0.12f, 0.11f, 0.12f);
        settings.SkyColor = new Color(0.02f, 0.02f, 0.03f);

        var player = CharacterFactory.CreatePlayer(scene, Spawn);
        player.GetComponent<CharacterLocomotion>()!.AddAbility<MyInteract>(a => a.AbilityMessageText = "{0}");

        var hud = HudPrefab.Create(scene, player);
        DocReaderPrefab.Create(scene, hud.imageCrosshair.GameObject, world.Localization.Translate(TermClose) ?? "");
    }

    private static void BuildDoor(Scene scene, GameObject room, Mesh cube, Material wood, Vector3 hingeAt)
    {
        var hinge = scene.CreateObject("Door Hinge", room);
        hinge.Transform.LocalPosition = hingeAt;
        // The leaf carries the collider, so it carries the interactable too.
        var leaf = Solid(scene, "Door", hinge, new Vector3(DoorWidth / 2, DoorHeight / 2, 0f), new Vector3(DoorWidth - 0.02f, DoorHeight - 0.01f, 0.06f), cube, wood);
        var handle = Visual(scene, "Door Handle", leaf, new Vector3(0.4f, -0.02f, -0.9f), new Vector3(0.05f, 0.02f, 1.5f), cube,
            new Material("brass", new Color(0.7f, 0.55f, 0.25f)));
        var source = leaf.AddComponent<AudioSource>();
        source.SpatialBlend = 1f;
        var door = leaf.AddComponent<PlaceholderDoor>();
        door.Hinge = hinge.Transform;
        door.OpenSound = Assets.Sounds.Get(SoundNames.DoorOpen);
        door.CloseSound = Assets.Sounds.Get(SoundNames.DoorClose);
        var interactable = leaf.AddComponent<Interactable>();
        interactable.Targets.Add(door);
        interactable.IKTargets = [new AbilityIKTarget { Goal = IKGoal.RightHand, Target = handle.Transform, Delay = 0f, InterpolationDuration = 0.15f, Duration = 0.35f }];
    }

    private static Doc Note(Scene scene, string name, GameObject room, Vector3 position, Vector3 size, Mesh cube, Material paper, string pageTerm)
    {
        var obj = Solid(scene, name, room, position, size, cube, paper);
        var source = obj.AddComponent<AudioSource>();
        source.SpatialBlend = 0f;
        var doc = obj.AddComponent<Doc>();
        doc.itemName = TermNote;
        doc.textDoc = pageTerm;
        doc.pageSound = Assets.Sounds.Get(SoundNames.PageTurn);
        obj.AddComponent<Interactable>().Targets.Add(doc);
        return doc;
    }

    /// <summary>A piece of wall whose paper keeps the same pattern size whatever the piece's size.</summary>
    private static GameObject WallPiece(Scene scene, string name, GameObject parent, Vector3 position, Vector3 scale, Mesh mesh, Material paper)
    {
        const float PatternMetres = 1.5f;
        var material = paper.Clone(name);
        material.Tiling = new Vector2(MathF.Max(scale.X, scale.Z) / PatternMetres, scale.Y / PatternMetres);
        return Solid(scene, name, parent, position, scale, mesh, material);
    }
}
