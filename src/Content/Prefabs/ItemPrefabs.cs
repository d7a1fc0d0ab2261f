using System.Numerics;
using Drusvelda.Game;
using Drusvelda.Platform;

namespace Drusvelda.Content;

/// <summary>
/// The story's usable things, one call each, wired as a level wires them: keys, the task hint and what completes
/// the task, the book, the well and its chest, knocking spots, the crying and the volume that starts it, and the
/// path pieces with their scatterer and counter. Each is built asleep in the scene given (or wired while inactive
/// when the scene is already running), so it wakes with every reference in place. Positions are where the thing
/// stands or lies: keys, the book and pieces rest on the surface at that point.
/// </summary>
public static class ItemPrefabs
{
    public const string TermKey = "key";
    public const string TermTaskDoor = "taskdoor";
    public const string TermLever = "lever";
    public const string TermBook = "book";
    public const string TermWell = "well";
    public const string TermKnock = "knock";
    public const string TermPiece = "piece";
    public const string TermNote = "note";

    /// <summary>How far the chest's lid turns back about its hinge when it opens, in degrees.</summary>
    public const float ChestOpenAngle = 100f;

    public const float ChestOpenDuration = 1.4f;

    /// <summary>The name of the lid under the chest; the chest's clip moves it by this name.</summary>
    public const string ChestLidName = "Lid";

    private static readonly AssetRecipe<Mesh> NoteMesh = new("note_page", _ => new MeshBuilder().Box(1f, 1f, 1f).ToMesh("note page"), 0.01f);

    private static readonly AssetRecipe<Mesh> LeverMesh = new("task_lever", _ => BuildLever(), 0.02f);

    /// <summary>The items' own meshes: recipes the asset library makes and caches by name.</summary>
    internal static IEnumerable<AssetRecipe<Mesh>> MeshRecipes => [NoteMesh, LeverMesh];

    /// <summary>
    /// A key lying at <paramref name="position"/> that unlocks <paramref name="door"/>; taking it sets off
    /// <paramref name="crying"/> when one is given. The key hangs under a holder object that the pick-up removes.
    /// </summary>
    public static KeyPickup Key(Scene scene, Vector3 position, Doors door, Crying? crying = null, GameObject? parent = null, float yaw = 0f)
    {
        ArgumentNullException.ThrowIfNull(scene);
        var holder = Place(scene, "Key", parent, position, yaw);
        var obj = KeyMesh(scene, holder);
        obj.SetActive(false);
        obj.AddComponent<BoxCollider>().Size = KeyAimBox;
        Source(obj, spatial: 0.6f);
        var key = obj.AddComponent<KeyPickup>();
        key.itemName = TermKey;
        key.keyGOParent = holder;
        key.doorScript = door;
        key.keySound = Assets.Sounds.Get(SoundNames.KeyPickup);
        key.cryGO = crying?.Source;
        key.zadanieCry1 = crying?.Stop;
        Serve(obj, key, reach: obj.Transform);
        obj.SetActive(true);
        return Wake(holder, key);
    }

    /// <summary>
    /// The final key, placed with its component off so it is not offered until the well is used; taking it switches
    /// <paramref name="end"/> on. Its sound plays from a speaker beside it, since the key's own object goes at once.
    /// </summary>
    public static KeyEnd FinalKey(Scene scene, Vector3 position, Behaviour? end, GameObject? parent = null, float yaw = 0f)
    {
        ArgumentNullException.ThrowIfNull(scene);
        var speaker = Place(scene, "Final Key Sound", parent, position, yaw);
        // The key's own object goes at once, mesh and all.
        var obj = Place(scene, "Final Key", parent, position, yaw);
        KeyMesh(scene, obj);
        var box = obj.AddComponent<BoxCollider>();
        box.Center = new Vector3(0f, 0.01f, 0f);
        box.Size = KeyAimBox;
        var key = obj.AddComponent<KeyEnd>();
        key.itemName = TermKey;
        key.end = end;
        key.keySound = Assets.Sounds.Get(SoundNames.KeyPickup);
        key.aus = Source(speaker, spatial: 0.6f);
        key.Enabled = false;
        Serve(obj, key, reach: obj.Transform);
        speaker.SetActive(true);
        return Wake(obj, key);
    }

