/*
 * Drives a live test scene through its doors and a gate the way a player would, and checks prompt,
 * sound, leaf angle and dialog. A test usually finds the door component with Door, places the
 * player with StandAt, reads the prompt from Hud, presses the action button with Use, then lets
 * game time run with Seconds before reading the result. The order matters: the prompt and the
 * press depend on where the player stands and looks, and angles are read after the swing has had
 * time to finish. Yaw turns a leaf's rotation into a signed angle.
 */
using System.Numerics;
using Drusvelda.Dev.TestRooms;
using Drusvelda.Game;
using Drusvelda.Platform;
using Content = Drusvelda.Content;

namespace Drusvelda.Content.Tests;

[Collection(SharedStatics.Collection)]
public sealed class TestWorldSceneTests() : GameSceneTest(TestWorldScene.Name)
{
    /// <summary>
    /// Looked up again on each use, so it reads the HUD of the world as it is now; with no HUD in
    /// the scene the first member access throws.
    /// </summary>
    private HUDManager Hud => World.FindObjectOfType<HUDManager>()!;

    /// <summary>Stands the player on the corridor's middle line at <paramref name="z"/>, turned <paramref name="yaw"/> degrees from north.</summary>
    private void StandAt(float z, float yaw)
    {
        // The corridor's middle line is x = 0, so only z and the yaw differ between tests.
        Player.GetComponent<CharacterLocomotion>()!.SetPositionAndRotation(new Vector3(0f, 0f, z), Transform.FromEuler(new Vector3(0f, yaw, 0f)));
        // Half a second of game time lets the scene react to the new place, so the prompt can be
        // read right after this returns.
        Seconds(0.5f);
    }

    /// <summary>
    /// The 0.3 s spent here counts towards later waits: a check made straight after Use sees the
    /// door 0.3 s into its response, not at the moment of the press.
    /// </summary>
    private void Use()
    {
        Player.GetComponent<PlayerInput>()!.Tap(InputButton.Action);
        Seconds(0.3f);
    }

    /// <summary>
    /// Finds the one T whose own object or direct parent has the given name, since the name may sit
    /// on a frame above the leaf. Single throws on no match and also on two, so a duplicated name
    /// fails the test.
    /// </summary>
    private T Door<T>(string name) where T : Component
    {
        var all = new List<T>();
        World.FindObjectsOfType(all);
        return all.Single(c => c.GameObject.Transform.Parent?.GameObject.Name == name || c.GameObject.Name == name);
    }

    /// <summary>
    /// Maps an angle above 180 to its negative twin, so 270 becomes -90 and 359.8 becomes -0.2.
    /// Without this a closed leaf resting a hair below zero would read as nearly 360 and fail the
    /// comparison with 0.
    /// </summary>
    private static float Yaw(Component c)
    {
        float y = c.Transform.LocalEulerAngles.Y;
        return y > 180f ? y - 360f : y;
    }

    /// <summary>
    /// Checks the wiring alone, with no game time played: the component must be among its own
    /// Interactable's targets, and the collider, sound source and mesh must sit on the same object
    /// as the component.
    /// </summary>
    [Fact]
    public void Each_kind_of_door_stands_in_the_corridor_with_its_leaf_wired()
    {
        foreach (var item in new ItemInfo[]
                 {
                     Door<Doors>(TestWorldScene.LockedDoorName), Door<Doors>(TestWorldScene.ClipDoorName),
                     Door<Door02>(TestWorldScene.AnimatedDoorName), Door<FenceDoorOpen>(TestWorldScene.GateName),
                     Door<noOpen>(TestWorldScene.StuckDoorName),
                 })
        {
            var leaf = item.GameObject;
            Assert.Contains(item, leaf.GetComponent<Interactable>()!.Targets);
            Assert.NotNull(leaf.GetComponent<BoxCollider>());
            Assert.NotNull(leaf.GetComponent<AudioSource>());
            Assert.NotNull(leaf.GetComponent<MeshRenderer>()!.Mesh);
        }
        var clipDoor = Door<Doors>(TestWorldScene.ClipDoorName);
        Assert.Same(clipDoor.GameObject, clipDoor.GO);
        Assert.NotNull(clipDoor.GO.GetComponent<ClipAnimation>()![DoorPrefabs.OpenClipName]);
        Assert.NotNull(clipDoor.GO.GetComponent<ClipAnimation>()![DoorPrefabs.CloseClipName]);
        var animated = Door<Door02>(TestWorldScene.AnimatedDoorName);
        // The tag sets the animated door apart from the clip door, which must not carry it.
        Assert.Equal(DoorPrefabs.PursuerDoorTag, animated.GameObject.Tag);
        Assert.NotNull(animated.GameObject.GetComponent<DoorSound>());
        Assert.NotEqual(DoorPrefabs.PursuerDoorTag, clipDoor.GameObject.Tag);
        Assert.True(Door<Doors>(TestWorldScene.LockedDoorName).locked);
    }

