/*
 * Loads the sandbox room into an in-memory world and checks its layout: the named objects exist,
 * the camera looks at the north wall from inside, and four walls meet the floor's edges. Each test
 * builds a fresh world through LoadSandbox, and ObjectsByName turns its transforms into a lookup
 * by object name. No frame is stepped, so the checks see the scene just as loading leaves it.
 */
using System.Numerics;
using Drusvelda.Dev.TestRooms;
using Drusvelda.Platform;

namespace Drusvelda.Content.Tests;

public class SandboxSceneTests
{
    private static World LoadSandbox()
    {
        var world = World.InMemory();
        TestRooms.RegisterWithGame(world.Scenes);
        world.Scenes.LoadSceneNow(TestRooms.Sandbox);
        return world;
    }

    private static Dictionary<string, Transform> ObjectsByName(World world)
    {
        var transforms = new List<Transform>();
        world.FindObjectsOfType(transforms);
        // ToDictionary throws on a repeated key, so two objects found with the same name fail
        // every test that uses this lookup.
        return transforms.ToDictionary(t => t.GameObject.Name);
    }

    [Fact]
    public void The_sandbox_is_a_closed_room_with_a_lamp_and_a_main_camera()
    {
        var world = LoadSandbox();

        var objects = ObjectsByName(world);

        foreach (var name in new[] { "Floor", "Wall North", "Wall South", "Wall East", "Wall West", "Lamp", "Main Camera" })
            Assert.True(objects.ContainsKey(name), $"missing {name}");
        Assert.Same(objects["Main Camera"].GameObject, world.FindWithTag("MainCamera"));
        Assert.Equal(TestRooms.Sandbox, world.Scenes.ActiveScene.Name);
    }

    [Fact]
    public void The_camera_stands_inside_the_room_at_eye_height_looking_at_the_far_wall()
    {
        var world = LoadSandbox();
        var objects = ObjectsByName(world);
        var camera = objects["Main Camera"];
        var floor = objects["Floor"];
        // Half the floor's X scale serves as the limit on both X and Z, which holds only for a
        // square floor centred on the origin.
        var half = floor.LossyScale.X / 2;

        Assert.InRange(camera.Position.X, -half, half);
        Assert.InRange(camera.Position.Z, -half, half);
        Assert.InRange(camera.Position.Y, 1.5f, 1.8f);
        // Looking along +Z toward the north wall, level.
        Assert.True(Vector3.Dot(camera.Forward, Vector3.UnitZ) > 0.99f);
        Assert.True(objects["Wall North"].Position.Z > camera.Position.Z);
    }

    [Fact]
    public void The_walls_close_the_floor_on_every_side()
    {
        var objects = ObjectsByName(LoadSandbox());
        var floor = objects["Floor"];
        var half = floor.LossyScale.X / 2;

        foreach (var (wall, axis) in new[] { ("Wall North", Vector3.UnitZ), ("Wall South", -Vector3.UnitZ), ("Wall East", Vector3.UnitX), ("Wall West", -Vector3.UnitX) })
        {
            var w = objects[wall];
            // Centre distance along the outward axis minus half the thickness gives the wall's
            // inner face: a wall centred 5.1 out and 0.2 thick has it at 5.0.
            var inner = Vector3.Dot(w.Position, axis) - Vector3.Dot(w.LossyScale, Vector3.Abs(axis)) / 2;
            Assert.Equal(half, inner, 3);
            // Each wall spans the whole side it closes.
            var side = Vector3.One - Vector3.Abs(axis) - Vector3.UnitY;
            // For the north wall, side is (1,1,1) - (0,0,1) - (0,1,0) = (1,0,0), so the dot
            // product picks out the wall's X length.
            Assert.True(Vector3.Dot(w.LossyScale, side) >= floor.LossyScale.X, $"{wall} leaves a gap");
            Assert.True(w.LossyScale.Y >= 2.5f, $"{wall} is too low");
        }
    }
}
