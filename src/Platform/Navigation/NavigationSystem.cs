namespace Drusvelda.Platform;

/// <summary>Navigation grids baked from the scene and the agents walking them.</summary>
public sealed class NavigationSystem : WorldSystem
{
    internal NavigationSystem(World world) => World = world;

    public World World { get; }
}
