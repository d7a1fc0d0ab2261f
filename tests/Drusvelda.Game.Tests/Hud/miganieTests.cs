/*
 * Checks the blink that miganie runs on a label: alpha steps down to 0, the colour may change
 * there, and alpha steps back up to 1. Blinker builds a group, a label and the component while
 * asleep, so waking starts the blink with its colours in place. The tests then count frames, one
 * alpha value per frame, 202 to a blink. Restarting, by showing the object or enabling the
 * component, must begin at full alpha with one sequence running.
 */
namespace Drusvelda.Game.Tests.Hud;

public class miganieTests
{
    private static readonly Color Red = new(0.9f, 0.1f, 0.1f, 1f);
    private static readonly Color Blue = new(0.1f, 0.2f, 0.9f, 1f);
    private static readonly Color Amber = new(1f, 0.7f, 0.2f, 1f);

    private const int FramesPerBlink = 202; // alpha 1, 100 falling values, 0, 100 rising values

    /// <summary>
    /// Called without colours, params passes an empty array, not null; start is the label's own
    /// colour before any blink.
    /// </summary>
    private static (TextEffectsRig Rig, CanvasGroup Group, Label Text) Blinker(Color start, params Color[] colours)
    {
        var rig = new TextEffectsRig();
        var obj = rig.Make("Warning", o =>
        {
            o.AddComponent<CanvasGroup>();
            o.AddComponent<Label>().Color = start;
            o.AddComponent<miganie>().color = colours;
        });
        return (rig, obj.GetComponent<CanvasGroup>()!, obj.GetComponent<Label>()!);
    }

    [Fact]
    public void A_blink_steps_alpha_down_100_times_changes_colour_at_zero_steps_up_100_times_and_starts_over_at_one()
    {
        var (rig, group, _) = Blinker(Red, Red, Blue);
        // No frame has been stepped yet, so waking alone sets full alpha. The list below therefore
        // starts with the first falling value, 0.99.
        Assert.Equal(1f, group.Alpha); // set as it is enabled

        for (int blink = 0; blink < 3; blink++)
        {
            var alphas = new List<float>();
            for (int i = 0; i < FramesPerBlink; i++)
            {
                rig.Frames(1);
                alphas.Add(group.Alpha);
            }
            // Indices 0 to 99 fall, 100 is exactly 0, 101 to 200 rise, 201 is exactly 1.
            var falling = alphas.Take(100).ToList();
            var rising = alphas.Skip(101).Take(100).ToList();
            // The hundredth step of 0.01 nominally lands on 0 but must still be above it: float
            // rounding leaves a remainder, and the exact 0 comes a frame later. The rising side
            // meets 1 the same way.
            Assert.All(falling, a => Assert.True(a > 0f && a < 1f, $"{a}"));
            Assert.Equal(falling.OrderByDescending(a => a), falling);
            Assert.Equal(0f, alphas[100]);
            Assert.All(rising, a => Assert.True(a > 0f && a < 1f, $"{a}"));
            Assert.Equal(rising.OrderBy(a => a), rising);
            Assert.Equal(1f, alphas[201]);
            Assert.Equal(0.99f, falling[0], 1e-5f);
            Assert.Equal(0.01f, rising[0], 1e-5f);
        }
    }

    [Fact]
    public void The_label_changes_colour_only_while_invisible_and_takes_each_of_its_colours()
    {
        var (rig, group, text) = Blinker(Color.White, Red, Blue, Amber);
        var taken = new HashSet<Color>();
        var before = text.Color;
        for (int i = 0; i < FramesPerBlink * 30; i++)
        {
            rig.Frames(1);
            // Compared with the previous frame, so the frame in which the colour differs must be
            // the one with alpha 0.
            if (text.Color != before) Assert.Equal(0f, group.Alpha);
            before = text.Color;
            taken.Add(text.Color);
        }
        // White is in the set because the label keeps its starting colour until its first zero; it
        // is not among the colours to choose from.
        Assert.Equal(new HashSet<Color> { Color.White, Red, Blue, Amber }, taken);
    }

    [Fact]
    public void A_single_colour_label_fades_out_and_in_without_ever_changing_colour()
    {
        var (rig, group, text) = Blinker(Amber, Amber);
        // Each starts at the opposite end, so the final (0, 1) can only come from values really
        // reached.
        float low = 1f, high = 0f;
        for (int i = 0; i < FramesPerBlink * 4; i++)
        {
            rig.Frames(1);
            Assert.Equal(Amber, text.Color);
            low = MathF.Min(low, group.Alpha);
            high = MathF.Max(high, group.Alpha);
        }
        Assert.Equal((0f, 1f), (low, high));
    }

    [Fact]
    public void A_label_wired_without_colours_keeps_its_own_and_goes_on_blinking()
    {
        var (rig, group, text) = Blinker(Blue);
        // One whole blink and 50 steps into the next, so alpha is near 0.5. The empty array has
        // been met at zero alpha without throwing or ending the loop.
        rig.Frames(FramesPerBlink + 50);
        Assert.Equal(Blue, text.Color);
        Assert.True(group.Alpha < 1f);
        Assert.Equal(0, rig.World.HookExceptionCount);
    }

    [Fact]
    public void Showing_the_label_again_in_the_middle_of_a_fade_restarts_it_from_full_alpha()
    {
        var (rig, group, _) = Blinker(Red, Red);
        // The 150th value is the 49th rising one, about 0.49.
        rig.Frames(150); // on the way back up
        Assert.InRange(group.Alpha, 0.4f, 0.6f);

        group.GameObject.SetActive(false);
        rig.Frames(10);
        group.GameObject.SetActive(true);
        Assert.Equal(1f, group.Alpha);
        rig.Frames(1);
        Assert.Equal(0.99f, group.Alpha, 1e-5f);
    }

    [Fact]
    public void Enabling_the_blink_again_while_its_object_stays_shown_runs_one_blink_not_two()
    {
        var (rig, group, _) = Blinker(Red, Red);
        var blink = group.GameObject.GetComponent<miganie>()!;
        // Forty steps leave alpha near 0.6, and five more while disabled bring it to about 0.55:
        // disabling the component does not stop its sequence.
        rig.Frames(40);

        blink.Enabled = false;
        rig.Frames(5);
        Assert.True(group.Alpha < 0.6f, "a disabled blink goes on with its fade");
        blink.Enabled = true;

        Assert.Equal(1f, group.Alpha);
        rig.Frames(10);
        // Ten steps from 1 give 0.9. A leftover sequence would write alpha as well, so enabling
        // must end the old one first.
        Assert.Equal(0.9f, group.Alpha, 1e-5f);
        Assert.Equal(1, rig.World.LiveSequenceCount);
    }
}
