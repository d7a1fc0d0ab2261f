/*
 * Covers both outcomes of the scare in the threat room: eyes shut in time send it away, and no
 * answer leads to the game over screen and a replay. Both tests walk onto the mark with the W key
 * and then differ in when Space is held. The lids are checked by their screen rectangles, the rest
 * by game time, labels and player identity.
 */
using System.Numerics;
using Drusvelda.Dev.TestRooms;
using Drusvelda.Game;
using Drusvelda.Platform;

namespace Drusvelda.Content.Tests;

[Collection(SharedStatics.Collection)]
public sealed class TestThreatSceneTests() : GameSceneTest(TestThreatScene.Name, scriptedKeys: true)
{
    private ScreamerManager Manager => Player.GetComponent<ScreamerManager>()!;

    private eyesClosed Eyes => Player.GetComponent<eyesClosed>()!;

    /// <summary>
    /// Steps until the scare shows, for at most 600 steps, and releases the key before asserting,
    /// so the player is not still walking during the scare.
    /// </summary>
    private void WalkOntoTheMark()
    {
        Keys.Hold(InputKey.W);
        for (int i = 0; i < 600 && !Manager.IsShowing; i++) World.Step(Frame);
        Keys.Release(InputKey.W);
        Assert.True(Manager.IsShowing, "walking onto the mark calls the scare");
    }

    private static UiRect LidRect(GameObject lid) => lid.GetComponent<RectTransform>()!.Rect;

    [Fact]
    public void The_lids_rest_off_screen_and_shut_cover_all_of_it_and_the_scare_goes()
    {
        var screen = World.UI.ScreenSize;
        var top = LidRect(Eyes.imageOne!);
        var bottom = LidRect(Eyes.imageTwo!);
        // Screen Y grows downwards: a bottom edge at or below 0 puts the upper lid above the
        // screen, and a top edge at or past the screen height puts the lower lid beneath it.
        Assert.True(top.Max.Y <= 0f, $"upper lid shows at rest: {top}");
        Assert.True(bottom.Min.Y >= screen.Y, $"lower lid shows at rest: {bottom}");

        WalkOntoTheMark();
        Seconds(1f);
        Assert.Equal(1f, World.Rendering.PostWeight, 3);
        // Space stays held while the lids are measured, since letting it go could open the eyes
        // again.
        Keys.Hold(InputKey.Space);
        Seconds(0.3f);

        Assert.False(Manager.IsShowing);
        top = LidRect(Eyes.imageOne!);
        bottom = LidRect(Eyes.imageTwo!);
        // Each lid must span the full width and reach its own edge. The meeting test then uses
        // only part of their heights: on a screen 1000 high, an upper lid from 0 to 700 counts
        // down to 560 and a lower lid from 400 to 1000 counts up to 484, so they overlap.
        Assert.True(top.Min.X <= 0f && top.Max.X >= screen.X && top.Min.Y <= 0f);
        Assert.True(bottom.Min.X <= 0f && bottom.Max.X >= screen.X && bottom.Max.Y >= screen.Y);
        // Even at the corners, where the rims are highest, the two pictures' opaque parts meet.
        Assert.True(top.Min.Y + 0.8f * top.Size.Y >= bottom.Max.Y - 0.86f * bottom.Size.Y, $"{top} {bottom}");
        Assert.Equal(0f, World.Rendering.PostWeight);
    }

    [Fact]
    public void An_unanswered_scare_ends_on_the_translated_game_over_screen_whose_replay_starts_the_room_again()
    {
        WalkOntoTheMark();
        // The wait outlasts the time allowed for an answer, so the Space press that follows comes
        // during the death.
        Seconds(3.1f);
        // Too late: shutting the eyes during the death changes nothing.
        Keys.Hold(InputKey.Space);
        Seconds(0.5f);
        Assert.True(Manager.IsShowing);
        // The screen appears only after its own delay and the length of the death sound, so both
        // are waited out.
        Seconds(GameOver.CanvasDelay + Content.Assets.Sounds.DeathSting.Length);
        Assert.Equal(0f, World.Time.TimeScale);
        Assert.False(Player.GetComponent<CharacterLocomotion>()!.GameplayInputEnabled);

        var screen = GameOver.Instance!.canvasGameOver!;
        Assert.True(screen.ActiveInHierarchy);
        var labels = new List<Label>();
        // Inactive children are left out, so the labels found are on active objects.
        screen.GetComponentsInChildren(labels, false);
        Assert.Contains(labels, l => l.Text == "You died");
        Assert.Contains(labels, l => l.Text == "Play again");
        Assert.Contains(labels, l => l.Text == "Main menu");

        var buttons = new List<Button>();
        screen.GetComponentsInChildren(buttons, false);
        // Kept from before the press: a different player object afterwards shows that the room was
        // loaded again and not just unpaused.
        var oldPlayer = Player;
        buttons.Single(b => b.GameObject.Name == "ButtonReplay").Press();
        Seconds(0.1f);
        Assert.Equal(1f, World.Time.TimeScale);
        Assert.NotSame(oldPlayer, Player);
        Assert.False(Manager.IsShowing);
    }

}
