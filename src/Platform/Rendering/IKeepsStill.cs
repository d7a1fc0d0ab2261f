namespace Drusvelda.Platform;

/// <summary>
/// A behaviour that never moves, swaps or re-dresses what stands under its object, so the surfaces there may keep
/// light baked for where they stand (<see cref="OcclusionBake"/>). Behaviours that do nothing of the kind but are not
/// marked so make the bake leave their object and everything under it alone.
/// </summary>
public interface IKeepsStill
{
}
