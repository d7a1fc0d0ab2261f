/*
 * Changes a level built from box colliders, rebakes its grid and compares the result with a grid
 * baked from nothing. Level builds the world and has its first grid in place; a test then alters
 * objects and calls Rebake, WholeBake makes the reference from the same live world, and
 * AssertSameGrid compares the two. The number of sampled columns shows how much work the rebake
 * did. The last test chains two rebakes and sends an agent across the changed floor.
 */
using System.Numerics;

namespace Drusvelda.Platform.Tests;

/// <summary>Rebaking after the level changed: only the columns near the change are looked up, and the grid is the one a whole bake gives.</summary>
public class NavRebakeTests
{
    private const float Frame = 1f / 60;
    private static readonly Bounds Area = new(new Vector3(-1, -1, -1), new Vector3(41, 5, 13));

    /// <summary>
    /// Position and yaw are local: under a parent they follow it, so moving the room moves its
    /// walls. The position is the middle of the box, hence a 3 m wall sits at y = 1.5.
    /// </summary>
    private static GameObject Box(World world, string name, Vector3 at, Vector3 size, GameObject? parent = null, float yaw = 0f)
    {
        var o = world.CreateObject(name);
        if (parent is not null) o.Transform.SetParent(parent.Transform, worldPositionStays: false);
        o.Transform.LocalPosition = at;
        o.Transform.LocalEulerAngles = new Vector3(0, yaw, 0);
        o.AddComponent<BoxCollider>().Size = size;
        return o;
    }

    /// <summary>
    /// A 40 x 12 m floor; a room of four walls with a doorway, a crate in it and a stair up to a landing; a loose wall
    /// and a shelf further on.
    /// </summary>
    private static (World World, GameObject Room, GameObject Wall, GameObject Shelf) Level()
    {
        var world = World.InMemory();
        Box(world, "Floor", new Vector3(20, -0.1f, 6), new Vector3(40, 0.2f, 12));
        var room = world.CreateObject("Room");
        room.Transform.Position = new Vector3(6, 0, 6);
        Box(world, "West", new Vector3(-3, 1.5f, 0), new Vector3(0.2f, 3, 6), room);
        Box(world, "East", new Vector3(3, 1.5f, 0), new Vector3(0.2f, 3, 6), room);
        Box(world, "North", new Vector3(0, 1.5f, 3), new Vector3(6, 3, 0.2f), room);
        // The two south pieces cover local x -3 to -1 and 1 to 3, which leaves a doorway 2 m wide
        // between them.
        Box(world, "SouthLeft", new Vector3(-2, 1.5f, -3), new Vector3(2, 3, 0.2f), room);
        Box(world, "SouthRight", new Vector3(2, 1.5f, -3), new Vector3(2, 3, 0.2f), room);
        Box(world, "Crate", new Vector3(1, 0.4f, 1), new Vector3(0.8f, 0.8f, 0.8f), room, yaw: 30f);
        // Each step is a solid block from the floor up: step i has its middle at 0.125 * (i + 1)
        // and a height of 0.25 * (i + 1). The last top is at 1.5, level with the landing, which
        // begins at local z 0.4 and so overlaps that step.
        for (int i = 0; i < 6; i++)
            Box(world, "Step", new Vector3(-2, 0.125f + 0.125f * i, -1.5f + 0.4f * i), new Vector3(1, 0.25f * (i + 1), 0.4f), room);
        Box(world, "Landing", new Vector3(-2, 1.4f, 1.6f), new Vector3(1.6f, 0.2f, 2.4f), room);
        // Covers z 0 to 8 of the 12 m floor, so the only way past it is the gap from z 8 to 12.
        var wall = Box(world, "Loose Wall", new Vector3(20, 1.5f, 4), new Vector3(0.2f, 3, 8));
        var shelf = Box(world, "Shelf", new Vector3(30, 1, 10), new Vector3(2, 2, 0.5f));
        world.Navigation.Bake(Area);
        // Reading the grid makes sure it exists for the level as built, before a test changes
        // anything; Rebake needs that earlier state to measure a change against.
        _ = world.Navigation.DefaultGrid;
        world.Step(Frame);
        return (world, room, wall, shelf);
    }

    /// <summary>
    /// Goes straight to NavGrid.Bake with the options of the world's grid, so the reference differs
    /// in no setting and the world keeps its own grid.
    /// </summary>
    private static NavGrid WholeBake(World world)
    {
        var options = world.Navigation.DefaultGrid.Options;
        return NavGrid.Bake(new PhysicsNavBakeSource(world, options), Area, options);
    }