    /// <summary>
    /// Goes through a whole open and close cycle, using a ray at eye height to show that the leaf
    /// first blocks the doorway and later leaves it free.
    /// </summary>
    [Fact]
    public void The_first_door_swings_open_on_its_hinge_lights_the_lamp_beyond_and_clears_the_doorway()
    {
        var door = Door<Doors>(TestWorldScene.ClipDoorName);
        var all = new List<Light>();
        World.FindObjectsOfType(all);
        var lamp = all.Single(l => l.GameObject.Name == TestWorldScene.LampBeyondName);
        // The ray starts 1 m short of the door and is 2 m long, so it ends 1 m past the door's
        // plane: long enough to meet a closed leaf and to show that nothing else stands right
        // behind it once open.
        var eye = new Vector3(0f, 1.6f, TestWorldScene.ClipDoorAt.Z - 1f);
        Assert.True(World.Physics.Raycast(eye, Vector3.UnitZ, 2f, out var hit));
        Assert.Same(door.GameObject, hit.Collider.GameObject);

        StandAt(TestWorldScene.ClipDoorAt.Z - 1.2f, 0f);
        Assert.Equal("[E]  Open", Hud.textCenter.Text);
        Assert.Equal(DoorLamp.OffIntensity, lamp.Intensity);
        Use();
        Assert.True(door.open);
        // Read before the wait for the swing, so the lamp must follow the door's state and not the
        // end of its movement.
        Assert.Equal(DoorLamp.OnIntensity, lamp.Intensity);
        Seconds(DoorPrefabs.OpenSeconds + 0.3f);
        Assert.Equal(DoorPrefabs.OpenAngle, Yaw(door), 0.5f);
        Assert.False(World.Physics.Raycast(eye, Vector3.UnitZ, 2f)); // the leaf has swung out of the way...
        // The leaf's local origin is its hinge, so the point one door width along local x is the
        // free edge, here taken 1 m up.
        var freeEdge = door.Transform.TransformPoint(new Vector3(PropMeshes.DoorWidth, 1f, 0f));
        Assert.True(freeEdge.Z > TestWorldScene.ClipDoorAt.Z + 0.8f, $"free edge at {freeEdge}"); // ...away from the player

        // Called directly, so closing needs no aim at the leaf, which has left the line of sight.
        // The lamp must be off at once, before the closing swing is waited for.
        door.Interact(Player);
        Assert.Equal(DoorLamp.OffIntensity, lamp.Intensity);
        Seconds(DoorPrefabs.CloseSeconds + 0.3f);
        Assert.Equal(0f, Yaw(door), 0.5f);
    }

