/*
 * Plays the first scares of episode 1 and checks when the close-eyes hint shows, what it says and
 * when it counts as learnt. The constructor swaps the player's input for the Devices stub and
 * closes the start screen, so each test begins in play. Tests then start a scare, set the stub's
 * fields and step the world, reading the hint's label and alpha between steps.
 */
using Drusvelda.Game;
using Drusvelda.Platform;
using Drusvelda.Testing;

namespace Drusvelda.Content.Tests;

/// <summary>The pulsing close-eyes hint over the first scares of a new player, as episode 1 builds it.</summary>
[Collection(SharedStatics.Collection)]
public sealed class CloseEyesHintTests : IDisposable
{
    private readonly World _world = GameWorlds.Load(GameScenes.Episode1);
    private readonly Devices _devices = new();

    public CloseEyesHintTests()
    {
        Player.GetComponent<PlayerInput>()!.Source = _devices;
        _world.Frames(2);
        _world.FindObjectOfType<StartScene>()!.ButtonClose();
        _world.Frames(2);
    }

    public void Dispose() => SharedStatics.Reset();

    private GameObject Player => _world.FindWithTag("Player")!;

    private ScreamerManager Scare => Player.GetComponent<ScreamerManager>()!;

    private CloseEyesHint Hint => _world.FindObjectOfType<CloseEyesHint>()!;

    private string HintText => Hint.label!.Text;

    private float HintAlpha => Hint.group!.Alpha;

    [Fact]
    public void A_first_scare_pulses_the_hint_with_the_bound_control_until_the_player_has_lived_through_one()
    {
        Scare.ScreamerEnable();
        _world.Frames(2);
        Assert.True(Hint.Showing);
        Assert.Equal("Hold [Space] to close your eyes!", HintText);
        // The extremes start at the wrong ends, so the first sample replaces both; over the 60
        // frames a steady alpha could not satisfy both limits.
        float low = 1f, high = 0f;
        for (int i = 0; i < 60; i++)
        {
            _world.Step(Stepping.Frame);
            low = MathF.Min(low, HintAlpha);
            high = MathF.Max(high, HintAlpha);
        }
        Assert.True(high > 0.95f && low < 0.6f, $"the hint does not pulse ({low}..{high})");

        // A pad in the player's hands: the pad's control.
        _devices.Pad = true;
        // Besides being connected, the pad has a button pressed and released; the label must then
        // change while the same scare is still running.
        _devices.South = true;
        _world.Frames(2);
        _devices.South = false;
        _world.Frames(2);
        Assert.Equal("Hold [LT] to close your eyes!", HintText);

        _devices.Space = true;
        // Closing the eyes through the bound key ends the scare and the hint; Learnt is checked
        // only after the key is released and the eyes have had half a second.
        _world.Seconds(0.4f);
        Assert.False(Scare.IsShowing);
        Assert.False(Hint.Showing);
        _devices.Space = false;
        _world.Seconds(0.5f);
        Assert.True(Hint.Learnt);
        // The lesson is also written to the settings, not just kept on the component.
        Assert.True(_world.Settings.GetBool(CloseEyesHint.LearntKey));

        Scare.ScreamerEnable();
        _world.Frames(3);
        Assert.False(Hint.Showing);
        Assert.Equal(0f, HintAlpha);
    }

    [Fact]
    public void The_eyes_closing_by_themselves_in_the_lesson_teach_nothing_so_the_next_scare_still_shows_the_hint()
    {
        // EyesClose is called directly, without Space going through the input stub. The scare ends
        // just as it does for a key press, but Learnt must stay false.
        var eyes = Scare.eyesClosed!;
        Scare.ScreamerEnable();
        _world.Seconds(1.5f);
        Assert.True(Hint.Showing);
        eyes.EyesClose();
        _world.Seconds(0.5f);
        Assert.False(Scare.IsShowing);
        Assert.False(Hint.Showing);
        eyes.EyesOpen();
        _world.Seconds(0.5f);
        Assert.False(Hint.Learnt);

        Scare.ScreamerEnable();
        _world.Frames(2);
        Assert.True(Hint.Showing);
    }

    private sealed class Devices : IInputSource
    {
        /// <summary>
        /// Poll copies these fields into the input state, so a key stays down until a test sets its
        /// field back to false.
        /// </summary>
        public bool Space, Pad, South;

        public void Poll(InputState state)
        {
            state.SetKey(InputKey.Space, Space);
            state.PadConnected = Pad;
            state.SetPadButton(PadButton.South, South);
        }
    }
}
