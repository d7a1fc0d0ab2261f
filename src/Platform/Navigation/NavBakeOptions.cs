namespace Drusvelda.Platform;

/// <summary>What a navigation grid is baked for: the agent's size, how high it steps, and which colliders count.</summary>
public sealed record NavBakeOptions
{
    /// <summary>Layers whose colliders are floors and walls: everything but "ignore raycast" (2) and the player (31).</summary>
    public const int DefaultLayerMask = ~((1 << 2) | (1 << 31));

    /// <summary>Colliders on objects with this tag never block (the animated doors the pursuer pushes open).</summary>
    public const string DefaultPassableTag = "Door";

    /// <summary>Edge of one grid cell in metres.</summary>
    public float CellSize { get; init; } = 0.2f;

    public float AgentRadius { get; init; } = 0.3f;

    public float AgentHeight { get; init; } = 1.8f;

    /// <summary>Largest rise between neighbouring cells that the agent walks up (stairs, thresholds).</summary>
    public float StepHeight { get; init; } = 0.3f;

    /// <summary>Steepest surface, in degrees from level, that counts as floor.</summary>
    public float MaxSlope { get; init; } = 45f;

    public int LayerMask { get; init; } = DefaultLayerMask;

    public string PassableTag { get; init; } = DefaultPassableTag;

    /// <summary>A bake over larger bounds coarsens its cells to stay within this many columns.</summary>
    public int MaxColumns { get; init; } = 4_000_000;

    internal NavBakeOptions Validated()
    {
        float cell = float.IsFinite(CellSize) && CellSize > 0.01f ? CellSize : 0.2f;
        float radius = float.IsFinite(AgentRadius) && AgentRadius > 0f ? AgentRadius : 0.3f;
        float height = float.IsFinite(AgentHeight) && AgentHeight > 0f ? AgentHeight : 1.8f;
        float step = float.IsFinite(StepHeight) && StepHeight >= 0f ? StepHeight : 0.3f;
        float slope = float.IsFinite(MaxSlope) ? Math.Clamp(MaxSlope, 0f, 89f) : 45f;
        int columns = MaxColumns > 0 ? MaxColumns : 4_000_000;
        string tag = PassableTag ?? DefaultPassableTag;
        if (cell == CellSize && radius == AgentRadius && height == AgentHeight && step == StepHeight && slope == MaxSlope
            && columns == MaxColumns && ReferenceEquals(tag, PassableTag)) return this;
        return this with
        {
            CellSize = cell, AgentRadius = radius, AgentHeight = height, StepHeight = step, MaxSlope = slope,
            MaxColumns = columns, PassableTag = tag,
        };
    }
}
