/*
 * Checks that heafRandom snaps a head to random whole pitches, holds still while time is paused
 * and resumes after its figure was hidden. Figure builds a fresh rig with a head child turned to
 * Yaw; the tests then step frames and read the head's local rotation, mostly through Pitch and
 * Right. These work from the orientation because a pitch past 90 degrees has a second, mirrored
 * Euler form.
 */
namespace Drusvelda.Game.Tests.Ambience;

public class heafRandomTests
{
    private const float Yaw = 30f;

    private static (AmbienceRig Rig, Transform Head) Figure(float startPitch)
    {
        var rig = new AmbienceRig();
        Transform head = null!;
        rig.Make("Figure", o =>
        {
            head = rig.World.CreateObject("Head", o).Transform;
            head.LocalEulerAngles = new Vector3(startPitch, Yaw, 0f);
            o.AddComponent<heafRandom>().Head = head.GameObject;
        });
        return (rig, head);
    }

    /// <summary>The head's real pitch in degrees (past 90 when it tips backwards), read from its orientation.</summary>
    private static float Pitch(Transform head)
    {
        var forward = Vector3.Transform(Vector3.UnitZ, head.LocalRotation);
        var level = new Vector3(MathF.Sin(Yaw * MathF.PI / 180f), 0f, MathF.Cos(Yaw * MathF.PI / 180f));
        // Forward is split into its downward part and its part along the yaw heading. At pitch 100
        // these are 0.985 and -0.174, and Atan2 gives 100, where an arcsine would give 80.
        return MathF.Atan2(-forward.Y, Vector3.Dot(forward, level)) * 180f / MathF.PI;
    }

    /// <summary>
    /// Pitch turns the head about this axis and leaves it in place, so a shift here means yaw or
    /// roll changed.
    /// </summary>
    private static Vector3 Right(Transform head) => Vector3.Transform(Vector3.UnitX, head.LocalRotation);

    [Theory]
    [InlineData(0f)]
    [InlineData(100f)] // a head tipped past upright reads back mirrored; it must not flip
    public void The_head_snaps_to_whole_pitches_from_75_to_104_twenty_times_a_second_keeping_its_yaw_and_roll(float startPitch)
    {
        var (rig, head) = Figure(startPitch);
        var expectedRight = Right(head);
        var pitches = new List<int>();
        int changes = 0;
        float last = float.NaN;
        for (int i = 0; i < 3000; i++)
        {
            rig.Frames(1);
            float pitch = Pitch(head);
            int whole = (int)MathF.Round(pitch);
            Assert.True(MathF.Abs(pitch - whole) < 0.05f, $"pitch {pitch}");
            Assert.InRange(whole, 75, 104);
            Assert.True(Vector3.Distance(expectedRight, Right(head)) < 1e-3f, "the head turned or rolled");
            pitches.Add(whole);
            // NaN differs from every number, so the first frame counts as a change, hence 1001
            // below. A draw that repeats the last pitch adds nothing, which the lower bound of 800
            // allows for.
            if (pitch != last) changes++;
            last = pitch;
        }
        // Both ends of the range come up; 50 s at 0.05 s a snap is at most 1000 new pitches.
        Assert.Contains(75, pitches);
        Assert.Contains(104, pitches);
        Assert.InRange(changes, 800, 1001);
    }

    [Fact]
    public void A_paused_game_holds_the_head_still_and_it_twitches_again_once_time_runs()
    {
        var (rig, head) = Figure(0f);
        rig.Seconds(1f);
        var held = head.LocalRotation;

        rig.Time.TimeScale = 0f;
        for (int i = 0; i < 300; i++)
        {
            rig.Frames(1);
            Assert.Equal(held, head.LocalRotation);
        }

        rig.Time.TimeScale = 1f;
        rig.Seconds(0.5f);
        Assert.NotEqual(held, head.LocalRotation);
    }

    [Fact]
    public void A_figure_hidden_and_shown_again_twitches_again()
    {
        var (rig, head) = Figure(0f);
        var figure = head.Parent!.GameObject;
        rig.Seconds(1f);
        figure.SetActive(false);
        rig.Seconds(1f);
        figure.SetActive(true);
        rig.Frames(2);

        var before = head.LocalRotation;
        rig.Seconds(1f);
        Assert.NotEqual(before, head.LocalRotation);
        // Hiding and showing must leave one repeating call, not a second beside the old one.
        Assert.Equal(1, rig.World.LiveRepeatingCallCount);
    }
}
