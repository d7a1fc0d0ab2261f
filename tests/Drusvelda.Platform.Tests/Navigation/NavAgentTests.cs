/*
 * Drives a NavAgent through small baked rooms and checks where it ends up, how often it plans and
 * what it reports. Rig bakes the room, places the agent and makes one step; the test then sets a
 * destination and steps the world at a fixed frame time, through Run or a loop of its own, before
 * reading the agent's state. Chaser renews the destination on every update, so that path searches
 * and allocations can be measured under constant requests. Each case builds its own world, so no
 * grid, log or counter carries over.
 */
using System.Numerics;

namespace Drusvelda.Platform.Tests;

public class NavAgentTests
{
    private const float Frame = 1f / 60;

    /// <summary>Sets its agent's destination every frame, as a chasing figure does.</summary>
    private sealed class Chaser : Behaviour
    {
        /// <summary>
        /// Both fields must be set before the next world step, since OnUpdate dereferences them
        /// without a check.
        /// </summary>
        public NavAgent? Agent;
        public Transform? Target;
        protected override void OnUpdate() => Agent!.SetDestination(Target!.Position);
    }

    /// <summary>
    /// The start position is set before the agent component is added, and one step runs before the
    /// caller gets the agent, so tests begin with an agent that has been through a frame at its
    /// start.
    /// </summary>
    private static (World World, NavAgent Agent) Rig(BoxGeometry geometry, Vector3 start)
    {
        var world = World.InMemory();
        world.Navigation.Bake(geometry, NavTestRooms.Area);
        var o = world.CreateObject("Pursuer");
        o.Transform.Position = start;
        var agent = o.AddComponent<NavAgent>();
        world.Step(Frame);
        return (world, agent);
    }

    /// <summary>
    /// Rounds the frame count up, so at least the asked time is simulated. It counts steps, not
    /// scaled time: a world with time scale 0 is still stepped just as often.
    /// </summary>
    private static void Run(World world, float seconds)
    {
        for (int i = 0, n = (int)MathF.Ceiling(seconds / Frame); i < n; i++) world.Step(Frame);
    }

    /// <summary>
    /// Distance on the floor plane only. Height is ignored, so a test that cares about the storey
    /// has to check Y as well.
    /// </summary>
    private static float Flat(Vector3 a, Vector3 b) => Vector2.Distance(new(a.X, a.Z), new(b.X, b.Z));

    [Theory]
    [InlineData(0f)]
    [InlineData(1.5f)]
    public void An_agent_walks_around_a_wall_to_its_goal_and_stops_within_its_stopping_distance(float stopping)
    {
        var (world, agent) = Rig(NavTestRooms.WallWithWayRound(), new Vector3(2, 0, 2));
        agent.StoppingDistance = stopping;
        var goal = new Vector3(10, 0, 2);
        Assert.True(agent.SetDestination(goal));

        // The wall spans x 5.8 to 6.2 and ends at z = 9, with start and goal both at z = 2. A
        // correct walk must therefore exceed z = 9, and must not be seen near x = 6 below that.
        // Both are gathered on every frame, because the end position alone would not show a walk
        // through the wall.
        float maxZ = 0f;
        bool crossedWall = false;
        for (int i = 0; i < 60 * 15; i++)
        {
            world.Step(Frame);
            var p = agent.Transform.Position;
            maxZ = Math.Max(maxZ, p.Z);
            if (p.X is > 5.5f and < 6.5f && p.Z < 9f) crossedWall = true;
            // The small slack only absorbs float rounding in the length.
            Assert.True(agent.Velocity.Length() <= agent.Speed + 1e-3f);
        }

        var end = agent.Transform.Position;
        Assert.False(crossedWall);
        Assert.True(maxZ > 9f, "went round the wall's end");
        // A stopping distance of 1.5 accepts 1.15 to 1.51 m from the goal: the agent may overshoot
        // the stopping circle a little but may not halt outside it. For 0 the lower bound is
        // negative, so only the upper one counts.
        Assert.InRange(Flat(end, goal), stopping - 0.35f, stopping + 0.01f);
        Assert.True(agent.RemainingDistance <= stopping + 0.01f);
        Assert.Equal(Vector3.Zero, agent.Velocity);
        Assert.Equal(0f, end.Y, 3);
        Assert.Equal(0, world.HookExceptionCount);
        // Facing the way it last walked (south-east, down the far side of the wall).
        Assert.True(agent.Transform.Forward.Z < 0f);
    }

