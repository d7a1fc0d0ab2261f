using System.Numerics;
using Drusvelda.Game;
using Drusvelda.Platform;

namespace Drusvelda.Content;

/// <summary>
/// Doors and gates placed with one call. Each stands at <c>position</c>, the bottom centre of its opening (a
/// <see cref="HouseKit.WallDoor"/> opening for the doors), turned by <c>yaw</c> degrees about Y; unturned, its
/// front faces -Z and its leaf swings away from a viewer looking along +Z. The leaf carries the collider, the
/// interactable, the door component and its audio source; levels set the rest on the returned component
/// (<see cref="Doors.locked"/>, the receiver, the rain source ...). Clips, the state machines and materials are
/// made once and shared by every door.
/// </summary>
public static class DoorPrefabs
{
    /// <summary>Marks the animated doors the pursuer pushes open.</summary>
    public const string PursuerDoorTag = "Door";

    /// <summary>
    /// The layer of the leaves that open (doors and gates, not the stuck doors): a level leaves it out of its
    /// navigation bake, so routes run through doorways and whoever walks them opens the door on the way.
    /// </summary>
    public const int OpeningLeafLayer = 8;

    /// <summary>Every layer a level's navigation grid is baked from: the default ones but the opening leaves.</summary>
    public const int NavigationLayers = NavBakeOptions.DefaultLayerMask & ~(1 << OpeningLeafLayer);

    public const string OpenClipName = "DoorOpen";
    public const string CloseClipName = "DoorClose";

    /// <summary>How far an open leaf stands turned about its hinge (negative: away from the front).</summary>
    public const float OpenAngle = -100f;

    public const float OpenSeconds = 1.2f;
    public const float CloseSeconds = 0.9f;

    public const float GateOpenAngle = -105f;
    public const float GateOpenSeconds = 2.6f;
    public const float GateShutSeconds = 1.1f;

    public const string DefaultGateName = "gate";
    public const string DefaultStuckDoorName = "door";

    private const float W = PropMeshes.DoorWidth, H = PropMeshes.DoorHeight, T = PropMeshes.DoorThickness;

    private static readonly Lazy<AnimationClip> OpenClip = new(() => Swing(OpenClipName, 0f, OpenAngle, OpenSeconds));
    private static readonly Lazy<AnimationClip> CloseClip = new(() => Swing(CloseClipName, OpenAngle, 0f, CloseSeconds));

    private static readonly Lazy<AnimatorController> DoorController = new(BuildDoorController);
    private static readonly Lazy<AnimatorController> GateController = new(BuildGateController);

    /// <summary>The clip-swung opening of <see cref="PlaceDoor"/>'s leaf.</summary>
    public static AnimationClip DoorOpenClip => OpenClip.Value;

    public static AnimationClip DoorCloseClip => CloseClip.Value;

    /// <summary>
    /// The state machine of every animated door: "Open" swings the leaf open or shut, and the first frame of each
    /// swing sends "DoorOpen" or "DoorClose" with its sound to the door's <see cref="DoorSound"/>.
    /// </summary>
    public static AnimatorController AnimatedDoorController => DoorController.Value;

    public static AnimatorController GateAnimatorController => GateController.Value;

    /// <summary>A hinged door of the house: its leaf swings by clips with the door sounds, and rattles when locked.</summary>
    public static Doors PlaceDoor(Scene scene, Vector3 position, float yaw = 0f, GameObject? parent = null, string name = "Door")
    {
        var leaf = Leaf(scene, Frame(scene, name, position, yaw, parent), out var interactable);
        leaf.Layer = OpeningLeafLayer;
        var clips = leaf.AddComponent<ClipAnimation>();
        clips.PlayAutomatically = false;
        clips.AddClip(OpenClip.Value);
        clips.AddClip(CloseClip.Value);

        var door = leaf.AddComponent<Doors>();
        door.GO = leaf;
        door.anim = OpenClip.Value;
        door.animNazad = CloseClip.Value;
        door.doorOpen = Assets.Sounds.DoorOpen;
        door.doorClosed = Assets.Sounds.DoorClose;
        door.lockSound = Assets.Sounds.LockRattle;
        interactable.Targets.Add(door);
        return door;
    }

