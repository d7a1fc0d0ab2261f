using System.Numerics;
using Drusvelda.Content;
using Drusvelda.Game;
using Drusvelda.Platform;

namespace Drusvelda.Dev.TestRooms;

/// <summary>
/// The story's usable things in the test corridor, so each kind can be tried by hand. Walking north from the start:
/// a key on a stool unlocks the rattling door on the right and sets a child crying behind it, which stops when that
/// door is opened; past the side doors the player hears it and thinks a line. Beyond the first door a book on a
/// table brings out a page; reading the page sets a spot on the left wall knocking, and knocking back moves the
/// knocking across to a spot further on. Beyond the second door stands a chest, and in the yard beyond the gate a
/// well: using the well opens the chest, in which the final key then lies; taking it lights the yard. A task
/// door in the yard's far wall will not open until the lever on the left wall is pulled. Thirteen path pieces lie
/// scattered along the way, counted at the top left; the last one lights a lantern over the task door.
/// </summary>
internal static class TestWorldItems
{
    public const string TermBookPage = "testbookpage";
    public const string TermNote = "note";

    public const string KeyName = "Key";
    public const string TaskDoorName = "Task Door";
    public const string YardLightName = "Yard Light";
    public const string PathLightName = "Path Lantern";

    public static readonly Vector3 StoolAt = new(-0.7f, 0f, 1.7f);
    public static readonly Vector3 TableAt = new(0.65f, 0f, 8f);
    public static readonly Vector3 ChestAt = new(-0.7f, 0f, 11f);
    public static readonly Vector3 WellAt = new(0.45f, 0f, 16f);
    public static readonly Vector3 TaskDoorAt = new(0f, 0f, 18.9f);
    public static readonly Vector3 LeverAt = new(-0.985f, 1.2f, 16.5f);

    /// <summary>The well is scaled down to leave a way past it in the narrow corridor.</summary>
    public const float WellScale = 0.6f;

    /// <summary>Where the path pieces may land: on the floor, clear of the doors' swing and the furniture.</summary>
    public static readonly Vector3[] PieceSpots =
    [
        new(-0.5f, 0f, 0.3f), new(0.5f, 0f, 0.6f), new(0.3f, 0f, 2.3f), new(-0.3f, 0f, 4.2f),
        new(0.5f, 0f, 5.3f), new(-0.5f, 0f, 6.9f), new(-0.4f, 0f, 7.8f), new(0.1f, 0f, 9.3f),
        new(0.6f, 0f, 10.7f), new(-0.1f, 0f, 11.9f), new(-0.6f, 0f, 13.3f), new(0.3f, 0f, 13.6f),
        new(-0.5f, 0f, 15.1f), new(-0.6f, 0f, 15.9f), new(0.4f, 0f, 17.2f), new(-0.6f, 0f, 17.6f),
    ];

    public const int PieceCount = 13;

