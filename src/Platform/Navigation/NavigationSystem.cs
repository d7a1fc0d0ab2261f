using System.Numerics;

namespace Drusvelda.Platform;

/// <summary>
/// Navigation grids baked from the scene and the agents walking them. A scene builder declares its
/// grids with <see cref="Bake(Bounds, NavBakeOptions?)"/> or <see cref="BakeFromScene"/>; they are baked
/// once the scene has woken (its colliders are in the physics by then) and kept until the next scene
/// load or <see cref="Rebake"/>. An agent that finds no grid bakes one from the whole scene for its size.
/// </summary>
public sealed class NavigationSystem : WorldSystem
{
    private readonly List<NavBakeRequest> _requests = new();
    private int _generation;
    private long _retiredSearches;

    internal NavigationSystem(World world)
    {
        World = world;
        world.Scenes.SceneLoaded += OnSceneLoaded;
    }

    public World World { get; }

    /// <summary>Changes whenever a grid is baked, rebaked or dropped; agents compare it to find their grid again.</summary>
    public int Version { get; private set; }

    /// <summary>Path searches run since the world started (all grids).</summary>
    public long PathSearches
    {
        get
        {
            long sum = _retiredSearches;
            foreach (var r in _requests)
                if (r.Grid?.HasPathfinder == true) sum += r.Grid.Pathfinder.Searches;
            return sum;
        }
    }

    /// <summary>Grids baked so far (pending ones are not baked by reading this).</summary>
    public int GridCount
    {
        get
        {
            int n = 0;
            foreach (var r in _requests) if (r.Grid is not null) n++;
            return n;
        }
    }

    /// <summary>Declares a grid over the box, from the scene's colliders; baked when the scene wakes or on first use.</summary>
    public void Bake(Bounds bounds, NavBakeOptions? options = null) => Declare(null, bounds, options);

    /// <summary>Declares a grid over all of the scene's colliders.</summary>
    public void BakeFromScene(NavBakeOptions? options = null) => Declare(null, null, options);

    /// <summary>Bakes a grid now from the given geometry (tools, tests) and keeps it like a declared one.</summary>
    public NavGrid Bake(INavBakeSource source, Bounds bounds, NavBakeOptions? options = null)
    {
        ArgumentNullException.ThrowIfNull(source);
        var request = Declare(source, bounds, options);
        Build(request);
        return request.Grid!;
    }

    /// <summary>
    /// Bakes every grid again now: call after moving or swapping rooms that agents walk. A grid baked from the scene
    /// looks up again only the columns near colliders that moved, came or went since its last bake.
    /// </summary>
    public void Rebake()
    {
        foreach (var r in _requests)
        {
            var previous = r.Grid;
            Retire(r);
            Build(r, previous);
        }
        Version++;
    }

    /// <summary>Forgets every grid; agents bake from the scene on their next request.</summary>
    public void Clear()
    {
        foreach (var r in _requests) Retire(r);
        _requests.Clear();
        Version++;
    }

    /// <summary>
    /// The grid for an agent of this size: the declared grid nearest in radius (baked now if still pending),
    /// or a new one baked from the whole scene when none is declared.
    /// </summary>
    public NavGrid GetGrid(float agentRadius, float agentHeight)
    {
        NavBakeRequest? best = null;
        float bestScore = float.MaxValue;
        foreach (var r in _requests)
        {
            float score = MathF.Abs(r.Options.AgentRadius - agentRadius) * 10f + MathF.Abs(r.Options.AgentHeight - agentHeight);
            if (score < bestScore) { bestScore = score; best = r; }
        }
        best ??= Declare(null, null, new NavBakeOptions { AgentRadius = agentRadius, AgentHeight = agentHeight });
        if (best.Grid is null)
        {
            Build(best);
            Version++;
        }
        return best.Grid!;
    }

    /// <summary>The first declared grid, or one baked from the scene for the default agent.</summary>
    public NavGrid DefaultGrid
    {
        get
        {
            if (_requests.Count == 0) { var d = new NavBakeOptions(); return GetGrid(d.AgentRadius, d.AgentHeight); }
            var r = _requests[0];
            return r.Grid ?? GetGrid(r.Options.AgentRadius, r.Options.AgentHeight);
        }
    }

    public bool SamplePosition(Vector3 point, float maxDistance, out Vector3 position) =>
        DefaultGrid.SamplePosition(point, maxDistance, out position);

    public bool CalculatePath(Vector3 from, Vector3 to, NavPath path) => DefaultGrid.CalculatePath(from, to, path);

    private NavBakeRequest Declare(INavBakeSource? source, Bounds? bounds, NavBakeOptions? options)
    {
        var o = (options ?? new NavBakeOptions()).Validated();
        // A second declaration for the same agent size replaces the first.
        for (int i = _requests.Count - 1; i >= 0; i--)
        {
            var r = _requests[i];
            if (r.Options.AgentRadius == o.AgentRadius && r.Options.AgentHeight == o.AgentHeight)
            {
                Retire(r);
                _requests.RemoveAt(i);
            }
        }
        var request = new NavBakeRequest(source, bounds, o, _generation);
        _requests.Add(request);
        Version++;
        return request;
    }

    private void Build(NavBakeRequest r, NavGrid? previous = null)
    {
        var physics = r.Source is null ? new PhysicsNavBakeSource(World, r.Options) : null;
        var source = r.Source ?? physics!;
        Bounds bounds;
        if (r.Bounds is { } b) bounds = b;
        else if (!source.TryGetBounds(out bounds))
        {
            World.Log.Warning("Navigation: the scene has no colliders to bake a grid from.");
            bounds = new Bounds(Vector3.Zero, Vector3.Zero);
        }
        try
        {
            // The same box as last time: only the columns around what moved, came or went are baked again.
            if (physics is not null && previous is { Snapshot: { } before, Candidates: not null } && r.BakedBounds == bounds)
            {
                var changed = new List<Bounds>();
                before.Differences(physics.Snapshot, changed);
                r.Grid = NavGridBaker.Rebake(previous, physics, changed, World.Log);
            }
            else r.Grid = NavGrid.Bake(source, bounds, r.Options, World.Log);
            r.Grid.Snapshot = physics?.Snapshot;
            r.BakedBounds = bounds;
        }
        catch (Exception e) when (r.Source is null)
        {
            // A faulty collider must not leave agents without any grid: an empty one makes them stand still.
            World.Log.Exception(e, "Navigation bake");
            r.Grid = NavGrid.Bake(EmptyNavBakeSource.Instance, new Bounds(Vector3.Zero, Vector3.Zero), r.Options);
            r.BakedBounds = null;
        }
    }

    private void Retire(NavBakeRequest r)
    {
        if (r.Grid?.HasPathfinder == true) _retiredSearches += r.Grid.Pathfinder.Searches;
        r.Grid = null;
    }

    private void OnSceneLoaded(Scene scene)
    {
        // Declarations made since the last load belong to this scene (its builder made them); older ones
        // went with their scene. The new scene's colliders are in the physics now, so bake at once.
        for (int i = _requests.Count - 1; i >= 0; i--)
        {
            var r = _requests[i];
            Retire(r);
            if (r.Generation < _generation) _requests.RemoveAt(i);
        }
        _generation++;
        foreach (var r in _requests) Build(r);
        Version++;
    }
}