    /// <summary>
    /// A door driven by the shared state machine, its sounds played by the animation's events. Tagged for the
    /// pursuer unless <paramref name="pursuerPushes"/> is false.
    /// </summary>
    public static Door02 PlaceAnimatedDoor(Scene scene, Vector3 position, float yaw = 0f, GameObject? parent = null,
        bool pursuerPushes = true, string name = "Door")
    {
        var leaf = Leaf(scene, Frame(scene, name, position, yaw, parent), out var interactable);
        leaf.Layer = OpeningLeafLayer;
        if (pursuerPushes) leaf.Tag = PursuerDoorTag;
        leaf.AddComponent<DoorSound>();
        leaf.AddComponent<Animator>().Controller = DoorController.Value;
        var door = leaf.AddComponent<Door02>();
        interactable.Targets.Add(door);
        return door;
    }

    /// <summary>A wrought-iron gate between two brick piers that creaks open once and stays open.</summary>
    public static FenceDoorOpen PlaceGate(Scene scene, Vector3 position, float yaw = 0f, GameObject? parent = null,
        string itemName = DefaultGateName, string name = "Gate")
    {
        var root = Root(scene, name, position, yaw, parent);
        const float gw = PropMeshes.GateWidth, gh = PropMeshes.GateHeight, pier = 0.45f;
        foreach (float side in (ReadOnlySpan<float>)[-1f, 1f])
        {
            var post = scene.CreateObject(side < 0 ? "Pier Left" : "Pier Right", root);
            post.Transform.LocalPosition = new Vector3(side * (gw / 2 + pier / 2), 0f, 0f);
            var r = post.AddComponent<MeshRenderer>();
            r.Mesh = Assets.Meshes.GatePost;
            r.SetMaterials(Assets.Materials(scene.World).Get(MaterialNames.GateBrick), Assets.Materials(scene.World).Get(MaterialNames.GateStone));
            var box = post.AddComponent<BoxCollider>();
            box.Center = new Vector3(0f, 0.95f, 0f);
            box.Size = new Vector3(pier, 1.9f, pier);
        }

        var leaf = scene.CreateObject("Gate Leaf", root);
        leaf.Layer = OpeningLeafLayer;
        leaf.Transform.LocalPosition = new Vector3(-gw / 2, 0f, 0f);
        var renderer = leaf.AddComponent<MeshRenderer>();
        renderer.Mesh = Assets.Meshes.Gate;
        renderer.Material = Assets.Materials(scene.World).Get(MaterialNames.GateIron);
        var collider = leaf.AddComponent<BoxCollider>();
        // Up to the spear heads, which stand above the rails.
        collider.Center = new Vector3(gw / 2, (gh + 0.2f) / 2, 0f);
        collider.Size = new Vector3(gw, gh + 0.2f, 0.06f);
        Source(leaf);
        leaf.AddComponent<Animator>().Controller = GateController.Value;

        var gate = leaf.AddComponent<FenceDoorOpen>();
        gate.itemName = itemName;
        gate.audioCreak = Assets.Sounds.GateCreak;
        var interactable = leaf.AddComponent<Interactable>();
        interactable.Targets.Add(gate);
        interactable.IKTargets = [Reach(Handle(scene, leaf, new Vector3(gw - 0.08f, 1f, -0.06f)))];
        return gate;
    }

    /// <summary>A door that never opens: the lock rattles and the locked line follows. Prompts with <paramref name="itemName"/>.</summary>
    public static noOpen PlaceStuckDoor(Scene scene, Vector3 position, float yaw = 0f, GameObject? parent = null,
        string itemName = DefaultStuckDoorName, string name = "Door")
    {
        var leaf = Leaf(scene, Frame(scene, name, position, yaw, parent), out var interactable);
        var door = leaf.AddComponent<noOpen>();
        door.itemName = itemName;
        door.lockSound = Assets.Sounds.LockRattle;
        interactable.Targets.Add(door);
        return door;
    }

    private static GameObject Root(Scene scene, string name, Vector3 position, float yaw, GameObject? parent)
    {
        ArgumentNullException.ThrowIfNull(scene);
        var root = scene.CreateObject(name, parent);
        root.Transform.LocalPosition = position;
        root.Transform.LocalRotation = Transform.FromEuler(new Vector3(0f, yaw, 0f));
        return root;
    }