    /// <summary>
    /// The hint on a task door: an unseen panel over the leaf of <paramref name="door"/> (built by the door prefabs,
    /// its <see cref="Doors"/> placed disabled) that catches the player's aim and rattles the lock.
    /// </summary>
    public static Zadanie TaskHint(Scene scene, Doors door)
    {
        var size = new Vector3(PropMeshes.DoorWidth, PropMeshes.DoorHeight, PropMeshes.DoorThickness);
        ArgumentNullException.ThrowIfNull(scene);
        ArgumentNullException.ThrowIfNull(door);
        var leaf = door.GO ?? door.GameObject;
        // Over the leaf in the world, but not under it: the swing would carry the panel along.
        var obj = scene.CreateObject("Task Hint", door.GameObject.Transform.Parent?.GameObject);
        obj.SetActive(false);
        obj.Layer = DoorPrefabs.OpeningLeafLayer; // it goes with the task, and the doorway is a way through
        obj.Transform.Position = leaf.Transform.TransformPoint(new Vector3(size.X / 2f, size.Y / 2f, 0f));
        obj.Transform.Rotation = leaf.Transform.Rotation;
        var box = obj.AddComponent<BoxCollider>();
        box.Size = size + new Vector3(0f, 0f, 0.04f);
        Source(obj, spatial: 1f);
        var hint = obj.AddComponent<Zadanie>();
        hint.itemName = TermTaskDoor;
        hint.doorLocked = Assets.Sounds.Get(SoundNames.LockRattle);
        Serve(obj, hint);
        return Wake(obj, hint);
    }

    /// <summary>
    /// A lever on a wall plate that completes the task: it enables <paramref name="taskDoor"/> and
    /// <paramref name="moreDoors"/>, clears <paramref name="hint"/> and <paramref name="keyToRemove"/>, and arms
    /// <paramref name="floorCracking"/>.
    /// </summary>
    public static Zadanie2 TaskLever(Scene scene, Vector3 position, float yaw, Doors? taskDoor, GameObject? hint,
        GameObject? keyToRemove = null, GameObject? floorCracking = null, IEnumerable<Doors>? moreDoors = null, GameObject? parent = null)
    {
        ArgumentNullException.ThrowIfNull(scene);
        var obj = Place(scene, "Task Lever", parent, position, yaw);
        Visual(obj, Assets.GetMesh(LeverMesh.Name), Mat(scene, MaterialNames.OldWood), Mat(scene, MaterialNames.Iron));
        var box = obj.AddComponent<BoxCollider>();
        box.Center = new Vector3(0f, 0f, -0.06f);
        box.Size = new Vector3(0.3f, 0.45f, 0.14f);
        Source(obj, spatial: 1f);
        var lever = obj.AddComponent<Zadanie2>();
        lever.itemName = TermLever;
        lever.scriptDoor = taskDoor;
        lever.doorLocked = Assets.Sounds.Get(SoundNames.LockRattle);
        lever.triggerZadanie = hint;
        lever.keyGO = keyToRemove;
        if (moreDoors is not null) lever.doorsEnable.AddRange(moreDoors);
        lever.floorcrackingTrigger = floorCracking;
        Serve(obj, lever, reach: obj.Transform);
        return Wake(obj, lever);
    }

