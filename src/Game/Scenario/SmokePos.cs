namespace Drusvelda.Game;

/// <summary>
/// Carries the finale's smoke along its waypoints. Each frame it closes half a frame-time's fraction of the way
/// to the current waypoint (about 39 % of the distance per second at any frame rate) and moves on to the next once
/// within <see cref="ReachDistance"/>; past the last one it starts the finale's closing sequence. A waypoint already
/// within reach at the start of a frame is never passed: the waypoints must lie further apart than that.
/// </summary>
public class SmokePos : Behaviour
{
    public const float ReachDistance = 0.5f;
    public const float Speed = 0.5f;

    public List<Transform?> pos = new();

    internal int a;

    public TheEnd? theEnd;

    /// <summary>The index of the waypoint the smoke is heading for; the count of waypoints once all are passed.</summary>
    public int Waypoint => a;

    protected override void OnStart() => a = 0;

    protected override void OnUpdate()
    {
        if (a >= pos.Count) return;
        var target = pos[a];
        if (target is null) return;
        var here = Transform.Position;
        var there = target.Position;
        if (Vector3.Distance(here, there) <= ReachDistance) return;

        float t = Math.Clamp(Time.DeltaTime * Speed, 0f, 1f);
        here += (there - here) * t;
        Transform.Position = here;

        if (Vector3.Distance(here, there) > ReachDistance) return;
        a++;
        if (a == pos.Count) theEnd?.StartDostig();
    }
}
