/*
 * Checks navigation on grids baked from physics colliders, with the agent's own body in the world.
 * House and Agent set up a split floor and a walker; a test steps the world once, sets a goal and
 * then steps on for six seconds. House declares no grid, so those tests rely on one made from the
 * whole scene on demand, while the scene test declares its grid inside a builder and looks at when
 * it appears and when it is dropped. TriggerCounter records what the walking body touches.
 */
using System.Numerics;

namespace Drusvelda.Platform.Tests;

/// <summary>Grids baked from real colliders through the physics, as a level builder places them.</summary>
public class NavSceneTests
{
    private const float Frame = 1f / 60;

    private sealed class TriggerCounter : Behaviour
    {
        /// <summary>
        /// Counts entries, not frames of contact, so one pass through a zone has to leave it at
        /// exactly 1.
        /// </summary>
        public int Enters;
        protected internal override void OnTriggerEnter(Collider other) => Enters++;
    }

    /// <summary>
    /// Returns the collider so that a caller can still change it, for example into a trigger.
    /// Without a tag the object keeps the one it was created with.
    /// </summary>
    private static BoxCollider Box(World world, string name, Vector3 center, Vector3 size, string? tag = null, float yaw = 0f)
    {
        var o = world.CreateObject(name);
        if (tag is not null) o.Tag = tag;
        o.Transform.Position = center;
        o.Transform.EulerAngles = new Vector3(0, yaw, 0);
        var box = o.AddComponent<BoxCollider>();
        box.Size = size;
        return box;
    }

    /// <summary>A 12 x 12 m floor split by a wall along x = 6 with a 1 m doorway at z 5..6 holding a door panel.</summary>
    private static World House(string doorTag)
    {
        var world = World.InMemory();
        Box(world, "Floor", new Vector3(6, -0.1f, 6), new Vector3(12, 0.2f, 12));
        // The two walls cover z 0 to 5 and 6 to 12 and reach the floor's edges, so the doorway is
        // the only link between the halves.
        Box(world, "WallSouth", new Vector3(6, 1.5f, 2.5f), new Vector3(0.4f, 3, 5));
        Box(world, "WallNorth", new Vector3(6, 1.5f, 9), new Vector3(0.4f, 3, 6));
        Box(world, "DoorPanel", new Vector3(6, 1.05f, 5.5f), new Vector3(0.05f, 2.1f, 1f), doorTag);
        return world;
    }

    /// <summary>
    /// The capsule's middle is 0.9 m up, half its height, so its lower end is at the object's
    /// position, which is where the agent's feet are. This body is in the world when the grid is
    /// made and must not wall the agent in.
    /// </summary>
    private static NavAgent Agent(World world, Vector3 at)
    {
        var o = world.CreateObject("Pursuer");
        o.Transform.Position = at;
        var agent = o.AddComponent<NavAgent>();
        var body = o.AddComponent<CapsuleCollider>();
        body.Radius = 0.3f;
        body.Height = 1.8f;
        body.Center = new Vector3(0, 0.9f, 0);
        return agent;
    }

    [Theory]
    [InlineData("Door", NavPathStatus.Complete)]
    [InlineData("Untagged", NavPathStatus.Partial)]
    public void A_pursuer_walks_through_a_doorway_whose_door_is_tagged_door(string tag, NavPathStatus expected)
    {
        var world = House(tag);
        var agent = Agent(world, new Vector3(2, 0, 5.5f));
        world.Step(Frame);
        var goal = new Vector3(10, 0, 5.5f);
        // The goal is 8 m straight through the doorway. With the door's tag the panel does not
        // block the grid and the path is complete; with the other tag the same panel closes the
        // only way and the agent must stay at x below 6.
        agent.SetDestination(goal);
        Assert.Equal(expected, agent.PathStatus);
        for (int i = 0; i < 60 * 6; i++) world.Step(Frame);

        var end = agent.Transform.Position;
        if (expected == NavPathStatus.Complete) Assert.True(Vector3.Distance(end, goal) < 0.01f, $"ended at {end}");
        else Assert.True(end.X < 6f, $"stayed on its side, at {end}");
        Assert.Equal(0, world.HookExceptionCount);
    }