    /// <summary>
    /// The book lying at <paramref name="position"/>. Taking it activates <paramref name="page"/>,
    /// <paramref name="escapeTrigger"/> and <paramref name="leaveWellTrigger"/>; its sound plays from a speaker beside it.
    /// </summary>
    public static TakeBook Book(Scene scene, Vector3 position, GameObject? page, GameObject? escapeTrigger, GameObject? leaveWellTrigger,
        GameObject? parent = null, float yaw = 0f)
    {
        ArgumentNullException.ThrowIfNull(scene);
        var speaker = Place(scene, "Book Sound", parent, position, yaw);
        var obj = Place(scene, "Book", parent, position, yaw);
        Visual(obj, Assets.GetMesh(MeshNames.Book), Mat(scene, MaterialNames.BookCover), Mat(scene, MaterialNames.BookPages));
        var box = obj.AddComponent<BoxCollider>();
        box.Center = new Vector3(0f, 0.03f, 0f);
        box.Size = new Vector3(0.24f, 0.08f, 0.3f);
        var book = obj.AddComponent<TakeBook>();
        book.itemName = TermBook;
        book.bookSound = Assets.Sounds.Get(SoundNames.BookTaken);
        book.PageDoc5 = page;
        book.triggerPobeg = escapeTrigger;
        book.aus = Source(speaker, spatial: 0.6f);
        book.triggerOutKolodec = leaveWellTrigger;
        Serve(obj, book, reach: obj.Transform);
        speaker.SetActive(true);
        return Wake(obj, book);
    }

    /// <summary>
    /// A sheet of paper lying at <paramref name="at"/> that opens in the reader with the text of
    /// <paramref name="textTerm"/>; its aim box is larger than the sheet, so it is easy to find on a table.
    /// </summary>
    public static Doc Note(Scene scene, GameObject? parent, Vector3 at, float yaw, string textTerm)
    {
        ArgumentNullException.ThrowIfNull(scene);
        var obj = Place(scene, "Note", parent, at + new Vector3(0f, 0.002f, 0f), yaw);
        obj.Transform.LocalScale = new Vector3(0.21f, 0.004f, 0.29f);
        Visual(obj, Assets.GetMesh(NoteMesh.Name), Mat(scene, MaterialNames.NotePaper));
        obj.AddComponent<BoxCollider>().Size = new Vector3(1.4f, 10f, 1.2f);
        Source(obj, spatial: 0f);
        var doc = obj.AddComponent<Doc>();
        doc.itemName = TermNote;
        doc.textDoc = textTerm;
        doc.pageSound = Assets.Sounds.Get(SoundNames.PageTurn);
        Serve(obj, doc);
        return Wake(obj, doc);
    }

    /// <summary>
    /// The old chest with its lid on the hinge and the opening clip ready; the well opens it.
    /// </summary>
    public static OpenChest Chest(Scene scene, Vector3 position, float yaw = 0f, GameObject? parent = null)
    {
        ArgumentNullException.ThrowIfNull(scene);
        var obj = Place(scene, "Chest", parent, position, yaw);
        Visual(obj, Assets.GetMesh(MeshNames.ChestBody), Mat(scene, MaterialNames.OldWood), Mat(scene, MaterialNames.Iron));
        // Hollow, so what lies inside can be aimed at once the lid is up; the lid's block swings with it.
        const float w = PropMeshes.ChestWidth, h = PropMeshes.ChestHeight, d = PropMeshes.ChestDepth, wall = 0.03f, floor = 0.07f;
        Block(scene, obj, "Chest Floor", new Vector3(0f, floor / 2f, 0f), new Vector3(w, floor, d));
        Block(scene, obj, "Chest Front", new Vector3(0f, (floor + h) / 2f, -(d - wall) / 2f), new Vector3(w, h - floor, wall));
        Block(scene, obj, "Chest Back", new Vector3(0f, (floor + h) / 2f, (d - wall) / 2f), new Vector3(w, h - floor, wall));
        Block(scene, obj, "Chest Left", new Vector3(-(w - wall) / 2f, (floor + h) / 2f, 0f), new Vector3(wall, h - floor, d - 2f * wall));
        Block(scene, obj, "Chest Right", new Vector3((w - wall) / 2f, (floor + h) / 2f, 0f), new Vector3(wall, h - floor, d - 2f * wall));

        var lid = scene.CreateObject(ChestLidName, obj);
        lid.Transform.LocalPosition = PropMeshes.ChestLidHinge;
        Visual(lid, Assets.GetMesh(MeshNames.ChestLid), Mat(scene, MaterialNames.OldWood), Mat(scene, MaterialNames.Iron));
        var lidBox = lid.AddComponent<BoxCollider>();
        lidBox.Center = new Vector3(0f, 0.07f, -(d + 0.02f) / 2f);
        lidBox.Size = new Vector3(w + 0.02f, 0.14f, d + 0.02f);

        // One clip per chest: opening renames the clip it plays.
        var anim = obj.AddComponent<ClipAnimation>();
        anim.PlayAutomatically = false;
        anim.Clip = new AnimationClip("chest open", ChestOpenDuration).AddEulerCurve(ChestLidName,
            new Vector3Keyframe(0f, Vector3.Zero),
            new Vector3Keyframe(ChestOpenDuration, new Vector3(ChestOpenAngle, 0f, 0f)));
        var chest = obj.AddComponent<OpenChest>();
        return Wake(obj, chest);
    }

