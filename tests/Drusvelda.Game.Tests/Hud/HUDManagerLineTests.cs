/*
 * Times the dialog and notification lines of the HUD: each slides and fades in, holds, and leaves
 * for a hidden position off the screen. The duration counts from the call and includes the entry;
 * the exit comes after it. The hidden position depends on the height of the text, so it must be
 * computed after the line is set. The tests step the rig to moments inside and past each phase and
 * read the panel's position and alpha.
 */
namespace Drusvelda.Game.Tests.Hud;

public class HUDManagerLineTests
{
    private static HudRig LookingAway()
    {
        var rig = new HudRig();
        rig.Turn(180);
        return rig;
    }

    /// <summary>
    /// Gives the height at which the panel is fully below the screen for the text now set. A text
    /// 20 high gives -(20 + 40) = -60, and an empty one -40.
    /// </summary>
    private static float DialogHidden(HudRig rig) => -(rig.Hud.textDialog.PreferredHeight + 40f);

    [Fact]
    public void A_dialog_line_rises_holds_for_its_duration_and_sinks_back_below_the_screen()
    {
        var rig = LookingAway();
        rig.Hud.endMovePositionDialog = 30f;
        rig.Hud.TextDialog("The door is locked.", 2f);
        float hidden = DialogHidden(rig);
        // Below -40 means that the text has a measured height; otherwise the position checks would
        // not prove that it counts.
        Assert.True(hidden < -40f);

        Assert.Equal("The door is locked.", rig.Hud.textDialog.Text);
        Assert.Equal(new Vector2(25f, hidden), rig.DialogPanel.AnchoredPosition); // x kept
        Assert.Equal(0f, rig.DialogGroup.Alpha);

        // Falls inside the entry, so both the alpha and the height must be strictly between their
        // ends.
        rig.Seconds(0.15f);
        Assert.InRange(rig.DialogGroup.Alpha, 0.05f, 0.95f);
        Assert.InRange(rig.DialogPanel.AnchoredPosition.Y, hidden + 1f, 29f);

        rig.Seconds(0.25f); // 0.4 s: shown
        Assert.Equal(1f, rig.DialogGroup.Alpha);
        Assert.Equal(30f, rig.DialogPanel.AnchoredPosition.Y);

        rig.Seconds(1.55f); // 1.95 s: still held
        Assert.Equal(1f, rig.DialogGroup.Alpha);
        Assert.Equal(30f, rig.DialogPanel.AnchoredPosition.Y);

        rig.Seconds(0.2f); // 2.15 s: leaving
        Assert.InRange(rig.DialogGroup.Alpha, 0.05f, 0.95f);

        rig.Seconds(0.2f); // 2.35 s: gone
        Assert.Equal(0f, rig.DialogGroup.Alpha);
        // Compared with a tolerance, as the position is reached by an animation here, whereas at
        // the start it is set directly.
        HudRig.Near(hidden, rig.DialogPanel.AnchoredPosition.Y);
        Assert.Equal(25f, rig.DialogPanel.AnchoredPosition.X);
    }

    [Fact]
    public void A_second_dialog_line_replaces_the_first_at_once_and_the_first_exit_never_comes()
    {
        var rig = LookingAway();
        rig.Hud.TextDialog("First line.", 3f);
        rig.Seconds(1f);
        Assert.Equal(1f, rig.DialogGroup.Alpha);

        // Long enough to wrap, so its height and hidden position differ from the first line's. A
        // position left over from the first line would be noticed.
        string second = string.Join(" ", Enumerable.Repeat("A second line long enough to wrap onto more lines.", 4));
        rig.Hud.TextDialog(second, 5f);
        float hidden = DialogHidden(rig);
        Assert.Equal(0f, rig.DialogGroup.Alpha);
        Assert.Equal(hidden, rig.DialogPanel.AnchoredPosition.Y);

        // This is 3.5 s after the first line began and 2.5 s into the second, which holds for 5 s.
        // If the first exit were still pending, it would have hidden the panel by now.
        rig.Seconds(2.5f); // past the first line's exit (3 s to 3.3 s after it began)
        Assert.Equal(1f, rig.DialogGroup.Alpha);
        Assert.Equal(0f, rig.DialogPanel.AnchoredPosition.Y);
        Assert.Equal(second, rig.Hud.textDialog.Text);

        // The exit runs from 5 s to 5.3 s, so at 5.4 s it is over.
        rig.Seconds(2.9f); // 5.4 s into the second line
        Assert.Equal(0f, rig.DialogGroup.Alpha);
        HudRig.Near(hidden, rig.DialogPanel.AnchoredPosition.Y);
    }

