namespace Drusvelda.Platform;

/// <summary>One grid the world keeps: what it is baked from and over, and the grid once baked.</summary>
internal sealed class NavBakeRequest
{
    public NavBakeRequest(INavBakeSource? source, Bounds? bounds, NavBakeOptions options, int generation)
    {
        Source = source;
        Bounds = bounds;
        Options = options;
        Generation = generation;
    }

    /// <summary>Null: the scene's colliders, through the physics.</summary>
    public INavBakeSource? Source { get; }

    /// <summary>Null: the box around the scene's colliders at the time of the bake.</summary>
    public Bounds? Bounds { get; }

    public NavBakeOptions Options { get; }

    /// <summary>The scene load this request was made under; older requests go with their scene.</summary>
    public int Generation { get; }

    public NavGrid? Grid { get; set; }

    /// <summary>The box the grid was last baked over (a scene-wide grid's box follows its colliders).</summary>
    public Bounds? BakedBounds { get; set; }
}
