using System.Numerics;
using Drusvelda.Game;
using Drusvelda.Platform;

namespace Drusvelda.Testing;

/// <summary>
/// Doors wired as the levels wire them, built asleep so a test can set fields before waking them: a clip-swung
/// leaf and the swing state machine of the animated doors and gates.
/// </summary>
public static class DoorWiring
{
    public const float LeafWidth = 0.9f, LeafHeight = 2.08f;
    public const float SwingTime = 1f;
    public const float OpenYaw = -95f;

    /// <summary>
    /// A clip-swung door, its hinge at <paramref name="hinge"/> and its leaf along +X: the leaf carries the collider,
    /// the interactable, the door, its source and the clips "DoorOpen" and "DoorClose". Inactive until woken.
    /// </summary>
    public static Doors ClipDoor(World world, Vector3 hinge, string name = "Door", float closedSoundSeconds = 0.5f)
    {
        var leaf = world.CreateObject(name);
        leaf.SetActive(false);
        leaf.Transform.Position = hinge;
        var box = leaf.AddComponent<BoxCollider>();
        box.Size = new Vector3(LeafWidth, LeafHeight, 0.05f);
        box.Center = new Vector3(LeafWidth / 2, LeafHeight / 2, 0f);
        leaf.AddComponent<AudioSource>();
        var clips = leaf.AddComponent<ClipAnimation>();
        var opening = new AnimationClip("DoorOpen", SwingTime)
            .AddEulerCurve("", Keyframe.At(0f, Vector3.Zero, KeyInterpolation.Linear), Keyframe.At(SwingTime, new Vector3(0, OpenYaw, 0)));
        var closing = new AnimationClip("DoorClose", SwingTime)
            .AddEulerCurve("", Keyframe.At(0f, new Vector3(0, OpenYaw, 0), KeyInterpolation.Linear), Keyframe.At(SwingTime, Vector3.Zero));
        clips.AddClip(opening);
        clips.AddClip(closing);
        clips.PlayAutomatically = false;
        var door = leaf.AddComponent<Doors>();
        door.GO = leaf;
        door.anim = opening;
        door.animNazad = closing;
        door.doorOpen = AudioClip.Silent("creak", 0.8f);
        door.doorClosed = AudioClip.Silent("thud", closedSoundSeconds);
        door.lockSound = AudioClip.Silent("rattle", 0.6f);
        leaf.AddComponent<Interactable>().Targets.Add(door);
        return door;
    }

    /// <summary>
    /// The swing of an animated door or gate: "Open" drives 1 s swings whose first frame sends "DoorOpen" or
    /// "DoorClose" with the given clip (none when null).
    /// </summary>
    public static AnimatorController SwingController(AudioClip? openSound, AudioClip? closeSound)
    {
        var open = new AnimationClip("Open", SwingTime)
            .AddEulerCurve("", Keyframe.At(0f, Vector3.Zero, KeyInterpolation.Linear), Keyframe.At(SwingTime, new Vector3(0, OpenYaw, 0)));
        var close = new AnimationClip("Close", SwingTime)
            .AddEulerCurve("", Keyframe.At(0f, new Vector3(0, OpenYaw, 0), KeyInterpolation.Linear), Keyframe.At(SwingTime, Vector3.Zero));
        if (openSound is not null) open.AddEvent(0f, "DoorOpen", openSound);
        if (closeSound is not null) close.AddEvent(0f, "DoorClose", closeSound);
        var c = new AnimatorController("Swing");
        var closed = c.AddState("Closed");
        var opening = c.AddState("Opening", open);
        var closing = c.AddState("Closing", close);
        closed.AddTransition(opening).When("Open", true).Blend(0.1f);
        opening.AddTransition(closing).When("Open", false).Blend(0.1f);
        closing.AddTransition(opening).When("Open", true).Blend(0.1f);
        return c;
    }
}
