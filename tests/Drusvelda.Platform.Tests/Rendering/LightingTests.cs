/*
 * Checks how the world gathers the lights that reach a point and how fog reduces visibility with
 * distance. Lamps are built through one helper in an in-memory world, then queried directly with
 * no frame stepped. Fog is tested on plain RenderSettings, without a world.
 */
using System.Numerics;

namespace Drusvelda.Platform.Tests.Rendering;

public class LightingTests
{
    private static Light Lamp(World w, string name, Vector3 at, float intensity = 1f, float range = 10f)
    {
        var l = w.CreateObject(name).AddComponent<Light>();
        l.Transform.Position = at;
        l.Intensity = intensity;
        l.Range = range;
        return l;
    }

    [Fact]
    public void The_lights_that_reach_a_point_most_come_first_and_the_rest_are_left_out()
    {
        var w = World.InMemory();
        var near = Lamp(w, "near", new Vector3(1, 0, 0));
        var far = Lamp(w, "far", new Vector3(6, 0, 0));
        var bright = Lamp(w, "bright", new Vector3(4, 0, 0), intensity: 5f);
        Lamp(w, "out of range", new Vector3(20, 0, 0));
        Lamp(w, "off", new Vector3(0.5f, 0, 0), intensity: 0f);
        // The spot sits within range of the origin, so its direction alone decides whether it
        // counts: turned by 180 degrees it is left out, at zero rotation it shines along +Z and is
        // collected.
        var spot = Lamp(w, "spot away", new Vector3(0, 0, -1));
        spot.Type = LightType.Spot;
        spot.Transform.EulerAngles = new Vector3(0, 180, 0); // points along -Z, away from the origin

        var results = new List<Light>();
        Assert.Equal(3, w.Rendering.CollectLights(Vector3.Zero, 8, results));
        Assert.Equal(new[] { bright, near, far }, results);

        Assert.Equal(2, w.Rendering.CollectLights(Vector3.Zero, 2, results));
        Assert.Equal(new[] { bright, near }, results);

        spot.Transform.EulerAngles = Vector3.Zero;
        w.Rendering.CollectLights(Vector3.Zero, 8, results);
        Assert.Contains(spot, results);
    }

    [Theory]
    [InlineData(FogMode.Linear, 5f, 1f)]
    [InlineData(FogMode.Linear, 20f, 0.5f)]
    [InlineData(FogMode.Linear, 40f, 0f)]
    [InlineData(FogMode.Exponential, 10f, 0.60653f)]
    [InlineData(FogMode.ExponentialSquared, 10f, 0.77880f)]
    public void Fog_hides_distant_surfaces_by_its_mode(FogMode mode, float distance, float visible)
    {
        // Linear at 20 gives (30 - 20) / (30 - 10) = 0.5; exponential at 10 gives e^-0.5 =
        // 0.60653; squared gives e^-0.25 = 0.77880.
        var s = new RenderSettings { FogEnabled = true, FogMode = mode, FogStart = 10f, FogEnd = 30f, FogDensity = 0.05f };
        Assert.Equal(visible, s.Visibility(distance), 4);
        s.FogEnabled = false;
        Assert.Equal(1f, s.Visibility(distance));
    }
}
