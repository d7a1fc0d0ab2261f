/*
 * Checks how SmokePos drifts through its waypoints and when its arrival triggers the closing. The
 * first test drives a bare world at several frame rates; the others go through FinaleRig, which
 * supplies the smoke, the pursuer and the end screen. Together they pin one rule: a waypoint
 * counts as passed only in a frame whose own move brings the smoke from beyond 0.5 to within it.
 * The smoke must therefore be activated and stepped before any index or position is read.
 */
namespace Drusvelda.Game.Tests.Scenario;

public class SmokePosTests
{
    /// <summary>
    /// Each step covers 0.5 * dt of the remaining distance, so after one second (1 - 0.5 / fps)^fps
    /// is left: about 0.604 at 30 fps and 0.606 at 144, both near e^-0.5. From 10 away that leaves
    /// 6.04 to 6.06, still far outside reach, so the index stays 0.
    /// </summary>
    [Theory]
    [InlineData(30)]
    [InlineData(60)]
    [InlineData(144)]
    public void The_smoke_closes_about_39_percent_of_the_way_each_second_at_any_frame_rate(int fps)
    {
        var world = World.InMemory();
        var point = world.CreateObject("Waypoint");
        point.Transform.Position = new Vector3(10f, 0f, 0f);
        var smoke = world.CreateObject("Smoke").AddComponent<SmokePos>();
        smoke.pos.Add(point.Transform);
        float dt = 1f / fps;

        world.Step(dt);
        // The first frame closes exactly half a frame-time's fraction.
        FinaleRig.Near(10f * 0.5f * dt, smoke.Transform.Position.X, 1e-4f);
        // Starts at 1 because the step above was already the first of the second's fps frames.
        for (int i = 1; i < fps; i++) world.Step(dt);

        float left = 10f - smoke.Transform.Position.X;
        Assert.InRange(left, 6.0f, 6.1f);
        Assert.Equal(0, smoke.Waypoint);
        FinaleRig.Near(0f, smoke.Transform.Position.Y, 0f);
    }

    [Fact]
    public void The_smoke_passes_each_waypoint_once_within_half_a_metre_and_the_closing_starts_after_the_last()
    {
        var rig = new FinaleRig(waypoints: [new Vector3(6f, 1.5f, 3f), new Vector3(2f, 1.5f, 3f), new Vector3(2f, 2.5f, 0.5f)]);
        var passedAt = new List<float>();
        int seen = 0;
        bool herBefore = false;
        rig.EachFrame = () =>
        {
            // Compared every frame, so a jump over two waypoints in one frame fails here; the
            // distance is taken to the old index before seen moves on.
            if (rig.SmokePos.Waypoint != seen)
            {
                Assert.Equal(seen + 1, rig.SmokePos.Waypoint);
                passedAt.Add(Vector3.Distance(rig.Smoke.Transform.Position, rig.SmokePos.pos[seen]!.Position));
                seen = rig.SmokePos.Waypoint;
            }
            if (seen < 3 && rig.Drusvelda.ActiveSelf) herBefore = true;
        };
        rig.Smoke.SetActive(true);
        rig.Until(() => rig.SmokePos.Waypoint == 3, 60f);

        Assert.Equal(3, passedAt.Count);
        // Near the boundary a frame moves the smoke by only 0.25 * dt, so it can overshoot 0.5 by
        // no more than a sliver.
        Assert.All(passedAt, d => Assert.InRange(d, 0.49f, 0.5f));
        Assert.False(herBefore);
        Assert.True(rig.Drusvelda.ActiveSelf);

        // Done: the smoke stays where it is.
        var last = rig.Smoke.Transform.Position;
        rig.Seconds(2f);
        Assert.Equal(last, rig.Smoke.Transform.Position);
    }

    public static TheoryData<string, Vector3[], int> Stalls => new()
    {
        // The first waypoint within reach where the smoke starts (the boundary itself included).
        { "first at the start", [FinaleRig.SmokeStart + new Vector3(0f, 0f, -0.3f)], 0 },
        { "first exactly 0.5 away", [FinaleRig.SmokeStart + new Vector3(0f, 0f, -0.5f)], 0 },
        // The second within reach of where the smoke passes the first.
        { "second by the first", [new Vector3(6f, 1.5f, 3f), new Vector3(6f, 1.5f, 3.1f)], 1 },
        { "no waypoints", [], 0 },
    };

    [Theory]
    [MemberData(nameof(Stalls))]
    public void A_waypoint_already_within_reach_is_never_passed_and_the_closing_never_starts(string _, Vector3[] waypoints, int stuckAt)
    {
        var rig = new FinaleRig(waypoints: waypoints);
        rig.Smoke.SetActive(true);
        rig.Seconds(30f);
        var stuck = rig.Smoke.Transform.Position;
        // A second reading after five more seconds tells a true standstill from a slow drift.
        rig.Seconds(5f);

        Assert.Equal(stuckAt, rig.SmokePos.Waypoint);
        Assert.Equal(stuck, rig.Smoke.Transform.Position);
        Assert.False(rig.Drusvelda.ActiveSelf);
        Assert.False(rig.EndScreen.ActiveSelf);
    }

    [Fact]
    public void Just_beyond_half_a_metre_the_smoke_moves_and_passes_the_waypoint_in_that_frame()
    {
        // One frame covers about 0.25 * dt, more than the 0.0001 excess, so this single move
        // crosses the boundary; as the only waypoint is also the last, the closing starts at once.
        var rig = new FinaleRig(waypoints: [FinaleRig.SmokeStart + new Vector3(0f, 0f, -0.5001f)]);
        rig.Smoke.SetActive(true);
        rig.Frames(1);
        Assert.Equal(1, rig.SmokePos.Waypoint);
        Assert.NotEqual(FinaleRig.SmokeStart, rig.Smoke.Transform.Position);
        Assert.True(rig.Drusvelda.ActiveSelf);
    }

    [Fact]
    public void The_drifting_smoke_and_the_camera_held_on_it_allocate_nothing_per_frame()
    {
        var far = new Vector3[12];
        // Neighbours lie 16 apart in x, which keeps the smoke travelling throughout the measured
        // frames.
        for (int i = 0; i < far.Length; i++) far[i] = new Vector3(i % 2 == 0 ? -8f : 8f, 1.5f, 8f - i);
        var rig = new FinaleRig(waypoints: far);
        rig.TakeFinalKey();
        rig.Use();
        rig.Until(() => rig.End.CameraOnSmoke);
        rig.Seconds(11f); // the line has come and gone; pools reach their steady size
        rig.Frames(1);
        var start = rig.Smoke.Transform.Position;

        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 600; i++) rig.World.Step(FinaleRig.Frame);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        // Proves the smoke was really moving, so the zero below is not that of an idle scene.
        Assert.NotEqual(start, rig.Smoke.Transform.Position);
        Assert.Equal(0, allocated);
        Assert.Equal(0, rig.World.HookExceptionCount);
    }
}