    /// <summary>
    /// The contents are compared in order, so nodes, links and regions must be numbered alike, not
    /// just describe the same floor. SampledColumns is left out because it is meant to differ.
    /// </summary>
    private static void AssertSameGrid(NavGrid expected, NavGrid actual)
    {
        Assert.Equal(expected.ColumnStart, actual.ColumnStart);
        Assert.Equal(expected.Heights, actual.Heights);
        Assert.Equal(expected.NodeColumn, actual.NodeColumn);
        Assert.Equal(expected.Links, actual.Links);
        Assert.Equal(expected.Region, actual.Region);
        Assert.Equal(expected.RegionCount, actual.RegionCount);
    }

    /// <summary>
    /// Each name must match a case in the switch of the test below, except "nothing", which falls
    /// through it and leaves the level alone. A misspelt name would also change nothing, and then
    /// fail on the lower bound of sampled columns.
    /// </summary>
    public static TheoryData<string> Changes => new() { "room moved and turned", "wall switched off", "crate added", "wall made a door", "shelf made a trigger", "room switched off", "nothing" };

    [Theory]
    [MemberData(nameof(Changes))]
    public void A_rebake_gives_the_grid_of_a_whole_bake_and_looks_up_only_the_columns_near_the_change(string change)
    {
        var (world, room, wall, shelf) = Level();
        var before = world.Navigation.DefaultGrid;
        int columns = before.Width * before.Depth;
        // The first bake has nothing to reuse, so it samples each column once.
        Assert.Equal(columns, before.SampledColumns);

        switch (change)
        {
            case "room moved and turned":
                // Old and new place both change: the room's walls leave x 3 to 9 and arrive at x 9
                // to 15.
                room.Transform.Position = new Vector3(12, 0, 6);
                room.Transform.EulerAngles = new Vector3(0, 90, 0);
                break;
            case "wall switched off": wall.SetActive(false); break;
            case "crate added": Box(world, "New Crate", new Vector3(25, 0.5f, 3), new Vector3(1, 1, 1)); break;
            case "wall made a door": wall.Tag = NavBakeOptions.DefaultPassableTag; break;
            case "shelf made a trigger": shelf.GetComponent<BoxCollider>()!.IsTrigger = true; break;
            case "room switched off": room.SetActive(false); break;
        }
        // No step runs between the change and this call, so the rebake has to notice moved,
        // switched, added and retagged colliders by itself.
        world.Navigation.Rebake();
        var after = world.Navigation.DefaultGrid;

        AssertSameGrid(WholeBake(world), after);
        if (change == "nothing") Assert.Equal(0, after.SampledColumns);
        else Assert.InRange(after.SampledColumns, 1, columns / 2);
    }

    [Fact]
    public void Rebakes_one_after_another_keep_matching_a_whole_bake_and_an_agent_takes_the_new_way()
    {
        var (world, room, wall, _) = Level();
        var agent = world.CreateObject("Pursuer");
        agent.Transform.Position = new Vector3(16, 0, 2);
        var nav = agent.AddComponent<NavAgent>();
        world.Step(Frame);

        // Wall the way round the loose wall's south end: the far side is cut off.
        var plug = Box(world, "Plug", new Vector3(20, 1.5f, 10), new Vector3(0.2f, 3, 4));
        // The plug covers z 8 to 12 and meets the loose wall, so together they cut the floor in
        // two at x = 20.
        world.Navigation.Rebake();
        AssertSameGrid(WholeBake(world), world.Navigation.DefaultGrid);
        nav.SetDestination(new Vector3(24, 0, 2));
        Assert.Equal(NavPathStatus.Partial, nav.PathStatus);

        // Take the loose wall away and move the room: the way is open again.
        wall.SetActive(false);
        room.Transform.Position = new Vector3(30, 0, 6);
        // Works on the result of the previous rebake, not on a fresh bake, so an error left by the
        // first one would show in the comparison.
        world.Navigation.Rebake();
        AssertSameGrid(WholeBake(world), world.Navigation.DefaultGrid);
        // The world has not been stepped since the partial path, so the agent is still at x = 16
        // and the same goal must be planned anew on the new grid.
        nav.SetDestination(new Vector3(24, 0, 2));
        Assert.Equal(NavPathStatus.Complete, nav.PathStatus);
        for (int i = 0; i < 60 * 8; i++) world.Step(Frame);
        Assert.True(Vector3.Distance(agent.Transform.Position, new Vector3(24, 0, 2)) < 0.1f, $"ended at {agent.Transform.Position}");
        // The plug is still standing, so the way opened because the loose wall went.
        Assert.True(plug.ActiveSelf);
        Assert.Equal(0, world.HookExceptionCount);
    }
}