    [Fact]
    public void An_agent_walks_through_a_door_opening_and_up_a_stair()
    {
        // The door fills the whole opening from z 5 to 6. BoxGeometry skips passable boxes in both
        // of its queries, so the straight line at z = 5.5 is open; 8 m in 5 s leaves no time for a
        // long detour.
        var (world, agent) = Rig(NavTestRooms.WallWithDoor(doorPassable: true), new Vector3(2, 0, 5.5f));
        agent.SetDestination(new Vector3(10, 0, 5.5f));
        Run(world, 5f);
        Assert.True(Flat(agent.Transform.Position, new Vector3(10, 0, 5.5f)) < 0.01f);

        (world, agent) = Rig(NavTestRooms.TwoStoreys(), new Vector3(2, 0, 2));
        // The goal is on the upper floor, with ground floor directly beneath it. The flat distance
        // would also be met by standing below the goal, so the height of 3 is what proves the
        // stair was climbed.
        agent.SetDestination(new Vector3(2, 3, 10));
        Run(world, 10f);
        Assert.True(Flat(agent.Transform.Position, new Vector3(2, 0, 10)) < 0.01f);
        Assert.Equal(3f, agent.Transform.Position.Y, 3);
    }

    [Theory]
    [InlineData(9f, 0f, 9f)]     // inside a closed cell of walls
    [InlineData(30f, 0f, 30f)]   // far off the grid
    [InlineData(9f, -20f, 9f)]   // under the floor
    public void An_unreachable_goal_brings_the_agent_to_the_nearest_reachable_point(float x, float y, float z)
    {
        var (world, agent) = Rig(NavTestRooms.ClosedCell(), new Vector3(2, 0, 2));
        var goal = new Vector3(x, y, z);
        // An unreachable goal is still accepted: the call returns true, and only the path status
        // tells that the path stops short.
        Assert.True(agent.SetDestination(goal));
        Assert.Equal(NavPathStatus.Partial, agent.PathStatus);
        // Taken before the walk, so the end position is compared with what was planned at the
        // outset.
        var nearest = agent.Path.End;
        Run(world, 15f);

        var end = agent.Transform.Position;
        Assert.True(Flat(end, nearest) < 0.01f, $"ended at {end}, nearest reachable {nearest}");
        Assert.Equal(Vector3.Zero, agent.Velocity);
        Assert.Equal(0, world.HookExceptionCount);
        // No point the agent could have walked to lies nearer the goal (sampled every 0.4 m).
        var grid = world.Navigation.DefaultGrid;
        // One path object is reused for the whole scan, and its status is read right after each
        // calculation. Walkable points that cannot be reached from the start, such as any inside
        // the closed cell, do not come out as Complete and are left out of the comparison.
        var probe = new NavPath();
        for (float gx = 0.1f; gx < 12f; gx += 0.4f)
            for (float gz = 0.1f; gz < 12f; gz += 0.4f)
            {
                var p = new Vector3(gx, 0, gz);
                if (!grid.IsWalkable(p)) continue;
                grid.CalculatePath(new Vector3(2, 0, 2), p, probe);
                if (probe.Status == NavPathStatus.Complete)
                    Assert.True(Flat(p, goal) >= Flat(end, goal) - 0.01f, $"{p} is reachable and nearer the goal than {end}");
            }
    }

    [Fact]
    public void Following_a_slowly_moving_target_every_frame_plans_a_few_times_not_every_frame()
    {
        var (world, agent) = Rig(NavTestRooms.WallWithWayRound(), new Vector3(2, 0, 2));
        var target = world.CreateObject("Player").Transform;
        target.Position = new Vector3(10, 0, 1);
        var chaser = agent.GameObject.AddComponent<Chaser>();
        chaser.Agent = agent;
        chaser.Target = target;
        world.Step(Frame);

        // Read after a step with the chaser already in place, so searches made before that point
        // are not counted.
        long before = world.Navigation.PathSearches;
        int frames = 0;
        for (float t = 0f; t < 6f; t += Frame, frames++)
        {
            target.Position = new Vector3(10, 0, 1 + 0.8f * t); // walks north at 0.8 m/s
            world.Step(Frame);
        }
        long searches = world.Navigation.PathSearches - before;

        // Six seconds give about 360 frames, so at most 18 searches are allowed, one per 20
        // frames. The lower bound of 1 makes sure the agent did plan again while the target moved
        // 4.8 m.
        Assert.InRange(searches, 1, frames / 20);
        Assert.True(Flat(agent.Transform.Position, target.Position) < 0.3f, $"caught up: {agent.Transform.Position} vs {target.Position}");
    }