    /// <summary>
    /// The well, placed with its component off unless <paramref name="usable"/>: the scene's trigger makes it usable.
    /// Using it disarms <paramref name="escapeTrigger"/>, frees <paramref name="finalKey"/> and opens <paramref name="chest"/>.
    /// </summary>
    public static TriggerKolodec Well(Scene scene, Vector3 position, KeyEnd? finalKey, OpenChest? chest, GameObject? escapeTrigger,
        bool usable = false, float yaw = 0f, GameObject? parent = null)
    {
        ArgumentNullException.ThrowIfNull(scene);
        var obj = Place(scene, "Well", parent, position, yaw);
        var m = Assets.Materials(scene.World);
        Visual(obj, Assets.GetMesh(MeshNames.Well), m.Get(MaterialNames.WellStone), m.Get(MaterialNames.OldWood), m.Get(MaterialNames.Iron),
            m.Get(MaterialNames.WellWater));
        var box = obj.AddComponent<BoxCollider>();
        box.Center = new Vector3(0f, 0.45f, 0f);
        box.Size = new Vector3(1.6f, 0.9f, 1.6f);
        Source(obj, spatial: 1f);
        var well = obj.AddComponent<TriggerKolodec>();
        well.itemName = TermWell;
        well.triggerPobeg = escapeTrigger;
        well.key = finalKey;
        well.chest = chest;
        well.clip = Assets.Sounds.Get(SoundNames.Well);
        well.Enabled = usable;
        Serve(obj, well);
        return Wake(obj, well);
    }

    /// <summary>
    /// A knocking spot: an unseen panel of <paramref name="size"/> on a wall or door that knocks once set going (by
    /// <see cref="Stuki.StartStuk"/> or the spot before it) and falls silent when used; with <paramref name="next"/>
    /// given, using it sets that spot knocking.
    /// </summary>
    public static Stuki KnockingSpot(Scene scene, Vector3 position, float yaw, Vector3 size, Stuki? next = null, GameObject? parent = null)
    {
        ArgumentNullException.ThrowIfNull(scene);
        var obj = Place(scene, "Knocking Spot", parent, position, yaw);
        obj.AddComponent<BoxCollider>().Size = size;
        var spot = obj.AddComponent<Stuki>();
        spot.itemName = TermKnock;
        spot.aus = Source(obj, spatial: 1f);
        spot.aus.MaxDistance = 25f;
        spot.clip = Assets.Sounds.Get(SoundNames.Knocking);
        spot.useStuki = next is not null;
        spot.stuki = next;
        Serve(obj, spot);
        return Wake(obj, spot);
    }