    private static GameObject Frame(Scene scene, string name, Vector3 position, float yaw, GameObject? parent)
    {
        var root = Root(scene, name, position, yaw, parent);
        var r = root.AddComponent<MeshRenderer>();
        r.Mesh = Assets.Meshes.DoorFrame;
        r.Material = Assets.Materials(scene.World).Get(MaterialNames.DoorWood);
        return root;
    }

    /// <summary>The leaf on its hinge in the frame: mesh, collider, audio source, an interactable reaching for the handle.</summary>
    private static GameObject Leaf(Scene scene, GameObject frame, out Interactable interactable)
    {
        var leaf = scene.CreateObject("Leaf", frame);
        leaf.Transform.LocalPosition = PropMeshes.DoorHingeInFrame;
        var r = leaf.AddComponent<MeshRenderer>();
        r.Mesh = Assets.Meshes.DoorLeaf;
        var materials = Assets.Materials(scene.World);
        r.SetMaterials(materials.Get(MaterialNames.DoorWood), materials.Get(MaterialNames.DoorBrass));
        var box = leaf.AddComponent<BoxCollider>();
        box.Center = new Vector3(W / 2, H / 2, 0f);
        box.Size = new Vector3(W, H, MathF.Max(T, 0.05f));
        Source(leaf);
        interactable = leaf.AddComponent<Interactable>();
        interactable.IKTargets = [Reach(Handle(scene, leaf, new Vector3(W - 0.12f, 1.02f, -T / 2 - 0.045f)))];
        return leaf;
    }

    private static GameObject Handle(Scene scene, GameObject leaf, Vector3 at)
    {
        var handle = scene.CreateObject("Handle", leaf);
        handle.Transform.LocalPosition = at;
        return handle;
    }

    private static AbilityIKTarget Reach(GameObject handle) =>
        new() { Goal = IKGoal.RightHand, Target = handle.Transform, Delay = 0f, InterpolationDuration = 0.15f, Duration = 0.35f };

    private static AudioSource Source(GameObject obj)
    {
        var source = obj.AddComponent<AudioSource>();
        source.SpatialBlend = 1f;
        source.MinDistance = 1.5f;
        source.MaxDistance = 25f;
        return source;
    }

    private static AnimationClip Swing(string name, float from, float to, float seconds) =>
        new AnimationClip(name, seconds)
            .AddEulerCurve("", Keyframe.At(0f, new Vector3(0f, from, 0f)), Keyframe.At(seconds, new Vector3(0f, to, 0f)));

    private static AnimatorController BuildDoorController()
    {
        var open = Swing("Door02Open", 0f, OpenAngle, OpenSeconds).AddEvent(0f, "DoorOpen", Assets.Sounds.DoorOpen);
        var close = Swing("Door02Close", OpenAngle, 0f, CloseSeconds).AddEvent(0f, "DoorClose", Assets.Sounds.DoorClose);
        var c = new AnimatorController("Door02");
        c.AddBool(Door02.OpenParameter);
        var closed = c.AddState("Closed");
        var opening = c.AddState("Opening", open);
        var closing = c.AddState("Closing", close);
        closed.AddTransition(opening).When(Door02.OpenParameter, true).Blend(0.1f);
        opening.AddTransition(closing).When(Door02.OpenParameter, false).Blend(0.15f);
        closing.AddTransition(opening).When(Door02.OpenParameter, true).Blend(0.15f);
        return c;
    }

    private static AnimatorController BuildGateController()
    {
        var open = Swing("GateOpen", 0f, GateOpenAngle, GateOpenSeconds);
        // The player never closes the gate; a scripted sealing of the way back swings it shut, faster.
        var shut = Swing("GateShut", GateOpenAngle, 0f, GateShutSeconds);
        var c = new AnimatorController("Gate");
        c.AddBool(Door02.OpenParameter);
        var closed = c.AddState("Closed");
        var opening = c.AddState("Opening", open);
        var closing = c.AddState("Closing", shut);
        closed.AddTransition(opening).When(Door02.OpenParameter, true).Blend(0.1f);
        opening.AddTransition(closing).When(Door02.OpenParameter, false).Blend(0.15f);
        return c;
    }
}
