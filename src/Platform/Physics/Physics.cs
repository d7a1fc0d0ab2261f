namespace Drusvelda.Platform;

/// <summary>The physics world: colliders, ray casts, triggers and the character sweep.</summary>
public sealed class Physics : WorldSystem
{
    internal Physics(World world) => World = world;

    public World World { get; }
}
