/*
 * Bakes grids straight from box geometry, without a world or physics, and checks walkability,
 * paths, sampling and the column budget. Most tests go through the Bake helper, which fixes the
 * area and leaves the options at their defaults. Paths are written into a NavPath owned by the
 * caller, which can be used again for the next search. AssertWalkable then confirms that a path's
 * legs stay on the grid.
 */
using System.Numerics;

namespace Drusvelda.Platform.Tests;

public class NavGridTests
{
    private static NavGrid Bake(BoxGeometry g) => NavGrid.Bake(g, NavTestRooms.Area);

    /// <summary>
    /// Tests each pair of neighbouring corners for line of sight. A path with fewer than two
    /// corners has no legs and passes, so callers check the status or the end separately.
    /// </summary>
    private static void AssertWalkable(NavGrid grid, NavPath path)
    {
        for (int i = 1; i < path.CornerCount; i++)
            Assert.True(grid.HasLineOfSight(path[i - 1], path[i]), $"leg {i - 1}: {path[i - 1]} -> {path[i]} leaves the grid");
    }

    [Fact]
    public void Walls_are_kept_an_agent_radius_away_and_floors_are_walkable()
    {
        var grid = Bake(NavTestRooms.WallWithWayRound());
        Assert.True(grid.IsWalkable(new Vector3(3f, 0f, 3f)));
        Assert.False(grid.IsWalkable(new Vector3(6f, 0f, 3f)));   // inside the wall
        // The wall's face is at x = 5.8, so this point is 0.15 m away and the one below 0.45 m:
        // the agent's radius has to fall between the two.
        Assert.False(grid.IsWalkable(new Vector3(5.65f, 0f, 3f))); // closer than the radius
        Assert.True(grid.IsWalkable(new Vector3(5.35f, 0f, 3f)));
        Assert.False(grid.IsWalkable(new Vector3(3f, 0f, -0.5f))); // off the floor
        // The floor west and east of the wall is one region because the wall stops at z = 9 and
        // leaves the north end open.
        Assert.Equal(1, grid.RegionCount); // the wall top is too narrow for the agent to stand on
    }

    [Fact]
    public void A_path_around_a_wall_goes_by_its_end_and_is_pulled_tight()
    {
        var grid = Bake(NavTestRooms.WallWithWayRound());
        var path = new NavPath();
        Assert.True(grid.CalculatePath(new Vector3(2, 0, 2), new Vector3(10, 0, 2), path));

        Assert.Equal(NavPathStatus.Complete, path.Status);
        Assert.Equal(new Vector3(10, 0, 2), path.End);
        AssertWalkable(grid, path);
        Assert.Contains(path.Corners.ToArray(), c => c.Z > 9f);
        // Start, two corners at the wall's end, goal: the string pulling leaves no cell-by-cell zigzag.
        Assert.InRange(path.CornerCount, 3, 5);
        // Two straight legs past the wall's end, about 8.32 m each, give 16.65 m. The path may be
        // up to 1 m longer, which allows for cell rounding but not for a detour.
        float straightAround = Vector3.Distance(new(2, 0, 2), new(6, 0, 9.3f)) + Vector3.Distance(new(6, 0, 9.3f), new(10, 0, 2));
        Assert.InRange(path.Length, straightAround, straightAround + 1f);
    }

    [Theory]
    [InlineData(true, NavPathStatus.Complete)]
    [InlineData(false, NavPathStatus.Partial)]
    public void A_door_in_a_wall_opening_is_passable_only_when_marked_so(bool passable, NavPathStatus expected)
    {
        var grid = Bake(NavTestRooms.WallWithDoor(passable));
        var path = new NavPath();
        grid.CalculatePath(new Vector3(2, 0, 5.5f), new Vector3(10, 0, 5.5f), path);
        Assert.Equal(expected, path.Status);
        AssertWalkable(grid, path);
        if (!passable) Assert.True(path.End.X < 6f, $"a partial path ends on the near side, not at {path.End}");
    }

    /// <summary>
    /// Both cases share x and z, so only the height of the goal decides which layer the path must
    /// end on.
    /// </summary>
    [Theory]
    [InlineData(2f, 3f, 10f, 3f)] // upstairs
    [InlineData(2f, 0f, 10f, 0f)] // under the upper floor
    public void Floors_at_different_heights_are_separate_layers_joined_by_the_stair(float x, float y, float z, float floor)
    {
        var grid = Bake(NavTestRooms.TwoStoreys());
        var path = new NavPath();
        grid.CalculatePath(new Vector3(2, 0, 2), new Vector3(x, y, z), path);

        Assert.Equal(NavPathStatus.Complete, path.Status);
        Assert.Equal(floor, path.End.Y, 3);
        AssertWalkable(grid, path);
        bool climbs = path.Corners.ToArray().Any(c => c.Y > 1f);
        Assert.Equal(floor > 1f, climbs);
        // The straight line to the upper goal is only about 8.5 m, so more than 14 m shows that
        // the path goes out to the stair at x 8 to 10 and back.
        if (floor > 1f) Assert.True(path.Length > 14f, $"the route upstairs runs by the stair, {path.Length} m");
    }

    [Fact]
    public void Points_off_the_grid_sample_to_the_nearest_walkable_point()
    {
        var grid = Bake(NavTestRooms.ClosedCell());
        // The floor ends at x = 12, 8 m from this point: a reach of 10 m finds the edge and one of
        // 5 m finds nothing.
        Assert.True(grid.SamplePosition(new Vector3(20, 0, 3), 10f, out var p));
        Assert.InRange(p.X, 11.5f, 12f);
        Assert.Equal(3f, p.Z, 2);
        Assert.False(grid.SamplePosition(new Vector3(20, 0, 3), 5f, out _));
        // A NaN coordinate has to give a plain false, not an exception or a made-up point.
        Assert.False(grid.SamplePosition(new Vector3(float.NaN, 0, 3), 5f, out _));
    }

    [Fact]
    public void Bounds_too_large_for_the_column_budget_bake_with_coarser_cells_and_say_so()
    {
        var log = new MemoryLog();
        var grid = NavGrid.Bake(NavTestRooms.WallWithWayRound(), NavTestRooms.Area, new NavBakeOptions { MaxColumns = 1000 }, log);
        Assert.True(grid.Width * grid.Depth <= 1000);
        // The area is 14 x 14 m. Spread over 1000 columns, that is 0.196 square metres each, or
        // cells about 0.44 m wide.
        Assert.True(grid.CellSize > 0.4f);
        Assert.Contains(log.Warnings, l => l.Contains("cells instead", StringComparison.Ordinal));
    }

    [Fact]
    public void A_search_allocates_nothing_once_warm()
    {
        var grid = Bake(NavTestRooms.TwoStoreys());
        var path = new NavPath();
        var from = new Vector3(2, 0, 2);
        // The last goal is off the floor, so searches that end in a partial path are measured too;
        // the final status check depends on this order.
        var goals = new[] { new Vector3(2, 3, 10), new Vector3(11, 0, 11), new Vector3(10, 0, 0.5f), new Vector3(20, 0, 20) };
        // The first round lets the search and the path grow their buffers to what the four goals
        // need.
        foreach (var g in goals) grid.CalculatePath(from, g, path);

        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 50; i++)
            foreach (var g in goals) grid.CalculatePath(from, g, path);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.Equal(NavPathStatus.Partial, path.Status);
    }
}