    [Theory]
    [InlineData(true)]  // stopped flag
    [InlineData(false)] // time scale 0
    public void An_agent_halts_while_stopped_or_frozen_keeps_its_path_and_walks_on_after(bool useStopFlag)
    {
        var (world, agent) = Rig(NavTestRooms.WallWithWayRound(), new Vector3(2, 0, 2));
        // On the agent's own side of the wall, about 4.5 m away: far enough that half a second of
        // walking cannot finish it.
        var goal = new Vector3(4, 0, 6);
        agent.SetDestination(goal);
        Run(world, 0.5f);
        var held = agent.Transform.Position;
        Assert.True(Flat(held, new Vector3(2, 0, 2)) > 0.3f, "it was under way");

        if (useStopFlag) agent.IsStopped = true; else world.Time.TimeScale = 0f;
        Run(world, 1f);
        // Exact equality is meant: not even a tiny drift is allowed during the second of halted
        // steps.
        Assert.Equal(held, agent.Transform.Position);
        Assert.True(agent.HasPath);
        if (useStopFlag) Assert.Equal(Vector3.Zero, agent.Velocity);

        if (useStopFlag) agent.IsStopped = false; else world.Time.TimeScale = 1f;
        // No new destination is given, so arriving proves that the kept path is taken up again.
        Run(world, 4f);
        Assert.True(Flat(agent.Transform.Position, goal) < 0.01f);
    }

    [Fact]
    public void A_moved_or_warped_agent_carries_on_from_where_it_was_put()
    {
        var (world, agent) = Rig(NavTestRooms.WallWithWayRound(), new Vector3(2, 0, 2));
        var goal = new Vector3(10, 0, 2);
        agent.SetDestination(goal);
        Run(world, 0.5f);

        // A script drags the figure to the far side of the wall: it walks straight on from there.
        agent.Transform.Position = new Vector3(9, 0.7f, 8);
        Run(world, 3f);
        Assert.True(Flat(agent.Transform.Position, goal) < 0.01f);
        Assert.Equal(0f, agent.Transform.Position.Y, 3);

        Assert.True(agent.Warp(new Vector3(6, 0, 3))); // into the wall: lands beside it
        Assert.False(agent.HasPath);
        Assert.True(world.Navigation.DefaultGrid.IsWalkable(agent.Transform.Position));
        // The wall's faces are 0.2 m from its middle; the rest of the 0.6 m leaves room for the
        // clearance the grid keeps from walls.
        Assert.True(Flat(agent.Transform.Position, new Vector3(6, 0, 3)) < 0.6f);
        Assert.False(agent.Warp(new Vector3(40, 0, 40)));
    }

    [Fact]
    public void An_agent_far_from_any_walkable_floor_stays_put_and_says_so_once()
    {
        var (world, agent) = Rig(NavTestRooms.WallWithWayRound(), new Vector3(40, 10, 40));
        Assert.False(agent.SetDestination(new Vector3(2, 0, 2)));
        // A second, different destination is refused as well, yet the log below may hold only one
        // warning naming the agent.
        Assert.False(agent.SetDestination(new Vector3(3, 0, 2)));
        Run(world, 1f);
        Assert.Equal(new Vector3(40, 10, 40), agent.Transform.Position);
        Assert.False(agent.IsOnGrid);
        Assert.Single(((MemoryLog)world.Log).Warnings, w => w.Contains("Pursuer", StringComparison.Ordinal));
        Assert.Equal(0, world.HookExceptionCount);
    }

    [Fact]
    public void Chasing_every_frame_allocates_nothing_in_steady_state()
    {
        var (world, agent) = Rig(NavTestRooms.TwoStoreys(), new Vector3(2, 0, 2));
        var target = world.CreateObject("Player").Transform;
        var chaser = agent.GameObject.AddComponent<Chaser>();
        chaser.Agent = agent;
        chaser.Target = target;
        // At 1 m/s the agent covers about a metre before the target jumps to the next point, so it
        // stays under way instead of standing at a goal.
        agent.Speed = 1f;

        var points = new[] { new Vector3(2, 3, 10), new Vector3(11, 0, 11), new Vector3(3, 0, 11), new Vector3(11, 0, 1) };
        // A warm-up that visits the four points once, 60 frames each, so that buffers which grow
        // on first use have grown before measuring starts.
        for (int i = 0; i < 240; i++) { target.Position = points[i / 60 % 4]; world.Step(Frame); }

        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 600; i++)
        {
            // Within each 60-frame stretch the target also drifts up to 0.59 m along X, so the
            // measured frames hold both jumps and small moves.
            target.Position = points[i / 60 % 4] + new Vector3(0.01f * (i % 60), 0, 0);
            world.Step(Frame);
        }
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        // Guards against an empty success: zero allocations would mean little if no paths had been
        // searched. The count includes the warm-up.
        Assert.True(world.Navigation.PathSearches > 10);
    }
}