    [Fact]
    public void The_locked_door_rattles_and_then_says_a_key_is_needed()
    {
        var door = Door<Doors>(TestWorldScene.LockedDoorName);
        // Level with the door and turned a quarter circle, because this door is faced sideways
        // from the corridor, not from 1.2 m short of it.
        StandAt(TestWorldScene.LockedDoorAt.Z, 90f);
        Assert.Equal("[E]  Open", Hud.textCenter.Text);
        Use();
        var source = door.GameObject.GetComponent<AudioSource>()!;
        Assert.Equal(SoundNames.LockRattle, source.Clip!.Name);
        Assert.True(source.IsPlaying);
        // Waits out the rattle plus a margin, because the message is expected once the sound has
        // ended.
        Seconds(Content.Assets.Sounds.LockRattle.Length + 0.2f);
        Assert.Equal("It's locked. I need a key.", Hud.textDialog.Text);
        Assert.Equal(0f, Yaw(door), 0.5f); // never moved
    }

    [Fact]
    public void The_animated_door_opens_with_its_creak_and_waits_for_it_to_end()
    {
        var door = Door<Door02>(TestWorldScene.AnimatedDoorName);
        StandAt(TestWorldScene.AnimatedDoorAt.Z - 1.2f, 0f);
        Assert.Equal("[E]  Open", Hud.textCenter.Text);
        Use();
        Assert.True(door.Open);
        var source = door.GameObject.GetComponent<AudioSource>()!;
        Assert.Equal(SoundNames.DoorOpen, source.Clip!.Name);
        Assert.True(source.IsPlaying);
        // While the leaf and its creak are under way the door refuses another use.
        Assert.False(door.CanInteract(Player));
        // Either the sound or the swing may be the longer one, so the wait covers the larger of
        // the two before the door must accept use again.
        Seconds(MathF.Max(Content.Assets.Sounds.DoorOpen.Length, DoorPrefabs.OpenSeconds) + 0.3f);
        Assert.True(door.CanInteract(Player));
        Assert.Equal(DoorPrefabs.OpenAngle, Yaw(door), 0.5f);

        door.OpenClose();
        Seconds(0.1f);
        // The same source is reused for both directions, so its clip must have changed by now.
        Assert.Equal(SoundNames.DoorClose, source.Clip!.Name);
        Seconds(DoorPrefabs.CloseSeconds + 0.3f);
        Assert.Equal(0f, Yaw(door), 0.5f);
    }

    [Fact]
    public void The_gate_creaks_open_once_and_stays_open()
    {
        var gate = Door<FenceDoorOpen>(TestWorldScene.GateName);
        StandAt(TestWorldScene.GateAt.Z - 1.2f, 0f);
        Player.GetComponentInChildren<FirstPersonCamera>()!.SetPitch(20f); // it is lower than the eyes
        // The prompt depends on what the camera looks at, so time must pass after the pitch
        // changes before it is read.
        Seconds(0.3f);
        Assert.Equal("[E]  Gate", Hud.textCenter.Text);
        Use();
        var source = gate.GameObject.GetComponent<AudioSource>()!;
        Assert.Equal(SoundNames.GateCreak, source.Clip!.Name);
        Assert.True(source.IsPlaying);
        Seconds(DoorPrefabs.GateOpenSeconds + 0.3f);
        Assert.Equal(DoorPrefabs.GateOpenAngle, Yaw(gate), 0.5f);
        // Opening is one-way: after the swing the gate takes no further use.
        Assert.False(gate.CanInteract(Player));
    }

    [Fact]
    public void The_old_door_never_opens_and_says_it_is_locked()
    {
        var door = Door<noOpen>(TestWorldScene.StuckDoorName);
        StandAt(TestWorldScene.StuckDoorAt.Z, -90f);
        Assert.Equal("[E]  Old door", Hud.textCenter.Text);
        Use();
        Assert.True(door.GameObject.GetComponent<AudioSource>()!.IsPlaying);
        Seconds(Content.Assets.Sounds.LockRattle.Length + 0.2f);
        Assert.Equal("It's locked. I need a key.", Hud.textDialog.Text);
        // The prompt must still be offered after the refusal, so the player can try again.
        Assert.Equal("[E]  Old door", Hud.textCenter.Text);
    }
}
