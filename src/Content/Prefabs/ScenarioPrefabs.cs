using System.Numerics;
using Drusvelda.Game;
using Drusvelda.Platform;

namespace Drusvelda.Content;

/// <summary>
/// The story's trigger volumes, one call each: an unseen box of <c>size</c> centred at <c>center</c> with its
/// component and every reference it needs, and the sounds the moment plays. Each is built with its object inactive
/// and woken once wired (or left asleep where the story activates it later), so it starts with everything in place
/// whether the scene is still being built or already running.
/// </summary>
public static class ScenarioPrefabs
{
    /// <summary>How far the floor's cracking is heard, metres.</summary>
    public const float FloorCrackingReach = 18f;

    /// <summary>
    /// The door-slam scare on <paramref name="door"/>: walking in slams it, opening it again brings the scare, the
    /// self-closing eyes of <paramref name="player"/>, the line, then <paramref name="note"/> (place it inactive).
    /// A heavy door slams with the slam rather than its ordinary closing sound.
    /// </summary>
    public static TriggerDoorClosed PlaceDoorSlam(Scene scene, Vector3 center, Vector3 size, Doors door, Doc note, PlayerRig player,
        bool heavyDoor = true, GameObject? parent = null)
    {
        ArgumentNullException.ThrowIfNull(player);
        return PlaceDoorSlam(scene, center, size, door, note, player.Screamer, player.Screamer.eyesClosed, heavyDoor, parent);
    }

    public static TriggerDoorClosed PlaceDoorSlam(Scene scene, Vector3 center, Vector3 size, Doors door, Doc note,
        ScreamerManager screamer, eyesClosed? eyes, bool heavyDoor = true, GameObject? parent = null)
    {
        ArgumentNullException.ThrowIfNull(door);
        ArgumentNullException.ThrowIfNull(note);
        ArgumentNullException.ThrowIfNull(screamer);
        var obj = TriggerBox.Create(scene, "Door Slam", center, size, parent, asleep: true);
        Source(obj, spatial: 0f);
        var trigger = obj.AddComponent<TriggerDoorClosed>();
        trigger.door = door;
        trigger.firstSound = Assets.Sounds.Get(SoundNames.Knocking);
        trigger.secondSound = Assets.Sounds.Get(SoundNames.Heartbeat);
        trigger.doc = note;
        trigger.screamerManager = screamer;
        trigger.eyesClosed = eyes;
        if (heavyDoor) door.doorClosed = Assets.Sounds.DoorSlam;
        return Wake(obj, trigger);
    }

    /// <summary>Shuts and locks <paramref name="doors"/> behind the player, one a second in the order given.</summary>
    public static closeExit PlaceLockBehind(Scene scene, Vector3 center, Vector3 size, IEnumerable<Doors> doors, GameObject? parent = null)
    {
        ArgumentNullException.ThrowIfNull(doors);
        var obj = TriggerBox.Create(scene, "Lock Behind", center, size, parent, asleep: true);
        var trigger = obj.AddComponent<closeExit>();
        foreach (var d in doors) trigger.doors.Add(d);
        return Wake(obj, trigger);
    }

    /// <summary>
    /// Floorboards that crack under the first thing to cross them; the sound comes from <paramref name="soundAt"/>
    /// (in the same space as <paramref name="center"/>) and plays once.
    /// </summary>
    public static floorcrackingAudio PlaceFloorCracking(Scene scene, Vector3 center, Vector3 size, Vector3 soundAt, GameObject? parent = null)
    {
        var obj = TriggerBox.Create(scene, "Floor Cracking", center, size, parent, asleep: true);
        var sound = scene.CreateObject("Floor Cracking Sound", parent);
        sound.SetActive(false);
        sound.Transform.LocalPosition = soundAt;
        var source = Source(sound, spatial: 1f);
        source.Clip = Assets.Sounds.Get(SoundNames.FloorCracking);
        source.PlayOnEnable = true;
        source.MaxDistance = FloorCrackingReach;
        var trigger = obj.AddComponent<floorcrackingAudio>();
        trigger.floorCrackingAudio = sound;
        return Wake(obj, trigger);
    }

    /// <summary>Before the painting: its line, the first time the player steps up.</summary>
    public static kartinaScrim PlacePaintingLine(Scene scene, Vector3 center, Vector3 size, GameObject? parent = null)
    {
        var obj = TriggerBox.Create(scene, "Painting Line", center, size, parent, asleep: true);
        return Wake(obj, obj.AddComponent<kartinaScrim>());
    }

    /// <summary>Shows <paramref name="figure"/> (place it inactive) down the corridor, and her line a second later.</summary>
    public static TriggerMake PlaceCorridorFigure(Scene scene, Vector3 center, Vector3 size, GameObject figure, GameObject? parent = null)
    {
        ArgumentNullException.ThrowIfNull(figure);
        var obj = TriggerBox.Create(scene, "Corridor Figure", center, size, parent, asleep: true);
        var trigger = obj.AddComponent<TriggerMake>();
        trigger.scrimer = figure;
        return Wake(obj, trigger);
    }