    /// <summary>
    /// The crying from the next room: its looping source (inactive until something sets it off) and the
    /// component that ends it, placed disabled. <paramref name="background"/> is hidden when the crying ends.
    /// </summary>
    public static Crying Cry(Scene scene, Vector3 position, GameObject? background = null, GameObject? parent = null)
    {
        ArgumentNullException.ThrowIfNull(scene);
        var cry = Place(scene, "Crying", parent, position, 0f);
        var source = Source(cry, spatial: 1f);
        source.Clip = Assets.Sounds.Get(SoundNames.ChildCrying);
        source.Loop = true;
        source.PlayOnEnable = true;
        source.MaxDistance = 20f;

        var stopObj = Place(scene, "Crying Stop", parent, position, 0f);
        var stop = stopObj.AddComponent<ZadanieCry1>();
        stop.cryGO = cry;
        stop.fon = background;
        stop.Enabled = false;
        stopObj.SetActive(true);
        // The source stays inactive; the stop component finds it at its own creation.
        return new Crying(cry, stop);
    }

    /// <summary>
    /// A volume of <paramref name="size"/> where the player first hears <paramref name="crying"/>; the thought goes
    /// among the HUD's subtitles.
    /// </summary>
    public static ZadanieCry CryVolume(Scene scene, Vector3 position, Vector3 size, Crying crying, GameObject? parent = null)
    {
        ArgumentNullException.ThrowIfNull(scene);
        ArgumentNullException.ThrowIfNull(crying);
        var obj = Place(scene, "Cry Volume", parent, position, 0f);
        var box = obj.AddComponent<BoxCollider>();
        box.IsTrigger = true;
        box.Size = size;
        var volume = obj.AddComponent<ZadanieCry>();
        volume.zdcry = crying.Stop;
        volume.cryGO = crying.Source;
        return Wake(obj, volume);
    }

    /// <summary>A path piece: a broken carved slab with its faintly glowing spiral, lying at <paramref name="position"/>, counted by the player's <see cref="IntPart"/>.</summary>
    public static PickupParts PathPiece(Scene scene, Vector3 position, GameObject? parent = null, float yaw = 0f)
    {
        ArgumentNullException.ThrowIfNull(scene);
        var obj = Place(scene, "Path Piece", parent, position, yaw);
        Visual(obj, Assets.GetMesh(MeshNames.PathPiece), Mat(scene, MaterialNames.PathPiece), Mat(scene, MaterialNames.PathGlyph));
        var box = obj.AddComponent<BoxCollider>();
        box.Center = new Vector3(0f, 0.05f, 0f);
        box.Size = new Vector3(0.4f, 0.1f, 0.36f);
        Source(obj, spatial: 0.6f);
        var piece = obj.AddComponent<PickupParts>();
        piece.itemName = TermPiece;
        piece.partSound = Assets.Sounds.Get(SoundNames.PiecePickup);
        Serve(obj, piece, reach: obj.Transform);
        return Wake(obj, piece);
    }

    /// <summary>Scatters <paramref name="pieces"/> over <paramref name="spawnPoints"/> when the level starts.</summary>
    public static gen Scatter(Scene scene, IEnumerable<PickupParts> pieces, IEnumerable<Transform> spawnPoints)
    {
        ArgumentNullException.ThrowIfNull(scene);
        var obj = scene.CreateObject("Path Scatter");
        obj.SetActive(false);
        var scatter = obj.AddComponent<gen>();
        foreach (var p in pieces) scatter.parts.Add(p.GameObject);
        scatter.spawnPoint.AddRange(spawnPoints);
        return Wake(obj, scatter);
    }

