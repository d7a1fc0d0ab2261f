/*
 * Runs the subtitle panel frame by frame and checks which line holds it, for how long, and what
 * becomes of the lines that wait. Rig builds a new world and HUD; its Step advances the world and
 * records in Seen the text on the panel for each visible frame. The tests ask for lines through
 * TextDialog or Show and let time pass. They then read Seen, directly or through Span, for what
 * was shown, and Waiting or Showing for the present state.
 */
namespace Drusvelda.Game.Tests.Hud;

public class SubtitlesTests
{
    private const float Frame = 1f / 60f;

    private sealed class Rig
    {
        public Rig()
        {
            // Must come before the HUD is built, so that static state from an earlier test does
            // not reach this one.
            GlobalHUD.ResetForTests();
            World = World.InMemory();
            Hud = HudRig.BuildHud(World, subtitles: true);
            Lines = Hud.Subtitles!;
            Step(3);
        }

        public World World { get; }
        public HUDManager Hud { get; }
        public Subtitles Lines { get; }
        public float Now;

        /// <summary>What the panel shows each frame it is visible: the text and when it was up.</summary>
        public List<(string Text, float At)> Seen { get; } = new();

        public void Step(int frames)
        {
            for (int i = 0; i < frames; i++)
            {
                World.Step(Frame);
                // Counts frames, not scaled time, so it runs on while TimeScale is 0.
                Now += Frame;
                var group = Hud.textDialog.Transform.Parent!.GameObject.GetComponent<CanvasGroup>()!;
                if (group.Alpha > 0.01f) Seen.Add((Hud.textDialog.Text, Now));
            }
        }

        public void Seconds(float s) => Step((int)MathF.Round(s / Frame));

        /// <summary>
        /// First and last sighting, so a gap between two showings of the same text would be counted
        /// in.
        /// </summary>
        public (float From, float To) Span(string text)
        {
            var at = Seen.Where(x => x.Text == text).Select(x => x.At).ToList();
            Assert.NotEmpty(at);
            return (at.Min(), at.Max());
        }
    }

    [Fact]
    public void A_line_said_over_another_of_the_same_weight_waits_until_the_first_has_been_read_and_never_shares_the_panel()
    {
        var rig = new Rig();
        rig.Hud.TextDialog("The door slammed.", 8f);
        rig.Seconds(1f);
        rig.Hud.TextDialog("Who is that?", 5f);
        rig.Hud.TextDialog("Who is that?", 5f); // said twice, queued once
        Assert.Equal(1, rig.Lines.Waiting);
        rig.Seconds(12f);

        var first = rig.Span("The door slammed.");
        var second = rig.Span("Who is that?");
        // Up for the minimum hold, then it gives way; the second follows once the first has left, and runs its own time.
        Assert.InRange(first.To - first.From, Subtitles.MinimumHold - 0.05f, Subtitles.MinimumHold + 0.4f);
        Assert.True(second.From > first.To, "the second line came up while the first was still showing");
        Assert.InRange(second.To - second.From, 4.9f, 5.4f);
        Assert.Null(rig.Lines.Showing);
    }

    [Fact]
    public void An_urgent_line_takes_the_panel_at_once_and_a_caption_waits_but_is_dropped_when_too_late_for_its_sound()
    {
        var rig = new Rig();
        rig.Hud.TextDialog("A long thought about the house.", 10f);
        rig.Seconds(0.5f);
        rig.Lines.Show("[a door creaks]", SubtitlePriority.Caption, 2f);
        rig.Seconds(0.5f);
        rig.Lines.Show("Close your eyes!", SubtitlePriority.Urgent, 3f);
        rig.Step(1);
        Assert.Equal("Close your eyes!", rig.Hud.textDialog.Text);

        rig.Seconds(14f);
        // The caption's creak was long over by the time the panel was free.
        Assert.DoesNotContain(rig.Seen, x => x.Text == "[a door creaks]");
        // Seen holds the whole run, so the second before the urgent line counts here too.
        Assert.Contains(rig.Seen, x => x.Text == "A long thought about the house.");

        // Alone, a caption shows straight away.
        rig.Lines.Show("[rain on the roof]", SubtitlePriority.Caption, 2f);
        rig.Seconds(1f);
        Assert.Equal("[rain on the roof]", rig.Lines.Showing);
    }

    [Fact]
    public void A_pause_holds_the_queue_with_the_panel()
    {
        var rig = new Rig();
        rig.Hud.TextDialog("One.", 3f);
        rig.Hud.TextDialog("Two.", 3f);
        rig.Seconds(1f);
        rig.World.Time.TimeScale = 0f;
        rig.Seconds(20f);
        Assert.Equal("One.", rig.Lines.Showing);
        rig.World.Time.TimeScale = 1f;
        // Only 4 s of scaled time will have passed; had the 20 s pause counted, both 3 s lines
        // would be over.
        rig.Seconds(3f);
        Assert.Equal("Two.", rig.Lines.Showing);
    }
}
