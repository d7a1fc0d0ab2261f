/*
 * Runs the in-game HUD inside an in-memory world and checks what a player would see and press:
 * screen rectangles, alphas, active flags and virtual buttons. Level builds a scene with a player
 * and a HUD, Seconds steps it until timed slides are over, and Centre gives the point for a
 * pointer press. Y grows downward in these rectangles, so a plate below the screen has its top at
 * or past ScreenSize.Y and one above it has its bottom at or under zero. The intro panel test
 * builds its own scene and clears the static ElapsedTime.Instance before and after its work.
 */
using System.Numerics;
using Drusvelda.Game;
using Drusvelda.Platform;

namespace Drusvelda.Content.Tests;

[Collection(SharedStatics.Collection)]
public class HudPrefabTests
{
    private const float Frame = 1f / 60f;

    /// <summary>
    /// The scene callback fills player and hud during the load, which is why they can start as
    /// null!. One frame is stepped before returning, so tests begin with a HUD that has already
    /// been through an update.
    /// </summary>
    private static (World World, GameObject Player, HUDManager Hud) Level()
    {
        var world = World.InMemory();
        GameObject player = null!;
        HUDManager hud = null!;
        world.Scenes.Register("level", scene =>
        {
            player = CharacterFactory.CreatePlayer(scene, Vector3.Zero);
            hud = HudPrefab.Create(scene, player);
        });
        world.Scenes.LoadSceneNow("level");
        world.Step(Frame);
        return (world, player, hud);
    }

    /// <summary>
    /// Rounds to the nearest frame count, since the float division may land just under a whole
    /// number and a bare cast would then lose a frame: 0.5 s is 30 steps, 1.1 s is 66.
    /// </summary>
    private static void Seconds(World world, float seconds)
    {
        for (int i = 0; i < (int)MathF.Round(seconds / Frame); i++) world.Step(Frame);
    }

    /// <summary>
    /// Reads the rectangle at the moment of the call, so for a control that slides the point is
    /// good only until the next step.
    /// </summary>
    private static Vector2 Centre(Component c)
    {
        var r = c.GameObject.GetRectTransform().Rect;
        return new Vector2(r.X + r.Width / 2, r.Y + r.Height / 2);
    }

    [Fact]
    public void The_HUD_wakes_with_its_lines_hidden_and_only_the_walking_buttons_shown()
    {
        var (_, _, hud) = Level();

        Assert.NotNull(hud.panelBlack);
        Assert.Equal(0f, hud.panelBlack!.Alpha);
        Assert.False(hud.buttonInteract!.ActiveSelf);
        // The name goes in as the assertion message, so a failure tells which button of the loop
        // was left showing.
        foreach (var hidden in new[] { hud.buttonDrop, hud.buttonAttack, hud.buttonReload, hud.buttonZoom, hud.buttonCancel!.GameObject })
            Assert.False(hidden!.ActiveSelf, hidden.Name);
        var buttons = hud.GameObject.Transform.Find("Buttons")!;
        foreach (var shown in new[] { "ButtonCloseEyes", "ButtonCrouch", "ButtonPause" })
            Assert.True(buttons.Find(shown)!.GameObject.ActiveSelf, shown);
        Assert.Equal(0f, hud.textCenter.GameObject.GetComponent<CanvasGroup>()!.Alpha);
    }

    /// <summary>
    /// One line, many lines and no text at all: the plate takes its height from the text, and its
    /// hidden place has to hold for whichever height results.
    /// </summary>
    [Theory]
    [InlineData("The door is locked.")]
    [InlineData("A long line that the plate has to wrap over several rows, because the house has a lot to say to whoever wanders in here at night with no light but a phone, and it says it all at once.")]
    [InlineData("")]
    public void A_dialog_plate_fits_its_text_sits_inside_the_screen_when_shown_and_wholly_below_it_when_hidden(string text)
    {
        var (world, _, hud) = Level();
        var plate = hud.textDialog.Transform.Parent!.GameObject.GetRectTransform();
        float screenBottom = world.UI.ScreenSize.Y;

        world.Time.TimeScale = 0f; // held at its hidden place
        hud.TextDialog(text, 1f);
        world.Step(Frame);
        world.Time.TimeScale = 1f;
        Assert.True(plate.Rect.Y >= screenBottom, $"hidden plate top {plate.Rect.Y} shows above the bottom edge {screenBottom}");
        Assert.True(plate.RectSize.Y >= hud.textDialog.PreferredHeight, "plate shorter than its text");

        // The line was asked for 1 s. Half a second in, the plate must have arrived and still be
        // there; at 1.5 s it must be gone again.
        Seconds(world, 0.5f);
        Assert.True(plate.Rect.Bottom <= screenBottom - 1f && plate.Rect.Y > 0f, $"shown plate {plate.Rect} y {plate.AnchoredPosition}");
        Assert.Equal(1f, plate.GameObject.GetComponent<CanvasGroup>()!.Alpha);

        Seconds(world, 1f);
        Assert.True(plate.Rect.Y >= screenBottom);
    }

