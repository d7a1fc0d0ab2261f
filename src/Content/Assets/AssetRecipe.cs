namespace Drusvelda.Content;

/// <summary>
/// How to make one asset from its seed. <see cref="Cost"/> is a rough relative price, so the parallel warm-up
/// starts the dear ones first and no core is left with a long sound at the end. <see cref="Unneeded"/>, when given,
/// tells the warm-up it may leave the asset unmade for now: it is an ingredient whose only user is ready without it.
/// </summary>
public sealed record AssetRecipe<T>(string Name, Func<int, T> Make, float Cost = 1f, Func<bool>? Unneeded = null) where T : class;
