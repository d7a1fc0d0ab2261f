/*
 * Checks how FlameFlicker turns its light's intensity into the flame's scale, relative to the
 * scale the object had when it started.
 */
namespace Drusvelda.Game.Tests.Ambience;

public class FlameFlickerTests
{
    [Theory]
    [InlineData(0.9f, FlameFlicker.Shortest)]
    [InlineData(1.05f, 1f)]
    [InlineData(1.2f, FlameFlicker.Tallest)]
    [InlineData(3f, FlameFlicker.Tallest)]
    public void The_flame_stands_taller_and_thinner_as_its_light_burns_brighter_in_the_same_frame(float intensity, float height)
    {
        var world = World.InMemory(1);
        var flame = world.CreateObject("Flame");
        flame.Transform.LocalScale = new Vector3(0.5f, 2f, 0.5f);
        var light = flame.AddComponent<Light>();
        var shape = flame.AddComponent<FlameFlicker>();
        shape.light = light;
        world.Step(1f / 60);

        light.Intensity = intensity;
        // A single step follows the change, so a shape lagging one frame behind its light would
        // fail. At 1.05 the factor is 1 and the scale stays 2 high, 0.5 wide.
        world.Step(1f / 60);

        Assert.Equal(2f * height, flame.Transform.LocalScale.Y, 3);
        Assert.Equal(0.5f / MathF.Sqrt(height), flame.Transform.LocalScale.X, 3);
    }
}
