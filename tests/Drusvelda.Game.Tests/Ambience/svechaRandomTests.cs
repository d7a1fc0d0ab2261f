/*
 * Checks that svechaRandom gives its light a new intensity between two bounds on each frame,
 * whatever the time scale. Candle wires a light to the component in a fresh rig, and the tests
 * step frames and read the light back.
 */
namespace Drusvelda.Game.Tests.Ambience;

public class svechaRandomTests
{
    private static (AmbienceRig Rig, Light Light) Candle(float min, float max)
    {
        var rig = new AmbienceRig();
        Light light = null!;
        rig.Make("Candle", o =>
        {
            light = o.AddComponent<Light>();
            var candle = o.AddComponent<svechaRandom>();
            candle.svecha = light;
            candle.minIntensity = min;
            candle.maxIntensity = max;
        });
        return (rig, light);
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(0f)] // the candle wavers just the same while the game is paused
    public void A_candle_takes_a_new_intensity_within_its_range_every_frame(float timeScale)
    {
        var (rig, light) = Candle(0.9f, 1.2f);
        rig.Time.TimeScale = timeScale;
        var seen = new List<float>();
        for (int i = 0; i < 600; i++)
        {
            rig.Frames(1);
            Assert.InRange(light.Intensity, 0.9f, 1.2f);
            seen.Add(light.Intensity);
        }
        // A new draw each frame, spread over the whole range.
        Assert.True(seen.Zip(seen.Skip(1)).Count(p => p.First != p.Second) > 590);
        // The range is 0.3 wide, so each end zone of 0.02 is a fifteenth of it and an even spread
        // puts about 40 of the 600 draws there.
        Assert.True(seen.Min() < 0.92f && seen.Max() > 1.18f, $"{seen.Min()} .. {seen.Max()}");
    }

    [Fact]
    public void The_candle_defaults_waver_between_nine_tenths_and_one_and_a_fifth()
    {
        // No frame is stepped, so these are the values the component is created with.
        var candle = new AmbienceRig().World.CreateObject("Candle").AddComponent<svechaRandom>();
        Assert.Equal((0.9f, 1.2f), (candle.minIntensity, candle.maxIntensity));
    }

    [Fact]
    public void A_candle_whose_bounds_are_equal_burns_steady()
    {
        // With no width between the bounds each draw must give exactly 0.7, so no tolerance is
        // used.
        var (rig, light) = Candle(0.7f, 0.7f);
        for (int i = 0; i < 120; i++)
        {
            rig.Frames(1);
            Assert.Equal(0.7f, light.Intensity);
        }
    }
}
