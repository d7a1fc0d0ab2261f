/*
 * Exercises looking, prompting and using in a room with a door, a notice and a note. The tests
 * place the player, read the prompt in the middle of the HUD, tap the action button and check what
 * the object did. GameSceneTest supplies the loaded world, the player and the time stepping.
 * Papers open in the shared DocManager reader, which stops game time until its close button is
 * pressed.
 */
using System.Numerics;
using Drusvelda.Dev.TestRooms;
using Drusvelda.Game;
using Drusvelda.Platform;

namespace Drusvelda.Content.Tests;

[Collection(SharedStatics.Collection)]
public sealed class TestInteractionSceneTests() : GameSceneTest(TestInteractionScene.Name)
{
    private HUDManager Hud => World.FindObjectOfType<HUDManager>()!;

    /// <summary>
    /// Turns the whole body to the yaw and then waits half a second, so the prompt is read for the
    /// new view and not the old one.
    /// </summary>
    private void StandAt(Vector3 feet, float yaw)
    {
        var locomotion = Player.GetComponent<CharacterLocomotion>()!;
        locomotion.SetPositionAndRotation(feet, Transform.FromEuler(new Vector3(0f, yaw, 0f)));
        Seconds(0.5f);
    }

    /// <summary>
    /// The tap is handled while the world steps, so the wait is part of the action; without it
    /// nothing would have happened yet.
    /// </summary>
    private void Use()
    {
        Player.GetComponent<PlayerInput>()!.Tap(InputButton.Action);
        Seconds(0.6f);
    }

    /// <summary>
    /// Single throws when no object or more than one has the name, so a missing or doubled prop
    /// fails the test here.
    /// </summary>
    private GameObject Find(string name)
    {
        var all = new List<Transform>();
        World.FindObjectsOfType(all);
        return all.Single(t => t.GameObject.Name == name).GameObject;
    }

    [Fact]
    public void The_room_holds_a_player_who_can_use_things_a_HUD_and_a_registered_reader()
    {
        var interact = Player.GetComponent<CharacterLocomotion>()!.GetAbility<MyInteract>();
        Assert.NotNull(interact);
        Assert.Equal("Open", interact!.AbilityMessageText); // the door, from where the player starts
        // The static references must point at this world's objects; one left from an earlier scene
        // would fail these two checks.
        Assert.Same(Hud, GlobalHUD.HUDManager);
        Assert.Same(World.FindObjectOfType<DocManager>(), DocManager.Instance);
        Assert.False(DocManager.Instance!.parentDoc!.ActiveSelf);
        foreach (var usable in new[] { "Door", "Note On Table", "Notice" })
            Assert.NotNull(Find(usable).GetComponent<Interactable>());
        Assert.Equal(World.Scenes.ActiveScene, Player.Scene);
    }

    [Fact]
    public void The_door_prompts_open_swings_open_with_its_line_and_then_prompts_close()
    {
        Assert.Equal("[E]  Open", Hud.textCenter.Text); // in reach from where the player starts

        // Together with the wait inside Use, the door gets 1.6 seconds to finish its swing before
        // the hinge is measured.
        Use();
        Seconds(1f);
        var hinge = Find("Door Hinge").Transform;
        // 265 and -95 degrees are the same turn (265 - 360 = -95), so either way of reporting the
        // angle is accepted, within 2 degrees.
        Assert.True(MathF.Abs(hinge.LocalEulerAngles.Y - 265f) < 2f || MathF.Abs(hinge.LocalEulerAngles.Y + 95f) < 2f, $"hinge at {hinge.LocalEulerAngles}");
        Assert.Equal("Only darkness behind it... and a smell of damp earth.", Hud.textDialog.Text);
        // The open door no longer stands in front of the eyes; from the doorway, look left into the closet at it.
        StandAt(new Vector3(0f, 0f, 3f), -30f);
        Assert.Equal("[E]  Close", Hud.textCenter.Text);
    }

    [Fact]
    public void The_notice_opens_in_the_reader_and_stays_on_its_board_after_closing()
    {
        StandAt(TestInteractionScene.Spawn, 90f); // turned to the right
        Assert.Equal("[E]  Note", Hud.textCenter.Text);

        Player.GetComponent<PlayerInput>()!.Tap(InputButton.Action);
        Seconds(0.4f);
        var reader = DocManager.Instance!;
        Assert.True(reader.parentDoc!.ActiveSelf);
        // Opening the reader stops game time, and closing it must set the scale back to 1, or the
        // game would stay frozen.
        Assert.Equal(0f, World.Time.TimeScale);
        Assert.Equal("House rules: lights out at ten. Keep the cellar locked. Never answer when she knocks.", reader.textDoc!.Text);
        Assert.False(Hud.imageCrosshair.GameObject.ActiveSelf);

        reader.buttonClose!.Press();
        Seconds(0.6f);
        Assert.False(reader.parentDoc.ActiveSelf);
        Assert.Equal(1f, World.Time.TimeScale);
        Assert.True(World.Exists(Find("Notice")));
        Assert.Equal("[E]  Note", Hud.textCenter.Text);
    }

    [Fact]
    public void The_note_on_the_table_is_gone_once_read()
    {
        StandAt(new Vector3(-2f, 0f, 0f), 0f);
        // The note lies below eye level, so the camera is tipped 60 degrees down to bring it into
        // view.
        Player.GetComponentInChildren<FirstPersonCamera>()!.SetPitch(60f);
        Seconds(0.3f);
        Assert.Equal("[E]  Note", Hud.textCenter.Text);
        Player.GetComponent<PlayerInput>()!.Tap(InputButton.Action);
        Seconds(0.4f);
        Assert.StartsWith("If you are reading this", DocManager.Instance!.textDoc!.Text);
        DocManager.Instance.buttonClose!.Press();
        Seconds(0.2f);
        // Searches the whole list because Find would throw on a missing object, which is the
        // expected result here.
        Assert.DoesNotContain(FindAll(), t => t.GameObject.Name == "Note On Table");
    }

    private List<Transform> FindAll()
    {
        var all = new List<Transform>();
        World.FindObjectsOfType(all);
        return all;
    }
}