    /// <summary>Places the items in the corridor built by <see cref="TestWorldScene"/>.</summary>
    public static void AddItems(Scene scene, GameObject corridor, GameObject player, HUDManager hud, Doors lockedDoor)
    {
        DocReaderPrefab.Create(scene, hud.imageCrosshair.GameObject, scene.World.Localization.Translate("close") ?? "");
        var wood = new Material("stool wood", new Color(0.5f, 0.38f, 0.27f), Assets.Textures.WoodPlanks);
        var cube = new MeshBuilder().Box(1f, 1f, 1f).ToMesh("item furniture box");

        // The key and the crying behind the door it opens; opening that door ends the crying.
        Furniture(scene, corridor, "Stool", StoolAt + new Vector3(0f, 0.3f, 0f), new Vector3(0.4f, 0.6f, 0.4f), cube, wood);
        var crying = ItemPrefabs.Cry(scene, TestWorldScene.LockedDoorAt + new Vector3(1.1f, 1f, 0f), parent: corridor);
        ItemPrefabs.Key(scene, StoolAt + new Vector3(0f, 0.6f, 0f), lockedDoor, crying, corridor, yaw: 30f);
        lockedDoor.useSendMessage = true;
        lockedDoor.sendMessageType = Doors.SendMessageType.Open;
        lockedDoor.sendMessageForOpen = nameof(ZadanieCry1.CryDestroy);
        lockedDoor.sendMessageGameObject = crying.Stop.GameObject;
        ItemPrefabs.CryVolume(scene, new Vector3(0f, 1.2f, 4.7f), new Vector3(TestWorldScene.Width, 2.4f, 0.8f), crying, corridor);

        // The escape and leave-the-well triggers belong to a level's story; stand-ins show what the book arms.
        var escape = StandIn(scene, corridor, "Escape Trigger (stand-in)");
        var leaveWell = StandIn(scene, corridor, "Leave The Well Trigger (stand-in)");

        // The knocking pair: the first on the left wall by the table, the second further on, on the right.
        var secondKnock = ItemPrefabs.KnockingSpot(scene, new Vector3(0.985f, 1.3f, 11.2f), -90f, new Vector3(0.8f, 0.8f, 0.06f), parent: corridor);
        var firstKnock = ItemPrefabs.KnockingSpot(scene, new Vector3(-0.985f, 1.3f, 8f), 90f, new Vector3(0.8f, 0.8f, 0.06f), secondKnock, corridor);

        // The book on its table, and the page it brings out; reading the page starts the knocking.
        Furniture(scene, corridor, "Table", TableAt + new Vector3(0f, 0.375f, 0f), new Vector3(0.6f, 0.75f, 0.9f), cube, wood);
        var page = Page(scene, corridor, TableAt + new Vector3(0f, 0.752f, 0.25f));
        page.openEvent?.AddListener(firstKnock.StartStuk);
        ItemPrefabs.Book(scene, TableAt + new Vector3(0f, 0.75f, -0.15f), page.GameObject, escape, leaveWell, corridor, yaw: -20f);

        // The chest, the well in the yard and the final key in the chest; the key lights the yard.
        var yardLight = Lantern(scene, corridor, YardLightName, new Vector3(0f, 2.6f, 16.5f), new Color(0.8f, 0.85f, 1f));
        var chest = ItemPrefabs.Chest(scene, ChestAt, -90f, corridor);
        var finalKey = ItemPrefabs.FinalKey(scene, ChestAt + new Vector3(0f, 0.075f, 0f), yardLight, corridor, yaw: 10f);
        var well = ItemPrefabs.Well(scene, WellAt, finalKey, chest, escape, usable: true, parent: corridor);
        well.Transform.LocalScale = new Vector3(WellScale);

        // The task door in the yard's far wall, its hint, and the lever that opens the way.
        var taskDoor = DoorPrefabs.PlaceDoor(scene, TaskDoorAt, 180f, corridor, TaskDoorName);
        taskDoor.Enabled = false;
        var hint = ItemPrefabs.TaskHint(scene, taskDoor);
        ItemPrefabs.TaskLever(scene, LeverAt, -90f, taskDoor, hint.GameObject, parent: corridor);

        // The path pieces, scattered over the spots when the corridor wakes, and their counter.
        var pathLight = Lantern(scene, corridor, PathLightName, TaskDoorAt + new Vector3(0f, 2.5f, -0.4f), new Color(1f, 0.75f, 0.45f));
        pathLight.GameObject.SetActive(false);
        pathLight.Enabled = true;
        var pieces = new List<PickupParts>(PieceCount);
        for (int i = 0; i < PieceCount; i++)
            pieces.Add(ItemPrefabs.PathPiece(scene, new Vector3(0f, 0f, 0.3f + i * 0.01f), corridor, yaw: i * 37f));
        var spots = new List<Transform>(PieceSpots.Length);
        foreach (var at in PieceSpots)
        {
            var spot = scene.CreateObject("Piece Spot", corridor);
            spot.Transform.LocalPosition = at;
            spots.Add(spot.Transform);
        }
        ItemPrefabs.Scatter(scene, pieces, spots);
        ItemPrefabs.PathCounter(player, hud, pathLight.GameObject);
    }

    private static GameObject StandIn(Scene scene, GameObject parent, string name)
    {
        var obj = scene.CreateObject(name, parent);
        obj.SetActive(false);
        return obj;
    }

    private static Doc Page(Scene scene, GameObject parent, Vector3 at)
    {
        var obj = scene.CreateObject("Book Page", parent);
        obj.SetActive(false);
        obj.Transform.LocalPosition = at;
        obj.Transform.LocalScale = new Vector3(0.21f, 0.004f, 0.29f);
        var renderer = obj.AddComponent<MeshRenderer>();
        renderer.Mesh = new MeshBuilder().Box(1f, 1f, 1f).ToMesh("page");
        renderer.Material = new Material("page", Color.White, Assets.Textures.Paper);
        obj.AddComponent<BoxCollider>();
        obj.AddComponent<AudioSource>().SpatialBlend = 0f;
        var doc = obj.AddComponent<Doc>();
        doc.itemName = TermNote;
        doc.textDoc = TermBookPage;
        doc.pageSound = Assets.Sounds.Get(SoundNames.PageTurn);
        obj.AddComponent<Interactable>().Targets.Add(doc);
        return doc;
    }

    /// <summary>A light switched off until the story switches it on.</summary>
    private static Light Lantern(Scene scene, GameObject parent, string name, Vector3 at, Color color)
    {
        var obj = scene.CreateObject(name, parent);
        obj.Transform.LocalPosition = at;
        var light = obj.AddComponent<Light>();
        light.Color = color;
        light.Intensity = 1.4f;
        light.Range = 7f;
        light.Enabled = false;
        return light;
    }

    private static void Furniture(Scene scene, GameObject parent, string name, Vector3 centre, Vector3 size, Mesh cube, Material material)
    {
        var obj = scene.CreateObject(name, parent);
        obj.Transform.LocalPosition = centre;
        obj.Transform.LocalScale = size;
        var renderer = obj.AddComponent<MeshRenderer>();
        renderer.Mesh = cube;
        renderer.Material = material;
        obj.AddComponent<BoxCollider>();
    }
}