    [Fact]
    public void A_hidden_notification_plate_is_wholly_above_the_screen()
    {
        var (world, _, hud) = Level();
        var plate = hud.textNotification.Transform.Parent!.GameObject.GetRectTransform();
        // Time is frozen before the call, so the step puts the new text in the plate without
        // letting the slide begin, and the hidden place can be measured.
        world.Time.TimeScale = 0f;
        hud.TextNotification("Something moved upstairs. It may have been the wind, or it may not have been the wind at all.", 1f);
        world.Step(Frame);
        world.Time.TimeScale = 1f;
        Assert.True(plate.Rect.Bottom <= 0f, $"hidden plate bottom {plate.Rect.Bottom}");
        Seconds(world, 0.5f);
        Assert.True(plate.Rect.Y >= 1f);
    }

    [Theory]
    [InlineData("ButtonCloseEyes", InputButton.CloseEyes)]
    [InlineData("ButtonCrouch", InputButton.Crouch)]
    [InlineData("ButtonPause", InputButton.Pause)]
    public void An_on_screen_button_holds_its_virtual_button_while_pressed(string name, InputButton target)
    {
        var (world, player, hud) = Level();
        // On-screen buttons stay hidden on the desktop until a touch is seen; Always shows them
        // without one, from the next step on.
        GameOptions.Of(world).TouchButtons = TouchButtonsMode.Always;
        world.Step(Frame);
        var input = player.GetComponent<PlayerInput>()!;
        var button = hud.GameObject.Transform.Find("Buttons")!.Find(name)!.GameObject.GetComponent<Button>()!;

        world.UI.PointerDown(Centre(button));
        world.Step(Frame);
        Assert.True(input.GetButton(target));
        world.UI.PointerUp(Centre(button));
        world.Step(Frame);
        Assert.False(input.GetButton(target));
    }

    [Fact]
    public void The_interact_button_shown_by_a_prompt_presses_Action()
    {
        var (world, player, hud) = Level();
        var input = player.GetComponent<PlayerInput>()!;
        // Stands in for a prompt, which would switch the button on in play.
        hud.buttonInteract!.SetActive(true);
        var button = hud.buttonInteract.GetComponent<Button>()!;

        // Hidden on the desktop until a touch is seen: a click there goes through to nothing.
        world.UI.PointerDown(Centre(button));
        world.Step(Frame);
        Assert.False(input.GetButton(InputButton.Action));
        world.UI.PointerUp(Centre(button));
        world.Step(Frame);

        GameOptions.Of(world).TouchButtons = TouchButtonsMode.Always;
        world.Step(Frame);
        world.UI.PointerDown(Centre(button));
        world.Step(Frame);
        // GetButtonDown speaks of the frame of the press, so it is read after exactly one step.
        Assert.True(input.GetButtonDown(InputButton.Action));
    }

    [Fact]
    public void The_cancel_button_slides_in_from_the_right_edge_and_out_again()
    {
        var (world, _, hud) = Level();
        var rect = hud.buttonCancel!.RectTransform;
        hud.ButtonCancelEnable(() => { });
        world.Step(Frame);
        // One frame into the slide the button may already have moved a little, hence the one unit
        // of slack.
        Assert.True(rect.Rect.X >= world.UI.ScreenSize.X - 1f);
        Seconds(world, 0.5f);
        Assert.True(rect.Rect.Right <= world.UI.ScreenSize.X);

        hud.ButtonCancelDisable();
        Seconds(world, 0.5f);
        Assert.False(hud.buttonCancel.GameObject.ActiveSelf);
    }

    [Fact]
    public void The_intro_panel_closes_by_its_button_and_leaves_the_play_timer_running()
    {
        var world = World.InMemory();
        ElapsedTime.Instance = null;
        StartScene intro = null!;
        world.Scenes.Register("Episode_1", scene =>
        {
            CharacterFactory.CreatePlayer(scene, Vector3.Zero);
            HudPrefab.Create(scene);
            intro = IntroPanelPrefab.Create(scene, "The house waits.", "Continue");
        });
        world.Scenes.LoadSceneNow("Episode_1");
        var button = intro.buttonCloseCanvasGroup.GetComponent<Button>()!;

        Seconds(world, 2f);
        var hud = world.FindObjectOfType<HUDManager>()!;
        Assert.Same(button, world.UI.ControlAt(Centre(button))); // the panel is over the HUD
        world.UI.PointerDown(Centre(button));
        world.UI.PointerUp(Centre(button));
        world.Step(Frame);

        Assert.False(World.Exists(intro));
        Assert.NotNull(ElapsedTime.Instance);
        // The extra tenth carries the clock safely past one second yet well short of two, so the
        // whole-second text has one possible value.
        Seconds(world, 1.1f);
        Assert.Equal("00:00:01", ElapsedTime.Instance!.GetElapsedTime);
        // Single also fails on a second event, so the level start must be reported once.
        Assert.Equal(Analytics.EventLevelStart, Assert.Single(((MemoryAnalytics)world.Analytics).Events).Name);
        Assert.True(World.Exists(hud));
        ElapsedTime.Instance = null;
    }
}
