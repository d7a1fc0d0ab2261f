/*
 * Follows the glint of ShineEffectUI and the pulse of its parent button through a cycle of 7 s: 6
 * s at rest, 1 s sliding. Button builds the pair, and the tests step sixteenth-second frames and
 * read position and scale at frame numbers from FrameAt. Time scaling and the destruction of the
 * glint mid-pulse are checked on the same timeline.
 */
namespace Drusvelda.Game.Tests.Hud;

public class ShineEffectUITests
{
    // A sixteenth of a second: every moment of the timeline falls on a frame, exactly.
    private const float Frame = 1f / 16f;
    /// <summary>
    /// The glint's resting x, also where it returns after a slide towards +150.
    /// </summary>
    private const float Start = -150f;

    /// <summary>
    /// The glint must be a child of the button, because the effect scales its parent.
    /// </summary>
    private static (TextEffectsRig Rig, Transform Glint, Transform Button) Button()
    {
        var rig = new TextEffectsRig();
        var button = rig.World.CreateUIObject("ButtonPlay", rig.Canvas.GameObject);
        button.GetRectTransform().Place(new Vector2(0.5f), new Vector2(400, 120));
        var glint = rig.Make("Shine", o =>
        {
            o.GetRectTransform().Place(new Vector2(0.5f), new Vector2(60, 120), new Vector2(Start, 0));
            o.AddComponent<Image>();
            o.AddComponent<ShineEffectUI>();
        }, button);
        return (rig, glint.Transform, button.Transform);
    }

    /// <summary>
    /// Converts a moment to a count of steps: 6 s is 96, 7 s is 112, 13 s is 208.
    /// </summary>
    private static int FrameAt(float seconds) => (int)MathF.Round(seconds / Frame);

    [Fact]
    public void The_glint_rests_six_seconds_slides_to_150_by_seven_while_the_button_pulses_jumps_back_and_moves_again_at_thirteen()
    {
        var (rig, glint, button) = Button();
        float X() => glint.LocalPosition.X;
        // Index 0 holds the state before any step, so xs[f] is the position after f frames.
        var xs = new List<float> { X() };
        var scales = new List<float> { button.LocalScale.X };
        for (int i = 0; i < FrameAt(20.5f); i++)
        {
            rig.Frames(1, Frame);
            xs.Add(X());
            scales.Add(button.LocalScale.X);
            Assert.Equal(glint.LocalPosition.X, glint.GameObject.GetRectTransform().AnchoredPosition.X);
        }

        for (int f = 0; f <= FrameAt(6f); f++)
        {
            Assert.Equal(Start, xs[f]);
            Assert.Equal(1f, scales[f]);
        }
        for (int f = FrameAt(6f) + 1; f < FrameAt(7f); f++)
            Assert.True(xs[f] > xs[f - 1], $"the slide stalled at frame {f}");
        // A steady slide would be at 131.25 one frame before its end (15/16 of 300 from -150).
        // Being past 148 means that it slows down towards the end.
        Assert.True(xs[FrameAt(7f) - 1] > 148f, $"{xs[FrameAt(7f) - 1]} just before the slide ends");
        // The pulse peaks halfway through the slide, at frame 104, and is on its way up or down at
        // frames 100 and 108.
        Assert.Equal(1.075f, scales[FrameAt(6.5f)], 1e-4f);
        Assert.True(scales[FrameAt(6.25f)] is > 1f and < 1.075f);
        Assert.True(scales[FrameAt(6.75f)] is > 1f and < 1.075f);

        // Back at once, at rest until 13 s, then the same again.
        for (int f = FrameAt(7f); f <= FrameAt(13f); f++)
        {
            Assert.Equal(Start, xs[f]);
            Assert.Equal(1f, scales[f]);
        }
        Assert.True(xs[FrameAt(13f) + 1] > Start);
        Assert.True(xs[FrameAt(14f) - 1] > 148f);
        Assert.Equal(Start, xs[FrameAt(14f)]);
        Assert.Equal(Start, xs[FrameAt(20f)]);
        Assert.True(xs[FrameAt(20f) + 1] > Start);
    }

    [Fact]
    public void A_paused_game_holds_the_glint_mid_slide_and_the_cycle_keeps_its_length_in_game_time()
    {
        var (rig, glint, button) = Button();
        rig.Frames(FrameAt(6.5f), Frame);
        var held = (X: glint.LocalPosition.X, Scale: button.LocalScale.X);
        Assert.True(held.X > Start);

        rig.World.Time.TimeScale = 0f;
        // 100 steps are 6.25 s unscaled, nearly a whole cycle, so anything running on unscaled
        // time would have moved.
        rig.Frames(100, Frame);
        Assert.Equal(held, (glint.LocalPosition.X, button.LocalScale.X));

        rig.World.Time.TimeScale = 1f;
        // 104 + 7 frames of game time is frame 111, the last of the slide; one more reaches 112
        // and the jump back.
        rig.Frames(FrameAt(0.5f) - 1, Frame);
        Assert.True(glint.LocalPosition.X > 148f);
        rig.Frames(1, Frame);
        Assert.Equal((Start, 1f), (glint.LocalPosition.X, button.LocalScale.X));
    }

    [Fact]
    public void A_glint_destroyed_mid_pulse_leaves_its_button_at_rest_at_its_own_size()
    {
        var (rig, glint, button) = Button();
        rig.Frames(FrameAt(6.25f), Frame);
        Assert.True(button.LocalScale.X > 1f);
        // The pulse changes the button, which outlives the glint, so a tween merely dropped here
        // would leave the button enlarged. Ten more seconds must end with no tween active and the
        // scale back at one.
        rig.World.Destroy(glint.GameObject);
        rig.Frames(FrameAt(10f), Frame);
        Assert.Equal(0, rig.World.Tweens.ActiveCount);
        Assert.Equal(0, rig.World.HookExceptionCount);
        Assert.Equal(Vector3.One, button.LocalScale);
    }
}