    /// <summary>
    /// The piece counter on <paramref name="player"/>, its text under the notification panel of <paramref name="hud"/>;
    /// <paramref name="wayOn"/> is activated at the thirteenth piece.
    /// </summary>
    public static IntPart PathCounter(GameObject player, HUDManager hud, params GameObject[] wayOn)
    {
        ArgumentNullException.ThrowIfNull(player);
        ArgumentNullException.ThrowIfNull(hud);
        var label = hud.GameObject.CreateUIObject<Label>("Path Count");
        label.RectTransform.Place(new Vector2(0f, 1f), new Vector2(700f, 50f), new Vector2(40f, -40f));
        label.Alignment = TextAlignment.MiddleLeft;
        label.FontSize = 32f;
        label.Color = HudPrefab.TextColor;

        bool wasActive = player.ActiveSelf;
        player.SetActive(false);
        var counter = player.AddComponent<IntPart>();
        counter.textPart = label;
        counter.GO = wayOn;
        player.SetActive(wasActive);
        return counter;
    }

    // Wider than the key, so a small thing on a table is easy to aim at.
    private static readonly Vector3 KeyAimBox = new(0.16f, 0.07f, 0.12f);

    /// <summary>The key's mesh lying on its side, the bit just clear of the surface.</summary>
    private static GameObject KeyMesh(Scene scene, GameObject parent)
    {
        var obj = scene.CreateObject("Key Mesh", parent);
        obj.Transform.LocalPosition = new Vector3(0f, 0.004f, 0f);
        obj.Transform.LocalEulerAngles = new Vector3(90f, 0f, 0f);
        Visual(obj, Assets.GetMesh(MeshNames.Key), Mat(scene, MaterialNames.KeyBrass));
        return obj;
    }

    private static void Block(Scene scene, GameObject parent, string name, Vector3 center, Vector3 size)
    {
        var obj = scene.CreateObject(name, parent);
        obj.Transform.LocalPosition = center;
        obj.AddComponent<BoxCollider>().Size = size;
    }

    private static GameObject Place(Scene scene, string name, GameObject? parent, Vector3 position, float yaw)
    {
        var obj = scene.CreateObject(name, parent);
        obj.SetActive(false);
        obj.Transform.LocalPosition = position;
        obj.Transform.LocalEulerAngles = new Vector3(0f, yaw, 0f);
        return obj;
    }

    private static void Visual(GameObject obj, Mesh mesh, params Material[] materials)
    {
        var renderer = obj.AddComponent<MeshRenderer>();
        renderer.Mesh = mesh;
        renderer.SetMaterials(materials);
    }

    private static AudioSource Source(GameObject obj, float spatial)
    {
        var source = obj.GetComponent<AudioSource>() ?? obj.AddComponent<AudioSource>();
        source.SpatialBlend = spatial;
        return source;
    }

    private static void Serve(GameObject obj, ItemInfo item, Transform? reach = null)
    {
        var interactable = obj.AddComponent<Interactable>();
        interactable.Targets.Add(item);
        if (reach is not null)
            interactable.IKTargets = [new AbilityIKTarget { Goal = IKGoal.RightHand, Target = reach, Delay = 0f, InterpolationDuration = 0.15f, Duration = 0.3f }];
    }

    private static T Wake<T>(GameObject obj, T component)
    {
        obj.SetActive(true);
        return component;
    }

    private static Mesh BuildLever()
    {
        var b = new MeshBuilder();
        // The wall plate, then the handle standing out of it.
        b.Box(0.24f, 0.4f, 0.03f).Translate(0f, 0f, -0.015f);
        b.NextSubMesh();
        b.Cylinder(0.03f, 0.04f, 12).Rotate(90f, 0f, 0f).Translate(0f, -0.05f, -0.05f);
        b.Cylinder(0.014f, 0.2f, 10).Rotate(-30f, 0f, 0f).Translate(0f, 0.03f, -0.1f);
        b.Sphere(0.028f, 12, 8).Translate(0f, 0.12f, -0.15f);
        return b.ToMesh("task lever");
    }

    /// <summary>The items' shared material <paramref name="name"/>, the scene's world's own.</summary>
    private static Material Mat(Scene scene, string name) => Assets.Materials(scene.World).Get(name);
}