    [Fact]
    public void A_line_replacing_one_that_is_leaving_starts_from_hidden()
    {
        var rig = LookingAway();
        rig.Hud.TextDialog("Leaving.", 1f);
        // The exit runs from 1 s to 1.3 s, so the line is caught halfway out.
        rig.Seconds(1.15f);
        Assert.InRange(rig.DialogGroup.Alpha, 0.05f, 0.95f);

        rig.Hud.TextDialog("Next.", 1f);
        Assert.Equal(0f, rig.DialogGroup.Alpha);
        Assert.Equal(DialogHidden(rig), rig.DialogPanel.AnchoredPosition.Y);
        rig.Seconds(0.5f);
        Assert.Equal(1f, rig.DialogGroup.Alpha);
    }

    [Fact]
    public void An_empty_dialog_line_still_plays_with_its_panel_hidden_at_minus_forty()
    {
        var rig = LookingAway();
        rig.Hud.TextDialog("", 1f);
        // The text has no height, so only the fixed 40 remains.
        Assert.Equal(-40f, rig.DialogPanel.AnchoredPosition.Y);
        rig.Seconds(0.5f);
        Assert.Equal(1f, rig.DialogGroup.Alpha);
        Assert.Equal(0f, rig.DialogPanel.AnchoredPosition.Y);
        rig.Seconds(1f);
        Assert.Equal(0f, rig.DialogGroup.Alpha);
        Assert.Equal(-40f, rig.DialogPanel.AnchoredPosition.Y);
    }

    [Fact]
    public void A_null_line_leaves_the_line_showing_alone()
    {
        var rig = LookingAway();
        rig.Hud.TextDialog("Still here.", 3f);
        rig.Seconds(0.5f);
        rig.Hud.TextDialog(null, 1f);
        rig.Hud.TextNotification(null);
        // Two seconds after the line began, within its 3 s. Had the null call restarted it with 1
        // s, it would have left by 1.8 s.
        rig.Seconds(1.5f);
        Assert.Equal("Still here.", rig.Hud.textDialog.Text);
        Assert.Equal(1f, rig.DialogGroup.Alpha);
        Assert.Equal(0f, rig.NotificationGroup.Alpha);
    }

    [Fact]
    public void A_line_asked_for_while_time_stands_still_waits_at_its_hidden_position()
    {
        var rig = LookingAway();
        rig.World.Time.TimeScale = 0f;
        rig.Hud.TextDialog("Paused.", 2f);
        float hidden = DialogHidden(rig);
        // Three seconds of frames exceed the line's 2 s, so an animation that ignored the time
        // scale would have been seen.
        rig.Seconds(3f);
        Assert.Equal(0f, rig.DialogGroup.Alpha);
        Assert.Equal(hidden, rig.DialogPanel.AnchoredPosition.Y);

        rig.World.Time.TimeScale = 1f;
        rig.Seconds(0.5f);
        Assert.Equal(1f, rig.DialogGroup.Alpha);
        Assert.Equal(0f, rig.DialogPanel.AnchoredPosition.Y);
    }

    [Fact]
    public void The_one_argument_forms_hold_for_the_default_durations()
    {
        var rig = LookingAway();
        rig.Hud.defaultTextDialogDuration = 1f;
        rig.Hud.defaultTextNotificationDuration = 2f;
        rig.Hud.TextDialog("Dialog.");
        rig.Hud.TextNotification("Notice.");
        // At 1.5 s the dialog, held for 1 s, has left, while the notification, held for 2 s, still
        // shows. At 2.5 s both are gone.
        rig.Seconds(1.5f);
        Assert.Equal(0f, rig.DialogGroup.Alpha);
        Assert.Equal(1f, rig.NotificationGroup.Alpha);
        rig.Seconds(1f);
        Assert.Equal(0f, rig.NotificationGroup.Alpha);
    }

    [Fact]
    public void A_notification_drops_in_from_above_the_screen()
    {
        var rig = LookingAway();
        rig.Hud.endMovePositionNotification = -20f;
        rig.Hud.durationFadeTextNotification = 0.5f;
        rig.Hud.TextNotification("Saved.", 1f);
        // Mirrors the dialog: above the screen, so positive, and with 60 in place of 40.
        float hidden = rig.Hud.textNotification.PreferredHeight + 60f;
        Assert.True(hidden > 60f);
        Assert.Equal(new Vector2(25f, hidden), rig.NotificationPanel.AnchoredPosition);

        // With the fade set to 0.5 s, 0.3 s is still inside it, though a dialog line would be
        // nearly done.
        rig.Seconds(0.3f);
        Assert.InRange(rig.NotificationGroup.Alpha, 0.05f, 0.99f); // a longer fade of its own
        rig.Seconds(0.4f);
        Assert.Equal(1f, rig.NotificationGroup.Alpha);
        Assert.Equal(-20f, rig.NotificationPanel.AnchoredPosition.Y);
        Assert.Equal(0f, rig.DialogGroup.Alpha); // the dialog panel is not touched

        // This is 1.6 s after the call, past the hold of 1 s and an exit fade of 0.5 s.
        rig.Seconds(0.9f);
        Assert.Equal(0f, rig.NotificationGroup.Alpha);
        HudRig.Near(hidden, rig.NotificationPanel.AnchoredPosition.Y);
    }
}