    /// <summary>
    /// Seals the way back by the well: <paramref name="door"/> and <paramref name="gate"/> shut for good,
    /// <paramref name="well"/> becomes usable, and <paramref name="figure"/> vanishes with a sound.
    /// </summary>
    public static TriggerMakeExit PlaceSealExit(Scene scene, Vector3 center, Vector3 size, Door02 door, FenceDoorOpen gate,
        GameObject? figure, TriggerKolodec well, GameObject? parent = null)
    {
        ArgumentNullException.ThrowIfNull(door);
        ArgumentNullException.ThrowIfNull(gate);
        ArgumentNullException.ThrowIfNull(well);
        var obj = TriggerBox.Create(scene, "Seal Exit", center, size, parent, asleep: true);
        Source(obj, spatial: 0f);
        var trigger = obj.AddComponent<TriggerMakeExit>();
        trigger.door = door.GameObject.GetComponent<Animator>()
            ?? throw new ArgumentException($"{door.GameObject.Name} has no Animator.", nameof(door));
        trigger.brickF = gate.GameObject.GetComponent<Animator>()
            ?? throw new ArgumentException($"{gate.GameObject.Name} has no Animator.", nameof(gate));
        trigger.make = figure;
        trigger.clip = Assets.Sounds.Get(SoundNames.Vanish);
        trigger.kolodec = well;
        return Wake(obj, trigger);
    }

    /// <summary>
    /// The "must go back" line as the player leaves the well's yard. Left asleep unless <paramref name="active"/>:
    /// taking the book sets it out.
    /// </summary>
    public static TriggerOutKolodec PlaceLeaveWellLine(Scene scene, Vector3 center, Vector3 size, bool active = false, GameObject? parent = null)
    {
        var obj = TriggerBox.Create(scene, "Leave Well Line", center, size, parent, asleep: true);
        var trigger = obj.AddComponent<TriggerOutKolodec>();
        return active ? Wake(obj, trigger) : trigger;
    }

    /// <summary>Where the escape lands the player: the shrill sound at <paramref name="position"/>, then <paramref name="knocking"/> and the line.</summary>
    public static MAKEYOURDial PlaceLandingDialog(Scene scene, Vector3 position, Stuki? knocking, GameObject? parent = null)
    {
        ArgumentNullException.ThrowIfNull(scene);
        var obj = scene.CreateObject("Landing Dialog", parent);
        obj.SetActive(false);
        obj.Transform.LocalPosition = position;
        var dial = obj.AddComponent<MAKEYOURDial>();
        dial.aus = Source(obj, spatial: 0f);
        dial.ultraSound = Assets.Sounds.Get(SoundNames.UltrasonicDrone);
        dial.st = knocking;
        return Wake(obj, dial);
    }

    /// <summary>
    /// The escape from the crypt with the player's camera and crosshair: see the full overload. Left asleep unless
    /// <paramref name="active"/>: taking the book sets it out, using the well takes it away again.
    /// </summary>
    public static TriggerPobeg PlaceEscape(Scene scene, Vector3 center, Vector3 size, PlayerRig player, AudioSource? background,
        GameObject? controls, GameObject? before, GameObject? after, MAKEYOURDial landing, Door02? cryptDoor,
        bool active = false, GameObject? parent = null, ScreamerManager? scares = null)
    {
        ArgumentNullException.ThrowIfNull(player);
        var cam = player.Player.Transform.Find(CharacterFactory.CameraName)?.GameObject.GetComponent<Camera>()
            ?? throw new ArgumentException($"{player.Player.Name} has no camera child.", nameof(player));
        return PlaceEscape(scene, center, size, cam, background, controls, player.Hud.imageCrosshair?.GameObject, before, after,
            landing, cryptDoor, active, parent, scares);
    }

    /// <summary>
    /// The escape: <paramref name="cryptDoor"/> shuts, the view of <paramref name="cam"/> closes in while a heartbeat
    /// fades and a boom strikes; <paramref name="controls"/> and <paramref name="crosshair"/> go for the blackout;
    /// then the player stands at the landing, <paramref name="before"/> is hidden, <paramref name="after"/> shown,
    /// and <paramref name="landing"/> takes over. The player is found by tag when the volume wakes. The random
    /// <paramref name="scares"/> are held off from the entry to the landing.
    /// </summary>
    public static TriggerPobeg PlaceEscape(Scene scene, Vector3 center, Vector3 size, Camera cam, AudioSource? background,
        GameObject? controls, GameObject? crosshair, GameObject? before, GameObject? after, MAKEYOURDial landing, Door02? cryptDoor,
        bool active = false, GameObject? parent = null, ScreamerManager? scares = null)
    {
        ArgumentNullException.ThrowIfNull(cam);
        ArgumentNullException.ThrowIfNull(landing);
        var obj = TriggerBox.Create(scene, "Escape", center, size, parent, asleep: true);
        Source(obj, spatial: 0f);
        var trigger = obj.AddComponent<TriggerPobeg>();
        trigger.cam = cam;
        trigger.clip1 = Assets.Sounds.Get(SoundNames.Heartbeat);
        trigger.clip2 = Assets.Sounds.Get(SoundNames.Boom);
        trigger.sourceFon = background;
        trigger.canvasController = controls;
        trigger.GAMEOBJECTS = before;
        trigger.MAKEYOUR = after;
        trigger.crosshair = crosshair;
        trigger.make = landing;
        trigger.doorCrypt = cryptDoor;
        trigger.screamerManager = scares;
        return active ? Wake(obj, trigger) : trigger;
    }

    private static AudioSource Source(GameObject obj, float spatial)
    {
        var source = obj.GetComponent<AudioSource>() ?? obj.AddComponent<AudioSource>();
        source.SpatialBlend = spatial;
        return source;
    }

    private static T Wake<T>(GameObject obj, T component)
    {
        obj.SetActive(true);
        return component;
    }
}