    [Fact]
    public void A_grid_declared_by_a_scene_builder_is_baked_once_the_scene_wakes_and_ignores_moving_bodies()
    {
        var world = World.InMemory();
        // Registering only stores the builder; the objects and the grid request come into being
        // when the scene is loaded further down.
        world.Scenes.Register("Level", scene =>
        {
            var floor = scene.CreateObject("Floor");
            floor.Transform.Position = new Vector3(6, -0.1f, 6);
            floor.AddComponent<BoxCollider>().Size = new Vector3(12, 0.2f, 12);
            // A ramp rising 1 m over x 0.5..5 to a landing at x 5..7: a rotated box, climbed as a slope.
            float slope = MathF.Atan2(1f, 4.5f);
            var ramp = scene.CreateObject("Ramp");
            // Places the ramp's top face, not its middle, on the line from (0.5, 0) to (5, 1). The
            // midpoint of that line is (2.75, 0.5), and the box centre lies half the thickness,
            // 0.1 m, below it along the slope's normal. Without this shift the upper end would not
            // meet the landing's top at y = 1.
            ramp.Transform.Position = new Vector3(2.75f + MathF.Sin(slope) * 0.1f, 0.5f - MathF.Cos(slope) * 0.1f, 10);
            ramp.Transform.EulerAngles = new Vector3(0, 0, slope * 180f / MathF.PI);
            // The slope itself is about 4.61 m long, so 4.7 m lets the ramp run slightly into the
            // floor and the landing and leaves no crack.
            ramp.AddComponent<BoxCollider>().Size = new Vector3(4.7f, 0.2f, 2);
            var landing = scene.CreateObject("Landing");
            landing.Transform.Position = new Vector3(6, 0.5f, 10);
            landing.AddComponent<BoxCollider>().Size = new Vector3(2, 1, 2);
            // The player stands in the middle of the room while the grid is baked.
            var player = scene.CreateObject("Player");
            player.Layer = 30;
            player.Transform.Position = new Vector3(6, 0, 6);
            // The kinematic body marks the player as something that moves. Its capsule stands at
            // (6, 0, 6), the very spot that must come out walkable.
            player.AddComponent<KinematicBody>();
            var capsule = player.AddComponent<CapsuleCollider>();
            capsule.Radius = 0.4f;
            capsule.Height = 1.8f;
            capsule.Center = new Vector3(0, 0.9f, 0);
            scene.World.Navigation.Bake(new Bounds(new Vector3(-1, -1, -1), new Vector3(13, 4, 13)));
        });
        world.Scenes.LoadSceneNow("Level");
        Assert.Equal(1, world.Navigation.GridCount);

        var grid = world.Navigation.DefaultGrid;
        Assert.True(grid.IsWalkable(new Vector3(6, 0, 6)), "the player's body is not a wall");
        Assert.True(grid.IsWalkable(new Vector3(3, 0, 3)));
        // Inside the baked area, which reaches x = 13, but past the floor's edge at 12: no floor
        // means not walkable.
        Assert.False(grid.IsWalkable(new Vector3(12.5f, 0, 6)));
        Assert.True(grid.SamplePosition(new Vector3(3, 0.5f, 10), 0.5f, out var onRamp));
        // At x = 3 the ramp has run 2.5 of its 4.5 m, so its height is about 0.56. One decimal is
        // enough here, as the grid samples the slope in columns.
        Assert.Equal(2.5f / 4.5f, onRamp.Y, 1);
        var path = new NavPath();
        grid.CalculatePath(new Vector3(2, 0, 3), new Vector3(6, 1, 10), path);
        Assert.Equal(NavPathStatus.Complete, path.Status);
        Assert.Equal(1f, path.End.Y, 2);

        // A second load of another scene drops the grid; an agent there bakes from its whole scene.
        world.Scenes.Register("Empty", scene =>
        {
            var floor = scene.CreateObject("Floor");
            floor.Transform.Position = new Vector3(50, -0.1f, 50);
            floor.AddComponent<BoxCollider>().Size = new Vector3(4, 0.2f, 4);
        });
        world.Scenes.LoadSceneNow("Empty");
        Assert.Equal(0, world.Navigation.GridCount);
        var agent = Agent(world, new Vector3(50, 0, 50));
        world.Step(Frame);
        // No grid was declared in this scene, so accepting the goal shows that one was made for
        // the agent.
        Assert.True(agent.SetDestination(new Vector3(51, 0, 49)));
        Assert.True(world.Navigation.DefaultGrid.IsWalkable(new Vector3(50, 0, 50)));
        // The first scene's floor lay here, so a leftover grid or collider would make this point
        // walkable.
        Assert.False(world.Navigation.DefaultGrid.IsWalkable(new Vector3(6, 0, 6)));
    }

    [Fact]
    public void An_agent_body_sets_off_the_triggers_it_walks_into()
    {
        var world = House("Door");
        // Spans x 7.5 to 8.5 and z 4 to 7, across the agent's line just behind the door. If the
        // trigger counted as an obstacle in the grid, the agent would walk round it and the count
        // would stay at 0.
        var zone = Box(world, "Zone", new Vector3(8, 1, 5.5f), new Vector3(1, 2, 3));
        zone.IsTrigger = true;
        var counter = zone.GameObject.AddComponent<TriggerCounter>();
        var agent = Agent(world, new Vector3(2, 0, 5.5f));
        world.Step(Frame);
        agent.SetDestination(new Vector3(10, 0, 5.5f));
        for (int i = 0; i < 60 * 6; i++) world.Step(Frame);
        Assert.Equal(1, counter.Enters);
    }
}
